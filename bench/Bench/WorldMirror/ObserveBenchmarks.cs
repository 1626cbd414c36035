/*
 * Times the world mirror applying 10,000 prepared frames against a bare reader that walks the same
 * frames and keeps only a sum. Setup starts the combat session, builds the frames, resets the
 * mirror to the same local id and enters system 5, then replays all frames once to check that they
 * apply. Each measured Observe run therefore works on a mirror that has already seen these frames.
 * BareReader needs only the frames, but its field order has to follow what the frame builders
 * write.
 */
using BenchmarkDotNet.Attributes;
using GameClient.Combat;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.WorldMirror;

namespace GameClient.Bench.WorldMirror;

/// <summary>
/// The world mirror's dispatch over 10 000 mixed world frames (object positions, named door
/// events and 50-record grid snapshots, as the loopback scene sends them), per frame, against the
/// same frames read by the bare frame reader: the same fields, no state, no records.
/// </summary>
[MemoryDiagnoser]
public class ObserveBenchmarks
{
    private const int Frames = 10_000;
    private const uint Local = 0x100001;
    private ClientTransportCodec.Frame[] frames = [];
    private ClientRemotePlayers mirror = null!;

    [GlobalSetup]
    public void Setup()
    {
        var hero = new StoredCharacter { DatabaseId = 1, Name = "Hero" };
        ClientCombatSession06.Initialize(Convert(GameMessages.EnterGameFrame(EnterGameEventTable.Default, hero, Local, 0, 0, 0, 300, 0, 100)));
        ushort door = EnterGameEventTable.Default.IdOf(EnterGameEventTable.DoorOpened, 0)!.Value;
        // Only the first object has visibility 4, the case in which BareReader expects one more
        // byte in the record.
        SceneObject[] fifty = [.. Enumerable.Range(0, 50).Select(i => new SceneObject
        {
            Class = SceneWriter.NpcClass, Id = (uint)(30_000 + i), NpcTable = 9000, Visibility = i == 0 ? (byte)4 : (byte)2,
            Name = "Monster " + i, X = i, Y = i, Model = 600,
        })];
        WorldFrame snapshot = SceneWriter.Snapshot(fifty, system: 5);
        frames = new ClientTransportCodec.Frame[Frames];
        for (int n = 0; n < Frames; n++)
        {
            // Each 20 frames hold one snapshot, 14 moves and 5 door events: 500, 7,000 and 2,500
            // in all. Frame 0 is a snapshot, so ids 30,000 to 30,049 reach the mirror before a
            // move or event names them.
            frames[n] = Convert((n % 20) switch
            {
                0 => snapshot,
                < 15 => GameMessages.MoveToFrame((uint)(30_000 + (n % 50)), n, n, n + 10, n + 10),
                _ => GameMessages.ObjectEvent(door, 30_000),
            });
        }

        mirror = new ClientRemotePlayers(feedsSharedStores: false, keepsDiagnostics: false);
        mirror.Reset(Local);
        mirror.Observe(Convert(SceneWriter.Enter(1, 0, 0, system: 5)));
        // The status must report 0 players and 50 NPCs and must not mention decoding; otherwise
        // the benchmark would time frames that did not apply.
        if (Observe() != Frames || !mirror.Status.StartsWith("Players 0 | NPC/Mobs 50 |", StringComparison.Ordinal) || mirror.Status.Contains("decode", StringComparison.Ordinal))
        {
            throw new InvalidOperationException("The frames do not all apply: " + mirror.Status);
        }
    }

    /// <summary>
    /// PayloadLength holds 16 bits, so a payload must stay within 65,535 bytes.
    /// </summary>
    private static ClientTransportCodec.Frame Convert(WorldFrame f) =>
        new() { BitCount = f.BitCount, PayloadLength = (ushort)f.Payload.Length, Payload = f.Payload };

    [Benchmark(OperationsPerInvoke = Frames)]
    public int Observe()
    {
        foreach (ClientTransportCodec.Frame f in frames)
        {
            mirror.Observe(f);
        }

        return frames.Length;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public long BareReader()
    {
        // The fields go into a returned sum, which keeps the reads from being dropped as unused
        // work.
        long sum = 0;
        foreach (ClientTransportCodec.Frame f in frames)
        {
            var r = new ClientRemotePlayers.Reader(f);
            switch (r.U16())
            {
                case 1016:
                    sum += r.U32() + (long)r.Float() + (long)r.Float() + (long)r.Float() + (long)r.Float() + r.U8();
                    break;
                case 1023:
                    sum += r.U16() + r.U32();
                    break;
                default:
                    sum += r.U8() + r.U16();
                    // A set bit comes before each record and a clear bit ends the list, so a
                    // snapshot gives fifty passes. The loop steps by reading alone: one field read
                    // at the wrong width would shift everything after it.
                    while (r.Bits(1) == 1)
                    {
                        sum += r.U16() + r.U32() + r.PackedUnsigned() + r.PackedUnsigned() + r.U8() + r.U8();
                        int visibility = r.U8();
                        sum += (long)r.Float() + (long)r.Float() + r.U8() + r.Bits(1) + r.Bits(1) + r.String().Length;
                        sum += r.PackedShort() + r.PackedInt() + r.PackedInt() + r.PackedShort();
                        ClientRemotePlayers.SkipSpeedTriple(r);
                        r.Skip(6);
                        ClientRemotePlayers.SkipSpeedTriple(r);
                        sum += r.PackedInt() + r.Bits(1) + r.U8() + r.U16() + r.Bits(1) + r.U8() + r.U8();
                        sum += r.U8() + r.U32() + r.U8() + r.U8() + r.U32();
                        if (visibility == 4)
                        {
                            sum += r.U8();
                        }

                        sum += r.Bits(1);
                    }

                    r.End();
                    break;
            }
        }

        return sum;
    }
}
