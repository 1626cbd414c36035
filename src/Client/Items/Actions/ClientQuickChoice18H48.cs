namespace GameClient.Items.Actions;

/// <summary>One entry of a quick choice list: a potion, a companion, an act, an item act, a living skill or a teleport.</summary>
public sealed class ClientQuickChoice18H48
{
    /// <summary>What an entry stands for.</summary>
    public enum Kind
    {
        Potion = 0,
        Companion = 1,
        Act = 2,
        ItemAct = 3,
        Living = 4,
        Teleport = 5,
    }

    public Kind Type { get; set; }

    /// <summary>The act id, living skill id or item table id.</summary>
    public int Id { get; set; }

    /// <summary>The sub-group within the kind.</summary>
    public int Category { get; set; }

    /// <summary>Items available, merged stacks summed.</summary>
    public int Count { get; set; }

    public string Name { get; set; } = "";

    /// <summary>A copy of the first matching bag item; none for acts and living skills.</summary>
    public ClientItem16A? Item { get; set; }
}
