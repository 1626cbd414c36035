/*
 * Decodes skin PNGs in two passes. Decode first walks the chunks, checks each CRC and notes where
 * the IDAT bytes lie; only when the walk has ended properly does it join those bytes, inflate them
 * as one zlib stream and rebuild the rows. Each row passes through Adler and then Unfilter, in
 * that order, because the checksum covers the filtered bytes. The CRC table, built once on type
 * initialisation, is the state that calls share.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace GameClient.Visuals.Characters;

/// <summary>
/// The client's own decoder of the one PNG form skins are stored in: 8-bit RGBA, not interlaced,
/// only IHDR, IDAT and IEND chunks. It inflates row by row straight into the bottom-up RGBA
/// layout textures take. Any other form is refused (null: the caller uses the engine's decoder);
/// a file of this form that does not hold throws <see cref="InvalidDataException"/> (or the
/// inflater's end of stream). Safe on any thread: it touches only its input and output.
/// </summary>
public static class ClientEntryPng17N1
{
    /// <summary>
    /// Chunk types are compared as big-endian numbers, so these constants are the four ASCII
    /// letters in file order, matching what Number returns.
    /// </summary>
    public const uint Header = 0x49484452;
    public const uint Data = 0x49444154;
    public const uint End = 0x49454E44;
    /// <summary>
    /// Caps the output at 16 MiB (4 bytes a pixel), which keeps the int size arithmetic in Decode
    /// from overflowing. Both limits apply: 8192 × 512 just passes, 8192 × 513 is refused.
    /// </summary>
    public const int MaxPixels = 4_194_304;
    public const int MaxFile = 25_165_824;
    public const int MaxSide = 8192;

    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>A decoded image: R, G, B, A per pixel, the PNG's first row last.</summary>
    public sealed record Image(int Width, int Height, byte[] BottomUpRgba);

    /// <summary>The big-endian 32-bit number at an offset.</summary>
    public static uint Number(byte[] bytes, int offset) => BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(offset, 4));

    public static Image? Decode(byte[]? bytes)
    {
        // 45 bytes is the signature (8), a whole IHDR chunk (25) and an empty IEND (12), so the
        // fixed header offsets read below are in range.
        if (bytes is null || bytes.Length < 45 || bytes.Length > MaxFile || !bytes.AsSpan(0, 8).SequenceEqual((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]))
        {
            return null;
        }

        int width = 0, height = 0;
        long total = 0;
        bool ended = false;
        var data = new List<(int Offset, int Length)>();
        int offset = 8;
        while (true)
        {
            uint length = Number(bytes, offset);
            uint type = Number(bytes, offset + 4);
            // The offset stays at least 12 bytes before the end, so this subtraction cannot go
            // negative. Passing the check also proves that the length fits an int.
            if (length > (uint)(bytes.Length - offset - 12))
            {
                throw new InvalidDataException("PNG chunk length");
            }

            int l = (int)length;
            switch (type)
            {
                case Data:
                    // The width stays 0 until a header is accepted, so it doubles as the "header
                    // seen" flag.
                    if (width < 1)
                    {
                        return null;
                    }

                    total += l;
                    data.Add((offset + 8, l));
                    break;
                case End:
                    // IEND must be empty and close the file exactly; trailing bytes make it a form
                    // for the caller's other decoder, not an error.
                    if (l != 0 || offset + 12 != bytes.Length)
                    {
                        return null;
                    }

                    ended = true;
                    break;
                case Header:
                    // A header is valid only as the first chunk, so a second one throws here.
                    if (offset != 8 || l != 13)
                    {
                        throw new InvalidDataException("PNG header");
                    }

                    uint w = Number(bytes, 16), h = Number(bytes, 20);
                    // Bytes 24 to 28 are bit depth, colour type (6 is RGBA), compression, filter
                    // method and interlace. This return comes before the CRC check, so a damaged
                    // field can yield null instead of an exception.
                    if (w is < 1 or > MaxSide || h is < 1 or > MaxSide || (long)w * h > MaxPixels
                        || bytes[24] != 8 || bytes[25] != 6 || bytes[26] != 0 || bytes[27] != 0 || bytes[28] != 0)
                    {
                        return null;
                    }

                    width = (int)w;
                    height = (int)h;
                    break;
                default:
                    return null;
            }

            // The CRC covers the type and the data but not the length, and is stored right after
            // the data.
            if (Crc(bytes.AsSpan(offset + 4, 4 + l)) != Number(bytes, offset + 8 + l))
            {
                throw new InvalidDataException("PNG checksum");
            }

            int next = offset + l + 12;
            // Any further chunk needs at least 12 bytes. After IEND this always ends the loop;
            // without IEND, the ended flag stays false and the file is rejected below.
            if (next > bytes.Length - 12)
            {
                break;
            }

            offset = next;
        }

        // A zlib stream carries 2 header bytes and a 4-byte checksum, so 5 bytes or fewer cannot
        // be one.
        if (!ended || width < 1 || total <= 5)
        {
            throw new InvalidDataException("Incomplete PNG");
        }

        // One deflate stream may be split across IDAT chunks at any byte, so the pieces are joined
        // before inflating.
        var stream = new byte[total];
        int at = 0;
        foreach (var (start, count) in data)
        {
            bytes.AsSpan(start, count).CopyTo(stream.AsSpan(at));
            at += count;
        }

        int cmf = stream[0], flg = stream[1];
        // Requires method 8 with a window of at most 32 KiB, no preset dictionary, and a header
        // divisible by 31: 0x78 0x9C is 30876 = 31 × 996.
        if ((cmf & 0x8F) != 0x08 || (flg & 0x20) != 0 || ((cmf * 256) + flg) % 31 != 0)
        {
            throw new InvalidDataException("PNG deflate header");
        }

        int stride = width * 4;
        var output = new byte[stride * height];
        uint adler = 1;
        using (var inflater = new DeflateStream(new MemoryStream(stream, 2, stream.Length - 6, writable: false), CompressionMode.Decompress))
        {
            Span<byte> filterByte = stackalloc byte[1];
            for (int i = 0; i < height; i++)
            {
                // An early end of data becomes -1 and fails the same check as an unknown filter.
                int filter = inflater.Read(filterByte) == 1 ? filterByte[0] : -1;
                if (filter is < 0 or > 4)
                {
                    throw new InvalidDataException("PNG row filter");
                }

                // PNG row i lands in output row height - 1 - i, so the row above it, already
                // rebuilt, sits one stride later. With height 3, row 1 goes to 1 and reads row 2.
                var row = output.AsSpan((height - 1 - i) * stride, stride);
                inflater.ReadExactly(row);
                adler = Adler(Adler(adler, filterByte), row);
                Unfilter(filter, row, i == 0 ? default : output.AsSpan((height - i) * stride, stride));
            }

            // The inflater must have nothing left after the last row, and the running sum must
            // equal the stream's last four bytes.
            if (inflater.Read(filterByte) != 0 || adler != Number(stream, stream.Length - 4))
            {
                throw new InvalidDataException("PNG payload checksum");
            }
        }

        return new Image(width, height, output);
    }

    /// <summary>Undoes one row's filter in place; <paramref name="above"/> is empty for the first row.</summary>
    private static void Unfilter(int filter, Span<byte> row, ReadOnlySpan<byte> above)
    {
        // Filters look back one whole pixel, so each channel is predicted from the same channel.
        // Rows are rebuilt left to right because later bytes need finished left neighbours;
        // additions wrap at 256. Filter 0 needs no case.
        const int Bpp = 4;
        bool first = above.IsEmpty;
        switch (filter)
        {
            case 1:
                for (int x = Bpp; x < row.Length; x++)
                {
                    row[x] += row[x - Bpp];
                }

                break;
            case 2:
                if (!first)
                {
                    for (int x = 0; x < row.Length; x++)
                    {
                        row[x] += above[x];
                    }
                }

                break;
            case 3:
                for (int x = 0; x < row.Length; x++)
                {
                    int left = x >= Bpp ? row[x - Bpp] : 0;
                    int up = first ? 0 : above[x];
                    // The sum is taken as int, so 255 and 255 average to 255 without losing the
                    // carry.
                    row[x] += (byte)((left + up) >> 1);
                }

                break;
            case 4:
                for (int x = 0; x < row.Length; x++)
                {
                    int left = x >= Bpp ? row[x - Bpp] : 0;
                    int up = first ? 0 : above[x];
                    int corner = first || x < Bpp ? 0 : above[x - Bpp];
                    int p = left + up - corner;
                    int pa = Math.Abs(p - left), pb = Math.Abs(p - up), pc = Math.Abs(p - corner);
                    // Paeth picks the neighbour nearest to left + up - corner, with ties going to
                    // left, then up. For 10, 20 and 12 the estimate is 18, the distances are 8, 2
                    // and 6, and up wins.
                    row[x] += (byte)(pa <= pb && pa <= pc ? left : pb <= pc ? up : corner);
                }

                break;
        }
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return ~crc;
    }

    /// <summary>
    /// Continues a running checksum, so chained calls equal one call over the joined bytes. From 1,
    /// a single byte 2 gives a = 3 and b = 3, packed as 0x00030003.
    /// </summary>
    private static uint Adler(uint adler, ReadOnlySpan<byte> bytes)
    {
        const uint Mod = 65521;
        uint a = adler & 0xFFFF, b = adler >> 16;
        while (!bytes.IsEmpty)
        {
            // 5552 bytes is the most that can be summed before the 32-bit sums could overflow.
            int n = Math.Min(bytes.Length, 5552);
            foreach (byte x in bytes[..n])
            {
                a += x;
                b += a;
            }

            a %= Mod;
            b %= Mod;
            bytes = bytes[n..];
        }

        return (b << 16) | a;
    }

    /// <summary>
    /// Entry n is the CRC step for byte n, worked out bit by bit, lowest bit first. For 128, seven
    /// plain shifts leave 1 and the eighth gives 0xEDB88320.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
