using GameClient.Content;
using GameClient.Engine.Assets;

namespace GameClient.World;

/// <summary>Reads a text asset of the world's content through the asset loader; none when it is missing.</summary>
public static class ClientWorldText
{
    public static string? Load(string key)
    {
        if (ClientContentResources18H136.Load<TextAsset>(key) is not { } asset)
        {
            return null;
        }

        string text = asset.Text;
        ClientContentResources18H136.UnloadAsset(asset);
        return text;
    }
}
