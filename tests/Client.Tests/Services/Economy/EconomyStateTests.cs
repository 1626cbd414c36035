/*
 * Checks the economy record ClientEconomy16X: its starting values, deep copying, remembered stall
 * listings, price restoring, free-cell search, bank dates and bid rules. Item, Bag and Inventory
 * build small fixtures which the tests then change to suit a case. EmptyCases names each search
 * case and EmptyFixture turns that name into an inventory, so the two must use the same strings.
 * Dates builds the length-prefixed bytes that a ClientItemReader16A reads for the bank date tests.
 * The tests share no mutable state, so they can run in any order.
 */
using GameClient.Items;
using GameClient.Services.Economy;
using GameClient.Services.Npc;
using GameClient.Services.Tamer;
using GameClient.Social;

namespace GameClient.Tests.Services.Economy;

public sealed class EconomyStateTests
{
    /// <summary>
    /// Table id and count are fixed, so the object id is what tells one test item from another.
    /// </summary>
    private static ClientItem16A Item(uint objectId) => new() { ObjectId = objectId, TableId = 2001, Count = 1 };

    /// <summary>
    /// Fills the first cells in index order and leaves the rest null; filled must not exceed the
    /// number of cells. Ids restart at 100 in each bag, so items in two bags built here can have
    /// the same id.
    /// </summary>
    private static ClientBag16A Bag(int rows, int columns, int filled)
    {
        var bag = new ClientBag16A(rows, columns);
        for (int i = 0; i < filled; i++)
        {
            bag.Items[i] = Item((uint)(100 + i));
        }

        return bag;
    }

    /// <summary>
    /// Ready is set because the free-cell search refuses an inventory without it, as the "not
    /// ready" case shows.
    /// </summary>
    private static ClientInventory16A Inventory(params ClientBag16A[] bags) => new() { Ready = true, Bags = [.. bags] };

    [Fact]
    public void A_new_record_starts_empty_with_no_stall_page_and_no_tamer_mode()
    {
        var e = new ClientEconomy16X();
        Assert.Equal((false, false, "", -1, 0, 0u), (e.StallOpen18H3, e.StallStateKnown18H3, e.StallTitle18H3, e.OwnerPage18H3, e.Revision, e.BankMoney));
        Assert.Null(e.PendingRequest);
        Assert.False(e.Bank.Ready);
        Assert.Empty(e.Bank.Bags);
        Assert.Equal(-1, new ClientCorralPet16X().Mode136W);
        Assert.Empty(new ClientCorralPet16X().Skills136W);
    }

    [Fact]
    public void A_copy_shares_nothing_with_the_record()
    {
        // Each list holds one entry with an item or skill inside, so the checks below can look at
        // index 0 and the last one can expect a count of 1. A list left empty here would break
        // both.
        var e = new ClientEconomy16X
        {
            StallTitle18H3 = "Swords",
            BankSystem = 7,
            AuctionSystem = 9,
            PendingRequest = new ClientNpcRequest16T { Action = "native-econ-bid", Entries = [1], Items = [Item(1)] },
            Bank = Inventory(Bag(1, 2, 1)),
            SavedListings18H5 = [new ClientStallItem16R { Id = 1, Item = Item(2) }],
            OwnStall = [new ClientStallItem16R { Id = 2, Item = Item(3) }],
            Pets = [new ClientCorralPet16X { Id = 1, Name = "Rex", Skills136W = [new ClientTamerSkill136W { Id = 5 }] }],
            Browse = [new ClientAuctionRow16X { Id = 1, Item = Item(4) }],
            Selling = [new ClientAuctionRow16X { Id = 2, Item = Item(5) }],
            Bidding = [new ClientAuctionRow16X { Id = 3, Item = Item(6) }],
            Claims = [new ClientAuctionClaim16X { Id = 4, Kind = ClientAuctionClaim16X.ItemKind, Item = Item(7) }],
        };

        ClientEconomy16X c = e.Copy();

        Assert.Equal(("Swords", 7, 9), (c.StallTitle18H3, c.BankSystem, c.AuctionSystem));
        Assert.NotSame(e.PendingRequest, c.PendingRequest);
        // A new request object is not enough: its entry list and items must be new too, or an edit
        // through the copy would reach the record.
        Assert.NotSame(e.PendingRequest!.Entries, c.PendingRequest!.Entries);
        Assert.NotSame(e.PendingRequest.Items[0], c.PendingRequest.Items[0]);
        Assert.NotSame(e.Bank.Bags[0].Items[0], c.Bank.Bags[0].Items[0]);
        Assert.NotSame(e.SavedListings18H5[0].Item, c.SavedListings18H5[0].Item);
        Assert.NotSame(e.OwnStall[0].Item, c.OwnStall[0].Item);
        Assert.NotSame(e.Pets[0], c.Pets[0]);
        Assert.NotSame(e.Pets[0].Skills136W, c.Pets[0].Skills136W);
        Assert.NotSame(e.Pets[0].Skills136W[0], c.Pets[0].Skills136W[0]);
        Assert.NotSame(e.Browse[0].Item, c.Browse[0].Item);
        Assert.NotSame(e.Selling[0].Item, c.Selling[0].Item);
        Assert.NotSame(e.Bidding[0].Item, c.Bidding[0].Item);
        Assert.NotSame(e.Claims[0].Item, c.Claims[0].Item);

        // Changing every list of the copy leaves the record as it was.
        c.SavedListings18H5.Clear();
        c.OwnStall.Clear();
        c.Pets.Clear();
        c.Browse.Clear();
        c.Selling.Clear();
        c.Bidding.Clear();
        c.Claims.Clear();
        c.Bank.Bags.Clear();
        // Had the copy taken over one of these lists by reference, the clearing above would have
        // emptied the record's list and its count would be 0.
        Assert.All(new[] { e.SavedListings18H5.Count, e.OwnStall.Count, e.Browse.Count, e.Selling.Count, e.Bidding.Count, e.Claims.Count, e.Pets.Count, e.Bank.Bags.Count }, n => Assert.Equal(1, n));
    }

