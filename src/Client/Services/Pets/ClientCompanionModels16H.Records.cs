using System.Text.Json.Serialization;

namespace GameClient.Services.Pets;

public static partial class ClientCompanionModels16H
{
    /// <summary>The table as stored: the pet items and the models of their pets.</summary>
    public sealed class Data
    {
        [JsonPropertyName("pets")]
        public List<Row?>? Pets { get; init; }
    }

    /// <summary>One pet item's table id and the model id of the pet it summons.</summary>
    public sealed class Row
    {
        [JsonPropertyName("item")]
        public int Item { get; init; }

        [JsonPropertyName("model")]
        public int Model { get; init; }
    }
}
