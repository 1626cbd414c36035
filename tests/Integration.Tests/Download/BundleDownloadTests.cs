/*
 * Drives the client's bundle download against a loopback mirror and checks what ends up on disk,
 * which requests were sent and how long the client waited between them. Each test creates a
 * DownloadRun, may write a partial file or add mirror faults, and then runs the download to its
 * end. A failure is kept in the run instead of being thrown, so success and failure are both
 * asserted afterwards. Faults and the request log live in the mirror that the collection's tests
 * share.
 */
using GameClient.Content;
using GameClient.Integration.Tests.Fetch;
using GameClient.LocalServers.Mirror;

namespace GameClient.Integration.Tests.Download;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which keeps their faults
/// and requests on the shared mirror apart.
/// </summary>
[Collection(FetchCollection.Name)]
public sealed class BundleDownloadTests(FetchMirror fixture)
{
    private readonly LoopbackContentMirror mirror = fixture.Mirror;

    /// <summary>
    /// The list is built anew on each read, so it must be read after the download. Requests outside
    /// files/, such as the server probe, are left out, while refused and failed file requests
    /// count.
    /// </summary>
    private List<MirrorRequestRecord> FileRequests => [.. mirror.Requests.Where(r => r.Path.StartsWith("files/", StringComparison.Ordinal))];

    /// <summary>
    /// A finished download has its file under the final name with the partial one gone, and the
    /// progress counter stands at the full bundle size.
    /// </summary>
    private static void AssertInstalled(DownloadRun run)
    {
        Assert.Null(run.Failure);
        Assert.True(ContentIntegrity.CheckFile(run.Target, run.Bundle));
        Assert.False(File.Exists(run.Partial));
        Assert.Equal(run.Bundle.Bytes, run.Boot.currentBytes);
    }

    [Fact]
    public void Empty_store_downloads_the_whole_file_without_a_range()
    {
        using var run = new DownloadRun(fixture);

        run.Download();

        AssertInstalled(run);
        MirrorRequestRecord request = Assert.Single(FileRequests);
        Assert.Null(request.Range);
        Assert.Null(request.CacheControl);
        Assert.Equal("files/" + run.Bundle.Sha256 + ".bundle", request.Path);
    }

    [Fact]
    public void Resume_at_1000_of_5000_asks_for_the_rest_and_accepts_the_exact_range()
    {
        using var run = new DownloadRun(fixture);
        run.WritePartial(1000);

        run.Download();

        AssertInstalled(run);
        MirrorRequestRecord request = Assert.Single(FileRequests);
        Assert.Equal("bytes=1000-", request.Range);
        Assert.Equal(206, request.Status);
        // The 1000 bytes on disk are not sent again: 5000 - 1000 = 4000.
        Assert.Equal(4000, request.BodyBytes);
    }

    [Fact]
    public void A_complete_partial_file_is_verified_and_published_without_a_request()
    {
        using var run = new DownloadRun(fixture);
        run.WritePartial(DownloadRun.Size);

        run.Download();

        AssertInstalled(run);
        Assert.Empty(FileRequests);
    }

    [Fact]
    public void A_partial_file_longer_than_the_bundle_is_deleted_and_the_download_starts_from_zero()
    {
        using var run = new DownloadRun(fixture);
        // These 5010 zero bytes are longer than the bundle and also wrong in content, so keeping
        // any of them would fail the installed check.
        File.WriteAllBytes(run.Partial, new byte[DownloadRun.Size + 10]);

        run.Download();

        AssertInstalled(run);
        Assert.Null(Assert.Single(FileRequests).Range);
    }

    /// <summary>
    /// The exact answer would be bytes 1000-4999/5000. Each case breaks one part of it: the start
    /// is 0, the total is 6000, or the start is off by one.
    /// </summary>
    [Theory]
    [InlineData("bytes 0-4999/5000")]
    [InlineData("bytes 1000-4999/6000")]
    [InlineData("bytes 1001-4999/5000")]
    public void A_resumed_reply_naming_another_range_is_refused_and_the_download_restarts_from_zero(string contentRange)
    {
        using var run = new DownloadRun(fixture);
        run.WritePartial(1000);
        // With nth: 1 only the first file request is spoiled, so the restart meets a healthy
        // server.
        mirror.AddFault(MirrorFault.WrongContentRange(1, "files/*", contentRange, nth: 1));

        // A small clock step, so a slow handshake on a loaded machine is not taken for a stall.
        run.Download(clockPerFrame: 0.01);

        AssertInstalled(run);
        List<MirrorRequestRecord> requests = FileRequests;
        Assert.Equal(2, requests.Count);
        Assert.Equal("bytes=1000-", requests[0].Range);
        Assert.Null(requests[1].Range);
    }

