using BenchmarkDotNet.Attributes;
using GameClient.Net;

namespace GameClient.Bench.Net;

/// <summary>
/// Decoding 100 000 small XOR frames (12 to 80 payload bytes); time and bytes allocated are
/// reported per frame. A decode allocates the frame record and its payload array only.
/// </summary>
[MemoryDiagnoser]
public class FrameDecodeBenchmarks
{
    private const int Frames = 100_000;
    private byte[][] frames = [];
    private readonly byte[] key = Enumerable.Range(0, 32).Select(i => (byte)(i * 13 + 5)).ToArray();

    [GlobalSetup]
    public void Setup()
    {
        var rng = new Random(7);
        frames = new byte[Frames][];
        for (int n = 0; n < Frames; n++)
        {
            int length = 12 + rng.Next(69);
            var f = new byte[7 + length];
            f[0] = 0x41;
            f[3] = (byte)length;
            f[5] = (byte)n;
            f[6] = (byte)(n >> 8);
            rng.NextBytes(f.AsSpan(7));
            for (int i = 5; i < f.Length; i++)
            {
                f[i] ^= key[(i - 5) % 32];
            }

            frames[n] = f;
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public int DecodeXorFrame()
    {
        int sum = 0;
        foreach (byte[] f in frames)
        {
            sum += ClientTransportCodec.Decode(f, key).Sequence;
        }

        return sum;
    }
}
