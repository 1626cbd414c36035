/*
 * Runs the remote player view on a hand-driven game loop against a loopback server and follows one
 * scene from arrival to departure. The steps build on each other: the actors are fetched once when
 * they appear, and the same objects are then checked for material, height and movement. The local
 * player is represented by a bare transform and a movement planner, which only the towline step
 * uses.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Integration.Tests.GameConnection;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.World.Actors;
using GameClient.World.Movement;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.WorldMirror;

/// <summary>
/// The loopback game server's scene shown by the remote player view: after entry its players and
/// NPCs stand on the ground as capsules in their kinds' colours, the monster walks, the towing
/// hook's corpse hangs on a rope behind the walking player, and the player that leaves fades out.
/// </summary>
[Collection(nameof(WorldTrafficTests))]
public sealed class RemoteActorsTests
{
    /// <summary>
    /// Applies to each wait separately, not to the test as a whole.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    [Fact]
    public Task The_servers_players_and_npcs_appear_walk_get_towed_and_fade() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(new GameServerOptions
        {
            ServerKeepAliveInterval = null,
            CloseLinger = TimeSpan.FromMilliseconds(500),
            SendSceneAfterEntry = true,
            SceneTick = TimeSpan.FromMilliseconds(40),
            SendVitals = false,
            TowTick = 3,
        });
        (ClientGameConnection connection, GameServerSession _, _) = await h.EnteredAsync();
        using (connection)
        {
            var mirror = (ClientRemotePlayers)connection.RemotePlayers;
            connection.StartWorldTrafficMonitor();
            // The ghosts are static, so one left by another test under the same player id could
            // satisfy the check at the end.
            ClientDepartureFade09.Reset();
            var loop = new GameLoop();
            GameObject world = loop.CreateObject("World");
            world.Transform.Position = new Vector3(h.Game.Options.SpawnX, 0, h.Game.Options.SpawnY) / ClientFlatActorMap.ServerUnitsPerWorldUnit;
            ClientFlatActorMap map = world.AddComponent<ClientFlatActorMap>();
            ClientRemotePlayerView view = world.AddComponent<ClientRemotePlayerView>();
            // Source and map are both set before the first tick, so the view never runs a frame
            // without them.
            view.Source = mirror;
            view.Map = map;
            var planner = new ClientSmoothMovementPlanner();
            // The planner starts at the spawn point in server units, while the world object above
            // stands at the same point in world units.
            planner.Reset(h.Game.Options.SpawnX, h.Game.Options.SpawnY, 300, 0, 0.2f, 100000);
            Transform avatar = loop.CreateObject("Avatar").Transform;

            async Task Until(Func<bool> done, string what)
            {
                DateTime end = DateTime.UtcNow + Wait;
                while (!done())
                {
                    Assert.True(DateTime.UtcNow < end, "Timed out waiting for " + what);
                    loop.Tick(1 / 60.0);
                    // The test calls the towline step itself, after the tick, so it works on the
                    // actors as that frame left them.
                    view.ApplyTowline18H127J(avatar, planner);
                    await Task.Delay(5);
                }
            }

            // The three may arrive in different frames, so all of them are awaited before any is
            // looked up; the indexers below would throw on a missing one.
            await Until(() => view.Actors.ContainsKey(GameServerSession.MovingPlayer) && view.Actors.ContainsKey(GameServerSession.WalkingMonster)
                && view.Actors.ContainsKey(30040), "the scene's actors");
            ClientRemotePlayerView.Actor player = view.Actors[GameServerSession.MovingPlayer];
            ClientRemotePlayerView.Actor monster = view.Actors[GameServerSession.WalkingMonster];
            ClientRemotePlayerView.Actor quartermaster = view.Actors[30040];
            // Compares material instances, not colours: each kind of actor has to use the view's
            // own shared material.
            Assert.Same(view.PlayerMaterial, player.Placeholder.SharedMaterial);
            Assert.Same(view.MonsterMaterial, monster.Placeholder.SharedMaterial);
            Assert.Same(view.NpcMaterial, quartermaster.Placeholder.SharedMaterial);
            // Players show the capsule once their look is found to have no character visual (the next frame's build pass).
            await Until(() => new[] { player, monster, quartermaster }.All(a => a.Placeholder.Enabled && a.Root.ActiveInHierarchy), "the capsules on the ground");
            // The capsule stands just above the ground, compared to three decimals: 0.0204 would
            // pass, 0.021 would not.
            Assert.Equal(0.02f, quartermaster.Root.Transform.Position.Y, 3);

            // Taken once the capsules are up; a change in either coordinate from here on counts as
            // walking.
            Vector2 start = monster.Position;
            await Until(() => monster.Position != start, "the monster to walk");

            await Until(() => view.TowViews.ContainsKey(GameServerSession.TowedPlayer), "the towed corpse");
            // Tow views are keyed by the player being towed, and the binder is the one who pulls.
            Assert.Equal(GameServerSession.MovingPlayer, view.TowViews[GameServerSession.TowedPlayer].Binder);

            await Until(() => !view.Actors.ContainsKey(GameServerSession.LeavingPlayer), "the player to leave");
            // Checked without another tick, so the ghost must already exist in the frame that
            // removed the actor.
            Assert.True(ClientDepartureFade09.Ghosts.ContainsKey(GameServerSession.LeavingPlayer));
            ClientDepartureFade09.Reset();
        }
    });
}
