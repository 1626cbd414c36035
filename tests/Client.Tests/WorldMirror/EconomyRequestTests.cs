/*
 * Tests which economy requests (warehouse, stall, auction, points, corral) the mirror accepts
 * before they are sent, and what acceptance leaves behind. A test opens a page, puts state
 * straight into Economy, Npc and Mirror, builds a request with OnPage and passes it to Ask. The
 * order matters: OnPage copies the page number and actor open at that moment, so the page comes
 * first. An accepted request can start a wait that blocks later ones until an answer or eight
 * seconds, so tests either move Time on or rely on refusals leaving no wait.
 */
using System.Text;
using GameClient.Items;
using GameClient.Services.Economy;
using GameClient.Services.Npc;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.Tests.Items;
using GameClient.WorldMirror;

namespace GameClient.Tests.WorldMirror;

/// <summary>
/// The base constructor initializes the static combat session, so these tests share a collection,
/// whose tests xUnit does not run in parallel. xUnit also builds a new instance for each case, so
/// the mirror starts from the sample state again.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class EconomyRequestTests : EconomyMirrorTest
{
    private const uint Auctioneer = 30060;

    /// <summary>
    /// More than a question: on acceptance the check writes into the request (Source, and for an
    /// unlock Entries and Password) and may mark it pending in Npc and Economy. Asking twice is
    /// therefore not the same as asking once.
    /// </summary>
    private bool Ask(ClientNpcRequest16T r) => Mirror.CheckEconomyRequest16X(r);

    /// <summary>A request made on the page now open.</summary>
    private ClientNpcRequest16T OnPage(string action, Action<ClientNpcRequest16T>? fill = null)
    {
        // The fill runs after the page and actor are set, so a test can override them, as the last
        // test does with Actor 0.
        ClientNpcRequest16T r = Request(action);
        (r.Page, r.Actor) = (Npc.Page, Npc.Actor);
        fill?.Invoke(r);
        return r;
    }

    /// <summary>
    /// Opens the stall page through the check itself, not through Page. The request starts without
    /// a page number and gets the new one on acceptance. It leaves no wait behind, so tests can ask
    /// for the next stall action at once.
    /// </summary>
    private ClientNpcRequest16T ViewStall()
    {
        ClientNpcRequest16T view = Request("stall-view");
        Assert.True(Ask(view));
        return view;
    }

    [Fact]
    public void Leaving_the_stall_page_needs_that_page_but_never_waits_for_another_request()
    {
        Assert.False(Ask(Request("stall-clear"))); // no stall page open

        ClientNpcRequest16T first = ViewStall();
        // Has the right actor but the number before the open page's, so only the page number can
        // refuse it.
        ClientNpcRequest16T older = OnPage("stall-clear");
        older.Page = first.Page - 1;
        Assert.False(Ask(older));

        Economy.OwnStall.Add(new ClientStallItem16R { Id = 1, Price = 5, Item = new ClientItem16A { ObjectId = 12 } });
        Assert.True(Ask(OnPage("stall-open")));
        // Taken after stall-open is pending. The clear, one second later, must be accepted inside
        // the eight-second wait yet leave both this revision and the pending stall-open as they
        // are.
        int revision = Npc.Revision;
        Time += 1;

        ClientNpcRequest16T clear = OnPage("stall-clear");
        Assert.True(Ask(clear));
        Assert.Equal((ClientRemotePlayers.StallSystem, revision, "native-econ-stall-open"), (clear.Source, Npc.Revision, Npc.Native16W.Pending));
    }

    /// <summary>
    /// The limit is inclusive: at 7.9 seconds the first request still blocks, at exactly 8.0 the
    /// next one passes. SentAt shows which request holds the wait: it moves to the present only on
    /// acceptance.
    /// </summary>
    [Theory]
    [InlineData(7.9, false)]
    [InlineData(8.0, true)]
    public void An_unanswered_request_blocks_the_next_for_eight_seconds(double later, bool accepted)
    {
        OpenBank();
        Assert.True(Ask(OnPage("bank-money", r => (r.Choice, r.Money) = (0, 100))));
        Time += later;

        ClientNpcRequest16T next = OnPage("bank-money", r => (r.Choice, r.Money) = (0, 100));
        Assert.Equal(accepted, Ask(next));
        Assert.Equal(accepted ? Time : Time - later, Npc.SentAt);
    }

    [Fact]
    public void An_accepted_request_is_marked_pending_with_its_system()
    {
        OpenBank();
        ClientNpcRequest16T deposit = OnPage("bank-money", r => (r.Choice, r.Money) = (1, 100));
        // Attribute 856 holds the purse. A deposit (Choice 1) needs it known and large enough,
        // here 500 for 100; a withdrawal (Choice 0) passes without it.
        Mirror.selfAttributes[856] = 500;

        Assert.True(Ask(deposit));

        Assert.Equal((true, Time, "", "native-econ-bank-money"), (Npc.Waiting, Npc.SentAt, Npc.Notice, Npc.Native16W.Pending));
        Assert.Equal((BankSystem, 100u), (deposit.Source, Economy.PendingRequest!.Money));
        // The pending request must be another object than the caller's, so later changes to the
        // caller's fields do not reach it.
        Assert.NotSame(deposit, Economy.PendingRequest);
    }

    /// <summary>
    /// Columns: case, choice (0 withdraws, 1 deposits), amount, purse (null leaves it unknown),
    /// warehouse money, result. The warehouse may hold up to 1,999,999,999: 1,999,998,999 + 1,000
    /// reaches that and passes, while 1,001 makes 2,000,000,000 and fails. The first row asks for
    /// 2,000,000,000 and is refused although the warehouse holds that much.
    /// </summary>
    public static TheoryData<string, int, uint, int?, uint, bool> Money => new()
    {
        { "two thousand million", 0, 2_000_000_000, null, 2_000_000_000, false },
        { "a deposit to the limit exactly", 1, 1_000, 1_000, 1_999_998_999, true },
        { "one copper past the limit", 1, 1_001, 1_001, 1_999_998_999, false },
        { "a withdrawal while the purse is unknown", 0, 4_000, null, 5_000, true },
        { "a withdrawal beyond the warehouse", 0, 5_001, 0, 5_000, false },
        { "a deposit beyond the purse", 1, 501, 500, 0, false },
        { "nothing at all", 1, 0, 500, 0, false },
        { "neither way", 2, 10, 500, 5_000, false },
    };

    [Theory]
    [MemberData(nameof(Money))]
    public void Money_moves_within_what_each_side_holds_and_may_hold(string what, int choice, uint money, int? purse, uint bank, bool accepted)
    {
        OpenBank();
        // Must follow OpenBank, which sets the warehouse money to 5,000.
        Economy.BankMoney = bank;
        if (purse is int p)
        {
            Mirror.selfAttributes[856] = p;
        }

        Assert.True(accepted == Ask(OnPage("bank-money", r => (r.Choice, r.Money) = (choice, money))), what);
    }

    /// <summary>
    /// The limit counts UTF-8 bytes, not characters: seven Ä take 14 bytes, and eight three-byte
    /// characters already reach 24.
    /// </summary>
    [Theory]
    [InlineData("cheap belts here, buy now", false)] // 25 bytes
    [InlineData("cheap belts here buy now", true)] // 24 bytes
    [InlineData("ÄÄÄÄÄÄÄ", true)]
    [InlineData("万万万万万万万万", true)] // eight three-byte characters: 24 bytes
    [InlineData("Belts", false)] // the current title
    public void A_slogan_is_new_and_at_most_24_bytes(string slogan, bool accepted)
    {
        ViewStall();
        Economy.StallTitle18H3 = "Belts";
        // Guards the test data: the refused long slogan stays just one byte over the limit, so the
        // case keeps testing the exact edge.
        Assert.True(Encoding.UTF8.GetByteCount(slogan) <= 25);

        Assert.Equal(accepted, Ask(OnPage("stall-slogan", r => r.Subject = slogan)));
    }

    /// <summary>
    /// Package and duration are indexes from 0, and index 3 is refused for both. A buyout of 0
    /// passes beside a start of 100, so zero is not taken as a price below the start; 200 against
    /// 300 is.
    /// </summary>
    [Theory]
    [InlineData(0u, 0, 100u, 0u, true)]
    [InlineData(3u, 0, 100u, 0u, false)] // no fourth package
    [InlineData(0u, 3, 100u, 0u, false)] // no fourth duration
    [InlineData(0u, 2, 300u, 200u, false)] // a buyout below the start
    [InlineData(0u, 2, 0u, 0u, false)] // no price at all
    public void Points_go_up_while_the_balance_is_unknown_with_valid_prices(uint package, int hours, uint start, uint buyout, bool accepted)
    {
        Page("auction", Auctioneer);
        Economy.AuctionSystem = AuctionSystem;
        // A balance of -1 means unknown. Pinning it here shows that the first row passes without a
        // known balance, not because there are enough points.
        Assert.Equal(-1, Mirror.pointBalance);

        Assert.Equal(accepted, Ask(OnPage("points", r => (r.Entries, r.Choice, r.Money, r.Quest) = ([package], hours, start, buyout))));
    }

    /// <summary>
    /// Listing 5 appears twice: in the search with another buyer's bid of 400, and among the
    /// player's bids with an older 200. The minimum must come from the 400 row. One copper less is
    /// refused with a notice and no wait, so the correct bid can follow at once and clears the
    /// notice.
    /// </summary>
    [Fact]
    public void A_bid_is_checked_against_the_search_row_when_that_shows_the_higher_bid()
    {
        Page("auction", Auctioneer);
        (Economy.AuctionSystem, Economy.BrowseKnown) = (AuctionSystem, true);
        Economy.Browse.Add(new ClientAuctionRow16X { Id = 5, Owner = 9001, Base = 100, Bid = 400, Buyer = 9002 });
        Economy.Bidding.Add(new ClientAuctionRow16X { Id = 5, Owner = 9001, Base = 100, Bid = 200, Buyer = LocalAccount });
        Mirror.selfAttributes[856] = 10_000;
        uint minimum = ClientAuctionRules18H39.MinimumBid(Economy.Browse[0]);

        Assert.False(Ask(OnPage("bid", r => (r.MailId, r.Money) = (5, minimum - 1))));
        Assert.StartsWith("The price changed. Bid at least ", Npc.Notice, StringComparison.Ordinal);
        Assert.False(Npc.Waiting);

        Assert.True(Ask(OnPage("bid", r => (r.MailId, r.Money) = (5, minimum))));
        Assert.Empty(Npc.Notice);
    }

    [Fact]
    public void A_bid_on_an_unknown_listing_or_without_a_purse_says_why()
    {
        Page("auction", Auctioneer);
        Economy.AuctionSystem = AuctionSystem;
        // Both the listing and the purse are missing here, yet the notice names the listing: that
        // check comes first. The second bid has the row and so reaches the purse check.
        Assert.False(Ask(OnPage("bid", r => (r.MailId, r.Money) = (5, 100))));
        Assert.Equal("This listing is no longer in the results. Search again.", Npc.Notice);

        (Economy.BrowseKnown, Economy.Browse) = (true, [new ClientAuctionRow16X { Id = 5, Owner = 9001, Base = 100 }]);
        Assert.False(Ask(OnPage("bid", r => (r.MailId, r.Money) = (5, 100))));
        Assert.Equal("Your money balance has not loaded. Reopen Auction before bidding.", Npc.Notice);
    }

    /// <summary>
    /// A copy, so a test can alter the request's item without touching the bag. The sample
    /// inventory must hold an item at bag 0, row 1, column 2.
    /// </summary>
    private ClientItem16A Ruby() => Mirror.inventory.At(0, 1, 2)!.Copy();

    /// <summary>
    /// The first action changes the item in the request, the second the bags themselves. A mismatch
    /// between the two and a state that forbids selling are thus tested apart.
    /// </summary>
    public static TheoryData<string, Action<ClientItem16A>, Action<ClientInventory16A>, bool> Listings => new()
    {
        { "the item as it lies", _ => { }, _ => { }, true },
        { "a count that changed", i => i.Count = 2, _ => { }, false },
        { "a locked item", _ => { }, b => b.At(0, 1, 2)!.Locked = true, false },
        { "a bound item", _ => { }, b => (b.At(0, 1, 2)!.Bound, b.At(0, 1, 2)!.Bind) = (true, 1), false },
        { "an item moved away", i => i.Column = 1, _ => { }, false },
    };

    [Theory]
    [MemberData(nameof(Listings))]
    public void A_listing_takes_only_an_item_that_lies_unchanged_and_free_to_sell(
        string what, Action<ClientItem16A> change, Action<ClientInventory16A> bags, bool accepted)
    {
        ViewStall();
        // Copied before the bags change, so the request still describes the item as it was when
        // picked.
        ClientItem16A ruby = Ruby();
        change(ruby);
        bags(Mirror.inventory);

        Assert.True(accepted == Ask(OnPage("stall-add", r => (r.Items, r.Money) = ([ruby], 600))), what);
    }

    /// <summary>
    /// Walks one stall through empty, listed and open. The refusals must leave no wait behind, or
    /// the final stall-close would be blocked by one.
    /// </summary>
    [Fact]
    public void The_stall_listings_change_only_while_the_stall_is_closed_and_it_opens_with_a_listing()
    {
        ViewStall();
        Assert.False(Ask(OnPage("stall-open")));
        Assert.False(Ask(OnPage("stall-add", r => (r.Items, r.Money) = ([Ruby()], 0))));

        Economy.OwnStall.Add(new ClientStallItem16R { Id = 4, Price = 600, Item = Ruby() });
        Assert.False(Ask(OnPage("stall-add", r => (r.Items, r.Money) = ([Ruby()], 600)))); // listed already
        Assert.False(Ask(OnPage("stall-remove", r => r.Quest = 5)));
        Assert.False(Ask(OnPage("stall-close")));

        Economy.StallOpen18H3 = true;
        Assert.False(Ask(OnPage("stall-remove", r => r.Quest = 4)));
        Assert.False(Ask(OnPage("stall-open")));
        Assert.True(Ask(OnPage("stall-close")));
    }

    [Fact]
    public void Stall_requests_of_another_page_are_refused()
    {
        ViewStall();
        Economy.OwnStall.Add(new ClientStallItem16R { Id = 4, Price = 600, Item = Ruby() });
        // Built while the stall page is open, so it keeps that page's number and actor after the
        // auction page replaces it.
        ClientNpcRequest16T open = OnPage("stall-open");
        Page("auction", Auctioneer);

        Assert.False(Ask(open));
    }

    [Fact]
    public void The_unlock_proof_replaces_the_typed_password_and_a_bad_one_still_leaves_nothing_behind()
    {
        Page("warehouse-unlock");
        (Economy.BankLocked, Economy.BankSystem, Mirror.bankSeed, Mirror.bankSeedKnown) = (true, BankSystem, 0x5EED, true);

        char[] typed = "vault-pass".ToCharArray();
        ClientNpcRequest16T unlock = OnPage("bank-unlock", r => r.Password = typed);
        Assert.True(Ask(unlock));
        Assert.Equal(("", BankSystem), (unlock.Subject, unlock.Source));
        // The expected proof is computed from the literal because the typed array has been
        // overwritten by now. The check clears the caller's own array in place and drops the
        // request's reference to it.
        Assert.Equal(ClientEconomy16X.PasswordProof("vault-pass", 0x5EED), unlock.Entries);
        Assert.Null(unlock.Password);
        Assert.Equal(new char[typed.Length], typed);
        Assert.Null(Economy.PendingRequest!.Password);

        // Lets the first unlock's wait run out; otherwise the second would be refused for waiting
        // and not reach the length check that throws.
        Time += 8;
        int revision = Npc.Revision;
        char[] tooLong = new string('x', 33).ToCharArray();
        Assert.Throws<ArgumentException>(() => Ask(OnPage("bank-unlock", r => r.Password = tooLong)));
        Assert.Equal(new char[33], tooLong);
        // The exception must leave the state as it was: same revision, and SentAt still that of
        // the first unlock.
        Assert.Equal((revision, Time - 8), (Npc.Revision, Npc.SentAt));
    }

    /// <summary>
    /// Each half lacks one condition: first the seed is known but the warehouse is not locked, then
    /// it is locked but the seed is unknown.
    /// </summary>
    [Fact]
    public void An_unlock_needs_the_locked_warehouse_page_and_the_seed()
    {
        Page("warehouse-unlock");
        Economy.BankSystem = BankSystem;
        Mirror.bankSeedKnown = true;
        Assert.False(Ask(OnPage("bank-unlock", r => r.Password = "vault-pass".ToCharArray()))); // not locked

        (Economy.BankLocked, Mirror.bankSeedKnown) = (true, false);
        Assert.False(Ask(OnPage("bank-unlock", r => r.Password = "vault-pass".ToCharArray())));
    }

    /// <summary>
    /// Eight numbers: side, bag, row and column of the source, then the same of the target. Side 0
    /// is the player's bags, 1 the warehouse. The ruby at (0, 1, 2) going to warehouse cell (1, 0,
    /// 2) gives 0, 0, 1, 2, 1, 1, 0, 2.
    /// </summary>
    private static uint[] Move(uint fromSide, ClientItem16A item, uint toSide, uint bag, uint row, uint column) =>
        [fromSide, (uint)item.Bag, (uint)item.Row, (uint)item.Column, toSide, bag, row, column];

    /// <summary>
    /// The way column picks the direction: 0 into the warehouse, 1 out of it, 2 from bags to bags.
    /// The sample warehouse has two bags of one row and three columns, so bag 2 and row 1 lie
    /// outside it.
    /// </summary>
    public static TheoryData<string, int, uint, uint, uint, bool> Moves => new()
    {
        { "into an empty warehouse cell", 0, 1, 0, 2, true },
        { "onto a held warehouse cell", 0, 0, 0, 1, false },
        { "past the warehouse bags", 0, 2, 0, 0, false },
        { "past a row", 0, 1, 1, 0, false },
        { "from the warehouse into the bags", 1, 1, 1, 2, true },
        { "within one side", 2, 1, 0, 2, false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_warehouse_move_goes_from_where_the_item_lies_into_an_empty_cell(string what, int way, uint bag, uint row, uint column, bool accepted)
    {
        OpenBank();
        ClientItem16A ruby = Ruby();
        ClientItem16A stored = Economy.Bank.At(0, 0, 0)!.Copy();
        uint[] entries = way switch
        {
            0 => Move(0, ruby, 1, bag, row, column),
            1 => Move(1, stored, 0, bag, row, column),
            _ => Move(0, ruby, 0, bag, row, column),
        };

        Assert.True(accepted == Ask(OnPage("bank-move", r => (r.Items, r.Entries) = ([way == 1 ? stored : ruby], [.. entries]))), what);
    }

    /// <summary>
    /// The wait ends only when both sides agree: the target cell shows object 61 with its full
    /// count of 4, and the warehouse no longer shows it at the source.
    /// </summary>
    [Fact]
    public void A_move_from_the_warehouse_into_the_bags_is_confirmed_by_the_bag_change_that_shows_it()
    {
        OpenBank();
        ClientItem16A stored = Economy.Bank.At(0, 0, 0)!.Copy();
        Assert.True(Ask(OnPage("bank-move", r => (r.Items, r.Entries) = ([stored], [.. Move(1, stored, 0, 1, 1, 2)]))));

        Observe(Event("sev_bag_item_added", [1, 1, 2, .. Blob(new ItemBlob().Item(RubyTable, 61u, count: 3))]));
        Assert.True(Npc.Waiting); // another count: not the moved item yet

        Observe(Event("sev_bag_item_update", [1, 1, 2, .. Blob(new ItemBlob().Item(RubyTable, 61u, count: 4))]));
        Assert.True(Npc.Waiting); // the warehouse still shows it where it was

        Observe(Named("sev_bank_item_removed", BankSystem).U32(0).U32(0).U32(0).Build());
        Assert.Equal((false, ClientRemotePlayers.ServerUpdatedNotice), (Npc.Waiting, Npc.Notice));
    }

    /// <summary>
    /// An accepted stall-open counts as selling for the same eight seconds as the wait. After 8.0
    /// seconds it no longer does, until the server's frame opens the stall; that frame also clears
    /// the pending request.
    /// </summary>
    [Theory]
    [InlineData(7.9, true)]
    [InlineData(8.0, false)]
    public void Selling_holds_while_an_open_waits_for_eight_seconds_and_while_the_stall_is_open(double later, bool selling)
    {
        ViewStall();
        Economy.OwnStall.Add(new ClientStallItem16R { Id = 4, Price = 600, Item = Ruby() });
        Assert.True(Ask(OnPage("stall-open")));
        Time += later;
        Assert.Equal(selling, Mirror.LocalSelling18H5);

        Observe(new WorldFrameBuilder().U16(1).U8(7).U16(30).U32(Local).U8(1).Build());
        Assert.True(Mirror.LocalSelling18H5);
        Assert.Equal((false, ""), (Npc.Waiting, Npc.Native16W.Pending));
    }

    private static ClientStallItem16R Listing(uint objectId, int table, int count = 1) =>
        new() { Id = 0, Price = 100, Item = new ClientItem16A { ObjectId = objectId, TableId = table, Count = count } };

    [Fact]
    public void The_stall_page_offers_only_remembered_listings_whose_items_are_still_free_in_the_bags()
    {
        // These two match their remembered listings in object and table, so only the lock and the
        // binding can rule them out.
        Mirror.inventory.Bags[1].Items[0] = new ClientItem16A { TableId = 1300, ObjectId = 20, Locked = true, Bag = 1 };
        Mirror.inventory.Bags[1].Items[1] = new ClientItem16A { TableId = 1301, ObjectId = 21, Bound = true, Bind = 1, Bag = 1, Column = 1 };
        Mirror.stallListings.AddRange([
            Listing(11, PotionTable), Listing(12, RubyTable), // still there
            Listing(13, RubyTable), // sold
            Listing(11 + 100, PotionTable), // split into another object
            Listing(20, 1300), Listing(21, 1301), // locked, bound
            Listing(12, PotionTable), // the object now holds another item
        ]);

        ClientNpcRequest16T view = ViewStall();

        Assert.Equal([11u, 12u], Economy.SavedListings18H5.Select(s => s.Item!.ObjectId));
        // Opening the page also prunes the remembered list itself, not just the copy the page
        // offers.
        Assert.Equal([11u, 12u], Mirror.stallListings.Select(s => s.Item!.ObjectId));
        Assert.Equal((8, "stall", 0u, view.Page, view.Page), (Npc.Kind, Npc.Native16W.Menu, Npc.Actor, Npc.Page, Economy.OwnerPage18H3));
        Assert.Equal(ClientRemotePlayers.StallSystem, view.Source);
    }

    /// <summary>
    /// Bags that are not ready cannot prove an item gone, so nothing is filtered or forgotten, not
    /// even object 13, which the sample bags lack.
    /// </summary>
    [Fact]
    public void While_the_bags_are_not_ready_the_stall_page_offers_every_remembered_listing()
    {
        Mirror.inventory.Ready = false;
        Mirror.stallListings.AddRange([Listing(13, RubyTable), Listing(11, PotionTable)]);

        ViewStall();

        Assert.Equal([13u, 11u], Economy.SavedListings18H5.Select(s => s.Item!.ObjectId));
        Assert.Equal(2, Mirror.stallListings.Count);
    }

    [Fact]
    public void The_written_clear_remembers_the_stall_and_closes_its_page()
    {
        ClientNpcRequest16T view = ViewStall();
        Economy.OwnStall.Add(new ClientStallItem16R { Id = 4, Price = 600, Item = Ruby() });
        ClientNpcRequest16T clear = OnPage("stall-clear");
        // OnPage does not fill the epoch, so it is set by hand before the request goes on to
        // StallExitWritten18H3.
        clear.Epoch = Npc.Epoch;
        Assert.True(Ask(clear));

        // Acceptance alone does not close the page, and neither does a failed write. Only sent:
        // true closes it, empties the stall and remembers its listings with their prices.
        Mirror.StallExitWritten18H3(clear, sent: false);
        Assert.Equal((8, view.Page), (Npc.Kind, Economy.OwnerPage18H3));

        Mirror.StallExitWritten18H3(clear, sent: true);

        Assert.Equal((0, -1), (Npc.Kind, Economy.OwnerPage18H3));
        Assert.Empty(Economy.OwnStall);
        Assert.Equal([12u], Mirror.stallListings.Select(s => s.Item!.ObjectId));

        ViewStall(); // offered again while the ruby is still in the bag
        Assert.Equal([(12u, 600u)], Mirror.stallListings.Select(s => (s.Item!.ObjectId, s.Price)));
    }

    /// <summary>
    /// Choice carries the pet's id. Pet 1 in state 1 can be saved but not carried, pet 2 in state 0
    /// cannot be saved, and id 3 does not exist.
    /// </summary>
    [Fact]
    public void A_corral_request_needs_the_pet_in_the_state_it_leaves()
    {
        Page("corral", 30062);
        Economy.PetsKnown = true;
        Economy.Pets.AddRange([new ClientCorralPet16X { Id = 1, State = 1 }, new ClientCorralPet16X { Id = 2, State = 0 }]);

        Assert.False(Ask(OnPage("pet-carry", r => r.Choice = 1)));
        Assert.False(Ask(OnPage("pet-save", r => r.Choice = 2)));
        Assert.False(Ask(OnPage("pet-free", r => r.Choice = 3)));
        ClientNpcRequest16T save = OnPage("pet-save", r => r.Choice = 1);
        Assert.True(Ask(save));
        Assert.Equal(ClientRemotePlayers.CorralSystem, save.Source);
    }

    [Fact]
    public void A_claim_of_an_item_needs_a_free_cell_and_a_cancel_its_own_listing()
    {
        Page("auction-claims", Auctioneer);
        Economy.AuctionSystem = AuctionSystem;
        Economy.Claims.Add(new ClientAuctionClaim16X { Id = 7, Kind = 1, Item = new ClientItem16A { TableId = RubyTable } });
        // Fills only the empty cells and keeps what the bags hold, so no cell is free for the
        // claimed ruby. Once the claim has no item, it passes with the same full bags.
        foreach (ClientBag16A bag in Mirror.inventory.Bags)
        {
            for (int i = 0; i < bag.Items.Count; i++)
            {
                bag.Items[i] ??= new ClientItem16A { TableId = PotionTable, ObjectId = (uint)(900 + i) };
            }
        }

        Assert.False(Ask(OnPage("claim", r => r.MailId = 7)));
        Assert.False(Ask(OnPage("cancel", r => r.MailId = 7)));
        Economy.Claims[0].Item = null;
        Assert.True(Ask(OnPage("claim", r => r.MailId = 7)));
    }

    /// <summary>
    /// The first and last browse differ only in the auction system being known. In between, a
    /// request without the page's actor and a warehouse request on the auction page are refused.
    /// </summary>
    [Fact]
    public void Without_the_familys_system_or_page_nothing_is_accepted()
    {
        Page("auction", Auctioneer);
        Assert.False(Ask(OnPage("browse"))); // the auction's system is not known yet
        Economy.AuctionSystem = AuctionSystem;
        Assert.False(Ask(OnPage("browse", r => r.Actor = 0)));
        Assert.False(Ask(OnPage("bank-money", r => (r.Choice, r.Money) = (0, 1))));
        Assert.True(Ask(OnPage("browse")));
    }
}
