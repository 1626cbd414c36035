/*
 * Breaks parsed text into lines and turns those lines into character records, line records and
 * glyph quads. BreakLines calls MeasureLine once per line, leaving pen positions in work and line
 * ranges in spans, all in pixels; Emit reads both and converts to rect-local units. The parser
 * must have parsed the same text first, because styles are looked up by source index. Each
 * BreakLines call overwrites work and spans, so Emit has to follow the call made at the final
 * size, not a best-fit trial. Later measurements for preferred sizes may reuse both buffers, since
 * Emit keeps its results in separate arrays.
 */
using System.Numerics;

namespace GameClient.Engine.Ui.Text;

public sealed partial class TextGenerator
{
    /// <summary>
    /// A tab is a fixed advance of this many spaces; it does not align to tab stops.
    /// </summary>
    private const int TabSpaces = 4;

    /// <summary>
    /// Breaks the parsed text into lines at a font size; fills <see cref="work"/> and
    /// <see cref="spans"/> and returns the total height in pixels (line spacing included),
    /// with the widest line's width in <paramref name="widest"/>.
    /// </summary>
    private float BreakLines(string text, in TextSettings s, float size, float scale, bool wrap, float widthPx, out float widest)
    {
        Grow(ref work, text.Length + 1);
        spanCount = 0;
        widest = 0f;
        float total = 0f;
        Font regular = s.Font ?? Font.Default;
        Font bold = s.BoldFont ?? regular.BoldFace ?? regular;
        // Size tags shrink or grow with best fit: with FontSize 20 and a trial size of 10, a tag
        // of 30 is drawn at 15.
        float sizeFactor = size / s.FontSize;
        int basePx = PixelSizeOf(size, scale);
        float spacing = float.IsFinite(s.LineSpacing) ? Math.Max(0f, s.LineSpacing) : 1f;
        ReadOnlySpan<RichTextStyle> styles = parser.Styles;

        int start = 0;
        while (true)
        {
            MeasureLine(text, styles, start, regular, bold, s.Bold, sizeFactor, size, scale, wrap, widthPx,
                out int end, out int next, out float width);

            // The line is as tall as its tallest run; an empty line takes the base size.
            float ascent = 0f, height = 0f;
            Font? tallest = null;
            for (int i = start; i < end; i++)
            {
                ref Work w = ref work[i];
                // Markup, control characters and the second half of a surrogate pair have no face,
                // so they do not affect the line's height.
                if (w.Face is null) continue;
                FontMetrics m = w.Face.GetMetrics(w.PixelSize);
                ascent = Math.Max(ascent, m.Ascent);
                height = Math.Max(height, m.LineHeight);
                tallest = w.Face;
            }
            if (tallest is null)
            {
                FontMetrics m = (s.Bold ? bold : regular).GetMetrics(basePx);
                ascent = m.Ascent;
                height = m.LineHeight;
            }

            Grow(ref spans, spanCount + 1);
            spans[spanCount++] = new Span
            {
                Start = start, End = end, Next = next, Width = width, Ascent = ascent, Height = height * spacing,
            };
            total += height * spacing;
            widest = Math.Max(widest, width);
            // A text that ends in a line feed ends with an empty line (where a caret would go).
            if (next >= text.Length && next == end) break;
            // MeasureLine moves next past start while text remains, so the loop ends. For "a\n"
            // the first line gives end 1 and next 2; the second starts at 2, is empty and stops
            // the loop.
            start = next;
        }
        return total;
    }

