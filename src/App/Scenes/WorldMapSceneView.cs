using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Gui;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World;
using GameClient.World.Map;

namespace GameClient.App;

/// <summary>
/// The streamed sample main map, read from the repository's content folder (demo scenes run
/// without an installed store): the map template with its grid and block map, a camera flying
/// slowly over the spawn area toward the houses, the map's fog and sun. Blocks load around the
/// camera as it goes; the corner reads how many are live.
/// </summary>
internal static class WorldMapSceneView
{
    public const string SceneName = "world-map";

    public static void Build(GameLoop loop)
    {
        // The windmill's sails and the rest of the map's living scenery move by the frame's time: on
        // a fixed step they stand the same at the same frame, however slowly the frames are drawn.
        loop.FixedFrameSeconds = 1.0 / 60.0;
        GameObject eye = SkyCamera(loop).GameObject;
        var flight = eye.AddComponent<Flight>();
        if (Open(loop) is not { } map)
        {
            flight.Missing = "The sample content folder was not found: run from the repository.";
            return;
        }

        flight.Map = map;
    }

    /// <summary>The sky, the ambient light and the main camera the map demos look through.</summary>
    public static Camera SkyCamera(GameLoop loop)
    {
        RenderSystem world = RenderSystem.For(loop);
        world.Settings.AmbientLight = new Color(0.45f, 0.45f, 0.47f);
        world.Settings.Skybox = new Material(Shader.Skybox);
        Camera camera = loop.CreateObject("Main Camera").AddComponent<Camera>();
        camera.IsMainCamera = true;
        camera.FarClipPlane = 400f;
        camera.FieldOfView = 50f;
        return camera;
    }

    /// <summary>Builds the main map template from the content folder, with its environment applied.</summary>
    public static ClientPlayableMap? Open(GameLoop loop)
    {
        DemoEffects.On();
        if (ClientFolderMapAssets.FindContent() is not { } content)
        {
            return null;
        }

        var assets = new ClientFolderMapAssets(content);
        ClientWorldPrefabs.Assets = assets;
        ClientWorldPrefabs.GridBytes = key => assets.Bytes(key, ".bytes");
        PrefabAsset? template = assets.LoadObject("ClientPlayableMap");
        if (template is null)
        {
            return null;
        }

        GameObject root = Prefab.Instantiate(loop, template);
        var map = root.GetComponent<ClientPlayableMap>()!;
        map.Fog = true;
        map.FogStart = 40;
        map.FogEnd = 140;
        map.ApplyEnvironment();
        return map;
    }

    private sealed class Flight : Component
    {
        private static readonly Vector3 From = new(-182, 0, 572);
        private static readonly Vector3 To = new(-150, 0, 612);

        public ClientPlayableMap? Map { get; set; }

        public string? Missing { get; set; }

        protected override void LateUpdate()
        {
            // By frame, not by time, so a screenshot after N frames always shows the same place.
            float t = Math.Min(Clock.FrameCount / 1800f, 1f);
            Vector3 at = Vector3.Lerp(From, To, t);
            float ground = Map?.FullMap12 is { } blocks && blocks.TryGround12B(at, out Vector3 g) ? g.Y : 2;
            Transform.Position = at + new Vector3(0, ground + 9, 0);
            Transform.LookAt(at + new Vector3(18, ground - 1, 26));
        }

        protected override void OnGui()
        {
            string text = Missing ?? ("Blocks live: " + (Map?.FullMap12?.LiveBlocks.Count ?? 0));
            Gui.Label(new Rect(16, 12, 600, 28), text);
        }
    }
}
