/*
 * Exercises the movement planner through its cycle: Advance moves the estimated position,
 * TryGetDestination offers a point to send, and MarkDispatched confirms the sending. In free mode
 * the estimate follows the stick; in issued-target mode it walks towards the last confirmed point.
 * The tests pass in frame lengths and send times themselves, so no real clock is involved. The
 * calls share state such as the pending offer, the last send time and the issued target, so their
 * order within a test matters.
 */
using System.Numerics;
using GameClient.World.Movement;

namespace GameClient.Tests.World;

/// <summary>The smooth movement planner: its self-test, the send rules of both modes, steering and corrections.</summary>
public sealed class MovementPlannerTests
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The mode switches are set before Reset, so the planner starts in the wanted mode. A radius
    /// of 0 means no safety circle.
    /// </summary>
    private static ClientSmoothMovementPlanner Planner(float x, float y, float speed = 72, float lookAhead = 28, float interval = 0.14f, float radius = 0, bool issued = false, bool grid = false, bool precision = false) =>
        Make(p =>
        {
            p.FollowIssuedTargets = issued;
            p.NativeGrid18H127K = grid;
            p.PrecisionInput = precision;
            p.Reset(x, y, speed, lookAhead, interval, radius);
        });

    private static ClientSmoothMovementPlanner Make(Action<ClientSmoothMovementPlanner> setUp)
    {
        var p = new ClientSmoothMovementPlanner();
        setUp(p);
        return p;
    }

    /// <summary>
    /// The index passed to the self-test makes that one check fail, which proves that it can fail
    /// and reports its own text. The checks are numbered 0 to 28, so index 29 hits none and the
    /// test passes.
    /// </summary>
    [Fact]
    public void The_self_test_passes_and_every_check_reports_its_own_text()
    {
        Assert.True(ClientSmoothMovementPlanner.OfflineSanityCheck(out string none));
        Assert.Equal("", none);
        Assert.True(ClientSmoothMovementPlanner.OfflineSanityCheck());

        var texts = new HashSet<string>();
        for (int k = 0; k < 29; k++)
        {
            Assert.False(ClientSmoothMovementPlanner.OfflineSanityCheck(out string failure, k));
            Assert.Equal(ClientSmoothMovementPlanner.CheckText(k), failure);
            texts.Add(failure);
        }

        // The set drops duplicates, so a count of 29 shows that no two checks share a text.
        Assert.Equal(29, texts.Count);
        Assert.Contains("planner check 8", texts);
        Assert.Contains("planner check 108", texts);
        Assert.True(ClientSmoothMovementPlanner.OfflineSanityCheck(out _, 29)); // no thirtieth check
    }

    /// <summary>
    /// The rows give the ranges: look-ahead 10 to 95, interval 0.1 to 0.5 and radius 120 to 10000.
    /// A radius of zero or less becomes infinity and is not raised to 120.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Clamps() => new()
    {
        // look-ahead, interval, radius -> expected look-ahead (seen as the free lead), interval, radius
        { 5, 0.05f, 0, 10, 0.1f, float.PositiveInfinity },
        { 200, 2, -1, 95, 0.5f, float.PositiveInfinity },
        { 28, 0.14f, 50, 28, 0.14f, 120 },
        { 28, 0.14f, 20000, 28, 0.14f, 10000 },
        { 28, 0.14f, 1500, 28, 0.14f, 1500 },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void Reset_clamps_its_settings(float lookAhead, float interval, float radius, float lead, float cadence, float circle)
    {
        // The look-ahead and interval are not read directly: the lead of the offer shows the
        // first, and the gap until the next offer shows the second.
        var p = Planner(0, 0, speed: 1, lookAhead: lookAhead, interval: interval, radius: radius);
        Assert.Equal(circle, p.Radius);
        p.Advance(0.016f, V(1, 0));
        Assert.True(p.TryGetDestination(0, out Vector2 t, out bool stop));
        Assert.False(stop);
        Assert.Equal(lead, t.X - p.EstimatedPosition.X, 3);
        p.MarkDispatched(0, t.X, t.Y, false);
        p.Advance(0.016f, V(0, 1)); // turn, so the next offer is far from the sent one
        // The send was marked at time 0, so an offer just before the interval must fail and one
        // just after it must succeed.
        Assert.False(p.TryGetDestination(cadence - 0.001, out _, out _));
        Assert.True(p.TryGetDestination(cadence + 0.0001, out _, out _));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-5f)]
    [InlineData(0f)]
    [InlineData(float.PositiveInfinity)]
    public void Without_a_usable_speed_nothing_moves_and_nothing_is_offered(float speed)
    {
        var free = Planner(3, 4, speed: speed);
        free.Advance(0.1f, V(1, 0));
        Assert.Equal(V(3, 4), free.EstimatedPosition);
        Assert.False(free.TryGetDestination(1, out _, out _));

        // The same bad values arrive a second way, through SetServerSpeed on a planner that had a
        // valid speed. The old speed must not stay in use.
        var set = Planner(3, 4);
        set.SetServerSpeed(speed);
        set.Advance(0.1f, V(1, 0));
        Assert.Equal(V(3, 4), set.EstimatedPosition);
    }

    /// <summary>
    /// The byte wraps from 255 to 1, because 0 is left out of the sequence.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(255, 1)]
    [InlineData(254, 255)]
    [InlineData(0, 1)]
    public void NextMotionByte_skips_zero(int previous, int next) =>
        Assert.Equal((byte)next, ClientSmoothMovementPlanner.NextMotionByte((byte)previous));

    [Theory]
    [InlineData(0.01f, 0f)]      // inside the dead zone
    [InlineData(0.15f, 0f)]
    [InlineData(0.5f, 72f)]      // any deflection walks at full speed in free mode
    [InlineData(1f, 72f)]
    public void Free_mode_walks_at_full_speed_outside_the_dead_zone(float deflection, float unitsPerSecond)
    {
        var p = Planner(0, 0);
        p.Advance(1, V(deflection, 0)); // clamped to 0.25 s
        // One second is cut to 0.25, so a speed of 72 moves 18 units. A deflection of 0.5 gives
        // the same distance as 1, and 0.15 still counts as no input.
        Assert.Equal(unitsPerSecond * 0.25f, p.EstimatedPosition.X, 3);
        Assert.Equal(unitsPerSecond > 0, p.Walking);
        Assert.Equal(unitsPerSecond > 0, p.TranslatedThisFrame18H127P);
    }

    [Fact]
    public void Free_mode_stops_on_the_safety_circle()
    {
        var p = Planner(0, 0, radius: 120);
        // At 72 units a second, 200 frames of 0.08 s would cover 1152 units, so the walker is
        // pressed against the circle for most of the loop.
        for (int i = 0; i < 200; i++)
        {
            p.Advance(0.08f, V(1, 0));
        }

        Assert.Equal(120, p.EstimatedPosition.Length(), 2);
        // The answer needs an outward push beyond the dead zone. Pulling inward, a deflection of
        // 0.1, and a planner without a circle all give false.
        Assert.True(p.IsAtOutwardSafetyBoundary(V(1, 0)));
        Assert.False(p.IsAtOutwardSafetyBoundary(V(-1, 0)));
        Assert.False(p.IsAtOutwardSafetyBoundary(V(0.1f, 0)));
        Assert.False(Planner(0, 0).IsAtOutwardSafetyBoundary(V(1, 0)));
    }

    [Fact]
    public void Issued_target_mode_walks_only_to_what_was_sent()
    {
        var p = Planner(0, 0, speed: 60, issued: true);
        // Nothing has been sent yet, so the estimate stays at the start even though the stick is
        // held.
        p.Advance(0.1f, V(1, 0));
        Assert.Equal(V(0, 0), p.EstimatedPosition);

        Assert.True(p.TryGetDestination(0, out Vector2 t, out _));
        // The confirmed point need not be the offered one: the planner stores the coordinates
        // passed here, which gives the walk a round length of 10.
        p.MarkDispatched(0, 10, 0, false);
        Assert.Equal(V(10, 0), p.IssuedTarget);
        float last = 0;
        // At 60 units a second a frame covers 3 units, so the target is reached in the fourth
        // frame. The remaining frames check that the estimate neither overshoots nor drifts.
        for (int i = 0; i < 20; i++)
        {
            p.Advance(0.05f, Vector2.Zero);
            Assert.True(p.EstimatedPosition.X - last <= (60 * 0.05f) + 1e-4f);
            last = p.EstimatedPosition.X;
        }

        Assert.Equal(V(10, 0), p.EstimatedPosition);
        Assert.False(p.Settling);
        _ = t;
    }

    [Fact]
    public void A_released_stick_settles_on_the_outstanding_target()
    {
        var p = Planner(0, 0, speed: 60, issued: true);
        p.Advance(0.016f, V(1, 0));
        Assert.True(p.TryGetDestination(0, out Vector2 t, out _));
        p.MarkDispatched(0, t.X, t.Y, false);
        // Letting go does not cancel the sent target. The planner keeps walking to it, and the
        // release heading is the remaining way, not a unit vector.
        p.Advance(0.016f, Vector2.Zero);
        Assert.True(p.Settling);
        Assert.Equal(t - p.EstimatedPosition, p.ReleaseHeading136Z58);

        // ForceIdle drops the rest of the walk by moving the issued target to the estimate. No way
        // remains, so the release heading falls back to the last stick direction.
        p.ForceIdle();
        Assert.False(p.Settling);
        Assert.Equal(p.EstimatedPosition, p.IssuedTarget);
        Assert.Equal(V(1, 0), p.ReleaseHeading136Z58);
    }

    [Fact]
    public void A_grid_destination_is_stored_as_its_cell_centre_or_the_position_itself()
    {
        var p = Planner(5, 5, issued: true, grid: true);
        p.Advance(0.016f, V(1, 0));
        Assert.True(p.TryGetDestination(0, out _, out _));
        p.MarkDispatched(0, 47, 3, false);
        // (47, 3) lies in the cell from 40 to 60 and 0 to 20, so its centre (50, 10) is stored.
        Assert.Equal(V(50, 10), p.IssuedTarget);

        var same = Planner(5, 5, issued: true, grid: true);
        same.Advance(0.016f, V(1, 0));
        Assert.True(same.TryGetDestination(0, out _, out _));
        same.MarkDispatched(0, 15, 15, false);
        // (15, 15) shares a cell with the position (5, 5). Storing the position avoids a short
        // walk to the centre.
        Assert.Equal(V(5, 5), same.IssuedTarget);
    }

    [Fact]
    public void Destinations_near_the_issued_target_or_the_position_are_never_offered()
    {
        var p = Planner(0, 0, speed: 1, lookAhead: 10, interval: 0.1f, issued: true);
        p.Advance(0.016f, V(1, 0));
        Assert.True(p.TryGetDestination(0, out Vector2 t, out _));
        Assert.Equal(10, t.X, 3);
        // After the next frame the look-ahead point is at about 10.016, some 0.48 from the issued
        // target.
        p.MarkDispatched(0, 10.5f, 0, false); // the look-ahead point lands within 1.25 of it
        p.Advance(0.016f, V(1, 0));
        // Time 5 is far past the interval, so the refusal comes from the distance and not from the
        // cadence.
        Assert.False(p.TryGetDestination(5, out _, out _));

        var blocked = Planner(0, 0, issued: true);
        blocked.ConstrainSegment = (from, _) => from + V(0.05f, 0);
        blocked.Advance(0.016f, V(1, 0));
        Assert.False(blocked.TryGetDestination(0, out _, out _)); // the constraint leaves it within 0.1
    }

    /// <summary>
    /// A stop must not be confirmed as a walking target. The call throws before recording anything,
    /// so the same offer is still available at time 0, where a recorded send would hold it back.
    /// </summary>
    [Fact]
    public void MarkDispatched_refuses_a_stop_and_changes_nothing()
    {
        var p = Planner(0, 0);
        p.Advance(0.016f, V(1, 0));
        Assert.True(p.TryGetDestination(0, out _, out _));
        var e = Assert.Throws<ArgumentException>(() => p.MarkDispatched(0, 9, 9, true));
        Assert.StartsWith(ClientSmoothMovementPlanner.StopTargetMessage, e.Message, StringComparison.Ordinal);
        Assert.True(p.TryGetDestination(0, out _, out _)); // still not sent
        Assert.False(p.StopPending);
    }

    [Fact]
    public void The_manual_steering_search_picks_the_grid_offset_best_along_the_heading()
    {
        // The results are offsets in steps of 20 from (10, 10). Heading (3, 1) is met exactly by
        // (60, 20). Ten degrees is met closely by (120, 20), which points at about 9.5 degrees.
        foreach (var (heading, expected) in new[]
        {
            (V(1, 0), V(30, 10)),
            (Vector2.Normalize(V(3, 1)), V(70, 30)),
            (V(MathF.Cos(10 * MathF.PI / 180), MathF.Sin(10 * MathF.PI / 180)), V(130, 30)),
        })
        {
            var p = Planner(10, 10, speed: 100, interval: 0.14f, issued: true);
            p.ManualSteering18H127M = true;
            p.Advance(1f / 60f, heading); // the first frame of a press asks for one step
            Assert.True(p.TryGetDestination(0, out Vector2 step, out _));
            // The first step goes to the centre of the cell 20 units ahead, so the finer headings
            // give (30, 10) here and differ from the search result below.
            Assert.Equal(ClientMovementParity18H127K.Center(V(10, 10) + (heading * 20)), step);

            // A second planner is needed, because the first one still has its step request pending
            // and would offer that again.
            var search = Planner(10, 10, speed: 100, interval: 0.14f, issued: true);
            search.ManualSteering18H127M = true;
            search.Advance(1f / 60f, V(0, 0)); // no press yet: the latch stays clear
            search.Advance(0, V(0, 0));
            SkipStep(search, heading);
            Assert.True(search.TryGetDestination(0, out Vector2 t, out _), heading.ToString());
            Assert.Equal(expected, t);
        }
    }

    /// <summary>Holds the stick with the press latched, so the search runs without a step request.</summary>
    private static void SkipStep(ClientSmoothMovementPlanner p, Vector2 heading)
    {
        // The order of these calls matters. Nothing is dispatched in between, so in issued-target
        // mode the estimate stays at its start and the search result can be given as fixed
        // numbers.
        p.ManualSteering18H127M = false;
        p.Advance(1f / 60f, heading);   // latch follows the (off) switch; fresh press
        p.ManualSteering18H127M = true;
        p.Advance(1f / 60f, heading);   // the first steering frame latches and asks for a step...
        p.RequestStop();                // ...which a stop drops, with walking
        p.Advance(1f / 60f, heading);   // held: latched, no new step, walking again
    }

    [Fact]
    public void A_step_is_finished_before_steering_goes_on()
    {
        var p = Planner(10, 10, speed: 100, interval: 0.14f, issued: true);
        p.ManualSteering18H127M = true;
        p.Advance(1f / 60f, V(1, 0));
        Assert.True(p.TryGetDestination(0, out Vector2 step, out _));
        p.MarkDispatched(0, step.X, step.Y, false);
        p.Advance(1f / 60f, V(1, 0));
        // One frame covers about 1.7 of the 20 units, so the step is far from finished. Time 1 is
        // well past the interval, which rules out the cadence as the reason.
        Assert.False(p.TryGetDestination(1, out _, out _)); // still farther than min(5, 3.5) from (30, 10)
        // Twenty more frames could cover about 33 units, more than the 18 that remain, so the step
        // is sure to be done.
        for (int i = 0; i < 20; i++)
        {
            p.Advance(1f / 60f, V(1, 0));
        }

        Assert.True(p.TryGetDestination(2, out Vector2 next, out _));
        Assert.True(next.X > 30);
    }

    [Fact]
    public void One_shot_requests_survive_a_raise_between_offer_and_confirmation()
    {
        var p = Planner(10, 10, issued: true);
        // A facing point 0.0005 away gives no usable direction. It is refused and leaves nothing
        // pending.
        Assert.False(p.QueueFacing18H127O(V(10.0005f, 10)));
        Assert.False(p.FacingPending18H127O);
        Assert.True(p.QueueFacing18H127O(V(12, 12)));
        Assert.True(p.TryGetDestination(0, out Vector2 t, out _));
        Assert.Equal(V(12, 12), t);
        Assert.True(p.IsFacingDestination18H127O(t));
        // Both requests are raised after the offer was taken. Confirming the offer may clear what
        // it contained, but not these newer ones, or they would be lost without being sent.
        p.WakeClickRoute18H131();                   // raised after the offer
        Assert.True(p.QueueFacing18H127O(V(13, 13))); // and a new facing point too
        p.MarkDispatched(0, t.X, t.Y, false);
        Assert.True(p.FacingPending18H127O);

        // The wake lifts the send gate for the pending facing point 0.04 s after the send.
        Assert.True(p.TryGetDestination(0.05, out t, out _));
        // At 0.05 the normal interval of 0.14 has not passed, so this offer depends on the wake
        // raised above.
        Assert.Equal(V(13, 13), t);
        p.MarkDispatched(0.05, t.X, t.Y, false);
        Assert.False(p.FacingPending18H127O);
        // The next point waits again: at 0.1 another 0.05 s have passed, enough for a wake but not
        // for the normal interval.
        Assert.True(p.QueueFacing18H127O(V(14, 14)));
        Assert.False(p.TryGetDestination(0.1, out _, out _)); // the wake was confirmed: the cadence holds
    }

    [Fact]
    public void Corrections_snap_or_move_the_estimate()
    {
        var p = Planner(0, 0, issued: true);
        p.Advance(0.016f, V(1, 0));
        Assert.True(p.TryGetDestination(0, out Vector2 t, out _));
        p.MarkDispatched(0, t.X, t.Y, false);

        // Without clear, the estimate jumps while the walk goes on to the same issued target.
        p.ApplyPosition18H127K(3, 4, clear: false);
        Assert.Equal(V(3, 4), p.EstimatedPosition);
        Assert.Equal(t, p.IssuedTarget);              // the outstanding target stays
        p.ApplyPosition18H127K(2e7f, 0, clear: false);
        Assert.Equal(V(3, 4), p.EstimatedPosition);   // beyond ±1e7: ignored

        // A coordinate that is not a number is ignored as a whole, so the valid y of 1 is not
        // taken over either.
        p.ReconcilePosition(float.NaN, 1);
        Assert.Equal(V(3, 4), p.EstimatedPosition);
        // With clear, the correction also ends the walk: the issued target becomes the new
        // position and nothing is left to settle.
        p.ApplyPosition18H127K(5, 6, clear: true);
        Assert.Equal(V(5, 6), p.IssuedTarget);
        Assert.False(p.Settling);
        p.Advance(0.016f, V(1, 0));
        // The last send was at 0 and the interval is 0.14, so an offer at 0.01 shows that clearing
        // also reset the send gate.
        Assert.True(p.TryGetDestination(0.01, out _, out _)); // the next send may go at once
    }

    [Fact]
    public void A_committed_grid_stop_walks_to_the_cell_centre_with_smoothed_facing()
    {
        var p = Planner(14, 10, speed: 60, issued: true);
        p.ManualSteering18H127M = true;
        p.Advance(0.016f, V(1, 0));
        // The planner supplies position and release heading, and the separate search turns them
        // into a cell centre. From (14, 10) heading east that is (30, 10).
        Assert.True(ClientJoystickGridStop136Z58.TryDestination(p.EstimatedPosition, p.ReleaseHeading136Z58, null, out Vector2 stop));
        // Committing stores the centre as the issued target at time 1 and switches manual steering
        // off, so that steering cannot replace the stop.
        p.CommitGridStop136Z58(1, stop);
        Assert.False(p.ManualSteering18H127M);
        Assert.Equal(V(30, 10), p.IssuedTarget);

        // The stick is released, yet the planner walks on to the centre and has a facing to hand
        // out. The way runs straight east, so smoothing leaves it at (1, 0).
        p.Advance(0.05f, Vector2.Zero);
        Assert.True(p.TryConsumeFacing18H127K(out Vector2 facing));
        Assert.Equal(V(1, 0), facing);
        Assert.False(p.TryGetDestination(1.05, out _, out _));
        // An invalid stop is ignored and the earlier target stays in force.
        p.CommitGridStop136Z58(2, V(float.NaN, 0));
        Assert.Equal(V(30, 10), p.IssuedTarget);
    }

    [Fact]
    public void A_route_target_drives_the_destinations_along_the_route_rule()
    {
        var p = Planner(10, 10, issued: true);
        p.SetRouteTarget18H127L(V(510, 10));
        Assert.True(p.RoutedInput18H127L);
        // The stick points up in y while the route leads along x. The offer at (170, 10) follows
        // the route, and its length is the 160-unit limit of the route rule.
        p.Advance(0.016f, V(0, 1)); // the axis only keeps it walking
        Assert.True(p.TryGetDestination(0, out Vector2 t, out _));
        Assert.Equal(V(170, 10), t);

        // Passing a point that is not finite switches routing off, so this call also serves to end
        // a route.
        p.SetRouteTarget18H127L(V(float.NaN, 0));
        Assert.False(p.RoutedInput18H127L);
    }
}
