/*
 * Checks a PNG decoder that takes one narrow form, 8-bit RGBA without interlacing, and returns its
 * rows bottom first. Images come from the content builder's encoder or are put together chunk by
 * chunk by the helpers here, which allows files no proper encoder would write. Three outcomes are
 * kept apart: a valid file decodes to the same texels as the engine's decoder, a file of another
 * form gives null, and a file of the right form with damaged content throws.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using GameClient.ContentBuilder.UiArt;
using GameClient.Engine.Assets;
using GameClient.Visuals.Characters;

namespace GameClient.Tests.Visuals.Characters;

public class PngDecoderTests
{
    /// <summary>Pixels rows top first, with enough change along rows and columns that every filter predicts something.</summary>
    internal static byte[] Pixels(int width, int height, int seed = 1)
    {
        var random = new Random(seed);
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i++)
        {
            // x × 7 + y × 13 + channel × 50 plus noise of 0 to 2, wrapped to a byte: x = 1, y = 0,
            // channel 2 gives 107 to 109. The fixed seed makes the noise the same on each run.
            rgba[i] = (byte)(((i / 4 % width) * 7) + ((i / 4 / width) * 13) + random.Next(3) + (i % 4 * 50));
        }

        return rgba;
    }

    /// <summary>A file of raw chunks after the signature.</summary>
    private static byte[] File(params (string Type, byte[] Data)[] chunks)
    {
        using var file = new MemoryStream();
        // The fixed eight-byte PNG signature. Chunks follow just as the caller gives them, with no
        // check of order or completeness, so broken files can be built too.
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        foreach (var (type, data) in chunks)
        {
            PngFile.Chunk(file, type, data);
        }

        return file.ToArray();
    }

    /// <summary>
    /// The 13 bytes of an IHDR chunk: big-endian width and height, then depth, colour type (6 is
    /// RGBA) and, at 12, interlacing. Bytes 10 and 11, compression and filter method, stay 0, the
    /// only values PNG defines.
    /// </summary>
    private static byte[] Header(int width, int height, byte depth = 8, byte colour = 6, byte interlace = 0)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = depth;
        header[9] = colour;
        header[12] = interlace;
        return header;
    }

    /// <summary>A zlib stream of the given inflated bytes.</summary>
    private static byte[] Zlib(byte[] inflated)
    {
        using var stream = new MemoryStream();
        // The inner block must end before ToArray: disposing the ZLibStream writes the last
        // deflate data and the checksum, and leaveOpen keeps the memory stream usable after that.
        using (var z = new ZLibStream(stream, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(inflated);
        }

        return stream.ToArray();
    }

    /// <summary>Rows of filter 0 for a width × height image, plus extra inflated bytes.</summary>
    private static byte[] Rows(int width, int height, byte filter = 0, int extra = 0) => new byte[((width * 4) + 1) * height + extra].Select((_, i) => i % ((width * 4) + 1) == 0 && i < ((width * 4) + 1) * height ? filter : (byte)(i * 3)).ToArray();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(-1)]
    public void Every_row_filter_decodes_to_the_same_texels_as_the_engine_decoder(int filter)
    {
        const int Width = 37, Height = 23;
        byte[] top = Pixels(Width, Height);
        // Filters 0 to 4 apply to the whole image; -1 changes the filter with each row, y % 5, so
        // rows are also predicted from a row stored under a different filter.
        byte[] png = PngFile.Encode(Width, Height, top, y => filter >= 0 ? filter : y % 5, null);

        var image = ClientEntryPng17N1.Decode(png)!;
        Assert.Equal((Width, Height), (image.Width, image.Height));
        Assert.True(Texture2D.TryDecode(png, out byte[] engine, out _, out _));
        Assert.Equal(engine, image.BottomUpRgba);

        // Bottom row first: the file's first row is the last of the array.
        Assert.Equal(top.AsSpan(0, Width * 4).ToArray(), image.BottomUpRgba.AsSpan((Height - 1) * Width * 4).ToArray());
    }

    [Fact]
    public void The_first_pixel_under_paeth_takes_its_raw_byte()
    {
        // One row of two pixels under filter 4. The first pixel has no neighbours, so its
        // prediction is 0 and the raw 10, 20, 30, 40 stand; the second is predicted from the left,
        // giving 10 + 1 = 11 and so on.
        byte[] raw = [4, 10, 20, 30, 40, 1, 1, 1, 1];
        var image = ClientEntryPng17N1.Decode(File(("IHDR", Header(2, 1)), ("IDAT", Zlib(raw)), ("IEND", [])))!;
        Assert.Equal(new byte[] { 10, 20, 30, 40, 11, 21, 31, 41 }, image.BottomUpRgba);
    }

    public static TheoryData<string, byte[]> Refused()
    {
        byte[] good = PngFile.Encode(4, 4, Pixels(4, 4), _ => 0, null);
        // A sound payload for 4 × 4, so in the cases built with it the refusal comes from the
        // header or the chunk order. For the two oversized images it is far too short, yet the
        // result is null and not an exception.
        byte[] idat = Zlib(Rows(4, 4));
        return new TheoryData<string, byte[]>
        {
            { "44 bytes", good[..44] },
            { "not a PNG signature", [0x88, .. good[1..]] },
            { "a text chunk", PngFile.Encode(4, 4, Pixels(4, 4), _ => 0, "made here") },
            { "truecolour without alpha", File(("IHDR", Header(4, 4, colour: 2)), ("IDAT", idat), ("IEND", [])) },
            { "palette", File(("IHDR", Header(4, 4, colour: 3)), ("IDAT", idat), ("IEND", [])) },
            { "grey", File(("IHDR", Header(4, 4, colour: 0)), ("IDAT", idat), ("IEND", [])) },
            { "16-bit channels", File(("IHDR", Header(4, 4, depth: 16)), ("IDAT", idat), ("IEND", [])) },
            { "interlaced", File(("IHDR", Header(4, 4, interlace: 1)), ("IDAT", idat), ("IEND", [])) },
            { "8192 × 513", File(("IHDR", Header(8192, 513)), ("IDAT", idat), ("IEND", [])) },
            { "8193 × 1", File(("IHDR", Header(8193, 1)), ("IDAT", idat), ("IEND", [])) },
            { "data before the header", File(("IDAT", idat), ("IHDR", Header(4, 4)), ("IEND", [])) },
            { "a byte after the end chunk", [.. good, 0] },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Forms_this_decoder_does_not_take_are_refused_not_thrown(string name, byte[] file)
    {
        Assert.NotEmpty(name);
        Assert.Null(ClientEntryPng17N1.Decode(file));
    }

    [Fact]
    public void A_large_image_at_the_limits_is_accepted()
    {
        // The payload has to be complete here, (8192 × 4 + 1) × 512 = 16,777,728 inflated bytes,
        // because an accepted image is decoded in full. One more row, or one more column, is among
        // the refused forms.
        byte[] file = File(("IHDR", Header(8192, 512)), ("IDAT", Zlib(Rows(8192, 512))), ("IEND", []));
        Assert.Equal((8192, 512), (ClientEntryPng17N1.Decode(file)!.Width, ClientEntryPng17N1.Decode(file)!.Height));
    }

    /// <summary>
    /// Each case pairs the exact exception message with a file, so a message may appear twice for
    /// different kinds of damage.
    /// </summary>
    public static TheoryData<string, byte[]> Broken()
    {
        byte[] good = PngFile.Encode(4, 4, Pixels(4, 4), _ => 0, null);
        byte[] crc = (byte[])good.Clone();
        // The signature and the IHDR chunk take 8 + 25 = 33 bytes, and the next chunk's length and
        // type take 8 more, so this flips a bit in its third data byte while the stored CRC stays
        // as it was.
        crc[33 + 8 + 2] ^= 1;
        byte[] length = (byte[])good.Clone();
        // Offset 33 is the length field of the second chunk, which now claims far more bytes than
        // the file has.
        BinaryPrimitives.WriteUInt32BigEndian(length.AsSpan(33), 0x7FFFFFFF);
        byte[] payload = Zlib(Rows(4, 4));
        byte[] adler = (byte[])payload.Clone();
        // A zlib stream ends with its Adler-32 checksum, so the rows still inflate correctly and
        // only the final comparison fails.
        adler[^1] ^= 1;
        // Rows(4, 4) inflates to 4 × 17 = 68 bytes. A header of 4 × 5 finds no filter byte for its
        // fifth row and reports the row filter, while a 69th byte is reported as a payload
        // checksum error. The two deflate headers fail on the compression method, 9 in place of 8,
        // and on the check that makes the first two bytes a multiple of 31.
        return new TheoryData<string, byte[]>
        {
            { "PNG checksum", crc },
            { "PNG chunk length", length },
            { "PNG header", File(("IHDR", [.. Header(4, 4), 0]), ("IDAT", payload), ("IEND", [])) },
            { "Incomplete PNG", File(("IHDR", Header(4, 4)), ("IDAT", payload), ("IDAT", [])) },
            { "Incomplete PNG", File(("IHDR", Header(4, 4)), ("IDAT", payload[..5]), ("IEND", [])) },
            { "PNG deflate header", File(("IHDR", Header(4, 4)), ("IDAT", [0x79, .. payload[1..]]), ("IEND", [])) },
            { "PNG deflate header", File(("IHDR", Header(4, 4)), ("IDAT", [payload[0], (byte)(payload[1] + 1), .. payload[2..]]), ("IEND", [])) },
            { "PNG row filter", File(("IHDR", Header(4, 4)), ("IDAT", Zlib(Rows(4, 4, filter: 5))), ("IEND", [])) },
            { "PNG row filter", File(("IHDR", Header(4, 5)), ("IDAT", payload), ("IEND", [])) },
            { "PNG payload checksum", File(("IHDR", Header(4, 4)), ("IDAT", Zlib(Rows(4, 4, extra: 1))), ("IEND", [])) },
            { "PNG payload checksum", File(("IHDR", Header(4, 4)), ("IDAT", adler), ("IEND", [])) },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_file_of_the_taken_form_that_does_not_hold_throws_its_sentence(string sentence, byte[] file)
    {
        var error = Assert.Throws<InvalidDataException>(() => ClientEntryPng17N1.Decode(file));
        Assert.Equal(sentence, error.Message);
    }

    [Fact]
    public void A_row_cut_short_ends_as_end_of_stream()
    {
        // 65 of 68 bytes remain, so the last row has its filter byte but only 13 of its 16 data
        // bytes. That ends in EndOfStreamException, unlike a row missing altogether, so callers
        // meet two exception types.
        byte[] file = File(("IHDR", Header(4, 4)), ("IDAT", Zlib(Rows(4, 4)[..^3])), ("IEND", []));
        Assert.Throws<EndOfStreamException>(() => ClientEntryPng17N1.Decode(file));
    }
}
