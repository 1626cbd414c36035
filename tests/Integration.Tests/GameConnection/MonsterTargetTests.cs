using GameClient.Combat;
using GameClient.Combat.Effects;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

// The monsters of the loopback scene as attack targets, straight through the connection's
// senders: the server's reach and living-target checks, the launch action, death and return, the
// refusal hook, and the hooks that kill, revive and hold the character.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed class MonsterTargetTests
{
    private const ushort Basic = 1;
    private static readonly Func<bool> Yes = () => true;

    private static string? Content(string key)
    {
        string file = Path.Combine(Loader.InstalledRelease.ContentRoot(), key + ".json");
        return File.Exists(file) ? File.ReadAllText(file) : null;
    }

    private static async Task<(GameConnectionHarness, ClientGameConnection, GameServerSession)> EnterAsync(
        TimeSpan? sceneTick = null, int hitPoints = 200, TimeSpan? ownBattleCalm = null, TimeSpan? truceEvery = null, EnterGameEventTable? table = null)
    {
        ClientCombatContent.TextSource = Content;
        Combat.Skills.ClientSkillCatalog15.Reset();
        // The monster stays dead for two seconds: long enough for the mirror to be seen holding the death on a loaded machine.
        GameConnectionHarness h = Start(HarnessOptions.Items with
        {
            SendSceneAfterEntry = true, SendWorldEvents = false,
            SceneTick = sceneTick, SendVitals = false, MonsterHitPoints = hitPoints, MonsterReturnDelay = TimeSpan.FromSeconds(2), DefaultSkillCooldownMs = 0,
            OwnBattleCalm = ownBattleCalm ?? new GameServerOptions().OwnBattleCalm,
            TruceEvery = truceEvery, TruceLasts = TimeSpan.FromMinutes(1), EventTable = table ?? HarnessOptions.Items.EventTable,
        });
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
        connection.StartWorldTrafficMonitor();
        await EventuallyAsync(() => connection.RemotePlayers.CombatTarget13(GameServerSession.ThirdNearMonster) is not null, "the sample scene");
        return (h, connection, session);
    }

    /// <summary>Sends a basic attack and waits until the server accepted or refused it.</summary>
    private static async Task<bool> AttackAsync(ClientGameConnection c, GameServerSession s, uint monster)
    {
        int before = s.Events.Count(e => e.Kind is GameSessionEventKind.SkillAccepted or GameSessionEventKind.LaunchRefused);
        Assert.True(await c.SendBasicAttack13(Basic, monster, 2, Yes));
        await EventuallyAsync(() => s.Events.Count(e => e.Kind is GameSessionEventKind.SkillAccepted or GameSessionEventKind.LaunchRefused) > before, "the server's answer");
        return s.Events.Last(e => e.Kind is GameSessionEventKind.SkillAccepted or GameSessionEventKind.LaunchRefused).Kind == GameSessionEventKind.SkillAccepted;
    }

    [Fact]
    public Task Basic_attacks_need_reach_and_a_living_monster_which_dies_at_zero_and_comes_back() => MainThread.RunAsync(async () =>
    {
        (GameConnectionHarness h, ClientGameConnection c, GameServerSession s) = await EnterAsync();
        await using GameConnectionHarness harness = h;
        using ClientGameConnection connection = c;
        using var restore = new ContentRestore();
        ClientRemotePlayers mirror = (ClientRemotePlayers)c.RemotePlayers;

        // The walking monster stands 300 units from the spawn, beyond the unarmed attack's reach.
        Assert.False(await AttackAsync(c, s, GameServerSession.WalkingMonster));
        Assert.StartsWith("1 target 30101: out of reach", s.Events.Last(e => e.Kind == GameSessionEventKind.LaunchRefused).Detail, StringComparison.Ordinal);
        await EventuallyAsync(() => ClientCombatSession06.FailureSnapshot13B() is { Skill: Basic, Code: 2 }, "the refusal's skill end");
        Assert.Equal(200, s.MonsterHp(GameServerSession.WalkingMonster));

        // A near one is hit and the launch shows as the character's action, until it dies.
        const uint near = GameServerSession.NearMonster;
        // Each attack waits for its blow to be settled (a seeded miss or dodge deals nothing).
        int Struck() => s.Events.Count(e => e.Kind == GameSessionEventKind.LaunchStruck);
        Assert.True(await AttackAsync(c, s, near));
        await EventuallyAsync(() => Struck() >= 1, "the first attack's blow");
        await EventuallyAsync(() => ClientCombatSession06.CurrentAction(ClientCombatSession06.LocalId, out int type, out int id) && type == 9 && id == Basic, "the launch action");
        Assert.Equal(near, ClientCombatSession06.Snapshot(ClientCombatSession06.LocalId)!.Action!.Target);

        // The server notes an attack accepted before its hit lands and the monster dies: each attack
        // waits for its hit (the first one above as well), so the next one is not sent at a monster
        // the last hit has just killed.
        bool Died() => s.Events.Any(e => e.Kind == GameSessionEventKind.MonsterDied);
        while (s.MonsterHp(near) > 0 && !Died())
        {
            int struck = Struck();
            Assert.True(await AttackAsync(c, s, near));
            await EventuallyAsync(() => Struck() > struck || Died(), "the attack's blow");
        }

        await s.WaitForEventAsync(GameSessionEventKind.MonsterDied, Wait);
        await EventuallyAsync(() => mirror.Target13(near) is { Dead12C: true, HpPercent13: 0 }, "the monster's death in the mirror");
        await EventuallyAsync(() => mirror.WorldHud18H14().Experience == GameMessages.EntryExperience + GameServerSession.KillExperience, "the kill's experience");

        // The kill leaves a body holding the monster's drops, which the loot window lists.
        await EventuallyAsync(() => mirror.CanLootBody18F1(near), "a body to loot");
        int ticket = mirror.ExpectLoot18F(near, 0);
        Assert.True(await c.SendLoot18F("view", near, 0, ticket, Yes));
        await EventuallyAsync(() => mirror.LootSnapshot18F() is { Open: true, Waiting: false }, "the drop list");
        Assert.Equal(s.DropsOf(near).Count, mirror.LootSnapshot18F().Entries.Count);
        Assert.NotEmpty(s.DropsOf(near));
        Assert.True(await c.SendLoot18F("close", near, 0, ticket, Yes));

        // Dead, the client does not even aim at it; a moment later it stands at its spawn with full health.
        Assert.False(await c.SendBasicAttack13(Basic, near, 2, Yes));
        await s.WaitForEventAsync(GameSessionEventKind.MonsterReturned, Wait);
        await EventuallyAsync(() => mirror.Target13(near) is { Dead12C: false, HpPercent13: 100 }, "the monster's return");
        Assert.True(await AttackAsync(c, s, near));

        // The refusal hook turns every launch away.
        s.RefuseEveryLaunch = true;
        Assert.False(await AttackAsync(c, s, GameServerSession.SecondNearMonster));
        Assert.Equal(200, s.MonsterHp(GameServerSession.SecondNearMonster));
    });

    // While the Marsh Crawler's truce holds no attack reaches it, whatever the client sends. This
    // client's table lacks the attack-flag event, so it never hears of the truce and attacks: the
    // server refuses the attack with a sentence.
    [Fact]
    public Task The_marsh_crawler_cannot_be_attacked_during_its_truce() => MainThread.RunAsync(async () =>
    {
        (GameConnectionHarness h, ClientGameConnection c, GameServerSession s) = await EnterAsync(truceEvery: TimeSpan.FromMilliseconds(20), table: EnterGameEventTable.WithCombat);
        await using GameConnectionHarness harness = h;
        using ClientGameConnection connection = c;
        using var restore = new ContentRestore();
        await EventuallyAsync(() => s.Truce, "the truce");
        Assert.False(await AttackAsync(c, s, GameServerSession.TruceMonster));
        Assert.EndsWith(GameServerSession.TruceText, s.Events.Last(e => e.Kind == GameSessionEventKind.LaunchRefused).Detail, StringComparison.Ordinal);
        Assert.Equal(200, s.MonsterHp(GameServerSession.TruceMonster));
    });

    [Fact]
    public Task The_character_hooks_kill_revive_and_hold_it_still() => MainThread.RunAsync(async () =>
    {
        (GameConnectionHarness h, ClientGameConnection c, GameServerSession s) = await EnterAsync();
        await using GameConnectionHarness harness = h;
        using ClientGameConnection connection = c;
        using var restore = new ContentRestore();
        ClientRemotePlayers mirror = (ClientRemotePlayers)c.RemotePlayers;

        await s.KillCharacterAsync();
        await EventuallyAsync(() => mirror.LocalDead13 && ClientCombatSession06.CurrentAction(ClientCombatSession06.LocalId, out int type, out int pose)
            && (type, pose) == (3, GameServerSession.DeathPose), "the death and its pose");

        await s.ReviveCharacterAsync();
        await EventuallyAsync(() => !mirror.LocalDead13 && ClientCombatSession06.CurrentAction(ClientCombatSession06.LocalId, out int t, out _) && t == 6, "the revival");

        await s.HoldMovementAsync(true);
        await EventuallyAsync(() => !mirror.CanMove18D2 && mirror.CanAttack18D2, "moving forbidden");
        await s.HoldMovementAsync(false);
        await EventuallyAsync(() => mirror.CanMove18D2, "moving allowed again");
    });

    [Fact]
    public Task A_hit_monster_fights_back_until_the_character_leaves_and_deaths_and_stuns_reach_the_session() => MainThread.RunAsync(async () =>
    {
        // Hit points a critical hit (240) cannot take at once, so the first hit never kills.
        (GameConnectionHarness h, ClientGameConnection c, GameServerSession s) = await EnterAsync(TimeSpan.FromSeconds(1), hitPoints: 400);
        await using GameConnectionHarness harness = h;
        using ClientGameConnection connection = c;
        using var restore = new ContentRestore();

        // A hit brings the monster into battle, and it releases its attack at the character.
        const uint near = GameServerSession.NearMonster;
        Assert.True(await AttackAsync(c, s, near));
        await EventuallyAsync(() => ClientCombatSession06.Snapshot(near) is { VisualBattle: true }, "the monster in battle");
        await EventuallyAsync(() => ClientCombatSession06.CurrentAction(near, out int type, out int id) && (type, id) == (9, GameServerSession.MonsterAttack), "the monster's attack");
        Assert.Equal(ClientCombatSession06.LocalId, ClientCombatSession06.Snapshot(near)!.Action!.Target);

        // Out of its reach, it calms down five seconds after the last blow.
        (float x, float y) = s.Position;
        await s.SendWarpAsync(x + 2000, y, clear: true);
        int attacks = s.MonsterAttacks;
        await EventuallyAsync(() => ClientCombatSession06.Snapshot(near) is { VisualBattle: false }, "the monster to leave battle");
        Assert.False(s.InBattleWith(near));
        Assert.InRange(s.MonsterAttacks, attacks, attacks + 1);
        await s.SendWarpAsync(x, y, clear: true);

        // A death is followed by the death pose.
        const uint second = GameServerSession.SecondNearMonster;
        while (!s.MonsterDead(second))
        {
            Assert.True(await AttackAsync(c, s, second));
        }

        await EventuallyAsync(() => ClientCombatSession06.CurrentAction(second, out int type, out int pose) && (type, pose) == (3, GameServerSession.MonsterDeathPose), "the death pose");

        // The stun hook puts the stun effect on the monster and takes it off again.
        const uint third = GameServerSession.ThirdNearMonster;
        var effects = new List<int>();
        bool Stunned()
        {
            ClientEffectState10C.Copy(third, effects);
            return effects.Contains(GameServerSession.StunEffect);
        }

        _ = s.StunAsync(third, TimeSpan.FromMilliseconds(300));
        await EventuallyAsync(Stunned, "the stun");
        await EventuallyAsync(() => !Stunned(), "the stun's end");
    });

    [Fact]
    public Task An_attack_announces_entering_battle_once_and_leaving_it_a_calm_wait_after_the_last_hit() => MainThread.RunAsync(async () =>
    {
        Assert.Equal(TimeSpan.FromSeconds(10), new GameServerOptions().OwnBattleCalm);
        TimeSpan calm = TimeSpan.FromSeconds(2);
        (GameConnectionHarness h, ClientGameConnection c, GameServerSession s) = await EnterAsync(hitPoints: 5000, ownBattleCalm: calm);
        await using GameConnectionHarness harness = h;
        using ClientGameConnection connection = c;
        using var restore = new ContentRestore();
        ClientBattleNotice18H61.Reset();
        var notices = new List<bool>();
        void Drain()
        {
            while (ClientBattleNotice18H61.Take(out ClientBattleNoticeState18H61.Notice notice))
            {
                notices.Add(notice.Enter);
            }
        }

        // Two hits in a row: one "Enter Battle", and the character stays in battle past the first hit's calm.
        const uint near = GameServerSession.NearMonster;
        int Struck() => s.Events.Count(e => e.Kind == GameSessionEventKind.LaunchStruck);
        Assert.True(await AttackAsync(c, s, near));
        await EventuallyAsync(() =>
        {
            Drain();
            return notices.Count > 0;
        }, "entering battle");
        Assert.True(s.OwnBattle);
        await Task.Delay(calm / 2);
        int struck = Struck();
        Assert.True(await AttackAsync(c, s, near));
        await EventuallyAsync(() => Struck() > struck, "the second blow");
        var sinceLast = System.Diagnostics.Stopwatch.StartNew();
        await EventuallyAsync(() =>
        {
            Drain();
            return notices.Count > 1;
        }, "leaving battle");
        Assert.Equal([true, false], notices);
        Assert.True(sinceLast.Elapsed >= calm * 0.9, "left battle only a calm wait after the last hit");
        Assert.False(s.OwnBattle);
    });

    /// <summary>
    /// In the world whose timer lays the Bog Wisp down every 45 ticks of 100 ms and stands it up 30 ticks later,
    /// as play does ten times faster; <paramref name="hitPoints"/> and <paramref name="killReturn"/> are the
    /// monsters' health and the wait before a monster the character killed comes back.
    /// </summary>
    private static async Task<(GameConnectionHarness, ClientGameConnection, GameServerSession)> EnterTimedBodyAsync(int hitPoints, TimeSpan killReturn)
    {
        ClientCombatContent.TextSource = Content;
        Combat.Skills.ClientSkillCatalog15.Reset();
        GameConnectionHarness h = Start(HarnessOptions.Items with
        {
            SendSceneAfterEntry = true, SceneTick = TimeSpan.FromMilliseconds(100), SendVitals = false, MonsterReturnTicks = 30,
            MonsterHitPoints = hitPoints, MonsterReturnDelay = killReturn, DefaultSkillCooldownMs = 0,
        });
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
        connection.StartWorldTrafficMonitor();
        await EventuallyAsync(() => connection.RemotePlayers.CombatTarget13(GameServerSession.BogWisp) is not null, "the sample scene");
        return (h, connection, session);
    }

    /// <summary>The Flame Field on the ground where the mirror sees <paramref name="monster"/>; the server's "target:damage" list of the blow.</summary>
    private static async Task<string> BurnAsync(ClientGameConnection c, GameServerSession s, uint monster)
    {
        int struck = s.Events.Count(e => e.Kind == GameSessionEventKind.LaunchStruck);
        ClientWorldTarget at = c.RemotePlayers.CombatTarget13(monster)!;
        Assert.True(await c.SendSkill15B(GameServerSession.AreaSkill, new ClientSkillAim15B(2, 0, at.X, at.Y, 0), 2, Yes));
        await EventuallyAsync(() => s.Events.Count(e => e.Kind == GameSessionEventKind.LaunchStruck) > struck, "the flame field's blow");
        return s.Events.Where(e => e.Kind == GameSessionEventKind.LaunchStruck).ElementAt(struck).Detail;
    }

    private static bool Lootable(ClientRemotePlayers mirror, uint body)
    {
        var bodies = new List<uint>();
        mirror.CopyLootBodies18F3(bodies);
        return bodies.Contains(body);
    }

    private static bool Hits(string struck, uint monster) =>
        struck.Split(' ').Any(hit => hit.StartsWith(monster.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":", StringComparison.Ordinal));

    [Fact]
    public Task The_timers_body_lies_untouched_by_blows_and_its_fight_until_the_timer_stands_it_up() => MainThread.RunAsync(async () =>
    {
        (GameConnectionHarness h, ClientGameConnection c, GameServerSession s) = await EnterTimedBodyAsync(5000, TimeSpan.FromMinutes(1));
        await using GameConnectionHarness harness = h;
        using ClientGameConnection connection = c;
        using var restore = new ContentRestore();
        ClientRemotePlayers mirror = (ClientRemotePlayers)c.RemotePlayers;
        const uint wisp = GameServerSession.BogWisp;
        bool BodyLootable() => Lootable(mirror, wisp);

        // Burnt while alive, the wisp fights the character (it stands within its reach of the spawn)
        // and the field's ticks go on burning round it.
        Assert.True(Hits(await BurnAsync(c, s, wisp), wisp));
        await EventuallyAsync(() => s.InBattleWith(wisp), "the wisp to fight back");

        await EventuallyAsync(BodyLootable, "the timer's body");
        var lying = System.Diagnostics.Stopwatch.StartNew();
        int died = s.Events.Count;
        Assert.True(s.MonsterDead(wisp));
        Assert.False(s.InBattleWith(wisp));

        // A blow at the body passes it by: a hit would carry its health and stand it up in the client.
        Assert.False(Hits(await BurnAsync(c, s, wisp), wisp));

        // Down and lootable from its death to the timer's return 30 ticks later, never up between them.
        while (mirror.Target13(wisp) is { Dead12C: true })
        {
            Assert.True(BodyLootable(), "the body stays lootable while it lies");
            await Task.Delay(5);
        }

        Assert.True(lying.Elapsed > TimeSpan.FromSeconds(2.5), "the body stood up after " + lying.Elapsed);
        Assert.DoesNotContain(s.Events.Skip(died), e => e.Kind == GameSessionEventKind.MonsterAttacked && e.Detail == "30102");
        Assert.DoesNotContain(s.Events.Skip(died), e => e.Kind is GameSessionEventKind.MonsterDied or GameSessionEventKind.MonsterReturned);
        Assert.False(s.MonsterDead(wisp));
        Assert.Equal(5000, s.MonsterHp(wisp));
        Assert.True(Hits(await BurnAsync(c, s, wisp), wisp));
    });

    [Fact]
    public Task A_wisp_the_character_killed_keeps_its_own_return_and_the_timer_leaves_its_body_be() => MainThread.RunAsync(async () =>
    {
        (GameConnectionHarness h, ClientGameConnection c, GameServerSession s) = await EnterTimedBodyAsync(50, TimeSpan.FromMinutes(1));
        await using GameConnectionHarness harness = h;
        using ClientGameConnection connection = c;
        using var restore = new ContentRestore();
        ClientRemotePlayers mirror = (ClientRemotePlayers)c.RemotePlayers;
        const uint wisp = GameServerSession.BogWisp;

        // The door opens or closes every ten scene ticks: its flips count the ticks.
        int flips = 0;
        using var stop = new CancellationTokenSource();
        Task counting = Task.Run(async () =>
        {
            bool? open = null;
            while (!stop.IsCancellationRequested)
            {
                bool now = mirror.Target13(GameServerSession.Door)?.DoorOpen12C == true;
                if (open is { } was && was != now)
                {
                    Interlocked.Increment(ref flips);
                }

                open = now;
                await Task.Delay(5);
            }
        });

        while (!s.MonsterDead(wisp))
        {
            await BurnAsync(c, s, wisp);
        }

        Assert.True(Volatile.Read(ref flips) < 4, "the kill came before the timer's death at tick 45");
        await EventuallyAsync(() => mirror.Target13(wisp) is { Dead12C: true }, "the kill in the mirror");

        // Past the timer's death (tick 45) and its return (tick 75) the killed wisp lies on with the
        // drops of the kill: the timer lays down no second body over it and stands it not up.
        await EventuallyAsync(() => Lootable(mirror, wisp), "the kill's body to loot");
        IReadOnlyList<LootDrop> drops = s.DropsOf(wisp);
        Assert.NotEmpty(drops);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (Volatile.Read(ref flips) < 8)
        {
            Assert.True(waited.Elapsed < Wait, "Timed out waiting for the scene's tick 80");
            Assert.Equal(drops, s.DropsOf(wisp));
            Assert.True(mirror.Target13(wisp) is { Dead12C: true }, "the killed wisp stood up on the timer");
            await Task.Delay(5);
        }

        stop.Cancel();
        await counting;
        Assert.True(s.MonsterDead(wisp));
    });

    /// <summary>Puts the combat content back on the loader after a test that read the repository's files.</summary>
    private sealed class ContentRestore : IDisposable
    {
        public void Dispose()
        {
            ClientCombatContent.TextSource = ClientCombatContent.FromLoader;
            Combat.Skills.ClientSkillCatalog15.Reset();
        }
    }
}
