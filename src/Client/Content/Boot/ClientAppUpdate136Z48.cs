/*
 * Decides which link, if any, may send a player to a newer app, using settings read from an
 * embedded JSON resource. Current loads those settings on first use and keeps them in a static
 * field that its setter can replace. Each Try method returns false with an empty url as soon as
 * one check fails. TryHttpsUrl is the common base of the package and iOS links, while the Android
 * link is assembled from a host and an application id. Opener stands apart: none of the checks
 * calls it.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using GameClient.Engine.Platform;

namespace GameClient.Content.Boot;

/// <summary>How the app is distributed outside its content: through the platform's store or as a package file.</summary>
public enum ClientAppDistribution136Z48
{
    PlayStore = 0,
    DirectApk = 1,
}

/// <summary>The update-channel settings; the store hosts are settings too, so a build carries no store address of its own.</summary>
public sealed class ClientAppUpdateConfig136Z48
{
    /// <summary>
    /// No string converter is attached, so the JSON must carry the number, 0 or 1. A name such as
    /// DirectApk raises JsonException, and Current then falls back to the defaults for the whole
    /// object.
    /// </summary>
    [JsonPropertyName("distribution")]
    public ClientAppDistribution136Z48 distribution { get; set; } = ClientAppDistribution136Z48.PlayStore;

    [JsonPropertyName("apkUrl")]
    public string apkUrl { get; set; } = string.Empty;

    [JsonPropertyName("iosStoreUrl")]
    public string iosStoreUrl { get; set; } = string.Empty;

    /// <summary>Host of the Android store's details pages.</summary>
    [JsonPropertyName("androidStoreHost")]
    public string androidStoreHost { get; set; } = string.Empty;

    /// <summary>Host the iOS store's listing links must name.</summary>
    [JsonPropertyName("iosStoreHost")]
    public string iosStoreHost { get; set; } = string.Empty;
}

/// <summary>Builds and checks the links that send a player to a newer app when the content needs one.</summary>
public static class ClientAppUpdate136Z48
{
    public const string ResourcePath = "ClientRelease136/update-channel";

    private static ClientAppUpdateConfig136Z48? current;

    /// <summary>The settings of this run: the built-in resource over the defaults, read once.</summary>
    public static ClientAppUpdateConfig136Z48 Current
    {
        get
        {
            if (current is null)
            {
                var settings = new ClientAppUpdateConfig136Z48();
                using Stream? stream = typeof(ClientAppUpdate136Z48).Assembly.GetManifestResourceStream(ResourcePath);
                if (stream is not null)
                {
                    try
                    {
                        // A document holding only the JSON literal null deserializes to null
                        // without an exception, hence the second fallback.
                        settings = JsonSerializer.Deserialize<ClientAppUpdateConfig136Z48>(stream) ?? new ClientAppUpdateConfig136Z48();
                    }
                    catch (JsonException)
                    {
                        settings = new ClientAppUpdateConfig136Z48();
                    }
                }

                current = settings;
            }

            return current;
        }

        set => current = value;
    }

    /// <summary>Opens a checked URL in the desktop's browser or store; replaceable for tests and other platforms.</summary>
    public static Action<string> Opener { get; set; } = static url => UrlOpener.Desktop.OpenUrl(url);

    public static bool TryHttpsUrl(string? value, out string url)
    {
        url = string.Empty;
        if (string.IsNullOrWhiteSpace(value))
        {
            return false;
        }

        string text = value.Trim();
        // Trim removed only outer whitespace, so whitespace left inside the text rejects it before
        // Uri can escape it. The '#' test reads the raw text and so does not depend on how Uri
        // reports a fragment.
        if (text.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))
            || !Uri.TryCreate(text, UriKind.Absolute, out Uri? uri)
            || uri.Scheme != Uri.UriSchemeHttps
            || string.IsNullOrEmpty(uri.Host)
            || !string.IsNullOrEmpty(uri.UserInfo)
            || !string.IsNullOrEmpty(uri.Fragment)
            || text.Contains('#', StringComparison.Ordinal))
        {
            return false;
        }

        // The result is the normalised form, which can differ from the input, for example in the
        // case of the host.
        url = uri.AbsoluteUri;
        return true;
    }

    /// <summary>
    /// A valid apkUrl counts only under DirectApk; with PlayStore it is ignored.
    /// </summary>
    public static bool TryApkUrl(ClientAppUpdateConfig136Z48? settings, out string url)
    {
        url = string.Empty;
        return settings is not null && settings.distribution == ClientAppDistribution136Z48.DirectApk && TryHttpsUrl(settings.apkUrl, out url);
    }

    public static bool CanOfferApk(ClientAppUpdateConfig136Z48? settings, bool android, bool incompatible) =>
        android && incompatible && TryApkUrl(settings, out _);

    public static bool TryIosStoreUrl136Z59(string? value, out string url) => TryIosStoreUrl136Z59(value, Current.iosStoreHost, out url);

    public static bool TryIosStoreUrl136Z59(string? value, string? host, out string url)
    {
        url = string.Empty;
        if (string.IsNullOrEmpty(host) || !TryHttpsUrl(value, out string checkedUrl))
        {
            return false;
        }

        var uri = new Uri(checkedUrl);
        // The host must match in full, so a subdomain of the configured host fails, as does an
        // explicit port other than 443.
        if (!string.Equals(uri.Host, host, StringComparison.OrdinalIgnoreCase) || !uri.IsDefaultPort)
        {
            return false;
        }

        // Trailing slashes go first, or the last segment would come out empty. A last segment of
        // id123 passes with digits 123; id alone, id12a and id000 are refused.
        string path = uri.AbsolutePath.TrimEnd('/');
        string last = path[(path.LastIndexOf('/') + 1)..];
        if (!last.StartsWith("id", StringComparison.Ordinal) || last.Length <= 2)
        {
            return false;
        }

        string digits = last[2..];
        if (!digits.All(char.IsAsciiDigit) || digits.All(c => c == '0'))
        {
            return false;
        }

        url = checkedUrl;
        return true;
    }

    public static bool TryStoreUrl136Z59(ClientAppUpdateConfig136Z48? settings, string? platform, string? applicationId, out string url)
    {
        url = string.Empty;
        if (settings is null)
        {
            return false;
        }

        // The iOS branch ignores both distribution and applicationId; platform names are matched
        // case-sensitively.
        if (platform == "ios")
        {
            return TryIosStoreUrl136Z59(settings.iosStoreUrl, settings.iosStoreHost, out url);
        }

        if (platform != "android" || settings.distribution != ClientAppDistribution136Z48.PlayStore
            || string.IsNullOrWhiteSpace(applicationId) || Uri.CheckHostName(settings.androidStoreHost) == UriHostNameType.Unknown)
        {
            return false;
        }

        // Escaping keeps the id a single query value: an & inside it becomes %26 instead of
        // starting another parameter.
        url = "https://" + settings.androidStoreHost + "/store/apps/details?id=" + Uri.EscapeDataString(applicationId);
        return true;
    }
}
