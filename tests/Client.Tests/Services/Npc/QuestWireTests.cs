/*
 * Feeds hand-built quest command bodies to ClientQuestWire16T.Read and checks the state that comes
 * back. Body gathers bytes through chained calls, and its Read gives the parser three callbacks:
 * the next byte, the bytes left, and a check that nothing remains. The parser takes a command (81
 * full state, 82 accept, 83 complete, 84 abandon, 85 progress, 86 dialogue) and an earlier state,
 * which it leaves as it was, so results can be chained to follow a quest. Malformed bodies must
 * end in a FormatException naming the broken part.
 */
using GameClient.Services.Npc;

namespace GameClient.Tests.Services.Npc;

public sealed class QuestWireTests
{
    /// <summary>A quest command body written little-endian, u32 values as two words low first.</summary>
    public sealed class Body
    {
        private readonly List<byte> bytes = [];

        /// <summary>
        /// The cast keeps the low eight bits, which U16 relies on when it passes its whole value:
        /// 256 becomes 00 01.
        /// </summary>
        public Body U8(int v)
        {
            bytes.Add((byte)v);
            return this;
        }

        public Body U16(int v) => U8(v).U8(v >> 8);

        /// <summary>
        /// Splits the value before the cast to int, so the top bit cannot cause an overflow. 65,537
        /// becomes the words 1 and 1, or 01 00 01 00.
        /// </summary>
        public Body U32(uint v) => U16((int)(v & 0xFFFF)).U16((int)(v >> 16));

        public Body Raw(params byte[] b)
        {
            bytes.AddRange(b);
            return this;
        }

        /// <summary>
        /// Writes one quest record in wire order: id, time, kills, related, uses. The fixed 77 is
        /// the time that the full-state test reads back.
        /// </summary>
        public Body Progress(uint id, int[]? kills = null, int related = 0, int[]? uses = null)
        {
            U32(id).U32(77);
            Vector(kills ?? []);
            U16(related);
            return Vector(uses ?? []);
        }

        /// <summary>
        /// The count takes four bytes but the values two each, so [3] becomes 01 00 00 00 03 00.
        /// </summary>
        public Body Vector(int[] values)
        {
            U32((uint)values.Length);
            foreach (int v in values)
            {
                U16(v);
            }

            return this;
        }

        /// <summary>
        /// The length counts UTF-8 bytes plus the closing zero, not characters: "x" gives 02 00 78
        /// 00. Bad lengths and missing terminators have to be written with U16 and Raw instead.
        /// </summary>
        public Body Text(string text)
        {
            byte[] utf8 = System.Text.Encoding.UTF8.GetBytes(text);
            return U16(utf8.Length + 1).Raw(utf8).U8(0);
        }

        /// <summary>The full-state head: the mask (bytes given by index), no further ids, the daily entries.</summary>
        public static Body Full(IReadOnlyDictionary<int, byte>? mask = null, params (uint Id, int Count)[] daily)
        {
            var b = new Body().U16(256);
            for (int i = 0; i < 256; i++)
            {
                // A missing index yields 0 from the dictionary, and a missing mask yields 0
                // through the null fallback, so all 256 bytes are written either way.
                b.U8(mask?.GetValueOrDefault(i) ?? 0);
            }

            b.U32(0).U32((uint)daily.Length);
            foreach ((uint id, int count) in daily)
            {
                b.U32(id).U16(count);
            }

            return b;
        }

        /// <summary>
        /// The position is local to the call, so a body can be read again from its start. Running
        /// past the end throws InvalidDataException, which is not a FormatException and so cannot
        /// pass for a proper refusal in Failure.
        /// </summary>
        public ClientNpcState16T Read(int command, ClientNpcState16T state)
        {
            int at = 0;
            return ClientQuestWire16T.Read(command, () => at < bytes.Count ? bytes[at++] : throw new InvalidDataException("truncated bytes"),
                () => bytes.Count - at, () => Assert.Equal(bytes.Count, at), state);
        }
    }

    /// <summary>
    /// Takes the exact exception type and starts from an empty state unless the caller supplies
    /// one.
    /// </summary>
    private static string Failure(int command, Body body, ClientNpcState16T? state = null) =>
        Assert.Throws<FormatException>(() => body.Read(command, state ?? new ClientNpcState16T())).Message;

