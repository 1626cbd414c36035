using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Input.Auto;
using GameClient.Net;
using GameClient.World.Maps;
using GameClient.WorldMirror.Rules;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Input;

/// <summary>
/// AUTO battle: the local character picks the nearest monster in its hunt, walks to it, rotates
/// its selected skills and falls back on the basic attack, skips a monster it makes no progress
/// on, supports its team in support mode, rests when nothing is left and walks back to where it
/// started. The driver object ticks it once per late update; every request it makes goes through
/// <see cref="ResumeAction136Z36"/>, so none of them counts as the player's own.
/// </summary>
public sealed partial class ClientCombatInput13
{
    public const string AutoReadyText = "Ready";
    public const string AutoSearchingText = "Searching for target";
    public const string AutoSupportingText = "Supporting team";
    public const string AutoStoppedText = "Stopped";
    public const string AutoWaitingMapText = "Waiting for the current map.";
    public const string AutoOnPrefix = "AUTO ON - ";
    public const string AutoBusyText = "Casting / approaching";
    public const string AutoAttackingText = "Attacking";
    public const string AutoAnotherTargetText = "Trying another reachable target";
    public const string AutoNormalCooldownText = "Normal attack cooldown";
    public const string AutoWaitingSkillsText = "Waiting for selected skills";
    public const string AutoFairyText = "Fairy support unavailable";
    public const string AutoNoReturnText = "Set when AUTO starts";
    public const string AutoRevivalReason = "waiting for revival";
    public const string AutoCharacterReason = "waiting for character";
    public const string AutoGatheringReason = "gathering";
    public const string AutoManualReason = "manual movement";
    public const string AutoMountPathReason = "mounting for auto path";
    public const string AutoMountReason = "preparing mount";
    public const string AutoReturningReason = "returning";

    /// <summary>AUTO takes one step this often (unscaled seconds).</summary>
    public const double AutoStepSeconds = 0.18;

    /// <summary>Without 10 units of progress in this long, the target is given up.</summary>
    public const double AutoProgressSeconds = 6;

    public const double AutoAvoidSeconds = 10;

    /// <summary>A target out of sight longer than this (unscaled seconds) starts its progress watch anew when picked again.</summary>
    public const double AutoProgressGapSeconds = 2;

    /// <summary>Squared distance (server units) that counts as progress.</summary>
    public const float AutoProgressSquared = 100;

    public const double AutoRetrySeconds = 1;
    public const double AutoSupportRetrySeconds = 3;

    /// <summary>A self-aimed skill is used only within this many units of the target (or its own range, when longer).</summary>
    public const float AutoSelfSkillReach = 80;

    private readonly ClientAutoContext18H128 auto = new();

    public bool AutoRunning18H128 => auto.Running;

    public bool AutoPaused18H128 => auto.Paused;

    public string AutoStatus18H128 => auto.Status;

    /// <summary>The HUD panels see AUTO running exactly when it runs.</summary>
    public bool AutoThroughPanels18H128 => auto.Running;

    /// <summary>The target AUTO is fighting, or 0.</summary>
    public uint AutoTarget18H128 => auto.Running ? auto.Target : 0;

    /// <summary>The team member AUTO is healing, or 0.</summary>
    public uint AutoHealTarget18H128 => auto.Running ? auto.HealTarget : 0;

    /// <summary>The settings record the running AUTO uses (the caller's own reference), or null.</summary>
    public ClientAutoSettings18H128? AutoSettings18H128 => auto.Settings;

    /// <summary>The server says the local character is in battle.</summary>
    public bool AutoBattle18H128 => ClientCombatSession06.Snapshot(ClientCombatSession06.LocalId) is { HasBattle: true, Battle: true };

    /// <summary>The return point for the settings window: "Map 1  [x, y]" in tiles, or a hint before AUTO started.</summary>
    public string AutoReturnPoint18H128 => auto.HasAnchor
        ? string.Create(CultureInfo.InvariantCulture, $"Map {auto.AnchorMap}  [{Math.Round(auto.Anchor.X / ClientAutoSettings18H128.TileUnits)}, {Math.Round(auto.Anchor.Y / ClientAutoSettings18H128.TileUnits)}]")
        : AutoNoReturnText;

    /// <summary>A mount that AUTO is preparing holds the controller; AUTO travel does not mount yet, so only the tests' hold does.</summary>
    public bool MountPreparationHeld18H128 => MountPreparationHold18H128?.Invoke() == true;

