/*
 * Tests the PC look of close buttons and round touch buttons, together with the sprite cutting and
 * promotion names behind it. Observe and Bind each take an existing graphic, decide whether it
 * qualifies and, if so, put their own art in its place as the button's target. The atlas texture
 * source is static, so the constructor replaces it with one that makes a 64 by 32 texture for any
 * key, and Dispose puts the real one back.
 */
using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.UiKit;

namespace GameClient.Tests.UiKit;

[Collection(UiKitCollection.Name)]
public sealed class CloseAndRoundTests : IDisposable
{
    private readonly UiKitFixture f = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the real source before it
    /// is replaced.
    /// </summary>
    private readonly Func<string, ITexture?> original = ClientUiAtlas.TextureSource;

    public CloseAndRoundTests()
    {
        ClientUiAtlas.TextureSource = key => UiKitFixture.Texture(key, 64, 32);
        // The reset follows the swap so that skin state from an earlier test is not carried into
        // this one. Dispose keeps the same order.
        ClientFrontSkin18H64.Reset();
    }

    public void Dispose()
    {
        ClientUiAtlas.TextureSource = original;
        ClientFrontSkin18H64.Reset();
    }

    [Fact]
    public void A_close_at_the_top_right_becomes_a_48_square_keeping_its_corner()
    {
        RectTransform panel = f.Add<RectTransform>(f.Root, "Panel", new Vector2(600, 400));
        Image old = f.Add<Image>(panel, "Close", new Vector2(30, 30), new Vector2(-10, -10));
        RectTransform close = old.RectTransform;
        close.AnchorMin = close.AnchorMax = close.Pivot = new Vector2(1, 1);
        Button button = old.GameObject.AddComponent<Button>();
        button.TargetGraphic = old;
        TextGraphic label = f.Add<TextGraphic>(close, "Label", new Vector2(30, 30));
        // The frame runs the layout first, since the new position depends on the size of the
        // panel.
        f.Frame();

        ClientPcClose18H73.Observe(old);
        ClientPcClose18H73 skin = Assert.IsType<ClientPcClose18H73>(close.GameObject.GetComponent<ClientPcClose18H73>());
        Assert.Equal(new Vector2(0, 1), close.Pivot);
        Assert.Equal(new Vector2(48, 48), close.SizeDelta);
        // The pivot moves to the left edge, so X is now counted from the panel's left: 600 - 10 -
        // 48 = 542. The right edge stays at 590 and the top 10 below the panel's, so the corner
        // does not move.
        Assert.Equal(new Vector2(600 - 10 - 48, -10), close.AnchoredPosition);
        Assert.False(label.Enabled);
        // The old image and label are switched off, not removed, and clicks now go to the new art.
        Assert.False(old.Enabled);
        Assert.Same(skin.Art, button.TargetGraphic);
        Assert.Equal(3, skin.Art!.PixelsPerUnitMultiplier);
    }

    /// <summary>
    /// The first row is too far below the top, the second is on the left half, and the third is
    /// well placed but has the wrong name.
    /// </summary>
    [Theory]
    [InlineData("\u00D7", 300, 100)]
    [InlineData("\u00D7", -250, 10)]
    [InlineData("Exit", 250, 10)]
    public void Buttons_low_left_or_misnamed_are_not_observed(string name, float x, float below)
    {
        RectTransform panel = f.Add<RectTransform>(f.Root, "Panel", new Vector2(600, 400));
        // The panel is 400 high with its origin in the middle, so its top is at 200 and below
        // counts down from there.
        Image face = f.Add<Image>(panel, name, new Vector2(20, 20), new Vector2(x, 200 - below));
        face.GameObject.AddComponent<Button>().TargetGraphic = face;
        f.Frame();
        ClientPcClose18H73.Observe(face);
        Assert.Null(face.GameObject.GetComponent<ClientPcClose18H73>());
    }

    /// <summary>
    /// Builds a filled disc inside a ring, the ring being the parent. An inner value above zero
    /// gives the disc itself a hole.
    /// </summary>
    private (ClientTouchDisc14 Disc, Button Button, ClientTouchDisc14 Ring) Disc(float inner = 0)
    {
        ClientTouchDisc14 ring = f.Add<ClientTouchDisc14>(f.Root, "Ring", new Vector2(100, 100));
        ring.Inner = 0.8f;
        ring.Color = new Color(0.2f, 0.8f, 0.3f, 1f);
        ClientTouchDisc14 disc = f.Add<ClientTouchDisc14>(ring.RectTransform, "Shortcut", new Vector2(80, 80));
        disc.Inner = inner;
        Button button = disc.GameObject.AddComponent<Button>();
        button.TargetGraphic = disc;
        f.Frame();
        return (disc, button, ring);
    }

