using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine.Diagnostics;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Input.Loot;
using GameClient.Items.Character;
using GameClient.Net;
using GameClient.WorldMirror.Rules;
using GameClient.WorldMirror;
using Row = GameClient.Combat.Skills.ClientSkillCatalog15.Skill;

namespace GameClient.Input;

/// <summary>
/// The skill pipeline: a skill button press queues the skill, a later frame arms it, the shared
/// launch write sends it, and the session's release, end and failure records carry it to its
/// end; with the skill cooldowns (kept across restarts), the refusal texts and the server's
/// feedback notices. Every refusal is a status text, never an exception.
/// </summary>
public sealed partial class ClientCombatInput13
{
    public const string MovingText = "Stop moving before starting this action.";
    public const string UnavailableSkillText = "Skill unavailable for current equipment.";
    public const string QueuedCancelledText = "Equipment changed; queued skill cancelled.";
    public const string GroundText = "Choose the ground for this skill.";
    public const string ChannelTimeoutText = "Channel completion timed out.";
    public const string EquipmentChangedText = "Equipment changed.";
    public const string TargetChangedText = "Skill target changed.";
    public const string SkillFailedText = "Skill could not be used.";
    public const string WaitingKelvoranText = "Waiting for kelvoran data.";
    public const string NormalAttackName = "Normal attack";
    public const string SealingName = "Sealing";

    /// <summary>Cooldowns this short count as ready.</summary>
    public const double ReadyEpsilon = 0.01;

    // Queue, armed skill and written skill.
    private int queuedItem;
    private int queuedSkill;
    private ClientSkillAim15B? queuedAim;
    private int armedItem;
    private Row? armedRow;
    private double actionEnd;
    private Row? writtenSkill;
    private double writtenAt;
    private uint writtenTarget;
    private double launchAt;
    private int skillEpoch = -1;
    private Row? basicSkillRow;
    private bool automationActing;

    // The local character's current action, read into this record in place each time it is needed.
    private readonly ClientCombatSession06.Action localAction = new();

    // Cooldowns.
    private readonly Dictionary<int, double> skillUntil = [];
    private readonly Dictionary<int, double> groupUntil = [];
    private double globalUntil;
    private string? cooldownProfile;
    private bool initialCooldownsApplied;
    private int cooldownRevision = -1;
    private int loadingEpoch = -1;
    private int loadingSkill;
    private double loadingSent;

    // Refusals and feedback.
    private readonly ClientSkillNotice18H130 skillNotice = new();
    private int refusedEpoch = -1;
    private readonly HashSet<int> refusedLogged = [];
    private long nativeIssueCursor = -1;
    private string nativeIssueText = "";
    private long noticeCursor;
    private double noticeAt;
    private int noticeEpoch = -1;
    private int reportedIssues;
    private string lastIssue = "";

    /// <summary>How many refusal texts passed the once-a-second filter.</summary>
    public int ReportedIssues18H130 => reportedIssues;

    /// <summary>The last refusal text that passed the filter.</summary>
    public string LastIssue18H130 => lastIssue;

    /// <summary>The skill queued for the next frames, or 0.</summary>
    public int QueuedSkill15 => queuedSlot >= 0 ? queuedSkill : 0;

    /// <summary>The armed skill's id, or 0 (a basic attack or nothing armed).</summary>
    public int ArmedSkill15 => armedRow?.Id ?? 0;

    /// <summary>The server-confirmed launch time of the last written skill; 0 until confirmed.</summary>
    public double LaunchAt15 => launchAt;

    /// <summary>The earliest time for the next skill after a finished one; 0 for none.</summary>
    public double HoldUntil15 => holdUntil;

    public double GlobalUntil15I => globalUntil;

    /// <summary>The running skill cooldown ends (session clock), a copy.</summary>
    public IReadOnlyDictionary<int, double> SkillUntil15I => new Dictionary<int, double>(skillUntil);

    /// <summary>The armed skill aims at the caster, so no target has to hold and no range applies.</summary>
    private bool SelfSkillArmed => armedRow is not null && armedTarget == ClientCombatSession06.LocalId;

    /// <summary>The skill catalog; tests and scenes without a catalog asset set their own.</summary>
    internal Func<ClientSkillCatalog15?> Catalog15 { get; set; } = DefaultCatalog;

    // ---- the HUD's skill source ----

    /// <summary>
    /// The equipped item ids: the local appearance's, or where that names none (an entry whose
    /// look came without equipment) the table ids of the live inventory's equipped items.
    /// </summary>
    public ushort[]? Equipment15()
    {
        if (Players is not { } mirror)
        {
            return EquipmentOverride15?.Invoke();
        }

        if (mirror.LocalAppearance12E?.PlayerSnapshot()?.EquippedIds is { Length: > 0 } ids)
        {
            return (ushort[])ids.Clone();
        }

        return mirror.InventorySnapshot16A() is { Fine: true } inventory
            ? [.. inventory.Equipped.Select(static i => (ushort)(i?.TableId ?? 0))]
            : EquipmentOverride15?.Invoke();
    }

