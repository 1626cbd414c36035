/*
 * Checks how NPC requests become bytes and which requests are refused. Plain turns a request and
 * an event id into the body, Encode wraps that body using a sequence number and key, and Post
 * takes link text instead of a request. Quest commands are built here with event id 0, while talk,
 * buy and sell write the id they are given into their head. Expected bytes are spelled out by
 * hand, low byte first, so a change in field order or width shows as a mismatch.
 */
using GameClient.Items;
using GameClient.Items.Loot;
using GameClient.Services.Npc;
using GameClient.Tests.Net;

namespace GameClient.Tests.Services.Npc;

public sealed class NpcProtocolTests
{
    /// <summary>
    /// Assert.Throws accepts the exact type only, so a derived ArgumentNullException would fail
    /// here. The message is compared whole, which also rules out a parameter name, because
    /// ArgumentException appends that to Message.
    /// </summary>
    private static string Refusal(int eventId, ClientNpcRequest16T? request) =>
        Assert.Throws<ArgumentException>(() => ClientNpcProtocol16T.Plain(eventId, request)).Message;

    [Fact]
    public void Apply_moves_the_npc_events_to_their_fixed_ids()
    {
        // The seed holds one known name under the wrong id, 500, and a different name on its
        // target id, 88. Apply must therefore overwrite 88 and also remove 500, not just add
        // entries.
        var names = new Dictionary<int, string> { [500] = "c2s_buy_items", [88] = "sev_something_else", [17] = "x" };
        ClientNpcProtocol16T.Apply(names);
        Assert.Equal("c2s_buy_items", names[88]);
        Assert.False(names.ContainsKey(500));
        foreach ((string name, int id) in ClientNpcProtocol16T.Events)
        {
            Assert.Equal(name, names[id]);
            // A name left behind under an old id would make two matches, so this catches an Apply
            // that copies entries instead of moving them.
            Assert.Single(names, e => e.Value == name);
        }

        Assert.Equal(9, ClientNpcProtocol16T.Events.Count);
        // Delegates are equal when they refer to the same method and target, so this checks the
        // wiring without running the table.
        Assert.Equal(ClientNpcProtocol16T.Apply, ClientInventoryEvents16A.NpcTable16T);
    }

    /// <summary>
    /// A null name means the verb has no event of its own; accept, for instance, is written as a
    /// quest command with event id 0.
    /// </summary>
    [Theory]
    [InlineData("talk", "EV_C2S_Interactive")]
    [InlineData("close", "EV_C2S_Cancel_Interactive")]
    [InlineData("buy", "c2s_buy_items")]
    [InlineData("sell", "c2s_sale_items")]
    [InlineData("accept", null)]
    [InlineData("link", null)]
    [InlineData(null, null)]
    public void Each_verb_names_its_event(string? action, string? name) =>
        Assert.Equal(name, ClientNpcProtocol16T.Event(new ClientNpcRequest16T { Action = action }));

    [Fact]
    public void The_quest_commands_write_their_heads()
    {
        // Quest 7 is the last four bytes, a 32-bit value with its low byte first.
        Assert.Equal(new byte[] { 0x01, 0x00, 0x0B, 0x51, 0x00, 0x07, 0x00, 0x00, 0x00 },
            ClientNpcProtocol16T.Plain(0, new ClientNpcRequest16T { Action = "abandon", Quest = 7 }));
        // Actor 30056 is 0x7568, hence 68 75 00 00. The four FF bytes are Choice, left at its
        // default of -1 and written as a signed 32-bit value.
        Assert.Equal(new byte[] { 0x01, 0x00, 0x0B, 0x52, 0x00, 0x07, 0x00, 0x00, 0x00, 0x68, 0x75, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF },
            ClientNpcProtocol16T.Plain(0, new ClientNpcRequest16T { Action = "finish", Quest = 7, Actor = 30056 }));
        // Unlike the reward choice of finish, the source of accept takes a single byte.
        Assert.Equal(new byte[] { 0x01, 0x00, 0x0B, 0x54, 0x00, 0x07, 0x00, 0x00, 0x00, 0x68, 0x75, 0x00, 0x00, 0x03 },
            ClientNpcProtocol16T.Plain(0, new ClientNpcRequest16T { Action = "accept", Quest = 7, Actor = 30056, Source = 3 }));
        Assert.True(ClientNpcProtocol16T.Command(new ClientNpcRequest16T { Action = "finish" }));
        Assert.False(ClientNpcProtocol16T.Command(new ClientNpcRequest16T { Action = "talk" }));
    }

