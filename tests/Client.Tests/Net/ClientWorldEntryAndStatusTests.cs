/*
 * Covers what the client reads around entering the world: round-trip samples, status texts, the
 * enter-game frame and the battle trace. For message 1003, one payload is read in three ways: the
 * inspector recognises the envelope and restarts the static event registry, the session keeps the
 * event names and a status text, and the spawn decoder walks past the event table to find the
 * player's record by name. The frame helpers build such payloads from selector bytes, a registry
 * block and records. Session, login facing and trace clock are static, so the tests that touch
 * them share a collection or restore them afterwards.
 */
using System.Buffers.Binary;
using System.Text;
using GameClient.Combat;
using GameClient.Net;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Net;

public class ClientNetworkRttTests
{
    private static ClientNetworkRtt18H133 Ready()
    {
        var rtt = new ClientNetworkRtt18H133();
        rtt.SetReady(true);
        return rtt;
    }

    /// <summary>
    /// Times are in seconds and samples in milliseconds: 12.5 ms reads as 13. Exactly 10 s still
    /// counts, while a later reply gives no sample but uses up the request all the same.
    /// </summary>
    [Theory]
    [InlineData(10.0, 10000)]
    [InlineData(0.0125, 13)]
    [InlineData(10.001, -1)]
    public void Reply_counts_round_trips_up_to_ten_seconds(double after, int sample)
    {
        ClientNetworkRtt18H133 rtt = Ready();
        rtt.Sent(7, 100);
        Assert.Equal(sample >= 0, rtt.Reply(7, 100 + after));
        Assert.Equal(sample, rtt.Read(100 + after));
        Assert.False(rtt.Reply(7, 100 + after)); // the request is no longer pending either way
    }

    /// <summary>
    /// The age is counted from the reply at 100, not from the request at 99.9, so 135 is the last
    /// moment at which the sample holds. Read gives -1 when there is nothing valid to show.
    /// </summary>
    [Fact]
    public void Samples_go_stale_after_35_seconds_and_need_readiness()
    {
        ClientNetworkRtt18H133 rtt = Ready();
        rtt.Sent(1, 99.9);
        rtt.Reply(1, 100);
        Assert.Equal(100, rtt.Read(135));
        Assert.Equal(-1, rtt.Read(135.001));
        rtt.SetReady(false);
        Assert.Equal(-1, rtt.Read(100));
        rtt.Sent(2, 100);
        rtt.SetReady(true);
        Assert.False(rtt.Reply(2, 100.1)); // not recorded while not ready
    }

    /// <summary>
    /// A reply must match both the pending stamp and, if given, the generation it was sent in.
    /// Stamp 8 is used again after the reset, so only the generation can tell the old reply apart;
    /// refusing that one leaves the new request pending for the right one.
    /// </summary>
    [Fact]
    public void A_wrong_stamp_keeps_the_request_pending_and_a_reset_drops_old_replies()
    {
        ClientNetworkRtt18H133 rtt = Ready();
        rtt.Sent(5, 1);
        Assert.False(rtt.Reply(6, 1.1));
        Assert.True(rtt.Reply(5, 1.2));

        int generation = rtt.Generation;
        rtt.Sent(8, 2);
        rtt.Reset();
        rtt.SetReady(true);
        rtt.Sent(8, 2);
        Assert.False(rtt.Reply(8, 2.1, generation));
        Assert.True(rtt.Reply(8, 2.1));
    }
}

public class ClientStatusTests
{
    /// <summary>
    /// The battery part appears only on mobile, and a level that is NaN or above 1 reads as "--%".
    /// A missing or empty frame text becomes "-- FPS", and the ping value -1, meaning no sample, is
    /// shown as 0 ms.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, "60 FPS", 42, "60 FPS  |  42 ms")]
    [InlineData(true, 0.5f, "", -1, "BAT 50%  |  -- FPS  |  0 ms")]
    [InlineData(true, float.NaN, null, 7, "BAT --%  |  -- FPS  |  7 ms")]
    [InlineData(true, 1.5f, "30 FPS", 7, "BAT --%  |  30 FPS  |  7 ms")]
    public void Readout_joins_battery_frames_and_ping(bool mobile, float battery, string? fps, int ms, string text) =>
        Assert.Equal(text, ClientStatus18H133.Readout(mobile, battery, fps, ms));

