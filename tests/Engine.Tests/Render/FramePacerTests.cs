using GameClient.Engine.Render;

namespace GameClient.Engine.Tests.Render;

public class FramePacerTests
{
    public static TheoryData<string, int, int, int, double, int> Cases() => new()
    {
        // case, chosen rate, vsync count, refresh rate, seconds a frame, cap after two windows
        { "vsync not honoured: 200 fps on a 60 Hz display", -1, 1, 60, 1 / 200.0, 60 },
        { "vsync not honoured, refresh unknown", 0, 1, 0, 1 / 200.0, FramePacer.UnknownRefreshRate },
        { "vsync not honoured on a 144 Hz display", -1, 1, 144, 1 / 400.0, 144 },
        { "vsync honoured", -1, 1, 60, 1 / 60.0, 0 },
        { "just under 1.5 times the refresh rate", -1, 1, 60, 1 / 89.0, 0 },
        { "a slow machine", -1, 1, 60, 1 / 20.0, 0 },
        { "the player chose a rate", 30, 1, 60, 1 / 200.0, 30 },
        { "vsync turned off: as fast as it goes", -1, 0, 60, 1 / 200.0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_loop_paces_itself_only_when_vsync_is_asked_and_not_honoured(string name, int chosen, int vSync, int refresh, double frame, int expected)
    {
        var pacer = new FramePacer();
        int cap = 0;
        for (int i = 0; i < 2 * FramePacer.Window; i++)
        {
            cap = pacer.Cap(chosen, vSync, refresh, frame);
        }

        Assert.True(expected == cap, $"{name}: cap {cap}, expected {expected}");
    }

    [Fact]
    public void Pacing_starts_after_a_window_holds_and_a_choice_of_the_player_ends_it()
    {
        var pacer = new FramePacer();
        for (int i = 1; i < FramePacer.Window; i++)
        {
            Assert.Equal(0, pacer.Cap(-1, 1, 60, 0.004));
        }

        // One frame of zero or no time (the first frame, a clock hiccup) counts as none.
        Assert.Equal(0, pacer.Cap(-1, 1, 60, double.NaN));
        Assert.Equal(60, pacer.Cap(-1, 1, 60, 0.004));

        // Paced frames are slow by design: they no longer decide.
        Assert.Equal(60, pacer.Cap(-1, 1, 60, 1 / 60.0));
        Assert.Equal(75, pacer.Cap(-1, 1, 75, 1 / 60.0));

        Assert.Equal(120, pacer.Cap(120, 1, 60, 0.004));
        Assert.False(pacer.Pacing);
        Assert.Equal(0, pacer.Cap(-1, 1, 60, 0.004));
    }
}
