using System.Numerics;
using System.Text.Json.Serialization;
using GameClient.Engine.Render;

namespace GameClient.Graphics.Lighting;

// The fog catalog as stored, and one evaluated fog.
public static partial class ClientSceneFog18H41
{
    public sealed class Catalog
    {
        [JsonPropertyName("schema")] public int Schema { get; init; }

        [JsonPropertyName("nativeUnitsPerWorld")] public int NativeUnitsPerWorld { get; init; }

        [JsonPropertyName("scenes")] public List<Scene?>? Scenes { get; init; }
    }

    /// <summary>A map scene's base fog (colour, near and far) and its areas of other fog.</summary>
    public sealed class Scene
    {
        [JsonPropertyName("id")] public uint Id { get; init; }

        [JsonPropertyName("source")] public string? Source { get; init; }

        [JsonPropertyName("color")] public float[]? Color { get; init; }

        [JsonPropertyName("near")] public float Near { get; init; }

        [JsonPropertyName("far")] public float Far { get; init; }

        [JsonPropertyName("groups")] public List<Group?>? Groups { get; init; }
    }

    public sealed class Group
    {
        [JsonPropertyName("name")] public string? Name { get; init; }

        [JsonPropertyName("color")] public float[]? Color { get; init; }

        [JsonPropertyName("rects")] public float[]? Rects { get; init; }

        [JsonPropertyName("near")] public float Near { get; init; }

        [JsonPropertyName("far")] public float Far { get; init; }

        [JsonPropertyName("blend")] public float Blend { get; init; }
    }

    /// <summary>A fog colour (alpha 1) and its range (near, far); range (0, 0) is no fog.</summary>
    public record struct Sample(Color Color, Vector2 Range);
}
