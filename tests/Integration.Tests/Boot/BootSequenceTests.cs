/*
 * Boots the app headless against a loopback content mirror and checks where it ends: the scene,
 * the controller's state, the files in the store and the requests the mirror saw. A test publishes
 * a release, builds a BootHarness over a temporary data folder and ticks it until the boot
 * controller is gone or has failed. A further harness over the same folder plays the next start of
 * the app. ClientContentBoot18H136 holds static state that the harness constructor resets, so
 * IsReady and Catalog tell of the latest start, while run.Boot stays tied to its own.
 */
using GameClient.Content;
using GameClient.Content.Boot;
using GameClient.ContentBuilder;
using GameClient.Integration.Tests.Fetch;
using GameClient.LocalServers.Mirror;

namespace GameClient.Integration.Tests.Boot;

/// <summary>
/// Tests of one xUnit collection do not run in parallel. These need that, because the boot state is
/// static and the mirror, with its faults and request record, is shared.
/// </summary>
[Collection(FetchCollection.Name)]
public sealed class BootSequenceTests(FetchMirror fixture) : IDisposable
{
    private readonly LoopbackContentMirror mirror = fixture.Mirror;

    /// <summary>
    /// Counts bundle downloads only; a request for catalog.json has another path and is left out.
    /// The count runs since the record was last emptied, so a test that looks at one start clears
    /// it first.
    /// </summary>
    private int FileRequests => mirror.Requests.Count(r => r.Path.StartsWith("files/", StringComparison.Ordinal));

    /// <summary>
    /// xUnit calls this after each test, also a failed one. The statics outlive the test object, so
    /// a leftover override path or data root would steer the next test's boot.
    /// </summary>
    public void Dispose()
    {
        ContentConfig.OverridePath = null;
        ClientContentBoot18H136.Reset();
        ClientContentBoot18H136.DataRoot = null;
    }

    /// <summary>
    /// Checks that the store is whole and tidy: the bundles of the catalog pass the installed
    /// check, and no file of an unfinished download or preparation is left. The bundle name is the
    /// assert message, so a failure tells which one is bad.
    /// </summary>
    private static void AssertStoreVerified(string data, ContentCatalog catalog)
    {
        string store = BootHarness.StoreFolder(data);
        foreach (ContentBundle bundle in catalog.Bundles!)
        {
            Assert.True(ContentIntegrity.CheckInstalled(ContentIntegrity.BundlePath(store, bundle), bundle), bundle.Name);
        }

        // GetFiles without a search option looks at the store folder itself and not at its
        // subfolders.
        Assert.Empty(Directory.GetFiles(store, "*.part"));
        Assert.Empty(Directory.GetFiles(store, "*.preparing"));
        Assert.Empty(Directory.GetFiles(store, "*.download"));
    }

    [Theory]
    [InlineData(ReleaseBundleInput.GzipLz4)]
    [InlineData(ReleaseBundleInput.Lzma)]
    public void Empty_store_is_filled_verified_and_ends_in_the_login_scene(string models)
    {
        // Only the models bundle changes form between the two cases; tables is stored in both, so
        // one release covers a plain and a packed bundle.
        FetchMirror.Published published = fixture.Publish(1, BootHarness.TwoBundles(models: models));
        string data = fixture.NewFolder("boot-data-");

        var run = new BootHarness(data, published.Config).Start();

        Assert.True(run.BootGone, run.Boot.Message);
        Assert.True(run.AtLogin);
        Assert.True(ClientContentBoot18H136.IsReady);
        Assert.Equal(5, ClientContentBoot18H136.Catalog!.Generation);
        // One request for each of the two bundles; a repeated download would raise the count and
        // fail here.
        Assert.Equal(2, FileRequests);
        // The store keeps the published envelope text unchanged, so a catalog written out again in
        // another layout would not match.
        Assert.Equal(published.Release.Envelopes[0], File.ReadAllText(Path.Combine(BootHarness.StoreFolder(data), "active.json")));
        AssertStoreVerified(data, ClientContentBoot18H136.Catalog);
        Assert.Equal(2, run.Boot.PackagesDone);
        Assert.Equal(1f, run.Boot.DownloadProgress136Z48);
        Assert.Equal(1f, run.Boot.PreparationProgress136Z48);
    }

