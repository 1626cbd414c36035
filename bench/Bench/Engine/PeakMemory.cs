using System.Diagnostics;

namespace GameClient.Bench.Engine;

/// <summary>
/// Peak resident memory (the kernel's VmHWM) of the client against a bare Raylib-cs window opened
/// with the same flags (bench/BareWindow), one process each, in alternating rounds: 60 frames of
/// the client's first scene against 60 frames of the bare window, and 30 seconds of the world
/// actors demo against 30 seconds of the bare window. Needs both built in Release and a display.
/// With BENCH_APP_BEFORE set to a copy of an earlier build's GameClient.App.dll, each round runs that
/// build too, between the bare window and this one, so a change is measured against what it changes
/// in the same rounds. Keep that copy inside the checkout (under src/App/bin, say): the client finds
/// the content folder from where it runs, and a copy elsewhere runs without it.
/// </summary>
public sealed class PeakMemory
{
    private readonly string app;
    private readonly string bare;
    private readonly string data;
    private readonly string? before;

    public PeakMemory()
    {
        (app, bare) = BenchPaths.Windows();
        before = Environment.GetEnvironmentVariable("BENCH_APP_BEFORE") is { Length: > 0 } path ? path : null;
        data = Path.Combine(Path.GetTempPath(), "bench-peak-memory-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
    }

    public void Run(int rounds)
    {
        try
        {
            Compare("first scene, 60 frames", rounds, [bare, "--frames", "60"], [app, "--scene", "First", "--frames", "60", "--data-dir", data], before, 0);
            Compare("world actors demo, 30 s", rounds, [bare, "--seconds", "40"], [app, "--scene", "world-actors", "--frames", "1000000", "--data-dir", data], before, 30);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Compare(string name, int rounds, string[] reference, string[] ours, string? before, double seconds)
    {
        var ratios = new List<double>();
        var refs = new List<double>();
        var mine = new List<double>();
        var earlier = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            Reading r = Peak(reference, seconds);
            if (before is not null)
            {
                Reading b = Peak([before, .. ours[1..]], seconds);
                earlier.Add(b.PeakMiB);
                Console.WriteLine($"peak memory, {name}: round {i + 1}: earlier build {b.PeakMiB:F1} MiB ({b.Split}), ratio {b.PeakMiB / r.PeakMiB:F3}");
            }

            Reading o = Peak(ours, seconds);
            refs.Add(r.PeakMiB);
            mine.Add(o.PeakMiB);
            ratios.Add(o.PeakMiB / r.PeakMiB);
            Console.WriteLine($"peak memory, {name}: round {i + 1}: bare window {r.PeakMiB:F1} MiB ({r.Split}), client {o.PeakMiB:F1} MiB ({o.Split}), ratio {o.PeakMiB / r.PeakMiB:F3}");
        }

        string earlierMedian = before is null ? "" : $", earlier build {Median(earlier):F1} MiB";
        Console.WriteLine($"peak memory, {name}: medians over {rounds} rounds: bare window {Median(refs):F1} MiB, client {Median(mine):F1} MiB, median ratio {Median(ratios):F3}{earlierMedian}");
    }

    // Runs a process to its end, or for `seconds` when above 0, reading its peak resident size as
    // it goes: the kernel's figure only grows, so the last reading before the end is the peak. The
    // split of the largest resident size seen (private and heap pages, mapped files such as code,
    // shared memory) says what kind of memory the peak is.
    private static Reading Peak(string[] arguments, double seconds)
    {
        ProcessStartInfo start = new("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using Process process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Status peak = default;
        Status largest = default;
        var clock = Stopwatch.StartNew();
        while (!process.HasExited)
        {
            Status now = Read(process.Id);
            peak = now.HighWaterKb > peak.HighWaterKb ? now : peak;
            largest = now.ResidentKb > largest.ResidentKb ? now : largest;
            if (seconds > 0 && clock.Elapsed.TotalSeconds >= seconds)
            {
                process.Kill();
                break;
            }

            Thread.Sleep(5);
        }

        process.WaitForExit();
        return new Reading(peak.HighWaterKb / 1024.0, $"anonymous {largest.AnonKb / 1024.0:F0}, files {largest.FileKb / 1024.0:F0}, shared {largest.SharedKb / 1024.0:F0} MiB");
    }

    private static Status Read(int pid)
    {
        long hwm = 0, rss = 0, anon = 0, file = 0, shared = 0;
        try
        {
            foreach (string line in File.ReadLines($"/proc/{pid}/status"))
            {
                int colon = line.IndexOf(':', StringComparison.Ordinal);
                if (colon < 0)
                {
                    continue;
                }

                long Kb() => long.Parse(line.AsSpan(colon + 1).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture);
                switch (line[..colon])
                {
                    case "VmHWM": hwm = Kb(); break;
                    case "VmRSS": rss = Kb(); break;
                    case "RssAnon": anon = Kb(); break;
                    case "RssFile": file = Kb(); break;
                    case "RssShmem": shared = Kb(); break;
                }
            }
        }
        catch (IOException)
        {
            // The process ended between the check and the read.
        }

        return new Status(hwm, rss, anon, file, shared);
    }

    private readonly record struct Status(long HighWaterKb, long ResidentKb, long AnonKb, long FileKb, long SharedKb);

    private readonly record struct Reading(double PeakMiB, string Split);

    private static double Median(List<double> values)
    {
        double[] sorted = [.. values.Order()];
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
