using GameClient.Engine.Scenes;
using GameClient.Hud.Frame;

namespace GameClient.App;

/// <summary>
/// Steps a HUD demo's script on the frame count, from the first frame the HUD is built; a
/// script keeps its own stage, so each step runs once.
/// </summary>
internal abstract class HudDemoDriver : Component
{
    public ClientTouchHud14? Hud { get; set; }

    protected sealed override void LateUpdate()
    {
        if (Hud is { Built: true } hud)
        {
            Step(hud, Loop.Clock.FrameCount);
        }
    }

    /// <summary>One frame of the script at <paramref name="frame"/>.</summary>
    protected abstract void Step(ClientTouchHud14 hud, long frame);
}
