using System.Globalization;

namespace GameClient.Services.Npc;

public static partial class ClientServices16U
{
    public const int DrawRows = 40;
    public const int MaxRounds = 5;
    public const int MaxTableRows = 512;
    public const int MaxModelName = 128;

    private const int DrawColumns = 6;
    private const int ExchangeColumns = 12;

    /// <summary>A trimmed decimal integer in 0..<paramref name="max"/>.</summary>
    /// <exception cref="FormatException">"service number".</exception>
    public static int Num(string? text, int max)
    {
        if (!int.TryParse(text?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) || value < 0 || value > max)
        {
            throw new FormatException("service number");
        }

        return value;
    }

    /// <summary>
    /// The rows of a draw table (six columns: id, reward item, a name, round, a number, flag; four
    /// values kept) or of an exchange table (twelve columns: id, item given, count, bind, reward,
    /// count, bind, a model name, four preview numbers; twelve values, the model name as 0). Rows
    /// are separated by "|", columns by ",". A draw table holds exactly 40 rows of rounds 1..5.
    /// </summary>
    /// <exception cref="FormatException">"service row width/count", "service number", "exchange model name",
    /// "exchange preview", "service identity", "exchange quantity/bind", "draw table".</exception>
    public static List<int[]> Rows(string? text, bool draw)
    {
        var rows = new List<int[]>();
        var ids = new HashSet<int>();
        foreach (string raw in (text ?? "").Split('|'))
        {
            if (string.IsNullOrWhiteSpace(raw))
            {
                continue;
            }

            string[] columns = raw.Trim().Split(',');
            if (columns.Length != (draw ? DrawColumns : ExchangeColumns) || rows.Count >= MaxTableRows)
            {
                throw new FormatException("service row width/count");
            }

            int[] row = draw ? DrawRow(columns) : ExchangeRow(columns);
            if (row[0] < 1 || row[1] < 1 || (!draw && row[4] < 1) || !ids.Add(row[0]))
            {
                throw new FormatException("service identity");
            }

            if (!draw && (row[2] < 1 || row[5] < 1 || row[3] > 1 || row[6] > 1))
            {
                throw new FormatException("exchange quantity/bind");
            }

            rows.Add(row);
        }

        if (draw && (rows.Count != DrawRows || rows.Exists(r => r[2] < 1)))
        {
            throw new FormatException("draw table");
        }

        return rows;
    }

    private static int[] DrawRow(string[] c) => [Num(c[0], int.MaxValue), Num(c[1], int.MaxValue), Num(c[3], MaxRounds), Num(c[5], 1)];

    private static int[] ExchangeRow(string[] c)
    {
        var row = new int[ExchangeColumns];
        for (int i = 0; i < 7; i++)
        {
            row[i] = Num(c[i], int.MaxValue);
        }

        if (c[7].Length > MaxModelName)
        {
            throw new FormatException("exchange model name");
        }

        for (int i = 8; i < ExchangeColumns; i++)
        {
            row[i] = Preview(c[i]);
        }

        return row;
    }

    // A preview number is any finite decimal, exponent form too, truncated toward zero; one whose
    // whole part does not fit 32 bits is refused rather than wrapped into another number.
    private static int Preview(string text)
    {
        if (!double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double value)
            || !double.IsFinite(value))
        {
            throw new FormatException("exchange preview");
        }

        double whole = Math.Truncate(value);
        return whole is < int.MinValue or > int.MaxValue ? throw new FormatException("exchange preview") : (int)whole;
    }
}
