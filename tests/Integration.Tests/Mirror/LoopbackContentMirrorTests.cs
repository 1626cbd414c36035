/*
 * Drives a live loopback HTTPS mirror with HttpClient requests and checks its status codes,
 * headers, bodies and request log, first for plain serving and then under scripted faults. The
 * xUnit class fixture is built once, so the tests share one running mirror, and the constructor
 * begins a new scope on it before each test. A typical test adds a MirrorFault, takes a client
 * from the fixture, requests a URL built by MirrorUrl, and compares the answer with the release's
 * own bytes or with mirror.Requests. URLs have to be taken after the scope has begun, because the
 * scope is part of their path.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Security.Authentication;
using GameClient.LocalServers.Mirror;

namespace GameClient.Integration.Tests.Mirror;

public sealed class LoopbackContentMirrorTests : IClassFixture<MirrorTestRelease>
{
    private readonly MirrorTestRelease release;
    private readonly LoopbackContentMirror mirror;

    public LoopbackContentMirrorTests(MirrorTestRelease release)
    {
        this.release = release;
        mirror = release.Mirror;
        // xUnit builds a new instance of this class for each test, so this runs before each one.
        // Without it, assertions such as Requests.Single() would also count the requests of
        // earlier tests, and their faults could still fire.
        release.Reset();
    }

    /// <summary>
    /// A bundle's file name is the SHA-256 of its served bytes, so the path is looked up from the
    /// catalog entry and follows any change of the test data.
    /// </summary>
    private string TablesPath => "files/" + release.Tables.Sha256 + ".bundle";

    /// <summary>
    /// The 5000 bytes of MirrorTestRelease.BundleBytes as they are downloaded. The literal 4999 and
    /// 5000 in the range tests depend on that size.
    /// </summary>
    private byte[] TablesBytes => release.Release.Downloads["tables"];

    [Fact]
    public async Task Each_mirror_folder_is_served_under_its_own_prefix()
    {
        using HttpClient client = release.Client();
        string first = await client.GetStringAsync(mirror.MirrorUrl(1) + "catalog.json");
        string second = await client.GetStringAsync(mirror.MirrorUrl(2) + "catalog.json");

        Assert.Equal(release.Release.Envelopes[0], first);
        Assert.Equal(release.Release.Envelopes[1], second);
        // The fixture writes mirror 2 with the Higher variant, so the two catalogs differ. If they
        // were equal, a mirror serving one folder under both prefixes would pass the two checks
        // above.
        Assert.NotEqual(first, second);
        // The logged path is relative to the mirror folder, without scope or mirror prefix, and
        // the records stand in the order of the requests.
        Assert.Equal(
            [(1, "catalog.json"), (2, "catalog.json")],
            mirror.Requests.Select(r => (r.Mirror, r.Path)));
    }

    [Fact]
    public async Task The_buy_points_page_is_served_as_html_and_nothing_else_is_posted_to_it()
    {
        using HttpClient client = release.Client();
        using HttpResponseMessage page = await client.GetAsync(mirror.ScopeUrl + "pay?from=hub");
        // The page sits directly under the scope URL, not in a mirror folder, and the query string
        // does not keep the path from matching.
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
        Assert.Contains("<h1>Buy Points</h1>", await page.Content.ReadAsStringAsync(), StringComparison.Ordinal);

        using HttpResponseMessage posted = await client.PostAsync(mirror.ScopeUrl + "pay", new ByteArrayContent([1]));
        // The path that has just answered a GET refuses a one-byte POST with 400, not 404.
        Assert.Equal(HttpStatusCode.BadRequest, posted.StatusCode);
    }

    /// <summary>
    /// The offsets are the first byte, one in the middle and the last. Offset 0 still counts as a
    /// range and gets 206, not 200; offset 4999 gives "bytes 4999-4999/5000" and a body of one
    /// byte.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1000)]
    [InlineData(4999)]
    public async Task Range_from_an_offset_answers_206_with_the_exact_content_range(long offset)
    {
        using HttpClient client = release.Client();
        using var request = new HttpRequestMessage(HttpMethod.Get, mirror.MirrorUrl(1) + TablesPath);
        // A null end makes the range open, so 1000 is sent as "bytes=1000-" and the mirror has to
        // fill in the last index, 4999, itself.
        request.Headers.Range = new RangeHeaderValue(offset, null);
        using HttpResponseMessage response = await client.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal("bytes " + offset + "-4999/5000", string.Join(",", response.Content.Headers.GetValues("Content-Range")));
        Assert.Equal(MirrorTestRelease.Slice(TablesBytes, offset), await response.Content.ReadAsByteArrayAsync());
        Assert.Equal("bytes=" + offset + "-", mirror.Requests.Single().Range);
    }

    /// <summary>
    /// The last valid index is 4999, so 5000 is the first offset that must fail; 90000 lies far
    /// beyond it.
    /// </summary>
    [Theory]
    [InlineData(5000)]
    [InlineData(90000)]
    public async Task Range_at_or_past_the_end_answers_416(long offset)
    {
        using HttpClient client = release.Client();
        using var request = new HttpRequestMessage(HttpMethod.Get, mirror.MirrorUrl(1) + TablesPath);
        request.Headers.Range = new RangeHeaderValue(offset, null);
        using HttpResponseMessage response = await client.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, response.StatusCode);
        // With no range to describe, the header carries only the real size, from which a client
        // can tell that its partial file is already complete or too long.
        Assert.Equal("bytes */5000", string.Join(",", response.Content.Headers.GetValues("Content-Range")));
        Assert.Empty(await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Whole_file_without_a_range_answers_200_and_logs_cache_control()
    {
        using HttpClient client = release.Client();
        using var request = new HttpRequestMessage(HttpMethod.Get, mirror.MirrorUrl(2) + "catalog.hash");
        request.Headers.CacheControl = new CacheControlHeaderValue { NoCache = true };
        using HttpResponseMessage response = await client.SendAsync(request);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.False(response.Content.Headers.Contains("Content-Range"));
        // The file text is trimmed, so a line end after the digest does not matter here.
        Assert.Equal(release.Release.CatalogHashes[1], (await response.Content.ReadAsStringAsync()).Trim());
        MirrorRequestRecord logged = mirror.Requests.Single();
        Assert.Equal("no-cache", logged.CacheControl);
        Assert.Null(logged.Range);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public async Task Probe_file_is_exactly_131072_bytes(int mirrorNumber)
    {
        using HttpClient client = release.Client();
        byte[] probe = await client.GetByteArrayAsync(mirror.MirrorUrl(mirrorNumber) + "mirror-probe.bin");
        // That is 128 * 1024. The replaced-body test further down relies on this size when it
        // serves one byte less.
        Assert.Equal(131072, probe.Length);
    }

    /// <summary>
    /// Each target starts with '/', so resolving it against BaseUrl gives a path without a scope.
    /// The cases are an unknown mirror number, no mirror prefix, a missing file, and a climb out of
    /// m1 into m2. In the last one Uri keeps %2F escaped, so the client does not fold the ".."
    /// parts away and the mirror has to deal with them; the file aimed at exists, so a successful
    /// climb would answer 200.
    /// </summary>
    [Theory]
    [InlineData("/m9/catalog.hash")]
    [InlineData("/catalog.hash")]
    [InlineData("/m1/missing.json")]
    [InlineData("/m1/files%2F..%2F..%2Fm2%2Fcatalog.hash")]
    public async Task Unknown_or_escaping_paths_answer_404(string target)
    {
        using HttpClient client = release.Client();
        using HttpResponseMessage response = await client.GetAsync(new Uri(new Uri(mirror.BaseUrl), target));
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task Scripted_status_fires_on_the_nth_matching_request_only()
    {
        // Only requests for this path on mirror 1 are counted. Of the three sent below, the second
        // gets 503 and the others 200; the request to mirror 2 does not match at all.
        mirror.AddFault(MirrorFault.Status(1, "catalog.hash", 503, nth: 2));
        using HttpClient client = release.Client();

        var codes = new List<HttpStatusCode>();
        for (int i = 0; i < 3; i++)
        {
            using HttpResponseMessage response = await client.GetAsync(mirror.MirrorUrl(1) + "catalog.hash");
            codes.Add(response.StatusCode);
        }

        using HttpResponseMessage other = await client.GetAsync(mirror.MirrorUrl(2) + "catalog.hash");
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.ServiceUnavailable, HttpStatusCode.OK], codes);
        Assert.Equal(HttpStatusCode.OK, other.StatusCode);
    }

    [Theory]
    [InlineData(403)]
    [InlineData(404)]
    [InlineData(410)]
    [InlineData(429)]
    [InlineData(500)]
    public async Task Status_fault_on_every_request_of_any_mirror(int status)
    {
        // Mirror number 0 matches any mirror, and without nth the fault fires on each match. The
        // order 1, 2, 1 below covers both mirrors and a repeated request.
        mirror.AddFault(MirrorFault.Status(0, "catalog.json", status));
        using HttpClient client = release.Client();
        foreach (int n in new[] { 1, 2, 1 })
        {
            using HttpResponseMessage response = await client.GetAsync(mirror.MirrorUrl(n) + "catalog.json");
            Assert.Equal(status, (int)response.StatusCode);
        }
    }

    [Fact]
    public async Task Redirect_is_answered_with_location_and_nothing_else_is_fetched()
    {
        string elsewhere = mirror.MirrorUrl(2) + "catalog.json";
        mirror.AddFault(MirrorFault.Redirect(1, "catalog.json", elsewhere, statusCode: 301));
        using HttpClient client = release.Client();
        using HttpResponseMessage response = await client.GetAsync(mirror.MirrorUrl(1) + "catalog.json");

        Assert.Equal(HttpStatusCode.MovedPermanently, response.StatusCode);
        Assert.Equal(new Uri(elsewhere), response.Headers.Location);
        // The fixture's client has automatic redirects turned off, so the 301 itself comes back.
        // Had anything followed it, a second record for mirror 2 would stand here.
        Assert.Equal([(1, "catalog.json")], mirror.Requests.Select(r => (r.Mirror, r.Path)));
    }

    [Fact]
    public async Task Cut_off_body_ends_the_transfer_after_the_given_bytes()
    {
        mirror.AddFault(MirrorFault.CutOff(1, "files/*", afterBytes: 1200));
        using HttpClient client = release.Client();
        using HttpResponseMessage response = await client.GetAsync(mirror.MirrorUrl(1) + TablesPath, HttpCompletionOption.ResponseHeadersRead);
        // The full length is announced although only 1200 bytes will come. ResponseHeadersRead is
        // needed to see this: by default GetAsync reads the whole body first and would throw
        // before returning a response.
        Assert.Equal(5000, response.Content.Headers.ContentLength);

        var (received, error) = await ReadAll(response);
        Assert.Equal(TablesBytes[..1200], received);
        Assert.IsAssignableFrom<IOException>(error);
    }

    [Fact]
    public async Task Cut_off_applies_to_a_resumed_range_as_well()
    {
        mirror.AddFault(MirrorFault.CutOff(1, TablesPath, afterBytes: 100));
        using HttpClient client = release.Client();
        using var request = new HttpRequestMessage(HttpMethod.Get, mirror.MirrorUrl(1) + TablesPath);
        request.Headers.Range = new RangeHeaderValue(3000, null);
        using HttpResponseMessage response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);

        var (received, error) = await ReadAll(response);
        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        // The cut is counted from the start of the ranged body, not of the file: offset 3000 and
        // 100 bytes give the file's bytes 3000 to 3099.
        Assert.Equal(TablesBytes[3000..3100], received);
        Assert.NotNull(error);
    }

    [Fact]
    public async Task Ignored_range_answers_200_with_the_whole_file()
    {
        mirror.AddFault(MirrorFault.IgnoreRange(1, TablesPath));
        using HttpResponseMessage response = await GetRange(TablesPath, 1000);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // An ignored range must look just like an ordinary whole answer, so a client can only tell
        // by the 200 and the missing header that the bytes start at 0 and not at 1000.
        Assert.False(response.Content.Headers.Contains("Content-Range"));
        Assert.Equal(TablesBytes, await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Wrong_content_range_is_announced_over_the_requested_bytes()
    {
        mirror.AddFault(MirrorFault.WrongContentRange(1, TablesPath, "bytes 0-4999/5000"));
        using HttpResponseMessage response = await GetRange(TablesPath, 1000);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal("bytes 0-4999/5000", string.Join(",", response.Content.Headers.GetValues("Content-Range")));
        // Only the header is wrong. It claims all 5000 bytes from 0, while the body still holds
        // the 4000 bytes from offset 1000 that were asked for.
        Assert.Equal(TablesBytes[1000..], await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Announced_length_beyond_the_body_fails_the_read()
    {
        mirror.AddFault(MirrorFault.WrongLength(1, TablesPath, announcedBytes: 6000));
        using HttpClient client = release.Client();
        using HttpResponseMessage response = await client.GetAsync(mirror.MirrorUrl(1) + TablesPath, HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(6000, response.Content.Headers.ContentLength);

        var (received, error) = await ReadAll(response);
        // All 5000 real bytes arrive first; the error comes only when the stream ends with 1000 of
        // the announced 6000 still missing. ReadAll keeps both, so the two can be checked
        // separately.
        Assert.Equal(TablesBytes, received);
        Assert.IsAssignableFrom<IOException>(error);
    }

    [Fact]
    public async Task Announced_length_short_of_the_body_delivers_only_the_announced_bytes()
    {
        // With nth: 1 the fault is used up by the first request, and the second shows the
        // untouched file.
        mirror.AddFault(MirrorFault.WrongLength(1, TablesPath, announcedBytes: 4000, nth: 1));
        using HttpClient client = release.Client();
        // HttpClient stops at the announced length, so this read succeeds with 4000 bytes and no
        // error. Only a check of size or digest would notice the loss.
        byte[] shortBody = await client.GetByteArrayAsync(mirror.MirrorUrl(1) + TablesPath);
        byte[] fullBody = await client.GetByteArrayAsync(mirror.MirrorUrl(1) + TablesPath);

        Assert.Equal(TablesBytes[..4000], shortBody);
        Assert.Equal(TablesBytes, fullBody);
    }

    [Fact]
    public async Task Wrong_digest_serves_other_bytes_of_the_same_length()
    {
        mirror.AddFault(MirrorFault.WrongDigest(1, TablesPath));
        using HttpClient client = release.Client();
        byte[] served = await client.GetByteArrayAsync(mirror.MirrorUrl(1) + TablesPath);

        Assert.Equal(TablesBytes.Length, served.Length);
        Assert.NotEqual(release.Tables.Sha256, GameClient.ContentBuilder.ReleaseJson.Hash(served));
        // Exactly one position differs, so a check of the length alone passes and only the digest
        // reveals the change.
        Assert.Equal(1, served.Zip(TablesBytes).Count(p => p.First != p.Second));
    }

    [Fact]
    public async Task Replaced_body_is_served_and_ranged_like_a_file()
    {
        // The real probe file has 131072 bytes, so a length of 131071 proves that the replacement
        // was served.
        mirror.AddFault(MirrorFault.ReplaceBody(2, "mirror-probe.bin", new byte[131071]));
        using HttpClient client = release.Client();
        byte[] whole = await client.GetByteArrayAsync(mirror.MirrorUrl(2) + "mirror-probe.bin");

        using var request = new HttpRequestMessage(HttpMethod.Get, mirror.MirrorUrl(2) + "mirror-probe.bin");
        request.Headers.Range = new RangeHeaderValue(131000, null);
        using HttpResponseMessage ranged = await client.SendAsync(request);

        Assert.Equal(131071, whole.Length);
        // The range is worked out from the replacement: its last index is 131071 - 1 = 131070, and
        // the total is its own length, not that of the file on disk.
        Assert.Equal("bytes 131000-131070/131071", string.Join(",", ranged.Content.Headers.GetValues("Content-Range")));
    }

    [Fact]
    public async Task Stall_holds_the_body_after_the_given_bytes_then_completes()
    {
        mirror.AddFault(MirrorFault.Stall(1, TablesPath, afterBytes: 100, TimeSpan.FromMilliseconds(600)));
        using HttpClient client = release.Client();
        using HttpResponseMessage response = await client.GetAsync(mirror.MirrorUrl(1) + TablesPath, HttpCompletionOption.ResponseHeadersRead);
        await using Stream body = await response.Content.ReadAsStreamAsync();

        var first = new byte[100];
        // Reading exactly the 100 bytes sent before the stall puts the next read right at the
        // pause.
        await body.ReadExactlyAsync(first);
        var more = new byte[1];
        using (var look = new CancellationTokenSource(TimeSpan.FromMilliseconds(150)))
        {
            // The 150 ms run from here and must stay well below the 600 ms stall. If the next byte
            // came before they ran out, nothing would be cancelled and the assertion would fail.
            await Assert.ThrowsAnyAsync<OperationCanceledException>(async () => await body.ReadExactlyAsync(more, look.Token));
        }

        // A cancelled read poisons the response stream, so the rest is checked on a fresh request.
        Assert.Equal(TablesBytes[..100], first);
        // The fault has no nth, so this request stalls as well. That it still returns all 5000
        // bytes shows that the stall ends and the body completes.
        Assert.Equal(TablesBytes, await client.GetByteArrayAsync(mirror.MirrorUrl(1) + TablesPath));
    }

    [Fact]
    public async Task Delay_holds_back_the_whole_answer()
    {
        // nth: 1 is meant to leave the second request undelayed. Should the first be cancelled
        // before it reaches the mirror, the second takes the 5 second delay and still ends within
        // the client's 20 second timeout.
        mirror.AddFault(MirrorFault.Delay(1, "catalog.hash", TimeSpan.FromSeconds(5), nth: 1));
        using HttpClient client = release.Client();
        using (var soon = new CancellationTokenSource(TimeSpan.FromMilliseconds(200)))
        {
            await Assert.ThrowsAnyAsync<OperationCanceledException>(() => client.GetAsync(mirror.MirrorUrl(1) + "catalog.hash", soon.Token));
        }

        using HttpResponseMessage next = await client.GetAsync(mirror.MirrorUrl(1) + "catalog.hash");
        Assert.Equal(HttpStatusCode.OK, next.StatusCode);
    }

    [Fact]
    public async Task A_request_naming_an_ended_scope_is_refused_unlogged_and_fires_no_fault()
    {
        // As a test sharing the mirror sees it: the previous test's request reaches the mirror
        // only after the next test has begun its scope and scripted its fault.
        await using var shared = new LoopbackContentMirror(release.Release.MirrorFolders);
        // This test uses a mirror of its own, so the scope number expected below does not depend
        // on how many tests ran before it. It has its own certificate too, which the client must
        // be given to pin.
        shared.Start();
        using HttpClient client = release.Client(shared.CertificateSha256);
        shared.BeginScope();
        // The URL is fixed while the first scope is current. Taken after the next BeginScope, it
        // would name the new scope and the test would show nothing.
        string leftInFlight = shared.MirrorUrl(1) + "catalog.hash";
        shared.BeginScope();
        shared.AddFault(MirrorFault.Status(1, "catalog.hash", 503, nth: 1));

        using (HttpResponseMessage late = await client.GetAsync(leftInFlight))
        {
            Assert.Equal(HttpStatusCode.NotFound, late.StatusCode);
        }

        // Checked before the next requests are sent, so an entry for the late one could not hide
        // among theirs.
        Assert.Empty(shared.Requests);
        using HttpResponseMessage current = await client.GetAsync(shared.MirrorUrl(1) + "catalog.hash");
        using HttpResponseMessage unscoped = await client.GetAsync(shared.BaseUrl + "m1/catalog.hash");

        Assert.Equal(shared.BaseUrl + "s2/m1/", shared.MirrorUrl(1));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, current.StatusCode);
        Assert.Equal(HttpStatusCode.OK, unscoped.StatusCode);
        // The late request did not use up the fault, so the first one in the current scope gets
        // the 503. The path without a scope is served and logged too, and gets 200 because nth: 1
        // is spent by then.
        Assert.Equal([(1, 503), (1, 200)], shared.Requests.Select(r => (r.Mirror, r.Status)));
    }

    [Fact]
    public async Task Slow_body_arrives_whole_in_small_chunks()
    {
        // Two halves half a second apart: with many short pauses a reader held up by a loaded
        // machine found the whole body waiting at its first read.
        mirror.AddFault(MirrorFault.SlowBody(1, TablesPath, chunkBytes: (TablesBytes.Length + 1) / 2, TimeSpan.FromMilliseconds(500)));
        using HttpClient client = release.Client();
        using HttpResponseMessage response = await client.GetAsync(mirror.MirrorUrl(1) + TablesPath, HttpCompletionOption.ResponseHeadersRead);
        await using Stream body = await response.Content.ReadAsStreamAsync();

        // The buffer is far larger than the 5000-byte body, so a body sent in one go could arrive
        // in one read. With chunks of (5000 + 1) / 2 = 2500 bytes there are two parts to wait for.
        var buffer = new byte[65536];
        var received = new List<byte>();
        int reads = 0;
        int read;
        while ((read = await body.ReadAsync(buffer)) > 0)
        {
            reads++;
            received.AddRange(buffer.AsSpan(0, read));
        }

        // The pauses between chunks keep the body from arriving in one read.
        Assert.Equal(TablesBytes, received);
        Assert.True(reads >= 2, "the body arrived in " + reads + " read");
        Assert.Equal(MirrorFaultKind.SlowBody, mirror.Requests.Single().Fault);
    }

    [Fact]
    public async Task Reset_fails_the_request_and_the_next_one_is_served()
    {
        mirror.AddFault(MirrorFault.Reset(1, "mirrors.json", nth: 1));
        using HttpClient client = release.Client();

        await Assert.ThrowsAsync<HttpRequestException>(() => client.GetStringAsync(mirror.MirrorUrl(1) + "mirrors.json"));
        Assert.Equal(release.Release.MirrorListEnvelope, await client.GetStringAsync(mirror.MirrorUrl(1) + "mirrors.json"));
        // A request whose connection was reset never got an answer, but it is still logged, with
        // status 0.
        Assert.Equal([0, 200], mirror.Requests.Select(r => r.Status));
    }

    [Fact]
    public async Task Client_that_does_not_pin_the_certificate_is_refused_at_the_handshake()
    {
        // Without the fixture's pin callback the platform's own trust check decides, and it does
        // not accept the mirror's certificate.
        using var plain = new HttpClient();
        var error = await Assert.ThrowsAsync<HttpRequestException>(() => plain.GetStringAsync(mirror.MirrorUrl(1) + "catalog.hash"));

        Assert.IsType<AuthenticationException>(error.InnerException);
        // The connection fails during the TLS handshake, before any HTTP request is sent, so the
        // mirror has nothing to log.
        Assert.Empty(mirror.Requests);
    }

    [Fact]
    public async Task Pin_of_another_certificate_is_refused()
    {
        using HttpClient client = release.Client(pinnedSha256: new string('0', 64));
        // The fixture's callback compares the certificate's SHA-256 with the pinned text, so a
        // mismatch ends the handshake even though the server is the right one.
        await Assert.ThrowsAsync<HttpRequestException>(() => client.GetStringAsync(mirror.MirrorUrl(1) + "catalog.hash"));
    }

    [Fact]
    public void Mirror_listens_on_loopback_only()
    {
        Assert.StartsWith("https://127.0.0.1:", mirror.BaseUrl, StringComparison.Ordinal);
        // Port reports the port that was really bound. The fixture depends on this, since it
        // writes the release's URLs from BaseUrl after Start.
        Assert.NotEqual(0, mirror.Port);
    }

    /// <summary>
    /// Sends an open-ended range request to mirror 1. The body is in memory when this returns, so
    /// the caller can read it although the client is already disposed; the caller disposes the
    /// response. A body that breaks off throws here, so tests of broken bodies use ReadAll instead.
    /// </summary>
    private async Task<HttpResponseMessage> GetRange(string path, long offset)
    {
        using HttpClient client = release.Client();
        using var request = new HttpRequestMessage(HttpMethod.Get, mirror.MirrorUrl(1) + path);
        request.Headers.Range = new RangeHeaderValue(offset, null);
        HttpResponseMessage response = await client.SendAsync(request);
        await response.Content.LoadIntoBufferAsync();
        return response;
    }

    /// <summary>
    /// Returns the bytes that arrived together with the error that ended them, or null if the body
    /// ended properly. The buffer is declared outside the try so that the catch can still hand over
    /// what was copied before the failure. The response must have been requested with
    /// ResponseHeadersRead, or the failure would come before this is called. Other exceptions, such
    /// as a cancellation, pass through.
    /// </summary>
    private static async Task<(byte[] Received, Exception? Error)> ReadAll(HttpResponseMessage response)
    {
        var received = new MemoryStream();
        try
        {
            await using Stream body = await response.Content.ReadAsStreamAsync();
            await body.CopyToAsync(received);
            return (received.ToArray(), null);
        }
        catch (Exception e) when (e is IOException or HttpRequestException)
        {
            return (received.ToArray(), e);
        }
    }
}
