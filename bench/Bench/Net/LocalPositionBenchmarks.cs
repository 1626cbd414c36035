using System.Buffers.Binary;
using BenchmarkDotNet.Attributes;
using GameClient.Net;

namespace GameClient.Bench.Net;

// Job=Short (3 iterations), .NET 10, x86-64-v4, one machine; per frame:
//
//                 time/frame   allocated/frame
// Observe           3.5 ns        6 B   (one 64-byte sample per accepted frame, one frame in ten)
// PlainDecode       2.1 ns        0 B
//
// A frame about another object costs the reader two reads and a compare; what it adds over the
// plain decode is the checks of the accepted frames (lengths, action, finite coordinates) and
// the sample record the world view keeps.

/// <summary>
/// The local-position reader over a recorded stream of 10 000 decoded 1016/1017 frames, nine in
/// ten about other objects, the rest about the local character (move-to, walk, stop and
/// teleport): time and bytes allocated per frame, against a plain BinaryPrimitives decode of the
/// same fields of the same frames into a struct.
/// </summary>
[MemoryDiagnoser]
public class LocalPositionBenchmarks
{
    private const int Frames = 10_000;
    private const uint Local = 0x00100007;
    private ClientTransportCodec.Frame[] frames = [];
    private readonly ClientLocalPositionProtocol reader = new();

    private struct Plain
    {
        public uint Id;
        public float X;
        public float Y;
        public float TargetX;
        public float TargetY;
        public byte Action;
    }

    [GlobalSetup]
    public void Setup()
    {
        var rng = new Random(11);
        frames = new ClientTransportCodec.Frame[Frames];
        for (int n = 0; n < Frames; n++)
        {
            uint id = rng.Next(10) == 0 ? Local : (uint)rng.Next(0x00200000, 0x00300000);
            float x = rng.Next(-20000, 20000) / 4f;
            float y = rng.Next(-20000, 20000) / 4f;
            byte[] payload = rng.Next(3) switch
            {
                0 => Build(1016, id, x, y, w => w.F32(x + 10).F32(y - 10).U8(3)),
                1 => Build(1017, id, x, y, w => w.U16(2).U8(6).U8(5)),
                _ => Build(1017, id, x, y, w => w.U16(10).U8((byte)(7 + rng.Next(2))).U8(1).F32(x + 20).F32(y)),
            };
            frames[n] = new ClientTransportCodec.Frame { Flags = 0x41, Payload = payload };
        }

        reader.Reset(Local);
    }

    private static byte[] Build(ushort message, uint id, float x, float y, Action<Writer> tail)
    {
        var w = new Writer();
        w.U16(message).U32(id).F32(x).F32(y);
        tail(w);
        return w.ToArray();
    }

    private sealed class Writer
    {
        private readonly List<byte> bytes = [];

        public Writer U8(byte v)
        {
            bytes.Add(v);
            return this;
        }

        public Writer U16(ushort v) => U8((byte)v).U8((byte)(v >> 8));

        public Writer U32(uint v) => U16((ushort)v).U16((ushort)(v >> 16));

        public Writer F32(float v) => U32(BitConverter.SingleToUInt32Bits(v));

        public byte[] ToArray() => [.. bytes];
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public int Observe()
    {
        foreach (ClientTransportCodec.Frame f in frames)
        {
            reader.Observe(f);
        }

        return reader.Latest?.Revision ?? 0;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public float PlainDecode()
    {
        Plain last = default;
        foreach (ClientTransportCodec.Frame f in frames)
        {
            ReadOnlySpan<byte> a = f.Payload;
            ushort message = BinaryPrimitives.ReadUInt16LittleEndian(a);
            uint id = BinaryPrimitives.ReadUInt32LittleEndian(a[2..]);
            if (id != Local)
            {
                continue;
            }

            var p = new Plain
            {
                Id = id,
                X = BinaryPrimitives.ReadSingleLittleEndian(a[6..]),
                Y = BinaryPrimitives.ReadSingleLittleEndian(a[10..]),
            };
            if (message == 1016)
            {
                p.TargetX = BinaryPrimitives.ReadSingleLittleEndian(a[14..]);
                p.TargetY = BinaryPrimitives.ReadSingleLittleEndian(a[18..]);
                p.Action = 7;
            }
            else
            {
                p.Action = a[16];
                if (a.Length == 26)
                {
                    p.TargetX = BinaryPrimitives.ReadSingleLittleEndian(a[18..]);
                    p.TargetY = BinaryPrimitives.ReadSingleLittleEndian(a[22..]);
                }
            }

            last = p;
        }

        return last.X;
    }
}
