/*
 * Runs one named comparison from the command line and prints its timings. Run reads the name and
 * the round count; most cases then build a benchmark object, call its Setup and hand Report two
 * closures that return milliseconds, the reference first and our code second. Time produces that
 * figure, Repeat makes short work long enough to measure, and Round gives each download its own
 * store. Report owns warm-up, order and medians; memory and world-frame use their own measurement
 * classes instead.
 */
using System.Diagnostics;
using GameClient.Bench.Content;
using GameClient.Bench.Engine;

namespace GameClient.Bench;

/// <summary>
/// Runs a benchmark's reference and our code in alternating rounds and prints the median of the
/// per-round ratios. On a machine shared with other work the load changes from one second to the
/// next; BenchmarkDotNet measures one method after the other, so their figures can come from
/// different loads, while a pair of neighbouring rounds sees nearly the same one.
/// Usage: `--interleaved download|first-frame|lzo|path|cycle|ground|particles|effects|memory|world-frame [rounds]`.
/// </summary>
public static class Interleaved
{
    /// <summary>
    /// Returns 0 after a finished comparison and 2 for a missing or unknown name; an exception from
    /// a benchmark passes through to the caller.
    /// </summary>
    public static int Run(string[] args)
    {
        string what = args.Length > 1 ? args[1] : string.Empty;
        // A missing, unparsable or non-positive count gives 9 rounds, so Report and Median get at
        // least one value. Extra names are read from args[3] on, so a round count has to stand
        // before them, as in --interleaved lzo 9 text.
        int rounds = args.Length > 2 && int.TryParse(args[2], out int n) && n > 0 ? n : 9;
        switch (what)
        {
            case "download":
                foreach (string compression in new[] { ContentBuilder.ReleaseBundleInput.Lz4, ContentBuilder.ReleaseBundleInput.GzipLz4 })
                {
                    // No BenchmarkDotNet runner fills the parameters here, so they are set by hand
                    // before Setup.
                    var bench = new ColdDownloadBenchmark { TotalMiB = ColdDownloadBenchmark.TotalMiBValues.First(), Compression = compression };
                    bench.Setup();
                    try
                    {
                        Report("cold download, " + compression, rounds, () => Round(bench, bench.Curl), () => Round(bench, bench.Pipeline));
                    }
                    finally
                    {
                        bench.Cleanup();
                    }
                }

                return 0;
            case "first-frame":
                var frame = new FirstFrameBenchmark();
                frame.Setup();
                try
                {
                    Report("first frame", rounds, () => Time(() => frame.BareWindow()), () => Time(() => frame.Client()));
                }
                finally
                {
                    frame.Cleanup();
                }

                return 0;
            case "lzo":
                // Each round decodes the 8 MiB of frames twenty times; the ratio is of times, so
                // the decoder's speed against liblzo2's is its inverse.
                foreach (string kind in args.Length > 3 ? args[3..] : ["text", "mixed", "frames4k", "records4k", "runs"])
                {
                    // Setup builds the streams from Kind, so Kind must be set first. A name Setup
                    // does not know takes its default arm and gives the mixed frames of 64 KiB.
                    var lzo = new Net.LzoDecompressBenchmarks { Kind = kind };
                    lzo.Setup();
                    Report("LZO1X " + kind + ", frame codec call", rounds, () => Time(() => Repeat(20, lzo.Liblzo2DecompressSafe)), () => Time(() => Repeat(20, lzo.FrameCodecCall)));
                    Report("LZO1X " + kind + ", into a buffer", rounds, () => Time(() => Repeat(20, lzo.Liblzo2DecompressSafe)), () => Time(() => Repeat(20, lzo.IntoBuffer)));
                }

                return 0;
            case "path":
                foreach (string field in new[] { "map", "blocked25" })
                {
                    var path = new World.PathFindingBenchmarks { Field = field };
                    path.Setup();
                    Report("grid path search, " + field + ", 200 queries", rounds, () => Time(path.FlatAStarPath), () => Time(path.LocalPath));
                    (double ours, double flat) = path.BytesPerQuery();
                    Console.WriteLine($"grid path search, {field}: {ours:F0} B per query against {flat:F0} B for the flat-array A*");
                }

                return 0;
            case "cycle":
                var cycle = new Input.TargetCycleBench();
                cycle.Setup();
                Report("target cycle, 300 actors, 100 calls", rounds, () => Time(() => Repeat(100, () => cycle.ListSort())), () => Time(() => Repeat(100, () => cycle.CycleOnly())));
                (double cycleBytes, double sortBytes) = cycle.BytesPerCall();
                Console.WriteLine($"target cycle: {cycleBytes:F0} B per Cycle against {sortBytes:F0} B for the new list and sort");
                return 0;
            case "ground":
                var ground = new Input.GroundTargetBench();
                ground.Setup();
                try
                {
                    Report("ground selection frame, 100 frames", rounds, () => Time(() => Repeat(100, () => ground.SampleLoop())), () => Time(() => Repeat(100, () => ground.TickAndRebuild())));
                    (double frameBytes, double loopBytes) = ground.BytesPerFrame();
                    Console.WriteLine($"ground selection: {frameBytes:F0} B per frame against {loopBytes:F0} B for the 81-point loop");
                }
                finally
                {
                    ground.Cleanup();
                }

                return 0;
            case "particles":
                var particles = new Particles.ParticleSimulationBench();
                particles.Setup();
                Report("particle step, 10,000 particles, 200 steps", rounds, () => Time(() => Repeat(200, particles.PlainLoop)), () => Time(() => Repeat(200, particles.Engine)));
                // The counter covers this thread only and never falls, so the difference around
                // 200 steps, divided by 200, is the average per step: 4,800 bytes would print as
                // 24 B. It is read after Report, when the warm-up is past.
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                Repeat(200, particles.Engine);
                Console.WriteLine($"particle step: {(GC.GetAllocatedBytesForCurrentThread() - allocated) / 200.0:F0} B per step");
                return 0;
            case "effects":
                var actors = new Particles.EffectActorBench();
                actors.Setup();
                Report("effect actors, 100 actors of 4 emitters, 30 frames", rounds, () => Time(() => Repeat(30, actors.PlainEmit)), () => Time(() => Repeat(30, actors.ActorFrame)));
                var ribbon = new Particles.EffectRibbonBench();
                ribbon.Setup();
                Report("effect ribbon, 300 rows of 4, 200 samples", rounds, () => Time(() => Repeat(200, ribbon.PlainLoop)), () => Time(() => Repeat(200, ribbon.Ribbon)));
                // Three readings bracket two runs: before to middle holds the 30 actor frames,
                // middle to the last reading the 200 ribbon samples. Other work placed between
                // them would be counted too.
                long before = GC.GetAllocatedBytesForCurrentThread();
                Repeat(30, actors.ActorFrame);
                long middle = GC.GetAllocatedBytesForCurrentThread();
                Repeat(200, ribbon.Ribbon);
                Console.WriteLine($"effect actors: {(middle - before) / 30.0:F0} B per frame; effect ribbon: {(GC.GetAllocatedBytesForCurrentThread() - middle) / 200.0:F0} B per sample");
                return 0;
            case "memory":
                new PeakMemory().Run(rounds);
                return 0;
            case "world-frame":
                new WorldFrame().Run(rounds, args.Length > 3 ? args[3..] : ["PlayerTargets"]);
                return 0;
            default:
                Console.Error.WriteLine("Usage: --interleaved download|first-frame|lzo|path|cycle|ground|particles|effects|memory|world-frame [rounds]");
                return 2;
        }
    }

