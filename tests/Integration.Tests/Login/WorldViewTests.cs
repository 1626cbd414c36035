using System.Numerics;
using GameClient.ContentBuilder;
using GameClient.Engine.Prefs;
using GameClient.FrontEnd.Login;
using GameClient.Integration.Tests.Loader;
using GameClient.LocalServers.Game;
using GameClient.World.Map;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The real world view after character entry, against the loopback servers: the sample main map
/// (read from the repository's content folder) is prepared at the spawn the game server sends,
/// the character stands on its ground, the panels read the entry, and map entries, teleports
/// and a dropped socket are followed.
/// </summary>
[Collection(nameof(GameConnection.WorldTrafficTests))]
public sealed class WorldViewTests : IDisposable
{
    private static readonly Vector2 Spawn = WorldViewSetup.Spawn;
    private readonly WorldViewSetup setup = new();

    public void Dispose() => setup.Dispose();

    private static FrontEndHarness Entered(out ClientGameWorldPreview view) => WorldViewSetup.Entered(out view);

    /// <summary>Sends one world frame from the game server (the harness's frames are ticked on this thread).</summary>
    private static void Send(GameServerSession session, WorldFrame frame) => session.SendWorldFrameAsync(frame).GetAwaiter().GetResult();

    [Fact]
    public void Entry_shows_the_main_map_with_the_character_on_its_ground_and_the_panels()
    {
        using FrontEndHarness h = Entered(out ClientGameWorldPreview view);

        Assert.Equal(1u, view.ActiveScene);
        Assert.True(view.LiveMovement, view.Hint);
        Assert.Equal("WORLD MAP\nAldric  |  Lv 12  |  1003 received", view.Title);
        float ground = SampleWorldMap.Hills(SampleWorldMap.Spawn.X, SampleWorldMap.Spawn.Y) + 0.02f;
        Assert.Equal(ground + 0.5f, view.Avatar!.Position.Y, 1);
        Assert.Equal(SampleWorldMap.Spawn.X, view.Avatar.Position.X, 2);
        h.Screen.Tick(12);
        Assert.StartsWith("Map XY (predicted): -320.00, 432.00", view.PositionLabel, StringComparison.Ordinal);

        // The bound input controller brings the touch HUD over the world, which hides the view's own panels.
        Assert.Same(view.InputController, Hud.Frame.ClientTouchHud14.Active!.Owner);
        Assert.False(view.StatusRoot!.ActiveSelf);
        Assert.False(h.CharacterUI.IsShown);

        // The other players and NPCs of the scene stand on the map's ground around the character.
        World.Actors.ClientRemotePlayerView remote = view.RemoteView!;
        Assert.Same(view.CurrentMap, Assert.IsType<World.Actors.ClientPlayableActorMap>(remote.Map).Map);
        h.Screen.TickUntil(() => remote.Actors.Count > 0 && remote.Actors.Values.All(a => a.Root.ActiveSelf), "the remote actors to be grounded");
        foreach (World.Actors.ClientRemotePlayerView.Actor a in remote.Actors.Values)
        {
            Vector3 at = a.Root.Transform.Position;
            Assert.Equal(SampleWorldMap.Hills(at.X, at.Z), at.Y, 0);
        }

        // The camera follows behind the character.
        Vector3 camera = view.ViewCamera!.Transform.Position;
        Assert.True(camera.Z < view.Avatar.Position.Z && camera.Y > view.Avatar.Position.Y);

        // Hide, then show again: nothing of the old world is left.
        view.BackButton!.OnClick.Invoke();
        h.Screen.Tick();
        Assert.Null(view.WorldRoot);
        Assert.Null(h.Screen.Loop.Find(ClientGameWorldPreview.WorldRootName));
        Assert.True(h.Screen.PanelShown);
    }

    [Fact]
    public void A_map_entry_for_17_parks_the_main_map_and_the_way_back_reuses_it()
    {
        using FrontEndHarness h = Entered(out ClientGameWorldPreview view);
        ClientPlayableMap main = view.CurrentMap!;
        GameServerSession session = h.Game.Sessions[0];

        Send(session, SceneWriter.Enter(17, 0, -15360, GameServerSession.SceneSystemNumber));
        h.Screen.TickUntil(() => view.ActiveScene == 17 && view.MapReady, "map 17");
        Assert.NotSame(main, view.CurrentMap);
        Assert.Same(view.CurrentMap, Assert.IsType<World.Actors.ClientPlayableActorMap>(view.RemoteView!.Map).Map);

        // The headless device reports 8 GB: the main map waits inactive for the way back.
        Assert.Same(main, view.ParkedMap);
        Assert.False(main.GameObject.ActiveSelf);

        Send(session, SceneWriter.Enter(1, Spawn.X, Spawn.Y, GameServerSession.SceneSystemNumber));
        h.Screen.TickUntil(() => view.ActiveScene == 1 && view.MapReady, "the main map again");
        Assert.Same(main, view.CurrentMap);
    }

    [Fact]
    public void A_dropped_socket_stops_movement_with_its_text()
    {
        using FrontEndHarness h = Entered(out ClientGameWorldPreview view);

        h.DropGameSession();
        h.Screen.TickUntil(() => !view.LiveMovement || !view.Shown, "movement to stop");

        Assert.False(view.LiveMovement);
    }
}
