using System.Buffers.Binary;

namespace GameClient.Engine.Ui.Text;

/// <summary>
/// The table directory of a TrueType file, checked before the rasteriser (which reads through
/// raw pointers) is let near the bytes: every table must lie inside the data, and the tables
/// that glyph lookup, metrics and outlines need must be there.
/// </summary>
internal readonly record struct TrueTypeTables(int UnitsPerEm, int GlyphCount)
{
    public static TrueTypeTables Read(ReadOnlySpan<byte> data, string name)
    {
        string bad = $"The font \"{name}\" is not a TrueType font.";
        if (data.Length < 12) throw new InvalidDataException(bad);
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version != 0x00010000 && version != 0x74727565 /* "true" */)
            throw new InvalidDataException(bad);
        int count = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (count == 0 || 12 + (long)count * 16 > data.Length) throw new InvalidDataException(bad);

        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> record = data.Slice(12 + i * 16, 16);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if ((ulong)offset + length > (ulong)data.Length) throw new InvalidDataException(bad);
        }

        // The rasteriser takes a table from the first record of its tag, and a record at offset 0 as none.
        static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> data, int count, ReadOnlySpan<byte> tag, out bool present)
        {
            for (int i = 0; i < count; i++)
            {
                ReadOnlySpan<byte> record = data.Slice(12 + i * 16, 16);
                if (record[..4].SequenceEqual(tag))
                {
                    uint offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                    present = offset != 0;
                    return present ? data.Slice((int)offset, (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..])) : default;
                }
            }

            present = false;
            return default;
        }

        ReadOnlySpan<byte> head = Table(data, count, "head"u8, out bool hasHead);
        ReadOnlySpan<byte> cmap = Table(data, count, "cmap"u8, out bool hasCmap);
        ReadOnlySpan<byte> hhea = Table(data, count, "hhea"u8, out bool hasHhea);
        ReadOnlySpan<byte> hmtx = Table(data, count, "hmtx"u8, out bool hasHmtx);
        ReadOnlySpan<byte> maxp = Table(data, count, "maxp"u8, out _);
        _ = Table(data, count, "glyf"u8, out bool glyf);
        _ = Table(data, count, "loca"u8, out bool loca);
        if (!hasHead || !hasCmap || !hasHhea || !hasHmtx || !glyf || !loca || head.Length < 54) throw new InvalidDataException(bad);
        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        if (unitsPerEm < 16 || unitsPerEm > 16384 || !UnicodeMapFits(cmap)) throw new InvalidDataException(bad);
        int glyphs = MetricsFit(hhea, hmtx, maxp);
        if (glyphs <= 0) throw new InvalidDataException(bad);
        return new TrueTypeTables(unitsPerEm, glyphs);
    }

    /// <summary>
    /// The number of glyphs (from maxp) when the horizontal metrics hold one long record for at
    /// least the first glyph and a side bearing for every glyph past the long records; 0 otherwise.
    /// The rasteriser reads a glyph's metrics at its index without a bound.
    /// </summary>
    private static int MetricsFit(ReadOnlySpan<byte> hhea, ReadOnlySpan<byte> hmtx, ReadOnlySpan<byte> maxp)
    {
        if (hhea.Length < 36 || maxp.Length < 6) return 0;
        int longMetrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);
        if (longMetrics < 1 || glyphs < 1) return 0;
        long needed = (4L * longMetrics) + (2L * Math.Max(0, glyphs - longMetrics));
        return needed <= hmtx.Length ? glyphs : 0;
    }

    /// <summary>
    /// True when the character map has the Unicode subtable the rasteriser picks (the last record
    /// of platform 0, or of platform 3 with encoding 1 or 10) and that subtable's header and
    /// stated length lie inside the map: without one the rasteriser fails with a bare exception,
    /// and with one that runs past the map it reads outside the file.
    /// </summary>
    private static bool UnicodeMapFits(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4) return false;
        int records = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (4 + (long)records * 8 > cmap.Length) return false;
        long at = -1;
        for (int i = 0; i < records; i++)
        {
            ReadOnlySpan<byte> record = cmap.Slice(4 + i * 8, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) at = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
        }

        if (at <= 0 || at + 8 > cmap.Length) return false;
        ReadOnlySpan<byte> table = cmap[(int)at..];
        int format = BinaryPrimitives.ReadUInt16BigEndian(table);
        long stated = format switch
        {
            0 => 262,
            4 => BinaryPrimitives.ReadUInt16BigEndian(table[2..]),
            6 => BinaryPrimitives.ReadUInt16BigEndian(table[2..]) is var six and >= 10 ? six : -1,
            12 or 13 => table.Length >= 16 ? BinaryPrimitives.ReadUInt32BigEndian(table[4..]) : -1,
            _ => -1,
        };
        if (stated < 8 || stated > table.Length) return false;
        table = table[..(int)stated];
        return format switch
        {
            0 => true,
            4 => SegmentsFit(table),
            6 => 10 + (2L * BinaryPrimitives.ReadUInt16BigEndian(table[8..])) <= table.Length,
            _ => table.Length >= 16 && 16 + (12L * BinaryPrimitives.ReadUInt32BigEndian(table[12..])) <= table.Length,
        };
    }

    /// <summary>
    /// A format-4 map: its segment arrays inside it, the binary search fields the ones its
    /// segment count gives (the rasteriser searches by them without a bound), and every glyph id
    /// a segment's range offset points at inside it.
    /// </summary>
    private static bool SegmentsFit(ReadOnlySpan<byte> table)
    {
        if (table.Length < 16) return false;
        int doubled = BinaryPrimitives.ReadUInt16BigEndian(table[6..]);
        int segments = doubled / 2;
        if (segments < 1 || (doubled & 1) != 0 || 16 + (8L * segments) > table.Length) return false;
        int power = 1 << (31 - int.LeadingZeroCount(segments));
        if (BinaryPrimitives.ReadUInt16BigEndian(table[8..]) != 2 * power
            || BinaryPrimitives.ReadUInt16BigEndian(table[10..]) != int.Log2(power)
            || BinaryPrimitives.ReadUInt16BigEndian(table[12..]) != doubled - (2 * power))
        {
            return false;
        }

        int ends = 14, starts = 16 + doubled, ranges = 16 + (3 * doubled);
        for (int i = 0; i < segments; i++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(table[(ends + (2 * i))..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(table[(starts + (2 * i))..]);
            int range = BinaryPrimitives.ReadUInt16BigEndian(table[(ranges + (2 * i))..]);
            if (range != 0 && end >= start && ranges + (2L * i) + range + (2L * (end - start)) + 2 > table.Length) return false;
        }

        return true;
    }
}
