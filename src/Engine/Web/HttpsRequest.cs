using System.Globalization;
using System.Net;
using System.Text;

namespace GameClient.Engine.Web;

/// <summary>
/// One HTTPS GET. <see cref="Send"/> starts it on the pool; the main thread then only polls
/// <see cref="IsDone"/>, the status, the bytes received and the outcome, so a frame never waits
/// on the network. No redirect is followed, nothing is decompressed, and the server's
/// certificate must pass the system's checks or match the pin of <see cref="HttpsTrust"/>.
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

    /// <summary>Seconds from sending to giving up; 0 for no limit.</summary>
    public int TimeoutSeconds { get; set; }

    public bool IsDone => done;

    /// <summary>The HTTP status, 0 until a response head has arrived; kept when the request is aborted.</summary>
    public long StatusCode => Interlocked.Read(ref statusCode);

    /// <summary>Body bytes the handler has taken.</summary>
    public ulong BytesReceived => (ulong)Interlocked.Read(ref bytesReceived);

    public string? Error => error;

    public HttpsOutcome Outcome => outcome;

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
        }
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
            UseCookies = false,
            ConnectTimeout = TimeSpan.FromSeconds(30),
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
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
        using CancellationTokenSource limit = CancellationTokenSource.CreateLinkedTokenSource(cancel.Token);
        if (TimeoutSeconds > 0)
        {
            limit.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds));
        }

        CancellationToken token = limit.Token;
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, Url);
            lock (gate)
            {
                foreach (KeyValuePair<string, string> header in requestHeaders)
                {
                    message.Headers.TryAddWithoutValidation(header.Key, header.Value);
                }
            }

            using HttpResponseMessage response = await SharedClient.Value
                .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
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

            if (code is < 200 or > 299)
            {
                // Redirects land here too: none is followed, and no error body reaches the handler.
                Finish(HttpsOutcome.ProtocolError, "HTTP " + code.ToString(CultureInfo.InvariantCulture) + " " + response.ReasonPhrase);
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
                            FinishLocked(HttpsOutcome.Success, null);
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
