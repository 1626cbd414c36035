/*
 * Steps the boot controller's network coroutines by hand against a clock that moves only when a
 * test advances it, so that waits, pauses, cancellation and request ownership can be checked frame
 * by frame. A test starts a wait or owns a request under the current networkGeneration, then
 * changes the controller's state and looks at the next MoveNext or at the request fields.
 * CancelNetwork136Z48 raises the generation by one, and work begun under the earlier number then
 * ends in OperationCanceledException. xUnit builds a new instance for each test, so the controller
 * and the clock start fresh.
 */
using System.Collections;
using GameClient.Content.Boot;
using GameClient.Content.Net;
using GameClient.Engine.Web;

namespace GameClient.Tests.Content.Net;

public sealed class NetworkRunTests
{
    private readonly ManualClock clock = new();
    private readonly ClientContentBoot18H136 boot;

    public NetworkRunTests()
    {
        boot = new ClientContentBoot18H136 { Clock = clock };
    }

    [Fact]
    public void A_retry_wait_lasts_its_delay_and_shows_its_text()
    {
        // Two failures mean a delay of 4 seconds. The steps at clock 50, 50.5 and so on up to 53.5
        // yield, which makes 8 frames, and the step at 54 ends the wait.
        IEnumerator wait = boot.NetworkDelay136Z48(2, boot.networkGeneration, "Connection interrupted. Retrying automatically...");
        int frames = 0;
        while (wait.MoveNext())
        {
            Assert.True(boot.AutoRetrying136Z48);
            frames++;
            clock.Advance(0.5);
        }

        Assert.Equal(8, frames);
        Assert.False(boot.AutoRetrying136Z48);
        // The text outlives the wait; only the flag is cleared at its end.
        Assert.Equal("Connection interrupted. Retrying automatically...", boot.status);
    }

    [Fact]
    public void A_pause_holds_a_retry_wait_past_its_deadline()
    {
        // Zero failures still give a delay of 1 second, so the 60 seconds below are far past the
        // deadline and only the pause holds the wait. Once the pause ends, the next step finishes
        // without waiting again.
        IEnumerator wait = boot.NetworkDelay136Z48(0, boot.networkGeneration, "waiting");
        boot.paused = true;
        Assert.True(wait.MoveNext());
        clock.Advance(60);
        Assert.True(wait.MoveNext());

        boot.paused = false;
        Assert.False(wait.MoveNext());
    }

    [Fact]
    public void Cancelling_during_a_retry_wait_clears_the_flag_at_once_and_fails_the_next_frame()
    {
        IEnumerator wait = boot.NetworkDelay136Z48(4, boot.networkGeneration, "waiting");
        Assert.True(wait.MoveNext());

        boot.CancelNetwork136Z48();

        // The flag falls inside the cancel call itself. The coroutine learns of it only when it is
        // stepped again, which is when it throws.
        Assert.False(boot.AutoRetrying136Z48);
        Assert.Throws<OperationCanceledException>(() => wait.MoveNext());
    }

    [Fact]
    public void A_stale_wait_ending_late_leaves_a_newer_wait_flagged()
    {
        IEnumerator stale = boot.NetworkDelay136Z48(4, boot.networkGeneration, "old");
        stale.MoveNext();
        boot.CancelNetwork136Z48();
        // The generation is read again after the cancel, so this wait runs under the new number
        // while the stale one still holds the old.
        IEnumerator fresh = boot.NetworkDelay136Z48(4, boot.networkGeneration, "new");
        fresh.MoveNext();

        ((IDisposable)stale).Dispose();

        // Disposing the stale wait runs its cleanup late, and that cleanup must not lower the flag
        // the fresh wait has raised.
        Assert.True(boot.AutoRetrying136Z48);
    }

    [Fact]
    public void A_second_owned_request_is_refused_and_disposed_while_the_first_stays()
    {
        var first = new HttpsRequest(new Uri("https://127.0.0.1:1/a"), null);
        var second = new HttpsRequest(new Uri("https://127.0.0.1:1/b"), null);
        boot.OwnNetwork136Z48(first, boot.networkGeneration);

        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => boot.OwnNetwork136Z48(second, boot.networkGeneration));

