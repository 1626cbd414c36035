using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Items;
using GameClient.Items;

namespace GameClient.Hud.Frame;

/// <summary>
/// The look of an item cell (rarity border, face inset, icon stretched over the face, selection
/// frame), the HUD's badge call, top-left placement of bag controls and the bag list's scroll
/// restore after a rebuild.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string SelectionName136Z26 = "Selected item 136Z26";

    /// <summary>The border of a cell that holds nothing.</summary>
    public static readonly Color EmptyCellBorder136Z26 = new(0.24f, 0.3f, 0.34f, 1);

    private ScrollRect? bagScroll16A;
    private RectTransform? bagContent16A;

    /// <summary>The bag list goes to its top on its next rebuild; set when the window opens.</summary>
    private bool bagTopPending136Z25;

    /// <summary>The active HUD's font, or null without an active HUD (chat item links draw their badges with it).</summary>
    public static Font? ItemBadgeFont136Z25 => Active?.Font;

    /// <summary>Places a rect by its top-left corner, (x, y) right and down from its parent's; a button's caption keeps a 4-unit margin.</summary>
    public static void BagPlace18H81(RectTransform? rect, float x, float y, float width, float height)
    {
        if (rect is null)
        {
            return;
        }

        Corner(rect, x, y, width, height);
        if (rect.GameObject.GetComponent<Button>() is null)
        {
            return;
        }

        foreach (GameObject child in rect.GameObject.Children)
        {
            if (child.Name == "Label" && child.GetComponent<RectTransform>() is { } label)
            {
                Corner(label, 4, 0, width - 8, height);
                return;
            }
        }
    }

    /// <summary>Decorates an icon for an item with the HUD font: rarity border, count and, when asked, the padlock.</summary>
    public void ItemBadge136Z25(Graphic? icon, ClientItem16A? item, bool showBound, int total) =>
        ClientItemBadge136Z25.Set(icon, item, Font, showBound, total, ItemCatalog136Z38());

    /// <summary>
    /// Gives a fresh cell its look: caption and count move onto the border (keeping their place on
    /// screen), the face fills the border, the icon fills the face and its rarity frame moves out to
    /// the whole slot, and a selection frame 3 units beyond the slot is added, off.
    /// </summary>
    public void InitItemCell136Z26(ItemCell16A? cell)
    {
        if (cell?.Border is not { } border || cell.Icon is not { } icon)
        {
            return;
        }

        RectTransform slot = border.RectTransform;
        RectTransform face = icon.RectTransform.ParentRect ?? slot;
        if (cell.Caption is { } caption)
        {
            RectTransform rect = caption.RectTransform;
            Vector2 place = rect.AnchoredPosition + face.AnchoredPosition;
            rect.SetParent(slot, false);
            rect.AnchoredPosition = place;
        }

        if (cell.Count is { } count)
        {
            count.RectTransform.SetParent(slot, false);
            BagPlace18H81(count.RectTransform, 6, 5, slot.SizeDelta.X - 12, 22);
        }

        face.AnchorMin = Vector2.Zero;
        face.AnchorMax = Vector2.One;
        face.Pivot = new Vector2(0.5f, 0.5f);
        RectTransform iconRect = icon.RectTransform;
        iconRect.AnchorMin = Vector2.Zero;
        iconRect.AnchorMax = Vector2.One;
        iconRect.Pivot = new Vector2(0.5f, 0.5f);
        iconRect.OffsetMin = Vector2.Zero;
        iconRect.OffsetMax = Vector2.Zero;
        ClientItemRarity136Z27.BindSlot(icon, slot);

        GameObject frame = slot.GameObject.CreateChild(SelectionName136Z26);
        RectTransform frameRect = frame.AddComponent<RectTransform>();
        frameRect.AnchorMin = Vector2.Zero;
        frameRect.AnchorMax = Vector2.One;
        frameRect.Pivot = new Vector2(0.5f, 0.5f);
        frameRect.OffsetMin = new Vector2(-ClientItemSelection136Z26.Margin, -ClientItemSelection136Z26.Margin);
        frameRect.OffsetMax = new Vector2(ClientItemSelection136Z26.Margin, ClientItemSelection136Z26.Margin);
        ClientItemSelection136Z26 selection = frame.AddComponent<ClientItemSelection136Z26>();
        selection.RaycastTarget = false;
        selection.Enabled = false;
        cell.Selection136Z26 = selection;
        StyleItemCell136Z26(cell, false);
    }

    /// <summary>The border takes the item's rarity colour (grey for none), the face its inset, and the frame shows only on a selected filled cell.</summary>
    public static void StyleItemCell136Z26(ItemCell16A? cell, bool selected)
    {
        if (cell is null)
        {
            return;
        }

        ClientItem16A? item = cell.Item;
        cell.Border?.Color = item is null ? EmptyCellBorder136Z26 : ClientItemCatalog16A.Rarity(item.Color);
        if (cell.Icon?.RectTransform.ParentRect is { } face && !ReferenceEquals(face, cell.Border?.RectTransform))
        {
            float inset = item is null ? 2 : 4;
            face.OffsetMin = new Vector2(inset, inset);
            face.OffsetMax = new Vector2(-inset, -inset);
        }

        ClientItemRarity136Z27.Set(cell.Icon, item);
        cell.Selection136Z26?.Select(selected && item is not null);
    }

    /// <summary>
    /// After the bag list was rebuilt: to the top when asked or when the window just opened (and the
    /// pending flag is cleared), otherwise back to the remembered normalised position.
    /// </summary>
    private void BagScroll136Z25(bool reset, float previous)
    {
        if (bagScroll16A is not { } scroll || bagContent16A is not { } content)
        {
            return;
        }

        if (reset || bagTopPending136Z25)
        {
            scroll.StopMovement();
            content.EnsureLayout();
            scroll.VerticalNormalizedPosition = 1;
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0);
            bagTopPending136Z25 = false;
            return;
        }

        content.EnsureLayout();
        scroll.VerticalNormalizedPosition = previous;
    }

    private static void Corner(RectTransform rect, float x, float y, float width, float height)
    {
        rect.Pivot = new Vector2(0, 1);
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(x, -y);
        rect.SizeDelta = new Vector2(width, height);
    }
}
