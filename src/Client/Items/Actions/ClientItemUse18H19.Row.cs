using System.Text.Json.Serialization;

namespace GameClient.Items.Actions;

public static partial class ClientItemUse18H19
{
    /// <summary>One row of the item use table: timings, target and profession rules and the gem rule of one item table id.</summary>
    public sealed class Row
    {
        /// <summary>The item table id (key).</summary>
        [JsonPropertyName("id")]
        public int Id { get; init; }

        /// <summary>The catalog item type.</summary>
        [JsonPropertyName("type")]
        public int Type { get; init; }

        /// <summary>The class group that may use it; 5 and above mean any.</summary>
        [JsonPropertyName("party")]
        public int Party { get; init; }

        /// <summary>1 for items that may target the user himself.</summary>
        [JsonPropertyName("benefit")]
        public int Benefit { get; init; }

        /// <summary>Preparation time, ms.</summary>
        [JsonPropertyName("pre")]
        public int Pre { get; init; }

        /// <summary>Loading time, ms.</summary>
        [JsonPropertyName("load")]
        public int Load { get; init; }

        /// <summary>Own cooldown, ms.</summary>
        [JsonPropertyName("cd")]
        public int Cd { get; init; }

        /// <summary>Shared cooldown, ms.</summary>
        [JsonPropertyName("publicCd")]
        public int PublicCd { get; init; }

        /// <summary>The lowest item level a gem item accepts.</summary>
        [JsonPropertyName("gemLevel")]
        public int GemLevel { get; init; }

        /// <summary>The equipment catalog types a gem item accepts.</summary>
        [JsonPropertyName("gemTypes")]
        public List<int>? GemTypes { get; init; }

        [JsonPropertyName("level")]
        public int Level { get; init; }

        [JsonPropertyName("use")]
        public int Use { get; init; }

        [JsonPropertyName("consume")]
        public int Consume { get; init; }

        [JsonPropertyName("target")]
        public int Target { get; init; }

        [JsonPropertyName("range")]
        public int Range { get; init; }
    }
}
