/*
 * Exercises the guild ledger's roster, member page and text page on a guild of five, one member
 * for each rank from 4 down to 0. The counts and the rank rules are checked by calling the HUD's
 * static methods directly; the rest goes through the open window, by showing or selecting a member
 * and pressing cells. Me changes the player's rank, after which the member page is shown again
 * before its captions are read.
 */
using GameClient.Engine.Input;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Social;
using GameClient.Social.Views;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.SocialWindows;

/// <summary>
/// The guild ledger over a guild of five: the limits by level, which actions each rank may take,
/// the member page's commands, the text page's byte and name checks, and the roster's selection
/// when offline members are hidden. The player (id 1) is the Leader unless a test demotes it.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class GuildLedgerTests : SocialFixture
{
    /// <summary>
    /// Only Rowan is offline, which gives the 4 online in the header and the one row that hiding
    /// offline members removes. The request sent by opening the guild is answered here, so it is
    /// already in Source.Sent when a test begins.
    /// </summary>
    public GuildLedgerTests()
    {
        Change(s =>
        {
            (s.GuildKnown, s.GuildId, s.OwnGuild, s.GuildLevel, s.Bulletin) = (true, 900, "Lanterns", 3, "Mind the banners.");
            s.GuildMembers.Clear();
            s.GuildMembers.AddRange(
            [
                new ClientGuildMember16R { Id = 1, Name = "Aldric", Official = 4, Online = true },
                new ClientGuildMember16R { Id = 2, Name = "Rowan", Official = 3, Online = false },
                new ClientGuildMember16R { Id = 3, Name = "Tamsin", Official = 2, Online = true },
                new ClientGuildMember16R { Id = 4, Name = "Oswin", Official = 1, Online = true },
                new ClientGuildMember16R { Id = 5, Name = "Mira", Official = 0, Online = true },
            ]);
        });
        Hud.OpenGuild16W();
        Answer(true);
        Frames(2);
    }

    private void Me(int official) => Change(s => s.GuildMember(1)!.Official = official);

    /// <summary>
    /// Lists the labels of the live action cells; destroyed ones are skipped because a redraw can
    /// leave them behind.
    /// </summary>
    private string[] Captions => [.. Hud.ExtraCells16R.Where(c => !c.IsDestroyed && c.Name == "Guild action").Select(c => c.FindChild("Label")!.GetComponent<TextGraphic>()!.Text)];

    /// <summary>
    /// The samples fit 40 plus 15 for each level above the first, so level 3 gives 40 + 2 × 15 =
    /// 70, and the limit stays at 130 from level 7 to 10. Levels 0 and 11 lie outside the range and
    /// show the counts with no limit.
    /// </summary>
    [Theory]
    [InlineData(1, " / 40 max")]
    [InlineData(3, " / 70 max")]
    [InlineData(7, " / 130 max")]
    [InlineData(10, " / 130 max")]
    [InlineData(11, "")]
    [InlineData(0, "")]
    public void The_counts_name_the_levels_member_limit_up_to_level_10(int level, string limit) =>
        Assert.Equal("5 members  ·  4 online" + limit, ClientTouchHud14.GuildCounts18H4(5, 4, level));

    /// <summary>
    /// The position of a digit in the string is the action's number. Rank 3 against rank 2 may use
    /// 0 to 6 and 9; against an equal rank 3 it also loses 1 and 5. A rank of -1 stands for no own
    /// member record, which leaves action 2 alone.
    /// </summary>
    public static TheoryData<int, int, string> Allowed => new()
    {
        // my rank, the selected member's rank, the actions 0..9 allowed (1 yes)
        { 4, 3, "1111111111" },
        { 3, 2, "1111111001" },
        { 3, 3, "1011101001" },
        { 2, 1, "1110111001" },
        { 1, 0, "0010100001" },
        { -1, 0, "0010000000" },
    };

    [Theory]
    [MemberData(nameof(Allowed))]
    public void Each_rank_enables_its_actions(int mine, int theirs, string expected)
    {
        // A null member is a valid input here and must yield ten answers without failing.
        ClientGuildMember16R? me = mine < 0 ? null : new ClientGuildMember16R { Id = 1, Official = mine };
        var target = new ClientGuildMember16R { Id = 2, Official = theirs };
        bool[] allowed = ClientTouchHud14.GuildActionsAllowed18H4(me, target, 0);
        Assert.Equal(expected, string.Concat(allowed.Select(a => a ? '1' : '0')));
    }

    [Fact]
    public void The_roster_lists_five_and_the_leaders_own_page_has_no_leave()
    {
        Assert.Equal([1ul, 2, 3, 4, 5], Hud.GuildRoster18H4.Shown);
        Assert.Equal(("Lanterns", "3", "5 members  ·  4 online / 70 max", "Mind the banners."), Hud.GuildHeaderText18H4);

        // The page shown is the leader's own. Leaving is withheld from the leader and appears once
        // the same player is demoted to rank 1, where promoting is not offered either.
        Hud.ShowGuildMember18H3("Aldric");
        Assert.DoesNotContain("LEAVE GUILD", Captions);
        Assert.Contains("GUILD CHAT", Captions);

        Me(1);
        Hud.ShowGuildMember18H3("Aldric");
        Assert.Contains("LEAVE GUILD", Captions);
        Assert.DoesNotContain("PROMOTE", Captions);
    }

    [Fact]
    public void A_presbyter_promotes_a_member_to_officer_but_never_to_presbyter()
    {
        // Rank 3 may raise Oswin from 1 to 2, but raising Tamsin from 2 would make an equal, so
        // only the demotion is offered for her.
        Me(3);
        Hud.ShowGuildMember18H3("Oswin");
        Assert.Contains("PROMOTE", Captions);
        Hud.ShowGuildMember18H3("Tamsin");
        Assert.DoesNotContain("PROMOTE", Captions);
        Assert.Contains("DEMOTE", Captions);
    }

    /// <summary>
    /// The notice limit counts UTF-8 bytes, where é takes two: 100 of them fill the 200 exactly,
    /// and one more letter makes 201. A blank notice is a command to clear it, while a blank name
    /// is refused.
    /// </summary>
    public static TheoryData<int, string, string?> Texts => new()
    {
        // action, text typed, event sent (null: refused with the page's sentence)
        { 3, new string('é', 100) + "a", null }, // 201 bytes in 101 characters
        { 3, new string('é', 100), "cev_guild_bulletin" }, // 200 bytes
        { 3, "   ", "cev_guild_bulletin_clear" },
        { 0, "   ", null }, // the field itself keeps control characters out, so no other bad name reaches the page
        { 0, "  Rowan ", "cev_guild_invite_by_name" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_text_page_refuses_a_notice_over_200_bytes_and_a_blank_name(int action, string text, string? sent)
    {
        // Opening the ledger has already sent a request, so the test counts from here to see only
        // what CONFIRM adds.
        int before = Source.Sent.Count;
        Hud.GuildAction18H4(action);
        InputField field = Hud.ExtraCells16R.First(c => !c.IsDestroyed && c.GetComponent<InputField>() is not null).GetComponent<InputField>()!;
        field.Text = text;
        Hud.ExtraCells16R.First(c => !c.IsDestroyed && c.Name == "Guild action" && c.FindChild("Label")!.GetComponent<TextGraphic>()!.Text == "CONFIRM")
            .GetComponent<Button>()!.OnClick.Invoke();

        if (sent is null)
        {
            // A refusal sends nothing, shows the reason in the status and stays on the edit page.
            Assert.Equal(before, Source.Sent.Count);
            Assert.Equal(ClientTouchHud14.GuildTextRefused18H3, Hud.SocialTexts16R.Status);
            Assert.Equal("guild-edit", Hud.ExtraKind16R);
            return;
        }

        ClientSocialRequest16R request = Assert.Single(Source.Sent.Skip(before)).Request;
        Assert.Equal(sent, request.Event);
        // Text is trimmed before it is sent. An invitation carries it in Name, the notice in Text,
        // and a cleared notice therefore has an empty Text.
        Assert.Equal(text.Trim(), action == 0 ? request.Name : request.Text);
        Assert.Equal("guild-overview", Hud.ExtraKind16R);
    }

    [Fact]
    public void A_right_click_on_a_row_selects_the_member_and_opens_the_member_page()
    {
        // The roster rows follow the member order, so index 2 is Tamsin with id 3.
        GameObject[] rows = [.. Loop.Find("Guild members")!.FindDescendant("Content")!.Children.Where(c => !c.IsDestroyed)];
        ClientContextClick18H3 context = rows[2].GetComponent<ClientContextClick18H3>()!;

        // The context handler ignores the left button, so the overview must still be open before
        // the right click is tried.
        context.OnPointerClick(new PointerEventData(EventSystem.For(Loop)!) { Button = MouseButton.Left });
        Assert.Equal("guild-overview", Hud.ExtraKind16R);

        context.OnPointerClick(new PointerEventData(EventSystem.For(Loop)!) { Button = MouseButton.Right });
        Assert.Equal(3ul, Hud.GuildRoster18H4.Selected);
        Assert.Equal("guild", Hud.ExtraKind16R);
        Assert.StartsWith("Tamsin · Officer · Lv ", Hud.ExtraRows16R[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Hiding_offline_members_keeps_an_online_selection_and_moves_an_offline_one()
    {
        Hud.SelectGuild18H4(3);
        Press("Show offline members");
        Assert.Equal([1ul, 3, 4, 5], Hud.GuildRoster18H4.Shown);
        Assert.Equal(3ul, Hud.GuildRoster18H4.Selected);

        // The button is a toggle: this press brings the offline members back so that Rowan can be
        // selected, and the next one hides them again.
        Press("Show offline members");
        Hud.SelectGuild18H4(2);
        Press("Show offline members");
        // Rowan's row is gone, so the selection moves to id 1, the first member still shown.
        Assert.Equal(1ul, Hud.GuildRoster18H4.Selected);
    }

    /// <summary>
    /// Finds the button by its object name, not its caption, and invokes the click directly without
    /// running a frame.
    /// </summary>
    private void Press(string name) =>
        Loop.Find(name)!.GetComponent<Button>()!.OnClick.Invoke();
}
