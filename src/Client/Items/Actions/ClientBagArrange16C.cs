namespace GameClient.Items.Actions;

/// <summary>
/// The stacking rules, the arrange cooldown and the arrange planner of one bag tab. The server
/// does the moving: the planner hands out ordinary move and merge requests, at most
/// <see cref="BatchLimit"/> a batch, and is asked again only once a newer snapshot shows the
/// previous batch.
/// </summary>
public static partial class ClientBagArrange16C
{
    public const int BatchLimit = 8;

    public const double CooldownSeconds = 10.0;

    public const string NoRoom = "Free one slot in this bag tab to arrange without mixing binding or expiration.";

    private static double nextArrangeAt;

    /// <summary>
    /// The earliest start of the next arrange, in seconds of the engine's real-time clock
    /// (<c>FrameClock.UnscaledTime</c>); 0 at start. Lives for the process.
    /// </summary>
    public static double NextArrangeAt
    {
        get => Volatile.Read(ref nextArrangeAt);
        set => Volatile.Write(ref nextArrangeAt, value);
    }

    /// <summary>Whole seconds until the next arrange may start.</summary>
    public static int Cooldown(double now) => (int)Math.Ceiling(Math.Max(0, NextArrangeAt - now));

    /// <summary>Starts an arrange unless one started less than ten seconds ago.</summary>
    public static bool Begin(double now)
    {
        if (now < NextArrangeAt)
        {
            return false;
        }

        NextArrangeAt = now + CooldownSeconds;
        return true;
    }

    /// <summary>The stack capacity of an item: its row's maximum count, at most 255; 0 without item or row.</summary>
    public static int Capacity(ClientItem16A? item, ClientItemCatalog16A? catalog) =>
        item is not null && catalog?.Find(item.TableId) is { } row ? Math.Min(255, row.MaxCount) : 0;

    /// <summary>Two different, loose, unlocked stacks that the planner may merge: same kind, bind and colour, neither time-limited.</summary>
    public static bool Compatible(ClientItem16A? a, ClientItem16A? b, ClientItemCatalog16A? catalog) =>
        a is not null && b is not null && a.ObjectId != 0 && b.ObjectId != 0 && a.ObjectId != b.ObjectId
        && a.Part < 0 && b.Part < 0 && !a.Locked && !b.Locked
        && catalog?.Find(a.TableId) is { Countable: true, MaxCount: > 1 }
        && a.TableId == b.TableId && a.Bind == b.Bind && a.Bound == b.Bound && a.Color == b.Color
        && a.LimitTime == 0 && b.LimitTime == 0;

    /// <summary>What the server would merge when <paramref name="a"/> is moved onto <paramref name="b"/>: it also joins binds 1 and 2.</summary>
    public static bool WouldMerge(ClientItem16A? a, ClientItem16A? b, ClientItemCatalog16A? catalog) =>
        a is not null && b is not null && a.TableId == b.TableId && a.Color == b.Color && a.LimitTime == 0
        && catalog?.Find(a.TableId) is { Countable: true }
        && a.Count + b.Count <= Capacity(a, catalog)
        && (a.Bind == b.Bind || (a.Bind, b.Bind) is (1, 2) or (2, 1));

    /// <summary>The merge of <paramref name="source"/> into <paramref name="target"/>, cut to the room left; null when they do not stack or the target is full.</summary>
    public static ClientItemRequest16B? Merge(ClientItem16A? source, ClientItem16A? target, ClientItemCatalog16A? catalog)
    {
        if (!Compatible(source, target, catalog))
        {
            return null;
        }

        int count = Math.Min(source!.Count, Capacity(target, catalog) - target!.Count);
        return count <= 0 ? null : new ClientItemRequest16B(ClientItemAction16B.Merge, source.Copy())
        {
            Target = target.Copy(),
            Bag = target.Bag,
            Row = target.Row,
            Column = target.Column,
            Count = count,
        };
    }

    /// <summary>The merge command on one stack: its first merge into another stack of its tab, or null.</summary>
    public static ClientItemRequest16B? ManualMerge(ClientInventory16A? inventory, ClientItem16A? source, ClientItemCatalog16A? catalog)
    {
        if (inventory is null || source is null || source.Part >= 0 || source.Bag < 0 || source.Bag >= inventory.Bags.Count)
        {
            return null;
        }

        foreach (ClientItemActions16B.Cell cell in ClientItemActions16B.Cells(inventory, inventory.Bags[source.Bag].Quest))
        {
            if (Merge(source, cell.Item, catalog) is { } request)
            {
                return request;
            }
        }

        return null;
    }

    /// <summary>A batch may go out: 1 to 8 valid moves and merges on a ready inventory, no cell used twice.</summary>
    public static bool ValidBatch(ClientInventory16A? inventory, ClientItemCatalog16A? catalog, IReadOnlyList<ClientItemRequest16B?>? requests)
    {
        if (inventory is null || !inventory.Fine || requests is null || requests.Count is < 1 or > BatchLimit)
        {
            return false;
        }

        var used = new HashSet<int>();
        foreach (ClientItemRequest16B? request in requests)
        {
            if (request?.Item is not { } item || request.Action is not (ClientItemAction16B.Move or ClientItemAction16B.Merge)
                || !ClientItemActions16B.Valid(inventory, catalog, request)
                || !used.Add(Key(item.Bag, item.Row, item.Column)) || !used.Add(Key(request.Bag, request.Row, request.Column)))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The key of a bag cell in the planner's sets: bag &lt;&lt; 12 | row &lt;&lt; 6 | column.</summary>
    public static int Key(int bag, int row, int column) => (bag << 12) | (row << 6) | column;
}
