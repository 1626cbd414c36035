/*
 * Exercises ClientServerUi16I in both directions: reading server UI messages and encoding the
 * posts and URLs that go back. UiBytes builds a message field by field and its Read runs the
 * reader over it, so a test sees the parsed Message or the error text. Small builders (Chain,
 * Wide, Properties, Budget) make input exactly at a limit or one past it, and the same builder
 * serves both the accepting and the refusing test. Later tests hand parsed messages to the methods
 * that pull numbers and flags out of tables and scripts. Posts are checked by decoding them again
 * with ClientTransportCodec under the shared Key.
 */
using GameClient.Items;
using GameClient.Net;
using GameClient.Services;
using Node = GameClient.Services.ClientServerUi16I.Node;

namespace GameClient.Tests.Services;

public sealed class ServerUiTests
{
    /// <summary>
    /// The bytes are 7, 14 and so on up to 224, so no product wraps. The length of 32 matters:
    /// PostRefusals shows that a key of 31 bytes is turned down.
    /// </summary>
    private static readonly byte[] Key = [.. Enumerable.Range(1, 32).Select(i => (byte)(i * 7))];

    /// <summary>
    /// Assert.Throws takes the exact type, so an exception derived from FormatException fails the
    /// test too.
    /// </summary>
    private static string Refusal(UiBytes message) => Assert.Throws<FormatException>(() => message.Read()).Message;

    /// <summary>
    /// Builds from the leaf outwards, so the result has depth + 1 nodes and the leaf sits depth
    /// steps below the root. Chain(0) is the leaf alone.
    /// </summary>
    private static Node Chain(int depth)
    {
        Node node = Node.Element("Leaf");
        for (int i = 0; i < depth; i++)
        {
            node = Node.Element("Level", null, node);
        }

        return node;
    }

    /// <summary>
    /// The count includes the root, hence nodes - 1 text children: Wide(2_048) has 2,047 of them.
    /// </summary>
    private static Node Wide(int nodes) => Node.Element("PushUI", null, [.. Enumerable.Range(1, nodes - 1).Select(_ => Node.Text("t"))]);

    [Fact]
    public void A_data_message_names_its_npc_from_two_words()
    {
        // The first flag says whether a channel and URL follow, the second whether the body is a
        // tree or data. Both are off here, so the two words come next, low word first: 7 + 1 *
        // 65,536 = 65,543. The last three bytes are a string of length 1, which is only its
        // closing zero and so reads as empty.
        ClientServerUi16I.Message m = new UiBytes().U16(1013).Bit(false).Bit(false).Raw(0x07, 0x00, 0x01, 0x00).Raw(0x01, 0x00, 0x00).Read();
        Assert.Equal((false, 65_543u, "", null, null), (m.Xml, m.DialogActor, m.Data, m.Channel, m.Url));
        Assert.Null(m.Root);
    }

    [Fact]
    public void A_tree_message_keeps_its_channel_properties_and_children_in_order()
    {
        // Text nodes stand on both sides of an element so that a reader which groups children by
        // kind would break the order checked below.
        Node root = Node.Element("PushUI", null, Node.Element("Layer", "layWorld", Node.Text("a"), Node.Element("Form", "f"), Node.Text("b")));
        root.Properties["Version"] = "2";
        // After the two strings the first flag is for the tree body and the second for one more
        // string, which is read to keep the position right but shows up nowhere in the message:
        // Data stays null.
        ClientServerUi16I.Message m = new UiBytes().U16(1013).Bit(true).String("ui").String("NpcDialog:uix").Bit(true).Bit(true).String("dropped").Node(root).Read();
        Assert.Equal((true, "ui", "NpcDialog:uix", null), (m.Xml, m.Channel, m.Url, m.Data));
        Assert.Equal("2", m.Root!.Properties["Version"]);
        Node layer = m.Root.Children.Single();
        Assert.True(ClientServerUi16I.Named(layer, "Layer", "layWorld"));
        // Names are compared with their case.
        Assert.False(ClientServerUi16I.Named(layer, "layer", "layWorld"));
        // A text node carries its text as its Name, which is why "a" and "b" appear beside "Form".
        Assert.Equal(["a", "Form", "b"], layer.Children.Select(c => c.Name));
        Assert.Equal("ab", ClientServerUi16I.Text(layer));
    }

