/*
 * Checks the bytes ClientEconomy16X.Plain writes for auction, pet, warehouse and stall requests.
 * Bodies pairs each request with its expected event and hex body, and most tests draw on it: one
 * compares the full message, others change a single field to provoke a refusal or reach a limit. A
 * message is a five-byte head and a body, and some bodies are wrapped by ClientEconomy16X.Memory.
 * ClientNative16W must give the same event and bytes, since requests also pass through it.
 */
using GameClient.Items;
using GameClient.Services;
using GameClient.Services.Economy;
using GameClient.Services.Npc;

namespace GameClient.Tests.Services.Economy;

public sealed class EconomyProtocolTests
{
    /// <summary>
    /// Its two bytes differ, so a swapped byte order would show: the head must carry 34 12.
    /// </summary>
    private const int EventId = 0x1234;
    private const int System = 9;

    /// <summary>
    /// Only the object id reaches the expected bodies; the table id and count are there to fill the
    /// item.
    /// </summary>
    private static ClientItem16A Item(uint objectId) => new() { ObjectId = objectId, TableId = 2001, Count = 1 };

    private static ClientNpcRequest16T Request(string action) => new() { Action = action, Source = System };

    /// <summary>Each action with a request that fills every field its body reads, its event and its body after the head (hex).</summary>
    private static readonly Dictionary<string, (Func<ClientNpcRequest16T> Make, string Event, string Body)> Bodies = new(StringComparer.Ordinal)
    {
        ["bid"] = (() => Request("native-econ-bid").With(r => (r.MailId, r.Money) = (0x0102030405060708, 500)),
            "EV_C2S_UserBidItem", "1000" + "0C00" + "0807060504030201" + "F4010000" + "0000"),
        ["list"] = (() => Request("native-econ-list").With(r => (r.Items, r.Choice, r.Money, r.Quest) = ([Item(0x11223344)], 1, 1000, 5000)),
            "EV_C2S_UserAuctionItem", "1200" + "0E00" + "00" + "44332211" + "08" + "E8030000" + "88130000" + "0000"),
        ["points"] = (() => Request("native-econ-points").With(r => (r.Entries, r.Choice, r.Money, r.Quest) = ([2], 2, 100, 0)),
            "EV_C2S_UserAuctionItem", "0F00" + "0B00" + "02" + "02" + "18" + "64000000" + "00000000" + "0000"),
        ["claim"] = (() => Request("native-econ-claim").With(r => r.MailId = 7),
            "EV_C2S_UserGetAucItem", "0C00" + "0800" + "0700000000000000" + "0000"),
        ["cancel"] = (() => Request("native-econ-cancel").With(r => r.MailId = 0x0A00000009),
            "EV_C2S_UserCancelAuction", "0C00" + "0800" + "090000000A000000" + "0000"),

        // No filters search with the defaults; the page is the choice.
        ["browse"] = (() => Request("native-econ-browse").With(r => (r.Subject, r.Choice) = ("sword", 2)),
            "EV_C2S_UserBrowseItem", "2900" + "2500" + "0600" + "73776F726400" + "00000000" + "00000000" + "FFFFFFFF" + "06000000" + "00" + "02040000" + "02040000" + "02000000" + "0000"),
        ["browse filtered, no page"] = (() => Request("native-econ-browse").With(r => (r.Subject, r.Entries, r.Choice) = ("", [10, 20, 3, 1, 1, 1, 5], -1)),
            "EV_C2S_UserBrowseItem", "2400" + "2000" + "0100" + "00" + "0A000000" + "14000000" + "03000000" + "01000000" + "01" + "01000000" + "05000000" + "00000000" + "0000"),
        ["pet-free"] = (() => Request("native-econ-pet-free").With(r => r.Choice = 3), "EV_C2S_FreePet", "03000000"),
        ["pet-save"] = (() => Request("native-econ-pet-save"), "EV_C2S_SavePet", ""),
        ["pet-carry"] = (() => Request("native-econ-pet-carry").With(r => r.Choice = 2), "EV_C2S_CarryPet", "02000000"),
        ["bank-move"] = (() => Request("native-econ-bank-move").With(r => (r.Actor, r.Entries) = (0x0A0B0C0D, [0, 1, 2, 3, 1, 0, 4, 255])),
            "cev_update_bank_item", "1000" + "0C00" + "0D0C0B0A" + "0001020301" + "0004FF" + "0000"),
        ["bank-money deposit"] = (() => Request("native-econ-bank-money").With(r => (r.Choice, r.Money) = (1, 250)), "cev_update_bank_money", "01" + "FA000000"),
        ["bank-money withdraw"] = (() => Request("native-econ-bank-money").With(r => (r.Choice, r.Money) = (2, 250)), "cev_update_bank_money", "00" + "FA000000"),
        ["bank-unlock"] = (() => Request("native-econ-bank-unlock").With(r => r.Entries = [1, 2, 3, 0xFFFFFFFF]),
            "cev_bank_pwd_valid", "01000000" + "02000000" + "03000000" + "FFFFFFFF"),
        ["stall-add"] = (() => Request("native-econ-stall-add").With(r => (r.Items, r.Money) = ([Item(0x55)], 300)), "cev_add_stall_item", "55000000" + "2C010000"),
        ["stall-remove"] = (() => Request("native-econ-stall-remove").With(r => r.Quest = 0x66), "cev_del_stall_item", "66000000"),
        ["stall-open"] = (() => Request("native-econ-stall-open"), "cev_open_stall", ""),
        ["stall-close"] = (() => Request("native-econ-stall-close"), "cev_close_stall", ""),
        ["stall-clear"] = (() => Request("native-econ-stall-clear"), "cev_clear_stall", ""),
        ["stall-slogan"] = (() => Request("native-econ-stall-slogan").With(r => r.Subject = "Hi"), "cev_set_slogan", "0300" + "486900"),
    };

