using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using GameClient.ContentBuilder;
using GameClient.Engine;
using GameClient.Engine.Particles;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Player;

namespace GameClient.Bench.Visuals;

/// <summary>
/// The creation stage's legacy effects per frame: every effect player of the sample catalog (the
/// six effect actors' auras and bursts, the weapons' glints and trails, both sceneries' dust, glow
/// and embers, the marker's ring) sampled along the show and wait poses, against the same particle
/// counts per emitter and frame emitted straight through <c>ParticleSystem.Emit</c> into systems
/// of the same size (counts recorded from the players at setup). Both clear their systems first,
/// so every frame does the same work. The memory column shows what a warm frame allocates.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class CreationStageFxBench
{
    private const int Frames = 105;
    private readonly List<ClientCreationFx17> players = [];
    private ParticleSystem[] straight = [];
    private int[,] counts = new int[0, 0];
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        var files = CharactersCommand.Files();
        ClientCreationData17.LoadText = key => files.TryGetValue(key + ".json", out var b) ? System.Text.Encoding.UTF8.GetString(b) : null;
        ClientCreationData17.LoadBytes = key => files.GetValueOrDefault(key + ".bytes");
        var loop = new GameLoop();
        RandomSource.For(loop).InitState(5);
        var set = new ClientCreationData17();
        Transform root = loop.CreateObject("stage").Transform;
        foreach (ClientCreationData17.Actor actor in set.Data!.Actors!.Where(a => a.Emitters.Length + a.Ribbons.Length > 0))
        {
            players.Add(ClientCreationActor17.Build(root, set, actor.Name, false).Effects!);
        }

        var all = players.SelectMany(p => p.Emitters).ToList();
        counts = new int[Frames, all.Count];
        straight = new ParticleSystem[all.Count];
        for (int i = 0; i < straight.Length; i++)
        {
            straight[i] = loop.CreateObject("straight " + i).AddComponent<ParticleSystem>();
            straight[i].Main.MaxParticles = ClientCreationFx17.MaxParticles;
        }

        for (int f = 0; f < Frames; f++)
        {
            Step(f);
            for (int i = 0; i < all.Count; i++)
            {
                counts[f, i] = all[i].PS.ParticleCount;
            }
        }

        Console.WriteLine($"// {players.Count} players, {all.Count} emitters, particles per frame: {Enumerable.Range(0, Frames).Sum(f => Enumerable.Range(0, all.Count).Sum(i => counts[f, i])) / (double)Frames:0.0}");
    }

    [Benchmark(Baseline = true, Description = "ParticleSystem.Emit, same counts")]
    public void StraightEmit()
    {
        int f = frame++ % Frames;
        var values = new EmitParams { Position = Vector3.Zero, Velocity = Vector3.UnitY, StartLifetime = 1, StartSize3D = new Vector3(0.3f) };
        for (int i = 0; i < straight.Length; i++)
        {
            straight[i].Clear();
            int n = counts[f, i];
            for (int k = 0; k < n; k++)
            {
                straight[i].Emit(values, 1);
            }
        }
    }

    [Benchmark(Description = "ClientCreationFx17.Sample17, every creation effect player")]
    public void Players() => Step(frame++ % Frames);

    private void Step(int f)
    {
        foreach (ClientCreationFx17 player in players)
        {
            // By index: a foreach over the read-only list would box its enumerator.
            for (int i = 0; i < player.Emitters.Count; i++)
            {
                player.Emitters[i].PS.Clear();
            }

            player.Sample17(f, 1 / 30f, true);
        }
    }
}
