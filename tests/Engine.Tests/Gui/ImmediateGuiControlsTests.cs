/*
 * Drives each control through whole frames: a test sets the probe's OnGui callback, moves a
 * simulated pointer, and reads the values the controls return or the commands left in the draw
 * list. The controls keep no value of their own for the caller, so the callbacks store each result
 * and pass it back in on the next frame. Press runs the four frames that make up a click or drag.
 * The scroll view tests share one scroll position and one list of clicked rows.
 */
using System.Numerics;
using GameClient.Engine.Gui;
using GameClient.Engine.Input;
using GameClient.Engine.Platform;
using GameClient.Engine.Render;

namespace GameClient.Engine.Tests.Gui;

/// <summary>Toggles, sliders, toolbars, scroll views and the disabled state, driven by a headless pointer.</summary>
public class ImmediateGuiControlsTests : GuiHarness
{
    /// <summary>
    /// Runs one frame for each pointer state, because a press or release shows up as a change
    /// between frames.
    /// </summary>
    private void Pointer(float x, float y, bool down)
    {
        Mouse(x, y, down);
        Frame();
    }

    /// <summary>Moves to the start, presses, moves to the end, releases there.</summary>
    private void Press(Vector2 from, Vector2 to)
    {
        // The frame with the button up places the pointer first, so the next frame is a fresh
        // press at that point.
        Pointer(from.X, from.Y, false);
        Pointer(from.X, from.Y, true);
        Pointer(to.X, to.Y, true);
        Pointer(to.X, to.Y, false);
    }

    // The slider sits at (0, 0) 112 wide; its 12-pixel thumb leaves 100 pixels of travel, so
    // pointer x = 6 + 100 t puts the thumb at fraction t.
    [Theory]
    [InlineData(0f, 100f, 56f, 50f)]
    [InlineData(0f, 100f, 6f, 0f)]
    [InlineData(0f, 100f, 106f, 100f)]
    [InlineData(0f, 100f, 500f, 100f)]
    [InlineData(0f, 100f, -40f, 0f)]
    [InlineData(100f, 0f, 31f, 75f)]
    [InlineData(10f, -10f, 106f, -10f)]
    public void A_slider_dragged_takes_the_value_under_the_pointer(float left, float right, float toX, float expected)
    {
        // 42 is none of the expected results, so a slider that ignored the drag would fail. For
        // the range 100 to 0, x = 31 gives t = (31 - 6) / 100 = 0.25 and a value of 100 - 25 = 75.
        float value = 42;
        Probe.Gui_ = p => value = p.Gui.HorizontalSlider(new Rect(0, 0, 112, 20), value, left, right);
        Press(new Vector2(56, 10), new Vector2(toX, 10));
        Assert.Equal(expected, value, 3);
    }

    [Theory]
    [InlineData(150f, 0f, 100f, 100f, 100f)]
    [InlineData(-5f, 0f, 100f, 0f, 0f)]
    [InlineData(-5f, 100f, 0f, 0f, 100f)]
    [InlineData(float.NaN, 0f, 100f, float.NaN, 0f)]
    [InlineData(float.NaN, 100f, 0f, float.NaN, 100f)]
    [InlineData(7f, 5f, 5f, 5f, 0f)]
    public void A_slider_returns_its_value_clamped_and_shows_NaN_at_the_smaller_bound(float value, float left, float right, float returned, float thumbX)
    {
        float result = 0;
        Probe.Gui_ = p => result = p.Gui.HorizontalSlider(new Rect(0, 0, 112, 20), value, left, right);
        // The pointer stays well away, so the clamping comes from drawing the slider alone and not
        // from a drag.
        Pointer(500, 500, false);

        // Equal treats NaN as equal to NaN, so the NaN rows do check that NaN is returned
        // unchanged.
        Assert.Equal(returned, result);
        // The thumb is picked out by its 12-pixel width. Its x runs from 0 to 100: with bounds 100
        // and 0, the value -5 clamps to 0, which is the right end, so x is 100. Equal bounds put
        // it at 0.
        GuiCommand knob = Loop.Gui.DrawList.Commands.Last(c => c.Kind == GuiCommandKind.FillRect && c.Rect.Width == 12);
        Assert.Equal(thumbX, knob.Rect.X, 3);
    }

    [Theory]
    [InlineData(20f, 20f, true)]
    [InlineData(20f, 300f, false)]
    public void A_toggle_flips_only_when_the_press_ends_over_it(float releaseX, float releaseY, bool flipped)
    {
        bool on = false;
        Probe.Gui_ = p => on = p.Gui.Toggle(new Rect(10, 10, 150, 24), on, "Sound");
        // Releasing at y = 300 is outside the toggle, which ends at y = 34, so that press is
        // cancelled.
        Press(new Vector2(20, 20), new Vector2(releaseX, releaseY));
        Assert.Equal(flipped, on);

        // A press that begins elsewhere and ends on it changes nothing either.
        Press(new Vector2(20, 300), new Vector2(20, 20));
        Assert.Equal(flipped, on);
    }

