using GameClient.Engine.Assets;

namespace GameClient.Content;

/// <summary>
/// What the asset loader needs of the engine's scene layer: its game object, component and
/// sprite types, loading an address as a game object (or another scene type) and asking a
/// game object for a component, and the per-frame question of the engine's custom wait
/// objects. The scene layer installs one through <see cref="ContentSceneHooks.Bridge"/> at
/// start-up; without one the loader has no game object support. The types it names must be
/// registered with <see cref="AssetTypes"/> under the names the catalog uses.
/// </summary>
public interface IContentSceneBridge
{
    /// <summary>The engine's game object type.</summary>
    Type GameObjectType { get; }

    /// <summary>The engine's sprite type, or null when the engine has none.</summary>
    Type? SpriteType { get; }

    /// <summary>True for the engine's component types (what a game object can be asked for).</summary>
    bool IsComponentType(Type type);

    /// <summary>
    /// Loads an address of an open bundle under a type that is not an engine asset type (a game
    /// object, a sprite); null when the bundle has nothing of that kind there.
    /// </summary>
    object? LoadObject(AssetBundle bundle, string address, Type type);

    /// <summary>The game object's component of the type, or null when it has none.</summary>
    object? GetComponent(object gameObject, Type componentType);

    /// <summary>The custom wait object's keep-waiting answer, or null when the object is not a custom wait object.</summary>
    bool? KeepWaiting(object wait);
}

/// <summary>Where the scene layer plugs into the asset loader; main thread only.</summary>
public static class ContentSceneHooks
{
    /// <summary>The scene layer's bridge, or null (no game object support: component requests fit no entry).</summary>
    public static IContentSceneBridge? Bridge { get; set; }
}
