using System.Text.Json.Serialization;

namespace GameClient.Services.Pets;

// The innate effect of each kind of pet, from the table "ClientPetDetails18H20/innate", read on
// first use. A missing or damaged table reads as empty: no pet then has an innate effect.
public static partial class ClientPetActions18H21
{
    public const string InnateAsset = "ClientPetDetails18H20/innate";

    private static readonly ClientPetTable<Innates, InnateRow, uint, uint> InnateEffects =
        new(InnateAsset, static d => d.Pets, static r => r.Npc, static r => r.Effect);

    /// <summary>The innate effect id of a pet NPC id; 0 for an id without a row.</summary>
    public static uint Innate(uint npcId) => InnateEffects.Find(npcId);

    /// <summary>Forgets the cached innate table.</summary>
    public static void Reset() => InnateEffects.Reset();

    /// <summary>The table's rows by pet NPC id; a later row of an id replaces an earlier one. Never fails.</summary>
    internal static Dictionary<uint, uint> ReadInnates(string? json) => InnateEffects.Read(json);

    /// <summary>The innate table as stored.</summary>
    public sealed class Innates
    {
        [JsonPropertyName("pets")]
        public List<InnateRow?>? Pets { get; init; }
    }

    /// <summary>One pet kind's innate effect.</summary>
    public sealed class InnateRow
    {
        [JsonPropertyName("npc")]
        public uint Npc { get; init; }

        [JsonPropertyName("effect")]
        public uint Effect { get; init; }
    }
}
