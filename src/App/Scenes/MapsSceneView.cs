using System.Numerics;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Net;
using GameClient.Social;
using GameClient.Social.Chat;
using GameClient.UiKit;
using GameClient.World.Maps;
using GameClient.WorldMirror;

namespace GameClient.App;

/// <summary>
/// The HUD's maps fed by a scripted source: the character in the Old Village of the sample main
/// map, the mini map zoomed in once (2880 units across) over its tiles with a dozen nearby actors
/// in their colours, two team members and the turned arrow under "Old Village [-320, 432]"; the
/// map window open on the character's zone with its place names, the character's arrow, the
/// destination star and the walk's hint. "MapsWorld" opens the main map's overview with its
/// hotspots instead. A tap on the zone's terrain walks the scripted character there. Both show the
/// window's plain layout, so the content's world-map pages are left out.
/// </summary>
internal sealed class MapsSceneView : Component
{
    public const string SceneName = "Maps";
    public const string WorldScene = "MapsWorld";

    private const uint Local = 1;

    /// <summary>Where the character stands: the Old Village of the sample main map.</summary>
    public static readonly Vector2 Position = new(-6400, 8640);

    /// <summary>Where the scripted walk goes.</summary>
    public static readonly Vector2 Goal = new(-5900, 9700);

    private bool world;
    private bool opened;

    public static void Build(GameLoop loop) => Build(loop, world: false);

    public static void BuildWorld(GameLoop loop) => Build(loop, world: true);

    private static void Build(GameLoop loop, bool world)
    {
        // The destination star pulses and the walk's hint fades on the loop's clock: stepped as the
        // session clock is, 1/60 s a frame, they show the same at the same frame on any machine.
        loop.FixedFrameSeconds = 1.0 / 60.0;
        loop.ClearColor = new Color(0.2f, 0.27f, 0.22f);
        loop.CreateObject("Event system").AddComponent<EventSystem>();
        ClientBlackUi18H.InstallNow(loop);
        ClientCombatSession06.Clock = () => loop.Clock.FrameCount / 60.0;
        ClientCombatSession06.ResetActors(Local);
        ClientMaps18A.Active = 1;
        ClientTouchHud14.PageCatalog18B = static _ => null;
        ScriptedSource source = loop.CreateObject("Controller").AddComponent<ScriptedSource>();
        ClientTouchHud14 hud = ClientTouchHud14.Attach(source, source)!;
        hud.ZoomIn15F();
        MapsSceneView view = source.GameObject.AddComponent<MapsSceneView>();
        view.world = world;
    }

    protected override void LateUpdate()
    {
        // The window opens once the status tick has read a snapshot.
        if (!opened && Clock.FrameCount >= 3 && ClientTouchHud14.Active is { MapState15F: not null } hud)
        {
            opened = true;
            hud.OpenMap15F(world, 0);
        }
    }

    /// <summary>Answers the HUD as a bound controller would: fixed status, a walk under way, twelve actors around and a team of three.</summary>
    internal sealed class ScriptedSource : Component, IClientTouchSource14, IClientHudSource15E, IClientNavigation15G, IClientSocial16R
    {
        private readonly ClientRemotePlayers.Player[] nearby = Nearby();
        private Vector2 goal = Goal;

        /// <summary>The points the map sent the character to.</summary>
        public List<Vector2> Walks { get; } = [];

        public ClientTouchState14 ReadTouch14() => new() { Connected = true, Ready = true, PlayerName = "Aldric", PlayerHp = 80, PlayerResource = 55 };

        public void AttackTouch14()
        {
        }

        public void StopTouch14()
        {
        }

        public void NextTouch14()
        {
        }

        public ClientHudSnapshot15E? ReadHud15E() => new()
        {
            Self = new ClientHudActor15E { Id = Local, Name = "Aldric", Level = 12, Model = 10, Hp = 80, HpPoints = 1840, HpMax = 2300, Resource = 55, ResourceMax = 100, BattlePower = 18250 },
            Position = Position,
            Heading = 35,
            Nearby = nearby,
        };

        public ClientNavigationState15G ReadNavigation15G() => new(Position, goal, 35, 0, true, true, true, ClientCombatInput13.WalkingText);

        public bool WalkFromMap15G(Vector2 destination)
        {
            Walks.Add(destination);
            goal = destination;
            return true;
        }

        public ClientSocialState16R? Social16R()
        {
            var state = new ClientSocialState16R { Self = Local };
            state.Members.Add(Member(Local, Local, Position.X, Position.Y));
            state.Members.Add(Member(7, 70, Position.X + 900, Position.Y - 500));
            state.Members.Add(Member(8, 80, Position.X - 1000, Position.Y + 700));
            return state;
        }

        private static ClientTeamMember16R Member(ulong id, uint actor, float x, float y) =>
            new()
            {
                Id = id, Actor = actor, X = x, Y = y, Online = true, PositionKnown18H41 = true,
                Scene18H41 = 1, SceneKnown18H41 = true, InstanceKnown18H41 = true,
            };

        public ClientRemotePlayers.Player? SocialActor16R(uint actor) => null;

        public Task<bool> SocialSend16R(ClientSocialRequest16R? request, Func<bool>? wanted) => Task.FromResult(false);

        public Task<bool> SocialItemUse16R(ClientItemRequest16B? request, Func<bool>? wanted) => Task.FromResult(false);

        public bool Follow16R(uint actor) => false;

        public uint Following16R => 0;

        /// <summary>Twelve actors around the character (the character itself listed too, which gets no dot): friendly and neutral NPCs, plain, outlawed and hunted players.</summary>
        private static ClientRemotePlayers.Player[] Nearby()
        {
            var list = new List<ClientRemotePlayers.Player> { new() { Id = Local, ObjectClass = ClientRemotePlayers.Player.PlayerClass, X = Position.X, Y = Position.Y } };
            for (int i = 0; i < 12; i++)
            {
                float angle = i * 0.52f, reach = 380 + (i * 80);
                var p = new ClientRemotePlayers.Player
                {
                    Id = 100 + (uint)i,
                    ObjectClass = i % 3 == 0 ? ClientRemotePlayers.Player.PlayerClass : ClientRemotePlayers.Player.NpcClass,
                    X = Position.X + (MathF.Cos(angle) * reach),
                    Y = Position.Y + (MathF.Sin(angle) * reach),
                };
                if (p.IsNpc && i % 2 == 0)
                {
                    p.NpcAttackKnown18F1 = true;
                    p.NpcAttackFlag18F1 = 2;
                }
                else if (!p.IsNpc)
                {
                    ClientSocialActorMeta16R.Data meta = ClientSocialActorMeta16R.Get(p);
                    meta.PkValue18H38 = i == 3 ? ClientIdentity18H127.PkRed : i == 6 ? ClientIdentity18H127.PkYellow : 0;
                    meta.Retaliation18H127 = i == 9;
                }

                list.Add(p);
            }

            return [.. list];
        }
    }
}
