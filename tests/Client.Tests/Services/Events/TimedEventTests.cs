/*
 * Checks how ClientEvents136Z9 follows two timed events, Lms and Rlgl, from pushed UI forms and
 * from text notices. Observe and Notice take the current time as an argument, return whether they
 * used the input, and change the per-event state that the tests read back. The static helpers that
 * parse timers, rewards, labels and scripts are also tested directly. Every test makes its own
 * tracker, but steps within a test build on each other, so their order matters.
 */
using GameClient.Services;
using GameClient.Services.Events;
using static GameClient.Tests.Services.Events.EventForms;
using Node = GameClient.Services.ClientServerUi16I.Node;

namespace GameClient.Tests.Services.Events;

public sealed class TimedEventTests
{
    private const string LmsRewards = "local LMSReward = { 3001, 20111, 7357, 1204 }";

    /// <summary>
    /// "Other text" and the empty label are there to be dropped from the details; the other three
    /// start with a known heading.
    /// </summary>
    private static Node LmsInvitation(string rewards = LmsRewards) => Form("frmLastManStandingNotify", true,
        Label("Event Type: Arena"), Label("Other text"), Label("Level Requirement: 30"), Label(""), Label("Duration: 10 minutes"),
        Scripts("uiUserUiPost(\"joinlms\")", rewards));

    /// <summary>
    /// 10.2 seconds show as 11, so the clock does not reach zero early. 3,725 is 1 hour, 2 minutes
    /// and 5 seconds, and a full day shows as 24 hours instead of wrapping to 00. Times already
    /// past and NaN show as zero.
    /// </summary>
    [Theory]
    [InlineData(10.2, "00:00:11")]
    [InlineData(-5, "00:00:00")]
    [InlineData(3_725, "01:02:05")]
    [InlineData(86_400, "24:00:00")]
    [InlineData(double.NaN, "00:00:00")]
    public void The_clock_rounds_the_time_left_up_and_counts_whole_hours(double ahead, string text) =>
        Assert.Equal(text, ClientEvents136Z9.Clock(1_000 + ahead, 1_000));

    /// <summary>
    /// The upper bound is inclusive: 86400 passes and 86400.5 does not. Spaces around the number
    /// and exponents are allowed, and a refused value must leave the out result at 0.
    /// </summary>
    [Theory]
    [InlineData("86400", true, 86_400)]
    [InlineData("86400.5", false, 0)]
    [InlineData("1e3", true, 1_000)]
    [InlineData(" 12.5 ", true, 12.5)]
    [InlineData("-1", false, 0)]
    [InlineData("soon", false, 0)]
    [InlineData("NaN", false, 0)]
    public void A_timer_accepts_a_countdown_of_up_to_a_day(string value, bool valid, double seconds)
    {
        Assert.Equal(valid, ClientEvents136Z9.Left(Timer("frmLMSTimer", value), out double left));
        Assert.Equal(seconds, left);

        var events = new ClientEvents136Z9();
        Assert.Equal(valid, events.Observe(Push(Timer("frmLMSTimer", value)), 100));
        // The end time is the observing time plus the countdown, so 12.5 seconds seen at 100 end
        // at 112.5. A refused timer leaves the starting value of -1 and does not mark the player
        // as joined.
        Assert.Equal(valid ? 100 + seconds : -1, events.Lms.TimerUntil);
        Assert.Equal(valid, events.Lms.Joined);
    }

    [Fact]
    public void The_countdown_search_ends_at_the_first_left_parameter()
    {
        // The first parameter is unreadable and the second is valid. The result is still false,
        // because the search does not go on to a later match.
        Node form = Form("frmRLGLTimer", true, Tag("Param", ("key", "Left"), ("value", "x")), Tag("Param", ("key", "Left"), ("value", "30")));
        Assert.False(ClientEvents136Z9.Left(form, out _));
        Assert.False(ClientEvents136Z9.Left(Form("frmRLGLTimer"), out _));
    }

