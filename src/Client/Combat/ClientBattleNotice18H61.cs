namespace GameClient.Combat;

/// <summary>
/// What the battle notices know of the own character: whether its battle state is known, that
/// state, and the notices not yet shown. It belongs to one session epoch and one local character;
/// anything else empties it. A battle state learnt from a snapshot only initialises it, so entering
/// the world in battle announces nothing; an event that changes the state queues a notice.
/// Not locked itself: <see cref="ClientBattleNotice18H61"/> guards the one shared instance.
/// </summary>
public sealed class ClientBattleNoticeState18H61
{
    /// <summary>At most this many notices wait; a further one drops the oldest.</summary>
    public const int MaxPending = 8;

    /// <summary>A notice older than this when taken is dropped unseen, in session seconds.</summary>
    public const double Life = 1.5;

    /// <summary>A character leaves battle this long after the last blow it dealt or took (the servers' calm).</summary>
    public const double BattleCalm = 10;

    private readonly Queue<Notice> pending = new();
    private int epoch = -1;
    private uint self;
    private bool known;
    private bool active;
    private double lastBlow = double.NaN;

    /// <summary>One change of the own battle state: entering (true) or leaving, at a session clock time.</summary>
    public readonly record struct Notice(bool Enter, double At);

    public int Pending => pending.Count;

    public bool Known => known;

    public bool Active => active;

    /// <summary>A new epoch or local character starts afresh: nothing known, nothing pending.</summary>
    public void Align(int currentEpoch, uint localId)
    {
        if (currentEpoch == epoch && localId == self)
        {
            return;
        }

        epoch = currentEpoch;
        self = localId;
        known = false;
        active = false;
        lastBlow = double.NaN;
        pending.Clear();
    }

    /// <summary>The own character dealt or took a blow at <paramref name="now"/>.</summary>
    public void Blow(int currentEpoch, uint localId, double now)
    {
        Align(currentEpoch, localId);
        lastBlow = now;
    }

    /// <summary>
    /// Whole seconds until the battle would end without another blow (at least 1 while it has not
    /// ended), or null when no blow of this character is known.
    /// </summary>
    public int? BattleLeft(int currentEpoch, uint localId, double now)
    {
        Align(currentEpoch, localId);
        return double.IsNaN(lastBlow) ? null : Math.Max(1, (int)Math.Ceiling(lastBlow + BattleCalm - now));
    }

    /// <summary>
    /// One observation of an actor's battle state; only the local character counts. A snapshot
    /// sets the state when it is not known yet; an event queues a notice when it changes it.
    /// </summary>
    public void Observe(int currentEpoch, uint localId, uint actor, bool battle, bool snapshot, double now)
    {
        Align(currentEpoch, localId);
        if (actor == 0 || actor != localId)
        {
            return;
        }

        if (snapshot)
        {
            if (!known)
            {
                active = battle;
                known = true;
            }

            return;
        }

        if (known && battle == active)
        {
            return;
        }

        active = battle;
        known = true;
        if (pending.Count >= MaxPending)
        {
            pending.Dequeue();
        }

        pending.Enqueue(new Notice(battle, now));
    }

    /// <summary>The oldest notice still fresh (at most <see cref="Life"/> old); stale ones are dropped on the way.</summary>
    public bool Take(int currentEpoch, uint localId, double now, out Notice notice)
    {
        Align(currentEpoch, localId);
        while (pending.TryDequeue(out Notice next))
        {
            if (now - next.At <= Life)
            {
                notice = next;
                return true;
            }
        }

        notice = default;
        return false;
    }

    /// <summary>Forgets everything, the epoch and character included.</summary>
    public void Clear()
    {
        known = false;
        active = false;
        lastBlow = double.NaN;
        epoch = -1;
        self = 0;
        pending.Clear();
    }
}

/// <summary>
/// The one battle notice queue of the process. The world mirror's receive path observes battle
/// changes and the HUD takes them on the main thread, so every call holds <c>gate</c> for one state
/// call; the session's epoch, local id and clock are read before it is taken (the session's own
/// lock must never be taken inside this one).
/// </summary>
public static class ClientBattleNotice18H61
{
    private static readonly object gate = new();
    private static readonly ClientBattleNoticeState18H61 state = new();

    /// <summary>The world was reset: forget everything.</summary>
    public static void Reset()
    {
        lock (gate)
        {
            state.Clear();
        }
    }

    /// <summary>An actor's battle state, from a snapshot record or from an enter or leave event.</summary>
    public static void Observe(uint actor, bool battle, bool snapshot)
    {
        (int epoch, uint localId) = ClientCombatSession06.EpochAndLocalId();
        double now = ClientCombatSession06.Now;
        lock (gate)
        {
            state.Observe(epoch, localId, actor, battle, snapshot, now);
        }
    }

    /// <summary>The own character (or its pet) dealt or took a blow now.</summary>
    public static void Blow()
    {
        (int epoch, uint localId) = ClientCombatSession06.EpochAndLocalId();
        double now = ClientCombatSession06.Now;
        lock (gate)
        {
            state.Blow(epoch, localId, now);
        }
    }

    /// <summary>Whole seconds until the own battle would end without another blow; null when no blow is known.</summary>
    public static int? BattleLeft()
    {
        (int epoch, uint localId) = ClientCombatSession06.EpochAndLocalId();
        double now = ClientCombatSession06.Now;
        lock (gate)
        {
            return state.BattleLeft(epoch, localId, now);
        }
    }

    /// <summary>The next fresh notice of the own character, if any.</summary>
    public static bool Take(out ClientBattleNoticeState18H61.Notice notice)
    {
        (int epoch, uint localId) = ClientCombatSession06.EpochAndLocalId();
        double now = ClientCombatSession06.Now;
        lock (gate)
        {
            return state.Take(epoch, localId, now, out notice);
        }
    }
}
