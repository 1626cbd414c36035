/*
 * Runs the cell searches and the cost heap on small fields drawn as text. A test hands a search a
 * start, a goal and a line test, usually CellField.Clear, then reads Done and Result straight
 * after construction or drives the search on with Step or RunToEnd. The line test is how a search
 * sees the field, so two tests wrap it to refuse chosen lines. The first class covers the heap and
 * the search that takes an expansion limit; the second covers the probe that gives up on long
 * detours and can be used again through Restart.
 */
using System.Numerics;
using GameClient.World.Paths;

namespace GameClient.Tests.World.Paths;

/// <summary>
/// The wall fills columns 0 to 8 of row 2, so (9, 2) is the one open cell between the lower and the
/// upper half.
/// </summary>
public sealed class GridSearchTests
{
    // A wall across the middle with a gap at the right end.
    private static readonly CellField Wall = new(
        "..........",
        "..........",
        "#########.",
        "..........",
        "..........");

    [Fact]
    public void Heap_pops_by_cost_and_equal_costs_in_push_order()
    {
        // The three entries of cost 1 are pushed between others, so getting them back as a1, a2,
        // a3 needs a tie rule on top of the cost comparison.
        var heap = new ClientPathHeap15K<string>();
        foreach ((string v, float c) in new[] { ("c", 3f), ("a1", 1f), ("b", 2f), ("a2", 1f), ("z", 0.5f), ("a3", 1f) })
        {
            heap.Push(v, c);
        }

        var popped = new List<string>();
        while (heap.Count > 0)
        {
            popped.Add(heap.Pop());
        }

        Assert.Equal(["z", "a1", "a2", "a3", "b", "c"], popped);
        // An empty heap throws instead of handing out a default value, so callers have to check
        // Count first, as the loop above does.
        Assert.Throws<InvalidOperationException>(() => heap.Pop());
    }

    [Fact]
    public void A_goal_in_sight_is_the_whole_route_at_construction()
    {
        var search = new ClientLocalPath15K(CellField.Centre(0, 0), CellField.Centre(9, 1), Wall.Clear, 100);
        Assert.True(search.Done);
        // When the goal is in sight the result holds the goal alone. A route that had to be
        // searched begins with the start point instead, so a caller can't assume the first entry
        // is the start.
        Assert.Equal([CellField.Centre(9, 1)], search.Result);
    }

