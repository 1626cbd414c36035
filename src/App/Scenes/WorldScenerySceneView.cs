using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Gui;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Map;
using GameClient.World.Scenery;

namespace GameClient.App;

/// <summary>
/// The sample main map's living scenery as the block map builds it from the content folder: from
/// north of the spawn the camera looks at the windmill, the banner, the campfire and the pond in
/// its dish. Game time advances exactly 1/60 s a frame and random draws are seeded; the blocks
/// stream in real time, so the corner reads how many scenery objects animate.
/// </summary>
internal static class WorldScenerySceneView
{
    public const string SceneName = "world-scenery";

    public static void Build(GameLoop loop)
    {
        loop.Clock.MaximumDeltaTime = 0.001f;
        loop.Clock.TimeScale = 1000f / 60f;
        RandomSource.For(loop).InitState(59);
        RenderSystem world = RenderSystem.For(loop);
        world.Settings.Skybox = new Material(Shader.Skybox);
        ClientNativeWater18H125.HookTerrainPieces();
        GameObject eye = loop.CreateObject("Main Camera");
        Camera camera = eye.AddComponent<Camera>();
        camera.IsMainCamera = true;
        camera.FarClipPlane = 400f;
        camera.FieldOfView = 50f;
        eye.Transform.Position = new Vector3(-143, 17, 592);
        eye.Transform.LookAt(new Vector3(-143, 3, 626));
        var status = eye.AddComponent<Status>();
        if (WorldMapSceneView.Open(loop) is not { } map)
        {
            status.Missing = "The sample content folder was not found: run from the repository.";
            return;
        }

        world.Settings.FogStartDistance = 60;
        world.Settings.FogEndDistance = 220;
        status.Map = map;
    }

    private sealed class Status : Component
    {
        public ClientPlayableMap? Map { get; set; }

        public string? Missing { get; set; }

        private readonly List<ClientScene1Animation12> animations = [];
        private readonly List<ClientScene1EffectLink12> links = [];

        protected override void OnGui()
        {
            int water = 0;
            animations.Clear();
            links.Clear();
            if (Map?.FullMap12 is { } blocks)
            {
                foreach (ClientScene1Map12.Live live in blocks.LiveBlocks.Values)
                {
                    if (live.Objects is { } objects)
                    {
                        objects.GetComponentsInChildren(animations);
                        objects.GetComponentsInChildren(links);
                    }

                    water += live.Terrain?.GetComponent<ClientNativeWater18H125>()?.WaterRendererCount ?? 0;
                }
            }

            Gui.Label(new Rect(16, 12, 700, 28), Missing ?? ("Animated " + animations.Count + ", effects " + links.Count + ", rebuilt water " + water));
        }
    }
}
