using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.UiKit;

namespace GameClient.FrontEnd.Login;

/// <summary>
/// The unskinned controls of the front end: rectangles placed by their centre relative to the
/// parent's centre, filled buttons with a stretched label, plain labels, text inputs and overlay
/// canvases. The login panel, the controls the login manager creates and the stand-in views use
/// these; the UI kit restyles them by name.
/// </summary>
public static class ClientPlainControls
{
    public static readonly Color White = new(1, 1, 1, 1);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A child rectangle with anchors and pivot at the centre, the given size and centre offset (design units, y up).</summary>
    public static RectTransform Rect(RectTransform parent, string name, Vector2 size, Vector2 centre) =>
        ClientFrontUi17H.Rect(parent, name, size, centre, Centre);

    /// <summary>A label that is not a pointer target.</summary>
    public static TextGraphic Label(RectTransform rect, string text, int size, TextAnchor alignment, Color color)
    {
        TextGraphic label = rect.GameObject.AddComponent<TextGraphic>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = color;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button with a filled background and a centred white label stretched over it.</summary>
    public static Button Button(RectTransform parent, string name, Vector2 size, Vector2 centre, Color background, string caption, int fontSize, bool bold = false)
    {
        RectTransform rect = Rect(parent, name, size, centre);
        Image face = rect.GameObject.AddComponent<Image>();
        face.Color = background;
        Button button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        TextGraphic label = Label(ClientFrontUi17H.Fill(rect, "Label"), caption, fontSize, TextAnchor.MiddleCenter, White);
        label.Bold = bold;
        return button;
    }

    /// <summary>
    /// A single-line text input on a dark rounded field with a gold edge, with its text and
    /// placeholder children. The field is the kit's panel graphic, so it keeps its edge whatever
    /// theme repaints the canvas's stock images.
    /// </summary>
    public static InputField Input(RectTransform parent, string name, Vector2 size, Vector2 centre, string hint, int fontSize)
    {
        RectTransform rect = Rect(parent, name, size, centre);
        ClientUiPanel17D back = rect.GameObject.AddComponent<ClientUiPanel17D>();
        back.Style(new Color(0.1f, 0.12f, 0.16f, 1), ClientUiPanel17D.Gold, 6, 1.5f);
        InputField field = rect.GameObject.AddComponent<InputField>();
        field.TargetGraphic = back;
        RectTransform textRect = ClientFrontUi17H.Fill(rect, "Text");
        textRect.OffsetMin = new Vector2(14, 4);
        textRect.OffsetMax = new Vector2(-14, -4);
        TextGraphic text = Label(textRect, "", fontSize, TextAnchor.MiddleLeft, White);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        RectTransform hintRect = ClientFrontUi17H.Fill(rect, "Placeholder");
        hintRect.OffsetMin = new Vector2(14, 4);
        hintRect.OffsetMax = new Vector2(-14, -4);
        TextGraphic placeholder = Label(hintRect, hint, fontSize, TextAnchor.MiddleLeft, new Color(0.6f, 0.62f, 0.66f, 0.8f));
        field.TextComponent = text;
        field.Placeholder = placeholder;
        return field;
    }
}
