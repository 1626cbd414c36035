using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// Stalls between connected characters: an owner's open state and sign reach everyone in the
/// world (and whoever enters later), a visitor is sent the open stall's listings and its board,
/// posts on the board reach the owner too, and a purchase moves the item from the owner's bags to
/// the buyer's and the money from the buyer's purse to the owner's, with a trade history line for
/// both and the stall sent again.
/// </summary>
public sealed partial class GameServerSession
{
    public const string StallGoneText = "The stall no longer holds that.";
    public const string StallPurseText = "You do not carry that much money.";
    public const string StallBagsFullText = "Your bags are full.";

    /// <summary>Shows the others the stall state and sign this character now has.</summary>
    private async Task BroadcastStallAsync(bool open, string? sign)
    {
        await BroadcastAsync(StallState(ObjectId, open)).ConfigureAwait(false);
        if (sign is not null)
        {
            await BroadcastAsync(StallTitle(ObjectId, sign)).ConfigureAwait(false);
        }
    }

    /// <summary>A character entering the world sees the stalls already open.</summary>
    private async Task SendOpenStallsAsync(IReadOnlyList<GameServerSession> others)
    {
        foreach (GameServerSession other in others)
        {
            (bool open, string sign, _) = other.OwnStall;
            if (open)
            {
                await SendWorldFrameAsync(StallState(other.ObjectId, true)).ConfigureAwait(false);
                await SendWorldFrameAsync(StallTitle(other.ObjectId, sign)).ConfigureAwait(false);
            }
        }
    }

    /// <summary>A stall request naming another connected character's stall; false for any other.</summary>
    private async Task<bool> PeerStallRequestAsync(SocialRequest request)
    {
        if (Peer(request.Actor) is not { } seller)
        {
            return false;
        }

        switch (request.Event)
        {
            case "cev_view_other_stall":
                (bool open, _, IReadOnlyList<StallEntry> listings) = seller.OwnStall;
                if (!open)
                {
                    await NoticeAsync("That stall is closed.").ConfigureAwait(false);
                    return true;
                }

                await SendSocialAsync("sev_refresh_stall", SocialWire.Block(new PayloadWriter().U32(seller.ObjectId), StallRecord(seller.ObjectId, listings))).ConfigureAwait(false);
                return true;
            case "cev_view_stall_talk" or "cev_add_stall_talk_page_item" when !seller.OwnStall.Open:
                // A closed stall's board is its owner's alone, and takes no posts.
                await NoticeAsync("That stall is closed.").ConfigureAwait(false);
                return true;
            case "cev_view_stall_talk":
                await SendSocialAsync("sev_view_stall_talk", seller.OwnBoardBlock()).ConfigureAwait(false);
                return true;
            case "cev_add_stall_talk_page_item":
                lock (seller.gate)
                {
                    Post(seller.ownBoard, (SelfName, request.Text));
                }

                await SendSocialAsync("sev_view_stall_talk", seller.OwnBoardBlock()).ConfigureAwait(false);
                await seller.PeerSocialAsync("sev_view_stall_talk", seller.OwnBoardBlock()).ConfigureAwait(false);
                return true;
            case "cev_buy_stall_item":
                await InBagTurnsAsync(seller, () => BuyFromPeerAsync(seller, request.Value, (int)request.Amount)).ConfigureAwait(false);
                return true;
            default:
                return false;
        }
    }

    /// <summary>This character's own board as the board event carries it.</summary>
    private PayloadWriter OwnBoardBlock()
    {
        (string, string)[] board;
        lock (gate)
        {
            board = [.. ownBoard];
        }

        return SocialWire.Block(new PayloadWriter().U32(ObjectId), BoardRecord(board));
    }

