
using GameClient.Combat;
using GameClient.Effects.Audio;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Gui;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Visuals.Characters.Weapons;
using GameClient.Visuals.Crowd;
using GameClient.World.Map;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace GameClient.Visuals.Characters;

/// <summary>
/// Per-frame playback: the character follows its anchor, picks a combat pose or a locomotion clip,
/// advances it and poses and skins every part; its small queries and diagnostics.
/// </summary>
public sealed partial class ClientAnimatedCharacter
{
    /// <summary>How a preview shows the weapon: as playback decides, sheathed, or drawn.</summary>
    public enum PosePreview
    {
        Automatic = 0,
        Normal = 1,
        Battle = 2,
    }

    private const float WaitAfterSeconds = 8f;

    private bool positionInitialized;
    private float phase;
    private Clip? currentClip;
    private float idleSeconds;
    private float effectPhase;
    private bool playingWaiting;
    private bool battleState;
    private bool overheadReady16Y;
    private ClientAnimatedCharacter? overheadMount16Y;
    private float overheadHeight16Y;

    /// <summary>How the weapon shows in a preview.</summary>
    public PosePreview PreviewPose { get; set; }

    /// <summary>The random source of the waiting clip's chance; tests seed it.</summary>
    public Random Random { get; set; } = Random.Shared;

    /// <summary>The session clock in seconds; tests replace it.</summary>
    public Func<double> SessionClock { get; set; } = () => ClientCombatSession06.Now;

    /// <summary>Whether the developer status box shows (F8).</summary>
    public bool ShowStatus
    {
        get => showStatus;
        set => showStatus = value;
    }

    /// <summary>The clip playing this frame, and its phase in frames.</summary>
    public Clip? CurrentClip => currentClip;

    public float Phase => phase;

    public bool PlayingWaiting => playingWaiting;

    public float IdleSeconds => idleSeconds;

    /// <summary>The base clips the build loaded.</summary>
    public Clip? Idle => idle;

    public Clip? Walk => walk;

    public Clip? Waiting => waiting;

    public Clip? BattleIdle => battleIdle;

    public Clip? BattleWalk => battleWalk;

    public int WaitingCount
    {
        get => waitingCount;
        set => waitingCount = value;
    }

    /// <summary>The visual's object id: its own for a remote character, the session's local id otherwise.</summary>
    public uint ObjectId => remote ? entityId : ClientCombatSession06.LocalId;

    /// <summary>True unless this is a mount actor.</summary>
    public bool IsCharacterVisual => !IsMount;

    /// <summary>Whether the weapon shows drawn (battle stance); never while riding.</summary>
    public bool Drawn => mountVisual is null && PreviewPose switch
    {
        PosePreview.Battle => true,
        PosePreview.Normal => false,
        _ => actionVisible && combatPlan is { } plan && (plan.Combat || plan.Resting) ? !plan.DrawIn : battleState,
    };

    /// <summary>The actor's battle flag: the session's when it knows the actor, else <paramref name="battle"/>.</summary>
    public void SetBattleState(bool battle) =>
        battleState = ClientCombatSession06.ReadVisualBattle(ObjectId, out bool visual) ? visual : battle;

    /// <summary>Height of the name label: 1.35, or the top of the meshes plus 0.2; a rider's rises by its seat's height over the anchor.</summary>
    public float LabelHeight
    {
        get
        {
            float h = 1.35f;
            float scale = Transform.LocalScale.Y;
            foreach (var part in Parts)
            {
                var bounds = part.Mesh.Bounds;
                if (part.Mesh.VertexCount > 0)
                {
                    h = MathF.Max(h, ((bounds.Center.Y + bounds.Extents.Y) * scale) + 0.2f);
                }
            }

            if (mountVisual is not null && anchor is not null)
            {
                h += MathF.Max(0, footOffset + Transform.Position.Y - anchor.Position.Y);
            }

            return h;
        }
    }

    protected override void Update()
    {
        if (Input.WasKeyPressed(Key.F8))
        {
            showStatus = !showStatus;
        }
    }

