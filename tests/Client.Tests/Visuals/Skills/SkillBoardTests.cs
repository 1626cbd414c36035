/*
 * Tests the boards that draw a skill layer's particles as their own quads instead of through the
 * particle renderer. Helpers build an accepted emitter, and Layer turns it into a real layer with
 * one particle. A board is then made by its static Create, and Sample reads the particles and
 * rewrites the quad vertices, which the tests measure. Further tests cover which emitters each
 * board supports, the missile facing rule, the hook that picks a renderer by kind, and the failure
 * when the full board's shader cannot run.
 */
using System.Numerics;
using GameClient.Client.Tests.Visuals.Actors;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Visuals.Actors.Player;
using GameClient.Visuals.Skills.Renderers;
using Emitter = GameClient.Visuals.Actors.Player.ClientCreationFx17.Emitter;
using Kind = GameClient.Visuals.Skills.Actors.ClientEffectPieceKind;
using Request = GameClient.Visuals.Skills.Actors.ClientEffectPieceRequest;

namespace GameClient.Client.Tests.Visuals.Skills;

/// <summary>The skill layers' boards; in the collection of the actor tests, which set the skill full board's shader too.</summary>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)]
public sealed class SkillBoardTests
{
    /// <summary>
    /// An emitter that an axis board accepts, which the cases below change in one respect each.
    /// Angles hold three keys of x, y and z; equal minimum and maximum make the size fixed.
    /// </summary>
    private static Emitter Axis(string orient, float[]? angles = null)
    {
        Emitter d = CreationFxFixture.Emitter("axis");
        d.Orient = orient;
        d.NativeMotion18H94 = true;
        d.NativeMount18H95 = true;
        d.TilesX = 1;
        d.TilesY = 1;
        d.Angles = angles ?? new float[9];
        d.SizeMin = [10, 20, 0];
        d.SizeMax = [10, 20, 0];
        return d;
    }

    /// <summary>
    /// A None layer in its accepted form. It sets no size of its own, since this board takes the
    /// size from the particle's start size.
    /// </summary>
    private static Emitter None()
    {
        Emitter d = CreationFxFixture.Emitter("none");
        d.Orient = "None";
        d.NativeMount18H95 = true;
        d.Angles = new float[9];
        return d;
    }

    /// <summary>A layer of the legacy player for the emitter, and one particle at <paramref name="at"/>.</summary>
    private static ClientCreationFx17.E Layer(Emitter d, Vector3 at = default, Vector3? start = null)
    {
        (_, ClientCreationFx17 fx) = CreationFxFixture.Player();
        ClientCreationFx17.E e = fx.Add(d, CreationFxFixture.Material())!;
        // World space makes the given position the one the board's vertices are measured against.
        e.PS.Main.SimulationSpace = ParticleSimulationSpace.World;
        e.PS.Emit(new EmitParams { Position = at, StartLifetime = 1, StartSize3D = start ?? Vector3.One, RandomSeed = 5 }, 1);
        return e;
    }

    /// <summary>
    /// Reads the first quad only. Vertices 0 and 1 end the upper edge, 2 and 3 the lower one, and 0
    /// and 3 lie on a diagonal.
    /// </summary>
    private static (Vector3 Width, Vector3 Height) Edges(ReadOnlySpan<Vector3> v) => (v[1] - v[0], v[0] - v[2]);

    /// <summary>
    /// Allows a distance of 0.0001, since turned vertices carry rounding errors, and prints both
    /// vectors on failure.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each row changes one respect of the accepted X layer and states whether it still qualifies.
    /// Binding is refused alone but allowed together with following.
    /// </summary>
    public static TheoryData<string, Action<Emitter>, bool> AxisCases => new()
    {
        { "fixed size X layer", _ => { }, true },
        { "Y layer", e => e.Orient = "Y", true },
        { "sizes that vary", e => e.SizeMax = [10, 21, 0], false },
        { "bound without following", e => e.Bound = true, false },
        { "bound and following", e => { e.Bound = true; e.Follow = true; }, true },
        { "a sheet", e => e.TileAnimate = true, false },
        { "random tiles", e => e.TileRandom18H97 = true, false },
        { "middle key at birth", e => e.Mid = 0, false },
        { "short alpha", e => e.Alpha = [1, 1], false },
        { "camera facing", e => e.Orient = "Full", false },
        { "no native motion", e => e.NativeMotion18H94 = false, false },
    };

