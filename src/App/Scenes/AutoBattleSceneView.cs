using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine;
using GameClient.Engine.Prefs;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Input.Auto;
using GameClient.Net;
using GameClient.UiKit;
using GameClient.World.Actors;
using GameClient.World.Movement;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.App;

/// <summary>
/// AUTO battle on the HUD of a controller over a private mirror whose character is well and
/// logged in: "AutoBattle" shows the AUTO ATTACK window on its Potions tab with AUTO switched on
/// (the turning arrows and "AUTO ON"), and gold rings on two skill buttons and ATTACK;
/// "PlayerTargets" runs AUTO with the TARGET list open over the quest trace, the nearer of two
/// challengers selected, and the pulsing AUTO badge over the player's name; "KeyBindings" opens
/// the KEY BINDINGS window on its SHORTCUTS tab with the Mount row waiting for its key, the
/// default keys' badges on the HUD's buttons beneath. The settings live in
/// a preferences file of the scene's own in the data directory, so the demo never touches the player's.
/// </summary>
internal static class AutoBattleSceneView
{
    public const string SceneName = "AutoBattle";
    public const string TargetsSceneName = "PlayerTargets";
    public const string KeysSceneName = "KeyBindings";

    private const uint Local = 1;
    private const string Profile = "auto-demo";

    private const string SkillsJson = """
        { "items": [ { "id": 1001, "type": 1, "skills": [201, 202, 203] } ],
          "skills": [
            { "id": 201, "name": "Cleave", "targetType": 1, "benefit": 0, "releaseType": 1, "range": 180 },
            { "id": 202, "name": "Guard", "targetType": 0, "benefit": 1, "releaseType": 1 },
            { "id": 203, "name": "Lunge", "targetType": 1, "benefit": 0, "releaseType": 1, "range": 180 } ] }
        """;

    private enum Demo
    {
        Auto,
        Targets,
        Keys,
    }

    public static void Build(GameLoop loop) => Build(loop, Demo.Auto);

    public static void BuildTargets(GameLoop loop) => Build(loop, Demo.Targets);

    public static void BuildKeys(GameLoop loop) => Build(loop, Demo.Keys);

    private static void Build(GameLoop loop, Demo demo)
    {
        bool targets = demo == Demo.Targets;
        HudDemoStage.Begin(loop, new Color(0.2f, 0.26f, 0.22f), Local);
        ClientAutoIntent18H128.Reset();

        var link = new Link();
        ClientRemotePlayers mirror = link.World;
        mirror.SessionClock = () => loop.Clock.FrameCount / 60.0;
        mirror.Reset(Local);
        var self = new Player { ObjectClass = Player.PlayerClass, Id = Local, Name = "Aldric", Party = 1, HpPercent13 = 100, Revision = 1 };
        mirror.UseLocalAppearance(new OwnRecord(self));
        mirror.localHpPercent = 100;
        mirror.players[Local] = self.Copy();
        if (targets)
        {
            // Two players who took the character on: the list names both, nearest first.
            mirror.players[20090] = new Player { ObjectClass = Player.PlayerClass, Id = 20090, Name = "Sparring Partner", Party = 1, HpPercent13 = 100, X = 60, Y = 80, TargetX = 60, TargetY = 80, Revision = 1, MovementRevision18H127K = 1 };
            mirror.players[20091] = new Player { ObjectClass = Player.PlayerClass, Id = 20091, Name = "", Party = 2, HpPercent13 = 100, X = -120, Y = 140, TargetX = -120, TargetY = 140, Revision = 1, MovementRevision18H127K = 1 };
            mirror.pkAttackers.Add("Sparring Partner");
            mirror.pkAttackers.Add("");
        }

        ClientSkillCatalog15 catalog = ClientSkillCatalog15.Parse(SkillsJson);
        GameObject root = loop.CreateObject("Auto battle demo");
        ClientCombatInput13 controller = root.AddComponent<ClientCombatInput13>();
        controller.Catalog15 = () => catalog;
        Hud.Skills.ClientSkillHud15.Catalog = () => catalog;
        controller.EquipmentOverride15 = static () => [1001];
        Camera? camera = null;
        ClientRemotePlayerView? views = null;
        Transform? own = null;
        if (targets)
        {
            (camera, views, own) = Field(loop, root, mirror, "Aldric");
        }

        controller.Bind(link, camera, own, views, targets ? new ClientSmoothMovementPlanner() : null, null, static (_, _) => false, static _ => false);
        ClientTouchHud14 hud = ClientTouchHud14.Attach(controller, controller)!;
        Preferences prefs = Preferences.Open(Path.Combine(Engine.Platform.DataDirectory.Path, "auto-demo-preferences.json"));
        var settings = new ClientAutoSettings18H128 { Skills = [201, 203], RestHp = 40, BattleHp = 60, BattleMp = 30 };
        prefs.SetString(ClientTouchHud14.AutoPreference + Profile, settings.ToJson());
        hud.AutoPreferences18H128 = prefs;
        hud.AutoSkills18H128 = () => catalog;
        ClientAutoDriver18H128.StartNow(loop);
        Script script = root.AddComponent<Script>();
        (script.Hud, script.Controller, script.Demo) = (hud, controller, demo);
    }

