/*
 * Plays requests and server events against one mirror and checks the state, notice and waiting
 * flag that result. The constructor sets the rules, the own guild member and the wallet; Warehouse
 * or Page then opens a service page, and Move, Money, History or Contribution builds a request for
 * CheckNativeRequest16W. An accepted request leaves State.Waiting set until HandleNamedEvents or
 * TickNative16W finds its result, gives it up or ends it for another reason. The page must be open
 * before a request is made. Session and rule text are static, so the class sits in a shared test
 * collection and clears the text source when it ends.
 */
using GameClient.Combat;
using GameClient.Items;
using GameClient.Services.Guild;
using GameClient.Services.Npc;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.Tests.Items;
using GameClient.WorldMirror;

namespace GameClient.Tests.WorldMirror;

/// <summary>
/// The guild demesne in the mirror: which contribution and warehouse requests go out, how a
/// pending one is confirmed from the mirrored state or given up, and the territory, warehouse and
/// history events, on the test's session and server clocks.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class GuildDemesneMirrorTests : NativeMirrorTest
{
    private const ulong Guild = 900;
    private const uint ServerNow = 1_800_000_000;
    /// <summary>
    /// Money is counted in units of which 10,000 make one whole gold, so the wallet of 15,000 holds
    /// one gold and a remainder that cannot be contributed.
    /// </summary>
    private const int Gold = 10_000;

    public GuildDemesneMirrorTests()
    {
        // The rules are read through a static hook, so the text must be in place before a test
        // makes its first request. A rate of 10 means one gold earns 10 contribution, and the
        // daily limit of 1000 is counted in contribution, not in gold.
        ClientGuildRules18H86.TextSource = key => key == ClientGuildRules18H86.Asset
            ? """{"rate":10,"daily":1000,"treeItemType":190,"trade":[2001,3001],"deposit":[2001,3001]}"""
            : null;
        (Mirror.serverClock, Mirror.serverClockAt) = (ServerNow, Time);
        Mirror.socialState.GuildKnown = true;
        Mirror.socialState.GuildId = Guild;
        // The own member starts 10 short of the daily limit (990 of 1000), which leaves room for
        // exactly one gold at the rate of 10. The contribution day is set to the server's now so
        // that the 990 belong to the current day. Official 2 may deposit but not withdraw.
        Mirror.socialState.GuildMembers.Add(new ClientGuildMember16R { Id = LocalAccount, Official = 2, ContributeDay18H86 = ServerNow, TodayContribute = 990, Contribute = 5000 });
        Mirror.selfAttributes[ClientGuildDemesne18H86.MoneyAttribute] = 15_000;
        Mirror.selfAttributes[ClientGuildDemesne18H86.BoundMoneyAttribute] = 0;
    }

    /// <summary>
    /// The source is static and would otherwise outlive this test and hand its rules to the next
    /// one.
    /// </summary>
    protected override void OnDispose() => ClientGuildRules18H86.TextSource = null!;

    private ClientGuildMember16R Me => Mirror.socialState.GuildMember(LocalAccount)!;

    /// <summary>
    /// Goes through State on each use, so an assertion sees the demesne as it stands after the
    /// latest event and not an earlier one.
    /// </summary>
    private ClientGuildDemesne18H86 Demesne => State.Native16W.Guild18H86;

    /// <summary>The warehouse page of the Steward open: a ready 2 × 3 warehouse with a potion stack at (0, 0, 1), 1,000 gold inside.</summary>
    private void Warehouse(string menu = "guild-warehouse")
    {
        ClientNpcState16T n = Page(menu);
        ClientGuildDemesne18H86 g = n.Native16W.Guild18H86;
        var bag = new ClientBag16A(2, 3);
        // The list index and the item's own coordinates have to agree: in a bag of three columns,
        // row 0 and column 1 is index 0 × 3 + 1 = 1. Move copies its source cell from these
        // coordinates.
        bag.Items[1] = new ClientItem16A { TableId = PotionTable, Count = 4, ObjectId = 51, Bag = 0, Row = 0, Column = 1 };
        (g.GuildId, g.Money, g.MoneyKnown) = (Guild, 10_000_000, true);
        // Revision 3 is what a later move records as BankRevisionBefore; Ready with no Issue is
        // what lets requests through.
        g.Bank = new ClientInventory16A { Ready = true, Revision = 3, Bags = [bag] };
        Mirror.UseNpcState16T(n);
    }

    /// <summary>
    /// Builds a move with its eight entries in fixed order: source side, bag, row and column, then
    /// the same four for the destination. Side 0 is the character's bags and side 1 the warehouse,
    /// so (0, 1) deposits and (1, 0) withdraws.
    /// </summary>
    private static ClientNpcRequest16T Move(ClientItem16A item, uint fromSide, uint toSide, uint bag, uint row, uint column)
    {
        ClientNpcRequest16T r = Request(ClientGuildDemesne18H86.MoveAction, items: [item]);
        r.Entries = [fromSide, (uint)item.Bag, (uint)item.Row, (uint)item.Column, toSide, bag, row, column];
        return r;
    }

    /// <summary>
    /// Choice 1 deposits and choice 0 withdraws; the amount is in money units, not in gold.
    /// </summary>
    private static ClientNpcRequest16T Money(int choice, uint money)
    {
        ClientNpcRequest16T r = Request(ClientGuildDemesne18H86.MoneyAction, choice);
        r.Money = money;
        return r;
    }

    /// <summary>
    /// Asks for the rows from first up to but not including end, so 456 and 480 cover 24 rows.
    /// </summary>
    private static ClientNpcRequest16T History(int kind, uint first, uint end)
    {
        ClientNpcRequest16T r = Request(ClientGuildDemesne18H86.HistoryAction, kind);
        r.Entries = [first, end];
        return r;
    }

    private static ClientNpcRequest16T Contribution(uint money)
    {
        ClientNpcRequest16T r = Request(ClientGuildDemesne18H86.ContributeAction);
        r.Money = money;
        return r;
    }

    /// <summary>
    /// Only 10,000 passes: 15,000 is not whole gold, 20,000 is two gold where one is allowed, and 0
    /// is nothing. All three refusals give the same notice and leave nothing waiting.
    /// </summary>
    [Theory]
    [InlineData(10_000u, true)]
    [InlineData(15_000u, false)]
    [InlineData(20_000u, false)]
    [InlineData(0u, false)]
    public void A_contribution_is_whole_gold_within_the_wallet_and_the_days_limit(uint money, bool accepted)
    {
        Warehouse("guild-contribute");
        // Wallet and daily limit both come to one gold here: 15,000 / 10,000 rounds down to 1, and
        // (1000 − 990) / 10 is 1.
        Assert.Equal(1, ClientGuildDemesne18H86.MaxGold(Me, 15_000, ServerNow, Mirror.serverClockOffset));
        Assert.Equal(accepted, Mirror.CheckNativeRequest16W(Contribution(money)));
        Assert.Equal(accepted ? "" : ClientRemotePlayers.GuildWholeGold18H86, State.Notice);
        Assert.Equal(accepted, State.Waiting);
    }

    /// <summary>
    /// The rank is checked before the destination cell, so a member of too low a rank gets the rank
    /// notice for items and money alike. With rank 3 the same potion gets as far as the cell check
    /// and then passes for a free cell.
    /// </summary>
    [Fact]
    public void Withdrawing_needs_a_presbyter_and_depositing_does_not()
    {
        Warehouse();
        ClientItem16A potion = Demesne.Bank.At(0, 0, 1)!;
        Assert.False(Mirror.CheckNativeRequest16W(Move(potion, 1, 0, 1, 0, 0)));
        Assert.Equal("Only the Guild Leader or a Presbyter can withdraw.", State.Notice);
        Assert.False(Mirror.CheckNativeRequest16W(Money(0, Gold)));
        Assert.Equal("Only the Guild Leader or a Presbyter can withdraw.", State.Notice);

        Me.Official = 3;
        Assert.False(Mirror.CheckNativeRequest16W(Move(potion, 1, 0, 0, 0, 0))); // checked further: that cell holds the bag's potions
        Assert.Equal("The destination slot is no longer free. Select the item again.", State.Notice);
        Assert.True(Mirror.CheckNativeRequest16W(Move(potion, 1, 0, 1, 1, 0)));
    }

    /// <summary>
    /// The stale copy names the right cell and object but a count of 9 that the bag does not hold,
    /// so it is refused before anything is sent out. The accepted ruby leaves the action in Pending
    /// and the warehouse revision from before the move.
    /// </summary>
    [Fact]
    public void A_deposit_by_a_member_is_checked_on_the_item()
    {
        Warehouse();
        ClientItem16A ruby = Bag(0, 1, 2);
        ClientItem16A stale = Bag(0, 0, 0).Copy();
        stale.Count = 9;
        Assert.False(Mirror.CheckNativeRequest16W(Move(stale, 0, 1, 0, 1, 0)));
        Assert.Equal(ClientGuildDemesne18H86.QuantityChanged, State.Notice);
        Assert.True(Mirror.CheckNativeRequest16W(Move(ruby, 0, 1, 0, 1, 0)));
        Assert.Equal((ClientGuildDemesne18H86.MoveAction, 3), (State.Native16W.Pending, Demesne.BankRevisionBefore));
    }

    /// <summary>
    /// The limit applies to the sum after the deposit and excludes two billion itself: 1 +
    /// 1,999,999,998 = 1,999,999,999 passes, while 1,000,000,000 + 1,000,000,000 does not.
    /// </summary>
    [Theory]
    [InlineData(1_000_000_000u, 1_000_000_000u, false)]
    [InlineData(1u, 1_999_999_998u, true)]
    [InlineData(0u, 1_999_999_999u, true)]
    [InlineData(0u, 2_000_000_000u, false)]
    public void Money_moves_keep_both_sides_below_two_billion(uint inside, uint deposit, bool accepted)
    {
        Warehouse();
        ClientNpcState16T n = State;
        n.Native16W.Guild18H86.Money = inside;
        Mirror.UseNpcState16T(n);
        // The largest wallet the attribute can hold covers every deposit in the table, so only the
        // warehouse side can refuse one.
        Mirror.selfAttributes[ClientGuildDemesne18H86.MoneyAttribute] = int.MaxValue;
        Assert.Equal(accepted, Mirror.CheckNativeRequest16W(Money(1, deposit)));
    }

    [Fact]
    public void A_deposit_beyond_the_wallet_is_refused_with_the_money_text()
    {
        Warehouse();
        Assert.False(Mirror.CheckNativeRequest16W(Money(1, 15_001)));
        Assert.Equal("Insufficient money or the destination would exceed the money limit.", State.Notice);
    }

    /// <summary>
    /// A window has to start on a multiple of 24, span 24 rows and end no later than 480. So 456 to
    /// 480 is accepted, 480 to 504 is past the end, 10 to 34 is off the page grid and 0 to 48 is
    /// two pages.
    /// </summary>
    [Theory]
    [InlineData(456u, 480u, true)]
    [InlineData(480u, 504u, false)]
    [InlineData(10u, 34u, false)]
    [InlineData(0u, 48u, false)]
    public void History_requests_ask_for_one_page_of_twenty_four_rows(uint first, uint end, bool accepted)
    {
        Warehouse();
        Assert.Equal(accepted, Mirror.CheckNativeRequest16W(History(1, first, end)));
    }

    [Fact]
    public void Requests_outside_the_open_warehouse_or_of_another_guild_are_refused()
    {
        Warehouse();
        ClientNpcState16T n = State;
        // Ready is still true here; the issue alone is enough to block the warehouse until it is
        // reopened.
        n.Native16W.Guild18H86.Bank.Issue = "Transfer not confirmed.";
        Mirror.UseNpcState16T(n);
        Assert.False(Mirror.CheckNativeRequest16W(Money(1, Gold)));
        Assert.Equal("Reopen the Guild Warehouse inside your Guild Demesne.", State.Notice);

        // Opening again clears the issue, so that the next refusal comes from the guild alone.
        Warehouse();
        n = State;
        n.Native16W.Guild18H86.GuildId = Guild + 1;
        Mirror.UseNpcState16T(n);
        Mirror.socialState.GuildKnown = false; // the guild is not known yet: the demesne is kept, but it is not the character's
        Assert.False(Mirror.CheckNativeRequest16W(Money(1, Gold)));
    }

    /// <summary>
    /// The pending move compares the count as well as the two cells. A mismatch is not an error by
    /// itself: the request goes on waiting and is given up only when its time runs out.
    /// </summary>
    [Fact]
    public void A_move_is_confirmed_when_both_cells_show_it_and_only_with_the_same_count()
    {
        Warehouse();
        ClientItem16A ruby = Bag(0, 1, 2);
        Assert.True(Mirror.CheckNativeRequest16W(Move(ruby, 0, 1, 0, 1, 0)));

        Mirror.HandleNamedEvents(Native("sev_guildbank_item_added", [0, 1, 0, .. Blob(new ItemBlob().Item(RubyTable, ruby.ObjectId, count: 2))]));
        Assert.True(State.Waiting);
        Mirror.HandleNamedEvents(Event("sev_bag_item_removed", [0, 1, 2]));
        Assert.True(State.Waiting); // the warehouse shows a count of 2 where 1 moved

        // After eight seconds the tick gives the move up. The warehouse is marked not ready too,
        // because its mirrored contents can no longer be relied on.
        Time += 8;
        Mirror.TickNative16W();
        Assert.Equal((false, "Not confirmed. Check the server message and current balances/items before retrying."), (State.Waiting, State.Notice));
        Assert.Equal((false, "Transfer not confirmed. Reopen the Guild Warehouse to refresh its contents."), (Demesne.Bank.Ready, Demesne.Bank.Issue));
    }

    /// <summary>
    /// The events come in the opposite order to the test above, and the second one settles the
    /// request without a tick.
    /// </summary>
    [Fact]
    public void A_move_shown_in_both_cells_is_confirmed()
    {
        Warehouse();
        ClientItem16A ruby = Bag(0, 1, 2);
        Assert.True(Mirror.CheckNativeRequest16W(Move(ruby, 0, 1, 0, 1, 0)));
        Mirror.HandleNamedEvents(Event("sev_bag_item_removed", [0, 1, 2]));
        Mirror.HandleNamedEvents(Native("sev_guildbank_item_added", [0, 1, 0, .. Blob(new ItemBlob().Item(RubyTable, ruby.ObjectId, count: 1))]));
        Assert.Equal((false, "Guild Warehouse transfer confirmed.", ""), (State.Waiting, State.Notice, State.Native16W.Pending));
        Assert.Equal((0, 1, 0), (Demesne.Bank.At(0, 1, 0)!.Bag, Demesne.Bank.At(0, 1, 0)!.Row, Demesne.Bank.At(0, 1, 0)!.Column));
    }

    /// <summary>
    /// Both sides must show the 10,000: the warehouse goes from 10,000,000 to 10,010,000 and the
    /// wallet from 15,000 to 5,000. The event alone leaves the request waiting.
    /// </summary>
    [Fact]
    public void A_money_deposit_is_confirmed_by_the_update_and_the_wallet()
    {
        Warehouse();
        Assert.True(Mirror.CheckNativeRequest16W(Money(1, Gold)));
        Mirror.HandleNamedEvents(Native("sev_guildbank_money_updated", Body().U32(10_010_000).ToArray()));
        Assert.True(State.Waiting);
        Mirror.selfAttributes[ClientGuildDemesne18H86.MoneyAttribute] = 5_000;
        // The wallet is written straight into the attributes and raises no event, so the tick has
        // to notice it.
        Mirror.TickNative16W();
        Assert.Equal((false, "Guild Warehouse transfer confirmed.", 10_010_000u), (State.Waiting, State.Notice, Demesne.Money));
    }

    /// <summary>
    /// One gold at the rate of 10 lifts the member's total from 5000 to 5010. The lower wallet
    /// alone does not confirm it, since money can leave the wallet for other reasons.
    /// </summary>
    [Fact]
    public void A_contribution_is_confirmed_by_the_members_total_and_the_wallet()
    {
        Warehouse("guild-contribute");
        Assert.True(Mirror.CheckNativeRequest16W(Contribution(Gold)));
        Mirror.selfAttributes[ClientGuildDemesne18H86.MoneyAttribute] = 5_000;
        Mirror.TickNative16W();
        Assert.True(State.Waiting);
        Me.Contribute = 5010;
        Mirror.TickNative16W();
        Assert.Equal((false, "Contribution confirmed."), (State.Waiting, State.Notice));
    }

    /// <summary>
    /// Writes kind and row count, then the rows, and the window's first row last, so a reader knows
    /// which window it has only after passing all rows. The name's length of 4 counts the closing
    /// zero after its three letters.
    /// </summary>
    private static byte[] HistoryPage(int kind, int rows, uint first, int item = 0)
    {
        var blob = new ItemBlob().U8(kind).U32((uint)rows);
        for (int i = 0; i < rows; i++)
        {
            blob.U32(ServerNow).U16(4).U8('A').U8('d').U8('a').U8(0).U32(100).U8(1).U8(0).U8(1).U16(item);
        }

        return Blob(blob.U32(first));
    }

    /// <summary>
    /// A page for another window is dropped without a notice, and the request for 456 to 480 goes
    /// on waiting for its own answer.
    /// </summary>
    [Theory]
    [InlineData(456u, true, "")]
    [InlineData(480u, false, "")]
    public void A_history_page_answers_the_live_request_only_for_its_window(uint first, bool read, string notice)
    {
        Warehouse();
        Assert.True(Mirror.CheckNativeRequest16W(History(0, 456, 480)));
        Mirror.HandleNamedEvents(Native("sev_guildbank_history_data", HistoryPage(0, 24, first)));
        ClientGuildDemesne18H86 g = Demesne;
        Assert.Equal((read, read ? 24 : 0, !read), (g.HistoryKnown, g.History.Count, State.Waiting));
        Assert.Equal(notice, State.Notice);
    }

    /// <summary>
    /// Item 0 is accepted in rows of kind 0, as the test above shows, but not in kind 1. The page
    /// cannot be read, so the request ends with a notice and does not wait for its time to run out.
    /// </summary>
    [Fact]
    public void A_history_page_that_breaks_after_its_window_was_read_ends_the_request()
    {
        Warehouse();
        Assert.True(Mirror.CheckNativeRequest16W(History(1, 24, 48)));
        Mirror.HandleNamedEvents(Native("sev_guildbank_history_data", HistoryPage(1, 1, 24, item: 0))); // item rows need an item
        Assert.Equal((false, "Unable to read Guild Warehouse history. Tap Refresh to try again."), (State.Waiting, State.Notice));
    }

    [Fact]
    public void Territory_data_of_another_guild_changes_nothing()
    {
        Warehouse();
        int revision = State.Revision;
        // The guild stands both before the blob and inside it; the 500 and 70 that follow are the
        // money and prosperity checked below.
        byte[] Data(ulong guild) => [.. Body().U32((uint)guild).U32(0).ToArray(), .. Blob(new ItemBlob().U32((uint)guild).U32(0).U32(500).U32(70))];
        Mirror.HandleNamedEvents(Native("sev_guildterr_data", Data(Guild + 1)));
        Assert.Equal(revision, State.Revision);

        Mirror.HandleNamedEvents(Native("sev_guildterr_data", Data(Guild)));
        Assert.Equal((500u, 70u), (Demesne.Money, Demesne.Prosperity));
    }

    /// <summary>
    /// The event has no body and settles the request at once, without waiting for its time to run
    /// out.
    /// </summary>
    [Fact]
    public void Leaving_the_demesne_ends_the_pending_request_and_closes_the_warehouse()
    {
        Warehouse();
        Assert.True(Mirror.CheckNativeRequest16W(Money(1, Gold)));
        Mirror.HandleNamedEvents(Native("sev_guildterr_leave", []));
        Assert.Equal((false, "You left the Guild Demesne."), (State.Waiting, State.Notice));
        Assert.False(Demesne.Bank.Ready);
    }

    /// <summary>
    /// No event tells of the change; the tick finds that the guild in the social state differs from
    /// the demesne's. The contents are cleared, but the revision goes on rising, so a reader that
    /// compares revisions sees the reset.
    /// </summary>
    [Fact]
    public void A_change_of_guild_starts_the_demesne_over()
    {
        Warehouse();
        Assert.True(Mirror.CheckNativeRequest16W(Money(1, Gold)));
        int revision = Demesne.Revision;
        Mirror.socialState.GuildId = Guild + 1;
        Mirror.TickNative16W();
        Assert.Equal((false, "Guild membership changed. Reopen the service."), (State.Waiting, State.Notice));
        Assert.Equal((0ul, false, false), (Demesne.GuildId, Demesne.MoneyKnown, Demesne.Bank.Ready));
        Assert.True(Demesne.Revision > revision);
    }

    /// <summary>
    /// The event must name the actor of the open dialogue, and that dialogue must be waiting for an
    /// answer. Otherwise the page stays as it was and the demesne takes no guild.
    /// </summary>
    [Theory]
    [InlineData(Npc, true, true)]
    [InlineData(Npc + 1, true, false)]
    [InlineData(Npc, false, false)]
    public void The_contribution_page_opens_only_for_the_npc_the_player_followed(uint actor, bool waiting, bool opened)
    {
        ClientNpcState16T n = Page("dialogue");
        (n.Kind, n.Waiting) = (1, waiting);
        Mirror.UseNpcState16T(n);
        Mirror.HandleNamedEvents(Native("sev_guildterr_contribute_show", Body().U32(actor).ToArray()));
        Assert.Equal(opened ? "guild-contribute" : "dialogue", State.Native16W.Menu);
        Assert.Equal(opened ? Guild : 0ul, Demesne.GuildId);
    }

    /// <summary>
    /// The guild is told once after entry; the entry's scene then starts a new session epoch. For
    /// the same character the guild, its roster and the own rank go on, so the Steward's page opens;
    /// another character starts without one.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_guild_told_before_a_new_session_epoch_still_opens_the_stewards_page(bool sameCharacter)
    {
        ClientCombatSession06.ResetActors(sameCharacter ? Local : Local + 1);
        ClientSocialState16R social = Mirror.SocialSnapshot16R();
        Assert.Equal(sameCharacter ? (Guild, 2) : (0ul, -1), (social.GuildId, social.GuildMember(LocalAccount)?.Official ?? -1));

        // The NPC state is renewed by hand after the reset, under the mirror's gate, so that the
        // page below is built on the new epoch.
        lock (Mirror.gate)
        {
            Mirror.RenewNpcState16T();
        }

        ClientNpcState16T n = Page("dialogue");
        (n.Kind, n.Waiting) = (1, true);
        Mirror.UseNpcState16T(n);
        Mirror.HandleNamedEvents(Native("sev_guildterr_contribute_show", Body().U32(Npc).ToArray()));
        Assert.Equal(sameCharacter ? "guild-contribute" : "dialogue", State.Native16W.Menu);
    }

    [Fact]
    public void The_warehouse_opens_with_its_bags_and_a_bad_cell_marks_it_for_reopening()
    {
        ClientNpcState16T n = Page("dialogue");
        (n.Kind, n.Waiting) = (1, true);
        Mirror.UseNpcState16T(n);
        // One bag of one row and two columns, with a false bit for each of its two empty cells.
        var bags = new ItemBlob().U8(1).U8(0).U8(1).U8(2).Bit(false).Bit(false);
        Mirror.HandleNamedEvents(Native("sev_guildbank_data", [.. Blob(bags), .. Body().U32(Npc).ToArray()]));
        Assert.Equal(("guild-warehouse", true, Guild), (State.Native16W.Menu, Demesne.Bank.Ready, Demesne.GuildId));

        // Row 1 does not exist in a bag of one row. The mirror and the server then disagree about
        // the contents, so the warehouse stops being ready.
        Mirror.HandleNamedEvents(Native("sev_guildbank_item_removed", [0, 1, 0]));
        Assert.Equal(("Guild service data: item coordinate outside bag", false), (State.Issue, Demesne.Bank.Ready));
    }
}
