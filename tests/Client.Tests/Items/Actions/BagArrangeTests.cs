/*
 * Checks how bag stacks may join, how the arrange planner orders a bag tab, and whether new items
 * fit. The planner is used in rounds: Next proposes a batch, ValidBatch accepts it, ServerApplies
 * changes the inventory, and Next is asked again until it returns an empty batch. ServerApplies
 * plays the server, which joins more stacks than the planner wants joined, so the plans must avoid
 * such moves. The arrange cooldown is static state, reset around each test and kept from parallel
 * runs by the collection.
 */
using GameClient.Items;
using GameClient.Items.Actions;
using static GameClient.Tests.Items.Actions.ItemFixture;

namespace GameClient.Tests.Items.Actions;

/// <summary>The stacking rules, the arrange cooldown and planner, and the bag space check.</summary>
[Collection(BagArrangeCollection.Name)]
public sealed class BagArrangeTests : IDisposable
{
    /// <summary>
    /// The cooldown's end is static and xUnit builds a new instance for each test, so it is cleared
    /// both before and after. A leftover end time would make Begin refuse in the next test.
    /// </summary>
    public BagArrangeTests() => ClientBagArrange16C.NextArrangeAt = 0;

    public void Dispose() => ClientBagArrange16C.NextArrangeAt = 0;

    /// <summary>One normal bag of the given size, filled cell by cell (null leaves a cell empty).</summary>
    private static ClientInventory16A Tab(int rows, int columns, params ClientItem16A?[] cells)
    {
        // Cells are filled row by row: with three columns, index 4 lands in row 1, column 1.
        // Passing fewer items than cells leaves the rest of the bag empty.
        var inventory = new ClientInventory16A { Ready = true, Bags = [new ClientBag16A(rows, columns)] };
        for (int i = 0; i < cells.Length; i++)
        {
            if (cells[i] is { } item)
            {
                Put(inventory, 0, i / columns, i % columns, item);
            }
        }

        return inventory;
    }

    /// <summary>
    /// A start at 5 blocks until 15. The remaining time rounds up, so 0.5 s left reads as 1, and
    /// the refused start at 14.9 does not push the end back. At exactly 15 a new start is allowed
    /// and moves the end to 25.
    /// </summary>
    [Fact]
    public void The_arrange_cools_down_for_ten_seconds_from_each_start()
    {
        Assert.Equal(0, ClientBagArrange16C.Cooldown(0));
        Assert.True(ClientBagArrange16C.Begin(5));
        Assert.Equal(10, ClientBagArrange16C.Cooldown(5));
        Assert.Equal(1, ClientBagArrange16C.Cooldown(14.5));
        Assert.False(ClientBagArrange16C.Begin(14.9));
        Assert.Equal(0, ClientBagArrange16C.Cooldown(15));
        Assert.True(ClientBagArrange16C.Begin(15));
        Assert.Equal(25, ClientBagArrange16C.NextArrangeAt);
    }

    /// <summary>
    /// The rows with false and true matter most to the planner: it must not join those stacks, yet
    /// the server would if one were moved onto the other. That would mix binds or time limits.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, true, true)]
    [InlineData(1, 1, 0, 0, true, true)]
    [InlineData(1, 2, 0, 0, false, true)]     // the server joins binds 1 and 2
    [InlineData(0, 1, 0, 0, false, false)]
    [InlineData(0, 0, 9, 0, false, false)]    // a time-limited source
    [InlineData(0, 0, 0, 9, false, true)]     // a time-limited occupant still takes a loose stack on the server
    public void Compatible_and_WouldMerge_differ_in_binds_and_time_limits(int bindA, int bindB, uint limitA, uint limitB, bool compatible, bool wouldMerge)
    {
        ClientItem16A a = Item(Potion, 1, 3, bindA), b = Item(Potion, 2, 4, bindB);
        (a.LimitTime, b.LimitTime) = (limitA, limitB);
        Assert.Equal(compatible, ClientBagArrange16C.Compatible(a, b, Catalog));
        Assert.Equal(wouldMerge, ClientBagArrange16C.WouldMerge(a, b, Catalog));
    }

