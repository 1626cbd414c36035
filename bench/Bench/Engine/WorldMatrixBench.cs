/*
 * Measures how long it takes to read the world matrix of every object in a parented tree. Setup
 * builds the tree once and keeps its transforms by index, with the root at 0. Both benchmarks then
 * sum through ReadAll, and only AfterRootMoved writes to the root first.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.Engine;
using GameClient.Engine.Scenes;

namespace GameClient.Bench.Engine;

/// <summary>World matrices of 10 000 objects in a four-way tree: after the root moved (all stale) and when nothing moved (all cached).</summary>
[MemoryDiagnoser]
public class WorldMatrixBench
{
    private const int Objects = 10_000;

    private readonly Transform[] transforms = new Transform[Objects];
    private float step;

    [GlobalSetup]
    public void Setup()
    {
        var loop = new GameLoop();
        for (int i = 0; i < Objects; i++)
        {
            // The parent index is always lower than i, so it is already stored: 1 to 4 hang under
            // 0, and 5 to 8 under 1.
            GameObject o = i == 0 ? loop.CreateObject("root") : transforms[(i - 1) / 4].GameObject.CreateChild("node");
            o.Transform.SetLocal(new Vector3(i % 7, 1, i % 3), Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.01f), Vector3.One);
            transforms[i] = o.Transform;
        }
    }

    [Benchmark(Description = "root moved, all 10 000 rebuilt")]
    public float AfterRootMoved()
    {
        step += 0.001f;
        transforms[0].LocalPosition = new Vector3(step, 0, 0);
        return ReadAll();
    }

    [Benchmark(Description = "nothing moved, all 10 000 cached")]
    public float Cached() => ReadAll();

    private float ReadAll()
    {
        float sum = 0;
        for (int i = 0; i < transforms.Length; i++)
        {
            // Returning the sum keeps the matrix reads from being optimised away.
            sum += transforms[i].WorldMatrix.M41;
        }

        return sum;
    }
}
