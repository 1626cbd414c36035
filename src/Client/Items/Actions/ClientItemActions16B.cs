using System.Globalization;

namespace GameClient.Items.Actions;

/// <summary>
/// The rules of item requests: the bag cells, whether a request still fits the newest inventory
/// snapshot and the item catalog, the server event it goes out under, its body, and whether a
/// later snapshot shows that it took effect. The client never writes items itself; a request
/// names cells and object ids and the server answers with a new snapshot. Stateless.
/// </summary>
public static partial class ClientItemActions16B
{
    /// <summary>Every cell of the available bags whose quest flag is <paramref name="quest"/>, in bag, row and column order.</summary>
    public static List<Cell> Cells(ClientInventory16A? inventory, bool quest)
    {
        var cells = new List<Cell>();
        if (inventory is null)
        {
            return cells;
        }

        for (int b = 0; b < inventory.Bags.Count; b++)
        {
            ClientBag16A bag = inventory.Bags[b];
            if (bag.Quest != quest || !bag.Available16M)
            {
                continue;
            }

            for (int row = 0; row < bag.Rows; row++)
            {
                for (int column = 0; column < bag.Columns; column++)
                {
                    cells.Add(new Cell(b, row, column, inventory.At(b, row, column)));
                }
            }
        }

        return cells;
    }

    /// <summary>The first empty cell of the tab, or null.</summary>
    public static Cell? Empty(ClientInventory16A? inventory, bool quest) => Cells(inventory, quest).Find(c => c.Item is null);

    /// <summary>The item still lies, unlocked and unchanged, in its cell of an available bag.</summary>
    public static bool Same(ClientInventory16A? inventory, ClientItem16A? item)
    {
        if (inventory is null || item is null || !inventory.Matches(item) || item.Bag < 0 || item.Bag >= inventory.Bags.Count
            || !inventory.Bags[item.Bag].Available16M)
        {
            return false;
        }

        ClientItem16A? live = inventory.At(item.Bag, item.Row, item.Column);
        return live is { Locked: false } && live.Count == item.Count && live.Bind == item.Bind && live.Bound == item.Bound
            && live.Color == item.Color && live.LimitTime == item.LimitTime && live.Upgrade == item.Upgrade;
    }

    /// <summary>The use types that work on another item.</summary>
    public static bool NeedsItem(int type) => type is 53 or 54 or 57 or 91 or 106 or 185 or 231;

    /// <summary>The use types that carry a player name.</summary>
    public static bool NeedsName(int type) => type is 58 or 59;

    /// <summary>Why an item cannot be used from the bag, or null when it can.</summary>
    public static string? Unavailable(ClientItemCatalog16A.Item? row)
    {
        if (row is null)
        {
            return "Item data is unavailable.";
        }

        switch (row.Type)
        {
            case 93 or 94 or 160:
                return null;
            case 185 or 188 or 231:
                return ClientScriptedItems16I.KnownItem(row) ? null : "This custom item ID is not supported by the supplied server script.";
            case 189:
                return "Lucky draw needs its draw/reward panel.";
            case 230:
                return "Fishing needs its bait, casting and catch panels.";
            case 233:
                return "Dance needs its server pose/animation receiver.";
        }

        if (NeedsItem(row.Type) || row.Type is 58 or 59 or 107 or 150 or 130 or 180)
        {
            return null;
        }

        return row.UseType switch
        {
            0 => "This item has no direct Use action.",
            not 2 => "This item requires a dedicated game panel.",
            _ => row.TargetType is 0 or 1 or 2 or 11 or 12 ? null : "This item target is unavailable.",
        };
    }

    /// <summary>Whether the use item may work on the target item: an unequipped, unlocked item of the kind the use type names.</summary>
    public static bool TargetAllowed(ClientItemCatalog16A.Item? useRow, ClientItem16A? target, ClientItemCatalog16A.Item? targetRow)
    {
        if (useRow is null || target is null || targetRow is null || target.Part >= 0 || target.Locked)
        {
            return false;
        }

        bool equipment = targetRow.Type is >= 1 and <= 10;
        return useRow.Type switch
        {
            53 => equipment && Colors(useRow.OtherParam2).Contains(target.Color),
            54 => ClientItemUse18H19.GemTarget(useRow.Id, target, targetRow),
            57 => equipment && (target.GemmyAttrib1_18H19 != 0 || target.GemmyAttrib2_18H19 != 0),
            91 => targetRow.Type is 1 or 2 && target.TalentsKnown16L && target.TalentRanks16L is { } ranks && ranks.Exists(r => r > 0),
            106 => equipment && target.EnchantId != 0,
            185 => targetRow.Type == 183 && targetRow.Id is >= 20111 and <= 21016 && targetRow.Id % 100 is >= 11 and <= 16,
            231 => targetRow.Type == 230 && targetRow.Id is >= 9000 and <= 9003,
            _ => targetRow.Type is >= 1 and <= 11,
        };
    }

    /// <summary>The integers of a ";"-separated list; parts that are not integers are left out.</summary>
    private static List<int> Colors(string? list)
    {
        var colors = new List<int>();
        foreach (string part in (list ?? "").Split(';'))
        {
            if (int.TryParse(part.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
            {
                colors.Add(value);
            }
        }

        return colors;
    }
}
