/*
 * Checks the teleport button from the remembered item to the end of the wait that follows a use.
 * Attach builds a HUD over a bag and a source that records each teleport with an answer the test
 * completes itself. A use is pending from its sending until feedback, a bag change, a scene change
 * or a time limit ends it, and the helper Sent brings a HUD to that waiting state. Stored records
 * are also read directly, to check which texts are accepted.
 */
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Items.Actions;

namespace GameClient.Tests.Hud.Items;

/// <summary>The TELEPORT shortcut: the remembered item, its count and cooldown, the straight use and its follow-up.</summary>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)]
public sealed class TeleportShortcutTests : ActsHudTest
{
    private const string Key = ClientTeleportShortcut18H49.KeyPrefix + "p1";

    [Fact]
    public void With_nothing_remembered_the_button_shows_the_placeholder_without_a_count_and_a_tap_opens_the_teleport_page()
    {
        (ClientTouchHud14 hud, ActSource source) = Attach(Item(Scroll, 3));
        // The bag does hold three scrolls, yet no count shows: the badge belongs to the remembered
        // item, and none has been picked.
        Assert.Equal(("", ""), (hud.TeleportShortcut18H49.Cooldown, hud.TeleportShortcut18H49.Badge));
        Assert.True(hud.TeleportShortcut18H49.Interactable);
        Assert.Equal("ClientItems16A/Icons/placeholder", (hud.TeleportShortcut18H49.Icon as GameClient.Engine.Assets.Texture2D)?.Name);

        hud.UseTeleport18H49();
        Assert.Empty(source.Teleports);
        // With nothing to use, the tap turns into a choice. The tray opens on group 5, the
        // teleport page, and no request is sent.
        Assert.True(hud.ShortcutTrayShown18H48);
        Assert.Equal(5, hud.ShortcutGroup18H48);
    }

    [Fact]
    public void A_pick_in_the_tray_is_remembered_and_used()
    {
        ClientItem16A scroll = Item(Scroll, 3);
        (ClientTouchHud14 hud, ActSource source) = Attach(scroll);
        hud.UseTeleport18H49();
        // One tap on the cell does three things: it closes the tray, remembers the scroll by table
        // and bind, and sends the use without a second tap on the button.
        hud.ShortcutCells18H48[0]!.Button!.OnClick.Invoke();
        Assert.False(hud.ShortcutTrayShown18H48);
        Assert.Equal(scroll.ObjectId, Assert.Single(source.Teleports).Request.Item!.ObjectId);
        Assert.Equal((Scroll, 0), (hud.TeleportSaved18H49.Table, hud.TeleportSaved18H49.Bind));
    }

    [Fact]
    public void Three_stacks_show_their_sum_and_the_use_takes_a_stack_off_cooldown()
    {
        ClientItem16A first = Item(Scroll, 3), second = Item(Scroll, 2), third = Item(Scroll, 4);
        // Only the first stack cools down, and it is also the one remembered. The use therefore
        // has to look past it to another stack of the same item.
        first.CooldownUntil16K = SessionNow + 30;
        (ClientTouchHud14 hud, ActSource source) = Attach(first, second, third);
        hud.SaveTeleport18H49(first);
        Wait(0.1);
        // 3 + 2 + 4 gives 9, so the cooling stack still counts towards the sum.
        Assert.Equal("9", hud.TeleportShortcut18H49.Badge);
        Assert.Equal("ClientItems16A/Icons/scroll", (hud.TeleportShortcut18H49.Icon as GameClient.Engine.Assets.Texture2D)?.Name);
        Assert.Equal(1, ClientTeleportShortcut18H49.Restore(Prefs, "p1")!.Version);

        hud.UseTeleport18H49();
        // Both the second and third stacks are ready, and the second, the earlier one, is taken.
        // The HUD then stays busy because its answer has not been completed.
        Assert.Equal(second.ObjectId, Assert.Single(source.Teleports).Request.Item!.ObjectId);
        Assert.True(hud.Busy16B);
    }

    /// <summary>
    /// The times are in milliseconds and the result in seconds. 4000 + 6000 gives 10 + 5 = 15 and 0
    /// + 4000 gives 4 + 5 = 9, while 1000 + 1000 gives only 7 and is raised to 8.
    /// </summary>
    [Theory]
    [InlineData(4000, 6000, 15)]
    [InlineData(1000, 1000, 8)]
    [InlineData(1500, 500, 8)]
    [InlineData(0, 4000, 9)]
    public void The_follow_up_waits_the_use_time_and_five_seconds_at_least_eight(int pre, int load, double seconds) =>
        Assert.Equal(seconds, ClientTouchHud14.TeleportWait18H49(new ClientItemUse18H19.Row { Pre = pre, Load = load }));