    /// <summary>
    /// Each row breaks one end: (3, 2) is a wall cell, NaN is no position, and 2e7 is a finite
    /// float that still counts as out of range. Done together with a null Result is how a refusal
    /// is told from a search still running.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2> Refusals() => new()
    {
        { "start on a wall", CellField.Centre(3, 2), CellField.Centre(3, 4) },
        { "goal on a wall", CellField.Centre(3, 0), CellField.Centre(3, 2) },
        { "start not finite", new Vector2(float.NaN, 10), CellField.Centre(3, 4) },
        { "goal beyond the finite range", CellField.Centre(3, 0), new Vector2(2e7f, 10) },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Unstandable_or_unfinite_ends_finish_at_construction_without_a_route(string why, Vector2 start, Vector2 goal)
    {
        var search = new ClientLocalPath15K(start, goal, Wall.Clear, 100);
        Assert.True(search.Done, why);
        Assert.Null(search.Result);
    }

    [Fact]
    public void A_route_goes_round_the_wall_through_the_gap_and_ends_on_the_goal()
    {
        // The straight line up column 1 hits the wall at (1, 2), so construction can't settle the
        // search and Done stays false.
        Vector2 start = CellField.Centre(1, 0), goal = CellField.Centre(1, 4);
        var search = new ClientLocalPath15K(start, goal, Wall.Clear, 1000);
        Assert.False(search.Done);
        List<Vector2>? route = search.RunToEnd();

        Assert.NotNull(route);
        Assert.Equal(start, route[0]);
        Assert.Equal(goal, route[^1]);
        // Row 2 is open only in column 9, so a route that reaches row 4 without this point would
        // have gone through the wall.
        Assert.Contains(CellField.Centre(9, 2), route);
        for (int k = 1; k < route.Count; k++)
        {
            // Each leg is put through the same line test the search used, which also catches a
            // diagonal leg that clips a wall corner.
            Assert.True(Wall.Clear(route[k - 1], route[k]), $"leg {k} crosses the wall");
        }
    }

    [Fact]
    public void The_route_ends_at_the_first_cell_within_40_units_that_sees_the_goal()
    {
        // The goal sits inside the gap's cell row, 30 units from the gap centre: that cell finishes.
        var field = new CellField(
            ".....",
            "###.#",
            ".....");
        // The goal (70, 50) is the centre of cell (3, 2), 20 units above the gap centre (70, 30).
        var goal = new Vector2(70, 50);
        List<Vector2>? route = new ClientLocalPath15K(CellField.Centre(0, 0), goal, field.Clear, 100).RunToEnd();
        Assert.NotNull(route);
        Assert.Equal(goal, route[^1]);
        // The last point before the goal must lie within 40 units; 1600 is 40 squared, which saves
        // the square root.
        Assert.True(Vector2.DistanceSquared(route[^2], goal) <= 1600);
    }

    [Theory]
    [InlineData(1000, false)]
    [InlineData(3, true)]
    public void An_enclosed_goal_fails_when_the_open_list_runs_dry_or_the_limit_is_spent(int limit, bool byLimit)
    {
        // The ring of eight blocked cells shuts in cell (3, 2), so the goal itself is open but no
        // route can enter it.
        var field = new CellField(
            "..........",
            "..###.....",
            "..#.#.....",
            "..###.....",
            "..........");
        var search = new ClientLocalPath15K(CellField.Centre(0, 0), CellField.Centre(3, 2), field.Clear, limit);
        Assert.Null(search.RunToEnd());
        // With limit 3 the search stops on the expansion that oversteps it, so Expanded reads 4.
        // With limit 1000 it runs out of cells first: 50 cells less 8 walls and the enclosed goal
        // leave 41 to reach, well above the 30 asked for.
        if (byLimit)
        {
            Assert.Equal(limit + 1, search.Expanded);
        }
        else
        {
            // The box of the two points plus 40 cells holds the whole drawing: every open cell was expanded.
            Assert.True(search.Expanded > 30);
        }
    }

    [Fact]
    public void One_step_expands_at_most_256_cells()
    {
        var field = CellField.Open(60, 60);
        // Column 30 is shut from row 0 to row 35, so the line along row 0 is blocked and the way
        // round has to climb to row 36.
        for (int j = 0; j < 36; j++)
        {
            field.Block(30, j);
        }

        var search = new ClientLocalPath15K(CellField.Centre(0, 0), CellField.Centre(59, 0), field.Clear, 16000);
        search.Step();
        Assert.InRange(search.Expanded, 1, 256);
        // The rest of the search still has to succeed after the first step; the limit of 16000 is
        // far above the 3600 cells of the field, so it can't be the cause of a failure.
        Assert.NotNull(search.RunToEnd());
    }

    [Fact]
    public void The_start_cell_is_seeded_only_when_the_start_sees_its_centre()
    {
        // A start at the bottom-left corner of an open cell whose own centre is beyond a blocked test.
        var field = CellField.Open(5, 5);
        // The point (41, 41) lies in cell (2, 2), whose centre is (50, 50). The wrapper below
        // refuses just that line, as if something stood between them.
        var start = new Vector2(41, 41);
        int seeded = 0;
        bool Clear(Vector2 a, Vector2 b)
        {
            if (a == start && b == CellField.Centre(2, 2))
            {
                return false;
            }

            if (a == start && b != start)
            {
                seeded++;
            }

            // The line from start to goal is refused as well; otherwise the search would finish at
            // construction and never choose a cell to begin from.
            return field.Clear(a, b) && !(a == start && b == CellField.Centre(4, 4));
        }

        var search = new ClientLocalPath15K(start, CellField.Centre(4, 4), Clear, 100);
        Assert.NotNull(search.RunToEnd());
        Assert.DoesNotContain(CellField.Centre(2, 2), search.Result!);
    }
}

public sealed class PcLocalPathTests
{
    [Fact]
    public void A_goal_in_sight_finishes_at_construction()
    {
        var field = CellField.Open(5, 5);
        var probe = new ClientPcLocalPath136Z6(CellField.Centre(0, 0), CellField.Centre(4, 4), field.Clear);
        Assert.True(probe.Done);
        Assert.Equal([CellField.Centre(4, 4)], probe.Result);
    }

    [Fact]
    public void A_short_detour_is_found_greedily()
    {
        // The wall covers columns 2 to 4 of the middle row, so the straight line up column 3 is
        // shut and the route has to pass at column 1 or 5.
        var field = new CellField(
            ".......",
            "..###..",
            ".......");
        Vector2 start = CellField.Centre(3, 0), goal = CellField.Centre(3, 2);
        List<Vector2>? route = new ClientPcLocalPath136Z6(start, goal, field.Clear).RunToEnd();
        Assert.NotNull(route);
        Assert.Equal(start, route[0]);
        Assert.Equal(goal, route[^1]);
        for (int k = 1; k < route.Count; k++)
        {
            Assert.True(field.Clear(route[k - 1], route[k]));
        }
    }

