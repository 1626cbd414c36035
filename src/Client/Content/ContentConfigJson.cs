using System.Text.Json.Serialization;

namespace GameClient.Content;

/// <summary>
/// The release configuration's mapping, made when the client is built: its look-up runs in every
/// start, and the runtime's reflection-based mapping would load and compile its whole machinery
/// for this one record. The options are those of <see cref="ContentJson.Options"/>.
/// </summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = false, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Disallow, AllowTrailingCommas = false)]
[JsonSerializable(typeof(ContentConfig))]
internal sealed partial class ContentConfigJson : JsonSerializerContext;
