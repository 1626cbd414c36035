namespace GameClient.Engine.Assets;

/// <summary>The bundle reader as a fuzz target and its corpus replay see it.</summary>
public static class BundleFuzzing
{
    /// <summary>
    /// Opens the bytes as a bundle, loads every entry (an LZMA one through the LZMA reader) and
    /// recompresses the bundle to LZ4; a damaged bundle fails with an <see cref="InvalidDataException"/>
    /// only. Gives the number of entries read.
    /// </summary>
    public static int ReadAll(byte[] bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        using AssetBundle open = AssetBundle.FromMemory(bundle, "fuzz.bundle");
        BundleEntry[] entries = open.EntriesInFileOrder();
        foreach (BundleEntry entry in entries)
        {
            _ = open.ReadBytes(entry);
        }

        _ = BundleRecompression.Recompress(bundle, "fuzz.bundle", BundleCompression.Lz4);
        return entries.Length;
    }
}
