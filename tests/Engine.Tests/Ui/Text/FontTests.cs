/*
 * Checks glyph lookup, metrics, kerning and atlas packing against the built-in faces. Read-only
 * checks use Font.Default, while those that count pages or versions load a copy of its bytes into
 * an atlas of their own, because glyphs cached by other tests would upset the counts. A glyph goes
 * from character to glyph index to AtlasGlyph, which locates its bitmap on a page; Coverage and
 * Bitmap then read the page's pixels directly.
 */
using GameClient.Engine.Ui.Text;

namespace GameClient.Engine.Tests.Ui.Text;

[Collection(SharedFonts.Name)]
public class FontTests
{
    [Theory]
    [InlineData('Ж')]
    [InlineData('я')]
    [InlineData('λ')]
    [InlineData('Ω')]
    [InlineData('é')]
    public void Cyrillic_Greek_and_accented_letters_have_real_glyphs(char c)
    {
        Font font = Font.Default;
        Assert.True(font.HasGlyph(c));
        int glyph = font.GetGlyphIndex(c);
        Assert.NotEqual(font.ReplacementGlyph, glyph);
        AtlasGlyph bitmap = font.GetGlyph(glyph, 24);
        Assert.False(bitmap.IsEmpty);
        // A glyph can have a size and still be blank, so the ink itself is summed.
        Assert.True(Coverage(bitmap) > 0);
    }

    [Fact]
    public void A_character_the_face_lacks_falls_back_to_the_replacement_glyph()
    {
        Font font = Font.Default;
        const int han = 0x4E2D;
        Assert.False(font.HasGlyph(han));
        // Index 0 is ruled out so that the fallback is a chosen glyph with a bitmap of its own.
        Assert.NotEqual(0, font.ReplacementGlyph);
        Assert.Equal(font.ReplacementGlyph, font.GetGlyphIndex(han));
        Assert.False(font.GetGlyph(font.GetGlyphIndex(han), 20).IsEmpty);
    }

    [Fact]
    public void Metrics_scale_with_the_pixel_size_from_font_units()
    {
        Font font = Font.Default;
        FontMetrics m = font.GetMetrics(32);
        // Font units become pixels by size over units per em: at 32 pixels with 2048 units per em,
        // 1024 units would give 16 pixels. Descent is kept as a positive number.
        Assert.Equal(font.AscentUnits * 32f / font.UnitsPerEm, m.Ascent, 3);
        Assert.Equal(font.DescentUnits * 32f / font.UnitsPerEm, m.Descent, 3);
        Assert.Equal(2f * font.GetMetrics(16).LineHeight, m.LineHeight, 3);
        Assert.True(m.Ascent > 0 && m.Descent > 0);
    }

    [Fact]
    public void Kerning_tightens_a_kerned_pair()
    {
        Font font = Font.Default;
        Assert.True(font.GetKerning(font.GetGlyphIndex('A'), font.GetGlyphIndex('V'), 32) < 0f);
        // H beside H is the control: a pair without kerning must give exactly zero, not some
        // general tightening.
        Assert.Equal(0f, font.GetKerning(font.GetGlyphIndex('H'), font.GetGlyphIndex('H'), 32));
    }

    [Fact]
    public void Default_bold_is_the_bold_face_of_the_default_and_shares_its_atlas()
    {
        Assert.Same(Font.DefaultBold, Font.Default.BoldFace);
        Assert.Same(Font.Default.Atlas, Font.DefaultBold.Atlas);
        int w = Font.Default.GetGlyphIndex('W');
        int wb = Font.DefaultBold.GetGlyphIndex('W');
        Assert.True(Font.DefaultBold.GetAdvance(wb, 20) > Font.Default.GetAdvance(w, 20));
    }

    [Fact]
    public void The_built_in_faces_read_in_place_draw_as_a_copy_of_their_bytes_does()
    {
        foreach (Font shipped in new[] { Font.Default, Font.DefaultBold })
        {
            Assert.True(shipped.ReadsInPlace);
            // The copy gets its own atlas, so its glyphs are rasterised from the copied bytes and
            // not found in the shared cache.
            Font copy = Font.FromBytes(shipped.CopyData(), "copy", new FontAtlas(256, AtlasPixelFormat.Alpha8));
            Assert.False(copy.ReadsInPlace);
            foreach (char c in "Wé€Ж?")
            {
                int g = shipped.GetGlyphIndex(c);
                Assert.Equal(copy.GetGlyphIndex(c), g);
                Assert.Equal(copy.GetAdvance(g, 21), shipped.GetAdvance(g, 21));
                Assert.Equal(copy.GetKerning(g, shipped.GetGlyphIndex('A'), 21), shipped.GetKerning(g, shipped.GetGlyphIndex('A'), 21));
                AtlasGlyph mine = shipped.GetGlyph(g, 21);
                AtlasGlyph theirs = copy.GetGlyph(g, 21);
                Assert.Equal((theirs.Width, theirs.Height), (mine.Width, mine.Height));
                // Positions on the page may differ between the two atlases, so only the size and
                // coverage are compared.
                Assert.Equal(Bitmap(theirs), Bitmap(mine));
            }
        }
    }

