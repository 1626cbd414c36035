/*
 * Checks the formula evaluator behind skill texts, the filling of $...$ placeholders and the
 * finished tooltip body. A Context carries the selected skill, the damage figure, the talent ranks
 * and the item levels; Capture builds one from game data, and the formula tests fill one by hand.
 * Body works from the static TextSource, so a test sets that before its first lookup. A formula
 * that cannot be evaluated has to show as a dash and a table that cannot be read as one fixed
 * text, never as an exception.
 */
using GameClient.Combat.Skills;
using GameClient.Items.Talents;
using Details = GameClient.Combat.Skills.ClientSkillDetails18H26;

namespace GameClient.Tests.Combat.Skills;

/// <summary>The skill formula language, its game functions and the tooltip body.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class SkillDetailsTests : CombatSessionTest
{
    /// <summary>
    /// Costs and times are strings, as the table reader expects to meet them, including an empty
    /// one and a fraction. Talent 301 enhances 201 and also 999, which has no row, and its
    /// description has two lines and angle brackets.
    /// </summary>
    private const string Table = """
        {
          "trumpValueLevel": 5,
          "skills": [
            { "id": 201, "level": 40, "party": 1, "damageType": 0, "extra": 2, "name": "Cleave", "description": "Hits <hard> for $ActorDPS * 2$.", "mp": "", "range": "180", "radius": "0", "pre": "1", "loading": "1", "cooldown": "1" },
            { "id": 202, "damageType": 7, "name": "Odd", "description": "", "mp": "3.7", "pre": "2500", "loading": "0", "cooldown": "1000" },
            { "id": 203, "passive": true, "name": "Keen", "description": "Always on." },
            { "id": 301, "talent": true, "maxRank": 3, "name": "Swift <Cleave>", "talentDescription": "Cooldown -$SkillLevel(301)$ <sec>\nSecond line", "enhances": [201, 999] }
          ]
        }
        """;

    /// <summary>
    /// A damage figure of -1 means unknown, which makes a formula using ActorDPS fail.
    /// </summary>
    private static Details.Context Context(int dps = -1) => new() { Selected = 301, ActorDps = dps };

    /// <summary>
    /// Failure is turned into NaN, so a test expecting a number can never pass on a formula that
    /// was refused.
    /// </summary>
    private static double Eval(string formula, Details.Context? context = null) =>
        Details.TryValue(formula, context ?? Context(), out double v) ? v : double.NaN;

    // A talent at rank 0 read "Cleave cooldown -0 sec.".
    [Theory]
    [InlineData(-0.0, "0")]
    [InlineData(-0.001, "0")]
    [InlineData(0.004, "0")]
    [InlineData(-0.5, "-0.5")]
    [InlineData(12.3456, "12.35")]
    public void A_number_shows_two_decimals_at_most_and_never_a_negative_zero(double value, string shown) =>
        Assert.Equal(shown, Details.Number(value));

    /// <summary>
    /// The second argument of PartyDPS may lie far outside any sensible range, even beyond 32 bits,
    /// without failing the formula. A blank formula is 0 and not an error. Results are compared to
    /// five decimals.
    /// </summary>
    [Theory]
    [InlineData("PartyDPS(1, 9)", 7)]
    [InlineData("PartyDPS(1, 10000000000000000)", 7)]
    [InlineData("PartyDPS(1, -1)", 7)]
    [InlineData("PartyDPS(0, 0)", 9.45)]
    [InlineData("PartyHP(1, 1)", 141)]
    [InlineData("DRRToArmor(0.5, 0)", 325)]
    [InlineData("HealPS(1)", 10)]
    [InlineData("DmgMin(0)", 1)]
    [InlineData("DmgMax(100)", 104)]
    [InlineData("MonsterGetHp(10)", 237)]
    [InlineData("MonsterGetDPS(10)", 7)]
    [InlineData("1 + 2 * 3 - 4 / 2", 5)]
    [InlineData("-(2 + 3) * +2", -10)]
    [InlineData("  ", 0)]
    [InlineData("", 0)]
    public void Formulas_evaluate(string formula, double expected) =>
        Assert.Equal(expected, Eval(formula), 5);

    /// <summary>
    /// Among the refusals are a wrong number of arguments, a division by zero, text left over after
    /// a complete expression ("1 2"), a literal one above the largest int, and an id the context
    /// does not hold.
    /// </summary>
    [Theory]
    [InlineData("DRRToArmor(1, 0)")]
    [InlineData("PartyDPS(1, 2, 3, 4, 5)")]
    [InlineData("PartyDPS(1)")]
    [InlineData("Nope(1)")]
    [InlineData("ActorDPS")]
    [InlineData("1 / 0")]
    [InlineData("1 +")]
    [InlineData("(1")]
    [InlineData("1 2")]
    [InlineData("2147483648")]
    [InlineData("SkillLevel(5)")]
    [InlineData("MWLev(5)")]
    public void Bad_formulas_fail(string formula) => Assert.True(double.IsNaN(Eval(formula)));

    [Theory]
    [InlineData("SkillLevel(4294967297)")]
    [InlineData("MWLev(4294967297)")]
    [InlineData("SkillLevel(-4294967295)")]
    public void An_id_beyond_32_bits_is_absent_and_never_wraps_onto_another(string formula)
    {
        // All three ids become 1 when cut to 32 bits; 4294967297, for instance, is 2^32 + 1. The
        // context holds entries for id 1, so a wrapped id would return 2 or 9 where the formula
        // must fail.
        Details.Context context = Context();
        context.Ranks[1] = 2;
        context.Levels[1] = 9;
        Assert.True(double.IsNaN(Eval(formula, context)));
    }

    [Fact]
    public void Unary_signs_nest_23_deep_but_not_24()
    {
        // An odd number of minus signs leaves the value negative. The 24th sign is refused, which
        // bounds how deep the parser can recurse.
        Assert.Equal(-5, Eval(new string('-', 23) + "5"));
        Assert.True(double.IsNaN(Eval(new string('-', 24) + "5")));
        Assert.True(double.IsNaN(Eval(new string('1', 1025))));
    }

    [Fact]
    public void Names_read_the_context()
    {
        Details.Context context = Context(dps: 40);
        context.Ranks[301] = 2;
        context.Levels[201] = 9;
        // SkillLevel without an argument reads the rank of the selected skill, 301, and so adds 2.
        Assert.Equal(40 + 2 + 9, Eval("ActorDPS + SkillLevel + MWLev(201)", context));
    }

    [Fact]
    public void Texts_escape_angle_brackets_also_inside_placeholders_and_mark_missing_values()
    {
        // The brackets are swapped for look-alikes so that table text cannot open a tag within the
        // colour markup the body adds. A lone "<" at the end is swapped as well.
        Details.Context context = Context(dps: 10);
        Assert.Equal("a ‹b› 20 ‹", Details.EvaluateText("a <b> $ActorDPS * 2$ <", context));
        Assert.False(context.Missing);
        // A placeholder that fails becomes a dash and sets Missing, while the text around it
        // stays.
        Assert.Equal("x — y", Details.EvaluateText("x $Nope$ y", context));
        Assert.True(context.Missing);
        Assert.Equal("1.25", Details.Number(1.254));
        Assert.Equal("0 sec", Details.Seconds(-5));
        Assert.Equal("Combat", Details.DamageKind(7));
        Assert.Equal("Healing", Details.DamageKind(6));
    }

    /// <summary>
    /// Attribute 48 is the base: without it the figure is -1, unknown, even when 52 is present. An
    /// absent 56 leaves the 150 alone, and a value of 50 halves it to 75.
    /// </summary>
    [Fact]
    public void Capture_reads_the_damage_figure_from_attributes_48_52_56()
    {
        Details.TextSource = _ => Table;
        Assert.Equal(150, Details.Capture(201, null, null, new ClientSkillCharacter18H26(10, new Dictionary<int, int> { [48] = 100, [52] = 50 })).ActorDps);
        Assert.Equal(75, Details.Capture(201, null, null, new ClientSkillCharacter18H26(10, new Dictionary<int, int> { [48] = 100, [52] = 50, [56] = 50 })).ActorDps);
        Assert.Equal(-1, Details.Capture(201, null, null, new ClientSkillCharacter18H26(10, new Dictionary<int, int> { [52] = 50 })).ActorDps);
    }

    [Fact]
    public void Skill_body_lists_kind_cost_distance_timings_and_description()
    {
        Details.TextSource = _ => Table;
        // No item and no character are given, so the damage placeholder becomes a dash and the
        // body ends with the waiting line. The times are milliseconds: 1 is 0.001 sec and rounds
        // to 0, yet its line is still shown.
        string body = Details.Body(201, null, null, null);
        Assert.Equal(
            "Physical skills\nStamina: 0\nDistance: 180\nRelease time: 0 sec\nChannel time: 0 sec\nCooldown: 0 sec\nExtra damage: basic damage x 200%\n"
            + "<color=#0DC5F5>Hits ‹hard› for —.</color>\n\nRequires kelvoran Lv 40\n\nWaiting for character / kelvoran data…",
            body);

        // The cost 3.7 is cut to 3, not rounded, and the loading time of 0 leaves out its line. An
        // empty description gets a fixed sentence.
        Assert.Equal("Combat skills\nMP: 3\nRelease time: 2.5 sec\nCooldown: 1 sec\nNo description is supplied for this skill in the PC table.", Details.Body(202, null, null, null));
        Assert.Equal("Passive skill\n<color=#0DC5F5>Always on.</color>", Details.Body(203, null, null, null));
        Assert.Equal(Details.Unavailable, Details.Body(404, null, null, null));
    }

    [Fact]
    public void Talent_body_shows_rank_text_and_what_it_enhances_from_the_owner_item()
    {
        Details.TextSource = _ => Table;
        // The owner item's skills and talents come from this second table, so both sources have to
        // be in place before the body is built.
        ClientTalentTiming16L.TextSource = _ => SkillCatalogTests.TalentJson;
        ClientTalentTiming16L.Install();
        var item = SkillTestMirror.Kelvoran(0, 1001, 30, (301, 2));
        Assert.Equal(
            "Level 2/3\n<color=#0DC5F5>Cooldown -2 ‹sec›\nSecond line</color>\n\nEnhances: Cleave",
            Details.Body(301, item, null, new ClientSkillCharacter18H26(20, null)));

        // The enhanced skill shows the talent's first line, and the raise hint for a low Kelvoran.
        string skill = Details.Body(201, item, null, new ClientSkillCharacter18H26(20, new Dictionary<int, int> { [48] = 5 }));
        Assert.Contains("\n\n<color=#0DC5F5>Swift ‹Cleave›: Cooldown -2 ‹sec›</color>", skill, StringComparison.Ordinal);
        Assert.EndsWith("Requires kelvoran Lv 40\nRaise this kelvoran's level to unlock it.", skill, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""{ "skills": 5 }""")]
    [InlineData("not a table")]
    [InlineData("""{ "skills": [ { "id": "x" } ] }""")]
    public void A_table_that_does_not_map_is_read_and_logged_once_and_every_press_goes_on(string text)
    {
        int reads = 0;
        var warnings = new List<string>();
        void Seen(GameClient.Engine.Diagnostics.LogLevel level, string line)
        {
            // The log event is shared, so lines about other matters are left out of the count.
            if (line.Contains(Details.Unavailable, StringComparison.Ordinal))
            {
                warnings.Add(line);
            }
        }

        // Counts the reads, so a table that is read again after failing would show up below.
        Details.TextSource = _ =>
        {
            reads++;
            return text;
        };
        GameClient.Engine.Diagnostics.Log.Written += Seen;
        try
        {
            // Each round makes three different lookups, so fifteen calls in all have to manage
            // with the one failed read. Capture still returns a usable context for the selected
            // skill.
            for (int i = 0; i < 5; i++)
            {
                Assert.Equal(Details.Unavailable, Details.Body(201, null, null, null));
                Assert.Null(Details.Find(301));
                Assert.Equal(201, Details.Capture(201, null, null, null).Selected);
            }
        }
        finally
        {
            // The event is static, so a handler left on it would go on collecting lines from later
            // tests.
            GameClient.Engine.Diagnostics.Log.Written -= Seen;
        }

        Assert.Equal(1, reads);
        Assert.Single(warnings);
    }

    [Fact]
    public void A_talent_row_with_a_null_list_enhances_nothing()
    {
        // The null replaces the list in the JSON, and the row must still offer an empty one.
        // Without an item the rank is unknown, so the body starts with a dash in place of the
        // level.
        Details.TextSource = _ => """{ "skills": [ { "id": 301, "talent": true, "maxRank": 1, "name": "Lone", "enhances": null } ] }""";
        Assert.Empty(Details.Find(301)!.Enhances);
        Assert.StartsWith("Level —/1", Details.Body(301, null, null, null), StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_table_makes_every_tooltip_unavailable()
    {
        // No text at all gives the same fixed tooltip as a table that cannot be parsed.
        Details.TextSource = _ => null;
        Assert.Equal(Details.Unavailable, Details.Body(201, null, null, null));
    }
}
