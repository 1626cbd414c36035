using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Navigation;
using GameClient.WorldMirror;
using GameClient.WorldMirror.Rules;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Input;

public sealed partial class ClientCombatInput13
{
    public const string RingName = "Selected Target Ring 13";
    public const string NoVisibleTargetText = "No visible target yet.";
    public const string ApproachingText = "Approaching target…";
    public const string AttackingText = "Attacking";
    public const string WaitingAttackText = "Waiting for server attack…";
    public const string NoEnemyText = "No living enemy visible nearby.";
    public const string SelectEnemyText = "Select a living enemy.";
    public const string NoConfirmationText = "No server confirmation. Try again after reconnecting.";
    public const string PreparingTargetText = "Preparing next target…";
    public const string TargetLostText = "Combat stopped: target died or left.";
    public const string CannotAttackText = "Cannot attack under the current effect.";

    /// <summary>World units per server unit are 1/40.</summary>
    public const float ServerUnits = 40f;

    public const int RingPoints = 48;

    /// <summary>A launch write that the server has not confirmed after this many seconds ends the attack.</summary>
    public const double ConfirmationTimeout = 8;

    /// <summary>After a kill, a new enemy action waits this long.</summary>
    public const double RetargetDelay = 1;

    private readonly Vector3[] ringPositions = new Vector3[RingPoints];
    private readonly List<(uint Id, int Priority, bool NeedsOwner)> candidates = [];
    private readonly Comparison<(uint Id, int Priority, bool NeedsOwner)> cycleOrder = CycleOrder;
    private LineRenderer? ring;
    private bool followBasic;
    private ClientSkillAim15B? armedAim;
    private double holdUntil;

    // Kill watch.
    private uint retargetVictim;
    private int retargetEpoch = -1;
    private int retargetScene;
    private int retargetWarp;
    private bool victimDown;
    private double retargetAfter;
    private int delayedSlot;
    private int delayedItem;
    private int delayedSkill;
    private int armedExitRevision;

    /// <summary>The world point of server position (0, 0); binding to a map collision sets it to the playable map's.</summary>
    public Vector3 WorldOrigin13 { get; set; }

    /// <summary>The basic attack for the equipped weapon; set by tests and scenes that have no catalog asset.</summary>
    internal Func<ClientBasicAttackCatalog13.Skill?>? BasicOverride15F { get; set; }

    public int ConfirmedLaunches => confirmedLaunches;

    public int CycleCandidates => cycleCandidates;

    /// <summary>The target ring (created by <see cref="Bind"/>), hidden while nothing is selected.</summary>
    public LineRenderer? Ring => ring;

    /// <summary>The ring radius in world units for a model radius and scale: radius × scale / 40, within 0.25 to 5.</summary>
    public static float RingRadius(float modelRadius, float scale) => Math.Clamp(modelRadius * scale / ServerUnits, 0.25f, 5f);

    /// <summary>Selects an object by id (0 clears the selection).</summary>
    public void Select(uint id)
    {
        Player? record = null;
        if (id != 0)
        {
            record = Players?.Target13(id);
            if (record is null || !(ClientNpcRules16Z8.CanSelect(record) || LootSelectable18F1(record) || ClientWarSeal18H27.Tower(record)))
            {
                return;
            }
        }

        if (id == selected)
        {
            return;
        }

        delayedKind = 0;
        followBasic = false;
        if (walkActive || armed || launched || stopPending)
        {
            Stop("Target changed.");
        }

        selected = id;
        Visuals.Crowd.ClientCrowdPerformance17N.SelectedTarget = id;
        target = record;
        if (record is null)
        {
            HideRing();
        }

        status = record is null ? IdleStatus : EventSelectionNotice136Z12(record.Name);
    }

    /// <summary>Refreshes the selected object from the mirror; false when it is gone, unselectable or out of view. Shows the ring.</summary>
    public bool RefreshTarget()
    {
        target = selected == 0 ? null : Players?.Target13(selected);
        if (target is null || !ClientNpcRules16Z8.CanSelect(target) || !Visible15B(target, out Vector2 point, out Bounds bounds))
        {
            return false;
        }

        targetPoint = point;
        ShowRing(new Vector3(bounds.Center.X, bounds.Min.Y, bounds.Center.Z), RingRadius(ClientNpcCollision12C.ModelRadius(target.ModelId), target.Scale12C));
        return true;
    }

