using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The builders and ticks of the HUD's later features, each under the name its feature fills:
/// the per-frame ticks of the world notices. Each keeps its place in the build order
/// and the tick chain, so the frame is whole while the features are not.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>Whether a slot's button opened the ground selection that waits for its ground now.</summary>
    public bool GroundShortcut18H127(int slot) =>
        owner is Input.ClientCombatInput13 input && Hint15(slot) is { } hint && input.IsGroundShortcut18H127(hint.Slot18H26, hint.Item18H26, hint.Skill18H26);

    /// <summary>Names a group of skill pages; the skill bar shows no group names.</summary>
    public void SetGroup15(int group, string text)
    {
    }

    /// <summary>The target clear button beside the target panel.</summary>
    private void TickTargetClear() => TickTargetClear18H127AI();

    /// <summary>Markers beside the nearby things to talk to, loot, open or gather.</summary>
    private void TickNearbyMarkers() => TickNearby136Z29();

    /// <summary>The combat pet's shortcuts, card, command bar and window, and the controller's pet driver.</summary>
    private void TickTamer() => TickTamer136W();

    /// <summary>The death panel and its revive choices.</summary>
    private void TickDeath() => TickDeath18H127();

    /// <summary>The banner naming an area on entry, then the minimap arrow kept above its markers.</summary>
    private void TickBanner()
    {
        TickArea18H127();
        TickMiniArrow18H127();
    }

    /// <summary>The main action bar.</summary>
    private void TickMainBar() => TickMain136Z38();
}
