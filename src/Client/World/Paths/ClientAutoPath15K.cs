using System.Numerics;
using GameClient.World.Movement;

namespace GameClient.World.Paths;

/// <summary>
/// Turns a request to walk to a distant point into waypoints and hands the walker one at a time.
/// Planning runs as a resumable job, one search step per <see cref="Tick"/>: a direct grid search
/// for short distances, else a route over the map's path graph with grid searches from the start
/// to a node, between nodes and from the last node to the goal. In PC route mode a short greedy
/// probe goes first and node routes come from the precomputed next-hop table. While walking it
/// skips ahead to the farthest waypoint in sight, replans when one goes out of sight, and gives
/// up after the third blocked waypoint near the same place. All points are server units.
/// </summary>
public sealed class ClientAutoPath15K
{
    public const string NoRouteText = "No walkable route to that point.";
    public const string BlockedText = "Path blocked. Choose another point.";
    public const float DirectReach = 1600f;
    public const int DirectLimit = 16000;
    public const int HopLimit = 24000;
    public const int NearestCount = 12;
    public const float NearestRadius = 4000f;
    public const int MaxReroutes = 5;

    private readonly ClientPathGraph15K graph;
    private readonly Func<Vector2, Vector2, bool> clear;
    private IEnumerator<bool>? job;
    private List<Vector2>? path;
    private List<Vector2>? prepared;
    private HashSet<Vector2>? pathAnchors;
    private HashSet<Vector2>? preparedAnchors;
    private int next;
    private int replans;
    private string failText = NoRouteText;
    private bool pcRoute;
    private bool pcChecked;
    private ClientPcPath136Z6.Table? pcTable;
    private Vector2 replanOrigin;

    public ClientAutoPath15K(ClientPathGraph15K graph, Func<Vector2, Vector2, bool> clear)
    {
        ArgumentNullException.ThrowIfNull(graph);
        ArgumentNullException.ThrowIfNull(clear);
        this.graph = graph;
        this.clear = clear;
    }

    public ClientPathGraph15K Graph => graph;

    public bool Planning => job is not null;

    public int Remaining => path is null ? 0 : Math.Max(0, path.Count - next);

    public Vector2 Goal { get; private set; }

    public bool Failed { get; private set; }

    public string Message { get; private set; } = string.Empty;

    /// <summary>The waypoints being walked (none while planning or idle).</summary>
    public IReadOnlyList<Vector2>? Path => path;

    /// <summary>The index in <see cref="Path"/> of the waypoint being walked to.</summary>
    public int Next => next;

    /// <summary>Whether the current request is in PC route mode and found its table.</summary>
    public bool PcTableFound => pcTable is not null;

    /// <summary>Asks for a route; false when a point is not finite or cannot be stood on (nothing changes then).</summary>
    public bool Request(Vector2 from, Vector2 goal, bool pcRouteMode = false)
    {
        if (!ClientMovementParity18H127K.Finite(from) || !ClientMovementParity18H127K.Finite(goal) || !clear(from, from) || !clear(goal, goal))
        {
            return false;
        }

        bool previous = pcRoute;
        pcRoute = pcRouteMode;
        if (pcRouteMode && !pcChecked)
        {
            pcChecked = true;
            pcTable = ClientPcPath136Z6.For(graph);
            ClientPcPath136Z6.Report((pcTable is not null ? "PC next-hop table verified. Nodes=" : "PC table does not match this graph; using existing local route. Nodes=") + graph.Nodes.Count);
        }

        if (clear(from, goal))
        {
            Cancel();
            Goal = goal;
            replans = 0;
            path = [goal];
            return true;
        }

        if (previous == pcRoute && Vector2.DistanceSquared(goal, Goal) < 0.0001f && !Failed && (job is not null || Remaining > 0))
        {
            return true;
        }

        replans = 0;
        Start(from, goal);
        return true;
    }

