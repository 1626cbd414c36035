using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Prefs;
using GameClient.Engine.Scenes;
using GameClient.Net;
using GameClient.World.Map;
using GameClient.World.Navigation;

namespace GameClient.World.View;

/// <summary>
/// Prepares the map the character enters out of sight: the map template of the likely (or
/// claimed) scene is loaded and built under an inactive storage object, the terrain around the
/// spawn is requested, and each frame the world view asks whether the spawn is ready (map
/// present, its blocks loaded, its grid ready, ground at the spawn). One slot is pending at a
/// time. The class also keeps the entry's timestamps and the budget of remote character builds.
/// </summary>
public sealed class ClientWorldEntry17O : Component
{
    public const string Feature = "World entry 17O";
    public const string LastSceneKey = "Client.World.LastScene18C";
    public const string LastSceneXKey = "Client.World.LastScene18C.X";
    public const string LastSceneYKey = "Client.World.LastScene18C.Y";
    public const double UnclaimedSeconds = 12;

    private static ClientWorldEntry17O? pending;
    private static Transform? entryAnchor;
    private static double clickTime = -1;
    private static double setupTime = -1;
    private static bool localVisualReady;

    private readonly Dictionary<string, ClientMapRequest<PrefabAsset>> terrainRequests = new(StringComparer.Ordinal);
    private readonly List<ClientMapRequest<PrefabAsset>> spawnRequests = new(4);
    private GameObject? storage;
    private PrefabAsset? source;
    private bool clicked;
    private bool discarded;
    private double screenGoneSince = -1;
    private bool destination;
    private bool sourceReady;
    private ClientPlayableMap? preparedMap;
    private ClientPlayableMap? templateMap;
    private string? issue;
    private Vector2 spawnPoint;
    private bool hasSpawnPoint;
    private bool spawnInside;

    /// <summary>The preferences the remembered scene lives in; the app's shared file unless a test gives its own.</summary>
    public static Func<Preferences> Prefs { get; set; } = static () => Preferences.Shared;

    /// <summary>Where templates and terrain pieces come from; the asset loader unless a test gives its own.</summary>
    public static IClientMapAssets Assets { get; set; } = new ClientContentMapAssets();

    /// <summary>Seconds of real time since start-up; a test may give its own clock.</summary>
    public static Func<double> RealTime { get; set; } = static () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public static ClientWorldEntry17O? Pending => pending;

    public object? Screen { get; private set; }

    public uint Scene { get; private set; }

    public bool Destination => destination;

    public bool Discarded => discarded;

    public string? Issue => issue;

    public static double ClickTime => clickTime;

    public static double SetupTime => setupTime;

    public static bool LocalVisualReady => localVisualReady;

    /// <summary>The asset key of a scene's map template.</summary>
    public static string ResourcePath18C(uint scene) =>
        scene == 1 ? "ClientPlayableMap" : "World18/Map" + scene.ToString(CultureInfo.InvariantCulture);

    /// <summary>The scene the player most likely enters: the remembered one, 1 when none or below 2.</summary>
    public static uint LikelyScene18C()
    {
        int stored = Prefs().GetInt(LastSceneKey, 1);
        return stored < 2 ? 1u : (uint)Math.Min(stored, 65535);
    }

    public static void Remember18C(uint scene, Vector2 point)
    {
        if (scene == 0)
        {
            return;
        }

        Preferences prefs = Prefs();
        prefs.SetInt(LastSceneKey, (int)Math.Min(scene, int.MaxValue));
        prefs.SetFloat(LastSceneXKey, point.X);
        prefs.SetFloat(LastSceneYKey, point.Y);
    }

    /// <summary>The selection screen opened: start preparing the likely scene for it.</summary>
    public static void Prepare(GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (pending is { } slot)
        {
            if (ReferenceEquals(slot.Screen, owner))
            {
                return;
            }

            slot.Discard();
        }

        setupTime = -1;
        clickTime = -1;
        entryAnchor = null;
        ClientWorldEntry17O created = NewSlot(owner.Loop, owner, LikelyScene18C());
        created.StartTask(created.Preparation());
    }

