using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Quality;

namespace GameClient.Effects.World;

public sealed partial class ClientWorldFx17R
{
    private static int lastQuality = -1, lastMountBudget = -1;
    private static int hosts, mountHosts, localHosts;
    private static long lastEvictFrame = -1;
    private static int mountLayersBuilt, demandingMounts, mountLayerCap = MaxMountLayers;
    private static readonly int[] DemandHistogram = new int[MaxMountLayers + 1];
    private static readonly long[] LastStartFrame = [-1, -1];
    private static readonly long[] LastClaimFrame = [-1, -1];
    private static long trimFrame = -1;
    private static int trimmedThisFrame;
    private static int generation;
    private static readonly Dictionary<string, Shared> materials = new(StringComparer.Ordinal);
    private static readonly HashSet<string> failed = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, ProfileSlot> profiles = new(StringComparer.Ordinal);

    /// <summary>Live instances (each holds a host slot).</summary>
    public static int Hosts => hosts;

    /// <summary>Live instances of indexed mounts.</summary>
    public static int MountHosts => mountHosts;

    public static int LocalHosts => localHosts;

    /// <summary>Layers of budgeted mounts built now, over every instance.</summary>
    public static int MountLayersBuilt => mountLayersBuilt;

    public static int DemandingMounts => demandingMounts;

    /// <summary>The most layers one budgeted mount may build now.</summary>
    public static int MountLayerCap => mountLayerCap;

    public static int Generation => generation;

    /// <summary>The keys that failed this run.</summary>
    public static IReadOnlyCollection<string> Failed => failed;

    /// <summary>The mount layers the device may build over every budgeted mount now.</summary>
    public static int MountLayerBudget => ClientCrowdBudget18H136M.MountLayers(Mobile, lastQuality, ClientCrowdBudget18H136M.Pressure);

    /// <summary>The same budget on a phone.</summary>
    public static int MobileMountBudget18H56(int quality, int pressure) => ClientCrowdBudget18H136M.MountLayers(true, quality, pressure);

    /// <summary>The particle player the visuals install when the assembly loads.</summary>
    public static IClientWorldParticles17R? Particles { get; set; }

    /// <summary>
    /// The per-frame driver of a model's world effects: stops, culls, starts or keeps the caller's
    /// instance (<paramref name="current"/>, set or cleared here), grows or trims its layers, and
    /// samples them on <paramref name="palette"/> at <paramref name="frame"/>.
    /// <paramref name="effectBody"/> places the host by its own body rather than by
    /// <paramref name="body"/>'s visibility, and keeps one layer while the mode is off.
    /// </summary>
    public static void Draw(ref ClientWorldFx17R? current, int kind, string? actor, Component host, Renderer? body, float[]? palette, int boneCount,
        bool localMount, float frame, bool effectBody, Camera? viewCamera, uint playerOwner18H132)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (playerOwner18H132 != 0 && !ClientPlayerFx18H132.AllowsPlayer(host.Loop, playerOwner18H132))
        {
            Stop(ref current);
            return;
        }

        float now = (float)host.Clock.UnscaledTime;
        bool culled;
        if (effectBody)
        {
            if ((viewCamera ?? MainCamera(host)) is not { } camera)
            {
                Stop(ref current);
                return;
            }

            var v = camera.WorldToViewportPoint(host.Transform.Position);
            culled = !(v.Z > 0 && v.Z <= camera.FarClipPlane && v.X > -0.15f && v.X < 1.15f && v.Y > -0.15f && v.Y < 1.15f);
        }
        else
        {
            if (Setting(host.Loop) == 0 || body is null || !body.Enabled || body.ForceRenderingOff)
            {
                Stop(ref current);
                return;
            }

            culled = !body.IsVisible;
        }

        if (culled)
        {
            if (current is not null && now - current.lastSeen > CullGrace)
            {
                Stop(ref current);
            }

            return;
        }

        SyncQuality();
        if (!IndexReady())
        {
            return;
        }

        bool inIndex = actor is not null && (uint)kind < 3 && Models[kind].Contains(actor);
        if (!inIndex && Setting(host.Loop) != 2)
        {
            Stop(ref current);
            return;
        }

        bool local = localMount && kind == 0;
        if (current is not null && (!current.counted || current.hostGeneration != generation || current.kind != kind
            || current.actorName != actor || current.local != local))
        {
            Stop(ref current);
        }

        int limit = local || localHosts > 0 ? HostLimit : HostLimit - 1;
        int used = SharedSlots(hosts, mountHosts);
        int mountSlot = inIndex && kind == 0 ? 1 : 0;
        long frameCount = host.Clock.FrameCount;
        if (current is not null && !current.local && !current.effectBody && used > limit && lastEvictFrame != frameCount
            && SharedSlots(hosts - 1, mountHosts - (current.synthetic || current.kind != 0 ? 0 : 1)) < used)
        {
            lastEvictFrame = frameCount;
            Stop(ref current);
            return;
        }

