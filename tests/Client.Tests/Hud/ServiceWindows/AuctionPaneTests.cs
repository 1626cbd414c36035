/*
 * Drives the auction pane through the HUD and checks what it shows and sends. A test opens the
 * menu, Results writes a server page into the mirrored economy state, and Frames lets the pane
 * draw it; a press then leaves a request in Source.Sent, a purchase to confirm in NativeConfirm16W
 * or a refusal in NpcTexts16T.Status. A full server page holds 48 listings shown in six slices of
 * eight, so some page turns are local and others need a request. Filter cycles, the next-page rule
 * and time texts are called directly.
 */
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Services.Economy;
using GameClient.Services.Npc;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.ServiceWindows;

/// <summary>The auction pane: paging by slices of a server page, the filters, bids and buys, and the own-auction rule.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class AuctionPaneTests : NativeFixture
{
    /// <summary>The local character's object id in the fixture's session.</summary>
    private const uint LocalObject = 5;

    /// <summary>The local character's database id, the one listings name their owner by.</summary>
    private const ulong Self = 7001;

    public AuctionPaneTests()
    {
        // The social state and the character both carry 7001, the id a listing's owner is compared
        // with. LocalObject is a different number, which lets the own-auction test tell the two
        // ids apart.
        Source.SocialState = new GameClient.Social.ClientSocialState16R { Self = Self, Epoch = GameClient.Combat.ClientCombatSession06.Epoch };
        Source.Character.Self!.Id = 7001;
        Source.Character.Attributes[856] = 1_000_000;
    }

    /// <summary>
    /// The default owner 9 is neither Self nor LocalObject, so a plain listing belongs to someone
    /// else. Buyer 0 means no bidder and leaves the bidder's name empty.
    /// </summary>
    private static ClientAuctionRow16X Listing(ulong id, uint start, uint bid = 0, ulong buyer = 0, uint buyout = 0, ulong owner = 9) =>
        new() { Id = id, Owner = owner, Base = start, Bid = bid, Buyer = buyer, BuyerName = buyer == 0 ? "" : "Rowan", Buyout = buyout, Duration = 24, Item = Item(Ember, (uint)id) };

    /// <summary>
    /// Puts one server page in place as if it had been received. Matches is the total over all
    /// server pages and not the number of rows: 48 rows with 100 matches is the first of three
    /// pages.
    /// </summary>
    private void Results(int page, int matches, params ClientAuctionRow16X[] rows) => Change(s =>
    {
        ClientEconomy16X e = s.Native16W.Economy16X;
        e.BrowseKnown = true;
        e.AuctionPage = page;
        e.Matches = matches;
        e.Browse = [.. rows];
        s.Native16W.Revision++;
    });

    private ClientAuctionRow16X[] Page48() => [.. Enumerable.Range(1, 48).Select(i => Listing((ulong)i, (uint)i))];

    /// <summary>
    /// Last throws when no browse request was sent, so reading this also checks that one went out.
    /// </summary>
    private ClientNpcRequest16T LastBrowse => Source.Sent.Last(s => s.Request.Action == "native-econ-browse").Request;

    [Fact]
    public void Next_from_the_last_slice_asks_the_next_page_and_previous_from_its_first_slice_the_one_before()
    {
        OpenMenu("auction");
        Results(0, 100, Page48());
        Frames(1);
        // Five steps go from slice 0 to slice 5, the last of 48 / 8 = 6, and must send nothing.
        // The sixth, pressed below, asks for server page 1 and starts again at slice 0.
        for (int i = 0; i < 5; i++)
        {
            Hud.AuctionPage18H38(1);
        }

        Assert.Equal(5, Hud.AuctionSlice18H38);
        Assert.Empty(Source.Sent);
        Press(Row("NEXT ›"));
        Assert.Equal((1, 1, 0), (LastBrowse.Choice, Hud.AuctionPage16X, Hud.AuctionSlice18H38));
        Answer(true);

        Results(1, 100, Page48());
        Frames(1);
        // Going back from slice 0 of page 1 lands on slice 5 of page 0, the block just before it.
        // Page and slice are already set when the request goes out, before any answer to it.
        Hud.AuctionPage18H38(-1);
        Assert.Equal((0, 0, 5), (LastBrowse.Choice, Hud.AuctionPage16X, Hud.AuctionSlice18H38));
    }

    /// <summary>
    /// Next is on while page × 48 + (slice + 1) × 8 is below the matches. Page 1, slice 0 ends at
    /// listing 56, so 56 matches turn it off and 57 turn it on.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 48, false)]
    [InlineData(0, 4, 48, true)]
    [InlineData(0, 5, 49, true)]
    [InlineData(1, 0, 56, false)]
    [InlineData(1, 0, 57, true)]
    public void Next_is_on_while_a_later_block_of_eight_exists(int page, int slice, int matches, bool next) =>
        Assert.Equal(next, ClientTouchHud14.AuctionHasNext18H38(page, slice, matches));

    [Fact]
    public void A_slice_shows_eight_rows_with_the_pager_caption()
    {
        OpenMenu("auction");
        Results(0, 100, Page48());
        Frames(1);
        Hud.AuctionPage18H38(1);
        // Cells from earlier drawings can still be in the list as destroyed ones, so they are left
        // out of the count. The caption's page 2 counts blocks of eight, not server pages.
        Assert.Equal(8, Hud.NativeCells16W.Count(c => !c.IsDestroyed && c.Name == "Auction item"));
        Assert.Contains("Page 2 · 100 listings", Rows);
    }

    [Fact]
    public void The_rarity_cycle_returns_to_all_after_amber_and_the_profession_cycle_skips_five()
    {
        // Rarity -1 is All, and nine steps go through 0 to 7 and back to it. The profession cycle
        // starts at 6, the value an unfiltered search sends, and goes from 4 straight back to 6.
        var rarity = new List<int> { -1 };
        var party = new List<int> { 6 };
        for (int i = 0; i < 9; i++)
        {
            rarity.Add(ClientTouchHud14.NextRarity18H38(rarity[^1]));
        }

        for (int i = 0; i < 6; i++)
        {
            party.Add(ClientTouchHud14.NextParty18H38(party[^1]));
        }

        Assert.Equal([-1, 0, 1, 2, 3, 4, 5, 6, 7, -1], rarity);
        Assert.Equal([6, 0, 1, 2, 3, 4, 6], party);
        Assert.Equal(["All", "White", "Amber"], new[] { -1, 0, 7 }.Select(ClientTouchHud14.RarityName18H38));
    }

    [Fact]
    public void A_level_range_upside_down_is_refused_and_an_open_maximum_is_accepted()
    {
        OpenMenu("auction");
        Field("LEVEL FROM").Text = "30";
        Field("TO").Text = "20";
        Press(Row("SEARCH"));
        Assert.Equal(ClientTouchHud14.LevelRangeText, Hud.NpcTexts16T.Status);
        Assert.Empty(Source.Sent);

        Field("TO").Text = "";
        Press(Row("SEARCH"));
        // The empty TO goes out as 0, meaning no upper limit. uint.MaxValue is the rarity's -1 as
        // an unsigned number, 6 is the profession's starting value, and the last two are the type
        // and subtype of category 0.
        Assert.Equal([30u, 0u, uint.MaxValue, 6u, 0u, 1026u, 1026u], LastBrowse.Entries);
    }

    /// <summary>
    /// Two limits meet here: the field counts characters and the request counts UTF-8 bytes, both
    /// up to 63. They agree for one-byte letters, but a three-byte character reaches the request's
    /// limit at 21 while the field still takes more. A searched value of -1 marks the rows that
    /// expect a refusal.
    /// </summary>
    [Theory]
    [InlineData("a", 63, 63)]
    [InlineData("a", 64, 63)]   // the field stops at 63 characters
    [InlineData("名", 21, 21)]  // 63 bytes
    [InlineData("名", 22, -1)]  // 66 bytes in 22 characters: refused with the reason
    public void The_item_name_fits_the_search_request_or_the_refusal_says_it_is_too_long(string letter, int count, int searched)
    {
        OpenMenu("auction");
        Field("ITEM NAME").Text = string.Concat(Enumerable.Repeat(letter, count));
        Press(Row("SEARCH"));
        if (searched < 0)
        {
            Assert.Equal(ClientTouchHud14.SearchTooLongText, Hud.NpcTexts16T.Status);
            Assert.Empty(Source.Sent);
            return;
        }

        Assert.Equal(searched, LastBrowse.Subject.Length);
    }

    [Theory]
    [InlineData(0, 1026u, 1026u)]
    [InlineData(2, 1u, 1u)]
    [InlineData(11, 1u, 10u)]
    [InlineData(12, 2u, 1026u)]
    public void A_category_sends_its_type_and_subtype(int category, uint type, uint subtype)
    {
        OpenMenu("auction");
        var buttons = new List<GameClient.Engine.Ui.Button>();
        // The category buttons are picked by position under their parent cell, so the theory's
        // numbers depend on the order the list is drawn in.
        Hud.NativeCells16W.First(c => !c.IsDestroyed && c.Name == "Categories").GetComponentsInChildren(buttons);
        Press(buttons.Select(b => b.GameObject).Where(g => g.Name == "Category").ElementAt(category));
        Assert.Equal(category, Hud.AuctionCategory18H38);
        Assert.Equal((type, subtype), (LastBrowse.Entries[5], LastBrowse.Entries[6]));
    }

    /// <summary>
    /// 93900 seconds are 26 × 3600 + 300, hence 26h 5m: hours are not folded into days and leftover
    /// seconds are dropped. 59 seconds still read as 0h 0m, and only zero or less is Ending.
    /// </summary>
    [Theory]
    [InlineData(93900, "26h 5m")]
    [InlineData(59, "0h 0m")]
    [InlineData(0, "Ending")]
    [InlineData(-5, "Ending")]
    public void Time_left_reads_hours_and_minutes(long seconds, string text) =>
        Assert.Equal(text, ClientTouchHud14.AuctionTime18H39(seconds));

    [Fact]
    public void A_bid_at_the_buy_now_price_is_a_buy_and_a_bidder_raises_the_minimum_by_one()
    {
        OpenMenu("auction");
        Results(0, 2, Listing(1, 50, 100, buyer: 44), Listing(2, 100, buyout: 300));
        Frames(1);

        Hud.BidAuction16X(Hud.Economy16X!.Browse[0], false);
        // A standing bid of 100 makes the minimum 101, which the form fills in as 1 silver and 1
        // copper at 100 copper to the silver.
        Assert.Equal(("0", "1", "1"), (Field("Gold").Text, Field("Silver").Text, Field("Copper").Text));
        Hud.BackAuction18H39();

        Hud.BidAuction16X(Hud.Economy16X!.Browse[1], false);
        // 3 silver is 300, exactly the buy-now price, so the review turns into a purchase. The
        // texts are set without a change event, so the review has to read the fields themselves.
        Field("Silver").SetTextWithoutNotify("3");
        Field("Copper").SetTextWithoutNotify("0");
        Press(Row("REVIEW BID"));
        ClientNpcRequest16T buy = Hud.NativeConfirm16W!;
        Assert.Equal(("native-econ-bid", 300u, 2ul), (buy.Action, buy.Money, buy.MailId));
        Assert.StartsWith("Buy ", Rows[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_bid_below_the_minimum_is_refused()
    {
        OpenMenu("auction");
        Results(0, 1, Listing(1, 500));
        Frames(1);
        Hud.BidAuction16X(Hud.Economy16X!.Browse[0], false);
        // 4 silver 99 copper is 499, one short of the starting price of 500. The refusal comes
        // before anything is put up for confirmation.
        Field("Silver").SetTextWithoutNotify("4");
        Field("Copper").SetTextWithoutNotify("99");
        Press(Row("REVIEW BID"));
        Assert.Null(Hud.NativeConfirm16W);
        Assert.StartsWith("Bid must be at least ", Hud.NpcTexts16T.Status, StringComparison.Ordinal);
    }

    [Fact]
    public void The_own_auction_is_told_by_the_database_id_the_server_names_owners_by()
    {
        OpenMenu("auction");
        Results(0, 3, Listing(1, 50, owner: Self), Listing(2, 50, owner: 1), Listing(3, 50, owner: LocalObject));
        Frames(1);

        // Calls the review directly, past the button, so the rule must hold there too and not only
        // in the disabled BID… button checked below.
        Hud.ReviewBid18H39(Hud.Economy16X!.Browse[0], 50, false);
        Assert.Equal("You cannot bid on your own auction.", Hud.NpcTexts16T.Status);
        Assert.Null(Hud.NativeConfirm16W);

        Press(Hud.NativeCells16W.Where(c => !c.IsDestroyed && c.Name == "Auction item").ElementAt(0));
        Assert.Equal(1ul, Hud.AuctionSelected18H38);
        Assert.False(Button("BID…").Interactable);
        Press(Hud.NativeCells16W.Where(c => !c.IsDestroyed && c.Name == "Auction item").ElementAt(1));
        Assert.True(Button("BID…").Interactable);

        // Someone else's listing whose owner id happens to be the local object id is biddable.
        Press(Hud.NativeCells16W.Where(c => !c.IsDestroyed && c.Name == "Auction item").ElementAt(2));
        Assert.True(Button("BID…").Interactable);
    }

    [Fact]
    public void The_time_left_is_formatted_only_when_its_minute_changes()
    {
        // The session clock reads this variable, so the test moves time by changing it. The rows
        // are stamped with the same value and start with their full 24 hours.
        double now = 1_000;
        GameClient.Combat.ClientCombatSession06.Clock = () => now;
        OpenMenu("auction");
        ClientAuctionRow16X[] rows = [.. Enumerable.Range(1, 8).Select(i => Listing((ulong)i, 50))];
        foreach (ClientAuctionRow16X row in rows)
        {
            row.ReceivedAt18H39 = now;
        }

        Results(0, 8, rows);
        Frames(1);
        Assert.Contains("24h 0m", Rows);

        // The first tick settles whatever still has to be formatted, so the measured one covers
        // the steady case, in which no minute has changed and nothing may be allocated.
        Hud.TickAuction18H39();
        Assert.Equal(0, Allocations.SteadyAllocation(Hud.TickAuction18H39));
        // 61 seconds later 86339 seconds are left, which is 23h 58m 59s and reads as 23h 58m on
        // all eight rows.
        now += 61;
        Hud.TickAuction18H39();
        Assert.Equal(8, Rows.Count(r => r == "23h 58m"));
    }

    [Fact]
    public void The_selected_row_names_its_bidder()
    {
        OpenMenu("auction");
        Results(0, 1, Listing(1, 50, 60, buyer: 44));
        Frames(1);
        Press(Hud.NativeCells16W.First(c => !c.IsDestroyed && c.Name == "Auction item"));
        Assert.Contains("Bidder: Rowan", Rows);
    }

    [Fact]
    public void A_point_item_is_named_by_its_amount_and_a_stack_by_its_count()
    {
        var points = new ClientItem16A { TableId = ClientTouchHud14.PointItem };
        // The amount is stored as four bytes, lowest first: 0x2C, 0x01 is 0x012C, or 300. For
        // ordinary items the count is written only above one, as the two Flour cases show.
        points.BinaryParameters.Add([0x2C, 0x01, 0, 0]);
        Assert.Equal("300 Gem-Points", Hud.AuctionName18H39(points));
        Assert.Equal("Flour × 21", Hud.AuctionName18H39(Item(Flour, 1, 21)));
        Assert.Equal("Flour", Hud.AuctionName18H39(Item(Flour, 1, 1)));
    }

    /// <summary>
    /// Other cells may bear the same name, so only those with an input field count, and the last
    /// one still alive is taken.
    /// </summary>
    private GameClient.Engine.Ui.InputField Field(string name) =>
        Hud.NativeCells16W.Last(c => !c.IsDestroyed && c.Name == name && c.GetComponent<GameClient.Engine.Ui.InputField>() is not null).GetComponent<GameClient.Engine.Ui.InputField>()!;

    private GameClient.Engine.Ui.Button Button(string caption) => Row(caption).GetComponent<GameClient.Engine.Ui.Button>()!;
}
