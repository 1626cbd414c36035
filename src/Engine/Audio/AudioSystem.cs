using System.Numerics;
using System.Runtime.CompilerServices;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;

namespace GameClient.Engine.Audio;

/// <summary>
/// A loop's sound: its listeners, its sources, the voices they play on and the device that makes
/// them heard. At the end of every frame (after the late updates, before drawing) it starts the
/// sources that play on waking, picks the listener, sets every playing source's clock from the
/// unscaled time since it started (ending one-shots on time and wrapping loops), mixes each voice's gain and pan, and tells the device
/// only what changed. Without a device everything runs the same, silently.
/// </summary>
public sealed class AudioSystem
{
    private const string Feature = "Audio";

    /// <summary>How many voices play at once unless <see cref="MaxVoices"/> says otherwise.</summary>
    public const int DefaultMaxVoices = 64;

    private static readonly ConditionalWeakTable<GameLoop, AudioSystem> Systems = new();
    private static int silenceLogged;

    private readonly GameLoop loop;
    private readonly List<AudioListener> listeners = [];
    private readonly List<AudioSource> sources = [];
    private readonly List<AudioSource> waking = [];
    private readonly List<AudioSource> playing = [];
    private readonly HashSet<AudioClip> reported = [];
    private IAudioDevice device = NullAudioDevice.Instance;
    private int maxVoices = DefaultMaxVoices;
    private AudioListener? listener;
    private Vector3 listenerPosition;
    private Quaternion listenerInverse = Quaternion.Identity;

    private AudioSystem(GameLoop loop)
    {
        this.loop = loop;
        loop.BeforeDraw += Update;
    }

    /// <summary>The device voices play on; the silent <see cref="NullAudioDevice"/> until a backend with sound sets its own.</summary>
    public IAudioDevice Device
    {
        get => device;
        set
        {
            value ??= NullAudioDevice.Instance;
            if (ReferenceEquals(device, value))
            {
                return;
            }

            // Voices move to the new device from their clip's start; the clocks go on.
            for (int i = 0; i < playing.Count; i++)
            {
                AudioSource s = playing[i];
                if (s.Voice >= 0)
                {
                    device.Stop(s.Voice);
                }

                s.Voice = -1;
            }

            device = value;
            for (int i = 0; i < playing.Count; i++)
            {
                StartVoice(playing[i]);
            }
        }
    }

    /// <summary>At most this many sources play at once (64 by default).</summary>
    public int MaxVoices
    {
        get => maxVoices;
        set => maxVoices = Math.Clamp(value, 1, 4096);
    }

    /// <summary>The listener that hears, or null (then only 2D sound is heard).</summary>
    public AudioListener? Listener => listener is { IsActiveAndEnabled: true } ? listener : null;

    /// <summary>The enabled sources, in the order they were enabled.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>How many sources play now (each holds one voice).</summary>
    public int PlayingCount => playing.Count;

    /// <summary>The audio system of a loop, made on first use.</summary>
    public static AudioSystem For(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return Systems.GetValue(loop, static l => new AudioSystem(l));
    }

    /// <summary>The frame's work; the loop runs it before drawing (tests may call it between ticks too).</summary>
    public void Update()
    {
        for (int i = 0; i < waking.Count; i++)
        {
            AudioSource s = waking[i];
            if (s.PlayOnAwake && s.IsActiveAndEnabled && s.Clip is not null && !s.IsPlaying)
            {
                Play(s);
            }
        }

        waking.Clear();
        ChooseListener();
        double now = loop.Clock.UnscaledTime;
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            AudioSource s = playing[i];
            double length = s.Clip!.Length;
            double played = now - s.StartTime;
            if (played < length)
            {
                s.PlayedSeconds = played;
            }
            else if (s.LoopsNow && length > 0)
            {
                s.PlayedSeconds = played % length;
            }
            else
            {
                Release(s);
            }
        }

        for (int i = 0; i < playing.Count; i++)
        {
            Mix(playing[i]);
        }