    /// <summary>The equipped items where the mirror has no local appearance (tests and scenes).</summary>
    internal Func<ushort[]?>? EquipmentOverride15 { get; set; }

    public bool SkillReady15() => usable && !disposed && session is { Connected: true } && !LocalDead;

    /// <summary>
    /// Whether the server's self state lets the character use the skill now. While it forbids
    /// attacking, a request is refused with a skill notice the HUD keeps off its message lines, so
    /// a button or shortcut that stayed lit would seem to do nothing: they dim by this instead.
    /// </summary>
    public bool SkillAllowed15(int skillId) => Mirror?.AllowsSkill18D2(skillId) != false;

    private int basicAllowedInventory = int.MinValue;
    private int basicAllowedEpoch = int.MinValue;
    private int basicAllowedSkill;

    /// <summary>
    /// The skill rule for the basic attack of the equipped weapon. The HUD asks every frame, so the
    /// basic attack's id is looked up again only when the bags or the session changed; without the
    /// basic attack catalog (not loaded yet, or damaged) the basic attack is not held back here.
    /// </summary>
    public bool BasicAllowed15()
    {
        int inventory = Players?.InventoryRevision16A() ?? int.MinValue + 1;
        if (inventory != basicAllowedInventory || CurrentEpoch != basicAllowedEpoch || Players is null)
        {
            basicAllowedInventory = inventory;
            basicAllowedEpoch = CurrentEpoch;
            try
            {
                basicAllowedSkill = Basic15F(false)?.Id ?? 0;
            }
            catch (Exception e) when (e is InvalidOperationException or InvalidDataException)
            {
                basicAllowedSkill = 0;
            }
        }

        return basicAllowedSkill == 0 || SkillAllowed15(basicAllowedSkill);
    }

    /// <summary>Whether the skill may be used from that button: the slot holds that item and the item grants the skill.</summary>
    public bool EquippedSkill15(int slot, int item, int id)
    {
        if (slot == -23 && id == 23)
        {
            return Bound && Mirror?.CanSealTower18H27(armedTarget, false, true) == true;
        }

        if (slot is ClientTamerShortcuts136Z.SummonSlot or ClientTamerShortcuts136Z.RecallSlot136Z3)
        {
            return TamerSlotSkill(slot, id);
        }

        return EquippedId15(slot) is int held && held >= 0 && held == item && Catalog15()?.Owns(item, id) == true;
    }

    /// <summary>
    /// The id <see cref="Equipment15"/> lists in a slot (−1 for a slot beyond the list), read in
    /// place as the frame's checks need it; null where no equipment is known.
    /// </summary>
    private int? EquippedId15(int slot)
    {
        if (Players is { } mirror)
        {
            if (mirror.LocalAppearance12E is { } look && look.EquippedId12E(slot, out int listed))
            {
                return listed;
            }

            if (mirror.EquippedTableId16A(slot, out int table))
            {
                return table;
            }
        }

        return EquipmentOverride15?.Invoke() is { } ids ? (uint)slot < (uint)ids.Length ? ids[slot] : -1 : null;
    }

    public float SkillCooldown15(int skillId)
    {
        ObserveSkill15();
        double now = ClientCombatSession06.Now;
        double end = Math.Max(globalUntil, skillUntil.GetValueOrDefault(skillId));
        if (Catalog15()?.Row(skillId) is { CooldownGroup: > 0 } row && groupUntil.TryGetValue(row.CooldownGroup, out double group))
        {
            end = Math.Max(end, group);
        }

        return (float)Math.Max(0, end - now);
    }

