/*
 * Pins the rules for choosing a download server, for retrying a failed request, for wording a
 * failure and for limiting the size of a text body. Get hands out the pool's own Server objects:
 * tests set their fields directly or through Measured and Failed, and Ordered then ranks by them.
 * Time is passed in as an argument, so no clock is needed. The retry rules are static and depend
 * only on their arguments.
 */
using GameClient.Content.Boot;
using GameClient.Content.Net;
using GameClient.Engine.Web;

namespace GameClient.Tests.Content.Net;

public sealed class PoolAndRetryTests
{
    [Fact]
    public void A_measured_server_ranks_before_an_unmeasured_fast_one()
    {
        var pool = new MirrorPool136X(["https://a/", "https://b/"]);
        pool.Get("https://a/").Latency = 0.2;
        // 131072 bytes in one second give a Cost of exactly 1. That number is larger than the
        // other server's latency of 0.2, yet this server comes first, because having a measurement
        // counts before the size of the figure.
        pool.Measured(pool.Get("https://b/"), 131072, 1);

        Assert.Equal(["https://b/", "https://a/"], pool.Ordered(0).Select(s => s.Url));
        Assert.Equal(1, pool.Get("https://b/").Cost);
    }

    [Fact]
    public void Unmeasured_servers_rank_by_latency_and_ties_keep_list_order()
    {
        var pool = new MirrorPool136X(["https://a/", "https://b/", "https://c/"]);
        pool.Get("https://a/").Latency = 2;
        pool.Get("https://b/").Latency = 1;
        pool.Get("https://c/").Latency = 2;

        // The servers at latency 2 tie and stay in the order given to the constructor.
        Assert.Equal(["https://b/", "https://a/", "https://c/"], pool.Ordered(0).Select(s => s.Url));
    }

    [Fact]
    public void A_failed_server_ranks_last_for_30_seconds_whatever_its_rate()
    {
        var pool = new MirrorPool136X(["https://a/", "https://b/"]);
        pool.Measured(pool.Get("https://a/"), 1_000_000, 1);
        pool.Failed(pool.Get("https://a/"), now: 100);

        // The failure at 100 holds the server back until 130. At 110 even an unmeasured server
        // goes ahead of it; at exactly 130 the hold is already over and its rate counts again.
        Assert.Equal("https://b/", pool.Ordered(110)[0].Url);
        Assert.Equal("https://a/", pool.Ordered(130)[0].Url);
        // The end of the hold does not reset the failure count; that takes a new measurement.
        Assert.Equal(1, pool.Get("https://a/").Failures);
    }

    [Fact]
    public void Measurements_smooth_the_rate_and_clear_failures_but_zero_bytes_change_nothing()
    {
        var pool = new MirrorPool136X(["https://a/"]);
        MirrorPool136X.Server server = pool.Get("https://a/");
        pool.Measured(server, 100, 1);
        pool.Failed(server, 5);

        // An empty transfer proves nothing about the server, so it neither lowers the rate nor
        // forgives the failure.
        pool.Measured(server, 0, 1);
        Assert.Equal(1, server.Failures);
        Assert.Equal(100, server.Rate);

        pool.Measured(server, 200, 1);
        // The new sample weighs 0.65 and the old rate 0.35: 0.35 * 100 + 0.65 * 200 = 165. The
        // first sample had no earlier rate to blend with and was taken as it was.
        Assert.Equal(165, server.Rate, 9);
        Assert.Equal(0, server.Failures);
        Assert.Equal(0, server.FailedUntil);
    }

