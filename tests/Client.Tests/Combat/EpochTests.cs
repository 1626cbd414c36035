/*
 * Pins down the counters that tell old work from new in the static combat session. Resets raise
 * the epoch, and BeginEntry raises both the entry and the epoch. Code that queues work keeps the
 * epoch it saw and compares it when the work runs, and RestWritten16R makes the same comparison
 * for its caller. The last tests cover access from several threads and the default clock.
 */
using System.Collections.Concurrent;
using Session = GameClient.Combat.ClientCombatSession06;

namespace GameClient.Tests.Combat;

[Collection(CombatSessionCollection.Name)]
public sealed class EpochTests : CombatSessionTest
{
    [Fact]
    public void Reset_actors_raises_the_epoch_by_one_also_for_the_same_id()
    {
        int start = Session.Epoch;
        Session.ResetActors(9);
        Session.ResetActors(9);
        // Two resets to the same id count as two. The pair on the last line is read in one call,
        // so an epoch and an id from different resets can't be mixed.
        Assert.Equal(start + 2, Session.Epoch);
        Assert.Equal(9u, Session.LocalId);
        Assert.Equal((start + 2, 9u), Session.EpochAndLocalId());
    }

    [Fact]
    public void Only_a_new_entry_moves_the_entry_on_while_scene_changes_and_world_resets_move_only_the_epoch()
    {
        Session.BeginEntry(9);
        (int entry, int epoch) = (Session.Entry, Session.Epoch);
        Session.ResetSceneActors18B(9);
        Session.ResetActors(9);
        // The two resets add 2 to the epoch and leave the entry alone; the BeginEntry below adds 1
        // to each, hence epoch + 3.
        Assert.Equal((entry, epoch + 2), (Session.Entry, Session.Epoch));

        Session.BeginEntry(9);
        Assert.Equal((entry + 1, epoch + 3, 9u), (Session.Entry, Session.Epoch, Session.LocalId));
    }

    [Fact]
    public void Reset_actors_drops_states_counters_and_issue()
    {
        // Empty registry data leaves a "truncated" message. The diagnostic text at the end shows
        // that this registry status outlives the reset, while the issue and the event counts are
        // cleared.
        Session.Initialize([], 0);
        Session.Position(4, 1, 1);
        int serial = Session.RequestSerial;
        int cooldowns = Session.CooldownRevision;

        Session.ResetActors(4);

        Assert.Null(Session.Snapshot(4));
        Assert.Null(Session.Issue);
        // The serial and the cooldown revision go up by one instead of back to zero, so a value
        // remembered from before the reset doesn't match the new one.
        Assert.Equal(serial + 1, Session.RequestSerial);
        Assert.Equal(cooldowns + 1, Session.CooldownRevision);
        Assert.Null(Session.EndSnapshot15());
        Assert.Null(Session.ReleaseSnapshot13());
        Assert.Null(Session.FailureSnapshot13B());
        Assert.StartsWith("COMBAT06\nregistry=registry: truncated combat data localId=4 battleEvents=0 actions=0 rejected=0 lastIssue=none\n", Session.Diagnostic(), StringComparison.Ordinal);
    }

    [Fact]
    public void Rest_written_for_an_older_epoch_is_dropped()
    {
        Session.ResetActors(7);
        Session.Position(7, 0, 0);
        int queuedAt = Session.Epoch;
        Session.ResetSceneActors18B(7);
        // Actor 7 gets a state again in the new epoch, so the refusal below can come only from the
        // outdated epoch, and the snapshot isn't null when its action is read.
        Session.Position(7, 0, 0);

        Assert.False(Session.RestWritten16R(queuedAt, 7, 0, 2, 5));
        Assert.Null(Session.Snapshot(7)!.Action);
        Assert.True(Session.RestWritten16R(Session.Epoch, 7, 0, 2, 5));
        Assert.Equal((2, 5), (Session.Snapshot(7)!.Action!.Type, Session.Snapshot(7)!.Action!.Source));
    }

