using GameClient.Combat;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Tasks;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Services.Acts;

namespace GameClient.Hud.Frame;

/// <summary>
/// Part of a stack for the windows that act on one: the bag's delete quantity, and the portion
/// service that turns an item and a count into a bag item holding exactly that many, splitting
/// the stack first when needed and waiting until the server's inventory shows the split. At most
/// one split is in flight for the whole HUD; while it lasts the controller may send it even with
/// the bag window closed.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const double SplitSeconds18H17 = 8;
    public const string StackChangedText18H17 = "The stack changed. Select the item again.";
    public const string NoBagSlotText18H17 = "Free one bag slot to separate the selected quantity.";
    public const string SplitNotConfirmedText18H17 = "Split not confirmed. Check the Item Bag before trying again.";
    public const string SplitFailedText18H17 = "Could not confirm the split. Check your Item Bag.";
    public const string DeleteTitle18H17 = "DELETE ITEM";

    private ClientItemRequest16B? splitRequest18H17;
    private Func<bool>? splitScope18H17;
    private int splitEpoch18H17;
    private double splitDeadline18H17;

    /// <summary>The portion service's split is in flight.</summary>
    private bool StackSplitInFlight18H17 => splitRequest18H17 is not null;

    /// <summary>A copy of the portion service's split in flight, or none.</summary>
    public ClientItemRequest16B? SplitRequest18H17 => splitRequest18H17?.Copy();

    /// <summary>Closes the quantity dialog; a cancel inside the NPC window while mail was being composed shows the composer again.</summary>
    public void DismissQuantity18H17(bool restoreMail = false)
    {
        bool composing = composing16U;
        bool inNpc = quantityLayer18H17 is { } layer && npcDesign16T is not null && ReferenceEquals(layer.ParentRect, npcDesign16T);
        quantityValid18H17 = null;
        quantityAccept16W = null;
        quantityLayer18H17?.GameObject.SetActive(false);
        if (restoreMail && composing && inNpc && mailComposer16U is { } composer)
        {
            composer.GameObject.SetActive(true);
        }
    }

    /// <summary>DELETE of the bag: how many, then "DELETE ITEM" to confirm, then the portion is separated and deleted.</summary>
    public void DeleteQuantity18H17(ClientItem16A item)
    {
        ArgumentNullException.ThrowIfNull(item);
        int epoch = ClientCombatSession06.Epoch;
        bool Current() => this is { IsDestroyed: false, Enabled: true } && connected && EquipmentVisible16H && epoch == ClientCombatSession06.Epoch;
        string name = ItemName16B(item);
        if (equipmentDesign16A is not { } design)
        {
            return;
        }

        QuantityFor18H17(design, "DELETE · " + name, item.Count, item.Count, Current, count =>
            Dialog16B(DeleteTitle18H17, "Permanently delete " + name + " × " + count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "?", () =>
            {
                CloseItemDialog16B();
                ApplyPortion18H17(item, count, Current, portion => SendItemRequest16B(new ClientItemRequest16B(ClientItemAction16B.Delete, portion)));
            }, false, false));
    }

    /// <summary>Asks for a portion of a stack over <paramref name="host"/> and hands the separated item to <paramref name="apply"/>.</summary>
    public void ChoosePortion18H17(RectTransform? host, string action, ClientItem16A? item, Func<bool>? scope, Action<ClientItem16A> apply)
    {
        if (item is not { Count: >= 1 } || host is null || splitRequest18H17 is not null || mailSplit16W is not null || bankPortion18H17)
        {
            return;
        }

        int epoch = ClientCombatSession06.Epoch;
        bool Current() => this is { IsDestroyed: false, Enabled: true } && connected && host is { IsDestroyed: false } && host.GameObject.ActiveInHierarchy
            && epoch == ClientCombatSession06.Epoch && (scope?.Invoke() ?? true);
        if (!Current())
        {
            return;
        }

        QuantityFor18H17(host, action + " · " + ItemName16B(item), item.Count, item.Count, Current, count => ApplyPortion18H17(item, count, Current, apply));
    }

    /// <summary>Separates the portion and, while the caller still wants it, applies it; nobody awaits this.</summary>
    public async void ApplyPortion18H17(ClientItem16A item, int count, Func<bool> current, Action<ClientItem16A> apply)
    {
        ArgumentNullException.ThrowIfNull(current);
        ArgumentNullException.ThrowIfNull(apply);
        if (await SeparatePortion18H17(item, count, current) is { } portion && current())
        {
            apply(portion);
        }
    }

    /// <summary>
    /// The bag item that holds exactly <paramref name="count"/> of the stack: a copy of the stack
    /// when the whole is asked, else the new stack once the server's inventory shows the split;
    /// none when the stack changed, no cell is free, the split is refused or not confirmed in 8 s.
    /// </summary>
    public async Task<ClientItem16A?> SeparatePortion18H17(ClientItem16A item, int count, Func<bool> current)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(current);
        if (source is not (IClientEquipmentSource16A items and IClientItemActions16B actions) || !current() || count < 1 || count > item.Count)
        {
            return null;
        }

        ClientInventory16A? snapshot = items.Inventory16A();
        if (!ClientActs16N.Matches(snapshot, item))
        {
            StackNotice18H17(StackChangedText18H17);
            return null;
        }

        if (count == item.Count)
        {
            return item.Copy();
        }

        if (splitRequest18H17 is not null || mailSplit16W is not null)
        {
            return null;
        }

        bool quest = item.Bag >= 0 && item.Bag < snapshot!.Bags.Count && snapshot.Bags[item.Bag].Quest;
        if (ClientItemActions16B.Empty(snapshot, quest) is not { } cell)
        {
            StackNotice18H17(NoBagSlotText18H17);
            return null;
        }

        var request = new ClientItemRequest16B(ClientItemAction16B.Split, item.Copy()) { Count = count, Bag = cell.Bag, Row = cell.Row, Column = cell.Column };
        (splitRequest18H17, splitScope18H17) = (request, current);
        splitEpoch18H17 = ClientCombatSession06.Epoch;
        splitDeadline18H17 = ClientCombatSession06.Now + SplitSeconds18H17;
        try
        {
            int revision = items.InventoryRevision16A;
            if (!await actions.ItemAction16B(request.Copy()))
            {
                NoticeIf18H17(current, SplitNotConfirmedText18H17);
                return null;
            }

            while (true)
            {
                if (!current())
                {
                    return null;
                }

                if (!StackSplitAllowed18H17(request))
                {
                    NoticeIf18H17(current, SplitNotConfirmedText18H17);
                    return null;
                }

                if (items.InventoryRevision16A != revision)
                {
                    revision = items.InventoryRevision16A;
                    if (items.Inventory16A() is { Fine: true } now && ClientItemActions16B.Confirmed(now, request)
                        && now.At(cell.Bag, cell.Row, cell.Column) is { } made && made.ObjectId != 0 && made.ObjectId != item.ObjectId && !made.Locked
                        && made.Bind == item.Bind && made.Bound == item.Bound && made.Color == item.Color && made.Upgrade == item.Upgrade)
                    {
                        return made.Copy();
                    }
                }

                await NextFrame18H17();
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            NoticeIf18H17(current, SplitFailedText18H17);
            return null;
        }
        finally
        {
            if (ReferenceEquals(splitRequest18H17, request))
            {
                (splitRequest18H17, splitScope18H17) = (null, null);
            }
        }
    }

    /// <summary>Resumes on the next frame of the HUD's loop.</summary>
    private Task NextFrame18H17()
    {
        var next = new TaskCompletionSource();
        StartTask(Once18H17(next));
        return next.Task;
    }

    private static IEnumerator<object?> Once18H17(TaskCompletionSource next)
    {
        yield return null;
        next.TrySetResult();
    }

    private void NoticeIf18H17(Func<bool> current, string message)
    {
        if (current())
        {
            StackNotice18H17(message);
        }
    }

    /// <summary>Whether this is the portion service's split, unchanged, still wanted, on this connection and epoch, within its 8 s.</summary>
    public bool StackSplitAllowed18H17(ClientItemRequest16B request)
    {
        if (request is not { Action: ClientItemAction16B.Split, Item: { } item } || splitRequest18H17 is not { Item: { } held } split)
        {
            return false;
        }

        return item.ObjectId == held.ObjectId && item.TableId == held.TableId && item.Count == held.Count
            && item.Bag == held.Bag && item.Row == held.Row && item.Column == held.Column
            && request.Count == split.Count && request.Bag == split.Bag && request.Row == split.Row && request.Column == split.Column
            && connected && splitScope18H17 is { } scope && scope() && splitEpoch18H17 == ClientCombatSession06.Epoch
            && ClientCombatSession06.Now < splitDeadline18H17;
    }

    /// <summary>Shows a portion message in the window that asked (bag, trade or NPC window) and as the HUD notice.</summary>
    public void StackNotice18H17(string message)
    {
        if (EquipmentVisible16H)
        {
            equipmentNotice16A?.Text = message;
        }
        else if (socialState16R is { Partner: not 0 })
        {
            socialNotice16R?.Text = message;
        }
        else if (NpcOpen16T)
        {
            npcNotice16T?.Text = message;
        }

        CompanionMessage16H(message);
    }
}
