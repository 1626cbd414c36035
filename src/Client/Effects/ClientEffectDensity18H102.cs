namespace GameClient.Effects;

/// <summary>
/// How device quality thins effect particles: a density per quality, rates thinned only when more
/// than 4 particles would live at once, bursts of more than 4 scaled (at most 32 before scaling).
/// </summary>
public static class ClientEffectDensity18H102
{
    public const int MaxBurst = 32;

    /// <summary>Emission factor of a device quality: 0.35 below 1, 0.65 at 1, 1 above.</summary>
    public static float Density18H102(int quality) => quality < 1 ? 0.35f : quality == 1 ? 0.65f : 1f;

    /// <summary>The rate unchanged while at most 4 particles live at once, else scaled by the density.</summary>
    public static float Rate18H102(float rate, float life, float density)
    {
        float l = Math.Clamp(life, 0.02f, 30f);
        return l * rate <= 4f ? rate : rate * density;
    }

    /// <summary>0 below 1; 1..4 unchanged; else min(count, 32) × density rounded half to even, at least 1.</summary>
    public static int Burst18H102(int count, float density)
    {
        if (count < 1)
        {
            return 0;
        }

        if (count <= 4)
        {
            return count;
        }

        return Math.Max(1, (int)MathF.Round(Math.Min(count, MaxBurst) * density, MidpointRounding.ToEven));
    }
}
