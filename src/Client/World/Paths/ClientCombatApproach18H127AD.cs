/*
 * Turns a target position and an attack range into one waypoint per call, keeping the approach
 * state between calls. TryWaypoint ends the approach once in range, starts one through Begin when
 * the target, range or goal no longer fits, and otherwise ticks the route planner. NextGoal works
 * down the list built by ChooseGoals, both at the start and when a route gives out later; an
 * exhausted list ends in Fail.
 */
using System.Numerics;
using GameClient.World.Movement;

namespace GameClient.World.Paths;

/// <summary>
/// Walks the local character into attack range of a target out of reach: standable goal points
/// around the target within range, nearest the character first and at most three per 45-degree
/// sector, tried in turn with the route planner until one is reachable. While walking it watches
/// the target, the range and the character's progress. Server units; seconds of unscaled time.
/// </summary>
public sealed class ClientCombatApproach18H127AD
{
    public const string InvalidText = "Invalid attack approach.";
    public const string NoApproachText = "No walkable approach to this target.";
    public const string ApproachingText = "Approaching target…";
    public const float StuckSeconds = 2.5f;
    public const float RebuildDelay = 0.25f;

    private readonly ClientAutoPath15K route;
    private readonly Func<Vector2, Vector2, bool> clear;
    private readonly List<Vector2> goals = [];
    /// <summary>
    /// Index of the goal to try next, so it is already one past the current Goal.
    /// </summary>
    private int candidate;
    private uint actor;
    private Vector2 progressPoint;
    private float approachRange;
    private float progressTime;
    private float rebuildAfter;

    public ClientCombatApproach18H127AD(ClientAutoPath15K route, Func<Vector2, Vector2, bool> clear)
    {
        ArgumentNullException.ThrowIfNull(route);
        ArgumentNullException.ThrowIfNull(clear);
        this.route = route;
        this.clear = clear;
    }

    public bool Active { get; private set; }

    public bool Failed { get; private set; }

    public string Message { get; private set; } = string.Empty;

    public Vector2 Goal { get; private set; }

    /// <summary>The candidate goals of the running approach, best first.</summary>
    public IReadOnlyList<Vector2> Goals => goals;

    /// <summary>The waypoint to walk to now toward attack range of the target; false when none (in range, waiting, or failed).</summary>
    public bool TryWaypoint(Vector2 position, Vector2 target, float range, uint targetId, float now, out Vector2 point)
    {
        point = position;
        // Positive infinity passes this test on purpose of the next one, which treats it as in
        // range.
        if (!ClientMovementParity18H127K.Finite(position) || !ClientMovementParity18H127K.Finite(target) || float.IsNaN(range) || range < 0)
        {
            Fail(InvalidText);
            return false;
        }

        if (float.IsPositiveInfinity(range) || range >= Vector2.Distance(position, target))
        {
            Cancel();
            return false;
        }

        // A goal lies within range - 1 of the target when chosen, so only a target that moved
        // triggers the last case. RebuildDelay spaces those rebuilds; a new target or range does
        // not wait.
        if (!Active || targetId != actor || MathF.Abs(range - approachRange) > 0.01f
            || (Vector2.Distance(Goal, target) > MathF.Max(0, range - 1) && now >= rebuildAfter))
        {
            Begin(position, target, range, targetId, now);
        }

        if (!Active || Failed)
        {
            return false;
        }

        // The target has left the goal behind but the rebuild delay still runs, so no waypoint is
        // given.
        if (Vector2.Distance(Goal, target) > range)
        {
            return false;
        }

        route.Tick(position);
        if (!route.Failed && route.Target(position, out Vector2 waypoint))
        {
            // Planning time does not count as being stuck; otherwise the character must move more
            // than 2 units (4 squared) to restart the clock.
            if (route.Planning || Vector2.DistanceSquared(position, progressPoint) > 4f)
            {
                progressPoint = position;
                progressTime = now;
            }

            // Replans to the same goal, and the reset clock allows the new route another
            // StuckSeconds.
            if (now - progressTime > StuckSeconds)
            {
                route.Replan(position);
                progressTime = now;
                return false;
            }

            Message = ApproachingText;
            point = waypoint;
            return true;
        }

        if (!route.Failed && route.Planning)
        {
            return false;
        }

        // The route failed or has no waypoint left while out of range. A newly accepted goal is
        // first followed on the next call.
        NextGoal(position, now);
        return false;
    }