    /// <summary>
    /// Colours are packed as alpha, red, green, blue from the highest byte down. Code 9 is outside
    /// 0 to 3 and gets the grey text.
    /// </summary>
    [Theory]
    [InlineData(0, "Hide", 0xFF00FF00u)]
    [InlineData(1, "[ + + + ]", 0xFFFF0000u)]
    [InlineData(2, "[ + + ]", 0xFFFFFF00u)]
    [InlineData(3, "[ + ]", 0xFF00FF00u)]
    [InlineData(9, "Maintaining", 0xFF8F8F8Fu)]
    public void Load_codes_have_texts_and_colours(byte code, string text, uint colour)
    {
        Assert.Equal(text, ClientStatus18H133.LoadText(code));
        Assert.Equal(colour, ClientStatus18H133.LoadColor(code));
    }

    [Fact]
    public void Packed_colour_unpacks_to_channels() =>
        Assert.Equal(new System.Numerics.Vector4(1, 0, 51 / 255f, 128 / 255f), ClientStatusView18H133.Color(0x80FF0033));
}

/// <summary>
/// These tests change the static combat session and the static login facing, so they must not run
/// in parallel with other classes that use them.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public class ClientEnterGameFrameTests : CombatSessionTest
{
    /// <summary>An enter-game payload: set name, flag, count, filler, then a player record for each name.</summary>
    private static ClientTransportCodec.Frame EnterGame(int applicationOffset, ushort count, params (string Name, float X, float Y, byte Direction)[] records)
    {
        var p = new List<byte>(new byte[applicationOffset]);
        // Message id 1003, then 13 as the length of the set name: 12 letters and the closing zero.
        p.AddRange([0xEB, 0x03, 13, 0]);
        p.AddRange("ServerClient\0"u8.ToArray());
        // With flag 0 the count stands alone and no name and id pairs follow it, so 573 or 2047
        // needs no table bytes.
        p.Add(0);
        p.AddRange(BitConverter.GetBytes(count));
        p.AddRange(new byte[40]);
        foreach ((string name, float x, float y, byte d) in records)
        {
            p.AddRange(BitConverter.GetBytes(x));
            p.AddRange(BitConverter.GetBytes(y));
            p.AddRange([d, 0, 1]);
            byte[] n = Encoding.UTF8.GetBytes(name);
            // The name length includes the closing zero. The name therefore starts 13 bytes after
            // the record does: two floats, three bytes and this 16-bit length.
            p.AddRange(BitConverter.GetBytes((ushort)(n.Length + 1)));
            p.AddRange(n);
            p.Add(0);
            p.AddRange(new byte[8]);
        }

        return new ClientTransportCodec.Frame { Flags = 0x41, BitCount = (ushort)(applicationOffset * 8), Payload = [.. p] };
    }

    /// <summary>
    /// A successful read also stores the direction as the login facing. A failed read has to clear
    /// it, or the facing of one character would remain for the next.
    /// </summary>
    [Fact]
    public void Spawn_is_read_from_the_one_record_of_the_selected_name()
    {
        ClientTransportCodec.Frame frame = EnterGame(40, 573, ("Other", 1, 2, 3), ("CheckSet", 5890, -10230, 2));
        Assert.True(ClientCharacterSpawnDecoder.TryRead(frame, "CheckSet", out ClientCharacterSpawnDecoder.Spawn s));
        Assert.Equal((5890f, -10230f, (byte)2), (s.X, s.Y, s.Direction));
        Assert.Equal((true, (byte)2), (GameClient.World.Actors.ClientCharacterFacing.HasLoginDirection, GameClient.World.Actors.ClientCharacterFacing.LoginDirection));
        Assert.False(ClientCharacterSpawnDecoder.TryRead(frame, "OtherCharacter", out _));
        Assert.False(GameClient.World.Actors.ClientCharacterFacing.HasLoginDirection);
    }

    [Theory]
    [InlineData(100000.5f)]
    [InlineData(float.NaN)]
    public void Coordinates_out_of_range_give_no_spawn(float x) =>
        Assert.False(ClientCharacterSpawnDecoder.TryRead(EnterGame(0, 4, ("Hero", x, 0, 1)), "Hero", out _));

    /// <summary>
    /// Two records with the same name are ambiguous, so neither is taken, not even the first.
    /// </summary>
    [Fact]
    public void Two_records_with_the_name_or_a_64_byte_name_give_no_spawn()
    {
        Assert.False(ClientCharacterSpawnDecoder.TryRead(EnterGame(0, 4, ("Hero", 1, 1, 1), ("Hero", 2, 2, 2)), "Hero", out _));
        string long64 = new('n', 64);
        Assert.False(ClientCharacterSpawnDecoder.TryRead(EnterGame(0, 4, (long64, 1, 1, 1)), long64, out _));
        Assert.True(ClientCharacterSpawnDecoder.TryRead(EnterGame(0, 0, ("Hero", 1, 1, 1)), "Hero", out _)); // count 0 is a valid table
    }

    /// <summary>
    /// The bit count covers the selector bytes exactly, so the block starts at the application
    /// offset.
    /// </summary>
    private static ClientTransportCodec.Frame Registry(byte[] block, int selectorBytes = 3) =>
        new() { Flags = 0x41, BitCount = (ushort)(selectorBytes * 8), Payload = [.. new byte[selectorBytes], .. block] };

    private static (string, int)[] Pairs(int count) => [.. Enumerable.Range(0, count).Select(i => ("ev_" + i, i))];

    /// <summary>
    /// Recognition by the inspector and acceptance by the session are separate results. A set name
    /// of 255 letters plus its zero is within the 256-byte limit, so the envelope is recognised,
    /// but the session still refuses it because it is not the expected event set.
    /// </summary>
    public static TheoryData<string, byte[], bool, int, string> RegistryBlocks => new()
    {
        { "server table of 1500", RegistryTests.Block(1, 1500, Pairs(1500)), true, 1500, "ServerClient 1500 server remapped" },
        { "server table of 2047", RegistryTests.Block(1, 2047, Pairs(2047)), true, 2047, "ServerClient 2047 server remapped" },
        { "server table of 0", RegistryTests.Block(1, 0), true, 0, "ServerClient 0 server remapped" },
        { "count 2048", RegistryTests.Block(1, 2048, Pairs(2048)), false, 0, "registry: registry limits" },
        { "remapped 2", RegistryTests.Block(2, 0), false, 0, "registry: registry limits" },
        { "set name of 256 bytes", RegistryTests.Block(1, 0, set: new string('S', 255)), true, 0, "registry: event set" },
        { "set name of 257 bytes", RegistryTests.Block(1, 0, set: new string('S', 256)), false, 0, "registry: event name length" },
        { "set name with byte 127", RegistryTests.Block(1, 0, set: "Server\u007FClient"), false, 0, "registry: event name character" },
        { "message id only", [0xEB, 0x03], false, 0, "registry: truncated combat data" },
    };

    [Theory]
    [MemberData(nameof(RegistryBlocks))]
    public void Every_enter_game_frame_restarts_the_registry_and_old_ids_are_gone(string label, byte[] block, bool recognised, int count, string status)
    {
        // An entry from an earlier table is put in first. Without it, a frame that failed to clear
        // the registry would go unnoticed.
        ClientCombatSession06.Initialize(RegistryTests.Block(1, 1, [("old_event", 2047)]), 0);
        Assert.True(ClientCombatSession06.TryOutgoing13("old_event", out _));

        ClientEnterGameInspector.Info info = ClientEnterGameInspector.Inspect(Registry(block));

        Assert.True((recognised, (ushort)count) == (info.EventEnvelopeRecognized, info.EventCount), label);
        Assert.True(status == ClientCombatSession06.RegistryStatus, label + ": " + ClientCombatSession06.RegistryStatus);
        Assert.False(ClientCombatSession06.TryOutgoing13("old_event", out _), label);
        // For a count of 0 this looks up "ev_-1", which Pairs never makes, so the lookup must
        // fail.
        Assert.Equal(count > 0, ClientCombatSession06.TryOutgoing13("ev_" + (count - 1), out ushort id));
        if (count > 0)
        {
            Assert.Equal(count - 1, id);
            Assert.True(ClientCombatSession06.TryEventName12C(id, out string? name));
            Assert.Equal("ev_" + (count - 1), name);
        }
    }

    /// <summary>A registry block as the session reads it, then 18 bytes of object head and the player record of "Hero".</summary>
    private static ClientTransportCodec.Frame Spawned(byte[] block)
    {
        // The three leading bytes are cut off again in the next line, because Registry puts its
        // own selector bytes in front.
        var b = new Bytes().Raw(new byte[3]).Raw(block).Raw(new byte[18]).F32(12.5f).F32(-40).U8(7).U8(1).U8(0).Name("Hero").Raw(new byte[8]);
        return Registry(b.ToArray()[3..]);
    }

    /// <summary>
    /// The table has to be walked pair by pair, since its size varies and its names may equal the
    /// character's, as in the "Hero" row. If the count promises more pairs than there are, the walk
    /// runs into the record or off the end, and there must be no spawn.
    /// </summary>
    public static TheoryData<string, byte[], bool> SpawnBlocks => new()
    {
        { "server table of 1500 names", RegistryTests.Block(1, 1500, Pairs(1500)), true },
        { "server table of 2047 names", RegistryTests.Block(1, 2047, Pairs(2047)), true },
        { "server table of 0", RegistryTests.Block(1, 0), true },
        { "client table of 573", RegistryTests.Block(0, 573), true },
        { "empty and 255-character names", RegistryTests.Block(1, 2, [("", 1), (new string('n', 255), 2)]), true },
        { "the character's name as an event", RegistryTests.Block(1, 1, [("Hero", 1)]), true },
        { "count 2048", RegistryTests.Block(1, 2048, Pairs(2048)), false },
        { "remapped 2", RegistryTests.Block(2, 0), false },
        { "event name of 257 bytes", RegistryTests.Block(1, 1, [(new string('n', 256), 1)]), false },
        { "table shorter than its count", RegistryTests.Block(1, 3, Pairs(2)), false },
        { "table longer than the frame", RegistryTests.Block(1, 2000, Pairs(5)), false },
        { "other event set", RegistryTests.Block(1, 0, set: "ClientServer"), false },
    };

    [Theory]
    [MemberData(nameof(SpawnBlocks))]
    public void Spawn_follows_the_registry_block_wherever_it_ends(string label, byte[] block, bool found)
    {
        ClientTransportCodec.Frame frame = Spawned(block);

        Assert.True(found == ClientCharacterSpawnDecoder.TryRead(frame, "Hero", out ClientCharacterSpawnDecoder.Spawn s), label);
        if (found)
        {
            // NameOffset counts from the start of the payload: behind the name's first byte lie
            // "Hero" with its zero, 5 bytes, and the 8 trailing bytes.
            Assert.Equal((12.5f, -40f, (byte)7, frame.Payload!.Length - 8 - 5), (s.X, s.Y, s.Direction, s.NameOffset));
        }
    }

    /// <summary>
    /// <paramref name="block"/> after 40 selector bytes, then a record of "Hero" (at X = its
    /// number, from 1) with its name at each of <paramref name="names"/> bytes after the end of
    /// the event table, then 8 bytes.
    /// </summary>
    private static ClientTransportCodec.Frame Records(byte[] block, params int[] names)
    {
        const int applicationOffset = 40;
        var b = new Bytes().Raw(new byte[applicationOffset]).Raw(block);
        int tableEnd = applicationOffset + block.Length;
        for (int i = 0; i < names.Length; i++)
        {
            // Pads so that the name, 13 bytes into the record, lands on the wanted offset. The
            // offsets must ascend by at least 18, the size of a whole record (13 + 5), and the
            // first must be 13 or more, or the array length turns negative and throws.
            b.Raw(new byte[tableEnd + names[i] - 13 - b.ToArray().Length]).F32(i + 1).F32(-40).U8(7).U8(1).U8(0).Name("Hero");
        }

        return Registry(b.Raw(new byte[8]).ToArray()[applicationOffset..], applicationOffset);
    }

    /// <summary>
    /// The last value is the number of the record expected as the spawn, or 0 for none. An offset
    /// of 300 after the table end is still inside the window and 301 is not. A second record counts
    /// as ambiguous only inside the window; past it, it is ignored and the first one wins.
    /// </summary>
    public static TheoryData<string, byte[], int[], int> WindowCases => new()
    {
        // With the client's table (flag 0) the table ends at application offset + 20.
        { "flag 0: name at application offset + 38", RegistryTests.Block(0, 573), [18], 1 },
        { "flag 0: name at application offset + 320", RegistryTests.Block(0, 573), [300], 1 },
        { "flag 0: name at application offset + 321", RegistryTests.Block(0, 573), [301], 0 },
        { "flag 0: the name again past the window", RegistryTests.Block(0, 573), [40, 301], 1 },
        { "flag 0: the name again far past the window", RegistryTests.Block(0, 573), [40, 2000], 1 },
        { "flag 0: two records inside the window", RegistryTests.Block(0, 573), [40, 300], 0 },
        { "flag 1, 1500 pairs: record right after the table", RegistryTests.Block(1, 1500, Pairs(1500)), [18], 1 },
        { "flag 1, 1500 pairs: name at table end + 300", RegistryTests.Block(1, 1500, Pairs(1500)), [300], 1 },
        { "flag 1, 1500 pairs: name at table end + 301", RegistryTests.Block(1, 1500, Pairs(1500)), [301], 0 },
        { "flag 1, 1500 pairs: the name again past the window", RegistryTests.Block(1, 1500, Pairs(1500)), [18, 301], 1 },
    };

    [Theory]
    [MemberData(nameof(WindowCases))]
    public void Only_a_record_within_300_bytes_of_the_table_end_is_the_player(string label, byte[] block, int[] names, int spawnedFrom)
    {
        bool found = ClientCharacterSpawnDecoder.TryRead(Records(block, names), "Hero", out ClientCharacterSpawnDecoder.Spawn s);

        Assert.True((spawnedFrom > 0) == found, label);
        // X carries the record's number, so this shows which of several equal names was used and
        // not just that one was found.
        Assert.True(spawnedFrom == (found ? (int)s.X : 0), label + ": spawn from record " + s.X);
    }

    [Fact]
    public void The_155_byte_check_payload_gives_the_check_record_and_restores_the_facing()
    {
        // Application offset 40, the client's table of 573 events, 73 bytes of other records,
        // then the record of "CheckSet", whose name ends the payload.
        byte[] payload = new Bytes().Raw(new byte[40]).Raw(RegistryTests.Block(0, 573)).Raw(new byte[73])
            .F32(5890).F32(-10230).U8(2).U8(0).U8(0).Name("CheckSet").ToArray();
        var frame = new ClientTransportCodec.Frame { Flags = 0x41, BitCount = 40 * 8, Payload = payload };
        // 40 + 20 + 73 + 11 + 2 + 9 = 155: selector bytes, registry block, other records, record
        // head, name length and the name with its zero. The name therefore starts at 155 − 9 =
        // 146, which is 86 bytes after the table end at 60.
        Assert.Equal(155, payload.Length);

        Assert.True(ClientCharacterSpawnDecoder.TryRead(frame, "CheckSet", out ClientCharacterSpawnDecoder.Spawn s));
        Assert.Equal((5890f, -10230f, (byte)2, 146), (s.X, s.Y, s.Direction, s.NameOffset));
        Assert.False(ClientCharacterSpawnDecoder.TryRead(frame, "OtherCharacter", out _));
        Assert.False(GameClient.World.Actors.ClientCharacterFacing.HasLoginDirection);
    }

    [Fact]
    public void A_frame_cut_anywhere_gives_no_spawn_and_no_exception()
    {
        byte[] whole = Spawned(RegistryTests.Block(1, 3, Pairs(3))).Payload!;
        // The loop stops just before the length at which the record is complete, since the 8
        // trailing bytes are not needed for a spawn. The longest cut lacks only the name's closing
        // zero.
        for (int length = 0; length < whole.Length - 8; length++)
        {
            var cut = new ClientTransportCodec.Frame { Flags = 0x41, BitCount = 24, Payload = whole[..length] };
            Assert.False(ClientCharacterSpawnDecoder.TryRead(cut, "Hero", out _), "cut at " + length);
        }
    }

    /// <summary>
    /// 2047 is the highest count accepted. A broken envelope gives an unrecognised result, but a
    /// frame with another message id, here 1002, is a caller's mistake and throws.
    /// </summary>
    [Fact]
    public void Inspector_recognises_the_envelope_and_refuses_other_frames()
    {
        ClientEnterGameInspector.Info info = ClientEnterGameInspector.Inspect(EnterGame(3, 2047));
        Assert.Equal((true, (ushort)2047), (info.EventEnvelopeRecognized, info.EventCount));
        Assert.False(ClientEnterGameInspector.Inspect(EnterGame(0, 2048)).EventEnvelopeRecognized);
        ClientTransportCodec.Frame bad = EnterGame(0, 4);
        bad.Payload![5] = 0x7F; // not printable
        Assert.False(ClientEnterGameInspector.Inspect(bad).EventEnvelopeRecognized);
        var e = Assert.Throws<ArgumentException>(() => ClientEnterGameInspector.Inspect(new ClientTransportCodec.Frame { Payload = [0xEA, 0x03] }));
        Assert.StartsWith("Expected a decoded 1003 frame.", e.Message);
    }
}

