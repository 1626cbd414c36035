using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;

namespace GameClient.Services.Views;

public sealed partial class ClientQuestUnderline18H72
{
    /// <summary>How far below the glyphs' lowest edge the bar starts, in pixels.</summary>
    private const float Drop = 1.6f;

    /// <summary>
    /// The underline's bars for a label as its layout last placed the text: per text line, one
    /// bar under the link's characters on that line (blanks at either end left out), laid just
    /// below the lowest glyph of the line and kept inside the label's rect.
    /// </summary>
    public static void BuildSegments(TextGraphic? label, float pixel, List<Rect> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        // A label without a font of its own draws with the default font, so it is underlined too.
        if (label is not { IsDestroyed: false, IsActiveAndEnabled: true })
        {
            return;
        }

        TextGenerator layout = label.Generator;
        ReadOnlySpan<TextCharInfo> chars = layout.Characters;
        ReadOnlySpan<TextLineInfo> lines = layout.Lines;
        ReadOnlySpan<GlyphVertex> vertices = layout.Vertices;
        if (chars.IsEmpty || lines.IsEmpty || vertices.IsEmpty)
        {
            return;
        }

        string caption = label.Text ?? "";
        (int start, int length) = LinkSpan(caption);
        int end = Math.Min(Math.Min(start + length, chars.Length), caption.Length);
        if (end <= start)
        {
            return;
        }

        // The layout already gives the label's local units (snapped as glyphs are drawn), so the
        // unit scale is 1 and the correction is whatever snapping the first glyph still needs.
        float thickness = MathF.Max(pixel, 0.85f);
        Vector2 q = vertices[0].Position;
        Vector2 d = label.PixelAdjustPoint(q) - q;
        Rect bounds = label.RectTransform.LocalRect;
        for (int i = 0; i < lines.Length; i++)
        {
            int from = Math.Max(start, lines[i].StartCharIndex);
            int to = Math.Min(end, i + 1 < lines.Length ? lines[i + 1].StartCharIndex : chars.Length);
            while (from < to && char.IsWhiteSpace(caption[from]))
            {
                from++;
            }

            while (to > from && char.IsWhiteSpace(caption[to - 1]))
            {
                to--;
            }

            if (from >= to)
            {
                continue;
            }

            float left = chars[from].CursorX;
            float right = chars[to - 1].CursorX + chars[to - 1].Width;
            float top = d.Y + lines[i].Top;
            float bottom = top - lines[i].Height;
            float w = Baseline(vertices, d.Y, bottom, top) ?? (d.Y + lines[i].Top - lines[i].Height + (2 * pixel));
            float x0 = MathF.Max(bounds.X, d.X + left);
            float x1 = MathF.Min(bounds.XMax, d.X + right);
            float y0 = MathF.Max(bounds.Y, w - (Drop * pixel));
            float y1 = MathF.Min(bounds.YMax, y0 + thickness);
            if (x1 > x0 && y1 > y0 && w >= bounds.Y && w <= bounds.YMax)
            {
                result.Add(new Rect(x0, y0, x1 - x0, y1 - y0));
            }
        }
    }

    /// <summary>The lowest glyph edge of the quads whose middle lies on the line (between bottom and top); null when none does.</summary>
    private static float? Baseline(ReadOnlySpan<GlyphVertex> vertices, float dy, float bottom, float top)
    {
        float? lowest = null;
        for (int k = 0; k + 3 < vertices.Length; k += 4)
        {
            float min = MathF.Min(MathF.Min(vertices[k].Position.Y, vertices[k + 1].Position.Y), MathF.Min(vertices[k + 2].Position.Y, vertices[k + 3].Position.Y));
            float max = MathF.Max(MathF.Max(vertices[k].Position.Y, vertices[k + 1].Position.Y), MathF.Max(vertices[k + 2].Position.Y, vertices[k + 3].Position.Y));
            float middle = dy + ((min + max) / 2);
            if (max - min > 0.01f && middle >= bottom && middle <= top)
            {
                float edge = dy + min;
                lowest = lowest is { } l ? MathF.Min(l, edge) : edge;
            }
        }

        return lowest;
    }
}
