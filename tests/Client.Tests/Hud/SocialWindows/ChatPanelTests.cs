/*
 * Drives the chat window through the HUD's own calls and checks what the player would see: panel
 * placement, tab captions, the whisper bar, linked items and the details popup. A test usually
 * opens the chat, runs one or more frames and then reads the layout or text values the HUD
 * exposes. Link tests work on the draft, whose text and link list must agree with the input field.
 * Expected sizes assume a 1280 by 720 layer unless a test changes the screen. Two theories call
 * the size rules directly, without opening a window.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Services.Views;
using GameClient.Social.Chat;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.SocialWindows;

/// <summary>The chat panel's layout and keyboard lift, the whisper bar, the item links and the link details popup.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class ChatPanelTests : SocialFixture
{
    /// <summary>
    /// The null is suppressed, so the cell must be filled. The tests use cell 0, the Bounty Writ
    /// with object id 501, and cell 1, the Friend Horn.
    /// </summary>
    private ClientItem16A Bag(int cell) => Source.Inventory.Bags[0].Items[cell]!;

    [Fact]
    public void Without_insets_the_panel_is_half_the_screen_less_12_and_504_high_in_the_lower_left()
    {
        Hud.OpenChat16R("", 1);
        Frames(1);
        (float w, float h, float view, Vector2 at, float scale) = Hud.ChatLayout18H67;
        // Half of 1280 less the 12-unit margin is 628, and the position repeats that margin on
        // both axes.
        Assert.Equal((628f, 504f, 272f, new Vector2(12, 12), 1f), (w, h, view, at, scale));

        // Another page puts the centred window back.
        Hud.OpenPk16R();
        // Chat and the other pages share one design root, so its pivot and size must be restored
        // when a page other than chat opens.
        Frames(1);
        Assert.Equal(new Vector2(0.5f, 0.5f), Hud.SocialDesign16R!.Pivot);
        Assert.Equal(new Vector2(ClientTouchHud14.SocialDesignWidth, ClientTouchHud14.SocialDesignHeight), Hud.SocialDesign16R.SizeDelta);
    }

    [Fact]
    public void A_message_given_over_the_open_window_shows_over_it_until_it_goes()
    {
        Hud.OpenPk16R();
        Frames(2);
        Engine.Scenes.GameObject window = Hud.HudCanvas!.GameObject.FindDescendant(ClientTouchHud14.SocialRootName)!;
        Hud.CompanionMessage16H("Target out of range.");
        Frames(3);
        // Single also fails when two active status lines exist, so this checks that the message is
        // shown just once.
        Engine.Scenes.GameObject line = window.Parent!.Children.Single(c => c.Name == "Companion status" && c.ActiveSelf);
        // Later siblings are drawn over earlier ones, so a higher index is what puts the line on
        // top.
        Assert.True(line.SiblingIndex > window.SiblingIndex, "the message shows over the window");

        Frames(60);
        Assert.False(line.ActiveSelf);
        // Once the line has gone the window must be the last child again, or something else would
        // be drawn over it.
        Assert.Same(window, window.Parent.Children[^1]);
    }

    [Fact]
    public void Every_tab_caption_keeps_its_word_on_one_line_shrinking_to_fit_its_tab()
    {
        Hud.OpenChat16R("", 1);
        Frames(1);
        Assert.Equal(ClientChat16X.Tabs, Hud.ChatTabCaptions16X.Select(c => c.Text));
        foreach (ClientRichText16U caption in Hud.ChatTabCaptions16X)
        {
            TextGenerator layout = caption.Generator;
            Assert.True(layout.Lines.Length == 1, caption.Text + " wraps onto " + layout.Lines.Length + " lines");
            // A long word may shrink the font from 19 down to 12 but no further; the width check
            // below then proves that it really fits, with half a unit for rounding.
            Assert.InRange(layout.FontSizeUsed, 12, 19);
            Assert.True(layout.Lines[0].Width <= caption.RectTransform.LocalRect.Width + 0.5f, caption.Text + " is wider than its tab");
        }
    }

    /// <summary>
    /// At 0.4 the keyboard is 288 high, so the panel starts at 288 + 12 = 300 and has 720 - 300 -
    /// 12 = 408 left. At 0.7 it starts at 516, where only 192 would remain, so the floor of 300
    /// wins and the panel runs past the top edge.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 300, 408)]
    [InlineData(0.7f, 516, 300)]
    public void The_keyboard_lifts_the_panel_and_shrinks_it_never_below_300(float share, float bottom, float height)
    {
        Loop.TouchKeyboard.IsSupported = true;
        Loop.TouchKeyboard.Visible = true;
        // The area is measured from the top of the screen, while the panel position asserted below
        // counts up from the bottom.
        Loop.TouchKeyboard.Area = new Rect(0, 720 * (1 - share), 1280, 720 * share);
        try
        {
            Hud.OpenChat16R("", 1);
            Frames(1);
            Assert.Equal(bottom, Hud.ChatLayout18H67.Position.Y, 3);
            Assert.Equal(height, Hud.ChatLayout18H67.Height, 3);

            // The face picker ends editing: the panel drops back to its 12-unit margin.
            Hud.ToggleFaces18H67();
            Frames(1);
            Assert.Equal((12f, 504f), (Hud.ChatLayout18H67.Position.Y, Hud.ChatLayout18H67.Height));
        }
        finally
        {
            // The keyboard state is static, so it is cleared even when an assertion fails, or the
            // lift would carry over into later tests.
            Loop.TouchKeyboard.Visible = false;
            ClientChatKeyboard136Z45.Reset();
        }
    }

    /// <summary>
    /// The box is the name's width plus 8, capped at 40 percent of the input and at 300, and at
    /// least 96. A name of 150 gives 158 in a 1000-wide input but 0.4 x 276 = 110.4 in a narrow
    /// one. In the last row 40 percent would be only 40, and the minimum of 96 wins over that cap.
    /// </summary>
    [Theory]
    [InlineData(20, 276, 96)]
    [InlineData(150, 276, 110.4f)]
    [InlineData(150, 1000, 158)]
    [InlineData(400, 1000, 300)]
    [InlineData(50, 100, 96)]
    public void The_recipient_box_grows_with_the_name_up_to_40_percent_of_the_input(float preferred, float input, float width) =>
        Assert.Equal(width, ClientTouchHud14.WhisperWidth18H69(preferred, input), 3);

    [Fact]
    public void The_whisper_bar_shows_only_on_the_whisper_channel_and_pushes_the_message_text_right()
    {
        // Channel 5 with a name opens the chat ready to whisper to that player.
        Hud.OpenChat16R("Rowan", 5);
        Frames(1);
        (bool shown, float box, float start) = Hud.ChatWhisper18H69;
        Assert.True(shown);
        // The input is the 628-wide panel less 352, that is 276, so the box may reach 110.4.
        Assert.InRange(box, 96, 0.4f * (628 - 352));
        Assert.True(start > box + 30, "the message text starts behind the prefix, the name and the colon");

        Hud.SelectChatTab16X(0);
        Frames(1);
        // Off the whisper channel the message text returns to its plain start of 12, leaving no
        // empty space where the bar was.
        Assert.Equal((false, 12f), (Hud.ChatWhisper18H69.Shown, Hud.ChatWhisper18H69.TextStart));
    }

    // The bar read "whisper toBrannoc :": no gap before the name, the colon at the box's far edge.
    [Fact]
    public void The_whisper_bar_keeps_a_gap_before_the_name_and_puts_the_colon_right_after_it()
    {
        Hud.OpenChat16R("Rowan", 5);
        Frames(1);
        Engine.Scenes.GameObject root = Hud.HudCanvas!.GameObject;
        var prefix = root.FindDescendant("Whisper prefix")!.GetComponent<GameClient.Engine.Ui.TextGraphic>()!;
        RectTransform colon = root.FindDescendant("Whisper colon")!.GetComponent<RectTransform>()!;
        GameClient.Engine.Ui.InputField recipient = root.FindDescendant("Whisper recipient")!.GetComponentInChildren<GameClient.Engine.Ui.InputField>()!;
        RectTransform box = recipient.GameObject.GetComponent<RectTransform>()!;
        var name = recipient.TextComponent!;

        // The prefix width is rounded up to whole units, so the gap is measured from the first
        // unit clear of the text.
        float prefixEnd = prefix.RectTransform.AnchoredPosition.X + MathF.Ceiling(prefix.PreferredWidth);
        Assert.True(box.AnchoredPosition.X - prefixEnd >= ClientTouchHud14.WhisperGap18H69, "a gap between \"whisper to\" and the name");
        // Measured from the width of the name's text, not of its box: a short name leaves the box
        // wider than its text, and the colon must follow the text.
        float nameEnd = box.AnchoredPosition.X + name.PreferredWidth;
        Assert.InRange(colon.AnchoredPosition.X - nameEnd, 0, 3);
    }

    [Fact]
    public void A_sixth_link_is_refused_before_any_request()
    {
        Hud.OpenChat16R("", 1);
        // Fills the draft directly with five distinct object ids, since an item already linked is
        // refused a second time.
        for (int i = 0; i < 5; i++)
        {
            Hud.ChatDraft18H14.Insert(new ClientItem16A { ObjectId = (uint)(900 + i), TableId = 7101 }, "Writ", Hud.ChatDraft18H14.Text.Length, 1024);
        }

        Hud.ChooseChatItem16W();
        // The refusal appears as a status text, the picker title never comes up and nothing is
        // sent to the server.
        Assert.Equal(ClientTouchHud14.ChatFiveLinksText, Hud.SocialTexts16R.Status);
        Assert.NotEqual("LINK AN ITEM", Hud.SocialTexts16R.Title);
        Assert.Empty(Source.Sent);
    }

    [Fact]
    public void The_picker_lists_the_items_not_linked_yet_and_links_at_the_last_caret_or_the_end()
    {
        Hud.OpenChat16R("", 1);
        Hud.ChatInput16R = "hello world";
        Hud.ChatDraft18H14.Edit("hello world");
        // The field is deactivated before the caret is set, so the link must go by the remembered
        // caret and not by a live one.
        Hud.ChatField16R!.DeactivateInputField();
        Hud.ChatCaret18H14 = 5;
        Hud.ChooseChatItem16W();
        Assert.Equal("LINK AN ITEM", Hud.SocialTexts16R.Title);
        Hud.AttachChatItem18H14(Bag(0));
        // Position 5 is right after "hello". The link brings its own space in front, and the space
        // already there separates it from "world".
        Assert.Equal("hello [Bounty Writ] world", Hud.ChatDraft18H14.Text);
        Assert.Equal("hello [Bounty Writ] world", Hud.ChatInput16R);
        Assert.Equal(("Item 1/5"), Hud.ChatCaptions16W.Links);

        // The linked item is gone from the picker; without a known caret the link goes at the end.
        Hud.ChatField16R!.DeactivateInputField();
        // A caret of -1 stands for an unknown position, which puts the link at the end of the
        // text.
        Hud.ChatCaret18H14 = -1;
        Hud.ChooseChatItem16W();
        // One item is already linked, so two rows remain to choose from.
        Assert.Equal(2, Hud.ExtraRows16R.Length);
        Hud.AttachChatItem18H14(Bag(1));
        Assert.EndsWith(" [Friend Horn]", Hud.ChatDraft18H14.Text, StringComparison.Ordinal);

        // Linking the same item again is refused.
        Hud.ChooseChatItem16W();
        Hud.AttachChatItem18H14(Bag(1));
        Assert.Equal(ClientTouchHud14.ChatCannotLinkText, Hud.SocialTexts16R.Status);

        Hud.ClearDraftLinks18H14();
        Assert.Empty(Hud.ChatDraft18H14.Links);
        Assert.Equal("Item 0/5", Hud.ChatCaptions16W.Links);
    }

    /// <summary>
    /// The width is the area less 20, held between 120 and 414: 400 gives 380, 1280 stops at 414,
    /// and 100 would give 80 but is raised to 120.
    /// </summary>
    [Theory]
    [InlineData(400, 380)]
    [InlineData(1280, 414)]
    [InlineData(100, 120)]
    public void The_details_popup_is_clamped_between_120_and_414_wide(float area, float width) =>
        Assert.Equal(width, ClientTouchHud14.ChatTipSize18H14(area, 720).Width);

    [Fact]
    public void A_tapped_link_opens_its_details_beside_the_open_chat_and_a_new_layer_size_rebuilds_it()
    {
        Hud.OpenChat16R("", 1);
        // The message carries its item along with the text, and that item is what the tapped link
        // opens.
        Change(s => s.AddChat16W(1, "Rowan", "look [Bounty Writ]", [Bag(0)], Rowan, false));
        GameClient.Social.Views.ClientChatLinks18H14 row = Assert.Single(Hud.ChatRowViews16X);
        // Index 0 is the first link in the row. A popup opened this way offers no LINK action, so
        // the link flag is false.
        row.Activate(0);
        (ClientItem16A? item, Vector2 size, Vector2 at, bool link, Vector2 area) = Hud.ChatTip18H14;
        Assert.Equal((501u, 414f, 320f, false, new Vector2(1280, 720)), (item?.ObjectId ?? 0, size.X, at.X, link, area));

        // The layer keeps its width and grows taller on a narrow window: the popup is built again for it.
        Loop.ScreenWidth = 400;
        Frames(2);
        Assert.Equal(501u, Hud.ChatTip18H14.Item?.ObjectId);
        // The popup remembers the layer size it was built for; a match with the current root after
        // the resize shows that it was rebuilt, with the same item still open.
        Assert.Equal(Hud.SocialRoot16R!.LocalRect.Size, Hud.ChatTip18H14.Area);
        Assert.NotEqual(720, Hud.ChatTip18H14.Area.Y);

        Hud.CloseChatTip18H14();
        Assert.Null(Hud.ChatTip18H14.Item);
    }

    [Fact]
    public void The_picked_item_links_through_its_details_LINK_action()
    {
        Hud.OpenChat16R("", 1);
        Hud.ChooseChatItem16W();
        // The callback given here is what turns on the LINK action; choosing it runs the callback.
        Hud.ShowChatItem18H14(Bag(1), () => Hud.AttachChatItem18H14(Bag(1)));
        Assert.True(Hud.ChatTip18H14.Link);
        Hud.ChooseChatTip18H14();
        // The draft was empty, so the link stands alone, without the leading space it gets after
        // other text.
        Assert.Equal("[Friend Horn]", Hud.ChatDraft18H14.Text);
        Assert.True(Hud.ChatOpen16X);
    }
}
