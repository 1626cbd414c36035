using System.Globalization;
using GameClient.World.Movement;

namespace GameClient.Combat;

public static partial class ClientCombatSession06
{
    /// <summary>Most objects the session keeps a combat state for.</summary>
    public const int MaxStates = 2048;

    /// <summary>Length of an object's action history.</summary>
    public const int HistoryLength = 64;

    private static readonly Dictionary<uint, State> states = new();
    private static int mountKeptEpoch = -1;

    /// <summary>One combat action, read from an action record or made by the client.</summary>
    public sealed class Action
    {
        public int Type { get; set; }
        public int Source { get; set; }
        public int Kind { get; set; }
        public int Id { get; set; }
        public int Revision { get; set; }
        public bool Loop { get; set; }
        public bool HasPoint { get; set; }
        public uint Target { get; set; }
        public float X { get; set; }
        public float Y { get; set; }
        public double At { get; set; }
        public uint[] Targets10E { get; set; } = [];

        public Action Copy()
        {
            var copy = (Action)MemberwiseClone();
            copy.Targets10E = (uint[])Targets10E.Clone();
            return copy;
        }

        /// <summary>The same as <see cref="Copy"/> into an action the caller keeps (its target array reused while the count stays).</summary>
        public void CopyInto(Action into)
        {
            ArgumentNullException.ThrowIfNull(into);
            (into.Type, into.Source, into.Kind, into.Id, into.Revision, into.Loop) = (Type, Source, Kind, Id, Revision, Loop);
            (into.HasPoint, into.Target, into.X, into.Y, into.At) = (HasPoint, Target, X, Y, At);
            if (into.Targets10E.Length != Targets10E.Length)
            {
                into.Targets10E = new uint[Targets10E.Length];
            }

            Targets10E.CopyTo(into.Targets10E, 0);
        }
    }

    /// <summary>The combat state of one world object; handed out only as copies.</summary>
    public sealed class State
    {
        public bool HasBattle { get; set; }
        public bool Battle { get; set; }
        public bool HasPosition { get; set; }
        public float X { get; set; }
        public float Y { get; set; }
        public bool HasMount { get; set; }
        public int MountItem { get; set; }
        public int MountLevel { get; set; }
        public int MountEffect { get; set; }
        public double MountAt { get; set; }
        public bool SealChannel18H36 { get; set; }
        public int BattleExitRevision { get; set; }
        public Action? Action { get; set; }

        /// <summary>The last applied actions, oldest first, at most 64.</summary>
        public List<Action> History { get; set; } = [];

        public int HistoryDropped { get; set; }

        public bool VisualBattle => (HasBattle && Battle) || SealChannel18H36;

        /// <summary>Copies every field but the action and the history into <paramref name="into"/>, whose action becomes none and history empty.</summary>
        public void CopyFields(State into)
        {
            ArgumentNullException.ThrowIfNull(into);
            (into.HasBattle, into.Battle, into.HasPosition, into.X, into.Y) = (HasBattle, Battle, HasPosition, X, Y);
            (into.HasMount, into.MountItem, into.MountLevel, into.MountEffect, into.MountAt) = (HasMount, MountItem, MountLevel, MountEffect, MountAt);
            (into.SealChannel18H36, into.BattleExitRevision, into.HistoryDropped) = (SealChannel18H36, BattleExitRevision, HistoryDropped);
            into.Action = null;
            into.History.Clear();
        }

        /// <summary>The same, with the current action copied into <paramref name="action"/> (the caller's) when there is one.</summary>
        public void CopyFields(State into, Action action)
        {
            CopyFields(into);
            if (Action is { } current)
            {
                current.CopyInto(action);
                into.Action = action;
            }
        }

        public State Copy()
        {
            var copy = (State)MemberwiseClone();
            copy.Action = Action?.Copy();
            copy.History = new List<Action>(History.Count);
            foreach (Action a in History)
            {
                copy.History.Add(a.Copy());
            }

            return copy;
        }
    }

