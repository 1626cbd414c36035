/*
 * Checks how observations of the own character's battle state become notices to show. The first
 * class steps a private state object, passing epoch, character and time to each call; a change of
 * epoch or character makes the state forget what it knew. The second class uses the static queue,
 * which takes those three from the combat session, so it needs the shared collection and a reset
 * around each test. In both, Observe queues a notice when the known state changes, and Take hands
 * notices out oldest first and drops stale ones.
 */
using GameClient.Combat;
using Notice = GameClient.Combat.ClientBattleNoticeState18H61.Notice;

namespace GameClient.Tests.Combat;

/// <summary>The battle notice state: what the own character's observations queue, what a new epoch or character forgets, and what goes stale.</summary>
public sealed class BattleNoticeStateTests
{
    private const uint Self = 7;
    private const uint Other = 8;

    /// <summary>
    /// xUnit creates a new instance of the class for each test and each theory row, so this state
    /// starts empty every time.
    /// </summary>
    private readonly ClientBattleNoticeState18H61 state = new();

    /// <summary>One observation: who, in battle or not, from a snapshot or an event.</summary>
    public sealed record Seen(uint Actor, bool Battle, bool Snapshot);

    /// <summary>
    /// Each row gives the situation, the observations in order and the Enter value of each notice
    /// expected. In the third row the second snapshot must be ignored: had it set the state to
    /// true, the event after it would be no change and give no notice.
    /// </summary>
    public static TheoryData<string, Seen[], bool[]> Sequences => new()
    {
        { "entering the world in battle: snapshot only", [new(Self, true, true)], [] },
        { "snapshot in battle, then a leave", [new(Self, true, true), new(Self, false, false)], [false] },
        { "a second snapshot does not overwrite the known state", [new(Self, false, true), new(Self, true, true), new(Self, true, false)], [true] },
        { "two enters give one notice", [new(Self, true, false), new(Self, true, false)], [true] },
        { "enter, leave, enter", [new(Self, true, false), new(Self, false, false), new(Self, true, false)], [true, false, true] },
        { "a first event counts even when it says not in battle", [new(Self, false, false)], [false] },
        { "another player is ignored", [new(Other, true, false), new(Other, false, false)], [] },
        { "actor 0 is ignored", [new(0, true, false)], [] },
    };

    // A refused Quit said only "while in battle", so a player could not tell whether waiting helps.
    [Theory]
    [InlineData(100.0, 10)]
    [InlineData(103.2, 7)]
    [InlineData(109.5, 1)]
    [InlineData(125.0, 1)]
    public void The_battle_left_counts_down_from_the_last_blow(double now, int left)
    {
        Assert.Null(state.BattleLeft(1, Self, now));
        state.Blow(1, Self, 100);
        // The time left is ten seconds from the blow at 100, rounded up and never below 1: at
        // 103.2 there are 6.8 seconds left, shown as 7, and at 125 it still says 1.
        Assert.Equal(left, state.BattleLeft(1, Self, now));
        Assert.Equal(
            "You cannot quit or return to login while in battle. Battle ends in about " + left + " s without another blow.",
            GameClient.Hud.Frame.ClientTouchHud14.InBattleRefusal18H127E(state.BattleLeft(1, Self, now)));
    }

    [Fact]
    public void A_new_epoch_or_character_forgets_the_last_blow()
    {
        state.Blow(1, Self, 100);
        // Asking under epoch 2 is enough to forget the blow of epoch 1. The next pair keeps the
        // epoch and changes only the character.
        Assert.Null(state.BattleLeft(2, Self, 101));
        state.Blow(2, Self, 100);
        Assert.Null(state.BattleLeft(2, Other, 101));
        // Without a known blow the refusal falls back to the message that gives no seconds.
        Assert.Equal(GameClient.Hud.Frame.ClientTouchHud14.InBattleMessage, GameClient.Hud.Frame.ClientTouchHud14.InBattleRefusal18H127E(null));
    }

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Only_changes_of_the_own_state_seen_as_events_make_notices(string situation, Seen[] seen, bool[] notices)
    {
        foreach (Seen s in seen)
        {
            // Observing and taking both happen at time 10, so no notice is lost to age and only
            // the change rules decide.
            state.Observe(1, Self, s.Actor, s.Battle, s.Snapshot, 10);
        }

        var taken = new List<bool>();
        while (state.Take(1, Self, 10, out Notice notice))
        {
            taken.Add(notice.Enter);
        }

        Assert.True(notices.SequenceEqual(taken), situation);
    }

    [Fact]
    public void A_new_epoch_or_character_forgets_the_known_state_and_the_queue()
    {
        // The snapshot only sets the known state to in battle; the leave after it is the change
        // that queues the single notice.
        state.Observe(1, Self, Self, true, true, 10);
        state.Observe(1, Self, Self, false, false, 10);
        Assert.Equal(1, state.Pending);

        // Taking under the next epoch aligns first: nothing is left, nothing known.
        Assert.False(state.Take(2, Self, 10, out Notice none));
        Assert.Equal(default, none);
        Assert.False(state.Known);

        // Afresh, so a snapshot initialises again and the same state as an event is a change.
        state.Observe(2, Other, Other, true, true, 11);
        state.Observe(2, Other, Other, true, false, 11);
        Assert.Equal(0, state.Pending);
        // The character changes from Other to Self, so the known state is forgotten. The same
        // battle value that was no change a moment ago now counts as a first event.
        state.Observe(2, Self, Self, true, false, 12);
        Assert.True(state.Take(2, Self, 12, out Notice enter));
        Assert.Equal(new Notice(true, 12), enter);
    }

