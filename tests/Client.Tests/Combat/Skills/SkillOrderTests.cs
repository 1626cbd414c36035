/*
 * Checks how a skill order is keyed, stored, restored and swapped, and which skills are visible.
 * Order reaches its preferences through a static delegate, which the constructor points at a file
 * in a temporary folder and OnDispose points back at the shared preferences. Because that hook is
 * static, the class belongs to a test collection, whose tests xUnit does not run in parallel with
 * each other. Results are mostly compared as comma-separated skill numbers.
 */
using GameClient.Combat.Skills;
using GameClient.Engine.Prefs;
using GameClient.Input;
using GameClient.Items;
using Entry = GameClient.Combat.Skills.ClientSkillOrder15C.Entry;
using Order = GameClient.Combat.Skills.ClientSkillOrder15C;

namespace GameClient.Tests.Combat.Skills;

/// <summary>The stored skill order: profile and order keys, restoring a stored text, swaps and the visible entries.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class SkillOrderTests : CombatSessionTest
{
    private static readonly Entry[] Blade = [E(0, 1001, 101), E(0, 1001, 102), E(0, 1001, 103)];

    private readonly string folder = Directory.CreateTempSubdirectory("skill-order").FullName;
    private readonly Preferences prefs;

    public SkillOrderTests()
    {
        prefs = Preferences.Open(Path.Combine(folder, "prefs.json"));
        Order.Prefs = () => prefs;
    }

    /// <summary>
    /// The static hook is put back before the folder goes, so Order no longer leads to preferences
    /// whose file has been deleted.
    /// </summary>
    protected override void OnDispose()
    {
        Order.Prefs = static () => Preferences.Shared;
        Directory.Delete(folder, true);
    }

    private static Entry E(int slot, int item, int skill) => new() { Slot = slot, Item = item, Skill = skill };

    /// <summary>
    /// Only the skill numbers are joined, so a wrong slot or item would not show in a comparison
    /// made through this text.
    /// </summary>
    private static string Tokens(IEnumerable<Entry> entries) => string.Join(",", entries.Select(e => e.Skill));

    [Fact]
    public void Profile_key_ignores_host_case_and_blanks_and_keeps_its_stored_value()
    {
        // Pinned as a literal because orders are stored under keys built from the profile: if the
        // derivation changed, orders stored earlier would no longer be found.
        const string Known = "0c3185b0e59f24951a69c9655ed908d5a54b9eb9477927c12f5308abf818e2a9";
        Assert.Equal(Known, Order.ProfileKey("game.example", 7000, 12, 34));
        Assert.Equal(Known, Order.ProfileKey("  GAME.Example\t", 7000, 12, 34));
        Assert.NotEqual(Known, Order.ProfileKey("game.example", 7001, 12, 34));
        Assert.Null(Order.ProfileKey(null, 7000, 12, 34));
        Assert.Equal("0:1001:101", Blade[0].Token);
    }

    [Fact]
    public void Each_combination_of_granting_items_keeps_its_own_order()
    {
        // Both sets share item 2001 in slot 1 and differ only in slot 2, 2002 against 2003, which
        // is enough to give them different keys.
        Entry[] withWard = [E(1, 2001, 201), E(1, 2001, 202), E(2, 2002, 301)];
        Entry[] withOther = [E(1, 2001, 201), E(1, 2001, 202), E(2, 2003, 401)];
        string ward = Order.Key("p", 1, withWard)!;
        string other = Order.Key("p", 1, withOther)!;
        Assert.StartsWith("Touch15C.order.p.1.", ward, StringComparison.Ordinal);
        Assert.NotEqual(ward, other);
        // Reversed entries give the same key, so it depends on which entries are there and not on
        // their order.
        Assert.Equal(ward, Order.Key("p", 1, [.. withWard.Reverse()]));
        Assert.NotEqual(ward, Order.Key("p", 0, withWard));
        Assert.Null(Order.Key(null, 1, withWard));
        Assert.Null(Order.Key("p", 1, []));

        // Saved as 301, 201, 202 under the first key only. The other set therefore loads in its
        // equipment order, while the first loads as saved, repeatedly and also through a freshly
        // computed key.
        Order.Save(ward, [withWard[2], withWard[0], withWard[1]]);
        Assert.Equal("201,202,401", Tokens(Order.Load(other, withOther)));
        Assert.Equal("301,201,202", Tokens(Order.Load(ward, withWard)));
        Assert.Equal("301,201,202", Tokens(Order.Load(ward, withWard)));
        Assert.Equal("301,201,202", Tokens(Order.Load(Order.Key("p", 1, withWard), withWard)));
        // A second Preferences opened on the same path sees the order, so it has reached the file
        // and not just memory.
        Assert.Contains("301", Preferences.Open(prefs.FilePath).GetString(ward), StringComparison.Ordinal);
    }

    [Fact]
    public void Nothing_is_stored_without_a_key()
    {
        Order.Save(null, Blade);
        Assert.False(prefs.HasUnsavedChanges);
        Assert.Equal("101,102,103", Tokens(Order.Load(null, Blade)));
    }

    /// <summary>
    /// Each row holds a label, the stored text and the expected skills. Usable tokens come first in
    /// stored order, unknown and repeated ones are dropped, and entries not named follow in
    /// equipment order: 9:9:9, 102, 102, 101 gives 102, 101 and then 103. The rows with 513 tokens,
    /// with over 32,768 characters and with version 2 all name 103, so it would lead if any part of
    /// them were used; the expected 101,102,103 shows that the whole text is refused.
    /// </summary>
    public static TheoryData<string, string?, string> Stored => new()
    {
        { "stored order", """{"version":1,"tokens":["0:1001:103","0:1001:101","0:1001:102"]}""", "103,101,102" },
        { "no text", null, "101,102,103" },
        { "another version", """{"version":2,"tokens":["0:1001:103"]}""", "101,102,103" },
        { "no tokens", """{"version":1,"tokens":[]}""", "101,102,103" },
        { "too many tokens", """{"version":1,"tokens":[""" + string.Join(",", Enumerable.Repeat("\"0:1001:103\"", 513)) + "]}", "101,102,103" },
        { "too long", """{"version":1,"tokens":["0:1001:103"],"pad":" """ + new string('x', 32_768) + "\"}", "101,102,103" },
        { "unknown and repeated tokens", """{"version":1,"tokens":["9:9:9","0:1001:102","0:1001:102","0:1001:101"]}""", "102,101,103" },
        { "skill no longer granted", """{"version":1,"tokens":["0:1001:104","0:1001:103"]}""", "103,101,102" },
        { "malformed", """{"version":1,"tokens":["0:1001:103" """, "101,102,103" },
        { "wrong kinds", """{"version":"1","tokens":[3]}""", "101,102,103" },
        { "not an object", "[1,2]", "101,102,103" },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void Restore_applies_a_stored_order_or_falls_back_to_the_equipment_order(string label, string? json, string expected)
    {
        Assert.Equal(expected, Tokens(Order.Restore(Blade, json)));
        Assert.NotNull(label);
    }

    [Fact]
    public void A_damaged_stored_order_still_fills_the_bar_through_Load()
    {
        string key = Order.Key("p", 0, Blade)!;
        prefs.SetString(key, "{\"version\":1,");
        Assert.Equal("101,102,103", Tokens(Order.Load(key, Blade)));
        // The second Load shows that meeting damaged text once does not spoil the next attempt.
        Assert.Equal("101,102,103", Tokens(Order.Load(key, Blade)));
        // The overload with the out parameter tells unreadable text from readable text, which the
        // returned order alone cannot do.
        Order.Restore(Blade, "{", out bool damaged);
        Assert.True(damaged);
        Order.Restore(Blade, Order.Encode(Blade), out damaged);
        Assert.False(damaged);
    }

    [Fact]
    public void Equal_available_tokens_appear_once_and_the_first_wins()
    {
        Entry first = E(0, 1001, 101), twin = E(0, 1001, 101);
        // Three available entries come back as two, because the twin shares the token 0:1001:101
        // with the first.
        List<Entry> order = Order.Restore([first, twin, Blade[1]], """{"version":1,"tokens":["0:1001:102","0:1001:101"]}""");
        Assert.Equal([Blade[1], first], order);
    }

    /// <summary>
    /// Valid indices for the three entries are 0 to 2. Equal indices, -1 and 3 (one past the end)
    /// return false and leave the list as it was.
    /// </summary>
    [Theory]
    [InlineData(0, 2, true, "103,102,101")]
    [InlineData(2, 0, true, "103,102,101")]
    [InlineData(1, 1, false, "101,102,103")]
    [InlineData(-1, 0, false, "101,102,103")]
    [InlineData(0, 3, false, "101,102,103")]
    public void Swap_exchanges_two_existing_entries_only(int a, int b, bool swapped, string expected)
    {
        List<Entry> list = [.. Blade];
        Assert.Equal(swapped, Order.Swap(list, a, b));
        Assert.Equal(expected, Tokens(list));
        Assert.False(Order.Swap(null, 0, 1));
    }

    /// <summary>
    /// The rows sit on the borders: 0 to 4 is one category and 5 to 10 the other. Index 11 is in
    /// neither, so it does not match even its neighbour 10.
    /// </summary>
    [Theory]
    [InlineData(0, 4, true)]
    [InlineData(5, 10, true)]
    [InlineData(4, 5, false)]
    [InlineData(0, 11, false)]
    [InlineData(10, 11, false)]
    public void Same_category_means_both_weapon_or_both_support_buttons(int a, int b, bool same) =>
        Assert.Equal(same, Order.SameCategory(a, b));

    [Fact]
    public void Visible_entries_are_known_skills_whose_item_level_is_met()
    {
        // The item's level is 7. Skill 101 has no level and 102 needs 5, so both pass; 103 needs 9
        // and fails, and 104 has no row at all. The result holds positions in the entries, not
        // skill numbers.
        var rows = new Dictionary<int, ClientSkillCatalog15.Skill>
        {
            [101] = new() { Id = 101 },
            [102] = new() { Id = 102, Level = 5 },
            [103] = new() { Id = 103, Level = 9 },
        };
        Entry[] entries = [.. Blade, E(0, 1001, 104)];
        var inventory = new ClientInventory16A { Ready = true };
        inventory.Equipped[0] = new ClientItem16A { TableId = 1001, UpdateLevel = 7 };
        Assert.Equal([0, 1], ClientSkillRules18H130.VisibleIndices(entries, inventory, rows.GetValueOrDefault));
        // An inventory that is not ready gives no item level, so only the skill without a level
        // requirement remains.
        Assert.Equal([0], ClientSkillRules18H130.VisibleIndices(entries, new ClientInventory16A(), rows.GetValueOrDefault));
        Assert.Empty(ClientSkillRules18H130.VisibleIndices(null, inventory, rows.GetValueOrDefault));
    }
}