    [Fact]
    public void Remembering_listings_replaces_kept_ones_of_the_same_item_with_copies()
    {
        // Object 5 is in both lists at different prices, 9 is only saved and 7 is only in the
        // stall, which covers replace, keep and add.
        var e = new ClientEconomy16X
        {
            SavedListings18H5 = [new ClientStallItem16R { Id = 1, Price = 10, Item = Item(5) }, new ClientStallItem16R { Id = 2, Price = 11, Item = Item(9) }],
            OwnStall = [new ClientStallItem16R { Id = 3, Price = 20, Item = Item(5) }, new ClientStallItem16R { Id = 4, Price = 30, Item = Item(7) }],
        };

        e.RememberListings18H5();

        // The old entry for 5 at price 10 is dropped, 9 stays in front, and the stall entries
        // follow in stall order: 9 at 11, 5 at 20, 7 at 30.
        Assert.Equal([(9u, 11u), (5u, 20u), (7u, 30u)], e.SavedListings18H5.Select(s => (s.Item!.ObjectId, s.Price)));
        Assert.NotSame(e.OwnStall[0], e.SavedListings18H5[1]);
        Assert.NotSame(e.OwnStall[0].Item, e.SavedListings18H5[1].Item);
    }

    /// <summary>
    /// The price scales as total * current / listed: 1000 * 3 / 4 = 750. A listed count of 0
    /// returns the total, which avoids dividing by zero. 4,000,000,000 * 2 / 1 does not fit a uint
    /// and gives 0, while 4 of 4 returns the full total although the product of total and count
    /// exceeds 32 bits.
    /// </summary>
    [Theory]
    [InlineData(1000u, 4, 3, 750u)]
    [InlineData(1000u, 0, 3, 1000u)]
    [InlineData(1000u, 4, 0, 0u)]
    [InlineData(4_000_000_000u, 1, 2, 0u)]
    [InlineData(4_000_000_000u, 4, 4, 4_000_000_000u)]
    public void The_restored_price_is_the_share_still_owned(uint total, int listed, int current, uint expected) =>
        Assert.Equal(expected, ClientEconomy16X.RestoredPrice18H5(total, listed, current));

    /// <summary>
    /// Each row gives the fixture name, whether a cell is found, and the expected bag, row and
    /// column. A failed search must set all three positions to -1.
    /// </summary>
    public static TheoryData<string, bool, int, int, int> EmptyCases() => new()
    {
        { "second bag", true, 1, 2, 1 },
        { "quest bag skipped", true, 2, 0, 0 },
        { "closed bag skipped", true, 2, 0, 0 },
        { "expired bag skipped", true, 2, 0, 0 },
        { "all full", false, -1, -1, -1 },
        { "not ready", false, -1, -1, -1 },
        { "issue", false, -1, -1, -1 },
        { "missing", false, -1, -1, -1 },
        { "no columns", true, 2, 0, 0 },
    };

