/*
 * Checks the quad boards that draw an effect emitter's particles in place of the engine's own
 * renderer, along with the key, sheet and topology arithmetic under them. The board tests share
 * one path: build an emitter description, emit particles, call Sample, then read the board's mesh.
 * The full board keeps the particle's position in the vertices and the corner offsets in Uv1,
 * while the mount board writes finished corners. The full board's shader is static state, so tests
 * that need a board set it before adding the emitter.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Visuals.Actors.Player;
using GameClient.Visuals.Skills.Pieces;
using Emitter = GameClient.Visuals.Actors.Player.ClientCreationFx17.Emitter;

namespace GameClient.Client.Tests.Visuals.Actors;

public sealed class ParticleBoardTests
{
    /// <summary>
    /// Nine angles are three keys of x, y and z, for birth, middle and death. The default keeps x
    /// at 0.5 throughout, a tilt rather than a plain roll, so the emitter qualifies for a full
    /// board.
    /// </summary>
    private static Emitter Full(float[]? angles = null)
    {
        Emitter d = CreationFxFixture.Emitter("full");
        d.Orient = "Full";
        d.NativeMount18H95 = true;
        d.NativeFull18H105 = true;
        d.Angles = angles ?? [0.5f, 0, 0, 0.5f, 0, 0, 0.5f, 0, 0];
        return d;
    }

    /// <summary>
    /// Equal minimum and maximum sizes take chance out of the result: 40 comes out as a quad with
    /// edges of 2 units.
    /// </summary>
    private static Emitter Mount(string orient)
    {
        Emitter d = CreationFxFixture.Emitter("mount");
        d.Orient = orient;
        d.NativeMount18H95 = true;
        d.SizeMin = [40, 40, 40];
        d.SizeMax = [40, 40, 40];
        return d;
    }

    private static ParticleSystem System(GameLoop loop)
    {
        ParticleSystem ps = loop.CreateObject("ps").AddComponent<ParticleSystem>();
        ps.Main.MaxParticles = 16;
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        return ps;
    }

    /// <summary>
    /// A fixed seed and a life of 1 make the particles repeatable. The loop is not ticked
    /// afterwards, so they are sampled just as they were emitted.
    /// </summary>
    private static void Emit(ParticleSystem ps, Vector3 position, Vector3 velocity = default, int n = 1, uint seed = 1) =>
        ps.Emit(new EmitParams { Position = position, Velocity = velocity, StartLifetime = 1, RandomSeed = seed }, n);

    /// <summary>
    /// Reads the shader from the resources embedded in the board's assembly. If the key names no
    /// resource the stream is null and the reader throws, which fails the test.
    /// </summary>
    private static string BoardShaderText()
    {
        using Stream stream = typeof(ClientFullBoard18H105).Assembly.GetManifestResourceStream(ClientFullBoard18H105.ShaderKey)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [Fact]
    public void The_board_shader_is_built_in_and_reads_the_particle_blend_properties()
    {
        var shader = new Shader(ClientFullBoard18H105.ShaderKey, BoardShaderText());
        Assert.Equal(ClientFullBoard18H105.ShaderKey, shader.ShaderName);
        Assert.All(["_BaseColor", "_BaseMap", "_SrcBlend", "_DstBlend", "_BlendOp"], p => Assert.True(shader.HasProperty(p), p));
    }

    /// <summary>
    /// Scaling is by 255 with the fraction cut off: 0.5 gives 127.5 and so 127. Values outside 0 to
    /// 1 stop at 0 or 255, and NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 127)]
    [InlineData(1.5f, 255)]
    [InlineData(-0.2f, 0)]
    [InlineData(1f, 255)]
    [InlineData(float.NaN, 0)]
    public void Bytes_truncate_and_hold_at_the_ends(float v, byte expected) => Assert.Equal(expected, ClientBoardKeys.Byte(v));

    [Fact]
    public void The_hash_mixes_one_to_its_known_value() => Assert.Equal(0x688990C0u, ClientFullBoard18H105.Mix(1));

    /// <summary>
    /// A middle key exactly at 0 or 1 would leave one of the two spans with no length to divide by,
    /// so it is held a millionth away from both ends.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.000001f)]
    [InlineData(1f, 0.999999f)]
    [InlineData(0.3f, 0.3f)]
    public void Mid_stays_strictly_inside_the_life(float mid, float expected) => Assert.Equal(expected, ClientBoardKeys.Mid(mid));

    /// <summary>
    /// Pair returns the span and the fraction within it. An age equal to the middle, 0.25, is the
    /// end of span 0 and not the start of span 1. Key3 at span 1 and fraction 0.5 averages the
    /// second and third keys: (10, 20, 30) and (20, 40, 60) give (15, 30, 45).
    /// </summary>
    [Fact]
    public void Key_pairs_cover_birth_middle_and_death_and_a_zero_life_counts_as_dead()
    {
        Assert.Equal((0, 0f), ClientBoardKeys.Pair(0, 0.25f));
        Assert.Equal((0, 1f), ClientBoardKeys.Pair(0.25f, 0.25f));
        Assert.Equal((1, 1f), ClientBoardKeys.Pair(1, 0.25f));
        Assert.Equal(1f, ClientBoardKeys.Age(0, 0));
        Assert.Equal(0.5f, ClientBoardKeys.Age(0.5f, 1));
        float[] a = [0, 0, 0, 10, 20, 30, 20, 40, 60];
        Assert.Equal(new Vector3(15, 30, 45), ClientBoardKeys.Key3(a, 1, 0.5f));
    }

    /// <summary>
    /// The column is the frame modulo the columns, the row is the frame divided by the rows. On a 4
    /// by 2 sheet frame 5 has column 1, so u is 0.25, and row 5 / 2 = 2, so the top v is 1 - 2/2 =
    /// 0; dividing by the columns would give 0.5. Tile counts of 0 act as 1.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 5, 0.25f, 0f)]
    [InlineData(0, 0, 0, 0f, 1f)]
    [InlineData(1, 1, 0, 0f, 1f)]
    public void Sheet_tiles_count_rows_by_the_row_count(int tx, int ty, int frame, float ul, float vt)
    {
        Emitter d = Full();
        d.TileAnimate = true;
        d.TilesX = tx;
        d.TilesY = ty;
        d.TileFrames = [frame, frame, frame];
        (float u, float v, float ur, float vb) = ClientFullBoard18H105.Atlas(d, 1, 0, 0.1f);
        int w = Math.Max(tx, 1), h = Math.Max(ty, 1);
        Assert.Equal(ul, u, 5);
        Assert.Equal(vt, v, 5);
        Assert.Equal(ul + (1f / w), ur, 5);
        Assert.Equal(vt - (1f / h), vb, 5);
    }

    [Fact]
    public void A_sheet_without_animation_keeps_the_whole_texture() =>
        Assert.Equal((0f, 1f, 1f, 0f), ClientFullBoard18H105.Atlas(Full(), 7, 3, 0.5f));

    [Fact]
    public void Topology_is_rebuilt_only_when_the_count_changes_and_a_drop_to_zero_clears_the_mesh()
    {
        var mesh = new Mesh();
        List<int> indices = [];
        List<Vector2> uv = [];
        // No quad count equals -1, so the first Prepare always builds. Afterwards the variable
        // holds the count last built.
        int uploaded = -1;
        Assert.True(ClientQuadTopology136Z60.Prepare(mesh, 3, ref uploaded, indices, uv, true));
        Assert.Equal(18, indices.Count);
        // The second quad of three: the pattern 0, 1, 2, 2, 1, 3 moved up by the 4 vertices of the
        // quad before it.
        Assert.Equal([4, 5, 6, 6, 5, 7], indices.GetRange(6, 6));
        Assert.Equal(12, uv.Count);
        mesh.SetVertices(new Vector3[12]);
        Assert.False(ClientQuadTopology136Z60.Prepare(mesh, 3, ref uploaded, indices, uv, true));
        Assert.Equal(12, mesh.VertexCount);
        Assert.True(ClientQuadTopology136Z60.Prepare(mesh, 0, ref uploaded, indices, uv, true));
        Assert.Empty(indices);
        Assert.Empty(uv);
        Assert.Equal(0, mesh.VertexCount);
        Assert.Equal(0, uploaded);
    }

    /// <summary>
    /// Angles around z alone are a roll, which needs no full board; 0.1 around y in the middle key
    /// is enough to need one. The last row has 8 values instead of 9 and is refused in spite of its
    /// x angle.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 0, 0, 1, 0, 0, 2, 0, 0, 3 }, false)]
    [InlineData(new float[] { 0, 0, 1, 0, 0.1f, 2, 0, 0, 3 }, true)]
    [InlineData(new float[] { 0.2f, 0, 0, 0, 0, 0, 0, 0 }, false)]
    public void Only_a_turn_beyond_a_roll_takes_a_full_board(float[] angles, bool supported) =>
        Assert.Equal(supported, ClientFullBoard18H105.Supports(Full(angles)));

    [Fact]
    public void Without_a_runnable_shader_the_engine_renderer_stays_and_the_warning_is_logged_once()
    {
        // The creation and the skill boards warn with the same sentence, and tests of both run at
        // once: only the lines written on this test's thread are its own.
        int warnings = 0;
        int thread = Environment.CurrentManagedThreadId;
        void Count(LogLevel level, string text) =>
            warnings += Environment.CurrentManagedThreadId == thread && text.Contains(ClientFullBoard18H105.Unavailable, StringComparison.Ordinal) ? 1 : 0;
        Log.Written += Count;
        try
        {
            (_, ClientCreationFx17 fx) = CreationFxFixture.Player();
            // Reset comes first so that state left by an earlier test cannot affect the count of
            // warnings.
            ClientFullBoard18H105.Reset();
            ClientFullBoard18H105.UseShader(new Shader("broken", BoardShaderText()) { IsSupported = false });
            ClientCreationFx17.E? first = fx.Add(Full(), CreationFxFixture.Material());
            ClientCreationFx17.E? second = fx.Add(Full(), CreationFxFixture.Material());
            Assert.Null(first!.FullBoard);
            Assert.Null(second!.FullBoard);
            Assert.True(first.Renderer.Enabled);
            Assert.Equal(1, warnings);
        }
        finally
        {
            // The log event and the board's shader are both static, so the handler and the
            // unusable shader must be removed even when an assertion throws.
            Log.Written -= Count;
            ClientFullBoard18H105.Reset();
        }
    }

    [Fact]
    public void The_full_board_draws_live_particles_and_uploads_topology_only_on_a_count_change()
    {
        (_, ClientCreationFx17 fx) = CreationFxFixture.Player();
        ClientFullBoard18H105.UseShader(Shader.Particle);
        Material source = CreationFxFixture.Material();
        ClientCreationFx17.E e = fx.Add(Full(), source)!;
        ClientFullBoard18H105 board = e.FullBoard!;
        // The engine renderer is turned off once a board exists, otherwise the particles would be
        // drawn twice.
        Assert.False(e.Renderer.Enabled);
        Assert.Null(e.MountBoard);

        board.Sample();
        Assert.False(board.Renderer.Enabled);

        Emit(e.PS, new Vector3(1, 2, 3), n: 2);
        board.Sample();
        Assert.True(board.Renderer.Enabled);
        Assert.Equal(8, board.Mesh.VertexCount);
        Assert.Equal(8, board.Mesh.Uv1.Length);
        // The four corners of a quad share the particle's position here; what spreads them apart
        // is in Uv1.
        Assert.All(board.Mesh.Vertices.ToArray(), v => Assert.Equal(new Vector3(1, 2, 3), v));
        // Versions are noted after the first real Sample. With the count still 2, a second Sample
        // must leave indices and uv alone, so both numbers stay the same.
        int indexVersion = board.Mesh.IndexVersion, uvVersion = board.Mesh.AttributeVersions[3];
        board.Sample();
        Assert.Equal(indexVersion, board.Mesh.IndexVersion);
        Assert.Equal(uvVersion, board.Mesh.AttributeVersions[3]);

        e.PS.Clear();
        board.Sample();
        Assert.False(board.Renderer.Enabled);
        Assert.Equal(0, board.Mesh.VertexCount);
    }

    [Fact]
    public void A_bottom_pivot_puts_the_lower_edge_through_the_particle()
    {
        (_, ClientCreationFx17 fx) = CreationFxFixture.Player();
        ClientFullBoard18H105.UseShader(Shader.Particle);
        Emitter d = Full();
        d.Bottom = true;
        ClientCreationFx17.E e = fx.Add(d, CreationFxFixture.Material())!;
        Emit(e.PS, Vector3.Zero);
        e.FullBoard!.Sample();
        Vector3[] offsets = e.FullBoard.Mesh.Uv1.ToArray();
        // Corners 2 and 3 form the lower edge and 0 and 1 the upper. With a bottom pivot the lower
        // edge's midpoint has no offset from the particle, while the upper one stands clear of it.
        Vector3 lowerMiddle = (offsets[2] + offsets[3]) * 0.5f;
        Assert.True(lowerMiddle.Length() < 1e-5f, $"lower edge at {lowerMiddle}");
        Assert.True(((offsets[0] + offsets[1]) * 0.5f).Length() > 0.1f);
    }

    /// <summary>
    /// Seeds run from 1 to 2^24 - 1, whole numbers that a float holds exactly. The 8 particles make
    /// 32 vertices; starting a new pose empties the mesh at once, and removing the layer switches
    /// off the board's object.
    /// </summary>
    [Fact]
    public void Board_emitters_get_seeds_in_twenty_four_bits_and_boards_clear_with_a_new_pose()
    {
        (_, ClientCreationFx17 fx) = CreationFxFixture.Player();
        Emitter d = Mount("Parent");
        d.Mode = "Squirt";
        d.Rate = 8;
        ClientCreationFx17.E e = fx.Add(d, CreationFxFixture.Material())!;
        Assert.NotNull(e.MountBoard);
        Assert.False(e.Renderer.Enabled);
        fx.Sample17(0, 0.02f, true);
        var particles = new Particle[16];
        int n = e.PS.GetParticles(particles);
        Assert.Equal(8, n);
        Assert.All(particles[..n], p => Assert.InRange(p.RandomSeed, 1u, 16_777_215u));
        Assert.Equal(32, e.MountBoard!.Mesh.VertexCount);
        fx.BeginPose17H1(0);
        Assert.Equal(0, e.MountBoard.Mesh.VertexCount);
        fx.RemoveLastWorldLayer17V();
        Assert.False(e.MountBoard.Board.ActiveSelf);
    }

    /// <summary>
    /// "SpeedX" turns the board along the velocity, which is zero here and gives no direction. With
    /// the default axes and half an edge of 1, corner 0 is minus x plus y, (-1, 0, 1), and corner 3
    /// is plus x minus y, (1, 0, -1).
    /// </summary>
    [Fact]
    public void A_particle_at_rest_under_speed_x_faces_the_default_axes()
    {
        var loop = new GameLoop();
        ParticleSystem ps = System(loop);
        var board = new ClientMountBoard18H96(Mount("SpeedX"), ps, ps.Transform, CreationFxFixture.Material());
        Emit(ps, Vector3.Zero);
        board.Sample(0);
        // x axis (−1, 0, 0) and y axis (0, −1, 0) in legacy axes are (1, 0, 0) and (0, 0, 1) here.
        Assert.Equal([new(-1, 0, 1), new(1, 0, 1), new(-1, 0, -1), new(1, 0, -1)], board.Mesh.Vertices.ToArray());
    }

    /// <summary>
    /// Unscale divides by component, so 4 / 2 gives 2, and a scale of 0 gives 0 where a division
    /// would give infinity. Unit returns its second argument when the vector has no length.
    /// </summary>
    [Fact]
    public void A_zero_owner_scale_drops_that_velocity_component()
    {
        Assert.Equal(new Vector3(0, 3, 2), ClientMountBoard18H96.Unscale(new Vector3(2, 3, 4), new Vector3(0, 1, 2)));
        Assert.Equal(Vector3.UnitY, ClientMountBoard18H96.Unit(Vector3.Zero, Vector3.UnitY));
    }

    /// <summary>
    /// Two placement frames of 12 numbers each are given, so -3 must act as frame 0 and 5 as frame
    /// 1. The edge from corner 0 to corner 1 follows the x axis: (-2, 0, 0) under the identity, and
    /// (0, 0, -2) once x and y are swapped.
    /// </summary>
    [Theory]
    [InlineData(5.0)]
    [InlineData(1.0)]
    [InlineData(-3.0)]
    [InlineData(0.0)]
    public void Placement_frames_past_either_end_hold_the_end_matrix(double frame)
    {
        var loop = new GameLoop();
        ParticleSystem ps = System(loop);
        Emitter d = Mount("Parent");
        d.Bound = true;
        // Frame 0: identity; frame 1: x and y swapped.
        d.Matrices = [1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0];
        var board = new ClientMountBoard18H96(d, ps, ps.Transform, CreationFxFixture.Material());
        Emit(ps, Vector3.Zero);
        board.Sample(frame);
        Vector3 first = board.Mesh.Vertices[1] - board.Mesh.Vertices[0];
        Vector3 expected = frame >= 1 ? new Vector3(0, 0, -2) : new Vector3(-2, 0, 0);
        Assert.True(Vector3.Distance(expected, first) < 1e-5f, $"edge {first} at frame {frame}");
    }
}
