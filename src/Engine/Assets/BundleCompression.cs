namespace GameClient.Engine.Assets;

/// <summary>How one bundle entry is stored; the numbers are the method byte of the bundle index.</summary>
public enum BundleCompression : byte
{
    /// <summary>The bytes as they are.</summary>
    None = 0,

    /// <summary>One LZ4 block (raw block format, no frame).</summary>
    Lz4 = 1,
}

/// <summary>The compression names that catalogs and tools use, and the one sentence for LZMA.</summary>
public static class BundleCompressionNames
{
    /// <summary>LZMA bundles are never read: content must be rebuilt with LZ4.</summary>
    public const string LzmaRefused =
        "LZMA-compressed content is not supported; rebuild the bundle with LZ4 compression.";

    /// <summary>
    /// The compression a name stands for: "" or "none" stores entries plain, "lz4" compresses
    /// them with LZ4; "lzma" is refused with <see cref="LzmaRefused"/> and any other name with an
    /// argument error.
    /// </summary>
    public static BundleCompression Parse(string? name)
    {
        switch (name)
        {
            case null or "" or "none":
                return BundleCompression.None;
            case "lz4":
                return BundleCompression.Lz4;
            case "lzma":
                throw new InvalidDataException(LzmaRefused);
            default:
                throw new ArgumentException($"Unknown compression \"{name}\"; use \"lz4\" or \"none\".", nameof(name));
        }
    }
}
