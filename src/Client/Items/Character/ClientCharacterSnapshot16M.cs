namespace GameClient.Items.Character;

/// <summary>The character window's data, filled by the world mirror and handed out as a copy.</summary>
public sealed class ClientCharacterSnapshot16M
{
    /// <summary>The own actor as the HUD shows it (level, class group, …).</summary>
    public ClientHudActor15E? Self { get; set; }

    /// <summary>The server's attribute map: a derived stat's base at k, flat bonus at k + 4, percentage at k + 8.</summary>
    public Dictionary<int, int> Attributes { get; set; } = [];

    /// <summary>Reputation points by faction id.</summary>
    public Dictionary<int, uint> Reputation { get; set; } = [];

    /// <summary>The reputation list has arrived.</summary>
    public bool ReputationKnown { get; set; }

    /// <summary>Mortality and obduracy, or null until the server sent them.</summary>
    public ClientSpecialStats16N? Special16N { get; set; }

    /// <summary>The player's points; -1 while unknown.</summary>
    public long Points { get; set; } = -1;

    public int CodexRevision { get; set; }

    public ClientCodex16M Codex { get; set; } = new();
}
