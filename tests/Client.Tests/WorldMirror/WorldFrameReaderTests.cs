/*
 * Checks the frame reader one primitive at a time against small handwritten payloads. Each row of
 * Cases holds a frame, a delegate that reads from it, and either the value to expect or the text
 * of the FormatException. The theory wraps the payload with WorldFrameBuilder.Of, gives it a fresh
 * reader and lets IsFailureText decide which of the two outcomes to assert. Rows that need several
 * reads, or the reader's state after a failure, do all of it inside their delegate.
 */
using GameClient.WorldMirror;
using Reader = GameClient.WorldMirror.ClientRemotePlayers.Reader;

namespace GameClient.Tests.WorldMirror;

public class WorldFrameReaderTests
{
    /// <summary>
    /// The largest magnitude Float accepts. Floats of this size are 1 apart, so the 10_000_001f row
    /// is the very next value above it.
    /// </summary>
    private static readonly byte[] Float1e7 = BitConverter.GetBytes(1e7f);

    // name, bit count, payload (selector field first), what to read, the value or the failure text
    public static TheoryData<string, int, byte[], Func<Reader, object>, object> Cases() => new()
    {
        { "float +1e7", 0, Float1e7, r => r.Float(), 1e7f },
        { "float -1e7", 0, BitConverter.GetBytes(-1e7f), r => r.Float(), -1e7f },
        { "float one past 1e7", 0, BitConverter.GetBytes(10_000_001f), r => r.Float(), "coordinate" },
        { "float NaN", 0, BitConverter.GetBytes(float.NaN), r => r.Float(), "coordinate" },
        { "float +inf", 0, BitConverter.GetBytes(float.PositiveInfinity), r => r.Float(), "coordinate" },
        { "float -inf", 0, BitConverter.GetBytes(float.NegativeInfinity), r => r.Float(), "coordinate" },
        { "no selector bits", 0, [1], r => r.Bits(1), "truncated bits" },
        { "packed unsigned without bits", 0, [1], r => r.PackedUnsigned(), "truncated bits" },
        { "packed unsigned selector 0 reads no byte", 2, [0b00, 9], r => (r.PackedUnsigned(), r.Position15E), (0u, 1) },
        { "packed unsigned selector 1", 2, [0b01, 200], r => r.PackedUnsigned(), 200u },
        { "packed unsigned selector 2", 2, [0b10, 0x34, 0x12], r => r.PackedUnsigned(), 0x1234u },
        { "packed unsigned selector 3", 2, [0b11, 1, 2, 3, 4], r => r.PackedUnsigned(), 0x04030201u },
        { "packed int selector 0 reads four bytes", 2, [0b00, 0xFF, 0xFF, 0xFF, 0xFF], r => (r.PackedInt(), r.Position15E), (-1, 5) },
        { "packed int selector 1 is signed", 2, [0b01, 0xFE], r => r.PackedInt(), -2 },
        { "packed int selector 2 is signed", 2, [0b10, 0x00, 0x80], r => r.PackedInt(), -32768 },
        { "packed int selector 3", 2, [0b11, 0, 0, 0, 0x80], r => r.PackedInt(), int.MinValue },
        { "packed short bits 0,0 byte 5", 2, [0b00, 5], r => r.PackedShort(), (short)-5 },
        { "packed short bits 0,1 byte 5", 2, [0b10, 5], r => r.PackedShort(), (short)5 },
        { "packed short wide", 1, [0b1, 0x00, 0x80], r => r.PackedShort(), short.MinValue },
        { "compact short 0x7F", 0, [0x7F], r => r.CompactShort(), 127 },
        { "compact short 0x81 0x02", 0, [0x81, 0x02], r => r.CompactShort(), 258 },
        { "compact unsigned 0x41 0x02", 0, [0x41, 0x02], r => r.CompactUnsigned(), 258u },
        { "compact unsigned widest", 0, [0xFF, 0xFF, 0xFF, 0xFF], r => r.CompactUnsigned(), (1u << 30) - 1 },
        { "compact unsigned truncated", 0, [0xC0, 1], r => r.CompactUnsigned(), "truncated bytes" },
        { "string of length 1 is empty", 0, [1, 0, 0], r => r.String(), "" },
        { "string of length 0", 0, [0, 0], r => r.String(), "string size" },
        { "string terminator", 0, [3, 0, (byte)'a', (byte)'b', (byte)'c'], r => r.String(), "string terminator" },
        { "string terminator does not advance", 0, [3, 0, (byte)'a', (byte)'b', (byte)'c'], r => Attempt(r, x => x.String(), x => x.Position15E), 2 },
        { "string 8192", 0, SizedPayload(8192), r => r.String().Length, 8191 },
        { "string 8193", 0, SizedPayload(8193), r => r.String(), "string size" },
        { "compact string", 0, [0x03, (byte)'h', (byte)'i', 0], r => r.CompactString(), "hi" },
        { "u16 truncated", 0, [1], r => r.U16(), "truncated bytes" },
        { "skip negative", 0, [1], r => { r.Skip(-1); return 0; }, "truncated bytes" },
        { "end with every byte and bit read", 3, [0b101, 7], r => { r.Bits(3); r.U8(); r.End(); return true; }, true },
        { "end with bits left", 3, [0b101, 7], r => { r.Bits(2); r.U8(); r.End(); return true; }, "unexpected tail" },
        { "end with bytes left", 0, [7], r => { r.End(); return true; }, "unexpected tail" },
        { "byte cursor starts after the selector field", 3, [0xFF, 42], r => r.U8(), (byte)42 },
        { "position to the end", 0, [1, 2], r => { r.Position15E = 2; return r.Remaining18H127C; }, 0 },
        { "position one past", 0, [1, 2], r => { r.Position15E = 3; return 0; }, "HUD reader position" },
        { "cursor text", 3, [0, 1, 2], r => { r.Bits(2); r.U8(); return r.Cursor; }, "byte 2/3, bit 2/3" },
        { "bits beyond the field", 3, [0], r => { r.Bits(3); return r.Bits(1); }, "truncated bits" },
    };

