using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.UiKit;
using GameClient.World.Actors;

namespace GameClient.App;

/// <summary>
/// The photo flights on the touch HUD: the HUD attached to a controller over a private mirror
/// whose link reports a 35 ms round trip, on a scripted phone with half its battery and a steady
/// 60 frames a second, so the status readout beside the name reads "BAT 50%  |  60 FPS  |  35 ms";
/// the CAM button at the bottom left and its "PHOTO FLIGHTS" panel open on "Orbit" at 12 s.
/// </summary>
internal static class PhotoFlightsSceneView
{
    public const string SceneName = "PhotoFlights";

    private const uint Local = 1;

    public static void Build(GameLoop loop)
    {
        HudDemoStage.Begin(loop, new Color(0.2f, 0.26f, 0.3f), Local);

        var link = new ControllerTargetView.DemoLink { NetworkMilliseconds18H133 = 35 };
        link.World.SessionClock = ClientCombatSession06.Clock;
        link.World.Reset(Local);
        GameObject root = loop.CreateObject("Photo flights demo");
        ClientCombatInput13 controller = root.AddComponent<ClientCombatInput13>();
        // The field play has under the HUD, so the controller has its targets and the status line stays clear.
        (Camera camera, ClientRemotePlayerView views, Transform own) = AutoBattleSceneView.Field(loop, root, link.World, "Aldric");
        controller.Bind(link, camera, own, views, null, null, static (_, _) => false, static _ => false);
        ClientTouchHud14 hud = ClientTouchHud14.Attach(controller, controller)!;
        hud.FrameRateText18H133 = static () => "60 FPS";
        root.AddComponent<Script>().Hud = hud;
    }

    /// <summary>The phone's facts (after the backend put its own in on the first frame), then the panel on "Orbit" once the HUD is connected.</summary>
    private sealed class Script : Component
    {
        private bool opened;

        public ClientTouchHud14? Hud { get; set; }

        protected override void Update()
        {
            if (!Loop.Facts.IsMobile || Loop.Facts.Battery != 0.5f)
            {
                Loop.Facts = Loop.Facts with { IsMobile = true, Battery = 0.5f };
            }
        }

        protected override void LateUpdate()
        {
            if (!opened && Hud is { Connected: true } hud)
            {
                opened = true;
                hud.OpenPhotoFlights136Z47();
                hud.SelectPhotoFlight136Z47(2);
            }
        }
    }
}