    /// <summary>A skill button press: it refuses with a status text, queues or arms on a later frame; it never writes.</summary>
    public void UseSkill15(int equipSlot, int itemId, int skillId)
    {
        if (disposed || session is null)
        {
            return;
        }

        Row? row = Catalog15()?.FindSkill(skillId);
        if (!automationActing && row is not null && (row.PreMs > 0 || row.LoadingMs > 0) && manualMoving)
        {
            Issue(MovingText);
            return;
        }

        CancelAutoManual136Z36(true);
        CancelGroundSelection18H113A();
        BeginSkillNotice18H113();
        ObserveSkill15();
        if (EnemyObjectSkill(row) && DelayRetarget18H27(2, equipSlot, itemId, skillId))
        {
            return;
        }

        if (Mirror?.DuelBlocksSkill16Z5(skillId) == true)
        {
            Stop(SkillIssue18H130(DuelText));
            return;
        }

        if (row is null || !ClientCombatPolicy15B.Supported(row) || !EquippedSkill15(equipSlot, itemId, skillId))
        {
            Issue(UnavailableSkillText);
            return;
        }

        if (SkillEquipmentNotice18H113A(equipSlot, itemId, row) is { } levelText)
        {
            Issue(levelText);
            return;
        }

        if (!SkillAllowed15(skillId))
        {
            Issue(ClientActionFeedback18H113.Text("MSG_USESKILL_ERROR4"));
            return;
        }

        if (AutoDismount16W(equipSlot, itemId, skillId))
        {
            return;
        }

        InterruptSummon16W();
        if (!ReadyToArm15B())
        {
            return;
        }

        double now = ClientCombatSession06.Now;
        if (row.TargetType == 2)
        {
            // A ground skill asks for its point first: the cast starts from the selection's confirm.
            if (SkillCooldown15(skillId) > ReadyEpsilon)
            {
                Issue(ClientActionFeedback18H113.Text("MSG_USESKILL_ERROR2"));
            }
            else if (InsufficientResource18H130(row, equipSlot))
            {
                Issue(ResourceNotice18H113());
            }
            else
            {
                BeginGroundSkill18H113A(equipSlot, itemId, skillId);
            }

            return;
        }

        if ((armed && launched && armedRow is not null) || (!armed && holdUntil > now))
        {
            Queue(equipSlot, itemId, skillId, null);
            followBasic = false;
            status = "";
            return;
        }

        if (SkillCooldown15(skillId) > ReadyEpsilon)
        {
            SkillFallback15J1(equipSlot, itemId, skillId, ClientActionFeedback18H113.Text("MSG_USESKILL_ERROR2"));
            return;
        }

        if (InsufficientResource18H130(row, equipSlot))
        {
            SkillFallback15J1(equipSlot, itemId, skillId, ResourceNotice18H113());
            return;
        }

        if (armed && armedRow?.Id == skillId && !(EnemyObjectSkill(row) && NeedsEnemy15D()))
        {
            return;
        }

        ClientSkillAim15B? aim = ResolveAim15B(row);
        if (aim is null)
        {
            return;
        }

        Stop("Preparing " + row.Name + "…");
        Queue(equipSlot, itemId, skillId, aim);
    }

    /// <summary>The cast bar: the armed or written skill's pre-act stage filling, its loading stage draining; none otherwise.</summary>
    public ClientCastState15I ReadCast15I()
    {
        if (!Bound || session is not { CanSendWorldMovement12D: true } || LocalDead)
        {
            return default;
        }

        if (Players is { } mirror && mirror.ReleaseSnapshot18F() is { Active: true, Seen: true } release)
        {
            return release.Kind == ClientReleaseState18F.ComposeKind ? default
                : ClientReleaseCatalog18F.Display(release, ClientCombatSession06.Now, mirror.SkillRank18F(release.Id), Catalog15(), release.Kind == ClientReleaseState18F.ItemKind ? ItemCatalog16A() : null);
        }

        if (!launched || !armed || skill is null)
        {
            return default;
        }

        Row? shown = armedRow ?? basicSkillRow ?? Catalog15()?.FindSkill(skill.Id)
            ?? new Row { Id = skill.Id, Name = NormalAttackName, PreMs = skill.PreMs, ReleaseType = skill.ReleaseType };
        if (shown.Id == 23)
        {
            shown = shown.Copy15L();
            shown.Name = SealingName;
        }

        uint aim = armedRow is not null ? armedTarget : selected;
        ClientCombatSession06.Action? action = LocalAction();
        return ClientCastTiming15J.Read(shown, aim, launchedAt, ClientCombatSession06.Now, ClientCombatSession06.ReleaseSnapshot13(), action, ClientCombatSession06.EndSnapshot15());
    }

    // ---- the per-frame steps ----

    /// <summary>Brings the skill state up to the session: a new epoch wipes it, the cooldowns follow the server, a launch is confirmed.</summary>
    private void ObserveSkill15()
    {
        int current = ClientCombatSession06.Epoch;
        if (skillEpoch != current)
        {
            skillEpoch = current;
            ClearSkill15();
            writtenSkill = null;
            pendingWriteSkill = 0;
            skillUntil.Clear();
            groupUntil.Clear();
            globalUntil = 0;
            cooldownProfile = null;
            initialCooldownsApplied = false;
            cooldownRevision = -1;
        }

        ObserveCooldown15I();
        if (writtenSkill is null || launchAt > 0)
        {
            return;
        }

        ClientCombatSession06.Release13? release = ClientCombatSession06.ReleaseSnapshot13();
        ClientCombatSession06.Action? action = LocalAction();
        ObserveLoadingCooldown18H113B(release, action);
        if (!ClientSkillTiming15Launch(release, action, out double launch))
        {
            return;
        }

        launchAt = launch;
        if (!HasLoadingCooldown18H113B)
        {
            StartCooldown(writtenSkill, launch);
        }

        if (armedRow is { } row && row.Id == writtenSkill.Id && armedTarget == writtenTarget)
        {
            double hold = Math.Max(0.1, Math.Max(row.PoseMs, row.LoadingMs * Math.Max(1, row.LoadingCount)) / 1000.0);
            actionEnd = launch + hold + (row.ReleaseType == 3 ? 8 : 0);
        }
    }

