/*
 * Tests the pass that gives ordinary graphics the black and gold look, and the list of canvases it
 * works through. A canvas has to be watched first; the pass then judges each graphic by its
 * colour, name, ancestors and components and attaches an effect with a role, which changes the
 * mesh at the next rebuild. Tests therefore build a small tree, call Pass, and read the effect's
 * role or the vertex colours. The list of screens is static, so the classes reset it after each
 * test. The last class drives its own game loop to check that scene loads and rendering start the
 * same work by themselves.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.UiKit;

namespace GameClient.Tests.UiKit;

[Collection(UiKitCollection.Name)]
public sealed class RestylerTests : IDisposable
{
    private readonly UiKitFixture f = new();

    public RestylerTests()
    {
        // Reset comes first so that the list holds nothing but this test's canvas, which several
        // tests count on.
        ClientBlackUi18H.Reset();
        ClientBlackUi18H.Watch(f.Canvas);
    }

    public void Dispose() => ClientBlackUi18H.Reset();

    /// <summary>One frame to list the graphics, the restyler's pass, one frame to rebuild what it changed.</summary>
    private void Pass()
    {
        f.Frame();
        ClientBlackUi18H.BeforeRender();
        f.Frame();
    }

    /// <summary>
    /// The method shares its name with the Image class. In a type position, as in Add&lt;Image&gt;,
    /// the name still means the class.
    /// </summary>
    private Image Image(RectTransform parent, string name, Color color, Vector2 size)
    {
        Image image = f.Add<Image>(parent, name, size);
        image.Color = color;
        return image;
    }

    public static TheoryData<string, string?, float, bool> Trees => new()
    {
        // Name, parent name, alpha; whether it becomes a surface.
        { "Box", null, 1f, true },
        { "Health", null, 1f, false },
        { "Skill cooldown", null, 1f, false },
        { "Loot rarity", null, 1f, false },
        { "Panel", null, 1f, true },
        { "Divider", null, 1f, true },
        { "Box", null, 0.01f, false }, // invisible
    };

    /// <summary>
    /// The colour and size are the same in each row, so the name and alpha alone decide. The
    /// attached effect component is the sign that the pass took the image for a surface.
    /// </summary>
    [Theory]
    [MemberData(nameof(Trees))]
    public void Grey_images_are_surfaces_unless_their_name_marks_an_indicator(string name, string? parent, float alpha, bool surface)
    {
        RectTransform holder = parent is null ? f.Root : f.Add<RectTransform>(f.Root, parent, new Vector2(600, 600));
        Image image = Image(holder, name, new Color(0.3f, 0.3f, 0.3f, alpha), new Vector2(200, 100));
        Pass();
        Assert.Equal(surface, image.GameObject.GetComponent<ClientBlackSurface18H>() is not null);
    }

    [Fact]
    public void A_grey_surface_becomes_a_rounded_black_panel_with_a_gold_edge()
    {
        Image image = Image(f.Root, "Box", new Color(0.3f, 0.3f, 0.3f, 1), new Vector2(200, 100));
        Pass();
        ClientBlackSurface18H effect = image.GameObject.GetComponent<ClientBlackSurface18H>()!;
        Assert.Equal(ClientBlackSurface18H.Role.Surface, effect.SurfaceRole);
        // The rounded mesh is a centre vertex and six rings of 36, 217 in all. Vertex 0 carries
        // the fill, whose alpha of 1 is held to 0.9; the fourth ring, starting at vertex 1 + 108 =
        // 109, carries the gold edge.
        Assert.Equal(1 + (36 * 6), image.Mesh.CurrentVertCount);
        Assert.Equal(Color32.From(new Color(0, 0, 0, 0.9f)), image.Mesh.GetVert(0).Color);
        Assert.Equal(Color32.From(ClientUiPanel17D.Gold.WithAlpha(0.63f)), image.Mesh.GetVert(1 + (36 * 3)).Color);
    }

    [Fact]
    public void White_images_are_left_alone()
    {
        Image image = Image(f.Root, "Box", Color.White, new Vector2(200, 100));
        Pass();
        Assert.Null(image.GameObject.GetComponent<ClientBlackSurface18H>());
        // Four vertices are the plain image quad, so neither the shape nor the colour was touched.
        Assert.Equal(4, image.Mesh.CurrentVertCount);
        Assert.Equal(Color32.White, image.Mesh.GetVert(0).Color);
    }

    [Fact]
    public void A_full_stretch_background_is_a_veil_tinted_in_place()
    {
        // White, like the image that is left alone above; here the name and the full stretch over
        // the parent make it a veil.
        Image image = Image(f.Root, "Background", Color.White, Vector2.Zero);
        image.RectTransform.Stretch();
        Pass();
        Assert.Equal(ClientBlackSurface18H.Role.Veil, image.GameObject.GetComponent<ClientBlackSurface18H>()!.SurfaceRole);
        Assert.Equal(4, image.Mesh.CurrentVertCount);
        // The quad keeps its four corners and is only recoloured: black at 217 of 255, about 0.85.
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(new Color32(0, 0, 0, 217), image.Mesh.GetVert(i).Color));
    }

    /// <summary>
    /// All three are grey enough to be restyled, and each has one trait that exempts it: a fill
    /// type, a mask, or hit testing by alpha.
    /// </summary>
    [Fact]
    public void Filled_masked_and_alpha_tested_images_are_indicators()
    {
        Image filled = Image(f.Root, "A", new Color(0.3f, 0.3f, 0.3f), new Vector2(100, 100));
        filled.Type = ImageType.Filled;
        Image masked = Image(f.Root, "B", new Color(0.3f, 0.3f, 0.3f), new Vector2(100, 100));
        masked.GameObject.AddComponent<Mask>();
        Image tested = Image(f.Root, "C", new Color(0.3f, 0.3f, 0.3f), new Vector2(100, 100));
        tested.AlphaHitTestMinimumThreshold = 0.5f;
        Pass();
        Assert.All([filled, masked, tested], i => Assert.Null(i.GameObject.GetComponent<ClientBlackSurface18H>()));
    }

    /// <summary>
    /// Under "Player menu" the button's own name does not matter, but under "PC map selectors" it
    /// does: "Continent" is a choice and "Zoom" an ordinary button.
    /// </summary>
    [Theory]
    [InlineData("Player menu", "Any", ClientBlackSurface18H.Role.Choice)]
    [InlineData("PC map selectors", "Continent", ClientBlackSurface18H.Role.Choice)]
    [InlineData("PC map selectors", "Zoom", ClientBlackSurface18H.Role.Button)]
    [InlineData("Toolbar", "Any", ClientBlackSurface18H.Role.Button)]
    public void Buttons_inside_choice_lists_are_black_choices(string ancestor, string name, ClientBlackSurface18H.Role role)
    {
        RectTransform holder = f.Add<RectTransform>(f.Root, ancestor, new Vector2(600, 600));
        Image face = Image(holder, name, new Color(0.3f, 0.3f, 0.3f, 0.5f), new Vector2(120, 40));
        face.GameObject.AddComponent<Button>().TargetGraphic = face;
        Pass();
        ClientBlackSurface18H effect = face.GameObject.GetComponent<ClientBlackSurface18H>()!;
        Assert.Equal(role, effect.SurfaceRole);
        if (role == ClientBlackSurface18H.Role.Choice)
        {
            // The image was given an alpha of 0.5, yet a choice is drawn fully opaque.
            Assert.Equal(255, face.Mesh.GetVert(0).Color.A);
        }
    }

    /// <summary>
    /// The image is white, yet the name "Inset" still gets it restyled. An ancestor called
    /// "Journal" raises the alpha from 161 to 232, about 0.63 to 0.91.
    /// </summary>
    [Theory]
    [InlineData("Journal", 232)]
    [InlineData("Elsewhere", 161)]
    public void Insets_in_content_windows_are_darker(string ancestor, int alpha)
    {
        RectTransform holder = f.Add<RectTransform>(f.Root, ancestor, new Vector2(600, 600));
        Image inset = Image(holder, "Inset", Color.White, new Vector2(200, 100));
        Pass();
        Assert.Equal(alpha, inset.Mesh.GetVert(0).Color.A);
    }

    /// <summary>
    /// The panel is one unit smaller than its parent each way and still counts as filling it. As a
    /// window frame its 0.5 alpha is raised to 230, about 0.9; under "Controls" it is no frame and
    /// keeps 128, its own 0.5.
    /// </summary>
    [Theory]
    [InlineData("Plain", true, 230)]
    [InlineData("Controls", false, 128)]
    public void A_panel_filling_its_parent_is_a_main_window_frame(string parentName, bool frame, int alpha)
    {
        RectTransform parent = f.Add<RectTransform>(f.Root, parentName, new Vector2(401, 301));
        Image panel = Image(parent, "Panel", new Color(0.3f, 0.3f, 0.3f, 0.5f), new Vector2(400, 300));
        Pass();
        ClientBlackSurface18H effect = panel.GameObject.GetComponent<ClientBlackSurface18H>()!;
        Assert.Equal(ClientBlackSurface18H.Role.Panel, effect.SurfaceRole);
        Assert.Equal(frame, effect.WindowFrame);
        Assert.Equal(alpha, panel.Mesh.GetVert(0).Color.A);
    }

    [Fact]
    public void Cold_grey_labels_are_warmed_unless_they_use_rich_text()
    {
        TextGraphic plain = f.Add<TextGraphic>(f.Root, "Label", new Vector2(100, 20));
        plain.Text = "Hello";
        plain.SupportRichText = false;
        plain.Color = Color.FromBytes(0xA6, 0xBD, 0xC7, 128);
        TextGraphic rich = f.Add<TextGraphic>(f.Root, "Rich", new Vector2(100, 20));
        rich.Text = "Hello";
        rich.SupportRichText = true;
        rich.Color = Color.FromBytes(0xA6, 0xBD, 0xC7, 128);
        Pass();
        // The colour is replaced but the alpha of 128 is carried over. The rich text label has the
        // same starting colour, so its markup setting is what spares it.
        Assert.Equal(new Color(0.78f, 0.75f, 0.69f, 128 / 255f), plain.Color);
        Assert.Equal(Color.FromBytes(0xA6, 0xBD, 0xC7, 128), rich.Color);
    }

    /// <summary>
    /// The second row meets every condition and the others break one each: a diameter just under
    /// 18, a hole, or an amount below 1. A refused disc gets its own colour back, including its
    /// alpha of 0.95.
    /// </summary>
    [Theory]
    [InlineData(17.9f, 0f, 1f, false)]
    [InlineData(18f, 0f, 1f, true)]
    [InlineData(40f, 0.5f, 1f, false)]
    [InlineData(40f, 0f, 0.5f, false)]
    public void Disc_face_blackens_only_full_solid_dull_discs_of_18_or_more(float diameter, float inner, float amount, bool black)
    {
        var grey = new Color(0.3f, 0.3f, 0.3f, 0.95f);
        Color face = ClientBlackUi18H.DiscFace(grey, inner, amount, diameter);
        Assert.Equal(black ? new Color(0, 0, 0, 0.86f) : grey, face);
    }

    [Fact]
    public void Watch_keeps_one_screen_per_canvas_and_skips_world_space_and_creation_roots()
    {
        // The constructor already watched this canvas, so a repeated call must not add a second
        // entry.
        ClientBlackUi18H.Watch(f.Canvas);
        Assert.Single(ClientBlackUi18H.Screens);

        GameObject world = f.Loop.CreateObject("World canvas");
        world.AddComponent<RectTransform>();
        world.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        ClientBlackUi18H.Watch(world.GetComponent<Canvas>());

        GameObject creation = f.Loop.CreateObject("Creation canvas");
        creation.AddComponent<RectTransform>();
        Canvas creationCanvas = creation.AddComponent<Canvas>();
        // The mark is attached before Watch is called, because that is when the canvas is turned
        // away.
        creation.AddComponent<CreationScreenMark>();
        ClientBlackUi18H.Watch(creationCanvas);
        ClientBlackUi18H.Watch(null);
        Assert.Single(ClientBlackUi18H.Screens);
    }

    [Fact]
    public void A_canvas_scan_watches_inactive_canvases_too()
    {
        // Clears the canvas the constructor watched, so the scan itself has to find both the
        // fixture's canvas and the hidden one.
        ClientBlackUi18H.Reset();
        GameObject hidden = f.Loop.CreateObject("Hidden");
        hidden.AddComponent<RectTransform>();
        Canvas canvas = hidden.AddComponent<Canvas>();
        hidden.SetActive(false);
        ClientBlackUi18H.ScanCanvases(f.Loop);
        Assert.True(ClientBlackUi18H.Scanned);
        Assert.Contains(ClientBlackUi18H.Screens, s => ReferenceEquals(s.Canvas, canvas));
        Assert.Contains(ClientBlackUi18H.Screens, s => ReferenceEquals(s.Canvas, f.Canvas));
    }

    [Fact]
    public void An_unchanged_graphic_is_bound_once_and_a_destroyed_canvas_leaves()
    {
        Image image = Image(f.Root, "Box", new Color(0.3f, 0.3f, 0.3f, 1), new Vector2(200, 100));
        Pass();
        int version = image.MeshVersion;
        // Nothing changed since the last pass, so this one must not dirty the image; an unchanged
        // mesh version proves it.
        ClientBlackUi18H.BeforeRender();
        f.Frame();
        Assert.Equal(version, image.MeshVersion);

        // The frame lets the destruction take effect, and the pass after it drops the canvas from
        // the list.
        f.Canvas.GameObject.Destroy();
        f.Frame();
        ClientBlackUi18H.BeforeRender();
        Assert.Empty(ClientBlackUi18H.Screens);
    }

    [Fact]
    public void A_rounded_panel_enabled_on_a_new_canvas_has_it_watched()
    {
        // After the reset nothing is watched, so the canvas can only return through the panel
        // being enabled on it.
        ClientBlackUi18H.Reset();
        ClientUiPanel17D panel = f.Add<ClientUiPanel17D>(f.Root, "Panel", new Vector2(100, 100));
        f.Frame();
        Assert.Contains(ClientBlackUi18H.Screens, s => ReferenceEquals(s.Canvas, f.Canvas));
        Assert.NotNull(panel);
    }
}

[Collection(UiKitCollection.Name)]
public sealed class RestylerStartupTests : IDisposable
{
    public void Dispose() => ClientBlackUi18H.Reset();

    [Fact]
    public void Once_installed_every_scene_load_watches_its_canvases_until_reset()
    {
        var loop = new Engine.GameLoop();
        // The scene builder makes a bare canvas and never calls Watch, so an entry in the list
        // must come from the installed hook.
        loop.Scenes.Register("Sheet", l =>
        {
            GameObject root = l.CreateObject("Sheet canvas");
            root.AddComponent<RectTransform>();
            root.AddComponent<Canvas>();
        });
        ClientBlackUi18H.Reset();
        ClientBlackUi18H.InstallNow(loop);
        // The second install checks that repeating it is harmless: one loaded canvas still gives
        // one screen.
        ClientBlackUi18H.InstallNow(loop);
        loop.LoadScene("Sheet");
        Assert.Single(ClientBlackUi18H.Screens);

        // The pass runs on the canvases' pre-render event: a grey image on the watched canvas is restyled in the next frames.
        Canvas canvas = ClientBlackUi18H.Screens[0].Canvas;
        GameObject box = canvas.GameObject.CreateChild("Box");
        box.AddComponent<RectTransform>().SizeDelta = new Vector2(100, 50);
        box.AddComponent<Image>().Color = new Color(0.3f, 0.3f, 0.3f);
        loop.Tick(1 / 60.0);
        loop.Tick(1 / 60.0);
        Assert.NotNull(box.GetComponent<ClientBlackSurface18H>());

        // Reset must also end the hook's effect: loading the same scene again leaves the list
        // empty, although the loop is still running.
        ClientBlackUi18H.Reset();
        loop.LoadScene("Sheet");
        Assert.Empty(ClientBlackUi18H.Screens);
    }
}
