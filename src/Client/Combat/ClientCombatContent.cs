using GameClient.Content;
using GameClient.Engine.Assets;

namespace GameClient.Combat;

/// <summary>
/// Where the combat session reads its text assets (key such as "ClientCharacters/events06" to the
/// asset's text, null when there is none). By default the asset loader; tests replace it, and
/// setting null means no asset is found.
/// </summary>
public static class ClientCombatContent
{
    private static volatile Func<string, string?> source = FromLoader;

    public static Func<string, string?> TextSource
    {
        get => source;
        set => source = value ?? (_ => null);
    }

    /// <summary>The text of an asset, or null when it is missing.</summary>
    public static string? Text(string key) => source(key);

    /// <summary>Loads the text asset through the asset loader and unloads it once its text is read.</summary>
    public static string? FromLoader(string key)
    {
        var asset = ClientContentResources18H136.Load<TextAsset>(key);
        if (asset is null)
        {
            return null;
        }

        var text = asset.Text;
        ClientContentResources18H136.UnloadAsset(asset);
        return text;
    }
}
