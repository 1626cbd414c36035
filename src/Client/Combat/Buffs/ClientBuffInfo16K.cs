using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using GameClient.Hud.Frame;

namespace GameClient.Combat.Buffs;

/// <summary>
/// Turns the server's effect records into the HUD's buff entries and gives the texts the HUD shows
/// for them: the effect's name and description (its arithmetic between dollar signs evaluated over
/// the entry's two parameters) and the remaining time. Used from the main thread.
/// </summary>
public static partial class ClientBuffInfo16K
{
    public const string Asset = "ClientFeedback16K/buffs";
    public const string Unavailable = "Effect details are unavailable.";
    public const string IncompleteNote = "\nSome values are not included in this effect's server data.";
    public const int MaxExpression = 512;
    public const int MaxDepth = 20;
    public const double MaxSeconds = 315_360_000;

    private static readonly object Sync = new();
    private static readonly ConditionalWeakTable<ClientHudBuff15E, Parameters> ParameterTable = new();
    private static Dictionary<int, Row>? rows;

    /// <summary>The effect table's document.</summary>
    public sealed class Data
    {
        public List<Row>? Effects { get; set; }
    }

    public sealed class Row
    {
        public int Id { get; set; }

        public string Name { get; set; } = "";

        public string Description { get; set; } = "";
    }

    /// <summary>An entry's parameters: bit 0 of <see cref="Flags"/> makes <see cref="One"/> available, bit 1 <see cref="Two"/>.</summary>
    public sealed record Parameters(int Flags, int One, int Two);

    /// <summary>Where the table's text comes from; tests replace it.</summary>
    public static Func<string, string?> TextSource { get; set; } = ClientCombatContent.Text;

    /// <summary>The effect's row; the first call reads the table, and a missing or unreadable one stays empty.</summary>
    public static Row? Find(int id)
    {
        lock (Sync)
        {
            rows ??= Read();
            return rows.GetValueOrDefault(id);
        }
    }

    private static Dictionary<int, Row> Read()
    {
        var map = new Dictionary<int, Row>();
        try
        {
            if (TextSource(Asset) is { } json && ClientTableJson.Parse<Data>(json, "buffs") is { Effects: { } effects })
            {
                foreach (Row row in effects)
                {
                    if (row is not null)
                    {
                        map[row.Id] = row;
                    }
                }
            }
        }
        catch (FormatException)
        {
            map.Clear();
        }

        return map;
    }

    /// <summary>Forgets the table (tests, and a new content release).</summary>
    public static void Reset()
    {
        lock (Sync)
        {
            rows = null;
        }
    }

    /// <summary>
    /// A new buff entry from an effect record: bit 3 of the flags says it has a count, bit 2 with a
    /// non-zero duration that it runs out. Both parameters count as available.
    /// </summary>
    public static ClientHudBuff15E Create(int flags, int effectId, uint one, uint two, uint milliseconds, uint count)
    {
        var entry = new ClientHudBuff15E
        {
            Id = effectId,
            HasCount = (flags & 8) != 0,
            Count = count > int.MaxValue ? 0 : (int)count,
            Timed = milliseconds != 0 && (flags & 4) != 0,
            Expires = ClientCombatSession06.Now + (milliseconds / 1000.0),
            First = one,
            Second = two,
        };
        ParameterTable.AddOrUpdate(entry, new Parameters(3, unchecked((int)one), unchecked((int)two)));
        return entry;
    }

    /// <summary>The parameters kept beside an entry, or null.</summary>
    public static Parameters? ParametersOf(ClientHudBuff15E? entry) =>
        entry is not null && ParameterTable.TryGetValue(entry, out Parameters? p) ? p : null;

