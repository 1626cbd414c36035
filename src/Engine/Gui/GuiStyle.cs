using GameClient.Engine.Render;
using GameClient.Engine.Ui.Text;

namespace GameClient.Engine.Gui;

/// <summary>
/// How one kind of immediate-mode control looks. Copy a skin's style to vary it
/// (<c>new GuiStyle(gui.Skin.Label) { FontSize = 25 }</c>), and keep the copy rather than making
/// one every frame.
/// </summary>
public sealed class GuiStyle
{
    public GuiStyle()
    {
    }

    public GuiStyle(GuiStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        FontSize = other.FontSize;
        Alignment = other.Alignment;
        WordWrap = other.WordWrap;
        TextColor = other.TextColor;
        Background = other.Background;
        HoverBackground = other.HoverBackground;
        ActiveBackground = other.ActiveBackground;
        BorderColor = other.BorderColor;
        BorderWidth = other.BorderWidth;
        Padding = other.Padding;
        RichText = other.RichText;
    }

    public float FontSize { get; set; } = 16;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool WordWrap { get; set; }

    public Color TextColor { get; set; } = Color.White;

    /// <summary>Fill behind the content; fully transparent draws nothing.</summary>
    public Color Background { get; set; } = Color.Clear;

    /// <summary>Fill while the pointer is over a control that reacts to it.</summary>
    public Color HoverBackground { get; set; } = Color.Clear;

    /// <summary>Fill while the control is held down or has the keyboard.</summary>
    public Color ActiveBackground { get; set; } = Color.Clear;

    public Color BorderColor { get; set; } = Color.Clear;

    public float BorderWidth { get; set; }

    /// <summary>Space between the rectangle's edge and the text.</summary>
    public float Padding { get; set; }

    /// <summary>
    /// True shows colour, bold, size and link tags as styling; false shows the text exactly as it
    /// stands, tags and all (for player names and other text that is not ours).
    /// </summary>
    public bool RichText { get; set; } = true;
}
