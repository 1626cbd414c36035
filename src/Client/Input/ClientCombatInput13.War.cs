using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Rules;
using GameClient.Combat.Skills;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Services.Pets;
using GameClient.WorldMirror;
using GameClient.WorldMirror.Rules;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Input;

/// <summary>
/// The guild war objectives the player acts on in the world: sealing an enemy war tower and
/// planting a War Command Flag. Both first stop, stand up from rest and dismount, and go out only
/// once the character stands still, so that the server takes them.
/// </summary>
public sealed partial class ClientCombatInput13
{
    /// <summary>The War Command Flag's table id.</summary>
    public const int WarFlagItem = 5401;

    /// <summary>How long a dismount before a war action waits for the server, in session seconds.</summary>
    public const double WarDismountSeconds = 8;

    /// <summary>How long a write waits for the character to stop, in session seconds.</summary>
    public const double StoppedWriteSeconds = 5;

    /// <summary>How long the flag's item feedback is watched after the use went out, in session seconds.</summary>
    public const double FlagWatchSeconds = 3;

    public const string PreparingSealText = "Preparing Seal…";
    public const string SealFailedText = "Could not start Seal. Check war state and connection.";
    public const string WaitingMountItemText = "Waiting for the active mount item.";
    public const string FlagGoneText = "War Command Flag item is no longer ready.";
    public const string PlacingFlagText = "Placing War Command Flag…";
    public const string FlagNotStartedText = "Flag placement did not start. Tap Flag to try again.";
    public const string FlagCancelledText = "Flag placement cancelled.";
    public const string FlagRefusedText = "War Command Flag could not be placed.";
    public const string FlagFailedText = "Could not place War Command Flag. Check your connection.";

    private bool sealing;
    private int sealIntent;
    private bool flagPlacing;

    // The two writes that wait for the character to stop: the flag's and a fishing cast's.
    private ClientWarFlagWrite18H44? flagWrite;
    private ClientWarFlagWrite18H44? fishWrite;

    /// <summary>A seal flow runs.</summary>
    public bool Sealing18H36 => sealing;

    /// <summary>A flag flow runs.</summary>
    public bool FlagPlacing18H41 => flagPlacing;

    /// <summary>
    /// The player may start a war action now: skill input ready, the app not paused, no text being
    /// typed, no walk or goal, and none of the HUD's equipment, social, NPC or map windows open.
    /// </summary>
    public bool SealInputReady18H35()
    {
        if (!SkillReady15() || AppInputPaused18H36 || Typing || walkActive || hasGoal)
        {
            return false;
        }

        return ClientInputHost14.Active is not { } hud || !hud.IsActive14(this)
            || !(hud.EquipmentOpen16A || hud.SocialOpen16R || hud.NpcOpen16T || hud.MapOpen15F);
    }

    /// <summary>
    /// A tap or right click on an object: a tower the player may seal takes it (and, unless a seal
    /// runs or is already aimed at it, starts sealing); false for anything else.
    /// </summary>
    public bool TowerTap18H36(uint id)
    {
        if (Mirror?.CanSealTower18H27(id, true, true) != true)
        {
            return false;
        }

        if (sealing)
        {
            return true;
        }

        bool aimed = (armed && armedSkill == SealSkill && armedTarget == id) || (queuedSlot >= 0 && queuedSkill == SealSkill && queuedAim?.Id == id);
        if (!aimed)
        {
            SealTower18H36(id);
        }

        return true;
    }

    private bool SealRunning18H36 => sealing;

    /// <summary>Seals a war tower: stands up, dismounts, then arms the seal at the tower.</summary>
    private void SealTower18H36(uint tower) => _ = SealAsync18H36(tower);

    private bool WarActionsAllowed => Players is { CanAttack18D2: true, CanMove18D2: true };

    private bool SealReady18H36() => Mirror?.AllowsSkill18D2(SealSkill) != false && SkillCooldown15(SealSkill) <= ReadyEpsilon;

