/*
 * Follows a social request through ClientSocialProtocol16R, from a named event to its bytes on the
 * wire. Request builds the input, Plain turns it into bytes or throws an ArgumentException whose
 * message names the broken rule, and Encode wraps the same bytes in an enciphered frame. The event
 * id argument only fills the head, while the event name picks the system byte and the body, so
 * many tests pass an id that need not belong to their event. Expected bytes are hex strings split
 * at field borders, with numbers in little-endian order.
 */
using GameClient.Items;
using GameClient.Net;
using GameClient.Social;
using GameClient.Social.Chat;

namespace GameClient.Tests.Net;

/// <summary>The social requests' plain bytes: heads, the bodies that carry more than one field, and every refusal.</summary>
public class SocialRequestTests
{
    /// <summary>
    /// Fields that the fill leaves alone keep their defaults, and many refusal rows depend on that:
    /// a request with no actor, member or item set is exactly what they test.
    /// </summary>
    private static ClientSocialRequest16R Request(string name, Action<ClientSocialRequest16R>? fill = null)
    {
        var r = new ClientSocialRequest16R { Event = name };
        fill?.Invoke(r);
        return r;
    }

    private static string Hex(byte[] bytes) => Convert.ToHexString(bytes);

    [Fact]
    public void A_chat_line_on_say_writes_the_system_head_the_channel_an_empty_target_and_the_text()
    {
        byte[] plain = ClientSocialProtocol16R.Plain(99, Request("c2s_chat", r => (r.Kind, r.Text) = (1, "hi")));
        // After the system byte 05 comes event id 99 as 6300, then channel 1 in four bytes. Text
        // is a two-byte length that counts the closing NUL, so the empty target is 0100 00 and
        // "hi" is 0300 6869 00.
        Assert.Equal("0804" + "05" + "6300" + "01000000" + "010000" + "0300686900", Hex(plain));
    }

    [Fact]
    public void Linked_items_follow_the_chat_line_as_a_count_and_a_block_of_their_object_ids()
    {
        ClientSocialRequest16R r = Request("c2s_chat_with_item", r =>
            (r.Kind, r.Text, r.ChatItems16W) = (1, "hi", [new ClientItem16A { ObjectId = 0x11223344 }, new ClientItem16A { ObjectId = 5 }]));
        string hex = Hex(ClientSocialProtocol16R.Plain(100, r));
        // Two items give the count 02000000. The 0800 is the size of the two four-byte ids, and
        // 0C00 is 12, the bytes after it: 2 for the inner size, 8 for the ids and 2 closing zeros.
        Assert.EndsWith("0300686900" + "02000000" + "0C000800" + "44332211" + "05000000" + "0000", hex);
        Assert.StartsWith("0804056400", hex);
    }

    [Fact]
    public void Global_events_carry_no_system_byte()
    {
        // Without a system the head starts with 1004 instead of 0804 and the event id follows at
        // once: 560 is 0x0230, so 3002. The accept flag takes four bytes here, but one byte in the
        // call-friend answer.
        Assert.Equal("1004" + "3002" + "01000000", Hex(ClientSocialProtocol16R.Plain(560, Request("smallpet_autoloot", r => r.Accept = true))));
        Assert.Equal("1004" + "2C00" + "00000000" + "09000000",
            Hex(ClientSocialProtocol16R.Plain(44, Request("EV_PetCommand", r => (r.Kind, r.Value) = (0, 9)))));
    }

    [Theory]
    [InlineData(0, 5, "00000000")] // one item is bought whole, whatever the amount says
    [InlineData(1, 5, "00000000")]
    [InlineData(3, 2, "02000000")]
    public void A_stall_purchase_sends_count_zero_for_a_single_item(int itemCount, int amount, string count)
    {
        ClientSocialRequest16R r = Request("cev_buy_stall_item", r =>
            (r.Actor, r.Value, r.Amount, r.Item) = (20002, 7, amount, new ClientItem16A { Count = itemCount }));
        // The stall owner 20002 is 0x4E22 and so 224E0000, followed by the value 7. An item count
        // of 0 or 1 sends 0 even though the amount is 5; a stack of 3 sends the amount 2 asked
        // for.
        Assert.Equal("080418" + "8100" + "224E0000" + "07000000" + count, Hex(ClientSocialProtocol16R.Plain(129, r)));
    }

    [Fact]
    public void The_call_friend_answer_sends_the_coordinates_as_their_single_precision_bits()
    {
        ClientSocialRequest16R r = Request("cev_item_callfriend_response", r => (r.Name, r.Value, r.X, r.Y, r.Accept) = ("Rowan", 3, 1.5f, -2f, true));
        // 1.5 has the bits 3FC00000 and -2 the bits C0000000, each written lowest byte first. A
        // conversion to whole numbers would lose the half, which this pair would show.
        Assert.EndsWith("03000000" + "0000C03F" + "000000C0" + "01", Hex(ClientSocialProtocol16R.Plain(218, r)));
    }

