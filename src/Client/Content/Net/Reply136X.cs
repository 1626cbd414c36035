namespace GameClient.Content.Net;

/// <summary>One finished request of a parallel read whose callers check the generation themselves.</summary>
public sealed class Reply136X
{
    public string Url { get; init; } = string.Empty;

    public string? Text { get; init; }

    public long Code { get; init; }

    /// <summary>Outcome success, status 200 and no overflow.</summary>
    public bool Ok { get; init; }

    public bool Skipped { get; init; }

    public double Seconds { get; init; }

    public ulong Bytes { get; init; }
}
