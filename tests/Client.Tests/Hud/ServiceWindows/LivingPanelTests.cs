/*
 * Checks the living skills panel and the living acts by writing server state with Change, running
 * frames, then reading the drawn cells and the requests recorded in Source.Sent. A request stays
 * open until the test answers it, so the order of Answer, Change and frames decides what is asked
 * next. The base fixture replaces static sources such as the session clock and recipe text, and
 * the shared xUnit collection keeps these tests from running in parallel with others in it.
 */
using GameClient.Hud.Frame;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.ServiceWindows;

/// <summary>The living skills panel: its cards, its one-at-a-time queries, the forget check and the living acts' query outside the NPC window.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class LivingPanelTests : NativeFixture
{
    /// <summary>
    /// The first field is the id that a forget request carries as its Choice (11 here), and the
    /// second is the name of the card. Several skills are joined with "|".
    /// </summary>
    private const string Herb = "11,Botanist,ic_skill_herb,2,40,200";
    private const string Ore = "12,Ore Mining,ic_skill_mine,1,15,100";
    private const string Break = "18,Disintegrate,ic_skill_break,1,0,100";

    public LivingPanelTests()
        : base(skillReady: true)
    {
    }

    /// <summary>Frames with the living acts ticked after each, as the quick-choice tray does.</summary>
    private void ActFrames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Frames(1);
            Hud.TickLivingActs18H48();
        }
    }

    private string[] Words => [.. Verbs.Select(v => v ?? "")];

    /// <summary>
    /// Headings share the same cell list, so a card is recognised by its "Skill slot" child.
    /// Destroyed cells are skipped because the list can be read after a redraw.
    /// </summary>
    private string[] Cards => [.. Hud.NativeCells16W.Where(c => !c.IsDestroyed && c.FindChild("Skill slot") is not null).Select(c => c.Name)];

    private void Living(string text)
    {
        // The last field of the fishing text, 7, is the count that the Fishing card shows as "7 /
        // 99".
        Change(s => (s.Native16W.Living, s.Native16W.LivingKnown18H48, s.Native16W.FishingSkill16X) = (text, true, "3,20,100,7"));
        Hud.OpenNativeQuery16W("living");
        Settle();
    }

    /// <summary>
    /// Unlearned places keep numbered placeholders, while Disintegrate gets a card without having
    /// one. Cooking has its card even with empty text, so learning it must not add a second.
    /// </summary>
    public static TheoryData<string, string[]> Learned => new()
    {
        { "", ["Living skill slot 1", "Living skill slot 2", "Cooking", "Fishing"] },
        { Herb, ["Botanist", "Living skill slot 2", "Cooking", "Fishing"] },
        { Herb + "|" + Ore + "|" + Break + "|" + Cooking1, ["Botanist", "Ore Mining", "Disintegrate", "Cooking", "Fishing"] },
    };

    [Theory]
    [MemberData(nameof(Learned))]
    public void Learned_skills_fill_the_cards_and_cooking_stands_only_under_its_heading(string text, string[] cards)
    {
        Living(text);

        Assert.Equal(cards, Cards);
        Assert.Equal(["LIVING", "COOKING", "FISHING"], Hud.NativeCells16W.Where(c => c.Name.EndsWith(" heading", StringComparison.Ordinal)).Select(Caption));
        Assert.Equal("CHARACTER", Hud.NpcTexts16T.Title);
        Assert.Equal("Daily catches  7 / 99", Caption(Hud.NativeCells16W.First(c => c.Name == "Fishing").FindChild("Daily fishing count")!));
    }

    [Fact]
    public void The_panel_asks_living_then_cooking_info_then_fishing_info_one_at_a_time()
    {
        // Answers and clears what the setup sent, so the indexes and counts below start from this
        // query.
        AnswerAll();
        Source.Sent.Clear();
        Hud.OpenNativeQuery16W("living");
        Frames(2);
        Assert.Equal(["native-living"], Words);
        Assert.Equal(0u, Source.Sent[0].Request.Actor);

        Frames(3);
        Assert.Single(Source.Sent);
        Answer(true);
        Assert.Equal("native-cooking-info", Verbs[^1]);
        // A reply alone does not move the panel on: while LivingKnown18H48 is false the latest
        // verb stays cooking info, and the final list shows it was sent twice. Fishing info
        // follows only once the flag is set.
        Answer(true);
        Assert.Equal("native-cooking-info", Verbs[^1]);

        Change(s => s.Native16W.LivingKnown18H48 = true);
        Answer(true);
        Assert.Equal("native-fish-info", Verbs[^1]);
        Answer(true);
        Frames(3);
        Assert.Equal(["native-living", "native-cooking-info", "native-cooking-info", "native-fish-info"], Words);
    }

    [Fact]
    public void A_forget_confirmed_after_the_skill_is_gone_is_dropped_and_redrawn()
    {
        Living(Herb);
        Press(Hud.NativeCells16W.First(c => c.Name == "Botanist").FindChild("FORGET")!);
        Assert.Equal(("native-forget", 11), (Hud.NativeConfirm16W!.Action, Hud.NativeConfirm16W.Choice));

        Change(s => s.Native16W.Living = "");
        // Counted after Living has settled, because its own queries are already in Sent.
        int sent = Source.Sent.Count;
        Hud.ConfirmNativeRequest16W();

        Assert.Null(Hud.NativeConfirm16W);
        Assert.Equal(sent, Source.Sent.Count);
        Assert.Equal(["Living skill slot 1", "Living skill slot 2", "Cooking", "Fishing"], Cards);
    }

    [Fact]
    public void A_study_confirmed_on_its_page_goes_out()
    {
        Change(s => s.Native16W.Study = 19);
        OpenMenu("study");
        Press(Row("LEARN"));
        Hud.ConfirmNativeRequest16W();

        Assert.Equal(("native-study", 19), (Source.Sent[^1].Request.Action, Source.Sent[^1].Request.Choice));
    }

    /// <summary>
    /// The second query must come after more than 70 further frames but within 85. The last 100
    /// frames exceed that wait, so an open NPC window, not a short run, explains the missing third
    /// query.
    /// </summary>
    [Fact]
    public void The_living_acts_ask_for_cooking_info_every_eight_seconds_and_never_with_the_npc_window_open()
    {
        ActFrames(1);
        Assert.Equal(["native-cooking-info"], Words);
        Answer(true);
        ActFrames(70);
        Assert.Single(Source.Sent);

        ActFrames(15);
        Assert.Equal(2, Source.Sent.Count);
        Answer(true);

        Open(1, "Hello.");
        ActFrames(100);
        Assert.Equal(2, Source.Sent.Count(s => s.Request.Action == "native-cooking-info"));
    }

    /// <summary>
    /// The 100 frames are longer than the repeat interval, so the single request shows that known
    /// living text stops the polling.
    /// </summary>
    [Fact]
    public void The_living_acts_take_the_living_text_once_it_is_known()
    {
        ActFrames(1);
        Answer(true);
        Change(s => (s.Native16W.Living, s.Native16W.LivingKnown18H48) = (Herb, true));
        ActFrames(100);

        Assert.Equal(Herb, Hud.LivingData18H48());
        Assert.Single(Source.Sent);
    }
}
