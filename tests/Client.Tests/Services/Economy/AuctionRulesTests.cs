/*
 * Fixes the rules the auction screen applies before it sends anything. ClientAuctionFilters18H38
 * supplies the category table, checks the seven search filters and works out the time a listing
 * has left. ClientAuctionRules18H39 checks prices and bids and computes the handling fee.
 * BidProblem builds on the minimum bid, so the MinimumBid cases also explain some of its messages.
 */
using GameClient.Services.Economy;

namespace GameClient.Tests.Services.Economy;

public sealed class AuctionRulesTests
{
    /// <summary>
    /// The array order is the contract: minimum, maximum, rarity, job, suitable, type, subtype. The
    /// defaults are those of an unrestricted search, with 1026 for type and subtype as in the "All
    /// items" row.
    /// </summary>
    private static uint[] Filters(uint min = 0, uint max = 0, uint rarity = uint.MaxValue, uint job = 6, uint suitable = 0, uint type = 1026, uint subtype = 1026) =>
        [min, max, rarity, job, suitable, type, subtype];

    /// <summary>
    /// Owner 7 lets a case bid on its own auction, and buyer 0 means nobody has bid yet.
    /// </summary>
    private static ClientAuctionRow16X Row(uint bid = 500, ulong buyer = 0, uint baseprice = 500, ulong owner = 7) =>
        new() { Owner = owner, Buyer = buyer, Base = baseprice, Bid = bid, Duration = 2 };

    [Fact]
    public void The_category_table_pairs_each_label_with_its_type_and_subtype()
    {
        // Labels and types are parallel lists, so an entry added to one needs its partner at the
        // same index in the other.
        Assert.Equal(28, ClientAuctionFilters18H38.Categories.Count);
        Assert.Equal(28, ClientAuctionFilters18H38.Types.Count);
        (int Index, string Label, uint Type, uint Subtype)[] spots =
        [
            (0, "All items", 1026, 1026), (1, "Weapon Kelvoran", 1, 1026), (2, "  Flying Sword", 1, 1),
            (11, "  Crossbow", 1, 10), (12, "Assistant Kelvoran", 2, 1026), (21, "Expendable", 1024, 1026),
            (22, "Medicine", 1029, 1026), (23, "Gems", 1028, 1026), (25, "  Gem-Points", 61, 1026),
            (26, "  Pet / Mount", 1027, 1026), (27, "  Living Skill", 65, 1026),
        ];
        foreach (var (index, label, type, subtype) in spots)
        {
            Assert.Equal(label, ClientAuctionFilters18H38.Categories[index]);
            Assert.Equal(type, ClientAuctionFilters18H38.Types[index]);
            Assert.Equal(subtype, ClientAuctionFilters18H38.Subtype(index));
        }

        // Exactly the weapon kinds are indented sub-entries, plus the three under "Others".
        int[] indented = [.. Enumerable.Range(0, 28).Where(i => ClientAuctionFilters18H38.Categories[i].StartsWith("  ", StringComparison.Ordinal))];
        Assert.Equal([2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 25, 26, 27], indented);
    }

    /// <summary>
    /// A maximum of 0 sets no upper limit, so 20 to 0 passes while 20 to 10 fails. A subtype of 1
    /// to 10 belongs to type 1 alone; other types need 1026 there. Rarity goes up to 7 or is
    /// uint.MaxValue, job goes up to 6 and suitable is 0 or 1. An array of six or eight values is
    /// refused.
    /// </summary>
    public static TheoryData<uint[], bool> FilterCases => new()
    {
        { Filters(), true },
        { Filters(type: 1, subtype: 5), true },
        { Filters(type: 3, subtype: 5), false },
        { Filters(type: 1, subtype: 11), false },
        { Filters(type: 1, subtype: 0), false },
        { Filters(min: 20, max: 10), false },
        { Filters(min: 20, max: 0), true },
        { Filters(min: 20, max: 20), true },
        { Filters(min: 1000), false },
        { Filters(max: 1000), false },
        { Filters(rarity: 7), true },
        { Filters(rarity: 8), false },
        { Filters(job: 0), true },
        { Filters(job: 7), false },
        { Filters(suitable: 1), true },
        { Filters(suitable: 2), false },
        { Filters(type: 65), true },
        { Filters(type: 11), false },
        { new uint[] { 0, 0, 0, 0, 0, 1026 }, false },
        { new uint[] { 0, 0, 0, 0, 0, 1026, 1026, 0 }, false },
    };

    [Theory]
    [MemberData(nameof(FilterCases))]
    public void Validate_passes_valid_filters_through_and_refuses_the_rest(uint[] filters, bool valid)
    {
        if (valid)
        {
            // A valid array comes back as the same object, not a copy, so the caller still shares
            // it.
            Assert.Same(filters, ClientAuctionFilters18H38.Validate(filters));
        }
        else
        {
            Assert.Equal("auction filters", Assert.Throws<ArgumentException>(() => ClientAuctionFilters18H38.Validate(filters)).Message);
        }
    }

    [Fact]
    public void Validate_gives_fresh_defaults_for_no_filters()
    {
        uint[] first = ClientAuctionFilters18H38.Validate(null);
        Assert.Equal(Filters(), first);
        Assert.Equal(Filters(), ClientAuctionFilters18H38.Validate([]));
        // Writing into the returned defaults must not reach the next caller, which a shared static
        // array would allow.
        first[0] = 99;
        Assert.Equal(Filters(), ClientAuctionFilters18H38.Validate(null));
    }

