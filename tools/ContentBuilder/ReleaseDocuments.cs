using System.Text.Json.Serialization;

namespace GameClient.ContentBuilder;

// The JSON documents a release publishes. The wire names are pinned with attributes so that a
// rename in C# can never change what the client reads.

/// <summary>One release: the catalog that the signed envelope carries.</summary>
public sealed record ReleaseCatalog
{
    [JsonPropertyName("schema")] public int Schema { get; init; } = 3;
    [JsonPropertyName("generation")] public long Generation { get; init; }
    [JsonPropertyName("applicationId")] public string ApplicationId { get; init; } = "";
    [JsonPropertyName("platform")] public string Platform { get; init; } = "";
    [JsonPropertyName("compatibility")] public string Compatibility { get; init; } = "";
    [JsonPropertyName("engineVersion")] public string EngineVersion { get; init; } = "";
    [JsonPropertyName("bundles")] public IReadOnlyList<ReleaseBundle> Bundles { get; init; } = [];
    [JsonPropertyName("assets")] public IReadOnlyList<ReleaseAsset> Assets { get; init; } = [];
}

/// <summary>One bundle file of a release: the download form and the installed form.</summary>
public sealed record ReleaseBundle
{
    [JsonPropertyName("name")] public string Name { get; init; } = "";
    /// <summary>Digest of the file as the mirrors publish it (the download).</summary>
    [JsonPropertyName("sha256")] public string Sha256 { get; init; } = "";
    [JsonPropertyName("bytes")] public long Bytes { get; init; }
    [JsonPropertyName("compression")] public string Compression { get; init; } = "";
    /// <summary>Digest of the installed file.</summary>
    [JsonPropertyName("cacheSha256")] public string CacheSha256 { get; init; } = "";
    [JsonPropertyName("cacheBytes")] public long CacheBytes { get; init; }
    [JsonPropertyName("dependencies")] public IReadOnlyList<string> Dependencies { get; init; } = [];
}

/// <summary>One entry of the asset map: asset key to bundle and address.</summary>
public sealed record ReleaseAsset
{
    [JsonPropertyName("key")] public string Key { get; init; } = "";
    [JsonPropertyName("bundle")] public string Bundle { get; init; } = "";
    [JsonPropertyName("address")] public string Address { get; init; } = "";
    [JsonPropertyName("type")] public string Type { get; init; } = "";
}

/// <summary>A signed document: the Base64 payload bytes and the signature over exactly them.</summary>
public sealed record ReleaseEnvelope
{
    [JsonPropertyName("payload")] public string Payload { get; init; } = "";
    [JsonPropertyName("signature")] public string Signature { get; init; } = "";
}

/// <summary>The payload of the signed mirror list.</summary>
public sealed record ReleaseMirrorList
{
    [JsonPropertyName("schema")] public int Schema { get; init; } = 1;
    [JsonPropertyName("generation")] public long Generation { get; init; }
    [JsonPropertyName("applicationId")] public string ApplicationId { get; init; } = "";
    [JsonPropertyName("platform")] public string Platform { get; init; } = "";
    [JsonPropertyName("primary")] public string Primary { get; init; } = "";
    [JsonPropertyName("urls")] public IReadOnlyList<string> Urls { get; init; } = [];
}

/// <summary>
/// The release configuration the client is built with, written as an override file so a
/// local client can be pointed at a loopback mirror and its signing key.
/// </summary>
public sealed record ReleaseClientConfig
{
    [JsonPropertyName("mirrorUrls136X")] public IReadOnlyList<string> MirrorUrls { get; init; } = [];
    [JsonPropertyName("baseUrl")] public string BaseUrl { get; init; } = "";
    [JsonPropertyName("applicationId")] public string ApplicationId { get; init; } = "";
    [JsonPropertyName("platform")] public string Platform { get; init; } = "";
    [JsonPropertyName("compatibility")] public string Compatibility { get; init; } = "";
    [JsonPropertyName("publicModulus")] public string PublicModulus { get; init; } = "";
    [JsonPropertyName("publicExponent")] public string PublicExponent { get; init; } = "";
    [JsonPropertyName("appVersionCode")] public int AppVersionCode { get; init; }
    [JsonPropertyName("catalogSchema")] public int CatalogSchema { get; init; }
    [JsonPropertyName("loginScene")] public string LoginScene { get; init; } = "";
}
