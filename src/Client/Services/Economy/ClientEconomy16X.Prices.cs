namespace GameClient.Services.Economy;

// The price arithmetic of the stall's restore and of a bid.
public sealed partial class ClientEconomy16X
{
    /// <summary>
    /// The price of what is left of a remembered listing: the total unchanged for a listed count
    /// below 1, 0 when nothing is left, else total × current ÷ listed in 64 bits (0 when that
    /// does not fit 32 bits).
    /// </summary>
    public static uint RestoredPrice18H5(uint total, int listedCount, int currentCount)
    {
        if (listedCount < 1)
        {
            return total;
        }

        if (currentCount < 1)
        {
            return 0;
        }

        ulong price = (ulong)total * (ulong)currentCount / (ulong)listedCount;
        return price > uint.MaxValue ? 0 : (uint)price;
    }

    /// <summary>The lowest acceptable bid on the listing; 0 when none is possible.</summary>
    public static uint MinimumBid(ClientAuctionRow16X? row) => ClientAuctionRules18H39.MinimumBid(row);

    /// <summary>A bid of <paramref name="amount"/> may go out: nothing in the auction rules blocks it.</summary>
    public static bool CanBid(ClientAuctionRow16X? row, ulong ownId, long amount, long wallet) =>
        ClientAuctionRules18H39.BidProblem(row, ownId, amount, wallet) is null;
}