    [Fact]
    public void The_store_is_looked_for_only_once_the_first_frame_is_on_screen()
    {
        FetchMirror.Published published = fixture.Publish(1, BootHarness.TwoBundles());
        string data = fixture.NewFolder("boot-data-");
        string store = Path.Combine(data, ClientContentRepair18H136I.RootFolderName);
        var run = new BootHarness(data, published.Config);

        // Start would tick until the boot has settled, so the scene is loaded and ticked by hand
        // to stop after exactly one frame.
        run.Loop.LoadScene("Boot");
        run.Loop.Tick(1 / 60d);
        // Gives work that the first frame might have put on another thread time to create the
        // folder, so that the check below would catch it.
        Thread.Sleep(50);
        Assert.False(Directory.Exists(store), "the store was looked for during the first frame");

        run.RunUntil(() => run.BootGone || (run.Boot.HasError && !run.Boot.IsBusy));
        Assert.True(run.AtLogin, run.Boot.Message);
        Assert.True(Directory.Exists(store));
    }

    [Fact]
    public void Second_start_uses_the_installed_store_without_downloading()
    {
        FetchMirror.Published published = fixture.Publish(1, BootHarness.TwoBundles());
        string data = fixture.NewFolder("boot-data-");
        new BootHarness(data, published.Config).Start();
        // Drops the two downloads of the first start; without this the count below would be 2 even
        // when the second start fetches nothing.
        mirror.ClearRequests();

        var second = new BootHarness(data, published.Config).Start();

        Assert.True(second.AtLogin, second.Boot.Message);
        Assert.Equal(0, FileRequests);
    }

    [Fact]
    public void A_newer_release_downloads_only_the_package_that_changed()
    {
        FetchMirror.Published first = fixture.Publish(1, BootHarness.TwoBundles());
        string data = fixture.NewFolder("boot-data-");
        new BootHarness(data, first.Config).Start();

        // The tables seed stays 1, so that bundle has the same bytes in both releases; seed 9 in
        // place of 2 changes only models.
        FetchMirror.Published newer = fixture.Publish(1, BootHarness.TwoBundles(generation: 6, modelsSeed: 9));
        var second = new BootHarness(data, newer.Config).Start();

        Assert.True(second.AtLogin, second.Boot.Message);
        ContentCatalog catalog = ClientContentBoot18H136.Catalog!;
        Assert.Equal(6, catalog.Generation);
        ContentBundle models = catalog.Bundles!.Single(b => b.Name == "models");
        // The first start already fetched two files and nothing is cleared here, so Single relies
        // on Publish starting with an empty request record.
        MirrorRequestRecord request = Assert.Single(mirror.Requests, r => r.Path.StartsWith("files/", StringComparison.Ordinal));
        Assert.Equal("files/" + models.Sha256 + ".bundle", request.Path);
        AssertStoreVerified(data, catalog);
    }

