using System.Numerics;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Audio;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Scenes;
using GameClient.FrontEnd.Music;
using GameClient.World.Maps;

namespace GameClient.Effects.Audio;

/// <summary>
/// The in-world audio service: the sound settings, the sound events of animation clips, and the
/// music that follows the local player from region to region. It lives while the local
/// character's heartbeat arrives at least once a second within one session epoch, and is built
/// again, with all its catalogs, by the next <see cref="Get"/>.
/// </summary>
public sealed partial class ClientAudio08 : Component
{
    public const string ObjectName = "Client Audio 08";
    public const string CatalogKey = "ClientAudio08/catalog";
    public const string ExtraCatalogKey = "ClientAudio15I/catalog";
    public const string RegionCatalogKey = "ClientRegionMusic18H136T/catalog";
    public const string MusicFolder = "ClientAudio08/Music/";
    public const string RegionCatalogMissing = "Map music 18H136T: catalog missing; install the matching content package.";
    public const double HeartbeatSeconds = 1;
    public const float MapUnit = 20;

    private const string Feature = "Audio";

    private static ClientAudio08? instance;
    private static bool regionWarned;

    private readonly Dictionary<string, SoundEvent?[]> events = new(StringComparer.Ordinal);
    private readonly HashSet<string> warnedTracks = new(StringComparer.Ordinal);
    private readonly ClientListenerChoice08 listener = new();
    private Catalog data = new();
    private AudioSource music = null!;
    private string? currentTrack;
    private double lastHeartbeat;
    private int epoch;
    private bool panel;
    private ClientRegionMusic18H136T? regionMusic;
    private int musicTicket;
    private bool musicLoading;

    public static bool Muted
    {
        get => ClientAudioSettings08.Muted;
        set => ClientAudioSettings08.Muted = value;
    }

    public static float MusicVolume
    {
        get => ClientAudioSettings08.MusicVolume;
        set => ClientAudioSettings08.MusicVolume = value;
    }

    public static float SoundVolume
    {
        get => ClientAudioSettings08.SoundVolume;
        set => ClientAudioSettings08.SoundVolume = value;
    }

    /// <summary>Region music on.</summary>
    public static bool StoneCityMusicEnabled
    {
        get => ClientAudioSettings08.StoneCityMusicEnabled;
        set => ClientAudioSettings08.StoneCityMusicEnabled = value;
    }

    /// <summary>
    /// Whether a touch HUD is active in the loop (the HUD installs the answer; without one there is
    /// none). The F10 panel hides under a HUD; a HUD of another loop hides nothing here.
    /// </summary>
    public static Func<GameLoop, bool> HudActive { get; set; } = static _ => false;

    /// <summary>The live service, or null.</summary>
    public static ClientAudio08? Instance => instance is { IsDestroyed: false } ? instance : null;

    public AudioSource Music => music;

    public string? CurrentTrack => currentTrack;

    public ClientRegionMusic18H136T? RegionMusic => regionMusic;

    /// <summary>Whether the F10 panel is toggled on; demos open it.</summary>
    public bool PanelOpen
    {
        get => panel;
        set => panel = value;
    }

    public bool MusicLoading => musicLoading;

    public ClientListenerChoice08 ListenerChoice => listener;

    /// <summary>The service of <paramref name="loop"/>, built when absent; null when the audio catalog is missing.</summary>
    public static ClientAudio08? Get(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (Instance is { } live && live.Loop == loop)
        {
            return live;
        }

        string? text = ClientAudioContent08.Text(CatalogKey);
        if (text is null)
        {
            return null;
        }

        var service = loop.CreateObject(ObjectName).AddComponent<ClientAudio08>();
        service.GameObject.SurviveSceneLoads();
        instance = service;
        service.Build(text);
        return service;
    }

    /// <summary>The sound events of a clip file: the sound catalog's entry first, else this service's, or null.</summary>
    public SoundEvent?[]? Events(string? file)
    {
        if (ClientNativeAudio18H112.Clip(file, out var native))
        {
            return native;
        }

        return events.GetValueOrDefault(file ?? "");
    }

    /// <summary>Plays a sound event at a world point through the sound player.</summary>
    public void Play(SoundEvent? ev, Vector3 position) => ClientNativeAudio18H112.Play(Loop, ev, position);

