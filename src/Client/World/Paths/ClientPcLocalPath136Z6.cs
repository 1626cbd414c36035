using System.Diagnostics;
using System.Numerics;

namespace GameClient.World.Paths;

/// <summary>
/// A cheap greedy probe over the 20-unit cells: always expands the cell nearest the goal (ties to
/// the newest cell) and never goes beyond 19 cell steps from the start. Quick to find a way round
/// a nearby obstacle, not meant to find shortest routes. Time-sliced like the grid search.
/// </summary>
public sealed class ClientPcLocalPath136Z6
{
    public const int MaxSteps = 19;
    public const int MaxExpansions = 24000;

    private static readonly (int I, int J)[] Directions = [(0, -1), (0, 1), (-1, 0), (1, 0), (-1, -1), (1, 1), (-1, 1), (1, -1)];

    // Every cell the probe reached, kept from probe to probe (a cell names its parent by its place
    // here, so a probe allocates no cells); the open list holds places in it.
    private readonly List<Cell> cells = [];
    private readonly List<int> open = [];
    private readonly Dictionary<(int I, int J), int> best = [];
    private Vector2 start;
    private Vector2 goal;
    private (int I, int J) end;
    private Func<Vector2, Vector2, bool> clear;
    private int order;
    private int expanded;

    /// <summary>One reached cell of the probe; <paramref name="Parent"/> is the place of the cell it was reached from, −1 for the start.</summary>
    public readonly record struct Cell((int I, int J) Key, int Parent, int Steps, int Order, float Score);

    public ClientPcLocalPath136Z6(Vector2 start, Vector2 goal, Func<Vector2, Vector2, bool> clear)
    {
        this.clear = clear;
        Restart(start, goal, clear);
    }

    /// <summary>
    /// Starts the probe over for another walk, keeping its open list and cell table: a pet that
    /// follows its owner probes again every few tenths of a second while its way stays blocked,
    /// and a new probe each time grew both tables from empty.
    /// </summary>
    public void Restart(Vector2 start, Vector2 goal, Func<Vector2, Vector2, bool> clear)
    {
        ArgumentNullException.ThrowIfNull(clear);
        this.start = start;
        this.goal = goal;
        this.clear = clear;
        open.Clear();
        cells.Clear();
        best.Clear();
        order = 0;
        expanded = 0;
        Done = false;
        Result = null;
        end = ClientLocalPath15K.CellOf(goal);
        if (!clear(start, start) || !clear(goal, goal))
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

        (int I, int J) c = ClientLocalPath15K.CellOf(start);
        Vector2 centre = ClientLocalPath15K.Centre(c);
        if (!clear(start, centre))
        {
            Done = true;
            return;
        }

        best[c] = 0;
        Push(new Cell(c, -1, 0, 0, Vector2.DistanceSquared(centre, goal)));
    }

    public bool Done { get; private set; }

    public List<Vector2>? Result { get; private set; }

    /// <summary>Whether a comes before b: nearer the goal, or equally near and created later.</summary>
    public static bool Before(in Cell a, in Cell b) => a.Score < b.Score || (a.Score == b.Score && a.Order > b.Order);

    /// <summary>At most 256 pops and 2 ms.</summary>
    public void Step()
    {
        if (Done)
        {
            return;
        }

        long started = Stopwatch.GetTimestamp();
        int pops = 0;
        while (true)
        {
            if (open.Count == 0)
            {
                Done = true;
                return;
            }

            if (pops >= ClientLocalPath15K.StepExpansions || Stopwatch.GetElapsedTime(started).TotalMilliseconds >= ClientLocalPath15K.StepMilliseconds)
            {
                return;
            }

            int place = Pop();
            Cell cell = cells[place];
            pops++;
            if (best.TryGetValue(cell.Key, out int known) && known < cell.Steps)
            {
                continue;
            }

            expanded++;
            if (expanded > MaxExpansions)
            {
                Done = true;
                return;
            }

            Vector2 centre = ClientLocalPath15K.Centre(cell.Key);
            if (cell.Key == end && clear(ClientLocalPath15K.Centre(end), goal))
            {
                var route = new List<Vector2> { goal };
                for (int c = place; c >= 0; c = cells[c].Parent)
                {
                    route.Add(ClientLocalPath15K.Centre(cells[c].Key));
                }

                route.Add(start);
                route.Reverse();
                Result = route;
                Done = true;
                return;
            }

            int steps = cell.Steps + 1;
            if (steps > MaxSteps)
            {
                continue;
            }

            foreach ((int di, int dj) in Directions)
            {
                var key = (cell.Key.I + di, cell.Key.J + dj);
                if (best.TryGetValue(key, out int had) && had <= steps)
                {
                    continue;
                }

                Vector2 next = ClientLocalPath15K.Centre(key);
                int number = ++order;
                if (clear(centre, next))
                {
                    best[key] = steps;
                    Push(new Cell(key, place, steps, number, Vector2.DistanceSquared(next, goal)));
                }
            }
        }
    }

    /// <summary>Runs the probe to its end.</summary>
    public List<Vector2>? RunToEnd()
    {
        while (!Done)
        {
            Step();
        }

        return Result;
    }

    private void Push(Cell cell)
    {
        cells.Add(cell);
        int place = cells.Count - 1;
        open.Add(place);
        int k = open.Count - 1;
        while (k > 0)
        {
            int parent = (k - 1) / 2;
            if (!Before(cell, cells[open[parent]]))
            {
                break;
            }

            open[k] = open[parent];
            k = parent;
        }

        open[k] = place;
    }

    private int Pop()
    {
        int first = open[0];
        int last = open[^1];
        open.RemoveAt(open.Count - 1);
        int count = open.Count;
        if (count > 0)
        {
            int k = 0;
            while (true)
            {
                int left = (2 * k) + 1;
                if (left >= count)
                {
                    break;
                }

                int child = left + 1 < count && Before(cells[open[left + 1]], cells[open[left]]) ? left + 1 : left;
                if (!Before(cells[open[child]], cells[last]))
                {
                    break;
                }

                open[k] = open[child];
                k = child;
            }

            open[k] = last;
        }

        return first;
    }
}
