// Interleaved rounds (`--interleaved effects 7`, 1 January 10:20, load 53 to 72 on 15 cores), 30 frames a round:
//   ParticleSystem.Emit of the same counts under 1 ms, 100 actors 2 ms (about 65 us a frame), 2 B a frame.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using GameClient.Effects;
using GameClient.Engine;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Scenery;

namespace GameClient.Bench.Particles;

/// <summary>
/// One frame of 100 looping effect actors of 4 emitters each (placement, keyed rates, the carry,
/// the per-frame matrices and 32-at-most emits) against emitting the same particle counts straight
/// through <see cref="ParticleSystem.Emit(in EmitParams, int)"/> into the same systems. Particles
/// live a short while, so the counts stay level; the memory column shows what a frame allocates
/// once warm (none).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class EffectActorBench
{
    private const int Actors = 100;
    private const float Dt = 1 / 30f;
    private readonly List<ClientEffectActor10> actors = [];
    private readonly List<ParticleSystem> systems = [];
    private GameLoop loop = null!;
    private double now;
    private int perFrame;
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        loop = new GameLoop();
        RandomSource.For(loop).InitState(124);
        ClientEffectService10.SessionEpoch = () => 0;
        var material = new Material(Shader.Particle);
        for (int a = 0; a < Actors; a++)
        {
            GameObject link = loop.CreateObject("link " + a);
            link.Transform.Position = new Vector3(a % 10, 0, a / 10);
            GameObject holder = loop.CreateObject("Effect10 bench " + a);
            holder.SetActive(false);
            ClientEffectActor10 actor = holder.AddComponent<ClientEffectActor10>();
            ClientEffects10.Emitter[] emitters = [.. Enumerable.Range(0, 4).Select(Emitter)];
            (actor.Data, actor.Link, actor.Looped, actor.VisualPreview18H103) = (new ClientEffects10.Actor { Name = "bench", Frames = 60, Duration = 2, Emitters = emitters }, link.Transform, true, true);
            foreach (ClientEffects10.Emitter e in emitters)
            {
                actor.Add(e, material);
            }

            holder.SetActive(true);
            actors.Add(actor);
            systems.AddRange(actor.Emitters.Select(e => e.PS));
        }

        // The particles the actors emit in a frame on average over their 60-frame loop.
        double rate = actors.SelectMany(a => a.Emitters).Sum(e => Enumerable.Range(0, 60).Average(f => ClientLegacyParticles10.RateAt(e.Data, f)));
        perFrame = (int)Math.Round(rate * Dt);

        // Warm: fill the systems to their level and grow every list once.
        for (int f = 0; f < 90; f++)
        {
            ActorFrame();
            PlainEmit();
        }
    }

    /// <summary>A matrix-placed emitter at 12 particles a second, its placement turning over 60 frames.</summary>
    private static ClientEffects10.Emitter Emitter(int i)
    {
        float[] matrices = new float[60 * 12];
        for (int f = 0; f < 60; f++)
        {
            float angle = f / 60f * MathF.Tau;
            float[] m = [MathF.Cos(angle), MathF.Sin(angle), 0, -MathF.Sin(angle), MathF.Cos(angle), 0, 0, 0, 1, 40 * i, 0, 20];
            m.CopyTo(matrices, f * 12);
        }

        return new ClientEffects10.Emitter
        {
            Name = "e" + i, Mode = "Normal", Life = 1, Mid = 0.5f, Keys = [new() { Frame = 0, On = true, Rate = 8 }, new() { Frame = 30, On = true, Rate = 16 }],
            Alpha = [1, 1, 0], Colors = [1, 1, 1, 1, 1, 1, 1, 1, 1], Sizes = [1, 1, 1, 1, 1, 1, 1, 1, 1],
            SizeMin = [8, 8, 8], SizeMax = [12, 12, 12], VelocityMin = [-10, -10, 20], VelocityMax = [10, 10, 40],
            PositionMin = [-4, -4, 0], PositionMax = [4, 4, 4], AccelMin = [0, 0, 0], AccelMax = [0, 0, 0], Matrices = matrices,
        };
    }

    [Benchmark(Baseline = true, Description = "ParticleSystem.Emit of the same counts into the 400 systems")]
    public void PlainEmit()
    {
        var values = new EmitParams { Position = Vector3.Zero, Velocity = Vector3.UnitY, StartSize3D = Vector3.One * 0.5f, StartLifetime = 1, StartColor = Color32.White };
        for (int k = 0; k < perFrame; k++)
        {
            systems[next].Emit(values, 1);
            next = (next + 1) % systems.Count;
        }
    }

    [Benchmark(Description = "one frame of 100 effect actors of 4 emitters")]
    public void ActorFrame()
    {
        now += Dt;
        foreach (ClientEffectActor10 actor in actors)
        {
            actor.Step(now, Dt);
        }
    }
}
