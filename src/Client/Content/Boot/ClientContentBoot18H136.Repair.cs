/*
 * Verifies the installed packages of the active release and prepares replacements in a separate
 * staging directory, leaving a queue behind rather than overwriting installed files.
 * AttachLoginRepair18H136J creates and flags the controller, RunLoginRepair does the work as a
 * coroutine, and FinishLoginRepair moves the shared progress fields to their end state.
 * CloseLoginRepair then uses RepairNeedsRestart to choose between quitting and removing the
 * component. The run points the shared root field at the staging directory partway through, so
 * code that needs the installed content must use repairRoot.
 */
using System.Collections;
using GameClient.Engine.Scenes;

namespace GameClient.Content.Boot;

/// <summary>
/// The login-screen repair: a second controller re-verifies every installed package of the
/// active catalog and stages replacements for damaged ones, which the next start applies.
/// Nothing the running game uses is touched.
/// </summary>
public partial class ClientContentBoot18H136
{
    /// <summary>
    /// Set when a repair is attached; while it is non-null, CanStartLoginRepair18H136J is false, so
    /// a second repair cannot be attached.
    /// </summary>
    private static ClientContentBoot18H136? repairController;

    /// <summary>The content directory being repaired.</summary>
    internal string repairRoot = string.Empty;

    /// <summary>This controller runs the login-screen repair.</summary>
    public bool IsLoginRepair { get; private set; }

    /// <summary>The same flag under the name the update panel reads.</summary>
    public bool LoginRepairMode => IsLoginRepair;

    /// <summary>
    /// Cleared when a run starts and set by FinishLoginRepair, so a run that throws leaves it
    /// false.
    /// </summary>
    public bool RepairCompleted { get; private set; }

    /// <summary>
    /// True when replacements are waiting in the queue, whether this run put them there or found
    /// them pending.
    /// </summary>
    public bool RepairNeedsRestart { get; private set; }

    public static bool InstalledContentEnabled18H136J => Enabled;

    public static bool CanStartLoginRepair18H136J => Enabled && ready && repairController is null;

    public bool CanCloseLoginRepair => IsLoginRepair && !busy && !IsClosing;

    /// <summary>Adds a repair controller to <paramref name="host"/> when a repair may start; null otherwise.</summary>
    public static ClientContentBoot18H136? AttachLoginRepair18H136J(GameObject? host)
    {
        if (!CanStartLoginRepair18H136J || host is null)
        {
            return null;
        }

        // The flags are set after AddComponent returns, so code that runs inside that call still
        // sees IsLoginRepair as false.
        var controller = host.AddComponent<ClientContentBoot18H136>();
        controller.IsLoginRepair = true;
        controller.status = "Verifying game files...";
        controller.IsRepairing = true;
        repairController = controller;
        return controller;
    }

    /// <summary>For an idle repair controller: quits when the repair needs a restart, else removes the controller.</summary>
    public void CloseLoginRepair()
    {
        if (!CanCloseLoginRepair)
        {
            return;
        }

        if (RepairNeedsRestart)
        {
            Loop.Quit();
        }
        else
        {
            GameObject.Destroy();
        }
    }

