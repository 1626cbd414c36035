/*
 * Checks mounted remote characters at two levels, against a loopback server that runs in real
 * time. The first test builds two characters itself under the server's player ids and watches
 * their mounts arrive. The second lets the remote player view create them, so a departure and a
 * return are covered too. Both run on the main thread and own their game loop: nothing advances
 * unless an Until loop ticks it, with a short real delay between ticks that leaves the server time
 * to send.
 */
using GameClient.Combat;
using GameClient.Combat.Mounts;
using GameClient.ContentBuilder;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using System.Numerics;
using GameClient.Integration.Tests.GameConnection;
using GameClient.Integration.Tests.Loader;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.World.Actors;
using GameClient.WorldMirror;
using GameClient.Visuals.Characters;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.WorldMirror;

/// <summary>
/// The loopback scene's riders: Mira rides from entry and Rowan rides his loop on the
/// server's timer; their characters, built from the sample content, follow the mount state the
/// mirror hands the combat session, build their mounts and publish them without a mount issue.
/// </summary>
[Collection(nameof(WorldTrafficTests))]
public sealed class MountEntryTests
{
    /// <summary>
    /// Limits each single wait, not a whole test: every Until call works out its own deadline from
    /// it.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    [Fact]
    public Task Miras_mount_builds_after_entry_and_Rowans_follows_his_effect_command() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(new GameServerOptions
        {
            ServerKeepAliveInterval = null,
            SendSceneAfterEntry = true,
            SceneTick = TimeSpan.FromMilliseconds(40),
            SendVitals = false,
        });
        (ClientGameConnection connection, GameServerSession _, _) = await h.EnteredAsync();
        // Disposal runs in reverse: the sample content goes first, then the connection, and the
        // harness with its server last.
        using (connection)
        using (var content = new SampleCharacterContent())
        {
            connection.StartWorldTrafficMonitor();
            var loop = new GameLoop();
            content.Frames(loop);
            // Makes a remote character on an object of its own. The id must be the server's player
            // id, since State looks up the combat session's mount state under the same one. A
            // character that is not ready fails here with its status, before any wait on its mount
            // begins.
            ClientAnimatedCharacter Rider(uint id, int party, int sex)
            {
                var avatar = loop.CreateObject("Avatar " + id);
                avatar.AddComponent<MeshRenderer>();
                var look = new ClientCharacterAppearance { Party = party, Sex = sex, ValidClass = true };
                var rider = ClientAnimatedCharacter.CreateRemote(avatar.Transform, look, 0, id)!;
                Assert.True(rider.Ready, rider.Status);
                return rider;
            }

            // Tests the condition before the first tick, so a condition already met costs no
            // frame. Each pass advances the loop by 1/30 s but waits only about 5 ms, so loop time
            // may outrun the wall clock, and the deadline is measured on the wall clock.
            async Task Until(Func<bool> done, string what)
            {
                DateTime end = DateTime.UtcNow + Wait;
                while (!done())
                {
                    Assert.True(DateTime.UtcNow < end, "Timed out waiting for " + what + ": " + State());
                    loop.Tick(1 / 30f);
                    await Task.Delay(5);
                }
            }

            // Starts as null because State reads it and may be called before Mira is built.
            ClientAnimatedCharacter? mira = null;
            // Sets the combat session's mount state beside the character's own, which shows on a
            // timeout which of the two lagged. The text is built on every pass of Until, not just
            // on failure, as it is part of an argument; it must therefore cope with a missing
            // character, snapshot or pending mount.
            string State()
            {
                var s = ClientCombatSession06.Snapshot(GameServerSession.LeavingPlayer);
                var p = mira?.PendingMount17M;
                return $"snapshot={s?.HasMount}/{s?.MountItem} key={mira?.MountKey} enabled={mira?.Enabled} pending={p is not null} ready={p?.Ready} building={p?.MountBuilding17M} error={p?.MountBuildError17M?.Message} queue={ClientAnimatedCharacter.MountQueueLength17M} local={ClientCombatSession06.LocalId}";
            }

            mira = Rider(GameServerSession.LeavingPlayer, 3, 1);
            var rowan = Rider(GameServerSession.MovingPlayer, 1, 0);
            // An issue ends the wait as well, so a failed build is reported at once by the
            // assertion below instead of running into the timeout.
            await Until(() => mira.MountVisual is not null || mira.MountIssue is not null, "Mira's mount");
            Assert.Null(mira.MountIssue);
            Assert.Equal(("5002:3", "crane_grey"), (mira.MountKey, mira.MountModel?.Name));
            // The wait stops as soon as the mount visual exists. One more frame passes before its
            // parts are required to be drawn.
            loop.Tick(1 / 30f);
            Assert.All(mira.MountVisual!.Parts, p => Assert.False(p.Renderer!.ForceRenderingOff));

            // Rowan rides his loop: mounted when his ride effect comes, trotting at the horse's matched
            // speed, then standing on into the horse's waiting clip.
            await Until(() => rowan.MountVisual is not null || rowan.MountIssue is not null, "Rowan's mount");
            Assert.Null(rowan.MountIssue);
            Assert.Equal("horse", rowan.MountModel?.Name);
            var horse = rowan.MountVisual!;
            // Either clip will do, because the server's timer decides whether he is moving or
            // standing when his mount is ready. Clips are compared by reference with those of this
            // very mount visual.
            await Until(() => ReferenceEquals(rowan.MountClip17N, horse.Walk) || ReferenceEquals(rowan.MountClip17N, horse.Idle), "Rowan posed mounted");
            Assert.Equal("5001:2", rowan.MountKey);
        }
    });

    [Fact]
    public Task Through_the_world_view_Mira_comes_back_on_her_crane_and_Rowan_trots_his_loop() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(new GameServerOptions
        {
            ServerKeepAliveInterval = null,
            CloseLinger = TimeSpan.FromMilliseconds(500),
            SendSceneAfterEntry = true,
            SceneTick = TimeSpan.FromMilliseconds(40),
            SendVitals = false,
        });
        (ClientGameConnection connection, GameServerSession _, _) = await h.EnteredAsync();
        using (connection)
        using (var content = new SampleCharacterContent())
        {
            connection.StartWorldTrafficMonitor();
            // Departure ghosts are held statically and would outlast a test, so they are reset
            // here and again at the end.
            ClientDepartureFade09.Reset();
            var loop = new GameLoop();
            content.Frames(loop);
            GameObject world = loop.CreateObject("World");
            // Puts the world object at the spawn point: server X becomes world X, server Y becomes
            // world Z, and both are divided by the map's units per world unit.
            world.Transform.Position = new Vector3(h.Game.Options.SpawnX, 0, h.Game.Options.SpawnY) / ClientFlatActorMap.ServerUnitsPerWorldUnit;
            ClientRemotePlayerView view = world.AddComponent<ClientRemotePlayerView>();
            view.Source = (ClientRemotePlayers)connection.RemotePlayers;
            view.Map = world.AddComponent<ClientFlatActorMap>();

            // Gives null in three cases: the view has no such actor, its visual is not a
            // character, or the character is not shown yet. A body the view is still holding back
            // therefore counts as absent.
            ClientAnimatedCharacter? Shown(uint id) =>
                view.Actors.TryGetValue(id, out var actor) && actor.Visual is ClientRemoteCharacterVisuals.Visual { Shown: true } visual ? visual.Character : null;

            async Task Until(Func<bool> done, string what)
            {
                DateTime end = DateTime.UtcNow + Wait;
                while (!done())
                {
                    Assert.True(DateTime.UtcNow < end, "Timed out waiting for " + what);
                    loop.Tick(1 / 60.0);
                    await Task.Delay(5);
                }
            }

            // The view shows players as characters; Mira rides from entry.
            await Until(() => Shown(GameServerSession.LeavingPlayer)?.MountVisual is not null, "Mira shown on her crane");
            await Until(() => !view.Actors.ContainsKey(GameServerSession.LeavingPlayer), "Mira to leave");

            // She fades out as she was shown, on her crane.
            var ghost = ClientDepartureFade09.Ghosts[GameServerSession.LeavingPlayer];
            // Inactive children are included, so a character is found even if its object is
            // switched off.
            var leaving = new List<ClientAnimatedCharacter>();
            ghost.GameObject.GetComponentsInChildren(leaving, includeInactive: true);
            // A mount may be a character of its own below the ghost; the filter leaves the rider,
            // and Single throws unless exactly one remains.
            ClientAnimatedCharacter departing = leaving.Single(c => !c.MountActor);
            // The mount is checked before every tick until the ghost is destroyed or about to be,
            // so losing it in any frame of the fade fails the test.
            while (!ghost.GameObject.IsDestroyed && !ghost.GameObject.IsDestroyPending)
            {
                Assert.NotNull(departing.MountVisual);
                loop.Tick(1 / 60.0);
                await Task.Delay(5);
            }

            // Back in view, she is never shown on foot: the view holds her body until her crane is
            // built (her character is fast to build from the sample content, well within the grace).
            ClientAnimatedCharacter? mira = null;
            // The condition stores the character on the first pass that shows her, so the next
            // assertion judges that very frame.
            await Until(() => (mira = Shown(GameServerSession.LeavingPlayer)) is not null, "Mira to come back");
            // On that frame the mount may be finished but not yet published, which a ready pending
            // mount stands for. The single tick that follows must publish it.
            Assert.True(mira!.MountVisual is not null || mira.PendingMount17M is { Ready: true }, mira.MountDiagnostic);
            loop.Tick(1 / 60.0);
            Assert.Equal("crane_grey", mira.MountVisual?.MountModel?.Name ?? mira.MountModel?.Name);
            Assert.NotNull(mira.MountVisual);
            Assert.NotNull(mira.MountClip17N);

            // Rowan trots while he moves.
            await Until(() => Shown(GameServerSession.MovingPlayer) is { MountVisual: { } horse } rowan && ReferenceEquals(rowan.MountClip17N, horse.Walk), "Rowan trotting");
            Assert.Equal("horse", Shown(GameServerSession.MovingPlayer)!.MountModel?.Name);
            ClientDepartureFade09.Reset();
        }
    });
}
