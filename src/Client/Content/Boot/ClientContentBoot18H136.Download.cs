using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using GameClient.Content.Net;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Web;

namespace GameClient.Content.Boot;

/// <summary>
/// One bundle download: into a ".part" file that outlives attempts and restarts, resumed by
/// byte ranges whose replies must name exactly the range asked for, given up after 12 seconds
/// without progress, and hashed as it is written, so the finished file is verified without
/// reading it again (a part file left by an earlier run is hashed once, on a worker, before it
/// grows). Servers that keep failing leave the download; when every one was tried the download
/// waits and tries again.
/// </summary>
public partial class ClientContentBoot18H136
{
    /// <summary>Seconds without a received byte after which a transfer is given up.</summary>
    public const double StallSeconds = 12;

    /// <summary>
    /// Automatic waits (1, 2, 4, 8, 16 s) in a row without a received byte after which a download
    /// that still cannot reach a server fails; a round that added bytes starts the count again.
    /// </summary>
    public const int MaxRetryWaits = 5;

    private const string MirrorsFeature = "Mirrors 18H136Z48";

    /// <summary>Fetches one bundle file to its download path and ends once the verified file stands there.</summary>
    internal IEnumerator Download136Z48(Uri baseUri, ContentBundle bundle)
    {
        ArgumentNullException.ThrowIfNull(baseUri);
        ArgumentNullException.ThrowIfNull(bundle);
        int generation = networkGeneration;
        int retry = 0;
        int waits = 0;
        long? keptAtWait = null;
        if (mirrorPool is null)
        {
            yield return MirrorWork136Z48(PrepareMirrors136X(baseUri), generation);
        }

        yield return MirrorWork136Z48(ProbeMirrors136X(), generation);

        var unavailable = new HashSet<string>(StringComparer.Ordinal);
        var tried = new HashSet<string>(StringComparer.Ordinal);
        var invalidCounts = new Dictionary<string, int>(StringComparer.Ordinal);
        var integrityCounts = new Dictionary<string, int>(StringComparer.Ordinal);
        Exception? lastFailure = null;
        string name = bundle.Name ?? string.Empty;
        string target = ContentIntegrity.DownloadPath(root, bundle);
        string partial = target + ".part";

        // The digest of the part file's first `hashed` bytes; null when it is not known (a
        // rollback or a deletion dropped it), so the next attempt hashes what the file keeps.
        IncrementalHash? running = null;
        long hashed = 0;

        while (PendingNetworkFileWork136Z48 is { IsCompleted: false })
        {
            CheckNetwork136Z48(generation);
            yield return null;
        }

        PendingNetworkFileWork136Z48 = null;
        while (true)
        {
            while (paused)
            {
                CheckNetwork136Z48(generation);
                yield return null;
            }

            long offset = PartialBytes136Z48(partial);
            if (offset > bundle.Bytes)
            {
                File.Delete(partial);
                offset = 0;
            }

            if (offset == bundle.Bytes)
            {
                bool complete = false;
                yield return VerifyNetworkFile136Z48(partial, bundle, generation, ok => complete = ok);
                if (complete)
                {
                    running?.Dispose();
                    PublishNetworkFile136Z48(partial, target);
                    hashMemo?.Remember(target, bundle.Sha256!);
                    currentBytes = bundle.Bytes;
                    yield break;
                }

                File.Delete(partial);
                offset = 0;
            }

            if (running is null || hashed != offset)
            {
                running?.Dispose();
                running = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
                hashed = 0;
                if (offset > 0)
                {
                    IncrementalHash prefix = running;
                    yield return HashNetworkPrefix136Z48(partial, offset, prefix, generation);
                }

                hashed = offset;
            }

            keptAtWait ??= offset;
            MirrorPool136X pool = mirrorPool!;
            string[] order = [.. pool.Ordered(Clock.Now).Select(s => s.Url).Where(url => !unavailable.Contains(url))];
            if (order.Length == 0)
            {
                throw lastFailure ?? new IOException("No download server could provide a valid game package.");
            }

            string? url = order.FirstOrDefault(u => !tried.Contains(u));
            if (url is null)
            {
                tried.Clear();

                // With no network every server keeps failing: once the waits are spent the
                // player gets the failure and a Retry instead of an endless spinner. A link that
                // drops every few MiB still moves the file forward, so only waits in a row
                // without a new byte count.
                long kept = PartialBytes136Z48(partial);
                if (kept > keptAtWait)
                {
                    waits = 0;
                }

                keptAtWait = kept;
                if (waits >= MaxRetryWaits)
                {
                    throw lastFailure ?? new IOException("The connection to the update server was interrupted. Completed files are kept.");
                }

                yield return NetworkDelay136Z48(retry, generation, "Download interrupted. Retrying automatically...");
                waits++;
                retry = Math.Min(4, retry + 1);
                continue;
            }

            tried.Add(url);
            MirrorPool136X.Server server = pool.Get(url);
            status = "Downloading game files...";
            currentBytes = offset;
            Log.Info(MirrorsFeature, "downloading from " + new Uri(url).Host + " at byte " + offset.ToString(CultureInfo.InvariantCulture));

            NetworkReply136Z48? received = null;
            var remote = new Uri(new Uri(url, UriKind.Absolute), "files/" + bundle.Sha256 + ".bundle");
            yield return ReadNetworkFile136Z48(remote, partial, offset, bundle.Bytes, generation, r => received = r, running);
            NetworkReply136Z48 reply = received!;
            hashed = offset + reply.written;

            bool accepted = MirrorPolicy136X.AcceptBody(reply.code, reply.range, offset, bundle.Bytes);
            bool transient = ClientContentRetry136Z48.IsTransient(reply);
            bool invalid = reply.code >= 400 ? reply.code == 416
                : reply.oversized || (reply.code is 200 or 206 && !accepted);
            if (!accepted || reply.oversized)
            {
                RollbackPartial136Z48(partial, offset);
                hashed = -1;
            }

            if (invalid)
            {
                File.Delete(partial);
                hashed = -1;
            }

            long have = PartialBytes136Z48(partial);
            if (have > bundle.Bytes)
            {
                File.Delete(partial);
                have = 0;
                invalid = true;
                hashed = -1;
            }

            if (hashed != have)
            {
                // What the file holds is not what the digest saw: start it again from the file.
                hashed = -1;
            }

            currentBytes = have;
            if (reply.paused)
            {
                tried.Remove(url);
                continue;
            }

            if (reply.result == HttpsOutcome.DataProcessingError)
            {
                throw NetworkFailure136Z48(name, reply);
            }

            bool usable = (reply.result != HttpsOutcome.ConnectionError || transient || (reply.code == 416 && reply.abortedForRange))
                && (transient || reply.result == HttpsOutcome.Success || reply.code == 416 || (reply.code is 200 or 206 && invalid));
            if (!usable)
            {
                unavailable.Add(url);
                lastFailure = NetworkFailure136Z48(name, reply);
                pool.Failed(server, Clock.Now);
                continue;
            }

            bool bad = invalid || (reply.result == HttpsOutcome.Success && (!accepted || have != bundle.Bytes));
            if (bad)
            {
                int count = invalidCounts.GetValueOrDefault(url) + 1;
                invalidCounts[url] = count;
                if (count >= ClientContentRetry136Z48.MaxInvalidResponses)
                {
                    unavailable.Add(url);
                    lastFailure = new IOException("The download servers repeatedly returned an incomplete or invalid game package. Please try again later.");
                }
            }

            if (accepted && !invalid && have == bundle.Bytes)
            {
                bool valid = false;
                if (hashed == have)
                {
                    valid = string.Equals(ContentHashMemo.Finish(running!), bundle.Sha256, StringComparison.Ordinal);
                }
                else
                {
                    yield return VerifyNetworkFile136Z48(partial, bundle, generation, ok => valid = ok);
                }

                running?.Dispose();
                running = null;
                if (valid)
                {
                    pool.Measured(server, reply.received, reply.seconds);
                    PublishNetworkFile136Z48(partial, target);
                    hashMemo?.Remember(target, bundle.Sha256!);
                    currentBytes = bundle.Bytes;
                    yield break;
                }

                File.Delete(partial);
                currentBytes = 0;
                int failures = integrityCounts.GetValueOrDefault(url) + 1;
                integrityCounts[url] = failures;
                if (failures >= 2)
                {
                    unavailable.Add(url);
                    lastFailure = new IOException("Downloaded game packages repeatedly failed their integrity check. Please try again later.");
                }

                pool.Failed(server, Clock.Now);
                continue;
            }

            // The partial file keeps what was accepted; the next request resumes after it.
            pool.Failed(server, Clock.Now);
        }
    }

