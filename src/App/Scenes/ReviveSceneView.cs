using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Items;
using GameClient.Net;
using GameClient.UiKit;
using GameClient.World.Actors;
using GameClient.WorldMirror;

namespace GameClient.App;

/// <summary>
/// The revive window: the HUD attached to a controller over a private mirror, whose character
/// died 235 seconds ago with a Jackstraw and a Phoenix Jackstraw in its bag, so the window counts
/// the automatic revival down from 01:05 and offers both items; above it the green banner of the
/// area the character fell in, over the small field the character fell on. The session clock
/// counts frames at 60 a second.
/// </summary>
internal static class ReviveSceneView
{
    public const string SceneName = "Revive";

    private const uint Local = 1;
    private const uint ServerNow = 1_800_000_000;
    private const ushort DieEvent = 369;

    public static void Build(GameLoop loop)
    {
        loop.FixedFrameSeconds = 1.0 / 60.0;
        loop.ClearColor = new Color(0.2f, 0.16f, 0.14f);
        loop.CreateObject("Event system").AddComponent<EventSystem>();
        ClientBlackUi18H.InstallNow(loop);
        // The session clock stands still, so the countdown keeps reading 01:05.
        ClientCombatSession06.Clock = static () => 100;
        ClientCombatSession06.Initialize(Registry(), 0);
        ClientCombatSession06.ResetActors(Local);

        var link = new ControllerTargetView.DemoLink();
        ClientRemotePlayers mirror = link.World;
        mirror.SessionClock = static () => 100;
        mirror.Reset(Local);
        mirror.selfAttributes[784] = 12_000;

        // The fallen character as play knows it: named, at no health.
        var self = new ClientRemotePlayers.Player { ObjectClass = ClientRemotePlayers.Player.PlayerClass, Id = Local, Name = "Aldric", Party = 1, HpPercent13 = 0, Revision = 1 };
        mirror.UseLocalAppearance(new AutoBattleSceneView.OwnRecord(self));
        mirror.localHpPercent = 0;
        mirror.players[Local] = self.Copy();
        var bag = new ClientBag16A(4, 4);
        bag.Items[0] = new ClientItem16A { TableId = 7190, Count = 2, ObjectId = 501, Bag = 0, Row = 0, Column = 0 };
        bag.Items[1] = new ClientItem16A { TableId = 7191, Count = 1, ObjectId = 502, Bag = 0, Row = 0, Column = 1 };
        mirror.inventory = new ClientInventory16A { Ready = true, Revision = 1, Bags = [bag] };
        mirror.AcceptLoginClock18H15(ServerNow, 0, 100);
        uint died = ServerNow - (ClientRemotePlayersDeath - 65);
        byte[] body = [.. U16(1023), .. U16(DieEvent), .. U32(Local), .. U32(0), 0, .. U32(died), .. U32(died), 0, 0, 0];
        mirror.Observe(new ClientTransportCodec.Frame { Sequence = 1, Payload = body });

        GameObject root = loop.CreateObject("Revive demo");
        ClientCombatInput13 controller = root.AddComponent<ClientCombatInput13>();
        // The field play has under the HUD: a camera, the remote actors' view and the character's
        // body, so the controller has its targets and the status line stays clear.
        (Camera camera, ClientRemotePlayerView views, Transform own) = AutoBattleSceneView.Field(loop, root, mirror, "Aldric");
        controller.Bind(link, camera, own, views, null, null, static (_, _) => false, static _ => false);
        ClientTouchHud14 hud = ClientTouchHud14.Attach(controller, controller)!;
        root.AddComponent<Banner>().Hud = hud;
    }

    private const int ClientRemotePlayersDeath = ClientRemotePlayers.AutoReviveSeconds18H127B;

    private static byte[] U16(int v) => [(byte)v, (byte)(v >> 8)];

    private static byte[] U32(uint v) => [(byte)v, (byte)(v >> 8), (byte)(v >> 16), (byte)(v >> 24)];

    /// <summary>The enter-game registry block naming the death event.</summary>
    private static byte[] Registry() => DemoRegistry.Block(("sev_cre_die", DieEvent));

    /// <summary>Names the area once the HUD has read its first (connected) frame.</summary>
    private sealed class Banner : Component
    {
        public ClientTouchHud14? Hud { get; set; }

        protected override void LateUpdate()
        {
            if (Hud is { Connected: true } hud)
            {
                hud.AreaChanged18H127("Ember Pit");
            }
        }
    }
}
