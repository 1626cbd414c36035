using System.Diagnostics;
using System.Numerics;
using GameClient.Combat;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Net;
using GameClient.Services.Pets;

namespace GameClient.Input;

/// <summary>
/// Getting the local character on and off its mount around other actions. An attack or skill
/// asked for while riding first uses the mount item (which dismounts), waits for the server to
/// show the character on foot and then goes on. A walk chosen on a map with a mount named by the
/// auto battle settings first stands a sitting character up, summons that mount, waits for it and
/// only then walks; whatever fails, the character walks on foot. Every flow gives up once the
/// connection, the epoch, the scene or a warp changed under it.
/// </summary>
public sealed partial class ClientCombatInput13
{
    public const string CannotDismountText = "Cannot dismount now.";
    public const string DismountFailedText = "Dismount request failed.";
    public const string DismountCancelledText = "Dismount cancelled or not confirmed. Try again.";
    public const string MountingPathText = "Mounting before auto path...";
    public const string PathStandRefusedText = "Could not stand for mount. Select your destination again.";
    public const string PathStandUnconfirmedText = "Waiting for stand confirmation. Select your destination again.";
    public const string MountUnavailableText = "Selected mount unavailable; continuing on foot.";
    public const string MountUnconfirmedText = "Mount not confirmed; continuing on foot.";
    public const string MountFailedText = "Could not summon the selected mount; continuing on foot.";
    public const string MountPathRefusedText = "Auto path unavailable. Select your destination again.";
    public const string MountTimedOutText = "Mount preparation timed out. Select your destination again.";
    public const string StandRefusedText = "Could not stand for mount. Try again.";
    public const string StandUnconfirmedText = "Waiting for stand confirmation. Try mounting again.";

    /// <summary>How long a mounted walk may prepare its mount, in real seconds.</summary>
    public const double MountedPathSeconds = 20;

    /// <summary>How long a sitting character may take to stand up for a mount, in real seconds.</summary>
    public const double StandForMountSeconds = 3;

    /// <summary>The sitting action the server shows a seated character with.</summary>
    private const int SitActionType = 2;

    private static readonly Stopwatch RealClock = Stopwatch.StartNew();

    // The pending mounted walk and the summon it started.
    private MountedPath136Z22? mountedPath;
    private bool mountedPathWalk;
    private bool summonGuard;
    private bool summoning;
    private int summonRevision;

    // The dismount before an action, and the action it resumes.
    private bool dismounting;
    private int dismountTicket;
    private int dismountSlot;
    private int dismountItem;
    private int dismountSkill;
    private uint dismountTarget;
    private int dismountEpoch;
    private float dismountDeadline;
    private Task<bool>? dismountTask;

    /// <summary>One pending mounted walk: where it belongs, where it goes, the mount it prepares and until when.</summary>
    public sealed record MountedPath136Z22
    {
        public required IClientCombatLink Session { get; init; }

        public required int Epoch { get; init; }

        public required int Scene { get; init; }

        public required int Warp { get; init; }

        /// <summary>The route goal (a cell centre, server units); a second tap with the same mount moves it.</summary>
        public Vector2 Goal { get; set; }

        public required ClientItem16A Item { get; init; }

        /// <summary>Real time (seconds) after which the preparation has taken too long.</summary>
        public required double Until { get; init; }

        /// <summary>This walk sent the summon itself.</summary>
        public bool OwnSummon { get; set; }
    }

    /// <summary>Real seconds for the mount flows' deadlines; tests step their own.</summary>
    internal Func<double> RealTime136Z22 { get; set; } = static () => RealClock.Elapsed.TotalSeconds;

    /// <summary>How the mount flows wait between two looks (20 ms); tests step frames instead.</summary>
    internal Func<Task> MountPoll136Z22 { get; set; } = static () => Task.Delay(20);

    /// <summary>A mounted walk is preparing its mount (auto battle waits for it).</summary>
    public bool MountedPathPending136Z22 => mountedPath is not null;

    /// <summary>The pending mounted walk, if any (tests and the demo read it).</summary>
    public MountedPath136Z22? MountedPath => mountedPath;

    /// <summary>A dismount before an action is waiting for the server.</summary>
    public bool Dismounting16W => dismounting;

    private bool CharacterSits136Z31 =>
        ClientCombatSession06.CurrentAction(ClientCombatSession06.LocalId, out int type, out _) && type == SitActionType;

