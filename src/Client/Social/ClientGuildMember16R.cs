namespace GameClient.Social;

/// <summary>One member of the own guild's roster, with the household the member belongs to.</summary>
public sealed class ClientGuildMember16R
{
    public ulong Id { get; set; }

    public string Name { get; set; } = "";

    /// <summary>Where the member is.</summary>
    public string Area { get; set; } = "";

    public string Title { get; set; } = "";

    public int Level { get; set; }

    /// <summary>Class number.</summary>
    public int Party { get; set; }

    /// <summary>Official rank 0..4 (<see cref="ClientSocialData16R.Rank"/>).</summary>
    public int Official { get; set; }

    public bool Online { get; set; }

    /// <summary>Total contribution.</summary>
    public uint Contribute { get; set; }

    /// <summary>Server time at which the member was last online.</summary>
    public uint LastOnline { get; set; }

    /// <summary>The day <see cref="TodayContribute"/> counts.</summary>
    public uint ContributeDay18H86 { get; set; }

    public int TodayContribute { get; set; }

    /// <summary>Name of the member's household; empty when none.</summary>
    public string Household { get; set; } = "";

    /// <summary>Index of the member's household; -1 when none.</summary>
    public int HouseholdIndex { get; set; } = -1;

    public ClientGuildMember16R Copy() => (ClientGuildMember16R)MemberwiseClone();
}