    /// <summary>
    /// Succeeds in three ways: a queue was already pending (restart), nothing was damaged (no
    /// restart), or new replacements were queued (restart). A failure leaves by exception before
    /// FinishLoginRepair.
    /// </summary>
    internal IEnumerator RunLoginRepair()
    {
        ContentConfig configuration = Config;
        // A run that fails after the switch to staging leaves root pointing there. Keeping the
        // first value and restoring it lets a later run start from the installed files again.
        if (string.IsNullOrEmpty(repairRoot))
        {
            repairRoot = root;
        }

        root = repairRoot;
        RepairCompleted = false;
        RepairNeedsRestart = false;
        ResetProgress136Z48();
        detail = null;
        IsInstalling = false;
        IsRepairing = true;
        paused = false;

        string text = ClientContentRepair18H136I.ReadEnvelope(Path.Combine(root, ClientContentRepair18H136I.ActiveFileName))
            ?? throw new IOException("The installed game files have no active release. Close and reopen the game.");
        ContentCatalog catalog = ContentIntegrity.Verify(text, configuration);
        ContentBundle[] packages = Packages136Z48(catalog);

        // Replacements already queued are validated and left for the next start, with no new scan
        // or download.
        if (File.Exists(ClientContentRepairQueue18H136J.PendingPath(root)))
        {
            ClientContentRepairQueue18H136J.ValidatePending(root, configuration);
            PlanProgress136Z48(packages, [], new HashSet<ContentBundle>());
            FinishLoginRepair(restart: true);
            yield break;
        }

        status = "Verifying game files...";
        // This local still names the installed directory when Queue runs at the end, after root
        // has moved to staging.
        string folder = repairRoot;
        Task<List<ContentBundle>> finding = Work136Z48(() =>
            ClientContentRepairQueue18H136J.FindDamaged(folder, new ContentCatalog { Bundles = packages }, progress: null));
        yield return Await136Z48(finding);
        // GetResult hands over the list, or rethrows the task's own exception so that a failed
        // scan is not taken for "nothing damaged".
        List<ContentBundle> damaged = finding.GetAwaiter().GetResult();
        if (damaged.Count == 0)
        {
            PlanProgress136Z48(packages, [], new HashSet<ContentBundle>());
            FinishLoginRepair(restart: false);
            yield break;
        }

        root = ClientContentRepairQueue18H136J.Staging(repairRoot);
        Directory.CreateDirectory(root);
        var jobs = new List<PackageJob136Z48>();
        // Compares by object identity, so lookups must use the same instances that the damaged
        // list holds.
        var downloads = new HashSet<ContentBundle>(ReferenceEqualityComparer.Instance);
        foreach (ContentBundle package in damaged)
        {
            jobs.Add(new PackageJob136Z48(package, prepare: true, stamp: null));
            string staging = root;
            // Any valid leftover in staging, whether finished, downloaded or still ".preparing",
            // saves a download, but the package keeps its job. With three damaged packages and one
            // leftover, there are three jobs and two downloads.
            Task<bool> present = Work136Z48(() =>
                ContentIntegrity.CheckInstalled(ContentIntegrity.BundlePath(staging, package), package)
                || ContentIntegrity.CheckFile(ContentIntegrity.DownloadPath(staging, package), package)
                || ContentIntegrity.CheckInstalled(ContentIntegrity.BundlePath(staging, package) + ".preparing", package));
            yield return Await136Z48(present);
            if (!present.GetAwaiter().GetResult())
            {
                downloads.Add(package);
            }
        }

        IsInstalling = true;
        IsRepairing = false;
        PlanProgress136Z48(packages, jobs, downloads);
        yield return Pipeline136Z48(ContentIntegrity.BaseUri(configuration.BaseUrl), jobs, downloads, receipts: null, open: false);

        // Queued only after the pipeline has ended, with the same envelope text the damaged
        // packages were checked against.
        Task queueing = Work136Z48(() => ClientContentRepairQueue18H136J.Queue(folder, text, configuration, damaged));
        yield return Await136Z48(queueing);
        queueing.GetAwaiter().GetResult();
        FinishLoginRepair(restart: true);
    }

    /// <summary>
    /// Copies the totals into the counters so both lines read as complete, whatever was really
    /// fetched: with 40 packages and 2 repaired, they show 40 / 40. The totals must therefore be
    /// planned before this call.
    /// </summary>
    private void FinishLoginRepair(bool restart)
    {
        IsInstalling = false;
        IsRepairing = false;
        NeedsDownload = false;
        fraction = 1;
        detail = null;
        currentBytes = 0;
        downloadedPackages = packageTotal;
        preparedPackages = packageTotal;
        presentBytes = totalBytes;
        preparedBytes = prepareTotalBytes;
        RepairCompleted = true;
        RepairNeedsRestart = restart;
        status = restart ? "Repairs are ready. Close and reopen the game to apply them." : "Game files are OK.";
    }
}
