/*
 * Checks how raw device reports turn into the per-frame input that game code reads: key and button
 * edges, touch phases and the ordered list of key events. The tests feed InputState through its
 * Set, Queue and Release methods, tick the loop once to make a frame, and then read the result.
 * Much of it concerns changes that come and go between two ticks, which must still show up as a
 * press in one frame and a release in the next. Each test builds its own loop, so no input state
 * passes from one to another.
 */
using System.Numerics;
using GameClient.Engine.Input;

namespace GameClient.Engine.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void The_mouse_acts_as_one_touch_through_its_phases()
    {
        var loop = new GameLoop();
        InputState input = loop.Input;
        var phases = new List<TouchPhase>();
        // Ticks once and records the phase of the mouse's touch if there is one. Frames without a
        // touch add nothing, so six calls yield only four phases.
        void Frame()
        {
            loop.Tick(Loops.Frame);
            if (input.TryGetTouch(InputState.MouseTouchId, out TouchPoint t))
            {
                phases.Add(t.Phase);
            }
        }

        // Moving with no button down makes no touch; the first phase is recorded in the second
        // frame, when the left button goes down.
        input.SetMousePosition(new Vector2(5, 5));
        Frame();
        input.SetMouseButton(MouseButton.Left, true);
        Frame();
        Frame();
        input.SetMousePosition(new Vector2(9, 5));
        Frame();
        input.SetMouseButton(MouseButton.Left, false);
        Frame();
        Frame();

        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended], phases);
        Assert.Empty(input.Touches);
    }

    [Fact]
    public void Keys_report_their_press_and_release_in_the_frame_they_change()
    {
        var loop = new GameLoop();
        InputState input = loop.Input;
        input.SetKey(Key.W, true);
        loop.Tick(Loops.Frame);
        Assert.True(input.WasKeyPressed(Key.W) && input.IsKeyDown(Key.W));
        // Nothing is reported before this tick, yet the key stays down: the held state carries
        // over while the press lasts a single frame.
        loop.Tick(Loops.Frame);
        Assert.False(input.WasKeyPressed(Key.W));
        Assert.True(input.IsKeyDown(Key.W));
        input.SetKey(Key.W, false);
        loop.Tick(Loops.Frame);
        Assert.True(input.WasKeyReleased(Key.W));
    }

    [Fact]
    public void A_key_tapped_and_let_go_between_two_frames_still_reads_as_one_press()
    {
        // At a low frame rate a short tap goes down and up before the next frame looks.
        var loop = new GameLoop();
        InputState input = loop.Input;
        // The state alone would miss this tap, since the key is already up when the frame looks.
        // The queued press makes it read as down for one frame, and the release is put off to the
        // frame after.
        input.QueueKeyPress(Key.D1);
        input.SetKey(Key.D1, false);
        loop.Tick(Loops.Frame);
        Assert.True(input.WasKeyPressed(Key.D1));
        loop.Tick(Loops.Frame);
        Assert.True(input.WasKeyReleased(Key.D1));
        Assert.False(input.IsKeyDown(Key.D1));

        // A key held through the frame reads the same with or without the device's press.
        input.QueueKeyPress(Key.W);
        input.SetKey(Key.W, true);
        loop.Tick(Loops.Frame);
        loop.Tick(Loops.Frame);
        Assert.True(input.IsKeyDown(Key.W) && !input.WasKeyPressed(Key.W));
    }

    [Fact]
    public void A_modifier_let_go_with_the_key_it_held_still_reads_as_held_with_it()
    {
        // Ctrl goes down in one frame; A goes down and up, then Ctrl up, before the next looks.
        var loop = new GameLoop();
        InputState input = loop.Input;
        input.SetKey(Key.LeftControl, true);
        loop.Tick(Loops.Frame);
        // The queued press of A keeps Ctrl reading as held through the coming frame although its
        // state is already up, so a Ctrl+A shortcut still matches. The release of Ctrl then shows
        // one frame later.
        input.QueueKeyPress(Key.A);
        input.SetKey(Key.LeftControl, false);
        loop.Tick(Loops.Frame);
        Assert.True(input.WasKeyPressed(Key.A) && input.IsKeyDown(Key.LeftControl));
        loop.Tick(Loops.Frame);
        Assert.True(input.WasKeyReleased(Key.LeftControl));

        // Let go with no key pressed, it reads as up in the frame it went up.
        input.SetKey(Key.LeftShift, true);
        loop.Tick(Loops.Frame);
        input.SetKey(Key.LeftShift, false);
        loop.Tick(Loops.Frame);
        Assert.True(input.WasKeyReleased(Key.LeftShift));
    }

    [Fact]
    public void Key_presses_and_typed_characters_keep_the_order_they_came_in_with_the_modifiers_held_at_each_press()
    {
        var loop = new GameLoop();
        InputState input = loop.Input;
        // Text and presses go through different calls but land in one list in call order, while
        // TypedChars holds just the characters. Both \"a\" and \"b\" come before the Ctrl press
        // because they were queued first.
        input.QueueTypedText("ab");
        input.QueueKeyPress(Key.LeftControl, KeyModifiers.Control);
        input.QueueKeyPress(Key.A, KeyModifiers.Control);
        input.QueueKeyPress(Key.C, KeyModifiers.None);
        input.QueueTypedChar('c');
        loop.Tick(Loops.Frame);
        Assert.Equal(
            [KeyEvent.Typed('a'), KeyEvent.Typed('b'), KeyEvent.Pressed(Key.LeftControl, KeyModifiers.Control), KeyEvent.Pressed(Key.A, KeyModifiers.Control),
                KeyEvent.Pressed(Key.C, KeyModifiers.None), KeyEvent.Typed('c')],
            input.KeyEvents);
        Assert.Equal("abc", new string([.. input.TypedChars]));

        // Events belong to one frame: a tick with nothing queued leaves the list empty.
        loop.Tick(Loops.Frame);
        Assert.Empty(input.KeyEvents);
    }

    [Fact]
    public void A_press_queued_without_modifiers_takes_those_held_now_at_the_last_frame_or_pressed_before_it_and_a_press_seen_only_by_state_comes_last()
    {
        var loop = new GameLoop();
        InputState input = loop.Input;

        // A Ctrl pressed earlier in the frame counts, though its key is up again when the press is
        // queued (like the device, the Ctrl press itself does not hold Ctrl yet).
        input.QueueKeyPress(Key.X);
        input.QueueKeyPress(Key.LeftControl);
        input.QueueKeyPress(Key.A);
        loop.Tick(Loops.Frame);
        Assert.Equal([KeyModifiers.None, KeyModifiers.None, KeyModifiers.Control], input.KeyEvents.Select(e => e.Modifiers));

        // Shift held at the last frame and let go before the press is queued still counts with it.
        input.SetKey(Key.LeftShift, true);
        loop.Tick(Loops.Frame);
        input.SetKey(Key.LeftShift, false);
        input.QueueKeyPress(Key.Left);
        loop.Tick(Loops.Frame);
        Assert.Equal([KeyEvent.Pressed(Key.Left, KeyModifiers.Shift)], input.KeyEvents);

        // A key that only shows by its state goes after the queued events, once, with this frame's modifiers.
        loop.Tick(Loops.Frame);
        // The tick above lets the released Shift drop out first; otherwise it could still count as
        // held at the last frame and be added to these presses. RightControl is both set and
        // queued but must appear once, while V is only set and so comes last.
        input.SetKey(Key.RightControl, true);
        input.SetKey(Key.V, true);
        input.QueueTypedChar('z');
        input.QueueKeyPress(Key.RightControl);
        loop.Tick(Loops.Frame);
        Assert.Equal(
            [KeyEvent.Typed('z'), KeyEvent.Pressed(Key.RightControl, KeyModifiers.Control), KeyEvent.Pressed(Key.V, KeyModifiers.Control)],
            input.KeyEvents);
    }

    /// <summary>
    /// Two ways a backend can report a click that is over before the next frame: both edges through
    /// the state, or a queued press followed by the state reading up. Both must give the same three
    /// frames.
    /// </summary>
    public static TheoryData<string, Action<InputState>> QuickClicks => new()
    {
        { "down and up", i => { i.SetMouseButton(MouseButton.Left, true); i.SetMouseButton(MouseButton.Left, false); } },
        { "queued press", i => { i.QueueMousePress(MouseButton.Left); i.SetMouseButton(MouseButton.Left, false); } },
    };

    [Theory]
    [MemberData(nameof(QuickClicks))]
    public void A_click_pressed_and_released_between_two_frames_reads_as_one_press_then_one_release(string label, Action<InputState> click)
    {
        var loop = new GameLoop();
        InputState input = loop.Input;
        input.SetMousePosition(new Vector2(20, 30));
        loop.Tick(Loops.Frame);

        click(input);
        // One tuple per frame, with touches written as phase@x, so that the button edges and the
        // mouse's touch are compared together.
        var frames = new List<(bool Down, bool Pressed, bool Released, string Touch)>();
        for (int i = 0; i < 3; i++)
        {
            // The device goes on reporting the button up, as a backend does every frame.
            input.SetMouseButton(MouseButton.Left, false);
            loop.Tick(Loops.Frame);
            frames.Add((input.IsMouseDown(MouseButton.Left), input.WasMousePressed(MouseButton.Left), input.WasMouseReleased(MouseButton.Left),
                string.Join(",", input.Touches.Select(t => $"{t.Phase}@{t.Position.X}"))));
        }

        // The expected run is down and pressed with Began, then released with Ended, then nothing.
        // The repeated up reports in the loop must neither swallow the press nor add a second
        // release. The label tells which case failed.
        Assert.True(
            frames.SequenceEqual([(true, true, false, "Began@20"), (false, false, true, "Ended@20"), (false, false, false, "")]),
            label + ": " + string.Join(" | ", frames));
    }

    [Fact]
    public void A_held_button_reads_one_press_however_often_the_device_reports_it()
    {
        var loop = new GameLoop();
        InputState input = loop.Input;
        var pressed = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            // Reported twice per frame and again in later frames, the button still gives one
            // press, because only the change from up to down counts.
            input.SetMouseButton(MouseButton.Right, true);
            input.SetMouseButton(MouseButton.Right, true);
            loop.Tick(Loops.Frame);
            pressed.Add(input.WasMousePressed(MouseButton.Right));
        }

        Assert.Equal([true, false, false], pressed);
        Assert.True(input.IsMouseDown(MouseButton.Right));
    }

    [Fact]
    public void A_finger_down_and_up_between_two_frames_still_begins_and_ends()
    {
        var loop = new GameLoop();
        InputState input = loop.Input;
        // The finger is gone before a frame has seen it. Its touch is kept for two frames, Began
        // and then Ended, and leaves the list in the third; in the first it is also the primary
        // touch.
        input.SetTouch(4, new Vector2(7, 8));
        input.ReleaseTouch(4);
        loop.Tick(Loops.Frame);
        Assert.Equal([(4, TouchPhase.Began)], input.Touches.Select(t => (t.Id, t.Phase)));
        Assert.Equal(4, input.PrimaryTouch?.Id);
        loop.Tick(Loops.Frame);
        Assert.Equal([(4, TouchPhase.Ended)], input.Touches.Select(t => (t.Id, t.Phase)));
        loop.Tick(Loops.Frame);
        Assert.Empty(input.Touches);

        // A finger a frame has seen ends at once when it lifts: no second tap.
        input.SetTouch(5, new Vector2(1, 1));
        loop.Tick(Loops.Frame);
        input.ReleaseTouch(5);
        loop.Tick(Loops.Frame);
        Assert.Equal([(5, TouchPhase.Ended)], input.Touches.Select(t => (t.Id, t.Phase)));
        loop.Tick(Loops.Frame);
        Assert.Empty(input.Touches);
    }

    [Fact]
    public void Real_touches_replace_the_mouse_and_keep_their_ids()
    {
        var loop = new GameLoop();
        InputState input = loop.Input;
        // The held left button would make a touch of its own, but with fingers on the screen the
        // list holds only those.
        input.SetMouseButton(MouseButton.Left, true);
        input.SetTouch(3, new Vector2(1, 1));
        input.SetTouch(7, new Vector2(2, 2));
        loop.Tick(Loops.Frame);
        input.ReleaseTouch(3);
        loop.Tick(Loops.Frame);

        // The ended touch comes after the one still down although finger 3 landed first, so an
        // index into Touches does not identify a finger; the id does.
        Assert.Equal([(7, TouchPhase.Stationary), (3, TouchPhase.Ended)], input.Touches.Select(t => (t.Id, t.Phase)));
    }
}
