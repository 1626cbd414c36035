/*
 * Tests the rules that choose between a playing action, a rest pose and the walk animation, mostly
 * as pure calls on hand-made actions and plans. Plan builds the staged plan that the finish, rest
 * and preparation rules measure elapsed time against. The manual movement and input records are
 * static and keyed by actor and frame, so the tests that write them call Reset to keep them from
 * leaking into others.
 */
using GameClient.Combat;
using GameClient.Visuals.Characters;
using Action = GameClient.Combat.ClientCombatSession06.Action;

namespace GameClient.Tests.Combat;

/// <summary>The finish, rest-pose, movement and motion rules that decide what drives a character's animation.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class PlaybackRuleTests : CombatSessionTest
{
    /// <summary>
    /// Each tuple becomes one stage with the same dummy clip, so only duration, Loop and Hold
    /// differ between cases. Without tuples the plan has no stages, which the rules treat as a case
    /// of its own.
    /// </summary>
    private static ClientCombatAnimations06.Plan Plan(bool resting = false, params (double Duration, bool Loop, bool Hold)[] stages)
    {
        var plan = new ClientCombatAnimations06.Plan { Resting = resting };
        foreach (var (duration, loop, hold) in stages)
        {
            plan.Stages.Add(new ClientCombatAnimations06.Stage { Clip = new ClientCombatAnimations06.ClipInfo { File = "c", Frames = 10 }, Duration = duration, Loop = loop, Hold = hold });
        }

        return plan;
    }

    /// <summary>
    /// Only types 9 and 10 count as a release. Elapsed time must be finite, at least 0 and strictly
    /// below the sum of the stages, so 0.5 s of a 0.5 s plan is already too late.
    /// </summary>
    public static TheoryData<int, double, double, bool> FinishCases => new()
    {
        { 9, 0.2, 0.0, true },
        { 10, 0.2, 0.3, true },
        { 9, 0.2, 0.5, false },      // the two stages last 0.5 s
        { 4, 0.2, 0.1, false },      // not a release
        { 9, 0.2, -0.01, false },
        { 9, 0.2, double.NaN, false },
        { 9, 0.2, double.PositiveInfinity, false },
        { 9, 0.0, 0.3011, false },   // a 0-second stage counts 0.001 s: 0.301 in all
        { 9, 0.0, 0.3009, true },
    };

    [Theory]
    [MemberData(nameof(FinishCases))]
    public void A_release_may_finish_only_within_its_finite_plan(int type, double first, double elapsed, bool expected)
    {
        var plan = Plan(false, (first, false, false), (0.3, false, false));
        Assert.Equal(expected, ClientCombatFinish15A.CanFinish(new Action { Type = type }, plan, elapsed));
    }

    [Fact]
    public void Open_ended_stages_and_missing_records_never_finish()
    {
        var release = new Action { Type = 9 };
        // A looping stage and, below, a held one have no end, so there is no finish to wait for
        // even though 0.1 s lies inside the 0.2 s duration.
        Assert.False(ClientCombatFinish15A.CanFinish(release, Plan(false, (0.2, true, false)), 0.1));
        Assert.False(ClientCombatFinish15A.CanFinish(release, Plan(false, (0.2, false, true)), 0.1));
        Assert.False(ClientCombatFinish15A.CanFinish(release, Plan(false), 0));
        Assert.False(ClientCombatFinish15A.CanFinish(null, Plan(false, (0.2, false, false)), 0));
        Assert.False(ClientCombatFinish15A.CanFinish(release, null, 0));

        var plan = Plan(false, (0.2, false, false));
        // KeepOnClear lets the release play on only when the next action is of type 6 or 0.
        // Another action, such as type 2, takes over at once, and so does a missing one.
        Assert.True(ClientCombatFinish15A.KeepOnClear(release, plan, 0.1, new Action { Type = 6 }));
        Assert.True(ClientCombatFinish15A.KeepOnClear(release, plan, 0.1, new Action { Type = 0 }));
        Assert.False(ClientCombatFinish15A.KeepOnClear(release, plan, 0.1, new Action { Type = 2 }));
        Assert.False(ClientCombatFinish15A.KeepOnClear(release, plan, 0.1, null));
    }

    /// <summary>
    /// Type 2 repeats when Source is equal, and type 3 when Id and Loop are equal and the id is a
    /// rest pose. Types 6 and 0 count as the same clear, so one may follow the other.
    /// </summary>
    public static TheoryData<Action, Action, bool> RestCases => new()
    {
        { new Action { Type = 2, Source = 1 }, new Action { Type = 2, Source = 1 }, true },
        { new Action { Type = 3, Id = 31, Loop = true }, new Action { Type = 3, Id = 31, Loop = true }, true },
        { new Action { Type = 3, Id = 31, Loop = true }, new Action { Type = 3, Id = 31, Loop = false }, false },
        { new Action { Type = 3, Id = 31 }, new Action { Type = 3, Id = 32 }, false },
        { new Action { Type = 3, Id = 30 }, new Action { Type = 3, Id = 30 }, false },  // not a rest pose
        { new Action { Type = 2, Source = 1 }, new Action { Type = 2, Source = 2 }, false },
        { new Action { Type = 6 }, new Action { Type = 0 }, true },                     // the plan still samples at 0.1 s
        { new Action { Type = 0 }, new Action { Type = 0 }, true },
        { new Action { Type = 9 }, new Action { Type = 0 }, false },
    };

    [Theory]
    [MemberData(nameof(RestCases))]
    public void A_rest_plan_is_kept_while_the_same_rest_repeats(Action previous, Action next, bool expected)
    {
        var resting = Plan(true, (0.2, false, false));
        Assert.Equal(expected, ClientRestPose16Q.Keep(previous, resting, 0.1, next));
        // The same pair with a plan not marked as resting is refused in each case, so matching
        // actions alone are not enough.
        Assert.False(ClientRestPose16Q.Keep(previous, Plan(false, (0.2, false, false)), 0.1, next));
    }

    [Fact]
    public void A_clear_after_a_clear_keeps_the_rest_only_while_the_plan_samples()
    {
        var resting = Plan(true, (0.2, false, false));
        // 0.25 s is past the single 0.2 s stage. The 0 and 6 rows above pass with the same plan
        // because they ask at 0.1 s.
        Assert.False(ClientRestPose16Q.Keep(new Action { Type = 6 }, resting, 0.25, new Action { Type = 0 }));
    }

    [Fact]
    public void Manual_movement_counts_in_its_frame_and_the_next()
    {
        ClientCombatMovement15C.Reset();
        Assert.False(ClientCombatMovement15C.ManualNow(0, 0));
        // The record holds for actor 5 in frames 10 and 11. The extra frame covers a reader that
        // runs after the frame number has moved on; by frame 12 it has expired.
        ClientCombatMovement15C.Manual(5, 10);
        Assert.True(ClientCombatMovement15C.ManualNow(5, 10));
        Assert.True(ClientCombatMovement15C.ManualNow(5, 11));
        Assert.False(ClientCombatMovement15C.ManualNow(5, 12));
        Assert.False(ClientCombatMovement15C.ManualNow(6, 10));
        // Actor 0 is not a valid owner, so the call leaves nothing that ManualNow would report.
        ClientCombatMovement15C.Manual(0, 10);
        Assert.False(ClientCombatMovement15C.ManualNow(0, 10));
        // Tries types 0 to 13, so a type wrongly added to the attack set fails as surely as a
        // missing one.
        Assert.Equal([4, 5, 9, 10], Enumerable.Range(0, 14).Where(ClientCombatMovement15C.AttackAction));
        ClientCombatMovement15C.Reset();
    }

    /// <summary>
    /// The rules apply in order: manual movement wins, then a known input decides by its own value,
    /// even against displacement. Otherwise the actor must be displaced and the type must allow it:
    /// -1 and 7 do, 9 does not.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, bool, int, bool> MotionCases => new()
    {
        // remote, displaced, manual, known, movingInput, type → moving
        { false, false, true, false, false, 9, true },
        { false, true, false, true, false, -1, false },
        { false, false, false, true, true, 9, true },
        { false, true, false, false, false, -1, true },
        { false, true, false, false, false, 7, true },
        { false, true, false, false, false, 9, false },
        { true, true, false, false, false, -1, true },
        { true, false, false, false, false, 7, false },
        { true, true, false, false, false, 7, true },
        { true, true, false, false, false, 9, false },
    };

    [Theory]
    [MemberData(nameof(MotionCases))]
    public void Motion_follows_input_then_the_action_rules(bool remote, bool displaced, bool manual, bool known, bool moving, int type, bool expected) =>
        Assert.Equal(expected, ClientCombatPlayback16Z6.ResolveMotion(remote, displaced, manual, known, moving, type));

    [Fact]
    public void A_record_of_another_frame_is_unknown_and_the_action_rules_decide()
    {
        ClientCombatPlayback16Z6.Reset();
        ClientCombatPlayback16Z6.Input(7, 1, 10, true);
        // The input is readable only for the frame it was written in. ReadInput returns whether a
        // record exists and gives the movement itself through the out value, so unknown differs
        // from standing still.
        Assert.True(ClientCombatPlayback16Z6.ReadInput(7, 1, 10, out bool moving));
        Assert.True(moving);
        Assert.False(ClientCombatPlayback16Z6.ReadInput(7, 1, 11, out _));

        // Frame 11: unknown input, displaced by a release: the action wins.
        Assert.False(ClientCombatPlayback16Z6.Motion18H127AF(7, 1, 11, false, true, false, new Action { Type = 9, Revision = 1 }, 1, false));
        ClientCombatPlayback16Z6.Reset();
    }

    [Fact]
    public void A_newer_attack_than_the_frame_began_with_keeps_the_action_animation()
    {
        ClientCombatSession06.ResetActors(7);
        int epoch = ClientCombatSession06.Epoch;
        // Gives the actor a first action. Its revision is read back rather than assumed, because
        // the session assigns it, and the later actions are made relative to it.
        ClientCombatSession06.Grid(7, false, false, 0, 0, new Action { Type = 0 });
        int begun = ClientCombatSession06.Snapshot(7)!.Action!.Revision;
        ClientCombatPlayback16Z6.BeginInput18H127AF(7, epoch, 3);
        // One revision above the value at the frame's start marks this attack as having arrived
        // during the frame.
        var standing = new Action { Type = 9, Revision = begun + 1 };
        Assert.False(ClientCombatPlayback16Z6.Motion18H127AF(7, epoch, 3, false, false, false, standing, begun, false));

        // A walk input this frame wins over an attack already known when the frame began...
        ClientCombatPlayback16Z6.Input(7, epoch, 3, true);
        var known = new Action { Type = 9, Revision = begun };
        Assert.True(ClientCombatPlayback16Z6.Motion18H127AF(7, epoch, 3, false, false, false, known, begun, true));

        // ...but not over one newer than the frame's start.
        Assert.False(ClientCombatPlayback16Z6.Motion18H127AF(7, epoch, 3, false, false, false, standing, begun, false));

        // Standing still with a playing plan: the action keeps the animation.
        ClientCombatPlayback16Z6.Input(7, epoch, 4, false);
        Assert.False(ClientCombatPlayback16Z6.Motion18H127AF(7, epoch, 4, false, false, false, known, begun, true));
        ClientCombatPlayback16Z6.Reset();
    }

    [Fact]
    public void An_empty_preparation_lets_a_finishing_release_play_on()
    {
        var release = new Action { Type = 9 };
        var playing = Plan(false, (0.2, false, false));
        // A preparation of type 4 or 5 with no stages has nothing to show, so the release keeps
        // playing while it can still finish. At 0.3 s the 0.2 s release is over, and the last case
        // is refused.
        Assert.True(ClientCombatPlayback16Z6.KeepEmptyPreparation(release, playing, 0.1, new Action { Type = 4 }, Plan(false)));
        Assert.False(ClientCombatPlayback16Z6.KeepEmptyPreparation(release, playing, 0.1, new Action { Type = 4 }, Plan(false, (0.2, true, false))));
        Assert.False(ClientCombatPlayback16Z6.KeepEmptyPreparation(release, playing, 0.1, new Action { Type = 9 }, Plan(false)));
        // A missing plan is not treated as an empty one, so the release is not kept.
        Assert.False(ClientCombatPlayback16Z6.KeepEmptyPreparation(release, playing, 0.1, new Action { Type = 5 }, null));
        Assert.False(ClientCombatPlayback16Z6.KeepEmptyPreparation(release, playing, 0.3, new Action { Type = 5 }, Plan(false)));
    }

    [Theory]
    [InlineData(8, 100f, 200f, 100f, 200f)] // a placement moves both
    [InlineData(7, 1f, 2f, 100f, 200f)]     // a move only the target
    [InlineData(6, 1f, 2f, 3f, 4f)]         // a stop neither
    public void A_movement_action_moves_the_mirrored_position_and_target(int type, float x, float y, float tx, float ty)
    {
        // Four different start values make it visible when a field is changed by mistake or two
        // fields are swapped.
        float px = 1, py = 2, ptx = 3, pty = 4;
        ClientRemoteMotion16U.Apply(new Action { Type = type, X = 100, Y = 200 }, ref px, ref py, ref ptx, ref pty);
        Assert.Equal((x, y, tx, ty), (px, py, ptx, pty));

        // A null action must leave the four values as the first call left them.
        ClientRemoteMotion16U.Apply(null, ref px, ref py, ref ptx, ref pty);
        Assert.Equal((x, y, tx, ty), (px, py, ptx, pty));
    }
}
