/*
 * Checks the physics scene's rays, sweeps, overlaps and broad phase against distances and normals
 * worked out by hand from simple shapes. Tests usually get a scene from NewScene and add colliders
 * through Place, which syncs after each one, so queries can follow at once; a later change of pose
 * or size needs another sync or a loop tick. Further tests cover filtering, result buffers,
 * removal and re-entry of colliders, and poses that are not finite. The last class needs no
 * hand-made answers: it compares random sweeps with capsule overlap checks just before and after
 * the reported contact.
 */
using System.Numerics;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Engine.Tests.Physics;

public class QueryTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// PhysicsScene.For ties the scene to its loop, so Place can reach the same scene from the loop
    /// alone.
    /// </summary>
    private static (GameLoop Loop, PhysicsScene Scene) NewScene()
    {
        var loop = new GameLoop();
        return (loop, PhysicsScene.For(loop));
    }

    /// <summary>
    /// The set callback runs before the sync, so a radius, direction or trigger flag given there
    /// already applies to the first query. Missing euler and scale mean no rotation and unit scale.
    /// </summary>
    private static T Place<T>(GameLoop loop, string name, Vector3 position, Action<T>? set = null, Vector3? euler = null, Vector3? scale = null)
        where T : Collider, new()
    {
        GameObject o = loop.CreateObject(name);
        o.Transform.SetLocal(position, Rotations.Euler(euler ?? Vector3.Zero), scale ?? Vector3.One);
        T c = o.AddComponent<T>();
        set?.Invoke(c);
        PhysicsScene.For(loop).SyncTransforms();
        return c;
    }

    /// <summary>
    /// The shapes have their default sizes: half-width or radius 0.5, and a capsule 2 tall along y.
    /// Touching counts, so length 4.5 hits and 4.49 misses, and a ray at height 0.5 grazes while
    /// 0.5001 passes. A ray starting inside misses. For the capsule at height 0.8, the ray runs 0.3
    /// above the cap centre at 0.5, so it meets the cap √(0.25 − 0.09) = 0.4 before the axis, at
    /// 4.6.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, float, Vector3> RayCases => new()
    {
        // shape, origin, direction, length, expected distance (−1: miss), expected normal
        { "box", new(0, 0, -5), Vector3.UnitZ, 10, 4.5f, -Vector3.UnitZ },
        { "box", new(0, 0, -5), Vector3.UnitZ, 4.5f, 4.5f, -Vector3.UnitZ },
        { "box", new(0, 0, -5), Vector3.UnitZ, 4.49f, -1, default },
        { "box", new(0, 0, 0), Vector3.UnitZ, 10, -1, default },
        { "box", new(0, 0.5f, -5), Vector3.UnitZ, 10, 4.5f, -Vector3.UnitZ },
        { "box", new(0, 0.5001f, -5), Vector3.UnitZ, 10, -1, default },
        { "box", new(0, 0, -0.5f), Vector3.UnitZ, 0, 0, -Vector3.UnitZ },
        { "box", new(0, 0, -0.5f), -Vector3.UnitZ, 1, -1, default },
        { "sphere", new(0, 0, -5), Vector3.UnitZ, 10, 4.5f, -Vector3.UnitZ },
        { "sphere", new(0, 0.5f, -5), Vector3.UnitZ, 10, 5, Vector3.UnitY },
        { "sphere", new(0, 0.51f, -5), Vector3.UnitZ, 10, -1, default },
        { "sphere", new(0, 0.2f, 0), Vector3.UnitZ, 10, -1, default },
        { "capsule", new(0, 5, 0), -Vector3.UnitY, 10, 4, Vector3.UnitY },
        { "capsule", new(-5, 0.3f, 0), Vector3.UnitX, 10, 4.5f, -Vector3.UnitX },
        { "capsule", new(-5, 0.8f, 0), Vector3.UnitX, 10, 5 - 0.4f, Vector3.Normalize(new Vector3(-0.4f, 0.3f, 0)) },
        { "capsule", new(0, 0.9f, 0), Vector3.UnitX, 10, -1, default },
        { "capsule", new(-5, 0, 0.5f), Vector3.UnitX, 10, 5, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Rays_against_hand_placed_shapes(string shape, Vector3 origin, Vector3 direction, float length, float expected, Vector3 normal)
    {
        (GameLoop loop, PhysicsScene scene) = NewScene();
        Collider c = shape switch
        {
            "box" => Place<BoxCollider>(loop, shape, Vector3.Zero),
            "sphere" => Place<SphereCollider>(loop, shape, Vector3.Zero),
            _ => Place<CapsuleCollider>(loop, shape, Vector3.Zero),
        };
        bool hit = scene.Raycast(origin, direction, out RaycastHit h, length);
        // The expected distance doubles as the hit flag: −1 means a miss, while 0 is a real hit at
        // the start point.
        Assert.Equal(expected >= 0, hit);
        if (hit)
        {
            Assert.Equal(expected, h.Distance, Tolerance);
            Assert.True(Vector3.Distance(normal, h.Normal) < 1e-3f, $"normal {h.Normal}");
            Assert.True(Vector3.Distance(origin + (Vector3.Normalize(direction) * h.Distance), h.Point) < 1e-3f);
            Assert.Same(c, h.Collider);
            Assert.Same(c.Transform, h.Transform);
            // The collider's own raycast must agree with the scene's, which goes through the broad
            // phase.
            Assert.True(c.Raycast(new Ray(origin, direction), out RaycastHit own, length));
            Assert.Equal(h.Distance, own.Distance, Tolerance);
        }
    }

    [Fact]
    public void Rotated_and_scaled_colliders_hit_where_they_are_drawn()
    {
        (GameLoop loop, PhysicsScene scene) = NewScene();
        // A unit box turned 45° about y and stretched 4 × along its own x: its corner points along world x.
        Place<BoxCollider>(loop, "box", new(10, 0, 0), euler: new(0, 45, 0), scale: new(4, 1, 1));
        // Turning about y leaves the top face at y = 0.5, so the ray from 5 travels 4.5.
        Assert.True(scene.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out RaycastHit top));
        Assert.Equal(4.5f, top.Distance, Tolerance);
        Assert.True(Vector3.Distance(Vector3.UnitY, top.Normal) < 1e-4f);
        Transform t = scene.Colliders[0].Transform;
        // These rays follow the box's own axes: half of the stretched x side is 2, giving 10 − 2 =
        // 8, while z keeps its half-width of 0.5, giving 9.5.
        Assert.True(scene.Raycast(t.Position + (t.Right * 10), -t.Right, out RaycastHit side));
        Assert.Equal(8, side.Distance, Tolerance);
        Assert.True(Vector3.Distance(t.Right, side.Normal) < 1e-4f);
        Assert.True(scene.Raycast(t.Position + (t.Forward * 10), -t.Forward, out RaycastHit front));
        Assert.Equal(9.5f, front.Distance, Tolerance);

        // A sphere scaled (1, 3, 2) has radius 0.5 × 3.
        Place<SphereCollider>(loop, "sphere", new(0, 0, 20), scale: new(1, 3, 2));
        Assert.True(scene.Raycast(new Vector3(-10, 0, 20), Vector3.UnitX, out RaycastHit s));
        Assert.Equal(10 - 1.5f, s.Distance, Tolerance);

        // A capsule along z, scaled 2 on z: 4 long, radius 0.5.
        Place<CapsuleCollider>(loop, "capsule", new(0, 0, 40), c => c.Direction = 2, scale: new(1, 1, 2));
        Assert.True(scene.Raycast(new Vector3(0, 0, 30), Vector3.UnitZ, out RaycastHit cap));
        Assert.Equal(8, cap.Distance, Tolerance);
    }

    [Fact]
    public void Disabled_colliders_triggers_and_layers_are_filtered()
    {
        (GameLoop loop, PhysicsScene scene) = NewScene();
        BoxCollider near = Place<BoxCollider>(loop, "near", new(0, 0, 2));
        BoxCollider trigger = Place<BoxCollider>(loop, "trigger", new(0, 0, 4), c => c.IsTrigger = true);
        BoxCollider far = Place<BoxCollider>(loop, "far", new(0, 0, 6));
        // The layer is changed after the last sync, yet the mask query below finds it: layers need
        // no sync.
        far.GameObject.Layer = 5;
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.Equal([near, trigger, far], scene.RaycastAll(ray).Select(h => (Collider)h.Collider));
        Assert.Equal([near, far], scene.RaycastAll(ray, triggers: QueryTriggerInteraction.Ignore).Select(h => (Collider)h.Collider));
        // The scene flag decides only for calls that leave the trigger choice open; an explicit
        // Collide still returns the trigger.
        scene.QueriesHitTriggers = false;
        Assert.Equal([near, far], scene.RaycastAll(ray).Select(h => (Collider)h.Collider));
        Assert.Equal([near, trigger, far], scene.RaycastAll(ray, triggers: QueryTriggerInteraction.Collide).Select(h => (Collider)h.Collider));
        Assert.Equal([far], scene.RaycastAll(ray, layerMask: 1 << 5).Select(h => (Collider)h.Collider));

        // Switching a collider or its object on or off takes effect on the next query, without a
        // sync.
        near.Enabled = false;
        Assert.True(scene.Raycast(ray, out RaycastHit first));
        Assert.Same(far, first.Collider);
        Assert.False(near.Raycast(ray, out _));
        far.GameObject.SetActive(false);
        // The trigger is still enabled here, but the scene flag set above keeps it out, so nothing
        // remains to hit.
        Assert.False(scene.Raycast(ray, out _));
        near.Enabled = true;
        Assert.Same(near, scene.RaycastAll(ray)[0].Collider);

        // The default mask leaves this layer out, so near can be hit only when the caller asks for
        // AllLayers.
        near.GameObject.Layer = Engine.Physics.Physics.IgnoreRaycastLayer;
        Assert.False(scene.Raycast(ray, out _));
        Assert.True(scene.Raycast(ray, out _, layerMask: Engine.Physics.Physics.AllLayers));
    }

    [Fact]
    public void A_short_buffer_keeps_the_nearest_hits_and_reports_it_full()
    {
        (GameLoop loop, PhysicsScene scene) = NewScene();
        var boxes = new List<Collider>();
        // Boxes are created from the farthest to the nearest, so creation order cannot pass for
        // distance order. Inserting at the front keeps the list nearest first.
        for (int i = 9; i >= 0; i--)
        {
            boxes.Insert(0, Place<BoxCollider>(loop, "b" + i, new(0, 0, 2 + (i * 2))));
        }

        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        var buffer = new RaycastHit[4];
        Assert.Equal(4, scene.RaycastNonAlloc(ray, buffer));
        Assert.Equal(boxes.Take(4), buffer.Select(h => h.Collider));

        // The camera's growth: a full buffer is doubled and asked again until it is not full.
        while (scene.RaycastNonAlloc(ray, buffer) == buffer.Length)
        {
            buffer = new RaycastHit[buffer.Length * 2];
        }

        Assert.Equal(10, scene.RaycastNonAlloc(ray, buffer));
        Assert.Equal(boxes, buffer.Take(10).Select(h => h.Collider));
        // The front faces lie at 1.5, 3.5, 5.5 and 7.5, so a limit of 6.5 takes three. A negative
        // limit gives no hits, not an error.
        Assert.Equal(3, scene.RaycastNonAlloc(ray, buffer, maxDistance: 6.5f));
        Assert.Equal(0, scene.RaycastNonAlloc(ray, buffer, maxDistance: -1));
        Assert.Equal(0, scene.RaycastNonAlloc(new Ray(Vector3.Zero, -Vector3.UnitZ), buffer));

        var sweep = new RaycastHit[2];
        Assert.Equal(2, scene.SphereCastNonAlloc(Vector3.Zero, 0.25f, Vector3.UnitZ, sweep));
        Assert.Equal(boxes.Take(2), sweep.Select(h => h.Collider));
    }

    [Fact]
    public void A_sweep_that_starts_touching_reports_distance_zero_against_the_direction()
    {
        (GameLoop loop, PhysicsScene scene) = NewScene();
        BoxCollider wall = Place<BoxCollider>(loop, "wall", new(0, 0, 1), c => c.Size = new(4, 4, 1));
        SphereCollider ball = Place<SphereCollider>(loop, "ball", new(0, 0, 10));
        Vector3 dir = Vector3.Normalize(new Vector3(0, 1, 1));
        // The wall's face is at z = 0.5 and the sphere reaches 0.55, so the sweep starts 0.05
        // deep.
        RaycastHit[] hits = scene.SphereCastAll(new Vector3(0, 0, 0.3f), 0.25f, dir, 20);
        Assert.Same(wall, hits[0].Collider);
        Assert.Equal(0, hits[0].Distance);
        // At distance 0 the normal is the reversed direction, not the wall's face normal; the
        // slanted dir makes the two differ.
        Assert.True(Vector3.Distance(-dir, hits[0].Normal) < 1e-6f);

        // Zero length: only what the sphere already touches.
        Assert.Single(scene.SphereCastAll(new Vector3(0, 0, 0.3f), 0.25f, Vector3.UnitZ, 0));
        Assert.Empty(scene.SphereCastAll(new Vector3(0, 0, -1), 0.25f, Vector3.UnitZ, 0));

        // A ray from inside the ball never hits it; a sweep from inside reports it at 0.
        Assert.False(scene.Raycast(new Vector3(0, 0, 10), Vector3.UnitY, out _));
        RaycastHit inside = Assert.Single(scene.SphereCastAll(new Vector3(0, 0, 10), 0.1f, Vector3.UnitY, 5));
        Assert.Same(ball, inside.Collider);
        Assert.Equal(0, inside.Distance);
    }

    /// <summary>
    /// Each shape reaches z = −0.5, so the centre travels 5 − 0.5 − 0.25 = 4.25.
    /// </summary>
    public static TheoryData<string, float, Vector3> SweepCases => new()
    {
        // A sphere of radius 0.25 from (0, 0, −5) along +z against a shape at the origin; the first contact.
        { "box face", 4.25f, -Vector3.UnitZ },
        { "sphere", 4.25f, -Vector3.UnitZ },
        { "capsule side", 4.25f, -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(SweepCases))]
    public void Sphere_sweeps_meet_each_shape_at_its_surface(string shape, float expected, Vector3 normal)
    {
        (GameLoop loop, PhysicsScene scene) = NewScene();
        // The result is discarded, so the switch has no target type; the cast in the first arm
        // gives the arms the common type Collider.
        _ = shape switch
        {
            "box face" => (Collider)Place<BoxCollider>(loop, shape, Vector3.Zero),
            "sphere" => Place<SphereCollider>(loop, shape, Vector3.Zero),
            _ => Place<CapsuleCollider>(loop, shape, Vector3.Zero),
        };
        RaycastHit h = Assert.Single(scene.SphereCastAll(new Vector3(0, 0, -5), 0.25f, Vector3.UnitZ, 10));
        Assert.Equal(expected, h.Distance, Tolerance);
        Assert.True(Vector3.Distance(normal, h.Normal) < 1e-3f, $"normal {h.Normal}");
        // The contact point lies on the shape's surface, not at the centre of the swept sphere.
        Assert.Equal(-0.5f, h.Point.Z, 1e-3f);
    }

    [Fact]
    public void Sweeps_graze_edges_and_pass_parallel_faces()
    {
        (GameLoop loop, PhysicsScene scene) = NewScene();
        Place<BoxCollider>(loop, "box", Vector3.Zero);

        // Sliding 0.25 above the top face: grazes its near edge when the centre is over it.
        RaycastHit graze = Assert.Single(scene.SphereCastAll(new Vector3(-3, 0.75f, 0), 0.25f, Vector3.UnitX, 10));
        Assert.Equal(2.5f, graze.Distance, Tolerance);
        Assert.True(Vector3.Distance(new Vector3(-0.5f, 0.5f, 0), graze.Point) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitY, graze.Normal) < 1e-3f);
        // Just above: passes.
        Assert.Empty(scene.SphereCastAll(new Vector3(-3, 0.76f, 0), 0.25f, Vector3.UnitX, 10));

        // Meeting the top front edge: the sphere centre passes 0.1 above the edge line's height.
        RaycastHit edge = Assert.Single(scene.SphereCastAll(new Vector3(-3, 0.6f, 0), 0.25f, Vector3.UnitX, 10));
        // With the centre 0.1 above the edge, the sphere meets it √(0.0625 − 0.01) ≈ 0.229 before
        // the edge, at about 2.271.
        float expected = 3 - 0.5f - MathF.Sqrt((0.25f * 0.25f) - (0.1f * 0.1f));
        Assert.Equal(expected, edge.Distance, Tolerance);
        // The point's own z is put into the expected value because contact may lie anywhere along
        // the edge; only x and y are tested.
        Assert.Equal(new Vector3(-0.5f, 0.5f, edge.Point.Z), edge.Point);

        // A capsule lying across the sweep (along z) meets the box face with its side.
        RaycastHit side = Assert.Single(scene.CapsuleCastAll(new Vector3(-3, 0, -2), new Vector3(-3, 0, 2), 0.25f, Vector3.UnitX, 10));
        // The lying capsule meets the face with its whole side, at 3 − 0.5 − 0.25.
        Assert.Equal(2.25f, side.Distance, Tolerance);
        Assert.True(Vector3.Distance(-Vector3.UnitX, side.Normal) < 1e-3f);
    }

    [Fact]
    public void Capsule_overlaps_find_what_they_touch()
    {
        (GameLoop loop, PhysicsScene scene) = NewScene();
        BoxCollider box = Place<BoxCollider>(loop, "box", Vector3.Zero);
        SphereCollider ball = Place<SphereCollider>(loop, "ball", new(3, 0, 0));
        CapsuleCollider post = Place<CapsuleCollider>(loop, "post", new(0, 0, 3), c => c.IsTrigger = true);

        Assert.Equal([box, ball], scene.OverlapCapsule(new(0, 0, 0), new(3, 0, 0), 0.1f, triggers: QueryTriggerInteraction.Ignore));
        // Expected results follow creation order, not distance: the post lies on the segment
        // itself and still comes last. Triggers are included by default.
        Assert.Equal([box, ball, post], scene.OverlapCapsule(new(0, 0, 0), new(0, 0, 5), 3f));
        // This capsule lies wholly inside the box and still overlaps it, unlike a ray, which
        // misses a shape it starts in.
        Assert.Equal([box], scene.OverlapCapsule(new(0, 0.2f, 0), new(0, 0.2f, 0.1f), 0.05f));
        // Both the box and the ball are 1 away from this segment: 0.49 reaches neither, and a
        // radius of exactly 1 touches both.
        Assert.Empty(scene.OverlapCapsule(new(1.5f, 0, 0), new(1.5f, 2, 0), 0.49f));
        Assert.Equal([box, ball], scene.OverlapCapsule(new(1.5f, 0, 0), new(1.5f, 2, 0), 1f));
        var buffer = new Collider[1];
        Assert.Equal(1, scene.OverlapCapsuleNonAlloc(new(0, 0, 0), new(3, 0, 0), 0.1f, buffer));
        Assert.Same(box, buffer[0]);
    }

    [Fact]
    public void A_collider_moved_without_a_sync_is_found_at_its_old_pose_until_the_next_frame()
    {
        (GameLoop loop, PhysicsScene scene) = NewScene();
        BoxCollider box = Place<BoxCollider>(loop, "box", new(0, 0, 5));
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        box.Transform.Position = new Vector3(0, 0, 10);
        Assert.Equal(4.5f, scene.RaycastAll(ray)[0].Distance, Tolerance);
        // Bounds keep the synced pose too, so they agree with what queries find.
        Assert.Equal(5, box.Bounds.Center.Z);
        scene.SyncTransforms();
        Assert.Equal(9.5f, scene.RaycastAll(ray)[0].Distance, Tolerance);

        box.Transform.Position = new Vector3(0, 0, 20);
        // A new size waits for the sync just like a new position: the ray still reports 9.5. After
        // the tick, the half-size of 1 gives 20 − 1 = 19.
        box.Size = new Vector3(2);
        Assert.Equal(9.5f, scene.RaycastAll(ray)[0].Distance, Tolerance);
        loop.Tick(1 / 60.0);
        Assert.Equal(19, scene.RaycastAll(ray)[0].Distance, Tolerance);

        // A parent's move reaches the child's collider.
        GameObject parent = loop.CreateObject("parent");
        box.GameObject.SetParent(parent, keepWorldPosition: true);
        // The box keeps its world z of 20 when attached, so the parent's move puts it at 30 and
        // its face at 29.
        parent.Transform.Position = new Vector3(0, 0, 10);
        scene.SyncTransforms();
        Assert.Equal(29, scene.RaycastAll(ray)[0].Distance, Tolerance);
    }

    [Fact]
    public void Bounds_intersect_ray_gives_the_entry_distance()
    {
        // The second argument acts as the half-size: the box spans z from 4 to 6, hence the entry
        // at 4.
        var b = new Bounds(new Vector3(0, 0, 5), new Vector3(1));
        Assert.True(b.IntersectRay(new Ray(Vector3.Zero, Vector3.UnitZ), out float d));
        Assert.Equal(4, d, Tolerance);
        // A ray that starts inside the bounds reports entry at 0, whereas a collider raycast from
        // inside is a miss.
        Assert.True(b.IntersectRay(new Ray(new Vector3(0, 0, 5), Vector3.UnitX), out d));
        Assert.Equal(0, d);
        Assert.False(b.IntersectRay(new Ray(Vector3.Zero, -Vector3.UnitZ), out _));
        Assert.False(b.IntersectRay(new Ray(new Vector3(0, 1.01f, 0), Vector3.UnitZ), out _));
        Assert.True(b.IntersectRay(new Ray(new Vector3(0, 1, 0), Vector3.UnitZ), out d));
        Assert.Equal(4, d, Tolerance);
    }

    [Fact]
    public void The_broad_phase_stays_shallow_and_finds_every_collider()
    {
        (GameLoop loop, PhysicsScene scene) = NewScene();
        for (int x = 0; x < 32; x++)
        {
            for (int z = 0; z < 32; z++)
            {
                Place<SphereCollider>(loop, $"s{x},{z}", new(x * 2, 0, z * 2), c => c.Radius = 0.4f);
            }
        }

        // A binary tree with 1024 leaves needs at least ten levels; the upper bound leaves room
        // for some imbalance but fails if the tree degenerates into a chain.
        Assert.InRange(scene.BroadPhaseHeight, 10, 40);
        // The spheres stand 2 apart, so z = 10 is the sixth row, and a ray of 100 passes its last
        // sphere at x = 62.
        Assert.Equal(32, scene.RaycastAll(new Vector3(-5, 0, 10), Vector3.UnitX, 100).Length);
        Assert.Equal(32, scene.RaycastAll(new Vector3(20, 0, -5), Vector3.UnitZ, 100).Length);
    }

    [Fact]
    public void The_broad_phase_finds_what_stays_after_leaves_leave_and_move()
    {
        (GameLoop loop, PhysicsScene scene) = NewScene();
        var grid = new SphereCollider[16, 16];
        for (int x = 0; x < 16; x++)
        {
            for (int z = 0; z < 16; z++)
            {
                grid[x, z] = Place<SphereCollider>(loop, $"s{x},{z}", new(x * 2, 0, z * 2), c => c.Radius = 0.4f);
            }
        }

        // Odd columns are switched off and the first sphere of each even column is lifted to y =
        // 50, so the tree handles removals and moves in one run.
        for (int x = 1; x < 16; x += 2)
        {
            for (int z = 0; z < 16; z++)
            {
                grid[x, z].Enabled = false;
            }
        }

        for (int x = 0; x < 16; x += 2)
        {
            grid[x, 0].Transform.Position = new Vector3(x * 2, 50, 0);
        }

        // The lifted spheres are found at their new height only after this sync.
        scene.SyncTransforms();
        // Row z = 10 keeps its eight even columns. Row z = 0 is empty, because its odd spheres are
        // off and its even ones lifted. Column x = 4 lacks only its lifted sphere, leaving 15.
        Assert.Equal(8, scene.RaycastAll(new Vector3(-5, 0, 10), Vector3.UnitX, 100).Length);
        Assert.Empty(scene.RaycastAll(new Vector3(-5, 0, 0), Vector3.UnitX, 100));
        Assert.Equal(8, scene.RaycastAll(new Vector3(-5, 50, 0), Vector3.UnitX, 100).Length);
        Assert.Equal(15, scene.RaycastAll(new Vector3(4, 0, -5), Vector3.UnitZ, 100).Length);
        Assert.Empty(scene.RaycastAll(new Vector3(6, 0, -5), Vector3.UnitZ, 100));

        for (int x = 1; x < 16; x += 2)
        {
            for (int z = 0; z < 16; z++)
            {
                grid[x, z].Enabled = true;
            }
        }

        scene.SyncTransforms();
        Assert.Equal(16, scene.RaycastAll(new Vector3(-5, 0, 10), Vector3.UnitX, 100).Length);
        Assert.Equal(16, scene.RaycastAll(new Vector3(6, 0, -5), Vector3.UnitZ, 100).Length);
        // All 256 spheres are back, and eight levels is the least a binary tree can hold them in.
        Assert.InRange(scene.BroadPhaseHeight, 8, 30);
    }

    /// <summary>
    /// The start of each name chooses the collider type in the test. The scaled cases sit at a
    /// finite z of 30 on the ray's path, so only their scale can keep them out.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> NonFinitePoses => new()
    {
        { "box at NaN", new(float.NaN, 0, 0), Vector3.One },
        { "sphere at infinity", new(0, float.PositiveInfinity, 0), Vector3.One },
        { "box scaled by NaN", new(0, 0, 30), new(1, float.NaN, 1) },
        { "sphere scaled to infinity", new(0, 0, 30), new(float.PositiveInfinity, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(NonFinitePoses))]
    public void A_collider_with_a_non_finite_pose_takes_no_part_until_its_pose_is_finite_again(string name, Vector3 position, Vector3 scale)
    {
        (GameLoop loop, PhysicsScene scene) = NewScene();
        var boxes = new List<Collider>();
        for (int i = 0; i < 6; i++)
        {
            boxes.Add(Place<BoxCollider>(loop, "b" + i, new(0, 0, 2 + (i * 2))));
        }

        // Added after six good boxes, so a bad entry that upset the tree would show up as missing
        // or misplaced hits on them.
        Collider bad = name.StartsWith("box", StringComparison.Ordinal)
            ? Place<BoxCollider>(loop, name, position, scale: scale)
            : Place<SphereCollider>(loop, name, position, scale: scale);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.Equal(boxes, scene.RaycastAll(ray).Select(h => h.Collider));
        Assert.True(scene.Raycast(ray, out RaycastHit first));
        Assert.Same(boxes[0], first.Collider);
        Assert.Equal(boxes, scene.SphereCastAll(Vector3.Zero, 0.2f, Vector3.UnitZ).Select(h => h.Collider));
        Assert.Equal(boxes, scene.CapsuleCastAll(new(0, -0.2f, 0), new(0, 0.2f, 0), 0.2f, Vector3.UnitZ).Select(h => h.Collider));
        // The first box starts at z = 1.5 and the second at 3.5, while the capsule ends at 2.1.
        Assert.Equal([boxes[0]], scene.OverlapCapsule(new(0, 0, 1), new(0, 0, 2), 0.1f));
        // The collider's own raycast has to refuse as well, not only the scene's queries.
        Assert.False(bad.Raycast(new Ray(new Vector3(0, 0, 28), Vector3.UnitZ), out _));

        // Back at a finite pose, it is found where it now is.
        bad.Transform.SetLocal(new Vector3(0, 0, 20), Quaternion.Identity, Vector3.One);
        scene.SyncTransforms();
        Assert.Equal([.. boxes, bad], scene.RaycastAll(ray).Select(h => h.Collider));
        Assert.Equal(19.5f, scene.RaycastAll(ray)[^1].Distance, Tolerance);

        // And left out again when it turns non-finite once more; taking it away then is fine.
        bad.Transform.SetLocal(position, Quaternion.Identity, scale);
        scene.SyncTransforms();
        Assert.Equal(boxes, scene.RaycastAll(ray).Select(h => h.Collider));
        bad.Enabled = false;
        // Re-enabling does not bring it back into queries while its pose is bad, although the
        // scene still lists it in Colliders. Only disabling removes it from that list.
        bad.Enabled = true;
        Assert.Equal(boxes, scene.RaycastAll(ray).Select(h => h.Collider));
        Assert.Contains(bad, scene.Colliders);
        bad.Enabled = false;
        Assert.DoesNotContain(bad, scene.Colliders);
    }
}

