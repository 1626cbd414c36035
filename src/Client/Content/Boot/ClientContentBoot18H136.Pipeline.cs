using System.Collections;
using GameClient.Content.Work;
using GameClient.Engine.Assets;

namespace GameClient.Content.Boot;

/// <summary>
/// Carries out the package jobs of a run: packages download one after another while those
/// downloaded before are prepared (inflated and proven) in order, up to
/// <see cref="MaxDownloadedAhead"/> waiting, and each installed package is opened once to prove
/// it loads. Every hash, inflate and open runs off the main thread; the frame only polls. Each
/// file is hashed once in a run: the digests made while downloading and inflating are reused.
/// </summary>
public partial class ClientContentBoot18H136
{
    /// <summary>Downloaded packages that may wait for preparation before the next download waits too.</summary>
    public const int MaxDownloadedAhead = 3;

    /// <summary>Downloads and prepares every job; fails with the first failing job's exception.</summary>
    internal IEnumerator Pipeline136Z48(Uri baseUrl, IReadOnlyList<PackageJob136Z48> jobs, IReadOnlySet<ContentBundle> downloads, ClientContentReceipt18H136G? receipts, bool open)
    {
        int next = 0;
        var readyJobs = new Queue<PackageJob136Z48>();
        ClientContentLane136Z48? network = null;
        ClientContentLane136Z48? preparation = null;
        PackageJob136Z48? receiving = null;
        PackageJob136Z48? preparing = null;
        hashMemo = new ContentHashMemo();
        try
        {
            while (true)
            {
                if (next >= jobs.Count && network is null && preparation is null && readyJobs.Count == 0)
                {
                    activePrepareBytes = 0;
                    activePrepareFraction = 0;
                    currentBytes = 0;
                    UpdateProgress136Z48();
                    yield break;
                }

                if (stopping)
                {
                    throw new OperationCanceledException("The update was cancelled.");
                }

                if (network is not null && !network.Step())
                {
                    network.Dispose();
                    network = null;
                    currentBytes = 0;
                    presentBytes += receiving!.bundle.Bytes;
                    downloadedPackages++;
                    readyJobs.Enqueue(receiving);
                    receiving = null;
                }

                if (preparation is not null && !preparation.Step())
                {
                    preparation.Dispose();
                    preparation = null;
                    preparedPackages++;
                    preparedBytes += ContentIntegrity.CacheBytes(preparing!.bundle);
                    preparing = null;
                    activePrepareBytes = 0;
                    activePrepareFraction = 0;
                }

                if (preparation is null && readyJobs.Count > 0)
                {
                    preparing = readyJobs.Dequeue();
                    activePrepareBytes = ContentIntegrity.CacheBytes(preparing.bundle);
                    activePrepareFraction = 0;
                    preparation = new ClientContentLane136Z48(PrepareJob136Z48(preparing, receipts, open));

                    // Started in the frame its package became ready, not one frame later.
                    preparation.Step();
                }

                if (network is null && readyJobs.Count < MaxDownloadedAhead && next < jobs.Count)
                {
                    PackageJob136Z48 job = jobs[next++];
                    if (downloads.Contains(job.bundle))
                    {
                        receiving = job;
                        network = new ClientContentLane136Z48(Download136Z48(baseUrl, job.bundle));

                        // The request goes out in the frame the previous download ended.
                        network.Step();
                    }
                    else
                    {
                        readyJobs.Enqueue(job);
                    }
                }

                UpdateProgress136Z48();
                yield return null;
            }
        }
        finally
        {
            network?.Dispose();
            preparation?.Dispose();
        }
    }

    /// <summary>Prepares one job's package and, when <paramref name="open"/>, proves it opens.</summary>
    internal IEnumerator PrepareJob136Z48(PackageJob136Z48 job, ClientContentReceipt18H136G? receipts, bool open)
    {
        ContentBundle package = job.bundle;
        if (!AutoRetrying136Z48)
        {
            status = "Preparing game files...";
        }

        if (job.prepare)
        {
            string installedPath = ContentIntegrity.BundlePath(root, package);
            if (ClientContentRepair18H136I.Invalid(root, package)
                && !string.Equals(ContentIntegrity.DownloadPath(root, package), installedPath, StringComparison.Ordinal))
            {
                File.Delete(installedPath);
                File.Delete(installedPath + ".preparing");
            }

            yield return PrepareCache136Z48(package, p =>
            {
                activePrepareFraction = 0.85f * p;
                UpdateProgress136Z48();
            });
        }

        activePrepareFraction = 0.88f;
        if (!open || receipts is null)
        {
            activePrepareFraction = 1;
            yield break;
        }

        ClientContentReceipt18H136G.Stamp? stamp = job.stamp;
        if (stamp is null)
        {
            ContentHashMemo? memo = hashMemo;
            Task<ClientContentReceipt18H136G.Stamp?> verifying = Work136Z48(() => receipts.VerifyInstalled(package, memo: memo));
            yield return Await136Z48(verifying);
            stamp = verifying.GetAwaiter().GetResult()
                ?? throw new IOException("Prepared game file failed verification. Please restart the game to check it again.");
        }

        activePrepareFraction = 0.95f;
        yield return ValidateOpened(package, stamp, receipts);
        activePrepareFraction = 1;
    }

