/*
 * Checks the geometry built for particles and how it is drawn. Most tests call Scene for a camera
 * and a single particle ten units ahead, set the renderer's mode or the system's modules, and
 * compare the mesh from BuildFor with corners worked out by hand. The last two run the loop on a
 * NullBackend instead and look at the draws it has collected, which covers index size, layers and
 * a disabled renderer. Corners come in the order bottom left, top left, top right, bottom right,
 * and the tests index vertices by that order.
 */
using GameClient.Engine.Particles;
using GameClient.Engine.Platform;
using GameClient.Engine.Render;
using System.Numerics;

namespace GameClient.Engine.Tests.Particles;

public class ParticleRendererTests
{
    /// <summary>A camera at the origin looking along +z and one system with one particle at (0, 0, 10).</summary>
    private static (GameLoop Loop, Camera Camera, ParticleSystem System, ParticleSystemRenderer Renderer) Scene(Vector3 size, Vector3 velocity = default, float rotation = 0)
    {
        var loop = new GameLoop();
        Camera camera = loop.CreateObject("eye").AddComponent<Camera>();
        camera.IsMainCamera = true;
        GameObject go = loop.CreateObject("fx");
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        // In world space the particle stays where it was emitted when a test turns the system, so
        // changes in the mesh come from the renderer's alignment alone.
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ParticleSystemRenderer r = go.AddComponent<ParticleSystemRenderer>();
        // No tick happens in Scene: the particle exists as soon as Emit returns and has used up
        // none of its 4 seconds of life.
        ps.Emit(new EmitParams { Position = new Vector3(0, 0, 10), Velocity = velocity, StartSize3D = size, Rotation3D = new Vector3(0, 0, rotation), StartLifetime = 4 }, 1);
        return (loop, camera, ps, r);
    }

    private static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: {actual} against {expected}");

    [Fact]
    public void A_billboard_faces_the_camera_turns_by_its_roll_and_sits_on_its_pivot()
    {
        var (_, camera, _, r) = Scene(new Vector3(2, 1, 1));
        Mesh m = r.BuildFor(camera)!;
        Assert.Equal(4, m.VertexCount);
        // A size of 2 by 1 centred on the particle gives corners at x ±1 and y ±0.5. The depth
        // stays 10 because the quad faces the camera.
        Near(new Vector3(-1, -0.5f, 10), m.Vertices[0], "bottom left");
        Near(new Vector3(-1, 0.5f, 10), m.Vertices[1], "top left");
        Near(new Vector3(1, 0.5f, 10), m.Vertices[2], "top right");
        Assert.Equal([new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0)], m.Uv.ToArray());
        Assert.Equal([0, 1, 2, 0, 2, 3], m.GetTriangles(0).ToArray());

        // A pivot half a height below the centre becomes the point that sits on the particle, so
        // the quad moves up from -0.5..0.5 to 0..1.
        r.Pivot = new Vector3(0, -0.5f, 0);
        m = r.BuildFor(camera)!;
        Assert.Equal(0f, m.Vertices[0].Y, 4);
        Assert.Equal(1f, m.Vertices[1].Y, 4);

