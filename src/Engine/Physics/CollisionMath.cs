using System.Numerics;

namespace GameClient.Engine.Physics;

/// <summary>
/// The geometric tests behind the queries, all in world space. Directions of rays and sweeps are
/// unit vectors, so every distance is a world distance. A capsule is a segment with a radius; a
/// sphere is a capsule whose segment has no length.
/// </summary>
internal static class CollisionMath
{
    private const float Epsilon = 1e-12f;

    /// <summary>How far a move along a touched surface may lean into it and still count as leaving it.</summary>
    internal const float SeparatingSlack = 1e-4f;

    /// <summary>The earliest contact of a sweep so far: distance, contact point and the surface normal there.</summary>
    internal struct Contact
    {
        public float Distance;
        public Vector3 Point;
        public Vector3 Normal;

        public static Contact None(float limit) => new() { Distance = limit };

        public bool Found => Distance < float.PositiveInfinity && Normal != Vector3.Zero;

        public void Consider(float t, Vector3 point, Vector3 normal)
        {
            if (t >= 0 && t <= Distance && (t < Distance || Normal == Vector3.Zero))
            {
                Distance = t;
                Point = point;
                Normal = normal;
            }
        }
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 ab = b - a;
        float len = Vector3.Dot(ab, ab);
        if (len <= Epsilon)
        {
            return a;
        }

        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        return a + (ab * t);
    }

    /// <summary>Entry distance of a ray into a sphere, or −1; a ray that starts inside gives −1.</summary>
    public static float RaySphere(Vector3 origin, Vector3 dir, Vector3 center, float radius)
    {
        Vector3 oc = origin - center;
        float c = Vector3.Dot(oc, oc) - (radius * radius);
        if (c < 0)
        {
            return -1;
        }

        float b = Vector3.Dot(oc, dir);
        float h = (b * b) - c;
        if (h < 0)
        {
            return -1;
        }

        float t = -b - MathF.Sqrt(h);
        return t >= 0 ? t : -1;
    }

    /// <summary>A ray's hit on a capsule collider within <paramref name="maxDistance"/>: where it enters and the outward normal there.</summary>
    public static bool RaycastCapsule(Vector3 origin, Vector3 dir, float maxDistance, Vector3 a, Vector3 b, float radius, Collider collider, out RaycastHit hit)
    {
        float t = RayCapsule(origin, dir, a, b, radius);
        if (t < 0 || t > maxDistance)
        {
            hit = default;
            return false;
        }

        Vector3 p = origin + (dir * t);
        hit = new RaycastHit(p, SafeNormal(p - ClosestOnSegment(a, b, p), dir), t, collider);
        return true;
    }

    /// <summary>Entry distance of a ray into a capsule, or −1; a ray that starts inside gives −1.</summary>
    public static float RayCapsule(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, float radius)
    {
        Vector3 closest = ClosestOnSegment(a, b, origin);
        if (Vector3.DistanceSquared(origin, closest) < radius * radius)
        {
            return -1;
        }

        Vector3 ba = b - a;
        float baba = Vector3.Dot(ba, ba);
        float best = float.PositiveInfinity;
        if (baba > Epsilon)
        {
            Vector3 oa = origin - a;
            float bard = Vector3.Dot(ba, dir);
            float baoa = Vector3.Dot(ba, oa);
            float rdoa = Vector3.Dot(dir, oa);
            float oaoa = Vector3.Dot(oa, oa);
            float qa = baba - (bard * bard);
            if (qa > Epsilon * baba)
            {
                float qb = (baba * rdoa) - (baoa * bard);
                float qc = (baba * oaoa) - (baoa * baoa) - (radius * radius * baba);
                float h = (qb * qb) - (qa * qc);
                if (h >= 0)
                {
                    float t = (-qb - MathF.Sqrt(h)) / qa;
                    float y = baoa + (t * bard);
                    if (t >= 0 && y >= 0 && y <= baba)
                    {
                        best = t;
                    }
                }
            }
        }

        float ta = RaySphere(origin, dir, a, radius);
        if (ta >= 0 && ta < best)
        {
            best = ta;
        }

        if (baba > Epsilon)
        {
            float tb = RaySphere(origin, dir, b, radius);
            if (tb >= 0 && tb < best)
            {
                best = tb;
            }
        }

        return best < float.PositiveInfinity ? best : -1;
    }

