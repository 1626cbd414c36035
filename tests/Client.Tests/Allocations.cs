namespace GameClient.Tests;

/// <summary>What a frame allocates, for the checks that a frame in which nothing changed allocates nothing.</summary>
internal static class Allocations
{
    /// <summary>
    /// The bytes a run of 50 frames allocates, the fewest of up to five runs: the runtime's own
    /// one-off work when it moves a method to its optimised code (seen on a loaded machine, never
    /// with tiered compilation off) can land in one run, while an allocation of the frame itself
    /// shows in every run.
    /// </summary>
    public static long SteadyAllocation(Action frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        long fewest = long.MaxValue;
        for (int run = 0; run < 5 && fewest > 0; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++)
            {
                frame();
            }

            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return fewest;
    }
}
