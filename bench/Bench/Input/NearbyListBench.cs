// Measured with --job Short (Release, .NET 10, EPYC 2.6 GHz, machine at load 180), mean, on 2 January:
//   CopyNearby136Z29, 300 actors, reused list                 279 µs, 114 KB
//   the mirror's overhead actor copies alone                  210 µs, 114 KB
//   same distances, new list, List.Sort with a comparison      14 µs,  16 KB (baseline)
// The list and its sort add no bytes once warm: all of them are the mirror's copies. Before the
// mouse-attack rule read the talk partners' copies in place, the call took 150 KB (a second copy
// of each of the 100 talk partners).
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
using GameClient.WorldMirror.Rules;
using Nearby = GameClient.Input.ClientCombatInput13.Nearby136Z29;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Bench.Input;

/// <summary>
/// The nearby-interaction list of the controller (`CopyNearby136Z29`) over a mirror of 300
/// overhead actors round the planner (100 chests in reach, 100 NPCs to talk to within 150 units,
/// 100 monsters that offer nothing), filled into one reused list, against the same distances
/// collected into a new list and sorted with `List.Sort` and a comparison. Both lists end with
/// the same 200 entries in the same order (checked once at setup).
/// </summary>
[MemoryDiagnoser]
public class NearbyListBench
{
    private const int Actors = 300;
    private const uint Local = 1;

    private readonly ClientRemotePlayers mirror = new(feedsSharedStores: false, keepsDiagnostics: false);
    private readonly List<Nearby> reused = [];
    private readonly (uint Id, int Kind, Vector2 At)[] offers = new (uint, int, Vector2)[Actors];
    private ClientCombatInput13 controller = null!;

    [GlobalSetup]
    public void Setup()
    {
        ClientCombatSession06.Clock = static () => 1000;
        ClientCombatSession06.ResetActors(Local);
        ClientCursorResources18F1.TextSource = static _ => """{ "npcs": [] }""";
        ClientCursorResources18F1.Reset();
        mirror.Reset(Local);
        var random = new Random(7);
        for (int i = 0; i < Actors; i++)
        {
            uint id = (uint)(100 + i);
            (int kind, float range) = (i % 3) switch
            {
                0 => (ClientCombatInput13.NearbyBox, ClientChest18F7.ChestMargin),
                1 => (ClientCombatInput13.NearbyTalk, ClientCombatInput13.NpcTalkReach),
                _ => (0, 2000f),
            };
            float angle = random.NextSingle() * MathF.Tau, distance = random.NextSingle() * range;
            var at = new Vector2(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance);
            offers[i] = (id, kind, at);
            mirror.players[id] = new Player
            {
                Id = id, ObjectClass = Player.NpcClass, Name = "n", HpPercent13 = 100, X = at.X, Y = at.Y,
                CreatureKind = kind == ClientCombatInput13.NearbyBox ? ClientChest18F7.ChestKind : 2,
                HasInteraction = kind == ClientCombatInput13.NearbyTalk, NpcAttackKnown18F1 = true, NpcAttackFlag18F1 = kind == 0 ? (byte)1 : (byte)0,
            };
        }

        var loop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        Camera camera = loop.CreateObject("Camera").AddComponent<Camera>();
        GameObject view = loop.CreateObject("World view");
        controller = view.AddComponent<ClientCombatInput13>();
        controller.Bind(new BenchCombatLink(mirror), camera, view.Transform, view.AddComponent<ClientRemotePlayerView>(), new ClientSmoothMovementPlanner(), null, static (_, _) => true, static _ => false);
        loop.Tick(1 / 60.0);
        controller.Tick(Vector2.Zero, true);

        Copy();
        NewList(out List<Nearby> fresh);
        if (reused.Count != 200 || !reused.Select(e => (e.Id, e.Kind)).SequenceEqual(fresh.Select(e => (e.Id, e.Kind))))
        {
            throw new InvalidOperationException("the bench's lists differ: " + reused.Count + " and " + fresh.Count + "; " + controller.Status);
        }
    }

    [Benchmark(Description = "CopyNearby136Z29, 300 actors, reused list")]
    public int Copy()
    {
        controller.CopyNearby136Z29(reused);
        return reused.Count;
    }

    [Benchmark(Description = "the mirror's overhead actor copies alone")]
    public int Copies() => mirror.OverheadActors16Y().Length;

    [Benchmark(Baseline = true, Description = "same distances, new list, List.Sort with a comparison")]
    public int NewList() => NewList(out _);

    private int NewList(out List<Nearby> list)
    {
        list = [];
        foreach ((uint id, int kind, Vector2 at) in offers)
        {
            if (kind != 0)
            {
                list.Add(new Nearby(id, 0, 0, kind, Vector2.Distance(Vector2.Zero, at), null));
            }
        }

        list.Sort((a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Id.CompareTo(b.Id));
        return list.Count;
    }
}