    /// <summary>
    /// A small field the remote actors stand on, so the selection and the name plates have bodies
    /// to follow: a camera, a sun, the ground, the remote actors' view and the character's body.
    /// </summary>
    internal static (Camera Camera, ClientRemotePlayerView Views, Transform Own) Field(GameLoop loop, GameObject root, ClientRemotePlayers mirror, string name)
    {
        GameObject eye = root.CreateChild("Main Camera");
        Camera camera = eye.AddComponent<Camera>();
        camera.IsMainCamera = true;
        camera.FieldOfView = 50f;
        camera.BackgroundColor = new Color(0.2f, 0.26f, 0.22f, 1f);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        eye.Transform.Position = new System.Numerics.Vector3(0, 6f, -9f);
        eye.Transform.LookAt(new System.Numerics.Vector3(0, 0.5f, 1));
        GameObject sun = root.CreateChild("Sun");
        sun.AddComponent<Light>().Intensity = 1f;
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        GameObject ground = Primitives.CreateObject(loop, PrimitiveType.Plane, "Ground", root);
        ground.Transform.LocalScale = new System.Numerics.Vector3(2, 1, 2);
        ground.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.3f, 0.42f, 0.3f);
        GameObject actors = root.CreateChild("Remote actors");
        ClientFlatActorMap map = actors.AddComponent<ClientFlatActorMap>();
        ClientRemotePlayerView views = actors.AddComponent<ClientRemotePlayerView>();
        views.Source = mirror;
        views.Map = map;
        views.ViewCamera = camera;
        GameObject body = Primitives.CreateObject(loop, PrimitiveType.Capsule, name, root);
        return (camera, views, body.Transform);
    }

    /// <summary>Switches AUTO on once the window is built; opens the window or the target list and selects the partner.</summary>
    private sealed class Script : Component
    {
        private int step;

        public ClientTouchHud14? Hud { get; set; }

        public ClientCombatInput13? Controller { get; set; }

        public Demo Demo { get; set; }

        private bool Targets => Demo == Demo.Targets;

        /// <summary>The world view's part: the controller's tick with the character standing still.</summary>
        protected override void Update() => Controller?.Tick(System.Numerics.Vector2.Zero, true);

        protected override void LateUpdate()
        {
            if (Hud is not { AutoButton18H128: not null } hud || Controller is null)
            {
                return;
            }

            step++;
            if (Targets && step >= 10 && Controller.PlayerTargetSelected18H128 == 0)
            {
                Controller.Select(20090);
            }

            if (step == 5)
            {
                if (Demo == Demo.Keys)
                {
                    hud.OpenKeyboard18H129();
                    hud.KeyboardTab18H129(1);
                    hud.BeginKeyboardCapture18H129(GameClient.Input.Keys.ClientKeyBindings18H129.Mount);
                }
                else if (Targets)
                {
                    hud.RunAuto18H128();
                    hud.TogglePlayerTargets18H128();
                }
                else
                {
                    ClientAutoIntent18H128.Set(Profile, true, false);
                    hud.ShowAutoTab18H128(1);
                    hud.ToggleAutoPanel18H128();
                }
            }
        }
    }

    /// <summary>A connected link with a profile key, over its own mirror.</summary>
    internal sealed class Link : ClientCombatInput13.IClientCombatLink
    {
        public ClientRemotePlayers World { get; } = new(feedsSharedStores: false, keepsDiagnostics: false);

        public bool Connected => true;

        public bool CanSendWorldMovement12D => true;

        public IClientWorldMirror? Mirror => World;

        public IClientServerShortcutStore? Shortcuts => null;

        public string? SkillProfile15C => Profile;

        public string? SkillTimingHost15L => null;
    }

    internal sealed class OwnRecord(Player record) : IClientLocalAppearance12E
    {
        public uint ObjectId => record.Id;

        public string? InitialFailureText => null;

        public Player? PlayerSnapshot() => record.Copy();

        public void InitialFailure(string reason)
        {
        }

        public void ValidateCandidate(Player? next)
        {
        }

        public bool Publish(Player next, bool equipmentSnapshot, string origin) => false;

        public void Close()
        {
        }
    }
}