    /// <summary>
    /// Measures one line from <paramref name="start"/>: where it ends (exclusive), where the
    /// next line starts, and its width without trailing white space. A wrapped line breaks
    /// before the first word after white space that no longer fits, or inside a word that is
    /// wider than the line on its own; it always keeps at least one character.
    /// </summary>
    private void MeasureLine(string text, ReadOnlySpan<RichTextStyle> styles, int start, Font regular, Font bold,
        bool allBold, float sizeFactor, float size, float scale, bool wrap, float widthPx,
        out int end, out int next, out float width)
    {
        // pen includes trailing white space, content stops after the last character that is not
        // breaking space, and widthAtBreak is content as it stood at the latest break candidate.
        float pen = 0f, content = 0f, widthAtBreak = 0f;
        int lastBreak = -1;
        bool pendingBreak = false, any = false;
        int prevGlyph = -1, prevPx = 0;
        Font? prevFace = null;

        for (int i = start; i < text.Length; i++)
        {
            ref Work w = ref work[i];
            // The buffer is reused, and characters carried to the next line are measured again
            // there, so old values must be cleared. The null face marks an entry that draws
            // nothing.
            w = new Work { X = pen, Advance = 0f, Glyph = -1, PixelSize = 0, Face = null };
            RichTextStyle style = styles[i];
            // Markup leaves the previous glyph untouched, so kerning still applies across a tag if
            // face and pixel size stay the same.
            if (style.Hidden) continue;
            char c = text[i];
            if (c == '\n')
            {
                end = i;
                next = i + 1;
                width = content;
                return;
            }
            // The high half already measured the pair. Skipping here, before the wrap test, also
            // keeps a line from breaking between the halves.
            if (char.IsLowSurrogate(c) && i > start && char.IsHighSurrogate(text[i - 1])) continue;
            if (c == '\r' || (char.IsControl(c) && c != '\t')) continue;

            Font face = style.Bold || allBold ? bold : regular;
            int px = PixelSizeOf(style.Size > 0f ? style.Size * sizeFactor : size, scale);
            bool space = IsBreakingSpace(c);
            int glyph;
            float advance;
            if (c == '\t')
            {
                glyph = -1;
                advance = TabSpaces * face.GetCodepointAdvance(' ', px);
            }
            else
            {
                int codepoint = c;
                if (char.IsHighSurrogate(c))
                    codepoint = i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? char.ConvertToUtf32(c, text[i + 1]) : 0xFFFD;
                else if (char.IsLowSurrogate(c))
                    codepoint = 0xFFFD;
                glyph = face.GetGlyphIndex(codepoint);
                advance = face.GetAdvance(glyph, px);
            }
            bool mono = style.Monospace > 0f;
            if (mono) advance = style.Monospace * sizeFactor * scale;

            // This runs before the fit test so that the character which overflows can itself be
            // the break. White space before it stays on the earlier line.
            if (pendingBreak && !space)
            {
                lastBreak = i;
                widthAtBreak = content;
                pendingBreak = false;
            }

            float x = pen;
            if (!mono && glyph >= 0 && prevGlyph >= 0 && ReferenceEquals(prevFace, face) && prevPx == px)
                x += face.GetKerning(prevGlyph, glyph, px);

            // White space never causes a wrap and may hang past the edge. Requiring an already
            // placed character guarantees progress when even one glyph is too wide.
            if (wrap && !space && any && x + advance > widthPx + Epsilon)
            {
                // With 10-pixel characters and a 50-pixel line, "aaa bbb" overflows at index 5 and
                // breaks at 4 with width 30; "aaaaaa" has no candidate and breaks at 5 with width
                // 50.
                if (lastBreak > start)
                {
                    end = next = lastBreak;
                    width = widthAtBreak;
                }
                else
                {
                    end = next = i;
                    width = content;
                }
                return;
            }

            w.X = x;
            w.Advance = advance;
            w.Glyph = glyph;
            w.PixelSize = px;
            w.Face = face;
            pen = x + advance;
            any = true;
            if (space) pendingBreak = true;
            else content = pen;
            // Fixed-width cells kern with nothing on either side.
            prevGlyph = mono ? -1 : glyph;
            prevFace = face;
            prevPx = px;
        }
        end = next = text.Length;
        width = content;
    }

