/*
 * Puts icon components on a headless canvas, ticks one frame so that their meshes are built, then
 * reads the vertices back. Start and End recover a line's two end points from the 12 vertices that
 * each line takes, and the star test reads the glyph table directly, without a mesh.
 */
using System.Numerics;
using GameClient.Engine.Ui;
using GameClient.UiKit;

namespace GameClient.Tests.UiKit;

// The dock glyphs and the person silhouette: vertex counts per glyph and where the lines lie.
[Collection(UiKitCollection.Name)]
public sealed class ShortcutIconTests
{
    private readonly UiKitFixture f = new();

    private static Vector2 Pos(VertexHelper mesh, int i) => new(mesh.GetVert(i).Position.X, mesh.GetVert(i).Position.Y);

    // The middle quad of line i starts at a ± n × inner: the mean is the line's start point.
    private static Vector2 Start(VertexHelper mesh, int line) => (Pos(mesh, (line * 12) + 4) + Pos(mesh, (line * 12) + 5)) / 2;

    /// <summary>
    /// Vertices 6 and 7 lie on either side of the end point, so their mean cancels the line's
    /// thickness.
    /// </summary>
    private static Vector2 End(VertexHelper mesh, int line) => (Pos(mesh, (line * 12) + 6) + Pos(mesh, (line * 12) + 7)) / 2;

    [Theory]
    [InlineData(0, 9)]
    [InlineData(1, 8)]
    [InlineData(2, 10)]
    [InlineData(3, 3)]
    [InlineData(4, 9)]
    [InlineData(5, 7)]
    [InlineData(7, 3)]
    public void Each_glyph_draws_its_segments_as_lines(int kind, int segments)
    {
        ClientShortcutIcon16U icon = f.Add<ClientShortcutIcon16U>(f.Root, "Icon", new Vector2(32, 32));
        icon.Kind = kind;
        f.Frame();
        Assert.Equal(segments * 12, icon.Mesh.CurrentVertCount);
    }

    [Theory]
    [InlineData(32, 1)]
    [InlineData(64, 2)]
    public void The_table_is_drawn_on_32_units_across_the_width(int size, float scale)
    {
        ClientShortcutIcon16U icon = f.Add<ClientShortcutIcon16U>(f.Root, "Icon", new Vector2(size, size));
        icon.Kind = 7;
        f.Frame();
        // At 64 units the scale is 2, so the first line starts at (-22, 18).
        Assert.Equal(new Vector2(-11, 9) * scale, Start(icon.Mesh, 0));
        Assert.Equal(new Vector2(11, -9) * scale, End(icon.Mesh, 2));
    }

    [Fact]
    public void The_star_tips_lie_at_radius_14_from_90_degrees()
    {
        IReadOnlyList<(Vector2 A, Vector2 B)> star = ClientShortcutIcon16U.Glyph(2);
        Assert.Equal(0, star[0].A.X, 3);
        Assert.Equal(14, star[0].A.Y, 3);
        // One end of a segment may lie nearer the centre, so the longer of the two is measured.
        Assert.All(star, s => Assert.Equal(14, Math.Max(s.A.Length(), s.B.Length()), 3));
    }

    [Fact]
    public void A_person_icon_is_two_fans_of_25_rim_vertices()
    {
        ClientPersonIcon16N person = f.Add<ClientPersonIcon16N>(f.Root, "Person", new Vector2(100, 100));
        f.Frame();
        // A fan is a centre plus 25 rim vertices, which makes 24 triangles: 52 vertices and 144
        // indices for two.
        Assert.Equal(2 * 26, person.Mesh.CurrentVertCount);
        Assert.Equal(2 * 24 * 3, person.Mesh.CurrentIndexCount);
        Assert.True(Vector2.Distance(Pos(person.Mesh, 1), Pos(person.Mesh, 25)) < 0.001f); // the last rim vertex repeats the first
    }
}