    protected override void LateUpdate()
    {
        if (IsMount)
        {
            return;
        }

        if (anchor is null)
        {
            // A character added by hand (demos, previews) is posed by its owner.
            return;
        }

        if (anchor.GameObject.IsDestroyed)
        {
            GameObject.Destroy();
            return;
        }

        RegisterTarget();

        var anchorPosition = anchor.Position;
        Transform.Position = anchorPosition - (Vector3.UnitY * footOffset);
        var d = anchorPosition - lastPosition;
        d.Y = 0;
        if (!positionInitialized)
        {
            d = Vector3.Zero;
        }

        positionInitialized = true;
        lastPosition = anchorPosition;
        bool moving = d.LengthSquared() > 1e-7f;
        if (!remote && ObjectId != 0)
        {
            var origin = ClientPlayableMap.ToWorld(Vector2.Zero);
            float serverX = (anchorPosition.X - origin.X) * Units, serverY = (anchorPosition.Z - origin.Z) * Units;
            ClientCombatSession06.Position(ObjectId, serverX, serverY);
            ClientAudio08.Get(Loop)?.LocalHeartbeat(serverX, serverY);
        }

        if (idle is null || walk is null || capsule is null || (capsule.Enabled && !capsule.ForceRenderingOff))
        {
            return;
        }

        actionVisible = SampleCombat(ref moving, out var combatClip, out float combatFrame);
        ReconcileArrivalMount136Z69();
        Transform.Rotation = combatFacing07A.Resolve(moving, anchor.Rotation);
        if (TickMount(d, moving))
        {
            // A stunned rider stays in the saddle but sways in its stun clip instead of riding.
            if (stunPlaying18H24 && combatClip is not null)
            {
                int index = Math.Clamp((int)MathF.Floor(combatFrame), 0, combatClip.Frames - 1);
                Evaluate(combatClip, index, Math.Min(index + 1, combatClip.Frames - 1), combatFrame - MathF.Floor(combatFrame));
            }

            return;
        }

        float dt = Clock.DeltaTime;
        if (actionVisible && combatClip is not null)
        {
            playingWaiting = false;
            idleSeconds = 0;
            effectPhase += dt;
            EvaluateAt(combatClip, combatFrame);
            bodySound.Reset();
            TickCombatSound(combatPlan);
            return;
        }

        Locomotion(moving, d, dt);
    }

    private GuiStyle? statusStyle;

    protected override void OnGui()
    {
        if (!showStatus || status.Length == 0)
        {
            return;
        }

        float width = MathF.Min(Gui.ScreenWidth - 24, 1180);
        string local = ClientLocalAppearance12E.Active is not null ? "Local costume sync 12E enabled." : "Local costume 12E: entry hook unavailable.";

        // In play the crowd line alone is wider than a 1280-pixel window: the box wraps its lines
        // and grows upward by the lines the wrapping adds, so none runs off its sides.
        statusStyle ??= new GuiStyle(Gui.Skin.Box) { WordWrap = true };
        string text = status + "\n" + local + " F8 hides this status.\n" + ClientCrowdPerformance17N.Diagnostic();
        float inner = MathF.Max(1, width - (2 * statusStyle.Padding));
        int lines = 0;
        foreach (string line in text.Split('\n'))
        {
            lines += Math.Max(1, (int)MathF.Ceiling(Gui.Measure(line, statusStyle.FontSize).X / inner));
        }

        float height = 88 + (Math.Max(0, lines - 3) * statusStyle.FontSize * 1.2f);
        Gui.Box(new Rect(12, Gui.ScreenHeight - 16 - height, width, height), text, statusStyle);
    }

    /// <summary>Poses the character at frames <paramref name="a"/> and <paramref name="b"/> of <paramref name="clip"/>, blended by <paramref name="t"/>.</summary>
    public void Evaluate(Clip clip, int a, int b, float t)
    {
        ArgumentNullException.ThrowIfNull(clip);
        SampleWeaponPath18H111();
        bool mounted = PrepareMountedWeapon18H127Q(clip, a, b, t);
        float weight = PrepareCombatBlend07E(clip, a + t);
        WeaponDrawn = Drawn;
        BeginSkin17M(clip, a, b, t);
        foreach (var part in Parts)
        {
            if (part.Source is { } source)
            {
                float p = (effectPhase * source.Fps) % Math.Max(1, source.Frames - 1);
                int index = (int)MathF.Floor(p);
                SkinPart136M(part, source, index, Math.Min(index + 1, source.Frames - 1), p - index, weight, mounted, null);
            }
            else if (!TrySkinPart17M(part, weight))
            {
                SkinPart136M(part, clip, a, b, t, weight, mounted, part.Weapon ? ClientScimitarPose17D.Find(part.Mesh) : null);
            }
        }

        EvaluateEffects10(clip, a, b, t);
        TickEffects10();
    }

    /// <summary>The highest point of the skinned body (no weapons) at the clip's first frame, in world units; 1.35 when none is above 0.</summary>
    public float ReferenceTop16Y(Clip clip, Vector3 scale, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(clip);
        float top = float.NegativeInfinity;
        var values = clip.Values.AsSpan(0, clip.Bones * 12);
        foreach (var part in Parts)
        {
            if (part.Weapon || part.Source is not null)
            {
                continue;
            }

            foreach (var weights in part.Weights)
            {
                var sum = Vector3.Zero;
                foreach (var w in weights)
                {
                    if (w.Bone < clip.Bones)
                    {
                        sum += w.Value * Native(values, w.Bone * 12, true, w.Position.X, w.Position.Y, w.Position.Z);
                    }
                }

                var world = Vector3.Transform(WorldAxes(sum.X, sum.Y, sum.Z) / Units * scale, rotation);
                top = MathF.Max(top, world.Y);
            }
        }

        return top > 0 ? top : 1.35f;
    }

