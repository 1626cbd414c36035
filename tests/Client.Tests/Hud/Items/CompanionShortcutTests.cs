/*
 * Drives the HUD's mount and pet shortcuts through a fake source: a test seeds the saved record or
 * picks a row, lets time pass with Wait, then reads what the hud chose, saved, showed or sent.
 * Slot 0 is the mount and slot 1 the pet in the hud calls. Requests the hud sends collect in the
 * source's Companions list, so an empty list proves that nothing went out. The tests turn on when
 * a saved choice may be matched by its looks alone and when its object id is needed, which depends
 * on the session events between the pick and the check.
 */
using GameClient.Combat;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Services.Pets;

namespace GameClient.Tests.Hud.Items;

/// <summary>The MOUNT and PET shortcuts' saved choices, the picker and the notice line.</summary>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)]
public sealed class CompanionShortcutTests : CompanionHudTest
{
    /// <summary>
    /// The record of character "p1", the profile the hud starts with here: a pick made without
    /// setting a profile is read back under this key.
    /// </summary>
    private const string Key = ClientCompanionRules16H.KeyPrefix + "p1";

    [Fact]
    public void Two_identical_mounts_resolve_to_nothing_after_a_login_until_one_is_picked_then_by_object_id()
    {
        // Both mounts share one look, so table, bind, upgrade and color fit either of them. After
        // a login the hud must then choose none rather than guess.
        ClientItem16A first = Item(Pony), second = Item(Pony);
        Prefs.SetString(Key, """{"version":1,"mount":{"table":52001,"bind":0,"upgrade":0,"color":0,"objectId":1234},"pet":null}""");
        (ClientTouchHud14 hud, CompanionSource source) = Attach(OnFoot, first, second);

        Assert.Null(hud.Chosen16H(0));
        // Using an unresolved choice only asks the player to choose; no request reaches the
        // source.
        hud.UseChosenCompanion16H(0);
        Assert.Equal(ClientTouchHud14.CompanionChooseText, hud.CompanionMessage);
        Assert.Empty(source.Companions);

        hud.OpenCompanionPicker16H(0);
        Assert.Equal(2, hud.CompanionRows16H.Count);
        // Rows keep the order of the bag, so row 1 is the second mount. The pick has to tell it
        // from its twin by object id.
        hud.PickCompanion16H(hud.CompanionRows16H[1].Item);
        Assert.Equal(ClientTouchHud14.CompanionSavedText, hud.CompanionMessage);
        Assert.Equal(second.ObjectId, hud.Chosen16H(0)?.ObjectId);
        Assert.EndsWith(" · SELECTED", hud.CompanionRows16H[1].Text, StringComparison.Ordinal);
        Assert.DoesNotContain("SELECTED", hud.CompanionRows16H[0].Text, StringComparison.Ordinal);
        // The pick is in the stored text at once, with no Wait in between.
        Assert.Contains("\"objectId\":" + second.ObjectId, Prefs.GetString(Key), StringComparison.Ordinal);
    }

    /// <summary>
    /// The object id of a pick settles a tie between twins only within one login. A map change and
    /// a world reset keep that trust; a new entry ends it, and the tie leaves no choice again.
    /// </summary>
    [Theory]
    [InlineData("map change", true)]
    [InlineData("world reset", true)]
    [InlineData("new login", false)]
    public void A_picked_one_of_two_identical_mounts_outlives_a_map_change_but_not_a_new_login(string change, bool kept)
    {
        ClientItem16A first = Item(Pony), second = Item(Pony);
        (ClientTouchHud14 hud, CompanionSource source) = Attach(OnFoot, first, second);
        hud.OpenCompanionPicker16H(0);
        hud.PickCompanion16H(second);
        hud.CloseCompanionPicker16H();

        switch (change)
        {
            case "map change":
                ClientCombatSession06.ResetSceneActors18B(1);
                source.State = OnFoot with { Scene = 8 };
                break;
            case "world reset":
                ClientCombatSession06.ResetActors(1);
                break;
            default:
                // The new login comes after the pick was saved, so the record still names the
                // second mount, yet its object id no longer decides.
                ClientCombatSession06.BeginEntry(1);
                break;
        }

        // Publishes the bag without an edit: both mounts keep their object ids, so only the
        // session event above can change the outcome.
        Publish(source, _ => { });
        Wait(0.2);
        Assert.Equal(kept ? second.ObjectId : null, hud.Chosen16H(0)?.ObjectId);
        // The quick use sends the chosen mount. With no choice it must send nothing, not fall back
        // to the first twin.
        hud.QuickCompanion16H(0);
        if (kept)
        {
            Assert.Equal(second.ObjectId, Assert.Single(source.Companions).Request.Item!.ObjectId);
        }
        else
        {
            Assert.Empty(source.Companions);
        }
    }

