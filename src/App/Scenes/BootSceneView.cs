using GameClient.Content.Boot;
using GameClient.Engine;
using GameClient.Engine.Render;

namespace GameClient.App;

/// <summary>The first scene: one object holding the boot controller, which draws the boot screen and opens the login scene.</summary>
internal static class BootSceneView
{
    public const string ObjectName = "Content Boot";

    public static void Build(GameLoop loop)
    {
        loop.ClearColor = new Color(0.025f, 0.025f, 0.025f);
        loop.CreateObject(ObjectName).AddComponent<ClientContentBoot18H136>();
    }
}
