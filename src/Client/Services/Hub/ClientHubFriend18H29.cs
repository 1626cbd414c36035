namespace GameClient.Services.Hub;

/// <summary>One entry of the friend, block or foe list.</summary>
public sealed class ClientHubFriend18H29
{
    public ulong Id { get; init; }

    public string Name { get; init; } = "";

    /// <summary>Where the entry is while online.</summary>
    public string Area { get; init; } = "";

    /// <summary>The list: 1 friends, 2 blocked, 3 foes.</summary>
    public int Connection { get; init; }

    public int Level { get; init; }

    /// <summary>The class.</summary>
    public int Party { get; init; }

    public int Wins { get; init; }

    public int Losses { get; init; }

    public bool Online { get; init; }
}
