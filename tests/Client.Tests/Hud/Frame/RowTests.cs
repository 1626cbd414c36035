/*
 * Checks the small state holders behind the HUD's rows and panes: the chat change cache, coin
 * parsing, the shop choice, the portrait snapshot and the values a new row begins with. The tests
 * construct a holder directly and assert on it; those that need live input fields or an image
 * first build a HudFixture to host them. The chat cache and portrait tests depend on the order of
 * their calls, because each holder compares with or puts back what it stored earlier.
 */
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Services;
using GameClient.Tests.UiKit;

namespace GameClient.Tests.Hud.Frame;

[Collection(UiKitCollection.Name)]
public sealed class RowTests
{
    /// <summary>
    /// Each call is compared with what the cache kept from earlier ones, so the lines form a
    /// sequence and can't be reordered. Apart from the repeats, a call alters one input at a time,
    /// which shows that this input alone is enough to report a change.
    /// </summary>
    [Fact]
    public void Chat_cache_counts_a_change_of_row_count_mask_tab_last_row_or_width_over_half_a_unit()
    {
        var first = new object();
        var second = new object();
        var cache = new ClientTouchHud14.ChatCache18H14();
        object[] rows = [first, second];

        Assert.True(cache.Changed(rows, 1, 0, 560));
        Assert.False(cache.Changed(rows, 1, 0, 560));
        // The width moved by 0.4, under the half-unit limit. The next width, 561, lies 1.0 from
        // 560 and 0.6 from 560.4, so it counts as a change against either.
        Assert.False(cache.Changed(rows, 1, 0, 560.4f));
        Assert.True(cache.Changed(rows, 1, 0, 561.0f));
        Assert.True(cache.Changed(rows, 2, 0, 561.0f));
        Assert.True(cache.Changed(rows, 2, 5, 561.0f));
        // Row count, mask, tab and width stay the same here; only the last row differs, by
        // reference.
        Assert.True(cache.Changed(new[] { second, first }, 2, 5, 561.0f));
        Assert.True(cache.Changed(new[] { first }, 2, 5, 561.0f));
        Assert.False(cache.Changed(new[] { first }, 2, 5, 561.0f));
        // An empty list has no last row to look at, and must still report the drop from one row to
        // none.
        Assert.True(cache.Changed(Array.Empty<object>(), 2, 5, 561.0f));
    }

    /// <summary>
    /// The amount is gold * 10000 + silver * 100 + copper, so 1, 2, 3 gives 10203. Empty or null
    /// fields count as zero, silver and copper stop at 99, and signs, spaces and letters are
    /// refused. A zero total passes only with allowZero. 429496, 72, 95 is exactly uint.MaxValue,
    /// and one copper more fails instead of wrapping. A failed parse leaves 0 in the out value.
    /// </summary>
    [Theory]
    [InlineData("", "", "", true, true, 0u)]
    [InlineData("", "", "", false, false, 0u)]
    [InlineData("0", "00", "0", true, true, 0u)]
    [InlineData("00", "0", "00", false, false, 0u)]
    [InlineData("0", "0", "99", false, true, 99u)]
    [InlineData("1", "2", "3", false, true, 10203u)]
    [InlineData(null, "99", "99", false, true, 9999u)]
    [InlineData("0", "100", "0", false, false, 0u)]
    [InlineData("0", "0", "100", false, false, 0u)]
    [InlineData("429496", "72", "95", false, true, 4294967295u)]
    [InlineData("429496", "72", "96", false, false, 0u)]
    [InlineData("4294967295", "0", "0", false, false, 0u)]
    [InlineData("-1", "0", "0", false, false, 0u)]
    [InlineData(" 1", "0", "0", false, false, 0u)]
    [InlineData("1x", "0", "0", false, false, 0u)]
    public void Coin_amounts_parse_as_gold_silver_and_copper(string? gold, string? silver, string? copper, bool allowZero, bool ok, uint amount)
    {
        Assert.Equal(ok, ClientTouchHud14.MoneyAmount18H38(gold, silver, copper, out uint value, allowZero));
        Assert.Equal(amount, value);
    }

