using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Mounts;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Quality;

namespace GameClient.Visuals.Characters;

/// <summary>
/// Mount actors and their staged builds: a rider's mount is an animated character of its own,
/// created disabled and built step by step by one shared pump under a per-frame budget of
/// 8 steps and about 1 ms, so that mounts appearing in a crowd never stall a frame.
/// </summary>
public sealed partial class ClientAnimatedCharacter
{
    public const int MountStepsPerFrame = 8;
    public const double MountBuildMilliseconds = 1.0;

    private static readonly ProfilerMarker MountBuildMarker = new("ClientMount17M.Build");
    private static readonly ProfilerMarker MountSkinLoadMarker = new("ClientMount17M1.SkinLoad");

    private static readonly List<ClientAnimatedCharacter?> mountLoads17M = [];
    private static long mountLoadFrame17M = -1;
    private static long lastMountReadyFrame17N1 = -1;

    // The rider's side.
    private string? mountKey;
    private string? mountIssue;
    private int mountedItem17M;
    private int mountedLevel17M;
    private ClientMountCatalog07.Model? mountModel;
    private ClientAnimatedCharacter? mountVisual;
    private ClientAnimatedCharacter? pendingMount17M;
    private Clip? riderClip;

    // The mount actor's side.
    private StepRunner? mountBuild17M;
    private object? mountWait17M1;
    private long mountPollAfter17N1;
    private Exception? mountBuildError17M;
    private ClientAnimatedCharacter? riderOwner17N1;
    private string? riderFile17N1;
    private Clip? preparedRider136Z69;

    /// <summary>The pump's steps a frame (tools measuring an unbudgeted build lift it).</summary>
    internal static int MountStepBudget17M { get; set; } = MountStepsPerFrame;

    /// <summary>The real-time stopwatch of the build pump, in timestamp ticks; tests script it.</summary>
    internal static Func<long> MountStopwatch { get; set; } = Stopwatch.GetTimestamp;

    /// <summary>Ticks of <see cref="MountStopwatch"/> per second.</summary>
    internal static long MountStopwatchFrequency { get; set; } = Stopwatch.Frequency;

    /// <summary>True for a mount actor (driven by its rider, never by the engine).</summary>
    public bool MountActor => IsMount;

    /// <summary>Item + ":" + level of the mount state last applied ("0:0" on foot), or null before the first sync.</summary>
    public string? MountKey => mountKey;

    /// <summary>The last mount error, or null.</summary>
    public string? MountIssue => mountIssue;

    public int MountedItem17M => mountedItem17M;

    public int MountedLevel17M => mountedLevel17M;

    public ClientMountCatalog07.Model? MountModel => mountModel;

    /// <summary>The mount actor published under this rider, or null.</summary>
    public ClientAnimatedCharacter? MountVisual => mountVisual;

    /// <summary>The mount actor being built for this rider, or null.</summary>
    public ClientAnimatedCharacter? PendingMount17M => pendingMount17M;

    /// <summary>The rider's clip while mounted.</summary>
    public Clip? RiderClip => riderClip;

    /// <summary>The mount actor's build error, or null.</summary>
    public Exception? MountBuildError17M => mountBuildError17M;

    /// <summary>The rider clip the mount actor's build loaded.</summary>
    public Clip? PreparedRider136Z69 => preparedRider136Z69;

    /// <summary>The rider a mount actor is built for.</summary>
    public ClientAnimatedCharacter? RiderOwner17N1 => riderOwner17N1;

    /// <summary>True while the mount actor has a build.</summary>
    public bool MountBuilding17M => mountBuild17M is not null;

    /// <summary>The actors waiting in the build queue, in order.</summary>
    public static int MountQueueLength17M => mountLoads17M.Count;

    /// <summary>Steps the pump ran in its last frame, and the milliseconds they took.</summary>
    public static int MountStepsLastPump17M { get; private set; }

    public static double MountMillisecondsLastPump17M { get; private set; }

    /// <summary>The frame a mount was last published in.</summary>
    public static long LastMountReadyFrame17N1 => lastMountReadyFrame17N1;

