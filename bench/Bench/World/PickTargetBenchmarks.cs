using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Actors;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Bench.World;

/// <summary>
/// <see cref="ClientRemotePlayerView.PickTarget13"/> through 300 NPC capsules on a flat map, one
/// query per call along rays from a camera above the crowd: with the 0.1 s pick box cache (the
/// boxes stay valid, time does not move) against the same query measuring every actor's
/// renderers again on each call.
/// </summary>
[MemoryDiagnoser]
public class PickTargetBenchmarks
{
    private const int Actors = 300;
    private readonly Ray[] rays = new Ray[64];
    private ClientRemotePlayerView view = null!;
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        var loop = new GameLoop();
        var mirror = new ClientRemotePlayers(feedsSharedStores: false, keepsDiagnostics: false);
        for (uint id = 1; id <= Actors; id++)
        {
            float x = (id % 20) * 40f, y = (id / 20) * 40f;
            mirror.players[id] = new Player { Id = id, ObjectClass = Player.NpcClass, X = x, Y = y, TargetX = x, TargetY = y, HpPercent13 = 100, Revision = 1 };
        }

        GameObject world = loop.CreateObject("World");
        ClientFlatActorMap map = world.AddComponent<ClientFlatActorMap>();
        view = world.AddComponent<ClientRemotePlayerView>();
        view.Source = mirror;
        view.Map = map;
        for (int i = 0; i < 3; i++)
        {
            loop.Tick(1 / 60.0);
        }

        var random = new Random(45);
        var eye = new Vector3(10, 12, -6);
        for (int i = 0; i < rays.Length; i++)
        {
            var aim = new Vector3((float)random.NextDouble() * 20, 0.5f, (float)random.NextDouble() * 15);
            rays[i] = new Ray(eye, Vector3.Normalize(aim - eye));
        }
    }

    [Benchmark(Baseline = true)]
    public uint MeasureEveryCall()
    {
        view.PickWithoutCache = true;
        return view.PickTarget13(rays[next++ & 63]);
    }

    [Benchmark]
    public uint CachedBoxes()
    {
        view.PickWithoutCache = false;
        return view.PickTarget13(rays[next++ & 63]);
    }
}
