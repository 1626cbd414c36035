using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui.Text;

namespace GameClient.Engine.Gui;

/// <summary>
/// How the GUI breaks a text into lines, shared by the draw pass and the layout so that a wrapped
/// label is given exactly the height its drawn lines take.
/// </summary>
public static class GuiTextLines
{
    /// <summary>The height of one drawn line, as a multiple of the font size.</summary>
    public const float Spacing = 1.2f;

    /// <summary>The size of a line of GUI text as the window draws it: in the engine's default font.</summary>
    public static Vector2 MeasureInDefaultFont(ReadOnlySpan<char> text, float size) => GlyphLineMesh.Measure(Font.Default, text, size);

    /// <summary>
    /// Fills <paramref name="lines"/> with the text's lines: split at line breaks and, when
    /// <paramref name="maxWidth"/> is finite, at the last space that keeps a line within it. A word
    /// wider than the width stays whole on its own line.
    /// </summary>
    public static void Break(ReadOnlySpan<char> text, float size, float maxWidth, TextMeasure measure, List<(int Start, int Length)> lines)
    {
        ArgumentNullException.ThrowIfNull(measure);
        ArgumentNullException.ThrowIfNull(lines);
        lines.Clear();
        int lineStart = 0;
        while (lineStart <= text.Length)
        {
            int end = text[lineStart..].IndexOf('\n');
            end = end < 0 ? text.Length : end + lineStart;
            int start = lineStart;
            while (!float.IsPositiveInfinity(maxWidth) && end - start > 0 && measure(text[start..end], size).X > maxWidth)
            {
                int cut = -1;
                for (int i = end - 1; i > start; i--)
                {
                    if (text[i] == ' ' && measure(text[start..i], size).X <= maxWidth)
                    {
                        cut = i;
                        break;
                    }
                }

                if (cut < 0)
                {
                    break;
                }

                lines.Add((start, cut - start));
                start = cut + 1;
            }

            lines.Add((start, end - start));
            lineStart = end + 1;
        }
    }
}
