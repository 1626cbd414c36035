/*
 * Checks the bounds-checked Reader that the combat session uses to decode payloads. Values are
 * read in order from a byte array built with Bytes, and bad data must surface as a FormatException
 * with a fixed message, never as an index error. End closes a read by demanding that no byte is
 * left.
 */
using GameClient.Combat;
using Reader = GameClient.Combat.ClientCombatSession06.Reader;

namespace GameClient.Tests.Combat;

public sealed class ReaderTests
{
    [Fact]
    public void Reads_little_endian_values_in_order()
    {
        var r = new Reader(new Bytes().U8(7).U16(0x1234).U32(0xA1B2C3D4).F32(-2.5f).Raw(9, 8).ToArray());
        Assert.Equal(7, r.U8());
        Assert.Equal(0x1234, r.U16());
        Assert.Equal(0xA1B2C3D4, r.U32());
        Assert.Equal(-2.5f, r.Float());
        Assert.Equal(new byte[] { 9, 8 }, r.Bytes(2));
        r.End();
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(new byte[] { 1 }, -1)]
    [InlineData(new byte[] { 1 }, 2)]
    public void Constructor_rejects_bad_bounds(byte[]? bytes, int offset)
    {
        var e = Assert.Throws<FormatException>(() => new Reader(bytes, offset));
        Assert.Equal("reader bounds", e.Message);
    }

    [Fact]
    public void Offset_at_the_end_is_an_empty_reader()
    {
        var r = new Reader([1, 2], 2);
        r.End();
        Assert.Equal("truncated combat data", Assert.Throws<FormatException>(() => r.U8()).Message);
    }

    /// <summary>
    /// Each row is too short for its read. The string row announces 5 bytes but only 2 follow, and
    /// the last row asks for a negative count, which must not pass as already satisfied.
    /// </summary>
    public static TheoryData<byte[], string> Truncations => new()
    {
        { [], "u8" },
        { [1], "u16" },
        { [1, 2, 3], "u32" },
        { [0, 0, 0], "float" },
        { [1, 2], "skip3" },
        { [1, 2], "bytes3" },
        { [5, 0, (byte)'a', 0], "string" },
        { [1], "need-1" },
    };

    [Theory]
    [MemberData(nameof(Truncations))]
    public void Short_data_fails_with_truncated_and_never_an_index_error(byte[] bytes, string what)
    {
        var r = new Reader(bytes);
        System.Action read = what switch
        {
            "u8" => () => r.U8(),
            "u16" => () => r.U16(),
            "u32" => () => r.U32(),
            "float" => () => r.Float(),
            "skip3" => () => r.Skip(3),
            "bytes3" => () => r.Bytes(3),
            "string" => () => r.String(),
            _ => () => r.Need(-1),
        };
        Assert.Equal("truncated combat data", Assert.Throws<FormatException>(read).Message);
    }

    [Fact]
    public void Float_accepts_exactly_1e7_and_rejects_the_next_value_up()
    {
        Assert.Equal(1e7f, new Reader(new Bytes().F32(1e7f).ToArray()).Float());
        Assert.Equal(-1e7f, new Reader(new Bytes().F32(-1e7f).ToArray()).Float());
        // BitIncrement gives the next float above the limit, so the test pins the bound as
        // inclusive with no gap.
        Assert.Equal("combat coordinate", Assert.Throws<FormatException>(() => new Reader(new Bytes().F32(MathF.BitIncrement(1e7f)).ToArray()).Float()).Message);
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void Float_rejects_infinities_and_nan(float value)
    {
        var r = new Reader(new Bytes().F32(value).ToArray());
        Assert.Equal("combat coordinate", Assert.Throws<FormatException>(() => r.Float()).Message);
        // The position stays at 0, so a refused float is not consumed.
        Assert.Equal(0, r.Position);
    }

    [Fact]
    public void String_of_length_256_holds_255_characters()
    {
        // The stored length includes the closing zero byte, so 255 characters make 256, the
        // largest length accepted.
        string name = new('x', 255);
        var r = new Reader(new Bytes().Name(name).ToArray());
        Assert.Equal(name, r.String());
        r.End();
    }

    [Fact]
    public void String_of_length_1_is_empty()
    {
        // Length 1 is the terminator alone; length 0 has no room for it and is refused among the
        // bad strings.
        Assert.Equal(string.Empty, new Reader(new Bytes().U16(1).U8(0).ToArray()).String());
    }

    /// <summary>
    /// 256 characters plus the terminator give 257, one over the limit. Bytes 31 and 127 fall just
    /// outside printable ASCII, and a zero before the last byte is a bad character, not an early
    /// end.
    /// </summary>
    public static TheoryData<byte[], string> BadStrings => new()
    {
        { new Bytes().Name(new string('x', 256)).ToArray(), "event name length" },
        { new Bytes().U16(0).ToArray(), "event name length" },
        { new Bytes().U16(3).Raw((byte)'a', (byte)'b', (byte)'c').ToArray(), "event name terminator" },
        { new Bytes().U16(3).Raw((byte)'a', 127, 0).ToArray(), "event name character" },
        { new Bytes().U16(3).Raw(31, (byte)'a', 0).ToArray(), "event name character" },
        { new Bytes().U16(3).Raw((byte)'a', 0, 0).ToArray(), "event name character" },
    };

    [Theory]
    [MemberData(nameof(BadStrings))]
    public void String_rejects_bad_names(byte[] bytes, string message)
    {
        Assert.Equal(message, Assert.Throws<FormatException>(() => new Reader(bytes).String()).Message);
    }

    [Fact]
    public void End_rejects_trailing_bytes()
    {
        var r = new Reader([1, 2]);
        // Consumes one of the two bytes, so End finds exactly one left over.
        r.U8();
        Assert.Equal("combat trailing data", Assert.Throws<FormatException>(r.End).Message);
    }
}
