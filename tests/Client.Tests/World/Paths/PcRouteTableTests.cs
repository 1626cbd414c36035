/*
 * Checks the next-hop tables that route over a path graph, from their binary form to the constants
 * the client stores. Most tests write a table by hand with Cpt6, pack it as gzip and base64 with
 * Text, and give it to Read, then look at hops, routes or the error raised. Line and LineGraph
 * describe the same four nodes in the same order, so a change to one needs the same change in the
 * other. The last tests set the client's reader and fingerprint against the tables and
 * fingerprints the content builder makes from the same nodes.
 */
using System.IO.Compression;
using GameClient.ContentBuilder;
using GameClient.World.Paths;

namespace GameClient.Tests.World.Paths;

public sealed class PcRouteTableTests
{
    /// <summary>CPT6 bytes from rows of (id, entries of (last index, hop)), with optional header values.</summary>
    private static byte[] Cpt6(int? magic, int? count, params (int Id, (int Last, int Hop)[] Entries)[] rows)
    {
        // The layout is an int magic and an int row count, then per row an int id, an int entry
        // count and entries of two 16-bit values. Line therefore takes 8 + 4 * 8 + 9 * 4 = 76
        // bytes.
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write(magic ?? ClientPcPath136Z6.Magic);
        // An explicit count may disagree with the rows that follow, which is how the broken
        // headers are made.
        w.Write(count ?? rows.Length);
        foreach ((int id, (int Last, int Hop)[] entries) in rows)
        {
            w.Write(id);
            w.Write(entries.Length);
            foreach ((int last, int hop) in entries)
            {
                w.Write((ushort)last);
                w.Write((short)hop);
            }
        }

        w.Flush();
        return stream.ToArray();
    }

