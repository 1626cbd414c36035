using System.Globalization;
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Gui;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Graphics.Photo;
using GameClient.UiKit;
using GameClient.World.Map;
using GameClient.World.View;

namespace GameClient.App;

/// <summary>
/// Photo mode on the sample main map: the character stands on the grass and a script flies the
/// six shots in turn, 8 s each, the demo HUD hiding for each and coming back; the last one
/// captures its six faces and shows the little planet; then a start beside a wall is refused and
/// its notice shows. The shots run on the scene's own clock, a tenth of a second a frame, so a
/// screenshot after N frames always shows the same moment (frame 230 is half way round the orbit,
/// 540 the little planet, 575 the refusal after the last return).
/// </summary>
internal static class PhotoModeSceneView
{
    public const string SceneName = "photo-mode";
    public const double StepsPerSecond = 10;
    public const int OrbitFrame = 230;
    public const int PlanetFrame = 540;
    public const int RefusedFrame = 575;
    public const double FirstShot = 1;
    public const double ShotEvery = 9;
    public const float ShotSeconds = 8;

    /// <summary>The sample map's spawn, north of the wall and its gate: clear enough for every shot.</summary>
    public static readonly Vector3 Stand = new(-160f, 0, 600f);

    /// <summary>How far behind the character, along the ground, the wall of the refused start stands: 2 behind the camera.</summary>
    public const float WallBehind = 9.25f;

