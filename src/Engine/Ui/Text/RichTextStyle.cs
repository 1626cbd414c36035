namespace GameClient.Engine.Ui.Text;

/// <summary>The style one source character is drawn with, as the markup around it decides.</summary>
/// <param name="Hidden">The character is part of a tag and is not drawn.</param>
/// <param name="HasColor">A colour tag sets <see cref="Color"/>; otherwise the text's own colour applies.</param>
/// <param name="Bold">Inside a bold tag.</param>
/// <param name="Size">Font size of a size tag, local units; 0 outside any size tag.</param>
/// <param name="Link">Index of the innermost link id, or -1.</param>
public readonly record struct RichTextStyle(bool Hidden, bool HasColor, TextColor Color, bool Bold, float Size, int Link)
{
    /// <summary>Advance of every character inside an mspace tag, local units; 0 outside any.</summary>
    public float Monospace { get; init; }

    public static readonly RichTextStyle Plain = new(false, false, default, false, 0f, -1);
}
