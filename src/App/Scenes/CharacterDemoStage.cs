using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters;

namespace GameClient.App;

/// <summary>The stage the character demos share: sky, ambient light, a soft-shadowed sun, a floor and a camera.</summary>
internal static class CharacterDemoStage
{
    /// <summary>How long a scene waits at most for its skins before its first frame.</summary>
    public static readonly TimeSpan SettleBound = TimeSpan.FromSeconds(60);

    /// <summary>A root object named <paramref name="name"/> with the stage under it, the camera at <paramref name="eye"/> looking at <paramref name="target"/>.</summary>
    public static GameObject Build(GameLoop loop, string name, Vector3 eye, Vector3 target)
    {
        RenderSystem world = RenderSystem.For(loop);
        world.Settings.AmbientLight = new Color(0.36f, 0.38f, 0.44f);
        world.Settings.Skybox = new Material(Shader.Skybox);

        GameObject root = loop.CreateObject(name);
        GameObject camera = root.CreateChild("Main Camera");
        Camera lens = camera.AddComponent<Camera>();
        lens.IsMainCamera = true;
        lens.FieldOfView = 40f;
        camera.Transform.Position = eye;
        camera.Transform.LookAt(target);

        GameObject sunObject = root.CreateChild("Sun");
        Light sun = sunObject.AddComponent<Light>();
        sun.Color = new Color(1f, 0.96f, 0.9f);
        sun.Intensity = 1.1f;
        sun.Shadows = LightShadows.Soft;
        sunObject.Transform.Rotation = Rotations.Euler(45f, 150f, 0f);

        GameObject floor = Primitives.CreateObject(loop, PrimitiveType.Plane, "Floor", root);
        floor.Transform.LocalScale = new Vector3(2, 1, 1);
        floor.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.5f, 0.55f, 0.48f);
        return root;
    }

    /// <summary>
    /// Builds a look at once, waits for its skins to be decoded and uploaded, and drops it, so its
    /// skins and clips are in the caches before the first frame: later builds then cost no
    /// decoding, and a frame number always shows the same scene.
    /// </summary>
    public static void Prewarm(Transform anchor, ClientCharacterAppearance look)
    {
        ClientAnimatedCharacter? character = ClientAnimatedCharacter.CreateRemote(anchor, look, 0, 0);
        ClientTextureCache09A.Settle(SettleBound);
        character?.GameObject.Destroy();
    }
}
