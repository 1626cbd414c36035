/*
 * Checks how loot list rows and nearby buttons turn pointer events into actions, without a window
 * or real input. Tests build a control in a UiKitFixture, call its pointer handlers by hand in the
 * order of a real press, and pass time by ticking the loop, so a hold lasts as many ticks as asked
 * for whatever the machine's speed. Row callbacks write words to a shared log and nearby buttons
 * add the target they hand over to a list, and the assertions read those two records.
 */
using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Loot;
using GameClient.Tests.UiKit;
using Nearby = GameClient.Input.ClientCombatInput13.Nearby136Z29;

namespace GameClient.Tests.Hud.Loot;

/// <summary>The list row and nearby buttons under scripted pointer events, headless, on the loop's unscaled clock.</summary>
public sealed class LootButtonTests
{
    private readonly UiKitFixture f = new();
    private readonly EventSystem events;
    /// <summary>
    /// Row actions in the order they ran. xUnit builds a new instance for every test case, so the
    /// log starts empty each time.
    /// </summary>
    private readonly List<string> ran = [];

    public LootButtonTests() => events = f.Loop.CreateObject("Events").AddComponent<EventSystem>();

    /// <summary>
    /// With primary false the Primary callback stays unset, which is the case where the list does
    /// not scroll under a drag.
    /// </summary>
    private ClientTeamClick18G Row(RectTransform parent, bool primary = true)
    {
        Button button = f.Add<Button>(parent, "Row", new Vector2(280, 40));
        ClientTeamClick18G click = button.GameObject.AddComponent<ClientTeamClick18G>();
        click.Menu = () => ran.Add("menu");
        if (primary)
        {
            click.Primary = () => ran.Add("primary");
        }

        return click;
    }

    private PointerEventData Pointer(int id, MouseButton button = MouseButton.Left, float x = 100, float y = 100) =>
        new(events) { PointerId = id, Button = button, Position = new Vector2(x, y) };

    private void Wait(double seconds)
    {
        // The small margin keeps rounding in the summed steps from adding a tick: 0.3 s is 15
        // ticks and the following 0.18 s is 9, so a hold of 0.48 s is exactly 24.
        for (double t = 0; t < seconds - 1e-9; t += 0.02)
        {
            f.Loop.Tick(0.02);
        }
    }

    /// <summary>Press, hold, release and click as the event system sends them for a press that did not drag.</summary>
    private void Tap(ClientTeamClick18G row, PointerEventData p, double hold)
    {
        row.OnPointerDown(p);
        Wait(hold);
        row.OnPointerUp(p);
        row.OnPointerClick(p);
    }

    [Fact]
    public void A_held_mouse_press_clicks_and_a_right_click_opens_the_menu()
    {
        ClientTeamClick18G row = Row(f.Root);
        Tap(row, Pointer(PointerEventData.MouseLeftId), 1.0);
        Assert.Equal(["primary"], ran);
        Tap(row, Pointer(PointerEventData.MouseRightId, MouseButton.Right), 0.05);
        Assert.Equal(["primary", "menu"], ran);
        // The mouse menu leaves no mark behind for Consume to find, unlike the long touch in the
        // next test.
        Assert.False(ClientTeamClick18G.Consume(row.GameObject.GetComponent<Button>()));
    }

    [Theory]
    [InlineData(0.48)]
    [InlineData(0.6)]
    public void A_long_touch_opens_the_menu_once_and_its_click_runs_nothing(double hold)
    {
        ClientTeamClick18G row = Row(f.Root);
        PointerEventData touch = Pointer(0);
        row.OnPointerDown(touch);
        // Still short of a long press, so nothing may have run yet; the shorter case reaches its
        // full hold only at 0.48 s.
        Wait(0.3);
        Assert.Empty(ran);
        Wait(hold - 0.3);
        row.OnPointerUp(touch);
        row.OnPointerClick(touch);
        // One more second after the click, so a hold timer left running would show up as a second
        // "menu" in the log.
        Wait(1);
        Assert.Equal(["menu"], ran);
        Button button = row.GameObject.GetComponent<Button>()!;
        // The long press marks the button so that one click can be swallowed. Reading the mark
        // clears it, hence true and then false, and a null button counts as unmarked.
        Assert.True(ClientTeamClick18G.Consume(button));
        Assert.False(ClientTeamClick18G.Consume(button));
        Assert.False(ClientTeamClick18G.Consume(null));
    }

