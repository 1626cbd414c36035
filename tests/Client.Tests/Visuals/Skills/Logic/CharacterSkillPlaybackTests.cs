/*
 * Drives real sample characters through combat records and checks which skill effects they ask
 * for. A test reports an action with ClientCombatSession06.Grid, ticks the sample's loop, and
 * reads the names collected from the Requested event in asked. The rules come from the small Table
 * below, so the requests depend on no other release data. Much of the state involved is static, so
 * the constructor replaces it and Dispose puts it back.
 */
using System.Text.Json;
using GameClient.Combat;
using GameClient.Effects;
using GameClient.Tests.Visuals.Characters;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Logic;
using GameClient.World.Scenery;
using Action = GameClient.Combat.ClientCombatSession06.Action;

namespace GameClient.Tests.Visuals.Skills.Logic;

/// <summary>Skill effects of built sample characters: their leases and what their releases ask for.</summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class CharacterSkillPlaybackTests : IDisposable
{
    /// <summary>
    /// The initialisers below run before the constructor body, so serviceText, quality and factory
    /// hold the static values from before this class changed them.
    /// </summary>
    private readonly SampleCharacters sample = new();
    private readonly List<string> asked = [];
    private readonly Func<string, string?> serviceText = ClientEffectService10.LoadText;
    private readonly int quality = GameClient.Graphics.Quality.ClientMobileProfile15P.Quality;
    private readonly Func<GameClient.Engine.Scenes.Component, Func<string?, GameClient.Engine.Scenes.Transform?>, IClientSkillPlayback18D4?>? factory = ClientSkillPlayback18D4.Factory;
    /// <summary>
    /// The single time source for the combat session and the built characters. It does not move by
    /// itself: tests advance it alongside the loop's ticks, or action times and animation would
    /// drift apart.
    /// </summary>
    private double now = 100;

    /// <summary>
    /// Resets come first, then the replacements, and the Requested handler last, so that it is
    /// attached to the effects object created for this loop after the reset.
    /// </summary>
    public CharacterSkillPlaybackTests()
    {
        ClientCombatSession06.DomainReset();
        ClientCombatSession06.Clock = () => now;
        ClientSkillRules18H110.Reset();
        ClientSkillFx18H110.Reset();
        ClientEffectService10.Reset();
        ClientEffectService10.LoadText = key => key == ClientEffectService10.CatalogKey ? File.ReadAllText(Path.Combine(sample.Root, "ClientEffects10", "catalog.json")) : null;
        // No live release is ever found, which leaves Table as the only source of rules.
        ClientSkillRules18H110.LiveRelease = (_, _) => null;
        GameClient.Graphics.Quality.ClientMobileProfile15P.Quality = 2;
        ClientEffectContent.Text = key => key == ClientSkillRules18H110.CatalogKey ? Table : null;
        ClientSkillPlayback18H110.InstallAsHandleTarget();
        ClientSkillFx18H110.Get(sample.Loop).Requested += r => asked.Add(r.Name!);
    }

    /// <summary>
    /// Release 201 is the only one defined. Id 202, used by the lease test, has no rule here. The
    /// effect names have no content behind them, since the text source returns null for every other
    /// key; the tests look at requests and not at what is shown.
    /// </summary>
    private static string Table => JsonSerializer.Serialize(new
    {
        releases = new object[]
        {
            new
            {
                id = 201, kind = 1, start = "swing", end = "finish", endPose = "skill_end", hit = "spark",
                preStart = "flash", preStartLink = "r_hand", preStartPose = "skill_start", pre = "charge", preLink = "r_hand", prePose = "skill_charge",
            },
        },
        baseline = Array.Empty<object>(),
        nativeActors = Array.Empty<string>(),
    });

    /// <summary>
    /// Gives back the captured static values and clears what the tests registered. The sample goes
    /// last, because the player effects are reset through its Loop.
    /// </summary>
    public void Dispose()
    {
        ClientSkillPlayback18D4.Factory = factory;
        ClientEffectService10.LoadText = serviceText;
        ClientSkillRules18H110.LiveRelease = static (kind, id) => ClientEffectService10.Instance?.Find(kind, id);
        GameClient.Graphics.Quality.ClientMobileProfile15P.Quality = quality;
        GameClient.Effects.ClientPlayerFx18H132.Reset(sample.Loop);
        ClientEffectContent.UseAssetLoader();
        ClientSkillRules18H110.Reset();
        ClientSkillFx18H110.Reset();
        ClientEffectService10.Reset();
        ClientEffectsTargets();
        ClientCombatSession06.Clock = null!;
        ClientCombatSession06.DomainReset();
        sample.Dispose();
    }

    /// <summary>
    /// A lease ends only if the newer record also differs. The second record is 0.5 seconds newer
    /// but has the same type, kind and id, so the lease lives; the third changes the type from 5 to
    /// 9 and ends it. No tick runs between these checks.
    /// </summary>
    [Fact]
    public void A_remote_loading_lease_lives_until_the_actor_shows_a_newer_different_action()
    {
        ClientCombatSession06.ResetActors(1);
        ClientAnimatedCharacter caster = Build(remote: true, id: 60);
        var loading = new Action { Type = 5, Kind = 1, Id = 202, At = now };
        ClientCombatSession06.Grid(60, true, true, 0, 0, loading);
        sample.Loop.Tick(1 / 30f);
        var lease = new ClientSkillLease18H113(caster, loading, now, ClientCombatSession06.Epoch);
        Assert.True(lease.Alive());

        // The character has not played the newer records yet: the combat state alone decides.
        ClientCombatSession06.Grid(60, true, true, 0, 0, new Action { Type = 5, Kind = 1, Id = 202, At = now + 0.5 });
        Assert.True(lease.Alive());
        ClientCombatSession06.Grid(60, true, true, 0, 0, new Action { Type = 9, Kind = 1, Id = 202, At = now + 1 });
        Assert.False(lease.Alive());
    }

    [Fact]
    public void A_characters_release_asks_for_its_start_its_hit_on_the_target_and_its_end()
    {
        ClientCombatSession06.ResetActors(1);
        ClientAnimatedCharacter caster = Build(remote: true, id: 60);
        var target = sample.Loop.CreateObject("monster");
        // The target's transform is registered before the action is reported, so the hit has an
        // object to refer to when it falls due.
        ClientEffects10.SetTarget(30101, target.Transform);
        ClientCombatSession06.Grid(60, true, true, 0, 0, new Action { Type = 9, Kind = 1, Id = 201, At = now, Target = 30101, Targets10E = [30101] });
        // Sixty ticks of 1/30 make 2 seconds, long enough for the end effect to be asked for. The
        // clock moves before each tick, so the tick sees the new time.
        for (int i = 0; i < 60; i++)
        {
            now += 1 / 30.0;
            sample.Loop.Tick(1 / 30f);
        }

        // Start and end are checked in order and exactly once each, which also rules out the
        // pre-act effects. The hit is filtered out because its place between them is not part of
        // the check.
        Assert.Equal(["swing", "finish"], asked.Where(n => n != "spark"));
        Assert.Contains("spark", asked);
    }

    [Fact]
    public void A_pre_act_shows_its_actors_on_the_hand_socket()
    {
        ClientCombatSession06.ResetActors(1);
        ClientAnimatedCharacter caster = Build(remote: true, id: 60);
        ClientCombatSession06.Grid(60, true, true, 0, 0, new Action { Type = 4, Kind = 1, Id = 201, At = now, Target = 30101 });
        var sockets = new List<(string, string)>();
        // A second handler on the same effects object, attached before the first tick. A missing
        // socket is recorded as "none", so it fails the comparison below and does not throw in the
        // handler.
        ClientSkillFx18H110.Get(sample.Loop).Requested += r => sockets.Add((r.Name!, r.Socket?.GameObject.Name ?? "none"));
        for (int i = 0; i < 40; i++)
        {
            now += 1 / 30.0;
            sample.Loop.Tick(1 / 30f);
        }

        // Only the first two requests are fixed, in the order flash then charge; later ones within
        // the 40 ticks are allowed.
        Assert.Equal(["flash", "charge"], asked.Take(2));
        Assert.All(sockets.Where(s => s.Item1 is "flash" or "charge"), s => Assert.EndsWith("r_hand", s.Item2, StringComparison.Ordinal));
    }

    /// <summary>
    /// Readiness is asserted with the status text as message, so a broken sample shows its cause
    /// here. The character then reads the same now as the combat session.
    /// </summary>
    private ClientAnimatedCharacter Build(bool remote, uint id)
    {
        var character = ClientAnimatedCharacter.Create(sample.Avatar.Transform, SampleCharacters.Look(0, 0), 0, remote, id, false)!;
        Assert.True(character.Ready, character.Status);
        character.SessionClock = () => now;
        return character;
    }

    /// <summary>
    /// Removes the registered target transforms, which are static and would otherwise point into a
    /// disposed scene.
    /// </summary>
    private static void ClientEffectsTargets() => ClientEffects10.ClearTargets();
}
