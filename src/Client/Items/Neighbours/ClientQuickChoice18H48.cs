namespace GameClient.Items.Neighbours;

/// <summary>One entry of a quick choice list, until the quick choice lists bring their own record.</summary>
public sealed class ClientQuickChoice18H48
{
    public int Type { get; set; }

    public int Id { get; set; }

    public int Category { get; set; }

    /// <summary>A copy of the item the entry stands for.</summary>
    public ClientItem16A? Item { get; set; }

    public int Count { get; set; }

    public string Name { get; set; } = "";
}
