/*
 * Checks the apprenticeship page and the friend list page, from the rows they show to the requests
 * their buttons send. School data arrives through the hub state in three separate parts: Master
 * for tab 0, Apprentices for tab 1 and Masters for tab 2; the help tab needs none. The friend page
 * filters one shared Friends list by its Connection value, so switching to foes needs no other
 * data. Opening the school page already sends a request, so tests that switch tabs start with an
 * older send still open.
 */
using GameClient.Hud.Frame;
using GameClient.Services.Hub;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.SocialWindows;

/// <summary>The hub's school page and its friend, foe and block lists.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class HubSchoolTests : HubFixture
{
    /// <summary>
    /// The defaults describe an online-or-not apprentice who may report, with reported level 10
    /// below level 12. Joined is one day after the epoch and so reads "1970-01-02 00:00 UTC".
    /// </summary>
    private static ClientHubStudent18H29 Student(ulong id, string name, bool online, int state = 1, int level = 12, int reported = 10) =>
        new() { Id = id, Name = name, Online = online, State = state, Level = level, Reported = reported, Joined = 86400 };

    [Fact]
    public void Offline_apprentices_show_only_when_asked_for()
    {
        Hud.OpenHub18H29(4);
        Hud.HubTab18H29(1);
        Assert.Equal(("school", 1), (Source.HubSent[^1].Request.Action, Source.HubSent[^1].Request.Topic));
        // Completes the older send, the one made when the page opened on tab 0.
        Answer(true);
        // Both students are offline, so with the box unticked the list must read as empty although
        // two are enrolled.
        Change(s => s.Apprentices = new ClientHubSchool18H29 { Teacher = Local, Name = "Aldric", Level = 40, Students = [Student(31, "Mira", false), Student(32, "Rowan", false)] });
        Assert.Contains("☐ Show offline", Hud.ExtraRows16R);
        Assert.Contains(ClientTouchHud14.NoApprenticesText, Hud.ExtraRows16R);

        Press("☐ Show offline");
        Assert.DoesNotContain(ClientTouchHud14.NoApprenticesText, Hud.ExtraRows16R);
        // No last report time is set on the student, and an unset time shows as a dash.
        Assert.Contains("Apprentice · Report level 10\nRecruited: 1970-01-02 00:00 UTC     Last report: —", Hud.ExtraRows16R);
        Assert.Contains("Mira · Lv 12 · Wizard · Offline", Hud.ExtraRows16R);
    }

    /// <summary>
    /// The comparison is strict: 10 below 12 allows a report, while 12 against 12 has nothing new
    /// to report.
    /// </summary>
    [Theory]
    [InlineData(10, 12, true)]
    [InlineData(12, 12, false)]
    public void Report_is_offered_only_below_the_apprentices_level(int reported, int level, bool enabled)
    {
        Hud.OpenHub18H29(4);
        Answer(true);
        // The list holds the local player as a student of master 900. Having a master is also what
        // keeps APPLY disabled.
        Change(s => s.Master = new ClientHubSchool18H29 { Teacher = 900, Name = "Brannoc", Level = 45, Students = [Student(Local, "Aldric", true, 1, level, reported)] });
        Assert.Contains("Master: Brannoc · Lv 45 · Wizard\nAchievement: 0     Master Points: 0     Apprentices: 1", Hud.ExtraRows16R);
        Assert.Equal(enabled, Hud.HubEnabled18H29("REPORT"));
        Assert.False(Hud.HubEnabled18H29("APPLY"));
        if (enabled)
        {
            Press("REPORT");
            Hud.Answer16Z4(true);
            // The id sent is the master's, 900, not the reporting apprentice's.
            Assert.Equal(("report", 900ul), (Source.HubSent[^1].Request.Action, Source.HubSent[^1].Request.Id));
        }
    }

    [Theory]
    [InlineData("  Rowan  ", "Rowan", ClientTouchHud14.HubSentText)]
    [InlineData("RowanRowanRowanRowanRowanRowanRowanRowanRowanRowanRowanRowanRowanRowanRowanRowanRowanRowanRowanRowanRowanRowanRowanRowanRowanRowanRowan", null, ClientTouchHud14.HubNameInvalidText)]
    public void A_name_prompt_sends_only_a_valid_trimmed_name(string typed, string? sent, string status)
    {
        Hud.OpenHub18H29(5);
        Hud.HubTab18H29(1);
        Press("ADD");
        Assert.Equal("ADD FOE", Hud.SocialTexts16R.Title);
        // The name prompt borrows the chat input line and its send call. Afterwards the friend
        // page must return on the tab it was opened from.
        Hud.ChatInput16R = typed;
        Hud.SendChat16R();
        Frames(1);
        Assert.True(Hud.HubVisible18H29);
        Assert.Equal(("FRIEND LIST", 1), (Hud.SocialTexts16R.Title, Hud.HubPlace18H29.Tab));
        // The social send is never answered here, so the sent text does not wait for its task to
        // complete.
        Assert.Equal(status, Status);
        if (sent is null)
        {
            Assert.Empty(Source.SocialSent);
        }
        else
        {
            // Adding goes through the social channel, not the hub. Kind 3 is the Connection value
            // that marks foes.
            Assert.Equal(("c2s_connection_add", sent, 3), (Source.SocialSent[^1].Request.Event, Source.SocialSent[^1].Request.Name, Source.SocialSent[^1].Request.Kind));
        }
    }

    [Fact]
    public void A_selection_lives_only_while_its_row_is_listed()
    {
        State.Friends =
        [
            new ClientHubFriend18H29 { Id = 41, Name = "rowan", Connection = 1, Online = false },
            new ClientHubFriend18H29 { Id = 42, Name = "Mira", Connection = 1, Online = false },
            new ClientHubFriend18H29 { Id = 43, Name = "Brannoc", Connection = 1, Online = true, Area = "Summit Pass" },
            new ClientHubFriend18H29 { Id = 44, Name = "Ash", Connection = 3, Online = true, Area = "Reed Camp" },
        ];
        Hud.OpenHub18H29(5);
        // Only entries with Connection 1 count, which leaves out Ash. Brannoc comes first as the
        // one online, then the offline friends by name.
        Assert.Equal(["Brannoc", "Mira", "rowan"], ClientTouchHud14.FriendRows18H29(State.Friends, 1).Select(f => f.Name));
        Assert.False(Hud.HubEnabled18H29("MESSAGE"));
        Loop.Find("Friend Mira")!.GetComponent<GameClient.Engine.Ui.Button>()!.OnClick.Invoke();
        // Mira is offline: a message can still be sent to her, but a team invitation cannot.
        Assert.True(Hud.HubEnabled18H29("MESSAGE"));
        Assert.False(Hud.HubEnabled18H29("TEAM"));

        // Removing the selected entry from the state must drop the selection, or the buttons would
        // act on someone no longer listed.
        Change(s => s.Friends = [.. s.Friends.Where(f => f.Id != 42)]);
        Assert.False(Hud.HubEnabled18H29("MESSAGE"));
        Assert.False(Hud.HubEnabled18H29("DELETE"));

        Hud.HubTab18H29(1);
        Assert.Contains("Online · Reed Camp", Hud.ExtraRows16R);
        Assert.Contains("STATUS / AREA", Hud.ExtraRows16R);
    }

    [Fact]
    public void A_friends_name_and_area_show_as_text()
    {
        State.Friends =
        [
            new ClientHubFriend18H29 { Id = 41, Name = PlayerTextChecks.Hostile, Connection = 1, Online = true },
            new ClientHubFriend18H29 { Id = 44, Name = PlayerTextChecks.Hostile, Connection = 3, Online = true, Area = PlayerTextChecks.Hostile },
        ];
        Hud.OpenHub18H29(5);
        PlayerTextChecks.AssertAsText(Hud.GameObject, "the friend list");
        Hud.HubTab18H29(1);
        // The row keeps "<size" as visible characters, which shows that markup inside an area is
        // not applied as formatting.
        Assert.Contains(Hud.ExtraRows16R, r => r.StartsWith("Online · <size", StringComparison.Ordinal));
        PlayerTextChecks.AssertAsText(Hud.GameObject, "the foe list's area");
    }

    [Fact]
    public void The_master_list_registers_and_asks_again_after_a_successful_send()
    {
        Hud.OpenHub18H29(4);
        Hud.HubTab18H29(2);
        Answer(true);
        // Two sends are open, one from opening the page and one from tab 2. With both successful
        // the list still reads as loading, because only the Masters data ends it.
        Answer(true);
        Assert.Contains("Loading Master List…", Hud.ExtraRows16R);
        Change(s => s.Masters = [new ClientHubStudent18H29 { Id = 900, Name = "Brannoc", Level = 45, Party = 2, Count = 3 }]);
        Assert.Contains("Brannoc · Lv 45 · Assassin\nApprentices: 3", Hud.ExtraRows16R);
        Press("REGISTER");
        Hud.Answer16Z4(true);
        Assert.Equal("register", Source.HubSent[^1].Request.Action);
        Answer(true);
        // The second list request is sent without a press, so that the player sees the list with
        // the new registration.
        Assert.Equal(("school", 2), (Source.HubSent[^1].Request.Action, Source.HubSent[^1].Request.Topic));

        Press("APPLY");
        // No row was clicked in this test, yet the question already names the only master listed.
        Assert.Equal("Apply to Brannoc as your master?", Hud.QuestionText16R);
    }

    [Fact]
    public void The_help_tab_sends_nothing_and_holds_the_rules()
    {
        Hud.OpenHub18H29(4);
        Answer(true);
        // Opening the page has already sent a request, so the count is compared instead of
        // expecting an empty list.
        int sent = Source.HubSent.Count;
        Hud.HubTab18H29(3);
        Assert.Equal(sent, Source.HubSent.Count);
        Assert.Contains(ClientTouchHud14.SchoolHelpText, Hud.ExtraRows16R);
    }
}
