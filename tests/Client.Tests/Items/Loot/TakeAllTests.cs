/*
 * Drives ClientLootTakeAll18F4 by hand: Start queues the window's drops, and each Next call
 * returns the drop id to request now, or 0 for none. The test plays the server by removing entries
 * or setting Waiting between calls, and passes the time in seconds as the last argument. Running
 * and Generation then show whether the run goes on or has ended.
 */
using GameClient.Items.Loot;

namespace GameClient.Tests.Items.Loot;

/// <summary>The take-all queue against a window the test changes as the server would, on an injected session clock.</summary>
public sealed class TakeAllTests
{
    private const uint Corpse = 30101;

    private static ClientLootState18F Window(params (uint Id, bool Rolling)[] drops) => new()
    {
        Actor = Corpse,
        Ticket = 4,
        Open = true,
        Entries = [.. drops.Select(d => new ClientLootEntry18F { Id = d.Id, Actor = Corpse, Type = 1, Rolling = d.Rolling })],
    };

    [Fact]
    public void Takes_one_drop_at_a_time_after_the_server_removed_the_last()
    {
        // Drop 2 is rolling and must be passed over. Id 1 is listed twice but may be requested
        // only once.
        ClientLootState18F state = Window((1, false), (2, true), (3, false), (1, false));
        var run = new ClientLootTakeAll18F4();
        run.Start(state);
        Assert.Equal((true, Corpse, 4), (run.Running, run.Actor, run.Ticket));

        Assert.Equal(1u, run.Next(state, true, 10));
        // Drop 1 is still listed, so its take counts as unanswered and nothing new is requested.
        Assert.Equal(0u, run.Next(state, true, 11));

        // The take is answered: the drop goes, the window stops waiting.
        state.Entries.RemoveAll(e => e.Id == 1);
        state.Waiting = true;
        // Waiting only pauses the run: the same queue goes on with drop 3 at the next call.
        Assert.Equal(0u, run.Next(state, true, 11.5));
        state.Waiting = false;
        Assert.Equal(3u, run.Next(state, true, 12));

        state.Entries.RemoveAll(e => e.Id == 3);
        int generation = run.Generation;
        // Just the rolling drop remains, so this call ends the run and moves Generation by one;
        // later calls keep returning 0.
        Assert.Equal(0u, run.Next(state, true, 13));
        Assert.Equal((false, generation + 1), (run.Running, run.Generation));
        Assert.Equal(0u, run.Next(state, true, 14));
    }

    [Fact]
    public void A_window_of_rolling_drops_or_one_not_settled_does_not_start()
    {
        var run = new ClientLootTakeAll18F4();
        run.Start(Window((1, true), (2, true)));
        Assert.False(run.Running);

        ClientLootState18F waiting = Window((1, false));
        waiting.Waiting = true;
        run.Start(waiting);
        Assert.False(run.Running);
        run.Start(null);
        // Three refused starts leave Generation at 3, so it also moves when no run begins.
        Assert.Equal((false, 3), (run.Running, run.Generation));
    }

    [Theory]
    [InlineData(7.99, true)]
    [InlineData(8.0, false)]
    public void A_take_still_listed_after_eight_seconds_ends_the_run(double after, bool running)
    {
        ClientLootState18F state = Window((1, false), (2, false));
        var run = new ClientLootTakeAll18F4();
        run.Start(state);
        Assert.Equal(1u, run.Next(state, true, 100));
        // Next returns 0 in both rows, so only Running tells them apart. The limit is inclusive:
        // 107.99 still waits, while 108 ends the run without trying drop 2.
        Assert.Equal(0u, run.Next(state, true, 100 + after));
        Assert.Equal(running, run.Running);
    }

    /// <summary>
    /// The first three rows alter the window after Start. The last leaves it alone and passes false
    /// as the second argument of Next, which must cancel just the same.
    /// </summary>
    public static TheoryData<string, Action<ClientLootState18F>, bool> Changes() => new()
    {
        { "another ticket", s => s.Ticket++, true },
        { "another body", s => s.Actor = 7, true },
        { "closed", s => s.Open = false, true },
        { "out of range", _ => { }, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_window_or_an_unwanted_take_cancels(string what, Action<ClientLootState18F> change, bool wanted)
    {
        ClientLootState18F state = Window((1, false), (2, false));
        var run = new ClientLootTakeAll18F4();
        run.Start(state);
        int generation = run.Generation;
        change(state);
        Assert.True(run.Next(state, wanted, 1) == 0, what);
        Assert.Equal((false, generation + 1), (run.Running, run.Generation));
    }

    [Fact]
    public void A_queued_drop_that_became_a_roll_is_skipped()
    {
        ClientLootState18F state = Window((1, false), (2, false), (3, false));
        var run = new ClientLootTakeAll18F4();
        run.Start(state);
        state.Entries[0].Rolling = true;
        state.Entries.RemoveAll(e => e.Id == 2);
        // One call steps over both drop 1, now rolling, and drop 2, now gone, so the queue is
        // checked against the live window and not the one seen at Start.
        Assert.Equal(3u, run.Next(state, true, 0));
    }
}
