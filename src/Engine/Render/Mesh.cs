using System.Numerics;

namespace GameClient.Engine.Render;

/// <summary>
/// Triangle geometry: positions with optional normals, colours, a 2-component uv0 and a
/// 3-component uv1, and up to <see cref="MaxSubMeshes"/> sub-meshes that index the one vertex set
/// (a renderer draws each with its own material). Writes copy into buffers kept between writes of
/// the same size, so a mesh changed every frame allocates nothing once warm. The backend uploads
/// again whenever <see cref="VertexVersion"/> or <see cref="IndexVersion"/> moved; more than
/// 65,535 vertices draw with 32-bit indices.
/// </summary>
public sealed class Mesh
{
    public const int MaxSubMeshes = 128;

    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private Color32[] colors = [];
    private Vector2[] uv0 = [];
    private Vector3[] uv1 = [];
    private int vertexCount;
    private int normalCount;
    private int colorCount;
    private int uv0Count;
    private int uv1Count;
    private SubMesh[] subMeshes = [new SubMesh()];
    private int subMeshCount = 1;
    private Bounds bounds;
    private readonly int[] attributeVersions = new int[5];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    public int VertexCount => vertexCount;

    /// <summary>Goes up with every change of a vertex attribute.</summary>
    public int VertexVersion { get; private set; } = 1;

    /// <summary>Change counts of positions, normals, colours, uv0 and uv1 (in that order), so a backend uploads only what changed.</summary>
    public ReadOnlySpan<int> AttributeVersions => attributeVersions;

    /// <summary>Goes up with every change of the triangles or the sub-mesh count.</summary>
    public int IndexVersion { get; private set; } = 1;

    /// <summary>True once <see cref="MarkDynamic"/> was called: the backend keeps buffers it can rewrite cheaply every frame.</summary>
    public bool IsDynamic { get; private set; }

    /// <summary>False once <see cref="UploadMeshData"/> dropped the CPU copy; reads and writes then fail.</summary>
    public bool IsReadable { get; private set; } = true;

    /// <summary>True when the vertex count needs 32-bit indices.</summary>
    public bool Uses32BitIndices => vertexCount > ushort.MaxValue;

    public ReadOnlySpan<Vector3> Vertices => IsReadable ? positions.AsSpan(0, vertexCount) : throw NotReadable();

    /// <summary>The normals (empty when none were set).</summary>
    public ReadOnlySpan<Vector3> Normals => IsReadable ? normals.AsSpan(0, normalCount) : throw NotReadable();

    /// <summary>The vertex colours (empty when none were set: the vertices are white).</summary>
    public ReadOnlySpan<Color32> Colors => IsReadable ? colors.AsSpan(0, colorCount) : throw NotReadable();

    public ReadOnlySpan<Vector2> Uv => IsReadable ? uv0.AsSpan(0, uv0Count) : throw NotReadable();

    /// <summary>The second texture coordinate set, three components.</summary>
    public ReadOnlySpan<Vector3> Uv1 => IsReadable ? uv1.AsSpan(0, uv1Count) : throw NotReadable();

    public int SubMeshCount
    {
        get => subMeshCount;
        set
        {
            if (value < 1 || value > MaxSubMeshes)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"A mesh has 1..{MaxSubMeshes} sub-meshes.");
            }

            CheckReadable();
            if (value > subMeshes.Length)
            {
                int old = subMeshes.Length;
                Array.Resize(ref subMeshes, value);
                for (int i = old; i < value; i++)
                {
                    subMeshes[i] = new SubMesh();
                }
            }

            for (int i = value; i < subMeshCount; i++)
            {
                subMeshes[i].Count = 0;
            }

