namespace GameClient.Integration.Tests.Login;

/// <summary>
/// World tests that hold process-wide switches (world effects, device quality, the effect
/// content hooks) for their whole run: they run one at a time, after the parallel collections.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneWorldCollection
{
    public const string Name = "World tests run alone";
}
