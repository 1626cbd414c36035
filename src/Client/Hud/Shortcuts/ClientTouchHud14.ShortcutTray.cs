using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Items;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Services.Acts;
using GameClient.Services.Living;
using GameClient.Services.Pets;
using GameClient.Services.Views;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The quick-choice tray over the bottom row: a "▴" on each of the six group shortcuts (HP, MP,
/// mount, pet, act, teleport) opens a framed window of every candidate the bag or the act list
/// offers, eight a page, each greyed while it cannot be used now; a tap saves the pick as the
/// group's choice and uses it. Built once, when all six shortcuts exist; a hidden tray costs
/// nothing per frame.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const int ShortcutGroups = 6;
    public const int ShortcutPageSize = 8;
    public const float ShortcutTrayWidth = 390;
    public const float ShortcutTrayHeight = 288;
    public const string ShortcutSinglePageText = "Tap to use";

    /// <summary>Each group's tray heading.</summary>
    public static readonly string[] ShortcutHeadings = ["HP POTIONS", "MP POTIONS", "MOUNTS", "PETS", "ACT", "TELEPORT"];

    /// <summary>The chooser button each group's shortcut had before the tray took its place; the teleport shortcut has none.</summary>
    private static readonly string?[] ShortcutChoosers = ["Choose HP", "Choose MP", "Select MOUNT", "Select PET", "Choose Act", null];

    private static readonly Color ShortcutDimmed = new(0.45f, 0.45f, 0.45f, 0.8f);

    /// <summary>One of the tray's eight cells.</summary>
    public sealed class QuickCell18H48
    {
        /// <summary>The cell's outer object, shown only while the page has a candidate for it.</summary>
        public RectTransform? Root { get; init; }

        public Button? Button { get; init; }

        public ClientTouchIcon15A? Icon { get; init; }

        /// <summary>The caption under the icon.</summary>
        public TextGraphic? Name { get; init; }

        /// <summary>The count or cooldown text.</summary>
        public TextGraphic? Count { get; init; }

        /// <summary>The candidate shown, or none.</summary>
        public ClientQuickChoice18H48? Choice { get; set; }
    }

    private readonly Button?[] shortcutExpand18H48 = new Button?[ShortcutGroups];
    internal readonly List<ClientQuickChoice18H48>?[] shortcutChoices18H48 = new List<ClientQuickChoice18H48>?[ShortcutGroups];
    internal RectTransform? shortcutLayer18H48;
    private RectTransform? shortcutTray18H48;
    private TextGraphic? shortcutTitle18H48;
    private TextGraphic? shortcutPageText18H48;
    private Button? shortcutPrevious18H48;
    private Button? shortcutNext18H48;
    private readonly QuickCell18H48?[] shortcutCells18H48 = new QuickCell18H48?[ShortcutPageSize];
    private int shortcutGroup18H48 = -1;
    private int shortcutPage18H48;
    private int shortcutEpoch18H48;
    private int shortcutInventory18H48 = -1;
    private string shortcutProfile18H48 = "";
    private float shortcutNextTick18H48;

    /// <summary>The open group, -1 while the tray is closed.</summary>
    public int ShortcutGroup18H48 => shortcutGroup18H48;

    /// <summary>The open page, from 0.</summary>
    public int ShortcutPage18H48 => shortcutPage18H48;

    /// <summary>Whether the tray's layer is shown.</summary>
    public bool ShortcutTrayShown18H48 => Shown16W(shortcutLayer18H48);

    /// <summary>The tray's window, or none before it is built.</summary>
    public RectTransform? ShortcutTray18H48 => shortcutTray18H48;

    /// <summary>The heading and the page text.</summary>
    public (string Title, string Page) ShortcutTexts18H48 => (shortcutTitle18H48?.Text ?? "", shortcutPageText18H48?.Text ?? "");

    /// <summary>The page arrows: shown and taking a tap.</summary>
    public (bool Shown, bool Previous, bool Next) ShortcutArrows18H48 =>
        (shortcutPrevious18H48 is { GameObject.ActiveSelf: true }, shortcutPrevious18H48?.Interactable ?? false, shortcutNext18H48?.Interactable ?? false);

    /// <summary>The eight cells.</summary>
    public IReadOnlyList<QuickCell18H48?> ShortcutCells18H48 => shortcutCells18H48;

    /// <summary>The expand button of a group, or none before the tray is built.</summary>
    public Button? ShortcutExpand18H48(int group) => (uint)group < ShortcutGroups ? shortcutExpand18H48[group] : null;

    /// <summary>A group's candidates as last listed, or none.</summary>
    public IReadOnlyList<ClientQuickChoice18H48>? ShortcutChoices18H48(int group) => (uint)group < ShortcutGroups ? shortcutChoices18H48[group] : null;

    /// <summary>The shortcut a group belongs to: the HP and MP potions, the mount and pet discs, the act and the teleport shortcuts.</summary>
    public RectTransform? ShortcutAnchor18H48(int group) => group switch
    {
        0 or 1 => potionRoots16K[group],
        2 or 3 => quickRoots16H[group - 2],
        4 => actRoot16N,
        5 => teleportRoot18H49,
        _ => null,
    };

    /// <summary>
    /// Builds, once all six group shortcuts exist, the expand button on each (in place of its
    /// chooser) and the hidden tray: the outside layer that closes it, the framed window with its
    /// heading, "×", eight cells in two rows of four and the page controls.
    /// </summary>
    public void BuildShortcutExpand18H48()
    {
        if (shortcutLayer18H48 is not null || controls is not { } parent)
        {
            return;
        }

        var anchors = new RectTransform[ShortcutGroups];
        for (int group = 0; group < ShortcutGroups; group++)
        {
            if (ShortcutAnchor18H48(group) is not { } anchor)
            {
                return;
            }

            anchors[group] = anchor;
        }

        for (int group = 0; group < ShortcutGroups; group++)
        {
            int g = group;
            RectTransform anchor = anchors[group];
            if (ShortcutChoosers[group] is { } chooser && anchor.GameObject.FindChild(chooser) is { } old)
            {
                old.SetActive(false);
            }

            Button expand = Round(anchor, "Expand choices", Middle, new Vector2(25, 23), 30, "▴", () => ToggleShortcutTray18H48(g), out ClientHudText18H136F arrow);
            arrow.FontSize = 18;
            arrow.RectTransform.SizeDelta = new Vector2(30, 30);
            expand.GameObject.AddComponent<ClientTouchBlock14>();
            shortcutExpand18H48[group] = expand;
        }

        RectTransform layer = Stretch(Rect(parent, "Quick choices", Middle, Vector2.Zero, Vector2.Zero));
        Image outside = Stretch(Rect(layer, "Outside tap", Middle, Vector2.Zero, Vector2.Zero)).GameObject.AddComponent<Image>();
        outside.Color = new Color(0, 0, 0, 0);
        outside.RaycastTarget = true;
        outside.GameObject.AddComponent<ClientTouchBlock14>();
        Button outsideButton = outside.GameObject.AddComponent<Button>();
        outsideButton.TargetGraphic = outside;
        outsideButton.Transition = Transition.None;
        outsideButton.OnClick.AddListener(CloseShortcutTray18H48);

        RectTransform tray = Framed18H4(layer, "Available choices", 0, 0, ShortcutTrayWidth, ShortcutTrayHeight);
        shortcutTitle18H48 = Text16A(tray, "Heading", "", 16, 8, 320, 28, 18, gold);
        KeyAction18H129(tray, "Close", "×", 346, 6, 32, 30, CloseShortcutTray18H48, out _);
        for (int i = 0; i < ShortcutPageSize; i++)
        {
            shortcutCells18H48[i] = QuickCell18H48Of(tray, i);
        }

        shortcutPrevious18H48 = Button16A(tray, "Previous page", "‹", 12, 244, 70, 32, () => TurnShortcutPage18H48(-1), out _);
        shortcutPageText18H48 = Text16A(tray, "Page", "", 94, 244, 202, 32, 16, pale, TextAnchor.MiddleCenter);
        shortcutNext18H48 = Button16A(tray, "Next page", "›", 308, 244, 70, 32, () => TurnShortcutPage18H48(1), out _);
        layer.GameObject.SetActive(false);
        (shortcutLayer18H48, shortcutTray18H48) = (layer, tray);
    }

    private QuickCell18H48 QuickCell18H48Of(RectTransform tray, int i)
    {
        QuickCell18H48? cell = null;
        var centre = new Vector2(((i % 4) * 96) + 50, -70 - ((i / 4) * 96));
        Button button = Round(tray, "Choice " + i.ToString(CultureInfo.InvariantCulture), new Vector2(0, 1), centre, 60, "", () => UseShortcutChoice18H48(cell?.Choice), out ClientHudText18H136F name);
        RectTransform face = button.GameObject.GetComponent<RectTransform>()!;
        face.GameObject.AddComponent<ClientTouchBlock14>();
        ClientTouchIcon15A icon = CircleIcon15A(face, "Choice icon", 46);
        name.RectTransform.AnchoredPosition = new Vector2(0, -45);
        name.RectTransform.SizeDelta = new Vector2(90, 38);
        name.FontSize = 12;
        name.ResizeTextForBestFit = true;
        name.ResizeTextMinSize = 10;
        name.ResizeTextMaxSize = 12;
        name.Alignment = TextAnchor.UpperCenter;
        ClientRichText16U count = Label(face, "Count or cooldown", "", Middle, new Vector2(0, -14), new Vector2(48, 20), 13, Color.White);
        count.GameObject.AddComponent<Outline>().EffectColor = new Color(0, 0, 0, 1);
        cell = new QuickCell18H48 { Root = face.ParentRect, Button = button, Icon = icon, Name = name, Count = count };
        return cell;
    }

    private void TurnShortcutPage18H48(int step)
    {
        shortcutPage18H48 += step;
        DrawShortcutTray18H48();
    }

    /// <summary>Makes the six candidate lists again from the bag (and the act list) and notes the bag's revision.</summary>
    public void RefreshShortcutChoices18H48()
    {
        var items = source as IClientEquipmentSource16A;
        ClientInventory16A? bag = items?.Inventory16A();
        ClientItemCatalog16A? catalog = ItemCatalog136Z38();
        for (int group = 0; group < 4; group++)
        {
            shortcutChoices18H48[group] = ClientQuickChoices18H48.Items(bag, catalog, group);
        }

        shortcutChoices18H48[4] = ClientQuickChoices18H48.Acts(bag, catalog, livingData18H48);
        shortcutChoices18H48[5] = ClientTeleportShortcut18H49.Choices(bag, catalog);
        shortcutInventory18H48 = items?.InventoryRevision16A ?? -1;
    }

    /// <summary>Draws the open group's page: its heading, up to eight cells, the page text and arrows; an empty group closes the tray.</summary>
    public void DrawShortcutTray18H48()
    {
        if (!Shown16W(shortcutLayer18H48) || (uint)shortcutGroup18H48 >= ShortcutGroups)
        {
            return;
        }

        if (shortcutChoices18H48[shortcutGroup18H48] is not { Count: > 0 } list)
        {
            CloseShortcutTray18H48();
            return;
        }

        int pages = (list.Count + ShortcutPageSize - 1) / ShortcutPageSize;
        shortcutPage18H48 = Math.Clamp(shortcutPage18H48, 0, pages - 1);
        SetText18H48(shortcutTitle18H48, ShortcutHeadings[shortcutGroup18H48]);
        for (int i = 0; i < ShortcutPageSize; i++)
        {
            if (shortcutCells18H48[i] is not { } cell)
            {
                continue;
            }

            int index = (shortcutPage18H48 * ShortcutPageSize) + i;
            bool used = index < list.Count;
            cell.Root?.GameObject.SetActive(used);
            cell.Choice = used ? list[index] : null;
            if (cell.Choice is { } choice)
            {
                SetText18H48(cell.Name, (choice.Item is { Bind: 1 } ? "[B] " : "") + choice.Name);
                if (cell.Icon is { } icon)
                {
                    ITexture? texture = ShortcutTexture18H48(choice)?.Texture;
                    icon.Texture = texture;
                    icon.Enabled = texture is not null;
                }
            }
        }

        bool paged = list.Count > ShortcutPageSize;
        SetText18H48(shortcutPageText18H48, paged
            ? (shortcutPage18H48 + 1).ToString(CultureInfo.InvariantCulture) + " / " + pages.ToString(CultureInfo.InvariantCulture)
            : ShortcutSinglePageText);
        shortcutPrevious18H48?.GameObject.SetActive(pages > 1);
        shortcutNext18H48?.GameObject.SetActive(pages > 1);
        shortcutPrevious18H48?.Interactable = shortcutPage18H48 > 0;
        shortcutNext18H48?.Interactable = shortcutPage18H48 + 1 < pages;
        RefreshShortcutAvailability18H48();
    }

    private static void SetText18H48(TextGraphic? text, string value)
    {
        if (text is not null && text.Text != value)
        {
            text.Text = value;
        }
    }

    /// <summary>
    /// Scales the shown tray to the control area (min((w − 20) / 390, (h − 180) / 288) within 0.4
    /// to 1) and stands it on the bottom centre over the open group's shortcut, 48 above it, kept 8
    /// inside the area.
    /// </summary>
    public void PositionShortcutTray18H48()
    {
        if (!Shown16W(shortcutLayer18H48) || shortcutTray18H48 is not { } tray || controls is not { } area
            || ShortcutAnchor18H48(shortcutGroup18H48) is not { } anchor)
        {
            return;
        }

        Engine.Render.Rect r = area.LocalRect;
        float x = shortcutLayer18H48!.GameObject.Transform.InverseTransformPoint(anchor.GameObject.Transform.Position).X;
        (float scale, Vector2 at) = ShortcutTrayPlacement18H48(r.Width, r.Height, x, anchor.AnchoredPosition.Y);
        if (tray.LocalScale.X != scale)
        {
            tray.LocalScale = new Vector3(scale, scale, scale);
        }

        var bottom = new Vector2(0.5f, 0);
        tray.AnchorMin = bottom;
        tray.AnchorMax = bottom;
        tray.Pivot = bottom;
        if (tray.AnchoredPosition != at)
        {
            tray.AnchoredPosition = at;
        }
    }

    /// <summary>
    /// The tray's scale and bottom-centre position on a control area <paramref name="w"/> ×
    /// <paramref name="h"/> for a shortcut at <paramref name="x"/> (from the area's centre) standing
    /// <paramref name="y"/> above the bottom: the scale min((w − 20) / 390, (h − 180) / 288) within
    /// 0.4 to 1; x kept 8 inside both sides; y 48 above the shortcut, at least 8 and, above that, no
    /// higher than leaves the tray 8 below the top.
    /// </summary>
    public static (float Scale, Vector2 At) ShortcutTrayPlacement18H48(float w, float h, float x, float y)
    {
        float scale = Math.Clamp(Math.Min((w - 20) / ShortcutTrayWidth, (h - 180) / ShortcutTrayHeight), 0.4f, 1);
        if (float.IsNaN(scale))
        {
            scale = 1;
        }

        float half = scale * ShortcutTrayWidth / 2;
        float low = half - (w / 2) + 8, high = (w / 2) - half - 8;
        x = low <= high ? Math.Clamp(x, low, high) : 0;
        y += 48;
        y = y < 8 ? 8 : Math.Min(y, Math.Max(8, h - (scale * ShortcutTrayHeight) - 8));
        return (scale, new Vector2(x, y));
    }

    /// <summary>A candidate's icon: an act's or a living skill's own, else its item's.</summary>
    public Sprite? ShortcutTexture18H48(ClientQuickChoice18H48? choice) => choice?.Type switch
    {
        null => null,
        ClientQuickChoice18H48.Kind.Act => ActTexture16N(choice.Id),
        ClientQuickChoice18H48.Kind.Living => LivingActTexture18H48(choice.Id),
        _ => CompanionTexture16H(choice.Item),
    };

    /// <summary>
    /// Marks each shown cell usable or greyed: never while disconnected or busy; a potion or a
    /// teleport item while its saved stack resolves and is off cooldown (the seconds left shown as
    /// "3s"); a companion while it is still in the bag and no summon runs; an act while no act or
    /// cooking request runs, a living skill only once it is known to be learned.
    /// </summary>
    public void RefreshShortcutAvailability18H48()
    {
        if (!Shown16W(shortcutLayer18H48))
        {
            return;
        }

        ClientInventory16A? bag = (source as IClientEquipmentSource16A)?.Inventory16A();
        ClientItemCatalog16A? catalog = ItemCatalog136Z38();
        bool ready = connected && !Busy16B;
        double now = ClientCombatSession06.Now;
        foreach (QuickCell18H48? cell in shortcutCells18H48)
        {
            if (cell is not { Root.GameObject.ActiveSelf: true, Choice: { } choice })
            {
                continue;
            }

            string text = "";
            ClientItemBadge136Z25.Set(cell.Icon, choice.Item, Font, false, -1, catalog);
            bool enabled;
            switch (choice.Type)
            {
                case ClientQuickChoice18H48.Kind.Potion:
                {
                    ClientItem16A? potion = ClientPotionRules16K.Resolve(bag, ClientPotionRules16K.Choose(choice.Item), catalog, choice.Category, out int count);
                    int seconds = CooldownSeconds18H48(potion, now);
                    enabled = ready && potion is not null && !PotionBusy16K && seconds == 0;
                    text = CooldownText18H48(seconds);
                    ClientItemBadge136Z25.Set(cell.Icon, choice.Item, Font, false, count, catalog);
                    break;
                }

                case ClientQuickChoice18H48.Kind.Companion:
                    enabled = ready && !CompanionBusy16H && choice.Item is { } companion && ClientCompanionRules16H.ByObject(bag, companion.ObjectId) is not null;
                    break;

                case ClientQuickChoice18H48.Kind.Teleport:
                {
                    ClientItem16A? teleport = ClientTeleportShortcut18H49.Resolve(bag, catalog, ClientTeleportShortcut18H49.Choose(choice.Item), now, out int count);
                    int seconds = CooldownSeconds18H48(teleport, now);
                    enabled = ready && teleport is not null && seconds == 0;
                    text = CooldownText18H48(seconds);
                    ClientItemBadge136Z25.Set(cell.Icon, choice.Item, Font, false, count, catalog);
                    break;
                }

                default:
                    enabled = ready && !actWrite16N && !CookingBatchActive18H47 && cookingWrite18H47 is null;
                    if (choice.Type == ClientQuickChoice18H48.Kind.ItemAct)
                    {
                        ClientItemBadge136Z25.Set(cell.Icon, choice.Item, Font, false, choice.Count, catalog);
                    }
                    else if (choice.Type == ClientQuickChoice18H48.Kind.Living)
                    {
                        enabled = enabled && livingKnown18H48 && ClientLivingActions18H48.Learned(livingData18H48, choice.Id);
                    }

                    break;
            }

            SetText18H48(cell.Count, text);
            cell.Button?.Interactable = enabled;
            cell.Icon?.Color = enabled ? Color.White : ShortcutDimmed;
        }
    }

    private static int CooldownSeconds18H48(ClientItem16A? item, double now) =>
        item is null ? 0 : (int)Math.Ceiling(Math.Max(0, item.CooldownUntil16K - now));

    private static string CooldownText18H48(int seconds) => seconds >= 1 ? seconds.ToString(CultureInfo.InvariantCulture) + "s" : "";

    /// <summary>
    /// A tapped cell: its candidate becomes its group's choice and is used at once, and the tray
    /// closes. A candidate that no longer resolves, is locked, on cooldown or waits for a request
    /// does nothing and leaves the tray open.
    /// </summary>
    public void UseShortcutChoice18H48(ClientQuickChoice18H48? choice)
    {
        if (choice is null || ShortcutBlocked18H48 || Busy16B)
        {
            return;
        }

        ClientInventory16A? bag = (source as IClientEquipmentSource16A)?.Inventory16A();
        ClientItemCatalog16A? catalog = ItemCatalog136Z38();
        switch (choice.Type)
        {
            case ClientQuickChoice18H48.Kind.Potion:
                if (!PotionBusy16K && ClientPotionRules16K.Resolve(bag, ClientPotionRules16K.Choose(choice.Item), catalog, choice.Category, out _) is { } potion
                    && potion.CooldownUntil16K <= ClientCombatSession06.Now)
                {
                    potionInventory16K = bag;
                    SavePotion16K(choice.Category, potion);
                    CloseShortcutTray18H48();
                    UsePotion16K(choice.Category, false);
                }

                break;

            case ClientQuickChoice18H48.Kind.Companion:
                if (!CompanionBusy16H && choice.Item is { } wanted && ClientCompanionRules16H.ByObject(bag, wanted.ObjectId) is { Locked: false } companion)
                {
                    companionInventory16H = bag;
                    SaveCompanionChoice16H(choice.Category, companion);
                    CloseShortcutTray18H48();
                    QuickCompanion16H(choice.Category);
                }

                break;

            case ClientQuickChoice18H48.Kind.Act:
                SaveAct16N(choice.Id, null);
                CloseShortcutTray18H48();
                RunAct16N(choice.Id, null);
                break;

            case ClientQuickChoice18H48.Kind.Living:
                SaveLivingAct18H48(choice.Id);
                CloseShortcutTray18H48();
                RunLivingAct18H48(choice.Id);
                break;

            case ClientQuickChoice18H48.Kind.Teleport:
                if (ClientTeleportShortcut18H49.Resolve(bag, catalog, ClientTeleportShortcut18H49.Choose(choice.Item), ClientCombatSession06.Now, out _) is { } teleport)
                {
                    UseTeleportItem18H49(teleport);
                }

                break;

            case ClientQuickChoice18H48.Kind.ItemAct:
                if (choice.Item is { } act && ClientActs16N.ResolveDance(bag, catalog, act.TableId, act.Bind) is { Locked: false } item)
                {
                    actInventory16N = bag;
                    SaveAct16N(0, item);
                    CloseShortcutTray18H48();
                    RunAct16N(0, item);
                }

                break;
        }
    }

    /// <summary>Hides the tray and forgets its open group.</summary>
    public void CloseShortcutTray18H48()
    {
        shortcutLayer18H48?.GameObject.SetActive(false);
        shortcutGroup18H48 = -1;
    }
}
