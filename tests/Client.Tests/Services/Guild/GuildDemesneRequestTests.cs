/*
 * Checks the bytes that guild demesne requests are written as, and the sentences with which bad
 * ones are refused. Theory rows pair an event id with a ClientNpcRequest16T;
 * ClientGuildDemesne18H86.Plain either returns bytes, compared as hex, or throws an
 * ArgumentException, compared by message. The remaining tests follow the same verbs through
 * ClientNative16W, the event name table and the icon labels, then check that copies share no
 * mutable state. The requests carry their arguments by position in Entries, so the order in the
 * helpers matters.
 */
using GameClient.Items;
using GameClient.Services.Guild;
using GameClient.Services.Npc;

namespace GameClient.Tests.Services.Guild;

public sealed class GuildDemesneRequestTests
{
    private static string Hex(byte[] bytes) => Convert.ToHexString(bytes);

    /// <summary>
    /// Eight entries are expected: side, bag, row and column of the source, then the same four of
    /// the target. Side 0 is the player's bags and 1 the warehouse. Plain writes a side as one byte
    /// and a coordinate as four, so bag 1 becomes 01000000.
    /// </summary>
    private static ClientNpcRequest16T Move(params uint[] entries) => new() { Action = "native-guild-bank-move", Entries = [.. entries] };

    /// <summary>
    /// The kind travels as one byte and the two row numbers as four bytes each, low byte first: 24
    /// is 18000000 and 48 is 30000000. The end is exclusive, so 24 to 48 asks for 24 rows.
    /// </summary>
    private static ClientNpcRequest16T History(int kind, uint first, uint end) =>
        new() { Action = "native-guild-bank-history", Choice = kind, Entries = [first, end] };

    /// <summary>
    /// The event id follows the bytes 080414 with its low byte first: 289 is 0x0121, written 2101.
    /// The money case sits on the upper limit, 1,999,999,999 or 0x773593FF, and the deposit case
    /// uses 255, the largest coordinate accepted here.
    /// </summary>
    public static TheoryData<string, int, ClientNpcRequest16T, string> Written() => new()
    {
        // 50 gold: the fixed id 215 as D7 00, then 50,000 copper.
        { "contribution", 215, new() { Action = "native-guild-contribute", Money = 50_000 }, "080414D70050C30000" },
        { "history rows 24 to 48", 214, History(1, 24, 48), "080414D60001" + "18000000" + "30000000" },
        { "withdrawal of the most money", 289, new() { Action = "native-guild-bank-money", Choice = 0, Money = 1_999_999_999 }, "0804142101" + "00" + "FF933577" },
        { "deposit from bag cell 1/2/3 to warehouse cell 0/0/255", 288, Move(0, 1, 2, 3, 1, 0, 0, 255),
            "0804142001" + "00" + "01000000" + "02000000" + "03000000" + "01" + "00000000" + "00000000" + "FF000000" },
    };

    [Theory]
    [MemberData(nameof(Written))]
    public void The_four_requests_are_written_as_guild_system_requests(string why, int eventId, ClientNpcRequest16T request, string hex)
    {
        Assert.True(Hex(ClientGuildDemesne18H86.Plain(eventId, request)) == hex, why);
    }

