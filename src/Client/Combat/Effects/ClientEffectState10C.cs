using System.Globalization;
using System.Text;

namespace GameClient.Combat.Effects;

/// <summary>
/// The server's effect ids (buffs, debuffs, statuses) per world object. The world mirror and the
/// combat session write it from the connection's frame handling; visuals, rules and the input
/// controller read copies or single answers.
/// <para>
/// Threading: one private re-entrant lock guards everything. Each operation reads the session
/// epoch before it takes that lock (the session's own lock comes first in the lock order, so it
/// is never taken while this one is held), then calls the start cues with that epoch: store lock,
/// then cue lock, never the reverse.
/// </para>
/// </summary>
public static class ClientEffectState10C
{
    /// <summary>Objects tracked at most; a new object beyond them is not recorded.</summary>
    public const int MaxActors = 2048;

    /// <summary>Trace lines kept for the report.</summary>
    public const int TraceLines = 24;

    private static readonly object Sync = new();
    private static readonly Dictionary<uint, HashSet<int>> States = [];
    private static readonly Queue<string> Trace = new();
    private static readonly List<uint> IdScratch = [];
    private static int epoch = -1;

    /// <summary>A snapshot of the object's effects (mirror records): effects new to it make no start cue.</summary>
    public static void Replace(uint id, int[] effects) => ReplaceSet(id, effects, live: false);

    /// <summary>A live update of the object's list: effects new to it make a start cue.</summary>
    public static void ReplaceLive18H106(uint id, int[] effects) => ReplaceSet(id, effects, live: true);

    /// <summary>The server added an effect to the object; it makes a start cue.</summary>
    public static void Add(uint id, int effect)
    {
        if (effect <= 0 || id == 0)
        {
            return;
        }

        int session = ClientCombatSession06.Epoch;
        lock (Sync)
        {
            if (!Align(session) || SetOf(id, create: true) is not { } set)
            {
                return;
            }

            set.Add(effect);
            Note("server added", id, effect);
            ClientBuffStart15H.Add(id, effect, session);
        }
    }

    /// <summary>The server removed an effect; the trace line is written even when the object never had it.</summary>
    public static void Remove(uint id, int effect)
    {
        int session = ClientCombatSession06.Epoch;
        lock (Sync)
        {
            if (!Align(session))
            {
                return;
            }

            if (States.TryGetValue(id, out HashSet<int>? set))
            {
                set.Remove(effect);
            }

            Note("server removed", id, effect);
            ClientBuffStart15H.Remove(id, effect, session);
        }
    }

    /// <summary>Forgets every effect of an object that left or was reset, with their start cues.</summary>
    public static void Forget18H106(uint id)
    {
        int session = ClientCombatSession06.Epoch;
        lock (Sync)
        {
            if (Align(session))
            {
                Forget(id, session);
            }
        }
    }

    /// <summary>Forgets every object except the local player.</summary>
    public static void ForgetOthers18H106(uint localId)
    {
        int session = ClientCombatSession06.Epoch;
        lock (Sync)
        {
            if (!Align(session))
            {
                return;
            }

            IdScratch.Clear();
            foreach (uint id in States.Keys)
            {
                if (id != localId)
                {
                    IdScratch.Add(id);
                }
            }

            foreach (uint id in IdScratch)
            {
                Forget(id, session);
            }

            IdScratch.Clear();
        }
    }

    /// <summary>Adds an effect without a start cue or a trace line.</summary>
    public static void EnsurePresent18H127B(uint id, int effect)
    {
        if (effect <= 0 || id == 0)
        {
            return;
        }

        int session = ClientCombatSession06.Epoch;
        lock (Sync)
        {
            if (Align(session))
            {
                SetOf(id, create: true)?.Add(effect);
            }
        }
    }

    /// <summary>Whether, in the current session epoch, the object's effect set holds the effect.</summary>
    public static bool Contains18H127B(uint id, int effect)
    {
        int session = ClientCombatSession06.Epoch;
        lock (Sync)
        {
            return Align(session) && States.TryGetValue(id, out HashSet<int>? set) && set.Contains(effect);
        }
    }

    /// <summary>Clears <paramref name="output"/> and appends the object's effect ids; it stays empty for an unknown object.</summary>
    public static void Copy(uint id, List<int> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.Clear();
        int session = ClientCombatSession06.Epoch;
        lock (Sync)
        {
            if (Align(session) && States.TryGetValue(id, out HashSet<int>? set))
            {
                output.AddRange(set);
            }
        }
    }

    /// <summary>The report of every object's effect ids and the recent trace lines.</summary>
    public static string Diagnostic()
    {
        int session = ClientCombatSession06.Epoch;
        var text = new StringBuilder("\nCommitted server effect IDs:\n");
        lock (Sync)
        {
            if (!Align(session))
            {
                return text.ToString();
            }

            foreach (KeyValuePair<uint, HashSet<int>> pair in States)
            {
                text.Append(pair.Key.ToString(CultureInfo.InvariantCulture)).Append(':');
                foreach (int effect in pair.Value)
                {
                    text.Append(' ').Append(effect.ToString(CultureInfo.InvariantCulture));
                }

                text.Append('\n');
            }

            foreach (string line in Trace)
            {
                text.Append(line).Append('\n');
            }
        }

        return text.ToString();
    }

    private static void ReplaceSet(uint id, int[]? effects, bool live)
    {
        if (effects is null || id == 0)
        {
            return;
        }

        int session = ClientCombatSession06.Epoch;
        lock (Sync)
        {
            if (!Align(session))
            {
                return;
            }

            States.TryGetValue(id, out HashSet<int>? old);
            if (old is null && States.Count >= MaxActors)
            {
                return;
            }

            var next = new HashSet<int>();
            foreach (int effect in effects)
            {
                if (effect > 0)
                {
                    next.Add(effect);
                }
            }

            if (old is not null)
            {
                foreach (int effect in old)
                {
                    if (!next.Contains(effect))
                    {
                        ClientBuffStart15H.Remove(id, effect, session);
                        Note("list removed", id, effect);
                    }
                }
            }

            foreach (int effect in next)
            {
                if (old is not null && old.Contains(effect))
                {
                    continue;
                }

                if (live)
                {
                    ClientBuffStart15H.Add(id, effect, session);
                    Note("list added", id, effect);
                }
                else
                {
                    ClientBuffStart15H.Remove(id, effect, session);
                }
            }

            States[id] = next;
        }
    }

    private static void Forget(uint id, int session)
    {
        if (!States.Remove(id, out HashSet<int>? set))
        {
            return;
        }

        foreach (int effect in set)
        {
            ClientBuffStart15H.Remove(id, effect, session);
        }
    }

    private static HashSet<int>? SetOf(uint id, bool create)
    {
        if (States.TryGetValue(id, out HashSet<int>? set))
        {
            return set;
        }

        if (!create || States.Count >= MaxActors)
        {
            return null;
        }

        set = [];
        States[id] = set;
        return set;
    }

    private static void Note(string action, uint id, int effect)
    {
        if (Trace.Count >= TraceLines)
        {
            Trace.Dequeue();
        }

        Trace.Enqueue(string.Create(CultureInfo.InvariantCulture, $"{action} actor={id} effect={effect} at={ClientCombatSession06.Now:0.00}"));
    }

    // Under the lock: a newer session empties the store; a caller that read an older one changes nothing.
    private static bool Align(int session)
    {
        if (session > epoch)
        {
            States.Clear();
            Trace.Clear();
            epoch = session;
        }

        return session == epoch;
    }
}
