/*
 * Tests the limits that keep drawing within the frame time: the adaptive render scale, shadow
 * distance, catch-up steps and crowd budgets. The scale tests configure a budget, feed it made-up
 * frame times through Observe and check when the scale moves. A budget gathers evidence over
 * several seconds and must first pass its warm-up, so most of them start from Warm and the order
 * and length of the feeds matter. The crowd and step rules are plain static functions checked
 * against tables.
 */
using GameClient.Graphics.Quality;

namespace GameClient.Tests.Graphics;

public sealed class RenderBudgetTests
{
    /// <summary>A budget at 60 fps, quality 2, warmed up.</summary>
    private static ClientRenderBudget18H136L Warm(int quality = 2, int target = 60)
    {
        var budget = new ClientRenderBudget18H136L();
        // The first Configure reports a change. NaN asks for no scale of its own, which leaves the
        // range to the quality level.
        Assert.True(budget.Configure(quality, target, float.NaN));
        // Just over two seconds of on-target frames use up the warm-up, so later feeds count from
        // their first frame.
        Feed(budget, 2.01, 1f / 60, 0);
        return budget;
    }

    /// <summary>Feeds frames of <paramref name="frame"/> seconds for <paramref name="seconds"/>; the times the scale changed.</summary>
    private static List<double> Feed(ClientRenderBudget18H136L budget, double seconds, float frame, float gpuMs)
    {
        var changes = new List<double>();
        for (double t = 0; t < seconds; t += frame)
        {
            if (budget.Observe(frame, gpuMs, true))
            {
                changes.Add(t);
            }
        }

        return changes;
    }

    [Fact]
    public void A_hitch_drops_the_evidence_and_restarts_the_warm_up()
    {
        ClientRenderBudget18H136L budget = Warm();
        // These 2.5 s are just short of the 3 s that lower the scale. Without the hitch, about
        // half a second more would do it.
        Feed(budget, 2.5, 0.021f, 0);
        Assert.False(budget.Observe(0.3f, 0, true));
        List<double> changes = Feed(budget, 4.5, 0.021f, 0);

        // 2 s warm-up, then 3 s of slow windows: nothing within the 4.5 s.
        Assert.Empty(changes);
        Assert.Equal(1f, budget.Scale);
    }

    [Fact]
    public void Slow_windows_without_gpu_timing_lower_the_scale_after_three_seconds_and_wait_out_the_cooldown()
    {
        ClientRenderBudget18H136L budget = Warm();
        List<double> changes = Feed(budget, 10, 0.021f, 0);
        Assert.InRange(changes[0], 2.9, 3.1);
        // Pairs each change with the next one, so every gap is checked against the two second
        // cooldown.
        Assert.True(changes.Zip(changes.Skip(1)).All(p => p.Second - p.First >= 2));
        Assert.Equal(1f - (0.05f * changes.Count), budget.Scale, 3);
        Assert.InRange(budget.Scale, budget.Minimum, budget.Maximum);
    }

    /// <summary>
    /// At 60 fps a frame has 16.7 ms: 19 ms is tolerated, while the 21 ms used elsewhere is not. At
    /// 30 fps the 40 ms frame is over its 33.3 ms, but the GPU reports only 25 ms, so a lower scale
    /// would not help.
    /// </summary>
    [Theory]
    [InlineData(60, 0.019f, 0f)]
    [InlineData(30, 0.040f, 25f)]
    public void Frames_that_are_not_slow_enough_or_not_gpu_bound_never_lower_the_scale(int target, float frame, float gpu)
    {
        ClientRenderBudget18H136L budget = Warm(target: target);
        Assert.Empty(Feed(budget, 20, frame, gpu));
        Assert.Equal(1f, budget.Scale);
        Assert.Equal(gpu > 0, budget.HasGpu);
    }

    [Fact]
    public void The_scale_never_leaves_its_range()
    {
        ClientRenderBudget18H136L budget = Warm(quality: 0);
        // Steps of 0.05 down from 0.67 give 0.62, 0.57 and then 0.52, so the last one has to be
        // held at 0.55.
        Feed(budget, 60, 0.05f, 0);
        Assert.Equal(budget.Minimum, budget.Scale);
        Assert.Equal((0.55f, 0.67f), (budget.Minimum, budget.Maximum));
        Feed(budget, 200, 0.005f, 0);
        Assert.Equal(budget.Maximum, budget.Scale, 4);
    }