    /// <summary>The local character's current action in the reused record (valid until the next read), or null.</summary>
    private ClientCombatSession06.Action? LocalAction() =>
        ClientCombatSession06.ReadCurrentAction(ClientCombatSession06.LocalId, localAction) ? localAction : null;

    private bool ClientSkillTiming15Launch(ClientCombatSession06.Release13? release, ClientCombatSession06.Action? action, out double launch) =>
        Combat.Rules.ClientSkillTiming15.TryLaunch(writtenSkill!.Id, writtenTarget, release?.Skill ?? 0, release?.Target ?? 0,
            action?.Id ?? 0, action?.Target ?? 0, action?.Kind ?? 0, action?.Type ?? 0, writtenAt, release?.LaunchAt ?? 0, action?.At ?? 0, out launch);

    /// <summary>Early in every frame: follows the armed skill to its end and arms a queued one when the hold is over.</summary>
    internal void TickSkill15()
    {
        ObserveSkill15();
        double now = ClientCombatSession06.Now;
        ClientSkillCooldownStore15I.Flush(now);
        if (armedRow is not { } row)
        {
            StartQueuedSkill15();
            return;
        }

        if (launched && ClientCombatSession06.EndSnapshot15() is { } end && end.Skill == row.Id && end.Target == armedTarget && end.At >= launchedAt)
        {
            bool completed = ClientCombatFlow15J.Completed(end.Code);
            if (completed && launchAt == 0 && writtenSkill is not null && !HasLoadingCooldown18H113B)
            {
                StartCooldown(writtenSkill, end.At);
            }

            FinishSkill15(end.Code == 2 ? RefusedSkill18H130(row.Id) : "", end.Code == 2 || completed);
            return;
        }

        if (actionEnd > 0 && now >= actionEnd)
        {
            if (row.ReleaseType == 3)
            {
                Stop(SkillIssue18H130(ChannelTimeoutText));
            }
            else
            {
                FinishSkill15("", true);
            }

            return;
        }

        if (!EquippedSkill15(armedSlot, armedItem, row.Id))
        {
            Stop(SkillIssue18H130(EquipmentChangedText));
            return;
        }

        if (SkillTimedOut15(now))
        {
            Stop(SkillIssue18H130(NoConfirmationText));
        }
    }

    /// <summary>Arms the queued skill once nothing is armed and the hold and the global cooldown are over.</summary>
    private void StartQueuedSkill15()
    {
        if (queuedSlot < 0 || stopPending || armed)
        {
            return;
        }

        double now = ClientCombatSession06.Now;
        if (now < Math.Max(holdUntil, globalUntil))
        {
            return;
        }

        (int slot, int item, int id, ClientSkillAim15B? taken) = (queuedSlot, queuedItem, queuedSkill, queuedAim);
        queuedSlot = -1;
        queuedAim = null;
        if (Mirror?.DuelBlocksSkill16Z5(id) == true)
        {
            Stop(SkillIssue18H130(DuelText));
            return;
        }

        Row? row = Catalog15()?.FindSkill(id);
        if (EnemyObjectSkill(row) && DelayRetarget18H27(2, slot, item, id))
        {
            return;
        }

        if (!SkillAllowed15(id))
        {
            Issue(ClientActionFeedback18H113.Text("MSG_USESKILL_ERROR4"));
            return;
        }

        if (row is null || !ClientCombatPolicy15B.Supported(row) || !EquippedSkill15(slot, item, id))
        {
            Issue(QueuedCancelledText);
            return;
        }

        if (SkillEquipmentNotice18H113A(slot, item, row) is { } levelText)
        {
            Issue(levelText);
            return;
        }

        if (!ReadyToArm15B())
        {
            return;
        }

        if (SkillCooldown15(id) > ReadyEpsilon)
        {
            SkillFallback15J1(slot, item, id, ClientActionFeedback18H113.Text("MSG_USESKILL_ERROR2"));
            return;
        }

        if (InsufficientResource18H130(row, slot))
        {
            SkillFallback15J1(slot, item, id, ResourceNotice18H113());
            return;
        }

        ClientSkillAim15B? aim = ResolveQueuedAutoAim18H128(row, taken);
        if (aim is null)
        {
            SkillIssue18H130(status);
            return;
        }

        if (!aim.Valid || (row.TargetType == 2 && aim.Kind != 2))
        {
            Issue(row.TargetType == 2 ? GroundText : ClientActionFeedback18H113.Text("MSG_USESKILL_ERROR8"));
            return;
        }

        if (stopPending)
        {
            Queue(slot, item, id, aim);
            return;
        }

        followBasic = false;
        instantBasic = false;
        holdUntil = 0;
        row = GroundRangeSnapshot18H113B(row)!;
        armedRow = row;
        armedSkill = row.Id;
        skill = new ClientBasicAttackCatalog13.Skill { Id = row.Id, Range = row.Range, CooldownMs = row.CooldownMs, PreMs = row.PreMs, ReleaseType = row.ReleaseType };
        armedSlot = slot;
        armedItem = item;
        armedAim = aim;
        armedTarget = aim.Id;
        actionEnd = 0;
        if (aim.Id != 0 && aim.Id != ClientCombatSession06.LocalId)
        {
            targetPoint = new Vector2(aim.X, aim.Y);
        }
        else if (planner is not null)
        {
            targetPoint = planner.EstimatedPosition;
        }

        Arm15B();
        status = "";
    }

