/*
 * Tests how the client learns its character's move speed: from the enter-game record through
 * TryReadInitial, and later from update frames through TryReadUpdate. Both yield a Speed holding
 * base, temporary and rate, plus the result of the formula in CalculatePerSecond. FrameBuilder
 * assembles the frames; Update and Entry fill it with valid defaults, and a test then changes one
 * value or appends more. A reader that returns false with no reason has met a frame that is not
 * its concern, while a reason means the right kind of frame with bad content.
 */
using GameClient.Net;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Net;

/// <summary>The move-speed readers: the enter-game record, the speed update with its packed values, and the formula.</summary>
public class ClientMoveSpeedProtocolTests
{
    private const uint Local = 0x00100009;

    /// <summary>Selector bits (in reading order) and application bytes of one frame.</summary>
    public sealed class FrameBuilder
    {
        /// <summary>
        /// Bits and application bytes are collected apart and joined only in Build, so order
        /// matters among the bits and among the bytes, but not between the two.
        /// </summary>
        private readonly List<bool> bits = [];

        public Bytes App { get; } = new();

        public FrameBuilder Bit(params int[] values)
        {
            bits.AddRange(values.Select(v => v == 1));
            return this;
        }

        /// <summary>
        /// Bit k goes into byte k / 8, lowest bit first: bits 1, 0, 1 become the byte 0x05 with
        /// BitCount 3. The bit field comes before the application bytes.
        /// </summary>
        public ClientTransportCodec.Frame Build()
        {
            var field = new byte[(bits.Count + 7) / 8];
            for (int k = 0; k < bits.Count; k++)
            {
                if (bits[k])
                {
                    field[k / 8] |= (byte)(1 << (k % 8));
                }
            }

            return new ClientTransportCodec.Frame { Flags = 0x41, BitCount = (ushort)bits.Count, Payload = [.. field, .. App.ToArray()] };
        }
    }

    /// <summary>An update of system <paramref name="system"/>: base and temporary as u32 (selector 3), rate as u16.</summary>
    private static FrameBuilder Update(int flags, int basis = 300, int temporary = 30, int rate = 110, int system = 9, uint id = Local, int eventId = 22)
    {
        // The head is message 1, system, event id, object id and flags. The speed values are
        // written whatever the flags say, so a test that leaves out flag 0x0004 still carries
        // them.
        var f = new FrameBuilder();
        f.App.U16(1).U8(system).U16(eventId).U32(id).U16(flags);
        f.Bit(1, 1).App.U32((uint)basis);
        f.Bit(1, 1).App.U32((uint)temporary);
        f.Bit(1).App.U16(rate);
        return f;
    }

    /// <summary>
    /// Folds the two out values into one tuple for comparison. A null known system accepts
    /// whichever system the frame names.
    /// </summary>
    private static (bool Ok, ClientMoveSpeedProtocol.Speed? Speed, string? Reason) Read(FrameBuilder f, byte? known = null)
    {
        bool ok = ClientMoveSpeedProtocol.TryReadUpdate(f.Build(), Local, known, out ClientMoveSpeedProtocol.Speed? s, out string? reason);
        return (ok, s, reason);
    }

    [Fact]
    public void Speed_update_alone_is_read_with_its_system()
    {
        (bool ok, ClientMoveSpeedProtocol.Speed? s, string? reason) = Read(Update(0x0004));
        // (300 + 30) × 110 / 100 = 363.
        Assert.True(ok, reason);
        Assert.Equal(new ClientMoveSpeedProtocol.Speed(Local, 300, 30, 110, 363f, "update", 9), s);
    }

    [Fact]
    public void One_byte_after_the_groups_is_an_unexpected_tail()
    {
        // The reader must use up the frame exactly, in bytes and in bits. The extra selector bit
        // makes 6 bits instead of 5, which still fit one byte, so only BitCount gives it away.
        FrameBuilder f = Update(0x0004);
        f.App.U8(0);
        Assert.Equal((false, null, "Unexpected speed-update tail"), Read(f));

        FrameBuilder bits = Update(0x0004).Bit(0);
        Assert.Equal((false, null, "Unexpected speed-update tail"), Read(bits));
    }

    [Fact]
    public void Every_other_group_is_skipped_in_flag_order()
    {
        // Flags 0x03FF set groups 0 to 9. Groups 0 and 1 bring no data, and the speed is group 2,
        // so what follows starts with group 3. A group skipped by a wrong length would shift the
        // rest and end in a truncation or tail reason.
        FrameBuilder f = Update(0x03FF);
        f.Bit(1, 0).App.U8(1); // group 3: packed int, one byte
        f.Bit(0, 0).App.U32(7); // packed int, selector 0 reads four bytes
        f.Bit(0, 1).App.U8(2); // packed short +2
        f.App.Name("title"); // group 4
        f.App.U32(0); // group 5
        f.App.U16(1).Raw(new byte[13]); // group 6, k = 1
        f.App.Name("a").Name("b").Raw(new byte[13]); // group 7
        f.App.U8(0); // group 8
        f.App.Raw(new byte[5]); // group 9
        (bool ok, ClientMoveSpeedProtocol.Speed? s, string? reason) = Read(f);
        Assert.True(ok, reason);
        Assert.Equal(363f, s!.ServerUnitsPerSecond);
    }

