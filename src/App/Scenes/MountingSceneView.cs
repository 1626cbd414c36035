using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine;
using GameClient.Engine.Gui;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Input;
using GameClient.Items;
using GameClient.Items.Crafting;
using GameClient.Net;
using GameClient.Services.Hub;
using GameClient.Services.Npc;
using GameClient.Social;
using GameClient.World.Actors;
using GameClient.World.Map;
using GameClient.World.Maps;
using GameClient.World.Movement;
using GameClient.World.Navigation;
using GameClient.World.Paths;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.App;

/// <summary>
/// Mounting on the sample main map offline: the character rides the bay pony beside a field boar.
/// At frame 20 it attacks the boar: the controller first uses the bridle ("Dismounting…"), the
/// demo's server takes the pony away half a second later and the attack is armed on foot. At frame
/// 70 the map is tapped behind the house with the pony chosen in the AUTO settings: the character
/// stands still ("Mounting before auto path..."), the bridle is used again, the pony comes back
/// half a second later and the character rides the route round the house to the pulse. Time runs 1/30 s a frame and the flows'
/// waits step with the frames, so a frame number always shows the same moment.
/// </summary>
internal static class MountingSceneView
{
    public const string SceneName = "Mounting";

    /// <summary>The frame the boar is attacked on, and the frame the map is tapped on.</summary>
    public const int AttackFrame = 20;
    public const int TapFrame = 70;

    /// <summary>The frame the screenshot keeps: the character waits on foot for its pony.</summary>
    public const int ShotFrame = 80;

    /// <summary>How many frames the demo's server takes to change the ride (half a second).</summary>
    public const int RideFrames = 15;

    private const uint Local = 1;
    private const uint Boar = 601;
    private const int Bridle = 5001;
    private const uint BridleObject = 11;

    private static readonly Vector3 Spawn = new(-160, 0, 600);

    public static void Build(GameLoop loop)
    {
        DemoRiders.Reset(loop, Local);
        Camera camera = WorldMapSceneView.SkyCamera(loop);
        var demo = camera.GameObject.AddComponent<Demo>();
        if (WorldMapSceneView.Open(loop) is not { } map || ClientFolderMapAssets.FindContent() is not { } content)
        {
            demo.Text = "The sample content folder was not found: run from the repository.";
            return;
        }

        map.Fog = false;
        map.ApplyEnvironment();
        string graph = File.ReadAllText(Path.Combine(content, "ClientNavigation15K", "scene1.json"));
        ClientPathGraph15K.Reset();
        ClientPathGraph15K.Scene1Text = () => graph;
        ClientMaps18A.Active = 1;
        ClientItemCatalog16A items = ClientItemCatalog16A.Parse(File.ReadAllText(Path.Combine(content, "ClientItems16A", "catalog.json")));
        ClientCombatSession06.Clock = () => loop.Clock.FrameCount / 30.0;
        ClientCombatSession06.Initialize(Registry(), 0);
        ClientCombatSession06.ResetActors(Local);

        Vector2 spawn = ClientPlayableMap.ToServer(Spawn);
        var planner = new ClientSmoothMovementPlanner();
        planner.Reset(spawn.X, spawn.Y, 320, 0, 0.2f, 0);
        var collision = new ClientOnlineMapCollision(map, map.ToGround(spawn, 200));
        planner.ConstrainSegment = collision.Constrain;

        var server = new RideServer(loop);
        ClientRemotePlayers mirror = server.World;
        mirror.SessionClock = () => loop.Clock.FrameCount / 30.0;
        mirror.Reset(Local);
        var bag = new ClientBag16A(2, 4);
        bag.Items[0] = new ClientItem16A { TableId = Bridle, ObjectId = BridleObject, Count = 1, Bag = 0, Row = 0, Column = 0 };
        mirror.inventory = new ClientInventory16A { Ready = true, Revision = 1, Bags = [bag] };
        Vector2 boar = spawn + new Vector2(40, 20);
        mirror.players[Boar] = new Player
        {
            Id = Boar, ObjectClass = Player.NpcClass, CreatureKind = 2, Name = "Field Boar", HpPercent13 = 100, Scale12C = 1.4f,
            X = boar.X, Y = boar.Y, TargetX = boar.X, TargetY = boar.Y, Revision = 1, MovementRevision18H127K = 1,
        };

        GameObject root = loop.CreateObject("Mounting demo");
        uint id = Local;
        (Transform avatar, _) = DemoRiders.Add(loop, root, ref id, Local, "Rider", collision.GroundAt(spawn), 1, 0, 1001, Bridle, 1, true, Bridle);
        GameObject actors = root.CreateChild("Remote actors");
        ClientRemotePlayerView views = actors.AddComponent<ClientRemotePlayerView>();
        views.Source = mirror;
        views.Map = new ClientPlayableActorMap(map, collision);
        views.ViewCamera = camera;

        GameObject view = loop.CreateObject("World view");
        ClientCombatInput13 controller = view.AddComponent<ClientCombatInput13>();
        controller.MountMovementSettled18H128 = static () => true;
        controller.ItemCatalog16A = () => items;
        controller.EquipmentOverride15 = static () => [1001];
        controller.BasicOverride15F = static () => new ClientBasicAttackCatalog13.Skill { Id = 1, Range = 60, CooldownMs = 1000 };
        controller.RealTime136Z22 = () => loop.Clock.FrameCount / 30.0;
        controller.MountPoll136Z22 = demo.NextFrame;
        // Offline the swing is never written: the armed attack stays armed until the map is tapped.
        controller.Bind(server, camera, avatar, views, planner, collision, static (_, _) => false, static _ => true);

        // No server publishes skill timings here: the basic attack goes by the client's own.
        ClientServerSkillTiming15L.Reset();
        if (Hud.Frame.ClientTouchHud14.Active is { } hud)
        {
            hud.Enabled = false;
        }

        ClientInputHost14.Active = new AutoChoice(controller, bag.Items[0]!.Copy());
        (demo.Controller, demo.Planner, demo.Collision, demo.Avatar) = (controller, planner, collision, avatar);
    }

