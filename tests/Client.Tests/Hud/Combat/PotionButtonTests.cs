/*
 * Follows a potion choice from the picker through the stored preference to the button, and from a
 * press to the request and its confirmation by the bag. Category 0 is HP and 1 is MP. The scripted
 * source collects the requests, each with a check whether it is still wanted and an answer the
 * test completes by hand; Publish then plays the bag change that ends the wait. A request stays
 * busy until it is refused, confirmed, timed out or dropped by a new session.
 */
using GameClient.Combat;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Tests.Hud.Items;

namespace GameClient.Tests.Hud.Combat;

/// <summary>The HP and MP potion buttons, their picker and the potion request.</summary>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)]
public sealed class PotionButtonTests : CompanionHudTest
{
    /// <summary>
    /// The preference entry that LoadPotionChoices16K("p1") reads, so a test can plant a stored
    /// record directly.
    /// </summary>
    private const string Key = ClientPotionRules16K.KeyPrefix + "p1";

    /// <summary>
    /// Puts the chosen item first in the bag and picks it the way a player would, with the picker
    /// open. The short wait lets the buttons take up the choice before the test goes on.
    /// </summary>
    private (ClientTouchHud14 Hud, CompanionSource Source) Choosing(int category, ClientItem16A chosen, params ClientItem16A[] others)
    {
        (ClientTouchHud14 hud, CompanionSource source) = Attach(OnFoot, [chosen, .. others]);
        hud.OpenPotionPicker16K(category);
        hud.SavePotion16K(category, chosen);
        hud.ClosePotionPicker16K();
        Wait(0.2);
        return (hud, source);
    }

    [Fact]
    public void Stacks_of_two_binds_are_two_rows_and_equal_stacks_one_row_counting_both()
    {
        (ClientTouchHud14 hud, _) = Attach(OnFoot, Item(Healing, 5), Item(Healing, 7, bind: 1), Item(Healing, 3), Item(Mana, 9));
        // The unbound stacks of 5 and 3 join into one row of 8, the bound 7 stays apart, and the
        // mana potion is left out of the HP picker.
        hud.OpenPotionPicker16K(0);
        Assert.Equal(["8", "7"], hud.PotionRows16K.Select(r => r.Count));
        Assert.Equal("Healing Potion · Unbound\nHeals.", hud.PotionRows16K[0].Text);
        Assert.Equal("Selected: none / out of stock", hud.PotionPickerTexts16K.Selection);

        // The second row is the bound stack, so the selection counts 7 and not the 15 of both
        // binds.
        hud.SavePotion16K(0, hud.PotionRows16K[1].Item);
        Assert.EndsWith(" · SELECTED\nHeals.", hud.PotionRows16K[1].Text, StringComparison.Ordinal);
        Assert.Equal("Selected: Healing Potion ×7", hud.PotionPickerTexts16K.Selection);
    }

    [Fact]
    public void A_locked_first_stack_gives_way_to_the_next_and_all_locked_give_nothing_though_counted()
    {
        ClientItem16A first = Item(Healing, 5, locked: true), second = Item(Healing, 4);
        (ClientTouchHud14 hud, CompanionSource source) = Choosing(0, first, second);
        // The count takes in locked stacks (5 + 4 = 9), but the potion to drink is the first one
        // that is not locked.
        Assert.Equal(second.ObjectId, hud.Potion16K(0, out int count)?.ObjectId);
        Assert.Equal(9, count);
        Assert.Equal("9", hud.PotionButton16K(0).Count);

        hud.UsePotion16K(0, false);
        Assert.Equal(second.ObjectId, Assert.Single(source.Potions).Request.Item!.ObjectId);
        // The refusal ends the request, so the second half starts with no potion pending.
        source.Potions[0].Answer.SetResult(false);
        Wait(0.2);

        // Index 1 is the stack that was just usable; with it locked too, nothing can be drunk
        // while the count stays 9.
        Publish(source, inventory => inventory.Bags[0].Items[1]!.Locked = true);
        Wait(0.2);
        Assert.Null(hud.Potion16K(0, out count));
        Assert.Equal(9, count);
    }

    /// <summary>
    /// Classes 1 and 2 lose the MP button, and their picker refuses to open even when called
    /// directly. The HP button is there in all five cases.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void Only_classes_that_use_mana_have_the_mp_button_and_picker(int party, bool mana)
    {
        (ClientTouchHud14 hud, CompanionSource source) = Attach(OnFoot, Item(Mana, 3));
        source.Self!.Party = party;
        Wait(0.3);
        Assert.Equal(mana, hud.Mana16K);
        Assert.Equal(mana, hud.PotionButton16K(1).Shown);
        Assert.True(hud.PotionButton16K(0).Shown);
        hud.OpenPotionPicker16K(1);
        Assert.Equal(mana, hud.PotionPickerOpen16K);
    }

