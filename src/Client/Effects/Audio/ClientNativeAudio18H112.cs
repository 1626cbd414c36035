using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Sounds;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Audio;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Scenes;
using GameClient.FrontEnd.Music;

namespace GameClient.Effects.Audio;

/// <summary>
/// Plays every positional and interface sound of the world: a pool of at most 48 voices, at most
/// 96 cached clips, a 60-unit range from the listener, and the farthest voice stolen when all are
/// busy. One player lives per session epoch; the statics hold the catalog and the counters.
/// </summary>
public sealed partial class ClientNativeAudio18H112 : Component
{
    public const string ObjectName = "Native sound playback 18H112";
    public const string VoiceName = "Native sound voice";
    public const string SoundFolder = "ClientNativeAudio18H112/Sounds/";
    public const string FallbackFolder = "ClientAudio08/Sounds/";
    public const int MaxVoices = 48;
    public const int MaxClips = 96;
    public const float Range = 60;
    public const int Priority3D = 128;
    public const int PriorityUI = 32;
    public const float MinDistance = 3;

    private const string Feature = "Audio";

    private static ClientNativeAudio18H112? instance;

    private readonly Dictionary<string, AudioClip> cache = new(StringComparer.OrdinalIgnoreCase);
    private readonly Queue<string> order = new();
    private readonly List<AudioSource> voices = [];
    private readonly ClientListenerChoice08 listener = new();
    private int session;

    public static int Played { get; private set; }

    public static int Missing { get; private set; }

    public static int OutOfRange { get; private set; }

    public static int VoiceLimited { get; private set; }

    /// <summary>The chance of an event's probability; seeded, so a run sounds the same each time. Tests set their own.</summary>
    public static Random Random { get; set; } = new(18112);

    /// <summary>The live player, or null.</summary>
    public static ClientNativeAudio18H112? Instance => instance is { IsDestroyed: false } ? instance : null;

    public IReadOnlyList<AudioSource> Voices => voices;

    public int CachedClips => cache.Count;

    public ClientListenerChoice08 ListenerChoice => listener;

    /// <summary>Plays a positional sound event, when it sounds (not muted, a volume, and its chance).</summary>
    public static void Play(GameLoop loop, ClientAudio08.SoundEvent? ev, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (ev is null || string.IsNullOrEmpty(ev.Sound) || ClientAudioSettings08.Muted || ClientAudioSettings08.SoundVolume <= 0 || ev.Probability <= 0
            || Random.NextDouble() >= ev.Probability)
        {
            return;
        }

        For(loop).Emit(ev.Sound, position, ui: false);
    }

    /// <summary>Plays an interface sound at the listener.</summary>
    public static void UI(GameLoop loop, string? sound)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (string.IsNullOrEmpty(sound) || ClientAudioSettings08.Muted || ClientAudioSettings08.SoundVolume <= 0)
        {
            return;
        }