    [Fact]
    public void A_200_answer_to_a_resume_is_aborted_and_the_download_restarts_from_zero()
    {
        using var run = new DownloadRun(fixture);
        run.WritePartial(1000);
        mirror.AddFault(MirrorFault.IgnoreRange(1, "files/*", nth: 1));

        // A small clock step, so a slow handshake on a loaded machine is not taken for a stall.
        run.Download(clockPerFrame: 0.01);

        AssertInstalled(run);
        List<MirrorRequestRecord> requests = FileRequests;
        Assert.Equal(2, requests.Count);
        // A 200 body starts at byte 0, so appending it to the 1000 bytes already kept would
        // corrupt the file. The second request therefore carries no range.
        Assert.Equal(200, requests[0].Status);
        Assert.Null(requests[1].Range);
    }

    [Fact]
    public void Status_416_on_a_resume_deletes_the_partial_file_and_starts_again_from_zero()
    {
        using var run = new DownloadRun(fixture);
        run.WritePartial(1000);
        mirror.AddFault(MirrorFault.Status(1, "files/*", 416, nth: 1));

        run.Download();

        AssertInstalled(run);
        List<MirrorRequestRecord> requests = FileRequests;
        Assert.Equal(2, requests.Count);
        Assert.Equal(416, requests[0].Status);
        Assert.Null(requests[1].Range);
    }

    [Fact]
    public void A_body_longer_than_the_bundle_is_aborted_and_its_bytes_dropped()
    {
        using var run = new DownloadRun(fixture);
        // The replacement is 64 MiB of zeros for a bundle of 5000 bytes, so it is wrong in length
        // as well as content.
        byte[] longer = new byte[64 * 1024 * 1024];
        mirror.AddFault(MirrorFault.ReplaceBody(1, "files/*", longer, nth: 1));

        run.Download();

        AssertInstalled(run);
        Assert.Equal(2, FileRequests.Count);
    }

    [Fact]
    public void A_transfer_without_progress_for_12_seconds_is_aborted_and_resumed_from_the_bytes_kept()
    {
        using var run = new DownloadRun(fixture);
        mirror.AddFault(MirrorFault.Stall(1, "files/*", 1000, TimeSpan.FromSeconds(60), nth: 1));

        // 240 frames without a byte make the 12 s: the stalled request always gets there, and the
        // resumed one's handshake does not, even when a frame is quick.
        run.Download(clockPerFrame: 0.05);

        AssertInstalled(run);
        List<MirrorRequestRecord> requests = FileRequests;
        Assert.Equal(2, requests.Count);
        Assert.Null(requests[0].Range);
        Assert.Equal("bytes=1000-", requests[1].Range);
        // One stall costs one retry, after the first wait of 1 second.
        Assert.Equal([1.0], run.Waits);
    }

    [Fact]
    public void A_wrong_digest_drops_the_file_and_a_second_one_shuts_the_server_out()
    {
        using var run = new DownloadRun(fixture);
        // Without nth the fault hits every reply, so the second attempt fails its digest too and
        // the download ends there, leaving neither a partial nor a final file.
        mirror.AddFault(MirrorFault.WrongDigest(1, "files/*"));

        run.Download();

        IOException failure = Assert.IsType<IOException>(run.Failure);
        Assert.Equal("Downloaded game packages repeatedly failed their integrity check. Please try again later.", failure.Message);
        Assert.Equal(2, FileRequests.Count);
        Assert.False(File.Exists(run.Partial));
        Assert.False(File.Exists(run.Target));
    }

