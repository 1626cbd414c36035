/*
 * Runs the boot controller's catalog fetch against a loopback mirror and checks which server's
 * catalog is delivered, which requests were made and how long the retries waited. Each test
 * publishes a signed release, scripts faults per server, and lets FetchRun step the fetch to its
 * end; the outcome is then read from Envelope or Failure. Publish begins a new mirror scope, so
 * faults must be added after it. Server numbers start at 1 while Envelopes and MirrorFolders start
 * at 0, so server 2's catalog is Envelopes[1].
 */
using GameClient.Content;
using GameClient.ContentBuilder;
using GameClient.Content.Net;
using GameClient.LocalServers.Mirror;

namespace GameClient.Integration.Tests.Fetch;

[Collection(FetchCollection.Name)]
public sealed class CatalogFetchTests(FetchMirror fixture)
{
    private readonly LoopbackContentMirror mirror = fixture.Mirror;

    /// <summary>
    /// Counts catalog requests to all servers together, where CountRequests looks at one server.
    /// </summary>
    private int CatalogRequests => mirror.Requests.Count(r => r.Path == "catalog.json");

    [Fact]
    public void Primary_hash_pins_the_catalog_and_every_text_request_skips_caches()
    {
        // Server 2 offers a higher release on purpose. The hash read from server 1 decides, so the
        // fetch must still deliver Envelopes[0] and leave server 2's catalog alone.
        FetchMirror.Published published = fixture.Publish(2, o => o with { MirrorVariants = new Dictionary<int, ReleaseVariant> { [2] = ReleaseVariant.Higher } });
        using var run = new FetchRun(fixture, published.Config);

        run.Fetch();

        Assert.Null(run.Failure);
        Assert.Equal(published.Release.Envelopes[0], run.Envelope);
        Assert.Equal(1, mirror.CountRequests(1, "catalog.json"));
        Assert.Equal(0, mirror.CountRequests(2, "catalog.json"));
        Assert.All(mirror.Requests, r => Assert.Equal("no-cache", r.CacheControl));
    }

    [Fact]
    public void A_server_whose_catalog_misses_the_pin_is_penalised_and_the_next_pinned_server_delivers()
    {
        FetchMirror.Published published = fixture.Publish(2);
        // The body "{}" does not hash to the pinned value, so server 1's answer is rejected
        // although its status is fine. Server 2 holds the same catalog and matches the pin.
        mirror.AddFault(MirrorFault.ReplaceBody(1, "catalog.json", "{}"u8.ToArray()));
        using var run = new FetchRun(fixture, published.Config);

        run.Fetch();

        Assert.Null(run.Failure);
        Assert.Equal(published.Release.Envelopes[0], run.Envelope);
        Assert.Equal(1, mirror.CountRequests(1, "catalog.json"));
        Assert.Equal(1, mirror.CountRequests(2, "catalog.json"));
        Assert.Equal(1, run.Boot.mirrorPool!.Get(mirror.MirrorUrl(1)).Failures);
        // Moving to the next server happens inside one attempt, so no retry wait is recorded.
        Assert.Empty(run.Waits);
    }

    [Fact]
    public void Pinned_hash_matching_the_active_catalog_downloads_no_catalog()
    {
        FetchMirror.Published published = fixture.Publish(2);
        using var run = new FetchRun(fixture, published.Config);
        // The stored catalog has to be in place before Fetch runs. Its hash equals the pin, so the
        // envelope is delivered from disk and no server is asked for a catalog.
        File.WriteAllText(Path.Combine(run.Root, "active.json"), published.Release.Envelopes[0]);

        run.Fetch();

        Assert.Null(run.Failure);
        Assert.Equal(published.Release.Envelopes[0], run.Envelope);
        Assert.Equal(0, CatalogRequests);
    }

    [Fact]
    public void Primary_down_and_two_mirrors_with_one_generation_but_different_catalogs_conflict()
    {
        FetchMirror.Published published = fixture.Publish(3);
        // Same generation but another engine version, so the two catalogs differ in content and
        // neither is newer. Write keeps the current scope, so the addresses in it match the first
        // release.
        SampleReleaseResult other = fixture.Write(3, o => o with { EngineVersion = "gameclient-engine-2" });
        // The position in the list is the server number less one: servers 1 and 2 serve the first
        // release and server 3 the other.
        mirror.Serve([published.Release.MirrorFolders[0], published.Release.MirrorFolders[1], other.MirrorFolders[2]]);
        // A null path applies the fault to every request to server 1, so the primary gives no hash
        // to choose between the mirrors.
        mirror.AddFault(MirrorFault.Reset(1, null));
        using var run = new FetchRun(fixture, published.Config);

        run.Fetch();

        IOException failure = Assert.IsType<IOException>(run.Failure);
        Assert.Equal("Conflicting signed update catalogs. Please try again after server synchronization.", failure.Message);
        Assert.Null(run.Envelope);
    }

