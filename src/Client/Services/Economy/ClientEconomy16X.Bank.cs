using GameClient.Items;

namespace GameClient.Services.Economy;

// The warehouse operations the windows and the world mirror share.
public sealed partial class ClientEconomy16X
{
    /// <summary>The warehouse bags whose access can expire: bags 1..12 (bag 0 never does).</summary>
    public const int DatedBags = 12;

    /// <summary>
    /// Reads the twelve expiry dates of the warehouse's extra bags: value k is the end of bag k's
    /// access (Unix seconds, 0 never), and bag k's access becomes known. Dates of bags the
    /// warehouse does not have are read and dropped.
    /// </summary>
    /// <exception cref="FormatException">The item reader's, when the dates run out.</exception>
    public static void BankDates(ClientItemReader16A reader, ClientInventory16A bank)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(bank);

        // Read all twelve before touching the bags, so a short record changes nothing.
        Span<uint> dates = stackalloc uint[DatedBags];
        for (int k = 0; k < DatedBags; k++)
        {
            dates[k] = reader.U32();
        }

        for (int k = 1; k <= DatedBags && k < bank.Bags.Count; k++)
        {
            bank.Bags[k].Expires16M = dates[k - 1];
            bank.Bags[k].AccessKnown16M = true;
        }
    }

    /// <summary>
    /// The first empty cell of the usable bags (not quest bags, access available), bag by bag and
    /// row by row; false when the inventory is missing, not ready, has an issue, or is full.
    /// </summary>
    public static bool Empty(ClientInventory16A? inventory, out int bag, out int row, out int column)
    {
        (bag, row, column) = (-1, -1, -1);
        if (inventory is null || !inventory.Fine)
        {
            return false;
        }

        for (int b = 0; b < inventory.Bags.Count; b++)
        {
            ClientBag16A each = inventory.Bags[b];
            if (each.Quest || !each.Available16M || each.Columns <= 0)
            {
                continue;
            }

            // Only the cells of the grid: a longer cell list has no place for the rest.
            int cells = Math.Min(each.Items.Count, each.Rows * each.Columns);
            for (int cell = 0; cell < cells; cell++)
            {
                if (each.Items[cell] is null)
                {
                    (bag, row, column) = (b, cell / each.Columns, cell % each.Columns);
                    return true;
                }
            }
        }

        return false;
    }
}
