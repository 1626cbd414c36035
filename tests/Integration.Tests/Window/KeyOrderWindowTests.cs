using GameClient.Engine;
using GameClient.Engine.Input;
using GameClient.Engine.Raylib;
using static GameClient.Integration.Tests.Window.XTest;
using RL = Raylib_cs.Raylib;

namespace GameClient.Integration.Tests.Window;

/// <summary>
/// Keys typed faster than the frame rate, made with the X server's test extension as fast
/// scripted typing comes: "ab", Ctrl+A and "c" all reach the window between two of its polls.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KeyOrderWindowTests
{
    private const int TypeFrame = 8;

    [DisplayFact]
    public void Letters_and_a_shortcut_typed_within_one_frame_reach_the_frame_in_the_order_they_were_typed()
    {
        nint display = OpenDisplay();
        _ = XQueryPointer(display, XDefaultRootWindow(display), out _, out _, out int startX, out int startY, out _, out _, out _);
        uint control = XKeysymToKeycode(display, XStringToKeysym("Control_L"));
        uint a = XKeysymToKeycode(display, XStringToKeysym("a")), b = XKeysymToKeycode(display, XStringToKeysym("b")), c = XKeysymToKeycode(display, XStringToKeysym("c"));
        try
        {
            var loop = new GameLoop();
            InputState input = loop.Input;
            var seen = new List<KeyEvent>();
            int frame = 0;
            loop.CreateObject("Typist").AddComponent<FrameHook>().Each = () =>
            {
                frame++;
                seen.AddRange(input.KeyEvents.Where(e => e.IsChar || e.Key is Key.A or Key.C));
                if (frame == 2)
                {
                    // Without a window manager the keyboard follows the pointer.
                    System.Numerics.Vector2 at = RL.GetWindowPosition();
                    _ = XTestFakeMotionEvent(display, -1, (int)at.X + 200, (int)at.Y + 150, 0);
                }

                if (frame == TypeFrame)
                {
                    Tap(display, a);
                    Tap(display, b);
                    Send(display, control, true);
                    Tap(display, a);
                    Send(display, control, false);
                    Tap(display, c);
                }

                _ = XSync(display, 0);
            };

            using (var backend = new RaylibBackend(new RaylibWindowOptions { Audio = false }))
            {
                loop.Run(backend, maxFrames: TypeFrame + 4);
            }

            Assert.Equal(
                [KeyEvent.Typed('a'), KeyEvent.Typed('b'), KeyEvent.Pressed(Key.A, KeyModifiers.Control), KeyEvent.Pressed(Key.C, KeyModifiers.None), KeyEvent.Typed('c')],
                seen.Where(e => e.IsChar || e.Command || e.Key == Key.C));
        }
        finally
        {
            _ = XTestFakeMotionEvent(display, -1, startX, startY, 0);
            _ = XSync(display, 0);
            _ = XCloseDisplay(display);
        }
    }

    private static void Tap(nint display, uint keycode)
    {
        Send(display, keycode, true);
        Send(display, keycode, false);
    }

    /// <summary>
    /// One key event, a few milliseconds after the last, as a fast typist or a typing script
    /// makes them: the window library takes a second press of one key with the same time stamp
    /// for the input method's copy of the first, and drops it.
    /// </summary>
    private static void Send(nint display, uint keycode, bool down)
    {
        _ = XTestFakeKeyEvent(display, keycode, down ? 1 : 0, 0);
        _ = XSync(display, 0);
        Thread.Sleep(3);
    }
}
