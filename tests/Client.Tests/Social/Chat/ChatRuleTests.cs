/*
 * Checks the chat rules in both directions: how a typed line is split and whether it may be sent,
 * and how a received line or sender name is made fit for display. The tests call the static chat
 * methods directly and compare their results with literal tables. For the send check, each case
 * gets a fresh request and a fresh bag from Bag, and Linked takes copies of bag items so that a
 * later change to the bag leaves the link stale. For received text, exact results are compared
 * first, then OnlyColourTags holds nested and broken input to one general rule. No state is shared
 * between cases.
 */
using System.Text.RegularExpressions;
using GameClient.Engine.Render;
using GameClient.Items;
using GameClient.Social;
using GameClient.Social.Chat;

namespace GameClient.Tests.Social.Chat;

public sealed class ChatRuleTests
{
    /// <summary>
    /// The last two columns are the values of the two ref arguments after the call. With "/r", the
    /// whisperer becomes the recipient, and a missing whisperer gives an empty recipient instead of
    /// leaving the old one. A slash word that is no known prefix is a whisper to that name only if
    /// a blank and a message follow, so "/Rowan" alone stays ordinary text.
    /// </summary>
    [Theory]
    [InlineData("/r hello", null, "hello", 5, "")]
    [InlineData("/r hello", "Mira", "hello", 5, "Mira")]
    [InlineData("/w to all", "Mira", "to all", 10, "kept")] // World, not a whisper
    [InlineData("/u rumour", null, "rumour", 14, "kept")]
    [InlineData("/d hi", null, "hi", 16, "kept")]
    [InlineData("/Rowan meet at the gate", null, "meet at the gate", 5, "Rowan")]
    [InlineData("/ hello", null, "/ hello", 3, "kept")] // a slash straight before a blank
    [InlineData("/Rowan", null, "/Rowan", 3, "kept")] // a word with no blank
    [InlineData("/x", null, "/x", 3, "kept")]
    [InlineData("plain words", "Mira", "plain words", 3, "kept")]
    [InlineData("/S upper", null, "upper", 5, "S")] // the prefixes are case-sensitive, so this is a whisper to S
    public void Command_picks_the_channel_and_recipient_of_the_input_line(string typed, string? whisperer, string sent, int channel, string recipient)
    {
        // Channel 3 and "kept" are marker values: a row that expects them back shows that Command
        // left the argument untouched, as in the row for "/ hello", where the text also comes back
        // whole.
        int kind = 3;
        string to = "kept";
        Assert.Equal(sent, ClientChat16X.Command(typed, whisperer, ref kind, ref to));
        Assert.Equal((channel, recipient), (kind, to));
    }

    /// <summary>
    /// Bit n of a mask stands for channel n. 0x1FFFE therefore sets bits 1 to 16, and 0x000E2 sets
    /// bits 1, 5, 6 and 7. A tab outside the table gets an empty mask, not an exception.
    /// </summary>
    [Theory]
    [InlineData(0, 0x1FFFE)]
    [InlineData(1, 0x1FC72)]
    [InlineData(2, 0x1F876)]
    [InlineData(3, 0x1F97A)]
    [InlineData(4, 0x1F072)]
    [InlineData(5, 0x000E2)] // Say, both whispers and System
    [InlineData(6, 0)]
    [InlineData(-1, 0)]
    public void Each_tab_starts_with_its_default_channels(int tab, int mask) => Assert.Equal(mask, ClientChat16X.DefaultMask(tab));

    /// <summary>
    /// Channel 6 is looked up at bit 5, so a mask with only bit 6 set hides it. Channels 0 and 17
    /// stay hidden even with every bit set, because the range is checked apart from the mask.
    /// </summary>
    [Fact]
    public void Visible_reads_the_mask_with_the_second_whisper_channel_as_the_first()
    {
        Assert.True(ClientChat16X.Visible(1 << 5, 6));
        Assert.True(ClientChat16X.Visible(1 << 5, 5));
        Assert.False(ClientChat16X.Visible(1 << 6, 6));
        Assert.False(ClientChat16X.Visible(-1, 0));
        Assert.False(ClientChat16X.Visible(-1, 17));
        Assert.True(ClientChat16X.Visible(ClientChat16X.DefaultMask(5), 7));
        // 1 + 9 is channel 10, whose bit is not in 0x000E2.
        Assert.False(ClientChat16X.Visible(ClientChat16X.DefaultMask(5), 1 + 9));
    }