    /// <summary>The point above the head where overhead UI goes; false unless the character is ready and shown.</summary>
    public bool OverheadWorld16Y(out Vector3 point)
    {
        point = Vector3.Zero;
        if (!Ready || IsMount || anchor is null || !GameObject.ActiveInHierarchy || !anchor.GameObject.ActiveInHierarchy || idle is null)
        {
            return false;
        }

        if (!overheadReady16Y || !ReferenceEquals(overheadMount16Y, mountVisual))
        {
            overheadMount16Y = mountVisual;
            overheadHeight16Y = MountedTop16Y() ?? ReferenceTop16Y(idle, unmountedScale, Quaternion.Identity);
            overheadReady16Y = true;
        }

        float parentScale = Transform.Parent is { } parent ? MathF.Abs(parent.LossyScale.Y) : 1f;
        point = anchor.Position - (Vector3.UnitY * footOffset) + (Vector3.UnitY * overheadHeight16Y * parentScale);
        return true;
    }

    /// <summary>
    /// The top of a seated rider over the ground: the seat's height in the mount's idle pose
    /// plus the riding clip's own top, turned as the seat; null when not riding.
    /// </summary>
    private float? MountedTop16Y()
    {
        if (mountVisual is not { idle: { } mountIdle } mount || mountModel is null || riderClip is null || mountModel.Seat < 0 || mountModel.Seat >= mountIdle.Bones)
        {
            return null;
        }

        SeatLocal136V(mountIdle, mountModel.Seat, 0, 0, 0, out Vector3 seat, out Quaternion rotation);
        Vector3 scale = mount.Transform.LocalScale;
        return (scale.Y * seat.Y) + ReferenceTop16Y(riderClip, scale * unmountedScale, rotation);
    }

    /// <summary>Everything a developer needs about this visual: look, status, stance, action, plan and blend.</summary>
    public string Diagnostic
    {
        get
        {
            var inv = CultureInfo.InvariantCulture;
            string action = combatAction is { } a ? string.Create(inv, $"{a.Type}:{a.Id}") : "none";
            var text = new StringBuilder();
            text.Append(appearanceDiagnostic).Append('\n').Append(status).Append('\n');
            text.Append(inv, $"Drawn={Drawn} battleSnapshot={battleState} preview={PreviewPose} waiting={playingWaiting} object={ObjectId} action={action} playing={actionVisible} combatIssue={combatIssue}\n");
            text.Append(MountDiagnostic).Append(inv, $" combatFacingHeld={combatFacing07A.Held}\n");
            text.Append(inv, $"07D lastBatch={actionBatch07D} applied={appliedActions07D} elapsed={(SessionClock() - combatAt).ToString("0.000", inv)} decision={playbackDecision07D} plan={CombatPlanDiagnostic07D}\n");
            text.Append(inv, $"07E smoothing={SmoothCombatTransitions07E} returnBlend={BattleReturnBlendSeconds07E} active={combatBlend07E.Active}\n");
            return text.ToString();
        }
    }


    /// <summary>The playing plan's stages: clip file, duration, loop and hold.</summary>
    public string CombatPlanDiagnostic07D
    {
        get
        {
            if (combatPlan is null)
            {
                return "none";
            }

            var text = new StringBuilder();
            foreach (var stage in combatPlan.Stages)
            {
                text.Append(CultureInfo.InvariantCulture, $"{stage.Clip.File}:{stage.Duration.ToString("0.000", CultureInfo.InvariantCulture)}s loop={stage.Loop} hold={stage.Hold}; ");
            }

            return text.ToString();
        }
    }

