using System.Diagnostics;
using System.Numerics;
using GameClient.World.Movement;

namespace GameClient.World.Paths;

/// <summary>
/// A* over the server's 20-unit cells between two nearby points, the moves decided by the caller's
/// line test. Time-sliced: construction prepares the search and each <see cref="Step"/> expands at
/// most 256 cells or runs 2 ms, so a planner can spread one search over frames. The search never
/// leaves the box of its two points plus 40 cells, and gives up after <c>limit</c> expansions.
/// </summary>
public sealed class ClientLocalPath15K
{
    public const float CellSize = 20f;
    public const int Margin = 40;
    public const int StepExpansions = 256;
    public const double StepMilliseconds = 2;
    private const float Side = 20f;
    private const float Diagonal = 28.284271f;
    private const float FinishSquared = 1600f;

    private readonly Func<Vector2, Vector2, bool> clear;
    private readonly Vector2 start;
    private readonly Vector2 goal;
    private readonly Dictionary<(int I, int J), Cell> cells = [];
    private readonly ClientPathHeap15K<Cell> open = new();
    private readonly int minX, maxX, minY, maxY;
    private readonly int limit;
    private int expanded;

    /// <summary>One reached cell: its best cost from the start and the cell it was reached from.</summary>
    public sealed class Cell((int I, int J) key)
    {
        public (int I, int J) Key { get; } = key;

        public float Cost { get; set; }

        public Cell? Parent { get; set; }

        public bool Closed { get; set; }
    }

    public ClientLocalPath15K(Vector2 start, Vector2 goal, Func<Vector2, Vector2, bool> clear, int limit)
    {
        ArgumentNullException.ThrowIfNull(clear);
        this.clear = clear;
        this.start = start;
        this.goal = goal;
        this.limit = limit;
        (int si, int sj) = CellOf(start);
        (int gi, int gj) = CellOf(goal);
        minX = Math.Min(si, gi) - Margin;
        maxX = Math.Max(si, gi) + Margin;
        minY = Math.Min(sj, gj) - Margin;
        maxY = Math.Max(sj, gj) + Margin;
        if (!ClientMovementParity18H127K.Finite(start) || !ClientMovementParity18H127K.Finite(goal) || !clear(start, start) || !clear(goal, goal))
        {
            Done = true;
            return;
        }

        if (clear(start, goal))
        {
            Result = [goal];
            Done = true;
            return;
        }

        for (int dj = -1; dj <= 1; dj++)
        {
            for (int di = -1; di <= 1; di++)
            {
                var key = (si + di, sj + dj);
                Vector2 centre = Centre(key);
                if (clear(start, centre))
                {
                    var cell = new Cell(key) { Cost = Vector2.Distance(start, centre) };
                    cells[key] = cell;
                    open.Push(cell, cell.Cost + Vector2.Distance(centre, goal));
                }
            }
        }
    }

    public bool Done { get; private set; }

    /// <summary>The route when found: start, cell centres, goal (just the goal when it was in sight).</summary>
    public List<Vector2>? Result { get; private set; }

    public int Expanded => expanded;

    /// <summary>The cell of a server point.</summary>
    public static (int I, int J) CellOf(Vector2 p) => (FloorCell(p.X), FloorCell(p.Y));

    /// <summary>The centre of a cell: (20 i + 10, 20 j + 10).</summary>
    public static Vector2 Centre((int I, int J) key) => new((key.I * CellSize) + 10f, (key.J * CellSize) + 10f);

    /// <summary>Runs the search to its end in one go (tools and benchmarks; the planner steps it).</summary>
    public List<Vector2>? RunToEnd()
    {
        while (!Done)
        {
            Step();
        }

        return Result;
    }

    /// <summary>Expands at least one and at most 256 cells, for at most 2 ms after the first.</summary>
    public void Step()
    {
        if (Done)
        {
            return;
        }

        long started = Stopwatch.GetTimestamp();
        int count = 0;
        while (true)
        {
            if (open.Count == 0)
            {
                Done = true;
                return;
            }

            // At least one cell per step, so a step that starts late (a descheduled thread, a first
            // call still compiling) still moves the search on instead of spending its time on nothing.
            if (count >= StepExpansions || (count > 0 && Stopwatch.GetElapsedTime(started).TotalMilliseconds >= StepMilliseconds))
            {
                return;
            }

            Cell? cell = null;
            while (open.Count > 0)
            {
                Cell candidate = open.Pop();
                if (!candidate.Closed)
                {
                    cell = candidate;
                    break;
                }
            }

            if (cell is null)
            {
                Done = true;
                return;
            }

            cell.Closed = true;
            count++;
            expanded++;
            if (expanded > limit)
            {
                Done = true;
                return;
            }

            Vector2 centre = Centre(cell.Key);
            if (Vector2.DistanceSquared(centre, goal) <= FinishSquared && clear(centre, goal))
            {
                Result = Route(cell);
                Done = true;
                return;
            }

            for (int dj = -1; dj <= 1; dj++)
            {
                for (int di = -1; di <= 1; di++)
                {
                    if (di == 0 && dj == 0)
                    {
                        continue;
                    }

                    var key = (cell.Key.I + di, cell.Key.J + dj);
                    if (key.Item1 < minX || key.Item1 > maxX || key.Item2 < minY || key.Item2 > maxY)
                    {
                        continue;
                    }

                    cells.TryGetValue(key, out Cell? next);
                    if (next is { Closed: true })
                    {
                        continue;
                    }

                    float cost = cell.Cost + (di != 0 && dj != 0 ? Diagonal : Side);
                    if (next is not null && next.Cost <= cost)
                    {
                        continue;
                    }

                    Vector2 nextCentre = Centre(key);
                    if (!clear(centre, nextCentre))
                    {
                        continue;
                    }

                    if (next is null)
                    {
                        next = new Cell(key);
                        cells[key] = next;
                    }

                    next.Parent = cell;
                    next.Cost = cost;
                    open.Push(next, cost + Vector2.Distance(nextCentre, goal));
                }
            }
        }
    }

    private List<Vector2> Route(Cell found)
    {
        var route = new List<Vector2> { goal };
        for (Cell? c = found; c is not null; c = c.Parent)
        {
            route.Add(Centre(c.Key));
        }

        route.Add(start);
        route.Reverse();
        return route;
    }

    private static int FloorCell(float v)
    {
        float f = MathF.Floor(v / CellSize);
        return f is >= int.MinValue / 2 and <= int.MaxValue / 2 ? (int)f : 0;
    }
}
