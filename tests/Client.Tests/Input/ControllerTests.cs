/*
 * Tests the combat controller's frame step and its write protocol through ControllerFixture. Tick
 * decides from the world's state whether the walking axis passes and whether an armed attack must
 * end. Dispatch hands a launch or a stop to the writers, and AttackWritten and StopWritten report
 * the outcome under a generation number, so that a late report can be told from a current one. The
 * tests play the sender and make these reports themselves. Smaller tests cover the panel's scale,
 * font rounding and the diagnostic text.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Input;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Input;

/// <summary>
/// The combat session is static. xUnit runs the classes of one collection one after another, so
/// they do not change it under each other.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class ControllerTests : CombatSessionTest
{
    private static readonly Vector2 Right = new(1, 0);

    /// <summary>
    /// xUnit creates a new instance for each case, so this clears the static timing state before
    /// every one of them.
    /// </summary>
    public ControllerTests() => ClientSkillTimingSync15L.Reset();

    public enum Case
    {
        Dead,
        NotReady,
        Selling,
        MoveForbidden,
        Paused,
        FocusLost,
        DuelCountdown,
    }

    /// <summary>
    /// A missing readiness and a duel countdown forbid only the attack, so the axis passes. The
    /// other states hold the character and turn the axis into zero.
    /// </summary>
    public static TheoryData<Case, bool, string> CombatSteps => new()
    {
        { Case.Dead, false, ClientCombatInput13.DeadText },
        { Case.NotReady, true, ClientCombatInput13.UnavailableText },
        { Case.Selling, false, "" },
        { Case.MoveForbidden, false, ClientCombatInput13.IdleStatus },
        { Case.Paused, false, ClientCombatInput13.IdleStatus },
        { Case.FocusLost, false, ClientCombatInput13.IdleStatus },
        { Case.DuelCountdown, true, ClientCombatInput13.DuelText },
    };

    [Theory]
    [MemberData(nameof(CombatSteps))]
    public void The_combat_step_holds_or_passes_the_axis_and_stops_an_armed_attack_once(Case @case, bool axisPasses, string statusAfter)
    {
        var f = new ControllerFixture();
        bool ready = @case != Case.NotReady;
        // These four start with an armed attack that the step has to drop. The other three start
        // without one, so their status stays idle while the axis is held.
        bool arm = @case is Case.Dead or Case.NotReady or Case.Selling or Case.DuelCountdown;
        if (arm)
        {
            f.Tick(Vector2.Zero);
            f.Arm();
        }

        switch (@case)
        {
            case Case.Dead: f.Link.World.Dead = true; break;
            case Case.Selling: f.Link.World.Selling = true; break;
            case Case.DuelCountdown: f.Link.World.DuelPreparing = f.Link.World.DuelBlocks = true; break;
            case Case.MoveForbidden: f.Link.World.MayMove = false; break;
            // A loop frame follows the report, so the engine has handled the pause before the
            // controller's own step; the focus case does the same.
            case Case.Paused: f.Loop.Application.ReportPaused(true); f.Loop.Tick(1 / 60.0); break;
            case Case.FocusLost: f.Loop.Application.ReportFocus(false); f.Loop.Tick(1 / 60.0); break;
        }

        Vector2 axis = f.Tick(Right, ready);
        Assert.Equal(axisPasses ? Right : Vector2.Zero, axis);
        Assert.Equal(statusAfter, f.Controller.Status);
        Assert.False(f.Controller.Armed);
        // The attack was dropped before it was ever dispatched, so nothing may reach the launch
        // writer now.
        Assert.False(f.Controller.Dispatch());
        Assert.Empty(f.Launches);

        // A second frame in the same state says nothing new.
        f.Tick(Right, ready);
        Assert.Equal(statusAfter, f.Controller.Status);
    }

    [Fact]
    public void A_stall_request_between_the_end_of_selling_and_the_next_step_still_goes_out()
    {
        var f = new ControllerFixture();
        f.Link.World.Selling = true;
        f.Tick(Vector2.Zero);
        // The argument is true for a stall request and false for another service; while the
        // character sells, only the stall request may go out.
        Assert.Equal((true, false), (f.Controller.StallServiceReady18H5(true), f.Controller.StallServiceReady18H5(false)));

        // The answer that closes the stall lands before the next step has freed the character.
        f.Link.World.Selling = false;
        // Selling is already false, but other services still wait because no step has run since.
        // They follow the state of the last step, not the mirror's present one.
        Assert.Equal((true, false), (f.Controller.StallServiceReady18H5(true), f.Controller.StallServiceReady18H5(false)));

        f.Tick(Vector2.Zero);
        Assert.Equal((true, true), (f.Controller.StallServiceReady18H5(true), f.Controller.StallServiceReady18H5(false)));

        // Held but not ready (the app paused the input): the stall request waits like any other.
        f.Link.World.Selling = true;
        f.Tick(Vector2.Zero, ready: false);
        f.Link.World.Selling = false;
        Assert.False(f.Controller.StallServiceReady18H5(true));
    }

    [Fact]
    public void Attack_during_a_duel_countdown_is_refused()
    {
        var f = new ControllerFixture();
        f.Tick(Vector2.Zero);
        f.Link.World.DuelPreparing = f.Link.World.DuelBlocks = true;
        // No step runs after the duel flags are set, so Attack has to check them itself.
        f.Controller.Attack();
        Assert.False(f.Controller.Armed);
        Assert.Equal(ClientCombatInput13.DuelText, f.Controller.Status);
    }

    [Fact]
    public void Walking_by_hand_stops_the_attack_and_holds_still_until_the_stop_write_went_out()
    {
        var f = new ControllerFixture(withPlanner: false);
        f.Tick(Vector2.Zero);
        f.Arm(skill: 9);
        Assert.True(f.Controller.Dispatch());
        f.Controller.AttackWritten(f.Controller.Generation, sent: true, ClientCombatSession06.Now, 9);
        Assert.True(f.Controller.Launched);

        // The first step with an axis only ends the attack: it returns zero and leaves the stop
        // pending. The character stays held on the following steps too.
        Assert.Equal(Vector2.Zero, f.Tick(Right));
        Assert.Equal(ClientCombatInput13.MovedText, f.Controller.Status);
        Assert.True(f.Controller.StopPending);
        Assert.Equal(Vector2.Zero, f.Tick(Right));

        Assert.True(f.Controller.Dispatch());
        // The stop names the launched skill, 9. The same Dispatch serves both kinds of write, so
        // the launch count shows that it sent no second attack.
        Assert.Equal([(ushort)9], f.Stops);
        Assert.Single(f.Launches);
        // This report, under the current stop generation, completes the stop; the next step then
        // lets the axis through.
        f.Controller.StopWritten(f.Controller.StopGeneration18H128, sent: true);
        Assert.Equal(Right, f.Tick(Right));
    }

    [Fact]
    public void Dispatch_writes_one_launch_at_a_time_and_a_pending_stop_before_anything_else()
    {
        var f = new ControllerFixture(withPlanner: false);
        f.Tick(Vector2.Zero);
        f.Arm();
        Assert.True(f.Controller.Dispatch());
        // The first launch has had no report yet, so a second one is refused.
        Assert.False(f.Controller.Dispatch());
        Assert.Equal([((ushort)1, ControllerFixture.Enemy)], f.Launches);

        // The write reports for a token the controller already moved past: a stop must follow it out.
        int old = f.Controller.Generation;
        f.Arm();
        f.Controller.AttackWritten(old, sent: true, ClientCombatSession06.Now, 1);
        Assert.True(f.Controller.StopPending);
        f.AcceptWrites = false;
        // The stop is tried first and refused, and the newly armed attack does not slip past it:
        // Launches keeps one entry while Stops gains one.
        Assert.False(f.Controller.Dispatch());
        Assert.Single(f.Launches);
        Assert.Equal([(ushort)1], f.Stops);
    }

    [Fact]
    public void A_write_that_reports_before_its_writer_returns_leaves_the_next_launch_free()
    {
        var f = new ControllerFixture(withPlanner: false);
        f.Tick(Vector2.Zero);
        f.Arm();
        // The report arrives inside Dispatch. If Dispatch marked the launch as outstanding after
        // the writer returned, it would undo this report and block the second launch below.
        f.DuringLaunch = () => f.Controller.AttackWritten(f.Controller.Generation, sent: false, ClientCombatSession06.Now, 1);
        Assert.True(f.Controller.Dispatch());
        Assert.Equal("Attack cancelled before sending.", f.Controller.Status);

        f.DuringLaunch = null;
        f.Arm();
        Assert.True(f.Controller.Dispatch());
        Assert.Equal(2, f.Launches.Count);
    }

    [Fact]
    public void A_refused_or_failed_write_leaves_the_next_frame_to_try_again_or_stops_with_the_failure()
    {
        var f = new ControllerFixture(withPlanner: false);
        f.Tick(Vector2.Zero);
        f.Arm();
        f.AcceptWrites = false;
        Assert.False(f.Controller.Dispatch());
        // A refusal is not a failure: the attack stays armed, and the next Dispatch sends it
        // without a new Arm.
        Assert.True(f.Controller.Armed);
        f.AcceptWrites = true;
        Assert.True(f.Controller.Dispatch());

        // A failed send clears the launch that was out as well and leaves no stop pending.
        f.Controller.SendFailed();
        Assert.Equal((ClientCombatInput13.SendFailedText, false, false, false), (f.Controller.Status, f.Controller.Armed, f.Controller.StopPending, f.Controller.Launched));
    }

    [Fact]
    public void Nothing_is_dispatched_when_unusable_disposed_or_on_a_stale_epoch_and_nothing_stays_wanted()
    {
        var f = new ControllerFixture(withPlanner: false);
        f.Tick(Vector2.Zero);
        f.Arm();
        int token = f.Controller.Generation;
        Assert.True(f.Controller.StillWanted(token, ControllerFixture.Enemy));
        // Token and target must both match; this call breaks the first condition and the next one
        // the second.
        Assert.False(f.Controller.StillWanted(token + 1, ControllerFixture.Enemy));
        Assert.False(f.Controller.StillWanted(token, 5));

        f.Link.CanSendWorldMovement12D = false;
        f.Tick(Vector2.Zero);
        Assert.False(f.Controller.Dispatch());
        // The generation is read again, so the refusal comes from the link's state and not from an
        // outdated token.
        Assert.False(f.Controller.StillWanted(f.Controller.Generation, ControllerFixture.Enemy));

        var stale = new ControllerFixture(withPlanner: false);
        stale.Tick(Vector2.Zero);
        stale.Arm();
        // The reset starts a new session epoch while this attack belongs to the old one. No Tick
        // follows, so StillWanted and Dispatch must notice it themselves.
        ClientCombatSession06.ResetActors(42);
        Assert.False(stale.Controller.StillWanted(stale.Controller.Generation, ControllerFixture.Enemy));
        Assert.False(stale.Controller.Dispatch());

        var stopped = new ControllerFixture(withPlanner: false);
        stopped.Tick(Vector2.Zero);
        stopped.Arm();
        stopped.Controller.Stop("Stopped.");
        // The status is empty here even though Stop was given a text.
        Assert.Equal("", stopped.Controller.Status);
        Assert.False(stopped.Controller.StillWanted(stopped.Controller.Generation, ControllerFixture.Enemy));

        var shut = new ControllerFixture(withPlanner: false);
        shut.Tick(Vector2.Zero);
        shut.Arm();
        shut.Controller.Shutdown();
        Assert.False(shut.Controller.StillWanted(shut.Controller.Generation, ControllerFixture.Enemy));
        Assert.False(shut.Controller.Dispatch());
        Assert.True(shut.Controller.Disposed);
    }

    /// <summary>
    /// The scale is the height divided by 720, held between 0.8 and 2. A height of 480 would give
    /// 0.67 and is raised to 0.8; 2160 would give 3 and is cut to 2.
    /// </summary>
    [Theory]
    [InlineData(480, 0.8f)]
    [InlineData(720, 1f)]
    [InlineData(1080, 1.5f)]
    [InlineData(2160, 2f)]
    [InlineData(4000, 2f)]
    public void The_fallback_panel_scales_with_the_screen_height_within_its_limits(int height, float scale)
    {
        var f = new ControllerFixture(height: height);
        Assert.Equal(scale, f.Controller.Scale);
        // At height 1080 the scale is 1.5: the panel is 465 wide and 135 high, starting at x 407.5
        // and y 21. The button area starts at 968, 765 and measures 294 by 234.
        Assert.Equal(new Engine.Render.Rect((1280 - (310 * scale)) / 2, 14 * scale, 310 * scale, 90 * scale), f.Controller.PanelRect());
        Assert.Equal(new Engine.Render.Rect(1280 - (208 * scale), height - (210 * scale), 196 * scale, 156 * scale), f.Controller.ButtonRect());
    }

    /// <summary>
    /// The products all end in a half: 16.5 gives 16, 22.5 gives 22 and 8.5 gives 8, but 19.5 gives
    /// 20. The last row rules out plain truncation.
    /// </summary>
    [Theory]
    [InlineData(15, 1.1f, 16)]
    [InlineData(15, 1.5f, 22)]
    [InlineData(17, 0.5f, 8)]
    [InlineData(11, 1.5f, 16)]
    [InlineData(13, 1.5f, 20)]
    public void Panel_font_sizes_round_halves_to_even(int size, float scale, int expected) =>
        Assert.Equal(expected, ClientCombatInput13.FontSize(size, scale));

    [Fact]
    public void The_diagnostic_lists_its_lines_in_order()
    {
        var f = new ControllerFixture(withPlanner: false);
        f.Tick(Vector2.Zero);
        string[] lines = f.Controller.Diagnostic.Split('\n');
        Assert.Equal("BASIC_COMBAT13B", lines[0]);
        Assert.StartsWith("selected=0 armed=False status=" + ClientCombatInput13.IdleStatus, lines[1], StringComparison.Ordinal);
        // With nothing selected the target's health reads -1, which keeps it apart from a target
        // at 0.
        Assert.StartsWith("weaponSkill=0 writes=0 serverLaunches=0 waiting=False targetHP=-1", lines[2], StringComparison.Ordinal);
        Assert.StartsWith("selectionFrames=", lines[3], StringComparison.Ordinal);
        Assert.StartsWith("rush=False releaseRevision=0 mapWalking=False", lines[4], StringComparison.Ordinal);
        Assert.StartsWith("viewBound=True cameraBound=True attackReady=True typing=False", lines[5], StringComparison.Ordinal);
        Assert.StartsWith("epoch=", lines[6], StringComparison.Ordinal);
        // The count also covers the last three lines, whose text is not compared.
        Assert.Equal(10, lines.Length);
    }
}
