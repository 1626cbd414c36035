using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.Combat.Feedback;
using GameClient.Effects.Audio;
using GameClient.Effects.World;
using GameClient.Graphics.Quality;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Crowd;
using PlayableMap = GameClient.World.Map.ClientPlayableMap;
using Action = GameClient.Combat.ClientCombatSession06.Action;
using Plan = GameClient.Visuals.Characters.ClientCombatAnimations06.Plan;

namespace GameClient.Visuals.Actors.Npc;

/// <summary>
/// The NPC's per-frame step once built: it reads the NPC's new combat actions, turns them into
/// animation plans, plays hurt and death reactions, the stun pose, the waiting poses and any
/// preview, picks the pose and frame to show and skins the parts at it.
/// </summary>
public sealed partial class ClientNpcVisual11
{
    private const float ReposeSeconds = 1f / 30f;

    private readonly List<Action> actions = [];
    private readonly ClientCombatSession06.State combatState = new();
    private readonly List<int> stunEffects18H24 = [];
    private readonly ClientSoundTimeline08 actionSound15I = new();
    private readonly ClientSoundTimeline08 reactionSound15I = new();
    private readonly ClientNativeSoundClock18H112 idleSound18H112 = new();
    private Vector3 priorPosition;
    private float phase;
    private float idleTime;
    private double nextPose;
    private int lastRevision = -1;
    private bool battle;
    private ClientModelPose? shownPose;
    private Plan? plan;
    private double planAt;
    private Action? combatAction;
    private string? previousPreview;
    private int reactionRevision15I = -1;
    private Plan? reactionPlan15I;
    private double reactionAt15I;
    private bool reactionDead15I;
    private ClientReactionTimeline15J.State? reaction;
    private bool nextWaitAlternate17T;
    private bool stunPlaying18H24;
    private double stunAt18H24;
    private ClientWorldFx17R? worldFx17R;

    /// <summary>The NPC is shown as in battle (it then plays no waiting poses).</summary>
    public bool Battle => battle;

    /// <summary>The plan playing now, when it started (session time) and the action it came from.</summary>
    public Plan? CurrentPlan => plan;

    public double PlanAt => planAt;

    public Action? CombatAction => combatAction;

    /// <summary>The highest combat action revision applied.</summary>
    public int LastRevision => lastRevision;

    /// <summary>The pose and frame shown in the last frame, and whether a plan or the stun chose them.</summary>
    public ClientModelPose? ShownPose => shownPose;

    public float ShownFrame { get; private set; }

    public bool ShownPlaying { get; private set; }

    /// <summary>The frame the fishing line reads.</summary>
    public float FishingFrame18H127I { get; private set; }

    /// <summary>Seconds since the shown idle, preview or walk pose started.</summary>
    public float Phase => phase;

    public bool StunPlaying18H24 => stunPlaying18H24;

    /// <summary>Sets the battle flag until the next combat state says otherwise.</summary>
    public void SetBattle(bool value) => battle = value;

    /// <summary>The NPC was drawn riding its mount in the last mount step.</summary>
    public bool MountedPick18H127V => npcMounted18H90;

    public uint FxObjectId18D4 => ObjectId;

