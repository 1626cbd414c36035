using System.Text.Json.Serialization;

namespace GameClient.Items.Crafting;

// The combine table's rows and the quote, apart from the rules that read them.
public static partial class ClientCombine18H10
{
    /// <summary>The combine table: one stage per current upgrade level, the lucky rows, the costumes that may be combined and the failure rule.</summary>
    public sealed class Table
    {
        [JsonPropertyName("stages")]
        public List<Stage?>? Stages { get; init; }

        [JsonPropertyName("lucky")]
        public List<Lucky?>? Lucky { get; init; }

        [JsonPropertyName("enabledCostumes")]
        public List<int>? EnabledCostumes { get; init; }

        /// <summary>Earlier failures add to the shown rate.</summary>
        [JsonPropertyName("failureEnabled")]
        public bool FailureEnabled { get; init; }

        [JsonPropertyName("failureCap")]
        public int FailureCap { get; init; }
    }

    /// <summary>Combining from one upgrade level (index 0: +0 to +1).</summary>
    public sealed class Stage
    {
        /// <summary>Base success rate, percent.</summary>
        [JsonPropertyName("rate")]
        public int Rate { get; init; }

        /// <summary>Catalog type of the combine gem for weapons and mounts.</summary>
        [JsonPropertyName("weaponGem")]
        public int WeaponGem { get; init; }

        /// <summary>Catalog type of the combine gem for other gear.</summary>
        [JsonPropertyName("armorGem")]
        public int ArmorGem { get; init; }

        [JsonPropertyName("weaponFee")]
        public int WeaponFee { get; init; }

        [JsonPropertyName("armorFee")]
        public int ArmorFee { get; init; }

        /// <summary>Additional rate per earlier failure.</summary>
        [JsonPropertyName("failureStep")]
        public int FailureStep { get; init; }

        /// <summary>Rate a sacrificed item of this upgrade level adds.</summary>
        [JsonPropertyName("materialRate")]
        public int MaterialRate { get; init; }
    }

    /// <summary>A lucky item: the rate it adds and the target levels it may be used for (maximum 0: any).</summary>
    public sealed class Lucky
    {
        [JsonPropertyName("id")]
        public int Id { get; init; }

        [JsonPropertyName("rate")]
        public int Rate { get; init; }

        [JsonPropertyName("minimum")]
        public int Minimum { get; init; }

        [JsonPropertyName("maximum")]
        public int Maximum { get; init; }
    }

    /// <summary>What a combine would cost and promise: success rate, the rate earlier failures add, and the money fee.</summary>
    public readonly record struct Quote(int SuccessRate, int AdditionalRate, int Money);
}
