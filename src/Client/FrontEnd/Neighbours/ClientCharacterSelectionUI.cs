using GameClient.Engine.Scenes;

namespace GameClient.FrontEnd.Neighbours;

/// <summary>Stands in for the character selection view until it exists: the login flows only ever hide it.</summary>
public sealed class ClientCharacterSelectionUI : Component
{
    public void Hide()
    {
    }
}
