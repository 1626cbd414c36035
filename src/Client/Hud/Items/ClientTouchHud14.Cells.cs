using System.Globalization;
using System.Numerics;
using GameClient.Services.Views;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Items;
using GameClient.Items;

namespace GameClient.Hud.Frame;

/// <summary>
/// Item cells: the square widget that shows one item (or an empty place) in every HUD item grid,
/// made once with <see cref="Cell16A"/> and filled with <see cref="SetCell16A"/>; and the one icon
/// cache every HUD part that shows item icons shares.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string BagCellName = "Bag slot";
    public const string EquipmentCellPrefix = "Equipment ";

    private static readonly Color CellBorder16A = new(0.3f, 0.36f, 0.4f, 1);
    private static readonly Color CellFace16A = new(0.055f, 0.09f, 0.13f, 1);

    /// <summary>Catalog icon name → sprite; a name that loaded nothing stays here as null, so it is never looked up again.</summary>
    private readonly Dictionary<string, Sprite?> itemTextures16A = new(StringComparer.Ordinal);

    /// <summary>How many icon names the cache holds (tests and diagnostics).</summary>
    public int ItemTextureCount16A => itemTextures16A.Count;

    /// <summary>The icon of a catalog icon name, from "ClientItems16A/Icons/" + name, loaded once per name; null for none or a missing one.</summary>
    public Sprite? ItemTexture16A(string? iconName)
    {
        if (string.IsNullOrEmpty(iconName))
        {
            return null;
        }

        if (itemTextures16A.TryGetValue(iconName, out Sprite? cached))
        {
            return cached;
        }

        Sprite? sprite = IconSprite16A(ItemIconPrefix + iconName, iconName);
        itemTextures16A[iconName] = sprite;
        return sprite;
    }

    /// <summary>A sprite over the whole texture under an asset key, kept for the HUD's life; null when nothing loads.</summary>
    private Sprite? IconSprite16A(string key, string name)
    {
        ITexture? texture = IconTexture(key);
        Sprite? sprite = texture is null ? null : new Sprite(name, texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100, default);
        if (sprite is not null)
        {
            sprites.Add(sprite);
        }

        return sprite;
    }

    /// <summary>
    /// Makes a cell of side <paramref name="size"/> under <paramref name="parent"/>, its top-left
    /// corner at (x, y) (y downwards). A slot 0..17 makes an equipment cell that names its slot
    /// under itself; -1 a plain cell. A tap selects the item the cell holds at that moment.
    /// </summary>
    public ItemCell16A Cell16A(RectTransform parent, int part, float x, float y, float size)
    {
        ArgumentNullException.ThrowIfNull(parent);
        bool equipment = part >= 0;
        var cell = new ItemCell16A { Part = equipment ? part : -1 };
        Image border = Panel16A(parent, equipment ? EquipmentCellPrefix + part.ToString(CultureInfo.InvariantCulture) : BagCellName, x, y, size, size, CellBorder16A);
        border.RaycastTarget = true;
        Image face = Panel16A(border.RectTransform, "Face", 2, 2, size - 4, size - 4, CellFace16A);
        Image icon = Panel16A(face.RectTransform, "Item icon", 3, 3, size - 10, size - 10, Color.White);
        ClientRichText16U caption = equipment
            ? Text16A(face.RectTransform, "Slot", SlotName16A(part), -20, size - 1, size + 40, 17, 11, pale, TextAnchor.UpperCenter)
            : Text16A(face.RectTransform, "Slot", "", 2, size - 23, size - 8, 19, 11, pale, TextAnchor.MiddleCenter);
        caption.GameObject.AddComponent<Shadow>().EffectColor = new Color(0, 0, 0, 1);
        ClientRichText16U count = Text16A(face.RectTransform, "Count", "", 2, 1, size - 8, 22, 15, Color.White, TextAnchor.UpperRight);
        count.GameObject.AddComponent<Shadow>().EffectColor = new Color(0, 0, 0, 1);

        Button button = border.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.AddListener(() => SelectItem16A(cell.Item));
        (cell.Border, cell.Icon, cell.Caption, cell.Count, cell.Button) = (border, icon, caption, count, button);
        InitItemCell136Z26(cell);
        SetCell16A(cell, null);
        return cell;
    }

    /// <summary>Shows an item (or nothing) in a cell: icon, upgrade, badges, caption, rarity border; an empty cell cannot be tapped.</summary>
    public void SetCell16A(ItemCell16A? cell, ClientItem16A? item)
    {
        if (cell is null)
        {
            return;
        }

        cell.Item = item;
        ClientItemCatalog16A.Item? row = item is null ? null : ItemCatalog136Z38()?.Find(item.TableId);
        Sprite? texture = row is null ? null : ItemTexture16A(row.Icon);
        if (cell.Icon is { } icon)
        {
            icon.Sprite = texture;
            icon.Enabled = texture is not null;
        }

        if (cell.Count is { } count)
        {
            count.Text = item is { Upgrade: > 0 } ? "+" + item.Upgrade.ToString(CultureInfo.InvariantCulture) : "";
        }

        ItemBadge136Z25(cell.Icon, item, true, -1);
        if (cell.Caption is { } caption)
        {
            caption.Text = cell.Part >= 0 ? SlotName16A(cell.Part)
                : item is null || texture is not null ? ""
                : row is null ? "#" + item.TableId.ToString(CultureInfo.InvariantCulture)
                : row.Name ?? "";
        }

        StyleItemCell136Z26(cell, false);
        if (cell.Button is { } button)
        {
            button.Interactable = item is not null;
        }
    }

    private static string SlotName16A(int part) =>
        part >= 0 && part < ClientEquipmentRules16A.Slots.Count ? ClientEquipmentRules16A.Slots[part] : "";
}
