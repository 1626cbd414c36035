using System.Numerics;
using System.Text.Json;

namespace GameClient.World.Paths;

/// <summary>
/// A map's coarse road network: nodes on the 20-unit grid joined by directed links. The planner
/// asks it for the nodes nearest a point and for node routes that avoid links found blocked.
/// The main map's graph is read once from "ClientNavigation15K/scene1".
/// </summary>
public sealed class ClientPathGraph15K
{
    public const string Scene1Key = "ClientNavigation15K/scene1";
    public const int MaxNodes = 10000;
    public const int MaxCoordinate = 100000;
    public const string MissingText = "Scene 1 path data missing.";
    public const string CatalogText = "Invalid Scene 1 path catalog.";
    public const string NodeText = "Invalid path node.";
    public const string LinkText = "Dangling path link.";

    private static readonly object Gate = new();
    private static ClientPathGraph15K? scene1;

    private readonly Dictionary<int, int> indices = [];

    /// <summary>One node: its id, cell, area and the ids it links to.</summary>
    public sealed record Node(int Id, int X, int Y, int Area, int[] Links)
    {
        /// <summary>The centre of the node's cell in server units.</summary>
        public Vector2 Position => new((X * 20f) + 10f, (Y * 20f) + 10f);
    }

    public ClientPathGraph15K(IReadOnlyList<Node?> nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        var kept = new Node[nodes.Count];
        for (int i = 0; i < nodes.Count; i++)
        {
            Node? node = nodes[i];
            if (node is null || node.Id < 1 || node.Links is null || Math.Abs((long)node.X) > MaxCoordinate || Math.Abs((long)node.Y) > MaxCoordinate
                || !indices.TryAdd(node.Id, i))
            {
                throw new FormatException(NodeText);
            }

            kept[i] = node;
        }

        foreach (Node node in kept)
        {
            foreach (int link in node.Links)
            {
                if (!indices.ContainsKey(link))
                {
                    throw new FormatException(LinkText);
                }
            }
        }

        Nodes = kept;
    }

    /// <summary>The nodes in catalog order; a node's index is its place here.</summary>
    public IReadOnlyList<Node> Nodes { get; }

    /// <summary>Reads the main map's text; the asset loader's unless a test gives its own.</summary>
    public static Func<string?> Scene1Text { get; set; } = DefaultScene1Text;

    /// <summary>The main map's graph, read on first use.</summary>
    public static ClientPathGraph15K Load()
    {
        lock (Gate)
        {
            if (scene1 is not null)
            {
                return scene1;
            }

            string text = Scene1Text() ?? throw new InvalidOperationException(MissingText);
            scene1 = Parse(text);
            return scene1;
        }
    }

    /// <summary>Forgets the loaded main graph.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            scene1 = null;
        }
    }

    /// <summary>Reads a catalog: scene 1, units 20 and 1 to 10000 nodes; fails with a <see cref="FormatException"/>.</summary>
    public static ClientPathGraph15K Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || Int(root, "scene") != 1 || Int(root, "units") != 20
                || !root.TryGetProperty("nodes", out JsonElement nodes) || nodes.ValueKind != JsonValueKind.Array
                || nodes.GetArrayLength() is < 1 or > MaxNodes)
            {
                throw new FormatException(CatalogText);
            }

            return new ClientPathGraph15K(ReadNodes(nodes));
        }
        catch (JsonException)
        {
            throw new FormatException(CatalogText);
        }
    }

    /// <summary>The nodes of a JSON array; an entry that is not a node object reads as none (the constructor refuses it).</summary>
    public static List<Node?> ReadNodes(JsonElement array)
    {
        var list = new List<Node?>(array.GetArrayLength());
        foreach (JsonElement e in array.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object || Int(e, "id") is not { } id || Int(e, "x") is not { } x || Int(e, "y") is not { } y)
            {
                list.Add(null);
                continue;
            }

            int[]? links = null;
            if (e.TryGetProperty("links", out JsonElement l) && l.ValueKind == JsonValueKind.Array)
            {
                links = new int[l.GetArrayLength()];
                int k = 0;
                foreach (JsonElement v in l.EnumerateArray())
                {
                    links[k++] = v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : throw new FormatException(NodeText);
                }
            }

            list.Add(links is null ? null : new Node(id, x, y, Int(e, "area") ?? 0, links));
        }

        return list;
    }

    /// <summary>The key of the directed link a → b: a's id in the high 32 bits, b's in the low.</summary>
    public static long Edge(int a, int b) => ((long)a << 32) | (uint)b;

    public bool TryIndex(int id, out int index) => indices.TryGetValue(id, out index);

    /// <summary>Up to <paramref name="count"/> node indices within <paramref name="radius"/> of p, nearest first, equal distances by id.</summary>
    public List<int> Nearest(Vector2 p, int count, float radius)
    {
        var found = new List<(float D, int Id, int Index)>();
        float r2 = radius * radius;
        for (int i = 0; i < Nodes.Count; i++)
        {
            float d = Vector2.DistanceSquared(Nodes[i].Position, p);
            if (d <= r2)
            {
                found.Add((d, Nodes[i].Id, i));
            }
        }

        found.Sort(static (a, b) => a.D != b.D ? a.D.CompareTo(b.D) : a.Id.CompareTo(b.Id));
        var result = new List<int>(Math.Min(count, found.Count));
        for (int i = 0; i < found.Count && i < count; i++)
        {
            result.Add(found[i].Index);
        }

        return result;
    }

    /// <summary>An A* route of node indices from → to over the links not in <paramref name="blocked"/>; none when there is none.</summary>
    public List<int>? Route(int from, int to, IReadOnlySet<long>? blocked)
    {
        int n = Nodes.Count;
        if ((uint)from >= (uint)n || (uint)to >= (uint)n)
        {
            return null;
        }

        ClientPathStore15K store = ClientPathStore15K.Rent();
        try
        {
            return Route(store, from, to, blocked);
        }
        finally
        {
            ClientPathStore15K.Return(store);
        }
    }

    private List<int>? Route(ClientPathStore15K store, int from, int to, IReadOnlySet<long>? blocked)
    {
        store.Begin(Nodes.Count);
        store.Reach(from, 0, -1);
        Vector2 target = Nodes[to].Position;
        ClientPathHeap15K<int> heap = store.Open;
        heap.Push(from, Vector2.Distance(Nodes[from].Position, target));
        while (true)
        {
            if (heap.Count == 0)
            {
                return null;
            }

            int node = heap.Pop();
            if (store.Closed(node))
            {
                continue;
            }

            store.Close(node);
            if (node == to)
            {
                break;
            }

            Node a = Nodes[node];
            float here = store.Cost(node);
            foreach (int id in a.Links)
            {
                int next = indices[id];
                if (store.Closed(next) || (blocked is not null && blocked.Contains(Edge(a.Id, id))))
                {
                    continue;
                }

                float candidate = here + Vector2.Distance(a.Position, Nodes[next].Position);
                if (!store.Reached(next) || candidate < store.Cost(next))
                {
                    store.Reach(next, candidate, node);
                    heap.Push(next, candidate + Vector2.Distance(Nodes[next].Position, target));
                }
            }
        }

        var route = new List<int>();
        for (int k = to; k != -1; k = store.Parent(k))
        {
            route.Add(k);
        }

        route.Reverse();
        return route;
    }

    private static int? Int(JsonElement e, string name) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : null;

    private static string? DefaultScene1Text() => ClientWorldText.Load(Scene1Key);
}
