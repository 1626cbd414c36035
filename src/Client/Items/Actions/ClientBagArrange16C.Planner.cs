namespace GameClient.Items.Actions;

public static partial class ClientBagArrange16C
{
    /// <summary>
    /// The next batch of an arrange of one tab: first the merges of compatible stacks, then the
    /// moves and swaps that sort the tab; an empty batch means the tab is arranged. Locked items
    /// keep their cells. Throws <see cref="InvalidOperationException"/> (<see cref="NoRoom"/>) when
    /// the only step left would have the server merge stacks of different binds and no cell is
    /// free to move one of them aside.
    /// </summary>
    public static List<ClientItemRequest16B> Next(ClientInventory16A? inventory, ClientItemCatalog16A? catalog, bool quest)
    {
        List<ClientItemActions16B.Cell> cells = ClientItemActions16B.Cells(inventory, quest)
            .FindAll(c => c.Item is null || (!c.Item.Locked && c.Item.ObjectId != 0));
        var batch = new List<ClientItemRequest16B>();
        var used = new HashSet<int>();
        MergePass(cells, catalog, batch, used);
        if (batch.Count > 0)
        {
            return batch;
        }

        List<ClientItem16A> sorted = Sorted(cells, catalog);
        for (int index = 0; index < sorted.Count && batch.Count < BatchLimit; index++)
        {
            ClientItem16A item = sorted[index];
            ClientItemActions16B.Cell place = cells[index];
            int a = Key(place), b = Key(item.Bag, item.Row, item.Column);
            if (a == b || used.Contains(a) || used.Contains(b))
            {
                continue;
            }

            ClientItem16A? occupant = place.Item;
            if (Merge(item, occupant, catalog) is { } merge)
            {
                batch.Add(merge);
                used.Add(a);
                used.Add(b);
            }
            else if (WouldMerge(item, occupant, catalog))
            {
                ClientItemActions16B.Cell? free = cells.Find(c => c.Item is null && !used.Contains(Key(c)));
                if (free is null)
                {
                    return batch.Count > 0 ? batch : throw new InvalidOperationException(NoRoom);
                }

                batch.Add(Move(occupant!, free, target: null));
                used.Add(a);
                used.Add(Key(free));
            }
            else
            {
                batch.Add(Move(item, place, occupant));
                used.Add(a);
                used.Add(b);
            }
        }

        return batch;
    }

    /// <summary>For each stack in cell order, the first later stack that merges into it.</summary>
    private static void MergePass(List<ClientItemActions16B.Cell> cells, ClientItemCatalog16A? catalog, List<ClientItemRequest16B> batch, HashSet<int> used)
    {
        for (int i = 0; i < cells.Count && batch.Count < BatchLimit; i++)
        {
            if (cells[i].Item is not { } into || used.Contains(Key(cells[i])))
            {
                continue;
            }

            for (int j = i + 1; j < cells.Count; j++)
            {
                if (cells[j].Item is { } from && !used.Contains(Key(cells[j])) && Merge(from, into, catalog) is { } request)
                {
                    batch.Add(request);
                    used.Add(Key(cells[i]));
                    used.Add(Key(cells[j]));
                    break;
                }
            }
        }
    }

    /// <summary>The tab's items in the order they should lie: type, table id, bind, then colour, upgrade and count highest first.</summary>
    private static List<ClientItem16A> Sorted(List<ClientItemActions16B.Cell> cells, ClientItemCatalog16A? catalog)
    {
        var items = new List<(ClientItem16A Item, int Type, int Position)>();
        foreach (ClientItemActions16B.Cell cell in cells)
        {
            if (cell.Item is { } item)
            {
                items.Add((item, catalog?.Find(item.TableId)?.Type ?? int.MaxValue, items.Count));
            }
        }

        items.Sort(static (x, y) =>
        {
            int c = x.Type.CompareTo(y.Type);
            c = c != 0 ? c : x.Item.TableId.CompareTo(y.Item.TableId);
            c = c != 0 ? c : x.Item.Bind.CompareTo(y.Item.Bind);
            c = c != 0 ? c : y.Item.Color.CompareTo(x.Item.Color);
            c = c != 0 ? c : y.Item.Upgrade.CompareTo(x.Item.Upgrade);
            c = c != 0 ? c : y.Item.Count.CompareTo(x.Item.Count);
            return c != 0 ? c : x.Position.CompareTo(y.Position);
        });
        return items.ConvertAll(x => x.Item);
    }

    private static ClientItemRequest16B Move(ClientItem16A item, ClientItemActions16B.Cell to, ClientItem16A? target) =>
        new(ClientItemAction16B.Move, item.Copy()) { Target = target?.Copy(), Bag = to.Bag, Row = to.Row, Column = to.Column };

    private static int Key(ClientItemActions16B.Cell cell) => Key(cell.Bag, cell.Row, cell.Column);
}