    /// <summary>
    /// Trailing spaces leave the JSON valid, so length alone decides. At 4095 characters the mount
    /// is read; one more and the whole text is ignored, giving no mount.
    /// </summary>
    [Theory]
    [InlineData(4095, true)]
    [InlineData(4096, false)]
    public void A_stored_choice_is_read_only_up_to_4095_characters(int length, bool read)
    {
        const string record = """{"version":1,"mount":{"table":52001,"bind":0,"upgrade":0,"color":0,"objectId":9},"pet":null}""";
        Prefs.SetString(Key, record + new string(' ', length - record.Length));
        Assert.Equal(read ? 52001 : (int?)null, ClientTouchHud14.LoadCompanionChoices16H("p1").Mount?.Table);
    }

    /// <summary>
    /// Unusable text must neither throw nor leak half a choice: the loader answers with a fresh
    /// version 1 record that has no mount and no pet.
    /// </summary>
    [Theory]
    [InlineData("""{"version":2,"mount":{"table":52001,"bind":0,"upgrade":0,"color":0,"objectId":9}}""")]
    [InlineData("""{"version":1,"mount":""")]
    [InlineData("")]
    public void Another_version_or_a_damaged_text_leaves_no_choice(string stored)
    {
        Prefs.SetString(Key, stored);
        ClientCompanionRules16H.Saved saved = ClientTouchHud14.LoadCompanionChoices16H("p1");
        Assert.Equal((1, null, null), (saved.Version, saved.Mount, saved.Pet));
    }

    /// <summary>
    /// Follows one mount through two changes of object id. Each time it is the only item with the
    /// saved looks, so the hud finds it and writes the new id back to the record.
    /// </summary>
    [Fact]
    public void A_chosen_item_that_moved_cells_is_saved_again_with_its_new_object_id()
    {
        // Id 77 is out of date, but only one crane is in the bag, so the match by looks is
        // unambiguous even right after the login.
        Prefs.SetString(Key, """{"version":1,"mount":{"table":52002,"bind":0,"upgrade":0,"color":0,"objectId":77},"pet":null}""");
        ClientItem16A crane = Item(Crane);
        (ClientTouchHud14 hud, CompanionSource source) = Attach(OnFoot, Item(Pony), crane);
        Assert.Equal(crane.ObjectId, hud.Chosen16H(0)?.ObjectId);
        Assert.Equal(crane.ObjectId, ClientTouchHud14.LoadCompanionChoices16H("p1").Mount?.ObjectId);

        // Moved to another cell under a new object id: the choice, trusted for the login, follows it by its looks.
        Publish(source, inventory =>
        {
            // The crane was the second item attached, hence cell 1 of bag 0. It leaves there and
            // appears in cell 5 within one publication, so the hud never sees a bag without it.
            Put(inventory, 0, 1, null);
            Put(inventory, 0, 5, new ClientItem16A { TableId = Crane, ObjectId = 0x999, Count = 1 });
        });
        Wait(0.2);
        Assert.Equal(0x999u, hud.Chosen16H(0)?.ObjectId);
        Assert.Equal(0x999u, ClientTouchHud14.LoadCompanionChoices16H("p1").Mount?.ObjectId);
    }

    /// <summary>
    /// Picks are stored per profile, so a change of character must drop the choice in memory and
    /// load the other one's record.
    /// </summary>
    [Fact]
    public void Choices_belong_to_the_character_and_reload_when_it_changes()
    {
        ClientItem16A pony = Item(Pony);
        (ClientTouchHud14 hud, CompanionSource source) = Attach(OnFoot, pony, Item(Sparrow));
        hud.OpenCompanionPicker16H(0);
        hud.PickCompanion16H(pony);
        Assert.NotNull(hud.Chosen16H(0));

        // Nothing is saved for "p2", so the mount goes even though the pony is still in the bag.
        // The open picker closes too, as its rows belong to the former choice.
        source.SkillProfile15C = "p2";
        Wait(0.2);
        Assert.Null(hud.Chosen16H(0));
        Assert.False(hud.CompanionPickerOpen16H);

        // The pony returns from the saved record, since the hud had dropped its own copy.
        source.SkillProfile15C = "p1";
        Wait(0.2);
        Assert.Equal(pony.ObjectId, hud.Chosen16H(0)?.ObjectId);
    }

    /// <summary>
    /// The height is the larger of 276 and 76 for each row: three rows need 228 and stay at 276,
    /// four need 304, six need 456.
    /// </summary>
    [Theory]
    [InlineData(0, 276)]
    [InlineData(3, 276)]
    [InlineData(4, 304)]
    [InlineData(6, 456)]
    public void The_picker_list_is_276_high_for_up_to_three_rows_and_76_a_row_beyond(int mounts, float height)
    {
        // The sparrow is a pet and must not count as a row of the mount list, not even when it is
        // the only item.
        ClientItem16A[] items = [.. Enumerable.Range(0, mounts).Select(_ => Item(Pony)), Item(Sparrow)];
        (ClientTouchHud14 hud, _) = Attach(OnFoot, items);
        hud.OpenCompanionPicker16H(0);
        Assert.Equal(mounts, hud.CompanionRows16H.Count);
        Assert.Equal(height, hud.CompanionContentHeight16H);
        if (mounts == 0)
        {
            Assert.Equal(ClientTouchHud14.NoMountText, hud.CompanionMessage);
        }
    }

