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
    /// frames; frames4k: the mixed kinds in 4 KiB frames; records4k: 4 KiB frames of 64-byte game-like records
    /// (many matches of 3 to 8 bytes, short literal runs); runs: long runs and short periods.</summary>
    [Params("text", "mixed", "frames4k", "records4k", "runs")]
    public string Kind { get; set; } = "text";

    [GlobalSetup]
    public void Setup()
    {
        LzoNative.Init();
        var rng = new Random(2024);
        int frameSize = Kind is "frames4k" or "records4k" ? 4096 : 65536;
        streams = new byte[Total / frameSize][];
        for (int f = 0; f < streams.Length; f++)
        {
            byte[] data = Kind switch
            {
                "text" => MixedFrame(rng, frameSize, 0, f),
                "runs" => RunsFrame(rng, frameSize),
                "records4k" => RecordsFrame(rng, frameSize, f),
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

    // What a world frame carries: 64-byte object records with ids close together, a kind and a
    // model out of a few, positions near each other, vitals, a name out of a dozen, a guild out
    // of four, mostly clear flag bits and a clock.
    private static byte[] RecordsFrame(Random rng, int size, int frame)
    {
        string[] names = ["Aldric", "Brena", "Cato", "Dunmore", "Elsa", "Fenwick", "Garran", "Hilde", "Iver", "Jora", "Kestrel", "Lune"];
        ushort[] kinds = [1, 2, 3, 5];
        uint[] guilds = [0, 1007, 2210, 90412];
        var data = new byte[size];
        uint id = (uint)(10_000 + (frame * 97));
        float cx = rng.Next(-5000, 5000), cy = rng.Next(-5000, 5000);
        for (int at = 0; at + 64 <= size; at += 64)
        {
            Span<byte> r = data.AsSpan(at, 64);
            id += (uint)rng.Next(1, 4);
            BitConverter.TryWriteBytes(r[0..], id);
            BitConverter.TryWriteBytes(r[4..], kinds[rng.Next(kinds.Length)]);
            BitConverter.TryWriteBytes(r[6..], (ushort)(100 + rng.Next(20)));
            BitConverter.TryWriteBytes(r[8..], cx + (rng.NextSingle() * 600));
            BitConverter.TryWriteBytes(r[12..], cy + (rng.NextSingle() * 600));
            BitConverter.TryWriteBytes(r[16..], rng.Next(8) == 0 ? rng.NextSingle() * 40 : 0f);
            r[20] = (byte)(rng.Next(4) == 0 ? rng.Next(101) : 100);
            r[21] = (byte)rng.Next(1, 60);
            System.Text.Encoding.ASCII.GetBytes(names[rng.Next(names.Length)]).CopyTo(r[22..]);
            BitConverter.TryWriteBytes(r[38..], guilds[rng.Next(guilds.Length)]);
            for (int k = 42; k < 58; k += 4)
            {
                r[k + rng.Next(4)] = (byte)(rng.Next(2) == 0 ? 0 : 1 << rng.Next(8));
            }

            BitConverter.TryWriteBytes(r[58..], (uint)(frame * 1000) + (uint)rng.Next(1 << 20));
            r[62] = (byte)rng.Next(256);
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
