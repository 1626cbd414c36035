using System.Runtime;

namespace GameClient.App;

/// <summary>
/// The app runs with a small first-generation budget (its runtime configuration), so the garbage
/// of a session's first seconds does not stay resident. Before the first frame, though, a
/// collection would pause the pool thread that builds the first scene while the window opens:
/// start-up allocates inside a no-collection region as large as the runtime's own default budget
/// on a desktop machine, closed once the first frame is on screen. A start-up that allocates more
/// collects and leaves the region by itself.
/// </summary>
internal static class StartupCollections
{
    internal const long StartupBytes = 16L << 20;

    public static void Hold()
    {
        try
        {
            _ = GC.TryStartNoGCRegion(StartupBytes);
        }
        catch (InvalidOperationException)
        {
            // Already inside one (a second run in one process).
        }
    }

    public static void Release()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion)
        {
            return;
        }

        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // The region ended between the check and the call.
        }
    }
}
