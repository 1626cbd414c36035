using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The server's own rules for the item actions on a stored inventory: moves (a move onto a stack
/// of the same kind merges when the stacks fit together, binds 1 and 2 joining as bound, else the
/// two swap), splits and partial merges, deletes, and uses that take one item. A request that does
/// not fit changes nothing and names why.
/// </summary>
public static class ServerItemActions
{
    /// <summary>The extra bag opens for this long.</summary>
    public static readonly TimeSpan ExtraBagTime = TimeSpan.FromDays(30);

    /// <summary>
    /// The inventory after the request, or null with <paramref name="refusal"/>. <paramref name="newObjectId"/>
    /// gives the object id of a stack a split makes; <paramref name="now"/> decides which extra bags are open.
    /// </summary>
    public static ServerInventory? Apply(ServerInventory inventory, ItemActionRequest request, DateTimeOffset now, Func<uint> newObjectId, out string? refusal)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(newObjectId);
        var cells = inventory.Bags.Select(b => b.Cells.ToArray()).ToArray();
        refusal = request.Kind switch
        {
            ItemActionKind.Move => Move(inventory, cells, request, now),
            ItemActionKind.Divide => Divide(inventory, cells, request, now, newObjectId),
            ItemActionKind.Delete => Take(inventory, cells, request.Source, now, out _, out int at) ?? Set(cells, request.Source.Bag, at, null),
            ItemActionKind.Use => Use(inventory, cells, request, now, newObjectId),
            _ => "not a bag action",
        };
        return refusal is null ? Rebuilt(inventory, cells) : null;
    }

    /// <summary>Takes one of the item with that object id from the first cell that holds it, or null when none does.</summary>
    public static ServerInventory? Consume(ServerInventory inventory, uint objectId, out (int Bag, int Cell) at, out ServerItem? item)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        for (int b = 0; b < inventory.Bags.Count; b++)
        {
            for (int c = 0; c < inventory.Bags[b].Cells.Count; c++)
            {
                if (inventory.Bags[b].Cells[c] is { Locked: false } held && held.ObjectId == objectId && objectId != 0)
                {
                    (at, item) = ((b, c), held);
                    return inventory.WithCell(b, c, held.Count > 1 ? held with { Count = (byte)(held.Count - 1) } : null);
                }
            }
        }

        (at, item) = ((-1, -1), null);
        return null;
    }

    /// <summary>Whether the bag can be reached now: quest bags and the first normal bag always, the second and third until their end dates.</summary>
    public static bool Open(ServerInventory inventory, int bag, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        if (bag < 0 || bag >= inventory.Bags.Count)
        {
            return false;
        }

        if (inventory.Bags[bag].Quest)
        {
            return true;
        }

        int ordinal = inventory.Bags.Take(bag).Count(b => !b.Quest);
        uint ends = ordinal switch
        {
            0 => 0,
            1 => inventory.SecondBagEnds,
            2 => inventory.ThirdBagEnds,
            _ => 1,
        };
        return ends == 0 || ends > now.ToUnixTimeSeconds();
    }

    /// <summary>The two stacks join on a move: same kind and colour, the moved one not time-limited, room for both, binds equal or 1 and 2.</summary>
    public static bool Joins(ServerItem moved, ServerItem onto)
    {
        ArgumentNullException.ThrowIfNull(moved);
        ArgumentNullException.ThrowIfNull(onto);
        int limit = ServerItemKinds.Of(moved.TableId).StackLimit;
        return moved.TableId == onto.TableId && moved.Color == onto.Color && moved.LimitTime == 0 && limit > 1
            && moved.Count + onto.Count <= limit && (moved.Bind == onto.Bind || (moved.Bind, onto.Bind) is (1, 2) or (2, 1));
    }

    private static string? Move(ServerInventory inventory, ServerItem?[][] cells, ItemActionRequest request, DateTimeOffset now)
    {
        if (Take(inventory, cells, request.Source, now, out ServerItem moved, out int from) is { } fault)
        {
            return fault;
        }

        if (Place(inventory, request, now, out int to) is { } wrong)
        {
            return wrong;
        }

        (int bag, int sourceBag) = (request.Destination.Bag, request.Source.Bag);
        ServerItem? onto = cells[bag][to];
        if (onto is { Locked: true })
        {
            return "the destination is locked";
        }

        if (onto is not null && Joins(moved, onto))
        {
            cells[bag][to] = onto with { Count = (byte)(onto.Count + moved.Count), Bind = moved.Bind == onto.Bind ? onto.Bind : (byte)1 };
            cells[sourceBag][from] = null;
            return null;
        }

        (cells[bag][to], cells[sourceBag][from]) = (moved, onto);
        return null;
    }

    private static string? Divide(ServerInventory inventory, ServerItem?[][] cells, ItemActionRequest request, DateTimeOffset now, Func<uint> newObjectId)
    {
        if (Take(inventory, cells, request.Source, now, out ServerItem source, out int from) is { } fault)
        {
            return fault;
        }

        if (Place(inventory, request, now, out int to) is { } wrong)
        {
            return wrong;
        }

        int limit = ServerItemKinds.Of(source.TableId).StackLimit;
        if (limit <= 1 || request.Count < 1 || request.Count >= source.Count)
        {
            return "a split needs a stack and a count below it";
        }

        ServerItem? onto = cells[request.Destination.Bag][to];
        if (onto is null)
        {
            cells[request.Destination.Bag][to] = source with { Count = (byte)request.Count, ObjectId = newObjectId() };
        }
        else if (!onto.Locked && onto.TableId == source.TableId && onto.Color == source.Color && onto.Bind == source.Bind
            && onto.LimitTime == 0 && source.LimitTime == 0 && onto.Count + request.Count <= limit)
        {
            cells[request.Destination.Bag][to] = onto with { Count = (byte)(onto.Count + request.Count) };
        }
        else
        {
            return "the destination stack does not take these items";
        }

        cells[request.Source.Bag][from] = source with { Count = (byte)(source.Count - request.Count) };
        return null;
    }

    private static string? Use(ServerInventory inventory, ServerItem?[][] cells, ItemActionRequest request, DateTimeOffset now, Func<uint> newObjectId)
    {
        if (Take(inventory, cells, request.Source, now, out ServerItem item, out int at) is { } fault)
        {
            return fault;
        }

        if (item.ObjectId != request.ObjectId)
        {
            return "the cell does not hold object " + request.ObjectId;
        }

        ServerItemUse use = ServerItemKinds.Of(item.TableId).Use;
        if (use is not (ServerItemUse.Potion or ServerItemUse.Teleport or ServerItemUse.Scroll or ServerItemUse.Ground or ServerItemUse.Box))
        {
            return "item " + item.TableId + " cannot be used from the bag";
        }

        if (use == ServerItemUse.Ground && request.Point is null)
        {
            return "item " + item.TableId + " is used on a place";
        }

        (int Bag, int Cell)? free = use == ServerItemUse.Box ? FreeCell(inventory, cells, now) : null;
        if (use == ServerItemUse.Box && free is null)
        {
            return "the box needs a free bag cell";
        }

        cells[request.Source.Bag][at] = item.Count > 1 ? item with { Count = (byte)(item.Count - 1) } : null;
        if (free is { } cell)
        {
            cells[cell.Bag][cell.Cell] = new ServerItem
            {
                TableId = ServerInventory.PotionTableId, Count = ServerItemKinds.SupplyBoxPotions, ObjectId = newObjectId(),
            };
        }

        return null;
    }

    /// <summary>The first empty cell of an open normal bag, in bag order.</summary>
    private static (int Bag, int Cell)? FreeCell(ServerInventory inventory, ServerItem?[][] cells, DateTimeOffset now)
    {
        for (int b = 0; b < cells.Length; b++)
        {
            if (inventory.Bags[b].Quest || !Open(inventory, b, now))
            {
                continue;
            }

            int c = Array.IndexOf(cells[b], null);
            if (c >= 0)
            {
                return (b, c);
            }
        }

        return null;
    }

    /// <summary>The unlocked item in an open cell, or why there is none.</summary>
    private static string? Take(ServerInventory inventory, ServerItem?[][] cells, (int Bag, int Row, int Column) cell, DateTimeOffset now, out ServerItem item, out int index)
    {
        item = null!;
        index = -1;
        if (!Open(inventory, cell.Bag, now) || cell.Row >= inventory.Bags[cell.Bag].Rows || cell.Column >= inventory.Bags[cell.Bag].Columns)
        {
            return "no such open bag cell";
        }

        index = (cell.Row * inventory.Bags[cell.Bag].Columns) + cell.Column;
        if (cells[cell.Bag][index] is not { } held)
        {
            return "the cell is empty";
        }

        item = held;
        return held.Locked ? "the item is locked" : null;
    }

    /// <summary>The destination cell: open, in the source's tab and not the source itself.</summary>
    private static string? Place(ServerInventory inventory, ItemActionRequest request, DateTimeOffset now, out int index)
    {
        index = -1;
        (int bag, int row, int column) = request.Destination;
        if (!Open(inventory, bag, now) || row >= inventory.Bags[bag].Rows || column >= inventory.Bags[bag].Columns)
        {
            return "no such open destination cell";
        }

        if (inventory.Bags[bag].Quest != inventory.Bags[request.Source.Bag].Quest || request.Destination == request.Source)
        {
            return "the destination is the source or in another tab";
        }

        index = (row * inventory.Bags[bag].Columns) + column;
        return null;
    }

    private static string? Set(ServerItem?[][] cells, int bag, int index, ServerItem? item)
    {
        cells[bag][index] = item;
        return null;
    }

    private static ServerInventory Rebuilt(ServerInventory inventory, ServerItem?[][] cells) =>
        inventory with { Bags = inventory.Bags.Select((b, i) => b with { Cells = cells[i] }).ToArray() };
}
