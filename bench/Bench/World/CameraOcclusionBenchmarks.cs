using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.Engine;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.View;

namespace GameClient.Bench.World;

/// <summary>
/// Placing the orbit camera (<see cref="ClientMapCameraControls.TickCamera"/>: the zoom smoothing
/// and the sphere cast that pulls the camera in at walls) with 200 box colliders scattered around
/// the character, against one plain ray cast of the same length from the same pivot.
/// </summary>
[MemoryDiagnoser]
public class CameraOcclusionBenchmarks
{
    private GameLoop loop = null!;
    private ClientMapCameraControls controls = null!;
    private PhysicsScene physics = null!;

    [GlobalSetup]
    public void Setup()
    {
        loop = new GameLoop();
        GameObject root = loop.CreateObject("root");
        Transform avatar = root.CreateChild("avatar").Transform;
        Camera camera = loop.CreateObject("camera").AddComponent<Camera>();
        controls = root.AddComponent<ClientMapCameraControls>();
        controls.Target = avatar;
        controls.CameraToControl = camera;
        var random = new Random(36);
        for (int n = 0; n < 200; n++)
        {
            BoxCollider box = loop.CreateObject("collider " + n).AddComponent<BoxCollider>();
            box.Size = new Vector3(0.5f + (float)random.NextDouble(), 2, 0.5f + (float)random.NextDouble());
            float angle = (float)(random.NextDouble() * Math.Tau), reach = 2 + ((float)random.NextDouble() * 18);
            box.Transform.Position = new Vector3(MathF.Cos(angle) * reach, 1, MathF.Sin(angle) * reach);
        }

        physics = PhysicsScene.For(loop);
        physics.SyncTransforms();
        loop.Tick(1 / 60.0);
    }

    [Benchmark]
    public void TickCamera()
    {
        controls.Yaw += 1.7f;
        controls.TickCamera();
    }

    [Benchmark(Baseline = true)]
    public bool PlainRay()
    {
        controls.Yaw += 1.7f;
        Vector3 direction = ClientMapCameraControls.Direction(controls.Pitch, controls.Yaw);
        return physics.Raycast(new Vector3(0, 0.4f, 0), direction, out _, controls.Distance);
    }
}
