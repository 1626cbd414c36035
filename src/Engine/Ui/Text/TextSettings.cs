using System.Numerics;

namespace GameClient.Engine.Ui.Text;

/// <summary>
/// Everything that decides how a text is laid out. Sizes are in rect-local units;
/// <see cref="Scale"/> is the number of screen pixels per local unit (the canvas scale
/// factor), used to rasterise glyphs sharp and to snap them to whole pixels. Compared by
/// value: the generator lays out again only when the text or these settings change.
/// </summary>
public readonly record struct TextSettings
{
    public TextSettings()
    {
    }

    /// <summary>The face; null means <see cref="Ui.Text.Font.Default"/>.</summary>
    public Font? Font { get; init; }

    /// <summary>The face of bold text; null means the font's <see cref="Ui.Text.Font.BoldFace"/>, else the font itself.</summary>
    public Font? BoldFont { get; init; }

    /// <summary>Em size in local units.</summary>
    public float FontSize { get; init; } = 14f;

    /// <summary>The whole text is bold, not only its <c>&lt;b&gt;</c> runs.</summary>
    public bool Bold { get; init; }

    /// <summary>Colour of text outside colour tags.</summary>
    public TextColor Color { get; init; } = TextColor.White;

    public TextAnchor Alignment { get; init; } = TextAnchor.UpperLeft;

    /// <summary>Colour, bold, size and link tags are read; when off, every character is shown as written.</summary>
    public bool RichText { get; init; } = true;

    public HorizontalWrapMode HorizontalOverflow { get; init; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; init; } = VerticalWrapMode.Truncate;

    /// <summary>Use the largest whole font size between <see cref="MinSize"/> and <see cref="MaxSize"/> at which the text fits the rect.</summary>
    public bool BestFit { get; init; }

    public int MinSize { get; init; } = 10;

    public int MaxSize { get; init; } = 40;

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing { get; init; } = 1f;

    /// <summary>Width and height of the rect, local units.</summary>
    public Vector2 RectSize { get; init; }

    /// <summary>Where the rect's local origin sits, (0, 0) lower left to (1, 1) upper right.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>Screen pixels per local unit; values of 0 or less count as 1.</summary>
    public float Scale { get; init; } = 1f;
}
