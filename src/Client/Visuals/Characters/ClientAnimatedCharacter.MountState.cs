using System.Globalization;
using GameClient.Combat;
using GameClient.Combat.Mounts;
using GameClient.Engine.Diagnostics;
using GameClient.World.Scenery;

namespace GameClient.Visuals.Characters;

/// <summary>
/// Following the server's mount state: a key change clears the rider's mount and starts the new
/// one's build (or adopts the warm one); a failed build returns the rider to foot with its issue;
/// finished mounts are published one a frame, the local player's first.
/// </summary>
public sealed partial class ClientAnimatedCharacter
{
    /// <summary>True on the preview layers (front-end stages and equipment portraits).</summary>
    public bool IsPreview => GameObject is { Layer: 30 or 31 };

    /// <summary>
    /// Applies the mount item and level of <paramref name="state"/>: nothing when they are the ones
    /// applied; else the old mount goes and, for a mount item, the new model resolves and its actor
    /// is built. Catalog errors leave the rider on foot with <see cref="MountIssue"/> and one warning.
    /// </summary>
    public void SyncMountState136Z69(ClientCombatSession06.State? state, int item, int level)
    {
        if (mountKey is not null && item == mountedItem17M && level == mountedLevel17M)
        {
            return;
        }

        mountedItem17M = item;
        mountedLevel17M = level;
        string key = string.Create(CultureInfo.InvariantCulture, $"{item}:{level}");
        bool changed = !(mountKey is null && key == "0:0");
        var warm = TakeMountWarm136Z69(item, level);
        ClearMount();
        mountKey = key;
        mountIssue = null;
        if (item != 0)
        {
            try
            {
                var catalog = ClientMountCatalog07.Load();
                mountModel = catalog.Resolve(item, level, characterSex, out var scale);
                var clip = catalog.FindClip(actorRig, mountModel.RidePose)
                    ?? throw new InvalidOperationException("Rider pose missing: " + actorRig + ":" + mountModel.RidePose);
                var pending = warm ?? CreateMount(mountModel, scale);
                warm = null;
                pending.riderOwner17N1 = this;
                pending.riderFile17N1 = clip.File;
                pendingMount17M = pending;
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or InvalidDataException)
            {
                if (warm is not null)
                {
                    DiscardMountWarm136Z69(warm);
                }

                mountIssue = e.Message;
                ClearMount();
                Log.Warning(Feature, "Mount07 object " + Id(ObjectId) + ": " + mountIssue + ".");
            }
        }

        if (!changed)
        {
            return;
        }

        if (key == "0:0" && combatAction is not null && state is not null && combatAt > state.MountAt)
        {
            playingWaiting = false;
            idleSeconds = 0;
            return;
        }

        combatPlan = null;
        combatAction = null;
        actionVisible = false;
        playingWaiting = false;
        idleSeconds = 0;
    }

    /// <summary>
    /// A new costume takes the old visual's mount instead of building it again: the riding clip of
    /// the new rig for the mount's pose must load and fit the new idle clip; then the mount actor,
    /// its model, key and phases move over and the old visual forgets them, so retiring it leaves
    /// the mount standing. On foot only the applied key moves, unless a build was still on its way,
    /// which this visual starts again from the server's state. A failure is kept as the mount issue.
    /// </summary>
    private void TakeMount12E(ClientAnimatedCharacter previous)
    {
        if (previous.mountVisual is not { } mount || previous.mountModel is not { } model)
        {
            if (previous.pendingMount17M is null)
            {
                (mountKey, mountedItem17M, mountedLevel17M) = (previous.mountKey, previous.mountedItem17M, previous.mountedLevel17M);
            }

            return;
        }

        try
        {
            var clip = ClientMountCatalog07.Load().FindClip(actorRig, model.RidePose)
                ?? throw new InvalidOperationException("Rider pose missing: " + actorRig + ":" + model.RidePose);
            var rider = LoadClip(clip.File, "RideClips");
            if (rider.Bones != idle?.Bones)
            {
                throw new InvalidOperationException("Rider palette mismatch");
            }

            ClearMount();
            riderClip = rider;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or InvalidDataException)
        {
            mountIssue = "costume mount transfer: " + e.Message;
            return;
        }

        mountVisual = mount;
        mountModel = model;
        (mountKey, mountedItem17M, mountedLevel17M) = (previous.mountKey, previous.mountedItem17M, previous.mountedLevel17M);
        (mountPhase, riderPhase, mountMoving) = (previous.mountPhase, previous.riderPhase, previous.mountMoving);
        previous.mountVisual = null;
        previous.mountModel = null;
        previous.riderClip = null;
    }

