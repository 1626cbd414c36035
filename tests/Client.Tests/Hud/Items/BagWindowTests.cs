/*
 * Tests the item cells and the equipment and bag window from the outside. Most tests build an
 * inventory with Grid or Bags, open the window through Open and compare cells, texts and
 * selection; later snapshots are handed to the source with a higher revision, and twelve frames
 * are run so that the HUD's poll picks them up. The catalog, icon loader and item stats are static
 * hooks that the constructor replaces; the latter two are put back in OnDispose. FlakySource and
 * its nested TouchOnly stand in for controllers whose snapshot lags behind or that offer no
 * inventory.
 */
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Hud.Items;
using GameClient.Items;
using GameClient.Items.Stats;
using GameClient.Tests.Hud.Combat;

namespace GameClient.Tests.Hud.Items;

/// <summary>
/// Item cells and the equipment and bag window on a HUD attached to a scripted source: cells made,
/// filled and tapped; the grid's tabs, filters and capacity; the selection across snapshots; the
/// inventory poll; and the details panel's lines.
/// </summary>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)]
public sealed class BagWindowTests : MainBarTest
{
    private const int Sword = 70;
    private const int Potion = 40;
    private const int Ring = 90;
    private const int Scroll = 95;
    /// <summary>
    /// Has no row in Catalog, which makes it the case of an item the client does not know.
    /// </summary>
    private const int Rowless = 777;
    private const int Helm = 80;

    /// <summary>
    /// The scroll and the pouch have no icon key, while the helm has one that the loader stub below
    /// fails to load. These are the two ways a cell can end up without a picture.
    /// </summary>
    private const string Catalog = """
        {"items": [
          {"id": 40, "type": 20, "name": "Healing Potion", "countable": true, "maxCount": 20, "icon": "potion"},
          {"id": 70, "type": 1, "name": "Iron Sword", "requiredLevel": 5, "icon": "sword", "description": "Sharp."},
          {"id": 80, "type": 13, "name": "Tin Helm", "icon": "helm"},
          {"id": 90, "type": 9, "name": "Copper Ring", "icon": "ring"},
          {"id": 95, "type": 0, "name": "Old Scroll"},
          {"id": 1086, "type": 0, "name": "Gem Pouch", "countable": true}
        ]}
        """;

    /// <summary>
    /// This field and the next are initialized before the constructor body runs, so they hold the
    /// hooks as they were before the stubs.
    /// </summary>
    private readonly Func<string, ITexture?> iconTexture = ClientTouchHud14.IconTexture;
    private readonly Func<ClientItemStats16E?> itemStats = ClientTouchHud14.ItemStats16E;
    /// <summary>
    /// Keeps every key the loader is asked for, repeats included, so a test can count the calls.
    /// </summary>
    private readonly List<string> loads = [];

    public BagWindowTests()
    {
        ClientTouchHud14.ItemCatalog16A = static () => ClientItemCatalog16A.Parse(Catalog);
        ClientTouchHud14.IconTexture = key =>
        {
            loads.Add(key);
            // The 16 bytes are 2 × 2 pixels of 4 bytes. A null plays an icon file that is missing.
            return key.EndsWith("helm", StringComparison.Ordinal) ? null : new UiTexture(key, 2, 2, new byte[16]);
        };
        // The one row, for the scroll, carries no values, so its tooltip consists of a title
        // alone.
        ClientTouchHud14.ItemStats16E = static () => ClientItemStats16E.Parse("""{"items":[{"id":95,"type":0,"party":-1}],"attributes":[],"smith":[],"values":[],"suits":[]}""");
    }

    protected override void OnDispose()
    {
        // Both hooks are static and would otherwise still point at this test's stubs when the next
        // test runs.
        ClientTouchHud14.IconTexture = iconTexture;
        ClientTouchHud14.ItemStats16E = itemStats;
        base.OnDispose();
    }

