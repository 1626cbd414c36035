/*
 * Covers the mspace tag, which gives characters a fixed advance, and the Visible flag of laid-out
 * characters. Tag syntax is checked on RichTextParser alone; widths, centring and quads are
 * checked through TextGenerator, which lays the text out. Records are indexed by source position,
 * markup included, so tests find them with IndexOf on the raw string.
 */
using System.Numerics;
using GameClient.Engine.Ui.Text;

namespace GameClient.Engine.Tests.Ui.Text;

[Collection(SharedFonts.Name)]
public class MonospaceAndVisibilityTests
{
    private static readonly Font F = Font.Default;

    /// <summary>
    /// Pivot (0, 1) puts the origin at the rect's top left, so x grows from 0 and lines go down
    /// into negative y.
    /// </summary>
    private static TextSettings Settings(bool rich = true) => new()
    {
        Font = F,
        FontSize = 16,
        RectSize = new Vector2(400f, 100f),
        Pivot = new Vector2(0f, 1f),
        RichText = rich,
    };

    [Fact]
    public void Every_character_inside_mspace_advances_the_given_width_and_the_rest_keeps_the_font()
    {
        const string text = "a<mspace=30>iW</mspace>i";
        var gen = new TextGenerator();
        gen.Populate(text, Settings());

        TextCharInfo i1 = gen.Characters[text.IndexOf('i')];
        TextCharInfo w = gen.Characters[text.IndexOf('W')];
        TextCharInfo tail = gen.Characters[text.LastIndexOf('i')];
        Assert.Equal(30f, i1.Width, 3);
        Assert.Equal(30f, w.Width, 3);
        Assert.Equal(i1.CursorX + 30f, w.CursorX, 3);
        // The closing tag between W and the last i takes no width, so the cursor moves by exactly
        // one cell.
        Assert.Equal(w.CursorX + 30f, tail.CursorX, 3);
        Assert.Equal(F.GetCodepointAdvance('i', 16), tail.Width, 3);

        // The narrow glyph is centred in its cell rather than drawn at the cell's left edge.
        int quad = QuadOf(gen, text.IndexOf('i'));
        float left = gen.Vertices[quad * 4].Position.X;
        float right = gen.Vertices[(quad * 4) + 1].Position.X;
        // The cell's centre is at 15 of 30; 5 either way allows for side bearings and rounding.
        Assert.InRange((left + right) / 2f, i1.CursorX + 10f, i1.CursorX + 20f);
    }

    [Theory]
    [InlineData("<mspace=0>x</mspace>")]
    [InlineData("<mspace=-4>x</mspace>")]
    [InlineData("<mspace=2000>x</mspace>")]
    [InlineData("<mspace=wide>x</mspace>")]
    [InlineData("<mspace=12>x")]
    public void A_bad_or_unclosed_mspace_tag_is_shown_as_text(string text)
    {
        var parser = new RichTextParser();
        parser.Parse(text, rich: true);
        Assert.Equal(text, TextFixture.Visible(parser, text));
        Assert.All(parser.Styles.ToArray(), s => Assert.Equal(0f, s.Monospace));
    }

    [Fact]
    public void Mspace_nests_inside_a_size_tag_with_a_decimal_width()
    {
        var parser = new RichTextParser();
        parser.Parse("<size=20><mspace=20.5>M</mspace></size>", rich: true);
        // The two end tags take 16 of the 39 characters, so 39 - 16 - 1 = 22 is the index of M.
        RichTextStyle m = parser.Styles[parser.Length - "</mspace></size>".Length - 1];
        Assert.Equal((20f, 20.5f), (m.Size, m.Monospace));
    }

    [Fact]
    public void Only_characters_that_drew_a_quad_are_visible()
    {
        const string text = "a b<color=#FF0000>c</color>\n";
        var gen = new TextGenerator();
        gen.Populate(text, Settings());
        bool[] visible = gen.Characters.ToArray().Select(c => c.Visible).ToArray();
        // The tag name also contains a c, so only the c right after '>' is expected to be visible.
        bool[] expected = text.Select((c, i) => c is 'a' or 'b' || (c == 'c' && text[i - 1] == '>')).ToArray();
        Assert.Equal(expected, visible);
        Assert.Equal(3, gen.QuadCount);
        for (int q = 0; q < gen.QuadCount; q++) Assert.True(gen.Characters[gen.GetQuadCharIndex(q)].Visible);
    }

    private static int QuadOf(TextGenerator gen, int charIndex)
    {
        // Quads exist only for drawn characters, so a quad's index is not its character's index
        // and has to be searched for.
        for (int q = 0; q < gen.QuadCount; q++)
            if (gen.GetQuadCharIndex(q) == charIndex) return q;
        throw new InvalidOperationException("no quad");
    }
}