    [Fact]
    public void Coin_input_reads_its_three_fields_and_a_shop_choice_without_offer_is_a_sale()
    {
        var f = new HudFixture();
        // Copper is left unset, so Read has to take a missing field as zero: 2 * 10000 + 50 * 100
        // = 25000.
        var coins = new ClientTouchHud14.CoinInput18H38
        {
            Gold = f.Kit.Add<InputField>(f.Root, "Gold", new System.Numerics.Vector2(80, 30)),
            Silver = f.Kit.Add<InputField>(f.Root, "Silver", new System.Numerics.Vector2(80, 30)),
        };
        coins.Gold.Text = "2";
        coins.Silver.Text = "50";
        Assert.True(coins.Read(out uint value, allowZero: false));
        Assert.Equal(25000u, value);

        Assert.True(new ClientTouchHud14.ShopChoice18H84().Sell);
        Assert.False(new ClientTouchHud14.ShopChoice18H84 { Offer = new ClientNpcCatalog16T.Entry() }.Sell);
    }

    [Fact]
    public void Evaluation_face_puts_back_what_the_image_showed_and_forgets_a_gone_image()
    {
        var f = new HudFixture();
        Image image = f.Kit.Add<Image>(f.Root, "Face", new System.Numerics.Vector2(64, 64));
        var sprite = new Sprite("face", UiKitFixture.Texture("face", 8, 8), new Rect(0, 0, 8, 8), new System.Numerics.Vector2(0.5f, 0.5f), 100, default);
        image.Sprite = sprite;
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1);
        image.PreserveAspect = true;
        // The constructor takes the snapshot, so the image must already show its original look
        // here. The lines after it alter what Restore has to put back.
        var face = new ClientTouchHud14.EvaluationFace18H63(image);

        image.Sprite = null;
        image.OverrideSprite = sprite;
        image.Color = Color.White;
        image.Type = ImageType.Sliced;
        image.PreserveAspect = false;
        image.PixelsPerUnitMultiplier = 3;
        face.Restore();
        // Type and multiplier were not set before the snapshot, so Simple and 1 are the image's
        // own starting values, captured with the rest.
        Assert.Equal((sprite, sprite, new Color(0.2f, 0.4f, 0.6f, 1), ImageType.Simple, true, 1f), (image.Sprite, image.ActiveSprite, image.Color, image.Type, image.PreserveAspect, image.PixelsPerUnitMultiplier));

        // The frame lets the destruction take effect. The last Restore then passes simply by not
        // throwing on an image that is gone.
        image.GameObject.Destroy();
        f.Frame();
        face.Restore();
    }

    [Fact]
    public void Rows_start_with_their_documented_defaults()
    {
        Assert.Equal(20, new ClientTouchHud14.TeamRow18G().Buffs.Length);
        Assert.Equal(-1, new ClientTouchHud14.RollRow18G().BoundToken);
        var roster = new ClientTouchHud14.TeamRosterRow18G3();
        Assert.Equal((3, 3, -1), (roster.Keys.Length, roster.Values.Length, roster.Portrait.Level));
        Assert.Equal(-1, new ClientTouchHud14.ItemCell16A().Part);
        var warehouse = new ClientTouchHud14.WarehousePane18H82();
        Assert.Equal((true, 3, 0), (warehouse.ResetScroll, warehouse.Filters.Length, warehouse.Cells.Count));
        var stall = new ClientTouchHud14.StallPane18H4();
        Assert.Equal((true, -1, -1), (stall.ChatOpen, stall.Revision, stall.TalkRevision));
        Assert.Equal("", new ClientTouchHud14.HubSettings18H29().payUrl);
    }
}
