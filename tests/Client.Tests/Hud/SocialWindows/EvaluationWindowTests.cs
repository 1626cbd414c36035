/*
 * Plays the equipment evaluation from the server's offer to the request that OK sends. The
 * constructor loads a two-item catalog and fills the first bag, Offer raises the offer in the
 * social state, and Choose puts the unlocked buckler in the slot. Results are read from
 * Source.Evaluations, which collects the printed lines, and Source.HubSent, which collects the
 * requests. The item catalog is static, so it is cleared before loading and again on dispose to
 * keep tests apart.
 */
using GameClient.Combat;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.SocialWindows;

/// <summary>The equipment evaluation: how the server's offer opens it, what the picker lists, when the chosen item leaves, and what OK sends.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class EvaluationWindowTests : HubFixture
{
    /// <summary>
    /// The two types differ on purpose: the buckler is equipment the picker may list, the potion is
    /// not.
    /// </summary>
    private const string Rules = """
        { "items": [ { "id": 1215, "type": 3, "name": "Oak Buckler" }, { "id": 2001, "type": 100, "name": "Minor Healing Potion" } ] }
        """;

    public EvaluationWindowTests()
    {
        ClientItemCatalog16A.ClearCache();
        ClientItemCatalog16A.Load(static _ => Rules);
        // Covers the picker's cases in one bag: a potion, a free buckler (601), a locked buckler
        // (602) and an empty place. List index and Column agree, and the empty place at 3 is where
        // the move test puts the buckler.
        Source.Inventory.Bags[0].Items =
        [
            new ClientItem16A { ObjectId = 501, TableId = 2001, Count = 1, Bag = 0, Row = 0, Column = 0 },
            new ClientItem16A { ObjectId = 601, TableId = 1215, Count = 1, Bag = 0, Row = 0, Column = 1 },
            new ClientItem16A { ObjectId = 602, TableId = 1215, Count = 1, Locked = true, Bag = 0, Row = 0, Column = 2 },
            null,
        ];
    }

    /// <summary>
    /// Clears the static catalog before the base class tears down, so these two items do not reach
    /// the next test.
    /// </summary>
    protected override void OnDispose()
    {
        ClientItemCatalog16A.ClearCache();
        base.OnDispose();
    }

    /// <summary>The server offers the evaluation in this session.</summary>
    private void Offer() => Change(s =>
    {
        // The offer is a counter, so raising it again counts as a new offer even after the window
        // was closed. The epoch ties it to the running session; an offer from another epoch is
        // treated as stale.
        s.EvaluateShow18H61++;
        s.EvaluateEpoch18H61 = ClientCombatSession06.Epoch;
    });

    /// <summary>
    /// Needs an offer already open. It leaves object 601 in the slot, since the picker lists no
    /// other Oak Buckler.
    /// </summary>
    private void Choose()
    {
        Press("");
        Assert.True(Hud.Evaluation18H61.Picking);
        Assert.True(Hud.PressExtra16R("Oak Buckler"));
        Frames(1);
    }

    [Fact]
    public void The_offer_opens_the_evaluation_in_its_layout_with_ok_off_until_an_item_is_chosen()
    {
        Offer();
        Assert.True(Hud.EvaluateVisible18H62);
        Assert.True(Hud.EvaluationLook18H62.Layout);
        Assert.Equal("Evaluation", Hud.SocialTexts16R.Title);
        Assert.False(Hud.HubEnabled18H29("OK"));
        Assert.Contains(ClientTouchHud14.EvaluateInstructionText, Texts());

        // The same offer seen again does not reopen a closed window.
        Hud.CloseSocialLocal16R();
        Frames(3);
        Assert.False(Hud.EvaluateVisible18H62);
        Assert.False(Hud.EvaluationLook18H62.Layout);
    }

    [Fact]
    public void The_picker_lists_only_unlocked_equipment_and_a_choice_is_a_copy()
    {
        Offer();
        Press("");
        Assert.Equal("Select Equipment", Hud.SocialTexts16R.Title);
        // Of the three items in the bag, the potion is left out by type and buckler 602 by its
        // lock, which leaves one row after BACK.
        Assert.Equal(["BACK", "Oak Buckler"], Hud.ExtraRows16R);
        Assert.True(Hud.PressExtra16R("Oak Buckler"));
        Frames(1);
        Assert.Equal((601u, false), (Hud.Evaluation18H61.Item!.ObjectId, Hud.Evaluation18H61.Picking));
        Assert.True(Hud.HubEnabled18H29("OK"));
    }

    [Theory]
    [InlineData("moved", false)]
    [InlineData("locked", true)]
    public void A_moved_or_locked_item_leaves_the_slot_at_the_next_inventory_revision(string what, bool locked)
    {
        Offer();
        Choose();
        ClientItem16A buckler = Source.Inventory.Bags[0].Items[1]!;
        if (locked)
        {
            buckler.Locked = true;
        }
        else
        {
            (Source.Inventory.Bags[0].Items[1], Source.Inventory.Bags[0].Items[3]) = (null, buckler);
            buckler.Column = 3;
        }

        // Frames alone do not drop the item: the slot is checked again only when the inventory
        // revision changes, which is why the item must still be there before the increment and
        // gone after it.
        Frames(3);
        Assert.NotNull(Hud.Evaluation18H61.Item);
        Source.InventoryRevision16A++;
        Frames(3);
        Assert.True(Hud.Evaluation18H61.Item is null, what);
        Assert.False(Hud.HubEnabled18H29("OK"));
    }

    [Fact]
    public void An_offer_of_an_earlier_session_asks_to_reopen_at_the_npc()
    {
        // An epoch one behind the session makes the offer stale. The window is opened directly
        // here, since no offer counter was raised.
        Change(s => s.EvaluateEpoch18H61 = ClientCombatSession06.Epoch - 1);
        Hud.OpenHub18H29(6);
        Frames(2);
        Assert.Contains(ClientTouchHud14.EvaluateReopenText, Hud.ExtraRows16R);
        Assert.Null(Hud.Evaluation18H61.Item);
    }

    [Fact]
    public void Ok_scores_registers_with_the_options_and_closes()
    {
        Offer();
        Choose();
        // Ticking this option turns ShowOwner18H61 to false in the request, while ShowPoints18H61
        // stays true because its option was not touched.
        Press(ClientTouchHud14.EvaluateHideNameText);
        Assert.Contains("✓", Texts());
        Press("OK");
        Assert.False(Hud.SocialOpen16R);
        Assert.Equal(["The evaluation score: 120"], Source.Evaluations);
        var request = Assert.Single(Source.HubSent).Request;
        Assert.Equal(("evaluate", 4, false, true, 601u), (request.Action, request.Topic, request.ShowOwner18H61, request.ShowPoints18H61, request.EvaluateItem18H61!.ObjectId));
    }

    [Fact]
    public void A_failed_registration_follows_the_score_with_its_text()
    {
        Offer();
        Choose();
        Press("OK");
        // The score was printed on OK, before the answer, so the failure text comes second and
        // does not replace it.
        Answer(false);
        Frames(2);
        Assert.Equal(["The evaluation score: 120", ClientTouchHud14.EvaluateNotSentText], Source.Evaluations);
    }

    [Fact]
    public void Not_ranked_sends_nothing_and_a_refused_score_asks_to_choose_again()
    {
        Offer();
        Choose();
        // Without ranking, OK still scores the item and prints the line but makes no request.
        Press(ClientTouchHud14.EvaluateNotRankedText);
        Press("OK");
        Assert.Empty(Source.HubSent);
        Assert.Single(Source.Evaluations);

        Offer();
        Choose();
        // A negative score stands for a refusal. It is set after the choice, so the item is valid
        // when picked and refused only on OK; the window then stays open with an empty slot.
        Source.Score = static _ => -1;
        Press("OK");
        Assert.True(Hud.EvaluateVisible18H62);
        Assert.Null(Hud.Evaluation18H61.Item);
        Assert.Equal(ClientTouchHud14.EvaluateChangedText, Hud.CompanionMessage);
    }
}