    /// <summary>Stands in for AUTO's own mount preparation in the tests.</summary>
    internal Func<bool>? MountPreparationHold18H128 { get; set; }

    private double AutoNow => Clock.UnscaledTime;

    private int AutoScene => Mirror?.PathSceneRevision15K ?? 0;

    private int AutoWarp => Mirror?.ActiveWarp18D1 ?? 0;

    /// <summary>
    /// Starts AUTO with a settings record (kept, so later edits apply); false with the reason in
    /// the AUTO status when the character cannot fight now. Support mode is for fairies only.
    /// </summary>
    public bool BeginAuto18H128(ClientAutoSettings18H128? config, bool support, bool resume)
    {
        if (config is null || !SkillReady15() || planner is null || Mirror?.LocalSelling18H5 == true || !OwnActorLives())
        {
            return false;
        }

        if (!AutoSceneLoaded())
        {
            auto.Status = AutoWaitingMapText;
            return false;
        }

        if (support && !ClientAutoSettings18H128.BuffsAllowed(OwnParty()))
        {
            auto.Status = AutoFairyText;
            return false;
        }

        ResetAutoRest();
        Stop("");
        config.Normalize();
        if (auto.Epoch != CurrentEpoch || auto.Scene != AutoScene || auto.Warp != AutoWarp)
        {
            auto.KillDelay.Reset();
        }

        auto.Settings = config;
        auto.Support = support;
        auto.Epoch = CurrentEpoch;
        auto.Scene = AutoScene;
        auto.Warp = AutoWarp;
        BeginAutoTravel18H128(resume);
        auto.ProgressPoint = planner.EstimatedPosition;
        auto.ProgressAt = AutoNow;
        auto.ProgressTarget = 0;
        auto.NextStepAt = 0;
        auto.Target = selected;
        auto.HealTarget = 0;
        auto.Cursor = 0;
        auto.DeathSeen = false;
        auto.Avoid.Clear();
        auto.Retry.Clear();
        auto.Running = true;
        auto.Paused = false;
        auto.Status = support ? AutoSupportingText : AutoSearchingText;
        ClientAutoIntent18H128.Set(session?.SkillProfile15C, true, support);
        SaveAutoAnchor18H128();
        return true;
    }

    /// <summary>Ends AUTO when it runs; the profile's intent stays as it is.</summary>
    public void EndAuto18H128(bool stopAction)
    {
        if (!auto.Running)
        {
            return;
        }

        ResetAutoRest();
        CancelAutoTravel18H128();
        auto.Running = false;
        auto.Paused = false;
        auto.HealTarget = 0;
        auto.Status = AutoStoppedText;
        if (stopAction)
        {
            Stop("");
        }
    }

    /// <summary>Pauses AUTO with a reason; a stop goes out once, when it was not paused yet.</summary>
    public void WaitAuto18H128(string reason, bool stop)
    {
        if (stop && !auto.Paused)
        {
            Stop("");
        }

        auto.Paused = true;
        auto.ProgressAt = AutoNow;
        auto.Status = AutoOnPrefix + reason;
    }

    /// <summary>AUTO runs in the world it was started in, with a character that may fight.</summary>
    public bool AutoCurrent18H128() =>
        auto.Running && SkillReady15() && Enabled && planner is not null && auto.Epoch == CurrentEpoch && auto.Scene == AutoScene && auto.Warp == AutoWarp
        && Mirror?.LocalSelling18H5 != true;

    /// <summary>The player took over by hand: AUTO goes off for the profile and the action stops.</summary>
    public bool HoldAutoManual18H128() => CancelAutoManual136Z36(true);

    /// <summary>
    /// Asked before each basic attack launch: true holds the launch. While AUTO runs it first takes
    /// one step at once (so a ready skill goes before the next swing), then holds the swing while
    /// it waits, the normal attack is off, the kill pause runs, the step changed the attack, or
    /// nothing is left to swing.
    /// </summary>
    private bool AutoBeforeBasic18H128()
    {
        if (armedRow is not null || !auto.Running)
        {
            return false;
        }

        double now = ClientCombatSession06.Now;
        if (now < retargetAfter)
        {
            return true;
        }

        int before = generation;
        auto.NextStepAt = 0;
        TickAutoCombat18H128();
        return auto.Paused || auto.Settings is not { NormalAttack: true } || auto.KillDelay.Running(now) || generation != before || !armed || stopPending
            || queuedSlot >= 0;
    }