    /// <summary>
    /// Buys <paramref name="count"/> of a listing of <paramref name="seller"/>'s open stall (0 or the
    /// whole count: the whole entry; part of a stack costs its share, rounded up). The item leaves the
    /// seller's bags (the rest of a stack stays listed), lands in the buyer's, and the money moves.
    /// </summary>
    private async Task BuyFromPeerAsync(GameServerSession seller, uint entryId, int count)
    {
        EnterGameEventTable table = server.Options.EventTable;
        ushort removedEvent = table.IdOf(EnterGameEventTable.BagRemoved, 357) ?? 357;
        string? failure = null;
        WorldFrame? removed = null, restored = null, added = null;
        StallEntry? entry = null, stale = null;
        uint price = 0;
        lock (ExchangeGate)
        {
            lock (seller.gate)
            {
                entry = seller.ownStallOpen ? seller.ownStall.Find(e => e.Id == entryId) : null;
            }

            ServerInventory sellerBags = server.InventoryOf(seller.Character!.DatabaseId);
            int stack = entry?.Item.Count ?? 0;

            // The bag must still hold the listed item as listed: the same object and count.
            (int Bag, int Cell)? at = entry is null ? null : FindSame(sellerBags, entry.Item);
            if (entry is not null && at is null)
            {
                lock (seller.gate)
                {
                    seller.ownStall.Remove(entry);
                }

                (stale, failure) = (entry, StallGoneText);
            }
            else if (entry is null || at is null || count < 0 || count > stack)
            {
                failure = StallGoneText;
            }
            else
            {
                bool whole = count == 0 || count == stack;
                price = whole ? entry.Price : (uint)((((ulong)count * entry.Price) + (ulong)stack - 1) / (ulong)stack);
                ServerItem held = sellerBags.Bags[at.Value.Bag].Cells[at.Value.Cell]!;
                ServerItem bought = whole ? held with { ObjectId = Interlocked.Increment(ref nextExchangeObject) }
                    : held with { Count = (byte)count, ObjectId = Interlocked.Increment(ref nextExchangeObject) };
                int columns = sellerBags.Bags[at.Value.Bag].Columns;
                removed = GameMessages.NamedEventFrame(removedEvent, [(byte)at.Value.Bag, (byte)(at.Value.Cell / columns), (byte)(at.Value.Cell % columns)]);
                ServerInventory sellerAfter = sellerBags.WithCell(at.Value.Bag, at.Value.Cell, null);
                if (!whole && AddToBagFrame(table, sellerAfter, held with { Count = (byte)(stack - count) }, out ServerInventory kept) is { } back)
                {
                    (restored, sellerAfter) = (back, kept);
                }

                ServerInventory buyerBags = server.InventoryOf(Character!.DatabaseId);
                if (AddToBagFrame(table, buyerBags, bought, out ServerInventory buyerAfter) is not { } gained)
                {
                    failure = StallBagsFullText;
                }
                else if (!ChangePurse(-(long)price))
                {
                    failure = StallPurseText;
                }
                else if (!seller.ChangePurse(price))
                {
                    ChangePurse(price);
                    failure = StallPurseText;
                }
                else
                {
                    added = gained;
                    server.SetInventory(Character.DatabaseId, buyerAfter);
                    server.SetInventory(seller.Character.DatabaseId, sellerAfter);
                    lock (seller.gate)
                    {
                        int index = seller.ownStall.IndexOf(entry);
                        if (whole)
                        {
                            seller.ownStall.RemoveAt(index);
                        }
                        else
                        {
                            seller.ownStall[index] = entry with { Item = held with { Count = (byte)(stack - count) }, Price = entry.Price - price };
                        }
                    }
                }
            }
        }

        if (failure is not null)
        {
            await NoticeAsync(failure).ConfigureAwait(false);
            if (stale is not null)
            {
                await seller.PeerNoticeAsync(StallDroppedText + stale.ItemName + ".").ConfigureAwait(false);
                await SendBothStallAsync(seller).ConfigureAwait(false);
            }

            return;
        }

        await SendWorldFrameAsync(added!).ConfigureAwait(false);
        await SendPurseAsync().ConfigureAwait(false);
        await seller.PeerFrameAsync(removed!).ConfigureAwait(false);
        if (restored is not null)
        {
            await seller.PeerFrameAsync(restored).ConfigureAwait(false);
        }

        await seller.PeerFrameAsync(seller.PurseFrame()).ConfigureAwait(false);
        PayloadWriter History() => new PayloadWriter().GameString(SelfName).GameString(seller.SelfName).GameString(entry!.ItemName)
            .U32(price / 10_000).U32(price / 100 % 100).U32(price % 100);
        await SendSocialAsync("sev_stall_trade_history", History()).ConfigureAwait(false);
        await seller.PeerSocialAsync("sev_stall_trade_history", History()).ConfigureAwait(false);
        await SendBothStallAsync(seller).ConfigureAwait(false);
        Applied("stall purchase of entry " + entryId + " from " + seller.SelfName);
    }

    /// <summary>The seller's stall as it is now, to this visitor and to the seller.</summary>
    private async Task SendBothStallAsync(GameServerSession seller)
    {
        (_, _, IReadOnlyList<StallEntry> listings) = seller.OwnStall;
        PayloadWriter Stall() => SocialWire.Block(new PayloadWriter().U32(seller.ObjectId), StallRecord(seller.ObjectId, listings));
        await SendSocialAsync("sev_refresh_stall", Stall()).ConfigureAwait(false);
        await seller.PeerSocialAsync("sev_refresh_stall", Stall()).ConfigureAwait(false);
    }
}