    /// <summary>Whether the object's visual is in the camera's view, with its server position.</summary>
    public bool Visible15B(Player? p, out Vector2 server) => Visible15B(p, out server, out _);

    private bool Visible15B(Player? p, out Vector2 server, out Bounds bounds)
    {
        server = default;
        bounds = default;
        return p is not null && Visible15B(p.Id, out server, out bounds);
    }

    private bool Visible15B(uint id, out Vector2 server, out Bounds bounds)
    {
        server = default;
        bounds = default;
        if (views is null || viewCamera is null || !views.TargetView13(id, out Vector3 position, out bounds))
        {
            return false;
        }

        if (!ClientTargetSelection13A.InView(viewCamera, bounds))
        {
            return false;
        }

        server = ToServer(position);
        return true;
    }

    /// <summary>A world point to server units relative to the map's origin.</summary>
    public Vector2 ToServer(Vector3 world) => new((world.X - WorldOrigin13.X) * ServerUnits, (world.Z - WorldOrigin13.Z) * ServerUnits);

    /// <summary>Selects the next visible attackable object: monsters, then players, then others, each by id, wrapping.</summary>
    public void Cycle()
    {
        if (views is null || viewCamera is null || session is not { Connected: true } || Players is not { } mirror)
        {
            return;
        }

        CollectCandidates(mirror);
        candidates.Sort(cycleOrder);
        cycleCandidates = candidates.Count;
        if (candidates.Count == 0)
        {
            Select(0);
            status = NoVisibleTargetText;
            return;
        }

        int at = -1;
        for (int i = 0; i < candidates.Count && at < 0; i++)
        {
            at = candidates[i].Id == selected ? i : -1;
        }

        Select(candidates[(at + 1) % candidates.Count].Id);
    }

    /// <summary>Selects the nearest visible attackable object (equal distances: the smaller id); false when none.</summary>
    public bool Nearest15B()
    {
        if (views is null || viewCamera is null || NearestVisibleEnemy(planner?.EstimatedPosition ?? Vector2.Zero) is not { } best)
        {
            return false;
        }

        Select(best.Id);
        return RefreshTarget();
    }

