using System.Buffers.Binary;
using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// Purchases and sales (1032, system 15, the fixed buy and sell ids). A purchase names shop entries
/// by index; it must fit the open shop, the limited stock left, the reputation an entry asks for,
/// the purse and the free cells of the bags, and then adds every item with its bag event and takes
/// the price from the purse. A sale names bag items by object id, removes them with their bag
/// events and pays three tenths of their value into the purse. A basket that does not fit changes nothing and is answered with a system
/// notice; one that breaks its layout is refused like any other request.
/// </summary>
public sealed partial class GameServerSession
{
    public const int MaxBasket = 24;

    /// <summary>Table ids this server's NPCs do not buy.</summary>
    public static IReadOnlySet<ushort> Unsellable { get; } = new HashSet<ushort> { ServerInventory.GemPointsTableId, 6001 };

    private uint[]? limitedStock;
    private uint nextShopObject = 0x003A0000;

    /// <summary>The stock left of each limited entry in this session.</summary>
    public IReadOnlyList<uint> LimitedStock()
    {
        lock (gate)
        {
            limitedStock ??= [.. QuartermasterShop.Limited.Select(e => e.StockMax)];
            return [.. limitedStock];
        }
    }

    private async Task<bool> ShopRequestAsync(byte[] app)
    {
        if (WithheldNpcAnswer("shop"))
        {
            return true;
        }

        ushort id = EventId(app, 3);
        if (Basket(app) is not { } basket)
        {
            return await RefuseRequestAsync("A shop basket of " + app.Length.ToString(CultureInfo.InvariantCulture) + " bytes that does not add up.").ConfigureAwait(false);
        }

        uint actor = BinaryPrimitives.ReadUInt32LittleEndian(app.AsSpan(5));
        (string? refusal, List<WorldFrame> frames) = id == ServerNpcEvents.BuyId ? Buy(actor, basket) : Sell(actor, basket);
        if (refusal is not null)
        {
            Record(GameSessionEventKind.ShopRefused, refusal);
            await SendWorldFrameAsync(NoticeFrame(refusal)).ConfigureAwait(false);
            return true;
        }

        foreach (WorldFrame frame in frames)
        {
            await SendWorldFrameAsync(frame).ConfigureAwait(false);
        }

        Record(id == ServerNpcEvents.BuyId ? GameSessionEventKind.ShopBought : GameSessionEventKind.ShopSold,
            string.Join(' ', basket.Select(b => b.ToString(CultureInfo.InvariantCulture))));
        return true;
    }

    /// <summary>
    /// The entries or object ids of a purchase or sale (head, u32 actor, u16 4n + 8, u16 4n + 4,
    /// u32 n of 1..24, n u32 values, u16 0); null when the sizes do not add up.
    /// </summary>
    public static uint[]? Basket(ReadOnlySpan<byte> app)
    {
        uint count = app.Length >= 17 ? BinaryPrimitives.ReadUInt32LittleEndian(app[13..]) : 0;
        if (count is < 1 or > MaxBasket || app.Length != 19 + (4 * count)
            || BinaryPrimitives.ReadUInt16LittleEndian(app[9..]) != (4 * count) + 8
            || BinaryPrimitives.ReadUInt16LittleEndian(app[11..]) != (4 * count) + 4
            || BinaryPrimitives.ReadUInt16LittleEndian(app[^2..]) != 0)
        {
            return null;
        }

        var values = new uint[count];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = BinaryPrimitives.ReadUInt32LittleEndian(app[(17 + (4 * i))..]);
        }

