/*
 * Covers the text side of money in ClientCurrency16U. Amounts and currency words become tokens
 * such as {gold} through Format, Decorate and NativeIcon, and Tokens then turns the tokens into
 * coloured square markers for drawing. HasTokens and HasIcons18H39 tell which of the two forms a
 * text holds.
 */
using GameClient.Services;

namespace GameClient.Tests.Services;

public sealed class CurrencyTests
{
    /// <summary>
    /// A gold is 10,000 copper and a silver 100, so 1,234,567 gives 123 gold, leaves 4,567, and
    /// splits that into 45 silver and 67 copper. A negative amount shows dashes instead of coins.
    /// </summary>
    [Theory]
    [InlineData(0L, "0{gold} 0{silver} 0{copper}")]
    [InlineData(99L, "0{gold} 0{silver} 99{copper}")]
    [InlineData(10_000L, "1{gold} 0{silver} 0{copper}")]
    [InlineData(1_234_567L, "123{gold} 45{silver} 67{copper}")]
    [InlineData(-1L, "—{gold} —{silver} —{copper}")]
    [InlineData(long.MinValue, "—{gold} —{silver} —{copper}")]
    public void Format_splits_copper_into_coins(long amount, string text) => Assert.Equal(text, ClientCurrency16U.Format(amount));

    /// <summary>
    /// A coin word counts only as a whole word after a number, in any case, and the token replaces
    /// it together with the space. Gem-Points keeps its words and gets the token in front.
    /// </summary>
    [Theory]
    [InlineData("Cost: 12 Silver 5 copper", "Cost: 12{silver} 5{copper}")]
    [InlineData("100 Gold", "100{gold}")]
    [InlineData("5 bronze", "5{copper}")]
    [InlineData("goldsmith", "goldsmith")]
    [InlineData("Gold coin", "Gold coin")]
    [InlineData("5 Goldfish", "5 Goldfish")]
    [InlineData("30 Gem-Points", "30 {qem}Gem-Points")]
    [InlineData("30 {qem}Gem-Points", "30 {qem}Gem-Points")]
    [InlineData("Super-Gem-Points", "Super-Gem-Points")]
    [InlineData(null, "")]
    public void Decorate_turns_currency_words_into_tokens(string? text, string decorated) => Assert.Equal(decorated, ClientCurrency16U.Decorate(text));

    [Fact]
    public void Decorate_adds_nothing_a_second_time_also_after_markers()
    {
        string once = ClientCurrency16U.Decorate("Pay 3 gold or 30 Gem-Points");
        Assert.Equal(once, ClientCurrency16U.Decorate(once));
        string drawn = ClientCurrency16U.Tokens(once);
        // After drawing, a marker stands before Gem-Points where {qem} stood, and Decorate must
        // take it as the icon already present.
        Assert.Equal(drawn, ClientCurrency16U.Decorate(drawn));
    }

    /// <summary>
    /// Folders and case are ignored, and the ic_ names work with .dds, .tga or no extension. The
    /// sheets money.png and tz_010.dds hold several coins, so the source rectangle decides, and
    /// without a known one the answer is null.
    /// </summary>
    [Theory]
    [InlineData(@"UI\Icons\IC_GOLD.DDS", null, "{gold}")]
    [InlineData("ic_ag.tga", null, "{silver}")]
    [InlineData("res/ic_cu", null, "{copper}")]
    [InlineData("money.png", "0,0,16,16", "{gold}")]
    [InlineData("money.png", "16,0,16,16", "{silver}")]
    [InlineData("Money.PNG", "32,0,16,16", "{copper}")]
    [InlineData("money.png", null, null)]
    [InlineData("money.png", "48,0,16,16", null)]
    [InlineData("tz_010.dds", "413,2,30,30", "{gold}")]
    [InlineData("tz_010.dds", "445,2,30,30", "{silver}")]
    [InlineData("tz_010.dds", "476,2,30,30", "{copper}")]
    [InlineData("tz_010.dds", null, null)]
    [InlineData("ic_gold.jpg", null, null)]
    [InlineData(null, "0,", null)]
    public void NativeIcon_maps_the_dialogue_coin_images(string? file, string? source, string? token) =>
        Assert.Equal(token, ClientCurrency16U.NativeIcon(file, source));

    /// <summary>
    /// The square is the same for each token, so only the colour tells them apart. Token names are
    /// case-sensitive, as {Gold} shows.
    /// </summary>
    [Theory]
    [InlineData("No coins here", "No coins here")]
    [InlineData("{qem}", "\u2009<color=#FF00FF01>■</color>\u2009")]
    [InlineData("1{gold} 2{silver} 3{copper}", "1\u2009<color=#FF000001>■</color>\u2009 2\u2009<color=#00FF0001>■</color>\u2009 3\u2009<color=#0000FF01>■</color>\u2009")]
    [InlineData("{Gold}", "{Gold}")]
    public void Tokens_become_coin_markers(string text, string drawn) => Assert.Equal(drawn, ClientCurrency16U.Tokens(text));

    /// <summary>
    /// HasIcons18H39 accepts tokens as well as drawn markers, and finds markers in any letter case.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData("", false, false)]
    [InlineData("5{silver}", true, true)]
    [InlineData("5{SILVER}", false, false)]
    [InlineData("5<COLOR=#00ff0001>■</COLOR>", false, true)]
    public void Tokens_and_markers_are_found(string? text, bool tokens, bool icons)
    {
        Assert.Equal(tokens, ClientCurrency16U.HasTokens(text));
        Assert.Equal(icons, ClientCurrency16U.HasIcons18H39(text));
    }
}
