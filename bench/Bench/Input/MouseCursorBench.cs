// Measured with --job Short (Release, .NET 10, EPYC 2.6 GHz, machine under load), mean, on 2 January:
//   cursor choice under 16 pointers, 300 objects     612 us, 344 B (the records of the objects hit)
//   remote-actor pick alone on the same 16 rays       377 us, 0 B (baseline; ratio 1.7)
// Before the loot pick read its candidates in place it took 2,678 us and 1,481,360 B: every call
// copied all 300 records of the scene snapshot.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Input;
using GameClient.Items.Loot;
using GameClient.World.Actors;
using GameClient.World.Movement;
using GameClient.WorldMirror;
using GameClient.WorldMirror.Rules;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Bench.Input;

/// <summary>
/// The desktop cursor's choice under 16 pointer positions over a scene of 300 mirrored objects
/// (200 monsters, and 100 chests, seal towers and lootable bodies that the remote pick leaves to
/// the loot pick), against the remote-actor pick alone on the same rays. The memory column must
/// read 0 B once warm.
/// </summary>
[MemoryDiagnoser]
public class MouseCursorBench
{
    private const uint Local = 1;
    private const int Points = 16;

    private readonly ClientRemotePlayers mirror = new(feedsSharedStores: false, keepsDiagnostics: false);
    private readonly Vector2[] points = new Vector2[Points];
    private readonly Ray[] rays = new Ray[Points];
    private ClientCombatInput13 controller = null!;
    private ClientRemotePlayerView view = null!;

    [GlobalSetup]
    public void Setup()
    {
        ClientCombatContent.TextSource = static _ => null;
        ClientCursorResources18F1.Reset();
        ClientCombatSession06.ResetActors(Local);
        mirror.Reset(Local);
        var random = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            uint id = (uint)(100 + i);
            int kind = i % 3 == 0 ? (i % 9 == 0 ? ClientChest18F7.ChestKind : i % 9 == 3 ? 8 : 2) : 2;
            var p = new Player
            {
                Id = id, ObjectClass = Player.NpcClass, CreatureKind = kind, Name = "n", HpPercent13 = 100, Revision = 1, MovementRevision18H127K = 1,
                X = random.Next(-400, 400), Y = random.Next(-400, 400),
            };
            if (i % 9 == 6)
            {
                p.Dead12C = true;
                p.HpPercent13 = 0;
                p.LootBody18F1 = ClientLootBody18F1.Single(2, 0, Local);
            }

            p.TargetX = p.X;
            p.TargetY = p.Y;
            mirror.players[id] = p;
        }

        var loop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        GameObject world = loop.CreateObject("World");
        view = world.AddComponent<ClientRemotePlayerView>();
        view.Source = mirror;
        view.Map = world.AddComponent<ClientFlatActorMap>();
        Camera camera = loop.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 30, -20);
        camera.Transform.LookAt(Vector3.Zero);
        view.ViewCamera = camera;
        controller = loop.CreateObject("World view").AddComponent<ClientCombatInput13>();
        controller.Bind(new BenchCombatLink(mirror), camera, null, view, new ClientSmoothMovementPlanner(), null, static (_, _) => true, static _ => true);
        for (int f = 0; f < 120; f++)
        {
            loop.Tick(1 / 60.0);
            controller.Tick(Vector2.Zero, ready: true);
        }

        for (int i = 0; i < Points; i++)
        {
            points[i] = new Vector2(160 + (i % 4 * 320), 90 + (i / 4 * 180));
            rays[i] = camera.ScreenPointToRay(controller.GuiPoint(points[i]));
        }
    }

    [Benchmark]
    public int Cursor()
    {
        int sum = 0;
        foreach (Vector2 p in points)
        {
            sum += (int)controller.MouseCursor18F1(p);
        }

        return sum;
    }

    [Benchmark(Baseline = true)]
    public uint RemotePickOnly()
    {
        uint sum = 0;
        foreach (Ray r in rays)
        {
            sum += view.PickTarget13(r);
        }

        return sum;
    }
}