    // The glyph's coverage, row by row, whatever the page's pixel format.
    private static byte[] Bitmap(AtlasGlyph glyph)
    {
        // A glyph without a page has no pixels to read and compares as an empty array.
        if (glyph.Page is not { } page) return [];
        int bpp = page.BytesPerPixel;
        var coverage = new byte[glyph.Width * glyph.Height];
        // The offset + bpp - 1 picks the last byte of a pixel: the only byte in Alpha8, and alpha
        // in Rgba8. Glyphs from pages of different formats can therefore be compared.
        for (int row = 0; row < glyph.Height; row++)
            for (int col = 0; col < glyph.Width; col++)
                coverage[(row * glyph.Width) + col] = page.Pixels[((((glyph.Y + row) * page.Width) + glyph.X + col) * bpp) + bpp - 1];
        return coverage;
    }

    [Fact]
    public void A_new_glyph_bumps_the_page_version_and_a_cached_one_does_not()
    {
        Font font = Font.FromBytes(Font.Default.CopyData(), "test", new FontAtlas(256, AtlasPixelFormat.Alpha8));
        AtlasGlyph a = font.GetGlyph(font.GetGlyphIndex('a'), 18);
        FontAtlasPage page = a.Page!;
        // The version is taken after 'a' is rasterised, so the repeated request below must leave
        // it alone and only 'b' may raise it.
        int version = page.Version;
        Assert.Equal(a, font.GetGlyph(font.GetGlyphIndex('a'), 18));
        Assert.Equal(version, page.Version);

        AtlasGlyph b = font.GetGlyph(font.GetGlyphIndex('b'), 18);
        Assert.True(page.Version > version);
        Assert.Same(page, b.Page);
        // The page is 256 pixels wide and high, so texture coordinates are pixel edges over 256.
        // V1 is the bottom edge, as rows count downwards.
        Assert.Equal(b.X / 256f, b.U0);
        Assert.Equal((b.Y + b.Height) / 256f, b.V1);
        Assert.False(Overlap(a, b));
        var dirty = page.DirtyRect;
        // The dirty rect must cover at least the new glyph; it may be larger, since 'a' has not
        // been cleared from it either.
        Assert.True(dirty.Width > 0 && dirty.X <= b.X && dirty.X + dirty.Width >= b.X + b.Width);
        page.ClearDirty();
        Assert.Equal((0, 0, 0, 0), page.DirtyRect);
    }

    [Fact]
    public void A_full_page_opens_a_new_page()
    {
        // The page is small on purpose: sixteen capitals at 48 pixels do not fit in 128 by 128.
        var atlas = new FontAtlas(128, AtlasPixelFormat.Rgba8);
        Font font = Font.FromBytes(Font.Default.CopyData(), "test", atlas);
        foreach (char c in "ABCDEFGHIJKLMNOP")
            font.GetGlyph(font.GetGlyphIndex(c), 48);
        Assert.True(atlas.Pages.Count > 1);
        AtlasGlyph last = font.GetGlyph(font.GetGlyphIndex('P'), 48);
        // P was the last letter added, so its cached glyph has to lie on the newest page.
        Assert.Same(atlas.Pages[^1], last.Page);
        Assert.Equal(128 * 128 * 4, last.Page!.Pixels.Length);
        // White with coverage in alpha.
        int at = (last.Y + last.Height / 2) * 128 * 4;
        // The scan follows the middle row of P, where there is ink; this flag keeps the test from
        // passing on a row of empty pixels.
        bool any = false;
        for (int x = last.X; x < last.X + last.Width; x++)
        {
            byte alpha = last.Page.Pixels[at + x * 4 + 3];
            if (alpha > 0) { any = true; Assert.Equal(255, last.Page.Pixels[at + x * 4]); }
        }
        Assert.True(any);
    }

    [Fact]
    public void A_space_has_an_advance_but_no_bitmap()
    {
        Font font = Font.Default;
        int space = font.GetGlyphIndex(' ');
        Assert.True(font.GetAdvance(space, 16) > 0f);
        Assert.True(font.GetGlyph(space, 16).IsEmpty);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(200)]
    public void Bytes_that_are_not_a_font_are_rejected_with_a_sentence(int length)
    {
        // Length 0 gives no bytes and 200 gives the true start of a font cut short, while 11 is
        // swapped for zeros below, so that its header is wrong as well as short.
        byte[] bytes = Font.Default.CopyData().AsSpan(0, length == 200 ? 200 : length).ToArray();
        if (length == 11) bytes = new byte[11];
        var e = Assert.Throws<InvalidDataException>(() => Font.FromBytes(bytes, "broken"));
        Assert.Equal("The font \"broken\" is not a TrueType font.", e.Message);
    }

    private static int Coverage(AtlasGlyph g)
    {
        FontAtlasPage page = g.Page!;
        int bpp = page.BytesPerPixel, sum = 0;
        for (int y = g.Y; y < g.Y + g.Height; y++)
            for (int x = g.X; x < g.X + g.Width; x++)
                sum += page.Pixels[(y * page.Width + x) * bpp + bpp - 1];
        return sum;
    }

    /// <summary>
    /// Strict comparisons let glyphs share an edge: one ending at x = 10 does not overlap one
    /// starting at 10.
    /// </summary>
    private static bool Overlap(AtlasGlyph a, AtlasGlyph b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
