namespace GameClient.Items;

/// <summary>Whether a gem can be taken out of an item: the taken gem needs a free normal bag cell.</summary>
public static class ClientGemRemove16R
{
    /// <summary>
    /// True when some available normal bag with a whole grid has an empty cell; false for no
    /// inventory, one not received or one with an issue.
    /// </summary>
    public static bool HasSpace(ClientInventory16A? inventory)
    {
        if (inventory is null || !inventory.Fine)
        {
            return false;
        }

        foreach (ClientBag16A bag in inventory.Bags)
        {
            if (bag.Quest || !bag.Available16M || bag.Rows <= 0 || bag.Columns <= 0 || bag.Items.Count != bag.Rows * bag.Columns)
            {
                continue;
            }

            if (bag.Items.Contains(null))
            {
                return true;
            }
        }

        return false;
    }
}