        // A clockwise quarter turn takes (x, y) to (y, -x), so the corner (-1, -0.5) lands on
        // (-0.5, 1).
        var (_, camera2, _, turned) = Scene(new Vector3(2, 1, 1), rotation: 90);
        m = turned.BuildFor(camera2)!;
        // A quarter turn clockwise as the camera sees it: the width now runs down the screen.
        Near(new Vector3(-0.5f, 1, 10), m.Vertices[0], "turned bottom left");
        Near(new Vector3(0.5f, 1, 10), m.Vertices[1], "turned top left");
    }

    [Fact]
    public void Flat_stretched_and_mesh_particles_take_their_own_axes()
    {
        var (_, camera, _, r) = Scene(new Vector3(2, 1, 1), velocity: new Vector3(3, 0, 0));
        // The quad lies flat at the particle's height, 0, with its own height running along z: 10
        // - 0.5 = 9.5 for the near edge. The velocity of 3 does not affect this mode.
        r.RenderMode = ParticleSystemRenderMode.HorizontalBillboard;
        Mesh m = r.BuildFor(camera)!;
        Assert.All(m.Vertices.ToArray(), v => Assert.Equal(0f, v.Y, 4));
        Near(new Vector3(-1, 0, 9.5f), m.Vertices[0], "flat bottom left");

        // Vertices 0 and 1 span the length here and 1 and 2 the width. The length starts from the
        // size's y, so it is 1 × 2 + 3 × 0.5.
        r.RenderMode = ParticleSystemRenderMode.Stretch;
        r.LengthScale = 2;
        r.VelocityScale = 0.5f;
        m = r.BuildFor(camera)!;
        // Length along the velocity: size × 2 + speed × 0.5 = 3.5; width the size's x, across the view.
        float length = Vector3.Distance(m.Vertices[0], m.Vertices[1]);
        float width = Vector3.Distance(m.Vertices[1], m.Vertices[2]);
        Assert.Equal(3.5f, length, 4);
        Assert.Equal(2f, width, 4);
        Assert.Equal(3.5f, MathF.Abs(m.Vertices[1].X - m.Vertices[0].X), 4);

        r.RenderMode = ParticleSystemRenderMode.Mesh;
        r.Mesh = Primitives.Quad();
        Mesh quad = r.Mesh;
        m = r.BuildFor(camera)!;
        Assert.Equal(quad.VertexCount, m.VertexCount);
        // In mesh mode the source vertices are scaled per axis by the particle's size and moved to
        // its position, without turning to the camera.
        for (int i = 0; i < quad.VertexCount; i++)
        {
            Near(new Vector3(0, 0, 10) + (quad.Vertices[i] * new Vector3(2, 1, 1)), m.Vertices[i], "mesh vertex " + i);
        }
    }

    [Fact]
    public void Mesh_particles_turn_with_the_system_when_aligned_locally()
    {
        var (_, camera, ps, r) = Scene(Vector3.One);
        // The system turns by 90 degrees about y. World alignment must ignore that turn, and local
        // alignment must apply it to the mesh around the particle's own position.
        ps.Transform.Rotation = Rotations.Euler(0, 90, 0);
        r.RenderMode = ParticleSystemRenderMode.Mesh;
        r.Mesh = Primitives.Quad();
        Vector3 corner = r.Mesh.Vertices[0];
        r.Alignment = ParticleAlignment.World;
        Near(new Vector3(0, 0, 10) + corner, r.BuildFor(camera)!.Vertices[0], "world aligned");
        r.Alignment = ParticleAlignment.Local;
        Near(new Vector3(0, 0, 10) + Vector3.Transform(corner, ps.Transform.Rotation), r.BuildFor(camera)!.Vertices[0], "locally aligned");
    }

    [Fact]
    public void A_quad_is_kept_within_the_largest_share_of_the_view()
    {
        // At 40 units the particle is twice as high as the view, so the limit and not its size
        // decides the result.
        var (_, camera, _, r) = Scene(new Vector3(40, 40, 1));
        camera.FieldOfView = 90;
        r.MaxParticleSize = 0.5f;
        Mesh m = r.BuildFor(camera)!;
        // The view is 2 × 10 × tan(45°) = 20 high at distance 10; half of it is 10.
        Assert.Equal(10f, m.Vertices[1].Y - m.Vertices[0].Y, 3);
    }

    [Fact]
    public void Sizes_colours_tiles_and_extra_streams_come_from_the_modules()
    {
        var (_, camera, ps, r) = Scene(Vector3.One);
        // One second left of four puts the particle at age 0.75, the number that the size, alpha
        // and tile checks below are worked from.
        ps.SetParticles([Single(ps) with { RemainingLifetime = 1, StartLifetime = 4 }]);
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = new MinMaxCurve(1, AnimationCurve.Linear(1, 3));
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color.SetKeys([new GradientColorKey(new Color(1, 0, 0), 0)], [new GradientAlphaKey(1, 0), new GradientAlphaKey(0, 1)]);
        ps.TextureSheetAnimation.Enabled = true;
        ps.TextureSheetAnimation.NumTilesX = 2;
        ps.TextureSheetAnimation.NumTilesY = 2;
        r.SetActiveVertexStreams([ParticleVertexStream.Position, ParticleVertexStream.Color, ParticleVertexStream.Uv, ParticleVertexStream.AgePercent, ParticleVertexStream.StableRandom]);
        Mesh m = r.BuildFor(camera)!;
        // Size over life runs from 1 to 3, so at 0.75 it is 1 + 2 × 0.75 = 2.5 times the start
        // size of 1.
        Assert.Equal(2.5f, m.Vertices[2].X - m.Vertices[1].X, 4);
        // Alpha falls from 1 to 0, leaving 0.25; 0.25 × 255 = 63.75, which rounds to 64.
        Assert.Equal(new Color32(255, 0, 0, 64), m.Colors[0]);
        // Age 0.75 over 2 × 2 tiles is tile 3, the last one. It sits at the bottom right, so its
        // lower left corner is (0.5, 0): tiles are counted from the top row down.
        Assert.Equal(new Vector2(0.5f, 0), m.Uv[0]);
        // The two extra streams share one channel in the order they were listed: age in x, the
        // particle's fixed random number in y.
        Assert.Equal(0.75f, m.Uv1[0].X, 4);
        Assert.Equal(ParticleSystem.StableRandom(Single(ps)), m.Uv1[0].Y);

        // Switching the modules off brings back size 1 and white at once, so they act while the
        // mesh is built and do not change the particle's stored size or colour.
        ps.SizeOverLifetime.Enabled = false;
        ps.ColorOverLifetime.Enabled = false;
        ps.TextureSheetAnimation.Enabled = false;
        m = r.BuildFor(camera)!;
        Assert.Equal(1f, m.Vertices[2].X - m.Vertices[1].X, 4);
        Assert.Equal(Color32.White, m.Colors[0]);
    }

    /// <summary>
    /// Reads the system's first particle through a one-element array; the tests that use it keep
    /// one particle alive.
    /// </summary>
    private static Particle Single(ParticleSystem ps)
    {
        var one = new Particle[1];
        ps.GetParticles(one);
        return one[0];
    }

    [Fact]
    public void More_than_16383_particles_draw_whole_with_32_bit_indices()
    {
        var loop = new GameLoop();
        Camera camera = loop.CreateObject("eye").AddComponent<Camera>();
        camera.IsMainCamera = true;
        ParticleSystem ps = loop.CreateObject("fx").AddComponent<ParticleSystem>();
        // The limit is raised before emitting so that it does not cut off the 20,000 particles.
        ps.Main.MaxParticles = 20_000;
        ParticleSystemRenderer r = ps.GameObject.AddComponent<ParticleSystemRenderer>();
        // The particles form a grid of 200 columns by 100 rows, 0.1 apart, at rest 20 units ahead.
        for (int i = 0; i < 20_000; i++)
        {
            ps.Emit(new EmitParams { Position = new Vector3((i % 200) * 0.1f, (i / 200) * 0.1f, 20), Velocity = Vector3.Zero, StartLifetime = 5 }, 1);
        }

        var backend = new NullBackend();
        loop.Run(backend, 1);
        RenderItem item = Assert.Single(backend.Renderer.WorldDraws).Item;
        // Four vertices per quad give 80,000, more than a 16-bit index can address, and they still
        // come out as a single draw. Six indices per quad give 120,000, the last being 79,996 + 3.
        Assert.Equal(80_000, item.Mesh.VertexCount);
        Assert.True(item.Mesh.Uses32BitIndices);
        ReadOnlySpan<int> tri = item.Mesh.GetTriangles(0);
        Assert.Equal(120_000, tri.Length);
        Assert.Equal(79_999, tri[^1]);
        Assert.Equal(Material.QueueTransparent, item.Queue);
    }

    [Fact]
    public void The_renderer_draws_by_layer_and_can_be_off_while_the_system_goes_on()
    {
        var (loop, camera, ps, r) = Scene(Vector3.One, velocity: Vector3.UnitX);
        var backend = new NullBackend();
        loop.Run(backend, 1);
        Assert.Single(backend.Renderer.WorldDraws);
        Assert.True(r.IsVisible);
        // The particle may have moved a little along x during the frame, so the centre is compared
        // with a tolerance of 0.1.
        Assert.Equal(new Vector3(0, 0, 10), r.Bounds.Center, new Vector3Comparer());

        ps.GameObject.Layer = 4;
        // Clears bit 4 alone, so the camera skips the particle's new layer and still sees the
        // others. The earlier draws are removed next, since the list would otherwise still hold
        // them.
        camera.CullingMask = ~(1 << 4);
        backend.Renderer.WorldDraws.Clear();
        loop.Run(backend, 1);
        Assert.Empty(backend.Renderer.WorldDraws);

        camera.CullingMask = -1;
        // With the mask open again, an empty draw list can only come from the disabled renderer.
        // The position is read first, to show that the particle moves on during the two frames.
        r.Enabled = false;
        float x = Single(ps).Position.X;
        loop.Run(backend, 2);
        Assert.Empty(backend.Renderer.WorldDraws);
        Assert.True(Single(ps).Position.X > x, "the system simulates with its renderer off");
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.1f;

        /// <summary>
        /// Vectors that are merely close count as equal, so they must share a hash code; a constant
        /// is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