    [Fact]
    public void An_invitation_opens_the_event_with_its_details_and_rewards()
    {
        // The login number is only read back at the end, through a copy.
        var events = new ClientEvents136Z9(login: 4);
        Assert.True(events.Observe(Push(LmsInvitation()), 10));
        ClientEvent136Z9 lms = events.Lms;
        Assert.Equal((1, false, 1), (lms.Invitation, lms.Closed, events.Revision));
        // Kept labels are joined in form order with line breaks.
        Assert.Equal("Event Type: Arena\nLevel Requirement: 30\nDuration: 10 minutes", lms.Details);
        Assert.Equal([3001, 20111, 7357, 1204], lms.Rewards);
        Assert.Equal(0, events.Rlgl.Invitation);

        // A hidden invitation, or one whose click posts something else, is no invitation.
        Node hidden = LmsInvitation();
        // The value is compared exactly, so "True" with a capital letter counts as hidden.
        hidden.Properties["Show"] = "True";
        Assert.False(events.Observe(Push(hidden), 11));
        // Each event needs its own click command: "joinlms" does not open the Rlgl invitation,
        // "stopgoreg" does.
        Assert.False(events.Observe(Push(Form("frmStopAndGoNotify", true, Scripts("uiUserUiPost(\"joinlms\")", null))), 11));
        Assert.True(events.Observe(Push(Form("frmStopAndGoNotify", true, Scripts("uiUserUiPost(\"stopgoreg\")", "local StopGoReward = {1,2,3,4}"))), 12));
        Assert.Equal(1, events.Rlgl.Invitation);
        Assert.Equal([1, 2, 3, 4], events.Rlgl.Rewards);
        Assert.Equal(4, events.Copy().Login);
    }

    [Fact]
    public void An_invitation_while_joined_changes_nothing()
    {
        var events = new ClientEvents136Z9();
        // An accepted timer marks the player as joined, which is what makes the tracker ignore the
        // invitation that follows.
        Assert.True(events.Observe(Push(Timer("frmLMSTimer", "60")), 0));
        int revision = events.Revision;
        Assert.False(events.Observe(Push(LmsInvitation()), 1));
        Assert.Equal((revision, 0, true), (events.Revision, events.Lms.Invitation, events.Lms.Closed));
    }

    /// <summary>
    /// In the first case the 0 spoils the first reward line, and the valid second line is not
    /// tried. Spaces and tabs inside the line are fine, but a trailing comment or a list split over
    /// two lines is not. 10000001 is above the allowed range, and 99999999999 does not even fit an
    /// int, which must give an empty result and no exception.
    /// </summary>
    [Theory]
    [InlineData("local LMSReward = { 3001, 20111, 7357, 0 }\nlocal LMSReward = { 1, 2, 3, 4 }", new int[0])]
    [InlineData("x = 1\n  local   StopGoReward={1,2 , 3,\t4}  \r\ny = 2", new[] { 1, 2, 3, 4 })]
    [InlineData("local LMSReward = { 1, 2, 3, 10000001 }", new int[0])]
    [InlineData("local LMSReward = { 1, 2, 3, 99999999999 }", new int[0])]
    [InlineData("local LMSReward = { 1, 2, 3 }", new int[0])]
    [InlineData("local LMSReward = { 1, 2, 3, 4 } -- four", new int[0])]
    [InlineData("local LMSReward = {\n1, 2, 3, 4 }", new int[0])]
    public void Only_the_first_reward_line_counts_and_only_with_four_ids_in_range(string script, int[] rewards) =>
        Assert.Equal(rewards, ClientEvents136Z9.RewardItems(script));

    [Fact]
    public void Details_keep_the_first_ten_headed_labels_of_a_sensible_length()
    {
        // Twelve labels qualify by heading, so the last two show the cap of ten.
        Node form = Form("frmStopAndGoNotify", true, [.. Enumerable.Range(1, 12).Select(i => Label("GREEN LIGHT " + i)), Label("RED LIGHT " + new string('x', 250))]);
        Assert.Equal(string.Join("\n", Enumerable.Range(1, 10).Select(i => "GREEN LIGHT " + i)), ClientEvents136Z9.Details(form));
        // The heading is a known one, so the 260 characters are what rules this label out.
        Assert.Equal("", ClientEvents136Z9.Details(Form("f", true, Label("RED LIGHT " + new string('x', 250)))));
    }

