/*
 * Tests which requests SendNpc16T lets through to the source, and how the window follows the
 * state, the player's reach and the session. The gateway carries one request at a time:
 * NpcWrite16T holds it until a reply, a fault or a new session frees it. Each test puts the HUD or
 * the source into a situation, makes the call, and compares Source.Sent with the status line and
 * the companion message. State changes go through Open and Change, which tick far enough for the
 * window to poll.
 */
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Input.Sources;
using GameClient.Services.Npc;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.ServiceWindows;

/// <summary>The NPC request gateway and the window's tick: what goes out, what is dropped or refused with which words, and what the state's pages, notices and reach do to the window.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class NpcGatewayTests : NpcFixture
{
    /// <summary>
    /// The request count is the source's total, so "a request in flight" expects 1 for the earlier
    /// close and none for the link under test. Manual verbs are counted even when they are refused,
    /// and a close is not counted. A running withdrawal holds back a link but lets a close through.
    /// </summary>
    public static TheoryData<string, string, bool, int, bool, string> Cases => new()
    {
        // situation, verb, handed over, requests the source saw, counts as a manual action, status line
        { "a viewing verb", "close", true, 1, false, "" },
        { "a manual verb", "link", true, 1, true, "" },
        { "not connected", "link", false, 0, true, "" },
        { "a request in flight", "link", false, 1, true, "" },
        { "a withdrawal running", "link", false, 0, true, "" },
        { "a withdrawal running", "close", true, 1, false, "" },
        { "a pre-send problem", "exchange", false, 0, true, "Reopen Exchange to refresh the available items." },
        { "a throw", "link", false, 0, true, ClientTouchHud14.CouldNotSendPrefix + "The connection is closing." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_request_is_handed_over_dropped_or_refused(string situation, string verb, bool handed, int seen, bool manual, string status)
    {
        switch (situation)
        {
            case "not connected":
                Source.Connected = false;
                // One frame lets the HUD read the lost connection before the request is tried.
                Frames(1);
                break;
            case "a request in flight":
                // Left unanswered on purpose, so it occupies the gateway while the verb under test
                // is tried.
                Assert.True(Hud.SendNpc16T(new ClientNpcRequest16T { Action = "close", Actor = Quartermaster }));
                break;
            case "a withdrawal running":
                // Set directly, so the case needs no real withdrawal.
                Hud.bankPortion18H17 = true;
                break;
            case "a pre-send problem":
                // The check returns the words of the refusal, or null to let a request pass.
                Hud.ServiceCheck16U = r => r.Action == "exchange" ? "Reopen Exchange to refresh the available items." : null;
                break;
            case "a throw":
                // Thrown from inside the send call and not through its task. The HUD has to catch
                // it and put the exception's message after its prefix.
                Source.Throw = _ => throw new InvalidOperationException("The connection is closing.");
                break;
        }

        // Read after the situation is set up, so a request sent there cannot be counted.
        int manualBefore = Hud.NpcManualActions16T;
        Assert.Equal(handed, Hud.SendNpc16T(new ClientNpcRequest16T { Action = verb, Actor = Quartermaster }));
        Assert.Equal(seen, Source.Sent.Count);
        Assert.Equal(manual ? 1 : 0, Hud.NpcManualActions16T - manualBefore);
        Assert.Equal(status, Hud.NpcTexts16T.Status);
        if (situation == "a pre-send problem")
        {
            Assert.Equal(status, Hud.CompanionMessage);
        }

        if (situation == "a throw")
        {
            // A send that threw must not leave the gateway occupied, or no later request could go
            // out.
            Assert.Null(Hud.NpcWrite16T);
        }
    }

    [Fact]
    public void A_combine_the_combine_rules_refuse_never_leaves()
    {
        // The request names no gear, so the combine check stops it before it reaches the source.
        Assert.False(Hud.SendNpc16T(new ClientNpcRequest16T { Action = "native-combine", Actor = Quartermaster }));
        Assert.Empty(Source.Sent);
        // Another test may have loaded the combine table or not; either way the combine check refuses in its own words.
        Assert.Contains(Hud.CompanionMessage, new[] { GameClient.Items.Crafting.ClientCombine18H10.NoGear, GameClient.Items.Crafting.ClientCombine18H10.MissingMessage });
    }

    [Fact]
    public void Without_an_npc_source_nothing_goes_and_nothing_opens()
    {
        // Needs its own loop and HUD, because the fixture's source does offer the NPC interface.
        var loop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        loop.CreateObject("Event system").AddComponent<GameClient.Engine.Ui.EventSystem>();
        TouchOnly bare = loop.CreateObject("Controller").AddComponent<TouchOnly>();
        ClientTouchHud14 hud = ClientTouchHud14.Attach(bare, bare)!;
        loop.Tick(0.1);
        Assert.False(hud.SendNpc16T(new ClientNpcRequest16T { Action = "talk", Actor = Quartermaster }));
        hud.TalkNpc16T(Quartermaster);
        hud.OpenJournal16T();
        loop.Tick(0.1);
        Assert.False(hud.NpcOpen16T);
        // The three calls above add up to a single manual action, although nothing was sent.
        Assert.Equal(1, hud.NpcManualActions16T);
    }

    [Fact]
    public void The_request_carries_the_session_and_its_wanted_check_ends_with_it()
    {
        // The test sets no Epoch; the gateway fills it in before the source sees the request.
        Assert.True(Hud.SendNpc16T(new ClientNpcRequest16T { Action = "link", Actor = Quartermaster, Url = "NpcDialog:uiqmshop" }));
        Sent sent = Source.Sent.Single();
        Assert.Equal((ClientCombatSession06.Epoch, "NpcDialog:uiqmshop"), (sent.Request.Epoch, sent.Request.Url));
        Assert.True(sent.Wanted());
        // A new session changes the Epoch, so the old request's Wanted turns false although nobody
        // has answered it.
        ClientCombatSession06.ResetActors(5);
        Assert.False(sent.Wanted());
        Frames(2);
        // The window has given up the old request while its task is still open, so the next one
        // can go. AnswerAll then ends both tasks, as the framework waits for the abandoned one.
        Assert.Null(Hud.NpcWrite16T);
        Assert.True(Hud.SendNpc16T(new ClientNpcRequest16T { Action = "close" }));
        AnswerAll();
    }

    /// <summary>
    /// A link ignores the state's notice. The auction uses it when it says something of its own, so
    /// "Outbid." wins, but WaitingText counts as no notice; for the guild the same goes for
    /// UpdatedText.
    /// </summary>
    public static TheoryData<string, string, string> Replies => new()
    {
        // verb, state notice, status line after the controller did not write it
        { "link", "", ClientTouchHud14.NpcUnavailableText },
        { "link", "The stores are shut.", ClientTouchHud14.NpcUnavailableText },
        { "native-econ-bid", "", ClientTouchHud14.AuctionNotSentText },
        { "native-econ-bid", "Outbid.", "Outbid." },
        { "native-econ-bid", ClientTouchHud14.WaitingText, ClientTouchHud14.AuctionNotSentText },
        { "native-guild-contribute", "", ClientTouchHud14.GuildNotSentText },
        { "native-guild-contribute", ClientTouchHud14.UpdatedText, ClientTouchHud14.GuildNotSentText },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_request_that_was_not_written_says_so_in_the_words_of_its_service(string verb, string notice, string status)
    {
        Assert.Equal(status, ClientTouchHud14.NpcRefusalText16T(verb, notice));
    }

    [Theory]
    [InlineData("true", "")]
    [InlineData("false", ClientTouchHud14.NpcUnavailableText)]
    [InlineData("fault", ClientTouchHud14.NpcUnavailableText)]
    public void A_reply_frees_the_gateway_and_a_refusal_or_fault_says_so(string reply, string status)
    {
        // Clears older words, so the "true" case can show that a good reply adds none.
        Hud.CompanionMessage16H("");
        Hud.TalkNpc16T(Quartermaster);
        TaskCompletionSource<bool> answer = Source.Sent.Single().Answer;
        switch (reply)
        {
            case "true": answer.SetResult(true); break;
            case "false": answer.SetResult(false); break;
            // A faulted task is treated like a refusal, and the exception must not escape through
            // the frames that follow.
            default: answer.SetException(new IOException("reset")); break;
        }

        Frames(2);
        Assert.Null(Hud.NpcWrite16T);
        Assert.Equal(status, Hud.NpcTexts16T.Status);
        Assert.Equal(status, Hud.CompanionMessage);
        // Accepted only because the reply, whichever it was, has freed the gateway.
        Assert.True(Hud.SendNpc16T(new ClientNpcRequest16T { Action = "close" }));
    }

    [Fact]
    public void A_tap_out_of_reach_or_during_a_trade_asks_first_and_sends_nothing()
    {
        Source.Near = false;
        Hud.TalkNpc16T(Quartermaster);
        Assert.Equal(ClientTouchHud14.MoveCloserText, Hud.CompanionMessage);
        Source.Near = true;
        // Any partner other than 0 stands for an open trade. Near is true again by now, so the
        // trade alone causes this refusal.
        Hud.tradePartner16R = 20001;
        Hud.TalkNpc16T(Quartermaster);
        Assert.Equal(ClientTouchHud14.TradeFirstText, Hud.CompanionMessage);
        Assert.Empty(Source.Sent);
        // With both obstacles gone, the tap is repeated through the input host interface and sends
        // its talk request.
        Hud.tradePartner16R = 0;
        ((IClientInputHost14)Hud).TalkNpc16T(Quartermaster);
        Assert.Equal(("talk", Quartermaster), (Source.Sent.Single().Request.Action, Source.Sent.Single().Request.Actor));
    }

    [Fact]
    public void A_new_state_notice_replaces_the_failure_text_and_an_issue_overrides_it()
    {
        Hud.TalkNpc16T(Quartermaster);
        Answer(false);
        Assert.Equal(ClientTouchHud14.NpcUnavailableText, Hud.NpcTexts16T.Status);
        Change(s => s.Notice = "The Quartermaster is counting stock.");
        Assert.Equal("The Quartermaster is counting stock.", Hud.NpcTexts16T.Status);
        Assert.Equal("The Quartermaster is counting stock.", Hud.CompanionMessage);
        // WaitingText is not shown as a status, so the line goes empty and the earlier notice does
        // not linger.
        Change(s => s.Notice = ClientTouchHud14.WaitingText);
        Assert.Equal("", Hud.NpcTexts16T.Status);
        // The notice is still WaitingText here, so the words on the status line can only come from
        // Issue.
        Change(s => s.Issue = "A shop message could not be read.");
        Assert.Equal("A shop message could not be read.", Hud.NpcTexts16T.Status);
    }

    [Fact]
    public void A_lucky_draw_notice_shows_again_for_a_new_draw_serial()
    {
        Open(6, "");
        Change(s => s.Notice = "You drew a Minor Healing Potion.");
        // The message is cleared so that a repeat of the same notice would be visible.
        Hud.CompanionMessage16H("");
        // Only the revision moves, so the unchanged notice is not announced again.
        Change(s => s.Revision++);
        Assert.Equal("", Hud.CompanionMessage);
        // The notice text is the same as before. The serial is what tells a second draw with the
        // same prize from a mere redraw.
        Change(s => s.Services.DrawResultSerial16V++);
        Assert.Equal("You drew a Minor Healing Potion.", Hud.CompanionMessage);
        Assert.Equal("ROUND DRAW", Hud.NpcTexts16T.Title);
    }

    [Fact]
    public void A_new_shop_page_reopens_the_shop_and_a_new_revision_only_redraws()
    {
        Open(3, "");
        Assert.True(Hud.NpcOpen16T);
        Assert.True(Hud.NpcPages16T.Shop!.GameObject.ActiveSelf);
        // Closes the window while the state still holds the shop page, so the next lines can tell
        // a redraw from a reopening.
        Hud.CloseNpcLocal16T();
        Change(s => s.Revision++);
        Assert.False(Hud.NpcOpen16T);
        Change(s => s.Page++);
        Assert.True(Hud.NpcOpen16T);
        Assert.Equal("NPC SHOP - BUY", Hud.NpcTexts16T.Title);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Walking_out_of_reach_closes_the_window_and_says_close_but_not_while_the_journal_shows(bool journal, bool closes)
    {
        Open(1, "<Line/><Item text=\"Welcome.\"/>");
        if (journal)
        {
            // The journal replaces the dialogue in the same window, and leaving the NPC's reach
            // must not close it.
            Hud.OpenJournal16T();
        }

        Assert.True(Hud.NpcOpen16T);
        Source.Near = false;
        Frames(2);
        Assert.Equal(!closes, Hud.NpcOpen16T);
        // Exactly one close goes out although two frames have passed, and none at all while the
        // journal shows.
        Assert.Equal(closes ? ["close"] : [], Verbs.Select(v => v ?? ""));
    }

    [Fact]
    public void The_closing_page_hides_the_window_unless_the_journal_shows()
    {
        Open(1, "<Line/><Item text=\"Welcome.\"/>");
        Change(s => s.Close());
        Assert.False(Hud.NpcOpen16T);
        Hud.OpenJournal16T();
        // The state is still closed, so this new page would hide the window if the journal were
        // not showing.
        Change(s => s.Page++);
        Assert.True(Hud.NpcOpen16T);
        Assert.True(Hud.JournalShowing16T);
    }

    [Fact]
    public void A_social_page_and_the_npc_window_never_share_the_screen()
    {
        Open(1, "<Line/><Item text=\"Welcome.\"/>");
        Hud.SocialPage16R(null, "Quartermaster Ilse");
        Assert.True(Hud.SocialOpen16R);
        Assert.False(Hud.NpcOpen16T);
        // Making way for the social page hides the NPC window without sending a close to the
        // server.
        Assert.Empty(Source.Sent);
        Hud.OpenJournal16T();
        Assert.True(Hud.NpcOpen16T);
        Assert.False(Hud.SocialOpen16R);
    }

    [Fact]
    public void An_unanswered_request_asks_the_player_to_check_after_eight_seconds()
    {
        Open(1, "<Line/><Item text=\"Welcome.\"/>");
        double now = ClientCombatSession06.Now;
        // The limit is eight seconds. The values 7.5 and 8.5 lie half a second to either side,
        // which leaves room for the time the test itself takes, since the session clock keeps
        // running.
        Change(s => (s.Waiting, s.SentAt) = (true, now - 7.5));
        Assert.Equal("", Hud.NpcTexts16T.Status);
        Change(s => s.SentAt = now - 8.5);
        Assert.Equal(ClientTouchHud14.NpcNoConfirmationText, Hud.NpcTexts16T.Status);
        // The warning does not close the window; the player decides what to do.
        Assert.True(Hud.NpcOpen16T);
    }

    [Fact]
    public void The_close_button_says_close_once_and_a_new_session_closes_the_window_quietly()
    {
        Open(1, "<Line/><Item text=\"Welcome.\"/>");
        // The window hides at once, without waiting for the reply to its close.
        Hud.CloseNpc16T();
        Assert.Equal(["close"], Verbs.Select(v => v ?? ""));
        Assert.False(Hud.NpcOpen16T);
        // Frees the gateway, as the link sent below would otherwise be refused.
        Answer(true);
        Change(s => s.Page++);
        Assert.True(Hud.NpcOpen16T);
        // Left unanswered, so that it is still in flight when the session changes.
        Hud.SendNpc16T(new ClientNpcRequest16T { Action = "link", Actor = Quartermaster });
        Hud.CompanionMessage16H("");

        // A new session starts with the mirror's state closed.
        ClientCombatSession06.ResetActors(5);
        // The source stamps its state with the new Epoch, so without this the old page would pass
        // for one of the new session.
        State.Close();
        Frames(2);
        Assert.False(Hud.NpcOpen16T);
        Assert.Null(Hud.NpcWrite16T);
        // A late refusal from the old session. The window has given up that request, so no failure
        // text may appear.
        Source.Sent[^1].Answer.SetResult(false);
        Frames(2);
        Assert.Equal("", Hud.CompanionMessage);
    }

    /// <summary>
    /// Offers the touch interface alone. It reports itself connected and ready, so a refused
    /// request comes from the missing NPC interface and not from the connection.
    /// </summary>
    private sealed class TouchOnly : Component, IClientTouchSource14
    {
        public ClientTouchState14 ReadTouch14() => new() { Connected = true, Ready = true };

        public void AttackTouch14()
        {
        }

        public void StopTouch14()
        {
        }

        public void NextTouch14()
        {
        }
    }
}
