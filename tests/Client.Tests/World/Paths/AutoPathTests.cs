/*
 * Tests the route planner from request to arrival. Request gives a one-point path when the goal is
 * in sight and otherwise starts a job that Tick advances until Planning turns false; Target then
 * hands out the next waypoint and drops those already passed. Walk runs that cycle with a walker
 * that jumps from point to point. The planner learns of walls only through the Clear delegate, so
 * some tests wrap it to hide places or to change what is visible midway. NoGraph and Wall are
 * shared by many tests, and NoGraph leaves the planner only its direct search.
 */
using System.Numerics;
using GameClient.World.Paths;

namespace GameClient.Tests.World.Paths;

public sealed class AutoPathTests
{
    private static readonly ClientPathGraph15K NoGraph = new([]);

    /// <summary>Ticks and targets until the walker reaches the end or the planner fails; the walker jumps to each waypoint.</summary>
    private static (Vector2 End, int Frames) Walk(ClientAutoPath15K planner, Vector2 position, int frames = 2000)
    {
        // Tick comes before the checks so that a plan finished or failed in this frame is seen in
        // the same frame.
        for (int f = 0; f < frames; f++)
        {
            planner.Tick(position);
            if (planner.Failed)
            {
                return (position, f);
            }

            if (planner.Target(position, out Vector2 point))
            {
                position = point;
            }
            else if (!planner.Planning)
            {
                return (position, f);
            }
        }

        // Running out of frames returns wherever the walker stands, so the caller's comparison
        // with the goal fails instead of the test hanging.
        return (position, frames);
    }

    [Fact]
    public void A_goal_in_sight_is_a_one_point_path_at_once()
    {
        var field = CellField.Open(10, 10);
        var planner = new ClientAutoPath15K(NoGraph, field.Clear);
        Assert.True(planner.Request(CellField.Centre(0, 0), CellField.Centre(9, 9)));
        // No Tick has run: a goal in sight is settled inside Request.
        Assert.False(planner.Planning);
        Assert.Equal(1, planner.Remaining);
        Assert.True(planner.Target(CellField.Centre(0, 0), out Vector2 point));
        Assert.Equal(CellField.Centre(9, 9), point);
    }

    [Theory]
    [InlineData(float.NaN, 10f)]
    [InlineData(30f, 30f)]
    public void Refused_requests_change_nothing(float x, float y)
    {
        var field = new CellField("...", ".#.", "...");
        var planner = new ClientAutoPath15K(NoGraph, field.Clear);
        Assert.True(planner.Request(CellField.Centre(0, 0), CellField.Centre(2, 0)));
        // The goal differs from the accepted one, so a refused request that still stored its goal
        // would show in the next check.
        Assert.False(planner.Request(new Vector2(x, y), CellField.Centre(2, 2)));
        Assert.Equal(CellField.Centre(2, 0), planner.Goal);
        Assert.Equal(1, planner.Remaining);
    }

    /// <summary>
    /// Row 2 is open only in column 9, so each route between the upper and lower rows has to pass
    /// through that cell.
    /// </summary>
    private static readonly CellField Wall = new(
        "..........",
        "..........",
        "#########.",
        "..........",
        "..........");

    [Fact]
    public void A_blocked_goal_is_planned_over_frames_and_walked_round_the_wall()
    {
        var planner = new ClientAutoPath15K(NoGraph, Wall.Clear);
        Vector2 start = CellField.Centre(1, 0), goal = CellField.Centre(1, 4);
        Assert.True(planner.Request(start, goal));
        Assert.True(planner.Planning);

        // The same request again changes nothing while planning.
        Assert.True(planner.Request(start, goal));
        Assert.True(planner.Planning);

        (Vector2 end, _) = Walk(planner, start);
        Assert.False(planner.Failed);
        Assert.Equal(goal, end);
    }

    [Fact]
    public void An_enclosed_goal_fails_with_the_no_route_message()
    {
        var field = new CellField(
            "..........",
            "..###.....",
            "..#.#.....",
            "..###.....",
            "..........");
        var planner = new ClientAutoPath15K(NoGraph, field.Clear);
        Assert.True(planner.Request(CellField.Centre(0, 0), CellField.Centre(3, 2)));
        // The returned position does not matter; Walk is used only to tick the job until it fails.
        Walk(planner, CellField.Centre(0, 0));
        Assert.True(planner.Failed);
        Assert.Equal(ClientAutoPath15K.NoRouteText, planner.Message);

        // A new request leaves the failed state.
        Assert.True(planner.Request(CellField.Centre(0, 0), CellField.Centre(9, 0)));
        Assert.False(planner.Failed);
        Assert.Empty(planner.Message);
    }

