using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.App;

/// <summary>The stage the character demo scenes stand their figures on: sky, ambient light, a camera, a shadowing sun and a floor.</summary>
internal sealed record CharacterDemoStage(Color Ambient, Vector3 Eye, Vector3 Target, float FieldOfView, Color SunColor, float SunIntensity, Vector3 SunAngles, Color Floor)
{
    /// <summary>Builds the stage under a new root object and answers the root.</summary>
    public GameObject Build(GameLoop loop, string name)
    {
        RenderSystem world = RenderSystem.For(loop);
        world.Settings.AmbientLight = Ambient;
        world.Settings.Skybox = new Material(Shader.Skybox);

        GameObject root = loop.CreateObject(name);
        GameObject eye = root.CreateChild("Main Camera");
        Camera camera = eye.AddComponent<Camera>();
        camera.IsMainCamera = true;
        camera.FieldOfView = FieldOfView;
        eye.Transform.Position = Eye;
        eye.Transform.LookAt(Target);

        GameObject sunObject = root.CreateChild("Sun");
        Light sun = sunObject.AddComponent<Light>();
        sun.Color = SunColor;
        sun.Intensity = SunIntensity;
        sun.Shadows = LightShadows.Soft;
        sunObject.Transform.Rotation = Rotations.Euler(SunAngles);

        GameObject floor = Primitives.CreateObject(loop, PrimitiveType.Plane, "Floor", root);
        floor.Transform.LocalScale = new Vector3(2, 1, 1);
        floor.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = Floor;
        return root;
    }
}
