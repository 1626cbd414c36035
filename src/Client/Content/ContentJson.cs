using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace GameClient.Content;

/// <summary>
/// The one JSON mapper of the content store: keys map onto properties by exact name, missing
/// keys keep their defaults and unknown keys are ignored. Mapper failures become invalid-data
/// errors so that callers see only the store's documented error kinds.
/// </summary>
internal static class ContentJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
    };

    public static readonly JsonSerializerOptions WriteOptions = new()
    {
        WriteIndented = false,
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.Never,
    };

    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
    };

    public static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Maps UTF-8 JSON bytes onto a record; JSON <c>null</c> gives null.</summary>
    public static T? Parse<T>(ReadOnlySpan<byte> utf8)
        where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(utf8, Options);
        }
        catch (JsonException error)
        {
            throw new InvalidDataException(error.Message, error);
        }
    }

    public static T? Parse<T>(string text)
        where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (JsonException error)
        {
            throw new InvalidDataException(error.Message, error);
        }
    }

    /// <summary>
    /// Maps JSON text onto a record through a mapping made when the client is built, with the
    /// options of <see cref="Options"/>: tables read in every start need neither the runtime's
    /// reflection-based machinery nor the code it emits per property.
    /// </summary>
    public static T? Parse<T>(string text, JsonTypeInfo<T> mapping)
        where T : class
    {
        try
        {
            return JsonSerializer.Deserialize(text, mapping);
        }
        catch (JsonException error)
        {
            throw new InvalidDataException(error.Message, error);
        }
    }

    /// <summary>Decodes payload bytes as UTF-8, refusing bytes that are not UTF-8.</summary>
    public static string DecodeUtf8(byte[] bytes)
    {
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException error)
        {
            throw new InvalidDataException("Content text is not UTF-8.", error);
        }
    }

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, WriteOptions);
}
