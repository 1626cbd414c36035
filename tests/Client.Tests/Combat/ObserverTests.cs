/*
 * Builds wire payloads byte by byte, passes them to Session.Observe and reads the outcome back
 * through snapshots, counts, samples and the effect store. Own, Event and ActionFrame lay out
 * messages, Frame adds a sequence number and selector bytes, and the local Observe joins the two
 * steps. The session, the ground effect hook, the buff pose list and the mount catalog loader are
 * static, so the constructor sets them up before each test. Release and end tests register a
 * request first, because those events are matched against the pending skill.
 */
using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.Combat.Effects;
using GameClient.Combat.Mounts;
using GameClient.Net;
using Session = GameClient.Combat.ClientCombatSession06;

namespace GameClient.Tests.Combat;

// Recorded world frames through the combat frame observer: what each one changes, and that a
// frame whose bytes do not hold changes nothing at all.
[Collection(CombatSessionCollection.Name)]
public sealed class ObserverTests : CombatSessionTest
{
    private const uint Local = 70;
    private const uint Other = 81;
    private const int Skill = 301;

    /// <summary>
    /// The constructor registers this table with the session and Id looks names up in it, so
    /// payloads and registry agree on the numbers. A name that is missing here makes Single throw.
    /// </summary>
    private static readonly (string Name, int Id)[] Events =
    [
        ("sev_skill_cdtime_update", 540), ("sev_skill_use_end", 549), ("sev_release_preact_begin", 518),
        ("sev_release_preact_end", 519), ("sev_release_launch_begin", 514), ("sev_release_loading_begin", 516),
        ("sev_skill_effect_added", 541), ("sev_skill_effect_removed", 542), ("sev_skill_effect_update", 543),
        ("sev_cre_enter_battle", 380), ("sev_cre_leave_battle", 381),
    ];

    private readonly List<string> groundCalls = [];
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the hook as it was before
    /// the test replaced it, and OnDispose can put it back.
    /// </summary>
    private readonly Action<IClientWireFrame>? previous = ClientCombatEffectHooks.GroundEffects;
    /// <summary>
    /// Frames without an explicit sequence take the next number. Without that, a test that sends
    /// equal bytes twice could have the second frame dropped as a repeat.
    /// </summary>
    private ushort sequence = 10;

    public ObserverTests()
    {
        Session.Initialize(RegistryTests.Block(1, Events.Length, Events), 0);
        Session.ResetActors(Local);
        ClientCombatEffectHooks.GroundEffects = frame => groundCalls.Add("ground " + frame.MessageId);
        ClientBuffPose15E.Use([]);
        // Effect 900 is the one mount effect in this catalog, so other effect ids must leave the
        // mount alone.
        ClientMountCatalog07.LoadText = key => key == ClientMountCatalog07.Key ? """{"effects":[900]}""" : null;
    }

    protected override void OnDispose()
    {
        ClientCombatEffectHooks.GroundEffects = previous;
        ClientMountCatalog07.LoadText = null!;
    }

    /// <summary>
    /// Puts (bits + 7) / 8 zero bytes ahead of the message: 8 bits add one byte, and 0 bits add
    /// none, which leaves the message id in front.
    /// </summary>
    private ClientTransportCodec.Frame Frame(byte[] app, ushort? seq = null, int bits = 0) =>
        new() { Sequence = seq ?? sequence++, BitCount = (ushort)bits, Payload = [.. new byte[(bits + 7) / 8], .. app] };

    /// <summary>
    /// Message 1026 carries an ownership byte before the event id, which message 1023 in Event does
    /// not have.
    /// </summary>
    private static byte[] Own(string name, Bytes body, bool own = true) =>
        [.. new Bytes().U16(1026).U8(own ? 1 : 0).U16(Id(name)).ToArray(), .. body.ToArray()];

    private static byte[] Event(string name, Bytes body) => [.. new Bytes().U16(1023).U16(Id(name)).ToArray(), .. body.ToArray()];

    private static int Id(string name) => Events.Single(e => e.Name == name).Id;

    /// <summary>
    /// The length is taken from the record itself, so a bad record is refused for its content and
    /// not for a wrong length field.
    /// </summary>
    private static byte[] ActionFrame(uint actor, byte[] record) =>
        new Bytes().U16(1017).U32(actor).F32(1).F32(2).U16(record.Length).Raw(record).ToArray();

    private static byte[] Stop(int source) => [6, (byte)source];

    private static Bytes Release(int kind = 1, int skill = Skill) => new Bytes().U8(kind).U16(skill);

