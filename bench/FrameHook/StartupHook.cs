using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using GameClient.Engine;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;

/// <summary>
/// Loaded into the client by the runtime (<c>DOTNET_STARTUP_HOOKS</c>): once the app's loop is
/// attached to the profiler, it times every frame (from one frame's start to the next) and the
/// draw passes in it (marker passes placed before the world, between the world and the canvases,
/// after the canvases and after everything), and writes, for each window of
/// <c>GAMECLIENT_FRAMEHOOK_FRAMES</c> frames (300 by default) after the first
/// <c>GAMECLIENT_FRAMEHOOK_SKIP</c> seconds (5), one line to standard error: the median and 99th
/// percentile of the frame interval and of each part, the main thread's own processor time in the
/// world and canvas passes, and the whole process's processor time a frame (the software
/// rasterizer's threads included): on a machine shared with other work, wall times carry the
/// waits for a processor, processor times much less. <c>GAMECLIENT_FRAMEHOOK_FPS</c> sets the
/// graphics settings' frame rate every frame (1000: no cap worth the name), as a player's choice
/// would. The client itself is not changed; the timing passes cost a clock read each.
/// </summary>
internal static class StartupHook
{
    public static void Initialize()
    {
        var wait = new Thread(WaitForLoop) { IsBackground = true, Name = "Frame hook" };
        wait.Start();
    }

    private static void WaitForLoop()
    {
        FieldInfo attached = typeof(Profiler).GetField("attached", BindingFlags.NonPublic | BindingFlags.Static)
            ?? throw new InvalidOperationException("The frame hook cannot find the profiler's attached loop; it needs updating for this engine.");
        GameLoop? loop;
        while ((loop = attached.GetValue(null) as GameLoop) is null)
        {
            Thread.Sleep(20);
        }

        // Subscribing is one delegate swap; the passes are added on the loop's own thread, in its first frame.
        loop.FrameStarted += new FrameRecorder(loop).FrameStarted;
    }
}

/// <summary>Records the frames of one loop and reports them in windows.</summary>
internal sealed class FrameRecorder(GameLoop loop)
{
    private static readonly string[] Parts = ["interval", "tick", "world", "canvas", "gui", "present", "world cpu", "canvas cpu"];

    private readonly long[] stamps = new long[4];
    private readonly long[] cpu = new long[4];
    private readonly List<double[]> rows = [];
    private readonly int window = Setting("GAMECLIENT_FRAMEHOOK_FRAMES", 300);
    private readonly double skipSeconds = Setting("GAMECLIENT_FRAMEHOOK_SKIP", 5);
    private readonly int frameRate = Setting("GAMECLIENT_FRAMEHOOK_FPS", 0);
    private readonly long started = Stopwatch.GetTimestamp();
    private bool installed;
    private long lastFrame;

    private TimeSpan processCpu;

    public void Stamp(int slot)
    {
        stamps[slot] = Stopwatch.GetTimestamp();
        cpu[slot] = ThreadCpuNanoseconds();
    }

    public void FrameStarted()
    {
        long now = Stopwatch.GetTimestamp();
        if (frameRate > 0)
        {
            RenderSystem.For(loop).Graphics.TargetFrameRate = frameRate;
        }

        if (!installed)
        {
            installed = true;
            loop.DrawPasses.Add(new Mark(this, int.MinValue, 0));
            loop.DrawPasses.Add(new Mark(this, (DrawOrder.World + DrawOrder.Canvas) / 2, 1));
            loop.DrawPasses.Add(new Mark(this, (DrawOrder.Canvas + DrawOrder.ImmediateGui) / 2, 2));
            loop.DrawPasses.Add(new Mark(this, int.MaxValue, 3));
        }
        else if (stamps[0] != 0 && Stopwatch.GetElapsedTime(started).TotalSeconds >= skipSeconds)
        {
            if (rows.Count == 0)
            {
                processCpu = Process.GetCurrentProcess().TotalProcessorTime;
            }

            rows.Add([Ms(lastFrame, now), Ms(lastFrame, stamps[0]), Ms(stamps[0], stamps[1]), Ms(stamps[1], stamps[2]), Ms(stamps[2], stamps[3]), Ms(stamps[3], now),
                (cpu[1] - cpu[0]) / 1e6, (cpu[2] - cpu[1]) / 1e6]);
            if (rows.Count == window)
            {
                Report();
                rows.Clear();
            }
        }

        lastFrame = now;
        stamps[0] = 0;
    }

    private void Report()
    {
        var line = new System.Text.StringBuilder(FormattableString.Invariant($"frame hook: {rows.Count} frames to {Stopwatch.GetElapsedTime(started).TotalSeconds:F0} s;"));
        for (int part = 0; part < Parts.Length; part++)
        {
            double[] values = [.. rows.Select(r => r[part]).Order()];
            line.Append(CultureInfo.InvariantCulture, $" {Parts[part]} median {values[values.Length / 2]:F2} p99 {values[(int)(values.Length * 0.99)]:F2} ms;");
        }

        double perFrame = (Process.GetCurrentProcess().TotalProcessorTime - processCpu).TotalMilliseconds / (rows.Count - 1);
        line.Append(CultureInfo.InvariantCulture, $" process cpu {perFrame:F2} ms a frame;");
        Console.Error.WriteLine(line.ToString());
    }

    // The calling thread's own processor time: what a part costs whatever else the machine runs.
    private static long ThreadCpuNanoseconds()
    {
        const int ThreadCpuClock = 3;
        return OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuClock, out TimeSpec t) == 0 ? (t.Seconds * 1_000_000_000) + t.Nanoseconds : 0;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value >= 0 ? value : fallback;

    private sealed class Mark(FrameRecorder recorder, int order, int slot) : IDrawPass
    {
        public int Order => order;

        public void Draw(IRenderer renderer) => recorder.Stamp(slot);
    }
}
