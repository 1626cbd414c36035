using System.Collections;
using GameClient.Content.Net;
using GameClient.Content.Work;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Web;

namespace GameClient.Content.Boot;

/// <summary>
/// The request layer of the boot controller: every request to a download server, the single
/// file request of a bundle download, cancellation by network generation, failure wording and
/// the automatic retry wait. Main thread only; the transfers run in the HTTPS facility.
/// </summary>
public partial class ClientContentBoot18H136
{
    /// <summary>Number of the current network run; only grows.</summary>
    internal int networkGeneration;

    /// <summary>The one file request owned by a bundle download.</summary>
    internal HttpsRequest? ownedRequest;

    /// <summary>The request the pause control looks at.</summary>
    internal HttpsRequest? activeRequest;

    /// <summary>Every live request made by <see cref="Request136X"/>.</summary>
    internal readonly List<HttpsRequest> mirrorRequests = [];

    /// <summary>True while an automatic retry wait runs.</summary>
    public bool AutoRetrying136Z48 { get; internal set; }

    /// <summary>
    /// How many automatic retry waits have begun. A failed request can end inside one step, so one
    /// wait can follow another with no step in between that shows <see cref="AutoRetrying136Z48"/>
    /// false; the count still tells them apart.
    /// </summary>
    internal int RetryWaitsBegun136Z48 { get; private set; }

    /// <summary>A reply a text reader may use: not skipped, not oversized, status 200, outcome success.</summary>
    internal static bool GoodMirrorText136Z48(NetworkReply136Z48 reply) =>
        !reply.skipped && !reply.oversized && reply.code == 200 && reply.result == HttpsOutcome.Success;

    /// <summary>A new GET with "Cache-Control: no-cache", following no redirect; tracked until <see cref="Dispose136X"/>. Not yet sent.</summary>
    internal HttpsRequest Request136X(Uri url, DownloadHandler handler, int timeoutSeconds)
    {
        var request = new HttpsRequest(url, handler) { TimeoutSeconds = timeoutSeconds };
        request.SetRequestHeader("Cache-Control", "no-cache");
        mirrorRequests.Add(request);
        return request;
    }

    internal void Dispose136X(HttpsRequest request)
    {
        if (!mirrorRequests.Remove(request))
        {
            return;
        }

        if (ReferenceEquals(activeRequest, request))
        {
            activeRequest = null;
        }

        request.Dispose();
    }

    internal void CancelMirrors136X()
    {
        foreach (HttpsRequest request in mirrorRequests.ToArray())
        {
            request.Abort();
            Dispose136X(request);
        }
    }

    /// <summary>Ends a stale task: the controller is gone or a new network run has started.</summary>
    internal void CheckNetwork136Z48(int generation)
    {
        if (stopping || generation != networkGeneration)
        {
            throw new OperationCanceledException("The update was cancelled.");
        }
    }

    internal void OwnNetwork136Z48(HttpsRequest request, int generation)
    {
        ArgumentNullException.ThrowIfNull(request);
        try
        {
            CheckNetwork136Z48(generation);
        }
        catch
        {
            request.Dispose();
            throw;
        }

        if (ownedRequest is not null)
        {
            request.Dispose();
            throw new InvalidOperationException("Concurrent update requests are not supported.");
        }

        ownedRequest = request;
        activeRequest = request;
    }

