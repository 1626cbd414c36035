using GameClient.Items;

namespace GameClient.Services.Economy;

/// <summary>One entry of the auction storage: an item or money waiting to be collected.</summary>
public sealed class ClientAuctionClaim16X
{
    public const int ItemKind = 1;
    public const int MoneyKind = 2;

    public ulong Id { get; set; }

    /// <summary><see cref="ItemKind"/> or <see cref="MoneyKind"/>.</summary>
    public int Kind { get; set; }

    /// <summary>The server's reason code for the entry.</summary>
    public int Reason { get; set; }

    public string Name { get; set; } = "";

    /// <summary>The copper of a money entry.</summary>
    public uint Money { get; set; }

    public uint LimitTime18H39 { get; set; }

    /// <summary>The item of an item entry.</summary>
    public ClientItem16A? Item { get; set; }

    public ClientAuctionClaim16X Copy()
    {
        var copy = (ClientAuctionClaim16X)MemberwiseClone();
        copy.Item = Item?.Copy();
        return copy;
    }
}
