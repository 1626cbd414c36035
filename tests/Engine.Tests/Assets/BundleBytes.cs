/*
 * Supplies the files and the polling loop that asset tests share. Build writes whatever entries
 * and header fields it is given without checking them, while Write goes through the engine's
 * BundleWriter to get a valid bundle. Png assembles a small image, using Chunk to frame each part
 * and Crc32 to seal it. PollUntilDone waits for an asynchronous operation. No state is kept
 * between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using GameClient.Engine.Assets;

namespace GameClient.Engine.Tests.Assets;

/// <summary>Builds bundle files byte by byte, so tests can write files that break the format on purpose.</summary>
internal static class BundleBytes
{
    /// <summary>
    /// Offset counts from the start of the file, so the first data byte is at 32, after the header.
    /// Stored is the size in the file and Length the size once decompressed; they are equal for
    /// plain entries.
    /// </summary>
    public sealed record RawEntry(string Name, string Type, byte Method, long Offset, uint Stored, uint Length)
    {
        /// <summary>
        /// When set, replaces the encoded Name, which allows bytes that are not valid UTF-8.
        /// </summary>
        public byte[]? NameBytes { get; init; }
    }

    /// <summary>A header followed by <paramref name="data"/> and the index of <paramref name="entries"/>, with the header fields overridable.</summary>
    public static byte[] Build(
        byte[] data,
        IReadOnlyList<RawEntry> entries,
        uint? count = null,
        long? indexOffset = null,
        uint? indexLength = null,
        ushort version = 1,
        string magic = "GCBUNDLE",
        byte[]? trailer = null)
    {
        // The index is built first because the header records its length.
        var index = new MemoryStream();
        foreach (var e in entries)
        {
            var name = e.NameBytes ?? Encoding.UTF8.GetBytes(e.Name);
            var type = Encoding.UTF8.GetBytes(e.Type);
            // The fixed part holds name length (2 bytes), type length (1), method (1), offset (8),
            // stored size (4) and length (4). The name and type follow, so "a" with "TextAsset"
            // takes 20 + 1 + 9 = 30 bytes.
            var fixedPart = new byte[20];
            BinaryPrimitives.WriteUInt16LittleEndian(fixedPart, (ushort)name.Length);
            fixedPart[2] = (byte)type.Length;
            fixedPart[3] = e.Method;
            BinaryPrimitives.WriteInt64LittleEndian(fixedPart.AsSpan(4), e.Offset);
            BinaryPrimitives.WriteUInt32LittleEndian(fixedPart.AsSpan(12), e.Stored);
            BinaryPrimitives.WriteUInt32LittleEndian(fixedPart.AsSpan(16), e.Length);
            index.Write(fixedPart);
            index.Write(name);
            index.Write(type);
        }

        // The header holds the magic at 0, version at 8, entry count at 12, index offset at 16 and
        // index length at 24. Bytes 10, 11 and 28 to 31 stay zero.
        var header = new byte[32];
        Encoding.ASCII.GetBytes(magic).CopyTo(header, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(8), version);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(12), count ?? (uint)entries.Count);
        // By default the index follows the data directly: 31 bytes of data put it at 63.
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(16), indexOffset ?? 32 + data.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(24), indexLength ?? (uint)index.Length);
        return [.. header, .. data, .. index.ToArray(), .. trailer ?? []];
    }

    /// <summary>A valid bundle written by the engine's writer.</summary>
    public static byte[] Write(Action<BundleWriter> add)
    {
        var stream = new MemoryStream();
        using (var writer = new BundleWriter(stream, leaveOpen: true))
        {
            add(writer);
            writer.Finish();
        }

        return stream.ToArray();
    }

    /// <summary>A minimal RGBA8 PNG (no filtering) of the given pixels.</summary>
    public static byte[] Png(int width, int height, Func<int, int, uint> rgba)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // Each PNG row starts with a filter byte, where 0 means unfiltered, so a 3 × 2 image
            // gives 2 × (1 + 12) = 26 raw bytes.
            raw.WriteByte(0);
            for (var x = 0; x < width; x++)
            {
                var p = rgba(x, y);
                // Red is the highest byte: 0x102030FF is written as 10 20 30 FF.
                raw.Write([(byte)(p >> 24), (byte)(p >> 16), (byte)(p >> 8), (byte)p]);
            }
        }

        var compressed = new MemoryStream();
        // The stream must be disposed before compressed is read, since disposal writes the last
        // block and the checksum.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(z);
        }

        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        // Eight bits per channel, then colour type 6 for RGBA. The remaining zeros select the
        // standard compression and filter methods and no interlacing.
        ihdr[8] = 8;
        ihdr[9] = 6;
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(head, (uint)data.Length);
        Encoding.ASCII.GetBytes(type).CopyTo(head, 4);
        png.Write(head);
        png.Write(data);
        var crc = new byte[4];
        // The checksum covers the type and the data but not the length, hence the slice from 4.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32([.. head.AsSpan(4), .. data]));
        png.Write(crc);
    }

    /// <summary>
    /// The standard CRC-32 used by PNG, worked bit by bit with the reflected polynomial: it starts
    /// at all ones and is inverted at the end.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }

    /// <summary>Polls an operation as a frame loop would, failing the test after a generous bound.</summary>
    public static int PollUntilDone(AssetOperation operation)
    {
        // Counts the polls that found the operation unfinished, so 0 means it was done at the
        // first look.
        var frames = 0;
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!operation.IsDone)
        {
            Assert.True(DateTime.UtcNow < deadline, "The operation did not finish.");
            Assert.InRange(operation.Progress, 0f, 1f);
            frames++;
            Thread.Sleep(1);
        }

        return frames;
    }
}