    /// <summary>
    /// Each row is a label for the failure text, the message and the exact error sentence. A
    /// string's length word counts its closing zero. Length 0 therefore cannot hold even an empty
    /// string, length 3 over 41 00 00 has a zero too early, and length 2 over 41 42 ends without
    /// one. The tree rows go one past the limits that Every_budget_admits_its_limit accepts.
    /// </summary>
    public static TheoryData<string, UiBytes, string> Refusals => new()
    {
        { "another message", new UiBytes().U16(1014), "UI message" },
        { "a string of length 0", new UiBytes().U16(1013).Bit(false).Bit(false).U16(0).U16(0).U16(0), "UI string budget" },
        { "a zero inside a string", new UiBytes().U16(1013).Bit(false).Bit(false).U16(0).U16(0).Raw(0x03, 0x00, 0x41, 0x00, 0x00), "UI embedded terminator" },
        { "a string without its zero", new UiBytes().U16(1013).Bit(false).Bit(false).U16(0).U16(0).Raw(0x02, 0x00, 0x41, 0x42), "UI string terminator" },
        { "131,073 string bytes", Budget("xy"), "UI string budget" },
        { "depth 33", UiBytes.Tree(Chain(33)), "UI tree budget" },
        { "the 2,049th node", UiBytes.Tree(Wide(2_049)), "UI tree budget" },
        { "the 65th property", UiBytes.Tree(Properties(65)), "UI property budget" },
        { "a property twice", new UiBytes().U16(1013).Bit(false).Bit(true).Bit(false).Bit(true).String("Form").Bit(true).String("Name").String("a").Bit(true).String("Name").String("b"), "UI duplicate property" },
        { "the source runs out", new UiBytes().U16(1013).Bit(false), "out of bits" },
        { "bytes left after the message", UiBytes.Data("x").Raw(1), "left over" },
    };

    /// <summary>Two strings of the longest length word, then the data: one character of it reaches 131,072 string bytes.</summary>
    private static UiBytes Budget(string data) =>
        new UiBytes().U16(1013).Bit(true).String(new string('c', 65_534)).String(new string('u', 65_534)).Bit(false).U16(0).U16(0).String(data);

    /// <summary>
    /// The names p0, p1 and so on are distinct, so a large count meets the property limit and not
    /// the duplicate check.
    /// </summary>
    private static Node Properties(int count)
    {
        Node node = Node.Element("Form");
        for (int i = 0; i < count; i++)
        {
            node.Properties["p" + i] = "v";
        }

        return node;
    }

    /// <summary>
    /// The failure text is an argument and is built even when the sentences match, so each message
    /// is read twice. UiBytes.Read must therefore start afresh on every call.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void Messages_beyond_their_budgets_are_refused(string name, UiBytes message, string sentence) => Assert.True(sentence == Refusal(message), name + ": " + Refusal(message));

    [Fact]
    public void Every_budget_admits_its_limit()
    {
        // Closing zeros count towards the budget: 65,535 + 65,535 for the channel and URL leaves 2
        // of 131,072 bytes, enough for "x" and its zero. "xy" needs 3 and is refused above.
        Assert.Equal("x", Budget("x").Read().Data);
        Node deep = UiBytes.Tree(Chain(32)).Read().Root!;
        int depth = 0;
        // Counts steps down the first children, not nodes: a depth of 32 means 33 nodes on the
        // path, with the root at depth 0.
        for (Node n = deep; n.Children.Count > 0; n = n.Children[0])
        {
            depth++;
        }

        Assert.Equal(32, depth);
        // The limit of 2,048 nodes includes the root, so 2,047 children remain.
        Assert.Equal(2_047, UiBytes.Tree(Wide(2_048)).Read().Root!.Children.Count);
        Assert.Equal(64, UiBytes.Tree(Properties(64)).Read().Root!.Properties.Count);
    }