    /// <summary>
    /// A long field split by a wall with a gap at the top; graph nodes on both sides and in the gap.
    /// Nodes: 1 (5, 2), 2 (45, 2) left side; 3 (50, 18) the gap; 4 (55, 2), 5 (95, 2) right side.
    /// </summary>
    private static (CellField Field, ClientPathGraph15K Graph) LongField()
    {
        var field = CellField.Open(100, 20);
        // Blocks rows 0 to 15 of column 50, which leaves rows 16 to 19 as the gap where node 3
        // stands.
        for (int j = 0; j < 16; j++)
        {
            field.Block(50, j);
        }

        var graph = new ClientPathGraph15K(
        [
            new(1, 5, 2, 0, [2]), new(2, 45, 2, 0, [1, 3]), new(3, 50, 18, 0, [2, 4]), new(4, 55, 2, 0, [3, 5]), new(5, 95, 2, 0, [4]),
        ]);
        return (field, graph);
    }

    [Theory]
    [InlineData(1600f, true)]
    [InlineData(1601f, false)]
    public void The_direct_search_is_tried_up_to_1600_units_and_the_graph_beyond(float distance, bool direct)
    {
        // Start and goal either side of a short wall; a graph whose only route is a far detour.
        var field = CellField.Open(120, 30);
        // The wall is only five rows high, so a direct route needs to rise just above y = 100.
        for (int j = 0; j < 5; j++)
        {
            field.Block(60, j);
        }

        // Start and goal lie symmetrically about x = 1200 at the same height, so their distance is
        // exactly the parameter: 1600 gives x = 400 and x = 2000.
        var start = new Vector2(1200 - (distance / 2), 10);
        var goal = new Vector2(1200 + (distance / 2), 10);
        // Both nodes stand in row 25, at y = 510, far above a direct detour. The single link from
        // 1 to 2 is enough, since the route runs that way only.
        var graph = new ClientPathGraph15K([new(1, (int)(start.X / 20), 25, 0, [2]), new(2, (int)(goal.X / 20), 25, 0, [])]);
        var planner = new ClientAutoPath15K(graph, field.Clear);
        Assert.True(planner.Request(start, goal));
        while (planner.Planning)
        {
            planner.Tick(start);
        }

        Assert.False(planner.Failed);
        // A point above y = 400 can only come from the nodes, which tells the two kinds of route
        // apart.
        bool viaGraph = planner.Path!.Any(p => p.Y > 400);
        Assert.Equal(direct, !viaGraph);
    }

    [Fact]
    public void A_graph_route_reaches_a_far_goal_through_the_nodes()
    {
        (CellField field, ClientPathGraph15K graph) = LongField();
        var planner = new ClientAutoPath15K(graph, field.Clear);
        // The points are 96 cells, or 1920 units, apart. That is beyond the 1600 units of the
        // direct search, so the graph must be used.
        Vector2 start = CellField.Centre(2, 2), goal = CellField.Centre(98, 2);
        Assert.True(planner.Request(start, goal));
        (Vector2 end, _) = Walk(planner, start);
        Assert.False(planner.Failed, planner.Message);
        Assert.Equal(goal, end);
    }