            subMeshCount = value;
            IndexVersion++;
        }
    }

    /// <summary>The box around the vertices in the mesh's own space; set it to skip the recompute.</summary>
    public Bounds Bounds
    {
        get => bounds;
        set => bounds = value;
    }

    /// <summary>Total indices over all sub-meshes.</summary>
    public int IndexCount
    {
        get
        {
            int total = 0;
            for (int i = 0; i < subMeshCount; i++)
            {
                total += subMeshes[i].Count;
            }

            return total;
        }
    }

    public void MarkDynamic() => IsDynamic = true;

    /// <summary>Replaces the positions; the bounds follow unless <paramref name="recalculateBounds"/> is false.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> values, bool recalculateBounds = true)
    {
        CheckReadable();
        Copy(values, ref positions);
        vertexCount = values.Length;
        VertexVersion++;
        attributeVersions[0]++;
        if (recalculateBounds)
        {
            RecalculateBounds();
        }
    }

    public void SetNormals(ReadOnlySpan<Vector3> values)
    {
        CheckReadable();
        Copy(values, ref normals);
        normalCount = values.Length;
        VertexVersion++;
        attributeVersions[1]++;
    }

    public void SetColors(ReadOnlySpan<Color32> values)
    {
        CheckReadable();
        Copy(values, ref colors);
        colorCount = values.Length;
        VertexVersion++;
        attributeVersions[2]++;
    }

    public void SetColors(ReadOnlySpan<Color> values)
    {
        CheckReadable();
        if (colors.Length < values.Length)
        {
            colors = new Color32[values.Length];
        }

        for (int i = 0; i < values.Length; i++)
        {
            colors[i] = Color32.From(values[i]);
        }

        colorCount = values.Length;
        VertexVersion++;
        attributeVersions[2]++;
    }

    /// <summary>Sets texture coordinate set 0.</summary>
    public void SetUvs(ReadOnlySpan<Vector2> values)
    {
        CheckReadable();
        Copy(values, ref uv0);
        uv0Count = values.Length;
        VertexVersion++;
        attributeVersions[3]++;
    }

    /// <summary>Sets texture coordinate set 1 (three components).</summary>
    public void SetUv1(ReadOnlySpan<Vector3> values)
    {
        CheckReadable();
        Copy(values, ref uv1);
        uv1Count = values.Length;
        VertexVersion++;
        attributeVersions[4]++;
    }

    /// <summary>
    /// Replaces one sub-mesh's triangle list (three indices per triangle, front faces clockwise).
    /// Every index must name a vertex; the bounds follow unless <paramref name="recalculateBounds"/> is false.
    /// </summary>
    public void SetTriangles(ReadOnlySpan<int> triangles, int subMesh = 0, bool recalculateBounds = true)
    {
        CheckReadable();
        if ((uint)subMesh >= (uint)subMeshCount)
        {
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"The mesh \"{Name}\" has {subMeshCount} sub-meshes.");
        }

        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"A triangle list needs three indices per triangle; {triangles.Length} were given.", nameof(triangles));
        }

        for (int i = 0; i < triangles.Length; i++)
        {
            if ((uint)triangles[i] >= (uint)vertexCount)
            {
                throw new ArgumentException($"The index {triangles[i]} lies outside the {vertexCount} vertices of the mesh \"{Name}\".", nameof(triangles));
            }
        }

        SubMesh s = subMeshes[subMesh];
        Copy(triangles, ref s.Indices);
        s.Count = triangles.Length;
        IndexVersion++;
        if (recalculateBounds)
        {
            RecalculateBounds();
        }
    }

    /// <summary>The triangle list of one sub-mesh.</summary>
    public ReadOnlySpan<int> GetTriangles(int subMesh = 0)
    {
        CheckReadable();
        if ((uint)subMesh >= (uint)subMeshCount)
        {
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"The mesh \"{Name}\" has {subMeshCount} sub-meshes.");
        }

        return subMeshes[subMesh].Indices.AsSpan(0, subMeshes[subMesh].Count);
    }

    /// <summary>Where a sub-mesh starts in the indices of all sub-meshes laid end to end, as the backend uploads them.</summary>
    public int GetIndexStart(int subMesh)
    {
        int start = 0;
        for (int i = 0; i < subMesh && i < subMeshCount; i++)
        {
            start += subMeshes[i].Count;
        }

        return start;
    }

    public int GetIndexCount(int subMesh) => (uint)subMesh < (uint)subMeshCount ? subMeshes[subMesh].Count : 0;

    public void RecalculateBounds()
    {
        CheckReadable();
        if (vertexCount == 0)
        {
            bounds = default;
            return;
        }

        Vector3 min = positions[0], max = positions[0];
        for (int i = 1; i < vertexCount; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }

        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles of every sub-mesh, each face weighted by its area.</summary>
    public void RecalculateNormals()
    {
        CheckReadable();
        if (normals.Length < vertexCount)
        {
            normals = new Vector3[vertexCount];
        }

        Array.Clear(normals, 0, vertexCount);
        for (int s = 0; s < subMeshCount; s++)
        {
            int[] idx = subMeshes[s].Indices;
            for (int i = 0; i + 2 < subMeshes[s].Count; i += 3)
            {
                int a = idx[i], b = idx[i + 1], c = idx[i + 2];
                // Front faces are clockwise, so this cross product points out of the front.
                Vector3 n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
                normals[a] += n;
                normals[b] += n;
                normals[c] += n;
            }
        }

        for (int i = 0; i < vertexCount; i++)
        {
            float length = normals[i].Length();
            normals[i] = length > 1e-12f ? normals[i] / length : Vector3.UnitY;
        }

        normalCount = vertexCount;
        VertexVersion++;
        attributeVersions[1]++;
    }

    /// <summary>Removes all vertices and triangles (the buffers are kept for the next writes).</summary>
    public void Clear()
    {
        CheckReadable();
        vertexCount = normalCount = colorCount = uv0Count = uv1Count = 0;
        for (int i = 0; i < subMeshes.Length; i++)
        {
            subMeshes[i].Count = 0;
        }

        subMeshCount = 1;
        bounds = default;
        VertexVersion++;
        for (int i = 0; i < attributeVersions.Length; i++)
        {
            attributeVersions[i]++;
        }
        IndexVersion++;
    }

    /// <summary>A new mesh with copies of every buffer; changing one never changes the other.</summary>
    public Mesh Copy(string? name = null)
    {
        CheckReadable();
        var copy = new Mesh(name ?? Name);
        copy.SetVertices(Vertices, recalculateBounds: false);
        copy.SetNormals(Normals);
        copy.SetColors(Colors);
        copy.SetUvs(Uv);
        copy.SetUv1(Uv1);
        copy.SubMeshCount = subMeshCount;
        for (int i = 0; i < subMeshCount; i++)
        {
            copy.SetTriangles(GetTriangles(i), i, recalculateBounds: false);
        }

        copy.bounds = bounds;
        copy.IsDynamic = IsDynamic;
        return copy;
    }

    /// <summary>
    /// Hands the data to the GPU now (when a window is open); with <paramref name="markNoLongerReadable"/>
    /// the CPU copy is dropped after that, and the mesh can no longer be read or written.
    /// </summary>
    public void UploadMeshData(bool markNoLongerReadable)
    {
        CheckReadable();
        RenderDevice.Current?.UploadMesh(this);
        if (markNoLongerReadable)
        {
            IsReadable = false;
            positions = normals = uv1 = [];
            colors = [];
            uv0 = [];
            for (int i = 0; i < subMeshes.Length; i++)
            {
                subMeshes[i].Indices = [];
            }
        }
    }

    private InvalidOperationException NotReadable() =>
        new($"The mesh \"{Name}\" is not readable: its data was handed to the GPU and dropped.");

    private void CheckReadable()
    {
        if (!IsReadable)
        {
            throw NotReadable();
        }
    }

    private static void Copy<T>(ReadOnlySpan<T> values, ref T[] buffer)
    {
        if (buffer.Length < values.Length)
        {
            buffer = new T[values.Length];
        }

        values.CopyTo(buffer);
    }

    private sealed class SubMesh
    {
        public int[] Indices = [];
        public int Count;
    }
}