    /// <summary>The selection screen's entry click.</summary>
    public static void Click(GameObject owner)
    {
        ClientEntryStamps17O.Set(0, 0);
        clickTime = RealTime();
        if (pending is { } slot && ReferenceEquals(slot.Screen, owner))
        {
            slot.clicked = true;
        }
    }

    public static void RequestWritten() => ClientEntryStamps17O.RequestWritten();

    public static void EntryAccepted() => ClientEntryStamps17O.EntryAccepted();

    /// <summary>Milliseconds from the entry request to the enter-game reply; −1 when unknown.</summary>
    public static double NetworkWaitMs()
    {
        long request = ClientEntryStamps17O.RequestWrittenAt, accepted = ClientEntryStamps17O.EntryAcceptedAt;
        return request < 1 || accepted < request ? -1 : (accepted - request) * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>Stores both stamps at once (the timing tests' way in).</summary>
    internal static void SetStamps(long request, long accepted) => ClientEntryStamps17O.Set(request, accepted);

    public static void Starting()
    {
        setupTime = RealTime();
        localVisualReady = false;
    }

    /// <summary>The world view's slot for a scene: the pending one when it matches, else a new one (adopting a parked map).</summary>
    public static ClientWorldEntry17O Destination18C(Engine.GameLoop loop, uint scene, ClientPlayableMap? parked)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (pending is { } slot && (slot.Scene != scene || parked is not null))
        {
            slot.Discard();
        }

        if (pending is null)
        {
            ClientWorldEntry17O created = NewSlot(loop, null, scene);
            created.destination = true;
            if (parked is not null)
            {
                created.preparedMap = parked;
                parked.GameObject.SetParent(created.storage);
                parked.GameObject.SetActive(true);
                created.sourceReady = true;
            }
            else
            {
                created.StartTask(created.Preparation());
            }
        }

        pending!.destination = true;
        return pending;
    }

    public static void CancelDestination18C()
    {
        if (pending is { destination: true } slot)
        {
            slot.Discard();
        }
    }

    /// <summary>Whether the map is ready for a spawn at the server point; the issue text tells why not.</summary>
    public bool TryPrepareSpawn18C(Vector2 point, out ClientPlayableMap? ready, out string? problem)
    {
        ready = null;
        problem = issue;
        if (discarded || issue is not null || !sourceReady)
        {
            return false;
        }

        ClientPlayableMap? examined = preparedMap ?? templateMap;
        ClientScene1Map12? catalog = examined?.GameObject.GetComponent<ClientScene1Map12>();
        string sceneText = Scene.ToString(CultureInfo.InvariantCulture);
        if (catalog?.Blocks is not { Count: > 0 } blocks)
        {
            problem = "Missing terrain catalog for map " + sceneText;
            return false;
        }

        Vector3 world = ClientPlayableMap.ToWorld(point);
        if (!hasSpawnPoint || Vector2.DistanceSquared(point, spawnPoint) >= 1e-10f)
        {
            spawnPoint = point;
            hasSpawnPoint = true;
            spawnRequests.Clear();
            spawnInside = false;
            foreach (ClientScene1Map12.Block block in blocks)
            {
                float dx = MathF.Max(block.Origin.X - world.X, world.X - block.Origin.X - ClientScene1Map12.BlockSize);
                float dz = MathF.Max(block.Origin.Z - world.Z, world.Z - block.Origin.Z - ClientScene1Map12.BlockSize);
                spawnInside |= dx <= 0 && dz <= 0;
                if (dx <= 20 && dz <= 20)
                {
                    if (!terrainRequests.TryGetValue(block.Name, out ClientMapRequest<PrefabAsset>? request))
                    {
                        request = Assets.RequestObject(catalog.GeneratedResources + "/Terrain/" + block.Name);
                        terrainRequests[block.Name] = request;
                    }

                    spawnRequests.Add(request);
                }
            }
        }

        if (!spawnInside)
        {
            problem = "Spawn is outside the terrain for map " + sceneText;
            return false;
        }

        if (preparedMap is null)
        {
            return false;
        }

        foreach (ClientMapRequest<PrefabAsset> request in spawnRequests)
        {
            if (!request.IsDone)
            {
                return false;
            }

            if (request.Result is null)
            {
                problem = "Missing arrival terrain for map " + sceneText;
                return false;
            }
        }

        ClientScene1Map12? readyBlocks = preparedMap.GameObject.GetComponent<ClientScene1Map12>();
        foreach (Vector2 corner in (ReadOnlySpan<Vector2>)[new(-12, -12), new(-12, 12), new(12, -12), new(12, 12)])
        {
            readyBlocks?.EnsureTerrainAt(world + new Vector3(corner.X, 0, corner.Y), trackFocus: false);
        }

        readyBlocks?.EnsureTerrainAt(world, trackFocus: true);
        if (preparedMap.Grid is { Ready: true } && readyBlocks is not null && readyBlocks.TryGround12B(world, out _))
        {
            ready = preparedMap;
            return true;
        }

        problem = "Arrival ground is unavailable for map " + sceneText;
        return false;
    }

    /// <summary>Hands the prepared map to the world under <paramref name="parent"/> and ends the slot.</summary>
    public void Activate18C(ClientPlayableMap map, GameObject parent, bool first)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(parent);
        long start = Stopwatch.GetTimestamp();
        map.GameObject.SetParent(parent);
        double attachMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (first)
        {
            entryAnchor = parent.Transform;
            LogEntryMeter(attachMs);
        }

        preparedMap = null;
        Discard();
    }

