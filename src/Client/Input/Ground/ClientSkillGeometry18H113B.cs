using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using GameClient.Combat;
using GameClient.Content;
using GameClient.Engine.Diagnostics;

namespace GameClient.Input.Ground;

/// <summary>
/// The range and disc radius of a ground skill: its row of the ground geometry table (asset
/// "ClientSkillParity18H113B/ground_geometry", read once), changed by the rows of the enhancement
/// skills the character has learned (an enhanced row adds to it, a replacement row takes its
/// place), and by the skill's bonuses. A radius is a number or "base + SkillLevel(id) * step".
/// </summary>
public static partial class ClientSkillGeometry18H113B
{
    public const string Asset = "ClientSkillParity18H113B/ground_geometry";
    public const string MissingText = "18H113B ground geometry data missing; verify patch installation.";
    private const string Feature = "18H113B";

    private static readonly object Sync = new();
    private static readonly Dictionary<string, (bool Ok, int Base, int Skill, int Step)> Formulas = new(StringComparer.Ordinal);
    private static Dictionary<int, Row>? byId;
    private static List<Row> ordered = [];
    private static Func<string, string?> textSource = ClientCombatContent.Text;

    /// <summary>A skill's range (server units) and disc radius (server units).</summary>
    public readonly record struct Geometry(int Range, float Radius);

    /// <summary>The table as stored: its rows in file order.</summary>
    public sealed class Rows
    {
        [JsonPropertyName("rows")]
        public List<Row?>? List { get; init; }
    }

    /// <summary>One skill's row: its range and radius, and the skills it changes.</summary>
    public sealed class Row
    {
        [JsonPropertyName("id")]
        public int Id { get; init; }

        [JsonPropertyName("range")]
        public int Range { get; init; }

        /// <summary>A number or a "base + SkillLevel(id) * step" formula.</summary>
        [JsonPropertyName("radius")]
        public string? Radius { get; init; }

        /// <summary>The skills this row modifies.</summary>
        [JsonPropertyName("parents")]
        public List<int>? Parents { get; init; }

        /// <summary>Adds to its parent instead of replacing it.</summary>
        [JsonPropertyName("enhanced")]
        public bool Enhanced { get; init; }
    }

    /// <summary>Where the table's text comes from (asset key to text, null when missing); the asset loader by default. Setting it forgets the table.</summary>
    public static Func<string, string?> TextSource
    {
        get => textSource;
        set
        {
            lock (Sync)
            {
                textSource = value ?? ClientCombatContent.Text;
                byId = null;
            }
        }
    }

    /// <summary>Reads the table once; a missing or damaged one is empty, with a warning.</summary>
    public static void Load()
    {
        lock (Sync)
        {
            if (byId is not null)
            {
                return;
            }

            string? text = textSource(Asset);
            if (string.IsNullOrWhiteSpace(text))
            {
                Log.Warning(Feature, MissingText);
                (byId, ordered) = ([], []);
                return;
            }

            try
            {
                (byId, ordered) = Parse(text);
            }
            catch (InvalidDataException e)
            {
                Log.Warning(Feature, Asset + " unreadable (" + e.Message + "); " + MissingText);
                (byId, ordered) = ([], []);
            }
        }
    }

    /// <summary>Drops the table, so that the next use reads it again.</summary>
    public static void Reset()
    {
        lock (Sync)
        {
            byId = null;
            ordered = [];
            Formulas.Clear();
        }
    }

    /// <summary>The rows by id (a later row of an id replaces an earlier one, at the earlier one's place in file order).</summary>
    internal static (Dictionary<int, Row> ById, List<Row> Ordered) Parse(string text)
    {
        var map = new Dictionary<int, Row>();
        var list = new List<Row>();
        foreach (Row? row in ContentJson.Parse<Rows>(text)?.List ?? [])
        {
            if (row is null)
            {
                continue;
            }

            if (map.TryGetValue(row.Id, out Row? earlier))
            {
                list[list.IndexOf(earlier)] = row;
            }
            else
            {
                list.Add(row);
            }

            map[row.Id] = row;
        }

        return (map, list);
    }

    /// <summary>The row of a skill id, or none.</summary>
    public static Row? Find(int id)
    {
        Load();
        lock (Sync)
        {
            return byId!.GetValueOrDefault(id);
        }
    }

