using System.Globalization;
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Items;

namespace GameClient.Hud.Frame.Neighbours;

/// <summary>
/// Stands in for the item icon badges until they are built: the stack count in the icon's
/// lower-right corner (no bound padlock yet). The count object is made only once there is
/// something to show.
/// </summary>
public static class ClientItemBadge136Z25
{
    public const string CountName = "Item count 136Z25";

    // The common counts are made once, so a repaint of a badge makes no text.
    private static readonly string[] Counts = [.. Enumerable.Range(0, 1000).Select(static n => n.ToString(CultureInfo.InvariantCulture))];

    /// <summary>The count text: the total (the item's own count when below 0) for a stackable item or a total above 1, else empty.</summary>
    public static string Quantity(ClientItem16A? item, bool stackable, int total)
    {
        if (item is null)
        {
            return "";
        }

        int count = Math.Max(0, total < 0 ? item.Count : total);
        return !stackable && count <= 1 ? "" : count < Counts.Length ? Counts[count] : count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Decorates an icon for an item (or clears it for none): its rarity border and count.</summary>
    public static void Set(Graphic? icon, ClientItem16A? item, Font? font, bool showBound, int total, ClientItemCatalog16A? catalog)
    {
        if (icon is null)
        {
            return;
        }

        ClientItemRarity136Z27.Set(icon, item);
        bool stackable = item is not null && catalog?.Find(item.TableId) is { Countable: true };
        string text = Quantity(item, stackable, total);
        GameObject? existing = Child(icon.GameObject);
        if (existing is null && text.Length == 0)
        {
            return;
        }

        TextGraphic count = existing?.GetComponent<TextGraphic>() ?? Make(icon, font);
        if (!string.Equals(count.Text, text, StringComparison.Ordinal))
        {
            count.Text = text;
        }

        count.Enabled = text.Length > 0;
    }

    /// <summary>The count text on an icon, or "" when it has none.</summary>
    public static string Shown(Graphic? icon) =>
        icon is not null && Child(icon.GameObject)?.GetComponent<TextGraphic>() is { Enabled: true } t ? t.Text : "";

    private static GameObject? Child(GameObject owner)
    {
        // An index loop: the children list is an interface, whose enumerator would be made on every repaint.
        IReadOnlyList<GameObject> children = owner.Children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i];
            if (child.Name == CountName)
            {
                return child;
            }
        }

        return null;
    }

    private static TextGraphic Make(Graphic icon, Font? font)
    {
        GameObject item = icon.GameObject.CreateChild(CountName);
        RectTransform rect = item.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(1, 0);
        rect.SizeDelta = new Vector2(-4, 20);
        rect.AnchoredPosition = new Vector2(-2, 1);
        TextGraphic text = item.AddComponent<TextGraphic>();
        if (font is not null)
        {
            text.Font = font;
        }

        text.FontSize = 15;
        text.Bold = true;
        text.SupportRichText = false;
        text.Alignment = TextAnchor.LowerRight;
        text.Color = Color.White;
        text.RaycastTarget = false;
        item.AddComponent<Outline>().EffectColor = new Color(0, 0, 0, 1);
        return text;
    }
}
