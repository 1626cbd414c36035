/*
 * Drives the main bar through its slot widgets and checks what reaches the scripted source and
 * what the slots paint. Bar builds the common scene: page 0 with two skills, the attack, a macro
 * and an action, and an empty slot at column 5. A press is played as pointer events with loop
 * frames between them for the time held, and the button's click is then invoked by hand, since the
 * slot must decide whether that click still counts. After a change to the source, frames are run
 * before the paint is read. Further tests cover the layout, item names and the logging of
 * abandoned requests.
 */
using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Ui;
using GameClient.Hud.Combat;
using GameClient.Hud.Frame;
using GameClient.Hud.Items;
using GameClient.Items;
using GameClient.Tests.Combat;
using Record = GameClient.Net.ClientServerShortcuts18H127.Record;

namespace GameClient.Tests.Hud.Combat;

/// <summary>The bar's slot presses, paint and uses on a HUD attached to a scripted source, on the loop's clock.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class HudMainBarWidgetTests : MainBarTest
{
    private const int AttackColumn = 2;
    private const int EmptyColumn = 5;

    /// <summary>
    /// Type 4 with object 3 is the attack, and type 4 with object 2 is an action the bar keeps but
    /// does not run. The revision is raised after the rows are set and frames follow, so callers
    /// get a bar that is already painted.
    /// </summary>
    private (ClientTouchHud14 Hud, MainBarSource Source) Bar()
    {
        (ClientTouchHud14 hud, MainBarSource source) = Attach();
        source.Equipped = [1001, 2001];
        source.Inventory = Bag();
        source.Rows[0] = Skill(0, 0, 201);
        source.Rows[1] = Skill(0, 1, 204);
        source.Rows[AttackColumn] = Row(0, AttackColumn, 4, 3);
        source.Rows[3] = Row(0, 3, 3, 5, 5);
        source.Rows[4] = Row(0, 4, 4, 2);
        source.Revision++;
        Frames(10);
        return (hud, source);
    }

    /// <summary>
    /// The id and button can be changed because a slot has to tell one pointer from another and
    /// ignore buttons other than the left.
    /// </summary>
    private PointerEventData Pointer(int id = PointerEventData.MouseLeftId, MouseButton button = MouseButton.Left) =>
        new(Events) { PointerId = id, Button = button };

    /// <summary>
    /// The hold limit is half a second and the frames step by 0.05 seconds, so 0.45 makes 9 frames
    /// and stays a tap, while 0.55 makes 11 and opens the picker. Both keep a whole frame away from
    /// the limit, so rounding in the summed time cannot tip the result.
    /// </summary>
    public static TheoryData<string, int, double, bool, bool, bool, bool> Presses => new()
    {
        // situation, column, seconds held, slides off, turns the page, then: used, picker open
        { "short tap on the attack uses it", AttackColumn, 0.2, false, false, true, false },
        { "holding half a second opens the picker, the release uses nothing", AttackColumn, 0.55, false, false, false, true },
        { "a press just short of the hold is still a tap", AttackColumn, 0.45, false, false, true, false },
        { "sliding off before release uses nothing", AttackColumn, 0.2, true, false, false, false },
        { "a page turn during the press cancels the tap", AttackColumn, 0.2, false, true, false, false },
        { "a page turn during the press cancels the hold", AttackColumn, 0.8, false, true, false, false },
        { "a tap on an empty slot opens the picker", EmptyColumn, 0.1, false, false, false, true },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Slot_press_tells_a_tap_from_a_hold(string situation, int column, double held, bool slide, bool turn, bool used, bool picker)
    {
        (ClientTouchHud14 hud, MainBarSource source) = Bar();
        ClientActionSlot136Z38 slot = hud.MainSlots136Z38[column]!;
        PointerEventData press = Pointer();
        slot.OnPointerDown(press);
        // Turning on and back ends on the same page, so comparing page numbers at the release
        // would miss it. The turn itself has to cancel the press.
        if (turn)
        {
            hud.MainPage136Z38(+1);
            hud.MainPage136Z38(-1);
        }

        Frames((int)Math.Round(held / 0.05), 0.05);
        if (slide)
        {
            slot.OnPointerExit(press);
        }

        slot.OnPointerUp(press);
        // The click is invoked after the release in each case, so the slot has to swallow it when
        // the press no longer counts. Otherwise sliding off or turning the page would still
        // attack.
        hud.MainButtons136Z38[column]!.OnClick.Invoke();
        Assert.True(used == (source.Attacks == 1), situation);
        Assert.True(picker == hud.MainPickerOpen136Z38, situation);
        if (picker)
        {
            Assert.Equal((0, column), hud.MainPickerSlot136Z38);
        }
    }

    [Fact]
    public void Other_buttons_and_other_pointers_leave_the_press_alone()
    {
        (ClientTouchHud14 hud, MainBarSource source) = Bar();
        ClientActionSlot136Z38 slot = hud.MainSlots136Z38[AttackColumn]!;
        // The right button is held for 20 × 0.05 = 1 second, twice the hold limit, and opens
        // nothing, so it did not start a press.
        slot.OnPointerDown(Pointer(button: MouseButton.Right));
        Frames(20, 0.05);
        Assert.False(hud.MainPickerOpen136Z38);

        slot.OnPointerDown(Pointer(3));
        // Pointer 4 leaves and lifts while pointer 3 is down. The press belongs to pointer 3, so
        // after 12 × 0.05 = 0.6 seconds its hold still opens the picker.
        slot.OnPointerExit(Pointer(4));
        slot.OnPointerUp(Pointer(4));
        Frames(12, 0.05);
        Assert.True(hud.MainPickerOpen136Z38);
        Assert.Equal(0, source.Attacks);
    }

    [Fact]
    public void Hiding_the_bar_cancels_a_press_and_closes_the_picker()
    {
        (ClientTouchHud14 hud, MainBarSource source) = Bar();
        hud.OpenMainPicker136Z38(EmptyColumn);
        ClientActionSlot136Z38 slot = hud.MainSlots136Z38[AttackColumn]!;
        slot.OnPointerDown(Pointer());
        // Losing the connection hides the bar, and hiding has to end what was under way on it, not
        // just stop the drawing.
        source.Connected = false;
        Frames(2);
        Assert.False(hud.MainBar136Z38!.GameObject.ActiveSelf);
        Assert.False(hud.MainPickerOpen136Z38);

        source.Connected = true;
        Frames(2);
        // The bar is back and the click of the old press arrives late. It must use nothing, or a
        // reconnect could set off an attack.
        hud.MainButtons136Z38[AttackColumn]!.OnClick.Invoke();
        Assert.Equal(0, source.Attacks);
    }

    [Fact]
    public void While_a_write_is_in_flight_no_slot_is_usable_and_nothing_opens()
    {
        (ClientTouchHud14 hud, MainBarSource source) = Bar();
        // Pending defaults make the HUD start a write by itself, which brings the bar into the
        // locked state without a picker. The answer stays open until the checks on the lock are
        // done.
        source.DefaultsPending = true;
        Frames(7);
        Assert.True(hud.MainWriting136Z38);
        Assert.All(hud.MainButtons136Z38, b => Assert.False(b!.Interactable));
        // Three ways in are tried against the lock: using the attack, using the empty slot, which
        // would otherwise open the picker, and a press held for 0.6 seconds.
        hud.UseMain136Z38(AttackColumn);
        hud.UseMain136Z38(EmptyColumn);
        hud.MainSlots136Z38[AttackColumn]!.OnPointerDown(Pointer());
        Frames(12, 0.05);
        Assert.Equal(0, source.Attacks);
        Assert.False(hud.MainPickerOpen136Z38);

        // The pending flag is cleared before the answer is given, so the source asks for no
        // further write that would lock the buttons again.
        source.DefaultsPending = false;
        source.DefaultAnswer.SetResult(true);
        Frames(7);
        Assert.All(hud.MainButtons136Z38, b => Assert.True(b!.Interactable));
    }

    [Fact]
    public void Skill_slot_shows_its_cooldown_and_casts_only_a_skill_the_worn_items_give()
    {
        (ClientTouchHud14 hud, MainBarSource source) = Bar();
        source.Cooldowns[201] = 2.3f;
        Frames(7);
        (string label, string cooldown, bool dimmed, bool icon, float sector, _) = hud.MainSlotView136Z38(0);
        // The seconds left are rounded up, so 2.3 shows as 3, and the sector comes to a tenth of
        // them, 0.23. A running cooldown does not dim the slot.
        Assert.Equal(("3", false), (cooldown, dimmed));
        Assert.Equal(0.23f, sector, 0.001f);
        Assert.Equal("Cleave", label);
        Assert.False(icon);

        // "Ward" comes from the worn charm; "Cleave" from both, yet the bar holds it once per item.
        Assert.False(hud.MainSlotView136Z38(1).Dimmed);
        Assert.Equal([201, 202, 201, 204], hud.MainSkills136Z38.Select(e => e.Skill));

        // Both worn items give skill 201, and the cast goes through 1001, the first one worn.
        // Nothing here clears the cooldown set above, so a cooldown alone does not keep the bar
        // from handing the cast to its source.
        hud.UseMain136Z38(0);
        Assert.Equal((0, 1001, 201), Assert.Single(source.Casts));
        // With 2002 worn instead, no worn item gives skill 201. The row stays on the bar, but its
        // use adds no cast to the one above and the slot dims.
        source.Equipped = [2002];
        source.Inventory = Bag();
        source.Inventory.Revision = 2;
        Frames(7);
        hud.UseMain136Z38(0);
        Assert.Single(source.Casts);
        Assert.True(hud.MainSlotView136Z38(0).Dimmed);
    }

    [Fact]
    public void A_skill_slot_dims_while_the_server_state_forbids_its_skill_and_lights_again_after()
    {
        // The no-attack state forbids Cleave but lets Ward through; the attack slot is no skill.
        (ClientTouchHud14 hud, MainBarSource source) = Bar();
        source.Forbidden.Add(201);
        Frames(7);
        Assert.Equal((true, false, false), (hud.MainSlotView136Z38(0).Dimmed, hud.MainSlotView136Z38(1).Dimmed, hud.MainSlotView136Z38(AttackColumn).Dimmed));

        // No revision is raised for this change, so the dimming has to follow the state when the
        // slot is painted and not just a change of the rows.
        source.Forbidden.Clear();
        Frames(7);
        Assert.False(hud.MainSlotView136Z38(0).Dimmed);
    }

    [Fact]
    public void Item_slot_paints_its_instance_or_a_dimmed_preview_with_the_kind_total()
    {
        (ClientTouchHud14 hud, MainBarSource source) = Bar();
        // Slot 6 names stack 41 of kind 40, which is in the bag. Slot 7 names object 900 of kind
        // 70, which is not, although another of that kind is.
        source.Rows[6] = Row(0, 6, 2, 41, 40);
        source.Rows[7] = Row(0, 7, 2, 900, 70);
        source.Inventory = Bag(Item(40, 41, 4), Item(40, 42, 3, locked: true), Item(70, 71, 1));
        source.Revision++;
        Frames(7);
        // The badge counts the whole kind with the locked stack included: 4 + 3 = 7.
        Assert.Equal(("Healing Potion", false, "7"), (hud.MainSlotView136Z38(6).Label, hud.MainSlotView136Z38(6).Dimmed, hud.MainSlotView136Z38(6).Badge));
        Assert.NotNull(ClientItemRarity136Z27.Shown(hud.MainIcon136Z38(6)));

        // The sword put on the bar has left the bags; another sword does not stand in for it.
        Assert.Equal(("Iron Sword", true, ""), (hud.MainSlotView136Z38(7).Label, hud.MainSlotView136Z38(7).Dimmed, hud.MainSlotView136Z38(7).Badge));
        // Stack 41 is gone and the one left of its kind is locked, so nothing can take its place.
        // Slot 6 dims but still counts 3.
        source.Inventory = Bag(Item(40, 42, 3, locked: true), Item(70, 71, 1), Item(70, 72, 1));
        Frames(7);
        Assert.Equal(("Healing Potion", true, "3"), (hud.MainSlotView136Z38(6).Label, hud.MainSlotView136Z38(6).Dimmed, hud.MainSlotView136Z38(6).Badge));
        // Two swords of the kind give the dimmed slot the badge 2. With a single one the badge was
        // empty, so a total of 1 paints no number.
        Assert.Equal("2", hud.MainSlotView136Z38(7).Badge);

        // A slot that stops being an item loses its border and count.
        source.Rows[6] = Row(0, 6, 4, 2);
        source.Revision++;
        Frames(7);
        Assert.Equal("", hud.MainSlotView136Z38(6).Badge);
        Assert.Null(ClientItemRarity136Z27.Shown(hud.MainIcon136Z38(6)));
    }

    [Fact]
    public void Kept_shortcuts_say_so_and_actions_run_where_they_can()
    {
        (ClientTouchHud14 hud, MainBarSource source) = Bar();
        Assert.Equal(("PC macro", true), (hud.MainSlotView136Z38(3).Label, hud.MainSlotView136Z38(3).Dimmed));
        Assert.True(hud.MainSlotView136Z38(4).Dimmed);
        // The message is emptied before each use, so the second column cannot pass on the text the
        // first one left.
        foreach (int column in new[] { 3, 4 })
        {
            hud.CompanionMessage16H("");
            hud.UseMain136Z38(column);
            Assert.Equal(ClientTouchHud14.MainRetainedText, hud.CompanionMessage);
        }

        // An act is handed to the acts page, which says nothing until it exists.
        source.Rows[8] = Row(0, 8, 4, 7);
        source.Revision++;
        hud.CompanionMessage16H("");
        // No frame runs after the row is set, so the use itself has to see the new row. Taken for
        // an empty slot, column 8 would have opened the picker.
        hud.UseMain136Z38(8);
        Assert.Equal("", hud.CompanionMessage);
        Assert.False(hud.MainPickerOpen136Z38);
    }

    [Fact]
    public void Bar_is_blocked_while_a_panel_owns_the_input()
    {
        (ClientTouchHud14 hud, MainBarSource source) = Bar();
        Assert.False(hud.MainBlocked136Z38);
        // An active object in the panel field is enough to block both the keyboard actions and the
        // bar; the panel needs no content for it.
        hud.deadPanel18H127 = Loop.CreateObject("Revive").AddComponent<RectTransform>();
        Assert.True(hud.KeyboardActionBlocked18H129());
        hud.UseMain136Z38(AttackColumn);
        hud.OpenMainPicker136Z38(EmptyColumn);
        Assert.Equal(0, source.Attacks);
        Assert.False(hud.MainPickerOpen136Z38);
        // The field still holds the panel, which is now inactive. The block follows whether the
        // panel is active, not whether it exists.
        hud.deadPanel18H127.GameObject.SetActive(false);
        Assert.False(hud.MainBlocked136Z38);

        hud.OpenMainPicker136Z38(EmptyColumn);
        // The bar's own picker counts as a block too, and so does a lost connection further down,
        // even with no panel up.
        Assert.True(hud.MainBlocked136Z38);
        hud.CloseMainPicker136Z38();
        source.Connected = false;
        Frames(1);
        Assert.True(hud.MainBlocked136Z38);
    }

    [Fact]
    public void Bar_sits_at_the_bottom_between_the_joystick_and_the_combat_buttons()
    {
        (ClientTouchHud14 hud, _) = Bar();
        RectTransform bar = hud.MainBar136Z38!;
        float left = bar.AnchoredPosition.X;
        // SizeDelta leaves the scale out, so the width has to be multiplied by it before the right
        // end can be compared with the neighbours.
        float right = left + (bar.SizeDelta.X * bar.LocalScale.X);
        // True asks for the right edge of the joystick area and false for the left edge of the
        // combat buttons. The bar keeps 28 units from both: exactly that on the right, at least
        // that on the left.
        float stick = hud.MainEdge136Z38(Find(hud.GameObject, "Movement"), true);
        float buttons = hud.MainEdge136Z38(Find(hud.GameObject, "Right combat controls"), false);
        Assert.Equal(24, bar.AnchoredPosition.Y);
        Assert.InRange(left, stick + 28, buttons);
        Assert.Equal(buttons - 28, right, 0.01f);
        Assert.Equal("1 / 3", hud.MainPageText136Z38);
    }

    [Fact]
    public void An_abandoned_requests_connection_failure_goes_unlogged_and_any_other_fault_is_logged_once()
    {
        var lines = new List<string>();
        void Seen(GameClient.Engine.Diagnostics.LogLevel level, string line)
        {
            // The log event is static, so lines from other code can arrive here, possibly on other
            // threads. The filter keeps those about abandoned requests, and the lock guards the
            // list.
            if (line.Contains("A cancelled companion request failed", StringComparison.Ordinal))
            {
                lock (lines)
                {
                    lines.Add(line);
                }
            }
        }

        GameClient.Engine.Diagnostics.Log.Written += Seen;
        try
        {
            ClientTouchHud14.ObserveCancelledCompanion16H(Task.FromException<bool>(new TimeoutException("Game server connection timed out.")));
            ClientTouchHud14.ObserveCancelledCompanion16H(Task.FromException<bool>(new IOException("reset")));
            Assert.Empty(lines);

            var odd = new KeyNotFoundException("slot 9 of a sequence that has none");
            // The same exception is reported twice and must leave one line. The tasks are already
            // faulted and the list is read without waiting, so the line has to be written before
            // the calls return.
            ClientTouchHud14.ObserveCancelledCompanion16H(Task.FromException<bool>(odd));
            ClientTouchHud14.ObserveCancelledCompanion16H(Task.FromException<bool>(odd));
            Assert.Contains("KeyNotFoundException: slot 9 of a sequence that has none", Assert.Single(lines), StringComparison.Ordinal);
        }
        finally
        {
            // Taken off even when a check fails; otherwise the static event would go on calling
            // this handler during later tests.
            GameClient.Engine.Diagnostics.Log.Written -= Seen;
        }
    }

    [Fact]
    public void Item_names_fall_back_and_an_abandoned_request_fault_goes_unseen()
    {
        (ClientTouchHud14 hud, _) = Attach();
        // Kind 99 has no name to find and the last entry is null, and both get the plain name
        // instead of an error.
        Assert.Equal(["Healing Potion", "Item", "Item"], new[] { Item(40, 1, 1), Item(99, 2, 1), null }.Select(hud.ItemName16B));
        Assert.Null(hud.CompanionTexture16H(Item(40, 1, 1)));
        Assert.Null(hud.CompanionTexture16H(null));

        // The point currency (item 1086) shows the drawn point gem, the same sprite each time.
        Sprite? points = hud.CompanionTexture16H(Item(ClientTouchHud14.GemPointsItem18H38, 3, 1));
        Assert.Same(GameClient.UiKit.ClientPointIcon18H37.Texture, points?.Texture);
        Assert.Same(points, hud.CompanionTexture16H(Item(ClientTouchHud14.GemPointsItem18H38, 4, 1)));
        ClientTouchHud14.ObserveCancelledCompanion16H(Task.FromException<bool>(new TimeoutException("Game server connection timed out.")));
        // A null task stands for no request to watch, and it has to pass without throwing.
        ClientTouchHud14.ObserveCancelledCompanion16H(null);
        Assert.Equal(new System.Numerics.Vector2(0, -148), Find(hud.GameObject, "Combat status").AnchoredPosition);
    }

    [Fact]
    public void Utility_buttons_spread_over_the_bar_and_without_mana_the_mana_potion_is_hidden()
    {
        (ClientTouchHud14 hud, MainBarSource source) = Bar();
        RectTransform controls = hud.MainBar136Z38!.ParentRect!;
        // The buttons are made under the bar's own parent, so their anchored positions can be
        // compared directly with the bar's.
        RectTransform Button(string name) => hud.Rect(controls, name, Vector2.Zero, Vector2.Zero, new Vector2(70, 70));
        RectTransform[] row = [Button("AUTO"), Button("HP"), Button("Companion 1"), Button("Companion 2"), Button("Act"), Button("Teleport")];
        RectTransform mana = Button("MP");
        hud.autoButtonRoot18H128 = row[0];
        hud.potionRoots16K[0] = row[1];
        hud.potionRoots16K[1] = mana;
        (hud.quickRoots16H[0], hud.quickRoots16H[1], hud.actRoot16N, hud.teleportRoot18H49) = (row[2], row[3], row[4], row[5]);
        // The buttons were created at position zero. One frame with the fields filled has to lay
        // out the row and hide the mana button.
        Frames(1);

        RectTransform bar = hud.MainBar136Z38;
        float width = bar.SizeDelta.X * bar.LocalScale.X;
        // The row is centred over the bar's width less 142 scaled units at its right end, not over
        // the whole bar. Its middle therefore lies at the bar's left end plus half of this span.
        float span = width - (142 * bar.LocalScale.X);
        float pitch = row[1].AnchoredPosition.X - row[0].AnchoredPosition.X;
        Assert.False(mana.GameObject.ActiveSelf);
        Assert.All(row, r => Assert.True(r.GameObject.ActiveSelf));
        Assert.All(row, r => Assert.Equal(row[0].AnchoredPosition.Y, r.AnchoredPosition.Y));
        Assert.Equal(bar.AnchoredPosition.X + (span / 2), (row[0].AnchoredPosition.X + row[5].AnchoredPosition.X) / 2, 0.01f);
        // Six buttons have five gaps, so the distance from first to last must be five times the
        // first gap. A place kept for the hidden mana button would break this.
        Assert.Equal(5 * pitch, row[5].AnchoredPosition.X - row[0].AnchoredPosition.X, 0.01f);

        source.Connected = false;
        Frames(1);
        Assert.All(row, r => Assert.False(r.GameObject.ActiveSelf));
    }

    private static RectTransform Find(Engine.Scenes.GameObject root, string name) =>
        FindOrNull(root, name) ?? throw new InvalidOperationException(name + " is not in the HUD.");

    private static RectTransform? FindOrNull(Engine.Scenes.GameObject root, string name)
    {
        // Searches depth first and takes the first match; the root's own name is not tested. A
        // child with the right name but no RectTransform gives null, and the search goes on with
        // its next sibling without looking below it.
        foreach (Engine.Scenes.GameObject child in root.Children)
        {
            if ((child.Name == name ? child.GetComponent<RectTransform>() : FindOrNull(child, name)) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
