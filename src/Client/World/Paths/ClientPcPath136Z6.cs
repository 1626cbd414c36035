using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Security.Cryptography;
using GameClient.Engine.Diagnostics;

namespace GameClient.World.Paths;

/// <summary>
/// Precomputed next-hop tables for the two shipped path graphs, kept as program constants
/// (Base64 of gzip-compressed CPT6 data). A table serves only the very graph it was made for: the
/// graph's fingerprint must equal the stored one. Tables decode once per process, on first use.
/// </summary>
public static partial class ClientPcPath136Z6
{
    public const int Magic = 0x36545043;
    public const int MaxRows = 10000;

    /// <summary>Hops are 16-bit ids, so a graph with a larger id can have no table.</summary>
    public const int MaxNodeId = short.MaxValue;

    /// <summary>The decompressed size a table may reach; the shipped ones are far below it.</summary>
    public const int MaxBytes = 64 << 20;

    public const string HeaderText = "PC route table header.";
    public const string SizeText = "PC route table size.";
    public const string RowSizeText = "PC route row size.";
    public const string RowRangeText = "PC route row range.";
    public const string RowIncompleteText = "PC route row incomplete.";
    public const string RowRepeatedText = "PC route row id repeated.";
    public const string TrailingText = "PC route trailing data.";
    public const string TextText = "PC route table text.";

    private static readonly Lazy<Table?> Main = new(() => ReadStored(Data1));
    private static readonly Lazy<Table?> Map17 = new(() => ReadStored(Data17));

    /// <summary>A decoded table: one row per graph node, read in place from the decompressed bytes.</summary>
    public sealed class Table
    {
        private readonly int[] ids;
        private readonly int[] offsets;
        private readonly int[] counts;
        private readonly byte[] data;
        private readonly Dictionary<int, int> index;

        internal Table(int[] ids, int[] offsets, int[] counts, byte[] data, Dictionary<int, int> index)
        {
            this.ids = ids;
            this.offsets = offsets;
            this.counts = counts;
            this.data = data;
            this.index = index;
        }

        public int Rows => ids.Length;

        public int Entries => counts.Sum();

        public int Bytes => data.Length;

        /// <summary>The id of the neighbour to step to from f toward t; −1 for none.</summary>
        public int NextHop(int from, int to)
        {
            if (!index.TryGetValue(from, out int row) || !index.TryGetValue(to, out int target))
            {
                return -1;
            }

            int low = 0, high = counts[row] - 1, offset = offsets[row];
            while (low < high)
            {
                int mid = (low + high) / 2;
                if (LastIndex(offset, mid) < target)
                {
                    low = mid + 1;
                }
                else
                {
                    high = mid;
                }
            }

            return BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(offset + (low * 4) + 2));
        }

        /// <summary>Walks the table from node index to node index; none on any mismatch with the graph, a loop or a blocked link.</summary>
        public List<int>? Route(ClientPathGraph15K graph, int from, int to, IReadOnlySet<long>? blocked)
        {
            ArgumentNullException.ThrowIfNull(graph);
            IReadOnlyList<ClientPathGraph15K.Node> nodes = graph.Nodes;
            if ((uint)from >= (uint)nodes.Count || (uint)to >= (uint)nodes.Count)
            {
                return null;
            }

            var route = new List<int> { from };
            var visited = new HashSet<int> { from };
            while (from != to)
            {
                ClientPathGraph15K.Node a = nodes[from];
                int hop = NextHop(a.Id, nodes[to].Id);
                if (!graph.TryIndex(hop, out int next) || !visited.Add(next) || Array.IndexOf(a.Links, hop) < 0
                    || (blocked is not null && blocked.Contains(ClientPathGraph15K.Edge(a.Id, hop))))
                {
                    return null;
                }

                route.Add(next);
                from = next;
            }

            return route;
        }

