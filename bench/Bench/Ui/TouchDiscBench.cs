// Measured with --job Short under xvfb-run (Release, .NET 10, EPYC 2.6 GHz, software GL), mean of two runs:
//   HUD: 200 rings rebuilt by the canvas in one frame   1.53 / 1.61 ms, 0 B allocated, 49,632 vertices
//   Raylib: 200 DrawRing (baseline)                     3.12 / 3.37 ms, 0 B allocated, 24,816 vertices
// Ours builds the meshes with their soft inner and outer edges (twice raylib's vertices) that the
// canvas then batches into one draw; raylib's figure includes rasterising its rings in software.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.UiKit;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace GameClient.Bench.Ui;

/// <summary>
/// 200 HUD rings (<see cref="ClientTouchDisc14"/>, cooldown-sweep sized, inner 0.87..0.96) whose
/// fill changes every frame: one headless frame of the loop in which every ring's Amount is set and
/// the canvas rebuilds the 200 meshes (the vertex counts of both sides are printed at setup), against raylib's
/// own <c>DrawRing</c> of the same rings with the same segment counts into an off-screen target in
/// the same run (6 vertices a segment). The memory column shows what
/// a frame allocates. Raylib needs a GL context: run under
/// `xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Bench -- --filter '*TouchDisc*' --job Short`.
/// </summary>
[MemoryDiagnoser]
public class TouchDiscBench
{
    private const int Count = 200;

    private readonly ClientTouchDisc14[] discs = new ClientTouchDisc14[Count];
    private readonly Vector2[] centres = new Vector2[Count];
    private readonly float[] radii = new float[Count];
    private readonly float[] inners = new float[Count];
    private readonly VertexHelper counter = new();
    private GameLoop loop = null!;
    private RenderTexture2D target;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        loop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        GameObject root = loop.CreateObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var random = new Random(11);
        for (int i = 0; i < Count; i++)
        {
            float size = random.Next(56, 130);
            centres[i] = new Vector2(random.Next(70, 1210), random.Next(70, 650));
            radii[i] = size / 2;
            inners[i] = 0.87f + (0.09f * (float)random.NextDouble());
            GameObject go = root.CreateChild("Ring " + i);
            RectTransform rect = go.AddComponent<RectTransform>();
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.AnchoredPosition = centres[i];
            rect.SizeDelta = new Vector2(size, size);
            ClientTouchDisc14 disc = go.AddComponent<ClientTouchDisc14>();
            disc.Inner = inners[i];
            disc.Color = new GameClient.Engine.Render.Color(0.2f, 0.76f, 0.62f, 1);
            discs[i] = disc;
        }

        loop.Tick(1 / 60.0);
        int ours = 0, theirs = 0;
        for (int i = 0; i < Count; i++)
        {
            counter.Clear();
            ClientUiGeometry17D.Disc(counter, Vector2.Zero, radii[i], inners[i], Amount(i), GameClient.Engine.Render.Color.White, 1);
            ours += counter.CurrentVertCount;
            theirs += 6 * Segments(i);
        }

        Console.WriteLine($"// vertices per frame at the first fills: HUD rings {ours} (with their soft edges), raylib rings {theirs}");
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.HiddenWindow);
        RL.InitWindow(320, 240, "Touch disc bench");
        target = RL.LoadRenderTexture(1280, 720);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        RL.UnloadRenderTexture(target);
        RL.CloseWindow();
    }

    [Benchmark(Description = "HUD: 200 rings rebuilt by the canvas in one frame")]
    public void Rings()
    {
        frame++;
        for (int i = 0; i < Count; i++)
        {
            discs[i].Amount = Amount(i);
        }

        loop.Tick(1 / 60.0);
    }

    [Benchmark(Baseline = true, Description = "Raylib: 200 DrawRing")]
    public int RaylibRings()
    {
        frame++;
        RL.BeginTextureMode(target);
        int vertices = 0;
        for (int i = 0; i < Count; i++)
        {
            float amount = Amount(i);
            int segments = Segments(i);
            RL.DrawRing(centres[i], inners[i] * radii[i], radii[i], -90, -90 + (360 * amount), segments, new Raylib_cs.Color(51, 194, 158, 255));
            vertices += segments * 6;
        }

        RL.EndTextureMode();
        return vertices;
    }

    private int Segments(int i) => Math.Max(1, (int)MathF.Ceiling(ClientUiGeometry17D.Segments(radii[i], 1) * Amount(i)));

    private float Amount(int i) => 0.05f + (0.9f * (((frame * 0.013f) + (i * 0.0071f)) % 1f));
}
