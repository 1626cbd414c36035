/*
 * Pins the text side of the hub replies, where tables travel inside a dialogue message as an HTML
 * comment. Table finds the data between its markers, Rows splits it at bars and commas, and Free
 * and BattlePower turn the rows into offers and ranks. Malformed data throws a FormatException
 * whose message names the broken rule, while a table that is not there only makes Table return
 * false. The last test covers the texts for error codes.
 */
using GameClient.Services;
using GameClient.Services.Hub;

namespace GameClient.Tests.Services.Hub;

public sealed class HubTableTests
{
    private static string Fails(Action read) => Assert.Throws<FormatException>(read).Message;

    private static ClientServerUi16I.Message Dialogue(string data) => new() { Data = data };

    /// <summary>
    /// A doubled quote inside quotes stands for one quote, quotes may open in the middle of a
    /// field, and a comma at the end adds an empty field.
    /// </summary>
    [Theory]
    [InlineData("a,\"b,c\",d", new[] { "a", "b,c", "d" })]
    [InlineData("\"say \"\"hi\"\"\",x,y", new[] { "say \"hi\"", "x", "y" })]
    [InlineData("a\"b\"c,,", new[] { "abc", "", "" })]
    [InlineData(",\"\",", new[] { "", "", "" })]
    public void A_row_splits_as_csv(string row, string[] fields) => Assert.Equal(fields, Assert.Single(ClientHubProtocol18H29.Rows(row, 3, 10)));

    /// <summary>
    /// The numbers are the required columns and the most rows allowed. In the last row, the empty
    /// stretch between two bars counts as a row with a single field, so it fails on its columns.
    /// </summary>
    [Theory]
    [InlineData("a,\"b,c", 3, 10, "CSV quote")]
    [InlineData("a,b", 3, 10, "table columns")]
    [InlineData("a,b,c|d,e,f", 3, 1, "table row budget")]
    [InlineData("a,b,c||d,e,f", 3, 10, "table columns")]
    public void A_bad_table_fails_whole(string data, int fields, int max, string message) =>
        Assert.Equal(message, Fails(() => ClientHubProtocol18H29.Rows(data, fields, max)));

    [Fact]
    public void Trailing_bars_end_the_table_and_empty_data_has_no_rows()
    {
        // The closing bars add no rows, so two rows still fit a limit of two.
        Assert.Equal(2, ClientHubProtocol18H29.Rows("a,b,c|d,e,f||", 3, 2).Count);
        Assert.Empty(ClientHubProtocol18H29.Rows("", 3, 0));
        // Only bars at the end are dropped: one at the start makes a first row with one empty
        // field.
        Assert.Equal([""], Assert.Single(ClientHubProtocol18H29.Rows("|x", 1, 5).Take(1)));
    }

    [Fact]
    public void A_table_is_found_between_its_markers()
    {
        Assert.True(ClientHubProtocol18H29.Table(Dialogue("Hello<!--table::FreeShop::1,2,x,3|::-->bye"), "FreeShop", out string data));
        Assert.Equal("1,2,x,3|", data);
        Assert.False(ClientHubProtocol18H29.Table(Dialogue("<!--table::BattlePowRaking::x::-->"), "FreeShop", out _));
        Assert.False(ClientHubProtocol18H29.Table(null, "FreeShop", out _));
        Assert.False(ClientHubProtocol18H29.Table(new ClientServerUi16I.Message { Xml = true }, "FreeShop", out _));
        // The markers are complete here, but the text is longer than 131072 characters, so the
        // table is ignored.
        Assert.False(ClientHubProtocol18H29.Table(Dialogue("<!--table::FreeShop::::-->" + new string('x', 131072)), "FreeShop", out _));
        // Once the opening marker is found, a missing end is an error and not an absent table; so
        // is a second table of the same name.
        Assert.Equal("hub table comment", Fails(() => ClientHubProtocol18H29.Table(Dialogue("<!--table::FreeShop::1,2,x,3"), "FreeShop", out _)));
        Assert.Equal("hub table comment", Fails(() => ClientHubProtocol18H29.Table(Dialogue("<!--table::FreeShop::a::--><!--table::FreeShop::b::-->"), "FreeShop", out _)));
    }

    /// <summary>
    /// The wire counts categories from 1 to 7 and the offer from 0, so 7 becomes 6. The second
    /// argument becomes each offer's version.
    /// </summary>
    [Fact]
    public void Free_offers_take_their_category_from_one()
    {
        ClientHubOffer18H29[] offers = ClientHubProtocol18H29.Free("17,5001,Potion,1|18,5002,Elixir,7|", 4);
        Assert.Equal([(17u, 5001, 0, 4), (18u, 5002, 6, 4)], offers.Select(o => (o.Id, o.Table, o.Category, o.Version)));
    }