    /// <summary>
    /// Distance along a ray to a triangle, or −1. With <paramref name="frontOnly"/> only the front
    /// side counts (front faces are clockwise seen from the front: cross(b − a, c − a) points out).
    /// </summary>
    public static float RayTriangle(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, Vector3 c, bool frontOnly)
    {
        Vector3 e1 = b - a;
        Vector3 e2 = c - a;
        Vector3 p = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, p);
        // det = −dot(dir, normal): positive when the ray meets the front side.
        if (frontOnly ? det <= 0 : det == 0)
        {
            return -1;
        }

        float inv = 1f / det;
        Vector3 s = origin - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1)
        {
            return -1;
        }

        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(dir, q) * inv;
        if (v < 0 || u + v > 1)
        {
            return -1;
        }

        float t = Vector3.Dot(e2, q) * inv;
        return t >= 0 ? t : -1;
    }

    /// <summary>The closest point of a triangle to a point.</summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0)
        {
            return a;
        }

        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3)
        {
            return b;
        }

        float vc = (d1 * d4) - (d3 * d2);
        if (vc <= 0 && d1 >= 0 && d3 <= 0)
        {
            return a + (ab * (d1 / (d1 - d3)));
        }

        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6)
        {
            return c;
        }

        float vb = (d5 * d2) - (d1 * d6);
        if (vb <= 0 && d2 >= 0 && d6 <= 0)
        {
            return a + (ac * (d2 / (d2 - d6)));
        }

        float va = (d3 * d6) - (d5 * d4);
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0)
        {
            return b + ((c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6))));
        }

        float denom = 1f / (va + vb + vc);
        return a + (ab * (vb * denom)) + (ac * (vc * denom));
    }

    /// <summary>Squared distance between two segments, with the closest points.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return Vector3.DistanceSquared(c1, c2);
        }

        if (a <= Epsilon)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = (a * e) - (b * b);
                s = denom > Epsilon * a * e ? Math.Clamp(((b * f) - (c * e)) / denom, 0f, 1f) : 0;
                t = ((b * s) + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + (d1 * s);
        c2 = p2 + (d2 * t);
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>Squared distance between a segment and a triangle, with the closest points (zero where the segment passes through).</summary>
    public static float SegmentTriangle(Vector3 p0, Vector3 p1, Vector3 a, Vector3 b, Vector3 c, out Vector3 onSegment, out Vector3 onTriangle)
    {
        Vector3 d = p1 - p0;
        float len = d.Length();
        if (len > 0)
        {
            Vector3 dir = d / len;
            float t = RayTriangle(p0, dir, a, b, c, frontOnly: false);
            if (t >= 0 && t <= len)
            {
                onSegment = onTriangle = p0 + (dir * t);
                return 0;
            }
        }

        onTriangle = ClosestOnTriangle(p0, a, b, c);
        onSegment = p0;
        float best = Vector3.DistanceSquared(p0, onTriangle);
        if (len > 0)
        {
            Vector3 q = ClosestOnTriangle(p1, a, b, c);
            float d1 = Vector3.DistanceSquared(p1, q);
            if (d1 < best)
            {
                best = d1;
                onSegment = p1;
                onTriangle = q;
            }

            Consider(p0, p1, a, b, ref best, ref onSegment, ref onTriangle);
            Consider(p0, p1, b, c, ref best, ref onSegment, ref onTriangle);
            Consider(p0, p1, c, a, ref best, ref onSegment, ref onTriangle);
        }

        return best;

        static void Consider(Vector3 p0, Vector3 p1, Vector3 e0, Vector3 e1, ref float best, ref Vector3 s, ref Vector3 t)
        {
            float dd = SegmentSegment(p0, p1, e0, e1, out Vector3 cs, out Vector3 ct);
            if (dd < best)
            {
                best = dd;
                s = cs;
                t = ct;
            }
        }
    }

    /// <summary>
    /// Sweeps the capsule (p0, p1, radius) along <paramref name="dir"/> against the capsule (q0, q1,
    /// qRadius). A start already in contact is not reported here; callers test overlap first.
    /// </summary>
    public static void SweepCapsuleCapsule(Vector3 p0, Vector3 p1, float radius, Vector3 dir, Vector3 q0, Vector3 q1, float qRadius, ref Contact best)
    {
        float sum = radius + qRadius;
        ForwardAgainstCapsule(p0, dir, q0, q1, sum, qRadius, ref best);
        bool segment = p0 != p1;
        if (segment)
        {
            ForwardAgainstCapsule(p1, dir, q0, q1, sum, qRadius, ref best);
            ReverseAgainstCapsule(q0, qRadius, p0, p1, sum, dir, ref best);
            if (q0 != q1)
            {
                ReverseAgainstCapsule(q1, qRadius, p0, p1, sum, dir, ref best);
                EdgeEdge(p0, p1, q0, q1, sum, qRadius, dir, ref best);
            }
        }
    }

    /// <summary>Sweeps the capsule (p0, p1, radius) along <paramref name="dir"/> against a triangle (both sides).</summary>
    public static void SweepCapsuleTriangle(Vector3 p0, Vector3 p1, float radius, Vector3 dir, Vector3 a, Vector3 b, Vector3 c, ref Contact best)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        float area = n.Length();
        if (area <= Epsilon)
        {
            // A degenerate triangle is its longest edge.
            SweepCapsuleCapsule(p0, p1, radius, dir, a, b, 0, ref best);
            SweepCapsuleCapsule(p0, p1, radius, dir, b, c, 0, ref best);
            SweepCapsuleCapsule(p0, p1, radius, dir, c, a, 0, ref best);
            return;
        }

        n /= area;
        SphereFace(p0, radius, dir, a, b, c, n, ref best);
        ForwardAgainstCapsule(p0, dir, a, b, radius, 0, ref best);
        ForwardAgainstCapsule(p0, dir, b, c, radius, 0, ref best);
        ForwardAgainstCapsule(p0, dir, c, a, radius, 0, ref best);
        if (p0 == p1)
        {
            return;
        }

        SphereFace(p1, radius, dir, a, b, c, n, ref best);
        ForwardAgainstCapsule(p1, dir, a, b, radius, 0, ref best);
        ForwardAgainstCapsule(p1, dir, b, c, radius, 0, ref best);
        ForwardAgainstCapsule(p1, dir, c, a, radius, 0, ref best);
        ReverseAgainstCapsule(a, 0, p0, p1, radius, dir, ref best);
        ReverseAgainstCapsule(b, 0, p0, p1, radius, dir, ref best);
        ReverseAgainstCapsule(c, 0, p0, p1, radius, dir, ref best);
        EdgeEdge(p0, p1, a, b, radius, 0, dir, ref best);
        EdgeEdge(p0, p1, b, c, radius, 0, dir, ref best);
        EdgeEdge(p0, p1, c, a, radius, 0, dir, ref best);
    }

    /// <summary>A sphere centre swept against the collider's capsule grown by the sphere's radius.</summary>
    private static void ForwardAgainstCapsule(Vector3 center, Vector3 dir, Vector3 q0, Vector3 q1, float grown, float qRadius, ref Contact best)
    {
        float t = RayCapsule(center, dir, q0, q1, grown);
        if (t < 0 || t > best.Distance)
        {
            return;
        }

        Vector3 at = center + (dir * t);
        Vector3 axis = ClosestOnSegment(q0, q1, at);
        Vector3 n = SafeNormal(at - axis, dir);
        best.Consider(t, axis + (n * qRadius), n);
    }

    /// <summary>A point of the collider (its sphere of <paramref name="qRadius"/>) swept backwards against the moving capsule.</summary>
    private static void ReverseAgainstCapsule(Vector3 q, float qRadius, Vector3 p0, Vector3 p1, float grown, Vector3 dir, ref Contact best)
    {
        float t = RayCapsule(q, -dir, p0, p1, grown);
        if (t < 0 || t > best.Distance)
        {
            return;
        }

        Vector3 at = q - (dir * t);
        Vector3 axis = ClosestOnSegment(p0, p1, at);
        Vector3 n = SafeNormal(axis - at, dir);
        best.Consider(t, q + (n * qRadius), n);
    }

    /// <summary>A sphere meeting the inside of a triangle's face, from either side.</summary>
    private static void SphereFace(Vector3 center, float radius, Vector3 dir, Vector3 a, Vector3 b, Vector3 c, Vector3 n, ref Contact best)
    {
        // The contact's normal faces the sphere; the inside test keeps the triangle's own winding,
        // which a sphere behind the face (or a mirrored box's inward winding) would otherwise fail.
        Vector3 toward = n;
        float side = Vector3.Dot(center - a, n);
        if (side < 0)
        {
            toward = -n;
            side = -side;
        }

        float approach = -Vector3.Dot(dir, toward);
        if (side < radius || approach <= Epsilon)
        {
            return;
        }

        float t = (side - radius) / approach;
        if (t > best.Distance)
        {
            return;
        }

        Vector3 touch = center + (dir * t) - (toward * radius);
        if (InsideTriangle(touch, a, b, c, n))
        {
            best.Consider(t, touch, toward);
        }
    }

    /// <summary>The moving segment's side meeting a collider segment's side (the contact of two crossing edges).</summary>
    private static void EdgeEdge(Vector3 p0, Vector3 p1, Vector3 e0, Vector3 e1, float grown, float eRadius, Vector3 dir, ref Contact best)
    {
        Vector3 ep = p1 - p0, ee = e1 - e0;
        Vector3 m = Vector3.Cross(ep, ee);
        float ml = m.Length();
        if (ml <= 1e-9f * MathF.Sqrt(Vector3.Dot(ep, ep) * Vector3.Dot(ee, ee)) || ml == 0)
        {
            return;
        }

        m /= ml;
        Vector3 offset = e0 - p0;
        float h = Vector3.Dot(m, offset);
        if (h < 0)
        {
            m = -m;
            h = -h;
        }

        float approach = Vector3.Dot(m, dir);
        if (h <= grown || approach <= Epsilon)
        {
            return;
        }

        float t = (h - grown) / approach;
        if (t > best.Distance)
        {
            return;
        }

        // t·dir + m·grown = (e0 − p0) + u·ee − s·ep
        Vector3 r = (dir * t) + (m * grown) - offset;
        float aa = Vector3.Dot(ee, ee), bb = Vector3.Dot(ee, ep), cc = Vector3.Dot(ep, ep);
        float e = Vector3.Dot(ee, r), f = Vector3.Dot(ep, r);
        float det = (bb * bb) - (aa * cc);
        if (MathF.Abs(det) <= Epsilon)
        {
            return;
        }

        float u = ((bb * f) - (e * cc)) / det;
        float s = ((aa * f) - (bb * e)) / det;
        if (u < 0 || u > 1 || s < 0 || s > 1)
        {
            return;
        }

        best.Consider(t, e0 + (ee * u) - (m * eRadius), -m);
    }

    private static bool InsideTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c, Vector3 n) =>
        Vector3.Dot(Vector3.Cross(b - a, p - a), n) >= 0 &&
        Vector3.Dot(Vector3.Cross(c - b, p - b), n) >= 0 &&
        Vector3.Dot(Vector3.Cross(a - c, p - c), n) >= 0;

    /// <summary>The unit vector along <paramref name="v"/>, or −<paramref name="dir"/> where it has no length.</summary>
    public static Vector3 SafeNormal(Vector3 v, Vector3 dir)
    {
        float l = v.Length();
        return l > 1e-7f ? v / l : -dir;
    }

    /// <summary>Entry and exit distances of a ray through a box, or false when it misses the segment [0, maxDistance].</summary>
    public static bool RayBox(Vector3 origin, Vector3 invDir, Vector3 min, Vector3 max, float maxDistance, out float tEnter)
    {
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        Slab(origin.X, invDir.X, min.X, max.X, ref tmin, ref tmax);
        Slab(origin.Y, invDir.Y, min.Y, max.Y, ref tmin, ref tmax);
        Slab(origin.Z, invDir.Z, min.Z, max.Z, ref tmin, ref tmax);
        tEnter = tmin;
        return tmax >= MathF.Max(tmin, 0) && tmin <= maxDistance;
    }

    /// <summary>1 / d per axis; an axis the ray does not move along gets infinity of the right sign.</summary>
    public static Vector3 Inverse(Vector3 d) => new(1f / d.X, 1f / d.Y, 1f / d.Z);

    // A ray that does not move along an axis is limited by that slab only when it lies outside it.
    private static void Slab(float o, float inv, float lo, float hi, ref float tmin, ref float tmax)
    {
        if (float.IsInfinity(inv))
        {
            if (o < lo || o > hi)
            {
                tmin = float.PositiveInfinity;
            }

            return;
        }

        float t1 = (lo - o) * inv, t2 = (hi - o) * inv;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2));
        tmax = MathF.Min(tmax, MathF.Max(t1, t2));
    }
}