    /// <summary>
    /// A mount actor for <paramref name="model"/> under this rider's parent: "Native Mount " + name,
    /// scaled, disabled, remote, carrying the rider's object id, with its build queued.
    /// </summary>
    public ClientAnimatedCharacter CreateMount(ClientMountCatalog07.Model model, Vector3 scale)
    {
        ArgumentNullException.ThrowIfNull(model);
        var owner = Loop.CreateObject("Native Mount " + model.Name);
        owner.SetParent(GameObject.Parent);
        owner.Transform.LocalScale = scale;
        var mount = owner.AddComponent<ClientAnimatedCharacter>();
        mount.IsMount = true;
        mount.Enabled = false;
        mount.remote = true;
        mount.showStatus = false;
        mount.entityId = ObjectId;
        try
        {
            mount.QueueMountBuild17M(model);
        }
        catch
        {
            owner.Destroy();
            throw;
        }

        return mount;
    }

    /// <summary>Starts this mount actor's build of <paramref name="model"/> and queues it for the pump.</summary>
    public void QueueMountBuild17M(ClientMountCatalog07.Model model)
    {
        ArgumentNullException.ThrowIfNull(model);
        mountBuildError17M = null;
        Ready = false;
        mountBuild17M?.Dispose();
        mountBuild17M = new StepRunner(BuildMountSteps17M(model));
        mountLoads17M.Add(this);
    }

    /// <summary>
    /// The mount build: the rider, idle and walk clips (one request for a shared file), their bone
    /// checks, then every skin part, from the skin cache or its asset; ends without result once
    /// the rider no longer owns this actor.
    /// </summary>
    public IEnumerator BuildMountSteps17M(ClientMountCatalog07.Model model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var owner = riderOwner17N1;
        if (!StillOwned(owner))
        {
            yield break;
        }

        string riderFile = riderFile17N1 ?? "";
        AssetWait? riderRequest = null, idleRequest = null, walkRequest = null;
        if (!HasClip(riderFile, "RideClips"))
        {
            riderRequest = RequestAsset("ClientCharacters/RideClips/" + riderFile);
            yield return null;
        }

        if (!HasClip(model.Idle, "MountClips"))
        {
            idleRequest = RequestAsset("ClientCharacters/MountClips/" + model.Idle);
            yield return null;
        }

        bool sharedWalk = string.Equals(model.Walk, model.Idle, StringComparison.Ordinal);
        if (sharedWalk)
        {
            walkRequest = idleRequest;
        }
        else if (!HasClip(model.Walk, "MountClips"))
        {
            walkRequest = RequestAsset("ClientCharacters/MountClips/" + model.Walk);
            yield return null;
        }

        while (riderRequest is { Done: false })
        {
            yield return riderRequest;
        }

        var rider = ClipFrom(riderFile, "RideClips", riderRequest);
        if (owner!.idle is null || rider.Bones != owner.idle.Bones)
        {
            throw new InvalidOperationException("Rider palette mismatch");
        }

        yield return null;
        while (idleRequest is { Done: false })
        {
            yield return idleRequest;
        }

        idle = ClipFrom(model.Idle, "MountClips", idleRequest);
        IdleClip = idle;
        WaitClip = idle;
        yield return null;
        while (walkRequest is { Done: false })
        {
            yield return walkRequest;
        }

        walk = sharedWalk ? idle : ClipFrom(model.Walk, "MountClips", walkRequest);
        yield return null;
        if (idle.Bones != model.Bones || walk.Bones != model.Bones || model.Seat < 0 || model.Seat >= model.Bones)
        {
            throw new InvalidOperationException("Mount palette/seat mismatch");
        }

        buildRunning = true;
        try
        {
            foreach (string name in model.Parts)
            {
                if (FindMountSkin17M1(name, model.Bones) is { } skin)
                {
                    yield return ReuseMountSkin17M1(name, skin);
                    continue;
                }

                var request = RequestAsset("ClientCharacters/MountSkins/" + name);
                while (!request.Done)
                {
                    yield return request;
                }

                byte[] bytes = request.Bytes() ?? throw new InvalidOperationException("Mount skin missing: " + name);
                var steps = LoadPartSteps09A(name, bytes, -1, 1f, model.Bones, null, staged: true);
                while (true)
                {
                    bool more;
                    using (MountSkinLoadMarker.Auto())
                    {
                        more = steps.MoveNext();
                    }

                    if (!more)
                    {
                        break;
                    }

                    yield return steps.Current;
                }
            }
        }
        finally
        {
            buildRunning = false;
        }

        if (StillOwned(owner))
        {
            preparedRider136Z69 = rider;
            Ready = true;
        }
    }