    private async Task SealAsync18H36(uint tower)
    {
        if (tower == 0 || sealing || !SkillReady15() || planner is null || !WarActionsAllowed || Mirror?.CanSealTower18H27(tower, true, true) != true
            || SkillCooldown15(SealSkill) > ReadyEpsilon)
        {
            return;
        }

        Select(tower);
        Func<bool> world = SameWorld();
        sealing = true;
        bool armedNow = false;
        try
        {
            Stop("");
            int intent = sealIntent, capturedGeneration = generation;
            long moved = movementRevision;
            bool Current() => !IsDestroyed && IsActiveAndEnabled && intent == sealIntent && capturedGeneration == generation && selected == tower
                && movementRevision == moved && world() && SealInputReady18H35() && WarActionsAllowed && Mirror?.CanSealTower18H27(tower, true, true) == true;

            if (!await RestActReady16Q(Current) || !Current() || !SealReady18H36())
            {
                // Given up while the player still wants it (the character never came to rest): say so.
                status = Current() ? SealFailedText : status;
                return;
            }

            if (!await DismountForSeal18H35(Current, "Seal") || !Current())
            {
                return;
            }

            if (Mirror?.CanSealTower18H27(tower, false, true) != true || !SealReady18H36() || TargetRecord(tower) is not { } record)
            {
                status = SealFailedText;
                return;
            }

            ArmSeal18H36(record);
            armedNow = true;
            status = PreparingSealText;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            status = SealFailedText;
        }
        finally
        {
            sealing = false;
            if (!armedNow)
            {
                sealIntent++;
            }
        }
    }

    /// <summary>The seal as an armed skill: the seal's own launch row, skill row, slot and an aim of kind 9 at the tower.</summary>
    private void ArmSeal18H36(Player tower)
    {
        followBasic = false;
        instantBasic = false;
        holdUntil = 0;
        Queue(-1, 0, 0, null);
        skill = new ClientBasicAttackCatalog13.Skill { Id = SealSkill, CooldownMs = 1000, ReleaseType = 3, Range = 40 };
        armedRow = ClientWarSeal18H27.Skill();
        armedSkill = SealSkill;
        armedSlot = -SealSkill;
        armedItem = 0;
        armedAim = new ClientSkillAim15B(9, tower.Id, tower.X, tower.Y, 0);
        armedTarget = tower.Id;
        actionEnd = 0;
        targetPoint = new Vector2(tower.X, tower.Y);
        Arm15B();
    }

    /// <summary>
    /// Dismounts before a war action and waits until the server shows the character on foot: true
    /// at once on foot; false with a sentence when the mount item is missing, the use was not sent
    /// or the server did not confirm within eight seconds.
    /// </summary>
    public async Task<bool> DismountForSeal18H35(Func<bool>? wanted, string action)
    {
        if (wanted is null || !wanted())
        {
            return false;
        }

        if (ClientCombatSession06.Snapshot(ClientCombatSession06.LocalId) is not { HasMount: true, MountItem: not 0 and int mount })
        {
            return true;
        }

        if (MountItem18H127(mount) is not { } item)
        {
            status = WaitingMountItemText;
            return false;
        }

        double deadline = ClientCombatSession06.Now + WarDismountSeconds;
        status = "Dismounting before " + action + "…";
        bool Riding() => ClientCombatSession06.Snapshot(ClientCombatSession06.LocalId) is { HasMount: true } s && s.MountItem == mount;
        if (!await CompanionAction16H(ClientCompanionRules16H.Use(item), () => wanted() && ClientCombatSession06.Now <= deadline && Riding()))
        {
            if (wanted())
            {
                status = "Dismount was not sent. Tap " + action + " to try again.";
            }

            return false;
        }

        while (true)
        {
            if (!wanted() || ClientCombatSession06.Now > deadline)
            {
                if (wanted())
                {
                    status = "Dismount not confirmed. Tap " + action + " to try again.";
                }

                return false;
            }

            if (ClientCombatSession06.Snapshot(ClientCombatSession06.LocalId) is { HasMount: true } state)
            {
                if (state.MountItem == 0)
                {
                    return true;
                }

                if (state.MountItem != mount)
                {
                    return false;
                }
            }

            if (!await NextFrame13())
            {
                return false;
            }
        }
    }

