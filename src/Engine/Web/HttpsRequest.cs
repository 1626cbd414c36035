using System.Globalization;
using System.Net;
using System.Text;

namespace GameClient.Engine.Web;

/// <summary>
/// One HTTPS request: a GET by default, or a POST with a raw body (<see cref="Post"/>).
/// <see cref="Send"/> starts it on the pool; the main thread then only polls <see cref="IsDone"/>,
/// the status, the bytes received and the outcome, so a frame never waits on the network.
/// Redirects are followed only up to <see cref="RedirectLimit"/> (none by default) and only to
/// HTTPS, nothing is decompressed, and the server's certificate must pass the system's checks or
/// match the pin of <see cref="HttpsTrust"/>. The request's copy of a POST body is wiped when
/// the request ends or is disposed; a <see cref="Sensitive"/> one also goes over a connection of
/// its own, closed when it ends, so no pooled connection keeps its bytes in a buffer.
/// </summary>
/// <remarks>
/// The handler is driven under a lock that <see cref="Abort"/> also takes: once Abort returns
/// the handler is closed and receives nothing more, so its owner may touch its file at once.
/// </remarks>
public sealed class HttpsRequest : IDisposable
{
    private static readonly Lazy<HttpClient> SharedClient = new(CreateClient, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly object gate = new();
    private readonly List<KeyValuePair<string, string>> requestHeaders = [];
    private readonly CancellationTokenSource cancel = new();
    private Dictionary<string, string> responseHeaders = new(StringComparer.OrdinalIgnoreCase);
    private long statusCode;
    private long bytesReceived;
    private volatile bool done;
    private volatile string? error;
    private volatile HttpsOutcome outcome = HttpsOutcome.InProgress;
    private bool sent;
    private bool began;
    private bool disposed;
    private byte[]? upload;
    private bool sensitive;

    public HttpsRequest(Uri url, DownloadHandler? handler)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!url.IsAbsoluteUri || url.Scheme != Uri.UriSchemeHttps)
        {
            throw new ArgumentException("Only absolute HTTPS URLs can be requested.", nameof(url));
        }

