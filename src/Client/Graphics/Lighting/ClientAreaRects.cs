using System.Numerics;

namespace GameClient.Graphics.Lighting;

/// <summary>How strongly a point lies inside a region of rectangles, with an optional soft edge.</summary>
internal static class ClientAreaRects
{
    /// <summary>
    /// The largest weight over the rectangles (minimum x, minimum y, maximum x, maximum y in groups
    /// of four): with a soft edge the depth inside over the edge width clamped to 0..1, else 1
    /// inside and 0 outside; 0 without rectangles.
    /// </summary>
    public static float Weight(float[]? rects, float blend, Vector2 position)
    {
        if (rects is null)
        {
            return 0;
        }

        float best = 0;
        for (int i = 0; i + 3 < rects.Length; i += 4)
        {
            float d = MathF.Min(MathF.Min(position.X - rects[i], position.Y - rects[i + 1]), MathF.Min(rects[i + 2] - position.X, rects[i + 3] - position.Y));
            float w = blend > 0 ? Math.Clamp(d / blend, 0f, 1f) : d >= 0 ? 1f : 0f;
            if (float.IsFinite(w) && w > best)
            {
                best = w;
            }
        }

        return best;
    }

    /// <summary>The first record of a scene in a catalog's list (missing entries skipped), or none.</summary>
    public static T? Scene<T>(List<T?>? scenes, uint scene, Func<T, uint> id)
        where T : class
    {
        foreach (T? record in scenes ?? [])
        {
            if (record is not null && id(record) == scene)
            {
                return record;
            }
        }

        return null;
    }

    /// <summary>Three finite values from an array of at least three, else false.</summary>
    public static bool TryColor(float[]? values, out Vector3 color)
    {
        color = default;
        if (values is not { Length: >= 3 })
        {
            return false;
        }

        color = new Vector3(values[0], values[1], values[2]);
        return true;
    }
}
