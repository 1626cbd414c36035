using System.Text.Json.Serialization;
using GameClient.Combat;
using GameClient.Content;

namespace GameClient.Services.Pets;

// The innate effect of each kind of pet, from the table "ClientPetDetails18H20/innate", read on
// first use. A missing or damaged table reads as empty: no pet then has an innate effect.
public static partial class ClientPetActions18H21
{
    public const string InnateAsset = "ClientPetDetails18H20/innate";

    private static readonly object InnateSync = new();
    private static Dictionary<uint, uint>? innates;

    /// <summary>The innate effect id of a pet NPC id; 0 for an id without a row.</summary>
    public static uint Innate(uint npcId)
    {
        lock (InnateSync)
        {
            innates ??= ReadInnates(ClientCombatContent.Text(InnateAsset));
            return innates.GetValueOrDefault(npcId);
        }
    }

    /// <summary>Forgets the cached innate table.</summary>
    public static void Reset()
    {
        lock (InnateSync)
        {
            innates = null;
        }
    }

    /// <summary>The table's rows by pet NPC id; a later row of an id replaces an earlier one. Never fails.</summary>
    internal static Dictionary<uint, uint> ReadInnates(string? json)
    {
        var map = new Dictionary<uint, uint>();
        if (string.IsNullOrWhiteSpace(json))
        {
            return map;
        }

        try
        {
            foreach (InnateRow? row in ContentJson.Parse<Innates>(json)?.Pets ?? [])
            {
                if (row is not null)
                {
                    map[row.Npc] = row.Effect;
                }
            }
        }
        catch (InvalidDataException)
        {
            map.Clear();
        }

        return map;
    }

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
