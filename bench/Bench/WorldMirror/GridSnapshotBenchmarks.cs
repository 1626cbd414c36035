using System.Buffers.Binary;
using System.Text;
using BenchmarkDotNet.Attributes;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.WorldMirror;

namespace GameClient.Bench.WorldMirror;

/// <summary>
/// Decoding one grid snapshot of 1024 NPC records (show block, model, HP, NPC tail) through the
/// mirror's record decoder, per record, against a plain loop that reads the same byte fields of
/// each record (class, id, position, direction, name, model, HP) with BinaryPrimitives into a
/// struct array. Every record has the same layout, so the plain loop can step a fixed stride; it
/// checks nothing and builds no record, which is what the decoder's checks and records cost.
/// </summary>
[MemoryDiagnoser]
public class GridSnapshotBenchmarks
{
    private const int Records = 1024;
    private readonly ClientRemotePlayers mirror = new(feedsSharedStores: false, keepsDiagnostics: false);
    private ClientTransportCodec.Frame frame = new();
    private int firstRecord;
    private int stride;
    private readonly Plain[] plain = new Plain[Records];

    private struct Plain
    {
        public ushort Class;
        public uint Id;
        public float X;
        public float Y;
        public byte Direction;
        public int NameLength;
        public ushort Model;
        public byte Hp;
    }

    [GlobalSetup]
    public void Setup()
    {
        SceneObject[] objects = [.. Enumerable.Range(0, Records).Select(i => new SceneObject
        {
            Class = SceneWriter.NpcClass, Id = (uint)(100_000 + i), NpcTable = 9000, Visibility = 2,
            Name = "Monster " + i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture),
            X = i, Y = -i, Direction = (byte)(i % 8), Model = 600, Hp = 90,
        })];
        WorldFrame one = SceneWriter.Snapshot(objects.Take(1));
        WorldFrame two = SceneWriter.Snapshot(objects.Take(2));
        WorldFrame all = SceneWriter.Snapshot(objects);
        firstRecord = (all.BitCount + 7) / 8 + 5;
        stride = two.Payload.Length - ((two.BitCount + 7) / 8) - (one.Payload.Length - ((one.BitCount + 7) / 8));
        frame = new ClientTransportCodec.Frame { BitCount = all.BitCount, Payload = all.Payload, PayloadLength = (ushort)Math.Min(all.Payload.Length, ushort.MaxValue) };
        if (mirror.ReadGridSnapshot(frame, false, new StringBuilder()).Players.Count != Records || PlainLoop() != Records)
        {
            throw new InvalidOperationException("The snapshot does not decode to every record.");
        }
    }

    [Benchmark(OperationsPerInvoke = Records)]
    public int Decoder() => mirror.ReadGridSnapshot(frame, false, new StringBuilder()).Players.Count;

    [Benchmark(Baseline = true, OperationsPerInvoke = Records)]
    public int PlainLoop()
    {
        ReadOnlySpan<byte> b = frame.Payload;
        int count = 0;
        for (int i = 0, at = firstRecord; i < Records; i++, at += stride)
        {
            ref Plain p = ref plain[i];
            p.Class = BinaryPrimitives.ReadUInt16LittleEndian(b[at..]);
            p.Id = BinaryPrimitives.ReadUInt32LittleEndian(b[(at + 2)..]);
            int show = at + 6 + 2 + 3; // the table id in two bytes (the second packed value has none), mask, reflection, visibility
            p.X = BinaryPrimitives.ReadSingleLittleEndian(b[show..]);
            p.Y = BinaryPrimitives.ReadSingleLittleEndian(b[(show + 4)..]);
            p.Direction = b[show + 8];
            p.NameLength = BinaryPrimitives.ReadUInt16LittleEndian(b[(show + 9)..]);
            int afterName = show + 11 + p.NameLength;
            // level 1, speed triple (2 + 1 + 1), dropped triple 3, party..hair 4, reserved 2, dropped triple 3, PK 1, scale 1
            int model = afterName + 1 + 4 + 3 + 4 + 2 + 3 + 1 + 1;
            p.Model = BinaryPrimitives.ReadUInt16LittleEndian(b[model..]);
            p.Hp = b[model + 2];
            count += p.Class == SceneWriter.NpcClass && p.Model == 600 && p.Hp == 90 ? 1 : 0;
        }

        return count;
    }
}
