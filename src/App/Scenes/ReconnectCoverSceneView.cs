using System.Globalization;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.FrontEnd.Login;
using GameClient.World.Map;
using GameClient.World.View;

namespace GameClient.App;

/// <summary>
/// The reconnect cover over the sample main map: the camera circles the spawn; after
/// 45 frames the login manager captures the drawn frame and covers the screen with it frozen under the
/// "RECONNECTING" panel, counting down from 30 once a second (by frames, so a screenshot after N
/// frames always shows the same moment). No server is involved.
/// </summary>
internal static class ReconnectCoverSceneView
{
    public const string SceneName = "reconnect-cover";
    public const int DropFrame = 45;

    public static void Build(GameLoop loop)
    {
        RenderSystem world = RenderSystem.For(loop);
        world.Settings.AmbientLight = new Color(0.45f, 0.45f, 0.47f);
        world.Settings.Skybox = new Material(Shader.Skybox);
        LoginSceneView.Build(loop);
        GameObject root = loop.CreateObject("Reconnect cover demo");
        Camera camera = root.CreateChild("Main Camera").AddComponent<Camera>();
        camera.IsMainCamera = true;
        camera.FieldOfView = 45;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 600;
        ClientPlayableMap? map = WorldMapSceneView.Open(loop);
        var managers = new List<ClientLoginManager>();
        loop.FindComponents(managers);
        if (managers.Count == 0 || managers[0] is not { } manager)
        {
            return;
        }

        // The world shows through: the login form and its backdrop step aside as they do in the world.
        manager.entered18H127 = true;
        manager.loginPanel?.GameObject.SetActive(false);
        root.AddComponent<Script>().Setup(manager, camera, map);
    }

    private sealed class Script : Component
    {
        private ClientLoginManager manager = null!;
        private Camera camera = null!;
        private ClientPlayableMap? map;
        private int shown = -1;

        public void Setup(ClientLoginManager login, Camera eye, ClientPlayableMap? ground)
        {
            manager = login;
            camera = eye;
            map = ground;
        }

        protected override void Update()
        {
            long frame = Clock.FrameCount;
            System.Numerics.Vector3 centre = map?.ToGround(ClientPlayableMap.ToServer(new System.Numerics.Vector3(-160f, 0, 600f)), 200) ?? System.Numerics.Vector3.Zero;
            // The camera keeps turning behind the cover: what shows is the frame frozen at the drop.
            float a = frame * 0.01f;
            camera.Transform.Position = centre + new System.Numerics.Vector3(MathF.Sin(a) * 30, 18, -MathF.Cos(a) * 30);
            camera.Transform.LookAt(centre + new System.Numerics.Vector3(0, 2, 0));

            if (frame == DropFrame)
            {
                StartTask(manager.CaptureReconnectFrame18H127C(captured =>
                {
                    manager.reconnectTexture18H127B = captured;
                    manager.Cover18H127("Connection lost. Preparing to reconnect…", false);
                }, () => true));
            }

            if (frame > DropFrame + 1)
            {
                int seconds = Math.Max(0, 30 - (int)((frame - DropFrame) / 60));
                if (seconds != shown)
                {
                    shown = seconds;
                    manager.Cover18H127("Reconnecting in " + seconds.ToString(CultureInfo.InvariantCulture) + " seconds…", false);
                }
            }
        }
    }
}