    /// <summary>
    /// Place numbers count from 1, so bag 0, cell 1 reads "Bag 1 / Slot 2". A locked mount is still
    /// listed, but its row cannot be pressed.
    /// </summary>
    [Fact]
    public void A_row_tells_name_upgrade_binding_lock_and_place()
    {
        ClientItem16A locked = Item(Crane, locked: true);
        locked.Upgrade = 2;
        locked.Bound = true;
        (ClientTouchHud14 hud, _) = Attach(OnFoot, Item(Sparrow), locked);
        hud.OpenCompanionPicker16H(0);
        (string text, bool interactable, _) = Assert.Single(hud.CompanionRows16H);
        Assert.Equal("White Crane Reins +2\nBound · Locked · Bag 1 / Slot 2", text);
        Assert.False(interactable);
        Assert.Equal("MOUNTS", hud.CompanionPickerTexts16H.Title);

        // Opening the picker for the other slot replaces title and selection without closing it
        // first. No pet was picked, so the selection reads none.
        hud.OpenCompanionPicker16H(1);
        Assert.Equal(("COMPANION PETS", "Selected: none / unavailable"), (hud.CompanionPickerTexts16H.Title, hud.CompanionPickerTexts16H.Selection));

        // Escape closes the picker before anything under it.
        hud.CloseTop16W();
        Assert.False(hud.CompanionPickerOpen16H);
    }

    /// <summary>
    /// Each message restarts the five seconds. The second comes at 3 s and still shows 4.9 s later,
    /// 7.9 s after the first; another 0.15 s passes its own limit.
    /// </summary>
    [Fact]
    public void The_notice_line_hides_five_seconds_after_the_last_message_and_an_empty_one_hides_it_at_once()
    {
        (ClientTouchHud14 hud, _) = Attach(OnFoot, Item(Pony));
        hud.CompanionMessage16H("First.");
        Wait(3);
        hud.CompanionMessage16H("Second.");
        Wait(4.9);
        Assert.Equal((true, "Second."), hud.CompanionToast16H);
        Wait(0.15);
        Assert.False(hud.CompanionToast16H.Shown);

        hud.CompanionMessage16H("Third.");
        Assert.True(hud.CompanionToast16H.Shown);
        hud.CompanionMessage16H("");
        Assert.False(hud.CompanionToast16H.Shown);
    }

    [Fact]
    public void The_shortcuts_show_only_while_connected_and_follow_the_companion_that_is_out()
    {
        ClientItem16A pony = Item(Pony), sparrow = Item(Sparrow);
        (ClientTouchHud14 hud, CompanionSource source) = Attach(OnFoot, pony, sparrow);
        hud.OpenCompanionPicker16H(0);
        hud.PickCompanion16H(pony);
        hud.OpenCompanionPicker16H(1);
        hud.PickCompanion16H(sparrow);
        hud.CloseCompanionPicker16H();
        Wait(0.2);
        Assert.Equal(("MOUNT", true), (hud.CompanionShortcut16H(0).Caption, hud.CompanionShortcut16H(0).Interactable));
        Assert.Equal("PET", hud.CompanionShortcut16H(1).Caption);

        // A mounted state turns the caption, as the same button now gets the rider down.
        source.State = OnFoot with { Mount = Pony, OnFoot18H127E = false };
        Wait(0.2);
        Assert.Equal("DISMOUNT", hud.CompanionShortcut16H(0).Caption);

        // PetItem carries the object id of the chosen sparrow. That match makes the caption "PET
        // INFO", while the mount caption falls back because the state is on foot again.
        source.State = OnFoot with { Pet = 0x4000, PetItem = sparrow.ObjectId };
        Wait(0.2);
        Assert.Equal(("MOUNT", "PET INFO"), (hud.CompanionShortcut16H(0).Caption, hud.CompanionShortcut16H(1).Caption));

        // PET on the summoned pet opens its details rather than using the charm again.
        hud.QuickCompanion16H(1);
        Assert.Empty(source.Companions);
        Assert.False(hud.CompanionBusy16H);

        // The shortcut's whole object goes inactive when the connection is lost, not just its
        // button.
        source.Connected = false;
        Wait(0.2);
        Assert.False(hud.HudCanvas!.GameObject.FindDescendant("PET shortcut")!.ActiveSelf);
    }
}
