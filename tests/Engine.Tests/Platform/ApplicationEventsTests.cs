/*
 * Runs a game loop over a headless back end and checks which application notices come out, both as
 * events on loop.Application and as callbacks on a component. The constructor's handlers write
 * each notice as text into one list and the listener component keeps its own, so a test checks
 * order and count by comparing strings. A test changes the back end or reports to the application
 * directly, then runs frames, since focus, pause and low memory are raised by a frame and not by
 * the report itself. xUnit builds a new instance for each test, so no entries carry over.
 */
using GameClient.Engine.Platform;
using GameClient.Engine.Scenes;

namespace GameClient.Engine.Tests.Platform;

public class ApplicationEventsTests
{
    private readonly GameLoop loop = new();
    private readonly NullBackend backend = new();
    private readonly Listener listener;
    private readonly List<string> events = [];

    public ApplicationEventsTests()
    {
        listener = loop.CreateObject("listener").AddComponent<Listener>();
        loop.Application.FocusChanged += f => events.Add("focus " + f);
        loop.Application.PauseChanged += p => events.Add("pause " + p);
        loop.Application.LowMemory += () => events.Add("low memory");
        loop.Application.Quitting += () => events.Add("quitting");
        loop.Application.SceneLoaded += (name, mode) => events.Add($"loaded {name} {mode}");
        // One frame passes before a test acts; it must add nothing, since the tests compare whole
        // lists from their first entry.
        Frame();
    }

    private void Frame()
    {
        // The step returned by the back end feeds the tick, so state set on the back end reaches
        // the loop before its components update.
        loop.Tick(backend.BeginFrame(loop));
        backend.Render(loop, lastFrame: false);
    }

    [Fact]
    public void Focus_and_pause_are_raised_once_per_change_at_the_start_of_a_frame()
    {
        backend.Focused = false;
        Frame();
        // Nothing changed since the frame before, so a notice raised per frame instead of per
        // change would show as an extra entry.
        Frame();
        backend.Paused = true;
        Frame();
        // Pause is cleared before focus is set, yet one frame raises both with focus first: the
        // order is fixed by the loop, not by the changes.
        backend.Paused = false;
        backend.Focused = true;
        Frame();
        Frame();

        Assert.Equal(["focus False", "pause True", "focus True", "pause False"], events);
        Assert.Equal(["focus False", "pause True", "focus True", "pause False"], listener.Calls);
        Assert.True(loop.Application.HasFocus);
        Assert.False(loop.Application.IsPaused);
    }

    [Fact]
    public void A_change_undone_before_the_next_frame_raises_nothing()
    {
        // Focus is back at its starting value when the frame compares it, so there is no change to
        // raise.
        loop.Application.ReportFocus(false);
        loop.Application.ReportFocus(true);
        Frame();
        Assert.Empty(events);
    }

    [Fact]
    public void Each_low_memory_warning_is_raised_once_even_from_another_thread()
    {
        // One warning comes through the back end and one from a second thread, joined before the
        // frame. Two entries show that warnings are counted, not merged into one flag, and the
        // second frame shows that the count is used up.
        backend.RaiseLowMemory();
        var other = new Thread(loop.Application.ReportLowMemory);
        other.Start();
        other.Join();
        Frame();
        Frame();
        Assert.Equal(["low memory", "low memory"], events);
    }

    [Fact]
    public void Quit_raises_quitting_once()
    {
        // Quitting from inside Update ends Run, which raises the notice itself; the explicit
        // RaiseQuitting afterwards must then add nothing.
        listener.Update_ = () => loop.Quit();
        loop.Run(backend);
        loop.RaiseQuitting();
        Assert.Equal(["quitting"], events);
        Assert.Equal(["quit"], listener.Calls);
    }

    [Fact]
    public void A_closed_window_raises_quitting_once()
    {
        listener.Update_ = () => backend.CloseRequested = true;
        loop.Run(backend);
        loop.RaiseQuitting();
        Assert.Equal(["quitting"], events);
        Assert.True(loop.Application.IsQuitting);
    }

    [Fact]
    public void A_run_that_only_reaches_its_frame_limit_is_not_quitting()
    {
        loop.Run(backend, maxFrames: 3);
        Assert.Empty(events);
    }

    [Fact]
    public void A_scene_load_names_the_scene_and_a_throwing_handler_does_not_stop_the_others()
    {
        loop.Scenes.Register("Login", _ => { });
        // The throwing handler sits between the constructor's handler and the "second" one, so
        // both entries appear only if the exception is contained per handler. No frame is run:
        // LoadScene raises the event before it returns.
        loop.Application.SceneLoaded += (_, _) => throw new InvalidOperationException("broken handler");
        loop.Application.SceneLoaded += (name, _) => events.Add("second " + name);
        loop.LoadScene("Login");
        Assert.Equal(["loaded Login Single", "second Login"], events);
    }

    [Fact]
    public void A_disabled_component_hears_nothing()
    {
        listener.Enabled = false;
        backend.Focused = false;
        Frame();
        Assert.Empty(listener.Calls);
    }

    private sealed class Listener : Component
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Lets a test run code inside a frame, such as a quit request, without a component class
        /// of its own.
        /// </summary>
        public Action? Update_ { get; set; }

        protected override void Update() => Update_?.Invoke();

        protected override void OnApplicationFocus(bool hasFocus) => Calls.Add("focus " + hasFocus);

        protected override void OnApplicationPause(bool paused) => Calls.Add("pause " + paused);

        protected override void OnApplicationQuit() => Calls.Add("quit");
    }
}
