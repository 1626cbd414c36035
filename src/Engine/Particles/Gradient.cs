/*
 * Blends colour and opacity separately along a time axis, so the two can change at different
 * moments. SetKeys copies and sorts the keys, and both evaluators rely on that order to find the
 * pair around a time. Evaluate takes red, green and blue from the colour keys and gets its alpha
 * from EvaluateAlpha, which can also be called alone.
 */
using GameClient.Engine.Render;

namespace GameClient.Engine.Particles;

public readonly record struct GradientColorKey(Color Color, float Time);

public readonly record struct GradientAlphaKey(float Alpha, float Time);

/// <summary>
/// A colour over a 0..1 span: up to <see cref="MaxKeys"/> colour keys and as many alpha keys, each
/// straight between its keys and held past the first and last. No keys gives white, opaque.
/// </summary>
public sealed class Gradient
{
    public const int MaxKeys = 8;

    private GradientColorKey[] colorKeys = [];
    private GradientAlphaKey[] alphaKeys = [];

    public ReadOnlySpan<GradientColorKey> ColorKeys => colorKeys;

    public ReadOnlySpan<GradientAlphaKey> AlphaKeys => alphaKeys;

    /// <summary>Sets both key lists (each sorted by time); more than eight of either is refused.</summary>
    public void SetKeys(ReadOnlySpan<GradientColorKey> colors, ReadOnlySpan<GradientAlphaKey> alphas)
    {
        if (colors.Length > MaxKeys || alphas.Length > MaxKeys)
        {
            throw new ArgumentException($"A gradient has at most {MaxKeys} colour and {MaxKeys} alpha keys (got {colors.Length} and {alphas.Length}).");
        }

        // Sorting works on copies, so the caller's spans keep their order; a refused call has
        // changed nothing by this point.
        GradientColorKey[] c = colors.ToArray();
        GradientAlphaKey[] a = alphas.ToArray();
        Array.Sort(c, static (x, y) => x.Time.CompareTo(y.Time));
        Array.Sort(a, static (x, y) => x.Time.CompareTo(y.Time));
        colorKeys = c;
        alphaKeys = a;
    }

    public Color Evaluate(float time)
    {
        Color rgb = Color.White;
        GradientColorKey[] c = colorKeys;
        if (c.Length > 0)
        {
            if (time <= c[0].Time)
            {
                rgb = c[0].Color;
            }
            else if (time >= c[^1].Time)
            {
                rgb = c[^1].Color;
            }
            else
            {
                int i = 0;
                // Stops without a bounds check because time is below the last key's here. A time
                // exactly on an inner key ends the earlier segment, at fraction 1.
                while (time > c[i + 1].Time)
                {
                    i++;
                }

                float span = c[i + 1].Time - c[i].Time;
                rgb = c[i].Color.Lerp(c[i + 1].Color, span > 0 ? (time - c[i].Time) / span : 0);
            }
        }

        // Any alpha carried by the colour keys is dropped here.
        return new Color(rgb.R, rgb.G, rgb.B, EvaluateAlpha(time));
    }

    public float EvaluateAlpha(float time)
    {
        GradientAlphaKey[] a = alphaKeys;
        if (a.Length == 0)
        {
            return 1f;
        }

        if (time <= a[0].Time)
        {
            return a[0].Alpha;
        }

        if (time >= a[^1].Time)
        {
            return a[^1].Alpha;
        }

        int i = 0;
        while (time > a[i + 1].Time)
        {
            i++;
        }

        float span = a[i + 1].Time - a[i].Time;
        // With alpha 1 at 0.2 and 0 at 0.6, time 0.3 gives t = 0.25 and so alpha 0.75.
        float t = span > 0 ? (time - a[i].Time) / span : 0;
        return a[i].Alpha + ((a[i + 1].Alpha - a[i].Alpha) * t);
    }
}
