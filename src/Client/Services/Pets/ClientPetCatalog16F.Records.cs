using System.Text.Json.Serialization;

namespace GameClient.Services.Pets;

public sealed partial class ClientPetCatalog16F
{
    /// <summary>The pet tooltip table as stored: skill effect names, pet model names and the line labels.</summary>
    public sealed class Data
    {
        [JsonPropertyName("effects")]
        public List<Name?>? Effects { get; init; }

        [JsonPropertyName("models")]
        public List<Name?>? Models { get; init; }

        [JsonPropertyName("labels")]
        public Labels? Labels { get; init; }
    }

    /// <summary>One named id: a skill effect or a pet model.</summary>
    public sealed class Name
    {
        [JsonPropertyName("id")]
        public uint Id { get; init; }

        [JsonPropertyName("name")]
        public string? Text { get; init; }
    }

    /// <summary>
    /// The words of the pet lines. <see cref="Attributes"/> (points, strength, dexterity,
    /// intelligence, vitality), <see cref="Morph"/> (the model's name) and <see cref="MorphEnd"/>
    /// (year, month, day, hour, minute) are composite formats.
    /// </summary>
    public sealed class Labels
    {
        [JsonPropertyName("level")]
        public string? Level { get; init; }

        [JsonPropertyName("rename")]
        public string? Rename { get; init; }

        [JsonPropertyName("skill")]
        public string? Skill { get; init; }

        [JsonPropertyName("none")]
        public string? None { get; init; }

        [JsonPropertyName("attributes")]
        public string? Attributes { get; init; }

        [JsonPropertyName("morph")]
        public string? Morph { get; init; }

        [JsonPropertyName("morphEnd")]
        public string? MorphEnd { get; init; }
    }
}
