using GameClient.Combat;
using GameClient.Graphics.Quality;

namespace GameClient.Visuals.Crowd;

/// <summary>
/// Lets many identical idle actors share one skinned pose when a crowd is under pressure: at most
/// 64 samples and 12 MiB, one new sample a frame, least recently used samples reused, all of them
/// dropped on a new session epoch and on the platform's low-memory notification.
/// </summary>
public static partial class ClientDenseCrowd17Q
{
    public const int MaxSlots = 64;
    public const int MaxBytes = 12 * 1024 * 1024;

    private const int BytesPerVertex = 24;

    private static readonly Sample?[] Slots = new Sample?[MaxSlots];
    private static readonly Action ClearHandler = Clear;
    private static int used;
    private static int bytes;
    private static int lastSlotFrame = -1;
    private static int epoch = -1;
    private static long tick;

    public static bool Enabled { get; set; } = true;

    public static long Hits { get; private set; }

    public static long Misses { get; private set; }

    /// <summary>Samples held.</summary>
    public static int Used => used;

    /// <summary>More than 19 actors on screen under pressure.</summary>
    public static bool UnderLoad(int actors, int pressure) => Enabled && actors > 19 && pressure > 0;

    /// <summary>Re-poses a second of a resting actor in a dense crowd.</summary>
    public static int IdleRate(int quality, int pressure) => (quality >= 2 ? 18 : quality == 1 ? 15 : 12) - (pressure >= 2 ? 4 : 0);

    public static long Period(double now, float interval, float offset) => (long)Math.Floor((now / interval) + offset);

    /// <summary>The clip frame nearest a native frame, within the clip.</summary>
    public static int Keyframe(float nativeFrame, int count) => Math.Clamp((int)MathF.Floor(nativeFrame + 0.5f), 0, Math.Max(count - 1, 0));

    /// <summary>
    /// Nudges an idle clip's phase towards the shared clock's, modulo quarter periods, at most a
    /// quarter of real speed, so identical idle actors converge on the same frames.
    /// </summary>
    public static float AlignIdle(float phase, float period, float fps, float dt, double clock)
    {
        if (period < 2 || fps <= 0 || dt <= 0)
        {
            return phase;
        }

        double target = (fps * clock) % period;
        float q = period / 4;
        float error = Math.Clamp(Wrap((float)((q / 2) + target - phase), q), 0, q) - (q / 2);
        float limit = fps * dt / 4;
        float step = Math.Clamp(error, -limit, limit);
        return Math.Clamp(Wrap(phase + step, period), 0, period);

        static float Wrap(float value, float range)
        {
            float r = value % range;
            return r < 0 ? r + range : r;
        }
    }

    /// <summary>
    /// The ready sample of (skin, clip, frame, count) as a hit, else a slot to fill (the caller
    /// skins and calls <see cref="Sample.Store"/>), or none when no slot can be had this frame.
    /// </summary>
    public static Sample? Find(string skin, string clip, int frame, int count, out bool hit)
    {
        int sessionEpoch = ClientCombatSession06.Epoch;
        if (sessionEpoch != epoch)
        {
            Clear();
            epoch = sessionEpoch;
        }

        tick++;
        hit = false;
        Sample? oldest = null;
        for (int i = 0; i < used; i++)
        {
            Sample slot = Slots[i]!;
            if (slot.Ready && slot.Frame == frame && slot.Count == count && string.Equals(slot.Skin, skin, StringComparison.Ordinal) && string.Equals(slot.Clip, clip, StringComparison.Ordinal))
            {
                slot.Used = tick;
                hit = true;
                Hits++;
                return slot;
            }

            if (slot.Capacity >= count && (oldest is null || slot.Used < oldest.Used))
            {
                oldest = slot;
            }
        }

        Misses++;
        Sample? chosen;
        if (used < MaxSlots && (long)count * BytesPerVertex <= MaxBytes - bytes)
        {
            int now = unchecked((int)ClientPlatformClock.Current.Frame);
            if (lastSlotFrame == now)
            {
                return null;
            }

            chosen = new Sample(count);
            Slots[used++] = chosen;
            bytes += count * BytesPerVertex;
            lastSlotFrame = now;
        }
        else
        {
            chosen = oldest;
        }

        chosen?.Claim(skin, clip, frame, count, tick);
        return chosen;
    }

    /// <summary>Start of a run: sharing on, counters zero, cache empty, cleared once on low memory.</summary>
    public static void Reset()
    {
        ClientPlatformClock.Current.RemoveLowMemory(ClearHandler);
        ClientPlatformClock.Current.AddLowMemory(ClearHandler);
        Enabled = true;
        Hits = Misses = 0;
        epoch = -1;
        Clear();
    }

    /// <summary>Drops every sample.</summary>
    public static void Clear()
    {
        Array.Clear(Slots);
        used = bytes = 0;
        tick = 0;
        lastSlotFrame = -1;
    }
}