    /// <summary>
    /// The numbers just outside the table, 0 and 17, and the negative one must give white, so an
    /// unknown channel still yields readable text and no index error.
    /// </summary>
    [Theory]
    [InlineData(-1, 255, 255, 255)]
    [InlineData(0, 255, 255, 255)]
    [InlineData(17, 255, 255, 255)]
    [InlineData(14, 238, 153, 0)]
    [InlineData(6, 255, 126, 255)]
    [InlineData(10, 51, 255, 255)]
    [InlineData(16, 255, 132, 0)]
    public void Channel_colours_are_opaque_and_white_outside_the_table(int channel, byte r, byte g, byte b) =>
        Assert.Equal(new Color32(r, g, b, 255), ClientChat16X.ColorFor(channel));

    /// <summary>
    /// Channel 9 falls back to "Chat" although it lies between named channels, so the fallback is
    /// not just a range check. Channel 6 carries the whisper name.
    /// </summary>
    [Theory]
    [InlineData(0, "Chat")]
    [InlineData(6, "Whisper")]
    [InlineData(9, "Chat")]
    [InlineData(14, "Rumor")]
    [InlineData(15, "Call On")]
    [InlineData(17, "Chat")]
    public void Channel_names_fall_back_to_chat(int channel, string name) => Assert.Equal(name, ClientChat16W.Name(channel));

    /// <summary>
    /// The comparison of Channels also fixes its order, in which 14 comes last, after 16. Adding a
    /// tab needs an entry in both Send and Tabs: each default channel must be sendable, and the tab
    /// count must match.
    /// </summary>
    [Fact]
    public void Only_the_player_channels_may_be_sent_and_every_tab_sends_on_one()
    {
        Assert.Equal([1, 2, 3, 4, 5, 8, 10, 12, 13, 15, 16, 14], ClientChat16W.Channels);
        Assert.All(new[] { 0, 6, 7, 9, 11, 17 }, c => Assert.False(ClientChat16W.CanSend(c)));
        Assert.All(ClientChat16X.Send, c => Assert.True(ClientChat16W.CanSend(c)));
        Assert.Equal(ClientChat16X.TabCount, ClientChat16X.Tabs.Count);
    }

    /// <summary>
    /// Each row changes a plain, valid request or its bag, then gives the sender's privilege and
    /// the expected verdict. Length is counted in UTF-8 bytes, not characters: 150 times "é" is 300
    /// bytes, and one "a" more makes 301, which fails at privilege 2 but passes at 3. Links are
    /// compared with the bag as it is now, so a changed cell, count or lock after linking must
    /// fail.
    /// </summary>
    public static TheoryData<string, Action<ClientSocialRequest16R, ClientInventory16A>, int, bool> ValidCases => new()
    {
        { "a plain line", (_, _) => { }, 2, true },
        { "blanks only", (r, _) => r.Text = " \t ", 2, false },
        { "301 bytes at privilege 2", (r, _) => r.Text = new string('é', 150) + "a", 2, false },
        { "300 bytes at privilege 2", (r, _) => r.Text = new string('é', 150), 2, true },
        { "301 bytes at privilege 3", (r, _) => r.Text = new string('é', 150) + "a", 3, true },
        { "1025 bytes at privilege 3", (r, _) => r.Text = new string('a', 1025), 3, false },
        { "Rumor at privilege 2", (r, _) => r.Kind = 14, 2, false },
        { "Rumor at privilege 3", (r, _) => r.Kind = 14, 3, true },
        { "the second whisper channel", (r, _) => r.Kind = 6, 2, false },
        { "System", (r, _) => r.Kind = 7, 9, false },
        { "a whisper to a name", (r, _) => (r.Kind, r.Name) = (5, "Rowan"), 2, true },
        { "a whisper to nobody", (r, _) => (r.Kind, r.Name) = (5, ""), 2, false },
        { "a whisper to a name with a control character", (r, _) => (r.Kind, r.Name) = (5, "Row\u0007an"), 2, false },
        { "five linked items", (r, inv) => r.ChatItems16W = Linked(inv, 0, 1, 2, 3, 4), 2, true },
        { "six linked items", (r, inv) => r.ChatItems16W = Linked(inv, 0, 1, 2, 3, 4, 5), 2, false },
        { "one item linked twice", (r, inv) => r.ChatItems16W = Linked(inv, 1, 1), 2, false },
        { "a missing link", (r, inv) => r.ChatItems16W = [.. Linked(inv, 1), null!], 2, false },
        { "an item moved since it was linked", (r, inv) => { r.ChatItems16W = Linked(inv, 2); Move(inv, 2, 9); }, 2, false },
        { "an item whose count changed", (r, inv) => { r.ChatItems16W = Linked(inv, 3); inv.At(0, 0, 3)!.Count = 7; }, 2, false },
        { "a locked item", (r, inv) => { r.ChatItems16W = Linked(inv, 4); inv.At(0, 0, 4)!.Locked = true; }, 2, false },
    };