    [Theory]
    [MemberData(nameof(AxisCases))]
    public void Only_fixed_size_plane_layers_take_an_axis_board(string name, Action<Emitter> change, bool supported)
    {
        Emitter e = Axis("X");
        change(e);
        // Compared inside Assert.True so that a failure prints the row's name.
        Assert.True(supported == ClientSkillAxisBoard18H118.Supports(e), name);
    }

    [Theory]
    [InlineData("X", 0.2397f, -0.4388f)]
    [InlineData("Y", -0.4388f, -0.2397f)]
    public void Axis_quads_stand_in_their_plane_at_the_authored_fixed_size(string orient, float wx, float wz)
    {
        // A turn of 0.5 about y: the camera-facing x edge (cos, 0, -sin) stands as (sin, 0, -cos) in
        // "X" and (-cos, 0, -sin) in "Y"; sizes 10 and 20 of 40 units make half sizes 0.25 and 0.5.
        ClientCreationFx17.E e = Layer(Axis(orient, [0, 0.5f, 0, 0, 0.5f, 0, 0, 0.5f, 0]), new Vector3(1, 2, 3));
        ClientSkillAxisBoard18H118 board = ClientSkillAxisBoard18H118.Create(e.Data, e.PS, e.PS.Transform, CreationFxFixture.Material(), null)!;
        board.Sample();

        (Vector3 width, Vector3 height) = Edges(board.Geometry.Vertices);
        Near(new Vector3(wx, 0, wz), width);
        Near(new Vector3(0, 1, 0), height);
        // The middle of the diagonal is the quad's centre, which stays on the particle when Bottom
        // is not set.
        Near(new Vector3(1, 2, 3), (board.Geometry.Vertices[0] + board.Geometry.Vertices[3]) * 0.5f);
        Assert.Equal(1, board.LiveCount);
        Assert.True(board.Visible);
        // The layer's own renderer has to be off once the board draws the particle, or it would
        // appear twice.
        Assert.False(e.Renderer.Enabled);
    }

    [Fact]
    public void A_flight_frame_turns_the_axis_quads_and_bottom_lifts_them_onto_the_particle()
    {
        Emitter d = Axis("Y");
        // Bottom moves the anchor from the centre to the lower edge, so the middle of vertices 2
        // and 3 meets the particle instead of lying 0.5 below it.
        d.Bottom = true;
        ClientCreationFx17.E e = Layer(d);
        Quaternion quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        ClientSkillAxisBoard18H118 board = ClientSkillAxisBoard18H118.Create(d, e.PS, e.PS.Transform, CreationFxFixture.Material(), quarter)!;
        board.Sample();

        (Vector3 width, _) = Edges(board.Geometry.Vertices);
        // Unturned the width runs along -x; a quarter turn about y carries it to +z.
        Near(new Vector3(0, 0, 0.5f), width);
        Near(Vector3.Zero, (board.Geometry.Vertices[2] + board.Geometry.Vertices[3]) * 0.5f);
    }

