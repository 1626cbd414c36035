/*
 * Checks the bytes ServiceRequestWriter gathers through chained calls, and that a refused string
 * leaves the body as it was.
 */
using GameClient.Services;

namespace GameClient.Tests.Services;

public sealed class ServiceRequestWriterTests
{
    [Fact]
    public void Fields_are_little_endian_and_strings_carry_their_size_and_terminator()
    {
        var w = new ServiceRequestWriter();
        // Values wider than their field keep their low bits: 0x1FF becomes FF. The string limit
        // counts UTF-8 bytes without the closing zero, so "é" just fits in 2, while its length
        // word says 3.
        w.U8(0x1FF).U16(0x10203).U32(0xA1B2C3D4).U64(0x0102030405060708).String("é", 2);
        Assert.Equal("FF0302D4C3B2A10807060504030201" + "0300C3A900", Convert.ToHexString(w.Bytes()));
        // Bytes() also empties the writer.
        Assert.Equal(0, w.Count);
    }

    [Fact]
    public void A_long_body_grows_the_buffer_and_a_refused_string_appends_nothing()
    {
        var w = new ServiceRequestWriter();
        w.U8(7).String(new string('x', 1000), 1000);
        Assert.Equal("text length", Assert.Throws<ArgumentException>(() => w.String("xx", 1)).Message);
        Assert.Equal("text", Assert.Throws<ArgumentException>(() => w.String("a\0b", 10)).Message);
        Assert.Equal("text", Assert.Throws<ArgumentException>(() => w.String(null, 10)).Message);
        byte[] bytes = w.Bytes();
        // One byte, the length word, 1,000 characters and the zero: nothing from the three refused
        // strings.
        Assert.Equal((1 + 2 + 1000 + 1, 7, 1001, 0), (bytes.Length, (int)bytes[0], bytes[1] | (bytes[2] << 8), (int)bytes[^1]));
    }
}
