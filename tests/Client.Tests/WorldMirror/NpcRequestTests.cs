/*
 * Follows an NPC request through the mirror: BeginNpc16T compares it with the current state and
 * either refuses it or marks a wait, which ends later in NpcSnapshot16T, by the bags or the clock,
 * or in NpcWritten16T, by the write report. A test sets a page with Open, builds a request with
 * Request or Begin, and reads the outcome from Live. Open has to come before the request, because
 * a request copies the page count when it is built. The clock stands at 100 until a test moves it.
 */
using GameClient.Combat;
using GameClient.Items;
using GameClient.Services;
using GameClient.Services.Npc;
using GameClient.Services.Quests;
using GameClient.Tests.Combat;
using GameClient.WorldMirror;

namespace GameClient.Tests.WorldMirror;

/// <summary>
/// The NPC request checks on a session clock the test moves: which requests fit the open page,
/// what they mark, and how waits end by the bags, by the answer wait or by the write report.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class NpcRequestTests : MirrorEventTest
{
    private const uint Npc = 30040;
    private const int Owner = 40;
    private const int LimitedTable = 20111;

    // A shop of two entries (potion, ruby) for owner 40; quest 7 has two reward choices, quest 8 none.
    private const string Catalog = """
        { "quests": [ { "id": 7, "choiceCount": 2 }, { "id": 8 } ],
          "shops": [ { "id": 1, "owners": [ 40 ], "entries": [ { "id": 2001 }, { "id": 3001 } ] } ],
          "items": [ { "id": 2001, "value": 5, "initialCount": 5, "canSell": true }, { "id": 3001, "value": 50, "initialCount": 1, "canSell": true },
                     { "id": 20111, "value": 9, "initialCount": 1 } ],
          "attributes": [], "language": [], "npcNames": [], "rewardHeading": "Choose one reward:" }
        """;

    public NpcRequestTests()
    {
        // The source is static and has to be set before the catalog is read; a key other than the
        // catalog's gets null.
        ClientCombatContent.TextSource = key => key == ClientNpcCatalog16T.Asset ? Catalog : null;
        AddNpc(Npc).HasInteraction = true;
    }

    /// <summary>
    /// Reads the field anew each time, so a test sees whichever state object the mirror holds at
    /// that moment.
    /// </summary>
    private ClientNpcState16T Live => Mirror.npcState;

    /// <summary>The dialogue shows a page of <paramref name="kind"/> for the NPC; nothing is waiting.</summary>
    private ClientNpcState16T Open(int kind, string text = "")
    {
        // Writes the page straight to the live state, with no server frame, and returns that same
        // object so that a test can add quest, mail or draw data. Services and the limited list
        // stay as they were.
        ClientNpcState16T s = Live;
        (s.Kind, s.Actor, s.Owner, s.Text, s.Waiting) = (kind, Npc, Owner, text, false);
        s.Page++;
        return s;
    }

    /// <summary>
    /// The fill action runs last, so it can overwrite Actor or Page to make a request that does not
    /// fit. Epoch is not set here; BeginNpc16T stamps it.
    /// </summary>
    private ClientNpcRequest16T Request(string action, Action<ClientNpcRequest16T>? fill = null)
    {
        var r = new ClientNpcRequest16T { Action = action, Actor = Npc, Page = Live.Page };
        fill?.Invoke(r);
        return r;
    }

    /// <summary>
    /// The request object is lost here, so a test that reads its stamped page or reports its write
    /// calls Request itself.
    /// </summary>
    private bool Begin(string action, Action<ClientNpcRequest16T>? fill = null) => Mirror.BeginNpc16T(Request(action, fill));

    [Fact]
    public void A_talk_repeats_only_after_three_seconds_and_only_to_a_living_npc_that_talks()
    {
        ClientNpcRequest16T first = Request("talk");
        Assert.True(Mirror.BeginNpc16T(first));
        Assert.Equal((true, Npc, Live.Page, 100.0), (Live.Waiting, Live.Actor, first.Page, Live.SentAt));

        // At 102.9 only 2.9 seconds have passed since SentAt 100. At exactly 3 seconds the repeat
        // is accepted although the first talk still waits, and it gets a new page count, which is
        // written into the request.
        Time = 102.9;
        Assert.False(Begin("talk"));
        Time = 103;
        ClientNpcRequest16T again = Request("talk");
        Assert.True(Mirror.BeginNpc16T(again));
        Assert.Equal(first.Page + 1, again.Page);
        Assert.Equal(ClientCombatSession06.Epoch, again.Epoch);

        AddNpc(2, userPet: true).HasInteraction = true;
        AddNpc(3).HasInteraction = false;
        ClientRemotePlayers.Player dead = AddNpc(4);
        (dead.HasInteraction, dead.Dead12C) = (true, true);
        // Far past the three seconds, so the refusals below come from the target and not from the
        // talk accepted at 103.
        Time = 200;
        foreach (uint other in new uint[] { 2, 3, 4, 5, Local })
        {
            Assert.False(Mirror.BeginNpc16T(new ClientNpcRequest16T { Action = "talk", Actor = other }), other.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    [Theory]
    [InlineData(0, 0u, false)]
    [InlineData(24, 1u, true)]
    [InlineData(25, 1u, false)]
    [InlineData(1, 2u, true)] // the first limited entry, after the shop's two
    [InlineData(1, 3u, false)] // the catalog count plus the limited count
    public void A_purchase_holds_one_to_24_entries_of_the_catalog_shop_or_its_limited_list(int count, uint index, bool accepted)
    {
        // The catalog shop supplies indexes 0 and 1 and this entry takes index 2, so 3 is the
        // first out of range. Repeats count towards the limit: index 1 passes 24 times but not 25.
        Open(3).Limited.Add(new ClientNpcCatalog16T.Entry { Id = LimitedTable, Limited = true });
        Assert.Equal(accepted, Begin("buy", r => r.Entries = [.. Enumerable.Repeat(index, count)]));
        Assert.Equal(accepted, Live.Waiting);
        Assert.Equal(accepted, Mirror.pendingTrade is not null);
    }

    [Fact]
    public void A_request_of_another_page_or_npc_or_while_waiting_is_refused()
    {
        Open(3);
        Assert.False(Mirror.BeginNpc16T(Request("buy", r => (r.Entries, r.Page) = ([0], Live.Page - 1))));
        Assert.False(Mirror.BeginNpc16T(Request("buy", r => (r.Entries, r.Actor) = ([0], 99))));
        Assert.True(Begin("buy", r => r.Entries = [0]));
        Assert.False(Begin("buy", r => r.Entries = [1]));
        // A close is accepted even though the purchase still waits.
        Assert.True(Begin("close"));
        Assert.False(Mirror.BeginNpc16T(null));
    }

    [Fact]
    public void A_sale_names_each_object_once()
    {
        Open(4);
        ClientItem16A ruby = Mirror.inventory.At(0, 1, 2)!.Copy();
        // The second ruby is a separate object made by Copy, so the duplicate is found by the
        // item's data and not by reference.
        Assert.False(Begin("sell", r => r.Items = [ruby, ruby.Copy()]));
        Assert.True(Begin("sell", r => r.Items = [ruby]));

        // The ruby leaves the bags: the sale is confirmed.
        Mirror.inventory.Bags[0].Items[5] = null;
        // The snapshot call notices the missing ruby and ends the wait. Tuples are evaluated from
        // left to right, so Live.Waiting has to stay after it.
        Assert.Equal(("Sale successful.", false), (Mirror.NpcSnapshot16T().Notice, Live.Waiting));
    }

    [Theory]
    [InlineData(7, true, 3, false)]
    [InlineData(7, true, -1, false)]
    [InlineData(7, true, 2, true)]
    [InlineData(8, false, -1, true)]
    [InlineData(8, false, 0, false)]
    [InlineData(7, false, -1, false)] // the catalog quest has choices that this dialogue does not show
    public void A_finish_picks_one_of_the_dialogues_choices_or_none_without_any(uint quest, bool choices, int choice, bool accepted)
    {
        // The heading has to equal rewardHeading in the catalog for the items after it to count as
        // choices. There are three, so choice 2 passes and 3 does not, although the catalog gives
        // quest 7 a choiceCount of 2: the dialogue's own list sets the range.
        string text = choices
            ? "<Line/><Item text=\"Choose one reward:\"/><Line/><Item text=\"A\"/><Line/><Item text=\"B\"/><Line/><Item text=\"C\"/>"
            : "<Line/><Item text=\"Well done.\"/>";
        ClientNpcState16T s = Open(2, text);
        (s.Quest, s.Style) = (quest, 3);
        Assert.Equal(accepted, Begin("finish", r => (r.Quest, r.Choice) = (quest, choice)));
    }

    [Fact]
    public void Accept_needs_an_offered_quest_and_abandon_a_held_one()
    {
        // Style 3, which the finish test uses, does not allow an accept. With Style 1 the request
        // must also carry the page's Source, here 0.
        ClientNpcState16T s = Open(2);
        (s.Quest, s.Style, s.Source) = (8, 3, 0);
        Assert.False(Begin("accept", r => r.Quest = 8));
        s.Style = 1;
        Assert.False(Begin("accept", r => (r.Quest, r.Source) = (8, 1)));
        Assert.True(Begin("accept", r => r.Quest = 8));

        Live.Waiting = false;
        // An abandon names no NPC or page; the quest list decides. It is refused while the quests
        // are not known, and then for 9, which is not held.
        Assert.False(Mirror.BeginNpc16T(new ClientNpcRequest16T { Action = "abandon", Quest = 8 }));
        (Live.QuestsKnown, Live.Quests) = (true, [new ClientQuestProgress16T { Id = 8 }]);
        Assert.False(Mirror.BeginNpc16T(new ClientNpcRequest16T { Action = "abandon", Quest = 9 }));
        Assert.True(Mirror.BeginNpc16T(new ClientNpcRequest16T { Action = "abandon", Quest = 8 }));
    }

    [Fact]
    public void A_purchase_is_confirmed_by_the_bags_or_given_up_after_eight_seconds()
    {
        Open(3);
        Assert.True(Begin("buy", r => r.Entries = [0, 0]));
        // Two lots of five potions make 10 expected on top of the 10 already held, so the bags
        // would have to reach 20 to confirm the purchase.
        Assert.Equal(10, Mirror.tradeExpected[PotionTable]);
        Assert.Equal(10, Mirror.tradeBaseline[PotionTable]);

        // Five of the ten arrived; the wait goes on until 8 s.
        Mirror.inventory.At(0, 0, 0)!.Count = 15;
        Time = 107.9;
        Assert.True(Mirror.NpcSnapshot16T().Waiting);
        Time = 108;
        ClientNpcState16T given = Mirror.NpcSnapshot16T();
        Assert.Equal((false, "Transaction not confirmed. Check your Item Bag, money and server message before trying again."), (given.Waiting, given.Notice));
        Assert.Null(Mirror.pendingTrade);

        // Giving up the wait left the shop page open. This purchase starts from 15 potions and
        // expects 5, so 20 confirms it.
        Assert.True(Begin("buy", r => r.Entries = [0]));
        Mirror.inventory.At(0, 0, 0)!.Count = 20;
        Assert.Equal("Purchase successful.", Mirror.NpcSnapshot16T().Notice);
    }

    [Fact]
    public void A_service_wait_lets_only_the_reopening_through_and_that_after_eight_seconds()
    {
        ClientNpcState16T s = Open(7);
        s.Services.MailKnown = true;
        s.Services.MailSystem = 30;
        s.Services.Mail.Add(new ClientMail16U { Id = 5 });
        Assert.True(Begin("mail-read", r => (r.MailId, r.MailSystem16W) = (5, 30)));
        Assert.Equal(("mail-read", 5ul), (Live.Services.Pending, Live.Services.PendingMail));

        Time = 105;
        // Five seconds after the read was sent at 100 the reopening is still refused; at eight
        // seconds it replaces the pending read.
        Assert.False(Begin("mail-open"));
        Time = 108;
        int page = Live.Page;
        ClientNpcRequest16T open = Request("mail-open");
        Assert.True(Mirror.BeginNpc16T(open));
        Assert.Equal((page + 1, page + 1, 0, "mail-open"), (Live.Page, open.Page, Live.Kind, Live.Services.Pending));
    }

    [Fact]
    public void A_native_request_passes_the_native_check_one_at_a_time_and_its_wait_gives_up_after_eight_seconds()
    {
        Mirror.NativeLookups16W = () => new ClientNative16W.Lookups(ClientItemCatalog16A.Parse("""{"items":[]}"""), _ => false, (_, _) => 0, TimeProvider.System);
        Open(8).Native16W.Living = "19,1,0,1,0,0";
        Assert.False(Begin("native-register-master", r => r.Page--));
        Assert.False(Begin("native-forget", r => r.Choice = 19));
        Assert.True(Begin("native-register-master"));
        Assert.Equal((true, "native-register-master"), (Live.Waiting, Live.Native16W.Pending));
        Assert.False(Begin("native-unregister-master"));

        Time += ClientRemotePlayers.NativeReceiptWait16W - 0.001;
        Assert.True(Mirror.NpcSnapshot16T().Waiting);
        Time += 0.001;
        Assert.Equal((false, ClientRemotePlayers.NativeUnconfirmed16W), (Mirror.NpcSnapshot16T().Waiting, Live.Notice));
        // The request refused above now passes on the same page, so it was the open wait that held
        // it back.
        Assert.True(Begin("native-unregister-master"));
    }

    [Fact]
    public void Mail_requests_need_the_mail_system_the_mail_and_what_it_carries()
    {
        ClientNpcState16T s = Open(7);
        s.Services.MailKnown = true;
        s.Services.MailSystem = 30;
        s.Services.Mail.Add(new ClientMail16U { Id = 5, Item = new ClientItem16A { TableId = 2001 }, GotMoney = true, Money = 10 });
        Assert.False(Begin("mail-read", r => (r.MailId, r.MailSystem16W) = (5, 31)));
        Assert.False(Begin("mail-read", r => (r.MailId, r.MailSystem16W) = (6, 30)));
        // GotMoney is already true, so the money cannot be taken again although Money still says
        // 10.
        Assert.False(Begin("mail-money", r => (r.MailId, r.MailSystem16W) = (5, 30)));
        Assert.False(Begin("mail-burn", r => (r.MailId, r.MailSystem16W) = (5, 30)));
        Assert.True(Begin("mail-item", r => (r.MailId, r.MailSystem16W) = (5, 30)));

        Live.Waiting = false;
        // One short of the 100 that Mail asks to send; a balance of exactly 100 is enough.
        Mirror.selfAttributes[ClientRemotePlayers.MoneyAttribute] = 99;
        void Mail(ClientNpcRequest16T r) => (r.MailSystem16W, r.Recipient, r.Subject, r.Money) = (30, "Mira", "Hi", 100);
        Assert.False(Begin("mail-send", Mail));
        Mirror.selfAttributes[ClientRemotePlayers.MoneyAttribute] = 100;
        Assert.False(Begin("mail-send", r => { Mail(r); r.Items = [Mirror.inventory.At(0, 0, 0)!.Copy(), Mirror.inventory.At(0, 1, 2)!.Copy()]; }));
        Assert.True(Begin("mail-send", r => { Mail(r); r.Items = [Mirror.inventory.At(0, 1, 2)!.Copy()]; }));
    }

    [Fact]
    public void A_draw_needs_the_full_board_and_a_claim_waits_thirty_seconds_for_the_last()
    {
        ClientNpcState16T s = Open(6);
        s.Services.Draw = [.. Enumerable.Range(1, 39).Select(i => new[] { i, PotionTable, 1, 0 })];
        Assert.False(Begin("draw"));
        // Row 40 completes the board, since 39 rows were refused. DrawId later picks a row by its
        // first number, and the claim takes the item and count from the next two.
        s.Services.Draw.Add([40, RubyTable, 1, 0]);
        s.Services.Round = 5;
        Assert.False(Begin("draw"));
        s.Services.Round = 4;
        Assert.True(Begin("draw"));

        Live.Waiting = false;
        s.Services.DrawId = 40;
        Assert.True(Begin("claim"));
        ClientDrawClaim16V claim = Live.Services.Claim16V!;
        Assert.Equal((RubyTable, 1, 1, 1, 100.0), (claim.Item, claim.Count, claim.Before, claim.Serial, claim.Started));

        // With Waiting cleared, the earlier claim itself is what blocks a new one: started at 100,
        // it still holds at 129 and gives way at 130.
        Live.Waiting = false;
        Time = 129;
        Assert.False(Begin("claim"));
        Time = 130;
        Assert.True(Begin("claim"));
        Assert.Equal(2, Live.Services.Claim16V!.Serial);
    }

    [Fact]
    public void A_write_report_ends_only_its_own_pages_wait()
    {
        Open(3);
        ClientNpcRequest16T buy = Request("buy", r => r.Entries = [0]);
        Assert.True(Mirror.BeginNpc16T(buy));
        // A successful write is not the server's answer, so it changes the notice and leaves the
        // wait running.
        Mirror.NpcWritten16T(buy, sent: true);
        Assert.Equal(("Request sent. Waiting for the server.", true), (Live.Notice, Live.Waiting));

        // A report of an older page, or of another world, changes nothing.
        int revision = Live.Revision;
        ClientNpcRequest16T stale = buy.Copy();
        stale.Page--;
        Mirror.NpcWritten16T(stale, sent: false);
        ClientNpcRequest16T otherWorld = buy.Copy();
        otherWorld.Epoch++;
        Mirror.NpcWritten16T(otherWorld, sent: false);
        Assert.Equal((revision, true), (Live.Revision, Live.Waiting));

        Mirror.NpcWritten16T(buy, sent: false);
        Assert.Equal(("Action was not sent. Reopen the NPC and try again.", false), (Live.Notice, Live.Waiting));

        ClientNpcRequest16T close = Request("close");
        Assert.True(Mirror.BeginNpc16T(close));
        // A close needs no server answer: its successful write already empties the page.
        Mirror.NpcWritten16T(close, sent: true);
        Assert.Equal((0, 0u), (Live.Kind, Live.Actor));
    }

    [Fact]
    public void A_state_of_another_session_epoch_starts_over_keeping_its_page_count()
    {
        Open(3);
        int page = Live.Page;
        Live.AcceptSequence18H16 = 9;
        // One epoch back, the state no longer belongs to the running session, and the next
        // snapshot starts a new one. The page count goes on from the old value, so a request built
        // for the old page does not match the new state's page.
        Live.Epoch--;
        ClientNpcState16T fresh = Mirror.NpcSnapshot16T();
        Assert.Equal((0, page + 1, ClientCombatSession06.Epoch, 9L), (fresh.Kind, fresh.Page, fresh.Epoch, fresh.AcceptSequence18H16));
    }
}
