/*
 * Checks how a capsule moves among box and mesh colliders, first with a walk built only from scene
 * queries, then with CharacterController.Move. A test creates a GameLoop, adds colliders, has
 * SyncTransforms run so that queries see their poses, moves, and compares the end position with
 * values worked out from the geometry. In the query walk, Trace asks Support for the ground height
 * and Capsule for the shape it sweeps and overlaps at each step. The longer controller tests call
 * Move once per frame and carry a vertical speed that depends on IsGrounded after the previous
 * move.
 */
using System.Numerics;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Engine.Tests.Physics;

/// <summary>The map movement trace (a thin capsule stepping 1/8 unit at a time) and the walk tool's controller.</summary>
public class MovementTests
{
    private const float Radius = 1f / 6f;
    /// <summary>
    /// Support starts its ray this far above the foot and Capsule lifts its lower end by the same
    /// amount, so a low step passes under the capsule and is found as ground. The two uses must
    /// stay equal.
    /// </summary>
    private const float StepHeight = 0.2f;
    /// <summary>
    /// Lifts the ray start and the capsule bottom a little past the step height, and lengthens the
    /// sweep so a trace stops short of a wall.
    /// </summary>
    private const float Skin = 0.02f;

    /// <summary>
    /// The roll turns the box about z, so a positive angle raises its +x end. Nothing is synced
    /// here; the caller does that once its colliders are in place.
    /// </summary>
    private static BoxCollider Box(GameLoop loop, string name, Vector3 center, Vector3 size, float rollDegrees = 0)
    {
        GameObject o = loop.CreateObject(name);
        o.Transform.SetLocal(center, Rotations.Euler(new Vector3(0, 0, rollDegrees)), Vector3.One);
        BoxCollider b = o.AddComponent<BoxCollider>();
        b.Size = size;
        return b;
    }

    /// <summary>
    /// Returns the centres of the two end spheres, not the tips. The lower centre is 0.387 above
    /// the foot, which leaves 0.22 free beneath the capsule, and the top surface is exactly 1 above
    /// the foot.
    /// </summary>
    private static (Vector3 Low, Vector3 High) Capsule(Vector3 foot) =>
        (foot + new Vector3(0, StepHeight + Radius + Skin, 0), foot + new Vector3(0, 1 - Radius, 0));

