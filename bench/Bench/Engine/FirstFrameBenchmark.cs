using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace GameClient.Bench.Engine;

/// <summary>
/// Process start to the first frame shown and the window closed again: the client on its boot
/// screen (`--frames 1`) against a bare Raylib-cs window opened with the same flags
/// (bench/BareWindow, the baseline), one process per run, interleaved. Needs both built in Release
/// and a display: `dotnet build -c Release src/App bench/BareWindow`, then run the benchmarks under
/// `xvfb-run -a -s "-screen 0 1280x720x24"`.
/// </summary>
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 15, invocationCount: 1)]
public class FirstFrameBenchmark
{
    private string app = string.Empty;
    private string bare = string.Empty;
    private string data = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        (app, bare) = BenchPaths.Windows();
        data = Path.Combine(Path.GetTempPath(), "bench-first-frame-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(data, recursive: true);

    [Benchmark(Baseline = true, Description = "bare Raylib-cs window, one frame")]
    public int BareWindow() => Launch(bare);

    [Benchmark(Description = "client boot screen, one frame")]
    public int Client() => Launch(app, "--frames", "1", "--data-dir", data);

    private static int Launch(string dll, params string[] arguments)
    {
        ProcessStartInfo start = new("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using Process process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        return process.ExitCode == 0 ? 0 : throw new InvalidOperationException(Path.GetFileName(dll) + " exited with " + process.ExitCode + ".");
    }
}
