using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Items;
using GameClient.Items.Stats;
using GameClient.UiKit;

namespace GameClient.Hud.Items;

/// <summary>
/// An item icon's rarity border: a 4-unit frame in the item's name colour, kept on the icon's
/// object and made on first need. An item cell moves the frame out over its whole slot.
/// </summary>
public sealed class ClientItemRarity136Z27 : Component
{
    public const string BorderName = "Rarity border 136Z27";
    public const float Width = 4;

    private ClientUiPanel17D? border;
    private bool slotBound;

    /// <summary>Whether the frame was moved out to a slot rect.</summary>
    public bool SlotBound => slotBound;

    /// <summary>
    /// Shows the item's colour (purple for a suit piece when the stats table is given, else the
    /// grade colour) round the icon, or hides the frame for none.
    /// </summary>
    public static void Set(Graphic? icon, ClientItem16A? item, ClientItemStats16E? stats = null)
    {
        if (icon is null)
        {
            return;
        }

        ClientItemRarity136Z27? rarity = icon.GameObject.GetComponent<ClientItemRarity136Z27>();
        if (item is null)
        {
            rarity?.border?.Enabled = false;
            return;
        }

        rarity ??= icon.GameObject.AddComponent<ClientItemRarity136Z27>();
        ClientUiPanel17D frame = rarity.Frame(icon);
        Color color = stats?.ItemColor(item).ToColor() ?? ClientItemStats16E.Rarity(item.Color).ToColor();
        frame.Style(new Color(0, 0, 0, 0), color, rarity.slotBound ? 0 : Width, Width);
        frame.Enabled = true;
    }

    /// <summary>The frame's colour on an icon, or null when it shows none.</summary>
    public static Color? Shown(Graphic? icon) =>
        icon?.GameObject.GetComponent<ClientItemRarity136Z27>()?.border is { Enabled: true } frame ? frame.Stroke : null;

    /// <summary>
    /// How far an icon's badges keep from its edge: a fifteenth of its smaller side, at most 4, while
    /// the icon draws its own frame for an item; 0 when it has none or the frame was moved to a slot.
    /// </summary>
    public static float BadgeInset(Graphic? icon)
    {
        if (icon?.GameObject.GetComponent<ClientItemRarity136Z27>() is not { slotBound: false, border.Enabled: true })
        {
            return 0;
        }

        Rect r = icon.RectTransform.LocalRect;
        return MathF.Min(MathF.Min(r.Width, r.Height) / 15, 4);
    }

    /// <summary>Moves the icon's frame out over the slot rect, on top of its other children, with square corners.</summary>
    public static void BindSlot(Graphic? icon, RectTransform? slot)
    {
        if (icon is null || slot is null)
        {
            return;
        }

        ClientItemRarity136Z27 rarity = icon.GameObject.GetComponent<ClientItemRarity136Z27>() ?? icon.GameObject.AddComponent<ClientItemRarity136Z27>();
        ClientUiPanel17D frame = rarity.Frame(icon);
        bool shown = frame.Enabled;
        RectTransform rect = frame.RectTransform;
        rect.SetParent(slot, keepWorldPosition: false);
        rect.GameObject.SetAsLastSibling();
        Stretch(rect);
        rarity.slotBound = true;
        frame.Style(frame.Fill, frame.Stroke, 0, Width);
        frame.Enabled = shown;
    }

    /// <summary>A display item of a table id, or null for an id below 1.</summary>
    public static ClientItem16A? Preview(int tableId) => tableId < 1 ? null : new ClientItem16A { TableId = tableId, Count = 1 };

    private ClientUiPanel17D Frame(Graphic icon)
    {
        if (border is not null)
        {
            return border;
        }

        GameObject child = icon.GameObject.CreateChild(BorderName);
        Stretch(child.AddComponent<RectTransform>());
        border = child.AddComponent<ClientUiPanel17D>();
        border.RaycastTarget = false;
        border.Enabled = false;
        return border;
    }

    private static void Stretch(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
    }
}