    /// <summary>
    /// Sets no position; Bags fills that in from the cell the item is put into.
    /// </summary>
    private static ClientItem16A Thing(int table, uint id, int count = 1) => new() { TableId = table, ObjectId = id, Count = count };

    /// <summary>Two 4 × 5 bags and a 2 × 5 quest bag; items go to (bag, cell index) places.</summary>
    private static ClientInventory16A Bags(int revision, params (int Bag, int Cell, ClientItem16A Item)[] items)
    {
        // 20 + 20 cells make the normal tab's capacity of 40, and the quest bag has 10 of its own.
        var inventory = new ClientInventory16A { Ready = true, Revision = revision, Bags = [new ClientBag16A(4, 5), new ClientBag16A(4, 5), new ClientBag16A(2, 5) { Quest = true }] };
        foreach ((int bag, int cell, ClientItem16A item) in items)
        {
            (item.Bag, item.Row, item.Column) = (bag, cell / 5, cell % 5);
            // The item has to carry the same place as the cell it lies in: cell 7 is row 1, column
            // 2. An index beyond the bag throws, and a second item for one cell replaces the
            // first.
            inventory.Bags[bag].Items[cell] = item;
        }

        return inventory;
    }

    private (ClientTouchHud14 Hud, MainBarSource Source) Open(ClientInventory16A? inventory)
    {
        (ClientTouchHud14 hud, MainBarSource source) = Attach();
        // Given before the window opens, so the frames that follow already show this inventory;
        // null leaves the source without one.
        source.Inventory = inventory;
        hud.OpenEquipment16A(true);
        Frames(2);
        return (hud, source);
    }

    [Fact]
    public void Cells_show_icon_upgrade_caption_and_tap_only_when_filled()
    {
        (ClientTouchHud14 hud, _) = Attach();
        RectTransform parent = hud.EquipmentWindow16A!;
        // Part -1 makes a bag cell; a part from 0 up, such as 9 below, makes the cell of that
        // equipment slot.
        ClientTouchHud14.ItemCell16A plain = hud.Cell16A(parent, -1, 0, 0, 88);
        ClientTouchHud14.ItemCell16A slot = hud.Cell16A(parent, 9, 0, 0, 60);

        Assert.Equal("Bag slot", plain.Border!.GameObject.Name);
        Assert.Equal("Equipment 9", slot.Border!.GameObject.Name);
        Assert.False(plain.Button!.Interactable);
        Assert.Equal(ClientTouchHud14.EmptyCellBorder136Z26, plain.Border.Color);

        (ClientItem16A? Item, string Caption, string Count, bool Icon)[] cases =
        [
            (null, "", "", false),
            (new ClientItem16A { TableId = Sword, Upgrade = 7 }, "", "+7", true), // icon: no caption
            (new ClientItem16A { TableId = Sword }, "", "", true),
            (new ClientItem16A { TableId = Scroll }, "Old Scroll", "", false),   // no icon: the name
            (new ClientItem16A { TableId = Helm }, "Tin Helm", "", false),       // icon that does not load
            (new ClientItem16A { TableId = Rowless }, "#777", "", false),        // no row: the id
        ];
        // The same two cells go through all cases in turn, so the test also shows that old content
        // is cleared: the +7 of the second case must be gone in the third.
        foreach ((ClientItem16A? item, string caption, string count, bool icon) in cases)
        {
            hud.SetCell16A(plain, item);
            hud.SetCell16A(slot, item);
            // Given as the message of the asserts, so that a failure names the item it happened
            // on.
            string what = item?.TableId.ToString() ?? "none";
            Assert.True(caption == plain.Caption!.Text, what);
            Assert.True(count == plain.Count!.Text, what);
            Assert.True(icon == plain.Icon!.Enabled, what);
            Assert.True((item is not null) == plain.Button.Interactable, what);
            Assert.True("Ring 1" == slot.Caption!.Text, what); // an equipment cell always names its slot
            // The count hangs on the border itself and not on a nested rect, whatever the cell
            // holds.
            Assert.True(plain.Count.RectTransform.ParentRect == plain.Border.RectTransform, what);
        }

        var held = new ClientItem16A { TableId = Sword, ObjectId = 5 };
        hud.SetCell16A(plain, held);
        plain.Button.OnClick.Invoke();
        // A tap hands over the very item object the cell was last filled with, not a copy.
        Assert.Same(held, hud.SelectedItem16A);
        Assert.Equal(ClientItemCatalog16A.Rarity(held.Color), plain.Border.Color);
    }