    /// <summary>Whether the server left the launch unconfirmed for the cast time and 8 s more.</summary>
    private bool SkillTimedOut15(double now)
    {
        if (!cadence.Waiting)
        {
            return false;
        }

        double ms = armedRow is { } row
            ? row.PreMs + ((double)row.LoadingMs * Math.Max(1, row.LoadingCount))
            : basicSkillRow is not null ? ClientCastTiming15J.DurationMs(basicSkillRow) : ClientServerSkillTiming15L.BasicCastMs(skill);
        return now - launchedAt > (ms / 1000) + ConfirmationTimeout;
    }

    /// <summary>Ends the armed skill; with <paramref name="follow"/> the next skill waits for its pose and the global cooldown.</summary>
    private void FinishSkill15(string message, bool follow)
    {
        ClientSkillMessages136Z36.Remember(message);
        double now = ClientCombatSession06.Now;
        double end = now;
        bool weaponFollow = false;
        if (armedRow is { } row)
        {
            if (armedAim is { Kind: 1 } aim && aim.Id == selected && Attackable18H127(TargetRecord(selected)))
            {
                weaponFollow = WeaponSkill15J1(armedSlot, armedItem, row.Id);
            }

            end = launchAt > 0 ? launchAt + (row.PoseMs / 1000.0) : now;
        }

        armed = false;
        launched = false;
        launchedSkill = 0;
        cadence.Reset();
        status = message;
        armedRow = null;
        armedSkill = 0;
        armedAim = null;
        actionEnd = 0;
        followBasic = false;
        if (follow)
        {
            holdUntil = Math.Max(end, globalUntil);
            if (queuedSlot < 0 && weaponFollow)
            {
                QueueFollowup15I();
            }
        }
        else
        {
            queuedSlot = -1;
            queuedAim = null;
            holdUntil = 0;
        }
    }

    /// <summary>After a weapon skill, a weapon with an instant basic attack goes on with it once the hold is over.</summary>
    private void QueueFollowup15I()
    {
        ClientBasicAttackCatalog13.Skill? basic = Basic15F(true);
        if (ClientServerSkillTiming15L.InstantBasic(basic) && !LocalDead)
        {
            instantBasic = true;
            followBasic = true;
        }
    }

    /// <summary>Drops the queue and the armed skill (every stop, manual movement, a new epoch).</summary>
    private void ClearSkill15()
    {
        approachActive = false;
        basicSkillRow = null;
        holdUntil = 0;
        followBasic = false;
        queuedSkill = 0;
        queuedSlot = -1;
        queuedItem = 0;
        queuedAim = null;
        armedAim = null;
        armedRow = null;
        armedSlot = -1;
        armedSkill = 0;
        actionEnd = 0;
        rightTarget = 0;
    }

    private void Queue(int slot, int item, int id, ClientSkillAim15B? aim)
    {
        queuedSlot = slot;
        queuedItem = item;
        queuedSkill = id;
        queuedAim = aim;
    }

    // ---- around the launch write ----

    /// <summary>Right before a launch write: the effective timings of the row, and the feedback cursor.</summary>
    private void PrepareSkillWrite15()
    {
        if (skill is not null && Catalog15()?.FindSkill(skill.Id) is { } row)
        {
            if (armedRow is not null)
            {
                armedRow = row;
            }
            else
            {
                basicSkillRow = row;
            }

            skill = new ClientBasicAttackCatalog13.Skill { Id = skill.Id, Range = skill.Range, ReleaseType = skill.ReleaseType, PreMs = row.PreMs, CooldownMs = row.CooldownMs };
        }

        BeginSkillNotice18H113();
    }

