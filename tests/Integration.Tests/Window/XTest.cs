using System.Runtime.InteropServices;
using GameClient.Engine.Scenes;

namespace GameClient.Integration.Tests.Window;

/// <summary>
/// Real device input for the window tests, made with the X server's test extension, and a
/// component that runs a test's step in every frame's update.
/// </summary>
internal static class XTest
{
    /// <summary>
    /// A connection to the display. A virtual server whose last client just left (the window of
    /// the test before) resets itself and turns connections away for a moment.
    /// </summary>
    public static nint OpenDisplay()
    {
        for (int attempt = 0; attempt < 40; attempt++)
        {
            nint display = XOpenDisplay(0);
            if (display != 0)
            {
                return display;
            }

            Thread.Sleep(50);
        }

        throw new InvalidOperationException("The display does not answer.");
    }

    public sealed class FrameHook : Component
    {
        public Action? Each { get; set; }

        protected override void Update() => Each?.Invoke();
    }

    [DllImport("libX11.so.6")]
    public static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    public static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    public static extern int XSync(nint display, int discard);

    [DllImport("libX11.so.6")]
    public static extern nuint XDefaultRootWindow(nint display);

    [DllImport("libX11.so.6")]
    public static extern nuint XStringToKeysym([MarshalAs(UnmanagedType.LPStr)] string name);

    [DllImport("libX11.so.6")]
    public static extern uint XKeysymToKeycode(nint display, nuint keysym);

    [DllImport("libX11.so.6")]
    public static extern int XQueryPointer(nint display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY, out int windowX,
        out int windowY, out uint mask);

    [DllImport("libXtst.so.6")]
    public static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);

    [DllImport("libXtst.so.6")]
    public static extern int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);

    [DllImport("libXtst.so.6")]
    public static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
}
