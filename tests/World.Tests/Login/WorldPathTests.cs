using System.Numerics;
using GameClient.Input;
using GameClient.Integration.Tests.Loader;
using GameClient.LocalServers.Game;
using GameClient.World.Map;
using GameClient.World.Maps;
using GameClient.World.Paths;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// Tap-to-walk in the real world view against the loopback servers: a tap behind one of the
/// sample map's houses walks the character round it along a planned route to the cell centre,
/// with the gold pulse; a walk into the walled garden shows the planner's message.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class WorldPathTests : IDisposable
{
    private readonly WorldViewSetup setup = new();
    private readonly PublishedPathGraph graph = new();

    public void Dispose()
    {
        graph.Dispose();
        setup.Dispose();
    }

    private static FrontEndHarness Entered(out ClientGameWorldPreview view) => WorldViewSetup.Entered(out view);

    /// <summary>The controller's record point (origin bottom left) of a world point on screen.</summary>
    private static Vector2 TapPoint(FrontEndHarness h, ClientGameWorldPreview view, Vector3 world)
    {
        Vector3 screen = view.ViewCamera!.WorldToScreenPoint(world);
        return new Vector2(screen.X, h.Screen.Loop.ScreenHeight - screen.Y);
    }

    [Fact]
    public void A_tap_behind_a_house_walks_round_it_to_the_cell_centre()
    {
        using FrontEndHarness h = Entered(out ClientGameWorldPreview view);
        ClientCombatInput13 controller = view.InputController!;
        h.Screen.Tick(5);

        // Behind the house north-west of the spawn, in front of the camera.
        Vector2 goal = ClientPlayableMap.ToServer(new Vector3(-168, 0, 624));
        Vector3 ground = view.MapCollision!.GroundAt(goal);
        Assert.True(view.MapCollision.TryPickGround15F(view.ViewCamera!.ScreenPointToRay(new Vector2(view.ViewCamera.WorldToScreenPoint(ground).X, view.ViewCamera.WorldToScreenPoint(ground).Y)), out Vector2 picked), "no ground under the tap " + ground + " camera " + view.ViewCamera.Transform.Position + " screen " + view.ViewCamera.WorldToScreenPoint(ground) + " avatar " + view.Avatar!.Position);
        Assert.True(Vector2.Distance(picked, goal) < 40, "picked " + picked);
        controller.WalkFromScreen15F(TapPoint(h, view, ground));
        Vector2 cell = World.Movement.ClientMovementParity18H127K.Center(goal);
        Assert.True(controller.ReadNavigation15G().Walking, controller.Status);
        Assert.Equal(cell, controller.ReadNavigation15G().Goal, new Vector2Near(25));
        Assert.True(controller.GroundPulse15G is { Visible: true });

        // The straight line is blocked, so the route has corners.
        Assert.False(controller.PathSurface15K!.Segment(view.Planner.EstimatedPosition, cell));
        h.Screen.TickUntil(() => !controller.ReadNavigation15G().Walking, "the walk to end");
        ClientNavigationState15G done = controller.ReadNavigation15G();
        Assert.Equal(ClientCombatInput13.ArrivedText, done.Message);
        Assert.True(Vector2.Distance(view.Planner.EstimatedPosition, done.Goal) < 21, "ended at " + view.Planner.EstimatedPosition + " for " + done.Goal);
    }

    [Fact]
    public void A_tap_inside_the_walled_garden_shows_the_planner_message()
    {
        using FrontEndHarness h = Entered(out ClientGameWorldPreview view);
        ClientCombatInput13 controller = view.InputController!;
        h.Screen.Tick(5);

        Vector2 garden = ClientPlayableMap.ToServer(new Vector3(-90, 0, 700));
        Assert.True(controller.WalkTo15F(garden), controller.Status);
        h.Screen.TickUntil(() => !controller.ReadNavigation15G().Walking, "the plan to give up");
        Assert.Equal(ClientAutoPath15K.NoRouteText, controller.Status);
        Assert.Equal(ClientAutoPath15K.NoRouteText, controller.ReadNavigation15G().Message);
    }

    [Fact]
    public void A_server_warp_mid_map_walk_continues_to_the_goal()
    {
        using FrontEndHarness h = Entered(out ClientGameWorldPreview view);
        ClientCombatInput13 controller = view.InputController!;
        GameServerSession session = h.Game.Sessions[0];
        h.Screen.Tick(5);

        Vector2 goal = ClientPlayableMap.ToServer(new Vector3(-168, 0, 624));
        Assert.True(controller.WalkFromMap15G(goal), controller.Status);
        h.Screen.Tick(10);
        // A short warp (a long one raises the arrival cover, which holds the controller).
        Vector2 warp = view.Planner.EstimatedPosition + new Vector2(100, 0);
        Run(session.SendWarpAsync(warp.X, warp.Y, clear: false));
        h.Screen.TickUntil(() => controller.AppliedWarp18D1 != 0, "the warp to land");
        Assert.True(controller.ReadNavigation15G().Walking, "the map walk survives the warp");
        h.Screen.TickUntil(() => !controller.ReadNavigation15G().Walking, "the walk to end");
        Assert.Equal(ClientCombatInput13.ArrivedText, controller.ReadNavigation15G().Message);

        // A warp with the clear flag ends a map walk.
        Assert.True(controller.WalkFromMap15G(ClientPlayableMap.ToServer(new Vector3(-150, 0, 600))), controller.Status);
        warp = view.Planner.EstimatedPosition + new Vector2(0, 100);
        int applied = controller.AppliedWarp18D1;
        Run(session.SendWarpAsync(warp.X, warp.Y, clear: true));
        h.Screen.TickUntil(() => controller.AppliedWarp18D1 != applied, "the clearing warp");
        Assert.False(controller.ReadNavigation15G().Walking);
    }

    [Fact]
    public void A_confirmed_charge_moves_the_character_along_it_to_its_end_point()
    {
        using FrontEndHarness h = Entered(out ClientGameWorldPreview view);
        ClientCombatInput13 controller = view.InputController!;
        GameServerSession session = h.Game.Sessions[0];
        h.Screen.TickUntil(() => h.Connections[^1].RemotePlayers.CombatTarget13(GameServerSession.NearMonster) is not null, "the monster");
        Vector2 start = view.Planner.EstimatedPosition;
        Vector2 end = start + new Vector2(-240, 0);
        Run(session.SendRushAsync(GameServerSession.NearMonster, end.X, end.Y));
        h.Screen.TickUntil(() => controller.Rushing15G, "the charge to start");
        float halfway = 0;
        h.Screen.TickUntil(() =>
        {
            halfway = MathF.Max(halfway, MathF.Min(Vector2.Distance(start, view.Planner.EstimatedPosition), Vector2.Distance(end, view.Planner.EstimatedPosition)));
            return !controller.Rushing15G;
        }, "the charge to end");
        Assert.True(Vector2.Distance(view.Planner.EstimatedPosition, end) < 1, "ended at " + view.Planner.EstimatedPosition);
        Assert.True(halfway > 20, "the character moved along the charge, not in one jump");
    }

    [Fact]
    public void A_rooted_map_walk_waits_out_the_root_without_replanning_and_then_arrives()
    {
        using FrontEndHarness h = Entered(out ClientGameWorldPreview view);
        ClientCombatInput13 controller = view.InputController!;
        GameServerSession session = h.Game.Sessions[0];
        GameClient.Net.IClientWorldMirror mirror = h.Connections[^1].RemotePlayers;
        h.Screen.Tick(5);

        Vector2 goal = ClientPlayableMap.ToServer(new Vector3(-168, 0, 624));
        Assert.True(controller.WalkFromMap15G(goal), controller.Status);
        h.Screen.Tick(10);
        Run(session.HoldMovementAsync(true));
        h.Screen.TickUntil(() => !mirror.CanMove18D2, "the root");
        Vector2 held = view.Planner.EstimatedPosition;
        double rootedAt = h.Screen.Loop.Clock.UnscaledTime;

        // The root lasts far longer than two stuck periods of the planner's own clock, which would
        // have made it give up; a root held for a span of real time gave the loop fewer frames,
        // and so less of its time, on a loaded machine.
        h.Screen.TickUntil(() => h.Screen.Loop.Clock.UnscaledTime - rootedAt > 3 * ClientCombatInput13.StuckSeconds, "three stuck periods");
        Run(session.HoldMovementAsync(false));
        h.Screen.TickUntil(() => mirror.CanMove18D2, "the root to end");
        Assert.True(controller.ReadNavigation15G().Walking, controller.Status);
        Assert.True(Vector2.Distance(held, view.Planner.EstimatedPosition) < 21, "moved while rooted to " + view.Planner.EstimatedPosition);
        h.Screen.TickUntil(() => !controller.ReadNavigation15G().Walking, "the walk to end");
        Assert.Equal(ClientCombatInput13.ArrivedText, controller.ReadNavigation15G().Message);
    }

    /// <summary>Sends a hook's frames (the harness ticks the client on this thread).</summary>
    private static void Run(Task send) => send.GetAwaiter().GetResult();

    private sealed class Vector2Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector2 obj) => 0;
    }
}
