// Interleaved rounds (`--interleaved particles 9`, 3 January 15:12, load 19 to 21 on 15 cores), 200 steps a round:
//   plain array loop 25 us a step, ParticleSystem.Simulate 24 us (1.06x the plain loop), 0 B a step,
//   with the particles kept field by field and each field's pass a vector of floats at a time.
// Before, one array of particle records: 45 us against 27 us (0.60x); before that, with the curves
// copied out of their modules and walked from their first key, and the force's random draw hashed
// anew, for every particle: 170 us against 39 us (0.23x).
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using GameClient.Engine;
using GameClient.Engine.Particles;

namespace GameClient.Bench.Particles;

/// <summary>
/// One simulation step of 10,000 live particles (a force random between two constants drawn once
/// per particle, plus a constant one; rotation over lifetime from a stepped curve; ageing) against
/// a plain array loop doing the same integration over arrays of its own, with the forces already
/// drawn and the stepped spin written out. The memory column shows what a step allocates (none).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class ParticleSimulationBench
{
    private const int Count = 10_000;
    private const float Dt = 1 / 60f;
    private readonly Vector3[] position = new Vector3[Count];
    private readonly Vector3[] velocity = new Vector3[Count];
    private readonly Vector3[] force = new Vector3[Count];
    private readonly float[] remaining = new float[Count];
    private readonly float[] rotation = new float[Count];
    private readonly float[] life = new float[Count];
    private ParticleSystem system = null!;

    [GlobalSetup]
    public void Setup()
    {
        var loop = new GameLoop();
        RandomSource.For(loop).InitState(5);
        system = loop.CreateObject("fx").AddComponent<ParticleSystem>();
        system.Main.MaxParticles = Count;
        system.Main.SimulationSpace = ParticleSimulationSpace.World;
        system.ForceOverLifetime.Enabled = true;
        system.ForceOverLifetime.X = new MinMaxCurve(-1, 1);
        system.ForceOverLifetime.Y = -9.8f;
        system.RotationOverLifetime.Enabled = true;
        system.RotationOverLifetime.Z = new MinMaxCurve(1, new AnimationCurve(new Keyframe(0, 2, 0, float.PositiveInfinity), new Keyframe(0.5f, -1), new Keyframe(1, -1)));
        var random = new RandomSource(5);
        for (int i = 0; i < Count; i++)
        {
            var v = new Vector3(random.Range(-1f, 1f), random.Range(2f, 4f), random.Range(-1f, 1f));
            // Lives long enough that no particle dies during the run, so every step does the same work.
            system.Emit(new EmitParams { Position = Vector3.Zero, Velocity = v, StartLifetime = 1e7f }, 1);
            velocity[i] = v;
            force[i] = new Vector3(random.Range(-1f, 1f), -9.8f, 0);
            remaining[i] = 1e7f;
            life[i] = 1e7f;
        }
    }

    [Benchmark(Baseline = true, Description = "plain array loop, 10,000 particles")]
    public void PlainLoop()
    {
        for (int i = 0; i < Count; i++)
        {
            // The same stepped spin: 2 rad/s until mid-life, then −1, split where a step crosses it.
            float before = 1f - (remaining[i] / life[i]);
            remaining[i] -= Dt;
            float after = 1f - (remaining[i] / life[i]);
            velocity[i] += force[i] * Dt;
            position[i] += velocity[i] * Dt;
            float turned = after <= 0.5f ? 2f * (after - before) : before >= 0.5f ? -(after - before) : (2f * (0.5f - before)) - (after - 0.5f);
            rotation[i] += turned * life[i] * (180f / MathF.PI);
        }
    }

    [Benchmark(Description = "ParticleSystem.Simulate, 10,000 particles")]
    public void Engine() => system.Simulate(Dt);
}