    /// <summary>
    /// Three cells share 300 pixels, 100 each, so x = 250 falls in cell 2. At x = 400 the pointer
    /// is off the toolbar and the selection stays at its starting 1.
    /// </summary>
    [Theory]
    [InlineData(10f, 0)]
    [InlineData(150f, 1)]
    [InlineData(250f, 2)]
    [InlineData(400f, 1)]
    public void A_toolbar_selects_the_cell_clicked(float x, int expected)
    {
        int selected = 1;
        string[] cells = ["Low", "Med", "High"];
        Probe.Gui_ = p => selected = p.Gui.Toolbar(new Rect(0, 0, 300, 30), selected, cells);
        Press(new Vector2(x, 15), new Vector2(x, 15));
        Assert.Equal(expected, selected);
    }

    [Fact]
    public void Disabled_controls_ignore_presses_and_are_drawn_dimmed()
    {
        bool on = false;
        bool clicked = false;
        float value = 0;
        int selected = 0;
        string text = "";
        string[] cells = ["A", "B"];
        Probe.Gui_ = p =>
        {
            // Enabled is saved and put back, so only the controls between the two assignments are
            // disabled.
            bool saved = p.Gui.Enabled;
            p.Gui.Enabled = false;
            on = p.Gui.Toggle(new Rect(0, 0, 100, 20), on, "T");
            clicked |= p.Gui.Button(new Rect(0, 30, 100, 20), "B");
            value = p.Gui.HorizontalSlider(new Rect(0, 60, 112, 20), value, 0, 100);
            selected = p.Gui.Toolbar(new Rect(0, 90, 100, 20), selected, cells);
            text = p.Gui.TextField(new Rect(0, 120, 100, 20), text);
            p.Gui.Enabled = saved;
        };

        // Each y is the middle of one control's row, and x = 90 lies inside all five. An enabled
        // slider would move to 84 here, so its staying at 0 means the press was ignored.
        foreach (float y in new[] { 10f, 40f, 70f, 100f, 130f })
        {
            Press(new Vector2(90, y), new Vector2(90, y));
        }

        // Sent after the press on the text field, so the character would be typed if that press
        // had taken the keyboard.
        Loop.Input.QueueTypedText("x");
        Frame();

        Assert.False(on);
        Assert.False(clicked);
        Assert.Equal(0, value);
        Assert.Equal(0, selected);
        Assert.Equal("", text);
        Assert.False(Loop.Gui.HasKeyboardFocus);
        Assert.All(Loop.Gui.DrawList.Commands.Where(c => c.Kind is GuiCommandKind.FillRect or GuiCommandKind.Text), c => Assert.True(c.Color.A <= 0.5f));
    }

    [Fact]
    public void Every_frame_starts_enabled()
    {
        bool seen = false;
        Probe.Gui_ = p =>
        {
            seen = p.Gui.Enabled;
            p.Gui.Enabled = false;
        };
        Frame();
        // The first frame leaves Enabled false, and seen is overwritten on each frame, so the
        // assertion tests what the second one starts with.
        Frame();
        Assert.True(seen);
    }

    [Fact]
    public void A_finger_on_a_touch_screen_clicks_like_the_mouse()
    {
        int clicks = 0;
        Probe.Gui_ = p => clicks += p.Gui.Button(new Rect(10, 10, 100, 30), "OK") ? 1 : 0;
        // The mouse is parked far from the button, so only the finger can cause the click.
        Loop.Input.SetMousePosition(new Vector2(900, 600));
        Loop.Input.SetTouch(3, new Vector2(50, 20));
        Frame();
        // Holding the finger for a second frame must not count as another click; the single click
        // comes on release.
        Frame();
        Loop.Input.ReleaseTouch(3);
        Frame();
        Assert.Equal(1, clicks);
    }

    /// <summary>A 200-high view onto 40 rows of 30: 1200 - 200 = 1000 pixels of scroll.</summary>
    private Vector2 scroll;

    /// <summary>
    /// Gathers the index of each row clicked, in order, over all the frames of a test.
    /// </summary>
    private readonly List<int> rowClicks = [];

    /// <summary>
    /// Rows are placed in content coordinates and the view shifts them by the scroll position. Each
    /// is 28 high in a step of 30, so row i starts at content y = 30i.
    /// </summary>
    private void ScrollList(Probe p)
    {
        scroll = p.Gui.BeginScrollView(new Rect(100, 100, 300, 200), scroll, new Rect(0, 0, 280, 1200));
        for (int i = 0; i < 40; i++)
        {
            if (p.Gui.Button(new Rect(0, i * 30, 280, 28), "Row " + i))
            {
                rowClicks.Add(i);
            }
        }

        p.Gui.EndScrollView();
    }

