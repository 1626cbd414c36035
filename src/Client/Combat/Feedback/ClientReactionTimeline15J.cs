/*
 * Holds back hurt and death reactions so that they show when a blow visibly lands, not when its
 * message arrives. Vitals, hits and plain hurts queue at most one pending death and one pending
 * hurt per actor, while impacts go into a separate list shared by all actors. No timer runs: Read
 * compares a pending reaction with its due time and, once that has passed, turns it into visible
 * state and raises the revision. The static front takes epoch and clock from the combat session,
 * then makes each timeline call under one lock, clearing the timeline first when the epoch has
 * risen.
 */
namespace GameClient.Combat.Feedback;

/// <summary>
/// Each actor's hurt and death reactions, held back until the visible impact that caused them is
/// due. Not thread-safe: <see cref="ClientReactions15I"/> is its locked front.
/// </summary>
public sealed class ClientReactionTimeline15J
{
    public const int MaxActors = 4096;
    public const int MaxImpacts = 2048;
    /// <summary>
    /// Used twice in Due: as the wait when no impact matches, and as how far after the observation
    /// a release may still lie.
    /// </summary>
    public const double BaseDelay = 0.12;
    public const double MaxDelay = 5;
    public const double HurtGap = 0.12;

    private readonly Dictionary<uint, Entry> states = [];
    /// <summary>
    /// Actor ids in order of creation; later use does not move them. It must hold the same ids as
    /// states and nodes, and nodes gives the list node so that removal needs no search.
    /// </summary>
    private readonly LinkedList<uint> order = new();
    private readonly Dictionary<uint, LinkedListNode<uint>> nodes = [];
    private readonly List<Impact> impacts = [];

    /// <summary>
    /// Source 0 means the striker is unknown, and Due then accepts an impact from any source.
    /// </summary>
    public sealed record Pending(uint Source, double Observed);

    public sealed record Impact(uint Source, uint Target, double Release, double At);

    /// <summary>What readers get, always as a copy.</summary>
    public sealed record State(bool Dead, bool AuthoritativeDead, double DiedAt, double HurtAt, int Revision);

    /// <summary>
    /// The entry is mutable, but its State is an immutable record replaced as a whole, so a State
    /// already handed to a reader does not change later.
    /// </summary>
    public sealed class Entry
    {
        public State State { get; set; } = new(false, false, 0, 0, 0);

        public Pending? Death { get; set; }

        public Pending? Hurt { get; set; }
    }

    public int Count => states.Count;

    public void Clear()
    {
        states.Clear();
        order.Clear();
        nodes.Clear();
        impacts.Clear();
    }

    /// <summary>
    /// The actor's entry, made when missing. A full map makes room by dropping first the oldest
    /// entries with no pending reaction that are not dead, and only when none is left the oldest
    /// entry, so dead actors stay dead on screen.
    /// </summary>
    private Entry Get(uint id)
    {
        if (states.TryGetValue(id, out Entry? e))
        {
            return e;
        }

        if (states.Count >= MaxActors)
        {
            uint? victim = null;
            foreach (uint candidate in order)
            {
                Entry c = states[candidate];
                if (c.Death is null && c.Hurt is null && !c.State.Dead && !c.State.AuthoritativeDead)
                {
                    victim = candidate;
                    break;
                }
            }

            uint drop = victim ?? order.First!.Value;
            states.Remove(drop);
            order.Remove(nodes[drop]);
            nodes.Remove(drop);
        }

        e = new Entry();
        states[id] = e;
        nodes[id] = order.AddLast(id);
        return e;
    }

    /// <summary>
    /// Only a change between alive and dead has an effect; a repeated percentage leaves pending
    /// reactions alone. Zero health sets AuthoritativeDead at once, while Dead waits for Read.
    /// </summary>
    public void Vitals(uint id, int hp, double now)
    {
        if (id == 0 || hp is < 0 or > 100)
        {
            return;
        }

        Entry e = Get(id);
        bool dead = hp == 0;
        if (e.State.AuthoritativeDead == dead)
        {
            return;
        }

        e.State = e.State with { AuthoritativeDead = dead };
        e.Hurt = null;
        if (!dead)
        {
            // Revival cancels a death that has not been shown yet and also undoes one that has.
            e.Death = null;
            e.State = e.State with { Dead = false, DiedAt = 0, HurtAt = 0, Revision = e.State.Revision + 1 };
        }
        else
        {
            e.Death = new Pending(0, now);
        }
    }

    public void Hit(uint source, uint target, int hp, int damage, double now)
    {
        // Vitals must run first: on a killing blow it queues the death with source 0, which the
        // code below then fills with the real striker, keeping the observed time.
        Vitals(target, hp, now);
        if (target == 0 || damage <= 0 || !states.TryGetValue(target, out Entry? e))
        {
            return;
        }

        if (e.State.AuthoritativeDead)
        {
            if (e.Death is { } death)
            {
                e.Death = death with { Source = source };
            }

            return;
        }

        // With HurtAt 10.0, a hit at 10.1 is dropped and one at 10.2 is queued. A hit that passes
        // replaces a hurt still pending, so its observed time starts anew.
        if (hp < 1 || (e.State.HurtAt > 0 && now - e.State.HurtAt < HurtGap))
        {
            return;
        }

        e.Hurt = new Pending(source, now);
    }

    public void Hurt(uint target, double now)
    {
        if (target == 0)
        {
            return;
        }

        Entry e = Get(target);
        // Unlike Hit, this keeps a hurt already pending, so a known source is not overwritten by
        // 0.
        if (e.State.AuthoritativeDead || e.Hurt is not null)
        {
            return;
        }

        e.Hurt = new Pending(0, now);
    }

