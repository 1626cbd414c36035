using System.Numerics;

namespace GameClient.UiKit;

/// <summary>
/// Direction and lighting tables shared by mesh graphics, built once per count on first request
/// and never freed, so that rebuilding full circles and rounded shapes does no trigonometry. A
/// table handed out is shared: callers must not change it. Main thread only.
/// </summary>
public static class ClientUiDirections18H136F
{
    private const float Pi = 3.1415927f;
    private const float Degrees = 0.017453292f;

    private static readonly Vector2[]?[] circles = new Vector2[]?[257];
    private static readonly Vector2[]?[] clockwiseCircles = new Vector2[]?[257];
    private static readonly float[]?[] lighting = new float[]?[257];
    private static readonly Vector2[]?[] corners = new Vector2[]?[33];

    /// <summary>count + 1 unit directions counter-clockwise from +x (the last repeats the first).</summary>
    public static Vector2[] Circle(int count)
    {
        Check(count, 256);
        return circles[count] ??= Build(count, 0, 2 * Pi / count);
    }

    /// <summary>count + 1 unit directions clockwise from straight up.</summary>
    public static Vector2[] Clockwise(int count)
    {
        Check(count, 256);
        return clockwiseCircles[count] ??= Build(count, 90f * Degrees, -2 * Pi / count);
    }

    /// <summary>One factor per direction of <see cref="Circle"/>: light falling from the upper left (120°).</summary>
    public static float[] Light(int count)
    {
        Check(count, 256);
        if (lighting[count] is { } cached)
        {
            return cached;
        }

        Vector2[] circle = Circle(count);
        var factors = new float[count];
        for (int i = 0; i < count; i++)
        {
            factors[i] = Math.Clamp(0.5f + (0.5f * ((0.8660254f * circle[i].Y) - (0.5f * circle[i].X))), 0f, 1f);
        }

        return lighting[count] = factors;
    }

    /// <summary>4 × (steps + 1) directions: for each of the four corners, steps + 1 directions over its quarter.</summary>
    public static Vector2[] Corners(int steps)
    {
        Check(steps, 32);
        if (corners[steps] is { } cached)
        {
            return cached;
        }

        var table = new Vector2[4 * (steps + 1)];
        for (int c = 0; c < 4; c++)
        {
            for (int j = 0; j <= steps; j++)
            {
                float angle = ((c * 90f) + (j * 90f / steps)) * Degrees;
                table[(c * (steps + 1)) + j] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            }
        }

        return corners[steps] = table;
    }

    internal static void Check(int count, int maximum)
    {
        if (count < 1 || count > maximum)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, $"The count must lie between 1 and {maximum}.");
        }
    }

    // No delegate here: a lambda capturing the count would allocate on every call, cached or not.
    private static Vector2[] Build(int count, float start, float step)
    {
        var table = new Vector2[count + 1];
        for (int i = 0; i <= count; i++)
        {
            float a = start + (i * step);
            table[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }

        return table;
    }
}
