using GameClient.Engine.Scenes;
using GameClient.FrontEnd.Login;

namespace GameClient.FrontEnd.Neighbours;

/// <summary>Stands in for the world view until the world subsystem provides one: it is never shown, so hiding does nothing.</summary>
public sealed class ClientWorldViewStandIn : Component, IClientWorldView
{
    public void Hide()
    {
    }
}
