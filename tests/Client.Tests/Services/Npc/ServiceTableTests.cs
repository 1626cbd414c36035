/*
 * Checks how ClientServices16U reads the server's exchange and draw answers and applies them to a
 * ClientNpcState16T. Num and Rows turn table text into integer rows, and Parse finds such a table
 * in message data, or in the load scripts of an older UI tree, then updates page, kind, notice and
 * pending request. Small builders produce valid tables, and the bad cases break one thing at a
 * time. Parse has three outcomes to keep apart: true for an applied answer, false for data that is
 * not its own, and a FormatException for a broken answer.
 */
using GameClient.Services;
using GameClient.Services.Quests;
using GameClient.Services.Npc;
using Node = GameClient.Services.ClientServerUi16I.Node;

namespace GameClient.Tests.Services.Npc;

public sealed class ServiceTableTests
{
    /// <summary>A draw table of <paramref name="count"/> rows: ids 1.., reward item 5000 + id, rounds 1..5 in turn.</summary>
    private static string DrawTable(int count, int zeroRoundAt = -1) => string.Join("|", Enumerable.Range(1, count)
        .Select(i => i + "," + (5000 + i) + ",Prize " + i + "," + (i - 1 == zeroRoundAt ? 0 : ((i - 1) % 5) + 1) + ",7," + (i % 2)));

    /// <summary>
    /// The id and the eleven default values make the twelve columns: item given, its count and bind
    /// flag, reward item and its count, one more value, the model name, then four preview numbers.
    /// </summary>
    private static string ExchangeRow(int id, string tail = "2001,3,0,3001,1,1,model,1,2,3,4") => id + "," + tail;

    private static string ExchangeTable(int count) => string.Join("|", Enumerable.Range(1, count).Select(i => ExchangeRow(i)));

    /// <summary>
    /// Takes exactly FormatException, so a parse that lets an OverflowException escape fails the
    /// test.
    /// </summary>
    private static string Failure(Action read) => Assert.Throws<FormatException>(read).Message;

    /// <summary>
    /// Both ends count: 0 is accepted, and so is the limit itself.
    /// </summary>
    [Theory]
    [InlineData(" 17 ", 20, 17)]
    [InlineData("+5", 5, 5)]
    [InlineData("0", 0, 0)]
    [InlineData("2147483647", int.MaxValue, int.MaxValue)]
    public void Num_reads_a_trimmed_integer_within_its_limit(string text, int max, int value) =>
        Assert.Equal(value, ClientServices16U.Num(text, max));

    /// <summary>
    /// Text one above int.MaxValue must give the same refusal as a word or an empty field, not an
    /// overflow error.
    /// </summary>
    [Theory]
    [InlineData("6", 5)]
    [InlineData("-1", 5)]
    [InlineData("1.5", 5)]
    [InlineData("", 5)]
    [InlineData(null, 5)]
    [InlineData("2147483648", int.MaxValue)]
    public void Num_refuses_what_lies_outside(string? text, int max) =>
        Assert.Equal("service number", Failure(() => ClientServices16U.Num(text, max)));

    /// <summary>
    /// Of six columns, the name and the fifth value are dropped. Row 7 has round (7 - 1) % 5 + 1 =
    /// 2 and flag 7 % 2 = 1. Blank pieces around the bars are skipped and do not count as rows.
    /// </summary>
    [Fact]
    public void A_draw_table_keeps_id_reward_round_and_flag()
    {
        List<int[]> rows = ClientServices16U.Rows(" | " + DrawTable(40) + "|\n", true);
        Assert.Equal(40, rows.Count);
        Assert.Equal([1, 5001, 1, 1], rows[0]);
        Assert.Equal([7, 5007, 2, 1], rows[6]);
    }

    /// <summary>
    /// The model name leaves a 0 in its place, so the previews stay at indexes 8 to 11. They are
    /// cut toward zero, not rounded: -2.7 gives -2 and 0.9 gives 0, while 1e3 is read as 1000.
    /// </summary>
    [Fact]
    public void An_exchange_row_keeps_twelve_values_with_truncated_previews()
    {
        int[] row = ClientServices16U.Rows(ExchangeRow(4, "2001,3,1,3001,2,0,models/box,1e3,-2.7,0.9,12") + "|" + ExchangeRow(5), false)[0];
        Assert.Equal([4, 2001, 3, 1, 3001, 2, 0, 0, 1000, -2, 0, 12], row);
    }

