using System.Text.Json.Serialization;

namespace GameClient.Items.Actions;

public static partial class ClientTeleportShortcut18H49
{
    /// <summary>The teleport button's item as kept in the preferences: table id and bind, and for individual items the object id.</summary>
    public sealed record Saved(
        [property: JsonPropertyName("version")] int Version,
        [property: JsonPropertyName("table")] int Table,
        [property: JsonPropertyName("bind")] int Bind,
        [property: JsonPropertyName("objectId")] uint ObjectId);
}
