/*
 * Follows the ARRANGE button from the press to the end of an arrangement. A press plans the moves
 * and sends them as a batch; the answer to the batch says only that it was taken, and the HUD
 * stays busy until a new snapshot shows the result or the wait runs out. The tests steer both
 * steps separately, through the answer held in Batches and through Publish, and read the outcome
 * from the notice, the button label and Busy16B.
 */
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Items.Actions;

namespace GameClient.Tests.Hud.Items;

/// <summary>ARRANGE on a scripted source: the cooldown label, the ends of an arrangement, a stop during a batch and locked stacks.</summary>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)]
public sealed class ArrangeBatchTests : ItemWindowTest
{
    [Fact]
    public void A_sorted_tab_completes_at_once_and_a_second_press_waits_out_the_countdown()
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Window(Stack(Sword, 1), Stack(Potion, 5));
        hud.StartArrange16B();
        Frames(1);
        Assert.Equal(ClientTouchHud14.ArrangeCompleteText16C, hud.BagTexts16A.Notice);
        Assert.Empty(source.Batches);
        Assert.Equal("ARRANGE (10)", hud.ArrangeButton16B.Label);
        Assert.False(hud.ArrangeButton16B.Button!.Interactable);

        hud.StartArrange16B(); // within the 10 s: nothing
        Frames(1);
        Assert.False(hud.Arrange16C.Arranging);
        // About 6.5 of the 10 seconds are left, and the label rounds up to 7. The 7 seconds waited
        // below then pass the end of the cooldown.
        Wait(3.5);
        Assert.Equal("ARRANGE (7)", hud.ArrangeButton16B.Label);
        Wait(7);
        Assert.Equal("ARRANGE", hud.ArrangeButton16B.Label);
        Assert.True(hud.ArrangeButton16B.Button.Interactable);
    }

    [Fact]
    public void Two_binds_in_a_full_tab_need_a_free_cell()
    {
        // 24 cells: the bind-2 stack lies before the bind-1 stack, and moving either onto the other would merge them.
        var items = new ClientItem16A?[24];
        items[0] = Stack(Elixir, 5, bind: 2);
        items[1] = Stack(Elixir, 5, bind: 1);
        for (int i = 2; i < 24; i++)
        {
            // Fills the other 22 cells with different table ids, Elixir + 1002 to Elixir + 1023,
            // so no cell is free and none of them can merge with an elixir.
            items[i] = Stack(Elixir + 1000 + i, 1);
        }

        (ClientTouchHud14 hud, ItemRequestSource source) = Window(items);
        hud.StartArrange16B();
        Frames(1);
        // Swapping the two elixirs would need a spare cell, so the arrangement ends before a batch
        // is sent.
        Assert.Equal(ClientBagArrange16C.NoRoom, hud.BagTexts16A.Notice);
        Assert.Empty(source.Batches);
        Assert.False(hud.Busy16B);
    }

    [Fact]
    public void A_stop_during_a_batch_sends_no_more_and_still_confirms_the_sent_one()
    {
        ClientItem16A locked = Stack(Potion, 3);
        locked.Locked = true;
        (ClientTouchHud14 hud, ItemRequestSource source) = Window(Stack(Elixir, 5), locked, Stack(Elixir, 7), Stack(Potion, 4));
        hud.StartArrange16B();
        Frames(1);
        (ClientItemRequest16B[] batch, TaskCompletionSource<bool> answer) = Assert.Single(source.Batches);
        ClientItemRequest16B merge = Assert.Single(batch); // the locked potion joins nothing
        // The 7 elixirs from column 2 go onto the 5 in column 0. The unlocked potion in column 3
        // finds no partner, as the one in column 1 is locked.
        Assert.Equal((ClientItemAction16B.Merge, 0, 2, 7), (merge.Action, merge.Column, merge.Item!.Column, merge.Count));
        // Accepts the batch without showing its effect, which leaves the arrangement waiting for a
        // snapshot.
        answer.SetResult(true);
        Frames(1);
        Assert.True(hud.Arrange16C.Sent);

        hud.StartArrange16B(); // STOP ARRANGE
        Assert.Equal(ClientTouchHud14.ArrangeStoppedText16C, hud.BagTexts16A.Notice);
        // The stop cannot call back a batch already sent, so the HUD stays busy until that one is
        // settled.
        Assert.True(hud.Busy16B);
        // The confirming snapshot: the source cell is empty and the target holds 5 + 7 = 12.
        Publish(source, inv =>
        {
            inv.Bags[0].Items[2] = null;
            inv.Bags[0].Items[0]!.Count = 12;
        });
        Frames(2);
        Assert.False(hud.Busy16B);
        // Still one batch: after the stop, the confirmation does not start the next step.
        Assert.Single(source.Batches);
        Assert.Equal(ClientTouchHud14.ArrangeStoppedText16C, hud.BagTexts16A.Notice);
    }

    public static TheoryData<string, string> BatchEndings => new()
    {
        { "refused", ClientTouchHud14.ArrangeRefusedText16C },
        { "faulted", ClientTouchHud14.InterruptedText16B },
        { "silence", ClientTouchHud14.ArrangeTimeoutText16C },
        { "not ready", ClientTouchHud14.UnavailableNotice }, // the reload that ends it shows the window's own notice
    };

    [Theory]
    [MemberData(nameof(BatchEndings))]
    public void A_batch_that_is_not_confirmed_ends_the_arrangement(string how, string notice)
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Window(Stack(Elixir, 5), Stack(Elixir, 7));
        hud.StartArrange16B();
        Frames(1);
        TaskCompletionSource<bool> answer = Assert.Single(source.Batches).Answer;
        switch (how)
        {
            case "refused": answer.SetResult(false); break;
            case "faulted": answer.SetException(new IOException("reset")); break;
            case "silence":
                answer.SetResult(true);
                // The batch was accepted but no snapshot follows. The HUD is still busy after 6.75
                // s and done after the 0.5 s below, so the limit lies between 6.75 and 7.25 s.
                Wait(6.75);
                Assert.True(hud.Busy16B);
                break;
            case "not ready":
                answer.SetResult(true);
                Frames(1);
                // Accepted as well, but the next snapshot is not ready, which ends the arrangement
                // through the reload and not through the timeout.
                Publish(source, inv => inv.Ready = false);
                break;
        }

        Wait(0.5);
        Assert.False(hud.Busy16B);
        Assert.Equal(notice, hud.BagTexts16A.Notice);
        Assert.Single(source.Batches);
    }
}
