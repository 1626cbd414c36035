/*
 * Runs the repository's sample JSON tables through the client's own readers, so a sample that no
 * longer fits its reader, or no longer agrees with another table, fails here. `Text` turns an
 * asset key into file text and is plugged into the static text sources before a catalog loads. The
 * tests then follow ids from one table to the next, such as item to skill to description. The buff
 * test uses further static sources, which it saves first and puts back at the end.
 */
using GameClient.Combat;
using Session = GameClient.Combat.ClientCombatSession06;

namespace GameClient.Tests.Combat;

/// <summary>Every sample table the combat session reads loads through the session's own reader.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class SampleContentTests : CombatSessionTest
{
    private static string ContentRoot()
    {
        // Climbs from the test binaries to the first directory that holds the solution file, so
        // the depth of the build output does not matter. Running out of parents throws, since a
        // wrong root would look like missing samples.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "GameClient.slnx")))
            {
                return Path.Combine(d.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Asset key to file text, the way the asset loader names content files.</summary>
    private static string? Text(string key)
    {
        // The key may contain folders, as the path is simply root, key and ".json". A missing file
        // gives null and not an exception, which is how a text source reports an absent asset.
        string path = Path.Combine(ContentRoot(), key + ".json");
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    [Fact]
    public void Every_sample_file_of_the_session_loads_through_its_reader()
    {
        string[] files = Directory.GetFiles(Path.Combine(ContentRoot(), "ClientCharacters"), "events06*.json");
        // Without this check an empty directory would pass, because the loop below would not run.
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            Session.Registry table = Session.ParseRegistry(File.ReadAllText(file));
            Assert.Equal(table.Count, table.Events!.Count);
        }
    }

    /// <summary>
    /// The block announces the table's own count, so the two cannot disagree. The expected status
    /// still pins that count to 573, the size at which the fixed ids are bound, so adding or
    /// removing a sample event breaks this test.
    /// </summary>
    [Fact]
    public void Sample_client_table_starts_the_registry_with_its_fixed_ids()
    {
        ClientCombatContent.TextSource = Text;
        Session.Registry table = Session.ParseRegistry(Text(Session.EventsAsset)!);

        Session.Initialize(RegistryTests.Block(0, table.Count), 0);

        Assert.Null(Session.RegistryIssue);
        Assert.Equal("ServerClient 573 PC table + captured battle370/371 profile07H", Session.RegistryStatus);
        Assert.Equal(292, Session.EventId18H127("cev_use_a_skill"));
        Assert.Equal(558, Session.EventId18H127("sev_user_revive_request"));
        Assert.Equal(349, Session.EventId18H127("s2c_user_born"));
    }

    /// <summary>
    /// Weapon id 0 stands for bare hands. The weapons are the sample items of type 1, so a new
    /// sample weapon without an attack row fails here under its id. The pattern `{ CooldownMs: &gt;
    /// 0 }` refuses a missing row as well as a zero cooldown.
    /// </summary>
    [Fact]
    public void Sample_basic_attacks_give_bare_hands_and_every_sample_weapon_a_row()
    {
        ClientCombatContent.TextSource = Text;
        ClientBasicAttackCatalog13 attacks = ClientBasicAttackCatalog13.Load();

        Assert.Equal(ClientBasicAttackCatalog13.UnarmedSkill, attacks.ForWeapon(0)!.Id);
        GameClient.Items.ClientItemCatalog16A items = GameClient.Items.ClientItemCatalog16A.Parse(Text(GameClient.Items.ClientItemCatalog16A.Asset)!);
        int[] weapons = [.. items.Rows.Values.Where(i => i.Type == 1).Select(i => i.Id)];
        Assert.NotEmpty(weapons);
        Assert.All(weapons, id => Assert.True(attacks.ForWeapon(id) is { CooldownMs: > 0 }, "weapon " + id));
    }

    /// <summary>
    /// Checks references between tables: each skill id needs details, each skill that talents 301
    /// to 303 enhance needs a catalog row, and those talents need details too.
    /// </summary>
    [Fact]
    public void Sample_skill_tables_load_through_their_readers_and_agree_on_ids()
    {
        ClientCombatContent.TextSource = Text;
        GameClient.Combat.Skills.ClientSkillCatalog15 skills = GameClient.Combat.Skills.ClientSkillCatalog15.Load();
        GameClient.Items.Talents.ClientTalents16L talents = GameClient.Items.Talents.ClientTalents16L.Load();
        GameClient.Combat.Skills.ClientSkillTimingSync15L.Settings settings = GameClient.Combat.Skills.ClientSkillTimingSync15L.LoadSettings(Text);

        Assert.True(settings.Enabled);
        Assert.Equal("https://127.0.0.1:8443/m1/skill-timings.json", GameClient.Combat.Skills.ClientSkillTimingSync15L.ResolveUrl(settings, "127.0.0.1").AbsoluteUri);
        // The samples must keep at least one passive skill and one with target type 2, so that
        // both cases stay covered.
        Assert.Contains(skills.Rows, r => r.Passive);
        Assert.Contains(skills.Rows, r => r.TargetType == 2);
        foreach (int id in skills.SkillIds15L())
        {
            Assert.NotNull(GameClient.Combat.Skills.ClientSkillDetails18H26.Find(id));
        }

        foreach (int talent in new[] { 301, 302, 303 })
        {
            Assert.All(talents.Find(talent)!.Enhances, id => Assert.NotNull(skills.Row(id)));
            Assert.NotNull(GameClient.Combat.Skills.ClientSkillDetails18H26.Find(talent));
        }
    }

    /// <summary>
    /// Renders the detail text of each skill an item grants, with the item held and a character
    /// given. `Dash` in a text marks a figure that could not be worked out. Gaps are collected and
    /// reported together as item/skill pairs, so one run shows them all.
    /// </summary>
    [Fact]
    public void Every_skill_a_sample_item_grants_shows_its_figures_for_a_character_holding_it()
    {
        ClientCombatContent.TextSource = Text;
        GameClient.Items.Talents.ClientTalentTiming16L.TextSource = Text;
        // The timing text source must be in place before this call.
        GameClient.Items.Talents.ClientTalentTiming16L.Install();
        GameClient.Combat.Skills.ClientSkillCatalog15 skills = GameClient.Combat.Skills.ClientSkillCatalog15.Load();
        var character = new GameClient.Combat.Skills.ClientSkillCharacter18H26(12, new Dictionary<int, int> { [48] = 40 });
        var gaps = new List<string>();
        // Item ids are read from the raw JSON and then looked up with `FindItem`, so an item
        // listed in the file but dropped by the catalog also fails.
        using var table = System.Text.Json.JsonDocument.Parse(Text(GameClient.Combat.Skills.ClientSkillCatalog15.Asset)!);
        int[] granting = [.. table.RootElement.GetProperty("items").EnumerateArray().Select(i => i.GetProperty("id").GetInt32())];
        Assert.NotEmpty(granting);
        foreach (GameClient.Combat.Skills.ClientSkillCatalog15.Item item in granting.Select(id => skills.FindItem(id)!))
        {
            var held = new GameClient.Items.ClientItem16A { TableId = (ushort)item.Id, ObjectId = 1, UpdateLevel = 7, TalentsKnown16L = true };
            foreach (int id in item.Skills)
            {
                string body = GameClient.Combat.Skills.ClientSkillDetails18H26.Body(id, held, null, character);
                if (body.Contains(GameClient.Combat.Skills.ClientSkillDetails18H26.Dash, StringComparison.Ordinal))
                {
                    gaps.Add(item.Id + "/" + id);
                }
            }
        }

        Assert.True(gaps.Count == 0, "item/skill details with a missing figure: " + string.Join(", ", gaps));
    }

    [Fact]
    public void Sample_buffs_have_rules_and_their_descriptions_evaluate_with_both_parameters()
    {
        // Both sources are static and would otherwise stay pointed at the samples for later tests.
        Func<string, string?> buffs = GameClient.Combat.Buffs.ClientBuffInfo16K.TextSource, rules = GameClient.Combat.Buffs.ClientEffectRules18H24.TextSource;
        GameClient.Combat.Buffs.ClientBuffInfo16K.TextSource = Text;
        GameClient.Combat.Buffs.ClientEffectRules18H24.TextSource = Text;
        try
        {
            // Comes after the sources are switched, so that nothing loaded from an earlier source
            // is used.
            GameClient.Combat.Buffs.ClientBuffInfo16K.Reset();
            GameClient.Combat.Buffs.ClientEffectRules18H24.LoadNow();
            // Index n holds the text of buff 301 + n, so `texts[3]` is buff 304 and `texts[5]` is
            // buff 306. The buffs are created with parameters 30 and 50, while the first text
            // shows 60 and 5%: the figures are calculated and not copied.
            string[] texts = [.. Enumerable.Range(301, 6).Select(id => GameClient.Combat.Buffs.ClientBuffInfo16K.Description(GameClient.Combat.Buffs.ClientBuffInfo16K.Create(3, id, 30, 50, 0, 0)))];
            Assert.Equal("Attack raised by 60 and speed by 5%.", texts[0]);
            Assert.EndsWith(GameClient.Combat.Buffs.ClientBuffInfo16K.IncompleteNote, texts[3]);
            Assert.Equal(GameClient.Combat.Buffs.ClientBuffInfo16K.Unavailable, texts[5]);
            // All six buffs must be found, including 306, whose description is unavailable. A
            // missing description is thus distinct from a missing buff.
            Assert.All(Enumerable.Range(301, 6), id => Assert.NotNull(GameClient.Combat.Buffs.ClientBuffInfo16K.Find(id)));
            Assert.True(GameClient.Combat.Buffs.ClientEffectRules18H24.Stun(303));
            Assert.True(GameClient.Combat.Buffs.ClientEffectRules18H24.Removable(301));
            Func<string, string?> links = GameClient.Combat.Buffs.ClientStunPresentation18H25.TextSource;
            GameClient.Combat.Buffs.ClientStunPresentation18H25.TextSource = Text;
            GameClient.Combat.Buffs.ClientStunPresentation18H25.Reset();
            Assert.Equal("Bip01 Head", GameClient.Combat.Buffs.ClientStunPresentation18H25.Link("eff_stun", "", 5063));
            GameClient.Combat.Buffs.ClientStunPresentation18H25.TextSource = links;
        }
        finally
        {
            // Sources go back before the resets, so a later load reads from the restored source
            // and not from the samples.
            GameClient.Combat.Buffs.ClientBuffInfo16K.TextSource = buffs;
            GameClient.Combat.Buffs.ClientEffectRules18H24.TextSource = rules;
            GameClient.Combat.Buffs.ClientBuffInfo16K.Reset();
            GameClient.Combat.Buffs.ClientEffectRules18H24.Reset();
            GameClient.Combat.Buffs.ClientStunPresentation18H25.Reset();
        }
    }
}
