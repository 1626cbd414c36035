/*
 * Checks what UseMainItem136Z38 starts while the bag window is closed, and what ends it. Closed
 * fills a bag through the inherited window helper, shuts the window and returns the HUD with its
 * request source. A test then hands the bar a copy of a cell, ticks a frame and inspects the
 * recorded request: MainEquips for gear, MainUses for plain items, each with a wanted callback
 * that tells whether the request still stands. Publish changes the inventory afterwards, while
 * MainItemUse136Z38State and PendingEquipment16A show whether the use and its equipment request
 * are still alive.
 */
using GameClient.Combat;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Tests.Hud.Items;

namespace GameClient.Tests.Hud.Combat;

/// <summary>
/// An item slot of the action bar using its item with the bag window closed: gear is worn and
/// plain items used through the bar's own input, and the bar use ends when it is over, when the
/// bag opens, or with its requests cancelled when the character or session changes.
/// </summary>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)]
public sealed class MainItemUseTests : ItemWindowTest
{
    /// <summary>A bag of <paramref name="items"/> with the window closed again, as when the bar is used.</summary>
    private (ClientTouchHud14 Hud, ItemRequestSource Source) Closed(params ClientItem16A[] items)
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Window(items);
        // A profile has to be set here for the later switch to "p2" to count as a change of
        // character.
        source.SkillProfile15C = "p1";
        hud.OpenEquipment16A(false);
        // Lets the HUD tick with the window shut before a test uses an item.
        Frames(2);
        return (hud, source);
    }

    /// <summary>
    /// Returns a copy, so a later Publish that edits the live cell leaves the item given to the bar
    /// as it was. The cell must be occupied.
    /// </summary>
    private static ClientItem16A Cell(ClientTouchHud14 hud, int cell) => hud.BagInventory16A!.Bags[0].Items[cell]!.Copy();

    [Fact]
    public void Gear_is_worn_with_the_bag_closed_and_the_update_reaches_the_notice_line()
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Closed(Stack(Sword, 1));
        ClientItem16A sword = Cell(hud, 0);
        hud.UseMainItem136Z38(sword);
        Frames(1);
        // The wear request has to land in MainEquips alone, which shows that it took the bar's own
        // route.
        Assert.Empty(source.Equips);
        var (item, part, wanted, answer) = Assert.Single(source.MainEquips);
        Assert.Equal(sword.ObjectId, item.ObjectId);
        Assert.True(wanted());
        Assert.False(hud.EquipmentVisible16H);

        // An accepted answer does not finish the change by itself: the next test gives the same
        // answer without an inventory update and ends in a timeout.
        answer.SetResult(true);
        Frames(1);
        // One update empties the bag cell and puts the sword into the part the request named,
        // which is the state that confirms the change.
        Publish(source, inv =>
        {
            inv.Bags[0].Items[0] = null;
            inv.Equipped[part] = sword.Copy();
            inv.Equipped[part]!.Part = part;
        });
        Wait(0.5, 0.05);
        Assert.Equal(ClientTouchHud14.EquipmentUpdatedText16A, hud.CompanionMessage);
        Assert.Null(hud.MainItemUse136Z38State.Item);
        Assert.False(hud.MainItemUse136Z38State.Watching);
    }

    [Fact]
    public void Gear_worn_with_the_bag_closed_and_never_confirmed_times_out_with_its_own_sentence()
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Closed(Stack(Sword, 1));
        hud.UseMainItem136Z38(Cell(hud, 0));
        Frames(1);
        Assert.Single(source.MainEquips).Answer.SetResult(true);
        // Still waiting after 4.75 seconds and given up after another 0.5, which places the limit
        // between the two.
        Wait(4.75, 0.05);
        Assert.True(hud.PendingEquipment16A.Waiting);
        Wait(0.5, 0.05);
        Assert.False(hud.PendingEquipment16A.Waiting);
        Assert.Equal(ClientTouchHud14.EquipmentClosedTimeoutText18H104, hud.CompanionMessage);
    }

    [Fact]
    public void A_plain_item_is_used_through_the_bar_input_without_asking()
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Closed(Stack(Potion, 9));
        hud.UseMainItem136Z38(Cell(hud, 0));
        Frames(1);
        // A potion goes out at once, unlike the energy item further down, which opens a dialog
        // before it changes its target.
        Assert.False(hud.ItemDialogOpen16B);
        Assert.Empty(source.Actions);
        var (request, wanted, _) = Assert.Single(source.MainUses);
        Assert.Equal(Potion, request.Item!.TableId);
        Assert.True(wanted());

        Publish(source, inv => inv.Bags[0].Items[0]!.Count = 8); // the item changed before the write: it is no longer wanted
        Frames(1);
        // The same callback that returned true now returns false, so it judges the current
        // inventory and not a stored result.
        Assert.False(wanted());
    }

    /// <summary>
    /// Each name must match a switch case or one of the two if blocks below; an unmatched name
    /// would leave the potion usable and fail the test.
    /// </summary>
    public static TheoryData<string> Refusals => new() { "none", "worn", "locked", "empty", "other kind", "cooling down", "disconnected" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Nothing_starts_for_an_item_that_cannot_be_used_now(string why)
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Closed(Stack(Potion, 9));
        // Copied while the potion is still usable. In the cases that alter the cell, the bar
        // therefore gets outdated data and has to refuse by the current inventory.
        ClientItem16A? item = Cell(hud, 0);
        Publish(source, inv =>
        {
            ClientItem16A held = inv.Bags[0].Items[0]!;
            switch (why)
            {
                case "worn": held.Part = 3; break;
                case "locked": held.Locked = true; break;
                case "empty": held.Count = 0; break;
                // Only the table id changes here, so a match on the object id is not enough to
                // accept the item.
                case "other kind": held.TableId = Elixir; break;
                case "cooling down": held.CooldownUntil16K = SessionNow + 10; break;
            }
        });
        if (why == "none")
        {
            item = null;
        }

        if (why == "disconnected")
        {
            source.Connected = false;
        }

        // Gives the HUD a frame to take in the new inventory or connection before the item is
        // used.
        Frames(1);
        hud.UseMainItem136Z38(item);
        Frames(1);
        Assert.Null(hud.MainItemUse136Z38State.Item);
        Assert.Empty(source.MainUses);
    }

    public static TheoryData<string> SessionChanges => new() { "other character", "new session", "disconnected" };

    [Theory]
    [MemberData(nameof(SessionChanges))]
    public void A_change_of_character_or_session_ends_the_bar_use_and_cancels_its_requests(string change)
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Closed(Stack(Sword, 1));
        hud.UseMainItem136Z38(Cell(hud, 0));
        Frames(1);
        // The request must be outstanding at this point, or the checks after the change would hold
        // without anything having been cancelled.
        Assert.True(hud.PendingEquipment16A.Waiting);
        switch (change)
        {
            case "other character":
                source.SkillProfile15C = "p2";
                break;
            case "new session":
                ClientCombatSession06.ResetActors(0);
                break;
            default:
                source.Connected = false;
                break;
        }

        Frames(2);
        Assert.Null(hud.MainItemUse136Z38State.Item);
        Assert.False(hud.MainItemUse136Z38State.Watching);
        Assert.False(hud.PendingEquipment16A.Waiting);
        // No answer was ever set; the callback turning false is what tells the source that the
        // request is cancelled.
        Assert.False(source.MainEquips[0].Wanted());
    }

    [Fact]
    public void Opening_the_bag_ends_the_bar_use_and_the_window_watches_its_request()
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Closed(Stack(Sword, 1));
        hud.UseMainItem136Z38(Cell(hud, 0));
        Frames(1);
        hud.OpenEquipment16A(true);
        Frames(1);
        // The bar use is gone but the equipment request is still waiting, unlike after a change of
        // character. The single entry in MainEquips shows that the request was not sent again.
        Assert.Null(hud.MainItemUse136Z38State.Item);
        Assert.True(hud.PendingEquipment16A.Waiting);
        Assert.Single(source.MainEquips);
    }

    [Fact]
    public void A_confirmation_after_the_stack_changed_fails_with_its_notice()
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Closed(Stack(Sword, 1), Stack(Potion, 4));
        hud.UseMainItem136Z38(Cell(hud, 0)); // the pending change keeps the bar use alive
        Frames(1);
        // Only Bind differs from the copy the use began with, and that is enough to count as a
        // changed stack.
        Publish(source, inv => inv.Bags[0].Items[0]!.Bind = 2);
        Frames(1);
        bool ran = false;
        // The action passed here would set ran, so a false value shows that the confirmation was
        // refused before its action ran.
        hud.ConfirmUse18H20("Use it?", () => ran = true);
        Frames(1);
        Assert.False(ran);
        Assert.Equal(ClientTouchHud14.MainItemChangedText136Z38, hud.CompanionMessage);
    }

    [Fact]
    public void A_use_on_another_item_lists_only_the_admitted_targets_over_the_bar()
    {
        // This sword must be the one row offered. The ring and the second sword, which lacks the
        // gem attribute and the upgrade, have to be left out.
        ClientItem16A gemmed = Stack(Sword, 1);
        (gemmed.GemmyAttrib1_18H19, gemmed.Upgrade) = (7, 3);
        (ClientTouchHud14 hud, ItemRequestSource source) = Closed(Stack(Energy, 2), gemmed, Stack(Ring, 1), Stack(Sword, 1));
        hud.UseMainItem136Z38(Cell(hud, 0));
        var (title, rows, _, _) = hud.ItemChoicesView18H19;
        Assert.Equal("SELECT ITEM · Energy Drain", title);
        Button only = Assert.Single(rows);
        // The "+3" comes from Upgrade and tells this sword from the plain one of the same name.
        Assert.Equal("Iron Sword +3", only.GameObject.GetComponentInChildren<TextGraphic>()!.Text);
        Assert.NotNull(hud.MainItemUse136Z38State.Host);
        Frames(2); // the open list keeps the bar use alive

        // Choosing a row only opens the warning dialog; the request is recorded after Confirm.
        only.OnClick.Invoke();
        Assert.Contains("permanently change", hud.ItemDialogTexts16B.Body);
        hud.ItemDialogInputs16B.Confirm!.OnClick.Invoke();
        Frames(1);
        // Both swords share a table id, so the target is compared by object id.
        Assert.Equal(gemmed.ObjectId, Assert.Single(source.MainUses).Request.Target!.ObjectId);
    }

    [Fact]
    public void Without_an_admitted_target_the_list_says_so_and_does_nothing()
    {
        (ClientTouchHud14 hud, _) = Closed(Stack(Energy, 2), Stack(Ring, 1));
        hud.UseMainItem136Z38(Cell(hud, 0));
        // The notice is itself a row, so the list has one entry, and it must not be interactable
        // because clicking a row chooses a target.
        Button only = Assert.Single(hud.ItemChoicesView18H19.Rows);
        Assert.Equal(ClientTouchHud14.NoTargetsText136Z38, only.GameObject.GetComponentInChildren<TextGraphic>()!.Text);
        Assert.False(only.Interactable);
    }
}
