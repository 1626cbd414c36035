/*
 * Drives the question page from two sides: invitations that Change writes into the social state,
 * and confirmations or prompts opened directly on the HUD. Answer16Z4 gives the player's yes or
 * no, which may add a request to Source.Sent, and that request stays in flight until the fixture's
 * Answer completes it. ShownInvite16R holds the key of the invitation last asked, such as
 * "team:78", and tells a repeated invitation from a new one. Change and Answer each run two
 * frames, so the HUD has reacted before the next assertion.
 */
using GameClient.Hud.Frame;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.World.View;

namespace GameClient.Tests.Hud.SocialWindows;

/// <summary>The question page: confirmations, the invitations the state reports in their order, and the text prompt.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class QuestionTests : SocialFixture
{
    [Fact]
    public void A_trade_invitation_is_asked_before_a_team_one_and_the_team_only_once_the_trade_is_gone()
    {
        Change(s =>
        {
            // Both invitations arrive in one revision, so the HUD's own order puts the trade
            // first, not the time of arrival.
            s.TradeInvite = Rowan;
            s.TeamInvite = 77;
            s.TeamInviter = "Mira";
        });
        Assert.Equal("Rowan wants to trade.", Hud.QuestionText16R);
        Assert.True(Hud.SocialOpen16R);

        // Declined: the window opened for the question closes; the same invitation is not asked again.
        Hud.Answer16Z4(false);
        Assert.False(Hud.SocialOpen16R);
        Assert.Equal(("c2s_refuse_request_trade", Rowan), (Source.Sent[^1].Request.Event, Source.Sent[^1].Request.Actor));
        // Completes the refusal while the state still reports the trade. The three frames then
        // show that a declined trade is not repeated and that it still holds the team invitation
        // back.
        Answer(true);
        Frames(3);
        Assert.False(Hud.QuestionShown16R);

        Change(s => s.TradeInvite = 0);
        Assert.Equal("Mira invites you to a team.", Hud.QuestionText16R);
        Hud.Answer16Z4(true);
        // The state's TeamInvite number, 77, travels back as the request's Member.
        Assert.Equal(("c2s_team_agree_invite", 77ul), (Source.Sent[^1].Request.Event, Source.Sent[^1].Request.Member));
    }

    [Fact]
    public void A_declined_student_application_sends_nothing_and_is_not_asked_again()
    {
        Change(s => s.SchoolApplicant = "Mira");
        Assert.Equal("Mira wants to become your student. Send them an invitation?", Hud.QuestionText16R);
        Hud.Answer16Z4(false);
        Frames(5);
        Assert.Empty(Source.Sent);
        Assert.False(Hud.QuestionShown16R);
        // The key outlives the declined question while the state still names the applicant, which
        // is what marks this application as already asked.
        Assert.Equal("student:Mira", Hud.ShownInvite16R);
    }

    [Fact]
    public void An_invitation_that_the_state_drops_or_a_battle_takes_its_question_away()
    {
        Change(s => s.DuelInvite = Rowan);
        Assert.Equal("Rowan challenges you to a duel.", Hud.QuestionText16R);
        Change(s => s.DuelInvite = 0);
        Assert.False(Hud.QuestionShown16R);
        Assert.False(Hud.SocialOpen16R);

        Change(s => s.GuildInviter = "Mira");
        Change(s => s.GuildName = "Reed Wardens");
        // The wording is fixed when the question opens. GuildInviter came one revision before
        // GuildName, so the name is blank here, and the later change does not rewrite a question
        // already on screen.
        Assert.Equal("Mira invites you to .", Hud.QuestionText16R);
        // The state keeps its invitation, so the battle alone removes the question. It also clears
        // the key, and that lets the same invitation be asked again afterwards, this time with the
        // guild name.
        ClientInvitations18H27.ObserveBattle(Local, true);
        Frames(2);
        Assert.False(Hud.QuestionShown16R);
        Assert.Equal("", Hud.ShownInvite16R);

        // Out of battle again it is asked anew.
        ClientInvitations18H27.ObserveBattle(Local, false);
        Frames(2);
        Assert.Equal("Mira invites you to Reed Wardens.", Hud.QuestionText16R);
    }

    [Fact]
    public void Questions_wait_while_a_trade_is_open_and_a_request_is_in_flight()
    {
        // A partner in the state opens the trade page, and that page holds back the team
        // invitation set next.
        Change(s => s.Partner = Mira);
        Assert.Equal("TRADE", Hud.SocialTexts16R.Title);
        Change(s =>
        {
            s.TeamInvite = 77;
            s.TeamInviter = "Mira";
        });
        Assert.False(Hud.QuestionShown16R);

        // The trade's end closes its page; the waiting invitation is asked at once.
        Change(s => s.Partner = 0);
        Assert.Equal("Mira invites you to a team.", Hud.QuestionText16R);

        // A newer invitation waits while the answer to the last one is in flight.
        Hud.Answer16Z4(false);
        Change(s => s.TeamInvite = 78);
        Assert.False(Hud.QuestionShown16R);
        // Ends the refusal of invitation 77 and runs two frames, in which 78 gets its turn.
        Answer(true);
        Assert.Equal("Mira invites you to a team.", Hud.QuestionText16R);
        // Both invitations read the same because the inviter is the same; only the key proves that
        // this is 78 and not 77 again.
        Assert.Equal("team:78", Hud.ShownInvite16R);
    }

    // Rowan's team invitation opened by itself over the bag and the menu, closing them, and the
    // release of a press that began before it landed on its buttons; now it waits for them.
    [Theory]
    [InlineData("menu")]
    [InlineData("bag")]
    [InlineData("press")]
    public void An_invitation_waits_while_a_window_is_in_use_or_a_press_is_held(string busy)
    {
        // The returned check runs after the invitation has had five frames, to prove that the
        // menu, bag or press was not ended by it.
        Func<bool> open = Busy(busy, true);
        Change(s =>
        {
            s.TeamInvite = 77;
            s.TeamInviter = "Rowan";
        });
        Frames(5);
        Assert.False(Hud.QuestionShown16R);
        Assert.True(open(), "the " + busy + " stays as the player left it");

        Busy(busy, false);
        Frames(3);
        Assert.Equal("Rowan invites you to a team.", Hud.QuestionText16R);
    }

    /// <summary>Opens (or ends) what keeps the player busy; the test says whether it still holds.</summary>
    private Func<bool> Busy(string busy, bool on)
    {
        // The menu case ignores the flag: the same call opens the menu the first time and closes
        // it the second, so calls must come in pairs. The bag and the press follow the flag. Each
        // case runs a frame so that the HUD sees the change.
        switch (busy)
        {
            case "menu":
                // Escape with nothing open toggles the menu.
                Hud.CloseTop16W();
                Frames(1);
                return () => Hud.MenuOpen;
            case "bag":
                Hud.OpenEquipment16A(on);
                Frames(1);
                return () => Hud.EquipmentVisible16H;
            default:
                if (on)
                {
                    Loop.Input.SetTouch(0, new System.Numerics.Vector2(40, 40));
                }
                else
                {
                    Loop.Input.ReleaseTouch(0);
                }

                Frames(1);
                return () => Loop.Input.Touches.Count > 0;
        }
    }

    [Fact]
    public void An_invitation_that_arrives_while_the_hud_is_hidden_is_asked_with_its_words_once_it_shows()
    {
        ClientCleanView07D.SetFlag(Loop, true);
        try
        {
            Frames(2);
            Change(s =>
            {
                s.TeamInvite = 77;
                s.TeamInviter = "Mira";
            });
            Assert.False(Hud.invitePanel16R!.GameObject.ActiveSelf);
        }
        finally
        {
            // Runs even when the assertion above fails, so the hidden view does not outlast the
            // test.
            ClientCleanView07D.SetFlag(Loop, false);
        }

        Frames(3);
        Assert.Equal("Mira invites you to a team.", Hud.QuestionText16R);
        Hud.Answer16Z4(true);
        Assert.Equal(("c2s_team_agree_invite", 77ul), (Source.Sent[^1].Request.Event, Source.Sent[^1].Request.Member));
    }

    [Fact]
    public void A_call_friend_summons_answers_with_its_place()
    {
        Change(s =>
        {
            s.CallInviter = "Rowan";
            s.CallScene = 3;
            s.CallX = 120;
            s.CallY = -40;
        });
        Assert.Equal("Rowan wants to summon you to their location.", Hud.QuestionText16R);
        Hud.Answer16Z4(true);
        ClientSocialRequest16R r = Source.Sent[^1].Request;
        // The summons' place goes back unchanged with the yes: scene 3 as Value, 120 and -40 as X
        // and Y.
        Assert.Equal(("cev_item_callfriend_response", "Rowan", 3u, 120f, -40f, true), (r.Event, r.Name, r.Value, r.X, r.Y, r.Accept));
    }

    [Fact]
    public void A_confirmation_over_a_page_keeps_the_page_and_close_takes_its_no()
    {
        Hud.OpenPk16R();
        bool no = false;
        // Only the last callback is supplied; it records that the no was taken.
        Hud.Question16R("Sure?", null, () => no = true);
        Assert.Equal("Sure?", Hud.QuestionText16R);
        Assert.False(Hud.SocialDesign16R!.GameObject.ActiveSelf);
        // One close goes back one step: it answers the question with no and brings back the PK
        // page, which was only hidden. The window itself stays open.
        Hud.CloseSocial16R();
        Assert.True(no);
        Assert.True(Hud.SocialOpen16R);
        Assert.True(Hud.SocialDesign16R.GameObject.ActiveSelf);
        Assert.Equal("PK MODE", Hud.SocialTexts16R.Title);
    }

    [Fact]
    public void The_text_prompt_hands_over_the_trimmed_line_and_closes()
    {
        string? got = null;
        Hud.ShowTextPrompt16R("TEAM NAME", "Reed", text => got = text);
        // The prompt is read and written through the chat members: its label appears as the log,
        // its starting text as the input, and SendChat16R confirms it.
        Assert.Equal("Player name", Hud.ChatLog16R);
        Assert.Equal("Reed", Hud.ChatInput16R);
        // Spaces at both ends are cut and the inner one is kept, giving "Reed Wardens". The line
        // goes to the callback and no request is sent.
        Hud.ChatInput16R = "  Reed Wardens  ";
        Hud.SendChat16R();
        Assert.Equal("Reed Wardens", got);
        Assert.False(Hud.SocialOpen16R);
        Assert.Empty(Source.Sent);
    }

    [Fact]
    public void The_diagnostic_names_the_question_and_the_large_window()
    {
        Assert.Equal("Presentation 16Z8 | active hits=0 | max sideways offset=0.000 | invitation=closed | large shell=False", Hud.PresentationDiagnostic16Z4());
        Hud.ConfirmSocial16R("Sure?", null);
        // With a question open, "closed" gives way to the panel's position; 640 is half of the
        // fixture's 1280 screen width. A question does not count as the large window.
        Assert.Contains("invitation=(640.00, 260.00) | large shell=False", Hud.PresentationDiagnostic16Z4(), StringComparison.Ordinal);
    }
}
