using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.App;

/// <summary>The main camera the world demos frame their scene with.</summary>
internal static class DemoCamera
{
    /// <summary>A main camera under <paramref name="root"/> clearing to <paramref name="sky"/>, at <paramref name="eye"/> looking at <paramref name="target"/>.</summary>
    public static Camera Solid(GameObject root, float fieldOfView, Color sky, Vector3 eye, Vector3 target)
    {
        Camera camera = root.CreateChild("Main Camera").AddComponent<Camera>();
        camera.IsMainCamera = true;
        camera.FieldOfView = fieldOfView;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = sky;
        camera.Transform.Position = eye;
        camera.Transform.LookAt(target);
        return camera;
    }
}