    /// <summary>The visible attackable object nearest to a server point by its shown position (equal distances: the smaller id), or null.</summary>
    private Player? NearestVisibleEnemy(Vector2 own)
    {
        if (Players is not { } mirror)
        {
            return null;
        }

        Player? best = null;
        float bestDistance = float.MaxValue;
        foreach (Player p in mirror.SceneSnapshot())
        {
            if (p.Id == ClientCombatSession06.LocalId || !Attackable18H127(p) || !Visible15B(p, out Vector2 at))
            {
                continue;
            }

            float d = Vector2.DistanceSquared(at, own);
            if (best is null || d < bestDistance || (d == bestDistance && p.Id < best.Id))
            {
                best = p;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>Whether an object may be attacked: AUTO's hunt while it runs, the combat policy, and for players and combat pets the pointer enemy rule.</summary>
    private bool Attackable18H127(Player? p)
    {
        if (!AutoCandidatePolicy18H128(p) || !ClientCombatPolicy15B.Attackable(p, ClientCombatSession06.LocalId))
        {
            return false;
        }

        return !ClientPetCombat136Z19.NeedsOwnerRelation(p) || Mirror?.MouseEnemy18F1(p!.Id) == true;
    }

    public bool CanAttackTarget() => Attackable18H127(target);

    /// <summary>The reach of the armed attack in server units: own body, the attack's range and the aimed object's body, less 5, at least 5.</summary>
    private float AttackRange()
    {
        if (skill is null)
        {
            return 0;
        }

        if (SelfSkillArmed)
        {
            return float.MaxValue;
        }

        // An armed skill reaches its own aim: itself or the caster without limit, a ground point
        // within the skill's range less 3, else the object it aims at.
        Player? aimed = target;
        if (armedSkill != 0 && armedAim is { } aim)
        {
            if (aim.Kind == 0 || aim.Id == ClientCombatSession06.LocalId)
            {
                return float.MaxValue;
            }

            if (aim.Kind == 2)
            {
                return GroundRange(skill.Range);
            }

            aimed = aim.Id == selected ? target : Players?.Target13(aim.Id);
        }

        if (aimed is null)
        {
            return 0;
        }

        float range = bodyRadius + skill.Range + (ClientNpcCollision12C.ModelRadius(aimed.ModelId) * aimed.Scale12C) - 5;
        return Math.Max(range, 5);
    }

    /// <summary>The aim a launch write carries: the armed skill's own aim, else the object at the target point.</summary>
    public ClientSkillAim15B CommandAim15B(int skillId, uint id) =>
        armedSkill != 0 && armedSkill == skillId && armedAim is { } aim ? aim : new ClientSkillAim15B(1, id, targetPoint.X, targetPoint.Y, 0);

    /// <summary>The attack range for a ground aim: the skill's range less 3.</summary>
    public static float GroundRange(int skillRange) => Math.Max(skillRange - 3, 0);

    /// <summary>Arms the basic attack on the selected target (Space, the ATTACK button, the panel and the retarget).</summary>
    public void Attack()
    {
        CancelGroundSelection18H113A();
        DropFollow();
        if (DelayRetarget18H27(1))
        {
            return;
        }

        if (Players is { } mirror && !mirror.CanAttack18D2)
        {
            Refuse(CannotAttackText);
            return;
        }

        if (Mirror?.DuelBlocksSkill16Z5(0) == true)
        {
            Stop(SkillIssue18H130(DuelText));
            return;
        }

        if (AutoDismount16W(-1, 0, 0))
        {
            return;
        }

        bool keepInstant = instantBasic;
        if (!ReadyToArm15B())
        {
            return;
        }

        if (walkActive)
        {
            Stop("Preparing attack…");
        }

        if (NeedsEnemy15D())
        {
            if (armed || launched || stopPending || queuedSlot >= 0)
            {
                Stop("Choosing next target.");
            }

            if (!Nearest15B())
            {
                Refuse(NoEnemyText);
                return;
            }

            if (stopPending)
            {
                instantBasic = keepInstant;
                followBasic = true;
                holdUntil = cadence.NextAt;
                Refuse("Preparing next attack…");
                return;
            }
        }
        else if (stopPending && !armed && queuedSlot < 0)
        {
            QueueNormalAfterStop18H128(keepInstant);
            return;
        }

        if (armed || queuedSlot >= 0)
        {
            return;
        }

        walkActive = false;
        instantBasic = keepInstant;
        ClearSkill15();
        if (!RefreshTarget() || !Attackable18H127(target))
        {
            Refuse(SelectEnemyText);
            return;
        }

        ClientBasicAttackCatalog13.Skill? basic;
        try
        {
            basic = Basic15F(instantBasic);
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException)
        {
            Refuse(e.Message);
            return;
        }

        if (basic is null)
        {
            Refuse("This weapon has no verified basic attack.");
            return;
        }

        if (Mirror?.AllowsSkill18D2(basic.Id) == false)
        {
            Refuse("Cannot attack at range under the current effect.");
            return;
        }

        skill = basic;
        Arm15B();
        status = ApproachingText;
    }

    /// <summary>The selected target is missing or dead, so an attack needs a new enemy.</summary>
    private bool NeedsEnemy15D() => ClientCombatRetarget15D.NeedsTarget(selected == 0 ? null : Players?.Target13(selected));

    /// <summary>The checks before arming; a refusal becomes the status.</summary>
    private bool ReadyToArm15B()
    {
        if (!Combat.Skills.ClientServerSkillTiming15L.Ready)
        {
            Refuse(Combat.Skills.ClientServerSkillTiming15L.Status);
            return false;
        }

        if (LocalDead)
        {
            Refuse("Cannot cast while dead.");
            return false;
        }

        if (!SkillReady15() || planner is null)
        {
            Refuse("Combat unavailable.");
            return false;
        }

        if (Players?.LocalAppearance12E?.PlayerSnapshot() is { HasMountSnapshot: true, MountItem: not 0 })
        {
            Refuse("Dismount before using skills.");
            return false;
        }

        if (!ClientCombatSession06.TryOutgoing13("cev_use_a_skill", out _) || !ClientCombatSession06.TryOutgoing13("cev_stop_use_a_skill", out _)
            || !ClientCombatSession06.TryOutgoing13("user_clear_action", out _))
        {
            Issue(CombatMappingText);
            return false;
        }

        if (Equipment15() is not { Length: > 0 })
        {
            Issue(WaitingEquipmentText);
            return false;
        }

        Player? own = Players?.LocalAppearance12E?.PlayerSnapshot();
        bodyRadius = own is null ? bodyRadius : ClientNpcCollision12C.ModelRadius(own.ModelId) * own.Scale12C;
        return true;
    }

    private void Arm15B()
    {
        armed = true;
        generation++;
        cadence.Reset();
        launched = false;
        armedExitRevision = ClientCombatSession06.BattleExitRevision(ClientCombatSession06.LocalId);
        armedAt = Clock.UnscaledTime;
        CancelKeepWalk18F6();
        RememberAttack18H27();
        ClientCombatSession06.InterruptPoseForInput18F5(ClientCombatSession06.LocalId, false, true);
    }

    private double armedAt;

    private void Refuse(string text) => status = text;

    /// <summary>The armed attack's upkeep each frame: keeps the target, confirms launches, walks into range and faces the target.</summary>
    private Vector2 ArmedUpkeep()
    {
        if (queuedSlot >= 0)
        {
            followBasic = false;
        }
        else if (followBasic)
        {
            if (ClientCombatSession06.Now < holdUntil)
            {
                return Vector2.Zero;
            }

            followBasic = false;
            if (CanAttackTarget())
            {
                Attack();
            }
            else
            {
                Stop("Target defeated.");
            }
        }

        if (!armed)
        {
            return Vector2.Zero;
        }

        if (LocalDead)
        {
            Stop(DeadText);
            return Vector2.Zero;
        }

        if (armedRow is not null)
        {
            // Once the server confirmed the launch, the cast plays out even when its aim is gone.
            bool confirmed = launched && launchAt > 0 && launchAt >= launchedAt;
            if (!AimValid15B(armedAim, armedRow, true) && !confirmed)
            {
                StopDeadTarget18H27(SkillIssue18H130(TargetChangedText));
                return Vector2.Zero;
            }
        }
        else if (Players is null ? !AimAttackable(selected) : !RefreshTarget() || !Attackable18H127(target))
        {
            StopDeadTarget18H27(TargetLostText);
            return Vector2.Zero;
        }
        else if (Players is not null && BasicStillArmed() is { } why)
        {
            Stop(why);
            return Vector2.Zero;
        }

        ConfirmLaunches();
        if (!armed)
        {
            return Vector2.Zero;
        }

        // A skill's own time-out (its cast time and 8 s) is the skill pipeline's.
        if (armedSkill == 0 && launched && launchedAt > 0 && cadence.Waiting && ClientCombatSession06.Now - launchedAt > ConfirmationTimeout)
        {
            Stop(NoConfirmationText);
            return Vector2.Zero;
        }

        if (TryAttackApproach18H127AD(out Vector2 axis))
        {
            return axis;
        }

        status = cadence.Waiting ? WaitingAttackText : AttackingText;
        FaceTarget();
        return Vector2.Zero;
    }

    /// <summary>Counts the server's launches of the armed attack: the local character's current action with that skill at the target.</summary>
    private void ConfirmLaunches()
    {
        if (skill is null || !cadence.Waiting)
        {
            return;
        }

        uint aim = armedSkill != 0 ? armedTarget : selected;
        if (ClientCombatSession06.FailureSnapshot13B() is { } failure && failure.Skill == skill.Id && failure.Target == aim && failure.At >= launchedAt)
        {
            bool weapon = armedRow is not null && WeaponSkill15J1(armedSlot, armedItem, armedRow.Id);
            string text = SkillIssue18H130(SkillStatus18H113(SkillFailedText));
            Stop(text);
            if (weapon)
            {
                Fallback15F(text);
            }

            return;
        }

        if (ClientCombatSession06.ReleaseSnapshot13() is { LaunchAt: > 0 } release && release.Skill == skill.Id && release.Target == aim
            && cadence.Launch(release.LaunchAt, skill.CooldownMs / 1000.0))
        {
            confirmedLaunches++;
        }
    }

    /// <summary>
    /// The approach: out of range, a route to a standable spot within range of the target (an axis
    /// straight at it where the map has no route planner); in range, or while a launch waits, none.
    /// </summary>
    private bool TryAttackApproach18H127AD(out Vector2 axis)
    {
        axis = Vector2.Zero;
        Vector2 own = planner?.EstimatedPosition ?? Vector2.Zero;
        Vector2 to = targetPoint - own;
        if (to.Length() <= AttackRange() || cadence.Waiting)
        {
            approachActive = false;
            CancelRouteApproach18H127AD();
            return false;
        }

        approachActive = true;
        status = ApproachingText;
        switch (RouteApproach18H127AD(own, targetPoint, AttackRange(), selected, out Vector2 waypoint, out string? failure))
        {
            case true:
                approachWaypoint = waypoint;
                Vector2 d = waypoint - own;
                axis = d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) : Vector2.Zero;
                return true;
            case false when failure is not null:
                approachActive = false;
                Stop(failure);
                return false;
            case false:
                return true;
            default:
                approachWaypoint = targetPoint;
                axis = Vector2.Normalize(to);
                return true;
        }
    }

    /// <summary>
    /// Where the planner may step: nowhere when moving is forbidden; while armed, no further than
    /// one unit inside the attack range and through the map collision (nowhere without one).
    /// </summary>
    public Vector2 ConstrainDestination(Vector2 destination)
    {
        Vector2 own = planner?.EstimatedPosition ?? destination;
        if (Mirror?.CanMove18D2 == false)
        {
            return own;
        }

        if (armed && skill is not null)
        {
            if (collision is null)
            {
                return own;
            }

            float allowed = Math.Max(Vector2.Distance(own, targetPoint) - AttackRange() + 1, 0);
            Vector2 step = destination - own;
            float length = step.Length();
            Vector2 shortened = length <= allowed || length == 0 ? destination : own + (step / length * allowed);
            return collision.Constrain(own, shortened);
        }

        return destination;
    }

    private void FaceTarget()
    {
        if (avatar is null || planner is null)
        {
            return;
        }

        Vector2 d = targetPoint - planner.EstimatedPosition;
        if (d.LengthSquared() > 0.01f)
        {
            avatar.Rotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(d.X, 0, d.Y)), Vector3.UnitY);
        }
    }

