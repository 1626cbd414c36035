/*
 * Checks how the tooltip data is parsed, cached and looked up, below the level of whole tooltips.
 * The loading tests build small JSON texts from Lists and compare the exact error messages. The
 * lookup tests use the instance the fixture has already parsed and ask for values just inside and
 * just outside the known ranges. Because Load keeps its result in static state, the cache is
 * cleared before and after each test and the collection does not run in parallel with others.
 */
using GameClient.Items;
using GameClient.Items.Stats;
using static GameClient.Tests.Items.Stats.TooltipFixture;

namespace GameClient.Tests.Items.Stats;

/// <summary>The data cache is process-wide: the tests that load it run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TooltipDataCollection
{
    /// <summary>
    /// The collection definition and the Collection attribute on the tests are joined by this
    /// string, so both refer to the constant. With differing names the tests would lose the ban on
    /// parallel runs.
    /// </summary>
    public const string Name = "Tooltip data";
}

[Collection(TooltipDataCollection.Name)]
public sealed class TooltipDataTests : IDisposable
{
    /// <summary>
    /// Suits are left out so that each test can add them itself. Tests swap single lists by exact
    /// text, so a space between a key and its brackets would make the replacement silently do
    /// nothing.
    /// </summary>
    private const string Lists = "\"items\":[],\"attributes\":[],\"smith\":[],\"values\":[]";

    /// <summary>
    /// Clears what other tests may have loaded; a cached instance would make Load return at once
    /// and hide the failures expected here.
    /// </summary>
    public TooltipDataTests() => ClientItemStats16E.ClearCache();

    /// <summary>
    /// Keeps data loaded by one test from reaching tests that run later in the same process.
    /// </summary>
    public void Dispose() => ClientItemStats16E.ClearCache();

    [Fact]
    public void Empty_suits_load_and_a_missing_list_fails()
    {
        // TrumpBonuses is absent from this text and comes out empty, so it is optional, unlike the
        // five lists tested below.
        ClientItemStats16E data = ClientItemStats16E.Parse("{" + Lists + ",\"suits\":[]}");
        Assert.Null(data.Find(1));
        Assert.Empty(data.TrumpBonuses);
        foreach (string key in new[] { "items", "attributes", "suits", "smith", "values" })
        {
            // Renaming the key to "other" takes the list away but leaves the JSON well formed, so
            // the failure is about content and not syntax.
            string text = ("{" + Lists + ",\"suits\":[]}").Replace("\"" + key + "\":[]", "\"other\":[]", StringComparison.Ordinal);
            Assert.Equal(ClientItemStats16E.IncompleteMessage, Assert.Throws<FormatException>(() => ClientItemStats16E.Parse(text)).Message);
        }

        // A value of the wrong kind, a number for a list, counts as unreadable. The JSON literal
        // null parses to nothing and counts as incomplete.
        Assert.Equal(ClientItemStats16E.UnreadableMessage, Assert.Throws<FormatException>(() => ClientItemStats16E.Parse("{\"items\":7}")).Message);
        Assert.Equal(ClientItemStats16E.IncompleteMessage, Assert.Throws<FormatException>(() => ClientItemStats16E.Parse("null")).Message);
    }

    /// <summary>
    /// A single smith row of level 0 already fails as a repeat, so level 0 counts as taken before
    /// any row is read. Value lists are keyed by name, not number, and the message quotes the name.
    /// An empty row is reported by its zero-based index: null in second place is row 1.
    /// </summary>
    [Theory]
    [InlineData("\"items\":[{\"id\":4},{\"id\":4}]", "The tooltip list items repeats 4.")]
    [InlineData("\"attributes\":[{\"id\":9},{\"id\":9}]", "The tooltip list attributes repeats 9.")]
    [InlineData("\"smith\":[{\"level\":0}]", "The tooltip list smith repeats 0.")]
    [InlineData("\"smith\":[{\"level\":2},{\"level\":2}]", "The tooltip list smith repeats 2.")]
    [InlineData("\"values\":[{\"name\":\"st_1\"},{\"name\":\"st_1\",\"values\":[1]}]", "The tooltip list values repeats the name \"st_1\".")]
    [InlineData("\"items\":[{\"id\":4},null]", "The tooltip list items holds an empty row at 1.")]
    public void Repeated_keys_fail_the_load_naming_the_list_and_the_value(string list, string message)
    {
        // Cuts the quoted key with its colon from the start of the list, such as "items":, so that
        // the matching empty list in Lists can be replaced by the faulty one.
        string key = list[..(list.IndexOf(':', StringComparison.Ordinal) + 1)];
        string text = "{" + Lists.Replace(key + "[]", list, StringComparison.Ordinal) + ",\"suits\":[]}";
        Assert.Equal(message, Assert.Throws<FormatException>(() => ClientItemStats16E.Parse(text)).Message);
    }

