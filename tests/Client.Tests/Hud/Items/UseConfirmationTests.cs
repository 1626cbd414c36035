/*
 * Checks when using an item asks first and when it runs at once, with real dialogs and checkboxes
 * on an item window. The choice is stored per character and read by TickUsePreference18H20, so a
 * test that changes the character calls it before looking at the checkboxes. Bag prepares a
 * connected character with or without the skip choice. Requests land in the source's Actions list
 * after a frame, and its length shows how often a use really ran.
 */
using GameClient.Combat;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Items;

namespace GameClient.Tests.Hud.Items;

/// <summary>
/// The item-use confirmation and the character's "Skip Use confirmation" preference: a skip runs
/// plain uses at once and nothing else, an acceptance counts once and only where it was asked.
/// </summary>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)]
public sealed class UseConfirmationTests : ItemWindowTest
{
    /// <summary>
    /// The profile id is part of the key, so each character has its own entry. A stored 1 means
    /// skip and 0 means ask.
    /// </summary>
    private const string Key = ClientTouchHud14.UsePreferencePrefix18H20 + "p1";

    /// <summary>
    /// The choice is written before the window exists and the profile is set before the tick,
    /// because the tick loads the value for the current character. Without skip nothing is stored,
    /// which counts as asking.
    /// </summary>
    private (ClientTouchHud14 Hud, ItemRequestSource Source) Bag(bool skip, params ClientItem16A[] items)
    {
        if (skip)
        {
            Prefs.SetInt(Key, 1);
        }

        (ClientTouchHud14 hud, ItemRequestSource source) = Window(items);
        source.SkillProfile15C = "p1";
        Frames(2);
        hud.TickUsePreference18H20();
        return (hud, source);
    }

    [Fact]
    public void Both_checkboxes_exist_show_the_preference_and_only_the_use_dialog_shows_its_own()
    {
        (ClientTouchHud14 hud, _) = Bag(true, Stack(Potion, 9));
        (Toggle? bag, Toggle? dialog) = hud.UseCheckboxes18H20;
        Assert.True(bag!.IsOn);
        Assert.True(dialog!.IsOn);
        Assert.True(bag.Interactable);
        Assert.False(dialog.GameObject.ActiveSelf);

        // A split dialog is opened directly to show that the checkbox belongs to plain uses and
        // stays hidden in other dialogs.
        hud.Dialog16B("SPLIT STACK", "x", null, true, false);
        Assert.False(dialog.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_tick_writes_the_choice_for_the_character_and_another_character_reads_its_own()
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Bag(false, Stack(Potion, 9));
        Toggle bag = hud.UseCheckboxes18H20.Bag!;
        // Setting the toggle raises its change event, which stores the value and brings the
        // dialog's checkbox into line without a tick.
        bag.IsOn = true;
        Assert.Equal(1, Prefs.GetInt(Key));
        Assert.True(hud.SkipUse18H20);
        Assert.True(hud.UseCheckboxes18H20.Dialog!.IsOn);

        // Nothing is stored for p2, so it starts unticked while the entry of p1 stays, as the
        // switch back shows.
        source.SkillProfile15C = "p2";
        hud.TickUsePreference18H20();
        Assert.False(hud.SkipUse18H20);
        Assert.False(bag.IsOn);

        source.SkillProfile15C = "p1";
        hud.TickUsePreference18H20();
        Assert.True(hud.SkipUse18H20);
        bag.IsOn = false;
        Assert.Equal(0, Prefs.GetInt(Key));
    }

    [Fact]
    public void Without_a_character_both_checkboxes_are_unticked_and_locked()
    {
        // A skip choice is stored on purpose: the boxes must be unticked because no character is
        // connected, not because the entry is missing.
        Prefs.SetInt(Key, 1);
        (ClientTouchHud14 hud, ItemRequestSource source) = Window(Stack(Potion, 9));
        source.SkillProfile15C = "p1";
        source.Connected = false;
        Frames(2);
        hud.TickUsePreference18H20();
        foreach (Toggle? toggle in new[] { hud.UseCheckboxes18H20.Bag, hud.UseCheckboxes18H20.Dialog })
        {
            Assert.False(toggle!.IsOn);
            Assert.False(toggle.Interactable);
        }

        Assert.False(hud.SkipUse18H20);
    }

    [Fact]
    public void Skipping_sends_a_plain_use_at_once_and_only_while_the_bag_shows()
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Bag(true, Stack(Potion, 9));
        Select(hud, 0, 0);
        hud.UseItem16B();
        Assert.False(hud.ItemDialogOpen16B);
        Frames(1);
        Assert.Single(source.Actions);

        // This hides the bag. The skip choice is still on, but the confirmation must now drop the
        // action instead of running it.
        hud.OpenEquipment16A(false);
        Frames(1);
        int sent = source.Actions.Count;
        // The action adds a dummy entry, so a wrongly executed use would show up as a longer list.
        hud.ConfirmUse18H20("Use it?", () => source.Actions.Add((null!, new TaskCompletionSource<bool>())));
        Assert.Equal(sent, source.Actions.Count);
    }