        private int LastIndex(int offset, int entry) => BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(offset + (entry * 4)));
    }

    /// <summary>The stored table made for this graph, or none.</summary>
    public static Table? For(ClientPathGraph15K graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        if (graph.Nodes.Count == 0 || graph.Nodes.Any(static n => n.Id > MaxNodeId))
        {
            return null;
        }

        string print = Fingerprint(graph);
        return print == Hash1 ? Main.Value : print == Hash17 ? Map17.Value : null;
    }

    /// <summary>SHA-256 over the nodes sorted by id, each as id, x, y, area, link count and sorted links (i32 little-endian).</summary>
    public static string Fingerprint(ClientPathGraph15K graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> word = stackalloc byte[4];
        foreach (ClientPathGraph15K.Node node in graph.Nodes.OrderBy(static n => n.Id))
        {
            int[] links = [.. node.Links];
            Array.Sort(links);
            foreach (int v in (ReadOnlySpan<int>)[node.Id, node.X, node.Y, node.Area, links.Length])
            {
                BinaryPrimitives.WriteInt32LittleEndian(word, v);
                hash.AppendData(word);
            }

            foreach (int link in links)
            {
                BinaryPrimitives.WriteInt32LittleEndian(word, link);
                hash.AppendData(word);
            }
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>Decodes a table's text; fails with <see cref="InvalidDataException"/> (or <see cref="EndOfStreamException"/> when the data ends early).</summary>
    public static Table Read(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        byte[] packed;
        try
        {
            packed = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            throw new InvalidDataException(TextText);
        }

        return Decode(Inflate(packed));
    }

    /// <summary>Decodes decompressed CPT6 bytes.</summary>
    public static Table Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        int position = 0;
        if (ReadInt(data, ref position) != Magic)
        {
            throw new InvalidDataException(HeaderText);
        }

        int n = ReadInt(data, ref position);
        if (n is < 1 or > MaxRows)
        {
            throw new InvalidDataException(SizeText);
        }

        var ids = new int[n];
        var offsets = new int[n];
        var counts = new int[n];
        var index = new Dictionary<int, int>(n);
        for (int r = 0; r < n; r++)
        {
            int id = ReadInt(data, ref position);
            int count = ReadInt(data, ref position);
            if (count < 1 || count > n)
            {
                throw new InvalidDataException(RowSizeText);
            }

            if (!index.TryAdd(id, r))
            {
                throw new InvalidDataException(RowRepeatedText);
            }

            ids[r] = id;
            counts[r] = count;
            offsets[r] = position;
            int last = -1;
            for (int e = 0; e < count; e++)
            {
                if (data.Length - position < 4)
                {
                    throw new EndOfStreamException();
                }

                int end = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(position));
                position += 4;
                if (end <= last || end >= n)
                {
                    throw new InvalidDataException(RowRangeText);
                }

                last = end;
            }

            if (last != n - 1)
            {
                throw new InvalidDataException(RowIncompleteText);
            }
        }

        if (position != data.Length)
        {
            throw new InvalidDataException(TrailingText);
        }

        return new Table(ids, offsets, counts, data, index);
    }

    /// <summary>Logs a route-table message in debug builds.</summary>
    [Conditional("DEBUG")]
    public static void Report(string message) => Log.Info("Quest Path 18H136Z6", "Quest Path 18H136Z6: " + message);

    private static byte[] Inflate(byte[] packed)
    {
        using var input = new MemoryStream(packed);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = gzip.Read(buffer)) > 0)
        {
            if (output.Length + read > MaxBytes)
            {
                throw new InvalidDataException(SizeText);
            }

            output.Write(buffer, 0, read);
        }

        return output.ToArray();
    }

    private static int ReadInt(byte[] data, ref int position)
    {
        if (data.Length - position < 4)
        {
            throw new EndOfStreamException();
        }

        int v = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(position));
        position += 4;
        return v;
    }

    internal static Table? ReadStored(string text)
    {
        if (text.Length == 0)
        {
            return null;
        }

        try
        {
            return Read(text);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            Log.Error("Quest Path 18H136Z6", "Quest Path 18H136Z6: a stored route table does not read: " + e.Message);
            return null;
        }
    }
}
