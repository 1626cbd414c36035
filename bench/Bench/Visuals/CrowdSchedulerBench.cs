/*
 * Measures two parts of the crowd code: deciding which of 500 tickets should pose this frame, and
 * finding a stored dense-crowd sample. Setup installs a hand-driven clock, resets both static
 * stores, lays out the boxes and stores 32 samples, which it also puts in a plain dictionary under
 * the same keys. The decision benchmarks advance time by 1/60 s per call and return how many
 * tickets came due. The lookup benchmarks return how many keys were found.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using GameClient.Engine.Render;
using GameClient.Graphics.Quality;
using GameClient.Visuals.Crowd;

namespace GameClient.Bench.Visuals;

/// <summary>
/// The crowd scheduler: one frame's decisions for 500 tickets against a plain loop calling the
/// due test on the same tickets in the same run, and dense-crowd hits against a dictionary lookup
/// of the same keys. The memory column shows what a frame allocates (none).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class CrowdSchedulerBench
{
    private const int Count = 500;
    private const int Samples = 32;
    /// <summary>
    /// Tickets are passed by ref and keep their state between calls, so the two benchmarks use
    /// separate arrays and do not disturb each other's timing.
    /// </summary>
    private readonly ClientCrowdPerformance17N.Ticket[] tickets = new ClientCrowdPerformance17N.Ticket[Count];
    private readonly ClientCrowdPerformance17N.Ticket[] plain = new ClientCrowdPerformance17N.Ticket[Count];
    private readonly Bounds[] boxes = new Bounds[Count];
    private readonly string[] skins = new string[Samples];
    private readonly Dictionary<(string, string, int, int), ClientDenseCrowd17Q.Sample> lookup = [];
    private readonly BenchClock clock = new();
    private double now = 10;

    [GlobalSetup]
    public void Setup()
    {
        // Installed ahead of the resets and lookups, so that whatever they read from the clock
        // comes from this one.
        ClientPlatformClock.Current = clock;
        ClientCrowdPerformance17N.Reset();
        ClientDenseCrowd17Q.Reset();
        for (int i = 0; i < Count; i++)
        {
            // A grid of 25 by 20 boxes, 3 units apart: box 26 is centred at (3, 0, 3).
            boxes[i] = new Bounds(new Vector3((i % 25) * 3, 0, (i / 25) * 3), Vector3.One);
        }

        for (int i = 0; i < Samples; i++)
        {
            skins[i] = "mount" + i;
            // Gives every sample a frame of its own, so the 32 first requests do not all fall in
            // one frame.
            clock.FrameNumber++;
            ClientDenseCrowd17Q.Sample sample = ClientDenseCrowd17Q.Find(skins[i], "idle", 3, 400, out _)!;
            // The arrays hold 400 entries, matching the vertex count of 400 in the key.
            sample.Store(new Vector3[400], new Vector3[400], default);
            lookup[(skins[i], "idle", 3, 400)] = sample;
        }
    }

    [Benchmark(Baseline = true, Description = "plain due test, 500 tickets")]
    public int PlainDue()
    {
        now += 1 / 60.0;
        int poses = 0;
        for (int i = 0; i < Count; i++)
        {
            poses += ClientCrowdPerformance17N.Due(ref plain[i], now, 0.05f, true, false, ClientCrowdPerformance17N.Offset((uint)i, ClientCrowdPerformance17N.Kind.Player)) ? 1 : 0;
        }

        return poses;
    }

    [Benchmark(Description = "scheduler decision, 500 tickets")]
    public int ShouldPose()
    {
        // Frame number and time move together, once per call and before the loop, so all 500
        // decisions see the same frame.
        clock.FrameNumber++;
        clock.Now += 1 / 60.0;
        int poses = 0;
        for (int i = 0; i < Count; i++)
        {
            // Ids start at 1, so no ticket is given id 0.
            poses += ClientCrowdPerformance17N.ShouldPose(ref tickets[i], boxes[i], (uint)i + 1, ClientCrowdPerformance17N.Kind.Player, false, false, true) ? 1 : 0;
        }

        return poses;
    }

    [Benchmark(Description = "dictionary lookup, 32 keys")]
    public int DictionaryLookup()
    {
        int found = 0;
        for (int i = 0; i < Samples; i++)
        {
            found += lookup.TryGetValue((skins[i], "idle", 3, 400), out _) ? 1 : 0;
        }

        return found;
    }

    [Benchmark(Description = "dense-crowd hits, 32 keys")]
    public int DenseHits()
    {
        int found = 0;
        for (int i = 0; i < Samples; i++)
        {
            // Counts a sample only if it was returned and flagged as a hit, so a full result is
            // 32.
            found += ClientDenseCrowd17Q.Find(skins[i], "idle", 3, 400, out bool hit) is not null && hit ? 1 : 0;
        }

        return found;
    }

    /// <summary>
    /// Stands still unless a benchmark moves it, which keeps frames and time independent of how
    /// fast the machine runs.
    /// </summary>
    private sealed class BenchClock : ClientPlatformClock
    {
        public long FrameNumber { get; set; } = 1;

        public double Now { get; set; } = 10;

        public override bool Playing => true;

        public override long Frame => FrameNumber;

        public override double RealTime => Now;

        public override float UnscaledDelta => 1 / 60f;

        public override int TargetFrameRate => 60;
    }
}
