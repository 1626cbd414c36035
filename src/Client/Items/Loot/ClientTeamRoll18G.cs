namespace GameClient.Items.Loot;

/// <summary>One team roll offered to the local player.</summary>
public sealed class ClientTeamRoll18G
{
    /// <summary>Per-connection serial of the roll (1, 2, 3, ...): the handle the HUD answers with.</summary>
    public int Token { get; set; }

    /// <summary>The drop rolled for.</summary>
    public ClientLootEntry18F Entry { get; set; } = new();

    /// <summary>Session time at which the roll ends.</summary>
    public double End { get; set; }

    /// <summary>Earliest session time of the next answer attempt.</summary>
    public double RetryAt { get; set; }

    /// <summary>An answer is being sent.</summary>
    public bool Busy { get; set; }

    /// <summary>An answer was written.</summary>
    public bool Answered { get; set; }

    public ClientTeamRoll18G Copy()
    {
        var copy = (ClientTeamRoll18G)MemberwiseClone();
        copy.Entry = Entry.Copy();
        return copy;
    }
}