    [Fact]
    public void Survivors_and_the_start_flag_mark_the_player_as_joined()
    {
        var events = new ClientEvents136Z9();
        // Only 17 is in range. The later 100001 and -3 must not overwrite it.
        Node alive = Form("frmLMSAlive", null, Tag("Label", ("Name", "lbAlive"), ("Text", "17")), Tag("Label", ("Name", "lbAlive"), ("Text", "100001")),
            Tag("Label", ("Name", "lbAlive"), ("Text", "-3")));
        Assert.True(events.Observe(Push(alive), 0));
        Assert.Equal((17, true, true), (events.Lms.Remaining, events.Lms.Joined, events.Lms.Closed));
        // Exponents are refused for the survivor count, although timers accept them.
        Assert.False(events.Observe(Push(Form("frmLMSAlive", null, Tag("Label", ("Name", "lbAlive"), ("Text", "1e2")))), 0));

        // Set by hand so that the reset to -1 below can be seen.
        events.Lms.TimerUntil = 50;
        Node flag = Form("frmLMSState", null, Scripts(null, "LMSEventStarts = nil"));
        Assert.True(events.Observe(Push(flag), 0));
        // A nil flag clears the joined mark, the timer and the survivor count but leaves the
        // invitation closed.
        Assert.Equal((false, true, -1.0, -1), (events.Lms.Joined, events.Lms.Closed, events.Lms.TimerUntil, events.Lms.Remaining));
        Assert.True(events.Observe(Push(Form("frmLMSState", null, Scripts(null, "LMSEventStarts = 1"))), 0));
        Assert.True(events.Lms.Joined);
    }

    [Fact]
    public void The_remove_and_close_forms_end_the_countdowns()
    {
        var events = new ClientEvents136Z9();
        Assert.True(events.Observe(Push(Timer("frmLMSTimer", "60"), Timer("frmRLGLTimer", "60")), 0));
        // Set by hand so that the closing form has a light to clear.
        events.Rlgl.Signal = 1;
        Assert.True(events.Observe(Push(Form("frmLMSTimerRemove", null)), 1));
        // The two forms differ: removing the Lms timer keeps the player joined, while closing the
        // Rlgl timer also ends the joined state and resets the light.
        Assert.Equal((-1.0, true, true), (events.Lms.TimerUntil, events.Lms.Closed, events.Lms.Joined));
        Assert.True(events.Observe(Push(Form("frmRLGLTimerClose", null)), 2));
        Assert.Equal((-1.0, false, true, 0), (events.Rlgl.TimerUntil, events.Rlgl.Joined, events.Rlgl.Closed, events.Rlgl.Signal));
    }

    /// <summary>
    /// Red gives -1, green 1 and the shot 0. Spaces and a final semicolon are allowed; mismatched
    /// quotes, an unknown sound, an extra argument or a second call make the whole script count as
    /// no cue.
    /// </summary>
    [Theory]
    [InlineData("uiSoundEffect('sqgred.wav');", "sqgred", -1)]
    [InlineData("  uiSoundEffect ( \"sqggreen.wav\" )\n", "sqggreen", 1)]
    [InlineData("uiSoundEffect('sqgshot.wav')", "sqgshot", 0)]
    [InlineData("uiSoundEffect('sqgred.wav'); uiSoundEffect('sqggreen.wav')", null, 0)] // a second statement
    [InlineData("uiSoundEffect('sqgred.wav\")", null, 0)]
    [InlineData("uiSoundEffect('sqgblue.wav')", null, 0)]
    [InlineData("uiSoundEffect('sqgred.wav', 1)", null, 0)]
    public void A_light_cue_form_holds_exactly_one_sound_call(string script, string? cue, int signal)
    {
        var events = new ClientEvents136Z9();
        Assert.Equal(cue is not null, events.Observe(Push(Cue(script)), 42));
        ClientEvent136Z9 rlgl = events.Rlgl;
        // The serial goes up even for the shot, whose signal equals the idle value 0, so the
        // serial is what shows that a cue arrived.
        Assert.Equal((cue ?? "", cue is null ? 0 : 1, signal), (rlgl.Sound, rlgl.SignalSerial, rlgl.Signal));
        // Light cues mark the player as joined, but the shot does not.
        Assert.Equal(cue is not null && cue != "sqgshot", rlgl.Joined);
        Assert.Equal(cue is null ? 0 : 42, rlgl.SignalAt);
    }