    [Fact]
    public void Notices_older_than_one_and_a_half_seconds_are_dropped_when_taken()
    {
        state.Observe(1, Self, Self, true, false, 10);
        state.Observe(1, Self, Self, false, false, 11);
        // At 12.5 the enter from 10 is 2.5 seconds old and is skipped, while the leave from 11 is
        // exactly 1.5 seconds old and still given out.
        Assert.True(state.Take(1, Self, 12.5, out Notice fresh));
        Assert.Equal(new Notice(false, 11), fresh);

        state.Observe(1, Self, Self, true, false, 20);
        Assert.False(state.Take(1, Self, 22, out _));
        // The stale notice is removed by the failed take, not merely passed over.
        Assert.Equal(0, state.Pending);
    }

    [Fact]
    public void Beyond_eight_pending_the_oldest_goes()
    {
        // Alternating values make each of the ten events a change. With room for eight, those of
        // times 0 and 1 are pushed out.
        for (int i = 0; i < 10; i++)
        {
            state.Observe(1, Self, Self, i % 2 == 0, false, i);
        }

        Assert.Equal(ClientBattleNoticeState18H61.MaxPending, state.Pending);
        // Taken at 3 so that the oldest one left, from time 2, is only a second old; a later time
        // could drop it as stale and hide which one was first.
        Assert.True(state.Take(1, Self, 3, out Notice oldest));
        Assert.Equal(new Notice(true, 2), oldest);
    }

    [Fact]
    public void Clear_forgets_everything()
    {
        state.Observe(1, Self, Self, true, false, 10);
        state.Clear();
        Assert.Equal((0, false, false), (state.Pending, state.Known, state.Active));

        // The same epoch and character as before the clear still start afresh.
        state.Observe(1, Self, Self, true, true, 10);
        Assert.Equal((0, true, true), (state.Pending, state.Known, state.Active));
    }
}

/// <summary>The shared queue on the session's epoch, character and clock, with observers on other threads.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class BattleNoticeQueueTests : CombatSessionTest
{
    private const uint Self = 7;

    /// <summary>
    /// The time that the session clock returns. It is read with Volatile because observers run on
    /// other threads.
    /// </summary>
    private double now = 100;

    /// <summary>
    /// Sets the clock and the local character before resetting the queue, because the queue takes
    /// its time, epoch and character from the session.
    /// </summary>
    public BattleNoticeQueueTests()
    {
        ClientCombatSession06.Clock = () => Volatile.Read(ref now);
        ClientCombatSession06.ResetActors(Self);
        ClientBattleNotice18H61.Reset();
    }

    /// <summary>
    /// The queue is static, so notices and known state left here would otherwise reach the next
    /// test that uses it.
    /// </summary>
    protected override void OnDispose() => ClientBattleNotice18H61.Reset();

    [Fact]
    public void The_queue_reads_the_session_and_a_reset_or_reconnect_starts_afresh()
    {
        ClientBattleNotice18H61.Observe(Self, true, snapshot: false);
        Assert.True(ClientBattleNotice18H61.Take(out ClientBattleNoticeState18H61.Notice notice));
        Assert.Equal(new ClientBattleNoticeState18H61.Notice(true, 100), notice);

        // The world mirror's reset: the known state goes, so a snapshot may initialise again.
        ClientBattleNotice18H61.Reset();
        // Without the reset the known state would still be in battle: this snapshot would be
        // ignored, the event after it would be no change, and the take would find nothing.
        ClientBattleNotice18H61.Observe(Self, false, snapshot: true);
        ClientBattleNotice18H61.Observe(Self, true, snapshot: false);
        Assert.True(ClientBattleNotice18H61.Take(out _));

        // A reconnect moves the epoch on: what waited is forgotten.
        ClientBattleNotice18H61.Observe(Self, false, snapshot: false);
        // The leave is still waiting when the epoch moves on. The take then sees a new epoch and
        // drops it, although its age is zero.
        ClientCombatSession06.ResetActors(Self);
        Assert.False(ClientBattleNotice18H61.Take(out _));
    }

    [Fact]
    public async Task Observers_on_pool_threads_and_a_taker_never_lose_the_queue_bound()
    {
        int taken = 0;
        using var stop = new CancellationTokenSource();
        Task taker = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                while (ClientBattleNotice18H61.Take(out _))
                {
                    Interlocked.Increment(ref taken);
                }
            }
        });
        // Returns only when all four workers are done. Their alternating values start at different
        // parities, so they keep changing the shared known state; the observations of Self + 1
        // must add nothing.
        Parallel.For(0, 4, worker =>
        {
            for (int i = 0; i < 2000; i++)
            {
                ClientBattleNotice18H61.Observe(Self, (i + worker) % 2 == 0, snapshot: i % 7 == 0);
                ClientBattleNotice18H61.Observe(Self + 1, true, snapshot: false);
            }
        });
        stop.Cancel();
        // Once the taker has ended, no other thread touches the counter, so the loop below can
        // count with a plain increment.
        await taker;
        while (ClientBattleNotice18H61.Take(out _))
        {
            taken++;
        }

        // An own observation gives at most one notice, so 4 * 2000 is the ceiling. The exact
        // number depends on how the threads interleave and on what the bound of the queue drops.
        Assert.InRange(taken, 1, 4 * 2000);
        Assert.False(ClientBattleNotice18H61.Take(out _));
    }
}