    /// <summary>Starts an approach: new goals, then the first one the planner accepts.</summary>
    public void Begin(Vector2 position, Vector2 target, float range, uint targetId, float now)
    {
        route.Cancel();
        // Set before NextGoal, whose Fail must be able to clear it again.
        Active = true;
        Failed = false;
        Message = string.Empty;
        actor = targetId;
        approachRange = range;
        rebuildAfter = now + RebuildDelay;
        ChooseGoals(position, target, range);
        candidate = 0;
        NextGoal(position, now);
    }

    public void Cancel()
    {
        // Calls made in range land here repeatedly, so the planner is only cancelled when an
        // approach is running.
        if (Active)
        {
            route.Cancel();
        }

        Message = string.Empty;
        Failed = false;
        Active = false;
        goals.Clear();
        candidate = 0;
    }

    public void Fail(string message)
    {
        route.Cancel();
        Message = message;
        Active = false;
        Failed = true;
    }

    private void ChooseGoals(Vector2 h, Vector2 t, float range)
    {
        goals.Clear();
        // Goals keep one unit inside the range: 100 gives 99, and anything up to 1 gives 0.
        float r = MathF.Max(0, range - 1);
        Vector2 d = h - t;
        // Normalizing a zero vector gives NaN, so a character on top of the target uses the X
        // axis.
        d = d.LengthSquared() < 0.0001f ? Vector2.UnitX : Vector2.Normalize(d);
        Vector2 p = ClientMovementParity18H127K.Center(t + (r * d));
        for (int i = -1; i <= 1; i++)
        {
            for (int j = -1; j <= 1; j++)
            {
                AddGoal(p + new Vector2(20 * i, 20 * j), t, r);
            }
        }

        // Three rings of 32 points, 11.25 degrees apart; for r = 99 the radii are 99, 79 and 49.5.
        foreach (float radius in (ReadOnlySpan<float>)[r, MathF.Max(0, r - 20), r / 2])
        {
            for (int k = 0; k < 32; k++)
            {
                double angle = k * Math.PI / 16;
                AddGoal(t + (radius * new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle))), t, r);
            }
        }

        for (int i = -1; i <= 1; i++)
        {
            for (int j = -1; j <= 1; j++)
            {
                AddGoal(t + new Vector2(20 * i, 20 * j), t, r);
            }
        }

        // Ties fall back to X, then Y, because List.Sort does not keep the order of equal items.
        goals.Sort((a, b) =>
        {
            int c = Vector2.DistanceSquared(a, h).CompareTo(Vector2.DistanceSquared(b, h));
            return c != 0 ? c : a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y);
        });
        var counts = new int[8];
        int kept = 0;
        for (int k = 0; k < goals.Count; k++)
        {
            Vector2 g = goals[k];
            // Shifts the angle to 0 through 2π. Due east gives π, sector 4; a full 2π would give
            // 8, hence the clamp to 7.
            double angle = Math.Atan2(g.Y - t.Y, g.X - t.X) + Math.PI;
            int sector = Math.Clamp((int)Math.Floor(angle / (Math.PI / 4)), 0, 7);
            // Compacts in place: kept never passes k, so no unread goal is overwritten, and the
            // sort makes the survivors each sector's nearest.
            if (++counts[sector] <= 3)
            {
                goals[kept++] = g;
            }
        }

        goals.RemoveRange(kept, goals.Count - kept);
    }

    private void AddGoal(Vector2 point, Vector2 t, float r)
    {
        Vector2 centre = ClientMovementParity18H127K.Center(point);
        // Range is tested on the centred point, the one walked to. The line from the point to
        // itself asks whether it can be stood on.
        if (!ClientMovementParity18H127K.Finite(centre) || Vector2.DistanceSquared(centre, t) > r * r || goals.Contains(centre) || !clear(centre, centre))
        {
            return;
        }

        goals.Add(centre);
    }

    private bool NextGoal(Vector2 position, float now)
    {
        route.Cancel();
        while (candidate < goals.Count)
        {
            Goal = goals[candidate++];
            if (route.Request(position, Goal))
            {
                progressPoint = position;
                progressTime = now;
                return true;
            }
        }

        Fail(NoApproachText);
        return false;
    }
}
