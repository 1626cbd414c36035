using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.FrontEnd.Neighbours;

/// <summary>Stands in for the skinned login front until it exists: the plain panel stays as the scene built it.</summary>
public static class ClientLoginFront17H
{
    public static void Attach(GameObject panel, InputField username, InputField password, Button loginButton, TextGraphic status)
    {
    }
}

/// <summary>Stands in for the login shell until it exists: no update offer, confirmation or loading cover is ever up.</summary>
public static class ClientLoginShell18H136N
{
    public static bool BlocksLogin => false;
}
