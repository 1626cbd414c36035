using GameClient.Engine.Render;

namespace GameClient.Social.Chat;

/// <summary>
/// What the chat window needs of the channels: the slash commands of the input line, the six tabs
/// with their default channels and masks, the channel colours, and the display markup of a
/// received line. Read-only tables; every operation is pure and callable from any thread.
/// </summary>
public static partial class ClientChat16X
{
    public const int TabCount = 6;

    /// <summary>Channel colours as 0xAARRGGBB by channel; entry 0 is the fallback for unknown channels.</summary>
    private static readonly uint[] Colors =
    [
        0xFFFFFFFF,
        0xFFFFFFFF, 0xFFAAAAFF, 0xFF40FF40, 0xFFFF4040, 0xFFFF7EFF, 0xFFFF7EFF, 0xFFFFFB00, 0xFFD0FFC4,
        0xFFFFFF00, 0xFF33FFFF, 0xFFAFAFAF, 0xFF33FFAA, 0xFFEC13E7, 0xFFEE9900, 0xFF339900, 0xFFFF8400,
    ];

    public static IReadOnlyList<string> Tabs { get; } = ["Normal", "World", "Team", "Guild", "Friend", "System"];

    /// <summary>The channel each tab sends on until the player picks another.</summary>
    public static IReadOnlyList<int> Send { get; } = [1, 10, 2, 3, 16, 1];

    private static readonly int[][] Excluded =
    [
        [],
        [2, 3, 9, 8, 7],
        [7, 9, 10, 3, 8],
        [7, 9, 10, 2],
        [7, 8, 9, 10, 11, 2, 3],
        [2, 3, 8, 9, 10, 11, 12, 13, 14, 15, 16, 4],
    ];

    // Tested in this order; "/r " (reply) and a slash with a name are handled apart.
    private static readonly (string Prefix, int Channel)[] Commands =
    [
        ("/s ", 1), ("/t ", 2), ("/g ", 3), ("/y ", 4), ("/l ", 8), ("/w ", 10),
        ("/o ", 12), ("/m ", 13), ("/u ", 14), ("/f ", 15), ("/d ", 16),
    ];

    /// <summary>
    /// The text to send after the input line's slash command: "/r " replies to the last whisperer,
    /// the channel prefixes pick their channel, "/name message" whispers to name. Anything else
    /// leaves the text, channel and recipient as they were.
    /// </summary>
    public static string Command(string? text, string? lastWhisperer, ref int channel, ref string recipient)
    {
        text ??= "";
        if (text.StartsWith("/r ", StringComparison.Ordinal))
        {
            channel = ClientChat16W.WhisperChannel;
            recipient = lastWhisperer ?? "";
            return text[3..];
        }

        foreach ((string prefix, int to) in Commands)
        {
            if (text.StartsWith(prefix, StringComparison.Ordinal))
            {
                channel = to;
                return text[3..];
            }
        }

        int blank = text.IndexOf(' ', StringComparison.Ordinal);
        if (text.StartsWith('/') && blank >= 2)
        {
            channel = ClientChat16W.WhisperChannel;
            recipient = text[1..blank];
            return text[(blank + 1)..];
        }

        return text;
    }

    /// <summary>A tab's default mask: bit c set for every channel 1..16 the tab does not hide; 0 for an unknown tab.</summary>
    public static int DefaultMask(int tab)
    {
        if (tab is < 0 or >= TabCount)
        {
            return 0;
        }

        int mask = 0;
        for (int c = 1; c <= 16; c++)
        {
            if (!Excluded[tab].Contains(c))
            {
                mask |= 1 << c;
            }
        }

        return mask;
    }

    /// <summary>Whether a tab mask shows a channel; the second whisper channel goes with the first.</summary>
    public static bool Visible(int mask, int channel)
    {
        if (channel == 6)
        {
            channel = ClientChat16W.WhisperChannel;
        }

        return channel is >= 1 and <= 16 && (mask & (1 << channel)) != 0;
    }

    /// <summary>The channel's opaque colour; white for an unknown channel.</summary>
    public static Color32 ColorFor(int channel)
    {
        uint argb = Colors[channel is >= 0 and < 17 ? channel : 0];
        return new Color32((byte)(argb >> 16), (byte)(argb >> 8), (byte)argb, 255);
    }

    /// <summary>"‹" and "›" in place of the angle brackets, so the text cannot open a tag.</summary>
    public static string Escape(string? text) => (text ?? "").Replace('<', '‹').Replace('>', '›');

    /// <summary>
    /// A one-line text a player or the server wrote (a name, a title, a subject), ready for a rich
    /// label: its angle brackets shown as "‹" and "›" and its control characters dropped, so it
    /// neither opens a tag nor starts a line of its own.
    /// </summary>
    public static string EscapeLine(string? text) => Escape(Line(text));
}