        device.Update();
    }

    internal void Add(AudioListener l)
    {
        if (!listeners.Contains(l))
        {
            listeners.Add(l);
        }
    }

    internal void Remove(AudioListener l)
    {
        listeners.Remove(l);
        if (listener == l)
        {
            listener = null;
        }
    }

    internal void Enabled(AudioSource s)
    {
        // Play on waking is read at the end of the frame, so a source set up right after it was added follows its setting.
        sources.Add(s);
        waking.Add(s);
    }

    internal void Disabled(AudioSource s)
    {
        sources.Remove(s);
        waking.Remove(s);
    }

    internal void Play(AudioSource s)
    {
        AudioClip clip = s.Clip!;
        if (clip.Error is not null)
        {
            Report(clip, clip.Error);
            s.Stop();
            return;
        }

        if (s.IsPlaying)
        {
            Release(s);
        }

        ChooseListener();
        Measure(s, out float gain, out float pan);
        if (playing.Count >= maxVoices)
        {
            AudioSource? victim = LeastImportant();
            if (victim is null || !LessImportant(victim, s.Priority, gain))
            {
                return;
            }

            Release(victim);
        }

        s.Gain = gain;
        s.Pan = pan;
        s.PlayedSeconds = 0;
        s.StartTime = loop.Clock.UnscaledTime;
        s.LoopsNow = s.Looped;
        s.IsPlaying = true;
        s.PlayingIndex = playing.Count;
        playing.Add(s);
        if (!device.IsAudible && Interlocked.Exchange(ref silenceLogged, 1) == 0)
        {
            Log.Info(Feature, "No sound device: sound is off (sources play silently on their clocks).");
        }

        StartVoice(s);
    }

    internal void Stop(AudioSource s) => Release(s);

    /// <summary>True when a playing source is strictly less important than a new sound of that priority and gain.</summary>
    private static bool LessImportant(AudioSource playingSource, int priority, float gain) =>
        playingSource.Priority > priority || (playingSource.Priority == priority && playingSource.Gain < gain);

    private AudioSource? LeastImportant()
    {
        AudioSource? worst = null;
        for (int i = 0; i < playing.Count; i++)
        {
            AudioSource s = playing[i];
            if (worst is null || s.Priority > worst.Priority || (s.Priority == worst.Priority && s.Gain < worst.Gain))
            {
                worst = s;
            }
        }

        return worst;
    }

    private void StartVoice(AudioSource s)
    {
        s.SentVolume = s.Gain;
        s.SentPan = s.Pan;
        s.Voice = device.Play(s.Clip!, s.LoopsNow, s.Gain, s.Pan, out string? error);
        if (s.Voice < 0 && error is not null)
        {
            // The clip stays silent; its clock still runs so timing does not change.
            Report(s.Clip!, error);
        }
    }

    private void Release(AudioSource s)
    {
        int index = s.PlayingIndex;
        if (index >= 0 && index < playing.Count && playing[index] == s)
        {
            int last = playing.Count - 1;
            playing[index] = playing[last];
            playing[index].PlayingIndex = index;
            playing.RemoveAt(last);
        }

        if (s.Voice >= 0)
        {
            device.Stop(s.Voice);
        }

        s.Voice = -1;
        s.PlayingIndex = -1;
        s.IsPlaying = false;
        s.PlayedSeconds = 0;
    }

    private void Mix(AudioSource s)
    {
        Measure(s, out float gain, out float pan);
        s.Gain = gain;
        s.Pan = pan;
        if (s.Voice < 0)
        {
            return;
        }

        if (gain != s.SentVolume)
        {
            s.SentVolume = gain;
            device.SetVolume(s.Voice, gain);
        }

        if (pan != s.SentPan)
        {
            s.SentPan = pan;
            device.SetPan(s.Voice, pan);
        }
    }

    private void Measure(AudioSource s, out float gain, out float pan)
    {
        bool heard = listener is not null;
        Vector3 offset = heard && s.SpatialBlend > 0f ? AudioMix.ToListener(s.Transform.Position - listenerPosition, listenerInverse) : Vector3.Zero;
        AudioMix.Compute(offset, heard, s.Volume, s.SpatialBlend, s.MinDistance, s.MaxDistance, out gain, out pan);
    }

    private void ChooseListener()
    {
        AudioListener? chosen = null;
        for (int i = 0; i < listeners.Count; i++)
        {
            AudioListener l = listeners[i];
            if (!l.IsActiveAndEnabled)
            {
                continue;
            }

            if (chosen is null)
            {
                chosen = l;
            }
            else if (!l.WarnedIgnored)
            {
                l.WarnedIgnored = true;
                Log.Warning(Feature, $"There are two audio listeners (\"{chosen.Name}\" and \"{l.Name}\"); only \"{chosen.Name}\" hears.");
            }
        }

        listener = chosen;
        if (chosen is not null)
        {
            listenerPosition = chosen.Transform.Position;
            listenerInverse = Quaternion.Inverse(chosen.Transform.Rotation);
        }
    }

    private void Report(AudioClip clip, string error)
    {
        if (reported.Add(clip))
        {
            Log.Warning(Feature, error);
        }
    }
}