    [Fact]
    public void The_full_state_reads_the_mask_the_ids_the_daily_counts_and_the_progress()
    {
        // A finished id is byte index times 8 plus bit number. 0x05 in byte 0 sets bits 0 and 2,
        // giving ids 0 and 2; 0x80 in byte 255 gives 255 * 8 + 7 = 2047.
        Body body = Body.Full(new Dictionary<int, byte> { [0] = 0x05, [255] = 0x80 }, (9, 2)).Progress(30, kills: [3, 0xFFFF], related: 1, uses: [2]);
        var before = new ClientNpcState16T { Revision = 4, Issue = "old" };
        ClientNpcState16T state = body.Read(81, before);
        Assert.Equal([0u, 2u, 2047u], state.Finished16V.Order());
        Assert.Equal(2, state.Daily16V[9]);
        ClientQuestProgress16T quest = Assert.Single(state.Quests);
        Assert.Equal((30u, 77u, 1, 0L), (quest.Id, quest.Time, quest.Related, quest.AcceptedOrder18H16));
        // Kill counts are read as signed 16-bit values, so 0xFFFF comes back as -1.
        Assert.Equal([3, -1], quest.Kills);
        Assert.Equal((true, 5, ""), (state.QuestsKnown, state.Revision, state.Issue));
        // The state passed in must keep its old values; the parser's changes belong to the
        // returned one.
        Assert.Equal((false, 4, "old"), (before.QuestsKnown, before.Revision, before.Issue));
    }

    [Theory]
    [InlineData(15, null)]
    [InlineData(16, "active quest limit")]
    public void A_full_state_holds_at_most_15_quests(int count, string? failure)
    {
        Body body = Body.Full();
        // Progress appends to the same Body, so its return value can be ignored. Ids start at 1
        // because quest 0 is refused, and they differ because duplicates are too.
        for (uint i = 1; i <= count; i++)
        {
            body.Progress(i);
        }

        if (failure is null)
        {
            Assert.Equal(15, body.Read(81, new ClientNpcState16T()).Quests.Count);
        }
        else
        {
            Assert.Equal(failure, Failure(81, body));
        }
    }

    [Fact]
    public void A_later_full_state_keeps_known_orders_and_numbers_new_quests_onward()
    {
        ClientNpcState16T first = Body.Full().Progress(1).Progress(2).Read(81, new ClientNpcState16T());
        // Quests found in the first full state share order 0, as nothing tells which was accepted
        // earlier.
        Assert.All(first.Quests, q => Assert.Equal(0, q.AcceptedOrder18H16));
        ClientNpcState16T accepted = new Body().U32(3).Read(82, first);
        Assert.Equal(1, accepted.Quests.Single(q => q.Id == 3).AcceptedOrder18H16);
        ClientNpcState16T again = Body.Full().Progress(3).Progress(4).Progress(1).Read(81, accepted);
        // The list follows wire order 3, 4, 1. Quest 3 keeps the 1 it got on acceptance, quest 4
        // is new and takes 2, and quest 1 keeps 0.
        Assert.Equal([1L, 2L, 0L], again.Quests.Select(q => q.AcceptedOrder18H16));
        Assert.Equal(2, again.AcceptSequence18H16);
    }

    [Fact]
    public void Completing_twice_counts_twice_and_abandoning_the_open_quest_closes_its_dialogue()
    {
        var state = new ClientNpcState16T { Kind = 2, Quest = 5, Page = 3, Waiting = true };
        state.Quests.Add(new ClientQuestProgress16T { Id = 5 });
        // The inner read runs first and its result feeds the outer one. Completion still counts
        // when the quest has already left the active list, so the daily count reaches 2.
        ClientNpcState16T done = new Body().U32(5).Read(83, new Body().U32(5).Read(83, state));
        Assert.Equal((2, true, "Quest complete."), (done.Daily16V[5], done.Finished16V.Contains(5), done.Notice));
        Assert.Empty(done.Quests);

        // Starts again from the untouched state, where quest 5 is both active and the open
        // dialogue. Closing it sets Kind to 0 and moves Page from 3 to 4.
        ClientNpcState16T abandoned = new Body().U32(5).Read(84, state);
        Assert.Equal((0, 4, false, "Quest abandoned."), (abandoned.Kind, abandoned.Page, abandoned.Waiting, abandoned.Notice));
        Assert.Equal((2, 3), (state.Kind, state.Page));
        Assert.Equal("quest ID", Failure(84, new Body().U32(0)));
    }

