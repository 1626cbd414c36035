using System.Diagnostics;
using System.Globalization;
using System.Text;

/// <summary>
/// Writes, for each window of frames after the first seconds, one line to standard error: the
/// median and 99th percentile of the frame interval and of each part, and the whole process's
/// processor time a frame (the software rasterizer's threads included): on a machine shared with
/// other work, wall times carry the waits for a processor, processor times much less.
/// </summary>
internal sealed class WindowReport(int window, double skipSeconds) : IFrameReader
{
    private readonly List<FrameSample> rows = [];
    private readonly long started = Stopwatch.GetTimestamp();
    private TimeSpan processCpu;

    public void FrameStarted(FrameSample? last)
    {
        if (last is not { } frame || Stopwatch.GetElapsedTime(started).TotalSeconds < skipSeconds)
        {
            return;
        }

        if (rows.Count == 0)
        {
            processCpu = Process.GetCurrentProcess().TotalProcessorTime;
        }

        rows.Add(frame);
        if (rows.Count == window)
        {
            Report();
            rows.Clear();
        }
    }

    private void Report()
    {
        var line = new StringBuilder(FormattableString.Invariant($"frame hook: {rows.Count} frames to {Stopwatch.GetElapsedTime(started).TotalSeconds:F0} s;"));
        for (int part = 0; part < FrameSample.Parts.Length; part++)
        {
            double[] values = [.. rows.Select(r => r.Part(part)).Order()];
            line.Append(CultureInfo.InvariantCulture, $" {FrameSample.Parts[part]} median {values[values.Length / 2]:F2} p99 {values[(int)(values.Length * 0.99)]:F2} ms;");
        }

        // The first frame's processor time fell before the window's reading.
        double perFrame = (Process.GetCurrentProcess().TotalProcessorTime - processCpu).TotalMilliseconds / (rows.Count - 1);
        line.Append(CultureInfo.InvariantCulture, $" process cpu {perFrame:F2} ms a frame;");
        Console.Error.WriteLine(line.ToString());
    }
}