    protected override void LateUpdate()
    {
        // Gates: ready, anchored, of this session, and something to draw.
        if (!Ready || Anchor is not { } anchor || BoneClip is null || Rig is not { } rig)
        {
            return;
        }

        if (Epoch != ClientCombatSession06.Epoch || (Parts.Count == 0 && !Model!.EffectBody))
        {
            return;
        }

        Vector3 at = anchor.Position;
        float dx = at.X - priorPosition.X, dz = at.Z - priorPosition.Z;
        priorPosition = at;
        bool moving = (dx * dx) + (dz * dz) > 1e-6f;
        Transform.Rotation = Facing.Resolve(moving, anchor.Rotation);
        Place();
        double now = ClientCombatSession06.Now;
        if (ObjectId != 0)
        {
            ReadActions(now);
        }

        Place();
        TickReaction15I(moving, now);
        float e = ClientFrameStep18H136K.Elapsed(Clock.UnscaledDeltaTime);
        phase += e;
        idleTime = moving ? 0 : idleTime + e;
        ClientModelPose pose = rig.Find(moving ? "walk" : "wait") ?? BasePose!;
        bool stunned = TickStun18H24(now);
        if (TickNpcMount18H90(dx, 0, dz, moving, stunned))
        {
            return;
        }

        if (stunned)
        {
            pose = rig.Find("stun") ?? rig.Find("wait") ?? BasePose!;
            moving = false;
        }

        Plan? current = plan;
        Action? action = combatAction;
        if (PreviewPose != previousPreview)
        {
            phase = 0;
            previousPreview = PreviewPose;
        }

        float frame;
        bool playing;
        if (stunned)
        {
            frame = pose.Start + (float)((now - stunAt18H24) * FramesPerSecond % Span(pose));
            playing = true;
        }
        else if (string.IsNullOrEmpty(PreviewPose) && plan is not null && plan.Sample(now - planAt, out var clip, out float f) && rig.Find(clip!.Pose) is { } planned)
        {
            pose = planned;
            frame = f + planned.Start;
            playing = true;
        }
        else if (string.IsNullOrEmpty(PreviewPose))
        {
            plan = null;
            pose = Idle(rig, pose, moving);
            if (pose != shownPose)
            {
                phase = 0;
            }

            frame = Looped(pose);
            playing = false;
        }
        else
        {
            pose = rig.Find(PreviewPose) ?? pose;
            frame = PreviewPose is "die" or "dead" ? pose.Start + MathF.Min(phase * FramesPerSecond, pose.End - pose.Start) : Looped(pose);
            playing = false;
        }

        ClientNativeAudio18H112.PoseTick(Loop, idleSound18H112, Model!.Actor, pose.Name, phase * FramesPerSecond, true, Transform.Position, !playing && ObjectId != 0);
        TickFeatures(current, action, frame);
        TickNativeSurfaces18H94(frame);
        FishingFrame18H127I = frame;
        shownPose = pose;
        ShownPlaying = playing;
        ShownFrame = frame;
        if (Model!.EffectBody)
        {
            ClientWorldFx17R.Draw(ref worldFx17R, 2, Model.Actor, this, null, Palette17N, BoneClip.Bones, false, frame, true, WorldView18D1?.ViewCamera, 0);
            return;
        }

        if (ClientWorldFx17R.Setting != 0 || worldFx17R is not null)
        {
            ClientWorldFx17R.Draw(ref worldFx17R, 2, Model.Actor, this, Parts.Count > 0 ? Parts[0].Renderer : null, Palette17N, BoneClip.Bones, false, frame, false, null, 0);
        }

        if (!Repose(playing))
        {
            return;
        }

        SampleWeaponMotion18D6();
        if (!playing)
        {
            frame = Math.Clamp(frame, pose.Start, pose.End);
        }

        Evaluate(frame);
        if (Model.ClassMaterials is not null)
        {
            TickClassGear18D5(frame);
        }
    }

    /// <summary>
    /// Appends one stage for a rig pose (nothing when the rig lacks it); its duration is the given
    /// one when above 0, else the pose's frame span at 30 frames a second.
    /// </summary>
    public void Add(Plan plan, string? pose, bool loop, bool hold, double duration)
    {
        ArgumentNullException.ThrowIfNull(plan);
        if (Rig?.Find(pose) is not { } found || Model?.Actor is not { } actor)
        {
            return;
        }

        plan.Stages.Add(new ClientCombatAnimations06.Stage
        {
            Clip = new ClientCombatAnimations06.ClipInfo { Act = actor, Pose = found.Name!, File = "npc15I/" + actor + "/" + found.Name, Frames = found.End - found.Start + 1 },
            Duration = duration > 0 ? duration : Math.Max(1, found.End - found.Start) / 30.0,
            Loop = loop,
            Hold = hold,
        });
    }