    /// <summary>One file request into the partial file, watched every frame for pause, oversize, a refused range and a stall.</summary>
    internal IEnumerator ReadNetworkFile136Z48(Uri url, string partialPath, long offset, long expectedSize, int generation, Action<NetworkReply136Z48> completed, IncrementalHash? hash = null)
    {
        var handler = new FileDownloadHandler(partialPath, append: offset > 0) { Hash = hash };
        var request = new HttpsRequest(url, handler);
        OwnNetwork136Z48(request, generation);
        try
        {
            if (offset > 0)
            {
                request.SetRequestHeader("Range", "bytes=" + offset.ToString(CultureInfo.InvariantCulture) + "-");
            }

            var reply = new NetworkReply136Z48 { url = url.AbsoluteUri };
            double start = Clock.Now;
            double lastProgress = start;
            ulong lastBytes = 0;
            request.Send();
            while (!request.IsDone)
            {
                CheckNetwork136Z48(generation);
                ulong got = request.BytesReceived;
                if (got != lastBytes)
                {
                    lastBytes = got;
                    lastProgress = Clock.Now;
                }

                long sum = Saturated(offset, (long)Math.Min(got, long.MaxValue));
                currentBytes = sum;
                if (paused)
                {
                    reply.paused = true;
                    request.Abort();
                    break;
                }

                if (sum > expectedSize)
                {
                    reply.oversized = true;
                    request.Abort();
                    break;
                }

                long code = request.StatusCode;
                if (offset > 0 && code != 0 && code != 206)
                {
                    reply.abortedForRange = true;
                    request.Abort();
                    break;
                }

                if (Clock.Now - lastProgress >= StallSeconds)
                {
                    request.Abort();
                    break;
                }

                yield return null;
            }

            CheckNetwork136Z48(generation);
            reply.code = request.StatusCode;
            reply.result = request.Outcome;
            reply.error = request.Error;
            reply.range = request.GetResponseHeader("Content-Range");
            reply.received = request.BytesReceived;
            reply.seconds = Math.Max(0.001, Clock.Now - start);
            reply.written = handler.Written;
            if (Saturated(offset, (long)Math.Min(reply.received, long.MaxValue)) > expectedSize)
            {
                reply.oversized = true;
            }

            ReleaseNetwork136Z48(request);
            CheckNetwork136Z48(generation);
            completed(reply);
        }
        finally
        {
            ReleaseNetwork136Z48(request);
        }
    }