    [Fact]
    public void A_drag_past_fifteen_pixels_runs_neither_action()
    {
        ClientTeamClick18G row = Row(f.Root);
        PointerEventData touch = Pointer(0);
        row.OnPointerDown(touch);
        touch.Dragging = true;
        row.OnBeginDrag(touch);
        // 16 pixels from the press at (100, 100), just past the limit of fifteen. The second of
        // waiting after it would be ample for a long press if the drag had not cancelled it.
        touch.Position = new Vector2(100, 116);
        row.OnDrag(touch);
        Wait(1);
        row.OnPointerUp(touch);
        row.OnEndDrag(touch);
        // Cleared before the click, so the row must refuse it from what it remembers of the drag
        // and not from this flag.
        touch.Dragging = false;
        row.OnPointerClick(touch);
        Assert.Empty(ran);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Only_a_row_with_a_primary_action_hands_its_drag_to_the_list(bool primary, bool scrolls)
    {
        RectTransform frame = f.Add<RectTransform>(f.Root, "Loot list", new Vector2(300, 100), new Vector2(0, 0));
        ScrollRect list = frame.GameObject.AddComponent<ScrollRect>();
        list.Horizontal = false;
        // Unrestricted movement lets the content stay where the drag puts it instead of being held
        // to the viewport, so any forwarded drag leaves a non-zero Y.
        list.MovementType = MovementType.Unrestricted;
        RectTransform content = f.Add<RectTransform>(frame, "Content", new Vector2(300, 500));
        list.Content = content;
        list.Viewport = frame;
        ClientTeamClick18G row = Row(content, primary);
        f.Frame();

        PointerEventData touch = Pointer(0, x: 640, y: 360);
        row.OnPointerDown(touch);
        touch.Dragging = true;
        row.OnBeginDrag(touch);
        touch.Position = new Vector2(640, 320);
        row.OnDrag(touch);
        row.OnEndDrag(touch);
        Assert.Equal(scrolls, content.AnchoredPosition.Y != 0);
    }

    /// <summary>
    /// Has no equality of its own, so two instances are equal only when they are the same object.
    /// That is what makes a new Spawn another appearance.
    /// </summary>
    private sealed class Spawn;

    private (ClientNearbyButton136Z29 Button, List<Nearby> Used) NearbyButton(Nearby target)
    {
        ClientNearbyButton136Z29 button = f.Add<ClientNearbyButton136Z29>(f.Root, "Nearby", new Vector2(80, 80));
        var used = new List<Nearby>();
        button.Use = used.Add;
        button.Target = target;
        f.Frame();
        return (button, used);
    }

    private static readonly Spawn First = new();

    private static readonly Nearby Body = new(30101, 2, 5, 5, 40f, First);

    /// <summary>
    /// Each row changes a single member of Body between press and release. Only the distance may
    /// differ without cancelling the action.
    /// </summary>
    public static TheoryData<string, Nearby, bool> Changes() => new()
    {
        { "closer", Body with { Distance = 12f }, true },
        { "another object", Body with { Id = 30102 }, false },
        { "another appearance", Body with { Spawn = new Spawn() }, false },
        { "another scene revision", Body with { Scene = 6 }, false },
        { "another epoch", Body with { Epoch = 3 }, false },
        { "another kind", Body with { Kind = 11 }, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_nearby_button_acts_only_on_the_target_it_was_pressed_on(string what, Nearby atRelease, bool acts)
    {
        (ClientNearbyButton136Z29 button, List<Nearby> used) = NearbyButton(Body);
        PointerEventData touch = Pointer(0);
        button.OnPointerDown(touch);
        // Swapped while the finger is down, as when the nearest object changes during a press.
        button.Target = atRelease;
        button.OnPointerUp(touch);
        button.OnPointerClick(touch);
        Assert.True(acts == (used.Count == 1), what);
        if (acts)
        {
            // The target comes from the press: in the "closer" row it still carries distance 40,
            // not the 12 seen at release.
            Assert.Equal(Body, used[0]);
        }
    }

    [Fact]
    public void A_click_from_another_pointer_after_a_leave_or_while_disabled_does_nothing()
    {
        (ClientNearbyButton136Z29 button, List<Nearby> used) = NearbyButton(Body);
        button.OnPointerDown(Pointer(0));
        // Pointer 0 holds the press, so a click by pointer 1 does not complete it.
        button.OnPointerClick(Pointer(1));
        button.OnPointerDown(Pointer(0));
        button.OnPointerExit(Pointer(0));
        button.OnPointerClick(Pointer(0));
        button.OnPointerDown(Pointer(0));
        // Disabled between press and click; it is enabled again afterwards so that the
        // right-button case below is refused for its button alone.
        button.Interactable = false;
        button.OnPointerClick(Pointer(0));
        button.Interactable = true;
        button.OnPointerDown(Pointer(PointerEventData.MouseRightId, MouseButton.Right));
        button.OnPointerClick(Pointer(PointerEventData.MouseRightId, MouseButton.Right));
        Assert.Empty(used);

        // A plain press and click at the end shows that the button still works, so the empty list
        // above comes from the refusals and not from a dead button.
        button.OnPointerDown(Pointer(0));
        button.OnPointerClick(Pointer(0));
        Assert.Single(used);
    }
}