[Collection(CombatSessionCollection.Name)] // the trace's final state reads the static combat session
public class ClientBattleTraceTests
{
    private static ClientTransportCodec.Frame Frame(ushort id, int bodyLength = 4) =>
        new() { Flags = 0x41, Sequence = 9, Payload = [(byte)id, (byte)(id >> 8), .. new byte[bodyLength]] };

    /// <summary>
    /// Of the 2053 frames observed, ids 2 and 1018 are not recorded. That leaves 2051, and the
    /// limit of 2048 drops the oldest three. The counts are kept apart from the records, so the
    /// early system message still shows a count of 1 after its record is gone.
    /// </summary>
    [Fact]
    public void Recorded_messages_are_counted_keyed_and_evicted_beyond_2048()
    {
        double now = 10;
        ClientBattleTrace07G.Clock = () => now;
        try
        {
            ClientBattleTrace07G.Start();
            ClientBattleTrace07G.Observe(Frame(2));
            ClientBattleTrace07G.Observe(Frame(1018));
            var sys = Frame(1, 3);
            // The key of message 1 is extended by the byte after the id and the command after
            // that, so system messages are counted by command and not all together.
            sys.Payload![2] = 4;
            sys.Payload[3] = 22;
            ClientBattleTrace07G.Observe(sys);
            for (int i = 0; i < 2048; i++)
            {
                ClientBattleTrace07G.Observe(Frame(1017));
            }

            // With the two id bytes these payloads are 16384 and 16385 bytes long: the first is at
            // the limit and kept in full as Base64, the second is only noted as omitted.
            ClientBattleTrace07G.Observe(Frame(20, 16382));
            ClientBattleTrace07G.Observe(Frame(41, 16383));
            string report = ClientBattleTrace07G.StopAndRead();
            Assert.Contains("dropped=3", report);
            Assert.Contains("count 1/sys=4/cmd=22=1\n", report);
            Assert.Contains("count 1017=2048\n", report);
            Assert.DoesNotContain("key=1018", report);
            Assert.DoesNotContain("key=2 ", report);
            Assert.Contains("omitted: exceeds 16384-byte limit", report);
            Assert.Contains("t=0.000000 key=20 seq=9 bits=0 bytes=16384\n" + Convert.ToBase64String(Frame(20, 16382).Payload!), report);
            Assert.StartsWith("BATTLE TRACE 07G\nCapture is diagnostic only; no automatic idle timeout.\nelapsed=0.000 dropped=3\n", report);
            Assert.Contains("\nFINAL STATE\n", report);
        }
        finally
        {
            // The clock is static, so without this later users of the trace would go on reading
            // this test's fixed time.
            ClientBattleTrace07G.Clock = () => GameClient.Combat.ClientCombatSession06.Now;
        }
    }

    [Fact]
    public void Capture_ends_by_itself_after_120_seconds()
    {
        double now = 0;
        ClientBattleTrace07G.Clock = () => now;
        try
        {
            ClientBattleTrace07G.Start();
            // One second past the limit. The frame observed next ends the capture and is not
            // recorded itself.
            now = 121;
            ClientBattleTrace07G.Observe(Frame(1016));
            Assert.False(ClientBattleTrace07G.Active);
            Assert.DoesNotContain("key=1016", ClientBattleTrace07G.StopAndRead());
        }
        finally
        {
            ClientBattleTrace07G.Clock = () => GameClient.Combat.ClientCombatSession06.Now;
        }
    }
}
