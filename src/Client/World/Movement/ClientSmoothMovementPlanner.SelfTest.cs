/*
 * Drives the planner through scripted free-mode walks with fixed clocks and frame times and
 * compares what it offers with what is expected. The two public overloads hand over to the
 * internal one, which returns at the first failed check. The checks share one counter that gives
 * each its text, so their order and number matter. The first two scenarios use the same planner
 * one after the other; the later walks get new ones from Free.
 */
using System.Globalization;
using System.Numerics;

namespace GameClient.World.Movement;

public sealed partial class ClientSmoothMovementPlanner
{
    /// <summary>
    /// Has to equal the number of checks in a full run, because CheckText spreads its texts over
    /// it: check 0 gives 8, check 1 gives 8 + 100 / 28 = 11 in whole numbers, and check 28 gives
    /// 108.
    /// </summary>
    private const int SelfChecks = 29;

    /// <summary>The text of self-test check k (0..28): "planner check 8" through "planner check 108".</summary>
    public static string CheckText(int k) =>
        "planner check " + (8 + (k * 100 / (SelfChecks - 1))).ToString(CultureInfo.InvariantCulture);

    public static bool OfflineSanityCheck() => OfflineSanityCheck(out _);

    /// <summary>Runs the built-in free-mode scenario; on the first failed check returns false with its text.</summary>
    public static bool OfflineSanityCheck(out string failure) => OfflineSanityCheck(out failure, null);

