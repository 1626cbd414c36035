/*
 * Tests the touch gestures and small animations of AUTO mode. The constructor builds one skill
 * button whose swipe component asks the test's fields for the skill and for permission, and
 * records its toggles in a list. Gesture tests send pointer events to the component by hand,
 * without running frames, while the ring, badge and dots are functions of time or size. The last
 * test presses a player row and swaps its entry before the release.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Ui;
using GameClient.Hud.Combat;
using GameClient.Input.Auto;

namespace GameClient.Tests.Hud.Combat;

/// <summary>The swipe on a skill button, the ring's and symbol's motion, the badge's stacking and the player row's press.</summary>
public sealed class AutoGestureTests
{
    private readonly GameLoop loop = new() { ScreenWidth = 1280, ScreenHeight = 720 };
    private readonly EventSystem events;
    private readonly ClientAutoSwipe18H128 swipe;
    private readonly List<(int Id, bool Up)> toggles = [];
    private int skill = 201;
    private bool allowed = true;

    public AutoGestureTests()
    {
        events = loop.CreateObject("Events").AddComponent<EventSystem>();
        var button = loop.CreateObject("Skill");
        RectTransform rect = button.AddComponent<RectTransform>();
        // The swipe threshold is derived from this size, so the distances in the gesture tests
        // depend on it.
        rect.SizeDelta = new Vector2(82, 82);
        swipe = button.AddComponent<ClientAutoSwipe18H128>();
        // The delegates read the fields at the time of the call, so a test can change the skill or
        // the permission in the middle of a gesture.
        swipe.Skill = () => skill;
        swipe.Allowed = () => allowed;
        swipe.Toggle = (id, up) => toggles.Add((id, up));
    }

    private PointerEventData At(Vector2 p) => new(events) { Position = p, PointerId = 0, Button = Engine.Input.MouseButton.Left };

    private void Gesture(Vector2 from, Vector2 to, bool drag)
    {
        swipe.OnPointerDown(At(from));
        // Without a drag event the swipe has only its press and release positions to judge by,
        // which is the case the undragged rows cover.
        if (drag)
        {
            swipe.OnBeginDrag(At(to));
        }

        swipe.OnPointerUp(At(to));
    }

    /// <summary>
    /// Up is negative y. The move of 30, -39 passes the threshold but is too slanted to toggle, yet
    /// it still consumes the click because it was a drag. Without a drag, 27 pixels remain a tap
    /// and 28 make a swipe.
    /// </summary>
    [Theory]
    // dx, dy (screen, y down), dragged, toggles, direction up, click consumed
    [InlineData(0, -40, true, true, true, true)]
    [InlineData(0, 40, true, true, false, true)]
    [InlineData(30, -39, true, false, false, true)]
    [InlineData(0, -20, false, false, false, false)]
    [InlineData(0, -27, false, false, false, false)]
    [InlineData(0, -28, false, true, true, true)]
    public void Only_a_clearly_vertical_swipe_past_the_threshold_toggles_and_any_swipe_is_no_tap(float dx, float dy, bool drag, bool toggled, bool up, bool consumed)
    {
        // The threshold of an 82 pixel button is 0.34 × 82 = 27.88 pixels.
        Gesture(new Vector2(100, 100), new Vector2(100 + dx, 100 + dy), drag);
        Assert.Equal(toggled ? [(201, up)] : [], toggles);
        Assert.Equal(consumed, swipe.ConsumeClick());
        // ConsumeClick clears its answer when read, so one swipe swallows one click and not the
        // next.
        Assert.False(swipe.ConsumeClick());
    }

    [Fact]
    public void A_skill_that_changed_under_the_finger_or_a_gesture_no_longer_allowed_changes_nothing()
    {
        swipe.OnPointerDown(At(new Vector2(100, 100)));
        // The press was on 201 and the release finds 202, so a clearly long enough swipe of 60
        // pixels must not toggle either skill.
        skill = 202;
        swipe.OnPointerUp(At(new Vector2(100, 40)));
        allowed = false;
        Gesture(new Vector2(100, 100), new Vector2(100, 40), true);
        Assert.Empty(toggles);

        // An empty slot has no skill to add.
        allowed = true;
        skill = 0;
        Gesture(new Vector2(100, 100), new Vector2(100, 40), true);
        Assert.Empty(toggles);
    }

    [Fact]
    public void The_threshold_is_a_third_of_the_button_but_never_below_22_pixels()
    {
        // 0.34 × 40 is only 13.6, so the floor of 22 applies. It stops mattering at about 65
        // pixels.
        Assert.Equal(22, ClientAutoSwipe18H128.Threshold(40));
        Assert.Equal(0.34f * 152, ClientAutoSwipe18H128.Threshold(152), 4);
    }

    /// <summary>
    /// The angle is 2.3 × seconds, wrapped at a full turn: 3 s gives 6.9 - 6.283185 = 0.616815. The
    /// alpha samples fit one breath a second, 0.15 either side of 0.85.
    /// </summary>
    [Theory]
    // seconds, angle (radians), alpha
    [InlineData(0, 0, 0.85)]
    [InlineData(0.25, 0.575, 1.0)]
    [InlineData(0.75, 1.725, 0.70)]
    [InlineData(3, 0.616815, 0.85)]
    public void The_ring_turns_at_2_3_radians_a_second_and_breathes_around_0_85(double seconds, float angle, float alpha)
    {
        Assert.Equal(angle, ClientAutoOrbit18H128.AngleAt(seconds), 3);
        Assert.Equal(alpha, ClientAutoOrbit18H128.AlphaAt(seconds), 3);
    }

    [Fact]
    public void The_symbol_turns_while_animated_and_stands_upright_when_stopped()
    {
        ClientAutoSymbol18H128 symbol = loop.CreateObject("Arrows").AddComponent<ClientAutoSymbol18H128>();
        symbol.Animate18H128 = true;
        for (int i = 0; i < 10; i++)
        {
            loop.Tick(0.05);
        }

        // Ten ticks of 0.05 s make half a second, so the symbol turns at about 90 degrees a
        // second.
        Assert.InRange(symbol.Degrees, 40, 50);
        symbol.Animate18H128 = false;
        // No tick runs in between, so switching the animation off must set the angle back at once.
        Assert.Equal(0, symbol.Degrees);
    }

    /// <summary>
    /// The badge sits 8 above the higher of label and speech, but not below 42: 20 + 8 = 28 becomes
    /// 42, 60 + 8 = 68 and 120 + 8 = 128.
    /// </summary>
    [Theory]
    // label top, speech top, badge bottom
    [InlineData(0, 0, 42)]
    [InlineData(20, 0, 42)]
    [InlineData(60, 0, 68)]
    [InlineData(40, 120, 128)]
    public void The_badge_stacks_above_the_name_and_any_speech_bubble(float label, float speech, float bottom)
    {
        Assert.Equal(bottom, ClientAutoBadgeLayout136Z36.Bottom(label, speech));
    }

    [Fact]
    public void The_badge_pulse_and_its_dots_stay_in_range_and_run_along_the_dots()
    {
        Assert.Equal(0.5f, ClientAutoBadgeLayout136Z36.Pulse(0), 4);
        Assert.Equal(1f, ClientAutoBadgeLayout136Z36.Pulse(0.5), 4);
        for (double t = 0; t < 2; t += 0.05)
        {
            for (int i = 0; i < 3; i++)
            {
                Assert.InRange(ClientAutoBadgeLayout136Z36.Dot(t, i), 0.3f, 1f);
            }
        }

        // Neighbouring dots differ at the same moment, which is what makes the light appear to run
        // along them.
        Assert.NotEqual(ClientAutoBadgeLayout136Z36.Dot(0.3, 0), ClientAutoBadgeLayout136Z36.Dot(0.3, 1));
    }

    [Fact]
    public void A_row_pressed_on_one_player_selects_nothing_once_it_shows_another()
    {
        ClientPlayerTargetPress18H128 press = loop.CreateObject("Player").AddComponent<ClientPlayerTargetPress18H128>();
        object identity = new();
        var rowan = new ClientPlayerTargets18H128.Entry(20001, "Rowan", 100, identity, 1, 4, 0);
        press.Entry = rowan;
        press.OnPointerDown(At(Vector2.Zero));
        Assert.True(press.Pressed);
        // The release compares the row's current entry with the one pressed, so a list that
        // reorders under the finger cannot select the wrong player.
        press.Entry = new ClientPlayerTargets18H128.Entry(20002, "Mira", 100, new object(), 1, 4, 0);
        press.OnPointerUp(At(Vector2.Zero));
        Assert.False(press.Pressed);
        Assert.Null(press.Consume());

        // The same player read again (new distance) still counts, but only once.
        press.Entry = rowan;
        press.OnPointerDown(At(Vector2.Zero));
        press.Entry = rowan with { DistanceSquared = 900 };
        press.OnPointerUp(At(Vector2.Zero));
        // The result equals the entry as it was pressed, and reading it clears it.
        Assert.Equal(rowan, press.Consume());
        Assert.Null(press.Consume());

        // Another world (epoch) is another player.
        press.OnPointerDown(At(Vector2.Zero));
        press.Entry = rowan with { Epoch = 2 };
        press.OnPointerUp(At(Vector2.Zero));
        Assert.Null(press.Consume());
    }
}
