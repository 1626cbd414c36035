using System.Numerics;
using GameClient.Input;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Input;

/// <summary>
/// A click that closes a window is handled by the UI before the controller reads the frame's
/// records: what lay under the pointer when the press happened decides, not what lies there after.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class UiPressTests : CombatSessionTest
{
    protected override void OnDispose() => ClientInputHost14.Active = null;

    [Theory]
    [InlineData(ClientCombatInput13.PrimaryTouch)]
    [InlineData(ClientCombatInput13.MousePointer)]
    public void A_click_on_a_window_that_closes_in_the_same_frame_does_not_walk(int pointer)
    {
        var w = new TargetWorld();
        ClientCombatInput13 c = w.Controller;

        // Without the touch HUD the controller's own panel covers this point, as a window would.
        ClientInputHost14.Active = null;
        Vector2 window = c.RecordPoint(c.PanelRect().Center);
        c.Enqueue13A(ClientCombatInput13.PressKind, window, pointer);
        c.Enqueue13A(ClientCombatInput13.ReleaseKind, window, pointer);

        // The click closes the window before the records are read: the point is open ground now.
        ClientInputHost14.Active = new ClosedWindowHost();
        w.Frame();
        w.Frame();

        Assert.Empty(w.Walks);
        Assert.Equal(0, c.TapPicks);
    }

    [Fact]
    public void A_tap_on_open_ground_still_walks()
    {
        var w = new TargetWorld();
        ClientInputHost14.Active = new ClosedWindowHost();
        Vector2 ground = w.Controller.RecordPoint(w.Controller.PanelRect().Center);
        w.Controller.Enqueue13A(ClientCombatInput13.PressKind, ground, ClientCombatInput13.PrimaryTouch);
        w.Controller.Enqueue13A(ClientCombatInput13.ReleaseKind, ground, ClientCombatInput13.PrimaryTouch);
        w.Frame();
        Assert.Single(w.Walks);
    }

    /// <summary>A HUD with nothing open: no window, no combat controls under any point.</summary>
    private sealed class ClosedWindowHost : IClientInputHost14
    {
        public bool MapOpen15F => false;

        public bool NearCombat15F(Vector2 screen) => false;

        public bool NpcOpen16T => false;

        public bool IsActive14(object? source) => true;

        public void TalkNpc16T(uint npc)
        {
        }

        public void AutoCancelled136Z36(object input)
        {
        }
    }
}