    /// <summary>A sent skill write starts its confirmation watch; basic attacks are not followed here.</summary>
    private void SkillWritten15(int id, double started)
    {
        if (pendingWriteSkill != id || id == 0)
        {
            return;
        }

        writtenSkill = armedRow is { } row && row.Id == id ? row : Catalog15()?.FindSkill(id);
        writtenAt = started;
        launchAt = 0;
        writtenTarget = pendingWriteTarget;
        pendingWriteSkill = 0;
    }

    // ---- cooldowns ----

    private bool HasLoadingCooldown18H113B =>
        writtenSkill is not null && loadingEpoch == ClientCombatSession06.Epoch && loadingSkill == writtenSkill.Id && loadingSent == writtenAt;

    private void ObserveLoadingCooldown18H113B(ClientCombatSession06.Release13? release, ClientCombatSession06.Action? action)
    {
        if (writtenSkill is null || HasLoadingCooldown18H113B
            || !ClientLoadingCooldown18H113B.TryBegin(writtenSkill.Id, writtenTarget, writtenAt, release, action, out double begin))
        {
            return;
        }

        loadingEpoch = ClientCombatSession06.Epoch;
        loadingSkill = writtenSkill.Id;
        loadingSent = writtenAt;
        StartCooldown(writtenSkill, begin);
    }

    /// <summary>Starts a skill's cooldown at <paramref name="at"/>: the server's confirmed end first, its group, the global cooldown, then the store.</summary>
    private void StartCooldown(Row row, double at)
    {
        double end = ClientCombatSession06.ConfirmedCooldown15I(row.Id, writtenAt, out double confirmed) ? confirmed : at + (row.CooldownMs / 1000.0);
        skillUntil[row.Id] = end;
        if (row.CooldownGroup > 0)
        {
            groupUntil[row.CooldownGroup] = end;
        }

        globalUntil = Math.Max(globalUntil, at + (row.GlobalMs / 1000.0));
        SaveCooldown15I();
    }

    private void ObserveCooldown15I()
    {
        string? profile = session?.SkillProfile15C;
        if (string.IsNullOrEmpty(profile))
        {
            return;
        }

        if (!string.Equals(profile, cooldownProfile, StringComparison.Ordinal))
        {
            cooldownProfile = profile;
            globalUntil = ClientSkillCooldownStore15I.Load(profile, skillUntil, groupUntil);
            initialCooldownsApplied = false;
            cooldownRevision = -1;
        }

        if (!initialCooldownsApplied && (Mirror as WorldMirror.ClientRemotePlayers)?.InitialCooldowns15I() is { } initial)
        {
            ApplyCooldown15I(initial);
            initialCooldownsApplied = true;
            SaveCooldown15I();
        }

        if (ClientCombatSession06.Cooldowns15I(cooldownRevision, out int revision) is { } server)
        {
            cooldownRevision = revision;
            ApplyCooldown15I(server);
            if (server.Count > 0)
            {
                SaveCooldown15I();
            }
        }
    }

    /// <summary>Server cooldowns replace the local ones (earlier ends too); a group takes its largest end, and so do the group's known skills.</summary>
    public void ApplyCooldown15I(IReadOnlyDictionary<int, double> values)
    {
        ClientSkillCatalog15? catalog = Catalog15();
        var groups = new Dictionary<int, double>();
        foreach ((int id, double end) in values)
        {
            skillUntil[id] = end;
            if (catalog?.Row(id) is { CooldownGroup: > 0 } row)
            {
                groups[row.CooldownGroup] = Math.Max(groups.GetValueOrDefault(row.CooldownGroup, double.MinValue), end);
            }
        }

        foreach ((int group, double end) in groups)
        {
            groupUntil[group] = end;
            foreach (int id in skillUntil.Keys.ToArray())
            {
                if (catalog?.Row(id) is { } row && row.CooldownGroup == group)
                {
                    skillUntil[id] = end;
                }
            }
        }
    }

    public void SaveCooldown15I() => ClientSkillCooldownStore15I.Save(cooldownProfile, skillUntil, groupUntil, globalUntil);

    // ---- refusals and feedback ----

    private void Issue(string text) => status = SkillIssue18H130(text);

