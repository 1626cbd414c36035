using System.Numerics;
using System.Runtime.CompilerServices;
using GameClient.Engine.Render;

namespace GameClient.Engine.Physics;

/// <summary>
/// A bounding-volume hierarchy over the triangles of one mesh, in the mesh's own space. It is
/// built once per version of the mesh and shared by every collider of that mesh: <see cref="For"/>
/// hands out the current one and builds a new one when the mesh's vertices or triangles changed.
/// Nodes split at the middle of their triangles' centres along the longest axis; leaves hold up to
/// four triangles.
/// </summary>
public sealed class MeshBvh
{
    private const int LeafSize = 4;

    // Walks keep a fixed stack of 64 entries; a deeper tree would overflow it.
    private const int MaxDepth = 48;
    private static readonly ConditionalWeakTable<Mesh, MeshBvh> Cache = new();

    private readonly Vector3[] a;
    private readonly Vector3[] b;
    private readonly Vector3[] c;
    private readonly int[] triangleIndex;
    private Node[] nodes;
    private int nodeCount;

    private MeshBvh(Mesh mesh)
    {
        VertexVersion = mesh.VertexVersion;
        IndexVersion = mesh.IndexVersion;
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        int total = mesh.IndexCount / 3;
        a = new Vector3[total];
        b = new Vector3[total];
        c = new Vector3[total];
        triangleIndex = new int[total];
        int k = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            ReadOnlySpan<int> tris = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                a[k] = v[tris[i]];
                b[k] = v[tris[i + 1]];
                c[k] = v[tris[i + 2]];
                triangleIndex[k] = k;
                k++;
            }
        }

        nodes = new Node[Math.Max(1, (2 * total / LeafSize) + 1)];
        Build(total);
    }

    public int VertexVersion { get; }

    public int IndexVersion { get; }

    public int TriangleCount => a.Length;

    public int NodeCount => nodeCount;

    /// <summary>The box around every triangle, in the mesh's space.</summary>
    public Bounds Bounds => nodeCount == 0 || a.Length == 0 ? default : Bounds.FromMinMax(nodes[0].Min, nodes[0].Max);

    /// <summary>The hierarchy of a readable mesh's current version, built on first use after a change.</summary>
    public static MeshBvh For(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        lock (Cache)
        {
            if (Cache.TryGetValue(mesh, out MeshBvh? bvh) && bvh.VertexVersion == mesh.VertexVersion && bvh.IndexVersion == mesh.IndexVersion)
            {
                return bvh;
            }

            bvh = new MeshBvh(mesh);
            Cache.AddOrUpdate(mesh, bvh);
            return bvh;
        }
    }

    /// <summary>
    /// The nearest front-side triangle along a ray in the mesh's space. The direction need not be
    /// a unit vector: distances are in its lengths, so a world ray carried into the mesh's space
    /// keeps its world distances.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out int triangle) =>
        Raycast(origin, dir, maxDistance, mirrored: false, out distance, out triangle, out _);

    /// <summary>As <see cref="Raycast(Vector3, Vector3, float, out float, out int)"/>; <paramref name="mirrored"/> takes the other side as the front (a mesh under a mirroring scale), and <paramref name="slot"/> names the triangle for <see cref="GetSlot"/>.</summary>
    internal bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, bool mirrored, out float distance, out int triangle, out int slot)
    {
        distance = maxDistance;
        triangle = -1;
        slot = -1;
        if (a.Length == 0)
        {
            return false;
        }

        Vector3 inv = CollisionMath.Inverse(dir);
        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref Node n = ref nodes[stack[--top]];
            if (!CollisionMath.RayBox(origin, inv, n.Min, n.Max, distance, out float enter) || enter > distance)
            {
                continue;
            }

            if (n.Count > 0)
            {
                for (int i = n.Start; i < n.Start + n.Count; i++)
                {
                    float t = mirrored
                        ? CollisionMath.RayTriangle(origin, dir, a[i], c[i], b[i], frontOnly: true)
                        : CollisionMath.RayTriangle(origin, dir, a[i], b[i], c[i], frontOnly: true);
                    if (t >= 0 && t <= distance && (triangle < 0 || t < distance || triangleIndex[i] < triangle))
                    {
                        distance = t;
                        triangle = triangleIndex[i];
                        slot = i;
                    }
                }

                continue;
            }

            // Visit the nearer child first so that the farther one is often skipped.
            int first = n.Start, second = n.Start + 1;
            float t0 = CollisionMath.RayBox(origin, inv, nodes[first].Min, nodes[first].Max, distance, out float e0) ? e0 : float.PositiveInfinity;
            float t1 = CollisionMath.RayBox(origin, inv, nodes[second].Min, nodes[second].Max, distance, out float e1) ? e1 : float.PositiveInfinity;
            if (t0 < t1)
            {
                (first, second) = (second, first);
            }

            stack[top++] = first;
            stack[top++] = second;
        }

        return triangle >= 0;
    }

    /// <summary>Calls <paramref name="visit"/> with every triangle (in the mesh's space) whose leaf box the test accepts.</summary>
    internal void Visit<TVisitor>(ref TVisitor visitor)
        where TVisitor : struct, ITriangleVisitor
    {
        if (a.Length == 0)
        {
            return;
        }

        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref Node n = ref nodes[stack[--top]];
            if (!visitor.Accepts(n.Min, n.Max))
            {
                continue;
            }

            if (n.Count > 0)
            {
                for (int i = n.Start; i < n.Start + n.Count; i++)
                {
                    if (!visitor.Triangle(a[i], b[i], c[i], triangleIndex[i]))
                    {
                        return;
                    }
                }

                continue;
            }

            stack[top++] = n.Start;
            stack[top++] = n.Start + 1;
        }
    }

    internal void GetSlot(int slot, out Vector3 ta, out Vector3 tb, out Vector3 tc)
    {
        ta = a[slot];
        tb = b[slot];
        tc = c[slot];
    }

    private void Build(int total)
    {
        var centres = new Vector3[total];
        for (int i = 0; i < total; i++)
        {
            centres[i] = (a[i] + b[i] + c[i]) / 3f;
        }

        nodeCount = 1;
        Span<(int Node, int Start, int Count, int Depth)> work = stackalloc (int, int, int, int)[64];
        int top = 0;
        work[top++] = (0, 0, total, 0);
        while (top > 0)
        {
            (int node, int start, int count, int depth) = work[--top];
            Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
            Vector3 cmin = min, cmax = max;
            for (int i = start; i < start + count; i++)
            {
                min = Vector3.Min(min, Vector3.Min(a[i], Vector3.Min(b[i], c[i])));
                max = Vector3.Max(max, Vector3.Max(a[i], Vector3.Max(b[i], c[i])));
                cmin = Vector3.Min(cmin, centres[i]);
                cmax = Vector3.Max(cmax, centres[i]);
            }

            nodes[node].Min = count == 0 ? Vector3.Zero : min;
            nodes[node].Max = count == 0 ? Vector3.Zero : max;
            if (count <= LeafSize || depth >= MaxDepth)
            {
                nodes[node].Start = start;
                nodes[node].Count = count;
                continue;
            }

            Vector3 extent = cmax - cmin;
            int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
            float split = Component(cmin, axis) + (Component(extent, axis) * 0.5f);
            int mid = start;
            for (int i = start; i < start + count; i++)
            {
                if (Component(centres[i], axis) < split)
                {
                    Swap(i, mid, centres);
                    mid++;
                }
            }

            if (mid == start || mid == start + count)
            {
                mid = start + (count / 2);
            }

            if (nodeCount + 2 > nodes.Length)
            {
                Array.Resize(ref nodes, nodes.Length * 2);
            }

            int left = nodeCount;
            nodeCount += 2;
            nodes[node].Start = left;
            nodes[node].Count = 0;
            work[top++] = (left, start, mid - start, depth + 1);
            work[top++] = (left + 1, mid, start + count - mid, depth + 1);
        }
    }

    private void Swap(int i, int j, Vector3[] centres)
    {
        (a[i], a[j]) = (a[j], a[i]);
        (b[i], b[j]) = (b[j], b[i]);
        (c[i], c[j]) = (c[j], c[i]);
        (triangleIndex[i], triangleIndex[j]) = (triangleIndex[j], triangleIndex[i]);
        (centres[i], centres[j]) = (centres[j], centres[i]);
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>An inner node's children are Start and Start + 1; a leaf holds Count triangles from Start.</summary>
    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Start;
        public int Count;
    }
}

/// <summary>What a walk over a mesh's hierarchy asks: whether a box is worth entering, then each triangle in it (false stops the walk).</summary>
internal interface ITriangleVisitor
{
    bool Accepts(Vector3 min, Vector3 max);

    bool Triangle(Vector3 a, Vector3 b, Vector3 c, int index);
}