/// <summary>
/// Tests sweeps against the scene's own overlap check, so shapes that are turned, unevenly scaled
/// or mirrored need no hand-computed distances.
/// </summary>
public class SweepConsistencyTests
{
    [Theory]
    [InlineData("box", 1f)]
    [InlineData("sphere", 1f)]
    [InlineData("capsule", 1f)]
    [InlineData("box", -1f)]
    [InlineData("sphere", -1f)]
    [InlineData("capsule", -1f)]
    public void Seeded_sweeps_stop_at_the_first_touch_of_turned_and_scaled_shapes(string shape, float mirror)
    {
        var loop = new GameLoop();
        PhysicsScene scene = PhysicsScene.For(loop);
        GameObject o = loop.CreateObject(shape);
        // A mirror of −1 flips one axis, so the box's faces wind the other way round in the world.
        o.Transform.SetLocal(new Vector3(1, 2, 3), Rotations.Euler(new Vector3(20, 35, -10)), new Vector3(1.5f * mirror, 0.7f, 1.2f));
        Collider c = shape switch
        {
            "box" => o.AddComponent<BoxCollider>(),
            "sphere" => o.AddComponent<SphereCollider>(),
            _ => o.AddComponent<CapsuleCollider>(),
        };
        scene.SyncTransforms();
        // The seed is the name's length (3, 6 or 7), so runs repeat, and a shape gets the same
        // sweeps with and without the mirror.
        var random = new Random(shape.Length);
        int hits = 0;
        for (int i = 0; i < 300; i++)
        {
            // Sweeps start 4 away from the shape's centre and aim at a point up to 1.5 off it on
            // each axis, so some hit and some miss.
            Vector3 start = new Vector3(1, 2, 3) + (Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f)) * 4);
            Vector3 toward = new Vector3(1, 2, 3) + new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * 3;
            Vector3 d = Vector3.Normalize(toward - start);
            // Even rounds use a segment of zero length, which makes the capsule a sphere; odd
            // rounds use a real capsule.
            Vector3 p0 = start, p1 = i % 2 == 0 ? start : start + new Vector3(0.4f, 0.6f, -0.3f);
            float r = 0.05f + ((float)random.NextDouble() * 0.3f);
            RaycastHit[] found = scene.CapsuleCastAll(p0, p1, r, d, 10);
            if (found.Length == 0 || found[0].Distance == 0)
            {
                // Either the sweep began in contact with the single shape, or it missed, and then
                // the capsule must also be clear at the end of its path. Neither case has a
                // contact to bracket.
                Assert.True(found.Length == 1 || !scene.CheckCapsule(p0 + (d * 10), p1 + (d * 10), r, ~0, null));
                continue;
            }

            hits++;
            float t = found[0].Distance;
            // The reported distance is bracketed: 0.001 earlier the capsule must be clear, and
            // 0.001 later it must touch.
            Assert.False(scene.CheckCapsule(p0 + (d * (t - 1e-3f)), p1 + (d * (t - 1e-3f)), r, ~0, null), $"sweep {i} touches before {t}");
            Assert.True(scene.CheckCapsule(p0 + (d * (t + 1e-3f)), p1 + (d * (t + 1e-3f)), r, ~0, null), $"sweep {i} is clear after {t}");
            // At the moment of contact, the hit point must lie one radius from the capsule's axis.
            Vector3 axis = CollisionMath.ClosestOnSegment(p0 + (d * t), p1 + (d * t), found[0].Point);
            Assert.Equal(r, Vector3.Distance(axis, found[0].Point), 2e-3f);
            Assert.True(Vector3.Dot(found[0].Normal, d) <= 1e-3f, "the normal faces the sweep");
            Assert.Same(c, found[0].Collider);
        }

        // Requires at least 100 of the 300 sweeps to hit, so the test cannot pass by skipping its
        // contact checks.
        Assert.InRange(hits, 100, 300);
    }
}
