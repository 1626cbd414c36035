/*
 * Runs a loopback game server and a real client connection together, then checks what the
 * connection's ClientRemotePlayers mirror makes of war state, truces, speed boosts and the server
 * clock. Most tests go through InWorld, which enters the game, starts the traffic monitor and
 * waits for the sample scene before handing over the connection, mirror and session. Server
 * changes arrive on timers, so tests poll with EventuallyAsync until the mirror shows the expected
 * state and assert the details afterwards. The war zone source is static and has to be restored by
 * the test that replaces it.
 */
using GameClient.Combat;
using GameClient.Combat.Rules;
using GameClient.Hud.Overhead;
using GameClient.Integration.Tests.GameConnection;
using GameClient.Integration.Tests.Loader;
using GameClient.LocalServers;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.Social;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Integration.Tests.WorldMirror;

/// <summary>The war front of the sample world and its timed changes, from the loopback server through a connection's mirror.</summary>
[Collection(nameof(WorldTrafficTests))] // the session registry and epoch are process-wide
public sealed class WarFrontTrafficTests
{
    /// <summary>
    /// The truce and boost intervals are null and the war front is off unless a test asks for them,
    /// so timed changes do not disturb unrelated tests. Both changes last 300 ms, shorter than the
    /// 400 and 500 ms intervals used below, which leaves a gap in which the normal state returns.
    /// </summary>
    private static GameServerOptions Options(TimeSpan? truce = null, bool war = false, TimeSpan? boost = null) => new()
    {
        SpawnX = PlayServersCommand.PlaySpawnX,
        SpawnY = PlayServersCommand.PlaySpawnY,
        SendWarFront = war,
        SpeedBoostEvery = boost,
        SpeedBoostLasts = TimeSpan.FromMilliseconds(300),
        ServerKeepAliveInterval = null,
        CloseLinger = TimeSpan.FromMilliseconds(500),
        EventTable = EnterGameEventTable.WithItems,
        SendSceneAfterEntry = true,
        SceneTick = null,
        SendWorldEvents = false,
        TruceEvery = truce,
        TruceLasts = TimeSpan.FromMilliseconds(300),
    };

