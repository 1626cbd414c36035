using System.Text.Json;

namespace GameClient.Combat;

/// <summary>
/// How the game's JSON tables are read: camel-case names, comments and trailing commas allowed,
/// and text that is not JSON of the expected shape fails with the table's own sentence.
/// </summary>
public static class ClientTableJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <exception cref="FormatException"><paramref name="failure"/>: the text is not JSON of that shape.</exception>
    public static T? Parse<T>(string json, string failure)
        where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException e)
        {
            throw new FormatException(failure, e);
        }
    }
}