    /// <summary>One AUTO step; the driver calls it every late update, and it acts at most every 0.18 s.</summary>
    public void TickAutoCombat18H128()
    {
        if (!auto.Running || auto.Settings is not { } settings)
        {
            return;
        }

        if (MountPreparationHeld18H128)
        {
            WaitAuto18H128(AutoMountReason, false);
            return;
        }

        if (LocalDead || !OwnActorLives())
        {
            if (!auto.DeathSeen)
            {
                auto.DeathSeen = true;
                CancelAutoTravel18H128();
                auto.Returning = settings.ReturnToStart && !auto.Support;
            }

            WaitAuto18H128(AutoRevivalReason, true);
            return;
        }

        auto.DeathSeen = false;
        if (!SkillReady15() || !Enabled || planner is null || session is not { Connected: true } || Mirror?.LocalSelling18H5 == true)
        {
            WaitAuto18H128(AutoCharacterReason, true);
            return;
        }

        double now = AutoNow;
        if (auto.Epoch != CurrentEpoch || auto.Scene != AutoScene || auto.Warp != AutoWarp)
        {
            Stop("");
            auto.Epoch = CurrentEpoch;
            auto.Scene = AutoScene;
            auto.Warp = AutoWarp;
            ResetAutoRest();
            CancelAutoTravel18H128();
            auto.ProgressPoint = planner.EstimatedPosition;
            auto.ProgressAt = now;
            auto.Target = 0;
            auto.ProgressTarget = 0;
            auto.HealTarget = 0;
            auto.KillDelay.Reset();
            auto.Avoid.Clear();
            auto.Retry.Clear();
            auto.NextStepAt = 0;
        }

        if (gatherActor is not null)
        {
            WaitAuto18H128(AutoGatheringReason, false);
            return;
        }

        if (walkActive && !auto.ReturnWalk && followed == 0)
        {
            WaitAuto18H128(AutoManualReason, false);
            return;
        }

        auto.Paused = false;
        if (TickAutoTravel18H128())
        {
            return;
        }

        double sessionNow = ClientCombatSession06.Now;
        auto.KillDelay.Observe(auto.Target, auto.Target != 0 && ClientCombatRetarget15D.NeedsTarget(Players?.Target13(auto.Target)), sessionNow);
        if (!settings.NormalAttack && armed && armedRow is null && queuedSlot < 0)
        {
            Stop("");
        }

        if (now < auto.NextStepAt)
        {
            return;
        }

        auto.NextStepAt = now + AutoStepSeconds;
        if (auto.Support && !ClientAutoSettings18H128.BuffsAllowed(OwnParty()))
        {
            if (!auto.Paused)
            {
                Stop("");
            }

            auto.Paused = true;
            auto.Status = AutoFairyText;
            return;
        }

        if (AutoBusy(sessionNow))
        {
            auto.Status = AutoBusyText;
            WatchAutoProgress(now);
            return;
        }

        if (selected != auto.Target)
        {
            bool oldDied = auto.Target != 0 && ClientCombatRetarget15D.NeedsTarget(Players?.Target13(auto.Target));
            bool adoptable = selected != 0 && Attackable18H127(Players?.Target13(selected));
            auto.Target = selected;
            if (!(oldDied && adoptable))
            {
                WatchAutoTarget(selected, now);
            }
        }

        if (auto.Support)
        {
            if (AutoSupportStep18H128() || AutoManaRest18H128())
            {
                return;
            }
        }
        else if (settings.PetEnabled && ClientAutoSettings18H128.PetAllowed(OwnParty()))
        {
            AutoPetStep18H128();
        }

        if (!KeepAutoTarget())
        {
            Player? next = NearestAutoCandidate();
            if (next is null)
            {
                if (armed)
                {
                    Stop("");
                }

                AutoSelect(0);
                auto.Target = 0;
                if (!auto.Support)
                {
                    auto.Status = AutoSearchingText;
                }

                AutoRest18H128();
                return;
            }

            if (AutoManaRest18H128() || AutoStandForFight18H128())
            {
                return;
            }

            AutoSelect(next.Id);
            auto.Target = next.Id;
            WatchAutoTarget(next.Id, now);
        }
        else if (AutoStandForFight18H128())
        {
            return;
        }

        if (WatchAutoProgress(now))
        {
            return;
        }

        AutoSkills18H128(settings, sessionNow, now);
    }

