/*
 * Checks TextGenerator's layout against values worked out by hand from font metrics and
 * TextFixture.Width. Populate parses the text, picks a size, breaks lines and builds the records;
 * tests then read Lines, Characters, Vertices and the link lookup. Characters are indexed by
 * source position, tags included, while quads exist only for drawn glyphs and lead back through
 * GetQuadCharIndex. Each quad has four vertices, and y grows upwards, so lower lines have smaller
 * y.
 */
using System.Numerics;
using GameClient.Engine.Ui.Text;

namespace GameClient.Engine.Tests.Ui.Text;

[Collection(SharedFonts.Name)]
public class TextGeneratorTests
{
    private static readonly Font F = Font.Default;

    /// <summary>
    /// Pivot (0, 1) makes the rect's top left the origin: the first line's top is 0 and the rest
    /// lies below it in negative y.
    /// </summary>
    private static TextSettings Settings(float width, float height, int size = 16) => new()
    {
        Font = F,
        FontSize = size,
        RectSize = new Vector2(width, height),
        Pivot = new Vector2(0f, 1f),
    };

    [Fact]
    public void Wrapped_rich_line_places_characters_lines_colours_and_link_by_the_font_metrics()
    {
        const string text = "Go <color=#FF0000>north</color> to <link=\"mill\">Old Mill</link>";
        // The rect is first + 2 wide, so "Old" fits, and the check on full makes sure that "Mill"
        // does not. The break therefore falls between the two words of the link.
        float first = TextFixture.Width(F, "Go north to Old", 16);
        float full = TextFixture.Width(F, "Go north to Old Mill", 16);
        Assert.True(full > first + 4f);
        var gen = new TextGenerator();
        gen.Populate(text, Settings(first + 2f, 200f));

        FontMetrics m = F.GetMetrics(16);
        int mill = text.IndexOf("Mill", StringComparison.Ordinal);
        Assert.Equal(2, gen.Lines.Length);
        // The line's width ends at "Old": the space at the break is not counted. The baseline is
        // one ascent below the top, rounded to a whole pixel.
        Assert.Equal(new TextLineInfo(0, 0f, m.LineHeight, MathF.Round(-m.Ascent), first), gen.Lines[0]);
        Assert.Equal(mill, gen.Lines[1].StartCharIndex);
        Assert.Equal(-m.LineHeight, gen.Lines[1].Top, 3);
        Assert.Equal(m.LineHeight, gen.Lines[1].Height, 3);
        Assert.Equal(TextFixture.Width(F, "Mill", 16), gen.Lines[1].Width, 3);

        // Every source character has a record; markup has width 0 where it stands.
        Assert.Equal(text.Length, gen.Characters.Length);
        int n = text.IndexOf('n');
        TextCharInfo north = gen.Characters[n];
        // Measuring up to and including the letter and then taking off its own advance gives the
        // pen position before it, with kerning to its neighbour included.
        Assert.Equal(TextFixture.Width(F, "Go n", 16) - F.GetCodepointAdvance('n', 16), north.CursorX, 3);
        Assert.Equal(F.GetCodepointAdvance('n', 16), north.Width, 3);
        Assert.Equal((0, -1), (north.Line, north.Link));
        // This is the '>' of the colour tag: a record with no width, at the place where the next
        // letter starts.
        TextCharInfo tag = gen.Characters[n - 1];
        Assert.Equal(0f, tag.Width);
        Assert.Equal(north.CursorX, tag.CursorX, 3);

        int old = text.IndexOf("Old", StringComparison.Ordinal);
        Assert.Equal(TextFixture.Width(F, "Go north to O", 16) - F.GetCodepointAdvance('O', 16), gen.Characters[old].CursorX, 3);
        Assert.Equal((0, 0), (gen.Characters[old].Line, gen.Characters[old].Link));
        Assert.Equal(0f, gen.Characters[mill].CursorX);
        Assert.Equal((1, 0), (gen.Characters[mill].Line, gen.Characters[mill].Link));
        Assert.Equal(TextFixture.Width(F, "Mi", 16) - F.GetCodepointAdvance('i', 16), gen.Characters[mill + 1].CursorX, 3);
        Assert.Equal("mill", gen.GetLinkId(0));

        // One quad per drawn letter, red inside the colour tag, white elsewhere.
        Assert.Equal("GonorthtoOldMill".Length, gen.QuadCount);
        for (int q = 0; q < gen.QuadCount; q++)
        {
            int c = gen.GetQuadCharIndex(q);
            // The five letters of "north" start at source index n, so indexes n to n + 4 are red.
            bool red = c >= n && c < n + 5;
            Assert.Equal(red ? new TextColor(255, 0, 0, 255) : TextColor.White, gen.Vertices[q * 4].Color);
        }
    }

