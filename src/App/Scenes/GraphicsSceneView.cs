using System.Globalization;
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Gui;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Lighting;
using GameClient.Graphics.Quality;
using GameClient.Graphics.Settings;
using GameClient.World.Map;
using GameClient.World.Maps;
using GameClient.World.View;

namespace GameClient.App;

/// <summary>
/// The graphics settings over the sample main map with its sun: a walker goes from the spawn
/// north-east to the pond (frames 0 to 360), through the warm shore light and the pond's mist,
/// reporting its position as the HUD would; the graphics test panel is open at the top right.
/// From frame 200 the platform counts as a phone at low quality (render scale 0.67, far plane
/// 70) and each frame counts 25 ms of added work, so the adaptive scale has slow frames to
/// answer. The corner reads the frame rate, the scale, the published fog and light, with a
/// swatch of the fog colour. The loop steps a fixed 1/60 s a frame and the added work lengthens
/// the step by its 25 ms, so the meter and the scale read the same frame times on any machine.
/// </summary>
internal static class GraphicsSceneView
{
    public const string SceneName = "graphics";
    public const int PhoneFrame = 200;
    public const int WalkFrames = 360;
    public const double FrameSeconds = 1.0 / 60.0;
    public const double AddedWorkSeconds = 0.025;

    /// <summary>Where the fog swatch is drawn (a read-back samples its middle).</summary>
    public static readonly Rect Swatch = new(16, 152, 40, 40);

    private static readonly Vector3 Spawn = new(-160, 0, 600);
    private static readonly Vector3 Pond = new(-122, 0, 622);

    public static void Build(GameLoop loop)
    {
        loop.FixedFrameSeconds = FrameSeconds;
        Camera camera = WorldMapSceneView.SkyCamera(loop);
        var walk = camera.GameObject.AddComponent<Walk>();
        if (WorldMapSceneView.Open(loop) is not { } map)
        {
            walk.Text = "The sample content folder was not found: run from the repository.";
            return;
        }

        GameObject root = loop.CreateObject("World");
        map.GameObject.SetParent(root);
        ClientMaps18A.Active = 1;
        var clock = new PhoneSwitchClock(loop);
        ClientPlatformClock.Current = clock;
        GameObject body = Primitives.CreateObject(loop, PrimitiveType.Capsule, "Walker");
        body.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.85f, 0.55f, 0.25f, 1f);
        walk.Body = body;
        walk.Map = map;
        walk.Platform = clock;
        ClientGraphicsHudHooks.WeatherSourceActive = static () => true;
        ClientGraphicsHudHooks.WeatherPosition = walk.Report;
        GameObject settings = root.CreateChild(ClientWorldGraphicsHooks.SettingsName);
        walk.Panel = ClientGraphicsWorldHooks.Attach(settings, camera, map);
    }

    /// <summary>The loop's clock, with the platform switched to a phone from a given frame.</summary>
    private sealed class PhoneSwitchClock(GameLoop loop) : ClientPlatformClock
    {
        public bool Phone { get; set; }

        public override bool Playing => true;

        public override bool Mobile => Phone;

        public override bool Development => loop.Facts.IsDevelopment;

        public override long Frame => loop.Clock.FrameCount;

        public override double RealTime => loop.Clock.UnscaledTime;

        public override float UnscaledDelta => loop.Clock.UnscaledDeltaTime;

        public override int TargetFrameRate => RenderSystem.For(loop).Graphics.TargetFrameRate;

        public override Camera? MainCamera => RenderSystem.For(loop).MainCamera;
    }

    private sealed class Walk : Component
    {
        private Vector2 server;

        public GameObject? Body { get; set; }

        public ClientPlayableMap? Map { get; set; }

        public PhoneSwitchClock? Platform { get; set; }

        public ClientGraphicsPanel? Panel { get; set; }

        public string? Text { get; set; }

        public bool Report(out uint scene, out Vector2 position)
        {
            (scene, position) = (1, server);
            return true;
        }

        protected override void Update()
        {
            if (Platform is not { } clock || Panel is not { } panel)
            {
                return;
            }

            long frame = Loop.Clock.FrameCount;
            if (frame == PhoneFrame && !clock.Phone)
            {
                clock.Phone = true;
                panel.Quality = 0;
                panel.Apply();
                ClientMobileGraphics15P.Configure(panel, 0, fog: true);
                Loop.FixedFrameSeconds = FrameSeconds + AddedWorkSeconds;
            }
        }

        protected override void LateUpdate()
        {
            if (Body is null || Map is null)
            {
                return;
            }

            // By frame, not by time, so a screenshot after N frames always shows the same place.
            float t = Math.Min(Loop.Clock.FrameCount / (float)WalkFrames, 1f);
            Vector3 at = Vector3.Lerp(Spawn, Pond, t);
            float ground = Map.FullMap12 is { } blocks && blocks.TryGround12B(at, out Vector3 g) ? g.Y : 2;
            at.Y = ground;
            Body.Transform.Position = at + new Vector3(0, 1, 0);
            server = ClientPlayableMap.ToServer(at);
            Vector3 back = Vector3.Normalize(Pond - Spawn);
            Transform.Position = at - (back * 12) + new Vector3(0, 7, 0);
            Transform.LookAt(at + (back * 6) + new Vector3(0, 1, 0));
        }

        protected override void OnGui()
        {
            ImmediateGui gui = Gui;
            if (Text is not null)
            {
                gui.Label(new Rect(16, 12, 700, 28), Text);
                return;
            }

            CultureInfo c = CultureInfo.InvariantCulture;
            RenderSettings world = RenderSystem.For(Loop).Settings;
            GraphicsSettings graphics = RenderSystem.For(Loop).Graphics;
            Vector3 ambient = ClientPcLighting18H51.Current.TerrainAmbient;
            gui.Box(new Rect(12, 8, 420, 190));
            gui.Label(new Rect(16, 12, 410, 24), ClientMobileGraphics15P.FpsText + (Platform?.Phone == true ? "  ·  phone, low quality" : "  ·  desktop"));
            gui.Label(new Rect(16, 36, 410, 24), "Render scale " + graphics.RenderScale.ToString("0.00", c) + "  ·  far " + (Camera.Main(Loop)?.FarClipPlane ?? 0).ToString("0", c));
            gui.Label(new Rect(16, 60, 410, 24), "Fog " + (world.Fog ? world.FogStartDistance.ToString("0", c) + " to " + world.FogEndDistance.ToString("0", c) : "off"));
            gui.Label(new Rect(16, 84, 410, 24), "Terrain ambient " + ambient.X.ToString("0.00", c) + " " + ambient.Y.ToString("0.00", c) + " " + ambient.Z.ToString("0.00", c));
            gui.Label(new Rect(16, 108, 410, 24), "Position " + server.X.ToString("0", c) + ", " + server.Y.ToString("0", c));
            gui.DrawRect(Swatch, new Color(world.FogColor.R, world.FogColor.G, world.FogColor.B, 1));
            gui.Label(new Rect(64, 160, 360, 24), "Fog colour");
        }
    }
}
