using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace GameClient.World.Paths;

/// <summary>
/// The working memory of one path search, kept from search to search so a warm search allocates
/// nothing: per reached place its best cost, the place it was reached from and whether it is
/// closed, and the open list. Places are slots. Over a box of cells a slot is the cell's index in
/// the box, so a look-up is arithmetic; a box too large for flat arrays maps cells to slots in a
/// reused table instead. Nothing is cleared between searches: a slot counts as reached only when
/// its mark carries the current search's generation.
/// </summary>
public sealed class ClientPathStore15K
{
    /// <summary>The most cells a box may hold to be kept in flat arrays (3 MiB of them at most).</summary>
    public const int MaxFlatCells = 1 << 18;

    private const int PoolSize = 4;

    [ThreadStatic]
    private static ClientPathStore15K?[]? pool;

    private readonly ClientPathHeap15K<int> open = new();
    private readonly Dictionary<long, int> slots = [];
    private float[] cost = new float[256];
    private int[] parent = new int[256];
    private int[] mark = new int[256];
    private int[] keyI = [];
    private int[] keyJ = [];
    private int generation;
    private int minX, minY, width;
    private bool flat;
    private int used;

    /// <summary>The open list: slots by their estimated total cost, equal costs in push order.</summary>
    public ClientPathHeap15K<int> Open => open;

    /// <summary>Whether the current box is kept in flat arrays (false: in the slot table).</summary>
    public bool Flat => flat;

    /// <summary>The box's width in cells: in flat arrays, the slot of cell (i + di, j + dj) is slot(i, j) + di + dj × width.</summary>
    public int Width => width;

    /// <summary>A store of this thread's spares, or a new one; hand it back with <see cref="Return"/> when done.</summary>
    public static ClientPathStore15K Rent()
    {
        ClientPathStore15K?[]? spares = pool;
        if (spares is not null)
        {
            for (int k = 0; k < spares.Length; k++)
            {
                if (spares[k] is { } store)
                {
                    spares[k] = null;
                    return store;
                }
            }
        }

        return new ClientPathStore15K();
    }

    /// <summary>Keeps a finished search's store for the next search on this thread.</summary>
    public static void Return(ClientPathStore15K store)
    {
        ArgumentNullException.ThrowIfNull(store);
        ClientPathStore15K?[] spares = pool ??= new ClientPathStore15K?[PoolSize];
        for (int k = 0; k < spares.Length; k++)
        {
            if (spares[k] is null)
            {
                spares[k] = store;
                return;
            }
        }
    }

    /// <summary>Starts a search over the cells [minX, minX + width) × [minY, minY + height).</summary>
    public void Begin(int minX, int minY, int width, int height)
    {
        NextGeneration();
        open.Clear();
        this.minX = minX;
        this.minY = minY;
        this.width = width;
        long cells = (long)width * height;
        flat = cells <= MaxFlatCells;
        if (flat)
        {
            Reserve((int)cells);
        }
        else
        {
            slots.Clear();
            used = 0;
        }
    }

    /// <summary>Starts a search over <paramref name="count"/> numbered places (slot = number).</summary>
    public void Begin(int count) => Begin(0, 0, count, 1);

    /// <summary>The slot of a cell inside the box (in the slot table, a new unreached one when the cell has none yet).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Slot(int i, int j) => flat ? (i - minX) + ((j - minY) * width) : TableSlot(i, j);

    /// <summary>The cell of a slot.</summary>
    public (int I, int J) Cell(int slot) => flat ? (minX + (slot % width), minY + (slot / width)) : (keyI[slot], keyJ[slot]);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Reached(int slot) => mark[slot] >= generation;

    /// <summary>A slot's state in one read: below 0 unreached, 0 reached and open, 1 closed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int State(int slot) => mark[slot] - generation;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Closed(int slot) => mark[slot] == generation + 1;

    public void Close(int slot) => mark[slot] = generation + 1;

    /// <summary>Records a better way to a slot: its cost and the slot it comes from (-1: none); opens it if unreached.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Reach(int slot, float value, int from)
    {
        cost[slot] = value;
        parent[slot] = from;
        if (mark[slot] < generation)
        {
            mark[slot] = generation;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Cost(int slot) => cost[slot];

    /// <summary>The slot a reached slot was reached from, or -1.</summary>
    public int Parent(int slot) => parent[slot];

    // Two marks per search: reached (generation) and closed (generation + 1). Before the counter
    // would overflow, every mark is cleared once and counting starts again.
    private void NextGeneration()
    {
        if (generation >= int.MaxValue - 4)
        {
            Array.Clear(mark);
            generation = 0;
        }

        generation += 2;
    }

    private int TableSlot(int i, int j)
    {
        long key = ((long)i << 32) | (uint)j;
        ref int slot = ref CollectionsMarshal.GetValueRefOrAddDefault(slots, key, out bool exists);
        if (!exists)
        {
            slot = used++;
            Reserve(used);
            if (keyI.Length < mark.Length)
            {
                Array.Resize(ref keyI, mark.Length);
                Array.Resize(ref keyJ, mark.Length);
            }

            keyI[slot] = i;
            keyJ[slot] = j;
            mark[slot] = 0;
        }

        return slot;
    }

    private void Reserve(int cells)
    {
        if (cells <= mark.Length)
        {
            return;
        }

        int size = Math.Max(cells, flat ? Math.Min(MaxFlatCells, mark.Length * 2) : mark.Length * 2);
        Array.Resize(ref cost, size);
        Array.Resize(ref parent, size);
        Array.Resize(ref mark, size);
    }
}