    /// <summary>The enter-game registry block naming the three combat requests the basic attack writes.</summary>
    private static byte[] Registry() => DemoRegistry.Block(("cev_use_a_skill", 1), ("cev_stop_use_a_skill", 2), ("user_clear_action", 3));

    /// <summary>Runs the script by frame, steps the planner and the flows' waits, and keeps the rider on the ground.</summary>
    private sealed class Demo : Component
    {
        /// <summary>Behind the house north-west of the spawn: the route goes round it.</summary>
        private static readonly Vector2 Goal = ClientPlayableMap.ToServer(new Vector3(-168, 0, 624));

        private TaskCompletionSource<bool> frame = new();

        public ClientCombatInput13? Controller { get; set; }

        public ClientSmoothMovementPlanner? Planner { get; set; }

        public ClientOnlineMapCollision? Collision { get; set; }

        public Transform? Avatar { get; set; }

        public string Text { get; set; } = string.Empty;

        public Task NextFrame() => frame.Task;

        protected override void Update()
        {
            TaskCompletionSource<bool> released = frame;
            frame = new TaskCompletionSource<bool>();
            released.SetResult(true);
            if (Controller is null || Planner is null)
            {
                return;
            }

            if (Clock.FrameCount == AttackFrame)
            {
                Controller.Select(Boar);
                Controller.Attack();
            }

            if (Clock.FrameCount == TapFrame)
            {
                Controller.Select(0);
                Controller.WalkFromMap15G(Goal);
            }

            // The pulse lives 0.85 s; the demo shows it again while the route is walked.
            if (Controller.ReadNavigation15G() is { Walking: true } walking && Controller.GroundPulse15G is not { Visible: true })
            {
                Controller.ShowGround15G(walking.Goal);
            }

            Vector2 axis = Controller.Tick(Vector2.Zero, true);
            Controller.Dispatch();
            Planner.SetServerSpeed(320);
            Planner.Advance(1 / 30f, axis);
            Controller.RefreshTarget();
            ClientNavigationState15G nav = Controller.ReadNavigation15G();
            Text = "Status: " + (nav.HasGoal && nav.Message.Length > 0 ? nav.Message : Controller.Status);
        }

