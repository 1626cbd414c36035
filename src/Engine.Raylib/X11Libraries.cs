using System.Runtime.InteropServices;

namespace GameClient.Engine.Raylib;

/// <summary>
/// What opening a window on X11 needs of the system's native libraries: a check that a display
/// answers before the window is opened (the windowing library crashes inside its set-up when none
/// does), and the GL driver's libraries loaded on a pool thread while the window opens.
/// </summary>
internal static partial class X11Libraries
{
    /// <summary>
    /// The last X library the windowing library opens before it talks to the X server at length
    /// (input method, key tables, the window itself) and then loads GL: the driver's libraries are
    /// loaded from then on, so the two never wait for each other on the dynamic loader's lock.
    /// </summary>
    internal const string WindowingReadyLibrary = "libX11-xcb.so.1";

    /// <summary>The GL dispatch and Mesa's vendor library, which GLX loads first.</summary>
    internal static readonly string[] GlxLibraries = ["libGLX.so.0", "libGLX_mesa.so.0"];

    /// <summary>
    /// Mesa ships its GL drivers as one file under a name per driver (hard links to one file), so
    /// the software driver's name loads the same file as any other driver's; the loader then finds
    /// it already loaded, whichever name the vendor library asks for.
    /// </summary>
    internal const string MesaDriverFile = "swrast_dri.so";

    private const int DisplayAttempts = 5;

    private const int RtldLazy = 0x1;
    private const int RtldNoLoad = 0x4;

    // How long the warm-up waits for the windowing library before it gives up (a display that
    // never answers, another windowing build).
    private static readonly TimeSpan WindowingWait = TimeSpan.FromSeconds(2);

    private static readonly TimeSpan DisplayRetryPause = TimeSpan.FromMilliseconds(25);

    /// <summary>
    /// Null when a window can be opened, else why not; <paramref name="connection"/> is then a
    /// connection to the display, to be given to <see cref="CloseDisplay"/> once the window has
    /// its own: an X server whose last client leaves resets itself (a virtual one, with nothing
    /// else connected), and the window's connection would wait for the reset. Only X11 is
    /// checked (the bundled windowing library is built for it); elsewhere there is no connection.
    /// </summary>
    public static string? DisplayProblem(out nint connection)
    {
        connection = 0;
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "The window could not be opened: no display is set (DISPLAY is empty).";
        }

        try
        {
            // A server busy with many clients starting at once can turn a connection away now and
            // then: only a display that keeps refusing is reported.
            for (int attempt = 1; ; attempt++)
            {
                connection = XOpenDisplay(0);
                if (connection != 0)
                {
                    return null;
                }

                if (attempt == DisplayAttempts)
                {
                    return $"The window could not be opened: the display \"{display}\" does not answer.";
                }

                Thread.Sleep(DisplayRetryPause);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "The window could not be opened: the X11 library (libX11) is missing.";
        }
    }

    /// <summary>Closes a connection <see cref="DisplayProblem"/> made; nothing for none.</summary>
    public static void CloseDisplay(nint connection)
    {
        if (connection != 0)
        {
            _ = XCloseDisplay(connection);
        }
    }

    /// <summary>
    /// Starts loading Mesa's GL libraries on a pool thread: their relocation and start-up code take
    /// about 20 ms that the main thread would otherwise spend inside opening the window. Only on
    /// X11 with Mesa's vendor library chosen (the default, unless <c>__GLX_VENDOR_LIBRARY_NAME</c>
    /// names another vendor); anything missing is skipped, and the window loads what it needs itself.
    /// </summary>
    public static Task WarmGlDriver()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || Environment.GetEnvironmentVariable("__GLX_VENDOR_LIBRARY_NAME") is { Length: > 0 } vendor && vendor != "mesa")
        {
            return Task.CompletedTask;
        }

        return Task.Run(static () =>
        {
            try
            {
                LoadGlDriver();
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // A system without the loader's entry points in its C library: the window loads it all.
            }
        });
    }

    private static void LoadGlDriver()
    {
        if (!WaitUntilLoaded(WindowingReadyLibrary, WindowingWait))
        {
            return;
        }

        nint mesa = 0;
        foreach (string name in GlxLibraries)
        {
            if (!NativeLibrary.TryLoad(name, out mesa))
            {
                return;
            }
        }

        foreach (string driver in DriverCandidates(Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH"), LibraryPath(mesa, "__glx_Main")))
        {
            if (File.Exists(driver) && NativeLibrary.TryLoad(driver, out _))
            {
                break;
            }
        }

        // The renderer's own GL entry points come from here once the window is open.
        NativeLibrary.TryLoad("libGL.so.1", out _);
    }

    /// <summary>
    /// Where Mesa's driver file may be, in the order Mesa's loader looks: each folder of
    /// <c>LIBGL_DRIVERS_PATH</c>, then the <c>dri</c> folder beside the vendor library.
    /// </summary>
    internal static IEnumerable<string> DriverCandidates(string? driversPath, string? vendorLibrary)
    {
        if (!string.IsNullOrEmpty(driversPath))
        {
            foreach (string folder in driversPath.Split(':', StringSplitOptions.RemoveEmptyEntries))
            {
                yield return Path.Combine(folder, MesaDriverFile);
            }
        }

        if (!string.IsNullOrEmpty(vendorLibrary) && Path.GetDirectoryName(vendorLibrary) is { Length: > 0 } folderOfVendor)
        {
            yield return Path.Combine(folderOfVendor, "dri", MesaDriverFile);
        }
    }

    private static bool WaitUntilLoaded(string library, TimeSpan limit)
    {
        long start = Environment.TickCount64;
        while (DlOpen(library, RtldLazy | RtldNoLoad) == 0)
        {
            if (Environment.TickCount64 - start > (long)limit.TotalMilliseconds)
            {
                return false;
            }

            // Each look takes the loader's lock for a moment: looking more often than this would
            // hold up the very loading it waits for.
            Thread.Sleep(1);
        }

        return true;
    }

    /// <summary>The file a loaded library was loaded from, found through one of its exports; null when unknown.</summary>
    private static string? LibraryPath(nint library, string export) => LoadedFrom(library, export)?.Path;

    /// <summary>
    /// Where a loaded library came from and where it lies in memory, found through one of its
    /// exports (with that export's address); null when unknown.
    /// </summary>
    internal static unsafe (string Path, nint Base, nint Export)? LoadedFrom(nint library, string export)
    {
        if (library == 0 || !NativeLibrary.TryGetExport(library, export, out nint address))
        {
            return null;
        }

        DlInfo info;
        if (DlAddr(address, &info) == 0 || info.FileName == 0 || Marshal.PtrToStringUTF8(info.FileName) is not { Length: > 0 } path)
        {
            return null;
        }

        return (path, info.FileBase, address);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [LibraryImport("libc", EntryPoint = "dlopen", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint DlOpen(string name, int flags);

    [LibraryImport("libc", EntryPoint = "dladdr")]
    private static unsafe partial int DlAddr(nint address, DlInfo* info);

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
