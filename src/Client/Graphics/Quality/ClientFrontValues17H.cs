using System.Text.Json.Serialization;

namespace GameClient.Graphics.Quality;

/// <summary>The front end's stored graphics settings: quality, frame rate and shadows.</summary>
/// <remarks>The stored form; the members are written in this order.</remarks>
public sealed record ClientFrontValues17H
{
    [JsonPropertyName("quality")]
    public int Quality { get; init; }

    [JsonPropertyName("frameRate")]
    public int FrameRate { get; init; } = 30;

    [JsonPropertyName("shadows")]
    public bool Shadows { get; init; }
}
