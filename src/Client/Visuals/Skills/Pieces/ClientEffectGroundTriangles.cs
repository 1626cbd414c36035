using System.Numerics;
using GameClient.Engine.Render;

namespace GameClient.Visuals.Skills.Pieces;

/// <summary>The triangle rules of receiver meshes: points never shared, and the box test borders included.</summary>
public static class ClientEffectGroundTriangles
{
    /// <summary>Appends one triangle with points of its own.</summary>
    public static void Triangle(List<Vector3> points, List<int> indices, Vector3 a, Vector3 b, Vector3 c)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(indices);
        int n = points.Count;
        points.Add(a);
        points.Add(b);
        points.Add(c);
        indices.Add(n);
        indices.Add(n + 1);
        indices.Add(n + 2);
    }

    /// <summary>Whether the triangle's own box overlaps the box, borders included, on x, z and y.</summary>
    public static bool TriangleTouchesBounds(in Bounds box, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 min = box.Min, max = box.Max;
        return Math.Min(a.X, Math.Min(b.X, c.X)) <= max.X && Math.Max(a.X, Math.Max(b.X, c.X)) >= min.X
            && Math.Min(a.Z, Math.Min(b.Z, c.Z)) <= max.Z && Math.Max(a.Z, Math.Max(b.Z, c.Z)) >= min.Z
            && Math.Min(a.Y, Math.Min(b.Y, c.Y)) <= max.Y && Math.Max(a.Y, Math.Max(b.Y, c.Y)) >= min.Y;
    }
}
