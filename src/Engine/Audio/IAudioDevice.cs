using GameClient.Engine.Assets;

namespace GameClient.Engine.Audio;

/// <summary>
/// The sound device behind the loop's <see cref="AudioSystem"/>: it plays voices and nothing
/// else. The engine decides which sources play, for how long, how loud and where; the device
/// only hears volume and pan when they change. <see cref="NullAudioDevice"/> is the silent one.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False for the silent device: nothing is heard, clocks run all the same.</summary>
    bool IsAudible { get; }

    /// <summary>
    /// Starts a voice of a clip whose headers are sound (<see cref="AudioClip.Error"/> is null):
    /// a long clip (<see cref="AudioClip.Streamed"/>) streams, a short one is decoded once and
    /// shared by every voice that plays it. Returns the voice's handle (0 or more), or −1 with
    /// <paramref name="error"/> saying in one sentence why the clip cannot play.
    /// </summary>
    /// <param name="volume">0..1.</param>
    /// <param name="pan">−1 left .. 0 centre .. 1 right.</param>
    int Play(AudioClip clip, bool loop, float volume, float pan, out string? error);

    void SetVolume(int voice, float volume);

    void SetPan(int voice, float pan);

    /// <summary>Stops a voice; its handle is free for reuse afterwards.</summary>
    void Stop(int voice);

    /// <summary>Once a frame: feeds the streams, restarts looping voices that reached their end.</summary>
    void Update();
}

/// <summary>No sound device (a server, Xvfb, CI): every voice is accepted and silent.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public static readonly NullAudioDevice Instance = new();

    private NullAudioDevice()
    {
    }

    public bool IsAudible => false;

    public int Play(AudioClip clip, bool loop, float volume, float pan, out string? error)
    {
        error = null;
        return 0;
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void SetPan(int voice, float pan)
    {
    }

    public void Stop(int voice)
    {
    }

    public void Update()
    {
    }
}
