/*
 * Chooses the signed catalog for the boot by asking several download servers and accepting only an
 * envelope that verifies. PrepareMirrors136X has to finish first, because it creates the
 * mirrorPool that the fetch loop reads. FetchCatalog136Z48 then runs rounds of hash requests
 * followed by catalog requests, until it hands one envelope to its callback or throws. The local
 * envelope can answer without a download and also sets the lowest acceptable generation. Servers
 * that fail permanently or offer an invalid catalog are left out for the rest of the fetch, while
 * transient failures and hash mismatches lead to a delay and another round.
 */
using System.Collections;
using System.Text;
using GameClient.Content.Net;
using GameClient.Engine.Diagnostics;

namespace GameClient.Content.Boot;

/// <summary>
/// Which download servers to use and which signed catalog is current: the mirror list from the
/// seeds and the cache, then "catalog.hash" from every server and "catalog.json" from one
/// server at a time, pinned to the primary's hash when it announces one.
/// </summary>
public partial class ClientContentBoot18H136
{
    public const string MirrorCacheFileName = "mirrors136x.json";

    /// <summary>
    /// Reply size limits in bytes for the two requests; the catalog's is 32 * 1024 * 1024, or 32
    /// MiB.
    /// </summary>
    private const int MaxHashBytes = 1024;
    private const int MaxCatalogBytes = 33554432;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The catalog fetch: hands the chosen envelope text to <paramref name="fetched"/> once, or fails with the sentence to show.</summary>
    public IEnumerator FetchCatalog(Uri uri, Action<string> fetched) => FetchCatalog136Z48(uri, fetched);

    /// <summary>Builds the server list from the primary, the seeds, the cached and the fetched mirror lists, and a new pool from it.</summary>
    internal IEnumerator PrepareMirrors136X(Uri primary)
    {
        ContentConfig configuration = Config;
        string cachePath = Path.Combine(root, MirrorCacheFileName);
        MirrorRoster136X? cached = null;
        string? cachedText = null;
        try
        {
            var info = new FileInfo(cachePath);
            // The length is checked before reading, so an oversized cache file is never loaded
            // into memory.
            if (info.Exists && info.Length <= MirrorPolicy136X.MaxRosterBytes)
            {
                string text = File.ReadAllText(cachePath, Utf8);
                // The cached text is verified again under the current configuration. cachedText is
                // set only after that succeeds, so the roster and its text are either both present
                // or both null.
                cached = MirrorPolicy136X.Verify(text, configuration);
                cachedText = text;
            }
        }
        catch (Exception error) when (IsListFailure(error))
        {
            Log.Warning("Mirrors 18H136X", "ignored cached list: " + error.Message);
        }

        // The URLs of a verified cached list take the place of the configured mirrors; the
        // configured ones serve only when there is no such list.
        string[] seeds = MirrorPolicy136X.Endpoints(primary.AbsoluteUri, cached?.urls ?? configuration.MirrorUrls136X);
        // Verdicts are remembered by reply text, so servers sending the same list cost one
        // verification and at most one warning. A stored null means the text was already found
        // invalid.
        var verified = new Dictionary<string, MirrorRoster136X?>(StringComparer.Ordinal);
        MirrorRoster136X? Check(Reply136X reply)
        {
            string text = reply.Text ?? string.Empty;
            if (!verified.TryGetValue(text, out MirrorRoster136X? roster))
            {
                try
                {
                    roster = MirrorPolicy136X.Verify(text, configuration);
                }
                catch (Exception error) when (IsListFailure(error))
                {
                    Log.Warning("Mirrors 18H136X", "ignored invalid list from " + new Uri(reply.Url).Host + ": " + error.Message);
                    roster = null;
                }

                verified[text] = roster;
            }

            return roster;
        }

        List<Reply136X> replies = [];
        // The final predicate holds only for a good, verified reply from seeds[0]; a valid list
        // from another seed does not satisfy it.
        yield return ReadMany136X(
            seeds,
            "mirrors.json",
            MirrorPolicy136X.MaxRosterBytes,
            3,
            done => replies = done,
            reply => reply.Ok && string.Equals(reply.Url, seeds[0], StringComparison.Ordinal) && Check(reply) is not null);

        // The cached list is the starting choice and only a strictly higher generation replaces
        // it. With 7 cached and replies of 7 and 9, the 9 wins; replies of 6 and 7 leave the cache
        // in place.
        MirrorRoster136X? choice = cached;
        string? choiceText = cachedText;
        foreach (Reply136X reply in replies.Where(r => r.Ok))
        {
            MirrorRoster136X? roster = Check(reply);
            if (roster is not null && (choice is null || roster.generation > choice.generation))
            {
                choice = roster;
                choiceText = reply.Text;
            }
        }

        string[] servers = seeds;
        if (choice is not null)
        {
            servers = choice.urls!;
            // The file is rewritten only when the chosen text differs from the cached one. A
            // failed write is just logged, because the chosen servers are already in memory and
            // the cache matters only to a later run.
            if (!string.Equals(choiceText, cachedText, StringComparison.Ordinal))
            {
                try
                {
                    ContentIntegrity.Commit(cachePath, choiceText!);
                }
                catch (Exception error) when (error is IOException or UnauthorizedAccessException)
                {
                    Log.Warning("Mirror cache", error.Message);
                }
            }
        }

        mirrorPool = new MirrorPool136X(servers);
    }

