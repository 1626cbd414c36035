using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace GameClient.Combat;

/// <summary>
/// How the game's JSON tables are read: camel-case names, comments and trailing commas allowed,
/// and text that is not JSON of the expected shape fails with the table's own sentence. A table
/// may write null where a list stands; a list the record declares as never null reads it as an
/// empty one, so the readers' loops need no null checks (a list declared nullable keeps its null,
/// which there means "not given", and whose entries the reader checks itself). In a list declared
/// never null, a null entry of entries declared never null is skipped, so a reader never meets
/// one; a null where a number stands refuses the table.
/// </summary>
public static class ClientTableJson
{
    /// <summary>The contract of the tables: a null read into a list declared never null becomes an empty list, and null entries of entries declared never null are left out.</summary>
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

    // Every collection property declared without "?" gets an empty collection in place of a null,
    // and loses the null entries its entry type does not admit.
    private static void EmptyForNull(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        var nullability = new NullabilityInfoContext();
        foreach (JsonPropertyInfo property in info.Properties)
        {
            if (property.IsSetNullable || property.Set is not { } set || Empty(property.PropertyType) is not { } empty)
            {
                continue;
            }

            property.Set = EntriesNeverNull(nullability, property)
                ? (target, value) => set(target, WithoutNulls(value ?? empty()))
                : (target, value) => set(target, value ?? empty());
        }
    }

    // A list or array of objects or texts whose entry type is written without "?".
    private static bool EntriesNeverNull(NullabilityInfoContext context, JsonPropertyInfo property)
    {
        if (property.AttributeProvider is not PropertyInfo member || !typeof(IList).IsAssignableFrom(property.PropertyType)
            && !IsListInterface(property.PropertyType))
        {
            return false;
        }

        NullabilityInfo list = context.Create(member);
        NullabilityInfo? entry = list.ElementType ?? (list.GenericTypeArguments is [NullabilityInfo only] ? only : null);
        return entry is { Type.IsValueType: false, WriteState: NullabilityState.NotNull };
    }

    private static bool IsListInterface(Type type) =>
        type.IsInterface && type.IsGenericType && type.GetGenericArguments() is [Type item] && type.IsAssignableFrom(item.MakeArrayType());

    private static object WithoutNulls(object value)
    {
        switch (value)
        {
            case Array array when Array.IndexOf(array, null) >= 0:
                {
                    var kept = new ArrayList(array.Length);
                    foreach (object? entry in array)
                    {
                        if (entry is not null)
                        {
                            kept.Add(entry);
                        }
                    }

                    return kept.ToArray(array.GetType().GetElementType()!);
                }

            case IList { IsFixedSize: false, IsReadOnly: false } list:
                for (int i = list.Count - 1; i >= 0; i--)
                {
                    if (list[i] is null)
                    {
                        list.RemoveAt(i);
                    }
                }

                return list;

            default:
                return value;
        }
    }

    private static Func<object>? Empty(Type type)
    {
        if (type.IsArray && type.GetElementType() is { } element)
        {
            return () => Array.CreateInstance(element, 0);
        }

        if (IsListInterface(type))
        {
            Type item = type.GetGenericArguments()[0];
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
