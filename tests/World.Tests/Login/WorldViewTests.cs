using System.Globalization;
using System.Numerics;
using GameClient.ContentBuilder;
using GameClient.Engine.Prefs;
using GameClient.FrontEnd.Login;
using GameClient.Input;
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
[Collection(WorldSessionCollection.Name)]
public sealed class WorldViewTests : IDisposable
{
    private static readonly Vector2 Spawn = WorldViewSetup.Spawn;
    private readonly WorldViewSetup setup = new();

    public void Dispose() => setup.Dispose();

    private static FrontEndHarness Entered(out ClientGameWorldPreview view, Func<GameServerOptions, GameServerOptions>? tweak = null)
    {
        GameServerOptions options = WorldViewSetup.Options();
        return WorldViewSetup.Entered(out view, tweak?.Invoke(options) ?? options);
    }

    /// <summary>Sends one world frame from the game server (the harness's frames are ticked on this thread).</summary>
    private static void Send(GameServerSession session, WorldFrame frame) => session.SendWorldFrameAsync(frame).GetAwaiter().GetResult();

    /// <summary>Sends world frames in one write, so the client reads them in one go.</summary>
    private static void SendBurst(GameServerSession session, WorldFrame[] frames) => session.SendBurstAsync(frames).GetAwaiter().GetResult();

    [Fact]
    public void Without_a_main_camera_the_view_never_takes_a_stage_camera_that_draws_into_a_texture()
    {
        // At entry the character screen's stage camera is still enabled, drawing into its texture,
        // and it is destroyed with the stage right after: the view must draw with a camera of its own.
        using FrontEndHarness h = FrontEndHarness.AtWorldList(options: WorldViewSetup.Options(), worldView: WorldViewSetup.View);
        h.ChooseAndSettle(FrontEndHarness.Main);
        Engine.Render.Camera stage = h.Screen.Loop.CreateObject("Stage camera").AddComponent<Engine.Render.Camera>();
        stage.TargetTexture = new Engine.Render.RenderTexture(64, 64);
        stage.CullingMask = 1 << 30;
        var view = (ClientGameWorldPreview)h.Screen.Manager.worldPreview!;
        h.EnterFirst();
        h.Screen.TickUntil(() => h.Screen.Manager.entered18H127 && view.MapReady, "the world to be shown");

        Engine.Render.Camera eye = view.ViewCamera!;
        Assert.NotSame(stage, eye);
        Assert.Null(eye.TargetTexture);
        stage.GameObject.Destroy();
        h.Screen.Tick(2);
        Assert.False(eye.IsDestroyed);
        Assert.True(eye.IsActiveAndEnabled);
    }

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

        // The living scenery north of the spawn is built with the block's placements.
        ClientScene1Map12 blocks = view.CurrentMap!.FullMap12!;
        h.Screen.TickUntil(() => blocks.LiveBlocks.TryGetValue("s1_a", out ClientScene1Map12.Live? a) && a.Complete, "the spawn's block to be built");
        var animated = new List<World.Scenery.ClientScene1Animation12>();
        var effects = new List<World.Scenery.ClientScene1EffectLink12>();
        blocks.LiveBlocks["s1_a"].Objects!.GetComponentsInChildren(animated);
        blocks.LiveBlocks["s1_a"].Objects!.GetComponentsInChildren(effects);
        Assert.Equal(2, animated.Count);
        Assert.Single(effects);

        // The other players and NPCs of the scene stand on the map's ground around the character.
        World.Actors.ClientRemotePlayerView remote = view.RemoteView!;
        Assert.Same(view.CurrentMap, Assert.IsType<World.Actors.ClientPlayableActorMap>(remote.Map).Map);
        h.Screen.TickUntil(() => remote.Actors.Count > 0 && remote.Actors.Values.All(a => a.Root.ActiveSelf), "the remote actors to be grounded");
        foreach (World.Actors.ClientRemotePlayerView.Actor a in remote.Actors.Values)
        {
            // The terrain mesh is the hills sampled on a grid of one unit, so on the slopes of the
            // pond's dish the ground lies a little off the formula.
            Vector3 at = a.Root.Transform.Position;
            float hills = SampleWorldMap.Hills(at.X, at.Z);
            Assert.InRange(at.Y, hills - 0.5f, hills + 0.5f);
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

    private static (float X, float Y, int Source)[] Moves(GameServerSession session) =>
        [.. session.Events.Where(e => e.Kind == GameSessionEventKind.MoveAccepted).Select(e =>
        {
            string[] p = e.Detail.Split(' ');
            return (float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture), int.Parse(p[2], CultureInfo.InvariantCulture));
        })];

