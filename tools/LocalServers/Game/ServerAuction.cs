using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>What the auction's search sees of a listed item: its name and the category, level, rarity and class it is filed under.</summary>
public sealed record AuctionGoods(string Name, uint Type, uint Subtype, uint Level, uint Party);

/// <summary>One auction listing as the server keeps it; <see cref="Listed"/> is the Unix second it went up.</summary>
public sealed record AuctionListing(ulong Id, ulong Owner, string OwnerName, uint Base, uint Buyout, uint Hours, uint Listed, ServerItem Item, AuctionGoods Goods)
{
    public ulong Buyer { get; init; }

    public string BuyerName { get; init; } = "";

    public uint Bid { get; init; }

    /// <summary>The lowest bid the listing takes now; 0 when none can beat the current one.</summary>
    public uint MinimumBid => Buyer == 0 ? Math.Max(Base, Bid) : Bid == uint.MaxValue ? 0 : Math.Max(Base, Bid + 1);
}

/// <summary>One entry of the auction storage: an item (kind 1) or money (kind 2) to collect.</summary>
public sealed record AuctionClaim(ulong Id, byte Kind, byte Reason, uint LimitTime, string Name, ServerItem? Item, uint Money);

/// <summary>
/// The auction house's rules and sample goods: about sixty listings from two sellers, the search
/// over the seven filters and the text in pages of 48, and the wire forms of rows, lists and
/// storage entries (u64 fields low half first, strings as game strings, items inline in the
/// frame's bytes and selector bits).
/// </summary>
public static class ServerAuction
{
    public const int PageSize = 48;
    public const int MaxList = 1000;

    /// <summary>"All" for the type and the subtype filter.</summary>
    public const uint AnyCategory = 1026;

    /// <summary>The "Others" category also finds the categories filed below it.</summary>
    public const uint OthersCategory = 1025;
    public const uint AnyRarity = uint.MaxValue;
    public const uint AnyClass = 6;

    /// <summary>Items meant for every class.</summary>
    public const uint AllClasses = 5;

    public const ulong RowanSeller = GameServerSession.RowanMember;
    public const ulong MiraSeller = GameServerSession.MiraMember;
    public const ulong TarnBidder = 0x2_0000_0065;

    public const byte ItemClaim = 1;
    public const byte MoneyClaim = 2;
    public const byte SoldReason = 1;
    public const byte RefundReason = 2;
    public const byte CancelledReason = 3;
    public const byte WonReason = 4;

    /// <summary>The listing durations (hours) a new listing may choose.</summary>
    public static IReadOnlyList<uint> Hours { get; } = [2, 8, 24];

    /// <summary>The share of an item's sale value a listing costs.</summary>
    public const float ListingFeeShare = 0.04f;

    /// <summary>The fee of a listing whose share comes to nothing.</summary>
    public const uint LeastListingFee = 30;

    /// <summary>The premium point packages a points listing sells.</summary>
    public static IReadOnlyList<uint> PointPackages { get; } = [50, 150, 300];

    /// <summary>The sample goods in listing order: table id and how the search files it.</summary>
    private static readonly (ushort Table, AuctionGoods Goods)[] GoodsRows =
    [
        (1001, new("Ashwood Kelvoran", 1, 1, 5, 0)),
        (1142, new("Wavecut Kelvoran", 1, 2, 18, 2)),
        (1143, new("Heartbeat Kelvoran", 1, 6, 20, 2)),
        (1144, new("Crescent Kelvoran", 1, 8, 24, 1)),
        (1101, new("Brass Ward Kelvoran", 2, 0, 5, 0)),
        (1102, new("Copper Spark Kelvoran", 2, 0, 8, 0)),
        (1203, new("Quilted Armor", 3, 0, 3, AllClasses)),
        (1204, new("Leather Armguard", 4, 0, 3, AllClasses)),
        (1205, new("Trail Boots", 5, 0, 3, AllClasses)),
        (1206, new("Linen Cuff", 6, 0, 3, AllClasses)),
        (1207, new("Padded Kneepad", 7, 0, 3, AllClasses)),
        (1208, new("Rope Belt", 8, 0, 3, AllClasses)),
        (1209, new("Tin Ring", 9, 0, 3, AllClasses)),
        (1210, new("Bead Amulet", 10, 0, 3, AllClasses)),
        (7001, new("Return Scroll", 1024, 0, 1, AllClasses)),
        (2001, new("Minor Healing Potion", 1029, 0, 1, AllClasses)),
        (2002, new("Minor Mana Potion", 1029, 0, 1, AllClasses)),
        (3001, new("Rough Ruby", 1028, 0, 1, AllClasses)),
        (20111, new("Valor Gem of Sun (Grade 1)", 1028, 0, 1, AllClasses)),
        (7105, new("Azure Dye", OthersCategory, 0, 1, AllClasses)),
        (ServerInventory.GemPointsTableId, new("Gem-Point Pouch", 61, 0, 1, AllClasses)),
        (4001, new("Sparrow Egg Charm", 1027, 0, 1, AllClasses)),
        (5001, new("Bay Pony Bridle", 1027, 0, 1, AllClasses)),
        (12321, new("Forge Essence", 65, 0, 1, AllClasses)),
    ];

