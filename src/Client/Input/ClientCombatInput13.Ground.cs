using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine.Scenes;
using GameClient.Input.Ground;
using Row = GameClient.Combat.Skills.ClientSkillCatalog15.Skill;

namespace GameClient.Input;

/// <summary>
/// Ground-target skills: a skill aimed at the ground opens a selection instead of casting; a disc
/// follows the pointer or the finger (green in range, red beyond), and a tap, click or release
/// casts it there through the skill queue. The stop key, a right click, the same button again,
/// any stop, moving by hand and a changed world close it.
/// </summary>
public sealed partial class ClientCombatInput13
{
    public const string GroundChooseText = "Choose the ground, or Cancel.";
    public const string GroundCancelledText = "Skill targeting cancelled.";
    public const string GroundVisibleText = "Choose a visible point on the ground.";
    public const string GroundViewName = "Ground skill targeting";

    private readonly ClientGroundIntent18H113A groundIntent = new();
    private ClientGroundTargetView18H113A? groundView;
    private bool groundTracking;
    private int groundPointer = -999;
    private Vector2 groundPoint;
    private bool groundPointSet;
    private Func<int, int>? skillRank;
    private long stopTakenFrame18H113A = -1;

    /// <summary>Where the ground lies under a server point, in place of the map collision (tests and scenes without a map).</summary>
    internal Func<Vector2, Vector3?>? GroundSample18H113A { get; set; }

    /// <summary>A ground selection is open.</summary>
    public bool GroundTargeting18H113A => groundIntent.Active;

    /// <summary>
    /// The stop key of this frame closed a ground selection or an item's ground pick, so the same
    /// press closes nothing else (the HUD's Escape leaves its windows and the menu alone).
    /// </summary>
    public bool StopKeyTaken18H113A => stopTakenFrame18H113A == Clock.FrameCount;

    /// <summary>The open selection's intent (tests read it).</summary>
    internal ClientGroundIntent18H113A GroundIntent18H113A => groundIntent;

    /// <summary>The selection's view, once a selection was opened.</summary>
    public ClientGroundTargetView18H113A? GroundView18H113A => groundView;

    /// <summary>The selection is open and was opened from exactly this button, so pressing it again cancels.</summary>
    public bool IsGroundShortcut18H127(int slot, int item, int skill) =>
        groundIntent.Active && groundIntent.Slot == slot && groundIntent.Item == item && groundIntent.Skill == skill;

    private bool GroundSelectionOpen => groundIntent.Active;

    /// <summary>The local character's rank of a skill, as the mirror has it (0 unknown).</summary>
    private Func<int, int> SkillRank => skillRank ??= id => Players?.SkillRank18F(id) ?? 0;

    /// <summary>Opens the ground selection of a skill button; the disc starts at the character.</summary>
    public void BeginGroundSkill18H113A(int slot, int item, int skill)
    {
        ClearPointerPress();
        CancelGroundSelection18H113A();
        if (!launched)
        {
            Stop("");
        }

        CancelKeepWalk18F6();
        ClearNavigation15G();
        followBasic = false;
        groundIntent.Begin(slot, item, skill, CurrentEpoch, Mirror?.PathSceneRevision15K ?? 0, Mirror?.ActiveWarp18D1 ?? 0);
        if (groundView is null || groundView.IsDestroyed)
        {
            groundView = GameObject.CreateChild(GroundViewName).AddComponent<ClientGroundTargetView18H113A>();
        }

        groundView.Begin(Catalog15()?.FindSkill(skill)?.Name ?? "", GroundGeometry18H113B(skill).Radius, CancelGroundTarget18H113A, SampleTargetGround18H113A);
        PreviewGround18H113A(planner?.EstimatedPosition ?? Vector2.Zero);
        status = ClientSkillMessages136Z36.Remember(GroundChooseText);
    }

