using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The auction house: a search answers with one page of 48 matches (302); a bid that meets the
/// minimum holds the money and updates the row (303), one at the buyout wins the item into the
/// storage and opens the storage page; a listing takes the item out of the bag and its fee out of the purse (or premium points out of the wallet) and
/// goes up under the character's name; a cancellation without bids puts the item into the
/// storage; a claim moves an item into the bag or money into the purse. Every list, points,
/// cancel and bid request gets its reply event, also when it changes nothing, so the client's
/// wait ends; the own lists (301) follow each change.
/// </summary>
public sealed partial class GameServerSession
{
    /// <summary>Which of the own auction lists a 301 carries.</summary>
    private enum OwnAuctionList : byte
    {
        Snapshot = 0,
        Selling = 1,
        Bidding = 3,
        Claims = 4,
    }

    private List<AuctionListing>? auctionListings;
    private List<AuctionClaim>? auctionClaims;
    private ulong nextAuctionId = 7001;
    private ulong nextClaimId = 9101;
    private uint nextPointPouch = 0x0077_0001;

    /// <summary>Every listing of the auction house now (a copy).</summary>
    public IReadOnlyList<AuctionListing> AuctionListings
    {
        get
        {
            lock (gate)
            {
                return [.. Listings()];
            }
        }
    }

    /// <summary>The character's auction storage now (a copy).</summary>
    public IReadOnlyList<AuctionClaim> AuctionClaims
    {
        get
        {
            lock (gate)
            {
                return [.. Claims()];
            }
        }
    }

    // Under the gate.
    private List<AuctionListing> Listings() => auctionListings ??= ServerAuction.SampleListings(UnixNow(), 0x0074_0001);

    // Under the gate.
    private List<AuctionClaim> Claims() => auctionClaims ??= ServerAuction.SampleClaims(UnixNow());

    private async Task<string?> BrowseAsync(EconomyRequest request)
    {
        int total, matches;
        List<AuctionListing> page;
        lock (gate)
        {
            List<AuctionListing> all = Listings();
            total = all.Count;
            (matches, page) = ServerAuction.Search(all, request.Text, request.Filters, request.Page, Character!.Party, Character.Level);
        }

        PayloadWriter w = EconomyCommand(ServerEconomyEvents.AuctionSystem, ServerEconomyEvents.SearchResult).U32((uint)total).U32((uint)matches);
        await SendWorldFrameAsync(WorldFrame.From(ServerAuction.List(w, page, UnixNow()))).ConfigureAwait(false);
        Applied(string.Create(CultureInfo.InvariantCulture, $"browse {matches} matches, page {request.Page} of {page.Count}"));
        return null;
    }

    private async Task<string?> BidAsync(EconomyRequest request)
    {
        ulong me = Character!.DatabaseId;
        string? refusal = null;
        AuctionListing? after = null;
        bool won = false;
        lock (gate)
        {
            List<AuctionListing> all = Listings();
            int at = all.FindIndex(l => l.Id == request.Id);
            AuctionListing? listing = at < 0 ? null : all[at];
            uint refund = listing is not null && listing.Buyer == me ? listing.Bid : 0;
            refusal = listing switch
            {
                null => "That listing is no longer on the auction.",
                _ when listing.Owner == me => "You cannot bid on your own auction.",
                _ when listing.MinimumBid == 0 || request.Money < listing.MinimumBid => "The bid is below the lowest this listing takes.",
                _ when (HeldPurse ??= SamplePurse) + (long)refund < request.Money => "Not enough money for this bid.",
                _ => null,
            };
            if (refusal is null)
            {
                HeldPurse = (uint)(HeldPurse!.Value + (long)refund - request.Money);
                won = listing!.Buyout != 0 && request.Money >= listing.Buyout;
                after = listing with { Buyer = me, BuyerName = Character.Name, Bid = request.Money };
                if (won)
                {
                    all.RemoveAt(at);
                    Claims().Add(new AuctionClaim(nextClaimId++, ServerAuction.ItemClaim, ServerAuction.WonReason, UnixNow() + (7 * 86_400), listing.Goods.Name, listing.Item, 0));
                }
                else
                {
                    all[at] = after;
                }
            }
        }

        await SendEconomyAsync(ServerEconomyEvents.BidReply, new PayloadWriter().U16(4).U32(refusal is null ? 1u : 0u)).ConfigureAwait(false);
        if (refusal is not null)
        {
            return refusal;
        }

        PayloadWriter row = EconomyCommand(ServerEconomyEvents.AuctionSystem, ServerEconomyEvents.SearchRowUpdate).U8(won ? (byte)0 : (byte)1);
        await SendWorldFrameAsync(WorldFrame.From(ServerAuction.Row(row, after!, UnixNow()))).ConfigureAwait(false);
        await SendOwnAuctionsAsync(won ? OwnAuctionList.Snapshot : OwnAuctionList.Bidding).ConfigureAwait(false);
        await SendPurseAsync().ConfigureAwait(false);
        if (won)
        {
            // The item waits in the auction storage: its page opens to claim it.
            await SendEconomyAsync(ServerEconomyEvents.ViewStorage, new PayloadWriter().U32(AuctioneerObject)).ConfigureAwait(false);
        }

        Applied(string.Create(CultureInfo.InvariantCulture, $"{(won ? "won" : "bid")} {request.Id} at {request.Money}"));
        return null;
    }

