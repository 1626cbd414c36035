/*
 * Turns raw RGBA bytes into a complete PNG in memory. Encode checks the sizes, filters and
 * compresses the rows into a buffer, then writes the signature and the chunks in order: IHDR, an
 * optional tEXt, IDAT and IEND. Chunk frames each one with its length and a CRC computed by Update
 * from the shared table, which is built once and then only read.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace GameClient.ContentBuilder.UiArt;

/// <summary>Writes RGBA8 pixels (rows from the top) as a PNG file: one IDAT chunk, unfiltered unless asked.</summary>
internal static class PngFile
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(int width, int height, byte[] rgba) => Encode(width, height, rgba, _ => 0, null);

    /// <summary>
    /// The same with each row under the filter <paramref name="filterOfRow"/> picks (0 None, 1 Sub,
    /// 2 Up, 3 Average, 4 Paeth) and, when <paramref name="text"/> is given, a text chunk before the data.
    /// </summary>
    public static byte[] Encode(int width, int height, byte[] rgba, Func<int, int> filterOfRow, string? text)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(filterOfRow);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"A {width} × {height} image needs {width * height * 4} bytes of pixels.", nameof(rgba));
        }

        using var raw = new MemoryStream();
        // The stream must be disposed before raw is read, because disposal writes the last
        // compressed data and the zlib checksum; leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            int stride = width * 4;
            var filtered = new byte[stride];
            for (int y = 0; y < height; y++)
            {
                int filter = filterOfRow(y);
                var row = rgba.AsSpan(y * stride, stride);
                var above = y == 0 ? default : rgba.AsSpan((y - 1) * stride, stride);
                for (int x = 0; x < stride; x++)
                {
                    // Neighbours are the unfiltered bytes one pixel (four bytes) to the left and
                    // one row up, as a decoder will have restored them; those outside the image
                    // count as 0.
                    int left = x >= 4 ? row[x - 4] : 0;
                    int up = y > 0 ? above[x] : 0;
                    int corner = y > 0 && x >= 4 ? above[x - 4] : 0;
                    int predictor = filter switch
                    {
                        1 => left,
                        2 => up,
                        3 => (left + up) >> 1,
                        4 => Paeth(left, up, corner),
                        _ => 0,
                    };
                    // The cast wraps modulo 256, which a decoder undoes by adding: 10 with a
                    // predictor of 250 gives -240, stored as 16, and 250 + 16 = 266 wraps back to
                    // 10.
                    filtered[x] = (byte)(row[x] - predictor);
                }

                z.WriteByte((byte)filter);
                z.Write(filtered);
            }
        }

        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        // Eight bits per channel and colour type 6, RGBA. The last three bytes stay 0: deflate,
        // the standard filter set and no interlacing.
        header[8] = 8;
        header[9] = 6;
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        // An empty string still writes a chunk; only null leaves it out. The zero character
        // separates the keyword from the text.
        if (text is not null)
        {
            Chunk(png, "tEXt", Encoding.Latin1.GetBytes("Comment\0" + text));
        }

        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static int Paeth(int left, int up, int corner)
    {
        int p = left + up - corner;
        int pa = Math.Abs(p - left), pb = Math.Abs(p - up), pc = Math.Abs(p - corner);
        // Ties go to left, then up, then corner, and decoders rely on that order. For left 100, up
        // 120 and corner 110, p is 110, so corner wins.
        return pa <= pb && pa <= pc ? left : pb <= pc ? up : corner;
    }

    internal static void Chunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(length, (uint)data.Length);
        png.Write(length);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        // The CRC covers type and data but not the length, starts with all bits set and is
        // inverted when written.
        uint crc = 0xFFFFFFFFu;
        crc = Update(crc, typeBytes);
        crc = Update(crc, data);
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, ~crc);
        png.Write(tail);
    }

    private static uint Update(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // Eight steps of the reflected CRC-32 polynomial, one per bit: 128 shifts down to
                // 1 in seven steps, and the eighth turns it into 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