    [Fact]
    public void Primary_down_and_mirrors_offering_generations_7_and_9_deliver_9_after_asking_both()
    {
        // Generation 7 holds for all servers except 3, which the variant lifts to 9.
        FetchMirror.Published published = fixture.Publish(3, o => o with
        {
            Generation = 7,
            MirrorVariants = new Dictionary<int, ReleaseVariant> { [3] = ReleaseVariant.AtGeneration(9) },
        });
        mirror.AddFault(MirrorFault.Status(1, null, 503));
        using var run = new FetchRun(fixture, published.Config);

        run.Fetch();

        Assert.Null(run.Failure);
        Assert.Equal(published.Release.Envelopes[2], run.Envelope);
        // Both mirrors must be asked: stopping at server 2's good answer would deliver generation
        // 7 and miss 9.
        Assert.Equal(1, mirror.CountRequests(2, "catalog.json"));
        Assert.Equal(1, mirror.CountRequests(3, "catalog.json"));
        Assert.Empty(run.Waits);
    }

    [Fact]
    public void Six_attempts_whose_catalogs_miss_the_pin_end_the_fetch_after_growing_waits()
    {
        FetchMirror.Published published = fixture.Publish(2);
        // Builds "ab" followed by 62 times "c", a 64-character hex string that matches neither
        // server's catalog. Every attempt therefore has a pin, reads both catalogs and rejects
        // both.
        mirror.AddFault(MirrorFault.ReplaceBody(1, "catalog.hash", "ab"u8.ToArray().Concat(new byte[62].Select(_ => (byte)'c')).ToArray()));
        using var run = new FetchRun(fixture, published.Config);

        run.Fetch();

        IOException failure = Assert.IsType<IOException>(run.Failure);
        Assert.Equal("The update catalog is inconsistent. Completed files are kept. Please try again later.", failure.Message);
        // Six attempts have five gaps between them, and each wait doubles: 1 + 2 + 4 + 8 + 16 = 31
        // seconds. They pass on the manual clock, so the test does not take that long.
        Assert.Equal([1, 2, 4, 8, 16], run.Waits);
        Assert.All(run.WaitTexts, t => Assert.Equal("An update is being published. Retrying automatically...", t));
        Assert.Equal(6, mirror.CountRequests(1, "catalog.json"));
        Assert.Equal(6, mirror.CountRequests(2, "catalog.json"));
        Assert.False(run.Boot.AutoRetrying136Z48);
    }

    [Fact]
    public void Every_server_answering_404_for_the_hash_reads_all_catalogs_unpinned_and_takes_the_newest()
    {
        FetchMirror.Published published = fixture.Publish(3, o => o with { MirrorVariants = new Dictionary<int, ReleaseVariant> { [2] = ReleaseVariant.Higher } });
        // Server number 0 applies the fault to every server. With no hash anywhere there is no
        // pin, so all three catalogs are read and the highest release, on server 2, wins.
        mirror.AddFault(MirrorFault.Status(0, "catalog.hash", 404));
        using var run = new FetchRun(fixture, published.Config);

        run.Fetch();

        Assert.Null(run.Failure);
        Assert.Equal(published.Release.Envelopes[1], run.Envelope);
        Assert.Equal(3, CatalogRequests);
    }

    [Fact]
    public void Hash_403_shuts_a_server_out_while_503_only_backs_it_off()
    {
        FetchMirror.Published published = fixture.Publish(2);
        mirror.AddFault(MirrorFault.Status(1, "catalog.hash", 403));
        // With nth: 1 only the first hash request to server 2 fails. The first round thus ends
        // without a hash, one second is waited, and the second round gets it from server 2.
        mirror.AddFault(MirrorFault.Status(2, "catalog.hash", 503, nth: 1));
        using var run = new FetchRun(fixture, published.Config);

        run.Fetch();

        Assert.Null(run.Failure);
        Assert.Equal(published.Release.Envelopes[1], run.Envelope);
        Assert.Equal([1], run.Waits);
        Assert.Equal(["Connection interrupted. Retrying automatically..."], run.WaitTexts);
        // Two rounds were run but server 1 was asked once, which shows that the 403 kept it out of
        // the second.
        Assert.Equal(1, mirror.CountRequests(1, "catalog.hash"));
        Assert.Equal(2, mirror.CountRequests(2, "catalog.hash"));
        Assert.Equal(0, mirror.CountRequests(1, "catalog.json"));
        MirrorPool136X.Server backedOff = run.Boot.mirrorPool!.Get(mirror.MirrorUrl(2));
        // The failure is still counted after the later request to the same server succeeded.
        Assert.Equal(1, backedOff.Failures);
    }

