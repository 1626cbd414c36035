/*
 * Runs mount and pet changes against a source that holds each write until the test answers it. A
 * change goes out as an item use with a wanted callback; a true answer says it was written, and
 * the change succeeds once the source's companion state shows the result. A test therefore plays
 * both parts, Answer for the write and State for the world, and then lets Wait run frames so that
 * the HUD sees them. Wait moves the loop's clock and the session clock together, so deadlines pass
 * in simulated seconds. A refusal, a timeout, a lost character, a new session epoch or an attack
 * ends a change early.
 */
using GameClient.Combat;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Services.Pets;

namespace GameClient.Tests.Hud.Items;

/// <summary>The summon flow on a scripted companion state: its writes, its confirmations by the state, and what ends it.</summary>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)]
public sealed class CompanionFlowTests : CompanionHudTest
{
    /// <summary>
    /// The mount and the foot flag change together, since a state that names a mount and still says
    /// on foot would contradict itself.
    /// </summary>
    private static ClientCompanionState16H Riding(int mount) => OnFoot with { Mount = mount, OnFoot18H127E = false };

    /// <summary>
    /// Makes the choice through the picker, because the shortcut uses what was picked there, and
    /// closes it again. Category 0 is mounts and 1 is pets. The chosen item lies in the first bag
    /// cell, the others after it.
    /// </summary>
    private (ClientTouchHud14 Hud, CompanionSource Source) Chosen(ClientCompanionState16H state, int category, ClientItem16A chosen, params ClientItem16A[] others)
    {
        (ClientTouchHud14 hud, CompanionSource source) = Attach(state, [chosen, .. others]);
        hud.OpenCompanionPicker16H(category);
        hud.PickCompanion16H(chosen);
        hud.CloseCompanionPicker16H();
        return (hud, source);
    }

    /// <summary>
    /// Mounting and dismounting send the same request, a use of the pony's item; the plan's Dismiss
    /// flag tells them apart.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Using_the_chosen_mount_mounts_on_foot_and_dismounts_when_riding_it(bool riding)
    {
        ClientItem16A pony = Item(Pony);
        (ClientTouchHud14 hud, CompanionSource source) = Chosen(riding ? Riding(Pony) : OnFoot, 0, pony);
        hud.QuickCompanion16H(0);
        Assert.True(hud.CompanionBusy16H);
        (ClientItemRequest16B request, Func<bool> wanted, _) = Assert.Single(source.Companions);
        Assert.Equal((ClientItemAction16B.Use, pony.ObjectId, 0), (request.Action, request.Item!.ObjectId, request.TargetKind));
        // The source can ask this callback whether the write is still desired; it holds true while
        // the change runs.
        Assert.True(wanted());
        Assert.Equal(riding, hud.CompanionPlan16H.Dismiss);

        // The write succeeds but the state has not moved yet, so the HUD must stay busy until the
        // state below changes.
        Answer(source, 0, true);
        Assert.True(hud.CompanionBusy16H);
        source.State = riding ? OnFoot : Riding(Pony);
        Wait(0.1);
        Assert.False(hud.CompanionBusy16H);
        Assert.Equal(ClientTouchHud14.CompanionUpdatedText, hud.CompanionMessage);
        // The caption names the next action, so a finished dismount reads MOUNT.
        Assert.Equal(riding ? "MOUNT" : "DISMOUNT", hud.CompanionShortcut16H(0).Caption);
    }

    [Fact]
    public void Another_mount_while_riding_dismounts_then_mounts_with_two_writes_and_two_deadlines()
    {
        // The pony has to be in the bag as well, because getting off it is a use of the pony's own
        // item. The crane's item follows as the second write.
        ClientItem16A pony = Item(Pony), crane = Item(Crane);
        (ClientTouchHud14 hud, CompanionSource source) = Chosen(Riding(Pony), 0, crane, pony);
        hud.UseChosenCompanion16H(0);
        Assert.True(hud.CompanionPlan16H.Swap);
        Assert.Equal(pony.ObjectId, source.Companions[0].Request.Item!.ObjectId);
        Answer(source, 0, true);

        // The dismount shows late, but within the first step's 10 s.
        Wait(9);
        Assert.True(hud.CompanionBusy16H);
        source.State = OnFoot;
        Wait(0.1);
        // The crane's use goes out when the state shows the character on foot; the pony's answer
        // nine seconds earlier did not release it.
        Assert.Equal(2, source.Companions.Count);
        Assert.Equal(crane.ObjectId, source.Companions[1].Request.Item!.ObjectId);
        // From here to the end the total passes 18 s, which one ten-second deadline for the whole
        // swap would have cut off.
        Answer(source, 1, true);

        // The mount step has 10 s of its own.
        Wait(9);
        Assert.True(hud.CompanionBusy16H);
        source.State = Riding(Crane);
        Wait(0.1);
        Assert.Equal((ClientCompanionPlan16H.Phase.Done, 2), (hud.CompanionPlan16H.State, hud.CompanionPlan16H.Writes));
        Assert.Equal(ClientTouchHud14.CompanionUpdatedText, hud.CompanionMessage);
    }

