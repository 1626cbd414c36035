using System.Buffers.Binary;
using System.IO.Compression;
using GameClient.Engine.Assets;

namespace GameClient.Engine.Tests.Assets;

/// <summary>Image files whose header or scans ask more of the decoder than a texture may cost are refused before decoding.</summary>
public class ImageBudgetTests
{
    /// <summary>A JPEG of one grey component, progressive, with <paramref name="scans"/> scans of one byte of data each.</summary>
    internal static byte[] Jpeg(int width, int height, int scans)
    {
        using var file = new MemoryStream();
        file.Write([0xFF, 0xD8]);
        file.Write([0xFF, 0xC2, 0, 11, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 1, 1, 0x11, 0]);
        for (int i = 0; i < scans; i++)
        {
            // One component, table 0, spectral band 0..0, then one byte of entropy-coded data and a stuffed 0xFF.
            file.Write([0xFF, 0xDA, 0, 8, 1, 1, 0, 0, 0, 0, 0x2A, 0xFF, 0x00]);
        }

        file.Write([0xFF, 0xD9]);
        return file.ToArray();
    }

    /// <summary>A PNG of 8-bit grey rows, all zero (a few kilobytes of zlib for millions of pixels); without rows only the header.</summary>
    internal static byte[] GreyPng(int width, int height, bool rows = true)
    {
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = 8;
        Chunk(file, "IHDR", header);
        using var data = new MemoryStream();
        using (var z = new ZLibStream(data, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[width + 1];
            for (int y = 0; rows && y < height; y++)
            {
                z.Write(row);
            }
        }

        Chunk(file, "IDAT", data.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();

        static void Chunk(Stream file, string type, byte[] body)
        {
            Span<byte> length = stackalloc byte[4];
            BinaryPrimitives.WriteUInt32BigEndian(length, (uint)body.Length);
            file.Write(length);
            byte[] typed = [.. System.Text.Encoding.ASCII.GetBytes(type), .. body];
            file.Write(typed);
            BinaryPrimitives.WriteUInt32BigEndian(length, Crc(typed));
            file.Write(length);
        }

        static uint Crc(byte[] bytes)
        {
            uint c = 0xFFFFFFFF;
            foreach (byte b in bytes)
            {
                c ^= b;
                for (int k = 0; k < 8; k++)
                {
                    c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
                }
            }

            return ~c;
        }
    }

    public static TheoryData<string, byte[], bool> Headers => new()
    {
        // name, file, whether its header fits the budget
        { "progressive 1024² of ten scans", Jpeg(1024, 1024, 10), true },
        { "progressive 2048² of sixteen scans", Jpeg(2048, 2048, 16), true },
        { "progressive 2048² of seventeen scans", Jpeg(2048, 2048, 17), false },
        { "progressive 4096² of four scans", Jpeg(4096, 4096, 4), true },
        { "progressive 4096² of fifteen scans", Jpeg(4096, 4096, 15), false },
        { "baseline 4096² of one scan", Jpeg(4096, 4096, 1), true },
        { "progressive 4096² of two thousand tiny scans", Jpeg(4096, 4096, 2000), false },
        { "baseline-sized 16384² of one scan", Jpeg(16384, 16384, 1), false },
        { "grey png 4096²", GreyPng(4096, 4096, rows: false), true },
        { "grey png 4097 × 4096", GreyPng(4097, 4096, rows: false), false },
        { "grey png 16384²", GreyPng(16384, 16384, rows: false), false },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void The_header_decides_before_any_decoding_whether_a_file_fits(string name, byte[] file, bool fits)
    {
        Assert.Equal(fits, Texture2D.TryReadSize(file, out int width, out int height));
        if (fits)
        {
            Assert.True((long)width * height <= Texture2D.MaxDecodedPixels);
            var asset = new Texture2D(name, file);
            Assert.Equal((width, height), (asset.Width, asset.Height));
        }
        else
        {
            InvalidDataException refused = Assert.Throws<InvalidDataException>(() => new Texture2D(name, file));
            Assert.Contains(name, refused.Message);
            Assert.False(Texture2D.TryDecode(file, out _, out _, out _));
            Assert.False(new Texture2D(2, 2).LoadImage(file));
        }
    }

    [Fact]
    public void A_png_of_zeros_past_the_pixel_budget_is_refused_and_one_within_decodes()
    {
        byte[] over = GreyPng(4097, 4096);
        Assert.False(Texture2D.TryDecode(over, out byte[] none, out _, out _));
        Assert.Empty(none);

        byte[] within = GreyPng(64, 32);
        Assert.True(Texture2D.TryDecode(within, out byte[] rgba, out int w, out int h));
        Assert.Equal((64, 32, 64 * 32 * 4), (w, h, rgba.Length));
    }

    [Fact]
    public void A_jpeg_with_an_end_marker_before_its_last_scan_is_refused()
    {
        byte[] file = Jpeg(64, 64, 3);
        Assert.True(Texture2D.TryReadSize(file, out _, out _));
        // Start marker and frame header (15 bytes), one scan (13), then an end marker with two scans behind it.
        byte[] early = [.. file.AsSpan(0, 15 + 13), 0xFF, 0xD9, .. file.AsSpan(15 + 13)];
        Assert.False(Texture2D.TryReadSize(early, out _, out _));
    }

    /// <summary>
    /// Files on which the image library looped forever or held the thread for most of a second:
    /// a tEXt chunk whose length reads as -12, a JPEG behind a fill byte that the layout check
    /// did not look at, and a progressive 4096² JPEG of fifteen scans (226 MB for 237 bytes).
    /// </summary>
    public static TheoryData<string> Hangs => new() { "chunk-length-past-2gib.png", "fill-before-start.jpg", "progressive-4096-of-15-scans.jpg" };

    [Theory]
    [MemberData(nameof(Hangs))]
    public void A_file_that_hung_the_decoder_is_refused_within_a_second(string file)
    {
        byte[] bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Render", "FuzzCorpus", "image", file));
        string? outcome = null;

        // A background thread, so a decoder that loops again fails the test instead of holding the run.
        var decoding = new Thread(() => outcome = Refusal(file, bytes)) { IsBackground = true };
        decoding.Start();
        Assert.True(decoding.Join(TimeSpan.FromSeconds(1)), file + " still decoding after a second");
        Assert.Equal("refused", outcome);
        Assert.False(Texture2D.TryReadSize(bytes, out _, out _));
    }

    /// <summary>"refused" when every way in refuses the file: the decode, a load into a texture, and a stored texture asset (at once or when its pixels are read).</summary>
    private static string Refusal(string name, byte[] bytes)
    {
        if (Texture2D.TryDecode(bytes, out _, out _, out _) || new Texture2D(2, 2).LoadImage(bytes))
        {
            return "decoded";
        }

        try
        {
            _ = new Texture2D(name, bytes).Decode();
            return "the asset decoded";
        }
        catch (InvalidDataException e)
        {
            return e.Message.Contains(name, StringComparison.Ordinal) ? "refused" : e.Message;
        }
    }

    [Fact]
    public void A_png_whose_rows_inflate_past_its_header_is_refused()
    {
        // A 4 × 4 grey header over the rows of 4 × 4096: the library would inflate them all first.
        byte[] rows = GreyPng(4, 4096);
        byte[] small = GreyPng(4, 4);
        int headerEnd = 8 + 25;
        byte[] bomb = [.. small.AsSpan(0, headerEnd), .. rows.AsSpan(headerEnd)];
        Assert.True(Texture2D.TryReadSize(bomb, out int w, out int h));
        Assert.Equal((4, 4), (w, h));
        Assert.False(Texture2D.TryDecode(bomb, out _, out _, out _));
        Assert.True(Texture2D.TryDecode(small, out _, out _, out _));
    }
}
