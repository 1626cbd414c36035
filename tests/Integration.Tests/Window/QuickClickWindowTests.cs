using GameClient.Engine;
using GameClient.Engine.Input;
using GameClient.Engine.Raylib;
using static GameClient.Integration.Tests.Window.XTest;
using RL = Raylib_cs.Raylib;

namespace GameClient.Integration.Tests.Window;

/// <summary>
/// A click whose press and release both reach the window between two of its input polls, made
/// with the X server's test extension as a quick real click would come.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class QuickClickWindowTests
{
    private const int ClickFrame = 8;

    [DisplayTheory]
    [InlineData(0, true, ClickFrame + 2)]
    [InlineData(3, true, ClickFrame + 4)]
    [InlineData(0, false, 0)]
    public void A_click_over_the_window_reads_as_one_press_and_one_release_also_when_both_come_within_one_frame(int held, bool over, int releasedAt)
    {
        nint display = OpenDisplay();

        // The pointer goes back where it was, so that the next window test sees no hover of ours.
        _ = XQueryPointer(display, XDefaultRootWindow(display), out _, out _, out int startX, out int startY, out _, out _, out _);
        try
        {
            var loop = new GameLoop();
            InputState input = loop.Input;
            var pressed = new List<int>();
            var released = new List<int>();
            int frame = 0;
            (int X, int Y) asked = default, landed = default;
            loop.CreateObject("Clicker").AddComponent<FrameHook>().Each = () =>
            {
                frame++;
                if (input.WasMousePressed(MouseButton.Left))
                {
                    pressed.Add(frame);
                }

                if (input.WasMouseReleased(MouseButton.Left))
                {
                    released.Add(frame);
                }

                if (frame == 2)
                {
                    // Over the window, or just above it. The window opens centred and smaller than
                    // any screen the tests run on, so there is screen above it; a window as large
                    // as the screen would sit at its top edge, the server would stop the pointer
                    // at row 0 inside the window, and the click would rightly count.
                    System.Numerics.Vector2 at = RL.GetWindowPosition();
                    asked = ((int)at.X + 200, over ? (int)at.Y + 150 : (int)at.Y - 10);
                    _ = XTestFakeMotionEvent(display, -1, asked.X, asked.Y, 0);
                    _ = XQueryPointer(display, XDefaultRootWindow(display), out _, out _, out landed.X, out landed.Y, out _, out _, out _);
                }

                // Held 0 frames: down and up both reach the server before this frame ends and the window polls.
                if (frame == ClickFrame)
                {
                    _ = XTestFakeButtonEvent(display, 1, 1, 0);
                }

                if (frame == ClickFrame + held)
                {
                    _ = XTestFakeButtonEvent(display, 1, 0, 0);
                }

                _ = XSync(display, 0);
            };

            using (var backend = new RaylibBackend(new RaylibWindowOptions { Width = 640, Height = 360, Audio = false }))
            {
                loop.Run(backend, maxFrames: ClickFrame + 6);
            }

            Assert.True(asked == landed, $"The pointer was put at {asked} and landed at {landed}: the screen has no room there.");
            Assert.Equal(over ? [ClickFrame + 1] : [], pressed);
            Assert.Equal(over ? [releasedAt] : [], released);
        }
        finally
        {
            _ = XTestFakeMotionEvent(display, -1, startX, startY, 0);
            _ = XSync(display, 0);
            _ = XCloseDisplay(display);
        }
    }
}
