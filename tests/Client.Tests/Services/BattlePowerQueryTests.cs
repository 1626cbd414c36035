/*
 * Drives the timing rules of ClientBattlePowerQuery16I, which keeps at most one query in flight.
 * Begin records the object, epoch and send time, and Complete ends the query and returns its
 * object if the epoch matches. A query left unanswered for three seconds may enter recovery
 * through BeginRecovery18H127W, which FinishRecovery18H127W ends or a further three seconds give
 * up. The tests pass the time in as plain seconds, so no clock is involved.
 */
using GameClient.Services;

namespace GameClient.Tests.Services;

public sealed class BattlePowerQueryTests
{
    [Fact]
    public void The_same_object_waits_a_second_in_the_same_epoch()
    {
        var q = new ClientBattlePowerQuery16I();
        Assert.True(q.Begin(5, 1, 10.0));
        Assert.Equal((5u, 1, 10.0), (q.Actor, q.Epoch, q.SentAt));
        Assert.False(q.Begin(6, 1, 10.1)); // one at a time
        Assert.Equal(5u, q.Complete(1));
        // The wait belongs to the object and runs from its send at 10.0, not from its answer: at
        // 10.5 object 5 is refused while object 6 goes out.
        Assert.False(q.Begin(5, 1, 10.5));
        Assert.True(q.Begin(6, 1, 10.5));
        Assert.Equal(6u, q.Complete(1));
        Assert.True(q.Begin(5, 1, 11.0));
        Assert.Equal(5u, q.Complete(1));
        Assert.True(q.Begin(5, 2, 11.5)); // a new epoch asks at once
    }

    [Fact]
    public void Nothing_is_begun_for_no_object()
    {
        var q = new ClientBattlePowerQuery16I();
        Assert.False(q.Begin(0, 1, 10.0));
        // A refused Begin must leave the state untouched, and 0 in Actor stands for no query.
        Assert.Equal((0u, 0, 0.0, false), (q.Actor, q.Epoch, q.SentAt, q.Recovering18H127W));
    }

    [Fact]
    public void A_query_needs_recovery_after_three_seconds()
    {
        var q = new ClientBattlePowerQuery16I();
        Assert.True(q.Begin(5, 1, 10.0));
        Assert.False(q.NeedsRecovery18H127W(12.999));
        Assert.False(q.BeginRecovery18H127W(12.999));
        // The limit is inclusive: 12.999 is too early and 13.0, exactly three seconds after the
        // send, is enough. BeginRecovery18H127W checks it by itself, so calling it early changes
        // nothing.
        Assert.True(q.NeedsRecovery18H127W(13.0));
        Assert.True(q.BeginRecovery18H127W(13.0));
        Assert.False(q.NeedsRecovery18H127W(13.5));
        Assert.False(q.Begin(6, 1, 13.5));
        Assert.True(q.FinishRecovery18H127W(out uint stalled));
        Assert.Equal((5u, 0u, false), (stalled, q.Actor, q.Recovering18H127W));
        Assert.False(q.FinishRecovery18H127W(out stalled));
        Assert.Equal(0u, stalled);
    }

    [Fact]
    public void An_unsent_recovery_leaves_the_query_pending()
    {
        var q = new ClientBattlePowerQuery16I();
        Assert.True(q.Begin(5, 1, 10.0));
        Assert.True(q.BeginRecovery18H127W(13.0));
        q.CancelUnsentRecovery18H127W();
        Assert.Equal((5u, false), (q.Actor, q.Recovering18H127W));
        // Cancelling keeps the send time of 10.0, so recovery is due again at once; counted from
        // 13.0 it would not be.
        Assert.True(q.NeedsRecovery18H127W(13.1));
    }

    [Fact]
    public void An_invalidated_query_completes_with_nothing()
    {
        var q = new ClientBattlePowerQuery16I();
        Assert.True(q.Begin(5, 1, 10.0));
        q.Invalidate();
        // Invalidate sets an epoch that the answer of epoch 1 cannot match. Complete then returns
        // 0 but still clears the query, so the next Begin is not blocked.
        Assert.Equal(int.MinValue, q.Epoch);
        Assert.Equal(0u, q.Complete(1));
        Assert.Equal(0u, q.Actor);
        Assert.True(q.Begin(7, 1, 10.2));
        Assert.Equal(0u, q.Complete(2)); // an answer of another epoch
        q.CancelUnsent();
        Assert.Equal(0u, q.Actor);
    }

    [Fact]
    public void A_late_answer_during_recovery_leaves_the_recovery_to_finish_with_nothing()
    {
        var q = new ClientBattlePowerQuery16I();
        Assert.True(q.Begin(5, 1, 10.0));
        Assert.True(q.BeginRecovery18H127W(13.0));
        Assert.Equal(5u, q.Complete(1));
        Assert.True(q.Recovering18H127W);
        // True says that a recovery was running, while the out value names the stalled object.
        // They are separate answers: here the late reply already took object 5, so only 0 is left.
        Assert.True(q.FinishRecovery18H127W(out uint stalled));
        Assert.Equal(0u, stalled);
    }

    [Fact]
    public void A_recovery_left_unanswered_is_given_up_after_three_seconds()
    {
        var q = new ClientBattlePowerQuery16I();
        Assert.True(q.Begin(5, 1, 10.0));
        Assert.True(q.BeginRecovery18H127W(13.0));
        Assert.False(q.Begin(6, 1, 15.9));
        Assert.True(q.Recovering18H127W);

        // The next query goes out as if the recovery had finished.
        Assert.True(q.Begin(6, 1, 16.0));
        Assert.Equal((6u, false, 16.0), (q.Actor, q.Recovering18H127W, q.SentAt));

        // And the per-frame check gives one up too, so a new query can begin.
        Assert.True(q.BeginRecovery18H127W(19.0));
        // NeedsRecovery18H127W changes state here: the recovery begun at 19.0 is dropped at 22.0,
        // and false is returned because no query remains.
        Assert.False(q.NeedsRecovery18H127W(22.0));
        Assert.Equal((0u, false), (q.Actor, q.Recovering18H127W));
        Assert.True(q.Begin(7, 1, 22.0));
    }

    [Fact]
    public void A_reset_forgets_the_last_object()
    {
        var q = new ClientBattlePowerQuery16I();
        Assert.True(q.Begin(5, 1, 10.0));
        Assert.True(q.BeginRecovery18H127W(13.0));
        q.Reset();
        Assert.Equal((0u, 0, 0.0, false), (q.Actor, q.Epoch, q.SentAt, q.Recovering18H127W));
        // The recovery begun at 13.0 would block this until 16.0 if Reset had kept it.
        Assert.True(q.Begin(5, 1, 13.1));
    }
}
