/*
 * Measures weapon motion sampling and afterimage rebuilding, each against a plain loop. Setup
 * parses a track made by Track and fills plain arrays with the same moving vertices and samples,
 * then attaches an afterimage whose loaders are replaced by in-memory answers using the model from
 * Model. It steps that afterimage with the matrices PlainTransform also uses, so both ghost
 * benchmarks work from the same poses. SampleTrack and PlainBlend advance one shared time.
 */
using System.Numerics;
using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using GameClient.Effects.Weapons;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters.Weapons;

namespace GameClient.Bench.Visuals;

/// <summary>
/// Weapon motion and afterimages per frame. <c>Sample</c> of a 5,000-vertex WVA7 track whose
/// 2,000 moving vertices blend between two frames, against a plain blend loop over the same
/// arrays; <c>Rebuild</c> of 128 ghosts of a 500-vertex model (transform, normal, colour and
/// reversed triangles into one mesh), against a plain loop transforming the same points and normals
/// into arrays set on a mesh. The memory column shows what a warm frame allocates (none).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class WeaponMotionBench
{
    private const int Vertices = 5000;
    private const int Moving = 2000;
    private const int Frames = 30;
    private const int GhostVertices = 500;

    private ClientWeaponMotion18D6 track = null!;
    private readonly Vector3[] plainPositions = new Vector3[Vertices];
    /// <summary>
    /// Ordered by frame, then moving vertex, then x, y and z: 30 * 2000 * 3 = 180,000 floats, the
    /// same values as Track writes.
    /// </summary>
    private readonly float[] plainSamples = new float[Frames * Moving * 3];
    private readonly int[] plainMoving = new int[Moving];
    private ClientWeaponAfterimage18H104 afterimage = null!;
    private readonly Matrix4x4[] ghosts = new Matrix4x4[ClientWeaponAfterimage18H104.MaxGhosts];
    private readonly Vector3[] modelPoints = new Vector3[GhostVertices];
    private readonly Vector3[] points = new Vector3[ClientWeaponAfterimage18H104.MaxGhosts * GhostVertices];
    private readonly Vector3[] normals = new Vector3[ClientWeaponAfterimage18H104.MaxGhosts * GhostVertices];
    private readonly Mesh plainMesh = new("plain ghosts");
    private double seconds;

    [GlobalSetup]
    public void Setup()
    {
        track = ClientWeaponMotion18D6.Parse(Track());
        for (int j = 0; j < Moving; j++)
        {
            // Must name the same vertices as the index list in Track, or the two blends would
            // write different positions.
            plainMoving[j] = j * 2;
        }

        for (int i = 0; i < plainSamples.Length; i++)
        {
            plainSamples[i] = i * 0.001f;
        }

        string model = Model();
        // Answers the same text for any key. The lifetime is far longer than the interval, so that
        // ghosts do not run out while they are being collected.
        ClientWeaponAfterimage18H104.LoadText = _ => "{\"trails\":[{\"actor\":\"blade\",\"model\":\"ghost\",\"intervalMs\":1,\"lifetimeMs\":1000000,\"alphaStart\":1,\"alphaEnd\":0}],\"models\":[" + model + "]}";
        ClientWeaponAfterimage18H104.Request = (_, _) => (null, () => new Texture2D(2, 2, name: "ghost"));
        ClientWeaponAfterimage18H104.FindShader = () => Shader.Particle;
        var loop = new GameLoop();
        GameObject socket = loop.CreateObject("Weapon effect socket");
        afterimage = ClientWeaponAfterimage18H104.Attach(socket.Transform, "blade", npc: false, character: null)!;
        loop.Tick(0f);
        for (int g = 0; g < ClientWeaponAfterimage18H104.MaxGhosts; g++)
        {
            // With row vectors the left matrix acts first, so a ghost is turned about its own
            // origin and then shifted. Each ghost gets a different pose.
            ghosts[g] = Matrix4x4.CreateRotationZ(g * 0.02f) * Matrix4x4.CreateTranslation(g * 0.01f, 0, 0);
            afterimage.Step(2, ghosts[g]);
        }

        for (int i = 0; i < GhostVertices; i++)
        {
            modelPoints[i] = new Vector3(i * 0.01f, i % 7, i % 3);
        }
    }

    /// <summary>
    /// The loaders replaced in Setup are static and outlive this instance, hence the reset once the
    /// benchmarks are done.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup() => ClientWeaponAfterimage18H104.Reset();

    [Benchmark]
    public float SampleTrack()
    {
        seconds += 0.0123;
        track.Sample(seconds);
        // Vertex 2000 is even and below 4000, so it is one of the moving vertices and the result
        // depends on the blend.
        return track.Positions[Moving].X;
    }

    [Benchmark]
    public float PlainBlend()
    {
        seconds += 0.0123;
        // Turns seconds into frames at 30 a second and wraps them into the track. At 1.23 s, 36.9
        // becomes 6.9, so frames 6 and 7 are blended with t = 0.9.
        double s = seconds * 30;
        s -= Math.Floor(s / Frames) * Frames;
        // On the last frame both indices are 29, so the pose is held there and not blended back
        // towards frame 0.
        int a = Math.Min((int)s, Frames - 1), b = Math.Min(a + 1, Frames - 1);
        float t = (float)(s - a);
        for (int j = 0; j < Moving; j++)
        {
            // For frame 6 and vertex 1 the offset is (6 * 2000 + 1) * 3 = 36,003, and the next
            // frame's lies 6,000 floats further on.
            int fa = ((a * Moving) + j) * 3, fb = ((b * Moving) + j) * 3;
            var from = new Vector3(plainSamples[fa], plainSamples[fa + 1], plainSamples[fa + 2]);
            var to = new Vector3(plainSamples[fb], plainSamples[fb + 1], plainSamples[fb + 2]);
            plainPositions[plainMoving[j]] = from + ((to - from) * t);
        }

        return plainPositions[Moving].X;
    }

    [Benchmark]
    public int RebuildGhosts()
    {
        afterimage.Rebuild();
        return afterimage.GhostMesh!.VertexCount;
    }

    [Benchmark]
    public int PlainTransform()
    {
        for (int g = 0; g < ghosts.Length; g++)
        {
            Matrix4x4 m = ghosts[g];
            // Normals need the inverse transpose. The ghosts are only rotations and translations,
            // so the inverse exists, and TransformNormal ignores the translation.
            Matrix4x4.Invert(m, out Matrix4x4 inverse);
            Matrix4x4 n = Matrix4x4.Transpose(inverse);
            int first = g * GhostVertices;
            for (int i = 0; i < GhostVertices; i++)
            {
                points[first + i] = Vector3.Transform(modelPoints[i], m);
                normals[first + i] = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, n));
            }
        }

        plainMesh.SetVertices(points, recalculateBounds: false);
        plainMesh.SetNormals(normals);
        return plainMesh.VertexCount;
    }

    /// <summary>A WVA7 track of 5,000 vertices and 30 frames whose every second vertex, 2,000 of them, moves.</summary>
    private static byte[] Track()
    {
        // The order is fixed because the fields carry no names: magic, five counts, a 32-byte
        // hash, 32 zero bytes per vertex, 16-bit indices and then the samples, 884,056 bytes in
        // all.
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("WVA7"u8);
        foreach (int count in (ReadOnlySpan<int>)[Vertices, Frames, Moving, 0, 0])
        {
            w.Write(count);
        }

        w.Write(SHA256.HashData([]));
        w.Write(new byte[Vertices * 32]);
        for (int j = 0; j < Moving; j++)
        {
            // The highest index is 3998, which fits 16 bits and lies below the vertex count.
            w.Write((ushort)(j * 2));
        }

        for (int i = 0; i < Frames * Moving * 3; i++)
        {
            w.Write(i * 0.001f);
        }

        w.Flush();
        return stream.ToArray();
    }

    /// <summary>A ghost model of 500 vertices in strips of triangles.</summary>
    private static string Model()
    {
        var v = new System.Text.StringBuilder();
        var n = new System.Text.StringBuilder();
        var uv = new System.Text.StringBuilder();
        for (int i = 0; i < GhostVertices; i++)
        {
            string sep = i == 0 ? "" : ",";
            // Lays the vertices out ten to a row; vertex 47 becomes 7,4,2.
            v.Append(System.Globalization.CultureInfo.InvariantCulture, $"{sep}{i % 10},{i / 10},{i % 3}");
            n.Append(sep).Append("0,0,1");
            uv.Append(sep).Append("0,0");
        }

        // Each triangle starts one vertex after the last, giving 498 triangles that end at 497,
        // 498, 499. Stopping two short of the count keeps the indices in range.
        string indices = string.Join(",", Enumerable.Range(0, GhostVertices - 2).SelectMany(i => new[] { i, i + 1, i + 2 }));
        return $"{{\"name\":\"ghost\",\"texture\":\"ghost\",\"vertices\":[{v}],\"normals\":[{n}],\"uv\":[{uv}],\"indices\":[{indices}]}}";
    }
}
