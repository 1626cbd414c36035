using GameClient.Items;
using GameClient.Services.Npc;
using GameClient.Social;

namespace GameClient.Services.Economy;

/// <summary>
/// The economy part of the NPC state: the own stall, the warehouse, the pet corral and the
/// auction house as the server last reported them. The world mirror changes a <see cref="Copy"/>
/// under its lock and publishes it; windows only read copies. The static members (the economy
/// requests' events and bodies, the warehouse proof and bag dates, the stall price rule) keep no
/// state and run on any thread.
/// </summary>
public sealed partial class ClientEconomy16X
{
    public bool StallOpen18H3 { get; set; }

    /// <summary>The stall's open state has arrived at least once.</summary>
    public bool StallStateKnown18H3 { get; set; }

    /// <summary>The stall's slogan.</summary>
    public string StallTitle18H3 { get; set; } = "";

    /// <summary>The NPC page on which the own stall panel was opened; −1 when none.</summary>
    public int OwnerPage18H3 { get; set; } = -1;

    /// <summary>Listings kept to put the stall back up later.</summary>
    public List<ClientStallItem16R> SavedListings18H5 { get; set; } = [];

    /// <summary>The own stall's current listings.</summary>
    public List<ClientStallItem16R> OwnStall { get; set; } = [];

    /// <summary>Change counter.</summary>
    public int Revision { get; set; }

    /// <summary>The warehouse service's system number, as the server named it.</summary>
    public int BankSystem { get; set; }

    /// <summary>The auction service's system number, as the server named it.</summary>
    public int AuctionSystem { get; set; }

    /// <summary>Listings on the server.</summary>
    public int TotalAuctions { get; set; }

    /// <summary>Listings matching the last search.</summary>
    public int Matches { get; set; }

    /// <summary>The results page that <see cref="Browse"/> holds.</summary>
    public int AuctionPage { get; set; }

    /// <summary>Copper kept in the warehouse.</summary>
    public uint BankMoney { get; set; }

    /// <summary>The corral list has arrived.</summary>
    public bool PetsKnown { get; set; }

    /// <summary>Search results have arrived.</summary>
    public bool BrowseKnown { get; set; }

    /// <summary>The own listing and bid lists have arrived.</summary>
    public bool AuctionKnown { get; set; }

    /// <summary>A listing among the results changed: the results want a new search.</summary>
    public bool RefreshBrowse { get; set; }

    /// <summary>The warehouse waits for its password.</summary>
    public bool BankLocked { get; set; }

    /// <summary>The economy request waiting for its answer; null when none.</summary>
    public ClientNpcRequest16T? PendingRequest { get; set; }

    /// <summary>The warehouse bags.</summary>
    public ClientInventory16A Bank { get; set; } = new();

    /// <summary>The pets kept in the corral.</summary>
    public List<ClientCorralPet16X> Pets { get; set; } = [];

    /// <summary>The search results.</summary>
    public List<ClientAuctionRow16X> Browse { get; set; } = [];

    /// <summary>The own listings.</summary>
    public List<ClientAuctionRow16X> Selling { get; set; } = [];

    /// <summary>The listings the character bid on.</summary>
    public List<ClientAuctionRow16X> Bidding { get; set; } = [];

    /// <summary>The auction storage: items and money to collect.</summary>
    public List<ClientAuctionClaim16X> Claims { get; set; } = [];

    /// <summary>The fields, with its own copies of the pending request, the warehouse and every listing, pet, row and claim.</summary>
    public ClientEconomy16X Copy()
    {
        var copy = (ClientEconomy16X)MemberwiseClone();
        copy.PendingRequest = PendingRequest?.Copy();
        copy.SavedListings18H5 = [.. SavedListings18H5.Select(r => r.Copy())];
        copy.OwnStall = [.. OwnStall.Select(r => r.Copy())];
        copy.Bank = Bank.Copy();
        copy.Pets = [.. Pets.Select(p => p.Copy())];
        copy.Browse = [.. Browse.Select(r => r.Copy())];
        copy.Selling = [.. Selling.Select(r => r.Copy())];
        copy.Bidding = [.. Bidding.Select(r => r.Copy())];
        copy.Claims = [.. Claims.Select(c => c.Copy())];
        return copy;
    }

    /// <summary>
    /// Keeps a copy of every own listing to put the stall back up later; a kept listing of the
    /// same item (equal object id) gives way to the new one.
    /// </summary>
    public void RememberListings18H5()
    {
        foreach (ClientStallItem16R listing in OwnStall)
        {
            if (listing.Item is { } item)
            {
                SavedListings18H5.RemoveAll(saved => saved.Item?.ObjectId == item.ObjectId);
            }

            SavedListings18H5.Add(listing.Copy());
        }
    }
}
