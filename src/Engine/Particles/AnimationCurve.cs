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
    // Buckets over the keys' time span, each holding the first key after the bucket's start: a
    // particle loop evaluates a curve at thousands of times a frame and finds its segment in a
    // step or two instead of walking the keys from the first.
    private const int Buckets = 16;

    private readonly int[] firstAfter = new int[Buckets];
    private Keyframe[] keys;

    // Each segment's cubic as a polynomial in its own 0..1 time, worked out when the keys are
    // set: a particle loop's value inside one segment is then a few multiply-adds.
    private Piece[] pieces = [];
    private float bucketScale;

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        this.keys = Sorted(keys);
        Index();
    }

    /// <summary>A curve straight from (0, <paramref name="start"/>) to (1, <paramref name="end"/>).</summary>
    public static AnimationCurve Linear(float start, float end) => new(new Keyframe(0, start, end - start, end - start), new Keyframe(1, end, end - start, end - start));

    /// <summary>A curve that holds one value.</summary>
    public static AnimationCurve Constant(float value) => new(new Keyframe(0, value), new Keyframe(1, value));

    public ReadOnlySpan<Keyframe> Keys => keys;

    public int Length => keys.Length;

    /// <summary>Replaces the keys (sorted by time; equal times keep their order).</summary>
    public void SetKeys(ReadOnlySpan<Keyframe> values)
    {
        keys = Sorted(values.ToArray());
        Index();
    }

    public float Evaluate(float time) => EvaluateFrom(keys, 0, time);

    /// <summary>
    /// The sum over the pieces of (from, to) split at the key times inside it (the first
    /// <paramref name="maxCuts"/> of them) of the value at each piece's middle times
    /// <paramref name="multiplier"/>, the piece's length and <paramref name="scale"/>: the curve
    /// integrated so that a stepped or straight curve is exact, the same sum
    /// as evaluating each piece with <see cref="Evaluate"/>, without walking the keys from the first.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal float IntegratePieces(float from, float to, float multiplier, float scale)
    {
        // Most steps lie inside one segment: one value at the middle from its polynomial.
        Keyframe[] k = keys;
        int next = FirstKeyAfter(k, from);
        if (next > 0 && next < k.Length && to <= k[next].Time)
        {
            ref readonly Piece piece = ref pieces[next - 1];
            float s = (((from + to) * 0.5f) - piece.Start) * piece.InverseSpan;
            float value = (((((piece.C3 * s) + piece.C2) * s) + piece.C1) * s) + piece.C0;
            return value * multiplier * (to - from) * scale;
        }

        return IntegratePieces(from, to, multiplier, scale, 8);
    }

    internal float IntegratePieces(float from, float to, float multiplier, float scale, int maxCuts)
    {
        Keyframe[] k = keys;
        int next = FirstKeyAfter(k, from);
        int segment = Math.Max(0, next - 1);
        float total = 0f, a = from;
        for (int cuts = 0; next < k.Length && cuts < maxCuts && k[next].Time < to; next++, cuts++)
        {
            float b = k[next].Time;
            total += EvaluateFrom(k, segment, (a + b) * 0.5f) * multiplier * (b - a) * scale;
            segment = next;
            a = b;
        }

        return total + (EvaluateFrom(k, Math.Max(0, next - 1), (a + to) * 0.5f) * multiplier * (to - a) * scale);
    }

    // The value at a time, its segment looked for from key `start` on, which must not lie past
    // the time's segment (the walk only moves forward, so the answer is the one from key 0).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static float EvaluateFrom(Keyframe[] k, int start, float time)
    {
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

        int i = Math.Min(start, last - 1);
        while (i < last - 1 && time >= k[i + 1].Time)
        {
            i++;
        }

        return Segment(k[i], k[i + 1], time);
    }

    // The first key whose time is after `time` (the key count when none is, or the time is not a number).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private int FirstKeyAfter(Keyframe[] k, float time)
    {
        if (float.IsNaN(time) || k.Length == 0)
        {
            return k.Length;
        }

        float offset = (time - k[0].Time) * bucketScale;
        int j = offset <= 0f ? 0 : offset >= Buckets ? firstAfter[Buckets - 1] : firstAfter[(int)offset];
        while (j > 0 && k[j - 1].Time > time)
        {
            j--;
        }

        while (j < k.Length && k[j].Time <= time)
        {
            j++;
        }

        return j;
    }

    private void Index()
    {
        Keyframe[] k = keys;
        pieces = new Piece[Math.Max(0, k.Length - 1)];
        for (int i = 0; i + 1 < k.Length; i++)
        {
            pieces[i] = Piece.Of(k[i], k[i + 1]);
        }

        if (k.Length == 0)
        {
            bucketScale = 0f;
            return;
        }

        float span = k[^1].Time - k[0].Time;
        bucketScale = span > 0f && float.IsFinite(span) ? Buckets / span : 0f;
        int j = 0;
        for (int b = 0; b < Buckets; b++)
        {
            float start = bucketScale > 0f ? k[0].Time + (b / bucketScale) : k[0].Time;
            while (j < k.Length && k[j].Time <= start)
            {
                j++;
            }

            firstAfter[b] = j;
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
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

    // The Hermite segment of Segment, its basis multiplied out: C0 + C1 s + C2 s² + C3 s³ at
    // s = (time − Start) × InverseSpan. A step (or a segment of no length) is its first value.
    private readonly record struct Piece(float Start, float InverseSpan, float C0, float C1, float C2, float C3)
    {
        public static Piece Of(in Keyframe a, in Keyframe b)
        {
            float span = b.Time - a.Time;
            if (span <= 0f || float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
            {
                return new Piece(a.Time, 0f, a.Value, 0f, 0f, 0f);
            }

            float m0 = span * a.OutTangent, m1 = span * b.InTangent;
            return new Piece(a.Time, 1f / span, a.Value, m0, (3 * (b.Value - a.Value)) - (2 * m0) - m1, (2 * (a.Value - b.Value)) + m0 + m1);
        }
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
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public float Evaluate(float time, float random = 0.5f) => Mode switch
    {
        ParticleCurveMode.Curve => Curve!.Evaluate(time) * CurveMultiplier,
        ParticleCurveMode.TwoConstants => ConstantMin + ((ConstantMax - ConstantMin) * random),
        _ => ConstantMax,
    };
}
