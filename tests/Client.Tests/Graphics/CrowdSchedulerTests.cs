/*
 * Drives the static crowd scheduler from a scripted clock and checks when load pressure rises and
 * falls, how long an actor may go between poses, and when tickets and cached bounds expire. The
 * constructor installs the clock before it resets the scheduler, and Dispose resets again before
 * the saved clock returns, so static state does not pass from one test to the next. Pressure tests
 * go through Run, which steps the clock and calls BeginFrame; the others call the interval, ticket
 * and bounds functions directly. Tickets belong to the caller and are passed by ref, so a test can
 * read the schedule from their fields.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Graphics.Quality;
using GameClient.Visuals.Crowd;
using static GameClient.Visuals.Crowd.ClientCrowdPerformance17N;

namespace GameClient.Tests.Graphics;

/// <summary>
/// The clock and the scheduler are static, so these tests must not run beside others that swap the
/// clock. xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(PlatformClockCollection.Name)]
public sealed class CrowdSchedulerTests : IDisposable
{
    private readonly ClientPlatformClock saved = ClientPlatformClock.Current;
    private readonly ScriptedPlatformClock clock = new();

    public CrowdSchedulerTests()
    {
        ClientPlatformClock.Current = clock;
        ClientMobileProfile15P.Reset15P4();
        Reset();
        ClientDenseCrowd17Q.Reset();
        BeginFrame();
    }

    public void Dispose()
    {
        Reset();
        ClientDenseCrowd17Q.Reset();
        ClientPlatformClock.Current = saved;
    }

    /// <summary>Runs frames of <paramref name="ms"/> for <paramref name="seconds"/>; the pressure in the middle of each second.</summary>
    private List<int> Run(float ms, double seconds)
    {
        var seen = new List<int>();
        // Samples fall at 0.5 s, 1.5 s and so on, away from the whole seconds where a step is due,
        // so a step landing a frame early or late leaves the list unchanged. The 1e-9 margins
        // absorb rounding in the summed times.
        double next = clock.Now + 0.5;
        for (double t = 0; t < seconds - 1e-9; t += ms / 1000)
        {
            clock.Step(ms / 1000);
            BeginFrame();
            if (clock.Now >= next - 1e-9)
            {
                seen.Add(Pressure);
                next += 1;
            }
        }

        return seen;
    }

    [Fact]
    public void Pressure_waits_two_seconds_then_rises_a_step_a_second_and_falls_a_step_every_four()
    {
        List<int> rising = Run(20, 5);
        // Pressure is still 0 at 2.5 s, 1 at 3.5 s and 2 at 4.5 s: two seconds of warm-up, then
        // one slow second before the first step.
        Assert.Equal([0, 0, 0, 1, 2], rising);
        List<int> falling = Run(15.5f, 9);
        // Index 2 is the sample at 2.5 s, before the first fall is due; index 4 (4.5 s) comes
        // after one fall and index 8 (8.5 s) after two.
        Assert.Equal(2, falling[2]);
        Assert.Equal(1, falling[4]);
        Assert.Equal(0, falling[8]);
    }

    [Fact]
    public void Frames_just_over_budget_change_nothing_and_a_new_epoch_restarts_the_warm_up()
    {
        Assert.All(Run(18.5f, 6), p => Assert.Equal(0, p));
        Run(20, 5);
        // The warm-up was used up in the six seconds before, so five slow seconds leave time for
        // more than two steps; the expected 2 is where pressure stops.
        Assert.Equal(2, Pressure);
        SelectedTarget = 9;
        ClientCombatSession06.ResetActors(ClientCombatSession06.LocalId);
        Assert.Equal([0, 0, 0], Run(20, 3));
        Assert.Equal(0u, SelectedTarget);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(200)]
    [InlineData(24)]
    public void The_target_rate_is_read_within_thirty_to_one_twenty(int target)
    {
        // 0 counts as 60 and 200 as 120 (20 ms is slow for both); 24 counts as 30 (20 ms is fast).
        clock.Target = target;
        // 3.6 seconds take the run just past the sample at 3.5 s, the first at which a slow run
        // shows pressure 1.
        Assert.Equal(target == 24 ? 0 : 1, Run(20, 3.6).Last());
    }

    /// <summary>
    /// Each row holds an interval already computed while xUnit gathers the data, before this test's
    /// constructor runs, so the interval functions must work from their arguments alone. The
    /// leading arguments are quality, pressure, crowd size and distance, then visible and in
    /// action.
    /// </summary>
    public static TheoryData<string, float, float> Intervals => new()
    {
        { "hidden", PoseInterval(2, 0, 0, 5, false, false, Kind.Player), 0.5f },
        { "near action", PoseInterval(0, 2, 50, 5, true, true, Kind.Player), 0f },
        { "near q2", PoseInterval(2, 0, 0, 5, true, false, Kind.Player), 1 / 60f },
        { "near q0 crowd 40", PoseInterval(0, 0, 40, 5, true, false, Kind.Player), 1 / 20f },
        { "middle q1 pressure 1", PoseInterval(1, 1, 0, 15, true, false, Kind.Player), 1 / 20f },
        { "far q2 action", PoseInterval(2, 2, 0, 30, true, true, Kind.Player), 1 / 15f },
        { "far pet q2", PoseInterval(2, 0, 0, 30, true, false, Kind.Pet), 1 / 10f },
        { "middle pet action", PoseInterval(2, 0, 0, 15, true, true, Kind.Pet), 1 / 20f },
        { "phone near q2 crowd 10", MobilePoseInterval18H56(2, 0, 10, 5, true, false, Kind.Player, true), 1 / 20f },
        { "phone mount q0 crowd 30", MobilePoseInterval18H56(0, 0, 30, 5, true, false, Kind.Mount, true), 1 / 8f },
        { "phone near q2 quiet", MobilePoseInterval18H56(2, 0, 0, 5, true, false, Kind.Player, true), 1 / 30f },
        { "desktop near q2 quiet", MobilePoseInterval18H56(2, 0, 0, 5, true, false, Kind.Player, false), 1 / 60f },
    };

    [Theory]
    [MemberData(nameof(Intervals))]
    public void Re_pose_intervals(string name, float actual, float expected) => Assert.True(MathF.Abs(expected - actual) < 1e-6f, $"{name}: {actual}");

    [Fact]
    public void The_phase_is_a_fixed_hash_below_one()
    {
        // Both phases are multiples of 1/1024 (458/1024 and 281/1024), which a float holds
        // exactly, so no tolerance is needed.
        Assert.Equal(0.447265625f, Offset(0, Kind.Player));
        Assert.Equal(0.2744140625f, Offset(7, Kind.Player));
        Assert.NotEqual(Offset(0, Kind.Player), Offset(0, Kind.Mount));
        Assert.All(Enumerable.Range(0, 2000), i => Assert.InRange(Offset((uint)i * 7919, (Kind)(i % 4)), 0f, 0.9999f));
    }

    [Fact]
    public void Due_forces_new_visible_and_rewound_tickets_and_hurries_a_shorter_interval()
    {
        var ticket = default(Ticket);
        Assert.True(Due(ref ticket, 10, 0.1f, false, false, 0.5f));
        // With phase 0.5 the first wait is about half an interval, 10.05005 rather than 10.1,
        // which spreads actors that appear together. That is why the call at 10.01 is refused.
        Assert.Equal(10 + (0.5005 * 0.1), ticket.Next, 6);
        Assert.False(Due(ref ticket, 10.01, 0.1f, false, false, 0.5f));
        // 10.02 is still before the due time; what forces this pose is the change from hidden to
        // visible. The next call forces one because time went back to 9.
        Assert.True(Due(ref ticket, 10.02, 0.1f, true, false, 0.5f));
        Assert.True(Due(ref ticket, 9, 0.1f, true, false, 0.5f));
        // Halving the interval from 0.1 to 0.05 poses at once, while the small cut from 0.05 to
        // 0.045 a millisecond later does not.
        Assert.True(Due(ref ticket, 9.001, 0.05f, true, false, 0.5f));
        Assert.False(Due(ref ticket, 9.002, 0.045f, true, false, 0.5f));
        Assert.True(Due(ref ticket, 9.003, 0f, true, false, 0.5f));
        Assert.True(Due(ref ticket, 9.004, 0.2f, true, true, 0.5f));
    }

    [Fact]
    public void The_selected_target_and_forced_actors_pose_every_frame_and_one_frame_gives_one_answer()
    {
        var loop = new Engine.GameLoop();
        var anchor = loop.CreateObject("focus").Transform;
        clock.Camera = loop.CreateObject("eye").AddComponent<Camera>();
        SetFocus(anchor);
        var far = new Bounds(new Vector3(0, 0, 40), Vector3.One);
        Ticket target = default, other = default, forced = default;
        SelectedTarget = 5;
        int targetPoses = 0, otherPoses = 0;
        for (int i = 0; i < 60; i++)
        {
            clock.Step(1 / 60f);
            SetFocus(anchor);
            targetPoses += ShouldPose(ref target, far, 5, Kind.Player, false, false, false) ? 1 : 0;
            bool first = ShouldPose(ref other, far, 6, Kind.Player, false, false, false);
            // Asking twice in a frame must repeat the first answer even though the first call has
            // already moved the ticket on.
            Assert.Equal(first, ShouldPose(ref other, far, 6, Kind.Player, false, false, false));
            Assert.True(ShouldPose(ref forced, far, 7, Kind.Player, true, false, false));
            otherPoses += first ? 1 : 0;
        }

        Assert.Equal(60, targetPoses);
        // One second of frames gives about 20 poses for the unselected far actor; the range allows
        // for its phase.
        Assert.InRange(otherPoses, 18, 22);
        Assert.Contains("actors=3", Diagnostic(), StringComparison.Ordinal);
        Assert.Contains("target=5", Diagnostic(), StringComparison.Ordinal);
    }

    [Fact]
    public void Bounds_are_cached_a_quarter_second_with_the_first_expiry_spread()
    {
        Ticket ticket = default;
        Assert.False(CachedBounds(ref ticket, Vector3.Zero, out _));
        Bounds saved = SaveBounds(ref ticket, Vector3.Zero, new Bounds(new Vector3(3, 0, 0), new Vector3(1, 4, 0)), 0, Kind.Player);
        // The radius reaches the farthest corner from the origin: 3 + 1 = 4 on x and 4 on y, so
        // the root of 16 + 16. A cube of that half-size holds the model whichever way it turns.
        Assert.Equal(new Vector3(MathF.Sqrt(32)), saved.Extents);
        // The first expiry is 0.02 to 0.25 s away depending on the phase, here about 0.123 s; the
        // second save below gets the full 0.25 s.
        Assert.Equal(clock.Now + 0.02 + (0.23 * 0.447265625), ticket.BoundsUntil, 9);
        // The cache keeps a radius and no centre, so the cube is built around the position passed
        // in now.
        Assert.True(CachedBounds(ref ticket, Vector3.One, out Bounds cube));
        Assert.Equal(new Bounds(Vector3.One, new Vector3(MathF.Sqrt(32))), cube);
        SaveBounds(ref ticket, Vector3.Zero, new Bounds(Vector3.Zero, new Vector3(0.1f)), 0, Kind.Player);
        // The corner of this small box is only about 0.17 away, so the radius is raised to its
        // minimum of 1.
        Assert.Equal(1f, ticket.BoundsRadius);
        Assert.Equal(clock.Now + 0.25, ticket.BoundsUntil, 9);
    }

    [Fact]
    public void An_exception_inside_a_decision_leaves_no_decision_for_that_frame()
    {
        ClientPlatformClock.Current = new ThrowingCamera(clock);
        Ticket ticket = default;
        // The clock moves to a new frame first, so the decision has to read the camera again and
        // meets the exception.
        clock.Step(1 / 60f);
        Assert.Throws<InvalidOperationException>(() => ShouldPose(ref ticket, default, 1, Kind.Player, false, false, false));
        Assert.False(ticket.Started);
    }

    private sealed class ThrowingCamera(ScriptedPlatformClock inner) : ClientPlatformClock
    {
        public override long Frame => inner.Frame;

        public override Camera? MainCamera => throw new InvalidOperationException("camera gone");
    }
}
