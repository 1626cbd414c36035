/*
 * Drives the timing sync through a hand-ticked game loop against a loopback HTTPS mirror. The
 * constructor loads the skill catalog and serves a valid timing document; a test then changes the
 * document, the faults, the profile or the busy flag, attaches the sync and ticks until a
 * condition holds. Results are read from static timing and catalog state, which the constructor
 * and Dispose reset so that no test sees another's rows. Simulated time moves only by ticks, while
 * the requests themselves need real time.
 */
using System.Diagnostics;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.ContentBuilder;
using GameClient.Engine;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Scenes;
using GameClient.Engine.Web;
using GameClient.Integration.Tests.Fetch;
using GameClient.LocalServers.Mirror;
using Timing = GameClient.Combat.Skills.ClientServerSkillTiming15L;

namespace GameClient.Integration.Tests.Skills;

/// <summary>The server skill timings fetched from the loopback mirror into the effective skill rows.</summary>
[Collection(FetchCollection.Name)]
public sealed class SkillTimingSyncTests : IDisposable
{
    private const string ServerId = "loopback-game-1";

    /// <summary>
    /// Comes from the fixture and outlives a single test, which is why the constructor clears its
    /// faults and Attach clears its request log.
    /// </summary>
    private readonly LoopbackContentMirror mirror;
    private readonly GameLoop loop = new();
    private readonly List<string> warnings = [];
    private readonly string catalogJson;
    private readonly string folder;
    /// <summary>
    /// Passed to the sync through a delegate, as is the busy flag, so a test changes it by
    /// assignment and the sync sees it on a later tick.
    /// </summary>
    private string? profile = "hero@127.0.0.1";
    private bool busy;

    /// <summary>
    /// The catalog has to be loaded before Rows is called, since the served rows are derived from
    /// the same JSON, and the folder must exist before Serve writes into it.
    /// </summary>
    public SkillTimingSyncTests(FetchMirror fixture)
    {
        mirror = fixture.Mirror;
        catalogJson = File.ReadAllText(Path.Combine(RepositoryRoot(), "content", SampleSkillTimings.CatalogFile));
        ClientSkillCatalog15.Reset();
        ClientSkillCatalog15.Load(_ => catalogJson);
        ClientSkillBonuses15M.Reset();
        folder = fixture.NewFolder("skill-timings-");
        mirror.ClearFaults();
        Serve(Rows());
        Log.Written += OnLog;
    }

    private ClientSkillCatalog15 Catalog => ClientSkillCatalog15.Current!;

    /// <summary>
    /// The {host} placeholder is left for the sync to fill in from the host delegate. The refresh
    /// interval of 60 seconds is what the tick lengths in the tests are chosen around.
    /// </summary>
    private string Settings => "{ \"enabled\": true, \"url\": \"https://{host}:" + mirror.Port + "/m1/skill-timings.json\", \"serverId\": \"" + ServerId + "\", \"refreshSeconds\": 60 }";

    private int Fetches => mirror.CountRequests(1, SampleSkillTimings.FileName);

    /// <summary>
    /// Unsubscribes from the static log event, which would otherwise keep this instance alive and
    /// collecting warnings from later tests.
    /// </summary>
    public void Dispose()
    {
        Log.Written -= OnLog;
        ClientSkillTimingSync15L.Reset();
        Timing.Reset();
        ClientSkillCatalog15.Reset();
    }

    [Fact]
    public void Timings_are_fetched_committed_and_seen_in_find_skill()
    {
        ClientSkillTimingSync15L sync = Attach();
        Assert.False(Timing.Ready);

        TickUntil(() => Timing.HasRows);

        Assert.Equal(Timing.ReadyStatus, Timing.Status);
        // The effective skill carries the server's 5000 while the catalog row keeps its own 4500:
        // the sync overlays the row and does not overwrite it.
        Assert.Equal(5000, Catalog.FindSkill(201)!.CooldownMs);
        Assert.Equal(4500, Catalog.Row(201)!.CooldownMs);
        Assert.Equal(1, Fetches);
        Assert.Equal("https://127.0.0.1:" + mirror.Port + "/m1/skill-timings.json", sync.Url);
        Assert.All(mirror.Requests, r => Assert.Equal("no-cache", r.CacheControl));
    }