    /// <summary>
    /// Offers a refusal text to the once-a-second filter; an accepted one is remembered, which
    /// keeps the server's echo of it and the status line's copy off the HUD, and is shown once on
    /// the HUD's skill info line. Returns its argument.
    /// </summary>
    public string SkillIssue18H130(string message)
    {
        if (skillNotice.Accept(message, ClientCombatSession06.Now, ClientCombatSession06.Epoch))
        {
            ClientSkillMessages136Z36.Remember(message);
            reportedIssues++;
            lastIssue = message;
            ClientInputHost14.Active?.ShowSkillIssue18H130(this, message);
        }

        return message;
    }

    /// <summary>Passes a server skill text on once per feedback cursor.</summary>
    public string NativeSkillIssue18H130(string message)
    {
        if (string.IsNullOrEmpty(message) || (message == nativeIssueText && noticeCursor == nativeIssueCursor))
        {
            return message;
        }

        nativeIssueCursor = noticeCursor;
        nativeIssueText = message;
        if (ClientActionFeedback18H113.Category(message) == ClientActionFeedback18H113.Skill)
        {
            SkillIssue18H130(message);
        }

        return message;
    }

    /// <summary>The text of a skill the server refused (end code 2): its newest notice, else a fixed text and one warning per skill and epoch.</summary>
    public string RefusedSkill18H130(int id)
    {
        string message = SkillStatus18H113("");
        if (message.Length == 0)
        {
            int current = ClientCombatSession06.Epoch;
            if (refusedEpoch != current)
            {
                refusedEpoch = current;
                refusedLogged.Clear();
            }

            if (refusedLogged.Add(id))
            {
                Log.Warning("18H130", "Skill " + id.ToString(CultureInfo.InvariantCulture)
                    + " refused (code 2) without a server reason. Reason retained in diagnostics; skill notices are hidden. Code 2 does not identify the release condition.");
            }

            message = SkillFailedText;
        }

        return SkillIssue18H130(message);
    }

    /// <summary>Whether the local character's resource cannot pay the skill's cost; a failing formula never refuses.</summary>
    public bool InsufficientResource18H130(Row? row, int ownerSlot)
    {
        if (row is null || session is null || HudActor15E() is not { Resource: >= 0 } actor)
        {
            return false;
        }

        var inventory = Inventory16A();
        object? owner = null;
        if (inventory is { Fine: true })
        {
            if ((uint)ownerSlot < (uint)inventory.Equipped.Count && inventory.Equipped[ownerSlot] is { } item)
            {
                owner = item;
            }
            else
            {
                owner = inventory.Equipped.Take(3).FirstOrDefault(i => i is not null && Catalog15()?.Owns(i.TableId, row.Id) == true);
            }
        }

        ClientSkillDetails18H26.Context context = ClientSkillDetails18H26.Capture(row.Id, owner, inventory, null);
        int modifier = ClientSkillBonuses15M.Read(row.Id).ResourceCost;
        return ClientSkillRules18H130.TryCost(row.Mp, context, modifier, out int cost)
            && ClientSkillRules18H130.Insufficient(cost, actor.Resource, actor.ResourcePercent);
    }

    /// <summary>The Kelvoran level check of a skill's granting item: none, waiting for data, or too low.</summary>
    public string? SkillEquipmentNotice18H113A(int slot, int item, Row? row)
    {
        if (row is null || row.Level <= 0)
        {
            return null;
        }

        int? level = ClientSkillRules18H130.ItemLevel(Inventory16A(), slot, item);
        if (level is null)
        {
            return WaitingKelvoranText;
        }

        return level < row.Level ? ClientActionFeedback18H113.Text("MSG_USESKILL_ERROR3") : null;
    }

    /// <summary>A weapon skill of the main weapon refused for cooldown or resource falls back to the basic attack; other skills only report.</summary>
    private void SkillFallback15J1(int slot, int item, int id, string why)
    {
        SkillIssue18H130(why);
        if (!WeaponSkill15J1(slot, item, id))
        {
            status = why;
            return;
        }

        Fallback15F(why);
    }

    /// <summary>A harmful skill aimed at an object (not the ground): the kind a kill's retarget delay holds back.</summary>
    private static bool EnemyObjectSkill(Row? row) => ClientCombatRetarget15D.EnemySkill(row) && row!.TargetType != 2;

    private bool WeaponSkill15J1(int slot, int item, int id) =>
        Catalog15() is { } catalog && ClientCombatFlow15J.FollowWeaponSkill(slot, catalog.FindItem(item), catalog.FindSkill(id));

    /// <summary>
    /// The player acted by hand: while AUTO runs or is switched on for the profile, it goes off
    /// for the profile and ends (its own requests never count); with <paramref name="stopAction"/>
    /// the current action stops too. True when AUTO was switched off.
    /// </summary>
    public bool CancelAutoManual136Z36(bool stopAction)
    {
        string? profile = session?.SkillProfile15C;
        if (automationActing || (!auto.Running && !ClientAutoIntent18H128.Enabled(profile)))
        {
            return false;
        }

        ClientAutoIntent18H128.Set(profile, false, false);
        EndAuto18H128(false);
        CancelAutoTravel18H128();
        if (stopAction)
        {
            Stop("");
        }

        ClientInputHost14.Active?.AutoCancelled136Z36(this);
        return true;
    }

