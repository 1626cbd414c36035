using GameClient.Engine.Diagnostics;

namespace GameClient.Content;

/// <summary>
/// Removes what the active release no longer needs once the player has reached the login view:
/// the previous envelope copy, unused content files of the active store folder and the content
/// of older store folders whose releases are not newer. It deletes nothing unless the active
/// store is confirmed complete and unchanged, never deletes through a link, and every new
/// content run (<see cref="BeginBoot"/>) stops it before its next deletion.
/// </summary>
public static class ClientContentStorage18H136S
{
    private const string Feature = "Content storage 18H136S";

    private static readonly string[] ContentSuffixes =
    [
        ".bundle", ".bundle.part", ".bundle.preparing", ".download", ".download.part",
        ".bundle.invalid", ".bundle.needsopen136J", ".bundle.reuse",
    ];

    // Guards the run counter and every check-and-delete, so a run that begins is seen by the
    // next deletion at the latest.
    private static readonly object Gate = new();
    private static long boot;

    /// <summary>Counts a new content run; any clean-up still running stops at its next deletion.</summary>
    public static void BeginBoot()
    {
        lock (Gate)
        {
            boot++;
        }
    }

    /// <summary>The ticket a clean-up started now would carry.</summary>
    public static long Ticket()
    {
        lock (Gate)
        {
            return boot;
        }
    }

    /// <summary>
    /// Starts the clean-up on a worker and returns at once; the task reports how it ended.
    /// <paramref name="beforeDelete"/>, when given, is called before each deletion.
    /// </summary>
    public static Task<Result?> AfterLogin(string folder, ContentConfig config, string envelope, Action<string>? beforeDelete = null)
    {
        long ticket = Ticket();
        return Task.Run(() =>
        {
            try
            {
                Result result = Cleanup(folder, config, envelope, ticket, beforeDelete);
                if (result.Files > 0)
                {
                    Log.Info(Feature, "removed " + result.Files + " obsolete content files, " + result.Bytes + " bytes; active content kept.");
                }

                return result;
            }
            catch (Exception error)
            {
                Log.Warning(Feature, "cleanup postponed: " + error.Message);
                return null;
            }
        });
    }

    /// <summary>
    /// The clean-up itself. Refuses with an input/output error (or the envelope's verification
    /// error) before deleting anything when the active store is not confirmed; a newer content
    /// run ends it early with <see cref="Result.Cancelled"/> set.
    /// </summary>
    public static Result Cleanup(string folder, ContentConfig config, string envelope, long ticket, Action<string>? beforeDelete)
    {
        string active = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        string root = Path.GetDirectoryName(active) ?? throw new IOException("Active content directory is not confirmed by its pointer.");
        string activeFile = Path.Combine(active, ClientContentRepair18H136I.ActiveFileName);

        if (Path.GetFileName(root) != ClientContentRepair18H136I.RootFolderName
            || !ClientContentRepair18H136I.IsStoreFolderName(Path.GetFileName(active))
            || IsLink(new DirectoryInfo(root))
            || IsLink(new DirectoryInfo(active))
            || !PointerConfirms(root, active, config))
        {
            throw new IOException("Active content directory is not confirmed by its pointer.");
        }

        ContentCatalog catalog = ContentIntegrity.Verify(envelope, config);

        if (IsLink(new FileInfo(activeFile)) || ClientContentRepair18H136I.ReadEnvelope(activeFile) != envelope)
        {
            throw new IOException("Active catalog changed before cleanup.");
        }

        FileInfo activeInfo = new(activeFile);
        long activeBytes = activeInfo.Length;
        long activeWritten = activeInfo.LastWriteTimeUtc.Ticks;

        HashSet<string> keep = new(StringComparer.Ordinal);
        foreach (ContentBundle bundle in catalog.Bundles!)
        {
            FileInfo file = new(ContentIntegrity.BundlePath(active, bundle));
            if (!file.Exists || IsLink(file) || file.Length != ContentIntegrity.CacheBytes(bundle)
                || File.Exists(ClientContentReceipt18H136G.InvalidPathIn(active, bundle))
                || File.Exists(ClientContentReceipt18H136G.NeedsOpenPathIn(active, bundle)))
            {
                throw new IOException("Active packages are incomplete or need repair; old packages were kept.");
            }

            keep.Add(file.Name);
        }

        Result result = new();
        Run run = new(ticket, activeFile, activeBytes, activeWritten, root, active, config, beforeDelete, result);
        try
        {
            run.Delete(activeFile + ".previous", countErrorsAsSkipped: false);

            foreach (FileSystemInfo entry in Entries(active))
            {
                if (IsContentFileName(entry.Name) && !keep.Contains(entry.Name))
                {
                    run.Delete(entry.FullName, countErrorsAsSkipped: true);
                }
            }

            foreach (DirectoryInfo other in new DirectoryInfo(root).EnumerateDirectories())
            {
                if (!ClientContentRepair18H136I.IsStoreFolderName(other.Name)
                    || string.Equals(other.FullName.TrimEnd(Path.DirectorySeparatorChar), active, StringComparison.Ordinal)
                    || IsLink(other))
                {
                    continue;
                }

                if (!OlderRelease(other.FullName, config, catalog.Generation))
                {
                    result.Skipped++;
                    continue;
                }

                int before = result.Files;
                foreach (FileSystemInfo entry in Entries(other.FullName))
                {
                    if (IsContentFileName(entry.Name))
                    {
                        run.Delete(entry.FullName, countErrorsAsSkipped: true);
                    }
                }

                if (result.Files > before)
                {
                    result.Directories++;
                }
            }
        }
        catch (OperationCanceledException) when (result.Cancelled)
        {
        }

        return result;
    }

