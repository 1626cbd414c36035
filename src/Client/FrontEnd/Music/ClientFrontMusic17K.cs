using GameClient.Content;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Audio;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Platform;
using GameClient.Engine.Scenes;

namespace GameClient.FrontEnd.Music;

/// <summary>
/// The menu theme of the front end. It loops while the player is in the menus, keeps the world
/// music silent there, and makes sure exactly one listener hears while the menu plays (the front
/// end has no world camera with its own). The login front starts it; the world view stops it
/// when the world shows and starts it again when the world hides.
/// </summary>
public sealed class ClientFrontMusic17K : Component
{
    public const string Track = "ClientAudio08/Music/thematic";
    public const string ObjectName = "Front-end music 17K";
    public const string MissingMessage = "Front-end music 17K: thematic.ogg is missing. Install the complete 17K content patch.";
    public const double ListenerCheckSeconds = 0.25;

    private const string Feature = "Music";

    private static ClientFrontMusic17K? instance;
    private static AudioSource? worldSource;
    private static bool quitting;

    private AudioSource? theme;
    private AudioListener? listener;
    private double nextListenerCheck;
    private Action<string, SceneLoadMode>? sceneLoaded;
    private Action? quit;

    /// <summary>Where the theme clip comes from (the asset loader unless a test sets it).</summary>
    public static Func<string, AudioClip?> ClipSource { get; set; } = static key => ClientContentResources18H136.Load<AudioClip>(key);

    /// <summary>The menu music is active.</summary>
    public static bool MenuActive { get; private set; }

    /// <summary>The one player, or null.</summary>
    public static ClientFrontMusic17K? Instance => instance is { IsDestroyed: false } ? instance : null;

    public AudioSource? Theme => theme;

    public AudioListener? OwnListener => listener;

    /// <summary>Starts the menu music on the loop (creating the player once); does nothing once the application quits.</summary>
    public static void BeginMenu(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (quitting || loop.QuitRequested)
        {
            return;
        }

        ClientFrontMusic17K? player = Instance is { } live && live.Loop == loop ? live : loop.CreateObject(ObjectName).AddComponent<ClientFrontMusic17K>();
        if (player.IsDestroyed)
        {
            return;
        }

        MenuActive = true;
        if (worldSource is { IsDestroyed: false } world)
        {
            world.Volume = 0;
        }

        player.RefreshListener();
        player.UpdateVolume();
        if (player.theme is { Clip: not null, IsPlaying: false } source)
        {
            source.Play();
        }
    }

    /// <summary>The world shows: the theme stops and the world music may play.</summary>
    public static void EnterWorld()
    {
        MenuActive = false;
        if (Instance is { } player)
        {
            player.theme?.Stop();
            if (player.listener is not null)
            {
                player.listener.Enabled = false;
            }
        }
    }

    /// <summary>The world hides: back to the menu theme, when a player was ever made.</summary>
    public static void ReturnToMenu()
    {
        if (Instance is { } player)
        {
            BeginMenu(player.Loop);
        }
    }

    /// <summary>Every volume change of the world music goes through here: silent in the menu, else clamped to 0..1.</summary>
    public static void ApplyWorldVolume(AudioSource? source, float volume)
    {
        worldSource = source;
        if (source is null)
        {
            return;
        }

        source.Volume = MenuActive || volume < 0 || float.IsNaN(volume) ? 0 : Math.Min(volume, 1);
    }

    /// <summary>Forgets the player and the menu state; run once when the application starts.</summary>
    public static void ResetStatics()
    {
        instance = null;
        worldSource = null;
        MenuActive = false;
        quitting = false;
    }

    protected override void Awake()
    {
        // A player left on a loop that has ended is stale: this loop's first player takes over.
        if (Instance is { } other && !ReferenceEquals(other, this) && other.Loop == Loop)
        {
            GameObject.Destroy();
            return;
        }

        instance = this;
        GameObject.SurviveSceneLoads();
        theme = GameObject.AddComponent<AudioSource>();
        theme.PlayOnAwake = false;
        theme.Looped = true;
        theme.SpatialBlend = 0;
        theme.DopplerLevel = 0;
        theme.Priority = 0;
        theme.Clip = ClipSource(Track);
        if (theme.Clip is null)
        {
            Log.Error(Feature, MissingMessage);
        }

        sceneLoaded = (_, _) =>
        {
            if (MenuActive)
            {
                RefreshListener();
            }
        };
        quit = () => quitting = true;
        Loop.Application.SceneLoaded += sceneLoaded;
        Loop.Application.Quitting += quit;
    }

    protected override void Update()
    {
        if (!MenuActive || !ReferenceEquals(Instance, this))
        {
            return;
        }

        UpdateVolume();
        if (Loop.Clock.UnscaledTime >= nextListenerCheck)
        {
            RefreshListener();
        }
    }

    protected override void OnDestroy()
    {
        if (sceneLoaded is not null)
        {
            Loop.Application.SceneLoaded -= sceneLoaded;
        }

        if (quit is not null)
        {
            Loop.Application.Quitting -= quit;
        }

        if (ReferenceEquals(instance, this))
        {
            instance = null;
            MenuActive = false;
            worldSource = null;
        }
    }

    private void UpdateVolume()
    {
        if (theme is not null)
        {
            theme.Volume = ClientAudioSettings08.Muted ? 0 : Math.Clamp(ClientAudioSettings08.MusicVolume, 0, 1);
        }
    }

    private readonly List<AudioListener> listeners = [];

    private void RefreshListener()
    {
        nextListenerCheck = Loop.Clock.UnscaledTime + ListenerCheckSeconds;
        if (!MenuActive)
        {
            return;
        }

        Loop.FindComponents(listeners);
        bool another = listeners.Exists(l => !ReferenceEquals(l, listener) && l.IsActiveAndEnabled);
        if (another)
        {
            if (listener is not null)
            {
                listener.Enabled = false;
            }

            return;
        }

        listener ??= GameObject.AddComponent<AudioListener>();
        listener.Enabled = true;
    }
}
