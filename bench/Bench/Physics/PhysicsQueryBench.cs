/*
 * Measures scene queries on one terrain collider against linear scans over the same triangles.
 * Setup builds the collider, unpacks its mesh into three corner arrays for the scans, draws the
 * rays and finds a ground point to stand the capsule on. The benchmarks only read that state,
 * apart from the scratch hit buffers, so each invocation repeats the same work. They return hit
 * counts, which keeps the measured work from being optimised away.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using GameClient.Engine;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Bench.Physics;

/// <summary>
/// Queries against a 100,352-triangle terrain mesh collider, each against a brute-force test of
/// every triangle in the same run: 64 seeded rays, and one sample of the movement trace (a short
/// ray down, a capsule sweep of one step, a capsule overlap).
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class PhysicsQueryBench
{
    /// <summary>
    /// Cells per side: 224 × 224 cells of two triangles each give the 100,352 triangles.
    /// </summary>
    private const int Cells = 224;
    private const int Rays = 64;
    private const float Radius = 1f / 6f;
    private const int AllLayers = ~0;

    /// <summary>
    /// Reused by each query so that no result array is allocated; only the returned counts are
    /// used, not the contents.
    /// </summary>
    private readonly RaycastHit[] buffer = new RaycastHit[16];
    private readonly Collider[] overlapBuffer = new Collider[16];
    private readonly Vector3[] origins = new Vector3[Rays];
    private readonly Vector3[] directions = new Vector3[Rays];
    private PhysicsScene scene = null!;
    private Vector3[] a = [];
    private Vector3[] b = [];
    private Vector3[] c = [];
    private Vector3 foot;

    [GlobalSetup]
    public void Setup()
    {
        var loop = new GameLoop();
        scene = PhysicsScene.For(loop);
        // The two waves add up to at most 1.2 + 0.25, so heights stay within ±1.45.
        Mesh mesh = Primitives.HeightField(Cells, 48, static (x, z) => (MathF.Sin(x * 0.25f) * MathF.Cos(z * 0.2f) * 1.2f) + (MathF.Sin((x + z) * 0.6f) * 0.25f));
        GameObject ground = loop.CreateObject("terrain");
        ground.AddComponent<MeshCollider>().SharedMesh = mesh;
        scene.SyncTransforms();

        ReadOnlySpan<Vector3> v = mesh.Vertices;
        ReadOnlySpan<int> t = mesh.GetTriangles();
        // Corner i of all three arrays belongs to triangle i, so the scans skip the index lookup.
        a = new Vector3[t.Length / 3];
        b = new Vector3[a.Length];
        c = new Vector3[a.Length];
        for (int i = 0; i < a.Length; i++)
        {
            a[i] = v[t[i * 3]];
            b[i] = v[t[(i * 3) + 1]];
            c[i] = v[t[(i * 3) + 2]];
        }

        // The fixed seed gives both ray benchmarks the same rays in every run.
        var random = new Random(11);
        for (int i = 0; i < Rays; i++)
        {
            origins[i] = new Vector3(((float)random.NextDouble() - 0.5f) * 40, 10, ((float)random.NextDouble() - 0.5f) * 40);
            // The sideways parts stay within ±0.5 against -1 down, so the unnormalised length is
            // at most about 1.22. Falling from 10 to -1.45 then takes at most about 14 units, well
            // inside the 40 the queries allow.
            directions[i] = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, -1, (float)random.NextDouble() - 0.5f));
        }

        scene.Raycast(new Vector3(3, 50, 2), -Vector3.UnitY, out RaycastHit hit, 100);
        foot = hit.Point;
    }

    [Benchmark(Baseline = true, Description = "64 rays, every triangle")]
    [BenchmarkCategory("rays")]
    public int RaysBruteForce()
    {
        int n = 0;
        for (int r = 0; r < Rays; r++)
        {
            n += NearestTriangle(origins[r], directions[r], 40) < float.PositiveInfinity ? 1 : 0;
        }

        return n;
    }

    [Benchmark(Description = "64 rays, RaycastNonAlloc")]
    [BenchmarkCategory("rays")]
    public int RaysNonAlloc()
    {
        int n = 0;
        for (int r = 0; r < Rays; r++)
        {
            n += scene.RaycastNonAlloc(new Ray(origins[r], directions[r]), buffer, 40);
        }

        return n;
    }

    [Benchmark(Baseline = true, Description = "trace sample, every triangle")]
    [BenchmarkCategory("trace")]
    public int TraceBruteForce()
    {
        (Vector3 low, Vector3 high, Vector3 dir) = Sample();
        // Starts 0.22 above the ground point and reaches 0.35 below it.
        int n = NearestTriangle(foot + new Vector3(0, 0.22f, 0), -Vector3.UnitY, 0.57f) < float.PositiveInfinity ? 1 : 0;
        var best = CollisionMath.Contact.None(0.145f);
        bool touching = false;
        for (int i = 0; i < a.Length; i++)
        {
            // Compares squared distances, avoiding a root; |= still evaluates the test after a
            // touch, so the scan covers every triangle.
            touching |= CollisionMath.SegmentTriangle(low, high, a[i], b[i], c[i], out _, out _) <= Radius * Radius;
            // The cross product is the unnormalised face normal: faces pointing along the motion
            // are skipped, those opposing or parallel to it are swept.
            if (Vector3.Dot(dir, Vector3.Cross(b[i] - a[i], c[i] - a[i])) <= 0)
            {
                CollisionMath.SweepCapsuleTriangle(low, high, Radius, dir, a[i], b[i], c[i], ref best);
            }
        }

        for (int i = 0; i < a.Length; i++)
        {
            // Overlap test with the capsule moved 0.125 along the step; one touching triangle is
            // enough, as the terrain is a single collider.
            if (CollisionMath.SegmentTriangle(low + (dir * 0.125f), high + (dir * 0.125f), a[i], b[i], c[i], out _, out _) <= Radius * Radius)
            {
                n++;
                break;
            }
        }

        // A touch at the start and a contact during the sweep count together as one, so the total
        // is at most 3.
        return n + (touching || best.Found ? 1 : 0);
    }

    [Benchmark(Description = "trace sample: ray, capsule sweep, capsule overlap")]
    [BenchmarkCategory("trace")]
    public int TraceQueries()
    {
        (Vector3 low, Vector3 high, Vector3 dir) = Sample();
        int n = scene.RaycastNonAlloc(new Ray(foot + new Vector3(0, 0.22f, 0), -Vector3.UnitY), buffer, 0.57f, AllLayers, QueryTriggerInteraction.Ignore);
        n += scene.CapsuleCastNonAlloc(low, high, Radius, dir, buffer, 0.145f, AllLayers, QueryTriggerInteraction.Ignore);
        n += scene.OverlapCapsuleNonAlloc(low + (dir * 0.125f), high + (dir * 0.125f), Radius, overlapBuffer, AllLayers, QueryTriggerInteraction.Ignore);
        return n;
    }

    /// <summary>
    /// With Radius taken off the lower end and added to the upper, the capsule spans 0.22 to 1.0
    /// above the ground point; the direction is horizontal.
    /// </summary>
    private (Vector3 Low, Vector3 High, Vector3 Dir) Sample() =>
        (foot + new Vector3(0, 0.38666666f, 0), foot + new Vector3(0, 0.8333333f, 0), Vector3.Normalize(new Vector3(1, 0, 0.3f)));

    /// <summary>
    /// Returns the smallest accepted distance along d, or positive infinity when nothing lies
    /// within 0 to max, which is what the callers test for.
    /// </summary>
    private float NearestTriangle(Vector3 o, Vector3 d, float max)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i < a.Length; i++)
        {
            float t = CollisionMath.RayTriangle(o, d, a[i], b[i], c[i], frontOnly: true);
            if (t >= 0 && t <= max && t < best)
            {
                best = t;
            }
        }

        return best;
    }
}
