/*
 * Draws a fixed picture of an inventory: one panel of worn equipment and one of bag cells. Build
 * obtains an item catalog and a sample inventory, sets up a scaled canvas, and passes all three to
 * BuildEquipment and BuildBags. Both turn an item into text through NameOf and take its colour
 * from the catalog's rarity lookup, so an item looks alike in either panel. The panels are built
 * once from the data as it stands; a later change to the inventory would not show without building
 * again.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Items;
using GameClient.Items.Character;

using static GameClient.App.CanvasPlacement;
using static GameClient.App.DemoPalette;

namespace GameClient.App;

/// <summary>
/// The bag panel demo: a sample inventory in the bag grid at the panel's fixed geometry (names
/// tinted by rarity, stack counts, empty cells), the extra-bag status in the footer, the 18
/// equipment slots with their items and the bag icon.
/// </summary>
internal static class BagSceneView
{
    public const string SceneName = "Bag";

    private static readonly Color Cell = new(0.13f, 0.16f, 0.21f);
    private static readonly Color FilledCell = new(0.17f, 0.21f, 0.27f);

    public static void Build(GameLoop loop)
    {
        loop.ClearColor = new Color(0.04f, 0.05f, 0.07f);
        ClientItemCatalog16A catalog = Catalog();
        ClientInventory16A inventory = SampleInventory();

        GameObject canvasObject = loop.CreateObject("Bag Canvas");
        canvasObject.AddComponent<RectTransform>();
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        CanvasScaler scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.Mode = ScaleMode.ScaleWithScreenSize;
        // The positions and sizes in the two panel methods are in units of this 1280 by 720
        // reference. The equipment panel, for example, ends at 136 + 566 = 702, just inside the
        // height.
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        RectTransform root = canvas.RectTransform;

        BuildEquipment(root, inventory, catalog);
        BuildBags(root, inventory, catalog);
    }

    /// <summary>The catalog through the asset loader, or the sample catalog built into the app when no content is installed.</summary>
    private static ClientItemCatalog16A Catalog()
    {
        try
        {
            return ClientItemCatalog16A.Load();
        }
        catch (InvalidOperationException)
        {
            return ClientItemCatalog16A.Parse(DemoResources.Text("BagDemo/catalog")!);
        }
    }

    /// <summary>Two normal bags and a quest bag with items of every grade, a weapon and an armour worn.</summary>
    internal static ClientInventory16A SampleInventory()
    {
        // Each call to Item takes the next id, so ids are unique within one inventory and follow
        // the order of the calls: the twelve bag items get 0x300 to 0x30B, the weapon 0x30C and
        // the armour 0x30D. Every new sample starts again at 0x300.
        uint next = 0x300;
        ClientItem16A Item(int table, int count = 1, int color = 0, int upgrade = 0) =>
            new() { TableId = table, Count = count, Color = color, Upgrade = upgrade, ObjectId = next++ };

        var first = new ClientBag16A(4, 6);
        var second = new ClientBag16A(2, 6) { Expires16M = 4_000_000_000 };
        var quest = new ClientBag16A(1, 6) { Quest = true };
        var inventory = new ClientInventory16A { Ready = true, Revision = 1, Bags = [first, second, quest] };
        (int Bag, int Cell, ClientItem16A Item)[] placed =
        [
            (0, 0, Item(2001, count: 12)), (0, 1, Item(3001, count: 3, color: 3)), (0, 2, Item(1209, color: 2)),
            (0, 3, Item(1102, color: 1)), (0, 7, Item(4001, color: 5)), (0, 8, Item(5001, color: 4)),
            (0, 13, Item(1205)), (0, 16, Item(1214, color: 6)), (0, 20, Item(2001, count: 99)),
            (1, 0, Item(1211, color: 6)), (1, 4, Item(1215, color: 7)), (2, 0, Item(6901)),
        ];
        foreach ((int bag, int cell, ClientItem16A item) in placed)
        {
            // An item's place is stored twice, as its index in Items and as Bag, Row and Column on
            // the item, and the two must agree. Cells are numbered row by row: with 6 columns,
            // cell 8 is row 1, column 2.
            ClientBag16A b = inventory.Bags[bag];
            (item.Bag, item.Row, item.Column) = (bag, cell / b.Columns, cell % b.Columns);
            b.Items[cell] = item;
        }

        ClientItem16A weapon = Item(1001, color: 2, upgrade: 3);
        // Part repeats the index used in Equipped below, 0 here and 3 for the armour. Worn items
        // are given no bag, row or column.
        weapon.Part = 0;
        ClientItem16A armour = Item(1203, color: 1);
        armour.Part = 3;
        inventory.Equipped[0] = weapon;
        inventory.Equipped[3] = armour;
        return inventory;
    }

    private static string NameOf(ClientItemCatalog16A catalog, ClientItem16A item)
    {
        // An id the catalog doesn't know still gets a readable name, such as "Item 2001". An
        // upgrade of 3 then appends " +3", and an upgrade of 0 appends nothing.
        string name = catalog.Find(item.TableId)?.Name ?? "Item " + item.TableId.ToString(CultureInfo.InvariantCulture);
        return item.Upgrade > 0 ? name + " +" + item.Upgrade.ToString(CultureInfo.InvariantCulture) : name;
    }

    private static void BuildEquipment(RectTransform root, ClientInventory16A inventory, ClientItemCatalog16A catalog)
    {
        Image panel = Add<Image>(root, "Equipment", 60, 136, 520, 566);
        panel.Color = Panel;
        Label(panel.RectTransform, "Title", "Equipment", 16, 8, 300, 28, 20, TextAnchor.MiddleLeft).Color = Gold;
        // The slot number indexes both the list of slot names and Equipped, so Equipped needs at
        // least as many entries as there are names, in the same order.
        for (int slot = 0; slot < ClientEquipmentRules16A.Slots.Count; slot++)
        {
            // Rows are 28 high at a pitch of 28.5. The eighteenth, slot 17, starts at 528.5 and
            // ends at 556.5, within the panel's 566.
            float y = 44 + (slot * 28.5f);
            if (slot % 2 == 0)
            {
                Add<Image>(panel.RectTransform, "Row", 8, y, 504, 28).Color = new Color(0.1f, 0.13f, 0.17f);
            }

            Label(panel.RectTransform, "Slot", ClientEquipmentRules16A.Slots[slot], 18, y, 200, 28, 14, TextAnchor.MiddleLeft).Color = Muted;
            ClientItem16A? item = inventory.Equipped[slot];
            TextGraphic name = Label(panel.RectTransform, "Item", item is null ? "—" : NameOf(catalog, item), 220, y, 284, 28, 14, TextAnchor.MiddleLeft);
            name.Color = item is null ? new Color(0.35f, 0.37f, 0.41f) : ClientItemCatalog16A.Rarity(item.Color);
        }
    }

    private static void BuildBags(RectTransform root, ClientInventory16A inventory, ClientItemCatalog16A catalog)
    {
        const int L = ClientItemBagLayout18H81.Left;
        const int T = ClientItemBagLayout18H81.Top;
        // The panel begins 44 above the grid's top to make room for the title. A layout coordinate
        // y therefore becomes y - T + 44 inside the panel, which is why the viewport sits at 44
        // and the height ends at CheckboxTop.
        Image panel = Add<Image>(root, "Bag panel", L, T - 44, ClientItemBagLayout18H81.PanelWidth, ClientItemBagLayout18H81.CheckboxTop - T + 44);
        panel.Color = Panel;
        RectTransform p = panel.RectTransform;

        ClientBagIcon16B icon = Add<ClientBagIcon16B>(p, "Bag icon", 10, 4, 36, 36);
        icon.Color = Gold;
        Label(p, "Title", "Bag", 52, 6, 200, 32, 20, TextAnchor.MiddleLeft).Color = Gold;

        var cells = new List<ClientItem16A?>();
        // Joins the normal bags into one run of cells and leaves quest bags out. Empty cells stay
        // in as null to keep their place: if the first bag has 24 cells, cell 4 of the second
        // becomes n = 28.
        foreach (ClientBag16A bag in inventory.Bags.Where(b => !b.Quest))
        {
            cells.AddRange(bag.Items);
        }

        RectTransform viewport = Add<RectTransform>(p, "Viewport", 8, 44, ClientItemBagLayout18H81.ViewportWidth, ClientItemBagLayout18H81.ViewportHeight);
        // The content's height follows the number of cells and can exceed the viewport, so the
        // mask cuts off what reaches beyond it.
        viewport.GameObject.AddComponent<RectMask2D>();
        RectTransform content = Add<RectTransform>(viewport, "Content", 3, 0, ClientItemBagLayout18H81.ContentWidth, ClientItemBagLayout18H81.ContentHeight(cells.Count));
        for (int n = 0; n < cells.Count; n++)
        {
            Vector2 at = ClientItemBagLayout18H81.CellPosition(n);
            ClientItem16A? item = cells[n];
            // Y is negated because CellPosition counts it with the opposite sign from Add, whose y
            // grows downwards.
            Image cell = Add<Image>(content, "Cell", at.X, -at.Y, ClientItemBagLayout18H81.CellSize, ClientItemBagLayout18H81.CellSize);
            cell.Color = item is null ? Cell : FilledCell;
            if (item is null)
            {
                // An empty cell keeps just its background; everything after this reads the item.
                continue;
            }

            Color rarity = ClientItemCatalog16A.Rarity(item.Color);
            // A strip from y 84 to 88 across a width of 88. These numbers are literals and do not
            // follow CellSize if it changes.
            Add<Image>(cell.RectTransform, "Grade", 0, 84, 88, 4).Color = rarity;
            TextGraphic name = Label(cell.RectTransform, "Name", NameOf(catalog, item), 5, 4, 78, 60, 13, TextAnchor.UpperLeft);
            name.Color = rarity;
            // A single item shows no number; the two stacks of 2001 show 12 and 99.
            if (item.Count > 1)
            {
                Label(cell.RectTransform, "Count", item.Count.ToString(CultureInfo.InvariantCulture), 40, 60, 44, 22, 15, TextAnchor.LowerRight).Color = new Color(0.95f, 0.95f, 0.95f);
            }
        }

        // The same shift from layout to panel coordinates: a FooterTop 400 below T would give 444.
        int footer = ClientItemBagLayout18H81.FooterTop - T + 44;
        Image bar = Add<Image>(p, "Footer", 8, footer, ClientItemBagLayout18H81.ViewportWidth, ClientItemBagLayout18H81.FooterHeight);
        bar.Color = new Color(0.11f, 0.14f, 0.18f);
        // Counts the joined cells only, so the quest item is left out: the sample has 11 used
        // cells although it places 12 items. The status text beside it is worked out from the
        // whole inventory.
        int used = cells.Count(c => c is not null);
        Label(bar.RectTransform, "Space", used.ToString(CultureInfo.InvariantCulture) + " / " + cells.Count.ToString(CultureInfo.InvariantCulture), 12, 0, 90, 42, 14, TextAnchor.MiddleLeft).Color = Muted;
        Label(bar.RectTransform, "Status", ClientCharacter16M.BagStatus(inventory), 100, 0, 454, 42, 14, TextAnchor.MiddleRight).Color = Muted;
    }
}