    /// <summary>The kill watch: when the enemy attacked by hand is seen dead, a new enemy action waits a second.</summary>
    private void TrackKill18H27()
    {
        int scene = Mirror?.PathSceneRevision15K ?? 0;
        int warp = Mirror?.ActiveWarp18D1 ?? 0;
        if (retargetEpoch != CurrentEpoch || retargetScene != scene || retargetWarp != warp)
        {
            retargetEpoch = CurrentEpoch;
            retargetScene = scene;
            retargetWarp = warp;
            retargetVictim = 0;
            victimDown = false;
            retargetAfter = 0;
            delayedKind = 0;
            return;
        }

        if (retargetVictim != 0 && !victimDown && Players?.Target13(retargetVictim) is { } victim && (victim.Dead12C || victim.HpPercent13 == 0))
        {
            victimDown = true;
            retargetAfter = ClientCombatSession06.Now + RetargetDelay;
        }
    }

    /// <summary>On arming: a basic attack or a harmful object skill without cooldown watches its enemy; any other skill clears the watch.</summary>
    private void RememberAttack18H27()
    {
        if (armedRow is { } row && (!EnemyObjectSkill(row) || row.CooldownMs > 0))
        {
            retargetVictim = 0;
            victimDown = false;
            return;
        }

        uint victim = armedRow is not null && armedAim is { Kind: 1 } aim ? aim.Id : selected;
        if (retargetVictim != victim)
        {
            retargetVictim = victim;
            victimDown = false;
        }
    }