    [Fact]
    public void Glyph_quads_sit_on_the_rounded_baseline_at_the_bitmap_offsets()
    {
        var gen = new TextGenerator();
        gen.Populate("Ag", Settings(300f, 100f, 20));
        FontMetrics m = F.GetMetrics(20);
        // The baseline is rounded so that bitmaps land on whole pixels and stay sharp.
        float baseline = MathF.Round(-m.Ascent);
        AtlasGlyph a = F.GetGlyph(F.GetGlyphIndex('A'), 20);
        AtlasGlyph g = F.GetGlyph(F.GetGlyphIndex('g'), 20);
        ReadOnlySpan<GlyphVertex> v = gen.Vertices;
        // Vertex 0 is the top left corner and vertex 2 the bottom right. OffsetY is the distance
        // from the baseline up to the bitmap's top.
        Assert.Equal(new Vector2(a.OffsetX, baseline - a.OffsetY), v[0].Position);
        Assert.Equal(new Vector2(a.OffsetX + a.Width, baseline - a.OffsetY - a.Height), v[2].Position);
        Assert.Equal(new Vector2(a.U0, a.V0), v[0].Uv);
        Assert.Equal(new Vector2(a.U1, a.V1), v[2].Uv);
        // The record keeps the fractional cursor; only the drawn quad is rounded. Vertices 4 to 7
        // belong to the g.
        float gx = MathF.Round(gen.Characters[1].CursorX) + g.OffsetX;
        Assert.Equal(new Vector2(gx, baseline - g.OffsetY), v[4].Position);
        Assert.True(v[6].Position.Y < baseline, "the descender of g reaches below the baseline");
        Assert.Same(a.Page, gen.GetQuadPage(0));
    }

