using System.Globalization;

namespace GameClient.Items.Stats;

/// <summary>
/// Evaluates the stat formulas of one item's tooltip row: arithmetic over numbers and named stat
/// functions, parsed and evaluated in one pass. The server computes the same values with
/// single-precision coefficient tables and truncations at fixed points, so every rounding step here
/// stands where the server has it: <see cref="F"/> rounds to single precision, <see cref="I"/>
/// truncates to int32. Every failure is a <see cref="FormatException"/> with a fixed sentence.
/// </summary>
public sealed partial class ClientItemStatMath16E
{
    public const int MaxLength = 1024;

    /// <summary>The deepest value level a formula may reach.</summary>
    public const int MaxDepth = 24;

    public const int MaxArguments = 4;

    public const string LengthMessage = "Item expression length";
    public const string DivisionMessage = "Item division by zero";
    public const string ParenthesisMessage = "Item expression parenthesis";
    public const string TokenMessage = "Item expression token";
    public const string ArgumentsMessage = "Item expression arguments";
    public const string DepthMessage = "Item expression depth";
    public const string TailMessage = "Item expression tail";
    public const string RangeMessage = "Item stat out of range";
    public const string UnsupportedMessage = "Unsupported item expression: ";

    private readonly ClientItem16A item;
    private readonly ClientItemStats16E.Item row;
    private readonly ClientItemStats16E.Smith smith;

    /// <summary>The evaluator of <paramref name="item"/> under its tooltip row, with the smith row of the item's upgrade.</summary>
    public ClientItemStatMath16E(ClientItem16A item, ClientItemStats16E.Item row, ClientItemStats16E data)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(data);
        this.item = item;
        this.row = row;
        smith = data.SmithFor(item.Upgrade);
        bool pair = row.Type == 2;
        long kelvoran = pair ? (2L * item.UpdateLevel) - 2 : item.UpdateLevel - 1L;
        long level = Math.Max(1L, item.RandomLevel + kelvoran) + ((long)item.StatLevelDelta * (pair ? 2 : 1));
        Level = (int)Math.Clamp(level, int.MinValue, int.MaxValue);
    }

    /// <summary>The stat level L.</summary>
    public int Level { get; }

    /// <summary>The lower end of a damage range: at least 1.</summary>
    public static int MinimumDamage(double dps) => Math.Max(1, I(dps * (double)0.95f));

    /// <summary>The upper end of a damage range.</summary>
    public static int MaximumDamage(double dps) => I(dps * (double)1.05f);

    /// <summary>Parses and evaluates <paramref name="text"/> and truncates the result to int32.</summary>
    /// <exception cref="FormatException">The formula breaks the grammar, names an unknown function or leaves the int32 range.</exception>
    public int Evaluate(string? text)
    {
        if (text is null || text.Length > MaxLength)
        {
            throw new FormatException(LengthMessage);
        }

        var parser = new Expression(this, text);
        return I(parser.Run());
    }

    /// <summary>Rounds to single precision and widens again.</summary>
    internal static double F(double x) => (float)x;

    /// <summary>Truncates toward zero; a value outside int32 or not finite is refused.</summary>
    internal static int I(double x) =>
        x >= int.MinValue && x <= int.MaxValue ? (int)Math.Truncate(x) : throw new FormatException(RangeMessage);

    /// <summary>
    /// The recursive-descent reader of one formula text. It evaluates as it reads, so no token list
    /// is built; arguments of a call sit in a four-slot buffer.
    /// </summary>
    private struct Expression(ClientItemStatMath16E math, string text)
    {
        private int position;
        private int depth;

        public double Run()
        {
            double value = Sum();
            SkipSpace();
            return position == text.Length ? value : throw new FormatException(TailMessage);
        }

        private double Sum()
        {
            double value = Product();
            while (true)
            {
                SkipSpace();
                if (At('+'))
                {
                    position++;
                    value += Product();
                }
                else if (At('-'))
                {
                    position++;
                    value -= Product();
                }
                else
                {
                    return value;
                }
            }
        }

        private double Product()
        {
            double value = Value();
            while (true)
            {
                SkipSpace();
                if (At('*'))
                {
                    position++;
                    value *= Value();
                }
                else if (At('/'))
                {
                    position++;
                    double divisor = Value();
                    value = divisor == 0 ? throw new FormatException(DivisionMessage) : value / divisor;
                }
                else
                {
                    return value;
                }
            }
        }

        private double Value()
        {
            if (++depth > MaxDepth)
            {
                throw new FormatException(DepthMessage);
            }

            SkipSpace();
            double value;
            if (At('+'))
            {
                position++;
                value = Value();
            }
            else if (At('-'))
            {
                position++;
                value = -Value();
            }
            else if (At('('))
            {
                position++;
                value = Sum();
                SkipSpace();
                if (!At(')'))
                {
                    throw new FormatException(ParenthesisMessage);
                }

                position++;
            }
            else if (position < text.Length && (char.IsAsciiDigit(text[position]) || text[position] == '.'))
            {
                value = Number();
            }
            else
            {
                value = Call();
            }

            depth--;
            return value;
        }

        private double Number()
        {
            int start = position;
            while (position < text.Length && (char.IsAsciiDigit(text[position]) || text[position] == '.'))
            {
                position++;
            }

            // A run such as "1.2.3" fails in the number parser itself, with its own format sentence.
            return double.Parse(text.AsSpan(start, position - start), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);
        }

        private double Call()
        {
            int start = position;
            while (position < text.Length && (char.IsLetterOrDigit(text[position]) || text[position] == '_'))
            {
                position++;
            }

            if (position == start)
            {
                throw new FormatException(TokenMessage);
            }

            ReadOnlySpan<char> name = text.AsSpan(start, position - start);
            Span<double> arguments = stackalloc double[MaxArguments];
            int count = 0;
            SkipSpace();
            if (At('('))
            {
                position++;
                SkipSpace();
                if (At(')'))
                {
                    position++;
                }
                else
                {
                    while (true)
                    {
                        if (count == MaxArguments)
                        {
                            throw new FormatException(ArgumentsMessage);
                        }

                        arguments[count++] = Sum();
                        SkipSpace();
                        if (At(','))
                        {
                            position++;
                        }
                        else if (At(')'))
                        {
                            position++;
                            break;
                        }
                        else
                        {
                            throw new FormatException(ArgumentsMessage);
                        }
                    }
                }
            }

            return math.Function(name, arguments[..count]);
        }

        private readonly bool At(char c) => position < text.Length && text[position] == c;

        private void SkipSpace()
        {
            while (position < text.Length && char.IsWhiteSpace(text[position]))
            {
                position++;
            }
        }
    }
}
