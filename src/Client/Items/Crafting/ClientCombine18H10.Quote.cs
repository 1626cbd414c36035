namespace GameClient.Items.Crafting;

// What a combine costs and promises: the lucky items' rates, the stones' fee cuts and the level rule.
public static partial class ClientCombine18H10
{
    /// <summary>The slot of the equipment to combine.</summary>
    public const int GearSlot = 0;

    /// <summary>The slot of the combine gem.</summary>
    public const int GemSlot = 1;

    /// <summary>The first of the four lucky item slots.</summary>
    public const int FirstLuckySlot = 2;

    /// <summary>The number of combine slots: gear, gem and four lucky items.</summary>
    public const int SlotCount = 6;

    /// <summary>
    /// The rate one lucky slot adds when combining to <paramref name="nextLevel"/>: a lucky row of the
    /// item's id decides (nothing outside its levels); otherwise a sacrificed item of upgrade u ≥ 1
    /// adds the material rate of stage u − 1, when the table has it.
    /// </summary>
    public static int MaterialRate(ClientItem16A? item, int nextLevel, Table table)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (item is null)
        {
            return 0;
        }

        if (LuckyRow(table, item.TableId) is { } lucky)
        {
            return lucky.Maximum > 0 && (nextLevel < lucky.Minimum || nextLevel > lucky.Maximum) ? 0 : lucky.Rate;
        }

        int u = item.Upgrade;
        return u >= 1 && table.Stages!.Count >= u ? table.Stages[u - 1]!.MaterialRate : 0;
    }

    /// <summary>The quote of the combine slots with the loaded table and item catalog; false without gear, its catalog row or its stage.</summary>
    public static bool TryQuote(IReadOnlyList<ClientItem16A?>? slots, out Quote quote) => TryQuote(slots, Load(), ClientItemCatalog16A.Load(), out quote);

    /// <summary>
    /// The quote: the stage's rate plus every lucky slot's rate, at most 100; the stage's fee for the
    /// gear's kind, halved by the Dazzling Stone and again by the elite stone of that kind when
    /// combining to +5..+7, then halved for a required level up to 30 or doubled above 60; and the
    /// rate earlier failures add, up to the cap, when failures count.
    /// </summary>
    public static bool TryQuote(IReadOnlyList<ClientItem16A?>? slots, Table table, ClientItemCatalog16A catalog, out Quote quote)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(catalog);
        quote = default;
        if (slots is not { Count: > 0 } || slots[GearSlot] is not { } gear || catalog.Find(gear.TableId) is not { } row
            || StageFor(row, gear.Upgrade, table) is not { } stage)
        {
            return false;
        }

        bool weapon = WeaponOrMount(row.Type);
        long rate = stage.Rate;
        long fee = weapon ? stage.WeaponFee : stage.ArmorFee;
        bool stone = false, elite = false;
        for (int i = FirstLuckySlot; i < Math.Min(slots.Count, SlotCount); i++)
        {
            if (slots[i] is not { } lucky)
            {
                continue;
            }

            rate += MaterialRate(lucky, gear.Upgrade + 1, table);
            stone |= lucky.TableId == (weapon ? GoldStone : BlueStone);
            elite |= lucky.TableId == (weapon ? GoldEliteStone : BlueEliteStone);
        }

        if (gear.Upgrade is >= 4 and <= 6)
        {
            fee = stone ? fee / 2 : fee;
            fee = elite ? fee / 2 : fee;
        }

        if (row.RequiredLevel >= 0)
        {
            fee = row.RequiredLevel <= 30 ? fee / 2 : row.RequiredLevel > 60 ? fee * 2 : fee;
        }

        long additional = table.FailureEnabled ? Math.Min(table.FailureCap, (long)stage.FailureStep * gear.SmithFailures) : 0;
        quote = new Quote((int)Math.Min(100, rate), (int)Math.Clamp(additional, int.MinValue, int.MaxValue), (int)Math.Clamp(fee, int.MinValue, int.MaxValue));
        return true;
    }

    private static Lucky? LuckyRow(Table table, int id) => table.Lucky!.Find(l => l!.Id == id);
}
