namespace GameClient.Engine.Threading;

/// <summary>
/// The app's main thread, for code that has no loop at hand (network continuations, worker
/// callbacks). <see cref="GameLoop.InstallMainThread"/> attaches it to the loop that runs the game.
/// </summary>
public static class MainThread
{
    private static volatile MainThreadQueue? queue;
    private static int threadId;

    /// <summary>True on the thread that runs the installed loop.</summary>
    public static bool IsMainThread => queue is not null && Environment.CurrentManagedThreadId == threadId;

    /// <summary>True once a loop has been installed as the main thread.</summary>
    public static bool IsInstalled => queue is not null;

    /// <summary>Queues work for the start of the next frame; callable from any thread.</summary>
    public static void Post(Action work)
    {
        MainThreadQueue? target = queue ?? throw new InvalidOperationException("No main thread is running: install a game loop before posting work to it.");
        target.Post(work);
    }

    internal static void Install(MainThreadQueue mainQueue, int mainThreadId)
    {
        threadId = mainThreadId;
        queue = mainQueue;
    }

    internal static void Uninstall(MainThreadQueue mainQueue)
    {
        if (ReferenceEquals(queue, mainQueue))
        {
            queue = null;
        }
    }
}
