/*
 * Times one GameLoop tick at a fixed 1/60 s step over objects filled with small components that do
 * work in both Update and LateUpdate.
 */
using BenchmarkDotNet.Attributes;
using GameClient.Engine;
using GameClient.Engine.Scenes;

namespace GameClient.Bench.Engine;

/// <summary>One whole frame (all phases) of 10 000 components on 1 000 objects; steady state allocates nothing.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private GameLoop loop = null!;

    [GlobalSetup]
    public void Setup()
    {
        loop = new GameLoop();
        for (int i = 0; i < 1_000; i++)
        {
            GameObject o = loop.CreateObject("object");
            for (int k = 0; k < 10; k++)
            {
                o.AddComponent<Spinner>();
            }
        }

        // One tick runs before measuring, so first-frame work stays out of the figures.
        loop.Tick(1.0 / 60.0);
    }

    [Benchmark(Description = "frame of 10 000 components")]
    public void Frame() => loop.Tick(1.0 / 60.0);

    /// <summary>
    /// Update advances the angle and LateUpdate turns it into a rotation; the ten on one object
    /// write the same transform.
    /// </summary>
    private sealed class Spinner : Component
    {
        private float angle;

        protected override void Update() => angle += Clock.DeltaTime;

        protected override void LateUpdate() => Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, angle);
    }
}
