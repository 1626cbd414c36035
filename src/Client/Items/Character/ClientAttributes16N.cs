using System.Text.Json;
using System.Text.Json.Serialization;
using GameClient.Combat;

namespace GameClient.Items.Character;

/// <summary>
/// The derived chances, damage and tooltip texts of the character window's attributes, and the
/// per-level experience table "ClientCharacter16N/levels".
/// </summary>
public static partial class ClientAttributes16N
{
    public const string Asset = "ClientCharacter16N/levels";

    public const int PhysicalDamage = 48;
    public const int PrimaryOfGroup1 = 60;
    public const int PrimaryOfGroup2 = 72;
    public const int PrimaryOfOthers = 84;
    public const int Hp = 96;
    public const int Block = 428;
    public const int Dodge = 440;
    public const int Critical = 452;
    public const int ExtraBlock = 388;
    public const int ExtraDodge = 392;
    public const int ExtraCritical = 396;

    /// <summary>The six damage reductions.</summary>
    public static IReadOnlyList<int> Reductions { get; } = [192, 204, 216, 228, 240, 252];

    private static readonly ClientCachedTable<Dictionary<int, Level>> Table = new(Asset, "levels", ParseLevels);

    /// <summary>The class group's primary attribute key: 60 for group 1, 72 for group 2, 84 for the others.</summary>
    public static int PrimaryKey(int group) => group switch
    {
        1 => PrimaryOfGroup1,
        2 => PrimaryOfGroup2,
        _ => PrimaryOfOthers,
    };

    /// <summary>The value under <paramref name="k"/> read as single-precision bits; 0 when missing or not finite.</summary>
    public static float Float(IReadOnlyDictionary<int, int>? map, int k)
    {
        if (map is null || !map.TryGetValue(k, out int bits))
        {
            return 0;
        }

        float v = BitConverter.Int32BitsToSingle(bits);
        return float.IsFinite(v) ? v : 0;
    }

    /// <summary>Basic damage added by the class's primary attribute.</summary>
    public static float Extra(IReadOnlyDictionary<int, int>? map, int group) =>
        Math.Max(0, ClientCharacter16M.Stat(map, PrimaryKey(group))) * 0.2f;

    /// <summary>The chance in percent of stat <paramref name="k"/> against a target of <paramref name="level"/>; -1 when not known.</summary>
    public static double Chance(IReadOnlyDictionary<int, int>? map, int k, int group, int level)
    {
        int b = ClientCharacter16M.Stat(map, k);
        if (level < 0 || b < 0)
        {
            return -1;
        }

        if (Reductions.Contains(k))
        {
            return Math.Min(0.8, b / (((level + 5.0) * 65) + b + 300)) * 100;
        }

        if (k == Block && group is not (1 or 2))
        {
            return 0;
        }

        int h = k switch
        {
            Block => PrimaryOfGroup1,
            Dodge => PrimaryOfGroup2,
            _ => PrimaryKey(group),
        };
        double c = Math.Max(0, ClientCharacter16M.Stat(map, h));
        double x = b / (((level + 5.0) * 45) + (b + 100.0));
        return k switch
        {
            Critical => (x + (c / 20000) + Float(map, ExtraCritical) + (double)0.02f) * 100,
            Block => (Float(map, ExtraBlock) + x + (c / 10000)) * 100,
            Dodge => (Float(map, ExtraDodge) + x + (c / 10000)) * 100,
            _ => (Float(map, ExtraCritical) + x + (c / 10000)) * 100,
        };
    }

    /// <summary>The row of that level, or null; the table loads once, and a missing asset leaves it empty.</summary>
    /// <exception cref="InvalidDataException">"Character levels": the asset is not a level table.</exception>
    public static Level? At(int level) => At(ClientCombatContent.Text, level);

    public static Level? At(Func<string, string?> text, int level)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Table.Load(key => text(key) ?? """{"levels":[]}""").GetValueOrDefault(level);
    }

    public static void Reset() => Table.Reset();

    /// <exception cref="InvalidDataException">"Character levels": not an object with a list of rows, or a repeated level.</exception>
    public static Dictionary<int, Level> ParseLevels(string json)
    {
        LevelTable? table;
        try
        {
            table = JsonSerializer.Deserialize<LevelTable>(json, ClientCharacterCatalog16M.Json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("Character levels", e);
        }

        var rows = new Dictionary<int, Level>();
        foreach (Level? row in table?.Levels ?? throw new InvalidDataException("Character levels"))
        {
            if (row is null || !rows.TryAdd(row.Number, row))
            {
                throw new InvalidDataException("Character levels");
            }
        }

        return rows;
    }

    /// <summary>The experience and nimbus needed at one level (<see cref="Number"/>, "level" in the table).</summary>
    public sealed record Level([property: JsonPropertyName("level")] int Number, long Exp, long Nimbus);

    private sealed record LevelTable(List<Level?>? Levels);
}