    private async Task<string?> ListAsync(EconomyRequest request)
    {
        string? refusal = request.Kind == EconomyRequest.PointListing ? await ListPointsAsync(request).ConfigureAwait(false) : await ListItemAsync(request).ConfigureAwait(false);
        await SendEconomyAsync(ServerEconomyEvents.AuctionReply, new PayloadWriter().U32(0).U32(refusal is null ? 1u : 0u)).ConfigureAwait(false);
        if (refusal is null)
        {
            await SendOwnAuctionsAsync(OwnAuctionList.Selling).ConfigureAwait(false);
        }

        return refusal;
    }

    /// <summary>The price rule of a new listing: a buyout, when there is one, is at least the start; without one the start is above 0.</summary>
    private static string? ListingTerms(EconomyRequest request) =>
        !ServerAuction.Hours.Contains(request.Hours) ? "An auction runs for 2, 8 or 24 hours."
        : request.Buyout != 0 ? (request.Buyout < request.Money ? "The buyout price must be at least the starting price." : null)
        : request.Money == 0 ? "Set a starting price above zero." : null;

    private async Task<string?> ListItemAsync(EconomyRequest request)
    {
        if (ListingTerms(request) is { } terms)
        {
            return terms;
        }

        StoredCharacter character = Character!;
        ServerInventory before = server.InventoryOf(character.DatabaseId);
        if (Find(before, request.ObjectId) is not { } at)
        {
            return "That item is not in your Item Bag.";
        }

        ServerItem item = before.Bags[at.Bag].Cells[at.Cell]!;
        if (item.Bind != 0 || item.Locked)
        {
            return "Bound or locked items cannot be auctioned.";
        }

        // The fee is the server's to take, and only for a listing that goes up.
        uint fee = ServerAuction.ListingFee(item, request.Hours);
        if (!ChangePurse(-(long)fee))
        {
            return "Not enough money for the listing fee.";
        }

        ServerInventory after = before.WithCell(at.Bag, at.Cell, null);
        server.SetInventory(character.DatabaseId, after);
        lock (gate)
        {
            Listings().Add(new AuctionListing(nextAuctionId++, character.DatabaseId, character.Name, request.Money, request.Buyout, request.Hours, UnixNow(), item, ServerAuction.GoodsOf(item)));
        }

        foreach (WorldFrame frame in CellFrames(server.Options.EventTable, before, after))
        {
            await SendWorldFrameAsync(frame).ConfigureAwait(false);
        }

        await SendPurseAsync().ConfigureAwait(false);
        Applied(string.Create(CultureInfo.InvariantCulture, $"listed {request.ObjectId} for a fee of {fee}"));
        return null;
    }

    /// <summary>A package of premium points goes up as a point pouch; the points leave the wallet at once.</summary>
    private async Task<string?> ListPointsAsync(EconomyRequest request)
    {
        if (ListingTerms(request) is { } terms)
        {
            return terms;
        }

        if (request.Package >= ServerAuction.PointPackages.Count)
        {
            return "There is no such point package.";
        }

        uint amount = ServerAuction.PointPackages[request.Package];
        StoredCharacter character = Character!;
        lock (gate)
        {
            (uint points, uint crystals) = hubWallet ??= server.Options.Points;
            if (points < amount)
            {
                return "Not enough premium points for that package.";
            }

            hubWallet = (points - amount, crystals);
            var pouch = new ServerItem { TableId = ServerInventory.GemPointsTableId, ObjectId = nextPointPouch++, BinaryParameters = [BitConverter.GetBytes(amount)] };
            Listings().Add(new AuctionListing(nextAuctionId++, character.DatabaseId, character.Name, request.Money, request.Buyout, request.Hours, UnixNow(), pouch,
                ServerAuction.GoodsOf(pouch) with { Name = amount.ToString(CultureInfo.InvariantCulture) + " premium points" }));
        }

        await SendWalletAsync().ConfigureAwait(false);
        Applied(string.Create(CultureInfo.InvariantCulture, $"listed {amount} points"));
        return null;
    }

