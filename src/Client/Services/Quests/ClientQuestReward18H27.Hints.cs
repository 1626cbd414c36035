using System.Globalization;

namespace GameClient.Services.Quests;

// The reward hints of dialogue markup, and which rewards a line of quest text shows.
public static partial class ClientQuestReward18H27
{
    /// <summary>The longest item payload a reward element may carry.</summary>
    public const int MaxPayload = 512;

    // What may stand beside reward names on a reward line: counts and their punctuation.
    private const string RewardLineMarks = "×xX*+,.;:()[]{}|/–—-";

    /// <summary>
    /// The reward one reward element of dialogue markup describes ("param1" the type, "strParam"
    /// an item payload, "param2" an effect id), or null when it describes none: type "2" is an
    /// effect of id 1..65535; type "1" an item given as key=value pieces split at ';'.
    /// </summary>
    public static Reward? NativeHint(string? type, string? payload, string? effect)
    {
        if (type == "2")
        {
            return int.TryParse(effect, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id) && id is >= 1 and <= 65535
                ? new Reward { Id = id, Count = 1, Effect = true }
                : null;
        }

        return type == "1" ? ItemHint(payload) : null;
    }

    private static Reward? ItemHint(string? payload)
    {
        if (payload is null || payload.Length > MaxPayload)
        {
            return null;
        }

        var reward = new Reward();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string piece in payload.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = piece.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0 || !uint.TryParse(piece.AsSpan(eq + 1), NumberStyles.None, CultureInfo.InvariantCulture, out uint value))
            {
                return null;
            }

            string key = piece[..eq];
            if (!seen.Add(key) || (key != "t" && value > int.MaxValue))
            {
                return null;
            }

            int v = (int)Math.Min(value, int.MaxValue);
            switch (key)
            {
                case "i": reward.Id = v; break;
                case "%": reward.Count = v; break;
                case "L": reward.Level = v; break;
                case "b": reward.Bind = v; break;
                case "c": reward.Color = v; break;
                case "att": reward.Attribute = v; break;
                case "smL": reward.Upgrade = v; break;
                case "upL": reward.UpdateLevel = v; break;
                case "t": reward.LimitTime = value; break;
                default: return null;
            }
        }

        return reward.Id is >= 1 and <= 65535 && reward.Count > 0 && reward.Color <= 7 && reward.Bind < 4 ? reward : null;
    }

    /// <summary>
    /// The rewards a line of the quest's text shows: the line's own reward hints, filled from the
    /// catalog where exactly one catalog reward answers; else the catalog rewards whose names
    /// stand on the line, longest names first, so long as nothing but counts is left beside them.
    /// A link line shows none.
    /// </summary>
    public static List<Reward> Match(uint quest, ClientNpcText16T.Line? line)
    {
        var result = new List<Reward>();
        if (line is null || line.Link.Length > 0)
        {
            return result;
        }

        IReadOnlyList<Reward> catalog = For(quest);
        if (line.Rewards18H27.Count > 0)
        {
            foreach (Reward hint in line.Rewards18H27)
            {
                if (!result.Exists(r => r.SameAs(hint)))
                {
                    result.Add(Filled(hint, catalog));
                }
            }

            return result;
        }

        string left = line.Plain;
        // Longest names first, so a name inside a longer one (Potion in Large Potion) cannot take its place.
        foreach ((Reward r, string name, _) in catalog.Select((r, i) => (r, Name(r), i)).Where(x => x.Item2.Length > 0)
            .OrderByDescending(x => x.Item2.Length).ThenBy(x => x.i))
        {
            int at = left.IndexOf(name, StringComparison.Ordinal);
            if (at >= 0)
            {
                result.Add(r);
                left = left.Remove(at, name.Length);
            }
        }

        if (left.Any(c => !char.IsWhiteSpace(c) && !char.IsAsciiDigit(c) && !RewardLineMarks.Contains(c, StringComparison.Ordinal)))
        {
            result.Clear();
        }

        return result;
    }

    /// <summary>A copy of the hint with what the one catalog reward answering it adds (its kind, and its effect or count).</summary>
    private static Reward Filled(Reward hint, IReadOnlyList<Reward> catalog)
    {
        Reward copy = hint.Copy();
        Reward? only = null;
        int matches = 0;
        foreach (Reward r in catalog)
        {
            if (r.Id == hint.Id && r.Effect == hint.Effect && (hint.Effect || (r.Bind == hint.Bind && r.Attribute == hint.Attribute && r.Level == hint.Level)))
            {
                only = r;
                matches++;
            }
        }

        if (matches != 1 || only is null)
        {
            return copy;
        }

        copy.Kind = only.Kind;
        if (hint.Effect)
        {
            copy.Summary = only.Summary;
            copy.Seconds = only.Seconds;
            copy.RemoveOnDeath = only.RemoveOnDeath;
            copy.One = only.One;
            copy.Two = only.Two;
        }
        else if (hint.Count == 1)
        {
            copy.Count = only.Count;
        }

        return copy;
    }
}
