namespace GameClient.LocalServers.Mirror;

/// <summary>
/// One request the mirror received, logged when its answer was decided (before the body goes
/// out), so a client that has seen the reply always finds it here.
/// </summary>
/// <param name="Mirror">Mirror number, 0 when the target named no mirror.</param>
/// <param name="Path">Path under the mirror folder, or the raw target when it named no mirror.</param>
/// <param name="Status">Status code sent; 0 for a reset connection.</param>
/// <param name="BodyBytes">Body bytes the answer meant to send.</param>
/// <param name="Fault">The scripted fault that fired, if any.</param>
public sealed record MirrorRequestRecord(
    int Mirror,
    string Path,
    string Method,
    IReadOnlyDictionary<string, string> Headers,
    int Status,
    long BodyBytes,
    MirrorFaultKind? Fault)
{
    public string? Range => Headers.GetValueOrDefault("Range");

    public string? CacheControl => Headers.GetValueOrDefault("Cache-Control");
}