    /// <summary>
    /// Only the names are handed to the theory, and the test looks up the delegates itself.
    /// </summary>
    public static TheoryData<string> Actions() => [.. Bodies.Keys];

    [Theory]
    [MemberData(nameof(Actions))]
    public void Each_action_goes_to_its_event_with_its_body_after_the_head(string name)
    {
        (Func<ClientNpcRequest16T> make, string name2, string body) = Bodies[name];
        // Make builds a new request on each call, so a test can alter its copy without spoiling
        // the entry for others.
        ClientNpcRequest16T request = make();

        Assert.True(ClientEconomy16X.Action(request.Action));
        Assert.Equal(name2, ClientEconomy16X.Event(request.Action));
        Assert.Equal(name2, ClientNative16W.Event(request));
        // An event name missing from this table could not be turned into the id the head needs.
        Assert.True(ClientNative16W.Events.ContainsKey(name2), "the event has a fixed id for the sender to find");

        byte[] bytes = ClientEconomy16X.Plain(EventId, request);
        // The head is two fixed bytes, the system in one byte and the event id in two, low byte
        // first. Wrapped bodies start with two lengths: a bid has 8 + 4 = 12 bytes of content
        // (0C00), and the outer 16 (1000) adds the inner length field and the two closing zero
        // bytes.
        Assert.Equal("0804" + "09" + "3412" + body, Convert.ToHexString(bytes));

        // The native panels hand the request on unchanged.
        Assert.Equal(bytes, ClientNative16W.Plain(EventId, request));
    }

    [Fact]
    public void Every_action_of_the_table_is_covered_and_the_stall_view_is_never_sent()
    {
        // Twenty entries give 18 actions, because browse and bank-money each appear twice with
        // different fields. A new action needs an entry in Bodies and a new count here.
        string[] actions = [.. Bodies.Values.Select(b => b.Make().Action!).Distinct()];
        Assert.Equal(18, actions.Length);
        Assert.Null(ClientEconomy16X.Event(ClientEconomy16X.StallView));
        // Action answers true for the stall view although Event gives null, so being an economy
        // action does not mean it can be sent. The match is case-sensitive.
        Assert.True(ClientEconomy16X.Action(ClientEconomy16X.StallView));
        Assert.False(ClientEconomy16X.Action(null));
        Assert.False(ClientEconomy16X.Action("native-econ"));
        Assert.False(ClientEconomy16X.Action("NATIVE-ECON-bid"));
        Assert.Null(ClientEconomy16X.Event("native-econ-storage"));
        Assert.Null(ClientEconomy16X.Event(null));
    }