    /// <summary>
    /// Commas are optional, but once used they must split the digits into threes from the right, so
    /// "12,34" and "1,2345" fail. Spaces are accepted around the number but not inside it. Signs
    /// and digits outside ASCII are refused, as is 2,147,483,648, one above int.MaxValue. A failed
    /// read leaves 0 in the out value.
    /// </summary>
    [Theory]
    [InlineData("1,234,567", true, 1_234_567)]
    [InlineData("1234567", true, 1_234_567)]
    [InlineData("  42 ", true, 42)]
    [InlineData("0", true, 0)]
    [InlineData("2147483647", true, int.MaxValue)]
    [InlineData("2,147,483,648", false, 0)]
    [InlineData("12,34", false, 0)]
    [InlineData("1,2345", false, 0)]
    [InlineData(",123", false, 0)]
    [InlineData("1 234", false, 0)]
    [InlineData("-5", false, 0)]
    [InlineData("+5", false, 0)]
    [InlineData("", false, 0)]
    [InlineData(null, false, 0)]
    [InlineData("12345678901234567", false, 0)]
    [InlineData("١٢٣", false, 0)]
    public void Value_reads_shown_numbers(string? text, bool read, int value)
    {
        Assert.Equal(read, ClientServerUi16I.Value(text, out int got));
        Assert.Equal(value, got);
    }

    /// <summary>
    /// Goes through the encoded bytes and the reader, so the methods under test get a message as it
    /// would be parsed and not one put together by hand.
    /// </summary>
    private static ClientServerUi16I.Message Data(string data, uint actor = 0) => UiBytes.Data(data, actor).Read();

    /// <summary>
    /// The bool says that a TargetBP table was opened, not that it held a number. A word, a missing
    /// end, too many digits or a second table still count as a reply but give -1; a table of
    /// another name is no reply at all.
    /// </summary>
    [Theory]
    [InlineData("<!--table::TargetBP::12,345::-->", true, 12_345)]
    [InlineData("before <!--table::TargetBP::77::--> after", true, 77)]
    [InlineData("<!--table::TargetBP::strong::-->", true, -1)]
    [InlineData("<!--table::TargetBP::1::--><!--table::TargetBP::2::-->", true, -1)]
    [InlineData("<!--table::TargetBP::12", true, -1)]
    [InlineData("<!--table::TargetBP::12345678901234567::-->", true, -1)]
    [InlineData("<!--table::CanAttack,1::-->", false, -1)]
    [InlineData("", false, -1)]
    public void Target_power_comes_from_its_one_table(string data, bool reply, int value)
    {
        Assert.Equal(reply, ClientServerUi16I.TargetPowerReply18H127W(Data(data), out int got));
        Assert.Equal(value, got);
        // TargetPower is the stricter call: it succeeds only when the reply also gave a number, so
        // the -1 rows must fail here.
        Assert.Equal(reply && value >= 0, ClientServerUi16I.TargetPower(Data(data), out _));
    }

    [Fact]
    public void Power_recovery_answers_carry_no_npc()
    {
        Assert.True(ClientServerUi16I.PowerRecoveryReply18H127W(Data("x<!--table::CanAttack,-3::-->y")));
        // The data is the same table that passes above, so the actor alone causes the refusal.
        Assert.False(ClientServerUi16I.PowerRecoveryReply18H127W(Data("<!--table::CanAttack,-3::-->", actor: 30040)));
        Assert.False(ClientServerUi16I.PowerRecoveryReply18H127W(Data("<!--table::CanAttack,x::-->")));
    }

