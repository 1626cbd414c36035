/*
 * Compares the client's grid and graph searches with plain versions that use fresh memory, and
 * asks for the same routes, and on the grid for the same expansion counts. Scatter decides which
 * cells are blocked, Pairs picks open end points in it, Ours runs the client's search, and Same
 * compares it with ReferenceGridSearch. Other tests interleave several searches, check which
 * storage a box size gets, and run random graphs against PlainRoute. The random values come from
 * fixed seeds, so a failure repeats.
 */
using System.Numerics;
using GameClient.World.Paths;

namespace GameClient.Tests.World.Paths;

/// <summary>
/// The searches keep their cells in arrays reused from search to search; they must still find
/// what the dictionary search found, cell for cell, and searches alive at the same time must not
/// share memory.
/// </summary>
public sealed class SearchParityTests
{
    /// <summary>An unbounded field with a seeded quarter of its cells blocked; segments sampled every unit.</summary>
    private sealed class Scatter(int seed, int percent)
    {
        public bool OpenAt(Vector2 p)
        {
            int i = (int)MathF.Floor(p.X / 20), j = (int)MathF.Floor(p.Y / 20);
            // Whether a cell is blocked is computed from its indexes and the seed, so the field
            // needs no storage and has no edge.
            uint h = (uint)((i * 73856093) ^ (j * 19349663) ^ (seed * 83492791));
            h ^= h >> 13;
            h *= 0x5bd1e995;
            h ^= h >> 15;
            // The or is 0 only when both indexes are 0, so cell (0, 0) is open for any seed.
            // Elsewhere a percent of 25 blocks the remainders 0 to 24.
            return (i | j) == 0 || h % 100 >= (uint)percent;
        }

        public bool Clear(Vector2 a, Vector2 b)
        {
            if (!OpenAt(a) || !OpenAt(b))
            {
                return false;
            }

            // Samples lie at most 4 units apart: a length of 10 gives n = 3, with points at one
            // and two thirds. The ends are tested above, so a segment without length needs no
            // samples.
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
    }

    private static IEnumerable<(Vector2 From, Vector2 To)> Pairs(Scatter field, int seed, int count, float shortest, float longest)
    {
        var random = new Random(seed);
        // The loop counts accepted pairs only; a draw with a blocked end is thrown away and
        // another is made.
        for (int n = 0; n < count;)
        {
            var from = new Vector2((float)(random.NextDouble() * 4000) - 2000, (float)(random.NextDouble() * 4000) - 2000);
            float angle = (float)(random.NextDouble() * Math.Tau), length = shortest + (float)(random.NextDouble() * (longest - shortest));
            Vector2 to = from + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length);
            if (field.OpenAt(from) && field.OpenAt(to))
            {
                n++;
                yield return (from, to);
            }
        }
    }

    private static (List<Vector2>? Route, int Expanded) Ours(Vector2 from, Vector2 to, Func<Vector2, Vector2, bool> clear, int limit)
    {
        var search = new ClientLocalPath15K(from, to, clear, limit);
        // The tuple is built from left to right, so the search has run to its end before Expanded
        // is read.
        return (search.RunToEnd(), search.Expanded);
    }

    private static void Same((List<Vector2>? Route, int Expanded) expected, (List<Vector2>? Route, int Expanded) actual, string what)
    {
        // The count goes first because a change in the order of expansion can show here even when
        // the route stays the same.
        Assert.True(expected.Expanded == actual.Expanded, $"{what}: {actual.Expanded} expansions against {expected.Expanded}");
        Assert.True(expected.Route is null == actual.Route is null, $"{what}: found {actual.Route is not null} against {expected.Route is not null}");
        if (expected.Route is not null)
        {
            // The points are compared as exact floats, with no tolerance, so both searches must
            // compute cell centres the same way.
            Assert.True(expected.Route.SequenceEqual(actual.Route!), $"{what}: the routes differ");
        }
    }

