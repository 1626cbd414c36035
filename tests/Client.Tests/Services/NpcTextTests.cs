/*
 * Checks how ClientNpcText16T turns NPC dialogue markup into lines of styled text, plain text,
 * link and icons, and which markup, links and reward choices it accepts. The constructor first
 * points the shared content text source at a small catalog and resets the cached one, since a
 * language word and the reward heading are looked up there while markup is read. The tables then
 * feed raw markup to the parser and compare a flattened string of the result. The remaining tests
 * probe the size and node limits from both sides and the helpers that work on URLs, offered links
 * and reward lines.
 */
using GameClient.Combat;
using GameClient.Services;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Services;

// Dialogue markup as the server writes it, faults and all, read into lines.
[Collection(CombatSessionCollection.Name)]
public sealed class NpcTextTests : CombatSessionTest
{
    /// <summary>
    /// Holds the two entries the tests rely on: the word behind $L:camp$, whose angle brackets show
    /// that looked-up text is escaped too, and the heading after which reward choices are counted.
    /// </summary>
    private const string Catalog = """
        { "quests": [], "shops": [], "items": [], "attributes": [], "npcNames": [],
          "language": [ { "key": "camp", "value": "Reed <Camp>" } ], "rewardHeading": "Choose one reward:" }
        """;

    public NpcTextTests()
    {
        // The source must be in place before the reset, so that the next lookup reads this catalog
        // and not one cached by an earlier test. Other keys get null.
        ClientCombatContent.TextSource = key => key == ClientNpcCatalog16T.Asset ? Catalog : null;
        ClientNpcCatalog16T.Reset();
    }

    /// <summary>
    /// Flattens each line to Text|Plain|Link|Icons, with commas between icons and " / " between
    /// lines. A null link prints as nothing, so the tables can't tell it from an empty one.
    /// </summary>
    private static string Show(List<ClientNpcText16T.Line> lines) =>
        string.Join(" / ", lines.Select(l => l.Text + "|" + l.Plain + "|" + l.Link + "|" + string.Join(",", l.Icons)));

    /// <summary>
    /// Each row is a name, the markup and the expected output of Show. Text is what gets displayed,
    /// with colour tags added and angle brackets swapped for ‹ and ›; Plain keeps the real
    /// characters and has no tags. For example, #80FF2010 loses its first two digits and gives
    /// &lt;color=#FF2010&gt;, while the same value with a trailing space is no longer eight digits
    /// and gives no tag at all. An empty expected string means that no line was produced.
    /// </summary>
    public static TheoryData<string, string, string> Markups => new()
    {
        { "a less-than sign shows as a quotation mark", """<Line/><Item text="a &lt; b"/>""", "a ‹ b|a < b||" },
        { "an eight-digit colour keeps its last six digits", """<Line/><Item text="red" color="#80FF2010"/>""", "<color=#FF2010>red</color>|red||" },
        { "a colour of another form is dropped", """<Line/><Item text="red" color="#FF2010"/><Item text="!" color="#80FF2010 "/>""", "red!|red!||" },
        { "a bare ampersand parses", """<Line/><Item text="salt & pepper"/>""", "salt & pepper|salt & pepper||" },
        { "an escaped ampersand stays one", """<Line/><Item text="salt &amp; pepper &#65;&#x42;"/>""", "salt & pepper AB|salt & pepper AB||" },
        { "attributes without a space between them", """<Line/><Item text="go"hlink="String:NpcDialog:uia"/>""", "go|go|NpcDialog:uia|" },
        { "a value with an equals sign stays as written", """<Line/><Item text="a=b"/>""", "a=b|a=b||" },
        { "a leading declaration", """  <?xml version="1.0"?><Line/><Item text="x"/>""", "x|x||" },
        { "a text run left open before its colour", """<Line/><Item text="Ashwood color="#80A0FF00"/>""", "<color=#A0FF00>Ashwood</color>|Ashwood||" },
        { "an Item before any Line starts one", """<Item text="first"/><Line/><Item text="second"/>""", "first|first|| / second|second||" },
        { "an Image before any Line is ignored", """<Image File="ui/a.png"/><Line/><Image File="ui/b.png"/>""", "|||ui/b.png" },
        { "a coin image becomes its token", """<Line/><Item text="12"/><Image File="UI\IC_AG.dds"/>""", "12{silver}|12{silver}||" },
        { "an image without a file is skipped", """<Line/><Image File=""/><Image/>""", "|||" },
        { "a String: link", """<Line/><Item text="Go" hlink="String:NpcDialog:uiquest1"/>""", "Go|Go|NpcDialog:uiquest1|" },
        { "a later link of the line wins", """<Line/><Item text="a" hlink="String:x:1"/><Item text="b" hlink="String:x:2"/>""", "ab|ab|x:2|" },
        { "a link without the prefix is none", """<Line/><Item text="Go" hlink="NpcDialog:uiquest1"/>""", "Go|Go||" },
        { "an image item names its icon", """<Line/><Item type="image" name="ItemIcons/potion" text="Potion"/>""", "Potion|Potion||ItemIcons/potion" },
        { "a word in the language table, escaped after", """<Line/><Item text="At $L:camp$"/>""", "At Reed ‹Camp›|At Reed <Camp>||" },
        { "an undeclared entity is shown as written", """<Line/><Item text="&ext;"/>""", "&ext;|&ext;||" },
        { "text content and other elements are ignored", """<Line>loose<b>bold</b><!-- note --><Item text="x"/></Line>""", "x|x||" },
        { "element names are case-sensitive", """<line/><item text="x"/>""", "" },
    };

