namespace GameClient.Engine.Web;

/// <summary>How an HTTPS request ended.</summary>
public enum HttpsOutcome
{
    /// <summary>Not finished yet.</summary>
    InProgress,

    /// <summary>A 2xx answer whose whole body the download handler took.</summary>
    Success,

    /// <summary>No usable answer: refused, reset, timed out, broken off or aborted.</summary>
    ConnectionError,

    /// <summary>The server answered with a status that is not 2xx (redirects included: none is followed).</summary>
    ProtocolError,

    /// <summary>The download handler refused a chunk or could not store it.</summary>
    DataProcessingError,
}
