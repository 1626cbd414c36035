using GameClient.Content.Boot;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.FrontEnd.Shell;

namespace GameClient.App;

/// <summary>The first scene: one object holding the boot controller, which checks the content and opens the login scene, and its update panel.</summary>
internal static class BootSceneView
{
    public const string ObjectName = "Content Boot";

    public static void Build(GameLoop loop)
    {
        loop.ClearColor = new Color(0.025f, 0.025f, 0.025f);
        GameObject host = loop.CreateObject(ObjectName);
        host.AddComponent<ClientContentBoot18H136>();

        // The download shows in the login shell's account panel; without the shell's art the controller draws its own screen.
        host.AddComponent<ClientContentFront18H136D>();
    }
}
