/*
 * Checks how a skill's release is merged from three sources: the table's row, the table's baseline
 * and the release the effect service currently holds. Where the service still agrees with the
 * baseline the row's value is used, and where it differs the service's value wins. A dictionary in
 * the test plays the service, and each test writes its table before the first lookup, because
 * tables are read once and results are kept. The native actor names, joined from the table and the
 * registries, are checked too.
 */
using GameClient.Tests.Combat;
using GameClient.Visuals.Skills.Logic;
using GameClient.World.Scenery;

namespace GameClient.Tests.Visuals.Skills.Logic;

/// <summary>The merged skill releases and the native actor registries.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class SkillRulesTests : EffectActorTest
{
    /// <summary>
    /// Releases the service is said to hold, stored under the same combined key of kind and id that
    /// the lookup below uses.
    /// </summary>
    private readonly Dictionary<int, ClientEffects10.Release> live = [];
    private int liveLooks;

    public SkillRulesTests()
    {
        // Tables and merged results are static, so leftovers from another test are dropped before
        // this one writes its text.
        ClientSkillRules18H110.ResetTables();
        ClientSkillRules18H110.LiveRelease = (kind, id) =>
        {
            liveLooks++;
            return live.GetValueOrDefault(ClientSkillRules18H110.Key(kind, id));
        };
    }

    protected override void OnDispose()
    {
        base.OnDispose();
        // The usual lookup goes back first and the tables are cleared after it, so no result
        // merged from this test's dictionary survives.
        ClientSkillRules18H110.LiveRelease = static (kind, id) => GameClient.Effects.ClientEffectService10.Instance?.Find(kind, id);
        ClientSkillRules18H110.ResetTables();
    }

    [Fact]
    public void An_unknown_key_stays_none_without_a_second_look()
    {
        Assert.Null(ClientSkillRules18H110.Find(1, 77));
        Assert.Null(ClientSkillRules18H110.Find(1, 77));
        // The null result is remembered as well, so the second Find never asks the service.
        Assert.Equal(1, liveLooks);
    }

    [Fact]
    public void A_row_the_service_lacks_comes_back_as_it_stands()
    {
        // With nothing to merge, the row is returned unclamped: -2 stays -2, although a merge
        // would raise it to 0.001. The second Find gives the same object.
        Table(releases: [new { id = 5, kind = 1, start = "a", hitScale = -2f, loadingTick = 3f }]);
        ClientSkillRules18H110.Release? found = ClientSkillRules18H110.Find(1, 5);
        Assert.NotNull(found);
        Assert.Equal(-2f, found.HitScale);
        Assert.Equal(3f, found.LoadingTick);
        Assert.Same(found, ClientSkillRules18H110.Find(1, 5));
    }

    /// <summary>
    /// While the service's hit is still the baseline's "boom", the row's scale applies with a floor
    /// of 0.001, so 0 and -4 both become 0.001. Once the hit differs, the row's scale no longer
    /// belongs to it and 1 is used.
    /// </summary>
    [Theory]
    [InlineData("boom", 0f, 0.001f)]
    [InlineData("boom", -4f, 0.001f)]
    [InlineData("boom", 2.5f, 2.5f)]
    [InlineData("changed", 0f, 1f)]
    [InlineData("changed", 2.5f, 1f)]
    public void Hit_scale_comes_from_the_row_only_while_the_service_keeps_the_baseline_hit(string serviceHit, float rowScale, float merged)
    {
        live[ClientSkillRules18H110.Key(1, 9)] = new ClientEffects10.Release { Id = 9, Kind = 1, Hit = serviceHit };
        Table(releases: [new { id = 9, kind = 1, hit = "row_hit", hitScale = rowScale }], baseline: [new { id = 9, kind = 1, hit = "boom" }]);
        Assert.Equal(merged, ClientSkillRules18H110.Find(1, 9)!.HitScale);
    }

    /// <summary>
    /// Each field is decided on its own. Fly differs from the baseline, so "new_bolt" stays; start
    /// and both missile fields equal it, so the row's "row_start", 3 and "800" replace them. The
    /// loading tick comes from the row.
    /// </summary>
    [Fact]
    public void A_field_the_service_changed_wins_while_matching_fields_come_from_the_row()
    {
        live[ClientSkillRules18H110.Key(1, 4)] = new ClientEffects10.Release { Id = 4, Kind = 1, Fly = "new_bolt", Start = "s", MissileType = 1, MissileParam = "400" };
        Table(
            releases: [new { id = 4, kind = 1, fly = "row_bolt", start = "row_start", missileType = 3, missileParam = "800", loadingTick = 2f }],
            baseline: [new { id = 4, kind = 1, fly = "old_bolt", start = "s", missileType = 1, missileParam = "400" }]);
        ClientSkillRules18H110.Release r = ClientSkillRules18H110.Find(1, 4)!;
        Assert.Equal("new_bolt", r.Fly);
        Assert.Equal("row_start", r.Start);
        Assert.Equal(3, r.MissileType);
        Assert.Equal("800", r.MissileParam);
        Assert.Equal(2f, r.LoadingTick);
    }

    [Fact]
    public void Without_a_baseline_only_the_loading_tick_comes_from_the_row()
    {
        live[ClientSkillRules18H110.Key(1, 6)] = new ClientEffects10.Release { Id = 6, Kind = 1, Start = "svc", MissileType = 1 };
        // No baseline means no proof that a field is unchanged, so the service's start and missile
        // type stay and the hit scale is 1, not 4.
        Table(releases: [new { id = 6, kind = 1, start = "row", missileType = 3, hitScale = 4f, loadingTick = 7f }]);
        ClientSkillRules18H110.Release r = ClientSkillRules18H110.Find(1, 6)!;
        Assert.Equal(("svc", 1, 1f, 7f), (r.Start, r.MissileType, r.HitScale, r.LoadingTick));
    }

    [Fact]
    public void Names_trim_lower_and_skip_empty_pieces_in_field_order()
    {
        // Duplicates are kept: "Swing" and "swing" come from two fields and both appear. Pieces
        // are split at semicolons, and a null field adds nothing.
        var r = new ClientSkillRules18H110.Release { Start = "Swing", End = "swing", Hit = "  Spark ;; ;FLASH  ", Scene = null };
        Assert.Equal(["swing", "swing", "spark", "flash"], ClientSkillRules18H110.Names(r));
        Assert.Empty(ClientSkillRules18H110.Names(null));
    }

    [Fact]
    public void Native_names_come_from_the_table_and_registries_of_the_right_tag_only()
    {
        Table(native: ["Eff_Table"]);
        Texts[ClientSkillNative18H119.AssetKey] = Json(new { revision = "18H119", actors = new[] { "eff_reg", "" } });
        // The tag is compared with its case, so this registry is ignored as a whole, while actor
        // names match in any case.
        Texts[ClientSkillNative18H120.AssetKey] = Json(new { revision = "18h120", actors = new[] { "eff_wrong_case" } });
        Assert.True(ClientSkillRules18H110.Native("eff_table"));
        Assert.True(ClientSkillRules18H110.Native("EFF_REG"));
        Assert.False(ClientSkillRules18H110.Native("eff_wrong_case"));
        Assert.False(ClientSkillRules18H110.Native(""));
        Assert.False(ClientSkillNative18H119.Contains(null));
    }

    [Fact]
    public void A_broken_table_fails_its_first_use_and_stays_empty()
    {
        Texts[ClientSkillRules18H110.CatalogKey] = "{ not json";
        Assert.Throws<FormatException>(() => ClientSkillRules18H110.Find(1, 1));
        // The text is still broken, but it is not parsed again: the failed load leaves empty
        // tables behind, so only the first caller sees the exception.
        Assert.Null(ClientSkillRules18H110.Find(1, 1));
    }

    /// <summary>
    /// Writes the text without resetting the tables, so it must run before the first Find or Native
    /// call of a test.
    /// </summary>
    private void Table(object[]? releases = null, object[]? baseline = null, string[]? native = null) =>
        Texts[ClientSkillRules18H110.CatalogKey] = Json(new { releases = releases ?? [], baseline = baseline ?? [], nativeActors = native ?? [] });
}