    private static bool CellCentre(float v) => Math.Abs(((v - 10) % 20 + 20) % 20) < 1e-3;

    [Fact]
    public void Holding_a_key_walks_through_the_server_and_letting_go_stops_on_the_cell_ahead()
    {
        using FrontEndHarness h = Entered(out ClientGameWorldPreview view, o => o with { MoveTimeScale = 0.02 });
        GameServerSession session = h.Game.Sessions[0];
        Engine.Input.InputState input = h.Screen.Loop.Input;

        input.SetKey(Engine.Input.Key.W, true);
        h.Screen.Tick(90);
        input.SetKey(Engine.Input.Key.W, false);
        int held = view.MovePackets;
        Vector2 letGo = view.Planner.EstimatedPosition;

        // Walking north (+Y) one destination after the other, never faster than ten a second.
        Assert.InRange(held, 3, 16);
        h.Screen.TickUntil(() => !view.ReleaseActive && !view.Planner.Walking && !view.Planner.Settling && !view.WriteInFlight, "the release to end");
        Assert.Equal(held + 1, view.MovePackets);
        h.Screen.TickUntil(() => Moves(session).Length == view.MovePackets, "the server to hear every move");
        (float X, float Y, int Source)[] moves = Moves(session);
        Assert.Equal(4, moves[0].Source);
        Assert.All(moves, m => Assert.True(CellCentre(m.X) && CellCentre(m.Y), m.ToString()));
        Assert.True(moves[^1].Y >= letGo.Y, "the grid stop lies ahead of where the stick was let go");
        Assert.True(view.Planner.EstimatedPosition.Y > Spawn.Y + 100);

        // The server walked the same way and stands where the client does.
        Vector2 client = view.Planner.EstimatedPosition;
        Assert.Equal(new Vector2(moves[^1].X, moves[^1].Y), client);
        h.Screen.TickUntil(() => Vector2.Distance(new Vector2(session.Position.X, session.Position.Y), client) < 0.5f, "the server's walk to end");
        Assert.True(view.LiveMovement, view.Hint);
    }

    [Fact]
    public void A_refused_movement_write_stops_live_movement_with_its_text()
    {
        using FrontEndHarness h = Entered(out ClientGameWorldPreview view);
        GameConnection.InterposedStream? link = null;
        view.Connection!.InterposeStream(s => link = new GameConnection.InterposedStream(s));
        h.Screen.Loop.Input.SetKey(Engine.Input.Key.D, true);
        h.Screen.TickUntil(() => view.MovePackets > 0, "a first move");
        link!.RefuseWrites = true;

        h.Screen.TickUntil(() => view.Hint.StartsWith(ClientGameWorldPreview.MovementWriteFailedPrefix, StringComparison.Ordinal), "the write to fail");

        Assert.False(view.LiveMovement);
        Assert.EndsWith(" Reconnect before retrying.", view.Hint, StringComparison.Ordinal);
    }

    [Fact]
    public void The_portal_covers_the_map_change_and_the_teleport_pad_covers_the_jump()
    {
        using FrontEndHarness h = Entered(out ClientGameWorldPreview view, o => o with { Places = GameServerSession.SamplePlaces(Spawn.X, Spawn.Y), MoveTimeScale = 0.02 });
        GameServerSession.Place portal = GameServerSession.SamplePlaces(Spawn.X, Spawn.Y)[0];
        GameServerSession.Place pad = GameServerSession.SamplePlaces(Spawn.X, Spawn.Y)[1];

        // The places stand on open ground of their maps.
        foreach (Vector2 p in new[] { new Vector2(portal.X, portal.Y), new Vector2(pad.X, pad.Y), new Vector2(pad.ToX, pad.ToY) })
        {
            Assert.True(view.CurrentMap!.CanStand(p), p.ToString());
        }

        _ = view.SendTestMovement(portal.X, portal.Y, 9);
        h.Screen.TickUntil(() => view.ArrivalGate.Active, "the cover to go up");
        ClientTeleportArrival18H87 cover = view.ArrivalCover!;

        // Headless nothing was drawn to freeze: the solid cover with its label holds until map 17 is ready.
        Assert.True(cover.SolidCover && cover.Cover!.GameObject.ActiveSelf);
        Assert.Equal(ClientTeleportArrival18H87.LoadingText, cover.LoadingLabel!.Text);
        Assert.Equal(Vector2.Zero, ClientGameWorldPreview.CombineAxis(Vector2.Zero, Vector2.Zero, false));
        h.Screen.TickUntil(() => view.ActiveScene == 17 && view.MapReady, "map 17");
        h.Screen.TickUntil(() => !view.ArrivalGate.Active, "the cover to fade");
        Assert.False(cover.Cover!.GameObject.ActiveSelf);

        // Back through map 17's portal, then the pad jumps 200 units: covered as well.
        GameServerSession.Place back = GameServerSession.SamplePlaces(Spawn.X, Spawn.Y)[2];
        Assert.True(view.CurrentMap!.CanStand(new Vector2(back.X, back.Y)));
        _ = view.SendTestMovement(back.X, back.Y, 10);
        h.Screen.TickUntil(() => view.ActiveScene == 1 && view.MapReady && !view.ArrivalGate.Active, "the main map again");
        _ = view.SendTestMovement(pad.X, pad.Y, 11);
        h.Screen.TickUntil(() => view.ArrivalGate.Active, "the pad's cover");
        h.Screen.TickUntil(() => !view.ArrivalGate.Active, "the pad's cover to fade");
        Assert.Equal(new Vector2(pad.ToX, pad.ToY), view.Planner.EstimatedPosition);
        Assert.True(view.LastCorrection >= 160);
    }