    /// <summary>The candidate rule AUTO adds to the attack rules while it runs: its hunt, its mode and the skipped monsters.</summary>
    private bool AutoCandidatePolicy18H128(Player? p)
    {
        if (!auto.Running || auto.Settings is not { } settings)
        {
            return true;
        }

        if (p is null || auto.Support || auto.Returning || (p.IsUserPet15B && !ClientPetCombat136Z19.Tamer(p))
            || ClientPetCombat136Z19.NeedsOwnerRelation(p) != settings.PvpOnly || auto.Avoided(p.Id, AutoNow))
        {
            return false;
        }

        // The planner position is where the character will be; the candidate stands at its server point.

        Vector2 at = new(p.X, p.Y);
        Vector2 own = planner?.EstimatedPosition ?? Vector2.Zero;
        return settings.InRange(Vector2.Distance(own, at), Vector2.Distance(auto.Anchor, at));
    }

    /// <summary>
    /// Casts one selected skill for AUTO on a recipient (the target, a team member or the character
    /// itself); false when it may not go now. A tried pair waits before it is tried again, so a
    /// refused cast does not repeat every step.
    /// </summary>
    private bool AutoCast18H128(int id, uint recipient, ushort[] equipped, ClientSkillCatalog15 catalog, bool supportSkill)
    {
        double now = ClientCombatSession06.Now;
        ClientSkillCatalog15.Skill? row = catalog.FindSkill(id);
        if (row is null || auto.Retry.Waiting(recipient, id, now) || !ClientCombatPolicy15B.Supported(row)
            || SkillCooldown15(id) > ReadyEpsilon || Mirror?.AllowsSkill18D2(id) == false)
        {
            return false;
        }

        int slot = -1;
        for (int i = 0; i < equipped.Length && slot < 0; i++)
        {
            slot = equipped[i] != 0 && catalog.Owns(equipped[i], id) ? i : -1;
        }

        if (slot < 0 || SkillEquipmentNotice18H113A(slot, equipped[slot], row) is not null || InsufficientResource18H130(row, slot))
        {
            return false;
        }

        auto.Retry.Mark(recipient, id, now + (supportSkill ? AutoSupportRetrySeconds : AutoRetrySeconds));

        // A friendly single-target skill aims at the selection, so the recipient is selected for the cast only.
        bool swap = row.TargetType == 1 && row.Benefit == 1 && recipient != 0 && recipient != selected;
        (uint keptId, Player? keptTarget) = (selected, target);
        if (swap)
        {
            selected = recipient == ClientCombatSession06.LocalId ? 0 : recipient;
            target = Players?.Target13(selected);
        }

        try
        {
            ResumeAction136Z36(() => UseSkill15(slot, equipped[slot], id));
        }
        finally
        {
            if (swap)
            {
                (selected, target) = (keptId, keptTarget);
            }
        }

        return (queuedSlot >= 0 && queuedSkill == id) || armedRow?.Id == id;
    }

    // ---- the steps ----

    private bool OwnActorLives() => HudActor15E() is not { } own || (own.Hp != 0 && own.HpPoints != 0);

    private int OwnParty() => HudActor15E()?.Party ?? Character16M()?.Self?.Party ?? -1;

    private bool AutoSceneLoaded()
    {
        uint scene = Mirror?.PathScene15K ?? 0;
        return (scene == 0 || scene == ClientMaps18A.Active) && (collision is null || collision.PathGrid15K is { Ready: true });
    }

    /// <summary>A skill is queued or being cast, a stop is pending, or the attack waits for its next swing or a cooldown.</summary>
    private bool AutoBusy(double now) =>
        queuedSlot >= 0 || (armed && armedRow is not null) || stopPending || cadence.Waiting
        || (armed && launched && armedRow is null && now < cadence.NextAt) || now < globalUntil || now < actionEnd;

    private void RestartAutoProgress(double now)
    {
        auto.ProgressPoint = planner?.EstimatedPosition ?? auto.ProgressPoint;
        auto.ProgressAt = now;
        auto.BasicEnds = confirmedLaunches;
    }

    /// <summary>
    /// A new target starts the progress watch; the same target picked again soon after (it left
    /// the view a moment, or its attack was dropped) keeps the time it already had, so a monster
    /// no route reaches is still given up after its six seconds.
    /// </summary>
    private void WatchAutoTarget(uint id, double now)
    {
        if (id != auto.ProgressTarget || now - auto.ProgressSeenAt > AutoProgressGapSeconds)
        {
            auto.ProgressTarget = id;
            RestartAutoProgress(now);
        }

        auto.ProgressSeenAt = now;
    }

