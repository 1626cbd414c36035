using BenchmarkDotNet.Attributes;
using GameClient.Net;

namespace GameClient.Bench.Net;

/// <summary>
/// LZO1X decompression of a 64 MiB mixed corpus in 64 KiB frames: the client's decoder against
/// liblzo2's lzo1x_decompress_safe on the same streams in the same run (the ratio column).
/// </summary>
[MemoryDiagnoser]
public class LzoDecompressBenchmarks
{
    private const int FrameSize = 64 * 1024;
    private const int FrameCount = 1024;
    private byte[][] streams = [];
    private readonly byte[] output = new byte[FrameSize];

    [GlobalSetup]
    public void Setup()
    {
        LzoNative.Init();
        var rng = new Random(2024);
        streams = new byte[FrameCount][];
        for (int f = 0; f < FrameCount; f++)
        {
            streams[f] = LzoNative.Compress(MixedFrame(rng, f % 4));
        }
    }

    // A quarter each of text-like, tabular, zero-heavy and noisy frames with back references.
    private static byte[] MixedFrame(Random rng, int kind)
    {
        var data = new byte[FrameSize];
        const string Words = "world realm load online offline player guild quest item skill ";
        for (int i = 0; i < data.Length; i++)
        {
            data[i] = kind switch
            {
                0 => (byte)Words[(i * 7 + (i >> 9)) % Words.Length],
                1 => (byte)((i & 7) < 4 ? (i >> 3) >> ((i & 3) * 8) : i & 0x1F),
                2 => (byte)(rng.Next(16) == 0 ? rng.Next(256) : 0),
                _ => (byte)(i > 300 && rng.Next(3) != 0 ? data[i - 1 - rng.Next(300)] : rng.Next(256)),
            };
        }

        return data;
    }

    [Benchmark(Baseline = true)]
    public long Liblzo2DecompressSafe()
    {
        long total = 0;
        foreach (byte[] s in streams)
        {
            nuint length = (nuint)output.Length;
            LzoNative.DecompressSafe(s, (nuint)s.Length, output, ref length, IntPtr.Zero);
            total += (long)length;
        }

        return total;
    }

    [Benchmark]
    public long ClientCompressionIntoBuffer()
    {
        long total = 0;
        foreach (byte[] s in streams)
        {
            total += ClientCompression.Lzo1xDecompressInto(s, output);
        }

        return total;
    }

    [Benchmark]
    public long ClientCompressionNewArray()
    {
        long total = 0;
        foreach (byte[] s in streams)
        {
            total += ClientCompression.Lzo1xDecompress(s, FrameSize).Length;
        }

        return total;
    }
}
