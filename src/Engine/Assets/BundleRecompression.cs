namespace GameClient.Engine.Assets;

/// <summary>
/// Rewrites a bundle with its entries in another storage form: an "lzma" download becomes the
/// LZ4 bundle the client reads at run time, and the content builder makes the LZMA download form
/// from an LZ4 bundle. Entries keep their names, types and file order, and LZ4 is the writer's
/// own (deterministic) coding, so an LZ4 bundle taken to LZMA and back comes out byte for byte.
/// Long work: run it on a worker and show the progress it reports.
/// </summary>
public static class BundleRecompression
{
    /// <summary>
    /// Writes <paramref name="source"/>'s entries into <paramref name="target"/>, each compressed as
    /// <paramref name="to"/> (stored plain where that would not be smaller). A damaged source fails
    /// with an <see cref="InvalidDataException"/>, a file that cannot be read or written with an
    /// <see cref="IOException"/>; a failed run leaves no target behind. Progress runs 0 to 1 by bytes decoded.
    /// </summary>
    public static void Recompress(string source, string target, BundleCompression to, Action<float>? progress = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(source);
        ArgumentException.ThrowIfNullOrEmpty(target);
        try
        {
            using AssetBundle bundle = AssetBundle.Open(source, BundleAccess.Streamed);
            using var writer = BundleWriter.Create(target);
            Copy(bundle, writer, to, progress);
        }
        catch
        {
            File.Delete(target);
            throw;
        }
    }

    /// <summary>The bundle held in <paramref name="bundle"/> with every entry compressed as <paramref name="to"/>.</summary>
    public static byte[] Recompress(byte[] bundle, string name, BundleCompression to)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        using AssetBundle open = AssetBundle.FromMemory(bundle, name);
        using var output = new MemoryStream();
        using (var writer = new BundleWriter(output, leaveOpen: true))
        {
            Copy(open, writer, to, null);
        }

        return output.ToArray();
    }

    private static void Copy(AssetBundle bundle, BundleWriter writer, BundleCompression to, Action<float>? progress)
    {
        BundleEntry[] entries = bundle.EntriesInFileOrder();
        long total = Math.Max(1, entries.Sum(e => (long)e.Length));
        long done = 0;
        progress?.Invoke(0);
        foreach (BundleEntry entry in entries)
        {
            writer.Add(entry.Name, entry.TypeName, bundle.ReadBytes(entry), to);
            done += entry.Length;
            progress?.Invoke((float)((double)done / total));
        }

        writer.Finish();
        progress?.Invoke(1);
    }
}
