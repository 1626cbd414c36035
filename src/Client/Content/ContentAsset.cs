using System.Text.Json.Serialization;

namespace GameClient.Content;

/// <summary>One entry of the asset map: a key as the client asks for it, and where it lives.</summary>
public sealed class ContentAsset
{
    [JsonPropertyName("key")]
    public string? Key { get; set; }

    [JsonPropertyName("bundle")]
    public string? Bundle { get; set; }

    [JsonPropertyName("address")]
    public string? Address { get; set; }

    /// <summary>Engine type name of the asset; empty means any type.</summary>
    [JsonPropertyName("type")]
    public string? Type { get; set; }
}
