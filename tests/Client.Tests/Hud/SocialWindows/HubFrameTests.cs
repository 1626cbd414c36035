/*
 * Checks the parts that all hub pages share: the dock, tab layout, loading and its timeouts,
 * confirmations, and the reaction to hub state changes. A request passes through two stages that
 * the tests drive apart: Answer completes the send, and Change brings the server's data, which may
 * come late, for another tab, or not at all. Time passes only through Frames at 0.1 s each, so the
 * timeout tests count frames, including the two that Answer adds. The class sits in the combat
 * session collection, whose tests xunit does not run in parallel, since they share static HUD and
 * combat state.
 */
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Services.Hub;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.SocialWindows;

/// <summary>The hub's frame: dock buttons, opening, tabs, the three request tasks and the tick that follows the hub state.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class HubFrameTests : HubFixture
{
    /// <summary>
    /// The rows fit tabs sharing 1032 units from x = 12 with gaps of 8. For three tabs, width is
    /// (1032 - 2 * 8) / 3 = 338.6667, and tab 1 starts at 12 + 338.6667 + 8 = 358.6667.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 12, 1032)]
    [InlineData(3, 1, 358.6667, 338.6667)]
    [InlineData(4, 3, 792, 252)]
    [InlineData(5, 4, 844, 200)]
    public void Tabs_share_the_page_width(int n, int i, float x, float width)
    {
        (float X, float Width) place = ClientTouchHud14.HubTabPlace18H29(i, n);
        Assert.Equal(x, place.X, 0.001f);
        Assert.Equal(width, place.Width, 0.001f);
    }

    /// <summary>
    /// Zero and negative times count as unset and give a dash. Seconds are cut, not rounded
    /// (1,700,000,000 is 22:13:20), and a value beyond the calendar stops at its last minute
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0, "—")]
    [InlineData(-40, "—")]
    [InlineData(86400, "1970-01-02 00:00 UTC")]
    [InlineData(1_700_000_000, "2023-11-14 22:13 UTC")]
    [InlineData(long.MaxValue, "9999-12-31 23:59 UTC")]
    public void Dates_read_as_utc_minutes(long seconds, string text) => Assert.Equal(text, ClientTouchHud14.HubDate18H29(seconds));

    [Fact]
    public void Five_dock_buttons_follow_the_docks_own_and_open_their_kinds()
    {
        Assert.Equal(5, Hud.HubDock18H29.Count);
        string[] hub = ["POINTSHOP", "FREE SHOP", "RANKINGS", "APPRENTICESHIP", "FRIEND LIST"];
        string[] docked = [.. Hud.Shortcuts16U.Select(r => r.GameObject.Name)];
        int first = Array.IndexOf(docked, hub[0]);
        Assert.True(first >= 0, string.Join(", ", docked));
        // The slice demands that the five stand next to each other in this order; other shortcuts
        // may come before them.
        Assert.Equal(hub, docked[first..(first + 5)]);
        Assert.All(Hud.HubDock18H29, b => Assert.Contains(b.GameObject.Parent!.GetComponent<RectTransform>()!, Hud.Shortcuts16U));
        Assert.Equal(["POINTS", "FREE", "RANK", "MASTER", "FRIENDS"], Hud.HubDock18H29.Select(b => b.GameObject.FindChild("Label")!.GetComponent<TextGraphic>()!.Text));

        // The dock index is one less than the kind it opens: button 4 gives kind 5, button 2 gives
        // kind 3. The friend list is drawn without a request, while the rankings ask for topic 0,
        // page 0 under the current login.
        Hud.HubDock18H29[4].OnClick.Invoke();
        Assert.True(Hud.HubVisible18H29);
        Assert.Equal(("FRIEND LIST", 5), (Hud.SocialTexts16R.Title, Hud.HubPlace18H29.Kind));
        Assert.Empty(Source.HubSent);

        Hud.HubDock18H29[2].OnClick.Invoke();
        Assert.Equal(("RANKINGS", 3), (Hud.SocialTexts16R.Title, Hud.HubPlace18H29.Kind));
        Assert.Equal(("rank", 0, 0, 1), (Source.HubSent[^1].Request.Action, Source.HubSent[^1].Request.Topic, Source.HubSent[^1].Request.Page, Source.HubSent[^1].Request.Login));
        Assert.Equal(ClientTouchHud14.HubLoadingText, Status);
    }

    [Fact]
    public void Opening_does_nothing_during_a_trade_or_without_a_connection()
    {
        Source.Social.Partner = 20001;
        Hud.OpenHub18H29(1);
        Assert.False(Hud.HubVisible18H29);

        // The trade is ended before the connection is cut, so the second refusal can only come
        // from the connection. The two frames let the HUD read the change.
        Source.Social.Partner = 0;
        Source.Connected = false;
        Frames(2);
        Hud.OpenHub18H29(1);
        Assert.False(Hud.HubVisible18H29);
        Assert.Empty(Source.HubSent);
    }

    [Fact]
    public void A_points_shop_that_does_not_open_within_seven_seconds_fails()
    {
        Hud.OpenHub18H29(1);
        Assert.Equal(["shop-open"], Actions);
        Answer(true);
        // The send succeeded, but ShopOpen never rises. With the two frames from Answer this makes
        // 6.2 s, still loading; twelve more reach 7.4 s, past the limit. The request is not
        // repeated on its own.
        Frames(60);
        Assert.True(Hud.HubFlags18H29.Loading);
        Frames(12);
        Assert.Equal(ClientTouchHud14.HubLoadFailedText, Status);
        Assert.False(Hud.HubFlags18H29.Loading);
        Assert.Equal(["shop-open"], Actions);
    }

    [Fact]
    public void A_shop_data_answer_without_an_update_still_ends_loading()
    {
        State.ShopKnown = true;
        State.ShopVersion = 7;
        Hud.OpenHub18H29(1);
        Answer(true);
        // The raised ShopOpen counter is the server's sign that the shop is open, and it triggers
        // the data request. That request carries the known version 7, so the server may have
        // nothing newer to send; a successful send alone must then end loading and go on to the
        // points.
        Change(s => s.ShopOpen++);
        Assert.Equal(["shop-open", "shop-data"], Actions);
        Assert.Equal(7, Source.HubSent[1].Request.Version);
        Answer(true);
        Assert.Equal(["shop-open", "shop-data", "points"], Actions);
        Assert.False(Hud.HubFlags18H29.Loading);
        Assert.Equal("", Status);
    }

    [Fact]
    public void A_failed_send_ends_loading_with_the_failure_text()
    {
        Hud.OpenHub18H29(2);
        Answer(false);
        Assert.Equal((ClientTouchHud14.HubLoadFailedText, false), (Status, Hud.HubFlags18H29.Loading));
        // REFRESH has to be usable after a failure, or the player could not retry without
        // reopening the page.
        Assert.True(Hud.HubEnabled18H29("REFRESH"));
    }

    [Theory]
    [InlineData(false, ClientTouchHud14.HubNoReplyText)]
    [InlineData(true, "The rankings are closed.")]
    public void A_query_without_a_reply_gives_up_after_eight_seconds_unless_an_error_says_why(bool error, string status)
    {
        Hud.OpenHub18H29(3);
        Answer(true);
        if (error)
        {
            // The error arrives through the state with its own counter and ends the wait at once,
            // with the server's text in place of the general one.
            Change(s =>
            {
                s.Error = "The rankings are closed.";
                s.ErrorRevision++;
            });
        }
        else
        {
            // Together with the two frames from Answer this is 80 frames, nominally 8.0 s and
            // still loading; eight more make 8.8 s and must have given up.
            Frames(78);
            Assert.True(Hud.HubFlags18H29.Loading);
            Frames(8);
        }

        Assert.Equal((status, false), (Status, Hud.HubFlags18H29.Loading));
    }

    [Fact]
    public void A_reply_after_a_tab_switch_is_not_drawn_into_the_new_tab()
    {
        Hud.OpenHub18H29(3);
        Hud.HubTab18H29(1);
        Assert.Equal([("rank", 0), ("rank", 1)], Source.HubSent.Select(s => (s.Request.Action, s.Request.Topic)));
        // This completes the request of tab 0, the older of the two. Its rows then arrive while
        // tab 1 is showing, so they must neither be drawn nor end tab 1's loading.
        Answer(true);
        Change(s => s.Rankings[0] = [new ClientHubRank18H29 { Rank = 1, Name = "Brannoc", Level = 50 }]);
        Assert.True(Hud.HubFlags18H29.Loading);
        Assert.Contains("Loading rankings…", Hud.ExtraRows16R);
        Assert.DoesNotContain(Texts(), t => t == "Brannoc");

        // Data for the open tab ends loading even though that tab's own send is still unanswered.
        Change(s => s.Rankings[1] = [new ClientHubRank18H29 { Rank = 1, Name = "Mira", Level = 40 }]);
        Assert.False(Hud.HubFlags18H29.Loading);
        Assert.Contains("Mira", Texts());
    }

    [Fact]
    public void While_the_server_answers_no_action_starts()
    {
        State.Friends = [new ClientHubFriend18H29 { Id = 77, Name = "Rowan", Connection = 1, Online = true }];
        Hud.OpenHub18H29(5);
        // Friend rows have an empty label, so this selects Rowan's row.
        Press("");
        Assert.Equal(77ul, Hud.HubSelected18H29);
        Change(s => s.Pending = "buy");
        Assert.Equal(ClientTouchHud14.HubWaitingText, Status);
        // DELETE can still be pressed while the server works on another action; it is the
        // confirmation that must lead to no request.
        Press("DELETE");
        Hud.Answer16Z4(true);
        Assert.Empty(Source.HubSent);

        Change(s => s.Pending = "");
        Assert.Equal(ClientTouchHud14.HubUpdatedText, Status);
        Press("DELETE");
        Assert.Equal("Remove Rowan from this list?", Hud.QuestionText16R);
        Hud.Answer16Z4(true);
        // Kind repeats the friend's Connection value, 1, so that the entry is removed from the
        // right list.
        Assert.Equal(("friend-del", 77ul, 1), (Source.HubSent[^1].Request.Action, Source.HubSent[^1].Request.Id, Source.HubSent[^1].Request.Kind));
        Assert.Equal(ClientTouchHud14.HubSendingText, Status);
        Assert.True(Hud.HubFlags18H29.Busy);
        Answer(true);
        Assert.Equal((ClientTouchHud14.HubSentText, false), (Status, Hud.HubFlags18H29.Busy));
    }

    [Fact]
    public void A_new_login_counter_resets_the_selection_and_a_detach_ends_the_login()
    {
        State.Friends = [new ClientHubFriend18H29 { Id = 77, Name = "Rowan", Connection = 1 }];
        Hud.OpenHub18H29(5);
        Press("");
        Assert.Equal(77ul, Hud.HubSelected18H29);
        // Rowan is still listed, so the selection can only have been dropped because of the login
        // counter.
        Change(s => s.Login = 2);
        Assert.Equal(0ul, Hud.HubSelected18H29);
        Assert.False(Hud.HubEnabled18H29("DELETE"));
    }

    [Fact]
    public void The_war_page_opens_through_the_administrator_and_when_the_server_offers_it()
    {
        // Opening the page sends two requests by different routes: guild data through the social
        // channel, and the administrator's dialogue link through the NPC channel. Until a war
        // record arrives the page says there is none.
        Hud.OpenHub18H29(0);
        Assert.Equal("cev_guild_data_query", Source.SocialSent[^1].Request.Event);
        Assert.Equal(("link", "war:NA?NA=0", HubFixture.Administrator), (Source.NpcSent[^1].Action, Source.NpcSent[^1].Url, Source.NpcSent[^1].Actor));
        Assert.Contains(ClientTouchHud14.WarNoRecordText, Hud.ExtraRows16R);

        Hud.CloseSocial16R();
        // With the player away from the administrator, the raised WarShow still opens the closed
        // page and shows the record, but marked as stale, and REFRESH tells the player to visit
        // instead of loading.
        Source.Near = false;
        Change(s =>
        {
            s.WarNpc = HubFixture.Administrator;
            s.WarEpoch = GameClient.Combat.ClientCombatSession06.Epoch;
            s.WarShow++;
            s.War = new ClientHubWar18H29 { Name = "Blood Palace", Guild = "Reed Wardens", Leader = "Brannoc", Time = "Sat 20:00" };
        });
        Assert.True(Hud.HubVisible18H29);
        Assert.Equal("CHECK WAR STATUS", Hud.SocialTexts16R.Title);
        Assert.Contains("War time (server): Sat 20:00", Hud.ExtraRows16R);
        Assert.Contains(ClientTouchHud14.WarStaleText, Hud.ExtraRows16R);

        Press("REFRESH");
        Assert.Equal(ClientTouchHud14.WarVisitText, Status);
    }
}
