using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Items;
using GameClient.UiKit;

namespace GameClient.Hud.Frame.Neighbours;

/// <summary>
/// Stands in for the item icons' rarity border until it is built: a thin frame in the item's
/// grade colour over the icon, and a display item for a table id nobody holds.
/// </summary>
public static class ClientItemRarity136Z27
{
    public const string BorderName = "Rarity border 136Z27";

    /// <summary>Shows the item's grade colour round the icon, or hides the border for none.</summary>
    public static void Set(Graphic? icon, ClientItem16A? item)
    {
        if (icon is null)
        {
            return;
        }

        ClientUiPanel17D? border = Border(icon.GameObject);
        if (item is null)
        {
            border?.Enabled = false;
            return;
        }

        if (border is null)
        {
            GameObject child = icon.GameObject.CreateChild(BorderName);
            RectTransform rect = child.AddComponent<RectTransform>();
            rect.AnchorMin = System.Numerics.Vector2.Zero;
            rect.AnchorMax = System.Numerics.Vector2.One;
            rect.SizeDelta = System.Numerics.Vector2.Zero;
            border = child.AddComponent<ClientUiPanel17D>();
            border.RaycastTarget = false;
        }

        border.Style(new Color(0, 0, 0, 0), ClientItemCatalog16A.Rarity(item.Color), 4, 2);
        border.Enabled = true;
    }

    /// <summary>The border's colour on an icon, or null when it shows none.</summary>
    public static Color? Shown(Graphic? icon) =>
        icon is not null && Border(icon.GameObject) is { Enabled: true } border ? border.Stroke : null;

    /// <summary>A display item of a table id, or null for an id below 1.</summary>
    public static ClientItem16A? Preview(int tableId) => tableId < 1 ? null : new ClientItem16A { TableId = tableId, Count = 1 };

    private static ClientUiPanel17D? Border(GameObject owner)
    {
        // An index loop: the children list is an interface, whose enumerator would be made on every repaint.
        IReadOnlyList<GameObject> children = owner.Children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i];
            if (child.Name == BorderName)
            {
                return child.GetComponent<ClientUiPanel17D>();
            }
        }

        return null;
    }
}
