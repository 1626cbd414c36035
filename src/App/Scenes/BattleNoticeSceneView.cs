using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Scenes;

namespace GameClient.App;

/// <summary>
/// The battle notice on the HUD demo: on frame 60 the local character enters battle (an event,
/// not a snapshot), so "Enter Battle" rises in green over the character; it fades out after
/// 1.5 s, and every 4 s the character leaves or enters battle again.
/// </summary>
internal static class BattleNoticeSceneView
{
    public const string SceneName = "BattleNotice";

    public static void Build(GameLoop loop)
    {
        ClientBattleNotice18H61.Reset();
        HudSceneView.BuildHud(loop);
        loop.CreateObject("Battle script").AddComponent<Script>();
    }

    private sealed class Script : Component
    {
        protected override void Update()
        {
            long frame = Loop.Clock.FrameCount;
            if (frame >= 60 && (frame - 60) % 240 == 0)
            {
                ClientBattleNotice18H61.Observe(HudSceneView.Local, (frame - 60) / 240 % 2 == 0, snapshot: false);
            }
        }
    }
}
