/*
 * Runs an item details popup and supplies item helpers that other HUD code calls. ShowItemInfo16O
 * turns an item into text lines and passes them to ShowInfoLines16O, which also accepts ready-made
 * lines. That method has EnsureItemInfo16O build the popup on first use, then refills the same
 * objects on later calls. The two actions live in fields that each show replaces and closing
 * clears, so the button handlers are wired once and look up the current action when tapped.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Services.Views;
using GameClient.Hud.Items;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Stats;

namespace GameClient.Hud.Frame;

/// <summary>
/// The shared item helpers of the HUD windows: the item row button, the player's inventory, the
/// stat icon cache and the item details popup with up to two actions, shown over whatever window
/// asked for it.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string ItemPreviewText = "Item preview";

    private readonly Dictionary<string, ITexture?> statIcons16O = new(StringComparer.Ordinal);
    private RectTransform? itemInfo16O;
    private Image? itemInfoVeil16O;
    private ClientRichText16U? itemInfoTitle16O;
    private RectTransform? itemInfoRows16O;
    private Button? itemInfoChooseButton16O;
    private Button? itemInfoSecondButton16O;
    private ClientRichText16U? itemInfoChooseText16O;
    private ClientRichText16U? itemInfoSecondText16O;
    private readonly List<(RectTransform Root, RawImage Icon, ClientRichText16U Text)> itemInfoLines16O = [];
    private Action? itemInfoChoose16O;
    private Action? itemInfoClear16O;

    /// <summary>The item details popup shows.</summary>
    public bool ItemInfoShown16O => itemInfo16O is { IsDestroyed: false } p && p.GameObject.ActiveInHierarchy;

    /// <summary>The popup's title, its shown lines and its action caption (empty when it has no action).</summary>
    public (string Title, string[] Lines, string Action) ItemInfoTexts16O =>
        (itemInfoTitle16O?.Text ?? "",
         [.. itemInfoLines16O.Where(l => l.Root.GameObject.ActiveSelf).Select(l => l.Text.Text)],
         itemInfoChooseButton16O is { GameObject.ActiveSelf: true } ? itemInfoChooseText16O?.Text ?? "" : "");

    /// <summary>Runs the popup's action as its button does.</summary>
    public void ChooseItemInfo16O()
    {
        // The action is copied first because closing sets the field to null. Running it after the
        // close lets it show new popup content that the close would otherwise hide again.
        Action? choose = itemInfoChoose16O;
        CloseItemInfo16O();
        choose?.Invoke();
    }

    /// <summary>Runs the popup's secondary action as its button does (CLOSE only closes).</summary>
    public void SecondaryItemInfo16O()
    {
        Action? clear = itemInfoClear16O;
        CloseItemInfo16O();
        clear?.Invoke();
    }

    /// <summary>The player's inventory from the source, or none.</summary>
    public ClientInventory16A? QuestInventory16V() => (source as IClientEquipmentSource16A)?.Inventory16A();

    /// <summary>The present items of the inventory's normal bags (no quest bag, none that is not available), in bag order.</summary>
    public static IEnumerable<ClientItem16A> NormalBagItems16R(ClientInventory16A? inventory)
    {
        // The bags are read as the caller enumerates, not at the call, so enumerating the result
        // twice walks the inventory twice. A missing inventory gives an empty sequence.
        foreach (ClientBag16A bag in inventory?.Bags ?? [])
        {
            if (bag.Quest || !bag.Available16M)
            {
                continue;
            }

            foreach (ClientItem16A? item in bag.Items)
            {
                if (item is not null)
                {
                    yield return item;
                }
            }
        }
    }

    /// <summary>A stat icon by name, cached by name (a missing one too); none for an empty name.</summary>
    public ITexture? ItemStatIcon16O(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        // The test is for the key, not the texture, so a stored null counts as a hit and
        // IconTexture is not asked again for that name.
        if (!statIcons16O.TryGetValue(name, out ITexture? texture))
        {
            texture = IconTexture(StatIconPrefix16E + name);
            statIcons16O[name] = texture;
        }

        return texture;
    }

    /// <summary>An item row button: its icon with badges and its name; the button's object joins the cells.</summary>
    public Button SocialItem16R(RectTransform parent, ClientItem16A item, float x, float y, float width, Action? click, List<GameObject> cells)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(cells);
        Image face = Panel16A(parent, "Item", x, y, width, 76, ButtonFill16A);
        face.RaycastTarget = true;
        Button button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        // Without a click action the button still exists but does nothing, and the caller can add
        // a listener to the returned button.
        if (click is not null)
        {
            button.OnClick.AddListener(click);
        }

        RawImage icon = Place16A(face.RectTransform, "Icon", 6, 8, 60, 60).GameObject.AddComponent<RawImage>();
        icon.Texture = CompanionTexture16H(item)?.Texture;
        icon.RaycastTarget = false;
        ClientItemBadge136Z25.Set(icon, item, Font, true, -1, ItemCatalog136Z38());
        // The name starts 8 units right of the icon (6 + 60 + 8 = 74) and ends 6 units before the
        // row's edge, so the row must be wider than 80.
        Text16A(face.RectTransform, "Name", ItemName16B(item), 74, 2, width - 80, 72, 16, pale);
        cells.Add(face.GameObject);
        return button;
    }

    /// <summary>Builds the popup once, hidden, over the HUD's controls.</summary>
    public void EnsureItemInfo16O()
    {
        // Without controls nothing is built and the field stays null, so a later call can still
        // build the popup.
        if (itemInfo16O is not null || controls is null)
        {
            return;
        }

        RectTransform overlay = Rect(controls, "Item details overlay", Middle, Vector2.Zero, new Vector2(SocialDesignWidth, SocialDesignHeight));
        itemInfo16O = overlay;
        itemInfoVeil16O = Panel16A(overlay, "Dismiss", 0, 0, SocialDesignWidth, SocialDesignHeight, new Color(0, 0, 0, 0.8f));
        itemInfoVeil16O.RaycastTarget = true;
        itemInfoVeil16O.GameObject.AddComponent<ClientTouchBlock14>();
        itemInfoVeil16O.GameObject.AddComponent<Button>().OnClick.AddListener(CloseItemInfo16O);
        RectTransform panel = Framed18H4(overlay, "Item details", 270, 44, 600, 650);
        itemInfoTitle16O = Text16A(panel, "Item name", "", 16, 8, 504, 56, 21, pale);
        Button16A(panel, "Close", "×", 542, 12, 40, 40, CloseItemInfo16O, out _);
        itemInfoRows16O = CharacterScroll16M(panel, "Stats", 16, 78, 566, 486, out ScrollRect scroll);
        ScrollBar16N(scroll, 566, 486);
        itemInfoChooseButton16O = Button16A(panel, "Choose", "", 16, 584, 274, 44, ChooseItemInfo16O, out ClientRichText16U choose);
        itemInfoChooseText16O = choose;
        // This handler repeats the steps of SecondaryItemInfo16O, so a change to one belongs in
        // the other too.
        itemInfoSecondButton16O = Button16A(panel, "Secondary", "CLOSE", 304, 584, 278, 44, () =>
        {
            Action? clear = itemInfoClear16O;
            CloseItemInfo16O();
            clear?.Invoke();
        }, out ClientRichText16U second);
        itemInfoSecondText16O = second;
        overlay.GameObject.SetActive(false);
    }

    /// <summary>Shows an item's details for the player; a preview (object id 0) says so under its name.</summary>
    public void ShowItemInfo16O(ClientItem16A? item, string? actionLabel, Action? choose, string? secondaryLabel, Action? clear)
    {
        if (item is null)
        {
            return;
        }

        List<ClientItemStats16E.Line> lines = ItemLines18H38(item, QuestInventory16V());
        if (item.ObjectId == 0)
        {
            // Index 1 keeps the item's name first, where it becomes the title. The Min covers an
            // empty list, in which the preview line goes to index 0.
            lines.Insert(Math.Min(1, lines.Count), new ClientItemStats16E.Line(ItemPreviewText, ClientItemStats16E.Muted));
        }

        ShowInfoLines16O(lines, actionLabel, choose, secondaryLabel, clear, true);
    }

    /// <summary>Shows the popup with the given lines, the first as its title.</summary>
    public void ShowInfoLines16O(IReadOnlyList<ClientItemStats16E.Line>? lines, string? actionLabel, Action? choose, string? secondaryLabel, Action? clear, bool dimBackdrop)
    {
        // Null or empty lines leave everything as it was, including a popup already open and its
        // actions.
        if (lines is not { Count: > 0 })
        {
            return;
        }

        EnsureItemInfo16O();
        if (itemInfo16O is null || itemInfoRows16O is null)
        {
            return;
        }

        itemInfo16O.GameObject.SetActive(true);
        // Moved to the end on each show, since siblings added after the popup was built would
        // otherwise come after it in the order.
        itemInfo16O.GameObject.SetAsLastSibling();
        ApplyItemLine18H38(itemInfoTitle16O, lines[0]);
        if (itemInfoVeil16O is not null)
        {
            // Only the colour changes here: an undimmed veil is fully transparent but still
            // catches taps and closes the popup.
            itemInfoVeil16O.Color = new Color(0, 0, 0, dimBackdrop ? 0.8f : 0);
        }

        itemInfoChoose16O = choose;
        itemInfoClear16O = clear;
        // The action alone decides whether this button shows; a label without an action stays
        // hidden. The second button remains in either case, so there is a way to close.
        itemInfoChooseButton16O?.GameObject.SetActive(choose is not null);
        SetText16R(itemInfoChooseText16O, actionLabel ?? "");
        SetText16R(itemInfoSecondText16O, secondaryLabel ?? "CLOSE");
        float y = 0;
        for (int i = 1; i < lines.Count; i++)
        {
            // The index rises by one each pass, so at most one row is missing here and a single
            // add suffices.
            if (i - 1 >= itemInfoLines16O.Count)
            {
                RectTransform root = Place16A(itemInfoRows16O, "Stat " + (i - 1), 0, 0, 546, 24);
                RawImage icon = Place16A(root, "Icon", 0, 2, 20, 20).GameObject.AddComponent<RawImage>();
                icon.RaycastTarget = false;
                ClientRichText16U text = Text16A(root, "Text", "", 0, 0, 542, 24, 17, Color.White, TextAnchor.UpperLeft);
                itemInfoLines16O.Add((root, icon, text));
            }

            (RectTransform row, RawImage image, ClientRichText16U label) = itemInfoLines16O[i - 1];
            ITexture? stat = ItemStatIcon16O(lines[i].Icon);
            image.Texture = stat;
            image.GameObject.SetActive(stat is not null);
            ApplyItemLine18H38(label, lines[i]);
            float indent = stat is null ? 0 : 26;
            // The width is set before measuring because the wrapped height depends on it, and a
            // reused row may have the other indent. With an icon the text gets 542 - 26 = 516
            // units.
            SocialRect16S(label.RectTransform, indent, 0, 542 - indent, 24);
            // A preferred height of 41.3 gives 42 + 4 = 46, while 18 gives 22 and is raised to 24.
            float h = MathF.Max(24, MathF.Ceiling(label.PreferredHeight) + 4);
            SocialRect16S(label.RectTransform, indent, 0, 542 - indent, h);
            SocialRect16S(row, 0, y, 546, h);
            row.GameObject.SetActive(true);
            y += h;
        }

        // Hides rows left from longer content: with 4 lines, rows 0 to 2 are in use and hiding
        // starts at row 3.
        for (int i = lines.Count - 1; i < itemInfoLines16O.Count; i++)
        {
            itemInfoLines16O[i].Root.GameObject.SetActive(false);
        }

        // The content is at least as tall as the 486 unit viewport, and its vertical offset
        // returns to 0 so new content starts at the top.
        itemInfoRows16O.SizeDelta = new Vector2(566, MathF.Max(486, y));
        itemInfoRows16O.AnchoredPosition = new Vector2(itemInfoRows16O.AnchoredPosition.X, 0);
    }

    /// <summary>Hides the popup and forgets both actions.</summary>
    public void CloseItemInfo16O()
    {
        // An overlay that was moved under another parent goes back under the controls, where the
        // next show orders it among their children.
        if (itemInfo16O is { } info && controls is not null && !ReferenceEquals(info.ParentRect, controls))
        {
            info.SetParent(controls, false);
        }

        itemInfo16O?.GameObject.SetActive(false);
        itemInfoChoose16O = null;
        itemInfoClear16O = null;
    }
}
