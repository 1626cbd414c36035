using BenchmarkDotNet.Attributes;
using GameClient.Net;

namespace GameClient.Bench.Net;

/// <summary>
/// LZO1X decompression of 8 MiB of frames per operation, for four kinds of content: the client's
/// decoder against liblzo2's lzo1x_decompress_safe on the same streams in the same run (the ratio
/// column). `FrameCodecCall` is the allocating call the frame codec makes for every compressed
/// frame; its one allocation is the payload array the frame keeps.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class LzoDecompressBenchmarks
{
    private const int Total = 8 * 1024 * 1024;
    private byte[][] streams = [];
    private readonly byte[] output = new byte[ClientTransportCodec.DecompressedLimit];

    /// <summary>text: word text in 64 KiB frames; mixed: a quarter each of text, tables, sparse and noisy
    /// frames; frames4k: the mixed kinds in 4 KiB frames, like game traffic; runs: long runs and short periods.</summary>
    [Params("text", "mixed", "frames4k", "runs")]
    public string Kind { get; set; } = "text";

    [GlobalSetup]
    public void Setup()
    {
        LzoNative.Init();
        var rng = new Random(2024);
        int frameSize = Kind == "frames4k" ? 4096 : 65536;
        streams = new byte[Total / frameSize][];
        for (int f = 0; f < streams.Length; f++)
        {
            byte[] data = Kind switch
            {
                "text" => MixedFrame(rng, frameSize, 0, f),
                "runs" => RunsFrame(rng, frameSize),
                _ => MixedFrame(rng, frameSize, f % 4, f),
            };
            streams[f] = LzoNative.Compress(data);
        }
    }

    private static byte[] MixedFrame(Random rng, int size, int kind, int salt)
    {
        var data = new byte[size];
        const string Words = "world realm load online offline player guild quest item skill ";
        for (int i = 0; i < data.Length; i++)
        {
            int j = i + (salt * 131);
            data[i] = kind switch
            {
                0 => (byte)Words[(j * 7 + (j >> 9)) % Words.Length],
                1 => (byte)((i & 7) < 4 ? (j >> 3) >> ((i & 3) * 8) : j & 0x1F),
                2 => (byte)(rng.Next(16) == 0 ? rng.Next(256) : 0),
                _ => (byte)(i > 300 && rng.Next(3) != 0 ? data[i - 1 - rng.Next(300)] : rng.Next(256)),
            };
        }

        return data;
    }

    // Runs of one byte and of short patterns (periods 2 to 7), 20 to 500 bytes long.
    private static byte[] RunsFrame(Random rng, int size)
    {
        var data = new byte[size];
        int pos = 0;
        while (pos < size)
        {
            int period = rng.Next(1, 8);
            int length = Math.Min(size - pos, rng.Next(20, 500));
            for (int k = 0; k < length; k++)
            {
                data[pos + k] = k < period ? (byte)rng.Next(256) : data[pos + k - period];
            }

            pos += length;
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
    public long IntoBuffer()
    {
        long total = 0;
        foreach (byte[] s in streams)
        {
            total += ClientCompression.Lzo1xDecompressInto(s, output);
        }

        return total;
    }

    [Benchmark]
    public long FrameCodecCall()
    {
        long total = 0;
        foreach (byte[] s in streams)
        {
            total += ClientCompression.Lzo1xDecompress(s.AsSpan(), ClientTransportCodec.DecompressedLimit).Length;
        }

        return total;
    }
}