    [Fact]
    public void A_change_that_never_shows_ends_after_ten_seconds_unconfirmed()
    {
        (ClientTouchHud14 hud, CompanionSource source) = Chosen(OnFoot, 0, Item(Pony));
        hud.QuickCompanion16H(0);
        Answer(source, 0, true);
        // Answer has already run 0.1 s, so this reaches 9.6 s, and the 0.6 s below goes past ten
        // to 10.2 s.
        Wait(9.5);
        Assert.True(hud.CompanionBusy16H);
        Wait(0.6);
        Assert.False(hud.CompanionBusy16H);
        Assert.Equal(ClientTouchHud14.CompanionUnconfirmedText, hud.CompanionMessage);
    }

    [Fact]
    public void A_refused_write_ends_the_change_unconfirmed()
    {
        (ClientTouchHud14 hud, CompanionSource source) = Chosen(OnFoot, 0, Item(Pony));
        hud.QuickCompanion16H(0);
        // A refusal ends the change within the 0.1 s that Answer runs, with the same text as a
        // timeout.
        Answer(source, 0, false);
        Assert.False(hud.CompanionBusy16H);
        Assert.Equal(ClientTouchHud14.CompanionUnconfirmedText, hud.CompanionMessage);
    }

    /// <summary>
    /// The state stays on the pony in both cases. After a reported success the earlier dismounting
    /// text simply remains, which the empty notice stands for; after a reported failure the failure
    /// text replaces it.
    /// </summary>
    [Theory]
    [InlineData(true, "")]
    [InlineData(false, ClientTouchHud14.CompanionDismountFailedText)]
    public void A_pet_summon_while_mounted_dismounts_first_and_stops_when_the_character_stays_mounted(bool confirmed, string notice)
    {
        ClientItem16A sparrow = Item(Sparrow);
        (ClientTouchHud14 hud, CompanionSource source) = Chosen(Riding(Pony), 1, sparrow, Item(Pony));

        // The action bar's road: the shortcut's own check leaves a pet use while riding to the controller.
        hud.StartCompanion16H(sparrow, false);
        // This dismount is asked of the source through DismountForAction18H127 and not as a use of
        // the pony's item, so it lands in Dismounts while Companions stays empty.
        TaskCompletionSource<bool> dismount = Assert.Single(source.Dismounts);
        Assert.Equal(ClientTouchHud14.CompanionDismountingText, hud.CompanionMessage);

        // The dismount reports success, but the state still shows the mount: the summon stops without a word.
        dismount.SetResult(confirmed);
        Wait(0.2);
        Assert.Empty(source.Companions);
        Assert.False(hud.CompanionBusy16H);
        Assert.Equal(notice.Length == 0 ? ClientTouchHud14.CompanionDismountingText : notice, hud.CompanionMessage);
    }

    [Fact]
    public void A_pet_summon_goes_on_once_the_dismount_shows()
    {
        ClientItem16A sparrow = Item(Sparrow);
        (ClientTouchHud14 hud, CompanionSource source) = Chosen(Riding(Pony), 1, sparrow, Item(Pony));
        hud.StartCompanion16H(sparrow, false);
        // Set before the answer, because a successful dismount with the mount still showing makes
        // the summon stop, as the test above checks.
        source.State = OnFoot;
        source.Dismounts[0].SetResult(true);
        Wait(0.1);
        Assert.Equal(sparrow.ObjectId, Assert.Single(source.Companions).Request.Item!.ObjectId);
        Answer(source, 0, true);
        source.State = OnFoot with { Pet = 0x4000, PetItem = sparrow.ObjectId };
        Wait(0.1);
        Assert.Equal(ClientTouchHud14.CompanionUpdatedText, hud.CompanionMessage);
        // A pet that is out turns its shortcut to PET INFO, where a mount would read DISMOUNT.
        Assert.Equal("PET INFO", hud.CompanionShortcut16H(1).Caption);
    }

