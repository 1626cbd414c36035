/*
 * Carries a repair across a restart in two halves that share no memory, only files in the store
 * folder. While the game runs, FindDamaged picks the bundles to fetch, and Queue commits a plan
 * once good copies of them lie in the staging folder. At the next start Apply reads that plan
 * through ValidatePending, checks that every bundle has a usable copy before it moves one, and
 * deletes the plan last. An Apply that is cut short can therefore be run again from the same plan.
 */
using System.Text.Json.Serialization;

namespace GameClient.Content;

/// <summary>
/// Repairs staged while the game runs and applied at the next start, before anything opens a
/// bundle: files the running game may hold open are never replaced under it. Static; works on
/// one store folder.
/// </summary>
public static class ClientContentRepairQueue18H136J
{
    public const string PendingFileName = "repair-pending136J.json";
    public const string StagingFolderName = "Repair18H136J";
    /// <summary>
    /// The shown readers test only whether the marker file exists, so the wording has no effect on
    /// them.
    /// </summary>
    public const string NeedsOpenMarkerText = "Validate repaired package at startup";
    /// <summary>
    /// Checked against the file length before the plan is read into memory.
    /// </summary>
    public const long MaxPendingBytes = 34603008;
    public const int MaxHashes = 4096;

    public static string PendingPath(string folder) => Path.Combine(folder, PendingFileName);

    public static string Staging(string folder) => Path.Combine(folder, StagingFolderName);

    /// <summary>Bundles whose installed file is missing, short, wrong or marked invalid; one per cache hash.</summary>
    public static List<ContentBundle> FindDamaged(string folder, ContentCatalog catalog, Action<int>? progress, ContentProgress? hashedBytes = null)
    {
        List<ContentBundle> damaged = [];
        HashSet<string> seen = new(StringComparer.Ordinal);
        ContentBundle[] bundles = catalog.Bundles ?? [];
        for (int index = 0; index < bundles.Length; index++)
        {
            ContentBundle bundle = bundles[index];
            // A bundle marked invalid is damaged whatever its bytes are, so its file is not hashed
            // and adds nothing to hashedBytes.
            bool bad = ClientContentRepair18H136I.Invalid(folder, bundle)
                || !ContentIntegrity.CheckInstalled(ContentIntegrity.BundlePath(folder, bundle), bundle, hashedBytes);
            // Two damaged entries with one cache hash give one result, yet progress still counts
            // both, so it ends at the catalog's full bundle count.
            if (bad && seen.Add(ContentIntegrity.CacheHash(bundle)))
            {
                damaged.Add(bundle);
            }

            progress?.Invoke(index + 1);
        }

        return damaged;
    }

    /// <summary>Checks the staged copies of the repaired bundles and writes the plan for the next start.</summary>
    public static void Queue(string folder, string envelope, ContentConfig config, IEnumerable<ContentBundle> repaired)
    {
        // Verified against this build's own compatibility line, whereas ValidatePending accepts a
        // different one, so a plan queued before an app update can still be applied after it.
        Dictionary<string, ContentBundle> byHash = MapByHash(ContentIntegrity.Verify(envelope, config));
        List<string> hashes = repaired.Select(ContentIntegrity.CacheHash).Distinct(StringComparer.Ordinal).ToList();
        if (hashes.Count == 0)
        {
            throw new IOException("No repaired packages are ready.");
        }

        string staging = Staging(folder);
        foreach (string hash in hashes)
        {
            // Nothing is written until all copies pass; a failure here leaves an earlier plan file
            // untouched.
            if (!byHash.TryGetValue(hash, out ContentBundle? bundle)
                || !ContentIntegrity.CheckInstalled(ContentIntegrity.BundlePath(staging, bundle), bundle))
            {
                throw new IOException("A repair download is incomplete. Tap Retry.");
            }
        }

        ContentIntegrity.Commit(PendingPath(folder), ContentJson.Write(new Plan { Envelope = envelope, Hashes = [.. hashes] }));
    }

