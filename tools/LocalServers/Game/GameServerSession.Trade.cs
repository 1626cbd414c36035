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
    private readonly List<uint> offered = [];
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
                    offered.Remove(request.ObjectId);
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

    // An item is taken once, while the trade is open and not locked, and only from the bags.
    private async Task OfferAsync(uint objectId)
    {
        bool held = Find(server.InventoryOf(Character!.DatabaseId), objectId) is not null;
        bool taken;
        lock (gate)
        {
            taken = held && tradePartner != 0 && !tradeLocked && !offered.Contains(objectId);
            if (taken)
            {
                offered.Add(objectId);
            }
        }

        await SendSocialAsync("s2c_add_trade_self_trade_item_res", new PayloadWriter().U32(objectId).U8(taken ? (byte)1 : (byte)0)).ConfigureAwait(false);
    }

    private async Task ConfirmTradeAsync()
    {
        uint[] mine;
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
        foreach (uint objectId in mine)
        {
            if (Find(inventory, objectId) is { } at)
            {
                int columns = inventory.Bags[at.Bag].Columns;
                frames.Add(GameMessages.NamedEventFrame(removed, [(byte)at.Bag, (byte)(at.Cell / columns), (byte)(at.Cell % columns)]));
                inventory = inventory.WithCell(at.Bag, at.Cell, null);
            }
        }

        if (AddToBagFrame(table, inventory, theirs, out ServerInventory next) is not { } added)
        {
            await NoticeAsync("Your bags are full.").ConfigureAwait(false);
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
