namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The front end's world tests: they share the process-wide combat session, its registry and
/// epoch, so they run one at a time. They run in a test process of their own, beside the other
/// world traffic tests in theirs, which share the same state of another process.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WorldSessionCollection
{
    public const string Name = "World session";
}
