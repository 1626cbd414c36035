using GameClient.Engine.Web;

namespace GameClient.Content.Net;

/// <summary>One finished content request, as the catalog fetch and the bundle download judge it.</summary>
public sealed class NetworkReply136Z48
{
    /// <summary>HTTP status code; 0 when no response was received.</summary>
    public long code;

    public HttpsOutcome result;

    public string? error;

    /// <summary>The "Content-Range" response header (file requests).</summary>
    public string? range;

    /// <summary>The body as UTF-8 text (text requests).</summary>
    public string? text;

    /// <summary>The server URL the request was made for.</summary>
    public string url = string.Empty;

    /// <summary>From sending to the end, at least 0.001.</summary>
    public double seconds;

    public ulong received;

    /// <summary>Bytes the file handler wrote (and hashed) in this request.</summary>
    public long written;

    /// <summary>Not waited for: an early stop ended the reading.</summary>
    public bool skipped;

    /// <summary>Aborted because the user paused.</summary>
    public bool paused;

    /// <summary>The body went beyond its cap.</summary>
    public bool oversized;

    /// <summary>Aborted because a resumed request was not answered with 206.</summary>
    public bool abortedForRange;
}