    /// <summary>
    /// The progress watch: moving 10 units, or a confirmed swing, is progress; 6 s without it
    /// skips the target for 10 s. True when it gave the target up.
    /// </summary>
    private bool WatchAutoProgress(double now)
    {
        if (auto.Target == 0 || planner is null || (launched && armedRow is null && cadence.Waiting))
        {
            return false;
        }

        WatchAutoTarget(auto.Target, now);
        ObserveBasicEnd18H128(now);
        Vector2 position = planner.EstimatedPosition;
        if (Vector2.DistanceSquared(position, auto.ProgressPoint) > AutoProgressSquared)
        {
            auto.ProgressPoint = position;
            auto.ProgressAt = now;
            return false;
        }

        if (now - auto.ProgressAt < AutoProgressSeconds)
        {
            return false;
        }

        auto.AvoidFor(auto.Target, now + AutoAvoidSeconds);
        Stop("");
        AutoSelect(0);
        auto.Target = 0;
        auto.ProgressTarget = 0;
        RestartAutoProgress(now);
        auto.Status = AutoAnotherTargetText;
        return true;
    }

    /// <summary>A swing the server confirmed since the last look counts as progress on the target.</summary>
    private void ObserveBasicEnd18H128(double now)
    {
        if (confirmedLaunches != auto.BasicEnds)
        {
            auto.BasicEnds = confirmedLaunches;
            auto.ProgressAt = now;
        }
    }

    private bool KeepAutoTarget()
    {
        Player? p = selected == 0 ? null : Players?.Target13(selected);
        return p is not null && p.Id == auto.Target && AutoCandidatePolicy18H128(p) && Attackable18H127(p) && Visible15B(p, out _);
    }

    /// <summary>The nearest candidate by its shown point (equal distances: the lower id), or null.</summary>
    private Player? NearestAutoCandidate() => planner is null ? null : NearestVisibleEnemy(planner.EstimatedPosition);

    /// <summary>Selects for AUTO without counting it as the player's choice.</summary>
    private void AutoSelect(uint id)
    {
        if (selected != id)
        {
            ResumeAction136Z36(() => Select(id));
        }
    }

    /// <summary>Step 14: the next ready skill of the rotation, else the normal attack.</summary>
    private void AutoSkills18H128(ClientAutoSettings18H128 settings, double sessionNow, double now)
    {
        uint local = ClientCombatSession06.LocalId;
        List<int> skills = settings.Skills ?? [];
        if (skills.Count > 0 && Catalog15() is { } catalog && Equipment15() is { Length: > 0 } equipped)
        {
            Player? aimed = Players?.Target13(auto.Target);
            Vector2 own = planner?.EstimatedPosition ?? Vector2.Zero;
            int ownHp = HudActor15E()?.Hp ?? -1;
            for (int k = 0; k < skills.Count; k++)
            {
                int index = (auto.Cursor + k) % skills.Count;
                int id = skills[index];
                if (catalog.FindSkill(id) is not { Passive: false, TargetType: not 3 and not 11 } row)
                {
                    continue;
                }

                uint recipient;
                bool supportSkill = false;
                if (ClientAutoSupport18H128.For(id) is { } rule)
                {
                    if (!rule.Self || !ClientAutoSupport18H128.Needed(rule, ownHp))
                    {
                        continue;
                    }

                    (recipient, supportSkill) = (local, true);
                }
                else if (row.TargetType == 0)
                {
                    if (aimed is null || Vector2.Distance(own, new Vector2(aimed.X, aimed.Y)) > Math.Max(AutoSelfSkillReach, row.Range))
                    {
                        continue;
                    }

                    recipient = local;
                }
                else if (aimed is not null)
                {
                    recipient = aimed.Id;
                }
                else
                {
                    continue;
                }

                if (AutoCast18H128(id, recipient, equipped, catalog, supportSkill))
                {
                    auto.Cursor = (index + 1) % skills.Count;
                    auto.Status = "Using " + row.Name;
                    return;
                }
            }
        }

        if (!settings.NormalAttack)
        {
            auto.Status = AutoWaitingSkillsText;
            return;
        }

        double pause = Math.Max(retargetAfter, auto.KillDelay.Until);
        if (sessionNow < pause)
        {
            auto.Status = AutoNormalCooldownText;
            auto.NextStepAt = now + Math.Min(AutoStepSeconds, pause - sessionNow);
            return;
        }

        if (!armed)
        {
            ResumeAction136Z36(Attack);
        }

        auto.Status = AutoAttackingText;
    }