    /// <summary>
    /// Runs queued mount builds, once a frame: at most 8 steps while less than 1 ms has passed;
    /// waiting actors go to the back, and when every one waits the pump stops for the frame.
    /// </summary>
    public static void PumpMountBuilds17M()
    {
        if (mountLoads17M.Count == 0)
        {
            return;
        }

        long frame = FrameOf(mountLoads17M);
        if (frame == mountLoadFrame17M)
        {
            return;
        }

        mountLoadFrame17M = frame;
        using var scope = MountBuildMarker.Auto();
        long started = MountStopwatch();
        int steps = 0, waitingInRow = 0;
        for (int dequeues = 0; dequeues < MountStepBudget17M && mountLoads17M.Count > 0; dequeues++)
        {
            var actor = mountLoads17M[0];
            mountLoads17M.RemoveAt(0);
            if (actor is null || actor.IsDestroyed || actor.mountBuild17M is null)
            {
                waitingInRow = 0;
            }
            else if (actor.mountPollAfter17N1 > frame || actor.mountWait17M1 is AssetWait { Done: false })
            {
                mountLoads17M.Add(actor);
                if (++waitingInRow >= mountLoads17M.Count)
                {
                    break;
                }
            }
            else
            {
                waitingInRow = 0;
                steps++;
                actor.StepMountBuild(frame);
            }

            if (ElapsedMilliseconds(started) >= MountBuildMilliseconds)
            {
                break;
            }
        }

        MountStepsLastPump17M = steps;
        MountMillisecondsLastPump17M = ElapsedMilliseconds(started);
    }

    /// <summary>Drops the build, what it waits on and whom it is for.</summary>
    public void DisposeMountBuild17M()
    {
        mountBuild17M?.Dispose();
        mountBuild17M = null;
        mountWait17M1 = null;
        riderOwner17N1 = null;
        riderFile17N1 = null;
        mountPollAfter17N1 = 0;
    }

    /// <summary>Drops the build and takes the actor out of the queue (the others keep their order).</summary>
    public void CancelMountBuild17M()
    {
        DisposeMountBuild17M();
        mountLoads17M.RemoveAll(a => a is null || ReferenceEquals(a, this));
    }

    /// <summary>Cancels the pending mount's build and destroys it.</summary>
    public void CancelPendingMount17M()
    {
        if (pendingMount17M is { } pending)
        {
            DiscardMountWarm136Z69(pending);
        }

        pendingMount17M = null;
    }

    /// <summary>Drops every queued build and the frame marks; the fast mount skinning paths are allowed again.</summary>
    public static void ResetMountPerformance17M()
    {
        foreach (var actor in mountLoads17M)
        {
            actor?.DisposeMountBuild17M();
        }

        mountLoads17M.Clear();
        mountLoadFrame17M = -1;
        lastMountReadyFrame17N1 = -1;
        FastMountSkinning17M = true;
        MountStepsLastPump17M = 0;
        MountMillisecondsLastPump17M = 0;
    }