    [Fact]
    public void Dismissing_a_companion_that_is_no_longer_out_is_refused()
    {
        ClientItem16A sparrow = Item(Sparrow);
        (ClientTouchHud14 hud, CompanionSource source) = Attach(OnFoot, sparrow);
        // True asks for a dismissal. Summoning and dismissing are the same use of the item, so
        // with no sparrow out a write could bring it out instead; the HUD refuses and sends
        // nothing.
        hud.StartCompanion16H(sparrow, true);
        Assert.Equal(ClientTouchHud14.CompanionChangedText, hud.CompanionMessage);
        Assert.Empty(source.Companions);

        // With its pet out, the picker's DISMISS uses that pet's item.
        source.State = OnFoot with { Pet = 0x4000, PetItem = sparrow.ObjectId };
        Wait(0.2);
        hud.OpenCompanionPicker16H(1);
        Assert.True(hud.CompanionPickerButtons16H.Dismiss!.Interactable);
        // No item is passed in; it is found through the state's PetItem.
        hud.DismissCompanion16H();
        Assert.True(hud.CompanionPlan16H.Dismiss);
        Assert.Equal(sparrow.ObjectId, Assert.Single(source.Companions).Request.Item!.ObjectId);
    }

    [Fact]
    public void Losing_the_character_during_a_change_cancels_it_and_its_late_write_is_no_longer_wanted()
    {
        (ClientTouchHud14 hud, CompanionSource source) = Chosen(OnFoot, 0, Item(Pony));
        hud.QuickCompanion16H(0);
        // Kept to be asked again after the loss. The write is still unanswered, and a source that
        // is slow to send it must then learn that it is no longer wanted.
        Func<bool> wanted = source.Companions[0].Wanted;
        source.State = null;
        Wait(0.1);
        Assert.False(hud.CompanionBusy16H);
        Assert.Equal(ClientTouchHud14.CompanionLostText, hud.CompanionMessage);
        Assert.False(wanted());
    }

    [Fact]
    public void A_new_session_epoch_cancels_the_change()
    {
        (ClientTouchHud14 hud, CompanionSource source) = Chosen(OnFoot, 0, Item(Pony));
        hud.QuickCompanion16H(0);
        Func<bool> wanted = source.Companions[0].Wanted;
        // The base constructor made the same call, yet repeating it still starts a new epoch. The
        // callback turns false at once, before a frame runs, while the busy flag is read after the
        // frames below.
        ClientCombatSession06.ResetActors(1);
        Assert.False(wanted());
        Wait(0.1);
        Assert.False(hud.CompanionBusy16H);
    }

    [Fact]
    public void An_attack_after_the_summons_casting_pose_cancels_the_summon()
    {
        ClientItem16A pony = Item(Pony);
        (ClientTouchHud14 hud, CompanionSource source) = Chosen(OnFoot, 0, pony);
        hud.QuickCompanion16H(0);
        Answer(source, 0, true);

        // A move before the pose says nothing of the summon.
        Act(1);
        Wait(0.1);
        Assert.True(hud.CompanionBusy16H);

        // The pose itself does not cancel. It marks the point after which another action does:
        // type 1 before it was ignored, type 7 after it ends the summon.
        Act(4, kind: 3);
        Wait(0.1);
        Assert.True(hud.CompanionBusy16H);
        Act(7);
        Wait(0.1);
        Assert.False(hud.CompanionBusy16H);
        Assert.Equal(ClientTouchHud14.SummonCancelledText, hud.CompanionMessage);
    }

    [Fact]
    public void A_mount_or_pet_use_from_the_bag_goes_through_the_flow()
    {
        ClientItem16A pony = Item(Pony);
        (ClientTouchHud14 hud, CompanionSource source) = Attach(OnFoot, pony);
        hud.OpenEquipment16A(true);
        Wait(0.1);
        // Sent by the bag's route, yet the use lands in Companions and not in BagActions. Both the
        // companion flag and the general item flag are busy while it runs.
        hud.SendItemRequest16B(ClientCompanionRules16H.Use(pony));
        Assert.Empty(source.BagActions);
        Assert.Single(source.Companions);
        Assert.True(hud.CompanionBusy16H);
        Assert.True(hud.Busy16B);

        // The use made the item the shortcut's choice.
        Assert.Equal(pony.ObjectId, hud.Chosen16H(0)?.ObjectId);
    }

    [Fact]
    public void The_picker_refuses_to_open_while_a_change_runs()
    {
        (ClientTouchHud14 hud, CompanionSource source) = Chosen(OnFoot, 0, Item(Pony));
        hud.QuickCompanion16H(0);
        // The refusal is a message and nothing more: the running change keeps its one write.
        hud.OpenCompanionPicker16H(0);
        Assert.False(hud.CompanionPickerOpen16H);
        Assert.Equal(ClientTouchHud14.CompanionBusyText, hud.CompanionMessage);
        Assert.Single(source.Companions);
    }

    /// <summary>
    /// Hands the session a new action for id 1, which is also the Id of the source's Self, so it
    /// counts as the own character's.
    /// </summary>
    private static void Act(int type, int kind = 0) =>
        ClientCombatSession06.Grid(1, false, false, 0, 0, new ClientCombatSession06.Action { Type = type, Kind = kind });
}
