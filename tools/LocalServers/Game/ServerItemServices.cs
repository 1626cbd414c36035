using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The sample server's item services. Identifying takes a piece of equipment whose attributes are
/// not all revealed and an appraisal scroll, reveals one more attribute and uses the scroll;
/// fusing takes two Kelvorans and raises the first by one upgrade with the second; soul infusion
/// takes a piece of equipment without a soul and one each of the two soul materials; combining
/// raises a piece of equipment by one upgrade with a combine gem. Anything else
/// is refused and changes nothing.
/// </summary>
public static class ServerItemServices
{
    /// <summary>The appraisal scroll's table id.</summary>
    public const ushort AppraisalScroll = 3030;

    /// <summary>The soul materials of the first and second slot.</summary>
    public const ushort SoulEssence = 5056;
    public const ushort SoulBinder = 5055;

    /// <summary>The sample catalog's signable armour, which can also be identified and given a soul.</summary>
    public const ushort SignableHauberk = 1216;

    /// <summary>Attributes a row may reveal.</summary>
    public const int RevealedAttributes = 4;

    /// <summary>The sample catalog's Kelvorans (weapons and wards).</summary>
    public static IReadOnlySet<ushort> Kelvorans { get; } = new HashSet<ushort> { 1001, 1101, 1102, 1142, 1143, 1144 };

    /// <summary>The sample catalog's equipment: the Kelvorans and the armour pieces.</summary>
    public static IReadOnlySet<ushort> Equipment { get; } = new HashSet<ushort>(Kelvorans) { 1203, 1204, 1205, SignableHauberk };

    /// <summary>The bags after identifying the equipment in <paramref name="target"/> with the scroll in <paramref name="scroll"/>; null when refused.</summary>
    public static ServerInventory? Identify(ServerInventory bags, (int Bag, int Row, int Column) target, (int Bag, int Row, int Column) scroll)
    {
        ArgumentNullException.ThrowIfNull(bags);
        if (At(bags, target) is not { } item || At(bags, scroll) is not { TableId: AppraisalScroll } paper
            || !Equipment.Contains(item.TableId) || item.AttributeId == 0 || item.AttributeActiveCount >= RevealedAttributes)
        {
            return null;
        }

        return Use(Put(bags, target, item with { AttributeActiveCount = (byte)(item.AttributeActiveCount + 1) }), scroll, paper);
    }

    /// <summary>The bags after fusing the Kelvoran in <paramref name="second"/> into the one in <paramref name="first"/>; null when refused.</summary>
    public static ServerInventory? Fuse(ServerInventory bags, (int Bag, int Row, int Column) first, (int Bag, int Row, int Column) second)
    {
        ArgumentNullException.ThrowIfNull(bags);
        if (first == second || At(bags, first) is not { } kept || At(bags, second) is not { } used
            || !Kelvorans.Contains(kept.TableId) || !Kelvorans.Contains(used.TableId) || kept.Upgrade == byte.MaxValue)
        {
            return null;
        }

        return Put(Put(bags, first, kept with { Upgrade = (byte)(kept.Upgrade + 1) }), second, null);
    }

    /// <summary>The bags after infusing a soul into the equipment of <paramref name="objects"/>[0] with the two materials after it; null when refused.</summary>
    public static ServerInventory? Soul(ServerInventory bags, IReadOnlyList<uint> objects)
    {
        ArgumentNullException.ThrowIfNull(bags);
        ArgumentNullException.ThrowIfNull(objects);
        if (objects.Count != 3 || Find(bags, objects[0]) is not { } target || Find(bags, objects[1]) is not { } essence || Find(bags, objects[2]) is not { } binder
            || At(bags, target) is not { } item || !Equipment.Contains(item.TableId) || item.EnchantWord != 0
            || At(bags, essence)!.TableId != SoulEssence || At(bags, binder)!.TableId != SoulBinder)
        {
            return null;
        }

        ServerInventory after = Put(bags, target, item with { EnchantWord = 1 });
        after = Use(after, essence, At(after, essence)!);
        return Use(after, binder, At(after, binder)!);
    }

    /// <summary>
    /// The bags after combining the equipment of <paramref name="objects"/>[0] with the combine gem
    /// after it (and any lucky items after that): the equipment rises by one upgrade and one of each
    /// material is used up; null when refused (not equipment, not a combine gem, an item twice).
    /// </summary>
    public static ServerInventory? Combine(ServerInventory bags, IReadOnlyList<uint> objects)
    {
        ArgumentNullException.ThrowIfNull(bags);
        ArgumentNullException.ThrowIfNull(objects);
        if (objects.Count < 2 || objects.Distinct().Count() != objects.Count || Find(bags, objects[0]) is not { } target
            || At(bags, target) is not { } gear || !Equipment.Contains(gear.TableId) || gear.Upgrade == byte.MaxValue
            || Find(bags, objects[1]) is not { } gem || !ServerInventory.CombineGemTableIds.Contains(At(bags, gem)!.TableId))
        {
            return null;
        }

        ServerInventory after = Put(bags, target, gear with { Upgrade = (byte)(gear.Upgrade + 1) });
        foreach (uint material in objects.Skip(1))
        {
            if (Find(after, material) is not { } cell)
            {
                return null;
            }

            after = Use(after, cell, At(after, cell)!);
        }

        return after;
    }

    private static ServerItem? At(ServerInventory bags, (int Bag, int Row, int Column) cell) =>
        cell.Bag < bags.Bags.Count && cell.Column < bags.Bags[cell.Bag].Columns && Index(bags, cell) < bags.Bags[cell.Bag].Cells.Count
            ? bags.Bags[cell.Bag].Cells[Index(bags, cell)]
            : null;

    private static int Index(ServerInventory bags, (int Bag, int Row, int Column) cell) => (cell.Row * bags.Bags[cell.Bag].Columns) + cell.Column;

    private static ServerInventory Put(ServerInventory bags, (int Bag, int Row, int Column) cell, ServerItem? item) =>
        bags.WithCell(cell.Bag, Index(bags, cell), item);

    // One of a stack is used up; the last one empties its cell.
    private static ServerInventory Use(ServerInventory bags, (int Bag, int Row, int Column) cell, ServerItem item) =>
        Put(bags, cell, item.Count > 1 ? item with { Count = (byte)(item.Count - 1) } : null);

    private static (int Bag, int Row, int Column)? Find(ServerInventory bags, uint objectId)
    {
        for (int b = 0; b < bags.Bags.Count; b++)
        {
            for (int c = 0; c < bags.Bags[b].Cells.Count; c++)
            {
                if (objectId != 0 && bags.Bags[b].Cells[c]?.ObjectId == objectId)
                {
                    return (b, c / bags.Bags[b].Columns, c % bags.Bags[b].Columns);
                }
            }
        }

        return null;
    }
}
