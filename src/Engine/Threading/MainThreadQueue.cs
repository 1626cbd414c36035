using GameClient.Engine.Diagnostics;

namespace GameClient.Engine.Threading;

/// <summary>
/// Work for the main thread, posted from any thread. The loop runs what was posted before a frame
/// began at the start of that frame; work posted while the queue runs waits for the next frame, so
/// a continuation that posts itself again cannot stall a frame.
/// </summary>
public sealed class MainThreadQueue
{
    private static readonly SendOrPostCallback RunAction = static state => ((Action)state!)();

    private readonly object gate = new();
    private List<WorkItem> pending = [];
    private List<WorkItem> running = [];

    /// <summary>Number of items waiting for the next frame.</summary>
    public int PendingCount
    {
        get
        {
            lock (gate)
            {
                return pending.Count;
            }
        }
    }

    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Post(RunAction, work);
    }

    public void Post(SendOrPostCallback callback, object? state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (gate)
        {
            pending.Add(new WorkItem(callback, state));
        }
    }

    /// <summary>Runs everything posted so far; a failing item is logged and the rest still run.</summary>
    internal void RunPending()
    {
        lock (gate)
        {
            if (pending.Count == 0)
            {
                return;
            }

            (pending, running) = (running, pending);
        }

        for (int i = 0; i < running.Count; i++)
        {
            WorkItem item = running[i];
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                Log.Error("Engine", "Main-thread work failed: " + e);
            }
        }

        running.Clear();
    }

    private readonly record struct WorkItem(SendOrPostCallback Callback, object? State);
}
