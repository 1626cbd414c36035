namespace GameClient.Services.Economy;

public static partial class ClientNpcShopBuy18H85
{
    /// <summary>How many units of an offer the buy list may hold, never below 0, and the reason it is not more.</summary>
    public sealed record Limit
    {
        public Limit(int count, string issue)
        {
            Count = Math.Max(0, count);
            Issue = issue;
        }

        public int Count { get; }

        public string Issue { get; }
    }
}
