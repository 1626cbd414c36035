/*
 * Checks how the press glow of a combat button starts, holds and fades. The tests call the pointer
 * handlers of the press component directly and then tick the fixture's loop in steps of 0.01 s, so
 * the age of a press is known at each assertion. The glow itself is read through Flash, which
 * stays null until a first accepted press.
 */
using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Ui;
using GameClient.Hud.Combat;
using GameClient.Tests.UiKit;
using GameClient.UiKit;

namespace GameClient.Tests.Hud.Combat;

/// <summary>The press glow on one button of a plain canvas, driven by pointer events the test sends, on frames of known length.</summary>
public sealed class CombatPressTests
{
    private readonly UiKitFixture kit = new();
    private readonly Button button;
    private readonly ClientCombatPress18H41 press;
    private readonly EventSystem events;

    public CombatPressTests()
    {
        events = kit.Loop.CreateObject("Events").AddComponent<EventSystem>();
        ClientTouchDisc14 face = kit.Add<ClientTouchDisc14>(kit.Root, "Face", new Vector2(96, 96));
        face.RaycastTarget = true;
        button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        press = ClientCombatPress18H41.Attach(button)!;
        kit.Frame();
    }

    private PointerEventData Pointer(int id, MouseButton which = MouseButton.Left) => new(events) { PointerId = id, Button = which };

    private void Frames(double seconds, double step = 0.01)
    {
        // Rounding keeps a quotient that falls just short of a whole number from losing a frame in
        // the cast.
        for (int i = 0; i < (int)Math.Round(seconds / step); i++)
        {
            kit.Loop.Tick(step);
        }
    }

    /// <summary>
    /// False as well before the first accepted press, when there is no glow object yet.
    /// </summary>
    private bool Lit => press.Flash is { } glow && glow.GameObject.ActiveSelf;

    [Fact]
    public void A_short_tap_fades_out_over_the_rest_of_the_fade_and_a_long_hold_goes_dark_at_once()
    {
        press.OnPointerDown(Pointer(1));
        Assert.True(Lit);
        Assert.Equal(1f, press.Flash!.Color.A);
        Assert.Equal(ClientCombatPress18H41.FlashName, press.Flash.GameObject.Name);
        Frames(0.05);
        press.OnPointerUp(Pointer(1));
        Frames(0.06);
        Assert.True(Lit);
        // The fade counts from the press, not the release: 0.05 s held and 0.06 s after make 0.11
        // of 0.18 s, so alpha is about 0.39. Another 0.08 s passes the end.
        Assert.Equal((0.18f - 0.11f) / 0.18f, press.Flash.Color.A, 1);
        Frames(0.08);
        Assert.False(Lit);

        press.OnPointerDown(Pointer(1));
        // A held glow stays at full alpha however long it lasts. By the release the 0.18 s are
        // long over, so one frame is enough to go dark.
        Frames(1);
        Assert.Equal(1f, press.Flash.Color.A);
        press.OnPointerUp(Pointer(1));
        kit.Frame();
        Assert.False(Lit);
    }

    [Fact]
    public void Only_the_first_primary_pointer_holds_and_sliding_off_or_an_unusable_button_lets_go()
    {
        // The right mouse button and a second finger do nothing.
        press.OnPointerDown(Pointer(PointerEventData.MouseRightId, MouseButton.Right));
        Assert.Null(press.Flash);
        press.OnPointerDown(Pointer(1));
        press.OnPointerDown(Pointer(2));
        // The hold belongs to pointer 1, so the release of another pointer leaves it alone.
        press.OnPointerUp(Pointer(2));
        Assert.True(press.Held);

        // Sliding off hides the glow at once.
        press.OnPointerExit(Pointer(1));
        Assert.False(press.Held || Lit);

        // Turned unusable while held: the hold ends and the glow fades as after a release.
        press.OnPointerDown(Pointer(3));
        // No pointer event reports this change; the component notices it in its own frame update.
        button.Interactable = false;
        kit.Frame();
        Assert.False(press.Held);
        Frames(0.2);
        Assert.False(Lit);
        // A press on a button that is already unusable starts no hold.
        press.OnPointerDown(Pointer(4));
        Assert.False(press.Held);
    }

    [Fact]
    public void Attach_twice_leaves_one_component()
    {
        // The second call returns the component already there, and a null button gives null rather
        // than an exception.
        Assert.Same(press, ClientCombatPress18H41.Attach(button));
        Assert.Single(button.GameObject.Components.OfType<ClientCombatPress18H41>());
        Assert.Null(ClientCombatPress18H41.Attach(null));
    }
}
