/*
 * Drives the HUD's tray of quick choices by calling its steps directly: toggle a group, refresh
 * the choices or their availability, draw, tick. Groups are numbered 0 HP potions, 1 MP potions, 2
 * mounts, 3 pets, 4 acts and 5 teleports. A test builds its HUD with Tray(), changes the bag
 * through Publish, and reads the result from the cells or from the requests the scripted source
 * has recorded. A source request stays pending until the test answers it, and the HUD counts as
 * busy meanwhile.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Tests.Hud.Items;

namespace GameClient.Tests.Hud.Shortcuts;

/// <summary>
/// The quick-choice tray on a scripted HUD whose six group shortcuts all exist (the act and
/// teleport ones made by the test), opened through its toggle: pages, availability, placement,
/// picks and the tick's staleness rules.
/// </summary>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)]
public sealed class ShortcutTrayTests : CompanionHudTest
{
    /// <summary>
    /// These three ids are written again as literals in the catalog below; change both places
    /// together, or the items lose their entries.
    /// </summary>
    private const int Teleport = 59001;
    private const int Individual = 10801;
    private const int Dance = 7357;

    // Nine healing potions of their own tables, a mana potion, a mount, a pet, two teleport items and a dance.
    private static readonly string Catalog = "{\"items\": ["
        + string.Join(",", Enumerable.Range(1, 9).Select(i =>
            $$"""{"id": {{20100 + i}}, "type": 20, "name": "Tonic {{i}}", "countable": true, "maxCount": 99, "useType": 2, "targetType": 0}"""))
        + """
        ,{"id": 21001, "type": 21, "name": "Mana Potion", "countable": true, "maxCount": 99, "useType": 2, "targetType": 0},
         {"id": 52001, "type": 52, "name": "Bay Pony Bridle", "useType": 2, "targetType": 0},
         {"id": 50001, "type": 50, "name": "Sparrow Charm", "useType": 2, "targetType": 0},
         {"id": 59001, "type": 59, "name": "Return Scroll", "countable": true, "maxCount": 99, "useType": 2, "targetType": 0},
         {"id": 10801, "type": 108, "name": "Marked Stone", "useType": 2, "targetType": 0},
         {"id": 7357, "type": 233, "name": "Dance Card", "countable": true, "maxCount": 99, "useType": 2, "targetType": 0}
        ]}
        """;

    public ShortcutTrayTests()
    {
        // Parsed once and captured, so each read of the hook gets the same catalog object.
        ClientItemCatalog16A catalog = ClientItemCatalog16A.Parse(Catalog);
        ClientTouchHud14.ItemCatalog16A = () => catalog;
    }

    /// <summary>
    /// The catalog defines these ids for i from 1 to 9 only.
    /// </summary>
    private static int Potion(int i) => 20100 + i;

    /// <summary>A HUD holding these items, with act and teleport shortcuts (each with its old chooser) beside the others.</summary>
    private (ClientTouchHud14 Hud, CompanionSource Source) Tray(params ClientItem16A?[] items)
    {
        (ClientTouchHud14 hud, CompanionSource source) = Attach(OnFoot, items);
        // The new shortcuts go into the row that already holds the first potion shortcut, so they
        // become its siblings.
        RectTransform row = hud.potionRoots16K[0]!.ParentRect!;
        hud.actRoot16N = hud.Rect(row, "Act shortcut", new Vector2(0.5f, 0), new Vector2(120, 102), new Vector2(58, 58));
        // This child exists so that a test can see the tray's build hide it; the teleport shortcut
        // is made without one.
        hud.Rect(hud.actRoot16N, "Choose Act", new Vector2(0.5f, 0.5f), new Vector2(0, -58), new Vector2(72, 28));
        hud.teleportRoot18H49 = hud.Rect(row, "Teleport shortcut", new Vector2(0.5f, 0), new Vector2(200, 102), new Vector2(58, 58));
        return (hud, source);
    }

    /// <summary>
    /// Lists the active cells in order. Tests use the same index into ShortcutCells18H48, which
    /// works because the filled cells come first. The tray must have been built, or the cells are
    /// still null.
    /// </summary>
    private static (string Name, string Count, bool Enabled)[] Cells(ClientTouchHud14 hud) =>
        [.. hud.ShortcutCells18H48.Where(c => c!.Root!.GameObject.ActiveSelf).Select(c => (c!.Name!.Text, c.Count!.Text, c.Button!.Interactable))];

    [Fact]
    public void The_build_puts_an_expand_button_on_each_group_in_place_of_its_chooser()
    {
        (ClientTouchHud14 hud, _) = Tray(Item(Potion(1), 2));
        // Tray() runs nothing after adding the last two shortcuts, so this toggle is what builds
        // the tray and its expand buttons.
        hud.ToggleShortcutTray18H48(0);
        for (int group = 0; group < ClientTouchHud14.ShortcutGroups; group++)
        {
            // The button sits in a holder object directly under the shortcut, hence two parents
            // up. That holder is what gets shown or hidden as the arrow.
            Assert.Same(hud.ShortcutAnchor18H48(group)!.GameObject, hud.ShortcutExpand18H48(group)!.GameObject.Parent!.Parent);
        }

        // Potion shortcuts and companion shortcuts count from 0 in their own arrays: the pet is
        // quickRoots16H[1] but tray group 3.
        Assert.False(hud.potionRoots16K[0]!.GameObject.FindChild("Choose HP")!.ActiveSelf);
        Assert.False(hud.quickRoots16H[1]!.GameObject.FindChild("Select PET")!.ActiveSelf);
        Assert.False(hud.actRoot16N!.GameObject.FindChild("Choose Act")!.ActiveSelf);
    }

    [Fact]
    public void Without_all_six_shortcuts_there_is_no_tray_and_the_potion_group_opens_its_picker()
    {
        (ClientTouchHud14 hud, _) = Attach(OnFoot, Item(Potion(1), 2));
        // Attach alone leaves out the act and teleport shortcuts, so the toggle falls back to the
        // potion picker.
        hud.ToggleShortcutTray18H48(0);
        Assert.False(hud.ShortcutTrayShown18H48);
        Assert.Null(hud.ShortcutExpand18H48(0));
        Assert.True(hud.PotionPickerOpen16K);
    }

    [Fact]
    public void Nine_candidates_page_by_eight_and_the_page_clamps_when_the_list_shrinks()
    {
        (ClientTouchHud14 hud, CompanionSource source) = Tray([.. Enumerable.Range(1, 9).Select(i => Item(Potion(i), i))]);
        hud.ToggleShortcutTray18H48(0);
        Assert.Equal(("HP POTIONS", "1 / 2"), hud.ShortcutTexts18H48);
        // The tuple says whether the arrows are shown, then whether there is a previous page and a
        // next page to turn to.
        Assert.Equal((true, false, true), hud.ShortcutArrows18H48);
        Assert.Equal(8, Cells(hud).Length);

        TurnPage(hud, "Next page");
        Assert.Equal("2 / 2", hud.ShortcutTexts18H48.Page);
        Assert.Equal((true, true, false), hud.ShortcutArrows18H48);
        Assert.Equal("Tonic 9", Assert.Single(Cells(hud)).Name);

        // The ninth is used up: one page is left, and the tray goes back to it.
        Publish(source, inventory => inventory.Bags[0].Items[8] = null);
        // The order matters: the refresh rebuilds the list from the bag, and the draw then shows
        // the page that still exists. The page index counts from 0 while its text counts from 1.
        hud.RefreshShortcutChoices18H48();
        hud.DrawShortcutTray18H48();
        Assert.Equal((0, ClientTouchHud14.ShortcutSinglePageText), (hud.ShortcutPage18H48, hud.ShortcutTexts18H48.Page));
        Assert.False(hud.ShortcutArrows18H48.Shown);
        Assert.Equal(8, Cells(hud).Length);
    }

    /// <summary>
    /// Raises the button's click event directly, with no pointer or event system involved.
    /// </summary>
    private static void TurnPage(ClientTouchHud14 hud, string name) =>
        hud.ShortcutTray18H48!.GameObject.FindChild(name)!.GetComponent<Button>()!.OnClick.Invoke();

    [Fact]
    public void Bound_items_and_upgraded_companions_are_named_as_such()
    {
        ClientItem16A pony = Item(52001);
        pony.Upgrade = 3;
        (ClientTouchHud14 hud, _) = Tray(Item(Potion(1), 2, bind: 1), Item(Potion(1), 3), pony);
        hud.ToggleShortcutTray18H48(0);
        // A bound and an unbound stack of the same potion stay two separate choices.
        Assert.Equal(["[B] Tonic 1", "Tonic 1"], Cells(hud).Select(c => c.Name));
        // Toggling another group while the tray is open switches it over instead of closing it.
        hud.ToggleShortcutTray18H48(2);
        Assert.Equal(("MOUNTS", "Bay Pony Bridle +3"), (hud.ShortcutTexts18H48.Title, Assert.Single(Cells(hud)).Name));
    }

    [Fact]
    public void An_empty_group_says_so_and_a_list_emptied_before_drawing_closes_the_tray()
    {
        (ClientTouchHud14 hud, CompanionSource source) = Tray(Item(Potion(1), 2));
        // There is no teleport item in the bag, so the tray stays closed and a message explains
        // why.
        hud.ToggleShortcutTray18H48(5);
        Assert.False(hud.ShortcutTrayShown18H48);
        Assert.Equal(ClientTouchHud14.NoShortcutChoicesText, hud.CompanionMessage);

        hud.ToggleShortcutTray18H48(0);
        Assert.True(hud.ShortcutTrayShown18H48);
        Publish(source, inventory => inventory.Bags[0].Items[0] = null);
        hud.RefreshShortcutChoices18H48();
        hud.DrawShortcutTray18H48();
        // Group −1 means that no group is open.
        Assert.Equal((false, -1), (hud.ShortcutTrayShown18H48, hud.ShortcutGroup18H48));
    }

    [Fact]
    public void The_same_group_toggles_closed_and_the_outside_layer_close_button_and_escape_close_it()
    {
        (ClientTouchHud14 hud, _) = Tray(Item(Potion(1), 2));
        hud.ToggleShortcutTray18H48(0);
        hud.ToggleShortcutTray18H48(0);
        Assert.False(hud.ShortcutTrayShown18H48);

        foreach (string closer in new[] { "Outside tap", "Available choices/Close" })
        {
            // The tray was closed by the step before, so each round opens it again through the
            // expand button, which also covers that button's click.
            hud.ShortcutExpand18H48(0)!.OnClick.Invoke();
            Assert.Equal(0, hud.ShortcutGroup18H48);
            // The slash in the second name is a path: the close button is a child of the choices
            // panel, while the outside tap lies directly in the layer.
            hud.shortcutLayer18H48!.GameObject.Find(closer)!.GetComponent<Button>()!.OnClick.Invoke();
            Assert.Equal((false, -1), (hud.ShortcutTrayShown18H48, hud.ShortcutGroup18H48));
        }

        // Escape closes the tray before the windows under it.
        hud.ToggleShortcutTray18H48(0);
        hud.CloseTop16W();
        Assert.False(hud.ShortcutTrayShown18H48);
        // One call closes one thing: it must not go on to the menu.
        Assert.False(hud.MenuOpen);
    }

    /// <summary>
    /// Remaining time is rounded up to whole seconds, so 2.2 shows 3s and 0.4 shows 1s. At 0 the
    /// text is empty, although the stacks hold 2 and 3: the cell's count shows the cooldown here,
    /// not the amount.
    /// </summary>
    [Theory]
    [InlineData(2.2, "3s", false)]
    [InlineData(0.4, "1s", false)]
    [InlineData(0, "", true)]
    public void A_cooling_potion_or_teleport_item_counts_its_seconds_and_waits(double left, string text, bool enabled)
    {
        ClientItem16A potion = Item(Potion(1), 2), scroll = Item(Teleport, 3);
        (ClientTouchHud14 hud, _) = Tray(potion, scroll);
        // Cooldown ends are points in session time, so they are set from SessionNow just before
        // the tray lists the items.
        potion.CooldownUntil16K = scroll.CooldownUntil16K = SessionNow + left;
        foreach (int group in new[] { 0, 5 })
        {
            hud.ToggleShortcutTray18H48(group);
            Assert.Equal((text, enabled), (Cells(hud)[0].Count, Cells(hud)[0].Enabled));
            // The icon's tint has to agree with the button's state.
            Assert.Equal(enabled ? Color.White : new Color(0.45f, 0.45f, 0.45f, 0.8f), hud.ShortcutCells18H48[0]!.Icon!.Color);
        }
    }

    [Fact]
    public void A_companion_gone_from_the_bag_and_every_cell_of_a_busy_hud_are_greyed()
    {
        ClientItem16A pony = Item(52001);
        (ClientTouchHud14 hud, CompanionSource source) = Tray(pony, Item(Potion(1), 2), Item(Potion(2), 2));
        hud.ToggleShortcutTray18H48(2);
        Assert.True(Cells(hud)[0].Enabled);
        Publish(source, inventory => inventory.Bags[0].Items[0] = null);
        // Refreshing only the availability keeps the listed cells: the missing pony stays in its
        // cell but can't be tapped. Refreshing the choices would drop it from the list.
        hud.RefreshShortcutAvailability18H48();
        Assert.False(Cells(hud)[0].Enabled);

        // A potion request in flight keeps every cell from a tap.
        hud.ToggleShortcutTray18H48(0);
        Assert.All(Cells(hud), c => Assert.True(c.Enabled));
        // Index 1 is the first potion, since the pony held index 0. It is saved as the choice
        // first because UsePotion16K names only the shortcut, not the item.
        hud.SavePotion16K(0, source.Inventory!.Bags[0].Items[1]);
        hud.UsePotion16K(0, false);
        hud.RefreshShortcutAvailability18H48();
        // The source has not answered the request, so the HUD stays busy through the asserts.
        Assert.True(hud.Busy16B);
        Assert.All(Cells(hud), c => Assert.False(c.Enabled));
    }

    [Fact]
    public void A_living_skill_waits_until_the_skills_are_known_to_be_learned()
    {
        (ClientTouchHud14 hud, _) = Tray(Item(Potion(1), 2));
        hud.livingData18H48 = "14,0,0,3,0,0";
        hud.ToggleShortcutTray18H48(4);
        // The cell is found by its name, so the test does not depend on how many acts are listed
        // before it. It is listed even while disabled.
        int living = Array.FindIndex(Cells(hud), c => c.Name == "Alchemist");
        Assert.False(Cells(hud)[living].Enabled);
        hud.livingKnown18H48 = true;
        // The index stays valid because this refresh does not rebuild the list.
        hud.RefreshShortcutAvailability18H48();
        Assert.True(Cells(hud)[living].Enabled);
    }

    /// <summary>
    /// The numbers fit a tray of 390 by 288 standing 48 above its shortcut with a margin of 8. At x
    /// 900 the centre stops at 640 − 8 − 195 = 437. In the 400 high area the scale is 220 / 288,
    /// and 172 + 220 = 392 leaves 8 at the top. A shortcut at −60 would put the tray at −12, so it
    /// is raised to 8.
    /// </summary>
    [Theory]
    [InlineData(1280, 700, 0, 102, 1, 0, 150)]
    [InlineData(200, 200, 0, 102, 0.4, 0, 76.8)]
    [InlineData(1280, 700, 900, 102, 1, 437, 150)]
    [InlineData(1280, 700, -900, 102, 1, -437, 150)]
    [InlineData(1280, 700, 0, -60, 1, 0, 8)]
    [InlineData(1280, 400, 0, 300, 0.763888896, 0, 172)]
    public void The_tray_is_scaled_to_the_area_and_kept_inside_it(float w, float h, float x, float y, float scale, float atX, float atY)
    {
        (float s, Vector2 at) = ClientTouchHud14.ShortcutTrayPlacement18H48(w, h, x, y);
        Assert.Equal(scale, s, 5);
        Assert.Equal(atX, at.X, 3);
        Assert.Equal(atY, at.Y, 3);
    }

    [Fact]
    public void The_open_tray_stands_over_its_shortcut()
    {
        (ClientTouchHud14 hud, _) = Tray(Item(Potion(1), 2));
        hud.ToggleShortcutTray18H48(0);
        RectTransform tray = hud.ShortcutTray18H48!;
        Assert.Equal((new Vector2(0.5f, 0), new Vector2(0.5f, 0)), (tray.AnchorMin, tray.Pivot));
        // The pivot is at the bottom centre, so this is the tray's lower edge.
        Assert.Equal(hud.potionRoots16K[0]!.AnchoredPosition.Y + 48, tray.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_potion_pick_is_saved_and_drunk_and_a_used_up_one_leaves_the_tray_open()
    {
        ClientItem16A first = Item(Potion(1), 2), second = Item(Potion(2), 1);
        (ClientTouchHud14 hud, CompanionSource source) = Tray(first, second);
        hud.ToggleShortcutTray18H48(0);
        hud.ShortcutCells18H48[1]!.Button!.OnClick.Invoke();
        // The pick goes through both steps: the potion becomes the shortcut's saved choice, and a
        // request for that same stack is sent.
        Assert.Equal(Potion(2), hud.PotionChoice16K(0)?.Table);
        Assert.Equal(second.ObjectId, Assert.Single(source.Potions).Request.Item!.ObjectId);
        Assert.False(hud.ShortcutTrayShown18H48);

        // While that request waits, another pick sends nothing.
        hud.shortcutLayer18H48!.GameObject.SetActive(true);
        hud.UseShortcutChoice18H48(hud.ShortcutChoices18H48(0)![0]);
        Assert.Single(source.Potions);
        // Answering and then waiting lets the HUD finish the request. Without this the next pick
        // would be refused for being busy, and the check for a stale item would prove nothing.
        source.Potions[0].Answer.SetResult(false);
        Wait(0.2);

        // The first stack is gone since the tray was listed: the pick does nothing and the tray stays.
        hud.ToggleShortcutTray18H48(0);
        // The choice is kept from before the bag changes, as a cell drawn earlier would keep it.
        ClientQuickChoice18H48 stale = hud.ShortcutChoices18H48(0)![0];
        Publish(source, inventory => inventory.Bags[0].Items[0] = null);
        hud.UseShortcutChoice18H48(stale);
        Assert.Single(source.Potions);
        Assert.True(hud.ShortcutTrayShown18H48);
    }

    [Fact]
    public void A_companion_pick_is_saved_and_summoned()
    {
        ClientItem16A charm = Item(50001);
        (ClientTouchHud14 hud, CompanionSource source) = Tray(charm);
        hud.ToggleShortcutTray18H48(3);
        hud.ShortcutCells18H48[0]!.Button!.OnClick.Invoke();
        Assert.False(hud.ShortcutTrayShown18H48);
        // The request is there right after the click, with no wait in between.
        Assert.Equal(charm.ObjectId, Assert.Single(source.Companions).Request.Item!.ObjectId);
    }

    [Fact]
    public void Act_item_act_and_teleport_picks_reach_their_shortcuts()
    {
        ClientItem16A dance = Item(Dance, 2), stone = Item(Individual);
        (ClientTouchHud14 hud, _) = Tray(dance, stone);
        hud.ToggleShortcutTray18H48(4);
        // The HUD's own acts come first and act items from the bag follow, so the dance card is
        // the last cell.
        Assert.Equal(("Sit / Stand", "Dance Card"), (Cells(hud)[0].Name, Cells(hud)[^1].Name));
        hud.ShortcutCells18H48[0]!.Button!.OnClick.Invoke();
        Assert.False(hud.ShortcutTrayShown18H48);
        // Each pick closes the tray, so it has to be opened again before the next one.
        hud.ToggleShortcutTray18H48(4);
        hud.ShortcutCells18H48[Cells(hud).Length - 1]!.Button!.OnClick.Invoke();
        hud.ToggleShortcutTray18H48(5);
        Assert.Equal("Marked Stone · 1/2", Assert.Single(Cells(hud)).Name);
        hud.ShortcutCells18H48[0]!.Button!.OnClick.Invoke();
        Assert.False(hud.ShortcutTrayShown18H48);
        // The log pins the order: an act is saved as the choice before it runs, and an item act is
        // logged as act 0 with its object id. A teleport pick logs only the teleport.
        Assert.Equal(["save act 1", "run act 1", $"save act 0 item {dance.ObjectId}", $"run act 0 item {dance.ObjectId}", $"teleport {stone.ObjectId}"], hud.shortcutUses18H48);
    }

    [Fact]
    public void The_tick_closes_a_tray_left_from_another_session_or_an_mp_group_without_mana()
    {
        (ClientTouchHud14 hud, CompanionSource source) = Tray(Item(Potion(1), 2), Item(21001, 2));
        hud.ToggleShortcutTray18H48(0);
        // A tick within the same session must leave the open tray alone; only then does the close
        // after the reset mean anything.
        hud.TickShortcutExpand18H48();
        Assert.True(hud.ShortcutTrayShown18H48);
        // This starts another session, so the tray's choices belong to the one before.
        ClientCombatSession06.ResetActors(1);
        hud.TickShortcutExpand18H48();
        Assert.False(hud.ShortcutTrayShown18H48);

        Wait(0.3);
        hud.ToggleShortcutTray18H48(1);
        Assert.Equal("MP POTIONS", hud.ShortcutTexts18H48.Title);
        // The character becomes one without mana. The wait lets the HUD notice, the tick then
        // closes the MP tray, and a new toggle does not open it again.
        source.Self!.Party = 2;
        Wait(0.3);
        hud.TickShortcutExpand18H48();
        Assert.False(hud.ShortcutTrayShown18H48);
        hud.ToggleShortcutTray18H48(1);
        Assert.False(hud.ShortcutTrayShown18H48);
    }

    [Fact]
    public void An_expand_arrow_shows_only_while_its_group_offers_more_than_its_choice()
    {
        ClientItem16A first = Item(Potion(1), 2);
        (ClientTouchHud14 hud, _) = Tray(first, Item(Potion(2), 1), Item(52001));
        hud.TickShortcutExpand18H48();
        bool Arrow(int group) => hud.ShortcutExpand18H48(group)!.GameObject.Parent!.ActiveSelf;
        // HP has two potions and mounts one pony with nothing chosen yet, and acts include the
        // HUD's own. MP, pets and teleports have no items, so their arrows are hidden.
        Assert.Equal([true, false, true, false, true, false], Enumerable.Range(0, 6).Select(Arrow));

        // With the pony chosen there is nothing else to offer for mounts.
        hud.SaveCompanionChoice16H(0, hud.ShortcutChoices18H48(2)![0].Item);
        Wait(0.2);
        hud.TickShortcutExpand18H48();
        Assert.False(Arrow(2));
    }
}
