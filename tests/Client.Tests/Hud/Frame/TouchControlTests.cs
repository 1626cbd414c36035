/*
 * Exercises the HUD's touch controls with simulated fingers, mouse and focus changes: the stick
 * and its pointer ownership, the disc's shape and mesh, the press block and the input component
 * that manages the event system. Input set on the loop takes effect when a frame runs, so tests
 * alternate setting input, running a frame and asserting. Positions given to the input are screen
 * points, which the fixture converts from canvas units.
 */
using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Tests.UiKit;
using GameClient.UiKit;

namespace GameClient.Tests.Hud.Frame;

[Collection(UiKitCollection.Name)]
public sealed class TouchControlTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no finger, event system or widget carries
    /// over between them.
    /// </summary>
    private readonly HudFixture f = new();

    /// <summary>The stick as the HUD builds it: a 176-unit disc at (140, 135) from the lower left with its thumb as the knob.</summary>
    private (ClientTouchStick14 Stick, RectTransform Knob, Vector2 Centre) Stick()
    {
        ClientTouchDisc14 movement = f.Hud.Disc(f.Root, "Movement", Vector2.Zero, new Vector2(140, 135), 176, new Color(0.05f, 0.1f, 0.12f, 0.65f), 0);
        // The disc must take raycasts, since a press reaches the stick component through the
        // graphic on the same object.
        movement.RaycastTarget = true;
        ClientTouchDisc14 thumb = f.Hud.Disc(movement.RectTransform, "Thumb", new Vector2(0.5f, 0.5f), Vector2.Zero, 62, Color.White, 0);
        ClientTouchStick14 stick = movement.GameObject.AddComponent<ClientTouchStick14>();
        stick.Knob = thumb.RectTransform;
        f.Frame();
        return (stick, thumb.RectTransform, f.Screen(new Vector2(140, 135)));
    }

    [Fact]
    public void A_second_finger_on_a_held_stick_is_ignored_and_lifting_the_first_resets_the_knob()
    {
        (ClientTouchStick14 stick, RectTransform knob, Vector2 centre) = Stick();
        // The knob's travel is 0.29 of the disc's size, 51.04 units here. A finger 20 units to the
        // right moves the knob by 20 and gives an axis of 20 / 51.04, about 0.39.
        float radius = 0.29f * 176;

        f.Loop.Input.SetTouch(0, centre + new Vector2(20, 0));
        f.Frame();
        Assert.Equal(0, stick.Owner);
        Assert.Equal(20 / radius, stick.Axis.X, 4);
        Assert.Equal(new Vector2(20, 0), knob.AnchoredPosition);

        // The second finger lands on the stick, drags and lifts, with a frame after each step so
        // that each event is really delivered. None of them may change the owner or the axis held
        // by finger 0.
        f.Loop.Input.SetTouch(1, centre + new Vector2(0, -30));
        f.Frame();
        f.Loop.Input.SetTouch(1, centre + new Vector2(-40, -30));
        f.Frame();
        f.Loop.Input.ReleaseTouch(1);
        f.Frame();
        Assert.Equal(0, stick.Owner);
        Assert.Equal(20 / radius, stick.Axis.X, 4);

        // The finger's own drag turns the stick; up on the screen is up on the axis.
        f.Loop.Input.SetTouch(0, centre + new Vector2(0, -25));
        f.Frame();
        Assert.Equal(new Vector2(0, 25 / radius), stick.Axis);

        f.Loop.Input.ReleaseTouch(0);
        f.Frame();
        Assert.Equal((ClientTouchPointer14.None, Vector2.Zero, Vector2.Zero), (stick.Owner, stick.Axis, knob.AnchoredPosition));
    }

    [Fact]
    public void A_drag_far_outside_gives_an_axis_of_length_one_and_the_mouse_drives_the_stick_too()
    {
        (ClientTouchStick14 stick, RectTransform knob, Vector2 centre) = Stick();
        // The mouse is moved to the stick a frame before the button goes down, so the press lands
        // on the disc.
        f.Loop.Input.SetMousePosition(centre);
        f.Frame();
        f.Loop.Input.SetMouseButton(MouseButton.Left, true);
        f.Frame();
        Assert.Equal(PointerEventData.MouseLeftId, stick.Owner);

        // This point is about 949 units away, far beyond the 51.04 of travel. Only the direction
        // survives: the axis becomes roughly (0.95, 0.32), and the knob stops at the edge of its
        // range.
        f.Loop.Input.SetMousePosition(centre + new Vector2(900, -300));
        f.Frame();
        Assert.Equal(1f, stick.Axis.Length(), 5);
        Assert.Equal(0.29f * 176, knob.AnchoredPosition.Length(), 3);

        f.Loop.Input.SetMouseButton(MouseButton.Left, false);
        f.Frame();
        Assert.Equal(Vector2.Zero, stick.Axis);
    }

    [Fact]
    public void The_keyboard_axis_shows_on_the_knob_without_moving_the_axis_and_focus_loss_resets()
    {
        (ClientTouchStick14 stick, RectTransform knob, Vector2 centre) = Stick();
        float radius = 0.29f * 176;
        stick.ShowKeyboard15F(new Vector2(1, 0));
        // Keyboard movement is only displayed: the knob goes to full travel while Axis stays zero,
        // so code reading Axis sees finger or mouse input alone.
        Assert.Equal((new Vector2(radius, 0), Vector2.Zero), (knob.AnchoredPosition, stick.Axis));
        // A tiny value counts as no input, so the knob sits at the centre rather than 2.55 units
        // off it.
        stick.ShowKeyboard15F(new Vector2(0.05f, 0));
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);

        f.Loop.Input.SetTouch(3, centre + new Vector2(10, 10));
        f.Frame();
        Assert.NotEqual(Vector2.Zero, stick.Axis);
        // Finger 3 is never released, so the reset can only come from the loss of focus. Without
        // it the stick would stay held by a finger whose release may never arrive.
        f.Loop.Application.ReportFocus(false);
        f.Frame();
        Assert.Equal((ClientTouchPointer14.None, Vector2.Zero), (stick.Owner, stick.Axis));
    }

    [Fact]
    public void Pointer_ownership_goes_to_the_first_and_only_the_owner_releases()
    {
        var pointer = new ClientTouchPointer14();
        // The free state is int.MinValue, because -1 is a usable pointer id, as the Down(-1) below
        // shows.
        Assert.Equal(int.MinValue, pointer.Owner);
        Assert.True(pointer.Down(4));
        Assert.False(pointer.Down(5));
        Assert.False(pointer.Owns(5));
        Assert.False(pointer.Up(5));
        Assert.True(pointer.Owns(4));
        Assert.True(pointer.Up(4));
        // The first release already gave up ownership, so a repeated one reports false and a
        // caller won't handle the same release twice.
        Assert.False(pointer.Up(4));
        Assert.True(pointer.Down(-1));
        pointer.Reset();
        Assert.False(pointer.Owns(-1));
    }

    [Fact]
    public void Amount_is_clamped_and_rebuilds_the_mesh_only_when_it_really_changes()
    {
        ClientTouchDisc14 disc = f.Hud.Disc(f.Root, "CD", new Vector2(0.5f, 0.5f), Vector2.Zero, 74, f.Hud.Jade, 0.94f);
        Assert.Equal(0.87f, new ClientTouchDisc14().Inner);
        f.Frame();
        // The first frame has built the mesh, so later counts are measured from here.
        int built = disc.Rebuilds;

        // 1.5 is clamped to 1, the amount already drawn, so nothing is rebuilt.
        disc.Amount = 1.5f;
        Assert.Equal(1f, disc.Amount);
        f.Frame();
        Assert.Equal(built, disc.Rebuilds);

        disc.Amount = 0.25f;
        f.Frame();
        disc.Amount = 0.25f;
        // Near 0.25 a float can't hold a step as small as 1e-8, so the sum rounds back to 0.25.
        // The three assignments together cost one rebuild.
        disc.Amount = 0.25f + 1e-8f;
        f.Frame();
        Assert.Equal(built + 1, disc.Rebuilds);

        disc.Amount = -3;
        Assert.Equal(0f, disc.Amount);
    }

    [Fact]
    public void A_tap_in_the_corner_of_a_discs_square_misses_it()
    {
        ClientTouchDisc14 disc = f.Hud.Disc(f.Root, "Face", new Vector2(0.5f, 0.5f), Vector2.Zero, 100, Color.White, 0);
        disc.RaycastTarget = true;
        f.Frame();
        Vector2 centre = f.Screen(new Vector2(640, 360));
        Assert.True(disc.Raycast(centre));
        Assert.True(disc.Raycast(centre + new Vector2(49, 0)));
        // The radius is 50. The point (45, 45) is inside the 100-unit square but about 63.6 from
        // the centre, so it misses, just as 51 along the axis does.
        Assert.False(disc.Raycast(centre + new Vector2(45, 45)));
        Assert.False(disc.Raycast(centre + new Vector2(51, 0)));
    }

    [Fact]
    public void A_block_keeps_a_press_from_the_handlers_behind_it()
    {
        Image world = f.Hud.Box(f.Root, "World", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400), Color.White);
        world.RaycastTarget = true;
        PressCounter behind = world.GameObject.AddComponent<PressCounter>();
        // The panel is a child in front of the world and has no press handler, so the first click
        // passes up to the parent's counter. With the block added the same click stops at the
        // panel, and the count stays at 1.
        Image panel = f.Hud.Box(world.RectTransform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100), Color.White);
        panel.RaycastTarget = true;
        f.Frame();
        Vector2 centre = f.Screen(new Vector2(640, 360));

        f.Click(centre);
        Assert.Equal(1, behind.Downs);

        panel.GameObject.AddComponent<ClientTouchBlock14>();
        f.Frame();
        f.Click(centre);
        Assert.Equal(1, behind.Downs);
    }

    [Fact]
    public void Touch_input_creates_an_event_system_when_there_is_none_and_gives_every_finger_its_own_pointer()
    {
        var kit = new UiKitFixture();
        GameObject host = kit.Loop.CreateObject("HUD");
        ClientTouchInput14 input = host.AddComponent<ClientTouchInput14>();
        kit.Frame();
        EventSystem created = input.Module!;
        Assert.Equal(ClientTouchInput14.EventSystemName, created.Name);
        Assert.Same(created, EventSystem.For(kit.Loop));

        // Disabling the component destroys an event system it created itself. One that was there
        // before is only borrowed: its pointer behaviour is changed while enabled, put back on
        // disabling, and the object is kept.
        input.Enabled = false;
        kit.Frame();
        Assert.True(created.GameObject.IsDestroyed);

        EventSystem own = kit.Loop.CreateObject("Event system").AddComponent<EventSystem>();
        own.PointerBehavior = PointerBehavior.SingleUnifiedPointer;
        kit.Frame();
        input.Enabled = true;
        Assert.Same(own, input.Module);
        Assert.Equal(PointerBehavior.AllPointersAsIs, own.PointerBehavior);
        input.Enabled = false;
        kit.Frame();
        Assert.Equal(PointerBehavior.SingleUnifiedPointer, own.PointerBehavior);
        Assert.False(own.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_single_unified_pointer_lets_only_the_first_finger_through()
    {
        (ClientTouchStick14 stick, _, Vector2 centre) = Stick();
        EventSystem.For(f.Loop)!.PointerBehavior = PointerBehavior.SingleUnifiedPointer;
        // Finger 2 lands 300 units from the centre, outside the disc's 88-unit radius, and takes
        // the single pointer. Finger 5 is on the stick but is ignored until both have lifted and
        // it lands first.
        f.Loop.Input.SetTouch(2, centre + new Vector2(300, 0));
        f.Frame();
        f.Loop.Input.SetTouch(5, centre);
        f.Frame();
        Assert.Equal(ClientTouchPointer14.None, stick.Owner);

        f.Loop.Input.ReleaseTouch(2);
        f.Loop.Input.ReleaseTouch(5);
        f.Frame();
        f.Loop.Input.SetTouch(5, centre);
        f.Frame();
        Assert.Equal(5, stick.Owner);
    }

    private sealed class PressCounter : Component, IPointerDownHandler
    {
        public int Downs { get; private set; }

        public void OnPointerDown(PointerEventData eventData) => Downs++;
    }
}