    /// <summary>Turns one combat action into plan changes, by its type.</summary>
    public void Apply(Action record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (ClientImpactVisual15J.NativeReaction(ObjectId, record))
        {
            return;
        }

        switch (record.Type)
        {
            case 7 or 8:
                NotifyFacing();
                plan = null;
                combatAction = null;
                return;
            case 0:
                if (plan is { Stages.Count: > 0 })
                {
                    plan.Stages[^1].Loop = false;
                    plan.Stages[^1].Hold = false;
                }

                return;
        }

        var next = new Plan();
        ClientCombatAnimations06? table = Table();
        if (record.Type is 4 or 5 or 9 or 10)
        {
            if (table?.FindRelease(record.Kind, record.Id) is not { } release)
            {
                TryUnposedFx18D4(record);
                return;
            }

            next.Combat = true;
            switch (record.Type)
            {
                case 4:
                    Add(next, release.PreStart, false, false, 0);
                    Add(next, release.Pre, true, false, 0);
                    HoldLast(next);
                    break;
                case 5:
                    Add(next, release.Start, false, false, 0);
                    Add(next, release.Loading, true, false, 0);
                    HoldLast(next);
                    break;
                default:
                    Add(next, release.Start, false, false, 0);
                    if (next.Stages.Count > 0)
                    {
                        next.Stages[0].Duration = ClientCombatContinuity07C.ReleaseDuration(next.Stages[0].Clip.Frames, release.DurationMs);
                    }

                    Add(next, release.End, false, false, 0);
                    break;
            }

            FaceTarget(record);
        }
        else if (record.Type == 3 && table?.FindPose(record.Id) is { } row)
        {
            Add(next, row.Name, record.Loop, false, row.DurationMs / 1000.0);
        }

        if (next.Combat && next.Stages.Count == 0)
        {
            TryUnposedFx18D4(record);
        }

        if (next.Stages.Count == 0)
        {
            return;
        }

        double now = ClientCombatSession06.Now;
        if (!ClientCombatContinuity07C.KeepPlayingRelease(combatAction, plan, now - planAt, record, next))
        {
            plan = next;
            planAt = record.At;
        }

        combatAction = record;
        ClientImpactVisual15J.Register(ObjectId, record, plan, planAt, Transform.Position);
    }

    /// <summary>
    /// Takes the NPC's hurt or death from the reaction timeline as a plan and lets it play over
    /// anything but a combat plan (a death plays over that too), and plays the plans' sounds.
    /// </summary>
    public void TickReaction15I(bool moving) => TickReaction15I(moving, ClientCombatSession06.Now);

    /// <summary>Whether the NPC is stunned this frame; the stun pose starts with the stun and a plan never plays during it.</summary>
    public bool TickStun18H24() => TickStun18H24(ClientCombatSession06.Now);

    /// <summary>Seconds left of the "die" pose of an NPC the server reported dead; 0 otherwise.</summary>
    public float DeathRemaining15I
    {
        get
        {
            if (!Ready || Rig?.Find("die") is not { } die || ClientReactions15I.Read(ObjectId) is not { AuthoritativeDead: true } state)
            {
                return 0;
            }

            double left = (Math.Max(1, die.End - die.Start) / 30.0) - (ClientCombatSession06.Now - state.DiedAt);
            return (float)Math.Max(0, left);
        }
    }

    /// <summary>The server set the NPC's facing: the anchor's rotation holds again.</summary>
    public void NotifyFacing()
    {
        if (Anchor is not { } anchor)
        {
            return;
        }

        Facing.Reset(anchor.Rotation);
        Transform.Rotation = anchor.Rotation;
    }

    private static float Span(ClientModelPose pose) => Math.Max(1, pose.End - pose.Start);