    /// <summary>
    /// Finds walkable ground under p near the reference height. On failure, height still holds the
    /// reference.
    /// </summary>
    private static bool Support(PhysicsScene scene, Vector3 p, float reference, out float height)
    {
        height = reference;
        // The ray runs from 0.22 above the reference to 0.35 below it, which bounds both the climb
        // and the drop of one step.
        RaycastHit[] hits = scene.RaycastAll(new Vector3(p.X, reference + StepHeight + Skin, p.Z), -Vector3.UnitY, 0.57f, Engine.Physics.Physics.AllLayers, QueryTriggerInteraction.Ignore);
        foreach (RaycastHit h in hits)
        {
            // 0.7071 is the cosine of 45°. A steeper hit is skipped, not treated as failure, so a
            // floor beneath a steep face still counts as support.
            if (h.Normal.Y >= 0.7071f)
            {
                height = h.Point.Y;
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Moves the foot from s towards e in x and z only; the height comes from the ground found at
    /// each step, and e.Y is not read. The result is the last position that passed the support,
    /// sweep and overlap checks.
    /// </summary>
    private static Vector3 Trace(PhysicsScene scene, Vector3 s, Vector3 e)
    {
        float dx = e.X - s.X, dz = e.Z - s.Z;
        // A distance of 3 gives 24 steps of 0.125. The minimum of 1 keeps a zero distance from
        // dividing by zero below.
        int n = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt((dx * dx) + (dz * dz)) * 8));
        var step = new Vector3(dx / n, 0, dz / n);
        float l = step.Length();
        // With no horizontal motion, dividing by l would give NaN; the direction stays zero and
        // the sweep is skipped.
        Vector3 dir = l > 0 ? step / l : Vector3.Zero;
        Vector3 c = s;
        // The cap of 256 steps ends a trace after at most 32 units, even if e lies farther away.
        for (int k = 1; k <= Math.Min(n, 256); k++)
        {
            Vector3 p = c + step;
            if (!Support(scene, p, c.Y, out float h))
            {
                return c;
            }

            (Vector3 low, Vector3 high) = Capsule(c);
            // The sweep runs at the old height and looks a skin beyond the step. On a 44.5° slope
            // this still clears: the lower sphere centre ends about 0.174 from the surface,
            // against a radius of 0.167.
            if (l > 0 && scene.CapsuleCastAll(low, high, Radius, dir, l + Skin, Engine.Physics.Physics.AllLayers, QueryTriggerInteraction.Ignore).Length > 0)
            {
                return c;
            }

            // The foot takes the new ground height only after the sweep, so the raised or lowered
            // capsule needs its own overlap check before the step is accepted.
            p.Y = h;
            (low, high) = Capsule(p);
            if (scene.OverlapCapsule(low, high, Radius, Engine.Physics.Physics.AllLayers, QueryTriggerInteraction.Ignore).Length > 0)
            {
                return c;
            }

            c = p;
        }

        return c;
    }

    /// <summary>
    /// The slab is 1 thick and centred at −0.5, so its top lies at y = 0. The caller must sync
    /// after adding its own colliders.
    /// </summary>
    private static (GameLoop, PhysicsScene) Ground()
    {
        var loop = new GameLoop();
        Box(loop, "ground", new(0, -0.5f, 0), new(100, 1, 100));
        return (loop, PhysicsScene.For(loop));
    }

    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.2f, true)]
    [InlineData(0.35f, false)]
    public void The_trace_climbs_steps_up_to_the_step_height(float step, bool climbs)
    {
        (GameLoop loop, PhysicsScene scene) = Ground();
        Box(loop, "step", new(3, step / 2, 0), new(2, step, 4));
        scene.SyncTransforms();
        Vector3 end = Trace(scene, Vector3.Zero, new Vector3(3, 0, 0));
        if (climbs)
        {
            Assert.Equal(3, end.X, 1e-3f);
            Assert.Equal(step, end.Y, 1e-3f);
        }
        else
        {
            // The 0.35 step is taller than the ray start, so the ray begins inside the box, misses
            // it and finds the ground below. The sweep is what stops the trace, at x = 1.75 with
            // steps of 0.125.
            Assert.InRange(end.X, 2 - Radius - 0.2f, 2 - Radius);
            Assert.Equal(0, end.Y, 1e-3f);
        }
    }

    [Fact]
    public void The_trace_stops_at_a_wall_and_ignores_triggers()
    {
        (GameLoop loop, PhysicsScene scene) = Ground();
        Box(loop, "wall", new(2.5f, 1, 0), new(1, 2, 4));
        // The trigger spans x from 0.5 to 1.5, right across the path, so a query that counted it
        // would end the trace before the wall.
        Box(loop, "fog volume", new(1, 1, 0), new(1, 2, 4)).IsTrigger = true;
        scene.SyncTransforms();
        Vector3 end = Trace(scene, Vector3.Zero, new Vector3(5, 0, 0));
        // The wall face is at x = 2 and each sweep reaches 0.145 ahead, so the stop falls within
        // one 0.125 step of the face less radius and skin.
        Assert.InRange(end.X, 2 - Radius - Skin - 0.125f, 2 - Radius - Skin);
    }

    [Theory]
    [InlineData(44.5f, true)]
    [InlineData(60f, false)]
    public void The_trace_walks_up_slopes_of_at_most_45_degrees(float degrees, bool climbs)
    {
        (GameLoop loop, PhysicsScene scene) = Ground();
        // A long slab turned about z so its top face rises along +x from x = 1.
        float a = degrees * MathF.PI / 180;
        var up = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0);
        var along = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
        // Starts at the slab's lower top edge (1, 0, 0), goes half the length up the slope and
        // half the thickness into the slab.
        Vector3 center = new Vector3(1, 0, 0) + (along * 5) - (up * 0.5f);
        Box(loop, "slope", center, new(10, 1, 4), degrees);
        scene.SyncTransforms();
        Vector3 end = Trace(scene, Vector3.Zero, new Vector3(3, 0, 0));
        if (climbs)
        {
            Assert.Equal(3, end.X, 1e-3f);
            Assert.Equal(2 * MathF.Tan(a), end.Y, 2e-2f);
        }
        else
        {
            // At 60° the slab's normal has y = 0.5 and is skipped as support, but the ground under
            // it is accepted. The sweep against the slab then halts the trace near x = 1.
            Assert.InRange(end.X, 0.5f, 1.2f);
        }
    }

    [Fact]
    public void A_controller_walks_up_a_slope_and_stops_at_a_wall()
    {
        (GameLoop loop, PhysicsScene scene) = Ground();
        // A 30° ramp from x = 2 up to a plateau 2 high, and a wall at x = 12 beyond it.
        float a = 30 * MathF.PI / 180;
        var along = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
        var up = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0);
        float rampLength = 2 / MathF.Sin(a);
        Box(loop, "ramp", new Vector3(2, 0, 0) + (along * (rampLength / 2)) - (up * 0.5f), new(rampLength, 1, 6), 30);
        // The ramp is 4 long and ends at x ≈ 5.46, where the plateau must begin for the surface to
        // be continuous.
        float top = 2 + (2 / MathF.Tan(a));
        Box(loop, "plateau", new((top + 20) / 2, 1, 0), new(20 - top, 2, 6));
        Box(loop, "wall", new(12.5f, 4, 0), new(1, 4, 6));

        GameObject walker = loop.CreateObject("walker");
        walker.Transform.Position = new Vector3(0, 0.1f, 0);
        CharacterController cc = walker.AddComponent<CharacterController>();
        cc.Height = 1.8f;
        cc.Radius = 0.3f;
        cc.Center = new Vector3(0, 0.9f, 0);
        cc.StepOffset = 0.3f;
        cc.SkinWidth = 0.03f;
        var touched = new HashSet<string>();
        cc.ColliderHit += h => touched.Add(h.GameObject.Name);
        scene.SyncTransforms();

        float vertical = 0;
        for (int frame = 0; frame < 400; frame++)
        {
            // Pushing down at 2 while grounded keeps the controller in contact with the ramp, so
            // IsGrounded holds from frame to frame. In the air the speed falls by 20 per second,
            // down to −40.
            vertical = cc.IsGrounded && vertical < 0 ? -2 : MathF.Max(vertical - (20 / 60f), -40);
            cc.Move(new Vector3(4 / 60f, vertical / 60f, 0));
        }

        Vector3 p = walker.Transform.Position;
        // 400 frames ask for about 26.7 units, far more than the way to the wall, so the position
        // shows where the wall holds the capsule: radius 0.3 plus a small gap.
        Assert.InRange(p.X, 12 - 0.3f - 0.06f, 12 - 0.3f);
        Assert.InRange(p.Y, 2 - 0.01f, 2 + 0.05f);
        Assert.True(cc.IsGrounded);
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, cc.CollisionFlags);
        Assert.Contains("ramp", touched);
        Assert.Contains("wall", touched);

        // Disabled, it can be put anywhere; enabled again it starts from there.
        cc.Enabled = false;
        Assert.Equal(CollisionFlags.None, cc.Move(Vector3.UnitX));
        walker.Transform.Position = new Vector3(-5, 0.5f, 0);
        cc.Enabled = true;
        cc.Move(new Vector3(0, -1, 0));
        Assert.Equal(-5, walker.Transform.Position.X, 1e-4f);
        Assert.InRange(walker.Transform.Position.Y, 0, 0.05f);
        Assert.True(cc.IsGrounded);

        // Other queries see the controller's capsule.
        Assert.True(scene.Raycast(new Vector3(-5, 1, -5), Vector3.UnitZ, out RaycastHit seen));
        Assert.Same(cc, seen.Collider);
    }

    [Fact]
    public void A_controller_slides_along_a_wall_it_meets_at_an_angle()
    {
        (GameLoop loop, PhysicsScene scene) = Ground();
        Box(loop, "wall", new(0, 1, 2), new(20, 2, 1));
        GameObject walker = loop.CreateObject("walker");
        CharacterController cc = walker.AddComponent<CharacterController>();
        cc.Center = new Vector3(0, 1.01f, 0);
        scene.SyncTransforms();
        CollisionFlags flags = cc.Move(new Vector3(1, 0, 3));
        Vector3 p = walker.Transform.Position;
        Assert.True((flags & CollisionFlags.Sides) != 0);
        // The wall's near face is at z = 1.5. The blocked z motion is dropped while nearly the
        // whole unit of x motion remains.
        Assert.InRange(p.Z, 1.5f - 0.5f - cc.SkinWidth - 0.01f, 1.5f - 0.5f);
        Assert.InRange(p.X, 0.9f, 1.001f);
        // The capsule's bottom (0.01 above the foot) stays a skin width above the ground.
        Assert.Equal(cc.SkinWidth - 0.01f, p.Y, 1e-3f);
    }

    [Fact]
    public void A_controller_sunk_into_the_ground_or_pressed_into_a_wall_still_slides()
    {
        (GameLoop loop, PhysicsScene scene) = Ground();
        BoxCollider wall = Box(loop, "wall", new(0, 1, 2), new(20, 2, 1));
        GameObject walker = loop.CreateObject("walker");
        // The capsule's bottom 0.05 below the ground and its side 0.1 into the wall.
        walker.Transform.Position = new Vector3(0, 0.95f, 1.5f - 0.4f);
        CharacterController cc = walker.AddComponent<CharacterController>();
        scene.SyncTransforms();
        // Proves that the start really overlaps, so the slide below is tested from contact.
        Assert.True(scene.CheckCapsule(cc.WorldPoint0, cc.WorldPoint1, 0.5f, ~0, cc));

        CollisionFlags flags = cc.Move(new Vector3(1, -0.1f, 0.5f));
        Vector3 p = walker.Transform.Position;
        Assert.Equal(1, p.X, 1e-3f);
        // z stays at 1.1: the push into the wall is cancelled, but the controller is not moved out
        // of it either.
        Assert.Equal(1.1f, p.Z, 1e-3f);
        Assert.True((flags & CollisionFlags.Below) != 0);
        Assert.True((flags & CollisionFlags.Sides) != 0);

        // Moving out of the wall is free; the public sweep still reports the touch at 0 against the direction.
        cc.Move(new Vector3(0, 0, -1));
        Assert.Equal(0.1f, walker.Transform.Position.Z, 1e-3f);
        RaycastHit touch = Assert.Single(scene.SphereCastAll(new Vector3(0, 1, 1.4f), 0.2f, Vector3.UnitX, 1, triggers: QueryTriggerInteraction.Ignore), h => h.Collider == wall);
        Assert.Equal(0, touch.Distance);
        Assert.Equal(-Vector3.UnitX, touch.Normal);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void A_controller_climbs_slopes_up_to_its_limit_only(float degrees, bool climbs)
    {
        (GameLoop loop, PhysicsScene scene) = Ground();
        float a = degrees * MathF.PI / 180;
        var along = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
        var up = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0);
        Box(loop, "ramp", new Vector3(1, 0, 0) + (along * 5) - (up * 0.5f), new(10, 1, 6), degrees);
        GameObject walker = loop.CreateObject("walker");
        CharacterController cc = walker.AddComponent<CharacterController>();
        cc.Center = new Vector3(0, 1, 0);
        cc.SkinWidth = 0.02f;
        cc.SlopeLimit = 45;
        scene.SyncTransforms();
        float vertical = 0;
        for (int frame = 0; frame < 90; frame++)
        {
            vertical = cc.IsGrounded && vertical < 0 ? -2 : MathF.Max(vertical - (20 / 60f), -40);
            cc.Move(new Vector3(3 / 60f, vertical / 60f, 0));
        }

        Vector3 p = walker.Transform.Position;
        if (climbs)
        {
            // 90 frames of 3/60 ask for 4.5 units, so climbing must not cost horizontal distance.
            Assert.InRange(p.X, 4.4f, 4.6f);
            Assert.InRange(p.Y, (p.X - 1) * MathF.Tan(a) - 0.4f, (p.X - 1) * MathF.Tan(a) + 0.1f);
        }
        else
        {
            Assert.InRange(p.X, 0, 1.2f);
            Assert.InRange(p.Y, 0, 0.5f);
            Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
        }
    }
}

