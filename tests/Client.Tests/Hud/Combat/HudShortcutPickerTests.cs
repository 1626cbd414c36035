/*
 * Exercises the window in which a player chooses what an action bar slot holds. Picker attaches a
 * HUD to a scripted source with worn items and a bag, a test opens the picker on a page and
 * column, and Press or a row's click acts on it as a player would. A choice lands in the source's
 * Writes together with an answer the test completes itself, which lets it look at the picker
 * before, during and after a write. The listed choices come from the worn items, the bag or a set
 * of actions, depending on the tab.
 */
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Tests.Combat;
using Record = GameClient.Net.ClientServerShortcuts18H127.Record;

namespace GameClient.Tests.Hud.Combat;

/// <summary>The shortcut picker's opening, tabs, reused rows and writes, on a HUD attached to a scripted source.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class HudShortcutPickerTests : MainBarTest
{
    /// <summary>
    /// The worn items supply the skills, and the bag is the given one or the default. The frames
    /// let the HUD take in the source before the picker is opened.
    /// </summary>
    private (ClientTouchHud14 Hud, MainBarSource Source) Picker(ClientInventory16A? inventory = null)
    {
        (ClientTouchHud14 hud, MainBarSource source) = Attach();
        source.Equipped = [1001, 2001];
        source.Inventory = inventory ?? Bag();
        Frames(7);
        return (hud, source);
    }

    private static void Press(ClientTouchHud14 hud, string name)
    {
        GameObject window = hud.MainPickerPanel136Z38!.GameObject;
        // Searches the window's direct children and insists on exactly one match, so a missing or
        // doubled button fails here. The panel is null until the picker has been built, so open it
        // first.
        GameObject found = window.Children.Single(c => c.Name == name);
        found.GetComponent<Button>()!.OnClick.Invoke();
    }

    private static string[] Names(ClientTouchHud14 hud) => [.. hud.MainPickerChoices136Z38.Select(c => c.Name)];

    [Fact]
    public void Opens_on_the_slot_shown_with_its_page_and_key_in_the_title()
    {
        (ClientTouchHud14 hud, MainBarSource source) = Picker();
        // The index is page × 10 + column: 1 × 10 + 9 = 19. The title counts pages from 1 and
        // labels the tenth slot 0, hence PAGE 2 and SLOT 0.
        source.Rows[19] = Skill(1, 9, 202);
        source.Revision++;
        Open(hud, 1, 9);
        Assert.Equal("ACTION BAR · PAGE 2 · SLOT 0", hud.MainPickerTitle136Z38);
        Assert.Equal((1, 9), hud.MainPickerSlot136Z38);

        // The choice is written against the row the slot held when the picker opened.
        hud.MainPickerRows136Z38[0].Button.OnClick.Invoke();
        (int page, int column, Record? before, Record? value, TaskCompletionSource<bool> answer) = Assert.Single(source.Writes);
        // The write carries both rows: the old one with skill 202 and the chosen one with skill
        // 201.
        Assert.Equal((1, 9, 202u, (ushort)395, 201u, (ushort)11), (page, column, before!.Skill, value!.Id, value.Skill, value.Owner));
        answer.SetResult(true);
    }

    [Fact]
    public void Does_not_open_before_the_store_has_rows_or_for_a_column_past_the_bar()
    {
        (ClientTouchHud14 hud, MainBarSource source) = Attach();
        // Without rows the picker isn't built at all, which is why the panel is null as well as
        // closed.
        source.NoRows = true;
        hud.OpenMainPicker136Z38(0);
        Assert.False(hud.MainPickerOpen136Z38);
        Assert.Null(hud.MainPickerPanel136Z38);

        source.NoRows = false;
        // Columns run from 0 to 9, so 10 and -1 are just outside at either end and 9 is the last
        // that opens.
        hud.OpenMainPicker136Z38(10);
        hud.OpenMainPicker136Z38(-1);
        Assert.False(hud.MainPickerOpen136Z38);
        hud.OpenMainPicker136Z38(9);
        Assert.True(hud.MainPickerOpen136Z38);
    }

    [Fact]
    public void Skills_tab_lists_each_skill_of_the_worn_items_once()
    {
        (ClientTouchHud14 hud, _) = Picker();
        Open(hud, 0, 0);
        Assert.Equal(0, hud.MainPickerTab136Z38);
        Assert.Equal(["Cleave", "Flame Field", "Ward"], Names(hud));
        Assert.Equal(ClientTouchHud14.MainPickerHint, hud.MainPickerNotice136Z38);
        // A skill choice has type 1 and carries its owner, where an item choice has type 2 and
        // carries the item's table id as its class.
        Assert.All(hud.MainPickerChoices136Z38, c => Assert.Equal((1, 11), (c.Value.Type, c.Value.Owner)));
    }

    /// <summary>
    /// Each item is given by kind, object and count, and the last array holds the objects expected
    /// in the list. In the third case the skipped stacks of kind 40 must not use up that kind's
    /// single entry: 1 is locked, 2 is empty, so 4 is listed.
    /// </summary>
    public static TheoryData<string, ClientItem16A?[], uint[]> Bags => new()
    {
        {
            "three stacks of one potion give its first stack", [Item(40, 1, 4), Item(40, 2, 5), Item(40, 3, 9)], [1]
        },
        {
            "two swords give two entries", [Item(70, 10, 1), Item(70, 11, 1)], [10, 11]
        },
        {
            "a locked stack, an empty stack and an unknown item give none; the next stack stands in",
            [Item(40, 1, 4, locked: true), Item(40, 2, 0), Item(99, 3, 1), null, Item(40, 4, 2)], [4]
        },
    };

    [Theory]
    [MemberData(nameof(Bags))]
    public void Items_tab_lists_usable_bag_items_a_stackable_kind_once(string situation, ClientItem16A?[] items, uint[] objects)
    {
        (ClientTouchHud14 hud, _) = Picker(Bag(items));
        Open(hud, 0, 0);
        Press(hud, "ITEMS");
        // Compares in order, and passes the situation along so that a failure names its case.
        Assert.True(objects.SequenceEqual(hud.MainPickerChoices136Z38.Select(c => c.Value.Object)), situation);
        Assert.All(hud.MainPickerChoices136Z38, c => Assert.Equal((2, (uint)c.Item!.TableId), (c.Value.Type, c.Value.Class)));
    }

    [Fact]
    public void Items_tab_is_empty_while_the_bags_are_not_ready()
    {
        var inventory = Bag(Item(40, 1, 4));
        // The bag does hold a usable potion, so the empty list can only come from the bags not
        // being ready.
        inventory.Ready = false;
        (ClientTouchHud14 hud, _) = Picker(inventory);
        Open(hud, 0, 0);
        Press(hud, "ITEMS");
        Assert.Empty(hud.MainPickerChoices136Z38);
        Assert.Equal(ClientTouchHud14.MainNoItemsText, hud.MainPickerNotice136Z38);
    }

    [Fact]
    public void Rows_are_reused_and_the_list_grows_two_choices_a_row()
    {
        // Nine swords are nine entries, since they don't stack. At two a row they fill five rows,
        // the last one half full.
        ClientItem16A?[] swords = [.. Enumerable.Range(0, 9).Select(i => Item(70, (uint)(100 + i), 1))];
        (ClientTouchHud14 hud, _) = Picker(Bag(swords));
        Open(hud, 0, 0);
        Press(hud, "ITEMS");
        Assert.Equal(9, hud.MainPickerChoices136Z38.Count);
        Assert.Equal(370, hud.MainPickerContentHeight136Z38);
        // Keeps the button instances made for the longest list, to compare by identity after the
        // tabs have changed.
        Button[] made = [.. hud.MainPickerRows136Z38.Select(r => r.Button)];

        Press(hud, "ACTIONS");
        Assert.Equal(["Normal Attack", "Sit / Stand", "Auto Supply", "Create Slot", "Gem Inlay", "Gem Refine", "Forge", "Enchant"], Names(hud));
        Assert.Equal(338, hud.MainPickerContentHeight136Z38);
        Press(hud, "SKILLS");
        // Going from nine choices to three must leave the same buttons in place: three active, the
        // others hidden with their choice cleared, so an old sword can't be picked through a spare
        // row.
        Assert.Equal(made, hud.MainPickerRows136Z38.Select(r => r.Button));
        Assert.Equal(3, hud.MainPickerRows136Z38.Count(r => r.Button.GameObject.ActiveSelf));
        Assert.All(hud.MainPickerRows136Z38.Skip(3), r => Assert.Null(r.Choice));

        // The tab chosen last comes back at the next opening.
        Press(hud, "ITEMS");
        hud.CloseMainPicker136Z38();
        Open(hud, 0, 1);
        Assert.Equal(1, hud.MainPickerTab136Z38);
    }

    [Fact]
    public void While_a_choice_is_being_written_rows_and_tabs_do_nothing()
    {
        (ClientTouchHud14 hud, MainBarSource source) = Picker();
        Open(hud, 0, 0);
        // The source's answer is still open after this click, so the next three presses fall
        // within the write. Only skill 202 may reach Writes, and the tab must stay at 0.
        hud.MainPickerRows136Z38[1].Button.OnClick.Invoke();
        Assert.Equal(ClientTouchHud14.MainSendingText, hud.MainPickerNotice136Z38);
        hud.MainPickerRows136Z38[2].Button.OnClick.Invoke();
        Press(hud, "ACTIONS");
        Press(hud, "Remove shortcut");
        Assert.Equal(0, hud.MainPickerTab136Z38);
        Assert.Equal(202u, Assert.Single(source.Writes).Value!.Skill);

        // A refusal keeps the picker on the slot; CLEAR SLOT then writes the empty row.
        source.Writes[0].Answer.SetResult(false);
        Frames(1);
        Assert.Equal(ClientTouchHud14.MainRefusedText, hud.MainPickerNotice136Z38);
        Press(hud, "Remove shortcut");
        // A null value is how an emptied slot is written. Once it is accepted the picker closes,
        // whereas the refusal above kept it open.
        Assert.Null(source.Writes[1].Value);
        source.Writes[1].Answer.SetResult(true);
        Frames(1);
        Assert.False(hud.MainPickerOpen136Z38);
    }

    [Fact]
    public void Done_and_the_close_button_close_it()
    {
        (ClientTouchHud14 hud, _) = Picker();
        Open(hud, 0, 0);
        Press(hud, "Done");
        Assert.False(hud.MainPickerOpen136Z38);
        Open(hud, 0, 0);
        Press(hud, "Close");
        Assert.False(hud.MainPickerOpen136Z38);
    }
}
