using System.Text.Json.Serialization;
using GameClient.Content;

namespace GameClient.Services.Acts;

public static partial class ClientActs16N
{
    /// <summary>The longest stored choice the act shortcut accepts.</summary>
    public const int MaxSaved = 2_047;

    /// <summary>
    /// The act shortcut's stored choice, kept as JSON under <see cref="Key"/> of the character's
    /// skill profile. A living skill above 0 wins over the act and the dance.
    /// </summary>
    public sealed record Saved
    {
        [JsonPropertyName("version")]
        public int Version { get; init; } = 1;

        /// <summary>The chosen act id.</summary>
        [JsonPropertyName("act")]
        public int Act { get; init; } = 1;

        /// <summary>Table id of the chosen shortcut item; 0 none.</summary>
        [JsonPropertyName("dance")]
        public int Dance { get; init; }

        /// <summary>The bind value of that item.</summary>
        [JsonPropertyName("bind")]
        public int Bind { get; init; }

        /// <summary>The chosen living skill; 0 none.</summary>
        [JsonPropertyName("living")]
        public int Living { get; init; }

        [JsonPropertyName("autoHp")]
        public bool AutoHp { get; init; }

        [JsonPropertyName("autoMp")]
        public bool AutoMp { get; init; }

        /// <summary>Health threshold in percent.</summary>
        [JsonPropertyName("hp")]
        public int Hp { get; init; } = 50;

        /// <summary>Mana threshold in percent.</summary>
        [JsonPropertyName("mp")]
        public int Mp { get; init; } = 30;
    }

    /// <summary>The stored text of a choice.</summary>
    public static string Write(Saved saved) => ContentJson.Write(saved ?? throw new ArgumentNullException(nameof(saved)));

    /// <summary>A stored choice, or none for a text that is empty, longer than 2,047 characters, not the record's JSON or not version 1.</summary>
    public static Saved? ReadSaved(string? text)
    {
        if (text is not { Length: >= 1 and <= MaxSaved })
        {
            return null;
        }

        try
        {
            return ContentJson.Parse<Saved>(text) is { Version: 1 } saved ? saved : null;
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }
}
