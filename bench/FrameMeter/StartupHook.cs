/*
 * Times the frames of a running game loop and writes one text report for each request found in a
 * folder. A background thread finds the loop through reflection, subscribes to its events and
 * passes requests over in a single field; the work after that happens in the loop's own event
 * handlers. A frame counter drives these: -1 means idle, a request sets it to 0, and each frame
 * start moves it on through settling and measuring until the report is built and it returns to -1.
 * A nested event listener counts allocation samples meanwhile, and a delayed task adds them and
 * writes the file.
 */
using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using GameClient.Engine;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

#pragma warning disable CA1050 // the runtime looks the hook up by this name, outside any namespace

/// <summary>
/// Measures the app's own frames from inside its process, loaded with
/// <c>DOTNET_STARTUP_HOOKS=bench/FrameMeter/bin/Release/net10.0/GameClient.FrameMeter.dll</c> and
/// <c>FRAMEMETER_DIR=DIR</c>. Writing a line "LABEL FRAMES [nohud] [uncapped]" to DIR/request starts
/// a measure once the current frame ends: 60 frames to settle, then FRAMES frames of the attached
/// loop (the app's), with the touch HUD switched off for "nohud" and no frame cap for "uncapped";
/// DIR/LABEL.txt then holds the frame interval (median, p99), the tick (frame start to drawing),
/// the main thread's bytes a frame (median, mean), first-generation collections, and the types
/// the runtime's allocation samples (one per ~100 KB) named on the main thread. The hook itself
/// allocates nothing while it measures.
/// </summary>
internal static class StartupHook
{
    private const int Settle = 60;
    private static string dir = "";
    /// <summary>
    /// A one-place handover between threads: the watcher fills it only while it is null, and the
    /// loop's side clears it once a measure has ended, so a request file written meanwhile stays on
    /// disk until then.
    /// </summary>
    private static volatile string? request;
    private static GameLoop? loop;
    private static int mainThread;
    /// <summary>
    /// Holds one entry more than the measured frames, since a frame's length is the gap between two
    /// starts: 300 frames need 301 stamps.
    /// </summary>
    private static long[] starts = [];
    private static long[] draws = [];
    private static long[] bytes = [];
    /// <summary>
    /// Counts the frame starts seen since the measure began, or is -1 while none runs. It is raised
    /// inside the frame start handler, so by the time that same frame draws it is already one
    /// ahead.
    /// </summary>
    private static int frame = -1;
    private static int frames;
    private static string label = "";
    private static bool noHud;
    private static bool uncapped;
    private static Component? hud;
    private static int collections;
    private static Sampler? sampler;

    /// <summary>
    /// The runtime calls this before the app's own entry point, when there is no loop to find yet,
    /// so the search is left to a thread. Being a background thread, it does not keep the process
    /// alive.
    /// </summary>
    public static void Initialize()
    {
        // Set in the environment of ./play, the hook loads into its builds and servers too: only the app is measured.
        dir = Environment.GetEnvironmentVariable("FRAMEMETER_DIR") ?? "";
        if (dir.Length == 0 || Assembly.GetEntryAssembly()?.GetName().Name != "GameClient.App")
        {
            return;
        }

        Directory.CreateDirectory(dir);
        new Thread(Watch) { IsBackground = true, Name = "Frame meter" }.Start();
    }

    /// <summary>
    /// The operating system's thread id, which is what the runtime's events carry; the managed
    /// thread id would not match it.
    /// </summary>
    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();

    private static void Watch()
    {
        FieldInfo attached = typeof(Profiler).GetField("attached", BindingFlags.NonPublic | BindingFlags.Static)!;
        string path = Path.Combine(dir, "request");
        while (true)
        {
            Thread.Sleep(100);
            if (loop is null && attached.GetValue(null) is GameLoop found)
            {
                // Set before subscribing, because the draw handler dereferences it.
                loop = found;
                found.FrameStarted += FrameStarted;
                found.BeforeDraw += BeforeDraw;
                File.WriteAllText(Path.Combine(dir, "attached"), "ok\n");
            }

            if (loop is not null && request is null && File.Exists(path))
            {
                string text = File.ReadAllText(path).Trim();
                // Deleted before the handover, so that the same request is not picked up a second
                // time.
                File.Delete(path);
                request = text;
            }
        }
    }

    private static void BeforeDraw()
    {
        // Written again before each draw, settling frames included, so a cap set during the tick
        // does not hold for the drawing.
        if (frame >= 0 && uncapped)
        {
            GraphicsSettings settings = RenderSystem.For(loop!).Graphics;
            settings.VSyncCount = 0;
            settings.TargetFrameRate = -1;
        }

        // The counter is already one ahead here: the first measured frame starts at 60 and draws
        // at 61, giving 61 - 1 - 60 = entry 0.
        if (frame > Settle && frame - 1 - Settle < frames)
        {
            draws[frame - 1 - Settle] = Stopwatch.GetTimestamp();
        }
    }

    private static void FrameStarted()
    {
        if (frame < 0)
        {
            if (request is { } text)
            {
                Begin(text);
            }

            return;
        }

        // Negative while settling. For a request of 2 frames, counts 60, 61 and 62 give entries 0,
        // 1 and 2, and the last one only closes frame 1.
        int at = frame - Settle;
        if (at >= 0 && at <= frames)
        {
            // Entry `at` is the start of measured frame `at`; entry `frames` ends the last.
            starts[at] = Stopwatch.GetTimestamp();
            bytes[at] = GC.GetAllocatedBytesForCurrentThread();
            if (at == 0)
            {
                collections = GC.CollectionCount(0);
                sampler!.From = DateTime.UtcNow;
            }
        }

        frame++;
        if (at == frames)
        {
            sampler!.To = DateTime.UtcNow;
            End();
        }
    }

