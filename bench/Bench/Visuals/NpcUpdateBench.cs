/*
 * Times whole loop ticks over a crowd of NPC visuals and, as the baseline, direct pose evaluation
 * of the same visuals. Setup builds and reveals them from generated bytes, collects the transforms
 * of those that walk, and runs 30 updates to warm up. Update moves the walkers, advances the clock
 * that the combat session reads, and ticks the loop by the same amount. Setup changes static
 * settings that Cleanup puts back or clears.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Npc;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Crowd;

namespace GameClient.Bench.Visuals;

/// <summary>
/// One frame of 200 revealed NPC visuals of 400 vertices each (half of them walking, the crowd
/// scheduler off, 1/30 s a frame so every visual re-poses): their whole per-frame update run by the
/// loop against the bare <c>Evaluate</c> of the same visuals. No bytes allocated per frame once warm.
/// </summary>
[MemoryDiagnoser]
public class NpcUpdateBench
{
    private const int Visuals = 200;
    private const int Vertices = 400;
    private const int Bones = 8;
    private const int Frames = 60;

    private readonly ClientNpcVisual11[] visuals = new ClientNpcVisual11[Visuals];
    /// <summary>
    /// Transforms of the even-numbered NPCs; NPC 6 sits at index 3.
    /// </summary>
    private readonly Transform[] walkers = new Transform[Visuals / 2];
    private GameLoop loop = null!;
    private double now = 10;
    private float frame;
    private int tick;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(86);
        byte[] clip = NpcSkinningBench.Clip(random, Bones, Frames);
        byte[] mesh = NpcSkinningBench.Mesh(random, Vertices, Bones);
        ClientCrowdPerformance17N.Enabled = false;
        // The combat session reads this field as its clock, so time there passes only when Update
        // advances it.
        ClientCombatSession06.Clock = () => now;
        // The two poses split the clip's 60 frames into 0 to 29 for waiting and 30 to 59 for
        // walking, so Frames cannot shrink without changing these ranges.
        ClientNpcCatalog11.LoadText = key => key == ClientNpcCatalog11.MainKey
            ? $$"""{ "models": [ { "id": 1, "actor": "b", "scale": [1, 1, 1], "skins": ["m"] } ], "actors": [ { "name": "b", "bones": {{Bones}}, "frames": {{Frames}}, "scale": [1, 1, 1], "offset": [0, 0, 0], "poses": [ { "name": "wait", "start": 0, "end": 29 }, { "name": "walk", "start": 30, "end": 59 } ] } ] }"""
            : null;
        ClientNpcVisual11.RequestAsset = key => new ClientModelAssetRequest(() => true, () => key.EndsWith("/b", StringComparison.Ordinal) ? clip : key.EndsWith("/m", StringComparison.Ordinal) ? mesh : null);
        ClientTextureCache09A.LoadBytes = _ => NpcModelFuzz.Pixel;
        loop = new GameLoop();
        for (int i = 0; i < Visuals; i++)
        {
            GameObject actor = loop.CreateObject("NPC " + i);
            actor.Transform.Position = new Vector3(i % 20, 0, i / 20);
            ClientNpcVisual11 visual = ClientNpcVisual11.Begin(actor.CreateChild("Body").Transform, 1, (uint)(1000 + i));
            ClientCombatSession06.Get(visual.ObjectId);
            while (visual.Building)
            {
                visual.Advance();
            }

            visual.Reveal();
            visuals[i] = visual.Ready ? visual : throw new InvalidOperationException(visual.Status);
            if (i % 2 == 0)
            {
                walkers[i / 2] = actor.Transform;
            }
        }

        // Thirty frames cover one second of simulated time, letting first-use work happen before
        // measuring.
        for (int i = 0; i < 30; i++)
        {
            Update();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ClientCrowdPerformance17N.Enabled = true;
        ClientCombatSession06.Clock = null!;
    }

    [Benchmark(Description = "late update of 200 NPCs, half walking")]
    public void Update()
    {
        // Walkers go 20 frames one way and 20 back, 0.05 units a frame, so they stray one unit at
        // most over a cycle and do not drift away during a long run.
        float step = (tick++ % 40) < 20 ? 0.05f : -0.05f;
        foreach (Transform walker in walkers)
        {
            walker.Position += new Vector3(step, 0, 0);
        }

        // The clock moves by the same 1/30 s as the tick and before it, so both notions of time
        // stay in step.
        now += 1 / 30.0;
        loop.Tick(1 / 30.0);
    }

    [Benchmark(Baseline = true, Description = "bare Evaluate of the same 200 NPCs")]
    public void Evaluate()
    {
        // Wraps from 58.5 upwards, which keeps the frame below 58.87 and so short of the last one,
        // 59. The sweep runs through both poses.
        frame = frame >= Frames - 1.5f ? 0 : frame + 0.37f;
        foreach (ClientNpcVisual11 v in visuals)
        {
            v.Evaluate(frame);
        }
    }
}