    /// <summary>
    /// A DataProcessingError is final whatever the code, and so is error text that speaks of a
    /// certificate, SSL or TLS, in upper or lower case, even with a 503. Otherwise 408, 429 and the
    /// 5xx codes are retried while 302, 403 and 404 are not. A ConnectionError is retried even with
    /// code 200 or 206, where the reply had begun before the connection failed.
    /// </summary>
    [Theory]
    [InlineData(0, HttpsOutcome.ConnectionError, "Remote certificate rejected", false)]
    [InlineData(0, HttpsOutcome.ConnectionError, "The SSL connection could not be established", false)]
    [InlineData(0, HttpsOutcome.ConnectionError, "TLS alert", false)]
    [InlineData(503, HttpsOutcome.ProtocolError, "ssl", false)]
    [InlineData(0, HttpsOutcome.ConnectionError, null, true)]
    [InlineData(0, HttpsOutcome.ConnectionError, "Connection refused", true)]
    [InlineData(404, HttpsOutcome.ProtocolError, null, false)]
    [InlineData(403, HttpsOutcome.ProtocolError, null, false)]
    [InlineData(302, HttpsOutcome.ProtocolError, null, false)]
    [InlineData(408, HttpsOutcome.ProtocolError, null, true)]
    [InlineData(429, HttpsOutcome.ProtocolError, null, true)]
    [InlineData(500, HttpsOutcome.ProtocolError, null, true)]
    [InlineData(503, HttpsOutcome.ProtocolError, null, true)]
    [InlineData(599, HttpsOutcome.ProtocolError, null, true)]
    [InlineData(206, HttpsOutcome.ConnectionError, null, true)]
    [InlineData(200, HttpsOutcome.ConnectionError, "reset", true)]
    [InlineData(200, HttpsOutcome.DataProcessingError, null, false)]
    [InlineData(503, HttpsOutcome.DataProcessingError, null, false)]
    [InlineData(200, HttpsOutcome.Success, null, false)]
    public void Transient_failures_are_those_worth_a_retry(long code, HttpsOutcome outcome, string? error, bool transient)
    {
        Assert.Equal(transient, ClientContentRetry136Z48.IsTransient(code, outcome, error));
    }

    /// <summary>
    /// The wait is 2 to the power of the failure count, with the count held between 0 and 4: -3
    /// gives 1, 3 gives 8, and 9 is treated as 4 and gives 16.
    /// </summary>
    [Theory]
    [InlineData(-3, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(3, 8)]
    [InlineData(4, 16)]
    [InlineData(9, 16)]
    public void Retry_waits_double_up_to_16_seconds(int failures, double seconds)
    {
        Assert.Equal(seconds, ClientContentRetry136Z48.DelaySeconds(failures));
    }

    /// <summary>
    /// One row for each kind of failure: final, transient and local storage. Only the final one
    /// shows the HTTP code, and the storage error wins over a code of 200.
    /// </summary>
    [Theory]
    [InlineData(403, HttpsOutcome.ProtocolError, "The update server returned an invalid or unavailable response (HTTP 403). Please try again later.")]
    [InlineData(503, HttpsOutcome.ProtocolError, "The connection to the update server was interrupted. Completed files are kept.")]
    [InlineData(200, HttpsOutcome.DataProcessingError, "A game download could not be saved. Check free storage, then reopen the game.")]
    public void Failures_are_worded_for_the_player(long code, HttpsOutcome outcome, string sentence)
    {
        IOException error = ClientContentBoot18H136.NetworkFailure136Z48("catalog.hash", new NetworkReply136Z48 { code = code, result = outcome });

        Assert.Equal(sentence, error.Message);
    }

    /// <summary>
    /// With a cap of 8 and 4 bytes already taken, 4 more reach the cap exactly and are accepted. 5
    /// more would make 9, so that chunk is refused whole and Length stays at 4.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void The_text_handler_takes_a_body_up_to_its_cap(int extra, bool accepted)
    {
        var handler = new Limited136X(8);
        byte[] chunk = [1, 2, 3, 4];

        Assert.True(handler.Accept(chunk, 4));
        Assert.True(handler.Accept(chunk, 0));
        Assert.Equal(accepted, handler.Accept(new byte[extra], extra));
        Assert.Equal(!accepted, handler.Overflow);
        Assert.Equal(accepted ? 4 + extra : 4, handler.Length);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void The_text_handler_refuses_a_chunk_that_lies_about_its_length(int length)
    {
        var handler = new Limited136X(100);

        Assert.False(handler.Accept(new byte[4], length));
        Assert.False(handler.Accept(null, 3));
        // Overflow is set although the cap of 100 is far away, so it also marks a chunk whose
        // stated length does not fit its array.
        Assert.True(handler.Overflow);
    }
}
