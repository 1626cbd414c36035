/*
 * Checks how character numbers are worked out of a plain map from integer keys to integer values.
 * Stat combines a base with its bonus and percentage, Float reinterprets stored bits, and Chance
 * and Extra build on class and level. Info turns a whole snapshot into tooltip text, so its cases
 * exercise the same formulas again at level 30. Numbers in those texts follow the current culture,
 * which the tests therefore swap explicitly. The level table is cached in static state and has to
 * be reset around its test.
 */
using GameClient.Items.Character;
using static GameClient.Tests.Items.Character.UiTree;

namespace GameClient.Tests.Items.Character;

/// <summary>Derived stats, chances and the attribute tooltips read from the server's attribute map.</summary>
public sealed class AttributeTests
{
    /// <summary>
    /// The map holds integers alone, so a fractional stat is stored as its 32-bit pattern; this
    /// produces such an entry.
    /// </summary>
    private static int Bits(float v) => BitConverter.SingleToInt32Bits(v);

    /// <summary>
    /// For key 7 the bonus sits at 11 and the percentage at 15, with 0 and 100 used when they are
    /// absent: (50 + 10) * 150 / 100 = 90. The range is tested on the product before dividing: -99
    /// up to, but not including, 214,748,364,800 is valid, and anything outside gives -1.
    /// </summary>
    [Theory]
    [InlineData(50, 10, 150, 90)]
    [InlineData(50, null, null, 50)]
    [InlineData(-150, null, null, -1)] // product -15,000
    [InlineData(-99, null, 1, 0)] // product -99 truncates toward zero
    [InlineData(-100, null, 1, -1)]
    [InlineData(int.MaxValue, null, null, int.MaxValue)] // 214,748,364,700: just inside
    [InlineData(int.MaxValue, 1, null, -1)] // 214,748,364,800: the bound itself
    [InlineData(int.MaxValue, int.MaxValue, 100, -1)] // base + bonus is summed in 64 bits
    [InlineData(1000, null, -1, -1)] // -1,000 is below -99
    public void Stat_is_percentage_times_base_plus_bonus_within_its_range(int b, int? bonus, int? p, int expected)
    {
        var map = new Dictionary<int, int> { [7] = b };
        if (bonus is { } f)
        {
            map[11] = f;
        }

        if (p is { } q)
        {
            map[15] = q;
        }

        Assert.Equal(expected, ClientCharacter16M.Stat(map, 7));
    }

    [Fact]
    public void Stat_without_map_or_base_is_unknown_and_float_keys_read_only_finite_bits()
    {
        Assert.Equal(-1, ClientCharacter16M.Stat(null, 7));
        // A bonus without its base counts as unknown, not as a stat of 5.
        Assert.Equal(-1, ClientCharacter16M.Stat(new Dictionary<int, int> { [11] = 5 }, 7));

        var map = new Dictionary<int, int> { [1] = Bits(float.PositiveInfinity), [2] = Bits(float.NaN), [3] = Bits(0.25f) };
        Assert.Equal(0, ClientAttributes16N.Float(map, 1));
        Assert.Equal(0, ClientAttributes16N.Float(map, 2));
        Assert.Equal(0.25f, ClientAttributes16N.Float(map, 3));
        Assert.Equal(0, ClientAttributes16N.Float(map, 4));
    }

    [Fact]
    public void Damage_reduction_is_capped_at_eighty_percent()
    {
        var map = new Dictionary<int, int> { [204] = 10_000, [216] = 500 };
        // Uncapped, this would be 10,000 / (975 + 10,000 + 300), about 88.7%, so the cap decides
        // the result. The next case, about 28.2%, stays below it and shows the plain formula.
        Assert.Equal(80, ClientAttributes16N.Chance(map, 204, 1, 10), 9);
        Assert.Equal(500.0 / (975 + 500 + 300) * 100, ClientAttributes16N.Chance(map, 216, 1, 10), 9);
        Assert.Equal(-1, ClientAttributes16N.Chance(map, 204, 1, -1));
        Assert.Equal(-1, ClientAttributes16N.Chance(map, 192, 1, 10));
    }

    [Fact]
    public void Block_and_dodge_use_keys_sixty_and_seventy_two_whatever_the_class()
    {
        // Group 3's primary key 84 is large: block and dodge must not read it.
        var map = new Dictionary<int, int> { [428] = 200, [440] = 300, [452] = 100, [60] = 1000, [72] = 2000, [84] = 50_000, [388] = Bits(0.05f), [392] = Bits(0.1f), [396] = Bits(0.01f) };
        // 15 is level 10 plus 5, so the divisor grows with the level. The tooltip cases fit the
        // same rule at level 30: 35 * 45 + 100 = 1,675, which makes a rating of 200 worth 200 /
        // 1,875.
        double x(int b) => b / ((15.0 * 45) + (b + 100.0));
        Assert.Equal((0.05f + x(200) + (1000 / 10000.0)) * 100, ClientAttributes16N.Chance(map, 428, 2, 10), 9);
        // Class 3 gets no block chance at all, even though the map holds both a block rating and
        // key 60.
        Assert.Equal(0, ClientAttributes16N.Chance(map, 428, 3, 10));
        Assert.Equal((0.1f + x(300) + (2000 / 10000.0)) * 100, ClientAttributes16N.Chance(map, 440, 3, 10), 9);
        // The primary stat here is key 84 for class 3 and key 60 for class 1 in the next case. The
        // sum comes to about 264%, so unlike damage reduction this chance is not capped. The
        // literals stay floats because widening them gives the same digits as the stored bits,
        // which matters at nine decimals.
        Assert.Equal((x(100) + (50_000 / 20000.0) + 0.01f + 0.02f) * 100, ClientAttributes16N.Chance(map, 452, 3, 10), 9);
        Assert.Equal((x(100) + (1000 / 20000.0) + 0.01f + 0.02f) * 100, ClientAttributes16N.Chance(map, 452, 1, 10), 9);
        Assert.Equal(1000 * 0.2f, ClientAttributes16N.Extra(map, 1));
        Assert.Equal(0, ClientAttributes16N.Extra(new Dictionary<int, int> { [84] = -5 }, 4));
    }