    /// <summary>The local character's first visual is visible under the entered world.</summary>
    public static void LocalVisible(Transform? anchor)
    {
        if (entryAnchor is null || anchor is null || !Under(anchor, entryAnchor))
        {
            return;
        }

        localVisualReady = true;
        LogDebug(setupTime >= 0
            ? "World17O local visual ready after world setup began: " + ((RealTime() - setupTime) * 1000).ToString("F0", CultureInfo.InvariantCulture) + " ms"
            : null);
    }

    public static bool SpawnBurst => entryAnchor is not null && setupTime >= 0 && RealTime() - setupTime < 1;

    /// <summary>The spawn burst, when the entered world runs in <paramref name="loop"/>: another loop's entry (a second client in one process, a test beside it) leaves this one's actors alone.</summary>
    public static bool SpawnBurstIn(Engine.GameLoop loop) => SpawnBurst && entryAnchor is { } anchor && ReferenceEquals(anchor.GameObject.Loop, loop);

    public static bool InitialVisuals => entryAnchor is not null && setupTime >= 0 && !localVisualReady && RealTime() - setupTime < 0.75;

    /// <summary>Whether another remote character build step fits in this frame.</summary>
    public static bool MoreRemoteWork(int steps, double elapsedMs) =>
        InitialVisuals ? steps < 2 && elapsedMs < 0.5 : steps < 8 && elapsedMs < 2;

    /// <summary>Forgets every static fact (tests).</summary>
    public static void ResetState()
    {
        pending?.Discard();
        pending = null;
        entryAnchor = null;
        clickTime = setupTime = -1;
        localVisualReady = false;
        SetStamps(0, 0);
    }

    public void Discard()
    {
        if (discarded)
        {
            return;
        }

        discarded = true;
        if (pending == this)
        {
            pending = null;
        }

        StopAllTasks();
        GameObject.Destroy();
    }

    protected override void Awake() => Loop.Application.LowMemory += OnLowMemory;

    protected override void Update()
    {
        if (discarded || destination)
        {
            return;
        }

        if (Screen is GameObject { IsDestroyed: false, ActiveInHierarchy: true })
        {
            return;
        }

        double now = RealTime();
        if (screenGoneSince < 0)
        {
            screenGoneSince = now;
        }

        if (!clicked || now - screenGoneSince >= UnclaimedSeconds)
        {
            Discard();
        }
    }

