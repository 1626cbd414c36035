using System.Text.Json.Serialization;

namespace GameClient.Items.Actions;

public static partial class ClientPotionRules16K
{
    /// <summary>The potion a button uses: its table id and bind.</summary>
    public sealed record Choice(
        [property: JsonPropertyName("table")] int Table,
        [property: JsonPropertyName("bind")] int Bind);

    /// <summary>The two potion buttons' choices as kept in the preferences.</summary>
    public sealed record Saved(
        [property: JsonPropertyName("version")] int Version,
        [property: JsonPropertyName("hp")] Choice? Hp,
        [property: JsonPropertyName("mp")] Choice? Mp);
}
