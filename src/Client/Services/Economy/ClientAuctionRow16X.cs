using GameClient.Items;

namespace GameClient.Services.Economy;

/// <summary>One auction listing as the server sent it; prices are copper, a buyer of 0 means no bid yet.</summary>
public sealed class ClientAuctionRow16X
{
    public ulong Id { get; set; }

    public ulong Owner { get; set; }

    /// <summary>The highest bidder; 0 while nobody has bid.</summary>
    public ulong Buyer { get; set; }

    public string OwnerName { get; set; } = "";

    public string BuyerName { get; set; } = "";

    /// <summary>The session clock when the row arrived.</summary>
    public double ReceivedAt18H39 { get; set; }

    /// <summary>The starting price.</summary>
    public uint Base { get; set; }

    /// <summary>0 when the listing has no buyout.</summary>
    public uint Buyout { get; set; }

    /// <summary>The current bid.</summary>
    public uint Bid { get; set; }

    /// <summary>Seconds of the listing that had passed when the row was sent.</summary>
    public uint Time { get; set; }

    /// <summary>The listing's length in hours.</summary>
    public uint Duration { get; set; }

    public ClientItem16A? Item { get; set; }

    public ClientAuctionRow16X Copy()
    {
        var copy = (ClientAuctionRow16X)MemberwiseClone();
        copy.Item = Item?.Copy();
        return copy;
    }
}