    private IEnumerator FetchCatalog136Z48(Uri uri, Action<string> fetched)
    {
        // As this is an iterator, these checks run at the first step of the enumeration, not when
        // the method is called.
        ArgumentNullException.ThrowIfNull(uri);
        ArgumentNullException.ThrowIfNull(fetched);
        // Read once and passed to every request, delay and check below, so all of them work with
        // the value this fetch started under.
        int generation = networkGeneration;
        int retry = 0;
        int publicationFailures = 0;
        int transientWaits = 0;
        NetworkReply136Z48? lastTransient = null;
        yield return MirrorWork136Z48(PrepareMirrors136X(uri), generation);

        ContentConfig configuration = Config;
        string primary = MirrorPolicy136X.Url(uri.AbsoluteUri);
        // Kept across rounds and never emptied, so a server added here is not asked again during
        // this fetch.
        var unavailable = new HashSet<string>(StringComparer.Ordinal);
        // The hash last announced by the primary. It survives later rounds in which the primary
        // does not answer, so a mirror cannot substitute another catalog once the primary has
        // spoken.
        string? pin = null;
        string? local = null;
        string? localHash = null;
        long floor = 0;
        try
        {
            local = ClientContentRepair18H136I.ReadEnvelope(Path.Combine(root, ClientContentRepair18H136I.ActiveFileName));
            if (local is not null)
            {
                floor = ContentIntegrity.Verify(local, configuration).Generation;
                localHash = ClientContentRepair18H136I.EnvelopeHash(local);
            }
        }
        catch (Exception error) when (IsListFailure(error) || error is UnauthorizedAccessException)
        {
            // All three are reset together because local may already be set when Verify throws; an
            // unverified envelope must neither be reused nor raise the floor.
            local = null;
            localHash = null;
            floor = 0;
        }

        Exception? lastFailure = null;
        while (true)
        {
            CheckNetwork136Z48(generation);
            status = "Checking for updates...";
            MirrorPool136X pool = mirrorPool!;
            string[] servers = Available(pool, unavailable);
            if (servers.Length == 0)
            {
                // Reached when exclusions have used up the list; the most recent permanent failure
                // explains more than the general sentence.
                throw lastFailure ?? new IOException("No download server returned a valid update catalog.");
            }

            List<NetworkReply136Z48> hashReplies = [];
            yield return MirrorText136Z48(
                servers,
                "catalog.hash",
                MaxHashBytes,
                5,
                generation,
                done => hashReplies = done,
                reply => string.Equals(reply.url, primary, StringComparison.Ordinal) && AnnouncedHash(reply) is not null);

            bool transient = false;
            bool mismatch = false;
            var byServer = new Dictionary<string, NetworkReply136Z48>(StringComparer.Ordinal);
            foreach (NetworkReply136Z48 reply in hashReplies)
            {
                // Skipped replies are recorded too, but count neither as a latency sample nor as a
                // failure, so their servers may still be asked for the catalog below.
                byServer[reply.url] = reply;
                if (reply.skipped)
                {
                    continue;
                }

                MirrorPool136X.Server server = pool.Get(reply.url);
                server.Latency = reply.seconds;
                // A missing hash file, 404 or 410, is not held against the server: it stays a
                // candidate and its catalog is then judged without an announced hash.
                if (GoodMirrorText136Z48(reply) || reply.code is 404 or 410)
                {
                    continue;
                }

                pool.Failed(server, Clock.Now);
                if (ClientContentRetry136Z48.IsTransient(reply))
                {
                    transient = true;
                    lastTransient = reply;
                }
                else
                {
                    unavailable.Add(reply.url);
                    lastFailure = NetworkFailure136Z48("catalog.hash", reply);
                }
            }

            if (byServer.TryGetValue(primary, out NetworkReply136Z48? primaryReply) && AnnouncedHash(primaryReply) is string announcedByPrimary)
            {
                pin = announcedByPrimary;
            }

            // The primary announces exactly the envelope already on disk, which was verified
            // above, so no catalog is downloaded.
            if (pin is not null && local is not null && localHash == pin)
            {
                fetched(local);
                yield break;
            }

            IEnumerable<string> order = Available(pool, unavailable);
            if (pin is not null)
            {
                string pinned = pin;
                // Servers announcing the pinned hash come first, then the primary, then the
                // others. OrderBy is stable, so the pool's order holds within each rank: with A,
                // B, primary, C and only B announcing the pin, the result is B, primary, A, C.
                order = order.OrderBy(url =>
                    byServer.TryGetValue(url, out NetworkReply136Z48? r) && AnnouncedHash(r) == pinned ? 0
                    : string.Equals(url, primary, StringComparison.Ordinal) ? 1
                    : 2);
            }

            string? best = null;
            long bestGeneration = 0;
            string? bestHash = null;
            Exception? invalidCatalog = null;
            Exception? appCompatibility = null;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            // The array is a snapshot: the query reads unavailable lazily, and the loop body adds
            // to that set.
            foreach (string url in order.ToArray())
            {
                CheckNetwork136Z48(generation);
                if (unavailable.Contains(url))
                {
                    continue;
                }

                MirrorPool136X.Server server = pool.Get(url);
                NetworkReply136Z48? hashReply = byServer.GetValueOrDefault(url);
                // The hash request to this server already failed in this round and was recorded
                // there, so no catalog request is spent on it.
                if (hashReply is not null && !hashReply.skipped && !GoodMirrorText136Z48(hashReply) && hashReply.code is not (404 or 410))
                {
                    continue;
                }

                string? announced = hashReply is null ? null : AnnouncedHash(hashReply);
                // Without a pin, every remaining server is compared to find the highest
                // generation. A hash whose catalog was already accepted in this round can add
                // nothing, so its download is saved.
                if (pin is null && announced is not null && seen.Contains(announced))
                {
                    continue;
                }

                string candidate;
                if (local is not null && announced is not null && localHash == announced)
                {
                    candidate = local;
                }
                else
                {
                    NetworkReply136Z48? catalogReply = null;
                    // The request names a single server, so its reply is the first element of the
                    // result.
                    yield return MirrorText136Z48([url], "catalog.json", MaxCatalogBytes, 30, generation, done => catalogReply = done[0]);
                    if (!GoodMirrorText136Z48(catalogReply!))
                    {
                        pool.Failed(server, Clock.Now);
                        if (ClientContentRetry136Z48.IsTransient(catalogReply!))
                        {
                            transient = true;
                            lastTransient = catalogReply;
                        }
                        else
                        {
                            unavailable.Add(url);
                            lastFailure = NetworkFailure136Z48("catalog.json", catalogReply!);
                        }

                        continue;
                    }

                    candidate = catalogReply!.text!;
                }

                string candidateHash = ClientContentRepair18H136I.EnvelopeHash(candidate);
                // The primary's pin outranks the server's own hash. With neither, nothing is
                // compared here and the candidate rests on Verify alone.
                string? required = pin ?? announced;
                if (required is not null && candidateHash != required)
                {
                    // The server is marked as failed in the pool but not excluded, since its hash
                    // and catalog may agree again in a later round.
                    mismatch = true;
                    pool.Failed(server, Clock.Now);
                    continue;
                }

                ContentCatalog catalog;
                try
                {
                    catalog = ContentIntegrity.Verify(candidate, configuration);
                    // Prevents a step back to an older signed release: with a local generation of
                    // 12, an offered 11 is refused and 12 passes. The IOException is caught just
                    // below, so it excludes only this server.
                    if (catalog.Generation < floor)
                    {
                        throw new IOException("The download servers are offering an older signed release.");
                    }
                }
                catch (Exception error) when (IsListFailure(error))
                {
                    invalidCatalog = error;
                    // The case is recognised by the wording of the message, so changing that text
                    // where it is thrown would break the match.
                    if (error.Message.Contains("different app version", StringComparison.Ordinal))
                    {
                        appCompatibility = error;
                    }

                    unavailable.Add(url);
                    pool.Failed(server, Clock.Now);
                    continue;
                }

                // With a pin the hash already identifies the catalog, so the first verified match
                // ends the search.
                if (pin is not null)
                {
                    fetched(candidate);
                    yield break;
                }

                seen.Add(candidateHash);
                // Two different envelopes with the same generation, say both 8, leave no rule for
                // preferring one, so the whole fetch stops instead of depending on server order.
                if (best is not null && catalog.Generation == bestGeneration && bestHash != candidateHash)
                {
                    throw new IOException("Conflicting signed update catalogs. Please try again after server synchronization.");
                }

                if (best is null || catalog.Generation > bestGeneration)
                {
                    best = candidate;
                    bestGeneration = catalog.Generation;
                    bestHash = candidateHash;
                }
            }

            // One accepted catalog is enough, even if other servers failed or mismatched in this
            // round.
            if (best is not null)
            {
                fetched(best);
                yield break;
            }

            // Reported ahead of other invalid catalogs so that a later error from another server
            // does not hide it. Both kinds end the fetch without a retry, even when transient
            // failures also occurred.
            if (appCompatibility is not null)
            {
                throw appCompatibility;
            }

            if (invalidCatalog is not null)
            {
                throw invalidCatalog;
            }

            if (mismatch)
            {
                publicationFailures++;
                // Counts rounds, not servers: five mismatching rounds are each followed by a
                // delay, and the sixth throws.
                if (publicationFailures >= 6)
                {
                    throw new IOException("The update catalog is inconsistent. Completed files are kept. Please try again later.");
                }

                yield return NetworkDelay136Z48(retry, generation, "An update is being published. Retrying automatically...");
            }
            else if (transient)
            {
                // Without a network every attempt fails this way: once the waits are spent the
                // player gets the failure and a Retry instead of an endless spinner.
                if (transientWaits >= MaxRetryWaits)
                {
                    throw NetworkFailure136Z48("catalog", lastTransient!);
                }

                // Counts over the whole fetch; a round that ends in a mismatch neither adds to it
                // nor resets it.
                transientWaits++;
                yield return NetworkDelay136Z48(retry, generation, "Connection interrupted. Retrying automatically...");
            }
            else
            {
                // Nothing in this round was transient or mismatched, so waiting would not help.
                throw lastFailure ?? new IOException("No download server returned a matching update catalog.");
            }

            // Raised after the delay, so successive waits receive 0, 1, 2, 3, 4 and then stay at
            // 4.
            retry = Math.Min(4, retry + 1);
        }
    }

