/*
 * Drives skill playback with invented plans, clip events and release rows, and records the names
 * it asks the spawner for. Each test writes its rows and clips first, then builds a plan and ticks
 * it at chosen times after the action's start. The time and epoch of the last tick live in fields
 * passed by reference, so successive ticks in one test form one continuous run. Most checks look
 * at the recorded names rather than at built effects, because a request is raised before its actor
 * has loaded.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Effects;
using GameClient.Tests.Combat;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Skills.Logic;
using Action = GameClient.Combat.ClientCombatSession06.Action;

namespace GameClient.Tests.Visuals.Skills.Logic;

/// <summary>Skill playback along hand-made plans: what each tick asks the spawner for, and when.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class SkillPlaybackTests : SkillFxTest
{
    private readonly List<string> asked = [];
    /// <summary>
    /// Grows with each Clip call, because the whole catalog is rewritten from it each time.
    /// </summary>
    private readonly List<object> clips = [];
    private readonly ClientSkillPlayback18H110 playback;
    /// <summary>
    /// Playback reads and updates these through ref arguments. NaN here and -1 in the epoch below
    /// mean that no tick has happened yet.
    /// </summary>
    private double seen = double.NaN, previous;
    private int seenEpoch = -1;

    public SkillPlaybackTests()
    {
        // Any link name resolves to the same socket, so no test here depends on a skeleton.
        playback = new ClientSkillPlayback18H110(Owner, _ => Socket);
        Fx.Requested += r => asked.Add(r.Name!);
    }

    [Fact]
    public void The_first_tick_just_after_the_start_fires_the_events_from_plan_time_zero()
    {
        // With 31 frames over 1 s, frame 2 falls at 0.067 s and frame 6 at 0.2 s, so a tick at 0.1
        // s has passed only the first two events.
        Clip("c", ("spawn", "f0", 0), ("spawn", "f2", 2), ("spawn", "f6", 6));
        var plan = Plan(("c", "c", 31, 1.0, false));
        Tick(plan, Cast(9), at: 0.1);
        Assert.Equal(["f0", "f2"], asked);
    }

    [Fact]
    public void The_first_tick_late_in_an_action_fires_only_the_last_events_but_casts_the_stage_playing()
    {
        Release(new { id = 7, kind = 1, start = "s" });
        Clip("b", ("spawn", "early", 9), ("spawn", "late", 12));
        // Stage b starts at 0.5 s, so "early" falls at 0.5 + 9/30 = 0.8 s and "late" at 0.9 s. A
        // first tick at 1.0 s reaches back far enough for the second but not the first, while the
        // release's start effect is still asked for.
        var plan = Plan(("a", "a", 16, 0.5, false), ("b", "b", 31, 1.0, false));
        Tick(plan, Cast(9, 7), at: 1.0);
        Assert.Equal(["s", "late"], asked);
    }

    /// <summary>
    /// An event's time is frame / (frames - 1) of the stage: 30/30 and 1/1 both land at 1.0 s. A
    /// clip of one frame divides by 1 instead of 0, so its frame 1 also lands at 1.0 s and its
    /// frame 0 at the start.
    /// </summary>
    [Theory]
    [InlineData(31, 30, 0.99, 1.0)]
    [InlineData(2, 1, 0.99, 1.0)]
    [InlineData(1, 1, 0.99, 1.0)]
    [InlineData(1, 0, -1, 0.01)]
    public void Clip_events_fire_at_their_frame_over_frames_less_one_and_never_over_less_than_one(int frames, int frame, double before, double at)
    {
        Clip("c", ("spawn", "e", frame));
        var plan = Plan(("c", "c", frames, 1.0, true));
        Action a = Cast(9);
        // A negative value skips the earlier tick: an event at time zero would already fire in it.
        if (before >= 0)
        {
            Tick(plan, a, at: before);
            Assert.Empty(asked);
        }

        Tick(plan, a, at: at);
        Assert.Equal(["e"], asked);
    }

    [Fact]
    public void A_tick_long_after_the_last_replays_only_the_catch_up_window_of_a_looping_stage()
    {
        // The stage loops every 0.05 s, so the ten seconds between the ticks hold 200 beats. Only
        // the 5 or 6 in the last quarter second or so may be replayed, otherwise a stall would end
        // in a burst of effects.
        Clip("loop", ("spawn", "beat", 0));
        var plan = Plan(("loop", "loop", 2, 0.05, true));
        Action a = Cast(9);
        Tick(plan, a, at: 0.5);
        asked.Clear();
        // The counter is static and may already be above zero, so the test compares it with its
        // value before the tick.
        long windows = ClientSkillPlayback18H110.CatchUpWindows18H113;
        Tick(plan, a, at: 10.5);
        Assert.Equal(windows + 1, ClientSkillPlayback18H110.CatchUpWindows18H113);
        Assert.InRange(asked.Count, 5, 6);
    }

    [Fact]
    public void An_area_skill_plays_its_area_when_the_start_stage_ends()
    {
        // The start stage ends at 0.5 s, so the ticks at 0.45 and 0.55 s stand on either side of
        // the moment the area is due.
        Release(new { id = 8, kind = 1, scene = "burn", startPose = "start" });
        ClientCombatSession06.Grid(30101, true, true, 400, 800, null);
        var plan = Plan(("start", "start", 16, 0.5, false), ("end", "end", 16, 0.5, false));
        Action a = Cast(9, 8, target: 30101);
        Tick(plan, a, at: 0.45);
        Assert.Empty(asked);
        Tick(plan, a, at: 0.55);
        Assert.Equal(["burn"], asked);
    }

    [Fact]
    public void An_area_skill_with_a_missile_plays_its_area_once_the_first_missile_lands()
    {
        Release(new { id = 8, kind = 1, scene = "burn", startPose = "start", fly = "bolt", missileType = 1, missileParam = "400" });
        ClientCombatSession06.Grid(30101, true, true, 400, -15360, null);
        // Frame 3 of 16 over 0.5 s is 0.1 s, so the tick at 0.2 s launches the missile. At 0.6 s
        // the start stage is over, yet the area still waits for the landing.
        Clip("start", ("emit", "", 3));
        var plan = Plan(("start", "start", 16, 0.5, false), ("end", "end", 16, 0.5, false));
        Action a = Cast(9, 8, target: 30101);
        Tick(plan, a, at: 0.2);
        Assert.Equal(["bolt"], asked);
        Tick(plan, a, at: 0.6);
        Assert.Equal(["bolt"], asked);
        // Playback is not ticked again here, so the area has to come from a callback already
        // scheduled on the loop. The bound on Now turns a landing that never happens into a failed
        // assertion instead of an endless loop.
        while (asked.Count == 1 && Now < 200)
        {
            Step();
        }

        Assert.Equal(["bolt", "burn"], asked);
    }

    [Fact]
    public void Unequal_actor_and_socket_lists_warn_once_and_the_rest_of_the_tick_goes_on()
    {
        // Two actors against three sockets cannot be paired, so neither "a" nor "b" is asked for.
        // The end effect of the same row must still play at 0.6 s, and the second tick must not
        // repeat the warning.
        Release(new { id = 9, kind = 1, start = "a;b", startLink = "x;y;z", end = "e", endPose = "end" });
        var plan = Plan(("start", "start", 16, 0.5, false), ("end", "end", 16, 0.5, false));
        Action a = Cast(9, 9);
        Tick(plan, a, at: 0.1);
        Tick(plan, a, at: 0.6);
        Assert.Equal(["e"], asked);
        Assert.Single(Warnings, w => w.Contains(ClientSkillTiming18H110.ListsDiffer, StringComparison.Ordinal));
    }

    [Fact]
    public void A_pre_act_shows_its_pre_actors_once_while_the_pre_pose_plays_under_its_lease()
    {
        NativeActor("charge", frames: 300);
        Release(new { id = 10, kind = 1, pre = "charge", prePose = "hold", preStart = "flash", preStartPose = "begin" });
        var plan = Plan(("begin", "begin", 7, 0.2, false), ("hold", "hold", 16, 0.5, true));
        Action a = Cast(4, 10);
        // The lease is alive only while the owner's clock answers for the action's start.
        Owner.Token = a.At;
        // "hold" begins at 0.2 s and loops every 0.5 s, so this run crosses its loop point twice;
        // "charge" must still be asked for only once.
        for (double t = 0.05; t < 1.5; t += 1 / 30.0)
        {
            Tick(plan, a, at: t, advance: true);
        }

        Assert.Equal(["flash", "charge"], asked.Distinct());
        Assert.Single(asked, n => n == "charge");
        Assert.NotNull(playback.Lease);
        Assert.True(playback.Lease.Alive());
    }

    /// <summary>Ticks the playback as if the plan started <paramref name="at"/> seconds ago.</summary>
    private void Tick(ClientCombatAnimations06.Plan plan, Action a, double at, bool advance = false)
    {
        double started = a.At;
        Now = started + at;
        // Running the loop lets pending loads and live instances move on between ticks; tests that
        // only look at requests leave it out.
        if (advance)
        {
            Loop.Tick(1 / 30.0);
        }

        playback.Tick(plan, a, started, ClientCombatSession06.Epoch, ref seen, ref previous, ref seenEpoch);
    }

    /// <summary>
    /// The start is fixed at 50, and Tick sets the session clock to 50 plus its offset.
    /// </summary>
    private Action Cast(int type, int id = 1, uint target = 0) => new() { Type = type, Kind = 1, Id = id, At = 50, Target = target };

    private static ClientCombatAnimations06.Plan Plan(params (string File, string Pose, int Frames, double Duration, bool Loop)[] stages)
    {
        var plan = new ClientCombatAnimations06.Plan { Combat = true };
        foreach (var (file, pose, frames, duration, loop) in stages)
        {
            plan.Stages.Add(new ClientCombatAnimations06.Stage
            {
                Clip = new ClientCombatAnimations06.ClipInfo { File = file, Pose = pose, Frames = frames },
                Duration = duration,
                Loop = loop,
            });
        }

        return plan;
    }

    /// <summary>
    /// Replaces the whole effect table with this one row. It also takes precedence over the
    /// inherited Release for a held actor: a string passed to it from this class would be written
    /// as a row.
    /// </summary>
    private void Release(object row) => Rules(row);

    /// <summary>
    /// Adds a clip and restarts the effect service so that it reads the enlarged catalog. The order
    /// matters: the new text is set first, the old instance is destroyed, a tick of zero length
    /// lets the loop process that, and only then is a new instance made. The file name must match
    /// the one in the plan's stage.
    /// </summary>
    private void Clip(string file, params (string Type, string Actor, int Frame)[] events)
    {
        clips.Add(new { file, events = events.Select(e => new { type = e.Type, actor = e.Actor, frame = e.Frame }).ToArray() });
        string catalog = Json(new { releases = Array.Empty<object>(), clips });
        ClientEffectService10.LoadText = key => key == ClientEffectService10.CatalogKey ? catalog : null;
        ClientEffectService10.Instance?.GameObject.Destroy();
        Loop.Tick(0);
        ClientEffectService10.Get(Loop);
    }
}