    /// <summary>
    /// The amount is in copper and 10,000 copper make one gold. So 15,000 is refused as one and a
    /// half gold, 9,999 falls below the minimum, and 10,000,000 is the upper edge of a thousand
    /// gold.
    /// </summary>
    [Theory]
    [InlineData(9_999, false)]
    [InlineData(10_000, true)]
    [InlineData(15_000, false)]
    [InlineData(10_000_000, true)]
    [InlineData(10_000_001, false)]
    public void A_bounty_is_a_whole_number_of_gold_between_one_and_a_thousand(uint copper, bool accepted)
    {
        // The item is needed too: with the same name and 10,000 copper but no item, the request is
        // refused with the same message, as a row of Refusals shows.
        ClientSocialRequest16R r = Request("cev_murder_apply", r => (r.Name, r.Value, r.Item) = ("Rowan", copper, new ClientItem16A { ObjectId = 4 }));
        if (accepted)
        {
            Assert.EndsWith(Hex(BitConverter.GetBytes(copper)) + "00000000" + "00" + "04000000", Hex(ClientSocialProtocol16R.Plain(261, r)));
        }
        else
        {
            Assert.Equal("bounty", Assert.Throws<ArgumentException>(() => ClientSocialProtocol16R.Plain(261, r)).Message);
        }
    }

