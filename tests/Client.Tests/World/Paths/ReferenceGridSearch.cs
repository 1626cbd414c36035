/*
 * Finds a route between two points with A* over cells 20 units wide, and counts the cells it
 * expands. It first tries the straight line, then seeds the queue with the cells around the start
 * and expands the lowest estimate until a cell near the goal can see it. SearchParityTests takes
 * the result as the expected one, so push order, tie rules and the moment of counting matter as
 * much as the route.
 */
using System.Numerics;

namespace GameClient.Tests.World.Paths;

/// <summary>
/// The grid search as first written, one object per reached cell in a dictionary and the BCL's
/// priority queue ordered by (estimate, push number): the yardstick the reused-array search must
/// match route for route and expansion for expansion.
/// </summary>
internal static class ReferenceGridSearch
{
    /// <summary>
    /// One object per cell is shared by the dictionary and the queue, where it can stand several
    /// times with different estimates.
    /// </summary>
    private sealed class Cell((int I, int J) key)
    {
        public (int I, int J) Key { get; } = key;

        public float Cost { get; set; }

        public Cell? Parent { get; set; }

        public bool Closed { get; set; }
    }

    public static (List<Vector2>? Route, int Expanded) Run(Vector2 start, Vector2 goal, Func<Vector2, Vector2, bool> clear, int limit)
    {
        // Floor keeps negative positions in their own cell: x = -5 gives cell -1 with its centre
        // at -10, where a plain cast would give cell 0.
        static (int, int) CellOf(Vector2 p) => ((int)MathF.Floor(p.X / 20f), (int)MathF.Floor(p.Y / 20f));
        static Vector2 Centre((int I, int J) c) => new((c.I * 20f) + 10f, (c.J * 20f) + 10f);
        // A NaN or infinity in either coordinate makes the sum non-finite, so one test covers
        // both.
        if (!float.IsFinite(start.X + start.Y) || !float.IsFinite(goal.X + goal.Y) || !clear(start, start) || !clear(goal, goal))
        {
            return (null, 0);
        }

        if (clear(start, goal))
        {
            // A direct route holds the goal alone, while a searched one begins with the start.
            return ([goal], 0);
        }

        (int si, int sj) = CellOf(start);
        (int gi, int gj) = CellOf(goal);
        // The box reaches 40 cells past both ends: start column 0 and goal column 10 allow columns
        // -40 to 50.
        int minX = Math.Min(si, gi) - 40, maxX = Math.Max(si, gi) + 40, minY = Math.Min(sj, gj) - 40, maxY = Math.Max(sj, gj) + 40;
        var cells = new Dictionary<(int, int), Cell>();
        // PriorityQueue promises no order among equal priorities, so the push number makes the
        // earlier push win.
        var open = new PriorityQueue<Cell, (float Cost, int Order)>(Comparer<(float Cost, int Order)>.Create(
            static (a, b) => a.Cost != b.Cost ? a.Cost.CompareTo(b.Cost) : a.Order.CompareTo(b.Order)));
        int order = 0;
        for (int dj = -1; dj <= 1; dj++)
        {
            for (int di = -1; di <= 1; di++)
            {
                var key = (si + di, sj + dj);
                if (clear(start, Centre(key)))
                {
                    // The start is rarely at a cell centre, so the first cells cost their true
                    // distance from it.
                    var cell = new Cell(key) { Cost = Vector2.Distance(start, Centre(key)) };
                    cells[key] = cell;
                    open.Enqueue(cell, (cell.Cost + Vector2.Distance(Centre(key), goal), order++));
                }
            }
        }

        int expanded = 0;
        while (open.TryDequeue(out Cell? cell, out _))
        {
            // A cell pushed again at a lower cost leaves its older entry behind, which is dropped
            // here and not counted.
            if (cell.Closed)
            {
                continue;
            }

            cell.Closed = true;
            // The expansion that passes the limit is counted too: a limit of 300 returns 301.
            if (++expanded > limit)
            {
                return (null, expanded);
            }

            Vector2 centre = Centre(cell.Key);
            // 1600 is 40 squared, so a centre within two cell widths may finish the route.
            if (Vector2.DistanceSquared(centre, goal) <= 1600f && clear(centre, goal))
            {
                var route = new List<Vector2> { goal };
                for (Cell? c = cell; c is not null; c = c.Parent)
                {
                    route.Add(Centre(c.Key));
                }

                route.Add(start);
                route.Reverse();
                return (route, expanded);
            }

            for (int dj = -1; dj <= 1; dj++)
            {
                for (int di = -1; di <= 1; di++)
                {
                    var key = (cell.Key.I + di, cell.Key.J + dj);
                    if ((di == 0 && dj == 0) || key.Item1 < minX || key.Item1 > maxX || key.Item2 < minY || key.Item2 > maxY)
                    {
                        continue;
                    }

                    cells.TryGetValue(key, out Cell? next);
                    float cost = cell.Cost + (di != 0 && dj != 0 ? 28.284271f : 20f);
                    // An equal cost does not replace the parent, so the first way found stays.
                    if (next is { Closed: true } || (next is not null && next.Cost <= cost) || !clear(centre, Centre(key)))
                    {
                        continue;
                    }

                    next ??= cells[key] = new Cell(key);
                    next.Parent = cell;
                    next.Cost = cost;
                    open.Enqueue(next, (cost + Vector2.Distance(Centre(key), goal), order++));
                }
            }
        }

        return (null, expanded);
    }
}
