/*
 * Times two audio lookups, each against a hand-written baseline that does comparable work on the
 * same data. RegionMusicBench builds its rectangles and points once in setup, and both of its
 * benchmarks then count the points that lie in some area. SoundClockBench moves 100 walkers on by
 * two frames a call; positions carry over between calls, so after the first call each one measures
 * a step of continuing playback. Its setup puts static audio state in place that ClipTick relies
 * on.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.Effects.Audio;
using GameClient.Engine;
using GameClient.FrontEnd.Music;

namespace GameClient.Bench.Audio;

/// <summary>
/// The region music lookup: 10,000 points of a 200-rectangle scene through the spatial hash
/// (each point new, so the one-point cache never answers) against a linear scan of the same
/// rectangles in the same run (the baseline). Allocation per lookup: none.
/// </summary>
[MemoryDiagnoser]
public class RegionMusicBench
{
    private const int Points = 10_000;

    private readonly Vector2[] points = new Vector2[Points];
    private float[][] rects = [];
    private ClientRegionMusic18H136T index = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed draws the same rectangles and points in every run, so timings stay
        // comparable.
        var random = new Random(18136);
        var areas = new List<ClientRegionMusic18H136T.Area?>();
        rects = new float[200][];
        for (int i = 0; i < rects.Length; i++)
        {
            float x = random.NextSingle() * 4000, y = random.NextSingle() * 4000, w = 20 + (random.NextSingle() * 300), h = 20 + (random.NextSingle() * 300);
            // Stored as min x, min y, max x, max y: x 100, y 50, w 20, h 30 gives [100, 50, 120,
            // 80]. The index and the linear scan receive the same array.
            rects[i] = [x, y, x + w, y + h];
            areas.Add(new ClientRegionMusic18H136T.Area { Id = i, Music = "track" + (i % 7), Rects = rects[i] });
        }

        index = new ClientRegionMusic18H136T(new ClientRegionMusic18H136T.Catalog
        {
            Schema = 1,
            Scenes = [new ClientRegionMusic18H136T.Scene { Id = 1, Areas = areas }],
            Tracks = [new ClientRegionMusic18H136T.Track { Name = "track0", Resource = "x" }],
        });
        for (int i = 0; i < Points; i++)
        {
            points[i] = new Vector2(random.NextSingle() * 4300, random.NextSingle() * 4300);
        }

        // One lookup ahead of measurement keeps any first-call work for scene 1 out of the
        // timings.
        index.At(1, 0, 0);
    }

    [Benchmark(Baseline = true, Description = "linear scan of 200 rectangles, 10,000 points")]
    public int Linear()
    {
        int found = 0;
        foreach (var p in points)
        {
            foreach (float[] r in rects)
            {
                if (p.X >= r[0] && p.X <= r[2] && p.Y >= r[1] && p.Y <= r[3])
                {
                    found++;
                    // Rectangles may overlap. Stopping at the first hit counts a point once, which
                    // matches the single At result counted in Hashed.
                    break;
                }
            }
        }

        return found;
    }

    [Benchmark(Description = "spatial hash At, 10,000 points")]
    public int Hashed()
    {
        int found = 0;
        foreach (var p in points)
        {
            if (index.At(1, p.X, p.Y) is not null)
            {
                found++;
            }
        }

        return found;
    }
}

/// <summary>
/// One frame of 100 walkers' footstep clocks (`ClipTick` over a 24-frame walk clip with two
/// steps, muted so no voice is involved) against a plain crossing loop over the same events in
/// the same run (the baseline). Allocation per frame is the figure to watch: none.
/// </summary>
[MemoryDiagnoser]
public class SoundClockBench
{
    private const int Walkers = 100;

    private readonly ClientNativeSoundClock18H112[] clocks = new ClientNativeSoundClock18H112[Walkers];
    private readonly double[] previous = new double[Walkers];
    private readonly ClientAudio08.SoundEvent[] steps = [new() { Frame = 0, Sound = "step", Probability = 1 }, new() { Frame = 12, Sound = "step", Probability = 1 }];
    private GameLoop loop = null!;
    private double frame;
    private int heard;

    [GlobalSetup]
    public void Setup()
    {
        loop = new GameLoop();
        ClientNativeAudio18H112.Reset();
        // The clip name in this text has to match the one Clocks passes to ClipTick.
        ClientAudioContent08.Text = static key => key == ClientNativeAudio18H112.CatalogKey
            ? """{"clips": [{"file": "pm0_walk", "events": [{"frame": 0, "sound": "step", "probability": 1}, {"frame": 12, "sound": "step", "probability": 1}]}]}"""
            : null;
        ClientAudioSettings08.Muted = true;
        for (int i = 0; i < Walkers; i++)
        {
            clocks[i] = new ClientNativeSoundClock18H112();
        }
    }

    /// <summary>
    /// The mute is static, so it could outlast this benchmark within the process.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup() => ClientAudioSettings08.Reset();

    [Benchmark(Baseline = true, Description = "plain crossing loop, 100 walkers")]
    public int Plain()
    {
        frame += 2;
        for (int w = 0; w < Walkers; w++)
        {
            // Walker w is w frames ahead, which spreads the steps over different calls. The first
            // call starts from 0, so walker 99 covers 0 to 101 at once.
            double from = previous[w], to = frame + w;
            // Cycles are 23 frames long, and k starts at the one holding from. With from 22 and to
            // 24, k takes 0 and 1, and only the step at 23 counts.
            for (long k = (long)(from / 23); k * 23 < to; k++)
            {
                foreach (var ev in steps)
                {
                    double t = ev.Frame + (k * 23.0);
                    // The end is exclusive: a step exactly at to waits for the next call, where it
                    // equals from, and is heard once.
                    if (t >= from && t < to)
                    {
                        heard++;
                    }
                }
            }

            previous[w] = to;
        }

        return heard;
    }

    [Benchmark(Description = "ClipTick, 100 walkers")]
    public void Clocks()
    {
        frame += 2;
        for (int w = 0; w < Walkers; w++)
        {
            ClientNativeAudio18H112.ClipTick(loop, clocks[w], "pm0_walk", frame + w, 24, true, Vector3.Zero, true);
        }
    }
}
