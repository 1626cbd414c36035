/*
 * Steps effect models by hand and checks the sub-actors they emit. A test loads a small
 * sub-profile into the status or skill store, builds a model around an emitter and an owner
 * object, then calls Spawn or Sample with a frame and a time step and reads the Live records. A
 * record runs through its life or pose, is stopped, plays out its tail and is then removed. Both
 * families go through the same steps where their rules differ, as in keyless bursts and stopped
 * followers. Stores, textures, loop and warnings come from the base class.
 */
using System.Numerics;
using GameClient.Client.Tests.Visuals.Actors;
using GameClient.Engine.Scenes;
using GameClient.Tests.Combat;
using GameClient.Visuals.Actors.Player;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Pieces;
using Emitter = GameClient.Visuals.Actors.Player.ClientCreationFx17.Emitter;

namespace GameClient.Tests.Visuals.Skills;

/// <summary>Models: sub-actors emitted by rate and keys, placed along their keys, stopped, played out and removed.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class EffectModelTests : EffectActorTest
{
    public EffectModelTests()
    {
        Textures.Add("dot");
        ClientStatusActor18H106.Pieces = ClientEffectPieces.Status;
        ClientSkillActor18H110.Pieces = ClientEffectPieces.Skill;
    }

    /// <summary>A sub-profile of <paramref name="frames"/> frames whose particles outlive its pose by <paramref name="tail"/> seconds.</summary>
    private ClientStatusData18H106.Profile StatusSub(int frames = 10, float tail = 0.5f)
    {
        // The emitter's particle life becomes the sub-actor's tail, which decides how long a
        // stopped record stays in Live. The profile must have finished loading before it can be
        // looked up, hence the wait.
        StatusProfile("sub", new { name = "sub", frames, emitters = new[] { Emitter(life: tail) } });
        Await(Status.WaitFor("sub"));
        return Status.FindProfile("sub")!;
    }

    private ClientSkillData18H110.Profile SkillSub()
    {
        SkillProfile("sub", new { name = "sub", frames = 10, emitters = new[] { Emitter(life: 0.5f) } });
        Await(Skill.WaitFor("sub"));
        return Skill.FindProfile("sub")!;
    }

    private GameObject Owner() => Loop.CreateObject("content");

    /// <summary>An emitter that can drive a model: every list long enough, no turn.</summary>
    private static Emitter E(string mode = "Normal", float rate = 0, float life = 1)
    {
        Emitter e = CreationFxFixture.Emitter("model", mode, rate, life);
        // Nine angles are the least a model accepts; with fewer, Create returns null and warns.
        e.Angles = new float[9];
        return e;
    }

    private static ClientEffectModel Model(Emitter e, string pose = "", bool loop = false, bool endWithPose = false, bool native = false) =>
        new() { Effect = e, Actor = "sub", Pose = pose, Loop = loop, EndWithPose = endWithPose, NativeRotation18H121 = native };

    private ClientStatusModel18H106 StatusModel(Emitter e, bool endWithPose = false) =>
        new(Model(e, endWithPose: endWithPose), StatusSub(), Status, Owner(), 1);

    /// <summary>
    /// Each 0.25 s step counts as 0.1 s, so a rate of 15 adds 1.5. The running sum gives 1 with 0.5
    /// left, then 2 with nothing left, and repeats. Without the cap a step would add 3.75. The life
    /// of 100 s keeps records from expiring and upsetting the counts.
    /// </summary>
    [Fact]
    public void A_continuous_rate_counts_at_most_a_tenth_of_a_second_a_step_and_carries_the_rest()
    {
        ClientStatusModel18H106 model = StatusModel(E(rate: 15, life: 100));
        var spawned = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            int before = model.Live.Count;
            model.Sample(i, 0.25f, true, 1);
            spawned.Add(model.Live.Count - before);
        }

        Assert.Equal([1, 2, 1, 2], spawned);
    }

    [Fact]
    public void Burst_keys_fire_once_as_their_frame_is_passed_and_again_after_a_wrap()
    {
        Emitter e = E(mode: "Squirt", life: 100);
        e.Keys = [new() { Frame = 0, On = true, Rate = 1 }, new() { Frame = 10, On = true, Rate = 1 }];
        ClientStatusModel18H106 model = StatusModel(e);
        var spawned = new List<int>();
        // Frame 11 fires the key at 10 although no sample lands on it, and 15 does not fire it
        // again. The fall from 15 to 0 is the wrap that makes the key at 0 due once more.
        foreach (float frame in new[] { 0f, 5, 11, 15, 0, 3 })
        {
            int before = model.Live.Count;
            model.Sample(frame, 1 / 30f, true, 1);
            spawned.Add(model.Live.Count - before);
        }

        Assert.Equal([1, 0, 1, 0, 1, 0], spawned);
    }

    /// <summary>
    /// Rounding halves upward would turn 2.5 into 3; only the even rule gives 2 and 4. The time
    /// step is 0, so the burst depends on the key and not on elapsed time.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    public void Burst_key_rates_round_half_to_even(float rate, int count)
    {
        Emitter e = E(mode: "Squirt", life: 100);
        e.Keys = [new() { Frame = 0, On = true, Rate = rate }];
        ClientStatusModel18H106 model = StatusModel(e);
        model.Sample(0, 0, true, 1);
        Assert.Equal(count, model.Live.Count);
    }

    [Fact]
    public void Only_the_status_family_fires_a_keyless_burst_at_each_start()
    {
        Emitter e = E(mode: "Squirt", rate: 3, life: 100);
        ClientStatusModel18H106 status = StatusModel(e);
        var skill = new ClientSkillModel18H110(Model(e), SkillSub(), Skill, Owner(), 1);
        // Frame 0 is the first start and the fall from 4 to 1 the second, so the status model
        // fires 3 twice. The skill model sees the same frames and needs keys to burst.
        foreach (float frame in new[] { 0f, 4, 1 })
        {
            status.Sample(frame, 0.1f, true, 1);
            skill.Sample(frame, 0.1f, true, 1);
        }

        Assert.Equal(6, status.Live.Count);
        Assert.Empty(skill.Live);
    }

    /// <summary>
    /// Frame 15 is halfway between the keys: 4 + (8 - 4) × 0.5 = 6. Past the last key its rate of 8
    /// holds.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(10f, 4f)]
    [InlineData(15f, 6f)]
    [InlineData(30f, 8f)]
    public void A_keyed_rate_blends_towards_the_next_key_and_is_nothing_before_the_first(float frame, float rate)
    {
        ClientCreationFx17.Key[] keys = [new() { Frame = 10, On = true, Rate = 4 }, new() { Frame = 20, On = true, Rate = 8 }];
        Assert.Equal(rate, ClientStatusModel18H106.KeyedRate(keys, frame), 4);
    }

    /// <summary>
    /// With Mid at 0 the first segment has no length, so dividing by it would give no usable blend.
    /// Halfway through, the size lies between the second and third triples, 2 + (4 - 2) × 0.5 = 3,
    /// and the alpha between 1 and 0, at 0.5.
    /// </summary>
    [Fact]
    public void A_mid_of_zero_reads_the_second_segment_at_once()
    {
        Emitter e = E(life: 100);
        e.Mid = 0;
        e.Sizes = [1, 1, 1, 2, 2, 2, 4, 4, 4];
        e.Alpha = [0, 1, 0];
        ClientStatusModel18H106 model = StatusModel(e);
        model.Spawn(0);
        model.Place(model.Live[0], 0.5f);
        Assert.True(Vector3.Distance(new Vector3(3, 3, 3), model.Live[0].Actor.Transform.LocalScale) < 1e-4f);
        Assert.Equal(0.5f, ClientStatusModel18H106.AlphaAt(e, 0.5f), 4);
    }

    [Fact]
    public void A_sub_actor_that_ends_with_its_pose_stops_before_its_life_and_goes_after_its_tail()
    {
        // The pose of 10 frames plays in 0.3 s; the life would last 5 s; the sub-actor's particles live 0.5 s.
        ClientStatusModel18H106 model = StatusModel(E(life: 5), endWithPose: true);
        model.Spawn(0);
        ClientEffectModelLive<ClientStatusActor18H106> record = model.Live[0];
        Assert.Equal(0.5f, record.Actor.TailSeconds);
        // Four steps make 0.4 s: past the 0.3 s pose, far short of the 5 s life, so the pose must
        // be what stops the record.
        for (int i = 0; i < 4; i++)
        {
            model.Sample(0, 0.1f, false, 1);
        }

        Assert.True(record.Stopped);
        Assert.True(record.Actor.Stopping);
        float before = 0;
        for (int i = 0; i < 20 && model.Live.Count > 0; i++)
        {
            Assert.False(record.Actor.GameObject.IsDestroyPending);
            // Keeps the tail age from before the step, so that after removal the two ages show the
            // record left on the very step that crossed 0.5 s. The bound of 20 steps ends the loop
            // even if the record never goes.
            before = record.TailAge;
            model.Sample(0, 0.1f, false, 1);
        }

        Assert.Empty(model.Live);
        Assert.True(before <= 0.5f && record.TailAge > 0.5f, $"removed at a tail age of {record.TailAge}");
        Assert.True(record.Actor.GameObject.IsDestroyPending);
    }

    [Fact]
    public void Follow_carries_the_records_with_the_origin_and_only_the_status_family_carries_stopped_ones()
    {
        Emitter e = E(life: 0.15f);
        e.Follow = true;
        // Two frames of 12 values: nine for an identity rotation, three for a position. The -40 in
        // the second frame becomes +1 in world x, so 40 units make one world unit and x is
        // mirrored.
        e.Matrices = [1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0, 1, -40, 0, 0];
        ClientStatusModel18H106 status = StatusModel(e);
        var skill = new ClientSkillModel18H110(Model(e), SkillSub(), Skill, Owner(), 1);
        status.Spawn(0);
        skill.Spawn(0);
        // A step of 0.2 s outruns the life of 0.15 s and stops both records. The next step is only
        // 0.01 s, which keeps them within their 0.5 s tail and still in Live.
        status.Sample(0, 0.2f, false, 1);
        skill.Sample(0, 0.2f, false, 1);
        Assert.True(status.Live[0].Stopped && skill.Live[0].Stopped);

        // The placement track moves the origin one world unit along x between frames 0 and 1.
        status.Sample(1, 0.01f, false, 1);
        skill.Sample(1, 0.01f, false, 1);
        Assert.Equal(new Vector3(1, 0, 0), status.Live[0].Position);
        Assert.Equal(Vector3.Zero, skill.Live[0].Position);
    }

    /// <summary>
    /// At this rate a single 0.1 s step asks for 100,000 sub-actors, so the budget and not the rate
    /// sets the count. The total is held by the store, and Dispose must give the model's share back
    /// or later models would find the budget used up.
    /// </summary>
    [Fact]
    public void A_family_keeps_at_most_its_budget_of_sub_actors_and_warns_once()
    {
        ClientStatusModel18H106 model = StatusModel(E(rate: 1_000_000, life: 100));
        model.Sample(0, 0.1f, true, 1);
        model.Sample(1, 0.1f, true, 1);
        Assert.Equal(ClientStatusModel18H106.Budget, model.Live.Count);
        Assert.Equal(ClientStatusModel18H106.Budget, Status.ModelActors);
        Assert.Equal("18H106: " + ClientStatusModel18H106.Full, Assert.Single(Warnings));
        model.Dispose();
        Assert.Equal(0, Status.ModelActors);
    }

    /// <summary>
    /// The record has life left, so only the destroyed object can be the reason it goes.
    /// </summary>
    [Fact]
    public void A_record_whose_sub_actor_was_destroyed_elsewhere_is_dropped()
    {
        ClientStatusModel18H106 model = StatusModel(E(life: 5));
        model.Spawn(0);
        model.Live[0].Actor.GameObject.Destroy();
        model.Sample(0, 0.1f, false, 1);
        Assert.Empty(model.Live);
    }

    [Fact]
    public void Native_rotation_sub_actors_hang_at_the_scene_root_and_follow_only_their_actor()
    {
        Emitter e = E(life: 5);
        GameObject owner = Owner();
        owner.Transform.Position = new Vector3(3, 0, 0);
        // In this mode the sub-actor hangs under a scale node of its own instead of under the
        // owner. It takes the owner's position on spawning but not its active state, so hiding
        // goes through SetVisible18H121 and Dispose has to destroy the node itself.
        var model = new ClientSkillModel18H110(Model(e, native: true), SkillSub(), Skill, owner, 1);
        model.Spawn(0);
        ClientEffectModelLive<ClientSkillActor18H110> record = model.Live[0];
        GameObject scale = record.NativeScale18H121!.GameObject;
        Assert.Equal(ClientSkillModel18H110.ScaleName, scale.Name);
        Assert.Null(scale.Parent);
        Assert.Same(scale, record.Actor.GameObject.Parent);
        Assert.Equal(new Vector3(3, 0, 0), scale.Transform.Position);

        owner.SetActive(false);
        Assert.True(record.Actor.GameObject.ActiveInHierarchy);
        model.SetVisible18H121(false);
        Assert.False(record.Actor.GameObject.ActiveInHierarchy);
        model.SetVisible18H121(true);
        Assert.True(record.Actor.GameObject.ActiveInHierarchy);

        model.Dispose();
        Assert.True(scale.IsDestroyPending);
    }

    [Fact]
    public void A_bound_native_rotation_emitter_puts_its_scale_node_at_the_owner_transform_of_the_position()
    {
        Emitter e = E(life: 5);
        e.Bound = true;
        // Equal limits leave the position no random spread. The -40 becomes +1 in x, and the
        // owner's height of 2 is added to give (1, 2, 0).
        e.PositionMin = e.PositionMax = [-40, 0, 0];
        GameObject owner = Owner();
        owner.Transform.Position = new Vector3(0, 2, 0);
        var model = new ClientSkillModel18H110(Model(e, native: true), SkillSub(), Skill, owner, 1);
        model.Spawn(0);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 0), model.Live[0].NativeScale18H121!.Position) < 1e-5f);
    }

    /// <summary>
    /// Depth 3 is the last that still builds models. The limit ends the chain even when profiles
    /// name one another in a circle.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(4, 0)]
    public void Actors_build_models_down_to_depth_three(int depth, int models)
    {
        // With the sub-profile already loaded, depth is the only thing that differs between the
        // two cases.
        StatusSub();
        StatusProfile("top", new { name = "top", frames = 10, models = new[] { new { effect = ModelEmitter(), actor = "sub" } } });
        Await(Status.WaitFor("top"));
        ClientStatusActor18H106 actor = Loop.CreateObject("top").AddComponent<ClientStatusActor18H106>();
        actor.Initialize(Status.FindProfile("top")!, Status, null, true, null, depth);
        Assert.Equal(models, actor.PiecesOf(ClientEffectPieceKind.Model).Count);
    }

    /// <summary>
    /// The profile form of the emitter, with the nine angles a model requires; lacking them, the
    /// depth 3 case would build nothing.
    /// </summary>
    private static Dictionary<string, object?> ModelEmitter()
    {
        Dictionary<string, object?> e = Emitter();
        e["angles"] = new float[9];
        return e;
    }

    /// <summary>
    /// Each row shortens one list and names the problem expected. The matrices row has 11 values,
    /// one short of a full frame.
    /// </summary>
    public static TheoryData<string, Action<Emitter>> ShortLists => new()
    {
        { "matrices needs 12 values", e => e.Matrices = [1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0] },
        { "alpha needs 3 values", e => e.Alpha = [1, 1] },
        { "sizes needs 9 values", e => e.Sizes = [1, 1, 1] },
        { "angles needs 9 values", e => e.Angles = [] },
        { "velocityMax needs 3 values", e => e.VelocityMax = [0] },
    };

    [Theory]
    [MemberData(nameof(ShortLists))]
    public void An_emitter_with_a_list_too_short_gives_no_model_and_one_warning(string problem, Action<Emitter> shorten)
    {
        Emitter e = E();
        e.Angles = new float[9];
        // The emitter is sound before it is shortened, so the problem reported afterwards comes
        // from that one list.
        Assert.Null(ClientStatusModel18H106.Problem(e));
        shorten(e);
        ClientStatusData18H106.Profile sub = StatusSub();
        Assert.Null(ClientStatusModel18H106.Create("top", Model(e), sub, Status, Owner(), 1));
        // The second attempt fails in the same way but adds no warning, as the single entry below
        // confirms.
        Assert.Null(ClientStatusModel18H106.Create("top", Model(e), sub, Status, Owner(), 1));
        Assert.Equal("18H106: Unusable effect model: top / sub: " + problem, Assert.Single(Warnings));
    }
}
