/*
 * Follows the mirror of a connected client while a loopback game server plays its scripted scene.
 * Each test starts the server through StartScene, enters with a character, calls
 * StartWorldTrafficMonitor and then polls the mirror with EventuallyAsync. The order of the waits
 * matters, because the script moves on in the meantime: a monster is worn down before it is
 * healed, and a player leaves before coming back. With a null tick the test sends its own frames,
 * as the bad grid test does.
 */
using GameClient.Integration.Tests.GameConnection;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.Social;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Integration.Tests.WorldMirror;

/// <summary>The mirror of a real connection, fed by the loopback game server's scene after entry.</summary>
[Collection(nameof(WorldTrafficTests))] // the session registry and epoch are process-wide
public sealed class WorldSceneTests
{
    /// <summary>
    /// Vitals and the sparing of idle characters are off unless asked for, so a test that reads the
    /// local character's health has to switch vitals on.
    /// </summary>
    private static GameConnectionHarness StartScene(TimeSpan? tick, bool vitals = false, TimeSpan? spareIdle = null) => Start(new GameServerOptions
    {
        ServerKeepAliveInterval = null,
        CloseLinger = TimeSpan.FromMilliseconds(500),
        SendSceneAfterEntry = true,
        SceneTick = tick,
        SendVitals = vitals,
        SpareIdleAfter = spareIdle,
    });

    // In play the walking monster struck a character who stood still at the spawn every six
    // ticks, so the player could never wait out the battle lock and quit.
    [Fact]
    public Task A_character_standing_still_is_spared_the_walking_monsters_hits() => MainThread.RunAsync(async () =>
    {
        // The idle limit must run out before the first hit is due: tick 6 comes at about 180 ms,
        // well after the 100 ms limit. A longer limit or a shorter tick could let that hit land.
        await using GameConnectionHarness h = StartScene(TimeSpan.FromMilliseconds(30), vitals: true, spareIdle: TimeSpan.FromMilliseconds(100));
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
        using (connection)
        {
            var mirror = (ClientRemotePlayers)connection.RemotePlayers;
            connection.StartWorldTrafficMonitor();
            // The baseline is taken before any hit is due; both rounds compare against this one
            // value, so a loss in either of them shows.
            int hp = mirror.ReadVitals14().Hp;

            // Two rounds of the monster's wear and heal: ticks 6 and 12, the hits' ticks, are past.
            for (int round = 0; round < 2; round++)
            {
                // A missing monster gives null, which does not match the pattern, so the wait goes
                // on until there is a real reading. Seeing it below 45 first proves that the 100
                // in the next wait comes from a heal and not from the start.
                await EventuallyAsync(() => mirror.Target13(GameServerSession.WalkingMonster)?.HpPercent13 is < 45, "the monster to be worn down");
                await EventuallyAsync(() => mirror.Target13(GameServerSession.WalkingMonster)?.HpPercent13 == 100, "the monster to be healed");
                Assert.Equal(hp, mirror.ReadVitals14().Hp);
            }
        }
    });

