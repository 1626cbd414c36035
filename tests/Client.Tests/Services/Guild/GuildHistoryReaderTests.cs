/*
 * Checks how ReadHistory turns a warehouse history page into rows, and how it fails on a broken
 * one. GuildHistoryPage builds the bytes and Read passes them through a memory reader. Besides the
 * rows, the reader reports the page's kind and first row through out parameters, which stay useful
 * after a failure.
 */
using GameClient.Items;
using GameClient.Services.Guild;

namespace GameClient.Tests.Services.Guild;

public sealed class GuildHistoryReaderTests
{
    private static List<ClientGuildDemesne18H86.HistoryRow> Read(GuildHistoryPage page, out bool items, out int first) =>
        ClientGuildDemesne18H86.ReadHistory(ClientItemReader16A.Memory(page.Block(), static () => 0), out items, out first);

    /// <summary>
    /// Passing item 0 spoils the second row alone, so the failure shows that later rows are checked
    /// as well.
    /// </summary>
    private static GuildHistoryPage ItemPage(uint first, int item = 2001) =>
        new GuildHistoryPage(1, 2).Row(1_800_000_000, "Rowan", 0, 1, 3, 5, 2001).Row(1_800_000_060, "Tamsin", 0, 0, 0, 1, item).First(first);

    [Fact]
    public void An_item_page_reads_its_rows_in_order()
    {
        List<ClientGuildDemesne18H86.HistoryRow> rows = Read(ItemPage(24), out bool items, out int first);
        Assert.True(items);
        Assert.Equal(24, first);
        Assert.Equal(["Rowan", "Tamsin"], rows.Select(r => r.Name));
        Assert.Equal(new ClientGuildDemesne18H86.HistoryRow { Time = 1_800_000_000, Name = "Rowan", Operation = 1, Color = 3, Count = 5, Item = 2001 }, rows[0]);
    }

    [Fact]
    public void A_full_money_page_of_the_last_window_reads()
    {
        // 24 rows is the largest count and 456 the last first row, since 456 + 24 = 480. The last
        // row's money is 23 × 10,000 = 230,000.
        var page = new GuildHistoryPage(0, 24);
        for (int i = 0; i < 24; i++)
        {
            page.Row((uint)i, "Oswin", 10_000u * (uint)i, i % 2, 0, 0, 0);
        }

        List<ClientGuildDemesne18H86.HistoryRow> rows = Read(page.First(456), out bool items, out int first);
        Assert.False(items);
        Assert.Equal((24, 456, 230_000u), (rows.Count, first, rows[^1].Money));
    }

    /// <summary>
    /// The last two columns are what the out parameters hold at the failure. First is -1 if the
    /// page fails before its first row number is read, as with 25 rows. It is already 24 when the
    /// item 0 row is refused, so rows are judged after the whole page is read. 30 is not a multiple
    /// of 24, and 480 lies past the last window.
    /// </summary>
    public static TheoryData<string, GuildHistoryPage, string, bool, int> Broken() => new()
    {
        { "a kind of 2", new GuildHistoryPage(2, 0).First(0), "guild history kind", false, -1 },
        { "25 rows", new GuildHistoryPage(0, 25), "guild history count", false, -1 },
        { "first row 30", ItemPage(30), "guild history page", true, 30 },
        { "first row 480", ItemPage(480), "guild history page", true, 480 },
        { "an item page with an item 0 row", ItemPage(24, item: 0), "guild history row", true, 24 },
        { "a money page naming an item", new GuildHistoryPage(0, 1).Row(1, "Rowan", 5, 0, 0, 0, 2001).First(0), "guild history row", false, 0 },
        { "an operation of 2", new GuildHistoryPage(0, 1).Row(1, "Rowan", 5, 2, 0, 0, 0).First(0), "guild history row", false, 0 },
        { "a bad row and a byte after the page, which the end step finds first", ItemPage(24, item: 0).Raw(9), "unconsumed item memory", true, 24 },
        { "a page that stops inside a row", new GuildHistoryPage(1, 2).Row(1, "Rowan", 0, 1, 0, 1, 2001), "item bytes truncated", true, -1 },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_page_fails_with_its_sentence_and_reports_how_far_it_got(string why, GuildHistoryPage page, string message, bool items, int first)
    {
        // Both start with values the case does not expect, so a match proves that the reader set
        // them before it threw.
        bool readItems = !items;
        int readFirst = 12_345;
        FormatException e = Assert.Throws<FormatException>(() => Read(page, out readItems, out readFirst));
        // Compares the beginning alone, which leaves room for details after the sentence.
        Assert.True(e.Message.StartsWith(message, StringComparison.Ordinal), why + ": " + e.Message);
        Assert.Equal((items, first), (readItems, readFirst));
    }
}
