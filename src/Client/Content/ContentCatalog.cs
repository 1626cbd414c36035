using System.Text.Json;
using System.Text.Json.Serialization;

namespace GameClient.Content;

/// <summary>One signed release: its bundles and the asset map from key to bundle and address.</summary>
public sealed class ContentCatalog
{
    [JsonPropertyName("schema")]
    public int Schema { get; set; } = 1;

    [JsonPropertyName("generation")]
    public long Generation { get; set; }

    [JsonPropertyName("applicationId")]
    public string? ApplicationId { get; set; }

    [JsonPropertyName("platform")]
    public string? Platform { get; set; }

    [JsonPropertyName("compatibility")]
    public string? Compatibility { get; set; }

    /// <summary>Version of the engine that built the bundles; carried, never checked.</summary>
    [JsonPropertyName("engineVersion")]
    public string? EngineVersion { get; set; }

    [JsonPropertyName("bundles")]
    public ContentBundle[]? Bundles { get; set; }

    [JsonPropertyName("assets")]
    public ContentAsset[]? Assets { get; set; }

    // Catalogs and mirror lists are signed by the same key in the same envelope. These two keys
    // belong only to a mirror list; a payload carrying either is never taken for a catalog, so a
    // signed mirror list cannot be replayed where a catalog is expected.
    [JsonInclude]
    [JsonPropertyName("primary")]
    internal JsonElement? MirrorPrimary { get; set; }

    [JsonInclude]
    [JsonPropertyName("urls")]
    internal JsonElement? MirrorUrls { get; set; }

    internal bool CarriesMirrorListFields =>
        MirrorPrimary is { ValueKind: not JsonValueKind.Null } || MirrorUrls is { ValueKind: not JsonValueKind.Null };
}
