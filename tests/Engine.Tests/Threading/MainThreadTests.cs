/*
 * Checks that work handed over from other threads runs on the thread that ticks the loop. Work
 * goes into the loop's MainThreadQueue, either directly, through the static MainThread or through
 * an await, and is run by Tick. The test thread plays the main thread, and OnPoolThread performs
 * an action on a pool thread and waits for it. Only the last test installs the loop as the
 * process's main thread, and it must undo that when it ends.
 */
using GameClient.Engine.Threading;

namespace GameClient.Engine.Tests.Threading;

public class MainThreadTests
{
    [Fact]
    public void Work_posted_from_a_pool_thread_runs_on_the_main_thread_at_the_start_of_the_next_frame()
    {
        var loop = new GameLoop();
        var journal = new List<string>();
        var first = loop.CreateObject("o").AddComponent<Recorder>();
        first.Journal = journal;
        loop.Tick(Loops.Frame);
        journal.Clear();
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = 0;

        // Returns only once Post has been called, so the two checks below do not race with the
        // pool thread.
        OnPoolThread(() => loop.MainThreadQueue.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            journal.Add("posted");
        }));
        Assert.Empty(journal);
        Assert.Equal(1, loop.MainThreadQueue.PendingCount);

        loop.Tick(Loops.Frame);

        Assert.Equal(mainThread, ranOn);
        Assert.Equal("posted", journal[0]);
        // OnInput is the first callback this frame writes, so the posted work ran ahead of the
        // components.
        Assert.Equal("o:OnInput", journal[1]);
    }

    [Fact]
    public void Work_posted_while_the_queue_runs_waits_for_the_next_frame_and_a_failure_does_not_stop_the_rest()
    {
        var loop = new GameLoop();
        var ran = new List<string>();
        // The inner Post happens while the queue is being run, so its item is left for the second
        // tick, even though the queue still has work in the first.
        loop.MainThreadQueue.Post(() => loop.MainThreadQueue.Post(() => ran.Add("second")));
        // The exception does not come out of Tick, and the item queued after it still runs.
        loop.MainThreadQueue.Post(() => throw new InvalidOperationException("boom"));
        loop.MainThreadQueue.Post(() => ran.Add("first"));

        loop.Tick(Loops.Frame);
        Assert.Equal(["first"], ran);
        loop.Tick(Loops.Frame);
        Assert.Equal(["first", "second"], ran);
    }

    [Fact]
    public void An_await_on_the_main_thread_resumes_there_inside_a_frame()
    {
        var loop = new GameLoop();
        // Kept so that the finally block can give the test thread its old context back; otherwise
        // later code on this thread could post its continuations to a loop that nobody ticks.
        SynchronizationContext? before = SynchronizationContext.Current;
        loop.InstallMainThread();
        try
        {
            int mainThread = Environment.CurrentManagedThreadId;
            int resumedOn = 0;
            bool inFrame = false;
            bool staticPostRan = false;

            async Task Work()
            {
                // The await captures the current context, so the lines after it are posted to the
                // loop and wait for a Tick instead of going on in the pool.
                await Task.Run(() => Thread.Sleep(1));
                resumedOn = Environment.CurrentManagedThreadId;
                inFrame = loop.InFrame;
            }

            Task work = Work();
            OnPoolThread(() => MainThread.Post(() => staticPostRan = MainThread.IsMainThread));
            // Ticks until the continuation has run. The limit of 500 rounds, each with a 2 ms
            // sleep, makes a lost continuation fail the test instead of hanging it.
            for (int i = 0; i < 500 && !work.IsCompleted; i++)
            {
                loop.Tick(Loops.Frame);
                Thread.Sleep(2);
            }

            Assert.True(work.IsCompleted);
            Assert.Equal(mainThread, resumedOn);
            Assert.True(inFrame);
            Assert.True(staticPostRan);
        }
        finally
        {
            loop.UninstallMainThread();
            SynchronizationContext.SetSynchronizationContext(before);
        }
    }

    /// <summary>
    /// Blocks the calling thread until the action is done, so the action must not wait for
    /// something that only a Tick would run. An exception in it would be unhandled on a pool thread
    /// and end the test process; assertions therefore belong after the call.
    /// </summary>
    private static void OnPoolThread(Action action)
    {
        using var done = new ManualResetEventSlim();
        ThreadPool.QueueUserWorkItem(_ =>
        {
            action();
            done.Set();
        });
        // The timeout turns an action that hangs into a failed assertion.
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
    }
}
