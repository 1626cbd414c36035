/*
 * Opens the guild ledger on a state prepared in the constructor and walks its pages through
 * GuildAction18H4, row presses and the confirmation question. Results are read from the page's
 * rows, the question text and the last recorded request. Each state change redraws the page, so
 * buttons are looked up again by caption and not kept between steps. Last also answers a pending
 * request, which frees the gateway for the next one.
 */
using System.Text.RegularExpressions;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Social;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.SocialWindows;

/// <summary>
/// The ledger's alliance, branch and war pages over a level-3 guild led by the player (id 1):
/// who sees which controls, what each press sends, the branch captions, the war fees and which
/// war rows may be declared on, and the redraw when the social state changes.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class GuildExtrasTests : SocialFixture
{
    /// <summary>
    /// Also used for a row in the war list, to show that the player's own guild cannot be chosen
    /// there.
    /// </summary>
    private const ulong GuildId = 900;

    /// <summary>
    /// The members cover the branch cases: Aldric in a named branch, Rowan with none set, and
    /// Tamsin in the branch at index 1, whose name is empty. Opening the ledger sends a request,
    /// and answering it lets later presses send theirs.
    /// </summary>
    public GuildExtrasTests()
    {
        Change(s =>
        {
            (s.GuildKnown, s.GuildId, s.OwnGuild, s.GuildLevel) = (true, GuildId, "Lanterns", 3);
            s.GuildMembers.Clear();
            s.GuildMembers.AddRange(
            [
                new ClientGuildMember16R { Id = 1, Name = "Aldric", Official = 4, Online = true, Household = "Lamplighters", HouseholdIndex = 0 },
                new ClientGuildMember16R { Id = 2, Name = "Rowan", Official = 2, Online = true },
                new ClientGuildMember16R { Id = 3, Name = "Tamsin", Official = 1, Online = true, Household = "", HouseholdIndex = 1 },
            ]);
            s.Allies18H4 = [new ClientGuildRow18H4 { Id = 12, Name = "Reedfolk", Text = "Reedfolk" }];
            s.BranchNames18H4[0] = "Lamplighters";
            s.BranchNames18H4[1] = "";
        });
        Hud.OpenGuild16W();
        Answer(true);
    }

    /// <summary>
    /// Changes the player's own rank, which the open page then redraws with.
    /// </summary>
    private void Me(int official) => Change(s => s.GuildMember(1)!.Official = official);

    /// <summary>
    /// Finds a live cell by its caption, taken from its "Label" child or else its "Name" child.
    /// Destroyed cells are skipped because a redraw can leave them in the list. Null means the
    /// caption is absent or belongs to plain text without a button.
    /// </summary>
    private Button? Button(string caption) =>
        Hud.ExtraCells16R.Where(c => !c.IsDestroyed && c.GetComponent<Button>() is not null)
            .FirstOrDefault(c => (c.FindChild("Label") ?? c.FindChild("Name"))?.GetComponent<TextGraphic>()?.Text == caption)
            ?.GetComponent<Button>();

    /// <summary>The last request sent, answered so the gateway sends the next.</summary>
    private ClientSocialRequest16R Last
    {
        // Reading this has a side effect: a pending request is answered with success. Repeated
        // reads, as in (Last.Event, Last.Name), find it completed and just return the same
        // request.
        get
        {
            ClientSocialRequest16R last = Source.Sent[^1].Request;
            if (!Source.Sent[^1].Answer.Task.IsCompleted)
            {
                Answer(true);
            }

            return last;
        }
    }

    [Fact]
    public void The_leader_adds_and_removes_alliances_while_a_member_reads_them_as_text()
    {
        Hud.GuildAction18H4(4);
        Assert.Equal(["‹ Guild", "Add alliance", "Reedfolk  ·  Remove…"], Hud.ExtraRows16R);
        // Removing only raises a question; the request leaves after the confirmation.
        Hud.PressExtra16R("Reedfolk  ·  Remove…");
        Assert.Equal("Remove alliance with Reedfolk?", Hud.QuestionText16R);
        Hud.Answer16Z4(true);
        Assert.Equal(("cev_guild_rank_del", "Reedfolk"), (Last.Event, Last.Name));

        Hud.PressExtra16R("Add alliance");
        Assert.Equal("guild-edit", Hud.ExtraKind16R);
        // The spaces around the name are trimmed before sending, so the request carries
        // "Tidewardens". Confirming then returns to the alliance page.
        Hud.ExtraCells16R.First(c => !c.IsDestroyed && c.GetComponent<InputField>() is not null).GetComponent<InputField>()!.Text = "  Tidewardens ";
        Hud.PressExtra16R("CONFIRM");
        Assert.Equal(("cev_guild_bund_add", "Tidewardens"), (Last.Event, Last.Name));
        Assert.Equal("guild-alliance", Hud.ExtraKind16R);

        // At rank 2 the page drops the add row and the "Remove…" suffix, leaving the ally's name
        // alone.
        Me(2);
        Assert.Equal(["‹ Guild", "Reedfolk"], Hud.ExtraRows16R);

        Change(s => s.Allies18H4 = []);
        Assert.Equal(["‹ Guild", ClientTouchHud14.GuildNoAlliesText18H4], Hud.ExtraRows16R);
    }

    [Fact]
    public void An_unnamed_branch_reads_its_number_from_one_and_renames_from_an_empty_field()
    {
        // The branch page works on the selected member, so the selection has to come before the
        // action.
        Hud.SelectGuild18H4(3);
        Hud.GuildAction18H4(6);
        // A branch without a name is shown as its index plus one: index 1 reads "Branch 2".
        // Requests keep the zero-based index.
        Assert.Equal(["‹ Guild", "Tamsin · Branch 2", "Lamplighters", "Assign Tamsin", "Branch 2", "Assign Tamsin", "Remove from branch"], Hud.ExtraRows16R);

        Hud.PressExtra16R("Branch 2");
        InputField field = Hud.ExtraCells16R.First(c => !c.IsDestroyed && c.GetComponent<InputField>() is not null).GetComponent<InputField>()!;
        // The shown caption is only a substitute for the missing name, so it must not be offered
        // as the text to edit.
        Assert.Equal("", field.Text);
        field.Text = "Wickkeepers";
        Hud.PressExtra16R("CONFIRM");
        Assert.Equal(("cev_guild_set_household_name", GuildId, 1, "Wickkeepers"), (Last.Event, Last.Member, Last.Kind, Last.Text));
        Assert.Equal("guild-branch", Hud.ExtraKind16R);

        Hud.PressExtra16R("Remove from branch");
        Assert.Equal("Remove Tamsin from this branch?", Hud.QuestionText16R);
        Hud.Answer16Z4(true);
        // Removal uses the same event as assigning, with -1 in place of a branch index.
        Assert.Equal(("cev_guild_set_household", 3ul, -1), (Last.Event, Last.Member, Last.Kind));
    }

    [Fact]
    public void Assigning_a_member_asks_with_the_branch_caption_and_a_member_rank_may_not()
    {
        Hud.SelectGuild18H4(2);
        Hud.GuildAction18H4(6);
        Assert.Equal("Rowan · No branch", Hud.ExtraRows16R[1]);
        Assert.DoesNotContain("Remove from branch", Hud.ExtraRows16R);
        // Both branches have an "Assign Rowan" button, so the caption cannot tell them apart.
        // Position 4 among the action cells, counted from 0, is the one belonging to Branch 2.
        Hud.ExtraCells16R.Where(c => !c.IsDestroyed && c.Name == "Guild action").ElementAt(4).GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal("Assign Rowan to Branch 2?", Hud.QuestionText16R);
        Hud.Answer16Z4(true);
        Assert.Equal(("cev_guild_set_household", 2ul, 1), (Last.Event, Last.Member, Last.Kind));

        // A plain member still sees the branch controls but cannot press them.
        Me(1);
        Assert.False(Button("Lamplighters")!.Interactable);
        Assert.False(Button("Assign Rowan")!.Interactable);
    }

    /// <summary>
    /// The fee in copper is 200,000 plus 300,000 for each level the declaring guild is above the
    /// other. Level 3 against 1 gives 200,000 + 2 × 300,000 = 800,000. Against an equal or higher
    /// guild the base fee stays and is not reduced.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 800_000)]
    [InlineData(3, 2, 500_000)]
    [InlineData(3, 3, 200_000)]
    [InlineData(3, 5, 200_000)]
    public void A_war_costs_20_gold_and_30_more_per_level_above_the_other_guild(int own, int other, long copper) =>
        Assert.Equal(copper, ClientTouchHud14.GuildWarFee18H4(own, other));

    [Fact]
    public void The_war_page_loads_then_lists_eligible_guilds_and_only_the_leader_declares_on_another_guild()
    {
        Hud.GuildAction18H4(9);
        Assert.Equal(("cev_get_can_declare_guild", 0ul), (Last.Event, Last.Member));
        // The request has been answered by now, but the page keeps its loading text until rows
        // arrive in the state.
        Assert.Equal(ClientTouchHud14.GuildWarLoadingText18H4, Hud.ExtraRows16R[^1]);

        // The index of WarRows18H4 is the tab number: 0 lists guilds to declare on, 2 holds guild
        // records and 4 holds member records.
        Change(s => s.WarRows18H4[0] =
        [
            new ClientGuildRow18H4 { Id = 31, Level = 1, Name = "Ashen Hand", Text = "Ashen Hand · Lv 1" },
            new ClientGuildRow18H4 { Id = 32, Level = 5, Name = "Tidewardens", Text = "Tidewardens · Lv 5" },
            new ClientGuildRow18H4 { Id = GuildId, Level = 3, Name = "Lanterns", Text = "Lanterns · Lv 3" },
        ]);
        // A higher level does not protect a guild from a declaration; only the player's own guild
        // is closed.
        Assert.Equal([true, true, false], new[] { "Ashen Hand · Lv 1", "Tidewardens · Lv 5", "Lanterns · Lv 3" }.Select(t => Button(t)!.Interactable));
        Assert.False(Button(ClientTouchHud14.GuildWarPickText18H4)!.Interactable);

        // A row only selects: the tap asked for the war at once and closed the ledger.
        Button("Ashen Hand · Lv 1")!.OnClick.Invoke();
        Assert.Equal("", Hud.QuestionText16R);
        Assert.NotNull(Button("› Ashen Hand · Lv 1"));
        // Selecting a second row moves the "› " mark, so one row at a time carries it.
        Button("Tidewardens · Lv 5")!.OnClick.Invoke();
        Assert.NotNull(Button("› Tidewardens · Lv 5"));
        Assert.NotNull(Button("Ashen Hand · Lv 1"));
        Button("Ashen Hand · Lv 1")!.OnClick.Invoke();
        Assert.Equal("", Hud.QuestionText16R);

        Button("Declare war on Ashen Hand…")!.OnClick.Invoke();
        // The coin tokens show as icons before their numbers: 80 gold, 0 silver, 0 copper.
        string asked = Regex.Replace(Regex.Replace(Hud.QuestionText16R, "<[^>]*>■</[^>]*>", ""), @"\s+", " ");
        // Level 3 against level 1 costs 800,000 copper, which is 80 gold at 10,000 copper each.
        Assert.Equal("Declare war on Ashen Hand for 80 0 0?", asked);
        Hud.Answer16Z4(true);
        Assert.Equal(("cev_declare_guild_war", 31ul), (Last.Event, Last.Member));

        // The two disabling conditions are tried one at a time: first guild level 1 with the
        // player still leader, then level 3 again with the player at rank 3.
        Change(s => s.GuildLevel = 1);
        Assert.False(Button("Tidewardens · Lv 5")!.Interactable);
        Change(s => (s.GuildLevel, s.GuildMember(1)!.Official) = (3, 3));
        Assert.False(Button("Tidewardens · Lv 5")!.Interactable);
    }

    [Fact]
    public void A_guild_record_opens_that_guilds_member_records_and_an_empty_answer_reads_no_records()
    {
        Hud.GuildAction18H4(9);
        // Completes the request made by opening the war page, so the records request can go out
        // next.
        Answer(true);
        Hud.PressExtra16R("Guild records");
        Assert.Equal(("cev_get_guild_war_kill_record", 2), (Last.Event, Hud.GuildWarTab18H4));
        Change(s => s.WarRows18H4[2] = [new ClientGuildRow18H4 { Id = 32, Name = "Tidewardens", Text = "Tidewardens · Marsh Road · 14 kills / 9 deaths" }]);

        Hud.PressExtra16R("Tidewardens · Marsh Road · 14 kills / 9 deaths");
        // Pressing a guild's record asks for its members' records by that guild's id and moves
        // from tab 2 to tab 4.
        Assert.Equal(("cev_get_guild_war_member_kill_record", 32ul, 4), (Last.Event, Last.Member, Hud.GuildWarTab18H4));
        // An empty list means the answer came and held nothing, which reads differently from rows
        // still being loaded.
        Change(s => s.WarRows18H4[4] = []);
        Assert.Equal(ClientTouchHud14.GuildNoRecordsText18H4, Hud.ExtraRows16R[^1]);
        Change(s => s.WarRows18H4[4] = [new ClientGuildRow18H4 { Id = 2, Name = "Rowan", Text = "Rowan · vs · 8 kills / 3 deaths" }]);
        Assert.Equal("Rowan · vs · 8 kills / 3 deaths", Hud.ExtraRows16R[^1]);
        // Member records are the last level, so their rows are text without a button.
        Assert.Null(Button("Rowan · vs · 8 kills / 3 deaths"));

        Hud.PressExtra16R("‹ Guild");
        Assert.Equal("guild-overview", Hud.ExtraKind16R);
    }
}