    [Fact]
    public void Stacking_needs_room_a_stacking_kind_and_two_objects()
    {
        Assert.False(ClientBagArrange16C.WouldMerge(Item(Potion, 1, 50), Item(Potion, 2, 50), Catalog)); // 100 > 99
        Assert.False(ClientBagArrange16C.Compatible(Item(Weapon, 1), Item(Weapon, 2), Catalog));
        // Two items with the same object id are the same object, which cannot be stacked onto
        // itself.
        Assert.False(ClientBagArrange16C.Compatible(Item(Potion, 1), Item(Potion, 1), Catalog));
        Assert.False(ClientBagArrange16C.Compatible(Item(Potion, 1), Item(Potion, 2, color: 1), Catalog));
        Assert.Equal(99, ClientBagArrange16C.Capacity(Item(Potion, 1), Catalog));
        Assert.Equal(0, ClientBagArrange16C.Capacity(Item(Unknown, 1), Catalog));
        // A catalog maximum of 999 is cut to 255, and an item the catalog does not know has
        // capacity 0.
        Assert.Equal(255, ClientBagArrange16C.Capacity(Item(7, 1), ClientItemCatalog16A.Parse("""{ "items": [ { "id": 7, "type": 1, "maxCount": 999, "countable": true } ] }""")));
    }

    [Fact]
    public void A_merge_is_cut_to_the_room_left_and_a_full_stack_takes_none()
    {
        // Stacks of 98, 5 and 99 with a capacity of 99: only the first two have room, and the
        // first has room for just 1. Merging the 5 onto the 98 therefore asks for a count of 1.
        ClientInventory16A inventory = Tab(1, 3, Item(Potion, 1, 98), Item(Potion, 2, 5), Item(Potion, 3, 99));
        ClientItemRequest16B merge = ClientBagArrange16C.Merge(inventory.At(0, 0, 1), inventory.At(0, 0, 0), Catalog)!;
        Assert.Equal((ClientItemAction16B.Merge, 1, 0, 0, 0, 1u), (merge.Action, merge.Count, merge.Bag, merge.Row, merge.Column, merge.Target!.ObjectId));
        Assert.Null(ClientBagArrange16C.Merge(inventory.At(0, 0, 1), inventory.At(0, 0, 2), Catalog));
        Assert.Equal(0u + 1, ClientBagArrange16C.ManualMerge(inventory, inventory.At(0, 0, 1), Catalog)!.Target!.ObjectId);
        // The full stack is the source here, which is allowed. It gives 1 to the stack of 98, the
        // first with room.
        Assert.Equal(1, ClientBagArrange16C.ManualMerge(inventory, inventory.At(0, 0, 2), Catalog)!.Count); // the first stack with room
        ClientInventory16A alone = Tab(1, 2, Item(Gem, 1, 2), Item(Potion, 2, 2));
        Assert.Null(ClientBagArrange16C.ManualMerge(alone, alone.At(0, 0, 0), Catalog));
    }

    /// <summary>
    /// Of the four potion stacks only objects 2 and 5 may join, so the later one goes whole into
    /// the earlier, 4 onto 3. The batch holds nothing else: sorting waits for a later round.
    /// </summary>
    [Fact]
    public void The_merge_pass_comes_first_and_ignores_time_limited_and_locked_stacks()
    {
        ClientItem16A limited = Item(Potion, 3, 2);
        limited.LimitTime = 9;
        ClientItem16A locked = Item(Potion, 4, 2);
        locked.Locked = true;
        ClientInventory16A inventory = Tab(2, 3, Item(Weapon, 1), Item(Potion, 2, 3), limited, locked, Item(Potion, 5, 4));
        List<ClientItemRequest16B> batch = ClientBagArrange16C.Next(inventory, Catalog, quest: false);
        ClientItemRequest16B merge = Assert.Single(batch);
        Assert.Equal((5u, 2u, 4), (merge.Item!.ObjectId, merge.Target!.ObjectId, merge.Count));
        Assert.True(ClientBagArrange16C.ValidBatch(inventory, Catalog, batch));
    }

