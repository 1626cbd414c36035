using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using GameClient.Engine.Diagnostics;

namespace GameClient.Content;

/// <summary>
/// The release configuration: where content comes from and which key signs it. The built-in
/// asset "ClientRelease136/config" ships with the app; its default names unreachable loopback
/// hosts and a public key whose private half was discarded when it was generated, so a build
/// that was never configured trusts nothing. A file with the same JSON layout, named by
/// <see cref="OverridePath"/> (the <c>--release-config</c> option) or by the
/// <c>GAMECLIENT_RELEASE_CONFIG</c> environment variable, replaces any of its fields, which is
/// how local play and tests trust their own signing key.
/// </summary>
public sealed class ContentConfig
{
    public const string ResourceName = "ClientRelease136/config";
    public const string EnvironmentVariable = "GAMECLIENT_RELEASE_CONFIG";
    public const string DefaultLoginScene = "Assets/Scenes/LoginScene.scene";

    private const int MaxConfigBytes = 1 << 20;

    private string loginScene = DefaultLoginScene;

    [JsonPropertyName("mirrorUrls136X")]
    public string[]? MirrorUrls136X { get; set; }

    [JsonPropertyName("baseUrl")]
    public string? BaseUrl { get; set; }

    [JsonPropertyName("applicationId")]
    public string? ApplicationId { get; set; }

    [JsonPropertyName("platform")]
    public string? Platform { get; set; }

    [JsonPropertyName("compatibility")]
    public string? Compatibility { get; set; }

    /// <summary>Base64 of the RSA modulus (big-endian, unsigned) that signs catalogs.</summary>
    [JsonPropertyName("publicModulus")]
    public string? PublicModulus { get; set; }

    [JsonPropertyName("publicExponent")]
    public string? PublicExponent { get; set; }

    [JsonPropertyName("appVersionCode")]
    public int AppVersionCode { get; set; }

    /// <summary>0 or less accepts any schema 1 to 3; otherwise exactly this one.</summary>
    [JsonPropertyName("catalogSchema")]
    public int CatalogSchema { get; set; }

    /// <summary>The login scene's path; no text and empty text both mean the default.</summary>
    [JsonPropertyName("loginScene")]
    public string? LoginScene
    {
        get => loginScene;
        set => loginScene = string.IsNullOrEmpty(value) ? DefaultLoginScene : value;
    }

    /// <summary>File whose fields replace the built-in ones; set from the command line.</summary>
    public static string? OverridePath { get; set; }

    /// <summary>
    /// The configuration of this run: the built-in asset with the override file's fields laid
    /// over it. Null when there is neither (content delivery is then off). Text that is not a
    /// JSON object fails with an invalid-data error; an unreadable override file with an
    /// input/output error.
    /// </summary>
    public static ContentConfig? Load()
    {
        string? path = OverridePath;
        if (string.IsNullOrWhiteSpace(path))
        {
            path = Environment.GetEnvironmentVariable(EnvironmentVariable);
        }

        using Stream? builtIn = typeof(ContentConfig).Assembly.GetManifestResourceStream(ResourceName);
        return Load(builtIn, string.IsNullOrWhiteSpace(path) ? null : path);
    }

    /// <summary>Same as <see cref="Load()"/> over the given built-in text and override file.</summary>
    public static ContentConfig? Load(Stream? builtIn, string? overridePath)
    {
        JsonObject? merged = null;
        if (builtIn is not null)
        {
            merged = ParseObject(ReadCapped(builtIn), "The built-in release configuration is not valid.");
        }

        if (overridePath is not null)
        {
            byte[] bytes;
            try
            {
                using FileStream file = new(overridePath, FileMode.Open, FileAccess.Read, FileShare.Read);
                bytes = ReadCapped(file);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                throw new IOException("Cannot read the release configuration file " + overridePath + ": " + error.Message, error);
            }

            JsonObject replacement = ParseObject(bytes, "The release configuration file " + overridePath + " is not valid.");
            merged ??= [];
            foreach (KeyValuePair<string, JsonNode?> field in replacement.ToList())
            {
                replacement.Remove(field.Key);
                merged[field.Key] = field.Value;
            }

            Log.Info("Content 18H136", "release configuration fields replaced from " + overridePath);
        }

        if (merged is null)
        {
            return null;
        }

        try
        {
            return merged.Deserialize(ContentConfigJson.Default.ContentConfig) ?? throw new InvalidDataException("The release configuration is not valid.");
        }
        catch (JsonException error)
        {
            throw new InvalidDataException("The release configuration is not valid: " + error.Message, error);
        }
    }

    /// <summary>A field-by-field copy (the mirror arrays are copied too).</summary>
    public ContentConfig Copy()
    {
        ContentConfig copy = (ContentConfig)MemberwiseClone();
        copy.MirrorUrls136X = MirrorUrls136X?.ToArray();
        return copy;
    }

    private static byte[] ReadCapped(Stream stream)
    {
        using MemoryStream buffer = new();
        byte[] chunk = new byte[8192];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > MaxConfigBytes)
            {
                throw new InvalidDataException("The release configuration is too large.");
            }
        }

        return buffer.ToArray();
    }

    private static JsonObject ParseObject(byte[] bytes, string sentence)
    {
        try
        {
            return JsonNode.Parse(bytes, documentOptions: ContentJson.DocumentOptions) as JsonObject ?? throw new InvalidDataException(sentence);
        }
        catch (JsonException error)
        {
            throw new InvalidDataException(sentence + " " + error.Message, error);
        }
    }
}