        return values;
    }

    /// <summary>The refusal of a purchase, or the bag events that deliver it (the inventory and the stock are then changed).</summary>
    private (string? Refusal, List<WorldFrame> Frames) Buy(uint actor, uint[] basket)
    {
        var frames = new List<WorldFrame>();
        NpcPage page = CurrentNpcPage();
        if (actor != QuartermasterObject || page is not (NpcPage.Shop or NpcPage.LimitedShop) || Character is not { } character)
        {
            return ("You cannot buy from a shop that is not open.", frames);
        }

        int own = QuartermasterShop.Entries.Count;
        uint[] stock = [.. LimitedStock()];
        var entries = new List<ShopEntry>();
        long points = 0;
        foreach (uint index in basket)
        {
            if (index < own)
            {
                ShopEntry entry = QuartermasterShop.Entries[(int)index];
                if (entry.ReputationId != 0 && ReputationRank(entry.ReputationId) < entry.ReputationRank)
                {
                    return ("You cannot buy that: your reputation is too low.", frames);
                }

                entries.Add(entry);
                continue;
            }

            long limited = (long)index - own;
            if (page != NpcPage.LimitedShop || limited >= QuartermasterShop.Limited.Count)
            {
                return ("You cannot buy an item this shop does not offer.", frames);
            }

            if (stock[limited] == 0)
            {
                return ("You cannot buy that: not enough stock left.", frames);
            }

            stock[limited]--;
            points += QuartermasterShop.Limited[(int)limited].PvpPrice;
            entries.Add(QuartermasterShop.Limited[(int)limited].Entry);
        }

        if (points > PvpBalance)
        {
            return ("You cannot buy that: not enough Competition Points.", frames);
        }

        long cost = entries.Sum(e => (long)ServerPrices.Purchase(e.TableId, e.Count, e.Attribute));
        if (cost > Purse)
        {
            return ("You cannot buy that: not enough money.", frames);
        }

        EnterGameEventTable table = server.Options.EventTable;
        ServerInventory inventory = server.InventoryOf(character.DatabaseId);
        foreach (ShopEntry entry in entries)
        {
            uint objectId;
            lock (gate)
            {
                objectId = nextShopObject++;
            }

            var item = new ServerItem { TableId = entry.TableId, Count = entry.Count, Bind = entry.Bind, AttributeId = entry.Attribute, ObjectId = objectId };
            if (AddToBagFrame(table, inventory, item, out inventory) is not { } added)
            {
                return ("Not enough space in your Item Bag.", []);
            }

            frames.Add(added);
        }

        if (!ChangePurse(-cost))
        {
            return ("You cannot buy that: not enough money.", []);
        }

        server.SetInventory(character.DatabaseId, inventory);
        lock (gate)
        {
            limitedStock = stock;
        }

        if (points > 0)
        {
            frames.Add(SpendPvpPoints((uint)points));
        }

        frames.Add(PurseFrame());
        return (null, frames);
    }

    /// <summary>The refusal of a sale, or the bag events that take the items (the inventory is then changed).</summary>
    private (string? Refusal, List<WorldFrame> Frames) Sell(uint actor, uint[] objects)
    {
        var frames = new List<WorldFrame>();
        if (actor != QuartermasterObject || CurrentNpcPage() != NpcPage.SaleWindow || Character is not { } character)
        {
            return ("You cannot sell while the sale window is not open.", frames);
        }

        if (objects.Distinct().Count() != objects.Length)
        {
            return ("Sale failed: an item was offered twice.", frames);
        }

        if (server.Options.EventTable.IdOf(EnterGameEventTable.BagRemoved, 357) is not ushort removed || removed == 0)
        {
            return ("Sale failed: the shop is unable to take items now.", frames);
        }

        ServerInventory inventory = server.InventoryOf(character.DatabaseId);
        long earned = 0;
        foreach (uint objectId in objects)
        {
            if (Find(inventory, objectId) is not { } at)
            {
                return ("Sale failed: that item is not in your Item Bag.", []);
            }

            if (Unsellable.Contains(inventory.Bags[at.Bag].Cells[at.Cell]!.TableId))
            {
                return ("This item cannot be sold.", []);
            }

            int columns = inventory.Bags[at.Bag].Columns;
            earned += ServerPrices.Sale(inventory.Bags[at.Bag].Cells[at.Cell]!);
            frames.Add(GameMessages.NamedEventFrame(removed, [(byte)at.Bag, (byte)(at.Cell / columns), (byte)(at.Cell % columns)]));
            inventory = inventory.WithCell(at.Bag, at.Cell, null);
        }

        if (!ChangePurse(earned))
        {
            return ("Sale failed: you cannot carry that much money.", []);
        }

        server.SetInventory(character.DatabaseId, inventory);
        frames.Add(PurseFrame());
        return (null, frames);
    }

    /// <summary>The character's rank with a faction, from the reputation table this server sends after entry (none: rank 0).</summary>
    private int ReputationRank(int faction) =>
        server.Options.Reputation?.FirstOrDefault(r => r.Faction == faction) is { Faction: not 0 } held ? ServerFactions.Rank(faction, held.Points) : 0;

    /// <summary>The cell of an item in a normal bag, by object id.</summary>
    private static (int Bag, int Cell)? Find(ServerInventory inventory, uint objectId)
    {
        for (int b = 0; b < inventory.Bags.Count; b++)
        {
            if (inventory.Bags[b].Quest)
            {
                continue;
            }

            for (int c = 0; c < inventory.Bags[b].Cells.Count; c++)
            {
                if (inventory.Bags[b].Cells[c]?.ObjectId == objectId)
                {
                    return (b, c);
                }
            }
        }

        return null;
    }
}
