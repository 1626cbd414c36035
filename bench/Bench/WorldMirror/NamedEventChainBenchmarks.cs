using System.Buffers.Binary;
using BenchmarkDotNet.Attributes;
using GameClient.Net;
using GameClient.WorldMirror;

namespace GameClient.Bench.WorldMirror;

/// <summary>
/// The eighteen steps of the named-event chain over 10,000 world frames that no handler takes
/// (positions, actions, system frames, and named events of names no feature handles, with and
/// without a system number), per frame, against a single switch on the message id over the same
/// frames. Every handler must leave such a frame after its header, so the chain costs a few header
/// reads and name look-ups per frame and allocates only its readers.
/// </summary>
[MemoryDiagnoser]
public class NamedEventChainBenchmarks
{
    private const int Frames = 10_000;
    private readonly ClientRemotePlayers mirror = new(feedsSharedStores: false, keepsDiagnostics: false);
    private readonly ClientTransportCodec.Frame[] frames = new ClientTransportCodec.Frame[Frames];

    [GlobalSetup]
    public void Setup()
    {
        NamedEventFuzz.Install();
        mirror.Reset(NamedEventFuzz.Local);
        ushort unhandled = (ushort)(100 + Array.IndexOf(NamedEventFuzz.Names, "sev_release_launch_end"));
        byte[][] payloads =
        [
            [0x10, 0x04, 1, 0, 0, 0, 0, 0, 0x80, 0x3F, 0, 0, 0, 0x40, 0, 0, 0, 0, 0, 0, 0, 0, 0], // 1040-ish position
            [0xF9, 0x03, 1, 0, 0, 0, 9, 0, 0, 0], // 1017 action head
            [1, 0, 5, 12, 0, 1, 2, 3, 4], // system frame, system 5, command 12
            [0xFF, 0x03, 0xE7, 0x03, 1, 2, 3], // 1023 of an id no one named
            [0x02, 0x04, 9, (byte)unhandled, (byte)(unhandled >> 8), 1, 0, 0], // 1026 of system 9, a release name of another kind
            [0x0E, 0x00, 0, 0], // message 14
        ];
        for (int i = 0; i < Frames; i++)
        {
            byte[] p = payloads[i % payloads.Length];
            frames[i] = new ClientTransportCodec.Frame { Payload = p, PayloadLength = (ushort)p.Length };
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Chain()
    {
        foreach (ClientTransportCodec.Frame f in frames)
        {
            mirror.HandleNamedEvents(f);
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public int Switch()
    {
        int taken = 0;
        foreach (ClientTransportCodec.Frame f in frames)
        {
            switch (BinaryPrimitives.ReadUInt16LittleEndian(f.Payload.AsSpan(f.ApplicationOffset)))
            {
                case 1:
                case 1018:
                case 1013:
                case 1021:
                case 25:
                    taken++;
                    break;
                case 1023:
                case 1026:
                    taken += 2;
                    break;
            }
        }

        return taken;
    }
}
