using System.Buffers.Binary;

namespace GameClient.Engine.Ui.Text;

/// <summary>
/// The table directory of a TrueType file, checked before the rasteriser (which reads through
/// raw pointers) is let near the bytes: every table must lie inside the data, and the tables
/// that glyph lookup, metrics and outlines need must be there.
/// </summary>
internal readonly record struct TrueTypeTables(int UnitsPerEm)
{
    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx"];

    public static TrueTypeTables Read(ReadOnlySpan<byte> data, string name)
    {
        string bad = $"The font \"{name}\" is not a TrueType font.";
        if (data.Length < 12) throw new InvalidDataException(bad);
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version != 0x00010000 && version != 0x74727565 /* "true" */)
            throw new InvalidDataException(bad);
        int count = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (count == 0 || 12 + (long)count * 16 > data.Length) throw new InvalidDataException(bad);

        Span<bool> found = stackalloc bool[Required.Length];
        bool glyf = false, loca = false;
        int unitsPerEm = 0;
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> record = data.Slice(12 + i * 16, 16);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if ((ulong)offset + length > (ulong)data.Length) throw new InvalidDataException(bad);
            string tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            int r = Array.IndexOf(Required, tag);
            if (r >= 0) found[r] = true;
            if (tag == "glyf") glyf = true;
            if (tag == "loca") loca = true;
            if (tag == "head")
            {
                if (length < 54) throw new InvalidDataException(bad);
                unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(data[((int)offset + 18)..]);
            }
        }
        foreach (bool f in found)
            if (!f) throw new InvalidDataException(bad);
        if (!glyf || !loca || unitsPerEm < 16 || unitsPerEm > 16384) throw new InvalidDataException(bad);
        return new TrueTypeTables(unitsPerEm);
    }
}