    /// <summary>Hashes the file on a worker under the lease; the next download waits for it even when this run is cancelled.</summary>
    internal IEnumerator VerifyNetworkFile136Z48(string path, ContentBundle bundle, int generation, Action<bool> completed)
    {
        CheckNetwork136Z48(generation);
        Task<bool> task = Work136Z48(() => ContentIntegrity.CheckFile(path, bundle));
        PendingNetworkFileWork136Z48 = task;
        while (!task.IsCompleted)
        {
            CheckNetwork136Z48(generation);
            yield return null;
        }

        bool valid = task.GetAwaiter().GetResult();
        if (ReferenceEquals(PendingNetworkFileWork136Z48, task))
        {
            PendingNetworkFileWork136Z48 = null;
        }

        completed(valid);
    }

    /// <summary>
    /// Adds the first <paramref name="length"/> bytes of the part file to <paramref name="hash"/>
    /// on a worker under the lease; like a verification, the next download waits for it.
    /// </summary>
    internal IEnumerator HashNetworkPrefix136Z48(string path, long length, IncrementalHash hash, int generation)
    {
        CheckNetwork136Z48(generation);
        Task task = Work136Z48(() => AppendFilePrefix(path, length, hash));
        PendingNetworkFileWork136Z48 = task;
        while (!task.IsCompleted)
        {
            CheckNetwork136Z48(generation);
            yield return null;
        }

        if (ReferenceEquals(PendingNetworkFileWork136Z48, task))
        {
            PendingNetworkFileWork136Z48 = null;
        }

        task.GetAwaiter().GetResult();
    }

    private static void AppendFilePrefix(string path, long length, IncrementalHash hash)
    {
        byte[] buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(1 << 20);
        try
        {
            using FileStream file = new(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0, FileOptions.SequentialScan);
            long left = length;
            while (left > 0)
            {
                int read = file.Read(buffer, 0, (int)Math.Min(buffer.Length, left));
                if (read <= 0)
                {
                    throw new IOException("A game file changed during verification. Tap Retry.");
                }

                hash.AppendData(buffer, 0, read);
                left -= read;
            }
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    internal static long PartialBytes136Z48(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? info.Length : 0;
    }

    /// <summary>Cuts the file back to <paramref name="offset"/>, or deletes it when nothing before the offset can be kept.</summary>
    internal static void RollbackPartial136Z48(string path, long offset)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return;
        }

        if (offset != 0 && info.Length >= offset)
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.None);
            file.SetLength(offset);
            return;
        }

        File.Delete(path);
    }

    internal static void PublishNetworkFile136Z48(string partialPath, string targetPath)
    {
        if (File.Exists(targetPath))
        {
            File.Delete(targetPath);
        }

        File.Move(partialPath, targetPath);
    }
}
