/*
 * Follows the use of a bag item that needs a point on the ground: the bag closes for the pick, the
 * tap reopens it with a confirmation, and the confirmed request goes to the fake source. The item
 * is compared with the request's copy twice, at the tap and again at the confirmation, and a
 * difference ends the use with a notice. A tap also carries the session epoch it was started in
 * and is dropped once that has moved on.
 */
using GameClient.Combat;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Items.Actions;

namespace GameClient.Tests.Hud.Items;

/// <summary>The ground tap of a bag use: the bag reopens, only an unchanged item is confirmed with its point, and the bag closes once it is sent.</summary>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)]
public sealed class GroundUseTests : ItemWindowTest
{
    /// <summary>
    /// Must equal the id in the catalog below, or the stack would have no row there.
    /// </summary>
    private const int Flare = 300;

    public GroundUseTests() => ClientTouchHud14.ItemCatalog16A = static () => ClientItemCatalog16A.Parse("""
        {"items": [{"id": 300, "type": 25, "name": "Flare", "countable": true, "maxCount": 20, "useType": 2, "targetType": 2}]}
        """);

    /// <summary>
    /// Brings a test to the moment before the tap. The request holds a copy of the item, so later
    /// edits of the live stack of three show up as a difference.
    /// </summary>
    private (ClientTouchHud14 Hud, ItemRequestSource Source, ClientItemRequest16B Request) Picking()
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Window(Stack(Flare, 3));
        var request = new ClientItemRequest16B(ClientItemAction16B.Use, hud.BagInventory16A!.Bags[0].Items[0]!.Copy()) { TargetKind = 2 };
        hud.OpenEquipment16A(false); // the bag closes while the ground is picked
        Frames(1);
        return (hud, source, request);
    }

    /// <summary>
    /// Follows the whole path, from the tap to the server's answer.
    /// </summary>
    [Fact]
    public void An_unchanged_item_is_confirmed_with_the_tapped_point_and_the_bag_closes_once_it_is_sent()
    {
        (ClientTouchHud14 hud, ItemRequestSource source, ClientItemRequest16B request) = Picking();
        hud.GroundPicked18H19(request, "Use Flare?", ClientCombatSession06.Epoch, 12.5f, -4);
        Assert.True(hud.EquipmentVisible16H);
        // The body gains two lines after the question: one for the ground target and one saying
        // that a single piece of the stack is used, as the stack holds three.
        Assert.Equal("Use Flare?" + ClientTouchHud14.GroundTargetLine18H19 + ClientTouchHud14.OneOfStackLine18H19, hud.ItemDialogTexts16B.Body);
        hud.ItemDialogInputs16B.Confirm!.OnClick.Invoke();
        Frames(1);
        ClientItemRequest16B sent = Assert.Single(source.Actions).Request;
        // The tap gives two coordinates only; the third is sent as 0.
        Assert.Equal((true, 12.5f, -4f, 0f), (sent.Ground18H19, sent.X18H19, sent.Y18H19, sent.Z18H19));

        // The bag would cover the effect the use lights on the ground.
        Assert.False(hud.EquipmentVisible16H);
        Assert.False(hud.ItemDialogOpen16B);

        // Hidden, the bag still sees the use to its end, and nothing else waits on it.
        source.Feedback = new ClientItemFeedback18H41 { EndSerial = 1, Bag = 0, Row = 0, Column = 0, Result = 1 };
        // The fake holds its answer back until here, so the checks above see the bag already
        // closed while the use is still under way.
        source.Actions[0].Answer.SetResult(true);
        Frames(2);
        Assert.False(hud.Busy16B);
        Assert.Equal(ClientTouchHud14.ItemUsedText18H41, hud.BagTexts16A.Notice);
        Assert.False(hud.EquipmentVisible16H);
    }

    /// <summary>
    /// The dialog opened on a count of 3, and the count falls to 2 before the press. The check at
    /// the press must catch this, as the one at the tap had passed.
    /// </summary>
    [Fact]
    public void A_use_refused_at_the_confirmation_keeps_the_bag_open_on_its_notice()
    {
        (ClientTouchHud14 hud, ItemRequestSource source, ClientItemRequest16B request) = Picking();
        hud.GroundPicked18H19(request, "Use Flare?", ClientCombatSession06.Epoch, 1, 1);
        Publish(source, inv => inv.Bags[0].Items[0]!.Count = 2);
        hud.ItemDialogInputs16B.Confirm!.OnClick.Invoke();
        Frames(1);
        Assert.Empty(source.Actions);
        Assert.True(hud.EquipmentVisible16H);
        Assert.Equal(ClientTouchHud14.ItemChangedText16B, hud.BagTexts16A.Notice);
    }

    /// <summary>
    /// Here the count changes before the tap, so no dialog opens. The bag still reopens, to show
    /// the player why.
    /// </summary>
    [Fact]
    public void A_count_change_before_the_tap_reopens_the_bag_with_its_notice()
    {
        (ClientTouchHud14 hud, ItemRequestSource source, ClientItemRequest16B request) = Picking();
        Publish(source, inv => inv.Bags[0].Items[0]!.Count = 2);
        hud.GroundPicked18H19(request, "Use Flare?", ClientCombatSession06.Epoch, 1, 1);
        Assert.True(hud.EquipmentVisible16H);
        Assert.False(hud.ItemDialogOpen16B);
        Assert.Equal(ClientTouchHud14.GroundChangedText18H19, hud.BagTexts16A.Notice);
    }

    [Fact]
    public void A_tap_after_the_session_changed_does_nothing()
    {
        (ClientTouchHud14 hud, _, ClientItemRequest16B request) = Picking();
        // Remembered before the reset, which moves the session on and leaves the tap with an epoch
        // that no longer matches. The bag stays closed, without a notice.
        int epoch = ClientCombatSession06.Epoch;
        ClientCombatSession06.ResetActors(0);
        hud.GroundPicked18H19(request, "Use Flare?", epoch, 1, 1);
        Assert.False(hud.EquipmentVisible16H);
        Assert.False(hud.ItemDialogOpen16B);
    }
}
