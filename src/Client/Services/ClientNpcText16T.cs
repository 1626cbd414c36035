using System.Text.RegularExpressions;
using System.Xml;
using GameClient.Services.Guild;
using GameClient.Services.Quests;

namespace GameClient.Services;

/// <summary>
/// The markup of NPC and quest dialogue: a flat run of Line, Item and Image elements whose words
/// sit in attributes. The server's markup is often not well-formed, so the common faults are
/// repaired before it is read as XML. Server words never become tags: angle brackets are shown as
/// look-alike quotation marks, and only a colour of exactly eight hex digits becomes a colour tag.
/// Stateless; callable from any thread.
/// </summary>
public static partial class ClientNpcText16T
{
    public const int MaxCharacters = 131_072;
    public const int MaxDocument = 262_144;
    public const int MaxNodes = 8_192;

    private static readonly Regex LooseAmpersand = new(
        "&(?!(?:amp|lt|gt|quot|apos);|#[0-9]+;|#[xX][0-9a-fA-F]+;)", RegexOptions.CultureInvariant);

    // A whole attribute run straight up against the next attribute's name: the space goes after
    // its closing quote (never after an opening one, so a value is left as written).
    // Names start only where no name character stands before them and take their characters
    // atomically, so a long run of letters or spaces is scanned once, not once per start.
    private static readonly Regex JoinedAttributes = new(
        "((?<![\\w.-])[A-Za-z_](?>[\\w.-]*)(?>\\s*)=(?>\\s*)(?:\"[^\"<]*\"|'[^'<]*'))(?=[A-Za-z_](?>[\\w.-]*)(?>\\s*)=)", RegexOptions.CultureInvariant);

    private static readonly Regex Declaration = new(@"\A\s*<\?xml[^>]*\?>", RegexOptions.CultureInvariant);

    // The words end where a run of spaces begins, so a long run is not tried once per space.
    private static readonly Regex UnclosedText = new(
        "(\\btext=\"[^\"<]*?)(?<!\\s)(?>\\s+)(color=\"#[0-9a-fA-F]{8}\")", RegexOptions.CultureInvariant);

    private static readonly Regex Colour = new(@"\A#[0-9a-fA-F]{8}\z", RegexOptions.CultureInvariant);

    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        MaxCharactersInDocument = MaxDocument,
        CloseInput = true,
    };

    /// <summary>The text with "&lt;" and "&gt;" shown as "‹" and "›", so it cannot open a tag.</summary>
    public static string Escape(string? text) => (text ?? "").Replace('<', '‹').Replace('>', '›');

    /// <summary>The lines of a dialogue markup.</summary>
    /// <exception cref="FormatException">"NPC text size", "NPC text nodes", or "NPC RichText: " and the XML reader's sentence.</exception>
    public static List<Line> Parse(string? markup)
    {
        if (markup is null || markup.Length > MaxCharacters)
        {
            throw new FormatException("NPC text size");
        }

        string repaired = LooseAmpersand.Replace(markup, "&amp;");
        repaired = JoinedAttributes.Replace(repaired, "$1 ");
        repaired = Declaration.Replace(repaired, "");
        repaired = UnclosedText.Replace(repaired, "$1\" $2");

        var lines = new List<Line>();
        try
        {
            using var reader = XmlReader.Create(new StringReader("<Root>" + repaired + "</Root>"), Settings);
            int nodes = 0;
            Line? line = null;
            while (reader.Read())
            {
                if (++nodes > MaxNodes)
                {
                    throw new FormatException("NPC text nodes");
                }

                if (reader.NodeType != XmlNodeType.Element)
                {
                    continue;
                }

                switch (reader.Name)
                {
                    case "Line":
                        line = new Line();
                        lines.Add(line);
                        break;
                    case "Image" when line is not null:
                        AddImage(line, reader);
                        break;
                    case "Item":
                        if (line is null)
                        {
                            line = new Line();
                            lines.Add(line);
                        }

                        AddItem(line, reader);
                        break;
                }
            }
        }
        catch (XmlException e)
        {
            throw new FormatException("NPC RichText: " + e.Message, e);
        }

        return lines;
    }

    private static void AddImage(Line line, XmlReader reader)
    {
        string? file = reader.GetAttribute("File");
        if (string.IsNullOrEmpty(file))
        {
            return;
        }

        string? label = ClientGuildDemesne18H86.ResourceLabel(file) ?? ClientCurrency16U.NativeIcon(file, reader.GetAttribute("Source"));
        if (label is null)
        {
            line.Icons.Add(file);
            return;
        }

        line.Text += label;
        line.Plain += label;
    }

    private static void AddItem(Line line, XmlReader reader)
    {
        string words = ClientNpcCatalog16T.Localize(reader.GetAttribute("text") ?? "");
        string run = Escape(words);
        if (reader.GetAttribute("color") is { } colour && Colour.IsMatch(colour))
        {
            run = "<color=#" + colour[3..] + ">" + run + "</color>";
        }

        if (ClientQuestReward18H27.NativeHint(reader.GetAttribute("param1"), reader.GetAttribute("strParam"), reader.GetAttribute("param2")) is { } hint)
        {
            line.Rewards18H27.Add(hint);
        }

        line.Text += run;
        line.Plain += words;
        if (reader.GetAttribute("hlink") is { } link && link.StartsWith("String:", StringComparison.Ordinal))
        {
            line.Link = link["String:".Length..];
        }

        if (string.Equals(reader.GetAttribute("type"), "IMAGE", StringComparison.OrdinalIgnoreCase)
            && (reader.GetAttribute("image") ?? reader.GetAttribute("name") ?? reader.GetAttribute("text")) is { Length: > 0 } icon)
        {
            line.Icons.Add(icon);
        }
    }

    /// <summary>
    /// Whether a dialogue link may be posted: 1 to 100 printable ASCII characters with a scheme
    /// before the first colon, and not a web or script address.
    /// </summary>
    public static bool SafeUrl(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > 100 || url.IndexOf(':', StringComparison.Ordinal) < 1)
        {
            return false;
        }

        foreach (char c in url)
        {
            if (c is < ' ' or > '~')
            {
                return false;
            }
        }

        return !(url.StartsWith("http:", StringComparison.OrdinalIgnoreCase)
            || url.StartsWith("https:", StringComparison.OrdinalIgnoreCase)
            || url.StartsWith("javascript:", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Whether the dialogue really offers the link (a safe URL that some line links to).</summary>
    /// <exception cref="FormatException">The markup's parse failures.</exception>
    public static bool Offered(string? markup, string? url)
    {
        const string ItemSuffix = "&item=1";
        if (url is "guildterrnew:param?i=2&item=1" or "guildterrupdate:param?i=2&item=1" && Links(markup, url[..^ItemSuffix.Length]))
        {
            return true;
        }

        return SafeUrl(url) && Links(markup, url!);
    }

    private static bool Links(string? markup, string url) => Parse(markup).Exists(l => string.Equals(l.Link, url, StringComparison.Ordinal));

    /// <summary>The number of lines after the first line that holds the catalog's reward heading; 0 without one.</summary>
    /// <exception cref="FormatException">The markup's parse failures.</exception>
    public static int ChoiceCount(string? markup)
    {
        List<Line> lines = Parse(markup);
        string? heading = ClientNpcCatalog16T.RewardHeading;
        if (string.IsNullOrEmpty(heading))
        {
            return 0;
        }

        int at = lines.FindIndex(l => l.Plain.Contains(heading, StringComparison.Ordinal));
        return at < 0 ? 0 : lines.Count - at - 1;
    }
}
