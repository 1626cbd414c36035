using System.Text.Json;
using System.Text.Json.Serialization;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Visuals.Previews.Neighbours;

/// <summary>
/// The effect catalog's actor record as far as equipment previews read it: the texture and blend
/// names of its emitters, ribbons and surfaces. The full record (and its player) come with the
/// effect service.
/// </summary>
public static class ClientEffects10
{
    public const string ReadFailure = "Effect actor: not an effect record";

    public sealed class Actor
    {
        [JsonPropertyName("name")] public string Name { get; init; } = "";

        [JsonPropertyName("emitters")] public Emitter[]? Emitters { get; init; }

        [JsonPropertyName("ribbons")] public ClientEffectGeometry10C.Ribbon[]? Ribbons { get; init; }

        [JsonPropertyName("meshes")] public ClientEffectGeometry10C.Surface[]? Meshes { get; init; }
    }

    public sealed class Emitter
    {
        [JsonPropertyName("name")] public string Name { get; init; } = "";

        [JsonPropertyName("texture")] public string Texture { get; init; } = "";

        [JsonPropertyName("blend")] public string Blend { get; init; } = "";
    }

    /// <summary>Reads an actor record; anything that is not one fails with a <see cref="FormatException"/>.</summary>
    public static Actor Parse(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<Actor>(json) ?? throw new FormatException(ReadFailure);
        }
        catch (JsonException e)
        {
            throw new FormatException(ReadFailure + ": " + e.Message, e);
        }
    }
}

/// <summary>The ribbon and surface records of an effect actor, as far as previews read them.</summary>
public static class ClientEffectGeometry10C
{
    public sealed class Ribbon
    {
        [JsonPropertyName("name")] public string Name { get; init; } = "";

        [JsonPropertyName("texture")] public string Texture { get; init; } = "";

        [JsonPropertyName("blend")] public string Blend { get; init; } = "";

        [JsonPropertyName("secondary")] public string Secondary { get; init; } = "";

        [JsonPropertyName("secondaryBlend")] public string SecondaryBlend { get; init; } = "";
    }

    public sealed class Surface
    {
        [JsonPropertyName("name")] public string Name { get; init; } = "";

        [JsonPropertyName("texture")] public string Texture { get; init; } = "";

        [JsonPropertyName("blend")] public string Blend { get; init; } = "";
    }
}

/// <summary>
/// Stand-in for the live effect actor: keeps its record, link, flags and the materials it was given
/// (so previews can be checked), and draws nothing until the effect player exists.
/// </summary>
public sealed class ClientEffectActor10 : Component
{
    public ClientEffects10.Actor? Data { get; set; }

    public Transform? Link { get; set; }

    /// <summary>The effect loops (named so beside the component's game loop).</summary>
    public bool Looped { get; set; }

    public bool VisualPreview18H103 { get; set; }

    public bool EmbeddedWeapon10G { get; set; }

    /// <summary>The emitters added, with their materials.</summary>
    public List<(ClientEffects10.Emitter Emitter, Material Material)> Emitters { get; } = [];

    /// <summary>The ribbons and surfaces added, with their materials.</summary>
    public List<(object Geometry, Material Material, Material? Secondary)> Geometry { get; } = [];

    public void Add(ClientEffects10.Emitter emitter, Material material) => Emitters.Add((emitter, material));

    public void AddGeometry(ClientEffectGeometry10C.Ribbon? ribbon, ClientEffectGeometry10C.Surface? surface, Material material, Material? secondary) =>
        Geometry.Add(((object?)ribbon ?? surface!, material, secondary));
}