    private static ClientInventory16A? EmptyFixture(string name)
    {
        // Bag 0 full; bag 1 has its first free cell at index 9 of four columns; bag 2 is empty.
        ClientInventory16A inventory = Inventory(Bag(2, 2, 4), Bag(3, 4, 9), Bag(2, 3, 0));
        // "second bag" matches no case and keeps the fixture as built: index 9 in four columns is
        // row 9 / 4 = 2, column 9 % 4 = 1. The skip cases make bag 1 unusable, so the answer moves
        // to the first cell of bag 2.
        switch (name)
        {
            case "quest bag skipped":
                inventory.Bags[1].Quest = true;
                break;
            case "closed bag skipped":
                inventory.Bags[1].AccessKnown16M = false;
                break;
            case "expired bag skipped":
                // An end value of 1 is enough to rule the bag out, while the other bags keep their
                // starting value and stay usable.
                inventory.Bags[1].Expires16M = 1;
                break;
            case "all full":
                // Twelve items fill all 3 * 4 cells, and the empty third bag has to go as well or
                // the search would still succeed there.
                inventory.Bags[1] = Bag(3, 4, 12);
                inventory.Bags.RemoveAt(2);
                break;
            case "not ready":
                inventory.Ready = false;
                break;
            case "issue":
                inventory.Issue = "bag data";
                break;
            case "missing":
                return null;
            case "no columns":
                // The bag has a null cell but no columns. Turning that index into a row and column
                // would divide by zero, so the search has to pass over the bag.
                inventory.Bags[1] = new ClientBag16A { Rows = 1, Columns = 0, Items = [null] };
                break;
        }

        return inventory;
    }

    [Theory]
    [MemberData(nameof(EmptyCases))]
    public void Empty_finds_the_first_free_cell_of_the_usable_bags(string name, bool found, int bag, int row, int column)
    {
        Assert.Equal(found, ClientEconomy16X.Empty(EmptyFixture(name), out int b, out int r, out int c));
        Assert.Equal((bag, row, column), (b, r, c));
    }

    /// <summary>A memory record of the twelve dates 1001..1012, with any extra bytes after them.</summary>
    private static byte[] Dates(int count, params byte[] extra)
    {
        // Each date takes four bytes, so twelve dates make 48 bytes and eleven make 44.
        var data = new List<byte>();
        for (int k = 1; k <= count; k++)
        {
            data.AddRange(BitConverter.GetBytes((uint)(1000 + k)));
        }

        data.AddRange(extra);
        // The length goes first as two bytes, low byte first, and counts only the data, not the
        // two zero bytes at the end. For 48 bytes the prefix is 48, 0.
        return [(byte)data.Count, (byte)(data.Count >> 8), .. data, 0, 0];
    }

    [Fact]
    public void Bank_dates_go_to_bags_1_and_up_and_dates_of_missing_bags_are_dropped()
    {
        ClientInventory16A bank = Inventory(Bag(1, 1, 0), Bag(1, 1, 0), Bag(1, 1, 0), Bag(1, 1, 0), Bag(1, 1, 0));
        foreach (ClientBag16A bag in bank.Bags)
        {
            // Bags start out closed so that the test can see a date opening them.
            bag.AccessKnown16M = false;
        }

        ClientItemReader16A reader = ClientItemReader16A.Memory(Dates(12));
        ClientEconomy16X.BankDates(reader, bank);
        reader.End();

        // Bag 0 takes no date and stays closed. Bags 1 to 4 take 1001 to 1004, and the remaining
        // eight dates have no bag to go to.
        Assert.Equal([(false, 0u), (true, 1001u), (true, 1002u), (true, 1003u), (true, 1004u)], bank.Bags.Select(b => (b.AccessKnown16M, b.Expires16M)));
    }

    [Fact]
    public void A_short_date_record_fails_with_the_reader_error_and_changes_no_bag()
    {
        ClientInventory16A bank = Inventory(Bag(1, 1, 0), Bag(1, 1, 0));
        bank.Bags[1].AccessKnown16M = false;

        // Eleven dates include a readable 1001 for bag 1, yet the bag must stay untouched. The
        // whole record therefore has to be read before the first bag is written.
        Assert.Throws<FormatException>(() => ClientEconomy16X.BankDates(ClientItemReader16A.Memory(Dates(11)), bank));
        Assert.Equal((false, 0u), (bank.Bags[1].AccessKnown16M, bank.Bags[1].Expires16M));
    }

    [Fact]
    public void A_bid_may_go_out_only_when_the_auction_rules_find_nothing_against_it()
    {
        // Bidder 8 passes with exactly the minimum of 500, 499 is one too low, and bidder 7 is
        // refused as the row's owner. A null row is refused without an exception.
        var row = new ClientAuctionRow16X { Owner = 7, Base = 500, Bid = 500 };
        Assert.Equal(500u, ClientEconomy16X.MinimumBid(row));
        Assert.True(ClientEconomy16X.CanBid(row, 8, 500, 1000));
        Assert.False(ClientEconomy16X.CanBid(row, 8, 499, 1000));
        Assert.False(ClientEconomy16X.CanBid(row, 7, 500, 1000));
        Assert.False(ClientEconomy16X.CanBid(null, 8, 500, 1000));
    }
}
