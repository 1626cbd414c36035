/*
 * Checks the sibling order of the NPC window and the "Companion status" notice, which hang under
 * one parent, where the higher index draws later and so on top. Tests reach a page through Open,
 * which calls the HUD, edits the service state or goes through the fixture's menu, and then waits
 * for frames. CompanionMessage16H gives the notice, and AssertOrder compares the two indices once
 * the HUD has had frames to settle. Two tests also check that a refusal reaches the window's
 * status line.
 */
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.ServiceWindows;

/// <summary>
/// Which of the NPC window and a passing notice draws on top: the journal, the pet corral, the
/// auction, the shop and the round draw stay over notices, given before they open or while they
/// show; the other pages keep the notice over them, as some of their refusals are told only there.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class NpcNoticeOrderTests : NativeFixture
{
    private GameObject Window => Hud.HudCanvas!.GameObject.FindDescendant(ClientTouchHud14.NpcRootName)!;

    /// <summary>
    /// Single throws unless exactly one sibling of the window has this name. Their sharing a parent
    /// is what makes the two sibling indices comparable.
    /// </summary>
    private GameObject Notice => Window.Parent!.Children.Single(c => c.Name == "Companion status");

    private void Open(string page)
    {
        switch (page)
        {
            case "journal":
                Hud.OpenJournal16T();
                break;
            case "shop":
                Change(s =>
                {
                    s.Kind = 3;
                    s.Actor = Quartermaster;
                    s.Waiting = false;
                    s.Page++;
                });
                break;
            case "draw" or "mail":
                Change(s =>
                {
                    // Two names share this case, so whatever is not "draw" here is "mail".
                    s.Kind = page == "draw" ? 6 : 7;
                    s.Actor = Quartermaster;
                    s.Waiting = false;
                    s.Page++;
                });
                break;
            default:
                // The other names go to the menu as they stand: corral, auction, auction-claims,
                // warehouse, study and masters.
                OpenMenu(page);
                break;
        }

        Frames(3);
        Assert.True(Hud.NpcOpen16T);
    }

    /// <summary>
    /// Destroyed cells and cells of the same name without an input are passed over; of those left,
    /// the last in the list is taken.
    /// </summary>
    private InputField Field(string name) =>
        Hud.NativeCells16W.Last(c => !c.IsDestroyed && c.Name == name && c.GetComponent<InputField>() is not null).GetComponent<InputField>()!;

    private void AssertOrder(bool windowOver, string when)
    {
        // A hidden notice would make the order meaningless, so it must be showing first.
        Assert.True(Notice.ActiveSelf, when);
        // The comparison > binds before ==, so this reads windowOver == (window > notice). With
        // the window at 5, the notice at 7 and windowOver false, 5 > 7 is false and the check
        // passes.
        Assert.True(windowOver == Window.SiblingIndex > Notice.SiblingIndex, (windowOver ? "the window draws over the notice " : "the notice draws over the window ") + when);
    }

    [Theory]
    [InlineData("journal", true)]
    [InlineData("corral", true)]
    [InlineData("draw", true)]
    [InlineData("auction", true)]
    [InlineData("auction-claims", true)]
    [InlineData("shop", true)]
    [InlineData("warehouse", false)]
    [InlineData("study", false)]
    [InlineData("masters", false)]
    [InlineData("mail", false)]
    public void The_journal_the_corral_the_auction_the_shop_and_the_draw_stay_over_notices_and_the_other_pages_under_them(string page, bool windowOver)
    {
        // The selection notice of the NPC tap comes just before its window.
        Hud.CompanionMessage16H("Auctioneer selected.");
        Frames(2);
        Open(page);
        AssertOrder(windowOver, "given before it opened");

        Hud.CompanionMessage16H("The ferry leaves Reed Camp at the next bell.");
        Frames(1);
        AssertOrder(windowOver, "given while it shows");

        // Settled: the two do not trade places from frame to frame.
        int window = Window.SiblingIndex;
        Frames(3);
        Assert.Equal(window, Window.SiblingIndex);
        AssertOrder(windowOver, "frames later");
    }

    [Fact]
    public void Leaving_the_corral_for_another_page_gives_the_notice_back_its_place_over_the_window()
    {
        Open("corral");
        Hud.CompanionMessage16H("The ferry leaves Reed Camp at the next bell.");
        Frames(2);
        AssertOrder(true, "on the corral");

        // The corral is still open here, so the page change itself has to turn the order round.
        Open("study");
        AssertOrder(false, "on the next page");
    }

    [Fact]
    public void A_search_the_auction_refuses_is_told_on_its_status_line_over_the_notice()
    {
        Open("auction");
        Hud.CompanionMessage16H("The ferry leaves Reed Camp at the next bell.");
        // From 30 to 20 is a range turned upside down, which the search answers with
        // LevelRangeText.
        Field("LEVEL FROM").Text = "30";
        Field("TO").Text = "20";
        Press(Row("SEARCH"));
        Frames(1);
        Assert.Equal(ClientTouchHud14.LevelRangeText, Hud.NpcTexts16T.Status);
        AssertOrder(true, "after the refusal");
    }

    [Fact]
    public void A_walk_the_journal_cannot_start_is_told_on_its_status_line()
    {
        Open("journal");
        // Place 41 lies in another scene, so no walk starts and the window stays open; the same
        // words go to the status line and to the companion message.
        Hud.QuestPath16V([41]);
        Assert.True(Hud.NpcOpen16T);
        const string refusal = "This destination is in another scene. Travel there first: Ferryman [0, 0].";
        Assert.Equal(refusal, Hud.NpcTexts16T.Status);
        Assert.Equal(refusal, Hud.CompanionMessage);
    }
}