    protected override void OnDestroy()
    {
        Loop.Application.LowMemory -= OnLowMemory;
        if (pending == this)
        {
            pending = null;
        }
    }

    private static ClientWorldEntry17O NewSlot(Engine.GameLoop loop, object? screen, uint scene)
    {
        GameObject host = loop.CreateObject("World map preparation");
        host.SurviveSceneLoads();
        ClientWorldEntry17O slot = host.AddComponent<ClientWorldEntry17O>();
        slot.Screen = screen;
        slot.Scene = scene;
        slot.storage = host.CreateChild("Inactive playable map");
        slot.storage.SetActive(false);
        pending = slot;
        return slot;
    }

    private void OnLowMemory()
    {
        if (!destination)
        {
            Discard();
        }
    }

    private IEnumerator Preparation()
    {
        if (!destination)
        {
            yield return null;
        }

        ClientMapRequest<PrefabAsset> template = Assets.RequestObject(ResourcePath18C(Scene));
        yield return template;
        if (discarded)
        {
            yield break;
        }

        source = template.Result;
        sourceReady = true;
        string sceneText = Scene.ToString(CultureInfo.InvariantCulture);
        if (source is null || !DescribesPlayableMap(source))
        {
            issue = "Map " + sceneText + " is unavailable.";
            yield break;
        }

        try
        {
            GameObject copy = Prefab.Instantiate(Loop, source, storage);
            preparedMap = copy.GetComponent<ClientPlayableMap>();
            templateMap = preparedMap;
        }
        catch (InvalidDataException e)
        {
            issue = "Could not prepare map " + sceneText + ": " + e.Message;
            yield break;
        }

        if (destination || !Prefs().HasKey(LastSceneXKey) || Scene != LikelyScene18C())
        {
            yield break;
        }

        var hint = new Vector2(Prefs().GetFloat(LastSceneXKey), Prefs().GetFloat(LastSceneYKey));
        while (!discarded && !destination)
        {
            if (TryPrepareSpawn18C(hint, out _, out string? problem) || problem is not null)
            {
                yield break;
            }

            yield return null;
        }
    }

    private static bool DescribesPlayableMap(PrefabAsset prefab)
    {
        if (!prefab.Root.TryGetProperty("components", out System.Text.Json.JsonElement components) || components.ValueKind != System.Text.Json.JsonValueKind.Array)
        {
            return false;
        }

        foreach (System.Text.Json.JsonElement c in components.EnumerateArray())
        {
            if (c.TryGetProperty("type", out System.Text.Json.JsonElement type) && type.GetString() == nameof(ClientPlayableMap))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Under(Transform child, Transform root)
    {
        for (GameObject? o = child.GameObject; o is not null; o = o.Parent)
        {
            if (o == root.GameObject)
            {
                return true;
            }
        }

        return false;
    }

    private static void LogEntryMeter(double attachMs)
    {
#if DEBUG
        double network = NetworkWaitMs();
        double now = RealTime();
        string clickToSetup = clickTime >= 0 && clickTime <= setupTime ? ((setupTime - clickTime) * 1000).ToString("F0", CultureInfo.InvariantCulture) : "n/a";
        Log.Info(Feature, "World17O entry: clickToSetupMs=" + clickToSetup
            + ", setupToFrameMs=" + (setupTime >= 0 ? ((now - setupTime) * 1000).ToString("F0", CultureInfo.InvariantCulture) : "n/a")
            + ", requestToReplyMs=" + (network < 0 ? "n/a" : network.ToString("F0", CultureInfo.InvariantCulture))
            + ", attachMapMs=" + attachMs.ToString("F1", CultureInfo.InvariantCulture) + ", preparedMap=True");
#else
        _ = attachMs;
#endif
    }

    private static void LogDebug(string? line)
    {
#if DEBUG
        if (line is not null)
        {
            Log.Info(Feature, line);
        }
#else
        _ = line;
#endif
    }
}
