namespace GameClient.Items.Loot;

/// <summary>One drop of a corpse or chest.</summary>
public sealed class ClientLootEntry18F
{
    /// <summary>Drop id, unique within one drop list, never 0.</summary>
    public uint Id { get; set; }

    /// <summary>The corpse or chest that holds the drop (the reply's, not the entry's own source field).</summary>
    public uint Actor { get; set; }

    /// <summary>Money of a money drop, in copper.</summary>
    public uint Gold { get; set; }

    /// <summary>Never offered as a team roll and never assigned.</summary>
    public bool Multi { get; set; }

    /// <summary>Being rolled for: take-all skips it and it cannot be assigned.</summary>
    public bool Rolling { get; set; }

    /// <summary>1 money, 2 item.</summary>
    public int Type { get; set; }

    /// <summary>The server's reference of the roll, carried unchanged.</summary>
    public int RollRef { get; set; }

    /// <summary>Roll duration in seconds; negative: not offered as a team roll.</summary>
    public int RollDuration { get; set; }

    /// <summary>The server's start stamp of the roll, carried unchanged.</summary>
    public uint RollStarted { get; set; }

    /// <summary>The item of an item drop; none for money.</summary>
    public ClientItem16A? Item { get; set; }

    /// <summary>A member-wise copy with a deep copy of the item.</summary>
    public ClientLootEntry18F Copy()
    {
        var copy = (ClientLootEntry18F)MemberwiseClone();
        copy.Item = Item?.Copy();
        return copy;
    }
}
