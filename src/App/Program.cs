using GameClient.Engine.Assets;
using GameClient.App.Options;
using GameClient.Content;
using GameClient.Content.Boot;
using GameClient.Items;
using GameClient.Engine.Web;
using GameClient.Net;
using GameClient.Engine;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Platform;
using GameClient.Engine.Prefs;
using GameClient.Engine.Raylib;
using GameClient.UiKit;
using System.Runtime;

namespace GameClient.App;

/// <summary>The executable: reads the options, opens the log, builds the loop and runs it on the window (or headless).</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    /// <summary>The start-up's compilation profile in the data directory.</summary>
    public const string JitProfileName = "startup.jitprofile";

    /// <summary>How long quitting waits for the compile profile's write before the process ends.</summary>
    private static readonly TimeSpan JitProfileWriteWait = TimeSpan.FromSeconds(5);

    /// <summary>How long quitting waits for the content's file work still running on workers.</summary>
    private static readonly TimeSpan ContentWorkWait = TimeSpan.FromSeconds(10);

    private const string Feature = "App";

    // The compile profile's write, on a pool thread once the start-up it records is over.
    private static Task? jitProfileWritten;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    internal static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        AppOptions options;
        try
        {
            options = OptionParser.Parse(args);
            if (options.Headless && options.ScreenshotPath is not null)
            {
                throw new ArgumentException("The option --screenshot needs a window; it cannot be used with --headless.");
            }

            ApplyConnections(options);
        }
        catch (ArgumentException e)
        {
            errors.WriteLine(e.Message + " Run with --help to see the options.");
            return ExitUsage;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            errors.WriteLine(e.Message);
            return ExitUsage;
        }

        if (options.Help)
        {
            output.Write(OptionParser.Usage());
            return ExitOk;
        }

        if (options.DataDirectory is not null)
        {
            DataDirectory.Set(options.DataDirectory);
        }

        if (!options.Headless)
        {
            StartupCollections.Hold();
            StartJitProfile();
        }

        // Opening a window is a few hundred milliseconds of native work on the main thread; the rest
        // of start-up (the loop and its scenes, the log, the content folder, the static resets, the
        // release configuration and, for the boot scene, the scene itself) runs on a pool thread
        // meanwhile and is waited for before the loop runs. Nothing of it touches the window or
        // the GPU. Headless runs do it in turn.
        Task<Prepared> preparing = options.Headless ? Task.FromResult(Prepare(options, errors)) : Task.Run(() => Prepare(options, errors));
        RaylibBackend? backend = null;
        InvalidOperationException? windowFailure = null;
        if (!options.Headless)
        {
            try
            {
                backend = new RaylibBackend(new RaylibWindowOptions { ScreenshotPath = options.ScreenshotPath, InstallRenderDevice = false, LibraryFolder = DataDirectory.Path, Development = options.Development });
            }
            catch (InvalidOperationException e)
            {
                windowFailure = e;
            }
        }

        Prepared prepared = preparing.GetAwaiter().GetResult();
        try
        {
            if (prepared.ExitCode is int code)
            {
                return code;
            }

            if (windowFailure is not null)
            {
                // A missing display is the player's set-up, not a fault of ours: its sentence, no trace.
                Log.Error(Feature, windowFailure.Message);
                errors.WriteLine(windowFailure.Message);
                return ExitFailure;
            }

            return RunLoop(prepared, options, backend, errors);
        }
        finally
        {
            backend?.Dispose();
            jitProfileWritten?.Wait(JitProfileWriteWait);

            // A run that stops within its first frames may still be finding or writing the store
            // folder on a worker (its lease abandoned or not): that work ends before the run does,
            // not with the process or under a caller that removes the data directory.
            if (!GameClient.Content.Work.ClientContentWork136Z48.FinishWorkers(ContentWorkWait))
            {
                Log.Warning(Feature, "Content file work was still running when the client stopped.");
            }

            Profiler.Attach(null);
            prepared.Loop?.UninstallMainThread();
            if (prepared.OpenedLog)
            {
                ClientContentResources18H136.ServeFolder(null);
                Log.CloseFile();
            }
        }
    }

    /// <summary>What start-up made before the loop runs: the loop, its start-up hooks and whether the first scene is built, or the exit code of a failure already reported.</summary>
    private sealed record Prepared(GameLoop? Loop, StartupSequence? Startup, int? ExitCode, bool OpenedLog, bool SceneBuilt = false);

    /// <summary>
    /// Everything before the loop runs that needs neither the window nor the main thread: the loop
    /// and its scenes, the data directory and its log, the content folder, the static resets; in a
    /// windowed run also the release configuration, looked up ahead, and a first scene that makes
    /// no GPU object (the render device is not installed until the window is open and this has
    /// ended).
    /// </summary>
    private static Prepared Prepare(AppOptions options, TextWriter errors)
    {
        var loop = new GameLoop();
        if (options.Development)
        {
            // A window replaces these facts with its own, which carry the same mark.
            loop.Facts = loop.Facts with { IsDevelopment = true };
        }

        // The app's built-in assets (the UI kit's art) are the loader's fallback for keys the catalog lacks.
        BuiltinAssets.Register(typeof(Program).Assembly);
        ContentSceneBridge.Install(loop);
        ClientInventoryEvents16A.Install();
        GameClient.Items.Talents.ClientTalentTiming16L.Install();
        AppScenes.Register(loop.Scenes);

        // "--scene gui" means the Gui scene: a name that differs only in case is taken when it is the only one.
        string[] sameName = loop.Scenes.Names.Where(n => string.Equals(n, options.Scene, StringComparison.OrdinalIgnoreCase)).ToArray();
        if (!loop.Scenes.Contains(options.Scene) && sameName.Length == 1)
        {
            options.Scene = sameName[0];
        }

        if (!loop.Scenes.Contains(options.Scene))
        {
            errors.WriteLine($"Unknown scene \"{options.Scene}\"; the scenes are: {string.Join(", ", loop.Scenes.Names)}.");
            return new Prepared(null, null, ExitUsage, false);
        }

        try
        {
            Log.OpenFile(Path.Combine(DataDirectory.Path, "client.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Cannot open the log in the data directory {DataDirectory.Path}: {e.Message}");
            return new Prepared(null, null, ExitFailure, false);
        }

        Log.Info(Feature, $"Starting; data directory {DataDirectory.Path}.");
        try
        {
            ClientContentResources18H136.ServeFolder(LooseContent(options), onlyWithoutCatalog: options.ContentDirectory is null);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            errors.WriteLine(e.Message);
            return new Prepared(null, null, ExitUsage, true);
        }

        AppStartup.Loop = loop;

        // Skin uploads run on this loop, one a frame; a run of a set number of frames finishes its
        // loads on fixed frames, so its screenshot repeats.
        GameClient.Visuals.Characters.ClientTextureCache09A.Attach(loop, counted: options.Frames > 0);
        var startup = new StartupSequence(AppStartup.Hooks);
        startup.Run(StartupMoment.SubsystemRegistration);
        if (options.Headless)
        {
            return new Prepared(loop, startup, null, true);
        }

        WarmAhead();
        if (!AppScenes.BuildsWithoutGpu(options.Scene))
        {
            return new Prepared(loop, startup, null, true);
        }

        try
        {
            BuildFirstScene(loop, startup, options.Scene);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            Log.Error(Feature, e.ToString());
            errors.WriteLine(e.Message);
            return new Prepared(loop, startup, ExitFailure, true);
        }

        return new Prepared(loop, startup, null, true, SceneBuilt: true);
    }

    /// <summary>Where the content comes from, which certificate to trust and how the game protocol is keyed.</summary>
    private static void ApplyConnections(AppOptions options)
    {
        if (options.ReleaseConfig is not null)
        {
            ContentConfig.OverridePath = Path.GetFullPath(options.ReleaseConfig);
        }

        if (options.TrustCertSha256 is not null)
        {
            HttpsTrust.PinnedCertificateSha256 = options.TrustCertSha256;
        }

        if (options.ProtocolSettings is not null)
        {
            ClientProtocolSettings.Configure(options.ProtocolSettings);
        }

        if (options.LoginServer is { } login)
        {
            LoginSceneView.LoginServer = login;
        }
    }

    /// <summary>
    /// The loose content folder the asset loader serves for this run: --content-dir, else the
    /// checkout's content/ until a catalog is installed (so demo scenes run on a fresh data folder);
    /// a headless run serves the checkout only when asked, so runs inside a test process leave
    /// the loader of the other tests alone.
    /// </summary>
    private static AssetFolder? LooseContent(AppOptions options) =>
        options.ContentDirectory is not null ? AssetFolder.Open(options.ContentDirectory)
        : !options.Headless && CheckoutContent() is { } checkout ? AssetFolder.Open(checkout)
        : null;

    /// <summary>The content/ folder of the checkout the app runs from (the folder beside GameClient.slnx), or null.</summary>
    internal static string? CheckoutContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, "GameClient.slnx")) && Directory.Exists(content))
            {
                return content;
            }
        }

        return null;
    }

    /// <summary>
    /// The runtime records which methods a windowed start compiles into a profile in the data
    /// directory and, on the next start, compiles them ahead on other cores while the main thread
    /// opens the window. The first start, or a data directory that cannot be written, runs without.
    /// </summary>
    private static void StartJitProfile()
    {
        try
        {
            ProfileOptimization.SetProfileRoot(DataDirectory.Path);
            ProfileOptimization.StartProfile(JitProfileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Opening the log in the same directory reports it.
        }
    }

    /// <summary>
    /// The profile describes the start-up only: recording ends once the first frame is on screen
    /// (or when a run of one frame ends), and the runtime writes the profile then, on a pool thread,
    /// while the game goes on, rather than in many small writes when the process exits.
    /// </summary>
    private static void EndJitProfile() => jitProfileWritten ??= Task.Run(static () => ProfileOptimization.StartProfile(null));

    /// <summary>
    /// The boot screen's first frame asks for the release configuration, whose JSON reader is cold
    /// until its first use: the boot controller's look-up is made here, off the main thread while
    /// the window opens, and kept. A failure keeps its sentence for the boot screen to show.
    /// </summary>
    private static void WarmAhead() => _ = ClientContentBoot18H136.Enabled;

    /// <summary>The first scene with the start-up hooks around it.</summary>
    private static void BuildFirstScene(GameLoop loop, StartupSequence startup, string scene)
    {
        startup.Run(StartupMoment.BeforeFirstScene);
        loop.LoadScene(scene);
        startup.Run(StartupMoment.AfterFirstScene);
    }

    private static int RunLoop(Prepared prepared, AppOptions options, RaylibBackend? backend, TextWriter errors)
    {
        GameLoop loop = prepared.Loop!;
        loop.InstallMainThread();
        backend?.InstallRenderDevice();
        Profiler.Attach(loop);
        try
        {
            if (!prepared.SceneBuilt)
            {
                // A scene that needs the window is built here, on the main thread, with nothing
                // beside it to pause: its garbage is collected as it goes.
                StartupCollections.Release();
                BuildFirstScene(loop, prepared.Startup!, options.Scene);
            }
            if (backend is null)
            {
                loop.Run(new NullBackend(), options.Frames);
            }
            else
            {
                void FirstFrameShown()
                {
                    if (loop.Clock.FirstFrameShown)
                    {
                        loop.FrameStarted -= FirstFrameShown;
                        StartupCollections.Release();
                        EndJitProfile();
                        if (prepared.SceneBuilt)
                        {
                            // The boot screen built ahead skins its update panel, under the loading
                            // cover at first, with the front end's atlases.
                            _ = ClientUiKitStartup.PrepareFrontArtInBackground();
                        }
                    }
                }

                loop.FrameStarted += FirstFrameShown;
                loop.Run(backend, options.Frames);
                loop.FrameStarted -= FirstFrameShown;
                StartupCollections.Release();
                EndJitProfile();
                if (options.ScreenshotPath is not null && !backend.ScreenshotWritten)
                {
                    errors.WriteLine($"The screenshot {options.ScreenshotPath} was not written.");
                    return ExitFailure;
                }
            }

            // Ending after --frames is quitting too.
            loop.RaiseQuitting();
            Preferences.SaveSharedIfChanged();
            Log.Info(Feature, $"Stopped after {loop.Clock.FrameCount} frames.");
            return ExitOk;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            Log.Error(Feature, e.ToString());
            errors.WriteLine(e.Message);
            return ExitFailure;
        }
    }
}
