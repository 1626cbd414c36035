/*
 * Builds skill actors from profiles made in memory and checks which layer renderers they end up
 * with. The constructor hooks a piece factory into the static ClientSkillActor18H110.Pieces, and
 * Actor then stores a profile, waits for it to load and initializes an actor on a new object.
 * Tests step some frames and read the resulting pieces back by kind. The full board's shader is
 * static too, so it is set before a test and reset in OnDispose.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Tests.Combat;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Pieces;
using GameClient.Visuals.Skills.Renderers;

namespace GameClient.Tests.Visuals.Skills;

/// <summary>A skill actor with its layer renderers hooked in: which layers get which board or motion, the missile's facing and the teardown.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class SkillLayerActorTests : EffectActorTest
{
    public SkillLayerActorTests()
    {
        Textures.Add("dot");
        ClientSkillFullBoard18H119.UseShader(Shader.Particle);
        // ClientSkillLayerRenderers is asked first; ClientEffectBoards.Skill gets the request when
        // the first returns null.
        ClientSkillActor18H110.Pieces = request => ClientSkillLayerRenderers.Create(request) ?? ClientEffectBoards.Skill(request);
    }

    /// <summary>
    /// Describes one emitter as profile data with the native flags set, a 1 by 1 sheet and nine
    /// zero angles. Its name comes from the orientation, so "X" becomes "e_X", which the warning
    /// test below expects in its text.
    /// </summary>
    private static Dictionary<string, object?> Layer(string orient, float rate = 20)
    {
        Dictionary<string, object?> e = Emitter(rate: rate, life: 2);
        e["name"] = "e_" + orient;
        e["orient"] = orient;
        e["nativeMotion18H94"] = true;
        e["nativeMount18H95"] = true;
        e["tilesX"] = 1;
        e["tilesY"] = 1;
        e["angles"] = new float[9];
        return e;
    }

    private ClientSkillActor18H110 Actor(string name, object[] emitters, object[] motions, bool moving = false, Quaternion? turn = null)
    {
        // Profiles are stored by lower-case name; the profile's own name keeps its case.
        string key = name.ToLowerInvariant();
        SkillProfile(key, new { name, frames = 30, emitters, motion18H119 = motions });
        Await(Skill.WaitFor(key));
        var owner = Loop.CreateObject(name);
        // The rotation is set before Initialize, so the launch turn is already on the object when
        // the actor is built.
        owner.Transform.Rotation = turn ?? Quaternion.Identity;
        ClientSkillActor18H110 actor = owner.AddComponent<ClientSkillActor18H110>();
        actor.Initialize(Skill.FindProfile(key)!, Skill, null, true, null, 0, moving);
        return actor;
    }

    [Fact]
    public void Plane_none_and_moved_full_layers_draw_through_their_boards_until_the_actor_goes()
    {
        Dictionary<string, object?> full = Layer("Full");
        full["nativeFull18H105"] = true;
        // The motion names its layer by index: 2 is the third emitter, the full one, so that layer
        // is drawn by the motion's own board.
        var vortex = new { emitter = 2, type = 1, radius = 20f, speed = 40f, accel = 0.5f };
        ClientSkillActor18H110 actor = Actor("boards", [Layer("X"), Layer("None"), full], [vortex]);
        Frames(10);

        var axis = (ClientSkillAxisBoard18H118)Assert.Single(actor.PiecesOf(ClientEffectPieceKind.AxisBoard));
        var none = (ClientSkillNoneBoard18H121)Assert.Single(actor.PiecesOf(ClientEffectPieceKind.NoneBoard));
        var motion = (ClientSkillMotion18H119)Assert.Single(actor.PiecesOf(ClientEffectPieceKind.Motion));
        Assert.True(axis.Visible && axis.LiveCount > 0);
        Assert.True(none.Renderer.Enabled);
        Assert.True(motion.FullBoard!.Renderer.Enabled);
        // The board has four vertices for a particle, so 5 live particles would mean 20 vertices.
        Assert.Equal(4 * actor.Systems[2].ParticleCount, motion.FullBoard.Mesh.VertexCount);
        Assert.Equal(motion.Tracked, actor.Systems[2].ParticleCount);
        Assert.Null(axis.FlightFrame);

        // The pieces are checked through references taken while the actor lived, which shows that
        // its end also takes down the boards.
        actor.GameObject.Destroy();
        Frames(1);
        Assert.False(axis.Visible);
        Assert.False(motion.FullBoard.Board.ActiveSelf);
        Assert.False(none.Board.ActiveSelf);
    }

    [Fact]
    public void A_motion_the_layer_cannot_take_is_warned_and_the_layer_plays_on()
    {
        // Neither motion becomes a piece: the burst is refused with the warning below, and index 5
        // points past the one layer there is.
        var burst = new { emitter = 0, type = 2, count = 8, speed = 0f };
        ClientSkillActor18H110 actor = Actor("stalled", [Layer("X")], [burst, new { emitter = 5, type = 1, radius = 5f }]);
        Frames(10);

        Assert.True(actor.Ready);
        Assert.Empty(actor.PiecesOf(ClientEffectPieceKind.Motion));
        Assert.Contains("18H110: stalled: motion of e_X skipped: " + ClientSkillMotion18H119.Unsupported, Warnings);
        Assert.True(actor.Systems[0].ParticleCount > 0);
    }

    /// <summary>
    /// Facing needs both the skill10 name and a moving actor: the second row has the name but does
    /// not move, the third moves under another name.
    /// </summary>
    [Theory]
    [InlineData("EFF_X_Skill10", true, true)]
    [InlineData("eff_x_skill10", false, false)]
    [InlineData("eff_x_skill11", true, false)]
    public void The_backwards_missile_turns_its_body_and_stands_its_plane_quads_in_its_launch_frame(string name, bool moving, bool faces)
    {
        Quaternion launch = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        ClientSkillActor18H110 actor = Actor(name, [Layer("Y")], [], moving, launch);
        var axis = (ClientSkillAxisBoard18H118)Assert.Single(actor.PiecesOf(ClientEffectPieceKind.AxisBoard));

        Assert.Equal(faces, actor.Facing18H118A);
        Assert.Equal(faces ? ClientSkillProjectileFacing18H118A.BodyRotation : Quaternion.Identity, actor.Content!.Transform.LocalRotation);
        // A facing missile hands its launch rotation to the board as a fixed frame, while the
        // content takes the body rotation; otherwise the frame stays null.
        Assert.Equal(faces ? launch : null, axis.FlightFrame);
    }

    protected override void OnDispose()
    {
        ClientSkillFullBoard18H119.Reset();
        base.OnDispose();
    }
}
