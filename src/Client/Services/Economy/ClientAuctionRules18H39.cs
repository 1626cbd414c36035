namespace GameClient.Services.Economy;

/// <summary>
/// The auction rules the client applies before a request goes out: listing durations and point
/// packages, the price rule of a new listing, the lowest acceptable bid, why a bid is blocked, and
/// the listing fee estimate. Prices are copper. Pure.
/// </summary>
public static class ClientAuctionRules18H39
{
    /// <summary>The listing durations in hours, chosen by index.</summary>
    public static readonly IReadOnlyList<uint> Hours = [2, 8, 24];

    /// <summary>The premium point packages, chosen by index.</summary>
    public static readonly IReadOnlyList<uint> PointAmounts = [50, 150, 300];

    // The fee factors are single-precision values widened to double, so that 1000 copper for two
    // hours costs 11, not 12: the estimate must agree with what the server charges.
    private const double ListingShare = (double)0.3f;
    private const double FeeShare = (double)0.04f;
    private const uint NoFee = 30;

    /// <summary>With a buyout, it is at least the starting price; without one (0), the starting price is above 0.</summary>
    public static bool ValidPrices(uint start, uint buyout) => buyout != 0 ? buyout >= start : start > 0;

    /// <summary>The lowest acceptable bid; 0 when no bid is possible.</summary>
    public static uint MinimumBid(ClientAuctionRow16X? row)
    {
        if (row is null)
        {
            return 0;
        }

        if (row.Buyer == 0)
        {
            return Math.Max(row.Base, row.Bid);
        }

        return row.Bid == uint.MaxValue ? 0 : Math.Max(row.Base, row.Bid + 1);
    }

    /// <summary>
    /// The sentence that keeps a bid of <paramref name="amount"/> from going out, or null when it
    /// may be sent. A negative wallet means the balance has not arrived yet.
    /// </summary>
    public static string? BidProblem(ClientAuctionRow16X? row, ulong ownId, long amount, long wallet)
    {
        if (row is null)
        {
            return "This listing is no longer in the results. Search again.";
        }

        if (ownId == 0)
        {
            return "Character identity has not loaded. Reconnect before bidding.";
        }

        if (ownId == row.Owner)
        {
            return "You cannot bid on your own auction.";
        }

        if (wallet < 0)
        {
            return "Your money balance has not loaded. Reopen Auction before bidding.";
        }

        uint minimum = MinimumBid(row);
        if (minimum == 0)
        {
            return "No higher bid is available for this listing.";
        }

        if (amount < minimum)
        {
            return "The price changed. Bid at least " + ClientCurrency16U.Format(minimum) + " or search again.";
        }

        return wallet < amount ? "Not enough gold, silver or copper for this bid. Bound money cannot be used." : null;
    }

    /// <summary>The listing fee estimate for an item the NPCs value at <paramref name="npcPrice"/>, listed for <paramref name="hours"/>.</summary>
    public static uint HandlingFee(ulong npcPrice, uint hours)
    {
        double share = Math.Truncate(npcPrice * ListingShare);
        uint a = share < 1 ? 1 : share > uint.MaxValue ? uint.MaxValue : (uint)share;
        uint f = (uint)Math.Truncate(a * FeeShare);
        if (f == 0)
        {
            f = NoFee;
        }

        return hours switch
        {
            8 => unchecked(f * 4),
            24 => unchecked(f * 12),
            _ => f,
        };
    }
}
