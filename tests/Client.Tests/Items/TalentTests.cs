/*
 * Checks the talent rules for items: how many points a level gives, why a raise is refused, and
 * whether a raise request is still valid or already confirmed. Catalogs are loaded from the JSON
 * text shared with the skill tests, and equipped items come from SkillTestMirror. Valid and
 * Confirmed are static and work on the catalog loaded last, so the order of Reset, Load and the
 * checks matters. The class joins the combat session collection, whose tests do not run in
 * parallel with one another.
 */
using GameClient.Items;
using GameClient.Items.Talents;
using GameClient.Tests.Combat;
using GameClient.Tests.Combat.Skills;

namespace GameClient.Tests.Items;

/// <summary>Talent points, the reasons a raise is blocked, and the check and confirmation of a raise.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class TalentTests : CombatSessionTest
{
    private static ClientTalents16L Catalog() => ClientTalents16L.Load(_ => SkillCatalogTests.TalentJson);

    /// <summary>
    /// The type 1 rows fit one point at level 10 and one more per two levels up to 25: (58 - 10) /
    /// 2 + 1 = 25, and level 70 gives no more. The type 2 rows fit one point per level after the
    /// first, up to 10. Type 3 gets none.
    /// </summary>
    [Theory]
    [InlineData(1, 9, 0)]
    [InlineData(1, 10, 1)]
    [InlineData(1, 58, 25)]
    [InlineData(1, 70, 25)]
    [InlineData(2, 1, 0)]
    [InlineData(2, 11, 10)]
    [InlineData(2, 40, 10)]
    [InlineData(3, 50, 0)]
    public void Capacity_follows_type_and_level(int type, int level, int points) =>
        Assert.Equal(points, ClientTalents16L.Capacity(type, level));

    [Fact]
    public void Block_gives_the_first_reason_in_order()
    {
        ClientTalents16L catalog = Catalog();
        // The defaults describe an item that can be raised, so each assertion names just what it
        // breaks.
        ClientItem16A Item(int part = 0, int level = 30, int rank = 0, bool locked = false, bool known = true, int table = 1001)
        {
            ClientItem16A item = SkillTestMirror.Kelvoran(0, table, level, (301, rank));
            item.Part = part;
            item.Locked = locked;
            item.TalentsKnown16L = known;
            return item;
        }

        // Some items break two rules at once to fix the order: unknown talents win over the lock,
        // and the lock wins over the maximum rank. The maximum rank item has level 70, where
        // points are plentiful, so a lack of points cannot be the cause.
        Assert.Equal("Equip a weapon or assistant kelvoran first.", catalog.Block(null, 301));
        Assert.Equal("Equip a weapon or assistant kelvoran first.", catalog.Block(Item(part: 3), 301));
        Assert.Equal("Talent data is not supported for this item version.", catalog.Block(Item(known: false, locked: true), 301));
        Assert.Equal("This talent does not belong to this kelvoran.", catalog.Block(Item(table: 5), 301));
        Assert.Equal("This talent does not belong to this kelvoran.", catalog.Block(Item(), 201));
        Assert.Equal("This kelvoran is locked.", catalog.Block(Item(locked: true, rank: 2), 301));
        Assert.Equal("Maximum rank reached.", catalog.Block(Item(rank: 2, level: 70), 301));
        Assert.Equal("No talent points available. Level up this kelvoran.", catalog.Block(Item(level: 9), 301));
        Assert.Null(catalog.Block(Item(rank: 1), 301));
        // Level 30 gives (30 - 10) / 2 + 1 = 11 points, and rank 1 has used one of them.
        Assert.Equal(10, catalog.Free(Item(rank: 1)));
    }

    [Fact]
    public void A_raise_seen_at_rank_2_is_not_valid_at_rank_3_and_is_then_confirmed()
    {
        ClientTalentTiming16L.TextSource = _ => SkillCatalogTests.TalentJson;
        Catalog();
        // Raises the limit to rank 3 and adds a third times entry to go with it. Both replacements
        // need an exact match: if the spacing in the shared JSON changes, they do nothing and rank
        // 3 stays out of reach.
        string json = SkillCatalogTests.TalentJson.Replace("\"maxRank\": 2", "\"maxRank\": 3", StringComparison.Ordinal)
            .Replace("{ \"pre\": -1, \"loading\": -1, \"cd\": 3500 }]", "{ \"pre\": -1, \"loading\": -1, \"cd\": 3500 }, { \"pre\": -1, \"loading\": -1, \"cd\": 3000 }]", StringComparison.Ordinal);
        // Drops the catalog loaded above, whose limit is rank 2, so that the static checks below
        // use the altered text.
        ClientTalents16L.Reset();
        ClientTalents16L.Load(_ => json);
        var mirror = new SkillTestMirror().Equip(SkillTestMirror.Kelvoran(0, 1001, 30, (301, 2)));
        // The copy keeps the item as it was at rank 2, apart from what the mirror equips later.
        ClientItem16A seen = mirror.Inventory.Equipped[0]!.Copy();
        // The rank in the request is the one seen before the raise, not the one aimed at.
        ClientItemRequest16B Raise(int rank) =>
            new(ClientItemAction16B.TalentUpgrade16L, seen) { TalentId16L = 301, TalentRank16L = rank };

        // While the item is still at rank 2 the request can be sent but has not taken effect.
        Assert.True(ClientTalents16L.Valid(mirror.Inventory, Raise(2)));
        Assert.False(ClientTalents16L.Confirmed(mirror.Inventory, Raise(2)));

        // Stands for the server's answer: with the item at rank 3, one above the rank seen, the
        // same request is confirmed and may not be sent again.
        mirror.Equip(SkillTestMirror.Kelvoran(0, 1001, 30, (301, 3)));
        Assert.False(ClientTalents16L.Valid(mirror.Inventory, Raise(2)));
        Assert.True(ClientTalents16L.Confirmed(mirror.Inventory, Raise(2)));
        Assert.False(ClientTalents16L.Valid(new ClientInventory16A(), Raise(3)));
        Assert.False(ClientTalents16L.Valid(mirror.Inventory, null));
    }

    /// <summary>
    /// A wrong schema or an absent list is a format error; repeated ids and faulty times entries
    /// are data errors.
    /// </summary>
    [Theory]
    [InlineData("""{ "schema": 2, "items": [], "skills": [] }""", typeof(FormatException))]
    [InlineData("""{ "schema": 1, "skills": [] }""", typeof(FormatException))]
    [InlineData("""{ "schema": 1, "items": [], "skills": [ { "id": 1 }, { "id": 1 } ] }""", typeof(InvalidDataException))]
    [InlineData("""{ "schema": 1, "items": [], "skills": [ { "id": 9, "maxRank": 2, "times": [null, {}] } ] }""", typeof(InvalidDataException))]
    [InlineData("""{ "schema": 1, "items": [], "skills": [ { "id": 9, "maxRank": 1, "times": [null, null] } ] }""", typeof(InvalidDataException))]
    public void Bad_talent_catalogs_fail_the_load(string json, Type error)
    {
        Exception e = Assert.Throws(error, () => ClientTalents16L.Load(_ => json));
        // The two cases with times concern talent 9, and their message has to name it so that the
        // bad row can be found.
        if (json.Contains("times", StringComparison.Ordinal))
        {
            Assert.Contains("talent 9", e.Message, StringComparison.Ordinal);
        }

        // No text at all is reported differently from bad text, with its own exception type and
        // message.
        Assert.Equal(ClientTalents16L.MissingMessage, Assert.Throws<InvalidOperationException>(() => ClientTalents16L.Load(_ => null)).Message);
    }
}
