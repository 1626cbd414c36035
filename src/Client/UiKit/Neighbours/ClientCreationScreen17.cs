using GameClient.Engine.Scenes;

namespace GameClient.UiKit.Neighbours;

/// <summary>
/// Stand-in for the character creation and selection screen's component, which sits on that
/// screen's root canvas. The kit only asks whether a root canvas carries it: canvases under it
/// keep their own palette and are never restyled or themed.
/// </summary>
public class ClientCreationScreen17 : Component
{
}