    private static ClientCombatAnimations06? Table()
    {
        try
        {
            return ClientCombatAnimations06.Load();
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    private static void HoldLast(Plan plan)
    {
        if (plan.Stages.Count > 0)
        {
            plan.Stages[^1].Hold = true;
        }
    }

    private float Looped(ClientModelPose pose) => pose.Start + (phase * FramesPerSecond % Span(pose));

    private void ReadActions(double now)
    {
        if (!ClientCombatSession06.ReadActionsSince(ObjectId, lastRevision, actions, combatState))
        {
            return;
        }

        ClientCombatSession06.State state = combatState;

        battle = state.VisualBattle;
        foreach (Action record in actions)
        {
            lastRevision = Math.Max(lastRevision, record.Revision);
            if (!ClientCombatSession06.ActionBeforeBattleExit(state, record) || record.Type is 9 or 10)
            {
                Apply(record);
            }
        }

        if (state.BattleExitRevision > lastRevision)
        {
            lastRevision = state.BattleExitRevision;
            bool newer = combatAction is not null && combatAction.Revision > state.BattleExitRevision;
            if (!newer && !ClientCombatFinish15A.CanFinish(combatAction, plan, now - planAt))
            {
                plan = null;
            }
        }
    }

    private void TickReaction15I(bool moving, double now)
    {
        reaction = ObjectId == 0 ? null : ClientReactions15I.Read(ObjectId);
        if (reaction is { } r)
        {
            if (r.AuthoritativeDead && !r.Dead)
            {
                return;
            }

            if (r.Revision != reactionRevision15I)
            {
                if (!r.Dead && r.HurtAt <= 0 && plan is not null && ReferenceEquals(plan, reactionPlan15I))
                {
                    plan = null;
                }

                reactionRevision15I = r.Revision;
                reactionDead15I = r.Dead;
                reactionAt15I = r.Dead ? r.DiedAt : r.HurtAt;
                reactionPlan15I = null;
                if (reactionAt15I > 0)
                {
                    var reactionPlan = new Plan();
                    if (!r.Dead)
                    {
                        Add(reactionPlan, "hurt", false, false, 0);
                    }
                    else
                    {
                        Add(reactionPlan, Rig?.Find("die") is not null ? "die" : "dead", false, true, 0);
                    }

                    reactionPlan15I = reactionPlan;
                }
            }
        }

        ClientAudio08? audio = ClientAudio08.Instance;
        if (reactionPlan15I is { Stages.Count: > 0 } shown)
        {
            reactionSound15I.Tick(shown, reactionAt15I, now, Epoch, audio, Transform.Position);
            if (shown.Sample(now - reactionAt15I, out _, out _) && (reactionDead15I || (!moving && plan is not { Combat: true })))
            {
                plan = shown;
                planAt = reactionAt15I;
                combatAction = null;
            }
        }

        if (!ReferenceEquals(plan, reactionPlan15I))
        {
            actionSound15I.Tick(plan, planAt, now, Epoch, audio, Transform.Position);
        }
    }

    private bool TickStun18H24(double now)
    {
        bool stunned = ClientEffectRules18H24.Stunned(ObjectId, stunEffects18H24) && reaction is not { AuthoritativeDead: true };
        if (!stunned && stunPlaying18H24)
        {
            phase = 0;
            idleTime = 0;
        }

        if (stunned)
        {
            if (!stunPlaying18H24)
            {
                stunAt18H24 = now;
            }

            plan = null;
            combatAction = null;
        }

        stunPlaying18H24 = stunned;
        return stunned;
    }

    /// <summary>
    /// The waiting poses: standing still out of battle for (object id mod 5) + 6 seconds plays
    /// "waiting" once (or "waiting01" when its turn has come), then "wait" again.
    /// </summary>
    private ClientModelPose Idle(ClientNpcCatalog11.Actor rig, ClientModelPose pose, bool moving)
    {
        if (moving || battle || idleTime <= (ObjectId % 5) + 6)
        {
            return pose;
        }

        ClientModelPose? alternate = rig.Find("waiting01");
        ClientModelPose? wait = (nextWaitAlternate17T ? alternate : null) ?? rig.Find("waiting") ?? alternate;
        if (wait is null)
        {
            return pose;
        }

        if (wait != shownPose)
        {
            phase = 0;
        }

        if (phase * FramesPerSecond < Span(wait))
        {
            return wait;
        }

        nextWaitAlternate17T = wait.Name == "waiting" && alternate is not null;
        idleTime = 0;
        return rig.Find("wait") ?? wait;
    }

    /// <summary>At most 30 re-poses a second without the crowd scheduler; with it, its decision.</summary>
    private bool Repose(bool playing)
    {
        if (ClientCrowdPerformance17N.Enabled)
        {
            return CrowdShouldPose(!string.IsNullOrEmpty(PreviewPose), playing);
        }

        // A millisecond of slack, so that frames of exactly 1/30 s (or a whole fraction of it)
        // are not skipped by rounding in the clock.
        double time = Clock.UnscaledTime;
        if (time + 0.001 < nextPose)
        {
            return false;
        }

        nextPose = time + ReposeSeconds;
        return true;
    }

    /// <summary>Turns the NPC to its action's target: the target's known position, else the action's point.</summary>
    private void FaceTarget(Action record)
    {
        if (Anchor is not { } anchor)
        {
            return;
        }

        Vector3? point = null;
        if (record.Target != 0 && ClientCombatSession06.ReadPosition(record.Target, out float targetX, out float targetY))
        {
            point = PlayableMap.ToWorld(new Vector2(targetX, targetY));
        }
        else if (record.HasPoint)
        {
            point = PlayableMap.ToWorld(new Vector2(record.X, record.Y));
        }

        Vector3 direction = point is { } p ? p - Transform.Position : Vector3.Zero;
        Transform.Rotation = Facing.Face(direction, anchor.Rotation);
    }
}
