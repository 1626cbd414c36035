/*
 * Checks how a single press handler tells a tap from a hold, counting its two callbacks in fields
 * that the assertions read. A press starts with a pointer down, is timed by loop ticks of fixed
 * length, and ends with an up followed by a click. The validity callback reads a field, so a test
 * can refuse a press at its start or midway. xUnit builds a new instance per test case, so counts
 * and handler state start fresh.
 */
using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Ui;
using GameClient.Hud.Items;
using GameClient.Tests.UiKit;

namespace GameClient.Tests.Hud.Items;

/// <summary>
/// The tap-or-hold handler on one button of a plain canvas: pointer events the test sends, on
/// frames of known length, so the loop's unscaled clock is the press clock.
/// </summary>
public sealed class TamerPressTests
{
    private readonly UiKitFixture kit = new();
    private readonly EventSystem events;
    private readonly ClientTamerPress136W press;
    private int taps;
    private int holds;
    private bool valid = true;

    public TamerPressTests()
    {
        events = kit.Loop.CreateObject("Events").AddComponent<EventSystem>();
        Image face = kit.Add<Image>(kit.Root, "Pet button", new Vector2(80, 64));
        press = face.GameObject.AddComponent<ClientTamerPress136W>();
        press.Tap = () => taps++;
        press.Hold = () => holds++;
        press.Valid = () => valid;
        // The binding identity says what the button currently stands for; a later call with a
        // different object drops a running press, one with the same object keeps it.
        press.BeginBinding(new object());
        kit.Frame();
    }

    private PointerEventData Pointer(int id, MouseButton which = MouseButton.Left) => new(events) { PointerId = id, Button = which };

    private void Down(int id = 1, MouseButton which = MouseButton.Left) => press.OnPointerDown(Pointer(id, which));

    // A release over the button: up, then the click the event system sends after it.
    private void Release(int id = 1, MouseButton which = MouseButton.Left)
    {
        press.OnPointerUp(Pointer(id, which));
        press.OnPointerClick(Pointer(id, which));
    }

    private void Frames(double seconds, double step = 0.1)
    {
        // Rounding matters because 1.9 / 0.1 comes out just under 19 in floating point, and
        // truncating it would lose a frame.
        for (int i = 0; i < (int)Math.Round(seconds / step); i++)
        {
            kit.Loop.Tick(step);
        }
    }

    [Theory]
    [InlineData(0.0, 1, 0)]
    [InlineData(1.9, 1, 0)]
    [InlineData(2.0, 0, 1)]
    [InlineData(3.5, 0, 1)]
    public void A_press_taps_on_release_before_two_seconds_and_holds_once_from_then_without_tapping(double seconds, int tapped, int held)
    {
        Down();
        Frames(seconds);
        Release();
        // The extra second after the release would expose a hold that kept counting without a
        // finger.
        Frames(1);
        Assert.Equal((tapped, held), (taps, holds));
        Assert.False(press.Pressing);
    }

    [Fact]
    public void The_hold_fires_while_the_finger_is_still_down_on_the_first_frame_at_two_seconds()
    {
        Down();
        Frames(1.9);
        Assert.Equal(0, holds);
        Frames(0.1);
        Assert.Equal(1, holds);
        Frames(2);
        Release();
        Assert.Equal((0, 1), (taps, holds));
    }

    [Fact]
    public void A_second_finger_and_the_right_mouse_button_do_nothing()
    {
        Down(PointerEventData.MouseRightId, MouseButton.Right);
        Frames(2.5);
        Release(PointerEventData.MouseRightId, MouseButton.Right);
        Assert.Equal((0, 0), (taps, holds));

        // Finger 1 has been down for 2.1 s at the last check but finger 2's press began only 1.1 s
        // before it, so a hold there proves the timer was not restarted.
        Down(1);
        Frames(1);
        Down(2); // ignored: the first finger is tracked
        Release(2);
        Assert.Equal(0, taps);
        Frames(1.1);
        Assert.Equal(1, holds); // still timed from the first finger's press
    }

    public static TheoryData<string> Drops => ["binding", "invalid", "leave", "cancel", "disable", "focus", "pause"];

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_press_that_is_dropped_midway_neither_taps_nor_holds(string drop)
    {
        Down();
        Frames(1);
        switch (drop)
        {
            case "binding":
                press.BeginBinding(new object());
                break;
            case "invalid":
                valid = false;
                // The frame has to run while the press is invalid, because the handler can notice
                // the change only then; validity is restored before the release.
                kit.Frame();
                valid = true;
                break;
            case "leave":
                press.OnPointerExit(Pointer(1));
                break;
            case "cancel":
                press.OnCancel(Pointer(1));
                break;
            case "disable":
                // No frame runs between the two assignments, so disabling by itself must drop the
                // press.
                press.Enabled = false;
                press.Enabled = true;
                break;
            case "focus":
                kit.Loop.Application.ReportFocus(false);
                kit.Frame();
                kit.Loop.Application.ReportFocus(true);
                break;
            case "pause":
                kit.Loop.Application.ReportPaused(true);
                kit.Frame();
                kit.Loop.Application.ReportPaused(false);
                break;
        }

        // With the first second this makes 2.5 s, enough for a surviving press to fire its hold; a
        // release with no hold would show up as a tap.
        Frames(1.5);
        Release();
        Assert.Equal((0, 0), (taps, holds));

        // The next press works again.
        Down();
        Release();
        Assert.Equal(1, taps);
    }

    [Fact]
    public void The_same_binding_keeps_the_press_and_a_refusal_at_the_start_refuses_the_whole_press()
    {
        object identity = press.Identity!;
        Down();
        press.BeginBinding(identity);
        Release();
        Assert.Equal(1, taps);

        // Validity is refused only at the moment of the press and restored at once, yet nothing
        // may fire later. The expected single tap is the one from the first half of the test.
        valid = false;
        Down();
        valid = true;
        Frames(2.5);
        Release();
        Assert.Equal((1, 0), (taps, holds));
    }
}
