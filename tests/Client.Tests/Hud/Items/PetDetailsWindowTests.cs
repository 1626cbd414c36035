/*
 * Checks what the pet window shows for given details and when it opens, closes or refuses to open.
 * Some tests prepare a pet, open the window on a scripted source and read the HUD's view of it, a
 * set of texts, fills and slot states. Others change the source behind an open window and let
 * frames run, because the HUD notices a lost pet, scene or session when it refreshes. Opening
 * itself depends on the companion state, the pet's details and there being no pending bag request.
 */
using GameClient.Combat;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Services.Pets;

namespace GameClient.Tests.Hud.Items;

/// <summary>The "COMPANION PET" window: its texts and meters, the skill description area, and what opens and closes it.</summary>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)]
public sealed class PetDetailsWindowTests : PetWindowTest
{
    /// <summary>
    /// The fill is the present experience over what the next level needs: 1,234 / 5,000 = 0.2468.
    /// Without a known need there is nothing to divide by, so the meter stays empty and the text
    /// drops the second number.
    /// </summary>
    public static TheoryData<int, uint, string, float> Experience => new()
    {
        { 60, 60, "EXP   MAX", 1f },                 // at the maximum level the meter is full
        { 20, 60, "EXP   1,234 / 5,000", 0.2468f },   // the next level's experience is known
        { 45, 60, "EXP   1,234", 0f },                // a level missing from the table: the plain value
        { 99, 0, "EXP   1,234", 0f },                 // no maximum level and no next experience
    };

    [Theory]
    [MemberData(nameof(Experience))]
    public void The_experience_line_and_meter_follow_the_level(int level, uint maxLevel, string text, float fill)
    {
        ClientPetDetails18H20 pet = Pet(level);
        pet.MaxLevel = maxLevel;
        (ClientTouchHud14 hud, _) = Opened(pet);
        PetWindowView18H20 view = hud.PetView18H20;
        Assert.Equal(text, view.Experience);
        Assert.Equal(fill, view.ExperienceFill, 3);
    }

    [Fact]
    public void Ready_details_show_values_the_learned_skill_count_and_the_tap_hint()
    {
        (ClientTouchHud14 hud, _) = Opened();
        PetWindowView18H20 view = hud.PetView18H20;
        Assert.Equal(("Pip", "Lv 20", "Happiness   80 / 100", 0.8f), (view.Name, view.Level, view.Happiness, view.HappinessFill));
        Assert.Equal(("Available points: 40", "Renames left: 2"), (view.Points, view.Renames));
        Assert.Equal(["10", "11", "12", "13"], view.Attributes);
        Assert.Equal("LEARNED SKILLS   3 / 3", view.SkillsHeading);
        Assert.Equal(ClientTouchHud14.PetTapSkillText18H20, view.Description);
        // The three learned skills fill the first slots, the empty ones between take no tap, and
        // the last slot is the innate skill's, which the heading's 3 / 3 does not count.
        Assert.Equal([true, true, true, false, false, false, false, false, false, false, true], view.SlotsInteractable);
    }

    [Fact]
    public void Details_that_are_not_ready_show_dashes_and_the_waiting_line()
    {
        ClientPetDetails18H20 pet = Pet();
        pet.Ready = false;
        pet.RenameRemaining = -1;
        (ClientTouchHud14 hud, _) = Opened(pet);
        PetWindowView18H20 view = hud.PetView18H20;
        Assert.Equal(("Happiness   —", 0f, "EXP   —", 0f), (view.Happiness, view.HappinessFill, view.Experience, view.ExperienceFill));
        Assert.Equal(("Available points: —", "Renames left: —"), (view.Points, view.Renames));
        Assert.Equal(["—", "—", "—", "—"], view.Attributes);
        Assert.Equal(("SKILLS", ClientTouchHud14.PetWaitingText18H20), (view.SkillsHeading, view.Description));
        // The pet object still holds its skills and points; the ready flag being off must keep the
        // slots and the "+" buttons from acting on them.
        Assert.DoesNotContain(true, view.SlotsInteractable);
        Assert.DoesNotContain(true, hud.PetControls18H21.Add.Select(b => b!.Interactable));
    }