    /// <summary>
    /// Weapons sort before gems, but cell 0 is locked, so the weapon goes to column 1. The swap
    /// sends gem 2 back to column 2, and that one request finishes the order.
    /// </summary>
    [Fact]
    public void A_locked_item_keeps_its_cell_and_the_others_sort_around_it()
    {
        ClientItem16A locked = Item(Gem, 1, 2);
        locked.Locked = true;
        ClientInventory16A inventory = Tab(1, 4, locked, Item(Gem, 2, 3, color: 1), Item(Weapon, 3));
        List<ClientItemRequest16B> batch = ClientBagArrange16C.Next(inventory, Catalog, quest: false);
        ClientItemRequest16B swap = Assert.Single(batch);
        Assert.Equal((3u, 0, 1, 2u), (swap.Item!.ObjectId, swap.Row, swap.Column, swap.Target!.ObjectId));
    }

    /// <summary>
    /// The lower bind sorts first, so the two stacks should change places. A direct swap would make
    /// the server join binds 2 and 1, so object 1 first steps aside into the empty column 2.
    /// </summary>
    [Fact]
    public void Stacks_only_the_server_would_join_are_parted_through_a_free_cell_first()
    {
        ClientInventory16A inventory = Tab(1, 3, Item(Potion, 1, 4, bind: 2), Item(Potion, 2, 4, bind: 1));
        ClientItemRequest16B aside = Assert.Single(ClientBagArrange16C.Next(inventory, Catalog, quest: false));
        Assert.Equal((ClientItemAction16B.Move, 1u, 2, (ClientItem16A?)null), (aside.Action, aside.Item!.ObjectId, aside.Column, aside.Target));

        // Without a free cell there is no way to part them, and Next throws with a message for the
        // player instead of planning a move that would mix them.
        ClientInventory16A full = Tab(1, 2, Item(Potion, 1, 4, bind: 2), Item(Potion, 2, 4, bind: 1));
        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => ClientBagArrange16C.Next(full, Catalog, quest: false));
        Assert.Equal("Free one slot in this bag tab to arrange without mixing binding or expiration.", error.Message);
    }

    [Fact]
    public void A_batch_may_not_use_one_cell_twice_or_hold_other_actions()
    {
        ClientInventory16A inventory = Tab(1, 4, Item(Weapon, 1), Item(Gem, 2, 2));
        // Finds the item by object id and puts a copy in the request, so the request does not
        // share the bag's object. An id missing from the bag makes First throw.
        ClientItemRequest16B Move(uint id, int column) => new(ClientItemAction16B.Move, inventory.Bags[0].Items.First(i => i?.ObjectId == id)!.Copy()) { Bag = 0, Row = 0, Column = column };

        // The valid pair goes to two different cells. The lines after it each spoil the batch in
        // one way or another: a shared target cell, a foreign action, no entries, repeated moves
        // and a null entry.
        Assert.True(ClientBagArrange16C.ValidBatch(inventory, Catalog, [Move(1, 2), Move(2, 3)]));
        Assert.False(ClientBagArrange16C.ValidBatch(inventory, Catalog, [Move(1, 2), Move(2, 2)]));
        Assert.False(ClientBagArrange16C.ValidBatch(inventory, Catalog, [Move(1, 2), new ClientItemRequest16B(ClientItemAction16B.Delete, inventory.At(0, 0, 1)!.Copy())]));
        Assert.False(ClientBagArrange16C.ValidBatch(inventory, Catalog, []));
        Assert.False(ClientBagArrange16C.ValidBatch(inventory, Catalog, [.. Enumerable.Repeat(Move(1, 2), 9)]));
        Assert.False(ClientBagArrange16C.ValidBatch(inventory, Catalog, [null]));
    }

    /// <summary>
    /// Fixed seeds give the same tab on each run of the same runtime, so a failing seed can be
    /// repeated.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Arranging_a_random_tab_as_the_server_applies_it_ends_sorted_and_keeps_every_item(int seed)
    {
        var random = new Random(seed);
        int[] kinds = [Potion, Mana, Gem, Weapon, Assistant, Scroll];
        // Two normal bags are arranged as one run of cells. Both are six columns wide, which the
        // row and column sums below rely on.
        var inventory = new ClientInventory16A { Ready = true, Bags = [new ClientBag16A(4, 6), new ClientBag16A(3, 6)] };
        uint id = 1;
        for (int b = 0; b < 2; b++)
        {
            for (int c = 0; c < inventory.Bags[b].Items.Count; c++)
            {
                // About a third of the cells stay empty, which leaves the planner free cells for
                // parting stacks. Without one, Next can throw, as the test of the full tab shows.
                if (random.NextDouble() < 0.65)
                {
                    int table = kinds[random.Next(kinds.Length)];
                    // Keeps the range for the count valid when a capacity comes back as 0. The
                    // upper bound of Next is exclusive, hence the 1 added below, which lets full
                    // stacks occur.
                    int capacity = Math.Max(1, ClientBagArrange16C.Capacity(Item(table, 1), Catalog));
                    ClientItem16A item = Item(table, id++, random.Next(1, capacity + 1), bind: random.Next(3), color: random.Next(2));
                    item.Locked = random.NextDouble() < 0.05;
                    item.LimitTime = random.NextDouble() < 0.1 ? 4_000_000_000u : 0;
                    Put(inventory, b, c / 6, c % 6, item);
                }
            }
        }

        // Both snapshots must be complete before the loop, because ServerApplies changes the items
        // in place. ToList forces the locked cells to be read now.
        var before = Totals(inventory);
        var lockedCells = Items(inventory).Where(i => i.Locked).Select(i => (i.ObjectId, i.Bag, i.Row, i.Column)).ToList();
        int rounds = 0;
        // Next is asked again on the changed inventory in each round, and an empty batch means
        // there is nothing left to do. The limit of 512 turns a plan that goes round in circles
        // into a failure instead of an endless loop.
        for (List<ClientItemRequest16B> batch; (batch = ClientBagArrange16C.Next(inventory, Catalog, quest: false)).Count > 0; rounds++)
        {
            Assert.True(rounds < 512, "not arranged within 512 rounds");
            // Checked before any request is applied, on the same inventory the batch was planned
            // for.
            Assert.True(ClientBagArrange16C.ValidBatch(inventory, Catalog, batch), "round " + rounds);
            foreach (ClientItemRequest16B request in batch)
            {
                ServerApplies(inventory, request);
            }
        }

        Assert.Equal(before, Totals(inventory));
        Assert.Equal(lockedCells, Items(inventory).Where(i => i.Locked).Select(i => (i.ObjectId, i.Bag, i.Row, i.Column)).ToList());
        // Locked items are left out since they keep their cells and may break the order. The rest
        // must rise by type, then table id, then bind, across both bags.
        var loose = Items(inventory).Where(i => !i.Locked).Select(i => (Catalog.Find(i.TableId)!.Type, i.TableId, i.Bind)).ToList();
        Assert.Equal(loose.Order().ToList(), loose); // sorted in cell order
    }

    /// <summary>
    /// Walks bag by bag and cell by cell, which the order check relies on. OfType drops the empty
    /// cells.
    /// </summary>
    private static IEnumerable<ClientItem16A> Items(ClientInventory16A inventory) =>
        inventory.Bags.SelectMany(b => b.Items).OfType<ClientItem16A>();

    /// <summary>Counts by table id, bind, colour and time limit: what an arrange may never change.</summary>
    private static SortedDictionary<(int, int, int, bool), int> Totals(ClientInventory16A inventory)
    {
        var totals = new SortedDictionary<(int, int, int, bool), int>();
        foreach (ClientItem16A item in Items(inventory))
        {
            // Bind is in the key so that a forbidden join shows up: 4 of bind 2 joined to 4 of
            // bind 1 would turn two entries of 4 into one of 8. Of the time limit only its
            // presence counts.
            var key = (item.TableId, item.Bind, item.Color, item.LimitTime != 0);
            totals[key] = totals.GetValueOrDefault(key) + item.Count;
        }

        return totals;
    }

    /// <summary>
    /// The server's side: a move onto a stack it would join merges (binds 1 and 2 as bound),
    /// otherwise swaps; a partial merge moves the count over.
    /// </summary>
    private static void ServerApplies(ClientInventory16A inventory, ClientItemRequest16B request)
    {
        // The source is looked up by the cell named in the request and not taken from the request,
        // whose item may be a copy.
        ClientItem16A source = inventory.At(request.Item!.Bag, request.Item.Row, request.Item.Column)!;
        ClientItem16A? occupant = inventory.At(request.Bag, request.Row, request.Column);
        int from = (source.Row * inventory.Bags[source.Bag].Columns) + source.Column;
        // Only a merge of less than the whole stack ends here: 1 of 5 onto 98 leaves 4 and 99. A
        // whole merge goes on to the join below, which also empties the source cell.
        if (request.Action == ClientItemAction16B.Merge && request.Count < source.Count)
        {
            source.Count -= request.Count;
            occupant!.Count += request.Count;
            return;
        }

        if (occupant is not null && ClientBagArrange16C.WouldMerge(source, occupant, Catalog))
        {
            occupant.Count += source.Count;
            // Stacks with different binds end up with bind 1, the change that Totals would reveal.
            occupant.Bind = occupant.Bind == source.Bind ? occupant.Bind : 1;
            inventory.Bags[source.Bag].Items[from] = null;
            return;
        }

        (int bag, int row, int column) = (source.Bag, source.Row, source.Column);
        // The old place is kept first, because the item gets a new one here. The old cell must be
        // cleared before the occupant is put there, or the clearing would wipe out the swapped
        // item.
        Put(inventory, request.Bag, request.Row, request.Column, source);
        inventory.Bags[bag].Items[from] = null;
        if (occupant is not null)
        {
            Put(inventory, bag, row, column, occupant);
        }
    }

    /// <summary>
    /// The bag holds 95 potions, a time-limited stack and one free cell. The limited stack takes no
    /// loose potions, so there is room for 4 more on the first stack and 99 in the free cell.
    /// </summary>
    [Fact]
    public void Fits_tops_up_stacks_then_needs_a_free_cell_per_new_stack()
    {
        ClientItem16A limited = Item(Potion, 3, 10);
        limited.LimitTime = 9;
        ClientInventory16A inventory = Tab(1, 3, Item(Potion, 1, 95), limited);

        Assert.True(ClientTransactions16W.Fits(inventory, [Item(Potion, 0, 4)], Catalog)); // tops up the 95
        Assert.True(ClientTransactions16W.Fits(inventory, [Item(Potion, 0, 50)], Catalog)); // 4 there, 46 in the free cell
        // The potions left over already claim the free cell, so the gem finds none: the items of
        // one call compete for the same space.
        Assert.False(ClientTransactions16W.Fits(inventory, [Item(Potion, 0, 50), Item(Gem, 0, 1)], Catalog));
        // 46 of the 50 open a new stack, and the next 40 join it for 86, still below 99.
        Assert.True(ClientTransactions16W.Fits(inventory, [Item(Potion, 0, 50), Item(Potion, 0, 40)], Catalog)); // the new stack takes the second
        Assert.False(ClientTransactions16W.Fits(inventory, [Item(Weapon, 0, 2)], Catalog)); // one cell per unit
        // Succeeds after the larger calls above, so those only worked out the space and did not
        // fill the free cell.
        Assert.True(ClientTransactions16W.Fits(inventory, [Item(Weapon, 0, 1)], Catalog));
        Assert.False(ClientTransactions16W.Fits(inventory, [Item(Unknown, 0, 1)], Catalog));
        Assert.False(ClientTransactions16W.Fits(new ClientInventory16A(), [Item(Weapon, 0, 1)], Catalog));
        Assert.True(ClientTransactions16W.Fits(inventory, [], Catalog));
    }
}

/// <summary>
/// Parallel runs are turned off because the tests share the static end of the cooldown, and another
/// test starting an arrange in between would change their results.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BagArrangeCollection
{
    public const string Name = "Bag arrange cooldown";
}
