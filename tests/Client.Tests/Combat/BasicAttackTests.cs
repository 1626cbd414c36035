/*
 * Checks the catalog that turns a weapon's item id into a basic attack row, and the cadence that
 * decides when the next attack may go out. Parse builds a catalog from JSON text, while Load keeps
 * its first good result in a static, so the order of Load and Reset calls matters. The cadence is
 * a plain object stepped with explicit times: Sent, then Launch, then Ready. The last test runs
 * corpus files through Parse and accepts a result or an InvalidDataException, nothing else.
 */
using GameClient.Combat;

namespace GameClient.Tests.Combat;

/// <summary>The basic attack catalog (a cached static) and the attack cadence.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class BasicAttackTests : CombatSessionTest
{
    /// <summary>
    /// Item 1002 points to skill 555, which has no row, to cover a lookup that succeeds in the item
    /// index and fails in the skills.
    /// </summary>
    private const string Catalog = """
        {
          "items": [ { "id": 1001, "skill": 101 }, { "id": 1002, "skill": 555 } ],
          "skills": [
            { "id": 1, "range": 120, "cooldownMs": 1000, "preMs": 300, "releaseType": 1 },
            { "id": 101, "range": 180, "cooldownMs": 1200, "preMs": 350, "releaseType": 2 }
          ]
        }
        """;

    [Fact]
    public void Weapon_rows_resolve_through_the_item_index_and_bare_hands_use_skill_one()
    {
        ClientBasicAttackCatalog13 catalog = ClientBasicAttackCatalog13.Parse(Catalog);

        Assert.Equal(1, catalog.ForWeapon(0)!.Id);
        ClientBasicAttackCatalog13.Skill blade = catalog.ForWeapon(1001)!;
        Assert.Equal((101, 180, 1200, 350, 2), (blade.Id, blade.Range, blade.CooldownMs, blade.PreMs, blade.ReleaseType));
        // Both give null for different reasons: 1002 is indexed but its skill has no row, 4040
        // isn't in the index. SkillOf still returns 555 for the first.
        Assert.Null(catalog.ForWeapon(1002));
        Assert.Null(catalog.ForWeapon(4040));
        Assert.Equal(555, catalog.SkillOf(1002));
    }

    [Fact]
    public void A_weapon_row_is_a_copy_that_leaves_the_catalog_as_it_was()
    {
        ClientBasicAttackCatalog13 catalog = ClientBasicAttackCatalog13.Parse(Catalog);
        Assert.NotSame(catalog.ForWeapon(1001), catalog.ForWeapon(1001));
        Assert.NotSame(catalog.Skills[1], catalog.ForWeapon(1001));
    }

    [Fact]
    public void Bare_hands_without_a_skill_one_row_have_no_basic_attack() =>
        Assert.Null(ClientBasicAttackCatalog13.Parse("""{ "items": [], "skills": [ { "id": 2 } ] }""").ForWeapon(0));

    [Theory]
    [InlineData("""{ "items": [ { "id": 5, "skill": 1 }, { "id": 5, "skill": 2 } ], "skills": [] }""", "item 5 twice")]
    [InlineData("""{ "items": [], "skills": [ { "id": 1 }, { "id": 1 } ] }""", "skill 1 twice")]
    [InlineData("""{ "items": [ null ] }""", "row 0 is empty")]
    [InlineData("null", "empty document")]
    [InlineData("""{ "items": 3 }""", "not valid")]
    [InlineData("{", "not valid")]
    public void A_repeated_id_or_a_malformed_text_fails_the_load(string json, string fault)
    {
        // A cached catalog would be returned without reading this text, so each case needs an
        // empty cache at its start.
        var e = Assert.Throws<InvalidDataException>(() => ClientBasicAttackCatalog13.Load(_ => json));
        Assert.Contains(fault, e.Message);
        // The failed load left nothing behind, so the good text loads now. The second call has its
        // own source function but gets the first call's instance.
        Assert.Same(ClientBasicAttackCatalog13.Load(_ => Catalog), ClientBasicAttackCatalog13.Load(_ => Catalog));
    }

    [Fact]
    public void Missing_asset_fails_and_caches_nothing_and_reset_drops_the_cache()
    {
        var e = Assert.Throws<InvalidOperationException>(() => ClientBasicAttackCatalog13.Load());
        Assert.Equal("Basic attack catalog missing.", e.Message);

        ClientCombatContent.TextSource = key => key == ClientBasicAttackCatalog13.Asset ? Catalog : null;
        ClientBasicAttackCatalog13 loaded = ClientBasicAttackCatalog13.Load();
        // The source returning null is not an error here because the cached catalog is returned
        // first. After Reset the text is read again into a new instance.
        Assert.Same(loaded, ClientBasicAttackCatalog13.Load(_ => null));
        ClientBasicAttackCatalog13.Reset();
        Assert.NotSame(loaded, ClientBasicAttackCatalog13.Load());
    }

    /// <summary>
    /// The next attack is due at the launch time 10 plus the cooldown, with at least 0.25 added:
    /// 0.1 gives 10.25, 1.5 gives 11.5, and NaN also falls back to the quarter second.
    /// </summary>
    [Theory]
    [InlineData(0.1, 10.25)]
    [InlineData(0.25, 10.25)]
    [InlineData(1.5, 11.5)]
    [InlineData(double.NaN, 10.25)]
    public void Launch_schedules_the_next_attack_after_the_cooldown_or_a_quarter_second(double cooldown, double next)
    {
        var cadence = new ClientAttackCadence13();
        Assert.True(cadence.Ready(0));
        cadence.Sent(9.5);
        // An attack in flight blocks the next one however much time passes; only a launch or a
        // reset ends the wait.
        Assert.False(cadence.Ready(100));

        Assert.True(cadence.Launch(10, cooldown));

        Assert.Equal((false, 9.5, next), (cadence.Waiting, cadence.SentAt, cadence.NextAt));
        Assert.False(cadence.Ready(next - 0.001));
        Assert.True(cadence.Ready(next));
    }

    [Fact]
    public void A_launch_before_the_send_or_with_nothing_in_flight_is_ignored()
    {
        var cadence = new ClientAttackCadence13();
        Assert.False(cadence.Launch(1, 0.5));

        cadence.Sent(5);
        // A launch timed before the send at 5 is refused and the wait goes on. One at exactly 5 is
        // accepted, and after it nothing is in flight for the launch at 6.
        Assert.False(cadence.Launch(4.99, 0.5));
        Assert.True(cadence.Waiting);
        Assert.Equal(0, cadence.NextAt);
        Assert.True(cadence.Launch(5, 0.5));
        Assert.False(cadence.Launch(6, 0.5));

        cadence.Reset();
        Assert.Equal((false, 0.0, 0.0), (cadence.Waiting, cadence.SentAt, cadence.NextAt));
    }

    public static TheoryData<string> CorpusFiles()
    {
        return FuzzCorpus.Names(CorpusRoot);
    }

    private static readonly string CorpusRoot = Path.Combine(AppContext.BaseDirectory, "Combat", "FuzzCorpus", "attacks");

    [Theory]
    [MemberData(nameof(CorpusFiles))]
    public void Fuzz_corpus_file_maps_or_fails_with_an_invalid_data_sentence(string name)
    {
        // UTF-8 decoding replaces invalid bytes instead of throwing, so corpus files of arbitrary
        // bytes reach the parser as text.
        string text = System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(CorpusRoot, name)));
        try
        {
            _ = ClientBasicAttackCatalog13.Parse(text).ForWeapon(0);
        }
        catch (InvalidDataException e)
        {
            Assert.False(string.IsNullOrEmpty(e.Message));
        }
    }
}