    [Theory]
    [MemberData(nameof(ValidCases))]
    public void Valid_holds_a_chat_line_to_its_channel_size_target_and_links(string name, Action<ClientSocialRequest16R, ClientInventory16A> change, int privilege, bool valid)
    {
        // The bag is built anew for each row because some changes move, lock or recount its items.
        ClientInventory16A inventory = Bag();
        var request = new ClientSocialRequest16R { Event = "c2s_chat", Kind = 1, Text = "hello" };
        change(request, inventory);
        // The verdicts are compared inside Assert.True so that the row's name can serve as the
        // failure message.
        Assert.True(valid == ClientChat16W.Valid(request, new ClientSocialState16R { Privilege = privilege }, inventory), name);
    }

    /// <summary>
    /// A missing state counts as too little privilege for channel 14, but does not block channel
    /// 10. A line without links needs no inventory either.
    /// </summary>
    [Fact]
    public void Valid_refuses_without_a_request_or_a_known_privilege_for_rumour()
    {
        Assert.False(ClientChat16W.Valid(null, new ClientSocialState16R(), Bag()));
        Assert.False(ClientChat16W.Valid(new ClientSocialRequest16R { Kind = 14, Text = "x" }, null, Bag()));
        Assert.True(ClientChat16W.Valid(new ClientSocialRequest16R { Kind = 10, Text = "x" }, null, null));
    }

    /// <summary>
    /// Each row holds a name, the received text and the exact display text. Plain tags carry alpha
    /// last, so #80FF2010 becomes #80FF20, while item markup carries it first, so the same digits
    /// become #FF2010. Coin squares are known by their exact eight-digit colour, which is why 01 at
    /// the end gives a coin and 02 an ordinary square. Opening and closing tags must balance: extra
    /// closings are dropped and missing ones added at the end, or a line could change the colour of
    /// text around it.
    /// </summary>
    public static TheoryData<string, string, string> RichCases => new()
    {
        { "a six-digit colour and its closing tag", "<color=#FF2010>red</color>", "<color=#FF2010>red</color>" },
        { "an eight-digit colour is made opaque", "<color=#80FF2010>red</color>", "<color=#80FF20>red</color>" },
        { "a colour of alpha 1 cannot pass for coin squares", "<color=#FF000001>gold gold</color>", "<color=#FF0000>gold gold</color>" },
        { "an invisible colour shows", "<color=#FFFFFF00>hidden</color>", "<color=#FFFFFF>hidden</color>" },
        { "a line feed cannot forge a System line", "hi\n<color=#FFFB00>[System] Your account is flagged", "hi<color=#FFFB00>[System] Your account is flagged</color>" },
        { "a closing tag with nothing open cannot end the row's colour", "a</color>b<color=#FF0000>c</color></color>", "ab<color=#FF0000>c</color>" },
        { "colours left open are closed at the end", "<color=#FF0000>a<color=#00FF00>b", "<color=#FF0000>a<color=#00FF00>b</color></color>" },
        { "returns, tabs and other control characters", "a\r\nb\tc\u0007d\u0085e", "abcde" },
        { "other tags", "<b>bold</b> <color=#12>x</color>", "‹b›bold‹/b› ‹color=#12›x" },
        { "loose brackets", "a < b > c", "a ‹ b › c" },
        { "the three coin squares", "5<color=#FF000001>■</color>2<color=#00FF0001>■</color>9<color=#0000FF01>■</color>", "5{gold}2{silver}9{copper}" },
        { "a square of another colour", "<color=#FF000002>■</color>", "<color=#FF0000>■</color>" },
        { "item markup", """<Line/><Item text="[Sword]" color="#80FF2010"/><Item text=" for sale"/>""", "<color=#FF2010>[Sword]</color> for sale" },
        { "bad item markup", "<Item text=\"oops", "‹Item text=\"oops" },
        { "a forged marker", "a\u00017\u0002b<color=#FFFFFF>", "a7b<color=#FFFFFF></color>" },
        { "nothing", "", "" },
    };

    [Theory]
    [MemberData(nameof(RichCases))]
    public void Rich_keeps_only_colour_tags_as_markup(string name, string received, string shown) => Assert.True(shown == ClientChat16X.Rich(received), name + ": " + ClientChat16X.Rich(received));

    [Fact]
    public void Rich_of_a_missing_text_is_empty() => Assert.Equal("", ClientChat16X.Rich(null));

