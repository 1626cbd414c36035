/*
 * Drives the HUD's social request gateway through a recording source: each request handed over
 * lands in Source.Sent with a Wanted() check and an Answer task that the test completes by hand.
 * The gateway takes one request at a time, and Hud.SocialWrite16R is null again once that request
 * has ended. A completed answer is noticed in a later frame, so the tests run Frames between
 * completing it and asserting. Refusals show in Hud.CompanionMessage, which is blanked first
 * wherever an older text could blur the result. The window tests compare sibling indexes instead,
 * because a later sibling draws over an earlier one.
 */
using GameClient.Combat;
using GameClient.Engine.Scenes;
using GameClient.Hud.Frame;
using GameClient.Social;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.SocialWindows;

/// <summary>The social request gateway: what goes out, what is refused with which notice, and what a reply or a new session does.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class SocialGatewayTests : SocialFixture
{
    /// <summary>
    /// A trailing '+' on the event is a mark for this table: it is stripped before sending and sets
    /// Accept, so "cev_duel_response+" and "cev_duel_response" are one event with opposite answers.
    /// The count covers only the request under test.
    /// </summary>
    public static TheoryData<string, string, int, string> Cases => new()
    {
        // case, event, requests handed over, notice
        { "a viewing request", "cev_guild_data_query", 1, "" },
        { "an invitation out of battle", "c2s_request_trade", 1, "" },
        { "an invitation in battle", "c2s_request_trade", 0, ClientTouchHud14.InvitationsInBattleText },
        { "a refusal in battle", "c2s_refuse_request_trade", 1, "" },
        { "an accepting answer in battle", "cev_duel_response+", 0, ClientTouchHud14.InvitationsInBattleText },
        { "a declining answer in battle", "cev_duel_response", 1, "" },
        { "a request while one is in flight", "cev_pkmode_change", 0, ClientTouchHud14.FinishCurrentText },
        { "not connected", "cev_pkmode_change", 0, "" },
        { "a throw while handing over", "cev_pkmode_change", 0, ClientTouchHud14.NotSentText },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_request_goes_out_or_is_refused_with_its_notice(string situation, string name, int handed, string notice)
    {
        // Blanked so that a row expecting "" proves that this send raised no notice.
        Hud.CompanionMessage16H("");
        bool accept = name.EndsWith('+');
        var request = new ClientSocialRequest16R { Event = name.TrimEnd('+'), Actor = Rowan, Accept = accept };
        switch (situation)
        {
            // One battle flag serves four rows: with it set, a new invitation and an accepting
            // answer are held back, while a refusal and a declining answer still go out.
            case "an invitation in battle" or "a refusal in battle" or "an accepting answer in battle" or "a declining answer in battle":
                ClientInvitations18H27.ObserveBattle(Local, true);
                break;
            case "a request while one is in flight":
                // Left unanswered, so it still occupies the gateway when the request under test is
                // sent. It is already in Source.Sent, which is why the expected count rises from 0
                // to 1.
                Hud.SendSocial16R(new ClientSocialRequest16R { Event = "cev_guild_data_query" });
                handed++;
                break;
            case "not connected":
                // The frame lets the HUD run once without a connection before the send. The
                // refusal that follows is silent: the row expects no notice.
                Source.Connected = false;
                Frames(1);
                break;
            case "a throw while handing over":
                // The exception comes out of the hand-over itself, so nothing is recorded in
                // Source.Sent and the HUD has to turn the throw into a notice.
                Source.Throw = _ => throw new InvalidOperationException("The connection is closing.");
                break;
        }

        Hud.SendSocial16R(request);
        Assert.Equal(handed, Source.Sent.Count);
        Assert.Equal(notice, Hud.CompanionMessage);
        // A failed hand-over must give the gateway back, or the request that never left would go
        // on counting as the one in flight.
        if (situation == "a throw while handing over")
        {
            Assert.Null(Hud.SocialWrite16R);
        }
    }

    [Fact]
    public void The_request_carries_the_state_the_window_saw()
    {
        // Only the event is set on the request below, so the trade partner and revision found in
        // Source.Sent were filled in from the state at the moment of sending.
        Change(s => s.Partner = Mira);
        Hud.SendSocial16R(new ClientSocialRequest16R { Event = "c2s_cancel_trade" });
        Assert.Equal((Mira, State.Revision), (Source.Sent[0].Request.TradePartner, Source.Sent[0].Request.Revision));
        Assert.True(Source.Sent[0].Wanted());
    }

    [Theory]
    [InlineData("true", "")]
    [InlineData("false", ClientTouchHud14.UnavailableText)]
    [InlineData("fault", ClientTouchHud14.UnavailableText)]
    public void A_reply_frees_the_gateway_and_a_refusal_or_fault_says_so(string reply, string notice)
    {
        Hud.CompanionMessage16H("");
        // Opening the player popup sends a request of its own, and that is the Sent[0] answered
        // below.
        Hud.OpenPop16R(Rowan);
        TaskCompletionSource<bool> answer = Source.Sent[0].Answer;
        // A false answer and a faulted task must end alike, with the same notice in the HUD and in
        // the window's status, and the exception must not escape into the frame.
        switch (reply)
        {
            case "true": answer.SetResult(true); break;
            case "false": answer.SetResult(false); break;
            default: answer.SetException(new IOException("reset")); break;
        }

        Frames(2);
        Assert.Null(Hud.SocialWrite16R);
        Assert.Equal(notice, Hud.CompanionMessage);
        Assert.Equal(notice, Hud.SocialTexts16R.Status);
        // Proves the gateway is free again: the second entry can be recorded only if the popup's
        // request no longer blocks it.
        Hud.SendSocial16R(new ClientSocialRequest16R { Event = "cev_pkmode_change" });
        Assert.Equal(2, Source.Sent.Count);
    }

    [Fact]
    public void A_new_session_drops_the_request_in_flight_without_a_notice_and_closes_the_window()
    {
        Hud.OpenPop16R(Rowan);
        Assert.True(Hud.SocialOpen16R);
        Hud.CompanionMessage16H("");
        // The reset alone makes the old request unwanted, before a frame has run. The window and
        // the pending write are cleared in the frames that follow.
        ClientCombatSession06.ResetActors(Local);
        Assert.False(Source.Sent[0].Wanted());
        Frames(2);
        Assert.False(Hud.SocialOpen16R);
        Assert.Null(Hud.SocialWrite16R);

        // The old request's late answer changes nothing.
        Source.Sent[0].Answer.SetResult(false);
        // A false answer would normally bring up the unavailable notice, so an empty message shows
        // that the dropped request is no longer listened to.
        Frames(2);
        Assert.Equal("", Hud.CompanionMessage);
        Hud.SendSocial16R(new ClientSocialRequest16R { Event = "cev_pkmode_change" });
        Assert.Equal(2, Source.Sent.Count);
    }

    // The play server's centre notice, a state notice, drew over the MENU's title: only the NPC
    // and social windows were held over the notice line, and only while it carried passing text.
    [Theory]
    [InlineData("menu")]
    [InlineData("bag")]
    [InlineData("settings")]
    [InlineData("controls layout")]
    [InlineData("player menu")]
    public void A_state_notice_given_before_or_while_a_window_is_open_stays_under_it(string window)
    {
        // One notice is given before the window opens and another while it is open, so the order
        // is tested both when the window appears and when the line changes beneath it.
        Change(s => s.Notice = "Rowan selected.");
        Frames(2);
        GameObject shown = OpenWindow(window);
        Change(s => s.Notice = "The ferry leaves Reed Camp at the next bell.");
        Frames(3);
        GameObject line = Hud.HudCanvas!.GameObject.FindDescendant("Controls")!.Children.Single(c => c.Name == "Companion status" && c.ActiveSelf);
        Assert.Equal("The ferry leaves Reed Camp at the next bell.", Hud.CompanionMessage);
        // Sibling indexes compare only under one parent, and a window may sit deeper than the
        // notice line. The loop climbs to the window's ancestor that shares the line's parent; a
        // window directly beside the line needs no step.
        GameObject under = shown;
        while (!ReferenceEquals(under.Parent, line.Parent))
        {
            under = under.Parent!;
        }

        Assert.True(under.SiblingIndex > line.SiblingIndex, "the " + window + " draws over the notice");
        // Checked again after more frames, since work done per frame could lift the line back over
        // the window.
        Frames(3);
        Assert.True(under.SiblingIndex > line.SiblingIndex, "the " + window + " stays over the notice frames later");
    }

    /// <summary>
    /// Opens the named window and returns its root object. The default arm in both switches means
    /// the player menu, so a new window name needs an arm in each of them.
    /// </summary>
    private GameObject OpenWindow(string window)
    {
        switch (window)
        {
            case "menu":
                Hud.OpenMainMenu136Z38();
                break;
            case "controls layout":
                Hud.ShowLayout15A(true);
                break;
            case "bag":
                Hud.OpenEquipment16A(true);
                break;
            case "settings":
                Hud.OpenSettings15I(1);
                break;
            default:
                Hud.OpenPop16R(Rowan);
                break;
        }

        Frames(2);
        GameObject canvas = Hud.HudCanvas!.GameObject;
        GameObject shown = window switch
        {
            "menu" => Hud.Menu!.GameObject,
            "controls layout" => canvas.FindDescendant("Control layout settings")!,
            "bag" => canvas.FindDescendant(ClientTouchHud14.BagWindowName)!,
            "settings" => canvas.FindDescendant("Menu settings")!,
            _ => canvas.FindDescendant(ClientTouchHud14.SocialRootName)!,
        };
        Assert.True(shown.ActiveInHierarchy, "the " + window + " is open");
        return shown;
    }

    [Fact]
    public void A_lost_connection_closes_the_window_and_a_state_notice_shows_once()
    {
        Change(s => s.Notice = "The marsh ferry runs again.");
        Assert.Equal("The marsh ferry runs again.", Hud.CompanionMessage);
        Hud.CompanionMessage16H("");
        // The notice text is still in the state when this unrelated change arrives. The message
        // must stay empty, so a notice is shown when it changes and not on each state change.
        Change(s => s.Chat.Add("[Say] Rowan: hello"));
        Assert.Equal("", Hud.CompanionMessage);

        Hud.OpenPop16R(Rowan);
        Source.Connected = false;
        Frames(2);
        Assert.False(Hud.SocialOpen16R);
        AnswerAll();
    }
}
