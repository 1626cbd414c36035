/*
 * Tests the formula evaluator behind item stats: its arithmetic and limits, its error sentences,
 * the stat functions and the damage range. The Math helper builds an evaluator from a small item,
 * its row and shared smith data, so each case names only the inputs that matter. Expected values
 * are whole numbers, because Evaluate cuts off the fraction of the result.
 */
using GameClient.Items;
using GameClient.Items.Stats;
using Math16E = GameClient.Items.Stats.ClientItemStatMath16E;

namespace GameClient.Tests.Items.Stats;

public sealed class ItemStatMathTests
{
    /// <summary>Smith rows of levels 2 and 5, the ones the worked values below need.</summary>
    private static readonly ClientItemStats16E Data = ClientItemStats16E.Parse("""
        {"items":[],"attributes":[],"suits":[],"values":[],
         "smith":[{"level":2,"armorRate":1.2},{"level":5,"damageAdd":10,"damageRate":1.25,"armorAdd":3}]}
        """);

    /// <summary>
    /// The type defaults to 1 and the update level to 1, which adds nothing to the stat level. An
    /// upgrade other than 0 should be 2 or 5, the levels Data has smith rows for.
    /// </summary>
    private static Math16E Math(int type = 1, int party = 0, int color = 0, int randomLevel = 0, int upgrade = 0, int updateLevel = 1, int statDelta = 0, int requiredLevel = 0) =>
        new(
            new ClientItem16A { Color = color, RandomLevel = randomLevel, Upgrade = upgrade, UpdateLevel = updateLevel, StatLevelDelta = statDelta },
            new ClientItemStats16E.Item { Type = type, Party = party, RequiredLevel = requiredLevel },
            Data);

    /// <summary>
    /// Fractions are cut toward zero, so -7/2 gives -3 and not -4, and equal operators group from
    /// the left: 10-4-3 is 3. ItemGetEquipLev gives the row's required level of 33 with or without
    /// arguments. Nesting of 23 parentheses or signs is the deepest allowed. The lowest int passes
    /// because the range is judged after the minus is applied; 2147483648 alone fails.
    /// </summary>
    public static TheoryData<string, int> Arithmetic() => new()
    {
        { "2+3*4", 14 },
        { "(2+3)*4", 20 },
        { "-2*-3", 6 },
        { "7/2", 3 },
        { "-7/2", -3 },
        { " 1 + +2 - ( 3 ) ", 0 },
        { "10-4-3", 3 },
        { "100/10/5", 2 },
        { "0.5*5", 2 },
        { ".5*4", 2 },
        { "ItemGetEquipLev", 33 },
        { "ItemGetEquipLev()", 33 },
        { "ItemGetEquipLev ( 1 , 2 , 3 , 4 )", 33 },
        { "ItemGetEnchantValue(3, 9)", 3 },
        { "ItemGetEnchantNeedLevel(3, 9)", 3 },
        { "DRRToArmor(0.5,40)", 2925 },
        { "ItemGetMagicArmor(7)", 0 },
        { new string('(', 23) + "5" + new string(')', 23), 5 },
        { new string('-', 23) + "5", -5 },
        { "2147483647", int.MaxValue },
        { "-2147483648", int.MinValue },
    };

    [Theory]
    [MemberData(nameof(Arithmetic))]
    public void Formula_evaluates_to_its_truncated_value(string formula, int expected)
    {
        Assert.Equal(expected, Math(requiredLevel: 33).Evaluate(formula));
    }

