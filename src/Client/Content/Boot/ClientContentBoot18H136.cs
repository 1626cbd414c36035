using System.Collections;
using GameClient.Content.Net;
using GameClient.Content.Work;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Platform;
using GameClient.Engine.Scenes;
using GameClient.Engine.Tasks;

namespace GameClient.Content.Boot;

/// <summary>
/// Brings the local content store up to date before the login screen exists: applies staged
/// repairs, fetches and verifies the signed catalog, downloads and prepares what is missing,
/// commits, prunes, configures the asset loader, runs the deferred start-up actions around the
/// one scene load and then removes its own object. Every failure ends the run with the sentence
/// in <see cref="Message"/>; <see cref="Retry"/> starts it again. Main thread only: worker
/// threads run only what <see cref="Work136Z48"/> starts under the run's lease.
/// </summary>
public partial class ClientContentBoot18H136 : Component
{
    public const string Feature = "Content 18H136Z48";

    /// <summary>Verification of a downloaded file still running; the next download waits for it.</summary>
    internal Task? PendingNetworkFileWork136Z48;

    /// <summary>The digests the current package pipeline has computed; a file is hashed once per run.</summary>
    internal ContentHashMemo? hashMemo;

    /// <summary>The work lease of the guarded run; null when no run is active.</summary>
    internal ClientContentWork136Z48? lease;

    /// <summary>The tasks the guarded runner is stepping; null when idle.</summary>
    internal Stack<IEnumerator>? workStack;

    /// <summary>Set when destroyed, or disabled while busy; never cleared.</summary>
    internal bool stopping;

    internal string status = "Checking game files...";

    internal string? error;

    /// <summary>The content directory of the run (full path).</summary>
    internal string root = string.Empty;

    /// <summary>Optional second line under the progress.</summary>
    internal string? detail;

    internal bool busy;

    /// <summary>Downloads are paused by the user.</summary>
    internal bool paused;

    /// <summary>The store is ready and the login scene is being started.</summary>
    internal bool finishing;

    internal bool checkedInstalled;

    /// <summary>The envelope text of the catalog the current run verified.</summary>
    internal string? envelope;

    /// <summary>This run made the store ready and configured the asset loader.</summary>
    private bool storeReady;
    private bool raisedReady;
    private bool sceneLoaded;
    private bool startFailed;

    /// <summary>Set by the update panel: the wait for the login view.</summary>
    public Func<IEnumerator>? WaitForLoginView { get; set; }

    /// <summary>
    /// Set by the update panel: whether the login view is ready. Unset, the login scene that
    /// the controller loaded counts as the ready login view.
    /// </summary>
    public Func<bool>? IsLoginViewReady18H136S { get; set; }

    /// <summary>The store clean-up this controller started after its run, or null (tests await it).</summary>
    internal Task<ClientContentStorage18H136S.Result?>? StorageCleanup { get; private set; }

    /// <summary>Handed to the store clean-up, called before each of its deletions (tests hold it there).</summary>
    internal Action<string>? BeforeCleanupDeletion { get; set; }

    private static readonly List<Action> before = [];
    private static readonly List<Action> after = [];
    private static readonly object configGate = new();
    private static bool configLoaded;
    private static int configVersion;

    // The version whose look-up is running, or 0: a second caller waits for that answer rather
    // than reading "no configuration" while the file is still being read.
    private static int lookUpVersion;
    private static bool ready;

    private Action? readyForLogin;

    /// <summary>The release configuration; null when the app has none.</summary>
    internal static ContentConfig? config;

    /// <summary>The configuration look-up failed; its sentence, shown by the boot screen.</summary>
    internal static string? configError;

    /// <summary>How the first use of <see cref="Enabled"/> looks the configuration up; tests hold it back.</summary>
    internal static Func<ContentConfig?> LookUpConfig { get; set; } = ContentConfig.Load;

    /// <summary>The data directory whose "Content136" folder holds the store; the app's persistent data directory when null.</summary>
    public static string? DataRoot { get; set; }

    /// <summary>The real-time clock the network work measures time-outs, back-offs and waits with.</summary>
    internal new IContentClock Clock { get; set; } = SystemContentClock.Instance;