/// <summary>Controller moves at the edges: frame rates, meshes it starts touching, motions that are no number.</summary>
public class ControllerEdgeTests
{
    /// <summary>
    /// Syncs the scene at the end, so colliders created before this call are visible to the first
    /// move. Create the surroundings first.
    /// </summary>
    private static CharacterController Walker(GameLoop loop, Vector3 foot)
    {
        GameObject walker = loop.CreateObject("walker");
        walker.Transform.Position = foot;
        CharacterController cc = walker.AddComponent<CharacterController>();
        cc.Height = 1.8f;
        cc.Radius = 0.3f;
        cc.Center = new Vector3(0, 0.9f, 0);
        cc.StepOffset = 0.3f;
        cc.SkinWidth = 0.03f;
        PhysicsScene.For(loop).SyncTransforms();
        return cc;
    }

    private static void Walk(CharacterController cc, Vector3 velocity, int fps, float seconds)
    {
        float dt = 1f / fps;
        float vertical = 0;
        // A fractional frame count rounds up: 26.25 frames at 30 fps become 27, which at speed 4
        // walks 3.6 units instead of 3.5.
        for (int frame = 0; frame < seconds * fps; frame++)
        {
            vertical = cc.IsGrounded && vertical < 0 ? -2 : MathF.Max(vertical - (20 * dt), -40);
            cc.Move(new Vector3(velocity.X * dt, vertical * dt, velocity.Z * dt));
        }
    }

