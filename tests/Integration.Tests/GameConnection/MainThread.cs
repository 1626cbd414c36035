using System.Collections.Concurrent;

namespace GameClient.Integration.Tests.GameConnection;

/// <summary>
/// A single-threaded synchronization context that runs posted continuations on one thread, in
/// order, the way the engine's main-thread queue does: code under test that resumes through the
/// captured context provably runs on that thread.
/// </summary>
internal sealed class MainThread : SynchronizationContext
{
    private readonly BlockingCollection<(SendOrPostCallback Callback, object? State)> queue = new();

    private MainThread()
    {
    }

    public int ThreadId { get; private set; }

    public static bool IsCurrent => Current is MainThread m && m.ThreadId == Environment.CurrentManagedThreadId;

    /// <summary>Runs <paramref name="body"/> on a fresh main thread until its task ends; posts after that are dropped.</summary>
    public static Task RunAsync(Func<Task> body)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var context = new MainThread();
        var thread = new Thread(() =>
        {
            context.ThreadId = Environment.CurrentManagedThreadId;
            SetSynchronizationContext(context);
            Task task;
            try
            {
                task = body();
            }
            catch (Exception e)
            {
                task = Task.FromException(e);
            }

            task.ContinueWith(_ => context.queue.CompleteAdding(), TaskScheduler.Default);
            foreach ((SendOrPostCallback callback, object? state) in context.queue.GetConsumingEnumerable())
            {
                callback(state);
            }

            if (task.IsFaulted)
            {
                done.SetException(task.Exception!.InnerExceptions);
            }
            else if (task.IsCanceled)
            {
                done.SetCanceled();
            }
            else
            {
                done.SetResult();
            }
        })
        { IsBackground = true, Name = "test main thread" };
        thread.Start();
        return done.Task;
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        try
        {
            queue.Add((d, state));
        }
        catch (InvalidOperationException)
        {
            // The main loop ended: late continuations of abandoned work are dropped, as at shutdown.
        }
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == ThreadId)
        {
            d(state);
            return;
        }

        using var finished = new ManualResetEventSlim();
        Post(s => { d(s); finished.Set(); }, state);
        finished.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;
}
