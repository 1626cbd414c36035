using GameClient.Engine.Assets;
using GameClient.Engine.Scenes;

namespace GameClient.Engine.Audio;

/// <summary>
/// Plays a clip, in 2D (spatial blend 0) or at its object's position (spatial blend 1), heard by
/// the loop's listener. The loop's <see cref="AudioSystem"/> runs its clock with or without a
/// sound device, so <see cref="IsPlaying"/> ends after the clip's length and a loop goes on the
/// same way everywhere. At most <see cref="AudioSystem.MaxVoices"/> sources play at once; a further
/// one takes the voice of a less important source or is refused (see <see cref="Play"/>).
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private float volume = 1f;
    private int priority = 128;
    private float spatialBlend;
    private float dopplerLevel = 1f;
    private float minDistance = 1f;
    private float maxDistance = 500f;

    /// <summary>The clip to play; changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (!ReferenceEquals(clip, value))
            {
                Stop();
                clip = value;
            }
        }
    }

    /// <summary>Plays the clip whenever the source is enabled (at the end of that frame).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Whether the clip starts over at its end (the component's <c>Loop</c> is its game loop); read when the source starts playing.</summary>
    public bool Looped { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>0 (most important) .. 256 (least); 128 by default.</summary>
    public int Priority
    {
        get => priority;
        set => priority = Math.Clamp(value, 0, 256);
    }

    /// <summary>0 = 2D (heard everywhere, centred), 1 = 3D (rolls off with distance, panned).</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>0..5; kept for callers that set it, the mix applies no Doppler shift.</summary>
    public float DopplerLevel
    {
        get => dopplerLevel;
        set => dopplerLevel = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 5f);
    }

    /// <summary>Within this distance a 3D source is at full gain.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    /// <summary>At and beyond this distance a 3D source is silent (linear roll-off from the minimum); below the minimum it is taken as the minimum.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    /// <summary>True from a successful <see cref="Play"/> until the clip ends, the source stops or another source takes its voice.</summary>
    public bool IsPlaying { get; internal set; }

    /// <summary>Seconds into the clip while playing.</summary>
    public float Time => (float)PlayedSeconds;

    /// <summary>The gain last mixed for the voice (volume × distance roll-off, blended).</summary>
    public float Gain { get; internal set; }

    /// <summary>The pan last mixed for the voice (−1 left .. 1 right).</summary>
    public float Pan { get; internal set; }

    // Engine state of the voice, kept by the audio system.
    internal double PlayedSeconds { get; set; }

    internal bool LoopsNow { get; set; }

    internal int Voice { get; set; } = -1;

    internal float SentVolume { get; set; } = float.NaN;

    internal float SentPan { get; set; } = float.NaN;

    /// <summary>The loop's unscaled time when the source started playing.</summary>
    internal double StartTime { get; set; }

    internal int PlayingIndex { get; set; } = -1;

    /// <summary>
    /// Plays the clip from its start (again, when it already plays). With every voice taken, the
    /// source takes the voice of the least important playing source when that one is strictly less
    /// important (a higher priority number, or the same and quieter), which then stops; otherwise
    /// the sound is refused and <see cref="IsPlaying"/> stays false.
    /// </summary>
    public void Play()
    {
        if (IsActiveAndEnabled && clip is not null)
        {
            AudioSystem.For(Loop).Play(this);
        }
    }

    public void Stop()
    {
        if (IsPlaying)
        {
            AudioSystem.For(Loop).Stop(this);
        }
    }

    protected override void OnEnable() => AudioSystem.For(Loop).Enabled(this);

    protected override void OnDisable()
    {
        Stop();
        AudioSystem.For(Loop).Disabled(this);
    }
}