    /// <summary>
    /// Flags 0x0044 are the speed plus group 6. The size after its u16 depends on k: 13 bytes for 1
    /// (in the test above), 9 for 2 and none for 3.
    /// </summary>
    [Theory]
    [InlineData(2, 9)]
    [InlineData(3, 0)]
    public void Group_six_skips_by_its_kind(int k, int bytes)
    {
        FrameBuilder f = Update(0x0044);
        f.App.U16(k).Raw(new byte[bytes]);
        Assert.True(Read(f).Ok);
    }

    /// <summary>
    /// The last row is a sound update from system 7 while the known one is 9, so it is passed over
    /// and not reported as broken.
    /// </summary>
    public static TheoryData<string, FrameBuilder, byte?> NotUpdates => new()
    {
        { "other event", Update(0x0004, eventId: 23), null },
        { "other object", Update(0x0004, id: Local + 1), null },
        { "no speed bit", Update(0x0008), null },
        { "other system than the record's", Update(0x0004, system: 7), 9 },
    };

    [Theory]
    [MemberData(nameof(NotUpdates))]
    public void Frame_that_is_no_update_for_this_character_is_false_without_a_reason(string label, FrameBuilder f, byte? known) =>
        Assert.True(Read(f, known) == (false, null, null), label);

    [Fact]
    public void Flags_above_1023_and_truncation_are_reasons()
    {
        // 0x0404 has bit 10 set, beyond the ten known groups, whose highest sum is 1023.
        Assert.Equal("Unknown rare-attribute flags", Read(Update(0x0404)).Reason);

        var cut = new FrameBuilder();
        cut.App.U16(1).U8(9).U16(22).U32(Local).U16(4);
        // Selector bits 1, 1 announce four bytes, but only two are there.
        cut.Bit(1, 1).App.U16(3);
        Assert.Equal("Truncated speed data", Read(cut).Reason);

        var noBits = new FrameBuilder();
        // The four value bytes are present, yet BitCount is 0, so the lack of selectors has its
        // own reason.
        noBits.App.U16(1).U8(9).U16(22).U32(Local).U16(4).U32(1);
        Assert.Equal("Truncated speed selector bits", Read(noBits).Reason);

        // Flag 0x0010 adds the string of group 4. A length of 0 is refused outright, and a length
        // of 2 whose bytes 65, 66 hold no terminator is refused as well.
        FrameBuilder badString = Update(0x0014);
        badString.App.U16(0);
        Assert.Equal("Invalid speed-record string", Read(badString).Reason);

        FrameBuilder open = Update(0x0014);
        open.App.U16(2).U8(65).U8(66);
        Assert.Equal("Unterminated speed-record string", Read(open).Reason);
    }

    [Fact]
    public void Other_messages_and_no_local_id_are_not_read()
    {
        // Without a local id there is no character to match, so even a valid update gives false
        // and no reason.
        Assert.False(ClientMoveSpeedProtocol.TryReadUpdate(Update(4).Build(), 0, null, out _, out string? reason));
        Assert.Null(reason);
        Assert.False(ClientMoveSpeedProtocol.TryReadUpdate(null, Local, null, out _, out _));
        var other = new FrameBuilder();
        other.App.U16(2).U8(9);
        Assert.False(ClientMoveSpeedProtocol.TryReadUpdate(other.Build(), Local, null, out _, out reason));
        Assert.Null(reason);
    }

    /// <summary>
    /// Selector 0, 0 reads one byte and negates it, 0, 1 reads one byte as it is, and a single 1
    /// reads a signed 16-bit value, so 0xFFFF is -1. The short thus takes one or two selector bits,
    /// unlike the packed int with its two.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0 }, new byte[] { 0x05 }, -5)]
    [InlineData(new[] { 0, 1 }, new byte[] { 0x05 }, 5)]
    [InlineData(new[] { 1 }, new byte[] { 0xFF, 0xFF }, -1)]
    public void Packed_short_forms(int[] bits, byte[] bytes, int rate)
    {
        var f = new FrameBuilder();
        f.App.U16(1).U8(9).U16(22).U32(Local).U16(4);
        f.Bit(1, 0).App.U8(100); // base: one byte, sign-extended
        f.Bit(0, 1).App.U16(0xFFFF); // temporary: u16, sign-extended (-1)
        f.Bit(bits).App.Raw(bytes);
        (bool ok, ClientMoveSpeedProtocol.Speed? s, string? reason) = Read(f);
        Assert.True(ok, reason);
        Assert.Equal((100, -1, (short)rate), (s!.Base, s.Temporary, s.Rate));
    }

