using GameClient.Items.Stats;

namespace GameClient.Items.Crafting;

/// <summary>
/// The item rules of the crafting windows: where a material lies in the bags and how much there
/// is, whether a gem may go into a gem slot, and which table ids are charms, essences and enchant
/// scrolls.
/// </summary>
public static class ClientCraftRules16O
{
    /// <summary>
    /// The first unlocked stack of that table id with a count above 0 in the normal available bags
    /// of an inventory read without an issue, in bag and cell order; else null.
    /// </summary>
    public static ClientItem16A? Find(ClientInventory16A? inventory, int tableId)
    {
        foreach (ClientItem16A item in Stacks(inventory, tableId))
        {
            if (item.Count > 0)
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>The sum of the counts (each at least 0) of the unlocked stacks of that table id in those bags; 0 without a fine inventory.</summary>
    public static int Count(ClientInventory16A? inventory, int tableId)
    {
        long total = 0;
        foreach (ClientItem16A item in Stacks(inventory, tableId))
        {
            total += Math.Max(0, item.Count);
        }

        return (int)Math.Min(int.MaxValue, total);
    }

    /// <summary>
    /// Whether the gem may go into gem slot 1..3 of the equipment: the item's high bits clear, a gem
    /// of type 1..10 and grade 1..6, the slot opened and empty, no other filled slot holding that
    /// type, and the type of the item's family (types 2, 4 and 5 when both slot class bits are set,
    /// else types 1, 3 and 6..10).
    /// </summary>
    public static bool InlayAllowed(ClientItem16A? equipment, ClientItem16A? gem, int slot)
    {
        if (equipment is null || gem is null || slot is < 1 or > 3)
        {
            return false;
        }

        var layout = new ClientForgeGemLayout(equipment.ForgeGemWord);
        int type = ClientItemStats16E.GemType16O(gem.TableId), grade = ClientItemStats16E.GemGrade16O(gem.TableId);
        if (!layout.HighBitsClear || type is < 1 or > 10 || grade is < 1 or > 6 || layout.SlotType(slot) == 0 || layout.SlotGrade(slot) != 0)
        {
            return false;
        }

        for (int other = 1; other <= 3; other++)
        {
            if (other != slot && layout.SlotGrade(other) != 0 && layout.SlotType(other) == type)
            {
                return false;
            }
        }

        return layout.SecondFamily ? type is 2 or 4 or 5 : type is 1 or 3 or (>= 6 and <= 10);
    }

    public static bool Charm(int id) => id is >= 12311 and <= 12313;

    public static bool Essence(int id) => id is >= 12321 and <= 12325;

    public static bool EnchantScroll(int id) => id is (>= 12501 and <= 12507) or (>= 12511 and <= 12517) or (>= 12521 and <= 12527);

    private static IEnumerable<ClientItem16A> Stacks(ClientInventory16A? inventory, int tableId)
    {
        if (inventory is not { Fine: true })
        {
            yield break;
        }

        foreach (ClientBag16A bag in inventory.Bags)
        {
            if (bag.Quest || !bag.Available16M)
            {
                continue;
            }

            foreach (ClientItem16A? item in bag.Items)
            {
                if (item is { Locked: false } && item.TableId == tableId)
                {
                    yield return item;
                }
            }
        }
    }
}