    /// <summary>
    /// Wraps the script in the nesting that SelfPower accepts: PushUI, Layer, Form, Scripts,
    /// OnLoad, text. The form and the channel are parameters so that a test can spoil one condition
    /// while the rest stay right.
    /// </summary>
    private static ClientServerUi16I.Message Power(string script, string form = "frmBattlePower", string channel = "ui") =>
        UiBytes.Tree(Node.Element("PushUI", null, Node.Element("Layer", "layWorld", Node.Element("Form", form,
            Node.Element("Scripts", null, Node.Element("OnLoad", null, Node.Text(script)))))), channel).Read();

    /// <summary>
    /// A const because attribute arguments must be compile-time constants, and the rows below join
    /// it into their scripts.
    /// </summary>
    private const string Label = "uiGetglobal(\"layWorld.frmSelfEx.lbBattlePower\")";

    /// <summary>
    /// The script must be these two statements and nothing more, so a trailing os.exit() fails the
    /// whole read. Whitespace between tokens is free and semicolons may be missing, but "local"
    /// needs a space after it. The quoted number follows the same comma and space rules as Value.
    /// </summary>
    [Theory]
    [InlineData("local lbBattlePower = " + Label + "; lbBattlePower:SetText(\"12,345\");", true, 12_345)]
    [InlineData("local lbBattlePower=" + Label + "\nlbBattlePower:SetText(\"900\")", true, 900)]
    [InlineData("\t local\tlbBattlePower =\n uiGetglobal ( \"layWorld.frmSelfEx.lbBattlePower\" ) ;\r\n lbBattlePower : SetText ( \" 1,000 \" ) ; \n", true, 1_000)]
    [InlineData("locallbBattlePower = " + Label + "; lbBattlePower:SetText(\"5\")", false, 0)]
    [InlineData("local lbBattlePower = " + Label + "; lbBattlePower:SetText(\"5\"); os.exit()", false, 0)]
    [InlineData("local lbBattlePower = uiGetglobal(\"layWorld.frmOther.lbBattlePower\"); lbBattlePower:SetText(\"5\")", false, 0)]
    [InlineData("local lbBattlePower = " + Label + "; lbBattlePower:SetText(\"5x\")", false, 0)]
    [InlineData("local lbBattlePower = " + Label + "; lbBattlePower:SetText(\"12,34\")", false, 0)]
    public void Own_battle_power_comes_from_the_one_statement_pair(string script, bool read, int value)
    {
        Assert.Equal(read, ClientServerUi16I.SelfPower(Power(script), out int got));
        Assert.Equal(value, got);
    }

    [Fact]
    public void Own_battle_power_needs_its_form_channel_and_a_short_script()
    {
        string script = "local lbBattlePower = " + Label + "; lbBattlePower:SetText(\"5\")";
        Assert.True(ClientServerUi16I.SelfPower(Power(script), out _));
        Assert.False(ClientServerUi16I.SelfPower(Power(script, form: "frmOther"), out _));
        Assert.False(ClientServerUi16I.SelfPower(Power(script, channel: "chat"), out _));
        // Trailing spaces do not affect the match, so padding isolates the length limit: 1,024
        // characters pass and 1,025 fail.
        Assert.True(ClientServerUi16I.SelfPower(Power(script.PadRight(1_024)), out _));
        Assert.False(ClientServerUi16I.SelfPower(Power(script.PadRight(1_025)), out _));
    }

