/*
 * Selects a mirrored player through the controller, clears it through the HUD method behind the
 * button, and reads the outcome from the controller's target id, the buff tooltip and the panel.
 * Button state and panel visibility are read after a frame has run, so each change of mode or
 * connection is followed by one. A second test pins the button's geometry.
 */
using GameClient.Combat.Buffs;
using GameClient.Hud.Combat;
using GameClient.Hud.Frame;
using GameClient.WorldMirror;
using GameClient.Tests.Combat;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Hud.Combat;

/// <summary>The gold X beside the target panel of a HUD attached to a controller with a selected player.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class TargetClearTests : ControllerHudTest
{
    private const uint Rowan = 20001;

    [Fact]
    public void A_tap_drops_the_target_hides_its_panel_and_closes_only_a_tooltip_of_its_buffs()
    {
        var rowan = new Player { ObjectClass = Player.PlayerClass, Id = Rowan, Name = "Rowan", HpPercent13 = 100, Revision = 1 };
        // One buff gives index 0 of the target's buff row something to open. The open tooltip
        // reads as player id and buff id, (20001, 1101), and as (0, 0) once closed.
        ClientHudMeta15E.Get(rowan).Buffs = [new ClientHudBuff15E { Id = 1101 }];
        Mirror.players[Rowan] = rowan;
        Controller.Select(Rowan);
        Frames(10);
        ClientTargetClear18H127AI button = Hud.TargetClear18H127AI!;
        Assert.Equal(Rowan, Controller.ReadTouch14().TargetId);
        Assert.True(button.Interactable);
        Hud.OpenBuffInfo16K(Hud.TargetBuffs15F, 0);
        Assert.Equal((Rowan, 1101), Hud.BuffInfoShown16K);

        // While the skill buttons are arranged the button is off and a click does nothing.
        Hud.Arrange15C(true);
        Frame();
        Assert.False(button.Interactable);
        Hud.ClearSelectedTarget18H127AI();
        Assert.Equal(Rowan, Controller.ReadTouch14().TargetId);
        Hud.Arrange15C(false);
        Frame();

        Hud.ClearSelectedTarget18H127AI();
        Assert.Equal(0u, Controller.ReadTouch14().TargetId);
        // The buff row and the tooltip must be gone as soon as the call returns; the panel itself
        // is checked after the next frame.
        Assert.False(Hud.TargetBuffs15F!.Root!.GameObject.ActiveSelf);
        Assert.Equal((0u, 0), Hud.BuffInfoShown16K);
        Frame();
        Assert.False(Hud.HudCanvas!.GameObject.FindDescendant("Target")!.ActiveSelf);

        // Without a target a tap does nothing.
        Hud.ClearSelectedTarget18H127AI();
        Assert.Equal(0u, Controller.ReadTouch14().TargetId);

        // Disconnected, the button is off.
        Link.Connected = false;
        Frame();
        Assert.False(button.Interactable);
    }

    [Fact]
    public void The_x_of_the_48_unit_button_spans_11_52_units_each_way()
    {
        ClientTargetClearArt18H127AI art = Hud.TargetClear18H127AI!.Face!;
        Assert.Equal((32f, 32f), (art.RectTransform.LocalRect.Width, art.RectTransform.LocalRect.Height));
        // Twice this arm of 5.76 units gives the 11.52 of the test's name, measured on the 32-unit
        // face and not on the 48-unit button.
        Assert.Equal(5.76f, ClientTargetClearArt18H127AI.Arm(art.RectTransform.LocalRect), 4);
        Assert.Equal((48f, 48f), (Hud.TargetClear18H127AI!.GameObject.GetComponent<Engine.Ui.RectTransform>()!.LocalRect.Width, Hud.TargetClear18H127AI.GameObject.GetComponent<Engine.Ui.RectTransform>()!.LocalRect.Height));
    }
}
