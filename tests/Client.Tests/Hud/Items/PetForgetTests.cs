/*
 * Follows a skill-forget book from its use in the bag to the request it sends. Used prepares the
 * bag, the pet and the companion state and uses the book, which with a ready pet opens a list
 * built from its skills. Tests then compare the rows, change the pet under the open list, or pick
 * a row and confirm. The list is brought up to date as the clock runs, and a pick looks at the pet
 * once more, so a row whose skill is gone sends nothing.
 */
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Services.Pets;

namespace GameClient.Tests.Hud.Items;

/// <summary>The skill-forget book: the pet's removable skills in the choices list, kept true to the pet, and the use it ends in.</summary>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)]
public sealed class PetForgetTests : PetWindowTest
{
    private const int Book = 160;

    public PetForgetTests() => ClientTouchHud14.ItemCatalog16A = static () => ClientItemCatalog16A.Parse("""
        {"items": [{"id": 160, "type": 160, "name": "Tome of Forgetting", "countable": true, "maxCount": 20, "useType": 2, "targetType": 0}]}
        """);

    /// <summary>The bag with the book, the pet out (not in its window), and the book used.</summary>
    private (ClientTouchHud14 Hud, PetWindowSource Source) Used(ClientPetDetails18H20? pet = null, bool skip = false)
    {
        if (skip)
        {
            // The preference's key ends in the profile name, so "p1" here has to match the
            // source's SkillProfile15C set below, or the HUD would look under another key.
            Prefs.SetInt(ClientTouchHud14.UsePreferencePrefix18H20 + "p1", 1);
        }

        (ClientTouchHud14 hud, PetWindowSource source) = Window<PetWindowSource>(Stack(Book, 2));
        source.SkillProfile15C = "p1";
        source.Pet = pet ?? Pet();
        source.Companions = Companions();
        Frames(2);
        Select(hud, 0, 0);
        hud.UseItem16B();
        return (hud, source);
    }

    private static string[] Rows(ClientTouchHud14 hud) =>
        [.. hud.ItemChoicesView18H19.Rows.Select(r => r.GameObject.GetComponentInChildren<TextGraphic>()!.Text)];

    [Fact]
    public void The_list_offers_each_learned_skill_but_the_innate_one_once()
    {
        ClientPetDetails18H20 pet = Pet();
        // Looting appears twice but gives one row, the innate skill gives none, and zeros are
        // empty places: four entries leave two rows.
        pet.Skills = [Looting, Feathers, Paws, Looting, 0, 0, 0, 0, 0, 0]; // Warm Feathers is innate to this pet
        (ClientTouchHud14 hud, _) = Used(pet);
        Assert.Equal(ClientTouchHud14.PetForgetTitle18H23, hud.ItemChoicesView18H19.Title);
        Assert.Equal(["Automatic Looting", "Swift Paws"], Rows(hud));
    }

    [Fact]
    public void A_pet_with_only_its_innate_skill_lists_nothing_to_remove()
    {
        ClientPetDetails18H20 pet = Pet();
        pet.Skills = [Feathers, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        (ClientTouchHud14 hud, _) = Used(pet);
        Assert.Equal([ClientTouchHud14.PetForgetNoneText18H23], Rows(hud));
        // The line saying there is nothing to remove takes a row of its own, so it must not be
        // tappable as if it were a skill.
        Assert.False(hud.ItemChoicesView18H19.Rows[0].Interactable);
    }

    [Fact]
    public void Without_a_ready_pet_the_book_asks_for_one()
    {
        ClientPetDetails18H20 pet = Pet();
        pet.Ready = false;
        (ClientTouchHud14 hud, _) = Used(pet);
        Assert.Null(hud.itemChoices18H19);
        Assert.Equal(ClientTouchHud14.PetForgetWaitText18H23, hud.BagTexts16A.Notice);
    }

    [Fact]
    public void A_pet_change_closes_the_list_and_a_skill_change_rebuilds_it()
    {
        (ClientTouchHud14 hud, PetWindowSource source) = Used();
        // Clearing entry 1 takes Swift Paws out. The pet's remaining skill 2063 has no known name
        // and is listed by its number rather than left out.
        source.Pet!.Skills[1] = 0;
        Wait(0.25);
        Assert.Equal(["Automatic Looting", "Unknown skill (#2063)"], Rows(hud));

        // Only the companion state names another actor; the details still belong to the old pet,
        // and the mismatch is enough to close the list.
        source.Companions = Companions(pet: PetActor + 1);
        Wait(0.25);
        Assert.Null(hud.itemChoices18H19);
        Assert.Equal(ClientTouchHud14.PetForgetChangedText18H23, hud.BagTexts16A.Notice);
    }

    [Fact]
    public void A_skill_gone_before_the_choice_asks_for_the_skill_again()
    {
        (ClientTouchHud14 hud, PetWindowSource source) = Used();
        source.Pet!.Skills[0] = 0;
        hud.ItemChoicesView18H19.Rows[0].OnClick.Invoke(); // before the list's next look at the pet
        Assert.Equal(ClientTouchHud14.PetForgetSkillGoneText18H23, hud.BagTexts16A.Notice);
        Assert.False(hud.ItemDialogOpen16B);
        Assert.Empty(source.Actions);
    }

    [Fact]
    public void The_choice_always_asks_and_sends_the_book_with_the_pet_and_the_skill()
    {
        (ClientTouchHud14 hud, PetWindowSource source) = Used(skip: true);
        // Skipping is on, yet the dialog opens below: losing a skill is confirmed regardless of
        // the preference.
        Assert.True(hud.SkipUse18H20);
        hud.ItemChoicesView18H19.Rows[1].OnClick.Invoke();
        Assert.True(hud.ItemDialogOpen16B);
        Assert.Equal("Forget Swift Paws on your current companion pet? This consumes one book.\nUses one item from this stack.", hud.ItemDialogTexts16B.Body);
        hud.ItemDialogInputs16B.Confirm!.OnClick.Invoke();
        Frames(1);
        ClientItemRequest16B sent = Assert.Single(source.Actions).Request;
        Assert.Equal((ClientItemAction16B.Use, Book, PetActor, Paws), (sent.Action, sent.Item!.TableId, sent.Pet18H19, sent.Skill18H19));
    }
}
