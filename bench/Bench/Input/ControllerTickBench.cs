// Measured with --job Short (Release, .NET 10, EPYC 2.6 GHz, machine under load), mean:
//   controller Tick + Dispatch, 50 actors    271 ns, 0 B allocated
//   bare component reading the same flags     85 ns, 0 B allocated (baseline; ratio 3.2)
// The controller's frame takes the mirror's lock a few times (move, sell, dead, skill) and the
// combat session's twice (its current action, the epoch), where the baseline takes each once.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Input;
using GameClient.World.Actors;
using GameClient.Net;
using GameClient.World.Movement;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Bench.Input;

/// <summary>
/// One frame of the input controller (its tick and its write dispatch) bound to a world mirror of
/// 50 actors, against a bare component whose frame reads the same mirror flags (can move, dead,
/// the session epoch). The memory column must read 0 B once warm.
/// </summary>
[MemoryDiagnoser]
public class ControllerTickBench
{
    private const int Actors = 50;

    private readonly ClientRemotePlayers mirror = new(feedsSharedStores: false, keepsDiagnostics: false);
    private ClientCombatInput13 controller = null!;
    private BareReader bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        mirror.Reset(1);
        var random = new Random(5);
        for (int i = 0; i < Actors; i++)
        {
            mirror.players[(uint)(100 + i)] = new Player { Id = (uint)(100 + i), ObjectClass = Player.NpcClass, X = random.Next(-2000, 2000), Y = random.Next(-2000, 2000), Name = "n", HpPercent13 = 100 };
        }

        var loop = new GameLoop();
        GameObject view = loop.CreateObject("World view");
        controller = view.AddComponent<ClientCombatInput13>();
        controller.Bind(new Link(mirror), null, view.Transform, view.AddComponent<ClientRemotePlayerView>(), new ClientSmoothMovementPlanner(), null, static (_, _) => false, static _ => false);
        bare = view.AddComponent<BareReader>();
        bare.Mirror = mirror;
        loop.Tick(1 / 60.0);
        Frame();
    }

    [Benchmark(Description = "controller Tick + Dispatch, 50 actors")]
    public bool Frame()
    {
        controller.Tick(Vector2.Zero, true);
        return controller.Dispatch();
    }

    [Benchmark(Baseline = true, Description = "bare component reading the same flags")]
    public bool Bare() => bare.Read();

    private sealed class BareReader : Component
    {
        public ClientRemotePlayers? Mirror { get; set; }

        public bool Read() => Mirror is { } m && m.CanMove18D2 && !m.LocalDead13 && ClientCombatSession06.Epoch >= 0;
    }

    private sealed class Link(ClientRemotePlayers mirror) : ClientCombatInput13.IClientCombatLink
    {
        public bool Connected => true;

        public bool CanSendWorldMovement12D => true;

        public IClientWorldMirror? Mirror => mirror;

        public IClientServerShortcutStore? Shortcuts => null;

        public string? SkillProfile15C => null;

        public string? SkillTimingHost15L => null;
    }
}