    /// <summary>
    /// Categories 0 and 8 lie just outside the range. IDs and tables must not be 0, and an ID may
    /// appear only once.
    /// </summary>
    [Theory]
    [InlineData("17,5001,x,0", "free offer")]
    [InlineData("17,5001,x,8", "free offer")]
    [InlineData("0,5001,x,1", "free offer")]
    [InlineData("17,0,x,1", "free offer")]
    [InlineData("17,5001,x,1|17,5002,x,2", "free offer")]
    [InlineData("17,50a1,x,1", "table integer")]
    [InlineData("17,5001,x,1||18,5002,x,2", "table columns")]
    public void A_bad_free_shop_table_fails(string data, string message) => Assert.Equal(message, Fails(() => ClientHubProtocol18H29.Free(data, 1)));

    /// <summary>
    /// The quotes keep "1,234,567" together as one field before its commas are removed. Rank is the
    /// row's position from 1, and "-NoGuild-" becomes an empty guild name.
    /// </summary>
    [Fact]
    public void Battle_power_rows_read_thousands_commas_and_the_guildless()
    {
        ClientHubRank18H29[] rows = ClientHubProtocol18H29.BattlePower("7,Mira,30,2,Oak,\"1,234,567\",true|8,Rowan,28,1,-NoGuild-,900,false");
        Assert.Equal([(1, 7UL, "Mira", 30, 2, "Oak", 1234567L, true), (2, 8UL, "Rowan", 28, 1, "", 900L, false)],
            rows.Select(r => (r.Rank, r.Id, r.Name, r.Level, r.Party, r.Guild, r.Value, r.Online)));
    }

    /// <summary>
    /// Negative values or IDs and a flag other than true or false are refused as a row; a level
    /// that is no number fails earlier, as an integer.
    /// </summary>
    [Theory]
    [InlineData("7,Mira,30,2,Oak,-5,true", "battle rank")]
    [InlineData("-7,Mira,30,2,Oak,5,true", "battle rank")]
    [InlineData("7,Mira,30,2,Oak,5,yes", "battle rank")]
    [InlineData("7,Mira,x,2,Oak,5,true", "table integer")]
    public void A_bad_battle_power_row_fails(string data, string message) => Assert.Equal(message, Fails(() => ClientHubProtocol18H29.BattlePower(data)));

    [Theory]
    [InlineData("12", 12)]
    [InlineData("-3", -3)]
    [InlineData(" 4 ", 4)]
    public void Numbers_are_invariant_integers(string text, int value) => Assert.Equal(value, ClientHubProtocol18H29.Number(text));

    /// <summary>
    /// 2147483648 is int.MaxValue + 1: it must fail, not wrap round.
    /// </summary>
    [Theory]
    [InlineData("1.5")]
    [InlineData("2147483648")]
    [InlineData("")]
    public void A_field_that_is_not_an_integer_fails(string text) => Assert.Equal("table integer", Fails(() => ClientHubProtocol18H29.Number(text)));

    /// <summary>
    /// Codes without a text, such as 0 and 23, get a fallback that shows the number.
    /// </summary>
    [Fact]
    public void School_and_ranking_codes_have_texts_and_a_fallback()
    {
        Assert.Equal(22, ClientHubLanguage18H29.School.Count);
        Assert.Equal("Apprentice is offline.", ClientHubLanguage18H29.SchoolError(4));
        Assert.Equal("Apprenticeship request declined (23). Check the server message.", ClientHubLanguage18H29.SchoolError(23));
        Assert.Equal("Apprenticeship request declined (0). Check the server message.", ClientHubLanguage18H29.SchoolError(0));
        Assert.Equal(ClientHubLanguage18H29.RankError(6), ClientHubLanguage18H29.RankError(8));
        Assert.Equal("This page is outside the server's ranking limit.", ClientHubLanguage18H29.RankError(8));
        Assert.Equal("Request declined (0).", ClientHubLanguage18H29.RankError(0));
        // A heading is a line whose last character is a colon, so a carriage return before the
        // line break would hide it.
        string[] headings = ClientHubLanguage18H29.Help.Split('\n').Where(l => l.EndsWith(':')).ToArray();
        Assert.Equal(["Requirements:", "Hints:", "Graduation:", "Rewards for Apprentice:", "Rewards for Master:"], headings);
    }
}
