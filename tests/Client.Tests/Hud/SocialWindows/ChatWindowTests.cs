/*
 * Drives the client's chat HUD by editing a scripted social state, pressing keys or choosing rows,
 * and then reads back masks, rows, captions, preferences and recorded requests. Most tests use the
 * fixture's own Hud, Source and ChatPrefs, while NewHud builds a second HUD on its own game loop
 * when stored preferences must exist before the HUD starts. Change edits the state and the HUD
 * reflects it afterwards; Answer completes the pending request. That order matters, because a line
 * sent while an earlier request is unanswered is dropped.
 */
using System.Text;
using GameClient.Engine.Input;
using GameClient.Engine.Prefs;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Social;
using GameClient.Social.Chat;
using GameClient.Social.Views;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.SocialWindows;

/// <summary>The chat window over the scripted social source: tabs and their stored masks, sending, Enter, the log and the feed.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class ChatWindowTests : SocialFixture
{
    /// <summary>
    /// Builds a filter mask in which channel c owns bit c, so channels 1 to 16 use bits 1 to 16 and
    /// bit 0 stays clear. With nothing hidden the result is 131070; Mask(7) drops 128 from that and
    /// gives 130942.
    /// </summary>
    private static int Mask(params int[] hidden) =>
        Enumerable.Range(1, 16).Where(c => !hidden.Contains(c)).Aggregate(0, (m, c) => m | (1 << c));

    /// <summary>
    /// Each row pairs a tab number with its expected mask, written as the channels the tab hides.
    /// Tab 5 hides all but 1, 5, 6 and 7, which gives 2 + 32 + 64 + 128 = 226.
    /// </summary>
    public static TheoryData<int, int> DefaultMasks => new()
    {
        { 0, Mask() },
        { 1, Mask(2, 3, 7, 8, 9) },
        { 2, Mask(3, 7, 8, 9, 10) },
        { 3, Mask(2, 7, 9, 10) },
        { 4, Mask(2, 3, 7, 8, 9, 10, 11) },
        { 5, Mask(2, 3, 4, 8, 9, 10, 11, 12, 13, 14, 15, 16) },
    };

    [Theory]
    [MemberData(nameof(DefaultMasks))]
    public void A_fresh_store_gives_each_tab_its_default_mask(int tab, int mask)
    {
        Assert.Equal(mask, Hud.ChatTabs16X.Masks[tab]);
        Assert.Equal(mask, ChatPrefs.GetInt(ClientTouchHud14.ChatFilterKey + tab, mask));
    }

    [Fact]
    public void System_comes_back_into_Normal_once_and_never_again()
    {
        // A player who took System out of "Normal" before the one-time change gets it back.
        int without = Mask(7);
        Preferences prefs = FreshPrefs();
        // The stored values must be in place before NewHud runs, because the HUD takes its masks
        // and tab from them while it starts up.
        prefs.SetInt(ClientTouchHud14.ChatFilterKey + "0", without);
        prefs.SetInt(ClientTouchHud14.ChatTabKey, 9);
        ClientTouchHud14 first = NewHud(prefs);
        Assert.Equal(without | (1 << 7), first.ChatTabs16X.Masks[0]);
        // The stored tab 9 lies beyond the last tab, so the HUD falls back to tab 5 instead of
        // indexing past its masks.
        Assert.Equal(5, first.ChatTabs16X.Tab);
        // The stored 1 records that the change was made. The second HUD below shares these
        // preferences, finds the mark and leaves the mask as stored.
        Assert.Equal(1, prefs.GetInt(ClientTouchHud14.ChatSystemKey));

        // Removed again after the change, it stays removed.
        prefs.SetInt(ClientTouchHud14.ChatFilterKey + "0", without);
        Assert.Equal(without, NewHud(prefs).ChatTabs16X.Masks[0]);
    }

    [Fact]
    public void A_second_whisper_channel_line_follows_bit_5_of_the_tab()
    {
        Hud.OpenChat16R("", 1);
        // The line arrives on channel 6, yet its visibility is decided by the Whisper bit 5.
        // Clearing only bit 5 below must therefore hide it.
        Change(s => s.AddChat16W(6, "Rowan", "psst", null, Rowan, false));
        Assert.Single(Hud.ChatRows16X, r => r.Contains("psst", StringComparison.Ordinal));

        // The filter flips bit 5 (Whisper); bit 6 plays no part.
        Hud.ChatOptions16X(true);
        // The row is found by its present caption, tick included. Choosing it flips the bit, so
        // afterwards the same row has to be looked up as "☐ Whisper".
        ChooseRow("☑ Whisper");
        Assert.Equal(0, Hud.ChatTabs16X.Masks[0] & (1 << 5));
        Assert.DoesNotContain(Hud.ChatRows16X, r => r.Contains("psst", StringComparison.Ordinal));
        // The changed mask is stored under the key of the tab it belongs to, here the filter key
        // followed by 0, without the chooser being closed first.
        Assert.Equal(Hud.ChatTabs16X.Masks[0], ChatPrefs.GetInt(ClientTouchHud14.ChatFilterKey + "0"));
        Assert.Contains("☐ Whisper", Hud.ChatChoices16X.Rows);
    }

    [Fact]
    public void A_tab_picks_its_send_channel_and_is_remembered()
    {
        Hud.OpenChat16R("", 1);
        Change(s =>
        {
            s.AddChat16W(3, "Mira", "guild talk", null, Mira, false);
            s.AddChat16W(2, "Rowan", "team talk", null, Rowan, false);
        });
        // Selecting a tab does three things that are checked here: it applies the tab's mask, sets
        // the send channel and stores the tab number. Tab 3 hides channel 2 by default, so Rowan's
        // team line drops out of both the log and the feed.
        Hud.SelectChatTab16X(3);
        Assert.Equal((3, 3), (Hud.ChatTabs16X.Tab, Hud.ChatTabs16X.Channel));
        Assert.Equal(3, ChatPrefs.GetInt(ClientTouchHud14.ChatTabKey));
        Assert.Equal("Guild ▾", Hud.ChatCaptions16W.Channel);
        Assert.Single(Hud.ChatRows16X);
        Assert.Contains("guild talk", Hud.ChatRows16X[0], StringComparison.Ordinal);
        Assert.Contains("guild talk", Hud.ChatFeed16X, StringComparison.Ordinal);
        Assert.DoesNotContain("team talk", Hud.ChatFeed16X, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void Rumor_is_a_send_channel_only_for_game_masters_but_always_a_filter(int privilege, bool rumor)
    {
        Change(s => s.Privilege = privilege);
        Hud.OpenChat16R("", 1);
        // The chooser offers only channels the player may send on. System is absent at both
        // privilege levels, and Rumor appears at privilege 3 but not at 0.
        Hud.ChooseChatChannel16W();
        Assert.Equal(rumor, Hud.ChatChoices16X.Rows.Contains("Rumor"));
        Assert.DoesNotContain("System", Hud.ChatChoices16X.Rows);
        Assert.Equal("Done", Hud.ChatChoices16X.Rows[^1]);

        // The same button again hides it; the filter chooser lists every channel.
        Hud.ChooseChatChannel16W();
        Assert.False(Hud.ChatChoices16X.Shown);
        Hud.ChatOptions16X(true);
        // The filter chooser has one row more than the channel order holds, and it does not depend
        // on privilege: Rumor is listed for both cases.
        Assert.Equal(ClientTouchHud14.ChatChoiceOrder16X.Count + 1, Hud.ChatChoices16X.Rows.Length);
        Assert.Contains("☑ Rumor", Hud.ChatChoices16X.Rows);
    }

    /// <summary>
    /// The command word is cut off before sending. A word that is no channel command is taken as a
    /// name, so "/bob hi" becomes a whisper on channel 5 to bob with the text "hi". A line without
    /// a command keeps the channel the chat was opened with, here 1. The 1024-character row is the
    /// longest line accepted at privilege 3.
    /// </summary>
    public static TheoryData<string, int, string, int, string, string> Sends => new()
    {
        // typed, privilege, recipient field → event channel, recipient, text
        { "/g x", 0, "", 3, "", "x" },
        { "/bob hi", 0, "", 5, "bob", "hi" },
        { "/t ready", 0, "", 2, "", "ready" },
        { new string('a', 1024), 3, "", 1, "", new string('a', 1024) },
        { "/u rumour", 3, "", 14, "", "rumour" },
    };

    [Theory]
    [MemberData(nameof(Sends))]
    public void A_line_goes_out_on_the_channel_its_command_picks(string typed, int privilege, string recipient, int channel, string to, string text)
    {
        Change(s => s.Privilege = privilege);
        Hud.OpenChat16R(recipient, 1);
        Hud.SendChat16W(typed);
        ClientSocialRequest16R sent = Assert.Single(Source.Sent).Request;
        Assert.Equal(("c2s_chat", channel, to, text), (sent.Event, sent.Kind, sent.Name, sent.Text));
        // A whisper by name also leaves that name in the recipient field, while the channel
        // commands leave the field empty.
        Assert.Equal(to, Hud.ChatRecipient16W);
    }

    /// <summary>
    /// Each row breaks a different rule: a reply before anyone has whispered, 301 characters at
    /// privilege 0, 1025 characters at privilege 3, the rumor command without the privilege, and a
    /// line of spaces only.
    /// </summary>
    public static TheoryData<string, int> Refusals => new()
    {
        { "/r hello", 0 },
        { new string('a', 301), 0 },
        { new string('a', 1025), 3 },
        { "/u rumour", 0 },
        { "   ", 0 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_line_the_rules_refuse_says_why_and_sends_nothing(string typed, int privilege)
    {
        Change(s => s.Privilege = privilege);
        Hud.OpenChat16R("", 1);
        Hud.SendChat16W(typed);
        // The check happens before a request is made, so a refused line leaves no record in Source
        // and only the status text tells the player.
        Assert.Empty(Source.Sent);
        Assert.Equal(ClientTouchHud14.ChatInvalidText, Hud.SocialTexts16R.Status);
    }

    [Fact]
    public void A_command_channel_stays_for_the_next_plain_line_and_a_reply_finds_the_last_whisperer()
    {
        Hud.OpenChat16R("", 1);
        Hud.SendChat16W("/g first");
        // Without this answer the next line would be dropped, since only one request may be
        // outstanding.
        Answer(true);
        Hud.SendChat16W("second");
        // "second" carries no command, yet goes out on channel 3, because "/g" changed the current
        // channel and not just that one line.
        Assert.Equal(3, Source.Sent[^1].Request.Kind);
        Answer(true);

        // An incoming whisper is what gives "/r" its target. Mira's line on channel 5 makes her
        // the recipient of the reply below.
        Change(s => s.AddChat16W(5, "Mira", "hello there", null, Mira, false));
        Hud.SendChat16W("/r hi back");
        Assert.Equal((5, "Mira", "hi back"), (Source.Sent[^1].Request.Kind, Source.Sent[^1].Request.Name, Source.Sent[^1].Request.Text));
        Assert.Equal("Whisper ▾", Hud.ChatCaptions16W.Channel);

        // While that request is unanswered, another line is not even tried.
        Hud.SendChat16W("third");
        // The three requests are "first", "second" and "hi back"; "third" was neither sent nor
        // queued.
        Assert.Equal(3, Source.Sent.Count);
    }

    [Fact]
    public void Enter_opens_the_chat_then_sends_once_per_frame()
    {
        Assert.False(Hud.ChatOpen16X);
        Press(Key.Enter);
        Assert.True(Hud.ChatOpen16X);
        Assert.Equal("SAY CHAT", Hud.SocialTexts16R.Title);

        // Both the input's end of edit and the frame's tick see this Enter; one line goes out.
        Hud.ChatInput16R = "hello all";
        Hud.ChatDraft18H14.Edit("hello all");
        // The keypad's Enter counts like the main one. The input text and the draft are both set
        // beforehand, as they would be after typing.
        Press(Key.KeypadEnter);
        ClientSocialRequest16R sent = Assert.Single(Source.Sent).Request;
        Assert.Equal((1, "hello all"), (sent.Kind, sent.Text));
    }

    [Fact]
    public void Enter_in_another_input_neither_sends_nor_opens()
    {
        var other = Loop.CreateObject("Guild field").AddComponent<InputField>();
        // Enter is ignored by the chat while a different input field holds the event system's
        // selection. This first half covers the closed window, the second half the open one.
        EventSystem.For(Loop)!.SetSelectedGameObject(other.GameObject);
        Press(Key.Enter);
        Assert.False(Hud.SocialOpen16R);

        Hud.OpenChat16R("", 1);
        Hud.ChatInput16R = "not this";
        // The other field is selected again after OpenChat16R, so the second Enter is pressed with
        // the selection known to lie outside the chat, whatever opening it did to the focus.
        EventSystem.For(Loop)!.SetSelectedGameObject(other.GameObject);
        Press(Key.Enter);
        Assert.Empty(Source.Sent);
    }

    [Fact]
    public void The_log_redraws_only_for_a_new_line_and_the_feed_shows_the_newest_three()
    {
        Hud.OpenChat16R("", 1);
        Change(s =>
        {
            for (int i = 1; i <= 4; i++)
            {
                s.AddChat16W(1, "Rowan", "line " + i, null, Rowan, false);
            }

            // Added last and without a sender, this line must come third in the feed and print no
            // sender brackets, unlike the spoken lines.
            s.AddChat16W(7, "", "server notice", null, 0, false);
        });
        Assert.Equal(5, Hud.ChatRows16X.Length);
        ClientChatLinksRows rows = new(Hud);

        // A new revision without a new line keeps the very same rows.
        Change(s => s.Notice = "");
        Assert.True(rows.Same(Hud));

        string[] feed = Hud.ChatFeed16X.Split('\n');
        Assert.Equal(3, feed.Length);
        Assert.Equal("<color=#FFFFFF>[Say] [Rowan]: line 3</color>", feed[0]);
        Assert.Equal("<color=#FFFB00>[System] server notice</color>", feed[2]);
    }

    [Fact]
    public void A_new_line_in_a_full_log_adds_one_row_and_drops_the_oldest_while_the_others_move_up()
    {
        Hud.OpenChat16R("", 1);
        Change(s =>
        {
            // Fills the log exactly to its limit. Each third line is long enough to wrap, so row
            // heights differ and the position check below cannot pass with a fixed row step.
            for (int i = 1; i <= ClientSocialState16R.MaxChat; i++)
            {
                s.AddChat16W(1, "Rowan", (i % 3 == 0 ? "a longer line that wraps onto a second row of the log, " : "") + "line " + i, null, Rowan, false);
            }
        });
        ClientChatLinks18H14[] before = Hud.ChatRowViews16X;
        Assert.Equal(ClientSocialState16R.MaxChat, before.Length);

        Change(s => s.AddChat16W(1, "Mira", "line 81", null, Mira, false));
        ClientChatLinks18H14[] after = Hud.ChatRowViews16X;
        // Rows 2 to the last must be the same objects as before, now one place earlier. Only the
        // oldest row is destroyed and one new row is built at the end.
        Assert.Equal(before.Skip(1), after.Take(ClientSocialState16R.MaxChat - 1));
        Assert.True(before[0].IsDestroyed);
        Assert.EndsWith("line 81</color>", Hud.ChatRows16X[^1], StringComparison.Ordinal);

        // The rows stand as a fresh layout would put them: each under the last, eight apart.
        float y = 0;
        // Sums the expected offset from the top: a first row 20 high would put the second at -28.
        // Any row left at its old place after the move up fails here.
        foreach (ClientChatLinks18H14 row in after)
        {
            RectTransform rect = row.GameObject.GetComponent<RectTransform>()!;
            Assert.Equal(-y, rect.AnchoredPosition.Y, 0.01f);
            y += rect.SizeDelta.Y + 8;
        }

        // Another tab lays every row out again.
        Hud.SelectChatTab16X(1);
        Hud.SelectChatTab16X(0);
        Assert.DoesNotContain(Hud.ChatRowViews16X, r => after.Contains(r));
    }

    [Fact]
    public void The_ground_selection_hint_prints_clear_of_the_chat_feed()
    {
        Change(s =>
        {
            for (int i = 1; i <= 3; i++)
            {
                s.AddChat16W(1, "Rowan", "line " + i, null, Rowan, false);
            }
        });
        var view = Loop.CreateObject("Ground view").AddComponent<GameClient.Input.Ground.ClientGroundTargetView18H113A>();
        view.Begin("Flame Field", 80, null, null);
        // The frames let the new view and the feed take their places before their rectangles are
        // read.
        Frames(2);

        Engine.Render.Rect hint = view.Overlay!.FindDescendant(GameClient.Input.Ground.ClientGroundTargetView18H113A.HintName)!.GetComponent<RectTransform>()!.WorldRect;
        Engine.Render.Rect feed = Hud.HudCanvas!.GameObject.FindDescendant("Selected chat feed")!.GetComponent<RectTransform>()!.WorldRect;
        Assert.Contains("line 3", Hud.ChatFeed16X, StringComparison.Ordinal);
        // The hint may touch the feed's YMax edge but may not start below that value, which rules
        // out any vertical overlap.
        Assert.True(hint.Y >= feed.YMax, "hint " + hint + " overlaps the feed " + feed);
    }

    [Fact]
    public void Tapping_a_sender_starts_a_whisper_to_them()
    {
        Hud.OpenChat16R("", 1);
        Change(s => s.AddChat16W(1, "Rowan", "over here", null, Rowan, false));
        // Activating the sender part of a row switches the send channel to whisper and fills in
        // the name, without sending anything by itself.
        Hud.ChatRowViews16X[0].Activate(GameClient.Social.Views.ClientChatLinks18H14.SenderHit);
        Assert.Equal((5, "Rowan"), (Hud.ChatTabs16X.Channel, Hud.ChatRecipient16W));
        Assert.True(Hud.ChatWhisper18H69.Shown);
    }

    [Fact]
    public void A_send_while_the_draft_is_edited_keeps_the_edit()
    {
        Hud.OpenChat16R("", 1);
        Hud.ChatInput16R = "first";
        Hud.ChatDraft18H14.Edit("first");
        Hud.SendChat16R();
        // The edit falls between the send and its answer, which is the case under test: a
        // successful answer must not wipe text typed since the line was sent.
        Hud.ChatDraft18H14.Edit("first and more");
        Answer(true);
        Assert.Equal("first and more", Hud.ChatDraft18H14.Text);

        // This time nothing is edited before the answer, so success clears both the draft and the
        // input.
        Hud.SendChat16R();
        Answer(true);
        Assert.Equal("", Hud.ChatDraft18H14.Text);
        Assert.Equal("", Hud.ChatInput16R);

        // A refused send keeps the draft.
        Hud.ChatInput16R = "kept";
        Hud.ChatDraft18H14.Edit("kept");
        Hud.SendChat16R();
        Answer(false);
        Assert.Equal("kept", Hud.ChatDraft18H14.Text);
    }

    /// <summary>
    /// Starts an independent HUD on the given preferences, with its own loop, event system and
    /// social source. Three ticks let it load and apply the stored values before the caller looks.
    /// </summary>
    private ClientTouchHud14 NewHud(Preferences prefs)
    {
        // This is a static hook shared by all HUDs, so it has to be set before Attach for the new
        // HUD to see these preferences.
        ClientTouchHud14.ChatPreferences16X = () => prefs;
        var loop = new GameClient.Engine.GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        loop.CreateObject("Event system").AddComponent<EventSystem>();
        SocialSource source = loop.CreateObject("Controller").AddComponent<SocialSource>();
        ClientTouchHud14 hud = ClientTouchHud14.Attach(source, source)!;
        for (int i = 0; i < 3; i++)
        {
            loop.Tick(0.1);
        }

        return hud;
    }

    /// <summary>
    /// Queues the key and runs exactly one frame, so a test that counts sends after one call is
    /// counting what a single frame did.
    /// </summary>
    private void Press(Key key)
    {
        Loop.Input.QueueKeyPress(key);
        Frames(1);
    }

    /// <summary>
    /// Fails at once when no row has this exact caption, then runs a frame so the rows and masks
    /// read afterwards are current.
    /// </summary>
    private void ChooseRow(string caption)
    {
        Assert.True(Hud.ChooseChatRow16X(caption));
        Frames(1);
    }

    /// <summary>The log's row objects at one moment, to tell a redraw from a kept log.</summary>
    private sealed class ClientChatLinksRows(ClientTouchHud14 hud)
    {
        private readonly object[] rows = hud.ChatRowViews16X;

        /// <summary>
        /// Compares the row objects in order, not their captions. A redraw that produced equal text
        /// from new rows therefore counts as a change.
        /// </summary>
        public bool Same(ClientTouchHud14 now) => rows.SequenceEqual(now.ChatRowViews16X);
    }
}