    /// <summary>Takes over the running animation state of the visual this one replaces.</summary>
    public void CopyLocalPlayback12E(ClientAnimatedCharacter? previous)
    {
        if (previous is null)
        {
            return;
        }

        CopyFacing07A(previous);
        actionRevision = previous.actionRevision;
        battleState = previous.battleState;
        PreviewPose = previous.PreviewPose;
        SmoothCombatTransitions07E = previous.SmoothCombatTransitions07E;
        BattleReturnBlendSeconds07E = previous.BattleReturnBlendSeconds07E;
        showStatus = previous.showStatus;
        combatAt = previous.combatAt;
        combatAction = previous.combatAction?.Copy();
        bool same = previous.actorRig == actorRig && previous.weaponType == weaponType && previous.hasWeapon == hasWeapon;
        combatPlan = same ? previous.combatPlan : RetargetPlan12E(previous.combatPlan);
        combatIssue = combatPlan?.Issue ?? "";
        if (same)
        {
            currentClip = previous.currentClip;
        }

        effectPhase = previous.effectPhase;
        idleSeconds = previous.idleSeconds;
        playingWaiting = previous.playingWaiting;
        phase = previous.phase;
        positionInitialized = previous.positionInitialized;
        lastPosition = previous.lastPosition;
        previewMount07 = previous.previewMount07;
        previewMountItem07 = previous.previewMountItem07;
        previewMountLevel07 = previous.previewMountLevel07;
        TakeMount12E(previous);
        playbackDecision07D = "12E costume replacement: retained action cursor and clock";
    }

    /// <summary>The plan of another visual made again for this rig and weapon; none when a pose has no clip here.</summary>
    public ClientCombatAnimations06.Plan? RetargetPlan12E(ClientCombatAnimations06.Plan? plan)
    {
        if (plan is null || combatCatalog is null)
        {
            return null;
        }

        var copy = new ClientCombatAnimations06.Plan
        {
            DrawIn = plan.DrawIn,
            HideWeapon = plan.HideWeapon,
            Combat = plan.Combat,
            Resting = plan.Resting,
            EndPose = plan.EndPose,
            Issue = plan.Issue,
        };
        foreach (var stage in plan.Stages)
        {
            string pose = ClientCombatAnimations06.Resolve(stage.Clip.Pose.StartsWith("attack", StringComparison.Ordinal) ? "attack" : stage.Clip.Pose, hasWeapon, weaponType);
            var clip = combatCatalog.Find(actorRig, pose);
            if (clip is null)
            {
                Log.Warning(Feature, "Local costume 12E: no pose " + actorRig + ":" + pose + "; using current server stance.");
                return null;
            }

            copy.Stages.Add(new ClientCombatAnimations06.Stage { Clip = clip, Duration = stage.Duration, Loop = stage.Loop, Hold = stage.Hold });
        }

        return copy;
    }

    private void Locomotion(bool moving, Vector3 d, float dt)
    {
        bool drawn = Drawn;
        if (moving || drawn)
        {
            playingWaiting = false;
            idleSeconds = 0;
        }
        else
        {
            idleSeconds += dt;
        }

        Clip clip;
        if (moving)
        {
            clip = drawn ? battleWalk! : walk!;
        }
        else if (drawn)
        {
            clip = battleIdle!;
        }
        else
        {
            if (!playingWaiting && idleSeconds > WaitAfterSeconds)
            {
                idleSeconds = 0;
                if (waitingCount > 0 && Random.Next(0, waitingCount + 1) > 0)
                {
                    playingWaiting = true;
                }
            }

            clip = playingWaiting ? waiting! : idle!;
        }

        if (!ReferenceEquals(clip, currentClip))
        {
            currentClip = clip;
            phase = 0;
        }

        float factor = moving ? SpeedFactor(d.Length(), dt) : 1f;
        phase += factor * dt * clip.Fps;
        effectPhase += dt;
        if (playingWaiting && ReferenceEquals(clip, waiting) && phase >= Math.Max(1, clip.Frames - 1))
        {
            playingWaiting = false;
            clip = idle!;
            currentClip = clip;
            phase = 0;
        }

        TickBodySound(clip, phase, !playingWaiting);
        if (!pathReady18H111 && !CrowdPose17N(clip, moving, IsMount))
        {
            return;
        }

        EvaluateAt(clip, phase % Math.Max(1, clip.Frames - 1));
    }

    /// <summary>Speed factor of a displacement in one frame: 40 native units a world unit, 100 a second at factor 1.</summary>
    public static float SpeedFactor(float distance, float seconds) => Math.Clamp(distance * Units / MathF.Max(seconds, 0.0001f) / 100f, 0.25f, 6f);

    private void EvaluateAt(Clip clip, float p)
    {
        int index = Math.Clamp((int)MathF.Floor(p), 0, clip.Frames - 1);
        Evaluate(clip, index, Math.Min(index + 1, clip.Frames - 1), p - MathF.Floor(p));
        TickMaterials(p);
    }

    /// <summary>Animates every legacy material binding at the pose frame shown, on the unscaled clock.</summary>
    private void TickMaterials(float poseFrame)
    {
        float seconds = (float)Clock.UnscaledTime;
        bool materialFx = nativeMaterials.Count > 0 && Effects.ClientPlayerFx18H132.Allows(this);
        foreach (var binding in nativeMaterials)
        {
            binding.Tick(seconds, poseFrame, materialFx);
        }
    }
}