    /// <summary>Advances the plan job by one step and takes over a finished plan.</summary>
    public void Tick(Vector2 position)
    {
        if (job is null || job.MoveNext())
        {
            return;
        }

        job.Dispose();
        job = null;
        List<Vector2>? plan = prepared;
        HashSet<Vector2>? anchors = preparedAnchors;
        prepared = null;
        preparedAnchors = null;
        if (plan is not { Count: > 0 })
        {
            Fail(failText);
            return;
        }

        int n = FirstAnchor(plan, anchors, 0, Math.Min(plan.Count - 1, 31));
        for (int i = n; i >= 0; i--)
        {
            if (clear(position, plan[i]))
            {
                path = plan;
                pathAnchors = anchors;
                next = i;
                return;
            }
        }

        Replan(position);
    }

    /// <summary>The waypoint to walk to now; false when there is none (no path, or the path is finished).</summary>
    public bool Target(Vector2 position, out Vector2 point)
    {
        point = position;
        if (path is null)
        {
            return false;
        }

        if (replans > 0 && Vector2.DistanceSquared(position, replanOrigin) > 1600f)
        {
            replans = 0;
        }

        while (next < path.Count && Passed(position, next))
        {
            next++;
        }

        if (next >= path.Count)
        {
            return false;
        }

        for (int i = FirstAnchor(path, pathAnchors, next, Math.Min(path.Count - 1, next + 15)); i > next; i--)
        {
            if (clear(position, path[i]))
            {
                next = i;
                break;
            }
        }

        if (clear(position, path[next]))
        {
            point = path[next];
            return true;
        }

        if (job is null)
        {
            Replan(position);
        }

        return false;
    }

    /// <summary>Plans again to the same goal; false once the planner gives up.</summary>
    public bool Replan(Vector2 position)
    {
        if (replans > 1)
        {
            Fail(BlockedText);
            return false;
        }

        if (replans == 0)
        {
            replanOrigin = position;
        }

        replans++;
        Start(position, Goal);
        return true;
    }

    /// <summary>Plans again from a new position (after a warp) to the same goal.</summary>
    public void Rebase136Z6(Vector2 position) => Start(position, Goal);

    /// <summary>Forgets the job, the path, the plan result, the message and the failure; the goal and replans stay.</summary>
    public void Cancel()
    {
        DropJob();
        prepared = null;
        preparedAnchors = null;
        path = null;
        pathAnchors = null;
        Message = string.Empty;
        next = 0;
        Failed = false;
    }

    private void Start(Vector2 from, Vector2 goal)
    {
        Goal = goal;
        Failed = false;
        Message = string.Empty;
        prepared = null;
        preparedAnchors = null;
        failText = NoRouteText;
        DropJob();
        job = Plan(from, goal);
        path = null;
        pathAnchors = null;
        next = 0;
    }

    private void Fail(string message)
    {
        DropJob();
        prepared = null;
        preparedAnchors = null;
        path = null;
        pathAnchors = null;
        next = 0;
        Message = message;
        Failed = true;
    }

    private void DropJob()
    {
        job?.Dispose();
        job = null;
    }

    private bool Passed(Vector2 position, int index)
    {
        Vector2 w = path![index];
        bool last = index == path.Count - 1;
        float d = Vector2.DistanceSquared(position, w);
        if (last ? d <= 4f : d <= 0.0001f)
        {
            return true;
        }

        if (!ClientMovementParity18H127K.SameCell18H127O(position, w))
        {
            return false;
        }

        return last ? clear(position, w) : clear(position, w) && clear(position, path[index + 1]);
    }

    private static int FirstAnchor(List<Vector2> points, HashSet<Vector2>? anchors, int first, int cap)
    {
        if (anchors is null)
        {
            return cap;
        }

        for (int i = first; i <= cap; i++)
        {
            if (anchors.Contains(points[i]))
            {
                return i;
            }
        }

        return cap;
    }

