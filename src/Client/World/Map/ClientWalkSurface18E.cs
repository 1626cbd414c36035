/*
 * Answers how high the moving ground of a block is at a local x, z and time. ForBlock checks the
 * name, loads the bytes through Source under a lock and caches the outcome, and the constructor
 * decodes and validates the whole layout, so Sample can index its arrays without further checks.
 * Sample picks one grid cell, has Pose write the blended vertices for that time, then tests the
 * triangles listed for the cell. The posed vertices are instance state, shared by all callers that
 * receive the same cached surface.
 */
using System.Numerics;
using GameClient.Engine.Binary;
using GameClient.Engine.Diagnostics;

namespace GameClient.World.Map;

/// <summary>
/// The moving walk surface of a map block whose ground moves (a raft, a deck): a triangle mesh
/// whose moving vertices loop through an animation at 30 frames per second, with a 2-unit cell
/// index of the triangles over each part of the block. Read once per block from "World18E/" +
/// block name and cached for the process.
/// </summary>
public sealed class ClientWalkSurface18E
{
    public const uint Magic = 0x45383157;
    public const int HeaderSize = 44;
    public const string AssetPrefix = "World18E/";
    public const float FramesPerSecond = 30f;

    /// <summary>
    /// Names outside this list return null from ForBlock before the source or the cache is touched.
    /// </summary>
    private static readonly string[] Blocks = ["world2_005003", "sfb006_105000"];
    private static readonly object CacheSync = new();
    private static readonly Dictionary<string, ClientWalkSurface18E?> Cache = new(StringComparer.Ordinal);
    private static volatile Func<string, byte[]?> source = ClientWorldContent.Bytes;

    private readonly float minX, minZ, maxX, maxZ;
    private readonly int columns, rows, frames;
    private readonly Vector3[] vertices;
    /// <summary>
    /// Stored frame by frame: moving vertex k at frame f is at k + f * moving.Length.
    /// </summary>
    private readonly Vector3[] animated;
    private readonly ushort[] triangles;
    private readonly ushort[] moving;
    /// <summary>
    /// Triangle numbers per cell, row by row (column + columns * row). The lists stay fixed while
    /// vertices move, so a triangle is found only in cells that list it.
    /// </summary>
    private readonly ushort[][] cellTriangles;
    /// <summary>
    /// The wrapped frame now held in vertices. Pose never produces -1, so the first Sample that
    /// reaches Pose always fills the moving vertices.
    /// </summary>
    private float posedFrame = -1;

    /// <summary>Reads a surface from W18E data; fails only with <see cref="InvalidDataException"/>.</summary>
    public ClientWalkSurface18E(ReadOnlySpan<byte> data)
    {
        var r = new Reader(data);
        if (data.Length < 4 || r.U32() != Magic)
        {
            throw new InvalidDataException("support header");
        }

        if (data.Length < HeaderSize)
        {
            throw new InvalidDataException("support dimensions");
        }

        minX = r.F32();
        minZ = r.F32();
        maxX = r.F32();
        maxZ = r.F32();
        columns = r.I32();
        rows = r.I32();
        int v = r.I32(), t = r.I32();
        frames = r.I32();
        int m = r.I32();
        // The long factors keep the size sum from overflowing: 65535 moving vertices over 4096
        // frames would need over 3 billion bytes. Passing this check also bounds the array
        // allocations below by the data's real length. Each cell counts only its 2-byte length
        // here; the list contents are checked as they are read.
        if (columns is < 1 or > 64 || rows is < 1 or > 64 || v is < 3 or > 65535 || t is < 1 or > 65535
            || frames is < 1 or > 4096 || m < 1 || m > v
            || data.Length < HeaderSize + (12L * m * frames) + (12L * v) + (6L * t) + (2L * columns * rows) + (2L * m))
        {
            throw new InvalidDataException("support dimensions");
        }

        vertices = new Vector3[v];
        for (int i = 0; i < v; i++)
        {
            vertices[i] = r.Vec3();
        }

        triangles = new ushort[t * 3];
        for (int i = 0; i < triangles.Length; i++)
        {
            triangles[i] = r.Index(v);
        }

        moving = new ushort[m];
        for (int i = 0; i < m; i++)
        {
            moving[i] = r.Index(v);
        }

        animated = new Vector3[m * frames];
        for (int i = 0; i < animated.Length; i++)
        {
            animated[i] = r.Vec3();
        }

        cellTriangles = new ushort[columns * rows][];
        for (int cell = 0; cell < cellTriangles.Length; cell++)
        {
            int count = r.U16();
            var list = new ushort[count];
            for (int i = 0; i < count; i++)
            {
                list[i] = r.Index(t);
            }

            cellTriangles[cell] = list;
        }

        if (!r.AtEnd)
        {
            throw new InvalidDataException("support trailing data");
        }
    }

    /// <summary>Where the surfaces' bytes come from (asset key to bytes, null when missing); tests replace it.</summary>
    public static Func<string, byte[]?> Source
    {
        get => source;
        // A null assignment becomes a source that finds nothing. Surfaces already cached stay in
        // use until Reset.
        set => source = value ?? (_ => null);
    }

    public int Frames => frames;