        if (current is null)
        {
            int after = SharedSlots(hosts + 1, mountHosts + mountSlot);
            int lane = local ? 1 : 0;
            if ((!local && !effectBody && after > limit && after > used) || LastStartFrame[lane] == frameCount)
            {
                return;
            }

            string profileKey = inIndex ? Prefixes[kind] + actor : TestKey;
            if (failed.Contains(profileKey))
            {
                return;
            }

            LastStartFrame[lane] = frameCount;
            current = Begin(host, profileKey, kind, actor!, local, !inIndex, effectBody, playerOwner18H132, now);
            if (current is null)
            {
                return;
            }
        }

        current.lastSeen = now;
        current.Reconcile();
        current.RefreshCaps();
        if (current.tracks.Count > 0)
        {
            current.SampleTracks(palette, boneCount, frame);
        }
    }

    /// <summary>Deactivates and destroys the instance and clears the reference.</summary>
    public static void Stop(ref ClientWorldFx17R? current)
    {
        if (current is null)
        {
            return;
        }

        ClientWorldFx17R instance = current;
        current = null;
        if (!instance.IsDestroyed && !instance.GameObject.IsDestroyed)
        {
            instance.GameObject.SetActive(false);
            instance.GameObject.Destroy();
        }

        instance.ReleaseHost();
    }

    /// <summary>
    /// Start-up: the loop's mode off; the counters, lanes, histogram, start and claim frames, cap and last
    /// quality back to their start values; a new generation (older instances are stopped by the
    /// next <see cref="Draw"/>); profiles, indexes, shared materials and failed keys forgotten.
    /// </summary>
    public static void Reset(Engine.GameLoop loop)
    {
        SetSetting(loop, 0);
        hosts = mountHosts = localHosts = 0;
        lastEvictFrame = -1;
        ResetLanes();
        mountLayersBuilt = demandingMounts = 0;
        mountLayerCap = MaxMountLayers;
        Array.Clear(DemandHistogram);
        Array.Fill(LastStartFrame, -1);
        Array.Fill(LastClaimFrame, -1);
        trimFrame = -1;
        trimmedThisFrame = 0;
        lastQuality = lastMountBudget = -1;
        generation++;
        profiles.Clear();
        ResetIndexes();
        materials.Clear();
        failed.Clear();
    }

    /// <summary>
    /// The host slots in use: at high quality mounts ride free; on a phone or at low quality every
    /// host counts; on a desktop at medium the first ten mounts' room is lent to other hosts.
    /// </summary>
    public static int SharedSlots(int total, int mounts)
    {
        int q = ClientMobileProfile15P.Quality;
        return q == 2 ? total - mounts : Mobile || q != 1 ? total : total + Math.Max(0, MediumFullMounts - mounts);
    }

    /// <summary>
    /// How many layers each budgeted mount may build when <paramref name="budget"/> layers are
    /// shared by mounts demanding <paramref name="histogram"/>[n] mounts n layers: the cap rises
    /// one at a time while the budget pays one more layer to every mount still asking for more.
    /// At least 1; 128 when nothing is asked.
    /// </summary>
    public static int WaterFill(ReadOnlySpan<int> histogram, int demanding, int budget)
    {
        int cap = 0, a = demanding;
        long b = budget;
        while (cap < MaxMountLayers && b >= a)
        {
            cap++;
            b -= a;
            a -= cap < histogram.Length ? histogram[cap] : 0;
        }

        return Math.Max(1, cap);
    }

    /// <summary>Takes the device quality and mount budget when either changed, and divides the budget again.</summary>
    private static void SyncQuality()
    {
        int quality = ClientMobileProfile15P.Quality;
        int budget = ClientCrowdBudget18H136M.MountLayers(Mobile, quality, ClientCrowdBudget18H136M.Pressure);
        if (quality == lastQuality && budget == lastMountBudget)
        {
            return;
        }

        lastQuality = quality;
        lastMountBudget = budget;
        RecomputeCap();
    }

    private static void RecomputeCap() =>
        mountLayerCap = lastQuality == 2 && !Mobile ? MaxMountLayers : WaterFill(DemandHistogram, demandingMounts, Math.Max(0, lastMountBudget));

    /// <summary>Adds (<paramref name="sign"/> 1) or removes (-1) a budgeted mount of <paramref name="layers"/> layers.</summary>
    private static void ChangeDemand(int layers, int sign)
    {
        DemandHistogram[Math.Clamp(layers, 0, MaxMountLayers)] += sign;
        demandingMounts += sign;
        RecomputeCap();
    }

    /// <summary>Makes the instance under the host and starts its profile load.</summary>
    private static ClientWorldFx17R? Begin(Component host, string profileKey, int kind, string actor, bool local, bool synthetic, bool effectBody, uint owner, float now)
    {
        GameObject go = host.GameObject.CreateChild("World FX " + profileKey);
        go.Layer = host.GameObject.Layer;
        var fx = go.AddComponent<ClientWorldFx17R>();
        fx.playerOwner = owner;
        fx.effectBody = effectBody;
        fx.kind = kind;
        fx.actorName = actor;
        fx.key = profileKey;
        fx.local = local;
        fx.synthetic = synthetic;
        fx.counted = true;
        fx.hostGeneration = generation;
        fx.lastSeen = now;
        hosts++;
        if (kind == 0 && !synthetic)
        {
            mountHosts++;
        }

        if (local)
        {
            localHosts++;
        }

        fx.StartTask(fx.LoadProfile());
        return fx.counted ? fx : null;
    }
}