    [Fact]
    public void Without_a_use_row_the_follow_up_waits_eight_seconds() =>
        Assert.Equal(8, ClientTouchHud14.TeleportWait18H49(null));

    [Theory]
    [InlineData(0.4, "1s", false)]
    [InlineData(2.2, "3s", false)]
    [InlineData(0, "", true)]
    [InlineData(-5, "", true)]
    public void The_cooldown_reads_whole_seconds_rounded_up_and_keeps_the_button_off(double left, string text, bool on)
    {
        ClientItem16A scroll = Item(Scroll, 3);
        (ClientTouchHud14 hud, ActSource source) = Attach(scroll);
        hud.SaveTeleport18H49(scroll);
        // The added 0.05 is consumed by the wait below, so the button is read with the row's own
        // time left: 2.2 shows as 3s and 0.4 as 1s. With -5 the cooldown is already over and the
        // button works.
        Publish(source, bag => bag.Bags[0].Items[0]!.CooldownUntil16K = SessionNow + left + 0.05);
        Wait(0.05);
        Assert.Equal((text, on), (hud.TeleportShortcut18H49.Cooldown, hud.TeleportShortcut18H49.Interactable));
    }

    /// <summary>
    /// A rejected record loads as table 0, the value for nothing remembered, and a parse failure
    /// must not escape as an exception.
    /// </summary>
    [Theory]
    [InlineData("""{"version":2,"table":7001,"bind":0,"objectId":5}""")]
    [InlineData("{}{")]
    [InlineData("")]
    public void A_stored_record_of_another_version_or_broken_text_is_ignored(string stored) =>
        Assert.Equal(0, ClientTouchHud14.LoadTeleport18H49(stored).Table);

    [Fact]
    public void A_stored_record_of_2048_characters_is_ignored_and_one_of_2047_read()
    {
        // A raw string cannot end in a quote right before its closing quotes, so a space follows
        // it and TrimEnd takes that space off. The head then ends inside the opened pad value,
        // which the tail closes.
        string head = """{"version":1,"table":7001,"bind":0,"objectId":5,"pad":" """.TrimEnd(), tail = "\"}";
        // The filler makes the whole record exactly n characters long, so the two calls below
        // differ by a single character at the limit.
        string Text(int n) => head + new string('x', n - head.Length - tail.Length) + tail;
        Assert.Equal(7001, ClientTouchHud14.LoadTeleport18H49(Text(2047)).Table);
        Assert.Equal(0, ClientTouchHud14.LoadTeleport18H49(Text(2048)).Table);
    }

    /// <summary>
    /// Leaves a HUD with one teleport sent and accepted but without a result. The serials 4 and 2
    /// are set before the use, so a later feedback counts as new only through a higher number. The
    /// last wait lets the HUD take up the answer, and callers should count its 0.1 seconds.
    /// </summary>
    private (ClientTouchHud14 Hud, ActSource Source, ClientItem16A Scroll) Sent()
    {
        ClientItem16A scroll = Item(Scroll, 3);
        (ClientTouchHud14 hud, ActSource source) = Attach(scroll);
        source.Feedback = new ClientItemFeedback18H41 { EndSerial = 4, NoticeSerial = 2 };
        hud.SaveTeleport18H49(scroll);
        hud.UseTeleport18H49();
        Assert.Single(source.Teleports).Answer.SetResult(true);
        Wait(0.1);
        return (hud, source, scroll);
    }

    [Fact]
    public void A_sent_teleport_that_brings_nothing_ends_with_its_notice_after_three_seconds()
    {
        (ClientTouchHud14 hud, _, _) = Sent();
        // With the 0.1 seconds from the helper this is about 2.6 seconds, still inside the three.
        // The next wait passes them at about 3.2.
        Wait(2.5);
        Assert.NotNull(hud.TeleportPending18H49);
        Wait(0.6);
        Assert.Null(hud.TeleportPending18H49);
        Assert.Equal(ClientTouchHud14.TeleportUnconfirmedText, hud.CompanionToast16H.Text);
    }