    /// <summary>
    /// Only the work is timed: the store is made before the clock starts and dropped after it has
    /// stopped. The finally drops it even when the work throws.
    /// </summary>
    private static double Round(ColdDownloadBenchmark bench, Action work)
    {
        bench.FreshStore();
        try
        {
            return Time(work);
        }
        finally
        {
            bench.DropStore();
        }
    }

    private static double Time(Action work)
    {
        long start = Stopwatch.GetTimestamp();
        work();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// The braces drop the result and make the lambda an Action. Written as () =&gt; work(), it
    /// would bind to this overload again and recurse without end.
    /// </summary>
    private static double Time(Func<int> work) => Time(() => { work(); });

    private static void Repeat(int times, Action work)
    {
        for (int i = 0; i < times; i++)
        {
            work();
        }
    }

    /// <summary>
    /// A method group that returns a value does not convert to Action, so benchmark methods passed
    /// by name need overloads for their return types; the results are dropped.
    /// </summary>
    private static void Repeat(int times, Func<uint> work)
    {
        for (int i = 0; i < times; i++)
        {
            work();
        }
    }

    private static void Repeat(int times, Func<long> work)
    {
        for (int i = 0; i < times; i++)
        {
            work();
        }
    }

    // Warm-up pairs let our code reach its optimised form: at least three, and at least two
    // seconds of our code, because the runtime's tiered recompilation of a hot loop lands in the
    // background some hundred calls in, and short rounds got there only in the middle of the
    // measured ones. The order inside a pair swaps every round, so neither side always runs first.
    private static void Report(string name, int rounds, Func<double> reference, Func<double> ours)
    {
        // Only our time counts towards the 2,000 ms. At 50 ms a call that takes 40 pairs; at 900
        // ms the minimum of three decides.
        double warmed = 0;
        for (int i = 0; i < 3 || warmed < 2000; i++)
        {
            reference();
            warmed += ours();
        }

        var refs = new List<double>();
        var mine = new List<double>();
        var ratios = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            double r;
            double o;
            if (i % 2 == 0)
            {
                r = reference();
                o = ours();
            }
            else
            {
                o = ours();
                r = reference();
            }

            refs.Add(r);
            mine.Add(o);
            // Below 1 our code is faster: 30 ms against 40 ms gives 0.75.
            ratios.Add(o / r);
            Console.WriteLine($"{name}: round {i + 1}: reference {r:F0} ms, ours {o:F0} ms, ratio {o / r:F2}");
        }

        // The median ratio is taken over the rounds, not from the two medians. References of 10,
        // 20 and 30 ms with ours at 15, 30 and 15 ms give 1.50, while the medians 20 and 15 would
        // divide to 0.75.
        Console.WriteLine($"{name}: medians over {rounds} rounds: reference {Median(refs):F0} ms, ours {Median(mine):F0} ms, median ratio {Median(ratios):F2}");
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order. An odd count gives the middle value, an
    /// even one the mean of the two middle ones: 4, 1, 3, 2 gives 2.5. An empty list throws,
    /// because index -1 is read.
    /// </summary>
    internal static double Median(List<double> values)
    {
        double[] sorted = [.. values.Order()];
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