    /// <summary>A queued skill keeps its aim while that aim still holds; else it aims again at the current target.</summary>
    private ClientSkillAim15B? ResolveQueuedAutoAim18H128(ClientSkillCatalog15.Skill row, ClientSkillAim15B? taken)
    {
        if (taken is not null && (!auto.Running || AimValid15B(taken, row, false)))
        {
            return taken;
        }

        return ResolveAim15B(row);
    }

    /// <summary>A basic attack asked for while a stop is still pending is armed as soon as the stop is out.</summary>
    private void QueueNormalAfterStop18H128(bool instant)
    {
        instantBasic = instant;
        followBasic = true;
        holdUntil = cadence.NextAt;
    }

    /// <summary>The action the last launch write carried, kept until the scene resets.</summary>
    public (int Skill, uint Target, double At) WrittenAction18H128 { get; private set; }

    // ---- the stop ticket ----

    private int stopGeneration;
    private int stopTicketEpoch = -1;
    private int stopTicketWarp;

    /// <summary>The ticket of the last stop write handed out.</summary>
    public int StopGeneration18H128 => stopGeneration;

    /// <summary>The ticket of the stop write being queued: the world view reads it while the stop writer runs.</summary>
    public int StopTicket18H128() => stopGeneration;

    /// <summary>Hands the pending stop to the stop writer under a new ticket; a writer that refuses leaves the old ticket current.</summary>
    private bool DispatchStop18H128()
    {
        if (stopWriter is null)
        {
            return false;
        }

        (int generationBefore, int epochBefore, int warpBefore) = (stopGeneration, stopTicketEpoch, stopTicketWarp);
        stopGeneration++;
        stopTicketEpoch = CurrentEpoch;
        stopTicketWarp = AutoWarp;
        if (stopWriter(launchedSkill))
        {
            return true;
        }

        (stopGeneration, stopTicketEpoch, stopTicketWarp) = (generationBefore, epochBefore, warpBefore);
        return false;
    }

    /// <summary>The ticket is the newest one and its world is still the session's.</summary>
    public bool StopCurrent18H128(int ticket) => ticket == stopGeneration && stopTicketEpoch == CurrentEpoch;

    /// <summary>A stop's reply still concerns this controller's stop.</summary>
    public bool StopReplyCurrent18H128(int ticket) => !disposed && StopCurrent18H128(ticket);

    /// <summary>A written stop may still idle the planner: no warp moved the character since.</summary>
    public bool StopPlannerCurrent18H128(int ticket) => StopReplyCurrent18H128(ticket) && stopTicketWarp == AutoWarp;

    // ---- the player-target list ----

    /// <summary>The players the AUTO panel may offer, nearest first; empty without a world to read.</summary>
    public void ReadPlayerTargets18H128(List<ClientPlayerTargets18H128.Entry> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        if (disposed || session is not { Connected: true } || planner is null || Players is not { } mirror)
        {
            return;
        }

        ClientPlayerTargets18H128.Collect(mirror.SceneSnapshot(), planner.EstimatedPosition, ClientCombatSession06.LocalId, mirror.MouseEnemy18F1,
            CurrentEpoch, AutoScene, AutoWarp, list);
    }

    /// <summary>Selects a listed player by hand; false when the row is stale or the player no longer qualifies.</summary>
    public bool SelectPlayerTarget18H128(ClientPlayerTargets18H128.Entry? entry)
    {
        if (entry is null || session is not { Connected: true } || Players is not { } mirror
            || entry.Epoch != CurrentEpoch || entry.Scene != AutoScene || entry.Warp != AutoWarp)
        {
            return false;
        }

        Player? p = mirror.Target13(entry.Actor);
        if (!ClientPlayerTargets18H128.Eligible(p, ClientCombatSession06.LocalId, mirror.MouseEnemy18F1) || !ReferenceEquals(p!.PowerIdentity18H127V, entry.Identity))
        {
            return false;
        }

        CancelAutoManual136Z36(true);
        Select(entry.Actor);
        return selected == entry.Actor;
    }

    /// <summary>The selected target's id (0 for none).</summary>
    public uint PlayerTargetSelected18H128 => selected;
}