    [Fact]
    public void A_walk_away_from_the_spawn_stays_where_it_went_through_the_self_frames_of_the_scene_ticks()
    {
        // The play server's ticks, ten times faster: its self frames (every 6, 15 and 30 ticks)
        // carry a position, and one far from the character's own is taken as a server warp.
        using FrontEndHarness h = Entered(out ClientGameWorldPreview view, o => o with { SceneTick = TimeSpan.FromMilliseconds(100), MoveTimeScale = 0.02 });
        var mirror = (GameClient.WorldMirror.ClientRemotePlayers)view.Connection!.RemotePlayers;
        Engine.Input.InputState input = h.Screen.Loop.Input;
        input.SetKey(Engine.Input.Key.D, true);
        h.Screen.TickUntil(() => Vector2.Distance(view.Planner.EstimatedPosition, Spawn) > 200, "a walk 200 units east");
        input.SetKey(Engine.Input.Key.D, false);
        h.Screen.TickUntil(() => !view.ReleaseActive && !view.WriteInFlight, "the walk to end");
        Vector2 away = view.Planner.EstimatedPosition;
        int before = mirror.selfPackets;

        // Forty ticks: at least eight self frames, among them the 30-tick rest.
        h.Screen.TickUntil(() => mirror.selfPackets >= before + 8, "forty ticks of self frames");
        h.Screen.Tick(10);
        Assert.False(view.ArrivalGate.Active);
        // Within a grid cell of where the walk let go (the release ends on a cell's centre).
        Assert.True(Vector2.Distance(view.Planner.EstimatedPosition, away) < 40, $"{away} then {view.Planner.EstimatedPosition}");
    }

    [Fact]
    public void A_warp_past_the_edge_of_map_17_lifts_the_arrival_cover_instead_of_holding_it_for_ever()
    {
        // Map 17 has one block round its entry; the main map's spawn lies far outside it.
        using FrontEndHarness h = Entered(out ClientGameWorldPreview view);
        GameServerSession session = h.Game.Sessions[0];
        Send(session, SceneWriter.Enter(17, 0, -15360, GameServerSession.SceneSystemNumber));
        h.Screen.TickUntil(() => view.ActiveScene == 17 && view.MapReady && !view.ArrivalGate.Active, "map 17");
        Vector3 far = ClientPlayableMap.ToWorld(Spawn);
        Assert.All(view.CurrentMap!.FullMap12!.Blocks!, b => Assert.True(ClientScene1Map12.Distance(b, far) > ClientGameWorldPreview.ArrivalSceneryRadius18H88a));

        Send(session, GameServerSession.SetPosition(session.ObjectId, Spawn.X, Spawn.Y, clear: true));
        h.Screen.TickUntil(() => view.ArrivalGate.Active, "the warp's cover");
        h.Screen.TickUntil(() => !view.ArrivalGate.Active, "the cover to lift");
        Assert.Equal(Spawn, view.Planner.EstimatedPosition);
        Assert.True(view.LiveMovement, view.Hint);
    }