    /// <summary>Turns the broken lines into records and quads.</summary>
    private void Emit(string text, in TextSettings s, float size, float scale, float widthPx, float heightPx, float blockPx, int shown)
    {
        float inv = 1f / scale;
        float leftPx = -s.Pivot.X * widthPx;
        float topPx = (1f - s.Pivot.Y) * heightPx;
        // The enum runs row by row, so MiddleRight, value 5, gives row 1 and column 2.
        int row = (int)s.Alignment / 3, column = (int)s.Alignment % 3;
        // The unsigned comparison also catches negative values; anything undefined falls back to
        // upper left.
        if ((uint)s.Alignment > (uint)TextAnchor.LowerRight) row = column = 0;
        float y = row switch
        {
            1 => topPx - (heightPx - blockPx) / 2f,
            2 => topPx - heightPx + blockPx,
            _ => topPx,
        };
        ReadOnlySpan<RichTextStyle> styles = parser.Styles;

        // Next includes a closing line feed, so that character gets a record too, while truncated
        // lines get none.
        charCount = shown > 0 ? spans[shown - 1].Next : 0;
        lineCount = shown;
        Grow(ref chars, charCount);
        Grow(ref lines, shown);

        for (int l = 0; l < shown; l++)
        {
            Span span = spans[l];
            float x0 = column switch
            {
                1 => leftPx + (widthPx - span.Width) / 2f,
                2 => leftPx + widthPx - span.Width,
                _ => leftPx,
            };
            // Whole-pixel baseline and pen origins keep glyph bitmaps on the pixel grid.
            float baseline = MathF.Round(y - span.Ascent);
            lines[l] = new TextLineInfo(span.Start, y * inv, span.Height * inv, baseline * inv, span.Width * inv);

            float penEnd = 0f;
            for (int i = span.Start; i < span.Next; i++)
            {
                ref Work w = ref work[i];
                // The line feed has zero width and sits after any trailing white space, at the
                // furthest pen position of the line.
                float cx = i < span.End ? w.X : penEnd;
                float adv = i < span.End ? w.Advance : 0f;
                if (i < span.End) penEnd = Math.Max(penEnd, w.X + w.Advance);
                RichTextStyle style = styles[i];
                chars[i] = new TextCharInfo((x0 + cx) * inv, adv * inv, l, style.Link);
                if (i >= span.End || w.Face is null || w.Glyph < 0) continue;

                AtlasGlyph g = w.Face.GetGlyph(w.Glyph, w.PixelSize);
                if (g.IsEmpty) continue;
                chars[i] = chars[i] with { Visible = true };
                // A fixed-width cell centres its glyph, so a placeholder sits in the middle of its square.
                float centre = style.Monospace > 0f ? (w.Advance - w.Face.GetAdvance(w.Glyph, w.PixelSize)) / 2f : 0f;
                // A 20-pixel cell around a glyph advance of 12 shifts it by 4 before rounding; a
                // glyph wider than its cell shifts left.
                float left = MathF.Round(x0 + w.X + centre) + g.OffsetX;
                float top = baseline - g.OffsetY;
                AddQuad(i, g, left * inv, top * inv, (left + g.Width) * inv, (top - g.Height) * inv,
                    style.HasColor ? style.Color : s.Color);
            }
            // Subtracting the unrounded height keeps baseline rounding from accumulating down the
            // block.
            y -= span.Height;
        }
    }

    private void AddQuad(int charIndex, in AtlasGlyph g, float left, float top, float right, float bottom, TextColor color)
    {
        // Vertices, pages and character indices are parallel arrays indexed by quad, so they grow
        // together and quadCount rises only once all are written.
        Grow(ref vertices, (quadCount + 1) * 4);
        Grow(ref quadPages, quadCount + 1);
        Grow(ref quadChars, quadCount + 1);
        int v = quadCount * 4;
        vertices[v] = new GlyphVertex(new Vector2(left, top), color, new Vector2(g.U0, g.V0));
        vertices[v + 1] = new GlyphVertex(new Vector2(right, top), color, new Vector2(g.U1, g.V0));
        vertices[v + 2] = new GlyphVertex(new Vector2(right, bottom), color, new Vector2(g.U1, g.V1));
        vertices[v + 3] = new GlyphVertex(new Vector2(left, bottom), color, new Vector2(g.U0, g.V1));
        quadPages[quadCount] = g.Page!;
        quadChars[quadCount] = charIndex;
        quadCount++;
    }

    /// <summary>
    /// Halves round to even, so 10 at scale 1.25 gives 12, and tiny sizes still give 1.
    /// </summary>
    private static int PixelSizeOf(float size, float scale) =>
        Math.Clamp((int)MathF.Round(size * scale), 1, Font.MaxPixelSize);

    /// <summary>White space a line may break after; no-break spaces are not.</summary>
    private static bool IsBreakingSpace(char c) =>
        c == ' ' || c == '\t' || (c != '\u00A0' && c != '\u2007' && c != '\u202F' && char.IsWhiteSpace(c));
}