    [Fact]
    public void A_goal_more_than_19_steps_round_is_never_reached()
    {
        // A wall of 24 cells between start and goal: the way round is longer than 19 steps.
        var rows = new List<string>();
        // Rows are listed from the top, so entry 15 of 30 becomes field row 14, between the start
        // in row 13 and the goal in row 17. The opening is at the right-hand end, more than 20
        // columns from column 2.
        for (int j = 0; j < 30; j++)
        {
            rows.Add(j == 15 ? "#########################....." : new string('.', 30));
        }

        var field = new CellField([.. rows]);
        // The wide search finds a route first. That shows the goal can be reached, so the probe's
        // null comes from its own bound on steps.
        var search = new ClientLocalPath15K(CellField.Centre(2, 13), CellField.Centre(2, 17), field.Clear, 16000);
        Assert.NotNull(search.RunToEnd());
        var probe = new ClientPcLocalPath136Z6(CellField.Centre(2, 13), CellField.Centre(2, 17), field.Clear);
        Assert.Null(probe.RunToEnd());
    }

    [Fact]
    public void A_probe_started_over_finds_what_a_new_probe_finds()
    {
        // The wall of the 19-step case, and a short one: a failed probe, a detour, a failed one again.
        var rows = new List<string>();
        for (int j = 0; j < 30; j++)
        {
            rows.Add(j == 15 ? "#########################....." : j == 5 ? ".###.........................." : new string('.', 30));
        }

        var field = new CellField([.. rows]);
        (Vector2 From, Vector2 To)[] walks =
        [
            (CellField.Centre(2, 13), CellField.Centre(2, 17)),
            (CellField.Centre(2, 4), CellField.Centre(2, 6)),
            (CellField.Centre(0, 0), CellField.Centre(4, 1)),
            (CellField.Centre(2, 13), CellField.Centre(2, 17)),
            (CellField.Centre(2, 4), CellField.Centre(2, 6)),
        ];
        // The probe is built for the first walk and at once restarted on it, so even the first
        // comparison is made on a restarted probe. Walks that fail and walks that succeed take
        // turns, which would show state left over from the run before.
        var probe = new ClientPcLocalPath136Z6(walks[0].From, walks[0].To, field.Clear);
        foreach ((Vector2 from, Vector2 to) in walks)
        {
            probe.Restart(from, to, field.Clear);
            List<Vector2>? fresh = new ClientPcLocalPath136Z6(from, to, field.Clear).RunToEnd();
            // The lists are compared point by point, and for a blocked walk both sides are null.
            Assert.Equal(fresh, probe.RunToEnd());
        }
    }

    [Fact]
    public void A_blocked_probe_started_over_allocates_nothing()
    {
        // A pet's way stays blocked: it probes again and again, and each probe fails the same way.
        var rows = new List<string>();
        for (int j = 0; j < 30; j++)
        {
            rows.Add(j == 15 ? "#########################....." : new string('.', 30));
        }

        var field = new CellField([.. rows]);
        // The delegate is made once and kept, because turning field.Clear into a delegate at each
        // call could allocate and spoil the measurement.
        Func<Vector2, Vector2, bool> clear = field.Clear;
        (Vector2 from, Vector2 to) = (CellField.Centre(2, 13), CellField.Centre(2, 17));
        var probe = new ClientPcLocalPath136Z6(from, to, clear);
        // One full run and one restarted run come before the measurement, so buffers that grow on
        // first use are already large enough.
        Assert.Null(probe.RunToEnd());
        probe.Restart(from, to, clear);
        Assert.Null(probe.RunToEnd());

        // The counter belongs to the current thread, so tests on other threads don't disturb it.
        // The asserts wait until after the second reading, since they may allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        probe.Restart(from, to, clear);
        List<Vector2>? again = probe.RunToEnd();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(again);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Ties_go_to_the_newest_cell()
    {
        // The two cells differ only in Order, and the higher one goes first, the reverse of the
        // heap's rule for ties. Score is compared before that: 4 beats 5 although its cell is
        // older.
        var older = new ClientPcLocalPath136Z6.Cell((0, 0), -1, 1, 1, 5f);
        var newer = older with { Order = 2 };
        Assert.True(ClientPcLocalPath136Z6.Before(newer, older));
        Assert.False(ClientPcLocalPath136Z6.Before(older, newer));
        Assert.True(ClientPcLocalPath136Z6.Before(older with { Score = 4f }, newer));
    }

    [Fact]
    public void A_start_that_does_not_see_its_own_cell_centre_ends_at_construction()
    {
        var field = new CellField(
            "...",
            "###",
            "...");
        // The start (25, 5) lies in cell (1, 0) with centre (30, 10), and the wrapper refuses that
        // one line. The goal is behind the wall, so the probe has nowhere to begin and ends at
        // once.
        var start = new Vector2(25, 5);
        bool Clear(Vector2 a, Vector2 b) => !(a == start && b == CellField.Centre(1, 0)) && field.Clear(a, b);
        var probe = new ClientPcLocalPath136Z6(start, CellField.Centre(1, 2), Clear);
        Assert.True(probe.Done);
        Assert.Null(probe.Result);
        // From (35, 5) the centre is visible, so this probe does begin, but the wall spans the
        // full width and it ends without a route.
        Assert.Null(new ClientPcLocalPath136Z6(new Vector2(35, 5), CellField.Centre(1, 2), field.Clear).RunToEnd());
    }
}
