/*
 * Tests RichTextParser without any layout. Parse fills one style per source character and marks
 * the markup it accepted as Hidden; TextFixture.Visible joins what is left, which shows whether a
 * tag was taken or kept as text. Colour, bold, size and link are then read from the style at a
 * character's source index.
 */
using GameClient.Engine.Ui.Text;

namespace GameClient.Engine.Tests.Ui.Text;

public class RichTextParserTests
{
    [Theory]
    [InlineData("<color=#12>x</color>", "<color=#12>x</color>")]
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>")]
    [InlineData("<colour=red>x</colour>", "<colour=red>x</colour>")]
    [InlineData("<i>x</i>", "<i>x</i>")]
    [InlineData("<b>never closed", "<b>never closed")]
    [InlineData("nothing to close</b>", "nothing to close</b>")]
    [InlineData("<size=abc>x</size>", "<size=abc>x</size>")]
    [InlineData("<size=0>x</size>", "<size=0>x</size>")]
    [InlineData("<size=-3>x</size>", "<size=-3>x</size>")]
    [InlineData("<size=99999>x</size>", "<size=99999>x</size>")]
    [InlineData("<link=>x</link>", "<link=>x</link>")]
    [InlineData("<link=\"open>x</link>", "<link=\"open>x</link>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<<b>x</b>", "<x")]
    [InlineData("<b>x</b></b>", "x</b>")]
    [InlineData("<b", "<b")]
    [InlineData("<>", "<>")]
    [InlineData("</>", "</>")]
    public void Unknown_or_malformed_tags_show_as_written(string text, string visible)
    {
        var parser = new RichTextParser();
        parser.Parse(text, rich: true);
        // Text is kept only where a tag fails: in "<<b>x</b>" the first '<' stays and the pair
        // after it works, and in "<b>x</b></b>" only the surplus end tag shows.
        Assert.Equal(visible, TextFixture.Visible(parser, text));
    }

    [Fact]
    public void Nested_colours_bold_size_and_links_style_their_characters()
    {
        const string text = "<color=red>a<color=#00FF0080>b</color><b>c<size=30>d<link=\"q\">e</link></size></b></color>f";
        var parser = new RichTextParser();
        parser.Parse(text, rich: true);
        Assert.Equal("abcdef", TextFixture.Visible(parser, text));
        RichTextStyle Of(char c)
        {
            // The same letters occur in the tags, such as the d of "red", so hidden positions are
            // skipped to reach the displayed one.
            for (int i = 0; i < text.Length; i++)
                if (text[i] == c && !parser.Styles[i].Hidden) return parser.Styles[i];
            throw new InvalidOperationException("not shown");
        }

        Assert.Equal(new TextColor(255, 0, 0, 255), Of('a').Color);
        // The last hex pair is alpha: 80 is 128.
        Assert.Equal(new TextColor(0, 255, 0, 128), Of('b').Color);
        // Closing the inner colour brings back the outer red, so c is red and not uncoloured.
        Assert.True(Of('c').HasColor && Of('c').Bold && Of('c').Color == new TextColor(255, 0, 0, 255));
        Assert.Equal(30f, Of('d').Size);
        // Link is an index for GetLinkId, counted from 0; -1 means no link, as on d.
        Assert.Equal(0, Of('e').Link);
        Assert.Equal("q", parser.GetLinkId(0));
        Assert.Equal(RichTextStyle.Plain, Of('f'));
        Assert.Equal(-1, Of('d').Link);
    }

    [Theory]
    [InlineData("<link=\"a b\">x</link>", "a b")]
    [InlineData("<link='id'>x</link>", "id")]
    [InlineData("<link=quest:12>x</link>", "quest:12")]
    [InlineData("<LINK=\"up\">x</LINK>", "up")]
    public void Link_ids_may_be_quoted_or_bare(string text, string id)
    {
        var parser = new RichTextParser();
        parser.Parse(text, rich: true);
        Assert.Equal("x", TextFixture.Visible(parser, text));
        // Quotes are not part of the id, and tag names match in any case.
        Assert.Equal(1, parser.LinkCount);
        Assert.Equal(id, parser.GetLinkId(0));
    }

    [Fact]
    public void End_tags_close_their_own_kind_even_when_crossed()
    {
        // The bold end tag comes while the colour is the innermost open tag. It must close bold
        // only, leaving y blue and not bold.
        const string text = "<b><color=#0000FF>x</b>y</color>z";
        var parser = new RichTextParser();
        parser.Parse(text, rich: true);
        Assert.Equal("xyz", TextFixture.Visible(parser, text));
        RichTextStyle y = parser.Styles[text.IndexOf('y')];
        Assert.False(y.Bold);
        Assert.Equal(new TextColor(0, 0, 255, 255), y.Color);
        Assert.False(parser.Styles[text.IndexOf('z')].HasColor);
    }

    [Fact]
    public void With_rich_text_off_every_character_is_shown()
    {
        const string text = "<b>x</b>";
        var parser = new RichTextParser();
        // With rich off even a well-formed pair stays, so the visible text equals the source.
        parser.Parse(text, rich: false);
        Assert.Equal(text, TextFixture.Visible(parser, text));
    }

    [Fact]
    public void A_second_parse_forgets_the_first()
    {
        var parser = new RichTextParser();
        parser.Parse("<link=a>long text here</link>", rich: true);
        parser.Parse("plain", rich: true);
        Assert.Equal(0, parser.LinkCount);
        Assert.Equal("plain", TextFixture.Visible(parser, "plain"));
        // The first text has 29 characters. Length must shrink to 5 and the old link must go, or a
        // reused parser would report stale styles.
        Assert.Equal(5, parser.Length);
    }
}
