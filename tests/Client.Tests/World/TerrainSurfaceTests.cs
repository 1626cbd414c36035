/*
 * Checks how a terrain block answers height and normal queries when up to three sources cover a
 * point: its height grid, its walkable collider and the moving surface. Piece builds a block from
 * a height function, Deck attaches a collider to it, and the static ClientWalkSurface18E.Source
 * supplies the moving surface by mesh name. TryHeight and TrySurface17U are then asked at points
 * whose answers can be worked out by hand. The static source and cache are shared with
 * WalkSurfaceTests, so both classes belong to the same collection and reset them before and after
 * a test.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Map;

namespace GameClient.Tests.World;

/// <summary>The terrain surface: the height grid, the walkable collider and the moving surface, highest first.</summary>
[Collection(WalkSurfaceCollection.Name)]
public sealed class TerrainSurfaceTests : IDisposable
{
    private readonly GameLoop loop = new();

    public TerrainSurfaceTests()
    {
        ClientWalkSurface18E.Reset();
        // With no data for any key, blocks have no moving surface until a test installs its own
        // source.
        ClientWalkSurface18E.Source = _ => null;
    }

    public void Dispose()
    {
        ClientWalkSurface18E.Reset();
        ClientWalkSurface18E.Source = null!;
    }

    /// <summary>
    /// The mesh name matters: it selects the moving surface, so the default "block" gets none while
    /// "world2_005003" can.
    /// </summary>
    private ClientScene1Surface12B Piece(Func<int, int, float> height, string name = "block", Vector3? at = null, Vector3? scale = null)
    {
        GameObject o = loop.CreateObject("Terrain");
        o.Transform.SetLocal(at ?? Vector3.Zero, Quaternion.Identity, scale ?? Vector3.One);
        var surface = o.AddComponent<ClientScene1Surface12B>();
        surface.TerrainMesh = ClientTerrainMesh.Build(name, height);
        return surface;
    }

    /// <summary>
    /// Steps by 2 modulo 5 along i and by 3 along j, so neighbouring vertices differ and reading
    /// the wrong one shows: (3, 4) gives 3 while (4, 3) gives 2.
    /// </summary>
    private static float Bumpy(int i, int j) => ((i * 7) + (j * 13)) % 5;

    [Theory]
    [InlineData(3f, 4f)]
    [InlineData(0f, 0f)]
    [InlineData(128f, 0f)]
    [InlineData(0f, 128f)]
    [InlineData(128f, 128f)]   // cell (127, 127) with fx = fz = 1
    [InlineData(57f, 100f)]
    public void At_a_vertex_the_height_is_that_vertex(float x, float z)
    {
        var surface = Piece(Bumpy);
        // The query's own y of 50 has no influence on the height returned.
        Assert.True(surface.TryHeight(new Vector3(x, 50, z), out float h));
        Assert.Equal(Bumpy((int)x, (int)z), h, 5);
    }

    [Theory]
    [InlineData(3, 4)]
    [InlineData(127, 127)]
    [InlineData(0, 90)]
    public void At_a_cell_centre_the_height_is_the_mean_of_the_diagonal(int c, int r)
    {
        var surface = Piece(Bumpy);
        Assert.True(surface.TryHeight(new Vector3(c + 0.5f, 0, r + 0.5f), out float h));
        // A cell is split from (c + 1, r) to (c, r + 1), and its centre lies on that edge. For
        // cell (3, 4) the ends are 0 and 1, giving 0.5; the other diagonal has 3 at both ends and
        // would give 3.
        Assert.Equal((Bumpy(c + 1, r) + Bumpy(c, r + 1)) / 2, h, 5);
    }

    [Theory]
    [InlineData(128.0001f, 5f)]
    [InlineData(5f, -0.0001f)]
    [InlineData(-3f, 5f)]
    public void Points_outside_the_block_get_no_grid_height(float x, float z)
    {
        // The edge is not padded or clamped: a ten-thousandth of a unit outside is a miss. A miss
        // still sets both outputs, to negative infinity and straight up.
        Assert.False(Piece(Bumpy).TrySurface17U(new Vector3(x, 0, z), true, out float h, out Vector3 n));
        Assert.Equal(float.NegativeInfinity, h);
        Assert.Equal(Vector3.UnitY, n);
    }

    [Fact]
    public void Normals_of_flat_and_sloped_grids_in_world_space()
    {
        Assert.True(Piece((_, _) => 2).TrySurface17U(new Vector3(10.3f, 0, 20.6f), true, out float flat, out Vector3 up));
        Assert.Equal(2, flat);
        Assert.Equal(Vector3.UnitY, up);

        // Height equals i, a rise of 1 per unit along x, so the normal leans back along -x by the
        // same amount as it points up.
        Assert.True(Piece((i, _) => i).TrySurface17U(new Vector3(10.3f, 0, 20.6f), true, out float sloped, out Vector3 n));
        Assert.Equal(10.3f, sloped, 4);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(-1, 1, 0)), n) < 1e-6f, n.ToString());

        // A piece placed at (100, 5, 0) and stretched twice along x: the slope halves.
        var moved = Piece((i, _) => i, at: new Vector3(100, 5, 0), scale: new Vector3(2, 1, 1));
        // World x 120 is local (120 - 100) / 2 = 10, so the grid gives 10 and the offset of 5
        // makes 15. The rise of 1 now takes 2 world units, hence -0.5 in the normal.
        Assert.True(moved.TrySurface17U(new Vector3(120, 0, 3), true, out float h, out Vector3 m));
        Assert.Equal(15, h, 4);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(-0.5f, 1, 0)), m) < 1e-6f, m.ToString());
    }

    [Fact]
    public void A_mesh_without_129_by_129_vertices_gives_no_grid()
    {
        var surface = Piece(Bumpy);
        var small = new Mesh("small");
        small.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ]);
        surface.TerrainMesh = small;
        // The point lies inside the small triangle, yet the query fails: the mesh is read as a
        // grid and not as loose triangles.
        Assert.False(surface.TryHeight(new Vector3(0.2f, 0, 0.2f), out _));
        surface.TerrainMesh = null;
        Assert.False(surface.TryHeight(new Vector3(0.2f, 0, 0.2f), out _));
    }

    /// <summary>A walkable deck over the piece: a quad at the given height, tilted by the given normal slope.</summary>
    private MeshCollider Deck(ClientScene1Surface12B surface, float height, float slopeX = 0)
    {
        var mesh = new Mesh("deck");
        // The quad covers 10 to 20 on both axes, and slopeX lifts the x = 20 edge by ten times its
        // value. The winding of both triangles makes them face up.
        mesh.SetVertices([new(10, height, 10), new(10, height, 20), new(20, height + (10 * slopeX), 10), new(20, height + (10 * slopeX), 20)]);
        mesh.SetTriangles([0, 1, 2, 2, 1, 3]);
        GameObject o = surface.GameObject.CreateChild("Deck");
        var collider = o.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        // No loop tick runs between here and the query, so the new collider's pose has to be
        // handed to the physics scene explicitly.
        PhysicsScene.For(loop).SyncTransforms();
        surface.Walking = collider;
        return collider;
    }

    [Fact]
    public void The_walkable_collider_wins_ties_and_a_steep_hit_is_ignored()
    {
        var surface = Piece((_, _) => 2);
        Deck(surface, 2, slopeX: 0.2f);
        // At x = 10 the tilted deck is exactly at 2, the same as the grid, so the lean of the
        // normal tells which source answered.
        Assert.True(surface.TrySurface17U(new Vector3(10, 0, 15), true, out float tie, out Vector3 n));
        Assert.Equal(2, tie, 4);
        Assert.True(n.X < 0, "the tie takes the collider's normal: " + n);

        var higher = Piece((_, _) => 2);
        Deck(higher, 3);
        Assert.True(higher.TrySurface17U(new Vector3(15, 0, 15), false, out float h, out _));
        Assert.Equal(3, h, 4);
        // The deck ends at x = 20, so x = 30 falls back to the grid.
        Assert.True(higher.TrySurface17U(new Vector3(30, 0, 15), false, out float beside, out _));
        Assert.Equal(2, beside, 4);

        var lower = Piece((_, _) => 2);
        Deck(lower, 1);
        // The earlier decks overlap this point at height 3 in the same physics scene, yet the
        // answer is 2: a piece asks its own Walking collider, not whatever lies there.
        Assert.True(lower.TrySurface17U(new Vector3(15, 0, 15), true, out float under, out Vector3 up));
        Assert.Equal(2, under, 4);
        Assert.Equal(Vector3.UnitY, up);

        // A collider whose face is nearly upright (upward component of the normal at most 0.01) is no ground.
        var wallOnly = Piece((_, _) => 2);
        // The grid has to go first, or it would answer in place of the rejected collider. A slope
        // of 1000 leaves an upward normal component of about 0.001.
        wallOnly.TerrainMesh = null;
        Deck(wallOnly, 1, slopeX: 1000f);
        Assert.False(wallOnly.TrySurface17U(new Vector3(15, 0, 15), false, out _, out _));
    }

    [Fact]
    public void The_moving_surface_counts_only_when_strictly_higher()
    {
        byte[] quad = WalkSurfaceTests.Quad().ToArray(); // flat at 1 over (0..2, 0..2), corner rising to 2
        ClientWalkSurface18E.Source = key => key == "World18E/world2_005003" ? quad : null;
        var level = Piece((_, _) => 1, name: "world2_005003");
        Assert.True(level.TrySurface17U(new Vector3(0.5f, 0, 0.5f), true, out float h, out Vector3 n));
        Assert.Equal(1, h, 4);
        Assert.Equal(Vector3.UnitY, n);

        var low = Piece((_, _) => 0, name: "world2_005003");
        // The raft here is 1 + 0.9 × (corner - 1). The corner moves between 2 and 4, so the height
        // is at least 1.9 at any pose time, which is why a lower bound is checked and not an exact
        // value.
        Assert.True(low.TrySurface17U(new Vector3(1.9f, 0, 1.9f), true, out float raft, out Vector3 tilt));
        Assert.True(raft > 1.8f);
        Assert.True(tilt.X < 0 && tilt.Z < 0);

        // The source is still installed, but this mesh name has no moving surface, so the grid
        // answers alone.
        var other = Piece((_, _) => 0, name: "elsewhere");
        Assert.True(other.TryHeight(new Vector3(1.9f, 0, 1.9f), out float ground));
        Assert.Equal(0, ground);
    }
}