    [Fact]
    public void A_repair_staged_from_the_login_scene_is_applied_at_the_next_start()
    {
        FetchMirror.Published published = fixture.Publish(1, BootHarness.TwoBundles());
        string data = fixture.NewFolder("boot-data-");
        var run = new BootHarness(data, published.Config).Start();
        ContentCatalog catalog = ClientContentBoot18H136.Catalog!;
        ContentBundle tables = catalog.Bundles!.Single(b => b.Name == "tables");
        string installed = ContentIntegrity.BundlePath(BootHarness.StoreFolder(data), tables);
        byte[] damaged = File.ReadAllBytes(installed);
        // Flips the bits of one byte and keeps the file length, so the damage shows only to a
        // check that reads the content.
        damaged[100] ^= 0xFF;
        File.WriteAllBytes(installed, damaged);

        Assert.True(ClientContentBoot18H136.CanStartLoginRepair18H136J);
        ClientContentBoot18H136 repair = ClientContentBoot18H136.AttachLoginRepair18H136J(run.Loop.Find("Login"))!;
        // A second attach gives null while the first repair controller is still there, so two
        // repairs cannot work on one store.
        Assert.Null(ClientContentBoot18H136.AttachLoginRepair18H136J(run.Loop.Find("Login")));
        // RunUntil moves this clock only while the harness's own boot object exists and waits to
        // retry. That object is gone at the login scene, so the harness does not advance time
        // during the repair.
        repair.Clock = run.Clock;
        run.RunUntil(() => repair.RepairCompleted || (repair.HasError && !repair.IsBusy));

        // Passes the message only when there is an error, so a failed assert prints the reason and
        // not just true or false.
        Assert.Null(repair.HasError ? repair.Message : null);
        Assert.True(repair.RepairNeedsRestart);
        Assert.Equal("Repairs are ready. Close and reopen the game to apply them.", repair.Message);
        Assert.Equal("CLOSE GAME", repair.ButtonLabel);
        // The repair has only staged its result: the damaged file stays in place while the game
        // runs, and the next start swaps it.
        Assert.False(ContentIntegrity.CheckInstalled(installed, tables));

        mirror.ClearRequests();
        var next = new BootHarness(data, published.Config).Start();

        Assert.True(next.AtLogin, next.Boot.Message);
        // The good copy was already downloaded by the repair, so the next start applies it without
        // asking the mirror for a file. The pending record must then be gone, or the repair would
        // still count as waiting.
        Assert.Equal(0, FileRequests);
        AssertStoreVerified(data, catalog);
        Assert.False(File.Exists(ClientContentRepairQueue18H136J.PendingPath(BootHarness.StoreFolder(data))));
    }

    [Fact]
    public void A_repair_of_an_intact_store_reports_the_files_ok_and_closes()
    {
        FetchMirror.Published published = fixture.Publish(1, BootHarness.TwoBundles());
        var run = new BootHarness(fixture.NewFolder("boot-data-"), published.Config).Start();

        ClientContentBoot18H136 repair = ClientContentBoot18H136.AttachLoginRepair18H136J(run.Loop.Find("Login"))!;
        run.RunUntil(() => repair.RepairCompleted || (repair.HasError && !repair.IsBusy));

        Assert.Equal("Game files are OK.", repair.Message);
        Assert.Equal("BACK TO LOGIN", repair.ButtonLabel);
        Assert.Equal(repair.PackagesTotal, repair.PackagesDone);
        repair.CloseLoginRepair();
        // Closing is finished by the loop, so one tick must pass before another repair may start.
        run.Loop.Tick(1 / 60d);
        Assert.True(ClientContentBoot18H136.CanStartLoginRepair18H136J);
    }

    [Fact]
    public void A_repair_controller_that_is_going_away_cannot_be_closed_again()
    {
        FetchMirror.Published published = fixture.Publish(1, BootHarness.TwoBundles());
        var run = new BootHarness(fixture.NewFolder("boot-data-"), published.Config).Start();
        // A host of its own lets the test destroy the repair controller while the login object
        // stays in the scene.
        GameClient.Engine.Scenes.GameObject host = run.Loop.CreateObject("Repair Host");
        ClientContentBoot18H136 repair = ClientContentBoot18H136.AttachLoginRepair18H136J(host)!;
        run.RunUntil(() => repair.RepairCompleted || (repair.HasError && !repair.IsBusy));
        Assert.True(repair.CanCloseLoginRepair);

        host.Destroy();
        // The destroyed object is handled during the tick. The test still holds the controller
        // reference and can read its state after that.
        run.Loop.Tick(1 / 60d);

        Assert.True(repair.IsClosing);
        Assert.False(repair.CanCloseLoginRepair);
    }

