/*
 * Checks the two effect actors, status and skill, from profiles written as anonymous objects.
 * StatusActor and SkillActor store a profile as JSON, wait for the matching store to load it, then
 * add and initialize the actor, so each test starts with a loaded profile. Tests then tick the
 * loop or the actor and look at its frame range, age, particle layers and pieces. Static hooks
 * such as Pieces are put back by the base class when a test ends.
 */
using GameClient.Engine.Scenes;
using GameClient.Tests.Combat;
using GameClient.Visuals.Actors.Player;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Tests.Visuals.Skills;

/// <summary>The status and skill effect actors: caps, the pose clock, their ends, the link and the piece guard.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class EffectActorTests : EffectActorTest
{
    public EffectActorTests() => Textures.Add("dot");

    /// <summary>
    /// Each cap is 8 plus the particles expected alive. For rate 10 and life 1, quality 2 keeps all
    /// 10 (18), quality 1 keeps 7 (15) and quality 0 keeps 4 (12). A rate of 3 stays whole even at
    /// quality 0 (11), the 900 of 10 × 90 comes down to 300 (308), and a zero or negative rate
    /// leaves the bare 8.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 0, 12)]
    [InlineData(3f, 1f, 0, 11)]
    [InlineData(10f, 1f, 1, 15)]
    [InlineData(10f, 1f, 2, 18)]
    [InlineData(10f, 90f, 2, 308)]
    [InlineData(0f, 1f, 2, 8)]
    [InlineData(-5f, 1f, 2, 8)]
    public void The_continuous_cap_follows_rate_life_and_quality(float rate, float life, int q, int cap) =>
        Assert.Equal(cap, ClientStatusActor18H106.Cap(rate, life, q));

    [Fact]
    public void Layer_caps_take_the_peak_keyed_rate_and_burst_sizes()
    {
        var keyed = new ClientCreationFx17.Emitter { Mode = "Normal", Rate = 2, Life = 1, Keys = [new() { Rate = 10, On = true }, new() { Rate = 50, On = false }] };
        var squirt = new ClientCreationFx17.Emitter { Mode = "Squirt", Life = 1, Keys = [new() { Rate = 10, On = true }, new() { Rate = 3, On = true }, new() { Rate = 20, On = false }] };
        var empty = new ClientCreationFx17.Emitter { Mode = "Squirt", Life = 1, Rate = 10 };

        // The key of 50 is off and does not count, and the base rate of 2 is lower, so the peak is
        // 10. Quality 0 keeps 4 of it, and 4 + 8 = 12.
        Assert.Equal(10, ClientSkillActor18H110.PeakRate(keyed));
        Assert.Equal(12, ClientSkillActor18H110.LayerCap(keyed, 1, 0));
        // Bursts 4 (10 × 0.35, half to even) + 3 (kept below 5), over ceil(1 / 1) + 1 poses.
        Assert.Equal(((4 + 3) * 2) + 8, ClientSkillActor18H110.LayerCap(squirt, 1, 0));
        // Quality 2 keeps both bursts whole, and a life of 1 over a pose of 0.5 spans ceil(1 /
        // 0.5) + 1 = 3 poses: 13 × 3 + 8 = 47. The burst of 20 is left out because its key is off.
        Assert.Equal(((10 + 3) * 3) + 8, ClientSkillActor18H110.LayerCap(squirt, 0.5f, 2));
        // A Squirt layer emits only through its keys. Without any, its Rate of 10 is ignored and
        // the cap is 0, without even the spare 8.
        Assert.Equal(0, ClientSkillActor18H110.LayerCap(empty, 1, 2));
        Assert.False(ClientStatusEmission18H106B.Emits(empty));
        Assert.True(ClientSkillEmission18H110.Emits(keyed));
    }

    /// <summary>
    /// No pose name means "effect". Names match by case, so "Effect" gets the whole timeline, 0 to
    /// 29, just as an unknown name does. Of the two poses called "effect", the first is used.
    /// </summary>
    [Theory]
    [InlineData(null, 5, 14)]
    [InlineData("effect", 5, 14)]
    [InlineData("Effect", 0, 29)]
    [InlineData("other", 0, 29)]
    [InlineData("hold", 20, 20)]
    public void The_pose_range_is_the_first_exactly_named_pose_else_the_whole_timeline(string? pose, int first, int last)
    {
        var poses = new object[] { new { name = "effect", start = 5, end = 14 }, new { name = "effect", start = 1, end = 2 }, new { name = "hold", start = 20, end = 20 } };
        ClientStatusActor18H106 actor = StatusActor(new { frames = 30, poses }, loop: true, pose: pose);

        Assert.Equal((first, last), (actor.FirstFrame, actor.LastFrame));
        // At 30 frames a second this is 1.5 seconds, longer than the whole timeline, so an actor
        // that did not loop would have ended by now.
        Frames(45);
        Assert.True(actor.Ready);
        Assert.False(actor.IsDestroyed);
    }

    [Fact]
    public void A_status_actor_ends_after_its_pose_and_tail_and_a_skill_actor_stays()
    {
        var profile = new { frames = 31, emitters = new[] { Emitter(life: 2) } };
        ClientSkillActor18H110 skill = SkillActor(profile);
        ClientStatusActor18H106 status = StatusActor(profile);
        // 31 frames span 30 steps, which is 1 second, and the tail is the emitter's life of 2. The
        // status actor is therefore due to end at age 3.
        Assert.Equal((1f, 2f), (status.PoseSeconds, status.TailSeconds));

        // 89 frames make 2.97 seconds, just short of the end, and three more pass it. The last 60
        // bring the skill actor beyond 5 seconds, far past the same pose and tail.
        Frames(89);
        Assert.True(status.Age < 3, "age " + status.Age);
        Assert.False(status.IsDestroyed);
        Frames(3);
        Assert.True(status.IsDestroyed);
        Frames(60);
        Assert.False(skill.IsDestroyed);
        Assert.True(skill.Age > 5);
    }

    [Fact]
    public void A_profile_of_no_frames_plays_frame_zero_and_ends_after_one_frame_and_its_tail()
    {
        ClientStatusActor18H106 actor = StatusActor(new { frames = 0 });
        Assert.Equal((0, 0, 0f), (actor.FirstFrame, actor.LastFrame, actor.TailSeconds));
        Frames(2);
        Assert.True(actor.IsDestroyed);
    }

    [Fact]
    public void A_destroyed_link_takes_the_actor_at_the_next_frame()
    {
        // The actor loops and is only a few frames old at the end, so losing its link is the one
        // thing that can have destroyed it.
        GameObject link = Loop.CreateObject("link");
        link.Transform.Position = new(1, 2, 3);
        ClientStatusActor18H106 actor = StatusActor(new { frames = 30 }, loop: true, link: link.Transform);
        Frames(1);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), actor.Transform.Position);

        link.Destroy();
        Frames(2);
        Assert.True(actor.IsDestroyed);
    }

    [Fact]
    public void A_negative_or_broken_step_does_not_make_the_actor_younger()
    {
        ClientSkillActor18H110 actor = SkillActor(new { frames = 30 });
        // Tick is called by hand, without the loop, so the age is exactly the sum of the accepted
        // steps: 0.5 + 0 + 0.
        actor.Tick(0.5f);
        actor.Tick(-3f);
        actor.Tick(float.NaN);
        Assert.Equal(0.5f, actor.Age);
    }

    [Fact]
    public void Layers_play_on_scaled_time_and_their_caps_follow_a_quality_change()
    {
        ClientStatusActor18H106 actor = StatusActor(new { frames = 30, emitters = new[] { Emitter(rate: 10, life: 1) } }, loop: true);
        Assert.Single(actor.Systems);
        Assert.False(actor.Systems[0].Main.UseUnscaledTime);
        Assert.Equal(18, actor.Systems[0].Main.MaxParticles);

        // The actor sees this through the DeviceQuality hook on its next tick and sets the cap of
        // the existing layer again, from 10 + 8 to 4 + 8.
        Quality = 0;
        Frames(1);
        Assert.Equal(12, actor.Systems[0].Main.MaxParticles);
        Assert.Equal(0, actor.Quality);
    }

    [Fact]
    public void An_emitter_without_its_texture_gets_no_layer_and_the_rest_plays()
    {
        ClientStatusActor18H106 actor = StatusActor(new { frames = 30, emitters = new[] { Emitter("missing", life: 5), Emitter("dot", life: 1) } });
        Assert.Single(actor.Systems);
        // The skipped emitter's life of 5 does not lengthen the tail, otherwise the actor would
        // linger with nothing to show.
        Assert.Equal(1f, actor.TailSeconds);
    }

    [Fact]
    public void Ribbons_get_a_mesh_named_after_them_unless_their_texture_is_missing_or_the_mesh_refuses_them()
    {
        object Ribbon(string name, string texture, int[] offsets) => new { name, texture, blend = "Add", offsets, width = 2, vertices = new float[6] };
        // "short" has its texture but only one offset, which is too few for the mesh, while
        // "unlit" fails on the texture alone.
        ClientStatusActor18H106 actor = StatusActor(new { frames = 30, ribbons = new[] { Ribbon("trail", "dot", [0, 1]), Ribbon("unlit", "missing", [0, 1]), Ribbon("short", "dot", [0]) } }, loop: true);
        Frames(2);

        Assert.Single(actor.PiecesOf(ClientEffectPieceKind.Ribbon));
        // The filter keeps the check to the three ribbon names, whatever else Content holds.
        Assert.Equal(["trail"], actor.Content!.Children.Select(c => c.Name).Where(n => n is "trail" or "unlit" or "short"));
        Assert.NotNull(actor.Content.FindChild("trail")!.GetComponent<GameClient.World.Scenery.ClientEffectGeometry10C>());
    }

    [Fact]
    public void A_piece_that_throws_is_skipped_with_a_warning_and_the_actor_still_becomes_ready()
    {
        var built = new List<ClientEffectPieceKind>();
        var board = new CountingPiece();
        ClientStatusActor18H106.Pieces = request =>
        {
            // The throw comes before the kind is recorded, so the list below holds only the pieces
            // that were made. The ZBoard is requested although the profile names only an emitter
            // and a surface.
            if (request.Kind == ClientEffectPieceKind.Surface)
            {
                throw new InvalidOperationException("no mesh");
            }

            built.Add(request.Kind);
            return board;
        };

        var surface = new { name = "sheet", material = new { @base = "dot" } };
        ClientStatusActor18H106 actor = StatusActor(new { name = "Aura", frames = 30, emitters = new[] { Emitter() }, surfaces = new[] { surface } }, loop: true);
        Frames(3);

        Assert.True(actor.Ready);
        Assert.Equal([ClientEffectPieceKind.ZBoard], built);
        Assert.Contains("18H106: Aura: surface sheet skipped: no mesh", Warnings);
        Assert.Same(board, actor.PiecesOf(ClientEffectPieceKind.ZBoard)[0]);
        // Three frames give four samples, one more than one per frame, so a piece must not take
        // its sample count for a frame count.
        Assert.Equal(4, board.Samples);
        // The actor owns its pieces: destroying its object disposes them, here within one frame.
        actor.GameObject.Destroy();
        Frames(1);
        Assert.True(board.Disposed);
    }

    [Fact]
    public void Skill_models_add_their_sub_profiles_tail_and_unsupported_trails_are_warned()
    {
        SkillProfile("sub", new { emitters = new[] { Emitter(life: 3) } });
        // The profile has 2 bones, so boneB = 5 points outside them.
        var trail = new { name = "swing", boneA = 0, boneB = 5, holdMs = 500, depthTest = true, mid = 0.5f, colors = Enumerable.Repeat(1f, 9), blend = "Add" };
        ClientSkillActor18H110 actor = SkillActor(new { name = "slash", frames = 10, bones = 2, models = new[] { new { actor = "sub", effect = Emitter(life: 1) } }, dynamic = new[] { trail } });

        // The tail adds up along the model: 1 for its own effect and 3 for the emitter in "sub".
        // The static ProfileTail must give the same 4 from the data alone.
        Assert.Equal(4f, actor.TailSeconds);
        Assert.Contains("18H110: Unsupported skill trail: slash / swing", Warnings);
        Assert.Equal(4f, ClientSkillActor18H110.ProfileTail(actor.Data, Skill, 0));
    }

    private ClientStatusActor18H106 StatusActor(object profile, bool loop = false, string? pose = null, Transform? link = null)
    {
        // Each call adds a text, so the count gives a fresh name. A reused name would return the
        // profile the store already holds.
        string name = "status" + Texts.Count;
        StatusProfile(name, profile);
        // The wait ticks the loop, so it must finish before the actor exists, or the actor would
        // already have aged.
        Await(Status.WaitFor(name));
        ClientStatusActor18H106 actor = Loop.CreateObject(name).AddComponent<ClientStatusActor18H106>();
        actor.Initialize(Status.FindProfile(name)!, Status, link, loop, pose, 0);
        return actor;
    }

    private ClientSkillActor18H110 SkillActor(object profile)
    {
        string name = "skill" + Texts.Count;
        SkillProfile(name, profile);
        Await(Skill.WaitFor(name));
        ClientSkillActor18H110 actor = Loop.CreateObject(name).AddComponent<ClientSkillActor18H110>();
        actor.Initialize(Skill.FindProfile(name)!, Skill, null, false, null, 0, false);
        return actor;
    }

    /// <summary>
    /// One instance answers every request that does not throw, so its count covers all the pieces
    /// it stands for.
    /// </summary>
    private sealed class CountingPiece : IClientEffectPiece
    {
        public int Samples { get; private set; }

        public bool Disposed { get; private set; }

        public void Sample(in ClientEffectPieceFrame frame) => Samples++;

        public void Dispose() => Disposed = true;
    }
}