    [Fact]
    public void Notices_set_the_light_the_result_and_close_the_invitations()
    {
        var events = new ClientEvents136Z9();
        Assert.True(events.Notice("Green Light!", center: true, 5));
        Assert.Equal((1, 5.0, true, true), (events.Rlgl.Signal, events.Rlgl.SignalAt, events.Rlgl.Joined, events.Rlgl.Closed));
        Assert.False(events.Notice("Red Light!", center: false, 6)); // a bulletin is no light
        Assert.True(events.Notice("Red Light!", center: true, 6));
        Assert.Equal(-1, events.Rlgl.Signal);

        // A running timer is needed to show that the survival notice stops it.
        events.Rlgl.TimerUntil = 90;
        Assert.True(events.Notice("Congratulations! You survived! Reward sent.", center: true, 7));
        Assert.Equal(("Congratulations! You survived! Reward sent.", false, -1.0, 0), (events.Rlgl.Result, events.Rlgl.Joined, events.Rlgl.TimerUntil, events.Rlgl.Signal));
        Assert.True(events.Notice("You have been eliminated.", center: true, 8));

        // The start bulletin closes the invitation and nothing else.
        Assert.True(events.Observe(Push(LmsInvitation()), 9));
        // Taken as a copy because a plain reference could be the very object that Notice changes,
        // and the comparison below would then prove nothing.
        ClientEvent136Z9 before = events.Lms.Copy();
        Assert.True(events.Notice("Last Man Standing starts now!", center: false, 10));
        Assert.True(events.Lms.Closed);
        Assert.Equal((before.Invitation, before.Joined, before.TimerUntil, before.Details), (events.Lms.Invitation, events.Lms.Joined, events.Lms.TimerUntil, events.Lms.Details));

        Assert.True(events.Notice("Red Light Green Light Event is over. See you again next time!", center: false, 11));
        Assert.True(events.Notice("Last Man Standing is over. Winner: Ada", center: false, 12));
        // Text that is empty or matches no known notice must return false and leave the revision
        // alone.
        int revision = events.Revision;
        Assert.False(events.Notice("", center: true, 13));
        Assert.False(events.Notice("Welcome", center: false, 13));
        Assert.Equal(revision, events.Revision);
    }

    [Fact]
    public void Only_pushed_ui_trees_are_observed_and_copies_are_apart()
    {
        var events = new ClientEvents136Z9();
        // The three refused inputs are a message without the Xml flag, a valid tree on another
        // channel, and null.
        Assert.False(events.Observe(new ClientServerUi16I.Message { Data = "x" }, 0));
        Assert.False(events.Observe(new ClientServerUi16I.Message { Xml = true, Channel = "npc", Root = Push(LmsInvitation()).Root }, 0));
        Assert.False(events.Observe(null, 0));

        Assert.True(events.Observe(Push(LmsInvitation()), 0));
        ClientEvents136Z9 copy = events.Copy();
        // Writing through the copy shows that the reward list was copied as well, not just the
        // event that holds it.
        copy.Lms.Rewards[0] = 1;
        Assert.Equal(3001, events.Lms.Rewards[0]);
        Assert.Equal(events.Revision, copy.Revision);
        Assert.NotSame(events.Rlgl, copy.Rlgl);
    }

    [Fact]
    public void The_join_command_and_title_follow_the_kind()
    {
        Assert.Equal("NpcDialog:uijoinlms", ClientEvents136Z9.JoinUrl(0));
        Assert.Equal("NpcDialog:uistopgoreg", ClientEvents136Z9.JoinUrl(1));
        // .NET appends the parameter name in brackets to the message, so the split keeps only the
        // text before it.
        Assert.Equal("kind", Assert.Throws<ArgumentOutOfRangeException>(() => ClientEvents136Z9.JoinUrl(2)).Message.Split(" (")[0]);
        // Title and Get treat the other kinds tried here, 7 and 5, as the second event, while
        // JoinUrl throws for 2.
        Assert.Equal(("Last Man Standing", "Red Light Green Light", "Red Light Green Light"), (ClientEvents136Z9.Title(0), ClientEvents136Z9.Title(1), ClientEvents136Z9.Title(7)));
        var events = new ClientEvents136Z9();
        Assert.Same(events.Rlgl, events.Get(5));
        Assert.Same(events.Lms, events.Get(0));
    }

    [Fact]
    public void The_walk_is_preorder_with_text_nodes_and_scripts_join_in_walk_order()
    {
        // One OnLoad is nested inside another to show that a script takes only its direct text:
        // "four" must appear once, from the inner element, and not again through the outer one.
        Node tree = Node.Element("A", null, Node.Element("OnLoad", null, Node.Text("one"), Node.Text("two")), Node.Text("t"),
            Node.Element("B", null, Node.Element("OnLoad", null, Node.Text("three"), Node.Element("OnLoad", null, Node.Text("four")))));
        // A parent comes before its children, and a text node carries its text as its name.
        Assert.Equal(["A", "OnLoad", "one", "two", "t", "B", "OnLoad", "three", "OnLoad", "four"], ClientEvents136Z9.Walk(tree).Select(n => n.Name));
        Assert.Equal("one\ntwo\nthree\nfour", ClientEvents136Z9.Script(tree, "OnLoad"));
        Assert.Equal("", ClientEvents136Z9.P(tree, "Missing"));
        Assert.Empty(ClientEvents136Z9.Walk(null));
    }
}
