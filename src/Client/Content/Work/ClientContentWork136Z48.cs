using GameClient.Engine.Diagnostics;
using GameClient.Engine.Tasks;

namespace GameClient.Content.Work;

/// <summary>
/// Exclusive use of one content directory by one guarded run, with every worker task and engine
/// operation the run started. Such work cannot be stopped, so a cancelled run abandons its lease
/// and the work finishes in the background; the directory can be leased again only once it has.
/// Main thread only: worker threads run the functions handed to <see cref="Run{T}"/> and never
/// touch a lease.
/// </summary>
public sealed class ClientContentWork136Z48
{
    private static readonly Dictionary<string, ClientContentWork136Z48> leases = new(StringComparer.OrdinalIgnoreCase);

    // File work started before its run could lease a directory: finding the store folder, which
    // decides the directory the lease is for. Locked: test processes run several loops at once.
    private static readonly List<Task> beforeLease = [];

    private readonly List<Task> tasks = [];
    private readonly List<Native> native = [];

    private ClientContentWork136Z48(string key)
    {
        this.key = key;
    }

    private readonly string key;

    public string Key => key;

    public bool Abandoned { get; private set; }

    /// <summary>Worker tasks and engine operations not yet seen finished (pruned as a side effect).</summary>
    public int Outstanding
    {
        get
        {
            PruneTasks();
            return tasks.Count + native.Count;
        }
    }

    /// <summary>Live leases, for diagnostics and tests.</summary>
    internal static int LiveLeases => leases.Count;

    public static bool TryAcquire(string root, out ClientContentWork136Z48? lease)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        PollAbandoned();
        string key = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        if (leases.ContainsKey(key))
        {
            lease = null;
            return false;
        }

        lease = new ClientContentWork136Z48(key);
        leases.Add(key, lease);
        return true;
    }

    /// <summary>True when the directory has a live lease.</summary>
    internal static bool IsLeased(string root) =>
        leases.ContainsKey(Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));

    public Task<T> Run<T>(Func<T> function)
    {
        ArgumentNullException.ThrowIfNull(function);
        ThrowIfAbandoned();
        PruneTasks();
        Task<T> task = Task.Run(function);
        tasks.Add(task);
        return task;
    }

    public Task Run(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        ThrowIfAbandoned();
        PruneTasks();
        Task task = Task.Run(action);
        tasks.Add(task);
        return task;
    }

    /// <summary>File work of a run that has no lease yet; <see cref="FinishWorkers"/> still waits for it.</summary>
    public static Task<T> RunBeforeLease<T>(Func<T> function)
    {
        ArgumentNullException.ThrowIfNull(function);
        Task<T> task = Task.Run(function);
        lock (beforeLease)
        {
            Prune(beforeLease);
            beforeLease.Add(task);
        }

        return task;
    }

    /// <summary>
    /// Waits up to <paramref name="bound"/> for every worker task of every lease, abandoned or not,
    /// and for the work started before a lease: a quitting app lets its file work end rather than
    /// have the process exit cut it off or leave it writing into a data directory the caller is
    /// about to remove. True when all of it has ended.
    /// </summary>
    public static bool FinishWorkers(TimeSpan bound)
    {
        List<Task> running;
        lock (beforeLease)
        {
            running = [.. beforeLease];
        }

        foreach (ClientContentWork136Z48 lease in leases.Values)
        {
            running.AddRange(lease.tasks);
        }

        bool finished;
        try
        {
            finished = Task.WaitAll([.. running], bound);
        }
        catch (AggregateException)
        {
            // A faulted worker has ended too; its run reports its own failure.
            finished = running.TrueForAll(t => t.IsCompleted);
        }

        lock (beforeLease)
        {
            Prune(beforeLease);
        }

        foreach (ClientContentWork136Z48 lease in leases.Values)
        {
            lease.PruneTasks();
        }

        return finished;
    }

    /// <summary>
    /// Remembers an engine operation (an <see cref="AsyncOperation"/> or an
    /// <see cref="IEngineOperation"/>) until it is consumed; an abandoned lease hands it to
    /// <paramref name="discard"/> once it is done.
    /// </summary>
    public T Track<T>(T? operation, Action<T>? discard = null)
        where T : class
    {
        ThrowIfAbandoned();
        if (operation is null)
        {
            throw new IOException("A game file operation could not start.");
        }

        if (operation is not (AsyncOperation or IEngineOperation))
        {
            throw new ArgumentException("Only engine operations can be tracked.", nameof(operation));
        }

        native.Add(new Native(operation, discard is null ? null : done => discard((T)done)));
        return operation;
    }

    /// <summary>The caller took the operation's result: the lease no longer waits for it.</summary>
    public void Consumed(object operation)
    {
        for (int i = native.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(native[i].Operation, operation))
            {
                native.RemoveAt(i);
            }
        }
    }

    public void Abandon()
    {
        if (Abandoned)
        {
            return;
        }

        Abandoned = true;
        if (PollAbandoned())
        {
            ClientContentDrain136Z48.Ensure();
        }
    }

    /// <summary>
    /// Discards the finished work of every abandoned lease and drops the leases that have none
    /// left; true while some abandoned lease still has work running.
    /// </summary>
    public static bool PollAbandoned()
    {
        bool outstanding = false;
        List<string>? finished = null;
        foreach (ClientContentWork136Z48 lease in leases.Values)
        {
            if (!lease.Abandoned)
            {
                continue;
            }

            lease.PruneTasks();
            for (int i = lease.native.Count - 1; i >= 0; i--)
            {
                Native record = lease.native[i];
                if (!OperationDone(record.Operation))
                {
                    continue;
                }

                try
                {
                    record.Discard?.Invoke(record.Operation);
                }
                catch (Exception error)
                {
                    Log.Warning("Content 18H136Z48", "Content operation cleanup: " + error.Message);
                }

                lease.native.RemoveAt(i);
            }

            if (lease.tasks.Count > 0 || lease.native.Count > 0)
            {
                outstanding = true;
            }
            else
            {
                (finished ??= []).Add(lease.key);
            }
        }

        foreach (string key in finished ?? [])
        {
            leases.Remove(key);
        }

        return outstanding;
    }

    /// <summary>Whether a yielded wait object or operation still holds its task back.</summary>
    internal static bool StillWaiting(object wait) => wait switch
    {
        CustomWait custom => custom.KeepWaiting,
        IContentWait content => content.KeepWaiting,
        _ => !OperationDone(wait),
    };

    private static bool OperationDone(object operation) => operation switch
    {
        AsyncOperation engine => engine.IsDone,
        IEngineOperation other => other.IsDone,
        _ => true,
    };

    private void ThrowIfAbandoned()
    {
        if (Abandoned)
        {
            throw new OperationCanceledException("The content work of this run was cancelled.");
        }
    }

    private void PruneTasks() => Prune(tasks);

    private static void Prune(List<Task> tasks)
    {
        for (int i = tasks.Count - 1; i >= 0; i--)
        {
            Task task = tasks[i];
            if (!task.IsCompleted)
            {
                continue;
            }

            // Reading the exception marks a fault as observed, so it never surfaces later.
            _ = task.Exception;
            tasks.RemoveAt(i);
        }
    }

    /// <summary>A tracked engine operation and what to do with it when its run was abandoned.</summary>
    public sealed record Native(object Operation, Action<object>? Discard);
}