    [Fact]
    public void An_open_mp_picker_closes_when_the_class_changes_to_one_without_mana()
    {
        (ClientTouchHud14 hud, CompanionSource source) = Attach(OnFoot, Item(Mana, 3));
        hud.OpenPotionPicker16K(1);
        Assert.Equal("MANA POTIONS", hud.PotionPickerTexts16K.Title);
        // The class changes under an open picker, which has to close without any action from the
        // player.
        source.Self!.Party = 2;
        Wait(0.3);
        Assert.False(hud.PotionPickerOpen16K);
        Assert.False(hud.PotionButton16K(1).Shown);
    }

    [Fact]
    public void A_press_drinks_the_chosen_potion_and_the_bag_confirms_it()
    {
        ClientItem16A potion = Item(Healing, 5);
        (ClientTouchHud14 hud, CompanionSource source) = Choosing(0, potion);
        Assert.Equal(("HP", "5", true), (hud.PotionButton16K(0).Caption, hud.PotionButton16K(0).Count, hud.PotionButton16K(0).Interactable));
        hud.UsePotion16K(0, false);
        (ClientItemRequest16B request, Func<bool> wanted, TaskCompletionSource<bool> answer) = Assert.Single(source.Potions);
        Assert.Equal((ClientItemAction16B.Use, potion.ObjectId, 0), (request.Action, request.Item!.ObjectId, request.TargetKind));
        // The request is still valid after the press, and both the potion state and the item
        // actions report busy.
        Assert.True(wanted());
        Assert.True(hud.PotionBusy16K);
        Assert.True(hud.Busy16B);

        // A second press waits for the first.
        hud.UsePotion16K(0, false);
        Assert.Single(source.Potions);

        answer.SetResult(true);
        Wait(0.2);
        // A successful answer only means the request went out; the buttons stay busy until the bag
        // shows the change.
        Assert.True(hud.PotionBusy16K);
        Publish(source, inventory =>
        {
            // The count falling from 5 to 4 confirms the drink, and the cooldown published with it
            // disables the button for five seconds.
            inventory.Bags[0].Items[0]!.Count = 4;
            inventory.Bags[0].Items[0]!.CooldownUntil16K = SessionNow + 5;
        });
        Wait(0.2);
        Assert.False(hud.PotionBusy16K);
        Assert.Equal(("4", "5", false), (hud.PotionButton16K(0).Count, hud.PotionButton16K(0).Cooldown, hud.PotionButton16K(0).Interactable));
        (float dim, float shade) = hud.PotionShade18H19(0);
        Assert.Equal(1f, dim);
        Assert.InRange(shade, 0.5f, 1f);
        // Together with the 0.2 s already waited this passes the five-second cooldown, so the
        // number and the shade are gone.
        Wait(5);
        Assert.Equal(("", true), (hud.PotionButton16K(0).Cooldown, hud.PotionButton16K(0).Interactable));
        Assert.Equal((0f, 0f), hud.PotionShade18H19(0));
    }

    [Fact]
    public void An_unconfirmed_request_is_let_go_after_three_seconds()
    {
        (ClientTouchHud14 hud, CompanionSource source) = Choosing(0, Item(Healing, 5));
        hud.UsePotion16K(0, false);
        // The send succeeds but no bag change follows. After 2.7 s the request is still pending;
        // at 3.2 s the three-second limit has passed.
        source.Potions[0].Answer.SetResult(true);
        Wait(2.7);
        Assert.True(hud.PotionBusy16K);
        Wait(0.5);
        Assert.False(hud.PotionBusy16K);
    }

    [Theory]
    [InlineData(false, ClientTouchHud14.PotionUnavailableText)]
    [InlineData(true, ClientTouchHud14.PotionSendFailedText)]
    public void A_refused_or_failed_send_says_so_and_frees_the_buttons(bool throws, string notice)
    {
        (ClientTouchHud14 hud, CompanionSource source) = Choosing(0, Item(Healing, 5));
        source.PotionThrows = throws;
        hud.UsePotion16K(0, false);
        // When the send throws there is no answer to complete; otherwise the false answer stands
        // for the refusal. Both paths must free the buttons, each with its own sentence.
        if (!throws)
        {
            source.Potions[0].Answer.SetResult(false);
        }

        Wait(0.2);
        Assert.False(hud.PotionBusy16K);
        Assert.Equal(notice, hud.CompanionMessage);
    }

