/*
 * Defines the byte layout of a bundle and checks it on reading. ReadHeader tests the fixed header
 * against the file's length and yields the entry count and the index's place; ReadIndex takes
 * those with the index bytes and builds the dictionary of entries by name. For each entry it
 * relies on DecodeName and CheckLength, and at the end on CheckNoOverlap. WriteHeader is the
 * writing side, and BundleWriter applies the same name rule and limits. The class keeps no
 * changing state, and damage surfaces as an InvalidDataException.
 */
using System.Buffers.Binary;
using System.Text;

namespace GameClient.Engine.Assets;

/// <summary>
/// The layout of a bundle file (see docs/bundle-format.md): a 32-byte header, the entries'
/// bytes, and the index of entries at the end of the file. Everything little-endian.
/// </summary>
internal static class BundleFormat
{
    public const int HeaderSize = 32;
    public const ushort Version = 1;

    /// <summary>
    /// Counted in UTF-8 bytes, not characters; it fits the 2-byte name length of an index entry.
    /// </summary>
    public const int MaxNameBytes = 1024;
    public const int MaxEntries = 1 << 20;
    public const int MaxIndexBytes = 64 << 20;
    public const int MaxAssetBytes = 1 << 30;

    /// <summary>An LZ4 block cannot expand more than about 255 times; a larger claim is a lie.</summary>
    public const int MaxLz4Ratio = 255;

    /// <summary>Fixed part of an index entry: name length (2), type length (1), method (1), offset (8), stored length (4), length (4).</summary>
    public const int EntryFixedBytes = 20;

    /// <summary>The smallest index entry: the fixed part with a 1-byte name and a 1-byte type name.</summary>
    public const int MinEntryBytes = EntryFixedBytes + 2;

    public static ReadOnlySpan<byte> Magic => "GCBUNDLE"u8;

    /// <summary>
    /// Throws on malformed text instead of putting in replacement characters, so two different
    /// broken names can't turn into the same string.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static InvalidDataException Damaged(string bundle, string reason) =>
        new($"The content bundle \"{bundle}\" is damaged: {reason}.");

