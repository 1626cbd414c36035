namespace GameClient.Integration.Tests.App;

/// <summary>
/// Tests that run the app in the test process. Its start-up resets the process-wide state of every
/// subsystem (the clean view's flag, the HUD's, the catalogs, the content boot), so a world test
/// running beside it would lose its own state half way: these run alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AppProcessCollection
{
    public const string Name = "App in the test process";
}
