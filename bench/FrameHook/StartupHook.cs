using System.Globalization;
using System.Reflection;
using GameClient.Engine;
using GameClient.Engine.Diagnostics;

/// <summary>
/// Loaded into the client by the runtime (<c>DOTNET_STARTUP_HOOKS</c>; in the app only, not in the
/// builds and servers <c>./play</c> starts under the same environment). Once the app's loop is
/// attached to the profiler, a <see cref="FrameClock"/> times every frame and its draw passes, and
/// two readers take its frames: <see cref="WindowReport"/> writes a line to standard error for
/// every window of <c>GAMECLIENT_FRAMEHOOK_FRAMES</c> frames (300; 0 for none) after the first
/// <c>GAMECLIENT_FRAMEHOOK_SKIP</c> seconds (5), and <see cref="RequestedMeasure"/> measures on
/// request where <c>GAMECLIENT_FRAMEHOOK_DIR</c> names a folder (a line "LABEL FRAMES [words]"
/// written to DIR/request; the report goes to DIR/LABEL.txt). <c>GAMECLIENT_FRAMEHOOK_FPS</c>
/// sets the graphics settings' frame rate every frame (1000: no cap worth the name), as a
/// player's choice would. Nothing in the client changes unless a request asks for it; the timing
/// costs two clock reads a pass.
/// </summary>
internal static class StartupHook
{
    public static void Initialize()
    {
        if (Assembly.GetEntryAssembly()?.GetName().Name != "GameClient.App")
        {
            return;
        }

        new Thread(WaitForLoop) { IsBackground = true, Name = "Frame hook" }.Start();
    }

    internal static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value >= 0 ? value : fallback;

    private static void WaitForLoop()
    {
        FieldInfo attached = typeof(Profiler).GetField("attached", BindingFlags.NonPublic | BindingFlags.Static)
            ?? throw new InvalidOperationException("The frame hook cannot find the profiler's attached loop; it needs updating for this engine.");
        GameLoop? loop;
        while ((loop = attached.GetValue(null) as GameLoop) is null)
        {
            Thread.Sleep(20);
        }

        var clock = new FrameClock(loop, Setting("GAMECLIENT_FRAMEHOOK_FPS", 0));
        int window = Setting("GAMECLIENT_FRAMEHOOK_FRAMES", 300);
        if (window > 0)
        {
            clock.Readers.Add(new WindowReport(window, Setting("GAMECLIENT_FRAMEHOOK_SKIP", 5)));
        }

        string dir = Environment.GetEnvironmentVariable("GAMECLIENT_FRAMEHOOK_DIR") ?? "";
        RequestedMeasure? measure = dir.Length > 0 ? new RequestedMeasure(loop, dir) : null;
        if (measure is not null)
        {
            clock.Readers.Add(measure);
        }

        // Subscribing is one delegate swap; the passes are added on the loop's own thread, in its first frame.
        loop.FrameStarted += clock.FrameStarted;
        measure?.Watch();
    }
}
