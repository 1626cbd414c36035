/*
 * Shows NPCs on a small rig with a moving bone and checks what combat hangs on them: sockets, buff
 * anchors, skill launches, missile impacts and the stun actor. The constructor replaces the static
 * sources of effect rows, status content and skill playback with in-memory ones, and Dispose
 * restores or resets them. Shown builds and reveals an NPC and runs one frame; Run then moves the
 * session clock and the scene loop forward together. Tests change the shared buff state, let
 * enough time pass for the NPC's next buff check, and read the outcome from the visual, the
 * recorded launches or the log lines.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Effects;
using GameClient.Effects;
using GameClient.Effects.World;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Scenes;
using GameClient.Tests.Visuals.Characters;
using GameClient.Visuals.Actors.Npc;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Crowd;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Logic;
using GameClient.World.Scenery;
using static GameClient.Tests.Visuals.Actors.Npc.NpcFiles;
using Action = GameClient.Combat.ClientCombatSession06.Action;
using Session = GameClient.Combat.ClientCombatSession06;

namespace GameClient.Tests.Visuals.Actors.Npc;

/// <summary>
/// The NPC's effects on a three-bone rig whose "body" bone moves 4 native units along x a frame:
/// sockets, buff anchors and their bursts, unposed launches, missile impacts and the stun actor,
/// with the effect service's buff rows and the status store's content given by the test.
/// </summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class NpcCombatFxTests : IDisposable
{
    private const float Dt = 1 / 30f;
    private const string Stars = """{ "name": "eff_stun", "frames": 10, "poses": [ { "name": "effect", "start": 0, "end": 9 } ], "emitters": [] }""";

    private readonly NpcModelFixture fixture = new(samples: false);
    private readonly List<string> warnings = [];
    /// <summary>
    /// Filled by the Recorder that the replaced factory returns, in call order.
    /// </summary>
    private readonly List<(string Kind, Action Record)> launches = [];
    /// <summary>
    /// The factory, like the service text below, is static and outlives the test, so its earlier
    /// value is kept for Dispose.
    /// </summary>
    private readonly Func<GameClient.Engine.Scenes.Component, Func<string?, Transform?>, IClientSkillPlayback18D4?>? factory = ClientSkillPlayback18D4.Factory;
    private readonly Func<string, string?> serviceText = ClientEffectService10.LoadText;
    /// <summary>
    /// Status profiles by asset key, empty at first. A test that wants the stun actor to load adds
    /// its profile, and leaving it out is the missing-profile case.
    /// </summary>
    private readonly Dictionary<string, string> statusAssets = [];
    /// <summary>
    /// Session time in seconds. Run advances it together with the loop; a test that adds to it
    /// directly ages cues without running a frame.
    /// </summary>
    private double now = 100;

    public NpcCombatFxTests()
    {
        Session.DomainReset();
        Session.Clock = () => now;
        ClientCrowdPerformance17N.Enabled = false;
        ClientEffectService10.Reset();
        // Buff 301 has a link and a start burst, buff 303 is the stun without a link of its own,
        // and release 9001 is the only one with an effect. Other keys give null.
        ClientEffectService10.LoadText = key => key switch
        {
            ClientEffectService10.BuffsKey => """
                { "effects": [ { "id": 301, "actor": "aura", "link": "body", "start": "burst", "startLink": "" },
                               { "id": 303, "actor": "eff_stun", "link": "", "start": "", "startLink": "" } ] }
                """,
            ClientEffectService10.CatalogKey => """{ "releases": [ { "id": 9001, "kind": 1, "start": "bite" } ], "clips": [] }""",
            _ => null,
        };
        ClientStatusData18H106.Reset();
        ClientStatusLinks18H106.Reset();
        // Only model 8 has a stun link, so models 7 and 9 have to use the overhead fallback when a
        // buff names no usable bone.
        ClientEffectContent.Text = key => key == ClientStatusLinks18H106.Asset ? """{ "models": [ { "id": 8, "link": "Head" } ] }""" : null;
        // There is nothing to wait for, and the dictionary is read only when the result is asked
        // for, so a profile added after construction is still found.
        ClientEffectContent.Request = (key, _) => (null, () => statusAssets.TryGetValue(key, out string? json) ? new GameClient.Engine.Assets.TextAsset(key, System.Text.Encoding.UTF8.GetBytes(json)) : null);
        ClientSkillRules18H110.Reset();
        ClientSkillNpcTargets18H110.Reset();
        ClientSkillPlayback18D4.Factory = (_, _) => new Recorder(launches);
        Log.Written += Warned;
        // Only bone 1, "body", moves. "root" and "Head" stay still, so a change in a socket's x
        // can come only from "body".
        fixture.Files["ClientNpcs11/Actors/r"] = Clip(3, 10, move: (f, b) => b == 1 ? new Vector3(f * 4, 0, 0) : Vector3.Zero);
        fixture.Files["ClientNpcs11/Skins/m"] = Mesh([One(Vector3.Zero), One(new Vector3(40, 0, 0)), One(new Vector3(0, 0, 40))], [new Group("t", [0, 1, 2])]);
        fixture.Files["ClientNpcs11/Textures/t"] = File.ReadAllBytes(Path.Combine(SampleCharacters.FindContent(), "ClientNpcs11", "Textures", "npc_keeper.bytes"));
        // Models 7 and 8 differ in id alone, which the status link table tells apart; model 9 is
        // the same figure at twice the size.
        fixture.Table(ClientNpcCatalog11.MainKey, """
            { "models": [ { "id": 7, "actor": "r", "scale": [1, 1, 1], "skins": ["m"] },
                          { "id": 8, "actor": "r", "scale": [1, 1, 1], "skins": ["m"] },
                          { "id": 9, "actor": "r", "scale": [2, 2, 2], "skins": ["m"] } ],
              "actors": [ { "name": "r", "bones": 3, "frames": 10, "boneNames": ["root", "body", "Head"], "scale": [1, 1, 1], "offset": [0, 0, 0],
                            "poses": [ { "name": "wait", "start": 0, "end": 9 } ] } ] }
            """);
    }

    public void Dispose()
    {
        // The log event is static. Without this, a finished test would go on collecting the lines
        // of later ones.
        Log.Written -= Warned;
        ClientSkillPlayback18D4.Factory = factory;
        ClientEffectService10.Instance?.GameObject.Destroy();
        ClientEffectService10.Reset();
        ClientEffectService10.LoadText = serviceText;
        ClientEffectContent.UseAssetLoader();
        ClientStatusData18H106.Reset();
        ClientStatusLinks18H106.Reset();
        ClientSkillRules18H110.Reset();
        ClientSkillNpcTargets18H110.Reset();
        // Missile targets are kept statically and point to objects of this test's scene, so they
        // have to go with it.
        ClientEffects10.ClearTargets();
        ClientCrowdPerformance17N.Enabled = true;
        Session.Clock = null!;
        Session.DomainReset();
        fixture.Dispose();
    }

    /// <summary>
    /// The pace depends on the object id: 0.2 seconds for 11 and 0.26 for 10. What is compared is
    /// the distance between successive scheduled times, not the time of the frames that ran them.
    /// </summary>
    [Theory]
    [InlineData(11u, 0.2)]
    [InlineData(10u, 0.26)]
    public void Buffs_are_checked_at_a_pace_spread_by_object_id(uint id, double every)
    {
        ClientNpcVisual11 npc = Shown(id, 7);
        var checks = new List<double>();
        float last = npc.NextBuffCheck;
        // 120 steps of 5 ms make 0.6 seconds, enough for two checks at the slower pace. A check
        // can run up to one step late, hence the tolerance of 0.006.
        for (int i = 0; i < 120; i++)
        {
            now += 0.005;
            fixture.Loop.Tick(0.005);
            if (npc.NextBuffCheck != last)
            {
                last = npc.NextBuffCheck;
                checks.Add(last);
            }
        }

        // With fewer than two checks the pairs below would be empty and the assertion over them
        // would pass without testing anything.
        Assert.True(checks.Count >= 2);
        Assert.All(checks.Zip(checks.Skip(1)), p => Assert.Equal(every, p.Second - p.First, 0.006));
    }

    /// <summary>
    /// Object id 0 stands for a visual without an actor. Its "body" socket stays where it was made
    /// although the bone moves in the clip, and a release that would play for another NPC is
    /// ignored.
    /// </summary>
    [Fact]
    public void A_visual_without_an_object_id_has_no_buffs_and_no_skill_effects()
    {
        ClientNpcVisual11 npc = Shown(0, 7);
        Transform socket = npc.SkillSocket("body");
        Vector3 placed = socket.LocalPosition;
        Run(1);
        Assert.Equal(0, npc.NextBuffCheck);
        Assert.Equal(placed, socket.LocalPosition);
        npc.TryUnposedFx18D4(new Action { Type = 9, Kind = 1, Id = 9001, Revision = 1, At = now });
        Assert.Empty(launches);
        Assert.Empty(npc.BuffVisuals);
    }

    [Fact]
    public void A_buff_that_leaves_and_returns_gets_a_new_anchor_and_its_burst_again_and_a_new_cue_bursts_once()
    {
        ClientNpcVisual11 npc = Shown(10, 7);
        ClientEffectState10C.Add(10, 301);
        // NPC 10 checks its buffs every 0.26 seconds, so 0.3 seconds always holds at least one
        // check.
        Run(0.3);
        ClientNpcVisual11.BuffVisual first = npc.BuffVisuals[301];
        Assert.Equal(ClientNpcVisual11.SkillSocketPrefix + "body", first.Anchor.Parent!.Name);
        Assert.Equal(ClientNpcVisual11.BuffAnchorPrefix + "301", first.Anchor.Name);
        Assert.True(ClientBuffStart15H.TryRead(10, 301, out var cue));
        Assert.Equal(cue.Revision, first.LastBurst);

        ClientEffectState10C.Remove(10, 301);
        Run(0.3);
        Assert.Empty(npc.BuffVisuals);
        // Destruction may still be waiting for the end of a frame, so a pending one counts as
        // gone.
        Assert.True(first.Anchor.IsDestroyed || first.Anchor.IsDestroyPending);

        ClientEffectState10C.Add(10, 301);
        Run(0.3);
        ClientNpcVisual11.BuffVisual second = npc.BuffVisuals[301];
        // The returned buff must not reuse the old anchor, which was destroyed with the first
        // visual.
        Assert.NotSame(first.Anchor, second.Anchor);
        Assert.True(ClientBuffStart15H.TryRead(10, 301, out var again));
        Assert.Equal(again.Revision, second.LastBurst);

        // While it stays, a cue plays once, and a stale one not at all.
        ClientBuffStart15H.Add(10, 301);
        Run(0.3);
        ClientBuffStart15H.TryRead(10, 301, out var third);
        Assert.Equal(third.Revision, second.LastBurst);
        // A new cue replays the burst on the standing visual; it does not rebuild it.
        Assert.Same(second, npc.BuffVisuals[301]);
        ClientBuffStart15H.Add(10, 301);
        // Only the clock moves, without a frame, so the cue is already 3 seconds old when the next
        // check sees it and LastBurst keeps the earlier revision.
        now += 3;
        Run(0.3);
        Assert.Equal(third.Revision, second.LastBurst);
    }

    /// <summary>
    /// Frame 2.5 lies between 8 and 12 native units, so 10 / 40 gives 0.25, with x mirrored to
    /// -0.25. Frame 9 is the last, at 36 / 40 = 0.9, and frame 12 is held there instead of reading
    /// past the palette.
    /// </summary>
    [Fact]
    public void A_socket_between_two_palette_frames_is_blended_and_the_last_frame_stands_alone()
    {
        ClientNpcVisual11 npc = Shown(10, 7);
        Transform socket = npc.Transform.GameObject.CreateChild("s").Transform;
        foreach ((float frame, float x) in new[] { (2.5f, -0.25f), (9f, -0.9f), (12f, -0.9f), (0f, 0f) })
        {
            npc.SocketFrame = frame;
            // Index 1 is "body". The frame is set by hand and no loop tick comes between, so
            // playback cannot change it.
            npc.SampleSkillSocket(1, socket);
            Assert.Equal(x, socket.LocalPosition.X, 4);
        }
    }

    [Fact]
    public void Skill_sockets_match_bones_in_any_case_and_a_missing_one_warns_once_and_gives_none()
    {
        ClientNpcVisual11 npc = Shown(10, 7);
        Assert.Same(npc.SkillSocket("HEAD"), npc.SkillSocket18H110("head"));
        // The socket keeps the spelling of the first request, and a later request in another case
        // gets the same object.
        Assert.Equal(ClientNpcVisual11.SkillSocketPrefix + "HEAD", npc.SkillSocket("head").GameObject.Name);
        Assert.Same(npc.Transform, npc.SkillSocket("ground"));
        // For an unknown bone this method falls back to the NPC's own transform, while
        // SkillSocket18H110 returns null, so callers of the latter have to handle a missing
        // socket.
        Assert.Same(npc.Transform, npc.SkillSocket("hand"));

        Assert.Null(npc.SkillSocket18H110("hand"));
        Assert.Null(npc.SkillSocket18H110("hand"));
        // Three lookups of "hand" have been made by now, through both methods, and together they
        // leave a single warning.
        Assert.Single(warnings, w => w.Contains("Missing NPC skill socket hand", StringComparison.Ordinal));
    }

    [Fact]
    public void The_service_socket_keeps_its_first_bone_and_a_destroyed_loot_socket_is_made_again()
    {
        ClientNpcVisual11 npc = Shown(10, 7);
        // A bone that does not exist gives null and is not remembered, so the next call can still
        // choose "Head".
        Assert.Null(npc.ServiceSocket18H124("tail"));
        Transform service = npc.ServiceSocket18H124("Head")!;
        Assert.Same(service, npc.ServiceSocket18H124("body"));
        // The bone index stays 2, that of "Head", although "body" was asked for last: the first
        // bone found decides for good.
        Assert.Equal(2, npc.ServiceBone18H124);

        Transform loot = npc.LootSocket136Z29();
        Assert.Equal(ClientNpcVisual11.LootSocketName, loot.GameObject.Name);
        Assert.Same(loot, npc.LootSocket136Z29());
        loot.GameObject.Destroy();
        // The destruction takes effect during a tick, so the next call meets a socket that is
        // really gone.
        fixture.Loop.Tick(Dt);
        Transform again = npc.LootSocket136Z29();
        Assert.NotSame(loot, again);
        Assert.False(again.GameObject.IsDestroyed);
    }

    /// <summary>
    /// The buff's own link comes first, then the link of the model, then the overhead fallback.
    /// "tail" is not a bone, and model 7 has no link, so that case also ends at the fallback.
    /// </summary>
    [Theory]
    [InlineData(7, "Head", ClientNpcVisual11.SkillSocketPrefix + "Head")]
    [InlineData(8, "", ClientNpcVisual11.SkillSocketPrefix + "Head")]
    [InlineData(7, "", ClientNpcVisual11.StunFallbackName)]
    [InlineData(7, "tail", ClientNpcVisual11.StunFallbackName)]
    public void The_stun_hangs_on_its_link_else_the_models_link_else_the_overhead_fallback(int model, string link, string socket)
    {
        ClientNpcVisual11 npc = Shown(10, model);
        Assert.Equal(socket, npc.StunSocket18H124B(link).GameObject.Name);
        // The "root" link needs no socket of its own; it gives the NPC's transform.
        Assert.Same(npc.Transform, npc.StunSocket18H124B("root"));
    }

    /// <summary>
    /// The gap is measured in world space after one frame, and the fallback has to keep an upright
    /// world rotation at any model scale tried here.
    /// </summary>
    [Fact]
    public void A_model_scaled_by_two_gets_its_stun_fallback_below_its_overhead_point()
    {
        ClientNpcVisual11 npc = Shown(10, 9);
        Transform fallback = npc.StunSocket18H124B("");
        Run(Dt);
        Assert.True(npc.OverheadWorld16Z7(out Vector3 overhead));
        Assert.Equal(1.6382, overhead.Y - fallback.Position.Y, 3);
        Assert.Equal(Quaternion.Identity, fallback.Rotation);
    }

    /// <summary>
    /// Zero ids and repeats are dropped, so 5, 0, 5, 7 strikes 5 and 7. Without results the
    /// action's Target is struck. The speed is the number before the semicolon, and a speed that is
    /// not a number, is zero or is missing queues nothing.
    /// </summary>
    [Theory]
    [InlineData(new uint[] { 5, 0, 5, 7 }, "120", new uint[] { 5, 7 }, new[] { true, false })]
    [InlineData(new uint[0], "120;0.5", new uint[] { 7 }, new[] { true })]
    [InlineData(new uint[] { 5 }, "fast", new uint[0], new bool[0])]
    [InlineData(new uint[] { 5 }, "0", new uint[0], new bool[0])]
    [InlineData(new uint[] { 5 }, "", new uint[0], new bool[0])]
    public void Missile_impacts_strike_each_distinct_result_once_and_only_the_first_plays_the_scene(uint[] results, string param, uint[] struck, bool[] scenes)
    {
        ClientNpcVisual11 npc = Shown(10, 7);
        // Both possible targets are registered, at x equal to their id, so a missing impact cannot
        // be due to a missing target.
        foreach (uint id in (uint[])[5, 7])
        {
            GameObject target = fixture.Loop.CreateObject("target " + id);
            target.Transform.Position = new Vector3(id, 0, 0);
            ClientEffects10.SetTarget(id, target.Transform);
        }

        var row = new ClientEffects10.Release { Id = 9004, Kind = 1, MissileType = 1, MissileParam = param, Fly = "bolt", Hit = "hit", Scene = "splash" };
        npc.QueueMissileImpact18D4(row, new Action { Type = 9, Kind = 1, Id = 9004, Target = 7, Targets10E = results, At = now });

        Assert.Equal(struck, npc.QueuedImpacts.Select(i => i.Target));
        Assert.Equal(scenes, npc.QueuedImpacts.Select(i => i.Scene));
        // Flight time is the distance in native units, 40 to one scene unit, divided by the speed
        // of 120: a point 3 units away is hit after 3 * 40 / 120 = 1 second.
        Assert.All(npc.QueuedImpacts, i => Assert.Equal(Vector3.Distance(npc.Transform.Position, i.Point) * 40 / 120, i.Seconds, 4));
    }

    [Fact]
    public void Unposed_launches_play_once_per_revision_while_fresh_and_only_for_releases_with_effects()
    {
        ClientNpcVisual11 npc = Shown(10, 7);
        // The age is subtracted from the session time, so a release with age 0.3 happened 0.3
        // seconds ago.
        Action Release(int revision, double age, int id = 9001, int type = 9) => new() { Type = type, Kind = 1, Id = id, Revision = revision, At = now - age };

        npc.TryUnposedFx18D4(Release(1, 0));
        npc.TryUnposedFx18D4(Release(1, 0));
        npc.TryUnposedFx18D4(Release(2, 0.3));
        npc.TryUnposedFx18D4(Release(3, 0.2));
        npc.TryUnposedFx18D4(Release(4, 0, id: 9999));
        npc.TryUnposedFx18D4(Release(5, 0, type: 4));
        // Revision 3 has already played, and being fresh again does not replay it. Revision 2 was
        // too old at 0.3 seconds while 3 passed at 0.2; id 9999 has no release row and type 4 is
        // another kind of action.
        npc.TryUnposedFx18D4(Release(3, 0));

        Assert.Equal([1, 3], launches.Select(l => l.Record.Revision));
        Assert.Equal(["unposed", "unposed"], launches.Select(l => l.Kind));
    }

    [Fact]
    public void The_stun_buff_plays_the_stun_actor_on_its_socket_and_a_stun_that_ends_while_loading_leaves_nothing()
    {
        statusAssets["ClientStatus18H106/Actors/eff_stun"] = Stars;
        ClientNpcVisual11 npc = Shown(10, 8);
        ClientEffectState10C.Add(10, 303);
        // The time covers one buff check, at most 0.26 seconds away, and leaves some frames for
        // the profile to load and the actor to appear.
        Run(0.4);
        ClientNpcVisual11.BuffVisual shown = npc.BuffVisuals[303];
        // Buff row 303 names no link, so the anchor hangs on "Head", the link that the status
        // table gives model 8.
        Assert.Equal(ClientNpcVisual11.SkillSocketPrefix + "Head", shown.Anchor.Parent!.Name);
        ClientNpcStun18H124B stun = shown.Anchor.GetComponent<ClientNpcStun18H124B>()!;
        Assert.NotNull(stun.Live);
        Assert.Equal(ClientNpcStun18H124B.ActorObjectName, stun.Live!.GameObject.Name);

        // Effects off: the actor goes within a frame; back on, it comes again.
        ClientWorldFx17R.SetSetting(fixture.Loop, 0);
        Run(Dt);
        Assert.Null(stun.Live);
        ClientWorldFx17R.SetSetting(fixture.Loop, 1);
        Run(0.4);
        Assert.NotNull(stun.Live);

        // A new session cancels it.
        int generation = stun.Generation;
        Session.DomainReset();
        Run(Dt);
        Assert.Null(stun.Live);
        // The generation also has to rise, so the cancelling shows as a step of its own and not
        // just as a missing actor.
        Assert.True(stun.Generation > generation);
    }

    [Fact]
    public void A_stun_that_ends_while_its_profile_loads_leaves_no_actor()
    {
        // A wait that ends only when the test sets open, which holds the load in progress for as
        // long as the test needs.
        var gate = new GameClient.Engine.Tasks.WaitUntil(() => open);
        ClientEffectContent.Request = (key, _) => (gate, () => key.EndsWith("eff_stun", StringComparison.Ordinal)
            ? new GameClient.Engine.Assets.TextAsset(key, System.Text.Encoding.UTF8.GetBytes(Stars)) : null);
        ClientNpcVisual11 npc = Shown(10, 8);
        ClientEffectState10C.Add(10, 303);
        Run(0.4);
        ClientNpcStun18H124B stun = npc.BuffVisuals[303].Anchor.GetComponent<ClientNpcStun18H124B>()!;
        // Makes sure that the buff is removed in the middle of a load; otherwise the test would
        // prove nothing about late results.
        Assert.True(stun.Loading);

        ClientEffectState10C.Remove(10, 303);
        Run(0.4);
        // The load can finish only now, after the stun and its anchor have gone, and its result
        // must be dropped.
        open = true;
        Run(0.4);
        Assert.Empty(npc.BuffVisuals);
        var actors = new List<ClientStatusActor18H106>();
        // The whole scene is searched, because an actor made too late might hang anywhere and not
        // under the NPC.
        fixture.Loop.FindComponents(actors);
        Assert.Empty(actors);
    }

    [Fact]
    public void A_missing_stun_profile_warns_once_and_is_tried_again_after_five_seconds()
    {
        ClientNpcVisual11 npc = Shown(10, 8);
        ClientEffectState10C.Add(10, 303);
        Run(0.4);
        ClientNpcStun18H124B stun = npc.BuffVisuals[303].Anchor.GetComponent<ClientNpcStun18H124B>()!;
        Assert.Null(stun.Live);
        Assert.True(stun.RetryAt > 0);
        int generation = stun.Generation;
        Run(2);
        // Two seconds after the failure no new attempt has been made: the generation is unchanged.
        Assert.Equal(generation, stun.Generation);

        statusAssets["ClientStatus18H106/Actors/eff_stun"] = Stars;
        // The store is reset so that the retry does not get an answer kept from the failed load.
        ClientStatusData18H106.Reset();
        // Together with the 2 seconds before, this makes 6 since the failure, which is past the
        // retry time of five.
        Run(4);
        Assert.True(stun.Generation > generation);
        Assert.NotNull(stun.Live);
        Assert.Single(warnings, w => w.Contains(ClientNpcStun18H124B.Unavailable, StringComparison.Ordinal));
    }

    /// <summary>
    /// Read by the gate each time it is polled; it starts false, so the load begins blocked.
    /// </summary>
    private bool open;

    /// <summary>
    /// Lines of all levels are kept, so tests pick theirs out by text.
    /// </summary>
    private void Warned(LogLevel level, string line) => warnings.Add(line);

    /// <summary>
    /// Returns a revealed NPC that has lived for one frame. An object id other than 0 is also
    /// looked up in the session; 0 is skipped because it stands for no actor.
    /// </summary>
    private ClientNpcVisual11 Shown(uint id, int model)
    {
        ClientNpcVisual11 npc = ClientNpcVisual11.Begin(fixture.Body, model, id);
        NpcModelFixture.Finish(npc.Advance, () => npc.Building);
        Assert.True(npc.Ready, npc.Status);
        npc.Reveal();
        if (id != 0)
        {
            Session.Get(id);
        }

        Run(Dt);
        return npc;
    }

    /// <summary>
    /// Moves time in whole frames. The clock goes first, so each tick sees its own time, and the
    /// small margin keeps rounding from adding a frame: Run(Dt) runs exactly one and Run(0.3) nine.
    /// </summary>
    private void Run(double seconds)
    {
        for (double t = 0; t < seconds - 1e-6; t += Dt)
        {
            now += Dt;
            fixture.Loop.Tick(Dt);
        }
    }

    /// <summary>A skill playback that only notes what it was asked to launch.</summary>
    private sealed class Recorder(List<(string Kind, Action Record)> calls) : IClientSkillPlayback18D4
    {
        public void UnposedLaunch(bool npc, Action action, ClientEffects10.Release? release) => calls.Add(("unposed", action));

        /// <summary>
        /// Leaves the ref values as they are. The entry still counts as a launch, so an unexpected
        /// tick would break the tests that compare the whole list.
        /// </summary>
        public void Tick(ClientCombatAnimations06.Plan plan, Action action, double started, int epoch, ref double seen, ref double previous, ref int seenEpoch) =>
            calls.Add(("tick", action));
    }
}
