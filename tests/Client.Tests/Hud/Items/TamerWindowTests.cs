/*
 * Drives the pet window of a built HUD through its public calls, its buttons and a held card slot,
 * and reads back texts, bar anchors and the list of sent requests. Most tests start with Open,
 * which summons the pet, delivers its details and opens the window; tests about missing details,
 * holding a slot or a lost pet do these steps themselves. State comes from the TamerHudTest base,
 * where a change made by Summon or Details is followed by Settle before the window is checked.
 * Sent records what went out, so a refused action is proved by the absence of its request.
 */
using GameClient.Hud.Frame;
using GameClient.Services.Tamer;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.Items;

/// <summary>The "Tamer Pet" window over Fang: its two pages, its confirmations and how it follows the pet.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class TamerWindowTests : TamerHudTest
{
    /// <summary>
    /// The details are changed before the window opens, so a test sees its special numbers on the
    /// first fill. The assertion makes a window that refuses to open fail here and not later as a
    /// null control. The argument 0 is accepted for the player's own pet.
    /// </summary>
    private void Open(Action<GameClient.Services.Pets.ClientPetDetails18H20>? change = null)
    {
        Summon();
        Details(change);
        Settle();
        Assert.True(Hud.OpenTamerPet136W(0));
        Settle();
    }

    /// <summary>
    /// A bar is filled by moving its right anchor, so this value is the filled share from 0 to 1,
    /// not a width in pixels.
    /// </summary>
    private float Fill(int bar) => Hud.TamerStatFills136Z4[bar]!.RectTransform.AnchorMax.X;

    private string Value(int row) => Hud.TamerValues136W[row]!.Text;

    [Fact]
    public void Attributes_show_the_bars_and_values_of_the_details()
    {
        Open();
        Assert.Equal(("Fang", "Lv 12", 0), (Hud.TamerPetName136W, Hud.TamerPetLevel136W, Hud.TamerTab136W));
        // Each share matches the text of its row: 300 of 400 gives 0.75, 70 of 100 gives 0.7 and
        // 50.5 of 100 gives 0.505. The first bar is the level progress of 50.0%.
        Assert.Equal((0.5f, 0.75f, 0.7f, 0.505f), (Fill(0), Fill(1), Fill(2), Fill(3)));
        Assert.Equal(["12 / 50.0%", "300 / 400", "70 / 100", "50.5 / 100", "45 – 90", "1,234"], Hud.TamerValues136W.Select(v => v!.Text));
        Assert.True(Hud.TamerStats136W!.GameObject.ActiveSelf);
        Assert.False(Hud.TamerSkills136W!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_notice_given_while_the_window_is_open_draws_under_it()
    {
        Open();
        Hud.CompanionMessage16H("Corral Keeper selected.");
        Settle();
        Engine.Scenes.GameObject window = Hud.TamerRoot136W!.GameObject;
        Engine.Scenes.GameObject notice = window.Parent!.Children.Single(c => c.Name == "Companion status");
        Assert.True(notice.ActiveSelf);
        // Siblings draw in index order, so the lower index puts the notice beneath the window
        // although its message came later.
        Assert.True(notice.SiblingIndex < window.SiblingIndex, "the notice stays under the Tamer Pet window");
    }

    [Fact]
    public void At_the_maximum_level_the_bar_is_full_and_without_health_maximum_the_bar_is_empty_with_both_numbers()
    {
        // The tuple sets the maximum level to the pet's own level 12 and the health maximum to 0.
        // The first must force a full bar in place of the 50% progress, and the second must give 0
        // where 300 / 0 has no usable share.
        Open(d => (d.MaxLevel, d.Tamer136W.MaxHp) = (12, 0));
        Assert.Equal((1f, 0f), (Fill(0), Fill(1)));
        Assert.Equal(("12 / 100.0%", "300 / 0"), (Value(0), Value(1)));
    }

    [Fact]
    public void Before_the_details_arrive_it_waits_with_empty_bars_and_dashes_and_no_rename_or_release()
    {
        Summon();
        Settle();
        Assert.True(Hud.OpenTamerPet136W(0));
        Settle();
        Assert.Equal(ClientTouchHud14.TamerWaitingText, Hud.TamerNotice136W);
        Assert.All(Hud.TamerStatFills136Z4, f => Assert.Equal(0, f!.RectTransform.AnchorMax.X));
        Assert.All(Hud.TamerValues136W, v => Assert.Equal(ClientTouchHud14.TamerDash, v!.Text));
        // Neither button may work yet; the combined condition fails if even one of them is
        // interactable.
        Assert.False(Hud.TamerButtons136W.Rename!.Interactable || Hud.TamerButtons136W.Release!.Interactable);

        // The details arrive while the window stays open, so the same window has to refill itself
        // and unlock the buttons without being opened again.
        Details();
        Settle();
        Assert.Equal("", Hud.TamerNotice136W);
        Assert.True(Hud.TamerButtons136W.Rename!.Interactable && Hud.TamerButtons136W.Release!.Interactable);
    }

    [Fact]
    public void Skills_show_the_first_five_passives_in_known_order_and_one_slot_per_active_skill()
    {
        Open();
        // Slots 0 to 4 hold passives and slots 5 to 9 hold active skills, so Bite is slot 5 and
        // Howl slot 6. An id of 0 marks a slot without a skill.
        Assert.Equal([401, 402, 403, 404, 405, Bite, Howl, Dash, 0, 0], Hud.TamerPanelSlots136W.Select(s => s!.Id));
        Assert.Equal(("Thick Fur", "AUTO", ""), (Hud.TamerPanelSlots136W[0]!.Title!.Text, Hud.TamerPanelSlots136W[5]!.Auto!.Text, Hud.TamerPanelSlots136W[6]!.Auto!.Text));
        Assert.Equal([true, true, true, false, false], Hud.TamerPanelSlots136W.Skip(5).Select(s => s!.Root!.GameObject.ActiveSelf));
    }

    [Theory]
    [InlineData(0.1, "")]
    [InlineData(0.11, "1")]
    [InlineData(2.3, "3")]
    public void A_slot_counts_its_cooldown_in_whole_seconds_rounded_up_above_a_tenth(double left, string shown)
    {
        Assert.Equal(shown, ClientTouchHud14.TamerWaitText136W(left));
        Open();
        // The extra 0.2 is used up by the following step, which leaves the tested time less a
        // thousandth. For 2.3 that is 2.299, shown as 3; for 0.1 it is 0.099, which stays under
        // the tenth even if the clock sums round slightly.
        Details(d => d.Tamer136W.Known.Find(s => s.Id == Howl)!.ReadyAt = Time + 0.2 + Math.Min(left, 2.3) - 0.001);
        Step(0.2);
        Assert.Equal(shown, Hud.TamerPanelSlots136W[6]!.Wait!.Text);
    }

    [Fact]
    public void Holding_a_card_slot_opens_the_window_on_Skills_with_that_skill_described_and_Auto_toggles_it()
    {
        Summon();
        Details();
        Settle();
        Hud.ToggleTamerCommands136W();
        Settle();
        // Card slot 1 holds Howl. The press lasts 2.1, long enough to count as a hold, and must
        // open the window instead of using the skill.
        Press(Hud.TamerHudSlots136W[1]!.Press!, 2.1);
        Assert.True(Hud.TamerPetOpen136W);
        Assert.Equal((1, Howl), (Hud.TamerTab136W, Hud.TamerDescribed136Z2));
        Assert.StartsWith("Howl\n", Hud.TamerDescription136W);
        Assert.DoesNotContain(Sent, r => r.Event == ClientTamerPet136W.UseSkill && r.Value == Howl); // a hold never also taps

        Assert.True(Hud.TamerSkillAuto136Z2!.GameObject.ActiveSelf);
        Hud.TamerSkillAuto136Z2.OnClick.Invoke();
        Settle();
        Assert.Equal((ClientTamerPet136W.SkillAuto, (uint)Howl), (Sent[^1].Event, Sent[^1].Value));

        // A passive skill has no switch.
        Hud.DescribeTamerSkill136W(401);
        Assert.False(Hud.TamerSkillAuto136Z2.GameObject.ActiveSelf);
    }

    [Fact]
    public void Release_asks_by_name_and_confirming_while_a_request_runs_does_nothing()
    {
        Open();
        Hud.TamerButtons136W.Release!.OnClick.Invoke();
        Assert.Equal("Release Fang permanently?\nThis cannot be undone.", Hud.TamerQuestion136W);
        Assert.True(Hud.TamerDialogShown136W);

        // The test keeps the answer to the next request in its own hands, so the HUD stays in its
        // sending state until SetResult. Without this the request could finish before the
        // confirmation is tried.
        Held = new TaskCompletionSource<bool>();
        Hud.SendTamerUi136W(ClientTamerPet136W.State, 0, 0, "");
        Assert.True(Hud.TamerSending136W);
        Hud.ConfirmTamer136W();
        Assert.DoesNotContain(Sent, r => r.Event == ClientTamerPet136W.Release);

        // Completing the answer is not enough by itself: Settle lets the HUD take up the result,
        // set its notice and hide the dialog.
        Held.SetResult(true);
        Settle();
        Assert.Equal(ClientTouchHud14.TamerSentText, Hud.TamerNotice136W);
        Assert.False(Hud.TamerDialogShown136W); // a sent request hides the veil

        Hud.TamerManage136W("PetFree");
        Assert.Equal("Release this pet permanently?\nThis cannot be undone.", Hud.TamerQuestion136W);
    }

    [Fact]
    public void Rename_fills_the_input_with_the_name_and_an_invalid_name_is_asked_again()
    {
        Open();
        Hud.TamerManage136W("PetRename");
        Assert.True(Hud.TamerNameInput136W!.GameObject.ActiveSelf);
        Assert.Equal("Fang", Hud.TamerNameInput136W.Text);
        // Å takes two bytes in UTF-8, so a check that counted only characters would see six here.
        // The refused name sends nothing and leaves the dialog usable, which lets the next lines
        // try again with Ash.
        Hud.TamerNameInput136W.Text = "ÅÅÅÅÅÅ"; // six characters, twelve bytes
        Hud.ConfirmTamer136W();
        Assert.Equal(ClientTouchHud14.TamerNameText, Hud.TamerQuestion136W);
        Assert.DoesNotContain(Sent, r => r.Event == ClientTamerPet136W.Rename);

        Hud.TamerNameInput136W.Text = "Ash";
        Hud.ConfirmTamer136W();
        Settle();
        Assert.Equal((ClientTamerPet136W.Rename, "Ash"), (Sent[^1].Event, Sent[^1].Name));
    }

    [Fact]
    public void Recall_casts_skill_21_instead_of_a_request_and_closes_the_window()
    {
        Open();
        Hud.TamerManage136W("PetRecall");
        Assert.False(Hud.TamerNameInput136W!.GameObject.ActiveSelf);
        Hud.ConfirmTamer136W();
        // Recall goes through the combat controller's skill queue, so the list of pet requests
        // must stay without a recall entry.
        Assert.Equal(GameClient.Combat.ClientTamerShortcuts136Z.RecallSkill136Z3, Controller.QueuedSkill15);
        Assert.False(Hud.TamerPetOpen136W);
        Assert.DoesNotContain(Sent, r => r.Event == ClientTamerPet136W.Recall);
    }

    [Fact]
    public void It_opens_only_for_the_own_living_pet_and_closes_when_that_pet_is_gone_or_the_hud_is_disabled()
    {
        Assert.False(Hud.OpenTamerPet136W(0)); // no pet
        GameClient.WorldMirror.ClientRemotePlayers.Player fang = Summon();
        Details();
        Settle();
        Assert.False(Hud.OpenTamerPet136W(Fang + 1)); // another player's pet
        Assert.True(Hud.OpenTamerPet136W(Fang));

        Summon(); // summoned again: another appearance
        Settle();
        Assert.False(Hud.TamerPetOpen136W);

        // The second summon closed the window, and fresh details are given for the new appearance
        // before it is opened again.
        Details();
        Settle();
        Assert.True(Hud.OpenTamerPet136W(0));
        // Closing happens as part of disabling; no frame runs between this line and the check.
        Hud.Enabled = false;
        Assert.False(Hud.TamerPetOpen136W);
        Hud.Enabled = true;

        // The player entry is read from the mirror again because the pet was summoned a second
        // time since the first reference was taken.
        fang = Mirror.players[Fang];
        fang.HpPercent13 = 0;
        Settle();
        Assert.False(Hud.OpenTamerPet136W(0)); // a dead pet
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(700, 500)]
    [InlineData(600, 900)]
    public void The_window_scales_down_to_fit_the_controls_and_never_above_one(int width, int height)
    {
        Open();
        Loop.ScreenWidth = width;
        Loop.ScreenHeight = height;
        Settle();
        Settle();
        var controls = Hud.TamerRoot136W!.ParentRect!.LocalRect;
        // The design measures 700 by 600 and keeps 24 units free in each direction. A controls
        // area of 700 by 500 gives the smaller of 676 / 700 = 0.966 and 476 / 600 = 0.793, so the
        // height decides.
        float fit = MathF.Min((controls.Width - 24) / 700, (controls.Height - 24) / 600);
        Assert.Equal(MathF.Min(fit, 1), Hud.TamerDesign136W!.LocalScale.X, 3);
        // 724 and 624 are the design size plus the 24 units. The scale may drop below one exactly
        // when the area is smaller than one of them.
        Assert.Equal(controls.Width < 724 || controls.Height < 624, Hud.TamerDesign136W.LocalScale.X < 1);
    }
}