    /// <summary>Reads and checks the waiting plan; its bundles in plan order.</summary>
    public static List<ContentBundle> ValidatePending(string folder, ContentConfig config)
    {
        FileInfo info = new(PendingPath(folder));
        if (!info.Exists || info.Length > MaxPendingBytes)
        {
            throw new IOException("Repair information is unavailable.");
        }

        Plan? plan;
        try
        {
            plan = ContentJson.Parse<Plan>(File.ReadAllBytes(info.FullName));
        }
        catch (InvalidDataException error)
        {
            throw new IOException("Invalid repair information.", error);
        }

        // Lengths 1 and 4096 pass; 0 and 4097 are refused.
        if (plan?.Hashes is null || plan.Hashes.Length is < 1 or > MaxHashes)
        {
            throw new IOException("Invalid repair information.");
        }

        Dictionary<string, ContentBundle> byHash = MapByHash(ClientContentRepair18H136I.VerifyPrevious(plan.Envelope, config));
        HashSet<string> seen = new(StringComparer.Ordinal);
        List<ContentBundle> bundles = [];
        foreach (string? hash in plan.Hashes)
        {
            // The order matters: a null or malformed hash is rejected before it reaches the set or
            // the map. A repeated hash rejects the whole plan.
            if (!ContentIntegrity.IsHash(hash) || !seen.Add(hash!) || !byHash.TryGetValue(hash!, out ContentBundle? bundle))
            {
                throw new IOException("Invalid repair package list.");
            }

            bundles.Add(bundle);
        }

        return bundles;
    }

    /// <summary>
    /// Moves the staged repairs into place and marks each for a fresh check at the coming scan.
    /// Returns the number of bundles applied; 0 when no plan waits.
    /// </summary>
    public static int Apply(string folder, ContentConfig config)
    {
        string pending = PendingPath(folder);
        if (!File.Exists(pending))
        {
            return 0;
        }

        List<ContentBundle> bundles;
        try
        {
            bundles = ValidatePending(folder, config);
        }
        catch (Exception error) when (error is IOException or InvalidDataException or FormatException or UnauthorizedAccessException)
        {
            // Dropping the plan lets the next start return 0 instead of failing on it again. The
            // staged files stay where they are.
            File.Delete(pending);
            throw new IOException("Repair information could not be read. Close and reopen the game to check the downloaded files again.", error);
        }

        string staging = Staging(folder);
        // The first pass installs nothing. A bundle without a good staged copy is accepted only if
        // its installed file is good, which is the state an interrupted run leaves. With three
        // bundles and a stop after the first move, bundle 1 passes by its installed file and
        // bundles 2 and 3 by their staged copies.
        foreach (ContentBundle bundle in bundles)
        {
            string staged = ContentIntegrity.BundlePath(staging, bundle);
            if (ContentIntegrity.CheckInstalled(staged, bundle))
            {
                continue;
            }

            string installed = ContentIntegrity.BundlePath(folder, bundle);
            File.Delete(staged);
            if (!ContentIntegrity.CheckInstalled(installed, bundle))
            {
                ClientContentReceipt18H136G.Invalidate(folder, bundle);
                File.Delete(pending);
                throw new IOException("A repair download could not be applied. Close and reopen the game to download it again.");
            }
        }

        foreach (ContentBundle bundle in bundles)
        {
            // Written before the move, so that a stop between the two cannot leave a replaced file
            // that the scan trusts by an old receipt; while the marker exists the scan hashes the
            // file.
            File.WriteAllText(ClientContentReceipt18H136G.NeedsOpenPathIn(folder, bundle), NeedsOpenMarkerText);
            string staged = ContentIntegrity.BundlePath(staging, bundle);
            // No staged file here means the first pass found the installed one good, so only the
            // markers change.
            if (File.Exists(staged))
            {
                if (!ContentIntegrity.CheckInstalled(staged, bundle))
                {
                    // The plan is kept, so the next start repeats the first pass and decides again
                    // from the files it finds.
                    throw new IOException("A prepared repair changed. Close and reopen the game to check it again.");
                }

                File.Move(staged, ContentIntegrity.BundlePath(folder, bundle), overwrite: true);
            }

            // Cleared only once the good file is in place, because an ordinary scan throws while
            // this marker exists.
            File.Delete(ClientContentReceipt18H136G.InvalidPathIn(folder, bundle));
        }

        File.Delete(pending);
        File.Delete(pending + ".previous");
        // Includes bundles that an interrupted earlier run had already moved.
        return bundles.Count;
    }

    /// <summary>
    /// The first catalog entry wins when several share a cache hash. A catalog without bundles
    /// gives an empty map, so every later lookup fails.
    /// </summary>
    private static Dictionary<string, ContentBundle> MapByHash(ContentCatalog catalog)
    {
        Dictionary<string, ContentBundle> map = new(StringComparer.Ordinal);
        foreach (ContentBundle bundle in catalog.Bundles ?? [])
        {
            map.TryAdd(ContentIntegrity.CacheHash(bundle), bundle);
        }

        return map;
    }

    /// <summary>The plan file <c>repair-pending136J.json</c>.</summary>
    public sealed class Plan
    {
        [JsonPropertyName("envelope")]
        public string? Envelope { get; set; }

        [JsonPropertyName("hashes")]
        public string[]? Hashes { get; set; }
    }
}