    /// <summary>The plan job: each yield is one frame; on its end <see cref="prepared"/> holds the result or none.</summary>
    private IEnumerator<bool> Plan(Vector2 from, Vector2 goal)
    {
        if (clear(from, goal))
        {
            prepared = [goal];
            yield break;
        }

        bool table = pcRoute && pcTable is not null;
        if (table)
        {
            var probe = new ClientPcLocalPath136Z6(from, goal, clear);
            while (!probe.Done)
            {
                probe.Step();
                yield return true;
            }

            if (probe.Result is { } probed)
            {
                var output = new List<Vector2>();
                Append(output, probed);
                prepared = output;
                yield break;
            }
        }
        else if (graph.Nodes.Count == 0 || Vector2.Distance(from, goal) <= DirectReach)
        {
            var direct = new ClientLocalPath15K(from, goal, clear, DirectLimit);
            while (!direct.Done)
            {
                direct.Step();
                yield return true;
            }

            if (direct.Result is { } found)
            {
                prepared = found;
                yield break;
            }
        }

        IReadOnlyList<ClientPathGraph15K.Node> nodes = graph.Nodes;
        List<int> starts = graph.Nearest(from, NearestCount, NearestRadius);
        List<int> ends = graph.Nearest(goal, NearestCount, NearestRadius);
        var excluded = new HashSet<long>();
        foreach (int s in starts)
        {
            var direct = new ClientLocalPath15K(from, nodes[s].Position, clear, DirectLimit);
            while (!direct.Done)
            {
                direct.Step();
                yield return true;
            }

            if (direct.Result is not { } toStart)
            {
                continue;
            }

            foreach (int e in ends)
            {
                List<int>? coarse = table ? pcTable!.Route(graph, s, e, excluded) : graph.Route(s, e, excluded);
                if (coarse is null)
                {
                    continue;
                }

                var leave = new ClientLocalPath15K(nodes[e].Position, goal, clear, DirectLimit);
                while (!leave.Done)
                {
                    leave.Step();
                    yield return true;
                }

                if (leave.Result is not { } fromEnd)
                {
                    continue;
                }

                int attempt = 0;
                while (coarse is not null)
                {
                    var output = new List<Vector2>();
                    HashSet<Vector2> anchors = [];
                    if (pcRoute)
                    {
                        foreach (int k in coarse)
                        {
                            anchors.Add(nodes[k].Position);
                        }
                    }

                    Append(output, toStart);
                    bool complete = true;
                    for (int i = 1; i < coarse.Count; i++)
                    {
                        ClientPathGraph15K.Node a = nodes[coarse[i - 1]], b = nodes[coarse[i]];
                        var segment = new ClientLocalPath15K(a.Position, b.Position, clear, HopLimit);
                        while (!segment.Done)
                        {
                            segment.Step();
                            yield return true;
                        }

                        if (segment.Result is { } hop)
                        {
                            Append(output, hop);
                            if (i % 8 == 0)
                            {
                                yield return true;
                            }

                            continue;
                        }

                        excluded.Add(ClientPathGraph15K.Edge(a.Id, b.Id));
                        coarse = graph.Route(s, e, excluded);
                        yield return true;
                        attempt++;
                        complete = false;
                        break;
                    }

                    if (complete)
                    {
                        Append(output, fromEnd);
                        prepared = output;
                        preparedAnchors = anchors;
                        yield break;
                    }

                    if (attempt > MaxReroutes)
                    {
                        break;
                    }
                }
            }
        }
    }

    /// <summary>Joins a part to the output, dropping repeated points and corners both neighbours see past (never a PC route's node anchors).</summary>
    private void Append(List<Vector2> output, List<Vector2> part)
    {
        bool grown = false;
        foreach (Vector2 p in part)
        {
            if (output.Count > 0 && Vector2.DistanceSquared(p, output[^1]) < 0.001f)
            {
                continue;
            }

            if (output.Count >= 2 && (!pcRoute || grown) && clear(output[^2], p))
            {
                output[^1] = p;
            }
            else
            {
                output.Add(p);
            }

            grown = true;
        }
    }
}
