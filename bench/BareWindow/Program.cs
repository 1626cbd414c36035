using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace GameClient.BareWindow;

/// <summary>
/// Opens a 1280×720 window with the flags the game's window uses, clears and shows one frame (or
/// <c>--frames N</c> frames, or frames for <c>--seconds S</c>), and closes: what a process start to
/// first frame costs before any game code runs, and the memory a window alone holds. With
/// <c>--meshes N --vertices V</c> it draws, every frame, N meshes over a ground plane, their V
/// vertices in all skinned again on the CPU from two moving bones and sent to the GPU, as a plain
/// reference for the world frame; with <c>--uncapped</c> it does not pace itself at 60 frames a
/// second. It then prints its frame intervals after the first two seconds and the processor time
/// of the whole process a frame (the software rasterizer's threads included).
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        int frames = Option(args, "--frames") ?? 1;
        int seconds = Option(args, "--seconds") ?? 0;
        int meshCount = Option(args, "--meshes") ?? 0;
        int vertices = Option(args, "--vertices") ?? 28_000;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(1280, 720, "GameClient");
        RL.SetTargetFPS(args.Contains("--uncapped") ? 0 : 60);
        Crowd? crowd = meshCount > 0 ? new Crowd(meshCount, Math.Max(meshCount * 8, vertices)) : null;
        var intervals = new List<double>();
        long start = Stopwatch.GetTimestamp();
        long last = start;
        TimeSpan cpuStart = TimeSpan.Zero;
        for (int f = 0; f < frames || Stopwatch.GetElapsedTime(start).TotalSeconds < seconds; f++)
        {
            long now = Stopwatch.GetTimestamp();
            if (Stopwatch.GetElapsedTime(start).TotalSeconds > 2)
            {
                if (intervals.Count == 0)
                {
                    cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                }

                intervals.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            }

            last = now;
            RL.BeginDrawing();
            RL.ClearBackground(Color.Black);
            crowd?.Draw((float)Stopwatch.GetElapsedTime(start).TotalSeconds);
            RL.EndDrawing();
        }

        double cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds / Math.Max(1, intervals.Count);
        crowd?.Dispose();
        RL.CloseWindow();
        if (meshCount > 0 && intervals.Count > 0)
        {
            intervals.Sort();
            Console.WriteLine(FormattableString.Invariant(
                $"bare window: {meshCount} meshes, {crowd!.VertexCount} skinned vertices a frame; {intervals.Count} frames, frame interval median {intervals[intervals.Count / 2]:F2} ms, p99 {intervals[(int)(intervals.Count * 0.99)]:F2} ms, process cpu {cpuPerFrame:F2} ms a frame"));
        }
    }

    private static int? Option(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int value) && value > 0 ? value : null;
    }

    /// <summary>
    /// Upright tubes of rings, each skinned by two bones (the upper half bends to and fro at its own
    /// pace) with positions and normals written and sent again every frame, drawn with the default
    /// material under a perspective camera in rows, with a ground plane: one draw call a mesh.
    /// </summary>
    private sealed unsafe class Crowd : IDisposable
    {
        private const int Segments = 10;
        private readonly Mesh[] meshes;
        private readonly Vector3[] rest;
        private readonly Vector3[] restNormals;
        private readonly float[] weights;
        private readonly Vector3[] skinned;
        private readonly Vector3[] skinnedNormals;
        private readonly Material material;
        private readonly Material groundMaterial;
        private readonly Mesh ground;
        private Camera3D camera;

        public Crowd(int count, int totalVertices)
        {
            int rings = Math.Max(2, (int)MathF.Round((float)totalVertices / count / Segments));
            VertexCount = rings * Segments * count;
            rest = new Vector3[rings * Segments];
            restNormals = new Vector3[rest.Length];
            weights = new float[rest.Length];
            for (int r = 0; r < rings; r++)
            {
                float height = 1.8f * r / (rings - 1);
                for (int s = 0; s < Segments; s++)
                {
                    float angle = MathF.Tau * s / Segments;
                    var normal = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
                    int i = (r * Segments) + s;
                    rest[i] = (normal * 0.25f) + new Vector3(0, height, 0);
                    restNormals[i] = normal;
                    weights[i] = Math.Clamp((height - 0.6f) / 0.6f, 0, 1);
                }
            }

            skinned = new Vector3[rest.Length];
            skinnedNormals = new Vector3[rest.Length];
            meshes = new Mesh[count];
            for (int m = 0; m < count; m++)
            {
                meshes[m] = MakeTube(rings);
            }

            material = RL.LoadMaterialDefault();
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(200, 80, 60, 255);
            groundMaterial = RL.LoadMaterialDefault();
            groundMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(110, 160, 90, 255);
            ground = RL.GenMeshPlane(60, 60, 1, 1);
            camera = new Camera3D(new Vector3(0, 9, 18), new Vector3(0, 0, 0), Vector3.UnitY, 45, CameraProjection.Perspective);
        }

        public int VertexCount { get; }

        public void Draw(float time)
        {
            RL.BeginMode3D(camera);
            RL.DrawMesh(ground, groundMaterial, Matrix4x4.Identity);
            int columns = (int)MathF.Ceiling(MathF.Sqrt(meshes.Length * 2f));
            for (int m = 0; m < meshes.Length; m++)
            {
                Skin(time + (m * 0.37f));
                fixed (Vector3* p = skinned)
                {
                    RL.UpdateMeshBuffer(meshes[m], 0, p, skinned.Length * sizeof(Vector3), 0);
                }

                fixed (Vector3* n = skinnedNormals)
                {
                    RL.UpdateMeshBuffer(meshes[m], 2, n, skinnedNormals.Length * sizeof(Vector3), 0);
                }

                float x = ((m % columns) - (columns / 2f)) * 1.2f;
                float z = ((m / columns) - (meshes.Length / columns / 2f)) * 1.5f;
                RL.DrawMesh(meshes[m], material, Raymath.MatrixTranslate(x, 0, z));
            }

            RL.EndMode3D();
        }

        public void Dispose()
        {
            foreach (Mesh mesh in meshes)
            {
                RL.UnloadMesh(mesh);
            }

            RL.UnloadMesh(ground);
        }

        // Lower bone still, upper bone turned about the hip: a plain two-matrix blend per vertex.
        private void Skin(float time)
        {
            Matrix4x4 upper = Matrix4x4.CreateTranslation(0, -0.6f, 0) * Matrix4x4.CreateRotationX(0.6f * MathF.Sin(time * 2)) * Matrix4x4.CreateTranslation(0, 0.6f, 0);
            for (int i = 0; i < rest.Length; i++)
            {
                float w = weights[i];
                Vector3 bent = Vector3.Transform(rest[i], upper);
                Vector3 bentNormal = Vector3.TransformNormal(restNormals[i], upper);
                skinned[i] = Vector3.Lerp(rest[i], bent, w);
                skinnedNormals[i] = Vector3.Normalize(Vector3.Lerp(restNormals[i], bentNormal, w));
            }
        }

        private Mesh MakeTube(int rings)
        {
            var mesh = new Mesh(rest.Length, 2 * (rings - 1) * Segments);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            rest.CopyTo(mesh.VerticesAs<Vector3>());
            restNormals.CopyTo(mesh.NormalsAs<Vector3>());
            Span<ushort> indices = mesh.IndicesAs<ushort>();
            int k = 0;
            for (int r = 0; r + 1 < rings; r++)
            {
                for (int s = 0; s < Segments; s++)
                {
                    ushort a = (ushort)((r * Segments) + s), b = (ushort)((r * Segments) + ((s + 1) % Segments));
                    ushort c = (ushort)(a + Segments), d = (ushort)(b + Segments);
                    indices[k++] = a;
                    indices[k++] = c;
                    indices[k++] = b;
                    indices[k++] = b;
                    indices[k++] = c;
                    indices[k++] = d;
                }
            }

            RL.UploadMesh(ref mesh, true);
            return mesh;
        }
    }
}
