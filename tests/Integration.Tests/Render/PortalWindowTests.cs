using System.Diagnostics;
using GameClient.Engine;
using GameClient.Engine.Raylib;
using GameClient.Integration.Tests.Login;
using GameClient.Integration.Tests.Window;
using GameClient.LocalServers.Game;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Render;

/// <summary>
/// The walk through the portal to map 17 and back, drawn by the real window against the loopback
/// servers: every frame ends, the arrival covers lift, and a server warp past map 17's edge does
/// not leave the cover (and the input under it) up.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PortalWindowTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(90);

    [DisplayFact]
    public void Map_17_is_entered_drawn_and_left_through_its_portals()
    {
        using var setup = new WorldViewSetup();
        IReadOnlyList<GameServerSession.Place> places = GameServerSession.SamplePlaces(WorldViewSetup.Spawn.X, WorldViewSetup.Spawn.Y);
        using FrontEndHarness h = WorldViewSetup.Entered(out ClientGameWorldPreview view, WorldViewSetup.Options() with { Places = places, MoveTimeScale = 0.02 });
        GameServerSession session = h.Game.Sessions[0];
        GameLoop loop = h.Screen.Loop;
        using var backend = new RaylibBackend(new RaylibWindowOptions { Width = 640, Height = 360, Audio = false });

        void Draw() => DrawFrame(backend, loop);
        void DrawUntil(Func<bool> done, string what)
        {
            var clock = Stopwatch.StartNew();
            while (!done())
            {
                Assert.True(clock.Elapsed < Wait, "Timed out waiting for " + what);
                Draw();
            }
        }

        DrawUntil(() => !view.ArrivalGate.Active, "the entry");
        _ = view.SendTestMovement(places[0].X, places[0].Y, 9);
        DrawUntil(() => view.ActiveScene == 17 && view.MapReady && !view.ArrivalGate.Active, "map 17 under its lifted cover");

        long before = loop.Clock.FrameCount;
        for (int i = 0; i < 300; i++)
        {
            Draw();
        }

        Assert.Equal(before + 300, loop.Clock.FrameCount);

        // A warp to the main map's spawn while in map 17 lands outside its only block.
        Send(session, GameServerSession.SetPosition(session.ObjectId, WorldViewSetup.Spawn.X, WorldViewSetup.Spawn.Y, clear: true));
        DrawUntil(() => view.ArrivalGate.Active, "the warp's cover");
        DrawUntil(() => !view.ArrivalGate.Active, "the warp's cover to lift");

        // Back to the entry, then through map 17's portal to the main map.
        Send(session, GameServerSession.SetPosition(session.ObjectId, 0, -15360, clear: true));
        DrawUntil(() => view.ArrivalGate.Active, "the second warp's cover");
        DrawUntil(() => !view.ArrivalGate.Active, "the second warp's cover to lift");
        _ = view.SendTestMovement(places[2].X, places[2].Y, 10);
        DrawUntil(() => view.ActiveScene == 1 && view.MapReady && !view.ArrivalGate.Active, "the main map again");
    }

    private static void DrawFrame(RaylibBackend backend, GameLoop loop)
    {
        backend.BeginFrame(loop);
        loop.Tick(1 / 60.0);
        backend.Render(loop, false);
        Thread.Yield();
    }

    private static void Send(GameServerSession session, WorldFrame frame) => session.SendWorldFrameAsync(frame).GetAwaiter().GetResult();
}
