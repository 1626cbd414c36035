using System.Buffers.Binary;
using System.Text;
using K4os.Compression.LZ4;

namespace GameClient.Engine.Assets;

/// <summary>
/// Writes a bundle file: add the assets, then <see cref="Finish"/> writes the index and the
/// header. Entries are written as they are added, so memory stays at one asset at a time. An
/// entry asked to be compressed (LZ4 or LZMA) is stored plain when compression would not make it smaller.
/// The checks are the reader's, so a file this writes always opens.
/// </summary>
public sealed class BundleWriter : IDisposable
{
    private readonly Stream stream;
    private readonly bool leaveOpen;
    private readonly long start;
    private readonly List<BundleEntry> entries = [];
    private readonly HashSet<string> names = new(StringComparer.Ordinal);
    private long position = BundleFormat.HeaderSize;
    private bool finished;

    /// <summary>Writes to a seekable stream from its current position.</summary>
    public BundleWriter(Stream stream, bool leaveOpen = false)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (!stream.CanWrite || !stream.CanSeek)
        {
            throw new ArgumentException("A bundle is written to a writable, seekable stream.", nameof(stream));
        }

        this.stream = stream;
        this.leaveOpen = leaveOpen;
        start = stream.Position;
        stream.Write(new byte[BundleFormat.HeaderSize]);
    }

    /// <summary>Creates (or replaces) a bundle file.</summary>
    public static BundleWriter Create(string path) => new(new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.None));

    public int Count => entries.Count;

    /// <summary>Adds an asset under its type's registered name.</summary>
    public void Add<T>(string name, ReadOnlySpan<byte> bytes, BundleCompression compression = BundleCompression.None)
        where T : Asset =>
        Add(name, AssetTypes.NameOf(typeof(T)) ?? throw new ArgumentException($"{typeof(T).Name} has no registered asset type name."), bytes, compression);

    /// <summary>Adds an asset under a type name.</summary>
    public void Add(string name, string typeName, ReadOnlySpan<byte> bytes, BundleCompression compression = BundleCompression.None)
    {
        ObjectDisposedException.ThrowIf(finished, this);
        if (!BundleFormat.IsValidAssetName(name))
        {
            throw new ArgumentException($"\"{name}\" is not a valid asset name.", nameof(name));
        }

        if (!AssetTypes.IsValidName(typeName))
        {
            throw new ArgumentException($"\"{typeName}\" is not a valid asset type name.", nameof(typeName));
        }

        if (bytes.Length > BundleFormat.MaxAssetBytes)
        {
            throw new ArgumentException($"The asset \"{name}\" is larger than 1 GiB.", nameof(bytes));
        }

        if (entries.Count >= BundleFormat.MaxEntries)
        {
            throw new InvalidOperationException($"A bundle holds at most {BundleFormat.MaxEntries} assets.");
        }

        if (!names.Add(name))
        {
            throw new ArgumentException($"The bundle already holds an asset named \"{name}\".", nameof(name));
        }

        var method = BundleCompression.None;
        ReadOnlySpan<byte> stored = bytes;
        byte[]? packed = null;
        if (compression == BundleCompression.Lz4 && bytes.Length > 0)
        {
            packed = new byte[LZ4Codec.MaximumOutputSize(bytes.Length)];
            var packedLength = LZ4Codec.Encode(bytes, packed, LZ4Level.L09_HC);
            if (packedLength > 0 && packedLength < bytes.Length)
            {
                method = BundleCompression.Lz4;
                stored = packed.AsSpan(0, packedLength);
            }
        }

        else if (compression == BundleCompression.Lzma && bytes.Length > 0)
        {
            packed = BundleLzma.Encode(bytes);
            if (packed.Length < bytes.Length)
            {
                method = BundleCompression.Lzma;
                stored = packed;
            }
        }

        stream.Write(stored);
        entries.Add(new BundleEntry(name, typeName, method, position, stored.Length, bytes.Length));
        position += stored.Length;
    }

    /// <summary>Writes the index and the header; the writer takes no more assets afterwards.</summary>
    public void Finish()
    {
        ObjectDisposedException.ThrowIf(finished, this);
        finished = true;
        using var index = new MemoryStream();
        Span<byte> fixedPart = stackalloc byte[BundleFormat.EntryFixedBytes];
        foreach (var entry in entries)
        {
            var name = Encoding.UTF8.GetBytes(entry.Name);
            var type = Encoding.ASCII.GetBytes(entry.TypeName);
            BinaryPrimitives.WriteUInt16LittleEndian(fixedPart, (ushort)name.Length);
            fixedPart[2] = (byte)type.Length;
            fixedPart[3] = (byte)entry.Method;
            BinaryPrimitives.WriteInt64LittleEndian(fixedPart[4..], entry.Offset);
            BinaryPrimitives.WriteUInt32LittleEndian(fixedPart[12..], (uint)entry.StoredLength);
            BinaryPrimitives.WriteUInt32LittleEndian(fixedPart[16..], (uint)entry.Length);
            index.Write(fixedPart);
            index.Write(name);
            index.Write(type);
        }

        if (index.Length > BundleFormat.MaxIndexBytes)
        {
            throw new InvalidOperationException("The bundle index would be larger than 64 MiB; split the content into more bundles.");
        }

        index.Position = 0;
        index.CopyTo(stream);
        var end = stream.Position;
        Span<byte> header = stackalloc byte[BundleFormat.HeaderSize];
        BundleFormat.WriteHeader(header, entries.Count, position, (int)index.Length);
        stream.Position = start;
        stream.Write(header);
        stream.Position = end;
        stream.SetLength(end);
        stream.Flush();
    }

    public void Dispose()
    {
        if (!leaveOpen)
        {
            stream.Dispose();
        }
    }
}
