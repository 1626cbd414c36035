using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace GameClient.LocalServers.Mirror;

/// <summary>
/// A loopback HTTPS content mirror: one listener on 127.0.0.1 serving N mirror folders at
/// "/m1/", "/m2/", … with byte ranges and scripted faults. The HTTP/1.1 side is written here on
/// a plain socket so that every fault (a body cut short, a lying Content-Length, a stall) can
/// be produced byte-exactly.
/// </summary>
/// <remarks>
/// Tests that share one mirror each begin a scope (<see cref="BeginScope"/>): the mirror URLs
/// then carry "/sK/" in front of "/mN/", so a request that an earlier test left on the wire (an
/// aborted read the mirror gets to late, a delayed answer still waiting) names its own scope
/// and can neither appear in the current log nor fire the current fault script.
/// </remarks>
public sealed class LoopbackContentMirror : IAsyncDisposable, IDisposable
{
    private const int MaxHeadBytes = 16384;

    private readonly object gate = new();
    private readonly List<ScriptedFault> faults = [];
    private readonly List<MirrorRequestRecord> requests = [];
    private readonly ConcurrentDictionary<TcpClient, byte> connections = new();
    private readonly CancellationTokenSource stop = new();
    private readonly X509Certificate2 certificate;
    private readonly SslStreamCertificateContext certificateContext;
    private IReadOnlyList<string> folders;
    private TcpListener? listener;
    private Task? acceptLoop;
    private int handshakeFailures;
    private int scope;

    public LoopbackContentMirror(IEnumerable<string>? mirrorFolders = null)
    {
        folders = mirrorFolders?.ToArray() ?? [];
        certificate = MirrorCertificate.Create();
        certificateContext = SslStreamCertificateContext.Create(certificate, additionalCertificates: null, offline: true);
        CertificateSha256 = MirrorCertificate.Sha256(certificate);
    }

    /// <summary>The listener's URL ("https://127.0.0.1:PORT/"); set by <see cref="Start"/>.</summary>
    public string BaseUrl { get; private set; } = "";

    public int Port { get; private set; }

    /// <summary>Lower-case hexadecimal SHA-256 of the certificate, for a client to pin.</summary>
    public string CertificateSha256 { get; }

    /// <summary>The certificate without its private key.</summary>
    public X509Certificate2 PublicCertificate => X509CertificateLoader.LoadCertificate(certificate.RawData);

    /// <summary>TLS handshakes that failed (for instance a client that did not trust the certificate).</summary>
    public int HandshakeFailures => Volatile.Read(ref handshakeFailures);

    /// <summary>A copy of the request log, in arrival order.</summary>
    public IReadOnlyList<MirrorRequestRecord> Requests
    {
        get
        {
            lock (gate)
            {
                return [.. requests];
            }
        }
    }

    /// <summary>The folders "m1", "m2", … that exist under a root, up to the first gap.</summary>
    public static IReadOnlyList<string> FoldersUnder(string mirrorsRoot)
    {
        var found = new List<string>();
        for (int n = 1; Directory.Exists(Path.Combine(mirrorsRoot, "m" + n.ToString(CultureInfo.InvariantCulture))); n++)
        {
            found.Add(Path.Combine(mirrorsRoot, "m" + n.ToString(CultureInfo.InvariantCulture)));
        }

        return found;
    }

    /// <summary>Binds 127.0.0.1 (port 0: one the system picks) and starts serving; returns the base URL.</summary>
    public string Start(int port = 0)
    {
        if (listener is not null)
        {
            throw new InvalidOperationException("The mirror is already started.");
        }

        listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        BaseUrl = "https://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture) + "/";
        acceptLoop = Task.Run(AcceptLoopAsync);
        return BaseUrl;
    }

    /// <summary>Answers POSTs to "/register" (status and JSON body for the request body); none: they are refused.</summary>
    public Func<byte[], (int Status, string Body)>? Registration { get; set; }

    /// <summary>The base URL of the current scope: "BaseUrl/sK/", or BaseUrl before any scope began; releases are written for it.</summary>
    public string ScopeUrl
    {
        get
        {
            lock (gate)
            {
                return scope == 0 ? BaseUrl : BaseUrl + "s" + scope.ToString(CultureInfo.InvariantCulture) + "/";
            }
        }
    }

