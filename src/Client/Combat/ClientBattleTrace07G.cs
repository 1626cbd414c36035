/*
 * Keeps a bounded, in-memory log of selected wire frames between a start and a stop, and renders
 * it as one text report. Start empties the previous capture and stores the session's diagnostic
 * text, Observe adds a record per accepted frame, and StopAndRead ends the capture and joins both
 * session states with the counts and records. The mutable capture fields are shared and are only
 * touched while holding the gate.
 */
using System.Globalization;
using System.Text;

namespace GameClient.Combat;

/// <summary>
/// A diagnostic capture of combat-related world frames: while active, each recorded frame becomes
/// one text record; the report joins them with the combat session's state at start and end.
/// Only a diagnostic tool starts and reads it; the combat observer, its one writer, feeds it.
/// </summary>
public static class ClientBattleTrace07G
{
    public const int MaxRecords = 2048;
    /// <summary>
    /// The omission text in Observe spells this number out, so change both together.
    /// </summary>
    public const int MaxPayloadBytes = 16384;
    public const double MaxSeconds = 120;

    private static readonly object gate = new();
    private static readonly Queue<string> packets = new();
    private static readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);
    private static readonly HashSet<ushort> recorded = [1, 20, 41, 1016, 1017, 1023, 1025, 1026];
    private static bool active;
    private static double started;
    private static int dropped;
    private static string initial = string.Empty;

    /// <summary>The session clock; tests replace it.</summary>
    internal static Func<double> Clock { get; set; } = () => ClientCombatSession06.Now;

    public static bool Active
    {
        get
        {
            lock (gate)
            {
                return active;
            }
        }
    }

    public static void Start()
    {
        // Taken before the gate, so the session's diagnostic code does not run while the gate is
        // held.
        string text = ClientCombatSession06.Diagnostic();
        lock (gate)
        {
            packets.Clear();
            counts.Clear();
            dropped = 0;
            initial = text;
            started = Clock();
            active = true;
        }
    }

    public static void Observe(IClientWireFrame? frame)
    {
        lock (gate)
        {
            if (frame?.Payload is not { } payload || !active || frame.MessageId is not ushort id)
            {
                return;
            }

            // The time limit is checked only when a usable frame arrives, so Active can stay true
            // past 120 seconds on a quiet connection.
            double elapsed = Clock() - started;
            if (elapsed > MaxSeconds)
            {
                active = false;
                return;
            }

            if (!recorded.Contains(id))
            {
                return;
            }

            CultureInfo inv = CultureInfo.InvariantCulture;
            int a = frame.ApplicationOffset;
            string key = id.ToString(inv);
            // Five bytes from the offset are needed to read up to a + 4. With bytes 5, 16, 4 from
            // a + 2 the key is "1/sys=5/cmd=1040" (16 + 4 * 256); a shorter frame keeps the plain
            // "1".
            if (id == 1 && payload.Length - a >= 5)
            {
                key += "/sys=" + payload[a + 2].ToString(inv) + "/cmd=" + (payload[a + 3] | (payload[a + 4] << 8)).ToString(inv);
            }

            // Counted before any eviction, so the counts add up to the kept records plus the
            // dropped ones.
            counts[key] = counts.GetValueOrDefault(key) + 1;
            if (packets.Count >= MaxRecords)
            {
                packets.Dequeue();
                dropped++;
            }

            // An oversized payload still gets its header line with the true length; exactly 16384
            // bytes is still encoded, as 21848 characters.
            packets.Enqueue("t=" + elapsed.ToString("F6", inv) + " key=" + key + " seq=" + frame.Sequence.ToString(inv)
                + " bits=" + frame.BitCount.ToString(inv) + " bytes=" + payload.Length.ToString(inv) + "\n"
                + (payload.Length > MaxPayloadBytes ? "omitted: exceeds 16384-byte limit" : Convert.ToBase64String(payload)));
        }
    }

    /// <summary>
    /// The records stay until the next Start, so a second call repeats them with a later elapsed
    /// time and a new final state.
    /// </summary>
    public static string StopAndRead()
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        lock (gate)
        {
            active = false;
            text.Append("BATTLE TRACE 07G\n")
                .Append("Capture is diagnostic only; no automatic idle timeout.\n")
                .Append("elapsed=").Append((Clock() - started).ToString("F3", inv))
                .Append(" dropped=").Append(dropped.ToString(inv)).Append('\n');
            foreach ((string key, int n) in counts)
            {
                text.Append("count ").Append(key).Append('=').Append(n.ToString(inv)).Append('\n');
            }

            text.Append("INITIAL STATE\n").Append(initial).Append('\n').Append("PACKETS\n");
            foreach (string record in packets)
            {
                text.Append(record).Append('\n');
            }
        }

        return text.Append("\nFINAL STATE\n").Append(ClientCombatSession06.Diagnostic()).ToString();
    }
}
