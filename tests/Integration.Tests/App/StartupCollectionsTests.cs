using System.Runtime;
using GameClient.App;

namespace GameClient.Integration.Tests.App;

public sealed class StartupCollectionsTests
{
    public static TheoryData<long> Allocated => new() { 0, 2 * StartupCollections.StartupBytes };

    // A start-up that allocates past the region leaves it by itself: closing it then must not throw.
    [Theory]
    [MemberData(nameof(Allocated))]
    public void Releasing_ends_the_region_whether_or_not_it_ended_by_itself(long bytes)
    {
        StartupCollections.Hold();
        for (long n = 0; n < bytes; n += 1 << 20)
        {
            GC.KeepAlive(new byte[1 << 20]);
        }

        StartupCollections.Release();
        StartupCollections.Release();
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
    }
}