    /// <summary>Reads one action record that fills the whole array. Takes no lock.</summary>
    public static Action ReadAction(byte[] bytes)
    {
        var r = new Reader(bytes);
        Action action = ReadAction(r);
        r.End();
        return action;
    }

    /// <summary>Reads one action record from a reader. Takes no lock.</summary>
    public static Action ReadAction(Reader r)
    {
        ArgumentNullException.ThrowIfNull(r);
        int type = r.U8();
        if (type > 13)
        {
            throw new FormatException("unsupported action " + type.ToString(CultureInfo.InvariantCulture));
        }

        var a = new Action { Type = type };
        switch (type)
        {
            case 0:
                break;
            case 1:
                a.Source = r.U8();
                r.Skip(4);
                break;
            case 2 or 6 or 13:
                a.Source = r.U8();
                break;
            case 3:
                a.Source = r.U8();
                a.Id = r.U16();
                a.Loop = r.U8() switch
                {
                    0 => false,
                    1 => true,
                    _ => throw new FormatException("pose loop flag"),
                };
                break;
            case 4:
                a.Source = r.U8();
                a.Kind = r.U8();
                a.Id = r.U16();
                switch (r.U8())
                {
                    case 1:
                        a.Target = r.U32();
                        break;
                    case 0:
                        a.HasPoint = true;
                        a.X = r.Float();
                        a.Y = r.Float();
                        break;
                    default:
                        throw new FormatException("target flag");
                }

                break;
            case 5 or 9 or 10:
                a.Source = r.U8();
                a.Kind = r.U8();
                a.Id = r.U16();
                a.HasPoint = true;
                a.X = r.Float();
                a.Y = r.Float();
                int count = r.U8();
                if (count >= 128)
                {
                    throw new FormatException("action result count");
                }

                var targets = new uint[count];
                for (int i = 0; i < count; i++)
                {
                    targets[i] = r.U32();
                    r.Skip(1);
                }

                a.Targets10E = targets;
                a.Target = count > 0 ? targets[0] : 0;
                break;
            case 7 or 8:
                a.Source = r.U8();
                a.X = r.Float();
                a.Y = r.Float();
                break;
            case 11:
                a.Source = r.U8();
                r.Skip(12);
                break;
            case 12:
                a.Source = r.U8();
                r.Skip(8);
                break;
        }

        if (type is 4 or 5 or 9 or 10 && a.Kind is not (1 or 3))
        {
            throw new FormatException("release kind " + a.Kind.ToString(CultureInfo.InvariantCulture));
        }

        a.At = Now;
        return a;
    }

    /// <summary>A copy of the object's combat state, or null.</summary>
    public static State? Snapshot(uint id)
    {
        lock (gate)
        {
            return states.TryGetValue(id, out State? s) ? s.Copy() : null;
        }
    }

    /// <summary>
    /// Copies the object's state but its action and history into <paramref name="into"/>, so a
    /// per-frame reader allocates nothing; false, with nothing copied, for an unknown object.
    /// </summary>
    public static bool SnapshotFields(uint id, State into)
    {
        ArgumentNullException.ThrowIfNull(into);
        lock (gate)
        {
            if (!states.TryGetValue(id, out State? s))
            {
                return false;
            }

            s.CopyFields(into);
            return true;
        }
    }

    /// <summary>The object's battle look (<see cref="State.VisualBattle"/>); false, with <paramref name="battle"/> false, for an unknown object. Nothing is copied.</summary>
    public static bool ReadVisualBattle(uint id, out bool battle)
    {
        lock (gate)
        {
            bool known = states.TryGetValue(id, out State? s);
            battle = known && s!.VisualBattle;
            return known;
        }
    }

