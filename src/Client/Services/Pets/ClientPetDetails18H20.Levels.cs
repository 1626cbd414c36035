using System.Text.Json.Serialization;

namespace GameClient.Services.Pets;

// The experience a pet needs for its next level, from the table "ClientPetDetails18H20/levels",
// read on first use. A missing or damaged table reads as empty: every level then needs 0.
public sealed partial class ClientPetDetails18H20
{
    public const string LevelsAsset = "ClientPetDetails18H20/levels";

    private static readonly ClientPetTable<Levels, LevelRow, int, uint> LevelTable =
        new(LevelsAsset, static d => d.Rows, static r => r.Level, static r => r.Experience);

    /// <summary>The experience a pet of <paramref name="level"/> needs for the next level; 0 for a level without a row.</summary>
    public static uint NextExperience(int level) => LevelTable.Find(level);

    /// <summary>Forgets the cached levels table.</summary>
    public static void Reset() => LevelTable.Reset();

    /// <summary>The table's rows by level; a later row of a level replaces an earlier one. Never fails.</summary>
    internal static Dictionary<int, uint> ReadLevels(string? json) => LevelTable.Read(json);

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