    [Fact]
    public void An_axis_board_keeps_its_topology_while_the_count_holds_and_goes_dark_at_zero_and_on_dispose()
    {
        ClientCreationFx17.E e = Layer(Axis("X"));
        ClientSkillAxisBoard18H118 board = ClientSkillAxisBoard18H118.Create(e.Data, e.PS, e.PS.Transform, CreationFxFixture.Material(), null)!;
        board.Sample();
        // Read after the first sample, which builds the indices. With the particle count
        // unchanged, the second sample must rewrite vertices only.
        int indices = board.Geometry.IndexVersion;
        board.Sample();
        Assert.Equal(indices, board.Geometry.IndexVersion);

        // With no particles left the next sample empties the mesh and hides the board, without a
        // call to Dispose.
        e.PS.Clear();
        board.Sample();
        Assert.False(board.Visible);
        Assert.Equal(0, board.Geometry.VertexCount);

        board.Dispose();
        Assert.Equal(0, board.LiveCount);
        Assert.False(board.Board.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_axis_board_needs_the_layers_own_renderer_and_a_material()
    {
        ClientCreationFx17.E e = Layer(Axis("X"));
        // Create answers with null instead of throwing, so callers must check. The missing
        // material is tried while the renderer is still there, so each null has one cause.
        Assert.Null(ClientSkillAxisBoard18H118.Create(e.Data, e.PS, e.PS.Transform, null, null));
        e.PS.GameObject.RemoveComponent(e.Renderer);
        Assert.Null(ClientSkillAxisBoard18H118.Create(e.Data, e.PS, e.PS.Transform, CreationFxFixture.Material(), null));
    }

    [Fact]
    public void None_quads_keep_world_axes_sized_by_the_start_size_and_lose_their_width_under_a_zero_x_scale()
    {
        ClientCreationFx17.E e = Layer(None(), new Vector3(0, 1, 0), new Vector3(2, 4, 0));
        // A separate owner lets the test change the scale the board reads without touching the
        // layer's own transform.
        GameClient.Engine.Scenes.Transform owner = e.PS.GameObject.Parent!.CreateChild("owner").Transform;
        ClientSkillNoneBoard18H121 board = ClientSkillNoneBoard18H121.Create(e.Data, e.PS, owner, CreationFxFixture.Material())!;
        board.Sample();
        (Vector3 width, Vector3 height) = Edges(board.Mesh.Vertices);
        // Legacy x and y are the engine's -x and -z: the unturned quad lies flat.
        Near(new Vector3(-2, 0, 0), width);
        Near(new Vector3(0, 0, -4), height);
        Assert.True(board.Renderer.Enabled);
        Assert.EndsWith(" native None rotation 18H121", board.Material.Name, StringComparison.Ordinal);

        // A zero scale on x flattens the width alone; the height must survive, so the quad becomes
        // a line and is not dropped.
        owner.LocalScale = new Vector3(0, 1, 1);
        board.Sample();
        (width, height) = Edges(board.Mesh.Vertices);
        Near(Vector3.Zero, width);
        Assert.True(height.Length() > 0.1f);
    }

    [Fact]
    public void The_none_board_follows_its_source_materials_fade()
    {
        ClientCreationFx17.E e = Layer(None());
        Material source = CreationFxFixture.Material();
        source.SetColor("_BaseColor", Color.White);
        ClientSkillNoneBoard18H121 board = ClientSkillNoneBoard18H121.Create(e.Data, e.PS, e.PS.Transform, source)!;
        // Changed after Create, so a board that read the colour only at creation would still show
        // an alpha of 1.
        source.SetColor("_BaseColor", new Color(1, 1, 1, 0.25f));
        board.Sample();
        Assert.Equal(0.25f, board.Material.GetColor("_BaseColor").A, 4);
    }

    /// <summary>
    /// Unlike the axis board, this one refuses a following layer, and it needs more than a single
    /// key of three angles.
    /// </summary>
    public static TheoryData<string, Action<Emitter>, bool> NoneCases => new()
    {
        { "none layer", _ => { }, true },
        { "bound", e => e.Bound = true, false },
        { "following", e => e.Follow = true, false },
        { "short angles", e => e.Angles = [0, 0, 0], false },
        { "not native", e => e.NativeMount18H95 = false, false },
        { "axis layer", e => e.Orient = "X", false },
    };

    [Theory]
    [MemberData(nameof(NoneCases))]
    public void Only_unbound_native_none_layers_take_a_none_board(string name, Action<Emitter> change, bool supported)
    {
        Emitter e = None();
        change(e);
        Assert.True(supported == ClientSkillNoneBoard18H121.Supports(e), name);
    }

    /// <summary>
    /// The nine values are three keys of x, y and z, so a pure roll fills places 2, 5 and 8 only. A
    /// tilt in one key is enough to refuse: the last row has it in y of the third key.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 0, 0, 1, 0, 0, 2, 0, 0, 3 }, true)]
    [InlineData(new float[] { 0.1f, 0, 1, 0, 0, 2, 0, 0, 3 }, false)]
    [InlineData(new float[] { 0, 0, 1, 0, 0, 2, 0, 0.1f, 3 }, false)]
    public void The_skill_full_board_takes_only_a_pure_roll(float[] angles, bool supported)
    {
        Emitter d = CreationFxFixture.Emitter("full");
        d.Orient = "Full";
        d.NativeMount18H95 = true;
        d.NativeFull18H105 = true;
        d.Angles = angles;
        Assert.Equal(supported, ClientSkillFullBoard18H119.Supports(d));
        // With the flag cleared even the accepted roll is refused, so the angles alone do not
        // qualify a layer.
        d.NativeFull18H105 = false;
        Assert.False(ClientSkillFullBoard18H119.Supports(d));
    }

    /// <summary>
    /// The name is compared without regard to case, and a missing name is simply no match. The same
    /// missile gets no flight frame once it is not moving.
    /// </summary>
    [Theory]
    [InlineData("eff_x_skill10", true, true)]
    [InlineData("EFF_X_Skill10", true, true)]
    [InlineData("EFF_X_Skill10", false, false)]
    [InlineData("eff_x_skill11", true, false)]
    [InlineData(null, true, false)]
    public void Only_the_backwards_missile_in_flight_gets_the_flight_frame(string? name, bool moving, bool applies) =>
        Assert.Equal(applies, ClientSkillProjectileFacing18H118A.Applies(name, moving));

    [Fact]
    public void The_body_rotation_is_half_a_turn_about_the_vertical() =>
        Near(new Vector3(-1, 0, 0), Vector3.Transform(Vector3.UnitX, ClientSkillProjectileFacing18H118A.BodyRotation));

    [Fact]
    public void The_hook_builds_axis_and_none_boards_and_motions_for_their_kinds_only()
    {
        ClientCreationFx17.E axis = Layer(Axis("X"));
        ClientCreationFx17.E none = Layer(None());
        // Fills the parts of a request that these kinds share, so each assertion varies only the
        // kind, the definition and the layer.
        Request Ask(Kind kind, object definition, ClientCreationFx17.E e) =>
            new(kind, definition, e.PS.GameObject.Parent!, new object(), null!, CreationFxFixture.Material(), null, e.PS);

        Assert.IsType<ClientSkillAxisBoard18H118>(ClientSkillLayerRenderers.Create(Ask(Kind.AxisBoard, axis.Data, axis)));
        // The right kind is not enough: an emitter the board does not support gives null, as does
        // a kind this hook does not build.
        Assert.Null(ClientSkillLayerRenderers.Create(Ask(Kind.AxisBoard, none.Data, none)));
        Assert.IsType<ClientSkillNoneBoard18H121>(ClientSkillLayerRenderers.Create(Ask(Kind.NoneBoard, none.Data, none)));
        Assert.Null(ClientSkillLayerRenderers.Create(Ask(Kind.ZBoard, axis.Data, axis)));
        // A motion whose emitter index leaves the profile cannot take the layer over.
        var motion = new ClientSkillMotion18H119.Definition { Emitter = 3, Type = 1, Radius = 10 };
        Assert.Throws<ArgumentException>(() => ClientSkillLayerRenderers.Create(Ask(Kind.Motion, motion, axis)));
    }

    [Fact]
    public void Without_the_board_shader_a_full_motion_fails_and_the_warning_is_logged_once()
    {
        // The creation and the skill boards warn with the same sentence, and tests of both run at
        // once: only the lines written on this test's thread are its own.
        int warnings = 0;
        int thread = Environment.CurrentManagedThreadId;
        void Count(LogLevel level, string text) =>
            warnings += Environment.CurrentManagedThreadId == thread && text.Contains(ClientSkillFullBoard18H119.Unavailable, StringComparison.Ordinal) ? 1 : 0;
        Log.Written += Count;
        try
        {
            // Forgets a shader and a warning left by earlier tests; otherwise the single warning
            // might already have been spent.
            ClientSkillFullBoard18H119.Reset();
            using Stream text = typeof(ClientFullBoard18H105).Assembly.GetManifestResourceStream(ClientFullBoard18H105.ShaderKey)!;
            // The source is the real embedded shader, and only the support flag makes it unusable,
            // as on a device that cannot run it.
            ClientSkillFullBoard18H119.UseShader(new Shader("broken", new StreamReader(text).ReadToEnd()) { IsSupported = false });
            Emitter d = CreationFxFixture.Emitter("full");
            d.Orient = "Full";
            d.NativeMount18H95 = true;
            d.NativeFull18H105 = true;
            // A pure roll qualifies for the full board, so the motion asks for it and meets the
            // unusable shader.
            d.Angles = [0, 0, 1, 0, 0, 1, 0, 0, 1];
            var vortex = new ClientSkillMotion18H119.Definition { Type = 1, Radius = 20, Speed = 10 };
            // Two layers, because the exception must come for each construction while the log line
            // comes just once.
            for (int i = 0; i < 2; i++)
            {
                ClientCreationFx17.E e = Layer(d);
                var error = Assert.Throws<InvalidOperationException>(() => new ClientSkillMotion18H119(vortex, d, e.PS, e.PS.Transform, CreationFxFixture.Material()));
                Assert.Equal(ClientSkillMotion18H119.FullUnavailable, error.Message);
            }

            Assert.Equal(1, warnings);
        }
        finally
        {
            // Runs after a failed assertion too: the event and the shader are static, so a handler
            // or broken shader left behind would reach other tests.
            Log.Written -= Count;
            ClientSkillFullBoard18H119.Reset();
        }
    }
}
