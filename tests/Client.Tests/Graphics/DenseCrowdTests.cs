/*
 * Checks the cache that lets actors with the same skin, clip and keyframe share one posed sample,
 * along with the rules that feed it: keyframe rounding, idle alignment and the load threshold. A
 * test asks Find for a slot, fills it with Store, and moves the frame number by hand, because the
 * cache limits new slots by frame. The cache is static, so it is reset on both sides of each test
 * while the test clock is installed.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Graphics.Quality;
using GameClient.Visuals.Crowd;

namespace GameClient.Tests.Graphics;

[Collection(PlatformClockCollection.Name)]
public sealed class DenseCrowdTests : IDisposable
{
    private readonly ClientPlatformClock saved = ClientPlatformClock.Current;
    private readonly LowMemoryClock clock = new();

    public DenseCrowdTests()
    {
        ClientPlatformClock.Current = clock;
        ClientDenseCrowd17Q.Reset();
    }

    public void Dispose()
    {
        ClientDenseCrowd17Q.Reset();
        ClientPlatformClock.Current = saved;
    }

    /// <summary>
    /// Takes a new slot and fills it with three vertices. Call it at most once per frame number
    /// while the cache is growing: a refused Find returns null and the Store below would throw.
    /// </summary>
    private static ClientDenseCrowd17Q.Sample Filled(string skin, int frame)
    {
        ClientDenseCrowd17Q.Sample sample = ClientDenseCrowd17Q.Find(skin, "idle", frame, 3, out bool hit)!;
        Assert.False(hit);
        sample.Store(new Vector3[3], new Vector3[3], new Bounds(Vector3.Zero, Vector3.One));
        return sample;
    }

    [Fact]
    public void One_new_slot_a_frame_then_hits_share_it()
    {
        ClientDenseCrowd17Q.Sample first = Filled("horse", 1);
        Assert.Null(ClientDenseCrowd17Q.Find("horse", "idle", 2, 3, out _));
        Assert.Same(first, ClientDenseCrowd17Q.Find("horse", "idle", 1, 3, out bool hit));
        Assert.True(hit);
        // Skin names are case-sensitive: "Horse" misses, and this frame's new slot is already
        // taken, so the answer is null.
        Assert.Null(ClientDenseCrowd17Q.Find("Horse", "idle", 1, 3, out _));
        clock.FrameNumber++;
        Assert.NotSame(first, Filled("horse", 2));
        // The misses are the two fills and the two refused requests, so a refusal counts as a miss
        // too.
        Assert.Equal((1L, 4L), (ClientDenseCrowd17Q.Hits, ClientDenseCrowd17Q.Misses));
    }

    [Fact]
    public void A_full_cache_reuses_the_least_recently_used_slot()
    {
        var samples = new List<ClientDenseCrowd17Q.Sample>();
        for (int i = 0; i < ClientDenseCrowd17Q.MaxSlots; i++)
        {
            clock.FrameNumber++;
            samples.Add(Filled("horse", i));
        }

        // This hit makes slot 0 the most recently used, which leaves slot 1 as the oldest. Reuse
        // is then granted although this frame already took a new slot.
        ClientDenseCrowd17Q.Find("horse", "idle", 0, 3, out _);
        Assert.Same(samples[1], ClientDenseCrowd17Q.Find("horse", "idle", 99, 3, out bool hit));
        Assert.False(hit);
        // The existing slots were made for 3 vertices, so a request for 4 gets none of them.
        Assert.Null(ClientDenseCrowd17Q.Find("horse", "idle", 100, 4, out _));
    }

    [Fact]
    public void The_cache_clears_on_a_new_epoch_and_on_low_memory()
    {
        Filled("horse", 1);
        ClientCombatSession06.ResetActors(ClientCombatSession06.LocalId);
        ClientDenseCrowd17Q.Find("horse", "idle", 1, 3, out bool hit);
        Assert.False(hit);
        clock.FrameNumber++;
        Filled("horse", 1);
        Assert.Equal(1, clock.Handlers);
        clock.RaiseLowMemory();
        Assert.Equal(0, ClientDenseCrowd17Q.Used);
        ClientDenseCrowd17Q.Reset();
        // Reset must neither drop the low-memory subscription nor add a second one.
        Assert.Equal(1, clock.Handlers);
    }

    [Theory]
    [InlineData(-3f, 10, 0)]
    [InlineData(9.6f, 10, 9)]
    [InlineData(4.5f, 10, 5)]
    public void Keyframes_round_within_the_clip(float native, int count, int frame) => Assert.Equal(frame, ClientDenseCrowd17Q.Keyframe(native, count));

    [Fact]
    public void Idle_phases_converge_on_the_shared_clock()
    {
        float a = 3, b = 17;
        double time = 5;
        // Ten seconds at 60 frames a second; a clip of 30 frames a second advances 0.5 a step.
        for (int i = 0; i < 600; i++)
        {
            time += 1 / 60.0;
            a = ClientDenseCrowd17Q.AlignIdle((a + 0.5f) % 40, 40, 30, 1 / 60f, time);
            b = ClientDenseCrowd17Q.AlignIdle((b + 0.5f) % 40, 40, 30, 1 / 60f, time);
        }

        // Phases count as aligned when they differ by a multiple of ten frames. The minimum
        // handles the wrap: 9.8 apart is really 0.2.
        float apart = MathF.Abs(a - b) % 10;
        Assert.True(MathF.Min(apart, 10 - apart) < 0.5f, $"{a} {b}");
        // A clip of one frame has nothing to align and comes back unchanged.
        Assert.Equal(7f, ClientDenseCrowd17Q.AlignIdle(7, 1, 30, 1 / 60f, time));
    }

    [Fact]
    public void Dense_sharing_needs_a_crowd_under_pressure()
    {
        // Sharing needs both at least 20 actors and some pressure: 19 under pressure and 30
        // without it both fail.
        Assert.Equal((false, false, true), (ClientDenseCrowd17Q.UnderLoad(19, 1), ClientDenseCrowd17Q.UnderLoad(30, 0), ClientDenseCrowd17Q.UnderLoad(20, 1)));
        Assert.Equal((18, 11, 8), (ClientDenseCrowd17Q.IdleRate(2, 0), ClientDenseCrowd17Q.IdleRate(1, 2), ClientDenseCrowd17Q.IdleRate(0, 2)));
    }

    private sealed class LowMemoryClock : ClientPlatformClock
    {
        private Action? lowMemory;

        public long FrameNumber { get; set; } = 1;

        public int Handlers => lowMemory?.GetInvocationList().Length ?? 0;

        public override long Frame => FrameNumber;

        public override void AddLowMemory(Action handler) => lowMemory += handler;

        public override void RemoveLowMemory(Action handler) => lowMemory -= handler;

        public void RaiseLowMemory() => lowMemory?.Invoke();
    }
}
