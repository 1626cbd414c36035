using System.Numerics;
using GameClient.Engine.Render;

namespace GameClient.Engine.Physics;

/// <summary>
/// A capsule along a local axis (0 x, 1 y, 2 z) through a local centre: <see cref="Height"/> from
/// the tip of one cap to the other, never less than twice the radius. Under a lossy scale the
/// height follows the axis's scale and the radius the largest of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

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

    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

    /// <summary>The local axis of the capsule: 0 x, 1 y, 2 z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if ((uint)value > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's direction is 0 (x), 1 (y) or 2 (z).");
            }

            direction = value;
            ShapeChanged();
        }
    }

    /// <summary>The two centres of the caps in world space at the last pose taken.</summary>
    public Vector3 WorldPoint0 { get; private set; }

    public Vector3 WorldPoint1 { get; private set; }

    public float WorldRadius { get; private set; }

    internal override bool UpdateShape(in Matrix4x4 world, out Bounds bounds)
    {
        Vector3 s = AxisScale(world);
        Vector3 axisRow = direction == 0 ? new(world.M11, world.M12, world.M13) : direction == 1 ? new(world.M21, world.M22, world.M23) : new(world.M31, world.M32, world.M33);
        float axisScale = direction == 0 ? s.X : direction == 1 ? s.Y : s.Z;
        float sideScale = direction == 0 ? MathF.Max(s.Y, s.Z) : direction == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        Vector3 axis = axisScale > 0 ? axisRow / axisScale : Vector3.UnitY;
        Vector3 c = Vector3.Transform(center, world);
        WorldRadius = MathF.Abs(radius) * sideScale;
        float half = MathF.Max((MathF.Abs(height) * axisScale * 0.5f) - WorldRadius, 0);
        WorldPoint0 = c - (axis * half);
        WorldPoint1 = c + (axis * half);
        bounds = Bounds.FromMinMax(Vector3.Min(WorldPoint0, WorldPoint1) - new Vector3(WorldRadius), Vector3.Max(WorldPoint0, WorldPoint1) + new Vector3(WorldRadius));
        return true;
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit) =>
        CollisionMath.RaycastCapsule(origin, dir, maxDistance, WorldPoint0, WorldPoint1, WorldRadius, this, out hit);

    internal override void SweepShape(Vector3 p0, Vector3 p1, float radius, Vector3 dir, ref CollisionMath.Contact best) =>
        CollisionMath.SweepCapsuleCapsule(p0, p1, radius, dir, WorldPoint0, WorldPoint1, WorldRadius, ref best);

    internal override Vector3 PushOut(Vector3 p0, Vector3 p1, float radius)
    {
        CollisionMath.SegmentSegment(p0, p1, WorldPoint0, WorldPoint1, out Vector3 onSegment, out Vector3 onAxis);
        return Unit(onSegment - onAxis);
    }

    internal override bool OverlapShape(Vector3 p0, Vector3 p1, float radius)
    {
        float r = radius + WorldRadius;
        return CollisionMath.SegmentSegment(p0, p1, WorldPoint0, WorldPoint1, out _, out _) <= r * r;
    }
}
