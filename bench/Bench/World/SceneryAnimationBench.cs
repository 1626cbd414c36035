/*
 * Measures posing a baked vertex animation against a plain copy of the same positions, and ticking
 * a loop that holds 500 animated objects. Setup builds both scenes from byte arrays written by
 * Baked, and Animated wraps such an array in a mesh, a renderer and the animation component.
 * PlainCopy and Pose step the shared clock by a sixtieth of a second per call, while Pass ticks
 * the crowd loop and leaves that clock alone.
 */
using System.Buffers.Binary;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Map;
using GameClient.World.Scenery;

namespace GameClient.Bench.World;

/// <summary>
/// Scenery animation: posing one frame of a 3,000-vertex baked model into its private mesh (two
/// frames blended, normals renormalised, the mesh written) against a plain copy of the same floats
/// out of the byte array in the same run; and one scheduler pass over 500 registered animated
/// objects in view. The memory column shows what a warm frame allocates (none).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class SceneryAnimationBench
{
    private const int Vertices = 3000;
    private const int Frames = 30;
    private ClientScene1Animation12 model = null!;
    private ClientSceneryAnimation15P2 scheduler = null!;
    private GameLoop crowd = null!;
    private byte[] bytes = [];
    private readonly Vector3[] copy = new Vector3[Vertices];
    private double time;

    [GlobalSetup]
    public void Setup()
    {
        bytes = Baked(Vertices, Frames);
        var loop = new GameLoop();
        model = Animated(loop, "model", Vector3.Zero, Vertices, bytes);
        // This model's loop is never ticked, so the model is prepared and given its mesh by hand
        // before Pose calls Animate.
        model.Prepare();
        model.CreateMesh();

        crowd = new GameLoop();
        Camera camera = crowd.CreateObject("eye").AddComponent<Camera>();
        camera.IsMainCamera = true;
        camera.FarClipPlane = 500;
        camera.Transform.Position = new Vector3(0, 20, -60);
        byte[] small = Baked(24, Frames);
        for (int i = 0; i < 500; i++)
        {
            // Rows of 25, spaced 3 apart: x runs from -36 to 36 and z from 0 to 57. The last
            // object, i = 499, lands at (36, 0, 57), about 124 from the camera and well inside its
            // far plane of 500.
            Animated(crowd, "mill " + i, new Vector3(((i % 25) - 12) * 3f, 0, (i / 25) * 3f), 24, small);
        }

        ClientSceneryAnimation15P2.Figures = static () => (0f, 1.0);
        scheduler = ClientSceneryAnimation15P2.For(crowd)!;
        for (int i = 0; i < 3; i++)
        {
            crowd.Tick(1 / 60.0);
        }
    }

    [Benchmark(Baseline = true, Description = "plain copy of one frame's 3,000 positions")]
    public void PlainCopy()
    {
        // Thirty baked frames a second at 60 calls a second, so a frame is copied about twice
        // before the next. Time 0.5 gives frame 15, and the modulo wraps time 1.0 back to frame 0.
        int frame = (int)(time * 30) % Frames;
        time += 1 / 60.0;
        for (int v = 0; v < Vertices; v++)
        {
            copy[v] = ClientScene1Animation12.Read(bytes, 12 + (24 * ((frame * Vertices) + v)));
        }
    }

    [Benchmark(Description = "ClientScene1Animation12.Animate, 3,000 vertices")]
    public void Pose()
    {
        model.Animate(time);
        time += 1 / 60.0;
    }

    [Benchmark(Description = "scheduler pass, 500 animated objects")]
    public void Pass()
    {
        crowd.Tick(1 / 60.0);
        _ = scheduler.AnimatedLastFrame;
    }

    private static ClientScene1Animation12 Animated(GameLoop loop, string name, Vector3 at, int vertices, byte[] baked)
    {
        var mesh = new Mesh(name);
        var positions = new Vector3[vertices];
        mesh.SetVertices(positions);
        var tris = new int[(vertices / 3) * 3];
        for (int i = 0; i < tris.Length; i++)
        {
            tris[i] = i;
        }

        mesh.SetTriangles(tris);
        GameObject go = loop.CreateObject(name);
        go.Transform.Position = at;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit);
        ClientScene1Animation12 anim = go.AddComponent<ClientScene1Animation12>();
        anim.Model = new ClientScene1Model12 { Name = name, Mesh = mesh, AnimationBytes = baked, VertexCount = vertices, FrameCount = Frames, AnimationBounds = new Bounds(Vector3.Zero, Vector3.One * 2) };
        return anim;
    }

    private static byte[] Baked(int vertices, int frames)
    {
        byte[] b = new byte[12 + (24 * vertices * frames)];
        for (int f = 0; f < frames; f++)
        {
            for (int v = 0; v < vertices; v++)
            {
                // Records are ordered by frame, then vertex, after 12 header bytes that stay zero:
                // vertex 0 of frame 1 in the large model starts at 12 + 24 * 3000 = 72,012.
                // PlainCopy repeats this formula, so both must change together.
                int o = 12 + (24 * ((f * vertices) + v));
                float a = (v * 0.01f) + (f * 0.2f);
                BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(o), MathF.Cos(a));
                BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(o + 4), MathF.Sin(a));
                BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(o + 8), v * 0.001f);
                // Bytes 12 to 19 of the record stay zero, so its second vector is (0, 0, 1),
                // already of unit length.
                BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(o + 20), 1);
            }
        }

        return b;
    }
}
