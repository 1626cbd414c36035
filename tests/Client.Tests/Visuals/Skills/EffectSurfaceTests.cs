/*
 * Checks how an effect surface turns its per-frame tracks into mesh and material. Each test builds
 * a tiny one-vertex definition, creates a surface from it, samples it at a frame with an alpha,
 * and reads the geometry or the material binding. Positions are converted from native to world
 * space on the way: divided by 40, with native x negated and native z becoming world y. Version
 * counters on mesh and material show whether a sample rewrote anything.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Tests.Combat;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Pieces;

namespace GameClient.Tests.Visuals.Skills;

/// <summary>Surfaces: frame clamping, blended positions, normals and texture tracks, the opacity track, and when geometry is rebuilt.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class EffectSurfaceTests : EffectActorTest
{
    /// <summary>
    /// Both families load a profile that names the base texture before any surface is made, so the
    /// material's texture is already at hand when Create runs.
    /// </summary>
    public EffectSurfaceTests()
    {
        Textures.Add("base");
        StatusProfile("textures", new { name = "textures", emitters = new[] { Emitter("base") } });
        SkillProfile("textures", new { name = "textures", emitters = new[] { Emitter("base") } });
        Await(Status.WaitFor("textures"));
        Await(Skill.WaitFor("textures"));
    }

    /// <summary>One vertex over two frames: native x 40 then 80 (world x −1 then −2).</summary>
    private static ClientEffectSurface Definition(int frames = 2, float[]? normals = null, float[]? opacity = null, float[]? uvFrames = null) => new()
    {
        Name = "wave",
        Material = new ClientNativeMaterialBinding.Definition { Name = "wave", Base = "base", Values = new float[ClientNativeMaterialBinding.ValueCount] },
        Frames = frames,
        Count = 1,
        Vertices = frames == 1 ? [40, 0, 0] : [40, 0, 0, 80, 0, 0],
        Uv = [0.25f, 0.75f],
        Normals = normals ?? [],
        Opacity = opacity ?? [],
        UvFrames = uvFrames ?? [],
        Indices = [],
    };

    /// <summary>
    /// Only for definitions expected to be usable: Create returns null for a track it cannot read,
    /// and the null-forgiving operator would let that through to the caller.
    /// </summary>
    private ClientStatusSurface18H106 StatusSurface(ClientEffectSurface d) =>
        ClientStatusSurface18H106.Create(Loop.CreateObject("content"), d, Status)!;

    /// <summary>
    /// Valid after a sample has filled the geometry. One vertex is enough here, because the
    /// definition has Count 1.
    /// </summary>
    private static Vector3 Vertex(ClientEffectSurfacePiece s) => s.Geometry!.Vertices[0];

    /// <summary>
    /// The vertex is at world x -1 in frame 0 and -2 in frame 1, so frame 0.5 gives -1.5. Frames -3
    /// and 7 are clamped to the ends and do not wrap or extrapolate.
    /// </summary>
    [Theory]
    [InlineData(-3f, -1f)]
    [InlineData(0f, -1f)]
    [InlineData(0.5f, -1.5f)]
    [InlineData(1f, -2f)]
    [InlineData(7f, -2f)]
    public void Frames_outside_the_track_hold_its_ends_and_frames_inside_blend(float frame, float x)
    {
        ClientStatusSurface18H106 s = StatusSurface(Definition());
        s.Sample(frame, 0, 1);
        Assert.True(Vector3.Distance(new Vector3(x, 0, 0), Vertex(s)) < 1e-5f, $"{Vertex(s)}");
    }

    /// <summary>
    /// With one frame there is no second one to blend with; 5.5 must not make the sampler read past
    /// the three floats of the track.
    /// </summary>
    [Fact]
    public void A_single_frame_track_shows_its_one_frame_everywhere()
    {
        ClientStatusSurface18H106 s = StatusSurface(Definition(frames: 1));
        s.Sample(5.5f, 0, 1);
        Assert.Equal(new Vector3(-1, 0, 0), Vertex(s));
    }

    /// <summary>
    /// The length of Normals decides its meaning: three floats are one normal per vertex for all
    /// frames, six are a set for each of the two frames.
    /// </summary>
    [Fact]
    public void A_normal_per_vertex_serves_every_frame_and_a_per_frame_set_blends()
    {
        ClientStatusSurface18H106 shared = StatusSurface(Definition(normals: [0, 0, 1]));
        shared.Sample(1, 0, 1);
        Assert.Equal(Vector3.UnitY, shared.Geometry!.Normals[0]);

        ClientStatusSurface18H106 framed = StatusSurface(Definition(normals: [0, 0, 1, 1, 0, 0]));
        framed.Sample(0.5f, 0, 1);
        Vector3 n = framed.Geometry!.Normals[0];
        // Native (0, 0, 1) is world up and native (1, 0, 0) is world -x. Halfway the blend is
        // (-0.5, 0.5, 0), which has to be normalised again to length 1.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(-1, 1, 0)), n) < 1e-5f, $"{n}");
    }

    /// <summary>
    /// A moving track needs frames × vertices × 2 = 4 floats. The full one blends (0, 0) and (1, 1)
    /// to (0.5, 0.5); with 3 floats the track is ignored and the fixed Uv is used.
    /// </summary>
    [Fact]
    public void Texture_coordinates_move_only_with_a_whole_track()
    {
        ClientStatusSurface18H106 moving = StatusSurface(Definition(uvFrames: [0, 0, 1, 1]));
        moving.Sample(0.5f, 0, 1);
        Assert.Equal(new Vector2(0.5f, 0.5f), moving.Geometry!.Uv[0]);

        ClientStatusSurface18H106 still = StatusSurface(Definition(uvFrames: [0, 0, 1]));
        still.Sample(0.5f, 0, 1);
        Assert.Equal(new Vector2(0.25f, 0.75f), still.Geometry!.Uv[0]);
    }

    /// <summary>
    /// Two values match the two frames, so frame 0 writes 0.2 × 0.5 = 0.1. Three values or none do
    /// not match, and the alpha passes through unchanged as 0.5.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 0.2f, 0.6f }, 0.5f, 0.1f)]
    [InlineData(new float[] { 0.2f, 0.6f, 1f }, 0.5f, 0.5f)]
    [InlineData(new float[] { }, 0.5f, 0.5f)]
    public void The_opacity_track_fades_only_when_it_has_a_value_per_frame(float[] opacity, float alpha, float written)
    {
        ClientStatusSurface18H106 s = StatusSurface(Definition(opacity: opacity));
        s.Sample(0, 0, alpha);
        Assert.Equal(written, s.Binding!.Material.GetFloat(ClientEffectSurfacePiece.AlphaProperty), 5);
    }

    [Fact]
    public void The_same_frame_and_alpha_again_touch_neither_the_mesh_nor_the_material()
    {
        ClientStatusSurface18H106 s = StatusSurface(Definition(opacity: [1, 0.5f]));
        s.Sample(0.5f, 0, 1);
        int mesh = s.Geometry!.VertexVersion, material = s.Binding!.Material.Values.Version;
        // Only the second argument differs from the previous call, and that alone must not cause a
        // write.
        s.Sample(0.5f, 0.2f, 1);
        Assert.Equal((mesh, material), (s.Geometry.VertexVersion, s.Binding.Material.Values.Version));
        // The frame is the same, so the mesh stays. The alpha falls from 0.75 × 1 to 0.75 × 0.5,
        // so only the material is written.
        s.Sample(0.5f, 0.4f, 0.5f);
        Assert.Equal(mesh, s.Geometry.VertexVersion);
        Assert.NotEqual(material, s.Binding.Material.Values.Version);
    }

    [Fact]
    public void World_space_sampling_rebuilds_for_a_moved_matrix_only()
    {
        ClientSkillSurface18H110 s = ClientSkillSurface18H110.Create(Loop.CreateObject("ghost"), Definition(normals: [0, 0, 1]), Skill)!;
        Matrix4x4 world = Matrix4x4.CreateTranslation(0, 3, 0);
        s.SampleWorld18H121(0, 0, 1, world);
        Assert.Equal(new Vector3(-1, 3, 0), Vertex(s));
        int version = s.Geometry!.VertexVersion;
        // The matrix is a new one with equal contents: the comparison is by value, and the mesh is
        // left alone.
        s.SampleWorld18H121(0, 0, 1, Matrix4x4.CreateTranslation(0, 3, 0));
        Assert.Equal(version, s.Geometry.VertexVersion);
        s.SampleWorld18H121(0, 0, 1, Matrix4x4.CreateScale(1, -1, 1));
        Assert.NotEqual(version, s.Geometry.VertexVersion);
        Assert.Equal(new Vector3(-1, 0, 0), Vertex(s));
        // Mirroring y leaves the vertex at y = 0 but must turn the normal downwards, so normals go
        // through the matrix too.
        Assert.Equal(-Vector3.UnitY, s.Geometry.Normals[0]);
        // Frame and alpha have not changed, yet the mesh still holds world-space data from the
        // mirrored matrix. The upright normal proves that plain sampling rebuilds it; the vertex
        // is the same in both cases.
        s.Sample(0, 0, 1);
        Assert.Equal(new Vector3(-1, 0, 0), Vertex(s));
        Assert.Equal(Vector3.UnitY, s.Geometry.Normals[0]);
    }

    /// <summary>
    /// Zero frames is caught before any length is compared. Two frames of two vertices would need
    /// 12 position floats and 4 texture floats, where the definition has 6 and 2. Nothing may be
    /// left under the content after either refusal.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "no frames or no vertices")]
    [InlineData(2, 2, "vertices or uv too short")]
    public void A_track_too_short_to_read_gives_no_surface_and_one_warning(int frames, int count, string problem)
    {
        ClientEffectSurface d = Definition();
        d.Frames = frames;
        d.Count = count;
        GameObject content = Loop.CreateObject("content");
        Assert.Null(ClientStatusSurface18H106.Create(content, d, Status));
        Assert.Empty(content.Children);
        Assert.Equal("18H106: Unusable effect surface: wave: " + problem, Assert.Single(Warnings));
    }

    [Fact]
    public void A_surface_in_an_actor_fades_with_the_actor_and_is_named_after_its_definition()
    {
        ClientStatusSurface18H106 s = StatusSurface(Definition());
        Assert.Equal("wave", s.GameObject.Name);
        MeshRenderer renderer = s.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(ShadowCastingMode.Off, renderer.ShadowCastingMode);
        // The renderer must share the binding's material instance, otherwise the alpha written on
        // each sample would not reach what is drawn.
        Assert.Same(s.Binding!.Material, renderer.SharedMaterial);
        Assert.True(s.Geometry!.IsDynamic);
    }
}