    [Fact]
    public void Item_and_point_listings_share_their_event_and_differ_in_the_first_body_byte()
    {
        Assert.Equal(ClientEconomy16X.Event("native-econ-list"), ClientEconomy16X.Event("native-econ-points"));
        // Skips the five-byte head and the two lengths of the wrapped body, which puts index 9 on
        // the first content byte.
        const int Head = 5 + 4;
        // This byte is all that tells the server which kind of listing follows under the shared
        // event: 0 for an item, 2 for points.
        Assert.Equal(0, ClientEconomy16X.Plain(EventId, Bodies["list"].Make())[Head]);
        Assert.Equal(2, ClientEconomy16X.Plain(EventId, Bodies["points"].Make())[Head]);
    }

    /// <summary>
    /// Rows that break two rules fix the order of the checks: a stall view with system 0 reports
    /// the event, and two items with duration 3 report the item. The id 0x10000 has nothing in the
    /// 16 bits the head can hold, and system 256 does not fit its single byte. Text limits count
    /// bytes, so 32 letters of two bytes fail just like 64 plain ones.
    /// </summary>
    public static TheoryData<string, int, string> Refusals() => new()
    {
        // Event, then system, then the body's own checks.
        { "bid, id 0", 0x10000, "economy event" },
        { "stall-view", EventId, "economy event" },
        { "unknown", EventId, "economy event" },
        { "null", EventId, "economy event" },
        { "stall-view, system 0", EventId, "economy event" },
        { "system 0", EventId, "service system" },
        { "system 256", EventId, "service system" },
        { "list, duration 3", EventId, "auction duration" },
        { "list, duration -1", EventId, "auction duration" },
        { "list, two items", EventId, "auction item" },
        { "list, no item", EventId, "auction item" },
        { "list, two items and duration 3", EventId, "auction item" },
        { "points, duration 3", EventId, "auction points" },
        { "points, package 3", EventId, "auction points" },
        { "points, two entries", EventId, "auction points" },
        { "points, no entry", EventId, "auction points" },
        { "browse, 64-byte text", EventId, "text length" },
        { "browse, 32 two-byte letters", EventId, "text length" },
        { "browse, six filters", EventId, "auction filters" },
        { "browse, rarity 8", EventId, "auction filters" },
        { "bank-move, 7 entries", EventId, "warehouse coordinates" },
        { "bank-move, 9 entries", EventId, "warehouse coordinates" },
        { "bank-move, 256", EventId, "warehouse coordinate" },
        { "bank-unlock, 3 words", EventId, "warehouse proof" },
        { "stall-add, no item", EventId, "stall item" },
        { "stall-slogan, 128 bytes", EventId, "text length" },
        { "stall-slogan, NUL", EventId, "text" },
    };

