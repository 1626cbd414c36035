/*
 * Plays item requests through the bag window against a fake controller that records each send and
 * holds its answer in a task. A typical test selects a cell, starts an action, confirms the dialog
 * and runs a frame, after which the request sits in the source and the HUD is busy. The test then
 * answers the task, publishes a changed inventory, alters the use feedback or lets time pass, and
 * checks the busy flag and the notice. An accepted send is not yet a success: splits and equipment
 * changes wait for an inventory that shows the result, uses for the server's item-use answer. Some
 * endings come through static combat and feedback state, which is why the class belongs to the
 * shared combat collection.
 */
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Tests.Hud.Combat;

namespace GameClient.Tests.Hud.Items;

/// <summary>
/// The bag window's item requests: the busy rule, the confirmation dialog, the pending request
/// with its confirmation and time-outs, equipment changes and the item-use answers.
/// </summary>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)]
public sealed class ItemRequestTests : ItemWindowTest
{
    /// <summary>Splits 4 off the stack of 9 in the first cell; the request is pending until the test answers it.</summary>
    private (ClientTouchHud14 Hud, ItemRequestSource Source) PendingSplit()
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Window(Stack(Potion, 9), Stack(Sword, 1));
        // The dialog is confirmed with its slider untouched, so the quantity is the starting half:
        // 9 / 2 rounded down is 4.
        Select(hud, 0, 0);
        hud.SplitItem16B();
        hud.ItemDialogInputs16B.Confirm!.OnClick.Invoke();
        Frames(1);
        Assert.Single(source.Actions);
        return (hud, source);
    }

    private static readonly GameClient.Items.ClientItemRequest16B MailSplit = new(GameClient.Items.ClientItemAction16B.Split, new ClientItem16A());

    /// <summary>
    /// Each name picks one case of the switch in the test below, and each case sets up a different
    /// reason for the HUD to count as busy. A new busy reason needs both a name here and a case
    /// there.
    /// </summary>
    public static TheoryData<string> BusyFlags => ["request", "equipment", "batch", "split", "bank portion", "teleport", "potion", "talent", "codex", "act", "mail split"];

    [Theory]
    [MemberData(nameof(BusyFlags))]
    public void While_busy_cells_tabs_filters_and_buttons_do_nothing(string flag)
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Window(Stack(Potion, 9), Stack(Sword, 1), Stack(Elixir, 5), null, Stack(Elixir, 5));
        // The equipment case needs the sword in the second cell, because a potion cannot be
        // equipped; the other cases work on the potion stack in the first.
        Select(hud, 0, flag == "equipment" ? 1 : 0);

        // The HUD drops a mail split once no NPC page holds it, and this window has none: the
        // split is held again after every frame, as a live one would be.
        void Frame()
        {
            Frames(1);
            if (flag == "mail split")
            {
                hud.mailSplit16W = MailSplit;
                hud.RefreshSelection16A();
            }
        }

        // The first four cases start real work whose answer the source holds back, so it stays
        // pending. The rest set the HUD's own pending fields directly, with no request passing
        // through the source.
        switch (flag)
        {
            case "request":
                hud.SplitItem16B();
                hud.ItemDialogInputs16B.Confirm!.OnClick.Invoke();
                break;
            case "equipment":
                hud.SendEquipment16A();
                break;
            case "batch":
                hud.StartArrange16B();
                Frames(1);
                Assert.Single(source.Batches);
                break;
            case "split":
                _ = hud.SeparatePortion18H17(hud.SelectedItem16A!, 3, () => true);
                break;
            case "bank portion": hud.bankPortion18H17 = true; break;
            case "teleport": hud.teleportPending18H49 = new ClientItemRequest16B(); break;
            // A task from a source that nobody completes stays unfinished, so the write looks
            // under way for the whole test.
            case "potion": hud.potionWrite16K = new TaskCompletionSource<bool>().Task; break;
            // The deadline is put out of reach so that the frames run below cannot time the
            // pending request out.
            case "talent": (hud.talentPending16L, hud.talentDeadline16L) = (new ClientItemRequest16B(), double.MaxValue); break;
            case "codex": hud.codexPending16M = 7; break;
            case "act": hud.actWrite16N = new TaskCompletionSource<bool>().Task; break;
            case "mail split": hud.mailSplit16W = MailSplit; break;
        }

        hud.RefreshSelection16A();
        Frame();
        // Checked before anything is pressed: if a case failed to make the HUD busy, the checks
        // that follow would prove nothing about the busy rule.
        Assert.True(hud.Busy16B);
        // Selection and number of sends are noted here, after the setup, because some cases have
        // already sent one request of their own; only what is added later counts against the rule.
        ClientItem16A? selected = hud.SelectedItem16A;
        int sent = source.Actions.Count + source.Batches.Count + source.Equips.Count;
        Select(hud, 0, 2);
        hud.ChangeBag16B(true);
        hud.SetFilter16A(1);
        hud.SplitItem16B();
        hud.MergeItem16C();
        hud.DeleteItem16B();
        hud.SendEquipment16A();
        // While a batch runs the arrange button serves to stop it, so pressing it here would end
        // the very state under test.
        if (flag != "batch")
        {
            hud.StartArrange16B();
        }

        Frame();
        // Compared by reference: the selected item must be the same object, not just an equal one
        // in another cell.
        Assert.Same(selected, hud.SelectedItem16A);
        Assert.False(hud.QuestBag16B);
        Assert.Equal(0, hud.Filter16A);
        Assert.False(hud.ItemDialogOpen16B);
        Assert.False(hud.QuantityShown18H17);
        Assert.Equal(sent, source.Actions.Count + source.Batches.Count + source.Equips.Count);
        Assert.False(hud.ItemButtons16B.Split!.Interactable);
        Assert.Equal(flag == "batch", hud.ArrangeButton16B.Button!.Interactable); // a running arrange can be stopped
    }

    /// <summary>
    /// One item has to stay behind, so the slider ends at count less one, and it starts at half
    /// rounded down. A stack of 2 gives 1 to 1 starting at 1; a stack of 9 gives 1 to 8 starting at
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 1)]
    [InlineData(9, 8, 4)]
    public void Split_offers_one_to_count_less_one_starting_at_half(int count, int max, int start)
    {
        (ClientTouchHud14 hud, _) = Window(Stack(Potion, count));
        Select(hud, 0, 0);
        hud.SplitItem16B();
        Assert.True(hud.ItemDialogOpen16B);
        (string title, string body, string caption) = hud.ItemDialogTexts16B;
        Assert.Equal("SPLIT STACK", title);
        Assert.Equal("Healing Potion\nStack quantity: " + count + "\nChoose how many to move into an empty slot.", body);
        Assert.Equal("Split quantity: " + start, caption);
        Engine.Ui.Slider slider = hud.ItemDialogInputs16B.Quantity!;
        Assert.Equal((1f, (float)max, (float)start), (slider.MinValue, slider.MaxValue, slider.Value));
        Assert.False(hud.ItemDialogInputs16B.Name!.GameObject.ActiveSelf);
        // Moving the slider must rewrite the caption by itself, with no frame run in between.
        slider.Value = max;
        Assert.Equal("Split quantity: " + max, hud.ItemDialogTexts16B.Quantity);
    }

    [Fact]
    public void A_merge_of_thirty_into_two_hundred_forty_offers_fifteen()
    {
        // The offer is limited by the room in the target, not by the 30 at hand: 240 + 15 = 255
        // fills it.
        ClientItem16A into = Stack(Elixir, 240);
        ClientItem16A from = Stack(Elixir, 30);
        from.Bound = true;
        into.Bound = true;
        (ClientTouchHud14 hud, ItemRequestSource source) = Window(into, from);
        Select(hud, 0, 1);
        hud.MergeItem16C();
        Assert.Equal("MERGE STACK", hud.ItemDialogTexts16B.Title);
        Assert.Equal("Mana Elixir\nFrom stack: 30 → matching stack: 240\nBound · Choose the quantity to combine.", hud.ItemDialogTexts16B.Body);
        Assert.Equal((15f, 15f), (hud.ItemDialogInputs16B.Quantity!.MaxValue, hud.ItemDialogInputs16B.Quantity.Value));
        // A value below the offered maximum shows that the request carries the slider's choice and
        // not the 15 it started with.
        hud.ItemDialogInputs16B.Quantity.Value = 6;
        hud.ItemDialogInputs16B.Confirm!.OnClick.Invoke();
        Frames(1);
        ClientItemRequest16B merge = Assert.Single(source.Actions).Request;
        // Bag, row and column name the cell of the stack merged into, here the first cell, while
        // the selected stack was in the second. The target's object id ties the request to that
        // exact stack.
        Assert.Equal((ClientItemAction16B.Merge, 6, 0, 0, 0, into.ObjectId), (merge.Action, merge.Count, merge.Bag, merge.Row, merge.Column, merge.Target!.ObjectId));
    }

    [Fact]
    public void A_split_in_a_full_tab_says_so_and_sends_nothing()
    {
        // Twenty-four stacks fill each cell of the tab. The stack of 9 could be split by its
        // count, so the missing empty cell is what stops it, and it does so before the dialog
        // opens.
        ClientItem16A?[] full = [.. Enumerable.Range(0, 24).Select(_ => Stack(Potion, 9))];
        (ClientTouchHud14 hud, ItemRequestSource source) = Window(full);
        Select(hud, 0, 3);
        hud.SplitItem16B();
        Assert.False(hud.ItemDialogOpen16B);
        Assert.Equal(ClientTouchHud14.NoEmptyTabText16B, hud.BagTexts16A.Notice);
        Assert.Empty(source.Actions);
    }

    /// <summary>
    /// Using this kind of item sends nothing at first: the HUD keeps it as the waiting use and
    /// swaps the use button for the cancel button. A wrong pick gives a notice but keeps the wait
    /// going, so the player can try another cell.
    /// </summary>
    [Fact]
    public void A_use_item_waits_for_a_compatible_target_and_cancel_target_lets_go()
    {
        (ClientTouchHud14 hud, _) = Window(Stack(Energy, 3), Stack(Potion, 5));
        Select(hud, 0, 0);
        Assert.True(hud.ItemButtons16B.Use!.Interactable);
        hud.UseItem16B();
        Assert.NotNull(hud.UseTarget16B);
        Assert.True(hud.ItemButtons16B.CancelTarget!.GameObject.ActiveSelf);
        Assert.False(hud.ItemButtons16B.Use.GameObject.ActiveSelf);
        Assert.Equal(ClientTouchHud14.TargetHint, hud.BagTexts16A.Hint);

        foreach (int cell in new[] { 1, 0 }) // a potion is no equipment; the use item is not its own target
        {
            Select(hud, 0, cell);
            Assert.Equal(ClientTouchHud14.WrongTargetText16B, hud.BagTexts16A.Notice);
            Assert.NotNull(hud.UseTarget16B);
            Assert.False(hud.ItemDialogOpen16B);
        }

        hud.ItemButtons16B.CancelTarget.OnClick.Invoke();
        Assert.Null(hud.UseTarget16B);
        Assert.Equal(ClientTouchHud14.UseCancelledText16B, hud.BagTexts16A.Notice);
        Assert.False(hud.ItemButtons16B.CancelTarget.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Confirmation needs both halves of the split in the inventory: the old stack down to 9 - 4 =
    /// 5 and a stack of 4 in the requested cell. If either half alone were enough, the HUD would be
    /// free again while the bag is still half changed.
    /// </summary>
    [Fact]
    public void A_split_shown_by_a_later_snapshot_is_confirmed()
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = PendingSplit();
        ClientItemRequest16B split = source.Actions[0].Request;
        Assert.Equal((ClientItemAction16B.Split, 4, 0, 0, 2), (split.Action, split.Count, split.Bag, split.Row, split.Column)); // the first empty cell
        Assert.False(hud.ItemDialogOpen16B);
        Assert.True(hud.Busy16B);

        // A true answer only marks the request as sent; the HUD stays busy until the inventory
        // shows the change.
        source.Actions[0].Answer.SetResult(true);
        Frames(1);
        Assert.True(hud.RequestSent16B);
        Publish(source, inv => inv.Bags[0].Items[0]!.Count = 5); // only half of it shows: not yet
        Frames(2);
        Assert.True(hud.Busy16B);
        Publish(source, inv => Put(inv, 0, 2, Stack(Potion, 4)));
        Frames(2);
        Assert.False(hud.Busy16B);
        Assert.Equal(ClientTouchHud14.ConfirmedText16B, hud.BagTexts16A.Notice);
    }

    /// <summary>
    /// The answer is held back throughout, so this is the limit for a send that gets no reply. The
    /// two waits stop on either side of it: 6.5 seconds is still busy, 7.25 is over.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Seven_quiet_seconds_end_the_request_and_a_late_answer_is_ignored(bool use)
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Window(Stack(Potion, 9));
        Select(hud, 0, 0);
        if (use)
        {
            hud.UseItem16B();
        }
        else
        {
            hud.SplitItem16B();
        }

        hud.ItemDialogInputs16B.Confirm!.OnClick.Invoke();
        Frames(1);
        // The generation is noted while the request is pending. Ending the request raises it by
        // one, which marks an answer to the old request as out of date.
        int generation = hud.ItemActionGeneration16B;
        Wait(6.5);
        Assert.True(hud.Busy16B);
        Wait(0.75);
        Assert.False(hud.Busy16B);
        Assert.Equal(use ? ClientTouchHud14.UseTimeoutText16B : ClientTouchHud14.ChangeTimeoutText16B, hud.BagTexts16A.Notice);
        Assert.Equal(generation + 1, hud.ItemActionGeneration16B);

        // The answer comes after the time-out: it must neither mark a request as sent nor replace
        // the time-out notice.
        source.Actions[0].Answer.SetResult(true);
        Frames(2);
        Assert.False(hud.RequestSent16B);
        Assert.Equal(use ? ClientTouchHud14.UseTimeoutText16B : ClientTouchHud14.ChangeTimeoutText16B, hud.BagTexts16A.Notice);
    }

    /// <summary>
    /// Columns are how the send ends, the controller's reason if it has one, and the notice
    /// expected. The controller's reason replaces the general text for an unsent request; a thrown
    /// error has its own text.
    /// </summary>
    public static TheoryData<string, string?, string> Refusals => new()
    {
        { "refused", null, ClientTouchHud14.NotSentText16B },
        { "refused", "You must be alive to use this item.", "You must be alive to use this item." },
        { "faulted", null, ClientTouchHud14.InterruptedText16B },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_or_failed_send_ends_at_once_with_its_reason(string how, string? controller, string notice)
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Window(Stack(Potion, 9));
        Select(hud, 0, 0);
        hud.UseItem16B();
        hud.ItemDialogInputs16B.Confirm!.OnClick.Invoke();
        Frames(1);
        // Set after the request has gone out, so the reason is looked up when the refusal arrives
        // and does not block the use beforehand.
        source.UseIssue = controller; // the controller refuses at the write
        if (how == "faulted")
        {
            source.Actions[0].Answer.SetException(new IOException("reset"));
        }
        else
        {
            source.Actions[0].Answer.SetResult(false);
        }

        Frames(2);
        Assert.False(hud.Busy16B);
        Assert.Equal(notice, hud.BagTexts16A.Notice);
    }

    [Fact]
    public void Closing_the_window_drops_the_request_and_its_late_answer()
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = PendingSplit();
        int generation = hud.ItemActionGeneration16B;
        // Closing ends the request without waiting for its answer. The check asks only that the
        // generation has risen, not by how much, and the answer given afterwards must find nothing
        // pending.
        hud.OpenEquipment16A(false);
        Assert.False(hud.Busy16B);
        Assert.True(hud.ItemActionGeneration16B > generation);
        source.Actions[0].Answer.SetResult(true);
        Frames(2);
        Assert.False(hud.RequestSent16B);
        Assert.Null(hud.PendingAction16B);
    }

    /// <summary>
    /// Both ring slots are already worn, so there is no free one to pick: the ring must go to the
    /// slot the window shows, Ring 1, which is part 9.
    /// </summary>
    [Fact]
    public void A_ring_goes_to_the_shown_destination_and_is_confirmed_there()
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Window(Stack(Ring, 1));
        Publish(source, inv =>
        {
            inv.Equipped[9] = new ClientItem16A { TableId = Ring, ObjectId = 0x900, Part = 9 };
            inv.Equipped[10] = new ClientItem16A { TableId = Ring, ObjectId = 0x901, Part = 10 };
        });
        Frames(12);
        Select(hud, 0, 0);
        Assert.Equal("To: Ring 1", hud.EquipControls16A.DestinationText);
        uint ring = hud.SelectedItem16A!.ObjectId;
        hud.SendEquipment16A();
        (ClientItem16A item, int part, bool remove, TaskCompletionSource<bool> answer) = Assert.Single(source.Equips);
        Assert.Equal((ring, 9, false), (item.ObjectId, part, remove));
        Assert.True(hud.Busy16B);
        answer.SetResult(true);
        // The confirming inventory has the same object id in slot 9 and its bag cell empty. The
        // table id would prove nothing, since the ring worn there before has the same one.
        Publish(source, inv =>
        {
            inv.Bags[0].Items[0] = null;
            inv.Equipped[9] = new ClientItem16A { TableId = Ring, ObjectId = ring, Part = 9 };
        });
        Frames(12);
        Assert.False(hud.Busy16B);
        Assert.Equal(ClientTouchHud14.EquipmentUpdatedText16A, hud.BagTexts16A.Notice);
    }

    /// <summary>
    /// Pairs each way a change can end without confirmation with its notice. The names select the
    /// cases of the switch in the test below.
    /// </summary>
    public static TheoryData<string, string> EquipmentEndings => new()
    {
        { "server message", "Can't be equipped in current state." },
        { "reconnect", ClientTouchHud14.EquipmentReconnectText16A },
        { "silence", ClientTouchHud14.EquipmentTimeoutText16A },
        { "refused", ClientTouchHud14.EquipmentNotSentText16A },
        { "faulted", ClientTouchHud14.InterruptedText16B },
    };

    [Theory]
    [MemberData(nameof(EquipmentEndings))]
    public void An_equipment_change_ends_on_the_server_message_a_reconnect_or_after_five_seconds(string how, string notice)
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Window(Stack(Sword, 1));
        Select(hud, 0, 0);
        hud.SendEquipment16A();
        TaskCompletionSource<bool> answer = Assert.Single(source.Equips).Answer;
        // In the first three cases the send is accepted first, so what ends the change is the
        // later event or the silence. In the last two the send itself fails and one frame is
        // enough to see it.
        switch (how)
        {
            case "server message":
                answer.SetResult(true);
                // The message goes in through a static observer, not through the source, and the
                // HUD turns its key into the readable text expected by the test.
                ClientActionFeedback18H113.ObserveServer("MSG_EQUIP_ERROR5");
                Frames(1);
                break;
            case "reconnect":
                answer.SetResult(true);
                // Resetting the combat actors stands for a reconnect here: the HUD stops waiting
                // for a change sent before it.
                ClientCombatSession06.ResetActors(0);
                Frames(1);
                break;
            case "silence":
                answer.SetResult(true);
                // The two waits lie on either side of the five-second limit: 4.75 seconds is still
                // busy, 5.25 is over.
                Wait(4.75);
                Assert.True(hud.Busy16B);
                Wait(0.5);
                break;
            case "refused":
                answer.SetResult(false);
                Frames(1);
                break;
            case "faulted":
                answer.SetException(new IOException("reset"));
                Frames(1);
                break;
        }

        Assert.False(hud.Busy16B);
        Assert.Equal(notice, hud.BagTexts16A.Notice);
    }

    /// <summary>
    /// The reason is set before the press, so the HUD must ask the controller first: nothing is
    /// sent, it does not become busy, and the controller's own text is shown.
    /// </summary>
    [Fact]
    public void A_controller_reason_keeps_the_equipment_change_from_going_out()
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Window(Stack(Sword, 1));
        source.EquipIssue = "Can't change your Kelvoran while in battle.";
        Select(hud, 0, 0);
        hud.SendEquipment16A();
        Assert.Empty(source.Equips);
        Assert.False(hud.Busy16B);
        Assert.Equal(source.EquipIssue, hud.BagTexts16A.Notice);
    }

    /// <summary>
    /// What counts is that slot 0 no longer holds object 0x700. The replacement has the same table
    /// id but object id 0x701, so comparing the kind of item would leave the change waiting.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unequip_is_confirmed_by_an_empty_slot_or_another_item(bool replaced)
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Window();
        var worn = new ClientItem16A { TableId = Sword, ObjectId = 0x700, Part = 0 };
        Publish(source, inv => inv.Equipped[0] = worn);
        Frames(12);
        // The item is picked from the HUD's own inventory, as a press on the worn slot would do,
        // and being worn turns the button into an unequip.
        hud.SelectItem16A(hud.BagInventory16A!.Equipped[0]);
        Assert.Equal("UNEQUIP", hud.EquipControls16A.EquipText);
        hud.SendEquipment16A();
        Assert.True(Assert.Single(source.Equips).Remove);
        source.Equips[0].Answer.SetResult(true);
        Publish(source, inv => inv.Equipped[0] = replaced ? new ClientItem16A { TableId = Sword, ObjectId = 0x701, Part = 0 } : null);
        Frames(12);
        Assert.False(hud.Busy16B);
        Assert.Equal(ClientTouchHud14.EquipmentUpdatedText16A, hud.BagTexts16A.Notice);
    }

    /// <summary>A use of the potion in the first cell, sent and accepted, with the server's answers at serials 10.</summary>
    private (ClientTouchHud14 Hud, ItemRequestSource Source) SentUse()
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Window(Stack(Potion, 9));
        // The serials are the starting point to compare with: a test reports a new answer by
        // raising one above 10. Bag -1 names no cell, so this feedback belongs to no use. It must
        // be in place before the use begins.
        source.Feedback = new ClientItemFeedback18H41 { BeginSerial = 10, NoticeSerial = 10, EndSerial = 10, Bag = -1 };
        Select(hud, 0, 0);
        hud.UseItem16B();
        Assert.Equal(ClientTouchHud14.UseItemTitle136Z38, hud.ItemDialogTexts16B.Title);
        hud.ItemDialogInputs16B.Confirm!.OnClick.Invoke();
        Frames(1);
        // Accepting the send moves the use on to its second stage, where it waits for the server's
        // item-use answer instead of the reply to the send.
        source.Actions[0].Answer.SetResult(true);
        Frames(1);
        return (hud, source);
    }

    [Fact]
    public void A_cast_keeps_the_use_waiting_until_the_server_says_it_was_used()
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = SentUse();
        source.Casting = true;
        // Nine seconds is beyond both the three-second wait for a use answer and the seven-second
        // wait for a send, so only the cast can be keeping the use alive.
        Wait(9);
        Assert.True(hud.Busy16B);
        source.Casting = false;
        // The answer counts as new because its serial passes 10, and as this use's because it
        // names bag 0, row 0, column 0. Result 1 means used.
        source.Feedback!.EndSerial = 11;
        (source.Feedback.Bag, source.Feedback.Row, source.Feedback.Column, source.Feedback.Result) = (0, 0, 0, 1);
        Frames(1);
        Assert.False(hud.Busy16B);
        Assert.Equal(ClientTouchHud14.ItemUsedText18H41, hud.BagTexts16A.Notice);
    }

    /// <summary>
    /// With the send accepted, the shorter limit of three seconds applies: 2.75 seconds is still
    /// busy, 3.25 is over.
    /// </summary>
    [Fact]
    public void A_use_with_no_answer_and_no_cast_gives_up_after_three_seconds()
    {
        (ClientTouchHud14 hud, _) = SentUse();
        Wait(2.75);
        Assert.True(hud.Busy16B);
        Wait(0.5);
        Assert.False(hud.Busy16B);
        Assert.Equal(ClientTouchHud14.UseTimeoutText16B, hud.BagTexts16A.Notice);
    }

    /// <summary>
    /// A notice seen during a cast may concern something else, so it does not end the use. Once the
    /// cast is over, a notice with a newer serial, 12 after 11, ends it and its text is shown.
    /// </summary>
    [Fact]
    public void A_notice_during_a_cast_waits_and_without_a_cast_ends_the_use()
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = SentUse();
        source.Casting = true;
        source.Feedback!.NoticeSerial = 11;
        source.Feedback.Notice = "Too far away.";
        Frames(2);
        Assert.True(hud.Busy16B);
        source.Casting = false;
        source.Feedback.NoticeSerial = 12;
        source.Feedback.Notice = "You are moving.";
        Frames(1);
        Assert.False(hud.Busy16B);
        Assert.Equal("You are moving.", hud.BagTexts16A.Notice);
    }

    /// <summary>
    /// Result 3 is a cancelled use and 2 a refused one, each with its own text. A notice that
    /// arrives with the answer says more, so it takes the place of that text.
    /// </summary>
    [Theory]
    [InlineData(3, null, ClientTouchHud14.ItemUseCancelledText18H41)]
    [InlineData(2, null, ClientTouchHud14.ItemUseRefusedText18H41)]
    [InlineData(2, "Your bag is full.", "Your bag is full.")]
    public void A_use_answer_for_its_cell_ends_it_with_the_result_or_the_new_notice(int result, string? notice, string expected)
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = SentUse();
        ClientItemFeedback18H41 f = source.Feedback!;
        (f.EndSerial, f.Bag, f.Row, f.Column, f.Result) = (11, 0, 0, 0, result);
        if (notice is not null)
        {
            (f.NoticeSerial, f.Notice) = (11, notice);
        }
        else
        {
            // The text changes but its serial stays at 10, so it counts as old and must not be
            // shown as the reason for this answer.
            f.Notice = "an older notice";
        }

        Frames(1);
        Assert.Equal(expected, hud.BagTexts16A.Notice);
        Assert.False(hud.Busy16B);
    }

    /// <summary>
    /// The same reset that ends an equipment change as a reconnect ends a waiting use within one
    /// frame, but with the notice for an interrupted use.
    /// </summary>
    [Fact]
    public void An_epoch_change_interrupts_a_waiting_use()
    {
        (ClientTouchHud14 hud, _) = SentUse();
        ClientCombatSession06.ResetActors(0);
        Frames(1);
        Assert.Equal(ClientTouchHud14.ItemUseInterruptedText18H41, hud.BagTexts16A.Notice);
    }
}
