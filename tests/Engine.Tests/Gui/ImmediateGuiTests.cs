/*
 * Checks buttons, text fields, layout and word wrapping by running real frames against a headless
 * backend. Each test gives the probe an OnGui callback, sets the mouse or queues keys and text,
 * and then calls Frame, which ticks the loop and renders. Results are read from variables the
 * callback captured, from the GUI's draw list, or from the texts the renderer recorded. Input has
 * to be set before the frame that should see it.
 */
using System.Numerics;
using GameClient.Engine.Gui;
using GameClient.Engine.Input;
using GameClient.Engine.Platform;
using GameClient.Engine.Render;

namespace GameClient.Engine.Tests.Gui;

public class ImmediateGuiTests : GuiHarness
{
    [Theory]
    [InlineData(50, 20, 50, 20, true)]
    [InlineData(50, 20, 500, 20, false)]
    [InlineData(500, 20, 50, 20, false)]
    public void A_button_is_clicked_when_the_press_and_the_release_are_both_on_it(float downX, float downY, float upX, float upY, bool clicked)
    {
        int clicks = 0;
        Probe.Gui_ = p =>
        {
            if (p.Gui.Button(new Rect(10, 10, 100, 30), "OK"))
            {
                clicks++;
            }
        };

        Mouse(downX, downY, false);
        Frame();
        Mouse(downX, downY, true);
        Frame();
        // Pressing alone must not click; the click is reported on release.
        Assert.Equal(0, clicks);
        Mouse(upX, upY, false);
        Frame();
        // An extra frame with nothing new shows that the click is reported once and not repeated.
        Frame();

        Assert.Equal(clicked ? 1 : 0, clicks);
    }

    [Fact]
    public void Buttons_inside_a_scaled_area_are_hit_where_they_are_drawn()
    {
        string? clicked = null;
        Probe.Gui_ = p =>
        {
            // The matrix scales the area as well as the buttons in it, so the pointer has to be
            // mapped back: (320, 210) on the screen is (160, 105) in GUI units, inside B (154 to
            // 204 across, 100 to 120 down).
            p.Gui.Matrix = Matrix3x2.CreateScale(2);
            p.Gui.BeginArea(new Rect(100, 100, 300, 200));
            p.Gui.BeginHorizontal();
            if (p.Gui.LayoutButton("A", width: 50, height: 20))
            {
                clicked = "A";
            }

            if (p.Gui.LayoutButton("B", width: 50, height: 20))
            {
                clicked = "B";
            }

            p.Gui.EndHorizontal();
            p.Gui.EndArea();
        };

        // B sits at (100 + 54, 100) in GUI units: (308..408, 200..240) on the screen.
        Mouse(320, 210, true);
        Frame();
        Mouse(320, 210, false);
        Frame();

        Assert.Equal("B", clicked);
        GuiCommand bText = Loop.Gui.DrawList.Commands.Last(c => c.Kind == GuiCommandKind.Text);
        Assert.Equal("B", bText.Text);
        Assert.Equal(32, bText.FontSize);
    }

    [Fact]
    public void A_text_field_takes_the_keyboard_when_pressed_and_types_until_Enter()
    {
        string text = "ab";
        Probe.Gui_ = p => text = p.Gui.TextField(new Rect(0, 0, 200, 30), text, maxLength: 5);

        // Typed before the field has the keyboard, so it must be dropped and not saved up for a
        // later frame.
        Loop.Input.QueueTypedText("ignored");
        Frame();
        Assert.Equal("ab", text);

        Mouse(10, 10, true);
        Frame();
        Mouse(10, 10, false);
        // The text goes from "ab" to "abc", back to "ab" at the backspace, then grows to "abdef",
        // where the limit of 5 drops "g" and "h".
        Loop.Input.QueueTypedText("c\bdefgh");
        Frame();
        Assert.Equal("abdef", text);
        Assert.True(Loop.Gui.HasKeyboardFocus);

        // Enter gives up the keyboard and keeps the text, so the "x" typed in the next frame goes
        // nowhere.
        Loop.Input.SetKey(Key.Enter, true);
        Frame();
        Loop.Input.SetKey(Key.Enter, false);
        Loop.Input.QueueTypedText("x");
        Frame();
        Assert.Equal("abdef", text);
        Assert.False(Loop.Gui.HasKeyboardFocus);
    }

