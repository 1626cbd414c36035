/*
 * Provokes a monster into biting and then charges another, checking which effects are requested
 * and on which bone they sit. The constructor points the static effect loaders at the installed
 * JSON through Text and clears their caches, and Dispose restores and clears them again, so
 * nothing loaded here reaches the next test. During the test, a handler on the effect service
 * records each request in the shared list that the first wait searches. The second half reads the
 * stun from the monster's visual instead, and ends once pose and stars are both gone.
 */
using GameClient.Combat;
using GameClient.Effects;
using GameClient.Effects.World;
using GameClient.Engine.Assets;
using GameClient.Integration.Tests.Loader;
using GameClient.LocalServers.Game;
using GameClient.Visuals.Actors.Npc;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Logic;
using GameClient.World.Actors;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// NPC combat effects in the real world view against the loopback servers, on the installed sample
/// content: a monster's bite flashes on its head bone and strikes the character; a charge stuns the
/// monster it reaches, which plays its stun pose under the stun stars on its head bone.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class NpcEffectsWorldTests : IDisposable
{
    private readonly WorldViewSetup setup = new();
    private readonly InstalledNpcContent npcs = new(combatTables: true);
    /// <summary>
    /// This and the other saved delegates are read before the constructor body replaces them, and
    /// Dispose writes them back.
    /// </summary>
    private readonly Func<string, string?> serviceText = ClientEffectService10.LoadText;
    private readonly Func<string, string?> impactText = GameClient.Visuals.Characters.ClientImpactVisual15J.LoadText;
    private readonly string content = InstalledRelease.ContentRoot();
    /// <summary>
    /// Effect name and socket name of each request, in order of arrival; filled by the handler the
    /// test attaches.
    /// </summary>
    private readonly List<(string Name, string Socket)> asked = [];
    private readonly Func<GameClient.Engine.Scenes.Component, Func<string?, GameClient.Engine.Scenes.Transform?>, GameClient.Visuals.Characters.IClientSkillPlayback18D4?>? playback =
        GameClient.Visuals.Characters.ClientSkillPlayback18D4.Factory;

    /// <summary>
    /// Sources are replaced and caches cleared before the world is entered, so rules and effects
    /// are read from the installed content on first use.
    /// </summary>
    public NpcEffectsWorldTests()
    {
        ClientEffectService10.Reset();
        ClientEffectService10.LoadText = Text;
        ClientEffectContent.Text = Text;
        // Serves text assets only: a request for another type, or for a key without a JSON file,
        // yields null. The test therefore checks requests and attachment, not drawn effects.
        ClientEffectContent.Request = (key, type) => (null, () => type == typeof(TextAsset) && Text(key) is { } json ? new TextAsset(key, System.Text.Encoding.UTF8.GetBytes(json)) : null);
        ClientSkillRules18H110.Reset();
        ClientSkillFx18H110.Reset();
        ClientStatusData18H106.Reset();
        ClientStatusLinks18H106.Reset();
        // Installs the real skill playback for characters; the factory saved above undoes this in
        // Dispose.
        ClientSkillPlayback18H110.InstallAsHandleTarget();
        GameClient.Visuals.Characters.ClientImpactVisual15J.LoadText = Text;
        GameClient.Visuals.Characters.ClientImpactVisual15J.Reset();
    }

    public void Dispose()
    {
        // The delegates are put back before the matching resets, and the content helpers go last.
        GameClient.Visuals.Characters.ClientSkillPlayback18D4.Factory = playback;
        GameClient.Visuals.Characters.ClientImpactVisual15J.LoadText = impactText;
        GameClient.Visuals.Characters.ClientImpactVisual15J.Reset();
        ClientEffectService10.LoadText = serviceText;
        ClientEffectContent.UseAssetLoader();
        ClientSkillRules18H110.Reset();
        ClientSkillFx18H110.Reset();
        ClientStatusData18H106.Reset();
        ClientStatusLinks18H106.Reset();
        ClientEffectService10.Reset();
        npcs.Dispose();
        setup.Dispose();
    }

    [Fact]
    public void A_monsters_bite_flashes_on_its_head_and_hits_the_character_and_a_charge_stuns_with_stars_on_the_head()
    {
        using FrontEndHarness h = WorldViewSetup.Entered(out ClientGameWorldPreview view, WorldViewSetup.Options() with
        {
            SceneTick = TimeSpan.FromSeconds(1), SendVitals = false, SendWorldEvents = false, MonsterHitPoints = 4000,
            EventTable = EnterGameEventTable.WithItems, DefaultSkillCooldownMs = 0,
        });
        GameServerSession session = h.Game.Sessions[0];
        ClientRemotePlayerView actors = view.RemoteView!;
        const uint monster = GameServerSession.NearMonster, charged = GameServerSession.ThirdNearMonster;
        ClientNpcVisual11 Visual(uint id) => ((ClientNpcActorVisual)actors.Actors[id].Visual!).Visual;
        h.Screen.TickUntil(() => Shown(actors, monster) && Shown(actors, charged), "the monsters to be drawn from their models");
        // Attached before the first attack so that no bite is missed. Missing names become empty
        // strings, which keeps the tuples simple to compare.
        ClientSkillFx18H110.Get(h.Screen.Loop).Requested += r => asked.Add((r.Name ?? "", r.Socket?.GameObject.Name ?? ""));

        // The HUD starts with world effects off at the lowest quality, which a headless run has.
        var pace = System.Diagnostics.Stopwatch.StartNew();
        // Zero makes the first attack due at once; later ones follow at least a second of real
        // time apart, however fast the frames tick.
        TimeSpan next = TimeSpan.Zero;
        h.Screen.TickUntil(() =>
        {
            // Repeated on each poll, so effects are on again even if the HUD has switched them off
            // since the last frame.
            ClientWorldFx17R.SetEnabled17T(h.Screen.Loop, true);
            if (pace.Elapsed >= next)
            {
                next = pace.Elapsed + TimeSpan.FromSeconds(1);
                // Hitting the monster is what makes it strike back. Its 4000 hit points give it
                // room to outlast the repeated blows.
                _ = view.Connection!.SendBasicAttack13(1, monster, view.SourceByte, () => true);
            }

            // The flash must come from the head socket exactly, while the hit on the character is
            // accepted on any socket.
            return asked.Contains(("sk_bite_flash", ClientNpcVisual11.SkillSocketPrefix + "head"))
                && asked.Any(a => a.Name == "sk_bite_hit");
        }, "the bite's flash on the monster's head and its hit on the character", () => "asked " + string.Join(", ", asked) + "; attacks " + session.MonsterAttacks
            + "; action " + Visual(monster).CombatAction?.Id + "; server " + string.Join("; ", session.Events.TakeLast(4).Select(e => e.Kind + " " + e.Detail)));
        Assert.True(session.MonsterAttacks >= 1);

        ClientNpcVisual11 stunned = Visual(charged);
        // The charge is aimed at an actor id, so the position values stay 0.
        _ = view.Connection!.SendSkill15B(GameServerSession.ChargeSkill, new ClientSkillAim15B(1, charged, 0, 0, 0), view.SourceByte, () => true);
        h.Screen.TickUntil(() =>
        {
            // The stun stars are a world effect as well, so the switch is renewed here too.
            ClientWorldFx17R.SetEnabled17T(h.Screen.Loop, true);
            // Three things must hold in the same frame: the stun pose plays, the stun effect is
            // among the monster's buffs, and its stars component has a live instance.
            return stunned.StunPlaying18H24 && stunned.BuffVisuals.TryGetValue(GameServerSession.StunEffect, out var stun)
                && stun.Anchor.GetComponent<ClientNpcStun18H124B>() is { Live: not null };
        }, "the charged monster's stun with its stars", () => "stunned " + stunned.StunPlaying18H24 + "; buffs " + string.Join(",", stunned.BuffVisuals.Keys) + "; server " + string.Join("; ", session.Events.TakeLast(4).Select(e => e.Kind + " " + e.Detail)));
        Assert.Equal("stun", stunned.ShownPose?.Name);
        // The buff's anchor hangs directly under the head socket, so the stars move with that
        // bone.
        Assert.Equal(ClientNpcVisual11.SkillSocketPrefix + "head", stunned.BuffVisuals[GameServerSession.StunEffect].Anchor.Parent!.Name);
        // Pose and buff are separate states that can end on different frames, so both are awaited.
        h.Screen.TickUntil(() => !stunned.StunPlaying18H24 && stunned.BuffVisuals.Count == 0, "the stun to end and its stars to go");
    }

    /// <summary>
    /// The actor must exist, use an NPC model, and have that model both ready and shown; an absent
    /// id gives false, so this can be polled before the monster arrives.
    /// </summary>
    private static bool Shown(ClientRemotePlayerView view, uint id) =>
        view.Actors.TryGetValue(id, out ClientRemotePlayerView.Actor? a) && a.Visual is ClientNpcActorVisual { Ready: true, Shown: true };

    /// <summary>
    /// Maps an asset key to a JSON file under the content root. A missing file gives null instead
    /// of an exception, so the loaders can ask for keys that have no file.
    /// </summary>
    private string? Text(string key)
    {
        string path = Path.Combine(content, key + ".json");
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }
}
