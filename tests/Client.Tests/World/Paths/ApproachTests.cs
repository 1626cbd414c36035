/*
 * Drives the combat approach through TryWaypoint, which takes a position, a target, a range and a
 * time, and checks the waypoint, Goal, Message and state flags that result. Make builds the
 * approach and its route planner on the same field's Clear, so both see the same walls, and the
 * empty graph leaves only direct searches. Time is a plain argument, so delays are tested by
 * passing later values to the same approach object, and the order of calls within a test matters.
 */
using System.Numerics;
using GameClient.World.Paths;

namespace GameClient.Tests.World.Paths;

public sealed class ApproachTests
{
    private static (ClientCombatApproach18H127AD Approach, ClientAutoPath15K Route) Make(CellField field)
    {
        var route = new ClientAutoPath15K(new ClientPathGraph15K([]), field.Clear);
        return (new ClientCombatApproach18H127AD(route, field.Clear), route);
    }

    public static TheoryData<float, float, float> InvalidInputs() => new()
    {
        { float.NaN, 0, 50 },
        { 10, 10, -1 },
        { 10, 10, float.NaN },
    };

    [Theory]
    [MemberData(nameof(InvalidInputs))]
    public void Invalid_positions_or_ranges_fail(float x, float y, float range)
    {
        (ClientCombatApproach18H127AD approach, _) = Make(CellField.Open(20, 20));
        Assert.False(approach.TryWaypoint(new Vector2(x, y), CellField.Centre(15, 15), range, 7, 0, out _));
        Assert.True(approach.Failed);
        Assert.Equal(ClientCombatApproach18H127AD.InvalidText, approach.Message);
    }

    [Fact]
    public void A_target_in_range_or_at_infinite_range_cancels()
    {
        (ClientCombatApproach18H127AD approach, _) = Make(CellField.Open(20, 20));
        // The centres are two cells of 20 units apart, so the distance equals the range of 40 and
        // the limit itself counts as in range.
        Assert.False(approach.TryWaypoint(CellField.Centre(0, 0), CellField.Centre(2, 0), 40, 7, 0, out _));
        Assert.False(approach.Active);
        Assert.False(approach.TryWaypoint(CellField.Centre(0, 0), CellField.Centre(19, 0), float.PositiveInfinity, 7, 0, out _));
        Assert.False(approach.Active);
        // Cancelling is kept apart from failing: neither call may set Failed.
        Assert.False(approach.Failed);
    }

    [Fact]
    public void Out_of_range_it_walks_to_a_goal_within_range_of_the_target()
    {
        (ClientCombatApproach18H127AD approach, _) = Make(CellField.Open(30, 30));
        Vector2 at = CellField.Centre(0, 0), target = CellField.Centre(25, 25);
        Assert.True(approach.TryWaypoint(at, target, 100, 7, 0, out Vector2 point));
        Assert.Equal(ClientCombatApproach18H127AD.ApproachingText, approach.Message);
        // The goal has to lie within range − 1, so a range of 100 gives 99.
        Assert.True(Vector2.Distance(approach.Goal, target) <= 99);
        // Nothing blocks the open field, so the route is a single point and the first waypoint is
        // the goal itself.
        Assert.Equal(approach.Goal, point);

        // The goals: cell centres within range − 1, nearest the character first, three per sector at most.
        Assert.All(approach.Goals, g => Assert.True(Vector2.Distance(g, target) <= 99));
        // OrderBy is stable, so goals at equal distance keep their order and cannot fail this
        // comparison.
        Assert.Equal(approach.Goals.OrderBy(g => Vector2.DistanceSquared(g, at)), approach.Goals);
        int[] sectors = new int[8];
        foreach (Vector2 g in approach.Goals)
        {
            // Atan2 plus π spans 0 to 2π, cut into eight sectors of π/4. A goal due west of the
            // target gives exactly 8, which the clamp puts into sector 7.
            sectors[Math.Clamp((int)Math.Floor((Math.Atan2(g.Y - target.Y, g.X - target.X) + Math.PI) / (Math.PI / 4)), 0, 7)]++;
        }

        Assert.All(sectors, s => Assert.InRange(s, 0, 3));
    }

