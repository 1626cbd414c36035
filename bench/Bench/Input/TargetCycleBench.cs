// Measured with --job Short (Release, .NET 10, machine at load 100 to 160 from other builds), mean:
//   pump + Cycle, 300 actors                         345-380 us, 149.2 KB allocated
//   the frame alone (remote view refresh)             82 us,  38.7 KB allocated
//   new list + List.Sort, 300 actors (baseline)       26-27 us, 85.6 KB allocated
// Both the cycle and the baseline then read the mirror's scene snapshot, which copies every record
// (79 KB of 300 copies, measured apart); the frame's own share is the remote view's refresh. The
// cycle now reads the records in place under the mirror's lock (`SceneRecords`): `--interleaved
// cycle` on 1 January at 03:47 (load 198): 392 B per Cycle (the selection's notice text and the
// selected record's copy) against 87,608 B for the baseline, 120 us against 30 us a call. The
// cycle also runs the camera view test for each actor and moves the ring, which the baseline
// leaves out.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Input;
using GameClient.World.Actors;
using GameClient.World.Movement;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Bench.Input;

/// <summary>
/// The selection pump and one next-target cycle over 300 mirrored monsters in view, against
/// collecting the same candidates into a new list and sorting it with a comparison.
/// </summary>
[MemoryDiagnoser]
public class TargetCycleBench
{
    private const int Actors = 300;

    private readonly ClientRemotePlayers mirror = new(feedsSharedStores: false, keepsDiagnostics: false);
    private ClientRemotePlayerView views = null!;
    private GameLoop loop = null!;
    private ClientCombatInput13 controller = null!;

    [GlobalSetup]
    public void Setup()
    {
        mirror.Reset(1);
        var random = new Random(5);
        for (int i = 0; i < Actors; i++)
        {
            uint id = (uint)(100 + i);
            float x = random.Next(-8, 8);
            float z = random.Next(-4, 8);
            mirror.players[id] = new Player
            {
                Id = id, ObjectClass = Player.NpcClass, CreatureKind = 2, X = x * 40, Y = z * 40, TargetX = x * 40, TargetY = z * 40, Name = "n", HpPercent13 = 100,
                Revision = 1, MovementRevision18H127K = 1,
            };
        }

        loop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        GameObject actors = loop.CreateObject("Remote actors");
        views = actors.AddComponent<ClientRemotePlayerView>();
        views.Source = mirror;
        views.Map = actors.AddComponent<ClientFlatActorMap>();
        for (int i = 0; i < 200 && views.Actors.Count < Actors; i++)
        {
            loop.Tick(1 / 60.0);
        }

        Camera camera = loop.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 10, -10);
        camera.Transform.LookAt(Vector3.Zero);
        GameObject view = loop.CreateObject("World view");
        controller = view.AddComponent<ClientCombatInput13>();
        controller.Bind(new BenchCombatLink(mirror), camera, view.Transform, views, new ClientSmoothMovementPlanner(), null, static (_, _) => false, static _ => false);
        loop.Tick(1 / 60.0);
        PumpAndCycle();
    }

    [Benchmark(Description = "pump + Cycle, 300 actors")]
    public uint PumpAndCycle()
    {
        loop.Tick(1 / 60.0);
        controller.Cycle();
        return controller.Selected;
    }

    [Benchmark(Description = "Cycle alone, 300 actors")]
    public uint CycleOnly()
    {
        controller.Cycle();
        return controller.Selected;
    }

    /// <summary>Bytes allocated per call by 300 calls of <see cref="CycleOnly"/>, then of <see cref="ListSort"/>, after one call of each.</summary>
    public (double Cycle, double ListSort) BytesPerCall()
    {
        CycleOnly();
        ListSort();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Actors; i++)
        {
            CycleOnly();
        }

        long middle = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Actors; i++)
        {
            ListSort();
        }

        long after = GC.GetAllocatedBytesForCurrentThread();
        return ((middle - before) / (double)Actors, (after - middle) / (double)Actors);
    }

    [Benchmark(Description = "the frame alone (remote view refresh), 300 actors")]
    public int FrameOnly()
    {
        loop.Tick(1 / 60.0);
        return views.Actors.Count;
    }

    [Benchmark(Baseline = true, Description = "new list + List.Sort, 300 actors")]
    public uint ListSort()
    {
        var list = new List<Player>();
        foreach (Player p in mirror.SceneSnapshot())
        {
            if (p.HpPercent13 != 0 && views.TargetView13(p.Id, out _, out _))
            {
                list.Add(p);
            }
        }

        list.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        return list.Count > 0 ? list[0].Id : 0;
    }
}
