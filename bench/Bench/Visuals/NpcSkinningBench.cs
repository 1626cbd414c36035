/*
 * Compares three ways of posing the same skinned vertices, using a clip and a mesh generated in
 * memory. Setup feeds those bytes through the normal catalogue and asset delegates, builds the
 * visuals, then copies the first one's weights and bone values into plain arrays for the baseline.
 * The three benchmarks share the field frame and advance it with Next before posing. Clip and Mesh
 * write the binary layouts the visuals load, and the loot cue and NPC update benchmarks use them
 * too.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Npc;
using GameClient.Visuals.Characters;

namespace GameClient.Bench.Visuals;

/// <summary>
/// One frame of 100 NPC visuals of 2,000 two-weight vertices each (20 bones, 30 frames, a new
/// fractional frame each call): the palette method with its mesh upload and the per-weight method
/// against a plain per-weight Matrix4x4 loop over the same weights. No bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class NpcSkinningBench
{
    private const int Visuals = 100;
    private const int Vertices = 2_000;
    private const int Bones = 20;
    private const int Frames = 30;

    private readonly ClientNpcVisual11[] visuals = new ClientNpcVisual11[Visuals];
    /// <summary>
    /// Bone matrices in frame order: bone b of frame f is at f * Bones + b.
    /// </summary>
    private readonly Matrix4x4[] matrices = new Matrix4x4[Frames * Bones];
    private readonly Vector3[] positions = new Vector3[Vertices];
    private ClientNpcVisual11.Weight[][] weights = null!;
    private float frame;

    [GlobalSetup]
    public void Setup()
    {
        // A fixed seed gives the same clip and mesh on each run. Clip draws from it before Mesh,
        // so swapping the two calls changes both.
        var random = new Random(85);
        byte[] clip = Clip(random, Bones, Frames);
        byte[] mesh = Mesh(random, Vertices, Bones);
        ClientNpcCatalog11.LoadText = key => key == ClientNpcCatalog11.MainKey
            ? $$"""{ "models": [ { "id": 1, "actor": "b", "scale": [1, 1, 1], "skins": ["m"] } ], "actors": [ { "name": "b", "bones": {{Bones}}, "frames": {{Frames}}, "scale": [1, 1, 1], "offset": [0, 0, 0], "poses": [ { "name": "wait", "start": 0, "end": {{Frames - 1}} } ] } ] }"""
            : null;
        ClientNpcVisual11.RequestAsset = key => new ClientModelAssetRequest(() => true, () => key.EndsWith("/b", StringComparison.Ordinal) ? clip : key.EndsWith("/m", StringComparison.Ordinal) ? mesh : null);
        ClientTextureCache09A.LoadBytes = _ => NpcModelFuzz.Pixel;
        var loop = new GameLoop();
        for (int i = 0; i < Visuals; i++)
        {
            GameObject actor = loop.CreateObject("NPC " + i);
            ClientNpcVisual11 visual = ClientNpcVisual11.Begin(actor.CreateChild("Body").Transform, 1, (uint)i);
            // The build advances in steps; finishing it here keeps it out of the measurements. A
            // build that ends without being ready stops the run with its status.
            while (visual.Building)
            {
                visual.Advance();
            }

            visuals[i] = visual.Ready ? visual : throw new InvalidOperationException(visual.Status);
        }

        // One visual's data is enough for the baseline, because all the visuals are built from the
        // same clip and mesh bytes.
        weights = visuals[0].Parts[0].Weights;
        float[] values = visuals[0].BoneClip!.Values;
        for (int m = 0; m < matrices.Length; m++)
        {
            // Each matrix takes 12 floats: three rows of three, then the translation. Bone 3 of
            // frame 2 is matrix 2 * 20 + 3 = 43 and starts at value 516. The fixed last column 0,
            // 0, 0, 1 is not stored and is put back here.
            int o = m * 12;
            matrices[m] = new Matrix4x4(values[o], values[o + 1], values[o + 2], 0, values[o + 3], values[o + 4], values[o + 5], 0,
                values[o + 6], values[o + 7], values[o + 8], 0, values[o + 9], values[o + 10], values[o + 11], 1);
        }
    }

    [Benchmark(Description = "palette method with upload, 100 × 2,000 vertices")]
    public void Palette()
    {
        frame = Next(frame);
        foreach (ClientNpcVisual11 v in visuals)
        {
            v.Evaluate(frame);
        }
    }

    [Benchmark(Description = "per-weight method with upload, 100 × 2,000 vertices")]
    public void PerWeight()
    {
        frame = Next(frame);
        foreach (ClientNpcVisual11 v in visuals)
        {
            v.EvaluateOriginal17N(frame);
        }
    }

    [Benchmark(Baseline = true, Description = "Matrix4x4 per weight, 100 × 2,000 vertices")]
    public Vector3 MatrixPerWeight()
    {
        frame = Next(frame);
        // Splits the frame into two neighbouring clip frames and a blend factor: 10.25 gives a =
        // 10, b = 11 and t = 0.25. The Min keeps b on the last stored frame.
        int a = (int)frame, b = Math.Min(a + 1, Frames - 1);
        float t = frame - a;
        for (int n = 0; n < Visuals; n++)
        {
            // The outer index is not used: the same weights and output array are worked through
            // 100 times to match the vertex count of the other two methods.
            for (int i = 0; i < weights.Length; i++)
            {
                Vector3 sum = Vector3.Zero;
                foreach (ClientNpcVisual11.Weight w in weights[i])
                {
                    // Each weight carries its own point, so the point is moved by the bone in both
                    // frames, blended, and then scaled by the weight's share.
                    sum += w.Value * Vector3.Lerp(Vector3.Transform(w.P, matrices[(a * Bones) + w.Bone]), Vector3.Transform(w.P, matrices[(b * Bones) + w.Bone]), t);
                }

                // Changes axes and scale: a sum of (40, 80, -20) becomes (-1, -0.5, -2).
                positions[i] = new Vector3(-sum.X, sum.Z, -sum.Y) / 40f;
            }
        }

        // Returning a result keeps the loop's work from being discarded as unused.
        return positions[0];
    }

    /// <summary>
    /// Wraps to 0 from 28.5 upwards, so the value stays below 28.5 + 0.37 = 28.87 and a following
    /// frame always exists. The uneven step gives nearly every call a fractional frame.
    /// </summary>
    private static float Next(float frame) => frame >= Frames - 1.5f ? 0 : frame + 0.37f;

    /// <summary>A CANI clip of random turned and moved bone matrices.</summary>
    internal static byte[] Clip(Random random, int bones, int frames)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        // A UTF-8 literal is written as four bare bytes; writing a string would put a length
        // before it.
        w.Write("CANI"u8);
        w.Write(1);
        w.Write(bones);
        w.Write(frames);
        w.Write(30f);
        for (int m = 0; m < frames * bones; m++)
        {
            // Rotation comes first and translation second, so the translation lands unrotated in
            // the fourth row, M41 to M43.
            var x = Matrix4x4.CreateFromYawPitchRoll(random.NextSingle() * 3, random.NextSingle() * 3, random.NextSingle() * 3) * Matrix4x4.CreateTranslation(random.Next(40), random.Next(40), random.Next(80));
            foreach (float v in (float[])[x.M11, x.M12, x.M13, x.M21, x.M22, x.M23, x.M31, x.M32, x.M33, x.M41, x.M42, x.M43])
            {
                w.Write(v);
            }
        }

        w.Flush();
        return stream.ToArray();
    }

    /// <summary>A CNSK mesh of one group whose vertices each take two random bones (0.6 and 0.4).</summary>
    internal static byte[] Mesh(Random random, int vertices, int bones)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("CNSK"u8);
        w.Write(2);
        w.Write(vertices);
        w.Write(1);
        for (int v = 0; v < vertices; v++)
        {
            w.Write(0.5f);
            w.Write(0.5f);
            // The number of weights that follow for this vertex; it must equal the number of
            // shares in the loop below, and the shares add up to 1.
            w.Write(2);
            foreach (float share in (float[])[0.6f, 0.4f])
            {
                w.Write(random.Next(bones));
                w.Write(share);
                foreach (float c in (float[])[random.Next(40), random.Next(40), random.Next(80), 0, 0, 1])
                {
                    w.Write(c);
                }
            }
        }

        byte[] name = Encoding.UTF8.GetBytes("t");
        w.Write(name.Length);
        w.Write(name);
        w.Write(0);
        foreach (float c in (float[])[1, 1, 1, 1])
        {
            w.Write(c);
        }

        // Rounds down to whole triangles: 2,000 vertices give 1,998 indices and 400 give 399.
        int indices = (vertices / 3) * 3;
        w.Write(indices);
        for (int i = 0; i < indices; i++)
        {
            // Indices are 16 bits wide, so the mesh must not have more than 65,536 vertices.
            w.Write((ushort)i);
        }

        w.Flush();
        return stream.ToArray();
    }
}
