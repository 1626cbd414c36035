/*
 * Exercises the builders of the front end: atlas sprites, design scaling, panels, buttons, input
 * fields, status texts, the tiled header and the panel fill. The skin and accent caches are
 * static, so the constructor and Dispose both reset them, and Dispose also restores the texture
 * source. Tests that need art call UseAtlas before building anything; the geometry tests make
 * their own sprite or need none. Where layout or mesh results are read, the test runs a fixture
 * frame first.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.UiKit;

namespace GameClient.Tests.UiKit;

[Collection(UiKitCollection.Name)]
public sealed class FrontBuilderTests : IDisposable
{
    private readonly UiKitFixture f = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this is the source as it was before
    /// the test changed it.
    /// </summary>
    private readonly Func<string, ITexture?> original = ClientUiAtlas.TextureSource;

    public FrontBuilderTests()
    {
        ClientFrontSkin18H64.Reset();
        ClientFrontAccent18H65.Reset();
    }

    public void Dispose()
    {
        ClientUiAtlas.TextureSource = original;
        ClientFrontSkin18H64.Reset();
        ClientFrontAccent18H65.Reset();
    }

    /// <summary>
    /// Answers every key with a texture of the given size and logs it if a list is passed. It does
    /// not reset the skins, so call it before the first Get: an answer already remembered would
    /// stand.
    /// </summary>
    private void UseAtlas(int width, int height, List<string>? asked = null) =>
        ClientUiAtlas.TextureSource = key =>
        {
            asked?.Add(key);
            return UiKitFixture.Texture(key, width, height);
        };

    [Fact]
    public void Skin_parts_scale_with_the_atlas_size_and_are_cut_once()
    {
        var asked = new List<string>();
        UseAtlas(2048, 1024, asked);
        Sprite check = ClientFrontSkin18H64.Get(ClientFrontSkin18H64.Part.Check)!;
        // This atlas is 4/3 as wide as the 1536 × 1024 one used in other tests but just as high,
        // so only horizontal values grow: a width of 177 becomes 236 and a side border of 18
        // becomes 24, while the height stays 179. Pixels per unit follow the width: 100 × 4/3 =
        // 133.33.
        Assert.Equal(1418.67f, check.Rect.X, 2);
        Assert.Equal(37f, check.Rect.Y, 3);
        Assert.Equal(236f, check.Rect.Width, 3);
        Assert.Equal(179f, check.Rect.Height, 3);
        Assert.Equal(133.33f, check.PixelsPerUnit, 2);
        Assert.Equal(new Vector4(24, 18, 24, 18), check.Border);
        Assert.Equal("Front 18H64 Check", check.Name);
        Assert.Same(check, ClientFrontSkin18H64.Get(ClientFrontSkin18H64.Part.Check));
        // A second part comes from the atlas already loaded, so the log below still holds one key.
        ClientFrontSkin18H64.Get(ClientFrontSkin18H64.Part.Header);
        Assert.Equal([ClientFrontSkin18H64.AtlasKey], asked);
    }

    [Fact]
    public void A_missing_atlas_is_tried_once_per_run()
    {
        int tries = 0;
        ClientUiAtlas.TextureSource = _ =>
        {
            tries++;
            return null;
        };
        Assert.Null(ClientFrontSkin18H64.Get(ClientFrontSkin18H64.Part.Gold));
        // A different part shares the remembered miss, because the atlas is what failed and not
        // the part.
        Assert.Null(ClientFrontSkin18H64.Get(ClientFrontSkin18H64.Part.Silver));
        Assert.Equal(1, tries);
        // Reset forgets the miss, so the next Get asks the source again.
        ClientFrontSkin18H64.Reset();
        Assert.Null(ClientFrontSkin18H64.Get(ClientFrontSkin18H64.Part.Gold));
        Assert.Equal(2, tries);
    }

    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720, so the design fits both ways:
    /// 2400 × 1080 gives 1.875 and 1.5, hence 1.5, and 640 × 720 gives 0.5 and 1, hence 0.5. An
    /// empty screen gets 0.01, not a zero scale.
    /// </summary>
    [Theory]
    [InlineData(2400f, 1080f, 1.5f)]
    [InlineData(640f, 720f, 0.5f)]
    [InlineData(0f, 0f, 0.01f)]
    public void Fit_scales_the_design_root_uniformly(float width, float height, float scale)
    {
        RectTransform design = f.Add<RectTransform>(f.Root, "Design", new Vector2(1280, 720));
        ClientFrontSkin18H64.Fit(width, height, design);
        Assert.Equal(new Vector3(scale, scale, 1), design.LocalScale);
    }

    [Fact]
    public void Fit_leaves_a_scale_within_a_ten_thousandth_alone()
    {
        RectTransform safe = f.Add<RectTransform>(f.Root, "Safe", new Vector2(640, 360));
        RectTransform design = ClientFrontSkin18H64.Design(safe);
        Assert.Equal(ClientFrontSkin18H64.DesignName, design.Name);
        Assert.Equal(0.5f, design.LocalScale.X);
        // Off by 0.00005 from the 0.5 that a 640 × 360 safe area asks for. Had Fit written the
        // scale, the value read below would be exactly 0.5.
        design.LocalScale = new Vector3(0.50005f, 0.50005f, 1);
        ClientFrontSkin18H64.Fit(safe, design);
        Assert.Equal(0.50005f, design.LocalScale.X);
        // A missing safe area must be ignored without throwing.
        ClientFrontSkin18H64.Fit(null, design);
    }

    [Fact]
    public void A_skinned_panel_places_its_plaque_below_the_header()
    {
        UseAtlas(1536, 1024);
        RectTransform with = ClientFrontSkin18H64.Panel(f.Root, "With", 0, 0, 600, 400, header: true, title: "Servers");
        RectTransform without = ClientFrontSkin18H64.Panel(f.Root, "Without", 0, 0, 600, 400, header: false, title: "Servers");
        // The header pushes the plaque 26 units further down, from -8 to -34, and leaves its
        // horizontal place alone.
        Assert.Equal(new Vector2(175, -34), with.GameObject.FindChild("Title plaque")!.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(new Vector2(175, -8), without.GameObject.FindChild("Title plaque")!.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal("Rounded black interior", with.GameObject.Children[0].Name);
        Assert.NotNull(with.GameObject.FindChild("Ornament header"));
        Assert.Null(without.GameObject.FindChild("Ornament header"));
        // The border is drawn hollow so the black interior shows through it; the plaque keeps its
        // centre.
        Assert.False(with.GameObject.FindChild("Gold border")!.GetComponent<Image>()!.FillCenter);
        Assert.True(with.GameObject.FindChild("Title plaque")!.GetComponent<Image>()!.FillCenter);
        f.Frame();
        RectTransform right = with.GameObject.FindChild("Gold corner right")!.GetComponent<RectTransform>()!;
        // The corner's left edge, measured from the left of the panel, lies at 564: 600 less an
        // inset of 6 and the corner's own 30.
        Assert.Equal(600 - 6 - 30, right.LocalRect.X + right.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Selected_faces_a_skinned_button_gold_or_silver_and_ignores_other_targets()
    {
        // Without an atlas there would be no Gold or Silver sprite to tell the two states apart.
        UseAtlas(1536, 1024);
        Button button = ClientFrontSkin18H64.Button(f.Root, "Enter", "Enter", 0, 0, 200, 50, null);
        ClientFrontSkin18H64.Selected(button, true);
        Assert.Equal("Front 18H64 Gold", ((Image)button.TargetGraphic!).Sprite!.Name);
        ClientFrontSkin18H64.Selected(button, false);
        Assert.Equal("Front 18H64 Silver", ((Image)button.TargetGraphic!).Sprite!.Name);

        // This builder makes a ClientUiPanel17D the target graphic, not an Image, so Selected has
        // no sprite to change and must leave it in place.
        Button boxed = ClientFrontUi17H.Button(f.Root, "Box", new Vector2(100, 40), Vector2.Zero, new Vector2(0.5f, 0.5f), null);
        ClientFrontSkin18H64.Selected(boxed, true);
        Assert.IsType<ClientUiPanel17D>(boxed.TargetGraphic);
        ClientFrontSkin18H64.Selected(null, true);
    }

    /// <summary>
    /// Matching ignores case, and row order decides when a message fits several rows. The text with
    /// "Login failed", "handshake" and "Authentication" must report a connection problem, neither
    /// the password advice nor "Connecting...". Null, blank and idle texts give an empty string,
    /// and anything unrecognised gets the general last row, so raw text is not shown.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("   ", "")]
    [InlineData("Ready to log in", "")]
    [InlineData("Login failed: bad password", "Check your account and password.")]
    [InlineData("Handshake timed out", "Unable to connect. Please try again.")]
    [InlineData("Account BANNED", "This account is not available.")]
    [InlineData("already online elsewhere", "This account is already online.")]
    [InlineData("no world list received", "No servers are available right now.")]
    [InlineData("Selecting world 3", "Selecting server...")]
    [InlineData("server selected", "Server selected.")]
    [InlineData("Loading characters", "Loading characters...")]
    [InlineData("Authenticating", "Connecting...")]
    [InlineData("Login accepted", "Opening server list...")]
    [InlineData("Entering world", "Entering the game...")]
    [InlineData("Please enter your username.", "Please enter your account.")]
    [InlineData("Please enter your password.", "Check your account and password.")]
    [InlineData("Login failed: handshake OK, but Experimental Authentication is off in the settings.", "Unable to connect. Please try again.")]
    [InlineData("Login rejected (code 13): Account already logged in", "This account is already online.")]
    [InlineData("Login rejected (code 14): Account locked", "This account is not available.")]
    [InlineData("something odd", "Please try again or return to login.")]
    public void Public_status_takes_the_first_matching_row(string? raw, string expected) =>
        Assert.Equal(expected, ClientFrontUi17H.PublicStatus(raw));

    [Fact]
    public void Safe_area_anchors_follow_the_safe_rect()
    {
        RectTransform r = f.Add<RectTransform>(f.Root, "Safe area", Vector2.Zero);
        // Anchors are the safe rect as fractions of the screen: 80 / 2400 = 0.0333 and (80 + 2240)
        // / 2400 = 0.9667. With both offsets zero, the anchors alone set the size.
        ClientFrontUi17H.SafeArea(r, new Rect(80, 0, 2240, 1080), 2400, 1080);
        Assert.Equal(0.0333f, r.AnchorMin.X, 4);
        Assert.Equal(0f, r.AnchorMin.Y);
        Assert.Equal(0.9667f, r.AnchorMax.X, 4);
        Assert.Equal(1f, r.AnchorMax.Y);
        Assert.Equal(Vector2.Zero, r.OffsetMin);
        Assert.Equal(Vector2.Zero, r.OffsetMax);
    }

    [Fact]
    public void A_primary_button_shows_selected_from_the_start_and_clicks_run_its_action()
    {
        int clicks = 0;
        Button button = ClientFrontUi17H.Button(f.Root, "Login", new Vector2(200, 44), Vector2.Zero, new Vector2(0.5f, 0.5f), () => clicks++, primary: true);
        var panel = (ClientUiPanel17D)button.TargetGraphic!;
        Assert.True(panel.Selected18H12);
        Assert.Equal("Login", button.Name);
        // One string serves as both the object's name and its visible label.
        Assert.Equal("Login", button.GameObject.FindChild("Label")!.GetComponent<TextGraphic>()!.Text);
        button.OnClick.Invoke();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Style_input_gives_the_field_a_rounded_face_and_paper_text()
    {
        RectTransform holder = f.Add<RectTransform>(f.Root, "Holder", new Vector2(600, 400));
        Image back = f.Add<Image>(f.Root, "Password", new Vector2(100, 20));
        InputField field = back.GameObject.AddComponent<InputField>();
        TextGraphic text = f.Add<TextGraphic>(back.RectTransform, "Text", new Vector2(90, 20));
        TextGraphic hint = f.Add<TextGraphic>(back.RectTransform, "Placeholder", new Vector2(90, 20));
        // The placeholder is inactive, so the font and text checks below also prove that styling
        // reaches hidden children.
        hint.GameObject.SetActive(false);
        field.TextComponent = text;
        field.Placeholder = hint;
        // Set while the field is still unmasked: StyleInput must refresh the shown text itself, as
        // no frame runs before the six asterisks are checked.
        field.Text = "secret";

        ClientFrontUi17H.StyleInput(field, holder, new Vector2(0, 40), "Password", secret: true);
        Assert.Same(holder.GameObject, field.GameObject.Parent);
        Assert.Equal(new Vector2(316, 44), field.GetComponentRect().SizeDelta);
        // The field's old background is switched off, since a rounded panel added as the first
        // child takes over as face and target graphic.
        Assert.False(back.Enabled);
        Assert.Equal("Input face 17H", field.GameObject.Children[0].Name);
        Assert.IsType<ClientUiPanel17D>(field.TargetGraphic);
        Assert.Equal(ContentType.Password, field.ContentType);
        Assert.Equal("******", text.Text);
        Assert.Equal(16, hint.FontSize);
        Assert.Equal("Password", hint.Text);
        Assert.Equal(ClientFrontUi17H.Paper, text.Color);
    }

    [Fact]
    public void The_header_tile_keeps_its_caps_and_mirrors_its_middle()
    {
        // The art starts 16 pixels into the texture, an offset that the texture coordinates
        // checked below have to include.
        var art = new Sprite("Header", UiKitFixture.Texture("Accents", 1536, 1024), new Rect(16, 830, 1504, 123), new Vector2(0.5f, 0.5f));
        ClientHeaderTile18H69 tile = f.Add<ClientHeaderTile18H69>(f.Root, "Ornament header", new Vector2(400, 32));
        tile.Bind(art);
        f.Frame();
        VertexHelper mesh = tile.Mesh;
        Assert.Equal(4 * 4, mesh.CurrentVertCount);
        // Vertices 0 and 2 of a quad are opposite corners, so their difference in x is the width
        // of that piece.
        float[] xs = [.. Enumerable.Range(0, 4).Select(q => mesh.GetVert((q * 4) + 2).Position.X - mesh.GetVert(q * 4).Position.X)];
        // The art is scaled by 32 / 123 = 0.2602 to the tile's height. Its 48 pixel caps become
        // 12.49 and its 1408 pixel middle 366.31, which leaves 400 - 2 × 12.49 - 366.31 = 8.71 for
        // a second, partial middle piece.
        Assert.Equal(12.49f, xs[0], 0.01f);
        Assert.Equal(366.31f, xs[1], 0.01f);
        Assert.Equal(8.71f, xs[2], 0.01f);
        Assert.Equal(12.49f, xs[3], 0.01f);

        // The second middle piece runs backwards from the right end of the middle art.
        float u0 = mesh.GetVert(8).Uv0.X * 1536;
        float u1 = mesh.GetVert(10).Uv0.X * 1536;
        // Pixel 1472 is where the middle art ends. Starting there and running back puts the same
        // column on both sides of the seam.
        Assert.Equal(16 + 1504 - 48, u0, 2);
        Assert.True(u1 < u0);
        Assert.False(tile.RaycastTarget);
    }

    [Fact]
    public void A_narrow_header_tile_shows_two_half_caps()
    {
        var art = new Sprite("Header", UiKitFixture.Texture("Accents", 1536, 1024), new Rect(16, 830, 1504, 123), new Vector2(0.5f, 0.5f));
        ClientHeaderTile18H69 tile = f.Add<ClientHeaderTile18H69>(f.Root, "Ornament header", new Vector2(20, 32));
        tile.Bind(art);
        f.Frame();
        // Two full caps would need 24.98 of the 20 units available, so there is no room for a
        // middle and only two quads of four vertices remain.
        Assert.Equal(8, tile.Mesh.CurrentVertCount);
    }

    [Fact]
    public void The_panel_fill_lets_touches_through_its_cut_corners()
    {
        RectTransform panel = f.Add<RectTransform>(f.Root, "Panel", new Vector2(200, 100), new Vector2(0, 0));
        ClientPanelFill18H69 fill = ClientPanelFill18H69.Add(panel, 0.9f, 0, 8);
        f.Frame();
        Rect r = fill.RectTransform.LocalRect;
        // One unit in from both edges falls in the cut corner; 8 units along the bottom edge is
        // already clear of it.
        Assert.False(fill.ContainsLocal(new Vector2(r.X + 1, r.Y + 1)));
        Assert.True(fill.ContainsLocal(new Vector2(r.X + 8, r.Y + 1)));
        Assert.True(fill.ContainsLocal(r.Center));
        // The right edge itself counts as outside.
        Assert.False(fill.ContainsLocal(new Vector2(r.XMax, r.Center.Y)));

        // Through the screen: the canvas is unscaled and the panel sits at the screen's centre.
        Assert.True(fill.Raycast(f.Screen(640, 360)));
        // The 200 × 100 panel covers 540 to 740 by 310 to 410 on screen, so (541, 311) is the same
        // cut corner point as above.
        Assert.False(fill.Raycast(f.Screen(640 - 99, 360 - 49)));
    }
}

/// <summary>
/// Lets the input test read a field's rectangle through its game object; the component is assumed
/// to be present.
/// </summary>
internal static class FieldRect
{
    public static RectTransform GetComponentRect(this InputField field) => field.GameObject.GetComponent<RectTransform>()!;
}
