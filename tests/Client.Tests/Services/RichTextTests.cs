/*
 * Checks how ClientRichText16U turns currency words and tokens into coin icons laid over the text.
 * Setting Text rewrites the string with placeholder squares; the mesh build then finds where they
 * stand and records them as Coins, and Images are put there a frame later. Tests therefore set the
 * text, run two frames and then compare Coins with Images. The rest covers when markup is live or
 * escaped, when a rebuild is skipped, and which taps count as gold.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Services;
using GameClient.Services.Views;
using GameClient.Tests.UiKit;

namespace GameClient.Tests.Services;

[Collection(UiKitCollection.Name)]
public sealed class RichTextTests
{
    private readonly UiKitFixture f = new();

    /// <summary>
    /// FontSize and the wallet switch are set before Text, so the first build already uses them.
    /// Coin sizes of 20 in the tests belong to this font size of 16.
    /// </summary>
    private ClientRichText16U Text(string value, bool wallet = false)
    {
        ClientRichText16U text = f.Add<ClientRichText16U>(f.Root, "Money", new Vector2(400, 40));
        text.FontSize = 16;
        text.WalletIcons16V = wallet;
        text.Text = value;
        f.Frame();
        f.Frame();   // icons follow the mesh build by one frame
        return text;
    }

    /// <summary>
    /// All four spellings must end as the same string as "{gold}1,250", so spaces or tabs between
    /// token and number are dropped too. Type 0 is gold, and the image sits exactly at the coin's
    /// position.
    /// </summary>
    [Theory]
    [InlineData("{gold}1,250")]
    [InlineData("1,250{gold}")]
    [InlineData("1,250 {gold}")]
    [InlineData("{gold}\t1,250")]
    public void A_gold_amount_shows_its_icon_before_the_number_whichever_side_the_token_stood(string value)
    {
        ClientRichText16U text = Text(value);
        Assert.Equal(ClientCurrency16U.Tokens("{gold}1,250"), text.Text);
        Assert.True(text.SupportRichText);
        ClientRichText16U.Coin coin = Assert.Single(text.Coins);
        Assert.Equal((0, 20f), (coin.Type, coin.Size));
        RawImage icon = Assert.Single(text.Images);
        Assert.True(icon.GameObject.ActiveSelf);
        Assert.Equal(coin.Position, icon.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void A_capitalised_token_stays_text()
    {
        ClientRichText16U text = Text("{Gold}1,250");
        Assert.Equal("{Gold}1,250", text.Text);
        Assert.Empty(text.Coins);
    }

    [Fact]
    public void Icons_follow_text_order_and_a_shorter_text_hides_the_spare_image()
    {
        ClientRichText16U text = Text("3{gold} 4{silver}");
        Assert.Equal([0, 1], text.Coins.Select(c => c.Type));
        Assert.True(text.Coins[0].Position.X < text.Coins[1].Position.X);
        Assert.All(text.Images.Take(2), i => Assert.True(i.GameObject.ActiveSelf));

        // Images are kept and reused: one coin is left after the change, so the second image stays
        // in the list but is switched off. Type 2 is copper.
        RawImage second = text.Images[1];
        text.Text = "7{copper}";
        f.Frame();
        f.Frame();
        Assert.Same(second, text.Images[1]);
        Assert.False(second.GameObject.ActiveSelf);
        Assert.Equal(2, text.Coins.Single().Type);
    }

    [Fact]
    public void Placeholder_squares_are_drawn_fully_transparent()
    {
        ClientRichText16U text = Text("{copper}5");
        int hidden = 0;
        // One token makes one square of four vertices, all at alpha 0. No vertex may have alpha 1,
        // since that would still be painted, if faintly.
        for (int i = 0; i < text.Mesh.CurrentVertCount; i++)
        {
            Color32 c = text.Mesh.GetVert(i).Color;
            Assert.NotEqual(1, c.A);
            if (c.A == 0) hidden++;
        }

        Assert.Equal(4, hidden);
    }

    /// <summary>
    /// Rich text is off here, so the bold tags also stay as typed.
    /// </summary>
    [Fact]
    public void Without_currency_and_without_a_wish_tokens_show_as_plain_text()
    {
        ClientRichText16U text = f.Add<ClientRichText16U>(f.Root, "Input", new Vector2(400, 40));
        text.CurrencyEnabled = false;
        text.Text = "<b>{gold}</b>5";
        Assert.Equal("<b>{gold}</b>5", text.Text);
        Assert.False(text.SupportRichText);
    }

    [Fact]
    public void Switching_rich_off_keeps_it_on_while_the_text_holds_icons()
    {
        ClientRichText16U money = Text("{gold}5");
        money.SetRich18H39(false);
        Assert.True(money.SupportRichText);

        ClientRichText16U plain = Text("five");
        ClientRichText16U.SetRich18H39(plain, false);
        Assert.False(plain.SupportRichText);

        // The static form also takes an ordinary TextGraphic. That one has no icons to protect, so
        // rich text really goes off although the text contains a token.
        TextGraphic other = f.Add<TextGraphic>(f.Root, "Other", new Vector2(100, 20));
        other.Text = "{gold}5";
        ClientRichText16U.SetRich18H39(other, false);
        Assert.False(other.SupportRichText);
    }

    [Fact]
    public void Setting_one_text_a_thousand_times_rebuilds_nothing()
    {
        ClientRichText16U text = Text("12{gold} 5{silver}");
        // Both counters are taken after the first build, so any work done by the repeated sets
        // shows as a difference.
        int builds = text.Builds, mesh = text.MeshVersion;
        for (int i = 0; i < 1000; i++)
        {
            text.Text = "12{gold} 5{silver}";
        }

        f.Frame();
        Assert.Equal((builds, mesh), (text.Builds, text.MeshVersion));

        text.SupportRichText = false;   // someone else flipped the switch: the next set repairs it
        // The string is unchanged, but the switch no longer matches what the icons need, so this
        // set must not be skipped. It costs exactly one build.
        text.Text = "12{gold} 5{silver}";
        Assert.Equal(builds + 1, text.Builds);
        Assert.True(text.SupportRichText);
    }

    [Fact]
    public void In_wallet_layout_a_tap_on_the_gold_digits_runs_the_gold_action_and_one_on_silver_does_not()
    {
        ClientRichText16U text = Text("12{gold} 5{silver}", wallet: true);
        Assert.Equal(2, text.Coins.Count);
        ClientRichText16U.Coin gold = text.Coins[0], silver = text.Coins[1];
        Assert.Equal(20f, gold.Size);
        // Halfway between the right edge of the gold icon and the left edge of the silver one,
        // which is where the gold digits stand, because icons come before their numbers.
        float digits = ((gold.Position.X + (gold.Size / 2)) + (silver.Position.X - (silver.Size / 2))) / 2;

        Assert.True(text.GoldAt(new Vector2(digits, gold.Position.Y)));
        Assert.False(text.GoldAt(silver.Position));
        Assert.False(text.GoldAt(new Vector2(digits, gold.Position.Y + 40)));

        // Outside the wallet layout only the icon itself answers, no longer its digits.
        text.WalletIcons16V = false;
        Assert.False(text.GoldAt(new Vector2(digits, gold.Position.Y)));
        Assert.True(text.GoldAt(gold.Position));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Letters_a_colour_of_alpha_1_paints_are_no_coins_only_the_placed_squares_are(bool currency)
    {
        ClientRichText16U text = f.Add<ClientRichText16U>(f.Root, "Chat row", new Vector2(900, 40));
        text.FontSize = 16;
        text.CurrencyEnabled = currency;
        text.SetRich18H39(true);
        // The coloured letters and the typed square imitate a placeholder, with alpha 1 and the
        // same kind of glyph. Only the {silver} token may yield a coin, and none at all when
        // currency is off.
        text.Text = "<color=#FF000001>GOLDGOLDGOLD</color> <color=#FF00FF01>■</color> 3{silver}";
        f.Frame();
        f.Frame();
        Assert.Equal(currency ? [1] : [], text.Coins.Select(c => c.Type));
        Assert.Equal(currency ? 1 : 0, text.Images.Count(i => i.GameObject.ActiveSelf));
    }

    public static TheoryData<string, Action<ClientRichText16U>> PlainWishes => new()
    {
        { "the wish set before the text", t => t.SetRich18H39(false) },
        { "rich text switched off on the graphic", t => t.SupportRichText = false },
    };

    /// <summary>
    /// The words "5 gold" become an icon, which forces rich text on. The text's own angle brackets
    /// are swapped for ‹ and › so that its size and colour tags are shown and do not take effect.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlainWishes))]
    public void A_plain_text_that_gets_icons_keeps_its_own_angle_brackets_as_text(string name, Action<ClientRichText16U> plain)
    {
        ClientRichText16U text = f.Add<ClientRichText16U>(f.Root, name, new Vector2(900, 40));
        text.FontSize = 16;
        plain(text);
        text.Text = "Pay 5 gold <size=90><color=#FF0000>ACCOUNT LOCKED</color></size>";
        f.Frame();
        f.Frame();
        Assert.True(text.SupportRichText);
        Assert.Contains("‹size=90›‹color=#FF0000›ACCOUNT LOCKED‹/color›‹/size›", text.Text, StringComparison.Ordinal);
        Assert.Equal(0, Assert.Single(text.Coins).Type);
    }

    /// <summary>
    /// The text as it was set is kept, so the switch can escape the brackets and later bring them
    /// back without a new assignment.
    /// </summary>
    [Fact]
    public void Switching_rich_off_after_the_text_rebuilds_it_escaped()
    {
        ClientRichText16U text = Text("Title <size=300>FREE</size> 5 gold");
        Assert.Contains("<size=300>", text.Text, StringComparison.Ordinal);
        text.SetRich18H39(false);
        Assert.Contains("‹size=300›FREE‹/size›", text.Text, StringComparison.Ordinal);
        Assert.True(text.SupportRichText);
        text.SetRich18H39(true);
        Assert.Contains("<size=300>", text.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The longer side gets the full size and the other shrinks with it: 64 by 32 at 20 gives 20 by
    /// 10. A width of 0 stands for no texture, which gives a square.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 20f, 20f)]
    [InlineData(64, 32, 20f, 10f)]
    [InlineData(32, 64, 10f, 20f)]
    public void Icon_size_keeps_the_picture_aspect_within_the_size(int w, int h, float x, float y)
    {
        ITexture? texture = w == 0 ? null : UiKitFixture.Texture("coin", w, h);
        Assert.Equal(new Vector2(x, y), ClientRichText16U.IconSize(20f, texture));
    }
}
