using System.Text.Json.Serialization;

namespace GameClient.Content;

/// <summary>One bundle file of a release: its download form and, from schema 2 on, its installed form.</summary>
public sealed class ContentBundle
{
    [JsonPropertyName("name")]
    public string? Name { get; set; }

    /// <summary>Digest of the file as the mirrors publish it (the download).</summary>
    [JsonPropertyName("sha256")]
    public string? Sha256 { get; set; }

    [JsonPropertyName("bytes")]
    public long Bytes { get; set; }

    [JsonPropertyName("compression")]
    public string? Compression { get; set; }

    /// <summary>Digest of the installed file; empty in schema 1, where the download is installed as is.</summary>
    [JsonPropertyName("cacheSha256")]
    public string? CacheSha256 { get; set; }

    [JsonPropertyName("cacheBytes")]
    public long CacheBytes { get; set; }

    [JsonPropertyName("dependencies")]
    public string[]? Dependencies { get; set; }
}
