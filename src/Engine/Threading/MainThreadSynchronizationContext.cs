namespace GameClient.Engine.Threading;

/// <summary>
/// The main thread's synchronization context: an <c>await</c> that began on the main thread
/// resumes there, at the start of the next frame, however the awaited work completed.
/// </summary>
public sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    private readonly MainThreadQueue queue;
    private readonly int threadId;

    public MainThreadSynchronizationContext(MainThreadQueue queue, int threadId)
    {
        this.queue = queue;
        this.threadId = threadId;
    }

    public override void Post(SendOrPostCallback d, object? state) => queue.Post(d, state);

    /// <summary>Runs inline on the main thread; from another thread, waits until the main thread ran it.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == threadId)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        queue.Post(
            _ =>
            {
                try
                {
                    d(state);
                }
                catch (Exception e)
                {
                    failure = e;
                }
                finally
                {
                    done.Set();
                }
            },
            null);
        done.Wait();
        if (failure is not null)
        {
            throw new InvalidOperationException("Work sent to the main thread failed: " + failure.Message, failure);
        }
    }

    public override SynchronizationContext CreateCopy() => this;
}
