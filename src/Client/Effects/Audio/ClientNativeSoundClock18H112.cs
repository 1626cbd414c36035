using System.Numerics;
using GameClient.Engine;

namespace GameClient.Effects.Audio;

/// <summary>
/// A per-actor cursor over a clip or pose: each tick plays the sound events whose frames were
/// crossed since the last tick. A restart (new clip, epoch, a frame that went back, the first
/// tick) plays at most the last 30 frames.
/// </summary>
public sealed class ClientNativeSoundClock18H112
{
    public const double RestartFrames = 30;
    public const double StallFrames = 4.5;

    /// <summary>
    /// Ticks this close together cross every frame since the last one, so a fast walker (playback
    /// up to 8× at 30 fps crosses more than 4.5 frames a tick) loses no footsteps; after a longer
    /// gap only the last 4.5 frames play, so a stall does not burst old sounds.
    /// </summary>
    public const double ContinuousSeconds = 0.25;

    private Action<ClientAudio08.SoundEvent>? playAt;
    private GameLoop? playLoop;
    private Vector3 playPosition;

    public string? Key { get; private set; }

    public double Previous { get; private set; }

    public double Stamp { get; private set; } = double.NaN;

    public int Epoch { get; private set; } = -1;

    public static bool Finite(double value) => double.IsFinite(value);

    public void Reset()
    {
        Key = null;
        Epoch = -1;
        Previous = 0;
        Stamp = double.NaN;
    }

    /// <summary>Plays the events crossed between the last tick and <paramref name="frame"/> of the clip or pose <paramref name="id"/>.</summary>
    public void Tick(string? id, IReadOnlyList<ClientAudio08.SoundEvent?>? events, double frame, double length, bool loop, double now, int session, Action<ClientAudio08.SoundEvent>? emit)
    {
        if (frame < 0 || string.IsNullOrEmpty(id) || !Finite(frame))
        {
            return;
        }

        bool continuing = string.Equals(Key, id, StringComparison.Ordinal) && Epoch == session && frame >= Previous && Previous != 0
            && !double.IsNaN(Stamp) && Stamp <= now;
        if (continuing)
        {
            double from = now - Stamp <= ContinuousSeconds ? Previous : Math.Max(Previous, frame - StallFrames);
            Cross(events, from, frame, length, loop, emit);
        }
        else
        {
            Cross(events, Math.Max(0, frame - RestartFrames), frame, length, loop, emit);
        }

        Key = id;
        Epoch = session;
        Previous = frame;
        Stamp = now;
    }

    public static void Cross(IReadOnlyList<ClientAudio08.SoundEvent?>? events, double from, double to, double length, bool loop, Action<ClientAudio08.SoundEvent>? emit) =>
        ClientSoundCross18H122.Cross(events, from, to, length, loop, emit);

    /// <summary>This clock's one emitter, playing at <paramref name="position"/>: the per-frame steps allocate nothing.</summary>
    internal Action<ClientAudio08.SoundEvent> PlayAt(GameLoop loop, Vector3 position)
    {
        playLoop = loop;
        playPosition = position;
        return playAt ??= ev => ClientNativeAudio18H112.Play(playLoop!, ev, playPosition);
    }
}