    private static string Text(byte[] data)
    {
        using var output = new MemoryStream();
        // The gzip stream must be disposed before the bytes are taken, because it writes its last
        // block and footer only then.
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true))
        {
            gzip.Write(data);
        }

        return Convert.ToBase64String(output.ToArray());
    }

    // A line 10 → 20 → 30 → 40; node 40 is a dead end.
    private static readonly (int, (int, int)[])[] Line =
    [
        (10, [(0, -1), (3, 20)]),
        (20, [(0, 10), (1, -1), (3, 30)]),
        (30, [(1, 20), (2, -1), (3, 40)]),
        (40, [(3, -1)]),
    ];

    /// <summary>
    /// Index k here is row k of Line, so routes can be checked as indexes. The area goes to node 10
    /// alone, enough to give a graph that differs in one value.
    /// </summary>
    private static ClientPathGraph15K LineGraph(int area = 0) => new(
    [
        new(10, 0, 0, area, [20]), new(20, 1, 0, 0, [10, 30]), new(30, 2, 0, 0, [20, 40]), new(40, 3, 0, 0, []),
    ]);

    [Fact]
    public void A_table_reads_with_the_size_rule_and_answers_hops_by_runs()
    {
        byte[] data = Cpt6(null, null, Line);
        ClientPcPath136Z6.Table table = ClientPcPath136Z6.Read(Text(data));
        Assert.Equal(4, table.Rows);
        Assert.Equal(8 + (8 * 4) + (4 * table.Entries), table.Bytes);
        // An entry covers the destinations after the previous entry's last index up to its own. In
        // row 10, (0, -1) covers index 0 and (3, 20) covers 1 to 3, so node 30, at index 2, is
        // reached through 20.
        Assert.Equal(20, table.NextHop(10, 30));
        Assert.Equal(20, table.NextHop(10, 20));
        Assert.Equal(-1, table.NextHop(10, 10));
        Assert.Equal(30, table.NextHop(20, 40));
        Assert.Equal(10, table.NextHop(20, 10));
        // An id without a row gives -1 as destination or as start, the same answer as for a node
        // to itself.
        Assert.Equal(-1, table.NextHop(10, 99));
        Assert.Equal(-1, table.NextHop(99, 10));
    }

    [Fact]
    public void Routes_follow_the_hops_and_fail_on_dead_ends_blocked_links_and_missing_links()
    {
        ClientPcPath136Z6.Table table = ClientPcPath136Z6.Read(Text(Cpt6(null, null, Line)));
        ClientPathGraph15K graph = LineGraph();
        // Route takes and returns node indexes, while the table and Edge work with ids: 0 to 3
        // stand for nodes 10 to 40.
        Assert.Equal([0, 1, 2, 3], table.Route(graph, 0, 3, null));
        Assert.Equal([2], table.Route(graph, 2, 2, null));
        Assert.Null(table.Route(graph, 3, 0, null));
        // The walk stops at its second hop, 20 → 30, and gives null.
        Assert.Null(table.Route(graph, 0, 3, new HashSet<long> { ClientPathGraph15K.Edge(20, 30) }));

        // The table's hop 10 → 20 is not a link of this graph.
        var other = new ClientPathGraph15K([new(10, 0, 0, 0, [30]), new(20, 1, 0, 0, [30]), new(30, 2, 0, 0, [40]), new(40, 3, 0, 0, [])]);
        // The graph does hold a way, 10 → 30 → 40, but Route follows the table and does not search
        // for another.
        Assert.Null(table.Route(other, 0, 3, null));
    }

    /// <summary>
    /// A row breaks one rule and keeps those checked before it, so the expected sentence also fixes
    /// the order of the checks. The count of 10001 has no rows behind it: it must be refused before
    /// a row is read, or the stream would end first.
    /// </summary>
    public static TheoryData<string, byte[], string> Broken() => new()
    {
        { "magic", Cpt6(0x12345678, null, Line), ClientPcPath136Z6.HeaderText },
        { "no rows", Cpt6(null, 0), ClientPcPath136Z6.SizeText },
        { "too many rows", Cpt6(null, 10001), ClientPcPath136Z6.SizeText },
        { "empty row", Cpt6(null, null, (1, [])), ClientPcPath136Z6.RowSizeText },
        { "row longer than the table", Cpt6(null, null, (1, [(0, -1), (1, -1)])), ClientPcPath136Z6.RowSizeText },
        { "repeated last index", Cpt6(null, null, (1, [(0, -1), (0, 2)]), (2, [(1, -1)])), ClientPcPath136Z6.RowRangeText },
        { "last index beyond the rows", Cpt6(null, null, (1, [(2, -1)]), (2, [(1, -1)])), ClientPcPath136Z6.RowRangeText },
        { "row that does not reach the end", Cpt6(null, null, (1, [(0, -1)]), (2, [(1, -1)])), ClientPcPath136Z6.RowIncompleteText },
        { "repeated row id", Cpt6(null, null, (1, [(1, -1)]), (1, [(1, -1)])), ClientPcPath136Z6.RowRepeatedText },
        { "trailing bytes", [.. Cpt6(null, null, (1, [(0, -1)])), 0], ClientPcPath136Z6.TrailingText },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_tables_fail_with_their_sentence(string why, byte[] data, string sentence)
    {
        var e = Assert.Throws<InvalidDataException>(() => ClientPcPath136Z6.Read(Text(data)));
        // True with a message is used instead of Equal so that a failure names the broken case.
        Assert.True(sentence == e.Message, why + ": " + e.Message);
    }

    [Fact]
    public void Truncated_data_and_bad_text_fail_with_the_reader_errors()
    {
        byte[] data = Cpt6(null, null, Line);
        // Two bytes less cuts off the last hop; six bytes in all end halfway through the row
        // count.
        Assert.Throws<EndOfStreamException>(() => ClientPcPath136Z6.Read(Text(data[..^2])));
        Assert.Throws<EndOfStreamException>(() => ClientPcPath136Z6.Read(Text(data[..6])));
        Assert.Equal(ClientPcPath136Z6.TextText, Assert.Throws<InvalidDataException>(() => ClientPcPath136Z6.Read("not base64!")).Message);
        // This is valid base64 of a valid table, but without the gzip layer.
        Assert.Throws<InvalidDataException>(() => ClientPcPath136Z6.Read(Convert.ToBase64String(data)));
    }

    [Fact]
    public void The_fingerprint_ignores_node_and_link_order_but_not_an_area()
    {
        ClientPathGraph15K graph = LineGraph();
        var shuffled = new ClientPathGraph15K([new(30, 2, 0, 0, [40, 20]), new(10, 0, 0, 0, [20]), new(40, 3, 0, 0, []), new(20, 1, 0, 0, [30, 10])]);
        Assert.Equal(ClientPcPath136Z6.Fingerprint(graph), ClientPcPath136Z6.Fingerprint(shuffled));
        Assert.NotEqual(ClientPcPath136Z6.Fingerprint(graph), ClientPcPath136Z6.Fingerprint(LineGraph(area: 3)));
        Assert.Matches("^[0-9a-f]{64}$", ClientPcPath136Z6.Fingerprint(graph));
        // A graph whose fingerprint matches no stored table gets null, not an error.
        Assert.Null(ClientPcPath136Z6.For(graph));
    }

    [Fact]
    public void The_stored_constants_are_the_tables_of_the_sample_graphs()
    {
        foreach ((List<PathNode> nodes, string hash, string data, string name) in new[]
        {
            (SamplePaths.MainGraph(), ClientPcPath136Z6.Hash1, ClientPcPath136Z6.Data1, "main"),
            (SamplePaths.Map17Graph(), ClientPcPath136Z6.Hash17, ClientPcPath136Z6.Data17, "map 17"),
        })
        {
            var graph = new ClientPathGraph15K([.. nodes.Select(n => new ClientPathGraph15K.Node(n.Id, n.X, n.Y, n.Area, n.Links))]);
            string message = "The " + name + " graph changed: run the content builder's pathtables command.";
            // Client and builder compute the fingerprint separately, and both must give the stored
            // hash.
            Assert.True(hash == ClientPcPath136Z6.Fingerprint(graph), message);
            Assert.True(hash == PathTables.Fingerprint(nodes), message);
            ClientPcPath136Z6.Table? table = ClientPcPath136Z6.For(graph);
            Assert.NotNull(table);
            Assert.Equal(PathTables.Table(nodes).Length, table.Bytes);
            // Size and entry count are compared, not the packed text, so a different gzip output
            // for the same table does no harm.
            Assert.Equal(ClientPcPath136Z6.Read(PathTables.Pack(PathTables.Table(nodes))).Entries, ClientPcPath136Z6.Read(data).Entries);
        }
    }

    [Fact]
    public void A_graph_with_an_id_above_the_16_bit_range_has_no_table_and_the_builder_refuses_it()
    {
        // Hops are stored as signed 16-bit values, so 32767 is the highest id that fits and 32768
        // is the first that does not.
        var nodes = new List<PathNode> { new(1, 0, 0, 0, [32768]), new(32768, 1, 0, 0, [1]) };
        var e = Assert.Throws<InvalidDataException>(() => PathTables.Table(nodes));
        Assert.Contains("32768", e.Message, StringComparison.Ordinal);
        Assert.Null(ClientPcPath136Z6.For(new ClientPathGraph15K([new(1, 0, 0, 0, [32768]), new(32768, 1, 0, 0, [1])])));
    }

    [Fact]
    public void The_builder_table_routes_shortest_over_the_graph()
    {
        // A square 1-2-3-4 with a diagonal 1-3: from 1 to 3 the diagonal is the first hop.
        var nodes = new List<PathNode>
        {
            new(1, 0, 0, 0, [2, 3, 4]), new(2, 1, 0, 0, [1, 3]), new(3, 1, 1, 0, [2, 4, 1]), new(4, 0, 1, 0, [1, 3]),
        };
        ClientPcPath136Z6.Table table = ClientPcPath136Z6.Read(PathTables.Pack(PathTables.Table(nodes)));
        Assert.Equal(3, table.NextHop(1, 3));
        Assert.Equal(2, table.NextHop(1, 2));
        // From 2 to 4 the ways through 1 and 3 are both 2 long, so this also pins how the builder
        // settles a tie.
        Assert.Equal(1, table.NextHop(2, 4));
    }
}
