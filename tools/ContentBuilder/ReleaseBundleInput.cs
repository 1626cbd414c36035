namespace GameClient.ContentBuilder;

/// <summary>
/// One already-built bundle file to publish. <see cref="Installed"/> is the file the client
/// ends up with; the compression says how it travels: "lz4" as it is, "gzip-lz4" as a gzip
/// stream of it, "lzma" as the same bundle with its entries in LZMA (the client recompresses it).
/// </summary>
public sealed record ReleaseBundleInput(string Name, byte[] Installed, string Compression = ReleaseBundleInput.Lz4)
{
    public const string Lz4 = "lz4";
    public const string GzipLz4 = "gzip-lz4";
    public const string Lzma = "lzma";

    public IReadOnlyList<string> Dependencies { get; init; } = [];
}
