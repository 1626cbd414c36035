using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

/// <summary>
/// Measures on request: a line "LABEL FRAMES [nohud] [noui] [noworld] [uncapped]" written to
/// DIR/request starts a measure at the next frame: 60 frames to settle, then FRAMES frames, with
/// the touch HUD's component switched off for "nohud", the clean view (as F9) for "noui", the
/// main camera culling every layer for "noworld" and no frame cap for "uncapped", each put back
/// after. DIR/LABEL.txt then holds the load, the frame interval (median, p99, mean), the tick and
/// the drawing, the process's processor time a frame, the main thread's bytes a frame (median,
/// mean, max) and first-generation collections, the census of what the last frame drew
/// (<see cref="Census"/>) and the types the runtime's allocation samples (one per ~100 KB) named
/// on the main thread. The measure itself allocates nothing while it runs.
/// </summary>
internal sealed class RequestedMeasure(GameLoop loop, string dir) : IFrameReader
{
    private const int Settle = 60;
    private volatile string? request;
    private int mainThread;
    private FrameSample[] samples = [];
    private int frame = -1;
    private int frames;
    private string label = "";
    private bool uncapped;
    private readonly List<Action> restore = [];
    private int collections;
    private TimeSpan processCpu;
    private Sampler? sampler;

    /// <summary>Polls DIR/request on the calling thread, for ever (a background thread's).</summary>
    public void Watch()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "attached"), "ok\n");
        string path = Path.Combine(dir, "request");
        while (true)
        {
            Thread.Sleep(100);
            if (request is null && File.Exists(path))
            {
                string text = File.ReadAllText(path).Trim();
                File.Delete(path);
                request = text;
            }
        }
    }

    public void FrameStarted(FrameSample? last)
    {
        if (frame < 0)
        {
            if (request is { } text)
            {
                Begin(text);
            }

            return;
        }

        if (uncapped)
        {
            GraphicsSettings settings = RenderSystem.For(loop).Graphics;
            settings.VSyncCount = 0;
            settings.TargetFrameRate = -1;
        }

        int at = frame - Settle;
        if (at == 0)
        {
            collections = GC.CollectionCount(0);
            processCpu = Process.GetCurrentProcess().TotalProcessorTime;
            sampler!.From = DateTime.UtcNow;
        }
        else if (at > 0 && last is { } measured)
        {
            samples[at - 1] = measured;
        }

        frame++;
        if (at == frames)
        {
            sampler!.To = DateTime.UtcNow;
            End();
        }
    }

    private void Begin(string text)
    {
        string[] words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        label = words[0];
        frames = int.Parse(words[1], CultureInfo.InvariantCulture);
        uncapped = words.Contains("uncapped");
        samples = new FrameSample[frames];
        mainThread = GetTid();
        sampler ??= new Sampler();
        sampler.Reset(mainThread);
        restore.Clear();
        if (words.Contains("nohud") && Type.GetType("GameClient.Hud.Frame.ClientTouchHud14, GameClient")?.GetProperty("Active")?.GetValue(null) is Component hud)
        {
            hud.Enabled = false;
            restore.Add(() => hud.Enabled = true);
        }

        if (words.Contains("noui") && Type.GetType("GameClient.World.View.ClientCleanView07D, GameClient")?.GetMethod("SetHidden") is { } setHidden)
        {
            setHidden.Invoke(null, [true, loop]);
            restore.Add(() => setHidden.Invoke(null, [false, loop]));
        }

        if (words.Contains("noworld") && RenderSystem.For(loop).MainCamera is { } camera)
        {
            int mask = camera.CullingMask;
            camera.CullingMask = 0;
            restore.Add(() => camera.CullingMask = mask);
        }

        frame = 0;
    }

    private void End()
    {
        int gen0 = GC.CollectionCount(0) - collections;
        double cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - processCpu).TotalMilliseconds / frames;
        string census = Census.Describe(loop);
        foreach (Action undo in restore)
        {
            undo();
        }

        double[] interval = [.. samples.Select(s => s.Interval)];
        double[] tick = [.. samples.Select(s => s.Tick)];
        double[] bytes = [.. samples.Select(s => (double)s.Bytes)];
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{label}: {frames} frames{(restore.Count > 0 ? ", " + restore.Count + " switched off" : "")}{(uncapped ? ", uncapped" : "")}, load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}\n");
        text.Append(CultureInfo.InvariantCulture, $"frame interval ms: median {Quantile(interval, 0.5):F2}, p99 {Quantile(interval, 0.99):F2}, mean {interval.Average():F2}\n");
        text.Append(CultureInfo.InvariantCulture, $"tick (frame start to drawing) ms: median {Quantile(tick, 0.5):F2}; drawing and the rest: median {Quantile([.. samples.Select(s => s.Interval - s.Tick)], 0.5):F2}\n");
        text.Append(CultureInfo.InvariantCulture, $"process cpu ms a frame: {cpuPerFrame:F2}\n");
        text.Append(CultureInfo.InvariantCulture, $"main thread bytes a frame: median {Quantile(bytes, 0.5):F0}, mean {bytes.Average():F0}, max {bytes.Max():F0}\n");
        text.Append(CultureInfo.InvariantCulture, $"first-generation collections: {gen0}\n");
        text.Append(census);
        frame = -1;
        string name = label;
        Sampler counted = sampler!;
        // The runtime hands its events over late: the samples are counted a few seconds on, off the main thread.
        _ = Task.Run(async () =>
        {
            await Task.Delay(4000).ConfigureAwait(false);
            text.Append("allocation samples on the main thread (type: samples):\n");
            foreach ((string type, int n) in counted.Top(40))
            {
                text.Append(CultureInfo.InvariantCulture, $"  {type}: {n}\n");
            }

            File.WriteAllText(Path.Combine(dir, name + ".txt"), text.ToString());
        });
        request = null;
    }

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();

    private static double Quantile(double[] values, double q)
    {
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

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.TimeStamp < From || e.TimeStamp > To || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal))
            {
                return;
            }

            if (e.OSThreadId != thread)
            {
                lock (counts)
                {
                    counts["(other threads)"] = counts.GetValueOrDefault("(other threads)") + 1;
                }

                return;
            }

            int index = e.PayloadNames?.IndexOf("TypeName") ?? -1;
            string type = index >= 0 ? e.Payload![index] as string ?? "?" : "?";
            lock (counts)
            {
                counts[type] = counts.GetValueOrDefault(type) + 1;
            }
        }
    }
}
