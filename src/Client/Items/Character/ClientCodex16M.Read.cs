/*
 * Finds the codex table in a message's raw data, checks it and builds a ClientCodex16M from it.
 * TryRead cuts the text between the two markers into three sections and reads entries, then
 * attributes, then owned ids, since the later checks look up ids among those already read. Rows
 * splits a section and Number parses its numeric fields. A message without the table gives false,
 * while a table that breaks a rule throws, so a caller never receives a half-read codex.
 */
using System.Globalization;

namespace GameClient.Items.Character;

// The codex table inside a server UI message's data:
// "<!--table::Codex::" entries "::" attributes "::" owned "::-->".
public sealed partial class ClientCodex16M
{
    public const string TableMarker = "<!--table::Codex::";

    public const string TableEnd = "::-->";

    public const int MaximumData = 131072;

    public const int MaximumEntries = 4096;

    public const int MaximumAttributes = 256;

    /// <summary>The codex a non-tree message's data carries; false when it carries none.</summary>
    /// <exception cref="FormatException">
    /// "Codex payload", "Codex terminator", "Codex sections", "Codex item row", "Codex item identity",
    /// "Codex attribute row", "Codex attribute identity", "Codex missing attribute", "Codex owned identity",
    /// "Codex number": the table is there but broken.
    /// </exception>
    public static bool TryRead(IClientServerUiMessage? message, out ClientCodex16M? codex)
    {
        codex = null;
        if (message is null || message.Xml || message.Data is not { } data)
        {
            return false;
        }

        int start = data.IndexOf(TableMarker, StringComparison.Ordinal);
        if (start < 0)
        {
            return false;
        }

        int body = start + TableMarker.Length;
        // The length limit covers the whole data, not just the table, but applies only once a
        // marker is found: a longer message without one has already returned false.
        if (data.Length > MaximumData || data.IndexOf(TableMarker, body, StringComparison.Ordinal) >= 0)
        {
            throw new FormatException("Codex payload");
        }

        int end = data.IndexOf(TableEnd, body, StringComparison.Ordinal);
        if (end < 0)
        {
            throw new FormatException("Codex terminator");
        }

        // Empty sections still count: "a::b::" gives three, the last one empty, so a player may
        // own nothing. A "::" inside a name makes a fourth and the table is refused.
        string[] sections = data[body..end].Split("::");
        if (sections.Length != 3)
        {
            throw new FormatException("Codex sections");
        }

        List<Entry> entries = ReadEntries(sections[0]);
        Dictionary<int, Attribute> attributes = ReadAttributes(sections[1]);
        // Attributes that no entry uses are accepted; only the reverse, an entry without its
        // attribute, is refused.
        if (entries.Any(e => !attributes.ContainsKey(e.Attribute)))
        {
            throw new FormatException("Codex missing attribute");
        }

        var ids = entries.Select(e => e.Id).ToHashSet();
        var owned = new HashSet<int>();
        foreach (string field in Rows(sections[2], ','))
        {
            int id = Number(field, 1, 1_000_000);
            if (!ids.Contains(id) || !owned.Add(id))
            {
                throw new FormatException("Codex owned identity");
            }
        }

        codex = new ClientCodex16M(entries, attributes, owned);
        return true;
    }

    /// <summary>The trimmed decimal digits as an int32 in min..max.</summary>
    /// <exception cref="FormatException">"Codex number": not digits only, or out of range (too large for int32 included).</exception>
    public static int Number(string? text, int min, int max)
    {
        string digits = text?.Trim() ?? "";
        // Leading zeros don't count towards the ten digits, so "00000000012" reads as 12. Ten
        // digits always fit a long, and the check against max then makes the cast to int lossless.
        string significant = digits.TrimStart('0');
        if (digits.Length == 0 || !digits.All(char.IsAsciiDigit) || significant.Length > 10
            || !long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out long value) || value < min || value > max)
        {
            throw new FormatException("Codex number");
        }

        return (int)value;
    }

    private static List<Entry> ReadEntries(string section)
    {
        var entries = new List<Entry>();
        var ids = new HashSet<int>();
        foreach (string row in Rows(section, '|'))
        {
            string[] f = row.Split(',');
            // The count is tested before adding, so row 4096 is accepted and the next one throws.
            // A comma inside a name gives a sixth field and fails here too.
            if (f.Length != 5 || entries.Count == MaximumEntries)
            {
                throw new FormatException("Codex item row");
            }

            int id = Number(f[0], 1, 1_000_000);
            int item = Number(f[1], 1, 65535);
            string name = f[2];
            if (!ids.Add(id) || name.Length is 0 or > 160)
            {
                throw new FormatException("Codex item identity");
            }

            entries.Add(new Entry(id, item, name, Number(f[3], 0, 100), Number(f[4], 1, 10000)));
        }

        return entries;
    }

    private static Dictionary<int, Attribute> ReadAttributes(string section)
    {
        var attributes = new Dictionary<int, Attribute>();
        foreach (string row in Rows(section, '|'))
        {
            string[] f = row.Split(',');
            if (f.Length != 4 || attributes.Count == MaximumAttributes)
            {
                throw new FormatException("Codex attribute row");
            }

            int id = Number(f[0], 1, 10000);
            string name = f[1];
            // Unlike an entry's name, an attribute's name may be empty.
            if (attributes.ContainsKey(id) || name.Length > 160)
            {
                throw new FormatException("Codex attribute identity");
            }

            attributes[id] = new Attribute(id, name, Number(f[2], 0, int.MaxValue), Number(f[3], 0, 1) == 1);
        }

        return attributes;
    }

    /// <summary>
    /// Blank pieces are dropped, so "3, 5,," yields "3" and "5", and an empty section yields no
    /// rows instead of one broken row.
    /// </summary>
    private static IEnumerable<string> Rows(string section, char separator) =>
        section.Split(separator).Select(r => r.Trim()).Where(r => r.Length > 0);
}
