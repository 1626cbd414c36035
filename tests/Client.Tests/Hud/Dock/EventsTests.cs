/*
 * Drives the timed events panel with scripted server forms: Feed pushes them into Source.Events
 * and runs frames, then a test reads the window, strip, dropdown and dock from the HUD. Kind 0 is
 * Last Man Standing and kind 1 is Red Light Green Light throughout. Join tests hold each pending
 * answer through Source.Joins, so they decide when and how it completes. The placement, note and
 * detail rules are static methods, tested by tables of values with no form pushed. The clip and
 * catalog hooks are static, so they are saved at construction and put back on disposal.
 */
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Effects.Audio;
using GameClient.Combat.Sounds;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Services;
using GameClient.Services.Events;
using GameClient.Social;
using GameClient.Tests.Combat;
using static GameClient.Tests.Services.Events.EventForms;
using Node = GameClient.Services.ClientServerUi16I.Node;

namespace GameClient.Tests.Hud.Dock;

/// <summary>The timed events panel over a scripted events source: auto-open, joining, the strip, the cue and the LMS display.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class EventsTests : DockFixture
{
    /// <summary>
    /// Field initialisers run before the base constructor, so both hooks are captured before the
    /// fixture's own constructor can touch them.
    /// </summary>
    private readonly Func<string, AudioClip?> clips = ClientAudioContent08.Clip;
    private readonly Func<ClientItemCatalog16A?> catalogs = ClientTouchHud14.ItemCatalog16A;

    public EventsTests()
    {
        // Sound event state is static and outlives a test, so each test begins by clearing what an
        // earlier one left.
        ClientSoundEvents18H122.Reset();
    }

    /// <summary>
    /// Holds a single item, 7346, so one reward id resolves and any other counts as unknown.
    /// </summary>
    private static readonly ClientItemCatalog16A RewardCatalog = ClientItemCatalog16A.Parse("""
        { "items": [ { "id": 7346, "type": 0, "name": "Champion's Coffer", "icon": "" } ] }
        """);

    protected override void OnDispose()
    {
        // Tests replace these static hooks and later tests would inherit the replacements, so they
        // go back before the fixture tears down.
        ClientTouchHud14.ItemCatalog16A = catalogs;
        ClientAudioContent08.Clip = clips;
        ClientSoundEvents18H122.Reset();
        base.OnDispose();
    }

    private void Feed(params Node[] forms)
    {
        // A form the source does not accept fails here, instead of showing up later as a puzzling
        // HUD state. The frames then let the HUD notice the change.
        Assert.True(Source.Events.Observe(Push(forms), Now));
        Frames(8);
    }

    [Fact]
    public void A_new_invitation_opens_its_window_once_and_one_for_a_joined_event_does_not()
    {
        Feed(Invitation(1));
        Assert.True(Hud.EventOpen136Z9);
        Assert.Equal(1, Hud.EventView136Z9.Kind);
        Assert.Equal("Red Light Green Light", Hud.EventTexts136Z9.Title);
        Assert.Equal(ClientTouchHud14.EventInvitedNote136Z9, Hud.EventTexts136Z9.Note);

        Hud.CloseEvent136Z9();
        Frames(8);
        Assert.False(Hud.EventOpen136Z9);

        // The same form pushed again counts as a new invitation and opens the window again. The
        // twenty frames after closing show that one push opens it only once.
        Feed(Invitation(1));
        Assert.True(Hud.EventOpen136Z9);
        Hud.CloseEvent136Z9();
        Frames(20);
        Assert.False(Hud.EventOpen136Z9);

        // Joined (a countdown form), a later invitation of the same kind is not even counted.
        Feed(Timer("frmRLGLTimer", "65"));
        // Raising the counter by hand goes past the source's own handling, so this tests that the
        // HUD itself checks for a joined event before it opens the window.
        Source.Events.Rlgl.Invitation++;
        Frames(8);
        Assert.False(Hud.EventOpen136Z9);
    }

    [Fact]
    public void The_open_invitation_stays_over_the_message_line_and_a_message_after_it_closes_comes_to_the_front()
    {
        Hud.CompanionMessage16H("Auto cancelled.");
        Feed(Invitation(1));
        Assert.True(Hud.EventOpen136Z9);
        Engine.Scenes.GameObject panel = Hud.HudCanvas!.GameObject.FindDescendant(ClientTouchHud14.EventPanelName)!;
        // Later siblings draw over earlier ones, so a higher index means in front. Single also
        // proves that just one message line is active.
        Engine.Scenes.GameObject line = panel.Parent!.Children.Single(c => c.Name == "Companion status" && c.ActiveSelf);
        // The earlier message is still there: the invitation covers it and does not clear it.
        Assert.Equal("Auto cancelled.", Hud.CompanionToast16H.Text);
        Assert.True(panel.SiblingIndex > line.SiblingIndex, "the invitation covers a message given before it");

        Hud.CompanionMessage16H("Target out of range.");
        Frames(2);
        Assert.True(panel.SiblingIndex > line.SiblingIndex, "the invitation covers a message given while it shows");

        Hud.CloseEvent136Z9();
        Hud.CompanionMessage16H("Auto cancelled.");
        Frames(2);
        // With the window closed nothing holds the front any more, so the line moves to the very
        // end of the children.
        Assert.Same(line, panel.Parent.Children[^1]);
    }

    // An invitation that opened by itself over the NPC window closed the player's work and took
    // the click meant for it; now it waits until the window is closed.
    [Fact]
    public void An_invitation_waits_while_an_npc_window_is_open_and_the_window_stays_under_a_message_it_gives()
    {
        TalkToNpc();
        Frames(30);
        Assert.True(Hud.NpcOpen16T);
        Engine.Scenes.GameObject window = Hud.HudCanvas!.GameObject.FindDescendant(ClientTouchHud14.NpcRootName)!;

        // The invitation arrives while the NPC window is open. It must neither open nor close that
        // window.
        Feed(Invitation(1));
        Frames(10);
        Assert.False(Hud.EventOpen136Z9);
        Assert.True(Hud.NpcOpen16T);

        Hud.CompanionMessage16H("Free one Item Bag slot to separate the attachment.");
        Frames(10);
        Engine.Scenes.GameObject line = window.Parent!.Children.Single(c => c.Name == "Companion status" && c.ActiveSelf);
        Assert.True(line.SiblingIndex > window.SiblingIndex, "a refusal shows over the window that gave it");

        // Once the line has gone the window holds the front again.
        Frames(4, 2.0);
        Assert.False(line.ActiveSelf);
        Assert.Same(window, window.Parent.Children[^1]);

        Hud.CloseNpc16T();
        Frames(10);
        // No second form was pushed: the invitation was held back, not dropped, and opens once the
        // NPC window is gone.
        Assert.True(Hud.EventOpen136Z9);
        Assert.Equal(1, Hud.EventView136Z9.Kind);
    }

    // "Attacking Marsh wolf." and the like drew over the NPC window, the map and the ledger.
    [Fact]
    public void What_the_world_says_stays_under_an_open_window_while_the_windows_own_refusal_shows_over_it()
    {
        TalkToNpc();
        Frames(30);
        Engine.Scenes.GameObject window = Hud.HudCanvas!.GameObject.FindDescendant(ClientTouchHud14.NpcRootName)!;

        // World notices come in through Source.Status and a window's refusals through
        // CompanionMessage16H. Both use the same line object, so its place among the siblings has
        // to follow the kind of message it shows.
        Source.Status = "Attacking Marsh wolf.";
        Frames(10);
        Engine.Scenes.GameObject line = window.Parent!.Children.Single(c => c.Name == "Companion status" && c.ActiveSelf);
        Assert.Equal("Attacking Marsh wolf.", Hud.CompanionToast16H.Text);
        Assert.True(line.SiblingIndex < window.SiblingIndex, "the world's notice stays under the window");

        Hud.CompanionMessage16H("Free one Item Bag slot to separate the attachment.");
        Frames(10);
        // The same line as above, moved from behind the window to in front of it by the new
        // message alone.
        Assert.True(line.SiblingIndex > window.SiblingIndex, "a refusal shows over the window that gave it");
    }

    [Fact]
    public void An_invitation_waits_for_a_press_that_began_before_it_to_end()
    {
        // The touch goes down before the invitation arrives and stays down through it. Opening
        // under the finger would let the release land on a window the player had not seen when
        // pressing.
        Loop.Input.SetTouch(0, new System.Numerics.Vector2(640, 360));
        Frames(2);
        Feed(Invitation(0));
        Frames(10);
        Assert.False(Hud.EventOpen136Z9);

        Loop.Input.ReleaseTouch(0);
        Frames(10);
        Assert.True(Hud.EventOpen136Z9);
        Assert.Equal(0, Hud.EventView136Z9.Kind);
    }

    [Fact]
    public void The_strip_reads_the_rlgl_countdown_and_light_in_its_colour()
    {
        Feed(Timer("frmRLGLTimer", "65"));
        (var root, TextGraphic? text) = Hud.EventStatusView136Z12;
        Assert.True(root!.GameObject.ActiveInHierarchy);
        // The form carries seconds, and the strip splits them into hours, minutes and seconds: 65
        // becomes 00:01:05.
        Assert.Equal("Red Light Green Light  00:01:05", text!.Text);

        Feed(Cue("uiSoundEffect('sqggreen.wav')"));
        // The last digit is left out because the countdown may drop to 00:01:04 during the frames
        // Feed runs. The light is added as a second line under it.
        Assert.StartsWith("Red Light Green Light  00:01:0", text.Text);
        Assert.EndsWith("\nGREEN LIGHT — GO!", text.Text);
        Assert.Equal(ClientTouchHud14.GreenLight, text.Color);
    }

    /// <summary>
    /// The limit includes its end: a cue exactly two seconds old plays, one of three seconds does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(3.0, false)]
    [InlineData(2.0, true)]
    public void A_light_cue_plays_only_while_at_most_two_seconds_old(double age, bool plays)
    {
        // Only the sqgred key yields a clip, so the rows differ by age alone, while the fresh
        // nosuchcue below returns false for want of a clip.
        ClientAudioContent08.Clip = key => key == ClientNativeAudio18H112.SoundFolder + "sqgred" ? new AudioClip("sqgred", []) : null;
        var light = new ClientEvent136Z9 { Sound = "sqgred", SignalAt = Now - age };
        Assert.Equal(plays, ClientTouchHud14.PlayEventCue136Z9(light));
        Assert.False(ClientTouchHud14.PlayEventCue136Z9(new ClientEvent136Z9 { Sound = "nosuchcue", SignalAt = Now }));
    }

    [Fact]
    public void Closing_during_the_join_leaves_the_late_answer_only_the_flag_to_clear()
    {
        Feed(Invitation(0));
        Hud.JoinEventUi136Z9();
        Assert.Equal((true, ClientTouchHud14.EventJoining136Z9), (Hud.EventView136Z9.Sending, Hud.EventView136Z9.Feedback));
        Assert.False(Hud.EventJoinReady136Z9);
        // A second press while the first is being sent must do nothing; Assert.Single below fails
        // if it starts another join.
        Hud.JoinEventUi136Z9();
        (int kind, int login, Func<bool> wanted, TaskCompletionSource<bool> answer) = Assert.Single(Source.Joins);
        Assert.Equal((0, 1), (kind, login));
        // The source can call this to ask whether the join still matters. It turns false as soon
        // as the window closes, before any answer has come.
        Assert.True(wanted());

        Hud.CloseEvent136Z9();
        // Read after closing, so that the late answer can be shown not to advance the view number.
        int view = Hud.EventView136Z9.View;
        Assert.False(wanted());
        answer.SetResult(false);
        Frames(2);
        // Only Sending changes. The refusal sentence is not written over the feedback, because the
        // window that asked is gone.
        Assert.Equal((view, false, ClientTouchHud14.EventJoining136Z9), (Hud.EventView136Z9.View, Hud.EventView136Z9.Sending, Hud.EventView136Z9.Feedback));
        Assert.False(Hud.EventOpen136Z9);
    }

    [Fact]
    public void A_refused_join_says_so_and_an_accepted_one_closes_the_window()
    {
        Feed(Invitation(0));
        Hud.JoinEventUi136Z9();
        Source.Joins[^1].Answer.SetResult(false);
        Frames(2);
        Assert.Equal("Could not connect. Please try again.", Hud.EventTexts136Z9.Note);
        // The refusal must also release the button, or the player could not try again as the next
        // step does.
        Assert.True(Hud.EventJoinReady136Z9);

        Hud.JoinEventUi136Z9();
        // The countdown form marks the event as joined before the answer completes, so the
        // accepted join finds a joined event and the window can close.
        Source.Events.Observe(Push(Timer("frmLMSTimer", "30")), Now);
        Source.Joins[^1].Answer.SetResult(true);
        Frames(8);
        Assert.False(Hud.EventOpen136Z9);
        // Seconds are left out of the expected text, as the countdown runs on during the frames.
        Assert.StartsWith("LMS starts in  00:00:", Hud.EventStatusView136Z12.Text!.Text);
    }

    [Fact]
    public void An_accepted_join_after_the_event_closed_shows_the_closed_sentence()
    {
        Feed(Invitation(1));
        Hud.JoinEventUi136Z9();
        // The count goes back to zero and no countdown form has come, so the accepted join finds
        // no event to enter. The window stays open to say so, where a joined event would have
        // closed it.
        Source.Events.Rlgl.Invitation = 0;
        Source.Joins[^1].Answer.SetResult(true);
        Frames(2);
        Assert.True(Hud.EventOpen136Z9);
        Assert.Equal(ClientTouchHud14.EventClosed136Z10, Hud.EventTexts136Z9.Note);
    }

    [Fact]
    public void The_window_reads_the_details_lines_with_fallbacks_and_the_default_rewards()
    {
        // The form gives the type and duration but no level line, so the expected text takes the
        // requirement of 70 from the fallback.
        Feed(Invitation(0, "Event Type: Arena", "Event Duration: 30 Minutes"));
        (string title, string info, string rules, string subtitle, string rewardNote, _) = Hud.EventTexts136Z9;
        Assert.Equal(("Last Man Standing", "Event Type: Arena\nLevel Requirement: 70", "Event Duration: 30 Minutes"), (title, info, rules));
        Assert.Equal(("Be the last one alive and claim the glory!", "Be the last one standing!"), (subtitle, rewardNote));
        // This invitation carries no reward script, yet all the buttons show: the default rewards
        // fill them.
        Assert.All(Hud.EventRewardButtons136Z9, b => Assert.True(b!.GameObject.ActiveSelf));

        Hud.CloseEvent136Z9();
        // Kind 1 is opened by hand with no form pushed, so each of its lines is a fallback. It has
        // no subtitle.
        Hud.OpenEvent136Z9(1);
        (_, info, rules, subtitle, _, _) = Hud.EventTexts136Z9;
        Assert.Equal("Event Type: Solo\nLevel Requirement: 70\nDuration: 5 Minutes", info);
        Assert.Equal("GREEN LIGHT - Move toward the finish line.\nRED LIGHT - Stop immediately. Do not move.\nMoving during RED LIGHT = Eliminated!", rules);
        Assert.Equal("", subtitle);
    }

    [Fact]
    public void A_reward_press_shows_a_catalog_item_names_an_unknown_one_and_closing_the_window_closes_its_tip()
    {
        // The HUD asks for a missing catalog again after a second.
        ClientTouchHud14.ItemCatalog16A = static () => RewardCatalog;
        Frames(70);
        // The ids in the script fill the reward buttons in order: 7346 is button 0, 999999 is
        // button 1, and the last is button 3.
        Feed(Form("frmLastManStandingNotify", true, Scripts("uiUserUiPost(\"joinlms\")", "local LMSReward = { 7346, 999999, 12311, 3875 }")));
        Assert.All(Hud.EventRewardButtons136Z9, b => Assert.True(b!.GameObject.ActiveSelf));

        // Index 4 is past the four rewards, so the press leaves both the message and the tip
        // empty.
        Hud.EventReward136Z9(4);
        Assert.Equal(("", null), (Hud.CompanionMessage, Hud.ChatTip18H14.Item));
        // The catalog has no 999999, so the press names the id in a message. A known id opens the
        // item tip instead.
        Hud.EventReward136Z9(1);
        Assert.Equal("Reward item 999999", Hud.CompanionMessage);
        Hud.EventReward136Z9(0);
        Assert.Equal(7346, Hud.ChatTip18H14.Item?.TableId);

        Hud.CloseEvent136Z9();
        Assert.Null(Hud.ChatTip18H14.Item);
    }

    /// <summary>
    /// The search goes line by line, minds case and returns the whole line with its prefix. In the
    /// first row "Rank: 3" is passed over, and in the second the small "event" does not match.
    /// </summary>
    [Theory]
    [InlineData("Rank: 3\nEvent Type: Team", "Event Type:", "Event Type: Team")]
    [InlineData("event type: Team", "Event Type:", "fallback")]
    [InlineData("", "Event Type:", "fallback")]
    [InlineData("GREEN LIGHT - Walk.\r\nRED LIGHT - Halt.", "RED LIGHT", "RED LIGHT - Halt.")]
    public void A_detail_line_is_found_by_its_prefix_else_the_fallback(string details, string prefix, string expected) =>
        Assert.Equal(expected, ClientTouchHud14.EventDetail136Z10(new ClientEvent136Z9 { Details = details }, prefix, "fallback"));

    /// <summary>
    /// Each row takes away what won in the row above, which spells out the order: feedback, result,
    /// joined, closed, invited. The last row has no invitation and reads as closed even without the
    /// flag.
    /// </summary>
    [Theory]
    [InlineData("typed", "server result", true, true, 1, "typed")]
    [InlineData("", "server result", true, true, 1, "server result")]
    [InlineData("", "", true, true, 1, ClientTouchHud14.EventJoinedNote136Z9)]
    [InlineData("", "", false, true, 1, ClientTouchHud14.EventClosed136Z10)]
    [InlineData("", "", false, false, 1, ClientTouchHud14.EventInvitedNote136Z9)]
    [InlineData("", "", false, false, 0, ClientTouchHud14.EventClosed136Z10)]
    public void The_note_line_takes_the_first_that_applies(string feedback, string result, bool joined, bool closed, int invitation, string note) =>
        Assert.Equal(note, ClientTouchHud14.EventNote136Z9(new ClientEvent136Z9 { Result = result, Joined = joined, Closed = closed, Invitation = invitation }, feedback));

    [Fact]
    public void The_dropdown_hangs_under_the_dock_from_the_event_button_and_opens_either_event()
    {
        Hud.ToggleEvents136Z9();
        Frames(2);
        (RectTransform? shortcut, RectTransform? dropdown, _, _) = Hud.EventPieces136Z9;
        Assert.True(dropdown!.GameObject.ActiveInHierarchy);
        float s = Hud.Shortcuts16U[0].LocalScale.X;

        // Six dock buttons make two rows: the dropdown starts under the second.
        Assert.Equal(shortcut!.AnchoredPosition.X + (27 * s), dropdown.AnchoredPosition.X, 3);
        // The drop is one button, a gap of 8, one further row of 60 and another 8. Only the button
        // and row sizes scale, so at scale 1 it is 130.
        Assert.Equal(-((54 * s) + 8 + (60 * s) + 8), dropdown.AnchoredPosition.Y, 3);

        dropdown.GameObject.FindChild("Red Light Green Light")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(Hud.EventOpen136Z9);
        Assert.Equal(1, Hud.EventView136Z9.Kind);
        // Choosing an event also closes the dropdown, so it does not stay open beside the window.
        Assert.False(dropdown.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The numbers fit a window of 820 × 556 with 32 units taken off each side of the area, using
    /// the smaller ratio. For 800 × 500 that is 468 / 556 = 0.84173, as 768 / 820 is larger. From
    /// 852 × 588 upwards it stays at 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1.0)]
    [InlineData(852, 588, 1.0)]
    [InlineData(800, 500, 0.84173)]
    [InlineData(600, 720, 0.69268)]
    [InlineData(300, 130, 0.17626)]
    public void The_window_shrinks_to_leave_16_units_on_each_side_and_never_grows(float width, float height, float scale) =>
        Assert.Equal(scale, ClientTouchHud14.EventWindowScale136Z10(new(width, height)), 4);

    /// <summary>
    /// The results fit a dropdown of 350 × 142 whose x and y place its top right corner from the
    /// area's. A width of 300 leaves 276 between the margins, and 276 / 350 = 0.78857; a height of
    /// 130 leaves 106, and 106 / 142 = 0.74648. The map scale moves the dropdown but does not
    /// shrink it, as the second row shows.
    /// </summary>
    [Theory]
    // Six buttons: EVENT leads the second row, the dropdown hangs under that row.
    [InlineData(1280, 720, -304, 1, 6, 1, -277, -130)]
    [InlineData(1280, 720, -233.2, 0.75, 6, 1, -212.95, -101.5)]
    // One row of five: under the first row.
    [InlineData(1280, 720, -544, 1, 5, 1, -517, -70)]
    // Kept 12 units inside the right edge.
    [InlineData(1280, 720, 0, 1, 6, 1, -12, -130)]
    // A narrow area shrinks it and holds it 12 units inside the left edge.
    [InlineData(300, 720, -304, 1, 6, 0.78857, -12, -130)]
    // A short area shrinks it and holds it 12 units inside the bottom edge.
    [InlineData(1280, 130, -304, 1, 6, 0.74648, -277, -12)]
    public void The_dropdown_hangs_under_the_dock_and_stays_inside_the_area(
        float width, float height, float shortcutX, float mapScale, int dockCount, float scale, float x, float y)
    {
        var at = ClientTouchHud14.EventDropdownPlace136Z10(new(width, height), shortcutX, mapScale, dockCount, out float got);
        Assert.Equal(scale, got, 4);
        Assert.Equal(x, at.X, 2);
        Assert.Equal(y, at.Y, 2);
    }

    [Fact]
    public void On_any_area_down_to_a_sliver_the_dropdown_is_placed_without_error_and_its_right_edge_stays_inside()
    {
        // Areas under 24 units cannot hold both 12-unit margins, and Math.Clamp throws when its
        // minimum passes its maximum. There the right and top margins must win. The bound of
        // -11.99 leaves room for float rounding.
        for (int width = 1; width <= 400; width++)
        {
            for (int height = 1; height <= 180; height += 7)
            {
                var at = ClientTouchHud14.EventDropdownPlace136Z10(new(width, height), -304, 1, 6, out float scale);
                Assert.True(at.X <= -11.99f && at.Y <= -11.99f && scale <= 1, $"{width} × {height}: {at} at {scale}");
            }
        }
    }

    [Fact]
    public void The_lms_display_hides_the_target_panel_and_bulletins_and_restores_the_panel_after()
    {
        Source.Target = 77;
        Frames(2);
        Assert.True(Hud.TargetPanel15C!.ActiveSelf);
        // Forty bulletins against the eight frames of Feed: an empty queue afterwards means it was
        // cleared, not shown one per frame.
        for (int i = 0; i < 40; i++)
        {
            Source.Bulletins.Enqueue(new ClientBulletin18H35("news " + i, 1, 0));
        }

        Hud.CompanionMessage16H("Rowan's sparrow wants feeding.");
        Feed(Alive(12));
        Assert.True(Hud.LmsPrivacy136Z12);
        Assert.Equal("", Hud.CompanionMessage);
        Assert.False(Hud.TargetPanel15C.ActiveSelf);
        Assert.Empty(Source.Bulletins);
        Assert.Null(Hud.Bulletin18H35);
        Assert.False(Hud.EventPieces136Z9.Shortcut!.GameObject.ActiveSelf);
        Assert.Equal("Last Man Standing\nRemaining players: 12", Hud.EventStatusView136Z12.Text!.Text);

        // Ending the event needs no new form. The target is still 77, so the panel comes back
        // without being picked again.
        Source.Events.Lms.Joined = false;
        Frames(8);
        Assert.False(Hud.LmsPrivacy136Z12);
        Assert.True(Hud.TargetPanel15C.ActiveSelf);
        Assert.True(Hud.EventPieces136Z9.Shortcut!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Builds the notify form of either kind: one label per detail line, then the script with that
    /// kind's join command. The null leaves out the reward list, so the defaults apply.
    /// </summary>
    private static Node Invitation(int kind, params string[] details) => Form(kind == 0 ? "frmLastManStandingNotify" : "frmStopAndGoNotify", true,
        [.. details.Select(Label), Scripts(kind == 0 ? "uiUserUiPost(\"joinlms\")" : "uiUserUiPost(\"stopgoreg\")", null)]);

    /// <summary>
    /// The invariant culture keeps the digits the same whatever the machine's language settings.
    /// </summary>
    private static Node Alive(int count) => Form("frmLMSAlive", true, Tag("Label", ("Name", "lbAlive"), ("Text", count.ToString(System.Globalization.CultureInfo.InvariantCulture))));
}
