/*
 * Checks profiler markers, named counters and the frame boundaries that a game loop gives them.
 * The constructor attaches a fresh loop, turns recording on and starts collecting marker warnings;
 * Dispose undoes all three. A test opens and closes markers, then ticks the attached loop, which
 * ends the frame and makes its totals readable as the LastFrame values. Reading them before that
 * tick would show an earlier frame.
 */
using GameClient.Engine.Diagnostics;

namespace GameClient.Engine.Tests.Diagnostics;

/// <summary>
/// Recording and the attached loop are static, so a test running in parallel could add warnings or
/// change the switch halfway through.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProfilerCollection
{
    public const string Name = "Profiler";
}

/// <summary>The profiler's switch and attached loop are process-wide: these tests run alone.</summary>
[Collection(ProfilerCollection.Name)]
public sealed class ProfilerTests : IDisposable
{
    private readonly GameLoop loop = new();
    private readonly List<string> warnings = [];

    public ProfilerTests()
    {
        Profiler.Attach(loop);
        Profiler.Recording = true;
        Log.Written += Collect;
    }

    public void Dispose()
    {
        Log.Written -= Collect;
        Profiler.Recording = false;
        Profiler.Attach(null);
    }

    /// <summary>
    /// Keeps only warnings about markers, so unrelated log lines can't break the assertions on the
    /// list. The lock covers lines logged from another thread.
    /// </summary>
    private void Collect(LogLevel level, string line)
    {
        if (level == LogLevel.Warning && line.Contains("Profiler marker", StringComparison.Ordinal))
        {
            lock (warnings)
            {
                warnings.Add(line);
            }
        }
    }

    [Fact]
    public void Nested_markers_count_their_calls_and_parents_include_their_children()
    {
        var outer = new ProfilerMarker("Test.Outer");
        var inner = new ProfilerMarker("Test.Inner", ProfilerCategory.Gui);
        // Starts a new frame, so the work below is counted alone and becomes readable at the next
        // tick.
        loop.Tick(0.01);
        outer.Begin();
        for (int i = 0; i < 3; i++)
        {
            using (inner.Auto())
            {
                // Spinning gives the inner marker measurable time, which the check for more than
                // zero ticks relies on.
                Thread.SpinWait(200);
            }
        }

        outer.End();
        loop.Tick(0.01);

        Assert.Equal(1, outer.LastFrameCalls);
        Assert.Equal(3, inner.LastFrameCalls);
        Assert.True(outer.LastFrameTicks >= inner.LastFrameTicks && inner.LastFrameTicks > 0);
        Assert.Contains(outer, Profiler.Markers());
        Assert.Empty(warnings);

        // The frame after shows that frame's work only.
        loop.Tick(0.01);
        Assert.Equal(0, inner.LastFrameCalls);
    }

    [Fact]
    public void An_unbalanced_end_is_ignored_and_logged_once()
    {
        var marker = new ProfilerMarker("Test.Unbalanced");
        var other = new ProfilerMarker("Test.Other");
        // Two stray ends must give one warning and no calls, and must not upset the marker used
        // afterwards.
        marker.End();
        marker.End();
        other.Begin();
        other.End();
        loop.Tick(0.01);

        Assert.Single(warnings);
        Assert.Contains("Test.Unbalanced", warnings[0], StringComparison.Ordinal);
        Assert.Equal(0, marker.LastFrameCalls);
        Assert.Equal(1, other.LastFrameCalls);
    }

    [Fact]
    public void A_scope_left_by_an_exception_is_closed()
    {
        var outer = new ProfilerMarker("Test.Around");
        var failing = new ProfilerMarker("Test.Throwing");
        outer.Begin();
        // If the using block left the failing marker open, the outer End would not match the
        // innermost open marker.
        Assert.Throws<InvalidOperationException>(() => Fail(failing));

        outer.End();
        loop.Tick(0.01);

        Assert.Equal(1, failing.LastFrameCalls);
        Assert.Equal(1, outer.LastFrameCalls);
        Assert.Empty(warnings);
    }

    private static void Fail(ProfilerMarker marker)
    {
        using (marker.Auto())
        {
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void Markers_count_nothing_while_recording_is_off()
    {
        var marker = new ProfilerMarker("Test.Off");
        Profiler.Recording = false;
        marker.Begin();
        marker.End();
        // This End has no matching Begin, yet it must stay silent because recording is off.
        marker.End();
        loop.Tick(0.01);
        Assert.Equal(0, marker.LastFrameCalls);
        Assert.Empty(warnings);
    }

    [Fact]
    public void Counters_by_name_read_zero_until_published_and_unknown_names_are_invalid()
    {
        ProfilerRecorder unknown = ProfilerRecorder.StartNew("No Such Counter");
        Assert.False(unknown.Valid);
        Assert.Equal(0, unknown.LastValue);

        // A known counter name is also invalid while nothing has been published under it.
        ProfilerRecorder gpu = ProfilerRecorder.StartNew(ProfilerCounter.GpuFrameTimeName);
        Assert.False(gpu.Valid);
        Assert.Equal(0, gpu.LastValue);

        ProfilerCounter counter = ProfilerCounter.Get("Test Counter");
        ProfilerRecorder recorder = ProfilerRecorder.StartNew("Test Counter");
        // The recorder was started before this value existed, so it must look the counter up live
        // and not keep the state it saw at the start.
        counter.Publish(1_500_000);
        Assert.True(recorder.Valid);
        Assert.Equal(1_500_000, recorder.LastValue);
    }

    [Fact]
    public void The_attached_loop_publishes_its_main_thread_time_and_others_do_not_end_its_frames()
    {
        var marker = new ProfilerMarker("Test.Frame");
        var stranger = new GameLoop();
        loop.Tick(0.01);
        marker.Begin();
        marker.End();
        // If this tick ended the profiler's frame, the marker's call would already be reported
        // here and the next tick would replace it with 0.
        stranger.Tick(0.01);
        loop.Tick(0.01);

        Assert.Equal(1, marker.LastFrameCalls);
        ProfilerRecorder main = ProfilerRecorder.StartNew(ProfilerCounter.MainThreadName);
        Assert.True(main.Valid);
        Assert.True(main.LastValue > 0);
    }
}