    [Fact]
    public void A_cast_keeps_the_follow_up_waiting_until_its_deadline()
    {
        (ClientTouchHud14 hud, ActSource source, _) = Sent();
        source.Casting = true;
        // About 6.1 seconds have passed, well beyond the three that end an idle follow-up, so only
        // the cast keeps it alive. The next wait goes beyond eight seconds, where even a running
        // cast no longer helps.
        Wait(6);
        Assert.NotNull(hud.TeleportPending18H49);
        Wait(2.1);
        Assert.Null(hud.TeleportPending18H49);
    }

    /// <summary>
    /// Result 1 ends without a message, 3 reports a cancelled use and 2 a refused one. A notice
    /// that comes with the refusal is shown in place of the fixed text.
    /// </summary>
    public static TheoryData<int, string?, string> Answers => new()
    {
        { 1, null, "" },
        { 3, null, ClientTouchHud14.TeleportCancelledText },
        { 2, null, ClientTouchHud14.TeleportRefusedText },
        { 2, "You cannot teleport here.", "You cannot teleport here." },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_cells_use_feedback_ends_the_follow_up_with_its_result(int result, string? notice, string shown)
    {
        (ClientTouchHud14 hud, ActSource source, ClientItem16A scroll) = Sent();
        // Clearing the toast first makes sure that the text checked below was written by the end
        // of this use.
        hud.CompanionMessage16H("");
        // EndSerial moves from 4 to 5 to mark a new result, and NoticeSerial moves to 3 only if
        // the row carries a notice. Bag, row and column name the used cell, which ties the result
        // to this teleport.
        source.Feedback = new ClientItemFeedback18H41
        {
            EndSerial = 5, NoticeSerial = notice is null ? 2 : 3, Notice = notice, Result = result, Bag = scroll.Bag, Row = scroll.Row, Column = scroll.Column,
        };
        Wait(0.15);
        Assert.Null(hud.TeleportPending18H49);
        Assert.Equal(shown, hud.CompanionToast16H.Text);
    }

    [Fact]
    public void The_bag_showing_the_use_or_a_scene_change_end_it_silently()
    {
        (ClientTouchHud14 hud, ActSource source, _) = Sent();
        // The stack drops from 3 to 2, which proves the use without any feedback.
        Publish(source, bag => bag.Bags[0].Items[0]!.Count = 2);
        Wait(0.15);
        Assert.Null(hud.TeleportPending18H49);

        // The list is emptied so that index 0 below is the second teleport, not the one already
        // finished.
        source.Teleports.Clear();
        hud.CompanionMessage16H("");
        Wait(1);
        hud.UseTeleport18H49();
        source.Teleports[0].Answer.SetResult(true);
        source.Companions = source.Companions! with { Scene = 17 };
        Wait(0.15);
        Assert.Null(hud.TeleportPending18H49);
        Assert.Equal("", hud.CompanionToast16H.Text);
    }

    [Theory]
    [InlineData(false, null, ClientTouchHud14.TeleportNotStartedText)]
    [InlineData(false, "Stop moving first.", "Stop moving first.")]
    [InlineData(true, null, ClientTouchHud14.TeleportNotSentText)]
    public void A_send_that_fails_says_why(bool throws, string? issue, string shown)
    {
        ClientItem16A scroll = Item(Scroll, 3);
        (ClientTouchHud14 hud, ActSource source) = Attach(scroll);
        hud.SaveTeleport18H49(scroll);
        source.TeleportThrows = throws;
        hud.UseTeleport18H49();
        // A throwing send has failed by the time the tap returns, so it leaves no answer to
        // complete. In the other rows the issue is set before the false answer, so that it is
        // there when the HUD looks for a reason.
        if (!throws)
        {
            source.Issue = issue;
            source.Teleports[0].Answer.SetResult(false);
            Wait(0.1);
        }

        Assert.Null(hud.TeleportPending18H49);
        Assert.Equal(shown, hud.CompanionToast16H.Text);
    }

    [Fact]
    public void A_locked_or_vanished_item_is_no_longer_available()
    {
        ClientItem16A waystone = Item(Waystone);
        (ClientTouchHud14 hud, ActSource source) = Attach(waystone);
        Publish(source, bag => bag.Bags[0].Items[0]!.Locked = true);
        Wait(0.1);
        // The item is handed over directly and nothing is remembered. Its lock was published after
        // the HUD was built, so the check has to happen at the moment of use.
        hud.UseTeleportItem18H49(waystone);
        Assert.Empty(source.Teleports);
        Assert.Equal(ClientTouchHud14.TeleportGoneText, hud.CompanionToast16H.Text);
    }
}
