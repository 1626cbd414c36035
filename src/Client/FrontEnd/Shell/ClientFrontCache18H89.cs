using System.Runtime.CompilerServices;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.FrontEnd.Shell;

/// <summary>
/// Keeps the two prepared front-end stages (login and server selection) on an object that survives
/// scene loads, so each scenery is built once and reused. One cache per loop. It drops unviewed
/// stages on a low-memory warning, destroys itself while the world shows a map, builds nothing once
/// the app is quitting, and prepares the server-selection scenery in the background once the login
/// scenery shows.
/// </summary>
public sealed class ClientFrontCache18H89 : Component
{
    public const string ObjectName = "Menu scenery cache 18H89";

    private static readonly ConditionalWeakTable<GameLoop, ClientFrontCache18H89> shared = new();
    private static readonly ConditionalWeakTable<GameLoop, object> stopping = new();
    private static readonly ConditionalWeakTable<GameLoop, Action> stoppers = new();

    private ClientFrontStage17H? login;
    private ClientFrontStage17H? server;
    private bool lowMemory;

    public bool LowMemoryWarned => lowMemory;

    /// <summary>The loop's cache, or null.</summary>
    public static ClientFrontCache18H89? Shared(GameLoop loop) =>
        shared.TryGetValue(loop, out ClientFrontCache18H89? cache) && !cache.IsDestroyed ? cache : null;

    public static bool Stopping(GameLoop loop) => stopping.TryGetValue(loop, out _);

    /// <summary>The slot's stage, or null when none is kept.</summary>
    public ClientFrontStage17H? Slot(bool serverSelection) => serverSelection ? server : login;

    /// <summary>The prepared stage of the kind, creating the cache first; none while quitting or while the world shows a map.</summary>
    public static ClientFrontStage17H? Acquire(GameLoop loop, bool serverSelection)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (Stopping(loop) || ClientLoginShell18H136N.WorldShowsMap(loop))
        {
            return null;
        }

        ClientFrontCache18H89? cache = Shared(loop);
        if (cache is null)
        {
            GameObject host = loop.CreateObject(ObjectName);
            host.SurviveSceneLoads();
            cache = host.AddComponent<ClientFrontCache18H89>();
        }

        return cache.Get(serverSelection);
    }

    /// <summary>The slot's stage when it exists and has not failed; a failed one is replaced by a new one.</summary>
    public ClientFrontStage17H? Get(bool serverSelection)
    {
        if (Stopping(Loop))
        {
            return null;
        }

        ClientFrontStage17H? stage = Slot(serverSelection);
        if (stage is { IsDestroyed: false, Failed18H89: false })
        {
            return stage;
        }

        if (stage is not null)
        {
            Drop(serverSelection);
        }

        RectTransform r = GameObject.CreateChild(serverSelection ? "Prepared server scenery" : "Prepared login scenery").AddComponent<RectTransform>();
        r.GameObject.AddComponent<RawImage>().Enabled = false;
        stage = r.GameObject.AddComponent<ClientFrontStage17H>();
        if (serverSelection)
        {
            server = stage;
        }
        else
        {
            login = stage;
        }

        stage.PrepareCached18H89(serverSelection);
        return stage;
    }

    /// <summary>Releases and destroys both stages.</summary>
    public void Clear()
    {
        Drop(false);
        Drop(true);
    }

    /// <summary>A low-memory warning: stops background preparation and drops stages nobody views.</summary>
    public void LowMemory()
    {
        lowMemory = true;
        DropIdle(false);
        DropIdle(true);
    }

    /// <summary>The app is quitting: nothing is built from now on.</summary>
    public static void BeginStop136Z2(GameLoop loop) => stopping.AddOrUpdate(loop, true);

    /// <summary>Start-up: destroys the loop's cache, clears the quitting mark and follows the app's quitting.</summary>
    public static void Reset(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (Shared(loop) is { } cache)
        {
            cache.Clear();
            cache.GameObject.Destroy();
        }

        shared.Remove(loop);
        stopping.Remove(loop);
        loop.Application.Quitting -= StopperOf(loop);
        loop.Application.Quitting += StopperOf(loop);
    }

    protected override void Awake() => shared.AddOrUpdate(Loop, this);

    protected override void OnEnable() => Loop.Application.LowMemory += LowMemory;

    protected override void OnDisable()
    {
        Loop.Application.LowMemory -= LowMemory;
        Clear();
        Forget();
    }

    protected override void OnDestroy()
    {
        Clear();
        Forget();
    }

    protected override void OnApplicationQuit() => BeginStop136Z2(Loop);

    protected override void Update()
    {
        if (Stopping(Loop))
        {
            return;
        }

        if (ClientLoginShell18H136N.WorldShowsMap(Loop))
        {
            Clear();
            GameObject.Destroy();
            Forget();
            return;
        }

        if (!ClientLoginShell18H136N.HoldContentPreloads18H136N1(Loop) && !lowMemory && server is null
            && login is { IsDestroyed: false, Visible18H89: true, FrameReady18H89: true })
        {
            Get(true);
        }
    }

    private static Action StopperOf(GameLoop loop) => stoppers.GetValue(loop, l => () => BeginStop136Z2(l));

    private void Forget()
    {
        if (shared.TryGetValue(Loop, out ClientFrontCache18H89? current) && ReferenceEquals(current, this))
        {
            shared.Remove(Loop);
        }
    }

    private void DropIdle(bool serverSelection)
    {
        if (Slot(serverSelection) is { } stage && !stage.Visible18H89)
        {
            Drop(serverSelection);
        }
    }

    private void Drop(bool serverSelection)
    {
        ClientFrontStage17H? stage = Slot(serverSelection);
        if (serverSelection)
        {
            server = null;
        }
        else
        {
            login = null;
        }

        if (stage is { IsDestroyed: false })
        {
            stage.ReleaseCached18H89();
            stage.GameObject.Destroy();
        }
    }
}
