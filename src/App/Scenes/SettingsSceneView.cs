using GameClient.Engine;
using GameClient.Hud.Frame;

namespace GameClient.App;

/// <summary>
/// The settings panel on the scripted HUD, on its "GRAPHICS / SHADOWS" page at MEDIUM quality
/// with a 60 frame limit and the world effects on; the top groups at 0.8, the cast bar at 40 %
/// with its highlight and two skill buttons dimmed and shaded while they cool down. No character
/// is bound, so nothing is stored.
/// </summary>
internal static class SettingsSceneView
{
    public const string SceneName = "Settings";

    public static void Build(GameLoop loop)
    {
        ClientTouchHud14 hud = HudSceneView.BuildHud(loop);
        loop.CreateObject("Settings opener").AddComponent<Opener>().Hud = hud;
    }

    /// <summary>Opens the graphics page once the HUD has run a few frames.</summary>
    private sealed class Opener : Engine.Scenes.Component
    {
        private int frames;

        public ClientTouchHud14? Hud { get; set; }

        protected override void Update()
        {
            if (++frames != 10 || Hud is not { } hud)
            {
                return;
            }

            ClientTouchHud14.Settings15I settings = hud.HudSettings15I;
            settings.Top = 0.8f;
            settings.Quality = 1;
            settings.Shadows = true;
            settings.Distance = ClientTouchHud14.DefaultShadowDistance15I(1, mobile: false);
            settings.FrameLimit15P4 = 60;
            hud.ApplyWorldFx17T();
            hud.OpenSettings15I(2);
        }
    }
}
