using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Prefs;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Input.Auto;
using GameClient.Net;
using GameClient.Services.Economy;
using GameClient.Services.Npc;
using GameClient.Services.Pets;
using GameClient.Services.Tamer;
using GameClient.Social;
using GameClient.UiKit;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.App;

/// <summary>
/// The Tamer Liora with her combat pet Ember over a controller whose private mirror holds the
/// pet object, its summoned corral row and its details, with the sample pet catalog:
/// "TamerCard" shows the pet card beside her own status with the command bar open, Attack "ON"
/// and Pounce counting "3", and Summon Pet and Recall Pet beside AUTO; "TamerWindow" opens
/// "Tamer Pet" on its Attributes page (intimacy "50.5 / 100") with the Release question on its veil.
/// </summary>
internal static class TamerSceneView
{
    public const string CardScene = "TamerCard";
    public const string WindowScene = "TamerWindow";

    private const uint Local = 1;
    private const uint Ember = 50001;
    private const uint Kind = 7001;
    private const int Pounce = 303;

    private static readonly int[] Known = [301, 311, 312, 313, 314, 315, 316, 317, 302, Pounce];

    public static void BuildCard(GameLoop loop) => Build(loop, window: false);

    public static void BuildWindow(GameLoop loop) => Build(loop, window: true);

    private static void Build(GameLoop loop, bool window)
    {
        loop.FixedFrameSeconds = 1.0 / 60.0;
        loop.ClearColor = new Color(0.2f, 0.26f, 0.22f);
        loop.CreateObject("Event system").AddComponent<EventSystem>();
        ClientBlackUi18H.InstallNow(loop);
        ClientCombatSession06.Clock = () => loop.Clock.FrameCount / 60.0;
        ClientCombatSession06.Initialize(DemoRegistry.Block(("cev_use_a_skill", 292), ("cev_stop_use_a_skill", 281)), 0);
        ClientCombatSession06.ResetActors(Local);
        ClientAutoIntent18H128.Reset();

        var link = new AutoBattleSceneView.Link();
        ClientRemotePlayers mirror = link.World;
        mirror.SessionClock = () => loop.Clock.FrameCount / 60.0;
        mirror.Reset(Local);
        var self = new Player { ObjectClass = Player.PlayerClass, Id = Local, Name = "Liora", Party = 4, HpPercent13 = 100, Revision = 1 };
        mirror.UseLocalAppearance(new AutoBattleSceneView.OwnRecord(self));
        mirror.localHpPercent = 100;
        mirror.players[Local] = self.Copy();
        var pet = new Player { ObjectClass = Player.NpcClass, Id = Ember, IsUserPet15B = true, PetMaster15B = Local, PetId15B = 1, Name = "Ember", HpPercent13 = 85, X = 40, Y = 30, Revision = 1 };
        ClientSocialActorMeta16R.Get(pet).NpcTable16X = Kind;
        ClientHudMeta15E.Get(pet).Level = 12;
        mirror.players[Ember] = pet;
        var npc = new ClientNpcState16T { Epoch = ClientCombatSession06.Epoch };
        npc.Native16W.Economy16X.Pets =
        [
            new ClientCorralPet16X
            {
                State = ClientCorralPet16X.Carried, Npc = (int)Kind, Mode136W = 1,
                Skills136W = [new() { Id = 301, Auto = true }, new() { Id = 302 }, new() { Id = Pounce }],
            },
        ];
        mirror.UseNpcState16T(npc);
        mirror.KeepTamerDetails136W(Details());

        GameObject root = loop.CreateObject("Tamer demo");
        ClientCombatInput13 controller = root.AddComponent<ClientCombatInput13>();
        (Camera camera, World.Actors.ClientRemotePlayerView views, Transform own) = AutoBattleSceneView.Field(loop, root, mirror, "Liora");
        controller.Bind(link, camera, own, views, new World.Movement.ClientSmoothMovementPlanner(), null, static (_, _) => false, static _ => false);
        ClientTouchHud14 hud = ClientTouchHud14.Attach(controller, controller)!;
        hud.AutoPreferences18H128 = Preferences.Open(Path.Combine(Engine.Platform.DataDirectory.Path, "tamer-demo-preferences.json"));
        ClientAutoDriver18H128.StartNow(loop);
        Script script = root.AddComponent<Script>();
        (script.Hud, script.Controller, script.Mirror, script.Window) = (hud, controller, mirror, window);
    }

    /// <summary>Ember's details as the loopback server sends them: level 12 of 30, happiness 70, intimacy 5050, ten skills known.</summary>
    private static ClientPetDetails18H20 Details() => new()
    {
        Ready = true, Actor = Ember, Owner = Local, RenameRemaining = 3, MaxLevel = 30, Experience = 5400, Happiness = 70,
        Tamer136W = new ClientTamerDetails136W
        {
            Type = 1, Hp = 340, MaxHp = 400, Mp = 80, MaxMp = 120, Attack = 45, DamageBonus = 13, DamageScale = 110, Armor = 20, Intimacy = 5050,
            Known = [.. Known.Select(id => new ClientTamerSkill136W { Id = id, Level = 1 })],
        },
    };

    /// <summary>Keeps Pounce 2.5 s from ready; switches the attack order on, opens the bar, or opens the window and asks about the release.</summary>
    private sealed class Script : Component
    {
        private int step;

        public ClientTouchHud14? Hud { get; set; }

        public ClientCombatInput13? Controller { get; set; }

        public ClientRemotePlayers? Mirror { get; set; }

        public bool Window { get; set; }

        /// <summary>The world view's part: the controller's tick with the character standing still.</summary>
        protected override void Update()
        {
            Controller?.Tick(System.Numerics.Vector2.Zero, true);
            if (Mirror?.tamerDetails?.Tamer136W.Known.Find(s => s.Id == Pounce) is { } pounce)
            {
                pounce.ReadyAt = ClientCombatSession06.Now + 2.5;
            }
        }

        protected override void LateUpdate()
        {
            if (Hud is not { } hud || Controller is null || hud.TamerRow136W is null)
            {
                return;
            }

            step++;
            if (step != 5)
            {
                return;
            }

            if (Window)
            {
                hud.OpenTamerPet136W(0);
                hud.TamerButtons136W.Release?.OnClick.Invoke();
            }
            else
            {
                Controller.ToggleTamerAttack136Z2();
                hud.ToggleTamerCommands136W();
            }
        }
    }
}
