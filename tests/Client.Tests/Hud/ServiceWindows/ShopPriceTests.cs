/*
 * Checks the pure functions behind the shop's prices and stock grid with fixed inputs, needing no
 * open page. Prices are given in copper, with 100 copper to a silver and 100 silver to a gold. The
 * grid cases tie cell count, content height and cell position to the same rows of six.
 */
using System.Numerics;
using GameClient.Hud.Frame;
using GameClient.Services;

namespace GameClient.Tests.Hud.ServiceWindows;

/// <summary>The shop's compact prices, long price lines and stock grid arithmetic.</summary>
public sealed class ShopPriceTests
{
    /// <summary>
    /// From one gold up, the smaller coins collapse into a plus sign: 4294967295 / 10000 is 429496
    /// with 7295 left over. Below that, silver and copper are written out and a zero part is
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData(0UL, "0{copper}")]
    [InlineData(99UL, "99{copper}")]
    [InlineData(100UL, "1{silver}")]
    [InlineData(150UL, "1{silver} 50{copper}")]
    [InlineData(9999UL, "99{silver} 99{copper}")]
    [InlineData(10000UL, "1{gold}")]
    [InlineData(10001UL, "1{gold} +")]
    [InlineData(4294967295UL, "429496{gold} +")]
    public void Compact_prices_round_to_the_largest_coin(ulong copper, string expected) =>
        Assert.Equal(expected, ClientTouchHud14.ShopCompactMoney18H84(copper));

    [Theory]
    [InlineData(0, 30)]
    [InlineData(12, 30)]
    [InlineData(30, 30)]
    [InlineData(31, 31)]
    public void The_stock_shows_at_least_thirty_cells(int choices, int cells) =>
        Assert.Equal(cells, ClientTouchHud14.ShopCellCount18H84(choices));

    /// <summary>
    /// A started row counts in full at 78 units: 31 cells need six rows, 6 × 78 = 468, as do 36,
    /// and the 37th opens a seventh.
    /// </summary>
    [Theory]
    [InlineData(30, 390f)]
    [InlineData(31, 468f)]
    [InlineData(36, 468f)]
    [InlineData(37, 546f)]
    public void The_stock_content_holds_whole_rows_of_six(int cells, float height) =>
        Assert.Equal(height, ClientTouchHud14.ShopStockHeight18H84(cells));

    /// <summary>
    /// Columns lie 84 apart and rows 78, with the first row at 4. Cell 30 is column 0 of row 5, so
    /// its top is 4 + 5 × 78 = 394.
    /// </summary>
    [Fact]
    public void Cells_run_six_to_a_row()
    {
        Assert.Equal(new Vector2(0, 4), ClientTouchHud14.ShopCellPosition18H84(0));
        Assert.Equal(new Vector2(420, 4), ClientTouchHud14.ShopCellPosition18H84(5));
        Assert.Equal(new Vector2(0, 82), ClientTouchHud14.ShopCellPosition18H84(6));
        Assert.Equal(new Vector2(0, 394), ClientTouchHud14.ShopCellPosition18H84(30));
    }

    /// <summary>
    /// The cell adds a single * however many extra demands an entry has, while the long line names
    /// them one by one and keeps a zero gold part.
    /// </summary>
    public static TheoryData<ClientNpcCatalog16T.Entry, string, string> Entries => new()
    {
        { new ClientNpcCatalog16T.Entry { Id = 1 }, "1{silver} 50{copper}", "0{gold} 1{silver} 50{copper}" },
        { new ClientNpcCatalog16T.Entry { Id = 1, ReputationId = 4 }, "1{silver} 50{copper} *", "0{gold} 1{silver} 50{copper} · Reputation required" },
        { new ClientNpcCatalog16T.Entry { Id = 1, PvpPrice = 20 }, "1{silver} 50{copper} *", "0{gold} 1{silver} 50{copper} + 20 Competition Points" },
        {
            new ClientNpcCatalog16T.Entry { Id = 1, PvpPrice = 5, ReputationId = 2, GuildContribution = 7 },
            "1{silver} 50{copper} *",
            "0{gold} 1{silver} 50{copper} + 5 Competition Points · Reputation required + 7 Guild Contribution"
        },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Entries_that_ask_for_more_than_money_are_marked(ClientNpcCatalog16T.Entry entry, string cell, string line)
    {
        Assert.Equal(cell, ClientTouchHud14.ShopCellPrice18H84(entry, 150));
        Assert.Equal(line, ClientTouchHud14.PriceText16T(entry, 150));
    }
}
