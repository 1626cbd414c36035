using System.Buffers.Binary;
using System.Numerics;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Scenes;

namespace GameClient.World.Navigation;

/// <summary>
/// The main map's walkability: a flat grid of 0.5-unit cells on the ground plane (world x and z),
/// read once from an SG01 file. Byte 0 is open, any other value blocked. An invalid grid stays
/// invalid for the life of the component and answers every question with "blocked", so movement
/// that depends on it stops rather than walks through walls.
/// </summary>
public sealed class ClientSourceWalkability : Component
{
    public const uint Magic = 0x31304753;
    public const int HeaderSize = 24;
    public const int MaxSide = 8192;
    public const float CellSize = 0.5f;
    public const string ReadyStatus = "Source grid: ON | 0.5-unit cells | nonzero blocked";
    public const string InvalidStatus = "Source grid: INVALID - movement locked";
    public const string MissingMessage = "No source grid assigned.";
    public const string HeaderMessage = "Invalid source-grid header.";
    public const string DimensionsMessage = "Invalid source-grid dimensions/origin.";
    public const string LengthMessage = "Truncated or trailing source-grid data.";

    private byte[]? gridData;
    private byte[]? cells;
    private int width;
    private int height;
    private float cellSize;
    private float originX;
    private float originZ;
    private bool attempted;

    /// <summary>The SG01 file; set before the grid is first used.</summary>
    public byte[]? GridData
    {
        get => gridData;
        set => gridData = value;
    }

    private int supportedDeckCells;

    /// <summary>Cells the deck patch opened (0 when it did not apply); loads on first use.</summary>
    public int SupportedDeckCells136Z35
    {
        get
        {
            EnsureLoaded();
            return supportedDeckCells;
        }
    }

    /// <summary>Why the load failed; null while it has not failed.</summary>
    public string? LoadError { get; private set; }

    public int Width => width;

    public int Height => height;

    public float OriginX => originX;

    public float OriginZ => originZ;

    public bool Ready
    {
        get
        {
            EnsureLoaded();
            return cells is not null;
        }
    }

    public string Status => Ready ? ReadyStatus : InvalidStatus;

    /// <summary>
    /// A map object brought in with its grid reads it at once. Our components get their data after
    /// they are added, so one woken without a grid waits for the first question instead of failing.
    /// </summary>
    protected override void Awake()
    {
        if (gridData is not null)
        {
            EnsureLoaded();
        }
    }

    /// <summary>Reads and checks the grid once, then applies the deck patch.</summary>
    public void EnsureLoaded()
    {
        if (attempted)
        {
            return;
        }

        attempted = true;
        try
        {
            var grid = Sg01.Read(gridData);
            width = grid.Width;
            height = grid.Height;
            cellSize = grid.CellSize;
            originX = grid.OriginX;
            originZ = grid.OriginZ;
            supportedDeckCells = ClientTurtleCollision136Z35.Apply(grid.Cells, width, height, cellSize, originX, originZ, gridData);
            cells = grid.Cells;
        }
        catch (InvalidDataException e)
        {
            cells = null;
            LoadError = e.Message;
            Log.Error("Source collision", "Source collision: " + e.Message);
        }
    }

    /// <summary>True when cell (i, j) lies in the grid and is open.</summary>
    public bool Open(int i, int j)
    {
        byte[]? c = cells;
        return c is not null && i >= 0 && j >= 0 && i < width && j < height && c[i + (j * width)] == 0;
    }

    /// <summary>True when the cell under the world point is open.</summary>
    public bool IsOpen(Vector3 p)
    {
        EnsureLoaded();
        if (cells is null)
        {
            return false;
        }

        return Open(CellIndex(p.X, originX), CellIndex(p.Z, originZ));
    }

    /// <summary>True when every cell the straight segment a → b crosses is open; corners are never cut.</summary>
    public bool SegmentOpen(Vector3 a, Vector3 b)
    {
        EnsureLoaded();
        if (cells is null || !IsOpen(a) || !IsOpen(b))
        {
            return false;
        }

        double gax = (a.X - originX) / cellSize, gaz = (a.Z - originZ) / cellSize;
        double gbx = (b.X - originX) / cellSize, gbz = (b.Z - originZ) / cellSize;
        (int sx, double tDeltaX, double tMaxX) = Axis(gax, gbx);
        (int sz, double tDeltaZ, double tMaxZ) = Axis(gaz, gbz);
        int i = (int)Math.Floor(gax), j = (int)Math.Floor(gaz);
        int endI = (int)Math.Floor(gbx), endJ = (int)Math.Floor(gbz);
        long limit = (long)width + height + 2;
        for (long n = 0; n <= limit; n++)
        {
            if (!Open(i, j))
            {
                return false;
            }

            if ((i == endI && j == endJ) || Math.Min(tMaxX, tMaxZ) >= 1)
            {
                return true;
            }

            if (Math.Abs(tMaxX - tMaxZ) < 1e-10)
            {
                if (!Open(i + sx, j) || !Open(i, j + sz))
                {
                    return false;
                }

                i += sx;
                j += sz;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                i += sx;
                tMaxX += tDeltaX;
            }
            else
            {
                j += sz;
                tMaxZ += tDeltaZ;
            }
        }

        return false;
    }

