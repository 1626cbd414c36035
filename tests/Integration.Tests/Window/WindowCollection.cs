namespace GameClient.Integration.Tests.Window;

/// <summary>Tests that open the real window in the test process: one window at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