    internal static ContentConfig Config => config ?? throw new InvalidOperationException("Content configuration is missing.");

    /// <summary>The store is ready and the asset loader configured; never cleared during a run of the app.</summary>
    public static bool IsReady => ready;

    public bool NeedsDownload { get; private set; }

    public bool IsInstalling { get; private set; }

    public bool IsRepairing { get; private set; }

    /// <summary>Set by an update panel on the same object; the boot screen is then not drawn.</summary>
    public bool HasFrontView { get; set; }

    public bool IsBusy => busy;

    /// <summary>Raised once when the store is ready, before the login scene loads.</summary>
    public event Action? ReadyForLogin
    {
        add
        {
            Action? seen = readyForLogin;
            while (true)
            {
                Action? combined = (Action?)Delegate.Combine(seen, value);
                Action? found = Interlocked.CompareExchange(ref readyForLogin, combined, seen);
                if (ReferenceEquals(found, seen))
                {
                    return;
                }

                seen = found;
            }
        }

        remove
        {
            Action? seen = readyForLogin;
            while (true)
            {
                Action? reduced = (Action?)Delegate.Remove(seen, value);
                Action? found = Interlocked.CompareExchange(ref readyForLogin, reduced, seen);
                if (ReferenceEquals(found, seen))
                {
                    return;
                }

                seen = found;
            }
        }
    }

    /// <summary>
    /// Content delivery is configured. The first use looks the configuration up; a configuration
    /// that cannot be read leaves delivery off and keeps its sentence for the boot screen. Start-up
    /// work on a pool thread may ask first: a configuration given or reset while the look-up ran
    /// is kept, not replaced by what the look-up found.
    /// </summary>
    // Named as the rest of the game asks for it; the component's own Enabled stays reachable through Component.
    public static new bool Enabled
    {
        get
        {
            int version;
            lock (configGate)
            {
                while (configLoaded && lookUpVersion == configVersion)
                {
                    Monitor.Wait(configGate);
                }

                if (configLoaded)
                {
                    return config is not null;
                }

                configLoaded = true;
                version = ++configVersion;
                lookUpVersion = version;
            }

            ContentConfig? found = null;
            string? failed = null;
            try
            {
                found = LookUpConfig();
            }
            catch (Exception failure) when (failure is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                failed = failure.Message;
                Log.Error("Content 18H136", failure.ToString());
            }

            lock (configGate)
            {
                if (version == configVersion)
                {
                    config = found;
                    configError = failed;
                }

                if (lookUpVersion == version)
                {
                    lookUpVersion = 0;
                }

                Monitor.PulseAll(configGate);
                return config is not null;
            }
        }
    }

    public bool CanRetry => !stopping && error is not null && !busy && !string.IsNullOrEmpty(root);

    /// <summary>Uses the given configuration from now on, as if it had been looked up (tests, tools).</summary>
    public static void UseConfig(ContentConfig? configuration)
    {
        lock (configGate)
        {
            configVersion++;
            config = configuration;
            configError = null;
            configLoaded = true;
            Monitor.PulseAll(configGate);
        }
    }

    /// <summary>Returns the static state to its start: no configuration looked up, not ready, no repair, no deferred actions.</summary>
    public static void Reset()
    {
        lock (configGate)
        {
            configVersion++;
            config = null;
            configError = null;
            configLoaded = false;
            Monitor.PulseAll(configGate);
        }

        ready = false;
        repairController = null;
        before.Clear();
        after.Clear();
    }