    /// <summary>The part of a step that may be taken: the whole step, else a slide along one axis, else only its height.</summary>
    public Vector3 FilterStep(Vector3 start, Vector3 step)
    {
        EnsureLoaded();
        if (cells is null)
        {
            return Vector3.Zero;
        }

        if (SegmentOpen(start, start + step))
        {
            return step;
        }

        var xOnly = new Vector3(step.X, step.Y, 0);
        var zOnly = new Vector3(0, step.Y, step.Z);
        bool xOpen = SegmentOpen(start, start + xOnly);
        bool zOpen = SegmentOpen(start, start + zOnly);
        if (!xOpen)
        {
            return zOpen ? zOnly : new Vector3(0, step.Y, 0);
        }

        return !zOpen || Math.Abs(step.X) >= Math.Abs(step.Z) ? xOnly : zOnly;
    }

    private int CellIndex(float v, float origin)
    {
        float g = MathF.Floor((v - origin) / cellSize);
        return g is >= int.MinValue and <= int.MaxValue ? (int)g : -1;
    }

    private static (int Step, double Delta, double Max) Axis(double from, double to)
    {
        double d = to - from;
        if (d == 0)
        {
            return (0, double.PositiveInfinity, double.PositiveInfinity);
        }

        int s = Math.Sign(d);
        return (s, Math.Abs(1 / d), (Math.Floor(from) + (s > 0 ? 1 : 0) - from) / d);
    }
}

/// <summary>The SG01 grid file: a 24-byte header and one byte per cell, x fastest.</summary>
public static class Sg01
{
    /// <summary>A read grid.</summary>
    public readonly record struct Grid(int Width, int Height, float CellSize, float OriginX, float OriginZ, byte[] Cells);

    /// <summary>Reads and checks a whole SG01 file; fails only with <see cref="InvalidDataException"/>.</summary>
    public static Grid Read(ReadOnlySpan<byte> data, bool present = true)
    {
        if (!present)
        {
            throw new InvalidDataException(ClientSourceWalkability.MissingMessage);
        }

        if (data.Length < 4)
        {
            throw new InvalidDataException(ClientSourceWalkability.LengthMessage);
        }

        if (BinaryPrimitives.ReadUInt32LittleEndian(data) != ClientSourceWalkability.Magic)
        {
            throw new InvalidDataException(ClientSourceWalkability.HeaderMessage);
        }

        if (data.Length < ClientSourceWalkability.HeaderSize)
        {
            throw new InvalidDataException(ClientSourceWalkability.LengthMessage);
        }

        int width = BinaryPrimitives.ReadInt32LittleEndian(data[4..]);
        int height = BinaryPrimitives.ReadInt32LittleEndian(data[8..]);
        float cell = BinaryPrimitives.ReadSingleLittleEndian(data[12..]);
        float originX = BinaryPrimitives.ReadSingleLittleEndian(data[16..]);
        float originZ = BinaryPrimitives.ReadSingleLittleEndian(data[20..]);
        if (width is < 1 or > ClientSourceWalkability.MaxSide || height is < 1 or > ClientSourceWalkability.MaxSide
            || cell != ClientSourceWalkability.CellSize || !float.IsFinite(originX) || !float.IsFinite(originZ))
        {
            throw new InvalidDataException(ClientSourceWalkability.DimensionsMessage);
        }

        long count = (long)width * height;
        if (data.Length - ClientSourceWalkability.HeaderSize != count)
        {
            throw new InvalidDataException(ClientSourceWalkability.LengthMessage);
        }

        return new Grid(width, height, cell, originX, originZ, data[ClientSourceWalkability.HeaderSize..].ToArray());
    }

    public static Grid Read(byte[]? data) => data is null ? Read([], present: false) : Read((ReadOnlySpan<byte>)data);

    /// <summary>Writes a grid as an SG01 file (for tools and tests).</summary>
    public static byte[] Write(int width, int height, float originX, float originZ, ReadOnlySpan<byte> cells, float cellSize = ClientSourceWalkability.CellSize)
    {
        var data = new byte[ClientSourceWalkability.HeaderSize + cells.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(data, ClientSourceWalkability.Magic);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(4), width);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(8), height);
        BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(12), cellSize);
        BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(16), originX);
        BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(20), originZ);
        cells.CopyTo(data.AsSpan(ClientSourceWalkability.HeaderSize));
        return data;
    }
}
