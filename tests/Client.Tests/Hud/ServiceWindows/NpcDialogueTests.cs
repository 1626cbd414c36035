/*
 * Checks how the HUD turns a page's markup into dialogue rows, and when the quest button may send.
 * A test publishes a page with Open, which ticks the loop so the window draws it, then reads the
 * rows and texts back from the HUD. It presses row buttons or calls CommitQuest16T, and reads what
 * went out from Source.Sent. A request stays in flight there until Answer completes it, and that
 * blocks the next one. The quest pages here use kind 2, where style 1 gives ACCEPT and style 3
 * gives FINISH.
 */
using System.Numerics;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Frame;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.ServiceWindows;

/// <summary>The dialogue page: rows, options, reward rows and choices, and when the quest action takes a press.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class NpcDialogueTests : NpcFixture
{
    /// <summary>
    /// The third line must equal the rewardHeading of the fixture's Catalog. The two lines after it
    /// then become choices 0 and 1, while the heading and the lines before it stay plain text.
    /// </summary>
    private const string Completion = """
        <Line/><Item text="Clear the Marsh"/>
        <Line/><Item text="Well done, $UserName$."/>
        <Line/><Item text="Choose one reward:"/>
        <Line/><Item text="Oak Buckler"/>
        <Line/><Item text="Leather Armguard"/>
        """;

    /// <summary>
    /// Read from the HUD at each use, so it gives the rows of the latest drawing. A test that needs
    /// a row of an older page must keep the GameObject itself.
    /// </summary>
    private IReadOnlyList<GameObject> Rows => Hud.NpcCells16T.Dialogue;

    private string[] Names => [.. Rows.Select(r => r.Name)];

    [Fact]
    public void A_dialogue_shows_its_lines_and_an_option_answers_the_page_it_was_drawn_for()
    {
        Open(1, """<Line/><Item text="Welcome, $UserName$."/><Line/><Item text="Browse the stores" hlink="String:NpcDialog:uiqmshop"/>""");
        Assert.True(Hud.NpcOpen16T);
        Assert.Equal("Quartermaster Ilse", Hud.NpcTexts16T.Title);
        Assert.Equal(["Text", "NPC dialogue option"], Names);
        Assert.Equal("Welcome, Aldric.", Caption(Rows[0]));
        Assert.False(Hud.NpcConfirm16T.Shown);

        GameObject option = Rows[1];
        Press(option);
        // The "String:" in front of the hlink is not part of the sent link, and the request names
        // the page the option was drawn on.
        Assert.Equal(("link", "NpcDialog:uiqmshop", Quartermaster, State.Page), (Source.Sent[0].Request.Action, Source.Sent[0].Request.Url, Source.Sent[0].Request.Actor, Source.Sent[0].Request.Page));
        // Answered before the second press; otherwise the request in flight would block that press
        // and the page check would go untested.
        Answer(true);

        // A press on an option of an older page does nothing.
        State.Page++;
        // The page number was raised without Change, so no frame has run and the old button is
        // still there to press.
        Press(option);
        Assert.Single(Source.Sent);
    }

    // The options of Smith Hedda's page were cut at the quest page's height, 100 units above the window's foot.
    [Fact]
    public void A_plain_page_runs_its_options_to_the_foot_and_a_quest_page_keeps_room_for_its_action()
    {
        Open(1, """<Line/><Item text="Welcome."/><Line/><Item text="Browse the stores" hlink="String:NpcDialog:uiqmshop"/>""");
        // Found once and read again after the second page, because the window resizes this
        // rectangle and does not replace it.
        RectTransform words = Hud.HudCanvas!.GameObject.FindDescendant("Words")!.GetComponent<RectTransform>()!;
        Assert.Equal(ClientTouchHud14.NpcWordsHeight16T, words.SizeDelta.Y);

        Open(2, """<Line/><Item text="All done."/>""", quest: 1006, style: 3);
        Assert.Equal(ClientTouchHud14.NpcQuestWordsHeight16T, words.SizeDelta.Y);
    }

    [Fact]
    public void A_completion_without_a_reward_heading_needs_no_choice()
    {
        Open(2, """<Line/><Item text="All done."/>""", quest: 1006, style: 3);
        // The three values are the button's caption, whether it shows, and whether it takes a
        // press. Quest 1006 has no choiceCount, so FINISH is ready at once and sends -1 as its
        // choice.
        Assert.Equal(("FINISH", true, true), Hud.NpcConfirm16T);
        Hud.CommitQuest16T();
        Assert.Equal(("finish", 1006u, -1), (Source.Sent[0].Request.Action, Source.Sent[0].Request.Quest, Source.Sent[0].Request.Choice));
        Answer(true);
    }

    [Fact]
    public void A_catalog_quest_with_choices_whose_text_offers_none_cannot_be_finished_here()
    {
        // The catalog gives this quest a choiceCount of 2, but the text has no reward heading, so
        // there is no row to choose and the button stays blocked.
        Open(2, """<Line/><Item text="All done."/>""", quest: Marsh, style: 3);
        Assert.Equal(("FINISH", true, false), Hud.NpcConfirm16T);
    }

    [Fact]
    public void The_first_line_after_the_reward_heading_is_choice_0_and_finish_sends_the_chosen_one()
    {
        Open(2, Completion, quest: Marsh, style: 3);
        Assert.Equal("Clear the Marsh", Hud.NpcTexts16T.Title);
        Assert.Equal(["Text", "Text", "Text", "Reward", "Reward"], Names);
        Assert.Equal(("FINISH", true, false), Hud.NpcConfirm16T);

        // Three text rows come first, so Rows[3] is choice 0 and Rows[4] is choice 1. The press
        // both selects the reward and opens its item details.
        Press(Rows[4]);
        Assert.Equal(1, Hud.NpcReward16T);
        Assert.Equal("Selected reward: Leather Armguard", Hud.NpcTexts16T.Choice);
        Assert.True(Hud.NpcConfirm16T.Interactable);
        Assert.True(Hud.ItemInfoShown16O);
        Assert.Equal("Leather Armguard", Hud.ItemInfoTexts16O.Title);

        Press(Rows[3]);
        Assert.Equal(0, Hud.NpcReward16T);
        Hud.CommitQuest16T();
        Assert.Equal(("finish", 0), (Source.Sent[0].Request.Action, Source.Sent[0].Request.Choice));
        Answer(true);
    }

    [Fact]
    public void A_choice_that_names_one_item_shows_its_icon_and_one_naming_two_does_not()
    {
        // The second reward line now holds two item names, so no single item can supply its icon.
        Open(2, Completion.Replace("Leather Armguard", "Oak Buckler + Leather Armguard", StringComparison.Ordinal), quest: Marsh, style: 3);
        GameObject one = Rows[3], two = Rows[4];
        Assert.NotNull(one.FindChild("Reward item icon"));
        Assert.Null(two.FindChild("Reward item icon"));
        // A label starts at 4 without an icon and moves 48 to the right to make room for one,
        // which gives 52.
        Assert.Equal(4 + 48, one.FindChild("Label")!.GetComponent<RectTransform>()!.AnchoredPosition.X);
    }

    [Fact]
    public void A_line_that_names_one_reward_item_gets_its_row_and_no_text()
    {
        // The second line matches the quest's entry in Rewards, item 2001 with count 2. It becomes
        // an item row whose label is the bare item name.
        Open(2, """<Line/><Item text="You will get:"/><Line/><Item text="2 Minor Healing Potion"/>""", quest: 1006, style: 1);
        Assert.Equal(["Text", "Item"], Names);
        Assert.Equal("Minor Healing Potion", Caption(Rows[1]));
        Assert.Equal(("ACCEPT", true, true), Hud.NpcConfirm16T);
    }

    [Fact]
    public void An_icon_shown_as_an_effect_icon_adds_no_item_row_and_another_icon_does()
    {
        // The first icon is that of effect 12, which Effects ties to this quest, so it is drawn as
        // an effect. The second is listed in the catalog's icons under item 2001, which names the
        // item row.
        Open(2, """<Line/><Image File="UI\quest_luck.dds"/><Item text="A charm for the road."/><Line/><Image File="ItemIcons/potion"/><Item text="A potion for the road."/>""", quest: Marsh, style: 1);
        Assert.Equal(["Quest effect reward", "Text", "Item"], Names);
        Assert.NotNull(Rows[0].FindChild("Reward effect icon 0"));
        Assert.Equal("Minor Healing Potion", Caption(Rows[2]));
    }

    [Fact]
    public void A_quest_missing_from_the_catalog_is_titled_by_its_id_and_can_be_accepted()
    {
        Open(2, """<Line/><Item text="An old order."/>""", quest: 4242, style: 1);
        Assert.Equal("Quest 4242", Hud.NpcTexts16T.Title);
        Hud.CommitQuest16T();
        Assert.Equal(("accept", 4242u, Quartermaster), (Source.Sent[0].Request.Action, Source.Sent[0].Request.Quest, Source.Sent[0].Request.Actor));
        Answer(true);
    }

    [Fact]
    public void Nothing_takes_a_press_while_a_request_is_in_flight_or_the_state_waits()
    {
        Open(2, """<Line/><Item text="Ready?"/>""", quest: 1006, style: 1);
        Hud.CommitQuest16T();
        // Two frames make sure the window has polled and redrawn the button with the request in
        // flight.
        Frames(2);
        Assert.False(Hud.NpcConfirm16T.Interactable);
        // Called directly and not through the button, so the commit itself has to refuse the
        // second request.
        Hud.CommitQuest16T();
        Assert.Single(Source.Sent);
        Answer(true);
        // The request is already answered here, so the state's Waiting flag alone blocks the
        // button.
        Change(s => s.Waiting = true);
        Assert.False(Hud.NpcConfirm16T.Interactable);
        Change(s => s.Waiting = false);
        Assert.True(Hud.NpcConfirm16T.Interactable);
    }

    public static TheoryData<string, string, float, float, bool> Choices => new()
    {
        // link, icon, icon size, icon y, bold
        { "task:tryaccept?id=1001", "ic_task_can_accept", 20, 16, true },
        { "task:tryfinish?id=1001", "ic_task_can_finish", 20, 16, true },
        { "life_skill:skill?index=19", "ic_skill_cook", 32, 10, false },
        { "NpcDialog:uiqmfish", "ic_skill_fish", 32, 10, false },
        { "NpcDialog:uiqmshop", "", 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_choice_gets_its_state_or_skill_icon_and_living_skills_stay_plain(string link, string icon, float size, float y, bool bold)
    {
        // The fishing case has its own words, so it covers the link and the caption together.
        string words = link == "NpcDialog:uiqmfish" ? "Go fishing" : "Ask";
        Open(1, "<Line/><Item text=\"" + words + "\" hlink=\"String:" + link + "\"/>");
        GameObject row = Rows.Single();
        TextGraphic label = row.FindChild("Label")!.GetComponent<TextGraphic>()!;
        Assert.Equal(bold, label.Bold);
        GameObject? image = row.FindChild("Type icon");
        if (icon.Length == 0)
        {
            Assert.Null(image);
            Assert.Equal(4, label.RectTransform.AnchoredPosition.X);
            return;
        }

        RawImage picture = image!.GetComponent<RawImage>()!;
        // The fixture's icon loader names each texture after its key, so the name shows which icon
        // was asked for.
        Assert.Equal(ClientTouchHud14.QuestIconPrefix + icon, ((GameClient.Engine.Assets.Texture2D)picture.Texture!).Name);
        Assert.Equal(new Vector2(size, size), picture.RectTransform.SizeDelta);
        Assert.Equal(-y, picture.RectTransform.AnchoredPosition.Y);
        Assert.Equal(4 + 48, label.RectTransform.AnchoredPosition.X);
    }

    /// <summary>
    /// The columns are picture size, box size, fitted size and offset. A 64 by 32 picture in a 40
    /// by 40 box scales by the smaller of 40/64 and 40/32, 0.625, to 40 by 20, and the 20 left over
    /// puts it 10 down. A 10 by 40 picture in a 20 by 20 box halves to 5 by 20 and moves 7.5 to the
    /// right.
    /// </summary>
    [Theory]
    [InlineData(64, 32, 40, 40, 40, 20, 0, 10)]
    [InlineData(10, 40, 20, 20, 5, 20, 7.5f, 0)]
    [InlineData(32, 32, 32, 32, 32, 32, 0, 0)]
    public void An_icon_keeps_its_aspect_centred_in_its_box(float w, float h, float boxW, float boxH, float sizeW, float sizeH, float right, float down)
    {
        (Vector2 size, Vector2 offset) = ClientTouchHud14.FitIcon16V(new Vector2(boxW, boxH), new Vector2(w, h));
        Assert.Equal(new Vector2(sizeW, sizeH), size);
        Assert.Equal(new Vector2(right, down), offset);
    }
}
