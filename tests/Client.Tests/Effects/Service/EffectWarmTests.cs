/*
 * Checks skill warming against a small release catalog and a two-skill table, both given as JSON.
 * The constructor installs them behind static delegates; each test then calls Skill and reads the
 * burst marks, the asset requests and the ids passed to the effect callback. The tests tick no
 * frame, so they see only what the calls themselves have done.
 */
using GameClient.Combat.Skills;
using GameClient.Effects;

namespace GameClient.Tests.Effects.Service;

// Warming a skill's effects: every phase actor of its release row loads once per epoch, and only a
// beneficial skill's actors count as buff bursts.
[Collection(EffectServiceCollection.Name)]
public sealed class EffectWarmTests : IDisposable
{
    private readonly EffectServiceFixture fixture = new();
    private readonly List<int> skillFx = [];

    public EffectWarmTests()
    {
        fixture.Texts[ClientEffectService10.CatalogKey] = """
            { "releases": [
                { "id": 205, "kind": 1, "start": "mend_start", "hit": "mend_hit", "fly": "" },
                { "id": 301, "kind": 1, "pre": "slash_pre", "end": "slash_end" } ],
              "clips": [] }
            """;
        ClientEffectWarm15H.Skills = () => ClientSkillCatalog15.Parse("""{"items":[],"skills":[{"id":205,"benefit":1},{"id":301,"benefit":0}]}""");
        ClientEffectWarm15H.SkillFx18H110 = skillFx.Add;
    }

    public void Dispose()
    {
        // The fixture's Dispose does not assign these two hooks, so they are put back here.
        ClientEffectWarm15H.Skills = ClientSkillCatalog15.Load;
        ClientEffectWarm15H.SkillFx18H110 = static _ => { };
        fixture.Dispose();
    }

    [Fact]
    public void A_beneficial_skill_marks_its_phase_actors_as_bursts_and_a_harmful_one_only_warms_them()
    {
        ClientEffectWarm15H.Skill(205, fixture.Loop);
        ClientEffectWarm15H.Skill(301, fixture.Loop);

        Assert.True(ClientEffectWarm15H.IsBuffBurst("mend_start"));
        Assert.True(ClientEffectWarm15H.IsBuffBurst("mend_hit"));
        Assert.False(ClientEffectWarm15H.IsBuffBurst("slash_pre"));
        // Skill 205 has an empty fly actor in its row, and that blank must not become a mark.
        Assert.False(ClientEffectWarm15H.IsBuffBurst(""));
        Assert.True(fixture.Service.IsLoading("slash_end") || fixture.Requested.Contains(ClientEffectService10.ActorFolder + "slash_end"));
        Assert.Equal([205, 301], skillFx);
    }

    [Fact]
    public void A_skill_is_warmed_once_and_a_skill_without_a_row_marks_nothing()
    {
        ClientEffectWarm15H.Skill(205, fixture.Loop);
        int requests = fixture.Requested.Count;
        ClientEffectWarm15H.Skill(205, fixture.Loop);
        ClientEffectWarm15H.Skill(999, fixture.Loop);
        Assert.Equal(requests, fixture.Requested.Count);
        // The callback runs on each call, even for the repeat and for 999, which has no row; only
        // the loading is skipped.
        Assert.Equal([205, 205, 999], skillFx);
    }
}
