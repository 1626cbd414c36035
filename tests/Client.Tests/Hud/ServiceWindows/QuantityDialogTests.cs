/*
 * Drives the HUD's quantity dialog over a canvas that the constructor builds. QuantityFor18H17
 * opens it with a title, a max, a starting value, a holding test and a callback; the slider
 * changes the value, and confirm, cancel, escape or a failing test closes it. The tests mostly
 * hand in Current and accepted.Add, so setting valid to false withdraws the consent and accepted
 * records the amounts confirmed.
 */
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Tests.Combat;
using GameClient.Tests.Hud.SocialWindows;

namespace GameClient.Tests.Hud.ServiceWindows;

/// <summary>The "Choose quantity" dialog of an attached HUD, over a window of its own.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class QuantityDialogTests : SocialFixture
{
    private readonly List<int> accepted = [];
    /// <summary>
    /// Opening can raise this as well, so a test compares it with a reading taken just before the
    /// step it measures.
    /// </summary>
    private int asked;
    private bool valid = true;

    private RectTransform Owner { get; }

    public QuantityDialogTests()
    {
        GameObject canvas = Loop.CreateObject("Window");
        canvas.AddComponent<RectTransform>();
        Owner = canvas.AddComponent<Canvas>().RectTransform;
        Owner.SizeDelta = new System.Numerics.Vector2(1280, 720);
    }

    private bool Current()
    {
        asked++;
        return valid;
    }

    private void Open(int max, int initial, string title = "OFFER · Herb") =>
        Hud.QuantityFor18H17(Owner, title, max, initial, Current, accepted.Add);

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(-3, true, false)]
    [InlineData(5, false, false)]
    [InlineData(5, true, true)]
    public void It_opens_only_for_a_positive_max_with_an_owner_and_a_holding_test(int max, bool holds, bool opens)
    {
        // Has to be set before Open, because the holding test is already consulted on opening: a
        // max of 5 with a failing test shows no dialog.
        valid = holds;
        Open(max, 1);
        Assert.Equal(opens, Hud.QuantityShown18H17);
        Assert.Empty(accepted);

        // In the last row the dialog from the call above is still open, so this ownerless call is
        // judged by the callback alone.
        Hud.QuantityFor18H17(null, "x", 5, 1, null, accepted.Add);
        Assert.Empty(accepted);
    }

    [Fact]
    public void A_max_of_one_accepts_one_at_once_without_a_dialog()
    {
        // With a max of 1 there is nothing to choose, so the callback runs inside the opening
        // call.
        Open(1, 1);
        Assert.Equal([1], accepted);
        Assert.False(Hud.QuantityShown18H17);
    }

    /// <summary>
    /// The start value is held between 1 and the max of 5: 9 becomes 5, while 0 and -4 become 1.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(9, 5)]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    public void The_initial_value_is_clamped_and_shown_with_the_title_and_max(int initial, int shown)
    {
        Open(5, initial);
        Assert.True(Hud.QuantityShown18H17);
        Assert.Equal("OFFER · Herb\n" + shown + " / 5", Hud.QuantityText18H17);
        // The owner must be the third ancestor of the slider, so adding or removing a layer of the
        // dialog breaks this check.
        Assert.Same(Owner, Hud.QuantitySlider18H17!.GameObject.GetComponent<RectTransform>()!.ParentRect!.ParentRect!.ParentRect);
    }

    [Fact]
    public void Moving_the_slider_refreshes_the_text_and_confirm_accepts_the_value()
    {
        Open(20, 1);
        Hud.QuantitySlider18H17!.Value = 12;
        Assert.Equal("OFFER · Herb\n12 / 20", Hud.QuantityText18H17);

        Hud.ConfirmQuantity18H17();
        Assert.Equal([12], accepted);
        Assert.False(Hud.QuantityShown18H17);
    }

    /// <summary>
    /// A half goes to the even neighbour, so 2.5 gives 2 but 3.5 gives 4; other values go to the
    /// nearest whole number.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(6.49f, 6)]
    [InlineData(6.51f, 7)]
    public void Confirm_rounds_halves_to_the_even_number(float raw, int chosen)
    {
        Open(10, 1);
        Slider slider = Hud.QuantitySlider18H17!;
        // Turned off before the value is set, so that the fraction reaches confirm and the
        // rounding tested is confirm's own.
        slider.WholeNumbers = false;
        slider.Value = raw;
        Hud.ConfirmQuantity18H17();
        Assert.Equal([chosen], accepted);
    }

    [Fact]
    public void Confirm_asks_the_test_again_and_accepts_nothing_once_it_fails()
    {
        Open(10, 4);
        // Read after opening, so the one extra call counted below comes from confirm.
        int before = asked;
        valid = false;
        Hud.ConfirmQuantity18H17();
        Assert.Equal(before + 1, asked);
        Assert.Empty(accepted);
        Assert.False(Hud.QuantityShown18H17);
    }

    [Fact]
    public void Without_a_test_confirm_only_closes_and_cancel_never_accepts()
    {
        // The callback is given but the test is null, and accepted must still be empty at the end:
        // without a test nothing is handed over.
        Hud.QuantityFor18H17(Owner, "x", 4, 2, null, accepted.Add);
        Hud.ConfirmQuantity18H17();
        Assert.False(Hud.QuantityShown18H17);

        Open(4, 2);
        Hud.CancelQuantity18H17();
        Assert.False(Hud.QuantityShown18H17);
        Assert.Empty(accepted);
    }

    [Fact]
    public void Reopening_replaces_the_callbacks_max_and_listeners()
    {
        List<int> first = [];
        Hud.QuantityFor18H17(Owner, "A", 50, 40, Current, first.Add);
        Open(6, 2, "B");
        Assert.Equal("B\n2 / 6", Hud.QuantityText18H17);
        // A second listener would mean that the first opening's handler is still attached to the
        // slider.
        Assert.Equal(1, Hud.QuantitySlider18H17!.OnValueChanged.ListenerCount);

        // The first opening allowed 40 out of 50; under the new max the slider holds it at 6.
        Hud.QuantitySlider18H17.Value = 40;
        Assert.Equal("B\n6 / 6", Hud.QuantityText18H17);
        Hud.ConfirmQuantity18H17();
        Assert.Empty(first);
        Assert.Equal([6], accepted);
    }

    [Fact]
    public void The_interaction_tick_and_escape_close_the_dialog()
    {
        Open(10, 3);
        // While the test holds, passing frames leave the dialog open; once it fails they close it
        // without a confirm.
        Frames(2);
        Assert.True(Hud.QuantityShown18H17);
        valid = false;
        Frames(2);
        Assert.False(Hud.QuantityShown18H17);

        // The consent must be back before reopening, or the dialog would not show and the escape
        // check would prove nothing.
        valid = true;
        Open(10, 3);
        Hud.CloseTop16W();
        Assert.False(Hud.QuantityShown18H17);
        Assert.Empty(accepted);
    }
}
