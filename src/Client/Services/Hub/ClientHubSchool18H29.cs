namespace GameClient.Services.Hub;

/// <summary>One school: its master and apprentices.</summary>
public sealed class ClientHubSchool18H29
{
    /// <summary>The master's id.</summary>
    public ulong Teacher { get; init; }

    public string Name { get; init; } = "";

    public int Level { get; init; }

    /// <summary>The master's class.</summary>
    public int Party { get; init; }

    public int Achievement { get; init; }

    public int Points { get; init; }

    public ClientHubStudent18H29[] Students { get; init; } = [];
}
