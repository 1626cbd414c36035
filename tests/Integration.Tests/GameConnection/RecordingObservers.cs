/*
 * Supplies test doubles for watching a connection: observers that journal their calls, and a clock
 * that stands still until it is moved. RecordingObservers hands itself out in most observer roles
 * and puts JournaledShortcuts in the shortcut role, which writes to the same journal before
 * passing frames to a real store. A test can await a number of viewed frames and then read copies
 * of the journal, the frames and the threads. ManualClock hands out delay tasks that Advance
 * completes. Both keep their state under a private gate, as the test and the connection may use
 * them from different threads.
 */
using GameClient.Net;

namespace GameClient.Integration.Tests.GameConnection;

/// <summary>
/// Observers that write one line per call into a shared journal, with the thread they ran on,
/// so a test sees the order of the chain and that it ran on the main thread.
/// </summary>
internal sealed class RecordingObservers : IClientMoveSpeedReader, IClientWorldMirror, IClientLocalPositionReader, IClientWorldView
{
    /// <summary>
    /// Guards all the mutable fields below, including the waiter and the count it waits for.
    /// </summary>
    private readonly object gate = new();
    private readonly List<string> journal = new();
    private readonly List<(ushort Id, ushort Sequence)> viewed = new();
    private readonly HashSet<int> threads = new();
    /// <summary>
    /// There is room for one wait at a time: a new ViewedAsync call replaces the waiter, so await
    /// the earlier task first.
    /// </summary>
    private TaskCompletionSource<bool>? waiter;
    private int wanted;

    /// <summary>The speed record handed out at entry; null reads none.</summary>
    public ClientMoveSpeedProtocol.Speed? InitialSpeed { get; init; } = new(0x00100000, 300, 0, 100, 300, "login", null);

    /// <summary>
    /// Every read builds a new set with a new, empty shortcut store, so read it once per connection
    /// and keep the result.
    /// </summary>
    public ClientWorldObservers Observers => new() { MoveSpeed = this, Shortcuts = new JournaledShortcuts(this), WorldMirror = this, LocalPosition = this, WorldView = this };

    /// <summary>
    /// Returns a copy, so a test can go through it while observer calls are still adding lines.
    /// </summary>
    public IReadOnlyList<string> Journal
    {
        get
        {
            lock (gate)
            {
                return journal.ToArray();
            }
        }
    }

    public IReadOnlyList<(ushort Id, ushort Sequence)> Viewed
    {
        get
        {
            lock (gate)
            {
                return viewed.ToArray();
            }
        }
    }

    /// <summary>Threads every observer call ran on.</summary>
    public IReadOnlyCollection<int> Threads
    {
        get
        {
            lock (gate)
            {
                return threads.ToArray();
            }
        }
    }

    /// <summary>
    /// Fixed answers for members a test does not steer; reading them leaves no line in the journal.
    /// </summary>
    public int PathSceneRevision15K => 0;

    public int ActiveWarp18D1 => 0;

    public ClientLocalPositionProtocol.Sample? Latest => null;

    /// <summary>Completes when the world view has seen <paramref name="count"/> frames.</summary>
    public Task<bool> ViewedAsync(int count)
    {
        lock (gate)
        {
            // The target and the waiter are set in the same lock as the check, so no frame slips
            // in between. The count is a total since construction: with three frames already seen,
            // waiting for two completes at once.
            wanted = count;
            waiter = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            if (viewed.Count >= count)
            {
                waiter.TrySetResult(true);
            }

            return waiter.Task;
        }
    }

    /// <summary>
    /// Empties the journal alone. The viewed frames and the threads stay, so ViewedAsync counts
    /// carry on from where they were.
    /// </summary>
    public void ClearJournal()
    {
        lock (gate)
        {
            journal.Clear();
        }
    }

    internal void Note(string what)
    {
        lock (gate)
        {
            journal.Add(what);
            threads.Add(Environment.CurrentManagedThreadId);
        }
    }

