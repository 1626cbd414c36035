using System.Globalization;

namespace GameClient.Items.Loot;

/// <summary>
/// The last 80 lines of what the loot flow did, for diagnostics. Written from the main thread and
/// from send completions, so every access holds <c>gate</c>; nothing is called out while it is held.
/// </summary>
public static class ClientLootTrace18F1
{
    public const int Capacity = 80;

    private static readonly object gate = new();
    private static readonly Queue<string> entries = new();
    private static Func<DateTime> utcClock = static () => DateTime.UtcNow;

    /// <summary>The UTC clock of the line stamps; tests put their own in place.</summary>
    public static Func<DateTime> UtcClock
    {
        get
        {
            lock (gate)
            {
                return utcClock;
            }
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (gate)
            {
                utcClock = value;
            }
        }
    }

    /// <summary>Appends "HH:mm:ss.fff step actor=N detail", dropping the oldest line once 80 are kept.</summary>
    public static void Record(string step, uint actor, string? detail)
    {
        lock (gate)
        {
            while (entries.Count >= Capacity)
            {
                entries.Dequeue();
            }

            string stamp = utcClock().ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
            entries.Enqueue(string.Create(CultureInfo.InvariantCulture, $"{stamp} {step} actor={actor} {detail}"));
        }
    }

    /// <summary>The kept lines, oldest first.</summary>
    public static string[] Lines()
    {
        lock (gate)
        {
            return [.. entries];
        }
    }

    /// <summary>Empties the trace; runs once at process start, before the first scene.</summary>
    public static void ResetPlay18F3()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }
}
