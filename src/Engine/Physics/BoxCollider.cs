/*
 * Answers ray, sweep and overlap queries against an oriented box, using two world-space forms of
 * the same shape. UpdateShape runs first, from the base class's Sync, and stores the eight world
 * corners, the inverse matrices and copies of the settings. Rays are taken into the box's local
 * space, where it is axis-aligned; capsule queries walk the twelve triangles built from the
 * corners, so their radius stays in world units under scale.
 */
using System.Numerics;
using GameClient.Engine.Render;

namespace GameClient.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around a local centre, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    // Two clockwise triangles per face, seen from outside; corner bit 0 is +x, bit 1 +y, bit 2 +z.
    private static readonly int[] Faces =
    [
        1, 3, 7, 1, 7, 5, // +x
        0, 4, 6, 0, 6, 2, // -x
        2, 6, 7, 2, 7, 3, // +y
        0, 1, 5, 0, 5, 4, // -y
        4, 5, 7, 4, 7, 6, // +z
        0, 2, 3, 0, 3, 1, // -z
    ];

    private readonly Vector3[] corners = new Vector3[8];
    private Vector3 center;
    private Vector3 size = Vector3.One;
    private Matrix4x4 inverse = Matrix4x4.Identity;
    private Matrix4x4 normalMatrix = Matrix4x4.Identity;
    /// <summary>
    /// Copies of the settings taken with the corners and the inverse. A new Center or Size shows in
    /// queries only after the next sync, so the two forms never disagree.
    /// </summary>
    private Vector3 syncedCenter;
    private Vector3 syncedHalf;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    internal override bool UpdateShape(in Matrix4x4 world, out Bounds bounds)
    {
        // A negative size gives the same box as its positive.
        Vector3 half = syncedHalf = Vector3.Abs(size) * 0.5f;
        syncedCenter = center;
        for (int i = 0; i < 8; i++)
        {
            // Corner 5 (binary 101) lies at +x, -y, +z, the numbering that Faces relies on.
            var local = new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z);
            corners[i] = Vector3.Transform(center + local, world);
        }

        bounds = new Bounds(center, half).Transform(world);
        // A scale of zero on an axis has no inverse; returning false leaves HasShape unset.
        if (!Matrix4x4.Invert(world, out inverse))
        {
            return false;
        }

        // The inverse transpose keeps normals perpendicular to their faces under uneven scale.
        normalMatrix = Matrix4x4.Transpose(inverse);
        return true;
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Vector3 half = syncedHalf;
        // In the box's own space the ray keeps world distances: its direction is not made unit again.
        Vector3 o = Vector3.Transform(origin, inverse) - syncedCenter;
        Vector3 d = Vector3.TransformNormal(dir, inverse);
        // The strict test lets a ray that starts exactly on a face go on to the box test.
        if (MathF.Abs(o.X) < half.X && MathF.Abs(o.Y) < half.Y && MathF.Abs(o.Z) < half.Z)
        {
            return false;
        }

        if (!CollisionMath.RayBox(o, CollisionMath.Inverse(d), -half, half, maxDistance, out float t) || t < 0 || t > maxDistance)
        {
            return false;
        }

        // The face entered is the one whose plane the ray crosses last.
        Vector3 n = default;
        float latest = float.NegativeInfinity;
        Entry(o.X, d.X, half.X, Vector3.UnitX, ref latest, ref n);
        Entry(o.Y, d.Y, half.Y, Vector3.UnitY, ref latest, ref n);
        Entry(o.Z, d.Z, half.Z, Vector3.UnitZ, ref latest, ref n);
        Vector3 worldNormal = CollisionMath.SafeNormal(Vector3.TransformNormal(n, normalMatrix), dir);
        hit = new RaycastHit(origin + (dir * t), worldNormal, t, this);
        return true;

        static void Entry(float o, float d, float half, Vector3 axis, ref float latest, ref Vector3 n)
        {
            // A ray parallel to these two planes never crosses them, and dividing by zero would
            // spoil the comparison.
            if (d == 0)
            {
                return;
            }

            // With o = -3, d = 1 and half = 0.5, the near plane is at -0.5, so t = 2.5 and the
            // normal is -axis. On equal t the earlier axis stays.
            float t = ((d > 0 ? -half : half) - o) / d;
            if (t > latest)
            {
                latest = t;
                n = d > 0 ? -axis : axis;
            }
        }
    }

    internal override void SweepShape(Vector3 p0, Vector3 p1, float radius, Vector3 dir, ref CollisionMath.Contact best)
    {
        for (int i = 0; i < Faces.Length; i += 3)
        {
            CollisionMath.SweepCapsuleTriangle(p0, p1, radius, dir, corners[Faces[i]], corners[Faces[i + 1]], corners[Faces[i + 2]], ref best);
        }
    }

    internal override Vector3 PushOut(Vector3 p0, Vector3 p1, float radius)
    {
        float best = float.PositiveInfinity;
        Vector3 push = Vector3.Zero;
        for (int i = 0; i < Faces.Length; i += 3)
        {
            float d = CollisionMath.SegmentTriangle(p0, p1, corners[Faces[i]], corners[Faces[i + 1]], corners[Faces[i + 2]], out Vector3 onSegment, out Vector3 onFace);
            if (d < best)
            {
                best = d;
                // Where the segment meets the face, both points coincide and Unit returns zero,
                // which leads to the fallback below.
                push = Unit(onSegment - onFace);
            }
        }

        // A segment through a face or inside: away from the box's centre.
        return push != Vector3.Zero ? push : Unit(((p0 + p1) * 0.5f) - Vector3.Transform(syncedCenter, World));
    }

    internal override bool OverlapShape(Vector3 p0, Vector3 p1, float radius)
    {
        Vector3 half = syncedHalf;
        // Testing one end is enough: if p0 is outside and the segment reaches in, it crosses a
        // face and the loop finds distance 0. Without this test a capsule deep inside, farther
        // than its radius from the faces, would be missed.
        Vector3 o = Vector3.Transform(p0, inverse) - syncedCenter;
        if (MathF.Abs(o.X) <= half.X && MathF.Abs(o.Y) <= half.Y && MathF.Abs(o.Z) <= half.Z)
        {
            return true;
        }

        // SegmentTriangle's result is compared squared, and exact touching counts as overlap.
        float r2 = radius * radius;
        for (int i = 0; i < Faces.Length; i += 3)
        {
            if (CollisionMath.SegmentTriangle(p0, p1, corners[Faces[i]], corners[Faces[i + 1]], corners[Faces[i + 2]], out _, out _) <= r2)
            {
                return true;
            }
        }

        return false;
    }
}
