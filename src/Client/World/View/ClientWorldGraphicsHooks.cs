using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Map;

namespace GameClient.World.View;

/// <summary>
/// What the world view asks of the graphics settings, which come after the world: when a map is
/// attached, the settings object beside it gets the stored quality applied. Graphics installs
/// the answer when the assembly loads; without it nothing happens.
/// </summary>
public static class ClientWorldGraphicsHooks
{
    public const string SettingsName = "Map Graphics Settings";

    /// <summary>Applies the stored graphics settings through the object beside the map, for the view's camera.</summary>
    public static Action<GameObject, Camera?, ClientPlayableMap> MapAttached { get; set; } = static (_, _, _) => { };
}
