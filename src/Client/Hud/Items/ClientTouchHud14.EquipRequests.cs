using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Actions;

namespace GameClient.Hud.Frame;

/// <summary>
/// The two request lifecycles that need more than a snapshot to end well: an equipment change,
/// which ends when a snapshot shows the item in or out of its slot, when the server sends an
/// equipment message, after 5 s, or on a reconnection; and an item use, which ends on the
/// server's answer for its bag cell, waits while the item is cast, and gives up after 3 s without
/// any answer or cast.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const float EquipmentSeconds16A = 5;
    public const float ItemUseQuiet18H41 = 3;
    public const string EquipmentUpdatedText16A = "Equipment updated.";
    public const string EquipmentNotSentText16A = "Equipment request was not sent. Select the item again.";
    public const string EquipmentReconnectText16A = "Equipment request cancelled after reconnect.";
    public const string EquipmentTimeoutText16A = "No equipment change confirmed by the server. Check the server message and your equipment before trying again.";

    /// <summary>The time-out while the bag window is closed, where the equipment is not on screen to check.</summary>
    public const string EquipmentClosedTimeoutText18H104 = "No equipment change confirmed. Check the server message before retrying.";
    public const string ItemUsedText18H41 = "Item used.";
    public const string ItemUseCancelledText18H41 = "Item use cancelled.";
    public const string ItemUseRefusedText18H41 = "The server could not use this item.";
    public const string ItemUseInterruptedText18H41 = "Item use interrupted by a scene or connection change.";

    private bool waitingEquipment16A;
    private uint pendingObject16A;
    private int pendingPart16A;
    private bool pendingRemove16A;
    private float equipmentDeadline16A;
    private int requestGeneration16A;
    private long equipmentNoticeCursor18H113;
    private double equipmentNoticeAt18H113;
    private int equipmentNoticeEpoch18H113;
    private long itemEndAt18H41;
    private long itemNoticeAt18H41;
    private int itemEpoch18H41;
    private float itemStarted18H41;

    /// <summary>An equipment change waits: the object, its slot and whether it comes off.</summary>
    public (bool Waiting, uint Object, int Part, bool Remove) PendingEquipment16A =>
        (waitingEquipment16A, pendingObject16A, pendingPart16A, pendingRemove16A);

    /// <summary>Equips the selected bag item into its shown destination, or takes the selected worn item off.</summary>
    public async void SendEquipment16A()
    {
        if (Busy16B || selectedItem16A is null || source is not IClientEquipmentSource16A equipment
            || equipmentAction16A is not { Interactable: true } || ItemCatalog136Z38()?.Find(selectedItem16A.TableId) is not { } row)
        {
            return;
        }

        ClientItem16A item = selectedItem16A.Copy();
        IReadOnlyList<int> slots = ClientEquipmentRules16A.Parts(row.Type);
        bool remove = item.Part >= 0;
        if (!remove && slots.Count == 0)
        {
            return;
        }

        int slot = remove ? item.Part : slots[((partIndex16A % slots.Count) + slots.Count) % slots.Count];
        if (!EquipmentPreflight18H113(item, slot, remove))
        {
            return;
        }

        BeginEquipmentNotice18H113();
        int generation = ++requestGeneration16A;
        waitingEquipment16A = true;
        (pendingObject16A, pendingPart16A, pendingRemove16A) = (item.ObjectId, slot, remove);
        equipmentDeadline16A = (float)Clock.UnscaledTime + EquipmentSeconds16A;
        ItemNotice16B("");
        RefreshSelection16A();

        bool sent;
        try
        {
            sent = await SendMainEquipmentOrBag136Z38(equipment, item, slot, remove);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (!IsDestroyed && generation == requestGeneration16A)
            {
                EndEquipment16A(InterruptedText16B, false);
            }

            return;
        }

        if (!sent && !IsDestroyed && generation == requestGeneration16A)
        {
            EndEquipment16A(EquipmentSendFailure18H113(item, slot, remove), false);
        }
    }

    /// <summary>Asks the source whether the change may go now; its reason goes to the notice line.</summary>
    private bool EquipmentPreflight18H113(ClientItem16A item, int part, bool remove)
    {
        if ((source as IClientEquipmentFeedback18H113)?.EquipmentIssue18H113(item, part, remove) is not { Length: > 0 } issue)
        {
            return true;
        }

        ItemNotice16B(issue);
        return false;
    }

    private void BeginEquipmentNotice18H113()
    {
        equipmentNoticeCursor18H113 = ClientActionFeedback18H113.Cursor;
        equipmentNoticeAt18H113 = ClientCombatSession06.Now;
        equipmentNoticeEpoch18H113 = ClientCombatSession06.Epoch;
    }

    private string EquipmentSendFailure18H113(ClientItem16A item, int part, bool remove) =>
        (source as IClientEquipmentFeedback18H113)?.EquipmentIssue18H113(item, part, remove) is { Length: > 0 } issue ? issue : EquipmentNotSentText16A;

    /// <summary>The change is over: not waiting, a notice, and (unless a send ended it) a new generation so a late answer does nothing.</summary>
    private void EndEquipment16A(string message, bool bump)
    {
        waitingEquipment16A = false;
        if (bump)
        {
            requestGeneration16A++;
        }

        ItemNotice16B(message);
        RefreshSelection16A();
    }

    /// <summary>A snapshot confirms the change: the item sits in its slot, or the slot is empty or holds another item after a removal.</summary>
    private void ConfirmEquipment16A(ClientInventory16A snapshot)
    {
        if (!waitingEquipment16A || !snapshot.Ready)
        {
            return;
        }

        ClientItem16A? worn = pendingPart16A >= 0 && pendingPart16A < snapshot.Equipped.Count ? snapshot.Equipped[pendingPart16A] : null;
        bool confirmed = pendingRemove16A ? worn is null || worn.ObjectId != pendingObject16A : worn is not null && worn.ObjectId == pendingObject16A;
        if (confirmed)
        {
            waitingEquipment16A = false;
            ItemNotice16B(EquipmentUpdatedText16A);
        }
    }

    /// <summary>Each frame while a change waits: the server's equipment message or a reconnection ends it, then the 5 s time-out.</summary>
    private void TickEquipmentNotice18H113()
    {
        if (!waitingEquipment16A)
        {
            return;
        }

        string? text = ClientCombatSession06.Epoch == equipmentNoticeEpoch18H113
            ? ClientActionFeedback18H113.After(equipmentNoticeCursor18H113, ClientActionFeedback18H113.EquipmentCategory, equipmentNoticeEpoch18H113, equipmentNoticeAt18H113)
            : EquipmentReconnectText16A;
        if (text is not null)
        {
            EndEquipment16A(text, true);
            return;
        }

        if ((float)Clock.UnscaledTime >= equipmentDeadline16A)
        {
            EndEquipment16A(EquipmentVisible16H ? EquipmentTimeoutText16A : EquipmentClosedTimeoutText18H104, true);
        }
    }

    /// <summary>Remembers where the server's item-use answers stood when a request became pending.</summary>
    private void StartItemFeedback18H41(ClientItemRequest16B request)
    {
        ClientItemFeedback18H41? f = ItemInput18H19?.ItemFeedback18H41();
        (itemEndAt18H41, itemNoticeAt18H41) = f is null ? (0, 0) : (f.EndSerial, f.NoticeSerial);
        itemEpoch18H41 = ClientCombatSession06.Epoch;
        itemStarted18H41 = (float)Clock.UnscaledTime;
    }

    /// <summary>Each frame while a sent use waits: the server's answer for its cell ends it; a cast keeps it waiting; quiet for 3 s, it times out.</summary>
    private void TickItemFeedback18H41()
    {
        if (pendingAction16B is not { Action: ClientItemAction16B.Use } pending || !requestSent16B || ItemInput18H19 is not { } input)
        {
            return;
        }

        if (ClientCombatSession06.Epoch != itemEpoch18H41)
        {
            FinishItemFeedback18H41(ItemUseInterruptedText18H41);
            return;
        }

        if (input.ItemFeedback18H41() is not { } f)
        {
            return;
        }

        float now = (float)Clock.UnscaledTime;
        if (f.Matches(pending, itemEndAt18H41))
        {
            bool noticed = f.NoticeSerial > itemNoticeAt18H41;
            string byResult = f.Result == 3 ? ItemUseCancelledText18H41 : ItemUseRefusedText18H41;
            FinishItemFeedback18H41(f.Result == 1 ? ItemUsedText18H41 : noticed && f.Notice is { Length: > 0 } notice ? notice : byResult);
            return;
        }

        bool casting = input.ItemCasting18H41();
        if (f.NoticeSerial > itemNoticeAt18H41)
        {
            itemNoticeAt18H41 = f.NoticeSerial;
            if (!casting && f.Notice is { Length: > 0 } notice)
            {
                FinishItemFeedback18H41(notice);
                return;
            }
        }

        if (casting)
        {
            actionDeadline16B = MathF.Max(actionDeadline16B, now + ItemUseQuiet18H41);
            return;
        }

        if (now - itemStarted18H41 >= ItemUseQuiet18H41)
        {
            actionDeadline16B = MathF.Min(actionDeadline16B, now);
        }
    }

    /// <summary>Ends the pending item request with a message: a new generation, and a running arrange stops.</summary>
    private void FinishItemFeedback18H41(string message)
    {
        pendingAction16B = null;
        arranging16B = false;
        requestSent16B = false;
        actionGeneration16B++;
        ItemNotice16B(message);
        RefreshSelection16A();
    }
}
