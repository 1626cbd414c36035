/*
 * Builds two walkability grids and one animated walk surface in memory and writes them to fixed
 * paths below a content folder. The command parses its options and passes each finished byte array
 * to a small file writer, while SampleWalkability does the generating. Both grids are byte arrays
 * with 1 for blocked and 0 for open, indexed i + j * width, and share one serializer. The raft has
 * its own binary layout. Output depends only on constants and the sample map's footprints.
 */
using System.Buffers.Binary;

namespace GameClient.ContentBuilder;

/// <summary>
/// "walkability": writes the sample walkability into the content folder with the builder's own
/// writers: the main map's SG01 grid, the grid of map 17 and the moving walk surface (a bobbing
/// raft) of block "world2_005003". The files are deterministic, so the client's digest of the
/// main grid stays valid until the painter changes.
/// </summary>
public static class WalkabilityCommand
{
    public const string Usage = "walkability [--out DIR]   writes the sample SG01 grids and the W18E raft into DIR (default: content/)";

    public const string MainGridPath = "ClientSourceWalkability/scene1.bytes";
    public const string Map17GridPath = "ClientSourceWalkability/scene17.bytes";
    public const string RaftPath = "World18E/world2_005003.bytes";

    public static int Run(string[] args)
    {
        string? output = null;
        for (int i = 0; i < args.Length; i++)
        {
            // The ++i consumes the folder after "--out", so a repeated option keeps the last
            // folder. An unknown argument, or "--out" with nothing after it, throws before
            // anything is written.
            output = args[i] == "--out" && i + 1 < args.Length
                ? args[++i]
                : throw new ArgumentException("Unknown option " + args[i] + ". Usage: " + Usage);
        }

        output ??= Path.Combine(SampleCommand.RepositoryRoot(), "content");
        Write(output, MainGridPath, SampleWalkability.MainGrid());
        Write(output, Map17GridPath, SampleWalkability.Map17Grid());
        Write(output, RaftPath, SampleWalkability.Raft());
        Console.WriteLine("Sample walkability written to " + output);
        return 0;
    }

    /// <summary>
    /// Creates missing folders first and replaces an existing file.
    /// </summary>
    private static void Write(string root, string relative, byte[] data)
    {
        string path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
    }
}

/// <summary>The sample grids and walk surface.</summary>
public static class SampleWalkability
{
    /// <summary>
    /// Sizes are in cells of half a unit, so the grid spans x from -640 to 128 and z from 384 to
    /// 768.
    /// </summary>
    public const int MainWidth = 1536;
    public const int MainHeight = 768;
    public const float MainOriginX = -640f;
    public const float MainOriginZ = 384f;

    /// <summary>The deck cells of the ship, blocked (1) in the source so the client's patch opens them.</summary>
    public static readonly int[] DeckCells =
    [
        133767, 133768, 133769, 135302, 135307, 136837, 136844, 138371, 138381, 138382, 139906, 139919,
        141440, 141441, 141456, 142975, 142994, 144510, 144531, 147581, 147604, 150652, 150677, 152214,
        153723, 153750, 155287, 156794, 158330, 159866, 161402, 162968, 164504, 166040, 167576, 169112,
        170618, 172154, 173690, 175255, 176791, 178299, 179862, 181397, 182909, 182932, 184446, 184467,
        189056, 189073, 190593, 190608, 193666, 193679, 195215, 198276, 198286,
    ];

    /// <summary>The open sample area of the main map (cells, inclusive) and its obstacles.</summary>
    public static readonly (int I0, int J0, int I1, int J1) OpenArea = (80, 40, 1400, 720);

    /// <summary>
    /// Corners are inclusive cell indices: the first box is 41 × 41 cells, or 20.5 units a side.
    /// </summary>
    public static readonly (int I0, int J0, int I1, int J1)[] Obstacles =
    [
        (300, 200, 340, 240),
        (500, 100, 520, 600),
        (700, 300, 900, 320),
        (1000, 500, 1060, 560),
        (1200, 150, 1210, 700),
    ];

    public static byte[] MainGrid()
    {
        var cells = new byte[MainWidth * MainHeight];
        // Everything starts blocked and the open area is carved out of it, so the border outside
        // that area stays closed. Obstacles, footprints and deck cells must come after the
        // carving, which would otherwise erase them.
        Array.Fill(cells, (byte)1);
        Fill(cells, MainWidth, OpenArea, 0);
        foreach (var box in Obstacles)
        {
            Fill(cells, MainWidth, box, 1);
        }

        // The sample map's walls, houses, trees and tower stand on blocked cells.
        foreach (var (x0, z0, x1, z1) in SampleWorldMap.Footprints())
        {
            // Doubling converts units to half-unit cells. Floor and ceiling minus one give an
            // inclusive range of the cells the box overlaps, without the next cell when an edge
            // lies on a boundary: x from -600 to -599 gives cells 80 to 81.
            int i0 = (int)MathF.Floor((x0 - MainOriginX) * 2), i1 = (int)MathF.Ceiling((x1 - MainOriginX) * 2) - 1;
            int j0 = (int)MathF.Floor((z0 - MainOriginZ) * 2), j1 = (int)MathF.Ceiling((z1 - MainOriginZ) * 2) - 1;
            Fill(cells, MainWidth, (i0, j0, i1, j1), 1);
        }

        foreach (int cell in DeckCells)
        {
            cells[cell] = 1;
        }

        return Sg01(MainWidth, MainHeight, MainOriginX, MainOriginZ, cells);
    }

