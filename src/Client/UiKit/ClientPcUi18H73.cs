using System.Globalization;
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.UiKit;

/// <summary>Builders of the themed PC interface: art images, sprite faces, gold tabs, category buttons, frame borders, cut sprites and badge names.</summary>
public static class ClientPcUi18H73
{
    public const string AtlasPrefix = "ClientPcUi18H73/";

    private static readonly Color TabSelected = new(1f, 1f, 0.96f, 1f);
    private static readonly Color TabPlain = new(0.64f, 0.57f, 0.46f, 1f);
    private static readonly Color LabelSelected = new(1f, 0.94f, 0.73f, 1f);
    private static readonly Color LabelPlain = new(0.9f, 0.83f, 0.68f, 1f);
    private static readonly Color CategorySelected = new(0.29f, 0.18f, 0.065f, 0.96f);
    private static readonly Color CategoryPlain = new(0f, 0f, 0f, 0.9f);
    private static readonly string[] promotions = ["shop_hot", "shop_sale", "shop_free", "shop_limitedtime"];
    private static readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    /// <summary>A new child rect with a white image of the sprite, not a raycast target.</summary>
    public static Image Art(RectTransform parent, string name, Sprite? sprite, float x, float y, float width, float height)
    {
        Image image = ClientFrontSkin18H64.Rect(parent, name, x, y, width, height).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = Color.White;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Replaces the image's face by the sprite and switches off the restyling of it.</summary>
    public static void Face(Image? image, Sprite? sprite, ImageType type)
    {
        if (image is null || image.IsDestroyed || sprite is null)
        {
            return;
        }

        Disable(image.GameObject.GetComponent<ClientBlackSurface18H>());
        Disable(image.GameObject.GetComponent<ClientButtonBevel18H12>());
        Disable(image.GameObject.GetComponent<Outline>());
        image.Sprite = sprite;
        image.OverrideSprite = null;
        image.Type = type;
        image.Color = Color.White;
        image.CrossFadeColor(Color.White, 0f, ignoreTimeScale: true, useAlpha: true);
    }

    /// <summary>Styles the tab button above the label and colours the label; inactive ancestors are searched too.</summary>
    public static void Tab(TextGraphic? label, bool selected)
    {
        if (label is null || label.IsDestroyed)
        {
            return;
        }

        Button? button = null;
        for (GameObject? node = label.GameObject; node is not null && button is null; node = node.Parent)
        {
            button = node.GetComponent<Button>();
        }

        if (button is null)
        {
            return;
        }

        Tab(button, selected);
        label.Color = selected ? LabelSelected : LabelPlain;
    }

    /// <summary>Styles a tab button with the gold tab face.</summary>
    public static void Tab(Button? button, bool selected)
    {
        if (button is null || button.IsDestroyed)
        {
            return;
        }

        Image? image = button.TargetGraphic as Image;
        Face(image, ClientGoldUi18H74.TabSprite, ImageType.Sliced);
        if (image is not null)
        {
            image.FillCenter = true;
            image.PixelsPerUnitMultiplier = 9;
            image.Color = selected ? TabSelected : TabPlain;
        }

        Themed(button);
    }

    /// <summary>Styles a category button: gold frame, dark or brown interior, light label above it.</summary>
    public static void Category(Button? button, bool selected)
    {
        if (button is null || button.IsDestroyed || button.TargetGraphic is not Image image)
        {
            return;
        }

        ClientFrontSkin18H64.Face(image, ClientFrontSkin18H64.Part.Frame);
        image.PixelsPerUnitMultiplier = 8;
        ClientPanelFill18H69 fill = ClientPanelFill18H69.Add(image.RectTransform, 0.9f, 4, 3);
        fill.RaycastTarget = false;
        fill.Color = selected ? CategorySelected : CategoryPlain;
        button.Colors = ClientPcTheme18H71.ControlColors();
        List<TextGraphic> labels = [];
        button.GameObject.GetComponentsInChildren(labels);
        if (labels.FirstOrDefault(l => l.GameObject.ActiveInHierarchy) is { } label)
        {
            label.Color = selected ? LabelSelected : LabelPlain;
            label.GameObject.SetAsLastSibling();
        }
    }

    /// <summary>A gold frame border image at that place.</summary>
    public static Image Border(RectTransform parent, string name, float x, float y, float width, float height)
    {
        Image image = ClientFrontSkin18H64.Art(parent, name, ClientFrontSkin18H64.Part.Frame, x, y, width, height);
        image.RaycastTarget = false;
        image.PixelsPerUnitMultiplier = 8;
        return image;
    }

    /// <summary>
    /// A nine-slice sprite cut from "ClientPcUi18H73/" + atlas, x and y from the top-left, width 0 for the whole
    /// texture; cached per cut. A missing texture gives none and is asked for again next time.
    /// </summary>
    public static Sprite? Sprite(string atlas, int x, int y, int width, int height, int border)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        string key = string.Join(':', atlas, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture),
            width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture), border.ToString(CultureInfo.InvariantCulture));
        if (sprites.TryGetValue(key, out Sprite? cached))
        {
            return cached;
        }

        if (ClientUiAtlas.TextureSource(AtlasPrefix + atlas) is not { } texture)
        {
            return null;
        }

        if (width == 0)
        {
            width = texture.Width;
            height = texture.Height;
        }

        float vertical = MathF.Min(border, 8);
        var sprite = new Sprite("PC 18H73 " + key, texture, new Rect(x, texture.Height - height - y, width, height), new Vector2(0.5f, 0.5f), 100f, new Vector4(border, vertical, border, vertical));
        sprites[key] = sprite;
        return sprite;
    }

    /// <summary>The promotion badge name of a shop icon path ("shop_hot", "shop_sale", "shop_free", "shop_limitedtime"), or none.</summary>
    public static string? PromotionName(string? iconPath)
    {
        if (string.IsNullOrWhiteSpace(iconPath))
        {
            return null;
        }

        string name = iconPath.Trim().Replace('\\', '/');
        name = name[(name.LastIndexOf('/') + 1)..];
        int dot = name.LastIndexOf('.');
        if (dot >= 0)
        {
            name = name[..dot];
        }

        name = name.ToLowerInvariant();
        return Array.IndexOf(promotions, name) >= 0 ? name : null;
    }

    private static void Themed(Button button)
    {
        button.Transition = Transition.ColorTint;
        button.SpriteState = default;
        button.Colors = ClientPcTheme18H71.ControlColors();
    }

    private static void Disable(Component? component)
    {
        if (component is { IsDestroyed: false, Enabled: true })
        {
            component.Enabled = false;
        }
    }
}
