using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace GameClient.Combat;

/// <summary>
/// The static state of the current game-server session: clock, epoch, local character, the
/// event-name registry and the per-object combat states.
/// <para>
/// Threading: every field is guarded by <see cref="gate"/>, a re-entrant monitor. The lock order is
/// the world mirror's lock, then <see cref="gate"/>, then the server effect store's lock: code that
/// holds <see cref="gate"/> never calls back into the world mirror. Everything handed out is a copy.
/// </para>
/// </summary>
public static partial class ClientCombatSession06
{
    internal const string Feature = "Combat 06";

    // Monitor locks are re-entrant, which the session relies on (DomainReset calls ResetActors).
    private static readonly object gate = new();

    private static string? issue;
    private static int epoch;
    private static int entry;
    private static uint localId;
    private static int revision;
    private static int battleEvents;
    private static int actionCount;
    private static int rejected;

    private const int MaxSamples = 16;
    private const int MaxSeenFrames = 32;
    private static readonly Queue<string> samples = new();
    private static readonly HashSet<string> seenFrames = new(StringComparer.Ordinal);
    private static readonly Queue<string> seenOrder = new();

    private static Func<double> clock = MonotonicSeconds;

    /// <summary>Seconds of the session clock (the monotonic high-resolution clock unless replaced). Takes no lock.</summary>
    public static double Now => Volatile.Read(ref clock)();

    /// <summary>The session clock; tests and offline demos put their own in, null restores the monotonic clock.</summary>
    public static Func<double> Clock
    {
        get => Volatile.Read(ref clock);
        set => Volatile.Write(ref clock, value ?? MonotonicSeconds);
    }

    private static double MonotonicSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>The session epoch; it moves on with every <see cref="ResetActors"/>.</summary>
    public static int Epoch
    {
        get
        {
            lock (gate)
            {
                return epoch;
            }
        }
    }

    /// <summary>
    /// The character entry: it moves on with every <see cref="BeginEntry"/> (a new connection or
    /// character) and <see cref="DomainReset"/>, but not with the epochs that a scene change or a
    /// world-reset frame starts within one entry. What the player chose for the whole login (the
    /// remembered mount, say) lives as long as this.
    /// </summary>
    public static int Entry
    {
        get
        {
            lock (gate)
            {
                return entry;
            }
        }
    }

    /// <summary>Object id of the local character; 0 before a character entered the world.</summary>
    public static uint LocalId
    {
        get
        {
            lock (gate)
            {
                return localId;
            }
        }
    }

    /// <summary>Epoch and local character read together, under one lock.</summary>
    public static (int Epoch, uint LocalId) EpochAndLocalId()
    {
        lock (gate)
        {
            return (epoch, localId);
        }
    }

    /// <summary>The last failure text of the registry reader or the combat observer, or null.</summary>
    public static string? Issue
    {
        get
        {
            lock (gate)
            {
                return issue;
            }
        }
    }

    /// <summary>
    /// Starts a new session epoch for local character <paramref name="id"/>: queued jobs of the old
    /// epoch are dropped by their owners, and every per-object state and request record goes. The
    /// registry survives; only <see cref="Initialize(byte[], int)"/> and <see cref="DomainReset"/>
    /// change it.
    /// </summary>
    public static void ResetActors(uint id)
    {
        lock (gate)
        {
            localId = id;
            epoch++;
            ResetRequestState();
            states.Clear();
            seenFrames.Clear();
            seenOrder.Clear();
            samples.Clear();
            rejected = 0;
            actionCount = 0;
            battleEvents = 0;
            revision = 0;
            issue = null;
        }
    }

    /// <summary>A new connection or character (or none, <paramref name="id"/> 0): a new entry and a new epoch.</summary>
    public static void BeginEntry(uint id)
    {
        lock (gate)
        {
            entry++;
            ResetActors(id);
        }
    }

    /// <summary>The static reset: runs before the first session and whenever static state is rebuilt.</summary>
    public static void DomainReset()
    {
        lock (gate)
        {
            names = new Dictionary<int, string>();
            ids = new Dictionary<string, int>(StringComparer.Ordinal);
            registryGeneration++;
            registryStatus = NotInitialized;
            registryFailed = false;
            BeginEntry(0);
        }
    }

    /// <summary>A developer's description of the whole session, for the battle trace.</summary>
    public static string Diagnostic()
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        lock (gate)
        {
            text.Append("COMBAT06\nregistry=").Append(registryStatus)
                .Append(" localId=").Append(localId.ToString(inv))
                .Append(" battleEvents=").Append(battleEvents.ToString(inv))
                .Append(" actions=").Append(actionCount.ToString(inv))
                .Append(" rejected=").Append(rejected.ToString(inv))
                .Append(" lastIssue=").Append(issue ?? "none").Append('\n');
            foreach ((uint id, State s) in states)
            {
                text.Append("id=").Append(id.ToString(inv))
                    .Append(" knownBattle=").Append(s.HasBattle ? "true" : "false")
                    .Append(" battle=").Append(s.Battle ? "true" : "false")
                    .Append(" visualBattle=").Append(s.VisualBattle ? "true" : "false")
                    .Append(" exitRevision=").Append(s.BattleExitRevision.ToString(inv))
                    .Append(" mount=").Append(s.MountItem.ToString(inv)).Append(':').Append(s.MountLevel.ToString(inv))
                    .Append(" effect=").Append(s.MountEffect.ToString(inv))
                    .Append(" action=")
                    .Append(s.Action is null ? "none" : s.Action.Type.ToString(inv) + ":" + s.Action.Id.ToString(inv))
                    .Append('\n');
            }

            foreach ((uint id, State s) in states)
            {
                text.Append("TIMELINE actor=").Append(id.ToString(inv))
                    .Append(" olderEntriesDropped=").Append(s.HistoryDropped.ToString(inv)).Append('\n');
                foreach (Action a in s.History)
                {
                    text.Append("rev=").Append(a.Revision.ToString(inv))
                        .Append(" at=").Append(a.At.ToString("F6", inv))
                        .Append(" type=").Append(a.Type.ToString(inv))
                        .Append(" kind=").Append(a.Kind.ToString(inv))
                        .Append(" id=").Append(a.Id.ToString(inv))
                        .Append(" source=").Append(a.Source.ToString(inv)).Append('\n');
                }
            }

            foreach (string sample in samples)
            {
                text.Append(sample).Append('\n');
            }
        }

        return text.ToString();
    }

    /// <summary>Keeps one diagnostic capture, forgetting the oldest beyond 16.</summary>
    internal static void Capture(string sample)
    {
        lock (gate)
        {
            if (samples.Count == MaxSamples)
            {
                samples.Dequeue();
            }

            samples.Enqueue(sample);
        }
    }
}
