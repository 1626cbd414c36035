namespace GameClient.Visuals.Characters;

/// <summary>
/// Carries the rider's back bone from its standing idle pose to its riding pose: weapon paths and
/// held weapons are authored against the idle pose, and this affine transform (palette layout:
/// three rotation columns, then the translation) lets them follow the rider in the saddle.
/// </summary>
public sealed class ClientMountedWeaponPose18H127Q
{
    private const double MinDeterminant = 0.00000001;

    private readonly float[] inverseIdle = new float[12];

    /// <summary>The idle-to-riding transform of the last successful <see cref="Sample"/>.</summary>
    public float[] Matrix { get; } = new float[12];

    /// <summary>The bound back bone, or −1.</summary>
    public int Anchor { get; private set; } = -1;

    /// <summary>The inverse of the back bone's idle transform.</summary>
    public ReadOnlySpan<float> InverseIdle => inverseIdle;

    /// <summary>The first bone whose name ends with " Spine1"; −1 when none.</summary>
    public static int BackBone(IReadOnlyList<string>? names)
    {
        if (names is null)
        {
            return -1;
        }

        for (int i = 0; i < names.Count; i++)
        {
            if (names[i] is { } name && name.EndsWith(" Spine1", StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Binds to <paramref name="bone"/> of the idle palette's first frame, inverted in double
    /// precision; false (unbound) for a bone outside the palette, a short palette or a transform
    /// that cannot be inverted.
    /// </summary>
    public bool Bind(float[]? idle, int bones, int bone)
    {
        Anchor = -1;
        if (bones <= 0 || bone < 0 || bone >= bones || idle is null || idle.Length < bones * 12)
        {
            return false;
        }

        int o = bone * 12;
        // Columns a, b, c and translation t: M = [a b c], point' = M·p + t.
        double a0 = idle[o], a1 = idle[o + 1], a2 = idle[o + 2];
        double b0 = idle[o + 3], b1 = idle[o + 4], b2 = idle[o + 5];
        double c0 = idle[o + 6], c1 = idle[o + 7], c2 = idle[o + 8];
        double t0 = idle[o + 9], t1 = idle[o + 10], t2 = idle[o + 11];
        double det = (a0 * ((b1 * c2) - (c1 * b2))) - (b0 * ((a1 * c2) - (c1 * a2))) + (c0 * ((a1 * b2) - (b1 * a2)));
        if (!double.IsFinite(det) || Math.Abs(det) < MinDeterminant)
        {
            return false;
        }

        // The inverse's rows are the cross products of the columns, over the determinant.
        double inv = 1 / det;
        double r00 = ((b1 * c2) - (c1 * b2)) * inv, r01 = ((c0 * b2) - (b0 * c2)) * inv, r02 = ((b0 * c1) - (c0 * b1)) * inv;
        double r10 = ((c1 * a2) - (a1 * c2)) * inv, r11 = ((a0 * c2) - (c0 * a2)) * inv, r12 = ((c0 * a1) - (a0 * c1)) * inv;
        double r20 = ((a1 * b2) - (b1 * a2)) * inv, r21 = ((b0 * a2) - (a0 * b2)) * inv, r22 = ((a0 * b1) - (b0 * a1)) * inv;
        Span<double> result =
        [
            r00, r10, r20,
            r01, r11, r21,
            r02, r12, r22,
            -((r00 * t0) + (r01 * t1) + (r02 * t2)),
            -((r10 * t0) + (r11 * t1) + (r12 * t2)),
            -((r20 * t0) + (r21 * t1) + (r22 * t2)),
        ];
        for (int i = 0; i < 12; i++)
        {
            float value = (float)result[i];
            if (!float.IsFinite(value))
            {
                return false;
            }

            inverseIdle[i] = value;
        }

        Anchor = bone;
        return true;
    }

    /// <summary>
    /// <see cref="Matrix"/> = the anchor bone of the rider palette, blended between two frames,
    /// composed with the inverse idle transform; false when unbound, for frames or a fraction
    /// outside the clip, a short palette or a result that is not finite.
    /// </summary>
    public bool Sample(float[]? rider, int bones, int frames, int first, int second, float fraction)
    {
        if (Anchor < 0 || Anchor >= bones || rider is null || frames <= 0 || first < 0 || first >= frames || second < 0 || second >= frames
            || rider.LongLength < (long)bones * frames * 12 || !(fraction >= 0 && fraction <= 1))
        {
            return false;
        }

        Span<float> m = stackalloc float[12];
        int a = ((first * bones) + Anchor) * 12, b = ((second * bones) + Anchor) * 12;
        for (int i = 0; i < 12; i++)
        {
            m[i] = rider[a + i] + ((rider[b + i] - rider[a + i]) * fraction);
        }

        Span<float> result = stackalloc float[12];
        for (int column = 0; column < 4; column++)
        {
            float x = inverseIdle[column * 3], y = inverseIdle[(column * 3) + 1], z = inverseIdle[(column * 3) + 2];
            for (int row = 0; row < 3; row++)
            {
                float value = (m[row] * x) + (m[3 + row] * y) + (m[6 + row] * z);
                result[(column * 3) + row] = column == 3 ? value + m[9 + row] : value;
            }
        }

        foreach (float value in result)
        {
            if (!float.IsFinite(value))
            {
                return false;
            }
        }

        result.CopyTo(Matrix);
        return true;
    }
}