    public static TheoryData<string, int, int, float, float, int> Fields() => new()
    {
        // name, field seed, blocked percent, shortest and longest pair distance, expansion limit
        { "sparse, short", 1, 10, 100, 800, 16000 },
        { "a quarter blocked, the planner's reach", 2, 25, 400, 1600, 16000 },
        { "dense, often unreachable", 3, 40, 200, 1200, 16000 },
        { "a quarter blocked, a tight limit", 4, 25, 400, 1600, 300 },
        // Boxes of more than a quarter million cells go through the slot table instead of flat arrays.
        { "far apart, a box too large for flat arrays", 5, 2, 12000, 16000, 24000 },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void Routes_and_expansion_counts_match_the_dictionary_search_on_seeded_pairs(string name, int seed, int percent, float shortest, float longest, int limit)
    {
        var field = new Scatter(seed, percent);
        int found = 0, foundInTable = 0, n = 0;
        foreach ((Vector2 from, Vector2 to) in Pairs(field, seed * 7, 40, shortest, longest))
        {
            var expected = ReferenceGridSearch.Run(from, to, field.Clear, limit);
            Same(expected, Ours(from, to, field.Clear, limit), $"{name}, pair {n++}");
            found += expected.Route is null ? 0 : 1;
            // The box spans the cells between both ends plus 40 on each side, hence 81. Direction
            // matters as well as distance: 16000 units along an axis give about 881 * 81 = 71,361
            // cells, but at 45 degrees about 647 * 647 = 418,609. Long pairs may thus still fit
            // flat arrays, and those that don't are counted apart.
            long box = (long)(Math.Abs(MathF.Floor(from.X / 20) - MathF.Floor(to.X / 20)) + 81) * (long)(Math.Abs(MathF.Floor(from.Y / 20) - MathF.Floor(to.Y / 20)) + 81);
            foundInTable += expected.Route is not null && box > ClientPathStore15K.MaxFlatCells ? 1 : 0;
        }

        Assert.True(found > 0, $"{name}: no pair found a route, so the fixture shows nothing");
        // Only the far-apart field has a longest distance above 9000, so only there must a found
        // route have used the slot table.
        Assert.True(longest < 9000 || foundInTable > 0, $"{name}: no route came through the slot table");
    }

    [Fact]
    public void A_box_too_large_for_flat_arrays_is_searched_in_the_slot_table()
    {
        var store = ClientPathStore15K.Rent();
        // 1201 * 1201 is about 1.44 million cells, and 161 * 161 below is 25,921. The same store
        // is begun twice, so it must also go back to flat arrays after a large box.
        store.Begin(-600, -600, 1201, 1201);
        Assert.False(store.Flat);
        store.Begin(-40, -40, 161, 161);
        Assert.True(store.Flat);
    }

    [Fact]
    public void Searches_stepped_in_turn_and_searches_dropped_half_way_do_not_disturb_each_other()
    {
        var field = new Scatter(6, 25);
        (Vector2 From, Vector2 To)[] pairs = [.. Pairs(field, 60, 12, 600, 1600)];
        var expected = pairs.Select(p => ReferenceGridSearch.Run(p.From, p.To, field.Clear, 16000)).ToArray();

        // A search left unfinished keeps its store; the others must not be handed the same one.
        var dropped = new ClientLocalPath15K(pairs[0].From, pairs[0].To, field.Clear, 16000);
        dropped.Step();
        // All searches are created before the first of them is stepped, so that they are alive
        // together.
        var searches = pairs.Select(p => new ClientLocalPath15K(p.From, p.To, field.Clear, 16000)).ToArray();
        while (searches.Any(s => !s.Done))
        {
            foreach (ClientLocalPath15K s in searches)
            {
                // A round also steps searches that are already done, so a further Step must leave
                // their result and count as they are.
                s.Step();
            }
        }

        for (int k = 0; k < pairs.Length; k++)
        {
            Same(expected[k], (searches[k].Result, searches[k].Expanded), $"pair {k}");
        }

        // And once they are done, their stores serve the next searches afresh.
        for (int k = 0; k < pairs.Length; k++)
        {
            // These searches run one after another, so leftovers of an earlier search in a reused
            // store would show as a different route or count.
            Same(expected[k], Ours(pairs[k].From, pairs[k].To, field.Clear, 16000), $"pair {k} again");
        }
    }

    [Fact]
    public void Graph_routes_match_a_plain_search_over_random_graphs_with_blocked_links()
    {
        var random = new Random(72);
        for (int g = 0; g < 6; g++)
        {
            int count = 50 + random.Next(250);
            var nodes = new ClientPathGraph15K.Node[count];
            for (int k = 0; k < count; k++)
            {
                // A node gets one to four random links, fewer when draws repeat. Links run one way
                // and may lead back to the node itself, so some pairs have no route and both
                // searches must give null.
                int[] links = [.. Enumerable.Range(0, 1 + random.Next(4)).Select(_ => 1 + random.Next(count)).Distinct()];
                // Ids start at 1 and indexes at 0, so mixing them up would show as a wrong route.
                nodes[k] = new ClientPathGraph15K.Node(k + 1, random.Next(-300, 300), random.Next(-300, 300), 0, links);
            }

            var graph = new ClientPathGraph15K(nodes);
            var blocked = new HashSet<long>();
            for (int q = 0; q < 60; q++)
            {
                int from = random.Next(count), to = random.Next(count);
                // Both calls take indexes and the same blocked set, which grows from query to
                // query on one graph.
                Assert.Equal(PlainRoute(graph, from, to, blocked), graph.Route(from, to, blocked));
                if (random.Next(3) == 0 && nodes[from].Links.Length > 0)
                {
                    // Blocking a link of the node just used as a start affects later queries only.
                    blocked.Add(ClientPathGraph15K.Edge(nodes[from].Id, nodes[from].Links[0]));
                }
            }
        }
    }

    /// <summary>The graph's A* written with fresh arrays and the BCL queue ordered by (estimate, push number).</summary>
    private static List<int>? PlainRoute(ClientPathGraph15K graph, int from, int to, HashSet<long> blocked)
    {
        IReadOnlyList<ClientPathGraph15K.Node> nodes = graph.Nodes;
        var cost = Enumerable.Repeat(float.PositiveInfinity, nodes.Count).ToArray();
        // A parent of -1 marks the start and ends the walk back from the goal.
        var parent = Enumerable.Repeat(-1, nodes.Count).ToArray();
        var closed = new bool[nodes.Count];
        // The default tuple order compares the estimate first and then the push number, so equal
        // estimates leave in push order.
        var open = new PriorityQueue<int, (float, int)>();
        int order = 0;
        cost[from] = 0;
        open.Enqueue(from, (Vector2.Distance(nodes[from].Position, nodes[to].Position), order++));
        while (open.TryDequeue(out int node, out _))
        {
            if (closed[node])
            {
                continue;
            }

            closed[node] = true;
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

            foreach (int id in nodes[node].Links)
            {
                // Links hold ids while the arrays are indexed by position, so each id is
                // translated first.
                Assert.True(graph.TryIndex(id, out int next));
                float c = cost[node] + Vector2.Distance(nodes[node].Position, nodes[next].Position);
                // Only a strictly lower cost replaces the parent, so of two equally long ways the
                // first found is kept; the route comparison depends on this.
                if (!closed[next] && !blocked.Contains(ClientPathGraph15K.Edge(nodes[node].Id, id)) && c < cost[next])
                {
                    cost[next] = c;
                    parent[next] = node;
                    open.Enqueue(next, (c + Vector2.Distance(nodes[next].Position, nodes[to].Position), order++));
                }
            }
        }

        return null;
    }
}
