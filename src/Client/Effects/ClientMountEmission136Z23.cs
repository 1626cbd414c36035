namespace GameClient.Effects;

/// <summary>
/// Meters mount particle emission by whole milliseconds: a frame's milliseconds with the fraction
/// carried to the next frame, and a per-emitter counter that releases particles once enough time
/// has gathered for at least one at the rate.
/// </summary>
public static class ClientMountEmission136Z23
{
    /// <summary>The whole milliseconds of a frame (the delta capped at 50 ms), the fraction kept in <paramref name="remainder"/>.</summary>
    public static int FrameMilliseconds(ref double remainder, float delta)
    {
        if (!(delta > 0) || !float.IsFinite(delta))
        {
            return 0;
        }

        double total = remainder + (Math.Min(delta, 0.05) * 1000);
        int result = (int)Math.Floor(total);
        remainder = total - result;
        return result;
    }

    /// <summary>Particles due after <paramref name="milliseconds"/> more at <paramref name="rate"/> a second (at most 100); the counter restarts once any are due.</summary>
    public static int Step(ref int elapsed, int milliseconds, float rate, bool enabled)
    {
        if (!enabled || !float.IsFinite(rate) || rate <= 0)
        {
            elapsed = 0;
            return 0;
        }

        elapsed = (int)Math.Min(int.MaxValue, (long)elapsed + Math.Max(0, milliseconds));
        int n = (int)Math.Floor(elapsed / 1000.0 * rate);
        if (n >= 1)
        {
            elapsed = 0;
            return Math.Min(100, n);
        }

        return 0;
    }
}
