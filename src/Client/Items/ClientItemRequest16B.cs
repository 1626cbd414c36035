using GameClient.Items.Actions;

namespace GameClient.Items;

/// <summary>What an item request asks of the bags.</summary>
public enum ClientItemAction16B
{
    Move = 0,
    Split = 1,
    Delete = 2,
    Use = 3,
    Merge = 4,
    TalentUpgrade16L = 5,
}

/// <summary>
/// One change the player asks of the bags: the item as the player saw it, where it goes and what
/// a use works on. Senders work on a <see cref="Copy"/>, so later edits by the caller never reach
/// the wire.
/// </summary>
public sealed class ClientItemRequest16B
{
    public ClientItemRequest16B()
    {
    }

    public ClientItemRequest16B(ClientItemAction16B action, ClientItem16A? item)
    {
        Action = action;
        Item = item;
    }

    public ClientItemAction16B Action { get; set; }

    /// <summary>The source item as the player saw it.</summary>
    public ClientItem16A? Item { get; set; }

    /// <summary>Move and merge: the item in the destination cell; use: the item the use works on.</summary>
    public ClientItem16A? Target { get; set; }

    public int Bag { get; set; } = -1;

    public int Row { get; set; } = -1;

    public int Column { get; set; } = -1;

    public int Count { get; set; }

    /// <summary>Use target: 0 none, 2 a ground point, any other value a creature.</summary>
    public int TargetKind { get; set; }

    public uint Creature { get; set; }

    public uint Pet18H19 { get; set; }

    public uint Skill18H19 { get; set; }

    public float X18H19 { get; set; }

    public float Y18H19 { get; set; }

    public float Z18H19 { get; set; }

    public bool Ground18H19 { get; set; }

    public int TalentId16L { get; set; }

    public int TalentRank16L { get; set; }

    public double TalentDeadline16L { get; set; }

    /// <summary>The player's choice for a special item (types 130 and 180).</summary>
    public ClientSpecialItemIntent18H30? Special18H30 { get; set; }

    public string? Name { get; set; }

    public int CustomTotal16I { get; set; } = -1;

    /// <summary>A field-by-field copy with deep copies of the item and the target item.</summary>
    public ClientItemRequest16B Copy()
    {
        var copy = (ClientItemRequest16B)MemberwiseClone();
        copy.Item = Item?.Copy();
        copy.Target = Target?.Copy();
        return copy;
    }
}