    /// <summary>
    /// Runs the whole test body through MainThread. The connection is disposed before the harness
    /// that serves it, because its using block is nested inside the harness's scope.
    /// </summary>
    private static Task InWorld(GameServerOptions options, Func<ClientGameConnection, ClientRemotePlayers, GameServerSession, Task> test) => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(options);
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
        using (connection)
        {
            var mirror = (ClientRemotePlayers)connection.RemotePlayers;
            connection.StartWorldTrafficMonitor();
            // The mirror fills only as frames arrive, so a test that started at once could find it
            // empty. The truce monster's presence serves as the sign that the sample scene has
            // come in.
            await EventuallyAsync(() => mirror.Target13(GameServerSession.TruceMonster) is not null, "the sample scene");
            await test(connection, mirror, session);
        }
    });

    /// <summary>
    /// Event frames carry ids, not names. If the server's constants and the play table disagreed,
    /// war frames would not be read as these events.
    /// </summary>
    [Fact]
    public void The_play_table_names_the_war_events_at_their_ids()
    {
        Assert.Equal(ServerWarEvents.AttackFlagId, EnterGameEventTable.WithItems.IdOf(ServerWarEvents.AttackFlag, 0));
        Assert.Equal(ServerWarEvents.WarStateId, EnterGameEventTable.WithItems.IdOf(ServerWarEvents.WarState, 0));
    }

    [Fact]
    public Task The_marsh_crawler_turns_peaceful_for_a_while_and_back() => InWorld(Options(TimeSpan.FromMilliseconds(400)), async (_, mirror, _) =>
    {
        // Gives null when the monster is not in the list. Null never equals a tuple, so a poll
        // simply goes on waiting instead of failing on a missing record.
        static (bool Known, uint Flag)? Flag(Player[] records) =>
            records.FirstOrDefault(p => p.Id == GameServerSession.TruceMonster) is { } p ? (p.NpcAttackKnown18F1, p.NpcAttackFlag18F1) : null;

        Assert.Equal((true, 1u), Flag(mirror.SceneSnapshot()));
        // Both readers must show the flag at 0 in the same poll, so neither the scene snapshot nor
        // the overhead list may lag behind. The monster check follows straight away because the
        // truce lasts only 300 ms.
        await EventuallyAsync(() => Flag(mirror.SceneSnapshot()) == (true, 0u) && Flag(mirror.OverheadActors16Y()) == (true, 0u), "the truce");
        Assert.False(mirror.Target13(GameServerSession.TruceMonster)!.IsMonster);
        await EventuallyAsync(() => Flag(mirror.SceneSnapshot()) == (true, 1u), "the truce to end");
        Assert.True(mirror.Target13(GameServerSession.TruceMonster)!.IsMonster);
    });

    [Fact]
    public Task The_attacking_leader_may_plant_a_flag_by_the_camp_and_seal_the_tower_beside_it() => InWorld(Options(war: true), async (connection, mirror, session) =>
    {
        Func<string, string?> zones = ClientWarZones18H36.TextSource;
        // Reads the zones from the installed content, where a missing file throws instead of
        // giving null. The Reset after it drops zones already loaded from the earlier source.
        ClientWarZones18H36.TextSource = key => File.ReadAllText(Path.Combine(InstalledRelease.ContentRoot(), key + ".json"));
        ClientWarZones18H36.Reset();
        try
        {
            // The tower and the character's own war side are awaited together, since the checks
            // below need both.
            await EventuallyAsync(() => mirror.Target13(GameServerSession.WarTower) is not null && mirror.LocalWar18H36(out _, out _), "the war front");
            Assert.True(mirror.WarAreaActive18H36((int)GameServerSession.SampleWarArea));
            Assert.True(mirror.LocalWar18H36(out uint area, out uint side) && (area, side) == (GameServerSession.SampleWarArea, 1u));
            ClientSocialActorMeta16R.Data own = ClientSocialActorMeta16R.Get(mirror.LocalAppearance12E!.PlayerSnapshot()!);
            // The character is on side 1 with rank 4 and Rowan is on side 2 of the same area. The
            // flag icons below are chosen by comparing each fighter's record with this one.
            Assert.Equal((GameServerSession.SampleWarArea, 1u, 4), (own.WarArea16X, own.WarSide16X, own.Official16X));
            ClientSocialActorMeta16R.Data rowan = ClientSocialActorMeta16R.Get(mirror.Target13(GameServerSession.RowanObject)!);
            Assert.Equal((GameServerSession.SampleWarArea, 2u), (rowan.WarArea16X, rowan.WarSide16X));

            // The fighters of the sample scene stand in the area the war front put the character in,
            // so their plates keep their flags: Brand on the own side, Edda leading the other.
            string? Flag(uint id) => ClientOverhead16X.Flag(ClientSocialActorMeta16R.Get(mirror.Target13(id)!), own);
            // A fighter on the character's side gets the blue attack flag, and those on the other
            // side get red defence flags. The leader's icon name differs by its closing "c".
            Assert.Equal(("ic_attack_flag_blue", "ic_def_flag_redc", "ic_def_flag_red"),
                (Flag(GameServerSession.Attacker), Flag(GameServerSession.Defender), Flag(GameServerSession.RowanObject)));

            (float x, float y) = (PlayServersCommand.PlaySpawnX, PlayServersCommand.PlaySpawnY);
            // The spawn point is close enough to the camp for a flag, but 2000 units further along
            // x is not. Sealing depends on the target: the tower passes with both switches false,
            // while Rowan fails with both true.
            Assert.True(mirror.CanPlaceWarFlag18H41(GameServerSession.SampleSceneId, x, y));
            Assert.False(mirror.CanPlaceWarFlag18H41(GameServerSession.SampleSceneId, x + 2000, y));
            Assert.True(mirror.CanSealTower18H27(GameServerSession.WarTower, false, false));
            Assert.False(mirror.CanSealTower18H27(GameServerSession.RowanObject, true, true));
        }
        finally
        {
            // The source is put back before Reset, so the next load does not read through this
            // test's delegate.
            ClientWarZones18H36.TextSource = zones;
            ClientWarZones18H36.Reset();
        }
    });

    // A scene entry empties the mirror; coming home through the portal, the tower came back only
    // in the sample scene's snapshot, which lacks it, and Rowan lost his war side.
    [Fact]
    public Task The_war_front_comes_back_after_a_round_trip_through_the_portal() => InWorld(
        Options(war: true) with { SealStage = TimeSpan.FromMilliseconds(300), Places = GameServerSession.SamplePlaces(PlayServersCommand.PlaySpawnX, PlayServersCommand.PlaySpawnY) },
        async (connection, mirror, session) =>
    {
        await EventuallyAsync(() => mirror.Target13(GameServerSession.WarTower) is not null, "the war tower");
        // Fetched before leaving, as its id and coordinates aim the sealing skill. The movement
        // prelude goes out before the skill, and the test waits for the server's TowerSealed event
        // so that the seal is finished before the walk begins.
        ClientRemotePlayers.Player tower = mirror.Target13(GameServerSession.WarTower)!;
        Assert.True(await connection.SendWorldFrameAsync(s => ClientMovementProtocol.EncodeMovementPrelude(s, connection.SessionKey)));
        Assert.True(await connection.SendSkill15B(23, new ClientSkillAim15B(9, tower.Id, tower.X, tower.Y, 0), 2, static () => true));
        await session.WaitForEventAsync(GameSessionEventKind.TowerSealed, Wait);

        // Each trailer moves the integrity chain on; frames sent past the connection carry it here.
        uint seed = connection.IntegritySeed;
        // Each encode reads the captured seed and writes the next one back into it. Calls must
        // therefore be awaited one after another, or two frames would be built from the same seed.
        async Task WalkAsync(float x, float y) =>
            Assert.True(await connection.SendWorldFrameAsync(s => ClientMovementProtocol.EncodeMovement(x, y, 1, s, connection.SessionKey, seed, out seed)));

        // Walking 600 units along x from the spawn leads to map 17, and the point (600, -15360)
        // there leads home. Each wait checks the server's scene and the mirror, because the server
        // changes scene before the client has read the new frames.
        await WalkAsync(PlayServersCommand.PlaySpawnX + 600, PlayServersCommand.PlaySpawnY);
        await EventuallyAsync(() => session.ServerScene == 17 && mirror.Target13(GameServerSession.WarTower) is null, "map 17 without the tower");
        await WalkAsync(600, -15360);
        await EventuallyAsync(() => session.ServerScene == GameServerSession.SampleSceneId && mirror.Target13(GameServerSession.WarTower) is not null
            && mirror.Target13(GameServerSession.RowanObject) is not null, "the tower and Rowan at home");

        // The tower's name carries the guild that sealed it, so this shows that the seal survived
        // the trip and not just that a tower is present again.
        Assert.Equal(GameServerSession.SampleGuildName + " War Tower", mirror.Target13(GameServerSession.WarTower)!.Name);
        ClientSocialActorMeta16R.Data rowan = ClientSocialActorMeta16R.Get(mirror.Target13(GameServerSession.RowanObject)!);
        Assert.Equal((GameServerSession.SampleWarArea, 2u), (rowan.WarArea16X, rowan.WarSide16X));
        Assert.True(mirror.WarAreaActive18H36((int)GameServerSession.SampleWarArea));
    });

    [Fact]
    public Task The_entry_clock_gives_the_world_hud_its_seconds() => InWorld(Options(), (_, mirror, _) =>
    {
        // The 60-second margin on each side absorbs the time between the server's stamp and this
        // reading.
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        Assert.InRange(mirror.WorldHud18H14().Seconds, now - 60, now + 60);
        return Task.CompletedTask;
    });

    [Fact]
    public Task The_timed_speed_boost_raises_the_rate_and_puts_it_back() => InWorld(Options(boost: TimeSpan.FromMilliseconds(500)), async (connection, mirror, _) =>
    {
        // The expected speeds come from the client's own formula. The polls compare floats
        // exactly, so the mirror has to arrive at them from the same three inputs, which are read
        // back below as attributes 404, 408 and 412.
        float walk = ClientMoveSpeedProtocol.CalculatePerSecond(300, 0, 100);
        float boosted = ClientMoveSpeedProtocol.CalculatePerSecond(300, 0, GameServerSession.BoostRate);
        await EventuallyAsync(() => mirror.TryMoveSpeed16C(out float s) && s == boosted, "the boost");
        Assert.Equal((300, 0, GameServerSession.BoostRate), (mirror.SelfAttribute(404, -1), mirror.SelfAttribute(408, -1), mirror.SelfAttribute(412, -1)));
        Assert.Equal(boosted, connection.ServerMoveSpeed);
        // Waits for both the speed and attribute 412, the rate, to return to normal, so a speed
        // restored without its attribute would not pass.
        await EventuallyAsync(() => mirror.TryMoveSpeed16C(out float s) && s == walk && mirror.SelfAttribute(412, -1) == 100, "the boost to end");
        Assert.Contains("source=", mirror.MoveSpeedDiagnostic16C, StringComparison.Ordinal);
    });

    /// <summary>
    /// Builds its own harness because InWorld would wait for a scene that is not sent here. The
    /// traffic monitor is not started either, so the clock must already be in the mirror once entry
    /// completes.
    /// </summary>
    [Fact]
    public Task The_entry_frames_clock_alone_gives_the_world_hud_its_seconds() => MainThread.RunAsync(async () =>
    {
        // No clock tail on the character list and no scene (so no clock frame): only the entry frame carries the clock.
        await using GameConnectionHarness h = Start(new GameServerOptions
        {
            ServerKeepAliveInterval = null,
            CloseLinger = TimeSpan.FromMilliseconds(500),
            SendClockTail = false,
            UtcOffsetSeconds = 3600,
        });
        (ClientGameConnection connection, _, _) = await h.EnteredAsync();
        using (connection)
        {
            var mirror = (ClientRemotePlayers)connection.RemotePlayers;
            long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            Assert.Equal(3600, mirror.LoginClock.UtcOffsetSeconds);
            // The offset is 3600 seconds but the margin is only 60, so this fails if the offset is
            // added to the seconds. The HUD has to keep UTC seconds and the offset apart.
            Assert.InRange(mirror.WorldHud18H14().Seconds, now - 60, now + 60);
            Assert.Equal(3600, mirror.WorldHud18H14().UtcOffsetSeconds);
        }
    });
}
