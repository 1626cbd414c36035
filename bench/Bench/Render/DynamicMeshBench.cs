/*
 * Compares the two draw paths by feeding both the same moving surface. Setup opens the window
 * through the backend, then builds each mesh twice from one scratch array, once as an engine
 * object and once as a raylib mesh. Both benchmarks advance the shared frame counter, refill
 * scratch through Wave for each mesh and draw. Since scratch holds one mesh at a time, it must be
 * consumed before the next Wave call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using GameClient.Engine;
using GameClient.Engine.Raylib;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineMesh = GameClient.Engine.Render.Mesh;
using Material = GameClient.Engine.Render.Material;
using Shader = GameClient.Engine.Render.Shader;

namespace GameClient.Bench.Render;

/// <summary>
/// 300 dynamic meshes of 3,000 vertices, every vertex moved every frame, drawn by one camera: the
/// engine's world (mesh writes, culling, sorting, uploads and draws through the world pass, one
/// whole frame) against raylib's own path in the same window (<c>UpdateMeshBuffer</c> and
/// <c>DrawMesh</c> per mesh, the baseline). The vertex maths is the same for both. Draw calls per
/// frame are printed at setup; the memory column shows what a warm frame allocates. Needs a display:
/// run under <c>xvfb-run -a -s "-screen 0 1280x720x24"</c> with <c>--filter *DynamicMesh*</c>.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public unsafe class DynamicMeshBench
{
    private const int Meshes = 300;
    private const int Columns = 50;
    private const int Rows = 60;
    private const int Vertices = Columns * Rows;

    private readonly Vector3[] scratch = new Vector3[Vertices];
    private readonly EngineMesh[] engineMeshes = new EngineMesh[Meshes];
    private readonly Raylib_cs.Mesh[] raylibMeshes = new Raylib_cs.Mesh[Meshes];
    private readonly Matrix4x4[] placements = new Matrix4x4[Meshes];
    private GameLoop loop = null!;
    private RaylibBackend backend = null!;
    private Raylib_cs.Material raylibMaterial;
    private Camera3D raylibCamera;
    /// <summary>
    /// Shared by both benchmarks and only ever raised, so the surface differs from the frame before
    /// and each upload carries new data.
    /// </summary>
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        loop = new GameLoop();
        // Created before any mesh or material, because raylib's uploads need the graphics context
        // of an open window. VSync off and no target rate keep frame pacing out of the timings.
        backend = new RaylibBackend(new RaylibWindowOptions { Audio = false, VSync = false, TargetFrameRate = 0 });
        RenderSystem.For(loop).Graphics.VSyncCount = 0;
        GameObject eye = loop.CreateObject("camera");
        eye.AddComponent<Camera>().FarClipPlane = 500;
        eye.Transform.Position = new Vector3(0, 30, -60);
        eye.Transform.LookAt(new Vector3(0, 0, 20));
        int[] triangles = Triangles();
        var material = new Material(Shader.Unlit);
        for (int i = 0; i < Meshes; i++)
        {
            // Lays the meshes out 20 to a row, 5 units apart: i = 47 gives x = (7 - 10) * 5 = -15
            // and z = 2 * 5 = 10.
            var position = new Vector3(((i % 20) - 10) * 5f, 0, (i / 20) * 5f);
            placements[i] = Matrix4x4.CreateTranslation(position);
            var mesh = new EngineMesh("Dynamic " + i);
            mesh.MarkDynamic();
            // Fills scratch for both copies of this mesh: SetVertices reads it here and RaylibMesh
            // reads it at the end of the same pass.
            Wave(0, i);
            mesh.SetVertices(scratch);
            mesh.SetTriangles(triangles);
            engineMeshes[i] = mesh;
            GameObject go = loop.CreateObject("mesh " + i);
            go.Transform.Position = position;
            go.AddComponent<MeshFilter>().SharedMesh = mesh;
            go.AddComponent<MeshRenderer>().SharedMaterial = material;
            raylibMeshes[i] = RaylibMesh(triangles);
        }

        raylibMaterial = RL.LoadMaterialDefault();
        raylibCamera = new Camera3D(new Vector3(0, 30, -60), new Vector3(0, 0, 20), Vector3.UnitY, 60, CameraProjection.Perspective);
        // One frame has to run before the draw call count is printed, as the count comes from a
        // rendered frame.
        EngineFrame();
        Console.WriteLine($"// draw calls per frame: engine {RenderSystem.For(loop).DrawCalls}, raylib {Meshes}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The meshes go first, while the window's graphics context still exists; the backend is
        // disposed after them.
        for (int i = 0; i < Meshes; i++)
        {
            RL.UnloadMesh(raylibMeshes[i]);
        }

        backend.Dispose();
    }

    [Benchmark(Baseline = true, Description = "raylib UpdateMeshBuffer + DrawMesh, 300 × 3,000 vertices")]
    public void Raylib()
    {
        frame++;
        for (int i = 0; i < Meshes; i++)
        {
            Wave(frame, i);
            fixed (Vector3* p = scratch)
            {
                // The size is in bytes: 3,000 vertices of 12 bytes make 36,000. Buffer 0 holds the
                // positions, and scratch stays pinned while raylib reads through the pointer.
                RL.UpdateMeshBuffer(raylibMeshes[i], 0, p, Vertices * sizeof(Vector3), 0);
            }
        }

        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.BeginMode3D(raylibCamera);
        for (int i = 0; i < Meshes; i++)
        {
            // System.Numerics keeps the translation in the last row while raylib expects it in the
            // last column, hence the transpose.
            RL.DrawMesh(raylibMeshes[i], raylibMaterial, Matrix4x4.Transpose(placements[i]));
        }

        RL.EndMode3D();
        RL.EndDrawing();
    }

    [Benchmark(Description = "engine world pass, 300 × 3,000 vertices")]
    public void Engine() => EngineFrame();

    private void EngineFrame()
    {
        frame++;
        for (int i = 0; i < Meshes; i++)
        {
            Wave(frame, i);
            // Bounds can be left alone: x and z never change between frames, and the height stays
            // within 0.3 of zero.
            engineMeshes[i].SetVertices(scratch, recalculateBounds: false);
        }

        loop.Tick(1 / 60.0);
        backend.Render(loop, false);
    }

    private void Wave(int t, int seed)
    {
        for (int z = 0; z < Rows; z++)
        {
            for (int x = 0; x < Columns; x++)
            {
                // Only x, time and seed enter the phase, so all rows of a mesh share one profile.
                // A mesh spans 49 * 0.08 = 3.92 by 59 * 0.08 = 4.72 units, which fits the 5-unit
                // spacing without overlap.
                float h = 0.3f * MathF.Sin((x * 0.4f) + (t * 0.1f) + seed);
                scratch[(z * Columns) + x] = new Vector3(x * 0.08f, h, z * 0.08f);
            }
        }
    }

    private static int[] Triangles()
    {
        var list = new List<int>();
        for (int z = 0; z < Rows - 1; z++)
        {
            for (int x = 0; x < Columns - 1; x++)
            {
                // Corners of one grid cell, split along a-d. The first cell has a = 0, b = 1, c =
                // 50, d = 51, giving triangles 0, 50, 51 and 0, 51, 1. The loops stop one short of
                // each edge, so 59 * 49 cells give 17,346 indices.
                int a = (z * Columns) + x, b = a + 1, c = a + Columns, d = c + 1;
                list.AddRange([a, c, d, a, d, b]);
            }
        }

        return list.ToArray();
    }

    private Raylib_cs.Mesh RaylibMesh(int[] triangles)
    {
        var mesh = new Raylib_cs.Mesh(Vertices, triangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocIndices();
        Span<float> v = mesh.VerticesAs<float>();
        for (int i = 0; i < Vertices; i++)
        {
            v[i * 3] = scratch[i].X;
            v[(i * 3) + 1] = scratch[i].Y;
            v[(i * 3) + 2] = scratch[i].Z;
        }

        Span<ushort> ix = mesh.IndicesAs<ushort>();
        for (int i = 0; i < triangles.Length; i++)
        {
            // The cast loses nothing, as the highest index is 2,999; a grid of more than 65,536
            // vertices would wrap.
            ix[i] = (ushort)triangles[i];
        }

        // Passed by reference because the upload writes the buffer ids into the struct; the copy
        // returned afterwards carries them, and updating and drawing depend on that.
        RL.UploadMesh(ref mesh, true);
        return mesh;
    }
}