    [Fact]
    public void A_reach_of_zero_only_takes_a_centre_on_the_target_and_otherwise_fails()
    {
        (ClientCombatApproach18H127AD approach, _) = Make(CellField.Open(20, 20));
        // A range of 1 leaves a reach of 0. The nearest cell centre, (210, 210), is about 7 units
        // from (205, 205), so no goal qualifies.
        Assert.False(approach.TryWaypoint(CellField.Centre(0, 0), new Vector2(205, 205), 1, 7, 0, out _));
        Assert.True(approach.Failed);
        Assert.Equal(ClientCombatApproach18H127AD.NoApproachText, approach.Message);

        (ClientCombatApproach18H127AD onCentre, _) = Make(CellField.Open(20, 20));
        Assert.True(onCentre.TryWaypoint(CellField.Centre(0, 0), CellField.Centre(10, 10), 1, 7, 0, out Vector2 point));
        Assert.Equal(CellField.Centre(10, 10), point);
    }

    [Fact]
    public void A_target_that_moves_a_little_keeps_the_goals_and_one_that_moves_away_rebuilds_after_a_quarter_second()
    {
        (ClientCombatApproach18H127AD approach, _) = Make(CellField.Open(40, 40));
        Vector2 at = CellField.Centre(0, 0), target = CellField.Centre(30, 30);
        approach.TryWaypoint(at, target, 100, 7, 0, out _);
        Vector2 goal = approach.Goal;
        approach.TryWaypoint(at, target + new Vector2(3, 0), 100, 7, 0.1f, out _);
        Assert.Equal(goal, approach.Goal);

        // Moved far: not before 0.25 s.
        Vector2 far = target + new Vector2(200, 200);
        Assert.False(approach.TryWaypoint(at, far, 100, 7, 0.2f, out _));
        Assert.Equal(goal, approach.Goal);
        // 0.3 s is more than 0.25 s after the goals were built at time 0, so the rebuild is now
        // allowed.
        Assert.True(approach.TryWaypoint(at, far, 100, 7, 0.3f, out _));
        Assert.NotEqual(goal, approach.Goal);

        // Another target or range starts again.
        approach.TryWaypoint(at, far, 60, 7, 0.31f, out _);
        Assert.True(Vector2.Distance(approach.Goal, far) <= 59);
    }

    [Fact]
    public void No_progress_for_more_than_2_5_seconds_replans()
    {
        var field = CellField.Open(30, 30);
        (ClientCombatApproach18H127AD approach, ClientAutoPath15K route) = Make(field);
        Vector2 at = CellField.Centre(0, 0), target = CellField.Centre(25, 25);
        Assert.True(approach.TryWaypoint(at, target, 100, 7, 0, out _));
        // The position never changes. Exactly 2.5 s is still tolerated, and 2.6 s starts the
        // replan.
        Assert.True(approach.TryWaypoint(at, target, 100, 7, 2.5f, out _));
        Assert.False(approach.TryWaypoint(at, target, 100, 7, 2.6f, out _));
        // The false result above means a new plan, not a cancelled approach, so the route must be
        // planning or hold points.
        Assert.True(route.Planning || route.Remaining > 0);
    }

    [Fact]
    public void A_goal_whose_route_fails_is_dropped_for_the_next()
    {
        // The target stands in a pocket open only to the east; goals west of the wall are unreachable.
        var field = new CellField(
            "###########",
            "#.........#",
            "#.#######.#",
            "#.#.....#.#",
            "#.#.....#..",
            "#.#.....#.#",
            "#.#######.#",
            "#.........#",
            "###########");
        var route = new ClientAutoPath15K(new ClientPathGraph15K([]), field.Clear);
        var approach = new ClientCombatApproach18H127AD(route, field.Clear);
        // A range of 50 reaches 49 units, which covers only open cells inside the walled pocket
        // (columns 3 to 7, rows 3 to 5). The start lies outside it, so each goal in turn must
        // fail.
        Vector2 at = CellField.Centre(1, 1), target = CellField.Centre(5, 4);
        // Nothing here ticks the route, so TryWaypoint has to advance the planning itself. The cap
        // of 500 frames, 8 s of passed time, keeps a stuck approach from looping forever.
        for (int f = 0; f < 500 && !approach.Failed; f++)
        {
            if (approach.TryWaypoint(at, target, 50, 7, f * 0.016f, out Vector2 point))
            {
                at = point;
            }
        }

        Assert.True(approach.Failed);
        Assert.Equal(ClientCombatApproach18H127AD.NoApproachText, approach.Message);
    }
}