    /// <summary>
    /// The formula is (base + temporary) × rate / 100. In the second row 300 - 400 is negative and
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(300, 30, 110, 363f)]
    [InlineData(300, -400, 100, 0f)]
    [InlineData(320, 0, 50, 160f)]
    [InlineData(333, 0, 33, 109f)] // 109.89 truncated
    public void Speed_per_second_is_truncated_and_never_negative(int basis, int temporary, int rate, float expected) =>
        Assert.Equal(expected, ClientMoveSpeedProtocol.CalculatePerSecond(basis, temporary, (short)rate));

    /// <summary>
    /// In the first row the sum of base and temporary already leaves the int range. In the second
    /// the sum fits, but a rate of 200 doubles it past the range, which has its own message.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1, 100, "MoveSpeed integer overflow")]
    [InlineData(int.MaxValue, 0, 200, "MoveSpeed result overflow")]
    public void Speed_overflow_is_a_format_failure(int basis, int temporary, int rate, string message) =>
        Assert.Equal(message, Assert.Throws<FormatException>(() => ClientMoveSpeedProtocol.CalculatePerSecond(basis, temporary, (short)rate)).Message);

    [Fact]
    public void Make_refuses_a_missing_object() =>
        Assert.Equal("Missing character object ID", Assert.Throws<FormatException>(() => ClientMoveSpeedProtocol.Make(0, 1, 1, 100, "login", null)).Message);

    /// <summary>The enter-game frame's local player record as the loopback server writes it.</summary>
    private static FrameBuilder Entry(string set = "ServerClient", int remapped = 1, int objectClass = 1005, ulong dbid = 77, int attributes = 1,
        int extension = 0, float x = 100, float y = -200, string name = "Hero")
    {
        var f = new FrameBuilder();
        // When remapped is 1, a count of 1 and one pair of event name and id follow. Otherwise the
        // number is 3 and no pair comes; the reader accepts that form for 0 and refuses it for 2.
        f.App.U16(1003).Name(set).U8(remapped).U16(remapped == 1 ? 1 : 3);
        if (remapped == 1)
        {
            f.App.Name("s2c_user_born").U16(349);
        }

        f.App.U16(objectClass).U32(Local);
        f.Bit(1, 1).App.U32(0);
        f.Bit(0, 0);
        // The 64-bit character id is split into two halves, low half first, so 77 is written as 77
        // and 0.
        f.App.U32((uint)dbid).U32((uint)(dbid >> 32)).U8(0).U8(attributes).U8(extension).U8(0).F32(x).F32(y).U8(2).U8(0).U8(0).Name(name);
        f.Bit(0, 1).App.U8(0);
        // The speed closes the record: base 300 in four bytes, temporary 20 in one, rate 150 in
        // two. The expected login speed is (300 + 20) × 150 / 100 = 480.
        f.Bit(1, 1).App.U32(300);
        f.Bit(1, 0).App.U8(20);
        f.Bit(1).App.U16(150);
        return f;
    }

    [Fact]
    public void Entry_record_gives_the_login_speed()
    {
        // The record says x = 100 and the caller 100.04, so a small difference is tolerated; 100.1
        // against 100 is refused below. A login speed carries no system, hence the null.
        Assert.True(ClientMoveSpeedProtocol.TryReadInitial(Entry().Build(), 77, "Hero", 100.04f, -200, out ClientMoveSpeedProtocol.Speed? s, out string? reason), reason);
        Assert.Equal(new ClientMoveSpeedProtocol.Speed(Local, 300, 20, 150, 480f, "login", null), s);
        Assert.True(ClientMoveSpeedProtocol.TryReadInitial(Entry(remapped: 0).Build(), 77, "Hero", 100, -200, out _, out reason), reason);
    }

    /// <summary>
    /// Each row changes one value of an entry that would otherwise pass. NaN is among them because
    /// it must count as a mismatch and not slip through a distance check.
    /// </summary>
    public static TheoryData<FrameBuilder, string> BadEntries => new()
    {
        { Entry(set: "Other"), "Unknown entry envelope" },
        { Entry(remapped: 2), "Invalid event dictionary" },
        { Entry(objectClass: 1006), "Initial object is not a game user" },
        { Entry(dbid: 78), "Entry character DBID mismatch" },
        { Entry(attributes: 2), "Entry lacks position/show attributes" },
        { Entry(extension: 1), "Unsupported reflected property extension" },
        { Entry(x: 100.1f), "Entry position mismatch" },
        { Entry(y: float.NaN), "Entry position mismatch" },
        { Entry(name: "Other"), "Entry character name mismatch" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void Entry_record_that_is_not_the_selected_character_gives_its_reason(FrameBuilder f, string reason)
    {
        // A failed read must hand out no speed along with its reason, so a caller cannot use
        // half-read values.
        Assert.False(ClientMoveSpeedProtocol.TryReadInitial(f.Build(), 77, "Hero", 100, -200, out ClientMoveSpeedProtocol.Speed? s, out string? why));
        Assert.Null(s);
        Assert.Equal(reason, why);
    }

    [Fact]
    public void Other_frame_at_entry_is_false_without_a_reason()
    {
        var f = new FrameBuilder();
        // Message 1002 is not the entry message, so the caller can go on waiting for the right
        // frame.
        f.App.U16(1002);
        Assert.False(ClientMoveSpeedProtocol.TryReadInitial(f.Build(), 77, "Hero", 100, -200, out _, out string? reason));
        Assert.Null(reason);
    }
}