    /// <summary>A hash followed by one of the content suffixes; state files never match.</summary>
    public static bool IsContentFileName(string? name) =>
        name is { Length: >= 65 }
        && ContentIntegrity.IsHash(name[..64])
        && ContentSuffixes.Contains(name[64..], StringComparer.Ordinal);

    /// <summary>A symbolic link, junction or any other reparse point: never deleted through.</summary>
    public static bool IsLink(FileSystemInfo info)
    {
        info.Refresh();
        return info.LinkTarget is not null || (info.Exists && info.Attributes.HasFlag(FileAttributes.ReparsePoint));
    }

    /// <summary>Whether the store root's pointer names the active folder for this signing identity.</summary>
    public static bool PointerConfirms(string root, string active, ContentConfig config)
    {
        try
        {
            FileInfo pointer = new(Path.Combine(root, ClientContentRepair18H136I.PointerFileName));
            if (IsLink(pointer) || !pointer.Exists || pointer.Length > ClientContentRepair18H136I.MaxPointerBytes)
            {
                return false;
            }

            ClientContentRepair18H136I.Location? location = ClientContentRepair18H136I.ReadPointer(pointer.FullName);
            return location is not null
                && location.Identity == ClientContentRepair18H136I.Identity(config)
                && location.Directory == Path.GetFileName(Path.TrimEndingDirectorySeparator(active));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return false;
        }
    }

    private static IEnumerable<FileSystemInfo> Entries(string folder) =>
        new DirectoryInfo(folder).EnumerateFileSystemInfos()
            .Where(entry => entry is FileInfo || IsLink(entry))
            .ToList();

    // An older folder may go when at least one of its envelopes verifies and none is newer than
    // the active release.
    private static bool OlderRelease(string folder, ContentConfig config, long activeGeneration)
    {
        bool verified = false;
        foreach (string name in new[] { ClientContentRepair18H136I.ActiveFileName, ClientContentRepair18H136I.BaseReadyFileName })
        {
            FileInfo file = new(Path.Combine(folder, name));
            if (!file.Exists || IsLink(file))
            {
                continue;
            }

            try
            {
                ContentCatalog catalog = ClientContentRepair18H136I.VerifyPrevious(ClientContentRepair18H136I.ReadEnvelope(file.FullName), config);
                if (catalog.Generation > activeGeneration)
                {
                    return false;
                }

                verified = true;
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidDataException or FormatException)
            {
                // A folder whose release cannot be proven keeps its files.
            }
        }

        return verified;
    }

    /// <summary>What one clean-up did.</summary>
    public sealed class Result
    {
        public int Files { get; set; }

        public int Directories { get; set; }

        public int Skipped { get; set; }

        public long Bytes { get; set; }

        public bool Cancelled { get; set; }
    }

    private sealed class Run(
        long ticket,
        string activeFile,
        long activeBytes,
        long activeWritten,
        string root,
        string active,
        ContentConfig config,
        Action<string>? beforeDelete,
        Result result)
    {
        public void Delete(string path, bool countErrorsAsSkipped)
        {
            beforeDelete?.Invoke(path);
            lock (Gate)
            {
                FileInfo activeInfo = new(activeFile);
                if (ticket != boot || !activeInfo.Exists || activeInfo.Length != activeBytes
                    || activeInfo.LastWriteTimeUtc.Ticks != activeWritten || !PointerConfirms(root, active, config))
                {
                    result.Cancelled = true;
                    throw new OperationCanceledException("A new content operation started.");
                }

                try
                {
                    FileInfo target = new(path);
                    DirectoryInfo parent = new(Path.GetDirectoryName(path)!);
                    if (IsLink(parent) || IsLink(target))
                    {
                        result.Skipped++;
                        return;
                    }

                    if (!target.Exists)
                    {
                        return;
                    }

                    long size = target.Length;
                    target.Delete();
                    result.Files++;
                    result.Bytes += size;
                }
                catch (Exception error) when (countErrorsAsSkipped && error is IOException or UnauthorizedAccessException)
                {
                    result.Skipped++;
                }
            }
        }
    }
}
