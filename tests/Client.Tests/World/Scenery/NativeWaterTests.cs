/*
 * Checks how flat water quads are rebuilt into meshes whose alpha fades toward the shore, and how
 * a component swaps them in on a map piece. BuildMesh takes the old quads, the terrain mesh and an
 * alpha, and throws with a fixed message when the input does not fit. Install puts the new meshes
 * and materials on the water children together or on none, and disabling the component puts the
 * old ones back.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Map;
using GameClient.World.Scenery;

namespace GameClient.Tests.World.Scenery;

/// <summary>
/// The install test replaces the static Load hook and reads a global shader value, so this class
/// must not run alongside others that use them. xUnit runs the classes of one collection one after
/// another.
/// </summary>
[Collection(SceneryEffectCollection.Name)]
public class NativeWaterTests
{
    private const float Water = 10;

    /// <summary>One flat water quad per listed sector origin, at the water height, as the content draws it.</summary>
    private static Mesh Quads(params (float X, float Z)[] origins)
    {
        var v = new List<Vector3>();
        var tris = new List<int>();
        foreach ((float x, float z) in origins)
        {
            int b = v.Count;
            v.AddRange([new(x, Water, z), new(x + 8, Water, z), new(x + 8, Water, z + 8), new(x, Water, z + 8)]);
            tris.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]);
        }

        var mesh = new Mesh("water 0");
        mesh.SetVertices([.. v]);
        mesh.SetTriangles([.. tris]);
        return mesh;
    }

    /// <summary>
    /// The function gives the ground height at whole grid points. By default the ground lies 2
    /// below the water, deep enough for full alpha.
    /// </summary>
    private static Mesh Terrain(Func<int, int, float>? height = null) => ClientTerrainMesh.Build("sn001_999999", height ?? ((_, _) => Water - 2));

    [Fact]
    public void Deep_water_is_one_quad_at_full_alpha_and_a_near_shore_gets_the_full_grid()
    {
        Mesh deep = ClientNativeWater18H125.BuildMesh(Quads((16, 24)), Terrain(), 0.8f);
        Assert.Equal(4, deep.VertexCount);
        Assert.Equal(6, deep.GetTriangles(0).Length);
        Assert.All(deep.Colors.ToArray(), c => Assert.Equal(204, c.A));
        // The rebuilt quad is ordered row by row, so index 3 is the far corner (16 + 8, 24 + 8),
        // unlike in Quads, where it is the corner at (x, z + 8).
        Assert.Equal(new Vector3(24, Water, 32), deep.Vertices[3]);
        Assert.Equal(new Vector2(1, 1), deep.Uv[3]);
        Assert.Equal("water 0 [18H125B]", deep.Name);

        Mesh shore = ClientNativeWater18H125.BuildMesh(Quads((16, 24)), Terrain((x, z) => x == 19 && z == 26 ? Water - 0.5f : Water - 2), 0.8f);
        Assert.Equal(81, shore.VertexCount);
        Assert.Equal(8 * 8 * 6, shore.GetTriangles(0).Length);
        // The full grid has 9 × 9 points, one per unit. The raised point (19, 26) is 3 along x and
        // 2 along z from the origin (16, 24), so its index is 2 × 9 + 3 = 21. Its depth of 0.5
        // halves the alpha: 0.4 × 255 = 102.
        int at = (2 * 9) + 3;
        Assert.Equal(new Vector3(19, Water, 26), shore.Vertices[at]);
        Assert.Equal(102, shore.Colors[at].A);
        Assert.Equal(204, shore.Colors[0].A);
        Assert.Equal(Vector3.UnitY, shore.Normals[5]);
    }

    /// <summary>
    /// A tiny offset such as 0.00005 is tolerated, while 0.2 is not. 4 falls in the middle of a
    /// sector, and 128 is a multiple of 8 but one past the last origin, 120.
    /// </summary>
    [Theory]
    [InlineData(8.00005f, null)]
    [InlineData(8.2f, ClientNativeWater18H125.Unaligned)]
    [InlineData(4f, ClientNativeWater18H125.Unaligned)]
    [InlineData(128f, ClientNativeWater18H125.Unaligned)]
    public void Quads_must_sit_on_a_sector_origin(float x, string? failure)
    {
        if (failure is null)
        {
            Assert.Equal(4, ClientNativeWater18H125.BuildMesh(Quads((x, 0)), Terrain(), 1).VertexCount);
        }
        else
        {
            Assert.Equal(failure, Assert.Throws<InvalidOperationException>(() => ClientNativeWater18H125.BuildMesh(Quads((x, 0)), Terrain(), 1)).Message);
        }
    }

    [Fact]
    public void Two_quads_on_one_sector_a_bent_quad_and_a_wrong_terrain_are_refused()
    {
        Assert.Equal(ClientNativeWater18H125.Unaligned, Assert.Throws<InvalidOperationException>(() => ClientNativeWater18H125.BuildMesh(Quads((8, 8), (8, 8)), Terrain(), 1)).Message);
        Mesh bent = Quads((8, 8));
        Vector3[] v = bent.Vertices.ToArray();
        // Lifting one corner by 0.01 is already too much for a flat quad.
        v[2].Y += 0.01f;
        bent.SetVertices(v);
        Assert.Equal(ClientNativeWater18H125.NotFlat, Assert.Throws<InvalidOperationException>(() => ClientNativeWater18H125.BuildMesh(bent, Terrain(), 1)).Message);
        Assert.Equal(ClientNativeWater18H125.Unsupported, Assert.Throws<InvalidOperationException>(() => ClientNativeWater18H125.BuildMesh(Quads((8, 8)), Primitives.Quad(), 1)).Message);
        // A NaN alpha shares its message with a mesh that is not a terrain, whereas NaN heights in
        // a proper terrain have their own.
        Assert.Equal(ClientNativeWater18H125.Unsupported, Assert.Throws<InvalidOperationException>(() => ClientNativeWater18H125.BuildMesh(Quads((8, 8)), Terrain(), float.NaN)).Message);
        Assert.Equal(ClientNativeWater18H125.GridMismatch, Assert.Throws<InvalidOperationException>(() => ClientNativeWater18H125.BuildMesh(Quads((8, 8)), Terrain((_, _) => float.NaN), 1)).Message);
    }

    /// <summary>
    /// The frame is the whole part of seconds × 15, wrapped at 16: 0.07 gives 1.05 and so frame 1,
    /// and 16/15 gives 16 and so frame 0. Negative time is not wrapped, since -15 would then land
    /// on 1; like NaN it gives 0.
    /// </summary>
    [Theory]
    [InlineData(1.0, 15)]
    [InlineData(16.0 / 15.0, 0)]
    [InlineData(-1.0, 0)]
    [InlineData(double.NaN, 0)]
    [InlineData(0.07, 1)]
    public void The_water_frame_runs_sixteen_frames_at_fifteen_a_second(double seconds, int frame) =>
        Assert.Equal(frame, ClientNativeWater18H125.FrameAt(seconds));

    /// <summary>
    /// Depth is water minus ground, limited to 0..1, then multiplied by alpha: 0.5 × 0.8 × 255 =
    /// 102. Ground above the water gives 0, and an alpha of 2 is capped at 255.
    /// </summary>
    [Theory]
    [InlineData(10, 9, 0.8f, 204)]
    [InlineData(10, 9.5f, 0.8f, 102)]
    [InlineData(10, 10.5f, 0.8f, 0)]
    [InlineData(10, 0, 2f, 255)]
    public void Shore_alpha_grows_over_the_first_unit_of_depth(float water, float ground, float alpha, int expected) =>
        Assert.Equal(expected, ClientNativeWater18H125.ShoreAlpha(water, ground, alpha));

    private static GameObject Child(GameLoop loop, GameObject piece, string name, Mesh mesh, Material material)
    {
        GameObject child = piece.CreateChild(name);
        child.AddComponent<MeshFilter>().SharedMesh = mesh;
        child.AddComponent<MeshRenderer>().SharedMaterial = material;
        return child;
    }

    [Fact]
    public void Install_replaces_every_water_child_or_none_when_one_child_is_turned()
    {
        Func<string, Type, object?> before = ClientNativeWater18H125.Load;
        var legacy = new Shader("legacy", "Shader " + ClientNativeWater18H125.LegacyShader + "\nProperty _Alpha Float 0.5\nProperty _BaseMap Texture white\nGLSL\nvoid main() {}\n");
        var native = new Shader("native", "Shader " + ClientNativeWater18H125.NativeShader + "\nGLSL\nvoid main() {}\n");
        // Both kinds of request go through one hook, so the requested type decides between the
        // shader and a texture named after its key.
        ClientNativeWater18H125.Load = (key, type) => type == typeof(Shader) ? native : new Texture2D(1, 1, TextureFormat.Rgba32, false, key);
        try
        {
            foreach (bool turned in new[] { false, true })
            {
                var loop = new GameLoop();
                GameObject piece = loop.CreateObject("sn001_999999");
                var material = new Material(legacy) { Name = "lake" };
                material.SetTexture("_BaseMap", new Texture2D(1, 1, TextureFormat.Rgba32, false, "grass"));
                Mesh a = Quads((0, 0)), b = Quads((64, 64));
                GameObject first = Child(loop, piece, "Native water 1", a, material);
                GameObject second = Child(loop, piece, "Native water 2", b, material);
                // This child is not water, so the count expected below is 2 and not 3.
                Child(loop, piece, "Rock", Primitives.Quad(), new Material(Shader.Unlit));
                if (turned)
                {
                    // Only the second child is turned, yet the first must keep its old mesh and
                    // material too. That shows the swap is not left half done.
                    second.Transform.LocalRotation = Rotations.Euler(0, 10, 0);
                }

                ClientNativeWater18H125 water = piece.AddComponent<ClientNativeWater18H125>();
                // Configure hands over the terrain that the new meshes are measured against, so it
                // comes before Install.
                water.Configure(Terrain());
                water.Install();
                if (turned)
                {
                    Assert.Equal(0, water.WaterRendererCount);
                    Assert.Same(a, first.GetComponent<MeshFilter>()!.SharedMesh);
                    Assert.Same(material, first.GetComponent<MeshRenderer>()!.SharedMaterial);
                }
                else
                {
                    Assert.Equal(2, water.WaterRendererCount);
                    Assert.Equal("water 0 [18H125B]", first.GetComponent<MeshFilter>()!.SharedMesh!.Name);
                    Material now = first.GetComponent<MeshRenderer>()!.SharedMaterial!;
                    Assert.Equal("lake [18H125]", now.Name);
                    Assert.Equal(1, now.GetFloat("_NativeMode"));
                    // The clock vector carries the frame in X and the seconds in W. Comparing the
                    // two with each other keeps the check independent of the current time.
                    Assert.Equal(ClientNativeWater18H125.FrameAt(Shader.GetGlobalVector(ClientNativeWater18H125.ClockProperty).W), (int)Shader.GetGlobalVector(ClientNativeWater18H125.ClockProperty).X);
                    water.Enabled = false;
                    Assert.Same(a, first.GetComponent<MeshFilter>()!.SharedMesh);
                    Assert.Same(material, second.GetComponent<MeshRenderer>()!.SharedMaterial);
                }
            }
        }
        finally
        {
            // The hook is static and outlives this test, so it is put back even when an assertion
            // fails.
            ClientNativeWater18H125.Load = before;
        }
    }
}