    /// <summary>
    /// Asked first by an attack and a skill: true while the character rides and the action must
    /// wait, having sent the mount item's use (or told the player why it cannot).
    /// </summary>
    private bool AutoDismount16W(int slot, int item, int skill)
    {
        if (ClientCombatSession06.Snapshot(ClientCombatSession06.LocalId) is not { HasMount: true, MountItem: not 0 } state)
        {
            return false;
        }

        if (dismounting || gatherActor is not null)
        {
            return true;
        }

        if (!SkillReady15() || DeadPose(state))
        {
            status = CannotDismountText;
            return true;
        }

        if (MountItem18H127(state.MountItem) is not { } mount)
        {
            status = WaitingMountItemText;
            return true;
        }

        Stop("");
        (dismountSlot, dismountItem, dismountSkill, dismountTarget, dismountEpoch) = (slot, item, skill, selected, CurrentEpoch);
        dismounting = true;
        int ticket = ++dismountTicket;
        dismountDeadline = Now + (float)DismountDeadlineSeconds;
        try
        {
            dismountTask = CompanionAction16H(ClientCompanionRules16H.Use(mount),
                () => dismounting && dismountTicket == ticket && dismountEpoch == CurrentEpoch && Now < dismountDeadline);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            CancelDismount16W();
            status = DismountFailedText;
            return true;
        }

        status = DismountingText;
        return true;
    }

    /// <summary>Each frame without steering by hand: gives up on a changed world, target or deadline, and resumes the action once the server shows the character on foot.</summary>
    internal void PumpDismount16W()
    {
        if (!dismounting)
        {
            return;
        }

        ClientCombatSession06.State? state = ClientCombatSession06.Snapshot(ClientCombatSession06.LocalId);
        if (!usable || disposed || dismountEpoch != CurrentEpoch || selected != dismountTarget || DeadPose(state) || Now >= dismountDeadline)
        {
            CancelDismount16W();
            status = DismountCancelledText;
            return;
        }

        if (dismountTask is { } sending)
        {
            if (!sending.IsCompleted)
            {
                return;
            }

            if (!sending.IsCompletedSuccessfully || !sending.Result)
            {
                CancelDismount16W();
                status = DismountNotSentText;
                return;
            }

            dismountTask = null;
        }

        if (state is not { HasMount: true, MountItem: 0 })
        {
            return;
        }

        (int slot, int item, int skill) = (dismountSlot, dismountItem, dismountSkill);
        CancelDismount16W();
        ResumeDismounted16W(slot, item, skill);
    }

    // Apart from the pump: a lambda there would have its captures allocated on every frame's call,
    // the early returns included.
    private void ResumeDismounted16W(int slot, int item, int skill) =>
        ResumeAction136Z36(slot < 0 ? Attack : () => UseSkill15(slot, item, skill));

    /// <summary>Drops a pending dismount; a use still being written is watched so its failure is not lost unobserved.</summary>
    private void CancelDismount16W()
    {
        dismounting = false;
        dismountTicket++;
        if (dismountTask is { } pending)
        {
            ObserveDismount16W(pending);
        }

        dismountTask = null;
    }

