/*
 * Answers ray, sweep and overlap queries for a sphere from the world centre and radius that
 * UpdateShape caches, so a new Center or Radius reaches them only after the next update.
 */
using System.Numerics;
using GameClient.Engine.Render;

namespace GameClient.Engine.Physics;

/// <summary>A sphere around a local centre; its world radius is the radius times the largest axis of the lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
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

    internal Vector3 WorldCenter { get; private set; }

    internal float WorldRadius { get; private set; }

    internal override bool UpdateShape(in Matrix4x4 world, out Bounds bounds)
    {
        Vector3 s = AxisScale(world);
        WorldCenter = Vector3.Transform(center, world);
        // Abs makes a negative radius count by its size: -0.5 under axis scales 1, 3 and 2 gives
        // 1.5.
        WorldRadius = MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        bounds = new Bounds(WorldCenter, new Vector3(WorldRadius));
        return true;
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit)
    {
        float t = CollisionMath.RaySphere(origin, dir, WorldCenter, WorldRadius);
        // A negative t means a miss, while t equal to maxDistance still hits; the scene passes a
        // unit dir, so t is a world distance.
        if (t < 0 || t > maxDistance)
        {
            hit = default;
            return false;
        }

        Vector3 p = origin + (dir * t);
        hit = new RaycastHit(p, CollisionMath.SafeNormal(p - WorldCenter, dir), t, this);
        return true;
    }

    /// <summary>
    /// The sphere goes in as a capsule whose two ends coincide.
    /// </summary>
    internal override void SweepShape(Vector3 p0, Vector3 p1, float radius, Vector3 dir, ref CollisionMath.Contact best) =>
        CollisionMath.SweepCapsuleCapsule(p0, p1, radius, dir, WorldCenter, WorldCenter, WorldRadius, ref best);

    /// <summary>
    /// Points from the sphere's centre towards the nearest point of the capsule's axis; neither
    /// radius matters.
    /// </summary>
    internal override Vector3 PushOut(Vector3 p0, Vector3 p1, float radius) =>
        Unit(CollisionMath.ClosestOnSegment(p0, p1, WorldCenter) - WorldCenter);

    internal override bool OverlapShape(Vector3 p0, Vector3 p1, float radius)
    {
        // Touching counts: radii 0.5 and 1 accept squared distances up to 2.25.
        float r = radius + WorldRadius;
        return Vector3.DistanceSquared(CollisionMath.ClosestOnSegment(p0, p1, WorldCenter), WorldCenter) <= r * r;
    }
}
