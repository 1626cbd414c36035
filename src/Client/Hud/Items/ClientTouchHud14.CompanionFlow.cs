using GameClient.Combat;
using GameClient.Input;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Services.Pets;

namespace GameClient.Hud.Frame;

/// <summary>
/// One summon or dismiss of a mount or pet at a time: a shortcut, the picker, the bag or the action
/// bar starts it, the plan writes the item use (twice for a change of mount while riding) and the
/// change counts only once the companion state shows it, within 10 s a step. Every step captures
/// the generation, session epoch, profile and scene, so a late answer does nothing.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string CompanionWaitItemText = "Waiting for the active companion's item data. Try its item in the bag.";
    public const string CompanionUnavailableText = "Companion controls are unavailable. Wait for login/setup.";
    public const string CompanionItemChangedText = "Item changed, locked or unavailable. Select it again.";
    public const string CompanionDismountingText = "Dismounting…";
    public const string CompanionDismountFailedText = "Dismount was not confirmed. Try again.";
    public const string CompanionChangedText = "The active companion changed. Try again.";
    public const string CompanionLostText = "Companion action cancelled: character unavailable.";
    public const string CompanionUpdatedText = "Companion updated.";
    public const string CompanionUnconfirmedText = "Change not confirmed. Check server messages or try again.";
    public const string SummonCancelledText = "Summon cancelled.";

    private readonly ClientCompanionPlan16H companionPlan16H = new();
    private Task<bool>? companionWrite16H;
    private int companionGeneration16H;
    private int companionActionRevision16W;
    private bool companionCastSeen16W;

    /// <summary>A summon or dismiss is running.</summary>
    public bool CompanionBusy16H => companionPlan16H.Busy;

    /// <summary>The running (or last) plan.</summary>
    public ClientCompanionPlan16H CompanionPlan16H => companionPlan16H;

    /// <summary>
    /// A shortcut was tapped (or the quick-choice tray saved a choice): with nothing chosen the tray
    /// opens, the pet shortcut of the summoned pet opens its details, else the chosen item is used.
    /// </summary>
    public void QuickCompanion16H(int category)
    {
        if (CompanionBusy16H || Busy16B)
        {
            return;
        }

        int c = category == 0 ? 0 : 1;
        if (source is IClientEquipmentSource16A items)
        {
            companionInventory16H = items.Inventory16A();
            companionRevision16H = items.InventoryRevision16A;
        }

        ClientItem16A? chosen = Chosen16H(c);
        if (chosen is null)
        {
            ToggleShortcutTray18H48(c + 2);
            return;
        }

        if (c == 1 && ClientPetActions18H21.SameShortcutPet(companionSource16H?.ReadCompanions16H(), chosen))
        {
            ((IClientInputHost14)this).OpenOwnPet18H20(companionState16H?.Pet ?? 0);
            return;
        }

        UseChosenCompanion16H(c);
    }

    /// <summary>Uses the chosen item of a category, or asks for a choice.</summary>
    public void UseChosenCompanion16H(int category)
    {
        if (Chosen16H(category == 0 ? 0 : 1) is { } item)
        {
            ConfirmCompanion16H(item, false);
            return;
        }

        CompanionMessage16H(CompanionChooseText);
    }

    /// <summary>
    /// Checks and starts a summon or dismiss: an item that a mount keeps from use says why; a
    /// dismiss or an item the character has not bound to it goes straight to the flow, any other
    /// through the bag's own USE, which hands it back here.
    /// </summary>
    public void ConfirmCompanion16H(ClientItem16A? item, bool dismiss)
    {
        if (item is null || Busy16B)
        {
            return;
        }

        if (MountedItemIssue16J(ItemCatalog136Z38()?.Find(item.TableId)) is { } issue)
        {
            CompanionMessage16H(issue);
            return;
        }

        if (item.Bind < 2 || dismiss)
        {
            StartCompanion16H(item, dismiss);
            return;
        }

        OpenEquipment16A(true);
        SelectItem16A(ClientCompanionRules16H.ByObject(BagInventory16A, item.ObjectId));
        UseItem16B();
    }

    /// <summary>The picker's DISMISS: the item of the companion that is out.</summary>
    public void DismissCompanion16H()
    {
        if (companionState16H is not { } state || CompanionBusy16H)
        {
            return;
        }

        ClientItem16A? item = null;
        if (companionCategory16H == 1)
        {
            item = state.Pet != 0 && state.PetItem != 0 ? ClientCompanionRules16H.ByObject(companionInventory16H, state.PetItem) : null;
        }
        else if (state.Mount != 0)
        {
            item = Chosen16H(0) is { } chosen && chosen.TableId == state.Mount ? chosen : RiddenMountItem16H(companionInventory16H, state.Mount);
        }

        if (item is null)
        {
            CompanionMessage16H(CompanionWaitItemText);
            return;
        }

        ConfirmCompanion16H(item, true);
    }

    /// <summary>The first unlocked mount item of a table id in the available normal bags, in order.</summary>
    private ClientItem16A? RiddenMountItem16H(ClientInventory16A? inventory, int table)
    {
        if (inventory?.Bags is not { } bags)
        {
            return null;
        }

        foreach (ClientBag16A bag in bags)
        {
            if (bag.Quest || !bag.Available16M)
            {
                continue;
            }

            foreach (ClientItem16A? item in bag.Items)
            {
                if (item is { Locked: false } && item.TableId == table && ClientCompanionRules16H.IsType(item, itemCatalog16A, ClientCompanionPlan16H.MountType))
                {
                    return item;
                }
            }
        }

        return null;
    }

    /// <summary>The item requests' use of a mount or pet item comes here instead of going out as a plain use.</summary>
    private bool TryCompanionBagUse16H(ClientItemRequest16B request)
    {
        if (request is not { Action: ClientItemAction16B.Use, Item: { } item }
            || ItemCatalog136Z38()?.Find(item.TableId) is not { Type: ClientCompanionPlan16H.MountType or ClientCompanionPlan16H.PetType })
        {
            return false;
        }

        CloseItemDialog16B();
        StartCompanion16H(item, false);
        return true;
    }

    /// <summary>Starts a summon or dismiss with a bag item; nobody awaits it. Also the action bar's and the pet unsummon's way in.</summary>
    public async void StartCompanion16H(ClientItem16A? item, bool dismiss)
    {
        try
        {
            await StartCompanionAsync16H(item, dismiss);
        }
        catch (Exception e) when (ClientHudFaults.ConnectionFault16H(e))
        {
            // A flow whose connection failed ends where it is; the plan, if it began, runs out by its deadline.
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            ClientHudFaults.UnexpectedFault16H("A companion summon or dismiss", e);
        }
    }

    private async Task StartCompanionAsync16H(ClientItem16A? item, bool dismiss)
    {
        if (item is null || (!dismiss && !StationaryItemReady136Z39(item)))
        {
            return;
        }

        ManualAction136Z36();
        var companions = source as IClientCompanionSource16H;
        var items = source as IClientEquipmentSource16A;
        if (CompanionBusy16H || Busy16B || companions is null || items is null || string.IsNullOrEmpty(companionProfile16H))
        {
            CompanionMessage16H(CompanionUnavailableText);
            return;
        }

        ClientCompanionState16H? state = companions.ReadCompanions16H();
        ClientInventory16A? inventory = items.Inventory16A();
        ClientItem16A? current = ClientCompanionRules16H.ByObject(inventory, item.ObjectId);
        ClientItemCatalog16A? catalog = ItemCatalog136Z38();
        ClientItemCatalog16A.Item? row = current is null ? null : catalog?.Find(current.TableId);
        if (current is null || row is null || state is not { Ready: true } || row.Type is not (ClientCompanionPlan16H.MountType or ClientCompanionPlan16H.PetType)
            || !ClientItemActions16B.Valid(inventory, catalog, ClientCompanionRules16H.Use(current)))
        {
            CompanionMessage16H(CompanionItemChangedText);
            return;
        }

        if (row.Type == ClientCompanionPlan16H.PetType && state.Mount != 0 && source is IClientDismount18H127 rider)
        {
            int generation = companionGeneration16H;
            int sessionEpoch = ClientCombatSession06.Epoch;
            CompanionMessage16H(CompanionDismountingText);
            bool off = await rider.DismountForAction18H127(() => !IsDestroyed && Enabled && generation == companionGeneration16H && sessionEpoch == ClientCombatSession06.Epoch);
            if (!off)
            {
                CompanionMessage16H(CompanionDismountFailedText);
                return;
            }

            state = companions.ReadCompanions16H();
            inventory = items.Inventory16A();
            current = ClientCompanionRules16H.ByObject(inventory, item.ObjectId);
            if (current is null || state is not { Ready: true, Mount: 0 })
            {
                return;
            }
        }

        if (ClientMountedRules16J.ItemIssue(row, state) is { } issue)
        {
            CompanionMessage16H(issue);
            return;
        }

        int category = row.Type == ClientCompanionPlan16H.MountType ? 0 : 1;
        if (!dismiss)
        {
            if (category == 0 && current.TableId != state.Mount && source is ClientCombatInput13 input)
            {
                input.CancelAutoForMount136Z31();
            }

            SaveCompanionChoice16H(category, current);
        }
        else if (category == 1 ? state.Pet == 0 || state.PetItem != current.ObjectId : state.Mount == 0)
        {
            CompanionMessage16H(CompanionChangedText);
            return;
        }

        companionGeneration16H++;
        companionPlan16H.Begin(row.Type, current, state, dismiss, Clock.UnscaledTime);
        companionWrite16H = null;
        BeginCompanionWatch16W();
        companionNext16H = 0;
        companionState16H = state;
        PumpCompanion16H();
        CompanionMessage16H("");
        if (EquipmentVisible16H)
        {
            RefreshSelection16A();
        }
    }

    /// <summary>Advances the running plan: takes the write's outcome, follows the state, and writes the item use when the plan asks for it.</summary>
    private void PumpCompanion16H()
    {
        if (!companionPlan16H.Busy)
        {
            return;
        }

        if (companionWrite16H is { IsCompleted: true } written)
        {
            companionPlan16H.Sent(written.Status == TaskStatus.RanToCompletion && written.Result);
            companionWrite16H = null;
        }

        double now = Clock.UnscaledTime;
        companionPlan16H.Poll(companionState16H, now);
        if (companionPlan16H.State == ClientCompanionPlan16H.Phase.Send)
        {
            WriteCompanion16H(now);
        }

        if (!companionPlan16H.Busy)
        {
            CompanionMessage16H(companionPlan16H.State == ClientCompanionPlan16H.Phase.Done ? CompanionUpdatedText : CompanionUnconfirmedText);
            if (EquipmentVisible16H)
            {
                RefreshSelection16A();
            }

            PopulateCompanions16H();
        }
    }

    /// <summary>Writes the plan's next item use: the target item, or for the dismount of a change of mount the ridden mount's item.</summary>
    private void WriteCompanion16H(double now)
    {
        ClientInventory16A? inventory = companionInventorySource16H?.Inventory16A();
        ClientItem16A? use = companionPlan16H.Swap
            ? LastRiddenMountItem16H(inventory, companionPlan16H.ExpectedMount)
            : ClientCompanionRules16H.ByObject(inventory, companionPlan16H.TargetObject);
        int table = companionPlan16H.Swap ? companionPlan16H.ExpectedMount : companionPlan16H.TargetTable;
        if (use is null || use.TableId != table || companionSource16H is not { } companions)
        {
            companionPlan16H.Fail();
            return;
        }

        if (!companionPlan16H.Writing(companionState16H, now))
        {
            return;
        }

        if (companionPlan16H.Type == ClientCompanionPlan16H.MountType && companionPlan16H.Writes == 2)
        {
            BeginCompanionWatch16W();
        }

        int generation = companionGeneration16H;
        int sessionEpoch = ClientCombatSession06.Epoch;
        int scene = companionScene16H;
        string? profile = companionProfile16H;
        try
        {
            companionWrite16H = companions.CompanionAction16H(ClientCompanionRules16H.Use(use), () =>
                !IsDestroyed && Enabled && generation == companionGeneration16H
                && companionPlan16H.State == ClientCompanionPlan16H.Phase.Writing && Clock.UnscaledTime < companionPlan16H.Deadline
                && sessionEpoch == ClientCombatSession06.Epoch && string.Equals(profile, companionProfile16H, StringComparison.Ordinal)
                && CompanionStillCurrent16H(companions, scene));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            companionWrite16H = null;
            companionPlan16H.Fail();
        }
    }

    /// <summary>The unlocked mount item of a table id in the last available normal bag that holds one, first in that bag.</summary>
    private ClientItem16A? LastRiddenMountItem16H(ClientInventory16A? inventory, int table)
    {
        if (inventory?.Bags is not { } bags)
        {
            return null;
        }

        ClientItem16A? found = null;
        foreach (ClientBag16A bag in bags)
        {
            if (bag.Quest || !bag.Available16M)
            {
                continue;
            }

            foreach (ClientItem16A? item in bag.Items)
            {
                if (item is { Locked: false } && item.TableId == table)
                {
                    found = item;
                    break;
                }
            }
        }

        return found;
    }

    /// <summary>Abandons the running plan; its write, if any, is only observed.</summary>
    private void CancelCompanion16H()
    {
        companionGeneration16H++;
        if (companionPlan16H.Busy)
        {
            companionPlan16H.Fail();
        }

        ObserveCancelledCompanion16H(companionWrite16H);
        companionWrite16H = null;
    }

    /// <summary>The provider's state still is what the plan expects, in the same scene.</summary>
    public bool CompanionStillCurrent16H(IClientCompanionSource16H? provider, int scene) =>
        provider?.ReadCompanions16H() is { } state && companionPlan16H.Matches(state) && state.Scene == scene;

    /// <summary>Remembers the local character's current action, so a later one can tell whether it broke the summon.</summary>
    private void BeginCompanionWatch16W()
    {
        companionActionRevision16W = ClientCombatSession06.Snapshot(ClientCombatSession06.LocalId)?.Action?.Revision ?? 0;
        companionCastSeen16W = false;
    }

    /// <summary>
    /// After the summon's casting pose, a new attack, skill or move (or, but during a change of
    /// mount, a return to standing) that the plan does not explain interrupts the summon.
    /// </summary>
    private void CheckCompanionInterrupted16W()
    {
        if (!companionPlan16H.Busy || ClientCombatSession06.Snapshot(ClientCombatSession06.LocalId)?.Action is not { } action
            || action.Revision <= companionActionRevision16W)
        {
            return;
        }

        companionActionRevision16W = action.Revision;
        switch (action.Type)
        {
            case 4 when action.Kind == 3:
                companionCastSeen16W = true;
                return;
            case 1 or 7 or 8 when companionCastSeen16W:
                break;
            case 0 when companionCastSeen16W:
                if (companionPlan16H.Type == ClientCompanionPlan16H.MountType && companionPlan16H.Swap)
                {
                    companionCastSeen16W = false;
                    return;
                }

                break;
            default:
                return;
        }

        companionPlan16H.Poll(companionState16H, Clock.UnscaledTime);
        if (companionPlan16H.Busy)
        {
            InterruptCompanion16W();
        }
    }

    /// <summary>The player's own input broke a summon: it is cancelled with a notice.</summary>
    public void InterruptCompanion16W()
    {
        if (!companionPlan16H.Busy)
        {
            return;
        }

        CancelCompanion16H();
        companionCastSeen16W = false;
        CompanionMessage16H(SummonCancelledText);
        RefreshCompanions16H();
    }
}