    /// <summary>
    /// Turns the download file into the installed file; already installed or already prepared
    /// files are reused. The checks and the inflate run as one piece of work on a worker, so a
    /// package costs the frame one wait rather than one per check.
    /// </summary>
    internal IEnumerator PrepareCache136Z48(ContentBundle package, Action<float> progress)
    {
        string target = ContentIntegrity.BundlePath(root, package);
        string source = ContentIntegrity.DownloadPath(root, package);
        string temp = target + ".preparing";
        ContentHashMemo? memo = hashMemo;
        var perMille = new ContentProgress();
        perMille.Set(0, 1000);
        Task<bool> work = Work136Z48(() => PrepareOnWorker136Z48(package, target, source, temp, memo, perMille));
        while (!work.IsCompleted)
        {
            progress(perMille.Done / 1000f);
            yield return null;
        }

        if (work.GetAwaiter().GetResult())
        {
            progress(1);
            yield break;
        }

        if (stopping)
        {
            throw new OperationCanceledException("The update was cancelled.");
        }

        if (File.Exists(target))
        {
            File.Delete(target);
        }

        File.Move(temp, target);
        memo?.Moved(temp, target);
        File.Delete(source);
        File.Delete(source + ".part");
        progress(1);
    }

    /// <summary>
    /// The worker's part of <see cref="PrepareCache136Z48"/>: true when the installed file is
    /// already in place, false when the prepared file stands at <paramref name="temp"/>, ready
    /// to take the installed name; every refusal is the sentence it always was.
    /// </summary>
    private static bool PrepareOnWorker136Z48(ContentBundle package, string target, string source, string temp, ContentHashMemo? memo, ContentProgress perMille)
    {
        if (ContentIntegrity.CheckInstalled(target, package, memo: memo))
        {
            return true;
        }

        if (package.Compression is not ("lzma" or "gzip-lz4"))
        {
            throw new IOException("A downloaded package failed verification. Please restart the game to check it again.");
        }

        if (ContentIntegrity.CheckInstalled(temp, package, memo: memo))
        {
            return false;
        }

        if (!ContentIntegrity.CheckFile(source, package, memo: memo))
        {
            throw new IOException("A compressed package is incomplete. Please restart the game to resume.");
        }

        File.Delete(temp);
        if (package.Compression == "lzma")
        {
            // The engine reads LZ4 at run time: the LZMA download is recompressed once, here on the worker.
            try
            {
                BundleRecompression.Recompress(source, temp, BundleCompression.Lz4, p => perMille.Set((long)(p * 1000), 1000));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                File.Delete(temp);
                throw new IOException("Could not prepare a game package. Check free storage and restart the game. " + e.Message, e);
            }
        }
        else
        {
            ClientContentWire18H136D.Inflate(source, temp, package, p => perMille.Set((long)(p * 1000), 1000), memo);
        }

        if (!ContentIntegrity.CheckInstalled(temp, package, memo: memo))
        {
            File.Delete(temp);
            throw new IOException("Prepared package verification failed. Please restart the game. Package: " + package.Name);
        }

        return false;
    }

    /// <summary>Opens the installed package once through the engine; a package that cannot open is marked for a new download.</summary>
    internal IEnumerator ValidateOpened(ContentBundle package, ClientContentReceipt18H136G.Stamp stamp, ClientContentReceipt18H136G receipts)
    {
        ClientContentWork136Z48 held = lease ?? throw new OperationCanceledException("The content work of this run was cancelled.");
        string path = ContentIntegrity.BundlePath(root, package);
        var opening = held.Track(new BundleOpen136Z48(AssetBundle.OpenAsync(path)), done => done.Request.Bundle?.Unload(true));
        yield return opening;

        AssetBundle? bundle = opening.Request.Bundle;
        if (bundle is null)
        {
            held.Consumed(opening);
            ClientContentReceipt18H136G.Invalidate(root, package);
            throw new IOException("A game package could not be opened. Close and reopen the game to download it again.");
        }

        try
        {
            bundle.Unload(true);
        }
        finally
        {
            held.Consumed(opening);
        }

        receipts.RecordOpened(package, stamp);
        File.Delete(ClientContentReceipt18H136G.NeedsOpenPathIn(root, package));
        try
        {
            receipts.Save();
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Engine.Diagnostics.Log.Warning(Feature, "Content receipt not saved: " + failure.Message);
        }
    }

    /// <summary>One package job of a pipeline run.</summary>
    internal sealed class PackageJob136Z48(ContentBundle bundle, bool prepare, ClientContentReceipt18H136G.Stamp? stamp)
    {
        public readonly ContentBundle bundle = bundle;

        /// <summary>The package must be prepared from its download.</summary>
        public readonly bool prepare = prepare;

        /// <summary>The receipt stamp a scan already checked; only on jobs that need no preparing.</summary>
        public readonly ClientContentReceipt18H136G.Stamp? stamp = stamp;
    }

    /// <summary>The engine's bundle open as an operation a lease can track.</summary>
    internal sealed class BundleOpen136Z48(BundleRequest request) : IEngineOperation
    {
        public BundleRequest Request { get; } = request;

        public bool IsDone => Request.IsDone;
    }
}
