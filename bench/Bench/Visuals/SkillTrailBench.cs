/*
 * Measures 200 skill trails against a plain loop that fills strips of the same size. Setup writes
 * a palette in which two bones circle the origin, creates the trails from copies of one
 * definition, and runs them until old pairs are being dropped. Trails200 then samples the trails
 * at the next palette frame, while PlainStrips refills three shared lists for each mesh and
 * uploads them.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using GameClient.Effects.World;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Renderers;

namespace GameClient.Bench.Visuals;

/// <summary>
/// 200 skill trails of 64 pairs each, stepped and rebuilt once a frame (a pair recorded, the oldest
/// dropped, the strip written and uploaded), against a plain loop writing the same strip
/// vertices, colours and texture coordinates into as many meshes. The memory column shows what a
/// warm frame allocates (none).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class SkillTrailBench
{
    private const int Trails = 200;
    /// <summary>
    /// The hold time in Setup follows from this: 64 steps take 1066.67 ms, cut to 1066 and less one
    /// is 1065. A pair 63 frames old (1050 ms) is still within it and one 64 frames old is not,
    /// which keeps about 64 pairs alive.
    /// </summary>
    private const int Pairs = 64;
    private const int Frames = 240;
    private const float Step = 1 / 60f;
    private readonly ClientSkillTrail18H117[] trails = new ClientSkillTrail18H117[Trails];
    private readonly Mesh[] plain = new Mesh[Trails];
    private readonly List<Vector3> vertices = new(Pairs * 2);
    private readonly List<Color32> colors = new(Pairs * 2);
    private readonly List<Vector2> uv = new(Pairs * 2);
    /// <summary>
    /// Laid out by frame, then bone, then twelve floats, with two bones to a frame.
    /// </summary>
    private readonly float[] palette = new float[Frames * 2 * 12];
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        var loop = new GameLoop();
        ClientSkillData18H110 store = ClientSkillData18H110.Get(loop);
        for (int f = 0; f < Frames; f++)
        {
            float a = f * MathF.Tau / Frames;
            for (int bone = 0; bone < 2; bone++)
            {
                // Offset 9 is where the translation starts within a bone's twelve floats. Bone 1
                // of frame 1 gives (1 + 2) * 12 + 9 = 45. The other nine floats stay zero.
                int at = ((bone + (2 * f)) * 12) + 9;
                // The radii are 40 and 80, so the two edges of the trail keep a constant distance
                // while they turn.
                palette[at] = MathF.Cos(a) * 40 * (1 + bone);
                palette[at + 1] = MathF.Sin(a) * 40 * (1 + bone);
                palette[at + 2] = 40;
            }
        }

        // Untextured trails: a pair every frame, living as long as 64 frames take.
        var d = new ClientMountRibbon18H98.Definition
        {
            Name = "bench", Blend = "Add", BoneA = 0, BoneB = 1, HoldMs = (int)(Pairs * Step * 1000) - 1, DepthTest = true, Alpha = 1, Mid = 0.5f,
            Colors = [1, 1, 1, 1, 0.5f, 0.2f, 0.5f, 0.1f, 0],
        };
        for (int i = 0; i < Trails; i++)
        {
            Transform actor = loop.CreateObject("trail " + i).Transform;
            // Integer division puts the actors in rows of twenty; trail 45 stands at (5, 0, 2).
            actor.Position = new Vector3(i % 20, 0, i / 20);
            trails[i] = ClientSkillTrail18H117.Create(d.Copy(), actor, store) ?? throw new InvalidOperationException("The trail shader is missing.");
            plain[i] = new Mesh("plain strip " + i);
            plain[i].MarkDynamic();
        }

        // 72 frames are more than a pair's lifetime, so recording and dropping are both under way
        // before measuring starts.
        for (int f = 0; f < Pairs + 8; f++)
        {
            Trails200();
        }
    }

    [Benchmark(Baseline = true, Description = "plain loop, 200 strips of 64 pairs")]
    public void PlainStrips()
    {
        frame++;
        for (int t = 0; t < Trails; t++)
        {
            // Clear keeps the capacity of 128 entries, so refilling the lists allocates nothing.
            vertices.Clear();
            colors.Clear();
            uv.Clear();
            for (int i = 0; i < Pairs; i++)
            {
                // Runs from 1 at the first pair to 0 at the last. The cast to float prevents an
                // integer division.
                float s = 1 - (i / (float)(Pairs - 1));
                vertices.Add(new Vector3(i, 0, t));
                vertices.Add(new Vector3(i, 1, t));
                // With i at most 63 the green value ends at 129 and the alpha at 252, so neither
                // byte cast wraps.
                var c = new Color32(255, (byte)(255 - (i * 2)), 128, (byte)(i * 4));
                colors.Add(c);
                colors.Add(c);
                uv.Add(new Vector2(0.01f, s));
                uv.Add(new Vector2(0.99f, s));
            }

            Mesh m = plain[t];
            // The spans look straight into the lists' storage, so the lists must not grow until
            // the uploads are done. Bounds are left out here and computed once at the end.
            m.SetVertices(CollectionsMarshal.AsSpan(vertices), false);
            m.SetColors(CollectionsMarshal.AsSpan(colors));
            m.SetUvs(CollectionsMarshal.AsSpan(uv));
            m.RecalculateBounds();
        }
    }

    [Benchmark(Description = "ClientSkillTrail18H117.Sample, 200 trails of 64 pairs")]
    public void Trails200()
    {
        frame++;
        // Wraps after 240 frames, which is one full circle, so the position joins up and stays
        // inside the palette.
        float at = frame % Frames;
        for (int t = 0; t < Trails; t++)
        {
            trails[t].Sample(palette, 2, at, Step, true, 1);
        }
    }
}