    /// <summary>The sample goods by table id, filed under their search categories.</summary>
    public static IReadOnlyDictionary<ushort, AuctionGoods> Goods { get; } = GoodsRows.ToDictionary(g => g.Table, g => g.Goods);

    /// <summary>What the search files an item under: its sample goods row, or an uncategorised row by its table id.</summary>
    public static AuctionGoods GoodsOf(ServerItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return Goods.GetValueOrDefault(item.TableId) ?? new AuctionGoods("Item " + item.TableId, OthersCategory, 0, 1, AllClasses);
    }

    /// <summary>
    /// What listing <paramref name="item"/> for <paramref name="hours"/> costs, in copper: 4 % of
    /// three tenths of what one of it is worth to the NPCs (at least one copper of value), 30 when
    /// that comes to nothing, four times that for 8 hours and twelve times for 24. The factors are
    /// single-precision values widened to double, as the client's estimate uses them, so the fee
    /// shown before the listing is the fee taken.
    /// </summary>
    public static uint ListingFee(ServerItem item, uint hours)
    {
        ArgumentNullException.ThrowIfNull(item);
        double share = Math.Truncate(ServerPrices.Purchase(item.TableId, 1, item.AttributeId) * (double)ServerPrices.SaleFactor);
        uint value = share < 1 ? 1 : share > uint.MaxValue ? uint.MaxValue : (uint)share;
        uint fee = (uint)Math.Truncate(value * (double)ListingFeeShare);
        if (fee == 0)
        {
            fee = LeastListingFee;
        }

        return hours switch
        {
            8 => unchecked(fee * 4),
            24 => unchecked(fee * 12),
            _ => fee,
        };
    }

    /// <summary>
    /// Sixty listings, ids 5001 up: the goods in turn, Rowan and Mira selling alternately, rarities
    /// and durations cycling, every fifth with a buyout, every seventh already bid on by Tarn.
    /// Object ids start at <paramref name="firstObject"/>; times count back from <paramref name="now"/>.
    /// </summary>
    public static List<AuctionListing> SampleListings(uint now, uint firstObject)
    {
        ushort[] goods = [.. GoodsRows.Select(g => g.Table)];
        var listings = new List<AuctionListing>();
        for (int i = 0; i < 60; i++)
        {
            ushort table = goods[i % goods.Length];
            AuctionGoods g = Goods[table];
            bool rowan = i % 2 == 0;
            bool stacks = g.Type is 1024 or 1029 or 1028;
            var item = new ServerItem { TableId = table, Count = stacks ? (byte)(1 + (i % 5)) : (byte)1, Color = (byte)((i / goods.Length) + (i % 3)), ObjectId = firstObject + (uint)i };
            uint price = 200 + (g.Level * 150) + ((uint)i * 37);
            SamplePerson seller = rowan ? SamplePeople.Rowan : SamplePeople.Mira;
            var listing = new AuctionListing(5001 + (ulong)i, seller.Member, seller.Name, price,
                i % 5 == 0 ? price * 3 : 0, Hours[i % 3], now - (uint)(i * 97), item, g);
            listings.Add(i % 7 == 3 ? listing with { Buyer = TarnBidder, BuyerName = "Tarn", Bid = price + 50 } : listing);
        }

        return listings;
    }

