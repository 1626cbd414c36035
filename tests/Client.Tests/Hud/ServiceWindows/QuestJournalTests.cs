/*
 * Tests the journal, the tracker and the reward texts from state to screen. A test puts quest
 * progress into the service state through Accept or Change, opens the journal or lets frames run,
 * and reads captions back from the HUD's cell lists. Presses go the other way, through the HUD to
 * Source, which records walks, requests and cleared flags. The tracker picks up new quests by
 * their acceptance order during frames and also stores the traced ids in Saved. Layout sums and
 * reward rows are tested by direct calls.
 */
using GameClient.Combat;
using System.Numerics;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Items.Character;
using GameClient.Services;
using GameClient.Services.Npc;
using GameClient.Services.Quests;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.ServiceWindows;

/// <summary>The quest journal, the tracker and the reward rows: which quests each category lists under which heading, the details' destinations and buttons, tracing, walking and what a reward says.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class QuestJournalTests : NpcFixture
{
    /// <summary>
    /// Read from the HUD's cells at each use, so it shows the list as redrawn after a press, with
    /// headings, category rows and the filter row included.
    /// </summary>
    private string[] ListTexts => [.. Hud.NpcCells16T.Quests.Select(Caption)];

    private string[] QuestNames => [.. Hud.NpcCells16T.Quests.Where(r => r.Name == "Quest").Select(Caption)];

    private IReadOnlyList<GameObject> Details => Hud.NpcCells16T.Details;

    /// <summary>
    /// Counts the category rows from zero in list order. The tests press 1 for the list of catalog
    /// quests and 2 and 3 for the daily and high reward ones; an index past the last row throws.
    /// </summary>
    private void Category(int index)
    {
        Press(Hud.NpcCells16T.Quests.Where(r => r.Name == "Quest category").ElementAt(index));
    }

    private void Accept(uint id, long order) => Change(s =>
    {
        // The counts suit Clear the Marsh, whose goals need 2 and 1: the first is done and the
        // second not begun.
        s.Quests.Add(new ClientQuestProgress16T { Id = id, Kills = [2, 0], AcceptedOrder18H16 = order });
        // The sequence follows the highest order given, so accepting a quest with a lower order
        // later does not set it back.
        s.AcceptSequence18H16 = Math.Max(s.AcceptSequence18H16, order);
    });

    [Fact]
    public void The_level_filter_keeps_quests_three_levels_away_and_hides_four_both_ways()
    {
        Hud.OpenJournal16T();
        Assert.Equal("QUEST JOURNAL", Hud.NpcTexts16T.Title);
        Category(1);
        Assert.Equal(["Crawler Shells", "Clear the Marsh", "Plain Finish", "Three Above", "Four Above", "Four Below"], QuestNames);
        // Before this press the filter is off and all six quests show. Turning it on drops Four
        // Above and Four Below and keeps Three Above, so a distance of exactly three still counts
        // as close.
        Press(Hud.NpcCells16T.Quests.Single(r => r.Name == "Level filter"));
        Assert.Equal(["Crawler Shells", "Clear the Marsh", "Plain Finish", "Three Above"], QuestNames);
        Assert.Contains("☑ Only close to my level", ListTexts);
    }

    [Fact]
    public void Quests_of_one_faction_stay_under_one_heading_and_an_unknown_faction_is_in_processing()
    {
        Hud.OpenJournal16T();
        Category(1);
        // Headings and quests are kept together in list order, so a faction whose heading came
        // twice would show up as an extra entry.
        string[] rows = [.. Hud.NpcCells16T.Quests.Where(r => r.Name is "Text" or "Quest").Select(Caption)];
        Assert.Equal(
            ["Reed Camp", "Crawler Shells", "Clear the Marsh", "Plain Finish", "Marsh Watch", "Three Above", "Four Above", ClientTouchHud14.UnknownFactionText, "Four Below"],
            rows);
    }

    /// <summary>
    /// Clear the Marsh belongs to both categories, and none of the other catalog quests to either.
    /// </summary>
    [Theory]
    [InlineData(2, "Clear the Marsh")]
    [InlineData(3, "Clear the Marsh")]
    public void The_daily_and_high_reward_categories_keep_only_their_quests(int category, string only)
    {
        Hud.OpenJournal16T();
        Category(category);
        Assert.Equal([only], QuestNames);
    }

    [Theory]
    [InlineData(true, ClientTouchHud14.NoQuestsText)]
    [InlineData(false, ClientTouchHud14.WaitingQuestsText)]
    public void An_empty_category_says_whether_the_quest_data_has_come(bool known, string text)
    {
        // An empty list looks the same whether the data is missing or has no quests, so this flag
        // decides the text. With nothing to select, the details stay empty too.
        State.QuestsKnown = known;
        Hud.OpenJournal16T();
        Assert.Contains(text, ListTexts);
        Assert.Empty(Details);
    }

    [Fact]
    public void An_accepted_quest_unknown_to_the_catalog_is_listed_and_shows_only_the_missing_details_text()
    {
        // The catalog has no entry 4242, so the name is made from the id. The quest is still
        // selected on opening, and its details shrink to a single row.
        Accept(4242, 1);
        Hud.OpenJournal16T();
        Assert.Equal(["Quest 4242"], QuestNames);
        Assert.Equal(4242u, Hud.Journal16V.Selected);
        Assert.Equal([ClientTouchHud14.NoDetailsText], Details.Select(Caption));
    }

    [Fact]
    public void The_details_of_an_accepted_quest_show_where_to_go_what_to_do_and_what_it_pays()
    {
        Accept(Marsh, 1);
        Hud.OpenJournal16T();
        string[] texts = [.. Details.Select(Caption)];
        Assert.Equal("Clear the Marsh", texts[0]);
        Assert.Equal("Quest Notify Spot", texts[1]);
        // The check stops at the bracket before the distance, so it does not depend on where the
        // player stands.
        Assert.StartsWith("Quartermaster Ilse [10, 0] (", texts[2], StringComparison.Ordinal);
        Assert.Contains("✓ Defeat Marsh Crawler 2 / 2", texts);
        Assert.Contains("Defeat Bog Wisp 0 / 1", texts);
        // A place in another scene carries the scene in its title where a near one carries metres.
        Assert.Contains("Ferryman [0, 0] · Scene 2", texts);
        Assert.Contains("Oak Buckler", texts);
        Assert.Contains(ClientTouchHud14.ChoiceLaterText, texts);
        // A newly accepted quest is traced by itself.
        Assert.Equal(["☑ TRACE IT", "CLEAR FLAG", "GIVE UP…"], Details.Where(r => r.Name is "Trace" or "Clear flag" or "Give up").Select(Caption));

        Press(Details.Single(r => r.Name == "Clear flag"));
        Assert.Equal(1, Source.Cleared);
    }

    [Fact]
    public void A_null_goal_in_the_catalog_is_skipped_by_the_journal_and_the_tracker()
    {
        // Puts a null in front of the real kill goals and reward items, and adds item and use
        // lists that hold nothing but a null.
        string gaps = Catalog.Replace("\"kills\": [ {", "\"items\": [null], \"uses\": [null], \"kills\": [ null, {", StringComparison.Ordinal)
            .Replace("\"rewardItems\": [ {", "\"rewardItems\": [ null, {", StringComparison.Ordinal);
        // Fails if neither replacement found its text, for instance after a change of spacing in
        // the catalog; the test would otherwise run on data without gaps.
        Assert.NotEqual(Catalog, gaps);
        ClientCombatContent.TextSource = key => key == ClientNpcCatalog16T.Asset ? gaps : key == ClientCharacterCatalog16M.Asset ? Characters : null;
        // Makes the catalog load again through the source set above; a copy already read would not
        // contain the nulls.
        ClientNpcCatalog16T.Reset();

        Accept(Marsh, 1);
        Frames(2);
        // The counts 2 and 0 still go with Marsh Crawler and Bog Wisp: the null in front of them
        // uses up no count.
        Assert.Equal("<color=#E8DBB1>Clear the Marsh</color>\n<color=#74CD65>Marsh Crawler: 2 / 2\nBog Wisp: 0 / 1</color>", Hud.NpcTexts16T.Tracked);
        Hud.OpenJournal16T();
        string[] texts = [.. Details.Select(Caption)];
        Assert.Contains("✓ Defeat Marsh Crawler 2 / 2", texts);
        Assert.Contains("Defeat Bog Wisp 0 / 1", texts);
        Assert.Contains("Oak Buckler", texts);
    }

    [Fact]
    public void Giving_up_asks_first_and_sends_no_actor()
    {
        Accept(Marsh, 1);
        // An actor is set in the state on purpose, to show that the request below still carries 0
        // as its actor.
        Change(s => s.Actor = Quartermaster);
        Hud.OpenJournal16T();
        Press(Details.Single(r => r.Name == "Give up"));
        Assert.StartsWith("Give up Clear the Marsh? Quest progress", Caption(Details[0]), StringComparison.Ordinal);
        // Backing out returns to the normal details, and nothing has been sent so far.
        Press(Details.Single(r => r.Name == "Keep quest"));
        Assert.Empty(Source.Sent);
        Press(Details.Single(r => r.Name == "Give up"));
        // The question's confirm button has the same name as the one that raised it, so the first
        // press asks and the second sends.
        Press(Details.Single(r => r.Name == "Give up"));
        ClientNpcRequest16T sent = Source.Sent.Single().Request;
        Assert.Equal(("abandon", Marsh, 0u, State.Page), (sent.Action, sent.Quest, sent.Actor, sent.Page));
        Answer(true);
    }

    /// <summary>
    /// The near place stands at world x 200 and is shown as 10, so 20 units make a metre. From 150
    /// the distance is 50 / 20 = 2.5, shown as 2; from 130 it is 3.5, shown as 4. Place 41 is in
    /// another scene and gets no distance.
    /// </summary>
    public static TheoryData<float, int, string> Places => new()
    {
        // player x (world units), place id, title
        { 150, 40, "Quartermaster Ilse [10, 0] (2 m)" },
        { 130, 40, "Quartermaster Ilse [10, 0] (4 m)" },
        { 200, 40, "Quartermaster Ilse [10, 0] (0 m)" },
        { 0, 41, "Ferryman [0, 0] · Scene 2" },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_destination_shows_whole_metres_halves_to_even_or_its_other_scene(float x, int id, string title)
    {
        Assert.Equal(title, ClientTouchHud14.PlaceTitle16V(ClientNpcCatalog16T.Place16V(id)!, new Vector2(x, 0), known: true));
    }

    [Fact]
    public void Two_acceptances_in_one_update_are_both_traced_the_later_first_and_fill_the_tracked_label()
    {
        // Both quests arrive in one change, so the tracker meets them together and has to order
        // them by AcceptedOrder18H16.
        Change(s =>
        {
            s.Quests.Add(new ClientQuestProgress16T { Id = Shells, AcceptedOrder18H16 = 1 });
            s.Quests.Add(new ClientQuestProgress16T { Id = Marsh, Kills = [1, 0], AcceptedOrder18H16 = 2 });
            s.AcceptSequence18H16 = 2;
        });
        Frames(2);
        // Sorted by id here, so this checks which quests are traced; the titles below check the
        // order in which they are shown.
        Assert.Equal([Marsh, Shells], Hud.Traced16V.Order());
        Assert.Equal(["Clear the Marsh", "Crawler Shells"], Hud.TraceCells16V.Where(r => r.Name == "Quest title").Select(Caption));
        Assert.Equal(Marsh, Hud.NpcTrack16T);
        Assert.Equal("<color=#E8DBB1>Clear the Marsh</color>\n<color=#74CD65>Marsh Crawler: 1 / 2\nBog Wisp: 0 / 1</color>", Hud.NpcTexts16T.Tracked);
        // The ids stand after the bar: 1001 is Clear the Marsh and 1002 is Crawler Shells.
        Assert.Equal("1|1001,1002", Saved["QuestTrace18H18.Aldric"]);
    }

    // At its fixed 196 units the trace cut a second quest's goal line in half.
    [Theory]
    [InlineData(3, true)]
    [InlineData(6, false)]
    public void The_trace_shows_every_row_whole_as_tall_as_the_room_above_the_combat_buttons(int quests, bool all)
    {
        for (int i = 0; i < quests; i++)
        {
            // Ids run on from Marsh and orders from 1, so three quests are 1001 to 1003 with
            // orders 1 to 3.
            Accept(Marsh + (uint)i, i + 1);
        }

        Frames(3);
        RectTransform panel = Hud.Trace16U!;
        Assert.True(panel.GameObject.ActiveInHierarchy);
        // The rows hang under a parent that acts as their window; what lies outside it is masked,
        // so rows are judged against this rectangle and not the panel's.
        RectTransform viewport = Hud.TraceLinks16V!.ParentRect!;
        Engine.Render.Rect view = viewport.WorldRect;
        Assert.True(panel.WorldRect.Y <= view.Y && view.YMax <= panel.WorldRect.YMax, "the panel's back holds its list");
        int shown = 0;
        foreach (GameObject row in Hud.TraceCells16V)
        {
            Engine.Render.Rect r = row.GetComponent<RectTransform>()!.WorldRect;
            // Y is the lower edge and YMax the upper one. The 0.01 allows for float error in the
            // layout.
            bool inside = r.Y >= view.Y - 0.01f && r.YMax <= view.YMax + 0.01f;
            // A row wholly beneath the foot is masked and may exist; one that is neither inside
            // nor beneath crosses an edge and fails.
            bool below = r.YMax <= view.Y + 0.01f;
            Assert.True(inside || below, Caption(row) + " is cut by the list's foot");
            shown += inside ? 1 : 0;
        }

        // Three quests must all fit, while six must leave at least one row out; otherwise the
        // cutting would not be tested at all.
        Assert.Equal(all, shown == Hud.TraceCells16V.Count);
        Assert.True(view.Y >= Hud.HudCanvas!.GameObject.FindDescendant("Right combat controls")!.GetComponent<RectTransform>()!.WorldRect.YMax,
            "the list ends above the combat buttons");
    }

    // The trace hung under the mini map over the MENU button's right half at every top size but the largest.
    [Theory]
    [InlineData(0.65f, 1)]
    [InlineData(0.65f, 6)]
    [InlineData(0.8f, 3)]
    [InlineData(0.95f, 6)]
    [InlineData(1.05f, 1)]
    [InlineData(1.1f, 6)]
    public void No_part_of_the_trace_lies_under_the_menu_button_at_any_top_size(float top, int quests)
    {
        Hud.HudSettings15I.Top = top;
        for (int i = 0; i < quests; i++)
        {
            Accept(Marsh + (uint)i, i + 1);
        }

        Frames(3);
        RectTransform panel = Hud.Trace16U!;
        Assert.True(panel.GameObject.ActiveInHierarchy);
        // Confirms to three decimals that the HUD took over the size asked for, so that the row
        // really tests that size.
        Assert.Equal(top, Hud.TopScale15I, 3);
        Engine.Render.Rect menu = Hud.DockMenu16U!.WorldRect;
        // The back, the header and the list's viewport: the rows beyond it are masked.
        foreach (GameObject part in panel.GameObject.Children.Prepend(panel.GameObject))
        {
            Engine.Render.Rect r = part.GetComponent<RectTransform>()!.WorldRect;
            // Hidden parts and parts without an area cannot cover anything and are skipped.
            if (part.ActiveInHierarchy && r.Width > 0 && r.Height > 0)
            {
                // Two rectangles overlap when they cross on both axes. The comparisons are strict,
                // so a part that just touches the button's edge passes.
                bool under = r.X < menu.XMax && menu.X < r.XMax && r.Y < menu.YMax && menu.Y < r.YMax;
                Assert.False(under, part.Name + " " + r + " lies under the MENU button " + menu);
            }
        }

        // Stepping aside must not cost the right margin: 12 units to the edge of the controls,
        // less 0.01 for float error.
        Assert.True(panel.WorldRect.XMax <= Hud.HudCanvas!.GameObject.FindDescendant("Controls")!.GetComponent<RectTransform>()!.WorldRect.XMax - 11.99f, "the trace stays on the screen");
    }

    /// <summary>
    /// The ends are the running feet of the rows. In a room of 196, the feet at 25, 50, 75 and 120
    /// fit and 200 does not, so the height is 120. A first row of 250 is taller than the room and
    /// is still given whole; without rows the full room is used.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 25, 50, 75 }, 196f, 75f)]
    [InlineData(new float[] { 25, 50, 75, 120, 200, 230 }, 196f, 120f)]
    [InlineData(new float[] { 250 }, 196f, 250f)]
    [InlineData(new float[0], 196f, 196f)]
    public void The_list_stands_at_the_last_row_that_fits_whole(float[] ends, float room, float height)
    {
        Assert.Equal(height, ClientTraceFit18H35.Height(ends, room));
    }

    [Theory]
    // Hung at the edge under the button: it ends 6 left of it.
    [InlineData(1112, 378, 156, 178, 63f)]
    // Its top touching the button's foot: it stays.
    [InlineData(1004, 200, 264, 249, 0f)]
    // Below the button: it stays.
    [InlineData(1004, 100, 264, 300, 0f)]
    // Left of the button already: it stays.
    [InlineData(900, 300, 300, 200, 0f)]
    public void The_trace_stands_aside_of_the_menu_button_only_where_it_would_lie_on_it(float x, float y, float w, float h, float aside)
    {
        // In the first row the trace ends at 1112 + 156 = 1268; six left of the button's 1211 is
        // 1205, so it moves by 63. In the second its top is 200 + 249 = 449, the button's lower
        // edge.
        Engine.Render.Rect menu = new(1211, 449, 54, 54);
        Assert.Equal(aside, ClientTraceFit18H35.Aside(new Engine.Render.Rect(x, y, w, h), menu), 0.01f);
    }

    [Fact]
    public void An_abandoned_traced_quest_leaves_the_tracker_and_the_store()
    {
        Accept(Marsh, 1);
        Accept(Shells, 2);
        // Both quests must be traced before one is dropped, or its leaving the tracker would show
        // nothing.
        Frames(2);
        Assert.Equal(2, Hud.Traced16V.Count);
        // Giving up is played by taking the progress out of the state; the tracker has to notice
        // this by itself in the next frames.
        Change(s => s.Quests.RemoveAll(q => q.Id == Marsh));
        Frames(2);
        Assert.Equal([Shells], Hud.Traced16V);
        Assert.Equal("1|1002", Saved["QuestTrace18H18.Aldric"]);
        Assert.Equal(Shells, Hud.NpcTrack16T);
    }

    [Fact]
    public void Tracing_from_the_details_toggles_the_quest_and_redraws_the_tracker()
    {
        Accept(Marsh, 1);
        // Lets the new quest be traced by itself first, so that the press below switches tracing
        // off, not on.
        Frames(2);
        Hud.OpenJournal16T();
        Press(Details.Single(r => r.Name == "Trace"));
        Assert.Empty(Hud.Traced16V);
        // No frames run between the press and this check, so the press itself must redraw the
        // tracker.
        Assert.Empty(Hud.TraceCells16V);
        Assert.Equal("☐ TRACE IT", Caption(Details.Single(r => r.Name == "Trace")));
        Press(Details.Single(r => r.Name == "Trace"));
        Assert.Equal([Marsh], Hud.Traced16V);
        Assert.Equal("☑ TRACE IT", Caption(Details.Single(r => r.Name == "Trace")));
    }

    [Fact]
    public void A_goal_in_another_scene_is_listed_but_not_tappable_and_a_tap_on_one_here_walks_there()
    {
        Accept(Marsh, 1);
        Frames(2);
        // This goal already stands at 2 of 2, yet its row can still be tapped.
        GameObject here = Hud.TraceCells16V.Single(r => Caption(r).Contains("Marsh Crawler", StringComparison.Ordinal));
        GameObject there = Hud.TraceCells16V.Single(r => Caption(r).Contains("Bog Wisp", StringComparison.Ordinal));
        Assert.True(here.GetComponent<Button>()!.Interactable);
        Assert.False(there.GetComponent<Button>()!.Interactable);

        Hud.OpenJournal16T();
        Press(here);
        Assert.Equal((1, new Vector2(200, 0)), Source.Walked.Single());
        // Once a walk starts the journal closes; the cases below, where no walk starts, change the
        // message instead.
        Assert.False(Hud.NpcOpen16T);
        Assert.Equal("Walking to Quartermaster Ilse [10, 0].", Hud.CompanionMessage);

        // From here on Source refuses to walk, so the same tap must report that there is no route.
        Source.Walks = false;
        Press(here);
        Assert.Equal("No walkable route to Quartermaster Ilse is available from here.", Hud.CompanionMessage);
        Hud.QuestPath16V([41]);
        Assert.Equal("This destination is in another scene. Travel there first: Ferryman [0, 0].", Hud.CompanionMessage);
        // Id 77 leads to no known place, which has its own text, apart from that for a place in
        // another scene.
        Hud.QuestPath16V([77]);
        Assert.Equal(ClientTouchHud14.NoLocationText, Hud.CompanionMessage);
    }

    [Fact]
    public void A_complete_quest_offers_the_way_back_to_its_finish_place()
    {
        Change(s =>
        {
            // Counts of 2 and 1 meet both goals, so the tracker's last row becomes the way back to
            // the finish place.
            s.Quests.Add(new ClientQuestProgress16T { Id = Marsh, Kills = [2, 1], AcceptedOrder18H16 = 1 });
            s.AcceptSequence18H16 = 1;
        });
        Frames(2);
        GameObject back = Hud.TraceCells16V.Last();
        Assert.Equal("Return to Quartermaster Ilse", Caption(back));
        Press(back);
        Assert.Single(Source.Walked);
    }

    [Theory]
    [InlineData(12, 8 + 40)]
    [InlineData(13, 8)]
    public void An_effect_line_starts_after_its_icon_or_at_8_without_one(int effect, float x)
    {
        var reward = new ClientQuestReward18H27.Reward { Id = effect, Effect = true };
        var cells = new List<GameObject>();
        // The row is laid out from 10 and the call returns where the next one may start, which
        // must be at least 40 further on.
        float next = Hud.RewardRow18H27(Hud.NpcPages16T.Dialogue!, reward, 10, 1092, cells);
        GameObject line = cells.Single();
        Assert.Equal(x, line.FindChild("Effect name")!.GetComponent<RectTransform>()!.AnchoredPosition.X);
        // An x beyond 8 stands for "has an icon" here, so the position and the icon must agree.
        Assert.Equal(x > 8, line.FindChild("Reward effect icon 0") is not null);
        Assert.True(next >= 50);
    }

    /// <summary>
    /// Zero seconds gives no duration line at all, while 600 reads as 10 min 0 sec. The line about
    /// death likewise appears with its flag alone. The name Lucky Charm belongs to effect 12 and is
    /// not set on the reward.
    /// </summary>
    public static TheoryData<int, bool, string[]> Lines => new()
    {
        { 0, false, ["Lucky Charm", "Charmed.", ClientTouchHud14.AppliesText, "Blessing"] },
        { 600, true, ["Lucky Charm", "Charmed.", "Duration: 10 min 0 sec", ClientTouchHud14.AppliesText, ClientTouchHud14.RemovedOnDeathText, "Blessing"] },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void An_effect_reward_shows_a_duration_only_when_it_has_one(int seconds, bool removed, string[] lines)
    {
        var reward = new ClientQuestReward18H27.Reward { Id = 12, Effect = true, Seconds = seconds, Summary = "Charmed.", RemoveOnDeath = removed, Kind = "Blessing" };
        Assert.Equal(lines, Hud.RewardLines18H27(reward).Select(l => l.Text));
    }

    [Fact]
    public void An_item_reward_that_cannot_bind_says_unbound_second()
    {
        // Bind is left at its default of 0, which puts the unbound text on the second line, right
        // after the first; with Bind at 1 that text must be missing altogether.
        string[] free = [.. Hud.RewardLines18H27(new ClientQuestReward18H27.Reward { Id = 2001 }).Select(l => l.Text)];
        string[] bound = [.. Hud.RewardLines18H27(new ClientQuestReward18H27.Reward { Id = 2001, Bind = 1 }).Select(l => l.Text)];
        Assert.Equal(ClientTouchHud14.UnboundText, free[1]);
        Assert.DoesNotContain(ClientTouchHud14.UnboundText, bound);
    }
}