    /// <summary>
    /// An asset name is 1 to 1024 bytes of UTF-8 without control characters or "\", does not
    /// begin with "/", and has no empty, "." or ".." segment between its "/" separators.
    /// </summary>
    public static bool IsValidAssetName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name[0] == '/')
        {
            return false;
        }

        int bytes;
        try
        {
            bytes = StrictUtf8.GetByteCount(name);
        }
        catch (EncoderFallbackException)
        {
            return false; // a lone surrogate
        }

        // The limit is on bytes: 600 letters of 2 bytes each make 1200 and fail, though the string
        // has only 600 characters.
        if (bytes > MaxNameBytes)
        {
            return false;
        }

        foreach (var c in name)
        {
            if (char.IsControl(c) || c == '\\')
            {
                return false;
            }
        }

        // Only whole segments count: "a//b" and "a/" contain an empty one and fail, while "a..b"
        // passes.
        foreach (var segment in name.Split('/'))
        {
            if (segment is "" or "." or "..")
            {
                return false;
            }
        }

        return true;
    }

    public static void WriteHeader(Span<byte> header, int count, long indexOffset, int indexLength)
    {
        // Zeroes bytes 10-11 and 28-31, which no write below touches and which ReadHeader requires
        // to be zero.
        header.Clear();
        Magic.CopyTo(header);
        BinaryPrimitives.WriteUInt16LittleEndian(header[8..], Version);
        BinaryPrimitives.WriteUInt32LittleEndian(header[12..], (uint)count);
        BinaryPrimitives.WriteInt64LittleEndian(header[16..], indexOffset);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)indexLength);
    }

    /// <summary>Checks the header against the file's length and gives the entry count and the index's place.</summary>
    public static (int Count, long IndexOffset, int IndexLength) ReadHeader(string bundle, ReadOnlySpan<byte> header, long fileLength)
    {
        if (fileLength < HeaderSize || header.Length < HeaderSize)
        {
            throw Damaged(bundle, "the file is shorter than its header");
        }

        if (!header[..8].SequenceEqual(Magic))
        {
            throw new InvalidDataException($"The file \"{bundle}\" is not a content bundle.");
        }

        var version = BinaryPrimitives.ReadUInt16LittleEndian(header[8..]);
        if (version != Version)
        {
            throw new InvalidDataException($"The content bundle \"{bundle}\" has format version {version}; this app reads version {Version}.");
        }

        if (BinaryPrimitives.ReadUInt16LittleEndian(header[10..]) != 0 || BinaryPrimitives.ReadUInt32LittleEndian(header[28..]) != 0)
        {
            throw Damaged(bundle, "its header has unknown flags set");
        }

        var count = BinaryPrimitives.ReadUInt32LittleEndian(header[12..]);
        var indexOffset = BinaryPrimitives.ReadInt64LittleEndian(header[16..]);
        var indexLength = BinaryPrimitives.ReadUInt32LittleEndian(header[24..]);
        // Subtracts only after indexOffset is known to be within the file; adding first could
        // overflow for an offset near the top of the long range.
        if (indexOffset < HeaderSize || indexOffset > fileLength || indexLength > fileLength - indexOffset)
        {
            throw Damaged(bundle, "its index is truncated");
        }

        // The index must end exactly at the end of the file. A bundle without entries is 32 bytes
        // long, with indexOffset 32 and indexLength 0.
        if (indexOffset + indexLength != fileLength)
        {
            throw Damaged(bundle, "bytes follow its index");
        }

        if (indexLength > MaxIndexBytes)
        {
            throw Damaged(bundle, "its index is larger than 64 MiB");
        }

        // Bounds the count before ReadIndex sizes a dictionary by it. With an index of 50 bytes, 2
        // entries pass (44 bytes at least) and 3 fail (66). The long product can't wrap.
        if (count > MaxEntries || (long)count * MinEntryBytes > indexLength)
        {
            throw Damaged(bundle, count > MaxEntries
                ? $"it declares {count} entries, more than the {MaxEntries} allowed"
                : $"it declares {count} entries, more than its index can hold");
        }

        return ((int)count, indexOffset, (int)indexLength);
    }

    /// <summary>Reads and checks the whole index: every entry inside the data area, no two overlapping, names unique.</summary>
    public static Dictionary<string, BundleEntry> ReadIndex(string bundle, ReadOnlySpan<byte> index, int count, long indexOffset)
    {
        // Ordinal comparison keeps names that differ only in case apart, as BundleWriter's own
        // name set does.
        var entries = new Dictionary<string, BundleEntry>(count, StringComparer.Ordinal);
        var position = 0;
        for (var i = 0; i < count; i++)
        {
            if (index.Length - position < EntryFixedBytes)
            {
                throw Damaged(bundle, "its index is truncated");
            }

            var nameLength = BinaryPrimitives.ReadUInt16LittleEndian(index[position..]);
            var typeLength = index[position + 2];
            var method = index[position + 3];
            var offset = BinaryPrimitives.ReadInt64LittleEndian(index[(position + 4)..]);
            var stored = BinaryPrimitives.ReadUInt32LittleEndian(index[(position + 12)..]);
            var length = BinaryPrimitives.ReadUInt32LittleEndian(index[(position + 16)..]);
            position += EntryFixedBytes;

            if (index.Length - position < nameLength + typeLength)
            {
                throw Damaged(bundle, "its index is truncated");
            }

            var name = DecodeName(bundle, index.Slice(position, nameLength));
            position += nameLength;
            var typeName = Encoding.ASCII.GetString(index.Slice(position, typeLength));
            position += typeLength;
            if (!AssetTypes.IsValidName(typeName))
            {
                throw Damaged(bundle, $"the entry \"{name}\" has an invalid type name");
            }

            // Lzma is the highest method number; a new method must raise this bound, or its
            // entries are rejected.
            if (method > (byte)BundleCompression.Lzma)
            {
                throw Damaged(bundle, $"the entry \"{name}\" uses the unknown storage method {method}");
            }

            // The stored bytes must lie between the header and the index. With indexOffset 100 and
            // offset 90, 10 stored bytes pass and 11 fail.
            if (offset < HeaderSize || offset > indexOffset || stored > indexOffset - offset)
            {
                throw Damaged(bundle, $"the entry \"{name}\" lies past the end of the data");
            }

            CheckLength(bundle, name, (BundleCompression)method, stored, length);
            var entry = new BundleEntry(name, typeName, (BundleCompression)method, offset, (int)stored, (int)length);
            if (!entries.TryAdd(name, entry))
            {
                throw Damaged(bundle, $"two entries share the name \"{name}\"");
            }
        }

        if (position != index.Length)
        {
            throw Damaged(bundle, "its index has bytes after the last entry");
        }

        // Waits until all entries are read, because the index may list them in any offset order.
        CheckNoOverlap(bundle, entries.Values);
        return entries;
    }

    /// <summary>
    /// Plain entries must have equal sizes. Compressed ones are both empty or both non-empty, and
    /// the decoded length is capped by the ratio, so a few bytes can't claim a huge buffer: 10
    /// stored LZ4 bytes allow at most 10 * 255 + 16 = 2566.
    /// </summary>
    private static void CheckLength(string bundle, string name, BundleCompression method, uint stored, uint length)
    {
        if (length > MaxAssetBytes)
        {
            throw Damaged(bundle, $"the entry \"{name}\" is larger than 1 GiB");
        }

        var ratio = method == BundleCompression.Lzma ? BundleLzma.MaxRatio : MaxLz4Ratio;
        var consistent = method == BundleCompression.None
            ? stored == length
            : (length == 0 && stored == 0) || (stored > 0 && length > 0 && length <= (ulong)stored * (ulong)ratio + 16);
        if (!consistent)
        {
            throw Damaged(bundle, $"the entry \"{name}\" records impossible sizes");
        }
    }

    /// <summary>
    /// After sorting by offset, comparing neighbours is enough: if each entry ends before the next
    /// begins, no two can meet. An entry at 32 with 100 bytes allows the next at 132 but not at
    /// 131. Gaps pass, and entries without stored bytes are left out because they occupy nothing.
    /// </summary>
    private static void CheckNoOverlap(string bundle, IEnumerable<BundleEntry> entries)
    {
        var sorted = entries.Where(e => e.StoredLength > 0).OrderBy(e => e.Offset).ToArray();
        for (var i = 1; i < sorted.Length; i++)
        {
            if (sorted[i].Offset < sorted[i - 1].Offset + sorted[i - 1].StoredLength)
            {
                throw Damaged(bundle, $"the entries \"{sorted[i - 1].Name}\" and \"{sorted[i].Name}\" overlap");
            }
        }
    }

    private static string DecodeName(string bundle, ReadOnlySpan<byte> bytes)
    {
        string name;
        try
        {
            name = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw Damaged(bundle, "an entry name is not valid UTF-8");
        }

        // Also rejects a name length of 0, which decodes to an empty string.
        if (!IsValidAssetName(name))
        {
            throw Damaged(bundle, $"the entry name \"{Printable(name)}\" is not a valid asset name");
        }

        return name;
    }

    /// <summary>
    /// Makes a rejected name fit for a message: it may hold control characters and up to 65535
    /// bytes, so those characters become '?' and the text is cut at 64 characters.
    /// </summary>
    private static string Printable(string name)
    {
        var builder = new StringBuilder(Math.Min(name.Length, 64));
        foreach (var c in name.AsSpan(0, Math.Min(name.Length, 64)))
        {
            builder.Append(char.IsControl(c) ? '?' : c);
        }

        return builder.ToString();
    }
}

/// <summary>One entry of a bundle index.</summary>
internal sealed record BundleEntry(string Name, string TypeName, BundleCompression Method, long Offset, int StoredLength, int Length);