    /// <summary>
    /// Comparing the whole flattened string makes an extra line, a lost link or a wrong icon fail
    /// as well as wrong text. The name only labels the failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Markups))]
    public void Markup_is_read_into_lines(string name, string markup, string lines) => Assert.True(lines == Show(ClientNpcText16T.Parse(markup)), name + ": " + Show(ClientNpcText16T.Parse(markup)));

    /// <summary>
    /// The third column is the start of the expected message, which tells the refusals apart. The
    /// row of 131,072 ampersands passes the raw size check and fails only once the repairs have
    /// lengthened it. In the node row, 8,191 lines plus the start and end of the wrapping Root make
    /// 8,193.
    /// </summary>
    public static TheoryData<string, string?, string> Refusals => new()
    {
        { "no markup", null, "NPC text size" },
        { "131,073 characters", new string(' ', 131_073), "NPC text size" },
        { "a document type definition", """<!DOCTYPE Root [<!ENTITY a "aaaa">]><Line/>""", "NPC RichText: " },
        { "an external entity", """<!DOCTYPE Root [<!ENTITY ext SYSTEM "file:///etc/passwd">]><Line/><Item text="&ext;"/>""", "NPC RichText: " },
        { "an unclosed element", "<Line><Item text=\"x\">", "NPC RichText: " },
        { "the 8,193rd node", string.Concat(Enumerable.Repeat("<Line/>", 8_191)), "NPC text nodes" },
        { "repairs that grow past the document limit", new string('&', 131_072), "NPC RichText: " },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Markup_beyond_the_rules_is_refused_with_its_sentence(string name, string? markup, string sentence)
    {
        // Null has to end in the same FormatException as malformed markup, so a caller needs to
        // handle just one type.
        FormatException e = Assert.Throws<FormatException>(() => ClientNpcText16T.Parse(markup));
        Assert.True(e.Message.StartsWith(sentence, StringComparison.Ordinal), name + ": " + e.Message);
    }

    [Fact]
    public void The_8192nd_node_and_131072_characters_are_read()
    {
        // The wrapping Root and its end tag are two of the nodes.
        Assert.Equal(8_190, ClientNpcText16T.Parse(string.Concat(Enumerable.Repeat("<Line/>", 8_190))).Count);
        // The element itself takes 7 characters, so the padding brings the input to exactly
        // 131,072, the largest size accepted; the refusal table holds the size one above it.
        string padded = "<Line/>" + new string(' ', 131_072 - 7);
        Assert.Single(ClientNpcText16T.Parse(padded));
    }

    /// <summary>
    /// A URL needs a colon with something before it. The http, https and javascript schemes are
    /// refused whatever their case, and so are control and non-ASCII characters.
    /// </summary>
    [Theory]
    [InlineData("mail:NA?NA=0", true)]
    [InlineData("NpcDialog:uiquest1", true)]
    [InlineData(":nothing", false)]
    [InlineData("no colon", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("https://example.com", false)]
    [InlineData("HTTP:x", false)]
    [InlineData("JavaScript:alert(1)", false)]
    [InlineData("a:\tb", false)]
    [InlineData("a:é", false)]
    public void Safe_urls(string? url, bool safe) => Assert.Equal(safe, ClientNpcText16T.SafeUrl(url));

    [Fact]
    public void Safe_urls_are_at_most_100_characters()
    {
        // The two characters of "a:" count towards the limit: 2 + 98 is the last accepted length
        // and 2 + 99 the first refused.
        Assert.True(ClientNpcText16T.SafeUrl("a:" + new string('b', 98)));
        Assert.False(ClientNpcText16T.SafeUrl("a:" + new string('b', 99)));
    }

    /// <summary>
    /// A link counts as offered only if the markup holds it and its scheme is allowed, so
    /// javascript:x is refused although it is present. The two guildterr links may also come back
    /// with &amp;item=1 appended; the mail link may not.
    /// </summary>
    [Theory]
    [InlineData("""<Line/><Item text="x" hlink="String:NpcDialog:uiquest1"/>""", "NpcDialog:uiquest1", true)]
    [InlineData("""<Line/><Item text="x" hlink="String:NpcDialog:uiquest1"/>""", "NpcDialog:uiquest2", false)]
    [InlineData("""<Line/><Item text="x" hlink="String:javascript:x"/>""", "javascript:x", false)]
    [InlineData("""<Line/><Item text="x" hlink="String:guildterrnew:param?i=2"/>""", "guildterrnew:param?i=2&item=1", true)]
    [InlineData("""<Line/><Item text="x" hlink="String:guildterrupdate:param?i=2"/>""", "guildterrupdate:param?i=2&item=1", true)]
    [InlineData("""<Line/><Item text="x" hlink="String:mail:a?i=2"/>""", "mail:a?i=2&item=1", false)]
    public void Offered_only_links_the_dialogue_holds(string markup, string url, bool offered) => Assert.Equal(offered, ClientNpcText16T.Offered(markup, url));

    /// <summary>
    /// The heading is matched against the catalog's rewardHeading, and only the lines below it
    /// count: in the first row it is line two of five, which leaves 3. Without a heading the count
    /// is 0, however many lines there are.
    /// </summary>
    [Theory]
    [InlineData("""<Line/><Item text="Well done."/><Line/><Item text="Choose one reward:"/><Line/><Item text="a"/><Line/><Item text="b"/><Line/><Item text="c"/>""", 3)]
    [InlineData("""<Line/><Item text="a"/><Line/><Item text="b"/><Line/><Item text="Choose one reward:"/><Line/><Item text="x"/><Line/><Item text="y"/>""", 2)]
    [InlineData("""<Line/><Item text="No rewards."/>""", 0)]
    public void Choice_count_counts_the_lines_after_the_heading(string markup, int count) => Assert.Equal(count, ClientNpcText16T.ChoiceCount(markup));

    [Fact]
    public void Escape_turns_angle_brackets_into_quotation_marks() => Assert.Equal("‹b›x‹/b›", ClientNpcText16T.Escape("<b>x</b>"));
}
