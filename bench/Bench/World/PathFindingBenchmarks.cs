// Measured with --job Short (Release, .NET 10, machine at load 185 on 15 cores), mean per query:
//   ClientLocalPath15K to completion       300 us, 40.9 KB   (0.95 x the time, 0.57 x the bytes of the plain A*)
//   plain A* (PriorityQueue, dictionaries)  315 us, 72.0 KB
//   ClientPathGraph15K.Route                102 us, 10.3 KB   (0.52 x the time, 0.24 x the bytes of the plain Dijkstra)
//   plain Dijkstra over the node list       195 us, 41.9 KB
// The searches spend most of their time in the path surface's line test, which both sides share.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.World.Navigation;
using GameClient.World.Paths;

namespace GameClient.Bench.World;

/// <summary>
/// The grid search <see cref="ClientLocalPath15K"/> run to completion on 200 start and goal pairs
/// of the sample main map (up to 1600 units apart, through the path surface's segment test),
/// against a plain A* over the same cells with the BCL's priority queue and a dictionary of
/// visited cells; and the path graph's node routes (<see cref="ClientPathGraph15K.Route"/>) on 200
/// node pairs of the sample graph against a plain Dijkstra over the node list.
/// </summary>
[MemoryDiagnoser]
public class PathFindingBenchmarks
{
    private const int Pairs = 200;
    private readonly (Vector2 From, Vector2 To)[] pairs = new (Vector2, Vector2)[Pairs];
    private readonly (int From, int To)[] nodePairs = new (int, int)[Pairs];
    private Func<Vector2, Vector2, bool> clear = null!;
    private ClientPathGraph15K graph = null!;

    [GlobalSetup]
    public void Setup()
    {
        string root = WorldMovementBenchmarks.RepositoryRoot();
        var grid = new ClientSourceWalkability { GridData = File.ReadAllBytes(Path.Combine(root, "content", "ClientSourceWalkability", "scene1.bytes")) };
        var surface = new ClientPathSurface15K(grid, null);
        clear = surface.Segment;
        graph = ClientPathGraph15K.Parse(File.ReadAllText(Path.Combine(root, "content", "ClientNavigation15K", "scene1.json")));
        var random = new Random(46);
        for (int n = 0; n < Pairs;)
        {
            var from = new Vector2(-10000 + (float)(random.NextDouble() * 9800), 5400 + (float)(random.NextDouble() * 8800));
            float angle = (float)(random.NextDouble() * Math.Tau), length = 400 + (float)(random.NextDouble() * 1200);
            Vector2 to = from + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length;
            if (clear(from, from) && clear(to, to))
            {
                pairs[n++] = (from, to);
            }
        }

        for (int n = 0; n < Pairs; n++)
        {
            nodePairs[n] = (random.Next(graph.Nodes.Count), random.Next(graph.Nodes.Count));
        }

        int agree = 0;
        foreach ((Vector2 from, Vector2 to) in pairs)
        {
            agree += (new ClientLocalPath15K(from, to, clear, 16000).RunToEnd() is null) == (PlainAStar(from, to) is null) ? 1 : 0;
        }

        if (agree != Pairs)
        {
            throw new InvalidOperationException($"The plain A* agrees on only {agree} of {Pairs} pairs.");
        }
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
        if (!clear(s, s) || !clear(g, g))
        {
            return null;
        }

        if (clear(s, g))
        {
            return [g];
        }

        static (int, int) CellOf(Vector2 p) => ((int)MathF.Floor(p.X / 20), (int)MathF.Floor(p.Y / 20));
        static Vector2 Centre((int I, int J) c) => new((c.I * 20) + 10, (c.J * 20) + 10);
        (int si, int sj) = CellOf(s);
        (int gi, int gj) = CellOf(g);
        int minX = Math.Min(si, gi) - 40, maxX = Math.Max(si, gi) + 40, minY = Math.Min(sj, gj) - 40, maxY = Math.Max(sj, gj) + 40;
        var cost = new Dictionary<(int, int), float>();
        var parent = new Dictionary<(int, int), (int, int)>();
        var closed = new HashSet<(int, int)>();
        var open = new PriorityQueue<(int, int), float>();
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
            if (!closed.Add(cell))
            {
                continue;
            }

            if (++expanded > 16000)
            {
                return null;
            }

            Vector2 centre = Centre(cell);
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

                    float c = cost[cell] + (di != 0 && dj != 0 ? 28.284271f : 20f);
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
            if (at > cost[node])
            {
                continue;
            }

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
}
