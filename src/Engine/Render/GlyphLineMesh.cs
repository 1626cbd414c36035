using System.Numerics;
using GameClient.Engine.Ui.Text;

namespace GameClient.Engine.Render;

/// <summary>
/// Draws one line of text from a font's glyph atlas as textured meshes: one <see cref="IRenderer.DrawMesh"/>
/// per atlas page the line's glyphs sit on (a line can straddle pages once the first one fills).
/// This is how a backend implements <see cref="IRenderer.DrawText"/> and <see cref="IRenderer.MeasureText"/>
/// (the immediate-mode GUI's text). Its buffers are kept, so a steady frame allocates nothing. Main thread only.
/// </summary>
internal sealed class GlyphLineMesh
{
    private MeshVertex[] vertices = new MeshVertex[256];
    private FontAtlasPage[] quadPages = new FontAtlasPage[64];
    private int[] indices = new int[384];
    private readonly List<FontAtlasPage> pagesDone = [];

    /// <summary>The line's box is <paramref name="fontSize"/> high with its top-left corner at <paramref name="position"/> (pixels, y down).</summary>
    public void Draw(IRenderer renderer, Font font, ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color)
    {
        if (text.IsEmpty || color.A <= 0 || fontSize <= 0)
        {
            return;
        }

        int px = Math.Clamp((int)MathF.Round(fontSize), 1, Font.MaxPixelSize);
        float scale = fontSize / px;
        FontMetrics m = font.GetMetrics(px);
        float baseline = MathF.Round(position.Y + (fontSize / 2) + (((m.Ascent - m.Descent) / 2) * scale));
        float pen = MathF.Round(position.X);
        var c = Color32.From(color);
        int quads = 0;
        int previous = -1;
        bool onePage = true;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp < 0x20)
            {
                continue;
            }

            int glyph = font.GetGlyphIndex(cp);
            if (previous >= 0)
            {
                pen += font.GetKerning(previous, glyph, px) * scale;
            }

            AtlasGlyph g = font.GetGlyph(glyph, px);
            if (!g.IsEmpty)
            {
                Ensure(quads + 1);
                float x0 = MathF.Round(pen) + (g.OffsetX * scale), y0 = baseline + (g.OffsetY * scale);
                float x1 = x0 + (g.Width * scale), y1 = y0 + (g.Height * scale);
                int v = quads * 4;
                vertices[v] = new MeshVertex(new Vector2(x0, y0), c, new Vector2(g.U0, g.V0));
                vertices[v + 1] = new MeshVertex(new Vector2(x1, y0), c, new Vector2(g.U1, g.V0));
                vertices[v + 2] = new MeshVertex(new Vector2(x1, y1), c, new Vector2(g.U1, g.V1));
                vertices[v + 3] = new MeshVertex(new Vector2(x0, y1), c, new Vector2(g.U0, g.V1));
                quadPages[quads] = g.Page!;
                onePage &= ReferenceEquals(g.Page, quadPages[0]);
                quads++;
            }

            pen += font.GetAdvance(glyph, px) * scale;
            previous = glyph;
        }

        if (quads == 0)
        {
            return;
        }

        if (onePage)
        {
            for (int q = 0; q < quads; q++)
            {
                AddQuad(q, q);
            }

            renderer.DrawMesh(vertices.AsSpan(0, quads * 4), indices.AsSpan(0, quads * 6), quadPages[0], BlendMode.Alpha);
            return;
        }

        // One draw per page, its quads' vertices addressed where they are.
        pagesDone.Clear();
        for (int q = 0; q < quads; q++)
        {
            FontAtlasPage page = quadPages[q];
            if (pagesDone.Contains(page))
            {
                continue;
            }

            pagesDone.Add(page);
            int n = 0;
            for (int k = q; k < quads; k++)
            {
                if (ReferenceEquals(quadPages[k], page))
                {
                    AddQuad(n++, k);
                }
            }

            renderer.DrawMesh(vertices.AsSpan(0, quads * 4), indices.AsSpan(0, n * 6), page, BlendMode.Alpha);
        }

        Array.Clear(quadPages, 0, quads);
    }

    /// <summary>
    /// Puts every glyph <see cref="Draw"/> would need for this line into the font's atlas, so the
    /// atlas is final before the frame draws and a backend uploads its pages once.
    /// </summary>
    public static void Prepare(Font font, ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty || fontSize <= 0)
        {
            return;
        }

        int px = Math.Clamp((int)MathF.Round(fontSize), 1, Font.MaxPixelSize);
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp >= 0x20)
            {
                font.GetGlyph(font.GetGlyphIndex(cp), px);
            }
        }
    }

    /// <summary>The size one line takes: the advance width (kerning included) by <paramref name="fontSize"/>.</summary>
    public static Vector2 Measure(Font font, ReadOnlySpan<char> text, float fontSize)
    {
        int px = Math.Clamp((int)MathF.Round(fontSize), 1, Font.MaxPixelSize);
        float scale = fontSize / px;
        float width = 0;
        int previous = -1;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp < 0x20)
            {
                continue;
            }

            int glyph = font.GetGlyphIndex(cp);
            if (previous >= 0)
            {
                width += font.GetKerning(previous, glyph, px) * scale;
            }

            width += font.GetAdvance(glyph, px) * scale;
            previous = glyph;
        }

        return new Vector2(width, fontSize);
    }

    private static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        int cp = text[i];
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            cp = char.ConvertToUtf32(text[i], text[++i]);
        }

        return cp;
    }

    private void AddQuad(int slot, int quad)
    {
        int ix = slot * 6;
        int v = quad * 4;
        indices[ix] = v;
        indices[ix + 1] = v + 1;
        indices[ix + 2] = v + 2;
        indices[ix + 3] = v + 2;
        indices[ix + 4] = v + 3;
        indices[ix + 5] = v;
    }

    private void Ensure(int quads)
    {
        if (quadPages.Length < quads)
        {
            Array.Resize(ref vertices, quads * 8);
            Array.Resize(ref indices, quads * 12);
            Array.Resize(ref quadPages, quads * 2);
        }
    }
}
