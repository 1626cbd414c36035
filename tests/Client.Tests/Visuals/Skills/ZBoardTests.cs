/*
 * Checks the boards that draw turning ground layers as quads, in a skill and a status version.
 * Ground supplies an emitter that both accept, and the cases alter it to find what they refuse.
 * Layer builds a particle system under an owner object and creates the wanted board for it. Tests
 * then emit particles, call Sample to rebuild the mesh and read the geometry.
 */
using System.Numerics;
using GameClient.Client.Tests.Visuals.Actors;
using GameClient.Engine;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Visuals.Skills.Pieces;
using Emitter = GameClient.Visuals.Actors.Player.ClientCreationFx17.Emitter;
using Kind = GameClient.Visuals.Skills.Actors.ClientEffectPieceKind;
using Request = GameClient.Visuals.Skills.Actors.ClientEffectPieceRequest;

namespace GameClient.Client.Tests.Visuals.Skills;

public sealed class ZBoardTests
{
    private static Emitter Ground()
    {
        Emitter d = CreationFxFixture.Emitter("ground");
        d.Orient = "Z";
        d.NativeMotion18H94 = true;
        d.NativeMount18H95 = true;
        d.TilesX = 1;
        d.TilesY = 1;
        // Three keys of x, y and z for birth, middle and death; here the z turn goes 0, 1, 2. The
        // sizes below are laid out the same way and scale by 1, 2 and 4.
        d.Angles = [0, 0, 0, 0, 0, 1, 0, 0, 2];
        d.Sizes = [1, 1, 0, 2, 2, 0, 4, 4, 0];
        // Equal minimum and maximum make the size fixed, which a board requires.
        d.SizeMin = [40, 40, 40];
        d.SizeMax = [40, 40, 40];
        return d;
    }

    /// <summary>
    /// Apart from the first, each case makes one change to a fresh Ground emitter, so a refusal can
    /// be traced to that change.
    /// </summary>
    public static TheoryData<string, Action<Emitter>, bool> Cases => new()
    {
        { "turning ground layer", _ => { }, true },
        { "no z turn", e => e.Angles = new float[9], false },
        { "an x turn", e => e.Angles[3] = 0.5f, false },
        { "sizes that vary", e => e.SizeMax = [40, 41, 40], false },
        { "bound", e => e.Bound = true, false },
        { "a sheet", e => e.TilesX = 2, false },
        { "a keyless burst", e => e.Mode = "Squirt", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_a_turning_ground_layer_of_fixed_sizes_takes_a_board(string name, Action<Emitter> change, bool supported)
    {
        Emitter e = Ground();
        change(e);
        Assert.True(supported == ClientSkillZBoard18H110.Supports(e), name);
        // The two boards must give the same answer in every case.
        Assert.True(supported == ClientStatusZBoard18H106B.Supports(e), name);
    }

    [Fact]
    public void The_ground_basis_turns_both_edges_in_the_horizontal_plane()
    {
        (Vector3 x, Vector3 y) = ClientZBoard.Basis(MathF.PI / 2, 2, 3);
        // At a quarter turn the first edge has length 3 along negative z and the second length 2
        // along x; neither has any height.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -3), x) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), y) < 1e-5f);
    }

    /// <summary>
    /// The particle system sits on a child of the owner, so its parent is the content object that
    /// the hook test passes on in its request.
    /// </summary>
    private static (ParticleSystem Layer, T Board) Layer<T>(Func<Emitter, ParticleSystem, GameClient.Engine.Scenes.GameObject, Material, T?> create)
        where T : ClientZBoard
    {
        var loop = new GameLoop();
        GameClient.Engine.Scenes.GameObject owner = loop.CreateObject("content");
        ParticleSystem ps = owner.CreateChild("layer").AddComponent<ParticleSystem>();
        ps.Main.MaxParticles = 8;
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        return (ps, create(Ground(), ps, owner, CreationFxFixture.Material())!);
    }

    /// <summary>
    /// The lifetime is 1, so the remaining time is also the fraction of life left: 1 reads the
    /// birth key, 0.5 the middle and 0 the death key. A key of 2 gives an edge 4 units long.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 2f)]
    [InlineData(0f, 4f)]
    public void Birth_middle_and_death_read_their_own_keys(float remaining, float size)
    {
        (ParticleSystem ps, ClientSkillZBoard18H110 board) = Layer(ClientSkillZBoard18H110.Create);
        ps.Emit(new EmitParams { Position = Vector3.Zero, StartLifetime = 1 }, 1);
        var one = new Particle[1];
        ps.GetParticles(one);
        // Writing the remaining time directly puts the particle at an exact age without running
        // the simulation.
        one[0].RemainingLifetime = remaining;
        ps.SetParticles(one);
        board.Sample();
        ReadOnlySpan<Vector3> v = board.Geometry!.Vertices;
        Assert.Equal(2 * size, Vector3.Distance(v[0], v[1]), 4);
        Assert.True(board.RendererEnabled);
    }

    [Fact]
    public void The_skill_board_keeps_its_triangles_while_the_count_holds_and_the_status_board_rebuilds_them()
    {
        (ParticleSystem skillLayer, ClientSkillZBoard18H110 skill) = Layer(ClientSkillZBoard18H110.Create);
        (ParticleSystem statusLayer, ClientStatusZBoard18H106B status) = Layer(ClientStatusZBoard18H106B.Create);
        foreach (ParticleSystem ps in new[] { skillLayer, statusLayer })
        {
            ps.Emit(new EmitParams { Position = Vector3.Zero, StartLifetime = 1 }, 2);
        }

        skill.Sample();
        status.Sample();
        // The versions are noted after a first sample, since both boards have to build their
        // triangles once. With the count still at two, a second sample leaves the skill board's
        // indices alone and renews the status board's.
        int skillIndices = skill.Geometry!.IndexVersion, statusIndices = status.Geometry!.IndexVersion;
        skill.Sample();
        status.Sample();
        Assert.Equal(skillIndices, skill.Geometry.IndexVersion);
        Assert.NotEqual(statusIndices, status.Geometry.IndexVersion);
        Assert.Equal(2, skill.LiveCount);

        // With no particles left, the next sample must turn the renderer off and empty the mesh.
        skillLayer.Clear();
        skill.Sample();
        Assert.False(skill.RendererEnabled);
        Assert.Equal(0, skill.Geometry.VertexCount);
    }

    [Fact]
    public void The_hook_makes_ground_boards_only_for_particle_layers()
    {
        (ParticleSystem ps, _) = Layer(ClientStatusZBoard18H106B.Create);
        // Builds a request that differs in its kind alone: a ground board kind yields a board, a
        // surface kind yields null.
        Request Ask(Kind kind) => new(kind, Ground(), ps.GameObject.Parent!, new object(), null!, CreationFxFixture.Material(), null, ps);
        Assert.IsType<ClientStatusZBoard18H106B>(ClientEffectBoards.Status(Ask(Kind.ZBoard)));
        Assert.Null(ClientEffectBoards.Skill(Ask(Kind.Surface)));
    }
}