    /// <summary>
    /// Starts from a valid entry of Bodies and breaks it in the way the name says, so the refusal
    /// can come only from that change. The names must match those in Refusals.
    /// </summary>
    private static ClientNpcRequest16T? Refused(string name) => name switch
    {
        "bid, id 0" => Bodies["bid"].Make(),
        "stall-view" => Request(ClientEconomy16X.StallView),
        "unknown" => Request("native-econ-nothing"),
        "null" => null,
        "stall-view, system 0" => Request(ClientEconomy16X.StallView).With(r => r.Source = 0),
        "system 0" => Bodies["bid"].Make().With(r => r.Source = 0),
        "system 256" => Bodies["bid"].Make().With(r => r.Source = 256),
        "list, duration 3" => Bodies["list"].Make().With(r => r.Choice = 3),
        "list, duration -1" => Bodies["list"].Make().With(r => r.Choice = -1),
        "list, two items" => Bodies["list"].Make().With(r => r.Items.Add(Item(9))),
        "list, no item" => Bodies["list"].Make().With(r => r.Items.Clear()),
        "list, two items and duration 3" => Bodies["list"].Make().With(r => (r.Items, r.Choice) = ([Item(1), Item(2)], 3)),
        "points, duration 3" => Bodies["points"].Make().With(r => r.Choice = 3),
        "points, package 3" => Bodies["points"].Make().With(r => r.Entries = [3]),
        "points, two entries" => Bodies["points"].Make().With(r => r.Entries = [0, 1]),
        "points, no entry" => Bodies["points"].Make().With(r => r.Entries.Clear()),
        "browse, 64-byte text" => Bodies["browse"].Make().With(r => r.Subject = new string('a', 64)),
        "browse, 32 two-byte letters" => Bodies["browse"].Make().With(r => r.Subject = new string('é', 32)),
        "browse, six filters" => Bodies["browse"].Make().With(r => r.Entries = [0, 0, 1, 1, 0, 1026]),
        "browse, rarity 8" => Bodies["browse"].Make().With(r => r.Entries = [0, 0, 8, 1, 0, 1026, 1026]),
        "bank-move, 7 entries" => Bodies["bank-move"].Make().With(r => r.Entries.RemoveAt(7)),
        "bank-move, 9 entries" => Bodies["bank-move"].Make().With(r => r.Entries.Add(0)),
        "bank-move, 256" => Bodies["bank-move"].Make().With(r => r.Entries[3] = 256),
        "bank-unlock, 3 words" => Bodies["bank-unlock"].Make().With(r => r.Entries.RemoveAt(0)),
        "stall-add, no item" => Bodies["stall-add"].Make().With(r => r.Items.Clear()),
        "stall-slogan, 128 bytes" => Bodies["stall-slogan"].Make().With(r => r.Subject = new string('b', 128)),
        "stall-slogan, NUL" => Bodies["stall-slogan"].Make().With(r => r.Subject = "a\0b"),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_request_names_its_first_broken_rule(string name, int eventId, string message)
    {
        // Refused runs inside the lambda, so its own exception for an unknown name is caught here
        // too; the message comparison below then fails the test.
        ArgumentException e = Assert.ThrowsAny<ArgumentException>(() => ClientEconomy16X.Plain(eventId, Refused(name)));
        // The text must match exactly. An ArgumentException given a parameter name would append it
        // to Message and fail.
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Texts_at_their_limits_are_written()
    {
        // 31 letters of two bytes and one of one byte make 63 bytes, the longest search text
        // allowed.
        ClientNpcRequest16T search = Bodies["browse"].Make().With(r => r.Subject = new string('é', 31) + "a");
        // In order: head, two block lengths, text length, text, closing NUL, seven filters, page
        // and two closing zero bytes. The filters take 25 bytes because suitable is a single byte
        // and the other six take four each.
        Assert.Equal(5 + 4 + 2 + 63 + 1 + 25 + 4 + 2, ClientEconomy16X.Plain(EventId, search).Length);

        ClientNpcRequest16T slogan = Bodies["stall-slogan"].Make().With(r => r.Subject = new string('b', 127));
        // The slogan body is not wrapped, so only the text length, the 127 bytes and the NUL
        // follow the head.
        Assert.Equal(5 + 2 + 127 + 1, ClientEconomy16X.Plain(EventId, slogan).Length);
    }

    [Fact]
    public void A_memory_block_wraps_what_the_body_wrote_and_a_failing_body_adds_nothing()
    {
        var w = new ServiceRequestWriter().U8(0xAA);
        ClientEconomy16X.Memory(w, b => b.U16(0x0201));
        // An empty body still writes a whole block: outer length 4, inner length 0 and the two
        // closing zero bytes.
        ClientEconomy16X.Memory(w, static _ => { });
        // The body writes four bytes before the null text makes it throw. None of them may reach
        // the outer writer, or the message would hold half a block.
        Assert.Throws<ArgumentException>(() => ClientEconomy16X.Memory(w, static b => b.U32(1).String(null, 5)));
        // For the two-byte body the inner length is 2 and the outer is 2 + 2 + 2 = 6. The AA
        // written beforehand shows that blocks are appended to what the writer already holds.
        Assert.Equal("AA" + "0600" + "0200" + "0102" + "0000" + "0400" + "0000" + "0000", Convert.ToHexString(w.Bytes()));
    }
}
