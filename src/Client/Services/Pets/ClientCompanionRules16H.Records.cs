using System.Text.Json.Serialization;

namespace GameClient.Services.Pets;

public static partial class ClientCompanionRules16H
{
    /// <summary>
    /// A remembered companion item: what it looks like (table id, bind, upgrade, colour) and its
    /// object id, which means something only in the login in which it was chosen.
    /// </summary>
    public sealed record Choice
    {
        [JsonPropertyName("table")]
        public int Table { get; init; }

        [JsonPropertyName("bind")]
        public int Bind { get; init; }

        [JsonPropertyName("upgrade")]
        public int Upgrade { get; init; }

        [JsonPropertyName("color")]
        public int Color { get; init; }

        [JsonPropertyName("objectId")]
        public uint ObjectId { get; init; }
    }

    /// <summary>The chosen mount and pet as they are kept in the preferences under <see cref="Key"/>; only version 1 is read.</summary>
    public sealed record Saved
    {
        public const int CurrentVersion = 1;

        [JsonPropertyName("version")]
        public int Version { get; init; } = CurrentVersion;

        [JsonPropertyName("mount")]
        public Choice? Mount { get; init; }

        [JsonPropertyName("pet")]
        public Choice? Pet { get; init; }
    }
}
