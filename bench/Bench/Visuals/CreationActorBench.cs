/*
 * Compares the creation actors' own pose sampling with a hand-written skinning loop over the same
 * data. Setup points the static data loaders at the built sample files, builds one body per model
 * and records each skin with its clip and output arrays for the plain loop. The plain and
 * advancing benchmarks step the shared age by 1/30 s per call, while the held one passes a
 * constant age.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using GameClient.ContentBuilder;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Player;

namespace GameClient.Bench.Visuals;

/// <summary>
/// The six creation models' bodies (their parts, first head and hair) sampled once a frame on
/// "wait_select" with the pose advancing 1/30 s a call, against a plain loop that builds a
/// <c>Matrix4x4</c> per bone from the same clip frames and skins the same vertices and weights
/// into arrays; and the same actors holding one pose, where each sample costs one palette compare
/// and the materials' tick. The memory column shows what a frame allocates (none).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class CreationActorBench
{
    private readonly List<ClientCreationActor17> bodies = [];
    /// <summary>
    /// One entry per skin, with its output arrays allocated up front so that the plain loop
    /// allocates nothing.
    /// </summary>
    private readonly List<(ClientCreationSkin17 Skin, ClientCreationData17.Clip Clip, Vector3[] P, Vector3[] N)> plain = [];
    private Matrix4x4[] bones = [];
    private float age;

    [GlobalSetup]
    public void Setup()
    {
        var files = CharactersCommand.Files();
        // Both loaders have to be set before the data object below is created and read; a missing
        // key yields null.
        ClientCreationData17.LoadText = key => files.TryGetValue(key + ".json", out var b) ? System.Text.Encoding.UTF8.GetString(b) : null;
        ClientCreationData17.LoadBytes = key => files.GetValueOrDefault(key + ".bytes");
        var loop = new GameLoop();
        var set = new ClientCreationData17();
        Transform root = loop.CreateObject("stage").Transform;
        foreach (ClientCreationData17.Model model in set.Data!.Models!)
        {
            ClientCreationActor17 body = ClientCreationActor17.Build(root, set, model.Actor, false);
            body.SetClip(model.Wait);
            foreach (string part in model.Body.Append(model.Heads[0]).Append(model.Hairs[0]))
            {
                body.AddPart(part);
            }

            bodies.Add(body);
            foreach (ClientCreationActor17.Skin skin in body.Skins)
            {
                plain.Add((skin.File, body.Clip!, new Vector3[skin.File.VertexCount], new Vector3[skin.File.VertexCount]));
            }
        }

        // Sized for the largest rig, as every skin in turn overwrites the same array from index 0.
        bones = new Matrix4x4[bodies.Max(b => b.Clip!.Bones)];
        Console.WriteLine($"// vertices per frame: {plain.Sum(p => p.Skin.VertexCount)}");
    }

    [Benchmark(Baseline = true, Description = "plain Matrix4x4 per bone, same vertices")]
    public void Plain()
    {
        age += 1 / 30f;
        // Reserved once outside the loops, because stack memory is released only when the method
        // returns.
        Span<float> m = stackalloc float[12];
        foreach (var (skin, clip, p, n) in plain)
        {
            // One call advances one clip frame, and the remainder keeps f below the frame count.
            float f = age * 30 % clip.Frames;
            // The next frame is clamped, not wrapped: with 40 frames, f = 39.5 gives 39 for both,
            // so the last frame is held instead of blending into the first.
            int c = (int)f, c1 = Math.Min(c + 1, clip.Frames - 1);
            float t = f - c;
            int size = clip.Bones * 12;
            for (int b = 0; b < clip.Bones; b++)
            {
                for (int i = 0; i < 12; i++)
                {
                    float x = clip.Values[(c * size) + (b * 12) + i];
                    m[i] = x + ((clip.Values[(c1 * size) + (b * 12) + i] - x) * t);
                }

                // Each group of three floats becomes a matrix row and the last group is the
                // translation, matching the row-vector convention of Vector3.Transform.
                bones[b] = new Matrix4x4(m[0], m[1], m[2], 0, m[3], m[4], m[5], 0, m[6], m[7], m[8], 0, m[9], m[10], m[11], 1);
            }

            for (int v = 0; v < skin.VertexCount; v++)
            {
                Vector3 pos = Vector3.Zero, nor = Vector3.Zero;
                // WeightStart holds one entry more than there are vertices. With starts 0, 2, 5,
                // vertex 1 uses weights 2, 3 and 4.
                for (int w = skin.WeightStart[v]; w < skin.WeightStart[v + 1]; w++)
                {
                    ClientCreationActor17.Weight weight = skin.Weights[w];
                    // Every weight carries its own position and normal for its bone, so no bind
                    // matrix is applied.
                    pos += weight.Amount * Vector3.Transform(weight.P, bones[weight.Bone]);
                    nor += weight.Amount * Vector3.TransformNormal(weight.N, bones[weight.Bone]);
                }

                // Swaps axes and scales down by 40: (40, 80, 120) becomes (-1, 3, -2). The normal
                // takes the same swap but is normalised instead of scaled.
                p[v] = new Vector3(-pos.X, pos.Z, -pos.Y) / 40f;
                n[v] = Vector3.Normalize(new Vector3(-nor.X, nor.Z, -nor.Y));
            }
        }
    }

    [Benchmark(Description = "six creation bodies, pose advancing")]
    public void Advancing()
    {
        age += 1 / 30f;
        foreach (ClientCreationActor17 body in bodies)
        {
            body.SamplePose17H1("wait_select", age, true, 1 / 30f);
        }
    }

    /// <summary>
    /// The age never changes, so after the first call each sample asks for the pose already held.
    /// </summary>
    [Benchmark(Description = "six creation bodies, pose held")]
    public void Held()
    {
        foreach (ClientCreationActor17 body in bodies)
        {
            body.SamplePose17H1("wait_select", 0.5f, true, 1 / 30f);
        }
    }
}