    [Fact]
    public void Configure_keeps_evidence_when_nothing_changes_and_keeps_the_scale_for_a_new_target()
    {
        ClientRenderBudget18H136L budget = Warm();
        Feed(budget, 2.5, 0.021f, 0);
        // Repeating the same settings returns false and keeps the 2.5 s already gathered, so 0.6 s
        // more is enough for one step down to 0.95.
        Assert.False(budget.Configure(2, 60, float.NaN));
        Assert.Single(Feed(budget, 0.6, 0.021f, 0));
        Assert.Equal(0.95f, budget.Scale, 4);

        Assert.True(budget.Configure(2, 30, float.NaN));
        Assert.Equal(0.95f, budget.Scale, 4);
        // A new quality level starts again at full scale, whereas the new target above kept 0.95.
        Assert.True(budget.Configure(1, 30, float.NaN));
        Assert.Equal(1f, budget.Scale);
        // A scale of 0.5 pulls the minimum, the maximum and the current scale to the same value.
        Assert.True(budget.Configure(1, 30, 0.5f));
        Assert.Equal((0.5f, 0.5f, 0.5f), (budget.Scale, budget.Minimum, budget.Maximum));
    }

    [Fact]
    public void Shadows_shorten_with_the_scale()
    {
        var budget = new ClientRenderBudget18H136L();
        budget.Configure(2, 60, 1f);
        float atMaximum = budget.ShadowDistance(true, 100);
        // The scale is written directly here, so the shorter shadow distance needs no slow frames.
        budget.Scale = budget.Minimum;
        Assert.Equal((36f, 26f), (atMaximum, budget.ShadowDistance(true, 100)));
        // A requested distance of 20 is already under the limit and comes back unchanged. Shadows
        // switched off, or quality 0, give 0.
        Assert.Equal(20f, budget.ShadowDistance(true, 20));
        Assert.Equal(0f, budget.ShadowDistance(false, 100));
        budget.Configure(0, 60, 1f);
        Assert.Equal(0f, budget.ShadowDistance(true, 100));
    }

    /// <summary>
    /// A whole second yields only 4 steps, so a long stall cannot set off a burst of catch-up work.
    /// NaN and negative times yield none.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 3)]
    [InlineData(1.0f, 4)]
    [InlineData(float.NaN, 0)]
    [InlineData(-1f, 0)]
    public void The_frame_step_is_bounded(float delta, int steps) => Assert.Equal(steps, ClientFrameStep18H136K.Steps(delta));

    /// <summary>
    /// The budgets are computed while this table is built, so the test itself only compares. After
    /// the platform flag come quality and pressure. Quality levels of -1 and 3 check that values
    /// outside 0 to 2 still get an answer, and int.MaxValue means no cap.
    /// </summary>
    public static TheoryData<string, int, int> Budgets => new()
    {
        { "particles phone q2 p1 local", ClientCrowdBudget18H136M.ParticleLimit(true, 2, 1, true, false), 144 },
        { "particles phone q0 p2", ClientCrowdBudget18H136M.ParticleLimit(true, 0, 2, false, false), 16 },
        { "particles phone essential", ClientCrowdBudget18H136M.ParticleLimit(true, 0, 2, false, true), 128 },
        { "particles desktop local", ClientCrowdBudget18H136M.ParticleLimit(false, 0, 2, true, false), 256 },
        { "mount layers phone q0 p2", ClientCrowdBudget18H136M.MountLayers(true, 0, 2), 32 },
        { "mount layers phone q-1", ClientCrowdBudget18H136M.MountLayers(true, -1, 0), 64 },
        { "mount layers phone q3 p1", ClientCrowdBudget18H136M.MountLayers(true, 3, 1), 144 },
        { "mount layers desktop q1", ClientCrowdBudget18H136M.MountLayers(false, 1, 2), 320 },
        { "mount layers desktop q3", ClientCrowdBudget18H136M.MountLayers(false, 3, 0), int.MaxValue },
        { "players phone q0 p0", ClientCrowdBudget18H136M.RemotePlayers(true, 0, 0), 6 },
        { "players phone q-1 p1", ClientCrowdBudget18H136M.RemotePlayers(true, -1, 1), 4 },
        { "players phone q1 p2", ClientCrowdBudget18H136M.RemotePlayers(true, 1, 2), 10 },
        { "players desktop q0", ClientCrowdBudget18H136M.RemotePlayers(false, 0, 0), 10 },
        { "players desktop q3", ClientCrowdBudget18H136M.RemotePlayers(false, 3, 0), int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Budgets))]
    public void Crowd_budgets_by_platform_quality_and_pressure(string name, int actual, int expected) => Assert.True(expected == actual, $"{name}: {actual}");

    [Fact]
    public void Scenery_time_shrinks_with_pressure_on_a_phone() =>
        Assert.Equal(
            [0.0025, 0.0015, 0.001, 0.0006],
            [ClientCrowdBudget18H136M.ScenerySeconds(false, 2), ClientCrowdBudget18H136M.ScenerySeconds(true, 0), ClientCrowdBudget18H136M.ScenerySeconds(true, 1), ClientCrowdBudget18H136M.ScenerySeconds(true, 2)]);
}
