using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// A trade between two connected characters: an offered item is taken from the own bags once
/// (its receipt to the offerer, the item to the partner), an offer may be withdrawn, money is
/// checked against the purse, each side locks, and when both confirmed after both locks the items
/// and the money change owners at once: bag events and the purse for each side, then the finish.
/// A cancel, or either character leaving, ends it for both.
/// </summary>
public sealed partial class GameServerSession
{
    public const string TradePurseText = "You do not carry that much money.";
    public const string TradeRoomText = "The trade failed: a bag is full.";
    public const string TradeGoneText = "The trade failed: an offered item is gone or changed.";
    public const string TradeLockFirstText = "Lock the trade before confirming it.";
    public const string TradeWaitLockText = "Wait until the other player locks the trade.";

    // One exchange at a time for the whole server, so two confirmations never both move the goods.
    private static readonly object ExchangeGate = new();

    private uint tradeMoney;
    private bool tradeConfirmed;

    /// <summary>The money this character offers in the trade, in copper.</summary>
    public uint TradeMoney
    {
        get
        {
            lock (gate)
            {
                return tradeMoney;
            }
        }
    }

    /// <summary>A trade request of a character trading with another connected one; false when the trade is not with a peer.</summary>
    private async Task<bool> PeerTradeAsync(SocialRequest r, GameServerSession peer)
    {
        switch (r.Event)
        {
            case "c2s_add_trade_item":
                await OfferToPeerAsync(r.ObjectId, peer).ConfigureAwait(false);
                return true;
            case "c2s_del_trade_item":
                bool removed;
                lock (gate)
                {
                    removed = !tradeLocked && offered.RemoveAll(o => o.ObjectId == r.ObjectId) > 0;
                }

                if (removed)
                {
                    await peer.PeerSocialAsync("s2c_del_trade_item", new PayloadWriter().U32(r.ObjectId)).ConfigureAwait(false);
                }

                return true;
            case "c2s_change_trade_money":
                await OfferMoneyAsync(r.Value, peer).ConfigureAwait(false);
                return true;
            case "c2s_lock_trade_items":
                lock (gate)
                {
                    tradeLocked = true;
                }

                await SendSocialAsync("s2c_lock_trade", new PayloadWriter()).ConfigureAwait(false);
                await peer.PeerSocialAsync("s2c_other_lock_trade", new PayloadWriter()).ConfigureAwait(false);
                return true;
            case "c2s_confirm_trade":
                await InBagTurnsAsync(peer, () => ConfirmPeerTradeAsync(peer)).ConfigureAwait(false);
                return true;
            default:
                return false;
        }
    }

    private async Task OfferToPeerAsync(uint objectId, GameServerSession peer)
    {
        // A bound item, or one of a binding kind, is refused like a locked one: the receipt says no.
        ServerItem? item = Tradable(server.InventoryOf(Character!.DatabaseId), objectId);
        bool taken;
        lock (gate)
        {
            taken = item is not null && !tradeLocked && !offered.Exists(o => o.ObjectId == objectId);
            if (taken)
            {
                offered.Add(item!);
                tradeConfirmed = false;
            }
        }

        await SendSocialAsync("s2c_add_trade_self_trade_item_res", new PayloadWriter().U32(objectId).U8(taken ? (byte)1 : (byte)0)).ConfigureAwait(false);
        if (taken)
        {
            await peer.PeerSocialAsync("s2c_add_trade_item", SocialWire.Block(new ItemWireWriter().Item(item!))).ConfigureAwait(false);
        }
    }

    private async Task OfferMoneyAsync(uint copper, GameServerSession peer)
    {
        bool taken;
        lock (gate)
        {
            taken = !tradeLocked && copper <= (HeldPurse ??= SamplePurse);
            if (taken)
            {
                tradeMoney = copper;
                tradeConfirmed = false;
            }
        }

        if (!taken)
        {
            await NoticeAsync(TradePurseText).ConfigureAwait(false);
            return;
        }

        await peer.PeerSocialAsync("s2c_change_trade_money", new PayloadWriter().U32(copper)).ConfigureAwait(false);
    }

    /// <summary>One side's part of an exchange: its inventory and purse afterwards and the frames that tell it.</summary>
    private sealed record ExchangeSide(GameServerSession Side, ServerInventory Inventory, uint Purse, List<WorldFrame> Frames);

