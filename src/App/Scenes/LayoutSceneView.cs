using GameClient.Engine;
using GameClient.Hud.Frame;
using GameClient.Hud.Layout;

namespace GameClient.App;

/// <summary>
/// The control layout editor on the scripted HUD. <c>Layout</c>: the BUTTONS tab open, the combat
/// buttons at 110 % moved left and up under their jade highlight. <c>LayoutJoystick</c>: the
/// JOYSTICK tab, the stick at 130 % in its corner under its ring. Nothing is stored: the scene
/// places both without saving.
/// </summary>
internal static class LayoutSceneView
{
    public const string SceneName = "Layout";
    public const string JoystickScene = "LayoutJoystick";

    public static void Build(GameLoop loop) => Open(loop, joystick: false);

    public static void BuildJoystick(GameLoop loop) => Open(loop, joystick: true);

    private static void Open(GameLoop loop, bool joystick)
    {
        ClientTouchHud14 hud = HudSceneView.BuildHud(loop);
        loop.CreateObject("Layout opener").AddComponent<Opener>().Setup = (hud, joystick);
    }

    /// <summary>Opens the editor once the HUD has run a few frames, then places the controls.</summary>
    private sealed class Opener : Engine.Scenes.Component
    {
        private int frames;

        public (ClientTouchHud14 Hud, bool Joystick) Setup { get; set; }

        protected override void Update()
        {
            if (++frames != 10)
            {
                return;
            }

            (ClientTouchHud14 hud, bool joystick) = Setup;
            hud.ShowLayout15A(true);
            if (joystick)
            {
                hud.SelectLayoutPage15N(1);
                hud.JoystickLayout15N?.Set(1.3f, 0, 0, save: false);
            }
            else
            {
                ClientTouchLayout15A? layout = hud.Layout15A;
                layout?.Set(1.1f, 0.55f, 0.6f, save: false);
            }
        }
    }
}
