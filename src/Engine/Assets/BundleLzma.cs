using SharpCompress.Compressors.LZMA;

namespace GameClient.Engine.Assets;

/// <summary>
/// The LZMA form of a bundle entry: the codec's 5 property bytes, then the raw LZMA stream
/// without an end marker (the index records the decoded length). It is the download form of
/// "lzma" packages; the client turns such a bundle into its LZ4 form once, with
/// <see cref="BundleRecompression"/>.
/// </summary>
internal static class BundleLzma
{
    public const int PropertyBytes = 5;

    /// <summary>LZMA codes a long run in a few bits; beyond 1:16384 a claimed size is a lie (and a 1 GiB allocation).</summary>
    public const int MaxRatio = 1 << 14;

    /// <summary>1 MiB dictionary: the largest sample entry fits, and decoding needs no more memory than that.</summary>
    private const int Dictionary = 1 << 20;

    public static byte[] Encode(ReadOnlySpan<byte> bytes)
    {
        using var output = new MemoryStream();
        output.Write(new byte[PropertyBytes]);
        byte[] properties;
        using (LzmaStream encoder = LzmaStream.Create(new LzmaEncoderProperties(eos: false, Dictionary), false, output))
        {
            encoder.Write(bytes.ToArray(), 0, bytes.Length);
            properties = encoder.Properties;
        }

        byte[] packed = output.ToArray();
        properties.AsSpan(0, PropertyBytes).CopyTo(packed);
        return packed;
    }

    /// <summary>Decodes a stored entry into exactly <paramref name="length"/> bytes, or fails as damaged.</summary>
    public static byte[] Decode(string bundle, string name, byte[] stored, int length)
    {
        var bytes = new byte[length];
        if (length == 0)
        {
            return bytes;
        }

        if (stored.Length <= PropertyBytes)
        {
            throw BundleFormat.Damaged(bundle, $"the entry \"{name}\" does not decompress to its recorded size");
        }

        try
        {
            byte[] properties = stored[..PropertyBytes];
            using var input = new MemoryStream(stored, PropertyBytes, stored.Length - PropertyBytes, writable: false);
            using LzmaStream decoder = LzmaStream.Create(properties, input, stored.Length - PropertyBytes, length, false);
            int done = 0;
            while (done < length)
            {
                int read = decoder.Read(bytes, done, length - done);
                if (read <= 0)
                {
                    break;
                }

                done += read;
            }

            if (done != length)
            {
                throw BundleFormat.Damaged(bundle, $"the entry \"{name}\" does not decompress to its recorded size");
            }
        }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            // The codec documents no failure type of its own: whatever a damaged stream makes it
            // throw (a range, format or index fault) is the entry being damaged.
            throw BundleFormat.Damaged(bundle, $"the entry \"{name}\" is not a valid LZMA stream ({e.GetType().Name})");
        }

        return bytes;
    }
}
