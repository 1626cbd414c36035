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
    private readonly int minX, maxX, minY, maxY;
    private readonly int limit;
    private ClientPathStore15K? store;
    private int expanded;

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

        // The store is this thread's until the search is done; a search dropped half-way leaves
        // its store to the collector and the next search rents another.
        ClientPathStore15K cells = store = ClientPathStore15K.Rent();
        cells.Begin(minX, minY, maxX - minX + 1, maxY - minY + 1);
        for (int dj = -1; dj <= 1; dj++)
        {
            for (int di = -1; di <= 1; di++)
            {
                Vector2 centre = Centre((si + di, sj + dj));
                if (clear(start, centre))
                {
                    int slot = cells.Slot(si + di, sj + dj);
                    float cost = Vector2.Distance(start, centre);
                    cells.Reach(slot, cost, -1);
                    cells.Open.Push(slot, cost + Vector2.Distance(centre, goal));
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

        ClientPathStore15K cells = store!;
        ClientPathHeap15K<int> open = cells.Open;
        int stride = cells.Flat ? cells.Width : 0;
        long started = Stopwatch.GetTimestamp();
        int count = 0;
        while (true)
        {
            if (open.Count == 0)
            {
                Finish(null);
                return;
            }

            // At least one cell per step, so a step that starts late (a descheduled thread, a first
            // call still compiling) still moves the search on instead of spending its time on nothing.
            // The clock is read every sixteenth cell: it stays out of the search, and a step still ends within microseconds of its 2 ms.
            if (count >= StepExpansions || (count > 0 && (count & 15) == 0 && Stopwatch.GetElapsedTime(started).TotalMilliseconds >= StepMilliseconds))
            {
                return;
            }

            // The open list keeps stale entries of cells reached again more cheaply; they come out
            // after the cell is closed and are passed over.
            int slot = -1;
            while (open.Count > 0)
            {
                int candidate = open.Pop();
                if (!cells.Closed(candidate))
                {
                    slot = candidate;
                    break;
                }
            }

            if (slot < 0)
            {
                Finish(null);
                return;
            }

            cells.Close(slot);
            count++;
            expanded++;
            if (expanded > limit)
            {
                Finish(null);
                return;
            }

            (int ci, int cj) = cells.Cell(slot);
            Vector2 centre = Centre((ci, cj));
            if (Vector2.DistanceSquared(centre, goal) <= FinishSquared && clear(centre, goal))
            {
                Finish(Route(cells, slot));
                return;
            }

            float here = cells.Cost(slot);
            for (int dj = -1; dj <= 1; dj++)
            {
                int j = cj + dj;
                if (j < minY || j > maxY)
                {
                    continue;
                }

                for (int di = -1; di <= 1; di++)
                {
                    int i = ci + di;
                    if ((di == 0 && dj == 0) || i < minX || i > maxX)
                    {
                        continue;
                    }

                    int next = stride != 0 ? slot + di + (dj * stride) : cells.Slot(i, j);
                    int state = cells.State(next);
                    if (state > 0)
                    {
                        continue;
                    }

                    float cost = here + (di != 0 && dj != 0 ? Diagonal : Side);
                    if (state == 0 && cells.Cost(next) <= cost)
                    {
                        continue;
                    }

                    Vector2 nextCentre = Centre((i, j));
                    if (!clear(centre, nextCentre))
                    {
                        continue;
                    }

                    cells.Reach(next, cost, slot);
                    open.Push(next, cost + Vector2.Distance(nextCentre, goal));
                }
            }
        }
    }

    private void Finish(List<Vector2>? result)
    {
        Result = result;
        Done = true;
        if (store is { } cells)
        {
            store = null;
            ClientPathStore15K.Return(cells);
        }
    }

    private List<Vector2> Route(ClientPathStore15K cells, int found)
    {
        int length = 2;
        for (int c = found; c >= 0; c = cells.Parent(c))
        {
            length++;
        }

        var route = new List<Vector2>(length) { goal };
        for (int c = found; c >= 0; c = cells.Parent(c))
        {
            route.Add(Centre(cells.Cell(c)));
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