    private static BoxCollider Box(GameLoop loop, string name, Vector3 center, Vector3 size)
    {
        GameObject o = loop.CreateObject(name);
        o.Transform.Position = center;
        BoxCollider b = o.AddComponent<BoxCollider>();
        b.Size = size;
        return b;
    }

    [Theory]
    [InlineData(30, 4f)]
    [InlineData(60, 4f)]
    [InlineData(144, 4f)]
    [InlineData(60, 1f)]
    [InlineData(144, 8f)]
    public void A_step_below_the_step_offset_is_climbed_at_any_frame_rate_and_speed(int fps, float speed)
    {
        var loop = new GameLoop();
        Box(loop, "ground", new(0, -0.5f, 0), new(100, 1, 100));
        // The step's front is at x = 2 and its top at 0.28, just under the 0.3 offset. The cases
        // advance between about 0.017 and 0.133 per move.
        Box(loop, "step", new(5, 0.14f, 0), new(6, 0.28f, 6));
        CharacterController cc = Walker(loop, new Vector3(0, 0.05f, 0));
        Walk(cc, new Vector3(speed, 0, 0), fps, 3.5f / speed);
        Vector3 p = cc.Transform.Position;
        Assert.InRange(p.X, 3.3f, 3.7f);
        Assert.InRange(p.Y, 0.28f, 0.28f + 0.05f);
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void A_step_above_the_step_offset_stops_the_walk()
    {
        var loop = new GameLoop();
        Box(loop, "ground", new(0, -0.5f, 0), new(100, 1, 100));
        Box(loop, "step", new(5, 0.2f, 0), new(6, 0.4f, 6));
        CharacterController cc = Walker(loop, new Vector3(0, 0.05f, 0));
        Walk(cc, new Vector3(4, 0, 0), 60, 1.5f);
        Vector3 p = cc.Transform.Position;
        Assert.InRange(p.X, 1.5f, 2 - 0.3f);

        // Pressed on against it, the controller stays on the ground at the step instead of bobbing over its edge.
        for (int frame = 0; frame < 30; frame++)
        {
            cc.Move(new Vector3(4 / 60f, -2 / 60f, 0));
            Assert.InRange(cc.Transform.Position.Y, 0, 0.05f);
            Assert.InRange(cc.Transform.Position.X, p.X - 0.01f, 2 - 0.3f);
        }
    }

    /// <summary>One mesh: a floor 10 wide at y = 0 facing up and a wall 3 high at x = 3 facing −x.</summary>
    private static Mesh Room()
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        Quad(new(-5, 0, -5), new(10, 0, 0), new(0, 0, 10), Vector3.UnitY);
        Quad(new(3, 0, -5), new(0, 3, 0), new(0, 0, 10), -Vector3.UnitX);
        var mesh = new Mesh("room");
        mesh.SetVertices(v.ToArray());
        mesh.SetTriangles(t.ToArray());
        return mesh;

        void Quad(Vector3 corner, Vector3 u, Vector3 w, Vector3 front)
        {
            // Indices count from the vertices already added, so the second quad refers to 4 to 7.
            int i = v.Count;
            v.AddRange([corner, corner + u, corner + u + w, corner + w]);
            // Front faces are those whose cross(b − a, c − a) points out.
            bool along = Vector3.Dot(Vector3.Cross(u, u + w), front) > 0;
            t.AddRange(along ? [i, i + 1, i + 2, i, i + 2, i + 3] : [i, i + 2, i + 1, i, i + 3, i + 2]);
        }
    }

