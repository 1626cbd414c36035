using System.Globalization;
using System.Text.RegularExpressions;

namespace GameClient.Services;

/// <summary>
/// The text side of money: an amount of copper written as gold, silver and copper with a token
/// after each number, the tokens found and turned into the marker glyphs the rich text label draws
/// as coins, the currency words of server texts turned into tokens, and the coin images of the
/// dialogue markup mapped to tokens. Pure after static initialisation.
/// </summary>
public static class ClientCurrency16U
{
    public const string Gold = "{gold}";
    public const string Silver = "{silver}";
    public const string Copper = "{copper}";
    public const string Points = "{qem}";

    /// <summary>The thin space on each side of a square.</summary>
    public const char Thin = '\u2009';

    /// <summary>The colour-tagged squares that stand for the four tokens (without their thin spaces).</summary>
    public static readonly IReadOnlyList<string> Markers =
    [
        "<color=#FF000001>■</color>",
        "<color=#00FF0001>■</color>",
        "<color=#0000FF01>■</color>",
        "<color=#FF00FF01>■</color>",
    ];

    private static readonly string[] TokenList = [Gold, Silver, Copper, Points];

    /// <summary>A coin word after a digit and white space, as a whole word.</summary>
    public static readonly Regex MoneyWords = new(
        @"(?<=\d)\s+(Gold|Silver|Copper|Bronze)\b",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    /// <summary>"Gem-Points" not already behind its token or marker, and not inside a longer or hyphenated word.</summary>
    public static readonly Regex PointWords = new(
        "(?<!\\{qem\\})(?<!■</color>\u2009)(?<![\\w-])Gem-Points\\b",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    private static readonly string[] CoinWords = ["gold", "silver", "copper", "bronze"];

    /// <summary>
    /// The amount as "G{gold} S{silver} C{copper}" without leading zeros; a negative amount (a
    /// balance not known yet) gives dashes in place of the three numbers.
    /// </summary>
    public static string Format(long amount)
    {
        if (amount < 0)
        {
            return "—" + Gold + " —" + Silver + " —" + Copper;
        }

        CultureInfo inv = CultureInfo.InvariantCulture;
        return (amount / 10000).ToString(inv) + Gold + " "
            + (amount / 100 % 100).ToString(inv) + Silver + " "
            + (amount % 100).ToString(inv) + Copper;
    }

    /// <summary>Whether the text holds one of the four tokens (exact case).</summary>
    public static bool HasTokens(string? text) =>
        text is not null && Array.Exists(TokenList, t => text.Contains(t, StringComparison.Ordinal));

    /// <summary>Whether the text holds a token, or one of the markers in any letter case.</summary>
    public static bool HasIcons18H39(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        if (HasTokens(text))
        {
            return true;
        }

        foreach (string marker in Markers)
        {
            if (text.Contains(marker, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The text with "12 Silver" turned into "12{silver}" (bronze counts as copper) and "Gem-Points"
    /// given its token in front; decorating twice adds nothing.
    /// </summary>
    public static string Decorate(string? text)
    {
        string result = text ?? "";
        if (Array.Exists(CoinWords, w => result.Contains(w, StringComparison.OrdinalIgnoreCase)))
        {
            result = MoneyWords.Replace(result, MoneyWordToken);
        }

        if (result.Contains("Gem-Points", StringComparison.OrdinalIgnoreCase))
        {
            result = PointWords.Replace(result, m => Points + m.Value);
        }

        return result;
    }

    /// <summary>The replacement of a coin word match: its token, bronze giving copper.</summary>
    public static string MoneyWordToken(Match match)
    {
        ArgumentNullException.ThrowIfNull(match);
        string word = match.Groups[1].Value.ToLowerInvariant();
        return "{" + (word == "bronze" ? "copper" : word) + "}";
    }

    /// <summary>The text with every token replaced by its marker between two thin spaces.</summary>
    public static string Tokens(string? text)
    {
        string result = text ?? "";
        for (int i = 0; i < TokenList.Length; i++)
        {
            if (result.Contains(TokenList[i], StringComparison.Ordinal))
            {
                result = result.Replace(TokenList[i], Thin + Markers[i] + Thin, StringComparison.Ordinal);
            }
        }

        return result;
    }

    /// <summary>
    /// The token of a coin image of the dialogue markup: the single coin files, or a cell of the two
    /// coin sheets chosen by the left edge of its source rectangle; null for anything else.
    /// </summary>
    public static string? NativeIcon(string? file, string? source)
    {
        string name = (file ?? "").Replace('\\', '/').ToLowerInvariant();
        name = name[(name.LastIndexOf('/') + 1)..];
        foreach (string extension in (string[])[".dds", ".tga", ".png"])
        {
            if (name.EndsWith(extension, StringComparison.Ordinal))
            {
                name = name[..^extension.Length];
                break;
            }
        }

        return name switch
        {
            "ic_gold" => Gold,
            "ic_ag" => Silver,
            "ic_cu" => Copper,
            "money" => Cell(source, ("0,", Gold), ("16,", Silver), ("32,", Copper)),
            "tz_010" => Cell(source, ("413,", Gold), ("445,", Silver), ("476,", Copper)),
            _ => null,
        };
    }

    private static string? Cell(string? source, params (string Left, string Token)[] cells)
    {
        if (source is null)
        {
            return null;
        }

        foreach ((string left, string token) in cells)
        {
            if (source.StartsWith(left, StringComparison.Ordinal))
            {
                return token;
            }
        }

        return null;
    }
}
