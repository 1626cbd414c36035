using System.Numerics;
using GameClient.Combat.Skills;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Gui;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Input;
using GameClient.Input.Ground;
using GameClient.World.Actors;
using GameClient.World.Map;
using GameClient.World.Maps;
using GameClient.World.Movement;
using GameClient.World.Navigation;

namespace GameClient.App;

/// <summary>
/// The Flame Field's ground selection on the sample main map offline: the character south of the
/// houses with three monsters before it, the controller bound to a connected stand-in link and
/// the map collision, the selection opened from the training blade's button, and a desktop pointer
/// whose ground the demo gives. Until frame 60 it points among the monsters and the disc lies
/// there, green; from then on it points beyond the skill's reach, the disc turns red and the hint
/// says so. The corner reads the controller's status.
/// </summary>
internal static class GroundTargetSceneView
{
    public const string SceneName = "GroundTarget";

    /// <summary>From this frame on the pointer, and so the disc, lies beyond the skill's range.</summary>
    public const int FarFrame = 60;

    public const int FlameField = 202;
    public const ushort Blade = 1001;

    private static readonly Vector3 Spawn = new(-160, 0, 600);

    public static void Build(GameLoop loop)
    {
        Camera camera = WorldMapSceneView.SkyCamera(loop);
        var demo = camera.GameObject.AddComponent<Demo>();
        if (WorldMapSceneView.Open(loop) is not { } map || ClientFolderMapAssets.FindContent() is not { } content)
        {
            demo.Text = "The sample content folder was not found: run from the repository.";
            return;
        }

        map.Fog = false;
        map.ApplyEnvironment();
        ClientMaps18A.Active = 1;
        ClientSkillCatalog15 catalog = ClientSkillCatalog15.Parse(File.ReadAllText(Path.Combine(content, "ClientSkills15", "catalog.json")));
        string geometry = File.ReadAllText(Path.Combine(content, "ClientSkillParity18H113B", "ground_geometry.json"));
        ClientSkillGeometry18H113B.TextSource = key => key == ClientSkillGeometry18H113B.Asset ? geometry : null;
        ClientGroundTargetView18H113A.LoadTexture = key => File.Exists(Path.Combine(content, key + ".png"))
            ? new Texture2D(key, File.ReadAllBytes(Path.Combine(content, key + ".png"))) : null;

        Vector2 spawn = ClientPlayableMap.ToServer(Spawn);
        var planner = new ClientSmoothMovementPlanner();
        planner.Reset(spawn.X, spawn.Y, 320, 0, 0.2f, 0);
        var collision = new ClientOnlineMapCollision(map, map.ToGround(spawn, 200));
        planner.ConstrainSegment = collision.Constrain;
        GameObject body = Capsule(loop, "Local character", new Color(0.25f, 0.45f, 0.85f, 1f));
        body.Transform.Position = collision.GroundAt(spawn) + new Vector3(0, 1, 0);
        Vector2[] monsters = [spawn + new Vector2(300, 10), spawn + new Vector2(340, -60), spawn + new Vector2(380, 40)];
        foreach (Vector2 m in monsters)
        {
            Capsule(loop, "Monster", new Color(0.78f, 0.22f, 0.2f, 1f)).Transform.Position = collision.GroundAt(m) + new Vector3(0, 1, 0);
        }

        GameObject view = loop.CreateObject("World view");
        ClientCombatInput13 controller = view.AddComponent<ClientCombatInput13>();
        controller.MountMovementSettled18H128 = static () => true;
        controller.Catalog15 = () => catalog;
        controller.EquipmentOverride15 = static () => [Blade];
        controller.Bind(new ControllerPanelView.StandInLink(), camera, body.Transform, view.AddComponent<ClientRemotePlayerView>(), planner, collision, static (_, _) => false, static _ => false);
        (demo.Controller, demo.Planner, demo.Spawn) = (controller, planner, spawn);

        // The desktop pointer's ground is the demo's point, wherever the window's mouse is.
        controller.PointerGround18F6 = _ => demo.Target;
        Vector3 at = collision.GroundAt(spawn + new Vector2(320, 0));
        camera.Transform.Position = at + new Vector3(-4, 15, -11);
        camera.Transform.LookAt(at + new Vector3(-1, 0, 0));
    }

    private static GameObject Capsule(GameLoop loop, string name, Color color)
    {
        GameObject capsule = Primitives.CreateObject(loop, PrimitiveType.Capsule, name);
        capsule.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = color;
        return capsule;
    }

    private sealed class Demo : Component
    {
        public ClientCombatInput13? Controller { get; set; }

        public ClientSmoothMovementPlanner? Planner { get; set; }

        public Vector2 Spawn { get; set; }

        /// <summary>Where the pointer points on the ground (server units).</summary>
        public Vector2 Target { get; set; }

        public string Text { get; set; } = string.Empty;

        protected override void Update()
        {
            if (Controller is null || Planner is null)
            {
                return;
            }

            Controller.Tick(Vector2.Zero, true);

            // By frame, not by time, so a screenshot after N frames always shows the same disc.
            if (!Controller.GroundTargeting18H113A)
            {
                Controller.BeginGroundSkill18H113A(0, Blade, FlameField);
            }

            Target = Spawn + (Clock.FrameCount < FarFrame ? new Vector2(330, -5) : new Vector2(760, 60));
            Text = "Status: " + Controller.Status + "   disc " + (Controller.GroundView18H113A?.DiscRadius ?? 0).ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        }

        protected override void OnGui() => Gui.Label(new Rect(16, 166, 900, 28), Text);
    }
}