    [Fact]
    public void A_controller_touching_one_face_of_a_mesh_still_meets_its_other_faces()
    {
        var loop = new GameLoop();
        GameObject room = loop.CreateObject("room");
        room.AddComponent<MeshCollider>().SharedMesh = Room();

        // Pressed 0.05 into the wall, a skin above the floor: every move starts touching the mesh.
        CharacterController cc = Walker(loop, new Vector3(3 - 0.3f + 0.05f, 0.03f, 0));
        Walk(cc, new Vector3(4, 0, 2), 60, 1f);
        Vector3 p = cc.Transform.Position;
        Assert.InRange(p.X, 2.6f, 3 - 0.3f + 0.05f);
        Assert.InRange(p.Y, 0, 0.05f);
        Assert.InRange(p.Z, 1.5f, 2.1f);
        Assert.True(cc.IsGrounded);

        // Sunk 0.05 into the floor and walking at the wall: the wall still stops it.
        cc.Transform.Position = new Vector3(0, -0.05f, 0);
        // The position was set by hand, so the scene is synced before the next move.
        PhysicsScene.For(loop).SyncTransforms();
        cc.Move(new Vector3(3.5f, 0, 0));
        Assert.InRange(cc.Transform.Position.X, 3 - 0.3f - 0.06f, 3 - 0.3f);
        Walk(cc, new Vector3(4, 0, 0), 60, 0.5f);
        p = cc.Transform.Position;
        Assert.InRange(p.X, 3 - 0.3f - 0.06f, 3 - 0.3f);
        Assert.InRange(p.Y, -0.06f, 0.05f);
    }

    [Theory]
    [InlineData(float.PositiveInfinity, 0f, 0f)]
    [InlineData(0f, float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0f, 1f)]
    public void A_motion_that_is_not_finite_moves_nothing(float x, float y, float z)
    {
        var loop = new GameLoop();
        Box(loop, "ground", new(0, -0.5f, 0), new(100, 1, 100));
        CharacterController cc = Walker(loop, new Vector3(1, 0.05f, 2));
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(x, y, z)));
        // One bad component cancels the whole motion, including a finite z of 1, and the later
        // move shows that no NaN stays behind in the controller.
        Assert.Equal(new Vector3(1, 0.05f, 2), cc.Transform.Position);
        cc.Move(new Vector3(0.5f, -0.1f, 0));
        Assert.Equal(1.5f, cc.Transform.Position.X, 1e-4f);
        Assert.True(cc.IsGrounded);
    }
}