    [Fact]
    public void Only_server_answering_503_is_retried_after_1_2_4_8_16_seconds_then_fails()
    {
        FetchMirror.Published published = fixture.Publish(1);
        // The fault has no nth, so it lasts through all the attempts and the fetch gives up after
        // its fifth wait.
        mirror.AddFault(MirrorFault.Status(1, null, 503));
        using var run = new FetchRun(fixture, published.Config);

        run.Fetch();

        IOException failure = Assert.IsType<IOException>(run.Failure);
        Assert.Equal("The connection to the update server was interrupted. Completed files are kept.", failure.Message);
        Assert.Equal([1, 2, 4, 8, 16], run.Waits);
        Assert.All(run.WaitTexts, t => Assert.Equal("Connection interrupted. Retrying automatically...", t));
        Assert.False(run.Boot.AutoRetrying136Z48);
    }

    [Fact]
    public void A_redirect_is_not_followed_and_fails_for_good()
    {
        FetchMirror.Published published = fixture.Publish(1);
        // The target exists and would answer with a catalog, so a client that followed the
        // redirect would show up in CatalogRequests. The 302 itself is reported, and no wait
        // follows because it is not retried.
        mirror.AddFault(MirrorFault.Redirect(1, "catalog.hash", mirror.MirrorUrl(1) + "catalog.json"));
        mirror.AddFault(MirrorFault.Redirect(1, "mirrors.json", mirror.MirrorUrl(1) + "catalog.json"));
        using var run = new FetchRun(fixture, published.Config);

        run.Fetch();

        IOException failure = Assert.IsType<IOException>(run.Failure);
        Assert.Equal("The update server returned an invalid or unavailable response (HTTP 302). Please try again later.", failure.Message);
        Assert.Empty(run.Waits);
        Assert.Equal(0, CatalogRequests);
    }

    [Fact]
    public void A_server_whose_certificate_is_not_trusted_fails_for_good()
    {
        using var stranger = new LoopbackContentMirror();
        stranger.Start();
        // Options is called directly because Publish would write the fixture mirror's address. The
        // release is signed with the fixture's key, which leaves the certificate as the difference
        // under test.
        SampleReleaseOptions options = FetchMirror.Options(fixture.NewFolder("fetch-stranger-"), stranger.BaseUrl, fixture.Key, 1);
        SampleReleaseResult release = SampleRelease.Write(options);
        stranger.Serve(release.MirrorFolders);
        using var run = new FetchRun(fixture, ContentConfig.Load(null, release.ConfigPath)!);

        run.Fetch();

        IOException failure = Assert.IsType<IOException>(run.Failure);
        // HTTP 0 means that no response arrived: the connection ended in the TLS handshake. That
        // is also why the stranger logged no request.
        Assert.Equal("The update server returned an invalid or unavailable response (HTTP 0). Please try again later.", failure.Message);
        Assert.Empty(run.Waits);
        Assert.Empty(stranger.Requests);
    }

    [Fact]
    public void A_catalog_older_than_the_active_one_is_refused()
    {
        // Published only to get a signed envelope of generation 6. The second Publish begins a new
        // scope and serves generation 5, so the active catalog is newer than the offered one.
        FetchMirror.Published current = fixture.Publish(1, o => o with { Generation = 6 });
        string active = current.Release.Envelopes[0];
        FetchMirror.Published older = fixture.Publish(1, o => o with { Generation = 5 });
        using var run = new FetchRun(fixture, older.Config);
        File.WriteAllText(Path.Combine(run.Root, "active.json"), active);

        run.Fetch();

        IOException failure = Assert.IsType<IOException>(run.Failure);
        Assert.Equal("The download servers are offering an older signed release.", failure.Message);
    }

    [Fact]
    public void A_catalog_for_another_app_version_fails_with_the_compatibility_sentence()
    {
        FetchMirror.Published published = fixture.Publish(1, o => o with { Variant = ReleaseVariant.WrongCompatibility });
        using var run = new FetchRun(fixture, published.Config);

        run.Fetch();

        // IsType demands the exact type, so an IOException, as the connection failures give, would
        // not pass here.
        InvalidDataException failure = Assert.IsType<InvalidDataException>(run.Failure);
        Assert.Contains("different app version", failure.Message, StringComparison.Ordinal);
    }
}
