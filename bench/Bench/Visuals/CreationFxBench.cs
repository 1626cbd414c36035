/*
 * Times the particle player and the ribbon geometry, each against a direct equivalent. Setup
 * builds the player from the sample actor, samples all 90 frames once to record how many particles
 * each emitter holds, and creates one bare system per emitter. The emitting baseline replays those
 * counts, so they must be recorded before any benchmark runs. The ribbon pair works from one
 * generated vertex array, which setup hands to the ribbon component and the plain loop converts
 * itself.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using GameClient.ContentBuilder;
using GameClient.Engine;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Visuals.Actors.Player;

namespace GameClient.Bench.Visuals;

/// <summary>
/// The legacy particle player per frame: the sample "fx_lab" actor (sixteen emitters: rates,
/// bursts, native motion, fly-back) sampled along its clip, against the same particle counts per
/// emitter and frame emitted straight through <c>ParticleSystem.Emit</c> into systems of the same
/// size (the counts are recorded from the player at setup). Both clear their systems first, so
/// every frame does the same work. Also a 300-row ribbon built from its frames, against a plain
/// loop writing the same 600 vertices and 1,794 indices into a mesh. The memory column shows what a
/// warm frame allocates (none).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class CreationFxBench
{
    private const int Frames = 90;
    private const int Rows = 300;
    private ClientCreationFx17 player = null!;
    private ParticleSystem[] straight = [];
    /// <summary>
    /// Indexed by clip frame, then emitter; column i belongs to both emitter i of the player and
    /// straight system i.
    /// </summary>
    private int[,] counts = new int[0, 0];
    private ClientCreationGeometry17 ribbon = null!;
    private readonly Mesh plain = new("plain ribbon");
    private readonly Vector3[] positions = new Vector3[Rows * 2];
    private readonly Vector2[] uvs = new Vector2[Rows * 2];
    private readonly Color32[] colors = new Color32[Rows * 2];
    private readonly int[] indices = new int[(Rows - 1) * 6];
    /// <summary>
    /// Source points as x, y, z triples, two points per row, so row r starts at index r * 6.
    /// </summary>
    private float[] vertices = [];
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        CreationFxContent.AddTo(files);
        ClientCreationData17.Actor lab = ClientCreationData17.ReadActor(System.Text.Encoding.UTF8.GetString(files["ClientCreation17/fx_lab.json"]));
        var loop = new GameLoop();
        // A fixed seed, set before the player is sampled, keeps the recorded counts repeatable
        // from run to run.
        RandomSource.For(loop).InitState(3);
        var material = new Material(Shader.Particle);
        player = loop.CreateObject("fx_lab").AddComponent<ClientCreationFx17>();
        foreach (ClientCreationFx17.Emitter e in lab.Emitters)
        {
            player.Add(e, material);
        }

        counts = new int[Frames, player.Emitters.Count];
        straight = new ParticleSystem[player.Emitters.Count];
        for (int i = 0; i < straight.Length; i++)
        {
            straight[i] = loop.CreateObject("straight " + i).AddComponent<ParticleSystem>();
            // The same cap as the player's systems, so a replayed count is not cut short by a
            // different limit.
            straight[i].Main.MaxParticles = ClientCreationFx17.MaxParticles;
        }

        for (int f = 0; f < Frames; f++)
        {
            for (int i = 0; i < player.Emitters.Count; i++)
            {
                // Without the clear, survivors from earlier frames would be counted again as
                // particles of this one.
                player.Emitters[i].PS.Clear();
            }

            player.Sample17(f, 1 / 30f, true);
            for (int i = 0; i < player.Emitters.Count; i++)
            {
                counts[f, i] = player.Emitters[i].PS.ParticleCount;
            }
        }

        vertices = new float[Rows * 2 * 3];
        for (int r = 0; r < Rows; r++)
        {
            // Rows turn by 0.05 radians each, with an inner point at radius 40 and an outer one at
            // 50. Row 0 is (40, 0, 0) and (50, 0, 0), and 300 rows make about 2.4 turns. The
            // skipped offsets 1 and 4 leave y at zero.
            float a = r * 0.05f;
            vertices[(r * 6) + 0] = MathF.Cos(a) * 40;
            vertices[(r * 6) + 2] = MathF.Sin(a) * 40;
            vertices[(r * 6) + 3] = MathF.Cos(a) * 50;
            vertices[(r * 6) + 5] = MathF.Sin(a) * 50;
        }

        // Offsets has one entry more than there are rows, 0 to 300, and the key spans all 600
        // vertices.
        var trail = new GameClient.World.Scenery.ClientEffectGeometry10C.Ribbon
        {
            Name = "bench", Offsets = [.. Enumerable.Range(0, Rows + 1)], Width = 2, Vertices = vertices,
            Keys = [new GameClient.World.Scenery.ClientEffectGeometry10C.Key { Start = 0, End = Rows * 2, TrailMs = 20_000, Alpha = 1, Mid = 0.5f, Colors = [1, 1, 1, 1, 0.5f, 0.2f, 0.3f, 0.1f, 1] }],
        };
        ribbon = loop.CreateObject("ribbon").AddComponent<ClientCreationGeometry17>();
        ribbon.Initialize(trail, material);
        plain.MarkDynamic();
        Console.WriteLine($"// particles per frame over the clip: {Enumerable.Range(0, Frames).Sum(f => Enumerable.Range(0, straight.Length).Sum(i => counts[f, i])) / (double)Frames:0.0}");
    }

    [Benchmark(Baseline = true, Description = "ParticleSystem.Emit, same counts, 16 systems")]
    public void StraightEmit()
    {
        // The counter wraps at 90, so calls cycle through the recorded frames.
        int f = frame++ % Frames;
        var values = new EmitParams { Position = Vector3.Zero, Velocity = Vector3.UnitY, StartLifetime = 1, StartSize3D = new Vector3(0.3f) };
        for (int i = 0; i < straight.Length; i++)
        {
            straight[i].Clear();
            int n = counts[f, i];
            for (int k = 0; k < n; k++)
            {
                // Emits one particle per call instead of passing n at once, so the cost includes a
                // call for each particle.
                straight[i].Emit(values, 1);
            }
        }
    }

    /// <summary>
    /// Clears by index and then samples the same frame cycle as the baseline, leaving only newly
    /// emitted particles in the systems.
    /// </summary>
    [Benchmark(Description = "ClientCreationFx17.Sample17, fx_lab (16 emitters)")]
    public void Player()
    {
        int f = frame++ % Frames;
        for (int i = 0; i < player.Emitters.Count; i++)
        {
            player.Emitters[i].PS.Clear();
        }

        player.Sample17(f, 1 / 30f, true);
    }

    /// <summary>
    /// Samples at the last row, 299, the longest the ribbon gets.
    /// </summary>
    [Benchmark(Description = "300-row ribbon Sample")]
    public void Ribbon() => ribbon.Sample(Rows - 1, 1, true);

    [Benchmark(Description = "plain loop, same 300-row mesh")]
    public void PlainRibbon()
    {
        var white = new Color32(255, 255, 255, 255);
        for (int r = 0; r < Rows; r++)
        {
            int v = r * 2;
            for (int p = 0; p < 2; p++)
            {
                int at = (v + p) * 3;
                // Swaps y and z, negates x and the old y, and divides by 40: the outer point of
                // row 0, (50, 0, 0), lands at x = -1.25.
                positions[v + p] = new Vector3(vertices[at] / -40f, vertices[at + 2] / 40f, vertices[at + 1] / -40f);
                // U is 0 or 1 for the two sides; V runs from 0 to 299 / 300 and so stops just
                // short of 1.
                uvs[v + p] = new Vector2(p, r / (float)Rows);
                colors[v + p] = white;
            }

            // Row 0 has no row before it to join. Row 1 writes the triangles 0, 1, 2 and 2, 1, 3,
            // which share the edge between vertices 1 and 2.
            if (r > 0)
            {
                int b = (r - 1) * 6, prev = v - 2;
                indices[b] = prev;
                indices[b + 1] = prev + 1;
                indices[b + 2] = v;
                indices[b + 3] = v;
                indices[b + 4] = prev + 1;
                indices[b + 5] = v + 1;
            }
        }

        // Both this call and SetTriangles skip the bounds, which are then computed once at the
        // end.
        plain.SetVertices(positions, recalculateBounds: false);
        plain.SetUvs(uvs);
        plain.SetColors(colors);
        plain.SetTriangles(indices, 0, recalculateBounds: false);
        plain.RecalculateBounds();
    }
}