    [Fact]
    public void Many_cells_with_one_icon_load_it_once_and_a_missing_icon_is_not_asked_again()
    {
        (ClientTouchHud14 hud, _) = Attach();
        for (int i = 0; i < 12; i++)
        {
            ClientTouchHud14.ItemCell16A cell = hud.Cell16A(hud.EquipmentWindow16A!, -1, 0, 0, 88);
            // Six cells ask for the potion and six for the helm.
            hud.SetCell16A(cell, new ClientItem16A { TableId = i % 2 == 0 ? Potion : Helm, Count = 3 });
        }

        Assert.Equal(1, loads.Count(k => k == "ClientItems16A/Icons/potion"));
        // The helm's load returned null, and that result has to be remembered too; otherwise its
        // six cells would make six calls.
        Assert.Equal(1, loads.Count(k => k == "ClientItems16A/Icons/helm"));
    }

    [Fact]
    public void A_selected_empty_cell_shows_no_frame_and_the_frame_sits_three_units_out()
    {
        (ClientTouchHud14 hud, _) = Attach();
        ClientTouchHud14.ItemCell16A cell = hud.Cell16A(hud.EquipmentWindow16A!, -1, 0, 0, 60);
        ClientTouchHud14.StyleItemCell136Z26(cell, true);
        // Being selected is not enough: the frame needs an item in the cell as well.
        Assert.False(cell.Selection136Z26!.Enabled);
        hud.SetCell16A(cell, Thing(Sword, 1));
        // Styled again now that the cell holds an item, which is when the selection may show.
        ClientTouchHud14.StyleItemCell136Z26(cell, true);
        Assert.True(cell.Selection136Z26.Enabled);
        Rect frame = cell.Selection136Z26.RectTransform.LocalRect;
        // The cell is 60 wide, and 3 units on both sides give 66.
        Assert.Equal((66f, 66f), (frame.Width, frame.Height));
        Rect face = cell.Icon!.RectTransform.ParentRect!.LocalRect;
        // 60 less 4 units on both sides.
        Assert.Equal(52f, face.Width); // an item insets the face 4 units
    }

    [Fact]
    public void Place_puts_a_rect_by_its_top_left_and_a_button_caption_keeps_its_margin()
    {
        (ClientTouchHud14 hud, _) = Attach();
        Button button = hud.Button16A(hud.EquipmentWindow16A!, "B", "OK", 0, 0, 10, 10, null, out var label);
        ClientTouchHud14.BagPlace18H81(button.GameObject.GetComponent<RectTransform>(), 6, 5, 100, 22);
        RectTransform rect = button.GameObject.GetComponent<RectTransform>()!;
        // Positions are given downwards from the top left, while the rect's y axis points up, so 5
        // becomes -5.
        Assert.Equal((new System.Numerics.Vector2(6, -5), new System.Numerics.Vector2(100, 22)), (rect.AnchoredPosition, rect.SizeDelta));
        // The caption was made for a button 10 wide and has to follow the new size: 100 less a
        // margin of 4 on both sides is 92.
        Assert.Equal((new System.Numerics.Vector2(4, 0), new System.Numerics.Vector2(92, 22)), (label.RectTransform.AnchoredPosition, label.RectTransform.SizeDelta));
    }