    private async Task ConfirmPeerTradeAsync(GameServerSession peer)
    {
        ExchangeSide[]? done = null;
        string? failure = null;
        lock (ExchangeGate)
        {
            // A confirmation counts only once both sides are locked: what each confirms is then fixed.
            bool peerLocked;
            lock (peer.gate)
            {
                peerLocked = peer.tradeLocked && peer.tradePartner == ObjectId;
            }

            lock (gate)
            {
                failure = !tradeLocked ? TradeLockFirstText : !peerLocked ? TradeWaitLockText : null;
                tradeConfirmed = failure is null;
            }

            bool both;
            lock (peer.gate)
            {
                both = failure is null && peer.tradeConfirmed && peer.tradeLocked && peer.tradePartner == ObjectId;
            }

            if (both)
            {
                done = Exchange(this, peer, out failure);
                if (done is not null)
                {
                    foreach (ExchangeSide side in done)
                    {
                        server.SetInventory(side.Side.Character!.DatabaseId, side.Inventory);
                        lock (side.Side.gate)
                        {
                            side.Side.HeldPurse = side.Purse;
                        }

                        side.Side.EndTrade();
                    }
                }
            }
        }

        if (failure is TradeLockFirstText or TradeWaitLockText)
        {
            await NoticeAsync(failure).ConfigureAwait(false);
            return;
        }

        if (failure is not null)
        {
            // Both confirmed and the exchange failed: both hear why, and both are open again.
            await TradeFailedAsync(failure).ConfigureAwait(false);
            await peer.TradeFailedAsync(failure).ConfigureAwait(false);
            return;
        }

        foreach (ExchangeSide side in done ?? [])
        {
            foreach (WorldFrame frame in side.Frames)
            {
                await side.Side.PeerFrameAsync(frame).ConfigureAwait(false);
            }

            await side.Side.PeerFrameAsync(side.Side.PurseFrame(side.Purse)).ConfigureAwait(false);
            await side.Side.PeerSocialAsync("s2c_finish_trade", new PayloadWriter()).ConfigureAwait(false);
        }
    }

    // Under the exchange gate: both sides' bags and purses after the swap, or null with the reason.
    private ExchangeSide[]? Exchange(GameServerSession a, GameServerSession b, out string? failure)
    {
        failure = null;
        EnterGameEventTable table = server.Options.EventTable;
        ushort removedEvent = table.IdOf(EnterGameEventTable.BagRemoved, 357) ?? 357;
        var given = new Dictionary<GameServerSession, List<ServerItem>>();
        var after = new Dictionary<GameServerSession, (ServerInventory Inventory, List<WorldFrame> Frames)>();
        foreach (GameServerSession side in new[] { a, b })
        {
            ServerInventory inventory = server.InventoryOf(side.Character!.DatabaseId);
            ServerItem[] offers;
            lock (side.gate)
            {
                offers = [.. side.offered];
            }

            var items = new List<ServerItem>();
            var frames = new List<WorldFrame>();
            foreach (ServerItem offer in offers)
            {
                if (FindSame(inventory, offer) is not { } at)
                {
                    failure = TradeGoneText;
                    return null;
                }

                items.Add(inventory.Bags[at.Bag].Cells[at.Cell]!);
                int columns = inventory.Bags[at.Bag].Columns;
                frames.Add(GameMessages.NamedEventFrame(removedEvent, [(byte)at.Bag, (byte)(at.Cell / columns), (byte)(at.Cell % columns)]));
                inventory = inventory.WithCell(at.Bag, at.Cell, null);
            }

            given[side] = items;
            after[side] = (inventory, frames);
        }

        var result = new List<ExchangeSide>();
        foreach ((GameServerSession side, GameServerSession other) in new[] { (a, b), (b, a) })
        {
            (ServerInventory inventory, List<WorldFrame> frames) = after[side];
            foreach (ServerItem item in given[other])
            {
                ServerItem moved = item with { ObjectId = Interlocked.Increment(ref side.nextExchangeObject) };
                if (AddToBagFrame(table, inventory, moved, out ServerInventory next) is not { } added)
                {
                    failure = TradeRoomText;
                    return null;
                }

                frames.Add(added);
                inventory = next;
            }

            long money;
            lock (side.gate)
            {
                money = (long)(side.HeldPurse ??= SamplePurse) - side.tradeMoney;
            }

            lock (other.gate)
            {
                money += other.tradeMoney;
            }

            if (money < 0 || money > uint.MaxValue)
            {
                failure = TradePurseText;
                return null;
            }

            result.Add(new ExchangeSide(side, inventory, (uint)money, frames));
        }

        return [.. result];
    }

    private uint nextExchangeObject = 0x0071_0000;

    /// <summary>The partner of a character that leaves sees the trade cancelled.</summary>
    private void CancelPeerTradeOnLeave()
    {
        if (TradePeer() is { } peer)
        {
            EndTrade();
            peer.EndTrade();
            _ = peer.PeerSocialAsync("s2c_cancel_trade", new PayloadWriter());
        }
    }
}
