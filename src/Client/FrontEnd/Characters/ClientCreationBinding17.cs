using GameClient.Engine.Scenes;
using GameClient.Net;

namespace GameClient.FrontEnd.Characters;

/// <summary>Carries the creation back end (the game connection) from the login manager to the character selection view.</summary>
public sealed class ClientCreationBinding17 : Component
{
    public IClientCreation17? Backend { get; set; }

    /// <summary>Gets or adds the binding on the component's object; the back end is the connection when it can create, else none.</summary>
    public static void Bind(Component? ui, object? connection)
    {
        if (ui is null)
        {
            return;
        }

        ClientCreationBinding17 binding = ui.GameObject.GetComponent<ClientCreationBinding17>() ?? ui.GameObject.AddComponent<ClientCreationBinding17>();
        binding.Backend = connection as IClientCreation17;
    }
}
