using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Engine.Physics;

/// <summary>Where the last <see cref="CharacterController.Move"/> touched something.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>One touch of a controller's move: the collider, where, its normal, and the move's direction and length.</summary>
public readonly record struct ControllerColliderHit(CharacterController Controller, Collider Collider, Vector3 Point, Vector3 Normal, Vector3 MoveDirection, float MoveLength)
{
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;
}

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: it slides along what it meets, climbs steps up
/// to <see cref="StepOffset"/>, walks up slopes no steeper than <see cref="SlopeLimit"/> and keeps
/// <see cref="SkinWidth"/> away from surfaces. The capsule ignores the object's rotation and scale.
/// Other queries see it like a capsule collider. While disabled it takes no part, so the object
/// can be placed anywhere; it starts from there when enabled again.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxSlides = 4;

    // The touches of the move under way, raised once its position is final.
    private readonly List<ControllerColliderHit> pendingHits = [];

    private float height = 2f;
    private float radius = 0.5f;
    private Vector3 center;

    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    public float StepOffset { get; set; } = 0.3f;

    /// <summary>The steepest slope, in degrees, the controller walks up.</summary>
    public float SlopeLimit { get; set; } = 45f;

    public float SkinWidth { get; set; } = 0.08f;

    /// <summary>The layers the controller collides with.</summary>
    public int CollisionMask { get; set; } = Physics.DefaultRaycastLayers;

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>True when the last move touched ground below.</summary>
    public bool IsGrounded => (CollisionFlags & CollisionFlags.Below) != 0;

    /// <summary>The velocity of the last move (its displacement over the frame's delta).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Raised for every collider a move touches.</summary>
    public event Action<ControllerColliderHit>? ColliderHit;

    internal Vector3 WorldPoint0 { get; private set; }

    internal Vector3 WorldPoint1 { get; private set; }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units) and returns what it touched; nothing moves
    /// while the controller takes no part, nor for a motion with a component that is not a finite
    /// number (it would carry the controller out of the world).
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        PhysicsScene? scene = Proxy >= 0 ? PhysicsScene.For(Loop) : null;
        if (scene is null || !HasShape || !IsFinite(motion))
        {
            return CollisionFlags.None;
        }

        // Moves start from the pose the scene holds, so a move never tunnels from an unsynced place.
        Vector3 start = World.Translation;
        Vector3 horizontal = new(motion.X, 0, motion.Z);
        float minGroundY = MathF.Cos(SlopeLimit * MathF.PI / 180f);
        float lift = horizontal.LengthSquared() > 0 ? StepOffset : 0;
        pendingHits.Clear();
        CollisionFlags flags = Walk(scene, start, horizontal, motion.Y, lift, minGroundY, out Vector3 position, out bool overEdge);
        if (overEdge)
        {
            // The step up carried the capsule over an edge too high to climb: the walk goes again
            // without it, so the controller stops at the edge instead of sliding back off it.
            pendingHits.Clear();
            flags = Walk(scene, start, horizontal, motion.Y, 0, minGroundY, out position, out _);
        }

        CollisionFlags = flags;
        float dt = Clock.DeltaTime;
        Velocity = dt > 0 ? (position - start) / dt : Vector3.Zero;
        Transform.Position = position;
        Sync();
        scene.Refit(this);
        foreach (ControllerColliderHit hit in pendingHits)
        {
            ColliderHit?.Invoke(hit);
        }

        pendingHits.Clear();
        return flags;
    }

    /// <summary>
    /// The three phases of a move from <paramref name="start"/>: up by the rise and the step,
    /// sideways, and down by the step and the fall. <paramref name="overEdge"/> tells that the way
    /// down met an edge above the step height that is no ground.
    /// </summary>
    private CollisionFlags Walk(PhysicsScene scene, Vector3 start, Vector3 horizontal, float vertical, float lift, float minGroundY, out Vector3 position, out bool overEdge)
    {
        position = start;
        overEdge = false;
        CollisionFlags flags = CollisionFlags.None;
        float up = MathF.Max(vertical, 0) + lift;
        float rose = 0;
        if (up > 0)
        {
            rose = Slide(scene, ref position, new Vector3(0, up, 0), minGroundY, ref flags, vertical: true, float.NaN, ref overEdge);
            if (rose < up - 1e-5f && vertical > 0)
            {
                flags |= CollisionFlags.Above;
            }
        }

        // Sideways, sliding along walls; ground steeper than the limit is a wall.
        if (horizontal.LengthSquared() > 0)
        {
            Slide(scene, ref position, horizontal, minGroundY, ref flags, vertical: false, float.NaN, ref overEdge);
        }

        // Down: back by the step taken, plus the fall asked for. A walk may land on the edge of a
        // step it climbs; the edge's contact normal is as steep as the capsule's round bottom makes
        // it, so the surface behind the edge decides whether it is ground.
        float fall = MathF.Min(rose, lift) + MathF.Max(-vertical, 0);
        if (fall > 0)
        {
            float bottom = start.Y + center.Y - MathF.Max(MathF.Abs(height) * 0.5f, MathF.Abs(radius));
            Slide(scene, ref position, new Vector3(0, -fall, 0), minGroundY, ref flags, vertical: true, lift > 0 ? bottom : float.NaN, ref overEdge);
        }

        return flags;
    }

    internal override bool UpdateShape(in Matrix4x4 world, out Bounds bounds)
    {
        Vector3 c = world.Translation + center;
        float r = MathF.Abs(radius);
        float half = MathF.Max((MathF.Abs(height) * 0.5f) - r, 0);
        WorldPoint0 = c - new Vector3(0, half, 0);
        WorldPoint1 = c + new Vector3(0, half, 0);
        bounds = Bounds.FromMinMax(WorldPoint0 - new Vector3(r), WorldPoint1 + new Vector3(r));
        return true;
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit) =>
        CollisionMath.RaycastCapsule(origin, dir, maxDistance, WorldPoint0, WorldPoint1, MathF.Abs(radius), this, out hit);

    internal override void SweepShape(Vector3 p0, Vector3 p1, float r, Vector3 dir, ref CollisionMath.Contact best) =>
        CollisionMath.SweepCapsuleCapsule(p0, p1, r, dir, WorldPoint0, WorldPoint1, MathF.Abs(radius), ref best);

    internal override Vector3 PushOut(Vector3 p0, Vector3 p1, float radius)
    {
        CollisionMath.SegmentSegment(p0, p1, WorldPoint0, WorldPoint1, out Vector3 onSegment, out Vector3 onAxis);
        return Unit(onSegment - onAxis);
    }

    internal override bool OverlapShape(Vector3 p0, Vector3 p1, float r)
    {
        float sum = r + MathF.Abs(radius);
        return CollisionMath.SegmentSegment(p0, p1, WorldPoint0, WorldPoint1, out _, out _) <= sum * sum;
    }

    /// <summary>
    /// Moves along <paramref name="motion"/>, sliding at most a few times; returns the distance made
    /// good along the first direction. With a finite <paramref name="stepFrom"/> (the capsule's
    /// bottom before the walk's step up) an edge between that height and a step above it counts as
    /// ground when the surface behind it does.
    /// </summary>
    private float Slide(PhysicsScene scene, ref Vector3 position, Vector3 motion, float minGroundY, ref CollisionFlags flags, bool vertical, float stepFrom, ref bool overEdge)
    {
        Vector3 first = Vector3.Normalize(motion);
        Vector3 begin = position;
        Vector3 remaining = motion;
        float r = MathF.Abs(radius);
        float half = MathF.Max((MathF.Abs(height) * 0.5f) - r, 0);
        for (int i = 0; i < MaxSlides; i++)
        {
            float length = remaining.Length();
            if (length <= 1e-6f)
            {
                break;
            }

            Vector3 dir = remaining / length;
            Vector3 c = position + center;
            Vector3 p0 = c - new Vector3(0, half, 0), p1 = c + new Vector3(0, half, 0);
            if (!scene.SweepNearest(p0, p1, r, dir, length + SkinWidth, CollisionMask, this, out RaycastHit hit))
            {
                position += remaining;
                break;
            }

            float go = MathF.Max(hit.Distance - SkinWidth, 0);
            position += dir * go;
            pendingHits.Add(new ControllerColliderHit(this, hit.Collider, hit.Point, hit.Normal, first, motion.Length()));
            Vector3 n = hit.Normal;
            bool ground = n.Y >= minGroundY || (n.Y > 0 && StepEdge(scene, hit, stepFrom, minGroundY));
            overEdge |= !ground && n.Y > 0 && hit.Point.Y - stepFrom > StepOffset + SkinWidth;
            if (ground)
            {
                flags |= CollisionFlags.Below;
            }
            else if (n.Y <= -0.5f)
            {
                flags |= CollisionFlags.Above;
            }
            else
            {
                flags |= CollisionFlags.Sides;
            }

            if (vertical && (ground || n.Y <= -0.5f))
            {
                // Ground or a ceiling ends a vertical move; a steep slope lets it slide on.
                break;
            }
            else if (!vertical && n.Y < minGroundY)
            {
                // A wall or a slope too steep to climb: slide along it horizontally only.
                n = new Vector3(n.X, 0, n.Z);
                float l = n.Length();
                n = l > 1e-6f ? n / l : -dir;
            }

            remaining = (remaining - (dir * go)) - (n * Vector3.Dot(remaining - (dir * go), n));
            if (!vertical)
            {
                remaining.Y = MathF.Max(remaining.Y, 0);
            }
        }

        return Vector3.Dot(position - begin, first);
    }

    /// <summary>
    /// Whether a contact is the edge of a step the walk climbs: above the bottom it started from,
    /// no higher than a step, with walkable ground just behind the edge.
    /// </summary>
    private bool StepEdge(PhysicsScene scene, in RaycastHit hit, float stepFrom, float minGroundY)
    {
        const float Probe = 0.01f;
        float rise = hit.Point.Y - stepFrom;
        if (!(rise > 0) || rise > StepOffset + SkinWidth)
        {
            return false;
        }

        var inward = new Vector3(-hit.Normal.X, 0, -hit.Normal.Z);
        float l = inward.Length();
        if (l <= 1e-6f)
        {
            return false;
        }

        Vector3 from = hit.Point + (inward * (Probe / l)) + new Vector3(0, Probe, 0);
        return scene.Raycast(from, -Vector3.UnitY, out RaycastHit below, 2 * Probe, CollisionMask, QueryTriggerInteraction.Ignore) && below.Normal.Y >= minGroundY;
    }
}