    /// <summary>
    /// One wheel step moves 40 pixels, and a negative step scrolls down. From 960, five steps would
    /// reach 1160 and are held at 1000. A NaN start becomes 0, and a pointer at y = 600 is below
    /// the view (100 to 300), so the wheel does nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 200f, 40f)]
    [InlineData(0f, -3f, 200f, 120f)]
    [InlineData(0f, 1f, 200f, 0f)]
    [InlineData(960f, -5f, 200f, 1000f)]
    [InlineData(5000f, 0f, 200f, 1000f)]
    [InlineData(-30f, 0f, 200f, 0f)]
    [InlineData(float.NaN, 0f, 200f, 0f)]
    [InlineData(0f, -1f, 600f, 0f)]
    public void A_scroll_view_follows_the_wheel_over_it_and_clamps(float start, float wheel, float pointerY, float expected)
    {
        scroll = new Vector2(0, start);
        Probe.Gui_ = ScrollList;
        Loop.Input.SetMousePosition(new Vector2(200, pointerY));
        Loop.Input.QueueMouseWheel(new Vector2(0, wheel));
        Frame();
        Assert.Equal(expected, scroll.Y, 3);
        Assert.Equal(0, scroll.X);
    }

    [Fact]
    public void A_scroll_view_clips_its_rows_and_rows_outside_the_view_cannot_be_clicked()
    {
        scroll = new Vector2(0, 300);
        Probe.Gui_ = ScrollList;
        Frame();

        // The clip is the view's rectangle drawn in by one pixel on each side.
        Assert.Contains(Loop.Gui.DrawList.Commands, c => c.Kind == GuiCommandKind.PushClip && c.Rect == new Rect(101, 101, 298, 198));

        // Row 10 is at content y 300: the top of the view. Row 0 lies above the view where the
        // pointer is over the window's title area at y 90.
        Press(new Vector2(150, 110), new Vector2(150, 110));
        // With a scroll of 300, screen y 90 matches content y 290, which is inside row 9 (270 to
        // 298). Only the view's bounds keep that row from being clicked.
        Press(new Vector2(150, 90), new Vector2(150, 90));
        Assert.Equal([10], rowClicks);
    }

    [Fact]
    public void Dragging_a_scroll_view_scrolls_it_and_the_row_under_the_press_is_not_clicked()
    {
        Probe.Gui_ = ScrollList;
        // Dragging up by 60 pixels moves the content with the pointer, so the scroll grows by 60.
        // The press starts on row 5, which must lose its click once the drag takes over.
        Press(new Vector2(150, 250), new Vector2(150, 190));
        Assert.Equal(60, scroll.Y, 3);
        Assert.Empty(rowClicks);

        // A press that moves less than the threshold is still a click.
        Press(new Vector2(150, 250), new Vector2(152, 253));
        Assert.Equal(60, scroll.Y, 3);
        // Row 7 takes this click: the press is at content y 250 - 100 + 60 = 210, where that row
        // starts.
        Assert.Single(rowClicks);
    }

    [Fact]
    public void A_laid_out_scroll_view_clamps_to_the_content_it_measured()
    {
        Probe.Gui_ = p =>
        {
            p.Gui.BeginArea(new Rect(0, 0, 300, 400));
            scroll = p.Gui.LayoutBeginScrollView(scroll, height: 100);
            for (int i = 0; i < 10; i++)
            {
                p.Gui.LayoutLabel("Line " + i, height: 20);
            }

            p.Gui.LayoutEndScrollView();
            p.Gui.EndArea();
        };

        // Before the first measure the caller's position stands; then ten rows of 20 with 4
        // between them make 236 of content in a 100-high view.
        scroll = new Vector2(0, 50);
        Frame();
        Assert.Equal(50, scroll.Y, 3);
        scroll = new Vector2(0, 10_000);
        // This frame clamps with the height measured during the previous one, so the limit is 236
        // - 100 = 136.
        Frame();
        Assert.Equal(136, scroll.Y, 3);
    }

    [Fact]
    public void Mismatched_ends_of_areas_and_scroll_views_are_refused()
    {
        var errors = new List<Exception>();
        Probe.Gui_ = p =>
        {
            p.Gui.BeginScrollView(new Rect(0, 0, 10, 10), Vector2.Zero, new Rect(0, 0, 10, 10));
            // The refused call must leave the scroll view open, since the matching end on the next
            // line still has to work.
            errors.Add(Assert.Throws<InvalidOperationException>(p.Gui.EndArea));
            p.Gui.EndScrollView();
            p.Gui.BeginArea(new Rect(0, 0, 10, 10));
            errors.Add(Assert.Throws<InvalidOperationException>(p.Gui.EndScrollView));
            p.Gui.EndArea();
        };
        Frame();
        // The count shows that the callback really ran and got past both refusals.
        Assert.Equal(2, errors.Count);
    }

    [Theory]
    [InlineData(true, new[] { "Hi", " there" })]
    [InlineData(false, new[] { "<color=red>Hi</color> there" })]
    public void Labels_show_markup_as_styling_only_with_rich_text_on(bool rich, string[] drawn)
    {
        var style = new GuiStyle(Loop.Gui.Skin.Label) { RichText = rich };
        Probe.Gui_ = p => p.Gui.Label(new Rect(0, 0, 400, 30), "<color=red>Hi</color> there", style);
        Backend.Renderer.RecordTexts = true;
        Frame();
        // With rich text on, the coloured part and the rest are drawn as two separate texts; with
        // it off, the tags appear as plain characters in one.
        Assert.Equal(drawn, Backend.Renderer.Texts);
    }
}
