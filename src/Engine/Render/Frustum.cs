using System.Numerics;

namespace GameClient.Engine.Render;

/// <summary>
/// The six planes of a view volume (left, right, bottom, top, near, far), normals pointing
/// inward, and the box test that culling uses.
/// </summary>
public static class Frustum
{
    /// <summary>Fills <paramref name="planes"/> (six entries, reused by the caller) from a view-projection matrix (row-vector, clip depth −w..w).</summary>
    public static void CalculatePlanes(in Matrix4x4 viewProjection, Span<Plane> planes)
    {
        if (planes.Length < 6)
        {
            throw new ArgumentException("A frustum has six planes.", nameof(planes));
        }

        Matrix4x4 m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Normalize(c4 + c1);
        planes[1] = Normalize(c4 - c1);
        planes[2] = Normalize(c4 + c2);
        planes[3] = Normalize(c4 - c2);
        planes[4] = Normalize(c4 + c3);
        planes[5] = Normalize(c4 - c3);
    }

    public static Plane[] CalculatePlanes(in Matrix4x4 viewProjection)
    {
        var planes = new Plane[6];
        CalculatePlanes(viewProjection, planes);
        return planes;
    }

    /// <summary>True when the box lies at least partly inside every plane (a box that touches a plane counts as inside).</summary>
    public static bool TestBox(ReadOnlySpan<Plane> planes, in Bounds box)
    {
        for (int i = 0; i < planes.Length; i++)
        {
            Plane p = planes[i];
            float distance = Vector3.Dot(p.Normal, box.Center) + p.D;
            float radius = Vector3.Dot(Vector3.Abs(p.Normal), box.Extents);
            if (distance + radius < 0)
            {
                return false;
            }
        }

        return true;
    }

    private static Plane Normalize(Vector4 v)
    {
        var n = new Vector3(v.X, v.Y, v.Z);
        float length = n.Length();
        return length > 0 ? new Plane(n / length, v.W / length) : new Plane(n, v.W);
    }
}
