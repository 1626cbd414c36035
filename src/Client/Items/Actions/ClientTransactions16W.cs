namespace GameClient.Items.Actions;

/// <summary>Whether incoming items (a purchase, a recipe's product) would fit into the normal bags, by the same stacking idea as the arrange.</summary>
public static class ClientTransactions16W
{
    public const string BagFull = "Not enough space in the Item Bag. Free some slots and try again.";

    /// <summary>As <see cref="Fits(ClientInventory16A?, IReadOnlyList{ClientItem16A?}?, ClientItemCatalog16A?)"/> over the loaded item catalog; false when it cannot be read.</summary>
    public static bool Fits(ClientInventory16A? inventory, IReadOnlyList<ClientItem16A?>? incoming)
    {
        try
        {
            return Fits(inventory, incoming, ClientItemCatalog16A.Load());
        }
        catch (Exception e) when (e is InvalidOperationException or System.Text.Json.JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Simulates the incoming items on copies of the normal bags' stacks: countable items first
    /// top up stacks of the same kind, bind and colour (none time-limited), the rest opens new
    /// stacks in free cells. False for an unready inventory, an item without catalog row, or too
    /// few free cells.
    /// </summary>
    public static bool Fits(ClientInventory16A? inventory, IReadOnlyList<ClientItem16A?>? incoming, ClientItemCatalog16A? catalog)
    {
        if (inventory is null || !inventory.Fine || catalog is null)
        {
            return false;
        }

        List<ClientItemActions16B.Cell> cells = ClientItemActions16B.Cells(inventory, quest: false);
        var stacks = cells.Where(c => c.Item is not null).Select(c => c.Item!.Copy()).ToList();
        int free = cells.Count(c => c.Item is null);
        foreach (ClientItem16A? item in incoming ?? [])
        {
            if (item is null || catalog.Find(item.TableId) is not { } row)
            {
                return false;
            }

            int count = Math.Max(1, item.Count);
            int capacity = row.Countable ? Math.Max(1, Math.Min(255, row.MaxCount)) : 1;
            if (row.Countable)
            {
                foreach (ClientItem16A stack in stacks)
                {
                    if (count == 0)
                    {
                        break;
                    }

                    if (!stack.Locked && stack.TableId == item.TableId && stack.Bind == item.Bind && stack.Color == item.Color
                        && stack.LimitTime == 0 && item.LimitTime == 0)
                    {
                        int taken = Math.Min(count, Math.Max(0, capacity - stack.Count));
                        stack.Count += taken;
                        count -= taken;
                    }
                }
            }

            while (count > 0)
            {
                if (free-- == 0)
                {
                    return false;
                }

                int placed = Math.Min(count, capacity);
                ClientItem16A stack = item.Copy();
                (stack.Count, stack.Locked) = (placed, false);
                stacks.Add(stack);
                count -= placed;
            }
        }

        return true;
    }
}