    /// <summary>
    /// The numbers are row and column: 0 is top or left, 1 the middle, 2 bottom or right.
    /// </summary>
    public static TheoryData<TextAnchor, int, int> Anchors => new()
    {
        { TextAnchor.UpperLeft, 0, 0 }, { TextAnchor.UpperCenter, 0, 1 }, { TextAnchor.UpperRight, 0, 2 },
        { TextAnchor.MiddleLeft, 1, 0 }, { TextAnchor.MiddleCenter, 1, 1 }, { TextAnchor.MiddleRight, 1, 2 },
        { TextAnchor.LowerLeft, 2, 0 }, { TextAnchor.LowerCenter, 2, 1 }, { TextAnchor.LowerRight, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Alignment_places_the_block_in_the_rect_around_a_centred_pivot(TextAnchor anchor, int row, int column)
    {
        var gen = new TextGenerator();
        gen.Populate("Hi", new TextSettings { Font = F, FontSize = 16, RectSize = new Vector2(200, 100), Alignment = anchor });
        float w = TextFixture.Width(F, "Hi", 16);
        float h = F.GetMetrics(16).LineHeight;
        // No pivot is set here, and the rect runs from -100 to 100 across and -50 to 50 up. With a
        // line height of 20 the tops would be 50, 10 and -30.
        float top = row switch { 0 => 50f, 1 => 50f - (100f - h) / 2f, _ => -50f + h };
        float left = column switch { 0 => -100f, 1 => -100f + (200f - w) / 2f, _ => 100f - w };
        Assert.Equal(top, gen.Lines[0].Top, 3);
        Assert.Equal(left, gen.Characters[0].CursorX, 3);
    }

    [Fact]
    public void Best_fit_picks_the_largest_whole_size_that_fits()
    {
        const string text = "Battle power";
        // Half a pixel over the width at size 23 leaves room for rounding but not for size 24,
        // which is asserted below.
        float rect = TextFixture.Width(F, text, 23) + 0.5f;
        var gen = new TextGenerator();
        // Wrapping is off, because otherwise a larger size could fit the width by breaking the
        // line.
        gen.Populate(text, Settings(rect, 200f, 16) with
        {
            BestFit = true, MinSize = 8, MaxSize = 40, HorizontalOverflow = HorizontalWrapMode.Overflow,
        });
        Assert.True(TextFixture.Width(F, text, 24) > rect);
        Assert.Equal(23f, gen.FontSizeUsed);
        Assert.Single(gen.Lines.ToArray());
        Assert.Equal(F.GetMetrics(23).LineHeight, gen.Lines[0].Height, 3);
    }

    [Fact]
    public void Best_fit_with_wrapping_is_bounded_by_the_rect_height()
    {
        var gen = new TextGenerator();
        // The test does not assume that 18 wins, since wrapping changes with size. It checks
        // instead that the chosen size fits and the next one up does not.
        float height = 3f * F.GetMetrics(18).LineHeight + 0.1f;
        var settings = Settings(120f, height) with { BestFit = true, MinSize = 10, MaxSize = 60 };
        gen.Populate("one two three four five six seven", settings);
        int used = (int)gen.FontSizeUsed;
        // A second generator with BestFit off measures the plain height at a given size,
        // independent of the search being tested.
        var probe = new TextGenerator();
        probe.Populate("one two three four five six seven", settings with { BestFit = false, FontSize = used });
        Assert.True(probe.PreferredHeight <= height);
        probe.Populate("one two three four five six seven", settings with { BestFit = false, FontSize = used + 1 });
        Assert.True(probe.PreferredHeight > height);
    }

    [Fact]
    public void Best_fit_falls_back_to_the_minimum_when_nothing_fits()
    {
        var gen = new TextGenerator();
        // Nothing fits in a 1 by 1 rect, so the search must stop at MinSize 9 and not go on below
        // it.
        gen.Populate("wide", Settings(1f, 1f) with
        {
            BestFit = true, MinSize = 9, MaxSize = 30, HorizontalOverflow = HorizontalWrapMode.Overflow,
            VerticalOverflow = VerticalWrapMode.Overflow,
        });
        Assert.Equal(9f, gen.FontSizeUsed);
    }

    [Theory]
    [InlineData(VerticalWrapMode.Truncate, 2.5f, 2, 4)]
    [InlineData(VerticalWrapMode.Truncate, 0.5f, 0, 0)]
    [InlineData(VerticalWrapMode.Overflow, 2.5f, 3, 5)]
    public void Truncate_drops_the_lines_that_do_not_fit_whole(VerticalWrapMode mode, float linesHigh, int lines, int chars)
    {
        var gen = new TextGenerator();
        float lh = F.GetMetrics(16).LineHeight;
        // At 2.5 lines high, Truncate keeps two whole lines, which are the 4 characters "a\nb\n";
        // at 0.5 it keeps none. Overflow keeps all 5 characters.
        gen.Populate("a\nb\nc", Settings(100f, linesHigh * lh) with { VerticalOverflow = mode });
        Assert.Equal(lines, gen.Lines.Length);
        Assert.Equal(chars, gen.Characters.Length);
        // Each line has one letter and line feeds draw nothing, so quads and lines are equal in
        // number.
        Assert.Equal(lines, gen.QuadCount);
        // The preferred height counts the dropped lines too, so a caller can learn how much room
        // the text needs.
        Assert.Equal(3f * lh, gen.PreferredHeight, 3);
    }

    [Fact]
    public void Cyrillic_and_Greek_text_draws_real_glyphs()
    {
        const string text = "Привет, Ωμέγα!";
        var gen = new TextGenerator();
        gen.Populate(text, Settings(1000f, 100f, 24));
        // Only the space draws no quad.
        Assert.Equal(text.Replace(" ", "", StringComparison.Ordinal).Length, gen.QuadCount);
        AtlasGlyph replacement = F.GetGlyph(F.ReplacementGlyph, 24);
        for (int q = 0; q < gen.QuadCount; q++)
        {
            char c = text[gen.GetQuadCharIndex(q)];
            Assert.True(F.HasGlyph(c), $"{c} has a glyph");
            // A glyph's place in the atlas identifies it, so different texture coordinates mean it
            // is not the replacement glyph.
            Assert.NotEqual(new Vector2(replacement.U0, replacement.V0), gen.Vertices[q * 4].Uv);
        }
    }

    [Fact]
    public void A_character_outside_the_face_draws_the_replacement_glyph()
    {
        var gen = new TextGenerator();
        gen.Populate("中", Settings(100f, 100f, 24));
        // The lookup uses the size the text was drawn at, because each pixel size has its own
        // bitmap and place in the atlas.
        AtlasGlyph replacement = F.GetGlyph(F.ReplacementGlyph, 24);
        Assert.Equal(1, gen.QuadCount);
        Assert.Equal(new Vector2(replacement.U0, replacement.V0), gen.Vertices[0].Uv);
    }

    [Fact]
    public void Malformed_tags_are_drawn_as_their_characters()
    {
        const string text = "<color=#XYZ>hi</b>";
        var gen = new TextGenerator();
        gen.Populate(text, Settings(1000f, 100f));
        // Neither tag is valid and the text has no spaces, so every source character gets a quad.
        Assert.Equal(text.Length, gen.QuadCount);
        Assert.Equal(TextFixture.Width(F, text, 16), gen.Lines[0].Width, 3);
    }

    [Fact]
    public void Link_hit_test_finds_the_link_under_a_point_on_either_line()
    {
        const string text = "Go <color=#FF0000>north</color> to <link=\"mill\">Old Mill</link>";
        var gen = new TextGenerator();
        // Same width as in the wrapping test, so the link is split over two lines and both halves
        // must answer.
        gen.Populate(text, Settings(TextFixture.Width(F, "Go north to Old", 16) + 2f, 200f));
        float lh = F.GetMetrics(16).LineHeight;
        TextCharInfo o = gen.Characters[text.IndexOf("Old", StringComparison.Ordinal)];
        TextCharInfo m = gen.Characters[text.IndexOf("Mill", StringComparison.Ordinal)];
        Assert.Equal("mill", gen.FindLink(new Vector2(o.CursorX + o.Width / 2f, -lh / 2f)));
        Assert.Equal("mill", gen.FindLink(new Vector2(m.CursorX + 1f, -1.5f * lh)));
        // Three misses follow: x = 3 is on "Go", outside the link; -2.5 line heights is below the
        // second line; x = -5 is left of the text.
        Assert.Null(gen.FindLink(new Vector2(3f, -lh / 2f)));
        Assert.Null(gen.FindLink(new Vector2(m.CursorX + 1f, -2.5f * lh)));
        Assert.Null(gen.FindLink(new Vector2(-5f, -1.5f * lh)));
    }

    [Fact]
    public void The_same_text_and_settings_are_not_laid_out_again()
    {
        var gen = new TextGenerator();
        TextSettings s = Settings(100f, 50f);
        Assert.True(gen.Populate("hello", s));
        int version = gen.Version;
        // A new string object with equal characters must count as unchanged, so the comparison is
        // by content and not by reference.
        Assert.False(gen.Populate(new string("hello".AsSpan()), s));
        Assert.Equal(version, gen.Version);
        // Colour does not move a glyph but is stored in the vertices, so a change of colour has to
        // rebuild them.
        Assert.True(gen.Populate("hello", s with { Color = TextColor.Black }));
        Assert.Equal(TextColor.Black, gen.Vertices[0].Color);
        Assert.True(gen.Populate("hello!", s with { Color = TextColor.Black }));
        Assert.True(gen.Version > version);
    }

    [Fact]
    public void Bold_tags_use_the_bold_face_and_size_tags_raise_the_line()
    {
        const string text = "a<b>W</b><size=32>x</size>";
        var gen = new TextGenerator();
        gen.Populate(text, Settings(1000f, 200f));
        // Advances come from the bold face, which is wider, so bold affects layout and not only
        // drawing.
        Assert.Equal(Font.DefaultBold.GetCodepointAdvance('W', 16), gen.Characters[text.IndexOf('W')].Width, 3);
        Assert.Equal(F.GetCodepointAdvance('x', 32), gen.Characters[text.IndexOf('x')].Width, 3);
        // The tallest run sets the height and baseline of the whole line, although "a" and "W" are
        // still at 16.
        Assert.Equal(F.GetMetrics(32).LineHeight, gen.Lines[0].Height, 3);
        Assert.Equal(MathF.Round(-F.GetMetrics(32).Ascent), gen.Lines[0].Baseline);
    }

    [Fact]
    public void A_colour_alpha_of_one_reaches_the_vertices_unchanged()
    {
        var gen = new TextGenerator();
        gen.Populate("<color=#FF000001>■</color>", Settings(100f, 50f));
        Assert.Equal(1, gen.QuadCount);
        // Alpha 01 is 1 out of 255, almost transparent. It must not be read as a fraction, where 1
        // would be opaque.
        Assert.Equal(new TextColor(255, 0, 0, 1), gen.Vertices[0].Color);
    }

    [Fact]
    public void Empty_text_has_one_empty_line_and_a_trailing_line_feed_adds_one()
    {
        var gen = new TextGenerator();
        gen.Populate("", Settings(100f, 100f));
        // Empty text still has a line, so there is a height and a place for a caret.
        Assert.Single(gen.Lines.ToArray());
        Assert.Equal(0, gen.QuadCount);
        Assert.Equal(0f, gen.PreferredWidth);
        gen.Populate("ab\n", Settings(100f, 100f));
        Assert.Equal(2, gen.Lines.Length);
        // The last line starts at 3, which is the text's length and one past its last character,
        // so it is not a valid index into the text.
        Assert.Equal(3, gen.Lines[1].StartCharIndex);
    }

    [Fact]
    public void Preferred_width_is_the_longest_unwrapped_line()
    {
        var gen = new TextGenerator();
        gen.Populate("short\na much longer line", Settings(40f, 500f));
        // The preferred width ignores wrapping at 40 but respects the line feed, so it is the
        // width of the longer half.
        Assert.Equal(TextFixture.Width(F, "a much longer line", 16), gen.PreferredWidth, 3);
        Assert.True(gen.Lines.Length > 2, "wrapped at the rect width");
    }

    [Fact]
    public void A_word_wider_than_the_line_breaks_inside_the_word()
    {
        var gen = new TextGenerator();
        gen.Populate("abcdefghij", Settings(TextFixture.Width(F, "abcd", 16) + 0.5f, 200f));
        // Four letters fit on a line, so the ten split as 4, 4 and 2, without a space to break at.
        Assert.Equal([0, 4, 8], gen.Lines.ToArray().Select(l => l.StartCharIndex));
    }

    [Fact]
    public void Scale_rasterises_at_screen_pixels_but_reports_local_units()
    {
        var gen = new TextGenerator();
        gen.Populate("Hello", Settings(500f, 100f) with { Scale = 2f });
        // Size 16 at scale 2 is rasterised at 32 pixels, and every reported length is halved
        // again. Hinting and rounding at 32 may differ from 16, so the expected values start from
        // 32.
        Assert.Equal(F.GetMetrics(32).LineHeight / 2f, gen.Lines[0].Height, 3);
        Assert.Equal(TextFixture.Width(F, "Hello", 32) / 2f, gen.Lines[0].Width, 3);
        AtlasGlyph h = F.GetGlyph(F.GetGlyphIndex('H'), 32);
        // Vertices 0 and 1 are the top corners, so their distance is the bitmap's width in local
        // units.
        Assert.Equal(h.Width / 2f, gen.Vertices[1].Position.X - gen.Vertices[0].Position.X, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-4f)]
    [InlineData(float.NaN)]
    public void A_font_size_that_is_not_positive_draws_nothing(float size)
    {
        var gen = new TextGenerator();
        // NaN fails every ordinary comparison, so a test for "zero or less" alone would let it
        // through.
        gen.Populate("text", new TextSettings { FontSize = size, RectSize = new Vector2(100, 100) });
        Assert.Equal(0, gen.QuadCount);
        // No line at all, unlike empty text at a valid size, which has one.
        Assert.Equal(0, gen.Lines.Length);
    }
}