    /// <summary>The point lies in a war zone whose war area is active now.</summary>
    public bool InWarArea18H36(uint scene, Vector2 point) =>
        !disposed && Bound && Players is { } mirror && mirror.WarAreaActive18H36(ClientWarZones18H36.At(scene, point.X, point.Y, flagZonesOnly: false));

    /// <summary>
    /// A copy of the first War Command Flag that may be used now (in stock, unlocked, not cooling)
    /// in an available bag without quest items; none without a sound inventory.
    /// </summary>
    public ClientItem16A? FlagItem18H41()
    {
        if (Inventory16A() is not { Fine: true } inventory)
        {
            return null;
        }

        double now = ClientCombatSession06.Now;
        foreach (ClientBag16A bag in inventory.Bags)
        {
            if (bag.Quest || !bag.Available16M)
            {
                continue;
            }

            if (bag.Items.FirstOrDefault(i => i is { TableId: WarFlagItem, Count: > 0, Locked: false } && i.CooldownUntil16K <= now) is { } flag)
            {
                return flag.Copy();
            }
        }

        return null;
    }

    /// <summary>The flag may be offered: no war flow runs, the player may plant one where it stands, and a flag is ready.</summary>
    public bool FlagEligible18H41() =>
        !flagPlacing && !sealing && SkillReady15() && planner is not null && FlagAllowedHere() && FlagItem18H41() is not null;

    private bool FlagAllowedHere() =>
        planner is { } p && Players is { } mirror && mirror.CanPlaceWarFlag18H41(Mirror!.PathScene15K, p.EstimatedPosition.X, p.EstimatedPosition.Y);

    /// <summary>Plants a War Command Flag where the character stands.</summary>
    public void PlaceWarFlag18H41() => _ = PlaceWarFlagAsync18H41();

