using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items.Character;
using GameClient.Social;
using GameClient.WorldMirror;

namespace GameClient.App;

/// <summary>
/// The HUD demo with the tooltip of the player's removable "Battle Fervour" open under its icon
/// (with REMOVE), the gold X beside the target panel and the attack button held down, glowing.
/// The buff's time is frozen with the session clock, so the picture does not change.
/// </summary>
internal static class BuffInfoSceneView
{
    public const string SceneName = "BuffInfo";

    public static void Build(GameLoop loop)
    {
        ClientBuffInfo16K.TextSource = static key => DemoResources.Text("BuffsDemo/" + key);
        ClientBuffInfo16K.Reset();
        ClientEffectRules18H24.TextSource = static key => DemoResources.Text("BuffsDemo/" + key);
        ClientEffectRules18H24.LoadNow();
        ClientTouchHud14 hud = HudSceneView.Build<BuffSource>(loop);
        ClientCombatSession06.Clock = static () => 100;
        BuffSource.Buffs = [ClientBuffInfo16K.Create(4, 301, 45, 150, 95_000, 0), new() { Id = 1002 }, new() { Id = 1003, Count = 5 }];
        loop.CreateObject("Buff info demo").AddComponent<Driver>().Hud = hud;
    }

    /// <summary>Opens the tooltip once the strip shows the buff, and presses ATTACK once its glow is attached.</summary>
    private sealed class Driver : Component
    {
        private bool opened;
        private bool pressed;

        public ClientTouchHud14? Hud { get; set; }

        protected override void LateUpdate()
        {
            if (Hud is not { } hud)
            {
                return;
            }

            if (!opened && hud.SelfBuffs15F is { } strip && strip.Bound[0] is not null)
            {
                opened = true;
                hud.OpenBuffInfo16K(strip, 0);
            }

            if (!pressed && hud.AttackPress18H41 is { } press)
            {
                pressed = true;
                press.OnPointerDown(new PointerEventData(EventSystem.For(Loop)!) { PointerId = 1, Button = Engine.Input.MouseButton.Left });
            }
        }
    }

    /// <summary>The HUD demo's source with the player carrying Battle Fervour for 95 s and a removal that is never written.</summary>
    internal sealed class BuffSource : ScriptedSocialSource, IClientHudSource15E
    {
        public static ClientHudBuff15E[] Buffs { get; set; } = [];

        public new ClientHudSnapshot15E? ReadHud15E()
        {
            ClientHudSnapshot15E? snapshot = base.ReadHud15E();
            if (snapshot?.Self is { } self)
            {
                self.Buffs = Buffs;
            }

            return snapshot;
        }
    }
}
