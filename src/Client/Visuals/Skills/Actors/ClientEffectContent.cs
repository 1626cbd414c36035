using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;

namespace GameClient.Visuals.Skills.Actors;

/// <summary>How the effect actor stores reach content: the asset loader by default, a test's own sources otherwise.</summary>
internal static class ClientEffectContent
{
    /// <summary>Synchronous text loads (catalogs and link tables).</summary>
    public static Func<string, string?> Text { get; set; } = DefaultText;

    /// <summary>Background loads: a wait to yield and the asset once it is done.</summary>
    public static Func<string, Type, (object? Wait, Func<object?> Result)> Request { get; set; } = DefaultRequest;

    public static Func<string, Shader?> Shader { get; set; } = static key => ClientContentResources18H136.Load<Shader>(key);

    /// <summary>Puts the asset loader back.</summary>
    public static void UseAssetLoader()
    {
        Text = DefaultText;
        Request = DefaultRequest;
        Shader = static key => ClientContentResources18H136.Load<Shader>(key);
    }

    private static string? DefaultText(string key) => ClientContentResources18H136.Load<TextAsset>(key)?.Text;

    private static (object? Wait, Func<object?> Result) DefaultRequest(string key, Type type)
    {
        ClientContentRequest18H136 request = ClientContentResources18H136.LoadAsync(key, type);
        return (request, () => request.Asset);
    }
}
