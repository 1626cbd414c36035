using System.Globalization;
using System.Text.Json.Serialization;
using GameClient.Combat;
using GameClient.Content;
using GameClient.Engine.Diagnostics;

namespace GameClient.Input.Ground;

/// <summary>
/// The disc radius table (asset "ClientGroundTarget18H113A/target_radius", read once): a radius
/// text by skill id for the callers that ask a radius by id; an unknown id or a formula that does
/// not fit gives 50, and every radius lies in 1..5000.
/// </summary>
public sealed partial class ClientGroundTargetView18H113A
{
    public const string RadiusAsset = "ClientGroundTarget18H113A/target_radius";
    public const float DefaultRadius = 50;
    public const float MaxRadius = 5000;

    private static readonly object RadiusSync = new();
    private static Dictionary<int, string>? radii;
    private static Func<string, string?> radiusSource = ClientCombatContent.Text;

    /// <summary>The table as stored.</summary>
    public sealed class Rows
    {
        [JsonPropertyName("rows")]
        public List<Row?>? List { get; init; }
    }

    public sealed class Row
    {
        [JsonPropertyName("id")]
        public int Id { get; init; }

        [JsonPropertyName("radius")]
        public string? Radius { get; init; }
    }

    /// <summary>Where the table's text comes from; the asset loader by default. Setting it forgets the table.</summary>
    public static Func<string, string?> RadiusSource
    {
        get => radiusSource;
        set
        {
            lock (RadiusSync)
            {
                radiusSource = value ?? ClientCombatContent.Text;
                radii = null;
            }
        }
    }

    /// <summary>The disc radius of a skill at the ranks <paramref name="rank"/> gives.</summary>
    public static float Radius(int id, Func<int, int>? rank)
    {
        string? text;
        lock (RadiusSync)
        {
            radii ??= ReadRadii(radiusSource(RadiusAsset));
            text = radii.GetValueOrDefault(id);
        }

        return RadiusExpression(text, id, rank);
    }

    /// <summary>Forgets the table, so that the next use reads it again.</summary>
    public static void ResetRadius()
    {
        lock (RadiusSync)
        {
            radii = null;
        }
    }

    /// <summary>
    /// A radius text of skill <paramref name="id"/>: a positive number, else the formula when it
    /// names this skill's level, else 50; clamped to 1..5000.
    /// </summary>
    public static float RadiusExpression(string? text, int id, Func<int, int>? rank)
    {
        double value = DefaultRadius;
        if (string.IsNullOrWhiteSpace(text))
        {
            value = DefaultRadius;
        }
        else if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float number) && float.IsFinite(number) && number > 0)
        {
            value = number;
        }
        else if (ClientSkillGeometry18H113B.TryFormula(text, out int baseValue, out int skill, out int step) && skill == id)
        {
            value = ClientSkillGeometry18H113B.Formula(baseValue, rank is null ? 0 : rank(skill), step);
        }

        return (float)Math.Clamp(value, 1, MaxRadius);
    }

    internal static Dictionary<int, string> ReadRadii(string? text)
    {
        var map = new Dictionary<int, string>();
        if (string.IsNullOrWhiteSpace(text))
        {
            return map;
        }

        try
        {
            foreach (Row? row in ContentJson.Parse<Rows>(text)?.List ?? [])
            {
                if (row?.Radius is { } radius)
                {
                    map[row.Id] = radius;
                }
            }
        }
        catch (InvalidDataException e)
        {
            Log.Warning("18H113A", RadiusAsset + " unreadable (" + e.Message + "); every disc is 50 units.");
            map.Clear();
        }

        return map;
    }
}
