namespace GameClient.Items.Actions;

/// <summary>
/// The item rules of server-scripted items (types 185, 188 and 231), whose use goes through a
/// server UI script instead of an item request. The server UI's own members forward here.
/// </summary>
public static class ClientScriptedItems16I
{
    /// <summary>True for the item types used through server UI scripts.</summary>
    public static bool ItemType(int type) => type is 185 or 188 or 231;

    /// <summary>Whether the supplied server script knows this item: type 185 only id 12400, type 188 every id, type 231 ids 9150..9153.</summary>
    public static bool KnownItem(ClientItemCatalog16A.Item? row) => row is { Id: > 0 } && row.Type switch
    {
        185 => row.Id == 12400,
        188 => true,
        231 => row.Id is >= 9150 and <= 9153,
        _ => false,
    };

    /// <summary>The sum of the counts (never below 0) of the items with that table id over every bag, quest bags included.</summary>
    public static int Total(ClientInventory16A? inventory, int tableId)
    {
        if (inventory is null)
        {
            return 0;
        }

        long total = 0;
        foreach (ClientBag16A bag in inventory.Bags)
        {
            foreach (ClientItem16A? item in bag.Items)
            {
                if (item is not null && item.TableId == tableId)
                {
                    total += Math.Max(0, item.Count);
                }
            }
        }

        return (int)Math.Min(int.MaxValue, total);
    }
}
