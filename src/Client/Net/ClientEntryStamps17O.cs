using System.Diagnostics;

namespace GameClient.Net;

/// <summary>
/// The two stamps of a character entry's network wait: the game connection writes them when the
/// entry request goes out and when the world is accepted, and the world entry's timing log reads
/// them. They live with the connection because the world entry sits above it.
/// </summary>
public static class ClientEntryStamps17O
{
    private static long requestWritten;
    private static long entryAccepted;

    public static long RequestWrittenAt => Interlocked.Read(ref requestWritten);

    public static long EntryAcceptedAt => Interlocked.Read(ref entryAccepted);

    public static void RequestWritten() => Interlocked.Exchange(ref requestWritten, Stopwatch.GetTimestamp());

    public static void EntryAccepted() => Interlocked.Exchange(ref entryAccepted, Stopwatch.GetTimestamp());

    /// <summary>Sets both stamps; 0 forgets one.</summary>
    public static void Set(long request, long accepted)
    {
        Interlocked.Exchange(ref requestWritten, request);
        Interlocked.Exchange(ref entryAccepted, accepted);
    }
}