    [Fact]
    public void Load_caches_only_a_good_text()
    {
        // Two failures come first, no text and an incomplete text. The load after them still calls
        // its reader, which shows that a failed attempt leaves nothing in the cache.
        Assert.Equal(ClientItemStats16E.MissingMessage, Assert.Throws<InvalidOperationException>(() => ClientItemStats16E.Load(_ => null)).Message);
        Assert.Throws<FormatException>(() => ClientItemStats16E.Load(_ => "{}"));
        int reads = 0;
        ClientItemStats16E first = ClientItemStats16E.Load(key =>
        {
            reads++;
            return key == ClientItemStats16E.Asset ? Data : null;
        });
        // This reader would give no text and so fail, yet the first instance comes back: a filled
        // cache is used without asking the reader.
        Assert.Same(first, ClientItemStats16E.Load(_ => null));
        Assert.Equal(1, reads);
    }

    [Fact]
    public void Lookups_fall_back_to_their_defaults()
    {
        // The data has one smith row, for level 3. Other levels get a neutral row that changes
        // nothing: it adds 0 and multiplies by 1. Rates left out of a row, as in level 3, default
        // to 1 as well.
        ClientItemStats16E.Smith neutral = Tooltips.SmithFor(5);
        Assert.Equal((0, 0, 0, 1f, 1f), (neutral.Level, neutral.DamageAdd, neutral.ArmorAdd, neutral.DamageRate, neutral.ArmorRate));
        Assert.Equal((3, 5, 1f), (Tooltips.SmithFor(3).Level, Tooltips.SmithFor(3).DamageAdd, Tooltips.SmithFor(3).ArmorRate));
        // Levels count from 1, so level 2 of st_1 [10, 20] is 20 and level 3 of st_3 [3, 6, 9] is
        // 9.
        Assert.Equal((20, 9), (Tooltips.Value("st_1", 2), Tooltips.Value("st_3", 3)));
        // Level 0 and a level past the end, an unknown name, and a name in the wrong case fail
        // with the same message; names are case-sensitive.
        foreach ((string name, int level) in new[] { ("st_1", 0), ("st_1", 3), ("st_2", 1), ("ST_1", 1) })
        {
            Assert.Equal(ClientItemStats16E.BonusLevelMessage, Assert.Throws<FormatException>(() => Tooltips.Value(name, level)).Message);
        }

        Assert.Equal(("Wizard", "Tamer", "", ""), (ClientItemStats16E.ClassName(0), ClientItemStats16E.ClassName(4), ClientItemStats16E.ClassName(5), ClientItemStats16E.ClassName(-1)));
        Assert.Equal(("Weapon Kelvoran", "Costume", "", ""), (ClientItemStats16E.TypeName(1), ClientItemStats16E.TypeName(11), ClientItemStats16E.TypeName(0), ClientItemStats16E.TypeName(12)));
        Assert.Equal((ClientItemStats16E.Colors[7], ClientItemStats16E.Colors[0], ClientItemStats16E.Colors[0]), (ClientItemStats16E.Rarity(7), ClientItemStats16E.Rarity(8), ClientItemStats16E.Rarity(-1)));
        // Item 52 is a suit piece and is purple whatever its Color says; item 10 is in no suit and
        // takes the palette entry of its Color.
        Assert.Equal((ClientItemStats16E.Purple, ClientItemStats16E.Colors[3]), (Tooltips.ItemColor(new ClientItem16A { TableId = 52, Color = 3 }), Tooltips.ItemColor(new ClientItem16A { TableId = 10, Color = 3 })));
        Assert.Equal(["Trio"], Tooltips.SuitsOf(51).Select(s => s.Name));
    }

    [Theory]
    [InlineData(-7, "\u2212 7")]
    [InlineData(0, "+ 0")]
    [InlineData(12, "+ 12")]
    [InlineData(int.MinValue, "\u2212 2147483648")]
    [InlineData(int.MaxValue, "+ 2147483647")]
    public void Signed_writes_a_minus_sign_and_the_magnitude(int n, string expected)
    {
        // The sign is U+2212, not a hyphen, and zero takes a plus. The magnitude of int.MinValue,
        // 2147483648, does not fit in an int, so a plain int negation would give the wrong text.
        Assert.Equal(expected, ClientItemStats16E.Signed(n));
    }

