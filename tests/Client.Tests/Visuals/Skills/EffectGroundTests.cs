/*
 * Drives the two static ground stores, status and skill, against small scenes made in a private
 * game loop. A test places terrain pieces, at times with a walkable deck, then asks the skill
 * store for the triangles in a world box or makes the status store search the loop for pieces.
 * Results come back through two lists that the helper empties before each query. The stores
 * outlive a test instance, so they are reset before and after each test.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Tests.Combat;
using GameClient.Visuals.Skills.Pieces;
using GameClient.World.Map;

namespace GameClient.Tests.Visuals.Skills;

/// <summary>The ground stores: which terrain cells and walkable triangles a box takes, the search cadence and the mesh cache.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class EffectGroundTests : CombatSessionTest
{
    private readonly GameLoop loop = new();
    private readonly List<Vector3> points = [];
    private readonly List<int> indices = [];

    /// <summary>
    /// Revisions and cached meshes are static: without this reset, a count such as the expected
    /// first revision of 1 would depend on the tests that ran earlier.
    /// </summary>
    public EffectGroundTests()
    {
        ClientStatusGround18H106A.Reset();
        ClientSkillGround18H110.Reset();
    }

    protected override void OnDispose()
    {
        ClientStatusGround18H106A.Reset();
        ClientSkillGround18H110.Reset();
    }

    /// <summary>A terrain piece at <paramref name="at"/>, flat at height 0 but for a peak of height <paramref name="peak"/> at local (10, 10).</summary>
    private ClientScene1Surface12B Piece(Vector3 at, float peak = 0, MeshCollider? walking = null)
    {
        GameObject node = loop.CreateObject("piece");
        node.Transform.Position = at;
        ClientScene1Surface12B surface = node.AddComponent<ClientScene1Surface12B>();
        // The peak vertex is shared by the four cells that meet at (10, 10), so a box meant to see
        // flat ground has to stay clear of cells 9 and 10 on both axes.
        surface.TerrainMesh = ClientTerrainMesh.Build("sn_test", (x, z) => x == 10 && z == 10 ? peak : 0);
        surface.Walking = walking;
        return surface;
    }

    /// <summary>A walkable mesh of one triangle, wound as the terrain (facing up) or reversed.</summary>
    private MeshCollider Deck(Vector3 a, Vector3 b, Vector3 c)
    {
        var mesh = new Mesh("deck");
        mesh.SetVertices([a, b, c]);
        mesh.SetTriangles([0, 1, 2]);
        MeshCollider collider = loop.CreateObject("deck").AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        return collider;
    }

    /// <summary>
    /// Clears both lists first, so the counts a test checks come from this query alone even when it
    /// queries several times.
    /// </summary>
    private bool Build(Bounds box)
    {
        points.Clear();
        indices.Clear();
        return ClientSkillGround18H110.Build(loop, box, points, indices);
    }

    [Fact]
    public void A_box_beside_the_piece_takes_no_terrain_and_one_inside_takes_only_its_cells()
    {
        Piece(Vector3.Zero);
        Assert.False(Build(Bounds.FromMinMax(new Vector3(-20, -1, -20), new Vector3(-1, 1, -1))));
        Assert.False(Build(Bounds.FromMinMax(new Vector3(129, -1, 5), new Vector3(140, 1, 8))));
        Assert.Empty(points);

        // Cells 4..5 × 6..7: two cells a side, two triangles a cell, three points a triangle.
        Assert.True(Build(Bounds.FromMinMax(new Vector3(4.2f, -1, 6.2f), new Vector3(5.8f, 1, 7.8f))));
        Assert.Equal(2 * 2 * 2 * 3, points.Count);
        // Indices simply count up because triangles share no points: 8 triangles give 24 points,
        // not the 9 corners of a 2 × 2 patch.
        Assert.Equal(Enumerable.Range(0, points.Count), indices);
        Assert.All(points, p => Assert.InRange(p.X, 4, 6));
    }

    /// <summary>
    /// The box stays inside cell (9, 9) in x and z, so height alone decides. From -1 to 1 it meets
    /// the flat triangle at 0 and the climbing one; from 0.5 to 1 only the one spanning 0 to 2;
    /// from 2.5 it is above both.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 2)]
    [InlineData(0.5f, 1f, 1)]
    [InlineData(2.5f, 3f, 0)]
    public void Each_triangle_of_a_cell_is_taken_only_when_its_own_box_reaches_the_box_also_in_height(float low, float high, int triangles)
    {
        // The peak at (10, 10) lifts one corner of cell (9, 9): only its second triangle (p10, p01, p11) climbs to 2.
        Piece(Vector3.Zero, peak: 2);
        Build(Bounds.FromMinMax(new Vector3(9.2f, low, 9.2f), new Vector3(9.8f, high, 9.8f)));
        Assert.Equal(triangles * 3, points.Count);
    }

    [Fact]
    public void The_box_is_carried_into_a_moved_piece_space()
    {
        Piece(new Vector3(1000, 5, -200));
        // Less the piece's position, the box is 10.2 to 10.8 in x and z and -1 to 1 in height: one
        // cell, six points. The points return in world space, hence a height of 5.
        Assert.True(Build(Bounds.FromMinMax(new Vector3(1010.2f, 4, -189.8f), new Vector3(1010.8f, 6, -189.2f))));
        Assert.Equal(6, points.Count);
        Assert.All(points, p => Assert.Equal(5, p.Y));
    }

    [Theory]
    [InlineData("up", 1)]
    [InlineData("down", 0)]
    [InlineData("vertical", 0)]
    public void Walkable_triangles_count_only_when_they_face_up(string facing, int triangles)
    {
        // With b along +z and c along +x, (b - a) × (c - a) points to +y. Swapping b and c turns
        // it to -y, and the upright triangle's normal has no height at all.
        Vector3 a = new(200, 3, 200), b = new(200, 3, 201), c = new(201, 3, 200);
        (Vector3 p, Vector3 q, Vector3 r) = facing switch { "up" => (a, b, c), "down" => (a, c, b), _ => (a, a + Vector3.UnitY, c) };
        Piece(Vector3.Zero, walking: Deck(p, q, r));
        loop.Tick(1 / 30.0);
        Build(Bounds.FromMinMax(new Vector3(199, 2, 199), new Vector3(202, 5, 202)));
        Assert.Equal(triangles * 3, points.Count);
    }

    [Fact]
    public void A_walkable_mesh_whose_bounds_miss_the_box_is_not_read()
    {
        MeshCollider deck = Deck(new(200, 3, 200), new(200, 3, 201), new(201, 3, 200));
        Piece(Vector3.Zero, walking: deck);
        loop.Tick(1 / 30.0);
        Assert.False(Build(Bounds.FromMinMax(new Vector3(199, 10, 199), new Vector3(202, 12, 202))));
        // The deck lies at height 3 and the box starts at 10. An empty cache entry shows that the
        // mesh was rejected by its bounds, before its triangles were read.
        Assert.False(ClientEffectGround<GameClient.Visuals.Skills.Actors.ClientSkillData18H110>.Cached(deck.SharedMesh!));
    }

    [Fact]
    public void Searches_run_at_most_every_half_second_and_drop_the_meshes_of_pieces_that_left()
    {
        ClientScene1Surface12B piece = Piece(Vector3.Zero);
        ClientStatusGround18H106A.Refresh(loop);
        Assert.Equal(1, ClientStatusGround18H106A.Revision);
        // Only 0.2 s have passed since the first search, so this refresh must leave the revision
        // alone. The later tick brings the total to 0.6 s, past the half second.
        loop.Tick(0.2);
        ClientStatusGround18H106A.Refresh(loop);
        Assert.Equal(1, ClientStatusGround18H106A.Revision);
        Assert.Equal(0, ClientSkillGround18H110.Revision);

        Mesh terrain = piece.TerrainMesh!;
        // Reading puts the mesh in the status store's cache, which gives the next search something
        // to drop once the piece is gone.
        Assert.NotNull(ClientStatusGround18H106A.Read(terrain, false));
        Assert.True(ClientEffectGround<GameClient.Visuals.Skills.Actors.ClientStatusData18H106>.Cached(terrain));
        piece.GameObject.Destroy();
        loop.Tick(0.4);
        ClientStatusGround18H106A.Refresh(loop);
        Assert.Equal(2, ClientStatusGround18H106A.Revision);
        Assert.False(ClientEffectGround<GameClient.Visuals.Skills.Actors.ClientStatusData18H106>.Cached(terrain));
    }

    [Fact]
    public void A_mesh_the_cpu_cannot_read_and_a_terrain_of_the_wrong_size_are_skipped()
    {
        var sealedMesh = new Mesh("gpu only");
        sealedMesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ]);
        sealedMesh.UploadMeshData(markNoLongerReadable: true);
        Assert.Null(ClientSkillGround18H110.Read(sealedMesh, true));

        ClientScene1Surface12B piece = Piece(Vector3.Zero);
        // The same unreadable mesh of three vertices now stands in as terrain. The box touches the
        // piece's origin, so position is not what makes the query come back empty.
        piece.TerrainMesh = sealedMesh;
        Assert.False(Build(Bounds.FromMinMax(Vector3.Zero, new Vector3(1, 1, 1))));
    }
}
