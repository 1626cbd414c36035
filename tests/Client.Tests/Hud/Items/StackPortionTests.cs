/*
 * Tests taking part of a stack, both through the portion service itself and through the bag's
 * delete command that relies on it. A portion of a larger stack goes through two stages: the
 * source accepts the split request, then the published inventory must show the expected new stack
 * before the task yields it. Splitting brings a test to the point between those stages, and
 * ShowSplit publishes the inventory that ends the wait. The service handles one split at a time
 * and stays busy until that one is confirmed, refused, failed, timed out or no longer wanted. Time
 * moves only through Frames and Wait, so the order of answer, publication and waiting decides each
 * outcome.
 */
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Items.Actions;

namespace GameClient.Tests.Hud.Items;

/// <summary>
/// Part of a stack: the bag's delete quantity and the portion service that splits a stack and
/// waits for the server's inventory to show the split, on a scripted source and a moved clock.
/// </summary>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)]
public sealed class StackPortionTests : ItemWindowTest
{
    /// <summary>A window on a stack of 9 potions in the first cell and a sword beside it; the portion of 3 is being split.</summary>
    private (ClientTouchHud14 Hud, ItemRequestSource Source, Task<ClientItem16A?> Portion, ClientItem16A Stack) Splitting()
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Window(Stack(Potion, 9), Stack(Sword, 1));
        // A copy keeps the stack as it was when the portion was asked for, whatever is published
        // later.
        ClientItem16A stack = hud.BagInventory16A!.Bags[0].Items[0]!.Copy();
        Task<ClientItem16A?> portion = hud.SeparatePortion18H17(stack, 3, () => true);
        Frames(1);
        ClientItemRequest16B split = Assert.Single(source.Actions).Request;
        // The potions and the sword fill columns 0 and 1, so the first free cell, row 0 column 2,
        // is the target.
        Assert.Equal((ClientItemAction16B.Split, 3, 0, 0, 2), (split.Action, split.Count, split.Bag, split.Row, split.Column));
        Assert.True(hud.StackSplitAllowed18H17(split));
        Assert.True(hud.Busy16B);
        // Accepting the request does not finish the portion; the inventory is still unchanged, so
        // the task stays open.
        source.Actions[0].Answer.SetResult(true);
        Frames(1);
        return (hud, source, portion, stack);
    }

    /// <summary>The server's answer to the split: the stack less 3 and a new stack of 3 in the free cell, changed by <paramref name="change"/>.</summary>
    private void ShowSplit(ItemRequestSource source, Action<ClientItem16A>? change = null)
    {
        ClientItem16A made = Stack(Potion, 3);
        // Applied before publishing, so the HUD never sees a matching stack first.
        change?.Invoke(made);
        Publish(source, inv =>
        {
            inv.Bags[0].Items[0]!.Count = 6;
            Put(inv, 0, 2, made);
        });
    }

    /// <summary>What a finished portion yielded.</summary>
    private static ClientItem16A? Finished(Task<ClientItem16A?> portion)
    {
        // Checked before the result is read, because GetResult on an unfinished task would block
        // the test.
        Assert.True(portion.IsCompletedSuccessfully);
        return portion.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Asking for 9 of 9 needs no split, so the task is complete on return, without a frame
    /// passing.
    /// </summary>
    [Fact]
    public void The_whole_stack_is_handed_over_as_a_copy_and_nothing_is_sent()
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Window(Stack(Potion, 9));
        // Not copied here, so the later check can tell the returned object from the bag's own.
        ClientItem16A stack = hud.BagInventory16A!.Bags[0].Items[0]!;
        Task<ClientItem16A?> portion = hud.SeparatePortion18H17(stack, 9, () => true);
        Assert.True(portion.IsCompleted);
        ClientItem16A copy = Finished(portion)!;
        Assert.NotSame(stack, copy);
        Assert.Equal((stack.ObjectId, 9), (copy.ObjectId, copy.Count));
        Assert.Empty(source.Actions);
        Assert.False(hud.Busy16B);
    }

    [Fact]
    public void A_confirmed_split_yields_the_new_stack_and_frees_the_service()
    {
        (ClientTouchHud14 hud, ItemRequestSource source, Task<ClientItem16A?> portion, _) = Splitting();
        ShowSplit(source);
        Frames(2);
        Assert.True(portion.IsCompleted);
        ClientItem16A made = Finished(portion)!;
        Assert.Equal((Potion, 3, 0, 0, 2), (made.TableId, made.Count, made.Bag, made.Row, made.Column));
        // The pending request must be cleared along with the busy state, or the next portion would
        // be turned away.
        Assert.Null(hud.SplitRequest18H17);
        Assert.False(hud.Busy16B);
    }

    [Fact]
    public void While_a_split_is_in_flight_a_second_portion_does_nothing()
    {
        (ClientTouchHud14 hud, ItemRequestSource source, Task<ClientItem16A?> first, ClientItem16A stack) = Splitting();
        // The callback fails the test if a portion is ever delivered. The quantity window must not
        // even open while the first split is pending.
        hud.ChoosePortion18H17(hud.NpcDesign16T, "OFFER", stack, null, _ => Assert.Fail("no portion"));
        Assert.False(hud.QuantityShown18H17);
        Task<ClientItem16A?> second = hud.SeparatePortion18H17(stack, 2, () => true);
        // The second call ends at once with null; it is not queued behind the first.
        Assert.True(second.IsCompleted);
        Assert.Null(Finished(second));
        Assert.Single(source.Actions);
        Assert.False(first.IsCompleted);
    }

    /// <summary>
    /// Each case changes one property of a new stack that otherwise has the right item, count and
    /// cell, so each property is shown to matter by itself.
    /// </summary>
    public static TheoryData<string> KeptWaiting => ["locked", "other bind", "other colour"];

    [Theory]
    [MemberData(nameof(KeptWaiting))]
    public void A_split_whose_new_stack_differs_keeps_waiting_until_the_eight_seconds_are_over(string how)
    {
        (ClientTouchHud14 hud, ItemRequestSource source, Task<ClientItem16A?> portion, _) = Splitting();
        ShowSplit(source, made =>
        {
            switch (how)
            {
                case "locked": made.Locked = true; break;
                case "other bind": made.Bind = 2; break;
                case "other colour": made.Color = 3; break;
            }
        });
        // Still inside the limit after 7.5 seconds; the next 0.75 bring the total to 8.25, just
        // past eight.
        Wait(7.5);
        Assert.False(portion.IsCompleted);
        Wait(0.75);
        Assert.True(portion.IsCompleted);
        Assert.Null(Finished(portion));
        Assert.Equal(ClientTouchHud14.SplitNotConfirmedText18H17, hud.BagTexts16A.Notice);
        Assert.False(hud.Busy16B);
    }

    [Fact]
    public void A_split_shown_only_after_nine_seconds_is_not_confirmed()
    {
        (ClientTouchHud14 hud, ItemRequestSource source, Task<ClientItem16A?> portion, _) = Splitting();
        // The time runs out before the matching inventory appears, and a late match must not
        // revive the portion.
        Wait(9);
        ShowSplit(source);
        Frames(2);
        Assert.Null(Finished(portion));
        Assert.Equal(ClientTouchHud14.SplitNotConfirmedText18H17, hud.BagTexts16A.Notice);
    }

    /// <summary>
    /// A null notice marks the case where the caller has left and nothing about the split may be
    /// shown.
    /// </summary>
    public static TheoryData<string, string?> SplitEndings => new()
    {
        { "refused", ClientTouchHud14.SplitNotConfirmedText18H17 },
        { "faulted", ClientTouchHud14.SplitFailedText18H17 },
        { "caller gone", null },
    };

    [Theory]
    [MemberData(nameof(SplitEndings))]
    public void A_split_that_ends_early_yields_nothing_and_tells_only_a_caller_still_there(string how, string? notice)
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Window(Stack(Potion, 9));
        // The lambda captures this variable, so setting it to false later changes what the service
        // is told.
        bool wanted = true;
        Task<ClientItem16A?> portion = hud.SeparatePortion18H17(hud.BagInventory16A!.Bags[0].Items[0]!, 4, () => wanted);
        Frames(1);
        TaskCompletionSource<bool> answer = Assert.Single(source.Actions).Answer;
        switch (how)
        {
            case "refused": answer.SetResult(false); break;
            case "faulted": answer.SetException(new IOException("reset")); break;
            case "caller gone":
                // The split is accepted first, so the caller disappears during the wait for the
                // inventory and not during the request.
                answer.SetResult(true);
                Frames(1);
                wanted = false;
                break;
        }

        Frames(2);
        Assert.True(portion.IsCompleted);
        Assert.Null(Finished(portion));
        if (notice is null)
        {
            Assert.DoesNotContain("split", hud.BagTexts16A.Notice, StringComparison.OrdinalIgnoreCase);
        }
        else
        {
            Assert.Equal(notice, hud.BagTexts16A.Notice);
        }

        Assert.Null(hud.SplitRequest18H17);
    }

    [Theory]
    [InlineData("changed")]
    [InlineData("no free cell")]
    public void A_stack_that_changed_or_a_full_bag_refuses_before_sending(string how)
    {
        // 24 stacks fill the bag and leave no cell for the new one. The other case has plenty of
        // room, so there only the changed count can cause the refusal.
        ClientItem16A?[] cells = how == "changed" ? [Stack(Potion, 9)] : [.. Enumerable.Range(0, 24).Select(_ => Stack(Potion, 9))];
        (ClientTouchHud14 hud, ItemRequestSource source) = Window(cells);
        ClientItem16A stack = hud.BagInventory16A!.Bags[0].Items[0]!.Copy();
        if (how == "changed")
        {
            // The bag now holds 8 while the copy handed in still says 9.
            Publish(source, inv => inv.Bags[0].Items[0]!.Count = 8);
        }

        Task<ClientItem16A?> portion = hud.SeparatePortion18H17(stack, 4, () => true);
        // No frame passes after the call: the refusal is immediate.
        Assert.Null(Finished(portion));
        Assert.Empty(source.Actions);
        Assert.Equal(how == "changed" ? ClientTouchHud14.StackChangedText18H17 : ClientTouchHud14.NoBagSlotText18H17, hud.BagTexts16A.Notice);
    }

    [Fact]
    public void Delete_asks_how_many_then_splits_that_many_off_and_deletes_the_new_stack()
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Window(Stack(Potion, 9), Stack(Sword, 1));
        Select(hud, 0, 0);
        hud.DeleteItem16B();
        Assert.True(hud.QuantityShown18H17);
        Assert.StartsWith("DELETE · Healing Potion", hud.QuantityText18H17, StringComparison.Ordinal);
        Slider slider = hud.QuantitySlider18H17!;
        // The slider starts at its maximum, so confirming without moving it means the whole stack.
        Assert.Equal((9f, 9f), (slider.MaxValue, slider.Value));
        slider.Value = 3;
        hud.ConfirmQuantity18H17();
        Assert.False(hud.QuantityShown18H17);
        Assert.Equal((ClientTouchHud14.DeleteTitle18H17, "Permanently delete Healing Potion × 3?"), (hud.ItemDialogTexts16B.Title, hud.ItemDialogTexts16B.Body));
        // The amount is already chosen, so the dialog does not offer its own quantity field.
        Assert.False(hud.ItemDialogInputs16B.Quantity!.GameObject.ActiveSelf);
        hud.ItemDialogInputs16B.Confirm!.OnClick.Invoke();
        Assert.False(hud.ItemDialogOpen16B);
        Frames(1);
        // Confirming the delete sends the split first; the delete has to wait until the new stack
        // exists.
        Assert.Equal(ClientItemAction16B.Split, Assert.Single(source.Actions).Request.Action);
        source.Actions[0].Answer.SetResult(true);
        Frames(1);
        ShowSplit(source);
        Frames(3);
        ClientItemRequest16B delete = source.Actions[^1].Request;
        // The delete names the new stack of 3 in column 2, not the remaining 6 in column 0.
        Assert.Equal((ClientItemAction16B.Delete, 3, 0, 2), (delete.Action, delete.Item!.Count, delete.Item.Row, delete.Item.Column));
        Assert.Equal(source.Inventory!.Bags[0].Items[2]!.ObjectId, delete.Item.ObjectId);
        // The delete has not been answered yet, so the service still counts as busy.
        Assert.True(hud.Busy16B);
    }

    /// <summary>
    /// A single item leaves nothing to choose, so the quantity step is skipped.
    /// </summary>
    [Fact]
    public void Deleting_a_stack_of_one_goes_straight_to_the_confirmation()
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Window(Stack(Sword, 1));
        Select(hud, 0, 0);
        hud.DeleteItem16B();
        Assert.False(hud.QuantityShown18H17);
        Assert.Equal((ClientTouchHud14.DeleteTitle18H17, "Permanently delete Iron Sword × 1?"), (hud.ItemDialogTexts16B.Title, hud.ItemDialogTexts16B.Body));
        hud.ItemDialogInputs16B.Confirm!.OnClick.Invoke();
        Frames(1);
        ClientItemRequest16B delete = Assert.Single(source.Actions).Request; // the whole stack: no split first
        Assert.Equal((ClientItemAction16B.Delete, 1), (delete.Action, delete.Item!.Count));
    }

    /// <summary>
    /// Cancelling returns to the mail being written, so the composer comes back. Confirming leaves
    /// it hidden.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Cancelling_the_quantity_in_the_npc_window_while_composing_shows_the_composer_again(bool cancel, bool shown)
    {
        (ClientTouchHud14 hud, _) = Window(Stack(Potion, 9));
        var composer = Loop.CreateObject("Mail composer").AddComponent<RectTransform>();
        // Hidden beforehand, so it can be active at the end only if the cancel brought it back.
        composer.GameObject.SetActive(false);
        (hud.composing16U, hud.mailComposer16U) = (true, composer);
        hud.QuantityFor18H17(hud.NpcDesign16T, "ATTACH · Healing Potion", 9, 9, () => true, _ => { });
        // Accepts an NPC window that is itself inactive, since the quantity view would then not
        // count as shown.
        Assert.True(hud.QuantityShown18H17 || !hud.NpcDesign16T!.GameObject.ActiveInHierarchy);
        if (cancel)
        {
            hud.CancelQuantity18H17();
        }
        else
        {
            hud.ConfirmQuantity18H17();
        }

        Assert.Equal(shown, composer.GameObject.ActiveSelf);
    }
}
