/*
 * Compares 200 status actors with 200 bare particle players that use the same emitters. Setup
 * extends a sample profile by one emitter, serves it through the static content request and ticks
 * the loop until the store has loaded it. Each pass of the build loop then creates one actor and
 * one player from that profile. The actors advance by a time step, while the players are told
 * which frame to sample.
 */
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using GameClient.ContentBuilder;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Visuals.Actors.Player;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Bench.Visuals;

/// <summary>
/// One frame of 200 top-level status actors, each playing a looping profile of three continuous
/// emitters, against the same emitters in 200 bare legacy players sampled at the same frames. The
/// ratio is the actor's own cost over its particles (pose clock, quality check, fade, pieces). The
/// memory column shows what a warm frame allocates (none).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class EffectActorBench
{
    private const int Count = 200;
    private readonly List<ClientStatusActor18H106> actors = [];
    private readonly List<ClientCreationFx17> bare = [];
    /// <summary>
    /// Drives the bare players only; the actors are given elapsed time instead.
    /// </summary>
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        EffectActorsContent.AddTo(files);
        JsonObject profile = JsonNode.Parse(files["ClientStatus18H106/Actors/st_venom.json"])!.AsObject();
        var emitters = profile["emitters"]!.AsArray();
        // The clone is needed because a JsonNode can have only one parent, and adding the existing
        // node again would throw.
        emitters.Add(emitters[0]!.DeepClone());
        string text = profile.ToJsonString();
        // Ignores the key: any text request gets the edited profile, and any other type gets a 4 ×
        // 4 texture.
        ClientEffectContent.Request = (key, type) => (null, () => type == typeof(TextAsset) ? new TextAsset("bench", text) : new Texture2D(4, 4));
        var loop = new GameLoop();
        RandomSource.For(loop).InitState(5);
        ClientStatusData18H106 store = ClientStatusData18H106.Get(loop);
        var wait = store.StartTask(store.WaitFor("bench"));
        // Loading runs as a task on this loop, so it proceeds only while the loop is ticked. The
        // profile is looked up after the task ends.
        while (wait.IsRunning)
        {
            loop.Tick(1 / 30.0);
        }

        ClientStatusData18H106.Profile data = store.FindProfile("bench")!;
        var material = new Material(Shader.Particle);
        for (int i = 0; i < Count; i++)
        {
            ClientStatusActor18H106 actor = loop.CreateObject("actor " + i).AddComponent<ClientStatusActor18H106>();
            actor.Initialize(data, store, null, true, null, 0);
            actors.Add(actor);
            ClientCreationFx17 player = loop.CreateObject("bare " + i).AddComponent<ClientCreationFx17>();
            foreach (ClientCreationFx17.Emitter e in data.Emitters)
            {
                // Bare systems are started by hand here, as no actor does it for them.
                player.Add(e, material)!.PS.Play();
            }

            bare.Add(player);
        }

        Console.WriteLine($"// emitters per actor: {actors[0].Systems.Count}");
    }

    [Benchmark(Baseline = true, Description = "ClientCreationFx17.Sample17, 200 players of 3 emitters")]
    public void Bare()
    {
        // Repeats every 45 frames, which is 1.5 s at 1/30 s each. The systems are not cleared
        // between calls, so particles carry over from frame to frame.
        double f = frame++ % 45;
        foreach (ClientCreationFx17 player in bare)
        {
            player.Sample17(f, 1 / 30f, true);
        }
    }

    [Benchmark(Description = "ClientStatusActor18H106.Tick, 200 actors of 3 emitters")]
    public void Actors()
    {
        foreach (ClientStatusActor18H106 actor in actors)
        {
            actor.Tick(1 / 30f);
        }
    }
}
