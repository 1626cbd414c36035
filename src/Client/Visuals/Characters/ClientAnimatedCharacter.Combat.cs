using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.World.Map;
using Action = GameClient.Combat.ClientCombatSession06.Action;

namespace GameClient.Visuals.Characters;

/// <summary>
/// Combat animation on a character: reading the actor's new actions from the combat session,
/// deciding which plan plays, sampling it, facing the target and blending between poses.
/// </summary>
public sealed partial class ClientAnimatedCharacter
{
    /// <summary>The most combat clips one character keeps loaded.</summary>
    public const int MaxCombatClips = 24;

    /// <summary>The action kind of an item use; its id is the item's table id.</summary>
    public const int ItemUseKind18H127E = 3;

    private readonly ClientCombatBlend07E combatBlend07E = new();
    private readonly ClientCombatFacing07A combatFacing07A = new();
    private readonly List<Action> pendingActions07D = [];
    private readonly Dictionary<string, Clip> combatClips = new(StringComparer.Ordinal);
    private Clip? displayedClip07E;
    private bool displayedRelease07E;
    private float displayedFrame07E;
    private int actionRevision = -1;
    private int combatEpoch = -1;
    private bool actionVisible;
    private ClientCombatAnimations06.Plan? combatPlan;
    private Action? combatAction;
    private double combatAt;
    private string combatIssue = "";
    private int actionBatch07D;
    private int appliedActions07D;
    private string playbackDecision07D = "initial";

    /// <summary>Whether switching poses blends the last drawn vertices into the new pose.</summary>
    public bool SmoothCombatTransitions07E { get; set; } = true;

    /// <summary>Seconds of the blend back into battle stance after a release (at most 0.4).</summary>
    public float BattleReturnBlendSeconds07E { get; set; } = 0.25f;

    /// <summary>The plan playing now, the action it came from and when it started (session time).</summary>
    public ClientCombatAnimations06.Plan? CombatPlan => combatPlan;

    public Action? CombatAction => combatAction;

    public double CombatAt => combatAt;

    public string CombatIssue => combatIssue;

    /// <summary>The last decision about an incoming action.</summary>
    public string PlaybackDecision07D => playbackDecision07D;

    public int AppliedActions07D => appliedActions07D;

    /// <summary>The clip the character was last posed from.</summary>
    public Clip? DisplayedClip07E => displayedClip07E;

    /// <summary>True while a combat pose shows this frame.</summary>
    public bool ActionVisible => actionVisible;

    public ClientCombatFacing07A CombatFacing07A => combatFacing07A;

    public ClientCombatBlend07E CombatBlend07E => combatBlend07E;

    /// <summary>Number of combat clips loaded by this character.</summary>
    public int CombatClipCount => combatClips.Count;

    // What SampleCombat reads the actor's combat state and current action into, every frame.
    private readonly ClientCombatSession06.State combatRead = new();
    private readonly ClientCombatSession06.Action combatReadAction = new();

