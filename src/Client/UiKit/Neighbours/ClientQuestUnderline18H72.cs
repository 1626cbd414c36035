using GameClient.Engine.Render;

namespace GameClient.UiKit.Neighbours;

/// <summary>Stand-in for the quest underline: only the link span of a caption and the link green.</summary>
public static class ClientQuestUnderline18H72
{
    /// <summary>The link green of quest captions.</summary>
    public static readonly Color LinkGreen = new(0.35f, 1f, 0.15f, 1f);

    private static readonly string[] verbs = ["Return to ", "Defeat ", "Get ", "Use "];

    /// <summary>The start and length of the link part: after a check mark and verb, before a trailing counter, trimmed.</summary>
    public static (int Start, int Length) LinkSpan(string? caption)
    {
        if (string.IsNullOrEmpty(caption))
        {
            return (0, 0);
        }

        int start = caption.StartsWith("\u2713 ", StringComparison.Ordinal) ? 2 : 0;
        foreach (string verb in verbs)
        {
            if (string.CompareOrdinal(caption, start, verb, 0, verb.Length) == 0)
            {
                start += verb.Length;
                break;
            }
        }

        int end = CounterStart(caption, start);

        while (start < end && char.IsWhiteSpace(caption[start]))
        {
            start++;
        }

        while (end > start && char.IsWhiteSpace(caption[end - 1]))
        {
            end--;
        }

        return (start, end - start);
    }

    /// <summary>Where a trailing counter (a blank, digits, "/", digits) begins, or the caption's length without one.</summary>
    private static int CounterStart(string caption, int from)
    {
        int i = caption.Length;
        int digits = 0;
        while (i > from && char.IsAsciiDigit(caption[i - 1]))
        {
            i--;
            digits++;
        }

        if (digits == 0 || i <= from || caption[i - 1] != '/')
        {
            return caption.Length;
        }

        i--;
        digits = 0;
        while (i > from && char.IsAsciiDigit(caption[i - 1]))
        {
            i--;
            digits++;
        }

        return digits > 0 && i > from && char.IsWhiteSpace(caption[i - 1]) ? i - 1 : caption.Length;
    }
}