    [Fact]
    public void A_short_description_does_not_scroll_a_long_one_scrolls_from_the_top_and_a_second_tap_keeps_the_scroll()
    {
        (ClientTouchHud14 hud, _) = Opened();
        hud.PetSkillSlots18H20[0]!.OnClick.Invoke();
        Assert.Equal(("Automatic Looting\nPicks up loot.", false), (hud.PetView18H20.Description, hud.PetView18H20.Scrolls));
        Assert.NotEqual(hud.PetView18H20.SlotBorders[1], hud.PetView18H20.SlotBorders[0]); // the selected slot stands out

        hud.PetSkillSlots18H20[1]!.OnClick.Invoke();
        Assert.Equal(("Swift Paws\n" + LongText, true, 1f), (hud.PetView18H20.Description, hud.PetView18H20.Scrolls, hud.PetView18H20.ScrollPosition));

        // A position other than the top is needed to tell the two outcomes apart: a description
        // set anew would jump back to 1, an untouched one stays at 0.25, also after half a second
        // of refreshes.
        hud.PetSkillScroll18H20!.VerticalNormalizedPosition = 0.25f;
        hud.PetSkillSlots18H20[1]!.OnClick.Invoke();
        Wait(0.5);
        Assert.Equal(0.25f, hud.PetView18H20.ScrollPosition, 3);

        hud.PetSkillSlots18H20[ClientTouchHud14.PetInnateSlot18H20]!.OnClick.Invoke();
        Assert.Equal("Warm Feathers\nKeeps its owner warm.", hud.PetView18H20.Description);
    }

    /// <summary>
    /// Each row breaks one thing the window was opened for: the pet's actor, its presence, the
    /// scene, the companion state, the session or the connection.
    /// </summary>
    public static TheoryData<string, Action<PetWindowSource>> Changes => new()
    {
        { "another pet", s => s.Pet = Other(Pet()) },
        { "the pet dismissed", s => s.Pet = null },
        { "another scene", s => s.Companions = Companions(scene: Scene + 1) },
        { "no companion state", s => s.Companions = null },
        { "a new session", _ => ClientCombatSession06.ResetActors(1) },
        { "the connection lost", s => s.Connected = false },
    };

    private static ClientPetDetails18H20 Other(ClientPetDetails18H20 pet)
    {
        pet.Actor = PetActor + 1;
        return pet;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_of_pet_scene_or_session_closes_the_window_within_its_refresh(string change, Action<PetWindowSource> apply)
    {
        (ClientTouchHud14 hud, PetWindowSource source) = Opened();
        apply(source);
        Frames(10, 0.016); // 0.16 s
        Assert.False(hud.PetDetailsOpen18H20, change);
        Assert.Equal(0u, hud.PetActor18H20);
    }

    [Fact]
    public void Opening_fails_for_another_pet_without_details_or_while_a_bag_request_is_pending()
    {
        (ClientTouchHud14 hud, PetWindowSource source) = Window<PetWindowSource>(Stack(Potion, 3));
        // The obstacles come one at a time: first the pet is out but has no details, then details
        // exist but another actor is asked for, and last a bag request stands in the way.
        source.Companions = Companions();
        Assert.False(hud.OpenOwnPet18H20(PetActor)); // no details yet
        source.Pet = Pet();
        Assert.False(hud.OpenOwnPet18H20(PetActor + 1));

        Select(hud, 0, 0);
        hud.UseItem16B();
        // Confirm may be null, hence the conditional call; either way the request has to be out
        // after the next frame, and it stays unanswered until the test completes it.
        hud.ItemDialogInputs16B.Confirm?.OnClick.Invoke();
        Frames(1);
        Assert.True(hud.Busy16B);
        Assert.False(hud.OpenOwnPet18H20(PetActor));
        Assert.False(hud.PetDetailsOpen18H20);

        // Even a failed answer ends the wait: it is the open request, not its outcome, that blocks
        // the pet window.
        source.Actions[0].Answer.SetResult(false);
        Frames(2);
        Assert.False(hud.Busy16B);
        Assert.True(hud.OpenOwnPet18H20(PetActor));
        Assert.False(hud.EquipmentVisible16H); // the bag window gives way
    }

    [Fact]
    public void The_top_window_close_closes_it_and_it_opens_again()
    {
        (ClientTouchHud14 hud, _) = Opened();
        hud.CloseTop16W();
        Assert.False(hud.PetDetailsOpen18H20);
        // Actor 0 opens the pet that is out without naming it.
        Assert.True(hud.OpenOwnPet18H20(0));
        Assert.True(hud.PetDetailsOpen18H20);
    }
}