    [Fact]
    public void Each_frame_records_afresh_and_the_draw_pass_hands_the_texts_to_the_backend()
    {
        Backend.Renderer.RecordTexts = true;
        int frame = 0;
        Probe.Gui_ = p =>
        {
            frame++;
            p.Gui.Box(new Rect(0, 0, 300, 100), "Title");
            p.Gui.Label(new Rect(0, 20, 300, 20), "Frame " + frame);
            p.Gui.ProgressBar(new Rect(0, 50, 200, 10), 0.25f);
        };

        Frame();
        Frame();

        Assert.True(Loop.Gui.DrawList.ContainsText("Frame 2"));
        Assert.False(Loop.Gui.DrawList.ContainsText("Frame 1"));
        // Two frames were rendered but only the second one's texts are here, so the renderer's
        // list starts over with each frame.
        Assert.Equal(["Title", "Frame 2"], Backend.Renderer.Texts);
        GuiCommand fill = Loop.Gui.DrawList.Commands.Last(c => c.Kind == GuiCommandKind.FillRect);
        // The last filled rectangle is the bar's filled part: 0.25 of 200 pixels is 50.
        Assert.Equal(50, fill.Rect.Width);
    }

    [Fact]
    public void Word_wrap_breaks_long_text_into_lines_that_fit()
    {
        Backend.Renderer.RecordTexts = true;
        var wrapped = new GuiStyle { FontSize = 10, WordWrap = true };
        // "one two" is 38.5 pixels wide, and adding " three" would make 71.5, so the line breaks
        // before it. "three four" is 55 and fits.
        Probe.Gui_ = p => p.Gui.Label(new Rect(0, 0, 60, 100), "one two three four", wrapped);

        Frame();

        // 5.5 pixels per character at size 10: ten characters fit in 60 pixels.
        Assert.Equal(["one two", "three four"], Backend.Renderer.Texts);
    }

    // 5.5 pixels per character at size 10; a line is 12 high (13 for a single one), plus padding.
    // A toggle's text starts after its 14-pixel box and a 6-pixel gap, inside 2 of padding each side.
    [Theory]
    [InlineData("label", true, "one two three four", 60, 24)]
    [InlineData("label", true, "one two", 60, 13)]
    [InlineData("label", true, "one\ntwo\nthree", 60, 36)]
    [InlineData("label", false, "one two three four", 60, 13)]
    [InlineData("toggle", true, "one two three four five six", 100, 28)]
    [InlineData("toggle", true, "one two", 100, 17)]
    [InlineData("toggle", false, "one two three four five six", 100, 17)]
    public void A_laid_out_wrapping_text_is_as_tall_as_its_lines_and_the_next_row_starts_below_it(string control, bool wrap, string text, float width, float height)
    {
        Rect next = default;
        // For the wrapping toggle at width 100, padding takes 4 and the box with its gap 20,
        // leaving 76 pixels, or 13 characters. The text splits into "one two three" and "four five
        // six", so the height is 2 × 12 + 4 = 28.
        var style = new GuiStyle { FontSize = 10, WordWrap = wrap, Padding = control == "toggle" ? 2 : 0 };
        Probe.Gui_ = p =>
        {
            p.Gui.BeginArea(new Rect(0, 0, width, 400));
            if (control == "toggle")
            {
                p.Gui.LayoutToggle(false, text, style);
            }
            else
            {
                p.Gui.LayoutLabel(text, style);
            }

            // A second row is laid out only to learn where it starts, which gives away the height
            // the text was given.
            next = p.Gui.LayoutRect(10, 10);
            p.Gui.EndArea();
        };

        Frame();

        // The 4 is the spacing between two rows of a layout.
        Assert.Equal(height + 4, next.Y, 3);
        GuiCommand drawn = Loop.Gui.DrawList.Commands.Single(c => c.Kind == GuiCommandKind.Text);
        var lines = new List<(int Start, int Length)>();
        // Breaks the text again at the width it was drawn with, to check that the lines really fit
        // in the rectangle. Without wrapping the width is infinite, so only newline characters can
        // split it.
        GuiTextLines.Break(text, drawn.FontSize, wrap ? drawn.Rect.Width : float.PositiveInfinity, Loop.Gui.Measure, lines);
        // The small allowance absorbs float rounding when the lines fill the rectangle exactly.
        Assert.True(lines.Count * drawn.FontSize * GuiTextLines.Spacing <= drawn.Rect.Height + 0.001f, $"{lines.Count} lines in {drawn.Rect.Height}");
    }

    [Fact]
    public void Using_the_gui_outside_OnGui_is_refused()
    {
        // No frame is running here, so no OnGui callback is active and the call must throw instead
        // of recording a label.
        Assert.Throws<InvalidOperationException>(() => Loop.Gui.Label(new Rect(0, 0, 1, 1), "x"));
    }
}
