using System.Text.Json;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The server's own timings of the castable skills, read from a skill catalog of the content
/// layout (a JSON object whose "skills" rows carry "id" and the stage times): how long the
/// pre-act and loading stages last, how often loading repeats, and the skill, global and group
/// cooldowns the server enforces.
/// </summary>
public static class SkillTimings
{
    /// <summary>One skill's stage times and cooldowns in milliseconds, group 0 for none, and its resource cost.</summary>
    public sealed record Skill(int Id, int PreMs, int LoadingMs, int LoadingCount, int CooldownMs, int GlobalMs, int Group, int Cost = 0);

    /// <summary>Recall Pet (21) and Summon Pet (22), which every tamer has whatever the catalog lists: a 5 s cast, 3 s cooldown, 1 s global.</summary>
    public static IReadOnlyList<Skill> PetShortcuts { get; } = [new(21, 5000, 0, 0, 3000, 1000, 0), new(22, 5000, 0, 0, 3000, 1000, 0)];

    /// <summary>Reads a catalog's timings; Recall Pet and Summon Pet are added when it lacks them.</summary>
    /// <exception cref="InvalidDataException">The text is no such catalog, or lists a skill twice or a negative time.</exception>
    public static IReadOnlyDictionary<int, Skill> Parse(string json)
    {
        var skills = new Dictionary<int, Skill>();
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("skills", out JsonElement rows)
                || rows.ValueKind != JsonValueKind.Array)
            {
                throw new InvalidDataException("A skill catalog is a JSON object with a \"skills\" array.");
            }

            foreach (JsonElement row in rows.EnumerateArray())
            {
                int Value(string key) => row.TryGetProperty(key, out JsonElement v) ? v.GetInt32() : 0;
                var skill = new Skill(row.GetProperty("id").GetInt32(), Value("preMs"), Value("loadingMs"), Value("loadingCount"),
                    Value("cooldownMs"), Value("globalMs"), Value("cooldownGroup"),
                    Cost(row.TryGetProperty("mp", out JsonElement mp) && mp.ValueKind == JsonValueKind.String ? mp.GetString() : null));
                if (skill.PreMs < 0 || skill.LoadingMs < 0 || skill.LoadingCount < 0 || skill.CooldownMs < 0 || skill.GlobalMs < 0
                    || !skills.TryAdd(skill.Id, skill))
                {
                    throw new InvalidDataException("The skill catalog lists skill " + skill.Id + " twice or with a negative time.");
                }
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException("The skill catalog is not valid: " + e.Message, e);
        }

        foreach (Skill pet in PetShortcuts)
        {
            skills.TryAdd(pet.Id, pet);
        }

        return skills;
    }

    public static IReadOnlyDictionary<int, Skill> Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>
    /// The cost of a skill's resource formula when it is plain arithmetic of whole numbers (sums
    /// of products, such as "10 + 2 * 5"); a formula that names anything else costs nothing here.
    /// </summary>
    public static int Cost(string? formula)
    {
        if (string.IsNullOrWhiteSpace(formula))
        {
            return 0;
        }

        long total = 0;
        foreach (string term in formula.Split('+'))
        {
            long product = 1;
            foreach (string factor in term.Split('*'))
            {
                if (!int.TryParse(factor.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int value))
                {
                    return 0;
                }

                product = Math.Min(product * value, int.MaxValue);
            }

            total = Math.Min(total + product, int.MaxValue);
        }

        return (int)total;
    }
}