    [Fact]
    public void Deferred_actions_run_in_order_around_the_scene_load_and_never_twice()
    {
        FetchMirror.Published published = fixture.Publish(1, BootHarness.TwoBundles());
        // The harness comes before the first Defer call, because its constructor resets the static
        // boot state that Defer works on.
        var run = new BootHarness(fixture.NewFolder("boot-data-"), published.Config);
        var seen = new List<string>();
        void Startup(string name, bool afterScene)
        {
            // Defer returns true when it has queued the action and false when the caller may go on
            // now. The queued action calls Startup again, which gets false the second time and
            // records its name; a true there would queue it once more.
            if (ClientContentBoot18H136.Defer(() => Startup(name, afterScene), afterScene))
            {
                return;
            }

            seen.Add(name + (run.AtLogin ? "@login" : "@boot"));
        }

        Startup("rules", afterScene: false);
        Startup("driver", afterScene: true);
        Startup("theme", afterScene: false);
        Startup("rules", afterScene: false);
        Assert.Empty(seen);

        run.Start();
        Startup("late", afterScene: true);

        // Actions for before the scene keep their queue order, and driver waits for the login
        // scene although it was queued second. The two rules calls are separate entries and both
        // run. Late finds the boot finished, so it runs at once.
        Assert.Equal(["rules@boot", "theme@boot", "rules@boot", "driver@login", "late@login"], seen);
    }

    [Fact]
    public void A_retry_after_a_failing_start_up_action_runs_only_what_had_not_run()
    {
        FetchMirror.Published published = fixture.Publish(1, BootHarness.TwoBundles());
        var run = new BootHarness(fixture.NewFolder("boot-data-"), published.Config);
        var seen = new List<string>();
        bool broken = true;
        ClientContentBoot18H136.Defer(() => seen.Add("first"), afterScene: false);
        // The throw happens while the argument is worked out, so Add is not called and the failed
        // try leaves no entry. The lambda reads the captured variable when it runs, so the retry
        // sees the new value.
        ClientContentBoot18H136.Defer(() => seen.Add(broken ? throw new InvalidOperationException("The theme could not be installed.") : "second"), afterScene: false);
        ClientContentBoot18H136.Defer(() => seen.Add("third"), afterScene: true);

        run.Start();

        Assert.Equal("The theme could not be installed.", run.Boot.Message);
        Assert.Equal("RETRY", run.Boot.ButtonLabel);
        Assert.False(run.AtLogin);
        int downloads = FileRequests;

        broken = false;
        run.Boot.Retry();
        run.RunUntil(() => run.BootGone || (run.Boot.HasError && !run.Boot.IsBusy));

        Assert.True(run.AtLogin, run.BootGone ? null : run.Boot.Message);
        // First appears once: the retry goes on from the action that failed and does not repeat
        // the ones before it.
        Assert.Equal(["first", "second", "third"], seen);
        Assert.Equal(downloads, FileRequests);
        // Zero here means catalog.json was requested exactly once over both tries, so the retry
        // did not fetch the catalog again.
        Assert.Equal(0, mirror.CountRequests(1, "catalog.json") - 1);
    }

    [Fact]
    public void A_mirror_failing_every_request_ends_with_its_failure_and_a_working_retry()
    {
        FetchMirror.Published published = fixture.Publish(1, BootHarness.TwoBundles());
        mirror.AddFault(MirrorFault.Status(0, null, 404));
        var run = new BootHarness(fixture.NewFolder("boot-data-"), published.Config).Start();

        Assert.True(run.Boot.HasError);
        Assert.StartsWith("The update server returned an invalid or unavailable response (HTTP 404).", run.Boot.Message);
        Assert.True(run.Boot.CanRetry);
        Assert.Equal("RETRY", run.Boot.ButtonLabel);

        // The faults must go before Retry, or the new try would meet the same 404.
        mirror.ClearFaults();
        run.Boot.Retry();
        run.RunUntil(() => run.BootGone || (run.Boot.HasError && !run.Boot.IsBusy));

        Assert.True(run.AtLogin, run.BootGone ? null : run.Boot.Message);
    }

    [Fact]
    public void With_no_server_answering_the_waits_are_spent_then_the_failure_and_retry_show()
    {
        FetchMirror.Published published = fixture.Publish(1, BootHarness.TwoBundles());
        mirror.AddFault(MirrorFault.Status(0, null, 503));
        // The waits between automatic retries take little real time, because RunUntil moves the
        // clock on by 1 in each frame in which the controller is waiting. Start returns once there
        // is an error and nothing is busy.
        var run = new BootHarness(fixture.NewFolder("boot-data-"), published.Config).Start();

        Assert.Equal("The connection to the update server was interrupted. Completed files are kept.", run.Boot.Message);
        Assert.False(run.Boot.AutoRetrying136Z48);
        Assert.Equal("RETRY", run.Boot.ButtonLabel);
    }