    /// <summary>The surface of a block, or null; only the two blocks with moving ground have one.</summary>
    public static ClientWalkSurface18E? ForBlock(string? name)
    {
        if (name is null || Array.IndexOf(Blocks, name) < 0)
        {
            return null;
        }

        lock (CacheSync)
        {
            if (Cache.TryGetValue(name, out var cached))
            {
                return cached;
            }

            ClientWalkSurface18E? surface = null;
            try
            {
                byte[] data = source(AssetPrefix + name) ?? throw new InvalidDataException("missing support data");
                surface = new ClientWalkSurface18E(data);
            }
            catch (InvalidDataException e)
            {
                Log.Warning("World", "Walk surface " + name + ": " + e.Message);
            }

            // A failed load is stored as null too, so the warning is logged once and the block is
            // not read again until Reset.
            Cache[name] = surface;
            return surface;
        }
    }

    /// <summary>Empties the cache (tests and tools).</summary>
    public static void Reset()
    {
        lock (CacheSync)
        {
            Cache.Clear();
        }
    }

    /// <summary>The highest surface height at a local point and time, with its unit normal.</summary>
    public bool Sample(float x, float z, float time, out float height, out Vector3 normal)
    {
        height = float.NegativeInfinity;
        normal = Vector3.UnitY;
        // Written as a negated range test so that NaN coordinates are rejected as well. Both edges
        // are inclusive.
        if (!(x >= minX && x <= maxX && z >= minZ && z <= maxZ))
        {
            return false;
        }

        // Half a cell per unit gives the 2-unit cells. The clamp keeps the far edge in the last
        // column: with minX 0, maxX 8 and 4 columns, x = 8 gives 4 and becomes 3.
        int c = Math.Min((int)((x - minX) * 0.5f), columns - 1);
        int r = Math.Min((int)((z - minZ) * 0.5f), rows - 1);
        ushort[] list = cellTriangles[c + (columns * r)];
        if (list.Length == 0)
        {
            return false;
        }

        Pose(time);
        bool found = false;
        foreach (ushort tri in list)
        {
            Vector3 a = vertices[triangles[tri * 3]], b = vertices[triangles[(tri * 3) + 1]], cc = vertices[triangles[(tri * 3) + 2]];
            Vector3 e1 = b - a, e2 = cc - a;
            Vector3 n = Vector3.Cross(e1, e2);
            // Skips triangles that face down, are degenerate or are nearly vertical (unit normal y
            // of 0.01 or less), which also keeps the divisor below positive.
            if (!(n.Y > 0.000001f) || n.Y * n.Y <= 0.0001f * n.LengthSquared())
            {
                continue;
            }

            // Solves point = a + u * e1 + w * e2 in the xz plane. With a = (0, 0, 0), b = (0, 1,
            // 2), cc = (2, 0, 0) and the point x = 0.5, z = 1, n.Y is 4, u is 0.5, w is 0.25 and
            // the height is 0.5.
            float u = (((z - a.Z) * e2.X) - ((x - a.X) * e2.Z)) / n.Y;
            float w = (((x - a.X) * e1.Z) - ((z - a.Z) * e1.X)) / n.Y;
            // The small tolerance lets a point on an edge shared by two triangles hit despite
            // rounding.
            if (u < -0.00001f || w < -0.00001f || u + w > 1.00001f)
            {
                continue;
            }

            float h = a.Y + (u * e1.Y) + (w * e2.Y);
            if (!found || h > height)
            {
                height = h;
                normal = n;
                found = true;
            }
        }

        if (!found)
        {
            normal = Vector3.UnitY;
            return false;
        }

        normal = Vector3.Normalize(normal);
        return true;
    }

    /// <summary>
    /// Blends the two frames around the time into vertices; vertices not listed in moving keep
    /// their loaded positions.
    /// </summary>
    private void Pose(float time)
    {
        float p = time * FramesPerSecond;
        // Wraps into the loop, also for negative times: with 60 frames, 2.55 seconds is frame
        // 76.5, which becomes 16.5, halfway between frames 16 and 17.
        p -= MathF.Floor(p / frames) * frames;
        // Catches NaN and a rounded result that lands just outside the loop, either of which could
        // index past the animation.
        if (!(p >= 0 && p < frames))
        {
            p = 0;
        }

        if (p == posedFrame)
        {
            return;
        }

        int m = (int)p;
        float w = p - m;
        // The last frame blends back into frame 0, so the loop closes without a jump.
        int next = (m + 1) % frames;
        int count = moving.Length;
        for (int k = 0; k < count; k++)
        {
            vertices[moving[k]] = Vector3.Lerp(animated[k + (m * count)], animated[k + (next * count)], w);
        }

        posedFrame = p;
    }

    /// <summary>
    /// Each read builds a cursor over the same data and advances the shared position by reference,
    /// so calls must follow the stored field order.
    /// </summary>
    private ref struct Reader(ReadOnlySpan<byte> data)
    {
        private static readonly Func<Exception> Truncated = static () => new InvalidDataException("support truncated");

        private readonly ReadOnlySpan<byte> data = data;
        private int at;

        public readonly bool AtEnd => at == data.Length;

        public uint U32() => new LittleEndianCursor(data, ref at, Truncated).U32();

        public int I32() => new LittleEndianCursor(data, ref at, Truncated).I32();

        public float F32() => new LittleEndianCursor(data, ref at, Truncated).F32();

        public ushort U16() => new LittleEndianCursor(data, ref at, Truncated).U16();

        public Vector3 Vec3() => new(F32(), F32(), F32());

        /// <summary>
        /// Rejects an index at or above the limit while loading, which is why Sample and Pose need
        /// no bounds checks of their own.
        /// </summary>
        public ushort Index(int limit)
        {
            ushort value = U16();
            return value < limit ? value : throw new InvalidDataException("support index");
        }
    }
}
