using System.Globalization;
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;

namespace GameClient.Social.Chat;

/// <summary>
/// How a player's name looks: the overhead colour from the PK value, the retaliation mark and the
/// enemy guild; whether a display privilege is shown as a game master; and the sender label of a
/// chat line. The two PK thresholds come from the settings text of the content package, read once
/// on first use. Main thread (overheads and chat); the lazy load takes no lock.
/// </summary>
public static class ClientIdentity18H127
{
    public const string Asset = "ClientGameplay18H127/game_special";

    private static Settings? settings;

    /// <summary>The PK thresholds; a PK value below <see cref="PkYellow"/> is innocent, from <see cref="PkRed"/> up red.</summary>
    public sealed class Settings
    {
        public int PkYellow { get; set; } = 200;

        public int PkRed { get; set; } = 450;
    }

    /// <summary>Where the settings text comes from; tests replace it.</summary>
    internal static Func<string, string?> LoadText { get; set; } = key => ClientContentResources18H136.Load<TextAsset>(key)?.Text;

    /// <summary>
    /// The overhead prefix of a display privilege: the HUD installs its name plates' privilege
    /// table when the assembly loads; without a HUD no privilege has a prefix.
    /// </summary>
    public static Func<int, string?> Prefix { get; set; } = static _ => null;

    /// <summary>The settings, read from the content package on first use (defaults when the text is missing).</summary>
    public static Settings Config => settings ??= ReadSettings(LoadText(Asset));

    public static int PkYellow => Config.PkYellow;

    public static int PkRed => Config.PkRed;

    /// <summary>Forgets the settings, so the next use reads them again.</summary>
    public static void Reset() => settings = null;

    /// <summary>
    /// Settings from an INI text: "; comment", "[game]" (any case) starts the one section read,
    /// and "PkYellow = n" / "PkRed = n" (any case, n a non-negative integer, quotes allowed) set
    /// the thresholds. Anything else keeps the defaults.
    /// </summary>
    public static Settings ReadSettings(string? text)
    {
        var read = new Settings();
        bool inGame = false;
        foreach (string raw in (text ?? "").Split('\n'))
        {
            string line = raw.Trim().TrimStart('\uFEFF');
            int comment = line.IndexOf(';', StringComparison.Ordinal);
            if (comment >= 0)
            {
                line = line[..comment];
            }

            line = line.Trim();
            if (line.StartsWith('[') && line.EndsWith(']'))
            {
                inGame = string.Equals(line, "[game]", StringComparison.OrdinalIgnoreCase);
                continue;
            }

            int equals = line.IndexOf('=', StringComparison.Ordinal);
            if (!inGame || equals < 0)
            {
                continue;
            }

            string key = line[..equals].Trim();
            string value = line[(equals + 1)..].Trim();
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"')
            {
                value = value[1..^1].Trim();
            }

            if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
            {
                continue;
            }

            if (string.Equals(key, "PkYellow", StringComparison.OrdinalIgnoreCase))
            {
                read.PkYellow = number;
            }
            else if (string.Equals(key, "PkRed", StringComparison.OrdinalIgnoreCase))
            {
                read.PkRed = number;
            }
        }

        return read;
    }

    /// <summary>A player's name colour: retaliation purple, then blue (enemy guild) or grey while innocent, yellow, red.</summary>
    public static Color NameColor(int pkValue, bool retaliation, bool enemyGuild)
    {
        if (retaliation)
        {
            return Rgb(126, 0, 240);
        }

        if (pkValue < PkYellow)
        {
            return enemyGuild ? Rgb(0, 150, 255) : Rgb(224, 224, 224);
        }

        return pkValue < PkRed ? Rgb(252, 255, 0) : Rgb(195, 0, 0);
    }

    /// <summary>True when the display privilege's overhead prefix is exactly "[GM]".</summary>
    public static bool DisplayedGm(int privilege) => Prefix(privilege) == "[GM]";

    /// <summary>
    /// The sender label of a chat line: "[name]", or a yellow "[GM][name]" for a game master's line
    /// (a "[GM]" the sender already carries is shown once). The name is escaped and kept on one
    /// line, so a sender can neither inject markup nor start a line.
    /// </summary>
    public static string ChatName(ClientChatLine16W? line)
    {
        string from = line?.From ?? "";
        if (line is { Gm18H127: true })
        {
            if (from.StartsWith("[GM]", StringComparison.Ordinal))
            {
                from = from[4..];
            }

            return "<color=#FFFF00>[GM][" + ClientChat16X.EscapeLine(from) + "]</color>";
        }

        return "[" + ClientChat16X.EscapeLine(from) + "]";
    }

    private static Color Rgb(int r, int g, int b) => Color.FromBytes((byte)r, (byte)g, (byte)b, 255);
}