    public void ImpactAt(uint source, uint target, double release, double at, double now)
    {
        if (source == target || source == 0 || target == 0 || at < release || !double.IsFinite(at) || at < now - 1)
        {
            return;
        }

        impacts.RemoveAll(i => i.At < now - 1);
        // Only the same release landing at the same time counts as a duplicate; one release may
        // keep several landing times.
        if (impacts.Exists(i => i.Source == source && i.Target == target && Math.Abs(i.Release - release) <= 0.001 && Math.Abs(i.At - at) <= 0.001))
        {
            return;
        }

        if (impacts.Count >= MaxImpacts)
        {
            impacts.RemoveAt(0);
        }

        impacts.Add(new Impact(source, target, release, at));
    }

    /// <summary>When a pending reaction should show: at the latest matching impact, else 0.12 s after it was queued; never more than 5 s late.</summary>
    public double Due(uint target, Pending pending)
    {
        ArgumentNullException.ThrowIfNull(pending);
        Impact? best = null;
        foreach (Impact i in impacts)
        {
            if (i.Target != target || (pending.Source != 0 && i.Source != pending.Source)
                || i.Release < pending.Observed - MaxDelay || i.Release > pending.Observed + BaseDelay || i.At < pending.Observed - 0.2)
            {
                continue;
            }

            // The latest release wins, and among landings of that release the earliest. For a
            // reaction observed at 10.0, release 9.5 landing at 10.3 loses to release 9.8 landing
            // at 10.6 and 10.9, so the result is 10.6.
            if (best is null || i.Release > best.Release + 0.001 || (Math.Abs(i.Release - best.Release) <= 0.001 && i.At < best.At))
            {
                best = i;
            }
        }

        // A landing at 9.9 for a reaction observed at 10.0 is raised to 10.0, so nothing is due
        // before it was observed.
        return best is null ? pending.Observed + BaseDelay : Math.Clamp(best.At, pending.Observed, pending.Observed + MaxDelay);
    }

    /// <summary>
    /// Reading changes state, so a reaction appears only when somebody reads the actor.
    /// </summary>
    public State? Read(uint id, double now)
    {
        if (!states.TryGetValue(id, out Entry? e))
        {
            return null;
        }

        if (e.Death is { } death)
        {
            double due = Due(id, death);
            // Until the death shows, DiedAt carries the expected time with Dead still false and
            // the revision unchanged; afterwards it is the time of the read that showed it.
            e.State = e.State with { DiedAt = due };
            if (now >= due)
            {
                e.Death = null;
                // Death is settled before hurt, so a hurt due at the same moment is dropped.
                e.Hurt = null;
                e.State = e.State with { Dead = true, DiedAt = now, HurtAt = 0, Revision = e.State.Revision + 1 };
            }
        }

        if (e.Hurt is { } hurt && now >= Due(id, hurt))
        {
            e.Hurt = null;
            e.State = e.State with { HurtAt = now, Revision = e.State.Revision + 1 };
        }

        return e.State;
    }
}

/// <summary>The thread-safe front of the reaction timeline, emptied at each new session epoch.</summary>
public static class ClientReactions15I
{
    private static readonly object Sync = new();
    private static readonly ClientReactionTimeline15J Timeline = new();
    private static int epoch = -1;

    // Under the lock.
    private static bool Ensure(int current)
    {
        // Callers sample the epoch before taking the lock, so another thread may have moved on to
        // a newer one meanwhile; the late call then gets false and must not touch the timeline.
        if (current > epoch)
        {
            Timeline.Clear();
            epoch = current;
        }

        return current == epoch;
    }

    public static void Vitals(uint id, int hpPercent)
    {
        int current = ClientCombatSession06.Epoch;
        double now = ClientCombatSession06.Now;
        lock (Sync)
        {
            if (Ensure(current))
            {
                Timeline.Vitals(id, hpPercent, now);
            }
        }
    }

    public static void Hit(uint source, uint target, int hpPercent, int damage)
    {
        int current = ClientCombatSession06.Epoch;
        double now = ClientCombatSession06.Now;
        lock (Sync)
        {
            if (Ensure(current))
            {
                Timeline.Hit(source, target, hpPercent, damage, now);
            }
        }
    }

    public static void Hurt15J(uint id)
    {
        int current = ClientCombatSession06.Epoch;
        double now = ClientCombatSession06.Now;
        lock (Sync)
        {
            if (Ensure(current))
            {
                Timeline.Hurt(id, now);
            }
        }
    }

    /// <summary>Records when a release lands on a target; the combat feedback hears it first, outside the lock.</summary>
    public static void Impact15J(uint source, uint target, double release, double at)
    {
        int current = ClientCombatSession06.Epoch;
        double now = ClientCombatSession06.Now;
        // This call is made even when Ensure then refuses the epoch.
        ClientCombatFeedback16K.ImpactAt(source, target, release, at);
        lock (Sync)
        {
            if (Ensure(current))
            {
                Timeline.ImpactAt(source, target, release, at, now);
            }
        }
    }

    /// <summary>The actor's state, or null when it has none or the call belongs to an older epoch.</summary>
    public static ClientReactionTimeline15J.State? Read(uint id)
    {
        int current = ClientCombatSession06.Epoch;
        double now = ClientCombatSession06.Now;
        lock (Sync)
        {
            return Ensure(current) ? Timeline.Read(id, now) : null;
        }
    }

    /// <summary>Forgets everything (tests).</summary>
    internal static void Reset()
    {
        lock (Sync)
        {
            Timeline.Clear();
            // Back at -1, a lower epoch than the last one seen is accepted again.
            epoch = -1;
        }
    }
}
