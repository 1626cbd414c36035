/*
 * Evaluates a skill formula by recursive descent in a single pass, computing the value while
 * reading and building no tree. Evaluate starts Sum, Sum calls Product, Product calls Atom, and
 * Atom goes back to Sum for parentheses and arguments, so the call order is the operator
 * precedence. The methods share one cursor, and each leaves it just past the text it used.
 * Function receives arguments already reduced to numbers. The context is only read here;
 * ClientSkillDetails18H26.TryValue turns a FormatException into false, so any other exception type
 * would escape it.
 */
using System.Globalization;

namespace GameClient.Combat.Skills;

/// <summary>
/// The skill formula language: sums and products of numbers, parentheses, unary signs, the
/// character's damage figure, talent ranks, item levels and a fixed set of game functions, in
/// double precision with the game functions' single-precision steps. Every fault is a
/// <see cref="FormatException"/>.
/// </summary>
internal ref struct ClientSkillFormula18H26
{
    public const int MaxLength = 1024;
    /// <summary>
    /// Limits nested Atom calls, because a stack overflow cannot be caught. Signs count as well as
    /// parentheses and calls: "-(-1)" uses four levels.
    /// </summary>
    public const int MaxDepth = 24;
    public const int MaxArguments = 4;

    /// <summary>
    /// Both factor tables are indexed from zero by the second argument of their function; see
    /// Factor for indexes outside them.
    /// </summary>
    private static readonly float[] PartyDpsFactors = [1.35f, 1.0f, 1.25f, 1.1f, 0.95f, 0.75f];
    private static readonly float[] PartyHpFactors = [1.25f, 1.5f, 1.4f, 1.3f, 1.28f];

    private readonly ReadOnlySpan<char> text;
    private readonly ClientSkillDetails18H26.Context context;
    /// <summary>
    /// Index of the next unread character. It lives in a struct, so handing the parser on by value
    /// would advance only the copy.
    /// </summary>
    private int at;
    private int depth;

    private ClientSkillFormula18H26(ReadOnlySpan<char> text, ClientSkillDetails18H26.Context context)
    {
        this.text = text;
        this.context = context;
    }

    /// <summary>The value of a whole formula: finite and at most int.MaxValue in size.</summary>
    public static double Evaluate(string formula, ClientSkillDetails18H26.Context context)
    {
        if (formula.Length > MaxLength)
        {
            throw new FormatException("Skill formula too long");
        }

        var parser = new ClientSkillFormula18H26(formula, context);
        double value = parser.Sum();
        parser.SkipSpace();
        // Sum stops quietly at the first character it cannot use; without this check "1 2" would
        // evaluate to 1.
        if (parser.at != parser.text.Length)
        {
            throw new FormatException("Unexpected text in skill formula");
        }

        // Only the final result is held to this range; intermediate values may exceed it.
        if (!double.IsFinite(value) || Math.Abs(value) > int.MaxValue)
        {
            throw new FormatException("Skill formula out of range");
        }

        return value;
    }

    /// <summary>
    /// Truncates toward zero, so 2.9 gives 2 and -2.9 gives -2. The limit lies just under 2^53,
    /// where a double still holds every whole number exactly and the cast to long cannot overflow.
    /// </summary>
    private static long Whole(double value) =>
        double.IsFinite(value) && Math.Abs(value) < 9e15 ? (long)Math.Truncate(value) : throw new FormatException("Skill formula argument out of range");

    /// <summary>(n + 5) + (n + 5)² / 30 in integer arithmetic.</summary>
    private static long Base(long n) => (n + 5) + ((n + 5) * (n + 5) / 30);

    /// <summary>
    /// Rises from 0.5 at level 1 to 1 at level 10, stays there to 30, then climbs to 1.25 at 60 and
    /// 1.5 at 90; level 45 gives 1.125. For health the first stretch is flat, because MonsterGetHp
    /// applies its own low-level ratio.
    /// </summary>
    private static float LevelFactor(long level, bool health) => level switch
    {
        <= 10 => health ? 1f : ((level - 1) * 0.5f / 9f) + 0.5f,
        <= 30 => 1f,
        <= 60 => ((level - 30) * 0.25f / 30f) + 1f,
        <= 90 => ((level - 60) * 0.25f / 30f) + 1.25f,
        _ => 1.5f,
    };

    /// <summary>
    /// Matches the exact, case-sensitive name together with the argument count, so a known name
    /// with the wrong count is a fault too.
    /// </summary>
    private static double Function(string name, ReadOnlySpan<double> a, ClientSkillDetails18H26.Context context)
    {
        // Runs before the name is matched, so an out-of-range first argument fails for every
        // function, even DRRToArmor, which uses the untruncated value.
        long first = a.Length > 0 ? Whole(a[0]) : 0;
        // Level 0 counts as level 1 for the party functions: PartyDPS(0, 1) uses Base(1) = 7, not
        // Base(0) = 5.
        long levelPrime = a.Length > 0 && first is 0 or 1 ? 1 : first;
        switch (name, a.Length)
        {
            case ("SkillLevel", 1):
                // The range test precedes the cast, which could otherwise wrap a large number onto
                // another skill's id. An unlisted id is a fault, not rank 0.
                return first is >= int.MinValue and <= int.MaxValue && context.Ranks.TryGetValue((int)first, out int rank) ? rank : throw new FormatException("Talent rank unavailable");
            case ("MWLev", 1):
                return first is >= int.MinValue and <= int.MaxValue && context.Levels.TryGetValue((int)first, out int level) ? level : throw new FormatException("Kelvoran level unavailable");
            case ("DmgMin", 1):
                return Math.Truncate(Math.Max(1, first * 0.949999988079071));
            case ("DmgMax", 1):
                // The factor is slightly under 1.05, so DmgMax(100) truncates to 104, not 105.
                return Math.Truncate(first * 1.0499999523162842);
            case ("HealPS", 1):
                return Math.Truncate(Base(first) * 1.5);
            case ("DRRToArmor", 2):
                float r = (float)a[0];
                // Tested after narrowing to float, since a ratio just below 1 can round up to 1
                // and make the divisor zero. DRRToArmor(0.5, 10) gives 0.5 * 975 / 0.5 = 975.
                if (!(r >= 0 && r < 1))
                {
                    throw new FormatException("Armor ratio out of range");
                }

                return Math.Truncate(r * ((65 * a[1]) + 325) / (1 - r));
            case ("PartyDPS", 2):
                return (float)(Factor(PartyDpsFactors, a[1]) * Base(levelPrime));
            case ("PartyHP", 2):
                // The health base is truncated before the factor, the result is not: PartyHP(10,
                // 1) takes 22 * 18 * 0.75 = 297 and returns 445.5.
                return (float)(Factor(PartyHpFactors, a[1]) * Math.Truncate(Base(levelPrime) * 18 * 0.75));
            case ("MonsterGetDPS", 1):
                return Math.Truncate(Base(first) * (double)LevelFactor(first, false) / 3);
            case ("MonsterGetHp", 1):
                float ratio = first <= 10 ? (float)(((first - 1) * 0.30000001192092896 / 9) + 0.5) : 0.800000011920929f;
                float other = first <= 10 ? 1f : first <= 60 ? (float)(((first - 10) * 0.5 / 50) + 1) : 1.5f;
                // At level 10 the base is 297, the ratio 0.8 and the other factors 1, so 237.6
                // becomes 237.
                return Math.Truncate(ratio * Math.Truncate(Base(first) * 18 * 0.75) * other * LevelFactor(first, true));
            default:
                throw new FormatException("Unsupported skill formula");
        }
    }

    /// <summary>The table's factor at the truncated index; any index outside the table (however large) is 1.</summary>
    private static double Factor(float[] table, double index)
    {
        // Truncation comes first, so an index of -0.5 still selects the first factor.
        double i = Math.Truncate(index);
        return i >= 0 && i < table.Length ? table[(int)i] : 1.0;
    }

    private double Sum()
    {
        // Folding from left to right makes "10-4-3" equal 3.
        double value = Product();
        while (true)
        {
            SkipSpace();
            if (at < text.Length && text[at] is '+' or '-')
            {
                char op = text[at++];
                double right = Product();
                value = op == '+' ? value + right : value - right;
            }
            else
            {
                return value;
            }
        }
    }

    private double Product()
    {
        double value = Atom();
        while (true)
        {
            SkipSpace();
            if (at < text.Length && text[at] is '*' or '/')
            {
                char op = text[at++];
                double right = Atom();
                // Doubles would yield infinity instead of failing, and "1/(1/0)" would then pass
                // the final range check as 0.
                if (op == '/' && right == 0)
                {
                    throw new FormatException("Division by zero in skill formula");
                }

                value = op == '*' ? value * right : value / right;
            }
            else
            {
                return value;
            }
        }
    }

    private double Atom()
    {
        if (++depth > MaxDepth)
        {
            throw new FormatException("Skill formula nests too deeply");
        }

        try
        {
            SkipSpace();
            if (at >= text.Length)
            {
                throw new FormatException("Skill formula ends early");
            }

            char c = text[at];
            if (c is '+' or '-')
            {
                at++;
                // A sign takes just the next atom, so "2*-3" and "--2" are valid.
                double inner = Atom();
                return c == '-' ? -inner : inner;
            }

            if (c == '(')
            {
                at++;
                double inner = Sum();
                Expect(')');
                return inner;
            }

            if (char.IsAsciiDigit(c) || c == '.')
            {
                int start = at;
                // Gathers digits and dots loosely and leaves "1.2.3" for TryParse to reject.
                // Exponents are not read: "1e3" stops after the 1 and fails as unexpected text.
                while (at < text.Length && (char.IsAsciiDigit(text[at]) || text[at] == '.'))
                {
                    at++;
                }

                return double.TryParse(text[start..at], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double number)
                    ? number
                    : throw new FormatException("Bad number in skill formula");
            }

            int nameStart = at;
            while (at < text.Length && (char.IsLetterOrDigit(text[at]) || text[at] == '_'))
            {
                at++;
            }

            if (at == nameStart)
            {
                throw new FormatException("Unexpected character in skill formula");
            }

            string name = text[nameStart..at].ToString();
            SkipSpace();
            // The parenthesis decides the meaning: "SkillLevel(12)" reads the rank of id 12, while
            // bare "SkillLevel" reads that of the selected skill.
            if (at < text.Length && text[at] == '(')
            {
                at++;
                Span<double> args = stackalloc double[MaxArguments];
                int count = 0;
                SkipSpace();
                if (at < text.Length && text[at] == ')')
                {
                    at++;
                }
                else
                {
                    while (true)
                    {
                        double arg = Sum();
                        // Checked before the store, so a fifth argument is parsed but never
                        // written past the buffer.
                        if (count == MaxArguments)
                        {
                            throw new FormatException("Unsupported skill formula");
                        }

                        args[count++] = arg;
                        SkipSpace();
                        if (at < text.Length && text[at] == ',')
                        {
                            at++;
                            continue;
                        }

                        Expect(')');
                        break;
                    }
                }

                return Function(name, args[..count], context);
            }

            // An unknown damage figure (-1) or an unlisted rank falls through to the fault, which
            // Value shows as a dash.
            return name switch
            {
                "ActorDPS" when context.ActorDps >= 0 => context.ActorDps,
                "SkillLevel" when context.Ranks.TryGetValue(context.Selected, out int rank) => rank,
                _ => throw new FormatException("Unknown name in skill formula: " + name),
            };
        }
        finally
        {
            // Releasing the level here keeps depth a measure of nesting, not length: the terms of
            // "1+1+1" each use one level.
            depth--;
        }
    }

    private void Expect(char c)
    {
        SkipSpace();
        if (at >= text.Length || text[at] != c)
        {
            throw new FormatException("Expected '" + c + "' in skill formula");
        }

        at++;
    }

    private void SkipSpace()
    {
        while (at < text.Length && char.IsWhiteSpace(text[at]))
        {
            at++;
        }
    }
}
