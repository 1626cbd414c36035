/*
 * Turns the stored bytes of a mesh into a Mesh when it is first asked for. The Mesh property runs
 * Decode under a lock and keeps the result until ReleaseData drops it; the bytes stay, so a later
 * access decodes again. Decode moves one cursor forward through the positions, the optional
 * normals, colours and texture coordinates, and then the index lists, so its reads must stay in
 * that order.
 */
using System.Buffers.Binary;
using System.Numerics;
using GameClient.Engine.Render;

namespace GameClient.Engine.Assets;

/// <summary>
/// A mesh stored in a bundle (type name "MeshAsset"; layout in docs/bundle-format.md): positions,
/// optional normals, colours and first texture coordinates, up to 128 index lists and explicit
/// bounds. The mesh is decoded on first use and shared by everyone who draws it; decoding checks
/// the whole layout and fails with an <see cref="InvalidDataException"/> naming the asset.
/// </summary>
public sealed class MeshAsset : Asset
{
    public const int HeaderSize = 48;
    /// <summary>
    /// Separate bits that can be combined. The first three each add a block of vertex data, and
    /// FlagShortIndices makes indices 2 bytes wide instead of 4.
    /// </summary>
    public const uint FlagNormals = 1, FlagColors = 2, FlagUv0 = 4, FlagReadable = 8, FlagShortIndices = 16;
    public const int MaxVertices = 1 << 24;
    private static readonly byte[] Magic = "GCMESH01"u8.ToArray();

    private readonly byte[] bytes;
    private readonly object gate = new();
    private Mesh? mesh;