    [Fact]
    public void A_wrong_digest_from_one_server_is_fetched_again_from_the_other()
    {
        using var run = new DownloadRun(fixture, mirrors: 2);
        // Server 1 spoils every file reply, so a file that passes its check can only have come
        // from server 2.
        mirror.AddFault(MirrorFault.WrongDigest(1, "files/*"));
        mirror.AddFault(MirrorFault.Status(2, "mirror-probe.bin", 404));

        run.Download();

        AssertInstalled(run);
        Assert.Contains(FileRequests, r => r.Mirror == 2);
    }

    [Fact]
    public void Every_server_answering_404_fails_with_the_last_http_message()
    {
        using var run = new DownloadRun(fixture, mirrors: 2);
        // Mirror number 0 applies the fault to both servers. Each is asked once, which gives the
        // two requests below, and a 404 is not retried on the same server.
        mirror.AddFault(MirrorFault.Status(0, "files/*", 404));

        run.Download();

        IOException failure = Assert.IsType<IOException>(run.Failure);
        Assert.Equal("The update server returned an invalid or unavailable response (HTTP 404). Please try again later.", failure.Message);
        Assert.Equal(2, FileRequests.Count);
    }

    [Fact]
    public void A_server_that_keeps_failing_gives_up_after_the_retry_waits()
    {
        using var run = new DownloadRun(fixture);
        mirror.AddFault(MirrorFault.Status(1, "files/*", 503));

        run.Download();

        IOException failure = Assert.IsType<IOException>(run.Failure);
        Assert.Equal("The connection to the update server was interrupted. Completed files are kept.", failure.Message);
        // The waits double from 1 to 16 seconds, 31 seconds in all, before the download gives up.
        Assert.Equal([1.0, 2, 4, 8, 16], run.Waits);
        Assert.False(run.Boot.AutoRetrying136Z48);
    }

    [Fact]
    public void A_link_that_drops_every_64_KiB_still_delivers_a_2_MiB_package()
    {
        const int size = 2 * 1024 * 1024;
        const int cut = 64 * 1024;
        using var run = new DownloadRun(fixture, size: size);
        // Every reply is cut after 64 KiB, so the file arrives in 2097152 / 65536 = 32 requests
        // with 31 waits between them. The last one asks from byte 2031616.
        mirror.AddFault(MirrorFault.CutOff(1, "files/*", cut));

        run.Download(clockPerFrame: 0);

        AssertInstalled(run);
        List<MirrorRequestRecord> requests = FileRequests;
        Assert.Equal(size / cut, requests.Count);
        Assert.Equal("bytes=" + (size - cut) + "-", requests[^1].Range);
        // Far more than five waits pass without a failure, because each round brings new bytes.
        Assert.Equal(size / cut - 1, run.Waits.Count);
        Assert.Equal(16, run.Waits.Max());
    }

    [Fact]
    public void A_server_that_stops_sending_fails_five_waits_after_its_last_byte()
    {
        using var run = new DownloadRun(fixture, size: 64 * 1024);
        // The first three requests deliver 1000 bytes each and break off; the 503 below answers
        // the ones after them.
        mirror.AddFault(MirrorFault.CutOff(1, "files/*", 1000, nth: 1));
        mirror.AddFault(MirrorFault.CutOff(1, "files/*", 1000, nth: 2));
        mirror.AddFault(MirrorFault.CutOff(1, "files/*", 1000, nth: 3));
        mirror.AddFault(MirrorFault.Status(1, "files/*", 503));

        run.Download(clockPerFrame: 0);

        IOException failure = Assert.IsType<IOException>(run.Failure);
        Assert.Equal("The connection to the update server was interrupted. Completed files are kept.", failure.Message);
        // Progress renews the number of retries but not the length of the wait. The cuts are
        // followed by waits of 1, 2 and 4, then the 503 answers by 8, 16, 16 and 16. Five waits
        // (4, 8, 16, 16, 16) thus follow the last byte.
        Assert.Equal([1.0, 2, 4, 8, 16, 16, 16], run.Waits);
        Assert.Equal(3000, new FileInfo(run.Partial).Length);
        // Three cut replies and five 503 answers make eight requests, and the 3000 bytes received
        // stay on disk for a later resume.
        Assert.Equal(8, FileRequests.Count);
    }
}
