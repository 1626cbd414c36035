using GameClient.Engine.Render;
using GameClient.Engine.Ui.Text;

namespace GameClient.Engine.Gui;

/// <summary>The styles the controls use when the caller passes none.</summary>
public sealed class GuiSkin
{
    public GuiStyle Label { get; set; } = new() { TextColor = new Color(0.92f, 0.92f, 0.92f) };

    public GuiStyle Box { get; set; } = new()
    {
        Alignment = TextAnchor.UpperCenter,
        Background = new Color(0.1f, 0.1f, 0.12f, 0.85f),
        BorderColor = new Color(0.35f, 0.35f, 0.4f),
        BorderWidth = 1,
        Padding = 4,
    };

    public GuiStyle Button { get; set; } = new()
    {
        Alignment = TextAnchor.MiddleCenter,
        Background = new Color(0.22f, 0.22f, 0.26f),
        HoverBackground = new Color(0.3f, 0.3f, 0.36f),
        ActiveBackground = new Color(0.14f, 0.14f, 0.17f),
        BorderColor = new Color(0.5f, 0.5f, 0.56f),
        BorderWidth = 1,
        Padding = 4,
    };

    public GuiStyle TextField { get; set; } = new()
    {
        Alignment = TextAnchor.MiddleLeft,
        Background = new Color(0.05f, 0.05f, 0.06f),
        HoverBackground = new Color(0.08f, 0.08f, 0.1f),
        ActiveBackground = new Color(0.02f, 0.02f, 0.03f),
        BorderColor = new Color(0.45f, 0.45f, 0.5f),
        BorderWidth = 1,
        Padding = 6,
    };

    /// <summary>The progress bar: its background is the track, <see cref="ProgressFill"/> the filled part.</summary>
    public GuiStyle ProgressBar { get; set; } = new()
    {
        Alignment = TextAnchor.MiddleCenter,
        Background = new Color(0.15f, 0.15f, 0.12f),
        FontSize = 14,
    };

    public Color ProgressFill { get; set; } = new(1f, 0.72f, 0.18f);
}