    /// <summary>
    /// Frames without a message id are written as "-", which keeps them apart from any number.
    /// </summary>
    private static string Id(ClientTransportCodec.Frame f) => f.MessageId?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-";

    public bool TryReadInitial(ClientTransportCodec.Frame frame, ulong databaseId, string name, float x, float y, out ClientMoveSpeedProtocol.Speed? speed, out string? reason)
    {
        Note("speed initial " + name);
        speed = InitialSpeed;
        reason = null;
        // A null InitialSpeed makes the read fail without giving a reason.
        return speed is not null;
    }

    public bool TryReadUpdate(ClientTransportCodec.Frame frame, uint objectId, byte? knownSystem, out ClientMoveSpeedProtocol.Speed? speed, out string? reason)
    {
        // The call is journaled, but an update never yields a speed, so the connection keeps
        // whatever it had.
        Note("speed " + Id(frame));
        speed = null;
        reason = null;
        return false;
    }

    /// <summary>
    /// The mirror and the position reader both declare Observe and Reset with the same parameters.
    /// Explicit implementations keep them apart, so each call is journaled under its own role.
    /// </summary>
    void IClientWorldMirror.Observe(ClientTransportCodec.Frame frame) => Note("mirror " + Id(frame));

    void IClientWorldMirror.Reset(uint localId) => Note("mirror reset " + localId);

    /// <summary>
    /// This and the other empty members leave no journal line, so an expected journal must not list
    /// them.
    /// </summary>
    public void ResetServerUi16I(bool full)
    {
    }

    public void InitializeLocalAppearance12E(ClientTransportCodec.Frame frame, ulong databaseId, string name) => Note("appearance " + name);

    public void ObserveEntryClock18H15(ClientTransportCodec.Frame frame, double receivedAt) => Note("entry clock");

    public void AcceptLoginClock18H15(uint serverSeconds, int utcOffsetSeconds, double receivedAt)
    {
    }

    public bool TryMoveSpeed16C(out float speed)
    {
        speed = 0;
        return false;
    }

    public void ObserveActionWarp18D2(float x, float y)
    {
    }

    void IClientLocalPositionReader.Reset(uint localId) => Note("position reset " + localId);

    void IClientLocalPositionReader.Observe(ClientTransportCodec.Frame frame) => Note("position " + Id(frame));

    public void ClearSceneSample18A()
    {
    }

    public void OnWorldFrame(ClientTransportCodec.Frame frame)
    {
        // Written before the waiter is completed, so a test woken by ViewedAsync already finds
        // this frame's line in the journal.
        Note("view " + Id(frame));
        lock (gate)
        {
            // A frame without an id is stored as 0 here, while the journal shows it as "-".
            viewed.Add((frame.MessageId ?? 0, frame.Sequence));
            if (waiter is not null && viewed.Count >= wanted)
            {
                // The waiter was created with asynchronous continuations, so the test does not
                // resume here while the gate is held.
                waiter.TrySetResult(true);
            }
        }
    }
}

/// <summary>A real shortcut store whose look at each frame is journaled first.</summary>
internal sealed class JournaledShortcuts(RecordingObservers owner) : IClientServerShortcutStore
{
    private readonly ClientServerShortcuts18H127 store = new();

    public int Revision => store.Revision;

    public bool DefaultsPending136Z38 => store.DefaultsPending136Z38;

    public ClientServerShortcuts18H127.Record?[]? Main136Z38 => store.Main136Z38;

