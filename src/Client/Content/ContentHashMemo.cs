using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace GameClient.Content;

/// <summary>
/// The digests one content run has already computed, so a file is hashed once per run: a file
/// hashed as it was downloaded or inflated is not read again to verify, prepare or receipt it.
/// A digest is kept with the file's size and last write time when it was made and is used only
/// while both still match (the same test the receipts trust between runs). Thread-safe: the
/// workers of a run share one.
/// </summary>
public sealed class ContentHashMemo
{
    private readonly ConcurrentDictionary<string, Entry> entries = new(StringComparer.Ordinal);

    /// <summary>Keeps <paramref name="hash"/> as the digest of the file as it stands now.</summary>
    public void Remember(string path, string hash)
    {
        string key = Path.GetFullPath(path);
        FileInfo info = new(key);
        if (info.Exists)
        {
            entries[key] = new Entry(info.Length, info.LastWriteTimeUtc.Ticks, hash);
        }
        else
        {
            entries.TryRemove(key, out _);
        }
    }

    /// <summary>The digest kept for the file, when the file has not changed since; null otherwise.</summary>
    public string? Known(string path)
    {
        string key = Path.GetFullPath(path);
        if (!entries.TryGetValue(key, out Entry? entry))
        {
            return null;
        }

        FileInfo info = new(key);
        return info.Exists && info.Length == entry.Length && info.LastWriteTimeUtc.Ticks == entry.WrittenTicks ? entry.Hash : null;
    }

    /// <summary>A file kept here took a new name (a move keeps its contents and write time).</summary>
    public void Moved(string from, string to)
    {
        if (entries.TryRemove(Path.GetFullPath(from), out Entry? entry))
        {
            FileInfo info = new(Path.GetFullPath(to));
            if (info.Exists && info.Length == entry.Length && info.LastWriteTimeUtc.Ticks == entry.WrittenTicks)
            {
                entries[info.FullName] = entry;
            }
        }
    }

    /// <summary>The file's digest: the kept one when the file is unchanged, else hashed now and kept.</summary>
    public string HashFile(string path, ContentProgress? progress = null)
    {
        string? known = Known(path);
        if (known is not null)
        {
            return known;
        }

        // Stamp before reading: a file that changes while it is hashed then fails the next look-up.
        FileInfo before = new(Path.GetFullPath(path));
        long length = before.Exists ? before.Length : -1;
        long written = before.Exists ? before.LastWriteTimeUtc.Ticks : 0;
        string hash = ContentIntegrity.HashFile(path, progress);
        if (length >= 0)
        {
            entries[before.FullName] = new Entry(length, written, hash);
        }

        return hash;
    }

    /// <summary>The lower-case hex digest of a finished running hash.</summary>
    public static string Finish(IncrementalHash hash) => ContentIntegrity.Hex(hash.GetHashAndReset());

    private sealed record Entry(long Length, long WrittenTicks, string Hash);
}
