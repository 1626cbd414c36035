using System.Globalization;
using GameClient.Engine.Ui;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Actions;

namespace GameClient.Hud.Frame;

/// <summary>
/// ARRANGE: combines compatible stacks and sorts the shown bag tab. The client never moves items
/// itself; it asks the arrange planner for the next batch of at most 8 moves and merges, writes
/// the batch at once, waits for a snapshot that shows every request of it, and repeats until
/// nothing is left. The player may stop at any time; a batch already sent is still awaited.
/// Two arrangements are at least 10 s apart.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const int ArrangeBatchLimit16C = 512;
    public const float ArrangeBatchSeconds16C = 7;
    public const string ArrangeSetupText16C = "Run Install / repair setup, then log in again.";
    public const string ArrangeSetupSendText16C = "Run Install / repair setup first.";
    public const string ArrangeUnavailableText16C = "Arrange stopped: inventory unavailable.";
    public const string ArrangeTimeoutText16C = "Arrange stopped: the server did not confirm every change. Check server messages before retrying.";
    public const string ArrangeTooManyText16C = "Arrange stopped: inventory unavailable or too many changes.";
    public const string ArrangeIncompatibleText16C = "Arrange stopped: incompatible item data.";
    public const string ArrangeRefusedText16C = "Arrange stopped: an item changed or the connection is unavailable.";
    public const string ArrangeCompleteText16C = "Arrange complete. Compatible stacks combined; locked items stayed in place.";
    public const string ArrangeStoppedText16C = "Arrange stopped; finishing the sent batch.";
    public const string ArrangingText16C = "Arranging and combining stacks…";

    private Button? arrangeButton16B;
    private TextGraphic? arrangeLabel16B;
    private bool arranging16B;
    private bool arrangeQuest16B;
    private int arrangeSteps16B;
    private int arrangeCountdown16C;
    private ClientItemRequest16B[]? pendingBatch16C;
    private bool batchSent16C;
    private int batchRevision16C = -1;
    private float batchDeadline16C;

    /// <summary>An arrangement runs, and the batch in flight with whether it was written.</summary>
    public (bool Arranging, ClientItemRequest16B[]? Batch, bool Sent) Arrange16C => (arranging16B, pendingBatch16C, batchSent16C);

    /// <summary>The ARRANGE button and its label text.</summary>
    public (Button? Button, string Label) ArrangeButton16B => (arrangeButton16B, arrangeLabel16B?.Text ?? "");

    /// <summary>The engine's real time since start, which the arrange cooldown runs on.</summary>
    private double ArrangeNow16C => Clock.UnscaledTime;

    /// <summary>The ARRANGE button.</summary>
    public void StartArrange16B() => StartArrange16C();

    /// <summary>Starts an arrangement of the shown tab, or stops the running one (its sent batch is still awaited).</summary>
    public void StartArrange16C()
    {
        if (arranging16B)
        {
            arranging16B = false;
            ItemNotice16B(ArrangeStoppedText16C);
            RefreshSelection16A();
            return;
        }

        if (Busy16B || inventory16A is not { Ready: true } || useTarget16B is not null)
        {
            return;
        }

        if (source is not IClientItemBatch16C)
        {
            ItemNotice16B(ArrangeSetupText16C);
            return;
        }

        if (!ClientBagArrange16C.Begin(ArrangeNow16C))
        {
            return;
        }

        arranging16B = true;
        arrangeSteps16B = 0;
        arrangeQuest16B = questBag16B;
        selectedItem16A = null;
        ItemNotice16B(ArrangingText16C);
        RefreshSelection16A();
    }

    /// <summary>Each frame: the countdown label, the pending batch's confirmation or time-out, then the next batch.</summary>
    private void TickArrange16C()
    {
        if (ClientBagArrange16C.Cooldown(ArrangeNow16C) != arrangeCountdown16C)
        {
            RefreshArrange16C();
        }

        var items = source as IClientEquipmentSource16A;
        if (pendingBatch16C is { } batch)
        {
            if (batchSent16C && items is not null && items.InventoryRevision16A != batchRevision16C)
            {
                batchRevision16C = items.InventoryRevision16A;
                if (items.Inventory16A() is not { Fine: true } snapshot)
                {
                    EndArrange16C(ArrangeUnavailableText16C);
                    return;
                }

                if (batch.All(r => ClientItemActions16B.Confirmed(snapshot, r)))
                {
                    pendingBatch16C = null;
                    ReloadBag16C();
                    if (!arranging16B)
                    {
                        RefreshSelection16A();
                    }
                }
            }

            if (pendingBatch16C is not null)
            {
                if ((float)Clock.UnscaledTime >= batchDeadline16C)
                {
                    EndArrange16C(ArrangeTimeoutText16C);
                }

                return;
            }
        }

        if (!arranging16B)
        {
            return;
        }

        if (items?.Inventory16A() is not { Fine: true } now || arrangeSteps16B >= ArrangeBatchLimit16C)
        {
            EndArrange16C(ArrangeTooManyText16C);
            return;
        }

        ClientItemCatalog16A? catalog = ItemCatalog136Z38();
        List<ClientItemRequest16B> next;
        try
        {
            next = ClientBagArrange16C.Next(now, catalog, arrangeQuest16B);
        }
        catch (InvalidOperationException e)
        {
            EndArrange16C(e.Message);
            return;
        }

        if (next.Count == 0)
        {
            EndArrange16C(ArrangeCompleteText16C);
            return;
        }

        if (!ClientBagArrange16C.ValidBatch(now, catalog, next))
        {
            EndArrange16C(ArrangeIncompatibleText16C);
            return;
        }

        arrangeSteps16B++;
        SendBatch16C([.. next]);
    }

    /// <summary>Writes one batch; it stays pending until a snapshot shows all of it or 7 s pass.</summary>
    private async void SendBatch16C(ClientItemRequest16B[] batch)
    {
        if (source is not IClientItemBatch16C sender)
        {
            EndArrange16C(ArrangeSetupSendText16C);
            return;
        }

        pendingBatch16C = batch;
        batchSent16C = false;
        batchRevision16C = -1;
        int generation = ++actionGeneration16B;
        batchDeadline16C = (float)Clock.UnscaledTime + ArrangeBatchSeconds16C;
        bool sent;
        try
        {
            sent = await sender.ItemBatch16C([.. batch.Select(static r => r.Copy())]);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (!IsDestroyed && generation == actionGeneration16B)
            {
                EndArrange16C(InterruptedText16B);
            }

            return;
        }

        if (IsDestroyed || generation != actionGeneration16B)
        {
            return;
        }

        if (sent)
        {
            batchSent16C = true;
        }
        else
        {
            EndArrange16C(ArrangeRefusedText16C);
        }
    }

    /// <summary>Ends the arrangement: the batch is dropped, the window reloads, a late send result is ignored.</summary>
    public void EndArrange16C(string message)
    {
        arranging16B = false;
        pendingBatch16C = null;
        ReloadBag16C();
        actionGeneration16B++;
        ItemNotice16B(message);
        RefreshSelection16A();
    }

    /// <summary>The window takes a fresh snapshot on its next tick.</summary>
    private void ReloadBag16C()
    {
        nextInventory16A = 0;
        revision16A = -1;
    }

    /// <summary>ARRANGE's state: usable to stop while arranging, else when idle and out of cooldown; its label counts the cooldown down.</summary>
    private void RefreshArrange16C()
    {
        if (arrangeButton16B is null)
        {
            return;
        }

        int countdown = ClientBagArrange16C.Cooldown(ArrangeNow16C);
        arrangeCountdown16C = countdown;
        arrangeButton16B.Interactable = arranging16B
            || (!Busy16B && countdown == 0 && useTarget16B is null && inventory16A is { Fine: true });
        arrangeLabel16B?.Text = arranging16B ? "STOP ARRANGE"
            : countdown < 1 ? "ARRANGE" : "ARRANGE (" + countdown.ToString(CultureInfo.InvariantCulture) + ")";
    }
}