    /// <summary>
    /// Reads the actor's new actions, applies them and samples this frame's combat pose; false with
    /// no clip when locomotion plays.
    /// </summary>
    public bool SampleCombat(ref bool moving, out Clip? clip, out float frame)
    {
        clip = null;
        frame = 0;
        int epoch = ClientCombatSession06.Epoch;
        if (epoch != combatEpoch)
        {
            combatEpoch = epoch;
            actionRevision = -1;
            combatPlan = null;
            combatAction = null;
            battleState = false;
            combatBlend07E.Reset();
            displayedClip07E = null;
            displayedRelease07E = false;
            NotifyAuthoritativeFacing07A();
        }

        uint id = ObjectId;
        // Read into the character's own state and action every frame, not a copy with its history.
        ClientCombatSession06.State? state = ClientCombatSession06.ReadActionsSince(id, actionRevision, pendingActions07D, combatRead, combatReadAction) ? combatRead : null;
        moving = MotionForPlayback16Z6(moving, state);
        double now = SessionClock();
        if (state is not null)
        {
            battleState = state.VisualBattle;
            if (pendingActions07D.Count > 0)
            {
                actionBatch07D = pendingActions07D.Count;
            }

            foreach (var action in pendingActions07D)
            {
                actionRevision = action.Revision;
                if (moving && ClientCombatMovement15C.AttackAction(action.Type))
                {
                    // Not shown, but its blows still land when the clip says.
                    ClientImpactVisual15J.Register(id, action, combatCatalog?.Build(actorRig, hasWeapon, weaponType, action), action.At, Transform.Position);
                    continue;
                }

                if (ClientCombatSession06.ActionBeforeBattleExit(state, action) && ClientCombatContinuity07C.Release(action)
                    && !ClientCombatFinish15A.CanFinish(action, combatCatalog?.Build(actorRig, hasWeapon, weaponType, action), now - action.At))
                {
                    continue;
                }

                appliedActions07D++;
                AcceptAction(action);
            }
        }

        if (combatPlan is not null)
        {
            if (combatPlan.Combat && ClientCombatSession06.ActionBeforeBattleExit(state, combatAction)
                && !ClientCombatFinish15A.CanFinish(combatAction, combatPlan, now - combatAt))
            {
                ClearCombatPlayback();
                playbackDecision07D = "authoritative leave battle -> normal pose";
            }
            else if ((moving && combatPlan.Combat) || (combatPlan.Resting && !remote && ClientCombatMovement15C.ManualNow(id, (int)Loop.Clock.FrameCount)))
            {
                ClearCombatPlayback();
                displayedClip07E = null;
                playbackDecision07D = "movement -> walk pose";
            }
        }

        if (combatPlan is not null && ClientBuffPose15E.Finished(id, combatAction, combatPlan))
        {
            ClearCombatPlayback();
        }

        if (SampleStun18H24(ref moving, out clip, out frame) || SampleReaction15I(moving, out clip, out frame))
        {
            return true;
        }

        if (combatPlan is null)
        {
            return false;
        }

        if (!combatPlan.Sample(now - combatAt, out var info, out frame))
        {
            playbackDecision07D = "finite clip finished -> stance";
            return false;
        }

        try
        {
            clip = CombatClip(info!);
        }
        catch (InvalidDataException e)
        {
            combatIssue = e.Message;
            combatPlan = null;
            clip = null;
            return false;
        }

        UpdateCombatFacing07A();
        return true;
    }

    /// <summary>Applies one action: keeps, continues or replaces the playing plan.</summary>
    public void AcceptAction(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (ClientImpactVisual15J.NativeReaction(ObjectId, action))
        {
            return;
        }

        double elapsed = Math.Max(0, action.At - combatAt);
        if (ClientRestPose16Q.Keep(combatAction, combatPlan, elapsed, action))
        {
            return;
        }

        if (ClientCombatFinish15A.KeepOnClear(combatAction, combatPlan, elapsed, action))
        {
            playbackDecision07D = "clear: finish release";
            return;
        }

        var incoming = combatCatalog?.Build(actorRig, hasWeapon, weaponType, action) ?? new ClientCombatAnimations06.Plan();
        if (ClientCombatPlayback16Z6.KeepEmptyPreparation(combatAction, combatPlan, elapsed, action, incoming))
        {
            playbackDecision07D = "empty preparation: finish release";
            return;
        }

        if (ClientCombatContinuity07C.KeepPlayingRelease(combatAction, combatPlan, elapsed, action, incoming))
        {
            incoming.Stages[0] = combatPlan!.Stages[0];
            RememberPathRelease18H111(action, combatAction);
            combatPlan = incoming;
            combatAction = action;
            ClientImpactVisual15J.Register(ObjectId, action, combatPlan, combatAt, Transform.Position);
            combatIssue = incoming.Issue;
            playbackDecision07D = "same active release";
            UpdateCombatFacing07A();
            return;
        }

        var previousAction = combatAction;
        var previousPlan = combatPlan;
        RememberPathRelease18H111(action, previousAction);
        combatAction = action;
        combatPlan = incoming;
        combatAt = action.At;
        actionVisible = false;
        playbackDecision07D = "accepted type " + action.Type.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (action.Type is 0 or 6 && previousPlan is { EndPose.Length: > 0 } && combatCatalog is not null
            && previousAction is { Type: 4 or 5 or 2 } or { Type: 3, Loop: true })
        {
            combatPlan = combatCatalog.End(actorRig, previousPlan.EndPose, hasWeapon, weaponType);
        }

        combatIssue = combatPlan.Issue;
        playingWaiting = false;
        idleSeconds = 0;
        ClientImpactVisual15J.Register(ObjectId, action, combatPlan, combatAt, Transform.Position);
        if (action.Type is 7 or 8)
        {
            NotifyAuthoritativeFacing07A();
        }
        else if (anchor is not null && (!combatPlan.Combat || KeepItemFacing18H127E(action)))
        {
            Transform.Rotation = combatFacing07A.Face(Transform.Forward, anchor.Rotation);
        }
        else
        {
            UpdateCombatFacing07A();
        }
    }

