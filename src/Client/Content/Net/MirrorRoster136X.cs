using System.Text.Json.Serialization;

namespace GameClient.Content.Net;

/// <summary>The payload of a signed mirror list: which download servers serve one release service.</summary>
public sealed class MirrorRoster136X
{
    [JsonPropertyName("schema")]
    public int schema { get; set; } = 1;

    /// <summary>Greater than 0; a higher value is a newer list.</summary>
    [JsonPropertyName("generation")]
    public long generation { get; set; }

    [JsonPropertyName("applicationId")]
    public string? applicationId { get; set; }

    [JsonPropertyName("platform")]
    public string? platform { get; set; }

    [JsonPropertyName("primary")]
    public string? primary { get; set; }

    /// <summary>After verification: the server list, primary first.</summary>
    [JsonPropertyName("urls")]
    public string[]? urls { get; set; }
}
