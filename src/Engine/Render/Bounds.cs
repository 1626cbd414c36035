/*
 * Stores a box as centre and half sizes and derives its corners on each access, so no cached state
 * can go stale. Growing a box goes through corner form and back by FromMinMax, while transforming
 * works on centre and extents directly. The tests for points, boxes and rays compare corners and
 * count touching as inside.
 */
using System.Numerics;

namespace GameClient.Engine.Render;

/// <summary>An axis-aligned box: a centre and half sizes.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Size => Extents * 2;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    /// <summary>
    /// Corners are not sorted, so min must not exceed max on any axis; swapped ones give negative
    /// extents, and Contains then rejects every point.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y && point.Z >= Min.Z && point.Z <= Max.Z;

    /// <summary>
    /// A default box is the point at the origin, so growing from it keeps the origin inside; start
    /// from a real point instead.
    /// </summary>
    public Bounds Encapsulate(Vector3 point) => FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public Bounds Encapsulate(Bounds other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public bool Intersects(Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y && Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>The box that holds this one after a transform (row-vector matrix, as the engine's transforms use).</summary>
    public Bounds Transform(in Matrix4x4 m)
    {
        Vector3 center = Vector3.Transform(Center, m);
        Vector3 e = Extents;
        // Absolute values keep rotated axes from cancelling: a quarter turn about z takes extents
        // (2, 1, 1) to (1, 2, 1). Translation only moves the centre.
        var extents = new Vector3(
            (MathF.Abs(m.M11) * e.X) + (MathF.Abs(m.M21) * e.Y) + (MathF.Abs(m.M31) * e.Z),
            (MathF.Abs(m.M12) * e.X) + (MathF.Abs(m.M22) * e.Y) + (MathF.Abs(m.M32) * e.Z),
            (MathF.Abs(m.M13) * e.X) + (MathF.Abs(m.M23) * e.Y) + (MathF.Abs(m.M33) * e.Z));
        return new Bounds(center, extents);
    }

    /// <summary>
    /// Whether the ray meets the box, with the distance along it to where it enters (0 when it
    /// starts inside). Touching a face or edge counts.
    /// </summary>
    public bool IntersectRay(Ray ray, out float distance)
    {
        Vector3 o = ray.Origin, d = ray.Direction, min = Min, max = Max;
        float enter = 0, exit = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            // A ray parallel to this slab never crosses its faces, and dividing could give NaN.
            if (da == 0)
            {
                if (oa < lo || oa > hi)
                {
                    distance = 0;
                    return false;
                }

                continue;
            }

            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            // Starting enter at 0 rejects boxes behind the origin: slab 1..3, origin 0, direction
            // -1 gives enter 0, exit -1.
            enter = MathF.Max(enter, MathF.Min(t1, t2));
            exit = MathF.Min(exit, MathF.Max(t1, t2));
        }

        // Measured in multiples of the ray's direction vector; meaningful only when the result is
        // true.
        distance = enter;
        return enter <= exit;
    }
}