    /// <summary>True for an item use (kind 3) whose item row needs no target (target type 0): the actor keeps its facing.</summary>
    public static bool KeepItemFacing18H127E(Action? action)
    {
        if (action is not { Kind: ItemUseKind18H127E })
        {
            return false;
        }

        try
        {
            return KeepItemFacing18H127E(action, Items.ClientItemCatalog16A.Load());
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            // Without the item catalog the use turns the actor as any action does.
            return false;
        }
    }

    /// <summary>The same rule over a given item catalog.</summary>
    public static bool KeepItemFacing18H127E(Action? action, Items.ClientItemCatalog16A? catalog) =>
        action is { Kind: ItemUseKind18H127E } && catalog?.Find(action.Id) is { TargetType: 0 };

    /// <summary>Turns the character to its action's target (its mirrored position, else the action's point).</summary>
    public void UpdateCombatFacing07A()
    {
        if (anchor is null || combatAction is not { } action || combatPlan is not { Combat: true } || KeepItemFacing18H127E(action))
        {
            return;
        }

        Vector3 aim;
        if (action.Target != 0 && ClientCombatSession06.ReadPosition(action.Target, out float targetX, out float targetY))
        {
            aim = ClientPlayableMap.ToWorld(new Vector2(targetX, targetY));
        }
        else if (action.HasPoint)
        {
            aim = ClientPlayableMap.ToWorld(new Vector2(action.X, action.Y));
        }
        else
        {
            return;
        }

        Transform.Rotation = combatFacing07A.Face(aim - Transform.Position, anchor.Rotation);
    }

    /// <summary>The server set the facing: the anchor's rotation holds again.</summary>
    public void NotifyAuthoritativeFacing07A()
    {
        if (anchor is null)
        {
            return;
        }

        combatFacing07A.Reset(anchor.Rotation);
        Transform.Rotation = anchor.Rotation;
    }

    /// <summary>Takes the epoch and held heading of the visual this one replaces.</summary>
    public void CopyFacing07A(ClientAnimatedCharacter? previous)
    {
        if (anchor is null || previous is null)
        {
            return;
        }

        combatEpoch = previous.combatEpoch;
        combatFacing07A.CopyFrom(previous.combatFacing07A, anchor.Rotation);
    }

    /// <summary>The moving flag playback uses: input or displacement, unless an action must show first.</summary>
    public bool MotionForPlayback16Z6(bool displaced, ClientCombatSession06.State? state)
    {
        uint id = ObjectId;
        int frame = GameObject is null ? 0 : (int)Loop.Clock.FrameCount;
        bool sampling = combatPlan is { Combat: true } && combatPlan.Sample(SessionClock() - combatAt, out _, out _);
        bool manual = !remote && ClientCombatMovement15C.ManualNow(id, frame);
        return ClientCombatPlayback16Z6.Motion18H127AF(id, combatEpoch, frame, remote, displaced, manual, state?.Action, actionRevision, sampling);
    }

