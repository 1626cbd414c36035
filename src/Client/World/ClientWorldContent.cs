using GameClient.Content;
using GameClient.Engine.Assets;

namespace GameClient.World;

/// <summary>The world's binary content: grids and walk surfaces by asset key.</summary>
public static class ClientWorldContent
{
    /// <summary>The main map's SG01 grid.</summary>
    public const string MainGrid = "ClientSourceWalkability/scene1";

    /// <summary>The SG01 grid of map 17.</summary>
    public const string Map17Grid = "ClientSourceWalkability/scene17";

    /// <summary>The bytes of a binary asset through the asset loader, or null when it is missing.</summary>
    public static byte[]? Bytes(string key)
    {
        var asset = ClientContentResources18H136.Load<BinaryAsset>(key);
        if (asset is null)
        {
            return null;
        }

        byte[] bytes = asset.GetBytes();
        ClientContentResources18H136.UnloadAsset(asset);
        return bytes;
    }
}
