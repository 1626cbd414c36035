namespace GameClient.Integration.Tests.ContentBuilder;

/// <summary>
/// Tests that swap the process-wide table loaders of the weapon trails, glows and character
/// catalog. A scene started in another collection resets those loaders at start-up, so these run
/// with nothing else alongside.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessTablesCollection
{
    public const string Name = "Process tables";
}