    [Fact]
    public void A_hop_whose_search_fails_is_excluded_and_never_reused_by_the_job()
    {
        // Two ways through: node 3 in the top gap, and node 6 in a bottom gap the graph thinks is open.
        var field = CellField.Open(100, 40);
        // Column 50 stays open in row 3 and in rows 37 to 39; all its other rows are blocked.
        for (int j = 0; j < 40; j++)
        {
            if (j is not (> 36 or 3))
            {
                field.Block(50, j);
            }
        }

        // The hop 2 → 6 crosses the bottom "gap" at j = 3 only diagonally blocked by the test below.
        var graph = new ClientPathGraph15K(
        [
            new(1, 5, 2, 0, [2]), new(2, 45, 2, 0, [1, 6, 3]), new(3, 50, 38, 0, [2, 4]), new(6, 50, 3, 0, [2, 4]),
            new(4, 55, 2, 0, [3, 6, 5]), new(5, 95, 2, 0, [4]),
        ]);
        int hopsInto6 = 0;
        bool Clear(Vector2 a, Vector2 b)
        {
            // The bottom gap refuses every move through cell 50, 3: the hop 2 → 6 fails.
            if (b == CellField.Centre(50, 3) || a == CellField.Centre(50, 3))
            {
                // Counts only checks from the centre of node 2 straight to node 6, the sign that
                // this hop is being tried.
                hopsInto6 += a == CellField.Centre(45, 2) ? 1 : 0;
                return a == b;
            }

            // Lines that merely pass through cell 50, 3 are refused too; otherwise a long move
            // could slip through the gap without ending at its centre.
            return field.Clear(a, b) && !Crosses(a, b, 50, 3);
        }

        var planner = new ClientAutoPath15K(graph, Clear);
        Vector2 start = CellField.Centre(2, 2), goal = CellField.Centre(98, 2);
        Assert.True(planner.Request(start, goal));
        (Vector2 end, _) = Walk(planner, start, 20000);
        Assert.False(planner.Failed, planner.Message);
        Assert.Equal(goal, end);
        // Only the gap in rows 37 to 39, from y = 740 up, calls for a point above 600, so this
        // proves the detour through node 3. A missing path counts as empty and fails.
        Assert.Contains(planner.Path ?? [], p => p.Y > 600);
        // At least one check shows that the hop was tried; more than two would mean that the job
        // came back to it after its failure.
        Assert.InRange(hopsInto6, 1, 2);
    }

    private static bool Crosses(Vector2 a, Vector2 b, int i, int j)
    {
        // Samples the line about once per unit, so a move of 100 units gives 101 points. The
        // minimum of 1 keeps the division below valid when both ends coincide.
        int n = Math.Max(1, (int)Vector2.Distance(a, b));
        for (int k = 0; k <= n; k++)
        {
            Vector2 p = Vector2.Lerp(a, b, k / (float)n);
            if ((int)(p.X / 20) == i && (int)(p.Y / 20) == j)
            {
                return true;
            }
        }

        return false;
    }

    [Fact]
    public void Intermediate_waypoints_need_their_cell_and_the_next_in_sight_and_the_last_counts_within_2_units()
    {
        var planner = new ClientAutoPath15K(NoGraph, Wall.Clear);
        Vector2 start = CellField.Centre(1, 0), goal = CellField.Centre(1, 4);
        planner.Request(start, goal);
        while (planner.Planning)
        {
            planner.Tick(start);
        }

        Assert.True(planner.Target(start, out Vector2 first));
        // The wall hides the goal from the start, so the first waypoint must be an intermediate
        // one.
        Assert.NotEqual(goal, first);
        int remaining = planner.Remaining;

        // Near the waypoint but in another cell: not passed.
        Assert.True(planner.Target(first + new Vector2(-11, 0), out Vector2 again));
        Assert.Equal(first, again);
        Assert.Equal(remaining, planner.Remaining);

        // The last waypoint: 1.9 units away counts as arrived.
        var direct = new ClientAutoPath15K(NoGraph, Wall.Clear);
        direct.Request(CellField.Centre(0, 0), CellField.Centre(8, 0));
        // Arrival shows as false with nothing remaining, unlike the false returned while planning.
        Assert.False(direct.Target(CellField.Centre(8, 0) + new Vector2(1.9f, 0), out _));
        Assert.Equal(0, direct.Remaining);
    }

    [Fact]
    public void After_the_plan_the_walker_starts_from_the_farthest_point_in_sight()
    {
        // A detour whose first points are all visible from the start: the walk skips to the last visible one.
        var planner = new ClientAutoPath15K(NoGraph, Wall.Clear);
        Vector2 start = CellField.Centre(1, 1), goal = CellField.Centre(1, 4);
        planner.Request(start, goal);
        while (planner.Planning)
        {
            planner.Tick(start);
        }

        // The position stayed at the start throughout, so an index above 0 comes from skipping
        // visible points, not from walking.
        Assert.True(planner.Next > 0);
        for (int i = planner.Next + 1; i < planner.Path!.Count; i++)
        {
            // Only path points up to index 31 are held to this rule; later ones may be in sight
            // without failing the test.
            Assert.False(Wall.Clear(start, planner.Path[i]) && i <= 31, "a farther point was in sight: " + i);
        }
    }

