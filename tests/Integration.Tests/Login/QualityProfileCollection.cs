namespace GameClient.Integration.Tests.Login;

/// <summary>
/// World tests whose checks hang on the process-wide quality profile. Every login front selects
/// the stored quality as it wakes, and login tests run in parallel, so these run alone; they
/// also stay clear of the fetch tests, as a world entry needs.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class QualityProfileCollection
{
    public const string Name = "Quality profile readers";
}
