using System.Numerics;
using GameClient.Engine.Render;

namespace GameClient.Visuals.Actors.Player;

/// <summary>Where a camera must stand so that a box fills a rectangle of the screen (viewport fractions, 0..1).</summary>
public static class ClientCreationFraming17E
{
    /// <summary>
    /// The camera position for a box seen with a rotation, a vertical field of view (degrees), an
    /// aspect, a near plane and a viewport rectangle: the nearest distance at which all 8 corners
    /// project inside the rectangle and lie beyond the near plane (by 0.15), at least 0.1.
    /// </summary>
    public static Vector3 Position(Bounds bounds, Quaternion rotation, float fieldOfView, float aspect, float near, Rect viewport)
    {
        float h = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var slope = new Vector2(MathF.Max(aspect, 0.1f) * h, h);
        var lo = (2 * new Vector2(viewport.X, viewport.Y)) - Vector2.One;
        var hi = (2 * new Vector2(viewport.X + viewport.Width, viewport.Y + viewport.Height)) - Vector2.One;
        Vector2 half = Vector2.Max((hi - lo) / 2, new Vector2(0.05f)) * slope;
        Vector2 low = lo * slope, high = hi * slope;
        Quaternion inverse = Quaternion.Inverse(rotation);
        float d = 0.1f;
        for (int corner = 0; corner < 8; corner++)
        {
            var e = new Vector3(
                (corner & 1) != 0 ? bounds.Extents.X : -bounds.Extents.X,
                (corner & 2) != 0 ? bounds.Extents.Y : -bounds.Extents.Y,
                corner < 4 ? -bounds.Extents.Z : bounds.Extents.Z);
            Vector3 q = Vector3.Transform(e, inverse);
            var xy = new Vector2(q.X, q.Y);
            Vector2 over = (xy - (high * q.Z)) / half;
            Vector2 under = ((low * q.Z) - xy) / half;
            d = MathF.Max(d, MathF.Max(MathF.Max(over.X, over.Y), MathF.Max(under.X, under.Y)));
            d = MathF.Max(d, near + 0.15f - q.Z);
        }

        Vector2 centre = (lo + hi) / 2 * slope;
        return bounds.Center - Vector3.Transform(new Vector3(centre * d, d), rotation);
    }
}