    /// <summary>
    /// Every frame while a selection is open: it closes silently while input is paused or typed,
    /// a HUD window or the skill bar's arrange mode is open, or its world or button changed; the
    /// disc follows the character and, on a desktop, the mouse.
    /// </summary>
    public void TickGroundTarget18H113A()
    {
        if (!groundIntent.Active)
        {
            return;
        }

        IClientInputHost14? hud = ActiveHost;
        if (AppInputPaused18H36 || Typing || hud is { MapOpen15F: true } or { EquipmentOpen16A: true } or { SocialOpen16R: true } or { NpcOpen16T: true }
            || hud?.SkillBarEditing15 == true || !GroundCurrent())
        {
            CancelGroundSelection18H113A();
            return;
        }

        if (groundPointSet)
        {
            PreviewGround18H113A(groundPoint);
        }

        if (MouseState18F6(out Vector2 mouse, out _, out bool fingers) && !fingers)
        {
            if (PickGroundSkill18H113A(mouse, out Vector2 picked))
            {
                PreviewGround18H113A(picked);
            }
            else if (!OverUI(mouse))
            {
                groundView?.Invalid18H113B();
            }
        }
    }

    /// <summary>
    /// Offered every selection record first while a selection is open: Tab and the attack key
    /// close it and go on; the stop key and a right press cancel it; the tracked finger or the
    /// mouse moves the disc and, released on the ground, casts. True when the record was used.
    /// </summary>
    public bool ConsumeGroundSkill18H113A(int kind, int finger, Vector2 screen, float at)
    {
        if (!groundIntent.Active)
        {
            return false;
        }

        switch (kind)
        {
            case NextKind or AttackKind:
                CancelGroundSelection18H113A();
                return false;
            case StopKind or RightPressKind:
                CancelGroundTarget18H113A();
                return true;
            case PressKind:
                groundPointer = finger;
                groundTracking = !OverUI(screen);
                if (!groundTracking)
                {
                    return true;
                }

                break;
            case MultiKind:
                groundTracking = false;
                return true;
        }

        if (!groundTracking || kind is not (PressKind or ReleaseKind or MoveKind) || finger != groundPointer)
        {
            return true;
        }

        bool release = kind == ReleaseKind;
        if (release)
        {
            groundTracking = false;
        }

        if (PickGroundSkill18H113A(screen, out Vector2 point))
        {
            PreviewGround18H113A(point);
            if (release)
            {
                ConfirmGroundSkill18H113A(point);
            }
        }
        else
        {
            groundView?.Invalid18H113B();
            if (release)
            {
                Issue(GroundVisibleText);
            }
        }

        return true;
    }

    /// <summary>
    /// Casts the open selection's skill at a server point: the same checks as its button, then
    /// the point must be in range (else the selection stays open); the skill is queued with the
    /// ground aim, behind a cast that already launched.
    /// </summary>
    public void ConfirmGroundSkill18H113A(Vector2 point)
    {
        if (!groundIntent.Active)
        {
            return;
        }

        (int slot, int item, int id) = (groundIntent.Slot, groundIntent.Item, groundIntent.Skill);
        Row? row = Catalog15()?.FindSkill(id);
        if (!GroundCurrent() || row is not { TargetType: 2 } || !ReadyToArm15B())
        {
            CancelGroundSelection18H113A();
            return;
        }

        string? refusal = Mirror?.AllowsSkill18D2(id) == false ? ClientActionFeedback18H113.Text("MSG_USESKILL_ERROR4")
            : SkillEquipmentNotice18H113A(slot, item, row) is { } level ? level
            : SkillCooldown15(id) > ReadyEpsilon ? ClientActionFeedback18H113.Text("MSG_USESKILL_ERROR2")
            : InsufficientResource18H130(row, slot) ? ResourceNotice18H113()
            : null;
        if (refusal is not null)
        {
            CancelGroundSelection18H113A();
            Issue(refusal);
            return;
        }

        if (!PreviewGround18H113A(point))
        {
            Issue(ClientActionFeedback18H113.Text("MSG_USESKILL_ERROR9"));
            return;
        }

        if (groundIntent.Confirm(point.X, point.Y) is not { } aim)
        {
            return;
        }

        CancelGroundSelection18H113A();
        if (!(armed && launched && armedRow is not null) && (armed || holdUntil <= ClientCombatSession06.Now))
        {
            Stop("Preparing " + row.Name + "…");
            ClientSkillMessages136Z36.Remember(status);
        }

        Queue(slot, item, id, aim);
        followBasic = false;
        status = "";
    }

