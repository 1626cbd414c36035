// Interleaved rounds (`--interleaved effects 7`, 1 January 10:20, load 53 to 72 on 15 cores), 200 samples a round:
//   plain loop 2 ms, ClientEffectGeometry10C.Sample 6 ms (3.7x the plain loop), 0 B a sample.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.World.Scenery;

namespace GameClient.Bench.Particles;

/// <summary>
/// One sample of a 300-row effect ribbon (rows 4 vertices wide, one key trailing over every row)
/// against a plain loop building the same strip into arrays of its own. The memory column shows
/// what a sample allocates once warm (none).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class EffectRibbonBench
{
    private const int Rows = 300, Width = 4;
    private readonly Vector3[] points = new Vector3[Rows * Width];
    private readonly Vector2[] uvs = new Vector2[Rows * Width];
    private readonly Color32[] colors = new Color32[Rows * Width];
    private readonly int[] triangles = new int[(Rows - 1) * (Width - 1) * 6];
    private ClientEffectGeometry10C ribbon = null!;
    private float[] vertices = [];

    [GlobalSetup]
    public void Setup()
    {
        var loop = new GameLoop();
        vertices = new float[Rows * Width * 3];
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Width; c++)
            {
                int at = ((r * Width) + c) * 3;
                (vertices[at], vertices[at + 1], vertices[at + 2]) = (c * 10, r, MathF.Sin(r * 0.1f) * 20);
            }
        }

        // One frame holding all 300 rows, so the key's trail walks every row.
        var record = new ClientEffectGeometry10C.Ribbon
        {
            Name = "bench", Offsets = [0, Rows], Width = Width, Vertices = vertices,
            Keys = [new() { Start = 0, End = 10, TrailMs = 10_000, Alpha = 1, Mid = 0.5f, Colors = [1, 0, 0, 0, 1, 0, 0, 0, 1] }],
        };
        ribbon = loop.CreateObject("ribbon").AddComponent<ClientEffectGeometry10C>();
        ribbon.Initialize(record, null, new Material(Shader.Particle), null);
        ribbon.Sample(0.5, 1, true);
    }

    [Benchmark(Baseline = true, Description = "plain loop, 300 rows of 4")]
    public void PlainLoop()
    {
        int p = 0, t = 0;
        for (int r = Rows - 1; r >= 0; r--)
        {
            float v = r / (float)Rows;
            for (int c = 0; c < Width; c++)
            {
                int at = ((r * Width) + c) * 3;
                points[p] = new Vector3(-vertices[at] / 40f, vertices[at + 2] / 40f, -vertices[at + 1] / 40f);
                uvs[p] = new Vector2(c / (Width - 1f), v);
                colors[p] = new Color32(255, 0, 0, 255);
                if (r < Rows - 1 && c < Width - 1)
                {
                    int previous = p - Width;
                    (triangles[t], triangles[t + 1], triangles[t + 2], triangles[t + 3], triangles[t + 4], triangles[t + 5]) = (previous, previous + 1, p, p, previous + 1, p + 1);
                    t += 6;
                }

                p++;
            }
        }
    }

    [Benchmark(Description = "ClientEffectGeometry10C.Sample, 300 rows of 4")]
    public void Ribbon() => ribbon.Sample(0.5, 1, true);
}
