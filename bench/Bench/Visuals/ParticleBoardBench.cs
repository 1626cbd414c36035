/*
 * Sets two pieces of particle code against hand-written loops over equal numbers of particles.
 * Setup makes one emitter whose system feeds the full board and a second whose system is driven by
 * the burst motion, and fills both the same way. The board pair writes quads, and the motion pair
 * moves particles. PlainQuads, PlainIntegration and Motion all work on the second system and the
 * first two share one copy buffer, so positions carry over from call to call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using GameClient.Engine;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Player;
using GameClient.Visuals.Skills.Renderers;

namespace GameClient.Bench.Visuals;

/// <summary>
/// Particle boards and motions per frame at 10,000 live particles: the full board's rebuild
/// against a plain loop writing the same four vertices, offsets and colours a particle into a mesh,
/// and a burst motion's step against a plain integration loop reading, moving and writing back the
/// same buffer. The particle count holds, so neither side uploads its triangles again; the memory
/// column shows what a warm frame allocates (none).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class ParticleBoardBench
{
    private const int Count = 10_000;
    // A small step, so the long-lived particles outlive every round of the run.
    private const float Step = 0.0001f;
    private readonly Mesh plain = new("plain quads");
    /// <summary>
    /// Holds four entries per particle, as do the two arrays below; particle 3 owns entries 12 to
    /// 15.
    /// </summary>
    private readonly Vector3[] centres = new Vector3[Count * 4];
    private readonly Vector3[] offsets = new Vector3[Count * 4];
    private readonly Color32[] colors = new Color32[Count * 4];
    private readonly Particle[] buffer = new Particle[Count];
    private ClientFullBoard18H105 board = null!;
    private ClientSkillMotion18H119 motion = null!;
    private ParticleSystem moved = null!;
    private float frame;

    [GlobalSetup]
    public void Setup()
    {
        var loop = new GameLoop();
        RandomSource.For(loop).InitState(5);
        var material = new Material(Shader.Particle);
        ClientFullBoard18H105.UseShader(Shader.Particle);
        ClientCreationFx17 player = loop.CreateObject("player").AddComponent<ClientCreationFx17>();
        ClientCreationFx17.Emitter full = Emitter("full");
        // These flags and angles are set before Add, and the board is taken from what Add returns.
        full.NativeMount18H95 = true;
        full.NativeFull18H105 = true;
        full.Angles = [0, 0, 0, 0.6f, 0.3f, 1, 1.2f, 0.6f, 2];
        ClientCreationFx17.E tilted = player.Add(full, material)!;
        board = tilted.FullBoard!;
        Fill(tilted.PS);

        ClientCreationFx17.E burst = player.Add(Emitter("burst"), material)!;
        moved = burst.PS;
        motion = new ClientSkillMotion18H119(new ClientSkillMotion18H119.Definition { Type = 2, Count = 16, Speed = 80, Accel = -20 }, burst.Data, moved, player.Transform, null);
        Fill(moved);
        // One sample before measuring, so the motion's first call is not part of the figures.
        motion.Sample(0, Step);
        plain.MarkDynamic();
        plain.SetVertices(centres);
        // The triangle list is set once, after the vertices it refers to, and PlainQuads leaves it
        // alone. Its 60,000 indices, six per quad, are all zero, since only the writing of vertex
        // data is measured.
        plain.SetTriangles(new int[Count * 6], 0, false);
    }

    [BenchmarkCategory("board"), Benchmark(Baseline = true, Description = "plain loop, 4 vertices a particle")]
    public void PlainQuads()
    {
        int n = moved.GetParticles(buffer);
        var white = new Color32(255, 255, 255, 255);
        for (int i = 0; i < n; i++)
        {
            Vector3 c = buffer[i].Position;
            int v = i * 4;
            // All four vertices sit at the particle's centre; the corner each stands for goes into
            // the offsets, which are uploaded as the second UV set.
            centres[v] = centres[v + 1] = centres[v + 2] = centres[v + 3] = c;
            offsets[v] = new Vector3(-0.5f, 0.5f, 0);
            offsets[v + 1] = new Vector3(0.5f, 0.5f, 0);
            offsets[v + 2] = new Vector3(-0.5f, -0.5f, 0);
            offsets[v + 3] = new Vector3(0.5f, -0.5f, 0);
            colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = white;
        }

        plain.SetVertices(centres, false);
        plain.SetUv1(offsets);
        plain.SetColors(colors);
    }

    [BenchmarkCategory("board"), Benchmark(Description = "ClientFullBoard18H105.Sample, 10,000 particles")]
    public void FullBoard() => board.Sample();

    [BenchmarkCategory("motion"), Benchmark(Baseline = true, Description = "plain integration over the buffer")]
    public void PlainIntegration()
    {
        int n = moved.GetParticles(buffer);
        for (int i = 0; i < n; i++)
        {
            // The ref lets the loop change the particle inside the buffer; a plain local would
            // change only a copy of the struct.
            ref Particle p = ref buffer[i];
            // Velocity changes before position, so the move uses the new speed. From a speed of 1
            // upwards, one step gives 0.99999 and a rise of about 0.0001.
            p.Velocity += new Vector3(0, -0.1f, 0) * Step;
            p.Position += p.Velocity * Step;
        }

        // The buffer is a copy of the system's particles, so the moves count only once written
        // back, and only the n entries just read are sent.
        moved.SetParticles(buffer.AsSpan(0, n));
    }

    /// <summary>
    /// The frame argument grows by 0.01 a call and never wraps, so successive samples see advancing
    /// time. Setup sampled at 0, and the first call here passes 0.01.
    /// </summary>
    [BenchmarkCategory("motion"), Benchmark(Description = "ClientSkillMotion18H119.Sample, ring burst")]
    public void Motion() => motion.Sample(frame += 0.01f, Step);

    /// <summary>
    /// Minimum and maximum are equal in each range, so size, velocity, position and acceleration
    /// have no random spread. The full-board emitter adds its own flags and angles to this base.
    /// </summary>
    private static ClientCreationFx17.Emitter Emitter(string name) => new()
    {
        Name = name, Mode = "Normal", Orient = "Full", Life = 1000, Mid = 0.5f, Alpha = [1, 1, 1], Colors = [1, 1, 1, 1, 1, 1, 1, 1, 1],
        Sizes = [1, 1, 1, 1, 1, 1, 1, 1, 1], SizeMin = [20, 20, 20], SizeMax = [20, 20, 20], VelocityMin = [0, 0, 0], VelocityMax = [0, 0, 0],
        PositionMin = [0, 0, 0], PositionMax = [0, 0, 0], AccelMin = [0, 0, 0], AccelMax = [0, 0, 0], Matrices = [1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0],
    };

    /// <summary>10,000 particles of long life spread over a box, each with its own seed.</summary>
    private static void Fill(ParticleSystem ps)
    {
        // The limit is raised before emitting, so that it has room for the whole count.
        ps.Main.MaxParticles = Count;
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        for (int i = 0; i < Count; i++)
        {
            // Whole-number division lays out a grid of 100 × 10 × 10 points, 0.1 apart, with no
            // two particles on one point. Particle 2345 lands at (45, 3, 2) * 0.1 = (4.5, 0.3,
            // 0.2).
            var at = new Vector3(i % 100, (i / 100) % 10, i / 1000) * 0.1f;
            // Adding 1 keeps the seed from being zero for the first particle. A lifetime of 1000
            // against steps of 0.0001 keeps the particle count steady.
            ps.Emit(new EmitParams { Position = at, Velocity = Vector3.UnitY, StartLifetime = 1000, RandomSeed = (uint)i + 1 }, 1);
        }
    }
}
