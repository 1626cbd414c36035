/*
 * Builds small widget trees on a headless canvas, runs the theming over them and checks the skins,
 * layout numbers and sprites that come out. The constructor swaps the static texture source for
 * generated textures and registers the canvas, and Dispose puts the source back. Most window tests
 * add widgets, call Pass and then read the ClientPcWindow18H71 component left on the panel. The
 * plaque, motif and button tests call the static functions directly and need no pass.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.UiKit;

namespace GameClient.Tests.UiKit;

/// <summary>
/// These tests replace static state such as ClientUiAtlas.TextureSource, so they belong to the
/// collection that does not run in parallel.
/// </summary>
[Collection(UiKitCollection.Name)]
public sealed class WindowThemeTests : IDisposable
{
    private readonly UiKitFixture f = new();
    /// <summary>
    /// A field initialiser runs before the constructor body, so this holds the source as it was
    /// before the swap below.
    /// </summary>
    private readonly Func<string, ITexture?> original = ClientUiAtlas.TextureSource;

    /// <summary>
    /// The source is swapped before the art is reset, so that art loaded afterwards comes from the
    /// generated 1536 × 1024 textures. BeforeRender takes no canvas, so it is Watch that tells it
    /// about this one.
    /// </summary>
    public WindowThemeTests()
    {
        ClientUiAtlas.TextureSource = key => UiKitFixture.Texture(key, 1536, 1024);
        ClientUiKitStartup.ResetArt();
        ClientBlackUi18H.Reset();
        ClientBlackUi18H.Watch(f.Canvas);
    }

    /// <summary>
    /// The test runner makes a new instance for each test, so this runs after each of them. The
    /// source goes back before the resets, so that nothing loaded later uses the generated
    /// textures.
    /// </summary>
    public void Dispose()
    {
        ClientUiAtlas.TextureSource = original;
        ClientUiKitStartup.ResetArt();
        ClientBlackUi18H.Reset();
    }

    /// <summary>
    /// The first frame brings the newly added widgets up to date, BeforeRender themes them, and the
    /// second frame rebuilds the meshes that the theme changed. Without the last frame the mesh
    /// checks would read the state before theming.
    /// </summary>
    private void Pass()
    {
        f.Frame();
        ClientBlackUi18H.BeforeRender();
        f.Frame();
    }

    /// <summary>A stock grey window: "Panel" under "Layout" with a "Title" label.</summary>
    private Image StockWindow(Vector2 size, string parentName = "Layout")
    {
        RectTransform layout = f.Add<RectTransform>(f.Root, parentName, new Vector2(1000, 600));
        Image panel = f.Add<Image>(layout, "Panel", size);
        panel.Color = new Color(0.2f, 0.2f, 0.2f, 1);
        // The label's centre sits 20 below the panel's top edge: for a height of 400 that is y =
        // 180 from the middle.
        TextGraphic title = f.Add<TextGraphic>(panel.RectTransform, "Title", new Vector2(200, 30), new Vector2(0, (size.Y / 2) - 20));
        title.Text = "Bag";
        return panel;
    }

    [Fact]
    public void A_stock_window_built_from_the_contract_names_comes_out_framed_and_dark()
    {
        Image panel = StockWindow(new Vector2(600, 400));
        Pass();
        ClientPcWindow18H71 window = panel.GameObject.GetComponent<ClientPcWindow18H71>()!;
        Assert.True(window.Ready);
        Assert.Same(window, Assert.Single(ClientPcTheme18H71.Windows));
        // The panel's own mesh is empty because the skin's layer draws the window in its place.
        Assert.Equal(0, panel.Mesh.CurrentVertCount);
        GameObject layer = panel.GameObject.Children[0];
        Assert.Equal(ClientPcWindow18H71.LayerName, layer.Name);
        // The names are compared in sibling order, so a piece in the wrong place fails as well as
        // a missing one.
        Assert.Equal(["Rounded black interior", "Gold frame", "Repeated ornament", "Left corner", "Right corner", "Title plaque"], layer.Children.Select(c => c.Name));
        Assert.True(window.Header!.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(4, -3), window.Header.AnchoredPosition);
        // The header is inset by 4 on both sides: 600 − 2 × 4 = 592.
        Assert.Equal(592, window.Header.SizeDelta.X);
    }

    // The skin painted every window nine tenths black, whatever it asked: the stall panes (0.97)
    // showed the bag window under them, and the NPC window (0.99) the character page.
    [Theory]
    [InlineData("stall pane", 0.97f, 0.97f)]
    [InlineData("panel", 0.99f, 0.99f)]
    [InlineData("panel", 0.6f, ClientBlackUi18H.MainFrameOpacity18H2)]
    [InlineData("panel", 0.91f, 0.91f)]
    [InlineData("Backing", 0.99f, 1f)]
    public void The_skin_backs_a_window_as_opaque_as_it_asks_and_never_thinner_than_nine_tenths(string kind, float asked, float drawn)
    {
        Graphic window;
        if (kind == "stall pane")
        {
            var panel = f.Add<ClientUiPanel17D>(f.Root, "Own stall", new Vector2(328, 373));
            panel.BlackFrame18H1(asked, ClientUiPanel17D.Gold, 5, true);
            f.Add<TextGraphic>(panel.RectTransform, "Owner", new Vector2(280, 32), new Vector2(0, 150)).Text = "Aldric's Stall";
            window = panel;
        }
        else
        {
            Image image = StockWindow(new Vector2(600, 400));
            image.Color = new Color(0.025f, 0.045f, 0.06f, asked);
            // The name alone separates these two cases: both ask for 0.99, but a "Backing" comes
            // out fully opaque.
            image.GameObject.Name = kind == "Backing" ? "Backing" : "Panel";
            window = image;
        }

        Pass();
        ClientPcWindow18H71 skin = window.GameObject.GetComponent<ClientPcWindow18H71>()!;
        Assert.True(skin.Ready);
        Graphic interior = skin.Layer!.GameObject.FindChild("Rounded black interior")!.GetComponent<ClientPanelFill18H69>()!;
        Assert.Equal(0, window.Mesh.CurrentVertCount);
        // The stock window asks for a bluish tint, yet the interior is pure black: the skin takes
        // over the alpha and not the colour.
        Assert.Equal((0f, 0f, 0f), (interior.Color.R, interior.Color.G, interior.Color.B));
        Assert.Equal(drawn, interior.Color.A, 0.001f);
    }

    [Fact]
    public void A_narrow_window_keeps_its_ornaments_where_they_were()
    {
        Image panel = StockWindow(new Vector2(70, 400));
        panel.GameObject.Name = "Map panel";
        Pass();
        ClientPcWindow18H71 window = panel.GameObject.GetComponent<ClientPcWindow18H71>()!;
        Assert.True(window.Layer!.GameObject.ActiveSelf);
        // Even at a width of 70 the header keeps a positive size and the layer stays active.
        Assert.Equal(new Vector2(1, 20), window.Header!.SizeDelta);
    }

    /// <summary>
    /// The rows fit a width of preferred + 88, at least 180 and at most d − 88, centred in d. So
    /// 100 gives 188 at (500 − 188) / 2 = 156, 400 is cut to 300 − 88 = 212, and 20 is raised to
    /// 180.
    /// </summary>
    [Theory]
    [InlineData(500f, 54f, 100f, 188f, 156f)]
    [InlineData(300f, 54f, 400f, 212f, 44f)]
    [InlineData(300f, 54f, 20f, 180f, 60f)]
    public void The_plaque_fits_the_title_within_the_window(float d, float titleBottom, float preferred, float width, float x)
    {
        (_, _, _, float c, float left) = ClientPcWindow18H71.Measure(d, titleBottom, preferred, false, false, 0, 0);
        Assert.Equal(width, c, 3);
        Assert.Equal(x, left, 3);
    }

    [Fact]
    public void A_low_title_bottom_is_raised_to_36()
    {
        (float hh, float top, float ph, _, _) = ClientPcWindow18H71.Measure(500, 30, 100, false, false, 0, 0);
        // With 36 in place of 30, 11.52 is 0.32 × 36, the top is 5 more, and the plaque height is
        // the rest: 36 − 16.52 = 19.48.
        Assert.Equal(11.52f, hh, 3);
        Assert.Equal(16.52f, top, 3);
        Assert.Equal(19.48f, ph, 3);
    }

    [Fact]
    public void A_map_panel_plaque_is_at_most_d_minus_520_and_centred()
    {
        (_, _, _, float c, float x) = ClientPcWindow18H71.Measure(1000, 54, 600, true, false, 0, 0);
        // The preferred 600 is too wide, so 1000 − 520 = 480 applies and (1000 − 480) / 2 = 260 is
        // left on each side.
        Assert.Equal(480, c);
        Assert.Equal(260, x);
    }

    [Theory]
    [InlineData(0.84f, false)]
    [InlineData(0.85f, true)]
    public void Rounded_panels_are_windows_from_alpha_0_85(float alpha, bool window)
    {
        ClientUiPanel17D panel = f.Add<ClientUiPanel17D>(f.Root, "Box", new Vector2(200, 120));
        panel.Style(new Color(0, 0, 0, alpha), ClientUiPanel17D.Gold);
        f.Add<TextGraphic>(panel.RectTransform, "Heading", new Vector2(100, 20)).Text = "Heading";
        f.Frame();
        // IsWindow is asked without a theming pass, and both rows have the same heading, so the
        // alpha decides the answer.
        Assert.Equal(window, ClientPcTheme18H71.IsWindow(panel));
    }

    [Fact]
    public void A_status_frame_is_a_window_and_loses_its_gold_top()
    {
        Image self = f.Add<Image>(f.Root, "Self", new Vector2(300, 120));
        f.Add<RectTransform>(self.RectTransform, "Vitals", new Vector2(10, 10));
        Image goldTop = f.Add<Image>(self.RectTransform, "Gold top", new Vector2(10, 10));
        f.Add<TextGraphic>(self.RectTransform, "Title", new Vector2(100, 20)).Text = "Me";
        Pass();
        Assert.NotNull(self.GameObject.GetComponent<ClientPcWindow18H71>());
        // The gold strip's component is switched off, while its object stays in the tree.
        Assert.False(goldTop.Enabled);
    }

    [Fact]
    public void Nothing_under_the_creation_screen_is_themed()
    {
        // The mark sits on the canvas, two levels above the panel, so the check has to look up
        // through the ancestors.
        f.Canvas.GameObject.AddComponent<CreationScreenMark>();
        Image panel = StockWindow(new Vector2(600, 400));
        f.Frame();
        Assert.Null(ClientPcTheme18H71.SkinWindow(panel, null));
    }

    [Fact]
    public void Clicks_in_the_rounded_corners_fall_through()
    {
        Image panel = StockWindow(new Vector2(600, 400));
        Pass();
        ClientPcWindow18H71 window = panel.GameObject.GetComponent<ClientPcWindow18H71>()!;

        // The panel is centred in the 1000 × 600 layout, itself centred on the 1280 × 720 screen.
        float left = 640 - 300, top = 360 - 200;
        // Both points are one unit below the top edge, at y = 161. The refused one is at x = 341,
        // in the corner, so the curve and not the edge turns it away.
        Assert.False(window.IsRaycastLocationValid(new Vector2(left + 1, top + 1)));
        Assert.True(window.IsRaycastLocationValid(new Vector2(640, top + 1)));
    }

    [Fact]
    public void A_close_button_near_the_top_right_is_captured_and_one_far_below_is_not()
    {
        Image panel = StockWindow(new Vector2(600, 400));
        RectTransform near = f.Add<RectTransform>(panel.RectTransform, "×", new Vector2(30, 30), new Vector2(250, 200 - 20));
        near.GameObject.AddComponent<Button>();
        RectTransform far = f.Add<RectTransform>(panel.RectTransform, "Close far", new Vector2(30, 30), new Vector2(200, 200 - 80));
        far.GameObject.AddComponent<Button>();
        // The far button comes first among the siblings, so taking the first button found would
        // pick the wrong one.
        far.SetSiblingFirst();
        Pass();
        ClientPcWindow18H71 window = panel.GameObject.GetComponent<ClientPcWindow18H71>()!;
        Assert.Same(near, window.Close);
        Assert.Equal(new Vector2(48, 48), near.SizeDelta);
        // Capturing changes the layout too: x goes from 250 to 600 − 54 = 546 and the size from 30
        // to 48.
        Assert.Equal(600 - 54, near.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Motifs_are_cut_from_the_top_left_and_placed_by_mode_or_act()
    {
        ClientUiAtlas.TextureSource = key => UiKitFixture.Texture(key, 220, 200);
        // Motifs cut from an earlier texture are dropped here, so that the next Get uses the 220 ×
        // 200 one.
        ClientPcMotif18H71.Reset();
        Sprite motif = ClientPcMotif18H71.Get(4)!;
        // Counted from the bottom, 58 + 140 = 198 leaves 2 of the 200 rows above the motif.
        Assert.Equal(new Rect(3, 58, 181, 140), motif.Rect);
        Assert.Equal("Native motif tz_031", motif.Name);
        // A number or mode without a motif gives null and does not throw, as with Craft and Bench
        // below.
        Assert.Null(ClientPcMotif18H71.Get(6));

        Image bench = ClientPcMotif18H71.Bench(f.Root, "unsign")!;
        Assert.Equal("Native motif tz_029", bench.Sprite!.Name);
        Assert.Equal(new Vector2(77, -20), bench.RectTransform.AnchoredPosition);
        Assert.Null(ClientPcMotif18H71.Craft(f.Root, 8));
        Assert.Null(ClientPcMotif18H71.Bench(f.Root, "Identify"));
    }

    [Fact]
    public void A_themed_action_takes_the_action_face_and_the_control_colours()
    {
        Image face = f.Add<Image>(f.Root, "OK", new Vector2(100, 40));
        Button button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        ClientPcTheme18H71.Action(button);
        Assert.Equal("Front 18H64 Action", face.Sprite!.Name);
        // The first check ties the button to the shared colour set, and the next pins one value of
        // that set.
        Assert.Equal(ClientPcTheme18H71.ControlColors(), button.Colors);
        Assert.Equal(0.08f, button.Colors.FadeDuration);
    }
}

/// <summary>
/// Shorthand for moving a rect's object to the front of its siblings.
/// </summary>
internal static class RectSiblings
{
    public static void SetSiblingFirst(this RectTransform r) => r.GameObject.SetAsFirstSibling();
}
