// Interleaved rounds (`--interleaved path 15`, 1 January 03:44, load 76 to 134 on 15 cores), 200 queries a round:
//   sample main map      ClientLocalPath15K 10 ms against the flat-array A* 11 ms (1.03x), 187 B per query against 184 B
//   25 % blocked field   25 ms against 24 ms (1.01x by the median ratio), 527 B per query against 1,238 B
// With the clock read every sixteenth cell (04:32, load 68 to 78, 21 rounds): 1.06x and 1.03x.
// Earlier, with a dictionary of cell objects: 0.55x and 0.66x the flat-array A*, 41,900 and 73,554 B per query.
// The bytes left are the route list each query returns.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.World.Navigation;
using GameClient.World.Paths;

namespace GameClient.Bench.World;

/// <summary>
/// The grid search <see cref="ClientLocalPath15K"/> run to completion on 200 start and goal pairs
/// (400 to 1600 units apart), on the sample main map through the path surface's segment test or,
/// with <see cref="Field"/> "blocked25", on a synthetic field with a quarter of its cells blocked;
/// against a plain A* over the same cells with the BCL's priority queue and a dictionary of
/// visited cells, and against a flat-array A* (per-box arrays reused between queries with
/// generation stamps, a binary heap), both with the same moves, costs, box, finish rule and
/// tie-break; and the path graph's node routes (<see cref="ClientPathGraph15K.Route"/>) on 200
/// node pairs of the sample graph against a plain Dijkstra over the node list.
/// </summary>
[MemoryDiagnoser]
public class PathFindingBenchmarks
{
    /// <summary>
    /// Also passed as OperationsPerInvoke, so reported times and bytes are per query and not per
    /// pass.
    /// </summary>
    private const int Pairs = 200;
    private readonly (Vector2 From, Vector2 To)[] pairs = new (Vector2, Vector2)[Pairs];
    private readonly (int From, int To)[] nodePairs = new (int, int)[Pairs];
    /// <summary>
    /// One instance serves every query, so its arrays are reused and their growth is paid once.
    /// </summary>
    private readonly FlatAStar flat = new();
    /// <summary>
    /// The segment test shared by the three grid searches, so they differ only in bookkeeping.
    /// Called with the same point twice, it tests that point alone.
    /// </summary>
    private Func<Vector2, Vector2, bool> clear = null!;
    private ClientPathGraph15K graph = null!;

    [Params("map", "blocked25")]
    public string Field { get; set; } = "map";

    [GlobalSetup]
    public void Setup()
    {
        string root = BenchPaths.RepositoryRoot();
        var grid = new ClientSourceWalkability { GridData = File.ReadAllBytes(Path.Combine(root, "content", "ClientSourceWalkability", "scene1.bytes")) };
        var surface = new ClientPathSurface15K(grid, null);
        clear = Field == "map" ? surface.Segment : new Scatter(25).Clear;
        graph = ClientPathGraph15K.Parse(File.ReadAllText(Path.Combine(root, "content", "ClientNavigation15K", "scene1.json")));
        var random = new Random(46);
        // The loop header has no increment: n rises only when both ends are open, and a rejected
        // pair is drawn again. A field with no open ground would keep this loop running forever.
        for (int n = 0; n < Pairs;)
        {
            var from = Field == "map"
                ? new Vector2(-10000 + (float)(random.NextDouble() * 9800), 5400 + (float)(random.NextDouble() * 8800))
                : new Vector2((float)(random.NextDouble() * 8000) - 4000, (float)(random.NextDouble() * 8000) - 4000);
            float angle = (float)(random.NextDouble() * Math.Tau), length = 400 + (float)(random.NextDouble() * 1200);
            Vector2 to = from + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length;
            if (clear(from, from) && clear(to, to))
            {
                pairs[n++] = (from, to);
            }
        }

        for (int n = 0; n < Pairs; n++)
        {
            // These are positions in graph.Nodes, not node ids, and both ends may be the same
            // node.
            nodePairs[n] = (random.Next(graph.Nodes.Count), random.Next(graph.Nodes.Count));
        }

        int agree = 0;
        foreach ((Vector2 from, Vector2 to) in pairs)
        {
            var search = new ClientLocalPath15K(from, to, clear, 16000);
            List<Vector2>? ours = search.RunToEnd();
            List<Vector2>? plain = PlainAStar(from, to);
            List<Vector2>? flatRoute = flat.Run(from, to, clear, 16000);
            // The flat search must match ours point for point and in the number of expanded cells.
            // The plain search is held only to finding a route or not, because PriorityQueue does
            // not promise first-in, first-out order for equal priorities and may settle ties on
            // another route.
            agree += (ours is null) == (plain is null) && (ours is null ? flatRoute is null : flatRoute is not null && ours.SequenceEqual(flatRoute))
                && search.Expanded == flat.Expanded ? 1 : 0;
        }

        if (agree != Pairs)
        {
            throw new InvalidOperationException($"The references agree on only {agree} of {Pairs} pairs.");
        }
    }