        For(loop).Emit(sound, Vector3.Zero, ui: true);
    }

    /// <summary>Forgets the catalog, the player and the counters; run once when the application starts.</summary>
    public static void Reset()
    {
        loaded = false;
        Poses.Clear();
        Clips.Clear();
        MissingNames.Clear();
        instance = null;
        Played = 0;
        Missing = 0;
        OutOfRange = 0;
        VoiceLimited = 0;
    }

    /// <summary>The interface sounds of the HUD and combat text play through the player of <paramref name="loop"/>.</summary>
    public static void InstallAsSoundPlayer(GameLoop loop) => ClientSoundEvents18H122.Player = new LoopPlayer(loop);

    private static ClientNativeAudio18H112 For(GameLoop loop)
    {
        if (Instance is { } live && live.Loop == loop)
        {
            return live;
        }

        var player = loop.CreateObject(ObjectName).AddComponent<ClientNativeAudio18H112>();
        player.session = ClientCombatSession06.Epoch;
        player.GameObject.SurviveSceneLoads();
        instance = player;
        return player;
    }

    private void Emit(string sound, Vector3 position, bool ui)
    {
        if (listener.Refresh(Loop) is not { } heard)
        {
            return;
        }

        Vector3 ear = heard.Position;
        float distance = ui ? 0 : Vector3.DistanceSquared(position, ear);
        if (!ui && distance > Range * Range)
        {
            OutOfRange++;
            return;
        }

        string name = SoundName(sound);
        if (!cache.TryGetValue(name, out var clip))
        {
            clip = LoadClip(name);
            if (clip is null)
            {
                if (MissingNames.Add(name))
                {
                    Missing++;
                    Log.Warning(Feature, "18H112: Native sound file unavailable: " + name + ".wav");
                }

                return;
            }

            if (cache.Count >= MaxClips && order.TryDequeue(out string? oldest))
            {
                cache.Remove(oldest);
            }

            cache[name] = clip;
            order.Enqueue(name);
        }

        var voice = FreeVoice() ?? Steal(ear, distance);
        if (voice is null)
        {
            VoiceLimited++;
            return;
        }

        voice.Transform.Position = ui ? ear : position;
        voice.SpatialBlend = ui ? 0 : 1;
        voice.Priority = ui ? PriorityUI : Priority3D;
        voice.Clip = clip;
        voice.Volume = Math.Clamp(ClientAudioSettings08.SoundVolume, 0, 1);
        voice.Play();
        Played++;
    }

    /// <summary>A sound's clip name: trimmed, lower case, without a final ".wav".</summary>
    public static string SoundName(string sound)
    {
        string name = sound.Trim().ToLowerInvariant();
        return name.EndsWith(".wav", StringComparison.Ordinal) ? name[..^4] : name;
    }

    private static AudioClip? LoadClip(string name)
    {
        try
        {
            return ClientAudioContent08.Clip(SoundFolder + name) ?? ClientAudioContent08.Clip(FallbackFolder + name);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            Log.Warning(Feature, "18H112: Native sound file unreadable: " + name + ".wav (" + e.Message + ")");
            return null;
        }
    }

    private AudioSource? FreeVoice()
    {
        foreach (var v in voices)
        {
            if (!v.IsPlaying)
            {
                return v;
            }
        }

        if (voices.Count >= MaxVoices)
        {
            return null;
        }

        var child = Loop.CreateObject(VoiceName);
        child.SetParent(GameObject);
        var voice = child.AddComponent<AudioSource>();
        voice.PlayOnAwake = false;
        voice.DopplerLevel = 0;
        voice.MinDistance = MinDistance;
        voice.MaxDistance = Range;
        voices.Add(voice);
        return voice;
    }

    /// <summary>Stops the farthest voice farther than the new sound (a 2D voice never qualifies), or answers null.</summary>
    private AudioSource? Steal(Vector3 ear, float threshold)
    {
        AudioSource? candidate = null;
        foreach (var v in voices)
        {
            float score = v.SpatialBlend > 0 ? Vector3.DistanceSquared(v.Transform.Position, ear) : -1;
            if (score > threshold)
            {
                candidate = v;
                threshold = score;
            }
        }

        candidate?.Stop();
        return candidate;
    }

    protected override void Update()
    {
        if (ClientCombatSession06.Epoch != session)
        {
            GameObject.Destroy();
            return;
        }

        listener.Refresh(Loop);
        float volume = ClientAudioSettings08.Muted ? 0 : Math.Clamp(ClientAudioSettings08.SoundVolume, 0, 1);
        foreach (var v in voices)
        {
            v.Volume = volume;
        }
    }

    protected override void OnDestroy()
    {
        listener.Release();
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>The seam the interface sounds of combat and the HUD play through.</summary>
    private sealed class LoopPlayer(GameLoop loop) : IClientSoundPlayer18H122
    {
        public void UI(string sound) => ClientNativeAudio18H112.UI(loop, sound);

        public void Play(string sound, Vector3 position) => ClientNativeAudio18H112.Play(loop, new ClientAudio08.SoundEvent { Sound = sound, Probability = 1 }, position);
    }
}