    private PointerEventData Pointer(MouseButton which) => new(EventSystem.For(f.Loop)!) { Button = which, PointerId = which == MouseButton.Left ? PointerEventData.MouseLeftId : PointerEventData.MouseRightId };

    [Fact]
    public void A_round_button_brightens_and_dims_with_its_state()
    {
        (ClientTouchDisc14 disc, Button button, ClientTouchDisc14 ring) = Disc();
        ClientPcRound18H73 round = Assert.IsType<ClientPcRound18H73>(ClientPcRound18H73.Bind(disc));
        // A disc that is already converted gives null, so a caller must keep the result of the
        // first call.
        Assert.Null(ClientPcRound18H73.Bind(disc));
        ClientGoldDisc18H74 face = round.Face!;
        Assert.Same(face, button.TargetGraphic);
        Assert.False(disc.Enabled);
        // Binding the disc also hides the ring around it, because the new face stands in for both.
        Assert.False(ring.Enabled);
        Assert.Equal(0.9f, face.BodyBrightness);
        Assert.Equal(new Color(0.65f, 1f, 0.7f, 1f), face.Color);

        round.OnPointerEnter(Pointer(MouseButton.Left));
        Assert.Equal(1f, face.BodyBrightness);
        round.OnPointerDown(Pointer(MouseButton.Right));
        // The right button does not press, so the hover brightness of 1 stays until the left
        // button takes it to 0.65.
        Assert.Equal(1f, face.BodyBrightness);
        round.OnPointerDown(Pointer(MouseButton.Left));
        Assert.Equal(0.65f, face.BodyBrightness);
        Assert.Equal(Color.White, face.Color);
        round.OnPointerUp(Pointer(MouseButton.Left));

        button.Interactable = false;
        // The state is painted on request: brightness falls to 0.45 while the tint stays white.
        // The sync call below then darkens the tint as well and lowers its alpha.
        round.Paint();
        Assert.Equal(0.45f, face.BodyBrightness);
        Assert.Equal(Color.White, face.Color);
        round.SyncPetAvailability136Z4();
        Assert.Equal(new Color(0.45f, 0.45f, 0.45f, 0.65f), face.Color);
    }

    [Fact]
    public void A_ring_touch_disc_is_not_converted() =>
        Assert.Null(ClientPcRound18H73.Bind(Disc(inner: 0.8f).Disc));

    /// <summary>
    /// Half the size is the radius: 40 gives 20 and a rim of 2. 100 would give 5 but is held at 4,
    /// and 10 would give 0.5 but is raised to 1.5.
    /// </summary>
    [Theory]
    [InlineData(40, 2f)]
    [InlineData(100, 4f)]
    [InlineData(10, 1.5f)]
    public void Rim_width_is_a_tenth_of_the_radius_within_limits(float size, float width) =>
        Assert.Equal(width, ClientPcRoundRim18H73.Width(size, size), 3);

    [Fact]
    public void Whole_texture_cuts_keep_vertical_borders_at_most_8()
    {
        // A cut of all zeros takes the whole 64 by 32 texture. The border of 12 is kept left and
        // right but limited to 8 above and below.
        Sprite sprite = ClientPcUi18H73.Sprite("frames", 0, 0, 0, 0, 12)!;
        Assert.Equal(new Rect(0, 0, 64, 32), sprite.Rect);
        Assert.Equal(new Vector4(12, 8, 12, 8), sprite.Border);
        Assert.Equal("PC 18H73 frames:0:0:0:0:12", sprite.Name);
        // The same arguments return the same sprite, so cuts are cached and a caller must not
        // alter one for its own use.
        Assert.Same(sprite, ClientPcUi18H73.Sprite("frames", 0, 0, 0, 0, 12));
    }

    /// <summary>
    /// Either slash separates folders, and the result is lower case without its extension. The
    /// second path contains shop_hot and still gives null, so a partial match is not enough. Blank
    /// and null paths give null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("ui\\shop\\SHOP_Sale.png", "shop_sale")]
    [InlineData(" art/shop_hot.tex.png ", null)]
    [InlineData("art/shop_free.png", "shop_free")]
    [InlineData("art/other.png", null)]
    [InlineData("   ", null)]
    [InlineData(null, null)]
    public void Promotion_names_come_from_the_file_name(string? path, string? expected) =>
        Assert.Equal(expected, ClientPcUi18H73.PromotionName(path));
}