    /// <summary>The storage the character finds at first: the takings of an earlier sale.</summary>
    public static List<AuctionClaim> SampleClaims(uint now) => [new(9001, MoneyClaim, SoldReason, now + (7 * 86_400), "Tin Ring", null, 1_500)];

    /// <summary>
    /// Whether a listing meets the search: the text within the item's name (ignoring case), levels
    /// from the minimum and up to a non-zero maximum, the rarity unless any, the class (items for
    /// every class meet each), only what the character may use when "suitable" is set, and the
    /// category and subtype unless all ("Others" takes the categories below it).
    /// </summary>
    public static bool Matches(AuctionListing listing, string text, IReadOnlyList<uint> filters, int party, int level)
    {
        ArgumentNullException.ThrowIfNull(listing);
        ArgumentNullException.ThrowIfNull(filters);
        if (filters.Count != 7)
        {
            return false;
        }

        AuctionGoods g = listing.Goods;
        (uint minimum, uint maximum, uint rarity, uint @class, uint suitable, uint type, uint subtype) =
            (filters[0], filters[1], filters[2], filters[3], filters[4], filters[5], filters[6]);
        bool forClass(uint c) => g.Party == AllClasses || g.Party == c;
        return (text.Length == 0 || g.Name.Contains(text, StringComparison.OrdinalIgnoreCase))
            && g.Level >= minimum && (maximum == 0 || g.Level <= maximum)
            && (rarity == AnyRarity || listing.Item.Color == rarity)
            && (@class == AnyClass || forClass(@class))
            && (suitable == 0 || (party >= 0 && forClass((uint)party) && g.Level <= level))
            && (type == AnyCategory || g.Type == type || (type == OthersCategory && g.Type is 61 or 1027 or 65))
            && (subtype == AnyCategory || g.Subtype == subtype);
    }

    /// <summary>The matches of a search, by listing id, and page <paramref name="page"/> of them.</summary>
    public static (int Matches, List<AuctionListing> Page) Search(IEnumerable<AuctionListing> listings, string text, IReadOnlyList<uint> filters, uint page, int party, int level)
    {
        List<AuctionListing> found = [.. listings.Where(l => Matches(l, text, filters, party, level)).OrderBy(l => l.Id)];
        long skip = (long)page * PageSize;
        return (found.Count, skip >= found.Count ? [] : found.GetRange((int)skip, Math.Min(PageSize, found.Count - (int)skip)));
    }

    /// <summary>
    /// One row: u64 id, u64 0, u64 owner, owner name, u64 0, u64 buyer, buyer name, u32 base,
    /// buyout, bid, seconds run and hours, then the item.
    /// </summary>
    public static PayloadWriter Row(PayloadWriter w, AuctionListing listing, uint now)
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(listing);
        w.U64(listing.Id).U64(0).U64(listing.Owner).GameString(listing.OwnerName).U64(0).U64(listing.Buyer).GameString(listing.BuyerName)
            .U32(listing.Base).U32(listing.Buyout).U32(listing.Bid).U32(now >= listing.Listed ? now - listing.Listed : 0).U32(listing.Hours);
        new ItemWireWriter().Item(listing.Item).WriteInto(w);
        return w;
    }

    /// <summary>A list: u32 count (at most 1,000), then the rows.</summary>
    public static PayloadWriter List(PayloadWriter w, IReadOnlyList<AuctionListing> listings, uint now)
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(listings);
        if (listings.Count > MaxList)
        {
            throw new ArgumentException("An auction list holds at most " + MaxList + " rows.", nameof(listings));
        }

        w.U32((uint)listings.Count);
        foreach (AuctionListing listing in listings)
        {
            Row(w, listing, now);
        }

        return w;
    }

    /// <summary>A storage entry: u64 id, kind, reason, u64 0, u32 limit time, name, then the item or u32 money.</summary>
    public static PayloadWriter Claim(PayloadWriter w, AuctionClaim claim)
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(claim);
        w.U64(claim.Id).U8(claim.Kind).U8(claim.Reason).U64(0).U32(claim.LimitTime).GameString(claim.Name);
        if (claim.Kind == ItemClaim)
        {
            new ItemWireWriter().Item(claim.Item!).WriteInto(w);
        }
        else
        {
            w.U32(claim.Money);
        }

        return w;
    }
}