    /// <summary>The self-test with one check forced to fail (tests prove every check reports its own text).</summary>
    internal static bool OfflineSanityCheck(out string failure, int? broken)
    {
        // The number of the check about to run; the local function below raises it with each call,
        // passed or failed.
        int k = 0;
        failure = "";
        bool Check(bool ok, out string text)
        {
            // The text is written even when the check passes, so the result must be read from the
            // return value. Chained checks stop at the first false, which leaves the failed
            // check's text in place.
            text = CheckText(k);
            bool passed = ok && broken != k;
            k++;
            return passed;
        }

        var right = Vector2.UnitX;
        var left = -Vector2.UnitX;

        // A free-mode walk with sends, releases and a forced idle.
        var p = Free(5930, -10210, 72, 28, 0.14f, 1500);
        if (!Check(!p.TryGetDestination(0, out _, out _), out failure))
        {
            return false;
        }

        p.Advance(0.016f, right);
        bool offered = p.TryGetDestination(0, out Vector2 t, out _);
        // The lead is 28, the larger of the look-ahead and 72 × 0.14 × 1.25 = 12.6, so the target
        // lies beyond 5930 + 28. The heading has no y part, so y must match exactly.
        if (!Check(offered, out failure) || !Check(t.X > 5950, out failure) || !Check(t.Y == -10210f, out failure))
        {
            return false;
        }

        p.MarkDispatched(0, t.X, t.Y, false);
        // The send at 0 sets the next one to 0.14: 0.05 is too early, while 0.15 further down is
        // late enough.
        if (!Check(!p.TryGetDestination(0.05, out _, out _), out failure))
        {
            return false;
        }

        // The walk has to go on before the next offer, since a target less than 1.25 from the
        // issued one is refused.
        for (int i = 0; i < 15; i++)
        {
            p.Advance(0.01f, right);
        }

        if (!Check(p.TryGetDestination(0.15, out t, out _), out failure))
        {
            return false;
        }

        p.MarkDispatched(0.15, t.X, t.Y, false);
        p.Advance(0.016f, Vector2.Zero);
        // At 0.16 the schedule is still closed too; at 20 it is open, so that check shows that the
        // released stick alone holds the offer back.
        if (!Check(!p.TryGetDestination(0.16, out _, out _), out failure) || !Check(!p.TryGetDestination(20, out _, out _), out failure))
        {
            return false;
        }

        p.Advance(0.016f, left);
        if (!Check(p.TryGetDestination(20, out t, out _) && t.X < p.EstimatedPosition.X, out failure))
        {
            return false;
        }

        p.MarkDispatched(20, t.X, t.Y, false);
        p.Advance(0.016f, Vector2.Zero);
        if (!Check(!p.TryGetDestination(20.01, out _, out _), out failure))
        {
            return false;
        }

        p.Advance(0.016f, Vector2.UnitY);
        p.ForceIdle();
        if (!Check(!p.TryGetDestination(21, out _, out _), out failure))
        {
            return false;
        }

        // The same planner at the edge of its allowed circle.
        for (int i = 0; i < 3000; i++)
        {
            p.Advance(0.08f, right);
        }

        float distance = Vector2.Distance(p.EstimatedPosition, new Vector2(5930, -10210));
        // At the edge the point ahead is clamped back onto the circle, less than 0.1 from the
        // position, and Accept refuses it.
        if (!Check(MathF.Abs(distance - 1500) <= 0.01f, out failure)
            || !Check(!p.TryGetDestination(100, out _, out _), out failure)
            || !Check(p.IsAtOutwardSafetyBoundary(right), out failure))
        {
            return false;
        }

        p.Advance(0.016f, left);
        if (!Check(p.TryGetDestination(100.1, out t, out _) && t.X < p.EstimatedPosition.X, out failure))
        {
            return false;
        }

        // The motion byte.
        byte b = 3;
        bool zero = false;
        int wraps = 0;
        // From 3 the first wrap comes at step 253 and another after each further 255 steps, which
        // makes 27 in 7000 steps.
        for (int i = 0; i < 7000; i++)
        {
            byte next = NextMotionByte(b);
            zero |= next == 0;
            wraps += b == 255 && next == 1 ? 1 : 0;
            b = next;
        }

        if (!Check(!zero, out failure) || !Check(wraps >= 20, out failure))
        {
            return false;
        }

        // One send per direction, and the estimate stays short of it.
        bool each = true, quiet = true, shortOf = true;
        foreach (Vector2 axis in (ReadOnlySpan<Vector2>)[right, left, Vector2.UnitY, -Vector2.UnitY, Vector2.Normalize(Vector2.One)])
        {
            var d = Free(200, -300, 72, 28, 0.14f, 1500);
            d.Advance(0.016f, axis);
            if (!d.TryGetDestination(1, out t, out _))
            {
                each = false;
                continue;
            }

            d.MarkDispatched(1, t.X, t.Y, false);
            d.Advance(0.016f, Vector2.Zero);
            // Time 2 is long past the next send time, so silence here comes from the released
            // stick.
            quiet &= !d.TryGetDestination(2, out _, out _);
            shortOf &= Vector2.Dot(t - d.EstimatedPosition, axis) > 0;
        }

        if (!Check(each, out failure) || !Check(quiet, out failure) || !Check(shortOf, out failure))
        {
            return false;
        }

        // A long push with every offer sent at once.
        var run = Free(5000, -10000, 72, 55, 0.12f, 8000);
        int sends = 0;
        bool ahead = true, rising = true, cadence = true;
        float lastX = float.NegativeInfinity;
        double lastTime = 0;
        // 600 frames are 10 seconds, and an interval of 0.12 leaves room for about 83 sends. It
        // equals 7.2 frames, so gaps are 7 or 8 frames, at most 0.134 seconds.
        for (int frame = 1; frame <= 600; frame++)
        {
            double now = frame / 60.0;
            run.Advance(1f / 60f, right);
            if (run.TryGetDestination(now, out t, out _))
            {
                ahead &= t.X - run.EstimatedPosition.X > 50;
                rising &= t.X > lastX;
                cadence &= sends == 0 || now - lastTime <= 0.15 + 1e-9;
                lastX = t.X;
                lastTime = now;
                sends++;
                run.MarkDispatched(now, t.X, t.Y, false);
            }
        }

        run.Advance(1f / 60f, Vector2.Zero);
        if (!Check(sends is >= 65 and <= 90, out failure) || !Check(ahead, out failure) || !Check(rising, out failure)
            || !Check(cadence, out failure) || !Check(!run.TryGetDestination(15, out _, out _), out failure))
        {
            return false;
        }

        // The edge of a small circle.
        var small = Free(0, 0, 72, 28, 0.14f, 120);
        for (int i = 0; i < 200; i++)
        {
            small.Advance(0.08f, right);
        }

        // The edge counts from 119.5 of the 120 units, and only for a push that points away from
        // the start.
        if (!Check(small.IsAtOutwardSafetyBoundary(right), out failure) || !Check(!small.IsAtOutwardSafetyBoundary(left), out failure))
        {
            return false;
        }

        // Reset clamps a NaN speed to 0 and a short look-ahead to 10.
        var still = Free(0, 0, float.NaN, 28, 0.14f, 0);
        still.Advance(0.016f, right);
        if (!Check(!still.TryGetDestination(1, out _, out _) && still.EstimatedPosition == Vector2.Zero, out failure))
        {
            return false;
        }

        // The speed asks for a lead of only 40 × 0.1 × 1.25 = 5, so the look-ahead, raised from 5
        // to 10, decides.
        var near = Free(0, 0, 40, 5, 0.1f, 0);
        near.Advance(0.016f, right);
        bool tenAhead = near.TryGetDestination(1, out t, out _) && MathF.Abs(t.X - near.EstimatedPosition.X - 10f) < 1e-3f;
        if (!Check(tenAhead, out failure))
        {
            return false;
        }

        // The last passed check left its text here, so it is cleared for success.
        failure = "";
        return true;
    }

    /// <summary>
    /// Reset must run before use, because a new planner has speed 0. The mode switches stay false,
    /// which means free movement without grid or constraint.
    /// </summary>
    private static ClientSmoothMovementPlanner Free(float x, float y, float speed, float lookAhead, float interval, float radius)
    {
        var planner = new ClientSmoothMovementPlanner();
        planner.Reset(x, y, speed, lookAhead, interval, radius);
        return planner;
    }
}
