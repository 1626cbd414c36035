using System.Text.Json.Serialization;

namespace GameClient.Content;

/// <summary>
/// A signed envelope: the catalog (or mirror list) JSON as Base64 and the RSA signature over
/// exactly those bytes. The same envelope carries <c>catalog.json</c>, <c>active.json</c>,
/// the repair plan's copy and the signed mirror list.
/// </summary>
public sealed class SignedCatalog
{
    [JsonPropertyName("payload")]
    public string? Payload { get; set; }

    [JsonPropertyName("signature")]
    public string? Signature { get; set; }
}
