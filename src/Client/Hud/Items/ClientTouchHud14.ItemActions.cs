using System.Globalization;
using GameClient.Combat;
using GameClient.Engine.Ui;
using GameClient.Input;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Services;

namespace GameClient.Hud.Frame;

/// <summary>
/// The selected bag item's actions (SPLIT, DELETE, MERGE, USE, CANCEL TARGET), the one path every
/// item request of the HUD takes to the server, and the busy rule that keeps a second request from
/// starting while one waits. A request counts as done only when a later inventory snapshot shows
/// it, or the server's item-use answer ends it; after 7 s the player is told nothing came.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const float ItemRequestSeconds16B = 7;
    public const string NoItemActionsText16B = "Install / repair Equipment and Bag, then re-login.";
    public const string ItemChangedText16B = "Item changed, locked, or no longer usable. Select it again.";
    public const string NotSentText16B = "Item changed or request was not sent. Select it again.";
    public const string InterruptedText16B = "Connection interrupted. Return to login.";
    public const string ConfirmedText16B = "Item change confirmed.";
    public const string UseTimeoutText16B = "No item-use result received. Check the item requirements and connection before retrying.";
    public const string ChangeTimeoutText16B = "No item change confirmed. Check item requirements and server messages.";
    public const string NoEmptyTabText16B = "No empty slot in this bag tab.";
    public const string WrongTargetText16B = "Select compatible unlocked equipment from the bag.";
    public const string UseCancelledText16B = "Item use cancelled.";

    private Button? splitButton16B;
    private Button? deleteButton16B;
    private Button? mergeButton16C;
    private Button? useButton16B;
    private Button? cancelTarget16B;
    private ClientItem16A? useTarget16B;
    private ClientItemRequest16B? pendingAction16B;
    private bool requestSent16B;
    private int actionGeneration16B;
    private float actionDeadline16B;
    private int lastActionRevision16C = -1;

    /// <summary>
    /// Whether any item, equipment, arrange, split, potion, talent, codex, act, companion or mail
    /// request is in flight, or a trade is open: while it holds no second item request starts and
    /// the bag's cells, tabs, filters and buttons do nothing.
    /// </summary>
    public bool Busy16B =>
        teleportWrite18H49 is not null || teleportPending18H49 is not null || splitRequest18H17 is not null || bankPortion18H17 || waitingEquipment16A
        || pendingAction16B is not null || pendingBatch16C is not null || arranging16B || CompanionBusy16H
        || potionWrite16K is not null || potionPending16K is not null || TalentBusy16L || codexPending16M != 0 || actWrite16N is not null
        || socialState16R is { Partner: not 0 } || mailSplit16W is not null;

    /// <summary>Counts the drops of item requests: a request the controller accepted is still wanted only while this is unchanged.</summary>
    public int ItemActionGeneration16B => actionGeneration16B;

    /// <summary>A copy of the item request that waits for its confirmation, or none.</summary>
    public ClientItemRequest16B? PendingAction16B => pendingAction16B?.Copy();

    /// <summary>The pending request was written to the server.</summary>
    public bool RequestSent16B => requestSent16B;

    /// <summary>The use item that waits for the player to tap its target, or none.</summary>
    public ClientItem16A? UseTarget16B => useTarget16B;

    /// <summary>The SPLIT, DELETE, MERGE and USE buttons and CANCEL TARGET.</summary>
    public (Button? Split, Button? Delete, Button? Merge, Button? Use, Button? CancelTarget) ItemButtons16B =>
        (splitButton16B, deleteButton16B, mergeButton16C, useButton16B, cancelTarget16B);

    /// <summary>The source's item window services when it is the input controller (or stands in for it).</summary>
    private IClientItemUseFeedback18H41? ItemInput18H19 => source as IClientItemUseFeedback18H41;

    /// <summary>Writes the bag window's notice line.</summary>
    private void ItemNotice16B(string text) => equipmentNotice16A?.Text = text;

    /// <summary>
    /// Checks one item request and sends it; returns at once. Nothing starts while another item
    /// request, arrange batch or equipment change waits. The request becomes pending before the
    /// write, so the busy rule holds from here until it is confirmed, refused or timed out.
    /// </summary>
    public async void SendItemRequest16B(ClientItemRequest16B? request)
    {
        if (request?.Item is null || CompanionBusy16H || TryCompanionBagUse16H(request)
            || pendingAction16B is not null || pendingBatch16C is not null || waitingEquipment16A)
        {
            return;
        }

        if (source is not IClientItemActions16B actions)
        {
            ItemNotice16B(NoItemActionsText16B);
            arranging16B = false;
            return;
        }

        ClientInventory16A? snapshot = (source as IClientEquipmentSource16A)?.Inventory16A();
        ClientItemCatalog16A? catalog = ItemCatalog136Z38();
        ClientItemCatalog16A.Item? row = catalog?.Find(request.Item.TableId);
        if (request.Action == ClientItemAction16B.Use && IncomingUseProblem16W(row, snapshot) is { } problem)
        {
            ItemNotice16B(problem);
            CloseItemDialog16B();
            return;
        }

        if (!ClientItemActions16B.Valid(snapshot, catalog, request))
        {
            ItemNotice16B(ItemChangedText16B);
            arranging16B = false;
            CloseItemDialog16B();
            RefreshSelection16A();
            return;
        }

        if (ItemInput18H19?.ItemUseIssue18H19(request, false) is { } issue)
        {
            ItemNotice16B(issue);
            CloseItemDialog16B();
            return;
        }

        if (request.Action == ClientItemAction16B.Use && ClientServerUi16I.KnownItem(row))
        {
            request.CustomTotal16I = ClientServerUi16I.Total(snapshot, request.Item.TableId);
        }

        StartItemFeedback18H41(request);
        CloseItemDialog16B();
        lastActionRevision16C = -1;
        pendingAction16B = request.Copy();
        requestSent16B = false;
        int generation = ++actionGeneration16B;
        actionDeadline16B = (float)Clock.UnscaledTime + ItemRequestSeconds16B;
        ItemNotice16B("");
        RefreshSelection16A();

        bool sent;
        try
        {
            sent = await SendMainItemOrBag136Z38(actions, request.Copy());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (!IsDestroyed && generation == actionGeneration16B)
            {
                DropItemRequest16B(InterruptedText16B);
            }

            return;
        }

        if (IsDestroyed || generation != actionGeneration16B)
        {
            return;
        }

        if (sent)
        {
            requestSent16B = true;
            RefreshSelection16A();
            return;
        }

        DropItemRequest16B(ItemInput18H19?.ItemUseIssue18H19(request, false) ?? NotSentText16B);
    }

    /// <summary>A refused or failed send: the request is no longer pending and a running arrange stops.</summary>
    private void DropItemRequest16B(string message)
    {
        pendingAction16B = null;
        arranging16B = false;
        ItemNotice16B(message);
        RefreshSelection16A();
    }

    /// <summary>Each frame: the arrange and item-use ticks, then the pending request's confirmation by snapshot or its time-out.</summary>
    public void TickActions16B()
    {
        TickArrange16C();
        TickItemFeedback18H41();
        if (pendingAction16B is not { } pending)
        {
            return;
        }

        if (requestSent16B && source is IClientEquipmentSource16A items && items.InventoryRevision16A != lastActionRevision16C)
        {
            lastActionRevision16C = items.InventoryRevision16A;
            if (items.Inventory16A() is { Fine: true } snapshot && ClientItemActions16B.Confirmed(snapshot, pending))
            {
                pendingAction16B = null;
                ItemNotice16B(ConfirmedText16B);
                RefreshSelection16A();
                return;
            }
        }

        if ((float)Clock.UnscaledTime >= actionDeadline16B)
        {
            pendingAction16B = null;
            actionGeneration16B++;
            ItemNotice16B(pending.Action == ClientItemAction16B.Use ? UseTimeoutText16B : ChangeTimeoutText16B);
            RefreshSelection16A();
        }
    }

    /// <summary>
    /// Drops everything in progress: the item choices, a ground pick, the arrange batch, the pending
    /// request, the use target and the dialog. An arrange started from the warehouse only stops: the
    /// bag window it does not belong to closes on every NPC page, and the batch already written
    /// is still awaited (the warehouse tick drives it to its confirmation or time-out).
    /// </summary>
    public void CancelItemActions16B()
    {
        CloseItemChoices18H19();
        (source as ClientCombatInput13)?.CancelItemGround18H19();
        arranging16B = false;
        pendingAction16B = null;
        if (!warehouseOwnArrange18H82 || pendingBatch16C is null)
        {
            pendingBatch16C = null;
            actionGeneration16B++;
        }

        requestSent16B = false;
        useTarget16B = null;
        CloseItemDialog16B();
    }

    /// <summary>Shows the action buttons of the selection and whether each may be used now, then the ARRANGE button.</summary>
    private void RefreshActions16B()
    {
        if (splitButton16B is null)
        {
            return;
        }

        ClientItem16A? item = selectedItem16A;
        ClientItemCatalog16A? catalog = ItemCatalog136Z38();
        ClientItemCatalog16A.Item? row = item is null ? null : catalog?.Find(item.TableId);
        bool bagItem = item is { Part: < 0 } && row is not null;
        bool gear = row is not null && ClientEquipmentRules16A.Parts(row.Type).Count > 0;
        bool ready = bagItem && item!.ObjectId != 0 && !item.Locked && !Busy16B && inventory16A is { Fine: true };
        bool waiting = useTarget16B is not null;
        Show16B(mergeButton16C, bagItem, ready && !waiting && ClientBagArrange16C.ManualMerge(inventory16A, item, catalog) is not null);
        Show16B(splitButton16B, bagItem, ready && row!.Countable && item!.Count > 1 && !waiting);
        Show16B(deleteButton16B, bagItem, ready && row!.CanDelete && !waiting);
        Show16B(useButton16B, bagItem && !gear && !waiting,
            ready && ClientItemUse18H19.CanOffer(row) && item!.CooldownUntil16K <= ClientCombatSession06.Now);
        Show16B(cancelTarget16B, waiting, true);
        if (waiting)
        {
            equipmentAction16A?.GameObject.SetActive(false);
            destination16A?.GameObject.SetActive(false);
            tooltipOpen16E?.GameObject.SetActive(false);
        }

        RefreshArrange16C();
    }

    private static void Show16B(Button? button, bool visible, bool usable)
    {
        if (button is null)
        {
            return;
        }

        button.GameObject.SetActive(visible);
        button.Interactable = usable;
    }

    /// <summary>The selection, copied, when its button may act now; none otherwise.</summary>
    private ClientItem16A? ActionItem16B(Button? button) =>
        !Busy16B && selectedItem16A is { } item && button is { Interactable: true, GameObject.ActiveInHierarchy: true } ? item.Copy() : null;

    /// <summary>SPLIT: asks how many go into the first empty cell of the stack's tab.</summary>
    public void SplitItem16B()
    {
        if (ActionItem16B(splitButton16B) is not { } item || inventory16A is not { } snapshot)
        {
            return;
        }

        bool quest = item.Bag >= 0 && item.Bag < snapshot.Bags.Count && snapshot.Bags[item.Bag].Quest;
        if (ClientItemActions16B.Empty(snapshot, quest) is not { } cell)
        {
            ItemNotice16B(NoEmptyTabText16B);
            return;
        }

        SetQuantity16B(item.Count - 1, Math.Max(1, item.Count / 2), "Split quantity: ");
        string count = item.Count.ToString(CultureInfo.InvariantCulture);
        Dialog16B("SPLIT STACK", ItemName16B(item) + "\nStack quantity: " + count + "\nChoose how many to move into an empty slot.", () =>
            SendItemRequest16B(new ClientItemRequest16B(ClientItemAction16B.Split, item.Copy())
            {
                Bag = cell.Bag,
                Row = cell.Row,
                Column = cell.Column,
                Count = QuantityValue16B,
            }), true, false);
    }

    /// <summary>MERGE: asks how many of the stack join the first stack of its tab that has room.</summary>
    public void MergeItem16C()
    {
        if (ActionItem16B(mergeButton16C) is not { } item
            || ClientBagArrange16C.ManualMerge(inventory16A, item, ItemCatalog136Z38()) is not { Target: { } target } merge)
        {
            return;
        }

        SetQuantity16B(merge.Count, merge.Count, "Merge quantity: ");
        string message = ItemName16B(item) + "\nFrom stack: " + item.Count.ToString(CultureInfo.InvariantCulture)
            + " → matching stack: " + target.Count.ToString(CultureInfo.InvariantCulture) + "\n"
            + (item.Bound ? "Bound" : "Unbound") + " · Choose the quantity to combine.";
        Dialog16B("MERGE STACK", message, () =>
        {
            merge.Count = QuantityValue16B;
            SendItemRequest16B(merge);
        }, true, false);
    }

    /// <summary>DELETE: the delete-quantity flow.</summary>
    public void DeleteItem16B()
    {
        if (ActionItem16B(deleteButton16B) is { } item)
        {
            DeleteQuantity18H17(item);
        }
    }

    /// <summary>USE: hands the item to the item use flow.</summary>
    public void UseItem16B()
    {
        if (ActionItem16B(useButton16B) is { } item)
        {
            UseResolvedItem136Z38(item);
        }
    }

    /// <summary>CANCEL TARGET: the waiting use item lets go.</summary>
    public void CancelUseTarget16B()
    {
        useTarget16B = null;
        ItemNotice16B(UseCancelledText16B);
        RefreshSelection16A();
    }

    /// <summary>The use item waits for <paramref name="target"/>: a compatible other item is confirmed with the use's title; anything else keeps waiting.</summary>
    public void ChooseUseTarget16B(ClientItem16A? target)
    {
        if (useTarget16B is null || target is null)
        {
            return;
        }

        ClientItem16A use = useTarget16B.Copy();
        ClientItemCatalog16A? catalog = ItemCatalog136Z38();
        ClientItemCatalog16A.Item? useRow = catalog?.Find(use.TableId);
        if (target.ObjectId == use.ObjectId || !ClientItemActions16B.TargetAllowed(useRow, target, catalog?.Find(target.TableId)))
        {
            ItemNotice16B(WrongTargetText16B);
            return;
        }

        var request = new ClientItemRequest16B(ClientItemAction16B.Use, use) { Target = target.Copy() };
        useTarget16B = null;
        string title = UseTargetTitle16B(useRow?.Type ?? 0);
        string message = title + " · " + ItemName16B(target) + "\nThis may permanently change the target item."
            + (ClientServerUi16I.ItemType(useRow?.Type ?? 0) ? "\nThe server uses one matching item and chooses its stack." : "");
        UseQuantity18H17(request, message);
    }

    /// <summary>The confirmation title of a use on a target item, by the use item's type.</summary>
    public static string UseTargetTitle16B(int type) => type switch
    {
        53 => "Convert equipment quality",
        54 => "Apply gem",
        57 => "Remove gem energy",
        91 => "Reset kelvoran talents",
        185 => "Remove gem endorsement",
        231 => "Attach fishing hook",
        _ => "Remove soul binding",
    };
}
