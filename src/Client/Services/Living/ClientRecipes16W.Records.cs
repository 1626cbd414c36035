using System.Text.Json.Serialization;

namespace GameClient.Services.Living;

// The recipe table's rows, apart from the rules that read them.
public static partial class ClientRecipes16W
{
    /// <summary>The table's top object.</summary>
    public sealed class Data
    {
        [JsonPropertyName("recipes")]
        public List<Recipe?>? Recipes { get; init; }
    }

    /// <summary>One recipe: the living skill and level that craft it, its product and the materials by position.</summary>
    public sealed class Recipe
    {
        [JsonPropertyName("id")]
        public int Id { get; init; }

        /// <summary>The living skill that crafts it.</summary>
        [JsonPropertyName("skill")]
        public int Skill { get; init; }

        /// <summary>The lowest skill level that may craft it.</summary>
        [JsonPropertyName("level")]
        public int Level { get; init; }

        /// <summary>The item table id of the product.</summary>
        [JsonPropertyName("product")]
        public int Product { get; init; }

        /// <summary>Not 0: the recipe must have been learned before it is offered.</summary>
        [JsonPropertyName("active")]
        public int Active { get; init; }

        /// <summary>Item table ids of the materials.</summary>
        [JsonPropertyName("materials")]
        public int[]? Materials { get; init; }

        /// <summary>The count needed of each material, by position.</summary>
        [JsonPropertyName("counts")]
        public int[]? Counts { get; init; }
    }
}