        Url = url;
        Handler = handler;
    }

    public Uri Url { get; }

    public DownloadHandler? Handler { get; }

    /// <summary>"GET", or "POST" once <see cref="Post"/> gave a body.</summary>
    public string Method { get; private set; } = "GET";

    /// <summary>Redirects followed before the redirect itself is the answer; 0 follows none.</summary>
    public int RedirectLimit { get; set; }

    /// <summary>
    /// Hands the handler the body of a non-2xx answer too (the outcome stays a protocol error),
    /// for services that explain a refusal in the body.
    /// </summary>
    public bool DeliverErrorBodies { get; set; }

    /// <summary>
    /// The body is a secret (a password): the request goes over a connection of its own, closed
    /// when the request ends, never over one of the shared pool. Only before <see cref="Send"/>.
    /// </summary>
    public bool Sensitive
    {
        get => sensitive;
        set
        {
            lock (gate)
            {
                if (sent)
                {
                    throw new InvalidOperationException("A request's connection cannot change after it was sent.");
                }

                sensitive = value;
            }
        }
    }

    /// <summary>Seconds from sending to giving up; 0 for no limit.</summary>
    public int TimeoutSeconds { get; set; }

    public bool IsDone => done;

    /// <summary>The HTTP status, 0 until a response head has arrived; kept when the request is aborted.</summary>
    public long StatusCode => Interlocked.Read(ref statusCode);

    /// <summary>Body bytes the handler has taken.</summary>
    public ulong BytesReceived => (ulong)Interlocked.Read(ref bytesReceived);

    public string? Error => error;

    public HttpsOutcome Outcome => outcome;

    /// <summary>Makes this a POST of the raw bytes (copied); only before <see cref="Send"/>.</summary>
    public void Post(ReadOnlySpan<byte> body)
    {
        lock (gate)
        {
            if (sent)
            {
                throw new InvalidOperationException("The body cannot change after a request was sent.");
            }

            upload = body.ToArray();
            Method = "POST";
        }
    }

    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(value);
        lock (gate)
        {
            if (sent)
            {
                throw new InvalidOperationException("Headers cannot change after a request was sent.");
            }

            requestHeaders.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
            requestHeaders.Add(new KeyValuePair<string, string>(name, value));
        }
    }

    /// <summary>A response header's value (several values joined by ", "), or null.</summary>
    public string? GetResponseHeader(string name)
    {
        lock (gate)
        {
            return responseHeaders.GetValueOrDefault(name);
        }
    }

    public IReadOnlyDictionary<string, string> GetResponseHeaders()
    {
        lock (gate)
        {
            return new Dictionary<string, string>(responseHeaders, StringComparer.OrdinalIgnoreCase);
        }
    }

    public void Send()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (sent)
            {
                throw new InvalidOperationException("A request is sent only once.");
            }

            sent = true;
        }

        _ = Task.Run(RunAsync);
    }

    /// <summary>Ends the request as a connection error; the status received so far stays. Nothing once it is done.</summary>
    public void Abort()
    {
        lock (gate)
        {
            if (done)
            {
                return;
            }

            FinishLocked(HttpsOutcome.ConnectionError, "Request aborted");
        }

        cancel.Cancel();
    }

    public void Dispose()
    {
        Abort();
        lock (gate)
        {
            if (!sent)
            {
                done = true;
            }

            disposed = true;
            WipeUploadLocked();
        }
    }

    /// <summary>The request's copy of its body (wiped once the request ends), for tests.</summary>
    internal byte[]? UploadCopy
    {
        get
        {
            lock (gate)
            {
                return upload;
            }
        }
    }

    private static HttpClient CreateClient() => CreateClient(TimeSpan.FromMinutes(2));

    private static HttpClient CreateClient(TimeSpan connectionLifetime)
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
            UseCookies = false,
            ConnectTimeout = TimeSpan.FromSeconds(30),
            PooledConnectionLifetime = connectionLifetime,
        };
        handler.SslOptions.RemoteCertificateValidationCallback = (_, certificate, _, errors) => HttpsTrust.Accepts(certificate, errors);
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    private static string Describe(Exception failure)
    {
        var text = new StringBuilder(failure.Message);
        for (Exception? inner = failure.InnerException; inner is not null; inner = inner.InnerException)
        {
            text.Append(' ').Append(inner.Message);
        }

        return text.ToString();
    }

    private async Task RunAsync()
    {
        // A sensitive request's own client (and its one connection) goes when the request ends.
        using HttpClient? own = Sensitive ? CreateClient(TimeSpan.Zero) : null;
        using CancellationTokenSource limit = CancellationTokenSource.CreateLinkedTokenSource(cancel.Token);
        if (TimeoutSeconds > 0)
        {
            limit.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds));
        }

        CancellationToken token = limit.Token;
        try
        {
            using HttpResponseMessage response = await SendFollowingAsync(own ?? SharedClient.Value, token).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            lock (gate)
            {
                if (done)
                {
                    return;
                }

                Interlocked.Exchange(ref statusCode, code);
                responseHeaders = ReadHeaders(response);
            }

            bool failed = code is < 200 or > 299;
            string? failure = failed ? "HTTP " + code.ToString(CultureInfo.InvariantCulture) + " " + response.ReasonPhrase : null;
            if (failed && !DeliverErrorBodies)
            {
                // Redirects beyond the limit land here too, and the error body reaches no handler.
                Finish(HttpsOutcome.ProtocolError, failure);
                return;
            }

            lock (gate)
            {
                if (done || !Deliver(h => h.Begin()))
                {
                    return;
                }

                began = true;
            }

            await using Stream body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            byte[] buffer = new byte[Math.Max(1, Handler?.ReceiveBufferBytes ?? 16384)];
            while (true)
            {
                int read = await body.ReadAsync(buffer, token).ConfigureAwait(false);
                lock (gate)
                {
                    if (done)
                    {
                        return;
                    }

                    if (read == 0)
                    {
                        if (Deliver(h => h.Complete()))
                        {
                            FinishLocked(failed ? HttpsOutcome.ProtocolError : HttpsOutcome.Success, failure);
                        }

                        return;
                    }

                    bool taken = true;
                    if (!Deliver(h => taken = h.ReceiveData(buffer, read)))
                    {
                        return;
                    }

                    if (!taken)
                    {
                        FinishLocked(HttpsOutcome.DataProcessingError, "The download handler refused the data.");
                        return;
                    }

                    Interlocked.Add(ref bytesReceived, read);
                }
            }
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // Aborted: Abort has already finished the request.
        }
        catch (OperationCanceledException)
        {
            Finish(HttpsOutcome.ConnectionError, "Request timeout");
        }
        catch (Exception failure)
        {
            // Whatever went wrong on the way, the request must finish: its owner polls IsDone.
            Finish(HttpsOutcome.ConnectionError, Describe(failure));
        }
    }

    /// <summary>Sends the request, following HTTPS redirects up to the limit; the caller disposes of the answer.</summary>
    private async Task<HttpResponseMessage> SendFollowingAsync(HttpClient client, CancellationToken token)
    {
        Uri target = Url;
        string method = Method;
        for (int hops = 0; ; hops++)
        {
            using var message = new HttpRequestMessage(new HttpMethod(method), target);
            lock (gate)
            {
                if (method == "POST" && upload is not null)
                {
                    message.Content = new ByteArrayContent(upload);
                }

                if (Sensitive)
                {
                    message.Headers.ConnectionClose = true;
                }

                foreach (KeyValuePair<string, string> header in requestHeaders)
                {
                    if (!message.Headers.TryAddWithoutValidation(header.Key, header.Value))
                    {
                        message.Content?.Headers.TryAddWithoutValidation(header.Key, header.Value);
                    }
                }
            }

            HttpResponseMessage response = await client
                .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            Uri? next = response.Headers.Location is { } location ? new Uri(target, location) : null;
            if (hops >= RedirectLimit || code is not (301 or 302 or 303 or 307 or 308) || next?.Scheme != Uri.UriSchemeHttps)
            {
                return response;
            }

            response.Dispose();
            target = next;
            if (code == 303 || (code is 301 or 302 && method == "POST"))
            {
                // As browsers do: a POST redirected this way is fetched, not sent again.
                method = "GET";
            }
        }
    }

    /// <summary>Runs a handler step under the lock; a throwing handler ends the request as a data-processing error.</summary>
    private bool Deliver(Action<DownloadHandler> step)
    {
        if (Handler is null)
        {
            return true;
        }

        try
        {
            step(Handler);
            return true;
        }
        catch (Exception failure)
        {
            FinishLocked(HttpsOutcome.DataProcessingError, "The download could not be stored: " + failure.Message);
            return false;
        }
    }

    private void Finish(HttpsOutcome how, string? text)
    {
        lock (gate)
        {
            FinishLocked(how, text);
        }
    }

    private void FinishLocked(HttpsOutcome how, string? text)
    {
        if (done)
        {
            return;
        }

        error = text;
        outcome = how;
        if (began && Handler is not null)
        {
            try
            {
                Handler.Close();
            }
            catch (Exception failure) when (how == HttpsOutcome.Success)
            {
                error = "The download could not be stored: " + failure.Message;
                outcome = HttpsOutcome.DataProcessingError;
            }
            catch (Exception)
            {
                // The request already failed; a handler that also fails to close changes nothing.
            }
        }

        done = true;
        WipeUploadLocked();
    }

    /// <summary>Overwrites the copy of the body: once the request ends nothing sends it again.</summary>
    private void WipeUploadLocked()
    {
        if (upload is not null)
        {
            Array.Clear(upload);
        }
    }

    private static Dictionary<string, string> ReadHeaders(HttpResponseMessage response)
    {
        var all = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (KeyValuePair<string, IEnumerable<string>> header in response.Headers.Concat(response.Content.Headers))
        {
            all[header.Key] = string.Join(", ", header.Value);
        }

        return all;
    }
}
