// Figures per run of 10,000 hits, 50 a frame (Job=Short, in process, .NET 10, the shared build machine at load ~100):
//   PlainQueue          81 µs     16 KB
//   ObserveThenTake    9.1 ms    1.8 MB   (≈0.9 µs and 180 B a hit: the entry, the pair key, the
//                                          walk of the pending list and the formatted text)
using BenchmarkDotNet.Attributes;
using GameClient.Combat;
using GameClient.Combat.Feedback;

namespace GameClient.Bench.Combat;

/// <summary>
/// The combat feedback queue: 10,000 hits arriving 50 a frame, each frame observed and then taken
/// as they fall due (0.12 s later, frames 1/60 s apart), against a plain <see cref="Queue{T}"/> of
/// the same records drained by due time in the same run. Time and bytes are per run of 10,000 hits.
/// </summary>
[MemoryDiagnoser]
public class CombatFeedbackBenchmarks
{
    private const int Hits = 10_000;
    private const int PerFrame = 50;

    private readonly ClientDamageVitals15D.Batch[] batches = new ClientDamageVitals15D.Batch[Hits / PerFrame];
    private double now;

    [GlobalSetup]
    public void Setup()
    {
        ClientCombatSession06.Clock = () => now;
        ClientCombatSession06.ResetActors(70);
        for (int f = 0; f < batches.Length; f++)
        {
            var hits = new ClientDamageVitals15D.Hit[PerFrame];
            for (int i = 0; i < PerFrame; i++)
            {
                hits[i] = new ClientDamageVitals15D.Hit((uint)(500 + i), 0x0032_0041, 50, 100 + i);
            }

            batches[f] = new ClientDamageVitals15D.Batch(70, 0, hits);
        }
    }

    [Benchmark(Baseline = true)]
    public int PlainQueue()
    {
        var queue = new Queue<(ClientDamageVitals15D.Hit Hit, double Due)>();
        int taken = 0;
        double t = 0;
        foreach (ClientDamageVitals15D.Batch b in batches)
        {
            foreach (ClientDamageVitals15D.Hit h in b.Hits)
            {
                queue.Enqueue((h, t + 0.12));
            }

            while (queue.Count > 0 && queue.Peek().Due <= t)
            {
                queue.Dequeue();
                taken++;
            }

            t += 1 / 60.0;
        }

        return taken;
    }

    [Benchmark]
    public int ObserveThenTake()
    {
        int taken = 0;
        now = 1000 + (now - (now % 1000));
        foreach (ClientDamageVitals15D.Batch b in batches)
        {
            ClientCombatFeedback16K.Observe(b);
            for (int i = 0; i < 48 && ClientCombatFeedback16K.Take(out _); i++)
            {
                taken++;
            }

            now += 1 / 60.0;
        }

        return taken;
    }
}