    private async Task PlaceWarFlagAsync18H41()
    {
        if (!FlagEligible18H41() || Requests is not { } sender)
        {
            return;
        }

        flagPlacing = true;
        IClientCombatLink? link = session;
        int capturedEpoch = CurrentEpoch;
        Func<bool> world = SameWorld();
        bool Current() => !IsDestroyed && IsActiveAndEnabled && world() && SealInputReady18H35() && FlagAllowedHere();
        bool SameConnection() => !disposed && link is not null && SameLink(link, session) && capturedEpoch == CurrentEpoch;
        try
        {
            Stop("");
            CancelKeepWalk18F6();
            ClearNavigation15G();
            if (!await RestActReady16Q(Current) || !Current() || !await DismountForSeal18H35(Current, "Flag") || !Current())
            {
                return;
            }

            if (FlagItem18H41() is not { } item)
            {
                status = FlagGoneText;
                return;
            }

            var request = new ClientItemRequest16B(ClientItemAction16B.Use, item);
            if (FlagUseIssue18H41(request) is { } issue)
            {
                status = issue;
                return;
            }

            status = PlacingFlagText;
            ClientItemFeedback18H41 baseline = ItemFeedback18H41() ?? new ClientItemFeedback18H41();
            if (!await SendFlagWhenStopped18H44(sender, request, Current))
            {
                if (SameConnection())
                {
                    status = FlagNotStartedText;
                }

                return;
            }

            double until = ClientCombatSession06.Now + FlagWatchSeconds;
            long notices = baseline.NoticeSerial, begins = baseline.BeginSerial;
            while (SameConnection() && ClientCombatSession06.Now <= until)
            {
                if (ItemFeedback18H41() is { } f)
                {
                    if (f.Matches(request, baseline.EndSerial))
                    {
                        status = f.Result switch
                        {
                            1 => "",
                            3 => FlagCancelledText,
                            _ => f.NoticeSerial > baseline.NoticeSerial && !string.IsNullOrEmpty(f.Notice) ? f.Notice : FlagRefusedText,
                        };
                        return;
                    }

                    if (f.BeginSerial > begins && Players?.ReleaseSnapshot18F() is { Active: true, Kind: ClientReleaseState18F.ItemKind, Id: WarFlagItem })
                    {
                        begins = f.BeginSerial;
                        status = "";
                    }
                    else if (f.NoticeSerial > notices)
                    {
                        notices = f.NoticeSerial;
                        status = f.Notice ?? "";
                    }
                }

                if (!await NextFrame13())
                {
                    return;
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            status = FlagFailedText;
        }
        finally
        {
            flagPlacing = false;
        }
    }

    /// <summary>What stands against the flag's use request now: the item-use check, then the common one.</summary>
    private string? FlagUseIssue18H41(ClientItemRequest16B request) =>
        ItemUseIssue18H19(request, false) ?? ItemCommonIssue18H41(request, HudActor15E(), request.Item is { } item ? ItemCatalog16A()?.Find(item.TableId) : null);

    /// <summary>
    /// Sends the flag's use once the character has stopped: the world view dispatches the write;
    /// one still waiting after five seconds, or no longer wanted, is dropped (false).
    /// </summary>
    public Task<bool> SendFlagWhenStopped18H44(IClientCombatRequests sender, ClientItemRequest16B request, Func<bool> wanted)
    {
        ArgumentNullException.ThrowIfNull(sender);
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(wanted);
        bool Wanted() => wanted() && FlagUseIssue18H41(request) is null;
        var write = new ClientWarFlagWrite18H44(Wanted, () => sender.SendItemAction16B(request, Wanted, RequestTimeoutMs));
        flagWrite = write;
        return AwaitStoppedWrite(write, Wanted, () => flagWrite = ReferenceEquals(flagWrite, write) ? null : flagWrite);
    }

    /// <summary>Waits for a stopped write: its result once it started, false as soon as it is no longer wanted or the deadline passed before.</summary>
    private async Task<bool> AwaitStoppedWrite(ClientWarFlagWrite18H44 write, Func<bool> wanted, Action done)
    {
        double deadline = ClientCombatSession06.Now + StoppedWriteSeconds;
        try
        {
            while (!write.Completion.IsCompleted)
            {
                if (!write.Started && (!wanted() || ClientCombatSession06.Now > deadline))
                {
                    write.CancelBeforeWrite();
                    break;
                }

                if (!await NextFrame13() && !write.Started)
                {
                    write.CancelBeforeWrite();
                    break;
                }
            }

            return await write.Completion;
        }
        finally
        {
            done();
        }
    }

    /// <summary>Either stopped write has started and not yet ended.</summary>
    private bool WarFlagWriteRunning => flagWrite is { Writing: true } || fishWrite is { Writing: true };

    /// <summary>The world view's turn for a stopped write (the fishing cast's first): true when one started this frame.</summary>
    private bool PendingWarFlag(out bool result)
    {
        ClientWarFlagWrite18H44? write = fishWrite is { Completion.IsCompleted: false } ? fishWrite : flagWrite is { Completion.IsCompleted: false } ? flagWrite : null;
        result = false;
        if (write is null)
        {
            return false;
        }

        bool standing = planner is { Walking: false, Settling: false };
        result = write.Dispatch(standing);
        return true;
    }

    /// <summary>
    /// The world this call was made in is still the one shown: not disposed, the same connection,
    /// session epoch, path scene and warp.
    /// </summary>
    private Func<bool> SameWorld()
    {
        Func<bool> same = SameBinding();
        int scene = Mirror?.PathSceneRevision15K ?? 0, warp = Mirror?.ActiveWarp18D1 ?? 0;
        return () => same() && scene == (Mirror?.PathSceneRevision15K ?? 0) && warp == (Mirror?.ActiveWarp18D1 ?? 0);
    }
}