    /// <summary>Attaches parameters to an entry made elsewhere (a quest reward line passes its own).</summary>
    public static void Attach(ClientHudBuff15E entry, Parameters parameters)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(parameters);
        ParameterTable.AddOrUpdate(entry, parameters);
    }

    internal static void CopyParameters(ClientHudBuff15E from, ClientHudBuff15E to)
    {
        if (ParametersOf(from) is { } p)
        {
            ParameterTable.AddOrUpdate(to, p);
        }
    }

    /// <summary>The remaining time, rounded up to whole seconds and held to ten years: "1 day 1 hour 1 min left".</summary>
    public static string Duration(double seconds)
    {
        double clamped = double.IsNaN(seconds) ? 0 : Math.Clamp(seconds, 0, MaxSeconds);
        long s = (long)Math.Ceiling(clamped);
        long d = s / 86_400, h = (s / 3_600) - (24 * d), m = (s / 60) - (60 * (s / 3_600)), r = s % 60;
        CultureInfo inv = CultureInfo.InvariantCulture;
        return s >= 86_400 ? d.ToString(inv) + " day " + h.ToString(inv) + " hour " + m.ToString(inv) + " min left"
            : h >= 1 ? h.ToString(inv) + " hour " + m.ToString(inv) + " min left"
            : m >= 1 ? m.ToString(inv) + " min " + r.ToString(inv) + " sec left"
            : r.ToString(inv) + " sec left";
    }

    [GeneratedRegex(@"\$([^$]+)\$", RegexOptions.CultureInvariant)]
    private static partial Regex Expressions();

    /// <summary>The entry's description with every expression between dollar signs replaced by its value ("?" when it fails, with a closing note).</summary>
    public static string Description(ClientHudBuff15E? entry)
    {
        if (entry is null || Find(entry.Id) is not { } row || string.IsNullOrWhiteSpace(row.Description))
        {
            return Unavailable;
        }

        Parameters? p = ParametersOf(entry);
        bool incomplete = false;
        string text = Expressions().Replace(row.Description, m =>
        {
            if (TryEvaluate(m.Groups[1].Value, p, out double value))
            {
                return value.ToString("0.##", CultureInfo.InvariantCulture);
            }

            incomplete = true;
            return "?";
        });
        return incomplete ? text + IncompleteNote : text;
    }

    /// <summary>Evaluates one expression of the description language in double precision; false on any failure.</summary>
    public static bool TryEvaluate(string? expression, Parameters? parameters, out double value)
    {
        value = 0;
        if (expression is null || expression.Length > MaxExpression)
        {
            return false;
        }

        var parser = new Parser(expression, parameters);
        if (!parser.Expression(1, out double v) || !parser.AtEnd() || !double.IsFinite(v))
        {
            return false;
        }

        value = v;
        return true;
    }

    private sealed class Parser(string text, Parameters? parameters)
    {
        private int at;

        public bool AtEnd()
        {
            SkipSpace();
            return at == text.Length;
        }

        private void SkipSpace()
        {
            while (at < text.Length && char.IsWhiteSpace(text[at]))
            {
                at++;
            }
        }

        private bool Next(char c)
        {
            SkipSpace();
            if (at < text.Length && text[at] == c)
            {
                at++;
                return true;
            }

            return false;
        }

        public bool Expression(int depth, out double value)
        {
            if (!Term(depth, out value))
            {
                return false;
            }

            while (true)
            {
                bool plus = Next('+');
                if (!plus && !Next('-'))
                {
                    return true;
                }

                if (!Term(depth, out double right))
                {
                    return false;
                }

                value = plus ? value + right : value - right;
            }
        }

        private bool Term(int depth, out double value)
        {
            if (!Value(depth, out value))
            {
                return false;
            }

            while (true)
            {
                bool times = Next('*');
                if (!times && !Next('/'))
                {
                    return true;
                }

                if (!Value(depth, out double right) || (!times && right == 0))
                {
                    return false;
                }

                value = times ? value * right : value / right;
            }
        }

        private bool Value(int depth, out double value)
        {
            value = 0;
            if (depth > MaxDepth)
            {
                return false;
            }

            if (Next('+'))
            {
                return Value(depth + 1, out value);
            }

            if (Next('-'))
            {
                bool ok = Value(depth + 1, out double inner);
                value = -inner;
                return ok;
            }

            if (Next('('))
            {
                return Expression(depth + 1, out value) && Next(')');
            }

            SkipSpace();
            int start = at;
            if (at < text.Length && (char.IsAsciiDigit(text[at]) || text[at] == '.'))
            {
                while (at < text.Length && (char.IsAsciiDigit(text[at]) || text[at] == '.'))
                {
                    at++;
                }

                return double.TryParse(text.AsSpan(start, at - start), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value);
            }

            while (at < text.Length && char.IsAsciiLetterOrDigit(text[at]))
            {
                at++;
            }

            string name = text[start..at];
            switch (name)
            {
                case "EffParam1" when parameters is { } p && (p.Flags & 1) != 0:
                    value = p.One;
                    return true;
                case "EffParam2" when parameters is { } p && (p.Flags & 2) != 0:
                    value = p.Two;
                    return true;
                default:
                    return false;
            }
        }
    }
}
