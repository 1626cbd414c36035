/*
 * Tests the network code below the catalog fetch at two levels. The first tests step the boot
 * controller's probe and text readers through FetchRun, where time-outs follow the manual clock.
 * The later ones drive HttpsRequest directly with its download handlers and poll IsDone in real
 * time through SpinUntil. Both use the shared loopback mirror: Publish begins a clean scope, while
 * the POST tests use the mirror's base address and its Registration callback, which they must
 * reset afterwards.
 */
using GameClient.Content.Boot;
using GameClient.Content.Net;
using GameClient.Engine.Web;
using GameClient.LocalServers.Mirror;

namespace GameClient.Integration.Tests.Fetch;

[Collection(FetchCollection.Name)]
public sealed class RequestLayerTests(FetchMirror fixture)
{
    private readonly LoopbackContentMirror mirror = fixture.Mirror;

    [Theory]
    [InlineData(131071, false)]
    [InlineData(131072, true)]
    [InlineData(131073, false)]
    public void Only_a_probe_of_exactly_131072_bytes_measures_its_server(int probeBytes, bool measured)
    {
        FetchMirror.Published published = fixture.Publish(2);
        // Only server 1 gets the altered body. Server 2 sends the release's own probe file and
        // shows that probing as such works.
        mirror.AddFault(MirrorFault.ReplaceBody(1, "mirror-probe.bin", new byte[probeBytes]));
        using var run = new FetchRun(fixture, published.Config);
        // The pool is set by hand because PrepareMirrors136X is not run here.
        run.Boot.mirrorPool = new MirrorPool136X([mirror.MirrorUrl(1), mirror.MirrorUrl(2)]);

        run.Step(run.Boot.ProbeMirrors136X());

        Assert.Null(run.Failure);
        // A probe one byte short or one byte long leaves Rate at zero, so just the middle case
        // counts as measured.
        Assert.Equal(measured, run.Boot.mirrorPool.Get(mirror.MirrorUrl(1)).Rate > 0);
        Assert.True(run.Boot.mirrorPool.Get(mirror.MirrorUrl(2)).Rate > 0);
        // The pool counts as probed even when one server gave no usable measurement.
        Assert.True(run.Boot.mirrorPool.Probed);
        Assert.Equal("Choosing download server...", run.Boot.status);
        Assert.Empty(run.Boot.mirrorRequests);
    }

    [Fact]
    public void A_pool_of_one_server_is_not_probed()
    {
        FetchMirror.Published published = fixture.Publish(1);
        using var run = new FetchRun(fixture, published.Config);
        run.Boot.mirrorPool = new MirrorPool136X([mirror.MirrorUrl(1)]);

        run.Step(run.Boot.ProbeMirrors136X());

        // With one server there is nothing to choose, so no request goes out and the status does
        // not change to the choosing text.
        Assert.Empty(mirror.Requests);
        Assert.Equal("Checking game files...", run.Boot.status);
    }

    [Theory]
    [InlineData(1024, true)]
    [InlineData(1025, false)]
    public void A_text_body_may_fill_its_cap_but_not_pass_it(int bodyBytes, bool good)
    {
        FetchMirror.Published published = fixture.Publish(1);
        // The cap passed below is 1024: a body of 1024 bytes is delivered whole, while one of 1025
        // is marked oversized and its text is null.
        mirror.AddFault(MirrorFault.ReplaceBody(1, "catalog.hash", [.. Enumerable.Repeat((byte)'a', bodyBytes)]));
        using var run = new FetchRun(fixture, published.Config);
        List<NetworkReply136Z48> replies = [];

        run.Step(run.Boot.MirrorText136Z48([mirror.MirrorUrl(1)], "catalog.hash", 1024, 5, run.Boot.networkGeneration, done => replies = done));

        NetworkReply136Z48 reply = Assert.Single(replies);
        Assert.Equal(good, ClientContentBoot18H136.GoodMirrorText136Z48(reply));
        Assert.Equal(!good, reply.oversized);
        Assert.Equal(good ? bodyBytes : null, reply.text?.Length);
    }

