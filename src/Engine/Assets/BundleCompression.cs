namespace GameClient.Engine.Assets;

/// <summary>How one bundle entry is stored; the numbers are the method byte of the bundle index.</summary>
public enum BundleCompression : byte
{
    /// <summary>The bytes as they are.</summary>
    None = 0,

    /// <summary>One LZ4 block (raw block format, no frame).</summary>
    Lz4 = 1,

    /// <summary>LZMA: the 5 property bytes, then the raw stream (the download form of "lzma" packages).</summary>
    Lzma = 2,
}

/// <summary>The compression names that catalogs and tools use.</summary>
public static class BundleCompressionNames
{
    /// <summary>
    /// The compression a name stands for: "" or "none" stores entries plain, "lz4" compresses
    /// them with LZ4, "lzma" with LZMA; any other name is an argument error.
    /// </summary>
    public static BundleCompression Parse(string? name) => name switch
    {
        null or "" or "none" => BundleCompression.None,
        "lz4" => BundleCompression.Lz4,
        "lzma" => BundleCompression.Lzma,
        _ => throw new ArgumentException($"Unknown compression \"{name}\"; use \"lz4\", \"lzma\" or \"none\".", nameof(name)),
    };
}