    public static void Build(GameLoop loop)
    {
        GameObject root = loop.CreateObject("Photo mode");
        Camera camera = WorldMapSceneView.SkyCamera(loop);
        camera.FieldOfView = 40;
        camera.FarClipPlane = 500;
        ClientPlayableMap? map = WorldMapSceneView.Open(loop);

        GameObject anchor = root.CreateChild(ClientGameWorldPreview.AvatarName);
        // The character: a blue body 1.8 tall with a head, standing on the anchor's ground point.
        GameObject body = Primitives.CreateObject(loop, PrimitiveType.Capsule, "Character body", anchor);
        body.Transform.LocalScale = new Vector3(0.6f, 0.9f, 0.6f);
        body.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        body.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.25f, 0.45f, 0.85f, 1f);
        GameObject head = Primitives.CreateObject(loop, PrimitiveType.Sphere, "Character head", anchor);
        head.Transform.LocalScale = new Vector3(0.42f, 0.42f, 0.42f);
        head.Transform.LocalPosition = new Vector3(0, 1.95f, 0);
        head.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.95f, 0.8f, 0.65f, 1f);

        ClientMapCameraControls controls = root.AddComponent<ClientMapCameraControls>();
        controls.Target = anchor.Transform;
        controls.CameraToControl = camera;
        controls.Yaw = 160;
        controls.Pitch = 25;
        controls.Distance = 8;

        ClientCleanView07D.StartControllerNow(loop);
        GameObject hud = DemoHud(loop);
        ClientPhotoFlights136Z47.TimeSource = () => loop.Clock.FrameCount / StepsPerSecond;
        Script script = root.AddComponent<Script>();
        script.Setup(map, anchor.Transform, camera, controls, hud);
    }

    /// <summary>The script's second for a frame.</summary>
    public static double ScriptTime(long frame) => frame / StepsPerSecond;

    /// <summary>A stand-in for the game HUD: a stick, four round buttons and a bar, hidden while a shot flies.</summary>
    private static GameObject DemoHud(GameLoop loop)
    {
        RectTransform canvas = ClientFrontUi17H.Canvas(loop, "Demo HUD", 100);
        Vector2 BottomLeft = Vector2.Zero;
        Vector2 BottomRight = new(1, 0);
        Ring(canvas, "Stick", BottomLeft, new Vector2(150, 150), 170, new Color(1, 1, 1, 0.25f));
        Ring(canvas, "Attack", BottomRight, new Vector2(-130, 130), 120, new Color(0.9f, 0.35f, 0.25f, 0.85f));
        for (int i = 0; i < 3; i++)
        {
            Ring(canvas, "Skill " + i, BottomRight, new Vector2(-280 + (i * 60), 60 + (i * 95)), 74, new Color(0.95f, 0.75f, 0.3f, 0.85f));
        }

        RectTransform bar = ClientFrontUi17H.Rect(canvas, "HP", new Vector2(360, 26), new Vector2(1, 1), new Vector2(1, 1));
        bar.AnchoredPosition = new Vector2(-200, -40);
        bar.GameObject.AddComponent<Image>().Color = new Color(0.8f, 0.15f, 0.15f, 0.9f);
        return canvas.GameObject;
    }

    private static void Ring(RectTransform canvas, string name, Vector2 anchor, Vector2 at, float size, Color color)
    {
        RectTransform r = ClientFrontUi17H.Rect(canvas, name, new Vector2(size, size), anchor, anchor);
        r.AnchoredPosition = at;
        r.GameObject.AddComponent<ClientTouchDisc14>().Color = color;
    }

    /// <summary>What the shots ask of a controller: the character is always idle, the world never changes.</summary>
    private sealed class Source(GameLoop loop, Transform avatar, Camera camera) : IClientPhotoFlightSource136Z47
    {
        public GameLoop Loop => loop;

        public bool IsActiveAndEnabled => true;

        public Transform? PhotoFlightSubject136Z47 => avatar;

        public Camera? PhotoFlightCamera136Z47 => camera;

        public int PhotoFlightSceneRevision136Z47 => 0;

        public long PhotoFlightWarp136Z47 => 0;

        public bool PhotoFlightReady136Z47(out string reason)
        {
            reason = "";
            return true;
        }
    }

    private sealed class Script : Component
    {
        private static readonly string[] Names = ["Pull back", "Top down", "Orbit", "Rising spiral", "Oval orbit", "Little planet"];
        private ClientPlayableMap? map;
        private Transform avatar = null!;
        private ClientMapCameraControls controls = null!;
        private GameObject hud = null!;
        private Source source = null!;
        private int next;
        private string notice = "";
        private string started = "";
        private GuiStyle text = null!;
        private GuiStyle panel = null!;
        private Action<string>? savedNotice;

        public void Setup(ClientPlayableMap? shown, Transform anchor, Camera camera, ClientMapCameraControls orbit, GameObject demoHud)
        {
            map = shown;
            avatar = anchor;
            controls = orbit;
            hud = demoHud;
            source = new Source(Loop, anchor, camera);
            savedNotice = ClientPhotoFlights136Z47.Notice;
            ClientPhotoFlights136Z47.Notice = shownText => notice = shownText;
        }

        protected override void Start()
        {
            text = new GuiStyle(Gui.Skin.Label) { FontSize = 16, RichText = false, TextColor = new Color(0.92f, 0.93f, 0.96f) };
            panel = new GuiStyle(Gui.Skin.Box) { Background = new Color(0.05f, 0.06f, 0.1f, 0.8f), BorderColor = new Color(1f, 0.8f, 0.35f, 0.6f), BorderWidth = 1 };
        }

        protected override void Update()
        {
            double t = ScriptTime(Clock.FrameCount);
            // The terrain streams in over the first frames; a subject that moves ends the shot, so
            // the character is put on the ground only between shots.
            if (!ClientPhotoFlights136Z47.IsActive)
            {
                avatar.Position = Ground(Stand);
            }

            if (next < ClientPhotoFlightPath136Z47.ShotCount && t >= FirstShot + (next * ShotEvery))
            {
                bool ok = ClientPhotoFlights136Z47.TryStart(source, next, ShotSeconds, out string error);
                started = ok ? "Shot " + next + ": " + Names[next] : "Shot " + next + " refused: " + error;
                next++;
            }
            else if (next == ClientPhotoFlightPath136Z47.ShotCount && t >= FirstShot + (next * ShotEvery) && !ClientPhotoFlights136Z47.IsActive)
            {
                // Beside the wall: the pull-back would fly straight into it.
                next++;
                Wall();
            }
            else if (next == ClientPhotoFlightPath136Z47.ShotCount + 1 && t >= FirstShot + ((next - 1) * ShotEvery) + 1)
            {
                next++;
                if (!ClientPhotoFlights136Z47.TryStart(source, 0, ShotSeconds, out string error))
                {
                    notice = error;
                    started = "Shot 0 beside the wall refused";
                }
            }

            hud.SetActive(!ClientCleanView07D.Hidden(Loop));
        }

        protected override void LateUpdate() => controls.TickCamera();

        protected override void OnGui()
        {
            ClientPhotoFlights136Z47? shot = ClientPhotoFlights136Z47.Active;
            string phase = shot is null ? "idle" : shot.Returning ? "returning" : shot.PlanetReady ? "little planet" : "flying";
            string progress = shot is null ? "—" : shot.Progress.ToString("0.00", CultureInfo.InvariantCulture);
            string error = ClientPhotoFlights136Z47.LastError.Length == 0 ? "none" : ClientPhotoFlights136Z47.LastError;
            Gui.Box(new Rect(16, 16, 620, 112), null, panel);
            Gui.Label(new Rect(28, 22, 600, 24), started.Length == 0 ? "Photo mode: waiting for the first shot" : started, text);
            Gui.Label(new Rect(28, 46, 600, 24), "Phase: " + phase + "    progress: " + progress + "    HUD: " + (ClientCleanView07D.Hidden(Loop) ? "hidden" : "shown"), text);
            Gui.Label(new Rect(28, 70, 600, 24), "Last error: " + error, text);
            Gui.Label(new Rect(28, 94, 600, 24), notice.Length == 0 ? "" : "Notice: " + notice, text);
        }

        protected override void OnDestroy()
        {
            ClientPhotoFlights136Z47.TimeSource = null;
            if (savedNotice is not null)
            {
                ClientPhotoFlights136Z47.Notice = savedNotice;
            }
        }

        private Vector3 Ground(Vector3 at)
        {
            float ground = map?.FullMap12 is { } blocks && blocks.TryGround12B(at, out Vector3 g) ? g.Y : 0;
            return new Vector3(at.X, ground, at.Z);
        }

        private void Wall()
        {
            Vector3 back = ClientMapCameraControls.Direction(controls.Pitch, controls.Yaw);
            Vector3 flat = Vector3.Normalize(new Vector3(back.X, 0, back.Z));
            GameObject wall = Primitives.CreateObject(Loop, PrimitiveType.Cube, "Stone wall", null);
            wall.Transform.Position = Ground(Stand) + new Vector3(0, 5f, 0) + (flat * WallBehind);
            wall.Transform.Rotation = Rotations.LookRotation(flat);
            wall.Transform.LocalScale = new Vector3(14, 10, 0.6f);
            wall.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.55f, 0.55f, 0.58f, 1f);
            wall.AddComponent<BoxCollider>();
            PhysicsScene.For(Loop).SyncTransforms();
        }
    }
}
