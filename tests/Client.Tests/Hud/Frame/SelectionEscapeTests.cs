/*
 * Drives the Escape key through the real HUD and controller to check who consumes it. While a
 * ground pick is waiting, the first press cancels the pick and must not also reach the menu; the
 * next press opens it. The HUD keeps static state, so it is reset before attaching and again on
 * dispose.
 */
using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Tests.Combat;
using GameClient.Tests.Input;

namespace GameClient.Tests.Hud.Frame;

/// <summary>The Escape key over the real HUD and controller while a ground pick waits for its tap.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class SelectionEscapeTests : CombatSessionTest
{
    private readonly TargetWorld w = new();
    private readonly ClientTouchHud14 hud;

    public SelectionEscapeTests()
    {
        ClientTouchHud14.ResetStatic();
        ClientTouchHud14.FeatureBuilders = null;
        ClientTouchHud14.MapBuilders = null;
        w.Loop.CreateObject("Event system").AddComponent<EventSystem>();
        hud = ClientTouchHud14.Attach(w.Controller, w.Controller)!;
        w.Frame();
    }

    protected override void OnDispose() => ClientTouchHud14.ResetStatic();

    /// <summary>
    /// The key is held for one frame and released for another, so a second call counts as a new
    /// press.
    /// </summary>
    private void Escape()
    {
        w.Loop.Input.SetKey(Key.Escape, true);
        w.Frame();
        w.Loop.Input.SetKey(Key.Escape, false);
        w.Frame();
    }

    [Fact]
    public void Escape_that_cancels_a_ground_pick_opens_no_menu_and_the_next_one_does()
    {
        w.Controller.BeginItemGround18H19(static (Vector2 _) => { });
        Assert.True(w.Controller.ItemGroundPicking18H19);

        Escape();
        Assert.False(w.Controller.ItemGroundPicking18H19);
        Assert.False(hud.MenuOpen);

        Escape();
        Assert.True(hud.MenuOpen);
    }
}
