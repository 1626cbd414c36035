using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The reach and blast radius the server casts its ground skills by, from the sample content's
/// ground geometry table: a skill's own row, the rows of the learned skills that widen it (added)
/// or replace it (the highest id wins, and then nothing is added). A radius is a number or
/// "base + SkillLevel(id) * step" over the character's ranks.
/// </summary>
public sealed partial class ServerGroundGeometry
{
    private readonly List<Row> rows;

    private ServerGroundGeometry(List<Row> rows) => this.rows = rows;

    public sealed record Row(int Id, int Range, string Radius, IReadOnlyList<int> Parents, bool Enhanced);

    /// <summary>Reads the table's text.</summary>
    /// <exception cref="InvalidDataException">The text is no ground geometry table.</exception>
    public static ServerGroundGeometry Parse(string json)
    {
        var rows = new List<Row>();
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            if (!doc.RootElement.TryGetProperty("rows", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
            {
                throw new InvalidDataException("A ground geometry table is a JSON object with a \"rows\" array.");
            }

            foreach (JsonElement row in list.EnumerateArray())
            {
                int[] parents = row.TryGetProperty("parents", out JsonElement p) ? [.. p.EnumerateArray().Select(static e => e.GetInt32())] : [];
                rows.RemoveAll(r => r.Id == row.GetProperty("id").GetInt32());
                rows.Add(new Row(row.GetProperty("id").GetInt32(), row.TryGetProperty("range", out JsonElement range) ? range.GetInt32() : 0,
                    row.TryGetProperty("radius", out JsonElement radius) ? radius.GetString() ?? "" : "", parents,
                    row.TryGetProperty("enhanced", out JsonElement enhanced) && enhanced.GetBoolean()));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            throw new InvalidDataException("The ground geometry table is unreadable: " + e.Message, e);
        }

        return new ServerGroundGeometry(rows);
    }

    public static ServerGroundGeometry Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>The skill's range and radius at the character's ranks; none for a skill the table does not know.</summary>
    public (int Range, double Radius)? Of(int skill, IReadOnlyDictionary<int, int> ranks)
    {
        ArgumentNullException.ThrowIfNull(ranks);
        Row? own = rows.Find(r => r.Id == skill);
        Row[] learned = [.. rows.Where(r => r.Parents.Contains(skill) && ranks.GetValueOrDefault(r.Id) > 0)];
        Row? replacement = learned.Where(static r => !r.Enhanced).MaxBy(static r => r.Id);
        Row? chosen = replacement ?? own;
        if (chosen is null)
        {
            return null;
        }

        long range = chosen.Range;
        double radius = Radius(chosen.Radius, ranks);
        if (replacement is null)
        {
            foreach (Row row in learned.Where(static r => r.Enhanced))
            {
                range += row.Range;
                radius += Radius(row.Radius, ranks);
            }
        }

        return ((int)Math.Clamp(range, 0, int.MaxValue), Math.Max(0, radius));
    }

    private static double Radius(string text, IReadOnlyDictionary<int, int> ranks)
    {
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && double.IsFinite(value))
        {
            return Math.Max(0, value);
        }

        Match m = Formula().Match(text);
        return m.Success && double.TryParse(m.Groups[1].Value, CultureInfo.InvariantCulture, out double start)
            && int.TryParse(m.Groups[2].Value, CultureInfo.InvariantCulture, out int skill) && double.TryParse(m.Groups[3].Value, CultureInfo.InvariantCulture, out double step)
            ? start + (Math.Max(0, ranks.GetValueOrDefault(skill)) * step)
            : 0;
    }

    [GeneratedRegex(@"^\s*([0-9]+)\s*\+\s*SkillLevel\(([0-9]+)\)\s*\*\s*([0-9]+)\s*$", RegexOptions.CultureInvariant)]
    private static partial Regex Formula();
}
