using System.Text.Json.Serialization;
using GameClient.Combat;
using GameClient.Content;

namespace GameClient.Services.Pets;

// The experience a pet needs for its next level, from the table "ClientPetDetails18H20/levels",
// read on first use. A missing or damaged table reads as empty: every level then needs 0.
public sealed partial class ClientPetDetails18H20
{
    public const string LevelsAsset = "ClientPetDetails18H20/levels";

    private static readonly object LevelSync = new();
    private static Dictionary<int, uint>? experience;

    /// <summary>The experience a pet of <paramref name="level"/> needs for the next level; 0 for a level without a row.</summary>
    public static uint NextExperience(int level)
    {
        lock (LevelSync)
        {
            experience ??= ReadLevels(ClientCombatContent.Text(LevelsAsset));
            return experience.GetValueOrDefault(level);
        }
    }

    /// <summary>Forgets the cached levels table.</summary>
    public static void Reset()
    {
        lock (LevelSync)
        {
            experience = null;
        }
    }

    /// <summary>The table's rows by level; a later row of a level replaces an earlier one. Never fails.</summary>
    internal static Dictionary<int, uint> ReadLevels(string? json)
    {
        var map = new Dictionary<int, uint>();
        if (string.IsNullOrWhiteSpace(json))
        {
            return map;
        }

        try
        {
            foreach (LevelRow? row in ContentJson.Parse<Levels>(json)?.Rows ?? [])
            {
                if (row is not null)
                {
                    map[row.Level] = row.Experience;
                }
            }
        }
        catch (InvalidDataException)
        {
            map.Clear();
        }

        return map;
    }

    /// <summary>The levels table as stored.</summary>
    public sealed class Levels
    {
        [JsonPropertyName("levels")]
        public List<LevelRow?>? Rows { get; init; }
    }

    /// <summary>One level's row: the experience a pet of that level needs for the next one.</summary>
    public sealed class LevelRow
    {
        [JsonPropertyName("level")]
        public int Level { get; init; }

        [JsonPropertyName("experience")]
        public uint Experience { get; init; }
    }
}