    [Fact]
    public void A_use_on_another_item_always_asks_even_when_skipping()
    {
        ClientItem16A sword = Stack(Sword, 1);
        sword.GemmyAttrib1_18H19 = 7; // gem energy to drain
        (ClientTouchHud14 hud, ItemRequestSource source) = Bag(true, Stack(Energy, 3), sword);
        Select(hud, 0, 0);
        hud.UseItem16B();
        // The first use only starts the choice of a target; selecting the sword in the next cell
        // completes it and opens the dialog. Its checkbox is hidden because this kind of use
        // cannot be skipped.
        Select(hud, 0, 1);
        Assert.True(hud.ItemDialogOpen16B);
        Assert.Contains("permanently change", hud.ItemDialogTexts16B.Body);
        Assert.False(hud.UseCheckboxes18H20.Dialog!.GameObject.ActiveSelf);
        Assert.Empty(source.Actions);

        hud.ItemDialogInputs16B.Confirm!.OnClick.Invoke();
        Frames(1);
        Assert.Single(source.Actions);
        Assert.NotNull(source.Actions[0].Request.Target);
    }

    [Fact]
    public void A_plain_use_asks_with_its_checkbox_and_two_taps_use_once()
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Bag(false, Stack(Potion, 9));
        Select(hud, 0, 0);
        hud.UseItem16B();
        Assert.Equal((ClientTouchHud14.UseItemTitle136Z38, "Use Healing Potion?\nThe server checks item requirements.\nUses one item from this stack."),
            (hud.ItemDialogTexts16B.Title, hud.ItemDialogTexts16B.Body));
        Assert.True(hud.UseCheckboxes18H20.Dialog!.GameObject.ActiveSelf);

        // Both taps come before the next frame, so the first has to spend the acceptance at once.
        // If it were cleared only in the frame, two potions would be used.
        hud.ItemDialogInputs16B.Confirm!.OnClick.Invoke();
        hud.ItemDialogInputs16B.Confirm!.OnClick.Invoke();
        Frames(1);
        Assert.Single(source.Actions);
        Assert.Equal(ClientItemAction16B.Use, source.Actions[0].Request.Action);
        Assert.False(hud.ItemDialogOpen16B);
    }

    public static TheoryData<string> LateAcceptances => new() { "new session", "other character", "disconnected" };

    [Theory]
    [MemberData(nameof(LateAcceptances))]
    public void An_acceptance_after_the_session_or_character_changed_does_nothing(string change)
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Bag(false, Stack(Potion, 9));
        bool ran = false;
        // The action only sets a flag, which shows whether the late acceptance reached it.
        hud.ConfirmUse18H20("Use it?", () => ran = true);
        Assert.True(hud.ItemDialogOpen16B);
        switch (change)
        {
            case "new session":
                // Resetting the actors begins a new combat session while profile and connection
                // stay the same, so this case tests the session alone.
                ClientCombatSession06.ResetActors(0);
                break;
            case "other character":
                source.SkillProfile15C = "p2";
                break;
            default:
                source.Connected = false;
                break;
        }

        Frames(1);
        // The button is pressed whether or not the frame has already closed the dialog; in both
        // cases the old action must not run.
        hud.ItemDialogInputs16B.Confirm!.OnClick.Invoke();
        Assert.False(ran);
        Assert.False(hud.ItemDialogOpen16B);
    }
}