    [Fact]
    public Task After_entry_the_mirror_holds_the_scene_and_follows_its_motion() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = StartScene(TimeSpan.FromMilliseconds(40));
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
        using (connection)
        {
            var mirror = (ClientRemotePlayers)connection.RemotePlayers;
            connection.StartWorldTrafficMonitor();

            await EventuallyAsync(() => mirror.Status.Contains("complete 1", StringComparison.Ordinal), "the first snapshot");
            // Only the start of the status is compared; whatever follows "native-actions" is left
            // open. The counts are exact, so adding or removing an object in the sample scene
            // means changing them here.
            Assert.StartsWith("Players 8 | NPC/Mobs 29 | grid 1 | complete 1 | objects 38 | native-actions", mirror.Status, StringComparison.Ordinal);
            (int _, uint sceneId, (float X, float Y) point) = mirror.ReadEntry18A();
            Assert.Equal((1u, h.Game.Options.SpawnX, h.Game.Options.SpawnY), (sceneId, point.X, point.Y));
            // The local character is not among the targets, even though the scene has a record for
            // it. Its appearance is read through LocalAppearance12E instead.
            Assert.Null(mirror.Target13(session.ObjectId));

            Player? local = mirror.LocalAppearance12E?.PlayerSnapshot();
            Assert.NotNull(local);
            Assert.Equal(80, local.HpPercent13);
            Assert.Equal("Hero", local.Name);
            // The scene record dresses the new character: the inventory's weapon, the class's starter armour.
            Assert.Equal([1001, 0, 0, StarterGear.Armour(0, 3), StarterGear.Armour(0, 4), StarterGear.Armour(0, 5)], local.EquippedIds!.Take(6).Select(i => (int)i));
            // Upgrades line up with the item ids slot by slot: the weapon in slot 0 has 3, the two
            // empty slots have 0, and the three armour pieces have 0, 1 and 2.
            Assert.Equal([3, 0, 0, 0, 1, 2], local.EquippedUpgrades!.Take(6).Select(u => (int)u));

            Player monster = mirror.Target13(GameServerSession.WalkingMonster)!;
            (float x0, float y0) = (monster.X, monster.Y);
            // The start position was copied into locals, so the comparison holds whether the
            // mirror replaces its Player or updates it in place. A change on either axis is
            // enough.
            await EventuallyAsync(() => mirror.Target13(GameServerSession.WalkingMonster) is { } m && (m.X != x0 || m.Y != y0), "the monster to walk");
            Assert.Equal(7, mirror.Target13(GameServerSession.WalkingMonster)!.MovementKind18H127K);

            // The door may be open or closed by now, depending on how many ticks have passed, so
            // the test waits for a change from the current state and not for a fixed one.
            bool doorOpen = mirror.Target13(GameServerSession.Door)!.DoorOpen12C;
            await EventuallyAsync(() => mirror.Target13(GameServerSession.Door)!.DoorOpen12C != doorOpen, "the door to flip");

            await EventuallyAsync(() => mirror.Target13(GameServerSession.BattleMonster) is { InBattle: false }, "the monster to leave battle");
            // Absence has to be seen before the return. The player is in the scene at first, so
            // the next wait alone would pass without anyone having left.
            await EventuallyAsync(() => mirror.Target13(GameServerSession.LeavingPlayer) is null, "the player to leave");
            await EventuallyAsync(() => mirror.Target13(GameServerSession.LeavingPlayer) is not null, "the player to come back");

            Player scaled = mirror.Target13(GameServerSession.MovingPlayer)!;
            Assert.Equal((1.25f, 4, 2), (scaled.Scale12C, scaled.Hair, scaled.Head));
            Assert.Equal(ClientGameConnection.ConnectionState.GreetingReceived, connection.State);
        }
    });

    [Fact]
    public Task A_bad_grid_leaves_its_diagnostic_and_the_connection_stays_up() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = StartScene(tick: null);
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
        using (connection)
        {
            var mirror = (ClientRemotePlayers)connection.RemotePlayers;
            connection.StartWorldTrafficMonitor();
            // The good snapshot has to be in first, so that the failure below can only come from
            // the broken grid.
            await EventuallyAsync(() => mirror.Status.Contains("complete 1", StringComparison.Ordinal), "the first snapshot");

            // A record whose HP byte says 101 percent: neither layout reads it.
            await session.SendWorldFrameAsync(SceneWriter.Snapshot(
                [new SceneObject { Class = SceneWriter.NpcClass, Id = 9, Visibility = 2, Name = "Broken", Model = 1, Hp = 101 }],
                system: GameServerSession.SceneSystemNumber));
            await EventuallyAsync(() => mirror.Status.Contains("decode:", StringComparison.Ordinal), "the decode failure");

            // The status carries the short reason, while GridDiagnostic keeps the whole account:
            // the failure of the standard layout, the second try with native action states, and
            // the payload in base64.
            Assert.Contains("grid HP percentage range", mirror.Status, StringComparison.Ordinal);
            string diagnostic = mirror.GridDiagnostic!;
            Assert.StartsWith("REMOTE_GRID_DIAGNOSTIC_V1\nbitCount=", diagnostic, StringComparison.Ordinal);
            Assert.Contains("standard layout failed: ", diagnostic, StringComparison.Ordinal);
            Assert.Contains("retry complete batch with native action states", diagnostic, StringComparison.Ordinal);
            Assert.Contains("\npayload_base64=", diagnostic, StringComparison.Ordinal);

            // The world goes on: the next frame is still read.
            await session.SendWorldFrameAsync(GameMessages.MoveToFrame(GameServerSession.WalkingMonster, 1, 2, 3, 4));
            // The first two coordinates of the move, 1 and 2, become the monster's position.
            // Seeing them proves that this frame was read after the failed one.
            await EventuallyAsync(() => mirror.Target13(GameServerSession.WalkingMonster) is { X: 1, Y: 2 }, "the next frame");
            Assert.Equal(ClientGameConnection.ConnectionState.GreetingReceived, connection.State);
            Assert.Null(connection.WorldDisconnectReason);
        }
    });

    [Fact]
    public Task Health_and_self_state_follow_the_servers_hits_heals_and_flags() => MainThread.RunAsync(async () =>
    {
        // No idle limit is passed here, so the monster's hits do land on the character standing
        // still, unlike in the test of the spared character.
        await using GameConnectionHarness h = StartScene(TimeSpan.FromMilliseconds(30), vitals: true);
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
        using (connection)
        {
            var mirror = (ClientRemotePlayers)connection.RemotePlayers;
            connection.StartWorldTrafficMonitor();
            await EventuallyAsync(() => mirror.Status.Contains("complete 1", StringComparison.Ordinal), "the first snapshot");

            await EventuallyAsync(() => mirror.Target13(GameServerSession.WalkingMonster)?.HpPercent13 is < 45, "the monster to be worn down");
            await EventuallyAsync(() => mirror.Target13(GameServerSession.WalkingMonster)?.HpPercent13 == 100, "the monster to be healed");

            await EventuallyAsync(() => mirror.ReadVitals14().Hp == 75, "the first hit on the local character");
            // Both attributes are read without a wait of their own, so they must have reached the
            // mirror no later than the health of 75.
            Assert.Equal(750, mirror.SelfAttribute(768, -1));
            Assert.Equal(1000, mirror.CombinedAttribute(36));

            await EventuallyAsync(() => mirror.SceneSnapshot().Any(p => p.Name == GameServerSession.RenamedNpc), "the renamed NPC");
            // The wait looks for the new name on any object, and the NPC is then fetched by its
            // id. Its speed is asserted at once, so the speed change must not come after the
            // renaming.
            Player npc = mirror.SceneSnapshot().First(p => p.Id == GameServerSession.TalkingNpc);
            Assert.Equal(150f, npc.Speed);
            await EventuallyAsync(() => GameClient.Social.ClientSocialActorMeta16R.Get(mirror.Target13(GameServerSession.MovingPlayer)!) is { Title: "Warden", Guild: GameServerSession.SampleGuildName }, "the guild display");

            // The flags are independent: with attack taken away, moving and skill 228 stay allowed
            // while skill 101 is refused. The three checks follow at once because the script gives
            // attack back a little later.
            await EventuallyAsync(() => !mirror.CanAttack18D2, "the self state without attack");
            Assert.True(mirror.CanMove18D2);
            Assert.False(mirror.AllowsSkill18D2(101));
            Assert.True(mirror.AllowsSkill18D2(228));
            await EventuallyAsync(() => mirror.CanAttack18D2, "the self state with attack again");
            // Skill 101 is free again as soon as attack is, so the refusal above came from the
            // self state and not from the skill itself.
            Assert.True(mirror.AllowsSkill18D2(101));
            Assert.Equal(GameClient.Net.ClientGameConnection.ConnectionState.GreetingReceived, connection.State);
        }
    });
}