    /// <summary>The URL of mirror n in the current scope, "ScopeUrl/mN/".</summary>
    public string MirrorUrl(int n) => ScopeUrl + "m" + n.ToString(CultureInfo.InvariantCulture) + "/";

    /// <summary>
    /// Starts a new scope and clears the fault script and the log. From now on a request naming
    /// an earlier scope is answered 404 and closed, unlogged and unmatched against faults; a
    /// request naming no scope is served as always.
    /// </summary>
    public void BeginScope()
    {
        lock (gate)
        {
            scope++;
            faults.Clear();
            requests.Clear();
        }
    }

    /// <summary>Replaces the served folders: the n-th folder becomes "/mN/".</summary>
    public void Serve(IEnumerable<string> mirrorFolders)
    {
        string[] copy = [.. mirrorFolders];
        lock (gate)
        {
            folders = copy;
        }
    }

    public void AddFault(MirrorFault fault)
    {
        ArgumentNullException.ThrowIfNull(fault);
        lock (gate)
        {
            faults.Add(new ScriptedFault(fault));
        }
    }

    public void ClearFaults()
    {
        lock (gate)
        {
            faults.Clear();
        }
    }

    public void ClearRequests()
    {
        lock (gate)
        {
            requests.Clear();
        }
    }

    /// <summary>How many logged requests went to the path on the mirror.</summary>
    public int CountRequests(int mirror, string path) =>
        Requests.Count(r => r.Mirror == mirror && string.Equals(r.Path, path, StringComparison.Ordinal));

    public async ValueTask DisposeAsync()
    {
        if (!stop.IsCancellationRequested)
        {
            await stop.CancelAsync().ConfigureAwait(false);
        }

        listener?.Stop();
        foreach (TcpClient client in connections.Keys)
        {
            client.Dispose();
        }

        if (acceptLoop is not null)
        {
            await acceptLoop.ConfigureAwait(false);
        }

        certificate.Dispose();
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    private async Task AcceptLoopAsync()
    {
        var running = new List<Task>();
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener!.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                break;
            }

            connections[client] = 0;
            running.RemoveAll(t => t.IsCompleted);
            running.Add(Task.Run(() => ServeConnectionAsync(client)));
        }