    [Fact]
    public void A_release_configuration_that_is_not_json_shows_its_error_and_a_retry_reads_it_again()
    {
        FetchMirror.Published published = fixture.Publish(1, BootHarness.TwoBundles());
        string folder = fixture.NewFolder("boot-config-");
        string path = Path.Combine(folder, "release-config.json");
        File.WriteAllText(path, "{ this is not json");
        ContentConfig.OverridePath = path;
        // With a null config the harness does not call UseConfig, so the boot has to read the file
        // at the override path.
        var run = new BootHarness(fixture.NewFolder("boot-data-"), config: null).Start();

        Assert.StartsWith("The release configuration file " + path + " is not valid.", run.Boot.Message);
        Assert.NotEqual("Checking game files...", run.Boot.Message);
        Assert.Equal("RETRY", run.Boot.ButtonLabel);

        // The good file goes to the same path, so the retry succeeds only if it reads the file
        // again and does not keep the earlier error.
        File.Copy(published.Release.ConfigPath, path, overwrite: true);
        run.Boot.Retry();
        run.RunUntil(() => run.BootGone || (run.Boot.HasError && !run.Boot.IsBusy));

        Assert.True(run.AtLogin, run.BootGone ? null : run.Boot.Message);
    }

    /// <summary>A store after a first start with release 5 and its finished clean-up, then a second release 6 whose models changed.</summary>
    private async Task<(string Data, FetchMirror.Published Newer, string OldModels, long OldBytes)> StoreWithAnOlderReleaseAsync()
    {
        FetchMirror.Published first = fixture.Publish(1, BootHarness.TwoBundles());
        string data = fixture.NewFolder("boot-data-");
        var run = new BootHarness(data, first.Config).Start();
        Assert.True(run.AtLogin, run.BootGone ? null : run.Boot.Message);
        // The first start's clean-up must be over before the next start, so that it cannot remove
        // files or be cancelled in the middle of a test.
        await run.Boot.StorageCleanup!.WaitAsync(TimeSpan.FromSeconds(10));
        string store = BootHarness.StoreFolder(data);
        string oldModels = ContentIntegrity.BundlePath(store, ClientContentBoot18H136.Catalog!.Bundles!.Single(b => b.Name == "models"));
        // Measured now, because the update to release 6 replaces active.json and keeps the old one
        // as active.json.previous. Together with the old models bundle that makes the two files
        // and the byte count the clean-up should report.
        long oldBytes = new FileInfo(oldModels).Length + new FileInfo(Path.Combine(store, "active.json")).Length;
        return (data, fixture.Publish(1, BootHarness.TwoBundles(generation: 6, modelsSeed: 9)), oldModels, oldBytes);
    }

    [Fact]
    public async Task After_a_normal_run_the_older_release_files_are_removed_and_the_log_says_how_many()
    {
        (string data, FetchMirror.Published newer, string oldModels, long oldBytes) = await StoreWithAnOlderReleaseAsync();
        List<string> lines = [];
        void Watch(GameClient.Engine.Diagnostics.LogLevel level, string line)
        {
            // The clean-up runs as a task and may log from another thread while the test thread
            // logs too, and List is not made for concurrent writes.
            lock (lines)
            {
                lines.Add(line);
            }
        }

        GameClient.Engine.Diagnostics.Log.Written += Watch;
        ClientContentStorage18H136S.Result? result;
        try
        {
            var second = new BootHarness(data, newer.Config).Start();
            Assert.True(second.AtLogin, second.BootGone ? null : second.Boot.Message);
            // The handler is taken off right after this await, so the expected log line has to be
            // written before the clean-up task completes.
            result = await second.Boot.StorageCleanup!.WaitAsync(TimeSpan.FromSeconds(10));
        }
        finally
        {
            // Log.Written is static; a handler left on it would go on collecting lines from later
            // tests.
            GameClient.Engine.Diagnostics.Log.Written -= Watch;
        }

        // The old models bundle and the previous catalog copy; the active release stays whole.
        Assert.Equal((2, oldBytes, false), (result!.Files, result.Bytes, result.Cancelled));
        Assert.False(File.Exists(oldModels));
        Assert.False(File.Exists(Path.Combine(BootHarness.StoreFolder(data), "active.json.previous")));
        AssertStoreVerified(data, ClientContentBoot18H136.Catalog!);
        lock (lines)
        {
            Assert.Contains("Content storage 18H136S: removed 2 obsolete content files, " + oldBytes + " bytes; active content kept.", lines);
        }
    }

