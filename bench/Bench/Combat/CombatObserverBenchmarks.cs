// Figures per run of 10,000 frames (Job=Short, in process, .NET 10, the shared build machine at load ~100):
//   ReadActionAlone    0.58 ms   1.3 MB
//   Observe           15-21 ms  15.4 MB   (≈1.5 µs and 1.5 KB a frame: the duplicate key of the
//                                          payload in Base64, and the accepted sample every frame keeps)
using BenchmarkDotNet.Attributes;
using GameClient.Combat;
using GameClient.Net;

namespace GameClient.Bench.Combat;

/// <summary>
/// The combat frame observer over 10,000 recorded action frames (1017) of 50 actors, against
/// decoding the same frames' action records with <see cref="ClientCombatSession06.ReadAction(byte[])"/>
/// alone, so the cost of the lock, the duplicate key and the state update shows. Time and bytes
/// are per run of 10,000 frames.
/// </summary>
[MemoryDiagnoser]
public class CombatObserverBenchmarks
{
    private const int Frames = 10_000;
    private const int Actors = 50;

    private readonly ClientTransportCodec.Frame[] frames = new ClientTransportCodec.Frame[Frames];
    private readonly byte[][] records = new byte[Frames][];

    [GlobalSetup]
    public void Setup()
    {
        ClientCombatSession06.Initialize(CombatFrameFuzz.RegistryBlock(), 0);
        for (int i = 0; i < Frames; i++)
        {
            uint actor = (uint)(1000 + (i % Actors));
            byte[] record = [5, (byte)(1 + (i % 100)), 1, 201 & 0xFF, 0, .. BitConverter.GetBytes(10f + i), .. BitConverter.GetBytes(20f), 1, .. BitConverter.GetBytes(actor + 1), 0];
            byte[] app = [0xF9, 0x03, .. BitConverter.GetBytes(actor), .. BitConverter.GetBytes(1f), .. BitConverter.GetBytes(2f), (byte)record.Length, 0, .. record];
            records[i] = record;
            frames[i] = new ClientTransportCodec.Frame { Sequence = (ushort)(1 + (i % 65000)), Payload = app };
        }
    }

    [IterationSetup(Target = nameof(Observe))]
    public void Fresh() => ClientCombatSession06.ResetActors(70);

    [Benchmark(Baseline = true)]
    public int ReadActionAlone()
    {
        int sum = 0;
        foreach (byte[] record in records)
        {
            sum += ClientCombatSession06.ReadAction(record).Id;
        }

        return sum;
    }

    [Benchmark]
    public int Observe()
    {
        foreach (ClientTransportCodec.Frame frame in frames)
        {
            ClientCombatSession06.Observe(frame);
        }

        return ClientCombatSession06.ObserverCounts().Actions;
    }
}