    /// <summary>
    /// Runs on the loop's thread, so the thread id taken here is the one to sample. The arrays are
    /// allocated now, and the settling frames keep that cost out of the figures.
    /// </summary>
    private static void Begin(string text)
    {
        string[] words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        label = words[0];
        frames = int.Parse(words[1], CultureInfo.InvariantCulture);
        noHud = words.Contains("nohud");
        uncapped = words.Contains("uncapped");
        starts = new long[frames + 1];
        draws = new long[frames];
        bytes = new long[frames + 1];
        mainThread = GetTid();
        sampler ??= new Sampler();
        sampler.Reset(mainThread);
        hud = null;
        if (noHud && Type.GetType("GameClient.Hud.Frame.ClientTouchHud14, GameClient")?.GetProperty("Active")?.GetValue(null) is Component active)
        {
            hud = active;
            active.Enabled = false;
        }

        frame = 0;
    }

    private static void End()
    {
        // Generation 0's count also goes up when an older generation is collected, so this covers
        // collections of every generation.
        int gen0 = GC.CollectionCount(0) - collections;
        if (hud is not null)
        {
            hud.Enabled = true;
        }

        var interval = new double[frames];
        var tick = new double[frames];
        var perFrame = new double[frames];
        double ms = 1000.0 / Stopwatch.Frequency;
        for (int i = 0; i < frames; i++)
        {
            // With a stopwatch frequency of 1,000,000,000, stamps 16,600,000 apart come to 16.6
            // ms.
            interval[i] = (starts[i + 1] - starts[i]) * ms;
            tick[i] = (draws[i] - starts[i]) * ms;
            perFrame[i] = bytes[i + 1] - bytes[i];
        }

        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{label}: {frames} frames{(noHud ? ", HUD off" : "")}{(uncapped ? ", uncapped" : "")}, load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}\n");
        text.Append(CultureInfo.InvariantCulture, $"frame interval ms: median {Quantile(interval, 0.5):F2}, p99 {Quantile(interval, 0.99):F2}, mean {interval.Average():F2}\n");
        text.Append(CultureInfo.InvariantCulture, $"tick (frame start to drawing) ms: median {Quantile(tick, 0.5):F2}; drawing and the rest: median {Quantile(interval.Zip(tick, (a, b) => a - b).ToArray(), 0.5):F2}\n");
        text.Append(CultureInfo.InvariantCulture, $"main thread bytes a frame: median {Quantile(perFrame, 0.5):F0}, mean {perFrame.Average():F0}, max {perFrame.Max():F0}\n");
        text.Append(CultureInfo.InvariantCulture, $"first-generation collections: {gen0}\n");
        frame = -1;
        // The task gets its own copies, since the next measure overwrites the fields.
        string name = label;
        Sampler samples = sampler!;
        // The runtime hands its events over late: the samples are counted a few seconds on, off the main thread.
        _ = Task.Run(async () =>
        {
            await Task.Delay(4000).ConfigureAwait(false);
            text.Append("allocation samples on the main thread (type: samples):\n");
            foreach ((string type, int n) in samples.Top(40))
            {
                text.Append(CultureInfo.InvariantCulture, $"  {type}: {n}\n");
            }

            File.WriteAllText(Path.Combine(dir, name + ".txt"), text.ToString());
        });
        // Cleared last, which lets the watcher take the next request.
        request = null;
    }

    private static double Quantile(double[] values, double q)
    {
        // Sorts a copy, as the callers go on using their arrays in frame order. The index is cut
        // down, not interpolated: 4 values give the third as median, and 100 values give the
        // largest as p99.
        double[] sorted = [.. values.Order()];
        return sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    }

    /// <summary>The runtime's allocation samples, counted by type for one thread while on.</summary>
    private sealed class Sampler : EventListener
    {
        private readonly Dictionary<string, int> counts = [];
        private int thread;

        public DateTime From = DateTime.MaxValue;

        public DateTime To = DateTime.MaxValue;

        public void Reset(int osThread)
        {
            lock (counts)
            {
                counts.Clear();
                thread = osThread;
                // A start at the end of time turns every event away, so nothing is counted until
                // the first measured frame sets it.
                From = To = DateTime.MaxValue;
            }
        }

        public List<(string Type, int Count)> Top(int n)
        {
            lock (counts)
            {
                return [.. counts.OrderByDescending(p => p.Value).Take(n).Select(p => (p.Key, p.Value))];
            }
        }

        /// <summary>
        /// The base constructor already calls this for existing sources; it touches no state set up
        /// in a constructor body. Allocation ticks are only raised at the verbose level.
        /// </summary>
        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // Judged by the event's own time and not its arrival, so samples delivered after the
            // measure still count. The prefix match allows for the version suffix in event names.
            if (e.TimeStamp < From || e.TimeStamp > To || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal))
            {
                return;
            }

            if (e.OSThreadId != thread)
            {
                // Locked because events arrive on whichever thread raised them, while the report
                // reads the counts from a pool thread.
                lock (counts)
                {
                    counts["(other threads)"] = counts.GetValueOrDefault("(other threads)") + 1;
                }

                return;
            }

            // Looked up by name, as the position may differ between event versions; a missing or
            // non-text value is counted as "?".
            int index = e.PayloadNames?.IndexOf("TypeName") ?? -1;
            string type = index >= 0 ? e.Payload![index] as string ?? "?" : "?";
            lock (counts)
            {
                counts[type] = counts.GetValueOrDefault(type) + 1;
            }
        }
    }
}