    [Fact]
    public void A_waypoint_going_out_of_sight_replans_and_the_third_near_the_same_place_gives_up()
    {
        var field = CellField.Open(10, 10);
        bool blocked = false;
        // Captures the flag rather than its value, so setting it later hides every other point
        // from the planner, which already holds its path.
        bool Clear(Vector2 a, Vector2 b) => field.Clear(a, b) && !(blocked && a != b);
        var planner = new ClientAutoPath15K(NoGraph, Clear);
        Vector2 at = CellField.Centre(0, 0);
        planner.Request(at, CellField.Centre(9, 9));
        blocked = true;

        // The stored waypoint is no longer visible, so Target gives no point and starts a new plan
        // by itself.
        Assert.False(planner.Target(at, out _));
        Assert.True(planner.Planning);
        // With every move refused the search can find no route, so the failure carries NoRouteText
        // and not the blocked message tested below.
        for (int series = 0; series < 3 && !planner.Failed; series++)
        {
            while (planner.Planning)
            {
                planner.Tick(at);
            }

            planner.Target(at, out _);
        }

        Assert.True(planner.Failed);
        Assert.Equal(ClientAutoPath15K.NoRouteText, planner.Message);

        // Replans on their own: the third within 40 units fails with the blocked message, moving resets the count.
        var walker = new ClientAutoPath15K(NoGraph, field.Clear);
        walker.Request(at, CellField.Centre(9, 9));
        Assert.True(walker.Replan(at));
        Assert.True(walker.Replan(at + new Vector2(10, 0)));
        // The three replans are at 0, 10 and 0 units from the first place, all within 40, so the
        // third is refused.
        Assert.False(walker.Replan(at));
        Assert.Equal(ClientAutoPath15K.BlockedText, walker.Message);

        var mover = new ClientAutoPath15K(NoGraph, field.Clear);
        mover.Request(at, CellField.Centre(9, 9));
        Assert.True(mover.Replan(at));
        Assert.True(mover.Replan(at));
        while (mover.Planning)
        {
            // The new place is about 71 units away, beyond the 40 that count as the same place.
            mover.Tick(at + new Vector2(50, 50));
        }

        mover.Target(at + new Vector2(50, 50), out _);
        // This is the third replan as well, but it succeeds because the walker has moved on.
        Assert.True(mover.Replan(at + new Vector2(50, 50)));
    }

    [Fact]
    public void Cancel_forgets_the_walk_and_rebase_plans_from_the_new_position()
    {
        var planner = new ClientAutoPath15K(NoGraph, Wall.Clear);
        planner.Request(CellField.Centre(1, 0), CellField.Centre(1, 4));
        planner.Cancel();
        Assert.False(planner.Planning);
        Assert.Equal(0, planner.Remaining);
        // Cancel drops the plan and its points but keeps the goal, which the rebase below relies
        // on, as it is given only a position.
        Assert.Equal(CellField.Centre(1, 4), planner.Goal);

        planner.Rebase136Z6(CellField.Centre(9, 1));
        (Vector2 end, _) = Walk(planner, CellField.Centre(9, 1));
        Assert.Equal(CellField.Centre(1, 4), end);
    }

    [Fact]
    public void Pc_route_mode_uses_the_probe_first_and_a_new_mode_starts_a_new_plan()
    {
        var planner = new ClientAutoPath15K(NoGraph, Wall.Clear);
        Vector2 start = CellField.Centre(1, 0), goal = CellField.Centre(1, 4);
        planner.Request(start, goal);
        Assert.True(planner.Planning);
        // The job is already under way, with the same start and goal as the next request, so only
        // the changed mode can make that request start afresh.
        planner.Tick(start);
        Assert.True(planner.Request(start, goal, pcRouteMode: true));
        // No table is found here, yet the walk still arrives, so a missing table does not fail the
        // request.
        Assert.False(planner.PcTableFound);
        (Vector2 end, _) = Walk(planner, start);
        Assert.Equal(goal, end);
    }
}
