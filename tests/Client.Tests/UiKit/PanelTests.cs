/*
 * Checks which colours, opacity and shape the rounded panel draws in different surroundings, and
 * the geometry of the rotate arrow. A test styles or selects a panel, runs a frame to rebuild its
 * mesh and reads the fill from the centre vertex, since the drawn colour can differ from the one
 * passed to Style. The button on the panel, the names and marks above it and its selection all
 * take part in that choice. Mesh versions show when a rebuild happened and when it did not.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.UiKit;

namespace GameClient.Tests.UiKit;

[Collection(UiKitCollection.Name)]
public sealed class PanelTests
{
    private readonly UiKitFixture f = new();

    /// <summary>
    /// Runs a frame before returning, so the first mesh exists and its version can serve as a
    /// baseline.
    /// </summary>
    private ClientUiPanel17D Panel(RectTransform? parent = null, string name = "Panel")
    {
        ClientUiPanel17D panel = f.Add<ClientUiPanel17D>(parent ?? f.Root, name, new Vector2(200, 100));
        f.Frame();
        return panel;
    }

    // The fill colour as drawn: the centre vertex of the rounded panel.
    private static Color Drawn(ClientUiPanel17D panel) => UiKitFixture.At(panel.Mesh, 0);

    /// <summary>
    /// Forces a new mesh after a change made outside the panel, such as a button added to its
    /// object once it had already been drawn.
    /// </summary>
    private void Rebuild(ClientUiPanel17D panel)
    {
        panel.SetVerticesDirty();
        f.Frame();
    }

    [Fact]
    public void Ordinary_fills_are_black_with_a_capped_opacity()
    {
        ClientUiPanel17D panel = Panel();
        panel.Style(new Color(1, 0, 0, 0.5f), ClientUiPanel17D.Gold);
        f.Frame();
        // Red is dropped and only the opacity is kept, up to 0.9: 0.5 stays and 0.95 becomes 0.9.
        // Both sides go through Color32 because vertex colours hold 8 bits a channel.
        Assert.Equal(Color32.From(new Color(0, 0, 0, 0.5f)), Color32.From(Drawn(panel)));

        panel.Style(new Color(1, 0, 0, 0.95f), ClientUiPanel17D.Gold);
        f.Frame();
        Assert.Equal(Color32.From(new Color(0, 0, 0, 0.9f)), Color32.From(Drawn(panel)));

        // BlackFrame18H1 sets an exact opacity that gets past the cap, so 0.97 is drawn as given.
        panel.BlackFrame18H1(0.97f, ClientUiPanel17D.Gold, 4, receiveInput: false);
        f.Frame();
        Assert.Equal(Color32.From(new Color(0, 0, 0, 0.97f)), Color32.From(Drawn(panel)));
        Assert.False(panel.RaycastTarget);

        // Style drops the exact opacity: the cap applies again.
        panel.Style(new Color(0, 0, 0, 0.97f), ClientUiPanel17D.Gold);
        f.Frame();
        Assert.Equal(-1, panel.ExactBlackOpacity18H1);
        Assert.Equal(Color32.From(new Color(0, 0, 0, 0.9f)), Color32.From(Drawn(panel)));
    }

    [Fact]
    public void A_panel_under_a_button_is_capped_at_0_74()
    {
        ClientUiPanel17D panel = Panel();
        panel.GameObject.AddComponent<Button>();
        panel.Style(new Color(0.2f, 0.2f, 0.2f, 0.5f), ClientUiPanel17D.Gold);
        f.Frame();
        Assert.Equal(Color32.From(new Color(0, 0, 0, 0.5f)), Color32.From(Drawn(panel)));

        // 0.8 would pass the ordinary limit of 0.9, so this shows the lower limit for buttons; the
        // 0.5 above is under both.
        panel.Style(new Color(0.2f, 0.2f, 0.2f, 0.8f), ClientUiPanel17D.Gold);
        f.Frame();
        Assert.Equal(Color32.From(new Color(0, 0, 0, 0.74f)), Color32.From(Drawn(panel)));
    }

    [Fact]
    public void Under_the_creation_screen_panels_keep_their_colours_and_use_its_ink()
    {
        // The mark goes on the canvas before the panel exists, so the panel's first mesh is
        // already drawn by the creation screen's rules.
        f.Canvas.GameObject.AddComponent<CreationScreenMark>();
        ClientUiPanel17D panel = Panel();
        Assert.Equal(Color32.From(ClientUiPanel17D.creationInk18H7), Color32.From(Drawn(panel)));

        panel.Style(new Color(1, 0, 0, 0.5f), ClientUiPanel17D.Gold);
        f.Frame();
        Assert.Equal(Color32.From(new Color(1, 0, 0, 0.5f)), Color32.From(Drawn(panel)));

        panel.Select(true);
        f.Frame();
        Assert.Equal(Color32.From(ClientUiPanel17D.creationSelected18H7), Color32.From(Drawn(panel)));
    }

    [Fact]
    public void Select_rebuilds_once_and_unselecting_restores_ink_and_gold()
    {
        ClientUiPanel17D panel = Panel();
        int version = panel.MeshVersion;
        panel.Select(true);
        // Selecting an already selected panel changes nothing, so the two calls cost a single
        // rebuild.
        panel.Select(true);
        f.Frame();
        Assert.Equal(version + 1, panel.MeshVersion);
        Assert.True(panel.Selected18H12);
        Assert.Equal(Color32.From(new Color(0, 0, 0, 0.96f)), Color32.From(Drawn(panel)));

        panel.Style(new Color(1, 0, 0, 1), new Color(0, 1, 0, 1));
        // Unselecting sets the fixed ink and gold; the red fill and green stroke styled just
        // before are not brought back.
        panel.Select(false);
        Assert.Equal(ClientUiPanel17D.Ink, panel.Fill);
        Assert.Equal(ClientUiPanel17D.Gold, panel.Stroke);
    }

    [Fact]
    public void A_cool_stroke_turns_gold_and_a_warm_one_stays()
    {
        // The cool stroke has more blue than red and takes the gold colour with its own alpha of
        // 0.4. The orange one is returned as it is, and so is a cool one with alpha 0, which stays
        // invisible.
        Assert.Equal(ClientUiPanel17D.Gold.WithAlpha(0.4f), ClientBlackUi18H.NativeEdge(new Color(0.5f, 0.6f, 0.7f, 0.4f)));
        Assert.Equal(new Color(0.9f, 0.6f, 0.3f, 1), ClientBlackUi18H.NativeEdge(new Color(0.9f, 0.6f, 0.3f, 1)));
        Assert.Equal(new Color(0.5f, 0.6f, 0.7f, 0), ClientBlackUi18H.NativeEdge(new Color(0.5f, 0.6f, 0.7f, 0)));
    }

    [Fact]
    public void A_name_row_draws_a_flat_row_only()
    {
        // The holder's name and the button together select the flat drawing: one quad of 4
        // vertices in place of the rounded mesh.
        RectTransform characters = f.Add<RectTransform>(f.Root, "Characters", new Vector2(300, 300));
        ClientUiPanel17D row = Panel(characters, "Row");
        row.GameObject.AddComponent<Button>();
        Rebuild(row);
        Assert.Equal(4, row.Mesh.CurrentVertCount);
        Assert.Equal(new Color32(22, 24, 23, 255), row.Mesh.GetVert(0).Color);

        row.Select(true);
        f.Frame();
        // Selection adds a second quad after the row's own, so its colour is read from vertex 4.
        Assert.Equal(8, row.Mesh.CurrentVertCount);
        Assert.Equal(new Color32(98, 210, 175, 255), row.Mesh.GetVert(4).Color);
    }

    [Fact]
    public void The_panel_rebuilds_when_the_screen_pixel_changes()
    {
        ClientUiPanel17D panel = Panel();
        int version = panel.MeshVersion;
        // An idle frame must not rebuild; this guards the later check, where the new scale factor
        // is the sole change.
        f.Frame();
        Assert.Equal(version, panel.MeshVersion);
        f.Canvas.ScaleFactor = 2;
        f.Frame();
        f.Frame();
        Assert.True(panel.MeshVersion > version);
    }

    [Fact]
    public void A_rotate_arrow_in_64_square_lies_on_its_ellipse_with_14_unit_head_strokes()
    {
        ClientUiRotate17D arrow = f.Add<ClientUiRotate17D>(f.Root, "Rotate", new Vector2(64, 64));
        f.Frame();
        VertexHelper mesh = arrow.Mesh;
        // 32 lines follow the ellipse and 2 form the head, with 12 vertices each: 408 in all.
        Assert.Equal(34 * 12, mesh.CurrentVertCount);

        // Each line's middle quad starts at a ± n × inner: their mean is the line's start point.
        for (int line = 0; line < 32; line++)
        {
            Vector2 a = Start(mesh, line);
            // For a point on an ellipse with half-axes 22 and 16 this sum is 1.
            float e = ((a.X / 22) * (a.X / 22)) + ((a.Y / 16) * (a.Y / 16));
            Assert.Equal(1f, e, 3);
        }

        Vector2 head = Start(mesh, 32);
        Assert.Equal(14f, Vector2.Distance(head, End(mesh, 32)), 3);
        Assert.Equal(14f, Vector2.Distance(head, End(mesh, 33)), 3);
        // Vertices 4 and 5 span the solid middle of the stroke, and a soft border lies on each
        // side. The border is min(0.65, 1.76) = 0.65, so a middle of 3.1 plus 1.3 gives the full
        // width of 4.4.
        float width = Vector2.Distance(Pos(mesh, (32 * 12) + 4), Pos(mesh, (32 * 12) + 5)) + (2 * (MathF.Min(0.65f, 2.2f * 2 * 0.4f)));
        Assert.Equal(4.4f, width, 3);
    }

    private static Vector2 Pos(VertexHelper mesh, int i) => new(mesh.GetVert(i).Position.X, mesh.GetVert(i).Position.Y);

    /// <summary>
    /// In a line's 12 vertices, 4 and 5 lie either side of its start and 6 and 7 either side of its
    /// end, so each pair's mean is a point on the centre line.
    /// </summary>
    private static Vector2 Start(VertexHelper mesh, int line) => (Pos(mesh, (line * 12) + 4) + Pos(mesh, (line * 12) + 5)) / 2;

    private static Vector2 End(VertexHelper mesh, int line) => (Pos(mesh, (line * 12) + 6) + Pos(mesh, (line * 12) + 7)) / 2;
}
