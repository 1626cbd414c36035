using System.Globalization;
using GameClient.Combat;
using GameClient.Content;

namespace GameClient.Hud.Overhead;

/// <summary>
/// The two lines a player's plate builds from its guild and privilege: the name prefix of a
/// displayed privilege (from the comma-separated table "ClientUi16Y/priv_cfg", read once; a missing
/// table gives no prefixes) and the guild line "‹ Guild[Rank] - Title ›".
/// </summary>
public static class ClientOverhead16Y
{
    public const string PrivilegesAsset = "ClientUi16Y/priv_cfg";

    private static readonly object Sync = new();
    private static Dictionary<int, string>? prefixes;

    /// <summary>The name prefix of a privilege 1..15, or empty text.</summary>
    public static string Prefix(int privilege)
    {
        if (privilege is < 1 or > 15)
        {
            return "";
        }

        lock (Sync)
        {
            prefixes ??= ClientCombatContent.Text(PrivilegesAsset) is { } csv ? ReadPrivileges(csv) : [];
            return prefixes.GetValueOrDefault(privilege, "");
        }
    }

    /// <summary>
    /// The guild line: empty without a guild; else "‹ ", the guild, "[rank]" for officials 2..4,
    /// " - " and the title when there is one, and " ›".
    /// </summary>
    public static string Guild(string? guild, string? title, int official)
    {
        if (string.IsNullOrEmpty(guild))
        {
            return "";
        }

        string rank = official is >= 2 and <= 4 ? "[" + ClientOverhead16X.Rank(official) + "]" : "";
        string titled = string.IsNullOrEmpty(title) ? "" : " - " + title;
        return "‹ " + guild + rank + titled + " ›";
    }

    /// <summary>Forgets the prefixes (process start and a content change).</summary>
    public static void Reset()
    {
        lock (Sync)
        {
            prefixes = null;
        }
    }

    /// <summary>
    /// Reads the privilege table: the first line with the columns "ID", "NamePrefix" and
    /// "ShowInClient" is the header; each later line whose ID is an integer 1..15 and whose
    /// ShowInClient is an integer gives that privilege its prefix when ShowInClient is 1, else empty
    /// text. Other lines are skipped; any text gives a table (an empty one without a header).
    /// </summary>
    public static Dictionary<int, string> ReadPrivileges(string csv)
    {
        ArgumentNullException.ThrowIfNull(csv);
        var table = new Dictionary<int, string>();
        int id = -1, prefix = -1, show = -1;
        foreach (string line in csv.Split('\n'))
        {
            List<string> cells = CsvCells.Split(line.TrimEnd('\r'), out _);
            if (id < 0)
            {
                id = cells.FindIndex(static c => c.Trim() == "ID");
                prefix = cells.FindIndex(static c => c.Trim() == "NamePrefix");
                show = cells.FindIndex(static c => c.Trim() == "ShowInClient");
                if (id < 0 || prefix < 0 || show < 0)
                {
                    id = -1;
                }

                continue;
            }

            if (Math.Max(id, Math.Max(prefix, show)) >= cells.Count
                || !int.TryParse(cells[id].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int privilege)
                || privilege is < 1 or > 15
                || !int.TryParse(cells[show].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown))
            {
                continue;
            }

            table[privilege] = shown == 1 ? cells[prefix] : "";
        }

        return table;
    }
}