    [Fact]
    public void A_reader_past_its_time_out_aborts_and_reports_a_transient_connection_error()
    {
        FetchMirror.Published published = fixture.Publish(1);
        // The server holds its answer for 20 real seconds, well beyond the test's needs, so only
        // the reader's own time-out can end the request.
        mirror.AddFault(MirrorFault.Delay(1, "catalog.hash", TimeSpan.FromSeconds(20)));
        using var run = new FetchRun(fixture, published.Config);
        List<NetworkReply136Z48> replies = [];
        int frames = 0;

        run.Step(
            run.Boot.MirrorText136Z48([mirror.MirrorUrl(1)], "catalog.hash", 1024, 5, run.Boot.networkGeneration, done => replies = done),
            stopWhen: () =>
            {
                // stopWhen serves as a hook called once per frame. On the third frame the clock
                // jumps by the full five-second time-out, and returning false lets the reader go
                // on and notice it.
                if (++frames == 3)
                {
                    run.Clock.Advance(5);
                }

                return false;
            });

        NetworkReply136Z48 reply = Assert.Single(replies);
        // No status line had arrived when the request was aborted, so the code is 0 and the reply
        // counts as transient.
        Assert.Equal(0, reply.code);
        Assert.Equal(HttpsOutcome.ConnectionError, reply.result);
        Assert.True(ClientContentRetry136Z48.IsTransient(reply));
        // The clock does not move in other frames, so the measured time is the jump itself.
        Assert.Equal(5, reply.seconds, 3);
        Assert.Empty(run.Boot.mirrorRequests);
    }

    [Fact]
    public void An_early_stop_on_the_primary_reports_the_others_as_skipped()
    {
        FetchMirror.Published published = fixture.Publish(2);
        // Holds server 2 back so that it cannot answer before server 1 has ended the read.
        mirror.AddFault(MirrorFault.Delay(2, "catalog.hash", TimeSpan.FromSeconds(20)));
        using var run = new FetchRun(fixture, published.Config);
        List<NetworkReply136Z48> replies = [];

        // The last argument is the test for an early stop: once the primary's reply passes it, the
        // other requests are dropped.
        run.Step(run.Boot.MirrorText136Z48(
            [mirror.MirrorUrl(1), mirror.MirrorUrl(2)], "catalog.hash", 1024, 5, run.Boot.networkGeneration, done => replies = done, ClientContentBoot18H136.GoodMirrorText136Z48));

        // A dropped server still has its entry, in the order of the addresses, so callers can
        // match replies to servers.
        Assert.Equal([false, true], replies.Select(r => r.skipped));
        Assert.Equal(mirror.MirrorUrl(2), replies[1].url);
        Assert.Empty(run.Boot.mirrorRequests);
    }

    [Fact]
    public void Cancelling_the_network_run_ends_a_reader_at_its_next_step_and_drops_its_requests()
    {
        FetchMirror.Published published = fixture.Publish(1);
        mirror.AddFault(MirrorFault.Delay(1, "catalog.hash", TimeSpan.FromSeconds(20)));
        using var run = new FetchRun(fixture, published.Config);
        bool called = false;
        int frames = 0;

        run.Step(
            run.Boot.MirrorText136Z48([mirror.MirrorUrl(1)], "catalog.hash", 1024, 5, run.Boot.networkGeneration, _ => called = true),
            stopWhen: () =>
            {
                // By the second frame the request is in flight, as the Single check confirms, so
                // the cancel hits a reader that is waiting.
                if (++frames == 2)
                {
                    Assert.Single(run.Boot.mirrorRequests);
                    run.Boot.CancelNetwork136Z48();
                }

                return false;
            });

        // The reader ends by throwing, which FetchRun.Step stores in Failure. The callback is not
        // run, so a cancelled read hands over no replies.
        Assert.IsType<OperationCanceledException>(run.Failure);
        Assert.False(called);
        Assert.Empty(run.Boot.mirrorRequests);
    }

