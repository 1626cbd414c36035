namespace GameClient.Effects.Audio;

/// <summary>
/// The frame-crossing rule of every sound clock: which sound events of a clip or pose fall in a
/// span of frames, looped or not, in time order and array order at equal frames.
/// </summary>
public static class ClientSoundCross18H122
{
    public const int MaxLoopsBack = 64;
    public const int MaxEmissions = 256;

    public static bool Finite(double value) => double.IsFinite(value);

    /// <summary>
    /// Emits every occurrence t with max(0, from) ≤ t &lt; to of the events whose frame lies in
    /// 0..L (L = max(1, length)); looping repeats them every L frames, at most 64 loops back.
    /// Stops after 256 emissions.
    /// </summary>
    public static void Cross(IReadOnlyList<ClientAudio08.SoundEvent?>? events, double from, double to, double length, bool loop, Action<ClientAudio08.SoundEvent>? emit)
    {
        if (events is null || emit is null || !Finite(from) || !Finite(to) || !Finite(length) || from >= to)
        {
            return;
        }

        double l = Math.Max(1, length);
        double low = Math.Max(0, from);
        if (loop)
        {
            low = Math.Max(low, to - (MaxLoopsBack * l));
        }

        if (low >= to)
        {
            return;
        }

        // Occurrence times are frame + k × L (k = 0 alone without looping). Each round finds the
        // earliest time after the last one emitted and emits its events in array order.
        long lastLoop = loop ? long.MaxValue : 0;
        int emitted = 0;
        double cursor = double.NegativeInfinity;
        while (emitted < MaxEmissions)
        {
            double next = double.PositiveInfinity;
            double after = Math.Max(low, cursor);

            // frame ≤ L, so a time past 'after' needs k > (after − L) / L.
            long k = Math.Max(0, (long)Math.Floor((after - l) / l));
            for (; k <= lastLoop; k++)
            {
                double baseTime = k * l;
                if (baseTime >= to || baseTime > next)
                {
                    break;
                }

                // Indexed, not foreach: the list is an interface, whose enumerator would be allocated every call.
                for (int i = 0; i < events.Count; i++)
                {
                    var ev = events[i];
                    if (ev is not null && Takes(ev, l))
                    {
                        double t = ev.Frame + baseTime;
                        if (t > cursor && t >= low && t < to && t < next)
                        {
                            next = t;
                        }
                    }
                }
            }

            if (double.IsPositiveInfinity(next))
            {
                return;
            }

            for (int i = 0; i < events.Count; i++)
            {
                var ev = events[i];
                if (ev is not null && Takes(ev, l) && OccursAt(ev.Frame, next, l, lastLoop))
                {
                    emit(ev);
                    if (++emitted >= MaxEmissions)
                    {
                        return;
                    }
                }
            }

            cursor = next;
        }
    }

    private static bool OccursAt(int frame, double time, double l, long lastLoop)
    {
        double k = Math.Round((time - frame) / l);
        return k >= 0 && k <= lastLoop && frame + (k * l) == time;
    }

    private static bool Takes(ClientAudio08.SoundEvent ev, double l) => ev.Frame >= 0 && ev.Frame <= l;
}
