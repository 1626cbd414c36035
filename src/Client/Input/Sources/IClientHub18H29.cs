using GameClient.Services.Hub;

namespace GameClient.Input.Sources;

/// <summary>The hub services: the state the world mirror keeps and the one road its requests take.</summary>
public interface IClientHub18H29
{
    /// <summary>The current hub snapshot, or null without a game connection.</summary>
    ClientHubState18H29? Hub18H29();

    /// <summary>One hub request; false when it was refused or could not be written.</summary>
    Task<bool> HubSend18H29(ClientHubRequest18H29? request, Func<bool>? wanted);
}