    [Fact]
    public void A_file_download_aborted_midway_keeps_its_bytes_and_a_range_request_appends_the_rest()
    {
        FetchMirror.Published published = fixture.Publish(1);
        string remote = "files/" + published.Release.Catalogs[0].Bundles[0].Sha256 + ".bundle";
        byte[] whole = published.Release.Downloads["tables"];
        // The first request stalls after 1000 of the bundle's 3000 bytes; with nth: 1 the second
        // one is served normally.
        mirror.AddFault(MirrorFault.Stall(1, remote, 1000, TimeSpan.FromSeconds(20), nth: 1));
        string path = Path.Combine(fixture.NewFolder("fetch-file-"), "bundle.part");
        var url = new Uri(mirror.MirrorUrl(1) + remote);

        // The block disposes the first request before the second opens the same file.
        using (var first = new HttpsRequest(url, new FileDownloadHandler(path, append: false)))
        {
            first.Send();
            // IsDone is part of the condition so that a request which ends early fails the checks
            // below at once and does not spin until the time limit.
            SpinUntil(() => first.BytesReceived >= 1000 || first.IsDone);
            first.Abort();

            Assert.True(first.IsDone);
            Assert.Equal(HttpsOutcome.ConnectionError, first.Outcome);
            Assert.Equal(200, first.StatusCode);
            // The file can be read right after Abort and holds exactly the bytes received, which
            // is what resuming depends on.
            Assert.Equal(whole[..1000], File.ReadAllBytes(path));
        }

        using var second = new HttpsRequest(url, new FileDownloadHandler(path, append: true));
        // Range offsets start at 0, so 1000 is the first byte still missing. The answer covers
        // 1000 to 2999, which is 2000 bytes, and BytesReceived counts those alone.
        second.SetRequestHeader("Range", "bytes=1000-");
        second.Send();
        SpinUntil(() => second.IsDone);

        Assert.Equal(HttpsOutcome.Success, second.Outcome);
        Assert.Equal(206, second.StatusCode);
        Assert.Equal("bytes 1000-2999/3000", second.GetResponseHeader("Content-Range"));
        Assert.Equal((ulong)2000, second.BytesReceived);
        Assert.Equal(whole, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_file_download_that_cannot_be_written_ends_as_a_storage_failure()
    {
        // On Linux every write to /dev/full fails as if the disk were full. Systems without that
        // device return here with nothing checked.
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        FetchMirror.Published published = fixture.Publish(1);
        string remote = "files/" + published.Release.Catalogs[0].Bundles[0].Sha256 + ".bundle";
        using var request = new HttpsRequest(new Uri(mirror.MirrorUrl(1) + remote), new FileDownloadHandler("/dev/full", append: false));

        request.Send();
        SpinUntil(() => request.IsDone);

        Assert.Equal(HttpsOutcome.DataProcessingError, request.Outcome);
        Assert.StartsWith("The download could not be stored: ", request.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void An_error_status_reaches_no_handler_and_creates_no_file()
    {
        FetchMirror.Published published = fixture.Publish(1);
        // The folder exists but the file does not, so a file found afterwards could only come from
        // the handler.
        string path = Path.Combine(fixture.NewFolder("fetch-file-"), "missing.part");
        using var request = new HttpsRequest(new Uri(mirror.MirrorUrl(1) + "files/nothing.bundle"), new FileDownloadHandler(path, append: false));

        request.Send();
        SpinUntil(() => request.IsDone);

        Assert.Equal(HttpsOutcome.ProtocolError, request.Outcome);
        Assert.Equal(404, request.StatusCode);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_body_cut_off_midway_is_a_connection_error_with_status_200()
    {
        FetchMirror.Published published = fixture.Publish(1);
        // The connection drops after 100 bytes of the body, when the status line has already
        // arrived. The status therefore stays 200, and the outcome has to be checked to see the
        // failure.
        mirror.AddFault(MirrorFault.CutOff(1, "catalog.json", 100));
        using var request = new HttpsRequest(new Uri(mirror.MirrorUrl(1) + "catalog.json"), new Limited136X(1 << 20));

        request.Send();
        SpinUntil(() => request.IsDone);

        Assert.Equal(HttpsOutcome.ConnectionError, request.Outcome);
        Assert.Equal(200, request.StatusCode);
        // A cut-off body may be retried although its status is 200.
        Assert.True(ClientContentRetry136Z48.IsTransient(request.StatusCode, request.Outcome, request.Error));
    }

    /// <summary>
    /// With limit 0 the 302 is itself the result and no body is delivered. With limit 1 the single
    /// hop is taken and the catalog arrives with status 200.
    /// </summary>
    [Theory]
    [InlineData(0, 302, HttpsOutcome.ProtocolError)]
    [InlineData(1, 200, HttpsOutcome.Success)]
    public void Redirects_are_followed_only_up_to_the_limit(int limit, int status, HttpsOutcome outcome)
    {
        // Called for its effects: a clean scope, and a catalog.json for the redirect to lead to.
        fixture.Publish(1);
        mirror.AddFault(MirrorFault.Redirect(1, "moved.json", mirror.MirrorUrl(1) + "catalog.json"));
        var body = new BufferDownloadHandler(1 << 20);
        using var request = new HttpsRequest(new Uri(mirror.MirrorUrl(1) + "moved.json"), body) { RedirectLimit = limit };

        request.Send();
        SpinUntil(() => request.IsDone);

        Assert.Equal(outcome, request.Outcome);
        Assert.Equal(status, request.StatusCode);
        Assert.Equal(limit > 0, body.HasData);
    }

    [Fact]
    public void A_post_sends_its_raw_body_and_an_error_body_is_delivered_when_asked()
    {
        byte[]? seen = null;
        string? type = null;
        // The callback belongs to the mirror shared by the collection, so it is cleared in the
        // finally block to keep it from answering later tests.
        mirror.Registration = b =>
        {
            seen = b;
            return (422, "{\"why\":\"no\"}");
        };
        try
        {
            // The cap of 4 is below the 12 bytes of the error body. The handler keeps the first
            // four and sets Overflowed.
            var body = new BufferDownloadHandler(4);
            using var request = new HttpsRequest(new Uri(mirror.BaseUrl + "register"), body) { DeliverErrorBodies = true };
            // The 0 and 255 would be damaged by any handling of the body as text.
            request.Post([1, 2, 3, 0, 255]);
            request.SetRequestHeader("Content-Type", "application/octet-stream");
            request.Send();
            SpinUntil(() => request.IsDone);
            // No scope is begun here, so the log may hold earlier requests; the last POST is this
            // test's.
            type = mirror.Requests.Last(r => r.Method == "POST").Headers.GetValueOrDefault("Content-Type");

            Assert.Equal([1, 2, 3, 0, 255], seen);
            Assert.Equal("application/octet-stream", type);
            Assert.Equal(HttpsOutcome.ProtocolError, request.Outcome);
            Assert.Equal(422, request.StatusCode);
            Assert.True(body.Overflowed);
            Assert.Equal("{\"wh"u8.ToArray(), body.Data);
        }
        finally
        {
            mirror.Registration = null;
        }
    }

    [Fact]
    public void A_sensitive_post_goes_over_a_connection_of_its_own_and_every_post_wipes_its_copy_of_the_body()
    {
        mirror.Registration = _ => (201, "{}");
        try
        {
            byte[] secret = "{\"password\":\"hero-pass\"}"u8.ToArray();
            using var sensitive = new HttpsRequest(new Uri(mirror.BaseUrl + "register"), new BufferDownloadHandler(64)) { Sensitive = true };
            sensitive.Post(secret);
            sensitive.Send();
            SpinUntil(() => sensitive.IsDone);
            // Taken before the second POST is sent, because the last POST in the log would then be
            // the plain one.
            MirrorRequestRecord sent = mirror.Requests.Last(r => r.Method == "POST");
            using var plain = new HttpsRequest(new Uri(mirror.BaseUrl + "register"), new BufferDownloadHandler(64));
            plain.Post(secret);
            plain.Send();
            SpinUntil(() => plain.IsDone);

            Assert.Equal(HttpsOutcome.Success, sensitive.Outcome);
            // The close header keeps the connection from being reused, so the sensitive request
            // shares it with no later one.
            Assert.Equal("close", sent.Headers.GetValueOrDefault("Connection"));
            Assert.Equal(HttpsOutcome.Success, plain.Outcome);
            Assert.NotEqual("close", mirror.Requests.Last(r => r.Method == "POST").Headers.GetValueOrDefault("Connection"));
            // The copy keeps its length and only its bytes are zeroed, which the next two checks
            // confirm for both requests.
            Assert.Equal(secret.Length, sensitive.UploadCopy!.Length);
            Assert.All(sensitive.UploadCopy, b => Assert.Equal(0, b));
            Assert.All(plain.UploadCopy!, b => Assert.Equal(0, b));
            // The caller's array still has its content: wiping touches the request's copy, and
            // clearing the source is up to the caller.
            Assert.Contains((byte)'h', secret);
        }
        finally
        {
            mirror.Registration = null;
        }
    }

    [Fact]
    public void A_post_that_is_never_sent_wipes_its_copy_when_disposed()
    {
        var request = new HttpsRequest(new Uri(mirror.BaseUrl + "register"), null);
        request.Post("hero-pass"u8);
        // Proves that the copy was filled first, so the zeros after Dispose come from wiping.
        Assert.Equal((byte)'h', request.UploadCopy![0]);
        request.Dispose();
        Assert.All(request.UploadCopy!, b => Assert.Equal(0, b));
    }

    /// <summary>
    /// Polls in real time, separate from FetchRun's manual clock. The limit of 15 seconds is
    /// shorter than the 20-second stall scripted above, so a test cannot pass by waiting the fault
    /// out.
    /// </summary>
    private static void SpinUntil(Func<bool> condition)
    {
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(15)), "The request did not get there within 15 seconds.");
    }
}