    /// <summary>
    /// Puts the rider back on foot: the warm-up ends, the published and the pending mount are
    /// destroyed, the rider's mount clip, model, phases and crowd ticket are forgotten and its own
    /// scale comes back (a mount actor's, such as an NPC's mount controller, stays).
    /// </summary>
    public void ClearMount()
    {
        if (IsMount)
        {
            CancelMountBuild17M();
        }
        else
        {
            CancelMountWarm136Z69();
        }

        CancelPendingMount17M();
        if (mountVisual is { } visual)
        {
            DiscardMountWarm136Z69(visual);
        }

        mountVisual = null;
        mountModel = null;
        riderClip = null;
        crowdClip17N = null;
        mountPhase = riderPhase = 0;
        mountFrame17N = riderFrame17N = 0;
        crowdTicket17N = default;
        MountClip17N = null;
        if (!IsMount && Transform is not null)
        {
            Transform.LocalScale = unmountedScale;
        }
    }

    /// <summary>
    /// Publishes the pending mount when it is ready and <see cref="CanPublishMount136Z69"/> allows
    /// it: the mount becomes the rider's mount visual and the rider takes its clip. True when published.
    /// </summary>
    public bool TryPublishMount17M()
    {
        if (pendingMount17M is not { Ready: true, mountBuildError17M: null } pending || !CanPublishMount136Z69())
        {
            return false;
        }

        lastMountReadyFrame17N1 = Loop.Clock.FrameCount;
        riderClip = pending.preparedRider136Z69;
        mountVisual = pending;
        pendingMount17M = null;
        return true;
    }

    /// <summary>
    /// The rider's mount work of one frame: apply the server's mount state, report a failed build,
    /// run the shared pump and publish a finished mount; the local player's warm-up is ticked.
    /// Published mounts stay hidden: drawing them is the mount playback's.
    /// </summary>
    public void TickMountState17M(bool moving)
    {
        if (IsMount || IsPreview)
        {
            return;
        }

        var state = ClientCombatSession06.Snapshot(ObjectId);
        bool mounted = state is { HasMount: true };
        SyncMountState136Z69(state, mounted ? state!.MountItem : 0, mounted ? state!.MountLevel : 0);
        CheckPendingMountError136Z69();
        PumpMountBuilds17M();
        TryPublishMount17M();
        if (!remote)
        {
            TickMountWarm136Z69(state, moving);
        }
    }

    /// <summary>The mount part of the diagnostic: the applied key, the model and the mount issue.</summary>
    public string MountDiagnostic => "mount=" + (mountKey ?? "") + " model=" + (mountModel?.Name ?? "none") + " issue=" + (mountIssue ?? "");

    private static Clip ClipFrom(string name, string folder, AssetWait? request) =>
        request is null ? LoadClip(name, folder) : LoadClip(name, folder, request.Bytes());

    private static double ElapsedMilliseconds(long started) => (MountStopwatch() - started) * 1000.0 / MountStopwatchFrequency;

    private static long FrameOf(List<ClientAnimatedCharacter?> queue)
    {
        foreach (var actor in queue)
        {
            if (actor is { IsDestroyed: false })
            {
                return actor.Loop.Clock.FrameCount;
            }
        }

        return ClientPlatformClock.Current.Frame;
    }

    private bool StillOwned(ClientAnimatedCharacter? owner) => owner is { IsDestroyed: false } && owner.OwnsMountBuild136Z69(this);

    /// <summary>One step of this actor's build; the renderers stay off whatever happens.</summary>
    private void StepMountBuild(long frame)
    {
        mountWait17M1 = null;
        try
        {
            if (mountBuild17M!.MoveNext())
            {
                if (ReferenceEquals(mountBuild17M.Current, ClientTextureCache09A.WaitFrame17N1))
                {
                    mountPollAfter17N1 = frame + 1;
                }
                else
                {
                    mountWait17M1 = mountBuild17M.Current;
                }

                mountLoads17M.Add(this);
            }
            else
            {
                DisposeMountBuild17M();
            }
        }
        catch (Exception e)
        {
            mountBuildError17M = e;
            Ready = false;
            DisposeMountBuild17M();
        }
        finally
        {
            HideParts();
        }
    }

    /// <summary>For messages: an object id in the invariant culture.</summary>
    private static string Id(uint id) => id.ToString(CultureInfo.InvariantCulture);

    private static void Destroy(GameObject gameObject)
    {
        gameObject.SetActive(false);
        gameObject.Destroy();
    }
}
