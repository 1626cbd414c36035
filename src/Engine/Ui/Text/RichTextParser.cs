using System.Globalization;

namespace GameClient.Engine.Ui.Text;

/// <summary>
/// Reads the inline markup of UI text: <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;</c>
/// and named colours, <c>&lt;b&gt;</c>, <c>&lt;size=N&gt;</c>, <c>&lt;mspace=N&gt;</c> (every character
/// inside advances N local units) and <c>&lt;link="id"&gt;</c>, each closed
/// by its own end tag and freely nested. Player text reaches this parser, so it never throws:
/// an unknown tag, a malformed value, an opening tag that is never closed and an end tag with
/// nothing to close are all shown as the characters they are. The result is one
/// <see cref="RichTextStyle"/> per UTF-16 character of the source; buffers are reused, so
/// parsing the same shape of text again allocates nothing.
/// </summary>
public sealed class RichTextParser
{
    private const float MaxTagSize = 1000f;

    private static readonly Dictionary<string, uint> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = 0x00FFFFFF, ["black"] = 0x000000FF, ["blue"] = 0x0000FFFF, ["brown"] = 0xA52A2AFF,
        ["cyan"] = 0x00FFFFFF, ["darkblue"] = 0x0000A0FF, ["fuchsia"] = 0xFF00FFFF, ["green"] = 0x008000FF,
        ["grey"] = 0x808080FF, ["gray"] = 0x808080FF, ["lightblue"] = 0xADD8E6FF, ["lime"] = 0x00FF00FF,
        ["magenta"] = 0xFF00FFFF, ["maroon"] = 0x800000FF, ["navy"] = 0x000080FF, ["olive"] = 0x808000FF,
        ["orange"] = 0xFFA500FF, ["purple"] = 0x800080FF, ["red"] = 0xFF0000FF, ["silver"] = 0xC0C0C0FF,
        ["teal"] = 0x008080FF, ["white"] = 0xFFFFFFFF, ["yellow"] = 0xFFFF00FF,
    };

    private static readonly Dictionary<string, uint>.AlternateLookup<ReadOnlySpan<char>> NamedColorLookup =
        NamedColors.GetAlternateLookup<ReadOnlySpan<char>>();

    private readonly List<Tag> tags = [];
    private readonly List<int>[] open = [[], [], [], [], []];
    private readonly List<TextColor> colorStack = [];
    private readonly List<float> sizeStack = [];
    private readonly List<float> spaceStack = [];
    private readonly List<int> linkStack = [];
    private readonly List<string> linkIds = [];
    private RichTextStyle[] styles = [];

    private enum Kind : byte
    {
        Color,
        Bold,
        Size,
        Link,
        Mspace,
    }

    /// <summary>Styles of the characters of the last parsed text, one per UTF-16 character.</summary>
    public ReadOnlySpan<RichTextStyle> Styles => styles.AsSpan(0, Length);

    /// <summary>Length of the last parsed text.</summary>
    public int Length { get; private set; }

    /// <summary>Number of links in the last parsed text; <see cref="RichTextStyle.Link"/> indexes these.</summary>
    public int LinkCount { get; private set; }

    /// <summary>The id of link i of the last parsed text.</summary>
    public string GetLinkId(int index) =>
        (uint)index < (uint)LinkCount ? linkIds[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Parses text; with rich off every character is plain and shown.</summary>
    public void Parse(ReadOnlySpan<char> text, bool rich)
    {
        Length = text.Length;
        LinkCount = 0;
        if (styles.Length < text.Length) styles = new RichTextStyle[Math.Max(text.Length, styles.Length * 2)];
        styles.AsSpan(0, text.Length).Fill(RichTextStyle.Plain);
        if (!rich || text.IndexOf('<') < 0) return;

        FindTags(text);
        if (tags.Count == 0) return;
        MatchTags();
        Apply(text);
    }

    private void FindTags(ReadOnlySpan<char> text)
    {
        tags.Clear();
        int i = 0;
        while (i < text.Length)
        {
            int lt = text[i..].IndexOf('<');
            if (lt < 0) break;
            lt += i;
            int gt = -1;
            for (int j = lt + 1; j < text.Length; j++)
            {
                if (text[j] == '>') { gt = j; break; }
                if (text[j] == '<') break;
            }
            if (gt < 0)
            {
                i = lt + 1;
                continue;
            }
            if (TryReadTag(text.Slice(lt + 1, gt - lt - 1), out Tag tag))
            {
                tags.Add(tag with { Start = lt, End = gt + 1 });
                i = gt + 1;
            }
            else
            {
                i = lt + 1;
            }
        }
    }

    private static bool TryReadTag(ReadOnlySpan<char> body, out Tag tag)
    {
        tag = default;
        if (body.Length == 0) return false;
        if (body[0] == '/')
        {
            ReadOnlySpan<char> name = body[1..];
            Kind kind;
            if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) kind = Kind.Color;
            else if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) kind = Kind.Bold;
            else if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) kind = Kind.Size;
            else if (name.Equals("link", StringComparison.OrdinalIgnoreCase)) kind = Kind.Link;
            else if (name.Equals("mspace", StringComparison.OrdinalIgnoreCase)) kind = Kind.Mspace;
            else return false;
            tag = new Tag(kind, Close: true, default, 0f, 0, 0);
            return true;
        }
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            tag = new Tag(Kind.Bold, Close: false, default, 0f, 0, 0);
            return true;
        }
        int eq = body.IndexOf('=');
        if (eq <= 0) return false;
        ReadOnlySpan<char> key = body[..eq];
        if (!TryUnquote(body[(eq + 1)..], out ReadOnlySpan<char> value, out int valueOffset)) return false;
        valueOffset += eq + 1;
        if (key.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryParseColor(value, out TextColor color)) return false;
            tag = new Tag(Kind.Color, Close: false, color, 0f, 0, 0);
            return true;
        }
        if (key.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float size)
                || !(size > 0f) || size > MaxTagSize)
                return false;
            tag = new Tag(Kind.Size, Close: false, default, size, 0, 0);
            return true;
        }
        if (key.Equals("mspace", StringComparison.OrdinalIgnoreCase))
        {
            if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float space)
                || !(space > 0f) || space > MaxTagSize)
                return false;
            tag = new Tag(Kind.Mspace, Close: false, default, space, 0, 0);
            return true;
        }
        if (key.Equals("link", StringComparison.OrdinalIgnoreCase))
        {
            if (value.Length == 0) return false;
            // The id's place is kept relative to the tag body; Apply turns it into a source range.
            tag = new Tag(Kind.Link, Close: false, default, 0f, 0, 0) { IdOffset = valueOffset + 1, IdLength = value.Length };
            return true;
        }
        return false;
    }

    /// <summary>A value bare, or wrapped in matching double or single quotes.</summary>
    private static bool TryUnquote(ReadOnlySpan<char> raw, out ReadOnlySpan<char> value, out int offset)
    {
        value = raw;
        offset = 0;
        if (raw.Length > 0 && (raw[0] == '"' || raw[0] == '\''))
        {
            if (raw.Length < 2 || raw[^1] != raw[0]) return false;
            value = raw[1..^1];
            offset = 1;
            if (value.IndexOf(raw[0]) >= 0) return false;
            return true;
        }
        return raw.IndexOfAny('"', '\'') < 0 && raw.IndexOfAny(' ', '\t') < 0;
    }

    /// <summary>#RRGGBB, #RRGGBBAA or a colour name.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out TextColor color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            ReadOnlySpan<char> hex = value[1..];
            if (hex.Length != 6 && hex.Length != 8) return false;
            if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
            color = TextColor.FromRgba(hex.Length == 6 ? (v << 8) | 0xFF : v);
            return true;
        }
        if (NamedColorLookup.TryGetValue(value, out uint named))
        {
            color = TextColor.FromRgba(named);
            return true;
        }
        return false;
    }

    /// <summary>Pairs each end tag with the latest open tag of its kind; what stays unpaired is shown as text.</summary>
    private void MatchTags()
    {
        foreach (List<int> stack in open) stack.Clear();
        for (int t = 0; t < tags.Count; t++)
        {
            Tag tag = tags[t];
            List<int> stack = open[(int)tag.Kind];
            if (!tag.Close)
            {
                stack.Add(t);
                continue;
            }
            if (stack.Count == 0) continue;
            int opener = stack[^1];
            stack.RemoveAt(stack.Count - 1);
            tags[opener] = tags[opener] with { Matched = true };
            tags[t] = tag with { Matched = true };
        }
    }

    private void Apply(ReadOnlySpan<char> text)
    {
        colorStack.Clear();
        sizeStack.Clear();
        spaceStack.Clear();
        linkStack.Clear();
        int bold = 0;
        int next = 0;
        for (int t = 0; t < tags.Count; t++)
        {
            Tag tag = tags[t];
            if (!tag.Matched) continue;
            Fill(next, tag.Start);
            for (int i = tag.Start; i < tag.End; i++) styles[i] = RichTextStyle.Plain with { Hidden = true };
            next = tag.End;
            switch (tag.Kind)
            {
                case Kind.Color:
                    if (tag.Close) colorStack.RemoveAt(colorStack.Count - 1);
                    else colorStack.Add(tag.Color);
                    break;
                case Kind.Bold:
                    bold += tag.Close ? -1 : 1;
                    break;
                case Kind.Size:
                    if (tag.Close) sizeStack.RemoveAt(sizeStack.Count - 1);
                    else sizeStack.Add(tag.Size);
                    break;
                case Kind.Mspace:
                    if (tag.Close) spaceStack.RemoveAt(spaceStack.Count - 1);
                    else spaceStack.Add(tag.Size);
                    break;
                case Kind.Link:
                    if (tag.Close) linkStack.RemoveAt(linkStack.Count - 1);
                    else linkStack.Add(AddLink(text.Slice(tag.Start + tag.IdOffset, tag.IdLength)));
                    break;
            }
        }
        Fill(next, text.Length);

        void Fill(int from, int to)
        {
            if (from >= to) return;
            var style = new RichTextStyle(
                Hidden: false,
                HasColor: colorStack.Count > 0,
                Color: colorStack.Count > 0 ? colorStack[^1] : default,
                Bold: bold > 0,
                Size: sizeStack.Count > 0 ? sizeStack[^1] : 0f,
                Link: linkStack.Count > 0 ? linkStack[^1] : -1)
            {
                Monospace = spaceStack.Count > 0 ? spaceStack[^1] : 0f,
            };
            styles.AsSpan(from, to - from).Fill(style);
        }
    }

    /// <summary>Keeps the id string of an earlier parse when it is the same, so re-parsing allocates nothing.</summary>
    private int AddLink(ReadOnlySpan<char> id)
    {
        int index = LinkCount++;
        if (index < linkIds.Count)
        {
            if (!id.SequenceEqual(linkIds[index])) linkIds[index] = id.ToString();
        }
        else
        {
            linkIds.Add(id.ToString());
        }
        return index;
    }

    private readonly record struct Tag(Kind Kind, bool Close, TextColor Color, float Size, int Start, int End)
    {
        public bool Matched { get; init; }
        public int IdOffset { get; init; }
        public int IdLength { get; init; }
    }
}