    /// <summary>
    /// An assignment counts only as a statement on its own line, with 1 or nil as its value. Text
    /// in comments and long brackets is skipped, and a bracket opened with [==[ is closed by ]==]
    /// and not by ]]. In the row with the escaped quote, the string is never closed, so it ends
    /// with its line and the next line still counts. When several assignments count, the last one
    /// decides.
    /// </summary>
    [Theory]
    [InlineData("LMSEventStarts = 1 -- the event is on", true, true)]
    [InlineData("-- LMSEventStarts = 1", false, false)]
    [InlineData("--[[\nLMSEventStarts = 1\n]]", false, false)]
    [InlineData("--[==[\nLMSEventStarts = 1\n]]\n]==]", false, false)]
    [InlineData("x = [[\nLMSEventStarts = 1\n]]", false, false)]
    [InlineData("x = \"\\\"\nLMSEventStarts = 1", true, true)]
    [InlineData("LMSEventStarts = 1\nLMSEventStarts = nil;", true, false)]
    [InlineData("LMSEventStarts = nil\r\nLMSEventStarts=1 ;\r\n", true, true)]
    [InlineData("  LMSEventStarts = 2", false, false)]
    [InlineData("if x then LMSEventStarts = 1 end", false, false)]
    public void The_event_flag_decides_whether_target_power_is_hidden(string script, bool found, bool hidden)
    {
        ClientServerUi16I.Message m = UiBytes.Tree(Node.Element("PushUI", null, Node.Element("Form", "any", Node.Element("OnLoad", null, Node.Text(script))))).Read();
        Assert.Equal(found, ClientServerUi16I.TargetPowerVisibility18H127V(m, out bool got));
        Assert.Equal(hidden, got);
        // A script without the flag and one that sets it to nil both leave target power visible;
        // only the found result tells them apart.
        Assert.Equal(found && hidden, ClientServerUi16I.HidesTargetPower(m));
    }

    [Fact]
    public void The_last_event_flag_of_the_tree_wins()
    {
        Node onLoad(string s) => Node.Element("OnLoad", null, Node.Text(s));
        // The nil sits deeper in the tree but later in document order, and it is the order that
        // decides.
        ClientServerUi16I.Message m = UiBytes.Tree(Node.Element("PushUI", null, onLoad("LMSEventStarts = 1"), Node.Element("Form", "f", onLoad("LMSEventStarts = nil")))).Read();
        Assert.False(ClientServerUi16I.HidesTargetPower(m));
        // The same text in a data message is ignored: the flag is looked for in a tree.
        Assert.False(ClientServerUi16I.TargetPowerVisibility18H127V(Data("LMSEventStarts = 1"), out _));
    }

    private static ClientTransportCodec.Frame Decoded(byte[] frame) => ClientTransportCodec.Decode(frame, Key);

    [Fact]
    public void A_post_decodes_with_the_transport_codec_and_every_thirtieth_carries_the_count()
    {
        // The prefix has 17 characters, so the URL is exactly 100 long, the most that is accepted;
        // PostRefusals tries 101.
        string url = "NpcDialog:uiquest" + new string('7', 100 - 17);
        // The sequence goes out as its low 16 bits, so 0x1_0005 arrives as 5. PostRefusals has
        // 0x1_0000, whose low bits are 0, and it is refused.
        ClientTransportCodec.Frame f = Decoded(ClientServerUi16I.Encode(url, 29, 6, 0x1_0005, Key));
        Assert.Equal((ClientServerUi16I.PostMessage, (ushort)5, (ushort)0), (f.MessageId!.Value, f.Sequence, f.BitCount));
        // The length word at offset 2 counts the closing zero, so it is 101, and the text starts
        // at offset 4.
        Assert.Equal(url.Length + 1, BitConverter.ToUInt16(f.Payload!, 2));
        Assert.Equal(url + "\0", System.Text.Encoding.ASCII.GetString(f.Payload!, 4, url.Length + 1));

        // Only the ordinal matters for the extra field: 29 goes without it, while 30 and 60 append
        // four bytes, which hold the count of 6.
        byte[] counted = Decoded(ClientServerUi16I.Encode(url, 30, 6, 5, Key)).Payload!;
        Assert.Equal(f.Payload!.Length + 4, counted.Length);
        Assert.Equal(6u, BitConverter.ToUInt32(counted, counted.Length - 4));
        Assert.Equal(f.Payload!.Length + 4, Decoded(ClientServerUi16I.Encode(url, 60, 6, 5, Key)).Payload!.Length);
    }