    /// <summary>
    /// Rich must survive each of these exceptions from the item reader and show the received markup
    /// with its angle brackets replaced, so one bad line does not stop the chat from being drawn.
    /// </summary>
    [Theory]
    [InlineData("format")]
    [InlineData("operation")]
    [InlineData("argument")]
    [InlineData("key")]
    public void Item_markup_the_reader_cannot_read_shows_as_received(string fault)
    {
        Func<string, string> reader = _ => throw (fault switch
        {
            "format" => new FormatException("NPC text size"),
            "operation" => new InvalidOperationException("The NPC catalog is not loaded."),
            "argument" => new ArgumentException("bad"),
            _ => (Exception)new KeyNotFoundException(),
        });
        Assert.Equal("‹Item text=\"$L:x$\"/›", ClientChat16X.Rich("<Item text=\"$L:x$\"/>", reader));
    }

    /// <summary>
    /// Names get the same treatment as text: line breaks and control characters vanish and angle
    /// brackets are replaced, so a name can neither start a new line nor open a tag.
    /// </summary>
    [Theory]
    [InlineData("Mira\n[System]", "[Mira[System]]")]
    [InlineData("<size=90>Mira</size>", "[‹size=90›Mira‹/size›]")]
    [InlineData("Mi\u0000ra\r", "[Mira]")]
    public void A_sender_name_stays_on_one_line_and_opens_no_tag(string from, string shown) =>
        Assert.Equal(shown, ClientIdentity18H127.ChatName(new ClientChatLine16W { From = from }));

    /// <summary>
    /// Matches an opening or closing colour tag, with six or eight hex digits when it has a value.
    /// OnlyColourTags removes the matches and looks for a leftover opening bracket: a bold tag
    /// would leave one, while the replacement character ‹ does not count.
    /// </summary>
    private static readonly Regex ColourTag = new("</?color(?:=#[0-9a-fA-F]{6}(?:[0-9a-fA-F]{2})?)?>", RegexOptions.CultureInvariant);

    /// <summary>Every "&lt;" of a display text starts a colour tag.</summary>
    internal static bool OnlyColourTags(string shown) => !ColourTag.Replace(shown, "").Contains('<', StringComparison.Ordinal);

    /// <summary>
    /// Nested, broken and entity-escaped input is held to the bracket rule alone, since the exact
    /// display text does not matter here.
    /// </summary>
    [Theory]
    [InlineData("<<color=#FFFFFF>>")]
    [InlineData("<color=#FFFFFF<color=#000000>>")]
    [InlineData("<Item <Line/>")]
    [InlineData("<Line/><Item text=\"&lt;b&gt;\"/>")]
    public void Rich_leaves_no_bracket_outside_a_colour_tag(string received) => Assert.True(OnlyColourTags(ClientChat16X.Rich(received)), ClientChat16X.Rich(received));

    /// <summary>
    /// Fills cells 0 to 5 of a bag five columns wide, so cell 5 is row 1, column 0. Six items are
    /// needed for the case that links one too many, and cell 9 stays free for the move.
    /// </summary>
    private static ClientInventory16A Bag()
    {
        var bag = new ClientBag16A(2, 5);
        var inventory = new ClientInventory16A { Ready = true, Bags = [bag] };
        for (int c = 0; c < 6; c++)
        {
            (int row, int column) = (c / 5, c % 5);
            var item = new ClientItem16A { TableId = 1000 + c, ObjectId = 40u + (uint)c, Count = 1, Bag = 0, Row = row, Column = column };
            bag.Items[(row * bag.Columns) + column] = item;
        }

        return inventory;
    }

    /// <summary>
    /// Returns copies, as a link is a snapshot: with the bag's own objects, a later move or recount
    /// would change the link too, and the stale cases would prove nothing. Each cell asked for must
    /// hold an item.
    /// </summary>
    private static ClientItem16A[] Linked(ClientInventory16A inventory, params int[] cells) =>
        [.. cells.Select(c => inventory.At(0, c / 5, c % 5)!.Copy())];

    /// <summary>
    /// Updates the slot and the item's own row and column together, so the bag stays consistent and
    /// only the earlier link is out of date. Moving from 2 to 9 puts the item at row 1, column 4.
    /// The source cell must hold an item.
    /// </summary>
    private static void Move(ClientInventory16A inventory, int from, int to)
    {
        ClientBag16A bag = inventory.Bags[0];
        ClientItem16A item = bag.Items[from]!;
        bag.Items[from] = null;
        (item.Row, item.Column) = (to / 5, to % 5);
        bag.Items[to] = item;
    }
}