    /// <summary>The object's mirrored position; false, with zeros, when it has none. Nothing is copied.</summary>
    public static bool ReadPosition(uint id, out float x, out float y)
    {
        lock (gate)
        {
            if (states.TryGetValue(id, out State? s) && s.HasPosition)
            {
                (x, y) = (s.X, s.Y);
                return true;
            }

            (x, y) = (0, 0);
            return false;
        }
    }

    /// <summary>The revision of the object's current action, 0 when it has none; nothing is copied.</summary>
    public static int ActionRevision(uint id)
    {
        lock (gate)
        {
            return states.TryGetValue(id, out State? s) ? s.Action?.Revision ?? 0 : 0;
        }
    }

    /// <summary>The revision of the object's last battle exit, 0 when none is known; nothing is copied.</summary>
    public static int BattleExitRevision(uint id)
    {
        lock (gate)
        {
            return states.TryGetValue(id, out State? s) ? s.BattleExitRevision : 0;
        }
    }

    /// <summary>
    /// Copies the object's current action into the caller's record, which a frame reuses: nothing
    /// is allocated unless the number of targets changed. False, with the record untouched, when
    /// the object has no action.
    /// </summary>
    public static bool ReadCurrentAction(uint id, Action into)
    {
        ArgumentNullException.ThrowIfNull(into);
        lock (gate)
        {
            if (!states.TryGetValue(id, out State? s) || s.Action is not { } a)
            {
                return false;
            }

            uint[] targets = into.Targets10E.Length == a.Targets10E.Length ? into.Targets10E : new uint[a.Targets10E.Length];
            a.Targets10E.CopyTo(targets, 0);
            (into.Type, into.Source, into.Kind, into.Id, into.Revision, into.Loop) = (a.Type, a.Source, a.Kind, a.Id, a.Revision, a.Loop);
            (into.HasPoint, into.Target, into.X, into.Y, into.At, into.Targets10E) = (a.HasPoint, a.Target, a.X, a.Y, a.At, targets);
            return true;
        }
    }

    /// <summary>
    /// Copies of the history actions newer than <paramref name="after"/> into <paramref name="output"/>
    /// (oldest first), without a copy of the state, so a frame with nothing new allocates nothing;
    /// false and an empty list for an unknown object.
    /// </summary>
    public static bool CopyActionsSince(uint id, int after, List<Action> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        lock (gate)
        {
            return CopyNewer(id, after, output) is not null;
        }
    }

    /// <summary>Copies the history actions newer than <paramref name="after"/> into the emptied list; the live state, or null. Under the lock.</summary>
    private static State? CopyNewer(uint id, int after, List<Action> output)
    {
        output.Clear();
        if (!states.TryGetValue(id, out State? s))
        {
            return null;
        }

        foreach (Action a in s.History)
        {
            if (a.Revision > after)
            {
                output.Add(a.Copy());
            }
        }

        return s;
    }

    /// <summary>The type and id of the object's current action without copying its state; false when it has none.</summary>
    public static bool CurrentAction(uint id, out int type, out int actionId)
    {
        lock (gate)
        {
            if (states.TryGetValue(id, out State? s) && s.Action is { } a)
            {
                (type, actionId) = (a.Type, a.Id);
                return true;
            }

            (type, actionId) = (0, 0);
            return false;
        }
    }

    /// <summary>
    /// Copies of every history action newer than <paramref name="after"/> into <paramref name="output"/>
    /// (oldest first) and a copy of the state; null and an empty list for an unknown object.
    /// </summary>
    public static State? ReadActionsSince(uint id, int after, List<Action> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        lock (gate)
        {
            return CopyNewer(id, after, output) is { } s ? s.Copy() : null;
        }
    }

