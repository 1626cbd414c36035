namespace GameClient.Combat.Skills;

/// <summary>
/// The refusal texts already reported (at most 64, oldest forgotten first) and the filter that
/// keeps them and the routine combat texts off the HUD's message lines.
/// </summary>
public static class ClientSkillMessages136Z36
{
    public const int Capacity = 64;

    private static readonly HashSet<string> Remembered = new(StringComparer.Ordinal);
    private static readonly Queue<string> Order = new();
    private static readonly object Gate = new();

    private static readonly HashSet<string> RoutineTexts = new(StringComparer.Ordinal)
    {
        "Attacking", "Approaching target…", "Skill targeting cancelled.", "This skill is manual only.", "Waiting for server attack…",
        "Normal attack added to auto.", "Channel completion timed out.", "Shortcut order sent to server.", "Normal attack removed from auto.",
        "This support skill is manual only.", "Log in to your character before arranging skills.",
        "Saved on this device. Server shortcut data or free PC slots are unavailable.",
        "Swap weapon skills with weapon skills, or support skills with support skills.",
    };

    private static readonly string[] Continuations = [" Continuing basic attack.", " No instant basic attack available."];

    public static void Reset()
    {
        lock (Gate)
        {
            Remembered.Clear();
            Order.Clear();
        }
    }

    /// <summary>Remembers a non-empty text once; the 65th pushes out the oldest. Returns its argument.</summary>
    public static string Remember(string? message)
    {
        if (string.IsNullOrEmpty(message))
        {
            return message ?? "";
        }

        lock (Gate)
        {
            if (Remembered.Add(message))
            {
                Order.Enqueue(message);
                if (Order.Count > Capacity)
                {
                    Remembered.Remove(Order.Dequeue());
                }
            }
        }

        return message;
    }

    /// <summary>
    /// Whether a text never shows, remembered or not: an untranslated skill message key, a routine
    /// combat text or a server skill notice.
    /// </summary>
    public static bool Routine(string? message) =>
        !string.IsNullOrEmpty(message)
        && (message.StartsWith("MSG_USESKILL_", StringComparison.OrdinalIgnoreCase) || RoutineTexts.Contains(message)
            || ClientActionFeedback18H113.Category(message) == ClientActionFeedback18H113.Skill);

    /// <summary>Whether a text stays off the HUD's message lines.</summary>
    public static bool Hidden(string? message)
    {
        if (string.IsNullOrEmpty(message))
        {
            return false;
        }

        if (Routine(message))
        {
            return true;
        }

        lock (Gate)
        {
            if (Remembered.Contains(message))
            {
                return true;
            }

            foreach (string tail in Continuations)
            {
                if (message.EndsWith(tail, StringComparison.Ordinal) && Remembered.Contains(message[..^tail.Length]))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The text, or empty when it is hidden.</summary>
    public static string Visible(string? message) => Hidden(message) ? "" : message ?? "";
}
