using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.UiKit;

/// <summary>The ornaments of skinned panels: a second atlas with the header strip, two gold corners and two rotate arrows.</summary>
public static class ClientFrontAccent18H65
{
    public const string AtlasKey = "ClientFrontAccent18H65/accents";

    private static readonly ClientUiAtlas atlas = new(
        AtlasKey,
        "Front accent 18H65 ",
        Enum.GetNames<Part>(),
        [new Rect(16, 71, 1504, 123), new Rect(124, 321, 207, 186), new Rect(627, 321, 207, 186), new Rect(149, 646, 362, 260), new Rect(725, 646, 362, 260)],
        null);

    public enum Part
    {
        Header = 0,
        CornerLeft = 1,
        CornerRight = 2,
        RotateLeft = 3,
        RotateRight = 4,
    }

    /// <summary>The atlas texture, loaded on first use; null when the content has none.</summary>
    public static ITexture? Atlas => atlas.Texture;

    /// <summary>The sprite of a part (cut on first request), or null without an atlas.</summary>
    public static Sprite? Get(Part part) => atlas.Get((int)part);

    /// <summary>Forgets the cut sprites and the atlas (start-up, before the first scene).</summary>
    public static void Reset() => atlas.Reset();

    /// <summary>An unsliced white image of a part on a new rect placed from the parent's upper left, not catching touches.</summary>
    public static Image Art(RectTransform parent, string name, Part part, float x, float y, float width, float height)
    {
        Image image = ClientFrontSkin18H64.Rect(parent, name, x, y, width, height).GameObject.AddComponent<Image>();
        image.Sprite = Get(part);
        image.Type = ImageType.Simple;
        image.Color = Color.White;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The header strip along a skinned panel's top, with a gold corner below each end.</summary>
    public static void Header(RectTransform panel, float width)
    {
        RectTransform strip = ClientFrontSkin18H64.Rect(panel, "Ornament header", 4, 3, width - 8, 32);
        ClientHeaderTile18H69 tile = strip.GameObject.AddComponent<ClientHeaderTile18H69>();
        tile.Bind(Get(Part.Header));
        strip.AnchorMin = new Vector2(0, 1);
        strip.AnchorMax = new Vector2(1, 1);
        strip.Pivot = new Vector2(0.5f, 1);
        strip.SizeDelta = new Vector2(-8, 32);
        strip.AnchoredPosition = new Vector2(0, -3);

        Art(panel, "Gold corner left", Part.CornerLeft, 6, 35, 30, 27);
        Image right = Art(panel, "Gold corner right", Part.CornerRight, 0, 35, 30, 27);
        RectTransform r = right.RectTransform;
        r.Pivot = Vector2.One;
        r.AnchorMin = Vector2.One;
        r.AnchorMax = Vector2.One;
        r.AnchoredPosition = new Vector2(-6, -35);
    }

    /// <summary>Shows a rotate arrow on a button's image (the right one or the left one), aspect kept.</summary>
    public static void Rotation(Button? button, bool right)
    {
        if (button?.TargetGraphic is not Image image)
        {
            return;
        }

        image.OverrideSprite = null;
        image.Sprite = Get(right ? Part.RotateRight : Part.RotateLeft);
        image.Type = ImageType.Simple;
        image.PreserveAspect = true;
        image.Color = Color.White;
    }
}
