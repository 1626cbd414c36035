namespace GameClient.LocalServers.Mirror;

/// <summary>The ways a scripted request goes wrong.</summary>
public enum MirrorFaultKind
{
    /// <summary>Answer with <see cref="MirrorFault.StatusCode"/> and a short text body instead of the file.</summary>
    Status,

    /// <summary>Answer with a 3xx status and a Location header; nothing is fetched on the client's behalf.</summary>
    Redirect,

    /// <summary>Announce the full length, send <see cref="MirrorFault.Bytes"/> body bytes, then close the connection.</summary>
    CutOff,

    /// <summary>Send <see cref="MirrorFault.Bytes"/> body bytes, pause for <see cref="MirrorFault.Duration"/>, then send the rest.</summary>
    Stall,

    /// <summary>Wait <see cref="MirrorFault.Duration"/> before the response head, then answer normally.</summary>
    Delay,

    /// <summary>Serve the file with one byte flipped, so its digest no longer matches.</summary>
    WrongDigest,

    /// <summary>Announce <see cref="MirrorFault.Bytes"/> as Content-Length, send the real body, then close.</summary>
    WrongLength,

    /// <summary>Send the body in chunks of <see cref="MirrorFault.ChunkBytes"/>, waiting <see cref="MirrorFault.Duration"/> after each.</summary>
    SlowBody,

    /// <summary>Reset the connection (TCP RST) without answering.</summary>
    Reset,

    /// <summary>Serve <see cref="MirrorFault.Body"/> in place of the file (ranges apply to it).</summary>
    ReplaceBody,

    /// <summary>Answer a range request with 200 and the whole file, as a server without range support does.</summary>
    IgnoreRange,

    /// <summary>Answer a range request with 206 and the requested bytes but <see cref="MirrorFault.ContentRange"/> as its Content-Range.</summary>
    WrongContentRange,
}
