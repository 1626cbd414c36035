using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using GameClient.Engine;
using GameClient.Engine.Particles;
using GameClient.Engine.Raylib;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace GameClient.Bench.Particles;

/// <summary>
/// 10,000 camera-facing particles drawn in one frame: the engine's particle renderer (the quads
/// built for the camera and drawn through the world pass as one mesh, one whole frame) against
/// raylib's <c>DrawBillboard</c> for every particle in the same window (the baseline). Particles
/// stand still, so both draw the same picture every frame. Needs a display: run under
/// <c>xvfb-run -a -s "-screen 0 1280x720x24"</c> with <c>--filter *ParticleBillboard*</c>.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class ParticleBillboardBench
{
    private const int Count = 10_000;
    private readonly Vector3[] positions = new Vector3[Count];
    private GameLoop loop = null!;
    private RaylibBackend backend = null!;
    private Camera3D raylibCamera;
    private Texture2D white;
    private GameClient.Engine.Render.Camera camera = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        loop = new GameLoop();
        backend = new RaylibBackend(new RaylibWindowOptions { Audio = false, VSync = false, TargetFrameRate = 0 });
        RenderSystem.For(loop).Graphics.VSyncCount = 0;
        GameObject eye = loop.CreateObject("camera");
        camera = eye.AddComponent<GameClient.Engine.Render.Camera>();
        camera.IsMainCamera = true;
        eye.Transform.Position = new Vector3(0, 10, -40);
        eye.Transform.LookAt(Vector3.Zero);
        ParticleSystem ps = loop.CreateObject("fx").AddComponent<ParticleSystem>();
        ps.Main.MaxParticles = Count;
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Main.AlwaysSimulate = true;
        ps.GameObject.AddComponent<ParticleSystemRenderer>();
        for (int i = 0; i < Count; i++)
        {
            var p = new Vector3(((i % 100) - 50) * 0.4f, ((i / 100) % 100) * 0.2f, 0);
            positions[i] = p;
            ps.Emit(new EmitParams { Position = p, Velocity = Vector3.Zero, StartLifetime = 1e7f, StartSize = 0.3f }, 1);
        }

        Image image = RL.GenImageColor(8, 8, Raylib_cs.Color.White);
        white = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        raylibCamera = new Camera3D(eye.Transform.Position, Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective);
        EngineFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        RL.UnloadTexture(white);
        backend.Dispose();
    }

    [Benchmark(Baseline = true, Description = "raylib DrawBillboard × 10,000")]
    public void Raylib()
    {
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.BeginMode3D(raylibCamera);
        for (int i = 0; i < Count; i++)
        {
            RL.DrawBillboard(raylibCamera, white, positions[i], 0.3f, Raylib_cs.Color.White);
        }

        RL.EndMode3D();
        RL.EndDrawing();
    }

    [Benchmark(Description = "engine particle renderer, 10,000 billboards")]
    public void Engine() => EngineFrame();

    private void EngineFrame()
    {
        // The camera sways a little every frame, so the quads are rebuilt for it each time.
        frame++;
        camera.Transform.Position = new Vector3(MathF.Sin(frame * 0.01f), 10, -40);
        loop.Tick(1 / 60.0);
        backend.Render(loop, false);
    }
}
