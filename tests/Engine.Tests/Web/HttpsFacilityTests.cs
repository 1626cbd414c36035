/*
 * Exercises the HTTPS request, the file download handler and the certificate pin without a server
 * that answers. The request tests aim at a loopback port and look only at rules that hold whatever
 * the network does. The handler tests drive the sequence a download follows, Begin, then
 * ReceiveData for each piece, then Complete or Close, and read the file back afterwards. The trust
 * test changes a static pin, so it saves the old value and puts it back in a finally block.
 */
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using GameClient.Engine.Web;

namespace GameClient.Engine.Tests.Web;

public sealed class HttpsFacilityTests
{
    [Theory]
    [InlineData("http://127.0.0.1/a")]
    [InlineData("ftp://127.0.0.1/a")]
    public void Only_https_urls_can_be_requested(string url)
    {
        // The constructor itself has to throw, so a request for another scheme never exists and
        // there is nothing to dispose.
        Assert.Throws<ArgumentException>(() => new HttpsRequest(new Uri(url), null));
    }

    [Fact]
    public void Headers_are_fixed_once_sent_and_a_request_is_sent_once()
    {
        // Nothing here waits for a reply, so it does not matter whether anything listens on port
        // 1.
        using var request = new HttpsRequest(new Uri("https://127.0.0.1:1/a"), null);
        request.SetRequestHeader("Range", "bytes=5-");
        request.Send();

        // Both calls must fail from the moment Send has returned, even if the connection has not
        // yet succeeded or failed.
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("Range", "bytes=6-"));
        Assert.Throws<InvalidOperationException>(request.Send);
    }

    [Fact]
    public void An_aborted_request_is_done_at_once_as_a_connection_error()
    {
        using var request = new HttpsRequest(new Uri("https://127.0.0.1:1/a"), null);
        request.Send();
        request.Abort();

        // There is no polling between Abort and these checks, so the final state must be in place
        // when Abort returns. The status code stays 0 because no response arrived.
        Assert.True(request.IsDone);
        Assert.Equal(HttpsOutcome.ConnectionError, request.Outcome);
        Assert.Equal(0, request.StatusCode);
    }

    [Fact]
    public void The_file_handler_appends_or_replaces_and_keeps_the_file_when_closed_early()
    {
        string path = Path.Combine(Path.GetTempPath(), "handler-" + Guid.NewGuid().ToString("N") + ".part");
        try
        {
            File.WriteAllBytes(path, [1, 2, 3]);
            var append = new FileDownloadHandler(path, append: true);
            append.Begin();
            // The second argument is how many bytes of the buffer count: with 2, the trailing 9 is
            // left out, so the three bytes on disk become 1, 2, 3, 4, 5.
            Assert.True(append.ReceiveData([4, 5, 9], 2));
            append.Close();
            Assert.Equal([1, 2, 3, 4, 5], File.ReadAllBytes(path));

            var replace = new FileDownloadHandler(path, append: false);
            replace.Begin();
            Assert.True(replace.ReceiveData([7], 1));
            // A length of 2 for a one-byte buffer is refused with false, not an exception. The
            // refusal must write nothing and must not spoil the 7 accepted before it, which Close
            // then leaves in the file.
            Assert.False(replace.ReceiveData([7], 2));
            replace.Close();
            Assert.Equal([7], File.ReadAllBytes(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_hashing_file_handler_has_hashed_every_byte_it_wrote_once_it_is_closed()
    {
        string path = Path.Combine(Path.GetTempPath(), "handler-" + Guid.NewGuid().ToString("N") + ".part");
        try
        {
            // More batches than the writing queue holds, so the receiving side also waits for
            // room, and a last batch that is not full.
            byte[] body = new byte[(FileDownloadHandler.BatchBytes * (FileDownloadHandler.QueueBatches + 3)) + 17];
            // The fixed seed gives the same body on each run, so a failure can be repeated.
            new Random(3).NextBytes(body);
            using IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            // The hash belongs to the caller: the test creates and disposes it, and the handler
            // only feeds it while writing.
            var handler = new FileDownloadHandler(path, append: false) { Hash = hash };
            handler.Begin();
            byte[] buffer = new byte[1000];
            for (int at = 0; at < body.Length; at += 1000)
            {
                int length = Math.Min(1000, body.Length - at);
                body.AsSpan(at, length).CopyTo(buffer);
                Assert.True(handler.ReceiveData(buffer, length));
                // Overwriting the buffer after each call proves that the handler copied the bytes
                // before returning. If it kept a reference for its queue, 0xEE would turn up in
                // the file and in the hash.
                buffer.AsSpan().Fill(0xEE);
            }

            handler.Close();

            // These are read only after Close, which has to drain the queue first; earlier, the
            // count, the file and the hash could lag behind what was received.
            Assert.Equal(body.Length, handler.Written);
            Assert.Equal(body, File.ReadAllBytes(path));
            Assert.Equal(SHA256.HashData(body), hash.GetHashAndReset());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_file_handler_whose_writes_fail_refuses_the_body_and_keeps_failing()
    {
        // Where this device does not exist the test returns early and passes without checking
        // anything.
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        // Writes to /dev/full always fail with "no space left on device"; the worker's failure
        // must reach the receiving side instead of being lost with the bytes.
        var handler = new FileDownloadHandler("/dev/full", append: false);
        handler.Begin();
        byte[] chunk = new byte[16384];
        // The failure happens on the worker, so which call reports it is not fixed. Up to 10000
        // chunks of 16384 bytes, about 164 MB, are offered, and Complete is the last chance for it
        // to surface. Assert.Throws wants exactly IOException, not a derived type.
        IOException failure = Assert.Throws<IOException>(() =>
        {
            for (int i = 0; i < 10000; i++)
            {
                handler.ReceiveData(chunk, chunk.Length);
            }

            handler.Complete();
        });

        // Written counts bytes that reached the file, not bytes received, so it stays 0 here.
        Assert.Equal(0, handler.Written);
        Assert.Equal(failure.Message, Assert.Throws<IOException>(handler.Close).Message);
    }

    [Fact]
    public void Only_the_pinned_certificate_is_trusted_beyond_the_system_roots()
    {
        using RSA key = RSA.Create(2048);
        var request = new CertificateRequest("CN=test", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        using X509Certificate2 certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // The pin is the SHA-256 of the whole encoded certificate, not of its public key, so a
        // renewed certificate with the same key needs a new pin.
        string hash = Convert.ToHexStringLower(SHA256.HashData(certificate.RawData));
        string? before = HttpsTrust.PinnedCertificateSha256;
        try
        {
            HttpsTrust.PinnedCertificateSha256 = null;
            Assert.True(HttpsTrust.Accepts(certificate, SslPolicyErrors.None));
            // The refusal is checked only while the environment variable is unset; otherwise this
            // step is skipped and the rest still runs.
            if (Environment.GetEnvironmentVariable(HttpsTrust.EnvironmentVariable) is null)
            {
                Assert.False(HttpsTrust.Accepts(certificate, SslPolicyErrors.RemoteCertificateChainErrors));
            }

            // An uppercase pin is accepted and reads back in lowercase, so the comparison does not
            // depend on how the pin was typed.
            HttpsTrust.PinnedCertificateSha256 = hash.ToUpperInvariant();
            Assert.Equal(hash, HttpsTrust.PinnedCertificateSha256);
            Assert.True(HttpsTrust.Accepts(certificate, SslPolicyErrors.RemoteCertificateChainErrors));

            // This pin has a valid form but does not match the certificate, so the chain error is
            // no longer forgiven. A missing certificate is refused as well.
            HttpsTrust.PinnedCertificateSha256 = new string('0', 64);
            Assert.False(HttpsTrust.Accepts(certificate, SslPolicyErrors.RemoteCertificateChainErrors));
            Assert.False(HttpsTrust.Accepts(null, SslPolicyErrors.RemoteCertificateNotAvailable));
        }
        finally
        {
            HttpsTrust.PinnedCertificateSha256 = before;
        }
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("zz00000000000000000000000000000000000000000000000000000000000000")]
    public void A_pin_that_is_not_a_sha256_is_refused(string text)
    {
        // The first text is too short and the second holds letters that are not hex digits. No old
        // pin is restored here, so the setter has to throw before storing anything.
        Assert.Throws<ArgumentException>(() => HttpsTrust.PinnedCertificateSha256 = text);
    }
}