    [Fact]
    public void A_validated_document_waits_while_busy_and_commits_on_the_first_free_frame()
    {
        // Set before the sync is attached, so that the document cannot commit before the test sees
        // it pending.
        busy = true;
        ClientSkillTimingSync15L sync = Attach();
        TickUntil(() => sync.HasPending);
        for (int i = 0; i < 5; i++)
        {
            loop.Tick(0.02);
        }

        Assert.False(Timing.HasRows);
        busy = false;
        loop.Tick(0.02);
        Assert.True(Timing.HasRows);
        Assert.False(sync.HasPending);
    }

    [Fact]
    public void An_unchanged_revision_waits_the_full_refresh_and_a_new_one_commits()
    {
        ClientSkillTimingSync15L sync = Attach();
        TickUntil(() => Timing.HasRows && !sync.Fetching);
        string first = Timing.Revision!;

        // 59 seconds fall short of the 60-second refresh, so there is still one request; the next
        // 2 seconds pass the mark and start the second.
        loop.Tick(59);
        Assert.Equal(1, Fetches);
        loop.Tick(2);
        TickUntil(() => !sync.Fetching && Fetches == 2);
        Assert.Equal(first, Timing.Revision);
        Assert.False(sync.HasPending);
        // An unchanged document still counts as a success and earns the full interval. The one
        // second of slack covers ticks made after the fetch ended.
        Assert.True(sync.NextAttempt >= loop.Clock.UnscaledTime + 59);

        List<SampleSkillTimings.Row> rows = Rows();
        // The third of the seven values is the cooldown, hence the 3 expected below.
        rows[0] = rows[0] with { Values = [1, 2, 3, 4, 5, 6, 7] };
        Serve(rows);
        loop.Tick(61);
        TickUntil(() => Timing.Revision != first);
        Assert.Equal(3, Catalog.FindSkill(rows[0].Id)!.CooldownMs);
    }

    [Fact]
    public void A_failed_refresh_keeps_the_committed_rows()
    {
        ClientSkillTimingSync15L sync = Attach();
        TickUntil(() => Timing.HasRows && !sync.Fetching);
        // Added only after the first commit, so that the refresh fails while there are good rows
        // to keep.
        mirror.AddFault(MirrorFault.Status(1, SampleSkillTimings.FileName, 500));

        loop.Tick(61);
        TickUntil(() => Fetches == 2 && !sync.Fetching);

        Assert.Equal(Timing.KeptStatus, Timing.Status);
        Assert.True(Timing.Ready);
        Assert.Equal(5000, Catalog.FindSkill(201)!.CooldownMs);
        Assert.Contains(warnings, w => w.Contains("15L server timing sync: HTTP 500", StringComparison.Ordinal));
        // After a failure the next attempt comes within 10 seconds instead of waiting the full 60.
        Assert.True(sync.NextAttempt <= loop.Clock.UnscaledTime + 10);
    }

    [Fact]
    public void A_profile_change_mid_request_aborts_it_and_starts_over_empty()
    {
        // Holds the first response for 3 seconds, which leaves the request in flight while the
        // profile changes.
        mirror.AddFault(new MirrorFault { Mirror = 1, Path = SampleSkillTimings.FileName, Nth = 1, Kind = MirrorFaultKind.Delay, Duration = TimeSpan.FromSeconds(3) });
        ClientSkillTimingSync15L sync = Attach();
        loop.Tick(0.02);
        Assert.True(sync.Fetching);
        int generation = sync.Generation;

        profile = "newbie@127.0.0.1";
        loop.Tick(0.02);

        // The generation marks which profile a request belongs to; the change raises it and drops
        // back to the syncing status with no rows.
        Assert.True(sync.Generation > generation);
        Assert.False(Timing.Ready);
        Assert.Equal(Timing.SyncingStatus, Timing.Status);

        // The new profile fetches at once, and the aborted request never commits anything.
        TickUntil(() => Timing.HasRows);
        Assert.Equal(Timing.ReadyStatus, Timing.Status);
    }