    /// <summary>Moves the disc to a server point; true when the point lies on the ground within the skill's range.</summary>
    public bool PreviewGround18H113A(Vector2 point)
    {
        groundPoint = point;
        groundPointSet = true;
        if (SampleTargetGround18H113A(point) is not { } ground)
        {
            groundView?.Invalid18H113B();
            return false;
        }

        ClientSkillGeometry18H113B.Geometry geometry = GroundGeometry18H113B(groundIntent.Skill);
        bool inRange = Catalog15()?.Row(groundIntent.Skill) is not null
            && ClientSkillGeometry18H113B.InRange(planner?.EstimatedPosition ?? Vector2.Zero, point, geometry.Range);
        groundView?.Resize18H113B(geometry.Radius);
        groundView?.Point(point, ground, inRange);
        return inRange;
    }

    /// <summary>The ground point under a screen point (origin bottom left), when it is not over the UI and the ground is there.</summary>
    public bool PickGroundSkill18H113A(Vector2 screen, out Vector2 point)
    {
        point = default;
        if (OverUI(screen) || (PointerGround18F6 is null && (collision is null || viewCamera is null)))
        {
            return false;
        }

        return GroundUnder18F6(screen, out point) && SampleTargetGround18H113A(point) is not null;
    }

    /// <summary>The world ground position at a server point, or none.</summary>
    public Vector3? SampleTargetGround18H113A(Vector2 point)
    {
        if (GroundSample18H113A is { } sample)
        {
            return sample(point);
        }

        return collision is not null && collision.TryMarkerGround15G(point, out Vector3 ground) ? ground : null;
    }

    /// <summary>Closes the selection without a word.</summary>
    public void CancelGroundSelection18H113A()
    {
        if (!groundIntent.Active && !groundTracking && groundView is not { Shown: true })
        {
            return;
        }

        groundIntent.Cancel();
        groundTracking = false;
        groundPointSet = false;
        ClearPointerPress();
        groundView?.Hide();
    }

    /// <summary>Closes the selection and says so.</summary>
    public void CancelGroundTarget18H113A()
    {
        CancelGroundSelection18H113A();
        status = GroundCancelledText;
    }

    /// <summary>A skill's ground geometry with the mirror's ranks and bonuses; nothing without the skill or a connection.</summary>
    public ClientSkillGeometry18H113B.Geometry GroundGeometry18H113B(int skill)
    {
        // The catalog's own row: the range needs no timing copy, and the preview asks every frame.
        if (disposed || session is not { Connected: true } || Catalog15()?.Row(skill) is not { } row)
        {
            return default;
        }

        ClientSkillTimeBonus15M bonus = (Mirror as IClientSkillBonusSource15M)?.SkillTimeBonus15M(skill) ?? default;
        return ClientSkillGeometry18H113B.Resolve(skill, row.Range, SkillRank, bonus.Range, bonus.Radius);
    }

    /// <summary>A ground skill's row with its range taken from the ground geometry (a copy); any other row as it is.</summary>
    public Row? GroundRangeSnapshot18H113B(Row? row)
    {
        if (row is not { TargetType: 2 })
        {
            return row;
        }

        Row copy = row.Copy15L();
        copy.Range = GroundGeometry18H113B(row.Id).Range;
        return copy;
    }

    private bool GroundCurrent() =>
        groundIntent.Current(CurrentEpoch, Mirror?.PathSceneRevision15K ?? 0, Mirror?.ActiveWarp18D1 ?? 0,
            SkillReady15() && Mirror?.LocalSelling18H5 != true, EquippedSkill15(groundIntent.Slot, groundIntent.Item, groundIntent.Skill));

    /// <summary>Forgets the press under way, so it becomes no tap, walk or right click.</summary>
    private void ClearPointerPress()
    {
        tapCandidate = false;
        rightCandidate = false;
        clickWalkHeld = false;
        pointerId = -999;
    }
}
