/*
 * Points the client's skill rules at the committed JSON files and checks which actors, missiles
 * and poses each sample release resolves to. The constructor replaces the process-wide text and
 * live-release hooks and then resets the tables; Dispose puts the hooks back and resets again.
 * Tests then go through ClientSkillRules18H110.Find, so they see the table merged with the
 * service's releases. A last check keeps the releases cast only by the server out of the character
 * skill catalog.
 */
using GameClient.ContentBuilder;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Logic;
using GameClient.World.Scenery;

namespace GameClient.Integration.Tests.ContentBuilder;

/// <summary>The committed skill effect table read through the client's own rules, merged with the committed effect service releases.</summary>
// The rules read through process-wide hooks that the world tests use too.
[Collection(nameof(GameConnection.WorldTrafficTests))]
public sealed class SkillReleaseContentTests : IDisposable
{
    private static readonly string Root = Path.Combine(FindRoot(), "content");
    /// <summary>
    /// Taken before any test body runs, so Dispose can give back the loader that was in place, even
    /// though only one test replaces it.
    /// </summary>
    private readonly Func<string, string?> combatText = ClientCombatAnimations06.LoadText;

    public SkillReleaseContentTests()
    {
        // Keyed the way ClientSkillRules18H110.Key builds its keys, so the hook below finds a
        // release by kind and id and yields null for an unknown pair.
        Dictionary<int, ClientEffects10.Release> service = ClientEffects10.ParseCatalog(Read("ClientEffects10/catalog")!).Releases.ToDictionary(r => r.Key);
        ClientEffectContent.Text = Read;
        ClientSkillRules18H110.LiveRelease = (kind, id) => service.GetValueOrDefault(ClientSkillRules18H110.Key(kind, id));
        // The reset follows the hooks, so the next lookup reads through them and not from tables
        // loaded earlier.
        ClientSkillRules18H110.ResetTables();
    }

    public void Dispose()
    {
        ClientEffectContent.UseAssetLoader();
        ClientCombatAnimations06.LoadText = combatText;
        ClientCombatAnimations06.Reset();
        // Goes back to asking the running effect service, which yields null while no service
        // instance exists.
        ClientSkillRules18H110.LiveRelease = static (kind, id) => GameClient.Effects.ClientEffectService10.Instance?.Find(kind, id);
        ClientSkillRules18H110.ResetTables();
    }

    [Theory]
    [InlineData(201, "sk_cleave_flash sk_cleave_charge sk_cleave_swing sk_cleave_end sk_cleave_hit")]
    [InlineData(202, "sk_flame_channel sk_flame_hit sk_flame_field_ground")]
    [InlineData(203, "sk_keen_start sk_keen_end")]
    [InlineData(SkillReleaseContent.BoltRelease, "sk_bolt_flash sk_bolt_hit sk_bolt")]
    public void Each_sample_skill_shows_only_its_native_actors_and_each_has_a_profile(int id, string actors)
    {
        ClientSkillRules18H110.Release r = ClientSkillRules18H110.Find(1, id)!;
        // Both sides are sorted, so the order of the names does not matter, but a missing, extra
        // or repeated actor fails.
        Assert.Equal(actors.Split(' ').Order(), ClientSkillRules18H110.Names(r).Order());
        foreach (string name in ClientSkillRules18H110.Names(r))
        {
            Assert.True(ClientSkillRules18H110.Native(name), name);
            // Read appends the extension itself, so the key ends in the bare actor name.
            ClientSkillData18H110.Profile profile = GameClient.Combat.ClientTableJson.Parse<ClientSkillData18H110.Profile>(Read(EffectActorsContent.Skill + "Actors/" + name)!, name)!;
            profile.Normalize();
            Assert.NotEmpty(profile.Emitters);
            Assert.All(profile.Emitters, e => Assert.Null(e.Problem()));
        }
    }

    [Fact]
    public void The_bolt_flies_straight_and_the_flame_field_lays_its_area_on_the_ground()
    {
        ClientSkillRules18H110.Release bolt = ClientSkillRules18H110.Find(1, SkillReleaseContent.BoltRelease)!;
        Assert.Equal((1, 160f), (bolt.MissileType, GameClient.Visuals.Characters.Paths.ClientWeaponPathData18H111.HeightRatio(bolt.MissileParam, 0, 0)));
        ClientSkillRules18H110.Release field = ClientSkillRules18H110.Find(1, 202)!;
        // The flame field has no missile: its type is 0 and its Fly name is empty, yet it still
        // carries a loading pose.
        Assert.Equal((0, "", "skill_charge"), (field.MissileType, field.Fly, field.LoadingPose));
        // The combat animation loader is replaced only in this test, and its reset must come
        // before Load. Dispose restores the saved loader.
        ClientCombatAnimations06.LoadText = key => Read(key);
        ClientCombatAnimations06.Reset();
        Assert.Equal(("skill_start", "skill_end"), (ClientCombatAnimations06.Load().FindRelease(1, SkillReleaseContent.BoltRelease)!.Start, ClientCombatAnimations06.Load().FindRelease(1, SkillReleaseContent.BoltRelease)!.End));
    }

    /// <summary>
    /// Pairs the builder's release ids with the server's cast constants, so changing one without
    /// the other fails here.
    /// </summary>
    [Theory]
    [InlineData(SkillReleaseContent.BoltRelease, GameClient.LocalServers.Game.GameServerSession.BoltSkill)]
    [InlineData(SkillReleaseContent.OutAndBackRelease, GameClient.LocalServers.Game.GameServerSession.OutAndBackSkill)]
    [InlineData(SkillReleaseContent.OutAndBackOtherSideRelease, GameClient.LocalServers.Game.GameServerSession.OutAndBackOtherSide)]
    public void The_releases_only_the_server_casts_are_no_skill_a_character_has(int release, int cast)
    {
        // A skill sharing one of these ids would play their actors, or fly their missile, for its own casts.
        Assert.Equal(release, cast);
        string catalog = Read("ClientSkills15/catalog")!;
        using var skills = System.Text.Json.JsonDocument.Parse(catalog);
        Assert.DoesNotContain(release, skills.RootElement.GetProperty("skills").EnumerateArray().Select(s => s.GetProperty("id").GetInt32()));
    }


    /// <summary>
    /// Takes a key relative to content without its extension and returns null for a missing file,
    /// because the hooks above are allowed to find nothing.
    /// </summary>
    private static string? Read(string key) => File.Exists(Path.Combine(Root, key + ".json")) ? File.ReadAllText(Path.Combine(Root, key + ".json")) : null;

    /// <summary>
    /// Climbs from the test binaries to the nearest folder with GameClient.slnx; the static Root
    /// calls it once for the class.
    /// </summary>
    private static string FindRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "GameClient.slnx")))
            {
                return d.FullName;
            }
        }

        throw new DirectoryNotFoundException("GameClient.slnx");
    }
}
