using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// A trade with a sample player: asking (or agreeing to) a trade begins it, and the partner at
/// once offers an item and money; the character's own offers are answered item by item, a lock
/// is answered by the partner's lock, and a confirmation after both locks moves the items (the
/// bag events) and finishes the trade. Cancelling ends it.
/// </summary>
public sealed partial class GameServerSession
{
    public const uint TradeAuthority = 100;
    public const uint PartnerMoney = 1_500;

    private uint tradePartner;
    // The items offered as they were when offered: the exchange moves exactly these or nothing.
    private readonly List<ServerItem> offered = [];
    private bool tradeLocked;
    private ServerItem? partnerItem;
    private uint nextTradeObject = 0x0070_0001;

    /// <summary>The item a sample player offers: a pair of return scrolls from Rowan, a dye from Mira.</summary>
    public static ServerItem PartnerOffer(uint partner, uint objectId) => partner == RowanObject
        ? new ServerItem { TableId = 7001, Count = 2, ObjectId = objectId }
        : new ServerItem { TableId = 7105, ObjectId = objectId };

    private async Task TradeRequestAsync(SocialRequest request)
    {
        switch (request.Event)
        {
            case "c2s_request_trade" or "c2s_agree_request_trade":
                await BeginTradeAsync(request.Actor).ConfigureAwait(false);
                break;
            case "c2s_add_trade_item":
                await OfferAsync(request.ObjectId).ConfigureAwait(false);
                break;
            case "c2s_del_trade_item":
                lock (gate)
                {
                    offered.RemoveAll(o => o.ObjectId == request.ObjectId);
                }

                break;
            case "c2s_lock_trade_items" when TradeOpen():
                lock (gate)
                {
                    tradeLocked = true;
                }

                await SendSocialAsync("s2c_lock_trade", new PayloadWriter()).ConfigureAwait(false);
                await SendSocialAsync("s2c_other_lock_trade", new PayloadWriter()).ConfigureAwait(false);
                break;
            case "c2s_confirm_trade" when TradeOpen():
                await ConfirmTradeAsync().ConfigureAwait(false);
                break;
            case "c2s_cancel_trade" when TradeOpen():
                EndTrade();
                await SendSocialAsync("s2c_cancel_trade", new PayloadWriter()).ConfigureAwait(false);
                break;
        }
    }

    private bool TradeOpen()
    {
        lock (gate)
        {
            return tradePartner != 0;
        }
    }

    private void EndTrade()
    {
        lock (gate)
        {
            (tradePartner, tradeLocked, partnerItem) = (0, false, null);
            (tradeMoney, tradeConfirmed) = (0, false);
            offered.Clear();
        }
    }

    /// <summary>
    /// An exchange that could not go through leaves this side open again: it is told why, and its
    /// lock and the partner's are lifted so that both may change their offers.
    /// </summary>
    private async Task TradeFailedAsync(string why)
    {
        lock (gate)
        {
            (tradeLocked, tradeConfirmed) = (false, false);
        }

        await PeerNoticeAsync(why).ConfigureAwait(false);
        await PeerSocialAsync("s2c_unlock_trade", new PayloadWriter()).ConfigureAwait(false);
        await PeerSocialAsync("s2c_other_unlock_trade", new PayloadWriter()).ConfigureAwait(false);
    }

    /// <summary>The bag item of that object id when it may be offered or listed: neither bound, of a binding kind nor locked.</summary>
    private static ServerItem? Tradable(ServerInventory inventory, uint objectId) =>
        Find(inventory, objectId) is { } at && inventory.Bags[at.Bag].Cells[at.Cell] is { Bind: 0, Locked: false } item ? item : null;

    /// <summary>
    /// The cell that still holds an item exactly as it was offered or listed (same object, table,
    /// count and binding, not locked); none when it was split, merged, bound, locked or taken away.
    /// </summary>
    private static (int Bag, int Cell)? FindSame(ServerInventory inventory, ServerItem snapshot) =>
        Find(inventory, snapshot.ObjectId) is { } at && inventory.Bags[at.Bag].Cells[at.Cell] is { } now
            && now.TableId == snapshot.TableId && now.Count == snapshot.Count && now.Bind == snapshot.Bind && !now.Locked
            ? at
            : null;

    private async Task BeginTradeAsync(uint partner)
    {
        if (SamplePlayer(partner) is null || TradeOpen())
        {
            return;
        }

        ServerItem item;
        lock (gate)
        {
            item = PartnerOffer(partner, nextTradeObject++);
            (tradePartner, tradeLocked, partnerItem) = (partner, false, item);
            offered.Clear();
        }

        await SendSocialAsync("s2c_begin_trade", new PayloadWriter().U32(partner).U32(TradeAuthority)).ConfigureAwait(false);
        await SendSocialAsync("s2c_add_trade_item", SocialWire.Block(new ItemWireWriter().Item(item))).ConfigureAwait(false);
        await SendSocialAsync("s2c_change_trade_money", new PayloadWriter().U32(PartnerMoney)).ConfigureAwait(false);
    }

    // An item is taken once, while the trade is open and not locked, only from the bags, and never a bound or locked one.
    private async Task OfferAsync(uint objectId)
    {
        ServerItem? item = Tradable(server.InventoryOf(Character!.DatabaseId), objectId);
        bool taken;
        lock (gate)
        {
            taken = item is not null && tradePartner != 0 && !tradeLocked && !offered.Exists(o => o.ObjectId == objectId);
            if (taken)
            {
                offered.Add(item!);
            }
        }

        await SendSocialAsync("s2c_add_trade_self_trade_item_res", new PayloadWriter().U32(objectId).U8(taken ? (byte)1 : (byte)0)).ConfigureAwait(false);
    }

    private async Task ConfirmTradeAsync()
    {
        ServerItem[] mine;
        ServerItem? theirs;
        lock (gate)
        {
            if (!tradeLocked)
            {
                mine = [];
                theirs = null;
            }
            else
            {
                mine = [.. offered];
                theirs = partnerItem;
            }
        }

        if (theirs is null)
        {
            await NoticeAsync("Lock the trade before confirming it.").ConfigureAwait(false);
            return;
        }

        EnterGameEventTable table = server.Options.EventTable;
        ulong owner = Character!.DatabaseId;
        ServerInventory inventory = server.InventoryOf(owner);
        var frames = new List<WorldFrame>();
        ushort removed = table.IdOf(EnterGameEventTable.BagRemoved, 357) ?? 357;
        foreach (ServerItem given in mine)
        {
            if (FindSame(inventory, given) is not { } at)
            {
                await TradeFailedAsync(TradeGoneText).ConfigureAwait(false);
                return;
            }

            int columns = inventory.Bags[at.Bag].Columns;
            frames.Add(GameMessages.NamedEventFrame(removed, [(byte)at.Bag, (byte)(at.Cell / columns), (byte)(at.Cell % columns)]));
            inventory = inventory.WithCell(at.Bag, at.Cell, null);
        }

        if (AddToBagFrame(table, inventory, theirs, out ServerInventory next) is not { } added)
        {
            await TradeFailedAsync(TradeRoomText).ConfigureAwait(false);
            return;
        }

        frames.Add(added);
        server.SetInventory(owner, next);
        EndTrade();
        foreach (WorldFrame frame in frames)
        {
            await SendWorldFrameAsync(frame).ConfigureAwait(false);
        }

        await SendSocialAsync("s2c_finish_trade", new PayloadWriter()).ConfigureAwait(false);
    }
}
