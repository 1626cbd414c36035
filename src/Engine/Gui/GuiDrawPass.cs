/*
 * Replays the frame's recorded GUI commands through a renderer, in list order. Prepare walks the
 * list first to get glyphs rasterised, then Draw walks it again to emit fills, clips and text, so
 * the list has to hold the same commands for both. Text goes through DrawText, which picks plain
 * or marked-up handling, and on to DrawLines, which breaks, aligns and draws it. The line list,
 * parser and character buffers are scratch state overwritten by each text, so one instance can't
 * serve two calls at once.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui.Text;

namespace GameClient.Engine.Gui;

/// <summary>
/// Draws the GUI's recorded commands on top of everything else, laying text out with the
/// renderer's font (the engine's default font, whose glyphs it puts in the atlas before drawing).
/// </summary>
public sealed class GuiDrawPass : IPreparingDrawPass
{
    private readonly GuiDrawList list;
    private readonly List<(int Start, int Length)> lines = [];
    private readonly RichTextParser parser = new();
    /// <summary>
    /// Parallel to colors: index i in both describes the same shown character, and both are
    /// replaced together when a longer text arrives.
    /// </summary>
    private char[] visible = new char[64];
    private Color[] colors = new Color[64];
    private IRenderer? measuredBy;
    private TextMeasure? measure;

    public GuiDrawPass(GuiDrawList list) => this.list = list;

    public int Order => DrawOrder.ImmediateGui;

    /// <summary>Rasterises the glyphs of the frame's texts before anything draws.</summary>
    public void Prepare()
    {
        IReadOnlyList<GuiCommand> commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            GuiCommand c = commands[i];
            if (c.Kind != GuiCommandKind.Text || c.Text is null)
            {
                continue;
            }

            ReadOnlySpan<char> shown = c.RichText && c.Text.Contains('<', StringComparison.Ordinal)
                ? visible.AsSpan(0, StripMarkup(c.Text, c.Color))
                : c.Text;
            GlyphLineMesh.Prepare(Font.Default, shown, c.FontSize);
        }
    }

    public void Draw(IRenderer renderer)
    {
        // Counts the clips this pass has pushed and not yet popped.
        int clips = 0;
        IReadOnlyList<GuiCommand> commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            GuiCommand c = commands[i];
            switch (c.Kind)
            {
                case GuiCommandKind.FillRect:
                    renderer.FillRect(c.Rect, c.Color);
                    break;
                case GuiCommandKind.Text:
                    DrawText(renderer, c);
                    break;
                case GuiCommandKind.PushClip:
                    renderer.PushClip(c.Rect);
                    clips++;
                    break;
                // With no clip open, a pop matches no case and is skipped, so it can't remove a
                // clip pushed outside this pass.
                case GuiCommandKind.PopClip when clips > 0:
                    renderer.PopClip();
                    clips--;
                    break;
            }
        }

        // Closes clips the commands left open, which would otherwise still cut off whatever is
        // drawn next.
        for (; clips > 0; clips--)
        {
            renderer.PopClip();
        }
    }

    private void DrawText(IRenderer renderer, in GuiCommand c)
    {
        string text = c.Text!;
        // Without a '<' there can be no tag, so the text skips the parser and is drawn in one
        // colour.
        if (c.RichText && text.Contains('<', StringComparison.Ordinal))
        {
            // StripMarkup may replace the visible array, so it has to finish before the span is
            // taken.
            int length = StripMarkup(text, c.Color);
            DrawLines(renderer, c, visible.AsSpan(0, length), rich: true);
        }
        else
        {
            DrawLines(renderer, c, text, rich: false);
        }
    }

    private void DrawLines(IRenderer renderer, in GuiCommand c, ReadOnlySpan<char> text, bool rich)
    {
        float size = c.FontSize;
        float lineHeight = size * GuiTextLines.Spacing;
        // An infinite width turns wrapping off, leaving only line breaks to split the text.
        GuiTextLines.Break(text, size, c.WordWrap ? c.Rect.Width : float.PositiveInfinity, MeasureWith(renderer), lines);
        float blockHeight = lines.Count * lineHeight;
        // Reads the anchor as a cell of a 3 by 3 grid counted row by row: 5 gives column 2 (right)
        // and row 1 (middle).
        int column = (int)c.Alignment % 3;
        int row = (int)c.Alignment / 3;
        float y = row switch
        {
            0 => c.Rect.Y,
            1 => c.Rect.Y + ((c.Rect.Height - blockHeight) / 2),
            _ => c.Rect.YMax - blockHeight,
        };
        foreach ((int start, int length) in lines)
        {
            ReadOnlySpan<char> line = text.Slice(start, length);
            float width = column == 0 ? 0 : renderer.MeasureText(line, size).X;
            float x = column switch
            {
                0 => c.Rect.X,
                1 => c.Rect.X + ((c.Rect.Width - width) / 2),
                _ => c.Rect.XMax - width,
            };
            x = MathF.Round(x);
            // Centres the glyphs in their line: at size 16 the line is 19.2 high, so the text
            // starts 1.6 lower. Only the drawn position is rounded; y keeps its fraction, so
            // rounding errors don't add up over many lines.
            float top = MathF.Round(y + ((lineHeight - size) / 2));
            if (!rich)
            {
                renderer.DrawText(line, new Vector2(x, top), size, c.Color);
            }
            else
            {
                // One draw per run of one colour, each starting where the text before it ends.
                int run = 0;
                // Runs one step past the last character to flush the final run; testing i ==
                // length first avoids reading a colour beyond the line. Colours A, A, B draw 0..2,
                // then 2..3.
                for (int i = 1; i <= length; i++)
                {
                    if (i == length || colors[start + i] != colors[start + run])
                    {
                        ReadOnlySpan<char> part = line[run..i];
                        renderer.DrawText(part, new Vector2(x, top), size, colors[start + run]);
                        x += renderer.MeasureText(part, size).X;
                        run = i;
                    }
                }
            }

            y += lineHeight;
        }
    }

    // One delegate per renderer, not one per text drawn.
    private TextMeasure MeasureWith(IRenderer renderer)
    {
        if (!ReferenceEquals(renderer, measuredBy) || measure is null)
        {
            measuredBy = renderer;
            measure = renderer.MeasureText;
        }

        return measure;
    }

    /// <summary>Copies the shown characters of marked-up text into <see cref="visible"/>, with each one's colour; returns how many.</summary>
    private int StripMarkup(string text, Color baseColor)
    {
        parser.Parse(text, rich: true);
        ReadOnlySpan<RichTextStyle> styles = parser.Styles;
        // Stripping only removes characters, so the source length is always enough room.
        if (visible.Length < text.Length)
        {
            visible = new char[text.Length];
            colors = new Color[text.Length];
        }

        int count = 0;
        for (int i = 0; i < text.Length; i++)
        {
            RichTextStyle style = styles[i];
            if (style.Hidden)
            {
                continue;
            }

            visible[count] = text[i];
            // A tag's colour replaces the base colour but is still faded by its alpha: an opaque
            // tag over a base alpha of 0.5 is drawn at 0.5.
            colors[count] = style.HasColor
                ? new Color(style.Color.R / 255f, style.Color.G / 255f, style.Color.B / 255f, style.Color.A / 255f * baseColor.A)
                : baseColor;
            count++;
        }

        return count;
    }
}
