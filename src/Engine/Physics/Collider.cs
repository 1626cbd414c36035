using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Engine.Physics;

/// <summary>
/// A shape that the loop's physics scene answers queries against. It takes part while it is
/// enabled on an active object; its pose (the object's world matrix, lossy scale included) and its
/// shape settings are taken when it starts taking part, at the start of every frame, and at
/// <see cref="PhysicsScene.SyncTransforms"/>. Between those a query sees the last pose taken.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private int syncedVersion = -1;
    private bool shapeChanged = true;
    private PhysicsScene? scene;

    /// <summary>A trigger takes no part in movement; queries skip it unless asked to take triggers.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>The world box around the shape at the last pose taken (empty while it takes no part).</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>The object's layer (0..31), matched against the queries' layer masks.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>The scene's leaf of this collider, −1 while it takes no part or its pose is not finite.</summary>
    internal int Proxy { get; set; } = -1;

    /// <summary>True from joining the loop's scene until leaving it, whatever its pose.</summary>
    internal bool Joined { get; set; }

    /// <summary>
    /// True when the last pose taken and the box around it are finite numbers. A box of NaN or
    /// infinity would spread to every box above it in the broad phase and hide the whole scene from
    /// rays and sweeps, so such a collider stays out of it until its pose is finite again.
    /// </summary>
    internal bool Placeable { get; private set; }

    /// <summary>When the collider joined its scene, for a stable order among equal hits.</summary>
    internal int JoinOrder { get; set; }

    /// <summary>True once a pose was taken and the shape has something to hit.</summary>
    internal bool HasShape { get; private set; }

    /// <summary>The world matrix of the last pose taken.</summary>
    internal Matrix4x4 World { get; private set; } = Matrix4x4.Identity;

    /// <summary>Casts a ray against this collider alone (its layer and trigger flag do not matter); false while it takes no part.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (Proxy < 0 || !HasShape || !(maxDistance >= 0))
        {
            return false;
        }

        return RaycastShape(ray.Origin, ray.Direction, maxDistance, out hit);
    }

    /// <summary>True when the pose or the shape changed since it was last taken.</summary>
    internal virtual bool IsStale => shapeChanged || Transform.Version != syncedVersion;

    /// <summary>Takes the object's current pose and the shape's settings.</summary>
    internal void Sync()
    {
        syncedVersion = Transform.Version;
        shapeChanged = false;
        World = Transform.WorldMatrix;
        bool finite = IsFinite(World);
        Bounds bounds = default;
        HasShape = finite && UpdateShape(World, out bounds) && IsFinite(bounds.Min) && IsFinite(bounds.Max);
        Bounds = HasShape ? bounds : new Bounds(finite ? World.Translation : Vector3.Zero, Vector3.Zero);
        Placeable = finite && IsFinite(Bounds.Min) && IsFinite(Bounds.Max);
    }

    /// <summary>Marks the shape's settings changed; the scene picks them up at its next sync.</summary>
    protected void ShapeChanged() => shapeChanged = true;

    protected override void OnEnable()
    {
        scene = PhysicsScene.For(Loop);
        scene.Add(this);
    }

    protected override void OnDisable()
    {
        scene?.Remove(this);
    }

    /// <summary>Builds the world shape from the pose; false when there is nothing to hit.</summary>
    internal abstract bool UpdateShape(in Matrix4x4 world, out Bounds bounds);

    /// <summary>The entry of a unit-direction ray into the shape; a ray starting inside a solid shape misses it.</summary>
    internal abstract bool RaycastShape(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit);

    /// <summary>The first contact of a capsule sweep that does not start in contact (<see cref="OverlapShape"/> is asked first).</summary>
    internal abstract void SweepShape(Vector3 p0, Vector3 p1, float radius, Vector3 dir, ref CollisionMath.Contact best);

    /// <summary>
    /// The first contact of a controller's sweep. A shape the capsule starts touching counts only
    /// when the move goes into it, at distance 0 with the way out as its normal, so that a
    /// controller resting against something (or sunk a little into it) slides on instead of sticking.
    /// </summary>
    internal virtual void SweepSeparating(Vector3 p0, Vector3 p1, float radius, Vector3 dir, ref CollisionMath.Contact best)
    {
        if (!OverlapShape(p0, p1, radius))
        {
            SweepShape(p0, p1, radius, dir, ref best);
            return;
        }

        Vector3 push = PushOut(p0, p1, radius);
        if (push == Vector3.Zero || Vector3.Dot(push, dir) <= -CollisionMath.SeparatingSlack)
        {
            best.Consider(0, (p0 + p1) * 0.5f, push != Vector3.Zero ? push : -dir);
        }
    }

    /// <summary>Whether the capsule (p0, p1, radius) touches or overlaps the shape.</summary>
    internal abstract bool OverlapShape(Vector3 p0, Vector3 p1, float radius);

    /// <summary>The unit direction that leads a capsule touching the shape out of it (zero where none is known).</summary>
    internal abstract Vector3 PushOut(Vector3 p0, Vector3 p1, float radius);

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(in Matrix4x4 m) =>
        IsFinite(new Vector3(m.M11, m.M12, m.M13)) && IsFinite(new Vector3(m.M21, m.M22, m.M23)) &&
        IsFinite(new Vector3(m.M31, m.M32, m.M33)) && IsFinite(new Vector3(m.M41, m.M42, m.M43)) &&
        float.IsFinite(m.M14) && float.IsFinite(m.M24) && float.IsFinite(m.M34) && float.IsFinite(m.M44);

    internal static Vector3 Unit(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-7f ? v / l : Vector3.Zero;
    }

    internal static Vector3 AxisScale(in Matrix4x4 m) =>
        new(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
}