    /// <summary>Bytes allocated per query by one pass over the pairs, ours then the flat-array reference's.</summary>
    public (double Ours, double Flat) BytesPerQuery()
    {
        // An untimed pass of each comes first, so that one-off allocations such as the growth of
        // the flat arrays stay out of the figures. The counter covers the current thread only,
        // which suffices as long as the searches run on it.
        LocalPath();
        FlatAStarPath();
        long before = GC.GetAllocatedBytesForCurrentThread();
        LocalPath();
        long middle = GC.GetAllocatedBytesForCurrentThread();
        FlatAStarPath();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return ((middle - before) / (double)Pairs, (after - middle) / (double)Pairs);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Pairs)]
    public int LocalPath()
    {
        int points = 0;
        foreach ((Vector2 from, Vector2 to) in pairs)
        {
            points += new ClientLocalPath15K(from, to, clear, 16000).RunToEnd()?.Count ?? 0;
        }

        return points;
    }

    [Benchmark(OperationsPerInvoke = Pairs)]
    public int PlainAStarPath()
    {
        int points = 0;
        foreach ((Vector2 from, Vector2 to) in pairs)
        {
            points += PlainAStar(from, to)?.Count ?? 0;
        }

        return points;
    }

    [Benchmark(OperationsPerInvoke = Pairs)]
    public int FlatAStarPath()
    {
        int points = 0;
        foreach ((Vector2 from, Vector2 to) in pairs)
        {
            points += flat.Run(from, to, clear, 16000)?.Count ?? 0;
        }

        return points;
    }

    [Benchmark(OperationsPerInvoke = Pairs)]
    public int GraphRoute()
    {
        int nodes = 0;
        foreach ((int from, int to) in nodePairs)
        {
            nodes += graph.Route(from, to, null)?.Count ?? 0;
        }

        return nodes;
    }

    [Benchmark(OperationsPerInvoke = Pairs)]
    public int PlainDijkstraRoute()
    {
        int nodes = 0;
        foreach ((int from, int to) in nodePairs)
        {
            nodes += PlainDijkstra(from, to)?.Count ?? 0;
        }

        return nodes;
    }

    /// <summary>The same search written plainly: BCL priority queue, a dictionary of costs and parents.</summary>
    private List<Vector2>? PlainAStar(Vector2 s, Vector2 g)
    {
        // Returns null when an end is blocked, the limit is passed or the open queue runs dry. A
        // direct line gives just the goal, whereas a searched route also starts with s.
        if (!clear(s, s) || !clear(g, g))
        {
            return null;
        }

        if (clear(s, g))
        {
            return [g];
        }

        // Floor, not a cast alone, keeps cells even across zero: x = -5 falls in cell -1 with
        // centre -10, while truncation would put -5 and 5 in the same cell.
        static (int, int) CellOf(Vector2 p) => ((int)MathF.Floor(p.X / 20), (int)MathF.Floor(p.Y / 20));
        static Vector2 Centre((int I, int J) c) => new((c.I * 20) + 10, (c.J * 20) + 10);
        (int si, int sj) = CellOf(s);
        (int gi, int gj) = CellOf(g);
        // The box reaches 40 cells (800 units) past the ends' cells. With si = 3 and gi = 43 it
        // spans -37 to 83, which is 121 columns. A route that needs a wider detour is not found.
        int minX = Math.Min(si, gi) - 40, maxX = Math.Max(si, gi) + 40, minY = Math.Min(sj, gj) - 40, maxY = Math.Max(sj, gj) + 40;
        var cost = new Dictionary<(int, int), float>();
        var parent = new Dictionary<(int, int), (int, int)>();
        var closed = new HashSet<(int, int)>();
        var open = new PriorityQueue<(int, int), float>();
        // The start is rarely at a cell centre, so its own cell and the eight around it are seeded
        // with their true distance from s, where the line is clear. Seeds get no parent, which is
        // what ends the walk back.
        for (int dj = -1; dj <= 1; dj++)
        {
            for (int di = -1; di <= 1; di++)
            {
                var c = (si + di, sj + dj);
                if (clear(s, Centre(c)))
                {
                    cost[c] = Vector2.Distance(s, Centre(c));
                    open.Enqueue(c, cost[c] + Vector2.Distance(Centre(c), g));
                }
            }
        }

        int expanded = 0;
        while (open.TryDequeue(out (int I, int J) cell, out _))
        {
            // A cell is pushed again when a cheaper way to it is found, and its older entry stays
            // queued. The first one popped closes the cell; later ones are passed over here and do
            // not count towards the limit.
            if (!closed.Add(cell))
            {
                continue;
            }

            if (++expanded > 16000)
            {
                return null;
            }

            Vector2 centre = Centre(cell);
            // The finish is 40 units (1600 squared) with a clear line. The cell's priority is its
            // cost plus the straight distance to g, which is exactly the length of the finished
            // route, so no entry still queued can promise a shorter one.
            if (Vector2.DistanceSquared(centre, g) <= 1600 && clear(centre, g))
            {
                var route = new List<Vector2> { g };
                for (var c = cell; ; c = parent[c])
                {
                    route.Add(Centre(c));
                    if (!parent.ContainsKey(c))
                    {
                        break;
                    }
                }

                route.Add(s);
                route.Reverse();
                return route;
            }

            for (int dj = -1; dj <= 1; dj++)
            {
                for (int di = -1; di <= 1; di++)
                {
                    var n = (cell.I + di, cell.J + dj);
                    if ((di == 0 && dj == 0) || n.Item1 < minX || n.Item1 > maxX || n.Item2 < minY || n.Item2 > maxY || closed.Contains(n))
                    {
                        continue;
                    }

                    // A diagonal costs 20 times the square root of 2. Steps cost the true distance
                    // between centres, so the straight-line estimate never drops by more than a
                    // step costs, and closed cells need no reopening.
                    float c = cost[cell] + (di != 0 && dj != 0 ? 28.284271f : 20f);
                    // An equal cost keeps the earlier parent. FlatAStar uses the same rule. The
                    // segment test comes after this check because it is the costly part and is
                    // wasted on a cell that would not improve.
                    if (cost.TryGetValue(n, out float had) && had <= c)
                    {
                        continue;
                    }

                    if (clear(centre, Centre(n)))
                    {
                        cost[n] = c;
                        parent[n] = cell;
                        open.Enqueue(n, c + Vector2.Distance(Centre(n), g));
                    }
                }
            }
        }

        return null;
    }

    private List<int>? PlainDijkstra(int from, int to)
    {
        IReadOnlyList<ClientPathGraph15K.Node> nodes = graph.Nodes;
        var ids = new Dictionary<int, int>();
        for (int i = 0; i < nodes.Count; i++)
        {
            // Links name nodes by id, while from, to and the arrays below use list positions, so
            // each link is translated through this map. A link to an id not in the list throws.
            ids[nodes[i].Id] = i;
        }

        var cost = new float[nodes.Count];
        var parent = new int[nodes.Count];
        Array.Fill(cost, float.PositiveInfinity);
        Array.Fill(parent, -1);
        cost[from] = 0;
        var open = new PriorityQueue<int, float>();
        open.Enqueue(from, 0);
        while (open.TryDequeue(out int node, out float at))
        {
            // An entry dearer than the node's present cost was overtaken by a later push.
            if (at > cost[node])
            {
                continue;
            }

            // The test is made on popping, not on first reaching the node: link lengths are not
            // negative, so only then is the cost final. If from equals to, the route is that one
            // node.
            if (node == to)
            {
                var route = new List<int>();
                for (int k = to; k != -1; k = parent[k])
                {
                    route.Add(k);
                }

                route.Reverse();
                return route;
            }

            foreach (int link in nodes[node].Links)
            {
                int next = ids[link];
                float c = cost[node] + Vector2.Distance(nodes[node].Position, nodes[next].Position);
                if (c < cost[next])
                {
                    cost[next] = c;
                    parent[next] = node;
                    open.Enqueue(next, c);
                }
            }
        }

        return null;
    }

    /// <summary>An unbounded field with a seeded share of its 20-unit cells blocked; segments sampled every 4 units.</summary>
    private sealed class Scatter(int percent)
    {
        public bool Clear(Vector2 a, Vector2 b)
        {
            if (!OpenAt(a) || !OpenAt(b))
            {
                return false;
            }

            // Splits the segment into steps of at most 4 units and tests the inner points, the
            // ends being done above. A diagonal step of 28.28 units gives n = 8 and seven inner
            // points; a single point gives n = 1 and none.
            int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / 4));
            for (int k = 1; k < n; k++)
            {
                if (!OpenAt(Vector2.Lerp(a, b, k / (float)n)))
                {
                    return false;
                }
            }

            return true;
        }

        private bool OpenAt(Vector2 p)
        {
            int i = (int)MathF.Floor(p.X / 20), j = (int)MathF.Floor(p.Y / 20);
            // Hashing the cell's coordinates gives a cell the same answer each time without
            // storing a grid. The products rely on integer wrap-around. With percent at 25,
            // remainders 0 to 24 are blocked and 25 to 99 open.
            uint h = (uint)((i * 73856093) ^ (j * 19349663));
            h ^= h >> 13;
            h *= 0x5bd1e995;
            h ^= h >> 15;
            return h % 100 >= (uint)percent;
        }
    }

    /// <summary>
    /// The grid search written as flat arrays over the search box, reused between queries and told
    /// apart by a generation stamp instead of being cleared, with a binary heap of (estimate, push
    /// number, cell) and stale entries passed over: what a plain fast A* of this search looks like.
    /// </summary>
    private sealed class FlatAStar
    {
        private float[] cost = new float[1024];
        private int[] parent = new int[1024];
        /// <summary>
        /// Says whether cost and parent at the same index belong to the current query: generation
        /// means open, generation + 1 closed, and anything else not yet seen, with leftovers in the
        /// other two arrays.
        /// </summary>
        private int[] stamp = new int[1024];
        private (float F, int Order, int Cell)[] heap = new (float, int, int)[1024];
        private int generation;

        /// <summary>
        /// Reset by each Run and left at 0 when a route is settled without searching, so it must be
        /// read before the next query.
        /// </summary>
        public int Expanded { get; private set; }

        public List<Vector2>? Run(Vector2 s, Vector2 g, Func<Vector2, Vector2, bool> clear, int limit)
        {
            Expanded = 0;
            if (!clear(s, s) || !clear(g, g))
            {
                return null;
            }

            if (clear(s, g))
            {
                return [g];
            }

            int si = (int)MathF.Floor(s.X / 20), sj = (int)MathF.Floor(s.Y / 20), gi = (int)MathF.Floor(g.X / 20), gj = (int)MathF.Floor(g.Y / 20);
            int minX = Math.Min(si, gi) - 40, maxX = Math.Max(si, gi) + 40, minY = Math.Min(sj, gj) - 40, maxY = Math.Max(sj, gj) + 40;
            int width = maxX - minX + 1, cells = width * (maxY - minY + 1);
            // The arrays only grow. New stamps are zero, so the generation restarts at 0 and the
            // step below makes it 2, which no fresh stamp matches.
            if (stamp.Length < cells)
            {
                cost = new float[cells];
                parent = new int[cells];
                stamp = new int[cells];
                generation = 0;
            }

            // Each query takes two numbers: 2 and 3, then 4 and 5. A step of one would make the
            // last query's closed cells look open in this one.
            generation += 2;
            int open = generation, closed = generation + 1, count = 0, order = 0;
            for (int dj = -1; dj <= 1; dj++)
            {
                for (int di = -1; di <= 1; di++)
                {
                    var c = new Vector2(((si + di) * 20f) + 10f, ((sj + dj) * 20f) + 10f);
                    if (clear(s, c))
                    {
                        // Row by row within the box. The seeds always fit, since the box extends
                        // 40 cells past the start's cell.
                        int k = (si + di - minX) + ((sj + dj - minY) * width);
                        cost[k] = Vector2.Distance(s, c);
                        parent[k] = -1;
                        stamp[k] = open;
                        Push(ref count, (cost[k] + Vector2.Distance(c, g), order++, k));
                    }
                }
            }

            while (count > 0)
            {
                int cell = Pop(ref count).Cell;
                if (stamp[cell] == closed)
                {
                    continue;
                }

                stamp[cell] = closed;
                if (++Expanded > limit)
                {
                    return null;
                }

                // Reverses the index: with minX = -37 and width 121, cell 250 is column 8 and row
                // 2, so ci is -29 and cj is minY + 2.
                int ci = minX + (cell % width), cj = minY + (cell / width);
                var centre = new Vector2((ci * 20f) + 10f, (cj * 20f) + 10f);
                if (Vector2.DistanceSquared(centre, g) <= 1600f && clear(centre, g))
                {
                    var route = new List<Vector2> { g };
                    for (int k = cell; k != -1; k = parent[k])
                    {
                        route.Add(new Vector2(((minX + (k % width)) * 20f) + 10f, ((minY + (k / width)) * 20f) + 10f));
                    }

                    route.Add(s);
                    route.Reverse();
                    return route;
                }

                for (int dj = -1; dj <= 1; dj++)
                {
                    for (int di = -1; di <= 1; di++)
                    {
                        int ni = ci + di, nj = cj + dj;
                        if ((di == 0 && dj == 0) || ni < minX || ni > maxX || nj < minY || nj > maxY)
                        {
                            continue;
                        }

                        int k = (ni - minX) + ((nj - minY) * width);
                        float c = cost[cell] + (di != 0 && dj != 0 ? 28.284271f : 20f);
                        // The cost is read only once the stamp shows it was written in this query;
                        // an unseen cell goes straight on to the segment test.
                        if (stamp[k] == closed || (stamp[k] == open && cost[k] <= c))
                        {
                            continue;
                        }

                        var next = new Vector2((ni * 20f) + 10f, (nj * 20f) + 10f);
                        if (clear(centre, next))
                        {
                            cost[k] = c;
                            parent[k] = cell;
                            stamp[k] = open;
                            Push(ref count, (c + Vector2.Distance(next, g), order++, k));
                        }
                    }
                }
            }

            return null;
        }

        /// <summary>
        /// Push numbers are unique within a query, so no two entries tie and the pop order is fully
        /// fixed: at equal F, push 3 leaves before push 7. Setup's point-for-point comparison
        /// depends on this.
        /// </summary>
        private static bool Less((float F, int Order, int Cell) a, (float F, int Order, int Cell) b) => a.F < b.F || (a.F == b.F && a.Order < b.Order);

        private void Push(ref int count, (float F, int Order, int Cell) entry)
        {
            if (count == heap.Length)
            {
                Array.Resize(ref heap, count * 2);
            }

            // Larger parents move down into the gap until the entry's place is found, so it is
            // written once. The heap array needs no clearing between queries because count
            // restarts at 0.
            int k = count++;
            while (k > 0 && Less(entry, heap[(k - 1) / 2]))
            {
                heap[k] = heap[(k - 1) / 2];
                k = (k - 1) / 2;
            }

            heap[k] = entry;
        }

        private (float F, int Order, int Cell) Pop(ref int count)
        {
            // Needs count above zero. The last entry is taken out and sinks from the root, with
            // the smaller child rising at each level; when it was the only entry, the loop ends at
            // once.
            var first = heap[0];
            var last = heap[--count];
            int k = 0;
            while (true)
            {
                int child = (2 * k) + 1;
                if (child >= count)
                {
                    break;
                }

                // The right child exists only if its index is below count; beyond that lie
                // leftovers of earlier entries.
                if (child + 1 < count && Less(heap[child + 1], heap[child]))
                {
                    child++;
                }

                if (!Less(heap[child], last))
                {
                    break;
                }

                heap[k] = heap[child];
                k = child;
            }

            heap[k] = last;
            return first;
        }
    }
}
