namespace GameClient.ContentBuilder;

/// <summary>What a written release consists of: the paths, the public key and the signed texts.</summary>
public sealed record SampleReleaseResult
{
    /// <summary>The folder holding m1 .. mN (what the loopback mirror serves).</summary>
    public required string MirrorsRoot { get; init; }

    public required IReadOnlyList<string> MirrorFolders { get; init; }

    public required IReadOnlyList<string> MirrorUrls { get; init; }

    /// <summary>The release configuration override for the client.</summary>
    public required string ConfigPath { get; init; }

    public required ReleaseClientConfig Config { get; init; }

    /// <summary>The PEM key file, or null when the caller handed in the key.</summary>
    public string? KeyPath { get; init; }

    public required string PublicModulus { get; init; }

    public required string PublicExponent { get; init; }

    /// <summary>Per mirror, in mirror order: the catalog, its envelope text and the envelope's hash.</summary>
    public required IReadOnlyList<ReleaseCatalog> Catalogs { get; init; }

    public required IReadOnlyList<string> Envelopes { get; init; }

    public required IReadOnlyList<string> CatalogHashes { get; init; }

    public required string MirrorListEnvelope { get; init; }

    /// <summary>The published files by bundle name (the bytes the mirrors serve under "files/").</summary>
    public required IReadOnlyDictionary<string, byte[]> Downloads { get; init; }
}