    /// <summary>Runs an action of the auto battle, which does not count as manual.</summary>
    public void ResumeAction136Z36(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!auto.Running)
        {
            action();
            return;
        }

        bool before = automationActing;
        automationActing = true;
        try
        {
            action();
        }
        finally
        {
            automationActing = before;
        }
    }

    public static bool ManualMovementAllowed136Z36() => true;

    /// <summary>Marks where a skill request began, so the server's reason that follows can be found.</summary>
    public void BeginSkillNotice18H113()
    {
        noticeCursor = ClientActionFeedback18H113.Cursor;
        noticeAt = ClientCombatSession06.Now;
        noticeEpoch = ClientCombatSession06.Epoch;
    }

    /// <summary>The newest server skill notice since the request began, passed on once; the fallback without one.</summary>
    public string SkillStatus18H113(string fallback)
    {
        if (noticeEpoch != ClientCombatSession06.Epoch)
        {
            return fallback;
        }

        string? text = ClientActionFeedback18H113.SkillNotice18H113A(noticeCursor, noticeEpoch, noticeAt);
        return text is null ? fallback : NativeSkillIssue18H130(text);
    }

    /// <summary>"Not enough stamina." for a stamina class, else "Not enough mana.".</summary>
    public string ResourceNotice18H113() => ClientActionFeedback18H113.Resource(HudActor15E()?.UsesSp == true);

    public const string EquipmentUnavailableText = "Equipment request is unavailable.";
    public const string EquipmentWaitingText = "Waiting for current equipment data.";

    /// <summary>The item catalog; tests without the catalog asset set their own.</summary>
    internal Func<ClientItemCatalog16A?> ItemCatalog16A { get; set; } = DefaultItemCatalog;

    /// <summary>Why an equipment change may not be asked for now (the HUD checks before sending); null when it may.</summary>
    public string? EquipmentIssue18H113(ClientItem16A? item, int part, bool remove)
    {
        bool dead = LocalDead;
        if (item is null || session is not { Connected: true } || (!SkillReady15() && !dead))
        {
            return EquipmentUnavailableText;
        }

        if (dead)
        {
            return ClientActionFeedback18H113.Text("MSG_EQUIP_ERROR5");
        }

        ClientInventory16A? inventory = Inventory16A();
        if (ItemCatalog16A()?.Find(item.TableId) is not { } row || inventory is not { Fine: true } || (uint)part >= (uint)inventory.Equipped.Count)
        {
            return EquipmentWaitingText;
        }

        if (!remove && row.Party != 5 && HudActor15E() is { Party: >= 0 } actor && actor.Party != row.Party)
        {
            return ClientActionFeedback18H113.Text("MSG_EQUIP_ERROR2");
        }

        bool battle = ClientCombatSession06.Snapshot(ClientCombatSession06.LocalId) is { HasBattle: true, Battle: true };
        bool both = inventory.Equipped.Count > 2 && inventory.Equipped[1] is not null && inventory.Equipped[2] is not null;
        return ClientActionFeedback18H113.Equipment(ReadCast15I().Active, dead, battle, row.Type, remove, inventory.Equipped[part] is not null, both);
    }

    private static ClientItemCatalog16A? DefaultItemCatalog()
    {
        try
        {
            return ClientItemCatalog16A.Load();
        }
        catch (Exception e) when (e is InvalidOperationException or System.Text.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>The local character's status panel record, or null unbound.</summary>
    private ClientHudActor15E? HudActor15E() => Players?.HudActor15E(ClientCombatSession06.LocalId) ?? HudActorOverride15E?.Invoke();

    /// <summary>The local HUD actor where the controller has no mirror records (tests).</summary>
    internal Func<ClientHudActor15E?>? HudActorOverride15E { get; set; }

    /// <summary>An object without a shown visual anchors where the mirror has it, at the local character's head height.</summary>
    private bool MirrorAnchor(uint actor, out Vector3 world)
    {
        world = default;
        if (Players?.Target13(actor) is not { } p)
        {
            return false;
        }

        Vector3 ground = World.Map.ClientPlayableMap.ToWorld(new Vector2(p.X, p.Y));
        world = new Vector3(ground.X, (avatar?.Position.Y ?? ground.Y) + 2, ground.Z);
        return true;
    }

    private static ClientSkillCatalog15? DefaultCatalog()
    {
        try
        {
            return ClientSkillCatalog15.Load();
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or InvalidDataException)
        {
            return null;
        }
    }
}
