using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace GameClient.Bench.Engine;

/// <summary>
/// The world frame against a bare Raylib-cs window drawing a comparable crowd of CPU-skinned
/// meshes (bench/BareWindow with <c>--meshes</c>: 122 meshes, 28,000 vertices skinned and sent
/// again every frame, over a ground plane, uncapped), one process each, in alternating rounds.
/// The client runs a scene with the frame hook (bench/FrameHook) loaded, its frame rate set to
/// 1000 (no cap worth the name), and reports its frame interval and the split of the frame into
/// the tick, the world pass, the canvas pass, the immediate GUI and the present (the swap, which
/// waits for the software rasterizer to finish the frame) for its first 300 frames after 5 s;
/// the bare window reports its frame interval after 2 s. Both report the processor time of the
/// whole process a frame, which on a machine shared with other work moves much less than the
/// intervals, so the ratio of those is printed as well. Needs the client, the bare window and
/// the hook built in Release and a display.
/// </summary>
public sealed partial class WorldFrame
{
    private const int Meshes = 122;
    private const int Vertices = 28_000;
    private readonly string app;
    private readonly string bare;
    private readonly string hook;
    private readonly string data;

    public WorldFrame()
    {
        (app, bare) = BenchPaths.Windows();
        hook = Path.Combine(BenchPaths.RepositoryRoot(), "bench", "FrameHook", "bin", "Release", "net10.0", "GameClient.FrameHook.dll");
        if (!File.Exists(hook))
        {
            throw new InvalidOperationException(hook + " is missing: build bench/FrameHook in Release first.");
        }

        data = Path.Combine(Path.GetTempPath(), "bench-world-frame-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
    }

    public void Run(int rounds, IReadOnlyList<string> scenes)
    {
        try
        {
            foreach (string scene in scenes)
            {
                Compare(scene, rounds);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private void Compare(string scene, int rounds)
    {
        var refs = new List<double>();
        var mine = new List<double>();
        var ratios = new List<double>();
        var cpuRatios = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            (double Interval, double Cpu) r;
            (double Interval, double Cpu, string Split) o;
            if (i % 2 == 0)
            {
                r = Reference();
                o = Client(scene);
            }
            else
            {
                o = Client(scene);
                r = Reference();
            }

            refs.Add(r.Interval);
            mine.Add(o.Interval);
            ratios.Add(o.Interval / r.Interval);
            cpuRatios.Add(o.Cpu / r.Cpu);
            Console.WriteLine(FormattableString.Invariant(
                $"world frame, {scene}: round {i + 1}: bare window {r.Interval:F1} ms ({r.Cpu:F1} ms of processor time), client {o.Interval:F1} ms ({o.Cpu:F1} ms; {o.Split}), ratio {o.Interval / r.Interval:F2}, processor time {o.Cpu / r.Cpu:F2}"));
        }

        Console.WriteLine(FormattableString.Invariant(
            $"world frame, {scene}: medians over {rounds} rounds: bare window {Interleaved.Median(refs):F1} ms, client {Interleaved.Median(mine):F1} ms, median ratio {Interleaved.Median(ratios):F2}, processor time a frame {Interleaved.Median(cpuRatios):F2}"));
    }

    private (double Interval, double Cpu) Reference()
    {
        string line = RunUntil([bare, "--meshes", Meshes.ToString(CultureInfo.InvariantCulture), "--vertices", Vertices.ToString(CultureInfo.InvariantCulture), "--seconds", "10", "--uncapped"],
            [], "bare window:", stdout: true);
        return (Number(BareInterval().Match(line)), Number(ProcessCpu().Match(line)));
    }

    private (double Interval, double Cpu, string Split) Client(string scene)
    {
        string line = RunUntil([app, "--scene", scene, "--frames", "1000000", "--data-dir", data],
            [("DOTNET_STARTUP_HOOKS", hook), ("GAMECLIENT_FRAMEHOOK_FPS", "1000"), ("GAMECLIENT_FRAMEHOOK_SKIP", "5"), ("GAMECLIENT_FRAMEHOOK_FRAMES", "300")], "frame hook:", stdout: false);
        Match interval = PartMedian().Match(line);
        var split = new List<string>();
        for (Match m = interval.NextMatch(); m.Success; m = m.NextMatch())
        {
            split.Add(FormattableString.Invariant($"{m.Groups[1].Value} {Number(m):F1}"));
        }

        return (Number(interval), Number(ProcessCpu().Match(line)), string.Join(", ", split));
    }

    // Runs a process until it writes a line starting with `marker` (then ends it) or ends by itself.
    private static string RunUntil(string[] arguments, (string Name, string Value)[] environment, string marker, bool stdout)
    {
        ProcessStartInfo start = new("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        foreach ((string name, string value) in environment)
        {
            start.Environment[name] = value;
        }

        using Process process = Process.Start(start)!;
        var found = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Watch(object sender, DataReceivedEventArgs e)
        {
            if (e.Data is { } text && text.StartsWith(marker, StringComparison.Ordinal))
            {
                found.TrySetResult(text);
            }
        }

        process.OutputDataReceived += stdout ? Watch : (_, _) => { };
        process.ErrorDataReceived += stdout ? (_, _) => { } : Watch;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Task ended = process.WaitForExitAsync();
        Task.WaitAny([found.Task, ended], TimeSpan.FromMinutes(3));
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }

        process.WaitForExit();
        return found.Task.IsCompletedSuccessfully ? found.Task.Result : throw new InvalidOperationException($"{arguments[0]} ended without its \"{marker}\" line.");
    }

    private static double Number(Match match) =>
        match.Success ? double.Parse(match.Groups[^1].Value, CultureInfo.InvariantCulture) : throw new InvalidOperationException("A frame report could not be read.");

    [GeneratedRegex(@"frame interval median ([0-9.]+) ms")]
    private static partial Regex BareInterval();

    [GeneratedRegex(@"(\w+(?: cpu)?) median ([0-9.]+)")]
    private static partial Regex PartMedian();

    [GeneratedRegex(@"process cpu ([0-9.]+) ms a frame")]
    private static partial Regex ProcessCpu();
}
