/*
 * Checks the leases that let one owner at a time work in a content directory, the drain that waits
 * for abandoned work, and the lanes that step through nested updater tasks. A lease is acquired
 * for a path, given tasks or engine operations, and then abandoned; the directory becomes free
 * once that work has ended. If work is still running at that point, a drain object appears and
 * each of its updates polls again. The lane cases drive iterators by hand with Step, which returns
 * true while there is more to do.
 */
using System.Collections;
using GameClient.Content.Work;
using GameClient.Engine.Tasks;

namespace GameClient.Tests.Content.Work;

// Leases and the drain are process-wide main-thread state: these cases run one at a time.
[Collection(Name)]
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WorkLeaseTests : IDisposable
{
    public const string Name = "Content work leases";

    /// <summary>
    /// A new random name for each case, so a lease left behind by a failed case cannot block the
    /// next one.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "lease-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after each case, so a drain that a failed assertion left behind does not make a later
    /// check for a null Instance fail.
    /// </summary>
    public void Dispose()
    {
        ClientContentDrain136Z48.Instance?.Destroy();
    }

    /// <summary>
    /// The upper-case path must be refused on every platform, even where the file system itself
    /// tells cases apart. A refused attempt hands back null.
    /// </summary>
    [Fact]
    public void A_path_with_a_trailing_separator_or_other_case_maps_to_the_same_lease()
    {
        Assert.True(ClientContentWork136Z48.TryAcquire(root, out ClientContentWork136Z48? lease));

        Assert.False(ClientContentWork136Z48.TryAcquire(root + Path.DirectorySeparatorChar, out ClientContentWork136Z48? again));
        Assert.False(ClientContentWork136Z48.TryAcquire(root + "/", out _));
        Assert.False(ClientContentWork136Z48.TryAcquire(root.ToUpperInvariant(), out _));
        Assert.Null(again);
        lease!.Abandon();
    }

    [Fact]
    public void Finishing_the_workers_waits_for_the_work_before_a_lease_and_for_an_abandoned_lease()
    {
        // Holds both workers back until the test opens it. Their one-minute limit keeps a failed
        // assertion from blocking pool threads for good.
        using var gate = new ManualResetEventSlim();
        Task<int> finding = ClientContentWork136Z48.RunBeforeLease(() => gate.Wait(TimeSpan.FromMinutes(1)) ? 1 : 0);
        ClientContentWork136Z48.TryAcquire(root, out ClientContentWork136Z48? lease);
        Task writing = lease!.Run(() => gate.Wait(TimeSpan.FromMinutes(1)));
        lease.Abandon();

        // A zero timeout just asks for the state. It is false because both the task started before
        // the lease and the one on the abandoned lease still wait at the gate.
        Assert.False(ClientContentWork136Z48.FinishWorkers(TimeSpan.Zero));
        gate.Set();
        Assert.True(ClientContentWork136Z48.FinishWorkers(TimeSpan.FromMinutes(1)));

        Assert.True(finding.IsCompleted && writing.IsCompleted);
        Assert.False(ClientContentWork136Z48.PollAbandoned());
        Assert.False(ClientContentWork136Z48.IsLeased(root));
    }

    [Fact]
    public void Abandoning_a_lease_whose_work_has_finished_frees_the_directory_without_a_drain()
    {
        ClientContentWork136Z48.TryAcquire(root, out ClientContentWork136Z48? lease);
        // Waiting here makes sure the work has ended before Abandon, which can then free the
        // directory at once and needs no drain.
        Task done = lease!.Run(() => { });
        ((IAsyncResult)done).AsyncWaitHandle.WaitOne();

        lease.Abandon();

        Assert.Null(ClientContentDrain136Z48.Instance);
        Assert.False(ClientContentWork136Z48.IsLeased(root));
    }

    [Fact]
    public void An_engine_operation_still_running_keeps_the_lease_until_the_drain_sees_it_done()
    {
        ClientContentWork136Z48.TryAcquire(root, out ClientContentWork136Z48? lease);
        var recompress = new Operation();
        Operation? discarded = null;
        // The callback receives the operation when nobody is left to use its result, so that it
        // can be cleaned up. It must not run before the operation is done.
        lease!.Track(recompress, done => discarded = done);

        lease.Abandon();
        ClientContentDrain136Z48 drain = Assert.IsType<ClientContentDrain136Z48>(ClientContentDrain136Z48.Instance);
        drain.Update();
        Assert.True(ClientContentWork136Z48.IsLeased(root));
        Assert.False(ClientContentWork136Z48.TryAcquire(root, out _));

        // The next update sees the finished operation, hands it to the callback, frees the lease
        // and, with nothing left to wait for, destroys the drain.
        recompress.IsDone = true;
        drain.Update();

        Assert.Same(recompress, discarded);
        Assert.False(ClientContentWork136Z48.IsLeased(root));
        Assert.True(drain.Destroyed);
        Assert.Null(ClientContentDrain136Z48.Instance);
        Assert.True(ClientContentWork136Z48.TryAcquire(root, out ClientContentWork136Z48? next));
        next!.Abandon();
    }

    [Fact]
    public void A_throwing_discard_and_a_faulted_task_do_not_stop_the_polling()
    {
        ClientContentWork136Z48.TryAcquire(root, out ClientContentWork136Z48? lease);
        // Waiting on the handle returns normally for a faulted task, whereas Task.Wait would
        // rethrow the IOException and end the test here.
        Task faulted = lease!.Run(() => throw new IOException("disk gone"));
        ((IAsyncResult)faulted).AsyncWaitHandle.WaitOne();
        // The operation is already done, so Abandon runs the throwing callback straight away.
        // Neither that exception nor the faulted task may escape or leave the directory leased.
        lease.Track(new Operation { IsDone = true }, _ => throw new InvalidOperationException("cleanup failed"));

        lease.Abandon();

        Assert.False(ClientContentWork136Z48.IsLeased(root));
    }

    [Fact]
    public void Work_on_an_abandoned_lease_is_cancelled_and_a_missing_operation_cannot_start()
    {
        ClientContentWork136Z48.TryAcquire(root, out ClientContentWork136Z48? lease);
        // A null gives the compiler nothing to infer from, so the type is spelled out. The lease
        // is still live here, so the error is about the missing operation and not a cancellation.
        Assert.Equal("A game file operation could not start.", Assert.Throws<IOException>(() => lease!.Track<Operation>(null)).Message);

        lease!.Abandon();

        Func<int> count = () => 1;
        // The lambda returns nothing and merely reads Id, so the exception has to come from Run
        // itself. A cancelled task handed back by Run would not satisfy this check.
        Assert.Throws<OperationCanceledException>(() => { _ = lease.Run(count).Id; });
        Assert.Throws<OperationCanceledException>(() => lease.Track(new Operation()));
    }

    [Fact]
    public void A_consumed_operation_is_no_longer_waited_for()
    {
        ClientContentWork136Z48.TryAcquire(root, out ClientContentWork136Z48? lease);
        var load = lease!.Track(new Operation());
        // The operation is still not done, but its result now belongs to the caller. The lease
        // stops waiting for it, so Abandon frees the directory without a drain.
        lease.Consumed(load);

        lease.Abandon();

        Assert.Null(ClientContentDrain136Z48.Instance);
        Assert.False(ClientContentWork136Z48.IsLeased(root));
    }

    /// <summary>
    /// A yielded iterator is entered in the same step, and a finished one returns to its parent in
    /// the same step; just the null yields end a step. The second step therefore runs the end of a,
    /// goes back through Outer and starts b.
    /// </summary>
    [Fact]
    public void A_lane_runs_nested_tasks_depth_first_in_one_step_until_one_waits()
    {
        var trace = new List<string>();
        IEnumerator Inner(string name)
        {
            trace.Add(name + " start");
            yield return null;
            trace.Add(name + " end");
        }

        IEnumerator Outer()
        {
            trace.Add("outer");
            yield return Inner("a");
            yield return Inner("b");
            trace.Add("outer end");
        }

        using var lane = new ClientContentLane136Z48(Outer());
        Assert.True(lane.Step());
        Assert.Equal(["outer", "a start"], trace);
        Assert.True(lane.Step());
        Assert.Equal(["outer", "a start", "a end", "b start"], trace);
        Assert.False(lane.Step());
        Assert.Equal("outer end", trace[^1]);
    }

    [Fact]
    public void A_lane_holds_on_wait_objects_and_refuses_other_yielded_values()
    {
        var operation = new Operation();
        IEnumerator Waits()
        {
            yield return operation;
            yield return TimeSpan.FromSeconds(1);
        }

        using var lane = new ClientContentLane136Z48(Waits());
        // The first step reaches the operation and the second finds it unfinished, so neither gets
        // to the TimeSpan. Once the operation is done, the third step resumes the iterator and
        // meets the unsupported value.
        Assert.True(lane.Step());
        Assert.True(lane.Step());
        operation.IsDone = true;

        Assert.Equal("Unsupported updater wait instruction.", Assert.Throws<InvalidOperationException>(() => lane.Step()).Message);
    }

    [Fact]
    public void Disposing_a_lane_disposes_every_task_on_its_stack()
    {
        var closed = new List<string>();
        IEnumerator Task(string name, IEnumerator? nested)
        {
            try
            {
                if (nested is not null)
                {
                    yield return nested;
                }

                yield return null;
            }
            finally
            {
                closed.Add(name);
            }
        }

        var lane = new ClientContentLane136Z48(Task("outer", Task("inner", null)));
        // This step is needed: an iterator that has not started does not run its finally block
        // when disposed, and the inner task joins the stack only once the outer one has yielded
        // it.
        lane.Step();
        lane.Dispose();

        // The stack unwinds from the top, so a nested task cleans up before the task that was
        // waiting for it.
        Assert.Equal(["inner", "outer"], closed);
    }

    [Fact]
    public void A_lane_holds_on_the_engines_own_wait_objects_and_operations()
    {
        var wait = new EngineWait { Keep = true };
        var operation = new EngineOperation();
        var trace = new List<string>();
        IEnumerator Waits()
        {
            yield return wait;
            trace.Add("after wait");
            yield return operation;
            trace.Add("after operation");
        }

        using var lane = new ClientContentLane136Z48(Waits());
        Assert.True(lane.Step());
        Assert.True(lane.Step());
        Assert.Empty(trace);
        // Releasing the wait lets one step pass it and stop at the operation, which then holds the
        // lane until Done is set. The last step runs to the end and returns false.
        wait.Keep = false;
        Assert.True(lane.Step());
        Assert.Equal(["after wait"], trace);
        Assert.True(lane.Step());
        operation.Done = true;
        Assert.False(lane.Step());
        Assert.Equal(["after wait", "after operation"], trace);
    }

    [Fact]
    public void An_engine_operation_keeps_an_abandoned_lease_until_it_is_done()
    {
        ClientContentWork136Z48.TryAcquire(root, out ClientContentWork136Z48? lease);
        var recompress = new EngineOperation();
        EngineOperation? discarded = null;
        // Track returns the object it was given, so a caller can start, track and keep an
        // operation in one expression.
        Assert.Same(recompress, lease!.Track(recompress, done => discarded = done));

        lease.Abandon();
        Assert.True(ClientContentWork136Z48.IsLeased(root));
        recompress.Done = true;
        ClientContentDrain136Z48.Instance!.Update();

        Assert.Same(recompress, discarded);
        Assert.False(ClientContentWork136Z48.IsLeased(root));
    }

    /// <summary>
    /// A wait that the test switches by hand, so the lane is held for a known number of steps and
    /// not by time.
    /// </summary>
    private sealed class EngineWait : CustomWait
    {
        public bool Keep { get; set; }

        public override bool KeepWaiting => Keep;
    }

    private sealed class EngineOperation : AsyncOperation
    {
        public bool Done { get; set; }

        public override bool IsDone => Done;
    }

    /// <summary>
    /// Implements the interface directly, while EngineOperation derives from the engine's base
    /// class; leases and lanes have to accept both.
    /// </summary>
    private sealed class Operation : IEngineOperation
    {
        public bool IsDone { get; set; }
    }
}
