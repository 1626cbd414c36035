using GameClient.Combat;
using GameClient.Engine.Diagnostics;
using GameClient.Graphics.Quality;
using GameClient.World.Scenery;

namespace GameClient.Visuals.Characters;

/// <summary>
/// Remote riders arriving mounted: the view shows such a rider only together with its mount, or
/// after a grace of 3 s of real time with one warning (the rider then shows on foot and mounts
/// when the build ends); actions the server sent before the mount are not replayed on it.
/// </summary>
public sealed partial class ClientAnimatedCharacter
{
    /// <summary>Real seconds a ready rider waits for the mount it arrives on.</summary>
    public const double ArrivalGraceSeconds = 3.0;

    private bool arrivalMount136Z69;
    private bool arrivalFallback136Z69;
    private bool arrivalReconcile136Z69;
    private int arrivalEpoch136Z69 = -1;
    private double arrivalBodyWait136Z69 = -1;

    /// <summary>Whether the rider arrives on a mount, and whether its grace ran out.</summary>
    public bool ArrivalMount136Z69 => arrivalMount136Z69;

    public bool ArrivalFallback136Z69 => arrivalFallback136Z69;

    /// <summary>
    /// Follows the mount a remote rider arrives on before it is shown: a new session epoch
    /// starts over; a snapshot with a mount item builds that mount; a snapshot without one
    /// after an arrival mount dismounts.
    /// </summary>
    public void PrepareArrivalMount136Z69()
    {
        if (!ArrivalRider136Z69() || idle is null)
        {
            return;
        }

        int epoch = ClientCombatSession06.Epoch;
        if (epoch != arrivalEpoch136Z69)
        {
            if (arrivalMount136Z69)
            {
                ClearMount();
            }

            arrivalMount136Z69 = arrivalFallback136Z69 = arrivalReconcile136Z69 = false;
            arrivalBodyWait136Z69 = -1;
            arrivalEpoch136Z69 = epoch;
            combatEpoch = epoch;
        }

        var state = ClientCombatSession06.Snapshot(ObjectId);
        if (state is { HasMount: true, MountItem: not 0 })
        {
            arrivalMount136Z69 = true;
            if (mountKey is null || state.MountItem != mountedItem17M || state.MountLevel != mountedLevel17M)
            {
                arrivalReconcile136Z69 = true;
            }

            SyncMountState136Z69(state, state.MountItem, state.MountLevel);
        }
        else if (arrivalMount136Z69)
        {
            arrivalReconcile136Z69 = false;
            SyncMountState136Z69(state, 0, 0);
        }
        else
        {
            return;
        }

        PumpMountBuilds17M();
        CheckPendingMountError136Z69();
    }

    /// <summary>Poses a ready arriving rider on its mount once, standing, facing as its anchor; true when it was drawn mounted.</summary>
    public bool SampleArrivalMount136Z69()
    {
        if (!Ready || !arrivalMount136Z69 || anchor is null || !ArrivalRider136Z69())
        {
            return false;
        }

        PrepareArrivalMount136Z69();
        Transform.Rotation = anchor.Rotation;
        return TickMount(System.Numerics.Vector3.Zero, false);
    }

    /// <summary>
    /// Whether the view may show this rider now: at once unless it is a ready remote rider whose
    /// arrival mount is still building; then once that mount may be published, or after the
    /// 3 s grace, which logs one warning.
    /// </summary>
    public bool ArrivalMountReady136Z69()
    {
        if (!Ready || !ArrivalRider136Z69())
        {
            return true;
        }

        PrepareArrivalMount136Z69();
        if (!arrivalMount136Z69 || pendingMount17M is not { } pending)
        {
            return true;
        }

        if (pending.Ready && pending.mountBuildError17M is null)
        {
            return CanPublishMount136Z69();
        }

        if (arrivalFallback136Z69)
        {
            return true;
        }

        double now = ClientPlatformClock.Current.RealTime;
        if (arrivalBodyWait136Z69 < 0)
        {
            arrivalBodyWait136Z69 = now;
        }

        if (now - arrivalBodyWait136Z69 < ArrivalGraceSeconds)
        {
            return false;
        }

        arrivalFallback136Z69 = true;
        Log.Warning(Feature, "Mount136Z69 object " + Id(ObjectId) + ": mount still loading after body-ready grace; showing rider while loading continues.");
        return true;
    }

    /// <summary>
    /// Once after the arrival mount changed: when the snapshot's mount is the one applied, a
    /// current action that began before the mount is dropped, and waiting and idle time restart.
    /// </summary>
    public void ReconcileArrivalMount136Z69()
    {
        if (!arrivalReconcile136Z69)
        {
            return;
        }

        if (!remote || previewMount07 || IsPreview || IsMount || combatEpoch != arrivalEpoch136Z69)
        {
            arrivalReconcile136Z69 = false;
            return;
        }

        var state = ClientCombatSession06.Snapshot(ObjectId);
        if (state is not { HasMount: true } || state.MountItem != mountedItem17M || state.MountLevel != mountedLevel17M)
        {
            return;
        }

        arrivalReconcile136Z69 = false;
        if (combatAction is not null && combatAt <= state.MountAt)
        {
            combatAction = null;
            combatPlan = null;
        }

        actionVisible = false;
        playingWaiting = false;
        idleSeconds = 0;
    }

    /// <summary>
    /// Keeps the combat epoch of a rider whose arrival mount (pending or shown) is still the
    /// snapshot's, so the visual that replaces it does not replay the actions seen before it.
    /// </summary>
    public void PreserveArrivalEpoch136Z69()
    {
        if (!ArrivalRider136Z69() || !arrivalMount136Z69 || arrivalEpoch136Z69 != ClientCombatSession06.Epoch
            || (pendingMount17M is null && mountVisual is null))
        {
            return;
        }

        if (ClientCombatSession06.Snapshot(ObjectId) is { HasMount: true } state && state.MountItem == mountedItem17M && state.MountLevel == mountedLevel17M)
        {
            combatEpoch = arrivalEpoch136Z69;
        }
    }

    /// <summary>
    /// Whether the character of <paramref name="objectId"/> (its effect target) is on foot: active,
    /// ready, with no mount applied, shown or pending; false for 0 or an unknown id.
    /// </summary>
    public static bool OnFoot18H127E(uint objectId)
    {
        if (objectId == 0 || !ClientEffects10.Targets.TryGetValue(objectId, out var target) || target.GameObject.IsDestroyed
            || target.GameObject.GetComponent<ClientAnimatedCharacter>() is not { } c)
        {
            return false;
        }

        return c.Ready && c.GameObject.ActiveInHierarchy && c.mountKey == "0:0" && c.mountedItem17M == 0 && c.mountVisual is null && c.pendingMount17M is null;
    }

    private bool ArrivalRider136Z69() => remote && !IsMount && !previewMount07 && !IsPreview && ObjectId != 0 && anchor is not null && actorRig.Length > 0;
}