    /// <summary>
    /// Each row holds the event, the exact message and the fields to set. Several rows can share a
    /// message while a different field breaks the rule: a stall purchase from owner 20002 fails for
    /// amount 256, for value 0 and for amount 0. Where a row sets other fields to good values, keep
    /// them good, or the row no longer tests the field it is there for.
    /// </summary>
    public static TheoryData<string, string, Action<ClientSocialRequest16R>> Refusals => new()
    {
        { "c2s_chat", "chat channel", r => r.Kind = 7 },
        { "c2s_chat", "chat channel", r => r.Kind = 6 },
        { "c2s_chat_with_item", "chat item count", r => r.Kind = 1 },
        { "c2s_chat_with_item", "chat item count", r => (r.Kind, r.ChatItems16W) = (1, [.. Enumerable.Range(1, 6).Select(i => new ClientItem16A { ObjectId = (uint)i })]) },
        { "c2s_chat_with_item", "chat item count", r => (r.Kind, r.ChatItems16W) = (1, [null!]) },
        { "c2s_connection_add", "relationship", r => (r.Kind, r.Name) = (4, "Rowan") },
        { "c2s_connection_add", "relationship", r => (r.Kind, r.Name) = (1, "") },
        { "c2s_request_trade", "actor", _ => { } },
        { "c2s_add_trade_item", "trade item", _ => { } },
        { "c2s_del_trade_item", "trade item", r => r.Item = new ClientItem16A() },
        { "c2s_team_invite_by_name", "player name", r => r.Name = "Ro\twan" },
        { "c2s_team_agree_invite", "member", _ => { } },
        { "c2s_team_set_attrib", "loot rule", r => (r.Kind, r.Amount) = (3, 1) },
        { "c2s_team_set_attrib", "loot rule", r => (r.Kind, r.Amount) = (1, 0) },
        { "c2s_team_set_attrib", "loot rule", r => (r.Kind, r.Amount) = (2, 4) },
        { "cev_duel_invite", "actor", _ => { } },
        { "cev_duel_response", "duel actor", _ => { } },
        { "cev_pkmode_change", "PK mode", r => r.Kind = 5 },
        { "cev_pkmode_change", "PK mode", r => r.Kind = -1 },
        { "cev_guild_invite_by_name", "guild invite name", _ => { } },
        { "cev_guild_title", "guild member", r => r.Text = "Captain" },
        { "cev_guild_official", "guild rank", r => (r.Member, r.Kind) = (5, 4) },
        { "cev_guild_official", "guild rank", r => r.Kind = 1 },
        { "cev_guild_bund_add", "alliance name", r => r.Name = new string('a', 128) },
        { "cev_guild_rank_del", "alliance name", _ => { } },
        { "cev_get_guild_war_member_kill_record", "guild ID", _ => { } },
        { "cev_declare_guild_war", "guild ID", _ => { } },
        { "cev_item_callfriend_response", "summon destination", r => (r.Name, r.X) = ("Rowan", float.PositiveInfinity) },
        { "cev_item_callfriend_response", "summon destination", r => (r.Name, r.Y) = ("Rowan", float.NaN) },
        { "cev_view_stall_talk", "stall owner", _ => { } },
        { "cev_add_stall_talk_page_item", "stall message", r => (r.Actor, r.Text) = (20002, "   ") },
        { "cev_add_stall_talk_page_item", "stall message", r => r.Text = "Nice cloth" },
        { "cev_buy_stall_item", "stall purchase", r => (r.Actor, r.Value, r.Amount) = (20002, 1, 256) },
        { "cev_buy_stall_item", "stall purchase", r => (r.Actor, r.Value, r.Amount) = (20002, 0, 1) },
        { "cev_buy_stall_item", "stall purchase", r => (r.Actor, r.Value, r.Amount) = (20002, 1, 0) },
        { "cev_murder_apply", "bounty", r => (r.Name, r.Value) = ("Rowan", 10_000) },
        { "cev_request_enter_school", "player name", _ => { } },
        { "cev_invite_student", "player name", _ => { } },
        { "cev_answer_invite_student", "teacher name", _ => { } },
        { "cev_accept_student", "member", _ => { } },
        { "cev_skill_effect_remove", "effect ID", _ => { } },
        { "cev_skill_effect_remove", "effect ID", r => r.Value = 65_536 },
        { "EV_C2S_AddPoint", "pet attribute", r => r.Kind = 4 },
        { "EV_C2S_RenamePet", "player name", _ => { } },
        { "EV_C2S_RenameSmallPet", "pet name", r => r.Name = "Pi<p" },
        { "EV_PetCommand", "Pet command/target", _ => { } },
        { "EV_PetCommand", "Pet command/target", r => (r.Kind, r.Value) = (1, 3) },
        { "EV_PetState", "Pet mode", r => r.Kind = 2 },
        { "EV_PetUseSKill", "Pet skill", _ => { } },
        { "CEV_PetSkillAutoChanged", "Pet skill", r => r.Value = 70_000 },
        { "c2s_team_rename", "unsupported social request", _ => { } }, // has "team" and so a system, but no body
        { "sev_duel_begin", "social event", _ => { } }, // an incoming event has no system
        { "user_pkattackers_changed", "social event", _ => { } },
        { "cev_guild_bulletin", "text length", r => r.Text = new string('x', 201) },
        { "cev_guild_response", "text", r => r.Name = null! },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_request_that_breaks_its_row_is_refused_with_the_rows_message(string name, string message, Action<ClientSocialRequest16R> fill)
    {
        var e = Assert.Throws<ArgumentException>(() => ClientSocialProtocol16R.Plain(99, Request(name, fill)));
        // The comparison is exact, so the protocol must throw with the bare message. Passing a
        // parameter name to ArgumentException would make .NET append it to Message and break every
        // row.
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void No_request_or_an_id_with_no_low_word_is_no_social_event()
    {
        Assert.Equal("social event", Assert.Throws<ArgumentException>(() => ClientSocialProtocol16R.Plain(99, null)).Message);
        // Only the low 16 bits of the id travel. 0x10000 leaves 0 there and is refused although
        // the event name is good, while 0x10075 below goes out as 0x0075, written 7500.
        Assert.Equal("social event", Assert.Throws<ArgumentException>(() => ClientSocialProtocol16R.Plain(0x1_0000, Request("c2s_team_leave"))).Message);
        Assert.Equal("0804" + "08" + "7500", Hex(ClientSocialProtocol16R.Plain(0x1_0075, Request("c2s_team_leave"))));
    }

    /// <summary>
    /// The numbers are the system bytes seen in the hex strings above: 5 for chat, and 24 is the 18
    /// of the stall purchase. 0 means no system, and a null name gives 0 rather than an exception.
    /// A guild war name also contains "guild", so the war test must win for it to get 34 and not
    /// 20.
    /// </summary>
    [Theory]
    [InlineData("cev_skill_effect_remove", 1)]
    [InlineData("cev_get_guild_war_kill_record", 34)] // a war query before "guild"
    [InlineData("cev_declare_guild_war", 34)]
    [InlineData("c2s_add_trade_item", 16)]
    [InlineData("c2s_team_leave", 8)]
    [InlineData("c2s_chat_with_item", 5)]
    [InlineData("c2s_connection_add", 9)]
    [InlineData("cev_duel_response", 4)]
    [InlineData("cev_pkmode_change", 4)]
    [InlineData("cev_guild_kick", 20)]
    [InlineData("cev_item_callfriend_response", 2)]
    [InlineData("EV_C2S_RecallPet", 6)]
    [InlineData("cev_clear_stall_talk", 24)]
    [InlineData("cev_murder_apply", 25)]
    [InlineData("cev_accept_student", 22)]
    [InlineData("smallpet_autoloot", 0)]
    [InlineData(null, 0)]
    public void Each_outgoing_event_travels_on_its_game_system(string? name, int system) =>
        Assert.Equal(system, ClientSocialProtocol16R.SystemFor(name));

    [Fact]
    public void Every_outgoing_event_of_the_fixed_table_has_a_body_but_the_attackers_list()
    {
        // Takes the names from the protocol's own event table, so a new outgoing event changes the
        // count of 71 below and cannot slip in without someone checking that it has a body.
        var outgoing = ClientSocialEvents16R.Native573.Where(e => !ClientSocialEvents16R.Incoming(e.Key)).Select(e => e.Key).ToList();
        Assert.Equal(71, outgoing.Count);
        // The requests are empty, so many are refused for a missing field. Such a message proves
        // that the event has a body; only these two messages mean that it has no system or no
        // body.
        var refused = outgoing.Where(name => Refusal(name) is "social event" or "unsupported social request").ToList();
        Assert.Equal(["user_pkattackers_changed"], refused);
    }

    /// <summary>
    /// Returns the refusal message, or an empty string when the bare request is accepted. Any other
    /// exception type passes through and fails the calling test.
    /// </summary>
    private static string Refusal(string name)
    {
        try
        {
            // Id 1 has a non-zero low word, so the id check cannot cause the "social event"
            // message here.
            ClientSocialProtocol16R.Plain(1, Request(name));
            return "";
        }
        catch (ArgumentException e)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// The columns are the results of SafeName and CommandName. Control characters, including
    /// U+0085 above the ASCII range, fail both, as do null and the empty name. A blank, semicolon,
    /// dollar sign, quote or backslash fails only the command form.
    /// </summary>
    [Theory]
    [InlineData("", false, false)]
    [InlineData(null, false, false)]
    [InlineData("Rowan_2", true, true)]
    [InlineData("Ro wan", true, false)]
    [InlineData("Ro;wan", true, false)]
    [InlineData("Ro$wan", true, false)]
    [InlineData("Ro'wan", true, false)]
    [InlineData("Ro\"wan", true, false)]
    [InlineData("Ro\\wan", true, false)]
    [InlineData("Ro\twan", false, false)]
    [InlineData("Ro\u0085wan", false, false)]
    public void Names_are_safe_without_controls_and_fit_a_command_line_without_blanks_or_quotes(string? name, bool safe, bool command)
    {
        Assert.Equal(safe, ClientSocialProtocol16R.SafeName(name));
        Assert.Equal(command, ClientSocialProtocol16R.CommandName(name));
    }

    /// <summary>
    /// The limit counts UTF-8 bytes, not characters: 43 letters of three bytes make 129 and are
    /// refused, although 127 letters of one byte pass.
    /// </summary>
    [Theory]
    [InlineData("a", 127, true)]
    [InlineData("a", 128, false)]
    [InlineData("é", 63, true)]    // 126 bytes
    [InlineData("é", 64, false)]   // 128 bytes in 64 characters: the writer would refuse it
    [InlineData("名", 42, true)]   // 126 bytes
    [InlineData("名", 43, false)]
    public void A_safe_name_holds_at_most_127_bytes_as_the_request_writer_does(string letter, int count, bool safe)
    {
        string name = string.Concat(Enumerable.Repeat(letter, count));
        Assert.Equal(safe, ClientSocialProtocol16R.SafeName(name));
        // The text is acceptable and the whisper channel uses the name, so the name alone decides.
        // Chat validation must agree with SafeName, or a whisper could pass one check and fail the
        // other.
        Assert.Equal(safe, ClientChat16W.Valid(new ClientSocialRequest16R { Kind = ClientChat16W.WhisperChannel, Name = name, Text = "hi" }, null, null));
    }

    [Fact]
    public void Encode_frames_the_plain_bytes_and_passes_a_refused_key_on()
    {
        // The settings are lazy, so this read is what loads them and puts them in force before a
        // frame is built.
        _ = TestSettings.Value;
        ClientSocialRequest16R r = Request("c2s_chat", r => (r.Kind, r.Text) = (1, "hi"));
        byte[] frame = ClientSocialProtocol16R.Encode(99, r, 7, ClientRequestEnvelopeTests.Key);
        // The layers come off in reverse order: first the XOR, then the seven head bytes are
        // skipped, then the rest is deciphered.
        byte[] app = ClientRequestEnvelopeTests.Decipher(ClientRequestEnvelopeTests.Unxor(frame)[7..]);
        Assert.Equal(ClientSocialProtocol16R.Plain(99, r), app);
        // A key of 31 bytes is one short of 32. The message comes from the framing step and must
        // arrive unchanged, not as a social refusal.
        Assert.Equal("game transport key/sequence", Assert.Throws<ArgumentException>(() => ClientSocialProtocol16R.Encode(99, r, 7, new byte[31])).Message);
    }
}
