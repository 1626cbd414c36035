using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Scenes;
using GameClient.Engine.Tasks;
using GameClient.Engine.Ui;

namespace GameClient.Content;

/// <summary>
/// The engine's scene layer as the asset loader sees it. A game object entry is stored in its
/// bundle as an object description (<see cref="PrefabAsset"/>); each load builds a fresh tree
/// from it under the bridge's loop, which the caller owns (and destroys when done). A sprite
/// request on a 2D texture entry gets the whole texture as one sprite.
/// </summary>
public sealed class ContentSceneBridge : IContentSceneBridge
{
    public ContentSceneBridge(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        Loop = loop;
    }

    /// <summary>The loop new game objects are built under.</summary>
    public GameLoop Loop { get; }

    public Type GameObjectType => typeof(GameObject);

    public Type? SpriteType => typeof(Sprite);

    /// <summary>Installs a bridge over the loop as the loader's scene layer.</summary>
    public static void Install(GameLoop loop) => ContentSceneHooks.Bridge = new ContentSceneBridge(loop);

    public bool IsComponentType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return typeof(Component).IsAssignableFrom(type);
    }

    public object? LoadObject(AssetBundle bundle, string address, Type type)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        ArgumentNullException.ThrowIfNull(address);
        ArgumentNullException.ThrowIfNull(type);
        if (type == typeof(GameObject))
        {
            return bundle.Load<PrefabAsset>(address) is { } prefab ? Prefab.Instantiate(Loop, prefab) : null;
        }

        if (type == typeof(Sprite))
        {
            return bundle.Load<Texture2D>(address) is { } texture ? Sprite.Create(texture.Name, UiTexture.FromAsset(texture)) : null;
        }

        return null;
    }

    public object? GetComponent(object gameObject, Type componentType)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        return gameObject is GameObject found ? found.GetComponent(componentType) : null;
    }

    public bool? KeepWaiting(object wait) => wait is CustomWait custom ? custom.KeepWaiting : null;
}
