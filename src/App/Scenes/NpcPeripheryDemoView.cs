using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Effects.World;
using GameClient.Engine;
using GameClient.Engine.Gui;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Items.Character;
using GameClient.Services.Npc;
using GameClient.Social;
using GameClient.Visuals.Actors.Npc;
using GameClient.World.Actors;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.App;

/// <summary>
/// NPCs at the edges of the world on an offline, scripted mirror shown by the remote actor view:
/// a practicer riding a circle on its horse and another standing on its crane, a fishing pole
/// with its sagging line to the bait in front of it, and the quartermaster, whose scripted quest
/// state switches every five seconds between a quest to take ("eff_task_get") and one to hand in
/// ("eff_task_finish"), with the trade icon on its chest. The marker component's explanation is
/// shown as text. The script runs on the frame count (1/30 s a frame).
/// </summary>
internal static class NpcPeripheryDemoView
{
    public const string SceneName = "npc-periphery";

    /// <summary>Frames between two switches of the quartermaster's quest state.</summary>
    public const int QuestSwitch = 150;

    public const uint RidingPracticer = 34001;
    public const uint StandingPracticer = 34002;
    public const uint Pole = 34003;
    public const uint Bait = 34004;
    public const uint Quartermaster = 34005;

    /// <summary>The circle the riding practicer rides: centre and radius in server units, frames a turn.</summary>
    public static readonly Vector2 Circle = new(-150, 20);

    public const float Radius = 70;
    public const int TurnFrames = 360;

    /// <summary>The catalog models this demo is for (the riders beside the scribe, the bait and the poles), which the models demo leaves out.</summary>
    public static bool Shows(int model) => model is (>= 651 and <= 654) or (>= 676 and <= 678);

    public static void Build(GameLoop loop)
    {
        loop.FixedFrameSeconds = 1.0 / 30.0;
        ClientWorldFx17R.SetSetting(loop, 1);
        ClientCombatSession06.ResetActors(0);
        ClientCombatSession06.Clock = () => loop.Clock.FrameCount / 30.0;
        ClientNpcVisual11.RequestAsset = NpcModelsDemoView.Immediate;
        GameObject root = CharacterDemoStage.Build(loop, "NPC Periphery", new Vector3(-0.6f, 4.6f, 11.5f), new Vector3(-0.6f, 0.9f, 0));
        if (root.Find("Floor") is { } floor)
        {
            floor.Transform.LocalScale = new Vector3(2.4f, 1, 1.6f);
        }

        Camera camera = root.GetComponentInChildren<Camera>()!;
        ClientFlatActorMap map = root.CreateChild("Map").AddComponent<ClientFlatActorMap>();
        var mirror = new ClientRemotePlayers(feedsSharedStores: false, keepsDiagnostics: false);
        GameObject viewObject = root.CreateChild("Remote Actors");
        ClientRemotePlayerView view = viewObject.AddComponent<ClientRemotePlayerView>();
        view.Source = mirror;
        view.Map = map;
        view.ViewCamera = camera;
        view.Visuals = GameClient.Visuals.Characters.ClientRemoteCharacterVisuals.AtOnce;

        Npc(mirror, RidingPracticer, 5370, 652, "Riding Practicer", Circle + new Vector2(Radius, 0), 0);
        Npc(mirror, StandingPracticer, 5368, 650, "Mounted Practicer", new Vector2(-60, -60), 2);
        Npc(mirror, Pole, 6821, 677, "", new Vector2(170, 20), 12);
        Npc(mirror, Bait, 6820, 676, "", new Vector2(70, 20), 12);
        Npc(mirror, Quartermaster, 40, 500, "Quartermaster", new Vector2(40, -110), 0);
        Ride(RidingPracticer, 5001);
        Ride(StandingPracticer, 5002);

        var script = viewObject.AddComponent<Script>();
        script.Mirror = mirror;
        script.Camera = camera;
        script.Markers = viewObject.AddComponent<ClientNpcMarkers18H124>();
    }

    private static void Npc(ClientRemotePlayers mirror, uint id, uint table, int model, string name, Vector2 at, byte direction)
    {
        var p = new Player
        {
            Id = id, ObjectClass = Player.NpcClass, CreatureKind = name.Length == 0 ? 6 : 2, ModelId = model, Name = name, X = at.X, Y = at.Y, TargetX = at.X, TargetY = at.Y,
            Direction = direction, DirectionRevision = 1, HpPercent13 = 100, Revision = 1, MovementRevision18H127K = 1,
        };
        ClientSocialActorMeta16R.Get(p).NpcTable16X = table;
        mirror.players[id] = p;
    }

    private static void Ride(uint id, int item)
    {
        ClientCombatSession06.Grid(id, false, false, 0, 0, null);
        ClientCombatSession06.Mount(id, item, 0, 900 + item - 5001);
    }

    /// <summary>Moves the rider round its circle, switches the quest state, feeds the markers and writes the panel.</summary>
    private sealed class Script : Component
    {
        private static readonly GuiStyle Text = new() { FontSize = 12, Alignment = TextAnchor.UpperLeft, WordWrap = false };
        private readonly ClientHudActor15E self = new() { Level = 12, Party = 0, Name = "You" };
        private readonly ClientNpcState16T quests = new();
        private int questPhase = -1;

        public ClientRemotePlayers Mirror { get; set; } = null!;

        public Camera Camera { get; set; } = null!;

        public ClientNpcMarkers18H124 Markers { get; set; } = null!;

        protected override void Update()
        {
            long frame = Loop.Clock.FrameCount;
            Player rider = Mirror.players[RidingPracticer];
            float a = MathF.Tau * (frame % TurnFrames) / TurnFrames;
            float next = a + (MathF.Tau / TurnFrames);
            var at = Circle + (Radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            var to = Circle + (Radius * new Vector2(MathF.Cos(next), MathF.Sin(next)));
            (rider.X, rider.Y, rider.TargetX, rider.TargetY) = (at.X, at.Y, to.X, to.Y);
            rider.Speed = Radius * MathF.Tau / (TurnFrames / 30f);
            rider.MovementKind18H127K = 7;
            rider.Revision++;
            rider.MovementRevision18H127K++;

            // The quartermaster gives the report quest in one phase and takes it back in the next.
            int phase = (int)(frame / QuestSwitch % 2);
            if (phase != questPhase)
            {
                questPhase = phase;
                quests.Epoch = ClientCombatSession06.Epoch;
                quests.QuestsKnown = true;
                quests.Quests = phase == 0 ? [] : [new ClientQuestProgress16T { Id = 1000 }];
                quests.Revision++;
            }

            Markers.Sync(true, () => [.. Mirror.players.Values], quests, self, null);
        }

        protected override void OnGui()
        {
            Gui.Label(new Rect(16, 12, 1000, 20), "NPC periphery: a practicer riding its horse round a circle, one on its crane, a fisher's line, quest and trade markers", Text);
            string[] lines = ClientNpcMarkers18H124.Diagnostic.Split('\n');
            Gui.Label(new Rect(16, 560, 1240, 150), string.Join("\n", lines.Take(9)), Text);
            string state = questPhase == 0 ? "quest state: report quest on offer" : "quest state: report quest held, ready to hand in";
            Gui.Label(new Rect(16, 32, 600, 20), state + "   frame " + Loop.Clock.FrameCount.ToString(CultureInfo.InvariantCulture), Text);
        }
    }
}
