/*
 * Measures a frame of skill playback for 100 owners against merely sampling their plans. Setup
 * replaces the content loaders with in-memory answers and gives each owner a playback, a plan and
 * an action that began more than five seconds ago. Both benchmarks advance the same clock field by
 * a sixtieth of a second, and Playback also carries each owner's seen time, previous time and
 * epoch from one frame to the next by reference.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using GameClient.Combat;
using GameClient.Effects;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Logic;
using Action = GameClient.Combat.ClientCombatSession06.Action;

namespace GameClient.Bench.Visuals;

/// <summary>
/// One frame of skill playback for 100 owners whose plans hold a looping stage with no event due,
/// against sampling the same plans at the same times in the same run. The memory column shows
/// what a frame's ticks allocate.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class SkillPlaybackBench
{
    private const int Owners = 100;
    private readonly ClientSkillPlayback18H110[] playbacks = new ClientSkillPlayback18H110[Owners];
    private readonly ClientCombatAnimations06.Plan[] plans = new ClientCombatAnimations06.Plan[Owners];
    private readonly Action[] actions = new Action[Owners];
    private readonly double[] seen = new double[Owners], previous = new double[Owners];
    private readonly int[] seenEpoch = new int[Owners];
    private GameLoop loop = null!;
    /// <summary>
    /// Shared time in seconds. The session clock reads this field through a closure, so an advance
    /// in either benchmark is visible there at once.
    /// </summary>
    private double now = 10;

    [GlobalSetup]
    public void Setup()
    {
        loop = new GameLoop();
        ClientCombatSession06.Clock = () => now;
        ClientEffectService10.LoadText = _ => null;
        ClientEffectContent.Text = key => key == ClientSkillRules18H110.CatalogKey
            ? """{ "releases": [ { "id": 1, "kind": 1, "start": "swing", "end": "finish", "endPose": "end" } ] }"""
            : null;
        ClientSkillRules18H110.LiveRelease = (_, _) => null;
        for (int i = 0; i < Owners; i++)
        {
            Component owner = loop.CreateObject("owner " + i).AddComponent<Owner>();
            Transform socket = owner.Transform;
            // Any lookup the playback makes through this delegate gives the owner's own transform,
            // so no skeleton is needed.
            playbacks[i] = new ClientSkillPlayback18H110(owner, _ => socket);
            var plan = new ClientCombatAnimations06.Plan { Combat = true };
            // A start stage of half a second comes first and a looping stage of one second follows
            // it.
            plan.Stages.Add(new ClientCombatAnimations06.Stage { Clip = new ClientCombatAnimations06.ClipInfo { File = "start", Pose = "start", Frames = 16 }, Duration = 0.5 });
            plan.Stages.Add(new ClientCombatAnimations06.Stage { Clip = new ClientCombatAnimations06.ClipInfo { File = "loop", Pose = "loop", Frames = 31 }, Duration = 1, Loop = true });
            plans[i] = plan;
            // Ages run from 5 s for owner 0 to 5.99 s for owner 99. They are well past the 0.5 s
            // start stage, and the steps of 0.01 s spread the owners across the one-second loop.
            actions[i] = new Action { Type = 9, Kind = 1, Id = 1, At = now - 5 - (i * 0.01) };
            // NaN equals no number, so no action time can match this initial value; -1 likewise
            // stands for an epoch not yet recorded.
            seen[i] = double.NaN;
            seenEpoch[i] = -1;
        }

        // The first tick takes in the new actions, so it is done here and kept out of the measured
        // frames.
        Playback();
    }

    [Benchmark(Baseline = true, Description = "sample 100 plans")]
    public int Sample()
    {
        now += 1 / 60.0;
        int frames = 0;
        for (int i = 0; i < Owners; i++)
        {
            // The frames are summed and returned so that the sampling has a used result and cannot
            // be optimised away.
            frames += plans[i].Sample(now - actions[i].At, out _, out float frame) ? (int)frame : 0;
        }

        return frames;
    }

    [Benchmark(Description = "skill playback, 100 owners")]
    public int Playback()
    {
        now += 1 / 60.0;
        int epoch = ClientCombatSession06.Epoch;
        for (int i = 0; i < Owners; i++)
        {
            playbacks[i].Tick(plans[i], actions[i], actions[i].At, epoch, ref seen[i], ref previous[i], ref seenEpoch[i]);
        }

        return Owners;
    }

    private sealed class Owner : Component
    {
    }
}