    [Fact]
    public async Task A_login_repair_and_a_failed_run_start_no_clean_up()
    {
        (string data, FetchMirror.Published newer, string oldModels, _) = await StoreWithAnOlderReleaseAsync();
        mirror.AddFault(MirrorFault.Status(0, null, 404));
        var failed = new BootHarness(data, newer.Config).Start();
        Assert.True(failed.Boot.HasError);
        mirror.ClearFaults();

        // The initializer sets OnBoot after the constructor but before Start loads the scene,
        // which is when the harness calls it.
        var run = new BootHarness(data, newer.Config) { OnBoot = b => b.IsLoginViewReady18H136S = () => false }.Start();
        Assert.True(run.AtLogin, run.BootGone ? null : run.Boot.Message);
        ClientContentBoot18H136 repair = ClientContentBoot18H136.AttachLoginRepair18H136J(run.Loop.Find("Login"))!;
        run.RunUntil(() => repair.RepairCompleted || (repair.HasError && !repair.IsBusy));
        Assert.Equal("Game files are OK.", repair.Message);

        Assert.Null(failed.Boot.StorageCleanup);
        Assert.Null(run.Boot.StorageCleanup); // the login view said it was not ready
        Assert.Null(repair.StorageCleanup);
        Assert.True(File.Exists(oldModels)); // kept by the install-time prune, removed only by a clean-up
        Assert.True(File.Exists(Path.Combine(BootHarness.StoreFolder(data), "active.json.previous")));
    }

    [Fact]
    public async Task A_new_content_run_stops_a_pending_clean_up_at_its_next_deletion()
    {
        (string data, FetchMirror.Published newer, string oldModels, _) = await StoreWithAnOlderReleaseAsync();
        // The clean-up signals reached when it stands before a deletion, then waits for release.
        // This holds it there while the test begins the next run.
        using var reached = new SemaphoreSlim(0);
        using var release = new SemaphoreSlim(0);
        var run = new BootHarness(data, newer.Config)
        {
            OnBoot = b => b.BeforeCleanupDeletion = _ =>
            {
                reached.Release();
                Assert.True(release.Wait(TimeSpan.FromSeconds(10)));
            },
        }.Start();
        Assert.True(run.AtLogin, run.BootGone ? null : run.Boot.Message);
        Assert.True(reached.Wait(TimeSpan.FromSeconds(10)), "the clean-up did not reach its first deletion");

        // The next start's controller counts its run as it starts; one frame is enough.
        var next = new BootHarness(data, newer.Config);
        next.Loop.LoadScene("Boot");
        next.Loop.Tick(1 / 60d);
        // Must come after the tick, or the clean-up could delete a file before the new run cancels
        // it. The 100 permits let a clean-up that wrongly goes on pass the later hooks, so it
        // fails the asserts below and does not hang.
        release.Release(100);

        ClientContentStorage18H136S.Result? result = await run.Boot.StorageCleanup!.WaitAsync(TimeSpan.FromSeconds(10));
        // Zero files shows that cancelling is noticed after the hook returns and before the first
        // file is deleted.
        Assert.Equal((true, 0), (result!.Cancelled, result.Files));
        Assert.True(File.Exists(oldModels));
        Assert.True(File.Exists(Path.Combine(BootHarness.StoreFolder(data), "active.json.previous")));
        // This boot was ticked only once, so its controller is destroyed and ticked away;
        // otherwise its run could go on after the test.
        next.Boot.GameObject.Destroy();
        next.Loop.Tick(1 / 60d);
    }
}
