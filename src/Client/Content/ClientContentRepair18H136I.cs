using System.Globalization;
using System.Runtime.ExceptionServices;
using System.Security.Cryptography;
using System.Text.Json.Serialization;

namespace GameClient.Content;

/// <summary>
/// The store folder in use, the envelopes this client stored earlier and the package scan.
/// Static; every operation works on the paths it is given.
/// </summary>
public static class ClientContentRepair18H136I
{
    public const string RootFolderName = "Content136";
    public const string SharedFolderName = "Shared136I";
    public const string PointerFileName = "location136I.json";
    public const string ActiveFileName = "active.json";
    public const string BaseReadyFileName = "base-ready136H.json";
    public const int MaxPointerBytes = 8192;

    /// <summary>
    /// The store identity: SHA-256 of application, platform and signing key joined by line feeds.
    /// The compatibility line is left out so that an app update keeps its store folder.
    /// </summary>
    public static string Identity(ContentConfig config) => ContentIntegrity.Hash(ContentIntegrity.Utf8Bytes(string.Join(
        "\n",
        config.ApplicationId ?? string.Empty,
        config.Platform ?? string.Empty,
        config.PublicModulus ?? string.Empty,
        config.PublicExponent ?? string.Empty)));

    /// <summary>"Shared136I", or exactly 32 lower-case hexadecimal characters.</summary>
    public static bool IsStoreFolderName(string? name)
    {
        if (name == SharedFolderName)
        {
            return true;
        }

        if (name is null || name.Length != 32)
        {
            return false;
        }

        foreach (char c in name)
        {
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f')))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The store folder to use under the store root. A pointer written for this signing identity
    /// is followed while its folder exists; otherwise the folder holding the most installed
    /// content is adopted (so an earlier install is not downloaded again) and the pointer rewritten.
    /// </summary>
    public static string Resolve(string root, ContentConfig config)
    {
        Directory.CreateDirectory(root);
        string identity = Identity(config);
        string pointer = Path.Combine(root, PointerFileName);
        try
        {
            Location? location = ReadPointer(pointer);
            if (location is not null && location.Identity == identity && IsStoreFolderName(location.Directory)
                && Directory.Exists(Path.Combine(root, location.Directory!)))
            {
                return Path.GetFullPath(Path.Combine(root, location.Directory!));
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // An unreadable pointer is as good as none: the search below picks the folder.
        }

        string best = SharedFolderName;
        long bestScore = -1;
        long bestGeneration = -1;
        foreach (string folder in Directory.EnumerateDirectories(root))
        {
            string name = Path.GetFileName(folder);
            if (!IsStoreFolderName(name))
            {
                continue;
            }

            string envelopePath = Path.Combine(folder, ActiveFileName);
            if (!File.Exists(envelopePath))
            {
                envelopePath = Path.Combine(folder, BaseReadyFileName);
                if (!File.Exists(envelopePath))
                {
                    continue;
                }
            }

            ContentCatalog catalog;
            try
            {
                catalog = VerifyPrevious(ReadEnvelope(envelopePath), config);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidDataException or FormatException)
            {
                continue;
            }

            long score = Score(folder, catalog);
            if (score > bestScore || (score == bestScore && catalog.Generation > bestGeneration))
            {
                best = name;
                bestScore = score;
                bestGeneration = catalog.Generation;
            }
        }

        string chosen = Path.GetFullPath(Path.Combine(root, best));
        Directory.CreateDirectory(chosen);
        ContentIntegrity.Commit(pointer, ContentJson.Write(new Location { Identity = identity, Directory = best }));
        return chosen;
    }

    /// <summary>The pointer record, or null when the file is missing, too large or empty.</summary>
    internal static Location? ReadPointer(string path)
    {
        FileInfo info = new(path);
        if (!info.Exists || info.Length > MaxPointerBytes)
        {
            return null;
        }

        return ContentJson.Parse<Location>(File.ReadAllBytes(path));
    }

    /// <summary>A locally stored envelope's text; null when the file does not exist.</summary>
    public static string? ReadEnvelope(string path)
    {
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }

        using (file)
        {
            if (file.Length > ContentIntegrity.MaxEnvelopeBytes)
            {
                throw new InvalidDataException("Local catalog exceeds size limit.");
            }

            using MemoryStream bytes = new((int)file.Length);
            byte[] chunk = new byte[81920];
            int read;
            while ((read = file.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (bytes.Length + read > ContentIntegrity.MaxEnvelopeBytes)
                {
                    // The file grew while it was read.
                    throw new InvalidDataException("Local catalog exceeds size limit.");
                }

                bytes.Write(chunk, 0, read);
            }

            return ContentJson.Utf8NoBom.GetString(bytes.GetBuffer(), 0, (int)bytes.Length);
        }
    }

    /// <summary>
    /// Verifies an envelope this client stored earlier: signature and every bound are checked
    /// again, and only the compatibility line may differ from this build's.
    /// </summary>
    public static ContentCatalog VerifyPrevious(string? envelope, ContentConfig config)
    {
        if (envelope is null || envelope.Length > ContentIntegrity.MaxEnvelopeBytes || ContentIntegrity.Utf8Length(envelope) > ContentIntegrity.MaxEnvelopeBytes)
        {
            throw new InvalidDataException("Previous catalog exceeds size limit.");
        }

        SignedCatalog? signed = ContentJson.Parse<SignedCatalog>(envelope);
        if (signed is null || string.IsNullOrEmpty(signed.Payload))
        {
            throw new InvalidDataException("Previous catalog has no signed payload.");
        }

        ContentCatalog? decoded = ContentJson.Parse<ContentCatalog>(Convert.FromBase64String(signed.Payload));
        if (decoded is null)
        {
            throw new InvalidDataException("Previous catalog is empty.");
        }

        ContentConfig previous = new()
        {
            CatalogSchema = config.CatalogSchema,
            ApplicationId = config.ApplicationId,
            Platform = config.Platform,
            PublicModulus = config.PublicModulus,
            PublicExponent = config.PublicExponent,
            Compatibility = decoded.Compatibility,
        };
        return ContentIntegrity.Verify(envelope, previous);
    }

    /// <summary>The catalog of the folder's <c>active.json</c>, or null on any failure.</summary>
    public static ContentCatalog? Installed(string folder, ContentConfig config)
    {
        try
        {
            return VerifyPrevious(ReadEnvelope(Path.Combine(folder, ActiveFileName)), config);
        }
        catch (Exception)
        {
            return null;
        }
    }

    public static string EnvelopeHash(string text) => ContentIntegrity.Hex(SHA256.HashData(ContentIntegrity.Utf8Bytes(text)));

    public static bool Invalid(string folder, ContentBundle bundle) => File.Exists(ClientContentReceipt18H136G.InvalidPathIn(folder, bundle));

    /// <summary>
    /// Sorts the catalog's bundles into reused (trusted without hashing), verified by hashing and
    /// missing. A full scan hashes every file. <paramref name="progress"/> gets (bundles done,
    /// bundles in the catalog) after each bundle, in catalog order; <paramref name="hashedBytes"/>
    /// the bytes read. Files are checked on up to <paramref name="workers"/> threads at once (by
    /// default one per processor); the result, the progress calls and the first failure in
    /// catalog order are those of a check one bundle after another.
    /// </summary>
    public static ClientContentReceipt18H136G.ScanResult Scan(
        string folder,
        ContentCatalog catalog,
        ClientContentReceipt18H136G receipts,
        bool full,
        Action<int, int>? progress,
        ContentCatalog? installed,
        ContentProgress? hashedBytes = null,
        int workers = 0)
    {
        // An installed file of the active release is trusted by its hash and size alone only
        // while that release was made for this build's compatibility line. After an app update
        // that changes the line, the receipts are dropped and these pairs are not used either,
        // so every file is hashed once before it is trusted again.
        HashSet<string> pairs = new(StringComparer.Ordinal);
        if (installed is not null && ContentIntegrity.SameText(installed.Compatibility, receipts.Compatibility))
        {
            foreach (ContentBundle bundle in installed.Bundles ?? [])
            {
                pairs.Add(Pair(bundle));
            }
        }

        ContentBundle[] bundles = catalog.Bundles ?? [];
        ClientContentReceipt18H136G.ScanResult result = new();
        Func<ContentBundle, Checked> check = bundle => CheckOne(folder, bundle, receipts, full, pairs, hashedBytes);
        int threads = Math.Min(workers > 0 ? workers : Environment.ProcessorCount, bundles.Length);
        if (threads <= 1)
        {
            for (int index = 0; index < bundles.Length; index++)
            {
                Apply(result, bundles[index], check(bundles[index]));
                progress?.Invoke(index + 1, bundles.Length);
            }

            return result;
        }

        new ParallelScan(bundles, check, result, progress).Run(threads);
        return result;
    }

    private enum Verdict
    {
        Missing,
        Reused,
        Checked,
    }

    private readonly record struct Checked(Verdict Verdict, bool Hashed, ClientContentReceipt18H136G.Stamp? Stamp);

    // The check of one bundle; touches nothing shared but the receipts it reads and the byte
    // counter, so several run at once.
    private static Checked CheckOne(
        string folder,
        ContentBundle bundle,
        ClientContentReceipt18H136G receipts,
        bool full,
        HashSet<string> pairs,
        ContentProgress? hashedBytes)
    {
        bool invalid = Invalid(folder, bundle);
        if (full)
        {
            ClientContentReceipt18H136G.Stamp? stamp = receipts.VerifyInstalled(bundle, hashedBytes);
            return stamp is not null && !invalid ? new Checked(Verdict.Checked, true, stamp) : new Checked(Verdict.Missing, true, null);
        }

        if (invalid)
        {
            throw new IOException("A game package failed to load. Tap Repair to check and restore it.");
        }

        if (ClientContentReceipt18H136G.CurrentStamp(folder, bundle) is null)
        {
            return new Checked(Verdict.Missing, false, null);
        }

        if (!File.Exists(ClientContentReceipt18H136G.NeedsOpenPathIn(folder, bundle))
            && (receipts.IsTrusted(bundle) || pairs.Contains(Pair(bundle))))
        {
            return new Checked(Verdict.Reused, false, null);
        }

        ClientContentReceipt18H136G.Stamp? hashed = receipts.VerifyInstalled(bundle, hashedBytes);
        return hashed is not null ? new Checked(Verdict.Checked, true, hashed) : new Checked(Verdict.Missing, true, null);
    }

    private static void Apply(ClientContentReceipt18H136G.ScanResult result, ContentBundle bundle, Checked outcome)
    {
        if (outcome.Hashed)
        {
            result.Hashed++;
        }

        switch (outcome.Verdict)
        {
            case Verdict.Reused:
                result.Reused++;
                break;
            case Verdict.Checked:
                result.CheckedFiles[outcome.Stamp!.Hash!] = outcome.Stamp;
                break;
            default:
                result.Missing.Add(bundle);
                break;
        }
    }

    /// <summary>
    /// Bundles checked by several threads that take the next unchecked bundle in catalog order.
    /// Finished checks are applied to the result and reported strictly in catalog order, so a
    /// slow file holds back the report of the files after it, never their hashing. A failing
    /// check stops the taking of bundles after it; the failure of the first bundle in catalog
    /// order is the one thrown, once every bundle before it is applied and reported.
    /// </summary>
    private sealed class ParallelScan(
        ContentBundle[] bundles,
        Func<ContentBundle, Checked> check,
        ClientContentReceipt18H136G.ScanResult result,
        Action<int, int>? progress)
    {
        private readonly object gate = new();
        private readonly Checked[] outcomes = new Checked[bundles.Length];
        private readonly bool[] finished = new bool[bundles.Length];
        private readonly ExceptionDispatchInfo?[] failures = new ExceptionDispatchInfo?[bundles.Length];
        private int next = -1;
        private int stopAt = bundles.Length;
        private int reported;

        public void Run(int threads)
        {
            Task[] helpers = new Task[threads - 1];
            for (int i = 0; i < helpers.Length; i++)
            {
                helpers[i] = Task.Factory.StartNew(Work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            }

            Work();
            Task.WaitAll(helpers);
            if (reported < bundles.Length)
            {
                failures[reported]!.Throw();
            }
        }

        private void Work()
        {
            int index;
            while ((index = Interlocked.Increment(ref next)) < Volatile.Read(ref stopAt))
            {
                Checked outcome = default;
                ExceptionDispatchInfo? failure = null;
                try
                {
                    outcome = check(bundles[index]);
                }
                catch (Exception e)
                {
                    failure = ExceptionDispatchInfo.Capture(e);
                }

                lock (gate)
                {
                    outcomes[index] = outcome;
                    failures[index] = failure;
                    finished[index] = true;
                    if (failure is not null)
                    {
                        stopAt = Math.Min(stopAt, index);
                    }

                    while (reported < bundles.Length && finished[reported] && failures[reported] is null)
                    {
                        Apply(result, bundles[reported], outcomes[reported]);
                        reported++;
                        progress?.Invoke(reported, bundles.Length);
                    }
                }
            }
        }
    }

    /// <summary>
    /// <see cref="Scan"/> on a worker thread; the frame polls <paramref name="bundlesDone"/>
    /// (bundles done of the catalog's count) and awaits nothing.
    /// </summary>
    public static Task<ClientContentReceipt18H136G.ScanResult> ScanInBackground(
        string folder,
        ContentCatalog catalog,
        ClientContentReceipt18H136G receipts,
        bool full,
        ContentCatalog? installed,
        ContentProgress bundlesDone,
        ContentProgress? hashedBytes = null)
    {
        bundlesDone.Set(0, catalog.Bundles?.Length ?? 0);
        return Task.Run(() => Scan(folder, catalog, receipts, full, (done, all) => bundlesDone.Set(done, all), installed, hashedBytes));
    }

    private static string Pair(ContentBundle bundle) =>
        ContentIntegrity.CacheHash(bundle) + ":" + ContentIntegrity.CacheBytes(bundle).ToString(CultureInfo.InvariantCulture);

    private static long Score(string folder, ContentCatalog catalog)
    {
        long score = 0;
        HashSet<string> seen = new(StringComparer.Ordinal);
        foreach (ContentBundle bundle in catalog.Bundles ?? [])
        {
            string path = ContentIntegrity.BundlePath(folder, bundle);
            if (!seen.Add(path))
            {
                continue;
            }

            FileInfo info = new(path);
            if (info.Exists && info.Length == ContentIntegrity.CacheBytes(bundle))
            {
                score += info.Length;
            }
        }

        return score;
    }

    /// <summary>The pointer file <c>location136I.json</c>.</summary>
    public sealed class Location
    {
        [JsonPropertyName("identity")]
        public string? Identity { get; set; }

        [JsonPropertyName("directory")]
        public string? Directory { get; set; }
    }
}