    public MeshAsset(string name, byte[] bytes)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        this.bytes = bytes;
    }

    /// <summary>The decoded mesh (made once).</summary>
    public Mesh Mesh
    {
        get
        {
            // Held during the decode, so threads that ask together wait and get the same mesh. If
            // Decode throws, the field stays null and the next access tries again.
            lock (gate)
            {
                return mesh ??= Decode(Name, bytes);
            }
        }
    }

    /// <summary>Reads a stored mesh; a layout fault fails naming the asset and what is wrong.</summary>
    public static Mesh Decode(string name, ReadOnlySpan<byte> data)
    {
        if (data.Length < HeaderSize || !data[..8].SequenceEqual(Magic))
        {
            throw Damaged(name, "it does not start with a mesh header");
        }

        uint flags = BinaryPrimitives.ReadUInt32LittleEndian(data[8..]);
        int vertices = BinaryPrimitives.ReadInt32LittleEndian(data[12..]);
        int subMeshes = BinaryPrimitives.ReadInt32LittleEndian(data[16..]);
        if ((flags & ~(FlagNormals | FlagColors | FlagUv0 | FlagReadable | FlagShortIndices)) != 0)
        {
            throw Damaged(name, "unknown flags are set");
        }

        // Counts are read as signed, so one above the int range shows up negative and fails here.
        if (vertices < 0 || vertices > MaxVertices || subMeshes < 1 || subMeshes > Mesh.MaxSubMeshes)
        {
            throw Damaged(name, "its vertex or sub-mesh count is out of range");
        }

        Span<float> box = stackalloc float[6];
        for (int k = 0; k < 6; k++)
        {
            box[k] = BinaryPrimitives.ReadSingleLittleEndian(data[(24 + (k * 4))..]);
            // The finite test is needed beside the sign test, because NaN < 0 is false. Only the
            // last three values must not be negative.
            if (!float.IsFinite(box[k]) || (k >= 3 && box[k] < 0))
            {
                throw Damaged(name, "its bounds are not finite");
            }
        }

        // Bytes per vertex: positions alone take 12, and normals with texture coordinates make 12
        // + 12 + 8 = 32.
        int per = 12 + ((flags & FlagNormals) != 0 ? 12 : 0) + ((flags & FlagColors) != 0 ? 4 : 0) + ((flags & FlagUv0) != 0 ? 8 : 0);
        long vertexBytes = (long)vertices * per;
        // One check covers all vertex blocks before their arrays are allocated, so the reads below
        // need no length checks until the index lists.
        if (HeaderSize + vertexBytes > data.Length)
        {
            throw Damaged(name, "it ends inside its vertices");
        }

        int at = HeaderSize;
        var positions = ReadVectors3(data, ref at, vertices, name);
        var result = new Mesh(name);
        result.SetVertices(positions, recalculateBounds: false);
        if ((flags & FlagNormals) != 0)
        {
            result.SetNormals(ReadVectors3(data, ref at, vertices, name));
        }

        if ((flags & FlagColors) != 0)
        {
            var colors = new Color32[vertices];
            for (int i = 0; i < vertices; i++, at += 4)
            {
                colors[i] = new Color32(data[at], data[at + 1], data[at + 2], data[at + 3]);
            }

            result.SetColors(colors);
        }

        if ((flags & FlagUv0) != 0)
        {
            var uv = new Vector2[vertices];
            for (int i = 0; i < vertices; i++, at += 8)
            {
                uv[i] = new Vector2(ReadFinite(data, at, name), ReadFinite(data, at + 4, name));
            }

            result.SetUvs(uv);
        }

        result.SubMeshCount = subMeshes;
        for (int s = 0; s < subMeshes; s++)
        {
            if (data.Length - at < 4)
            {
                throw Damaged(name, "it ends before index list " + s);
            }

            int count = BinaryPrimitives.ReadInt32LittleEndian(data[at..]);
            at += 4;
            int size = (flags & FlagShortIndices) != 0 ? 2 : 4;
            // Whole triangles only: 0 and 6 pass, 4 fails. The long product can't overflow, and
            // the test comes before the array is allocated.
            if (count < 0 || count % 3 != 0 || (long)count * size > data.Length - at)
            {
                throw Damaged(name, "index list " + s + " has a bad length");
            }

            var indices = new int[count];
            for (int i = 0; i < count; i++, at += size)
            {
                // Kept unsigned, so a huge 4-byte value fails the range test instead of turning
                // negative.
                uint index = size == 2 ? BinaryPrimitives.ReadUInt16LittleEndian(data[at..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[at..]);
                if (index >= (uint)vertices)
                {
                    throw Damaged(name, "index list " + s + " names a vertex that does not exist");
                }

                indices[i] = (int)index;
            }

            result.SetTriangles(indices, s, recalculateBounds: false);
        }

        if (at != data.Length)
        {
            throw Damaged(name, "bytes follow its last index list");
        }

        // Comes after the index lists, since computed normals depend on the triangles.
        if ((flags & FlagNormals) == 0)
        {
            result.RecalculateNormals();
        }

        // Set last, so the stored bounds stand whatever the calls above did.
        result.Bounds = new Bounds(new Vector3(box[0], box[1], box[2]), new Vector3(box[3], box[4], box[5]));
        return result;
    }

    /// <summary>
    /// Takes the same lock as the Mesh property. Callers who already hold the old mesh keep it; the
    /// next access makes a new one.
    /// </summary>
    protected override void ReleaseData()
    {
        lock (gate)
        {
            mesh = null;
        }
    }

    /// <summary>
    /// Moves the caller's cursor 12 bytes per vector; the caller must have checked that the bytes
    /// are there.
    /// </summary>
    private static Vector3[] ReadVectors3(ReadOnlySpan<byte> data, ref int at, int count, string name)
    {
        var values = new Vector3[count];
        for (int i = 0; i < count; i++, at += 12)
        {
            values[i] = new Vector3(ReadFinite(data, at, name), ReadFinite(data, at + 4, name), ReadFinite(data, at + 8, name));
        }

        return values;
    }

    private static float ReadFinite(ReadOnlySpan<byte> data, int at, string name)
    {
        float value = BinaryPrimitives.ReadSingleLittleEndian(data[at..]);
        return float.IsFinite(value) ? value : throw Damaged(name, "a vertex value is not finite");
    }

    private static InvalidDataException Damaged(string name, string problem) =>
        new($"The mesh \"{name}\" is damaged: {problem}.");
}