    /// <summary>
    /// The message shows which check stopped the table. Round 0 is a valid number and falls only at
    /// the whole-table check, whereas round 6 already fails as a number. A lone draw row with flag
    /// 2 reports the number and not the missing 39 rows, so values are checked before the count of
    /// 40. Previews must be finite and fit an int.
    /// </summary>
    public static TheoryData<string, string, bool, string> BadTables => new()
    {
        { "39 draw rows", DrawTable(39), true, "draw table" },
        { "41 draw rows", DrawTable(41), true, "draw table" },
        { "a draw row of round 0", DrawTable(40, zeroRoundAt: 12), true, "draw table" },
        { "a draw row of round 6", DrawTable(39) + "|40,5040,x,6,0,0", true, "service number" },
        { "a draw row of five columns", "1,2,3,4,5", true, "service row width/count" },
        { "a draw flag of 2", "1,2,x,3,4,2", true, "service number" },
        { "513 exchange rows", ExchangeTable(513), false, "service row width/count" },
        { "an exchange row of eleven columns", "1,2001,3,0,3001,1,1,m,1,2,3", false, "service row width/count" },
        { "a preview of NaN", ExchangeRow(1, "2001,3,0,3001,1,1,m,NaN,2,3,4"), false, "exchange preview" },
        { "a preview of infinity", ExchangeRow(1, "2001,3,0,3001,1,1,m,1,Infinity,3,4"), false, "exchange preview" },
        { "a preview of 1e12", ExchangeRow(1, "2001,3,0,3001,1,1,m,1,2,1e12,4"), false, "exchange preview" },
        { "a preview of -3e9", ExchangeRow(1, "2001,3,0,3001,1,1,m,1,2,3,-3e9"), false, "exchange preview" },
        { "a preview in words", ExchangeRow(1, "2001,3,0,3001,1,1,m,one,2,3,4"), false, "exchange preview" },
        { "a model name of 129 characters", ExchangeRow(1, "2001,3,0,3001,1,1," + new string('m', 129) + ",1,2,3,4"), false, "exchange model name" },
        { "a row id seen before", ExchangeRow(1) + "|" + ExchangeRow(1), false, "service identity" },
        { "row id 0", ExchangeRow(0), false, "service identity" },
        { "item given 0", ExchangeRow(1, "0,3,0,3001,1,1,m,1,2,3,4"), false, "service identity" },
        { "reward item 0", ExchangeRow(1, "2001,3,0,0,1,1,m,1,2,3,4"), false, "service identity" },
        { "count given 0", ExchangeRow(1, "2001,0,0,3001,1,1,m,1,2,3,4"), false, "exchange quantity/bind" },
        { "reward count 0", ExchangeRow(1, "2001,3,0,3001,0,1,m,1,2,3,4"), false, "exchange quantity/bind" },
        { "a bind flag of 2", ExchangeRow(1, "2001,3,2,3001,1,1,m,1,2,3,4"), false, "exchange quantity/bind" },
        { "a draw id repeated", DrawTable(39) + "|1,5040,x,5,0,0", true, "service identity" },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void Bad_tables_are_refused(string name, string text, bool draw, string message)
    {
        _ = name;
        Assert.Equal(message, Failure(() => ClientServices16U.Rows(text, draw)));
    }

    [Fact]
    public void An_exchange_table_holds_up_to_512_rows() => Assert.Equal(512, ClientServices16U.Rows(ExchangeTable(512), false).Count);

    private static ClientServerUi16I.Message Data(string data, uint actor = 0) => new() { Data = data, DialogActor = actor };

    /// <summary>
    /// Starts from values that differ from what an answer sets, so both a change and a missing
    /// change show up. The nested Services initializer sets members on the object the state already
    /// holds; it does not create one.
    /// </summary>
    private static ClientNpcState16T Waiting(string pending = "draw") => new()
    {
        Waiting = true, Page = 3, Revision = 10, Notice = "old", Kind = 1, Actor = 30040,
        Services = { Pending = pending, PendingMail = 4, Revision = 2 },
    };

    [Fact]
    public void An_exchange_table_opens_the_exchange_page_of_its_npc()
    {
        ClientNpcState16T state = Waiting("exchange");
        // A leftover row, which the new table must replace and not extend.
        state.Services.Exchange.Add(new int[12]);
        // The second ::--> lies in ordinary page text; the table has to end at the first one.
        Assert.True(ClientServices16U.Parse(Data("<p>Trade</p><!--table::ItemExchange::" + ExchangeTable(2) + "::--><p>::--></p>", 30041), state));
        // Actor comes from the message. Page and both revisions go up by one, and the pending verb
        // and mail id are cleared, which ends the wait.
        Assert.Equal((5, 30041u, 4, 11, false), (state.Kind, state.Actor, state.Page, state.Revision, state.Waiting));
        Assert.Equal(("", 0ul, 3), (state.Services.Pending, state.Services.PendingMail, state.Services.Revision));
        Assert.Equal([1, 2], state.Services.Exchange.Select(r => r[0]));
    }

    /// <summary>
    /// Unlike the exchange page, the draw page sets Actor to 0 even though the message names 30041.
    /// The header's 7 becomes the draw id, and row 7 belongs to round 2. Opening the page is not a
    /// draw result, so the result serial stays 0.
    /// </summary>
    [Fact]
    public void A_draw_table_opens_the_draw_page_at_the_current_reward()
    {
        ClientNpcState16T state = Waiting("draw-open");
        Assert.True(ClientServices16U.Parse(Data("<!--table::RoundDraw,7,2::" + DrawTable(40) + "::-->", 30041), state));
        Assert.Equal((6, 0u, 4, "", false), (state.Kind, state.Actor, state.Page, state.Notice, state.Waiting));
        Assert.Equal((7, 2, 40, 0), (state.Services.DrawId, state.Services.Round, state.Services.Draw.Count, state.Services.DrawResultSerial16V));
    }

    /// <summary>
    /// An empty notice means that the old one was cleared, since the state starts with "old". A
    /// claim is confirmed only when id and status are both 0 and a claim was pending; drawing
    /// reward 12 with status 0 leaves it unconfirmed. Status 3 drops the claim, status 6 keeps it.
    /// </summary>
    public static TheoryData<string, string, bool, bool, string, bool> DrawResults => new()
    {
        // name, data, pending claim, claim after, notice, confirmed
        { "a failed round clears the claim", "<!--table::RoundDrawDo,0,3::-->", true, false, "Round 3 Draw failed.", false },
        { "status 6 changes no notice", "<!--table::RoundDrawDo,0,6::-->", true, true, "", false },
        { "status 0 confirms a pending claim", "<!--table::RoundDrawDo,0,0::-->", true, true, "Reward claimed. Waiting for the Item Bag update.", true },
        { "status 0 without a pending claim", "<!--table::RoundDrawDo,0,0::-->", false, true, "", false },
        { "a drawn reward", "<!--table::RoundDrawDo,12,0::-->", true, true, "", false },
        { "the long form's body is not read", "<!--table::RoundDrawDo,12,1::not,a,table::-->", true, true, "", false },
    };

    [Theory]
    [MemberData(nameof(DrawResults))]
    public void Draw_results_follow_their_status(string name, string data, bool claimPending, bool claimAfter, string notice, bool confirmed)
    {
        _ = name;
        ClientNpcState16T state = Waiting(claimPending ? "claim" : "draw");
        // The table has to be in place first, because a drawn id is looked up in it.
        state.Services.Draw.AddRange(ClientServices16U.Rows(DrawTable(40), true));
        state.Services.Claim16V = new ClientDrawClaim16V();
        Assert.True(ClientServices16U.Parse(Data(data), state));
        Assert.Equal((claimAfter, confirmed), (state.Services.Claim16V is not null, state.Services.Claim16V?.Confirmed ?? false));
        Assert.Equal(notice, state.Notice);
        // A result raises the serial and selects the draw kind but leaves the page number at 3,
        // unlike an answer that opens a page.
        Assert.Equal((1, 3, 6), (state.Services.DrawResultSerial16V, state.Page, state.Kind));
        // The result carries no round; it comes from the table row: (12 - 1) % 5 + 1 = 2. Id 0
        // draws nothing and leaves both at 0.
        Assert.Equal(data.Contains(",12,", StringComparison.Ordinal) ? (12, 2) : (0, 0), (state.Services.DrawId, state.Services.Round));
    }

    /// <summary>
    /// In the long form, with a body after the header, a wrong number of header values is an error.
    /// Status runs from 0 to 6, and id 41 is not among the forty rows.
    /// </summary>
    [Theory]
    [InlineData("<!--table::RoundDrawDo,3::::-->", "draw status")]
    [InlineData("<!--table::RoundDrawDo,0,3,1::x::-->", "draw status")]
    [InlineData("<!--table::RoundDraw::x::-->", "draw status")]
    [InlineData("<!--table::RoundDrawDo,0,7::-->", "service number")]
    [InlineData("<!--table::RoundDrawDo,41,0::-->", "unknown draw reward")]
    public void Bad_draw_results_are_refused(string data, string message)
    {
        ClientNpcState16T state = Waiting();
        state.Services.Draw.AddRange(ClientServices16U.Rows(DrawTable(40), true));
        Assert.Equal(message, Failure(() => ClientServices16U.Parse(Data(data), state)));
    }

    /// <summary>
    /// A short header that does not hold two numbers is simply not recognised:
    /// RoundDrawDo,3::--&gt; returns false here, while its long form throws. The state must stay
    /// untouched, still waiting, so that the real answer can arrive later.
    /// </summary>
    [Theory]
    [InlineData("<p>Hello</p>")]
    [InlineData("<!--table::Codex::1::-->")]
    [InlineData("<!--table::RoundDrawDo,a,1::-->")]
    [InlineData("<!--table::RoundDrawDo,3::-->")]
    public void Other_data_is_not_a_service_answer(string data)
    {
        ClientNpcState16T state = Waiting();
        Assert.False(ClientServices16U.Parse(Data(data), state));
        Assert.Equal((3, 10, true, "draw"), (state.Page, state.Revision, state.Waiting, state.Services.Pending));
        Assert.False(ClientServices16U.Parse(null, state));
    }

    /// <summary>
    /// The older form carries the same six columns as script text. The spaces inside the final call
    /// are deliberate input: the reader has to accept them around the draw id and the status.
    /// </summary>
    private static string Script(int drawId, int status, int rows = 40) =>
        "RoundDrawTable = {\n" + string.Join(",\n", Enumerable.Range(1, rows).Select(i => "  { " + i + ", " + (5000 + i) + ", \"Prize " + i + "\", " + (((i - 1) % 5) + 1) + ", 7, 0 }"))
        + "\n}\nlocal frmRoundDraw = uiGetglobal(\"layWorld.frmRoundDraw\");\nlayWorld_frmRoundDraw_Update( " + drawId + " , " + status + " );";

    /// <summary>
    /// Each script is split across two text nodes, so Parse finds a whole script only if it joins
    /// them first.
    /// </summary>
    private static ClientServerUi16I.Message Tree(string channel, params string[] scripts) => new()
    {
        Xml = true,
        Channel = channel,
        Root = Node.Element("PushUI", null, Node.Element("Form", "frmRoundDraw",
            [.. scripts.Select(s => Node.Element("Scripts", null, Node.Element("OnLoad", null, Node.Text(s[..(s.Length / 2)]), Node.Text(s[(s.Length / 2)..]))))])),
    };

    /// <summary>
    /// The first script has the update call but no table and must be passed over. The second
    /// resumes draw 9, whose round (9 - 1) % 5 + 1 = 4 comes from its row; the 2 in the call is a
    /// status.
    /// </summary>
    [Fact]
    public void The_older_draw_form_resumes_the_draw_of_its_first_whole_script()
    {
        ClientNpcState16T state = Waiting("draw-open");
        Assert.True(ClientServices16U.Parse(Tree("ui", "layWorld_frmRoundDraw_Update(1, 1)", Script(9, 2)), state));
        Assert.Equal((6, 0u, 4, false), (state.Kind, state.Actor, state.Page, state.Waiting));
        Assert.Equal((9, 4, 40), (state.Services.DrawId, state.Services.Round, state.Services.Draw.Count));
        Assert.Equal([9, 5009, 4, 0], state.Services.Draw[8]);
    }

    /// <summary>
    /// A wrong channel or an incomplete script returns false. Once a whole script is found, its
    /// faults throw: an unknown id, 39 rows or status 7. Draw id 0 is valid and needs no row.
    /// </summary>
    [Fact]
    public void The_older_draw_form_is_read_only_from_the_ui_channel_and_a_known_reward()
    {
        Assert.False(ClientServices16U.Parse(Tree("chat", Script(9, 2)), Waiting()));
        Assert.False(ClientServices16U.Parse(Tree("ui", "RoundDrawTable = {} local frmRoundDraw"), Waiting()));
        Assert.True(ClientServices16U.Parse(Tree("ui", Script(0, 0)), Waiting()));
        Assert.Equal("unknown resumed reward", Failure(() => ClientServices16U.Parse(Tree("ui", Script(41, 0)), Waiting())));
        Assert.Equal("draw table", Failure(() => ClientServices16U.Parse(Tree("ui", Script(0, 0, rows: 39)), Waiting())));
        Assert.Equal("service number", Failure(() => ClientServices16U.Parse(Tree("ui", Script(0, 7)), Waiting())));
    }

    /// <summary>
    /// A script is the direct text of one OnLoad, so the outer one gives "ac" and the nested one
    /// follows as "b". The limit is on the joined text: 32,768 characters stay, while 16,384 +
    /// 16,385 = 32,769 are dropped. An empty OnLoad still yields an empty string.
    /// </summary>
    [Fact]
    public void Scripts_gathers_load_scripts_depth_first_and_drops_long_ones()
    {
        Node root = Node.Element("PushUI", null,
            Node.Element("OnLoad", null, Node.Text("a"), Node.Element("OnLoad", null, Node.Text("b")), Node.Text("c")),
            Node.Element("Form", null, Node.Element("OnLoad", null, Node.Text(new string('x', 32_768)))),
            Node.Element("OnLoad", null, Node.Text(new string('y', 16_384)), Node.Text(new string('y', 16_385))),
            Node.Element("OnLoad"));
        var scripts = new List<string>();
        ClientServices16U.Scripts(root, scripts);
        Assert.Equal(["ac", "b", new string('x', 32_768), ""], scripts);
    }
}
