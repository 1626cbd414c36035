using GameClient.Engine.Scenes;

namespace GameClient.App;

/// <summary>The scenes the app can open by name (<c>--scene NAME</c>).</summary>
internal static class AppScenes
{
    public const string FirstScene = "First";

    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(FirstScene, FirstSceneView.Build);
        scenes.Register(UiDemoView.SceneName, UiDemoView.Build);
    }
}
