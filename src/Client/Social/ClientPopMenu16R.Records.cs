using System.Text.Json.Serialization;

namespace GameClient.Social;

public static partial class ClientPopMenu16R
{
    /// <summary>The menu file: its rows.</summary>
    public sealed class Data
    {
        [JsonPropertyName("rows")]
        public Row[]? Rows { get; set; }
    }

    /// <summary>One row of the menu file.</summary>
    public sealed class Row
    {
        /// <summary>The ordinal that names the row (a command line carries it).</summary>
        [JsonPropertyName("row")]
        public int Ordinal { get; set; }

        [JsonPropertyName("id")]
        public int Id { get; set; }

        /// <summary>Least privilege that sees the row; 0 = everyone.</summary>
        [JsonPropertyName("priv")]
        public int Priv { get; set; }

        [JsonPropertyName("order")]
        public int Order { get; set; }

        /// <summary>The action key (ignored by a command row).</summary>
        [JsonPropertyName("key")]
        public string Key { get; set; } = "";

        [JsonPropertyName("title")]
        public string Title { get; set; } = "";

        /// <summary>"player" or "npc": whom a command row is for.</summary>
        [JsonPropertyName("target")]
        public string Target { get; set; } = "";

        /// <summary>A game-master command template with "$name$" and "$objid$".</summary>
        [JsonPropertyName("command")]
        public string Command { get; set; } = "";

        /// <summary>The title's colour, "#AARRGGBB".</summary>
        [JsonPropertyName("text")]
        public string Text { get; set; } = "";

        [JsonPropertyName("background")]
        public string Background { get; set; } = "";
    }

    /// <summary>
    /// What the menu knows of the tapped actor; the HUD fills it from the world mirror's actor and
    /// its social meta.
    /// </summary>
    public sealed record Target
    {
        public uint Id { get; init; }

        public string Name { get; init; } = "";

        /// <summary>Object class: 1005 a player character, 1006 an NPC.</summary>
        public int ObjectClass { get; init; }

        public bool Dead { get; init; }

        public bool UserPet { get; init; }

        public uint PetMaster { get; init; }

        public int PetKind { get; init; }

        public ClientSocialActorMeta16R.Data? Meta { get; init; }

        public bool IsPlayer => ObjectClass == PlayerClass;

        public bool IsNpc => ObjectClass == NpcClass;
    }
}