    /// <summary>
    /// The posts are delegates so that they throw inside the test and not while the rows are built.
    /// Messages are compared whole, so the exceptions must carry no parameter name, which .NET
    /// would append to the text. Characters outside the accepted range have their own sentence; the
    /// other faults share the envelope one.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> PostRefusals => new()
    {
        { "101 characters", () => ClientServerUi16I.Encode("NpcDialog:ui" + new string('x', 89), 1, 0, 5, Key), "UI post envelope" },
        { "a tab", () => ClientServerUi16I.Encode("NpcDialog:ui\tx", 1, 0, 5, Key), "UI post encoding" },
        { "a character above 126", () => ClientServerUi16I.Encode("NpcDialog:uié", 1, 0, 5, Key), "UI post encoding" },
        { "ordinal 0", () => ClientServerUi16I.Encode("NpcDialog:uix", 0, 0, 5, Key), "UI post envelope" },
        { "another prefix", () => ClientServerUi16I.Encode("npcdialog:uix", 1, 0, 5, Key), "UI post envelope" },
        { "an empty URL", () => ClientServerUi16I.Encode("", 1, 0, 5, Key), "UI post envelope" },
        { "sequence 65,536", () => ClientServerUi16I.Encode("NpcDialog:uix", 1, 0, 0x1_0000, Key), "UI post envelope" },
        { "a short key", () => ClientServerUi16I.Encode("NpcDialog:uix", 1, 0, 5, new byte[31]), "UI post envelope" },
        { "no key", () => ClientServerUi16I.Encode("NpcDialog:uix", 1, 0, 5, null), "UI post envelope" },
        { "a dialogue link that is not safe", () => ClientServerUi16I.EncodeNpc16T("javascript:x", 1, 0, 5, Key), "UI post envelope" },
    };

    [Theory]
    [MemberData(nameof(PostRefusals))]
    public void Posts_outside_the_envelope_are_refused(string name, Func<byte[]> post, string sentence) =>
        Assert.True(sentence == Assert.Throws<ArgumentException>(post).Message, name);

    [Fact]
    public void Dialogue_links_post_beside_server_ui_urls()
    {
        // The link has 12 characters, so 13 bytes include its closing zero.
        Assert.Equal("mail:NA?NA=0\0", System.Text.Encoding.ASCII.GetString(Decoded(ClientServerUi16I.EncodeNpc16T("mail:NA?NA=0", 1, 0, 5, Key)).Payload!, 4, 13));
        // Encode keeps to its own prefix and refuses the very link that EncodeNpc16T has just
        // accepted.
        Assert.Throws<ArgumentException>(() => ClientServerUi16I.Encode("mail:NA?NA=0", 1, 0, 5, Key));
    }

    /// <summary>
    /// Types 185 and 231 have two ids each, so the refusals below can show that an item is
    /// recognised by its id as well as its type.
    /// </summary>
    private static readonly ClientItemCatalog16A Catalog = ClientItemCatalog16A.Parse("""
        { "items": [
          { "id": 188001, "type": 188 }, { "id": 12400, "type": 185 }, { "id": 12401, "type": 185 },
          { "id": 9150, "type": 231 }, { "id": 9154, "type": 231 }, { "id": 20113, "type": 183 },
          { "id": 9001, "type": 230 }, { "id": 1001, "type": 1 } ] }
        """);

    /// <summary>
    /// Object ids and positions differ between item and target, so a URL shows which of the two
    /// each number came from. With a target of 0 no target is set and the callback is not run.
    /// </summary>
    private static ClientItemRequest16B Use(int table, int target = 0, Action<ClientItem16A>? set = null)
    {
        var request = new ClientItemRequest16B(ClientItemAction16B.Use, new ClientItem16A { TableId = table, ObjectId = 555, Bag = 0, Row = 1, Column = 2 });
        if (target != 0)
        {
            request.Target = new ClientItem16A { TableId = target, ObjectId = 556, Bag = 1, Row = 3, Column = 4 };
            set?.Invoke(request.Target);
        }

        return request;
    }