        Assert.Equal("Concurrent update requests are not supported.", error.Message);
        Assert.Same(first, boot.ownedRequest);
        Assert.Same(first, boot.activeRequest);
        Assert.True(second.IsDone);
        // Send throwing shows that the refusal has disposed the request, so the caller is not left
        // holding it.
        Assert.Throws<ObjectDisposedException>(second.Send);
    }

    [Fact]
    public void Owning_a_request_for_a_stale_generation_disposes_it()
    {
        // Must be read before the cancel, which raises the generation and makes this number one
        // too low.
        int stale = boot.networkGeneration;
        boot.CancelNetwork136Z48();
        var request = new HttpsRequest(new Uri("https://127.0.0.1:1/a"), null);

        Assert.Throws<OperationCanceledException>(() => boot.OwnNetwork136Z48(request, stale));
        Assert.Null(boot.ownedRequest);
        Assert.Throws<ObjectDisposedException>(request.Send);
    }

    [Fact]
    public void Releasing_or_cancelling_clears_the_owned_and_active_request()
    {
        var request = new HttpsRequest(new Uri("https://127.0.0.1:1/a"), null);
        boot.OwnNetwork136Z48(request, boot.networkGeneration);
        // Releasing a request that is not the owned one leaves the owner in place, so a late
        // release cannot drop a newer request.
        boot.ReleaseNetwork136Z48(new HttpsRequest(new Uri("https://127.0.0.1:1/other"), null));
        Assert.Same(request, boot.ownedRequest);

        boot.ReleaseNetwork136Z48(request);
        Assert.Null(boot.ownedRequest);
        Assert.Null(boot.activeRequest);

        var next = new HttpsRequest(new Uri("https://127.0.0.1:1/b"), null);
        boot.OwnNetwork136Z48(next, boot.networkGeneration);
        int generation = boot.networkGeneration;
        boot.CancelNetwork136Z48();
        Assert.Null(boot.ownedRequest);
        Assert.Null(boot.activeRequest);
        Assert.Equal(generation + 1, boot.networkGeneration);
        Assert.True(next.IsDone);
    }

    [Fact]
    public void Requests_skip_caches_and_cancelling_the_mirrors_disposes_every_one()
    {
        HttpsRequest a = boot.Request136X(new Uri("https://127.0.0.1:1/a"), new Limited136X(10), 0);
        HttpsRequest b = boot.Request136X(new Uri("https://127.0.0.1:1/b"), new Limited136X(10), 0);
        // Set by hand, so that the null below shows the cancel clearing this field as well as the
        // list.
        boot.activeRequest = b;

        boot.CancelMirrors136X();

        Assert.Empty(boot.mirrorRequests);
        Assert.Null(boot.activeRequest);
        Assert.True(a.IsDone && b.IsDone);
    }

    [Fact]
    public void Nested_work_stops_at_its_next_step_once_the_controller_is_destroyed()
    {
        bool disposed = false;
        // Never ends by itself, so its finally block can run only when the iterator is disposed.
        IEnumerator Forever()
        {
            try
            {
                while (true)
                {
                    yield return null;
                }
            }
            finally
            {
                disposed = true;
            }
        }

        IEnumerator work = boot.MirrorWork136Z48(Forever(), boot.networkGeneration);
        Assert.True(work.MoveNext());
        boot.stopping = true;

        // The generation has not changed here; the stopping flag alone is enough to end the work.
        Assert.Throws<OperationCanceledException>(() => work.MoveNext());
        ((IDisposable)work).Dispose();
        Assert.True(disposed);
    }

    private sealed class ManualClock : IContentClock
    {
        /// <summary>
        /// Starts at 50, so a wait that compared the clock with the bare delay, not with start plus
        /// delay, would end at once and fail the frame count.
        /// </summary>
        public double Now { get; private set; } = 50;

        public void Advance(double seconds) => Now += seconds;
    }
}
