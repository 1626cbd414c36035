using System.Numerics;
using GameClient.Engine.Platform;
using GameClient.Engine.Render;
using GameClient.Engine.Tests.Ui.Text;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;

namespace GameClient.Engine.Tests.Ui.Canvas;

/// <summary>A text whose glyphs sit on several atlas pages must draw every glyph from its own page.</summary>
[Collection(SharedFonts.Name)]
public sealed class TextPageBatchTests
{
    private static readonly Vector2 ShadowOffset = new(2, -2);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_glyph_is_drawn_from_the_page_it_was_rasterised_on(bool shadow)
    {
        // Small pages fill after a handful of glyphs. Rasterising every other letter first puts the
        // text's glyphs on pages in turn (a, c, e early; b, d, f later), so the text cannot be drawn
        // from any single page.
        Font font = PagedFont();

        var f = new UiFixture();
        TextGraphic text = f.Add<TextGraphic>(f.Root, "Text", Vector2.Zero, new Vector2(800, 100));
        text.Font = font;
        text.FontSize = 40;
        text.Text = "abcdefghijk";
        if (shadow)
        {
            text.GameObject.AddComponent<Shadow>().EffectDistance = ShadowOffset;
        }

        f.Frame();
        var r = new NullRenderer { RecordMeshes = true };
        f.Draw(r);

        TextGenerator gen = text.Generator;
        var pages = new HashSet<FontAtlasPage>();
        for (int q = 0; q < gen.QuadCount; q++)
        {
            pages.Add(gen.GetQuadPage(q));
        }

        Assert.True(pages.Count >= 2, "the fixture must spread the text over several pages");

        // Every drawn triangle is one half of a glyph quad (or of its shadow copy), from that glyph's page.
        Vector2[] offsets = shadow ? [Vector2.Zero, ShadowOffset] : [Vector2.Zero];
        var drawn = new int[gen.QuadCount * offsets.Length];
        ReadOnlySpan<GlyphVertex> glyphs = gen.Vertices;
        foreach (MeshDraw mesh in r.Meshes)
        {
            for (int t = 0; t + 2 < mesh.Indices.Length; t += 3)
            {
                (int quad, int copy) = FindQuad(glyphs, offsets, f, mesh.Vertices[mesh.Indices[t]]);
                Assert.True(quad >= 0, "a drawn triangle matches no glyph quad");
                Assert.Same(gen.GetQuadPage(quad), mesh.Texture);
                drawn[(copy * gen.QuadCount) + quad]++;
            }
        }

        Assert.All(drawn, n => Assert.Equal(2, n));

        // One batch per page (and per page again for the shadow, which draws behind all of the text).
        Assert.Equal(pages.Count * offsets.Length, r.MeshCalls);
    }

    [Fact]
    public void A_text_on_one_page_still_batches_with_its_neighbours()
    {
        var f = new UiFixture();
        TextGraphic a = f.Add<TextGraphic>(f.Root, "A", new Vector2(0, 100), new Vector2(300, 40));
        TextGraphic b = f.Add<TextGraphic>(f.Root, "B", new Vector2(0, -100), new Vector2(300, 40));
        a.Text = "First line";
        b.Text = "Second line";
        f.Frame();
        var r = new NullRenderer { RecordMeshes = true };
        f.Draw(r);
        MeshDraw only = Assert.Single(r.Meshes);
        Assert.Same(a.Generator.GetQuadPage(0), only.Texture);
        Assert.Equal((a.Generator.QuadCount + b.Generator.QuadCount) * 6, only.Indices.Length);
    }

    [Fact]
    public void A_gui_text_line_draws_once_per_page_with_each_glyph_from_its_page()
    {
        Font font = PagedFont();
        const string line = "abcdefghijk";
        var mesh = new GlyphLineMesh();
        var r = new NullRenderer { RecordMeshes = true };
        mesh.Draw(r, font, line, new Vector2(10, 10), 40, Color.White);

        var glyphs = new List<AtlasGlyph>();
        foreach (char ch in line)
        {
            glyphs.Add(font.GetGlyph(font.GetGlyphIndex(ch), 40));
        }

        int pages = glyphs.Select(g => g.Page).Distinct().Count();
        Assert.True(pages >= 2, "the fixture must spread the line over several pages");
        Assert.Equal(pages, r.MeshCalls);
        int triangles = 0;
        foreach (MeshDraw draw in r.Meshes)
        {
            for (int t = 0; t + 2 < draw.Indices.Length; t += 3)
            {
                Vector2[] uvs = [draw.Vertices[draw.Indices[t]].Uv, draw.Vertices[draw.Indices[t + 1]].Uv, draw.Vertices[draw.Indices[t + 2]].Uv];
                Assert.Contains(glyphs, g => ReferenceEquals(g.Page, draw.Texture) && uvs.All(uv => IsCorner(g, uv)));
                triangles++;
            }
        }

        Assert.Equal(glyphs.Count * 2, triangles);
    }

    /// <summary>A face with 64-pixel pages where the even letters were rasterised at 40 px first, so "abcdefghijk" alternates pages.</summary>
    private static Font PagedFont()
    {
        Font font = Font.FromBytes(Font.Default.CopyData(), "paged", new FontAtlas(64, AtlasPixelFormat.Rgba8));
        var warm = new TextGenerator();
        warm.Populate("acegik", new TextSettings { Font = font, FontSize = 40, RectSize = new Vector2(800, 100), Scale = 1 });
        return font;
    }

    private static bool IsCorner(AtlasGlyph g, Vector2 uv) =>
        (uv.X == g.U0 || uv.X == g.U1) && (uv.Y == g.V0 || uv.Y == g.V1);

    private static (int Quad, int Copy) FindQuad(ReadOnlySpan<GlyphVertex> glyphs, Vector2[] offsets, UiFixture f, MeshVertex v)
    {
        // The text's rect is centred on an unscaled canvas: local (x, y) is screen (w/2 + x, h/2 - y).
        var centre = new Vector2(f.Loop.ScreenWidth / 2f, f.Loop.ScreenHeight / 2f);
        for (int c = 0; c < offsets.Length; c++)
        {
            for (int i = 0; i < glyphs.Length; i++)
            {
                Vector2 local = glyphs[i].Position + offsets[c];
                var screen = new Vector2(centre.X + local.X, centre.Y - local.Y);
                if (Vector2.Distance(screen, v.Position) < 0.01f && Vector2.Distance(glyphs[i].Uv, v.Uv) < 1e-6f)
                {
                    return (i / 4, c);
                }
            }
        }

        return (-1, -1);
    }
}
