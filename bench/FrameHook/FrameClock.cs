using System.Diagnostics;
using System.Runtime.InteropServices;
using GameClient.Engine;
using GameClient.Engine.Render;

/// <summary>One frame as the clock saw it: wall times in milliseconds, the main thread's processor time in two passes, its bytes allocated.</summary>
internal readonly record struct FrameSample(
    double Interval, double Tick, double World, double Canvas, double Gui, double Present, double WorldCpu, double CanvasCpu, long Bytes)
{
    /// <summary>The parts a window report gives, in its order, with their names.</summary>
    public static readonly string[] Parts = ["interval", "tick", "world", "canvas", "gui", "present", "world cpu", "canvas cpu"];

    public double Part(int index) => index switch
    {
        0 => Interval,
        1 => Tick,
        2 => World,
        3 => Canvas,
        4 => Gui,
        5 => Present,
        6 => WorldCpu,
        _ => CanvasCpu,
    };
}

/// <summary>What takes the clock's frames, on the loop's thread.</summary>
internal interface IFrameReader
{
    /// <summary>Called at the start of every frame, before the frame's own work, with the frame that just ended (null for the first).</summary>
    void FrameStarted(FrameSample? last);
}

/// <summary>
/// Times each frame of a loop (from one frame's start to the next) and the draw passes in it,
/// with marker passes placed before the world, between the world and the canvases, after the
/// canvases and after everything: the tick (frame start to the first pass), the world, the
/// canvases, the immediate GUI with the cursor and the end-of-frame tasks, the present (which
/// waits for the software rasterizer to finish the frame); the main thread's own processor time
/// in the world and canvas passes and its bytes allocated a frame.
/// </summary>
internal sealed class FrameClock(GameLoop loop, int frameRate)
{
    private readonly long[] stamps = new long[4];
    private readonly long[] cpu = new long[4];
    private bool installed;
    private long lastStart;
    private long lastBytes;

    public List<IFrameReader> Readers { get; } = [];

    public void FrameStarted()
    {
        long now = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (frameRate > 0)
        {
            RenderSystem.For(loop).Graphics.TargetFrameRate = frameRate;
        }

        FrameSample? last = null;
        if (!installed)
        {
            installed = true;
            loop.DrawPasses.Add(new Mark(this, int.MinValue, 0));
            loop.DrawPasses.Add(new Mark(this, (DrawOrder.World + DrawOrder.Canvas) / 2, 1));
            loop.DrawPasses.Add(new Mark(this, (DrawOrder.Canvas + DrawOrder.ImmediateGui) / 2, 2));
            loop.DrawPasses.Add(new Mark(this, int.MaxValue, 3));
        }
        else if (stamps[0] != 0)
        {
            last = new FrameSample(Ms(lastStart, now), Ms(lastStart, stamps[0]), Ms(stamps[0], stamps[1]), Ms(stamps[1], stamps[2]), Ms(stamps[2], stamps[3]), Ms(stamps[3], now),
                (cpu[1] - cpu[0]) / 1e6, (cpu[2] - cpu[1]) / 1e6, bytes - lastBytes);
        }

        lastStart = now;
        stamps[0] = 0;
        for (int i = 0; i < Readers.Count; i++)
        {
            Readers[i].FrameStarted(last);
        }

        // Read after the readers, so their own work counts in no frame.
        lastBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    private void Stamp(int slot)
    {
        stamps[slot] = Stopwatch.GetTimestamp();
        cpu[slot] = ThreadCpuNanoseconds();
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

    private sealed class Mark(FrameClock clock, int order, int slot) : IDrawPass
    {
        public int Order => order;

        public void Draw(IRenderer renderer) => clock.Stamp(slot);
    }
}
