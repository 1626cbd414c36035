using System.Text.Json.Serialization;

namespace GameClient.Items.Actions;

public static partial class ClientItemConditions18H41
{
    /// <summary>The use conditions of one item table id.</summary>
    public sealed class Rule
    {
        [JsonPropertyName("id")]
        public int Id { get; init; }

        /// <summary>-1 any, 0 male, 1 female.</summary>
        [JsonPropertyName("sex")]
        public int Sex { get; init; } = -1;

        [JsonPropertyName("noBattle")]
        public bool NoBattle { get; init; }

        /// <summary>May be used while an effect keeps the character from attacking.</summary>
        [JsonPropertyName("skipAttack")]
        public bool SkipAttack { get; init; }

        /// <summary>The buff types under which the item cannot be used.</summary>
        [JsonPropertyName("denyTypes")]
        public List<int>? DenyTypes { get; init; }
    }

    /// <summary>One id-to-type pair of the effects and scenes lists.</summary>
    public sealed class Kind
    {
        [JsonPropertyName("id")]
        public uint Id { get; init; }

        [JsonPropertyName("type")]
        public int Type { get; init; }
    }
}
