using System.Text;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// One offer of the Quartermaster's stores: the item and how many one purchase hands over, and
/// the reputation rank with a faction it asks for (none at faction 0).
/// </summary>
public sealed record ShopEntry(ushort TableId, byte Count, byte Bind = 0, ushort Attribute = 0, int ReputationId = 0, int ReputationRank = 0);

/// <summary>One limited offer: its item and count, with the stock fields the limited shop's list carries.</summary>
public sealed record LimitedEntry(ShopEntry Entry, uint StockMax, uint Refresh, uint Seconds = 0, uint PvpPrice = 0, byte Row = 0, byte Column = 0);

/// <summary>
/// The Quartermaster's stores as this server keeps them. A purchase names entries by index: first
/// the shop's own entries (the same order as the sample NPC catalog's shop of owner 40), then the
/// limited entries, whose stock each session counts down from <see cref="LimitedEntry.StockMax"/>.
/// </summary>
public static class QuartermasterShop
{
    /// <summary>The shop key of the Quartermaster's stores in the catalog.</summary>
    public const uint Owner = 40;

    /// <summary>The spare PvP points every character starts with.</summary>
    public const uint PvpPoints = 120;

    public const string LimitedName = "Quartermaster's Rare Goods";

    /// <summary>
    /// The shop's own entries; a purchase adds the count of one catalog purchase of each item. The
    /// cloak asks for rank 5 with the Harbour Guild, above the sample character's rank 2.
    /// </summary>
    public static IReadOnlyList<ShopEntry> Entries { get; } =
    [
        new(2001, 5), new(2002, 5), new(7001, 5, Bind: 1), new(1001, 1, Attribute: 302), new(1212, 1, ReputationId: 1, ReputationRank: 5),
    ];

    /// <summary>The limited entries, numbered after <see cref="Entries"/>; the last two cost competition points.</summary>
    public static IReadOnlyList<LimitedEntry> Limited { get; } =
    [
        new(new ShopEntry(3001, 5), StockMax: 2, Refresh: 3600, Row: 0, Column: 0),
        new(new ShopEntry(20111, 5), StockMax: 1, Refresh: 86_400, PvpPrice: 40, Row: 0, Column: 1),
        new(new ShopEntry(6000, 5), StockMax: 3, Refresh: 3600, Seconds: 7 * 86_400, Row: 0, Column: 2),
        new(new ShopEntry(20112, 5), StockMax: 10, Refresh: 86_400, PvpPrice: 30, Row: 0, Column: 3),
    ];

    /// <summary>
    /// The limited shop's memory block: its name (u16 n, n - 1 bytes, a zero), u32 count, then per
    /// entry the stock maximum, stock time, stock left, refresh, item id, attribute, level delta,
    /// bind, seconds, reputation id and rank, row, column, guild contribution and PvP price.
    /// </summary>
    public static byte[] LimitedBlob(IReadOnlyList<uint> stock, uint stockTime)
    {
        ArgumentNullException.ThrowIfNull(stock);
        byte[] name = Encoding.UTF8.GetBytes(LimitedName);
        var w = new ItemWireWriter().U16(checked((ushort)(name.Length + 1)));
        foreach (byte b in name)
        {
            w.U8(b);
        }

        w.U8(0).U32((uint)Limited.Count);
        for (int i = 0; i < Limited.Count; i++)
        {
            LimitedEntry e = Limited[i];
            w.U32(e.StockMax).U32(stockTime).U32(stock[i]).U32(e.Refresh).U32(e.Entry.TableId)
                .U16(e.Entry.Attribute).U16(0).U8(e.Entry.Bind).U32(e.Seconds)
                .U16(0).U8(0).U8(e.Row).U8(e.Column).U32(0).U32(e.PvpPrice);
        }

        return w.ToMemoryBlob();
    }

    /// <summary>The body of a shop opening: owner, the NPC, the spare PvP points (the sale window carries no points).</summary>
    public static PayloadWriter OpeningBody(uint actor, bool points, uint balance = PvpPoints) =>
        points ? new PayloadWriter().U32(Owner).U32(actor).U32(balance) : new PayloadWriter().U32(Owner).U32(actor);
}
