using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace GameClient.Combat;

/// <summary>
/// How the game's JSON tables are read: camel-case names, comments and trailing commas allowed,
/// and text that is not JSON of the expected shape fails with the table's own sentence. A table
/// may write null where a list stands; a list the record declares as never null reads it as an
/// empty one, so the readers' loops need no null checks (a list declared nullable keeps its null,
/// which there means "not given").
/// </summary>
public static class ClientTableJson
{
    /// <summary>The contract of the tables: a null read into a list declared never null becomes an empty list.</summary>
    public static IJsonTypeInfoResolver Resolver { get; } = new DefaultJsonTypeInfoResolver { Modifiers = { EmptyForNull } };

    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        TypeInfoResolver = Resolver,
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

    // Every collection property declared without "?" gets an empty collection in place of a null.
    private static void EmptyForNull(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        foreach (JsonPropertyInfo property in info.Properties)
        {
            if (property.IsSetNullable || property.Set is not { } set || Empty(property.PropertyType) is not { } empty)
            {
                continue;
            }

            property.Set = (target, value) => set(target, value ?? empty());
        }
    }

    private static Func<object>? Empty(Type type)
    {
        if (type.IsArray && type.GetElementType() is { } element)
        {
            return () => Array.CreateInstance(element, 0);
        }

        if (type.IsInterface && type.IsGenericType && type.GetGenericArguments() is [Type item]
            && type.IsAssignableFrom(item.MakeArrayType()))
        {
            return () => Array.CreateInstance(item, 0);
        }

        if (type == typeof(string) || !typeof(IEnumerable).IsAssignableFrom(type) || type.IsAbstract || type.IsInterface
            || type.GetConstructor(Type.EmptyTypes) is null)
        {
            return null;
        }

        return () => Activator.CreateInstance(type)!;
    }
}
