using System.Numerics;
using GameClient.Services.Views;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.UiKit;
using GameClient.Visuals.Previews;

namespace GameClient.Hud.Frame;

/// <summary>
/// The equipment and bag window ("EQUIPMENT  /  ITEM BAG"): the worn gear in cells round a turning
/// portrait of the character, the bags as a scrolling grid with two tabs and three filters, the
/// selection's name, place and description, and the round "Item bag" button beside MENU that
/// opens and closes it. Built once with the HUD, hidden until opened.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string BagWindowName = "Equipment and item bag";
    public const string BagButtonName = "Item bag";
    public const string BagWindowTitle = "EQUIPMENT  /  ITEM BAG";
    public const float BagDesignWidth = 1240;
    public const float BagDesignHeight = 744;
    public const float BagCellSide = 88;

    public const string NoSelectionName = "Tap an item";
    public const string NoSelectionText = "Choose equipped gear on the left\nor an item from your bag on the right.";
    public const string SelectHint = "Select an item to view details.";
    public const string DetailsHint = "Tap DETAILS for stats and item actions.";
    public const string TargetHint = "Select a compatible item in the bag.";
    public const string NoSourceNotice = "Run Equipment and Bag setup, then log in again.";
    public const string UnavailableNotice = "Inventory is unavailable. Log in again; see Equipment and Bag diagnostics if this continues.";
    public const string NoDetails = "Details unavailable for this item.";

    /// <summary>Top-left corner and side of the cell of each shown equipment slot 0..13.</summary>
    private static readonly (float X, float Y, float Size)[] EquipmentCells16A =
    [
        (148, 582, 64), (276, 582, 64), (404, 582, 64), (36, 149, 60), (36, 401, 60), (516, 149, 60), (36, 317, 60),
        (36, 485, 60), (36, 233, 60), (516, 401, 60), (516, 485, 60), (516, 233, 60), (516, 317, 60), (36, 569, 60),
    ];

    private static readonly Color BagBackdrop16A = new(0.018f, 0.029f, 0.048f, 0.99f);
    private static readonly Color BagTrack16A = new(0.08f, 0.12f, 0.15f, 1);

    private readonly ItemCell16A?[] equipCells16A = new ItemCell16A?[ClientItemReader16A.EquipmentSlots];
    private readonly List<ItemCell16A> bagCells16A = [];
    private readonly Button?[] bagFilters136Z42 = new Button?[3];
    private RectTransform? equipmentWindow16A;
    private RectTransform? equipmentDesign16A;
    private RectTransform? bagButton16B;
    private TextGraphic? normalTab16B;
    private TextGraphic? questTab16B;
    private TextGraphic? bagCount16A;
    private TextGraphic? equipmentName16A;
    private TextGraphic? equipmentPower16J;
    private ClientEquipmentPreview16A? equipmentPreview16A;
    private TextGraphic? previewHint16B;
    private TextGraphic? detailName16A;
    private TextGraphic? detailText16A;
    private TextGraphic? transferSummary18H8;
    private TextGraphic? bagHint18H81;
    private Button? equipmentAction16A;
    private TextGraphic? actionText16A;
    private Button? destination16A;
    private TextGraphic? destinationText16A;
    private TextGraphic? equipmentNotice16A;
    private IClientEquipmentSource16A? inventorySource16A;
    private ClientInventory16A? inventory16A;

    /// <summary>The window root, or null before the build.</summary>
    public RectTransform? EquipmentWindow16A => equipmentWindow16A;

    /// <summary>The round "Item bag" disc.</summary>
    public RectTransform? BagButton16B => bagButton16B;

    /// <summary>The cells of equipment slots 0..17; slots 14..17 have none.</summary>
    public IReadOnlyList<ItemCell16A?> EquipCells16A => equipCells16A;

    /// <summary>Every bag cell made so far; the shown ones are the first <see cref="ShownBagCells16A"/>.</summary>
    public IReadOnlyList<ItemCell16A> BagCells16A => bagCells16A;

    /// <summary>How many bag cells show now.</summary>
    public int ShownBagCells16A => bagCells16A.Count(c => c.Border is { GameObject.ActiveSelf: true });

    /// <summary>The snapshot the window shows.</summary>
    public ClientInventory16A? BagInventory16A => inventory16A;

    /// <summary>The window's texts, for tests and diagnostics: capacity, selection name, details, footer hint and notice.</summary>
    public (string Count, string Name, string Details, string Hint, string Notice) BagTexts16A =>
        (bagCount16A?.Text ?? "", detailName16A?.Text ?? "", detailText16A?.Text ?? "", bagHint18H81?.Text ?? "", equipmentNotice16A?.Text ?? "");

    /// <summary>The filter buttons ALL, EQUIPMENT, OTHER ITEMS.</summary>
    public IReadOnlyList<Button?> BagFilters136Z42 => bagFilters136Z42;

    /// <summary>The EQUIP / UNEQUIP button and the destination chooser.</summary>
    public (Button? Equip, string EquipText, Button? Destination, string DestinationText) EquipControls16A =>
        (equipmentAction16A, actionText16A?.Text ?? "", destination16A, destinationText16A?.Text ?? "");

    /// <summary>The character name and the level and battle power line over the portrait.</summary>
    public (string Name, string Power) EquipmentPowerTexts16J => (equipmentName16A?.Text ?? "", equipmentPower16J?.Text ?? "");

    /// <summary>The portrait component.</summary>
    public ClientEquipmentPreview16A? EquipmentPreview16A => equipmentPreview16A;

    /// <summary>The hint under the portrait.</summary>
    public string PreviewHint16B => previewHint16B?.Text ?? "";

    /// <summary>The window root is shown.</summary>
    public bool EquipmentVisible16H => equipmentWindow16A is { IsDestroyed: false } w && w.GameObject.ActiveInHierarchy;

    /// <summary>True while the equipment window (or one of the item pickers it leads to) is open.</summary>
    public bool EquipmentOpen16A => EquipmentVisible16H || CompanionPickerOpen16H || CharacterOpen16M || TamerPetOpen136W;

    private void BuildBagButton16B(RectTransform parent)
    {
        Button button = Round(parent, BagButtonName, new Vector2(1, 1), new Vector2(-108, -244), 54, "", () => OpenEquipment16A(!EquipmentVisible16H), out ClientHudText18H136F label);
        label.GameObject.SetActive(false);
        RectTransform face = button.GameObject.GetComponent<RectTransform>()!;
        ClientBagIcon16B icon = Rect(face, "Icon", Middle, Vector2.Zero, new Vector2(30, 30)).GameObject.AddComponent<ClientBagIcon16B>();
        icon.Color = pale;
        icon.RaycastTarget = false;
        face.GameObject.AddComponent<ClientTouchBlock14>();
        bagButton16B = button.GameObject.Parent!.GetComponent<RectTransform>();
    }

    /// <summary>The hidden window: backdrop, design root, the header, the portrait and gear, the bag list and its footer.</summary>
    private void BuildBagWindow16A(RectTransform parent)
    {
        RectTransform window = Stretch(Rect(parent, BagWindowName, Middle, Vector2.Zero, Vector2.Zero));
        equipmentWindow16A = window;
        Image block = Stretch(Rect(window, "Block world input", Middle, Vector2.Zero, Vector2.Zero)).GameObject.AddComponent<Image>();
        block.Color = BagBackdrop16A;
        block.RaycastTarget = true;
        block.GameObject.AddComponent<ClientTouchBlock14>();
        RectTransform layout = Rect(window, "Layout", Middle, Vector2.Zero, new Vector2(BagDesignWidth, BagDesignHeight));
        equipmentDesign16A = layout;

        Text16A(layout, "Title", BagWindowTitle, 24, 10, 660, 44, 26, pale);
        KeyAction18H129(layout, "Close", "CLOSE  ×", 1084, 10, 132, 44, () => OpenEquipment16A(false), out _);
        equipmentName16A = BestFit(Text16A(layout, "Character", "", 24, 95, 550, 29, 22, pale), 14, 22);
        equipmentPower16J = Text16A(layout, "Level and Battle Power", "", 24, 125, 550, 22, 16, gold);
        Panel16A(layout, "Divider", 603, 110, 1, 574, new Color(0.62f, 0.53f, 0.34f, 0.5f));

        RawImage portrait = Place16A(layout, "Character preview", 154, 152, 300, 400).GameObject.AddComponent<RawImage>();
        portrait.RaycastTarget = true;
        equipmentPreview16A = portrait.GameObject.AddComponent<ClientEquipmentPreview16A>();
        previewHint16B = Text16A(layout, "Rotate hint", "Loading character…", 134, 554, 332, 24, 13, new Color(0.6f, 0.69f, 0.73f, 1), TextAnchor.MiddleCenter);
        for (int slot = 0; slot < EquipmentCells16A.Length; slot++)
        {
            (float x, float y, float size) = EquipmentCells16A[slot];
            equipCells16A[slot] = Cell16A(layout, slot, x, y, size);
        }

        Button16A(layout, "My stall", "STALL", 1088, 62, 118, 32, OpenStall16X, out _);
        bagCount16A = Text16A(layout, "Capacity", "", 900, 62, 178, 32, 15, pale, TextAnchor.MiddleRight);
        Button16A(layout, "Normal bags tab", "ITEM BAG", 626, 100, 184, 36, () => ChangeBag16B(false), out ClientRichText16U normal);
        Button16A(layout, "Quest bag tab", "QUEST BAG", 818, 100, 184, 36, () => ChangeBag16B(true), out ClientRichText16U quest);
        (normalTab16B, questTab16B) = (normal, quest);
        arrangeButton16B = Button16A(layout, "Arrange bag", "ARRANGE", 1010, 100, 196, 36, StartArrange16B, out ClientRichText16U arrange);
        arrangeLabel16B = arrange;
        (string Name, string Caption, float X, float W)[] filters = [("All items", "ALL", 626, 181), ("Gear items", "EQUIPMENT", 815, 190), ("Other items", "OTHER ITEMS", 1013, 193)];
        for (int i = 0; i < filters.Length; i++)
        {
            int f = i;
            bagFilters136Z42[i] = Button16A(layout, filters[i].Name, filters[i].Caption, filters[i].X, 142, filters[i].W, 32, () => SetFilter16A(f), out _);
        }

        BuildBagList16A(layout);
        Panel16A(layout, "Item details", 626, 660, 580, 42, new Color(0.065f, 0.095f, 0.125f, 1));
        detailName16A = BestFit(Text16A(layout, "Selected item", NoSelectionName, 640, 663, 396, 22, 17, pale), 12, 17);
        bagHint18H81 = Text16A(layout, "Bag footer hint", SelectHint, 640, 685, 396, 15, 12, pale);
        equipmentNotice16A = BestFit(Text16A(layout, "Inventory status", "", 24, 712, 570, 24, 13, pale), 10, 13);
    }

    /// <summary>The bag grid's clamped vertical scroll view with its masked viewport, content and gold-handled track.</summary>
    private void BuildBagList16A(RectTransform layout)
    {
        Image back = Panel16A(layout, "Scrollable bag", ClientItemBagLayout18H81.Left, ClientItemBagLayout18H81.Top, ClientItemBagLayout18H81.PanelWidth, ClientItemBagLayout18H81.ViewportHeight, new Color(0.025f, 0.045f, 0.065f, 1));
        back.RaycastTarget = true;
        ScrollRect scroll = back.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.MovementType = MovementType.Clamped;
        scroll.ScrollSensitivity = 45;
        RectTransform viewport = Place16A(back.RectTransform, "Viewport", 0, 0, ClientItemBagLayout18H81.ViewportWidth, ClientItemBagLayout18H81.ViewportHeight);
        viewport.GameObject.AddComponent<RectMask2D>();
        RectTransform content = Place16A(viewport, "Item grid", ClientItemBagLayout18H81.Inset, 0, ClientItemBagLayout18H81.ContentWidth, ClientItemBagLayout18H81.ViewportHeight);
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.VerticalScrollbar = Track16N(back.RectTransform, "Scroll track", 566, 0, 12, ClientItemBagLayout18H81.ViewportHeight, BagTrack16A);
        (bagScroll16A, bagContent16A) = (scroll, content);
    }

    /// <summary>
    /// The selection's controls inside the details panel: transfer line, description, destination
    /// chooser, the stack buttons and EQUIP (USE shares its place), with the item dialog over the layout.
    /// </summary>
    private void BuildBagPopupControls16A(RectTransform panel, RectTransform layout)
    {
        transferSummary18H8 = Text16A(panel, "Item transfer status", "", 14, 454, 552, 28, 14, ClientItemStats16ETransfer);
        detailText16A = Text16A(panel, "Item description", "", 14, 488, 280, 48, 14, new Color(0.78f, 0.83f, 0.85f, 1), TextAnchor.UpperLeft);
        destination16A = Button16A(panel, "Destination", "", 308, 502, 258, 34, () =>
        {
            partIndex16A++;
            RefreshSelection16A();
        }, out ClientRichText16U destination);
        destinationText16A = destination;
        BuildItemActions16B(panel, layout);
        equipmentAction16A = Button16A(panel, "Equip or remove", "EQUIP", 410, 548, 156, 40, SendEquipment16A, out ClientRichText16U action);
        actionText16A = action;
    }

    private static Color ClientItemStats16ETransfer => GameClient.Items.Stats.ClientItemStats16E.TransferColor18H8.ToColor();

    private static T BestFit<T>(T text, int min, int max)
        where T : TextGraphic
    {
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = min;
        text.ResizeTextMaxSize = max;
        return text;
    }
}
