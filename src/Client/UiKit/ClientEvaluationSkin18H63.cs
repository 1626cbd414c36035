using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.UiKit;

/// <summary>
/// The equipment evaluation window's own skin: seven parts cut from one texture drawn on a
/// 1536 × 1024 layout (a texture of another size scales every part and border), shown on images
/// and buttons. Without the texture every part is missing for the rest of the run and images and
/// buttons keep their looks, except that the button part still takes the window theme's action
/// style while the front-end skin has one.
/// </summary>
public static class ClientEvaluationSkin18H63
{
    public const string TextureKey = "ClientEvaluation18H63/skin";
    public const string SpritePrefix = "Evaluation 18H63 ";

    private static readonly ClientUiAtlas atlas = new(
        TextureKey,
        SpritePrefix,
        Enum.GetNames<Part>(),
        [
            new Rect(46, 28, 690, 973), new Rect(923, 37, 415, 419), new Rect(801, 490, 663, 116), new Rect(798, 646, 671, 97),
            new Rect(819, 795, 182, 177), new Rect(1087, 831, 109, 112), new Rect(1280, 814, 137, 136),
        ],
        [
            new Vector4(24, 24, 24, 132), Vector4.Zero, new Vector4(18, 18, 18, 18), new Vector4(18, 14, 18, 14),
            Vector4.Zero, Vector4.Zero, Vector4.Zero,
        ]);

    /// <summary>The seven parts of the skin.</summary>
    public enum Part
    {
        Window = 0,
        Symbol = 1,
        Button = 2,
        Row = 3,
        Slot = 4,
        Checkbox = 5,
        Close = 6,
    }

    /// <summary>The skin can be shown: its window part exists.</summary>
    public static bool Ready => Get(Part.Window) is not null;

    /// <summary>The sprite of a part, cut on first request; null without the texture.</summary>
    public static Sprite? Get(Part part) => atlas.Get((int)part);

    /// <summary>Forgets the cut sprites and the texture (start-up, before the first scene).</summary>
    public static void Reset() => atlas.Reset();

    /// <summary>
    /// Shows a part on an image, white: sliced for the window, button and row, simple for the rest,
    /// without aspect lock, at 1.4 pixels per unit for the window and 2 for the others. Nothing
    /// without an image or the part's sprite.
    /// </summary>
    public static void Face(Image? image, Part part)
    {
        if (image is null || Get(part) is not { } sprite)
        {
            return;
        }

        image.OverrideSprite = null;
        image.Sprite = sprite;
        image.Color = Color.White;
        image.Type = part is Part.Window or Part.Button or Part.Row ? ImageType.Sliced : ImageType.Simple;
        image.PreserveAspect = false;
        image.PixelsPerUnitMultiplier = part == Part.Window ? 1.4f : 2f;
        image.CrossFadeColor(Color.White, 0, true, true);
    }

    /// <summary>
    /// Styles a button with a part: the button part takes the window theme's action style while the
    /// front-end skin has its action face; otherwise the button's image shows the part with a warm
    /// colour tint and 0.08 s fades. Nothing without a button or the part's sprite.
    /// </summary>
    public static void Style(Button? button, Part part)
    {
        if (part == Part.Button && ClientFrontSkin18H64.Get(ClientFrontSkin18H64.Part.Action) is not null)
        {
            ClientPcTheme18H71.Action(button);
            return;
        }

        if (button is null || Get(part) is null)
        {
            return;
        }

        Face(button.TargetGraphic as Image, part);
        button.SpriteState = default;
        button.Transition = Transition.ColorTint;
        button.Colors = new ColorBlock(
            new Color(1, 1, 1, 1),
            new Color(1, 0.97f, 0.85f, 1),
            new Color(0.72f, 0.68f, 0.55f, 1),
            new Color(1, 1, 1, 1),
            new Color(0.46f, 0.46f, 0.46f, 0.72f),
            1f,
            0.08f);
    }
}