    /// <summary>Map 17: a round open field with a blocked ring and a gap in it.</summary>
    public static byte[] Map17Grid()
    {
        const int Side = 512;
        var cells = new byte[Side * Side];
        for (int j = 0; j < Side; j++)
        {
            for (int i = 0; i < Side; i++)
            {
                // Distances are in cells from the centre cell 256, which the origin of -128 places
                // at world 0. The field closes at 240 cells (120 units), and the ring covers 75 up
                // to 78 units. Its gap is on the +x side, 15 rows wide (j 249 to 263).
                double dx = i - 256, dz = j - 256;
                double r = Math.Sqrt((dx * dx) + (dz * dz));
                bool ring = r is >= 150 and < 156 && !(Math.Abs(dz) < 8 && dx > 0);
                cells[i + (j * Side)] = (byte)(r >= 240 || ring ? 1 : 0);
            }
        }

        return Sg01(Side, Side, -128f, -128f, cells);
    }

    /// <summary>
    /// Lays out a 24-byte header (the tag, which reads "SG01" as little-endian bytes, width,
    /// height, cell size 0.5, origin x and z), then one byte per cell, row by row. The caller must
    /// pass width * height cells, as the length is not compared with the header.
    /// </summary>
    public static byte[] Sg01(int width, int height, float originX, float originZ, byte[] cells)
    {
        var data = new byte[24 + cells.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(data, 0x31304753);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(4), width);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(8), height);
        BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(12), 0.5f);
        BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(16), originX);
        BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(20), originZ);
        cells.CopyTo(data, 24);
        return data;
    }

    /// <summary>
    /// A raft of 8 × 8 units at local (60, 60) made of 2-unit quads; every vertex bobs and the
    /// raft rocks gently over 60 frames (two seconds).
    /// </summary>
    public static byte[] Raft()
    {
        const int Side = 5, Frames = 60;
        const float X0 = 60, Z0 = 60, Step = 2;
        var rest = new List<(float X, float Y, float Z)>();
        for (int r = 0; r < Side; r++)
        {
            for (int c = 0; c < Side; c++)
            {
                rest.Add((X0 + (c * Step), 0.5f, Z0 + (r * Step)));
            }
        }

        int cells = Side - 1;
        var triangles = new List<int>();
        var lists = new List<int>[cells * cells];
        for (int r = 0; r < cells; r++)
        {
            for (int c = 0; c < cells; c++)
            {
                // Corners of one quad in the 5 × 5 vertex grid; the first cell gives triangles 0,
                // 5, 1 and 6, 1, 5. Both wind the same way, with the cross product of their edges
                // pointing to +y.
                int v00 = c + (r * Side), v10 = v00 + 1, v01 = v00 + Side, v11 = v01 + 1;
                // Taken before the triangles are added, so the count is the index of the first of
                // the two: cell 0 lists 0 and 1, cell 1 lists 2 and 3.
                lists[c + (cells * r)] = [triangles.Count / 3, (triangles.Count / 3) + 1];
                triangles.AddRange([v00, v01, v10, v11, v10, v01]);
            }
        }

        // Each vertex counts as moving, so the moving index list written below is simply 0 to 24.
        int vertexCount = rest.Count, moving = vertexCount;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        // The tag reads "W18E" in file order. No section offsets are stored, so the header's
        // counts and the order of the sections below are what locate the data.
        w.Write(0x45383157u);
        w.Write(X0);
        w.Write(Z0);
        w.Write(X0 + ((Side - 1) * Step));
        w.Write(Z0 + ((Side - 1) * Step));
        w.Write(cells);
        w.Write(cells);
        w.Write(vertexCount);
        w.Write(triangles.Count / 3);
        w.Write(Frames);
        w.Write(moving);
        foreach (var (x, y, z) in rest)
        {
            w.Write(x);
            w.Write(y);
            w.Write(z);
        }

        foreach (int index in triangles)
        {
            w.Write((ushort)index);
        }

        for (int k = 0; k < moving; k++)
        {
            w.Write((ushort)k);
        }

        for (int f = 0; f < Frames; f++)
        {
            // Dividing by the frame count makes a frame 60 equal to frame 0, so the loop closes
            // without a repeated frame.
            double phase = 2 * Math.PI * f / Frames;
            foreach (var (x, y, z) in rest)
            {
                float bob = (float)(0.15 * Math.Sin(phase));
                // Tilts about the raft's middle at x = 64: the edges are 4 units away and move
                // 0.12 at most. It is a quarter cycle off the bob, so at frame 0 the edge at x =
                // 68 stands at 0.5 + 0 + 0.12 = 0.62.
                float rock = (float)(0.03 * Math.Cos(phase) * (x - X0 - 4));
                w.Write(x);
                w.Write(y + bob + rock);
                w.Write(z);
            }
        }

        // Per cell, a triangle count followed by the triangle indices, in the same row-by-row
        // order in which the quads were built.
        foreach (var list in lists)
        {
            w.Write((ushort)list.Count);
            foreach (int t in list)
            {
                w.Write((ushort)t);
            }
        }

        w.Flush();
        return stream.ToArray();
    }

    /// <summary>
    /// Both corners are inclusive, hence the + 1. Columns must lie within the width, because a box
    /// reaching past it would run on into the next row of the flat array.
    /// </summary>
    private static void Fill(byte[] cells, int width, (int I0, int J0, int I1, int J1) box, byte value)
    {
        for (int j = box.J0; j <= box.J1; j++)
        {
            cells.AsSpan((j * width) + box.I0, box.I1 - box.I0 + 1).Fill(value);
        }
    }
}