    /// <summary>
    /// Several rows sit just past a limit: 0x10000 no longer fits the two-byte event id, and 25
    /// entries is one more than the basket of 24 accepted below. The expected text also shows which
    /// check answered first.
    /// </summary>
    public static TheoryData<string, int, ClientNpcRequest16T?, string> Refusals => new()
    {
        { "no request", 17, null, "NPC request" },
        { "quest 0", 0, new() { Action = "abandon" }, "quest" },
        { "source 4", 0, new() { Action = "accept", Quest = 7, Source = 4 }, "quest source" },
        { "choice 256", 0, new() { Action = "finish", Quest = 7, Choice = 256 }, "reward choice" },
        { "choice -2", 0, new() { Action = "finish", Quest = 7, Choice = -2 }, "reward choice" },
        { "talk with id 0x10000", 0x10000, new() { Action = "talk", Actor = 30040 }, "NPC event/actor" },
        { "talk to nobody", 17, new() { Action = "talk" }, "NPC event/actor" },
        { "an empty basket", 88, new() { Action = "buy", Actor = 30040 }, "shop basket size" },
        { "25 entries", 88, new() { Action = "buy", Actor = 30040, Entries = [.. Enumerable.Range(0, 25).Select(i => (uint)i)] }, "shop basket size" },
        { "an unknown verb", 17, new() { Action = "dance", Actor = 30040 }, "NPC action" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Broken_requests_are_refused_with_their_sentence(string name, int eventId, ClientNpcRequest16T? request, string message) =>
        Assert.True(message == Refusal(eventId, request), name);

    [Fact]
    public void A_basket_of_24_fills_the_memory_block()
    {
        var buy = new ClientNpcRequest16T { Action = "buy", Actor = 30040, Entries = [.. Enumerable.Range(0, 24).Select(i => (uint)i)] };
        byte[] bytes = ClientNpcProtocol16T.Plain(88, buy);
        // The 115 bytes are a 17-byte head, 24 entries of four bytes and two closing zeros.
        Assert.Equal(19 + (4 * 24), bytes.Length);
        // After event 88 and actor 30040 (0x7558) come two lengths and the count. 100 covers the
        // four-byte count plus 96 bytes of entries; 104 covers everything after itself, which is 2
        // + 100 + 2.
        Assert.Equal(new byte[] { 0x08, 0x04, 15, 88, 0, 0x58, 0x75, 0, 0, 104, 0, 100, 0, 24, 0, 0, 0 }, bytes[..17]);
        Assert.Equal(23u, BitConverter.ToUInt32(bytes, 17 + (4 * 23)));
        Assert.Equal(new byte[] { 0, 0 }, bytes[^2..]);

        // Sell fills the same slots from the ObjectId of its items, so the first one also starts
        // at offset 17.
        var sell = new ClientNpcRequest16T { Action = "sell", Actor = 30040, Items = [new ClientItem16A { ObjectId = 0x01020304 }] };
        Assert.Equal(0x01020304u, BitConverter.ToUInt32(ClientNpcProtocol16T.Plain(110, sell), 17));
        Assert.Equal(new byte[] { 0x10, 0x04, 17, 0, 0x58, 0x75, 0, 0 }, ClientNpcProtocol16T.Plain(17, new ClientNpcRequest16T { Action = "talk", Actor = 30040 }));
    }

    [Fact]
    public void The_frame_is_the_envelope_of_the_plain_bytes_and_links_must_be_safe()
    {
        _ = TestSettings.Value;
        // Values run from 1 to 94, so none overflows a byte, and the 32 bytes all differ. The
        // first 16 alone serve below as a key of refused length.
        byte[] key = [.. Enumerable.Range(0, 32).Select(i => (byte)(i * 3 + 1))];
        var talk = new ClientNpcRequest16T { Action = "talk", Actor = 30040 };
        // Both sides use the same sequence and key, so this proves that Encode adds nothing to
        // Plain and Wrap; the envelope layout itself is not examined here.
        Assert.Equal(GameClient.Combat.ClientCombatProtocol13.Wrap(ClientNpcProtocol16T.Plain(17, talk), 5, key), ClientNpcProtocol16T.Encode(17, talk, 5, key));
        Assert.Equal("game transport key/sequence", Assert.Throws<ArgumentException>(() => ClientNpcProtocol16T.Encode(17, talk, 5, key[..16])).Message);
        Assert.Equal("NPC request", Assert.Throws<ArgumentException>(() => ClientNpcProtocol16T.Encode(17, null, 5, key)).Message);
        Assert.Equal("NPC link", Assert.Throws<ArgumentException>(() => ClientNpcProtocol16T.Post("https://example.invalid/x", 1, 0, 1, key)).Message);
        Assert.NotEmpty(ClientNpcProtocol16T.Post("NpcDialog:uiqmmain", 1, 0, 1, key));
    }
}