    /// <summary>
    /// Filter 1 keeps the sword and the ring, in bag order; filter 2 keeps the rest, including the
    /// item without a catalog row.
    /// </summary>
    public static TheoryData<int, bool, int[]> Filters => new()
    {
        // filter, quest tab, the table ids shown (0 for an empty cell), in order
        { 1, false, [Sword, Ring] },
        { 2, false, [Potion, Scroll, Rowless] },
        { 2, true, [] }, // the quest tab takes only ALL
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void Filters_pack_matching_items_and_the_capacity_ignores_them(int filter, bool quest, int[] expected)
    {
        (ClientTouchHud14 hud, _) = Open(Grid());
        if (quest)
        {
            // Has to come before the filter is set, as the test wants to see the quest tab turn
            // the filter down.
            hud.ChangeBag16B(true);
        }

        hud.SetFilter16A(filter);
        if (quest)
        {
            // The quest tab stays at filter 0, and its count covers the one scroll in its 10
            // cells.
            Assert.Equal(0, hud.Filter16A);
            Assert.Equal("1 / 10", hud.BagTexts16A.Count);
            Assert.False(hud.BagFilters136Z42[1]!.Interactable);
            return;
        }

        // Comparing the full list proves the packing: an empty cell between two matches would
        // appear as 0.
        Assert.Equal(expected, hud.ShownBagItems16A.Select(i => i?.TableId ?? 0));
        // Five items lie in the two normal bags; the filter changes what is listed but not this
        // count.
        Assert.Equal("5 / 40", hud.BagTexts16A.Count);
    }

    [Fact]
    public void All_lists_every_cell_of_the_tab_in_bag_and_row_order()
    {
        (ClientTouchHud14 hud, _) = Open(Grid());
        // The list runs through bag 0 and then bag 1, so the ring in the first cell of bag 1 is at
        // index 20 + 0. Empty cells stay in the list as null.
        IReadOnlyList<ClientItem16A?> shown = hud.ShownBagItems16A;
        Assert.Equal(40, shown.Count);
        Assert.Equal(Potion, shown[0]!.TableId);
        Assert.Equal(Sword, shown[7]!.TableId);
        Assert.Equal(Ring, shown[20]!.TableId);
        Assert.Null(shown[1]);
        Assert.Equal("5 / 40", hud.BagTexts16A.Count);
        Assert.Equal(ClientItemBagLayout18H81.ContentHeight(40), hud.BagCells16A[0].Border!.RectTransform.ParentRect!.SizeDelta.Y);
        Assert.Equal(new System.Numerics.Vector2(94, -4), hud.BagCells16A[1].Border!.RectTransform.AnchoredPosition);
    }

    /// <summary>
    /// Object ids 1 to 6 are the same at each call while the objects are new, so a higher revision
    /// gives the same items as a later snapshot would bring them.
    /// </summary>
    private static ClientInventory16A Grid(int revision = 1) => Bags(
        revision, (0, 0, Thing(Potion, 1, 20)), (0, 7, Thing(Sword, 2)), (0, 9, Thing(Scroll, 3)), (0, 19, Thing(Rowless, 4)),
        (1, 0, Thing(Ring, 5)), (2, 3, Thing(Scroll, 6)));

    [Fact]
    public void A_replaced_item_loses_the_selection_and_the_same_item_keeps_it()
    {
        (ClientTouchHud14 hud, MainBarSource source) = Open(Grid());
        // Row 1, column 2 of bag 0 is cell 1 × 5 + 2 = 7, where Grid puts the sword.
        ClientItem16A sword = hud.BagInventory16A!.At(0, 1, 2)!;
        hud.SelectItem16A(sword);
        Assert.Equal("Iron Sword", hud.BagTexts16A.Name);
        // Bag and slot are shown counted from 1, so bag 0 and cell 7 read as Bag 1 and Slot 8.
        Assert.Equal("Bag 1 · Slot 8\nRequired level 5\nSharp.", hud.BagTexts16A.Details);
        Assert.True(hud.TooltipShown16E);

        source.Inventory = Grid(2);
        Frames(12);
        // The selection has moved to the sword object of the new snapshot, found by its identity;
        // keeping the old object would leave the window showing stale data.
        Assert.Same(hud.BagInventory16A!.At(0, 1, 2), hud.SelectedItem16A);

        ClientInventory16A replaced = Grid(3);
        // Same place and same table id but another object id, so this is a different sword and the
        // selection must not pass to it.
        replaced.Bags[0].Items[7]!.ObjectId = 99;
        source.Inventory = replaced;
        Frames(12);
        Assert.Null(hud.SelectedItem16A);
        Assert.Equal(ClientTouchHud14.NoSelectionName, hud.BagTexts16A.Name);
        Assert.False(hud.TooltipShown16E);
    }

    [Fact]
    public void A_null_snapshot_does_not_use_up_its_revision()
    {
        FlakySource flaky = Loop.CreateObject("Flaky controller").AddComponent<FlakySource>();
        (flaky.Revision, flaky.Snapshot) = (1, Grid());
        ClientTouchHud14 hud = ClientTouchHud14.Attach(flaky, flaky)!;
        Frames(3);
        hud.OpenEquipment16A(true);
        Frames(2);
        Assert.Equal("5 / 40", hud.BagTexts16A.Count);

        // The revision moves before the mirror can copy its snapshot; the copy comes at the same revision.
        (flaky.Revision, flaky.Snapshot) = (2, null);
        // Long enough for the poll to see revision 2 and get null for it.
        Frames(12);
        Assert.Equal("5 / 40", hud.BagTexts16A.Count); // the last snapshot stays
        ClientInventory16A fewer = Grid(2);
        fewer.Bags[0].Items[7] = null;
        // The revision stays at 2. Had the HUD marked it as read when it got null, it would not
        // ask again and the count would stay at 5.
        flaky.Snapshot = fewer;
        Frames(12);
        Assert.Equal("4 / 40", hud.BagTexts16A.Count);
    }

    [Fact]
    public void Without_an_inventory_source_the_notice_says_how_to_get_one()
    {
        // Implements the touch interface but not the one for equipment, so the HUD finds nowhere
        // to read a bag from.
        FlakySource.TouchOnly plain = Loop.CreateObject("Plain controller").AddComponent<FlakySource.TouchOnly>();
        ClientTouchHud14 hud = ClientTouchHud14.Attach(plain, plain)!;
        Frames(3);
        hud.OpenEquipment16A(true);
        Frames(2);
        Assert.Equal(ClientTouchHud14.NoSourceNotice, hud.BagTexts16A.Notice);
        Assert.Equal(0, hud.ShownBagCells16A);
    }

    [Fact]
    public void A_snapshot_with_an_issue_is_shown_but_offers_no_equip()
    {
        ClientInventory16A broken = Grid();
        // The bags themselves are whole; the issue text alone has to bring up the notice and lock
        // the equip button, while items can still be selected.
        broken.Issue = "bad bag";
        (ClientTouchHud14 hud, _) = Open(broken);
        Assert.Equal(ClientTouchHud14.UnavailableNotice, hud.BagTexts16A.Notice);
        hud.SelectItem16A(hud.BagInventory16A!.At(0, 1, 2));
        Assert.False(hud.EquipControls16A.Equip!.Interactable);
    }

    [Fact]
    public void A_ring_starts_at_its_first_free_slot_and_destination_cycles()
    {
        ClientInventory16A inventory = Grid();
        ClientItem16A worn = Thing(Ring, 40);
        worn.Part = 9;
        // Slot 9 is Ring 1. With it taken, the ring in the bag has to start at its other slot.
        inventory.Equipped[9] = worn;
        (ClientTouchHud14 hud, _) = Open(inventory);
        hud.SelectItem16A(hud.BagInventory16A!.At(1, 0, 0));
        // An index into the slots the ring may go to, not a slot number: 0 is Ring 1 and 1 is Ring
        // 2.
        Assert.Equal(1, hud.PartIndex16A);
        var controls = hud.EquipControls16A;
        Assert.Equal(("EQUIP", "To: Ring 2"), (controls.EquipText, controls.DestinationText));
        Assert.True(controls.Destination!.Interactable);
        // From the last slot the choice wraps round to Ring 1, although a ring is worn there.
        controls.Destination.OnClick.Invoke();
        Assert.Equal("To: Ring 1", hud.EquipControls16A.DestinationText);

        hud.SelectItem16A(hud.BagInventory16A.At(0, 1, 2)); // a sword fits one slot only
        Assert.False(hud.EquipControls16A.Destination!.Interactable);
        // A worn item can only be taken off, so the button changes its text and the destination
        // choice disappears.
        hud.SelectItem16A(hud.BagInventory16A.Equipped[9]);
        Assert.Equal("UNEQUIP", hud.EquipControls16A.EquipText);
        Assert.False(hud.EquipControls16A.Destination!.GameObject.ActiveSelf);
        Assert.Equal("Ring 1", hud.EquipCells16A[9]!.Caption!.Text);
        Assert.True(hud.EquipCells16A[9]!.Selection136Z26!.Enabled);
    }

    [Fact]
    public void Escape_and_the_bag_button_close_the_window_and_a_lost_connection_does_too()
    {
        (ClientTouchHud14 hud, MainBarSource source) = Open(Grid());
        Assert.True(hud.EquipmentOpen16A);
        // The key is down for one frame and then released, which makes a single press. The same
        // key also serves the menu, hence the check that the menu stayed closed.
        Loop.Input.SetKey(Key.Escape, true);
        Frames(1);
        Loop.Input.SetKey(Key.Escape, false);
        Frames(1);
        Assert.False(hud.EquipmentOpen16A);
        Assert.False(hud.Menu!.GameObject.ActiveSelf); // the one press closed only the window

        hud.BagButton16B!.GameObject.GetComponentInChildren<Button>()!.OnClick.Invoke();
        Assert.True(hud.EquipmentOpen16A);
        hud.BagButton16B.GameObject.GetComponentInChildren<Button>()!.OnClick.Invoke();
        Assert.False(hud.EquipmentOpen16A);

        // Opened once more, because the button's second press has just closed the window and the
        // lost connection needs an open one to act on.
        hud.OpenEquipment16A(true);
        source.Connected = false;
        Frames(2);
        Assert.False(hud.EquipmentOpen16A);
    }

    [Fact]
    public void Gear_in_an_uncelled_slot_still_counts_for_the_portrait()
    {
        ClientInventory16A inventory = Grid();
        (ClientTouchHud14 hud, MainBarSource source) = Open(inventory);
        int before = HashOf(hud);
        ClientInventory16A next = Grid(2);
        // Slot 14 has no cell in the window, so the change can show only in the hash over the worn
        // equipment.
        next.Equipped[14] = Thing(Helm, 50);
        source.Inventory = next;
        Frames(12);
        Assert.NotEqual(before, HashOf(hud));
        Assert.Null(hud.EquipCells16A[14]);
    }

    /// <summary>
    /// Reads a private field by name. If that field is renamed, GetField returns null and this
    /// helper throws at run time, with no compile error to warn of it.
    /// </summary>
    private static int HashOf(ClientTouchHud14 hud) =>
        (int)typeof(ClientTouchHud14).GetField("equipmentHash16A", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(hud)!;

    /// <summary>
    /// The points are a little-endian number in the first four bytes: 0x0A gives 10, and 0x10, 0x27
    /// give 0x2710 = 10000, with the fifth byte left unread. Three bytes are too few and give no
    /// line.
    /// </summary>
    public static TheoryData<string, byte[]?, string[]> PointLines => new()
    {
        { "four bytes of points", [0x0A, 0, 0, 0], ["10 Gem-Points"] },
        { "more bytes read the first four", [0x10, 0x27, 0, 0, 9], ["10000 Gem-Points"] },
        { "three bytes are no points", [0x0A, 0, 0], [] },
        { "no parameter", null, [] },
    };

    [Theory]
    [MemberData(nameof(PointLines))]
    public void The_point_item_gets_its_points_as_second_line(string situation, byte[]? entry, string[] rows)
    {
        (ClientTouchHud14 hud, _) = Open(Grid());
        // The pouch is not put into a bag, as the lines are asked for directly.
        ClientItem16A pouch = Thing(1086, 70);
        // Null stands for a pouch with no parameter at all, which is a different case from one
        // that is too short.
        if (entry is not null)
        {
            pouch.BinaryParameters.Add(entry);
        }

        List<ClientItemStats16E.Line> lines = hud.ItemLines18H38(pouch, hud.BagInventory16A);
        // The first line is the title and is skipped. The rest is searched for point lines, so an
        // unexpected or doubled one fails as well.
        Assert.True(rows.SequenceEqual(lines.Skip(1).Select(l => l.Text).Where(t => t.EndsWith("Gem-Points", StringComparison.Ordinal))), situation);
        if (rows.Length > 0)
        {
            // Index 1 puts the points directly under the title, ahead of other lines.
            Assert.Equal(rows[0], lines[1].Text);
        }
    }

    [Fact]
    public void A_name_only_tooltip_shows_an_empty_list_of_full_height()
    {
        (ClientTouchHud14 hud, _) = Open(Grid());
        // Cell 9 of bag 0 holds the scroll, whose stats row adds nothing to its name.
        hud.SelectItem16A(hud.BagInventory16A!.At(0, 1, 4));
        Assert.True(hud.TooltipShown16E);
        (string title, string[] rows) = hud.TooltipTexts16E;
        Assert.Equal("Old Scroll", title);
        Assert.True(rows.Length == 0, string.Join(" / ", rows));
        // With no rows to measure, the content keeps a height of 390 and does not shrink to zero.
        Assert.Equal(390, hud.TooltipList16E.Content!.SizeDelta.Y);
    }
}

/// <summary>A controller whose inventory revision and snapshot the test sets apart, as the mirror can have them.</summary>
public sealed class FlakySource : GameClient.Engine.Scenes.Component, GameClient.Input.Sources.IClientTouchSource14, GameClient.Input.Sources.IClientEquipmentSource16A
{
    public int Revision { get; set; }

    /// <summary>
    /// May be null while Revision has already moved on, which is the state the poll has to survive.
    /// </summary>
    public ClientInventory16A? Snapshot { get; set; }

    public int InventoryRevision16A => Revision;

    public GameClient.Engine.Scenes.Transform? InventoryAvatar16A => null;

    public ClientInventory16A? Inventory16A() => Snapshot;

    /// <summary>
    /// Answers at once with a refusal; the tests on this source change no equipment.
    /// </summary>
    public Task<bool> ChangeEquipment16A(ClientItem16A? item, int part, bool remove) => Task.FromResult(false);

    public GameClient.Input.Sources.ClientTouchState14 ReadTouch14() => new() { Connected = true };

    public void AttackTouch14()
    {
    }

    public void StopTouch14()
    {
    }

    public void NextTouch14()
    {
    }

    /// <summary>A controller that offers the HUD no items at all.</summary>
    public sealed class TouchOnly : GameClient.Engine.Scenes.Component, GameClient.Input.Sources.IClientTouchSource14
    {
        /// <summary>
        /// Reports a connection, because the HUD closes the window without one and the notice could
        /// not be read.
        /// </summary>
        public GameClient.Input.Sources.ClientTouchState14 ReadTouch14() => new() { Connected = true };

        public void AttackTouch14()
        {
        }

        public void StopTouch14()
        {
        }

        public void NextTouch14()
        {
        }
    }
}
