using System.Text.Json;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The skill cooldowns the server announces, read from a basic attack table of the content layout
/// (a JSON object whose "skills" rows carry "id" and "cooldownMs").
/// </summary>
public static class SkillCooldowns
{
    /// <summary>Skill id to cooldown in milliseconds.</summary>
    /// <exception cref="InvalidDataException">The text is no such table, or lists a skill twice or a negative cooldown.</exception>
    public static IReadOnlyDictionary<int, int> Parse(string json)
    {
        var cooldowns = new Dictionary<int, int>();
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("skills", out JsonElement skills)
                || skills.ValueKind != JsonValueKind.Array)
            {
                throw new InvalidDataException("A basic attack table is a JSON object with a \"skills\" array.");
            }

            foreach (JsonElement row in skills.EnumerateArray())
            {
                int id = row.GetProperty("id").GetInt32();
                int ms = row.TryGetProperty("cooldownMs", out JsonElement c) ? c.GetInt32() : 0;
                if (ms < 0 || !cooldowns.TryAdd(id, ms))
                {
                    throw new InvalidDataException("The basic attack table lists skill " + id + " twice or with a negative cooldown.");
                }
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException("The basic attack table is not valid: " + e.Message, e);
        }

        return cooldowns;
    }

    public static IReadOnlyDictionary<int, int> Load(string path) => Parse(File.ReadAllText(path));
}
