using System.Text;
using System.Text.Json;
using GameClient.Engine.Assets;

namespace GameClient.FrontEnd.Login;

/// <summary>
/// The app's own branding text, the built-in asset "GameBranding": JSON with <c>displayName</c>
/// and <c>subtitle</c>. Read anew on every call, so nothing is cached.
/// </summary>
public static class GameBranding
{
    public const string ResourceName = "GameBranding";
    public const string DefaultDisplayName = "Game Client";
    public const string DefaultSubtitle = "Mobile";

    /// <summary>The two texts of the branding.</summary>
    public sealed record Settings(string displayName, string subtitle);

    public static Settings Read()
    {
        // The client's own resources become built-in assets once registered; registering again does nothing.
        BuiltinAssets.Register(typeof(GameBranding).Assembly);
        return Read(BuiltinAssets.ReadBytes(ResourceName));
    }

    /// <summary>
    /// Maps the resource's bytes. Missing bytes, text that is not a JSON object, and fields that
    /// are not strings give the defaults of the fields concerned; a blank display name becomes the default.
    /// </summary>
    public static Settings Read(byte[]? resource)
    {
        string? displayName = null;
        string? subtitle = null;
        if (resource is not null)
        {
            try
            {
                using JsonDocument document = JsonDocument.Parse(Encoding.UTF8.GetString(resource));
                if (document.RootElement.ValueKind == JsonValueKind.Object)
                {
                    displayName = Field(document.RootElement, "displayName");
                    subtitle = Field(document.RootElement, "subtitle");
                }
            }
            catch (JsonException)
            {
                // A damaged branding file must not keep the login screen from opening: the defaults stand.
            }
        }

        return new Settings(
            string.IsNullOrWhiteSpace(displayName) ? DefaultDisplayName : displayName,
            subtitle ?? DefaultSubtitle);
    }

    public static string DisplayName() => Read().displayName;

    public static string LoginTitle() => LoginTitle(Read());

    public static string LoginTitle(Settings settings) =>
        string.IsNullOrWhiteSpace(settings.subtitle) ? settings.displayName : settings.displayName + "\n" + settings.subtitle;

    private static string? Field(JsonElement root, string name) =>
        root.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
