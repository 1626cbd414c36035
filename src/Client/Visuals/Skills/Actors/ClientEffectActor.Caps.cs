using System.Numerics;
using GameClient.Visuals.Actors.Player;

namespace GameClient.Visuals.Skills.Actors;

public abstract partial class ClientEffectActor<TStore, TProfile>
{
    /// <summary>The vector (a[i], a[i + 1], a[i + 2]).</summary>
    public static Vector3 V(float[] a, int i) => new(a[i], a[i + 1], a[i + 2]);

    /// <summary>The native-to-world axis change (x, y, z) → (−x, z, −y).</summary>
    public static Vector3 Axes(Vector3 v) => new(-v.X, v.Z, -v.Y);

    /// <summary>The particle density of a quality: 0.35 below 1, 0.65 at 1, 1 above.</summary>
    public static float Density(int q) => ClientCreationFx17.Density18H102(q);

    /// <summary>The emitter's rate, raised to the rate of any key that is on.</summary>
    public static float PeakRate(ClientCreationFx17.Emitter e)
    {
        ArgumentNullException.ThrowIfNull(e);
        float peak = e.Rate;
        foreach (ClientCreationFx17.Key k in e.Keys ?? [])
        {
            if (k is { On: true } && k.Rate > peak)
            {
                peak = k.Rate;
            }
        }

        return peak;
    }

    /// <summary>The particles a continuous layer can hold at quality q: its quality-scaled rate over its life (30 s at most), plus 8, at least 8.</summary>
    public static int Cap(float rate, float life, int q)
    {
        float scaled = ClientCreationFx17.Rate18H102(rate, life, Density(q));
        double n = Math.Ceiling(Math.Min(life, 30f) * (double)scaled) + 8;
        return double.IsFinite(n) ? (int)Math.Clamp(n, 8, int.MaxValue / 2) : 8;
    }

    /// <summary>
    /// The particle cap of a layer: 0 for an emitter that does not emit; a continuous one by its
    /// peak rate; a burst ("Squirt") one by its scaled key bursts times the poses one life spans, plus one.
    /// </summary>
    public static int LayerCap(ClientCreationFx17.Emitter e, float poseSeconds, int q)
    {
        if (!ClientEffectEmission.Emits(e))
        {
            return 0;
        }

        if (!e.IsSquirt)
        {
            return Cap(PeakRate(e), e.Life, q);
        }

        long n = 0;
        foreach (ClientCreationFx17.Key k in e.Keys)
        {
            if (k.On)
            {
                n += ClientCreationFx17.Burst18H102(RoundHalfEven(k.Rate), Density(q));
            }
        }

        double poses = Math.Ceiling(e.Life / Math.Max(poseSeconds, 1 / FramesPerSecond)) + 1;
        double cap = (n * poses) + 8;
        return double.IsFinite(cap) ? (int)Math.Clamp(cap, 8, int.MaxValue / 2) : 8;
    }

    private static int RoundHalfEven(float value) =>
        float.IsFinite(value) ? (int)Math.Clamp(MathF.Round(value, MidpointRounding.ToEven), int.MinValue / 2, int.MaxValue / 2) : 0;
}
