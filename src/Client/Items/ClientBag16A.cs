namespace GameClient.Items;

/// <summary>
/// One bag: a grid of <see cref="Rows"/> × <see cref="Columns"/> item cells, row-major (cell =
/// row × columns + column, null when empty), with the access state of the extra bags whose use
/// can expire.
/// </summary>
public sealed class ClientBag16A
{
    private static TimeProvider clock = TimeProvider.System;

    public ClientBag16A()
    {
    }

    /// <summary>A bag of that grid with every cell empty.</summary>
    public ClientBag16A(int rows, int columns)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(rows);
        ArgumentOutOfRangeException.ThrowIfNegative(columns);
        Rows = rows;
        Columns = columns;
        Items = new List<ClientItem16A?>(rows * columns);
        for (int i = 0; i < rows * columns; i++)
        {
            Items.Add(null);
        }
    }

    /// <summary>The UTC clock that decides whether a bag's access has ended (the system clock unless a test replaces it).</summary>
    public static TimeProvider Clock
    {
        get => Volatile.Read(ref clock);
        set => Volatile.Write(ref clock, value ?? TimeProvider.System);
    }

    /// <summary>Quest-item bag, not a normal bag.</summary>
    public bool Quest { get; set; }

    public bool AccessKnown16M { get; set; } = true;

    /// <summary>End of the bag's access in Unix seconds; 0 no end.</summary>
    public uint Expires16M { get; set; }

    public int Rows { get; set; }

    public int Columns { get; set; }

    public List<ClientItem16A?> Items { get; set; } = [];

    /// <summary>The access is known and has no end, or its end is still ahead of the clock.</summary>
    public bool Available16M => AccessKnown16M && (Expires16M == 0 || Clock.GetUtcNow().ToUnixTimeSeconds() < Expires16M);

    /// <summary>The fields with a new cell list of item copies.</summary>
    public ClientBag16A Copy()
    {
        var copy = (ClientBag16A)MemberwiseClone();
        var items = new List<ClientItem16A?>(Items.Count);
        foreach (ClientItem16A? item in Items)
        {
            items.Add(item?.Copy());
        }

        copy.Items = items;
        return copy;
    }
}
