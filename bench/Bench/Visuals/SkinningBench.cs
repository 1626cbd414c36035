/*
 * Holds two benchmarks of the character animation code. SkinningBench builds 30 random characters
 * and a clip of two frames, then skins them through the packed path or through one Matrix4x4 per
 * bone; both move the shared blend factor on, so the palette changes with each call. ClipLoadBench
 * builds a large clip in memory and decodes it with ReadClip or float by float. Both classes write
 * the same layout: a 20-byte header, then twelve floats per bone and frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.Engine.Render;
using GameClient.Visuals.Characters;

namespace GameClient.Bench.Visuals;

/// <summary>
/// One frame of 30 characters × 5,000 vertices with a new palette each frame: the packed path
/// with its mesh upload, against a plain Matrix4x4-per-bone loop over the same vertices.
/// Goal: 150,000 vertices within 3 ms on one core (≥ 50,000 per ms), and no bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class SkinningBench
{
    private const int Characters = 30;
    private const int Vertices = 5_000;
    private const int Bones = 20;

    private readonly ClientAnimatedCharacter[] characters = new ClientAnimatedCharacter[Characters];
    private readonly ClientAnimatedCharacter.Part[] parts = new ClientAnimatedCharacter.Part[Characters];
    private readonly Matrix4x4[] matrices = new Matrix4x4[Bones];
    private ClientAnimatedCharacter.Clip clip = null!;
    /// <summary>
    /// Position between clip frames 0 and 1. It rises by 0.01 a call and returns to 0 once it has
    /// reached 0.99, so it stays between 0 and about 1.
    /// </summary>
    private float blend;

    [Params(1, 4)]
    public int WeightsPerVertex { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed gives the same clip and weights in each run, which keeps results
        // comparable.
        var random = new Random(5000);
        var values = new float[2 * Bones * 12];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = (float)((random.NextDouble() * 2) - 1);
        }

        clip = ClientAnimatedCharacter.ReadClip("bench", "Clips", Clip(values));
        for (int c = 0; c < Characters; c++)
        {
            var weights = new ClientAnimatedCharacter.Weight[Vertices][];
            for (int v = 0; v < Vertices; v++)
            {
                weights[v] = new ClientAnimatedCharacter.Weight[WeightsPerVertex];
                for (int k = 0; k < WeightsPerVertex; k++)
                {
                    // Equal shares add up to 1, for example four times 0.25. The position belongs
                    // to the chosen bone's space, so a vertex has one position per weight, and the
                    // same bone may be drawn twice.
                    weights[v][k] = new(random.Next(Bones), 1f / WeightsPerVertex, new Vector3(random.Next(40), random.Next(40), random.Next(80)), Vector3.UnitZ);
                }
            }

            characters[c] = new ClientAnimatedCharacter();
            var mesh = new Mesh("Native bench");
            mesh.MarkDynamic();
            parts[c] = new ClientAnimatedCharacter.Part("bench", weights, mesh);
        }
    }

    [Benchmark(Description = "packed path with upload, 30 × 5,000 vertices")]
    public void Packed()
    {
        blend = blend >= 0.99f ? 0f : blend + 0.01f;
        for (int c = 0; c < Characters; c++)
        {
            // Must come before the part is skinned: the clip, frames and blend are given only
            // here, and the next call names just the part.
            characters[c].BeginSkin17M(clip, 0, 1, blend);
            characters[c].TrySkinPart17M(parts[c], 1f);
        }
    }

    [Benchmark(Baseline = true, Description = "Matrix4x4 per bone, 30 × 5,000 vertices")]
    public float MatrixPerBone()
    {
        blend = blend >= 0.99f ? 0f : blend + 0.01f;
        float sum = 0f;
        var v = clip.Values;
        for (int c = 0; c < Characters; c++)
        {
            for (int b = 0; b < Bones; b++)
            {
                // o is the bone's offset in frame 0 and p its offset in frame 1. Bone 2 gives 24
                // and 240 + 24 = 264.
                int o = b * 12, p = (Bones * 12) + o;
                float L(int i) => v[o + i] + ((v[p + i] - v[o + i]) * blend);
                // Matrix4x4 works on row vectors, so the first nine floats fill the three axis
                // rows and the last three the translation row.
                matrices[b] = new Matrix4x4(L(0), L(1), L(2), 0, L(3), L(4), L(5), 0, L(6), L(7), L(8), 0, L(9), L(10), L(11), 1);
            }

            var part = parts[c];
            for (int i = 0; i < Vertices; i++)
            {
                var position = Vector3.Zero;
                var normal = Vector3.Zero;
                foreach (var w in part.Weights[i])
                {
                    position += Vector3.Transform(w.Position, matrices[w.Bone]) * w.Value;
                    normal += Vector3.TransformNormal(w.Normal, matrices[w.Bone]) * w.Value;
                }

                // Swaps axes and scales from model units: (40, 20, 80) becomes (-1, 2, -0.5).
                // Normals get the same swap but are normalised instead of divided.
                part.Positions[i] = new Vector3(-position.X, position.Z, -position.Y) / 40f;
                part.Normals[i] = Vector3.Normalize(new Vector3(-normal.X, normal.Z, -normal.Y));
                sum += part.Positions[i].X;
            }
        }

        return sum;
    }

    /// <summary>
    /// The header is four raw bytes, three integers and a float. The frame count of 2 must agree
    /// with the length of values, which Setup makes 2 * Bones * 12.
    /// </summary>
    private static byte[] Clip(float[] values)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("CANI"u8);
        w.Write(1);
        w.Write(Bones);
        w.Write(2);
        w.Write(30f);
        foreach (float f in values)
        {
            w.Write(f);
        }

        w.Flush();
        return stream.ToArray();
    }
}

/// <summary>Decoding a 2 MB clip: the block copy against reading float by float.</summary>
[MemoryDiagnoser]
public class ClipLoadBench
{
    private byte[] bytes = [];

    [GlobalSetup]
    public void Setup()
    {
        // 100 bones × 437 frames × 48 bytes ≈ 2 MB.
        const int bones = 100, frames = 437;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("CANI"u8);
        w.Write(1);
        w.Write(bones);
        w.Write(frames);
        w.Write(30f);
        // 100 * 437 * 12 makes 524,400 floats, or 2,097,600 bytes after the header.
        for (int i = 0; i < bones * frames * 12; i++)
        {
            w.Write(i * 0.001f);
        }

        w.Flush();
        bytes = stream.ToArray();
    }

    [Benchmark(Description = "ReadClip, block copy")]
    public int Block() => ClientAnimatedCharacter.ReadClip("big", "Clips", bytes).Values.Length;

    [Benchmark(Baseline = true, Description = "float by float")]
    public int FloatByFloat()
    {
        using var reader = new BinaryReader(new BufferedStream(new MemoryStream(bytes)));
        // Skips the header so that the reader stands on the first float; the remaining bytes
        // divided by four give the count.
        reader.ReadBytes(20);
        return ClientAnimatedCharacter.ReadClipFloats17M1(reader, (bytes.Length - 20) / 4).Length;
    }
}
