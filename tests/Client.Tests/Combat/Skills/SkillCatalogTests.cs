/*
 * Checks the skill catalog's parsing and lookups, and the chain that turns a raw row into the one
 * the game uses. Row returns the raw row, while FindSkill applies the committed server timing,
 * then the talent, then the bonus of the bound mirror, and returns the raw object itself when none
 * of them applies. Many tests compare object identity, because the cached copies must be reused
 * while the inputs stay the same and replaced when they change. The timing table, talent table,
 * bound mirror and current catalog are static state, so a test loads and binds what it needs
 * before the first lookup.
 */
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Items.Talents;
using Catalog = GameClient.Combat.Skills.ClientSkillCatalog15;
using Timing = GameClient.Combat.Skills.ClientServerSkillTiming15L;

namespace GameClient.Tests.Combat.Skills;

/// <summary>Skill rows, lookups, groups, the bonus block and the one pipeline of effective rows.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class SkillCatalogTests : CombatSessionTest
{
    /// <summary>
    /// Item 1001 is made awkward on purpose: 201 stands in both of its lists, 203 is passive and
    /// 999 has no skill row. The three type 2 items let the group test offer one more than the
    /// groups can hold.
    /// </summary>
    public const string CatalogJson = """
        {
          "items": [
            { "id": 1001, "type": 1, "skills": [201, 203, 999], "finalSkills": [201, 202] },
            { "id": 1101, "type": 2, "skills": [204] },
            { "id": 1102, "type": 2, "skills": [] },
            { "id": 1103, "type": 2, "skills": [] }
          ],
          "skills": [
            { "id": 201, "preMs": 400, "loadingMs": 100, "cooldownMs": 4500, "globalMs": 800, "poseMs": 600, "loadingCount": 1, "mp": "12", "name": "Cleave" },
            { "id": 202, "preMs": 0, "loadingMs": 1200, "cooldownMs": 9000, "loadingCount": 3, "targetType": 2 },
            { "id": 203, "passive": true },
            { "id": 204, "preMs": 1000, "cooldownMs": 20000 }
          ]
        }
        """;

    /// <summary>
    /// The per-rank lists are indexed by rank, so entry 0 is a filler for "not learned". A timing
    /// of -1 leaves the skill's own value alone. Talent 301 enhances both 201 and 1, which lets the
    /// same table serve the basic attack test.
    /// </summary>
    public const string TalentJson = """
        {
          "schema": 1,
          "items": [ { "id": 1001, "type": 1, "skills": [201, 202], "talents": [301, 302] } ],
          "skills": [
            { "id": 301, "maxRank": 2, "talent": true, "enhances": [201, 1], "mpRanks": ["", "11", ""],
              "times": [null, { "pre": -1, "loading": -1, "cd": 4000 }, { "pre": -1, "loading": -1, "cd": 3500 }] },
            { "id": 302, "maxRank": 1, "talent": true, "enhances": [202],
              "times": [null, { "pre": -1, "loading": 800, "cd": -1 }] }
          ]
        }
        """;

    private static Catalog Load(string json = CatalogJson) => Catalog.Load(_ => json);

    /// <summary>
    /// Builds a timing document that passes the validator; each row must bring seven values.
    /// </summary>
    private static string Document(params (int Id, int[] Values)[] rows) =>
        "{ \"schema\": 1, \"serverId\": \"s\", \"revision\": \"" + new string('a', 64) + "\", \"skills\": ["
        + string.Join(",", rows.Select(r => "{ \"id\": " + r.Id + ", \"values\": [" + string.Join(",", r.Values) + "] }")) + "] }";

    /// <summary>
    /// Sets the talent text before Install, then equips one item carrying both talents at the given
    /// ranks and binds its mirror, from which the talent and bonus steps both read. The caller
    /// keeps the mirror, so a bonus it adds or removes later is seen by the next lookup. Rank 0
    /// leaves a talent without effect.
    /// </summary>
    private static SkillTestMirror Talented(int rank301, int rank302 = 0)
    {
        ClientTalentTiming16L.TextSource = _ => TalentJson;
        ClientTalentTiming16L.Install();
        var mirror = new SkillTestMirror().Equip(SkillTestMirror.Kelvoran(0, 1001, 30, (301, rank301), (302, rank302)));
        ClientSkillBonuses15M.Bind(mirror);
        return mirror;
    }

    [Fact]
    public void Built_in_pet_rows_are_added_only_when_missing()
    {
        Catalog plain = Catalog.Parse("""{ "items": [], "skills": [ { "id": 7 } ] }""");
        // The missing pet rows are appended after the catalog's own, 22 before 21.
        Assert.Equal([7, 22, 21], plain.SkillIds15L());
        Catalog.Skill summon = plain.FindSkill(22)!;
        Assert.Equal(("Summon Pet", 4, 2, 100, 1000, 5000, 3000, 2000, "cpsw01", "0"), (summon.Name, summon.SkillParty, summon.ReleaseType, summon.Range, summon.GlobalMs, summon.PreMs, summon.CooldownMs, summon.PoseMs, summon.Icon, summon.Mp));
        Assert.Equal("Recall Pet", plain.FindSkill(21)!.Name);

        // A row from the catalog replaces the built-in one as a whole. The bare row 22 therefore
        // keeps the plain defaults, party -1 and an empty name, and is not filled up from the
        // built-in pet row.
        Catalog own = Catalog.Parse("""{ "items": [], "skills": [ { "id": 21, "name": "Mine" }, { "id": 22 } ] }""");
        Assert.Equal("Mine", own.FindSkill(21)!.Name);
        Assert.Equal(-1, own.FindSkill(22)!.SkillParty);
        Assert.Equal("", own.FindSkill(22)!.Name);
    }

    /// <summary>
    /// A missing list, a JSON null and broken JSON are format errors, while a repeated skill or
    /// item id is invalid data. The exact exception type is compared.
    /// </summary>
    [Theory]
    [InlineData("""{ "skills": [] }""", typeof(FormatException))]
    [InlineData("""{ "items": [] }""", typeof(FormatException))]
    [InlineData("null", typeof(FormatException))]
    [InlineData("[", typeof(FormatException))]
    [InlineData("""{ "items": [], "skills": [ { "id": 5 }, { "id": 5 } ] }""", typeof(InvalidDataException))]
    [InlineData("""{ "items": [ { "id": 1 }, { "id": 1 } ], "skills": [] }""", typeof(InvalidDataException))]
    public void Bad_catalogs_fail_and_cache_nothing(string json, Type error)
    {
        // Load is used and not Parse, because a failed load must also leave Current empty.
        Assert.Throws(error, () => Catalog.Load(_ => json));
        Assert.Null(Catalog.Current);
        Assert.Equal(Catalog.MissingMessage, Assert.Throws<InvalidOperationException>(() => Catalog.Load(_ => null)).Message);
        // A failed load is not remembered, so a good text loads afterwards.
        Assert.NotNull(Load());
    }

    [Fact]
    public void Null_lists_in_the_catalog_and_the_talent_table_are_empty_lists()
    {
        // An explicit null in the JSON overwrites a list property's initial value, so the lists
        // have to be guarded after reading, not only given a default.
        Catalog catalog = Catalog.Parse("""{ "items": [ { "id": 7, "type": 1, "skills": null, "finalSkills": null } ], "skills": [ { "id": 201 } ] }""");
        Assert.Empty(catalog.ActiveSkills(catalog.FindItem(7)));
        Assert.False(catalog.Owns(7, 201));

        ClientTalents16L talents = ClientTalents16L.Parse("""
            { "schema": 1, "items": [ { "id": 1001, "type": 1, "skills": null, "talents": null } ],
              "skills": [ { "id": 301, "maxRank": 0, "talent": true, "enhances": null, "bonuses": null, "times": null } ] }
            """);
        Assert.Empty(talents.FindItem(1001)!.Talents);
        Assert.Empty(talents.Find(301)!.Enhances);

        // A talent with ranks and no timings is the table's own refusal, not a crash on the first lookup.
        Assert.Throws<InvalidDataException>(() => ClientTalents16L.Parse("""
            { "schema": 1, "items": [], "skills": [ { "id": 301, "maxRank": 2, "talent": true, "times": null } ] }
            """));
    }

    /// <summary>
    /// The table is refused when parsed, since a talent with ranks needs timings. The lookup has to
    /// survive that refusal and hand back the raw row, even though the equipped item carries the
    /// talent at rank 1.
    /// </summary>
    [Fact]
    public void A_null_list_in_the_talent_table_leaves_skill_rows_unchanged_instead_of_throwing()
    {
        Catalog catalog = Load();
        ClientTalentTiming16L.TextSource = _ => """
            { "schema": 1, "items": [ { "id": 1001, "type": 1, "skills": [201], "talents": [301] } ],
              "skills": [ { "id": 301, "maxRank": 1, "talent": true, "enhances": [201], "times": null } ] }
            """;
        ClientTalentTiming16L.Install();
        ClientSkillBonuses15M.Bind(new SkillTestMirror().Equip(SkillTestMirror.Kelvoran(0, 1001, 30, (301, 1))));
        Assert.Same(catalog.Row(201), catalog.FindSkill(201));
    }

    [Fact]
    public void Active_skills_keep_first_seen_order_without_passives_and_with_unknown_ids()
    {
        Catalog catalog = Load();
        // The two lists are read in turn as 201, 203, 999 and then 201, 202. The passive 203 and
        // the second 201 drop out, while 999 stays although it has no row.
        Assert.Equal([201, 999, 202], catalog.ActiveSkills(catalog.FindItem(1001)));
        Assert.Empty(catalog.ActiveSkills(null));
        Assert.True(catalog.Owns(1001, 202));
        Assert.False(catalog.Owns(1001, 204));
        Assert.False(catalog.Owns(5, 201));
    }

    /// <summary>
    /// The results are positions in the equipped array, not item ids, and -1 marks an empty group.
    /// With 7, 1001, 0, 1102 the weapon stands in slot 1 and is not taken, 7 and 0 are unknown, and
    /// 1102 gives position 3. In the third case 1103 is left over, because both equipment groups
    /// are filled.
    /// </summary>
    [Theory]
    [InlineData(new ushort[] { 1001, 1101 }, 0, 1, -1)]
    [InlineData(new ushort[] { 1101, 1001 }, -1, 0, -1)]
    [InlineData(new ushort[] { 1101, 1102, 1103 }, -1, 0, 1)]
    [InlineData(new ushort[] { 7, 1001, 0, 1102 }, -1, 3, -1)]
    public void Groups_take_the_weapon_in_slot_0_and_the_first_two_equipment_items(ushort[] equipped, int g0, int g1, int g2)
    {
        Assert.Equal([g0, g1, g2], Load().Groups(equipped));
        Assert.Equal([-1, -1, -1], Load().Groups(null));
    }

    [Fact]
    public void Bonus_block_is_exactly_32_bytes_and_ignores_its_spare_bytes()
    {
        byte[] block = new byte[32];
        BitConverter.TryWriteBytes(block.AsSpan(0), 100);
        BitConverter.TryWriteBytes(block.AsSpan(4), -50);
        BitConverter.TryWriteBytes(block.AsSpan(8), 7);
        // The cast matters: without it the int overload would write four bytes and run into the
        // spare bytes 14 and 15. The record takes this value last, although it comes before the
        // two shorts at 16 and 18.
        BitConverter.TryWriteBytes(block.AsSpan(12), (short)-3);
        BitConverter.TryWriteBytes(block.AsSpan(16), (short)-20);
        BitConverter.TryWriteBytes(block.AsSpan(18), (short)40);
        var expected = new ClientSkillTimeBonus15M(100, -50, 7, -20, 40, -3);
        Assert.Equal(expected, ClientSkillTimeBonus15M.Decode(block));
        // Filling bytes 14, 15 and 20 to 31 must not change the decoded record.
        block[14] = block[15] = 0xFF;
        block.AsSpan(20).Fill(0xEE);
        Assert.Equal(expected, ClientSkillTimeBonus15M.Decode(block));

        // One byte too few, one too many and no block at all share the same format error.
        foreach (byte[]? wrong in new[] { new byte[31], new byte[33], null })
        {
            Assert.Equal(ClientSkillTimeBonus15M.BlockMessage, Assert.Throws<FormatException>(() => ClientSkillTimeBonus15M.Decode(wrong)).Message);
        }
    }

    /// <summary>
    /// The sum must not wrap: int.MaxValue + 1 would turn negative in plain int arithmetic, and
    /// 2,000,000,000 twice is above the int range, so both stop at int.MaxValue. 100 - 200 stops at
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(100, -200, 0)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(2_000_000_000, 2_000_000_000, int.MaxValue)]
    [InlineData(10, 5, 15)]
    public void Add_clamps_to_the_non_negative_range(int value, int bonus, int expected) =>
        Assert.Equal(expected, ClientSkillTimeBonus15M.Add(value, bonus));

    [Fact]
    public void Find_skill_returns_the_same_object_while_nothing_changes()
    {
        Catalog catalog = Load();
        // With no server timing, talent or bonus in force, the lookup must not copy the row.
        Assert.Same(catalog.Row(201), catalog.FindSkill(201));
        var mirror = Talented(1);
        mirror.Bonuses[201] = new ClientSkillTimeBonus15M(Cooldown: 100, 0, 0, 0, 0, 0);
        Timing.Commit(Timing.Validate(Document((201, [1, 2, 3, 4, 5, 6, 7]), (21, new int[7]), (22, new int[7])), "s", []));

        // All three steps now change the row, so an equal reference proves that the combined
        // result is cached. A new copy on each call would fail here.
        Catalog.Skill first = catalog.FindSkill(201)!;
        Assert.Same(first, catalog.FindSkill(201));
        Assert.NotSame(catalog.Row(201), first);
        Assert.Null(catalog.FindSkill(12345));
    }

    [Fact]
    public void Server_timing_talent_and_bonus_each_apply_once_in_that_order()
    {
        Catalog catalog = Load();
        var mirror = Talented(rank301: 1);
        mirror.Bonuses[201] = new ClientSkillTimeBonus15M(Cooldown: 100, Pre: 10, Loading: 5, 0, 0, 0);
        // The seven values are, in order: pre, loading, cooldown, global, pose, loading count and
        // cooldown group.
        Timing.Commit(Timing.Validate(Document((201, [1000, 200, 9000, 700, 500, 2, 4]), (21, new int[7]), (22, new int[7])), "s", []));

        Catalog.Skill row = catalog.FindSkill(201)!;

        // Server values, then the talent's cooldown 4000 and cost "11", then the bonus on top once.
        Assert.Equal((1010, 205, 4100, 700, 500, 2, 4, "11"), (row.PreMs, row.LoadingMs, row.CooldownMs, row.GlobalMs, row.PoseMs, row.LoadingCount, row.CooldownGroup, row.Mp));
        // The steps work on copies. If the raw row were changed, the next lookup would add the
        // bonus a second time.
        Assert.Equal(4500, catalog.Row(201)!.CooldownMs);
    }

    [Fact]
    public void A_zero_bonus_returns_the_talent_adjusted_row_itself()
    {
        Catalog catalog = Load();
        var mirror = Talented(rank301: 2);
        mirror.Bonuses[201] = new ClientSkillTimeBonus15M(Cooldown: 100, 0, 0, 0, 0, 0);
        Catalog.Skill bonused = catalog.FindSkill(201)!;
        // The rank 2 cooldown of 3500 plus the bonus of 100.
        Assert.Equal(3600, bonused.CooldownMs);

        mirror.Bonuses.Remove(201);
        Catalog.Skill talented = catalog.FindSkill(201)!;
        Assert.Equal(3500, talented.CooldownMs);
        Assert.Same(talented, catalog.FindSkill(201));
        // No server timing is committed here, so the talent step gets the raw row, and its own
        // cached object must be what FindSkill returned. A needless copy in the bonus step would
        // break this.
        Assert.Same(talented, ClientTalentTiming16L.Instance.Apply(catalog.Row(201)!, mirror));

        // The cached bonus copy was dropped: the same bonus again makes a new copy.
        mirror.Bonuses[201] = new ClientSkillTimeBonus15M(Cooldown: 100, 0, 0, 0, 0, 0);
        Assert.NotSame(bonused, catalog.FindSkill(201));
    }

    [Fact]
    public void A_range_only_bonus_change_makes_a_new_copy_with_the_same_timings()
    {
        Catalog catalog = Load();
        var mirror = new SkillTestMirror();
        ClientSkillBonuses15M.Bind(mirror);
        // 20000 - 30000 stops at 0, and 1000 + 5 gives 1005.
        mirror.Bonuses[204] = new ClientSkillTimeBonus15M(Cooldown: -30000, Pre: 5, 0, Range: 10, 0, 0);
        Catalog.Skill before = catalog.FindSkill(204)!;
        Assert.Equal((0, 1005), (before.CooldownMs, before.PreMs));

        // Only the bonus range changes. The cache has to compare the whole bonus, not just its
        // times, so a new copy appears even though the row's own Range and timings read the same.
        mirror.Bonuses[204] = mirror.Bonuses[204] with { Range = 20 };
        Catalog.Skill after = catalog.FindSkill(204)!;
        Assert.NotSame(before, after);
        Assert.Equal((before.CooldownMs, before.PreMs, before.LoadingMs, before.Range), (after.CooldownMs, after.PreMs, after.LoadingMs, after.Range));
    }

    [Fact]
    public void Talent_changes_only_the_timings_it_names_and_rebuilds_on_a_new_revision_or_epoch()
    {
        Catalog catalog = Load();
        var mirror = Talented(rank301: 0, rank302: 1);
        Catalog.Skill flame = catalog.FindSkill(202)!;
        Catalog.Skill source = catalog.Row(202)!;
        // Talent 302 names only the loading time, so 1200 becomes 800. Its -1 entries keep the
        // other times, and without mpRanks the cost stays as it was.
        Assert.Equal((source.PreMs, 800, source.CooldownMs, source.Mp), (flame.PreMs, flame.LoadingMs, flame.CooldownMs, flame.Mp));
        Assert.Same(catalog.Row(201), catalog.FindSkill(201));
        // The mirror counts the snapshots taken from it; a cached lookup must not take another.
        int snapshots = mirror.Snapshots;
        Assert.Same(flame, catalog.FindSkill(202));
        Assert.Equal(snapshots, mirror.Snapshots);

        // Talent 302 keeps rank 1, yet its row must be rebuilt, because the cache follows the
        // mirror's revision and not the single rank. Talent 301 goes from rank 0 to 1, so 201 now
        // gets the cooldown 4000.
        mirror.Equip(SkillTestMirror.Kelvoran(0, 1001, 30, (301, 1), (302, 1)));
        Assert.NotSame(flame, catalog.FindSkill(202));
        Assert.Equal(4000, catalog.FindSkill(201)!.CooldownMs);

        Catalog.Skill rebuilt = catalog.FindSkill(202)!;
        // Resetting the actors changes the epoch, which must drop the cached row although the
        // mirror itself is untouched.
        ClientCombatSession06.ResetActors(7);
        Assert.NotSame(rebuilt, catalog.FindSkill(202));
    }

    /// <summary>
    /// Loading the talent table directly throws when there is no text, as the last line shows, but
    /// the skill lookup must carry on with the raw row.
    /// </summary>
    [Fact]
    public void A_missing_talent_catalog_leaves_rows_unchanged_instead_of_throwing()
    {
        Catalog catalog = Load();
        ClientTalentTiming16L.TextSource = _ => null;
        ClientTalentTiming16L.Install();
        ClientSkillBonuses15M.Bind(new SkillTestMirror().Equip(SkillTestMirror.Kelvoran(0, 1001, 30, (301, 1))));
        Assert.Same(catalog.Row(201), catalog.FindSkill(201));
        Assert.Throws<InvalidOperationException>(() => ClientTalents16L.Load(_ => null));
    }

    [Fact]
    public void Basic_attacks_go_through_the_same_steps()
    {
        const string Basics = """{ "items": [ { "id": 1001, "skill": 1 } ], "skills": [ { "id": 1, "range": 120, "cooldownMs": 1000, "preMs": 300, "releaseType": 1 } ] }""";
        ClientBasicAttackCatalog13 basics = ClientBasicAttackCatalog13.Load(_ => Basics);
        var mirror = Talented(rank301: 2);
        mirror.Bonuses[1] = new ClientSkillTimeBonus15M(Cooldown: 50, Pre: -400, 0, 0, 0, 0);
        // The raw 300 and 1000 become 250 and 2000 from the server. Rank 2 of talent 301 sets the
        // cooldown to 3500 and the bonus makes it 3550, while 250 - 400 stops at 0. Range and
        // release type come through from the basic attack table.
        Timing.Commit(Timing.Validate(Document((1, [250, 0, 2000, 0, 0, 0, 0])), "s", []));

        ClientBasicAttackCatalog13.Skill row = basics.ForWeapon(1001)!;
        Assert.Equal((1, 120, 1, 0, 3550), (row.Id, row.Range, row.ReleaseType, row.PreMs, row.CooldownMs));
        // Weapon id 0 has no entry in this table, and the result for it must still count as an
        // instant attack; likewise a null row has a cast time of 0.
        Assert.True(Timing.InstantBasic(basics.ForWeapon(0)));
        Assert.Equal(0, Timing.BasicCastMs(null));
    }
}