    [Fact]
    public void Clear_shortcut_empties_the_button_so_its_next_press_opens_the_choice()
    {
        (ClientTouchHud14 hud, CompanionSource source) = Choosing(0, Item(Healing, 5));
        hud.OpenPotionPicker16K(0);
        // Saving null removes the stored HP choice as well as the one shown, so a reload would not
        // bring it back.
        hud.SavePotion16K(0, null);
        Assert.Null(ClientTouchHud14.LoadPotionChoices16K("p1").Hp);
        hud.ClosePotionPicker16K();
        Wait(0.2);
        Assert.Equal("", hud.PotionButton16K(0).Count);

        // With nothing chosen a press sends no request and opens the shortcut tray at group 0, the
        // HP choice.
        hud.UsePotion16K(0, false);
        Assert.Empty(source.Potions);
        Assert.True(hud.ShortcutTrayShown18H48);
        Assert.Equal(0, hud.ShortcutGroup18H48);
    }

    [Fact]
    public void A_request_sent_before_a_reconnect_is_dropped_and_the_new_session_reloads_the_choice()
    {
        (ClientTouchHud14 hud, CompanionSource source) = Choosing(0, Item(Healing, 5), Item(Greater, 2));
        hud.UsePotion16K(0, false);
        Func<bool> wanted = source.Potions[0].Wanted;

        // Another device changed the choice meanwhile; the new session reads it.
        Prefs.SetString(Key, """{"version":1,"hp":{"table":20003,"bind":0},"mp":null}""");
        ClientCombatSession06.ResetActors(1);
        // The old request stops being wanted as soon as the session changes, before a frame has
        // run.
        Assert.False(wanted());
        Wait(0.2);
        Assert.False(hud.PotionBusy16K);
        Assert.Equal(Strong, hud.PotionChoice16K(0)?.Table);
    }

    /// <summary>
    /// Three kinds give 292, and the fourth adds 60 to make 352.
    /// </summary>
    [Theory]
    [InlineData(3, 292)]
    [InlineData(4, 352)]
    public void The_picker_list_is_292_high_until_a_fourth_kind(int kinds, float height)
    {
        int[] tables = [Healing, Greater, Strong, Tonic];
        (ClientTouchHud14 hud, _) = Attach(OnFoot, [.. tables.Take(kinds).Select(t => Item(t, 2))]);
        hud.OpenPotionPicker16K(0);
        Assert.Equal(kinds, hud.PotionRows16K.Count);
        Assert.Equal(height, hud.PotionContentHeight16K);
    }

    [Fact]
    public void A_potion_above_the_own_level_is_refused_with_the_level_it_needs()
    {
        (ClientTouchHud14 hud, CompanionSource source) = Choosing(0, Item(Greater, 2));
        // The level is checked at the press, so the player gets the sentence and no request
        // leaves.
        hud.UsePotion16K(0, false);
        Assert.Equal("Requires level 30.", hud.CompanionMessage);
        Assert.Empty(source.Potions);
    }

    [Fact]
    public void A_potion_that_binds_on_use_goes_through_the_bag()
    {
        // Bind 2 marks a potion that binds when used. The press sends nothing and opens the bag
        // with this item selected.
        ClientItem16A potion = Item(Healing, 5, bind: 2);
        (ClientTouchHud14 hud, CompanionSource source) = Choosing(0, potion);
        hud.UsePotion16K(0, false);
        Assert.Empty(source.Potions);
        Assert.True(hud.EquipmentVisible16H);
        Assert.Equal(potion.ObjectId, hud.SelectedItem16A?.ObjectId);
    }

    [Theory]
    [InlineData(2047, true)]
    [InlineData(2048, false)]
    public void A_stored_choice_is_read_only_up_to_2047_characters(int length, bool read)
    {
        const string record = """{"version":1,"hp":{"table":20001,"bind":0},"mp":null}""";
        // Trailing spaces are legal in JSON, so the padding changes only the length. At 2047
        // characters the record is read; at 2048 it counts as no choice.
        Prefs.SetString(Key, record + new string(' ', length - record.Length));
        Assert.Equal(read ? Healing : (int?)null, ClientTouchHud14.LoadPotionChoices16K("p1").Hp?.Table);
    }
}