    /// <summary>The local character's heartbeat with its server position: keeps the service alive and chooses the region track.</summary>
    public void LocalHeartbeat(float x, float y)
    {
        lastHeartbeat = ClientCombatSession06.Now;
        string? track = null;
        if (StoneCityMusicEnabled)
        {
            float mapX = x / MapUnit, mapY = y / MapUnit;
            uint scene = ClientMaps18A.Active;
            if (regionMusic is not null)
            {
                track = regionMusic.At(scene, mapX, mapY);
            }
            else if (scene == 1)
            {
                track = MusicAt(data, mapX, mapY);
            }
        }

        if (string.IsNullOrEmpty(track) && string.IsNullOrEmpty(currentTrack) || string.Equals(track, currentTrack, StringComparison.Ordinal))
        {
            return;
        }

        currentTrack = track;
        musicTicket++;
        music.Stop();
        music.Clip = null;
        if (!string.IsNullOrEmpty(track) && !musicLoading)
        {
            StartTask(LoadMusic());
        }
    }

    /// <summary>The track of the first catalog region containing the point, or null.</summary>
    public static string? MusicAt(Catalog? catalog, float x, float y)
    {
        foreach (var region in catalog?.Regions ?? [])
        {
            foreach (var rect in region?.Rects ?? [])
            {
                if (rect is not null && rect.Contains(x, y))
                {
                    return region!.Music;
                }
            }
        }

        return null;
    }

    /// <summary>Forgets the service and puts the settings back to their defaults; run once when the application starts.</summary>
    public static void ResetStatics()
    {
        instance = null;
        regionWarned = false;
        ClientAudioSettings08.Reset();
    }

    private void Build(string text)
    {
        data = Parse<Catalog>(text, "The audio catalog is not JSON of its shape.") ?? new Catalog();
        foreach (var clip in data.Clips ?? [])
        {
            if (clip?.File is { } file && !events.TryAdd(file, clip.Events ?? []))
            {
                Log.Warning(Feature, "Audio 08: the catalog lists the clip " + file + " twice; the first entry is kept.");
            }
        }

        if (ClientAudioContent08.Text(ExtraCatalogKey) is { } extra && Parse<Catalog>(extra, "The extra audio catalog is not JSON of its shape.") is { } more)
        {
            foreach (var clip in more.Clips ?? [])
            {
                if (clip?.File is { } file)
                {
                    events[file] = clip.Events ?? [];
                }
            }
        }

        music = GameObject.AddComponent<AudioSource>();
        music.PlayOnAwake = false;
        music.Looped = true;
        music.SpatialBlend = 0;
        music.DopplerLevel = 0;
        music.Priority = 0;
        epoch = ClientCombatSession06.Epoch;
        lastHeartbeat = ClientCombatSession06.Now;
        if (ClientAudioContent08.Text(RegionCatalogKey) is not { } regions)
        {
            WarnRegions(RegionCatalogMissing);
            return;
        }

        try
        {
            regionMusic = new ClientRegionMusic18H136T(Parse<ClientRegionMusic18H136T.Catalog>(regions, ClientRegionMusic18H136T.CatalogText));
        }
        catch (ArgumentException e)
        {
            // A damaged region catalog must not break the caller's frame: the service goes on
            // with the audio catalog's own regions.
            WarnRegions("Map music 18H136T: " + e.Message);
        }
    }

    private static T? Parse<T>(string text, string failure)
        where T : class
    {
        try
        {
            return ClientTableJson.Parse<T>(text, failure);
        }
        catch (FormatException e)
        {
            if (typeof(T) == typeof(ClientRegionMusic18H136T.Catalog))
            {
                throw new ArgumentException(e.Message, e);
            }

            Log.Warning(Feature, "Audio 08: " + e.Message);
            return null;
        }
    }

    private static void WarnRegions(string message)
    {
        if (!regionWarned)
        {
            regionWarned = true;
            Log.Warning(Feature, message);
        }
    }

    protected override void Update()
    {
        if (ClientCombatSession06.Epoch != epoch || ClientCombatSession06.Now - lastHeartbeat > HeartbeatSeconds)
        {
            GameObject.Destroy();
            return;
        }

        listener.Refresh(Loop);
        ClientFrontMusic17K.ApplyWorldVolume(music, Muted ? 0 : MusicVolume);
        if (Input.WasKeyPressed(Engine.Input.Key.F10) && !GameClient.UiKit.Keys.ClientKeyboardInput18H129.Blocked(Loop))
        {
            panel = !panel;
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
}
