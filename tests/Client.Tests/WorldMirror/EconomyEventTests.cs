/*
 * Checks how the mirror turns server frames about the warehouse, the pet corral, the auction and
 * the player's own stall into the Economy state and the Npc page state. A test usually opens a
 * page or the bank, may set a pending request, passes a frame built with Named or Command to
 * Observe, and then compares both states. Two rules recur: a malformed frame reports its reason
 * and leaves the stored data as it was, and a fitting frame ends the wait of the pending request
 * it answers. Each service also has a system number, which the mirror learns from frames and in
 * places uses to ignore others.
 */
using GameClient.Items;
using GameClient.Services.Economy;
using GameClient.Services.Npc;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.Tests.Items;
using GameClient.WorldMirror;

namespace GameClient.Tests.WorldMirror;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which keeps these tests
/// apart from the others in the combat session collection.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class EconomyEventTests : EconomyMirrorTest
{
    /// <summary>
    /// The runtime's own OverflowException text. The mirror puts the exception's message into the
    /// notice, so rows with a number too large for an int expect exactly this wording.
    /// </summary>
    private const string Overflow = "Arithmetic operation resulted in an overflow.";

    /// <summary>
    /// Actor 0 means data without a page: kind and menu stay empty and the page number stands
    /// still. With an actor the same data also opens the warehouse and raises the page number by
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0u, 0, "")]
    [InlineData(Keeper, 8, "warehouse")]
    public void Warehouse_data_fills_the_bags_and_money_and_opens_the_page_only_for_an_actor(uint actor, int kind, string menu)
    {
        int page = Npc.Page;
        // Set to locked beforehand, so that the unlocked state checked below can only come from
        // the warehouse data.
        Economy.BankLocked = true;

        Observe(Named("sev_bank_data", BankSystem).Blob(EconomyFrames.BankBlock(7_000, 1_900_000_000)).U32(actor).Build());

        Assert.True(Economy.Bank.Ready);
        Assert.Equal((7_000u, false, BankSystem), (Economy.BankMoney, Economy.BankLocked, Economy.BankSystem));
        Assert.Equal((1_900_000_000u, true), (Economy.Bank.Bags[1].Expires16M, Economy.Bank.Bags[1].AccessKnown16M));
        Assert.Equal((kind, menu, actor == 0 ? page : page + 1), (Npc.Kind, Npc.Native16W.Menu, Npc.Page));
        ClientInventory16A copy = Mirror.BankExtensions18H38()!;
        Assert.Equal(2, copy.Bags.Count);
        copy.Bags.Clear();
        Assert.Equal(2, Mirror.BankExtensions18H38()!.Bags.Count); // a copy, never the mirror's own
    }

    /// <summary>
    /// Each row gives the end of the event name, the body and a check of the resulting bags.
    /// Coordinates run bag, row, column, but added and removed send them as 32-bit numbers while
    /// update and exchange_grid use single bytes. The exchange moves object 61 from (0, 0, 0) to
    /// (1, 0, 1).
    /// </summary>
    public static TheoryData<string, Func<WorldFrameBuilder, WorldFrameBuilder>, Func<ClientInventory16A, bool>> Cells => new()
    {
        { "added", f => f.U32(1).U32(0).U32(2).Blob(new ItemBlob().Item(PotionTable, 70u, count: 3)),
            b => b.At(1, 0, 2) is { ObjectId: 70, Bag: 1, Row: 0, Column: 2, Part: -1 } },
        { "removed", f => f.U32(0).U32(0).U32(0), b => b.At(0, 0, 0) is null },
        { "update", f => f.U8(0).U8(0).U8(1).Blob(new ItemBlob().Item(PotionTable, 62u, count: 9)), b => b.At(0, 0, 1) is { Count: 9 } },
        { "exchange_grid", f => f.U8(0).U8(0).U8(0).U8(1).U8(0).U8(1),
            b => b.At(0, 0, 0) is null && b.At(1, 0, 1) is { ObjectId: 61, Bag: 1, Column: 1 } },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void A_warehouse_cell_event_changes_a_copy_and_confirms_a_pending_warehouse_request(
        string what, Func<WorldFrameBuilder, WorldFrameBuilder> body, Func<ClientInventory16A, bool> holds)
    {
        OpenBank();
        // Holds the bags from before the event. The removed and exchange_grid rows both empty cell
        // (0, 0, 0), so the later count of 4 in this object proves that the mirror swapped in new
        // bags and did not edit the old ones.
        ClientInventory16A before = Economy.Bank;
        Pending(Request("bank-money"));

        Observe(body(Named("sev_bank_item_" + what, BankSystem)).Build());

        Assert.True(holds(Economy.Bank), what);
        Assert.Equal(4, before.At(0, 0, 0)!.Count); // the old bags were never touched
        Assert.Equal(before.Revision + 1, Economy.Bank.Revision);
        Assert.Equal((false, "", ClientRemotePlayers.ServerUpdatedNotice), (Npc.Waiting, Npc.Native16W.Pending, Npc.Notice));
    }

    /// <summary>
    /// The bodies fail in different ways: a row or column outside the bag, 0x80000000 as one more
    /// than an int can hold, one byte too many, and two bytes where four are needed. The removed
    /// row names a cell that exists, so its item survives only if the tail is checked before
    /// anything is removed.
    /// </summary>
    public static TheoryData<string, Func<WorldFrameBuilder, WorldFrameBuilder>, string> BadBodies => new()
    {
        { "sev_bank_item_added", f => f.U32(0).U32(1).U32(0).Blob(new ItemBlob().Item(PotionTable, 70u)), ClientRemotePlayers.CoordinateError },
        { "sev_bank_item_added", f => f.U32(0x8000_0000).U32(0).U32(0), Overflow },
        { "sev_bank_item_removed", f => f.U32(0).U32(0).U32(0).U8(0), "unexpected tail" },
        { "sev_bank_item_lock", f => f.U8(0).U8(0).U8(3), ClientRemotePlayers.CoordinateError },
        { "sev_bank_money_updated", f => f.U16(1), "truncated bytes" },
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public void A_malformed_warehouse_event_ends_the_wait_with_its_reason_and_changes_nothing(
        string name, Func<WorldFrameBuilder, WorldFrameBuilder> body, string reason)
    {
        OpenBank();
        Pending(Request("bank-move"));
        // A failure raises the page revision by exactly one, so the page redraws once to show the
        // notice and the ended wait.
        int revision = Npc.Revision;

        Observe(body(Named(name, BankSystem)).Build());

        Assert.Equal(ClientRemotePlayers.ServiceDataPrefix + reason, Npc.Notice);
        Assert.Equal((false, "", revision + 1), (Npc.Waiting, Npc.Native16W.Pending, Npc.Revision));
        // 5,000 and revision 3 are the state OpenBank leaves behind.
        Assert.Equal((5_000u, 3), (Economy.BankMoney, Economy.Bank.Revision));
        Assert.Equal(61u, Economy.Bank.At(0, 0, 0)!.ObjectId);
    }

    [Fact]
    public void Before_the_warehouse_is_open_only_its_data_dates_and_money_are_taken()
    {
        // The bags are put in place directly, without warehouse data, so they exist while
        // Bank.Ready is still false.
        Mirror.bankExtensions = SampleBank();
        int revision = Economy.Revision;

        // Bag 9 does not exist. Had the body been read, a coordinate error would show up in the
        // notice, which is checked to be empty.
        Observe(Named("sev_bank_item_removed").U32(9).U32(9).U32(9).Build()); // not even read
        Assert.Equal(revision, Economy.Revision);
        Assert.Empty(Npc.Notice);

        Observe(Named("sev_bank_money_updated").U32(123).Build());
        // The first date belongs to bag 1, not bag 0. Its value is above int.MaxValue
        // (2,147,483,647), so the date has to stay unsigned on its way through.
        Observe(Named("sev_bank_timelimit").Blob(new ItemBlob().U32(4_000_000_000).U32(0).U32(0).U32(0).U32(0).U32(0).U32(0).U32(0).U32(0).U32(0).U32(0).U32(0)).Build());

        Assert.Equal(123u, Economy.BankMoney);
        Assert.False(Economy.Bank.Ready);
        Assert.Equal(4_000_000_000u, Mirror.BankExtensions18H38()!.Bags[1].Expires16M);
        Assert.Equal(0u, Mirror.BankExtensions18H38()!.Bags[0].Expires16M); // the first bag never expires
    }

    [Fact]
    public void The_page_openers_show_their_pages_and_learn_the_systems()
    {
        // The password question does three things at once: it shows the unlock page, marks the
        // warehouse as locked and stores the sender as the bank's system.
        Observe(Named("sev_bank_pw", BankSystem).Build());
        Assert.Equal(("warehouse-unlock", true, BankSystem), (Npc.Native16W.Menu, Economy.BankLocked, Economy.BankSystem));

        Observe(Named("EV_S2C_UserViewStorageItem", AuctionSystem).U32(30060).Build());
        Assert.Equal(("auction-claims", 30060u, AuctionSystem), (Npc.Native16W.Menu, Npc.Actor, Economy.AuctionSystem));

        Observe(Named("EV_S2C_PetView", 6).U32(30062).Build());
        Assert.Equal(("corral", 30062u, 8), (Npc.Native16W.Menu, Npc.Actor, Npc.Kind));

        Observe(Named("sev_bank_set_pw").Build());
        Assert.Equal(("warehouse-password", BankSystem), (Npc.Native16W.Menu, Economy.BankSystem)); // a plain event keeps the system
    }

    /// <summary>
    /// Sends a full corral list, command 201. No count is written, so the list ends where the frame
    /// ends. The result of Pet can be dropped because the builder appends to itself.
    /// </summary>
    private void Corral(params (uint Id, string Name, int State)[] pets)
    {
        WorldFrameBuilder f = Command(ClientRemotePlayers.CorralSystem, 201);
        foreach ((uint id, string name, int state) in pets)
        {
            f.Pet(id, name, state);
        }

        Observe(f.Build());
    }

    [Fact]
    public void A_corral_list_replaces_the_pets_and_a_repeated_pet_keeps_the_old_list()
    {
        Page("corral", 30062);
        Corral((1, "Ember", 1), (2, "Pebble", 0));
        Assert.True(Economy.PetsKnown);
        Assert.Equal([(1, "Ember", 1, 12, 80, 100)], Economy.Pets.Take(1).Select(p => (p.Id, p.Name, p.State, p.Level, p.Hp, p.MaxHp)));
        Assert.Equal(301, Economy.Pets[0].Skills136W.Single().Id);

        // Both entries are valid alone, and it is the repeated id 3 that rejects the list. The old
        // pets 1 and 2 remain, so the new list is built completely before it replaces them.
        Corral((3, "Moss", 0), (3, "Moss", 0));

        Assert.Equal([1, 2], Economy.Pets.Select(p => p.Id));
        Assert.Equal(ClientRemotePlayers.ServiceDataPrefix + "pet key", Npc.Notice);
    }

    [Fact]
    public void A_pending_release_waits_until_the_pet_is_gone_and_a_head_of_id_0_removes_it()
    {
        Page("corral", 30062);
        Corral((1, "Ember", 0), (2, "Pebble", 0));
        ClientNpcRequest16T free = Request("pet-free");
        // Choice holds the id of the pet to release, which the mirror looks for in the corral to
        // decide whether the request is done.
        free.Choice = 2;
        Pending(free);

        // The list arrives but still contains pet 2, so it does not confirm the release.
        Corral((1, "Ember", 0), (2, "Pebble", 0));
        Assert.True(Npc.Waiting);

        // Kind 1 carries a whole pet for key 2. The 0 in its head marks the pet as gone, which
        // removes it and so fulfils the pending release.
        Observe(Command(ClientRemotePlayers.CorralSystem, 202).U8(1).U32(2).PetHead(0).PetSkills().Build());

        Assert.Equal([1], Economy.Pets.Select(p => p.Id));
        Assert.Equal((false, "", ClientRemotePlayers.ServerUpdatedNotice), (Npc.Waiting, Npc.Native16W.Pending, Npc.Notice));
    }

    /// <summary>
    /// Each body breaks one rule of the update: the head value must fit an int and stay below 4,
    /// the mode below 3 and the kind below 3, the two keys of kind 0 must agree, and skill ids must
    /// be unique and at most 65,535.
    /// </summary>
    public static TheoryData<string, Func<WorldFrameBuilder, WorldFrameBuilder>, string> BadPets => new()
    {
        { "a slot with the top bit", f => f.U8(1).U32(1).PetHead(0x8000_0001).PetSkills(), Overflow },
        { "slot 4", f => f.U8(1).U32(1).PetHead(4).PetSkills(), "corral pet" },
        { "mode 3", f => f.U8(1).U32(1).PetHead(1, mode: 3).PetSkills(), "corral pet" },
        { "a second key that differs", f => f.U8(0).U32(1).U32(2), "pet key" },
        { "kind 3", f => f.U8(3).U32(1), "pet update" },
        { "a skill twice", f => f.U8(1).U32(1).PetHead(1).PetSkills(7, 7), "duplicate pet shortcut" },
        { "a skill beyond 65535", f => f.U8(1).U32(1).PetHead(1).PetSkills(70_000), "pet shortcut" },
    };

    [Theory]
    [MemberData(nameof(BadPets))]
    public void A_malformed_corral_update_keeps_the_pets(string what, Func<WorldFrameBuilder, WorldFrameBuilder> body, string reason)
    {
        Page("corral", 30062);
        Corral((1, "Ember", 0));

        Observe(body(Command(ClientRemotePlayers.CorralSystem, 202)).Build());

        Assert.Equal(ClientRemotePlayers.ServiceDataPrefix + reason, Npc.Notice);
        Assert.Equal([(1, "Ember")], Economy.Pets.Select(p => (p.Id, p.Name)));
        _ = what;
    }

    [Fact]
    public void A_packed_corral_update_changes_only_the_pets_points()
    {
        Page("corral", 30062);
        Corral((1, "Ember", 1));

        // Kind 0 sends the key twice, and both must match. The packed values 55 and 9 become the
        // current points and 120 and 45 the maximums. Level 13 is taken as well, while State keeps
        // the 1 from the list.
        Observe(Command(ClientRemotePlayers.CorralSystem, 202).U8(0).U32(1).U32(1).Str("Ember").U16(13).U32(0).U32(0).U32(0)
            .PackedI8(55).PackedI8(9).PackedSmall(0).PackedU32(120).PackedU32(45).PackedSmall(0).Build());

        ClientCorralPet16X pet = Economy.Pets.Single();
        Assert.Equal((1, 13, 55, 9, 120, 45), (pet.State, pet.Level, pet.Hp, pet.Mp, pet.MaxHp, pet.MaxMp));
    }

    /// <summary>
    /// The three numbers are the expected sizes of the selling list, the bidding list and the
    /// claims, each starting at 1. One hundred claims pass and 101 do not. The count 1001 is
    /// refused by itself, with no rows behind it. Kind 2 returns before the tail check, so its
    /// stray byte 99 raises no notice.
    /// </summary>
    public static TheoryData<string, Func<WorldFrameBuilder, WorldFrameBuilder>, int, int, int, string> OwnLists => new()
    {
        { "kind 0 replaces all three", f => f.U8(0).AuctionList(2, 10).AuctionList(1, 20).MoneyClaims(100), 2, 1, 100, "" },
        { "kind 1 replaces the selling list", f => f.U8(1).AuctionList(3, 30), 3, 1, 1, "" },
        { "kind 3 replaces only the bidding list", f => f.U8(3).AuctionList(0), 1, 0, 1, "" },
        { "kind 4 replaces the claims", f => f.U8(4).MoneyClaims(0), 1, 1, 0, "" },
        { "kind 2 is not read at all", f => f.U8(2).U8(99), 1, 1, 1, "" },
        { "101 claims", f => f.U8(4).MoneyClaims(101), 1, 1, 1, "auction claims" },
        { "1001 rows", f => f.U8(1).U32(1001), 1, 1, 1, "auction count" },
        { "an item claim of kind 3", f => f.U8(4).U32(1).U64(1).U8(3).U8(0).U64(0).U32(0).Str("x"), 1, 1, 1, "auction claim type" },
        { "a row of id 0", f => f.U8(1).U32(1).AuctionRow(0), 1, 1, 1, "auction identity" },
    };

    [Theory]
    [MemberData(nameof(OwnLists))]
    public void Own_auction_lists_replace_what_their_kind_names(
        string what, Func<WorldFrameBuilder, WorldFrameBuilder> body, int selling, int bidding, int claims, string reason)
    {
        Page("auction", 30060);
        // Kind 0 fills all three lists with one entry each, so that a list left alone can be told
        // from one that was emptied or replaced.
        Observe(Command(AuctionSystem, 301).U8(0).AuctionList(1, 900).AuctionList(1, 901).MoneyClaims(1).Build());

        Observe(body(Command(AuctionSystem, 301)).Build());

        Assert.Equal((selling, bidding, claims), (Economy.Selling.Count, Economy.Bidding.Count, Economy.Claims.Count));
        Assert.Equal(reason.Length == 0 ? "" : ClientRemotePlayers.ServiceDataPrefix + reason, Npc.Notice);
        _ = what;
    }

    [Fact]
    public void A_thousand_search_rows_are_taken_and_the_answered_page_kept()
    {
        Page("auction", 30060);
        ClientNpcRequest16T browse = Request("browse");
        // The answer frame carries no page number. The mirror takes page 3 from the pending
        // request, so the request must be set before the frame is observed.
        browse.Choice = 3;
        Pending(browse);

        Observe(Command(AuctionSystem, 302).U32(5000).U32(1000).AuctionList(1000).Build());

        Assert.Equal((1000, 5000, 1000, 3, true), (Economy.Browse.Count, Economy.TotalAuctions, Economy.Matches, Economy.AuctionPage, Economy.BrowseKnown));
        Assert.Equal(AuctionSystem, Economy.AuctionSystem);
        Assert.False(Npc.Waiting);
        // Rows are stamped with the session time at which they arrived.
        Assert.Equal(Time, Economy.Browse[0].ReceivedAt18H39);
    }

    [Fact]
    public void Auction_commands_of_another_system_are_ignored_once_the_system_is_known()
    {
        Page("auction", 30060);
        Observe(Command(4, 302).U32(1).U32(1).AuctionList(1).Build()); // before any: system 4 is learned
        Assert.Equal(4, Economy.AuctionSystem);

        // Two rows from this system would replace the single one from system 4, and the frame from
        // system 0 after it would fill the selling list. Neither happens, because neither sender
        // is the system learned first.
        Observe(Command(AuctionSystem, 302).U32(2).U32(2).AuctionList(2).Build());
        Observe(Command(0, 301).U8(1).AuctionList(2).Build());

        Assert.Single(Economy.Browse);
        Assert.Empty(Economy.Selling);
    }

    /// <summary>
    /// Kind 1 writes the new bid of 400 into the row. Kind 0 removes the row and lowers the matches
    /// from 2 to 1, but only if the id is among the loaded rows: id 99 leaves the count, the
    /// matches and the old bid of 100 alone.
    /// </summary>
    [Theory]
    [InlineData(1, 5ul, 1, 2, 400u)]
    [InlineData(0, 5ul, 0, 1, 0u)]
    [InlineData(0, 99ul, 1, 2, 100u)] // not among the results: nothing but the refresh mark
    public void A_search_row_update_changes_or_removes_its_row_and_asks_for_a_new_search(int kind, ulong id, int rows, int matches, uint bid)
    {
        Page("auction", 30060);
        // Two matches but one row: the match count covers the whole search, not just the rows that
        // were sent.
        Observe(Command(AuctionSystem, 302).U32(2).U32(2).U32(1).AuctionRow(5).Build());
        Pending(Request("bid"));

        Observe(Command(AuctionSystem, 303).U8(kind).AuctionRow(id, bid: 400).Build());

        Assert.Equal((rows, matches, true), (Economy.Browse.Count, Economy.Matches, Economy.RefreshBrowse));
        Assert.Equal(bid, Economy.Browse.FirstOrDefault()?.Bid ?? 0);
        Assert.False(Npc.Waiting); // a bid's change answers the bid
    }

    [Fact]
    public void An_unknown_change_kind_fails_after_the_whole_row_was_read()
    {
        Page("auction", 30060);
        Observe(Command(AuctionSystem, 303).U8(2).AuctionRow(5).Build());
        Assert.Equal(ClientRemotePlayers.ServiceDataPrefix + "auction update", Npc.Notice);

        // The same bad kind with one more byte gives the tail error instead, so the frame's length
        // is checked before the kind is judged.
        Observe(Command(AuctionSystem, 303).U8(2).AuctionRow(5).U8(0).Build());
        Assert.Equal(ClientRemotePlayers.ServiceDataPrefix + "unexpected tail", Npc.Notice);
    }

    /// <summary>
    /// The last column tells whether the request is still waiting afterwards. An auction reply ends
    /// both list and points requests, even when it reports a failure, while a cancel reply leaves a
    /// pending bid waiting.
    /// </summary>
    public static TheoryData<string, Func<WorldFrameBuilder, WorldFrameBuilder>, string, string, bool> Replies => new()
    {
        { "EV_S2C_UserAuctionRep", f => f.U32(0).U32(1), "list", "Auction listed. Check your Auction tab.", false },
        { "EV_S2C_UserAuctionRep", f => f.U32(0).U32(0), "points", "Auction failed. Check the server message.", false },
        { "EV_S2C_UserCancelAuctionRep", f => f.U32(1), "cancel", "Cancellation processed. Check Mail and Claim for returned items.", false },
        { "EV_S2C_UserCancelAuctionRep", f => f.U32(0), "bid", "Auction could not be cancelled. Check the server message.", true },
        { "EV_S2C_UserBidItemRep", f => f.U16(3).U8(1).U8(2).U8(3), "bid", "Auction reply received. Check your bids, Mail or Claim.", false },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void An_auction_reply_shows_its_notice_and_ends_only_the_request_it_answers(
        string name, Func<WorldFrameBuilder, WorldFrameBuilder> body, string pending, string notice, bool waits)
    {
        Page("auction", 30060);
        Pending(Request(pending));

        Observe(body(Named(name, AuctionSystem)).Build());

        Assert.Equal((notice, waits), (Npc.Notice, Npc.Waiting));
    }

    [Fact]
    public void The_own_stall_refresh_lists_the_rows_trims_the_remembered_listings_and_confirms_the_add()
    {
        Page("stall", 0);
        var belt = new ClientStallItem16R { Id = 0, Price = 600, Item = new ClientItem16A { TableId = 1208, ObjectId = 12 } };
        var cloak = new ClientStallItem16R { Id = 0, Price = 900, Item = new ClientItem16A { TableId = 1300, ObjectId = 11 } };
        // Copies go into each list, so that trimming one cannot change the objects held by the
        // other or by the pending request.
        Mirror.stallListings.AddRange([belt.Copy(), cloak.Copy()]);
        Economy.SavedListings18H5.AddRange([belt.Copy(), cloak.Copy()]);
        ClientNpcRequest16T add = Request("stall-add");
        (add.Items, add.Money) = ([belt.Item.Copy()], 600);
        Pending(add);
        Npc.Issue = "Stall reply: old";

        // The row reads id 4, object 12, price 600, which is the belt of the pending add. Being on
        // the stall now, it leaves both remembered lists, and the cloak, object 11, stays. Success
        // also clears the old stall issue.
        Observe(Named("sev_refresh_stall", ClientRemotePlayers.StallSystem).U32(Local).Blob(EconomyFrames.Stall(Local, (4, 12, 600))).Build());

        Assert.Equal([(4u, 12u, 600u)], Economy.OwnStall.Select(r => (r.Id, r.Item!.ObjectId, r.Price)));
        Assert.Equal([11u], Mirror.stallListings.Select(r => r.Item!.ObjectId));
        Assert.Equal([11u], Economy.SavedListings18H5.Select(r => r.Item!.ObjectId));
        Assert.Equal((false, "", ""), (Npc.Waiting, Npc.Native16W.Pending, Npc.Issue));
    }

    /// <summary>
    /// Each row has one thing wrong: system 7 with the right owner, then the stall's own system 24
    /// with another player. Such a frame is ignored without an issue, unlike a broken one.
    /// </summary>
    [Theory]
    [InlineData(7, Local)]
    [InlineData(24, 20002u)]
    public void A_stall_refresh_of_another_system_or_player_is_not_the_own_stall(int system, uint owner)
    {
        Page("stall", 0);
        Observe(Named("sev_refresh_stall", system).U32(owner).Blob(EconomyFrames.Stall(owner, (4, 12, 600))).Build());

        Assert.Empty(Economy.OwnStall);
        Assert.Empty(Npc.Issue);
    }

    [Fact]
    public void A_broken_stall_block_becomes_the_stall_pages_issue_and_keeps_the_wait()
    {
        Page("stall", 0);
        Pending(Request("stall-open"));

        // Both rows use id 4, and the repeat rejects the block as a whole, including its valid
        // first row. Unlike a malformed warehouse event, this one writes to Issue instead of
        // Notice and leaves the request waiting.
        Observe(Named("sev_refresh_stall").U32(Local).Blob(EconomyFrames.Stall(Local, (4, 12, 600), (4, 13, 700))).Build());

        Assert.Equal("Stall reply: stall item identity", Npc.Issue);
        Assert.True(Npc.Waiting);
        Assert.Empty(Economy.OwnStall);
    }
}
