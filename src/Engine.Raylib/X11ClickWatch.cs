using System.Runtime.InteropServices;
using GameClient.Engine.Input;

namespace GameClient.Engine.Raylib;

/// <summary>
/// Catches the clicks the window library loses. It keeps only each button's state at its event
/// poll, once a frame, so a press and release that both arrive before the poll (a quick click, a
/// slow frame) leave the button up as if nothing happened. This watch listens on its own
/// connection to the X server for the raw button events of the pointer, which the server sends
/// to every listener without taking them from the window, and tells which buttons went down and
/// up again between two looks. X11 only; elsewhere, or when the input extension is missing,
/// there is no watch and only the polled state counts.
/// </summary>
internal sealed unsafe partial class X11ClickWatch : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    private const int GenericEvent = 35;
    private const int XiAllMasterDevices = 1;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;

    // X numbers the buttons 1 left, 2 middle, 3 right (4 and up are the wheel).
    private static readonly MouseButton?[] ButtonOfX = [null, MouseButton.Left, MouseButton.Middle, MouseButton.Right];

    private readonly nint display;
    private readonly int opcode;
    private readonly bool[] downSinceLook = new bool[3];
    private bool disposed;

    private X11ClickWatch(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>A watch on the display the window is on, or null where none can be had.</summary>
    public static X11ClickWatch? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0)
            {
                return null;
            }

            // From 2.1 on the raw events reach every listener also while a button's implicit grab
            // holds the pointer for the window, which is when every release comes.
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0
                || !SelectRawButtons(display))
            {
                _ = XCloseDisplay(display);
                return null;
            }

            return new X11ClickWatch(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static bool SelectRawButtons(nint display)
    {
        byte* bits = stackalloc byte[3];
        bits[0] = 0;
        bits[1] = 1 << (XiRawButtonPress - 8);
        bits[2] = 1 << (XiRawButtonRelease - 16);
        var mask = new EventMask { DeviceId = XiAllMasterDevices, MaskLength = 3, Mask = bits };
        if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0)
        {
            return false;
        }

        _ = XFlush(display);
        return true;
    }

    /// <summary>
    /// Reads what the server sent since the last look, without waiting, and adds to
    /// <paramref name="clicked"/> each button that went down and came up again within it. A
    /// press whose release comes at a later look was long enough for the polled state to see.
    /// </summary>
    public void Drain(List<MouseButton> clicked)
    {
        if (disposed)
        {
            return;
        }

        Array.Clear(downSinceLook);
        XEvent e;
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, &e);
            if (e.Cookie.Head.Type != GenericEvent || e.Cookie.Head.Extension != opcode || XGetEventData(display, &e.Cookie) == 0)
            {
                continue;
            }

            try
            {
                int evtype = e.Cookie.Head.EventType;
                int detail = ((RawEvent*)e.Cookie.Data)->Detail;
                if ((uint)detail < (uint)ButtonOfX.Length && ButtonOfX[detail] is { } button)
                {
                    if (evtype == XiRawButtonPress)
                    {
                        downSinceLook[(int)button] = true;
                    }
                    else if (evtype == XiRawButtonRelease && downSinceLook[(int)button] && !clicked.Contains(button))
                    {
                        clicked.Add(button);
                    }
                }
            }
            finally
            {
                XFreeEventData(display, &e.Cookie);
            }
        }
    }

    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            _ = XCloseDisplay(display);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // The generic event cookie at the head of the X event union (192 bytes on 64 bits).
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XEvent
    {
        [FieldOffset(0)]
        public EventCookie Cookie;
    }

    // What every generic event begins with.
    [StructLayout(LayoutKind.Sequential)]
    private struct EventHead
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public EventHead Head;
        public uint CookieId;
        public void* Data;
    }

    // The head of a raw device event, up to the button number.
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public EventHead Head;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, XEvent* e);

    [LibraryImport(X11)]
    private static partial int XGetEventData(nint display, EventCookie* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, EventCookie* cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
}