    [Fact]
    public void A_progress_update_replaces_an_active_quest_and_ignores_others()
    {
        var state = new ClientNpcState16T { Revision = 1 };
        state.Quests.Add(new ClientQuestProgress16T { Id = 5, AcceptedOrder18H16 = 3, Kills = [0] });
        ClientNpcState16T updated = new Body().Progress(5, kills: [4]).Read(85, state);
        // The order is not part of the progress record, so the 3 must be carried over from the
        // quest being replaced.
        Assert.Equal((3L, 4), (updated.Quests[0].AcceptedOrder18H16, updated.Quests[0].Kills[0]));
        ClientNpcState16T ignored = new Body().Progress(6, kills: [4]).Read(85, state);
        // An update for an inactive quest adds nothing and leaves quest 5 alone, yet Revision
        // still rises from 1 to 2.
        Assert.Equal((0, 2), (ignored.Quests[0].Kills[0], ignored.Revision));
    }

    [Theory]
    [InlineData(1, 0, 40u)]
    [InlineData(3, 3, 40u)]
    [InlineData(2, 1, 0u)] // no NPC
    public void A_quest_dialogue_opens_with_its_style_and_source(int style, int source, uint actor)
    {
        // The body carries actor 40 in all three rows, yet the row with style 2 and source 1
        // expects Actor 0. Opening also raises Page from 2 to 3 and clears the old notice and the
        // waiting flag.
        ClientNpcState16T state = new Body().U32(9).U8(style).U8(source).U32(40).Text("<p>Clear the marsh.</p>").Read(86, new ClientNpcState16T { Page = 2, Notice = "x", Waiting = true });
        Assert.Equal((9u, style, source, actor, 2, 3, "", false), (state.Quest, state.Style, state.Source, state.Actor, state.Kind, state.Page, state.Notice, state.Waiting));
        Assert.Equal("<p>Clear the marsh.</p>", state.Text);
    }

    /// <summary>
    /// The oversized counts come with no entries behind them, so they must be refused on the number
    /// itself; a parser that began reading entries would run out of bytes and throw the wrong
    /// exception type. In the terminator row the length of 2 is right, but the last byte is 0x42
    /// instead of 0.
    /// </summary>
    public static TheoryData<string, int, Body, string> Failures => new()
    {
        { "style 0", 86, new Body().U32(9).U8(0).U8(0).U32(40).Text("x"), "quest dialogue" },
        { "style 4", 86, new Body().U32(9).U8(4).U8(0).U32(40).Text("x"), "quest dialogue" },
        { "source 4", 86, new Body().U32(9).U8(1).U8(4).U32(40).Text("x"), "quest dialogue" },
        { "quest 0", 86, new Body().U32(0).U8(1).U8(0).U32(40).Text("x"), "quest dialogue" },
        { "text length 0", 86, new Body().U32(9).U8(1).U8(0).U32(40).U16(0), "quest text length" },
        { "no terminator", 86, new Body().U32(9).U8(1).U8(0).U32(40).U16(2).Raw(0x41, 0x42), "quest terminator" },
        { "mask of 255", 81, new Body().U16(255), "quest finished mask" },
        { "65,537 finished ids", 81, new Body().U16(256).Raw(new byte[256]).U32(65_537), "quest count" },
        { "4,097 daily entries", 81, new Body().U16(256).Raw(new byte[256]).U32(0).U32(4_097), "quest count" },
        { "257 kills", 85, new Body().U32(5).U32(0).U32(257), "quest count" },
        { "progress of quest 0", 85, new Body().Progress(0), "quest ID" },
        { "a duplicate quest", 81, Body.Full().Progress(4).Progress(4), "duplicate quest" },
        { "command 80", 80, new Body(), "quest command" },
    };

    /// <summary>
    /// The row name is the assertion message, so a failing case can be told from others that expect
    /// the same sentence.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void Broken_commands_fail_with_their_sentence(string name, int command, Body body, string message) =>
        Assert.True(message == Failure(command, body), name);
}
