using System.Numerics;
using System.Text.Json.Serialization;

namespace GameClient.Graphics.Lighting;

// The lighting catalog as stored, and the colours one evaluation gives.
public static partial class ClientPcLighting18H51
{
    public sealed class Catalog
    {
        [JsonPropertyName("scenes")] public List<Scene?>? Scenes { get; init; }
    }

    /// <summary>One map scene's base colours and its regions; each colour is used when it has at least three values.</summary>
    public sealed class Scene
    {
        [JsonPropertyName("id")] public uint Id { get; init; }

        [JsonPropertyName("source")] public string? Source { get; init; }

        [JsonPropertyName("env")] public float[]? Env { get; init; }

        [JsonPropertyName("sun")] public float[]? Sun { get; init; }

        [JsonPropertyName("envo")] public float[]? Envo { get; init; }

        [JsonPropertyName("suno")] public float[]? Suno { get; init; }

        [JsonPropertyName("direction")] public float[]? Direction { get; init; }

        [JsonPropertyName("groups")] public List<Region?>? Groups { get; init; }
    }

    /// <summary>An area of rectangles (minimum x, minimum y, maximum x, maximum y) whose colours blend in over its soft edge.</summary>
    public sealed class Region
    {
        [JsonPropertyName("name")] public string? Name { get; init; }

        [JsonPropertyName("blend")] public float Blend { get; init; }

        [JsonPropertyName("rects")] public float[]? Rects { get; init; }

        [JsonPropertyName("env")] public float[]? Env { get; init; }

        [JsonPropertyName("sun")] public float[]? Sun { get; init; }

        [JsonPropertyName("envo")] public float[]? Envo { get; init; }

        [JsonPropertyName("suno")] public float[]? Suno { get; init; }
    }

    /// <summary>Terrain and object ambient and sun colours, and the direction toward the sun.</summary>
    public record struct Sample(Vector3 TerrainAmbient, Vector3 TerrainSun, Vector3 ObjectAmbient, Vector3 ObjectSun, Vector3 Direction);
}