    private async Task<string?> CancelAuctionAsync(EconomyRequest request)
    {
        ulong me = Character!.DatabaseId;
        string? refusal;
        lock (gate)
        {
            List<AuctionListing> all = Listings();
            int at = all.FindIndex(l => l.Id == request.Id);
            refusal = at < 0 || all[at].Owner != me ? "That is not one of your listings."
                : all[at].Buyer != 0 ? "A listing that holds a bid cannot be cancelled."
                : null;
            if (refusal is null)
            {
                AuctionListing listing = all[at];
                all.RemoveAt(at);
                Claims().Add(new AuctionClaim(nextClaimId++, ServerAuction.ItemClaim, ServerAuction.CancelledReason, UnixNow() + (7 * 86_400), listing.Goods.Name, listing.Item, 0));
            }
        }

        await SendEconomyAsync(ServerEconomyEvents.CancelReply, new PayloadWriter().U32(refusal is null ? 1u : 0u)).ConfigureAwait(false);
        if (refusal is null)
        {
            await SendOwnAuctionsAsync(OwnAuctionList.Snapshot).ConfigureAwait(false);
            Applied(string.Create(CultureInfo.InvariantCulture, $"cancelled {request.Id}"));
        }

        return refusal;
    }

    private async Task<string?> ClaimAuctionAsync(EconomyRequest request)
    {
        AuctionClaim? claim;
        lock (gate)
        {
            claim = Claims().Find(c => c.Id == request.Id);
        }

        if (claim is null)
        {
            return "Nothing of that is left to claim.";
        }

        StoredCharacter character = Character!;
        if (claim.Kind == ServerAuction.ItemClaim)
        {
            if (AddToBagFrame(server.Options.EventTable, server.InventoryOf(character.DatabaseId), claim.Item!, out ServerInventory next) is not { } added)
            {
                return "Your bags are full.";
            }

            server.SetInventory(character.DatabaseId, next);
            await SendWorldFrameAsync(added).ConfigureAwait(false);
        }
        else if (!ChangePurse(claim.Money))
        {
            return "You cannot carry that much money.";
        }
        else
        {
            await SendPurseAsync().ConfigureAwait(false);
        }

        lock (gate)
        {
            Claims().Remove(claim);
        }

        await SendOwnAuctionsAsync(OwnAuctionList.Claims).ConfigureAwait(false);
        Applied(string.Create(CultureInfo.InvariantCulture, $"claimed {claim.Id}"));
        return null;
    }

    /// <summary>
    /// The own auction lists (301): the listing kind, then by kind the selling list, the bidding
    /// list and the storage (u32 count and the entries); the snapshot carries all three.
    /// </summary>
    private Task SendOwnAuctionsAsync(OwnAuctionList kind)
    {
        ulong me = Character!.DatabaseId;
        uint now = UnixNow();
        PayloadWriter w = EconomyCommand(ServerEconomyEvents.AuctionSystem, ServerEconomyEvents.OwnAuctions).U8((byte)kind);
        lock (gate)
        {
            if (kind is OwnAuctionList.Snapshot or OwnAuctionList.Selling)
            {
                ServerAuction.List(w, [.. Listings().Where(l => l.Owner == me)], now);
            }

            if (kind is OwnAuctionList.Snapshot or OwnAuctionList.Bidding)
            {
                ServerAuction.List(w, [.. Listings().Where(l => l.Buyer == me)], now);
            }

            if (kind is OwnAuctionList.Snapshot or OwnAuctionList.Claims)
            {
                List<AuctionClaim> claims = Claims();
                w.U32((uint)claims.Count);
                foreach (AuctionClaim claim in claims)
                {
                    ServerAuction.Claim(w, claim);
                }
            }
        }

        return SendWorldFrameAsync(WorldFrame.From(w));
    }
}