    /// <summary>Shows the basic attack once (selection and equipment previews).</summary>
    public void PreviewAttack06()
    {
        if (combatCatalog is null)
        {
            return;
        }

        combatEpoch = ClientCombatSession06.Epoch;
        combatAction = null;
        combatPlan = combatCatalog.End(actorRig, "attack", hasWeapon, weaponType);
        combatAt = SessionClock();
        combatIssue = combatPlan.Issue;
    }

    /// <summary>Shows the release of skill <paramref name="id"/> once.</summary>
    public void PreviewSkill06(int id)
    {
        combatEpoch = ClientCombatSession06.Epoch;
        if (combatCatalog is not null)
        {
            AcceptAction(new Action { Type = 9, Kind = 1, Id = id, At = SessionClock() });
        }
    }

    /// <summary>
    /// The weight of the new pose this frame: starts a short blend from the last drawn vertices
    /// when a release starts or restarts, or the stance returns to battle after one.
    /// </summary>
    public float PrepareCombatBlend07E(Clip clip, float frame)
    {
        ArgumentNullException.ThrowIfNull(clip);
        double now = GameObject is null ? 0 : Clock.UnscaledTime;
        bool excluded = IsMount || !SmoothCombatTransitions07E;
        bool clipChanged = !ReferenceEquals(clip, displayedClip07E);
        bool release = false, restarted = false, returning = false;
        if (!excluded && actionVisible && combatAction is not null)
        {
            if (combatAction.Type is 9 or 10)
            {
                release = true;
                restarted = displayedRelease07E && !clipChanged && frame + 0.5f < displayedFrame07E;
            }
        }
        else
        {
            returning = !actionVisible && ReferenceEquals(clip, battleIdle);
        }

        double seconds = ClientCombatBlend07E.TransitionSeconds(displayedClip07E is not null, displayedRelease07E, release, clipChanged, restarted, returning, excluded, BattleReturnBlendSeconds07E);
        if (!remote && !excluded && !actionVisible && clipChanged
            && (ReferenceEquals(displayedClip07E, walk) || ReferenceEquals(displayedClip07E, battleWalk))
            && (ReferenceEquals(clip, idle) || ReferenceEquals(clip, battleIdle)))
        {
            seconds = 0.14;
        }

        if (seconds <= 0)
        {
            if (clipChanged || excluded || release != displayedRelease07E)
            {
                combatBlend07E.Reset();
            }
        }
        else
        {
            foreach (var part in Parts)
            {
                if (part.Source is not null)
                {
                    continue;
                }

                if (part.BlendPositions07E is null || part.BlendPositions07E.Length != part.Positions.Length)
                {
                    part.BlendPositions07E = new Vector3[part.Positions.Length];
                    part.BlendNormals07E = new Vector3[part.Normals.Length];
                }

                part.Positions.AsSpan().CopyTo(part.BlendPositions07E);
                part.Normals.AsSpan().CopyTo(part.BlendNormals07E);
            }

            combatBlend07E.Begin(now, seconds);
        }

        displayedClip07E = clip;
        displayedRelease07E = release;
        displayedFrame07E = frame;
        return combatBlend07E.Weight(now);
    }

    private Clip CombatClip(ClientCombatAnimations06.ClipInfo info, string mismatch = "Combat clip palette/frame mismatch ")
    {
        if (combatClips.TryGetValue(info.File, out var cached))
        {
            return cached;
        }

        var loaded = info.File.StartsWith("ride07/", StringComparison.Ordinal)
            ? LoadClip(info.File["ride07/".Length..], "RideClips")
            : LoadClip(info.File, "CombatClips");
        if (loaded.Bones != idle?.Bones || loaded.Frames != info.Frames)
        {
            throw new InvalidDataException(mismatch + info.File);
        }

        if (combatClips.Count > MaxCombatClips - 1)
        {
            combatClips.Clear();
        }

        combatClips[info.File] = loaded;
        return loaded;
    }

    private void ClearCombatPlayback()
    {
        combatPlan = null;
        combatAction = null;
        currentClip = null;
        actionVisible = false;
        playingWaiting = false;
        idleSeconds = 0;
        phase = 0;
        combatBlend07E.Reset();
    }
}