    /// <summary>
    /// The egg sends its own object id, 555. The remover sends the target's table id and the bait
    /// its own object id, each followed by the target's bag, row and column: 1,3,4.
    /// </summary>
    [Theory]
    [InlineData(188001, 0, "NpcDialog:uiitemegg555")]
    [InlineData(12400, 20113, "NpcDialog:uirmvendorse20113,1,3,4")]
    [InlineData(9150, 9001, "NpcDialog:uisetfishbait555,1,3,4")]
    public void Scripted_item_uses_have_their_urls(int item, int target, string url) => Assert.Equal(url, ClientServerUi16I.ItemUrl(Use(item, target), Catalog));

    /// <summary>
    /// Each row spoils one condition of a use that would otherwise pass: the move carries the egg's
    /// id, and 12401 and 9154 come with targets that suit 12400 and 9150. The sentence tells which
    /// stage refused: the request, the item or the target.
    /// </summary>
    public static TheoryData<string, ClientItemRequest16B?, string> ItemRefusals => new()
    {
        { "no request", null, "custom item request" },
        { "a move", new ClientItemRequest16B(ClientItemAction16B.Move, new ClientItem16A { TableId = 188001 }), "custom item request" },
        { "a use without an item", new ClientItemRequest16B(ClientItemAction16B.Use, null), "custom item request" },
        { "an item the catalog lacks", Use(4), "custom item type/ID" },
        { "a plain item", Use(1001), "custom item type/ID" },
        { "another item of the remover's type", Use(12401, 20113), "custom item type/ID" },
        { "a bait beyond the known ids", Use(9154, 9001), "custom item type/ID" },
        { "the remover without a target", Use(12400), "custom item target" },
        { "the remover on a locked gem", Use(12400, 20113, t => t.Locked = true), "custom item target" },
        { "the bait on an equipped target", Use(9150, 9001, t => t.Part = 2), "custom item target" },
        { "the bait on a gem", Use(9150, 20113), "custom item target" },
    };

    [Theory]
    [MemberData(nameof(ItemRefusals))]
    public void Scripted_item_uses_the_server_does_not_know_are_refused(string name, ClientItemRequest16B? request, string sentence) =>
        Assert.True(sentence == Assert.Throws<ArgumentException>(() => ClientServerUi16I.ItemUrl(request, Catalog)).Message, name);

    [Fact]
    public void Query_urls_need_an_actor()
    {
        // The actor id is appended in decimal; 0 stands for no actor and throws, with a sentence
        // of its own for each query.
        Assert.Equal("NpcDialog:uitargetbp30040", ClientServerUi16I.TargetUrl(30040));
        Assert.Equal("NpcDialog:uicanattack7", ClientServerUi16I.PowerRecoveryUrl18H127W(7));
        Assert.Equal("BP actor", Assert.Throws<ArgumentException>(() => ClientServerUi16I.TargetUrl(0)).Message);
        Assert.Equal("BP recovery actor", Assert.Throws<ArgumentException>(() => ClientServerUi16I.PowerRecoveryUrl18H127W(0)).Message);
    }

    /// <summary>
    /// Records each call so that the test can check both that it arrived and that there was just
    /// one.
    /// </summary>
    private sealed class Session : IClientServerUi16I
    {
        public List<(uint, int)> Ticks { get; } = [];

        public void TickServerUi16I(uint target, int epoch) => Ticks.Add((target, epoch));
    }

    [Fact]
    public void Tick_reaches_sessions_that_keep_server_ui()
    {
        var session = new Session();
        ClientServerUi16I.Tick(session, 30040, 3);
        // A session without the interface, and a null one, are passed over without an exception.
        ClientServerUi16I.Tick(new object(), 1, 1);
        ClientServerUi16I.Tick(null, 1, 1);
        Assert.Equal([(30040u, 3)], session.Ticks);
    }
}