    /// <summary>Walks north by key for a moment and lets go: the release starts in grid mode.</summary>
    private static void WalkAndLetGo(FrontEndHarness h, ClientGameWorldPreview view)
    {
        Engine.Input.InputState input = h.Screen.Loop.Input;
        input.SetKey(Engine.Input.Key.W, true);
        h.Screen.Tick(40);
        input.SetKey(Engine.Input.Key.W, false);
        h.Screen.Tick();
        Assert.True(view.ReleaseActive && view.GridReleaseMode);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_release_that_falls_back_to_a_clear_ends_on_the_stop_echo_or_after_three_seconds(bool withheld)
    {
        using FrontEndHarness h = Entered(out ClientGameWorldPreview view, o => o with { MoveTimeScale = 0.02, EventTable = EnterGameEventTable.WithItems });
        GameServerSession session = h.Game.Sessions[0];
        session.WithholdStopEcho = withheld;
        WalkAndLetGo(h, view);

        // No reachable cell (as the target chooser would find against walls): the release stops through a clear.
        h.Screen.TickUntil(() => !view.WriteInFlight, "the grid write to end");
        view.FallbackGridClear136Z58();
        Assert.True(view.ClearPending);
        h.Screen.TickUntil(() => view.StopActions == 1, "the clear action");
        Assert.True(view.ReleaseActive && !view.GridReleaseMode);

        if (withheld)
        {
            // The wait for the echo ends after three seconds, movement is free again, nothing corrected.
            float correction = view.LastCorrection;
            h.Screen.Tick(150);
            Assert.True(view.ReleaseActive);
            h.Screen.Tick(40);
            Assert.False(view.ReleaseActive);
            Assert.Equal(correction, view.LastCorrection);
        }
        else
        {
            // The three seconds run on frame time, and waits tick frames as fast as they can: on a
            // loaded machine they could pass before the echo is read. These frames keep to real time.
            h.Screen.TickUntil(
                () =>
                {
                    Thread.Sleep(17);
                    return !view.ReleaseActive;
                },
                "the stop echo");
            Vector2 server = new(session.Position.X, session.Position.Y);
            Assert.True(Vector2.Distance(server, view.Planner.EstimatedPosition) < 0.01f);
        }

        Assert.True(view.LiveMovement, view.Hint);
    }

    [Fact]
    public void A_grid_stop_that_stalls_for_a_second_and_a_half_turns_into_a_clear()
    {
        using FrontEndHarness h = Entered(out ClientGameWorldPreview view, o => o with { EventTable = EnterGameEventTable.WithItems });
        WalkAndLetGo(h, view);
        h.Screen.TickUntil(() => !view.WriteInFlight, "the grid write to end");

        // Something holds the character where it is: the walk to the cell centre makes no progress.
        view.Planner.ConstrainSegment = (from, _) => from;
        h.Screen.Tick(60);
        Assert.True(view.GridReleaseMode);
        h.Screen.Tick(40);
        Assert.True(!view.GridReleaseMode || !view.ReleaseActive);
        h.Screen.TickUntil(() => view.StopActions == 1, "the clear action");
    }

    [Fact]
    public void A_teleport_before_the_map_is_ready_moves_the_spawn_it_is_prepared_at()
    {
        using FrontEndHarness h = Entered(out ClientGameWorldPreview view);
        GameServerSession session = h.Game.Sessions[0];

        SendBurst(session, [SceneWriter.Enter(17, 0, -15360, GameServerSession.SceneSystemNumber), GameMessages.SetPosition(session.ObjectId, 400, -15360)]);
        h.Screen.TickUntil(() => view.ActiveScene == 17 && view.MapReady, "map 17");

        Assert.Equal(new Vector2(400, -15360), view.SpawnPoint);
        Assert.Equal(new Vector2(400, -15360), view.Planner.EstimatedPosition);
    }

    [Fact]
    public void Attacks_and_stops_are_refused_while_a_movement_write_runs()
    {
        using FrontEndHarness h = Entered(out ClientGameWorldPreview view);

        // The write hangs for the whole test: its time-out would drop the connection and start a reconnect.
        h.LongWaitMs = 60_000;
        view.Connection!.InterposeStream(s => new GameConnection.InterposedStream(s) { HangWrites = true });
        h.Screen.Loop.Input.SetKey(Engine.Input.Key.D, true);
        h.Screen.TickUntil(() => view.WriteInFlight, "a movement write to start");
        byte source = view.SourceByte;

        Assert.False(view.QueueBasicAttack13(1, GameServerSession.WalkingMonster));
        Assert.False(view.QueueCombatStop13(1));
        Assert.Equal(source, view.SourceByte);

        // Nothing else starts while the write hangs, and leaving the world drops its late result.
        h.Screen.Tick(30);
        Assert.Equal(0, view.MovePackets);
        view.BackButton!.OnClick.Invoke();
        h.Screen.Tick();
        Assert.False(view.Shown);
    }
}