    /// <summary>
    /// Each refused row breaks one condition: type 3 isn't accepted here, revision 5 isn't that of
    /// a freshly placed actor, and 8 isn't the local actor. Type 6 with revision 0 on actor 7 meets
    /// them all.
    /// </summary>
    [Theory]
    [InlineData("type 3", 3, 0, 7, false)]
    [InlineData("moved on", 6, 5, 7, false)]
    [InlineData("not local", 6, 0, 8, false)]
    [InlineData("end of rest", 6, 0, 7, true)]
    public void Rest_written_checks_type_revision_and_actor(string label, int type, int previous, uint actor, bool applied)
    {
        Session.ResetActors(7);
        Session.Position(7, 0, 0);
        Session.Position(8, 0, 0);
        Assert.True(applied == Session.RestWritten16R(Session.Epoch, actor, previous, type, 1), label);
    }

    [Fact]
    public void Rest_written_is_refused_while_mounted()
    {
        Session.ResetActors(7);
        // A non-zero mount blocks the rest; mounting 0 below takes it off, and the same call then
        // succeeds.
        Session.Mount(7, 900, 1, 1);
        Assert.False(Session.RestWritten16R(Session.Epoch, 7, 0, 2, 1));
        Session.Mount(7, 0, 0, 0);
        Assert.True(Session.RestWritten16R(Session.Epoch, 7, 0, 2, 1));
    }

    [Fact]
    public void Jobs_queued_in_an_older_epoch_are_dropped_when_run()
    {
        // The owners' pattern: capture the epoch when queuing, compare when running.
        var queue = new ConcurrentQueue<(int Epoch, int Job)>();
        queue.Enqueue((Session.Epoch, 1));
        queue.Enqueue((Session.Epoch, 2));
        Session.ResetActors(3);
        queue.Enqueue((Session.Epoch, 3));

        var ran = new List<int>();
        while (queue.TryDequeue(out var item))
        {
            if (item.Epoch == Session.Epoch)
            {
                ran.Add(item.Job);
            }
        }

        // Jobs 1 and 2 carry the epoch from before the reset and are dropped when dequeued; only 3
        // matches.
        Assert.Equal([3], ran);
    }

    [Fact]
    public async Task Pool_threads_and_resets_never_see_torn_state()
    {
        Session.ResetActors(1);
        // Every task takes this lock before calling into the session's locked code. One task using
        // the reverse order could deadlock with the others.
        object mirrorLock = new();
        var tasks = new List<Task>();
        for (int t = 0; t < 4; t++)
        {
            uint id = (uint)(t + 1);
            tasks.Add(Task.Run(() =>
            {
                var output = new List<Session.Action>();
                for (int i = 0; i < 2000; i++)
                {
                    // The mirror's lock first, then the session's, as the dispatcher does.
                    lock (mirrorLock)
                    {
                        Session.Grid(id, true, i % 2 == 0, i, i, new Session.Action { Type = 7, Source = 1 });
                    }

                    // Read outside the mirror lock, so a reset may fall between the write and this
                    // read; a null state is therefore allowed. A state that is returned must keep
                    // its history within the limit, and the output can't hold more actions than
                    // that history.
                    Session.State? s = Session.ReadActionsSince(id, 0, output);
                    Assert.True(s is null || (s.History.Count <= Session.HistoryLength && output.Count <= s.History.Count));
                }
            }));
        }

        tasks.Add(Task.Run(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                lock (mirrorLock)
                {
                    Session.ResetActors(1);
                }

                Assert.NotNull(Session.Diagnostic());
            }
        }));

        // The time limit turns a deadlock into a failed test instead of a hung run, and awaiting
        // the tasks brings out any assertion that failed inside them.
        await Task.WhenAll(tasks).WaitAsync(TimeSpan.FromSeconds(30));
    }

    [Fact]
    public void Clock_is_monotonic_seconds()
    {
        // No clock is installed here, so this reads the session's default one. Two quick reads may
        // be equal, but the second must not be lower.
        double a = Session.Now;
        double b = Session.Now;
        Assert.True(b >= a);
        Assert.True(a > 0);
    }
}