    /// <summary>Holds a new-enemy action (1 attack, 2 the skill of that button) until a second after the kill.</summary>
    private bool DelayRetarget18H27(int kind, int slot = 0, int item = 0, int id = 0)
    {
        if (NeedsEnemy15D() && ClientCombatSession06.Now < retargetAfter)
        {
            delayedKind = kind;
            (delayedSlot, delayedItem, delayedSkill) = (slot, item, id);
            status = PreparingTargetText;
            return true;
        }

        return false;
    }

    private void TickRetarget18H27()
    {
        if (delayedKind == 0 || ClientCombatSession06.Now < retargetAfter || stopPending)
        {
            return;
        }

        int kind = delayedKind;
        delayedKind = 0;
        if (SkillReady15())
        {
            ResumeDelayed18H27(kind, delayedSlot, delayedItem, delayedSkill);
        }
    }

    // Apart from the tick, whose every frame would otherwise make the closure of these captures.
    private void ResumeDelayed18H27(int kind, int slot, int item, int id) =>
        ResumeAction136Z36(kind == 2 ? () => UseSkill15(slot, item, id) : Attack);

    /// <summary>Why the armed basic attack no longer holds: the character left battle since arming, or the weapon's basic attack changed; null while it holds.</summary>
    private string? BasicStillArmed()
    {
        if (ClientCombatSession06.BattleExitRevision(ClientCombatSession06.LocalId) > armedExitRevision)
        {
            return "Combat ended.";
        }

        // The armed row may be the weapon's own or, for an instant follow-up, the bare hands' one.
        bool same;
        try
        {
            same = skill is null || Basic15F(false)?.Id == skill.Id || Basic15F(true)?.Id == skill.Id;
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException)
        {
            same = false;
        }

        return same ? null : "Weapon changed. Press Attack again.";
    }

