/*
 * Pins down the geometry helpers that draw lines, discs and rounded panels as vertices and indices
 * in a VertexHelper. Most tests call the static helpers on a fresh mesh, then count its vertices
 * and read back positions; only the Pixel tests need scene objects. Edges fade over 0.65 pixel to
 * each side, a figure that recurs in the expected values, and a vertex's alpha tells the solid
 * part from the clear rim. The direction tables, the profile markers and two tolerant comparers
 * complete the set.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.UiKit;

namespace GameClient.Tests.UiKit;

[Collection(UiKitCollection.Name)]
public sealed class GeometryTests
{
    /// <summary>
    /// Fully opaque, so alpha 255 marks solid vertices and 0 the outer end of a fade.
    /// </summary>
    private static readonly Color Red = new(1, 0, 0, 1);

    /// <summary>
    /// A scale of 2 gives 1 / 2 = 0.5 units per pixel; 0.001 would give 1000 and is held at 100.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(0.001f, 100f)]
    public void Pixel_is_the_inverse_of_the_root_scale_capped_at_100(float scale, float expected)
    {
        var f = new UiKitFixture(scale: scale);
        Image image = f.Add<Image>(f.Root, "Image", new Vector2(10, 10));
        f.Frame();
        Assert.Equal(expected, ClientUiGeometry17D.Pixel(image), 3);
    }

    [Fact]
    public void Pixel_without_a_canvas_is_one()
    {
        var loop = new Engine.GameLoop();
        Image image = loop.CreateObject("Alone").AddComponent<Image>();
        Assert.Equal(1f, ClientUiGeometry17D.Pixel(image));
    }

    /// <summary>
    /// The noted counts match a sagitta of 0.15 pixel: for radius 10, π / acos(1 - 0.015) = 18.1,
    /// so 19 segments. Radius 100 gives 57.4 and is expected as 58, which is not a multiple of
    /// four, so that rounding does not reach every count. At radius 1000 and pixel 0.1 the chord
    /// needs over 500, and the limit of 256 applies.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 20)] // 19 for the chord, rounded up to a multiple of four
    [InlineData(20f, 1f, 28)] // 26
    [InlineData(40f, 1f, 40)] // 37
    [InlineData(60f, 1f, 48)] // 45
    [InlineData(1000f, 0.1f, 256)]
    [InlineData(0.1f, 1f, 16)] // a radius below the pixel counts as the pixel, and no circle has fewer than 16
    [InlineData(100f, 1f, 58)]
    public void Segments_keep_the_sagitta_under_a_sixth_of_a_pixel(float radius, float pixel, int expected) =>
        Assert.Equal(expected, ClientUiGeometry17D.Segments(radius, pixel));

    [Fact]
    public void Quad_appends_after_existing_vertices()
    {
        var mesh = new VertexHelper();
        ClientUiGeometry17D.Quad(mesh, Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX, Red, Red, Red, Red);
        ClientUiGeometry17D.Quad(mesh, Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX, Red, Red, Red, Red);
        Assert.Equal(8, mesh.CurrentVertCount);
        // Each quad is the triangles 0 1 2 and 0 2 3, the second shifted by the four vertices
        // already present.
        Assert.Equal([0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7], mesh.Indices.ToArray());
    }

    [Fact]
    public void A_width_two_line_has_a_core_of_0_35_and_fades_out_at_1_65()
    {
        var mesh = new VertexHelper();
        ClientUiGeometry17D.Line(mesh, Vector2.Zero, Vector2.Zero, Red, 2, 1);
        // A line without length has no direction to widen along, so it adds nothing.
        Assert.Equal(0, mesh.CurrentVertCount);

        ClientUiGeometry17D.Line(mesh, new Vector2(0, 0), new Vector2(10, 0), Red, 2, 1);
        Assert.Equal(12, mesh.CurrentVertCount);
        Assert.Equal(18, mesh.CurrentIndexCount);
        var solid = new List<float>();
        var clear = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            UiVertex v = mesh.GetVert(i);
            (v.Color.A == 0 ? clear : solid).Add(v.Position.Y);
        }

        // Half the width is 1, and the fade takes 0.65 to each side: 1 - 0.65 = 0.35 and 1 + 0.65
        // = 1.65. Of the 12 vertices, four belong to the core and each band adds two solid and two
        // clear ones.
        Assert.All(solid, y => Assert.Equal(0.35f, MathF.Abs(y), 4));
        Assert.All(clear, y => Assert.Equal(1.65f, MathF.Abs(y), 4));
        Assert.Equal(4, clear.Count);
    }

    /// <summary>
    /// Each segment has one quad for the fill and one for the outer fade, and a hole adds a third
    /// for the inner fade. A quarter turn keeps a quarter of the segments, 20 × 0.25 = 5. No
    /// amount, or a hole as large as the disc, draws nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 20 * 8, 20 * 4)] // a radius of 10 pixels takes 20 segments
    [InlineData(0.5f, 1f, 20 * 12, 20 * 6)]
    [InlineData(0f, 0.25f, 5 * 8, 5 * 4)]
    [InlineData(0f, 3f, 20 * 8, 20 * 4)] // past a full turn: the full disc, not three of them
    [InlineData(0f, 0f, 0, 0)]
    [InlineData(1f, 1f, 0, 0)]
    public void Disc_counts_per_segment(float inner, float amount, int vertices, int triangles)
    {
        var mesh = new VertexHelper();
        ClientUiGeometry17D.Disc(mesh, Vector2.Zero, 10, inner, amount, Red, 1);
        Assert.Equal(vertices, mesh.CurrentVertCount);
        Assert.Equal(triangles * 3, mesh.CurrentIndexCount);
    }

    [Fact]
    public void A_quarter_disc_fills_from_twelve_to_three_o_clock()
    {
        var mesh = new VertexHelper();
        ClientUiGeometry17D.Disc(mesh, Vector2.Zero, 10, 0, 0.25f, Red, 1);
        for (int i = 0; i < mesh.CurrentVertCount; i++)
        {
            Vector3 p = mesh.GetVert(i).Position;
            Assert.True(p.X >= -1e-4f && p.Y >= -1e-4f, $"vertex {i} at {p} lies outside the upper right quadrant");
        }

        // The first vertex is at twelve o'clock on the solid rim, 0.65 inside the radius of 10.
        Assert.Equal(new Vector3(0, 10 - 0.65f, 0), mesh.GetVert(0).Position, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void A_ring_has_soft_edges_on_both_sides_of_its_hole()
    {
        var mesh = new VertexHelper();
        ClientUiGeometry17D.Disc(mesh, Vector2.Zero, 10, 0.5f, 1, Red, 1);
        float innermost = float.MaxValue;
        float innermostSolid = float.MaxValue;
        for (int i = 0; i < mesh.CurrentVertCount; i++)
        {
            UiVertex v = mesh.GetVert(i);
            float d = new Vector2(v.Position.X, v.Position.Y).Length();
            innermost = MathF.Min(innermost, d);
            if (v.Color.A == 255)
            {
                innermostSolid = MathF.Min(innermostSolid, d);
            }
        }

        // The hole's radius is 0.5 × 10 = 5, and its edge runs from clear at 4.35 to solid at
        // 5.65.
        Assert.Equal(5 - 0.65f, innermost, 3);
        Assert.Equal(5 + 0.65f, innermostSolid, 3);
    }

    /// <summary>
    /// A ring has 36 points here, nine per corner. Fill alone is a centre and two rings: a fan of
    /// 36 triangles plus a fading band of 72. A visible stroke brings it to six rings, hence 1 +
    /// 216 vertices and four bands.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1 + (36 * 2), 36 + 72)]
    [InlineData(1f, 0f, 1 + (36 * 2), 36 + 72)] // a clear stroke draws fill only
    [InlineData(1f, 1f, 1 + (36 * 6), 36 + (72 * 4))]
    public void Panel_counts(float border, float strokeAlpha, int vertices, int triangles)
    {
        var mesh = new VertexHelper();
        ClientUiGeometry17D.Panel(mesh, new Rect(0, 0, 100, 40), 6, border, Red, new Color(0, 1, 0, strokeAlpha), 1);
        Assert.Equal(vertices, mesh.CurrentVertCount);
        Assert.Equal(triangles * 3, mesh.CurrentIndexCount);
    }

    [Fact]
    public void A_panel_radius_past_half_the_short_side_draws_a_stadium_and_an_empty_rect_nothing()
    {
        var mesh = new VertexHelper();
        ClientUiGeometry17D.Panel(mesh, new Rect(0, 0, 0, 40), 6, 1, Red, Red, 1);
        Assert.Equal(0, mesh.CurrentVertCount);

        ClientUiGeometry17D.Panel(mesh, new Rect(0, 0, 100, 20), 50, 0, Red, Red, 1);
        for (int i = 0; i < mesh.CurrentVertCount; i++)
        {
            Vector3 p = mesh.GetVert(i).Position;
            // The radius of 50 is cut to half the height, 10, so the outline passes the rectangle
            // only by the 0.65 fade.
            Assert.InRange(p.Y, -0.66f, 20.66f);
        }
    }

    [Fact]
    public void A_ring_of_radius_zero_collapses_onto_the_four_corners()
    {
        var mesh = new VertexHelper();
        int first = ClientUiGeometry17D.RoundedRing(mesh, new Rect(0, 0, 10, 20), 0, Red);
        Vector3[] corners = [new(10, 20, 0), new(0, 20, 0), new(0, 0, 0), new(10, 0, 0)];
        for (int i = 0; i < 36; i++)
        {
            // All 36 points are still written, nine on each corner, running from the upper right
            // through the upper left. The returned index is where the ring starts in the mesh.
            Assert.Equal(corners[i / 9], mesh.GetVert(first + i).Position, new Vector3Comparer(1e-5f));
        }
    }

    [Fact]
    public void Direction_tables_check_their_counts_and_close_the_circle()
    {
        Assert.Throws<ArgumentOutOfRangeException>("count", () => ClientUiDirections18H136F.Circle(0));
        Assert.Throws<ArgumentOutOfRangeException>("count", () => ClientUiDirections18H136F.Circle(257));
        Assert.Throws<ArgumentOutOfRangeException>("count", () => ClientUiDirections18H136F.Corners(33));

        Vector2[] circle = ClientUiDirections18H136F.Circle(256);
        // One entry more than asked for: the last repeats the first, so a loop can read i + 1
        // without wrapping.
        Assert.Equal(257, circle.Length);
        Assert.Equal(circle[0].X, circle[256].X, 5);
        Assert.Equal(circle[0].Y, circle[256].Y, 5);
        // Callers share one cached array, so writing to it would change the table for all of them.
        Assert.Same(circle, ClientUiDirections18H136F.Circle(256));

        Vector2[] clockwise = ClientUiDirections18H136F.Clockwise(4);
        Assert.Equal(new Vector2(0, 1), clockwise[0], new Vector2Comparer(1e-5f));
        Assert.Equal(new Vector2(1, 0), clockwise[1], new Vector2Comparer(1e-5f));

        float[] light = ClientUiDirections18H136F.Light(3);
        Assert.Equal(3, light.Length);
        Assert.Equal(0.25f, light[0], 4); // from +x: opposite the upper-left light, darker than half
        // Four corners of 3 + 1 directions each; eight steps would give the 36 points of the rings
        // above.
        Assert.Equal(16, ClientUiDirections18H136F.Corners(3).Length);
    }

    [Fact]
    public void Profile_markers_are_named_after_their_fields()
    {
        Assert.Equal("Client.UI.ActorStatus15E", ClientUiProfile18H136F.ActorStatus15E.Name);
        Assert.Equal("Client.UI.UiStyle", ClientUiProfile18H136F.UiStyle.Name);
        long marker = 7;
        bool ready = true;
        // The scope stays closed for this plain object, and both ref arguments must keep their
        // values after it is disposed.
        using (ClientUiProfile18H136F.MeshScope scope = ClientUiProfile18H136F.Mesh(new object(), ref marker, ref ready))
        {
            Assert.False(scope.IsOpen);
        }

        Assert.Equal(7, marker);
        Assert.True(ready);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash; a constant ensures
        /// that.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector2 obj) => 0;
    }
}
