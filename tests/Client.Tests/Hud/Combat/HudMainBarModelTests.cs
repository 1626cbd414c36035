/*
 * Checks how the HUD's main bar reads shortcut rows from a scripted source, resolves item slots
 * against the bags, turns pages and writes a changed row or the defaults. A test attaches a HUD,
 * changes the source's rows, inventory or profile, runs frames so that the HUD takes the change
 * in, and then reads the HUD's state. Writes stay open until the test completes their answer, and
 * a frame follows before the outcome is checked. Rows lie ten to a page, so page 1, column 3 is
 * row 13.
 */
using GameClient.Combat.Skills;
using GameClient.Engine;
using GameClient.Engine.Prefs;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Tests.Combat;
using Record = GameClient.Net.ClientServerShortcuts18H127.Record;

namespace GameClient.Tests.Hud.Combat;

/// <summary>The main bar's reads, item resolution, page choice and its two write flows, on a HUD attached to a scripted source.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class HudMainBarModelTests : MainBarTest
{
    [Fact]
    public void Accepted_write_closes_the_picker_and_sends_the_slot_id_against_the_row_seen_at_opening()
    {
        (ClientTouchHud14 hud, MainBarSource source) = Attach();
        // Row 13 is page 1, column 3. The raised revision and the frames after it come before the
        // picker opens, so the HUD knows skill 201 as that slot's row by then.
        source.Rows[13] = Skill(1, 3, 201);
        source.Revision++;
        Frames(10);
        Open(hud, 1, 3);
        hud.SaveMainChoice136Z38(Choice(202));
        Assert.True(hud.MainWriting136Z38);
        Assert.Equal(ClientTouchHud14.MainSendingText, hud.MainPickerNotice136Z38);

        // A second choice while the first is in flight is dropped.
        hud.SaveMainChoice136Z38(Choice(203));
        (int page, int column, Record? before, Record? value, TaskCompletionSource<bool> answer) = Assert.Single(source.Writes);
        // The slot id is 386 plus the row index, so row 13 gives 399. The before value is skill
        // 201, the row seen at opening, and the value written is 202, the first choice.
        Assert.Equal((1, 3, 201u, (ushort)399, 202u), (page, column, before!.Skill, value!.Id, value.Skill));

        answer.SetResult(true);
        Frames(1);
        Assert.False(hud.MainPickerOpen136Z38);
        Assert.False(hud.MainWriting136Z38);
    }

    [Fact]
    public void Refused_write_keeps_the_picker_with_the_notice_and_writes_the_next_choice_against_the_fresh_row()
    {
        (ClientTouchHud14 hud, MainBarSource source) = Attach();
        Frames(10);
        Open(hud, 0, 0);
        hud.SaveMainChoice136Z38(Choice(202));
        // The row changes to skill 305 while the write is open. After the refusal the next write
        // must carry 305 as its before value; the row from the opening would be compared with
        // something the source no longer holds.
        source.Rows[0] = Skill(0, 0, 305);
        source.Revision++;
        source.Writes[0].Answer.SetResult(false);
        Frames(1);
        Assert.True(hud.MainPickerOpen136Z38);
        Assert.Equal(ClientTouchHud14.MainRefusedText, hud.MainPickerNotice136Z38);

        // A null choice is a write too: it goes out with a null value instead of being ignored.
        hud.SaveMainChoice136Z38(null);
        Assert.Equal(2, source.Writes.Count);
        Assert.Equal(305u, source.Writes[1].Before!.Skill);
        Assert.Null(source.Writes[1].Value);
        // Completes the second write as well, so that no request stays open when the test ends.
        source.Writes[1].Answer.SetResult(true);
    }

    [Fact]
    public void Write_that_fails_with_an_error_counts_as_refused()
    {
        (ClientTouchHud14 hud, MainBarSource source) = Attach();
        Frames(10);
        Open(hud, 0, 4);
        hud.SaveMainChoice136Z38(Choice(202));
        // A faulted task has to end the write just as a false answer does. If the fault escaped or
        // went unhandled, the writing flag would stay set and the bar would stay locked.
        source.Writes[0].Answer.SetException(new InvalidOperationException("Invalid authenticated transport sequence."));
        Frames(1);
        Assert.False(hud.MainWriting136Z38);
        Assert.Equal(ClientTouchHud14.MainRefusedText, hud.MainPickerNotice136Z38);
    }

    [Fact]
    public void Answer_after_the_picker_closed_or_reopened_on_another_slot_changes_nothing_there()
    {
        (ClientTouchHud14 hud, MainBarSource source) = Attach();
        Frames(10);
        Open(hud, 0, 1);
        hud.SaveMainChoice136Z38(Choice(202));
        // Closing the picker does not cancel the write, so the HUD still counts as writing until
        // the answer comes.
        hud.CloseMainPicker136Z38();

        // No picker opens while the write is in flight.
        hud.OpenMainPicker136Z38(4);
        Assert.False(hud.MainPickerOpen136Z38);
        source.Writes[0].Answer.SetResult(false);
        Frames(1);
        Assert.False(hud.MainPickerOpen136Z38);
        Assert.False(hud.MainWriting136Z38);
        // The refusal arrived while no picker was open. Page 2, column 0 opens with its own
        // notice, which shows that the refused text was not carried over to the next slot.
        Open(hud, 2, 0);
        Assert.Equal(ClientTouchHud14.MainNoSkillsText, hud.MainPickerNotice136Z38);

        // The closed picker stays closed when an accepted answer comes late.
        hud.SaveMainChoice136Z38(Choice(203));
        hud.CloseMainPicker136Z38();
        // The late acceptance must leave the closed picker alone. Its notice still holds the
        // sending text afterwards.
        source.Writes[1].Answer.SetResult(true);
        Frames(1);
        Assert.False(hud.MainPickerOpen136Z38);
        Assert.Equal(ClientTouchHud14.MainSendingText, hud.MainPickerNotice136Z38);
    }

    [Fact]
    public void Pending_defaults_are_written_at_most_once_a_second_while_the_store_still_wants_them()
    {
        (ClientTouchHud14 hud, MainBarSource source) = Attach();
        source.DefaultsPending = true;
        Frames(1);
        Assert.Equal(1, source.DefaultWrites);
        Assert.True(hud.MainWriting136Z38);
        // The refusal clears the writing flag while the source still wants the defaults, so a
        // retry is due and just the one-second spacing holds it back.
        source.DefaultAnswer.SetResult(false);
        Frames(1);
        Assert.False(hud.MainWriting136Z38);

        // Counted from the frame of the first write, 31 frames are still inside the second and 71
        // are past it, so the retry falls in the batch of 40.
        Frames(30);
        Assert.Equal(1, source.DefaultWrites);
        Frames(40);
        Assert.Equal(2, source.DefaultWrites);

        // A TaskCompletionSource takes one result, so DefaultAnswer has to be a new one for the
        // second write by now. With the pending flag cleared too, 120 more frames start nothing.
        source.DefaultAnswer.SetResult(true);
        source.DefaultsPending = false;
        Frames(120);
        Assert.Equal(2, source.DefaultWrites);
    }

    [Fact]
    public void Pages_wrap_both_ways_are_stored_per_character_and_come_back_clamped()
    {
        (ClientTouchHud14 hud, MainBarSource source) = Attach();
        // Pages run from 0 to 2, so a step back from 0 wraps to 2 and a step on from 2 wraps to 0.
        hud.MainPage136Z38(-1);
        Assert.Equal(2, hud.MainPageShown136Z38);
        hud.MainPage136Z38(+1);
        Assert.Equal(0, hud.MainPageShown136Z38);
        hud.MainPage136Z38(+1);
        // The preferences are opened anew from their path, so the check sees what was saved and
        // not a value the HUD merely remembers. The key ends with the profile name.
        Assert.Equal(1, Preferences.Open(PrefsPath).GetInt(ClientTouchHud14.MainPagePreference + "p1"));

        Open(hud, 1, 0);
        // An open picker belongs to a slot of the page shown, so the page step is ignored until it
        // closes.
        hud.MainPage136Z38(+1);
        Assert.Equal(1, hud.MainPageShown136Z38);
        hud.CloseMainPicker136Z38();

        // Stored pages outside the range are clamped, not wrapped: 7 shows page 2, where wrapping
        // would give 1, and -3 shows page 0.
        foreach ((int stored, int shown) in new[] { (7, 2), (-3, 0), (1, 1) })
        {
            Prefs.SetInt(ClientTouchHud14.MainPagePreference + "p2", stored);
            source.SkillProfile15C = "p2";
            Frames(1);
            Assert.Equal(shown, hud.MainPageShown136Z38);
            // Going back to p1 has to show page 1 in each round, which proves that loading the
            // page of p2 does not overwrite the one kept for p1.
            source.SkillProfile15C = "p1";
            Frames(1);
            Assert.Equal(1, hud.MainPageShown136Z38);
        }
    }

    /// <summary>
    /// The count covers the whole kind, whichever stack is chosen. Kind 40 adds up to 4 + 0 + 3 + 2
    /// = 9 with the locked stack included, and kind 70 counts 1 even when the slot resolves to
    /// nothing.
    /// </summary>
    public static TheoryData<string, uint, int, uint?, int> Resolutions => new()
    {
        // situation, record object, table id, expected object id (null: none), expected count
        { "single item whose instance left the bags", 900, 70, null, 1 },
        { "single item still in the bags", 71, 70, 71u, 1 },
        { "stack follows the first unlocked stack", 900, 40, 42u, 9 },
        { "stack put on the bar is used even locked", 41, 40, 41u, 9 },
    };

    [Theory]
    [MemberData(nameof(Resolutions))]
    public void Item_slot_follows_its_instance_and_a_stackable_kind_follows_any_unlocked_stack(string situation, uint objectId, int table, uint? expected, int count)
    {
        (ClientTouchHud14 hud, MainBarSource source) = Attach();
        // The quest bag and the bag whose access is not known hold five of kind 40 each. Neither
        // may be picked from or counted, or the total would go above 9.
        var quest = new ClientBag16A { Quest = true, Items = [Item(40, 50, 5)] };
        var closed = new ClientBag16A { AccessKnown16M = false, Items = [Item(40, 51, 5)] };
        // The order matters: for the missing object 900 of kind 40, the search has to pass the
        // locked stack 41, the null entry and the empty stack 43 before it takes 42, which lies
        // ahead of 44.
        var bag = new ClientBag16A
        {
            Items = [Item(40, 41, 4, locked: true), null, Item(40, 43, 0), Item(72, 60, 1), Item(40, 42, 3), Item(70, 71, 1), Item(40, 44, 2)],
        };
        source.Inventory = new ClientInventory16A { Ready = true, Bags = [quest, bag, closed] };
        hud.ReadMain136Z38(true);

        ClientItem16A? item = hud.ResolveMainItem136Z38(new Record { Type = 2, Object = objectId, Class = (uint)table }, out int total);
        Assert.True(expected == item?.ObjectId, situation);
        Assert.Equal(count, total);
        // With type 1 the same record is no item slot, so it gives null and sets the total back to
        // 0 instead of leaving the earlier count.
        Assert.Null(hud.ResolveMainItem136Z38(new Record { Type = 1, Object = objectId, Class = (uint)table }, out total));
        Assert.Equal(0, total);
    }

    [Fact]
    public void Item_slot_resolves_to_nothing_while_the_inventory_is_not_ready_or_has_an_issue()
    {
        (ClientTouchHud14 hud, MainBarSource source) = Attach();
        var bag = new ClientBag16A { Items = [Item(40, 41, 4)] };
        // Object 41 lies in the bag both times, so the null can come just from the inventory's
        // state: first one not marked ready, then a ready one that carries an issue.
        foreach (ClientInventory16A inventory in new[] { new ClientInventory16A { Bags = [bag] }, new ClientInventory16A { Ready = true, Issue = "Bags are loading.", Bags = [bag] } })
        {
            source.Inventory = inventory;
            hud.ReadMain136Z38(true);
            Assert.Null(hud.ResolveMainItem136Z38(new Record { Type = 2, Object = 41, Class = 40 }, out int count));
            Assert.Equal(0, count);
        }
    }

    [Fact]
    public void Bar_shows_the_page_and_paints_macros_actions_and_items_with_their_availability()
    {
        (ClientTouchHud14 hud, MainBarSource source) = Attach();
        // Rows 10 to 15 fill columns 0 to 5 of page 1, and column 6 stays empty. Types 2, 3 and 4
        // are an item, a macro and an action; action 12 and type 9 both fall back to the plain
        // shortcut label.
        source.Rows[10] = new Record { Id = 396, Type = 2, Object = 0, Class = 40 };
        source.Rows[11] = new Record { Id = 397, Type = 3, Object = 5, Class = 5 };
        source.Rows[12] = new Record { Id = 398, Type = 4, Object = 2 };
        source.Rows[13] = new Record { Id = 399, Type = 4, Object = 3 };
        source.Rows[14] = new Record { Id = 400, Type = 4, Object = 12 };
        source.Rows[15] = new Record { Id = 401, Type = 9 };
        source.Revision++;
        Frames(10);
        Assert.NotNull(hud.MainBar136Z38);
        Assert.Equal("1 / 3", hud.MainPageText136Z38);

        hud.MainPage136Z38(+1);
        Frames(10);
        Assert.Equal("2 / 3", hud.MainPageText136Z38);
        Assert.Equal(("Healing Potion", "", true), Look(hud.MainSlotView136Z38(0)));
        Assert.Equal(("PC macro", "", true), Look(hud.MainSlotView136Z38(1)));
        Assert.Equal(("Practice", "", true), Look(hud.MainSlotView136Z38(2)));
        // The attack is drawn with the bar's own picture, so its name label stays empty.
        Assert.Equal(("", "", false), Look(hud.MainSlotView136Z38(3)));
        Assert.True(hud.MainSlotView136Z38(3).Icon);
        Assert.Equal(("PC shortcut", "", true), Look(hud.MainSlotView136Z38(4)));
        Assert.Equal(("PC shortcut", "", true), Look(hud.MainSlotView136Z38(5)));
        Assert.Equal(("", "", true), Look(hud.MainSlotView136Z38(6)));

        // A macro keeps its row and says so when tapped.
        hud.UseMain136Z38(1);
        Assert.Equal(ClientTouchHud14.MainRetainedText, hud.CompanionMessage);
        Assert.False(hud.MainPickerOpen136Z38);
        hud.UseMain136Z38(3);
        Assert.Equal(1, source.Attacks);

        // While the picker is open no slot is usable and the page stays.
        Open(hud, 1, 6);
        // Column 3 attacked a moment ago, so the unchanged count shows that the open picker is
        // what stops it.
        hud.UseMain136Z38(3);
        Assert.Equal(1, source.Attacks);
        hud.MainPage136Z38(+1);
        Assert.Equal("2 / 3", hud.MainPageText136Z38);
    }

    /// <summary>
    /// Leaves out the icon, sector and badge, so that a slot's text and dimming can be compared as
    /// one tuple.
    /// </summary>
    private static (string Label, string Cooldown, bool Dimmed) Look((string Label, string Cooldown, bool Dimmed, bool Icon, float Sector, string Badge) view) =>
        (view.Label, view.Cooldown, view.Dimmed);
}
