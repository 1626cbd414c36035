/*
 * Checks the waypoint graph: parsing a JSON catalog with its limits, routing over directed links,
 * finding nodes near a position and loading the main graph once. Small graphs are built directly
 * from nodes, while parser cases use generated text. Nodes are linked by id, but Route and Nearest
 * answer with indexes into the node list, so the expected numbers have to be read that way.
 */
using System.Numerics;
using System.Text;
using GameClient.World.Paths;

namespace GameClient.Tests.World.Paths;

public sealed class PathGraphTests
{
    /// <summary>
    /// Links are ids of other nodes, not indexes; the area is fixed at 0.
    /// </summary>
    private static ClientPathGraph15K.Node N(int id, int x, int y, params int[] links) => new(id, x, y, 0, links);

    /// <summary>
    /// Puts nodes with ids 1 to count in a row without links. The x argument moves node 1 only,
    /// which is enough to test the coordinate range.
    /// </summary>
    private static string Catalog(int count, int x = 0) =>
        "{\"scene\":1,\"units\":20,\"nodes\":[" + string.Join(",", Enumerable.Range(1, count).Select(i => $"{{\"id\":{i},\"x\":{(i == 1 ? x : i)},\"y\":0,\"area\":0,\"links\":[]}}")) + "]}";

    /// <summary>
    /// A null error means the text must parse. Limits come in pairs: 10000 nodes pass and 10001
    /// fail, 100000 either way passes and 100001 fails. A node without links is refused, whereas
    /// one without an area gets as far as the link check.
    /// </summary>
    public static TheoryData<string, string?> Catalogs() => new()
    {
        { Catalog(10000), null },
        { Catalog(10001), ClientPathGraph15K.CatalogText },
        { Catalog(1, 100000), null },
        { Catalog(1, -100000), null },
        { Catalog(1, 100001), ClientPathGraph15K.NodeText },
        { "{\"scene\":2,\"units\":20,\"nodes\":[{\"id\":1,\"x\":0,\"y\":0,\"links\":[]}]}", ClientPathGraph15K.CatalogText },
        { "{\"scene\":1,\"units\":10,\"nodes\":[{\"id\":1,\"x\":0,\"y\":0,\"links\":[]}]}", ClientPathGraph15K.CatalogText },
        { "{\"scene\":1,\"units\":20,\"nodes\":[]}", ClientPathGraph15K.CatalogText },
        { "not json", ClientPathGraph15K.CatalogText },
        { "{\"scene\":1,\"units\":20,\"nodes\":[{\"id\":0,\"x\":0,\"y\":0,\"links\":[]}]}", ClientPathGraph15K.NodeText },
        { "{\"scene\":1,\"units\":20,\"nodes\":[{\"id\":1,\"x\":0,\"y\":0,\"links\":[]},{\"id\":1,\"x\":1,\"y\":0,\"links\":[]}]}", ClientPathGraph15K.NodeText },
        { "{\"scene\":1,\"units\":20,\"nodes\":[{\"id\":1,\"x\":0,\"y\":0}]}", ClientPathGraph15K.NodeText },
        { "{\"scene\":1,\"units\":20,\"nodes\":[null]}", ClientPathGraph15K.NodeText },
        { "{\"scene\":1,\"units\":20,\"nodes\":[{\"id\":1,\"x\":0,\"y\":0,\"links\":[2]}]}", ClientPathGraph15K.LinkText },
    };

    [Theory]
    [MemberData(nameof(Catalogs))]
    public void Parse_accepts_the_limits_and_names_the_first_broken_rule(string json, string? error)
    {
        if (error is null)
        {
            Assert.NotEmpty(ClientPathGraph15K.Parse(json).Nodes);
        }
        else
        {
            Assert.Equal(error, Assert.Throws<FormatException>(() => ClientPathGraph15K.Parse(json)).Message);
        }
    }

    [Fact]
    public void Links_are_directed_and_a_blocked_key_closes_one_direction_only()
    {
        // 1 → 2 → 3 and 3 → 2 → 1, plus a long way 1 → 4 → 3.
        var graph = new ClientPathGraph15K([N(1, 0, 0, 2, 4), N(2, 1, 0, 3, 1), N(3, 2, 0, 2), N(4, 1, 5, 3)]);
        // Indexes 0, 1, 2 are the nodes with ids 1, 2, 3; a null set means no link is closed.
        Assert.Equal([0, 1, 2], graph.Route(0, 2, null));
        Assert.Equal([2, 1, 0], graph.Route(2, 0, null));
        Assert.Null(new ClientPathGraph15K([N(1, 0, 0, 2), N(2, 1, 0)]).Route(1, 0, null));

        // The key is built from ids. With 2 to 3 closed, the way out uses node 4 (index 3), while
        // the way back still uses 3 to 2, which has a key of its own.
        var blocked = new HashSet<long> { ClientPathGraph15K.Edge(2, 3) };
        Assert.Equal([0, 3, 2], graph.Route(0, 2, blocked));
        Assert.Equal([2, 1, 0], graph.Route(2, 0, blocked));
        Assert.Equal([1], graph.Route(1, 1, null));
        // The from id fills the upper 32 bits and the to id the lower, so swapping them gives a
        // different key.
        Assert.Equal(0x0000_0002_0000_0003L, ClientPathGraph15K.Edge(2, 3));
    }

    [Fact]
    public void Nearest_includes_the_radius_sorts_by_distance_then_id_and_caps_the_count()
    {
        // Positions (10, 10), (50, 10), (10, 50), (50, 50): ids 7 and 3 are both 40 from (10, 10).
        var graph = new ClientPathGraph15K([N(9, 0, 0), N(7, 2, 0), N(3, 0, 2), N(5, 2, 2)]);
        var p = new Vector2(10, 10);
        // Index 2 is id 3 and comes before index 1, id 7, at the same distance of 40. Id 5 is
        // about 56.6 away and drops out.
        Assert.Equal([0, 2, 1], graph.Nearest(p, 12, 40));
        // The cap applies after sorting, so the lower id of the tied pair stays.
        Assert.Equal([0, 2], graph.Nearest(p, 2, 40));
        Assert.Empty(graph.Nearest(new Vector2(-100, -100), 12, 50));
        Assert.Equal(new Vector2(50, 50), graph.Nodes[3].Position);
    }

    [Fact]
    public void Load_reads_the_main_graph_once_and_a_missing_one_fails_with_its_sentence()
    {
        // The reader is static, so it is saved here and put back in the finally block even when an
        // assert fails.
        Func<string?> saved = ClientPathGraph15K.Scene1Text;
        try
        {
            int reads = 0;
            ClientPathGraph15K.Reset();
            ClientPathGraph15K.Scene1Text = () =>
            {
                reads++;
                return Catalog(3);
            };
            Assert.Same(ClientPathGraph15K.Load(), ClientPathGraph15K.Load());
            Assert.Equal(1, reads);

            // Without this reset the graph loaded above would answer and the missing text would go
            // unnoticed.
            ClientPathGraph15K.Reset();
            ClientPathGraph15K.Scene1Text = () => null;
            Assert.Equal(ClientPathGraph15K.MissingText, Assert.Throws<InvalidOperationException>(ClientPathGraph15K.Load).Message);
        }
        finally
        {
            ClientPathGraph15K.Scene1Text = saved;
            ClientPathGraph15K.Reset();
        }
    }
}
