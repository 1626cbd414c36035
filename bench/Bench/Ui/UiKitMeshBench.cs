// Measured with --job Short under xvfb-run (Release, .NET 10, Xeon 2.6 GHz, software GL), mean:
//   UI kit: 500 rounded panels   1.2 ms (217 vertices, 396 triangles each), 0 B allocated
//   UI kit: 500 discs            2.1 ms (8 vertices, 4 triangles per segment, 48..256 segments a turn), 0 B allocated
//   Raylib: 500 rounded rects    52.8 ms with outline (8 segments a corner), 0 B allocated
//   Raylib: 500 circle sectors   15.9 ms, 0 B allocated
// Raylib's figures include drawing into its target on the software rasteriser; ours only build the
// meshes the canvas then batches. Before the direction tables stopped capturing the count in a
// lambda, the discs allocated 6,000 B per run (a closure for every full-turn disc).
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.UiKit;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace GameClient.Bench.Ui;

/// <summary>
/// Rebuilding the meshes of 500 rounded panels (with border) and of 500 discs (fills from 30 % to
/// a full turn) with the UI kit's geometry, against Raylib drawing the same rounded rectangles and
/// circle sectors with its own API into an off-screen target in the same run. Each method returns
/// the vertices it produced (Raylib's: the vertices it submits, 3 per triangle). Raylib needs a GL
/// context: run under `xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Bench -- --filter '*UiKitMesh*' --job Short`.
/// </summary>
[MemoryDiagnoser]
public class UiKitMeshBench
{
    private const int Count = 500;

    private readonly VertexHelper mesh = new();
    private readonly Rect[] rects = new Rect[Count];
    private readonly Vector2[] centres = new Vector2[Count];
    private readonly float[] radii = new float[Count];
    private readonly float[] amounts = new float[Count];
    private RenderTexture2D target;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(7);
        for (int i = 0; i < Count; i++)
        {
            rects[i] = new Rect(random.Next(0, 1100), random.Next(0, 600), random.Next(40, 180), random.Next(24, 120));
            centres[i] = new Vector2(random.Next(40, 1240), random.Next(40, 680));
            radii[i] = random.Next(8, 60);
            amounts[i] = i % 2 == 0 ? 1f : 0.3f + (0.7f * (float)random.NextDouble());
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.HiddenWindow);
        RL.InitWindow(320, 240, "UI kit bench");
        target = RL.LoadRenderTexture(1280, 720);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        RL.UnloadRenderTexture(target);
        RL.CloseWindow();
    }

    [Benchmark(Description = "UI kit: 500 rounded panels")]
    public int Panels()
    {
        int vertices = 0;
        var fill = new GameClient.Engine.Render.Color(0, 0, 0, 0.9f);
        for (int i = 0; i < Count; i++)
        {
            mesh.Clear();
            ClientUiGeometry17D.Panel(mesh, rects[i], 6, 1.1f, fill, ClientUiPanel17D.Gold, 1);
            vertices += mesh.CurrentVertCount;
        }

        return vertices;
    }

    [Benchmark(Description = "UI kit: 500 discs")]
    public int Discs()
    {
        int vertices = 0;
        var color = new GameClient.Engine.Render.Color(0.9f, 0.7f, 0.3f);
        for (int i = 0; i < Count; i++)
        {
            mesh.Clear();
            ClientUiGeometry17D.Disc(mesh, centres[i], radii[i], 0, amounts[i], color, 1);
            vertices += mesh.CurrentVertCount;
        }

        return vertices;
    }

    [Benchmark(Baseline = true, Description = "Raylib: 500 rounded rectangles with outline")]
    public int RaylibRoundedRectangles()
    {
        RL.BeginTextureMode(target);
        int vertices = 0;
        for (int i = 0; i < Count; i++)
        {
            Rect r = rects[i];
            var rectangle = new Rectangle(r.X, r.Y, r.Width, r.Height);
            float roundness = 12f / MathF.Min(r.Width, r.Height);
            RL.DrawRectangleRounded(rectangle, roundness, 8, new Raylib_cs.Color(0, 0, 0, 230));
            RL.DrawRectangleRoundedLinesEx(rectangle, roundness, 8, 1.1f, new Raylib_cs.Color(212, 173, 99, 255));

            // The fill: 4 corner fans of 8 segments and 5 quads; the outline: 4 × 8 segments and 4 edges as quads.
            vertices += (4 * 8 * 3) + (5 * 6) + (4 * 8 * 6) + (4 * 6);
        }

        RL.EndTextureMode();
        return vertices;
    }

    [Benchmark(Description = "Raylib: 500 circle sectors")]
    public int RaylibCircleSectors()
    {
        RL.BeginTextureMode(target);
        int vertices = 0;
        for (int i = 0; i < Count; i++)
        {
            int segments = (int)MathF.Ceiling(ClientUiGeometry17D.Segments(radii[i], 1) * amounts[i]);
            RL.DrawCircleSector(centres[i], radii[i], 0, 360 * amounts[i], segments, new Raylib_cs.Color(230, 179, 77, 255));
            vertices += segments * 3;
        }

        RL.EndTextureMode();
        return vertices;
    }
}
