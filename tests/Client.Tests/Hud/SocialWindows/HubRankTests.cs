/*
 * Checks how ranking boards are paged and laid out, and which war actions a guild leader is
 * offered. Rankings are put into the state by tab index: tab 0 is cut into pages on the client,
 * while tab 1 asks the server for each page. The war tests set the player's guild on
 * Source.Social, load a record through War, choose a tab, and then check buttons and requests. An
 * action takes three steps: press, confirm the question with Answer16Z4, then look at the last
 * request sent.
 */
using GameClient.Combat;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Services.Hub;
using GameClient.Social;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.SocialWindows;

/// <summary>The hub's guild war page and its ranking boards.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class HubRankTests : HubFixture
{
    /// <summary>
    /// Every field follows from the rank, so a name such as "Player 25" tells which page a row
    /// landed on. Zero gives an empty board, which counts as loaded and differs from one that has
    /// not arrived.
    /// </summary>
    private static ClientHubRank18H29[] Rows(int n) =>
        [.. Enumerable.Range(1, n).Select(i => new ClientHubRank18H29 { Rank = i, Name = "Player " + i, Level = 30 + i, Value = 1000 * i })];

    /// <summary>
    /// Tab 0 shows 20 rows a page, so the 21st opens a second page. Server tabs cannot know the
    /// total: 29 rows count as a full page that may have a successor, and 28 as the last one.
    /// </summary>
    [Theory]
    [InlineData(1, 28, false)]
    [InlineData(1, 29, true)]
    [InlineData(3, 0, false)]
    [InlineData(0, 20, false)]
    [InlineData(0, 21, true)]
    public void Next_needs_a_full_server_page_or_a_further_local_page(int tab, int rows, bool next)
    {
        Hud.OpenHub18H29(3);
        // Opening the rankings already shows tab 0, so only the other tabs need a switch.
        if (tab != 0)
        {
            Hud.HubTab18H29(tab);
        }

        Change(s => s.Rankings[tab] = Rows(rows));
        Assert.Equal(next, Hud.HubEnabled18H29("NEXT ›"));
        if (rows == 0)
        {
            Assert.Contains("No entries in this ranking.", Hud.ExtraRows16R);
        }
    }

    [Fact]
    public void A_server_page_is_asked_for_and_a_local_page_is_only_redrawn()
    {
        Hud.OpenHub18H29(3);
        // 25 rows make two local pages, 1 to 20 and 21 to 25, so page 2 must show Player 25 but no
        // longer Player 20.
        Change(s => s.Rankings[0] = Rows(25));
        Assert.Contains("Page 1 / 2", Hud.ExtraRows16R);
        int asked = Source.HubSent.Count;
        Press("NEXT ›");
        Assert.Contains("Page 2 / 2", Hud.ExtraRows16R);
        Assert.Contains("Player 25", Texts());
        Assert.DoesNotContain("Player 20", Texts());
        // The count is unchanged: turning a local page sends nothing.
        Assert.Equal(asked, Source.HubSent.Count);

        Hud.HubTab18H29(1);
        // Answer takes the oldest open send, which here is still the one made on opening tab 0.
        Answer(true);
        Change(s => s.Rankings[1] = Rows(29));
        Press("NEXT ›");
        Assert.Equal(("rank", 1, 1), (Source.HubSent[^1].Request.Action, Source.HubSent[^1].Request.Topic, Source.HubSent[^1].Request.Page));
        Answer(true);
        Change(s =>
        {
            // Pages count from zero in requests and state but from one on screen, so RankPages 1
            // reads "Page 2". No total is shown for a server board, and three rows are too few for
            // NEXT.
            s.Rankings[1] = Rows(3);
            s.RankPages[1] = 1;
        });
        Assert.Contains("Page 2", Hud.ExtraRows16R);
        Assert.True(Hud.HubEnabled18H29("‹ PREV"));
        Assert.False(Hud.HubEnabled18H29("NEXT ›"));
    }

    [Fact]
    public void Blank_names_show_a_dash_and_online_players_wear_the_online_colour()
    {
        Hud.OpenHub18H29(3);
        Hud.HubTab18H29(2);
        Change(s => s.Rankings[2] = [new ClientHubRank18H29 { Rank = 1, Guild = " ", Leader = "Brannoc", Level = 5, Prosperity = 12000 }]);
        // The values come in column order: rank, guild, level, leader, prosperity. A guild name of
        // only spaces counts as blank and becomes a dash, and prosperity is grouped by thousands.
        Assert.Equal(["1", "—", "5", "Brannoc", "12,000"], Hud.RankValues18H34(State.Rankings[2]![0]));
    }

    [Fact]
    public void A_long_item_name_grows_its_row_and_the_next_row_starts_below_it()
    {
        var long1 = new ClientItem16A { TableId = 1216, ObjectId = 9 };
        Hud.OpenHub18H29(3);
        Hud.HubTab18H29(3);
        Change(s => s.Rankings[3] =
        [
            new ClientHubRank18H29 { Rank = 1, Name = "Brannoc", Value = 900, Item = long1 },
            new ClientHubRank18H29 { Rank = 2, Name = "Mira", Value = 800 },
        ]);
        RectTransform first = Loop.Find("Ranking row 1")!.GetComponent<RectTransform>()!;
        RectTransform second = Loop.Find("Ranking row 2")!.GetComponent<RectTransform>()!;
        // 92 is the height of an ordinary row, which Mira's row without an item keeps; the long
        // name must push the first row beyond it.
        Assert.True(first.SizeDelta.Y > 92, "row height " + first.SizeDelta.Y);
        Assert.Equal(92, second.SizeDelta.Y);
        // Positions run downwards as negative Y, hence the signs. If the first row sat at -100 and
        // were 130 high, the second would have to sit at -230, without overlap or gap.
        Assert.Equal(-first.AnchoredPosition.Y + first.SizeDelta.Y, -second.AnchoredPosition.Y, 0.01f);
        Assert.NotNull(Loop.Find("Ranked item"));
    }

    /// <summary>
    /// Replaces the whole record and raises WarShow, which brings up the war page, so choose the
    /// tab after calling this. The NPC and the current epoch are set along with it, since the
    /// record belongs to that administrator and session.
    /// </summary>
    private void War(ulong holder, ClientGuildRow18H4[] attackers, ClientGuildRow18H4[] defenders, ClientGuildRow18H4[] requests) => Change(s =>
    {
        s.WarNpc = Administrator;
        s.WarEpoch = ClientCombatSession06.Epoch;
        s.WarShow++;
        s.War = new ClientHubWar18H29 { Name = "Blood Palace", Guild = "Reed Wardens", GuildId = holder, Attackers = attackers, Defenders = defenders, Requests = requests };
    });

    private static ClientGuildRow18H4 Guild(ulong id, string name) => new() { Id = id, Name = name };

    [Fact]
    public void The_defender_table_lists_the_holder_first_then_the_requests_which_alone_can_be_chosen()
    {
        // Guild 100 is both holder and listed defender, so it must appear as "City Master"; 101 is
        // a permitted defender and 200 a pending request. The attacker 300 belongs to another tab.
        War(100, [Guild(300, "Ash Riders")], [Guild(100, "Reed Wardens"), Guild(101, "Marsh Watch")], [Guild(200, "Grey Hounds")]);
        Hud.HubTab18H29(2);
        string[] texts = Texts();
        int holder = Array.IndexOf(texts, "City Master"), permitted = Array.IndexOf(texts, "Permitted"), pending = Array.IndexOf(texts, "Pending");
        // IndexOf gives -1 for a missing text, so this chain proves both that all three exist and
        // that they stand in this order.
        Assert.True(holder >= 0 && holder < permitted && permitted < pending, string.Join(" | ", texts));
        Assert.DoesNotContain("Ash Riders", texts);
        // A row that cannot be chosen has no Button at all, rather than a disabled one.
        Assert.Null(Loop.Find("War guild 100")!.GetComponent<Button>());

        Loop.Find("War guild 200")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(200ul, Hud.HubSelected18H29);
    }

    /// <summary>
    /// The choose flag is also the expected result: only the case with a chosen request enables its
    /// button.
    /// </summary>
    [Theory]
    [InlineData(1, false, "REGISTER")]
    [InlineData(2, false, "PERMIT")]
    [InlineData(2, true, "PERMIT")]
    public void The_area_owner_never_registers_as_attacker_and_permits_only_a_chosen_request(int tab, bool choose, string caption)
    {
        // The player leads guild 100, the same guild that holds the area in the record below.
        // These values must be in place before War, whose frames redraw the page.
        Source.Social.Self = Local;
        Source.Social.GuildLeader = Local;
        Source.Social.GuildId = 100;
        War(100, [], [Guild(100, "Reed Wardens")], [Guild(200, "Grey Hounds")]);
        Hud.HubTab18H29(tab);
        if (choose)
        {
            Loop.Find("War guild 200")!.GetComponent<Button>()!.OnClick.Invoke();
        }

        Assert.Equal(choose, Hud.HubEnabled18H29(caption));
        // A refused action stays on the page as a disabled button and does not disappear.
        Assert.Contains(Hud.HubButtons18H29, b => b.Caption == caption);
        if (choose)
        {
            Press(caption);
            Assert.Equal("Permit Grey Hounds to defend?", Hud.QuestionText16R);
            Hud.Answer16Z4(true);
            ClientHubRequest18H29 sent = Source.HubSent[^1].Request;
            // The request names the administrator as actor and the chosen guild, 200, as id, not
            // the player's own guild.
            Assert.Equal(("war-permit", Administrator, 200ul), (sent.Action, sent.Actor, sent.Id));
        }
    }

    [Fact]
    public void Another_leader_registers_once_and_may_then_cancel()
    {
        Source.Social.Self = Local;
        Source.Social.GuildLeader = Local;
        // Guild 300 does not hold the area, so its leader may attack. Its absence from the
        // attackers enables REGISTER and disables cancelling.
        Source.Social.GuildId = 300;
        War(100, [], [Guild(100, "Reed Wardens")], []);
        Hud.HubTab18H29(1);
        Assert.False(Hud.HubEnabled18H29("CANCEL REGISTRATION"));
        Press("REGISTER");
        Assert.Equal("Register your guild as attacker?", Hud.QuestionText16R);
        Hud.Answer16Z4(true);
        Assert.Equal("war-attack", Source.HubSent[^1].Request.Action);
        Answer(true);

        // The successful send does not change the record; the buttons swap only once a new record
        // lists guild 300 among the attackers.
        War(100, [Guild(300, "Ash Riders")], [Guild(100, "Reed Wardens")], []);
        Hud.HubTab18H29(1);
        Assert.False(Hud.HubEnabled18H29("REGISTER"));
        Assert.True(Hud.HubEnabled18H29("CANCEL REGISTRATION"));
        Assert.True(Hud.HubEnabled18H29("APPLY FLAG"));

        // Nearness is not part of the hub state. Away from the administrator, even a registered
        // leader loses the cancel button.
        Source.Near = false;
        Change(s => s.Revision++);
        Assert.False(Hud.HubEnabled18H29("CANCEL REGISTRATION"));
        Assert.Contains(ClientTouchHud14.WarStaleText, Hud.ExtraRows16R);
    }
}
