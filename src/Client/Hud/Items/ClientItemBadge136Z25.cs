using System.Globalization;
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Items;

namespace GameClient.Hud.Items;

/// <summary>
/// The badges over an item icon: the stack count in its lower-right corner and a gold padlock in
/// its lower-left corner for a bound item. Added to an icon only once it has something to show;
/// the count and the lock are made on first need and afterwards only switched on and off.
/// </summary>
public sealed class ClientItemBadge136Z25 : Component
{
    public const string CountName = "Item count 136Z25";
    public const string LockName = "Bound item 136Z25";

    // The common counts are made once, so a repaint of a badge makes no text.
    private static readonly string[] Counts = [.. Enumerable.Range(0, 1000).Select(static n => n.ToString(CultureInfo.InvariantCulture))];

    private TextGraphic? amount;
    private ClientBoundLock136Z25? boundLock;
    private Vector2 lastSize = new(float.NaN, float.NaN);

    /// <summary>The count text, made on the first draw.</summary>
    public TextGraphic? Amount => amount;

    /// <summary>The padlock, made once a bound item needed it.</summary>
    public ClientBoundLock136Z25? BoundLock => boundLock;

    /// <summary>The count text: the total (the item's own count when below 0) for a stackable item or a total above 1, else empty.</summary>
    public static string Quantity(ClientItem16A? item, bool stackable, int total)
    {
        if (item is null)
        {
            return "";
        }

        int count = total < 0 ? item.Count : total;
        if (!stackable && count <= 1)
        {
            return "";
        }

        count = Math.Max(0, count);
        return count < Counts.Length ? Counts[count] : count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Whether an item is bound to its character, by its flag or its bind type.</summary>
    public static bool IsBound(ClientItem16A? item) => item is not null && (item.Bound || item.Bind == 1);

    /// <summary>Decorates an icon for an item (or clears it for none): its rarity border, count and padlock.</summary>
    public static void Set(Graphic? icon, ClientItem16A? item, Font? font, bool showBound, int total, ClientItemCatalog16A? catalog)
    {
        if (icon is null)
        {
            return;
        }

        ClientItemRarity136Z27.Set(icon, item);
        if (item is null)
        {
            SetText(icon, "", font, false);
            return;
        }

        bool stackable = catalog?.Find(item.TableId) is { Countable: true };
        SetText(icon, Quantity(item, stackable, total), font, showBound && IsBound(item));
    }

    /// <summary>Puts a given count text and lock state on an icon; adds nothing while there is nothing to show.</summary>
    public static void SetText(Graphic? icon, string? text, Font? font, bool bound)
    {
        if (icon is null)
        {
            return;
        }

        text ??= "";
        ClientItemBadge136Z25? badge = icon.GameObject.GetComponent<ClientItemBadge136Z25>();
        if (badge is null)
        {
            if (text.Length == 0 && !bound)
            {
                return;
            }

            badge = icon.GameObject.AddComponent<ClientItemBadge136Z25>();
        }

        badge.Draw(text, font, bound);
    }

    /// <summary>The count text on an icon, or "" when it shows none.</summary>
    public static string Shown(Graphic? icon) =>
        icon?.GameObject.GetComponent<ClientItemBadge136Z25>()?.amount is { Enabled: true } t ? t.Text : "";

    /// <summary>Whether an icon shows the padlock.</summary>
    public static bool ShowsLock(Graphic? icon) =>
        icon?.GameObject.GetComponent<ClientItemBadge136Z25>()?.boundLock is { Enabled: true };

    /// <summary>The count's font size on an icon of a smaller side less its insets: 27 % of it, rounded half to even, within 7..17.</summary>
    public static int CountSize(float inner)
    {
        int size = Math.Min((int)Math.Round(inner * 0.27, MidpointRounding.ToEven), 17);
        return size < 8 ? 7 : size;
    }

    /// <summary>The padlock's side on an icon of a smaller side less its insets: 30 % of it, within 10..20.</summary>
    public static float LockSide(float inner) => Math.Clamp(inner * 0.3f, 10, 20);

    /// <summary>Places a count text in the icon's lower-right corner, clear of the icon's own rarity border.</summary>
    public static void BottomRight(TextGraphic? text, Graphic? icon)
    {
        if (text is null || icon is null)
        {
            return;
        }

        RectTransform rect = text.RectTransform;
        if (rect.ParentRect != icon.RectTransform)
        {
            rect.SetParent(icon.RectTransform, keepWorldPosition: false);
        }

        float inset = ClientItemRarity136Z27.BadgeInset(icon);
        int size = CountSize(Smaller(icon) - (2 * inset));
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(1, 0);
        rect.SizeDelta = new Vector2(-4 - (2 * inset), size + 4);
        rect.AnchoredPosition = new Vector2(-2 - inset, inset + 1);
        text.Alignment = TextAnchor.LowerRight;
        text.RaycastTarget = false;
        text.SupportRichText = false;
        text.Bold = true;
        text.FontSize = size;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 7;
        text.ResizeTextMaxSize = size;
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.VerticalOverflow = VerticalWrapMode.Truncate;
    }

    /// <summary>Draws both badges: the count (shown only when not empty) and the padlock (made only for a bound item).</summary>
    public void Draw(string? text, Font? font, bool bound)
    {
        text ??= "";
        amount ??= MakeCount();
        if (font is not null)
        {
            amount.Font = font;
        }

        if (!string.Equals(amount.Text, text, StringComparison.Ordinal))
        {
            amount.Text = text;
        }

        amount.Enabled = text.Length > 0;
        if (bound && boundLock is null)
        {
            boundLock = MakeLock();
        }

        boundLock?.Enabled = bound;
        Resize();
    }

    /// <summary>Re-places the count and resizes the padlock for the icon's present size.</summary>
    public void Resize()
    {
        Graphic? icon = GameObject.GetComponent<Graphic>();
        if (icon is null)
        {
            return;
        }

        Rect r = icon.RectTransform.LocalRect;
        lastSize = new Vector2(r.Width, r.Height);
        BottomRight(amount, icon);
        if (boundLock is not null)
        {
            float inset = ClientItemRarity136Z27.BadgeInset(icon);
            float side = LockSide(Smaller(icon) - (2 * inset));
            RectTransform rect = boundLock.RectTransform;
            rect.SizeDelta = new Vector2(side, side);
            rect.AnchoredPosition = new Vector2(inset + 1, inset + 1);
        }
    }

    // The engine has no size-change message, so the badge watches its icon's size once a frame.
    protected override void LateUpdate()
    {
        Rect r = GameObject.GetComponent<Graphic>()?.RectTransform.LocalRect ?? default;
        if (r.Width != lastSize.X || r.Height != lastSize.Y)
        {
            Resize();
        }
    }

    private static float Smaller(Graphic icon)
    {
        Rect r = icon.RectTransform.LocalRect;
        return MathF.Min(r.Width, r.Height);
    }

    private TextGraphic MakeCount()
    {
        GameObject child = GameObject.CreateChild(CountName);
        child.AddComponent<RectTransform>();
        TextGraphic text = child.AddComponent<TextGraphic>();
        text.Color = Color.White;
        Outline outline = child.AddComponent<Outline>();
        outline.EffectColor = new Color(0, 0, 0, 1);
        outline.EffectDistance = new Vector2(1, -1);
        return text;
    }

    private ClientBoundLock136Z25 MakeLock()
    {
        GameObject child = GameObject.CreateChild(LockName);
        RectTransform rect = child.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = Vector2.One;
        ClientBoundLock136Z25 padlock = child.AddComponent<ClientBoundLock136Z25>();
        padlock.RaycastTarget = false;
        return padlock;
    }
}
