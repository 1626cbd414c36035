/*
 * Tests four separate pieces of the interface kit: fitting scroll content to its rows, sizing and
 * pacing a rendered menu picture, painting the gem icon, and tinting links inside labels. The
 * scroll and link tests build real objects through the fixture and need a frame before they
 * measure, because sizes and glyph quads come from layout and mesh building. The pacing tests call
 * pure functions with plain numbers. The gem tests read texels of a cached texture or ask for the
 * colour at a point between 0 and 1.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.UiKit;

namespace GameClient.Tests.UiKit;

[Collection(UiKitCollection.Name)]
public sealed class ScrollFitTests
{
    private readonly UiKitFixture f = new();

    /// <summary>
    /// Builds a list whose content is authored at 500 units high and 25 units off its resting
    /// place, so a test can tell whether the fit changed either. The rows hang from the top: the
    /// second starts at 60 and is 40 high, so the fitted height is 100.
    /// </summary>
    private (ScrollRect View, RectTransform Content) View(float viewport, string name = "Quest list")
    {
        RectTransform frame = f.Add<RectTransform>(f.Root, name, new Vector2(300, viewport));
        ScrollRect view = frame.GameObject.AddComponent<ScrollRect>();
        view.Horizontal = false;
        RectTransform content = f.Add<RectTransform>(frame, "Content", new Vector2(300, 500));
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        // With X anchors at 0 and 1 the width is relative to the frame, so 0 means the frame's
        // full width. The 300 passed at creation has to be replaced once the anchors are set.
        content.SizeDelta = new Vector2(0, 500);
        content.AnchoredPosition = new Vector2(0, 25);
        view.Content = content;
        view.Viewport = frame;
        Row(content, "Row 1", -10, 40);
        Row(content, "Row 2", -60, 40);
        return (view, content);
    }

    private RectTransform Row(RectTransform content, string name, float y, float height)
    {
        RectTransform row = f.Add<RectTransform>(content, name, new Vector2(280, height), new Vector2(0, y));
        // Anchors and pivot at the top left make y the row's upper edge, so its bottom lies at
        // height - y below the top of the content.
        row.AnchorMin = row.AnchorMax = row.Pivot = new Vector2(0, 1);
        return row;
    }

    private ClientScrollFit18H17 Fitted(ScrollRect view)
    {
        // The frame runs first so that rectangles are laid out before they are measured. Discover
        // starts from a graphic on the scroll view's own object, hence the Image added here; Fit
        // is then called directly rather than waiting for a frame.
        f.Frame();
        Image face = view.GameObject.AddComponent<Image>();
        ClientScrollFit18H17 fit = Assert.IsType<ClientScrollFit18H17>(ClientScrollFit18H17.Discover(face));
        fit.Fit();
        return fit;
    }

    /// <summary>
    /// The rows need 100 units. A 300 viewport is larger, so the content grows to 300, scrolling is
    /// switched off and the offset returns to 0; an 80 viewport leaves 100 and scrolls.
    /// </summary>
    [Theory]
    [InlineData(300, 300, false)]
    [InlineData(80, 100, true)]
    public void Content_fits_its_rows_never_below_the_viewport(float viewport, float height, bool scrolls)
    {
        (ScrollRect view, RectTransform content) = View(viewport);
        Fitted(view);
        Assert.Equal(height, content.LocalRect.Height, 2);
        Assert.Equal(scrolls, view.Vertical);
        if (!scrolls)
        {
            Assert.Equal(0, content.AnchoredPosition.Y);
        }
    }

    [Fact]
    public void An_upper_left_text_counts_by_its_preferred_height_and_an_empty_one_not_at_all()
    {
        (ScrollRect view, RectTransform content) = View(10);
        TextGraphic text = f.Add<TextGraphic>(content, "Notes", new Vector2(280, 200), new Vector2(0, -100));
        text.RectTransform.AnchorMin = text.RectTransform.AnchorMax = text.RectTransform.Pivot = new Vector2(0, 1);
        text.Font = Font.Default;
        text.Alignment = TextAnchor.UpperLeft;
        text.Text = "One line";
        f.Frame();
        // The text starts 100 below the top and counts by its rounded-up preferred height plus 2,
        // not by its 200-unit box. The viewport of 10 is small enough not to hide the result
        // behind the minimum height.
        float expected = 100 + MathF.Ceiling(text.PreferredHeight) + 2;
        Fitted(view);
        Assert.Equal(expected, content.LocalRect.Height, 2);

        // With no text the label adds nothing, and the bottom of the second row at 100 decides
        // again.
        text.Text = "";
        view.GameObject.GetComponent<ClientScrollFit18H17>()!.Fit();
        Assert.Equal(100, content.LocalRect.Height, 2);
    }

    [Fact]
    public void A_middle_anchored_row_keeps_the_authored_height_and_disabling_restores_it()
    {
        (ScrollRect view, RectTransform content) = View(80);
        ClientScrollFit18H17 fit = Fitted(view);
        Assert.Equal(100, content.LocalRect.Height, 2);
        fit.Enabled = false;
        Assert.Equal(500, content.LocalRect.Height, 2);
        Assert.True(view.Vertical);

        RectTransform odd = Row(content, "Middle", 0, 20);
        // A row anchored at half height moves when the content height changes, so it gives no
        // fixed bottom to fit to; the authored 500 stays.
        odd.AnchorMin = odd.AnchorMax = new Vector2(0, 0.5f);
        fit.Enabled = true;
        fit.Fit();
        Assert.Equal(500, content.LocalRect.Height, 2);
    }

    /// <summary>
    /// Each case breaks one condition: the view's own name, horizontal scrolling, or the name of
    /// its parent. Discover then returns null.
    /// </summary>
    [Theory]
    [InlineData("Team", false, "")]
    [InlineData("List", true, "")]
    [InlineData("List", false, "Equipment and item bag")]
    public void Team_horizontal_and_bag_views_get_no_fit(string name, bool horizontal, string parent)
    {
        RectTransform under = parent.Length > 0 ? f.Add<RectTransform>(f.Root, parent, new Vector2(400, 400)) : f.Root;
        RectTransform frame = f.Add<RectTransform>(under, name, new Vector2(300, 100));
        ScrollRect view = frame.GameObject.AddComponent<ScrollRect>();
        view.Horizontal = horizontal;
        Assert.Null(ClientScrollFit18H17.Discover(frame.GameObject.AddComponent<Image>()));
    }
}

public sealed class MenuFramePacingTests
{
    /// <summary>
    /// On desktop the screen width is used between limits: 500 is raised to 640, 3000 is cut to
    /// 2048 and 1500 passes unchanged. The mobile case at quality 0 gets 960 from a 2400 screen.
    /// </summary>
    [Theory]
    [InlineData(2400, 0, true, true, 960)]
    [InlineData(500, 2, false, true, 640)]
    [InlineData(3000, 5, false, false, 2048)]
    [InlineData(1500, 1, false, true, 1500)]
    public void Width_follows_platform_quality_and_screen(int screen, int quality, bool mobile, bool front, int width) =>
        Assert.Equal(width, ClientMenuFrame18H56.Width(screen, quality, mobile, front));

    /// <summary>
    /// The same quality gives different counts by platform: quality 1 means 4 samples on desktop
    /// but 1 on mobile.
    /// </summary>
    [Theory]
    [InlineData(2, true, true, 2)]
    [InlineData(0, false, true, 2)]
    [InlineData(1, false, true, 4)]
    [InlineData(1, true, true, 1)]
    public void Samples_follow_platform_and_quality(int quality, bool mobile, bool front, int samples) =>
        Assert.Equal(samples, ClientMenuFrame18H56.Samples(quality, mobile, front));

    /// <summary>
    /// The next picture is planned for 10.0. A time 0.00001 early still counts as due, while 9.9
    /// does not and leaves the plan alone. At 10.5 the next time is 10.5 + 1/30, not 10.0 + 1/30,
    /// so a late caller does not get a burst of catch-up pictures.
    /// </summary>
    [Theory]
    [InlineData(9.99999, true, 10.0333)]
    [InlineData(10.5, true, 10.5333)]
    [InlineData(9.9, false, 10.0)]
    public void Due_paces_at_30_and_drops_missed_frames(double now, bool due, double next)
    {
        double at = 10.0;
        Assert.Equal(due, ClientMenuFrame18H56.Due(now, ref at));
        Assert.Equal(next, at, 4);
    }
}

public sealed class PointIconTests
{
    private static Color Texel(UiTexture t, int column, int row)
    {
        ReadOnlySpan<byte> px = t.PixelData;
        // Texels are stored row by row with four bytes each, in the order red, green, blue, alpha:
        // column 32 of row 54 in a 64-wide texture starts at (54 * 64 + 32) * 4 = 13952.
        int k = ((row * t.Width) + column) * 4;
        return new Color32(px[k], px[k + 1], px[k + 2], px[k + 3]).ToColor();
    }

    [Fact]
    public void The_gem_is_blue_inside_gold_at_its_edge_and_clear_in_the_corners()
    {
        // The texture is kept statically, so the reset makes this test paint its own; a second
        // read must then return the same object.
        ClientPointIcon18H37.Reset();
        UiTexture t = ClientPointIcon18H37.Texture;
        Assert.Same(t, ClientPointIcon18H37.Texture);
        Assert.Equal((64, 64), (t.Width, t.Height));
        Assert.Equal(0, Texel(t, 0, 0).A);
        Assert.Equal(0, Texel(t, 63, 63).A);

        Color centre = Texel(t, 32, 32);
        Assert.Equal(1, centre.A);
        Assert.True(centre.B > centre.R && centre.B > 0.7f);

        Color edge = ClientPointIcon18H37.Pixel(0.5f, 0.86f - 0.0001f);
        Assert.Equal(new Color(0.94f, 0.80f, 0.43f, 1f), edge);
        // The gem's top edge is at 0.86 of the height. Row 54 of 64 spans about 0.84 to 0.86, so
        // this texel sits just inside the edge, in the gold outline.
        Color rim = Texel(t, 32, 54);
        Assert.True(rim.R > 0.9f && rim.B < 0.5f && rim.A == 1, $"outline texel {rim}");
        // Looks for one gold texel that is neither clear nor solid, which shows the outline is
        // smoothed; both loops stop at the first match.
        bool softEdge = false;
        for (int row = 0; row < 64 && !softEdge; row++)
        {
            for (int column = 0; column < 64 && !softEdge; column++)
            {
                Color c = Texel(t, column, row);
                softEdge = c.A > 0 && c.A < 1 && c.R > 0.9f && c.B < 0.5f;
            }
        }

        Assert.True(softEdge, "no gold texel with partial coverage");

        ClientPointIcon18H37.Reset();
        Assert.NotSame(t, ClientPointIcon18H37.Texture);
    }

    [Fact]
    public void Facets_and_the_outside_have_their_colours()
    {
        Assert.Equal(new Color(0.84f, 0.98f, 1.0f, 1f), ClientPointIcon18H37.Pixel(0.40f, 0.80f));
        // The tested point is the triangle's own first corner, so points on the border count as
        // inside.
        Assert.True(ClientPointIcon18H37.Triangle(new Vector2(0.26f, 0.86f), new Vector2(0.26f, 0.86f), new Vector2(0.5f, 0.86f), new Vector2(0.34f, 0.62f)));
        Assert.Equal(new Color(0.31f, 0.78f, 0.96f, 1f), ClientPointIcon18H37.Pixel(0.5f, 0.4f));
        Assert.Equal(Color.Clear, ClientPointIcon18H37.Pixel(0.05f, 0.05f));
    }
}

[Collection(UiKitCollection.Name)]
public sealed class LinkTintTests
{
    private readonly UiKitFixture f = new();

    private (TextGraphic Label, VertexHelper Mesh) Label(string text, float width)
    {
        TextGraphic label = f.Add<TextGraphic>(f.Root, "Quest row", new Vector2(width, 80));
        label.Font = Font.Default;
        label.FontSize = 16;
        label.Color = new Color(1, 1, 1, 0.5f);
        label.Text = text;
        // Added twice on purpose: the second call must not attach another component, which a test
        // checks with Assert.Single.
        ClientQuestLinkTint136Z6.Add(label);
        ClientQuestLinkTint136Z6.Add(label);
        f.Frame();
        label.RebuildIfNeeded();
        return (label, label.Mesh);
    }

    /// <summary>
    /// Returns the character index of each quad drawn in the link colour. Quads and characters do
    /// not line up one to one, because spaces get no quad, so the generator has to map them. It
    /// also asserts on every quad that the label's alpha of 0.5, about 127 of 255, survived the
    /// tint.
    /// </summary>
    private static List<int> GreenQuads(TextGraphic label, VertexHelper mesh)
    {
        Color32 green = Color32.From(GameClient.Services.Views.ClientQuestUnderline18H72.LinkGreen);
        List<int> chars = [];
        for (int q = 0; q * 4 < mesh.CurrentVertCount; q++)
        {
            Color32 c = mesh.GetVert(q * 4).Color;
            Assert.InRange(c.A, 126, 128);
            if (c.R == green.R && c.G == green.G && c.B == green.B)
            {
                chars.Add(label.Generator.GetQuadCharIndex(q));
            }
        }

        return chars;
    }

    [Fact]
    public void Only_the_link_glyphs_turn_green_and_keep_their_alpha()
    {
        (TextGraphic label, VertexHelper mesh) = Label("Defeat Wolf 3/10", 400);
        Assert.Single(label.GameObject.Components.OfType<ClientQuestLinkTint136Z6>());
        // "Defeat " takes indices 0 to 6, so "Wolf" is 7 to 10; the count after it keeps the
        // label's colour.
        Assert.Equal([7, 8, 9, 10], GreenQuads(label, mesh));
    }

    [Fact]
    public void A_link_that_wraps_gives_a_rectangle_per_line_and_tints_both()
    {
        (TextGraphic label, VertexHelper mesh) = Label("\u2713 Defeat Grey Mountain Wolf 3/10", 120);
        List<Rect> ranges = [];
        ClientQuestLinkTint136Z6.Ranges(label, ranges);
        Assert.True(ranges.Count >= 2, $"{ranges.Count} ranges");
        List<int> green = GreenQuads(label, mesh);
        string text = label.Text;
        // The tick, the verb and their spaces fill indices 0 to 8, and the name runs from 9 to 26.
        // It has 16 letters without its spaces, and each must be green whichever line it wrapped
        // to.
        Assert.Equal(text[9..27].Count(ch => ch != ' '), green.Count);
        Assert.All(green, i => Assert.InRange(i, 9, 26));
    }

    [Fact]
    public void An_empty_label_is_left_alone()
    {
        (TextGraphic label, VertexHelper mesh) = Label("", 200);
        List<Rect> ranges = [];
        ClientQuestLinkTint136Z6.Ranges(label, ranges);
        Assert.Empty(ranges);
        Assert.Equal(0, mesh.CurrentVertCount);
    }
}