    /// <summary>
    /// The same into a state the caller keeps, its action none and its history empty, so that a
    /// reader that runs every frame allocates nothing; false for an unknown object.
    /// </summary>
    public static bool ReadActionsSince(uint id, int after, List<Action> output, State into)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(into);
        lock (gate)
        {
            if (CopyNewer(id, after, output) is not { } s)
            {
                return false;
            }

            s.CopyFields(into);
            return true;
        }
    }

    /// <summary>
    /// The same with the state's current action too, copied into <paramref name="action"/>, which
    /// <paramref name="into"/> then holds: a per-frame reader of the action allocates nothing.
    /// </summary>
    public static bool ReadActionsSince(uint id, int after, List<Action> output, State into, Action action)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(into);
        ArgumentNullException.ThrowIfNull(action);
        lock (gate)
        {
            if (CopyNewer(id, after, output) is not { } s)
            {
                return false;
            }

            s.CopyFields(into, action);
            return true;
        }
    }

    public static void Position(uint id, float x, float y)
    {
        lock (gate)
        {
            if (Existing(id) is { } s)
            {
                s.HasPosition = true;
                s.X = x;
                s.Y = y;
            }
        }
    }

    /// <summary>A grid record of the world mirror: battle flag, position and an optional action.</summary>
    public static void Grid(uint id, bool hasBattle, bool battle, float x, float y, Action? action)
    {
        lock (gate)
        {
            if (Existing(id) is not { } s)
            {
                return;
            }

            if (hasBattle)
            {
                s.HasBattle = true;
                s.Battle = battle;
            }

            s.HasPosition = true;
            s.X = x;
            s.Y = y;
            if (action is not null)
            {
                ApplyAction(s, action);
            }
        }
    }

    public static void Mount(uint id, int item, int level, int effect)
    {
        lock (gate)
        {
            if (Existing(id) is { } s)
            {
                s.HasMount = true;
                s.MountItem = item;
                s.MountLevel = level;
                s.MountEffect = effect;
                s.MountAt = Now;
            }
        }
    }

    public static void Battle(uint id, bool battle)
    {
        lock (gate)
        {
            if (Existing(id) is { } s)
            {
                SetBattle(s, battle);
            }
        }
    }

    /// <summary>Drops the object's state (it left the grid).</summary>
    public static void Forget(uint id)
    {
        lock (gate)
        {
            states.Remove(id);
        }
    }

    /// <summary>
    /// True when the action is older than the object's last battle exit and must not replay; release
    /// starts and loadings always play. Takes no lock.
    /// </summary>
    public static bool ActionBeforeBattleExit(State? state, Action? action) =>
        state is not null && action is not null
        && state.BattleExitRevision > 0
        && action.Type is not (4 or 5)
        && state.BattleExitRevision >= action.Revision;

    /// <summary>A release start or loading of a skill-like kind (1, 3 or 4): the pose that standing still holds.</summary>
    public static bool CastingPose(Action? action) =>
        action is { Type: 4 or 5, Kind: 1 or 3 or 4 };

    /// <summary>Movement breaks the local character's cast.</summary>
    public static bool InterruptCastForMovement136Z39(uint actor)
    {
        lock (gate)
        {
            if (LocalState(actor) is not { } s || !CastingPose(s.Action))
            {
                return false;
            }

            ApplyAction(s, new Action { Type = 7, Source = s.Action!.Source, At = Now });
            return true;
        }
    }

    /// <summary>Movement or combat input breaks the local character's breakable pose.</summary>
    public static bool InterruptPoseForInput18F5(uint actor, bool moving, bool combat)
    {
        if (!moving && !combat)
        {
            return false;
        }

        lock (gate)
        {
            if (LocalState(actor) is not { } s || !InterruptibleState(s))
            {
                return false;
            }

            ApplyAction(s, new Action { Type = 7, Source = s.Action!.Source, At = Now });
            return true;
        }
    }

    public static bool RestMovement16R(uint actor) => InterruptPoseForInput18F5(actor, true, false);

    /// <summary>
    /// After a rest request was written: shows the rest (type 2) or its end (type 6) at once, unless
    /// the session, the character or its action moved on meanwhile, or it is mounted.
    /// </summary>
    public static bool RestWritten16R(int expectedEpoch, uint actor, int previousRevision, int type, int source)
    {
        if (type is not (2 or 6))
        {
            return false;
        }

        lock (gate)
        {
            if (epoch != expectedEpoch || LocalState(actor) is not { } s)
            {
                return false;
            }

            if ((s.Action?.Revision ?? 0) != previousRevision || (s.HasMount && s.MountItem != 0))
            {
                return false;
            }

            ApplyAction(s, new Action { Type = type, Source = source, At = Now });
            return true;
        }
    }

    /// <summary>A scene change: new epoch, but the local character keeps its mount record.</summary>
    public static void ResetSceneActors18B(uint owner)
    {
        lock (gate)
        {
            State? kept = owner == localId && states.TryGetValue(owner, out State? s) ? s : null;
            ResetActors(owner);
            if (kept is { HasMount: true })
            {
                states[owner] = new State
                {
                    HasMount = true,
                    MountItem = kept.MountItem,
                    MountLevel = kept.MountLevel,
                    MountEffect = kept.MountEffect,
                    MountAt = kept.MountAt,
                };
                mountKeptEpoch = epoch;
            }
        }
    }

    /// <summary>The local character's visual may keep its mount across the scene change.</summary>
    public static bool SameSceneMount18B(uint id, int item, int level)
    {
        lock (gate)
        {
            return epoch == mountKeptEpoch && item != 0 && id != 0 && id == localId
                && states.TryGetValue(id, out State? s)
                && s.HasMount && s.MountItem == item && s.MountLevel == level;
        }
    }

    /// <summary>The object's state, created when missing; fails beyond 2048 objects.</summary>
    internal static State Get(uint id)
    {
        lock (gate)
        {
            if (states.TryGetValue(id, out State? s))
            {
                return s;
            }

            if (states.Count >= MaxStates)
            {
                throw new FormatException("combat actor limit");
            }

            s = new State();
            states.Add(id, s);
            return s;
        }
    }

    /// <summary>Applies an action to an object's live state (the session keeps a copy).</summary>
    internal static void ApplyAction(State s, Action action)
    {
        lock (gate)
        {
            Action copy = action.Copy();
            revision++;
            copy.Revision = revision;
            s.Action = copy;
            if (s.History.Count == HistoryLength)
            {
                s.History.RemoveAt(0);
                s.HistoryDropped++;
            }

            s.History.Add(copy);
            switch (copy.Type)
            {
                case 0 or 2 or 3 or 6 or 7 or 8 or 13:
                    s.SealChannel18H36 = false;
                    break;
                case 4 or 5 or 9 or 10:
                    s.SealChannel18H36 = copy.Kind == 1 && copy.Id == 23;
                    break;
            }
        }
    }

    internal static void SetBattle(State s, bool battle)
    {
        s.HasBattle = true;
        s.Battle = battle;
        if (!battle)
        {
            revision++;
            s.BattleExitRevision = revision;
        }
    }

    private static bool InterruptibleState(State s)
    {
        Action? current = s.Action;
        if (current is null)
        {
            return false;
        }

        if (current.Type is 0 or 6)
        {
            Action? before = null;
            foreach (Action a in s.History)
            {
                if (a.Revision < current.Revision && a.Type is not (0 or 6) && (before is null || a.Revision > before.Revision))
                {
                    before = a;
                }
            }

            return before is not null && BreakablePose(before);
        }

        return BreakablePose(current);
    }

    private static bool BreakablePose(Action a) => a.Type == 2 || (a.Type == 3 && a.Id is 31 or 32 or 33 or 44);

    private static State? Existing(uint id)
    {
        if (id == 0)
        {
            return null;
        }

        if (states.TryGetValue(id, out State? s))
        {
            return s;
        }

        return states.Count >= MaxStates ? null : Get(id);
    }

    private static State? LocalState(uint actor) =>
        actor != 0 && actor == localId && states.TryGetValue(actor, out State? s) ? s : null;
}