    /// <summary>
    /// Key 84 is left out on purpose of the "not received" text, and the float keys 388, 392 and
    /// 396 are absent and count as 0. Class 1 makes key 60 the primary stat.
    /// </summary>
    private static ClientCharacterSnapshot16M Snapshot(ClientSpecialStats16N? special = null) => new()
    {
        Self = new ClientHudActor15E { Level = 30, Party = 1 },
        Attributes = new Dictionary<int, int> { [48] = 100, [60] = 1234, [72] = 500, [96] = 1000, [204] = 700, [428] = 200, [440] = 300, [452] = 100 },
        Special16N = special,
    };

    /// <summary>
    /// The values trace back to the snapshot: 1,234 * 0.2 = 246.80 damage, 1,000 * 5 = 5,000 HP,
    /// and block (200 / 1,875 + 1,234 / 10,000) * 100 = 23.01%. Keys -1 and -2 are not in the map;
    /// they read the last two special stats, 12.5 and 7.25.
    /// </summary>
    public static TheoryData<int, string, string> InfoCases() => new()
    {
        { 48, "Physical", "Physical damage: 94–104.\nPrimary attribute adds 246.80 basic damage." },
        { 60, "Strength", "Basic damage increase: 246.80 points." },
        { 72, "Dexterity", "Dexterity is not the primary damage attribute of your class." },
        { 84, "Intelligence", "This stat has not been received." },
        { 96, "Constitution", "HP increase: 5,000 points." },
        { 204, "Fire", "Fire damage reduction against level 30: 21.37%.\nThe target's level changes this chance." },
        { 428, "", "Block chance against level 30: 23.01%.\nThe target's level changes this chance." },
        { 440, "", "Dodge chance against level 30: 20.19%.\nThe target's level changes this chance." },
        { 452, "", "Critical strike chance against level 30: 13.80%.\nThe target's level changes this chance." },
        { -1, "", "When attacking a level 30 target, chance to ignore defense: 12.50%." },
        { -2, "", "When receiving critical damage from a level 30 target, damage reduction: 7.25%." },
    };

    [Theory]
    [MemberData(nameof(InfoCases))]
    public void Info_texts_under_a_pinned_culture(int k, string label, string expected)
    {
        using var culture = new CultureSwap();
        Assert.Equal(expected, ClientAttributes16N.Info(Snapshot(new ClientSpecialStats16N(100, 40, 12.5, 7.25)), k, label));
    }

    [Fact]
    public void Info_without_data_says_what_has_not_arrived_and_decimals_follow_the_culture()
    {
        Assert.Equal("Character stats have not arrived.", ClientAttributes16N.Info(null, 48, "x"));
        Assert.Equal("Character stats have not arrived.", ClientAttributes16N.Info(new ClientCharacterSnapshot16M(), 48, "x"));
        Assert.Equal("Mortality has not been received.", ClientAttributes16N.Info(Snapshot(), -1, "x"));
        Assert.Equal("Obduracy has not been received.", ClientAttributes16N.Info(Snapshot(), -2, "x"));

        // Swapped in after the texts above, which contain no numbers. The comma culture changes
        // both the decimal mark and the thousands separator.
        using var culture = new CultureSwap(commaDecimal: true);
        Assert.Equal("Basic damage increase: 246,80 points.", ClientAttributes16N.Info(Snapshot(), 60, "Strength"));
        Assert.Equal("HP increase: 5.000 points.", ClientAttributes16N.Info(Snapshot(), 96, "HP"));
    }

    [Fact]
    public void Level_rows_load_once_and_a_missing_table_is_empty()
    {
        ClientAttributes16N.Reset();
        try
        {
            Assert.Null(ClientAttributes16N.At(_ => null, 1));
            // Clears whatever the attempt with no text left behind, so that the next source is
            // really asked.
            ClientAttributes16N.Reset();
            int reads = 0;
            string Text(string key)
            {
                reads++;
                Assert.Equal(ClientAttributes16N.Asset, key);
                return """{"levels":[{"level":1,"exp":100,"nimbus":7},{"level":2,"exp":300,"nimbus":9}]}""";
            }

            Assert.Equal(new ClientAttributes16N.Level(2, 300, 9), ClientAttributes16N.At(Text, 2));
            // Asking for a level the table lacks gives null without reading the text again, as the
            // count of 1 confirms.
            Assert.Null(ClientAttributes16N.At(Text, 3));
            Assert.Equal(1, reads);
        }
        finally
        {
            // Runs even when an assertion fails, so these made-up levels do not reach other tests.
            ClientAttributes16N.Reset();
        }

        // A repeated level is refused here, whereas the item catalog lets the later row win. A
        // document whose root is not an object is refused as well.
        Assert.Throws<InvalidDataException>(() => ClientAttributes16N.ParseLevels("""{"levels":[{"level":1},{"level":1}]}"""));
        Assert.Throws<InvalidDataException>(() => ClientAttributes16N.ParseLevels("[1]"));
    }
}
