using System.IO.Compression;
using System.Security.Cryptography;

namespace GameClient.Content;

/// <summary>
/// Turns a verified "gzip-lz4" download into its installed bundle file and proves the result
/// against the catalog's installed size and digest. Stateless; runs on a worker thread.
/// </summary>
public static class ClientContentWire18H136D
{
    public const int ChunkBytes = 131072;

    /// <summary>
    /// Inflates <paramref name="source"/> into <paramref name="destination"/>; returns when the
    /// destination holds the verified installed file. <paramref name="progress"/> gets the
    /// fraction of the installed size written after every chunk. A failure never leaves a
    /// destination file behind. The installed bytes are hashed as they are written; with a
    /// <paramref name="memo"/>, the source's digest of this run is reused and the destination's kept.
    /// </summary>
    public static void Inflate(string source, string destination, ContentBundle bundle, Action<float>? progress, ContentHashMemo? memo = null)
    {
        if (bundle.Compression != "gzip-lz4" || !ContentIntegrity.CheckFile(source, bundle, memo: memo))
        {
            throw new InvalidDataException("A compressed package failed verification. Tap Retry.");
        }

        try
        {
            long expected = bundle.CacheBytes;
            string digest;
            using (IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256))
            using (FileStream input = new(source, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: ChunkBytes, FileOptions.SequentialScan))
            using (GZipStream gzip = new(input, CompressionMode.Decompress))
            using (FileStream output = new(destination, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                byte[] chunk = new byte[ChunkBytes];
                long total = 0;
                int read;
                while ((read = gzip.ReadAtLeast(chunk, ChunkBytes, throwOnEndOfStream: false)) > 0)
                {
                    total += read;
                    if (total > expected)
                    {
                        throw new InvalidDataException("Prepared package exceeds its signed size.");
                    }

                    output.Write(chunk, 0, read);
                    hash.AppendData(chunk, 0, read);
                    progress?.Invoke((float)((double)total / expected));
                }

                if (total != expected)
                {
                    throw new InvalidDataException("Prepared package is incomplete.");
                }

                output.Flush(flushToDisk: true);
                digest = ContentHashMemo.Finish(hash);
            }

            if (!string.Equals(digest, ContentIntegrity.CacheHash(bundle), StringComparison.Ordinal))
            {
                throw new InvalidDataException("Prepared package failed its signed SHA256 check. Tap Retry.");
            }

            memo?.Remember(destination, digest);
        }
        catch
        {
            File.Delete(destination);
            throw;
        }
    }

    /// <summary>
    /// <see cref="Inflate"/> on a worker thread; <paramref name="perMille"/> holds the progress
    /// in thousandths for the frame to poll.
    /// </summary>
    public static Task InflateInBackground(string source, string destination, ContentBundle bundle, ContentProgress perMille)
    {
        perMille.Set(0, 1000);
        return Task.Run(() => Inflate(source, destination, bundle, fraction => perMille.Set((long)(fraction * 1000), 1000)));
    }
}
