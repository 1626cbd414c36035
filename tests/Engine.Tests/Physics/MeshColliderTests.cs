/*
 * Checks ray and capsule queries against mesh colliders by comparing them with slow tests over all
 * triangles. Terrain builds a seeded bumpy mesh, Place puts it in the physics scene, and
 * WorldTriangles yields the same triangles in world space for the slow side. Rays are compared
 * with BruteRay, sweeps with CollisionMath called triangle by triangle. Other tests cover changed,
 * shared and unreadable meshes. A change to a mesh reaches queries through SyncTransforms, so the
 * order of change, sync and query matters.
 */
using System.Numerics;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Engine.Tests.Physics;

public class MeshColliderTests
{
    /// <summary>A bumpy height field of 2 × n × n triangles over [0, n] on x and z, front faces up.</summary>
    internal static Mesh Terrain(int n, int seed = 7)
    {
        var random = new Random(seed);
        // Vertices lie row by row, so (x, z) is at z × (n + 1) + x. Both the loop below and the
        // triangle indices rely on this.
        var v = new Vector3[(n + 1) * (n + 1)];
        for (int z = 0; z <= n; z++)
        {
            for (int x = 0; x <= n; x++)
            {
                // The waves stay within ±2 and the noise adds 0 to 0.5, so heights lie between -2
                // and 2.5. The tests start their rays and sweeps well outside that range.
                v[(z * (n + 1)) + x] = new Vector3(x, (MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.2f) * 2) + ((float)random.NextDouble() * 0.5f), z);
            }
        }