    /// <summary>A failed build of the pending mount becomes the rider's issue, once, and the rider goes back on foot.</summary>
    public void CheckPendingMountError136Z69()
    {
        if (pendingMount17M?.mountBuildError17M is not { } error)
        {
            return;
        }

        mountIssue = error.Message;
        ClearMount();
        Log.Warning(Feature, "Mount17M object " + Id(ObjectId) + ": " + mountIssue);
    }

    /// <summary>
    /// Whether this rider's ready mount may be published now: one mount a frame, the local
    /// player's at once, another rider's only while the local player has no ready mount of its
    /// snapshot's item waiting to be published.
    /// </summary>
    public bool CanPublishMount136Z69()
    {
        if (lastMountReadyFrame17N1 == Loop.Clock.FrameCount)
        {
            return false;
        }

        if (!remote && !IsMount)
        {
            return true;
        }

        if (LocalCharacter() is not { } local || ReferenceEquals(local, this) || !local.UsableLocalRider()
            || ClientCombatSession06.Snapshot(ClientCombatSession06.LocalId) is not { HasMount: true, MountItem: not 0 } snapshot)
        {
            return true;
        }

        bool pendingWaits = local.pendingMount17M is { Ready: true, mountBuildError17M: null }
            && local.mountedItem17M == snapshot.MountItem && local.mountedLevel17M == snapshot.MountLevel;
        bool warmWaits = local.warmMount136Z69 is { Ready: true, mountBuildError17M: null }
            && local.WarmIdentity136Z69(snapshot.MountItem, snapshot.MountLevel);
        return !pendingWaits && !warmWaits;
    }

    /// <summary>The local player's character, through the local object id and the anchor table; null when none is registered.</summary>
    public static ClientAnimatedCharacter? LocalCharacter()
    {
        uint id = ClientCombatSession06.LocalId;
        return id != 0 && ClientEffects10.Targets.TryGetValue(id, out var target) && !target.GameObject.IsDestroyed
            ? target.GameObject.GetComponent<ClientAnimatedCharacter>()
            : null;
    }

    /// <summary>
    /// Keeps the local character findable by its object id while it is ready: the remote view
    /// registers remote players' anchors itself, so only the local player's character registers.
    /// </summary>
    private void RegisterTarget()
    {
        if (remote || IsMount || IsPreview)
        {
            return;
        }

        uint id = ObjectId;
        if (id == 0)
        {
            return;
        }

        bool registered = ClientEffects10.Targets.TryGetValue(id, out var current) && ReferenceEquals(current, Transform);
        if (Ready && GameObject.ActiveInHierarchy)
        {
            if (!registered)
            {
                ClientEffects10.SetTarget(id, Transform);
            }
        }
        else if (registered)
        {
            ClientEffects10.RemoveTarget(id);
        }
    }

    private void UnregisterTarget()
    {
        foreach (var (id, target) in ClientEffects10.Targets)
        {
            if (ReferenceEquals(target, Transform))
            {
                ClientEffects10.RemoveTarget(id);
                return;
            }
        }
    }

    /// <summary>A local character able to ride: ready, active, posed and shown, in the current combat epoch.</summary>
    private bool UsableLocalRider() =>
        Ready && GameObject.ActiveInHierarchy && !IsPreview && !IsMount && !remote && anchor is not null && idle is not null && walk is not null
        && capsule is not null && (!capsule.Enabled || capsule.ForceRenderingOff) && combatEpoch == ClientCombatSession06.Epoch;
}
