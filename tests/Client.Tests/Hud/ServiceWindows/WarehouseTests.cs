/*
 * Drives the warehouse page of the touch HUD through a scripted server and checks what the panes
 * show and which requests go out. The constructor gives each test a four-cell warehouse with 30
 * Flour in its first cell and opens the page. A test then edits the state or the bag with Change,
 * Publish or Bag, runs Frames so the HUD takes the edit in, and asserts. For a move, Answer only
 * accepts the request; the move counts as done once the test also publishes the cells that show
 * it. The arrange cooldown is static, so tests that set it restore or clear it when they end.
 */
using GameClient.Combat;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Services.Npc;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.ServiceWindows;

/// <summary>
/// The personal warehouse page and its moves: the twin panes' counts and selection, the quantity
/// paths (whole stack, partial deposit, the partial withdrawal's chain), the 8 s wait for a move
/// to show and ARRANGE's cooldown, against a Quartermaster whose warehouse holds a flour stack.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class WarehouseTests : NativeFixture
{
    private const uint StoredFlour = 40;

    public WarehouseTests()
    {
        // Three empty cells follow the Flour, so a deposit has somewhere to go: column 1 is the
        // first free one, which the test of a stack of one expects as its target.
        Change(s => s.Native16W.Economy16X.Bank = Bank(Item(Flour, StoredFlour, 30), null, null, null));
        OpenMenu("warehouse");
    }

    /// <summary>
    /// Builds a ready warehouse of one bag with a single row and one column per argument; a null
    /// argument is an empty cell. Items are stamped with their own position because moves are
    /// addressed by bag, row and column: the third argument gets (0, 0, 2).
    /// </summary>
    private static ClientInventory16A Bank(params ClientItem16A?[] cells)
    {
        var bag = new ClientBag16A(1, cells.Length) { Items = [.. cells] };
        for (int i = 0; i < cells.Length; i++)
        {
            if (cells[i] is { } item)
            {
                (item.Bag, item.Row, item.Column) = (0, 0, i);
            }
        }

        return new ClientInventory16A { Ready = true, Bags = [bag] };
    }

    private void TwoFreeCells()
    {
        // Nine cells, seven filled: columns 7 and 8 are free. A partial withdrawal needs both, one
        // for the whole stack and one for the part split off.
        Bag(Item(Ember, 11), Item(Frost, 12), Item(Buckler, 13), Item(Pole, 14), Item(Bait, 15, 5), Item(Flour, 16, 21), Item(Honey, 17, 7), null, null);
        Frames(2);
    }

    /// <summary>
    /// Read anew from the state at each use and handed out through Copy, so that a test can set
    /// Count on it without aiming at the item in the state.
    /// </summary>
    private ClientItem16A Stored => State.Native16W.Economy16X.Bank.At(0, 0, 0)!.Copy();

    private ClientTouchHud14.WarehousePane18H82 BagPane => Hud.WarehousePanes18H82.Bag!;

    [Fact]
    public void A_bag_of_24_slots_with_5_used_counts_5_of_24_under_every_filter_and_lists_30_cells_with_all()
    {
        Bag([Item(Ember, 11), Item(Buckler, 13), Item(Flour, 16, 21), Item(Honey, 17, 7), Item(Bait, 15, 5), .. new ClientItem16A?[19]]);
        Frames(2);
        Assert.True(Hud.WarehouseShown18H82);
        for (int filter = 0; filter < 3; filter++)
        {
            BagPane.Filter = filter;
            Hud.PopulateWarehousePane18H82(BagPane, Hud.ItemBag16X, true);
            Assert.Equal("5 / 24", BagPane.Count!.Text);
        }

        BagPane.Filter = 0;
        Hud.PopulateWarehousePane18H82(BagPane, Hud.ItemBag16X, true);
        // The grid shows 30 cell borders for a bag of 24 slots, so six stand past the last slot.
        // Under filter 0 the items keep the bag's order: Buckler 13 is second, and cell 23, the
        // bag's last slot, is empty.
        Assert.Equal(30, BagPane.Cells.Count(c => c.Border!.GameObject.ActiveSelf));
        Assert.Equal(13u, BagPane.Cells[1].Item!.ObjectId);
        Assert.Null(BagPane.Cells[23].Item);
    }

    [Fact]
    public void A_selection_moved_away_is_dropped_at_the_next_fill()
    {
        Hud.SelectWarehouseItem18H82(BagPane, Hud.ItemBag16X!.At(0, 0, 5));
        Assert.Equal(16u, BagPane.Selected!.ObjectId);

        // The right side is evaluated before either cell is written, so the Flour is read from
        // cell 5 before that cell is cleared. Its object id stays 16, yet the selection must go:
        // being in the same bag is not enough once the item has changed cells.
        Publish(i => (i.Bags[0].Items[5], i.Bags[0].Items[7]) = (null, Relocated(i.Bags[0].Items[5]!, 7)));
        Frames(2);
        Assert.Null(BagPane.Selected);
        Assert.Equal(ClientTouchHud14.WarehouseBagHint18H82, BagPane.Summary!.Text);
    }

    [Fact]
    public void A_bag_event_that_lands_while_the_page_draws_reaches_the_bag_pane_at_the_next_tick()
    {
        // The server swaps the first two cells just after the page copied the bag: the copy is one event old.
        Source.AfterInventoryCopy = () =>
        {
            // The hook removes itself first so that the swap happens once; a second run could swap
            // the cells back and bring the old order into the last assertion.
            Source.AfterInventoryCopy = null;
            ClientBag16A bag = Source.Inventory.Bags[0];
            ClientItem16A first = bag.Items[0]!, second = bag.Items[1]!;
            (bag.Items[0], bag.Items[1]) = (Relocated(second, 0), Relocated(first, 1));
            Source.Revision++;
        };
        Hud.RefreshNative16W();
        // The refresh paints the copy it had already taken, so the old order is right here; the
        // swap shows only after further frames.
        Assert.Equal([11u, 12u], BagPane.Cells.Take(2).Select(c => c.Item!.ObjectId));

        Frames(3);
        Assert.Equal([12u, 11u], BagPane.Cells.Take(2).Select(c => c.Item!.ObjectId));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_bag_pane_and_the_bag_window_list_the_same_cells_and_count_under_each_filter(int filter)
    {
        // Two ordinary bags around one whose access has ended, and the quest bag: neither of the last two is listed or counted.
        static ClientBag16A Cells(int bag, params ClientItem16A?[] items)
        {
            for (int i = 0; i < items.Length; i++)
            {
                items[i]?.Bag = bag;
                items[i]?.Column = i;
            }

            return new ClientBag16A(1, items.Length) { Items = [.. items] };
        }

        ClientBag16A ended = Cells(1, Item(Buckler, 21), Item(Honey, 22, 2));
        ended.Expires16M = 1;
        ClientBag16A quest = Cells(3, Item(Pole, 24));
        quest.Quest = true;
        // Expected count: the first and third bags have three cells each, hence 6, and hold two
        // items each, hence 4. Counting the ended bag as well would give 6 / 8, and the quest bag
        // 5 / 7.
        Source.Inventory.Bags = [Cells(0, Item(Ember, 11), null, Item(Flour, 16, 21)), ended, Cells(2, null, Item(Buckler, 13), Item(Bait, 15, 5)), quest];
        Source.Revision++;
        Frames(2);

        BagPane.Filter = filter;
        Hud.PopulateWarehousePane18H82(BagPane, Hud.ItemBag16X, true);
        Hud.OpenEquipment16A(true);
        Hud.SetFilter16A(filter);

        IReadOnlyList<ClientItem16A?> shown = Hud.ShownBagItems16A;
        Assert.Equal("4 / 6", Hud.BagTexts16A.Count);
        Assert.Equal(Hud.BagTexts16A.Count, BagPane.Count!.Text);
        // Ids are compared cell by cell with nulls included, so the gaps must match too, and pane
        // cells beyond the window's list must be empty.
        Assert.Equal(shown.Select(i => i?.ObjectId), BagPane.Cells.Take(shown.Count).Select(c => c.Item?.ObjectId));
        Assert.All(BagPane.Cells.Skip(shown.Count), c => Assert.Null(c.Item));
    }

    /// <summary>
    /// Changes the given item itself and returns it, so the call fits inside an assignment. Only
    /// Column is set, which is enough for moves within one row of one bag.
    /// </summary>
    private static ClientItem16A Relocated(ClientItem16A item, int column)
    {
        item.Column = column;
        return item;
    }

    [Fact]
    public void A_stack_of_one_opens_the_whole_stack_confirmation_at_once()
    {
        Hud.BankQuantity18H17(Hud.ItemBag16X!.At(0, 0, 0), true);

        Assert.False(Hud.QuantityShown18H17);
        ClientNpcRequest16T confirm = Hud.NativeConfirm16W!;
        Assert.Equal(ClientTouchHud14.BankMoveAction18H17, confirm.Action);
        // Entries name the source and then the target, four numbers each: container (0 bag, 1
        // warehouse), bag, row, column. Here the Ember goes from bag cell 0 to warehouse cell 1,
        // as the Flour holds cell 0.
        Assert.Equal([0u, 0, 0, 0, 1, 0, 0, 1], confirm.Entries);
    }

    [Fact]
    public void Choosing_the_whole_count_takes_the_whole_stack_path_without_a_split()
    {
        Hud.BankQuantity18H17(Stored, false);
        Assert.True(Hud.QuantityShown18H17);
        // The slider is left alone, so the dialog confirms the amount it opened with, the full 30.
        // That makes it a whole move, from warehouse cell 0 to bag cell 7, with no split among the
        // item actions.
        Hud.ConfirmQuantity18H17();

        Assert.Equal([1u, 0, 0, 0, 0, 0, 0, 7], Hud.NativeConfirm16W!.Entries);
        Assert.Empty(Source.ItemActions);
    }

    [Fact]
    public void A_whole_withdrawal_confirms_against_the_warehouse_and_goes_out()
    {
        Hud.ReviewWholeBankMove18H17(Stored, false);
        Hud.ConfirmNativeRequest16W();
        Assert.Equal(ClientTouchHud14.BankMoveAction18H17, Assert.Single(Verbs));
    }

    /// <summary>
    /// Each row breaks one condition and meets the others. 256 is refused although the stack holds
    /// 300, so the count has a cap of its own; 30 of 30 is no partial move; 0 moves nothing; 5 of
    /// 30 fails only on the single free cell.
    /// </summary>
    public static TheoryData<int, int, int> RefusedPortions => new()
    {
        // count, stack, free bag cells
        { 256, 300, 2 },
        { 30, 30, 2 },
        { 0, 30, 2 },
        { 5, 30, 1 },
    };

    [Theory]
    [MemberData(nameof(RefusedPortions))]
    public void A_partial_withdrawal_out_of_range_or_without_two_free_cells_sends_nothing(int count, int stack, int free)
    {
        ClientItem16A?[] cells = [Item(Ember, 11), Item(Frost, 12), Item(Buckler, 13), .. new ClientItem16A?[free]];
        Bag(cells);
        Frames(2);
        ClientItem16A stored = Stored;
        stored.Count = stack;

        Hud.WithdrawPortion18H17(stored, count, () => true);

        Assert.Empty(Source.Sent);
        Assert.False(Hud.BankPortionRunning18H17);
        if (free < 2)
        {
            Assert.Equal(ClientTouchHud14.FreeTwoBagText18H17, Hud.CompanionMessage);
        }
    }

    [Fact]
    public async Task A_move_that_does_not_show_within_8_seconds_fails()
    {
        Task<bool> move = Hud.MoveBankConfirmed18H17(Stored, false, (0, 0, 7), () => true);
        // The request is accepted but no changed cells are published, so only the clock can end
        // the wait.
        Answer(true);
        Now += 7;
        Frames(2);
        Assert.False(move.IsCompleted);

        // 7 s is inside the wait and 7 + 1.5 = 8.5 s is past it. IsCompleted is asserted before
        // the await, so a move that never ends fails the test instead of hanging it.
        Now += 1.5;
        Frames(2);
        Assert.True(move.IsCompleted);
        Assert.False(await move);
    }

    [Fact]
    public void A_partial_withdrawal_withdraws_the_stack_splits_it_and_deposits_the_rest_back()
    {
        TwoFreeCells();
        Hud.WithdrawPortion18H17(Stored, 4, () => true);
        Assert.True(Hud.BankPortionRunning18H17);
        // The first step takes all 30 to bag cell 7, not the 4 asked for; the split is done in the
        // bag afterwards.
        Assert.Equal([1u, 0, 0, 0, 0, 0, 0, 7], Source.Sent.Single().Request.Entries);

        // While it runs, no other warehouse quantity dialog opens and no second chain starts.
        Hud.BankQuantity18H17(Hud.ItemBag16X!.At(0, 0, 5), true);
        Assert.False(Hud.QuantityShown18H17);
        Hud.WithdrawPortion18H17(Stored, 2, () => true);
        Assert.Single(Source.Sent);

        Answer(true);
        ClientItem16A whole = Item(Flour, StoredFlour, 30);
        // Shows the first move from both sides: the warehouse cell empties and the same object
        // turns up in bag cell 7. The chain asks for the split in the frames that follow.
        Change(s => s.Native16W.Economy16X.Bank.Bags[0].Items[0] = null);
        Publish(i => Put(7, whole));
        Frames(2);

        ClientItemRequest16B split = Source.ItemActions.Single().Request;
        Assert.Equal((ClientItemAction16B.Split, 4), (split.Action, split.Count));
        Source.ItemActions[0].Answer.SetResult(true);
        // The split leaves 30 - 4 = 26 in cell 7 under the old object id, and the 4 appear as a
        // new object, 41. They go to the column the request names, so the test does not depend on
        // which free cell the chain picked.
        Publish(i =>
        {
            Put(7, Item(Flour, StoredFlour, 26));
            Put(split.Column, Item(Flour, 41, 4));
        });
        Frames(2);

        // The last step returns the 26 from bag cell 7 to warehouse cell 0, where the stack came
        // from.
        Assert.Equal([0u, 0, 0, 7, 1, 0, 0, 0], Source.Sent[1].Request.Entries);
        Answer(true);
        Publish(i => i.Bags[0].Items[7] = null);
        Change(s => s.Native16W.Economy16X.Bank.Bags[0].Items[0] = Relocated(Item(Flour, StoredFlour, 26), 0));
        Frames(2);

        Assert.False(Hud.BankPortionRunning18H17);
        Assert.Equal("Withdrew 4 × Flour", Hud.NpcNoticeText16T);
    }

    [Fact]
    public void A_partial_withdrawal_whose_first_move_never_shows_stops_with_its_sentence()
    {
        TwoFreeCells();
        Hud.WithdrawPortion18H17(Stored, 4, () => true);
        Answer(true);
        // 9 s passes the 8 s wait, so the chain stops at its first step and that one request stays
        // the only one sent.
        Now += 9;
        Frames(2);

        Assert.False(Hud.BankPortionRunning18H17);
        Assert.Equal(ClientTouchHud14.TransferStoppedText18H17, Hud.CompanionMessage);
        Assert.Single(Source.Sent);
    }

    [Fact]
    public void A_partial_deposit_without_a_free_warehouse_cell_is_refused()
    {
        // A single cell, taken by the Flour, makes the warehouse full. Choosing 5 of 21 asks for a
        // partial deposit, which must be refused before the bag stack is split, or the bag would
        // be left with two stacks.
        Change(s => s.Native16W.Economy16X.Bank = Bank(Item(Flour, StoredFlour, 30)));
        Hud.BankQuantity18H17(Hud.ItemBag16X!.At(0, 0, 5), true);
        Hud.QuantitySlider18H17!.Value = 5;
        Hud.ConfirmQuantity18H17();

        Assert.Equal(ClientTouchHud14.FreeWarehouseSlotText18H17, Hud.CompanionMessage);
        Assert.Empty(Source.ItemActions);
    }

    [Fact]
    public void Arrange_reads_its_cooldown_and_stays_off_during_it()
    {
        // NextArrangeAt is static and outlives the test, so its value is kept and put back even
        // when an assertion throws.
        double saved = ClientBagArrange16C.NextArrangeAt;
        try
        {
            // About 6.5 s remain, and the caption rounds them up to 7.
            ClientBagArrange16C.NextArrangeAt = Loop.Clock.UnscaledTime + 6.5;
            Frames(2);
            Assert.Equal("ARRANGE (7)", Hud.WarehouseArrange18H82.Caption);
            Assert.False(Hud.WarehouseArrange18H82.Button!.Interactable);
        }
        finally
        {
            ClientBagArrange16C.NextArrangeAt = saved;
        }
    }

    /// <summary>
    /// ARRANGE from the bag pane of a bag whose Frost and Ember stand in the wrong order: the first
    /// batch (the swap) is written and accepted, and the arrange waits for the bag to show it.
    /// </summary>
    private (ClientItemRequest16B[] Batch, TaskCompletionSource<bool> Answer) ArrangeSwap()
    {
        ClientBagArrange16C.NextArrangeAt = 0;
        Bag(Item(Frost, 12), Item(Ember, 11), null, null);
        Frames(2);
        Hud.ArrangeWarehouseBag18H82();
        Frames(1);
        (ClientItemRequest16B[] Batch, TaskCompletionSource<bool> Answer) sent = Assert.Single(Source.Batches);
        // Accepted without a published bag, so the arrange still waits for the swap to show and
        // offers to stop.
        sent.Answer.SetResult(true);
        Frames(1);
        Assert.Equal("STOP ARRANGE", Hud.WarehouseArrange18H82.Caption);
        return sent;
    }

    [Fact]
    public void Leaving_the_page_during_an_arrange_lets_the_sent_batch_finish_and_sends_no_more()
    {
        try
        {
            ArrangeSwap();
            Open(1, "<Line text=\"Anything else?\"/>");
            Assert.False(Hud.WarehouseCurrent18H82());
            // Leaving ends the arrange at once but keeps the batch already sent, whose outcome is
            // still awaited.
            Assert.Equal((false, true), (Hud.Arrange16C.Arranging, Hud.Arrange16C.Batch is not null));

            // The bag shows the swap, and a Buckler that a running arrange would move next.
            Publish(i =>
            {
                Put(0, Item(Ember, 11));
                Put(1, Item(Frost, 12));
                Put(3, Item(Buckler, 13));
            });
            Frames(3);
            Assert.Single(Source.Batches);
            Assert.Equal((false, true), (Hud.Arrange16C.Arranging, Hud.Arrange16C.Batch is null));
        }
        finally
        {
            ClientBagArrange16C.NextArrangeAt = 0;
        }
    }

    [Fact]
    public void An_arrange_cut_off_by_the_end_of_the_session_stops_with_its_sentence()
    {
        try
        {
            ArrangeSwap();
            Source.Connected = false;
            // The bag never shows the swap here: the lost connection alone must release the batch,
            // whereas leaving the page keeps it.
            Frames(3);
            Assert.Equal((false, true), (Hud.Arrange16C.Arranging, Hud.Arrange16C.Batch is null));
            Assert.Equal(ClientTouchHud14.ArrangeSessionEndedText18H82, Hud.BagTexts16A.Notice);
        }
        finally
        {
            ClientBagArrange16C.NextArrangeAt = 0;
        }
    }

    [Fact]
    public void A_locked_warehouse_shows_only_its_loading_sentence()
    {
        Change(s => s.Native16W.Economy16X.BankLocked = true);
        // The warehouse still holds its Flour, so it is the lock, not an empty warehouse, that
        // hides the panes and leaves one row.
        Hud.RefreshNative16W();
        Assert.False(Hud.WarehouseShown18H82);
        Assert.Equal([ClientTouchHud14.WarehouseLoadText18H82], Rows);
    }
}