    /// <summary>Swallows the result or failure of an abandoned dismount use.</summary>
    private static void ObserveDismount16W(Task<bool> task) =>
        _ = task.ContinueWith(static t => _ = t.Exception, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    /// <summary>Ends a summon the controller or the HUD started (unless a mounted walk is only moving its goal).</summary>
    private void InterruptSummon16W()
    {
        if (summonGuard)
        {
            return;
        }

        CancelMountedPath136Z22();
        summoning = false;
        summonRevision++;
        ActiveHost?.InterruptCompanion16W();
    }

    /// <summary>
    /// A walk chosen on a map or for a quest: plans the route and, with a mount chosen in the
    /// auto battle settings and nobody riding, prepares that mount first. False when the route is refused.
    /// </summary>
    public bool WalkMountedPath136Z22(Vector2 point)
    {
        CancelAutoManual136Z36(true);
        ClientItem16A? choice = ActiveHost?.AutoMountChoice18H128;
        ClientCompanionState16H? companions = ReadCompanions16H();
        MountedPath136Z22? fresh = null;
        if (choice is not null && companions is { Ready: true, Mount: 0 } && session is { } link)
        {
            fresh = new MountedPath136Z22
            {
                Session = link, Epoch = CurrentEpoch, Scene = Mirror?.PathSceneRevision15K ?? 0, Warp = Mirror?.ActiveWarp18D1 ?? 0,
                Item = choice.Copy(), Until = RealTime136Z22() + MountedPathSeconds,
            };
            if (!MountedPathItem136Z22(fresh))
            {
                fresh = null;
            }
        }

        MountedPath136Z22? reused = fresh is not null && mountedPath is { } pending && MountedPathCurrent136Z22(pending)
            && pending.Item.ObjectId == fresh.Item.ObjectId && pending.Item.TableId == fresh.Item.TableId ? pending : null;
        bool guard = summonGuard;
        bool accepted;
        try
        {
            summonGuard = guard || reused is not null;
            mountedPathWalk = fresh is not null && reused is null;
            accepted = WalkTo15F(point, true);
        }
        finally
        {
            mountedPathWalk = false;
            summonGuard = guard;
        }

        if (!accepted)
        {
            return false;
        }

        if (reused is not null)
        {
            if (walkActive && hasGoal)
            {
                reused.Goal = walkGoal;
                Stop("");
                ShowMounting136Z22();
                return true;
            }

            CancelMountedPath136Z22();
            InterruptSummon16W();
        }

        CancelAutoManual136Z36(false);
        planner?.WakeClickRoute18H131();
        fromMap = walkActive;
        if (fresh is null || reused is not null || !(walkActive && hasGoal))
        {
            return true;
        }

        MountedPath136Z22 walk = fresh with { Goal = walkGoal, Until = RealTime136Z22() + MountedPathSeconds };
        Stop("");
        CancelAutoManual136Z36(false);
        mountedPath = walk;
        ShowMounting136Z22();
        RunMountedPath136Z22(walk);
        return true;
    }

    private void ShowMounting136Z22()
    {
        fromMap = hasGoal = true;
        navigationMessage = MountingPathText;
        navigationChangedAt = Now;
    }

    /// <summary>Starts the preparation of a mounted walk; it runs on the main thread until it walks, gives up or is overtaken.</summary>
    private void RunMountedPath136Z22(MountedPath136Z22 p) => _ = PrepareMountAsync136Z22(p);

    private async Task PrepareMountAsync136Z22(MountedPath136Z22 p)
    {
        string? notice = null;
        bool resume = false;
        try
        {
            while (MountedPathCurrent136Z22(p) && (characterActsPending > 0 || ActiveHost?.AutoCompanionBusy18H128 == true))
            {
                await MountPoll136Z22();
            }

            if (!MountedPathCurrent136Z22(p))
            {
                return;
            }

            if (CharacterSits136Z31)
            {
                bool stood = await CharacterRequest16M("sit", 0, null, () => MountedPathCurrent136Z22(p) && CharacterSits136Z31);
                if (!stood && CharacterSits136Z31)
                {
                    notice = PathStandRefusedText;
                    return;
                }

                double until = RealTime136Z22() + StandForMountSeconds;
                while (MountedPathCurrent136Z22(p) && CharacterSits136Z31 && RealTime136Z22() < until)
                {
                    await MountPoll136Z22();
                }

                if (CharacterSits136Z31)
                {
                    notice = PathStandUnconfirmedText;
                    return;
                }
            }

            if (!MountedPathCurrent136Z22(p))
            {
                return;
            }

            resume = true;
            if (ReadCompanions16H() is { Ready: true, Mount: not 0 })
            {
                return;
            }

            if (!MountedPathItem136Z22(p))
            {
                notice = MountUnavailableText;
                return;
            }

            p.OwnSummon = true;
            summoning = true;
            if (!await CompanionAction16H(ClientCompanionRules16H.Use(p.Item), () => MountedPathCurrent136Z22(p) && MountedPathItem136Z22(p)))
            {
                notice = MountUnconfirmedText;
                return;
            }

            // Auto battle may hold the controller while it prepares a mount; once it lets go, the walk goes on foot.
            bool held = false;
            while (ReadCompanions16H() is not { Ready: true } state || state.Mount != p.Item.TableId)
            {
                bool hold = MountPreparationHeld18H128;
                held |= hold;
                if (!MountedPathCurrent136Z22(p) || (held && !hold))
                {
                    notice = MountUnconfirmedText;
                    return;
                }

                await MountPoll136Z22();
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            notice = MountFailedText;
            resume = true;
        }
        finally
        {
            FinishMountedPath136Z22(p, notice, resume);
        }
    }

    /// <summary>The preparation ended: a current walk goes on (mounted or not) or says why it did not.</summary>
    private void FinishMountedPath136Z22(MountedPath136Z22 p, string? notice, bool resume)
    {
        if (!ReferenceEquals(mountedPath, p))
        {
            return;
        }

        bool current = MountedPathCurrent136Z22(p);
        bool late = RealTime136Z22() >= p.Until;
        CancelMountedPath136Z22();
        if (current && resume)
        {
            HoldAutoManual18H128();
            if (WalkTo15F(p.Goal, true))
            {
                planner?.WakeClickRoute18H131();
                fromMap = true;
            }
            else
            {
                notice = MountPathRefusedText;
            }
        }

        if (current && notice is not null)
        {
            Issue(notice);
        }
        else if (late)
        {
            Issue(MountTimedOutText);
        }
    }

    /// <summary>First step of the frame's movement: true holds the character still while its mount is prepared.</summary>
    private bool PumpMountedPath136Z22(Vector2 axis)
    {
        if (mountedPath is not { } p)
        {
            return false;
        }

        if (axis.LengthSquared() >= DeadZone)
        {
            CancelMountedPath136Z22();
            InterruptSummon16W();
            return false;
        }

        if (MountedPathCurrent136Z22(p))
        {
            return true;
        }

        bool late = RealTime136Z22() >= p.Until;
        CancelMountedPath136Z22();
        if (late)
        {
            Issue(MountTimedOutText);
        }

        return false;
    }

    /// <summary>Forgets the pending mounted walk and its goal, and the summon it started.</summary>
    private void CancelMountedPath136Z22()
    {
        if (mountedPath is not { } p)
        {
            return;
        }

        mountedPath = null;
        hasGoal = false;
        if (p.OwnSummon)
        {
            summoning = false;
            summonRevision++;
        }
    }

    /// <summary>The walk is still the pending one, in the world, epoch, scene and warp it began in, for a living character, in time.</summary>
    private bool MountedPathCurrent136Z22(MountedPath136Z22 p) =>
        !IsDestroyed && !disposed && IsActiveAndEnabled && ReferenceEquals(p, mountedPath) && SameLink(p.Session, session) && session is { Connected: true }
        && SkillReady15() && p.Epoch == CurrentEpoch && p.Scene == (Mirror?.PathSceneRevision15K ?? 0) && p.Warp == (Mirror?.ActiveWarp18D1 ?? 0)
        && !LocalDead && Mirror?.LocalSelling18H5 != true && RealTime136Z22() < p.Until;

    /// <summary>The walk's mount item is still in the bag, unlocked, a mount used without a target, and its use would pass the item checks.</summary>
    private bool MountedPathItem136Z22(MountedPath136Z22 p)
    {
        ClientInventory16A? inventory = Inventory16A();
        ClientItemCatalog16A? catalog = ItemCatalog16A();
        return ClientCompanionRules16H.ByObject(inventory, p.Item.ObjectId) is { Locked: false } item && item.TableId == p.Item.TableId
            && ClientCompanionRules16H.IsType(item, catalog, 52) && ClientItemActions16B.Valid(inventory, catalog, ClientCompanionRules16H.Use(item));
    }

    /// <summary>
    /// Stands a sitting character up before a summon: true once it stands (at once when it does not
    /// sit), false when <paramref name="current"/> lapsed or the character would not stand.
    /// </summary>
    public async Task<bool> StandForMount136Z31(Func<bool>? current)
    {
        if (current is null)
        {
            return false;
        }

        while (current() && characterActsPending > 0)
        {
            await MountPoll136Z22();
        }

        if (!current())
        {
            return false;
        }

        if (!CharacterSits136Z31)
        {
            return true;
        }

        bool sent = await CharacterRequest16M("sit", 0, null, () => current() && CharacterSits136Z31);
        if (!current())
        {
            return false;
        }

        if (!sent && CharacterSits136Z31)
        {
            Issue(StandRefusedText);
            return false;
        }

        double until = RealTime136Z22() + StandForMountSeconds;
        while (current() && CharacterSits136Z31 && RealTime136Z22() < until)
        {
            await MountPoll136Z22();
        }

        if (!current())
        {
            return false;
        }

        if (CharacterSits136Z31)
        {
            Issue(StandUnconfirmedText);
            return false;
        }

        return true;
    }

    /// <summary>
    /// The player summons a mount by hand: auto battle goes off for the profile (support too), its
    /// plans end without a stop of their own, and then the character stops.
    /// </summary>
    public void CancelAutoForMount136Z31()
    {
        ClientAutoIntent18H128.Set(session?.SkillProfile15C, false, false);
        EndAuto18H128(false);
        auto.Paused = false;
        auto.SitSent = false;
        CancelAutoTravel18H128();
        Stop("");
    }
}