    [Theory]
    [InlineData("m_pSkillLevel", 0, false)]
    [InlineData("m_pSkillLevel", 1, true)]
    [InlineData("m_pSkilllevel", 0, true)]
    [InlineData("m_pArmor", 0, true)]
    [InlineData("m_pArmor", -1, false)]
    [InlineData(null, 0, true)]
    public void IsShown_hides_negatives_and_zero_levels(string? key, int value, bool shown)
    {
        // A zero is hidden for the key m_pSkillLevel but shown for m_pSkilllevel, so the key is
        // compared with regard to case. Negative values are hidden, and a null key is allowed.
        Assert.Equal(shown, ClientItemStats16E.IsShown(key, value));
    }

    [Theory]
    [InlineData(1500, "1.5 s")]
    [InlineData(1234.5678, "1.235 s")]
    [InlineData(59_999, "59.999 s")]
    [InlineData(60_000, "1 m 0 s")]
    [InlineData(90_000, "1 m 30 s")]
    [InlineData(3_600_000, "1 h 0 m 0 s")]
    [InlineData(86_400_000, "1 d 0 m 0 s")]
    [InlineData(90_061_500, "1 d 1 h 1 m 1 s")]
    public void Duration_text_splits_from_a_minute_on(double ms, string expected)
    {
        // Below 60,000 ms the text is seconds with up to three decimals; from there on whole units
        // are written and fractions cut: 90,061,500 ms is one day, one hour, one minute and 1.5
        // seconds, shown as 1 s. Zero hours are left out after a day, while zero minutes and
        // seconds stay.
        Assert.Equal(expected, ClientItemStats16E.DurationText(ms));
    }

    [Fact]
    public void Gem_kind_and_grade_come_from_the_table_id()
    {
        // The kind and grade are digits of the table id: in 41203 the 12 is the kind and the
        // closing 03 the grade.
        Assert.Equal((12, 3), (ClientItemStats16E.GemType16O(41203), ClientItemStats16E.GemGrade16O(41203)));
        ClientItem16A preview = Tooltips.Preview16O(10);
        // An active count of 100 lies far above the number of fields in the rows used here, so a
        // preview shows none of them as inactive.
        Assert.Equal((10, 0, 0, 100, 1), (preview.TableId, preview.Color, preview.AttributeId, preview.AttributeActiveCount, preview.Count));
    }

    /// <summary>
    /// The search starts at the field whose index equals AttributeActiveCount. Row 6 with count 0
    /// passes over 1/0, which fails, then -3 and a Level of 0, which are hidden, and finds Max HP 8
    /// at index 3. Row 5 with count 4 has just the unreadable field left, so nothing can be
    /// identified. A suit piece is refused even though the same row 6 has a field that shows.
    /// </summary>
    public static TheoryData<string, ClientItem16A, bool> Identify() => new()
    {
        { "next field shows", new ClientItem16A { TableId = 10, AttributeId = 5, AttributeActiveCount = 1 }, true },
        { "a zero without Level shows", new ClientItem16A { TableId = 10, AttributeId = 5, AttributeActiveCount = 1 }, true },
        { "only a failing field is left", new ClientItem16A { TableId = 10, AttributeId = 5, AttributeActiveCount = 4 }, false },
        { "failing and hidden fields are skipped", new ClientItem16A { TableId = 10, AttributeId = 6, AttributeActiveCount = 0 }, true },
        { "hidden fields only", new ClientItem16A { TableId = 10, AttributeId = 6, AttributeActiveCount = 1 }, true },
        { "all identified", new ClientItem16A { TableId = 10, AttributeId = 6, AttributeActiveCount = 4 }, false },
        { "negative count", new ClientItem16A { TableId = 10, AttributeId = 6, AttributeActiveCount = -1 }, false },
        { "suit piece", new ClientItem16A { TableId = 50, AttributeId = 6 }, false },
        { "no attribute row", new ClientItem16A { TableId = 10, AttributeId = 99 }, false },
        { "no tooltip row", new ClientItem16A { TableId = 77, AttributeId = 6 }, false },
    };

    [Theory]
    [MemberData(nameof(Identify))]
    public void CanIdentify_looks_for_a_further_field_that_shows(string name, ClientItem16A item, bool expected)
    {
        Assert.True(name.Length > 0);
        Assert.Equal(expected, Tooltips.CanIdentify18H9(item));
    }
}