        protected override void LateUpdate()
        {
            if (Planner is null || Collision is null || Avatar is null)
            {
                return;
            }

            Vector3 at = Collision.GroundAt(Planner.EstimatedPosition);
            Avatar.Position = at;
            Transform.Position = at + new Vector3(7, 9, -9);
            Transform.LookAt(at + new Vector3(0, 0.8f, 1.5f));
        }

        protected override void OnGui() => Gui.Label(new Rect(16, 166, 900, 28), Text);
    }

    /// <summary>The HUD as far as the mounted walk asks it: the AUTO settings name the bridle.</summary>
    private sealed class AutoChoice(ClientCombatInput13 owner, ClientItem16A bridle) : IClientInputHost14
    {
        public bool MapOpen15F => false;

        public bool NpcOpen16T => false;

        public ClientItem16A? AutoMountChoice18H128 => bridle;

        public bool IsActive14(object? source) => ReferenceEquals(source, owner);

        public bool NearCombat15F(Vector2 screen) => false;

        public void TalkNpc16T(uint npc)
        {
        }

        public void AutoCancelled136Z36(object input)
        {
        }
    }

    /// <summary>
    /// A connection that is always up over a private mirror, whose server answers only the bridle:
    /// its use rides the pony on foot and leaves it when riding, half a second later.
    /// </summary>
    private sealed class RideServer(GameLoop loop) : ClientCombatInput13.IClientCombatLink, ClientCombatInput13.IClientCombatRequests
    {
        private static readonly Task<bool> No = Task.FromResult(false);

        public ClientRemotePlayers World { get; } = new(feedsSharedStores: false, keepsDiagnostics: false);

        public bool Connected => true;

        public bool CanSendWorldMovement12D => true;

        public IClientWorldMirror? Mirror => World;

        public IClientServerShortcutStore? Shortcuts => null;

        public string? SkillProfile15C => null;

        public string? SkillTimingHost15L => null;

        public Task<bool> SendItemAction16B(ClientItemRequest16B request, Func<bool> wanted, int timeoutMs)
        {
            if (request.Item?.TableId != Bridle || !wanted())
            {
                return No;
            }

            bool riding = ClientCombatSession06.Snapshot(Local) is { MountItem: not 0 };
            loop.CreateObject("Ride change").AddComponent<RideChange>().Set(riding ? 0 : Bridle);
            return Task.FromResult(true);
        }

        public Task<bool> SendNpc16T(ClientNpcRequest16T request, Func<bool> wanted) => No;

        public Task<bool> SendSocial16R(ClientSocialRequest16R request, Func<bool> wanted) => No;

        public Task<bool> SendAct16N(ClientActRequest16N request, Func<bool> wanted) => No;

        public Task<bool> SendCharacter16M(string action, int id, ClientItem16A? item, Func<bool> wanted) => No;

        public Task<bool> SendHub18H29(ClientHubRequest18H29 request, Func<bool> wanted) => No;

        public Task<bool> SendItemBatch16C(ClientItemRequest16B?[] requests, Func<bool> wanted, int timeoutMs) => No;

        public Task<bool> SendEquipment16A(ClientItem16A item, int part, bool remove, Func<bool> wanted, int timeoutMs) => No;

        public Task<bool> Revive18H127(int itemType, Func<bool> wanted) => No;

        public Task<bool> SaveShortcuts18H127(int group, IReadOnlyList<ClientSkillOrder15C.Entry?>? entries, Func<bool> wanted) => No;

        public Task<bool> SaveMainShortcut136Z38(int page, int column, ClientServerShortcuts18H127.Record? before, ClientServerShortcuts18H127.Record? value, Func<bool> wanted) => No;

        public Task<bool> SaveMainDefaults136Z38(Func<bool> wanted) => No;

        public Task<bool> JoinEvent136Z9(int kind, int login, Func<bool> wanted) => No;
    }

    /// <summary>The server's ride change, <see cref="RideFrames"/> frames after the use.</summary>
    private sealed class RideChange : Component
    {
        private int item;
        private long due;

        public void Set(int mount)
        {
            item = mount;
            due = Clock.FrameCount + RideFrames;
        }

        protected override void Update()
        {
            if (Clock.FrameCount < due)
            {
                return;
            }

            ClientCombatSession06.Mount(Local, item, item == 0 ? 0 : 1, item == 0 ? 0 : 900);
            GameObject.Destroy();
        }
    }
}