    /// <summary>
    /// Some rows fix which check wins. A fifth argument is reported even for the unknown name
    /// Nothing, so the argument limit comes before the name lookup. Null fails the length check,
    /// but an empty text gets as far as a missing token. Names are case-sensitive. DRRToArmor
    /// refuses a rate of 1 as an argument, while 0.99999999 passes that check and fails on range.
    /// Subtracting two 400-digit numbers fails too, although the exact difference is 0.
    /// </summary>
    public static TheoryData<string?, string> Failures() => new()
    {
        { "1/0", Math16E.DivisionMessage },
        { "1/(2-2)", Math16E.DivisionMessage },
        { "ItemGetEquipLev(1,2,3,4,5)", Math16E.ArgumentsMessage },
        { "Nothing(1,2,3,4,5)", Math16E.ArgumentsMessage },
        { "ItemGetEquipLev(1 2)", Math16E.ArgumentsMessage },
        { "ItemGetEquipLev(1,", Math16E.TokenMessage },
        { "2 3", Math16E.TailMessage },
        { "2abc", Math16E.TailMessage },
        { "(2", Math16E.ParenthesisMessage },
        { new string('(', 24) + "5" + new string(')', 24), Math16E.DepthMessage },
        { new string('-', 24) + "5", Math16E.DepthMessage },
        { new string('1', 1025), Math16E.LengthMessage },
        { null, Math16E.LengthMessage },
        { "", Math16E.TokenMessage },
        { "*2", Math16E.TokenMessage },
        { "ItemGetArmour", Math16E.UnsupportedMessage + "ItemGetArmour" },
        { "itemgetarmor", Math16E.UnsupportedMessage + "itemgetarmor" },
        { "ItemGetMagicArmor", Math16E.MagicArmorArgumentsMessage },
        { "ItemGetMagicArmor(1,2)", Math16E.MagicArmorArgumentsMessage },
        { "ItemGetEnchantValue(1)", Math16E.EnchantArgumentsMessage },
        { "DRRToArmor(1,40)", Math16E.ArmorArgumentsMessage },
        { "DRRToArmor(0.5)", Math16E.ArmorArgumentsMessage },
        { "DRRToArmor(0.99999999,40)", Math16E.RangeMessage },
        { "2147483648", Math16E.RangeMessage },
        { "99999*99999", Math16E.RangeMessage },
        { new string('9', 400) + "-" + new string('9', 400), Math16E.RangeMessage },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Broken_formula_fails_with_its_sentence(string? formula, string message)
    {
        Assert.Equal(message, Assert.Throws<FormatException>(() => Math().Evaluate(formula)).Message);
    }

    [Fact]
    public void Numbers_with_two_points_fail_in_the_number_parser()
    {
        // Only the exception type is checked, since this message comes from the number parser and
        // not from a constant of the evaluator.
        Assert.Throws<FormatException>(() => Math().Evaluate("1.2.3"));
        // 1020 spaces and four digits make 1024 characters, the longest formula allowed; a 1025th
        // is refused in Failures.
        Assert.Equal(1024, Math().Evaluate(new string(' ', 1020) + "1024"));
    }

    [Fact]
    public void Magic_armor_ignores_its_one_argument()
    {
        Math16E math = Math(type: 3, randomLevel: 10, upgrade: 2);
        // The item is the one that gives 75 in Stats, so the equality does not merely compare two
        // zeros.
        Assert.Equal(math.Evaluate("ItemGetMagicArmor(0)"), math.Evaluate("ItemGetMagicArmor(123*4)"));
    }

    /// <summary>
    /// Rows that differ in one input show where the functions branch: parry is 2520 for type 1 but
    /// 0 for type 3, and magic armor of type 3 needs an upgrade while type 10 gives 108 without
    /// one. The first group guards rounding: moving a step to double or decimal, or reordering it,
    /// can shift a result by one.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int, int> Stats() => new()
    {
        // formula, type, class group, colour, random level, upgrade (smith row), expected
        // Each differs from exact decimal arithmetic by one: single precision decides it.
        { "ItemGetWeaponDPS", 1, 0, 0, 40, 5, 213 },
        { "ItemGetArmor", 3, 0, 0, 59, 0, 260 },
        { "ItemGetMagicArmor(0)", 3, 0, 0, 10, 2, 75 },
        { "ItemGetCon", 1, 2, 0, 25, 0, 6 },
        { "ItemGetCHit", 1, 0, 7, 99, 0, 251 },
        { "ItemGetDodge", 3, 2, 6, 15, 0, 525 },

        // The other branches of the table.
        { "ItemGetMagicArmor(0)", 3, 0, 0, 10, 0, 0 },
        { "ItemGetMagicArmor(0)", 10, 0, 0, 10, 0, 108 },
        { "ItemGetParry", 1, 1, 7, 9, 0, 2520 },
        { "ItemGetParry", 3, 1, 7, 9, 0, 0 },
        { "ItemGetCHitRate", 9, 0, 2, 85, 0, 2 },
        { "ItemGetDodgeRate", 9, 0, 2, 10, 0, 1 },
        { "ItemGetParryRate", 9, 0, 1, 85, 0, 0 },
        { "ItemGetHpRecover", 1, 0, 7, 9, 0, 6 },
        { "ItemGetMpRecover", 1, 0, 7, 9, 0, 8 },
        { "ItemGetDamageAbsorb", 4, 0, 0, 35, 5, 18 },
        { "ItemGetDamageAbsorb", 1, 0, 0, 35, 5, 0 },
        { "ItemGetEnchantValue(3, 9)", 4, 0, 0, 0, 0, 9 },
        { "ItemGetCon", 2, 0, 2, 10, 0, 10 },
        { "ItemGetMAttr", 1, 0, 2, 40, 0, 56 },
        { "ItemGetWeaponDPS", 1, 9, 9, 40, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Stats))]
    public void Stat_function_matches_the_servers_single_precision_steps(string formula, int type, int party, int color, int randomLevel, int upgrade, int expected)
    {
        Assert.Equal(expected, Math(type, party, color, randomLevel, upgrade).Evaluate(formula));
    }

    /// <summary>
    /// A random level of 0 counts as 1, then the update levels above 1 and the stat delta are
    /// added, doubled for type 2. So 40, 3, 2 gives 40 + 2 + 2 = 44, and type 2 with 10, 4, 1 gives
    /// 10 + 2 * (3 + 1) = 18. The result does not fall below 1 in the type 3 rows, and an upgrade
    /// adds nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, 0, 0, 1)]
    [InlineData(1, 40, 1, 0, 0, 40)]
    [InlineData(1, 40, 3, 2, 0, 44)]
    [InlineData(2, 0, 1, 3, 0, 7)]
    [InlineData(2, 10, 4, 1, 0, 18)]
    [InlineData(3, 0, 0, 0, 0, 1)]
    [InlineData(3, 0, 0, 0, 1, 1)]
    public void Stat_level_counts_kelvoran_levels_double_for_assistant_kelvorans(int type, int randomLevel, int updateLevel, int statDelta, int upgrade, int expected)
    {
        Assert.Equal(expected, Math(type, randomLevel: randomLevel, updateLevel: updateLevel, statDelta: statDelta, upgrade: upgrade).Level);
    }

    /// <summary>
    /// The pairs agree with factors of 0.95 and 1.05 held in single precision, slightly under their
    /// decimal values: 100 gives 94 and 104, not 95 and 105. The minimum is raised to at least 1
    /// but the maximum is not, so a dps of 0 gives 1 and 0.
    /// </summary>
    [Theory]
    [InlineData(20, 18, 20)]
    [InlineData(1, 1, 1)]
    [InlineData(0, 1, 0)]
    [InlineData(100, 94, 104)]
    public void Damage_range_truncates_single_precision_factors(double dps, int minimum, int maximum)
    {
        Assert.Equal((minimum, maximum), (Math16E.MinimumDamage(dps), Math16E.MaximumDamage(dps)));
    }
}
