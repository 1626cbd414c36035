using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Input;
using GameClient.Integration.Tests.Loader;
using GameClient.World.Map;
using GameClient.World.Paths;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// Keep-walk through the real mouse in the world view against the loopback servers: a 2.5 s left
/// hold on open ground walks, the release keeps walking towards the pointer, the next press stops.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class WorldKeepWalkTests : IDisposable
{
    private readonly WorldViewSetup setup = new();
    private readonly PublishedPathGraph graph = new();

    public void Dispose()
    {
        graph.Dispose();
        setup.Dispose();
    }

    /// <summary>How far past the pointer's first ground the way must stay open: the camera follows the walk, so the pointer's ground runs ahead of the character for the whole hold and after it.</summary>
    private const float OpenRun = 1500f;

    /// <summary>
    /// An engine screen point over walkable ground 160 to 320 units from the character, away from the
    /// screen's edges and panels, with nothing under the pointer and a straight open way beyond it.
    /// </summary>
    private static Vector2 OpenGround(ClientGameWorldPreview view)
    {
        Vector2 own = view.Planner.EstimatedPosition;
        ClientCombatInput13 controller = view.InputController!;
        Assert.True(controller.PreparePath15K(), controller.Status);
        ClientPathSurface15K surface = controller.PathSurface15K!;
        for (int ring = 160; ring <= 320; ring += 40)
        {
            for (int step = 0; step < 16; step++)
            {
                float angle = step * MathF.PI / 8;
                var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                Vector2 server = own + (direction * ring);
                Vector3 screen = view.ViewCamera!.WorldToScreenPoint(view.MapCollision!.GroundAt(server));
                var point = new Vector2(screen.X, screen.Y);
                Vector2 record = controller.RecordPoint(point);
                if (screen.Z > 0 && point.X is > 200 and < 1080 && point.Y is > 200 and < 520 && !controller.OverUI(record)
                    && surface.Segment(own, server + (direction * OpenRun))
                    && controller.MouseCursor18F1(record) == ClientCursor18F1.Normal
                    && view.RemoteView?.PickTarget13(view.ViewCamera.ScreenPointToRay(point)) is null or 0
                    && view.MapCollision.TryPickGround15F(view.ViewCamera.ScreenPointToRay(point), out Vector2 picked) && Vector2.Distance(picked, server) < 40)
                {
                    return point;
                }
            }
        }

        Assert.Fail("No open ground on screen round " + own);
        return default;
    }

    [Fact]
    public void A_long_left_hold_on_the_ground_keeps_walking_until_the_next_press()
    {
        using FrontEndHarness h = WorldViewSetup.Entered(out ClientGameWorldPreview view);
        ClientCombatInput13 controller = view.InputController!;
        InputState input = h.Screen.Loop.Input;
        h.Screen.Tick(5);

        // Open ground a few cells from the spawn that the camera shows well inside the screen.
        input.SetMousePosition(OpenGround(view));
        h.Screen.Tick(2);

        input.SetMouseButton(MouseButton.Left, true);
        h.Screen.TickUntil(() => controller.KeepWalk18F6.Holding, "the press to hold", () => controller.Status);
        Assert.True(controller.ReadNavigation15G().Walking, controller.Status);

        // Each frame steps the loop clock by 1/60 s: hold until 2.5 s of it have passed.
        double pressed = h.Screen.Loop.Clock.UnscaledTime;
        h.Screen.TickUntil(() => h.Screen.Loop.Clock.UnscaledTime - pressed > 2.5, "2.5 s of holding");
        Assert.True(controller.KeepWalk18F6.Active, controller.Status);
        input.SetMouseButton(MouseButton.Left, false);
        h.Screen.Tick(2);

        Assert.True(controller.KeepWalk18F6.Active);
        Assert.Equal(0, controller.TapPicks);
        Vector2 released = view.Planner.EstimatedPosition;
        h.Screen.TickUntil(() => Vector2.Distance(view.Planner.EstimatedPosition, released) > 20, "keep-walk to go on after the release", () => controller.Status);

        input.SetMouseButton(MouseButton.Left, true);
        h.Screen.Tick(2);
        input.SetMouseButton(MouseButton.Left, false);
        h.Screen.Tick(2);
        Assert.False(controller.KeepWalk18F6.Driving);
        Assert.False(controller.ReadNavigation15G().Walking, controller.Status);
        Assert.Equal(0, controller.TapPicks);
    }
}
