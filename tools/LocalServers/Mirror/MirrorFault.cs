/*
 * Describes what should go wrong with a mirror request and tells whether a given request is one it
 * applies to. Each static factory fills in the fields its kind uses and leaves the others at their
 * defaults, so read Kind first and then the fields that belong to it. Matches compares the mirror
 * number and the path, and nothing else.
 */
namespace GameClient.LocalServers.Mirror;

/// <summary>
/// One scripted fault. It matches requests by mirror number and path under the mirror folder
/// and fires on the <see cref="Nth"/> matching request (1-based; 0 = on every one).
/// </summary>
public sealed record MirrorFault
{
    /// <summary>Mirror number (1 for "/m1/"); 0 matches every mirror.</summary>
    public int Mirror { get; init; }

    /// <summary>Path under the mirror folder ("catalog.hash", "files/…bundle"); null matches any, a trailing "*" is a prefix.</summary>
    public string? Path { get; init; }

    /// <summary>
    /// The record keeps no count of its own and Matches ignores this value, so the caller has to
    /// count matching requests.
    /// </summary>
    public int Nth { get; init; }

    public MirrorFaultKind Kind { get; init; }

    /// <summary>
    /// The factories set this for Status and Redirect; with the other kinds it stays 0.
    /// </summary>
    public int StatusCode { get; init; }

    public string? Location { get; init; }

    /// <summary>Body bytes before a cut-off or stall; the announced length; or the index of the flipped byte (-1: the middle).</summary>
    public long Bytes { get; init; }

    /// <summary>
    /// Depending on Kind, the length of a stall, the wait before the response head or the pause
    /// after each chunk.
    /// </summary>
    public TimeSpan Duration { get; init; }

    public int ChunkBytes { get; init; }

    /// <summary>
    /// Held by reference: a later change to the array shows here, and record equality compares the
    /// reference, not the bytes.
    /// </summary>
    public byte[]? Body { get; init; }

    public string? ContentRange { get; init; }

    public static MirrorFault Status(int mirror, string? path, int statusCode, int nth = 0) =>
        new() { Mirror = mirror, Path = path, Nth = nth, Kind = MirrorFaultKind.Status, StatusCode = statusCode };

    public static MirrorFault Redirect(int mirror, string? path, string location, int statusCode = 302, int nth = 0) =>
        new() { Mirror = mirror, Path = path, Nth = nth, Kind = MirrorFaultKind.Redirect, StatusCode = statusCode, Location = location };

    public static MirrorFault CutOff(int mirror, string? path, long afterBytes, int nth = 0) =>
        new() { Mirror = mirror, Path = path, Nth = nth, Kind = MirrorFaultKind.CutOff, Bytes = afterBytes };

    public static MirrorFault Stall(int mirror, string? path, long afterBytes, TimeSpan duration, int nth = 0) =>
        new() { Mirror = mirror, Path = path, Nth = nth, Kind = MirrorFaultKind.Stall, Bytes = afterBytes, Duration = duration };

    public static MirrorFault Delay(int mirror, string? path, TimeSpan duration, int nth = 0) =>
        new() { Mirror = mirror, Path = path, Nth = nth, Kind = MirrorFaultKind.Delay, Duration = duration };

    public static MirrorFault WrongDigest(int mirror, string? path, long byteIndex = -1, int nth = 0) =>
        new() { Mirror = mirror, Path = path, Nth = nth, Kind = MirrorFaultKind.WrongDigest, Bytes = byteIndex };

    public static MirrorFault WrongLength(int mirror, string? path, long announcedBytes, int nth = 0) =>
        new() { Mirror = mirror, Path = path, Nth = nth, Kind = MirrorFaultKind.WrongLength, Bytes = announcedBytes };

    /// <summary>
    /// A chunk size of zero or less is raised to 1, so that sending chunk by chunk always moves
    /// forward. The limit is applied here and not in the property, so an object initializer
    /// bypasses it.
    /// </summary>
    public static MirrorFault SlowBody(int mirror, string? path, int chunkBytes, TimeSpan pause, int nth = 0) =>
        new() { Mirror = mirror, Path = path, Nth = nth, Kind = MirrorFaultKind.SlowBody, ChunkBytes = Math.Max(1, chunkBytes), Duration = pause };

    public static MirrorFault Reset(int mirror, string? path, int nth = 0) =>
        new() { Mirror = mirror, Path = path, Nth = nth, Kind = MirrorFaultKind.Reset };

    public static MirrorFault ReplaceBody(int mirror, string? path, byte[] body, int nth = 0) =>
        new() { Mirror = mirror, Path = path, Nth = nth, Kind = MirrorFaultKind.ReplaceBody, Body = body };

    public static MirrorFault IgnoreRange(int mirror, string? path, int nth = 0) =>
        new() { Mirror = mirror, Path = path, Nth = nth, Kind = MirrorFaultKind.IgnoreRange };

    public static MirrorFault WrongContentRange(int mirror, string? path, string contentRange, int nth = 0) =>
        new() { Mirror = mirror, Path = path, Nth = nth, Kind = MirrorFaultKind.WrongContentRange, ContentRange = contentRange };

    internal bool Matches(int mirror, string path)
    {
        if (Mirror != 0 && Mirror != mirror)
        {
            return false;
        }

        if (Path is null)
        {
            return true;
        }

        return Path.EndsWith('*')
            ? path.StartsWith(Path[..^1], StringComparison.Ordinal)
            : string.Equals(Path, path, StringComparison.Ordinal);
    }
}
