using System.Text.Json.Serialization;
using GameClient.Engine.Diagnostics;

namespace GameClient.Content;

/// <summary>
/// Receipts of one store folder: for each installed bundle file that was verified by digest
/// and then opened once, a stamp of its size and last-write time, so that the next start can
/// trust the file without hashing it. One instance per boot run; not locked (the run's work
/// lease keeps one folder's work serial).
/// </summary>
public sealed class ClientContentReceipt18H136G
{
    public const string FileName = "verified136G.json";
    public const int MaxFiles = 8192;
    public const long MaxReceiptBytes = 4194304;
    public const string InvalidMarkerText = "Repair on next launch";

    private readonly Dictionary<string, Stamp> records = new(StringComparer.Ordinal);

    /// <summary>Loads the folder's receipts; any problem leaves no records (never fails).</summary>
    public ClientContentReceipt18H136G(string root, ContentConfig config)
    {
        Root = root;
        Identity = IdentityOf(config);
        Compatibility = config.Compatibility ?? string.Empty;
        try
        {
            Load();
        }
        catch (Exception)
        {
            records.Clear();
        }
    }

    public string Root { get; }

    /// <summary>The receipt identity; it includes the compatibility line, so a new line drops every receipt.</summary>
    public string Identity { get; }

    /// <summary>The compatibility line of the configuration these receipts were made for.</summary>
    public string Compatibility { get; }

    /// <summary>The records by cache hash (read-only view).</summary>
    public IReadOnlyDictionary<string, Stamp> Records => records;

    public static string IdentityOf(ContentConfig config) => string.Join(
        "\n",
        config.ApplicationId ?? string.Empty,
        config.Platform ?? string.Empty,
        config.Compatibility ?? string.Empty,
        config.PublicModulus ?? string.Empty,
        config.PublicExponent ?? string.Empty);

    /// <summary>The file's stamp when it exists with exactly its cache size; no hashing.</summary>
    public static Stamp? CurrentStamp(string folder, ContentBundle bundle)
    {
        FileInfo info = new(ContentIntegrity.BundlePath(folder, bundle));
        if (!info.Exists || info.Length != ContentIntegrity.CacheBytes(bundle))
        {
            return null;
        }

        return new Stamp { Hash = ContentIntegrity.CacheHash(bundle), Bytes = info.Length, Written = info.LastWriteTimeUtc.Ticks };
    }

    public static bool Same(Stamp? left, Stamp? right) =>
        left is not null && right is not null && left.Hash == right.Hash && left.Bytes == right.Bytes && left.Written == right.Written;

    public static string InvalidPathIn(string folder, ContentBundle bundle) => ContentIntegrity.BundlePath(folder, bundle) + ".invalid";

    public static string NeedsOpenPathIn(string folder, ContentBundle bundle) => ContentIntegrity.BundlePath(folder, bundle) + ".needsopen136J";

    /// <summary>
    /// Marks the bundle file for repair at the next start. Storage trouble is logged, not raised:
    /// the callers are already handling a failure of their own.
    /// </summary>
    public static void Invalidate(string folder, ContentBundle bundle)
    {
        try
        {
            File.WriteAllText(InvalidPathIn(folder, bundle), InvalidMarkerText);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Content receipt invalidation", error.Message);
        }
    }

    public string InvalidPath(ContentBundle bundle) => InvalidPathIn(Root, bundle);

    public bool IsTrusted(ContentBundle bundle) =>
        !File.Exists(InvalidPath(bundle))
        && records.TryGetValue(ContentIntegrity.CacheHash(bundle), out Stamp? stamp)
        && Same(stamp, CurrentStamp(Root, bundle));

    /// <summary>
    /// Verifies the installed file by digest; null when it is missing, of another size or another
    /// digest. A file that changes while it is hashed fails with an input/output error.
    /// </summary>
    public Stamp? VerifyInstalled(ContentBundle bundle, ContentProgress? progress = null, ContentHashMemo? memo = null)
    {
        Stamp? before = CurrentStamp(Root, bundle);
        if (before is null || !ContentIntegrity.CheckInstalled(ContentIntegrity.BundlePath(Root, bundle), bundle, progress, memo))
        {
            return null;
        }

        Stamp? after = CurrentStamp(Root, bundle);
        return Same(before, after) ? before : throw new IOException("A game file changed during verification. Tap Retry.");
    }

    /// <summary>Records the receipt of a file the engine has opened, and clears its repair marker.</summary>
    public void RecordOpened(ContentBundle bundle, Stamp verified)
    {
        if (!Same(verified, CurrentStamp(Root, bundle)))
        {
            throw new IOException("A game file changed while preparing it. Tap Retry.");
        }

        records[verified.Hash!] = verified;
        File.Delete(InvalidPath(bundle));
    }

    /// <summary>Writes the receipts of the files that still exist, ordered by hash, at most 8192.</summary>
    public void Save()
    {
        Stamp[] kept = records.Values
            .Where(stamp => File.Exists(Path.Combine(Root, stamp.Hash + ".bundle")))
            .OrderBy(stamp => stamp.Hash, StringComparer.Ordinal)
            .Take(MaxFiles)
            .ToArray();
        Receipt receipt = new() { Schema = 1, Identity = Identity, Files = kept };
        ContentIntegrity.Commit(Path.Combine(Root, FileName), ContentJson.Write(receipt));
    }

    private void Load()
    {
        FileInfo info = new(Path.Combine(Root, FileName));
        if (!info.Exists || info.Length > MaxReceiptBytes)
        {
            return;
        }

        Receipt? receipt = ContentJson.Parse<Receipt>(File.ReadAllBytes(info.FullName));
        if (receipt is null || receipt.Schema != 1 || receipt.Identity != Identity
            || receipt.Files is null || receipt.Files.Length is < 1 or > MaxFiles)
        {
            return;
        }

        foreach (Stamp? stamp in receipt.Files)
        {
            if (stamp is null || !ContentIntegrity.IsHash(stamp.Hash) || stamp.Bytes <= 0 || stamp.Written <= 0 || records.ContainsKey(stamp.Hash!))
            {
                records.Clear();
                return;
            }

            records.Add(stamp.Hash!, stamp);
        }
    }

    /// <summary>The state of one installed file.</summary>
    public sealed class Stamp
    {
        [JsonPropertyName("hash")]
        public string? Hash { get; set; }

        [JsonPropertyName("bytes")]
        public long Bytes { get; set; }

        /// <summary>Last-write time in UTC, in 100 ns ticks since 0001-01-01.</summary>
        [JsonPropertyName("written")]
        public long Written { get; set; }
    }

    /// <summary>The document <c>verified136G.json</c>.</summary>
    public sealed class Receipt
    {
        [JsonPropertyName("schema")]
        public int Schema { get; set; }

        [JsonPropertyName("identity")]
        public string? Identity { get; set; }

        [JsonPropertyName("files")]
        public Stamp[]? Files { get; set; }
    }

    /// <summary>What a package scan found.</summary>
    public sealed class ScanResult
    {
        /// <summary>Bundles, in catalog order, whose installed file must be downloaded or prepared again.</summary>
        public List<ContentBundle> Missing { get; } = [];

        /// <summary>Stamps of the files the scan verified by hashing, by cache hash.</summary>
        public Dictionary<string, Stamp> CheckedFiles { get; } = new(StringComparer.Ordinal);

        public int Reused { get; set; }

        public int Hashed { get; set; }

        public int Recovered { get; set; }
    }
}
