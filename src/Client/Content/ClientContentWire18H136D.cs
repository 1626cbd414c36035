using System.IO.Compression;
using System.Security.Cryptography;
using Microsoft.Win32.SafeHandles;

namespace GameClient.Content;

/// <summary>
/// Turns a verified "gzip-lz4" download into its installed bundle file and proves the result
/// against the catalog's installed size and digest. Stateless; runs on a worker thread.
/// </summary>
public static class ClientContentWire18H136D
{
    public const int ChunkBytes = 131072;

    /// <summary>Bytes written between the flushes started while a package inflates.</summary>
    public const int EarlyFlushBytes = 4 * 1024 * 1024;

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
            using (SafeFileHandle output = File.OpenHandle(destination, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var flusher = new EarlyFlush(output);
                try
                {
                    byte[] chunk = new byte[ChunkBytes];
                    long total = 0;
                    int read;
                    while ((read = gzip.ReadAtLeast(chunk, ChunkBytes, throwOnEndOfStream: false)) > 0)
                    {
                        if (total + read > expected)
                        {
                            throw new InvalidDataException("Prepared package exceeds its signed size.");
                        }

                        RandomAccess.Write(output, chunk.AsSpan(0, read), total);
                        total += read;
                        flusher.Written(total);
                        hash.AppendData(chunk, 0, read);
                        progress?.Invoke((float)((double)total / expected));
                    }

                    if (total != expected)
                    {
                        throw new InvalidDataException("Prepared package is incomplete.");
                    }
                }
                finally
                {
                    flusher.Wait();
                }

                // The installed file is on the device before its download may be deleted; the
                // early flushes leave only the last few MiB for this one to wait for.
                RandomAccess.FlushToDisk(output);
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

    /// <summary>
    /// Writes an inflating file back to the device while the inflate goes on: each time another
    /// <see cref="EarlyFlushBytes"/> stand written and no flush is running, one starts on a
    /// worker. The file's final flush then waits only for what was written since, rather than for
    /// the whole file after its last byte, which is most of a package's preparation time when
    /// the device is busy.
    /// </summary>
    private sealed class EarlyFlush(SafeFileHandle handle)
    {
        private Task? running;
        private long flushedAt;

        public void Written(long total)
        {
            if (total - flushedAt < EarlyFlushBytes || running is { IsCompleted: false })
            {
                return;
            }

            // A failed early flush is not the file's verdict: the final flush reports the device's error.
            running?.Exception?.Handle(_ => true);
            flushedAt = total;
            running = Task.Run(() => RandomAccess.FlushToDisk(handle));
        }

        /// <summary>Waits for the running flush, so the handle outlives it.</summary>
        public void Wait()
        {
            try
            {
                running?.Wait();
            }
            catch (AggregateException)
            {
            }
        }
    }
}
