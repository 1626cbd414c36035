/*
 * Checks which sound events a stretch of clip time crosses, first through the static crossing
 * function with an explicit span, then through the clock that derives the span from successive
 * ticks. Events names its test events by index, so the expected lists show order as well as count,
 * and Cross collects the names its callback receives. The clock tests feed one instance several
 * ticks; it remembers key, epoch, frame and stamp between them, so the order of the ticks is part
 * of each case.
 */
using GameClient.Effects.Audio;
using static GameClient.Effects.Audio.ClientAudio08;

namespace GameClient.Tests.Effects.Audio;

public sealed class SoundCrossTests
{
    /// <summary>
    /// Names follow array position, not time: in Events(0, 7, 3, 11) the event at frame 3 is e2.
    /// </summary>
    private static SoundEvent?[] Events(params int[] frames) =>
        [.. frames.Select((f, i) => new SoundEvent { Frame = f, Sound = "e" + i, Probability = 1 })];

    private static List<string> Cross(SoundEvent?[] events, double from, double to, double length, bool loop)
    {
        var heard = new List<string>();
        ClientSoundCross18H122.Cross(events, from, to, length, loop, ev => heard.Add(ev.Sound!));
        return heard;
    }

    [Fact]
    public void A_loop_plays_every_occurrence_in_time_order()
    {
        // L = 10, events at 0 and 5, from 8 to 27: 10, 15, 20, 25.
        Assert.Equal(["e0", "e1", "e0", "e1"], Cross(Events(0, 5), 8, 27, 10, true));
    }

    /// <summary>
    /// The start counts and the end does not: from 3 to 7.5 the event at 3 plays, then the one at
    /// 7.
    /// </summary>
    [Theory]
    [InlineData(0, 5, new[] { "e0", "e2" })] // 5 is excluded
    [InlineData(3, 7.5, new[] { "e2", "e1" })] // time order over array order
    [InlineData(-10, 100, new[] { "e0", "e2", "e1" })] // 11 lies beyond L = 10 and never plays
    [InlineData(5, 5, new string[0])]
    [InlineData(6, 5, new string[0])]
    public void Without_looping_each_frame_plays_once_within_the_span(double from, double to, string[] expected)
    {
        Assert.Equal(expected, Cross(Events(0, 7, 3, 11), from, to, 10, false));
    }

    [Fact]
    public void Equal_frames_play_in_array_order_and_missing_events_are_skipped()
    {
        // "b" stands before "a" so that sorting by name would show. The event at -1 would land on
        // 9 if it were wrapped into the loop of 10, so its absence shows that negative frames are
        // skipped.
        SoundEvent?[] events = [new() { Frame = 4, Sound = "b" }, null, new() { Frame = 4, Sound = "a" }, new() { Frame = -1, Sound = "neg" }];
        var heard = new List<string>();
        ClientSoundCross18H122.Cross(events, 0, 10, 10, true, ev => heard.Add(ev.Sound!));
        Assert.Equal(["b", "a"], heard);
    }

    [Theory]
    [InlineData(double.NaN, 5, 10)]
    [InlineData(0, double.PositiveInfinity, 10)]
    [InlineData(0, 5, double.NaN)]
    public void Spans_that_are_not_finite_play_nothing(double from, double to, double length)
    {
        Assert.Empty(Cross(Events(0, 1, 2), from, to, length, true));
    }

    [Fact]
    public void A_long_looping_span_reaches_back_64_loops_and_stops_at_256()
    {
        // 64 loops of 1 frame with 8 events: 512 occurrences, capped at 256.
        var events = Events(0, 0, 0, 0, 0, 0, 0, 0);
        Assert.Equal(256, Cross(events, 0, 1000, 1, true).Count);

        // One event a loop, 10 frames long: only the last 64 loops count.
        Assert.Equal(64, Cross(Events(0), 0, 10_000, 10, true).Count);
    }

    [Fact]
    public void The_clock_restarts_from_the_last_30_frames_and_then_crosses_what_passed()
    {
        // Ticks at 0, 5 and 10 with events at 0, 3 and 7: {}, {0, 3}, {7}.
        var clock = new ClientNativeSoundClock18H112();
        var events = Events(0, 3, 7);
        var heard = new List<List<string>>();
        foreach (double frame in new[] { 0.0, 5, 10 })
        {
            var tick = new List<string>();
            // The end of a tick's span is exclusive, so the event at 0 is not heard at frame 0 but
            // by the next tick, which crosses 0 to 5.
            clock.Tick("pm0_walk", events, frame, 23, false, frame / 30, 1, ev => tick.Add(ev.Sound!));
            heard.Add(tick);
        }

        Assert.Equal([[], ["e0", "e1"], ["e2"]], heard);
    }

    [Fact]
    public void A_fast_walker_keeps_every_step_at_30_fps_and_a_stall_plays_at_most_4_5_frames()
    {
        // Playback at 6× and 30 fps crosses 6 frames a tick; a 24-frame loop with steps at 0 and 12.
        var clock = new ClientNativeSoundClock18H112();
        var events = Events(0, 12);
        int steps = 0;
        double frame = 0;
        for (int tick = 0; tick <= 40; tick++)
        {
            // The frame keeps rising past the clip's 24 frames; the clock gets the unwrapped
            // position and finds the loop itself.
            clock.Tick("walk", events, frame, 24, true, 1 + (tick / 30.0), 1, _ => steps++);
            frame += 6;
        }

        // Frames 0 up to 240 (exclusive) were crossed: steps at 0, 12, ..., 228.
        Assert.Equal(20, steps);

        // After a 1 s stall only the last 4.5 frames count: a step 10 frames back is lost.
        steps = 0;
        // The last tick stood at frame 240 and this one at 262. Steps fall at 240 and 252, both
        // before 257.5, where the last 4.5 frames begin.
        clock.Tick("walk", events, frame + 16, 24, true, 3, 1, _ => steps++);
        Assert.Equal(0, steps);
    }

    [Fact]
    public void A_new_clip_epoch_or_a_frame_that_went_back_restarts_the_clock()
    {
        // The only event is at frame 2, and a tick that stays at 10 crosses nothing. So each
        // further sound proves a restart that looked back over frame 2: new key, new epoch, then
        // frame 5 after 10.
        var clock = new ClientNativeSoundClock18H112();
        var events = Events(2);
        int heard = 0;
        clock.Tick("a", events, 10, 20, false, 1, 1, _ => heard++);
        Assert.Equal(1, heard);
        clock.Tick("b", events, 10, 20, false, 1.01, 1, _ => heard++);
        clock.Tick("b", events, 10, 20, false, 1.02, 2, _ => heard++);
        clock.Tick("b", events, 5, 20, false, 1.03, 2, _ => heard++);
        Assert.Equal(4, heard);

        // Ignored ticks leave the clock as it was.
        clock.Tick("", events, 12, 20, false, 1.04, 2, _ => heard++);
        clock.Tick("b", events, double.NaN, 20, false, 1.04, 2, _ => heard++);
        clock.Tick("b", events, -1, 20, false, 1.04, 2, _ => heard++);
        Assert.Equal(("b", 5.0), (clock.Key, clock.Previous));
        clock.Reset();
        Assert.Equal((null, -1, 0.0, true), (clock.Key, clock.Epoch, clock.Previous, double.IsNaN(clock.Stamp)));
    }
}
