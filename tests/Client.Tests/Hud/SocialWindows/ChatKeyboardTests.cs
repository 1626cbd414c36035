/*
 * Checks how the height a phone keyboard covers turns into a bottom inset in render pixels. Most
 * tests install a fake activity in the static PhoneBridge, ask for the inset, drain the fake UI
 * queue and ask again. The first ask only posts a measurement, so its answer becomes visible on a
 * later ask, after the queue has run. The keyboard state is static too, so it is reset before and
 * after each test. Others call the conversion and the view walk directly, or run with no activity
 * at all.
 */
using GameClient.Engine;
using GameClient.Engine.Platform;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Tests.Combat;
using Sample = GameClient.Hud.Frame.ClientChatKeyboard136Z45.Sample;

namespace GameClient.Tests.Hud.SocialWindows;

/// <summary>
/// The soft keyboard's measurement over a fake phone activity whose UI thread is a queue the test
/// drains: the conversion, the two platform levels, tickets and generations, and the fallbacks.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class ChatKeyboardTests : IDisposable
{
    /// <summary>
    /// A 1000-high render target against the fake's 2000-high window makes one render pixel worth
    /// two window pixels, which the expected insets rely on.
    /// </summary>
    private readonly GameLoop loop = new() { ScreenWidth = 1000, ScreenHeight = 1000 };
    private readonly FakeActivity activity = new();

    public ChatKeyboardTests()
    {
        ClientChatKeyboard136Z45.Reset();
        loop.Tick(0.016);
    }

    public void Dispose()
    {
        // The bridge and the keyboard state are static and outlive this instance, so a fake left
        // installed would reach the next test in the collection.
        PhoneBridge.Install(null, 0);
        ClientChatKeyboard136Z45.Reset();
    }

    /// <summary>
    /// Columns are surface top, surface height, keyboard top, render height, safe inset and result.
    /// The first row covers 2000 - 1200 = 800 of 2000, so 0.4 of 1000 is 400. Zero heights give 0,
    /// a cover larger than the surface stops at the full 1000, and a keyboard top below the surface
    /// gives 0. The safe inset is taken off last and cannot push the result negative: 50 - 80
    /// becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0, 2000, 1200, 1000, 0, 400)]
    [InlineData(0, 0, 1200, 1000, 0, 0)]
    [InlineData(0, 2000, 1200, 0, 0, 0)]
    [InlineData(100, 2000, 0, 1000, 0, 1000)]
    [InlineData(0, 2000, 2400, 1000, 0, 0)]
    [InlineData(0, 2000, 1200, 1000, 50, 350)]
    [InlineData(0, 2000, 1900, 1000, 80, 0)]
    public void The_covered_share_of_the_surface_becomes_render_pixels(float top, float height, float keyboard, float render, float safe, float inset) =>
        Assert.Equal(inset, ClientChatKeyboard136Z45.Overlap(top, height, keyboard, render, safe), 3);

    [Fact]
    public void From_level_30_the_keyboard_insets_lift_and_a_hidden_keyboard_drops_within_a_sample()
    {
        // The keyboard is 800 high in a window ending at 2000, so its top is 1200 and it covers
        // 400 of the 1000 render pixels.
        activity.Metrics = new PhoneWindowMetrics(new PhoneRect(0, 0, 1080, 2000), 800, true);
        PhoneBridge.Install(activity, 33);
        // Nothing is measured yet, so the ask returns 0 and leaves exactly one request in the
        // queue.
        Assert.Equal(0, Inset());
        Assert.Equal(1, activity.RunUi());
        Assert.Equal(400, Inset(), 3);

        // Hidden while the input keeps focus: the next sample, 0.15 s on, says so.
        activity.Metrics = activity.Metrics with { KeyboardVisible = false };
        // The ask above came before the sample interval had passed, so it posted no second
        // request.
        Assert.Equal(0, activity.RunUi());
        loop.Tick(0.2);
        // After the interval an ask still returns the old 400 while posting the new request; the
        // drop to 0 shows only once that request has run.
        Assert.Equal(400, Inset(), 3);
        activity.RunUi();
        Assert.Equal(0, Inset());
    }

    /// <summary>
    /// The decor view is 2000 high, so the rows leave 120, 300, 180 and 180 pixels covered at the
    /// bottom, and only 300 counts as a keyboard. The last row also reports a stable inset of 170.
    /// </summary>
    [Theory]
    [InlineData(1880, 0, false)]
    [InlineData(1700, 0, true)]
    [InlineData(1820, 0, false)]
    [InlineData(1820, 170, false)]
    public void Below_level_30_a_cover_under_a_bar_is_no_keyboard(int visibleBottom, int stable, bool keyboard)
    {
        activity.Decor.Frame = new PhoneRect(0, 0, 1080, visibleBottom);
        activity.Decor.Stable = stable;
        PhoneBridge.Install(activity, 28);
        Inset();
        activity.RunUi();
        Sample sample = ClientChatKeyboard136Z45.State.Sample;
        // The sample is known and carries the visible bottom as its keyboard top even when the
        // cover is judged to be no keyboard; only the flag differs.
        Assert.Equal((true, keyboard, (float)visibleBottom), (sample.Known, sample.Keyboard, sample.KeyboardTop));
    }

    [Fact]
    public void The_largest_shown_surface_counts_and_hidden_detached_or_deep_views_are_skipped()
    {
        // This is the surface that must win although the hidden, detached and deep ones are all
        // taller at the same width; each would be chosen if its skip rule were missing.
        FakeView big = FakeView.Surface(1080, 1500, 300);
        FakeView hidden = FakeView.Surface(1080, 2000, 0);
        hidden.Shown = false;
        FakeView detached = FakeView.Surface(1080, 1900, 0);
        detached.Attached = false;
        FakeView deep = FakeView.Surface(1080, 1999, 0);
        // Wrapping the surface in as many groups as the depth limit, and then in the decor, puts
        // it one level past the limit.
        for (int i = 0; i < ClientChatKeyboard136Z45.DepthLimit; i++)
        {
            deep = FakeView.Group(deep);
        }

        // The tiny surface comes first, so the walk must replace an early find with a larger one
        // instead of stopping at it.
        var decor = FakeView.Group(FakeView.Surface(100, 100, 0), hidden, detached, deep, big);
        Sample found = default;
        int budget = ClientChatKeyboard136Z45.ViewBudget;
        long largest = 0;
        // Budget, largest and found are passed by reference and carry over through the walk, so
        // all three are set anew before the second walk below.
        ClientChatKeyboard136Z45.FindSurface(decor, 0, ref budget, ref largest, ref found);
        Assert.Equal((300f, 1500f), (found.SurfaceTop, found.SurfaceHeight));

        // The budget ends the walk: a surface behind 128 plain views is never reached.
        var wide = FakeView.Group([.. Enumerable.Range(0, 130).Select(_ => new FakeView()), big]);
        (found, budget, largest) = (default, ClientChatKeyboard136Z45.ViewBudget, 0);
        ClientChatKeyboard136Z45.FindSurface(wide, 0, ref budget, ref largest, ref found);
        Assert.Equal(0, found.SurfaceHeight);
    }

    [Fact]
    public void A_surface_of_height_0_is_no_sample()
    {
        activity.Decor = FakeView.Group(FakeView.Surface(1080, 0, 0));
        // The visible frame leaves the lower 1000 pixels of the decor covered, so the surface
        // height of 0 is what keeps the sample unknown.
        activity.Decor.Frame = new PhoneRect(0, 0, 1080, 1000);
        PhoneBridge.Install(activity, 28);
        Inset();
        activity.RunUi();
        Assert.False(ClientChatKeyboard136Z45.State.Sample.Known);
        Assert.Equal(0, Inset());
    }

    [Fact]
    public void A_stale_ticket_is_dropped_and_a_new_screen_size_starts_a_new_generation()
    {
        activity.Metrics = new PhoneWindowMetrics(new PhoneRect(0, 0, 1080, 2000), 800, true);
        PhoneBridge.Install(activity, 33);
        Inset();
        int first = ClientChatKeyboard136Z45.State.Generation;

        // Rotated while the sample was on its way: the old one is dropped, the new request stays pending.
        loop.ScreenWidth = 1000;
        loop.ScreenHeight = 600;
        Inset();
        (Sample _, int second, bool pending, bool editing) = ClientChatKeyboard136Z45.State;
        Assert.Equal(first + 1, second);
        ClientChatKeyboard136Z45.Complete(first, new Sample(true, true, 0, 2000, 1200));
        Assert.Equal((false, true, true), (ClientChatKeyboard136Z45.State.Sample.Known, pending, editing));
        Assert.True(ClientChatKeyboard136Z45.State.Pending);

        // Both the old and the new request are still queued and run in order. Only the new
        // generation's sample counts: 800 of 2000 on a 600-high screen is 240.
        activity.RunUi();
        Assert.Equal(240, Inset(), 3);

        // Focus lost: everything is forgotten, and a late sample of the old generation changes nothing.
        Assert.Equal(0, ClientChatKeyboard136Z45.BottomInset(loop, false));
        // A keyboard top of 0 would cover the whole surface, so accepting this late sample would
        // be plain to see.
        ClientChatKeyboard136Z45.Complete(second, new Sample(true, true, 0, 2000, 0));
        Assert.Equal((false, false, false), (ClientChatKeyboard136Z45.State.Sample.Known, ClientChatKeyboard136Z45.State.Pending, ClientChatKeyboard136Z45.State.Editing));
    }

    [Fact]
    public void Without_an_activity_the_engine_keyboard_area_or_nothing_is_used()
    {
        Assert.Equal(0, Inset());
        loop.TouchKeyboard.IsSupported = true;
        loop.TouchKeyboard.Visible = true;
        loop.TouchKeyboard.Area = new Rect(0, 700, 1000, 300);
        CanvasSystem.For(loop).SafeArea = new Rect(0, 0, 1000, 960);
        // The keyboard area covers 1000 - 700 = 300 at the bottom, and the 40 already outside the
        // safe area are taken off, leaving 260.
        Assert.Equal(260, Inset(), 3);

        loop.TouchKeyboard.Visible = false;
        Assert.Equal(0, Inset());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_post_or_measurement_gives_an_unknown_sample_and_the_next_request_still_goes(bool failPost)
    {
        // The metrics are valid from the start, so the injected exception alone decides the first
        // result and the retry can reach 400.
        activity.Metrics = new PhoneWindowMetrics(new PhoneRect(0, 0, 1080, 2000), 800, true);
        activity.FailPost = failPost ? new InvalidOperationException("looper gone") : null;
        activity.FailMeasure = failPost ? null : new NullReferenceException();
        PhoneBridge.Install(activity, 33);
        // With a failing post the exception is thrown inside this very call, which must still
        // return 0 rather than let it through.
        Assert.Equal(0, Inset());
        activity.RunUi();
        Assert.False(ClientChatKeyboard136Z45.State.Pending);

        (activity.FailPost, activity.FailMeasure) = (null, null);
        // The retry waits for the sample interval just like a normal request, hence the tick
        // before the next ask.
        loop.Tick(0.2);
        Inset();
        activity.RunUi();
        Assert.Equal(400, Inset(), 3);
    }

    /// <summary>
    /// Asks as if the input had focus; passing false instead makes the keyboard code forget its
    /// sample.
    /// </summary>
    private float Inset() => ClientChatKeyboard136Z45.BottomInset(loop, true);

    /// <summary>
    /// Plays both the activity and its window, so one object supplies the metrics, the decor and
    /// the injected failures.
    /// </summary>
    private sealed class FakeActivity : IPhoneActivity, IPhoneWindow
    {
        private readonly Queue<Action> ui = new();

        public FakeView Decor { get; set; } = FakeView.Group(FakeView.Surface(1080, 2000, 0));

        public PhoneWindowMetrics? Metrics { get; set; }

        public Exception? FailPost { get; set; }

        public Exception? FailMeasure { get; set; }

        /// <summary>
        /// Throwing from the getter makes the failure strike while the window is being read, not
        /// when the work is posted.
        /// </summary>
        public IPhoneWindow? Window => FailMeasure is { } fail ? throw fail : this;

        public IPhoneView? DecorView => Decor;

        public PhoneWindowMetrics? CurrentWindowMetrics => Metrics;

        public void RunOnUiThread(Action action)
        {
            // Throws before queueing, so a failed post leaves no work behind for RunUi.
            if (FailPost is { } fail)
            {
                throw fail;
            }

            ui.Enqueue(action);
        }

        /// <summary>Runs the queued UI work; returns how much there was.</summary>
        public int RunUi()
        {
            int n = 0;
            // Work that an action queues while running is also drained and counted, since the
            // queue is checked again after each one.
            while (ui.TryDequeue(out Action? action))
            {
                action();
                n++;
            }

            return n;
        }
    }

    private sealed class FakeView : IPhoneView
    {
        private List<IPhoneView> children = [];

        public bool IsSurface { get; private init; }

        public bool IsGroup { get; private init; }

        public bool Attached { get; set; } = true;

        public bool Shown { get; set; } = true;

        public bool IsAttachedToWindow => Attached;

        public bool IsShown => Shown;

        public int Width { get; init; }

        /// <summary>
        /// Groups keep this default, which gives the decor the 2000-pixel height that the cover
        /// below level 30 is measured against.
        /// </summary>
        public int Height { get; init; } = 2000;

        public int Top { get; init; }

        public (int X, int Y) LocationOnScreen => (0, Top);

        public int ChildCount => children.Count;

        public PhoneRect? Frame { get; set; }

        public int? Stable { get; set; }

        public PhoneRect? WindowVisibleDisplayFrame => Frame;

        public int? StableInsetBottom => Stable;

        public static FakeView Surface(int width, int height, int top) => new() { IsSurface = true, Width = width, Height = height, Top = top };

        public static FakeView Group(params IPhoneView[] views) => new() { IsGroup = true, Width = 1080, children = [.. views] };

        public IPhoneView? ChildAt(int index) => children[index];
    }
}
