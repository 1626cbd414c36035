using System.Numerics;
using System.Text.Json.Serialization;

namespace GameClient.Visuals.Characters.Weapons;

/// <summary>The trail catalog's records and the ghost value.</summary>
public sealed partial class ClientWeaponAfterimage18H104
{
    /// <summary>The trail catalog: trails by weapon effect actor, ghost models by name.</summary>
    public sealed class Catalog
    {
        [JsonPropertyName("trails")]
        public Trail?[]? Trails { get; init; }

        [JsonPropertyName("models")]
        public Model?[]? Models { get; init; }
    }

    /// <summary>One weapon's trail: its ghost model, the time between samples, the ghosts' lifetime and their opacity from start to end.</summary>
    public sealed class Trail
    {
        [JsonPropertyName("actor")]
        public string Actor { get; init; } = "";

        [JsonPropertyName("model")]
        public string? Model { get; init; }

        [JsonPropertyName("intervalMs")]
        public int IntervalMs { get; init; }

        [JsonPropertyName("lifetimeMs")]
        public int LifetimeMs { get; init; }

        [JsonPropertyName("alphaStart")]
        public float AlphaStart { get; init; }

        [JsonPropertyName("alphaEnd")]
        public float AlphaEnd { get; init; }
    }

    /// <summary>A ghost model: triangles over vertices in the skins' native axes and units, a texture and its colours.</summary>
    public sealed class Model
    {
        [JsonPropertyName("name")]
        public string Name { get; init; } = "";

        [JsonPropertyName("texture")]
        public string Texture { get; init; } = "";

        /// <summary>The digest of the mesh the model was made from; carried, not checked.</summary>
        [JsonPropertyName("source_sha256")]
        public string? SourceSha256 { get; init; }

        [JsonPropertyName("vertices")]
        public float[]? Vertices { get; init; }

        [JsonPropertyName("normals")]
        public float[]? Normals { get; init; }

        [JsonPropertyName("uv")]
        public float[]? Uv { get; init; }

        [JsonPropertyName("diffuse")]
        public float[]? Diffuse { get; init; }

        [JsonPropertyName("emission")]
        public float[]? Emission { get; init; }

        [JsonPropertyName("indices")]
        public int[]? Indices { get; init; }

        [JsonPropertyName("alpha")]
        public float Alpha { get; init; } = 1f;
    }

    /// <summary>One kept sample: the socket's local-to-world matrix, the wait before it ages and its age (ms).</summary>
    public struct Ghost(Matrix4x4 matrix, float delay, float age)
    {
        public Matrix4x4 Matrix = matrix;
        public float Delay = delay;
        public float Age = age;
    }
}
