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

    /// <summary>A text field shows what was typed as it stands: typed tags are text, not styling.</summary>
    public GuiStyle TextField { get; set; } = new()
    {
        RichText = false,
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

    /// <summary>The toggle's check box; its text is drawn to the right in the label's colours.</summary>
    public GuiStyle Toggle { get; set; } = new()
    {
        Alignment = TextAnchor.MiddleLeft,
        Background = new Color(0.05f, 0.05f, 0.06f),
        HoverBackground = new Color(0.12f, 0.12f, 0.15f),
        ActiveBackground = new Color(0.02f, 0.02f, 0.03f),
        BorderColor = new Color(0.5f, 0.5f, 0.56f),
        BorderWidth = 1,
        Padding = 2,
        TextColor = new Color(0.92f, 0.92f, 0.92f),
    };

    /// <summary>The mark inside a toggle that is on.</summary>
    public Color ToggleMark { get; set; } = new(1f, 0.72f, 0.18f);

    /// <summary>The slider's track, drawn as a bar through the middle of its rectangle.</summary>
    public GuiStyle HorizontalSlider { get; set; } = new()
    {
        Background = new Color(0.05f, 0.05f, 0.06f),
        BorderColor = new Color(0.4f, 0.4f, 0.45f),
        BorderWidth = 1,
    };

    public GuiStyle HorizontalSliderThumb { get; set; } = new()
    {
        Background = new Color(0.6f, 0.6f, 0.66f),
        HoverBackground = new Color(0.78f, 0.78f, 0.84f),
        ActiveBackground = new Color(1f, 0.72f, 0.18f),
        BorderColor = new Color(0.2f, 0.2f, 0.24f),
        BorderWidth = 1,
    };

    /// <summary>Width of the slider's thumb in GUI units.</summary>
    public float SliderThumbWidth { get; set; } = 12;

    /// <summary>A toolbar cell; the selected one takes the active fill.</summary>
    public GuiStyle Toolbar { get; set; } = new()
    {
        Alignment = TextAnchor.MiddleCenter,
        Background = new Color(0.18f, 0.18f, 0.21f),
        HoverBackground = new Color(0.28f, 0.28f, 0.33f),
        ActiveBackground = new Color(0.55f, 0.4f, 0.12f),
        BorderColor = new Color(0.5f, 0.5f, 0.56f),
        BorderWidth = 1,
        Padding = 4,
    };

    /// <summary>The scroll view's background behind its content.</summary>
    public GuiStyle ScrollView { get; set; } = new()
    {
        Background = new Color(0.04f, 0.04f, 0.05f, 0.6f),
        BorderColor = new Color(0.3f, 0.3f, 0.34f),
        BorderWidth = 1,
    };

    /// <summary>The scroll bar beside content taller or wider than its view: track and thumb colours and thickness.</summary>
    public Color ScrollBarTrack { get; set; } = new(0.1f, 0.1f, 0.12f, 0.9f);

    public Color ScrollBarThumb { get; set; } = new(0.55f, 0.55f, 0.6f);

    public float ScrollBarWidth { get; set; } = 8;

    /// <summary>Multiplied into everything drawn while <see cref="ImmediateGui.Enabled"/> is false.</summary>
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);
}
