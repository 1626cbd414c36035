/*
 * Checks the two sparks that circle a reward cell, first as bare geometry and then as an attached
 * component. Build fills a mesh for a given time, Edge maps a lap position to a point on the
 * border, and Head finds a spark's centre from the vertex order. Attach is run with a clock the
 * test controls.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Services.Views;
using GameClient.Tests.UiKit;

namespace GameClient.Tests.Services.Views;

[Collection(UiKitCollection.Name)]
public sealed class RewardShineTests
{
    private static readonly Rect Cell = new(0, 0, 100, 60);

    /// <summary>Each spark is 21 tail squares then two head squares; a head's centre is its last square's.</summary>
    private static Vector2 Head(VertexHelper mesh, int spark)
    {
        // Gives vertex 88 for spark 0 and 180 for spark 1. That vertex and the one two further on
        // are opposite corners of the square, so their mean is its centre.
        int last = ((spark + 1) * 23 * 4) - 4;
        return (new Vector2(mesh.GetVert(last).Position.X, mesh.GetVert(last).Position.Y) + new Vector2(mesh.GetVert(last + 2).Position.X, mesh.GetVert(last + 2).Position.Y)) / 2;
    }

    [Fact]
    public void At_the_start_the_sparks_sit_on_opposite_corners_of_the_track()
    {
        var mesh = new VertexHelper();
        ClientRewardShine16W.Build(mesh, Cell, 0);
        Assert.Equal(2 * 23 * 4, mesh.CurrentVertCount);
        // The track lies 5.5 inside the cell: 60 - 5.5 = 54.5 at the top and 100 - 5.5 = 94.5 at
        // the right.
        Assert.Equal(new Vector2(5.5f, 54.5f), Head(mesh, 0));
        Assert.Equal(new Vector2(94.5f, 5.5f), Head(mesh, 1));
        Assert.Equal(new Color32(255, 255, 214, 255), mesh.GetVert((23 * 4) - 1).Color);
    }

    /// <summary>
    /// One lap is 1, starting at the top left. Whole laps are dropped and negative values wrap, so
    /// -0.125 and 2.875 both mean 0.875, halfway up the left side.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 60f)]
    [InlineData(0.125f, 50f, 60f)]
    [InlineData(0.375f, 100f, 30f)]
    [InlineData(0.625f, 50f, 0f)]
    [InlineData(-0.25f, 0f, 0f)]       // the left side's start
    [InlineData(-0.125f, 0f, 30f)]
    [InlineData(2.875f, 0f, 30f)]
    public void Edge_runs_clockwise_a_quarter_lap_a_side(float t, float x, float y)
    {
        Vector2 p = ClientRewardShine16W.Edge(t, Cell);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
    }

    /// <summary>
    /// With 5.5 taken from each side, a cell of 8 has its left edge at 5.5 and its top at 2.5. The
    /// sides cross over, yet the mesh keeps its full vertex count.
    /// </summary>
    [Fact]
    public void A_cell_under_eleven_units_runs_round_the_inverted_track()
    {
        var mesh = new VertexHelper();
        ClientRewardShine16W.Build(mesh, new Rect(0, 0, 8, 8), 1.7);
        Assert.Equal(2 * 23 * 4, mesh.CurrentVertCount);
        Assert.Equal(new Vector2(5.5f, 2.5f), Head(new VertexHelper().Also(m => ClientRewardShine16W.Build(m, new Rect(0, 0, 8, 8), 0)), 0));
    }

    [Fact]
    public void Attach_stretches_over_the_cell_takes_no_touches_and_moves_every_frame()
    {
        var f = new UiKitFixture();
        RectTransform cell = f.Add<RectTransform>(f.Root, "Cell", new Vector2(80, 80));
        double now = 0;
        // The clock is static, so the old one is kept and put back in the finally block even when
        // an assertion fails.
        Func<ClientRewardShine16W, double> clock = ClientRewardShine16W.Seconds;
        ClientRewardShine16W.Seconds = _ => now;
        try
        {
            ClientRewardShine16W shine = ClientRewardShine16W.Attach(cell);
            Assert.Equal("Winning reward sparkle", shine.GameObject.Name);
            Assert.False(shine.RaycastTarget);
            f.Frame();
            Assert.Equal(new Vector2(80, 80), shine.RectTransform.LocalRect.Size);
            Vector3 before = shine.Mesh.GetVert(88).Position;
            now = 0.5;
            f.Frame();
            Assert.NotEqual(before, shine.Mesh.GetVert(88).Position);
        }
        finally
        {
            ClientRewardShine16W.Seconds = clock;
        }
    }
}

internal static class MeshExtensions
{
    /// <summary>
    /// Returns the mesh it was given, so a build fits inside an expression.
    /// </summary>
    public static VertexHelper Also(this VertexHelper mesh, Action<VertexHelper> build)
    {
        build(mesh);
        return mesh;
    }
}
