namespace GameClient.Engine.Particles;

/// <summary>
/// One key of a curve: its time and value and the slopes into and out of it. An infinite slope
/// (either side of a segment) makes that segment a step: the value of its first key holds until
/// the next key.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A value over time through keys in ascending time, evaluated between two keys as a cubic Hermite
/// segment from the first key's out-tangent to the second key's in-tangent, and held at the first
/// and last keys' values outside them. No key evaluates to 0.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        this.keys = Sorted(keys);
    }

    /// <summary>A curve straight from (0, <paramref name="start"/>) to (1, <paramref name="end"/>).</summary>
    public static AnimationCurve Linear(float start, float end) => new(new Keyframe(0, start, end - start, end - start), new Keyframe(1, end, end - start, end - start));

    /// <summary>A curve that holds one value.</summary>
    public static AnimationCurve Constant(float value) => new(new Keyframe(0, value), new Keyframe(1, value));

    public ReadOnlySpan<Keyframe> Keys => keys;

    public int Length => keys.Length;

    /// <summary>Replaces the keys (sorted by time; equal times keep their order).</summary>
    public void SetKeys(ReadOnlySpan<Keyframe> values) => keys = Sorted(values.ToArray());

    public float Evaluate(float time)
    {
        Keyframe[] k = keys;
        if (k.Length == 0)
        {
            return 0f;
        }

        if (time <= k[0].Time || k.Length == 1)
        {
            return k[0].Value;
        }

        int last = k.Length - 1;
        if (time >= k[last].Time)
        {
            return k[last].Value;
        }

        int i = 0;
        while (i < last - 1 && time >= k[i + 1].Time)
        {
            i++;
        }

        return Segment(k[i], k[i + 1], time);
    }

    /// <summary>The key times strictly inside (<paramref name="from"/>, <paramref name="to"/>), for callers that integrate the curve piece by piece.</summary>
    internal int KeyTimesBetween(float from, float to, Span<float> times)
    {
        int n = 0;
        foreach (Keyframe key in keys)
        {
            if (key.Time > from && key.Time < to && n < times.Length)
            {
                times[n++] = key.Time;
            }
        }

        return n;
    }

    private static float Segment(in Keyframe a, in Keyframe b, float time)
    {
        float span = b.Time - a.Time;
        if (span <= 0f || float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return a.Value;
        }

        float s = (time - a.Time) / span;
        float s2 = s * s, s3 = s2 * s;
        float h00 = (2 * s3) - (3 * s2) + 1;
        float h10 = s3 - (2 * s2) + s;
        float h01 = (-2 * s3) + (3 * s2);
        float h11 = s3 - s2;
        return (h00 * a.Value) + (h10 * span * a.OutTangent) + (h01 * b.Value) + (h11 * span * b.InTangent);
    }

    private static Keyframe[] Sorted(Keyframe[] values)
    {
        // Insertion sort: stable, and key lists are short.
        for (int i = 1; i < values.Length; i++)
        {
            Keyframe k = values[i];
            int j = i - 1;
            while (j >= 0 && values[j].Time > k.Time)
            {
                values[j + 1] = values[j];
                j--;
            }

            values[j + 1] = k;
        }

        return values;
    }
}

/// <summary>How a <see cref="MinMaxCurve"/> gives its value.</summary>
public enum ParticleCurveMode
{
    Constant,
    Curve,
    TwoConstants,
}

/// <summary>
/// A particle setting that is a constant, a curve over the particle's life (times a multiplier),
/// or random between two constants (one draw per particle, from its seed, unless the owner draws
/// anew every frame).
/// </summary>
public readonly struct MinMaxCurve
{
    public MinMaxCurve(float constant)
    {
        Mode = ParticleCurveMode.Constant;
        ConstantMax = constant;
        CurveMultiplier = 1f;
    }

    public MinMaxCurve(float min, float max)
    {
        Mode = ParticleCurveMode.TwoConstants;
        ConstantMin = min;
        ConstantMax = max;
        CurveMultiplier = 1f;
    }

    public MinMaxCurve(float multiplier, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        Mode = ParticleCurveMode.Curve;
        Curve = curve;
        CurveMultiplier = multiplier;
    }

    public ParticleCurveMode Mode { get; }

    /// <summary>The constant (mode Constant) or the upper bound (mode TwoConstants).</summary>
    public float ConstantMax { get; }

    public float ConstantMin { get; }

    public float Constant => ConstantMax;

    public AnimationCurve? Curve { get; }

    public float CurveMultiplier { get; }

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    /// <summary>The value at a life fraction; <paramref name="random"/> in 0..1 picks between two constants.</summary>
    public float Evaluate(float time, float random = 0.5f) => Mode switch
    {
        ParticleCurveMode.Curve => Curve!.Evaluate(time) * CurveMultiplier,
        ParticleCurveMode.TwoConstants => ConstantMin + ((ConstantMax - ConstantMin) * random),
        _ => ConstantMax,
    };
}