        await Task.WhenAll(running).ConfigureAwait(false);
    }

    private async Task ServeConnectionAsync(TcpClient client)
    {
        try
        {
            client.NoDelay = true;
            await using var tls = new SslStream(client.GetStream(), leaveInnerStreamOpen: false);
            try
            {
                await tls.AuthenticateAsServerAsync(
                    new SslServerAuthenticationOptions
                    {
                        ServerCertificateContext = certificateContext,
                        ApplicationProtocols = [SslApplicationProtocol.Http11],
                        ClientCertificateRequired = false,
                    },
                    stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is AuthenticationException or IOException)
            {
                Interlocked.Increment(ref handshakeFailures);
                return;
            }

            var reader = new HeadReader(tls);
            while (!stop.IsCancellationRequested)
            {
                string? head = await reader.ReadHeadAsync(stop.Token).ConfigureAwait(false);
                if (head is null || !await RespondAsync(tls, client.Client, head, reader).ConfigureAwait(false))
                {
                    return;
                }
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException or AuthenticationException)
        {
            // The client went away or the mirror is stopping: nothing to answer.
        }
        finally
        {
            connections.TryRemove(client, out _);
            client.Dispose();
        }
    }

    /// <summary>Answers one request; false when the connection must close afterwards.</summary>
    private async Task<bool> RespondAsync(SslStream tls, Socket socket, string head, HeadReader reader)
    {
        CancellationToken token = stop.Token;
        string[] lines = head.Split("\r\n");
        string[] requestLine = lines[0].Split(' ');
        int named = requestLine.Length == 3 ? SplitScope(ref requestLine[1]) : 0;
        if (!Current(named))
        {
            // Left on the wire by an earlier scope: its client has gone and its test is over.
            await WriteHeadAsync(tls, 404, 0, null, close: true, token).ConfigureAwait(false);
            return false;
        }

        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0)
            {
                headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
            }
        }

        if (requestLine.Length == 3 && requestLine[0] == "POST" && requestLine[1] == "/register" && Registration is { } register
            && !headers.ContainsKey("Transfer-Encoding"))
        {
            return await RegisterAsync(tls, reader, headers, register, token).ConfigureAwait(false);
        }

        if (requestLine.Length != 3 || !requestLine[2].StartsWith("HTTP/1.", StringComparison.Ordinal)
            || headers.ContainsKey("Transfer-Encoding") || (headers.TryGetValue("Content-Length", out string? sent) && sent != "0"))
        {
            // A request with a body (or no request at all): this mirror only serves GET.
            Log(named, 0, requestLine.ElementAtOrDefault(1) ?? "", requestLine[0], headers, 400, 0, null);
            await WriteHeadAsync(tls, 400, 0, null, close: true, token).ConfigureAwait(false);
            return false;
        }

        string method = requestLine[0];
        string target = requestLine[1];
        bool close = headers.TryGetValue("Connection", out string? connection)
            && connection.Contains("close", StringComparison.OrdinalIgnoreCase);
        if (method == "GET" && target.Split('?', '#')[0] == "/" + ContentBuilder.SampleHub.PayPage)
        {
            // The sample's Buy Points link opens this page in the player's browser.
            byte[] page = Encoding.UTF8.GetBytes(PayPageHtml);
            Log(named, 0, target, method, headers, 200, page.Length, null);
            await WriteHeadAsync(tls, 200, page.Length, ["Content-Type: text/html; charset=utf-8"], close, token).ConfigureAwait(false);
            await tls.WriteAsync(page, token).ConfigureAwait(false);
            await tls.FlushAsync(token).ConfigureAwait(false);
            return !close;
        }

        (int mirror, string path, string? file) = Resolve(target);
        if (path == ContentBuilder.SampleSkillTimings.FileName
            && !string.Equals(headers.GetValueOrDefault("Cache-Control"), "no-cache", StringComparison.OrdinalIgnoreCase))
        {
            // The game server's timing table must never come from a cache on the way.
            Log(named, mirror, path, requestLine[0], headers, 400, 0, null);
            await WriteHeadAsync(tls, 400, 0, null, close, token).ConfigureAwait(false);
            return !close;
        }

        MirrorFault? fault = PickFault(named, mirror, path);

        if (fault?.Kind == MirrorFaultKind.Delay)
        {
            await Task.Delay(fault.Duration, token).ConfigureAwait(false);
        }

        switch (fault?.Kind)
        {
            case MirrorFaultKind.Reset:
                Log(named, mirror, path, method, headers, 0, 0, fault.Kind);
                socket.LingerState = new LingerOption(true, 0);
                socket.Close();
                return false;
            case MirrorFaultKind.Status:
                byte[] text = Encoding.ASCII.GetBytes("Scripted status " + fault.StatusCode.ToString(CultureInfo.InvariantCulture) + "\n");
                Log(named, mirror, path, method, headers, fault.StatusCode, text.Length, fault.Kind);
                await WriteHeadAsync(tls, fault.StatusCode, text.Length, null, close, token).ConfigureAwait(false);
                await tls.WriteAsync(text, token).ConfigureAwait(false);
                await tls.FlushAsync(token).ConfigureAwait(false);
                return !close;
            case MirrorFaultKind.Redirect:
                Log(named, mirror, path, method, headers, fault.StatusCode, 0, fault.Kind);
                await WriteHeadAsync(tls, fault.StatusCode, 0, ["Location: " + fault.Location], close, token).ConfigureAwait(false);
                return !close;
        }

        if (method != "GET")
        {
            Log(named, mirror, path, method, headers, 405, 0, null);
            await WriteHeadAsync(tls, 405, 0, ["Allow: GET"], close, token).ConfigureAwait(false);
            return !close;
        }

        byte[]? content = file is not null && File.Exists(file) ? await File.ReadAllBytesAsync(file, token).ConfigureAwait(false) : null;
        if (fault?.Kind == MirrorFaultKind.ReplaceBody)
        {
            content = fault.Body ?? [];
        }

        if (content is null)
        {
            Log(named, mirror, path, method, headers, 404, 0, fault?.Kind);
            await WriteHeadAsync(tls, 404, 0, null, close, token).ConfigureAwait(false);
            return !close;
        }

        if (fault?.Kind == MirrorFaultKind.WrongDigest && content.Length > 0)
        {
            content = (byte[])content.Clone();
            long index = fault.Bytes is >= 0 ? Math.Min(fault.Bytes, content.Length - 1) : content.Length / 2;
            content[index] ^= 0xFF;
        }

        int status = 200;
        long offset = 0;
        var extra = new List<string> { "Accept-Ranges: bytes", "Content-Type: " + ContentType(path) };
        long? rangeStart = fault?.Kind == MirrorFaultKind.IgnoreRange ? null : ParseRange(headers.GetValueOrDefault("Range"));
        if (rangeStart is long start)
        {
            if (start >= content.LongLength)
            {
                extra.Add("Content-Range: bytes */" + content.LongLength.ToString(CultureInfo.InvariantCulture));
                Log(named, mirror, path, method, headers, 416, 0, fault?.Kind);
                await WriteHeadAsync(tls, 416, 0, extra, close, token).ConfigureAwait(false);
                return !close;
            }

            status = 206;
            offset = start;
            extra.Add("Content-Range: " + (fault?.Kind == MirrorFaultKind.WrongContentRange
                ? fault.ContentRange
                : "bytes " + start.ToString(CultureInfo.InvariantCulture) + "-" + (content.LongLength - 1).ToString(CultureInfo.InvariantCulture)
                    + "/" + content.LongLength.ToString(CultureInfo.InvariantCulture)));
        }

        ReadOnlyMemory<byte> body = content.AsMemory((int)offset);
        long announced = fault?.Kind == MirrorFaultKind.WrongLength ? fault.Bytes : body.Length;
        Log(named, mirror, path, method, headers, status, body.Length, fault?.Kind);
        bool breaks = fault?.Kind is MirrorFaultKind.CutOff or MirrorFaultKind.WrongLength;
        await WriteHeadAsync(tls, status, announced, extra, close || breaks, token).ConfigureAwait(false);

        switch (fault?.Kind)
        {
            case MirrorFaultKind.CutOff:
                await tls.WriteAsync(body[..(int)Math.Clamp(fault.Bytes, 0, body.Length)], token).ConfigureAwait(false);
                await tls.FlushAsync(token).ConfigureAwait(false);
                return false;
            case MirrorFaultKind.Stall:
                int before = (int)Math.Clamp(fault.Bytes, 0, body.Length);
                await tls.WriteAsync(body[..before], token).ConfigureAwait(false);
                await tls.FlushAsync(token).ConfigureAwait(false);
                await Task.Delay(fault.Duration, token).ConfigureAwait(false);
                body = body[before..];
                break;
            case MirrorFaultKind.SlowBody:
                while (body.Length > 0)
                {
                    int chunk = Math.Min(fault.ChunkBytes, body.Length);
                    await tls.WriteAsync(body[..chunk], token).ConfigureAwait(false);
                    await tls.FlushAsync(token).ConfigureAwait(false);
                    body = body[chunk..];
                    await Task.Delay(fault.Duration, token).ConfigureAwait(false);
                }

                break;
        }

        await tls.WriteAsync(body, token).ConfigureAwait(false);
        await tls.FlushAsync(token).ConfigureAwait(false);
        return !(close || breaks);
    }

    /// <summary>One registration POST: a body of at most 8192 bytes, answered with the service's JSON.</summary>
    private async Task<bool> RegisterAsync(SslStream tls, HeadReader reader, Dictionary<string, string> headers,
        Func<byte[], (int Status, string Body)> register, CancellationToken token)
    {
        const int limit = 8192;
        if (!int.TryParse(headers.GetValueOrDefault("Content-Length"), NumberStyles.None, CultureInfo.InvariantCulture, out int length) || length > limit)
        {
            Log(0, 0, "/register", "POST", headers, 413, 0, null);
            await WriteHeadAsync(tls, 413, 0, null, close: true, token).ConfigureAwait(false);
            return false;
        }

        byte[] body = await reader.ReadBodyAsync(length, token).ConfigureAwait(false);
        (int status, string text) = register(body);
        byte[] answer = Encoding.UTF8.GetBytes(text);
        Log(0, 0, "/register", "POST", headers, status, answer.Length, null);
        await WriteHeadAsync(tls, status, answer.Length, ["Content-Type: application/json; charset=utf-8"], close: false, token).ConfigureAwait(false);
        await tls.WriteAsync(answer, token).ConfigureAwait(false);
        await tls.FlushAsync(token).ConfigureAwait(false);
        return true;
    }

    private (int Mirror, string Path, string? File) Resolve(string target)
    {
        int query = target.IndexOfAny(['?', '#']);
        string clean = query >= 0 ? target[..query] : target;
        if (!clean.StartsWith("/m", StringComparison.Ordinal))
        {
            return (0, target, null);
        }

        int slash = clean.IndexOf('/', 1);
        if (slash < 0 || !int.TryParse(clean.AsSpan(2, slash - 2), NumberStyles.None, CultureInfo.InvariantCulture, out int mirror) || mirror < 1)
        {
            return (0, target, null);
        }

        string path = Uri.UnescapeDataString(clean[(slash + 1)..]);
        string? folder;
        lock (gate)
        {
            folder = mirror <= folders.Count ? folders[mirror - 1] : null;
        }

        // Only plain relative paths map onto the folder: nothing may climb out of it.
        bool safe = path.Length > 0 && !path.Contains('\\', StringComparison.Ordinal) && !path.Contains('\0', StringComparison.Ordinal)
            && path.Split('/').All(s => s.Length > 0 && s != "." && s != "..");
        string? file = folder is not null && safe ? System.IO.Path.Combine(folder, path.Replace('/', System.IO.Path.DirectorySeparatorChar)) : null;
        return (mirror, path, file);
    }

    private MirrorFault? PickFault(int named, int mirror, string path)
    {
        lock (gate)
        {
            MirrorFault? chosen = null;
            if (named != 0 && named != scope)
            {
                // The scope ended since the request came in: it must not count towards the new script.
                return null;
            }

            foreach (ScriptedFault scripted in faults)
            {
                if (!scripted.Fault.Matches(mirror, path))
                {
                    continue;
                }

                scripted.Seen++;
                if (chosen is null && (scripted.Fault.Nth == 0 || scripted.Fault.Nth == scripted.Seen))
                {
                    chosen = scripted.Fault;
                }
            }

            return chosen;
        }
    }

    /// <summary>The scope a target names ("/sK/…", which is stripped from it), or 0 for none.</summary>
    private static int SplitScope(ref string target)
    {
        if (!target.StartsWith("/s", StringComparison.Ordinal))
        {
            return 0;
        }

        int slash = target.IndexOf('/', 2);
        if (slash < 0 || !int.TryParse(target.AsSpan(2, slash - 2), NumberStyles.None, CultureInfo.InvariantCulture, out int named) || named < 1)
        {
            return 0;
        }

        target = target[slash..];
        return named;
    }

    /// <summary>A request naming no scope, or the current one.</summary>
    private bool Current(int named)
    {
        lock (gate)
        {
            return named == 0 || named == scope;
        }
    }

    /// <summary>Logs a request unless the scope it named has ended meanwhile (a delayed answer outliving its test).</summary>
    private void Log(int named, int mirror, string path, string method, Dictionary<string, string> headers, int status, long bytes, MirrorFaultKind? fault)
    {
        lock (gate)
        {
            if (named != 0 && named != scope)
            {
                return;
            }

            requests.Add(new MirrorRequestRecord(mirror, path, method, headers, status, bytes, fault));
        }
    }

    /// <summary>The start of a "bytes=N-" range; null for no range or a form this mirror does not serve (answered whole).</summary>
    internal static long? ParseRange(string? value)
    {
        const string prefix = "bytes=";
        if (value is null || !value.StartsWith(prefix, StringComparison.Ordinal) || !value.EndsWith('-'))
        {
            return null;
        }

        return long.TryParse(value.AsSpan(prefix.Length, value.Length - prefix.Length - 1), NumberStyles.None, CultureInfo.InvariantCulture, out long start)
            ? start
            : null;
    }

    /// <summary>The loopback stand-in for the game's Buy Points page: it sells nothing.</summary>
    public const string PayPageHtml = "<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>Buy Points</title></head>"
        + "<body><h1>Buy Points</h1><p>This is the loopback mirror's Buy Points page. Nothing is sold here.</p></body></html>";

    private static string ContentType(string path) =>
        path.EndsWith(".json", StringComparison.Ordinal) ? "application/json"
        : path.EndsWith(".hash", StringComparison.Ordinal) ? "text/plain; charset=utf-8"
        : "application/octet-stream";

    private static async Task WriteHeadAsync(Stream stream, int status, long length, IEnumerable<string>? extra, bool close, CancellationToken token)
    {
        var head = new StringBuilder();
        head.Append("HTTP/1.1 ").Append(status.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(Reason(status)).Append("\r\n");
        head.Append("Content-Length: ").Append(length.ToString(CultureInfo.InvariantCulture)).Append("\r\n");
        foreach (string line in extra ?? [])
        {
            head.Append(line).Append("\r\n");
        }

        head.Append("Connection: ").Append(close ? "close" : "keep-alive").Append("\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), token).ConfigureAwait(false);
        await stream.FlushAsync(token).ConfigureAwait(false);
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        201 => "Created",
        206 => "Partial Content",
        301 => "Moved Permanently",
        302 => "Found",
        303 => "See Other",
        307 => "Temporary Redirect",
        308 => "Permanent Redirect",
        400 => "Bad Request",
        403 => "Forbidden",
        404 => "Not Found",
        405 => "Method Not Allowed",
        408 => "Request Timeout",
        410 => "Gone",
        409 => "Conflict",
        413 => "Content Too Large",
        416 => "Range Not Satisfiable",
        429 => "Too Many Requests",
        500 => "Internal Server Error",
        502 => "Bad Gateway",
        503 => "Service Unavailable",
        504 => "Gateway Timeout",
        _ => "Status",
    };

    private sealed class ScriptedFault(MirrorFault fault)
    {
        public MirrorFault Fault { get; } = fault;

        public int Seen { get; set; }
    }

    /// <summary>Reads request heads off a keep-alive connection, keeping bytes that arrived early.</summary>
    private sealed class HeadReader(Stream stream)
    {
        private readonly byte[] buffer = new byte[MaxHeadBytes];
        private int filled;

        /// <summary>The next bytes after a head: a request body of the given length.</summary>
        public async Task<byte[]> ReadBodyAsync(int length, CancellationToken token)
        {
            byte[] body = new byte[length];
            int taken = Math.Min(filled, length);
            Buffer.BlockCopy(buffer, 0, body, 0, taken);
            Buffer.BlockCopy(buffer, taken, buffer, 0, filled - taken);
            filled -= taken;
            while (taken < length)
            {
                int read = await stream.ReadAsync(body.AsMemory(taken), token).ConfigureAwait(false);
                if (read == 0)
                {
                    throw new IOException("The request body ended early.");
                }

                taken += read;
            }

            return body;
        }

        /// <summary>The head without its final blank line; null when the client closed the connection.</summary>
        public async Task<string?> ReadHeadAsync(CancellationToken token)
        {
            while (true)
            {
                int end = buffer.AsSpan(0, filled).IndexOf("\r\n\r\n"u8);
                if (end >= 0)
                {
                    string head = Encoding.Latin1.GetString(buffer, 0, end);
                    int used = end + 4;
                    Buffer.BlockCopy(buffer, used, buffer, 0, filled - used);
                    filled -= used;
                    return head;
                }

                if (filled == buffer.Length)
                {
                    throw new IOException("Request head is larger than " + MaxHeadBytes + " bytes.");
                }

                int read = await stream.ReadAsync(buffer.AsMemory(filled), token).ConfigureAwait(false);
                if (read == 0)
                {
                    return null;
                }

                filled += read;
            }
        }
    }
}
