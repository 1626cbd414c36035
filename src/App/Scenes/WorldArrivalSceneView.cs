using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.UiKit;
using GameClient.World.Map;
using GameClient.World.View;

namespace GameClient.App;

/// <summary>
/// A teleport in the sample main map: the character stands on the ground at the spawn with the
/// orbit camera turning slowly behind it while the arrival cover keeps the last drawn frame; at
/// frame 120 the character jumps 200 units north, the cover freezes the previous view with
/// "Loading area…", and once the gate's hold is over the new view fades in. Timed by frames, so a
/// screenshot after N frames always shows the same moment.
/// </summary>
internal static class WorldArrivalSceneView
{
    public const string SceneName = "world-arrival";
    public const int TeleportFrame = 120;
    public const string FrozenLine = "the previous view is frozen.";

    public static void Build(GameLoop loop)
    {
        RenderSystem world = RenderSystem.For(loop);
        world.Settings.AmbientLight = new Color(0.45f, 0.45f, 0.47f);
        world.Settings.Skybox = new Material(Shader.Skybox);
        GameObject root = loop.CreateObject("World arrival");
        Camera camera = root.CreateChild("Main Camera").AddComponent<Camera>();
        camera.IsMainCamera = true;
        camera.FieldOfView = 40;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 500;
        if (WorldMapSceneView.Open(loop) is not { } map)
        {
            return;
        }

        GameObject anchor = Primitives.CreateObject(loop, PrimitiveType.Capsule, ClientGameWorldPreview.AvatarName, root);
        anchor.Transform.LocalScale = new Vector3(1f / 3f, 0.5f, 1f / 3f);
        anchor.GetComponent<MeshRenderer>()!.ForceRenderingOff = true;
        // The character: a blue capsule 1.8 tall standing on the anchor's ground point.
        GameObject body = Primitives.CreateObject(loop, PrimitiveType.Capsule, "Character body", anchor);
        body.Transform.LocalScale = new Vector3(0.6f * 3, 0.9f * 2, 0.6f * 3);
        body.Transform.LocalPosition = new Vector3(0, 0.4f * 2, 0);
        body.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.25f, 0.45f, 0.85f, 1f);
        ClientMapCameraControls controls = root.AddComponent<ClientMapCameraControls>();
        controls.Target = anchor.Transform;
        controls.CameraToControl = camera;
        controls.Yaw = -20;

        RectTransform canvas = ClientFrontUi17H.Canvas(loop, ClientGameWorldPreview.ArrivalCoverName, ClientGameWorldPreview.ArrivalSortingOrder);
        RawImage image = ClientFrontUi17H.Fill(canvas, "Previous view").GameObject.AddComponent<RawImage>();
        ClientTeleportArrival18H87 cover = canvas.GameObject.AddComponent<ClientTeleportArrival18H87>();
        cover.Configure(image);

        // Timed by frames like the rest of the demo, so a slow frame never turns the frozen view solid.
        cover.TimeSource = () => loop.Clock.FrameCount / 60.0;
        Script script = root.AddComponent<Script>();
        script.Setup(map, anchor.Transform, controls, cover);
    }

    private sealed class Script : Component
    {
        private static readonly Vector2 Spawn = ClientPlayableMap.ToServer(new Vector3(-160f, 0, 600f));
        private readonly ClientArrivalGate18H87 gate = new();
        private ClientPlayableMap map = null!;
        private Transform avatar = null!;
        private ClientMapCameraControls controls = null!;
        private ClientTeleportArrival18H87 cover = null!;
        private Vector2 at = Spawn;

        public void Setup(ClientPlayableMap shown, Transform anchor, ClientMapCameraControls orbit, ClientTeleportArrival18H87 arrival)
        {
            map = shown;
            avatar = anchor;
            controls = orbit;
            cover = arrival;
        }

        protected override void Update()
        {
            long frame = Clock.FrameCount;
            double t = frame / 60.0;
            if (frame == TeleportFrame)
            {
                at = Spawn + new Vector2(0, 200);
                // The platform can take the frame away (focus loss, low memory): the line says which cover shows.
                Log.Info(SceneName, cover.ValidFrame
                    ? FrozenLine
                    : "no fresh frame (focus " + Loop.Application.HasFocus + ", paused " + Loop.Application.IsPaused + "); the solid cover shows.");
                cover.Freeze(1);
                gate.Begin();
                gate.GroundReady(t);
            }

            avatar.Position = map.ToGround(at, 200) + new Vector3(0, 0.5f, 0);
            if (frame < TeleportFrame)
            {
                controls.Yaw += 0.1f;
                cover.AllowCapture(true, 1);
            }
            else if (gate.Active)
            {
                float alpha = gate.Advance(t, true, true, true);
                cover.SetLoading136Z33(true);
                if (!gate.Active || !cover.SetAlpha(alpha))
                {
                    cover.HideFrame();
                    cover.AllowCapture(false, 1);
                }
            }
        }

        protected override void LateUpdate() => controls.TickCamera();
    }
}
