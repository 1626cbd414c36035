/*
 * Checks the drawing of a pet's meter bar: its amount, when its mesh is marked for rebuilding, and
 * the rebuilt geometry. Meter creates a bar of 100 by 10 units, Set stores the amount, and
 * RebuildIfNeeded must run before the mesh is read. The quads come in a fixed order of frame,
 * track, fill and shine, four vertices each, and Vertex and Quad read them back by that order.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Services.Views;

namespace GameClient.Tests.Services.Pets;

public sealed class PetMeterTests
{
    private static ClientPetMeter18H20 Meter()
    {
        GameObject go = new GameLoop().CreateObject("meter");
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(100, 10);
        var meter = go.AddComponent<ClientPetMeter18H20>();
        // Half transparent with unequal channels, so the shine test can tell how each channel,
        // alpha included, is brightened.
        meter.Color = new Color(0.5f, 0f, 1f, 0.5f);
        return meter;
    }

    [Fact]
    public void Set_clamps_and_marks_the_mesh_only_when_the_amount_changes()
    {
        ClientPetMeter18H20 meter = Meter();
        // Clears the mark left from creation, so that the next one can only come from Set.
        meter.RebuildIfNeeded();
        meter.Set(1.5f);
        Assert.Equal((1f, true), (meter.Amount, meter.IsVerticesDirty));
        meter.RebuildIfNeeded();
        meter.Set(1f);
        Assert.False(meter.IsVerticesDirty);
        // The float step below 1 is about 6e-8, so this value rounds to exactly 1 and changes
        // nothing.
        meter.Set(1f - 1e-8f);
        Assert.False(meter.IsVerticesDirty);
        meter.Set(-2f);
        Assert.Equal((0f, true), (meter.Amount, meter.IsVerticesDirty));
    }

    /// <summary>
    /// At amount 0 the fill and its shine are left out, so 2 quads remain instead of 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 2)]
    [InlineData(0.35f, 4)]
    [InlineData(1f, 4)]
    public void The_mesh_is_frame_track_and_a_fill_with_its_shine(float amount, int quads)
    {
        ClientPetMeter18H20 meter = Meter();
        meter.Set(amount);
        meter.RebuildIfNeeded();
        VertexHelper mesh = meter.Mesh;
        Assert.Equal(quads * 4, mesh.CurrentVertCount);
        // Each quad is two triangles, 0 1 2 and 0 2 3, moved on by 4 for every quad before it.
        Assert.Equal(Enumerable.Range(0, quads).SelectMany(q => new[] { 0, 1, 2, 0, 2, 3 }.Select(i => (q * 4) + i)), mesh.Indices.ToArray());
        Rect r = meter.RectTransform.LocalRect;
        var frame = Quad(mesh, 0);
        // The corners start at the lower X and Y and go to YMax first; the checks below rely on
        // corner 0 and corner 2 being opposite.
        Assert.Equal((new Vector2(r.X, r.Y), new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.YMax), new Vector2(r.XMax, r.Y)), (frame[0], frame[1], frame[2], frame[3]));
        Assert.Equal(Color32.From(ClientPetMeter18H20.Frame), Vertex(mesh, 0).Color);
        var track = Quad(mesh, 1);
        Assert.Equal((r.X + 1, r.Y + 1, r.XMax - 1, r.YMax - 1), (track[0].X, track[0].Y, track[2].X, track[2].Y));
        if (quads == 4)
        {
            // The fill runs inside a border of 1 unit: at 0.35 it is 98 * 0.35 = 34.3 wide and
            // ends at X + 35.3.
            float right = r.X + 1 + ((r.Width - 2) * amount);
            var fill = Quad(mesh, 2);
            var shine = Quad(mesh, 3);
            Assert.Equal((r.X + 1, right, r.Y + 1, r.YMax - 1), (fill[0].X, fill[2].X, fill[0].Y, fill[2].Y));
            // The shine ends where the fill does and covers its upper part, from Y + 5 to Y + 9 in
            // this bar of height 10.
            Assert.Equal((right, r.Y + 5, r.YMax - 1), (shine[2].X, shine[0].Y, shine[2].Y));
            Assert.Equal(Color32.From(new Color(0.5f, 0f, 1f, 0.5f)), Vertex(mesh, 8).Color);
            // Each channel moves 16 percent of the way to 1: 0.5 becomes 0.5 + 0.5 * 0.16 = 0.58,
            // 0 becomes 0.16 and 1 stays.
            Assert.Equal(Color32.From(new Color(0.58f, 0.16f, 1f, 0.58f)), Vertex(mesh, 12).Color);
        }
    }

    private static UiVertex Vertex(VertexHelper mesh, int i) => mesh.GetVert(i);

    private static Vector2[] Quad(VertexHelper mesh, int quad) =>
        [.. Enumerable.Range(quad * 4, 4).Select(i => new Vector2(Vertex(mesh, i).Position.X, Vertex(mesh, i).Position.Y))];
}
