using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace GameClient.Social.Chat;

// The display markup of a received line. Players type the text, so only colour tags survive as
// markup, each made opaque (an alpha byte would hide the words or pass them off as the HUD's
// coin squares) and balanced within the line: item markup becomes its words, the coin squares
// become the money tokens, every other angle bracket is shown as a look-alike quote, and control
// characters (line feeds included) are dropped, so one line never lays out as two.
public static partial class ClientChat16X
{
    private const char Open = '\u0001';
    private const char Close = '\u0002';

    private static readonly (string Square, string Token)[] Coins =
    [
        ("<color=#FF000001>■</color>", "{gold}"),
        ("<color=#00FF0001>■</color>", "{silver}"),
        ("<color=#0000FF01>■</color>", "{copper}"),
    ];

    /// <summary>
    /// The words of a line's item markup, joined by single blanks; raises <see cref="FormatException"/>
    /// when the markup does not read. The NPC text parser answers it once the services are installed;
    /// until then item markup is shown as received.
    /// </summary>
    public static Func<string, string>? ItemMarkup { get; set; }

    [GeneratedRegex("</?color(?:=#(?<rgb>[0-9a-fA-F]{6})(?:[0-9a-fA-F]{2})?)?>", RegexOptions.CultureInvariant)]
    private static partial Regex ColourTag();

    [GeneratedRegex("\\p{Cc}", RegexOptions.CultureInvariant)]
    private static partial Regex ControlCharacter();

    [GeneratedRegex("\u0001([0-9]+)\u0002", RegexOptions.CultureInvariant)]
    private static partial Regex Marker();

    /// <summary>The display markup of a received chat text (a missing text counts as empty).</summary>
    public static string Rich(string? text) => Rich(text, ItemMarkup);

    /// <summary>The display markup of a received chat text, its item markup read by <paramref name="words"/>.</summary>
    internal static string Rich(string? text, Func<string, string>? words)
    {
        text ??= "";
        if (words is not null && text.Contains("<Item", StringComparison.OrdinalIgnoreCase))
        {
            try
            {
                text = words(text);
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException or KeyNotFoundException)
            {
                // Bad item markup, or markup the missing catalogs cannot read, is shown as received (escaped below).
            }
        }

        var coins = new StringBuilder(Line(text));
        foreach ((string square, string token) in Coins)
        {
            coins.Replace(square, token);
        }

        var tags = new List<string>();
        string marked = ColourTag().Replace(coins.ToString(), m =>
        {
            Group rgb = m.Groups["rgb"];
            tags.Add(rgb.Success ? "<color=#" + rgb.Value + ">" : m.Value);
            return Open + (tags.Count - 1).ToString(CultureInfo.InvariantCulture) + Close;
        });

        // The line's colours stay inside the line: a closing tag with nothing open is dropped and
        // an opening one left open is closed at the end, so the row's own colour and header around
        // the line keep their tags.
        int open = 0;
        for (int t = 0; t < tags.Count; t++)
        {
            if (tags[t][1] != '/')
            {
                open++;
            }
            else if (open > 0)
            {
                open--;
            }
            else
            {
                tags[t] = "";
            }
        }

        string shown = Marker().Replace(Escape(marked), m =>
            int.TryParse(m.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out int i) && i < tags.Count ? tags[i] : "");
        return open == 0 ? shown : shown + string.Concat(Enumerable.Repeat("</color>", open));
    }

    /// <summary>The text with its control characters (line feeds, returns, tabs and the rest) taken out.</summary>
    public static string Line(string? text)
    {
        text ??= "";
        return text.AsSpan().IndexOfAnyInRange('\0', '\u001F') < 0 && text.AsSpan().IndexOfAnyInRange('\u007F', '\u009F') < 0
            ? text
            : ControlCharacter().Replace(text, "");
    }
}
