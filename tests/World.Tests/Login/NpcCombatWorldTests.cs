using System.Numerics;
using GameClient.Combat;
using GameClient.LocalServers.Game;
using GameClient.Visuals.Actors.Npc;
using GameClient.World.Actors;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// Monsters fighting back in the real world view against the loopback servers: a monster the
/// character hits turns to it and strikes back, flinches at the hits and falls on the killing
/// one; the server's stun hook plays the stun pose and lets it go.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class NpcCombatWorldTests : IDisposable
{
    private readonly WorldViewSetup setup = new();
    private readonly InstalledNpcContent npcs = new(combatTables: true);

    public void Dispose()
    {
        npcs.Dispose();
        setup.Dispose();
    }

    [Fact]
    public void A_hit_monster_turns_strikes_back_flinches_and_falls_and_the_stun_hook_stuns_another()
    {
        using FrontEndHarness h = WorldViewSetup.Entered(out ClientGameWorldPreview view, WorldViewSetup.Options() with
        {
            SceneTick = TimeSpan.FromSeconds(1), SendVitals = false, SendWorldEvents = false, MonsterHitPoints = 400,
            EventTable = EnterGameEventTable.WithItems, DefaultSkillCooldownMs = 0,
        });
        GameServerSession session = h.Game.Sessions[0];
        ClientRemotePlayerView actors = view.RemoteView!;
        const uint monster = GameServerSession.NearMonster, other = GameServerSession.SecondNearMonster;
        ClientNpcVisual11 Visual(uint id) => ((ClientNpcActorVisual)actors.Actors[id].Visual!).Visual;
        h.Screen.TickUntil(() => Shown(actors, monster) && Shown(actors, other), "the monsters to be drawn from their models");
        ClientNpcVisual11 npc = Visual(monster);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        bool Saw(string pose)
        {
            if (npc.ShownPose?.Name is { } name)
            {
                seen.Add(name);
            }

            return seen.Contains(pose);
        }

        // Hits (a miss or a dodge deals nothing, so the attacks go on): the monster flinches,
        // enters battle and strikes back at the character.
        // One attack a second of real time: frames tick faster than the session clock runs, and
        // a hurt shows only when it falls due before the next hit.
        var pace = System.Diagnostics.Stopwatch.StartNew();
        TimeSpan next = TimeSpan.Zero;
        bool Attacking(Func<bool> done)
        {
            if (!done() && pace.Elapsed >= next && !session.MonsterDead(monster))
            {
                next = pace.Elapsed + TimeSpan.FromSeconds(1);
                Attack(view, monster);
            }

            return done();
        }

        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!Attacking(() => Saw("hurt")))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the monster never flinched; poses " + string.Join(",", seen) + ", HP " + session.MonsterHp(monster)
                + ", server " + string.Join("; ", session.Events.TakeLast(6).Select(e => e.Kind + " " + e.Detail)) + ", reaction " + GameClient.Combat.Feedback.ClientReactions15I.Read(monster));
            h.Screen.Tick();
        }

        h.Screen.TickUntil(() => npc.Battle, "the monster to enter battle");
        h.Screen.TickUntil(() => Saw("attack") && npc.CombatAction is { Type: 9, Id: GameServerSession.MonsterAttack }, "the monster's attack");
        Assert.Equal(ClientCombatSession06.LocalId, npc.CombatAction!.Target);
        Vector3 toCharacter = view.Avatar!.Position - npc.Transform.Position;
        toCharacter.Y = 0;
        Assert.True(Vector3.Dot(Vector3.Normalize(toCharacter), npc.Transform.Forward) > 0.9f, "the monster faces the character");
        Assert.True(session.MonsterAttacks >= 1);

        // The killing hit: the monster falls and stays down.
        h.Screen.TickUntil(() => Attacking(() => session.MonsterDead(monster)), "the monster's death");
        h.Screen.TickUntil(() => Saw("die"), "the monster to fall");
        h.Screen.Tick(60);
        Assert.Equal("die", npc.ShownPose!.Name);

        // The stun hook: the other monster plays its stun pose for three seconds, then waits again.
        ClientNpcVisual11 stunned = Visual(other);
        _ = session.StunAsync(other);
        h.Screen.TickUntil(() => stunned.ShownPose?.Name == "stun", "the stun pose");
        Assert.True(stunned.StunPlaying18H24);
        h.Screen.TickUntil(() => !stunned.StunPlaying18H24, "the stun to end");
        Assert.NotEqual("stun", stunned.ShownPose?.Name);
    }

    /// <summary>A basic attack straight through the connection (the character stands within reach).</summary>
    private static void Attack(ClientGameWorldPreview view, uint target) =>
        _ = view.Connection!.SendBasicAttack13(1, target, view.SourceByte, () => true);

    private static bool Shown(ClientRemotePlayerView view, uint id) =>
        view.Actors.TryGetValue(id, out ClientRemotePlayerView.Actor? a) && a.Visual is ClientNpcActorVisual { Ready: true, Shown: true };
}