    /// <summary>
    /// Pairs a fault name, handled by the switch in the test below, with a piece of the warning it
    /// must log.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "missing", "Server timings missing skill 21" },
        { "value", "Timing value out of range for skill 201" },
        { "server", "Wrong timing schema/server or incomplete response." },
        { "oversize", "15L server timing sync: HTTP" },
        { "404", "15L server timing sync: HTTP 404" },
        { "redirect", "15L server timing sync: HTTP 302" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_scripted_fault_fails_the_sync_with_its_sentence(string fault, string sentence)
    {
        List<SampleSkillTimings.Row> rows = Rows();
        switch (fault)
        {
            case "missing":
                Serve(rows.Where(r => r.Id != 21));
                break;
            case "value":
                // One bad value, the sixth of skill 201, is enough to have the whole document
                // refused.
                Serve(rows.Select(r => r.Id == 201 ? r with { Values = [0, 0, 0, 0, 0, 10_001, 0] } : r));
                break;
            case "server":
                // Written directly because Serve always uses the expected server id.
                File.WriteAllText(Path.Combine(folder, SampleSkillTimings.FileName), SampleSkillTimings.Document("another-server", rows));
                break;
            case "oversize":
                // One byte over the limit, the smallest body that is too large.
                mirror.AddFault(MirrorFault.ReplaceBody(1, SampleSkillTimings.FileName, new byte[Timing.MaxDocument + 1]));
                break;
            case "404":
                mirror.AddFault(MirrorFault.Status(1, SampleSkillTimings.FileName, 404));
                break;
            case "redirect":
                // The expected warning names status 302, so the redirect is reported as a failure
                // and not followed.
                mirror.AddFault(MirrorFault.Redirect(1, SampleSkillTimings.FileName, "https://127.0.0.1:1/elsewhere.json"));
                break;
        }

        ClientSkillTimingSync15L sync = Attach();
        TickUntil(() => Fetches == 1 && !sync.Fetching);

        Assert.False(Timing.Ready);
        Assert.Equal(Timing.RetryStatus, Timing.Status);
        Assert.Contains(warnings, w => w.Contains(sentence, StringComparison.Ordinal));
        // A failed fetch must not be repeated at once: the log still holds a single request.
        Assert.Equal(1, mirror.Requests.Count(r => r.Path == SampleSkillTimings.FileName));
    }

    /// <summary>
    /// A plain request without the no-cache header gets a 400, so the sync can only succeed in the
    /// other tests by sending that header.
    /// </summary>
    [Fact]
    public void The_mirror_refuses_a_timing_request_that_allows_caching()
    {
        using var request = new HttpsRequest(new Uri(mirror.MirrorUrl(1) + SampleSkillTimings.FileName), null);
        request.Send();
        var watch = Stopwatch.StartNew();
        while (!request.IsDone && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Yield();
        }

        Assert.Equal(400, request.StatusCode);
    }

    /// <summary>
    /// Walks up from the test output folder to the one holding the solution file, because the
    /// catalog is read from the source tree.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "GameClient.slnx")))
            {
                return d.FullName;
            }
        }

        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    private List<SampleSkillTimings.Row> Rows() => SampleSkillTimings.RowsOf(catalogJson);

    /// <summary>
    /// Replaces the document in the folder and serves that folder again, so a test can call it
    /// mid-run to publish a new revision.
    /// </summary>
    private void Serve(IEnumerable<SampleSkillTimings.Row> rows)
    {
        File.WriteAllText(Path.Combine(folder, SampleSkillTimings.FileName), SampleSkillTimings.Document(ServerId, rows));
        mirror.Serve([folder]);
    }

    /// <summary>
    /// Faults and documents are set up before this call, since the next tick may already fetch.
    /// Clearing the log makes Fetches count from here.
    /// </summary>
    private ClientSkillTimingSync15L Attach()
    {
        var host = loop.CreateObject("controller").AddComponent<Host>();
        ClientSkillTimingSync15L sync = ClientSkillTimingSync15L.Attach(host, () => profile, () => "127.0.0.1", () => busy, _ => Settings);
        mirror.ClearRequests();
        return sync;
    }

    /// <summary>
    /// Each pass moves the loop's clock by 0.01 seconds, so 100 passes are one simulated second
    /// however little real time went by. The 15-second limit is real time, and the yield lets other
    /// threads work on the request.
    /// </summary>
    private void TickUntil(Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), "the skill timing sync did not get there in time; status: " + Timing.Status);
            loop.Tick(0.01);
            Thread.Yield();
        }
    }

    private void OnLog(LogLevel level, string line)
    {
        if (level == LogLevel.Warning)
        {
            // The lock keeps the list intact if lines are logged from several threads at once.
            lock (warnings)
            {
                warnings.Add(line);
            }
        }
    }

    /// <summary>
    /// Gives the sync a component in the loop to attach to; it needs no behavior of its own.
    /// </summary>
    private sealed class Host : Component
    {
    }
}
