// Measured with --job Short (Release, .NET 10, EPYC 2.6 GHz, machine under load), mean, on 1 January:
//   controller frame with a cast, 50 actors    1,835 ns, 0 B allocated
//   bare component reading the same flags         74 ns, 0 B allocated (baseline; ratio 25)
// Before the session's revisions and current action were read in place, the same frame took
// 61,063 ns and 103,872 B: every cooldown read during the cast copied the local character's
// 64-action history, and every equipment check copied the inventory.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Input;
using GameClient.World.Actors;
using GameClient.World.Movement;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Bench.Input;

/// <summary>
/// One frame of the input controller (its tick, its write dispatch, the skill bar's 11 cooldown
/// reads and the cast bar) bound to a world mirror of 50 actors, with a local character whose
/// combat history is full (64 actions), the sample skill catalog and a skill cast written and
/// waiting for its launch, against a bare component whose frame reads the same mirror flags (can
/// move, dead, the session epoch). The session clock stands still, so the cast never times out.
/// The memory column must read 0 B once warm.
/// </summary>
[MemoryDiagnoser]
public class ControllerTickBench
{
    private const int Actors = 50;
    private const uint Local = 1;
    private const int Buttons = 11;
    private const int Ward = 204;
    private const ushort Charm = 1101;

    private readonly ClientRemotePlayers mirror = new(feedsSharedStores: false, keepsDiagnostics: false);
    private ClientCombatInput13 controller = null!;
    private BareReader bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        ClientCombatSession06.Clock = static () => 1000;
        ClientCombatSession06.Initialize(Registry(("cev_use_a_skill", 292), ("cev_stop_use_a_skill", 281), ("user_clear_action", 563)), 0);
        ClientCombatSession06.ResetActors(Local);
        for (int i = 0; i < ClientCombatSession06.HistoryLength; i++)
        {
            ClientCombatSession06.Grid(Local, true, true, 10, 10, new ClientCombatSession06.Action { Type = 7, X = 10 + i, Y = 10, At = 1000 });
        }

        // The sample catalog, as the content asset the controller and the mirror load it from.
        string catalogText = File.ReadAllText(Path.Combine(BenchPaths.RepositoryRoot(), "content", "ClientSkills15", "catalog.json"));
        ClientCombatContent.TextSource = key => key == ClientSkillCatalog15.Asset ? catalogText : null;
        ClientSkillCatalog15.Reset();
        ClientSkillCatalog15 catalog = ClientSkillCatalog15.Load();

        // The bench's mirror has no inventory to tell the charm's level, so Ward asks for none.
        catalog.FindSkill(Ward)!.Level = 0;
        mirror.Reset(Local);
        var random = new Random(5);
        for (int i = 0; i < Actors; i++)
        {
            mirror.players[(uint)(100 + i)] = new Player { Id = (uint)(100 + i), ObjectClass = Player.NpcClass, X = random.Next(-2000, 2000), Y = random.Next(-2000, 2000), Name = "n", HpPercent13 = 100 };
        }

        var loop = new GameLoop();
        GameObject view = loop.CreateObject("World view");
        controller = view.AddComponent<ClientCombatInput13>();
        ushort[] equipped = [Charm];
        controller.EquipmentOverride15 = () => equipped;
        controller.Bind(new BenchCombatLink(mirror), null, view.Transform, view.AddComponent<ClientRemotePlayerView>(), new ClientSmoothMovementPlanner(), null, static (_, _) => true, static _ => false);
        bare = view.AddComponent<BareReader>();
        bare.Mirror = mirror;
        loop.Tick(1 / 60.0);

        // The cast: pressed, armed on the next frame, written, and left waiting for the server.
        Frame();
        controller.UseSkill15(0, Charm, Ward);
        for (int i = 0; i < 3 && controller.ArmedSkill15 != Ward; i++)
        {
            Frame();
        }

        controller.AttackWritten(controller.Generation, true, ClientCombatSession06.Now, Ward);
        Frame();
        if (controller.ArmedSkill15 != Ward || controller.LaunchAt15 != 0)
        {
            throw new InvalidOperationException("the bench's cast did not start: " + controller.Status);
        }
    }

    [Benchmark(Description = "controller frame with a cast, 50 actors")]
    public float Frame()
    {
        controller.Tick(Vector2.Zero, true);
        controller.Dispatch();
        float sum = controller.ReadCast15I().Progress;
        for (int i = 0; i < Buttons; i++)
        {
            sum += controller.SkillCooldown15(Ward + i);
        }

        return sum;
    }

    [Benchmark(Baseline = true, Description = "bare component reading the same flags")]
    public bool Bare() => bare.Read();

    /// <summary>The event registry block of an entry frame that names these requests.</summary>
    private static byte[] Registry(params (string Name, ushort Id)[] events)
    {
        var b = new List<byte>();
        void U16(int v) => b.AddRange([(byte)v, (byte)(v >> 8)]);
        void Name(string n)
        {
            U16(n.Length + 1);
            b.AddRange(System.Text.Encoding.ASCII.GetBytes(n));
            b.Add(0);
        }

        U16(ClientCombatSession06.EnterGameMessage);
        Name(ClientCombatSession06.EventSet);
        b.Add(1);
        U16(events.Length);
        foreach ((string name, ushort id) in events)
        {
            Name(name);
            U16(id);
        }

        return [.. b];
    }

    private sealed class BareReader : Component
    {
        public ClientRemotePlayers? Mirror { get; set; }

        public bool Read() => Mirror is { } m && m.CanMove18D2 && !m.LocalDead13 && ClientCombatSession06.Epoch >= 0;
    }
}
