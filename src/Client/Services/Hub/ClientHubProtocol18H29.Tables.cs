using System.Globalization;
using GameClient.Content;

namespace GameClient.Services.Hub;

// The data tables the server embeds in dialogue texts: a named block of rows split by vertical
// bars, each row a CSV line.
public static partial class ClientHubProtocol18H29
{
    /// <summary>The longest dialogue data text searched for a table.</summary>
    public const int MaxTableText = 131072;

    public const string FreeShopTable = "FreeShop";

    public const string BattlePowerTable = "BattlePowRaking";

    private const string TableEnd = "::-->";

    /// <summary>Finds the named table in a dialogue message; false when the message cannot hold it.</summary>
    /// <exception cref="FormatException">"hub table comment": the table is not closed, or opens twice.</exception>
    public static bool Table(ClientServerUi16I.Message? message, string name, out string data)
    {
        ArgumentNullException.ThrowIfNull(name);
        data = "";
        if (message is null || message.Xml || message.Data is not { Length: <= MaxTableText } text)
        {
            return false;
        }

        string marker = "<!--table::" + name + "::";
        int at = text.IndexOf(marker, StringComparison.Ordinal);
        if (at < 0)
        {
            return false;
        }

        int start = at + marker.Length;
        int end = text.IndexOf(TableEnd, start, StringComparison.Ordinal);
        if (end < 0 || text.IndexOf(marker, start, StringComparison.Ordinal) >= 0)
        {
            throw new FormatException("hub table comment");
        }

        data = text[start..end];
        return true;
    }

    /// <summary>Splits table data into rows of exactly <paramref name="fields"/> texts, at most <paramref name="max"/> rows.</summary>
    /// <exception cref="FormatException">"table row budget", "CSV quote", "table columns".</exception>
    public static List<string[]> Rows(string data, int fields, int max)
    {
        ArgumentNullException.ThrowIfNull(data);
        List<string[]> rows = [];
        if (data.Length == 0)
        {
            return rows;
        }

        foreach (string line in data.TrimEnd('|').Split('|'))
        {
            if (rows.Count >= max)
            {
                throw new FormatException("table row budget");
            }

            string[] row = Csv(line);
            rows.Add(row.Length == fields ? row : throw new FormatException("table columns"));
        }

        return rows;
    }

    private static string[] Csv(string line)
    {
        List<string> fields = CsvCells.Split(line, out bool unclosed);
        return unclosed ? throw new FormatException("CSV quote") : [.. fields];
    }

    /// <summary>A signed 32-bit decimal field.</summary>
    /// <exception cref="FormatException">"table integer".</exception>
    public static int Number(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : throw new FormatException("table integer");

    /// <summary>The free-shop offers of a FreeShop table: id, item table id, an ignored field, category 1..7.</summary>
    /// <exception cref="FormatException">"free offer", "table integer", or a row error.</exception>
    public static ClientHubOffer18H29[] Free(string data, int revision)
    {
        List<string[]> rows = Rows(data, 4, MaxRows);
        var offers = new ClientHubOffer18H29[rows.Count];
        var seen = new HashSet<int>();
        for (int i = 0; i < offers.Length; i++)
        {
            int id = Number(rows[i][0]), table = Number(rows[i][1]), category = Number(rows[i][3]);
            if (id < 1 || table < 1 || category is < 1 or > 7 || !seen.Add(id))
            {
                throw new FormatException("free offer");
            }

            offers[i] = new ClientHubOffer18H29 { Id = (uint)id, Table = table, Category = category - 1, Version = revision };
        }

        return offers;
    }

    /// <summary>The rows of a BattlePowRaking table: id, name, level, class, guild, power with thousands commas, online.</summary>
    /// <exception cref="FormatException">"battle rank", "table integer", or a row error.</exception>
    public static ClientHubRank18H29[] BattlePower(string data)
    {
        List<string[]> rows = Rows(data, 7, MaxRows);
        var ranks = new ClientHubRank18H29[rows.Count];
        for (int i = 0; i < ranks.Length; i++)
        {
            string[] f = rows[i];
            if (!ulong.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out ulong id)
                || !long.TryParse(f[5].Replace(",", "", StringComparison.Ordinal), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value)
                || value < 0
                || f[6] is not ("true" or "false"))
            {
                throw new FormatException("battle rank");
            }

            ranks[i] = new ClientHubRank18H29
            {
                Id = id, Value = value, Online = f[6] == "true", Name = f[1], Level = Number(f[2]), Party = Number(f[3]),
                Guild = f[4] == "-NoGuild-" ? "" : f[4], Rank = i + 1,
            };
        }

        return ranks;
    }
}