    /// <summary>
    /// Several rows sit one step outside a limit: 0x10000 no longer fits the two-byte event id,
    /// 2,000,000,000 is one copper above the largest sum, and row 256 is one above 255. 50,001
    /// copper is not a multiple of 10,000, and zero is refused although it divides evenly.
    /// </summary>
    public static TheoryData<string, int, ClientNpcRequest16T?, string> Refused() => new()
    {
        { "no event id", 0x10000, new() { Action = "native-guild-contribute", Money = 10_000 }, "guild service event" },
        { "no request", 215, null, "guild service event" },
        { "another verb", 215, new() { Action = "native-study", Choice = 1 }, "guild service event" },
        { "50,001 copper", 215, new() { Action = "native-guild-contribute", Money = 50_001 }, "whole gold contribution" },
        { "no copper", 215, new() { Action = "native-guild-contribute" }, "whole gold contribution" },
        { "no copper moved", 289, new() { Action = "native-guild-bank-money", Choice = 1 }, "guild money" },
        { "2,000,000,000 copper moved", 289, new() { Action = "native-guild-bank-money", Choice = 1, Money = 2_000_000_000 }, "guild money" },
        { "a money direction of 2", 289, new() { Action = "native-guild-bank-money", Choice = 2, Money = 5 }, "guild money" },
        { "rows 0 to 25", 214, History(0, 0, 25), "guild history range" },
        { "rows 460 to 484", 214, History(0, 460, 484), "guild history range" },
        { "rows 24 to 24", 214, History(0, 24, 24), "guild history range" },
        { "a history kind of 2", 214, History(2, 24, 48), "guild history range" },
        { "one history entry", 214, new() { Action = "native-guild-bank-history", Choice = 0, Entries = [24] }, "guild history range" },
        { "warehouse to warehouse", 288, Move(1, 0, 0, 0, 1, 0, 0, 1), "guild move direction" },
        { "a side of 2", 288, Move(2, 0, 0, 0, 1, 0, 0, 1), "guild move direction" },
        { "seven entries", 288, Move(0, 0, 0, 0, 1, 0, 0), "guild move direction" },
        { "a row of 256", 288, Move(0, 0, 256, 0, 1, 0, 0, 0), "guild coordinate" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Requests_outside_their_rules_are_refused(string why, int eventId, ClientNpcRequest16T? request, string message)
    {
        // Assert.Throws wants the exact type, so a derived ArgumentNullException for the null
        // request would fail here.
        ArgumentException e = Assert.Throws<ArgumentException>(() => ClientGuildDemesne18H86.Plain(eventId, request));
        // The whole message is compared, so passing a parameter name to the exception would break
        // this, because .NET appends it to Message.
        Assert.True(e.Message == message, why + ": " + e.Message);
    }

    [Fact]
    public void The_native_writer_hands_guild_verbs_to_the_demesne()
    {
        // 20,000 copper is 0x4E20, hence 204E0000 after the event id. The single copper further
        // down shows that the demesne's own refusal comes through the native writer unchanged.
        var request = new ClientNpcRequest16T { Action = "native-guild-contribute", Money = 20_000 };
        Assert.Equal("cev_guildterr_contribute", ClientNative16W.Event(request.Action));
        Assert.Equal("080414D700204E0000", Hex(ClientNative16W.Plain(215, request)));
        Assert.Equal("whole gold contribution", Assert.Throws<ArgumentException>(() => ClientNative16W.Plain(215, new() { Action = "native-guild-contribute", Money = 1 })).Message);
    }

    [Fact]
    public void Apply_gives_every_demesne_event_its_fixed_id_and_no_other()
    {
        Assert.Equal(15, ClientGuildDemesne18H86.Events.Values.Distinct().Count());
        // Starts with conflicting entries: an event name under 900, and other names on 441 and
        // 215. Id 7 is unrelated and has to survive Apply.
        var names = new Dictionary<int, string> { [900] = "sev_guildbank_data", [441] = "sev_other", [215] = "cev_old", [7] = "kept" };
        ClientNpcProtocol16T.Apply(names);
        foreach ((string name, int id) in ClientGuildDemesne18H86.Events)
        {
            Assert.Equal(name, names[id]);
            // Searches by name rather than id, so an event left under an old id beside its fixed
            // one would be found twice.
            Assert.Single(names, p => p.Value == name);
        }

        Assert.Equal("kept", names[7]);
    }

    [Theory]
    [InlineData("native-guild-contribute", "cev_guildterr_contribute")]
    [InlineData("native-guild-bank-move", "cev_update_guildbank_item")]
    [InlineData("native-guild-bank-money", "cev_update_guildbank_money")]
    [InlineData("native-guild-bank-history", "cev_guildbank_history_query")]
    [InlineData("native-guild-create", null)]
    [InlineData(null, null)]
    public void Each_verb_names_its_client_event(string? action, string? name)
    {
        Assert.Equal(name, ClientGuildDemesne18H86.Event(action));
        // Action must agree with Event: true exactly when the verb has a client event. A null verb
        // gives null and false instead of throwing.
        Assert.Equal(name is not null, ClientGuildDemesne18H86.Action(action));
    }

    /// <summary>
    /// The mixed-case row shows that the file name is matched without regard to case. Labels end in
    /// a space because the value is joined straight on.
    /// </summary>
    [Theory]
    [InlineData("ic_guild_fanrong", "Prosperity: ")]
    [InlineData("IC_Guild_Time", "Build time (h:m:s): ")]
    [InlineData("ic_gold", null)]
    [InlineData(null, null)]
    public void Demesne_icons_stand_for_their_labels(string? file, string? label)
    {
        Assert.Equal(label, ClientGuildDemesne18H86.ResourceLabel(file));
    }

    [Fact]
    public void A_dialogue_line_shows_the_prosperity_label_in_place_of_its_icon()
    {
        // The label becomes part of the plain text, \"Prosperity: \" plus \"120\", and the icon
        // list stays empty so that the picture is not shown as well.
        var line = Assert.Single(GameClient.Services.ClientNpcText16T.Parse("<Line/><Image File=\"ic_guild_fanrong\"/><Item text=\"120\"/>"));
        Assert.Equal("Prosperity: 120", line.Plain);
        Assert.Empty(line.Icons);
    }

    [Fact]
    public void A_copy_has_its_own_bank_history_and_pending_request()
    {
        var bank = new ClientInventory16A { Ready = true, Bags = [new ClientBag16A(1, 2)] };
        var original = new ClientGuildDemesne18H86
        {
            GuildId = 7, Money = 30, Bank = bank, History = [new() { Name = "Rowan", Item = 2001 }],
            Pending = new ClientNpcRequest16T { Action = "native-guild-bank-move", Entries = [0, 0, 0, 0, 1, 0, 0, 1] },
        };
        // The copy is then changed at three depths, a bag cell, the history list and the request's
        // entries, because a shallow copy would pass a check of GuildId and Money alone.
        ClientGuildDemesne18H86 copy = original.Copy();
        copy.Bank.Bags[0].Items[0] = new ClientItem16A { TableId = 2001 };
        copy.History.Clear();
        copy.Pending!.Entries[7] = 2;

        Assert.Null(original.Bank.Bags[0].Items[0]);
        Assert.Single(original.History);
        Assert.Equal(1u, original.Pending.Entries[7]);
        Assert.Equal((7ul, 30u), (copy.GuildId, copy.Money));
        Assert.Null(ClientGuildDemesne18H86.Copy(null));
    }

    [Fact]
    public void The_native_state_copies_its_demesne()
    {
        var state = new ClientNativeState16W();
        // Goes through the outer state's Copy, which has to copy the demesne too; sharing the
        // reference would empty both histories.
        state.Guild18H86.History.Add(new() { Name = "Tamsin" });
        ClientNativeState16W copy = state.Copy();
        copy.Guild18H86.History.Clear();
        Assert.Single(state.Guild18H86.History);
    }
}