        var t = new int[n * n * 6];
        int k = 0;
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                int i = (z * (n + 1)) + x;
                // Clockwise seen from above: (x, z), (x, z + 1), (x + 1, z + 1).
                t[k++] = i;
                // For n = 4 the cell at vertex 1 gives triangles (1, 6, 7) and (1, 7, 2). Swapping
                // two indices would turn a face over, and the one-sided queries would miss it.
                t[k++] = i + n + 1;
                t[k++] = i + n + 2;
                t[k++] = i;
                t[k++] = i + n + 2;
                t[k++] = i + 1;
            }
        }

        var mesh = new Mesh("terrain");
        mesh.SetVertices(v);
        mesh.SetTriangles(t);
        return mesh;
    }

    private static MeshCollider Place(GameLoop loop, Mesh mesh, Vector3 position, Vector3 euler, Vector3 scale)
    {
        GameObject o = loop.CreateObject("mesh");
        o.Transform.SetLocal(position, Rotations.Euler(euler), scale);
        MeshCollider c = o.AddComponent<MeshCollider>();
        c.SharedMesh = mesh;
        // Brings the pose and mesh set above into the physics scene, so that callers can query at
        // once.
        PhysicsScene.For(loop).SyncTransforms();
        return c;
    }

    /// <summary>
    /// Applies the whole world matrix, so non-uniform and mirroring scales are covered. The
    /// sequence is lazy and would redo the work on each pass, so callers that loop over it store it
    /// in a list.
    /// </summary>
    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> WorldTriangles(Mesh mesh, Matrix4x4 world)
    {
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        int[] t = mesh.GetTriangles().ToArray();
        Vector3[] w = v.ToArray().Select(p => Vector3.Transform(p, world)).ToArray();
        for (int i = 0; i < t.Length; i += 3)
        {
            yield return (w[t[i]], w[t[i + 1]], w[t[i + 2]]);
        }
    }

    /// <summary>An independent one-sided ray test: the plane crossing, then the inside test by edge normals.</summary>
    private static float BruteRay(IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> tris, Vector3 o, Vector3 d, float max)
    {
        float best = float.PositiveInfinity;
        foreach ((Vector3 a, Vector3 b, Vector3 c) in tris)
        {
            Vector3 n = Vector3.Cross(b - a, c - a);
            float denom = Vector3.Dot(n, d);
            // Skips triangles seen edge-on or from behind, which also rules out dividing by zero.
            if (denom >= 0)
            {
                continue;
            }

            // The normal isn't unit length, but its length cancels out in the division. As d is a
            // unit vector, t is a distance in world units.
            float t = Vector3.Dot(n, a - o) / denom;
            Vector3 p = o + (d * t);
            // The point must lie on the inner side of all three edges. Zero counts as inside, so a
            // ray through an edge shared by two triangles isn't lost between them.
            bool inside = Vector3.Dot(Vector3.Cross(b - a, p - a), n) >= 0 && Vector3.Dot(Vector3.Cross(c - b, p - b), n) >= 0 && Vector3.Dot(Vector3.Cross(a - c, p - c), n) >= 0;
            if (inside && t >= 0 && t <= max && t < best)
            {
                best = t;
            }
        }

        return best;
    }

    /// <summary>
    /// No change, then a turn with uneven scale, then a mirror in x that reverses the winding in
    /// world space.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, Vector3.One },
        { new(5, -2, 3), new(10, 30, -5), new(1.5f, 0.5f, 2) },
        { new(0, 1, 0), new(0, 90, 0), new(-1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Seeded_rays_meet_the_same_nearest_triangle_as_a_brute_force_test(Vector3 position, Vector3 euler, Vector3 scale)
    {
        var loop = new GameLoop();
        PhysicsScene scene = PhysicsScene.For(loop);
        Mesh mesh = Terrain(24);
        MeshCollider collider = Place(loop, mesh, position, euler, scale);
        var tris = WorldTriangles(mesh, collider.Transform.WorldMatrix).ToList();
        var random = new Random(42);
        int hits = 0;
        // Under a mirroring scale the front faces turn to point down.
        float up = collider.Transform.WorldMatrix.GetDeterminant() < 0 ? -1 : 1;
        for (int i = 0; i < 400; i++)
        {
            // x and z run from -3 to 27 over a mesh of 0 to 24, so some rays start beyond its
            // border. The start height of 8 is clear of the highest bump.
            Vector3 local = new((float)random.NextDouble() * 30 - 3, 8 * up, (float)random.NextDouble() * 30 - 3);
            Vector3 o = collider.Transform.TransformPoint(local);
            Vector3 d = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, (-(float)random.NextDouble() - 0.05f) * up, (float)random.NextDouble() - 0.5f));
            // Every fifth ray is turned to point away from the front faces, so that misses are
            // compared as well.
            if (i % 5 == 0)
            {
                d = -d;
            }

            float expected = BruteRay(tris, o, d, 40);
            bool hit = scene.Raycast(o, d, out RaycastHit h, 40);
            Assert.Equal(expected < float.PositiveInfinity, hit);
            if (hit)
            {
                hits++;
                Assert.Equal(expected, h.Distance, 1e-4f);
                Assert.True(Vector3.Dot(h.Normal, d) < 0, "the hit normal faces the ray");
            }
        }

        // Without a floor on the hits, the test could pass with nearly all rays missing on both
        // sides.
        Assert.InRange(hits, 150, 400);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Seeded_sweeps_match_a_sweep_over_every_triangle(float mirror)
    {
        var loop = new GameLoop();
        PhysicsScene scene = PhysicsScene.For(loop);
        Mesh mesh = Terrain(20, seed: 3);
        MeshCollider collider = Place(loop, mesh, new(1, 0, -2), new(0, 20, 0), new(1.2f * mirror, 1, 0.8f));
        var tris = WorldTriangles(mesh, collider.Transform.WorldMatrix).ToList();
        var random = new Random(9);
        int hits = 0;
        // Under a mirroring scale the front faces point down, so the sweeps come from below.
        float up = mirror;
        for (int i = 0; i < 200; i++)
        {
            Vector3 p0 = collider.Transform.TransformPoint(new((float)random.NextDouble() * 20, 6 * up, (float)random.NextDouble() * 20));
            // Even sweeps have both ends at one point, which makes the capsule a sphere. Odd ones
            // use a slanted capsule.
            Vector3 p1 = i % 2 == 0 ? p0 : p0 + new Vector3(0.3f, 0.8f, -0.2f);
            float r = 0.1f + ((float)random.NextDouble() * 0.4f);
            Vector3 d = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, -(float)random.NextDouble() * up, (float)random.NextDouble() - 0.5f));

            // Starts with no contact and a reach of 30, the same as the cast below. Passing it by
            // reference through all triangles leaves the nearest contact in it.
            var best = CollisionMath.Contact.None(30);
            bool touching = false;
            foreach ((Vector3 a, Vector3 b, Vector3 c) in tris)
            {
                // SegmentTriangle returns a squared distance, hence r * r. The test ignores which
                // way a triangle faces, so an overlap at the start counts from either side.
                touching |= CollisionMath.SegmentTriangle(p0, p1, a, b, c, out _, out _) <= r * r;
                // Only triangles that face against the sweep, or lie along it, can stop it.
                if (Vector3.Dot(d, Vector3.Cross(b - a, c - a)) <= 0)
                {
                    CollisionMath.SweepCapsuleTriangle(p0, p1, r, d, a, b, c, ref best);
                }
            }

            RaycastHit[] found = scene.CapsuleCastAll(p0, p1, r, d, 30);
            // The scene holds one collider and the cast reports it at most once, so a hit means
            // exactly one result.
            Assert.Equal(touching || best.Found, found.Length == 1);
            if (found.Length == 1)
            {
                hits++;
                // A capsule that already touches the mesh at its start is reported at distance 0,
                // whatever lies further on.
                Assert.Equal(touching ? 0 : best.Distance, found[0].Distance, 1e-4f);
                if (!touching)
                {
                    // The contact lies on the moved capsule's surface.
                    float t = found[0].Distance;
                    // Moves the capsule's axis along by the hit distance. The contact point must
                    // then be exactly one radius from the nearest point of that axis.
                    Vector3 axis = CollisionMath.ClosestOnSegment(p0 + (d * t), p1 + (d * t), found[0].Point);
                    Assert.Equal(r, Vector3.Distance(axis, found[0].Point), 1e-3f);

                    // And it is the first: a little earlier the capsule is clear of every triangle, at the contact it touches one.
                    float before = MathF.Max(t - 1e-3f, 0), clearance = float.PositiveInfinity, atContact = float.PositiveInfinity;
                    foreach ((Vector3 a, Vector3 b, Vector3 c) in tris)
                    {
                        // Both minimums hold squared distances, so the checks after the loop take
                        // the root before comparing with r.
                        clearance = MathF.Min(clearance, CollisionMath.SegmentTriangle(p0 + (d * before), p1 + (d * before), a, b, c, out _, out _));
                        atContact = MathF.Min(atContact, CollisionMath.SegmentTriangle(p0 + (d * t), p1 + (d * t), a, b, c, out _, out _));
                    }

                    Assert.True(MathF.Sqrt(clearance) > r, $"sweep {i}: already touching {r - MathF.Sqrt(clearance)} before the reported contact");
                    Assert.Equal(r, MathF.Sqrt(atContact), 1e-3f);
                }
            }
        }

        Assert.InRange(hits, 100, 200);
    }

    [Fact]
    public void A_mesh_changed_after_its_hierarchy_was_built_gets_a_new_one_shared_by_its_colliders()
    {
        var loop = new GameLoop();
        PhysicsScene scene = PhysicsScene.For(loop);
        Mesh mesh = Terrain(4);
        MeshCollider first = Place(loop, mesh, Vector3.Zero, Vector3.Zero, Vector3.One);
        MeshCollider second = Place(loop, mesh, new(100, 0, 0), Vector3.Zero, Vector3.One);
        // Two colliders with the same mesh must share one hierarchy, which is checked again after
        // the mesh changes.
        Assert.Same(first.Hierarchy, second.Hierarchy);
        MeshBvh old = first.Hierarchy!;

        Vector3[] v = mesh.Vertices.ToArray();
        for (int i = 0; i < v.Length; i++)
        {
            v[i].Y = 10;
        }

        mesh.SetVertices(v);
        // Not synced yet, so the ray still meets the old bumps, a little under 49 away. The
        // flattened mesh would give 40, which is outside the accepted range.
        Assert.True(scene.Raycast(new Vector3(2, 50, 2), -Vector3.UnitY, out RaycastHit before));
        Assert.InRange(before.Distance, 45, 51);
        scene.SyncTransforms();
        Assert.NotSame(old, first.Hierarchy);
        Assert.Same(first.Hierarchy, second.Hierarchy);
        Assert.True(scene.Raycast(new Vector3(2, 50, 2), -Vector3.UnitY, out RaycastHit after));
        // From height 50 down to the flattened surface at 10. The second collider stands at x =
        // 100, so the first must be the one hit.
        Assert.Equal(40, after.Distance, 1e-4f);
        Assert.Same(first, after.Collider);

        // Seen from below, the terrain's back faces let the ray through.
        Assert.False(scene.Raycast(new Vector3(2, -5, 2), Vector3.UnitY, out _));
    }

    [Fact]
    public void A_mesh_collider_takes_the_filter_s_mesh_and_an_unreadable_mesh_has_nothing_to_hit()
    {
        var loop = new GameLoop();
        PhysicsScene scene = PhysicsScene.For(loop);
        GameObject o = loop.CreateObject("ground");
        // The mesh is on the filter before the collider is added, and the collider is expected to
        // pick it up without being given one.
        o.AddComponent<MeshFilter>().SharedMesh = Primitives.HeightField(4, 8, static (x, z) => x * 0.5f);
        MeshCollider c = o.AddComponent<MeshCollider>();
        Assert.NotNull(c.SharedMesh);
        Assert.Equal(32, c.Hierarchy!.TriangleCount);
        Assert.True(scene.Raycast(new Vector3(2, 50, 1), -Vector3.UnitY, out RaycastHit down));
        // The surface rises by 0.5 per unit of x, so it is 1 high at x = 2, and 50 - 1 = 49. The
        // same slope gives the normal (-0.5, 1, 0) before scaling to unit length.
        Assert.Equal(49, down.Distance, 1e-4f);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(-0.5f, 1, 0)), down.Normal) < 1e-4f);
        Assert.False(scene.Raycast(new Vector3(2, -50, 1), Vector3.UnitY, out _));

        Mesh gone = Terrain(2);
        // Gives up the mesh's readable data before the collider gets it. The terrain covers 0 to 2
        // on x and z, so the ray at (1, 1) would hit it if it could still be read.
        gone.UploadMeshData(markNoLongerReadable: true);
        c.SharedMesh = gone;
        scene.SyncTransforms();
        Assert.False(scene.Raycast(new Vector3(1, 50, 1), -Vector3.UnitY, out _));
    }
}