    /// <summary>
    /// Selector bits are taken from the low end. In the row with 0b10 and byte 5, the first bit is
    /// 0 for the sign-and-byte form, the second is 1 for a positive sign, and the result is 5; with
    /// 0b00 it is -5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Reads_as_the_wire_says(string name, int bitCount, byte[] payload, Func<Reader, object> read, object expected)
    {
        // The name only labels the row in the test output.
        _ = name;
        // The byte cursor begins behind the selector field, so with a bit count of 3 the first
        // byte read is payload[1].
        var reader = new Reader(WorldFrameBuilder.Of(bitCount, payload));
        // Some rows expect a string as their value, such as "hi" or the cursor text. Only a text
        // listed in FailureTexts turns the row into a failure check.
        if (expected is string text && read is not null && IsFailureText(text))
        {
            FormatException e = Assert.Throws<FormatException>(() => read(reader));
            Assert.Equal(text, e.Message);
            return;
        }

        // Both sides are compared as boxed objects, so a row must give its expected value in the
        // type the read returns: 200u, (short)5, (byte)42.
        Assert.Equal(expected, read!(reader));
    }

    /// <summary>
    /// Both refusals come from the constructor, before any read. In the second frame 24 bits need a
    /// three-byte selector field, but the payload has two bytes.
    /// </summary>
    [Fact]
    public void A_frame_without_payload_or_with_the_offset_past_it_is_refused()
    {
        Assert.Equal("frame bounds", Assert.Throws<FormatException>(() => new Reader(new() { BitCount = 8, Payload = null })).Message);
        Assert.Equal("frame bounds", Assert.Throws<FormatException>(() => new Reader(WorldFrameBuilder.Of(24, 1, 2))).Message);
    }

    /// <summary>
    /// A row expecting a new failure text needs that text here, or it is compared as a value and
    /// the exception fails the test. "frame bounds" is left out because the constructor throws it,
    /// outside the delegate that Assert.Throws runs.
    /// </summary>
    private static readonly HashSet<string> FailureTexts =
    [
        "coordinate", "truncated bits", "truncated bytes", "string size", "string terminator", "unexpected tail", "HUD reader position",
    ];

    private static bool IsFailureText(string text) => FailureTexts.Contains(text);

    /// <summary>
    /// Lets a row look at the reader after a failed read. In the terminator row the length takes
    /// two bytes and the position must stay at 2, not move to 5 past the text. Exceptions other
    /// than FormatException still escape.
    /// </summary>
    private static object Attempt(Reader r, Action<Reader> failing, Func<Reader, object> after)
    {
        try
        {
            failing(r);
        }
        catch (FormatException)
        {
        }

        return after(r);
    }

    /// <summary>
    /// Builds a string whose stated length n includes its terminator. For 8192 the length bytes are
    /// 0x00 0x20, followed by 8191 letters.
    /// </summary>
    private static byte[] SizedPayload(int n)
    {
        var payload = new byte[2 + n];
        payload[0] = (byte)n;
        payload[1] = (byte)(n >> 8);
        // Filling n - 1 bytes leaves the last one zero, as the terminator.
        Array.Fill(payload, (byte)'x', 2, n - 1);
        return payload;
    }
}
