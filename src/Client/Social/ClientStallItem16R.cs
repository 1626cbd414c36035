using GameClient.Items;

namespace GameClient.Social;

/// <summary>One entry of a stall: the listed item (its count the listed quantity) and the price of the whole entry in copper.</summary>
public sealed class ClientStallItem16R
{
    /// <summary>Stall entry id; non-zero in a read stall.</summary>
    public uint Id { get; set; }

    public uint Price { get; set; }

    public ClientItem16A? Item { get; set; }

    public ClientStallItem16R Copy() => new() { Id = Id, Price = Price, Item = Item?.Copy() };
}