    /// <summary>Stops the attack but keeps a delayed action for after the kill.</summary>
    private void StopDeadTarget18H27(string reason)
    {
        int kind = delayedKind;
        Stop(reason);
        delayedKind = kind;
        if (victimDown && retargetAfter > ClientCombatSession06.Now && kind == 0)
        {
            delayedKind = 1;
            status = PreparingTargetText;
        }
    }

    /// <summary>The clear-target button: drops the queued input, stops and clears the selection.</summary>
    public void ClearTarget18H127AI()
    {
        CancelAutoManual136Z36(true);
        ClearSelectionQueue();
        rightCandidate = false;
        tapCandidate = false;
        pointerId = -999;
        StopTouch14();
        target = null;
        selected = 0;
        Visuals.Crowd.ClientCrowdPerformance17N.SelectedTarget = 0;
        HideRing();
    }

    // The mirror's records are read in place under its lock, and only what the record alone
    // decides is taken there; the owner rule and the view test run after the loop, on the ids.
    private void CollectCandidates(ClientRemotePlayers mirror)
    {
        candidates.Clear();
        foreach (Player p in mirror.SceneRecords())
        {
            if (p.Id != ClientCombatSession06.LocalId && ClientCombatPolicy15B.Attackable(p, ClientCombatSession06.LocalId))
            {
                candidates.Add((p.Id, ClientTargetSelection13A.Priority(p), ClientPetCombat136Z19.NeedsOwnerRelation(p)));
            }
        }

        int kept = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            (uint id, _, bool needsOwner) = candidates[i];
            if ((!needsOwner || Mirror?.MouseEnemy18F1(id) == true) && Visible15B(id, out _, out _))
            {
                candidates[kept++] = candidates[i];
            }
        }

        candidates.RemoveRange(kept, candidates.Count - kept);
    }

    private static int CycleOrder((uint Id, int Priority, bool NeedsOwner) a, (uint Id, int Priority, bool NeedsOwner) b)
    {
        int byKind = a.Priority.CompareTo(b.Priority);
        return byKind != 0 ? byKind : a.Id.CompareTo(b.Id);
    }


    private void BuildRing()
    {
        if (ring is not null || GameObject is null)
        {
            return;
        }

        GameObject holder = GameObject.CreateChild(RingName);
        ring = holder.AddComponent<LineRenderer>();
        ring.UseWorldSpace = true;
        ring.Looped = true;
        ring.PositionCount = RingPoints;
        ring.WidthMultiplier = 0.025f;
        ring.StartColor = RingColor;
        ring.EndColor = RingColor;
        ring.ShadowCastingMode = ShadowCastingMode.Off;
        ring.ReceiveShadows = false;
        ring.SharedMaterial = new Material(Shader.Find(Shader.SpriteName) ?? Shader.Unlit);
        ring.Enabled = false;
    }

    private static readonly Color RingColor = new(1, 0.8f, 0.2f, 1);

    private void ShowRing(Vector3 center, float radius)
    {
        if (ring is null)
        {
            return;
        }

        for (int i = 0; i < RingPoints; i++)
        {
            float a = MathF.Tau * i / RingPoints;
            ringPositions[i] = new Vector3(center.X + (MathF.Cos(a) * radius), center.Y + 0.035f, center.Z + (MathF.Sin(a) * radius));
        }

        ring.SetPositions(ringPositions);
        ring.Enabled = true;
    }

    private void HideRing()
    {
        if (ring is not null)
        {
            ring.Enabled = false;
        }
    }
}
