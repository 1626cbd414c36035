namespace GameClient.Graphics.Quality;

/// <summary>
/// Lowers or raises the render scale of the mobile renderer from measured frame and GPU times:
/// one-second windows build evidence, a second of GPU-bound slowness (three without GPU timing)
/// lowers the scale by 0.05, eight (twelve) seconds of headroom raise it by 0.025, and every
/// change waits out a two-second cooldown.
/// </summary>
public sealed class ClientRenderBudget18H136L
{
    private const double WarmupSeconds = 2;

    private double seconds;
    private double gpuSum;
    private double warmup;
    private double cooldown;
    private double good;
    private double bad;
    private int frames;
    private int gpuFrames;

    public float Scale { get; set; }

    public float Minimum { get; set; }

    public float Maximum { get; set; }

    /// <summary>The quality in force; −1 until the first <see cref="Configure"/>.</summary>
    public int Quality { get; set; } = -1;

    /// <summary>Target frames per second, 30..120.</summary>
    public int Target { get; set; }

    public float LastFrameMs { get; set; }

    public float LastGpuMs { get; set; }

    public bool HasGpu { get; set; }

    /// <summary>Sets the operating point; true when anything changed.</summary>
    public bool Configure(int quality, int target, float maximum)
    {
        int q = Math.Clamp(quality, 0, 2);
        int t = Math.Clamp(target, 30, 120);
        float m = float.IsFinite(maximum) && maximum > 0 ? maximum : q == 0 ? 0.67f : 1f;
        m = Math.Clamp(m, 0.5f, 1f);
        if (q == Quality && t == Target && m == Maximum)
        {
            return false;
        }

        bool restart = q != Quality || m != Maximum;
        Quality = q;
        Target = t;
        Maximum = m;
        Minimum = MathF.Min(m, q switch { 0 => 0.55f, 1 => 0.65f, _ => 0.72f });
        Scale = restart ? Maximum : Math.Clamp(Scale, Minimum, Maximum);
        Suspend();
        return true;
    }

    /// <summary>Drops every measurement and restarts the warm-up; the operating point and scale stay.</summary>
    public void Suspend()
    {
        bad = good = cooldown = 0;
        ClearWindow();
        LastFrameMs = LastGpuMs = 0;
        HasGpu = false;
        warmup = WarmupSeconds;
    }

    /// <summary>Feeds one frame; true when <see cref="Scale"/> changed.</summary>
    public bool Observe(float elapsed, float gpuMs, bool active)
    {
        if (Quality < 0 || !active || elapsed > 0.25f || elapsed <= 0 || !float.IsFinite(elapsed))
        {
            Suspend();
            return false;
        }

        if (warmup > 0)
        {
            warmup -= elapsed;
            return false;
        }

        cooldown = Math.Max(0, cooldown - elapsed);
        frames++;
        seconds += elapsed;
        if (gpuMs > 0 && gpuMs <= 250 && float.IsFinite(gpuMs))
        {
            gpuFrames++;
            gpuSum += gpuMs;
        }

        if (seconds < 1.0 || frames < 6)
        {
            return false;
        }

        HasGpu = gpuFrames > 5 && frames <= 2 * gpuFrames;
        LastFrameMs = (float)(seconds * 1000 / frames);
        LastGpuMs = HasGpu ? (float)(gpuSum / gpuFrames) : 0;
        double window = seconds;
        ClearWindow();
        Weigh(window);
        if (cooldown > 0)
        {
            return false;
        }

        float scale = Scale;
        if (bad >= (HasGpu ? 1 : 3))
        {
            scale = MathF.Max(Minimum, Scale - 0.05f);
        }
        else if (good >= (HasGpu ? 8 : 12))
        {
            scale = MathF.Min(Maximum, Scale + 0.025f);
        }

        if (MathF.Abs(scale - Scale) < 0.001f)
        {
            return false;
        }

        Scale = scale;
        good = bad = 0;
        cooldown = 2;
        ClearWindow();
        return true;
    }

    /// <summary>The shadow distance that goes with the current scale (0: no shadows).</summary>
    public float ShadowDistance(bool enabled, float requested)
    {
        if (!enabled || Quality <= 0 || requested <= 0 || !float.IsFinite(requested))
        {
            return 0;
        }

        float t = Minimum < Maximum ? (Scale - Minimum) / (Maximum - Minimum) : 1;
        return Quality == 1 ? MathF.Min(requested, 18 + (6 * t)) : MathF.Min(requested, 26 + (10 * t));
    }

    private void Weigh(double window)
    {
        double target = 1000.0 / Target;
        float f = LastFrameMs, g = LastGpuMs;
        if (f > 1.08 * target)
        {
            bool slow = HasGpu ? g > 0.98 * target : f > 1.2 * target;
            bad = slow ? bad + window : 0;
            good = 0;
        }
        else if (f >= 1.06 * target)
        {
            bad = good = 0;
        }
        else
        {
            bad = 0;
            good = !HasGpu || g < 0.72 * target ? good + window : 0;
        }
    }

    private void ClearWindow()
    {
        frames = gpuFrames = 0;
        seconds = gpuSum = 0;
    }
}