    public void Observe(ClientTransportCodec.Frame frame)
    {
        // Noted before the store looks at the frame, so the line is there even if the store
        // throws.
        owner.Note("shortcuts " + (frame.MessageId?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-"));
        store.Observe(frame);
    }

    /// <summary>
    /// From here on calls go straight to the store without a journal line; Observe alone is
    /// recorded.
    /// </summary>
    public IReadOnlyList<Combat.Skills.ClientSkillOrder15C.Entry> Order(int group, IReadOnlyList<Combat.Skills.ClientSkillOrder15C.Entry> fallback) =>
        store.Order(group, fallback);

    public bool Prepare(int group, IReadOnlyList<Combat.Skills.ClientSkillOrder15C.Entry?>? entries, out List<ClientServerShortcuts18H127.Record>? next, out int expected) =>
        store.Prepare(group, entries, out next, out expected);

    public bool Current(int expected) => store.Current(expected);

    public void Commit(IReadOnlyList<ClientServerShortcuts18H127.Record> next, int expected) => store.Commit(next, expected);

    public bool PrepareMain136Z38(int page, int column, ClientServerShortcuts18H127.Record? before, ClientServerShortcuts18H127.Record? value,
        out List<ClientServerShortcuts18H127.Record>? next, out int expected) =>
        store.PrepareMain136Z38(page, column, before, value, out next, out expected);

    public bool CommitMain136Z38(IReadOnlyList<ClientServerShortcuts18H127.Record> next, int expected, ushort id) => store.CommitMain136Z38(next, expected, id);

    public bool PrepareDefaults136Z38(out List<ClientServerShortcuts18H127.Record>? next, out int expected) => store.PrepareDefaults136Z38(out next, out expected);

    public bool CommitDefaults136Z38(int expected) => store.CommitDefaults136Z38(expected);
}

/// <summary>
/// A virtual clock for the keep-alive wait and stamps: a wait ends only when the test moves the
/// clock past it, so 25-second intervals and a whole minute pass at once.
/// </summary>
internal sealed class ManualClock
{
    private readonly object gate = new();
    private readonly List<(long Due, TaskCompletionSource Done)> waits = new();
    private readonly List<int> requested = new();
    /// <summary>
    /// Starts at 0 and changes only in Advance; real time has no part in it.
    /// </summary>
    private long now;

    public long NowMs
    {
        get
        {
            lock (gate)
            {
                return now;
            }
        }
    }

    /// <summary>
    /// Keeps each length asked for, in order, even after that wait has ended or been cancelled.
    /// </summary>
    public IReadOnlyList<int> Requested
    {
        get
        {
            lock (gate)
            {
                return requested.ToArray();
            }
        }
    }

    /// <summary>
    /// Counts waits that are neither due nor cancelled, so a test can see that the code has begun
    /// waiting before it moves the clock.
    /// </summary>
    public int Pending
    {
        get
        {
            lock (gate)
            {
                return waits.Count;
            }
        }
    }

    public Task Delay(int ms, CancellationToken cancel)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (gate)
        {
            requested.Add(ms);
            // The due time is absolute: a 25000 ms wait begun at 25000 is due at 50000. Nothing
            // completes here, so even a wait of 0 ms needs a later call to Advance.
            waits.Add((now + ms, done));
        }

        // Registered after the wait is listed, because an already cancelled token runs the
        // callback at once and it must find the entry to remove.
        cancel.Register(() =>
        {
            lock (gate)
            {
                waits.RemoveAll(w => w.Done == done);
            }

            // The Try form matters when Advance has completed the same wait first; whichever comes
            // second changes nothing.
            done.TrySetCanceled(cancel);
        });
        return done.Task;
    }

    public void Advance(int ms)
    {
        List<TaskCompletionSource> due;
        lock (gate)
        {
            // With waits due at 25000 and 60000, a move from 0 to 30000 completes the first and
            // keeps the second.
            now += ms;
            due = waits.Where(w => w.Due <= now).Select(w => w.Done).ToList();
            waits.RemoveAll(w => w.Due <= now);
        }

        // Completed outside the gate. A loop that then waits again counts from the new time, so
        // one big step gives it one round, not several; advance in steps to see each round.
        due.ForEach(d => d.TrySetResult());
    }
}