    /// <summary>
    /// The geometry of a skill: its own row, or the replacement row of the highest id among the
    /// learned skills that replace it (their additive rows then count for nothing), else the sum of
    /// its learned enhancements; <paramref name="fallbackRange"/> without a row; the bonuses on top.
    /// </summary>
    public static Geometry Resolve(int id, int fallbackRange, Func<int, int>? rank, int rangeBonus, int radiusBonus)
    {
        Load();
        Row? own;
        Row? replacement = null;
        long rangeSum = 0;
        double radiusSum = 0;
        lock (Sync)
        {
            own = byId!.GetValueOrDefault(id);
            foreach (Row row in ordered)
            {
                if (row.Parents is not { } parents || !parents.Contains(id) || Rank(rank, row.Id) <= 0)
                {
                    continue;
                }

                if (row.Enhanced)
                {
                    rangeSum += row.Range;
                    radiusSum += Expression(row.Radius, rank);
                }
                else if (replacement is null || row.Id > replacement.Id)
                {
                    replacement = row;
                }
            }
        }

        Row? chosen = replacement ?? own;
        long range = chosen?.Range ?? fallbackRange;
        double radius = chosen is null ? 0 : Expression(chosen.Radius, rank);
        if (replacement is null)
        {
            range += rangeSum;
            radius += radiusSum;
        }

        range = Math.Clamp(range + rangeBonus, 0, int.MaxValue);
        return new Geometry((int)range, (float)Math.Max(0, radius + radiusBonus));
    }

    /// <summary>A radius text: blank 0, a finite number (at least 0), or the formula with the skill's rank (negative ranks count as 0); anything else 0.</summary>
    public static float Expression(string? text, Func<int, int>? rank)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return 0;
        }

        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float number) && float.IsFinite(number))
        {
            return Math.Max(0, number);
        }

        return TryFormula(text, out int baseValue, out int skill, out int step) ? (float)Formula(baseValue, Rank(rank, skill), step) : 0;
    }

    /// <summary>base + rank × step, in double so that no large rank or step can wrap.</summary>
    internal static double Formula(int baseValue, int rank, int step) => baseValue + ((double)Math.Max(0, rank) * step);

    /// <summary>
    /// Reads "base + SkillLevel(id) * step". A formula whose digits do not fit an int counts as no
    /// match, with one warning per text: it comes from content, and the preview reads it every frame.
    /// </summary>
    internal static bool TryFormula(string text, out int baseValue, out int skill, out int step)
    {
        (bool Ok, int Base, int Skill, int Step) read;
        lock (Sync)
        {
            if (!Formulas.TryGetValue(text, out read))
            {
                read = ReadFormula(text);
                Formulas[text] = read;
            }
        }

        (baseValue, skill, step) = (read.Base, read.Skill, read.Step);
        return read.Ok;
    }

    // Read once per text: the preview asks every frame.
    private static (bool Ok, int Base, int Skill, int Step) ReadFormula(string text)
    {
        Match m = FormulaPattern().Match(text);
        if (!m.Success)
        {
            return default;
        }

        if (int.TryParse(m.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out int baseValue)
            && int.TryParse(m.Groups[2].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out int skill)
            && int.TryParse(m.Groups[3].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out int step))
        {
            return (true, baseValue, skill, step);
        }

        Log.Warning(Feature, "Ground radius formula \"" + text + "\" has a number too large; it counts as no formula.");
        return default;
    }

    /// <summary>Whether a point lies strictly inside the range of a caster (in double); never for a range below 1 or a point that is not finite.</summary>
    public static bool InRange(Vector2 from, Vector2 point, int range)
    {
        if (range < 1 || !float.IsFinite(point.X) || !float.IsFinite(point.Y))
        {
            return false;
        }

        double dx = (double)point.X - from.X;
        double dy = (double)point.Y - from.Y;
        return (dx * dx) + (dy * dy) < (double)range * range;
    }

    private static int Rank(Func<int, int>? rank, int skill) => rank is null ? 0 : Math.Max(0, rank(skill));

    [GeneratedRegex(@"^\s*([0-9]+)\s*\+\s*SkillLevel\(([0-9]+)\)\s*\*\s*([0-9]+)\s*$", RegexOptions.CultureInvariant)]
    private static partial Regex FormulaPattern();
}