    /// <summary>
    /// Postpones a start-up action that needs content until the store is ready: true when it was
    /// queued (the caller returns at once), false when the caller must run it now.
    /// </summary>
    public static bool Defer(Action action, bool afterScene)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!Enabled || ready)
        {
            return false;
        }

        (afterScene ? after : before).Add(action);
        return true;
    }

    /// <summary>Starts <paramref name="function"/> on a worker under the current lease.</summary>
    internal Task<T> Work136Z48<T>(Func<T> function) =>
        (lease ?? throw new OperationCanceledException("The content work of this run was cancelled.")).Run(function);

    internal Task Work136Z48(Action action) =>
        (lease ?? throw new OperationCanceledException("The content work of this run was cancelled.")).Run(action);

    /// <summary>Waits, one frame at a time, until the task has completed; the caller then takes its result.</summary>
    internal static IEnumerator Await136Z48(Task task)
    {
        while (!task.IsCompleted)
        {
            yield return null;
        }
    }

    /// <summary>Starts the run again after a failure; once the store was made ready only the steps after that point run again.</summary>
    public void Retry()
    {
        if (CanRestart)
        {
            startFailed = false;
            error = null;
            lock (configGate)
            {
                if (config is null)
                {
                    configLoaded = false;
                }
            }

            StartTask(StartRoutine());
            return;
        }

        if (!CanRetry)
        {
            return;
        }

        paused = false;
        StartTask(Guard(IsLoginRepair ? RunLoginRepair() : storeReady ? Finish136Z48() : Run()));
    }

    /// <summary>The start-up failed before any run (no readable configuration, no usable store folder): a retry starts over from there.</summary>
    public bool CanRestart => !stopping && startFailed && !busy && error is not null;

    protected override void Start()
    {
        StartTask(StartRoutine());
    }

    protected override void OnDisable()
    {
        if (busy)
        {
            stopping = true;
            CancelMirrors136X();
            CleanupWork136Z48();
        }
    }

    protected override void OnDestroy()
    {
        stopping = true;
        CancelMirrors136X();
        CleanupWork136Z48();
        if (ReferenceEquals(repairController, this))
        {
            repairController = null;
        }
    }

    private IEnumerator StartRoutine()
    {
        ClientContentStorage18H136S.BeginBoot();
        if (!Enabled)
        {
            error = configError ?? "Content configuration is missing.";
            startFailed = true;
            yield break;
        }

        GameObject.SurviveSceneLoads();

        // Finding the store reads and verifies the catalogs of every store folder: file work that
        // runs on a pool thread while the boot screen keeps drawing. It starts once the loop's
        // first frame is on screen: its file reads and its loading of the system's crypto library
        // would otherwise hold up the frame the player waits for (the main thread's first calls
        // into native libraries wait on the same loader lock).
        while (!Loop.Clock.FirstFrameShown)
        {
            yield return null;
        }

        string data = DataRoot ?? DataDirectory.Path;
        ContentConfig configuration = Config;
        Task<string> resolving = ClientContentWork136Z48.RunBeforeLease(() => Path.GetFullPath(ClientContentRepair18H136I.Resolve(Path.Combine(data, ClientContentRepair18H136I.RootFolderName), configuration)));
        yield return Await136Z48(resolving);
        try
        {
            root = resolving.GetAwaiter().GetResult();
            Log.Info("Content 18H136I", "using existing cache " + Path.GetFileName(root.TrimEnd(Path.DirectorySeparatorChar)));
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            error = "Cannot open local game files: " + failure.Message;
            Log.Error("Content 18H136I", failure.ToString());
            startFailed = true;
            yield break;
        }

        yield return Guard(IsLoginRepair ? RunLoginRepair() : Run());
    }

    /// <summary>Runs <paramref name="work"/> under the content directory's work lease, stepping its nested tasks in the same frame.</summary>
    internal IEnumerator Guard(IEnumerator work)
    {
        if (busy || stopping)
        {
            (work as IDisposable)?.Dispose();
            yield break;
        }

        try
        {
            ClientContentStorage18H136S.BeginBoot();
            error = null;
            busy = true;
            workStack = new Stack<IEnumerator>();
            workStack.Push(work);
            string directory = IsLoginRepair && !string.IsNullOrEmpty(repairRoot) ? repairRoot : root;
            ClientContentWork136Z48? acquired;
            while (!ClientContentWork136Z48.TryAcquire(directory, out acquired))
            {
                status = "Finishing previous file operation...";
                yield return null;
                if (stopping)
                {
                    yield break;
                }
            }

            lease = acquired;
            while (workStack is { Count: > 0 } stack && !stopping)
            {
                IEnumerator top = stack.Peek();
                bool more;
                try
                {
                    more = top.MoveNext();
                }
                catch (Exception failure)
                {
                    finishing = false;
                    IsRepairing = false;
                    checkedInstalled = false;
                    IsInstalling = false;
                    error = failure.Message;
                    Log.Error(Feature, failure.ToString());
                    break;
                }

                if (!more)
                {
                    stack.Pop();
                    (top as IDisposable)?.Dispose();
                    continue;
                }

                switch (top.Current)
                {
                    case IEnumerator nested and not CustomWait:
                        stack.Push(nested);
                        continue;
                    case IContentWait wait:
                        yield return new WaitWhile(() => wait.KeepWaiting);
                        break;
                    case IEngineOperation operation:
                        yield return new WaitUntil(() => operation.IsDone);
                        break;
                    default:
                        yield return top.Current;
                        break;
                }
            }
        }
        finally
        {
            CleanupWork136Z48();
        }
    }

    /// <summary>Ends a run: cancels the network, disposes what was being stepped and abandons the lease. Safe to call twice.</summary>
    internal void CleanupWork136Z48()
    {
        CancelNetwork136Z48();
        Stack<IEnumerator>? stack = workStack;
        workStack = null;
        while (stack is { Count: > 0 })
        {
            try
            {
                (stack.Pop() as IDisposable)?.Dispose();
            }
            catch (Exception failure)
            {
                Log.Warning(Feature, "Content work cleanup: " + failure.Message);
            }
        }

        ClientContentWork136Z48? held = lease;
        lease = null;
        held?.Abandon();
        if (held is not null && ClientContentDrain136Z48.Instance is not null && GameObject is not null && Loop.Find(ClientContentDrain136Z48.ObjectName) is null)
        {
            // Work of the abandoned run finishes in the background; something must keep polling it.
            GameObject drain = Loop.CreateObject(ClientContentDrain136Z48.ObjectName);
            drain.SurviveSceneLoads();
            drain.AddComponent<DrainDriver>();
        }

        activeRequest = null;
        busy = false;
        NeedsDownload = false;
        IsRepairing = false;
    }

    /// <summary>The boot sequence.</summary>
    internal IEnumerator Run()
    {
        ContentConfig configuration = Config;
        ResetProgress136Z48();
        detail = null;
        NeedsDownload = false;
        finishing = false;
        checkedInstalled = false;
        IsInstalling = false;
        IsRepairing = false;

        Task apply = Work136Z48(() => ClientContentRepairQueue18H136J.Apply(root, configuration));
        yield return Await136Z48(apply);
        apply.GetAwaiter().GetResult();

        Uri baseUrl = ContentIntegrity.BaseUri(configuration.BaseUrl);
        string? fetched = null;
        yield return FetchCatalog(baseUrl, text => fetched = text);
        string text = fetched ?? throw new IOException("No download server returned a valid update catalog.");
        envelope = text;

        ContentCatalog catalog = ContentIntegrity.Verify(text, configuration);
        ContentCatalog? installed = ClientContentRepair18H136I.Installed(root, configuration);
        if (installed is not null && catalog.Generation < installed.Generation)
        {
            throw new IOException("The update server is offering an older release. Please try again later.");
        }

        ContentBundle[] packages = Packages136Z48(catalog);
        var receipts = new ClientContentReceipt18H136G(root, configuration);

        status = "Checking installed packages...";
        Log.Info(Feature, "Fast file presence/size check");
        Task<ClientContentReceipt18H136G.ScanResult> scanning = Work136Z48(() => ScanPackages136Z48(packages, receipts, installed));
        yield return Await136Z48(scanning);
        ClientContentReceipt18H136G.ScanResult scan = scanning.GetAwaiter().GetResult();

        checkedInstalled = true;
        List<ContentBundle> needed = [.. scan.Missing];
        IsInstalling = needed.Count > 0;

        var downloads = new HashSet<ContentBundle>(ReferenceEqualityComparer.Instance);
        foreach (ContentBundle package in needed)
        {
            if (ClientContentRepair18H136I.Invalid(root, package))
            {
                downloads.Add(package);
                continue;
            }

            string folder = root;
            Task<bool> present = Work136Z48(() =>
                ContentIntegrity.CheckFile(ContentIntegrity.DownloadPath(folder, package), package)
                || ContentIntegrity.CheckInstalled(ContentIntegrity.BundlePath(folder, package) + ".preparing", package));
            yield return Await136Z48(present);
            if (!present.GetAwaiter().GetResult())
            {
                downloads.Add(package);
            }
        }

        var jobs = new List<PackageJob136Z48>();
        foreach (ContentBundle package in needed)
        {
            jobs.Add(new PackageJob136Z48(package, prepare: true, stamp: null));
        }

        foreach (ContentBundle package in packages)
        {
            if (!needed.Contains(package) && scan.CheckedFiles.TryGetValue(ContentIntegrity.CacheHash(package), out ClientContentReceipt18H136G.Stamp? stamp))
            {
                jobs.Add(new PackageJob136Z48(package, prepare: false, stamp: stamp));
            }
        }

        PlanProgress136Z48(packages, jobs, downloads);
        status = downloads.Count > 0 ? "Downloading and preparing game files..." : "Preparing game files...";

        yield return Pipeline136Z48(baseUrl, jobs, downloads, receipts, open: true);

        detail = null;
        status = "Preparing game...";
        IsRepairing = false;
        Log.Info(Feature, "reused " + scan.Reused + " installed packages; checked " + scan.Hashed + "; prepared " + needed.Count + ".");

        string activePath = Path.Combine(root, ClientContentRepair18H136I.ActiveFileName);
        if (!File.Exists(activePath) || !string.Equals(File.ReadAllText(activePath), text, StringComparison.Ordinal))
        {
            ContentIntegrity.Commit(activePath, text);
        }

        ContentCatalog? previous = null;
        string previousPath = activePath + ".previous";
        if (File.Exists(previousPath))
        {
            try
            {
                previous = ClientContentRepair18H136I.VerifyPrevious(ClientContentRepair18H136I.ReadEnvelope(previousPath), configuration);
            }
            catch (Exception)
            {
                previous = null;
            }
        }

        try
        {
            ContentIntegrity.PruneCache(root, catalog, previous);
        }
        catch (IOException failure)
        {
            Log.Warning(Feature, "Content cache cleanup: " + failure.Message);
        }

        ClientContentResources18H136.Configure(catalog, root);
        Catalog = catalog;
        ready = true;
        storeReady = true;
        yield return Finish136Z48();
    }

    /// <summary>
    /// From a ready store to the login scene: the deferred lists around the one scene load, the
    /// wait for the login view, then the controller goes. An action leaves its list only once it
    /// has run, so a retry after a failure here runs neither a finished action nor the scene load twice.
    /// </summary>
    internal IEnumerator Finish136Z48()
    {
        ContentConfig configuration = Config;
        finishing = true;
        if (!raisedReady)
        {
            raisedReady = true;
            readyForLogin?.Invoke();
        }

        while (before.Count > 0)
        {
            before[0]();
            before.RemoveAt(0);
        }

        if (!sceneLoaded)
        {
            string scene = configuration.LoginScene ?? ContentConfig.DefaultLoginScene;
            SceneLoadOperation load = Loop.LoadScene(scene);
            yield return load;
            sceneLoaded = true;
        }

        while (after.Count > 0)
        {
            after[0]();
            after.RemoveAt(0);
        }

        if (WaitForLoginView is not null)
        {
            yield return WaitForLoginView();
        }

        // Only a normal run gets here: a login repair and a failed run never start the clean-up.
        if ((IsLoginViewReady18H136S?.Invoke() ?? sceneLoaded) && envelope is not null)
        {
            StorageCleanup = ClientContentStorage18H136S.AfterLogin(root, configuration, envelope, BeforeCleanupDeletion);
        }

        GameObject.Destroy();
    }

    /// <summary>The catalog the last successful run configured the asset loader with.</summary>
    public static ContentCatalog? Catalog { get; private set; }

    /// <summary>Polls the abandoned work leases once per frame and goes with the last of their work.</summary>
    private sealed class DrainDriver : Component
    {
        protected override void Update()
        {
            ClientContentDrain136Z48? drain = ClientContentDrain136Z48.Instance;
            drain?.Update();
            if (drain is null || drain.Destroyed)
            {
                GameObject.Destroy();
            }
        }
    }
}
