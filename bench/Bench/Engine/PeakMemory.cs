using System.Diagnostics;

namespace GameClient.Bench.Engine;

/// <summary>
/// Peak resident memory (the kernel's VmHWM) of the client against a bare Raylib-cs window opened
/// with the same flags (bench/BareWindow), one process each, in alternating rounds: 60 frames of
/// the client's first scene against 60 frames of the bare window, and 30 seconds of the world
/// actors demo against 30 seconds of the bare window. Needs both built in Release and a display.
/// </summary>
public sealed class PeakMemory
{
    private readonly string app;
    private readonly string bare;
    private readonly string data;

    public PeakMemory()
    {
        string root = World.WorldMovementBenchmarks.RepositoryRoot();
        app = Path.Combine(root, "src", "App", "bin", "Release", "net10.0", "GameClient.App.dll");
        bare = Path.Combine(root, "bench", "BareWindow", "bin", "Release", "net10.0", "GameClient.BareWindow.dll");
        foreach (string built in new[] { app, bare })
        {
            if (!File.Exists(built))
            {
                throw new InvalidOperationException(built + " is missing: build src/App and bench/BareWindow in Release first.");
            }
        }

        data = Path.Combine(Path.GetTempPath(), "bench-peak-memory-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
    }

    public void Run(int rounds)
    {
        try
        {
            Compare("first scene, 60 frames", rounds, [bare, "--frames", "60"], [app, "--scene", "First", "--frames", "60", "--data-dir", data], 0);
            Compare("world actors demo, 30 s", rounds, [bare, "--seconds", "40"], [app, "--scene", "world-actors", "--frames", "1000000", "--data-dir", data], 30);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Compare(string name, int rounds, string[] reference, string[] ours, double seconds)
    {
        var ratios = new List<double>();
        var refs = new List<double>();
        var mine = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            double r = Peak(reference, seconds), o = Peak(ours, seconds);
            refs.Add(r);
            mine.Add(o);
            ratios.Add(o / r);
            Console.WriteLine($"peak memory, {name}: round {i + 1}: bare window {r:F0} MiB, client {o:F0} MiB, ratio {o / r:F2}");
        }

        Console.WriteLine($"peak memory, {name}: medians over {rounds} rounds: bare window {Median(refs):F0} MiB, client {Median(mine):F0} MiB, median ratio {Median(ratios):F2}");
    }

    // Runs a process to its end, or for `seconds` when above 0, reading its peak resident size as
    // it goes: the kernel's figure only grows, so the last reading before the end is the peak.
    private static double Peak(string[] arguments, double seconds)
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
        long peakKb = 0;
        var clock = Stopwatch.StartNew();
        while (!process.HasExited)
        {
            peakKb = Math.Max(peakKb, HighWater(process.Id));
            if (seconds > 0 && clock.Elapsed.TotalSeconds >= seconds)
            {
                process.Kill();
                break;
            }

            Thread.Sleep(5);
        }

        process.WaitForExit();
        return peakKb / 1024.0;
    }

    private static long HighWater(int pid)
    {
        try
        {
            foreach (string line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException)
        {
            // The process ended between the check and the read.
        }

        return 0;
    }

    private static double Median(List<double> values)
    {
        double[] sorted = [.. values.Order()];
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
