/*
 * Checks the cursor that decodes little-endian numbers from a byte array while advancing a
 * position variable owned by the caller. The first tests read good data through one cursor, then
 * through several sharing one position. The others check that a read with too few bytes throws the
 * error built by the caller's factory. In those cases the position has to stay where it was.
 */
using GameClient.Engine.Binary;

namespace GameClient.Engine.Tests.Binary;

public sealed class LittleEndianCursorTests
{
    /// <summary>
    /// The message "short" is checked later, which shows that the exception came from this factory
    /// and not from the cursor itself.
    /// </summary>
    private static readonly Func<Exception> Short = static () => new InvalidDataException("short");

    [Fact]
    public void Reads_each_width_low_byte_first_and_moves_the_owners_position()
    {
        // The numeric fields take 1 + 2 + 4 + 4 + 8 + 4 = 23 bytes, so the position is 23 before
        // the last three bytes are skipped and taken.
        byte[] bytes =
        [
            0x7F,
            0x34, 0x12,
            0x78, 0x56, 0x34, 0x12,
            0xFE, 0xFF, 0xFF, 0xFF,
            0x01, 0x02, 0x03, 0x04, 0x05, 0x06, 0x07, 0x08,
            0x00, 0x00, 0x80, 0x3F,
            0xAA, 0xBB, 0xCC,
        ];
        int at = 0;
        var c = new LittleEndianCursor(bytes, ref at, Short);

        Assert.Equal(0x7F, c.U8());
        Assert.Equal(0x1234, c.U16());
        Assert.Equal(0x12345678u, c.U32());
        Assert.Equal(-2, c.I32());
        Assert.Equal(0x0807060504030201ul, c.U64());
        Assert.Equal(1f, c.F32());
        Assert.Equal(23, at);
        c.Skip(1);
        Assert.Equal([0xBB, 0xCC], c.Take(2).ToArray());
        Assert.Equal(0, c.Remaining);
        // Needing zero bytes exactly at the end must not throw.
        c.Need(0);
    }

    [Fact]
    public void Cursors_made_one_after_another_continue_from_the_same_position()
    {
        byte[] bytes = [1, 0, 2, 0];
        int at = 0;
        Assert.Equal(1, new LittleEndianCursor(bytes, ref at, Short).U16());
        Assert.Equal(2, new LittleEndianCursor(bytes, ref at, Short).U16());
        Assert.Equal(4, at);
    }

    /// <summary>
    /// The number is how many bytes remain from the starting position, one fewer than the read
    /// needs, except for negative counts, which must fail even with 5 bytes left.
    /// </summary>
    public static TheoryData<string, int> ShortReads => new()
    {
        { "u8", 0 }, { "u16", 1 }, { "u32", 3 }, { "i32", 3 }, { "u64", 7 }, { "f32", 3 },
        { "skip 3", 2 }, { "take 3", 2 }, { "need -1", 5 }, { "skip -1", 5 },
    };

    [Theory]
    [MemberData(nameof(ShortReads))]
    public void A_short_read_throws_the_owners_error_and_leaves_the_position(string read, int length)
    {
        byte[] bytes = new byte[length + 1];
        // Starting at 1 tells an untouched position apart from one reset to zero.
        int at = 1;
        InvalidDataException e = Assert.Throws<InvalidDataException>(() =>
        {
            var c = new LittleEndianCursor(bytes, ref at, Short);
            switch (read)
            {
                case "u8": c.U8(); break;
                case "u16": c.U16(); break;
                case "u32": c.U32(); break;
                case "i32": c.I32(); break;
                case "u64": c.U64(); break;
                case "f32": c.F32(); break;
                case "skip 3": c.Skip(3); break;
                case "take 3": c.Take(3); break;
                case "need -1": c.Need(-1); break;
                default: c.Skip(-1); break;
            }
        });
        Assert.Equal("short", e.Message);
        Assert.Equal(1, at);
    }

    [Fact]
    public void A_position_past_the_end_reads_nothing()
    {
        int at = 3;
        var c = new LittleEndianCursor(new byte[2], ref at, Short);
        // Remaining goes negative here (2 - 3 = -1), so even Need(0) has to fail.
        Assert.Equal(-1, c.Remaining);
        Assert.Throws<InvalidDataException>(() =>
        {
            int past = 3;
            new LittleEndianCursor(new byte[2], ref past, Short).Need(0);
        });
    }
}