    internal void ReleaseNetwork136Z48(HttpsRequest? request)
    {
        if (request is null || !ReferenceEquals(request, ownedRequest))
        {
            return;
        }

        ownedRequest = null;
        if (ReferenceEquals(activeRequest, request))
        {
            activeRequest = null;
        }

        try
        {
            if (!request.IsDone)
            {
                request.Abort();
            }
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>Ends every request and wait of the current network run; their tasks fail at their next step.</summary>
    internal void CancelNetwork136Z48()
    {
        AutoRetrying136Z48 = false;
        networkGeneration++;
        CancelMirrors136X();
        HttpsRequest? owned = ownedRequest;
        ownedRequest = null;
        if (owned is null)
        {
            return;
        }

        if (ReferenceEquals(activeRequest, owned))
        {
            activeRequest = null;
        }

        try
        {
            owned.Abort();
        }
        finally
        {
            owned.Dispose();
        }
    }

    /// <summary>
    /// Reads a text file from several servers at once, each with its own cap and deadline, and
    /// hands over one reply per server: completed ones in completion order, then the skipped ones.
    /// </summary>
    internal IEnumerator MirrorText136Z48(
        IReadOnlyList<string> bases,
        string file,
        int cap,
        double timeoutSeconds,
        int generation,
        Action<List<NetworkReply136Z48>> finished,
        Func<NetworkReply136Z48, bool>? early = null)
    {
        List<Slot>? slots = null;
        try
        {
            var replies = new List<NetworkReply136Z48>();
            IEnumerator sweeps = ReadAll(
                bases,
                file,
                cap,
                timeoutSeconds,
                generation,
                finishSweep: false,
                made => slots = made,
                slot =>
                {
                    NetworkReply136Z48 reply = TextReply(slot);
                    replies.Add(reply);
                    return early?.Invoke(reply) == true;
                });
            while (sweeps.MoveNext())
            {
                yield return null;
            }

            foreach (Slot slot in slots!.Where(s => !s.Done))
            {
                replies.Add(new NetworkReply136Z48 { url = slot.Url, skipped = true });
            }

            CloseAll(slots);
            CheckNetwork136Z48(generation);
            finished(replies);
        }
        finally
        {
            CloseAll(slots);
        }
    }

    /// <summary>The same parallel reader for callers that check the generation around it; the sweep of an early stop is finished first.</summary>
    internal IEnumerator ReadMany136X(
        IReadOnlyList<string> bases,
        string file,
        int cap,
        double timeoutSeconds,
        Action<List<Reply136X>> finished,
        Func<Reply136X, bool>? early = null)
    {
        List<Slot>? slots = null;
        try
        {
            bool probe = string.Equals(file, "mirror-probe.bin", StringComparison.Ordinal);
            var replies = new List<Reply136X>();
            IEnumerator sweeps = ReadAll(
                bases,
                file,
                cap,
                timeoutSeconds,
                generation: null,
                finishSweep: true,
                made => slots = made,
                slot =>
                {
                    bool overflow = slot.Handler.Overflow;
                    var reply = new Reply136X
                    {
                        Url = slot.Url,
                        Code = slot.Request.StatusCode,
                        Ok = slot.Request.Outcome == HttpsOutcome.Success && slot.Request.StatusCode == 200 && !overflow,
                        Text = overflow || probe ? null : slot.Handler.Value,
                        Seconds = slot.Seconds,
                        Bytes = slot.Request.BytesReceived,
                    };
                    replies.Add(reply);
                    return early?.Invoke(reply) == true;
                });
            while (sweeps.MoveNext())
            {
                yield return null;
            }

            double now = Clock.Now;
            foreach (Slot slot in slots!.Where(s => !s.Done))
            {
                replies.Add(new Reply136X { Url = slot.Url, Skipped = true, Seconds = now - slot.Start });
            }

            CloseAll(slots);
            finished(replies);
        }
        finally
        {
            CloseAll(slots);
        }
    }

    /// <summary>Runs a nested task in a lane, one step per frame, with the generation checked around every step.</summary>
    internal IEnumerator MirrorWork136Z48(IEnumerator nested, int generation)
    {
        var lane = new ClientContentLane136Z48(nested);
        try
        {
            while (true)
            {
                CheckNetwork136Z48(generation);
                if (!lane.Step())
                {
                    break;
                }

                yield return null;
            }
        }
        finally
        {
            lane.Dispose();
        }

        CheckNetwork136Z48(generation);
    }

    /// <summary>Logs a failed request and returns the error the user sees.</summary>
    internal static IOException NetworkFailure136Z48(string name, NetworkReply136Z48 reply)
    {
        Log.Error("Content 18H136Z48", name + " HTTP " + reply.code + " / " + reply.result + " / " + reply.error);
        if (reply.result == HttpsOutcome.DataProcessingError)
        {
            return new IOException("A game download could not be saved. Check free storage, then reopen the game.");
        }

        if (ClientContentRetry136Z48.IsTransient(reply))
        {
            return new IOException("The connection to the update server was interrupted. Completed files are kept.");
        }

        return new IOException("The update server returned an invalid or unavailable response (HTTP " + reply.code + "). Please try again later.");
    }

    /// <summary>The automatic retry wait: shows the text and holds for 1, 2, 4, 8 or 16 seconds, longer while paused.</summary>
    internal IEnumerator NetworkDelay136Z48(int failures, int generation, string text)
    {
        try
        {
            AutoRetrying136Z48 = true;
            RetryWaitsBegun136Z48++;
            status = text;
            double deadline = Clock.Now + ClientContentRetry136Z48.DelaySeconds(failures);
            while (Clock.Now < deadline || paused)
            {
                CheckNetwork136Z48(generation);
                yield return null;
            }

            CheckNetwork136Z48(generation);
        }
        finally
        {
            // A stale wait must not clear the flag of a newer run's wait; cancelling already cleared it.
            if (generation == networkGeneration)
            {
                AutoRetrying136Z48 = false;
            }
        }
    }

    /// <summary>
    /// The sweeps shared by both readers: sends one request per server, then each frame collects
    /// the finished, timed-out and overflowing ones in server order until all are in or
    /// <paramref name="collect"/> asks to stop.
    /// </summary>
    private IEnumerator ReadAll(
        IReadOnlyList<string> bases,
        string file,
        int cap,
        double timeoutSeconds,
        int? generation,
        bool finishSweep,
        Action<List<Slot>> made,
        Func<Slot, bool> collect)
    {
        var slots = new List<Slot>(bases.Count);
        made(slots);
        foreach (string url in bases)
        {
            if (generation is int g)
            {
                CheckNetwork136Z48(g);
            }

            var handler = new Limited136X(cap);
            HttpsRequest request = Request136X(new Uri(new Uri(url, UriKind.Absolute), file), handler, 0);
            var slot = new Slot(url, request, handler, Clock.Now);
            slots.Add(slot);
            request.Send();
        }

        while (true)
        {
            if (generation is int g)
            {
                CheckNetwork136Z48(g);
            }

            bool stop = false;
            foreach (Slot slot in slots)
            {
                if (slot.Done)
                {
                    continue;
                }

                double now = Clock.Now;
                if (!slot.Request.IsDone && now - slot.Start < timeoutSeconds && !slot.Handler.Overflow)
                {
                    continue;
                }

                if (!slot.Request.IsDone)
                {
                    slot.Request.Abort();
                }

                slot.Done = true;
                slot.Seconds = Math.Max(0.001, now - slot.Start);
                if (collect(slot))
                {
                    stop = true;
                    if (!finishSweep)
                    {
                        break;
                    }
                }
            }

            if (stop || slots.TrueForAll(s => s.Done))
            {
                yield break;
            }

            yield return null;
        }
    }

    private static NetworkReply136Z48 TextReply(Slot slot)
    {
        HttpsRequest request = slot.Request;
        var reply = new NetworkReply136Z48
        {
            url = slot.Url,
            code = request.StatusCode,
            result = request.Outcome,
            error = request.Error,
            seconds = slot.Seconds,
            received = request.BytesReceived,
            oversized = slot.Handler.Overflow,
        };
        if (reply.oversized)
        {
            if (reply.code >= 400)
            {
                reply.result = HttpsOutcome.ProtocolError;
            }
        }
        else if (reply.result == HttpsOutcome.Success)
        {
            reply.text = slot.Handler.Value;
        }

        return reply;
    }

    /// <summary>Aborts what still runs and disposes of the reader's requests; safe to call twice.</summary>
    private void CloseAll(List<Slot>? slots)
    {
        foreach (Slot slot in slots ?? [])
        {
            if (!slot.Request.IsDone)
            {
                slot.Request.Abort();
            }

            Dispose136X(slot.Request);
        }
    }

    private sealed class Slot(string url, HttpsRequest request, Limited136X handler, double start)
    {
        public string Url { get; } = url;

        public HttpsRequest Request { get; } = request;

        public Limited136X Handler { get; } = handler;

        public double Start { get; } = start;

        public bool Done { get; set; }

        public double Seconds { get; set; }
    }
}
