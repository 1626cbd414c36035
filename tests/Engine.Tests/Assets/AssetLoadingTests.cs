/*
 * Checks how the static loading priority decides when finished loads report done. Finished hands
 * over requests whose work is over but whose IsDone has not been read, leaving that step to the
 * tests. The priority is shared by the whole process, so the collection runs without parallel
 * tests and Dispose puts Normal back.
 */
using GameClient.Engine.Assets;

namespace GameClient.Engine.Tests.Assets;

/// <summary>The slow loading pace: finished loads become done one a frame, and stay done.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AssetLoadingCollection
{
    public const string Name = "Asset loading pace";
}

[Collection(AssetLoadingCollection.Name)]
public sealed class AssetLoadingTests : IDisposable
{
    public void Dispose() => AssetLoading.Priority = BackgroundLoadingPriority.Normal;

    [Fact]
    public void At_low_priority_one_finished_load_a_frame_is_done_and_synchronous_results_are_done_at_once()
    {
        var loop = new GameLoop();
        AssetRequest a = Finished();
        AssetRequest b = Finished();
        AssetLoading.Priority = BackgroundLoadingPriority.Low;
        loop.Tick(0.016);

        // The work of both requests has ended, so only the pace holds b back: a takes this frame's
        // single admission.
        Assert.True(a.IsDone);
        Assert.False(b.IsDone);
        Assert.True(a.IsDone); // admitted once, done for good
        Assert.True(AssetRequest.FromResult(null).IsDone);
        Assert.True(b.Progress < 1);

        loop.Tick(0.016);
        Assert.True(b.IsDone);
        Assert.Equal(1f, b.Progress);
    }

    [Fact]
    public void At_normal_priority_every_finished_load_is_done()
    {
        Assert.True(Finished().IsDone);
        Assert.True(Finished().IsDone);
    }

    private static AssetRequest Finished()
    {
        AssetRequest request = AssetRequest.Run(static _ => null);
        var wait = System.Diagnostics.Stopwatch.StartNew();
        // Waits on WorkEnded because IsDone also depends on the pace being tested.
        while (!request.WorkEnded)
        {
            Assert.True(wait.Elapsed < TimeSpan.FromSeconds(30), "the load never finished");
            Thread.Yield();
        }

        return request;
    }
}