    private static Bytes End(int skill, int code, int battle = 1) => new Bytes().U16(skill).U8(code).U8(battle);

    private void Observe(byte[] app, ushort? seq = null, int bits = 0) => Session.Observe(Frame(app, seq, bits));

    [Fact]
    public void The_same_action_frame_twice_is_applied_once_and_a_new_sequence_applies_again()
    {
        byte[] app = ActionFrame(Other, Stop(3));
        Observe(app, seq: 40);
        // Same bytes and same sequence, so the repeat adds neither a history entry nor a count.
        // That is why three frames give a count of 2 below.
        Observe(app, seq: 40);
        Assert.Single(Session.Snapshot(Other)!.History);
        Observe(app, seq: 41);
        Assert.Equal(2, Session.Snapshot(Other)!.History.Count);
        Assert.Equal((0, 2, 0), Session.ObserverCounts());
        Assert.Contains("accepted actor=81 action=6 kind=0 id=0", Session.Samples()[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Battle_events_set_the_flag_and_positions_make_a_move_action()
    {
        Observe(Event("sev_cre_enter_battle", new Bytes().U32(Other)));
        Assert.True(Session.Snapshot(Other)!.Battle);
        Observe(Event("sev_cre_leave_battle", new Bytes().U32(Other)));
        Assert.False(Session.Snapshot(Other)!.Battle);
        Observe(new Bytes().U16(1016).U32(Other).F32(1).F32(2).F32(3).F32(4).U8(0).ToArray());
        Assert.Equal(7, Session.Snapshot(Other)!.Action!.Type);
        // The counts are events, then actions together with positions, then rejections: two battle
        // events and one position give (2, 1, 0).
        Assert.Equal((2, 1, 0), Session.ObserverCounts());
    }

    [Fact]
    public void Skill_ends_and_cooldowns_count_only_as_own_events()
    {
        // The request is for the very skill the events name, so the missing own mark is what keeps
        // them from having an effect.
        Session.RegisterRequest13(Skill, Other, 4, 0, 0);
        Observe(Own("sev_skill_use_end", End(Skill, 0), own: false));
        Observe(Event("sev_skill_use_end", End(Skill, 0)));
        Observe(Own("sev_skill_cdtime_update", new Bytes().U16(Skill).U32(1500), own: false));
        Observe(Event("sev_release_preact_begin", Release()));
        Assert.Null(Session.EndSnapshot15());
        Assert.Null(Session.ReleaseSnapshot13());
        Assert.Null(Session.Snapshot(Local));
        Assert.Null(Session.Cooldowns15I(Session.CooldownRevision, out _));

        // Read before the frame is observed, so a cooldown of 1500 ms must end at least 1.5 s
        // after it. The upper bound leaves one second of slack.
        double sent = Session.Now;
        Observe(Own("sev_skill_cdtime_update", new Bytes().U16(Skill).U32(1500)));
        Assert.True(Session.ConfirmedCooldown15I(Skill, sent, out double until));
        Assert.InRange(until - sent, 1.5, 2.5);
        // A cooldown confirms only a request sent before it arrived. A send time one second ahead
        // is not confirmed, and the out value is 0.
        Assert.False(Session.ConfirmedCooldown15I(Skill, Session.Now + 1, out double none));
        Assert.Equal(0, none);
        Dictionary<int, double> cooldowns = Session.Cooldowns15I(-1, out int revision)!;
        Assert.Equal(until, cooldowns[Skill]);
        // Passing the current revision returns null, which tells the caller that nothing changed;
        // -1 above matches no revision and so gets the table.
        Assert.Null(Session.Cooldowns15I(revision, out _));
    }

    [Fact]
    public void A_code_2_end_of_the_pending_skill_sets_end_and_failure_and_leaves_battle()
    {
        ClientBuffPose15E.Use([Skill]);
        Session.RegisterRequest13(Skill, Other, 4, 0, 0);
        // The last byte is the battle flag. With 0 the state becomes known and out of battle,
        // hence HasBattle true and Battle false.
        Observe(Own("sev_skill_use_end", End(Skill, 2, battle: 0)));
        Assert.Equal((Skill, 2, Other), (Session.EndSnapshot15()!.Skill, Session.EndSnapshot15()!.Code, Session.EndSnapshot15()!.Target));
        Assert.Equal((Skill, 2, Other), (Session.FailureSnapshot13B()!.Skill, Session.FailureSnapshot13B()!.Code, Session.FailureSnapshot13B()!.Target));
        Assert.Equal((true, false), (Session.Snapshot(Local)!.HasBattle, Session.Snapshot(Local)!.Battle));
        Assert.Equal(Skill, ClientBuffPose15E.Ended!.Skill);

        Observe(Own("sev_skill_use_end", End(Skill + 1, 0)));
        Assert.Equal(Skill, Session.EndSnapshot15()!.Skill); // not the pending skill: only counted
        // The flag byte is checked as a strict bool, so 2 is refused with an issue.
        Observe(Own("sev_skill_use_end", End(Skill, 0, battle: 2)));
        Assert.Equal("skill end bool", Session.Issue);
    }

    [Fact]
    public void Release_stages_play_the_cast_and_a_repeat_within_a_quarter_second_adds_no_action()
    {
        var aim = new ClientSkillAim15B(1, Other, 0, 0, 0);
        Session.RegisterRequest15B(Skill, aim, 7);
        Observe(Own("sev_release_preact_begin", Release()));
        // The second begin has a new sequence, so it is not dropped as a repeated frame: Revision
        // rises to 2, while the history still holds one cast.
        Observe(Own("sev_release_preact_begin", Release()));
        Session.Release13 r = Session.ReleaseSnapshot13()!;
        Assert.Equal((2, Skill, "sev_release_preact_begin", Other), (r.Revision, r.Skill, r.Stage, r.Target));
        Assert.NotEqual(0, r.PreAt);
        Session.Action cast = Assert.Single(Session.Snapshot(Local)!.History);
        Assert.Equal((4, 1, Skill, 7, Other), (cast.Type, cast.Kind, cast.Id, cast.Source, cast.Target));
        Assert.Equal([Other], cast.Targets10E);

        Observe(Own("sev_release_preact_end", Release()));
        Observe(Own("sev_release_launch_begin", Release()));
        // This kind and the next skill do not match the request, so both are ignored. Revision
        // stays at 4: two begins, one preact end and one launch.
        Observe(Own("sev_release_launch_begin", Release(kind: 3)));
        Observe(Own("sev_release_loading_begin", Release(skill: Skill + 1)));
        Assert.Equal((4, "sev_release_launch_begin"), (Session.ReleaseSnapshot13()!.Revision, Session.ReleaseSnapshot13()!.Stage));
        // The preact begin adds type 4 and the launch type 9; the preact end adds no action.
        Assert.Equal([4, 9], Session.Snapshot(Local)!.History.Select(a => a.Type));
    }

    [Fact]
    public void A_ground_aim_plays_the_cast_without_result_targets()
    {
        // The aim has no target actor but a point at 30, 40, so the cast takes that point as X and
        // Y and its target list stays empty.
        Session.RegisterRequest15B(Skill, new ClientSkillAim15B(2, 0, 30, 40, 0), 5);
        Observe(Own("sev_release_loading_begin", Release()));
        Session.Action cast = Session.Snapshot(Local)!.Action!;
        Assert.Equal((5, 30f, 40f), (cast.Type, cast.X, cast.Y));
        Assert.Empty(cast.Targets10E);
    }

    [Fact]
    public void Cancel_withdraws_only_the_current_serial_and_the_stop_pose_takes_the_pending_source()
    {
        int stale = Session.RegisterRequest13(Skill, Other, 7, 0, 0);
        int serial = Session.RegisterRequest13(Skill, Other, 8, 0, 0);
        Observe(Own("sev_release_preact_begin", Release()));
        // The second request replaced the first, so a late cancel with the old serial must neither
        // withdraw the new request nor put a stop pose over its cast.
        Session.CancelRequest13(stale, stopPose: true);
        Assert.Equal(Skill, Session.PendingSkill);
        Assert.Equal(4, Session.Snapshot(Local)!.Action!.Type);

        Session.CancelRequest13(serial, stopPose: true);
        Assert.Equal(0, Session.PendingSkill);
        Session.Action stop = Session.Snapshot(Local)!.Action!;
        // The source 8 comes from the request being cancelled, so it has to be read before the
        // request is cleared.
        Assert.Equal((6, 8), (stop.Type, stop.Source));
    }

    [Fact]
    public void Effect_events_reach_the_effect_store_and_a_ride_effect_mounts_until_it_is_removed()
    {
        Session.Grid(Local, false, false, 0, 0, null);
        static Bytes Packet(int effect, uint level, uint item)
        {
            byte[] body = new Bytes().U8(3).U16(effect).U32(level).U32(item).ToArray();
            // The outer length covers the inner length field, the body and the closing U16: the
            // body is 1 + 2 + 4 + 4 = 11 bytes, so the outer value is 15.
            return new Bytes().U16(body.Length + 4).U16(body.Length).Raw(body).U16(0);
        }

        Observe(Own("sev_skill_effect_added", Packet(900, 2, 5001).U8(0).U32(0)));
        Observe(Own("sev_skill_effect_added", Packet(12, 0, 0).U8(0).U32(0)));
        var held = new List<int>();
        ClientEffectState10C.Copy(Local, held);
        Assert.Equal([12, 900], held.Order());
        Assert.True(ClientBuffStart15H.TryRead(Local, 12, out _), "an added effect makes a start cue");
        Assert.Equal((true, 5001, 2, 900), (Session.Snapshot(Local)!.HasMount, Session.Snapshot(Local)!.MountItem, Session.Snapshot(Local)!.MountLevel, Session.Snapshot(Local)!.MountEffect));
        Observe(Own("sev_skill_effect_removed", new Bytes().U32(12)));
        // Effect 12 is not in the catalog, so its removal must leave the rider mounted; only
        // removing 900 clears the mount.
        Assert.Equal(900, Session.Snapshot(Local)!.MountEffect);
        Observe(Own("sev_skill_effect_removed", new Bytes().U32(900)));
        Assert.Equal(0, Session.Snapshot(Local)!.MountItem);
        ClientEffectState10C.Copy(Local, held);
        Assert.Empty(held);
        Assert.False(ClientBuffStart15H.TryRead(Local, 12, out _));
        Assert.Contains(Session.Samples(), s => s.Contains("local mount effect 900", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Effect_frames_on_pool_threads_and_store_readers_never_deadlock()
    {
        static Bytes Packet(int effect)
        {
            byte[] body = new Bytes().U8(3).U16(effect).U32(0).U32(0).ToArray();
            return new Bytes().U16(body.Length + 4).U16(body.Length).Raw(body).U16(0);
        }

        // The observer writes the store under the session's lock; the store must never take that
        // lock while it holds its own, whoever else writes and reads meanwhile.
        ClientTransportCodec.Frame[] frames = [.. Enumerable.Range(0, 400).Select(i => i % 2 == 0
            ? Frame(Own("sev_skill_effect_added", Packet(20 + (i % 7)).U8(0).U32(0)))
            : Frame(Own("sev_skill_effect_removed", new Bytes().U32((uint)(20 + (i % 7))))))];
        // The frames are built before the tasks start, because Frame advances the sequence without
        // a lock. Ids run from 20 to 26 and meet both kinds of frame: 20 is added by frame 0 and
        // removed by frame 7.
        var threads = new[]
        {
            Task.Run(() => Array.ForEach(frames, Session.Observe)),
            Task.Run(() =>
            {
                for (int i = 0; i < 400; i++)
                {
                    // Writes other actors straight into the store, without passing through the
                    // observer, so two writers compete while the third task reads.
                    ClientEffectState10C.ReplaceLive18H106((uint)(100 + (i % 50)), [i % 5, 7]);
                    ClientEffectState10C.ForgetOthers18H106(Local);
                }
            }),
            Task.Run(() =>
            {
                var scratch = new List<int>();
                for (int i = 0; i < 400; i++)
                {
                    ClientEffectState10C.Copy(Local, scratch);
                    _ = ClientBuffStart15H.TryRead(Local, 20, out _);
                    _ = ClientEffectState10C.Diagnostic();
                    _ = ClientEffectState10C.Contains18H127B(Local, 21);
                }
            }),
        };

        Task all = Task.WhenAll(threads);
        // If the tasks deadlock, the delay finishes first and the test fails instead of hanging.
        // The await after it rethrows an exception from a task, which WhenAny alone would hide.
        Assert.Same(all, await Task.WhenAny(all, Task.Delay(TimeSpan.FromSeconds(60))));
        await all;
    }

    /// <summary>
    /// Each row breaks one rule and names the issue it must leave. In the wrong length row the
    /// outer length is 5 and the inner one 3, where the layout asks for 3 + 4 = 7.
    /// </summary>
    public static TheoryData<string, byte[], int, string> Rejected => new()
    {
        { "position of actor 0", new Bytes().U16(1016).U32(0).F32(1).F32(2).F32(3).F32(4).U8(0).ToArray(), 0, "zero actor ID" },
        { "selector bits", ActionFrame(Other, Stop(1)), 8, "unexpected combat selector bits" },
        { "action with a trailing byte", [.. ActionFrame(Other, Stop(1)), 0], 0, "combat trailing data" },
        { "cut-short cooldown", Own("sev_skill_cdtime_update", new Bytes().U16(Skill)), 0, "truncated combat data" },
        { "unknown action type", ActionFrame(Other, [14]), 0, "unsupported action 14" },
        { "effect memory of a wrong length", Own("sev_skill_effect_added", new Bytes().U16(5).Raw(3, 0, 9, 9, 0).U8(0).U32(0)), 0, "effect memory length" },
        { "effect memory too short for its header", Own("sev_skill_effect_added", new Bytes().U16(3).Raw(1, 0, 9).U8(0).U32(0)), 0, "effect memory header" },
    };

    [Theory]
    [MemberData(nameof(Rejected))]
    public void A_frame_that_does_not_hold_is_rejected_and_counted_and_changes_nothing(string label, byte[] app, int bits, string issue)
    {
        Session.RegisterRequest13(Skill, Other, 1, 0, 0);
        Observe(app, bits: bits);
        // Assert.True is used because it takes a message, so a failure shows the row's label and
        // the issue actually found.
        Assert.True(issue == Session.Issue, label + ": " + Session.Issue);
        Assert.Equal((0, 0, 1), Session.ObserverCounts());
        Assert.Null(Session.Snapshot(Other));
        Assert.Null(Session.Snapshot(0));
        Assert.StartsWith("at=", Session.Samples()[^1], StringComparison.Ordinal);
        Assert.Contains(" rejected " + issue + " message=", Session.Samples()[^1], StringComparison.Ordinal);
        var held = new List<int>();
        // Two of the rows are effect events, so the store is checked as well as the session's own
        // state.
        ClientEffectState10C.Copy(Local, held);
        Assert.Empty(held);
    }

    [Fact]
    public void The_actor_past_the_limit_is_rejected_without_remembering_its_frame()
    {
        // Fills the table with ids from 1001 up, none of which is Other, so the next unknown actor
        // finds no room.
        for (uint id = 1; id <= Session.MaxStates; id++)
        {
            Session.Grid(id + 1000, false, false, 0, 0, null);
        }

        byte[] app = ActionFrame(Other, Stop(2));
        Observe(app, seq: 5);
        Assert.Equal("combat actor limit", Session.Issue);
        Assert.Null(Session.Snapshot(Other));
        Session.Forget(1001);
        // Same bytes and sequence as the refused frame. Had that one been remembered, this would
        // be dropped as a repeat although there is room now.
        Observe(app, seq: 5);
        Assert.Equal(6, Session.Snapshot(Other)!.Action!.Type);
    }

    [Fact]
    public void A_payload_over_the_diagnostic_limit_is_captured_without_its_bytes_and_unmapped_events_are_noted()
    {
        // The padding alone is as long as the limit, so the payload is over it whatever the
        // limit's value. Type 14 makes the frame a rejected one, which is what gets captured.
        Observe(ActionFrame(Other, [14, .. new byte[Session.MaxDiagnosticPayload]]));
        Assert.EndsWith("\npayload exceeds diagnostic limit", Session.Samples()[^1], StringComparison.Ordinal);
        Observe(new Bytes().U16(1023).U16(77).U32(Other).ToArray(), seq: 99);
        Assert.Contains("unmapped event 77 message=1023 bits=0 sequence=99\n", Session.Samples()[^1], StringComparison.Ordinal);
        // Still 1 after both frames: an event id that is not registered is noted in the samples
        // but is not a rejection.
        Assert.Equal(1, Session.ObserverCounts().Rejected);
    }

    [Fact]
    public void Every_frame_reaches_the_ground_effects_and_nothing_applies_before_a_character_entered()
    {
        // With local id 0 no character has entered. The ground hook must run ahead of that check,
        // so it sees both frames while the action is not applied.
        Session.ResetActors(0);
        Observe(new Bytes().U16(1).U8(0).ToArray());
        Observe(ActionFrame(Other, Stop(2)));
        Assert.Equal(["ground 1", "ground 1017"], groundCalls);
        Assert.Null(Session.Snapshot(Other));
    }

    [Fact]
    public void A_world_reset_starts_a_new_epoch_for_the_same_character()
    {
        int epoch = Session.Epoch;
        Session.RegisterRequest13(Skill, Other, 1, 0, 0);
        // Message 3 has no body here. It raises the epoch and drops the pending request, but keeps
        // the local id.
        Observe(new Bytes().U16(3).ToArray());
        Assert.Equal((epoch + 1, Local, (ushort)0), (Session.Epoch, Session.LocalId, Session.PendingSkill));
    }
}