    /// <summary>The trimmed, lower-cased hash of a good reply when it is a valid hash, else null.</summary>
    private static string? AnnouncedHash(NetworkReply136Z48 reply)
    {
        // A failed reply and a malformed hash both give null, so callers treat either as no
        // announcement.
        if (!GoodMirrorText136Z48(reply))
        {
            return null;
        }

        // A trailing newline or upper-case digits in the served file would otherwise break the
        // exact comparisons with envelope hashes.
        string text = (reply.text ?? string.Empty).Trim().ToLowerInvariant();
        return ContentIntegrity.IsHash(text) ? text : null;
    }

    /// <summary>
    /// Evaluated afresh on each call with the current time, so failures recorded since the last
    /// call can affect the order; the result is an array that later exclusions do not change.
    /// </summary>
    private string[] Available(MirrorPool136X pool, HashSet<string> unavailable) =>
        [.. pool.Ordered(Clock.Now).Select(s => s.Url).Where(url => !unavailable.Contains(url))];

    /// <summary>Failures of reading or verifying a signed document: it is skipped, not fatal.</summary>
    private static bool IsListFailure(Exception error) =>
        error is InvalidDataException or FormatException or IOException or ArgumentException or System.Text.Json.JsonException
            or System.Security.Cryptography.CryptographicException;
}
