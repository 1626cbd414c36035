namespace GameClient.Combat.Effects;

/// <summary>
/// When each server effect last started on each object, so that a buff's one-shot start effect
/// plays for fresh starts only. Its lock is taken after the effect store's, never before.
/// </summary>
public static class ClientBuffStart15H
{
    /// <summary>Cues kept at most; a full table first drops the stale ones.</summary>
    public const int MaxCues = 4096;

    /// <summary>How long a start counts as fresh, in session seconds.</summary>
    public const double FreshSeconds = 2;

    private static readonly object Gate = new();
    private static readonly Dictionary<ulong, Cue> Cues = [];
    private static readonly List<ulong> StaleScratch = [];
    private static int epoch = -1;
    private static int revision;

    /// <summary>One start: a revision unique to it and its session time.</summary>
    public readonly record struct Cue(int Revision, double At);

    /// <summary>The table key of an object and effect; the id is widened before the shift so the high word survives.</summary>
    public static ulong Key(uint actor, int effect) => ((ulong)actor << 32) | unchecked((uint)effect);

    public static void Add(uint actor, int effect) => Add(actor, effect, ClientCombatSession06.Epoch);

    public static void Remove(uint actor, int effect) => Remove(actor, effect, ClientCombatSession06.Epoch);

    /// <summary>
    /// True when the pair has a cue at most two seconds old; <paramref name="cue"/> holds the stored cue
    /// whenever there is one, fresh or not.
    /// </summary>
    public static bool TryRead(uint actor, int effect, out Cue cue)
    {
        int session = ClientCombatSession06.Epoch;
        double now = ClientCombatSession06.Now;
        lock (Gate)
        {
            cue = default;
            if (!Align(session) || !Cues.TryGetValue(Key(actor, effect), out cue))
            {
                return false;
            }

            return now - cue.At <= FreshSeconds;
        }
    }

    // The store calls these with the epoch it read before taking its own lock, so no session lock
    // is ever taken while the store's lock is held.
    internal static void Add(uint actor, int effect, int session)
    {
        if (actor == 0 || effect <= 0)
        {
            return;
        }

        double now = ClientCombatSession06.Now;
        lock (Gate)
        {
            if (!Align(session))
            {
                return;
            }

            if (Cues.Count >= MaxCues)
            {
                Prune(now);
            }

            if (Cues.Count < MaxCues || Cues.ContainsKey(Key(actor, effect)))
            {
                Cues[Key(actor, effect)] = new Cue(++revision, now);
            }
        }
    }

    internal static void Remove(uint actor, int effect, int session)
    {
        lock (Gate)
        {
            if (Align(session))
            {
                Cues.Remove(Key(actor, effect));
            }
        }
    }

    /// <summary>Cues held now, for tests and the report.</summary>
    internal static int Count
    {
        get
        {
            int session = ClientCombatSession06.Epoch;
            lock (Gate)
            {
                return Align(session) ? Cues.Count : 0;
            }
        }
    }

    private static void Prune(double now)
    {
        StaleScratch.Clear();
        foreach (KeyValuePair<ulong, Cue> pair in Cues)
        {
            if (now - pair.Value.At > FreshSeconds)
            {
                StaleScratch.Add(pair.Key);
            }
        }

        foreach (ulong key in StaleScratch)
        {
            Cues.Remove(key);
        }

        StaleScratch.Clear();
    }

    // Under the gate: a newer session empties the table; a caller of an older one is ignored.
    private static bool Align(int session)
    {
        if (session > epoch)
        {
            Cues.Clear();
            epoch = session;
        }

        return session == epoch;
    }
}