    /// <summary>
    /// Time is what had already run when the row arrived, against a Duration of 2 hours, or 7,200
    /// seconds. For 3600 and 10.9 that is 7200 - 3600 - 10 = 3590. For 7000 only 200 seconds were
    /// left, so 300 later the result stops at 0. A negative or NaN wait counts as none.
    /// </summary>
    [Theory]
    [InlineData(7000u, 300.7, 0L)]
    [InlineData(3600u, 10.9, 3590L)]
    [InlineData(3600u, -5.0, 3600L)]
    [InlineData(3600u, double.NaN, 3600L)]
    [InlineData(3600u, double.PositiveInfinity, 0L)]
    [InlineData(9000u, 0.0, 0L)]
    public void RemainingSeconds_counts_whole_seconds_since_the_row_arrived(uint time, double since, long left)
    {
        var row = Row();
        row.Time = time;
        row.ReceivedAt18H39 = 100;
        Assert.Equal(left, ClientAuctionFilters18H38.RemainingSeconds(row, 100 + since));
        Assert.Equal(0, ClientAuctionFilters18H38.RemainingSeconds(null, 5));
    }

    /// <summary>
    /// Zero means the price is not set. One of the two is enough, but when both are set the buyout
    /// must reach the start.
    /// </summary>
    [Theory]
    [InlineData(0u, 0u, false)]
    [InlineData(0u, 100u, true)]
    [InlineData(200u, 100u, false)]
    [InlineData(200u, 0u, true)]
    [InlineData(200u, 200u, true)]
    public void ValidPrices_needs_a_start_or_a_buyout_not_below_it(uint start, uint buyout, bool valid) =>
        Assert.Equal(valid, ClientAuctionRules18H39.ValidPrices(start, buyout));

    /// <summary>
    /// Takes the higher of the base price and the current bid, adding 1 to the bid only if there is
    /// a buyer. With a buyer at uint.MaxValue no higher bid exists, and 0 reports that instead of
    /// wrapping round.
    /// </summary>
    [Theory]
    [InlineData(500u, 500u, 9ul, 501u)]
    [InlineData(500u, 500u, 0ul, 500u)]
    [InlineData(800u, 500u, 0ul, 800u)]
    [InlineData(500u, 800u, 9ul, 800u)]
    [InlineData(uint.MaxValue, 500u, 9ul, 0u)]
    [InlineData(uint.MaxValue, 500u, 0ul, uint.MaxValue)]
    public void MinimumBid_outbids_a_buyer_by_one_copper(uint bid, uint baseprice, ulong buyer, uint minimum)
    {
        Assert.Equal(minimum, ClientAuctionRules18H39.MinimumBid(Row(bid, buyer, baseprice)));
        Assert.Equal(0u, ClientAuctionRules18H39.MinimumBid(null));
    }

    /// <summary>
    /// The rows follow the order of the checks, and some break a later rule too: the bid of 1 with
    /// a wallet of -1 is also too low, yet the missing balance is reported. A bid of 12,345 with a
    /// buyer needs 12,346, which is 1 gold, 23 silver and 46 copper. A wallet equal to the bid is
    /// enough.
    /// </summary>
    public static TheoryData<ClientAuctionRow16X?, ulong, long, long, string?> BidCases => new()
    {
        { null, 5, 600, 1000, "This listing is no longer in the results. Search again." },
        { Row(), 0, 600, 1000, "Character identity has not loaded. Reconnect before bidding." },
        { Row(), 7, 600, 1000, "You cannot bid on your own auction." },
        { Row(), 5, 1, -1, "Your money balance has not loaded. Reopen Auction before bidding." },
        { Row(uint.MaxValue, 9), 5, 600, 1000, "No higher bid is available for this listing." },
        { Row(12_345, 9), 5, 12_345, 1_000_000, "The price changed. Bid at least 1{gold} 23{silver} 46{copper} or search again." },
        { Row(), 5, 600, 599, "Not enough gold, silver or copper for this bid. Bound money cannot be used." },
        { Row(), 5, 500, 500, null },
    };

    [Theory]
    [MemberData(nameof(BidCases))]
    public void BidProblem_reports_the_first_reason_in_order(ClientAuctionRow16X? row, ulong own, long amount, long wallet, string? problem) =>
        Assert.Equal(problem, ClientAuctionRules18H39.BidProblem(row, own, amount, wallet));

    /// <summary>
    /// At a price of 1000 the fee is 5.5 for each hour: 11, 44 and 132. A price of 0 is not free
    /// but costs 15 an hour, so 30 and 120. The largest ulong must still give a fee that fits a
    /// uint.
    /// </summary>
    [Theory]
    [InlineData(1000ul, 2u, 11u)]
    [InlineData(1000ul, 24u, 132u)]
    [InlineData(1000ul, 8u, 44u)]
    [InlineData(0ul, 8u, 120u)]
    [InlineData(0ul, 2u, 30u)]
    [InlineData(ulong.MaxValue, 2u, 171_798_687u)]
    public void HandlingFee_uses_the_single_precision_factors(ulong price, uint hours, uint fee) =>
        Assert.Equal(fee, ClientAuctionRules18H39.HandlingFee(price, hours));

    [Fact]
    public void The_duration_and_point_tables_are_chosen_by_index()
    {
        // The position is what a listing request carries as its choice, so reordering either table
        // would change the meaning of requests.
        Assert.Equal([2u, 8u, 24u], ClientAuctionRules18H39.Hours);
        Assert.Equal([50u, 150u, 300u], ClientAuctionRules18H39.PointAmounts);
    }
}
