/*
 * Checks when input actions raise their Performed and Canceled callbacks, by driving a game loop
 * with simulated keys, mouse buttons and touches. A device call such as SetKey reaches the
 * callbacks at the next tick, so the tests alternate device calls with ticks. Recorded ties a loop
 * to one action and logs a sign and frame number per callback, which lets a test compare one list
 * with the whole expected history. Reader looks at that log from inside a component's update, to
 * check the order within a frame.
 */
using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Scenes;

namespace GameClient.Engine.Tests.Input;

public class InputActionTests
{
    /// <summary>A loop with one enabled action whose callbacks write "+" (performed) or "-" (cancelled) with the frame.</summary>
    private sealed class Recorded
    {
        public Recorded(string binding, InputActionType type = InputActionType.Button)
        {
            Action = Loop.Input.CreateAction("Test", binding, type);
            Action.Performed += _ => Log.Add("+" + Frame);
            Action.Canceled += _ => Log.Add("-" + Frame);
            Action.Enable();
        }

        public GameLoop Loop { get; } = new();

        public InputAction Action { get; }

        public List<string> Log { get; } = [];

        public int Frame { get; private set; }

        public void Tick()
        {
            // The count goes up before the loop runs, so callbacks raised inside the tick log the
            // number of the frame in progress, starting at 1.
            Frame++;
            Loop.Tick(Loops.Frame);
        }
    }

    [Fact]
    public void A_button_is_performed_on_press_and_cancelled_on_release_before_the_updates()
    {
        var r = new Recorded("<Keyboard>/tab");
        var seen = new List<string>();
        r.Loop.CreateObject("Reader").AddComponent<Reader>().Seen = () => seen.Add(string.Join(",", r.Log));

        r.Loop.Input.SetKey(Key.Tab, true);
        r.Tick();
        r.Tick();
        r.Loop.Input.SetKey(Key.Tab, false);
        r.Tick();

        Assert.Equal(["+1", "-3"], r.Log);
        Assert.Equal(["+1", "+1", "+1,-3"], seen); // the update of the frame already sees its callback
    }

    [Theory]
    [InlineData("<Mouse>/rightButton")]
    [InlineData("<Keyboard>/Escape")]
    public void Mouse_buttons_and_key_names_in_any_case_bind(string binding)
    {
        var r = new Recorded(binding);
        // Both inputs go down in both cases, so a single +1 shows that the action answers to its
        // own binding alone.
        r.Loop.Input.SetMouseButton(MouseButton.Right, true);
        r.Loop.Input.SetKey(Key.Escape, true);
        r.Tick();
        Assert.Equal(["+1"], r.Log);
    }

    [Fact]
    public void A_pass_through_position_is_performed_on_every_move()
    {
        var r = new Recorded("<Mouse>/position", InputActionType.PassThrough);
        // Nothing has moved yet, so frame 1 logs nothing; the pointer rests in frame 3 too, which
        // leaves +2 and +4.
        r.Tick();
        r.Loop.Input.SetMousePosition(new Vector2(10, 20));
        r.Tick();
        r.Tick();
        r.Loop.Input.SetMousePosition(new Vector2(11, 20));
        r.Tick();
        Assert.Equal(["+2", "+4"], r.Log);
    }

    [Fact]
    public void The_primary_touch_is_the_first_finger_until_it_lifts_and_any_finger_counts_for_touch_press()
    {
        var press = new Recorded("<Touchscreen>/primaryTouch/press");
        InputAction moved = press.Loop.Input.CreateAction("Move", "<Touchscreen>/primaryTouch/position", InputActionType.PassThrough);
        InputAction any = press.Loop.Input.CreateAction("Any", "<Touchscreen>/touch*/press", InputActionType.PassThrough);
        moved.Performed += _ => press.Log.Add("m" + press.Frame);
        any.Performed += _ => press.Log.Add("a" + press.Frame);
        moved.Enable();
        any.Enable();
        InputState input = press.Loop.Input;

        // Landing counts as a press but not as a move: frame 1 logs +1 and a1, and the first m
        // comes in frame 3.
        input.SetTouch(4, new Vector2(1, 1));
        press.Tick();
        input.SetTouch(7, new Vector2(50, 50));
        press.Tick();
        input.SetTouch(7, new Vector2(60, 50)); // the second finger moves: not the primary
        input.SetTouch(4, new Vector2(2, 1));
        press.Tick();
        // Finger 4 was the primary, so its lift cancels the press. Finger 7 is still down but does
        // not take over: no new + follows, and its own lift reaches only the touch* action, as a5.
        input.ReleaseTouch(4);
        press.Tick();
        input.ReleaseTouch(7);
        press.Tick();

        Assert.Equal(["+1", "a1", "a2", "m3", "-4", "a4", "a5"], press.Log);
        Assert.Null(input.PrimaryTouch);
    }

    [Fact]
    public void Disabled_and_disposed_actions_are_silent_and_unknown_bindings_refused()
    {
        var r = new Recorded("<Keyboard>/space");
        r.Action.Disable();
        r.Loop.Input.SetKey(Key.Space, true);
        r.Tick();
        // The key is already down when the action is enabled again. Its release is then logged as
        // -2 with no + before it, so a handler can receive a cancel without having seen the press.
        r.Action.Enable();
        r.Loop.Input.SetKey(Key.Space, false);
        r.Tick();
        r.Action.Dispose();
        r.Loop.Input.SetKey(Key.Space, true);
        r.Tick();

        Assert.Equal(["-2"], r.Log);
        Assert.Throws<ObjectDisposedException>(r.Action.Enable);
        ArgumentException e = Assert.Throws<ArgumentException>(() => r.Loop.Input.CreateAction("Bad", "<Gamepad>/buttonSouth", InputActionType.Button));
        Assert.Contains("<Gamepad>/buttonSouth", e.Message, StringComparison.Ordinal);
    }

    private sealed class Reader : Component
    {
        public System.Action? Seen { get; set; }

        protected override void Update() => Seen?.Invoke();
    }
}
