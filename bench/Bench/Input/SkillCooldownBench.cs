// Measured with --job Short (Release, .NET 10, machine under load), mean:
//   skill step + 11 button cooldowns           1,154 ns, 0 B allocated
//   11 dictionary lookups of the same ends        72 ns, 0 B allocated (baseline; ratio 16)
// Each cooldown read first brings the skill state up to the session (its epoch, clock and
// confirmed-cooldown revision, each under the session's lock), which the bare lookups skip.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine;
using GameClient.Engine.Prefs;
using GameClient.Engine.Scenes;
using GameClient.Input;
using GameClient.World.Actors;
using GameClient.World.Movement;
using GameClient.WorldMirror;

namespace GameClient.Bench.Input;

/// <summary>
/// What the skill bar costs the controller each frame: its skill step and the cooldown of each of
/// 11 bound buttons (each read brings the skill state up to the session first), against 11 plain
/// dictionary lookups of the same end times. The memory column must read 0 B once warm.
/// </summary>
[MemoryDiagnoser]
public class SkillCooldownBench
{
    private const int Buttons = 11;

    private readonly Dictionary<int, double> ends = [];
    private ClientCombatInput13 controller = null!;
    private string folder = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("skill-bench").FullName;
        Preferences prefs = Preferences.Open(Path.Combine(folder, "prefs.json"));
        ClientSkillCooldownStore15I.Prefs = () => prefs;
        string skills = string.Join(",", Enumerable.Range(0, Buttons).Select(i =>
            $"{{ \"id\": {300 + i}, \"name\": \"S{i}\", \"cooldownMs\": {1000 * (i + 1)}, \"globalMs\": 500, \"cooldownGroup\": {i % 3} }}"));
        ClientSkillCatalog15 catalog = ClientSkillCatalog15.Parse("{ \"items\": [], \"skills\": [" + skills + "] }");

        var mirror = new ClientRemotePlayers(feedsSharedStores: false, keepsDiagnostics: false);
        mirror.Reset(1);
        var loop = new GameLoop();
        GameObject view = loop.CreateObject("World view");
        controller = view.AddComponent<ClientCombatInput13>();
        controller.Catalog15 = () => catalog;
        controller.Bind(new BenchCombatLink(mirror, "bench"), null, view.Transform, view.AddComponent<ClientRemotePlayerView>(), new ClientSmoothMovementPlanner(), null, static (_, _) => false, static _ => false);
        var server = new Dictionary<int, double>();
        for (int i = 0; i < Buttons; i++)
        {
            server[300 + i] = ClientCombatSession06.Now + 5 + i;
            ends[300 + i] = server[300 + i];
        }

        controller.ApplyCooldown15I(server);
        loop.Tick(1 / 60.0);
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark(Description = "skill step + 11 button cooldowns")]
    public float Frame()
    {
        controller.TickSkill15();
        float sum = 0;
        for (int i = 0; i < Buttons; i++)
        {
            sum += controller.SkillCooldown15(300 + i);
        }

        return sum;
    }

    [Benchmark(Baseline = true, Description = "11 dictionary lookups of the same ends")]
    public float Lookups()
    {
        double now = ClientCombatSession06.Now;
        float sum = 0;
        for (int i = 0; i < Buttons; i++)
        {
            sum += (float)Math.Max(0, ends.GetValueOrDefault(300 + i) - now);
        }

        return sum;
    }
}
